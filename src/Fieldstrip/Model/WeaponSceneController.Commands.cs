using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Modes;

namespace Fieldstrip.Model;

// The one entry of every scene command: a widget's id is the command it sends, and keys, the pointer on
// the 3D view and the controller itself send commands the same way. ExecuteUiCommand tests the widget,
// logs command 11, lets presses act only for 11 and 54, runs the busy gate, closes an open choice list,
// performs the command and refreshes the button colours.
public partial class WeaponSceneController
{
    public const int CommandNext = 11, CommandVariant = 22;
    public const uint ViewFlagMarks = 0x20, ViewFlagIdleTurn = 0x10, ViewFlagTransparent = 0x2000, ViewFlagLinking = 0x100;
    public const uint ViewFlagAutoSelect = 0x80, ViewFlagExploded = 0x40;
    public const uint PlayFlagSpin = 0x2, PlayFlagAltCycleDone = 0x4, PlayFlagNoMarks = 0x8, PlayFlagUnloading = 0x10;
    public const uint DisplayFlagToggle = 0x1;
    public const int ToastOnceId = 1054;
    public const uint ToastOnceMarks = 0x2, ToastOnceSelection = 0x1;
    public const ulong CommandLogFlags = CommandConsole.FlagVerbose;
    public const string CommandLogText = "command 11 ", CommandLogSeparator = " | ", CommandLogMoving = " moving parts: ";
    public const string TouchReasonPress = "press while moving";
    public const string NoCommandText = "No scene command has the id ";
    public const string ScreenshotFileName = "scene.png";
    public const string MarksToastKey = "toast_touch_marks", SelectionToastKey = "toast_selection_mode";
    public const string ViewMenuLastKey = "view_menu_last";
    public const uint ScreenshotFlags = 14;

    /// <summary>Commands the busy gate lets through whatever moves (and 134 to 149).</summary>
    public static readonly int[] alwaysAllowedCommands = [7, 53, 1, 52];

    /// <summary>Commands that pass the gate's first test while parts move.</summary>
    public static readonly int[] PassWhileMoving = [482, 496, 497, 5, 91];

    /// <summary>The one-time toasts already shown in this run (bit 2 for command 9, bit 1 for command 67).</summary>
    private static uint s_toastsShown;

    /// <summary>The display bits: 0x1 toggled by command 557; 0x2 and 0x4 the model tilted by -90 or +90 degrees.</summary>
    public uint displayFlags;
    /// <summary>Playback bits: 0x2 cylinder spin, 0x4 alternate-layout cycle done, 0x8 touched parts not marked, 0x10 unloading.</summary>
    public uint playFlags;
    /// <summary>Seconds since start when the pause panel opened.</summary>
    public double panelOpenedAt;


    private static void ResetCommandStatics()
    {
        s_toastsShown = 0;
        CommandProbe = null;
    }

    /// <summary>Watches every command as it arrives, before any test (tests only).</summary>
    internal static Action<int, int, bool, string>? CommandProbe;

    /// <summary>A command in the always-allowed list or in 134 to 149.</summary>
    public static bool IsAlwaysAllowedCommand(int command) =>
        Array.IndexOf(alwaysAllowedCommands, command) >= 0 || command is >= 134 and <= 149;

    /// <summary>
    /// The busy gate: off while the background-colour mode is on. A command passes while parts move only
    /// when it is in the pass list, allowed, or 11 in mode 9; while the intro clip plays or a kind-5 timer is
    /// live, only allowed commands other than 1 pass.
    /// </summary>
    public bool PassesGate(int command)
    {
        if (GameSettings.Instance.backgroundColorMode.GetInt() != 0) return true;
        var allowed = IsAlwaysAllowedCommand(command);
        var first = Array.IndexOf(PassWhileMoving, command) >= 0 || (command == CommandNext && mode == SceneMode.TimedWithHints)
                    || movingParts.Count == 0 || allowed;
        if (!first) return false;
        var busy = HasViewFlag(ViewFlagIntroClip) || HasSceneTimer(5);
        return !(busy && (command == 1 || !allowed));
    }

    /// <summary>Whether the model runs any playhead track.</summary>
    public bool HasRunningTracks() => tracks is { Count: > 0 };

    /// <summary>
    /// Runs a command: from a widget (source 2 click, 3 held), a key (1 press, 2 release), the pointer or the
    /// controller itself. The only way a command takes effect.
    /// </summary>
    public void ExecuteUiCommand(int command, int source, bool flag, string note)
    {
        CommandProbe?.Invoke(command, source, flag, note);
        var forced = forceNextCommand;
        forceNextCommand = false;
        if (!forced && !GuiSystem.IsWidgetEnabled(command)) return;

        if (command == CommandNext)
        {
            CommandConsole.Log(CommandLogText + SourceName(source) + CommandLogSeparator + (flag ? "true" : "false") + CommandLogSeparator
                               + note + CommandLogMoving + Utils.FormatInt(movingParts.Count), CommandLogFlags, 0);
            if (source == (int)CommandSource.Press)
            {
                if (movingParts.Count > 0)
                {
                    checkHandled = false;
                    RunStopCheck();
                    if (!checkHandled) CountPartTouch(TouchReasonPress);
                }
                return;
            }
        }
        else if (source == (int)CommandSource.Press && command != CommandTrigger) return;

        if (!PassesGate(command)) return;

        var openListSlot = listOwnerSlot;
        if (openListSlot >= 0) RemoveListWidgets();

        if (!PerformCommand(command, source, flag, openListSlot)) return;
        RefreshButtonColors(1);
    }

    public static string SourceName(int source) => source switch
    {
        (int)CommandSource.Press => "press",
        (int)CommandSource.Release => "release",
        (int)CommandSource.Held => "held",
        _ => Utils.FormatInt(source),
    };

    /// <summary>The command table. False when the colours are not to be refreshed (command 22).</summary>
    private bool PerformCommand(int command, int source, bool flag, int openListSlot)
    {
        switch (command)
        {
            case 1:
                if (IsViewBusy()) break;
                GuiSystem.PlayClickSound(false);
                PushPanel(PanelId.PauseList);
                panelOpenedAt = Utils.SecondsSinceStart();
                break;
            case 3: AutoSelectNextPart(true, true); break;
            case 4:
                GuiSystem.PlayClickSound(false);
                viewFlags ^= ViewFlagMarks;
                RebuildTouchedParts();
                break;
            case 5:
                GuiSystem.PlayClickSound(false);
                if (HasVoxelBuilder()) FrameVoxelBlocks();
                else if (selectedObject is null || mode == SceneMode.Presentation) FrameModel(0.5f, false, 1f);
                else FocusSelection(false);
                break;
            case 6: GuiSystem.RequestScreenshot(ScreenshotFileName, ScreenshotFlags); break;
            case 7:
                GuiSystem.PlayClickSound(false);
                SetPartHighlight(!HasViewFlag(ViewFlagHighlight));
                break;
            case 8:
                if (HasSceneTimer(24)) break;
                GuiSystem.PlayClickSound(false);
                UndoLastStep();
                break;
            case 9:
                GuiSystem.PlayClickSound(false);
                playFlags ^= PlayFlagNoMarks;
                ShowToastOnce(ToastOnceMarks, 9, MarksToastKey);
                if ((playFlags & PlayFlagNoMarks) == 0) UpdateTouchedParts(2);
                break;
            case 10:
                GuiSystem.PlayClickSound(false);
                SyncSelectionFlags(false);
                break;
            case 12:
                GuiSystem.PlayClickSound(false);
                SetQuickRemove(!quickRemove);
                break;
            case 21:
                GuiSystem.PlayClickSound(false);
                SelectNextChild();
                break;
            case CommandVariant:
                if (HasRunningTracks()) break;
                CycleVariant();
                return false;
            case 23:
                GuiSystem.PlayClickSound(false);
                SetPartsTransparent(!HasViewFlag(ViewFlagTransparent));
                break;
            case 28:
                if (!HasRunningTracks()) CycleSelector(openListSlot);
                break;
            case 32 or 45:
                if (!HasRunningTracks()) RunCountedOption(command, openListSlot);
                break;
            case >= 25 and <= 49:
                if (!HasRunningTracks()) RunOptionCommand(command, openListSlot);
                break;
            case 52:
                GuiSystem.PlayClickSound(false);
                viewFlags ^= ViewFlagIdleTurn;
                break;
            case 53:
                GuiSystem.PlayClickSound(false);
                CycleHighlightDepth();
                break;
            case CommandTrigger:
                if (source != (int)CommandSource.Held) PressTrigger(source == (int)CommandSource.Press);
                break;
            case 55: Reload(); break;
            case 56: UnloadRound(); break;
            case 57:
                GuiSystem.PlayClickSound(false);
                ToggleSlowMotionMenu();
                break;
            case 58:
                GuiSystem.PlayClickSound(false);
                ToggleViewMenu();
                break;
            case >= 59 and <= 62: SetSlowMotion(command - 59); break;
            case 65:
                GuiSystem.PlayClickSound(false);
                ToggleExplodedSelection();
                break;
            case 66:
                GuiSystem.PlayClickSound(false);
                ToggleCounterparts();
                break;
            case 67:
                if (HasViewFlag(ViewFlagHighlight | ViewFlagExploded)) break;
                var wasOn = HasViewFlag(ViewFlagSelection);
                ToggleSelectionMode();
                if (!wasOn) ShowToastOnce(ToastOnceSelection, 67, SelectionToastKey);
                else GuiSystem.TriggerToast(ToastOnceId);
                break;
            case 68:
                if (HasViewFlag(ViewFlagHighlight | ViewFlagExploded)) break;
                GuiSystem.PlayClickSound(false);
                ClearSelection(true);
                break;
            case 69:
                if (HasViewFlag(ViewFlagHighlight | ViewFlagExploded) || selectionStack.Count == 0) break;
                TakeBackSelection();
                break;
            case 77: SpinCylinderCommand(); break;
            case 78: PlayAltLayoutShot(); break;
            case 91: ToggleToolsMenu(); break;
            case 93: ModelBundleLoader.LoaderInstance?.OpenUrl(); break;
            case >= 126 and <= 133: ChooseSlotEntry(command, openListSlot); break;
            case >= 134 and <= 149: SetPartsTransparent(false); break;
            case 196: PushPanel(PanelId.CleanRun); break;
            case 197: PushPanel(PanelId.TouchBudget); break;
            case 200: SaveNamedScreenshot(); break;
            case ChecklistWidgetId: PushPanel(PanelId.Checklist); break;
            case 324: PlayDefaultPartClip(); break;
            case 325: ClearDefaultClip(); break;
            case 326: PlayFollowUpClip(); break;
            case 331: TogglePlaybackPause(); break;
            case 338: PushPanel(PanelId.TitleNotice); break;
            case 396: GuiSystem.SelectAndClosePage(null, true, -1); break;
            case 423: ToggleGuiLock(); break;
            case 424: RestoreDefaultLights(); break;
            case 425 or 428 or 547: StartCaptureTask(command); break;
            case 426: GoToPuttingTogether(); break;
            case 427: FitGroundPlane(); break;
            case 482:
                if (movingParts.Count > 0 && checkState == 1.0) RunStopCheck();
                if (GuiSystem.GetWidget(482) is { } banner) banner.isChecked = false;
                break;
            case 496 or 497: ToggleStoredSetting(command); break;
            case 545: NextCameraPreset(); break;
            case 546: ToggleDebugFrame(); break;
            case 550: NextMenuPage(); break;
            case 556: ToggleCameraFeed(); break;
            case 557 or 558: ToggleDisplay(command); break;
            case 559:
                if (PushCurrent() < 0) break;
                currentMode = PanelId.Confirm;
                ShowModePanel((int)PanelId.Confirm, GuiSystem.Translate(ViewMenuLastKey));
                break;
            case >= 561 and <= 573: NudgeView(command); break;
            case >= 580 and <= 585: RunVoxelCommand(command); break;
            case CommandNext:
                if (source == (int)CommandSource.Release) OperateSelectedPart();
                break;
            default: CommandConsole.LogVerbose(NoCommandText + Utils.FormatInt(command)); break;
        }
        return true;
    }

    /// <summary>Command 426: counterpart linking off first (command 66), then mode 7 on the putting-together panel.</summary>
    public void GoToPuttingTogether()
    {
        if (HasViewFlag(ViewFlagLinking)) ExecuteUiCommand(66, (int)CommandSource.Release, false, "");
        GuiSystem.RemoveAllWidgets();
        EnterSceneMode(SceneMode.PutTogether);
    }

    /// <summary>The first time in the run: the translated text as a toast beside the command's widget (toast 1054, 5 s).</summary>
    private static void ShowToastOnce(uint bit, int widgetId, string key)
    {
        if ((s_toastsShown & bit) != 0) return;
        s_toastsShown |= bit;
        var w = GuiSystem.GetWidget(widgetId);
        var x = (w?.rect.X ?? 0f) - 5f;
        var y = w?.rect.Y ?? 0f;
        GuiSystem.Services.ShowToast(GuiSystem.Translate(key), 1, (int)x, (int)y, GuiRenderer.GuiWidth / 2f, 0x80000, ToastOnceId, 5, 10, 10, 1);
    }
}
