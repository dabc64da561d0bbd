/*
 * Turns part names from a definition into the records that Parse stored. FindPartByName is the
 * shared look-up: the default and cycle getters call it and fall back to fixed members of group A,
 * so Parse must have run first. NamedParts pairs stored keys with records and serves both the
 * look-up and ClearLinks.
 */
using System.Globalization;
using System.Text;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Gui.Render;
using T = Fieldstrip.Content.WeaponDataTexts;

namespace Fieldstrip.Model;

// Finding the definition's parts by name, the default and cycle parts, and describing a part.
public sealed partial class WeaponConfig
{
    /// <summary>A standard slot name gives its slot's part; else an extra part of that name; else,
    /// after one leading '_', the single, group or alternative part of that key.</summary>
    public SlotRecord? FindPartByName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        int slot = Array.IndexOf(UiConfig.SlotNames, name);
        // A standard slot name ends the search here even when that slot is empty, so the result
        // can be null without the other parts being tried.
        if (slot >= 0) return slotParts[slot];
        if (extraParts is not null)
            foreach (var p in extraParts) if (p.name == name) return p;
        // Extra parts were compared with the full name; only the keyed parts see it without the
        // underscore. One underscore goes: "__x" looks for "_x".
        var key = name.StartsWith('_') ? name[1..] : name;
        foreach (var (k, part) in NamedParts())
            if (k == key) return part;
        return null;
    }

    /// <summary>The single, group and alternative parts and the operating clips with their stored keys.</summary>
    public IEnumerable<(string Key, SlotRecord? Part)> NamedParts()
    {
        // Parts the definition lacks are yielded as null beside their key, so callers must test
        // the part.
        for (int i = 0; i < T.SingleKeys.Length; i++) yield return (T.SingleKeys[i], singleParts[i]);
        for (int g = 0; g < groups.Length; g++)
            for (int m = 0; m < T.GroupKeys[g].Length; m++) yield return (T.GroupKeys[g][m], groups[g].members[m]);
        for (int i = 0; i < altParts.Length; i++) yield return (T.AltKeys[i], altParts[i]);
        foreach (var clip in ClipRecords()) yield return (clip.name ?? "", clip);
    }

    /// <summary>
    /// An empty or unknown name ends at group A's first member, which is itself null when the
    /// definition has no such line.
    /// </summary>
    public SlotRecord? GetDefaultPart()
    {
        CommandConsole.Log(T.DefaultPartLog + defaultPartName, 0, 0);
        if (defaultPartName.Length > 0)
        {
            if (FindPartByName(defaultPartName) is { } p) return p;
            CommandConsole.Log(T.DefaultPartMissing + defaultPartName, 0, 0);
        }
        return groups[GroupA].members[0];
    }

    public SlotRecord? GetCyclePartPrimary() =>
        cyclePartName1.Length > 0 && FindPartByName(cyclePartName1) is { } p ? p : groups[GroupA].members[1];

    /// <summary>
    /// Falls back to member 3, which Parse fills with a copy of member 0 when it has no line of its
    /// own.
    /// </summary>
    public SlotRecord? GetCyclePartAlternate() =>
        cyclePartName2.Length > 0 && FindPartByName(cyclePartName2) is { } p ? p : groups[GroupA].members[3];

    /// <summary>
    /// Inherited parts are separate records, not shared references, so each needs its own clearing.
    /// </summary>
    public void ClearLinks()
    {
        foreach (var (_, p) in NamedParts()) p?.ClearLink();
        foreach (var p in slotParts) p?.ClearLink();
        if (extraParts is not null) foreach (var p in extraParts) p.ClearLink();
    }

    public static void DumpPart(StringBuilder sb, string title, SlotRecord? part)
    {
        // Appends one line, such as "Main: bolt 10-40 30 3" for frames 10 to 40, length 30 and
        // slot index 3.
        sb.Append(title).Append(": ");
        if (part is null) { sb.Append(T.NoneMarker).Append('\n'); return; }
        sb.Append(part.name).Append(' ').Append(part.firstFrame.ToString(CultureInfo.InvariantCulture)).Append('-')
          .Append(part.lastFrame.ToString(CultureInfo.InvariantCulture)).Append(' ')
          .Append(part.playbackLength.ToString(CultureInfo.InvariantCulture)).Append(' ')
          .Append(part.slotIndex.ToString(CultureInfo.InvariantCulture));
        if (part.inherited) sb.Append(' ').Append(T.InheritedMark);
        if (part.disabled) sb.Append(' ').Append(T.DisabledMark);
        sb.Append('\n');
    }
}
