using System.Globalization;
using System.Text;
using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Modes;
using Fieldstrip.View;

namespace Fieldstrip.Model;

// The score keeping of the taking-apart and putting-together modes: the hint and touch counters with
// their two icons, the stop-at-frame check of the timed strip, the completion label, the activity log,
// the first-run help, the hint image of the touch-mode buttons, the prompts, and the small queries the
// commands ask (automatic focus, the operating menu).
public partial class WeaponSceneController
{
    /// <summary>The chooser entry of the operating mode (its level).</summary>
    public const int OperateLevel = 3;
    public const int TouchIconId = 197, Mode9LabelId = 16, CompletionLabelId = 24, HintToastId = 1053;
    /// <summary>Seconds a hint adds to the running phase's time in modes 2 and 9.</summary>
    public const double HintPenaltySeconds = 30.0;
    public const uint CounterIconPage = 1002;
    public const ulong CounterIconStyle = 0x8000000;
    /// <summary>The counter icons' sprites in the shell's icon atlas: a clean run, the touch budget.</summary>
    public const string CleanRunSprite = "star", TouchBudgetSprite = "target";
    public const string Mode9LabelText = "Hints shown";
    public const string TouchLogText = "touch ", TouchLogSeparator = " ", CheckStartText = "stop check", CheckEndText = "stop check done";
    public const string CheckHitText = "stopped on time ", CheckMissText = "stopped off time ", PercentSuffix = " %";
    public const string ActivityLineText = "", ActivitySeparator = " ", ActivityEndText = "\n";
    public const string FirstRunKey = "first_run";
    public const string HintToastPrefix = "touch_hint_";
    public const string PendingLogText = "pending ";
    /// <summary>The colours of a counter icon at rest and while it flashes.</summary>
    public static readonly Color IconColour = new(1f, 1f, 1f, 0.8f), IconColour2 = new(1f, 1f, 1f, 0.3f),
        AlertColour = new(1f, 0.2f, 0.1f, 1f), AlertColour2 = new(1f, 1f, 0f, 0.6f);
    /// <summary>The weapon's help pages (panels 15 to 19 show up to five).</summary>
    public static readonly string[] DefaultHelpPages = ["controls", "gestures", "parts", "modes", "scores"];

    /// <summary>Results of the stop check.</summary>
    public int failCount;
    /// <summary>The activity lines since the last reset, and the reset's Unix seconds.</summary>
    public readonly StringBuilder activityLog = new();
    public int resetTime;
    public string lastViewState = "";
    /// <summary>Refuses new pending actions while set.</summary>
    public bool pendingBlocked;
    public AudioClip? successSound, failSound;
    public string[] helpPageNames = DefaultHelpPages;
    /// <summary>Cleared by the mode introduction and set again when it is answered.</summary>
    public static bool guiHelpFlag = true;
    /// <summary>The touch hints already toasted since the program started (indexes 0 and 1).</summary>
    public static readonly bool[] hintToastShown = new bool[2];
    /// <summary>The scene's prompts: their texts and whether each still waits for its answer.</summary>
    public readonly List<(string Text, bool Active)> prompts = [];
    /// <summary>The time value the orbit view's zoom clears.</summary>
    public double zoomTime;

    public static void ResetHintsForTests()
    {
        guiHelpFlag = true;
        Array.Clear(hintToastShown);
    }

    // ---- counter icons ----

    /// <summary>Icons 196 (modes 2 and 9: a clean run) and 197 (modes 2 and 8: the touch budget), and in mode 9 the label under the header.</summary>
    public void CreateCounterIcons()
    {
        var atlas = AppShellBase.Instance?.iconAtlas;
        var m = UiConfig.EdgeMargin;
        // Left of the part counter, the clean-run icon nearest to it.
        var x = (GuiSystem.GetWidget(CounterWidgetId)?.rect.X ?? GuiRenderer.GuiWidth - m) - CounterIconSize - 4;
        if (mode is SceneMode.Timed or SceneMode.TimedWithHints)
        {
            if (CounterIcon(CleanRunIconId, x, m, atlas, CleanRunSprite)) x -= CounterIconSize + 4;
            if (IsClean()) ResetHintIcon(); else FlashHintIcon();
        }
        if (mode is SceneMode.Timed or SceneMode.TimedStopAtFrame)
        {
            CounterIcon(TouchIconId, x, m, atlas, TouchBudgetSprite);
            if (IsTouchBudgetLeft()) ResetTouchIcon(); else FlashTouchIcon();
        }
        if (mode == SceneMode.TimedWithHints && GuiSystem.GetWidget(HeaderLabelId) is { } header)
            GuiSystem.CreateTextWidget(Mode9LabelId, 0, header.rect.Y + header.rect.Height, 0, HeaderHeight, Mode9LabelText,
                (menuTextStyle & ~0x2UL) | 0x100000UL, Color.White, ScenePageId);
    }

    /// <summary>The side of a counter icon, in GUI pixels.</summary>
    public const float CounterIconSize = 20f;

    private static bool CounterIcon(int id, float x, float y, SpriteAtlas? atlas, string sprite)
    {
        if (GuiSystem.CreateIconByName(id, x, y, atlas, sprite, CounterIconStyle, CounterIconPage, 1f) is not { } icon) return false;
        icon.rect = new Rect(x, y, CounterIconSize, CounterIconSize);
        return true;
    }

    /// <summary>Draws the eye to a counter icon (196 a clean run, 197 the touches).</summary>
    public virtual void FlashIcon(int widgetId)
    {
        if (widgetId == CleanRunIconId) FlashHintIcon();
        else if (widgetId == TouchIconId) FlashTouchIcon();
    }

    public void FlashHintIcon() => Flash(CleanRunIconId);

    public void FlashTouchIcon()
    {
        CommandConsole.LogText(TouchLogText + Utils.FormatInt(touchCount));
        Flash(TouchIconId);
    }

    public void ResetHintIcon() => SetIconColours(CleanRunIconId, IconColour, IconColour2);
    public void ResetTouchIcon() => SetIconColours(TouchIconId, IconColour, IconColour2);

    private static void Flash(int id)
    {
        if (GuiSystem.GetWidget(id) is not { } w) return;
        SetIconColours(id, AlertColour, AlertColour2);
        GuiSystem.ScalePage(w.pageId, 4f, 0.25f, 32, -1, 0f);
    }

    private static void SetIconColours(int id, Color a, Color b)
    {
        GuiSystem.SetWidgetColor(id, a);
        GuiSystem.SetWidgetColor2(id, b);
    }

    /// <summary>
    /// A hint taken: one more hint, icon 196 flashed when the run was clean, icon 197 when the touch budget
    /// was left; in modes 2 and 9 the running phase's time grows by 30 seconds.
    /// </summary>
    public void CountHint()
    {
        var clean = IsClean();
        var touchy = IsTouchBudgetLeft();
        hintCount++;
        if (clean) FlashIcon(CleanRunIconId);
        if (touchy) FlashIcon(TouchIconId);
        if (mode is not (SceneMode.Timed or SceneMode.TimedWithHints)) return;
        if (IsTakingApart()) timeTakingApart += HintPenaltySeconds;
        else timePuttingTogether += HintPenaltySeconds;
    }

    /// <summary>Counts a touch of a moving part while the budget lasts; the touch that spends it flashes icon 197.</summary>
    public void CountPartTouch(string reason)
    {
        var budget = IsTouchBudgetLeft();
        touchCount++;
        if (!budget) return;
        var line = TouchLogText + Utils.FormatInt(touchCount) + TouchLogSeparator + reason;
        if (movingParts.Count > 0) line += TouchLogSeparator + movingParts[0].SceneObject.Name;
        CommandConsole.LogText(line);
        if (!IsTouchBudgetLeft()) FlashIcon(TouchIconId);
    }

    /// <summary>Touches counted while parts moved.</summary>
    public int touchCount;

    // ---- the stop check ----

    /// <summary>
    /// A tap while a part moves: in modes 2, 4, 6 and 7 an armed check speeds the parts up by a random
    /// factor from 7 to 9; in mode 8 the ready part's frame is compared with its ease point (a hit within
    /// the step tolerance, else a miss with a short cooldown). True when the tap was used.
    /// </summary>
    public bool RunStopCheck()
    {
        CommandConsole.Log(CheckStartText, 16, 0);
        checkHandled = false;
        if (mode is SceneMode.Timed or SceneMode.FieldStrip or SceneMode.TakeApart or SceneMode.PutTogether)
        {
            if (checkState != 1.0) return false;
            checkState = Utils.RandomRange(7f, 9f);
            SetModeBanner(false);
            checkHandled = true;
            return true;
        }
        if (mode != SceneMode.TimedStopAtFrame || modelViewport is null || checkState != 1.0) return false;
        if (GetReadySelectedPart() is not { } part) return false;
        var tolerance = part.GetStepFrames();
        var ease = part.GetEaseFraction();
        var at = IsTakingApart() ? ease : 1f - ease;
        var target = part.startFrame + at * (part.endFrame - part.startFrame);
        lastCheckFrame = part.currentFrame;
        string text;
        var sounds = GameSettings.Instance.soundVolume.GetFloat() > 0f;
        if (tolerance >= MathF.Abs(part.currentFrame - target))
        {
            if (sounds) GuiSystem.PlayClipOnce(successSound);
            checkState = 3.0;
            successCount++;
            text = CheckHitText;
        }
        else
        {
            if (sounds) GuiSystem.PlayClipOnce(failSound);
            checkState = 0.9;
            checkCooldown = 0.25;
            failCount++;
            text = CheckMissText;
        }
        AppendActivityLog(text + Utils.FormatInt(part.partId), true);
        UpdateCompletionPercentLabel();
        if (part.fadeTimer >= 0f) part.fadeTimer = 0f;
        checkHandled = true;
        CommandConsole.Log(CheckEndText, 16, 0);
        return true;
    }

    /// <summary>The share of right stops over the parts long enough for the check, rounded half to even, into widget 24.</summary>
    public virtual void UpdateCompletionPercentLabel() => GuiSystem.SetWidgetText(CompletionLabelId, CompletionPercentText());

    public string CompletionPercentText()
    {
        var taking = IsTakingApart();
        int count = 0, sum = 0;
        var min = UiConfig.Instance.stepTime * UiConfig.Instance.ringMinSteps;
        foreach (var p in WeaponParts())
        {
            if (p.GetClipDuration() < min) continue;
            count++;
            if (taking == p.IsMarked()) sum++;
        }
        if (!taking && mode != SceneMode.PutTogether) sum += count;
        return sum == 0 ? "" : CompletionPercent(successCount, sum).ToString(CultureInfo.InvariantCulture) + PercentSuffix;
    }

    /// <summary>successes x 100 / sum, rounded half to even.</summary>
    public static int CompletionPercent(int successes, int sum) => (int)Math.Round(successes * 100.0 / sum, MidpointRounding.ToEven);

    // ---- the activity log ----

    /// <summary>A line of the timed modes' activity log: the phase's time, the text, the view when it changed, the seconds since the reset.</summary>
    public void AppendActivityLog(string text, bool withViewState)
    {
        if (mode is not (SceneMode.Timed or SceneMode.TimedStopAtFrame or SceneMode.TimedWithHints)) return;
        var inv = CultureInfo.InvariantCulture;
        var elapsed = IsTakingApart() ? timeTakingApart : timePuttingTogether;
        var line = ActivityLineText + elapsed.ToString(HundredthsFormat, inv) + ActivitySeparator + text;
        if (withViewState && ViewerCamera.Instance?.Orbit is { } orbit)
        {
            var state = orbit.FormatState();
            if (state != lastViewState)
            {
                line += ActivitySeparator + state;
                lastViewState = state;
            }
        }
        var since = (long)Utils.UnixTimeNow() - resetTime;
        activityLog.Append(line).Append(ActivitySeparator).Append(since.ToString(inv)).Append(ActivityEndText);
    }

    public virtual void AppendActivityLog(string text) => AppendActivityLog(text, false);

    public string ActivityLogText() => activityLog.ToString();

    // ---- first-run help ----

    /// <summary>Whether this is the installation's first run (the stored flag was 0; reading it stores 1).</summary>
    public static bool IsFirstRun()
    {
        if (Utils.SecurePrefsGetInt(FirstRunKey, 0) != 0) return false;
        Utils.SecurePrefsSetInt(FirstRunKey, 1);
        return true;
    }

    /// <summary>The mode introduction once per installation, whatever the weapon.</summary>
    public virtual bool ShowFirstRunHelp()
    {
        if (!IsFirstRun()) return false;
        PushPanel(PanelId.ModeIntro);
        helpShown = false;
        return true;
    }

    public virtual void SetGuiHelpFlag() => guiHelpFlag = true;

    /// <summary>The length of the weapon's help-page list.</summary>
    public virtual int HelpPageCount() => helpPageNames.Length;

    // ---- the hint image of the touch-mode buttons ----

    /// <summary>Fades the hint image out over a quarter second.</summary>
    public void ShowNoticePanel(int widgetId, float seconds)
    {
        GuiSystem.ClearWidgetTweens(widgetId, 0);
        GuiSystem.AnimatePage(widgetId, new Color(1f, 1f, 1f, 0f), 0.25f, 4104, -1, 0f);
    }

    /// <summary>Shows the hint image of a touch mode; the first time an index is shown a toast explains it.</summary>
    public void ShowHint(int index)
    {
        if (GuiSystem.GetWidget(NoticeImageId) is { } w)
        {
            GuiSystem.ClearWidgetTweens(NoticeImageId, 0);
            w.SetVisible(true);
            w.color = new Color(1f, 1f, 1f, 0f);
            GuiSystem.AnimatePage(NoticeImageId, new Color(1f, 1f, 1f, 0.2f), 0.25f, 8, -1, 0f);
            GuiSystem.SetWidgetTag(NoticeImageId, index);
        }
        if (index is < 0 or > 1 || hintToastShown[index]) return;
        hintToastShown[index] = true;
        GuiSystem.ShowToast(GuiSystem.Translate(HintToastPrefix + Utils.FormatInt(index)), 0, -1, 30, GuiRenderer.GuiWidth / 2f, 0x80000,
            HintToastId, 5f, 20, 10, GuiSystem.ToastReplace);
    }

    // ---- prompts ----

    /// <summary>Prompts still waiting for their answer.</summary>
    public int PendingPromptCount() => prompts.Count(p => p.Active);

    /// <summary>The first active prompt whose text begins with the word; -1 for none.</summary>
    public int FindActivePrompt(string word)
    {
        for (var i = 0; i < prompts.Count; i++)
            if (prompts[i].Active && prompts[i].Text.StartsWith(word, StringComparison.Ordinal)) return i;
        return -1;
    }

    public void DeactivatePrompt(int index)
    {
        if (index >= 0 && index < prompts.Count) prompts[index] = (prompts[index].Text, false);
    }

    // ---- small queries ----

    /// <summary>A zoom out of the orbit view clears the zoom's time value.</summary>
    public void OnViewZoomedOut() => ClearZoomTime();

    public void ClearZoomTime() => zoomTime = 0;

    /// <summary>Whether the camera follows each selection: not in mode 9, and the focusing setting or quick remove.</summary>
    public virtual bool IsAutoFocusEnabled() => mode != SceneMode.TimedWithHints && (GameSettings.Instance.menuToggleA.GetInt() != 0 || quickRemove);

    public double FocusDelayValue() => IsAutoFocusEnabled() ? 0.5 : 0.0;

    /// <summary>Whether the chooser offers the operating mode: operating features, bit 0x100 of the features, or a slot of the option table with a command that this weapon fills.</summary>
    public virtual bool HasOperatingMenu()
    {
        if (IsConfigFeatureEnabled() || (DefinitionFeatures() & 0x100) != 0) return true;
        var ui = UiConfig.Instance;
        for (var i = 0; i < ui.SlotRecords.Length; i++)
            if (ui.SlotRecords[i].Count != 0 && i < WeaponConfig.SlotCount && config?.slotParts[i] is not null) return true;
        return false;
    }

    /// <summary>Mode 5 in slow motion on the taking-apart panel.</summary>
    public bool IsSlowMotionPanel() => mode == SceneMode.Operate && (viewFlags & 0xDu) != 0 && currentMode == PanelId.TakingApart;

    public bool IsHighlightView() => (viewFlags & ViewFlagHighlight) != 0;
    public bool HasPlayFlag(uint mask) => (playFlags & mask) != 0;
    public bool CanUseSelectionTools() => (viewFlags & (ViewFlagHighlight | ViewFlagExploded)) == 0;

    /// <summary>The panels' actions are offered in every mode but the operating, viewer and plain ones.</summary>
    public bool AllowsPanelActions() => mode is not (SceneMode.Operate or SceneMode.View or SceneMode.Plain);

    public bool IsModel(string name) => modelName == name;

    /// <summary>The stored suffix after a part name while the state says so, else the suffix step's number, else the name.</summary>
    public string PartNameWithSuffix(string name) =>
        (stateFlags & 0x10000) != 0 ? name + PartNameSuffix : nameSuffixNumber > 0 ? name + Utils.FormatInt(nameSuffixNumber) : name;

    public const string PartNameSuffix = " (2)";

    public float GetPlaybackTime() => playbackTime;
    public Material? GetSelectionMaterial() => substituteMaterial;
    public Material? GetSecondMaterial() => substituteMaterialAlt;
    public uint GetRemovalCounter() => removalCounter;
    public uint GetSelectCounter() => selectCounter;
    public int GetVariantIndex() => selectedVariant;
    public bool IsQuickRemove() => quickRemove;

    /// <summary>The weapon's step-action record with the id, or null.</summary>
    public TaggedEntry? FindStepRecordById(int id) => config?.timedActions.Find(e => e.id == id);

    /// <summary>The seconds a step takes for a part count: 60 above 300, 45 above 200, 30 above 100, else 15.</summary>
    public static int StepSecondsForCount(int n) => n > 300 ? 60 : n > 200 ? 45 : n > 100 ? 30 : 15;
}
