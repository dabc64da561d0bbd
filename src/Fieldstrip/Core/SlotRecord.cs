using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Core;

/// <summary>
/// One named part of the weapon model as the weapon definition gives it: its frame range, how fast it
/// plays, the renderers it controls, three flag words, four small int lists, a checklist of marks and
/// a link to another record.
/// </summary>
public sealed partial class SlotRecord
{
    public const int ListLength = 8;

    /// <summary>The texts slot names are read and shown with.</summary>
    public static class Texts
    {
        /// <summary>Slot part names begin with this (seven characters), then a number 1-27 or a standard slot name.</summary>
        public const string SlotPrefix = "fsslot_";
        /// <summary>A second name of slot 4.</summary>
        public const string SlotFourAlternative = "guiderod";
        public const string UnknownSlotName = "Unknown slot name ";
        public const string NoneMarker = "none";
        /// <summary>Item names join words with this; shown names have a blank in its place.</summary>
        public const string NameSeparator = "_";
        public const string NameSeparatorShown = " ";
    }

    /// <summary>Flag word 1, bit 0x40: the part has item names.</summary>
    public const uint FlagHasItemNames = 0x40;
    /// <summary>Flag word 1, bit 0x80: the checklist has no fixed last mark.</summary>
    public const uint FlagNoFixedLastMark = 0x80;

    public int[] listC = new int[ListLength];
    public int[] listD = new int[ListLength];
    public int firstFrame, lastFrame;
    public int rangeFirst = -1, rangeSecond = -1;
    public int slotIndex = -1;
    public int furtherInt;
    public int counter;
    public int extraFrame;
    public string[]? itemNames;
    /// <summary>The definition's first marks list: its leading non-zero numbers are the checklist items,
    /// its first 0 the first free slot.</summary>
    public int[] itemSlots = new int[ListLength];
    public SlotRecord? link;
    /// <summary>The definition's second marks list: the part's main and alternate layer (-1 none).</summary>
    public int[] layers = [-1, -1];
    public float playbackLength;
    public float speed;
    /// <summary>hasItemSlots and hasLayers: the definition gave the list at least one number.</summary>
    public bool disabled, linked, inherited, hasItemSlots, hasLayers;
    public uint flags1, flags2, flags3;
    public SceneObject?[]? renderers;
    /// <summary>Checklist marks: 0 open, 1 ticked, 2 fixed.</summary>
    public int[]? marks;
    public string? name;
    public string? labelKey;

    public int Length() => lastFrame - firstFrame;
    public bool IsNotEmpty() => firstFrame != lastFrame;

    public void ClearFrames()
    {
        firstFrame = lastFrame = 0;
        playbackLength = 0;
    }

    /// <summary>The index of the first 0 in list A; 8 when there is none.</summary>
    public int FirstFreeSlot()
    {
        for (var i = 0; i < itemSlots.Length; i++) if (itemSlots[i] == 0) return i;
        return ListLength;
    }

    public void ClearLink()
    {
        link = null;
        linked = false;
    }

    /// <summary>
    /// Takes over another record's part: name, frames, range pair, playback, renderers, list flags, flag
    /// words and the inherited flag. Lists A, C and D are shared with the other record, not copied, so a
    /// change to one shows in both. The slot index, extra frame, item names, link, list B, label key,
    /// marks and disabled flag stay this record's own.
    /// </summary>
    public void CopyFrom(SlotRecord other)
    {
        name = other.name;
        firstFrame = other.firstFrame;
        lastFrame = other.lastFrame;
        rangeFirst = other.rangeFirst;
        rangeSecond = other.rangeSecond;
        playbackLength = other.playbackLength;
        speed = other.speed;
        renderers = other.renderers;
        hasItemSlots = other.hasItemSlots;
        hasLayers = other.hasLayers;
        flags1 = other.flags1;
        flags2 = other.flags2;
        flags3 = other.flags3;
        itemSlots = other.itemSlots;
        listC = other.listC;
        listD = other.listD;
        inherited = other.inherited;
    }

    /// <summary>
    /// The shown name of item <paramref name="index"/>: its translation with blanks for the separators,
    /// when there is such an item and it is not the "none" marker; otherwise the name of the standard
    /// slot <paramref name="fallback"/>.
    /// </summary>
    public string SlotName(int index, int fallback)
    {
        if (itemNames is { } names && (uint)index < (uint)names.Length && names[index] is { } item && item != Texts.NoneMarker)
            return GuiSystem.Translate(item, 0).Replace(Texts.NameSeparator, Texts.NameSeparatorShown, StringComparison.Ordinal);
        var standard = UiConfig.SlotNames;
        return (uint)fallback < (uint)standard.Length ? standard[fallback] : Utils.FormatInt(fallback);
    }

    /// <summary>
    /// The 0-based slot of a part name: -1 unless it begins with the slot prefix; then the number after
    /// the prefix minus 1, or the position of a standard slot name, or 3 for slot 4's second name.
    /// Anything else after the prefix is logged, reported as a failed assertion and gives -1.
    /// </summary>
    public static int ParseSlotName(string? partName)
    {
        if (partName is null || !partName.StartsWith(Texts.SlotPrefix, StringComparison.Ordinal)) return -1;
        var rest = partName.AsSpan(Texts.SlotPrefix.Length);
        if (rest.Length > 0 && char.IsAsciiDigit(rest[0]))
        {
            var end = 0;
            long n = 0;
            while (end < rest.Length && char.IsAsciiDigit(rest[end]) && n <= int.MaxValue)
                n = n * 10 + (rest[end++] - '0');
            if (n <= int.MaxValue) return (int)n - 1;
        }
        else
        {
            var standard = UiConfig.SlotNames;
            for (var i = 0; i < standard.Length; i++)
                if (rest.SequenceEqual(standard[i])) return i;
            if (rest.SequenceEqual(Texts.SlotFourAlternative)) return 3;
        }
        Trace.Error(Texts.UnknownSlotName + partName);
        Utils.Assert(false);
        return -1;
    }

    public override string ToString() => (name ?? "") + " " + Utils.FormatInt(firstFrame) + "-" + Utils.FormatInt(lastFrame);
}

/// <summary>A part group of up to seven slot records.</summary>
public sealed class SlotRecordSet
{
    /// <summary>Members 1 to 7 at indices 0 to 6.</summary>
    public readonly SlotRecord?[] members = new SlotRecord?[7];
    public int valueA, valueB;

    /// <summary>Member 1 exists and has frames.</summary>
    public bool FirstHasContent() => members[0] is { } m && m.IsNotEmpty();
}
