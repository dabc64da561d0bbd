using BenchmarkDotNet.Attributes;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Bench;

/// <summary>
/// One GUI camera pass of the widget draw pass over 600 widgets of mixed kinds on the headless backend:
/// panels, frames, gradient panels, shades, texts, labels in the dialog skins, check boxes, sliders and
/// text fields, a few of them off screen. It should stay under a millisecond and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class WidgetDrawBench
{
    private const int Widgets = 600;
    private Scene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStdErr = false;
        GuiRenderer.ResetForTests();
        GuiSystem.ResetForTests();
        Preferences.ResetForTests(Path.Combine(Path.GetTempPath(), "fieldstrip-bench-widgets.json"));
        Utils.SecurePrefsSetInt(GuiRenderer.TargetDpiKey, 0);
        _scene = new Scene(new HeadlessBackend(1280, 720));
        var gui = new SceneObject("gui system", _scene).AddComponent<GuiSystem>();
        var cam = new SceneObject("gui camera", _scene);
        cam.AddComponent<Camera>();
        cam.AddComponent<GuiRenderer>();
        _scene.Render();
        GuiSystem.currentHandler = new ModeHandlerBase();
        var white = Color.White;
        for (int i = 0; i < Widgets; i++)
        {
            // Every 50th widget sits off the screen and is culled.
            float x = i % 50 == 49 ? -500 : (i % 24) * 52f, y = (i / 24) * 28f;
            switch (i % 9)
            {
                case 0: GuiSystem.CreatePanel(-1, x, y, 48, 24, new Color(0.2f, 0.3f, 0.4f, 0.9f), 0, 0); break;
                case 1: GuiSystem.CreateFrame(-1, x, y, 48, 24, 1, 0, white, 0); break;
                case 2: GuiSystem.CreateGradientPanel(-1, x, y, 48, 24, gui.panelGradient, GuiSystem.FlagPanelShadow, 0); break;
                case 3: GuiSystem.CreateShade(-1, x, y, 48, 24, "", 0, 0); break;
                case 4: GuiSystem.CreateTextWidget(-1, x, y, 48, 24, "Text", 0, white, 0); break;
                case 5: GuiSystem.CreateLabel(-1, x, y, 48, 24, "Go", 0, 0).painter = i % 2 == 0 ? gui.greenButtonStyle : gui.darkButtonStyle; break;
                case 6: GuiSystem.CreateCheckBox(-1, x, y, 48, 23, "On", i & 1, white, 0, 0); break;
                case 7: GuiSystem.CreateSlider(-1, x, y, 48, 20, 0, 0, white, white, white, 40f, 8, 16); break;
                default: GuiSystem.CreateTextField(-1, x, y, 48, 18, "abc", 0, white, 0); break;
            }
        }
        for (int i = 0; i < 100; i++) _scene.Render(); // lays the texts out and grows the immediate buffers once
    }

    [Benchmark]
    public void MixedWidgets() => _scene.Render();
}
