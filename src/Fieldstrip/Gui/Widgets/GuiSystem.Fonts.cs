using System.Numerics;
using System.Text;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

// The style-flag word and the font table. Every GUI text call carries a 64-bit style-flag word; the
// font bits (mask 0x7F080) pick one font of the table, chosen once at start by the GUI's width.
public partial class GuiSystem
{
    // ---- the style-flag word ----
    public const ulong FlagAlignRight = 0x1, FlagAlignCentre = 0x2, FlagAlignHorizontal = 0x3;
    public const ulong FlagAlignMiddle = 0x4, FlagAlignBottom = 0x8, FlagAlignVertical = 0xC, FlagAlignMask = 0xF;
    /// <summary>Bit 8: wins the hit test over overlapping widgets without it. Bit 9: the text is laid out to the widget width.</summary>
    public const ulong FlagTouchPriority = 0x100, FlagFixedWidth = 0x200;
    public const ulong FlagEmphasis1 = 0x1000, FlagEmphasis2 = 0x2000;
    public const ulong FontMask = 0x7F080;
    public const ulong FlagShadow = 0x80000;
    public const ulong FlagUnderline = 0x40000000;
    public const ulong FlagOneLineHeight = 1UL << 34;
    public const ulong FlagDeepShadow = 1UL << 38;
    public const ulong FlagNewlineAsBlank = 1UL << 43;
    public const ulong FlagMultiLineTail = 1UL << 51;
    public const ulong FlagFillWidth = 1UL << 55;
    public const ulong FlagAlignToBlock = 1UL << 57;

    /// <summary>The GUI width from which the large font set is used.</summary>
    public const int LargeSetWidth = 700;

    /// <summary>The font bits in the order their names are listed, and their stored names (each ends
    /// with the one-character separator).</summary>
    public static readonly ulong[] FontBits = [0x80, 0x1000, 0x2000, 0x4000, 0x8000, 0x10000, 0x20000, 0x40000];
    public static readonly string[] FontBitNames = ["note|", "bold|", "strong|", "spare|", "title|", "big|", "heading|", "huge|"];
    public const string NoFontLead = "No font for the style bits: ";

    private readonly Dictionary<ulong, BitmapFont> _fonts = [];
    private readonly HashSet<ulong> _missingFontsLogged = [];
    private int _fontSet;

    /// <summary>Fills the font table once (the GUI system's start does it after the screen metrics).</summary>
    public static void LoadFonts()
    {
        var g = Instance;
        if (g is null) return;
        Utils.GuiText = g;
        string[] names;
        if (GuiRenderer.GuiWidth < LargeSetWidth) { g._fontSet = 1; names = FontAssetNames.Small; }
        else { g._fontSet = 2; names = FontAssetNames.Large; }
        for (int i = 0; i < FontAssetNames.SetKeys.Length; i++) g._fonts.Add(FontAssetNames.SetKeys[i], new BitmapFont(names[i]));
        for (int i = 0; i < FontAssetNames.SharedKeys.Length; i++) g._fonts.Add(FontAssetNames.SharedKeys[i], new BitmapFont(FontAssetNames.Shared[i]));
    }

    /// <summary>The font for the font bits of the flags; none for an empty table or a combination the
    /// table lacks (logged once per combination, not every frame it is asked for).</summary>
    public static BitmapFont? GetFont(ulong flags)
    {
        var g = Instance;
        if (g is null || g._fonts.Count == 0) return null;
        ulong key = flags & FontMask;
        if (g._fonts.TryGetValue(key, out var font)) return font;
        if (g._missingFontsLogged.Add(key)) Trace.Error(NoFontLead + FontFlagsToName(key));
        return null;
    }

    public static string FontFlagsToName(ulong flags)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < FontBits.Length; i++)
            if ((flags & FontBits[i]) != 0) sb.Append(FontBitNames[i]);
        if (sb.Length > 0) sb.Length--;
        return sb.ToString();
    }

    public static IReadOnlyDictionary<ulong, BitmapFont> GetFontTable() => Instance?._fonts ?? s_noFonts;

    private static readonly Dictionary<ulong, BitmapFont> s_noFonts = [];

    /// <summary>1 small, 2 large (0 before the fonts are loaded).</summary>
    public static int GetFontSet() => Instance?._fontSet ?? 0;

    /// <summary>The text's size in the flags' font; (10, 10) without a font.</summary>
    public static Vector2 MeasureText(ulong flags, string? text)
        => GetFont(flags) is { } f ? f.MeasureText(text) : new Vector2(10f, 10f);

    /// <summary>Width of one character alone in the flags' font (the word reader's measure).</summary>
    public static float MeasureChar(char c, ulong flags)
    {
        var f = GetFont(flags);
        if (f is null) return 10f;
        return f.MeasureSpan(new ReadOnlySpan<char>(in c)).X;
    }
}
