using BenchmarkDotNet.Attributes;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Modes;

namespace Fieldstrip.Bench;

/// <summary>
/// Opening the settings page on its display tab (the dialog, five tab labels, the boxes, the resolution
/// label and the background picker), closed again after each open; it should take under 5 ms. And one
/// frame-rate tick of the console's monitor, which should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SettingsPageBench
{
    private Scene _scene = null!;
    private readonly PerformanceMonitor _monitor = new();
    private int _frame;
    private double _now = 1.7e9;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStdErr = false;
        SystemStatics.ResetForTests();
        Preferences.ResetForTests(Path.Combine(Path.GetTempPath(), "fieldstrip-bench-prefs.json"));
        Utils.SecurePrefsSetInt(GuiRenderer.TargetDpiKey, 0);
        _scene = new Scene(new HeadlessBackend(1280, 720));
        new SceneObject("gui system", _scene).AddComponent<GuiSystem>();
        var cam = new SceneObject("gui camera", _scene);
        cam.AddComponent<Camera>();
        cam.AddComponent<GuiRenderer>();
        _scene.RunFrame(1f / 60f);
        GuiSystem.currentHandler = new ModeHandlerBase();
        _ = GameSettings.Instance;
        for (int i = 0; i < 300; i++) _monitor.Tick(_now += 1.0 / 60.0, ++_frame); // the texts of the usual rates
    }

    [Benchmark]
    public void OpenTheSettingsPage()
    {
        GameSettings.Instance.OpenSettingsPage(false);
        GuiSystem.ClosePage();
    }

    [Benchmark]
    public void FrameRateTick() => _monitor.Tick(_now += 1.0 / 60.0, ++_frame);
}
