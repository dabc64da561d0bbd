using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

/// <summary>
/// A fresh headless scene per test with every static reset before and after, and the engine log captured;
/// frames wait for pending content work before they run.
/// </summary>
public sealed class TestScene : IDisposable
{
    public TestScene(int width = 1280, int height = 720)
    {
        SystemStatics.ResetForTests();
        Log.WriteToStdErr = false;
        Scene = Scene.CreateForTests(width, height);
        Log.Message += (kind, msg, _, _) => { lock (Messages) Messages.Add((kind, msg)); };
    }

    public Scene Scene { get; }
    public HeadlessBackend Backend => (HeadlessBackend)Scene.Backend;
    public List<(LogKind Kind, string Text)> Messages { get; } = [];
    public IEnumerable<string> Errors => Messages.Where(m => m.Kind == LogKind.Error).Select(m => m.Text);

    public void Frames(int n, float delta = 1f / 60f)
    {
        for (var i = 0; i < n; i++)
        {
            // Loads read on pool threads: each frame starts with their work done, as on a quick machine.
            ContentBundle.WaitForPendingWork();
            Scene.RunFrame(delta);
        }
    }

    public void Dispose()
    {
        Scene.Shutdown();
        SystemStatics.ResetForTests();
    }
}
