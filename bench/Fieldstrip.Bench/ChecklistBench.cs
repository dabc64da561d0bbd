using BenchmarkDotNet.Attributes;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;

namespace Fieldstrip.Bench;

/// <summary>
/// The operating mode's checklist rebuilt, as the colour refresh does after every command: the list of a
/// weapon with all nine items, in full (shortened until it fits above the screen's bottom) and as the
/// compact one-line count. It should stay well under a millisecond.
/// </summary>
[MemoryDiagnoser]
public class ChecklistBench
{
    private Scene _scene = null!;
    private WeaponSceneController _full = null!, _compact = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStdErr = false;
        SystemStatics.ResetForTests();
        Preferences.ResetForTests(Path.Combine(Path.GetTempPath(), "fieldstrip-bench-prefs.json"));
        Utils.SecurePrefsSetInt(GuiRenderer.TargetDpiKey, 0);
        _scene = new Scene(new HeadlessBackend(1280, 240));
        new SceneObject("gui system", _scene).AddComponent<GuiSystem>();
        var cam = new SceneObject("gui camera", _scene);
        cam.AddComponent<Camera>();
        cam.AddComponent<GuiRenderer>();
        _scene.RunFrame(1f / 60f);
        GuiSystem.currentHandler = new ModeHandlerBase();
        _full = Controller(false);
        _compact = Controller(true);
    }

    private WeaponSceneController Controller(bool compact)
    {
        var c = new SceneObject(compact ? "compact" : "full", _scene).AddComponent<WeaponSceneController>();
        c.mode = SceneMode.Operate;
        c.compactGui = compact;
        c.checklistItems = 0x1FF;
        for (int i = 0; i < 4; i++) c.checklist[i] = true;
        return c;
    }

    [Benchmark]
    public void RebuildTheFullList() => _full.UpdateChecklistWidget();

    [Benchmark]
    public void RebuildTheCompactLine() => _compact.UpdateChecklistWidget();
}
