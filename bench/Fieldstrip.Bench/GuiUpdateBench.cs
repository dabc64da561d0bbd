using System.Numerics;
using BenchmarkDotNet.Attributes;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Bench;

/// <summary>
/// The GUI system's per-frame update over 1,000 widgets (labels, texts, panels, check boxes and a
/// dragged list widget, 40 by 25 over a 1280 x 720 screen) while the pointer drags: every frame the
/// pointer has moved, so the hit test walks the whole list, the animations are looked at, and the
/// pressed widget gets its drag. It should stay under 50 microseconds and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class GuiUpdateBench
{
    private const int Columns = 40, Rows = 25;
    private Scene _scene = null!;
    private GuiSystem _gui = null!;
    private int _step;

    private sealed class Dragged : WidgetBehaviour
    {
        public float Travel;
        public override bool OnPress() => true;
        public override void OnDrag(float dx, float dy) => Travel += MathF.Abs(dx) + MathF.Abs(dy);
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStdErr = false;
        SystemStatics.ResetForTests();
        Preferences.ResetForTests(Path.Combine(Path.GetTempPath(), "fieldstrip-bench-prefs.json"));
        Utils.SecurePrefsSetInt(GuiRenderer.TargetDpiKey, 0);
        _scene = new Scene(new HeadlessBackend(1280, 720));
        _gui = new SceneObject("gui system", _scene).AddComponent<GuiSystem>();
        var cam = new SceneObject("gui camera", _scene);
        cam.AddComponent<Camera>();
        cam.AddComponent<GuiRenderer>();
        _scene.RunFrame(1f / 60f); // the GUI system starts
        GuiSystem.currentHandler = new ModeHandlerBase();
        for (int i = 0; i < Columns * Rows; i++)
        {
            float x = i % Columns * 32f, y = i / Columns * 28.8f;
            switch (i % 4)
            {
                case 0: GuiSystem.CreateLabel(-1, x, y, 30, 26, "", 0, 0); break;
                case 1: GuiSystem.CreateTextWidget(-1, x, y, 30, 26, "", GuiSystem.FlagClickable, Color.White, 0); break;
                case 2: GuiSystem.CreatePanel(-1, x, y, 30, 26, Color.White, 0, 0); break;
                default: GuiSystem.CreateCheckBox(-1, x, y, 30, 26, "", 0, Color.White, 0, 0); break;
            }
        }
        GuiSystem.CreateListWidget(-1, 600, 300, 200, 200, new Dragged(), GuiSystem.FlagTakesPress | GuiSystem.FlagTouchPriority, 0);
        // Press on the list widget, then keep the button held.
        Pointer(700, 400, pressed: true, held: true);
        _gui.UpdateFrame();
        for (int i = 0; i < 200; i++) Frame(); // grows the lists once
        if (GuiSystem.GetPressedWidget()?.behaviour is not Dragged { Travel: > 0f }) throw new InvalidOperationException("The drag did not reach the list widget.");
    }

    private static void Pointer(float x, float y, bool pressed, bool held)
    {
        Time.BeginFrame(1f / 60f);
        var screen = new Vector2(x, 720 - y);
        Input.SetMousePosition(screen);
        Input.SetMouseButton(0, held);
        Input.BeginFrame();
        InteractionContext.Current.BeginFrame(GuiRenderer.ScreenToGui(screen.X, screen.Y), screen, pressed, held, false);
    }

    /// <summary>One frame of the update with the pointer one step further along its drag.</summary>
    [Benchmark]
    public void DragOverAThousandWidgets() => Frame();

    private void Frame()
    {
        _step = (_step + 1) % 64;
        Pointer(640 + _step, 360 + _step * 0.5f, pressed: false, held: true);
        _gui.UpdateFrame();
    }
}
