using System.Globalization;
using System.Text;
using Fieldstrip.Core;
using T = Fieldstrip.Content.WeaponDataTexts;

namespace Fieldstrip.Model;

/// <summary>
/// The numeric masking of part-table lines. Every column from 1 on that is a whole integer, and
/// every integer piece of a column holding ';' after its first character, is XOR-combined with one
/// byte: (table number + running counter) mod 256. The counter starts from a value fixed by the line
/// number and rises after every masked number. The table number joins a fixed number with the week
/// of the table's time stamp. This hides the numbers from casual reading; it protects nothing.
/// </summary>
public static class PartTableCodec
{
    public const int ControllerNumber = 0x5B;
    public const int LineStartFactor = 7;
    public const int LineStartOffset = 3;

    /// <summary>The table number for a time stamp (an ISO date, yyyy-MM-dd); a text that is not a date uses week 0.</summary>
    public static int TableNumber(string? timeStamp)
    {
        int week = DateTime.TryParseExact(timeStamp, T.TableDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? ISOWeek.GetWeekOfYear(date) : 0;
        return ControllerNumber + week * 13;
    }

    public static int LineCounterStart(int line) => line * LineStartFactor + LineStartOffset;

    /// <summary>Masks or unmasks the numeric fields of a split line in place; the rule is its own inverse.</summary>
    public static void Apply(string[] fields, int line, int tableNumber)
    {
        int counter = LineCounterStart(line);
        var sb = new StringBuilder();
        for (int c = 1; c < fields.Length; c++)
        {
            var f = fields[c];
            if (Utils.TryParseInt(f, out var whole) && IsPlainInt(f))
            {
                fields[c] = (whole ^ Mask(tableNumber, counter++)).ToString(CultureInfo.InvariantCulture);
                continue;
            }
            if (f.IndexOf(';', 1) < 1) continue;
            sb.Clear();
            var pieces = f.Split(';');
            for (int p = 0; p < pieces.Length; p++)
            {
                if (p > 0) sb.Append(T.PartTableListSeparator);
                if (IsPlainInt(pieces[p]) && Utils.TryParseInt(pieces[p], out var v))
                    sb.Append((v ^ Mask(tableNumber, counter++)).ToString(CultureInfo.InvariantCulture));
                else sb.Append(pieces[p]);
            }
            fields[c] = sb.ToString();
        }
    }

    private static int Mask(int tableNumber, int counter) => ((tableNumber + counter) % 256 + 256) % 256;

    /// <summary>Digits with an optional leading minus: the form the table writes, so masking keeps
    /// every masked field a whole number and the rule stays its own inverse.</summary>
    public static bool IsPlainInt(string s)
    {
        if (s.Length == 0 || s.Length > 10) return false;
        int i = s[0] == '-' ? 1 : 0;
        if (i == s.Length) return false;
        for (; i < s.Length; i++) if (!char.IsAsciiDigit(s[i])) return false;
        return true;
    }
}
