using Fieldstrip.Engine;

namespace Fieldstrip;

// Stand-in for the slot records of the core services, holding what the weapon definition reads and
// writes. The core services' slot records replace this file when they are merged.

/// <summary>One named part of the weapon model as the weapon definition gives it.</summary>
public sealed class SlotRecord
{
    public const int ListLength = 8;

    public int[] listC = new int[ListLength];
    public int[] listD = new int[ListLength];
    public int firstFrame, lastFrame;
    public int rangeFirst = -1, rangeSecond = -1;
    public int slotIndex = -1;
    public int furtherInt;
    public int counter;
    public int extraFrame;
    public string[]? itemNames;
    public int[] listA = new int[ListLength];
    public SlotRecord? link;
    public int[] listB = [-1, -1];
    public float playbackLength;
    public float speed;
    public bool disabled, linked, inherited, hasListA, hasListB;
    public uint flags1, flags2, flags3;
    public SceneObject?[]? renderers;
    public int[]? marks;
    public string? name;
    public string? labelKey;

    public int Length() => lastFrame - firstFrame;
    public bool IsNotEmpty() => firstFrame != lastFrame;
    public void ClearFrames() { firstFrame = lastFrame = 0; playbackLength = 0; }

    public int FirstFreeSlot()
    {
        for (int i = 0; i < listA.Length; i++) if (listA[i] == 0) return i;
        return ListLength;
    }

    public void ClearLink() { link = null; linked = false; }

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
        hasListA = other.hasListA;
        hasListB = other.hasListB;
        flags1 = other.flags1;
        flags2 = other.flags2;
        flags3 = other.flags3;
        listA = other.listA;
        listC = other.listC;
        listD = other.listD;
        inherited = other.inherited;
    }

    /// <summary>The slot index of a part name: -1 unless it begins with the slot prefix; then the
    /// number after it minus 1, or the standard slot name's position.</summary>
    public static int ParseSlotName(string? name)
    {
        var prefix = WeaponDataTexts.SlotPrefix;
        if (name is null || !name.StartsWith(prefix, StringComparison.Ordinal)) return -1;
        var rest = name[prefix.Length..];
        if (rest.Length > 0 && char.IsAsciiDigit(rest[0]))
        {
            int end = 0;
            while (end < rest.Length && char.IsAsciiDigit(rest[end])) end++;
            return Utils.TryParseInt(rest[..end], out var n) ? n - 1 : -1;
        }
        int i = Array.IndexOf(UiConfig.SlotNames, rest);
        if (i >= 0) return i;
        if (rest == WeaponDataTexts.SlotFourAlternative) return 3;
        CommandConsole.Log(WeaponDataTexts.UnknownSlotName + name, 0, 0);
        Utils.CheckAssert(false, WeaponDataTexts.UnknownSlotName + name);
        return -1;
    }

    public override string ToString() => (name ?? "") + " " + firstFrame + "-" + lastFrame;
}

/// <summary>A part group of up to seven records.</summary>
public sealed class SlotRecordSet
{
    public readonly SlotRecord?[] members = new SlotRecord?[7];
    public int valueA, valueB;

    public bool FirstHasContent() => members[0] is { } m && m.IsNotEmpty();
}
