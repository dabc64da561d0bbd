using System.Globalization;
using System.Numerics;
using System.Text;

namespace Fieldstrip.Core;

// Numbers and values to text in the invariant culture (no thousands separator written): floats, vectors,
// matrices, counts, durations and indexed templates.
public static partial class Utils
{
    public static string FormatFloat(float v) => v.ToString(Inv);

    /// <summary>The values in the general invariant format joined by the field separator, built in
    /// one string.</summary>
    internal static string FormatFloats(ReadOnlySpan<float> values)
    {
        const int MaxFloatChars = 16; // "-1.17549435E-38" is 15
        Span<char> buffer = stackalloc char[values.Length * (MaxFloatChars + Texts.FieldSeparator.Length)];
        int pos = 0;
        for (int i = 0; i < values.Length; i++)
        {
            if (i > 0)
            {
                Texts.FieldSeparator.AsSpan().CopyTo(buffer[pos..]);
                pos += Texts.FieldSeparator.Length;
            }
            values[i].TryFormat(buffer[pos..], out int written, default, Inv);
            pos += written;
        }
        return new string(buffer[..pos]);
    }

    public static string FormatVector3(Vector3 v)
    {
        Span<float> f = [v.X, v.Y, v.Z];
        return FormatFloats(f);
    }

    public static string FormatMatrix(in Matrix4x4 m)
    {
        Span<float> f = stackalloc float[16];
        for (int i = 0; i < 16; i++) f[i] = MatrixGetIndex(m, i);
        return FormatFloats(f);
    }

    /// <summary>Each item followed by the field separator (the result ends with it).</summary>
    public static string JoinStrings(IEnumerable<string?>? items)
    {
        if (items is null) return "";
        var sb = new StringBuilder();
        foreach (var s in items) sb.Append(s).Append(Texts.FieldSeparator);
        return sb.ToString();
    }

    public static string FormatInt(int v) => v.ToString(Texts.NumberFormat, Inv);
    public static string FormatCount(int v) => v <= 0 ? Texts.NothingText : v.ToString(Texts.NumberFormat, Inv);
    public static string FormatCountLong(long v) => v <= 0 ? Texts.NothingText : v.ToString(Texts.NumberFormat, Inv);
    public static string? ReformatInt(string? text) => TryParseInt(text, out var v) ? FormatInt(v) : text;

    /// <summary>Days, hours below 24, minutes below 60, seconds and hundredths of a span in seconds.</summary>
    public static void SplitDuration(double seconds, out long days, out int hours, out int minutes, out int secs, out int hundredths)
    {
        long totalMinutes = (long)(seconds / 60.0);
        long totalHours = totalMinutes / 60;
        days = totalHours / 24;
        hours = (int)(totalHours % 24);
        minutes = (int)(totalMinutes % 60);
        secs = (int)((long)seconds - 60 * totalMinutes);
        hundredths = (int)(seconds * 100.0 % 100.0);
    }

    /// <summary>[days sep] [hours:] minutes:seconds [:hundredths], fields in the duration format.</summary>
    public static string FormatDuration(double seconds, bool hundredths)
    {
        SplitDuration(seconds, out var d, out var h, out var m, out var c, out var u);
        var sb = new StringBuilder(24);
        if (d > 0) sb.Append(d.ToString(Inv)).Append(Texts.FieldSeparator);
        if (d > 0 || h > 0) sb.Append(h.ToString(Texts.DurationFieldFormat, Inv)).Append(Texts.HourSeparator);
        sb.Append(m.ToString(Texts.DurationFieldFormat, Inv)).Append(Texts.MinuteSeparator)
          .Append(c.ToString(Texts.DurationFieldFormat, Inv));
        if (hundredths) sb.Append(Texts.MinuteSeparator).Append(u.ToString(Texts.DurationFieldFormat, Inv));
        return sb.ToString();
    }

    /// <summary>Replaces each {i} of the template by the text of value i; a value whose text form
    /// fails is reported (code 1135) and the template as replaced so far is returned.</summary>
    public static string FormatIndexed(string template, params object?[]? values)
    {
        if (values is null) return template;
        for (int i = 0; i < values.Length; i++)
        {
            string? text;
            try { text = values[i]?.ToString(); }
            catch (Exception ex)
            {
                ReportError(1135, ex.Message);
                return template;
            }
            if (text is not null)
                template = template.Replace(Texts.PlaceholderOpen + i.ToString(Inv) + Texts.PlaceholderClose, text, StringComparison.Ordinal);
        }
        return template;
    }
}
