using Fieldstrip.Content;
using Fieldstrip.ContentBuilder.Weapons;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Demos;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.Tests.Gui.Render;

namespace Fieldstrip.Tests.Modes;

/// <summary>
/// The main road with each sample weapon, headless: the chooser, every mode played to its end panels and
/// back home, the levels opening one after the other; every panel that becomes current builds a page.
/// </summary>
public sealed class RoadWalkTests : IDisposable
{
    private static readonly Lazy<byte[]> s_pistol = new(() => WeaponContent.BundleBytes(PistolDesign.Create()));
    private static readonly Lazy<byte[]> s_revolver = new(() => WeaponContent.BundleBytes(RevolverDesign.Create()));

    private readonly UiRig _ui = new();
    private WeaponSceneController _c = null!;
    private readonly List<string> _panelsSeen = [];

    public void Dispose() => _ui.Dispose();

    public static TheoryData<string> Weapons => new() { PistolDesign.ModelName, RevolverDesign.ModelName };

    private void Load(string model)
    {
        var bytes = model == PistolDesign.ModelName ? s_pistol.Value : s_revolver.Value;
        _c = WeaponSceneController.LoadWeapon(ContentBundle.LoadFromBytes(bytes, model)!, model)!;
        _c.requestedMode = SceneMode.Chooser;
        _ui.Frame(() => { });
        GuiSystem.currentHandler = WeaponSceneController.GetInputRouter();
        // The scene's first frame takes the requested mode: the chooser.
        _c.ApplyRequestedMode();
    }

    private static IEnumerable<string> Lines => CommandConsole.Instance?.Lines.Select(l => l.Text) ?? [];

    /// <summary>The current panel is the one expected and it built something on screen.</summary>
    private void At(PanelId panel, SceneMode mode)
    {
        Assert.Equal((panel, mode), (_c.currentMode, _c.mode));
        Assert.True(GuiSystem.Instance!.widgets.Count > 0, $"panel {(int)panel} built no page");
        _panelsSeen.Add(((int)panel).ToString());
    }

    private void Chooser(int entry) => _c.HandleSceneEvent(65, -1, null, ButtonOf(entry), null);
    private int ButtonOf(int entry) => !_c.HasOperatingMenu() && entry > 3 ? entry - 1 : entry;
    private void Answer(int result) => _c.HandleSceneEvent(66, -1, null, result, null);
    private void Timer(int kind) => _c.HandleSceneEvent(WeaponSceneController.TimerFiredEvent, kind, null, 0, null);

    /// <summary>Every entry from the one after the progress up to 6 is locked: its pick shows panel 53 and leaves the chooser.</summary>
    private void LockedFrom(int progress)
    {
        Assert.Equal(progress, _c.GetLevelProgress());
        for (var entry = progress + 1; entry <= 6; entry++)
        {
            if (entry == WeaponSceneController.OperateLevel && !_c.HasOperatingMenu()) continue;
            Chooser(entry);
            At(PanelId.LevelReached, SceneMode.Chooser);
            Assert.Equal(entry, _c.panelLevel);
            Answer(0);
            At(PanelId.ModeChooser, SceneMode.Chooser);
        }
    }

    /// <summary>A timed mode: taken apart (35), put together (36, the score), then "home" on panel 44.</summary>
    private void TimedRun(int entry, SceneMode mode)
    {
        Chooser(entry);
        At(PanelId.TakingApart, mode);
        Timer(23);
        At(PanelId.ModeEnd, mode);
        Answer(0);
        At(PanelId.PuttingTogether, mode);
        Timer(24);
        At(PanelId.ModeResult, mode);
        Assert.True(_c.lastScore >= 15000);
        Answer(0);
        At((PanelId)WeaponSceneController.AgainOrHomePanel, mode);
        Answer(1);
        At(PanelId.ModeChooser, SceneMode.Chooser);
    }

    [Theory]
    [MemberData(nameof(Weapons))]
    public void TheRoadOpensTheLevelsInOrderAndEveryPanelOnItBuildsAPage(string model)
    {
        Load(model);
        Utils.SecurePrefsSetInt(WeaponSceneController.LevelKeyPrefix + _c.modelName, 0);
        At(PanelId.ModeChooser, SceneMode.Chooser);
        LockedFrom(0);

        // Level 0, the field strip: taken apart, put together, home.
        Chooser(0);
        At(PanelId.TakingApart, SceneMode.FieldStrip);
        Timer(23);
        At(PanelId.ModeEnd, SceneMode.FieldStrip);
        Answer(0);
        At(PanelId.PuttingTogether, SceneMode.FieldStrip);
        Timer(24);
        At(PanelId.ModeResult, SceneMode.FieldStrip);
        Answer(0);
        At(PanelId.ModeChooser, SceneMode.Chooser);
        LockedFrom(1);

        // Level 1, taking apart: its end offers home.
        Chooser(1);
        At(PanelId.TakingApart, SceneMode.TakeApart);
        Timer(23);
        At(PanelId.ModeEnd, SceneMode.TakeApart);
        Answer(2);
        At(PanelId.ModeChooser, SceneMode.Chooser);
        LockedFrom(2);

        // Level 2, putting together: its result offers home.
        Chooser(2);
        At(PanelId.PuttingTogether, SceneMode.PutTogether);
        Timer(24);
        At(PanelId.ModeResult, SceneMode.PutTogether);
        Answer(2);
        At(PanelId.ModeChooser, SceneMode.Chooser);

        if (_c.HasOperatingMenu())
        {
            LockedFrom(3);
            // Level 3, the operating mode: its checklist completed, then home through the pause list.
            Chooser(3);
            At(PanelId.TakingApart, SceneMode.Operate);
            _c.checklistState = 1;
            _c.CloseCompletedChecklist();
            _c.ExecuteUiCommand(1, (int)CommandSource.Release, false, "");
            At(PanelId.PauseList, SceneMode.Operate);
            _c.HandleSceneEvent(65, -1, null, WeaponSceneController.PauseListHomeEntry, null);
            At(PanelId.ModeChooser, SceneMode.Chooser);
        }
        LockedFrom(4);

        TimedRun(4, SceneMode.Timed);
        LockedFrom(5);
        TimedRun(5, SceneMode.TimedStopAtFrame);
        LockedFrom(6);
        TimedRun(6, SceneMode.TimedWithHints);
        Assert.Equal(7, _c.GetLevelProgress());

        // Level 7, the viewer, is always open; its pause list goes home.
        Chooser(7);
        At(PanelId.TakingApart, SceneMode.View);
        _c.ExecuteUiCommand(1, (int)CommandSource.Release, false, "");
        At(PanelId.PauseList, SceneMode.View);
        _c.HandleSceneEvent(65, -1, null, WeaponSceneController.PauseListHomeEntry, null);
        At(PanelId.ModeChooser, SceneMode.Chooser);

        Assert.DoesNotContain(Lines, l => l.StartsWith(ModePanelTexts.UnknownPanelText, StringComparison.Ordinal) || l.Contains(ModePanelTexts.NoPanelText));
    }
}
