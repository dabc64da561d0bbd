using System.Globalization;
using System.Text;
using Fieldstrip.Core;

namespace Fieldstrip.Content;

/// <summary>
/// A model's manifest: the packed text (see <see cref="CompressedTextCodec"/>) of an 8-digit length
/// L, then L characters of a first query text, then a second query text. Each query text is
/// name=value items joined by '&amp;' with escaped values. The content builder packs it and the
/// loader unpacks it into the model's key-value map with this one class.
/// </summary>
public static class WeaponManifest
{
    public const int LengthDigits = 8;

    public static byte[] Pack(IEnumerable<KeyValuePair<string, string>> first, IEnumerable<KeyValuePair<string, string>> second)
    {
        string q1 = Query(first), q2 = Query(second);
        var text = q1.Length.ToString("D" + LengthDigits, CultureInfo.InvariantCulture) + q1 + q2;
        return CompressedTextCodec.Compress(text) ?? [];
    }

    private static string Query(IEnumerable<KeyValuePair<string, string>> items)
    {
        var sb = new StringBuilder();
        foreach (var (k, v) in items)
        {
            if (sb.Length > 0) sb.Append('&');
            sb.Append(k).Append('=').Append(Uri.EscapeDataString(v));
        }
        return sb.ToString();
    }

    /// <summary>The key-value map of a packed manifest: both query texts, the first of a repeated
    /// name winning. A damaged manifest is logged and gives an empty map.</summary>
    public static KeyValueConfig Unpack(byte[]? packed)
    {
        var kv = new KeyValueConfig { loaded = true };
        var text = CompressedTextCodec.Decompress(packed);
        if (text.Length < LengthDigits || !int.TryParse(text.AsSpan(0, LengthDigits), NumberStyles.None, CultureInfo.InvariantCulture, out int l)
            || l > text.Length - LengthDigits)
        {
            Trace.Error(WeaponDataTexts.BadManifest + text.Length.ToString(CultureInfo.InvariantCulture));
            return kv;
        }
        AddQuery(kv, text.Substring(LengthDigits, l));
        AddQuery(kv, text[(LengthDigits + l)..]);
        return kv;
    }

    private static void AddQuery(KeyValueConfig kv, string query)
    {
        foreach (var item in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = item.IndexOf('=');
            string key = (eq < 0 ? item : item[..eq]).Trim();
            string value = eq < 0 ? "" : item[(eq + 1)..].Trim();
            try { value = Uri.UnescapeDataString(value); }
            catch (UriFormatException) { Trace.Error(WeaponDataTexts.BadManifestValue + key); }
            kv.values.TryAdd(key, value);
        }
    }
}
