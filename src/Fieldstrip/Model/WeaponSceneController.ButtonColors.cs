using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Model;

// The main menu kept in line with the scene after every command, event and build: toggles green while
// on, warnings yellow or red, items switched on only where they make sense, the counters updated.
public partial class WeaponSceneController
{
    public static readonly Color ColourGreen = new(0f, 1f, 0f, 1f), ColourYellow = new(1f, 0.92156863f, 0.015686275f, 1f),
        ColourRed = new(1f, 0f, 0f, 1f), ColourDim = new(1f, 1f, 1f, 0.5f);
    public const uint ViewFlagCutaway = 0x1000;
    public const int HighlightItem = 7, ToolsItem2 = 2, PartListWidgetId = 134, NextItem = 11, DeselectItem = 10, PartInfoItem = 21,
        UndoItem = 8, PlayToggleItem = 9, QuickRemoveItem = 12, MarksItem = 4, ExplodedItem = 23, CutItem = 67, CutOffItem = 68, CutBackItem = 69,
        SelectionItem = 65, SuffixItem = 66, ViewItem = 58, BlockerWidgetId = 482;


    /// <summary>The GUI system's button colour.</summary>
    public static Color DefaultButtonColour => Color.White;

    /// <summary>
    /// Recolours the main menu; with an empty panel stack nothing happens. The menu steps run once for
    /// each visited id (the current panel, then the stack newest first, its oldest entry never) that is a scene panel.
    /// </summary>
    public virtual void RefreshButtonColors(int rebuildChecklist)
    {
        if (depth == 0) return;
        var d = DefaultButtonColour;
        const uint toolsWarn = 0x2 | 0x20 | 0x40 | 0x100 | 0x1000 | 0x2000;
        GuiSystem.SetWidgetColor(ToolsMenuItem, IsToolsMenuOpen() ? ColourGreen : (viewFlags & toolsWarn) == 0 && selectionStack.Count == 0 ? d : ColourYellow);
        GuiSystem.SetWidgetColor(ToolsItem2, GuiSystem.GetWidget(PartListWidgetId) is not null ? ColourGreen : d);
        for (var i = 0; i < depth; i++)
        {
            // i = 0 is the current panel; then the stack from its newest entry down to the second oldest.
            var id = i == 0 ? currentMode : stack is { } s ? s[depth - i] : PanelId.None;
            if (id is PanelId.TakingApart or PanelId.PuttingTogether) RefreshMenuItems(d);
        }
        if (!checklistDisabled && rebuildChecklist != 0) UpdateChecklistWidget();
    }

    /// <summary>Panels visited by <see cref="RefreshButtonColors"/>, in order.</summary>
    public List<PanelId> VisitedColourPanels()
    {
        var ids = new List<PanelId>();
        for (var i = 0; i < depth; i++) ids.Add(i == 0 ? currentMode : stack is { } s ? s[depth - i] : PanelId.None);
        return ids;
    }

    private void RefreshMenuItems(Color d)
    {
        GuiSystem.SetWidgetColor(MarksItem, (viewFlags & ViewFlagMarks) != 0 ? ColourYellow : d);
        GuiSystem.SetWidgetColor(QuickRemoveItem, quickRemove ? ColourGreen : d);
        GuiSystem.SetWidgetColor(HighlightItem, (viewFlags & ViewFlagHighlight) != 0 ? ColourGreen : d);
        GuiSystem.SetWidgetColor(ExplodedItem, (viewFlags & ViewFlagTransparent) != 0 ? ColourGreen : d);
        GuiSystem.SetWidgetColor(UndoItem, HasProgress() ? d : ColourDim);
        GuiSystem.SetWidgetColor(PlayToggleItem, (playFlags & 0x8) != 0 ? ColourGreen : d);
        var selected = selectedObject is not null;
        GuiSystem.ShowWidget(PartInfoItem, selected && !selectedInteractable);
        if (!IsMode9Like())
        {
            var blocker = GuiSystem.GetWidget(BlockerWidgetId) is { visible: true } b && (b.flags & GuiSystem.FlagDisabled) == 0;
            GuiSystem.ShowWidget(NextItem, removedParts.Count == 0 && !blocker && (selectedInteractable || mode == SceneMode.TimedStopAtFrame && selected));
            GuiSystem.ShowWidget(DeselectItem, removedParts.Count == 0 && selected);
        }
        UpdateCounterLabel();
        var cut = (viewFlags & (ViewFlagHighlight | ViewFlagExploded)) != 0;
        GuiSystem.SetWidgetColor(CutItem, cut ? ColourRed : (viewFlags & ViewFlagCutaway) != 0 ? ColourGreen : d);
        var cutBack = !cut && selectionStack.Count > 0 ? d : ColourRed;
        GuiSystem.SetWidgetColor(CutOffItem, cutBack);
        GuiSystem.SetWidgetColor(CutBackItem, cutBack);
        modeTitleText = GetModeTitle();
        ShowCenteredLabel(BottomLineId, SelectedPart());
        GuiSystem.SetWidgetColor(TurnItem, (viewFlags & ViewFlagTurn) != 0 ? ColourYellow : d);
        GuiSystem.SetWidgetColor(ViewItem, IsViewMenuOpen() ? ColourGreen : d);
        var feed = IsCameraFeedPlaying();
        GuiSystem.SetWidgetColor(556, feed ? ColourGreen : d);
        GuiSystem.SetWidgetColor(557, (displayFlags & 0x1) != 0 ? ColourGreen : d);
        GuiSystem.SetWidgetColor(558, (displayFlags & 0x6) != 0 ? ColourGreen : d);
        GuiSystem.SetWidgetColor(559, d);
        GuiSystem.SetWidgetColor(560, d);
        GuiSystem.SetWidgetEnabled(557, feed);
        GuiSystem.SetWidgetEnabled(558, feed);
        GuiSystem.SetWidgetEnabled(559, feed && (displayFlags & 0x6) == 0);
        GuiSystem.SetWidgetEnabled(560, false);
        GuiSystem.SetWidgetEnabled(53, !feed);
        if (mode is SceneMode.Operate or SceneMode.View)
        {
            RefreshOptionItems(d);
            GuiSystem.SetWidgetEnabledColored(22, true, d, ColourRed);
            // The operating items follow what the weapon can do now: red while it cannot.
            GuiSystem.SetWidgetEnabledColored(54, CanFire(), d, ColourRed);
            GuiSystem.SetWidgetEnabledColored(56, CanUnload(), d, ColourRed);
            GuiSystem.SetWidgetEnabledColored(55, CanReload(), d, ColourRed);
            GuiSystem.SetWidgetEnabledColored(78, IsAltLayoutActive(), d, ColourRed);
            GuiSystem.SetWidgetEnabledColored(77, !IsOperationBlocked() && (playFlags & PlayFlagAltCycleDone) == 0, d, ColourRed);
            GuiSystem.SetWidgetEnabledColored(326, (stateFlags & (StateFlagBlocked | StateFlagOption)) == StateFlagOption && HasViewFlag(ViewFlagFollowUp), d, ColourRed);
            GuiSystem.SetWidgetColor(SelectionItem, (viewFlags & ViewFlagExploded) != 0 ? ColourGreen : d);
            if (OptionSlot(3) is { label: null })
                GuiSystem.SetWidgetText(SelectorCommand, GuiSystem.Translate((stateFlags & StateFlagSelectorBurst) != 0 ? SelectorBurstText
                    : (stateFlags & StateFlagSelectorTwo) != 0 ? SelectorSingleText : SelectorSafeText));
            GuiSystem.SetWidgetColor(SuffixItem, (viewFlags & ViewFlagLinking) != 0 ? ColourGreen : d);
            if ((DefinitionFeatures() & (uint)DefinitionFlags2.NamedCycleParts) != 0)
            {
                GuiSystem.SetWidgetEnabledColored(324, !defaultClipActive, d, ColourRed);
                GuiSystem.SetWidgetEnabledColored(325, defaultClipActive, d, ColourRed);
            }
        }
    }

    /// <summary>
    /// The option items: each option with a slot record is offered unless it is locked, an excluded state
    /// or the rounds, a step or the default clip block it, none of its required states is on, or another
    /// active option requires it. An option that is on shows green (yellow while blocked) unless its two
    /// entry values are equal and not 0; one that is off shows default (red while blocked).
    /// </summary>
    private void RefreshOptionItems(Color d)
    {
        var table = UiConfig.Instance.SlotRecords;
        for (var j = 0; j < table.Length; j++)
        {
            if (OptionSlot(j) is not { } s || !s.IsNotEmpty()) continue;
            var mask = table[j].SecondId;
            var blocked = IsOptionRecordBlocked(j, s, mask);
            var v = s.FirstFreeSlot() > 2 ? (uint)s.cycleIndex : stateFlags & (j == 3 ? mask | StateFlagSelectorBurst : mask);
            var values = s.choiceValues;
            var on = v != 0 && (values[0] != values[1] || values[0] == 0);
            var colour = on ? blocked ? ColourYellow : ColourGreen : blocked ? ColourRed : d;
            UiConfig.Instance.SlotEnabled[j] = !blocked;
            var id = table[j].Count;
            if (id == 0) continue;
            GuiSystem.SetWidgetColor(id, colour);
            GuiSystem.SetWidgetEnabled(id, !blocked);
        }
    }

    private bool IsOptionRecordBlocked(int j, SlotRecord s, uint mask)
    {
        var always = s.locked || s.excludedStates == uint.MaxValue || (s.flags & SlotRecord.OptionNeedsRound) != 0 && roundsLoaded == 0
                     || (s.flags & SlotRecord.OptionStepBlocked) != 0 && stepBlockValue != 0
                     || (s.flags & SlotRecord.OptionNeedsEmpty) != 0 && roundsLoaded >= 1;
        var excluded = s.locked ? 0u : s.excludedStates;
        var blocked = always || (excluded & stateFlags) != 0 || s.requiredStates != 0 && (s.requiredStates & stateFlags) == 0
                      || IsOptionBlocked(mask);
        if (!blocked)
        {
            var clip = s.flags & SlotRecord.OptionClipMask;
            blocked = clip == SlotRecord.OptionWithoutDefaultClip ? !defaultClipActive : clip == SlotRecord.OptionWhileDefaultClip && defaultClipActive;
        }
        if (j is 3 or OptionRecordLast && (stateFlags & 0x8) != 0 && (viewFlags & 0x400) != 0) blocked = true;
        return blocked;
    }

    /// <summary>Whether another active option (its bit on, its mask not this one) has a record that requires
    /// this option's bit and does not waive its requirements: an option cannot be left while another needs it.</summary>
    public bool IsOptionBlocked(uint stateMask)
    {
        var table = UiConfig.Instance.SlotRecords;
        for (var k = 0; k < table.Length; k++)
        {
            var other = table[k].SecondId;
            if (other == 0 || (stateFlags & other) == 0 || other == stateMask) continue;
            if (OptionSlot(k) is { } s && (s.flags & SlotRecord.OptionNoRequirement) == 0 && (s.requiredStates & stateMask) != 0) return true;
        }
        return false;
    }

    /// <summary>The selected part as a weapon part (null without one).</summary>
    public WeaponPart? SelectedPart() => selectedObject?.GetComponent<WeaponPart>();

    /// <summary>Some work is done: taking apart, fewer parts are left than there are; otherwise some are in place.</summary>
    public bool HasProgress() => IsTakingApart() ? remainingCount < targetCount : remainingCount > 0;
}
