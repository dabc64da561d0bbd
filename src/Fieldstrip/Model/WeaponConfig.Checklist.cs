/*
 * Keeps the checklist state of the definition's parts in each part's marks array, where zero is an
 * empty place and any other value a filled one. ApplyChecklistRule gives a part its array or
 * leaves it null, and a null array keeps the part out of counting, description and log. Those
 * three share PartsWithMarks, so they see the same parts in the same order. A 2 is a fixed mark:
 * it counts as filled from the start and survives ResetMarks.
 */
using System.Globalization;
using System.Text;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Gui.Render;
using T = Fieldstrip.Content.WeaponDataTexts;

namespace Fieldstrip.Model;

// The checklist marks of the definition's parts: how they are set when the definition is read,
// counted, described, logged and cleared.
public sealed partial class WeaponConfig
{
    /// <summary>
    /// Counts entries up to the first zero, at most 8: 5, 3, 0, 9 gives 2.
    /// </summary>
    private static int LeadingNonZero(int[] list)
    {
        int n = 0;
        while (n < list.Length && n < 8 && list[n] != 0) n++;
        return n;
    }

    /// <summary>
    /// The first matching rule decides, and a part with item names never falls through to the later
    /// ones, even when its item list is empty.
    /// </summary>
    private void ApplyChecklistRule(SlotRecord part)
    {
        if ((part.flags1 & SlotRecord.FlagHasItemNames) != 0)
        {
            int count = LeadingNonZero(part.itemSlots);
            if (count == 0) return;
            part.marks = new int[count];
            part.marks[0] = 2;
            // Three items give 2, 0, 2, or 2, 0, 0 with the flag set; a single item is fixed
            // either way.
            if ((part.flags1 & SlotRecord.FlagNoFixedLastMark) == 0) part.marks[count - 1] = 2;
            return;
        }
        if ((part.name == T.ChecklistPartA && HasActionKind(StepActionKind.Checklist))
            || (part.name == T.ChecklistPartB && HasActionKind(StepActionKind.QueueCounted)))
        {
            // At least two marks, so one open place follows the fixed first even without items.
            part.marks = new int[Math.Max(2, LeadingNonZero(part.itemSlots))];
            part.marks[0] = 2;
            return;
        }
        if (part.name is { } n && n.StartsWith(T.SlotPrefix, StringComparison.Ordinal)
            && !n.Contains(T.ChecklistSkipA, StringComparison.Ordinal) && !n.Contains(T.ChecklistSkipB, StringComparison.Ordinal))
        {
            if ((flags2 & DefinitionFlags2.ChecklistExceptPart) != 0 && n == T.ChecklistExceptPart) return;
            part.marks = [((flags2 & DefinitionFlags2.ChecklistFixedPart) != 0 && n == T.ChecklistFixedPart) ? 2 : 0];
        }
    }

    public void ResetMarks()
    {
        foreach (var p in slotParts)
        {
            if (p is null) continue;
            p.counter = 0;
            if (p.marks is null) continue;
            // Only 0 and 1 are cleared, so fixed marks stay filled.
            for (int i = 0; i < p.marks.Length; i++) if (p.marks[i] is 0 or 1) p.marks[i] = 0;
        }
    }

    private IEnumerable<SlotRecord> PartsWithMarks()
    {
        foreach (var p in allParts) if (p.marks is not null) yield return p;
        // The membership test keeps this part from being yielded twice.
        if (singleParts[PairP1] is { marks: not null } p1 && !allParts.Contains(p1)) yield return p1;
    }

    public int CountEmptySlots()
    {
        // Both flags are needed before this part's empty marks count.
        bool countP1 = (flags & DefinitionFlags.Variants) != 0 && (flags & DefinitionFlags.VariantCounts) != 0;
        int n = 0;
        foreach (var p in PartsWithMarks())
        {
            if (p == singleParts[PairP1] && !countP1) continue;
            foreach (var m in p.marks!) if (m == 0) n++;
        }
        return n;
    }

    public string DescribeSlots()
    {
        var sb = new StringBuilder();
        foreach (var p in PartsWithMarks())
        {
            var marks = p.marks!;
            if (marks.Length > 1 && p.itemNames is not null)
                sb.Append(T.ChecklistHeading).Append(p.labelKey ?? p.name).Append('\n');
            for (int i = 0; i < marks.Length; i++)
            {
                string label = p.itemNames is { } names && i < names.Length ? names[i] : p.labelKey ?? p.name ?? "";
                if (label == T.NoneMarker) continue;
                // Mark 0 stands for the part itself, so mark i belongs to variant i - 1.
                if (p == singleParts[PairP1] && i > 0) label = T.VariantLabel + Variant(i - 1)?.roundCapacity.ToString(CultureInfo.InvariantCulture);
                else if (p.name == T.ChecklistPartB && HasActionKind(StepActionKind.QueueCounted))
                    label += T.Separator + (i + 1).ToString(CultureInfo.InvariantCulture);
                sb.Append(marks[i] != 0 ? T.SignFilled : T.SignEmpty).Append(' ').Append(label).Append('\n');
            }
        }
        return sb.ToString();
    }

    public void LogSlots()
    {
        CommandConsole.Log(T.SlotsHeader, 0, 0);
        var sb = new StringBuilder();
        foreach (var p in PartsWithMarks())
        {
            sb.Clear().Append(p.name).Append(' ');
            foreach (var m in p.marks!) sb.Append(m != 0 ? T.SignFilled : T.SignEmpty);
            CommandConsole.Log(sb.ToString(), 0, 0);
        }
    }
}
