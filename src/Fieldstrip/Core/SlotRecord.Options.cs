namespace Fieldstrip.Core;

// A slot part seen as one of the weapon's operating options: the option code reads the definition's
// lists and flag words under the names of what they hold for an option slot.
public sealed partial class SlotRecord
{
    /// <summary>Option flags (the first flag word): 0x4 needs a round loaded, 0x10 never plays backwards,
    /// 0x20 needs no round loaded (and stays out of the step-filtered list), 0x40 has a choice list,
    /// 0x80 multiple choice (its list starts with entry 1), 0x100 multiple choice without half clips,
    /// 0x200 leaves the state bit alone, 0x400 requires nothing of others, 0x800 and 0x1000 follow the
    /// default clip, 0x4000 blocked while a step blocks.</summary>
    public const uint OptionNeedsRound = 0x4, OptionForwardOnly = 0x10, OptionNeedsEmpty = 0x20, OptionChoiceList = 0x40,
        OptionMultiple = 0x80, OptionWholeClips = 0x100, OptionKeepsBit = 0x200, OptionNoRequirement = 0x400,
        OptionWhileDefaultClip = 0x800, OptionWithoutDefaultClip = 0x1000, OptionClipMask = 0x1800, OptionStepBlocked = 0x4000;

    public uint flags { get => flags1; set => flags1 = value; }
    /// <summary>State bits that block the option (the second flag word).</summary>
    public uint excludedStates { get => flags2; set => flags2 = value; }
    /// <summary>State bits of which at least one must be on for the option (the third flag word; 0: none needed).</summary>
    public uint requiredStates { get => flags3; set => flags3 = value; }
    public int startFrame { get => firstFrame; set => firstFrame = value; }
    public int endFrame { get => lastFrame; set => lastFrame = value; }
    /// <summary>Each entry's frame range (lists C and D).</summary>
    public int[] entryStart => listC;
    public int[] entryEnd => listD;
    /// <summary>The entries' values (list A): its leading non-zero numbers count the entries; the first two are compared for the colour.</summary>
    public int[] choiceValues => itemSlots;
    public int[]? checkMarks { get => marks; set => marks = value; }
    /// <summary>A caption that overrides the option table's name.</summary>
    public string? label { get => labelKey; set => labelKey = value; }
    /// <summary>Left out of the menu: the definition's flags do not enable the slot.</summary>
    public bool hidden { get => disabled; set => disabled = value; }
    /// <summary>The option is never offered.</summary>
    public bool locked;
    /// <summary>The entry an option toggle has cycled to (cleared with the checklist marks).</summary>
    public int cycleIndex { get => counter; set => counter = value; }
    /// <summary>How often an entry of the slot was chosen.</summary>
    public int playCount { get => furtherInt; set => furtherInt = value; }

    /// <summary>Sets check mark <paramref name="index"/> to done (a fixed mark stays fixed); false without such a mark.</summary>
    public bool MarkCheck(int index)
    {
        if (marks is not { } m || (uint)index >= (uint)m.Length) return false;
        if (m[index] != 2) m[index] = 1;
        return true;
    }
}
