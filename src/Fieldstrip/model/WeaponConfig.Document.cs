using System.Numerics;

namespace Fieldstrip;

// The weapon definition reads its text through this one adapter, so the configuration-document
// calls sit in a single place. It parses the key=value text (no block mode): lines split at CR and
// LF, trimmed, "//" comments skipped, the key ending at the first '=', blank or tab, the value
// starting after the separators with double quotes stripped from both ends; the first of two
// entries with the same key wins, and a value of the "not set" placeholder counts as missing.
internal sealed class WeaponConfigDocument
{
    private readonly List<(string Key, string Value)> _entries = [];
    private readonly Dictionary<string, int> _first = new(StringComparer.OrdinalIgnoreCase);

    public WeaponConfigDocument(string? text)
    {
        foreach (var raw in (text ?? "").Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal)) continue;
            int sep = line.IndexOfAny(['=', ' ', '\t']);
            string key, value = "";
            if (sep < 0) key = line;
            else
            {
                key = line[..sep];
                int v = sep;
                while (v < line.Length && line[v] is '=' or ' ' or '\t') v++;
                value = line[v..].Trim('"');
            }
            _first.TryAdd(key, _entries.Count);
            _entries.Add((key, value));
        }
    }

    public int Count => _entries.Count;

    public bool GetEntry(int index, out string key, out string value)
    {
        if (index < 0 || index >= _entries.Count) { key = value = ""; return false; }
        (key, value) = _entries[index];
        return true;
    }

    public bool TryGetText(string key, out string value)
    {
        if (!_first.TryGetValue(key, out int i)) { value = ""; return false; }
        value = _entries[i].Value;
        return value != WeaponDataTexts.NotSetPlaceholder;
    }

    public bool TryGetInt(string key, out int value)
    {
        value = 0;
        if (!TryGetText(key, out var t)) return false;
        value = Utils.ParseInt(t);
        return true;
    }

    public bool TryGetFloat(string key, out float value)
    {
        value = 0;
        if (!TryGetText(key, out var t)) return false;
        value = Utils.ParseFloat(t);
        return true;
    }

    /// <summary>A 64-bit number; a bad number is a format failure for the caller.</summary>
    public bool TryGetLong(string key, out long value)
    {
        value = 0;
        if (!TryGetText(key, out var t)) return false;
        if (!Utils.TryParseLong(t, out value)) throw new FormatException(WeaponDataTexts.BadNumber + t);
        return true;
    }

    public bool TryGetHexUInt(string key, out uint value)
    {
        value = 0;
        return TryGetText(key, out var t) && Utils.TryParseHexUInt(t, out value);
    }

    public bool TryGetVector3(string key, ref Vector3 value)
    {
        if (!TryGetText(key, out var t) || Utils.ParseFloatArray(t) is not { } list) return false;
        if (list.Length > 0) value.X = list[0];
        if (list.Length > 1) value.Y = list[1];
        if (list.Length > 2) value.Z = list[2];
        return true;
    }

    /// <summary>Copies the list into the array as far as it goes; returns the list's length.</summary>
    public int TryGetFloatArray(string key, float[] into)
    {
        if (!TryGetText(key, out var t) || Utils.ParseFloatArray(t) is not { } list) return 0;
        Array.Copy(list, into, Math.Min(list.Length, into.Length));
        return list.Length;
    }

    public int[]? GetIntArray(string key) => TryGetText(key, out var t) ? Utils.ParseIntArray(t) : null;
}
