using System.Globalization;
using System.Text;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Tests.Gui.Render;

/// <summary>
/// A small font whose numbers are easy to follow: every glyph is 8 x 10 on a 256 x 256 page with
/// offsets (1, 2) and advances 10 ('.' advances 4, so three dots are 12 wide), line height 12, the pair
/// A V kerned by -2. Tab width is then 40 and the word gap 10.
/// </summary>
internal static class FontFixture
{
    public const string Characters = " abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789.,!?<>-:;|";
    public const int Advance = 10, DotAdvance = 4, Line = 12, Page = 256;

    public static string Descriptor(int lineHeight = Line, string extra = "")
    {
        var sb = new StringBuilder();
        sb.Append("info face=\"Fixture Sans\" size=10 bold=0\n");
        sb.Append(CultureInfo.InvariantCulture, $"common lineHeight={lineHeight} base=10 scaleW={Page} scaleH={Page} pages=1 packed=0\n");
        sb.Append("page id=0 file=\"fixture.png\"\n");
        sb.Append(CultureInfo.InvariantCulture, $"chars count={Characters.Length}\n");
        for (int i = 0; i < Characters.Length; i++)
        {
            char c = Characters[i];
            int adv = c == '.' ? DotAdvance : Advance;
            sb.Append(CultureInfo.InvariantCulture,
                $"char id={(int)c} x={i % 16 * 16} y={i / 16 * 16} width=8 height=10 xoffset=1 yoffset=2 xadvance={adv} page=0 chnl=15\n");
        }
        sb.Append("kernings count=1\nkerning first=65 second=86 amount=-2\n");
        sb.Append(extra);
        return sb.ToString();
    }

    public static Texture2D PageTexture()
    {
        var t = new Texture2D(Page, Page) { Name = "fixture" };
        t.Fill(Color32.White);
        t.Apply();
        return t;
    }

    public static BitmapFont Font(bool hiRes = false, int lineHeight = Line)
        => new("fixture", Descriptor(lineHeight), PageTexture(), hiRes);

    /// <summary>Serves the fixture for every font asset the font table asks for (optionally for the
    /// hi-res paths too), and a white page for every font texture.</summary>
    public static void ServeAsPackagedFonts(bool hiRes = false)
    {
        GuiRenderer.PackagedTextLoader = name =>
            name.StartsWith(FontAssetNames.Folder + FontAssetNames.Separator, StringComparison.Ordinal)
            || (hiRes && name.StartsWith(FontAssetNames.HiResPrefix, StringComparison.Ordinal)) ? Descriptor() : null;
        GuiRenderer.PackagedTextureLoader = name => name.Contains(FontAssetNames.Folder, StringComparison.Ordinal) ? PageTexture() : null;
    }
}

/// <summary>A sink that records what a layout sends it.</summary>
internal sealed class RecordingSink : BitmapFontDrawable
{
    public readonly List<(int X, int Y, char C)> Glyphs = [];
    public int Width, Height, Ends;
    public List<TextLineExtent> Extents = [];

    public override void Begin(BitmapFont f) { base.Begin(f); Glyphs.Clear(); }
    public override void AddGlyph(int x, int y, IdParamRecord glyph) => Glyphs.Add((x, y, (char)glyph.id));
    public override void Remove(int count) => Glyphs.RemoveRange(Glyphs.Count - count, count);
    public override void End(string text, int width, int height, List<TextLineExtent>? lineExtents, int wrapWidth, int wrapHeight)
    {
        Width = width; Height = height; Ends++;
        Extents = lineExtents is null ? [] : [.. lineExtents];
    }

    public string Text => new(Glyphs.Select(g => g.C).ToArray());

    /// <summary>The laid-out text with a '\n' wherever the line top changes.</summary>
    public string Lines
    {
        get
        {
            var sb = new StringBuilder();
            for (int i = 0; i < Glyphs.Count; i++)
            {
                if (i > 0 && Glyphs[i].Y != Glyphs[i - 1].Y) sb.Append('\n');
                sb.Append(Glyphs[i].C);
            }
            return sb.ToString();
        }
    }
}
