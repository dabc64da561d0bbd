using System.Globalization;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using EventArgs = Fieldstrip.Core.EventArgs;

namespace Fieldstrip.Content;

/// <summary>
/// A flat map of text keys to text values with typed getters that fall back to a default. The model
/// loader fills one from a model's packed data; it can travel as an event payload.
/// </summary>
public class KeyValueConfig : EventArgs
{
    public bool loaded;
    public object? source;
    public readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    public string name = "";
    public string note = "";

    public KeyValueConfig() { }

    /// <summary>The map of keys[i] to values[i]; missing arrays or arrays of different lengths leave it empty.</summary>
    public KeyValueConfig(string[]? keys, string[]? vals)
    {
        if (keys is null || vals is null || keys.Length != vals.Length) return;
        for (int i = 0; i < keys.Length; i++)
        {
            // A repeated key keeps its first value rather than failing the whole map.
            if (!values.TryAdd(keys[i], vals[i])) Trace.Warning(WeaponDataTexts.DuplicateKey + keys[i]);
        }
    }

    public int Count => values.Count;

    public string GetString(string key, string defaultValue) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public double GetDouble(string key, double defaultValue) => values.TryGetValue(key, out var v) ? Utils.ParseDouble(v) : defaultValue;

    public int GetInt(string key, int defaultValue) => values.ContainsKey(key) ? (int)Math.Truncate(GetDouble(key, 0)) : defaultValue;

    public float GetFloat(string key, float defaultValue) => values.ContainsKey(key) ? (float)GetDouble(key, 0) : defaultValue;

    public uint GetUInt(string key, uint defaultValue)
    {
        if (!values.ContainsKey(key)) return defaultValue;
        double d = Math.Truncate(GetDouble(key, 0));
        return d < 0 ? unchecked((uint)(int)d) : (uint)d;
    }

    public ulong GetULong(string key, ulong defaultValue)
    {
        if (!values.ContainsKey(key)) return defaultValue;
        double d = Math.Truncate(GetDouble(key, 0));
        return d < 0 ? unchecked((ulong)(long)d) : (ulong)d;
    }

    public int[] GetIntArray(string key, char separator)
    {
        var parts = GetString(key, "").Split(separator, StringSplitOptions.RemoveEmptyEntries);
        var result = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++) result[i] = Utils.ParseInt(parts[i]);
        return result;
    }

    /// <summary>The value as bytes, two hexadecimal digits each, after an optional "0x"; null when the
    /// value is absent or empty, and null with a logged error when it is not whole hexadecimal pairs.</summary>
    public byte[]? GetHexBytes(string key)
    {
        if (!values.TryGetValue(key, out var v) || v.Length == 0) return null;
        int start = v.StartsWith(WeaponDataTexts.HexPrefix, StringComparison.Ordinal) ? WeaponDataTexts.HexPrefix.Length : 0;
        int digits = v.Length - start;
        if ((digits & 1) != 0)
        {
            Trace.Error(WeaponDataTexts.OddHexDigits + key);
            return null;
        }
        var bytes = new byte[digits / 2];
        for (int i = 0; i < bytes.Length; i++)
        {
            if (!byte.TryParse(v.AsSpan(start + 2 * i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out bytes[i]))
            {
                Trace.Error(WeaponDataTexts.BadHexDigits + key);
                return null;
            }
        }
        return bytes;
    }

    public void Set(string key, string value) => values[key] = value;

    public bool Contains(string key) => values.ContainsKey(key);

    /// <summary>Logs the entries, at most the console's dump limit per long key family, then the family counts.</summary>
    public void DumpToLog()
    {
        int limit = CommandConsole.FindVariable(WeaponDataTexts.DumpLimitVariable)?.GetInt() ?? WeaponDataTexts.DumpLimitDefault;
        var prefixes = WeaponDataTexts.DumpPrefixes;
        Span<int> counters = stackalloc int[prefixes.Length];
        foreach (var (key, value) in values)
        {
            if (key == WeaponDataTexts.DumpSkipKeyA || key == WeaponDataTexts.DumpSkipKeyB) continue;
            bool skip = false;
            for (int p = 0; p < prefixes.Length; p++)
            {
                if (!key.StartsWith(prefixes[p], StringComparison.Ordinal)) continue;
                if (++counters[p] > limit) skip = true;
                break;
            }
            if (skip) continue;
            CommandConsole.Log(WeaponDataTexts.DumpEntry + key + WeaponDataTexts.DumpEquals + value, 0, WeaponDataTexts.DumpColor);
        }
        for (int p = 0; p < prefixes.Length; p++)
        {
            if (counters[p] > 0)
                CommandConsole.Log(WeaponDataTexts.DumpCount + prefixes[p] + " " + counters[p].ToString(CultureInfo.InvariantCulture), 0, WeaponDataTexts.DumpColor);
        }
    }
}
