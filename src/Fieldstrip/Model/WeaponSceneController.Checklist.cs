using System.Text;
using Fieldstrip.Content;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Model;

// The exploration checklist: fourteen one-shot flags of the scene and the slots' visit marks make a list
// of what the user has not tried yet. It shows at the top left of the menu in yellow, shortened until it
// fits above the left menu, or as one line of done and total counts on compact screens.
public partial class WeaponSceneController
{
    public const int HeaderLabelId = 17, ChecklistFlagCount = 14;
    public const uint ScenePage = 1021;
    public const ulong ChecklistCompactClear = 0x8080006, ChecklistCompactSet = 0x8000000;
    public static readonly Color ChecklistYellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    public const string ChecklistHeading = "Things to try", ChecklistDoneLine = "Everything explored";
    public const string CaptionLoad = "load a round", CaptionLoadAlt = "fill the magazine", CaptionCycle = "cycle the action",
        CaptionFire = "fire", CaptionUnload = "unload", CaptionDecock = "use the safety", CaptionLastRound = "fire the last round",
        CaptionSlowMotion = "watch in slow motion", CaptionExploded = "show the exploded view", CaptionCutaway = "look inside",
        CaptionDefaultClip = "play the default clip", CaptionOtherClip = "play the other clip", CaptionViews = "turn the model",
        CaptionNumbered = "step through the numbered parts", CaptionFeatures = "try the controls";
    public const uint FeatureAltLoad = 0x1000, FeatureNamedClips = 0x100;

    /// <summary>The one-shot flags C1 to C14 (index 0 is C1): set once the user has done the item.</summary>
    public readonly bool[] checklist = new bool[ChecklistFlagCount];
    /// <summary>Which of the first nine items apply to this weapon.</summary>
    public uint checklistItems;
    /// <summary>The open items at the first count; negative until then.</summary>
    public int checklistTotal = -1;
    public bool checklistBusy;

    /// <summary>The open items: clear flags and empty slot choices; 0 while disabled, in view mode or once finished.</summary>
    public int CountIncompleteItems()
    {
        if (checklistDisabled || mode == SceneMode.View) return 0;
        UpdateChecklistWidget();
        if (checklistState != 0) return 0;
        int n = 0;
        foreach (var done in checklist) if (!done) n++;
        n += config?.CountEmptySlots() ?? 0;
        if (n != 0) return n;
        CommandConsole.Log(ChecklistDoneLine, 0, 0);
        checklistState = 1;
        return 0;
    }

    /// <summary>Checklist flag C<paramref name="number"/> (1 to 14); false outside them.</summary>
    public bool GetChecklistFlag(int number) => number >= 1 && number <= ChecklistFlagCount && checklist[number - 1];

    /// <summary>Sets the flag C(index + 1) when clear and counts again.</summary>
    public void MarkChecklistOnce(int index)
    {
        if ((uint)index >= ChecklistFlagCount || checklist[index]) return;
        checklist[index] = true;
        CountIncompleteItems();
    }

    private static readonly (uint Bit, int Flag, string Caption)[] s_itemLines =
    [
        (0x2, 1, CaptionCycle), (0x100, 4, CaptionFire), (0x4, 2, CaptionUnload), (0x8, 3, CaptionDecock),
        (0x10, 8, CaptionLastRound), (0x20, 5, CaptionSlowMotion), (0x40, 6, CaptionExploded), (0x80, 7, CaptionCutaway),
    ];

    /// <summary>The whole list: heading, the items that apply, the slot lines, and the lines every weapon has.</summary>
    public string BuildChecklistText()
    {
        var t = new StringBuilder(GuiSystem.Translate(ChecklistHeading));
        Func<string?, string> tr = GuiSystem.Translate;
        uint features = DefinitionFeatures();
        if ((checklistItems & 0x1) != 0)
        {
            bool alt = ((uint)(config?.flags ?? 0) & FeatureAltLoad) != 0 || (features & FeatureAltLoad) != 0;
            ChecklistText.AppendLine(t, alt ? CaptionLoad : CaptionLoadAlt, checklist[0], false, tr);
        }
        foreach (var (bit, flag, caption) in s_itemLines)
            if ((checklistItems & bit) != 0) ChecklistText.AppendLine(t, caption, checklist[flag], false, tr);
        if ((features & FeatureNamedClips) != 0)
        {
            ChecklistText.AppendLine(t, CaptionDefaultClip, checklist[9], false, tr);
            ChecklistText.AppendLine(t, CaptionOtherClip, checklist[10], false, tr);
        }
        AppendSlotLines(t, tr);
        ChecklistText.AppendLine(t, CaptionViews, checklist[11], false, tr);
        if (SuffixedPartCount() > 0) ChecklistText.AppendLine(t, CaptionNumbered, checklist[12], false, tr);
        if (IsConfigFeatureEnabled()) ChecklistText.AppendLine(t, CaptionFeatures, checklist[13], false, tr);
        return t.ToString();
    }

    // The definition's slot lines: a group heading stays a heading, each mark an indented item line.
    private void AppendSlotLines(StringBuilder t, Func<string?, string> tr)
    {
        if (config?.DescribeSlots() is not { Length: > 0 } slots) return;
        bool inGroup = false;
        foreach (var line in slots.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.StartsWith(WeaponDataTexts.ChecklistHeading, StringComparison.Ordinal))
            {
                t.Append(ChecklistText.LineSeparator).Append(tr(line[WeaponDataTexts.ChecklistHeading.Length..]));
                inGroup = true;
                continue;
            }
            bool done = line.StartsWith(WeaponDataTexts.SignFilled, StringComparison.Ordinal);
            string sign = done ? WeaponDataTexts.SignFilled : WeaponDataTexts.SignEmpty;
            string caption = line.StartsWith(sign, StringComparison.Ordinal) ? line[sign.Length..].TrimStart() : line;
            ChecklistText.AppendLine(t, caption, done, inGroup, tr);
        }
    }

    /// <summary>Builds widget 297 again: the shortened list above the left menu, or the one-line count on compact screens.</summary>
    public const int ChecklistLayoutWidth = 1000, ChecklistPadding = 4;

    public void UpdateChecklistWidget()
    {
        if (checklistBusy || mode == SceneMode.View || (displayFlags & 0x1) != 0) return;
        GuiSystem.RemoveWidget(ChecklistWidgetId);
        // The list stands beside the operating mode's menu; the other modes keep counting without it.
        if (mode != SceneMode.Operate) return;
        if (checklistState == 2)
        {
            RebuildSideButtons();
            return;
        }
        float y0 = LeftMenuTop();
        if (IsCompactGui())
        {
            checklistBusy = true;
            int n;
            try { n = CountIncompleteItems(); }
            finally { checklistBusy = false; }
            if (checklistTotal < 0) checklistTotal = n;
            var theme = UiConfig.Instance;
            var w = GuiSystem.CreateTextWidget(ChecklistWidgetId, 0, 0, -1, -1, ChecklistText.CompactLine(checklistTotal, n, GuiSystem.Translate),
                (menuTextStyle & ~ChecklistCompactClear) | ChecklistCompactSet | GuiSystem.FlagNotTranslated, theme.TextColour, ScenePage);
            PlaceSideButtons(w.rect.YMax);
            return;
        }
        string text = BuildChecklistText();
        if (!text.Contains('\n')) return;
        int m = UiConfig.EdgeMargin;
        float top = GuiSystem.GetWidget(HeaderLabelId) is null ? m : m + 20;
        ChecklistText.Fit(text, t =>
        {
            GuiSystem.RemoveWidget(ChecklistWidgetId);
            var w = GuiSystem.CreateRichTextBox(ChecklistWidgetId, m, top, ChecklistLayoutWidth, t, menuItemStyle, ChecklistYellow, ScenePage);
            // Laid out 1000 wide, the box is then as wide as its text (and its padding): wider, it would
            // take the taps meant for the model beside it.
            if (w.behaviour is RichTextBehaviour rich) w.rect.Width = Math.Min(ChecklistLayoutWidth, rich.contentWidth + 2 * ChecklistPadding);
            return w.rect.YMax < y0;
        }, GuiSystem.Translate(ChecklistText.DoneMark));
    }
}
