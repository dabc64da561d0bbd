using Fieldstrip.Demos;
using Fieldstrip.Engine;
using Fieldstrip.Tests.Engine;
using Fieldstrip.Tests.Gui.Render;

namespace Fieldstrip.Tests.Demos;

/// <summary>Runs a demo scene headless on a pinned clock and keeps what the GUI camera drew last.</summary>
internal static class DemoFrames
{
    /// <summary>
    /// Builds <paramref name="demo"/> in the test's scene and runs it for some frames of 1/60 s. When
    /// FIELDSTRIP_GUI_SHOTS names a folder, the last frame is painted in software over
    /// <paramref name="backdrop"/> and written there as a PNG.
    /// </summary>
    public static List<RecordedBatch> Run(TestScene test, string demo, int frames, Color backdrop, Action? beforeBuild = null)
    {
        var now = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Time.Clock = () => now;
        beforeBuild?.Invoke();
        Assert.True(DemoScenes.TryGet(demo, out var build));
        build(test.Scene);
        test.Backend.Recording = true;
        for (var i = 0; i < frames; i++)
        {
            test.Backend.Recorded.Clear();
            now = now.AddTicks(TimeSpan.TicksPerSecond / 60);
            test.Scene.RunFrame(1f / 60f);
        }
        var batches = test.Backend.Recorded.Where(b => b.Camera == "gui camera").ToList();
        if (Environment.GetEnvironmentVariable("FIELDSTRIP_GUI_SHOTS") is { Length: > 0 } folder)
        {
            var canvas = new SoftwareCanvas(test.Backend.ScreenWidth, test.Backend.ScreenHeight, backdrop);
            canvas.Paint(batches);
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, demo + "-" + frames + ".png"), canvas.ToTexture().EncodeToPng());
        }
        return batches;
    }
}
