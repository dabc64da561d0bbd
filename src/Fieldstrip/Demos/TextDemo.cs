/*
 * Lays out sample texts in English and Russian once and draws the stored results each time the GUI
 * system calls its drawer. OnWake registers DrawAll as that drawer and OnEnd takes it off again.
 * DrawAll waits until the font table has entries, has BuildBlocks fill the fields, and from then
 * on only reads them. Both scene entries go through Setup and differ only in the phone flag.
 */
using Fieldstrip.Core;
using Fieldstrip.Demos;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Demos;

/// <summary>
/// The GUI's text on one screen: a line in every font of the font table, a wrapped paragraph, texts
/// shortened with dots, underlined texts and drop shadows, a clipped block, and a rich text with
/// emphasis, colours, a link, an inline icon and a three-column table, in English and Russian.
/// </summary>
public sealed class TextDemo : Component
{
    /// <summary>
    /// BuildBlocks slices the first nine characters off this text and the Russian one, so both must
    /// stay at least nine long or the range throws.
    /// </summary>
    public const string English = "The quick brown fox jumps over the lazy dog.";
    public const string Russian = "Съешь же ещё этих мягких французских булок, да выпей чаю.";

    public const string Paragraph =
        "Field stripping takes the weapon apart into its main groups without tools: the magazine comes out, " +
        "the chamber is checked empty, then the slide, the spring and the barrel come off in turn. " +
        "Неполная разборка: отделить магазин, проверить патронник, снять затворную раму, возвратную пружину и ствол.";

    /// <summary>
    /// In the table, &lt;td&gt; parts the cells and a line break parts the rows, giving four rows
    /// of three cells, the bold header row included.
    /// </summary>
    public const string RichSample =
        "<b>Step 3.</b> Pull the <c FFFF6030>slide</c> back and lift it <e>up</e>, then see <a parts>the parts list</a> <icon 1>\n" +
        "<b>Шаг 3.</b> Оттяните <c FF60C0FF>затвор</c> назад и поднимите его <e>вверх</e><right>3/7\n" +
        "<table><b>Part</b><td><b>Mass</b><td><b>Деталь</b>\nSlide<td>310 g<td>Затвор\nBarrel<td>120 g<td>Ствол\nSpring<td>9 g<td>Пружина</table>";

    private static readonly Color s_ink = new(0.95f, 0.95f, 0.9f, 1f);
    private static readonly Color s_accent = new(1f, 0.8f, 0.3f, 1f);
    private static readonly Color s_frame = new(1f, 1f, 1f, 0.15f);

    /// <summary>
    /// Kept in a field so that OnEnd hands RemoveDrawer the same delegate that OnWake added.
    /// </summary>
    private Action _draw = null!;
    private bool _built;
    private readonly List<(ulong Key, TextBlock? Block)> _fontLines = [];
    private TextBlock? _paragraph, _russianWrapped, _shortEnglish, _shortRussian, _underlined, _deep, _clipped;
    private TextRun[]? _rich;
    private int _richWidth, _richHeight;

    [DemoScene("text")]
    public static void Build(Scene scene) => Setup(scene, phone: false);

    /// <summary>The same at GUI scale 2 (a phone's density emulated): the hi-res fonts.</summary>
    [DemoScene("text-x2")]
    public static void BuildScaleTwo(Scene scene) => Setup(scene, phone: true);

    private static void Setup(Scene scene, bool phone)
    {
        var (_, gui) = GuiDemoScene.Build(scene, phone, new Color(0.1f, 0.13f, 0.18f, 1f));
        gui.AddComponent<TextDemo>();
    }

    protected override void OnWake()
    {
        _draw = DrawAll;
        GuiSystem.AddDrawer(_draw);
    }

    protected override void OnEnd() => GuiSystem.RemoveDrawer(_draw);

    /// <summary>Lays every text out once, as soon as the font table is filled.</summary>
    private void BuildBlocks()
    {
        // Set before the layouts are made, so they are tried once only, even if one of them
        // throws.
        _built = true;
        foreach (var key in FontAssetNames.SetKeys.Concat(FontAssetNames.SharedKeys))
        {
            // Key 0 gives "0x0  plain ", without a call to FontFlagsToName; other keys show their
            // hex value and the name of their flags.
            string label = "0x" + key.ToString("X", System.Globalization.CultureInfo.InvariantCulture) + "  " + (key == 0 ? "plain " : GuiSystem.FontFlagsToName(key) + " ");
            _fontLines.Add((key, GuiSystem.LayoutText(label + English[..9] + " " + Russian[..9], key | GuiSystem.FlagShadow, 0, 0)));
        }
        // The wrap width of 420 is repeated in DrawAll's rectangle and its frame; change them
        // together. The same goes for the 300 below.
        _paragraph = GuiSystem.LayoutWrappedText(Paragraph, 0, 420, -1);
        _russianWrapped = GuiSystem.LayoutWrappedText(Russian + " " + Russian + " " + Russian, 0x80 | GuiSystem.FlagAlignCentre, 300, 40);
        _shortEnglish = GuiSystem.LayoutText(English, 0, 200, 0);
        _shortRussian = GuiSystem.LayoutText(Russian, 0x1000, 200, 0);
        _underlined = GuiSystem.LayoutText("Underlined with a shadow — подчёркнуто", 0x8000, 0, 0);
        _deep = GuiSystem.LayoutText("Deep shadow — глубокая тень", 0x41000, 0, 0);
        _clipped = GuiSystem.LayoutText("A clipped block\nkeeps its lines\nи выравнивание", 0x9080 | GuiSystem.FlagAlignCentre, 0, 0);
        // The parser also returns the size of the laid-out text, which DrawAll uses for the
        // rectangle and the dark panel behind it.
        _rich = GuiSystem.ParseRichText(0, RichSample, 560, out _richWidth, out _richHeight, null, false);
    }

    private void DrawAll()
    {
        if (!_built)
        {
            // With no fonts yet nothing is drawn and _built stays false, so the next call tries
            // again.
            if (GuiSystem.GetFontTable().Count == 0) return;
            BuildBlocks();
        }
        // Left column: one line per font key.
        float y = 12;
        foreach (var (key, block) in _fontLines)
        {
            // A font without a layout takes up no row, and the lines after it move up.
            if (block is null) continue;
            GuiSystem.DrawTextLayout(new Rect(16, y, 600, block.height), block, s_ink, key | GuiSystem.FlagShadow);
            y += block.height + 4;
        }

        // Wrapped paragraph and a wrapped, centred Russian text cut to two lines.
        y += 8;
        if (_paragraph is not null)
        {
            // The frame stands 2 outside the text on each side: 14 is 16 - 2, and 424 is 420 + 4.
            GuiSystem.DrawFrameAlias(new Rect(14, y - 2, 424, _paragraph.height + 4), 1, s_frame);
            GuiSystem.DrawTextLayout(new Rect(16, y, 420, _paragraph.height), _paragraph, s_ink, 0);
            y += _paragraph.height + 10;
        }
        if (_russianWrapped is not null)
        {
            GuiSystem.DrawFrameAlias(new Rect(14, y - 2, 304, _russianWrapped.height + 4), 1, s_frame);
            GuiSystem.DrawTextLayout(new Rect(16, y, 300, _russianWrapped.height), _russianWrapped, s_accent, 0x80);
        }

        // Right column: shortened, underlined, shadowed, clipped.
        float x = 660;
        // The right column starts again at the top. Its steps are fixed down to the clipped block:
        // 12 + 18 + 54 + 38 + 46 puts that block at y = 168.
        y = 12;
        GuiSystem.DrawTextAt(x, y, "Shortened to 200 / сокращено до 200:", s_accent, 0x80);
        y += 18;
        GuiSystem.DrawFrameAlias(new Rect(x - 2, y - 2, 204, 44), 1, s_frame);
        GuiSystem.DrawTextLayout(new Rect(x, y, 200, 20), _shortEnglish, s_ink, 0);
        GuiSystem.DrawTextLayout(new Rect(x, y + 20, 200, 20), _shortRussian, s_ink, 0x1000);
        y += 54;
        GuiSystem.DrawTextLayout(new Rect(x, y, 600, 30), _underlined, s_ink, 0x8000 | GuiSystem.FlagShadow | GuiSystem.FlagUnderline);
        y += 38;
        GuiSystem.DrawTextLayout(new Rect(x, y, 600, 40), _deep, s_accent, 0x41000 | GuiSystem.FlagShadow | GuiSystem.FlagDeepShadow);
        y += 46;
        if (_clipped is not null)
        {
            // Ten less than the block's height, so the bottom is cut. The text rectangle runs from
            // x - 30 to x + 190 and the clip from x to x + 160, so both share the centre x + 80
            // and the text overhangs evenly.
            var clip = new Rect(x, y, 160, _clipped.height - 10);
            // Drawn before the clip is set, because it lies 1 outside the clip rectangle and would
            // be cut away.
            GuiSystem.DrawFrameAlias(new Rect(clip.X - 1, clip.Y - 1, clip.Width + 2, clip.Height + 2), 1, s_accent);
            bool was = Utils.SetClipRect(clip);
            GuiSystem.DrawTextLayout(new Rect(x - 30, y, 220, _clipped.height), _clipped, s_ink, GuiSystem.FlagAlignCentre);
            // Puts back the state SetClipRect returned before the text box and button are drawn,
            // as they start at x + 190, beyond the clip's right edge.
            Utils.SetClipEnabled(was);
            GuiSystem.DrawTextBox(x + 190, y, 140, 28, "Text box / Кнопка", s_ink, new Color(0.2f, 0.3f, 0.45f, 1f), 0);
            GuiSystem.DrawPlainButton(new Rect(x + 190, y + 34, 140, 28), null, 1f);
            y += _clipped.height + 14;
        }

        // Rich text.
        if (_rich is not null)
        {
            var r = new Rect(x, y, _richWidth, _richHeight);
            GuiSystem.FillRect(r.X - 4, r.Y - 4, r.Width + 8, r.Height + 8, new Color(0f, 0f, 0f, 0.3f), true);
            GuiSystem.DrawTextRuns(r, _rich, s_ink, 0);
            foreach (var run in _rich)
            {
                // Run positions count from the rich text's top left corner, hence the r.X and r.Y
                // added below.
                if (run.kind != GuiSystem.RunIcon) continue;
                // The icon atlas belongs to the widget layer: a swatch stands in for the icon.
                GuiSystem.FillRect(r.X + run.x + 2, r.Y + run.y + 1, 18, 18, s_accent, true);
            }
        }
    }
}
