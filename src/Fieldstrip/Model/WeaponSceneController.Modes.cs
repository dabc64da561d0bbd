using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Core.Console;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Model;

// The twelve scene modes and the mode panels they stand on: the requested mode applied on the first
// frame, the push rule of the panel stack, going into a mode (a model reset and its scene panel), going
// home, and the two panel queries the frame work asks.
public partial class WeaponSceneController
{
    public const string RequestedModeText = "Scene mode requested: ";

    /// <summary>The scene mode (the same field as <see cref="mode"/>).</summary>
    public ref SceneMode sceneMode => ref mode;

    /// <summary>The mode applied on the first frame; the chooser unless the bundle loader asks for another.</summary>
    public SceneMode requestedMode = SceneMode.Chooser;

    /// <summary>The current panel's id (the mode stack's current panel).</summary>
    public int currentPanelId
    {
        get => (int)currentMode;
        set => currentMode = (PanelId)value;
    }

    /// <summary>The scene panel of a mode: putting together in mode 7, taking apart in the others.</summary>
    public static PanelId ScenePanelFor(SceneMode m) => m == SceneMode.PutTogether ? PanelId.PuttingTogether : PanelId.TakingApart;

    /// <summary>Modes 2 to 10: the modes that stand on a scene panel and bind keys.</summary>
    public static bool IsPanelMode(SceneMode m) => m is >= SceneMode.Timed and <= SceneMode.View;

    /// <summary>Pushes the current panel, makes the panel current and shows it. A full stack (8) leaves everything as it was.</summary>
    public void PushPanel(PanelId id)
    {
        if (depth >= MaxDepth || PushCurrent() < 0) return;
        currentMode = id;
        ShowModePanel((int)id, "");
    }

    /// <summary>Makes the panel current (the stack unchanged) and shows it.</summary>
    public void ShowPanel(PanelId id)
    {
        currentMode = id;
        ShowModePanel((int)id, "");
    }

    /// <summary>Pops n panels when the stack holds them; a shorter stack is left alone.</summary>
    public void PopPanels(int n)
    {
        if (n <= depth) Pop(n);
    }

    /// <summary>Into a mode: the mode set, the model reset for it, its scene panel current and shown (the stack unchanged).</summary>
    public void EnterSceneMode(SceneMode m)
    {
        mode = m;
        ResetModel();
        ShowPanel(ScenePanelFor(m));
    }

    /// <summary>
    /// Once, on the first frame: every widget removed; the chooser (42) shown and the model reset for
    /// requested mode 1; otherwise that mode taken, and for modes 2 to 10 its scene panel current, the model
    /// reset, the panel shown and the first-run help offered; then the mode's outline shader and the floor
    /// grid round the model (<see cref="ApplyModeView"/>) and the GUI's fade released.
    /// </summary>
    public void ApplyRequestedMode()
    {
        GuiSystem.RemoveAllWidgets();
        applyRequestedMode = false;
        CommandConsole.LogText(RequestedModeText + UiConfig.Instance.SceneModeName(requestedMode));
        if (requestedMode == SceneMode.Chooser)
        {
            mode = SceneMode.Chooser;
            currentMode = PanelId.ModeChooser;
            ShowModePanel((int)PanelId.ModeChooser, "");
            ResetModel();
        }
        else
        {
            mode = requestedMode;
            if (IsPanelMode(mode))
            {
                currentMode = ScenePanelFor(mode);
                ResetModel();
                ShowModePanel((int)currentMode, "");
                ShowFirstRunHelp();
            }
        }
        ApplyModeView();
        GuiRenderer.ReleaseFade();
    }

    /// <summary>Home: the stack back to its bottom, every widget removed, the chooser current and shown, mode 1, the model reset.</summary>
    public void GoHome()
    {
        if (depth > 1) depth = 1;
        GuiSystem.RemoveAllWidgets();
        ShowPanel(PanelId.ModeChooser);
        mode = SceneMode.Chooser;
        ResetModel();
    }

    /// <summary>
    /// The controller's busy answer (the model's busy query): the pause list or the mode introduction is
    /// current or stacked, the current panel is no scene panel, or the end of taking apart or putting
    /// together (timers 23, 24) is pending.
    /// </summary>
    public bool IsViewBusy() =>
        Contains(PanelId.PauseList) || Contains(PanelId.ModeIntro) || !IsCurrentPairMode() || HasSceneTimer(23) || HasSceneTimer(24);

    /// <summary>The current panel is a scene panel (23 or 28) and the mode is not the plain one.</summary>
    public bool IsScenePanelShown() => IsCurrentPairMode() && mode != SceneMode.Plain;

    /// <summary>The key table of a mode: none outside modes 2 to 10.</summary>
    public Dictionary<Key, int>? KeyMapFor(SceneMode m) => m switch
    {
        SceneMode.Presentation => keyMapMode3,
        SceneMode.FieldStrip or SceneMode.TakeApart or SceneMode.PutTogether => keyMapFree,
        SceneMode.Operate => IsConfigFeatureEnabled() ? keyMapOperate : keyMapOperateBasic,
        SceneMode.View => keyMapView,
        SceneMode.Timed or SceneMode.TimedStopAtFrame or SceneMode.TimedWithHints => keyMapTimed,
        _ => null,
    };
}
