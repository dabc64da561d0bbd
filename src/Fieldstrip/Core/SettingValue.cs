using System.Globalization;
using System.Numerics;
using Fieldstrip.Core.Console;

namespace Fieldstrip.Core;

/// <summary>Kinds of typed setting.</summary>
public enum SettingKind
{
    None = 0,
    Text = 1,
    /// <summary>Integer, also a switch (0 off, non-zero on).</summary>
    Int = 2,
    Float = 3,
    Color = 4,
    Vector2 = 5,
    Vector3 = 6,
    Vector4 = 7,
}

/// <summary>A store of settings' texts under their names.</summary>
public interface ISettingBackend
{
    bool HasKey(string key);
    string GetString(string key, string fallback);
    void SetString(string key, string value);
}

/// <summary>Settings kept in memory for the session.</summary>
public sealed class MemorySettingBackend : ISettingBackend
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => _values.ContainsKey(key);
    public string GetString(string key, string fallback) => _values.TryGetValue(key, out var v) ? v : fallback;
    public void SetString(string key, string value) => _values[key] = value;
}

/// <summary>
/// Where settings are stored under their names: the masked settings store once the start-up plugs it in
/// (<see cref="Utils.UseMaskedStoreForSettings"/>); until then the values live in memory for the session.
/// </summary>
public static class SettingStore
{
    public static ISettingBackend Backend { get; set; } = new MemorySettingBackend();

    public static bool HasKey(string key) => Backend.HasKey(key);
    public static string GetString(string key, string fallback) => Backend.GetString(key, fallback);
    public static void SetString(string key, string value) => Backend.SetString(key, value);

    /// <summary>Back to an empty in-memory store (between tests).</summary>
    public static void ResetForTests() => Backend = new MemorySettingBackend();
}

/// <summary>
/// A typed, named setting: parsed from and formatted to text, stored under its name. Console variables
/// are settings kept by the console, so every setting can be shown and changed from the console.
/// A name starting with "$" marks a setting that <see cref="ParseUnlessLocked"/> leaves alone.
/// </summary>
public class SettingValue : IComparable<SettingValue>
{
    public const string OnText = "1";
    public const string OffText = "0";
    public const string HexPrefix = "0x";
    public const string HexFormat = "X8";
    public const string BlankText = " ";
    public const string QuoteText = "\"";
    public const string DescribeBetween = " = \"";
    public const string BadDefaultLead = "Setting default ";
    public const string BadDefaultKind = " does not read as ";
    public const string BadDefaultName = " for ";
    public const string BadColorFields = "A colour setting needs four numbers 0..255 or 0x and eight hex digits: ";
    public const string BadColorHexLead = "Not a colour word: ";
    public const string BadColorHexTail = " (kept the old colour)";
    public const string WrongKindText = "Setting read as the wrong kind: ";
    public const uint FlagLocked = 1;
    public const uint FlagsHidden = 3;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private string _text = "";
    private float _number;
    private readonly SettingKind _kind;
    private readonly string _name;
    private Vector3 _vector3;
    private Vector4 _vector4;
    private Vector2 _vector2;
    private Vector4 _color;
    private int _integer;
    private uint _flags;
    private uint _packedColor;

    /// <summary>Number given by the console's list; -1 when not listed.</summary>
    public int ListNumber = -1;

    /// <summary>Creates the setting from its default; a stored value under the name wins unless stored
    /// settings are ignored.</summary>
    public SettingValue(string name, SettingKind kind, string? defaultText)
    {
        _name = name ?? "";
        _kind = kind;
        if (!Parse(defaultText, false))
            CommandConsole.LogText(BadDefaultLead + defaultText + BadDefaultKind + kind + BadDefaultName + _name);
        if (!CommandConsole.IgnoreStoredSettings && SafeHasKey(_name))
            Parse(SafeGetString(_name), false);
    }

    /// <summary>A search key: kind none.</summary>
    public SettingValue(string name)
    {
        _name = name ?? "";
        _kind = SettingKind.None;
    }

    public string Name => _name;
    public SettingKind Kind => _kind;
    public uint Flags => _flags;

    private static bool SafeHasKey(string key)
    {
        try { return SettingStore.HasKey(key); }
        catch (Exception ex) { Utils.ReportError(7475, ex.Message); return false; }
    }

    private static string SafeGetString(string key)
    {
        try { return SettingStore.GetString(key, ""); }
        catch (Exception ex) { Utils.ReportError(7475, ex.Message); return ""; }
    }

    /// <summary>Sets the value from text by kind; with save, stores the formatted value under the name
    /// (whatever the result). Bad text leaves the value unchanged and gives false.</summary>
    public bool Parse(string? text, bool save)
    {
        bool ok;
        try
        {
            ok = ParseByKind(text ?? "");
            if (save) SettingStore.SetString(_name, FormatValue());
        }
        catch (Exception ex)
        {
            Utils.ReportError(7475, ex.Message);
            ok = false;
        }
        return ok;
    }

    private bool ParseByKind(string text)
    {
        switch (_kind)
        {
            case SettingKind.Text:
                _text = text;
                return true;
            case SettingKind.Int:
                if (!Utils.TryParseInt(text, out var i)) return false;
                _integer = i;
                return true;
            case SettingKind.Float:
                if (!Utils.TryParseFloat(text, out var f)) return false;
                _number = f;
                return true;
            case SettingKind.Color:
                return ParseColor(text);
            case SettingKind.Vector2:
            case SettingKind.Vector3:
            case SettingKind.Vector4:
                return ParseVector(text);
            default:
                return true;
        }
    }

    private bool ParseColor(string text)
    {
        if (!text.StartsWith(HexPrefix, StringComparison.Ordinal))
        {
            var fields = text.Split(' ');
            if (fields.Length < 4)
            {
                CommandConsole.LogText(BadColorFields + text);
                return false;
            }
            if (!Utils.TryParseInt(fields[0], out var r) || !Utils.TryParseInt(fields[1], out var g)
                || !Utils.TryParseInt(fields[2], out var b) || !Utils.TryParseInt(fields[3], out var a))
                return false;
            _color = new Vector4(r / 255f, g / 255f, b / 255f, a / 255f);
        }
        else if (Utils.TryParseHexUInt(text[2..], out var word))
        {
            Utils.Vector4FromRgba32(out _color, word);
        }
        else
        {
            CommandConsole.LogText(BadColorHexLead + text + BadColorHexTail);
        }
        _packedColor = Utils.Rgba32FromVector4(_color);
        return true;
    }

    private bool ParseVector(string text)
    {
        int n = _kind - SettingKind.Vector2 + 2;
        var fields = text.Split(' ');
        if (fields.Length < n) return false;
        Span<float> v = stackalloc float[4];
        for (int k = 0; k < n; k++)
            if (!Utils.TryParseFloat(fields[k], out v[k])) return false;
        switch (n)
        {
            case 2: _vector2 = new Vector2(v[0], v[1]); break;
            case 3: _vector3 = new Vector3(v[0], v[1], v[2]); break;
            default: _vector4 = new Vector4(v[0], v[1], v[2], v[3]); break;
        }
        return true;
    }

    /// <summary><see cref="Parse"/> unless the name starts with "$".</summary>
    public void ParseUnlessLocked(string? text, bool save)
    {
        if (_name.StartsWith('$')) return;
        Parse(text, save);
    }

    private static string Num(float v) => Utils.FormatFloat(v);

    /// <summary>The value as text by kind (reads back through <see cref="Parse"/>).</summary>
    public string FormatValue() => _kind switch
    {
        SettingKind.Text => _text,
        SettingKind.Int => _integer.ToString(Inv),
        SettingKind.Float => Num(_number),
        SettingKind.Color => HexPrefix + Utils.Rgba32FromVector4(_color).ToString(HexFormat, Inv),
        SettingKind.Vector2 => Num(_vector2.X) + BlankText + Num(_vector2.Y),
        SettingKind.Vector3 => Num(_vector3.X) + BlankText + Num(_vector3.Y) + BlankText + Num(_vector3.Z),
        SettingKind.Vector4 => Num(_vector4.X) + BlankText + Num(_vector4.Y) + BlankText + Num(_vector4.Z) + BlankText + Num(_vector4.W),
        _ => "",
    };

    public override string ToString() => FormatValue();

    /// <summary>The setting as the console shows it: name, kind, value.</summary>
    public string Describe() => _name + BlankText + _kind + DescribeBetween + FormatValue() + QuoteText;

    private void Expect(SettingKind kind)
    {
        if (_kind != kind) Utils.CheckAssert(false, WrongKindText + _name);
    }

    public string GetString() { Expect(SettingKind.Text); return _text; }
    public int GetInt() { Expect(SettingKind.Int); return _integer; }
    public bool GetBool() { Expect(SettingKind.Int); return _integer != 0; }
    public float GetFloat() { Expect(SettingKind.Float); return _number; }
    public uint GetPackedColor() { Expect(SettingKind.Color); return _packedColor; }
    public Engine.Color GetColor() { Expect(SettingKind.Color); return new Engine.Color(_color.X, _color.Y, _color.Z, _color.W); }
    /// <summary>The colour with its alpha times the factor.</summary>
    public Engine.Color GetColorAlphaScaled(float factor) { var c = GetColor(); c.A *= factor; return c; }
    /// <summary>The colour as (r, g, b, a) in 0 .. 1.</summary>
    public Vector4 GetColorVector() { Expect(SettingKind.Color); return _color; }
    public Vector2 GetVector2() { Expect(SettingKind.Vector2); return _vector2; }
    public Vector3 GetVector3() { Expect(SettingKind.Vector3); return _vector3; }
    public Vector4 GetVector4() { Expect(SettingKind.Vector4); return _vector4; }

    public bool HasFlag(uint mask) => (_flags & mask) != 0;
    public void SetFlag(uint mask, bool on) => Utils.SetFlagsUInt(ref _flags, mask, on);

    /// <summary>Switches the integer between on and off and stores it; returns the new state.</summary>
    public bool Toggle()
    {
        Parse(_integer != 0 ? OffText : OnText, true);
        return _integer != 0;
    }

    public void SetBits(int bits, bool on)
    {
        int v = _integer;
        Utils.SetFlags(ref v, bits, on);
        Parse(v.ToString(Inv), true);
    }

    public void ToggleBits(int bits)
    {
        int v = _integer;
        Utils.ToggleFlagsInt(ref v, bits);
        Parse(v.ToString(Inv), true);
    }

    /// <summary>Maps the number (0 .. 100) piecewise onto a .. b .. c; not clamped.</summary>
    public float MapPercent3(float a, float b, float c)
    {
        float v = _number;
        return v < 50f ? a + (b - a) * v / 50f : b + (c - b) * (v - 50f) / 50f;
    }

    public int CompareTo(SettingValue? other) => string.CompareOrdinal(_name, other?._name);
}
