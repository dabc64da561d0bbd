using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using System.Text;
using Fieldstrip.Core.Console;

namespace Fieldstrip.Core;

// Text to numbers in the invariant culture ('.' decimal point, no thousands separator read): number
// readers, number lists and structured values (vectors, rotations, matrices). Writers are in
// Utils.Formatting.cs, splitting and scanning in Utils.Splitting.cs, small string, name and path
// helpers in Utils.Strings.cs.
public static partial class Utils
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private const NumberStyles IntStyle = NumberStyles.Integer;
    private const NumberStyles HexStyle = NumberStyles.HexNumber;
    private const NumberStyles FloatStyle = NumberStyles.Float;

    /// <summary>The five number-list separators: double quote, comma, semicolon, tab, blank.</summary>
    public static readonly char[] ListSeparators = ['"', ',', ';', '\t', ' '];

    // ---- number readers ----

    public static bool TryParseInt(string? text, out int value) => int.TryParse(text, IntStyle, Inv, out value);
    public static bool TryParseUInt(string? text, out uint value) => uint.TryParse(text, IntStyle, Inv, out value);
    public static bool TryParseHexInt(string? text, out int value) => int.TryParse(text, HexStyle, Inv, out value);
    public static bool TryParseHexUInt(string? text, out uint value) => uint.TryParse(text, HexStyle, Inv, out value);
    public static bool TryParseLong(string? text, out long value) => long.TryParse(text, IntStyle, Inv, out value);
    public static bool TryParseULong(string? text, out ulong value) => ulong.TryParse(text, IntStyle, Inv, out value);
    public static bool TryParseFloat(string? text, out float value) => float.TryParse(text, FloatStyle, Inv, out value);
    public static bool TryParseDouble(string? text, out double value) => double.TryParse(text, FloatStyle, Inv, out value);

    public static bool IsInt(string? text) => TryParseInt(text, out _);
    public static bool IsNumber(string? text) => TryParseDouble(text, out _);

    public static int ParseInt(string? text) { if (TryParseInt(text, out var v)) return v; Trace.Error(Texts.BadInt + text); return 0; }
    public static uint ParseUInt(string? text) { if (TryParseUInt(text, out var v)) return v; Trace.Error(Texts.BadUInt + text); return 0; }
    public static uint ParseHexUInt(string? text) { if (TryParseHexUInt(text, out var v)) return v; Trace.Error(Texts.BadUInt + text); return 0; }
    public static long ParseLong(string? text) { if (TryParseLong(text, out var v)) return v; Trace.Error(Texts.BadLong + text); return 0; }
    public static ulong ParseULong(string? text) { if (TryParseULong(text, out var v)) return v; Trace.Error(Texts.BadLong + text); return 0; }
    public static float ParseFloat(string? text) { if (TryParseFloat(text, out var v)) return v; Trace.Error(Texts.BadFloat + text); return 0f; }
    public static double ParseDouble(string? text) { if (TryParseDouble(text, out var v)) return v; Trace.Error(Texts.BadDouble + text); return 0d; }

    // ---- number lists ----

    private static string[]? ListPieces(string? text)
    {
        if (string.IsNullOrEmpty(text) || text == Texts.NoneMarker) return null;
        var pieces = text.Split(ListSeparators, StringSplitOptions.RemoveEmptyEntries);
        return pieces.Length == 0 ? null : pieces;
    }

    public static int[]? ParseIntArray(string? text) => ParseList(text, ParseInt);
    public static uint[]? ParseUIntArray(string? text) => ParseList(text, ParseUInt);
    public static long[]? ParseLongArray(string? text) => ParseList(text, ParseLong);
    public static float[]? ParseFloatArray(string? text) => ParseList(text, ParseFloat);

    private static T[]? ParseList<T>(string? text, Func<string, T> parse)
    {
        var pieces = ListPieces(text);
        if (pieces is null) return null;
        var result = new T[pieces.Length];
        for (int i = 0; i < pieces.Length; i++) result[i] = parse(pieces[i]);
        return result;
    }

    public static string FormatIntArray(int[]? items)
    {
        if (items is null) return Texts.NullArrayText;
        var sb = new StringBuilder();
        foreach (var i in items) sb.Append(i.ToString(Inv)).Append(' ');
        return sb.ToString().Trim();
    }

    // ---- structured values ----

    /// <summary>Number of fields of a text split at single blanks (empty fields count: "1  2" has three).</summary>
    private static int BlankFieldCount(ReadOnlySpan<char> text) => text.Count(' ') + 1;

    /// <summary>Reads the first <paramref name="values"/>.Length fields (split at single blanks) as
    /// floats, without allocating. Returns how many read before the first bad one.</summary>
    internal static int ReadBlankFloats(ReadOnlySpan<char> text, Span<float> values)
    {
        for (int i = 0; i < values.Length; i++)
        {
            int blank = text.IndexOf(' ');
            var field = blank < 0 ? text : text[..blank];
            if (!float.TryParse(field, FloatStyle, Inv, out values[i])) return i;
            text = blank < 0 ? ReadOnlySpan<char>.Empty : text[(blank + 1)..];
        }
        return values.Length;
    }

    /// <summary>x, y and z at single blanks; false (zero vector) for null, too few or a bad field.</summary>
    public static bool TryParseVector3(string? text, out Vector3 vector)
    {
        vector = Vector3.Zero;
        if (text is null || BlankFieldCount(text) < 3) return false;
        Span<float> v = stackalloc float[3];
        if (ReadBlankFloats(text, v) < 3) return false;
        vector = new Vector3(v[0], v[1], v[2]);
        return true;
    }

    private static string[]? ParenthesisedFields(string? text)
        => text?.Trim('(', ')').Split(',');

    /// <summary>The form (x, y, z); a bad field logs and reads as 0.</summary>
    public static bool ParseVector3Text(string? text, out Vector3 vector)
    {
        vector = Vector3.Zero;
        var f = ParenthesisedFields(text);
        if (f is null || f.Length < 3) return false;
        vector = new Vector3(ParseFloat(f[0]), ParseFloat(f[1]), ParseFloat(f[2]));
        return true;
    }

    /// <summary>The form (x, y, z, w); identity for null or fewer than four fields.</summary>
    public static bool ParseQuaternionText(string? text, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        var f = ParenthesisedFields(text);
        if (f is null || f.Length < 4) return false;
        rotation = new Quaternion(ParseFloat(f[0]), ParseFloat(f[1]), ParseFloat(f[2]), ParseFloat(f[3]));
        return true;
    }

    /// <summary>Sixteen values at single blanks in index order (row + 4 * column). Reading stops at
    /// the first bad field, leaving the elements before it set.</summary>
    public static bool TryParseMatrix(string? text, out Matrix4x4 matrix)
    {
        matrix = default;
        if (text is null || BlankFieldCount(text) < 16) return false;
        Span<float> v = stackalloc float[16];
        int n = ReadBlankFloats(text, v);
        for (int i = 0; i < n; i++) MatrixSetIndex(ref matrix, i, v[i]);
        return n == 16;
    }
}
