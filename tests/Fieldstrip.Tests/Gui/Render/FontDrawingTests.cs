/*
 * Checks how BitmapFont turns text into batches: clipping, cached blocks, shadows, underlines,
 * alignment, links and allocation. Most tests lay out or draw with the fixture font inside a
 * callback given to rig.Draw, render one frame, and compare the recorded quads with positions
 * worked out by hand. Those follow from the fixture's numbers: glyphs of 8 x 10 at offset (1, 2),
 * an advance of 10 and a line height of 12. The callback runs again on later frames, so a test can
 * change a captured variable or the input between frames.
 */
using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Tests.Gui.Render;

public class FontDrawingTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts from reset static state.
    /// </summary>
    public FontDrawingTests() => SystemStatics.ResetForTests();

    /// <summary>
    /// The other font tests build their rigs here too; record can be turned off where recording
    /// batches would disturb what is measured.
    /// </summary>
    internal static GuiRig Rig(bool record = true) => new(record: record, beforeCreate: () => Preferences.SetInt(GuiRenderer.TargetDpiKey, 0));

    private static void Clipped(Rect clip, Action draw)
    {
        // SetClipRect returns the earlier on/off state, which is put back even when draw throws,
        // so clipping doesn't leak into the rest of the frame.
        bool was = Utils.SetClipRect(clip);
        try { draw(); }
        finally { Utils.SetClipEnabled(was); }
    }

    /// <summary>Each recorded batch's GUI rect and its texture-coordinate box (min u, min v, max u, max v).</summary>
    private static List<(Rect Rect, Vector4 Uv, Color32 Colour)> Quads(GuiRig rig)
        => rig.GuiBatches.Select(b => (rig.GuiRectOf(b),
            new Vector4(b.Vertices.Min(v => v.Uv.X), b.Vertices.Min(v => v.Uv.Y), b.Vertices.Max(v => v.Uv.X), b.Vertices.Max(v => v.Uv.Y)),
            b.Vertices[0].Color)).ToList();

    [Fact]
    public void AGlyphHalfOutsideTheClipRectIsDrawnCutWithItsTextureBoxCutInProportion()
    {
        using var rig = Rig();
        var font = FontFixture.Font();
        // 'a' is the second glyph: page box x 16..24, y 0..10; drawn at x 11..19, y 22..32.
        rig.Draw(() => Clipped(new Rect(15, 0, 200, 200), () => font.DrawString("a", 10, 20, Color.White)));
        rig.Frame();
        var q = Assert.Single(Quads(rig));
        Assert.Equal(new Rect(15, 22, 4, 10), q.Rect);
        // The clip edge at 15 removes 4 of the 8 pixels from 11 to 19, so u starts 4 texels later,
        // at 20 instead of 16. V runs upwards, so page rows 0 to 10 become 1 - 10/256 to 1.
        Assert.Equal(new Vector4(20f / 256f, 1f - 10f / 256f, 24f / 256f, 1f), q.Uv);
    }

    [Fact]
    public void GlyphsAboveUFFFFAreMeasuredDrawnAndWrappedAsOneGlyphEach()
    {
        using var rig = Rig();
        // U+1F600 on the page at (240, 240), advance 12; texts hold it as a surrogate pair.
        var font = new BitmapFont("wide", FontFixture.Descriptor(extra: "char id=128512 x=240 y=240 width=12 height=12 xoffset=0 yoffset=0 xadvance=12\n"), FontFixture.PageTexture());
        const string text = "a\U0001F600b";
        Assert.NotNull(font.FindGlyph(0x1F600));
        // 10 + 12 + 10 = 32; a pair counted as two characters would break this sum and the quad
        // count below.
        Assert.Equal(FontFixture.Advance * 2 + 12, font.MeasureText(text).X);
        rig.Draw(() => font.DrawString(text, 10, 20, Color.White));
        rig.Frame();
        var quads = Quads(rig);
        Assert.Equal(3, quads.Count);
        Assert.Equal(new Rect(20, 20, 12, 12), quads[1].Rect);
        Assert.Equal(FontFixture.Advance * 2 + 12, font.LayoutText(text, 0)!.width);
        Assert.Equal(FontFixture.Advance * 2 + 12, font.LayoutWrapped(text, 0, 100, 100)!.width);
        // Cut to fit, the pair is never split in two.
        for (var max = 1; max < 80; max++)
            foreach (var dots in new[] { false, true })
                Assert.True(Preferences.IsWellFormed(font.Ellipsize("a\U0001F600\U0001F600b\U0001F600\U0001F600", max, dots)), $"cut to {max}");
    }

    [Fact]
    public void AGlyphWhollyOutsideTheClipRectIsNotDrawn()
    {
        using var rig = Rig();
        var font = FontFixture.Font();
        // 'a' covers 11 to 19 and is cut at 15; 'b' starts at 21 and produces no batch at all.
        rig.Draw(() => Clipped(new Rect(0, 0, 15, 200), () => font.DrawString("ab", 10, 20, Color.White)));
        rig.Frame();
        Assert.Single(rig.GuiBatches);
    }

    [Fact]
    public void ABlockInsideTheClipRectIsOneMeshDrawAndAClippedOneKeepsItsLinesAndAlignment()
    {
        using var rig = Rig();
        var font = FontFixture.Font();
        var block = font.LayoutText("abc\nd", GuiSystem.FlagAlignCentre)!;
        Assert.Equal((30, 24), (block.width, block.height));
        // The drawing callback captures this variable, so the same block is drawn unclipped in the
        // first frame and clipped in the second.
        bool clip = false;
        rig.Draw(() =>
        {
            if (clip) Clipped(new Rect(0, 0, 125, 500), () => font.DrawBlockAt(100, 100, block, Color.White));
            else font.DrawBlockAt(100, 100, block, Color.White);
        });
        rig.Frame();
        var mesh = Assert.Single(rig.GuiBatches);
        // Four glyphs of six vertices each; the line break adds none.
        Assert.Equal(4 * 6, mesh.Vertices.Length);

        // Clipped at the right: glyph by glyph, the second line still below the first and centred.
        clip = true;
        rig.Frame();
        var rects = Quads(rig).Select(q => q.Rect).ToList();
        // 'c' spans 121 to 129 and is cut at 125. The second line is 10 wide in a block of 30, so
        // it is moved by 10 and its glyph lands at 100 + 10 + 1.
        Assert.Equal(
            [new Rect(101, 102, 8, 10), new Rect(111, 102, 8, 10), new Rect(121, 102, 4, 10), new Rect(111, 114, 8, 10)],
            rects);
    }

    [Fact]
    public void AClippedWrappedBlockIsRedrawnWrapped()
    {
        using var rig = Rig();
        var font = FontFixture.Font();
        // "aa bb" would be 50 wide, over the 45 allowed, so each word gets its own line: 3 x 12 =
        // 36. A height of -1 sets no limit and is kept as 9999.
        var block = font.LayoutWrapped("aa bb cc", 0, 45, -1)!;
        Assert.Equal((45, 9999), (block.wrapWidth, block.wrapHeight));
        Assert.Equal(36, block.height);
        rig.Draw(() => Clipped(new Rect(0, 0, 500, 130), () => font.DrawBlockAt(100, 100, block, Color.White)));
        rig.Frame();
        // "aa " and "bb " (blanks have boxes too) above the clip edge, "cc" cut at 130.
        var rects = Quads(rig).Select(q => q.Rect).ToList();
        Assert.Equal(8, rects.Count);
        Assert.Equal([102f, 102f, 102f, 114f, 114f, 114f, 126f, 126f], rects.Select(r => r.Y));
        // The third line's glyphs start at 100 + 24 + 2 = 126, which leaves 4 pixels above the
        // clip edge.
        Assert.Equal(4f, rects[^1].Height);
    }

    [Theory]
    [InlineData(GuiSystem.FlagShadow, 1f)]
    [InlineData(GuiSystem.FlagShadow | GuiSystem.FlagDeepShadow, 3f)]
    public void ABlockWithShadowAndUnderlineDrawsBothUnderAndOver(ulong shadowBits, float offset)
    {
        using var rig = Rig();
        var font = FontFixture.Font();
        var block = font.LayoutText("ab", 0)!;
        rig.Draw(() => font.DrawTextBlock(new Rect(50, 50, 200, 100), block, Color.White, shadowBits | GuiSystem.FlagUnderline));
        rig.Frame();
        var q = Quads(rig);
        // The order is shadow text, shadow underline, text, underline; the shadow has to come
        // first or it would cover the text. The underline lies one line height below the block's
        // top.
        Assert.Equal(4, q.Count);
        Assert.Equal((0, 0, 0), (q[0].Colour.R, q[0].Colour.G, q[0].Colour.B));
        Assert.Equal(new Rect(50 + offset, 50 + offset + 12, 20, 1), q[1].Rect);
        Assert.Equal(255, q[2].Colour.R);
        Assert.Equal(new Rect(50, 62, 20, 1), q[3].Rect);
        Assert.Equal(q[0].Rect.X - offset, q[2].Rect.X);
    }

    [Fact]
    public void TheRunSeparatorSplitsATextIntoALeftAndARightAlignedPartButNotAtItsStart()
    {
        using var rig = Rig();
        var font = FontFixture.Font();
        string sep = BitmapFont.RunSeparator;
        // A separator past the start needs two alignments, which one block can't hold, so
        // LayoutText returns null and the text has to go through DrawAlignedText. At the very
        // start it splits nothing off.
        Assert.Null(font.LayoutText("abcde" + sep + "f", 0));
        Assert.NotNull(font.LayoutText(sep + "f", 0));
        int end = 0;
        rig.Draw(() => end = font.DrawAlignedText(new Rect(0, 0, 200, 20), "abcde" + sep + "f", Color.White, 0));
        rig.Frame();
        var rects = Quads(rig).Select(q => q.Rect.X).ToList();
        // The left part starts at the rectangle's left edge. 'f' ends at the right edge: 200 - 10
        // for its advance, + 1 for its offset.
        Assert.Equal([1f, 11f, 21f, 31f, 41f, 191f], rects);
        Assert.Equal(200, end);
    }

    [Fact]
    public void AlignedTextIsPlacedByTheFourLowBitsAndDrawnWithItsShadow()
    {
        using var rig = Rig();
        var font = FontFixture.Font();
        // "abc" measures 30 x 12, which leaves 170 x 88 free: half of it for centre and middle,
        // all of it for right and bottom. With both bits of an axis set neither applies, and the
        // start of 0.7 is cut down to 0.
        Assert.Equal((85, 44), font.AlignInRect(new Rect(0, 0, 200, 100), "abc", 2 | 4));
        Assert.Equal((170, 88), font.AlignInRect(new Rect(0, 0, 200, 100), "abc", 1 | 8));
        Assert.Equal((0, 0), font.AlignInRect(new Rect(0.7f, 0.7f, 200, 100), "abc", 3 | 0xC));
        rig.Draw(() => font.DrawAlignedText(new Rect(0, 0, 200, 100), "a", Color.White, GuiSystem.FlagShadow));
        rig.Frame();
        var q = Quads(rig);
        // The shadow is drawn first, one pixel to the right and down.
        Assert.Equal([new Rect(2, 3, 8, 10), new Rect(1, 2, 8, 10)], q.Select(x => x.Rect));
        Assert.Equal(0, q[0].Colour.R);
    }

    [Fact]
    public void AKeptBlockIsRebuiltWhenItsTextChangesEvenWithTheSameFitWidth()
    {
        using var rig = Rig();
        var font = FontFixture.Font();
        TextBlock? block = null;
        font.UpdateTextBlock(ref block, "hello world again", 0, 120);
        var first = block!;
        // Ten characters and three dots are 100 + 12 = 112 wide; one more character would make
        // 122, over the 120 allowed.
        Assert.Equal("hello worl...", first.text);
        font.UpdateTextBlock(ref block, "hello world again", 0, 120);
        Assert.Same(first, block);
        // The new text fits without a cut and the width is unchanged, so only comparing the text
        // itself can show that the block is out of date.
        font.UpdateTextBlock(ref block, "bye", 0, 120);
        Assert.Equal("bye", block!.text);
        font.UpdateTextBlock(ref block, "bye", 0, 0);
        Assert.Equal(0, block!.fitWidth);
    }

    [Fact]
    public void DrawingIsOffWhileTheGuiSystemsTextSwitchIsOff()
    {
        using var rig = Rig();
        var font = FontFixture.Font();
        var block = font.LayoutText("ab", 0)!;
        rig.System!.TextDrawingEnabled = false;
        // Starts at a value that DrawString wouldn't return here, so the zero checked below must
        // come from the call.
        Vector2 end = new(-1, -1);
        rig.Draw(() =>
        {
            end = font.DrawString("ab", 0, 0, Color.White);
            font.DrawTextBlock(new Rect(0, 0, 100, 100), block, Color.White, 0);
        });
        rig.Frame();
        Assert.Empty(rig.GuiBatches);
        Assert.Equal(Vector2.Zero, end);
    }

    [Fact]
    public void ALinkIsUnderlinedTakesTheHoverColourUnderThePointerAndIsClickedOnRelease()
    {
        using var rig = Rig();
        var font = FontFixture.Font();
        var red = new Color(1f, 0f, 0f, 1f);
        var clicks = new List<bool>();
        // The callback runs once a frame, so clicks gets one entry for each of the three frames.
        rig.Draw(() => clicks.Add(font.DrawInRect(new Rect(100, 100, 200, 20), "abc", Color.White, red, 0)));
        // Input measures y from the bottom of the 720 high screen, the GUI from the top; the
        // subtraction converts between them.
        Input.SetMousePosition(new Vector2(50, 720 - 50));
        rig.Frame();
        var q = Quads(rig);
        Assert.Equal(new Rect(100, 111, 30, 1), q[^1].Rect);
        // Green tells the colours apart: 255 in white, 0 in the red hover colour.
        Assert.Equal(255, q[0].Colour.G);
        Input.SetMousePosition(new Vector2(105, 720 - 105));
        Input.SetMouseButton(0, true);
        rig.Frame();
        Assert.Equal(0, Quads(rig)[0].Colour.G);
        Input.SetMouseButton(0, false);
        rig.Frame();
        // Pressing over the link isn't yet a click; the frame in which the button is let go over
        // it is.
        Assert.Equal([false, false, true], clicks);
    }

    [Fact]
    public void MeasuringAndDrawingACachedBlockAllocateNothingOnceWarm()
    {
        using var rig = Rig(record: false);
        var font = FontFixture.Font();
        var text = string.Join(' ', Enumerable.Repeat("lorem ipsum dolor sit amet", 40));
        var block = font.LayoutWrapped(text, 2, 300, -1)!;
        float measured = 0;
        rig.Draw(() =>
        {
            measured += font.MeasureText(text).X;
            font.DrawTextBlock(new Rect(10, 10, 400, 400), block, Color.White, GuiSystem.FlagShadow | GuiSystem.FlagUnderline);
            Clipped(new Rect(0, 0, 200, 200), () => font.DrawBlockAt(10, 10, block, Color.White));
        });
        // The first frames may fill caches and grow buffers; only what follows is counted.
        for (int i = 0; i < 5; i++) rig.Frame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Renders the scene directly, so the rest of a rig frame doesn't enter the count.
        for (int i = 0; i < 10; i++) rig.Test.Scene.Render();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the callback really ran, as a scene that drew nothing would also allocate
        // nothing.
        Assert.True(measured > 0);
    }
}
