using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Gui.Render;

// Drawing and layout. Layout works in font pixels; positions passed in and sizes handed back are GUI
// units. A text block's mesh is drawn in one call while it lies wholly inside the clip rectangle, and
// glyph by glyph (each glyph cut with its texture box) when it does not.
public sealed partial class BitmapFont
{
    private static readonly Color s_black = new(0f, 0f, 0f, 1f);

    /// <summary>Glyphs draw while text and GUI drawing are on, or in the console's overlay pass.</summary>
    private static bool GlyphDrawingOn
    {
        get
        {
            var g = GuiSystem.Instance;
            if (g is null) return true;
            return (g.TextDrawingEnabled || g.ConsoleOverlayPass) && (g.GuiDrawingEnabled || g.ConsoleOverlayPass);
        }
    }

    private static bool ShadowsOn => GuiSystem.Instance?.TextShadowsEnabled ?? true;

    private static Color Shadow(Color c) => new(0f, 0f, 0f, c.A);

    /// <summary>One glyph box (GUI units) and its texture box, cut to the clip rectangle.</summary>
    internal static void DrawGlyph(Material? material, Texture tex, float l, float t, float r, float b, IdParamRecord g, Color colour)
    {
        float u0 = g.u0, v0 = g.v0, u1 = g.u1, v1 = g.v1;
        if (Utils.ClipBoxWithUv(ref l, ref t, ref r, ref b, ref u0, ref v0, ref u1, ref v1) < 0) return;
        // The texture rect runs upwards: its bottom edge is the glyph's lower v.
        GuiRenderer.DrawTextureUv(material, tex, new Rect(l, t, r - l, b - t), new Rect(u0, v1, u1 - u0, v0 - v1), colour);
    }

    /// <summary>Draws a one-line text glyph by glyph from (x, y); returns (end x, bottom).</summary>
    public Vector2 DrawString(string? text, float x, float y, Color colour) => DrawSpan(text.AsSpan(), x, y, colour);

    /// <summary>Draws one line of characters glyph by glyph from (x, y), as it stands (no run
    /// separator is looked for); returns (end x, bottom), or zero when nothing is drawn.</summary>
    public Vector2 DrawSpan(ReadOnlySpan<char> text, float x, float y, Color colour)
    {
        if (!GlyphDrawingOn || text.IsEmpty) return Vector2.Zero;
        var tex = Texture;
        var material = GuiSystem.Instance?.TextMaterial;
        float s = Unit, pen = x;
        int bottom = 0;
        uint previous = 0;
        for (int i = 0, n; i < text.Length; i += n)
        {
            uint c = CodeAt(text, i, out n);
            if (c == '\t') { pen += s * tabWidth; continue; }
            var g = FindGlyph(c);
            if (g is null) continue;
            int kerning = GetKerning(previous, c);
            float left = pen + s * kerning + s * g.xoffset, top = y + s * g.yoffset;
            if (tex is not null) DrawGlyph(material, tex, left, top, left + s * g.width, top + s * g.height, g, colour);
            pen += s * kerning + s * g.xadvance;
            if (g.yoffset + g.height > bottom) bottom = g.yoffset + g.height;
            previous = c;
        }
        if (tex is not null) GuiRenderer.CountTextDraw();
        return new Vector2(pen, hiRes ? bottom / GuiRenderer.GuiScale : bottom);
    }

    /// <summary>Plain text aligned in the rect, with the drop shadow; a text holding the run separator
    /// is drawn as a left part and a right-aligned part. Returns the end x (the rect width for two parts).</summary>
    public int DrawAlignedText(Rect rect, string? text, Color colour, ulong flags)
    {
        if (string.IsNullOrEmpty(text)) return (int)rect.X;
        int sep = text.IndexOf(RunSeparator, StringComparison.Ordinal);
        if (sep > 0)
        {
            DrawAlignedText(rect, text[..sep], colour, flags);
            DrawAlignedText(rect, text[(sep + RunSeparator.Length)..], colour, (flags & ~3UL) | 1UL);
            return (int)rect.Width;
        }
        var (x, y) = AlignInRect(rect, text, flags);
        if ((flags & GuiSystem.FlagShadow) != 0 && ShadowsOn) DrawString(text, x + 1, y + 1, Shadow(colour));
        return (int)DrawString(text, x, y, colour).X;
    }

    /// <summary>Link-style text: aligned, underlined, in the hover colour under the pointer; true when
    /// the pointer is released over it.</summary>
    public bool DrawInRect(Rect rect, string? text, Color colour, Color hoverColour, ulong flags)
    {
        if (string.IsNullOrEmpty(text)) return false;
        var size = MeasureText(text);
        float x = rect.X, y = rect.Y;
        switch (flags & 3)
        {
            case 2: x += (rect.Width - size.X) * 0.5f; break;
            case 1: x += rect.Width - size.X; break;
        }
        switch (flags & 0xC)
        {
            case 4: y += (rect.Height - size.Y) * 0.5f; break;
            case 8: y += rect.Height - size.Y; break;
        }
        var p = GuiRenderer.PointerPosition;
        bool hovered = p.X >= x && p.X < x + size.X && p.Y >= y && p.Y < y + size.Y;
        var c = hovered ? hoverColour : colour;
        DrawString(text, x, y, c);
        GuiSystem.FillRect(x, y + size.Y - 1, size.X, 1, c, true);
        return hovered && GuiSystem.IsMouseButtonUp(0);
    }

    // ---- layout ----

    private static bool HasSeparatorInside(string text) => text.IndexOf(RunSeparator, StringComparison.Ordinal) > 0;

    /// <summary>Lays a text out line by line (one line per '\n') into a text block with a mesh.</summary>
    public TextBlock? LayoutText(string? text, ulong flags)
    {
        if (string.IsNullOrEmpty(text) || HasSeparatorInside(text) || Texture is null) return null;
        s_textCache.key = flags;
        LayoutLines(text, flags, s_textCache);
        var block = s_textCache.result;
        s_textCache.result = null;
        return block;
    }

    /// <summary>The one-line-per-newline walk, feeding the sink.</summary>
    private void LayoutLines(string text, ulong flags, BitmapFontDrawable sink)
    {
        sink.Begin(this);
        bool aligned = (flags & 3) != 0;
        _extents.Clear();
        int pen = 0, top = 0, widest = 0, quads = 0, firstQuad = 0;
        uint previous = 0;
        for (int i = 0, n; i < text.Length; i += n)
        {
            uint c = CodeAt(text, i, out n);
            if (c == '\n')
            {
                if (pen > widest) widest = pen;
                if (aligned) _extents.Add(new TextLineExtent(pen, firstQuad, quads - firstQuad));
                top += lineHeight;
                pen = 0;
                previous = 0;
                firstQuad = quads;
            }
            var g = FindGlyph(c);
            if (g is null) continue;
            pen += g.xoffset + GetKerning(previous, c);
            if (g.width > 0 && g.height > 0)
            {
                // A glyph without ink (a blank) only moves the pen.
                sink.AddGlyph(pen, top + g.yoffset, g);
                quads++;
            }
            pen += g.xadvance - g.xoffset;
            previous = c;
        }
        if (pen > widest) widest = pen;
        if (_extents.Count > 0) _extents.Add(new TextLineExtent(pen, firstQuad, quads - firstQuad));
        sink.End(text, widest, lineHeight + top, _extents, 0, 0);
    }

    /// <summary>
    /// Word wrap into the sink, in font pixels: lines break at blanks, tabs and CRs (and at '\n', or
    /// with flag bit 43 '\n' is a blank). A word wider than a whole line is cut where three dots still
    /// fit, and the wrap ends there with the dots; running out of height also ends it with the dots.
    /// </summary>
    public bool WrapText(string? text, ulong flags, int wrapWidth, int wrapHeight, BitmapFontDrawable sink)
    {
        if (wrapHeight < 0) wrapHeight = 9999;
        if (string.IsNullOrEmpty(text) || HasSeparatorInside(text)) return false;
        sink.Begin(this);
        var dot = FindGlyph('.');
        int dotWidth = dot is null ? 0 : 3 * dot.xadvance;
        bool aligned = (flags & 3) != 0, newlineIsBlank = (flags & GuiSystem.FlagNewlineAsBlank) != 0;
        _extents.Clear();
        int pen = 0, y = 0, widest = 0, quads = 0, firstQuad = 0;
        uint previous = 0;
        int lineStart = 0;                         // index of the line's first character
        int lastBlank = 0, blankQuads = 0, blankPen = 0; // the last break: index after it, quads and pen there
        int cutQuads = 0, cutPen = 0;              // the last break where three dots still fit
        int charCutQuads = 0, charCutPen = 0;      // the last glyph after which three dots still fit
        bool stopped = false, overlong = false;
        int i = 0;
        while (i < text.Length)
        {
            uint c = CodeAt(text, i, out int step);
            bool isBlank = c == ' ' || c == '\t' || c == '\r' || (c == '\n' && newlineIsBlank);
            if (isBlank || c == '\n')
            {
                if (!isBlank)
                {
                    if (pen > widest) widest = pen;
                    if (aligned) _extents.Add(new TextLineExtent(pen, firstQuad, quads - firstQuad));
                    if (pen != 0)
                    {
                        if (wrapHeight < y + 2 * lineHeight) { stopped = true; break; }
                        y += lineHeight;
                    }
                    pen = 0;
                    previous = 0;
                    cutPen = 0;
                    firstQuad = quads;
                    lineStart = i + 1;
                    charCutQuads = quads; charCutPen = 0;
                }
                if (dotWidth < wrapWidth - pen) { cutQuads = quads; cutPen = pen; }
                lastBlank = i + 1;
                blankQuads = quads;
                blankPen = pen;
            }
            var g = FindGlyph(c);
            if (g is not null)
            {
                pen += g.xoffset + GetKerning(previous, c);
                if (g.width > 0 && g.height > 0)
                {
                    sink.AddGlyph(pen, y + g.yoffset, g);
                    quads++;
                }
                // The break's own glyph stays on its line.
                if (isBlank || c == '\n') blankQuads = quads;
                pen += g.xadvance - g.xoffset;
                if (pen > wrapWidth)
                {
                    if (lastBlank <= lineStart)
                    {
                        // No break on this line: the word alone is wider than the line.
                        stopped = overlong = true;
                        break;
                    }
                    sink.Remove(quads - blankQuads);
                    quads = blankQuads;
                    if (blankPen > widest) widest = blankPen;
                    if (aligned) _extents.Add(new TextLineExtent(blankPen, firstQuad, quads - firstQuad));
                    i = lastBlank;
                    if (wrapHeight < y + 2 * lineHeight) { stopped = true; pen = blankPen; break; }
                    y += lineHeight;
                    pen = 0;
                    previous = 0;
                    cutQuads = quads; cutPen = 0;
                    firstQuad = quads;
                    lineStart = i;
                    charCutQuads = quads; charCutPen = 0;
                    continue;
                }
                previous = c;
                if (pen + dotWidth <= wrapWidth) { charCutQuads = quads; charCutPen = pen; }
            }
            i += step;
        }
        if (stopped && dot is not null)
        {
            if (overlong)
            {
                sink.Remove(quads - charCutQuads);
                quads = charCutQuads;
                pen = charCutPen;
            }
            else if (wrapWidth - pen < dotWidth)
            {
                sink.Remove(quads - cutQuads);
                quads = cutQuads;
                pen = cutPen;
            }
            for (int k = 0; k < 3; k++)
            {
                sink.AddGlyph(pen + dot.xoffset, y + dot.yoffset, dot);
                quads++;
                pen += dot.xadvance;
            }
        }
        if (pen > widest) widest = pen;
        if (aligned) _extents.Add(new TextLineExtent(pen, firstQuad, quads - firstQuad));
        sink.End(text, widest, y + lineHeight, _extents, wrapWidth, wrapHeight);
        return true;
    }

    /// <summary>A wrapped text laid out into a block (wrap limits in GUI units).</summary>
    public TextBlock? LayoutWrapped(string? text, ulong flags, int wrapWidth, int wrapHeight)
    {
        if (Texture is null) return null;
        int k = hiRes ? 2 : 1;
        s_textCache.key = flags;
        if (!WrapText(text, flags, wrapWidth * k, wrapHeight < 0 ? wrapHeight : wrapHeight * k, s_textCache)) return null;
        var block = s_textCache.result;
        s_textCache.result = null;
        return block;
    }

    /// <summary>A wrapped text drawn glyph by glyph at (x, y) (wrap limits in GUI units); returns its size.</summary>
    public Vector2 DrawWrapped(string? text, float x, float y, Color colour, int wrapWidth, int wrapHeight, ulong flags)
    {
        if (!GlyphDrawingOn) return Vector2.Zero;
        int k = hiRes ? 2 : 1;
        batch.offsetX = x;
        batch.offsetY = y;
        batch.colour = colour;
        batch.flags = flags;
        batch.lastSize = Vector2.Zero;
        WrapText(text, flags, wrapWidth * k, wrapHeight < 0 ? wrapHeight : wrapHeight * k, batch);
        return batch.lastSize;
    }

    /// <summary>A several-line text drawn glyph by glyph exactly where its laid-out block puts it.</summary>
    public Vector2 DrawLines(string? text, float x, float y, Color colour, ulong flags)
    {
        if (!GlyphDrawingOn || string.IsNullOrEmpty(text)) return Vector2.Zero;
        batch.offsetX = x;
        batch.offsetY = y;
        batch.colour = colour;
        batch.flags = flags;
        LayoutLines(text, flags, batch);
        return batch.lastSize;
    }

    /// <summary>
    /// Keeps a cached block while it belongs to this font and was made from the same text with the same
    /// fit width; otherwise shortens the text to the fit width (with dots) and lays it out again.
    /// </summary>
    public void UpdateTextBlock(ref TextBlock? block, string? text, ulong flags, int fitWidth)
    {
        text ??= "";
        if (block is not null && ReferenceEquals(block.font, this) && block.fitWidth == fitWidth
            && string.Equals(block.sourceText, text, StringComparison.Ordinal))
            return;
        string shown = fitWidth > 0 ? Ellipsize(text, fitWidth, true) : text;
        block = LayoutText(shown, flags);
        if (block is not null)
        {
            block.fitWidth = fitWidth;
            block.sourceText = text;
        }
    }

    /// <summary>A block aligned in the rect, with its drop shadow and underline when the flags ask.</summary>
    public void DrawTextBlock(Rect rect, TextBlock? block, Color colour, ulong flags)
    {
        if (block is null || !GlyphDrawingOn) return;
        var o = block.PlaceInRect(rect, flags);
        bool underline = (flags & GuiSystem.FlagUnderline) != 0;
        if ((flags & GuiSystem.FlagShadow) != 0 && ShadowsOn)
        {
            float d = (flags & GuiSystem.FlagDeepShadow) != 0 ? 3f : 1f;
            var shadow = Shadow(colour);
            DrawBlockAt(o.X + d, o.Y + d, block, shadow);
            if (underline) GuiSystem.FillRect(o.X + d, o.Y + d + block.height, block.width, 1, shadow, true);
        }
        DrawBlockAt(o.X, o.Y, block, colour);
        if (underline) GuiSystem.FillRect(o.X, o.Y + block.height, block.width, 1, colour, true);
    }

    /// <summary>The block's mesh when it lies wholly inside the clip rectangle; else glyph by glyph.</summary>
    public void DrawBlockAt(float x, float y, TextBlock? block, Color colour)
    {
        if (block is null || !GlyphDrawingOn) return;
        if (!Utils.NeedsClipping(x, y, block.width, block.height))
        {
            if (block.mesh is null) return;
            block.mesh.DrawAtTinted(x, y, colour);
            GuiRenderer.CountTextDraw();
        }
        else if (block.wrapWidth > 0 && block.wrapHeight > 0)
            DrawWrapped(block.text, x, y, colour, block.wrapWidth, block.wrapHeight, block.flags);
        else
            DrawLines(block.text, x, y, colour, block.flags);
    }
}
