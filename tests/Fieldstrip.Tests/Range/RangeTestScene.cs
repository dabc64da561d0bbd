using System.Numerics;
using Fieldstrip.Engine;
using Fieldstrip.Range;
using Fieldstrip.Tests.Engine;

namespace Fieldstrip.Tests.Range;

/// <summary>A headless scene for the range (the test scene resets every static): preferences in a folder of the test's own, touches written in screen pixels from the top left.</summary>
public sealed class RangeTestScene : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-range-").FullName;

    public RangeTestScene(int width = 1280, int height = 720, float dpi = 96f)
    {
        Scene = new TestScene(width, height);
        Scene.Backend.MonitorDpi = dpi;
        PrefsPath = Path.Combine(_dir, Preferences.FileName);
        Preferences.ResetForTests(PrefsPath);
    }

    public TestScene Scene { get; }
    public string PrefsPath { get; }
    public int Height => Scene.Backend.ScreenHeight;

    public void Frames(int n, float delta = 0.02f) => Scene.Frames(n, delta);

    /// <summary>A touch at a point given from the top left.</summary>
    public Touch At(int finger, TouchPhase phase, float x, float y) => new() { FingerId = finger, Phase = phase, Position = new Vector2(x, Height - y) };

    /// <summary>Injects the touches and runs one frame.</summary>
    public void Frame(float delta, params Touch[] touches)
    {
        Input.InjectTouches(touches);
        Scene.Frames(1, delta);
    }

    public void Dispose()
    {
        Scene.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
