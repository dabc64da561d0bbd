using System.Globalization;
using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Model;

// The weapon's operating options: a button toggles its slot's clip forwards or backwards and its state
// bit, a slot with several positions opens a choice list beside its button, the selector steps through
// its positions and the variant button through the weapon's variants.
public partial class WeaponSceneController
{
    /// <summary>Track kinds of the option clips: an option toggled or an entry turned on, an entry turned
    /// off before the next one plays, a record played as it stands.</summary>
    public const int OptionClipKind = 45, PendingEntryClipKind = 22, DirectClipKind = -1;
    public const int OptionSlotCount = WeaponConfig.SlotCount;
    public const int OptionFailedCode = 6657;
    public const int ListEntryFirst = 126, ListEntryLast = 133;
    public const int SelectorCommand = 28, VariantItem = 22;
    public const uint StateFlagLoading = 0x40000, StateFlagSuffix = 0x8000000, StateFlagCountedOption = 0x40;
    /// <summary>The colour of a chosen entry in a choice list.</summary>
    public static readonly Color ChosenEntryColour = new(0f, 1f, 0f, 1f);

    // ---- stored texts ----
    public const string EntryAlreadyChosenText = "That entry is already chosen: slot ";
    public const string NoPendingEntryText = "No entry waits to be played in slot ";
    public const string SlotOutOfRangeText = "No option slot ";
    public const string SelectorRecordMissingText = "The selector has no record ";
    public const string SelectorRecordEmptyText = "The selector's record is empty: ";
    public const string NoOptionEntryText = "The option table has no entry for state bit ";
    /// <summary>A variant whose name holds this after its first character is the marked one.</summary>
    public const string VariantMarker = "short";
    public const string VariantMarkedText = "Short variant", VariantOtherText = "Full variant";

    /// <summary>Option commands: command → (state bit, slot). 38 to 40 do nothing; 28, 32 and 45 have their own paths.</summary>
    public static readonly Dictionary<int, (uint Bit, int Slot)> OptionCommands = new()
    {
        [25] = (0x100000, 0), [26] = (0x200000, 1), [27] = (0x20000, 2), [29] = (0x400000, 4), [30] = (0x400, 5),
        [31] = (0x1000000, 6), [33] = (0x20, 22), [34] = (0x200, 23), [35] = (0x800, 24), [36] = (0x100, 25), [37] = (0x8, 26),
        [41] = (0x800000, 7), [42] = (0x10000, 8), [43] = (0x2000000, 9), [44] = (0x4000000, 10), [46] = (0x10000000, 12),
        [47] = (0x40000000, 16), [48] = (0x80000000, 19), [49] = (0x80, 20),
    };

    /// <summary>The selector's positions by kind: each position's record and state bit (0: none). Position 0 is always record 14.</summary>
    public static readonly Dictionary<int, (int Record, uint Bit)[]> SelectorPositions = new()
    {
        [2] = [(14, 0), (13, StateFlagSelectorBurst)],
        [1] = [(14, 0), (13, StateFlagSelectorTwo), (3, StateFlagSelectorBurst), (17, StateFlagSelectorTwo)],
        [0] = [(14, 0), (13, StateFlagSelectorBurst), (3, StateFlagSelectorTwo)],
    };

    /// <summary>The slot whose choice list is open (-1: none).</summary>
    public int listOwnerSlot = -1;
    /// <summary>The current selector position, from 0.</summary>
    public int selectorPosition;
    /// <summary>The number of entries of the open choice list.</summary>
    public int listEntryCount;
    /// <summary>The slot whose newly chosen entry is still to be played (-1: none).</summary>
    public int pendingSlot = -1;
    /// <summary>The chosen entries of every slot, one bit per entry.</summary>
    public readonly uint[] slotChoice = new uint[OptionSlotCount];
    /// <summary>The working copy an entry's part of a clip plays from.</summary>
    public readonly SlotRecord scratchClip = new();
    /// <summary>Set by a step action while it blocks the options that ask for it (0: none).</summary>
    public int stepBlockValue;

    /// <summary>The slot record of an option slot (null outside 0 to 26 or without a definition).</summary>
    public SlotRecord? OptionSlot(int slot) => config is not null && (uint)slot < OptionSlotCount ? config.slotParts[slot] : null;

    /// <summary>The index 0 to 26 of the one set bit of a value; -1 for 0, several bits or a bit above 26.</summary>
    public static int BitIndex(uint value)
    {
        if (value == 0 || (value & (value - 1)) != 0) return -1;
        var i = System.Numerics.BitOperations.TrailingZeroCount(value);
        return i < OptionSlotCount ? i : -1;
    }

    /// <summary>The entry count of slot record 11 (-1 without the record).</summary>
    public int CountSlot11Entries() => OptionSlot(11)?.FirstFreeSlot() ?? -1;

    /// <summary>Commands 25 to 49 but 28, 32 and 45: the option of the command's slot toggles; 38 to 40 do nothing.</summary>
    public virtual void RunOptionCommand(int command, int openListSlot)
    {
        if (OptionCommands.TryGetValue(command, out var o)) ToggleOption(o.Bit, o.Slot, openListSlot);
    }

    /// <summary>
    /// Commands 32 and 45, options whose record counts entries: with more entries than the option cycles
    /// through by its bit (32: above 2, 45: 3 or more) the record plays as it stands; otherwise its state bit toggles.
    /// </summary>
    public virtual void RunCountedOption(int command, int openListSlot)
    {
        if (command == 32)
        {
            var record = OptionSlot(21);
            if (record is not null && record.FirstFreeSlot() > 2)
            {
                if (record.IsNotEmpty()) PlayClip(record, DirectClipKind, false);
            }
            else ToggleOption(StateFlagCountedOption, 21, openListSlot);
            return;
        }
        GuiSystem.PlayClickSound(false);
        var eleven = OptionSlot(11);
        if (eleven is null || eleven.FirstFreeSlot() < 3) ToggleOption(StateFlagSuffix, 11, openListSlot);
        else if (eleven.IsNotEmpty()) PlayClip(eleven, DirectClipKind, false);
    }

    /// <summary>
    /// Toggles an option: without a choice list the slot's clip plays (backwards while its bit is on,
    /// but never for the counted and suffix bits or a forward-only record) and the bit flips; with a list
    /// the list opens beside the option's button, or closes when it was the one open. 1 when something
    /// was done or an error was reported, 0 without a record.
    /// </summary>
    public int ToggleOption(uint stateBit, int slot, int openListSlot)
    {
        try
        {
            Trace.Mark(6592);
            if (OptionSlot(slot) is not { } record || !record.IsNotEmpty()) return 0;
            GuiSystem.PlayClickSound(false);
            if ((record.flags & SlotRecord.OptionChoiceList) == 0)
            {
                Trace.Mark(6593);
                var backward = (stateFlags & stateBit) != 0 && stateBit is not (StateFlagCountedOption or StateFlagSuffix)
                               && (record.flags & SlotRecord.OptionForwardOnly) == 0;
                PlayClip(record, OptionClipKind, backward);
                if ((record.flags & SlotRecord.OptionKeepsBit) == 0)
                {
                    stateFlags ^= stateBit;
                    var entries = record.FirstFreeSlot();
                    if (entries > 0) record.cycleIndex = (record.cycleIndex + 1) % entries;
                }
                if (record.MarkCheck(0)) CountIncompleteItems();
                return 1;
            }
            Trace.Mark(6594);
            if (UiConfig.Instance.FindRecordById(stateBit) is not { } entry)
            {
                Trace.Error(NoOptionEntryText + Utils.FormatInt((int)stateBit));
                Utils.Assert(false);
                return 1;
            }
            // Pressing the button of the open list only closed it.
            if (slot == openListSlot) return 1;
            if (GuiSystem.GetWidget(entry.Count) is { } button) OpenChoiceList(record, slot, button);
            return 1;
        }
        catch (Exception ex)
        {
            Utils.ReportError(OptionFailedCode, ex.Message);
            return 1;
        }
    }

    /// <summary>Whether entry i of a slot is chosen: its bit for multiple choice; for single choice the
    /// slot's value is that entry's bit, or nothing is chosen and i is 0.</summary>
    public bool IsEntryChosen(int slot, int i, bool multiple)
    {
        var value = (uint)slot < OptionSlotCount ? slotChoice[slot] : 0;
        return multiple ? (value & (1u << i)) != 0 : value == 1u << i || (i == 0 && value == 0);
    }

    /// <summary>The list's entries stacked upwards beside the button, the last level with it; right of it
    /// unless that reaches the GUI's width. A multiple-choice list starts with entry 1, a single-choice
    /// list leaves its last entry out.</summary>
    private void OpenChoiceList(SlotRecord record, int slot, UiWidget button)
    {
        var multiple = (record.flags & SlotRecord.OptionMultiple) != 0;
        listOwnerSlot = slot;
        listEntryCount = record.FirstFreeSlot() - (multiple ? 0 : 1);
        var r = button.rect;
        var x = r.X + r.Width + 2;
        if (x + r.Width >= GuiRenderer.GuiWidth) x = r.X - r.Width - 2;
        for (var i = multiple ? 1 : 0; i < listEntryCount && i <= ListEntryLast - ListEntryFirst; i++)
        {
            var y = r.Y - (listEntryCount - i - 1) * (r.Height + 2);
            var label = GuiSystem.CreateLabel(ListEntryFirst + i, x, y, r.Width, r.Height, record.SlotName(i, slot),
                GuiSystem.FlagNotTranslated, ScenePageId);
            label.color = IsEntryChosen(slot, i, multiple) ? ChosenEntryColour : Color.White;
        }
        listWidgetCount = Math.Max(listEntryCount, 0);
    }

    /// <summary>
    /// Commands 126 to 133 from an open list: entry (command - 126) of the slot is chosen. Multiple choice
    /// toggles the entry (half its clip each way unless the record plays whole clips); single choice turns
    /// the chosen entry off first (its clip's second half, then the new entry's first half when that ends)
    /// or turns the new one on. Choosing the chosen entry again only logs. 0 when nothing was done.
    /// </summary>
    public virtual int ChooseSlotEntry(int command, int slot)
    {
        GuiSystem.PlayClickSound(false);
        if ((uint)slot >= OptionSlotCount || command is < ListEntryFirst or > ListEntryLast)
        {
            CommandConsole.LogText(SlotOutOfRangeText + Utils.FormatInt(slot));
            return 0;
        }
        if (OptionSlot(slot) is not { } record) return 0;
        record.playCount++;
        var i = command - ListEntryFirst;
        if (record.MarkCheck(i)) CountIncompleteItems();
        scratchClip.CopyFrom(record);
        int start = record.entryStart[i], end = record.entryEnd[i], middle = start + (end - start) / 2;
        var kind = OptionClipKind;
        var bit = UiConfig.Instance.SlotRecords[slot].SecondId;
        if ((record.flags & SlotRecord.OptionMultiple) != 0)
        {
            slotChoice[slot] ^= 1u << i;
            var on = (slotChoice[slot] & (1u << i)) != 0;
            if ((record.flags & SlotRecord.OptionWholeClips) != 0) SetFrames(scratchClip, start, end);
            else if (on) SetFrames(scratchClip, start, middle);
            else SetFrames(scratchClip, middle, end);
            SetStateBit(bit, slotChoice[slot] != 0);
        }
        else
        {
            if (IsEntryChosen(slot, i, false))
            {
                CommandConsole.LogText(EntryAlreadyChosenText + Utils.FormatInt(slot) + " / " + Utils.FormatInt(i));
                return 0;
            }
            var j = BitIndex(slotChoice[slot]);
            if (j is >= 0 and < SlotRecord.ListLength)
            {
                // The chosen entry goes off first; the new one plays when that clip ends.
                int js = record.entryStart[j], je = record.entryEnd[j];
                SetFrames(scratchClip, js + (je - js) / 2, je);
                pendingSlot = slot;
                kind = PendingEntryClipKind;
            }
            else SetFrames(scratchClip, start, middle);
            slotChoice[slot] = 1u << i;
            SetStateBit(bit, slotChoice[slot] > 1);
        }
        RemoveListWidgets();
        if (!scratchClip.IsNotEmpty()) HandleSceneEvent(24, kind, this, 0, null);
        else PlayClip(scratchClip, kind, false);
        return 1;
    }

    /// <summary>After the old entry went off: the slot's chosen entry (not entry 0) plays the first half of its clip.</summary>
    public virtual void PlayPendingSlotClip()
    {
        if ((uint)pendingSlot >= OptionSlotCount)
        {
            CommandConsole.LogText(SlotOutOfRangeText + Utils.FormatInt(pendingSlot));
            return;
        }
        var j = BitIndex(slotChoice[pendingSlot]);
        if (j < 0 || j >= SlotRecord.ListLength)
        {
            CommandConsole.LogText(NoPendingEntryText + Utils.FormatInt(pendingSlot));
            return;
        }
        if (j != 0 && OptionSlot(pendingSlot) is { } record)
        {
            record.playCount++;
            scratchClip.CopyFrom(record);
            int s = record.entryStart[j], e = record.entryEnd[j];
            SetFrames(scratchClip, s, s + (e - s) / 2);
            PlayClip(scratchClip, OptionClipKind, false);
        }
        pendingSlot = -1;
    }

    private static void SetFrames(SlotRecord clip, int start, int end)
    {
        clip.firstFrame = start;
        clip.lastFrame = end;
    }

    private void SetStateBit(uint bit, bool on)
    {
        if (on) stateFlags |= bit;
        else stateFlags &= ~bit;
    }

    /// <summary>
    /// Command 28: with a cycling selector the next position of its kind plays its record and sets its
    /// bit; otherwise the selector is an ordinary option of slot 3.
    /// </summary>
    public virtual void CycleSelector(int openListSlot)
    {
        GuiSystem.PlayClickSound(false);
        if (config is null || (config.flags & DefinitionFlags.SelectorCycles) == 0)
        {
            ToggleOption(StateFlagSelectorTwo, 3, openListSlot);
            UpdateMarkedPartsFlag(false);
            return;
        }
        stateFlags &= ~(StateFlagSelectorBurst | StateFlagSelectorTwo);
        var (index, bit) = (0, 0u);
        if (SelectorPositions.TryGetValue(config.SelectorKind, out var positions))
        {
            selectorPosition = (selectorPosition + 1) % positions.Length;
            (index, bit) = positions[selectorPosition];
        }
        var record = config.slotParts[index];
        if (record is null) CommandConsole.LogText(SelectorRecordMissingText + Utils.FormatInt(index));
        else if (!record.IsNotEmpty()) CommandConsole.LogText(SelectorRecordEmptyText + Utils.FormatInt(index));
        else
        {
            stateFlags |= bit;
            PlayClip(record, DirectClipKind, false);
            UpdateMarkedPartsFlag(false);
        }
    }

    /// <summary>
    /// Command 22: the load clip plays, the next variant is picked and marked tried, and the variant
    /// item shows the new label. The colours are left as they are.
    /// </summary>
    public virtual void CycleVariant()
    {
        GuiSystem.PlayClickSound(false);
        stateFlags |= StateFlagLoading;
        PlayLoadClip();
        var count = config?.GetVariantCount() ?? 1;
        selectedVariant = NextCylinderIndex(selectedVariant, count);
        config?.ReloadClip?.MarkCheck(selectedVariant + 1);
        CountIncompleteItems();
        GuiSystem.SetWidgetText(VariantItem, VariantLabel());
    }

    /// <summary>
    /// The variant item's caption: with variants of different round counts the rounds prefix and the
    /// current capacity; otherwise the marked text while the marked variant (its name holds the marker
    /// after its first character) is the selected one, the other text in every other case.
    /// </summary>
    public string VariantLabel()
    {
        int low = 999, high = 0;
        var markedSelected = false;
        var noted = false;
        if (config is not null)
        {
            var count = Math.Min(config.GetVariantCount(), config.variants.Length);
            for (var v = 0; v < count; v++)
            {
                if (config.variants[v] is not { } variant) continue;
                low = Math.Min(low, variant.roundCapacity);
                high = Math.Max(high, variant.roundCapacity);
                if (!noted && variant.name.Length > 1 && variant.name.IndexOf(VariantMarker, 1, StringComparison.OrdinalIgnoreCase) >= 1)
                {
                    noted = true;
                    markedSelected = v == selectedVariant;
                }
            }
        }
        if (low != high)
            return GuiSystem.Translate(WeaponDataTexts.VariantLabel) + (config?.GetRoundCapacity() ?? 0).ToString(CultureInfo.InvariantCulture);
        return GuiSystem.Translate(markedSelected ? VariantMarkedText : VariantOtherText);
    }
}
