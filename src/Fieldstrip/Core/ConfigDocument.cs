using System.Globalization;
using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Core;

/// <summary>
/// One parsed line of a configuration text: the ids of its key and value in the program-wide tables.
/// </summary>
public readonly struct KeyValueLine
{
    private readonly int _keyId;
    private readonly int _valueId;

    /// <summary>
    /// The key id of the first-interned case variant of this key. Lookups compare this one, so a key
    /// is found in every document whatever case another document interned first.
    /// </summary>
    internal readonly int FoldedKeyId;

    /// <summary>Put between key and value by <see cref="Describe"/>.</summary>
    public const string DescribeSeparator = " = ";

    public KeyValueLine(int keyId, int valueId)
    {
        _keyId = keyId;
        _valueId = valueId;
        FoldedKeyId = keyId < 0 ? -1 : SortedTextList.Keys.Find(SortedTextList.Keys.GetText(keyId));
    }

    public int KeyId => _keyId;
    public int ValueId => _valueId;
    public bool HasValue => _valueId >= 0;
    public string Key => SortedTextList.Keys.GetText(_keyId);
    public string Value => SortedTextList.Values.GetText(_valueId);
    public string Describe() => Key + DescribeSeparator + Value;
    public override string ToString() => Describe();

    /// <summary>
    /// Parses one trimmed, non-comment line. The key runs to the first '=', blank or tab; the value starts
    /// after the run of those characters and loses double quotes at both ends.
    /// </summary>
    public static KeyValueLine Parse(string line, string keyPrefix)
    {
        line ??= "";
        keyPrefix ??= "";
        var sep = line.AsSpan().IndexOfAny('=', ' ', '\t');
        if (sep < 0) return new KeyValueLine(SortedTextList.Keys.Intern(keyPrefix + line), -1);
        var keyId = SortedTextList.Keys.Intern(keyPrefix + line[..sep]);
        var start = sep;
        while (start < line.Length && line[start] is '=' or ' ' or '\t') start++;
        if (start >= line.Length) return new KeyValueLine(keyId, -1);
        var value = line[start..].Trim('"');
        return new KeyValueLine(keyId, SortedTextList.Values.Intern(value));
    }
}

/// <summary>
/// A key=value configuration text held in memory with typed queries. Lines end at CR or LF; blank lines
/// and lines starting with "//" are skipped. In block mode "name {" ... "}" prefixes the keys inside with
/// the block name. Keys are found ignoring case; the first line of a key wins.
/// </summary>
public sealed class ConfigDocument
{
    /// <summary>Joins a block name and a key, and a key and a language code.</summary>
    public const string KeySeparator = "_";

    /// <summary>Appended to a block's name to make the entry that records the block.</summary>
    public const string BlockMarker = "_block";

    /// <summary>A value that means "not set": every getter reports the key as missing.</summary>
    public const string Placeholder = "-";

    /// <summary>A list value that means "no list".</summary>
    public const string NoneMarker = "none";

    private readonly List<KeyValueLine> _entries = [];
    private int _lastFound = -1;
    private readonly int _searchStart = 0; // searches begin here; nothing moves it yet

    public ConfigDocument(string? text, bool blockMode = false)
    {
        if (text is null)
        {
            Log.Error("Config: no text given; the document is empty");
            return;
        }
        var prefix = "";
        foreach (var raw in text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal)) continue;
            if (blockMode)
            {
                var open = line.IndexOf('{');
                if (open == 0) continue;
                if (open > 0)
                {
                    var name = line[..open].Trim();
                    prefix = name + KeySeparator;
                    _entries.Add(KeyValueLine.Parse(name + BlockMarker, ""));
                    continue;
                }
                if (line.Contains('}'))
                {
                    prefix = "";
                    continue;
                }
            }
            _entries.Add(KeyValueLine.Parse(line, prefix));
        }
    }

    public int Count => _entries.Count;
    public int LastFoundIndex => _lastFound;
    public IReadOnlyList<KeyValueLine> Entries => _entries;

    /// <summary>Index of the first entry (from the search start) whose key has this id's folded form.</summary>
    public int FindById(int keyId)
    {
        var folded = Fold(keyId);
        if (folded >= 0)
        {
            for (var i = _searchStart; i < _entries.Count; i++)
            {
                if (_entries[i].FoldedKeyId == folded) return _lastFound = i;
            }
        }
        return _lastFound = -1;
    }

    private static int Fold(int keyId) => keyId < 0 ? -1 : SortedTextList.Keys.Find(SortedTextList.Keys.GetText(keyId));

    public int FindIndex(string key)
    {
        var id = SortedTextList.Keys.Find(key);
        return id < 0 ? _lastFound = -1 : FindById(id);
    }

    public bool ContainsId(int keyId)
    {
        if (keyId < 0) return false;
        var folded = Fold(keyId);
        foreach (var e in _entries) if (e.FoldedKeyId == folded) return true;
        return false;
    }

    public bool GetEntry(int index, out string key, out string value)
    {
        if (index < 0 || index >= _entries.Count)
        {
            key = value = "";
            return false;
        }
        key = _entries[index].Key;
        value = _entries[index].Value;
        return true;
    }

    public bool TryGetText(string key, out string value)
    {
        value = "";
        var i = FindIndex(key);
        if (i < 0) return false;
        value = _entries[i].Value;
        return value != Placeholder;
    }

    public bool TryGetLocalizedText(string key, out string value)
    {
        var lang = Utils.GuiText.Language;
        if (!string.IsNullOrEmpty(lang) && TryGetText(key + KeySeparator + lang, out value)) return true;
        return TryGetText(key, out value);
    }

    // ---- single values ----

    public bool TryGetInt(string key, out int value)
    {
        value = default;
        if (!TryGetText(key, out var text)) return false;
        value = ReadInt(text);
        return true;
    }

    public bool TryGetUInt(string key, out uint value)
    {
        value = default;
        if (!TryGetText(key, out var text)) return false;
        if (!uint.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
        {
            LogBadNumber("unsigned number", text);
            value = 0;
        }
        return true;
    }

    public bool TryGetFloat(string key, out float value)
    {
        value = default;
        if (!TryGetText(key, out var text)) return false;
        value = ReadFloat(text);
        return true;
    }

    /// <summary>A 64-bit value; a text that does not read is logged and the getter returns false.</summary>
    public bool TryGetLong(string key, out long value)
    {
        value = default;
        if (!TryGetText(key, out var text)) return false;
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        LogBadNumber("64-bit number", text);
        value = 0;
        return false;
    }

    /// <summary>Decimal, or "0x" and hexadecimal digits.</summary>
    public bool TryGetULong(string key, out ulong value)
    {
        value = default;
        if (!TryGetText(key, out var text)) return false;
        if (text.StartsWith("0x", StringComparison.OrdinalIgnoreCase))
        {
            if (ulong.TryParse(text.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value)) return true;
            value = 0;
            return false;
        }
        if (ulong.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        LogBadNumber("64-bit number", text);
        value = 0;
        return false;
    }

    public bool TryGetHexUInt(string key, out uint value)
    {
        value = default;
        if (!TryGetText(key, out var text)) return false;
        if (uint.TryParse(text.Trim(), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value)) return true;
        value = 0;
        return false;
    }

    /// <summary>A whole number in 0..255; one out of range is reported and clamped.</summary>
    public bool TryGetByte(string key, out byte value)
    {
        value = default;
        if (!TryGetInt(key, out var v)) return false;
        value = (byte)InRange(key, v, byte.MinValue, byte.MaxValue);
        return true;
    }

    public bool TryGetShort(string key, out short value)
    {
        value = default;
        if (!TryGetInt(key, out var v)) return false;
        value = (short)InRange(key, v, short.MinValue, short.MaxValue);
        return true;
    }

    public bool TryGetUShort(string key, out ushort value)
    {
        value = default;
        if (!TryGetInt(key, out var v)) return false;
        value = (ushort)InRange(key, v, ushort.MinValue, ushort.MaxValue);
        return true;
    }

    private static int InRange(string key, int v, int min, int max)
    {
        if (v >= min && v <= max) return v;
        var clamped = Math.Clamp(v, min, max);
        Log.Error(string.Create(CultureInfo.InvariantCulture,
            $"Config: '{key}' is {v}, outside {min}..{max}; using {clamped}"));
        return clamped;
    }

    // ---- lists ----

    /// <summary>"s", "m s" or "h m s" as seconds.</summary>
    public bool TryGetSeconds(string key, out float seconds)
    {
        seconds = default;
        if (!TryGetPieces(key, out var pieces)) return false;
        long s;
        switch (pieces.Length)
        {
            case 1: s = ReadInt(pieces[0]); break;
            case 2: s = ReadInt(pieces[0]) * 60L + ReadInt(pieces[1]); break;
            case 3: s = ReadInt(pieces[0]) * 3600L + ReadInt(pieces[1]) * 60L + ReadInt(pieces[2]); break;
            default: return false;
        }
        seconds = s;
        return true;
    }

    /// <summary>Sets the first components from the list; the others keep what the caller put there.</summary>
    public bool TryGetVector2(string key, ref Vector2 value)
    {
        Span<float> v = [value.X, value.Y];
        if (!FillFloats(key, v)) return false;
        value = new Vector2(v[0], v[1]);
        return true;
    }

    public bool TryGetVector3(string key, ref Vector3 value)
    {
        Span<float> v = [value.X, value.Y, value.Z];
        if (!FillFloats(key, v)) return false;
        value = new Vector3(v[0], v[1], v[2]);
        return true;
    }

    public bool TryGetVector4(string key, ref Vector4 value)
    {
        Span<float> v = [value.X, value.Y, value.Z, value.W];
        if (!FillFloats(key, v)) return false;
        value = new Vector4(v[0], v[1], v[2], v[3]);
        return true;
    }

    private bool FillFloats(string key, Span<float> into)
    {
        if (!TryGetPieces(key, out var pieces)) return false;
        for (var i = 0; i < into.Length && i < pieces.Length; i++) into[i] = ReadFloat(pieces[i]);
        return true;
    }

    /// <summary>
    /// "r g b [a]" as one word with red in the low byte; a missing green or blue is 0, a missing alpha
    /// 255. A channel outside 0..255 is logged and clamped, so it never spills into its neighbour.
    /// </summary>
    public bool TryGetColor32(string key, out uint packed)
    {
        packed = default;
        if (!TryGetPieces(key, out var pieces)) return false;
        uint r = 0, g = 0, b = 0, a = 255;
        for (var i = 0; i < 4 && i < pieces.Length; i++)
        {
            var c = ReadChannel(key, pieces[i]);
            switch (i)
            {
                case 0: r = c; break;
                case 1: g = c; break;
                case 2: b = c; break;
                default: a = c; break;
            }
        }
        packed = r | g << 8 | b << 16 | a << 24;
        return true;
    }

    private static uint ReadChannel(string key, string piece)
    {
        if (!uint.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
        {
            LogBadNumber("colour channel", piece);
            return 0;
        }
        if (v <= 255) return v;
        Log.Error(string.Create(CultureInfo.InvariantCulture, $"Config: colour channel {v} of '{key}' is above 255; using 255"));
        return 255;
    }

    public bool TryGetColor(string key, out Color colour)
    {
        colour = default;
        if (!TryGetColor32(key, out var p)) return false;
        colour = new Color((p & 0xFF) / 255f, (p >> 8 & 0xFF) / 255f, (p >> 16 & 0xFF) / 255f, (p >> 24) / 255f);
        return true;
    }

    /// <summary>Sets the array to 1, 1, 1, 1, then its first elements to the listed channels / 255.</summary>
    public bool TryGetColorArray(string key, float[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (!TryGetPieces(key, out var pieces)) return false;
        var n = Math.Min(rgba.Length, 4);
        for (var i = 0; i < n; i++) rgba[i] = 1f;
        for (var i = 0; i < n && i < pieces.Length; i++) rgba[i] = ReadChannel(key, pieces[i]) / 255f;
        return true;
    }

    /// <summary>Copies as many listed ints as fit; returns the list's length (0 when there is none).</summary>
    public int TryGetIntArray(string key, int[] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (!TryGetPieces(key, out var pieces)) return 0;
        for (var i = 0; i < into.Length && i < pieces.Length; i++) into[i] = ReadInt(pieces[i]);
        return pieces.Length;
    }

    public int TryGetFloatArray(string key, float[] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (!TryGetPieces(key, out var pieces)) return 0;
        for (var i = 0; i < into.Length && i < pieces.Length; i++) into[i] = ReadFloat(pieces[i]);
        return pieces.Length;
    }

    public int[]? GetIntArray(string key)
    {
        if (!TryGetPieces(key, out var pieces)) return null;
        var result = new int[pieces.Length];
        for (var i = 0; i < pieces.Length; i++) result[i] = ReadInt(pieces[i]);
        return result;
    }

    /// <summary>The first two 64-bit values of the list; a piece that does not read counts as 0.</summary>
    public bool TryGetLongPair(string key, out long first, out long second)
    {
        first = second = default;
        if (!TryGetPieces(key, out var pieces) || pieces.Length < 2) return false;
        first = ReadLong(pieces[0]);
        second = ReadLong(pieces[1]);
        return true;
    }

    public static void SetFour(float[] into, float a, float b, float c, float d)
    {
        ArgumentNullException.ThrowIfNull(into);
        into[0] = a;
        into[1] = b;
        into[2] = c;
        into[3] = d;
    }

    private static readonly char[] s_listSeparators = ['"', ',', ';', '\t', ' '];

    private bool TryGetPieces(string key, out string[] pieces)
    {
        pieces = [];
        if (!TryGetText(key, out var text) || text == NoneMarker) return false;
        pieces = text.Split(s_listSeparators, StringSplitOptions.RemoveEmptyEntries);
        return pieces.Length > 0;
    }

    // ---- number readers: a text that does not read is logged and counts as 0 ----

    private static int ReadInt(string text)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        LogBadNumber("whole number", text);
        return 0;
    }

    private static long ReadLong(string text)
    {
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        LogBadNumber("64-bit number", text);
        return 0;
    }

    private static float ReadFloat(string text)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return v;
        LogBadNumber("number", text);
        return 0;
    }

    private static void LogBadNumber(string what, string text) => Log.Error($"Config: cannot read '{text}' as a {what}");
}
