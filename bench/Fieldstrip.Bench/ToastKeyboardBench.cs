using BenchmarkDotNet.Attributes;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Bench;

/// <summary>
/// A toast's step and the on-screen keyboard's page drawn: two shown toasts stepped once (a 100,000 s
/// toast never fades within the run), and the GUI camera's pass over a modal page with the 44 keys
/// under the dim layer and the two toasts over it. Both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ToastKeyboardBench
{
    private Scene _scene = null!;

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
        _scene.RunFrame(1f / 60f); // the GUI system starts
        GuiSystem.currentHandler = new ModeHandlerBase();
        uint page = GuiSystem.NewPage(true);
        var keyboard = new OnScreenKeyboard(640, 700, 480, 240, OnScreenKeyboard.AlignCentre | OnScreenKeyboard.AlignBottom, page);
        keyboard.OnKey(OnScreenKeyboard.CapsLockId, 2, false);
        GuiSystem.ShowToast("A toast at the top", 0, -1, 30, 420, GuiSystem.FlagShadow, 1053, 100000f, 20, 10, 0);
        GuiSystem.ShowToast("A toast at the right", 1, -1, 300, 300, GuiSystem.FlagShadow, 1054, 100000f, 20, 10, 0);
        for (int i = 0; i < 120; i++) _scene.RunFrame(1f / 60f); // the keys fade in, the toasts show; the buffers grow once
    }

    [Benchmark]
    public void StepTwoToasts() => GuiSystem.TickToasts();

    [Benchmark]
    public void DrawTheKeyboardPage() => _scene.Render();
}
