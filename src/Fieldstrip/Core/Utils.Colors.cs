using System.Numerics;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;

namespace Fieldstrip.Core;

// Colours: packed words (red in the low byte), colour temperature and random colours.
public static partial class Utils
{
    public static Engine.Color ColorFromRgba32(uint word)
        => new((word & 0xFF) / 255f, ((word >> 8) & 0xFF) / 255f, ((word >> 16) & 0xFF) / 255f, (word >> 24) / 255f);

    /// <summary>Each channel times 255, truncated (0.999 gives 254), clamped; red in the low byte.</summary>
    public static uint ColorToRgba32(Engine.Color c) => Rgba32FromFloats(c.R, c.G, c.B, c.A);

    public static Engine.Color ColorWithAlphaScale(Engine.Color c, float factor)
    {
        if (factor != 1f) c.A *= factor;
        return c;
    }

    public static Engine.Color ColorWithAlpha(Engine.Color c, float alpha) { c.A = alpha; return c; }

    /// <summary>Approximate colour of a black body at that temperature; no channel is clamped.</summary>
    public static Engine.Color ColorFromKelvin(double kelvin)
    {
        float t = (float)(kelvin / 1000.0);
        float t2 = t * t, t3 = t2 * t, t4 = t3 * t, t5 = t4 * t;
        float r = kelvin <= 6600
            ? 1f
            : 6.907f * t - 1.776f * t2 + 0.2148f * t3 - 0.01258f * t4 + 0.0002889f * t5 - 8.723f;
        float g = kelvin <= 6600
            ? 0.1669f * t + 0.0498f * t2 - 0.01489f * t3 + 0.001424f * t4 - 0.00004593f * t5 - 0.1653f
            : 2.159f - 0.3048f * t + 0.02348f * t2 - 0.0009116f * t3 + 0.00001745f * t4 - 0.0000001308f * t5;
        float b = kelvin <= 2000 ? 0f
            : kelvin < 6600 ? 0.2386f - 0.3682f * t + 0.1549f * t2 - 0.01554f * t3 + 0.0003575f * t4 + 0.00001764f * t5
            : 1f;
        return new Engine.Color(r, g, b, 1f);
    }

    /// <summary>Hue from one draw, then saturation and value from their ranges; alpha 1.</summary>
    public static Engine.Color RandomColor()
    {
        float h = RandomInt15() / 32767f;
        float s = RandomRange(RandomSaturationMin, RandomSaturationMax);
        float v = RandomRange(RandomValueMin, RandomValueMax);
        return HsvToRgb(h, s, v);
    }

    /// <summary>Standard HSV to RGB, hue in 0 .. 1.</summary>
    public static Engine.Color HsvToRgb(float h, float s, float v)
    {
        h = (h - MathF.Floor(h)) * 6f;
        int sector = (int)h % 6;
        float f = h - MathF.Floor(h);
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new(v, t, p, 1f),
            1 => new(q, v, p, 1f),
            2 => new(p, v, t, 1f),
            3 => new(p, q, v, 1f),
            4 => new(t, p, v, 1f),
            _ => new(v, p, q, 1f),
        };
    }

    /// <summary>Each of x, y, width, height rounded half to even, plus 0.00001.</summary>
    public static Rect RoundRect(Rect r) => new(
        MathF.Round(r.X, MidpointRounding.ToEven) + 0.00001f, MathF.Round(r.Y, MidpointRounding.ToEven) + 0.00001f,
        MathF.Round(r.Width, MidpointRounding.ToEven) + 0.00001f, MathF.Round(r.Height, MidpointRounding.ToEven) + 0.00001f);

    // ---- colour and rectangle texts ----

    /// <summary>r g b a (0 .. 1) at single blanks. White by default; null gives clear and false; too
    /// few fields prints a message and gives false.</summary>
    public static bool TryParseColor(string? text, out Engine.Color color)
    {
        color = Engine.Color.White;
        if (text is null) { color = Engine.Color.Clear; return false; }
        if (BlankFieldCount(text) < 4)
        {
            CommandConsole.Print(Texts.BadColorFields + text, true, 0, 0);
            return false;
        }
        Span<float> v = stackalloc float[4];
        if (ReadBlankFloats(text, v) < 4) return false;
        color = new Engine.Color(v[0], v[1], v[2], v[3]);
        return true;
    }

    /// <summary>r g b a (0 .. 255) at single blanks, each divided by 255. White by default; null gives clear.</summary>
    public static bool TryParseColor255(string? text, out Engine.Color color)
    {
        color = Engine.Color.White;
        if (text is null) { color = Engine.Color.Clear; return false; }
        if (BlankFieldCount(text) < 4) return false;
        Span<float> v = stackalloc float[4];
        if (ReadBlankFloats(text, v) < 4) return false;
        color = new Engine.Color(v[0] / 255f, v[1] / 255f, v[2] / 255f, v[3] / 255f);
        return true;
    }

    /// <summary>The word the engine's colour text starts with ("RGBA(1, 0, 0, 1)").</summary>
    public const string ColorTextWord = "RGBA";

    /// <summary>The engine's colour text: the word removed, parentheses trimmed, split at commas and
    /// blanks. Missing green, blue or alpha are 0; nothing readable gives clear.</summary>
    public static Engine.Color ParseColorText(string? text)
    {
        if (text is null) return Engine.Color.Clear;
        var pieces = text.Replace(ColorTextWord, "", StringComparison.Ordinal).Trim('(', ')')
            .Split([',', ' '], StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length == 0) return Engine.Color.Clear;
        float Get(int i) => i < pieces.Length ? ParseFloat(pieces[i]) : 0f;
        return new Engine.Color(Get(0), Get(1), Get(2), Get(3));
    }

    /// <summary>x y width height at single blanks; any fault gives false with the rect left zero.</summary>
    public static bool TryParseRect(string? text, out Rect rect)
    {
        rect = default;
        if (text is null || BlankFieldCount(text) < 4) return false;
        Span<float> v = stackalloc float[4];
        if (ReadBlankFloats(text, v) < 4) return false;
        rect = new Rect(v[0], v[1], v[2], v[3]);
        return true;
    }

    public static string FormatRect(Rect r)
    {
        Span<float> f = [r.X, r.Y, r.Width, r.Height];
        return FormatFloats(f);
    }

    public static string FormatColor(Engine.Color c)
    {
        Span<float> f = [c.R, c.G, c.B, c.A];
        return FormatFloats(f);
    }

    internal static Vector4 ToVector(Engine.Color c) => new(c.R, c.G, c.B, c.A);
}
