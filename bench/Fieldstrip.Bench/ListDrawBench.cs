using BenchmarkDotNet.Attributes;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Bench;

/// <summary>
/// Drawing a list of 1,000 rows scrolled to its middle, 400 pixels high over rows 30 high: the scroll
/// physics, the background and frame, the visible rows only (each row fills its rectangle) and the scroll
/// bar. The aim: under 0.3 ms a draw, and only the 14 or 15 rows in view drawn.
/// </summary>
[MemoryDiagnoser]
public class ListDrawBench
{
    private Scene _scene = null!;
    private ListViewBehaviour _list = null!;
    private static int s_drawn;

    private sealed class Row : GuiItemBase
    {
        public override int GetHeight() => 30;
        public override void Draw(Rect rect, bool selected)
        {
            s_drawn++;
            GuiSystem.FillRect(rect.X, rect.Y, rect.Width, rect.Height - 1, selected ? Color.White : new Color(0.5f, 0.5f, 0.5f, 1f), true);
        }
    }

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
        _list = new ListViewBehaviour();
        var widget = new UiWidget(WidgetKind.List, 700, 100, 100, 300, 406, "", ListView.BitNoMinimum, 0);
        widget.Attach(_list);
        GuiSystem.AddWidget(widget);
        for (int i = 0; i < 1000; i++) _list.AddItem(new Row());
        _list.SelectRow(500);
        s_drawn = 0;
        _list.Draw();
        if (s_drawn is < 14 or > 15) throw new InvalidOperationException($"{s_drawn} rows drawn, not only those in view.");
    }

    [Benchmark]
    public void DrawAThousandRowList() => _list.Draw();

    [GlobalCleanup]
    public void Cleanup() => _scene.Shutdown();
}
