using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.Tests.Gui.Render;
using Fieldstrip.Tests.Model;

namespace Fieldstrip.Tests.Modes;

/// <summary>A scene controller whose effects behind the commands and events are recorded by name.</summary>
internal sealed class WatchedController : WeaponSceneController
{
    public readonly List<string> Calls = [];
    public bool operatingMenu = true;
    public int helpPages = 5;
    public int colourRefreshes;
    /// <summary>The command effect that throws (the hint), and the event effect that throws (the visibility refresh).</summary>
    public bool throwOnHint, throwOnVisibility;

    public override bool AutoSelectNextPart(bool asHint, bool forceFocus)
    {
        if (throwOnHint) throw new InvalidOperationException("hint failed");
        Calls.Add($"AutoSelectNextPart {asHint} {forceFocus}");
        return false;
    }

    public override void FrameModel(float seconds, bool withAngles, float scale) => Calls.Add($"FrameModel {withAngles}");
    public override void FocusSelection(bool withAngles) => Calls.Add("FocusSelection");
    public override void PressTrigger(bool press)
    {
        base.PressTrigger(press);
        Calls.Add($"PressTrigger {press}");
    }

    public override void CycleVariant() => Calls.Add("CycleVariant");
    public override void UndoLastStep() => Calls.Add("UndoLastStep");
    public override void RebuildTouchedParts() => Calls.Add("RebuildTouchedParts");
    public override void SaveLevelProgress(int level) => Calls.Add($"SaveLevelProgress {level}");
    public override void RemoveOverlayWidgets() => Calls.Add("RemoveOverlayWidgets");
    public override int RemoveSelectedPart(bool toList)
    {
        Calls.Add("RemoveSelectedPart");
        return 0;
    }
    public override bool HasOperatingMenu() => operatingMenu;
    public override int HelpPageCount() => helpPages;
    public override void RefreshButtonColors(int kind) => colourRefreshes++;

    public override void RefreshPartVisibility(bool log)
    {
        if (throwOnVisibility) throw new InvalidOperationException("visibility failed");
        Calls.Add("RefreshPartVisibility");
    }
}

/// <summary>
/// A started GUI system and a started scene controller on the taking-apart panel (the stack holding the
/// panel the start stacked), in a mode the test picks, with a recording scene layer; widgets for commands
/// are made on demand.
/// </summary>
internal sealed class SceneModeRig : IDisposable
{
    public readonly UiRig Ui = new();
    public readonly WatchedController C;
    public readonly RecordingSceneLayer Layer = new();

    public SceneModeRig(SceneMode mode = SceneMode.FieldStrip)
    {
        C = new SceneObject("scene").AddComponent<WatchedController>();
        Ui.Frame(() => { });
        Layer.Watch(C);
        C.applyRequestedMode = false;
        C.mode = mode;
        // Every level open: the chooser's locks have their own tests.
        Fieldstrip.Core.Utils.SecurePrefsSetInt(WeaponSceneController.LevelKeyPrefix + C.modelName, 7);
        SetStack(PanelId.TakingApart, PanelId.None);
        Layer.Panels.Clear();
        Layer.UiCommands.Clear();
        GuiSystem.currentHandler = WeaponSceneController.GetInputRouter();
    }

    /// <summary>The current panel and the stack under it, oldest first.</summary>
    public void SetStack(PanelId current, params PanelId[] stacked)
    {
        C.depth = 0;
        foreach (var p in stacked) C.PushMode(p);
        C.currentMode = current;
    }

    public PanelId[] Stack => C.stack!.Take(C.depth).ToArray();

    /// <summary>A plain button with the command's id (the widget a command needs before it acts).</summary>
    public UiWidget Widget(int id)
    {
        GuiSystem.currentHandler = WeaponSceneController.GetInputRouter();
        return GuiSystem.GetWidget(id) ?? GuiSystem.CreateLabel(id, 0, 0, 10, 10, "w", GuiSystem.FlagNotTranslated, 0);
    }

    /// <summary>A part that is moving.</summary>
    public void MovePart() => C.movingParts.Add(new SceneObject("moving").AddComponent<WeaponPart>());

    public void Run(int command, CommandSource source = CommandSource.Release) => C.ExecuteUiCommand(command, (int)source, false, "");

    public int Event(int eventId, int value = 0, int kind = -1, object? sender = null, Fieldstrip.Core.EventArgs? payload = null) =>
        C.HandleSceneEvent(eventId, kind, sender, value, payload);

    public IEnumerable<string> ConsoleLines => CommandConsole.Instance?.Lines.Select(l => l.Text) ?? [];

    public void Dispose() => Ui.Dispose();
}
