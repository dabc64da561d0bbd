namespace Fieldstrip.Gui.Render;

/// <summary>
/// The stored names of the GUI's font assets, shared by the font table that loads them and the content
/// builder that makes them.
/// A font is a descriptor text and a glyph page image at the same path: folder, separator, name; the
/// variant for GUI scale 2 sits under the hi-res prefix put in front of the folder.
/// </summary>
public static class FontAssetNames
{
    /// <summary>The folder of the font assets inside the GUI's packaged resources or bundle.</summary>
    public const string Folder = "fonts";

    /// <summary>The one-character path separator between folder and name.</summary>
    public const string Separator = "/";

    /// <summary>Put in front of the folder for the variants made at twice the size (GUI scale 2).</summary>
    public const string HiResPrefix = "hd_";

    /// <summary>The font keys (masked font bits) of the two size sets, in registration order.</summary>
    public static readonly ulong[] SetKeys = [0x8000, 0x9080, 0x80, 0, 0x2000, 0x1000, 0x11080, 0x21000];

    /// <summary>The keys of the fonts both sets share, in registration order.</summary>
    public static readonly ulong[] SharedKeys = [0x10000, 0x11000, 0x1080, 0x41000];

    /// <summary>Small-set names (GUI narrower than 700 units), one per entry of <see cref="SetKeys"/>.</summary>
    public static readonly string[] Small =
    [
        "small_title", "small_title_bold", "small_note", "small_plain",
        "small_strong", "small_bold", "small_note_bold", "small_heading",
    ];

    /// <summary>Large-set names, one per entry of <see cref="SetKeys"/>.</summary>
    public static readonly string[] Large =
    [
        "large_title", "large_title_bold", "large_note", "large_plain",
        "large_strong", "large_bold", "large_note_bold", "large_heading",
    ];

    /// <summary>Names of the shared fonts, one per entry of <see cref="SharedKeys"/>.</summary>
    public static readonly string[] Shared = ["shared_big", "shared_big_bold", "shared_tiny_bold", "shared_huge_bold"];

    /// <summary>Pixel heights the builder makes each font at (the hi-res variant doubles them), and
    /// whether it uses the bold face: small set, large set, shared, in the order of the name lists.</summary>
    public static readonly int[] SmallSizes = [20, 18, 11, 14, 15, 14, 12, 16];
    public static readonly int[] LargeSizes = [26, 24, 13, 17, 18, 17, 14, 20];
    public static readonly int[] SharedSizes = [24, 24, 11, 32];
    public static readonly bool[] SetBold = [false, true, false, false, true, true, true, true];
    public static readonly bool[] SharedBold = [false, true, true, true];

    /// <summary>The asset path of a font: folder, separator, name; with the hi-res prefix in front.</summary>
    public static string PathOf(string name, bool hiRes) => (hiRes ? HiResPrefix : "") + Folder + Separator + name;
}
