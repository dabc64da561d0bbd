using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Modes;

namespace Fieldstrip.Model;

/// <summary>The texts of the mode panels: titles, bodies and button captions (translated when shown).</summary>
public static class ModePanelTexts
{
    public const string Continue = "Continue", Again = "Again", Home = "Home", Ok = "OK", Yes = "Yes", No = "No", Close = "Close", Help = "Help";
    public const string PauseTitle = "Paused";
    /// <summary>The pause list's entries: resume, the five panels it pushes, and home.</summary>
    public static readonly string[] PauseEntries = ["Resume", "Start again", "Settings", "About this mode", "Notice", "Quit", "Home"];
    public const string ChooserTitleSuffix = "";
    /// <summary>The chooser's ten captions (entry 3 with operating features; without them its second caption).</summary>
    public static readonly string[] ChooserEntries =
        ["Field strip", "Take apart", "Put together", "Operate", "Against the clock", "Timed strip", "Timed with hints", "Viewer", "Help", "Settings"];
    public const string ChooserExploreCaption = "Explore";
    public const string ChooserCaption = "Choose a mode";
    public const string IntroTitle = "How it works", IntroSuffix = " introduction";
    public const string NoticeTitle = "Notice", NoticeBody = "Take your time with every part.";
    public const string ConfirmBody = "Open the page?";
    public const string QuestionTitle = "Start again?", QuestionBody = "The weapon goes back together and the mode starts over.";
    public const string SecondQuestionTitle = "Quit?", SecondQuestionBody = "The app closes.";
    public const string TakenApartLabel = "Taken apart in ";
    public const string FieldStripDoneTitle = "Field stripped", FieldStripDoneBody = "Every part that comes off for cleaning is off.";
    public const string TakeApartDoneTitle = "Taken apart", TakeApartDoneBody = "Every part is off. Put it together again?";
    public const string FieldStripResultTitle = "Back together", FieldStripResultBody = "The weapon is back together.";
    public const string PutTogetherDoneTitle = "Put together", PutTogetherDoneBody = "Every part is back in its place.";
    public const string ScoreTitle = "Result";
    public const string AgainOrHomeTitle = "What next?", AgainOrHomeBody = "Try this mode again or go back to the modes.";
    public const string TouchBudgetTitle = "Touches", TouchBudgetLeft = "You still have touches left.", TouchBudgetGone = "No touches are left.";
    public const string IconQuestionTitle = "Continue?", IconQuestionBody = "Go on with this weapon?";
    public const string CleanTitle = "Clean run?", CleanYes = "No misses and no hints: a clean run.", CleanNo = "There were misses or hints.";
    public const string LevelSentence = "Unlocked: {0}";
    public static readonly string[] LevelNames = ["Put together", "Operate", "Against the clock", "Timed strip", "Timed with hints", "Viewer"];
    public const string TitleNoticeBody = "Loading the weapon.";
    public const string ChecklistTitle = "Checklist";
    public const string PopupSentence = "Paused: {0} s before the clock runs again";
    public const string FileSavedSentence = "Saved to {0}", FileSavedPrefix = "", FileSavedSuffix = "";
    public const string IconNoticeTitle = "Camera", IconNoticeBody = "The camera cannot be used.";
    public const string StatusText = "Waiting for the camera";
    public const double StatusStepSeconds = 0.5;
    public const string NoPanelText = "No panel for mode ";
    public const string UnknownPanelText = "No panel has the id ";
    public const string Mode9Format = "Taken apart {0} s, put together {1} s, together {2} s{3}";
    public const string Mode8Format = "Taken apart {0} s, put together {1} s, together {2} s, picks {3}";
    public const string Mode2Format = "Taken apart {0} s, put together {1} s, together {2} s, right picks {3}";
    public const string PercentOpen = " (", PercentClose = " %)", ScoreSeparator = "\n", ScoreSentence = "Score: {0}";
}

/// <summary>Shows the mode panels: the logged line and, while the scene controller exists, the panel it builds.</summary>
public static class ModePanels
{
    public const string ShownText = "Panel shown: ";

    public static void Show(int panelId, string text)
    {
        CommandConsole.LogText(ShownText + Utils.FormatInt(panelId) + " " + ((PanelId)panelId) + (text.Length > 0 ? " " + text : ""));
        WeaponSceneController.Instance?.BuildModePanel(panelId, text);
    }
}

// The mode panels: the scene panels are the main menu; the others are dialogs, choice lists and pop-ups
// whose answers come back as the scene events 65 and 66.
public partial class WeaponSceneController
{
    public const uint PausePage = 1020, ChooserPage = 1019;
    /// <summary>Once any help page was shown, the mode introduction offers its help button.</summary>
    public static bool helpShown;
    /// <summary>The level that panel 53 announces (1 to 6).</summary>
    public int panelLevel;
    public int lastScore;
    /// <summary>The waiting bubble of the camera-permission panel, whose dots the frame update advances.</summary>
    public AnimatedStatusText? statusAnimation;
    /// <summary>Right picks (hints asked and wrong picks are the selection's counters).</summary>
    public int successCount;
    /// <summary>The right picks a perfect run makes (no source sets it; 0 shows no percentage).</summary>
    public int successReference;
    /// <summary>The chooser's first button's id.</summary>
    public int chooserBaseId;
    /// <summary>The touches a run may take before the touch budget is spent.</summary>
    public const int TouchLimit = 3;
    public const string LevelKeyPrefix = LevelProgressPrefix;
    /// <summary>The grey a locked chooser entry is drawn in (half faded).</summary>
    public const float LockedShade = 0.45f;

    /// <summary>The least a pause in the timed modes lasts.</summary>
    public const double PauseMinimum = 5.0;
    public const string HundredthsFormat = "0.00", GroupedFormat = "#,0";
    public const string PauseLeftFormat = "0.0";
    /// <summary>The stored flag a mode's introduction sets: prefix, mode name, infix, model name.</summary>
    public const string IntroSeenPrefix = "intro_", IntroSeenInfix = "_";

    /// <summary>
    /// Resume from the pause panel: the dimmer off, its page closed; in modes 2, 8 and 9 a pause shorter
    /// than the minimum makes panel 82 current with the seconds left, otherwise the pause list is popped.
    /// </summary>
    public virtual void HandleTimedPageClosed()
    {
        ModalDimmer.SetForced(false);
        GuiSystem.ClosePage();
        var remaining = PauseMinimum - (Utils.SecondsSinceStart() - panelOpenedAt);
        if (mode is SceneMode.Timed or SceneMode.TimedStopAtFrame or SceneMode.TimedWithHints && remaining > 0)
        {
            currentMode = PanelId.TextPopup;
            ShowModePanel((int)PanelId.TextPopup, remaining.ToString(PauseLeftFormat, System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (currentMode == PanelId.PauseList) PopPanels(1);
    }

    /// <summary>The levels unlocked for this model (0 until some are saved).</summary>
    public int GetLevelProgress() => Utils.SecurePrefsGetInt(LevelKeyPrefix + modelName, 0);

    /// <summary>Levels above 6 are always open, the others once the progress reaches them; a locked one announces itself on panel 53.</summary>
    public virtual bool CheckLevelUnlocked(int level)
    {
        chosenLevel = level;
        if (level > 6 || GetLevelProgress() >= level) return true;
        panelLevel = level;
        PushPanel(PanelId.LevelReached);
        return false;
    }

    /// <summary>Raises the stored progress to the level (-1: the level after the chosen one); it never goes down.</summary>
    public virtual void SaveLevelProgress(int level)
    {
        if (level == -1) level = chosenLevel + 1;
        if (GetLevelProgress() < level) Utils.SecurePrefsSetInt(LevelKeyPrefix + modelName, level);
    }

    public static void ResetPanelsForTests()
    {
        helpShown = false;
        menuItemStyle = DefaultMenuItemStyle;
        menuTextStyle = DefaultMenuTextStyle;
    }

    /// <summary>The panel for an id; nothing without the scene's handler, an id no panel has is logged.</summary>
    public virtual void BuildModePanel(int id, string text)
    {
        if (GetInputRouter() is not { } router) return;
        GuiSystem.currentHandler = router;
        static string T(string key) => GuiSystem.Translate(key);
        switch (id)
        {
            case 7:
                if (currentMode != PanelId.PauseList) return;
                GuiSystem.ShowChoiceDialog(-1, 0, ModePanelTexts.PauseTitle, ModePanelTexts.PauseEntries, PausePage, true);
                ModalDimmer.SetForced(true);
                break;
            case 8:
            {
                var intro = GetModeTitle();
                if (intro.Length == 0) return;
                string[] buttons = helpShown ? [ModePanelTexts.Continue, ModePanelTexts.Help] : [ModePanelTexts.Continue];
                GuiSystem.ShowTextDialog(0, buttons.Length - 1, ModePanelTexts.IntroTitle, T(intro + ModePanelTexts.IntroSuffix), buttons, 0, -1, 0);
                Utils.SecurePrefsSetInt(IntroSeenPrefix + mode + IntroSeenInfix + modelName, 1);
                ModalDimmer.SetForced(true);
                guiHelpFlag = false;
                break;
            }
            case >= 15 and <= 19:
                helpShown = true;
                GuiSystem.ShowTextDialog(1, 1, ModePanelTexts.Help, T(ModePanelTexts.Help + " " + Utils.FormatInt(id - 14)),
                    [id > 15 ? "<" : ModePanelTexts.Close, id - 15 < HelpPageCount() - 1 ? ">" : ModePanelTexts.Close], -1, -1, 0);
                break;
            case 21: Dialog(0, 0, ModePanelTexts.NoticeTitle, ModePanelTexts.NoticeBody, [ModePanelTexts.Ok], 0, -1); break;
            case 22: Dialog(1, 1, text, ModePanelTexts.ConfirmBody, [ModePanelTexts.No, ModePanelTexts.Yes], 1, -1); break;
            case 23 or 28: BuildMainMenu(); break;
            case 32: Dialog(0, 1, ModePanelTexts.QuestionTitle, ModePanelTexts.QuestionBody, [ModePanelTexts.Yes, ModePanelTexts.No], -1, 0); break;
            case 33: OpenSettingsPanel(); break;
            case 34: Dialog(0, 1, ModePanelTexts.SecondQuestionTitle, ModePanelTexts.SecondQuestionBody, [ModePanelTexts.Yes, ModePanelTexts.No], -1, 0); break;
            case 35: ShowModeEnd(); break;
            case 36: ShowModeResult(); break;
            case 42: ShowChooser(); break;
            case 44:
                Dialog(0, 1, ModePanelTexts.AgainOrHomeTitle, ModePanelTexts.AgainOrHomeBody, [ModePanelTexts.Again, ModePanelTexts.Home], 0, -1);
                break;
            case 46:
            {
                var left = IsTouchBudgetLeft();
                int h = left ? 1 : 0;
                Dialog(0, 0, ModePanelTexts.TouchBudgetTitle, left ? ModePanelTexts.TouchBudgetLeft : ModePanelTexts.TouchBudgetGone, [ModePanelTexts.Ok], h - 1, -h);
                break;
            }
            case 47: Dialog(0, 1, ModePanelTexts.IconQuestionTitle, ModePanelTexts.IconQuestionBody, [ModePanelTexts.Yes, ModePanelTexts.No], -1, 1); break;
            case 50:
            {
                var clean = IsClean();
                int h = clean ? 1 : 0;
                Dialog(0, 0, ModePanelTexts.CleanTitle, clean ? ModePanelTexts.CleanYes : ModePanelTexts.CleanNo, [ModePanelTexts.Ok], h - 1, -h);
                break;
            }
            case 53:
            {
                // A level outside 1 to 6 names the nearest one.
                var name = ModePanelTexts.LevelNames[Math.Clamp(panelLevel, 1, 6) - 1];
                Dialog(0, 0, PanelTitle(), string.Format(System.Globalization.CultureInfo.InvariantCulture, T(ModePanelTexts.LevelSentence), T(name)),
                    [ModePanelTexts.Ok], -1, -1);
                break;
            }
            case 54:
                GuiSystem.RemoveAllWidgets();
                Dialog(0, 0, PanelTitle(), ModePanelTexts.TitleNoticeBody, [ModePanelTexts.Ok], -1, -1);
                break;
            case 76: Dialog(0, 0, ModePanelTexts.ChecklistTitle, "", [ModePanelTexts.Ok], -1, 1); break;
            case 82: GuiSystem.ShowTextPopup(string.Format(System.Globalization.CultureInfo.InvariantCulture, T(ModePanelTexts.PopupSentence), text), false, null, true); break;
            case 84:
                Dialog(1, 0, ModePanelTexts.NoticeTitle, string.Format(System.Globalization.CultureInfo.InvariantCulture, T(ModePanelTexts.FileSavedSentence),
                    ModePanelTexts.FileSavedPrefix + Path.GetDirectoryName(sharePath) + ModePanelTexts.FileSavedSuffix), [ModePanelTexts.Close, ModePanelTexts.Ok], 1, -1);
                break;
            case 85: Dialog(0, 0, ModePanelTexts.IconNoticeTitle, ModePanelTexts.IconNoticeBody, [ModePanelTexts.Ok], -1, -1); break;
            case 86:
                statusAnimation = new AnimatedStatusText(ModePanelTexts.StatusText, "", ModePanelTexts.StatusStepSeconds);
                GuiSystem.ShowTextPopup(ModePanelTexts.StatusText, false, null, true);
                break;
            default: CommandConsole.LogText(ModePanelTexts.UnknownPanelText + Utils.FormatInt(id)); break;
        }
    }

    private static void Dialog(int defaultIndex, int cancelIndex, string? title, string body, string[] buttons, int primary, int secondary) =>
        GuiSystem.ShowTextDialog(defaultIndex, cancelIndex, title, body, buttons, primary, secondary, 0);

    /// <summary>The long weapon title for the panels.</summary>
    public string PanelTitle() => displayName.Length > 0 ? displayName : Utils.ToTitleCase(modelName, false) ?? modelName;

    public bool IsTouchBudgetLeft() => touchCount < TouchLimit && hintCount == 0;
    public bool IsClean() => missCount == 0 && hintCount == 0;

    private static readonly string[] EndButtons = [ModePanelTexts.Continue, ModePanelTexts.Again, ModePanelTexts.Home];

    /// <summary>Panel 35: the time taken apart in the timed modes, the stored end in modes 4 and 6 (mode 6 offers continue, again and home).</summary>
    private void ShowModeEnd()
    {
        switch (mode)
        {
            case SceneMode.Timed or SceneMode.Presentation or SceneMode.TimedStopAtFrame or SceneMode.TimedWithHints:
                Dialog(0, 0, GetModeTitle(), GuiSystem.Translate(ModePanelTexts.TakenApartLabel) + Utils.FormatDuration(timeTakingApart, true), [ModePanelTexts.Continue], 0, -1);
                break;
            case SceneMode.FieldStrip:
                viewFlags &= ~0x80u;
                Dialog(0, 0, ModePanelTexts.FieldStripDoneTitle, ModePanelTexts.FieldStripDoneBody, [ModePanelTexts.Continue], 0, -1);
                break;
            case SceneMode.TakeApart: Dialog(0, 2, ModePanelTexts.TakeApartDoneTitle, ModePanelTexts.TakeApartDoneBody, EndButtons, -1, -1); break;
            default: CommandConsole.LogError(ModePanelTexts.NoPanelText + UiConfig.Instance.SceneModeName(mode)); break;
        }
    }

    /// <summary>Panel 36: the score in modes 2, 8, 9; the stored result in modes 4 and 7 (mode 7 offers continue, again and home).</summary>
    private void ShowModeResult()
    {
        switch (mode)
        {
            case SceneMode.Timed or SceneMode.TimedStopAtFrame or SceneMode.TimedWithHints:
                Dialog(0, 0, ModePanelTexts.ScoreTitle, BuildScoreText(), [ModePanelTexts.Continue], -1, -1);
                break;
            case SceneMode.FieldStrip: Dialog(0, 0, ModePanelTexts.FieldStripResultTitle, ModePanelTexts.FieldStripResultBody, [ModePanelTexts.Continue], 0, -1); break;
            case SceneMode.PutTogether: Dialog(0, 2, ModePanelTexts.PutTogetherDoneTitle, ModePanelTexts.PutTogetherDoneBody, EndButtons, -1, -1); break;
            default: CommandConsole.LogError(ModePanelTexts.NoPanelText + UiConfig.Instance.SceneModeName(mode)); break;
        }
    }

    /// <summary>The time limit by the part total: 900 s to 100 parts, 1800 s to 200, 2700 s to 300, 3600 s above.</summary>
    public static double TimeLimitFor(int parts) => parts > 300 ? 3600 : parts > 200 ? 2700 : parts > 100 ? 1800 : 900;

    /// <summary>The score: 150000 times the share of the limit left, at least a tenth; doubled in modes 9 and 2 without misses and hints.</summary>
    public static int ComputeScore(double totalTime, int parts, bool doubled)
    {
        var r = Math.Max(1.0 - totalTime / TimeLimitFor(parts), 0.1);
        if (doubled) r *= 2;
        return (int)(r * 150000);
    }

    /// <summary>The score panel's body: the times, the picks (and their share of the reference), then the score sentence; sets <see cref="lastScore"/>.</summary>
    public string BuildScoreText()
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var total = timeTakingApart + timePuttingTogether;
        var format = mode switch { SceneMode.TimedWithHints => ModePanelTexts.Mode9Format, SceneMode.TimedStopAtFrame => ModePanelTexts.Mode8Format, _ => ModePanelTexts.Mode2Format };
        var picks = mode == SceneMode.TimedWithHints ? "" : Utils.FormatInt(successCount);
        if (successReference > 0)
            picks += ModePanelTexts.PercentOpen + Utils.FormatInt((int)MathF.Round(successCount * 100f / (2 * successReference), MidpointRounding.ToEven)) + ModePanelTexts.PercentClose;
        string apart = timeTakingApart.ToString(HundredthsFormat, inv), together = timePuttingTogether.ToString(HundredthsFormat, inv),
            sum = total.ToString(HundredthsFormat, inv);
        var part1 = string.Format(inv, GuiSystem.Translate(format), apart, together, sum, picks);
        lastScore = ComputeScore(total, targetCount, mode is SceneMode.TimedWithHints or SceneMode.Timed && missCount == 0 && hintCount == 0);
        var score = lastScore.ToString(GroupedFormat, inv);
        return part1 + ModePanelTexts.ScoreSeparator + string.Format(inv, GuiSystem.Translate(ModePanelTexts.ScoreSentence), score);
    }

    /// <summary>The chooser's captions: ten with the operating entry, else nine.</summary>
    public string[] ChooserCaptions()
    {
        var all = (string[])ModePanelTexts.ChooserEntries.Clone();
        if (!IsConfigFeatureEnabled()) all[3] = ModePanelTexts.ChooserExploreCaption;
        return HasOperatingMenu() ? all : [.. all.Take(3), .. all.Skip(4)];
    }

    /// <summary>The mode chooser: every widget removed, one button per entry, the locked entries drawn locked and half faded.</summary>
    private void ShowChooser()
    {
        GuiSystem.RemoveAllWidgets();
        var captions = ChooserCaptions();
        GuiSystem.ShowChoiceDialog(-1, -1, PanelTitle() + ModePanelTexts.ChooserTitleSuffix, captions, ChooserPage, true);
        chooserBaseId = GuiSystem.GetIdBase();
        var unlocked = GetLevelProgress();
        var hasOperating = HasOperatingMenu();
        // Lock by the entry index event 65 checks: button b is entry ChooserEntry(b).
        for (var b = 0; b < captions.Length; b++)
        {
            var entry = ChooserEntry(b, hasOperating);
            if (entry <= unlocked || entry > 6 || GuiSystem.GetWidget(chooserBaseId + b) is not { } w) continue;
            w.color = new Color(LockedShade, LockedShade, LockedShade, w.color.A * 0.5f);
            // The dialog's fade-in would paint the entry bright again: its animation starts half faded and ends grey.
            if (w.colorTween?.State is { } fade)
            {
                fade.From.V4 = new System.Numerics.Vector4(LockedShade, LockedShade, LockedShade, 0.5f);
                fade.To.V4 = new System.Numerics.Vector4(LockedShade, LockedShade, LockedShade, fade.To.V4.W * 0.5f);
            }
        }
    }
}
