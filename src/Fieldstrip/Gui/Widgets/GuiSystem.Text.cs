using System.Numerics;
using System.Text;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

// The GUI's text operations: texts drawn in a rect or at a point, text boxes, blocks laid out once and
// drawn every frame (kept up to date, and cached per translated label), word wrap for popups and edit
// fields, and the runs of a rich text. Each picks its font from the style flags.
public partial class GuiSystem
{
    // ---- stored texts ----
    public const string OneLineSample = "Ay";
    public const string WordSeparator = BitmapFont.WordSeparator;
    public const string LineBreakText = "\n";
    public const string DefaultButtonCaption = "OK";
    public static readonly string[] SpecialPrefixes = ["#", "@", "~"];

    /// <summary>The GUI system's text and frame colour words (skinned buttons' texts and frames; packed,
    /// red in the low byte), set from the theme at start.</summary>
    public static uint TextColourWord { get; set; } = 0xFFFFFFFF;
    public static uint FrameColourWord { get; set; } = 0x80FFFFFF;

    // Keyed by the lower-cased label key; looked up ignoring case, so a drawn label finds its block
    // without lower-casing its key every frame.
    private readonly Dictionary<string, TextBlock> _labelCache = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> _wrappedLines = [];
    private BitmapFont? _wrapFont;
    private TextBlock? _defaultButtonBlock;
    private static readonly List<string> s_wrappedLinesWithoutSystem = [];

    public static IReadOnlyDictionary<string, TextBlock> LabelCache => Instance?._labelCache ?? s_noLabels;
    private static readonly Dictionary<string, TextBlock> s_noLabels = [];

    /// <summary>The font of the last <see cref="WrapText"/>.</summary>
    public static BitmapFont? WrapFont => Instance?._wrapFont;

    // ---- drawing ----

    public static int DrawText(Rect rect, string? text, Color colour, ulong flags)
        => GetFont(flags) is { } f ? f.DrawAlignedText(rect, text, colour, flags) : 0;

    public static int DrawTextAt(float x, float y, string? text, Color colour, ulong flags)
        => DrawText(new Rect(x, y, 100, 100), text, colour, flags & ~FlagAlignMask);

    /// <summary>A filled box with the text centred both ways in it; returns the box.</summary>
    public static Rect DrawTextBox(float x, float y, float w, float h, string? text, Color textColour, Color fillColour, ulong flags)
    {
        var r = new Rect(x, y, w, h);
        FillRect(x, y, w, h, fillColour, true);
        DrawText(r, text, textColour, (flags & ~FlagAlignMask) | FlagAlignCentre | FlagAlignMiddle);
        return r;
    }

    public static string FitText(ulong flags, string text, float maxWidth, bool dots)
    {
        if (maxWidth < 0f) return text;
        var f = GetFont(flags);
        return f is null ? text : f.Ellipsize(text, maxWidth, dots);
    }

    // ---- blocks ----

    /// <summary>A text laid out once into a block; without a font (or with the run separator in it) a
    /// plain block that is drawn as text.</summary>
    public static TextBlock? LayoutText(string? text, ulong flags, int fitWidth, uint colour)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var font = GetFont(flags);
        TextBlock? block;
        if (font is not null && !text.Contains(BitmapFont.RunSeparator, StringComparison.Ordinal))
        {
            string shown = fitWidth > 0 ? FitText(flags, text, fitWidth, true) : text;
            block = font.LayoutText(shown, flags);
            if (block is null) return null;
            block.flags = flags;
            if ((flags & FlagOneLineHeight) != 0) block.height = (int)font.MeasureText(OneLineSample).Y;
        }
        else
        {
            var size = MeasureText(flags, text);
            block = new TextBlock { text = text, flags = flags, width = (int)size.X, height = (int)size.Y };
            if ((flags & FlagOneLineHeight) != 0) block.height = (int)MeasureText(flags, OneLineSample).Y;
        }
        block.sourceText = text;
        block.fitWidth = fitWidth;
        block.colour = colour;
        return block;
    }

    public static TextBlock? LayoutWrappedText(string? text, ulong flags, int wrapWidth, int wrapHeight)
        => GetFont(flags)?.LayoutWrapped(text, flags, wrapWidth, wrapHeight);

    public static void DrawTextLayout(Rect rect, TextBlock? block, Color colour, ulong flags)
    {
        if (block is null) return;
        if (block.font is { } f) f.DrawTextBlock(rect, block, colour, flags);
        else DrawText(rect, block.text, colour, flags);
    }

    public static void DrawTextLayoutAt(float x, float y, TextBlock? block, Color colour, ulong flags)
    {
        if (block is null) return;
        if (block.colour != 0) colour = Utils.ColorFromRgba32(block.colour);
        flags &= ~FlagAlignMask;
        if (block.font is { } f) f.DrawTextBlock(new Rect(x, y, block.width, block.height), block, colour, flags);
        else DrawText(new Rect(x, y, 100, 100), block.text, colour, flags);
    }

    /// <summary>Keeps the block while its flags, fit width and source text are the same; otherwise
    /// lays the text out again (with clipping off, so a block made while drawing is whole).</summary>
    public static void UpdateCachedLayout(ref TextBlock? block, string? text, ulong flags, int fitWidth)
    {
        text ??= "";
        if (block is not null && block.flags == flags && block.fitWidth == fitWidth
            && string.Equals(block.sourceText, text, StringComparison.Ordinal))
            return;
        string shown = fitWidth > 0 ? FitText(flags, text, fitWidth, true) : text;
        bool was = Utils.ClearClipEnabled();
        try { block = LayoutText(shown, flags, 0, 0); }
        finally { Utils.SetClipEnabled(was); }
        if (block is not null)
        {
            block.fitWidth = fitWidth;
            block.sourceText = text;
        }
    }

    /// <summary>The laid-out translation of a label key, cached by the lower-cased key.</summary>
    public static TextBlock? GetTranslatedLayout(string key, ulong flags, int fitWidth)
    {
        var cache = Instance?._labelCache;
        if (cache is not null && cache.TryGetValue(key, out var cached))
        {
            if (cached.flags == flags && cached.fitWidth == fitWidth) return cached;
            cache.Remove(key);
        }
        string lower = key.ToLowerInvariant();
        TextBlock? block;
        bool was = Utils.ClearClipEnabled();
        try
        {
            string text = Translate(lower);
            if (fitWidth > 0) text = FitText(flags, text, fitWidth, true);
            block = LayoutText(text, flags, 0, 0);
            if (block is not null) block.fitWidth = fitWidth;
        }
        finally { Utils.SetClipEnabled(was); }
        if (block is not null && cache is not null) cache[lower] = block;
        return block;
    }

    /// <summary>Draws the text runs of a rich text in the rect, scrolled up by scroll.</summary>
    public static void DrawTextRuns(Rect rect, TextRun[]? runs, Color colour, float scroll)
    {
        if (runs is null) return;
        foreach (var run in runs)
        {
            if (run.kind != 0) continue;
            float x = rect.X + run.x, y = rect.Y + run.y - scroll;
            if (!Utils.RectsOverlap(rect, x, y, run.width, run.height)) continue;
            var c = run.colour == 0 ? colour : Utils.ColorWithAlphaScale(Utils.ColorFromRgba32(run.colour), colour.A);
            run.layout ??= LayoutText(run.text, run.flags, 0, 0);
            DrawTextLayoutAt(x, y, run.layout, c, run.flags);
        }
    }

    // ---- wrapping ----

    /// <summary>Word wrap by measured word widths into the one shared list of lines.</summary>
    public static List<string> WrapText(Rect rect, string? text, ulong flags)
    {
        var g = Instance;
        var lines = g?._wrappedLines ?? s_wrappedLinesWithoutSystem;
        lines.Clear();
        var font = GetFont(flags);
        if (g is not null) g._wrapFont = font;
        if (string.IsNullOrEmpty(text)) { lines.Add(""); return lines; }
        int gap = font?.WordGap() ?? 0;
        var line = new StringBuilder();
        int lineWidth = 0;
        var words = new Queue<string>(text.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        while (words.Count > 0)
        {
            string word = words.Dequeue();
            int lead = 0;
            while (lead < word.Length && word[lead] == '\n')
            {
                lines.Add(line.ToString());
                line.Clear();
                lineWidth = 0;
                lead++;
            }
            word = word[lead..];
            if (word.Length == 0) continue;
            int nl = word.IndexOf('\n');
            if (nl > 0)
            {
                // The rest, from the '\n', is the next word.
                var rest = new Queue<string>();
                rest.Enqueue(word[nl..]);
                while (words.Count > 0) rest.Enqueue(words.Dequeue());
                words = rest;
                word = word[..nl];
            }
            int w = (int)MeasureText(flags, word).X;
            lineWidth += w + gap;
            if (lineWidth > rect.Width && line.Length > 0)
            {
                lines.Add(line.ToString());
                line.Clear().Append(word);
                lineWidth = w;
            }
            else
            {
                if (line.Length > 0) line.Append(WordSeparator);
                line.Append(word);
            }
        }
        if (text.EndsWith(' ')) line.Append(WordSeparator);
        lines.Add(line.ToString());
        return lines;
    }

    /// <summary>Draws an edited text so that its end stays visible; returns the point after its end.</summary>
    public static Vector2 DrawTextTail(Rect rect, string? text, Color colour, ulong flags)
    {
        text ??= "";
        int width = (int)MeasureText(flags, text).X;
        bool multiLine = (flags & FlagMultiLineTail) != 0;
        if (width <= rect.Width && !(multiLine && text.Contains('\n')))
        {
            DrawText(rect, text, colour, flags);
            return new Vector2(rect.X + width, rect.Y);
        }
        if (multiLine)
        {
            var lines = WrapText(rect, text, flags);
            int h = GetFont(flags)?.LineHeight() ?? 10;
            int fit = h > 0 ? (int)(rect.Height / h) : lines.Count;
            int first = Math.Max(0, lines.Count - fit), drawn = 0;
            for (int k = first; k < lines.Count; k++, drawn++)
                DrawText(new Rect(rect.X, rect.Y + drawn * h, 100, 100), lines[k], colour, flags & ~FlagAlignMask);
            float last = lines.Count > 0 ? MeasureText(flags, lines[^1]).X : 0f;
            return new Vector2(rect.X + last, rect.Y + (drawn - 1) * h);
        }
        int start = 0;
        var font = GetFont(flags);
        while (start < text.Length && (font is null ? 10f : font.MeasureSpan(text.AsSpan(start)).X) > rect.Width) start++;
        string tail = text[start..];
        DrawText(rect, tail, colour, flags);
        return new Vector2(rect.X + (int)MeasureText(flags, tail).X, rect.Y);
    }

    /// <summary>Wraps a text for a popup by inserting line breaks; widest and lines report its size.</summary>
    public static string WordWrapBitmapFont(BitmapFont? font, string? text, float maxWidth, ref float widest, out int lines)
    {
        lines = 0;
        if (font is null || string.IsNullOrEmpty(text)) return text ?? "";
        var spaced = new StringBuilder(text.Length + 8);
        for (int i = 0; i < text.Length; i++)
        {
            spaced.Append(text[i]);
            if ((text[i] == '.' || text[i] == ',') && i + 1 < text.Length && text[i + 1] is not (' ' or '\n' or '.'))
                spaced.Append(WordSeparator);
        }
        var output = new StringBuilder(spaced.Length + 16);
        var line = new StringBuilder();
        foreach (var part in spaced.ToString().Split('\n'))
        {
            if (lines > 0) output.Append(LineBreakText);
            if (part.Length == 0) { lines++; continue; }
            bool firstClosed = true;
            float lineWidth = 0f;
            line.Clear();
            foreach (var word in part.Split(' '))
            {
                string piece = word + WordSeparator;
                float w = font.MeasureText(piece).X;
                if (line.Length > 0 && maxWidth < lineWidth + w)
                {
                    if (!firstClosed) output.Append(LineBreakText);
                    output.Append(line);
                    widest = Math.Max(widest, lineWidth);
                    lines++;
                    firstClosed = false;
                    line.Clear();
                    lineWidth = 0f;
                }
                line.Append(piece);
                lineWidth += w;
            }
            if (line.Length > 0)
            {
                if (!firstClosed) output.Append(LineBreakText);
                output.Append(line);
                widest = Math.Max(widest, lineWidth);
                lines++;
            }
        }
        return output.ToString();
    }

    public static bool IsSpecialText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        foreach (var p in SpecialPrefixes)
            if (text.StartsWith(p, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>A themed button face, brighter under the pointer and while held, with its caption.</summary>
    public static void DrawPlainButton(Rect rect, TextBlock? block, float alpha)
    {
        var g = Instance;
        if (block is null)
        {
            if (g is null) return;
            block = g._defaultButtonBlock ??= LayoutText(DefaultButtonCaption, 0, 0, 0);
        }
        bool inside = rect.Contains(GuiRenderer.PointerPosition);
        float brightness = inside ? (InteractionContext.Current.PointerState == InteractionContext.StateHeld ? 1.2f : 1f) : 0.9f, factor = brightness;
        var theme = UiConfig.Instance;
        var fill = theme.PlainButtonColour;
        FillRect(rect.X, rect.Y, rect.Width, rect.Height,
            new Color(fill.R * brightness, fill.G * brightness, fill.B * brightness, fill.A * alpha * factor), true);
        var frame = Utils.ColorFromRgba32(theme.PlainButtonFrameWord);
        DrawFrameAlias(rect, 1, new Color(frame.R * brightness, frame.G * brightness, frame.B * brightness, frame.A * alpha * factor));
        var text = Utils.ColorFromRgba32(theme.PlainButtonTextWord);
        text.A *= alpha;
        DrawTextLayout(rect, block, text, FlagShadow | FlagAlignCentre | FlagAlignMiddle);
    }
}
