using Fieldstrip.Core;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Model;

// The weapon's options as items of the operating mode's bottom-left list, the test whether a slot's clip
// runs step actions, and the step action that moves the weapon to the next entry of slot 11 by showing
// the next numbered parts.
public partial class WeaponSceneController
{
    /// <summary>The menu's caption of the selector (never kept as the slot's label).</summary>
    public const string SelectorCaption = "Selector";
    /// <summary>The selector item's captions by position: the burst bit on, the second bit on, neither.</summary>
    public const string SelectorBurstText = "Burst", SelectorSingleText = "Single", SelectorSafeText = "Safe";
    /// <summary>Numbered parts are named this and their number; number 0 names the plain part.</summary>
    public const string NumberedPartPrefix = "fsnum_", NumberedPartZeroName = "fsnum_base";
    /// <summary>The pending action's kind the suffix step queues.</summary>
    public const int SuffixPendingKind = 4;
    public const int OptionSlotEleven = 11, OptionRecordLast = 26;
    /// <summary>Step-action kinds that count as a slot's steps.</summary>
    public const int FirstStepKind = 1, LastStepKind = 45;

    /// <summary>The definition's feature word (0 without a definition).</summary>
    public uint DefinitionFeatures() => config?.Features ?? 0;

    /// <summary>
    /// Adds an item per option of the option table that has a command id and a shown slot record, with
    /// the slot's label, the selector's caption, or the table's name (kept as the label). With onlyWithSteps
    /// only slots whose clip runs step actions and that are not left out of that list.
    /// </summary>
    public void AddOptionSlotItems(bool onlyWithSteps)
    {
        var table = UiConfig.Instance.SlotRecords;
        var features = DefinitionFeatures();
        for (var i = 0; i < table.Length; i++)
        {
            var id = table[i].Count;
            if (id == 0) continue;
            if (id == SelectorCommand && (features & (uint)DefinitionFlags2.NoSelectorItem) != 0) continue;
            if (i == OptionRecordLast && (features & (uint)DefinitionFlags2.NoLastOptionItem) != 0) continue;
            if (OptionSlot(i) is not { hidden: false } s) continue;
            if (onlyWithSteps && (!SlotHasStepRecords(i) || (s.flags & SlotRecord.OptionNeedsEmpty) != 0)) continue;
            var caption = s.label;
            if (caption is null)
            {
                if (id == SelectorCommand) caption = SelectorCaption;
                else s.label = caption = i < UiConfig.SlotNames.Length ? UiConfig.SlotNames[i] : Utils.FormatInt(i);
            }
            GuiSystem.AddMenuListItem(id, caption, menuItemStyle);
        }
    }

    /// <summary>Whether a step action of kind 1 to 45 sits on a frame of the slot's range (both ends included).</summary>
    public bool SlotHasStepRecords(int slot)
    {
        if (OptionSlot(slot) is not { } s || config is null) return false;
        foreach (var e in config.timedActions)
            if (e.frame >= s.startFrame && e.frame <= s.endFrame && (int)e.kind is >= FirstStepKind and <= LastStepKind) return true;
        return false;
    }

    /// <summary>The numbered parts' name for a number (the plain part for 0).</summary>
    public static string NumberedPartName(int number) => number == 0 ? NumberedPartZeroName : NumberedPartPrefix + Utils.FormatInt(number);

    /// <summary>Sets the name number and shows only its numbered parts (the reset shows every part, and
    /// clears the suffix bit, so the plain parts come back with number 0).</summary>
    public void ShowNumberedParts(int number)
    {
        nameSuffixNumber = number;
        var n = CountSlot11Entries();
        for (var k = 0; k < n; k++) SetPartsVisibleByName(NumberedPartName(k), k == number);
    }

    /// <summary>
    /// The suffix step: queues its pending action, moves the name number to the next entry of slot 11
    /// (entry count 0: on by one; no record: back to 0), hides the parts of the old number and shows those
    /// of the new, marks the entry tried and sets the suffix bit exactly while the number is not 0.
    /// </summary>
    public void CycleSuffixStep(TaggedEntry? record)
    {
        QueuePendingAction(new PendingAction(SuffixPendingKind, record, record?.frame ?? 0, (uint)nameSuffixNumber, 0f, NumberedPartZeroName)
            { kind = SuffixPendingKind });
        var n = CountSlot11Entries();
        var next = n > 0 ? (nameSuffixNumber + 1) % n : n == 0 ? nameSuffixNumber + 1 : 0;
        SetPartsVisibleByName(NumberedPartName(nameSuffixNumber), false);
        SetPartsVisibleByName(NumberedPartName(next), true);
        nameSuffixNumber = next;
        if (OptionSlot(OptionSlotEleven) is { checkMarks: not null } eleven && eleven.MarkCheck(next)) CountIncompleteItems();
        SetStateBit(StateFlagSuffix, next != 0);
        RefreshButtonColors(0);
    }
}
