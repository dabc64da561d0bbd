/*
 * Checks textures through their image formats, sampling and colour packing, and the decoding of a
 * downloaded body that may or may not be an image. Pixels are stored with the bottom row first
 * while image files start at the top, so several tests pin down that flip. TwoRows supplies a 2 x
 * 2 texture with a different colour in each corner, which makes a mirrored or swapped result
 * visible.
 */
using CsCheck;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

public class TextureTests
{
    private static Texture2D TwoRows()
    {
        var t = new Texture2D(2, 2);
        t.SetPixel(0, 0, new Color32(255, 0, 0));   // bottom left
        t.SetPixel(1, 0, new Color32(0, 255, 0));   // bottom right
        t.SetPixel(0, 1, new Color32(0, 0, 255));   // top left
        t.SetPixel(1, 1, new Color32(255, 255, 255));
        t.Apply();
        return t;
    }

    [Fact]
    public void PngRoundTripKeepsRowZeroAtTheBottom()
    {
        var png = TwoRows().EncodeToPng();
        var back = Texture2D.FromImage(png);
        Assert.NotNull(back);
        Assert.Equal(2, back!.Width);
        Assert.Equal(new Color32(255, 0, 0), back.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 0, 255), back.GetPixel(0, 1));
    }

    [Fact]
    public void AnyPixelsComeBackExactlyFromThePngWriterThroughAnotherDecoder()
    {
        // Widths around the vector size leave row tails of every length; alpha is kept.
        Gen.Select(Gen.Int[1, 70], Gen.Int[1, 12], Gen.UInt).Sample((w, h, seed) =>
        {
            var t = new Texture2D(w, h);
            var rng = new Random((int)seed);
            // About one pixel in four repeats the pixel one row earlier, which mixes matching and
            // differing bytes between rows; in the first row the index is clamped to pixel 0. The
            // generator is seeded from the sample, so a failing case can be replayed.
            for (var i = 0; i < t.Pixels.Length; i++)
                t.Pixels[i] = rng.Next(4) == 0 ? t.Pixels[Math.Max(0, i - w)] : new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256));
            var png = t.EncodeToPng();
            var decoded = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (decoded.Width != w || decoded.Height != h) return false;
            // The decoder gives the top row first; the texture keeps the bottom row first.
            for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Flips the row: with h = 3, decoded row 0 is texture row 2.
                var p = t.GetPixel(x, h - 1 - y);
                // Four bytes per pixel: with w = 5, the pixel x = 2, y = 1 starts at byte (5 + 2)
                // * 4 = 28.
                var o = (y * w + x) * 4;
                if (decoded.Data[o] != p.R || decoded.Data[o + 1] != p.G || decoded.Data[o + 2] != p.B || decoded.Data[o + 3] != p.A) return false;
            }
            return true;
        }, iter: 200);
    }

    [Fact]
    public void ThePngEndsWithTheEndChunkAndItsWellKnownChecksum()
    {
        var png = TwoRows().EncodeToPng();
        // The fixed eight bytes that open every PNG file.
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        // An empty IEND chunk: length 0, the type, and the CRC every PNG ends with.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82 }, png[^12..]);
    }

    [Fact]
    public void JpgEncodesAndDecodesToTheSameSize()
    {
        var t = new Texture2D(16, 8);
        t.Fill(new Color32(200, 100, 50));
        var back = Texture2D.FromImage(t.EncodeToJpg(90));
        Assert.NotNull(back);
        Assert.Equal((16, 8), (back!.Width, back.Height));
        // JPEG is lossy, so the red of 200 may come back up to 10 off.
        Assert.InRange(back.GetPixel(3, 3).R, 190, 210);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0 })]
    public void BytesThatAreNoImageGiveFalseAndKeepTheTexture(byte[] data)
    {
        var t = TwoRows();
        // A failed load must not touch the texture, even when the data starts with a valid PNG
        // signature, as in the last case.
        Assert.False(t.LoadImage(data));
        Assert.Equal(2, t.Width);
        Assert.Equal(new Color32(255, 0, 0), t.GetPixel(0, 0));
    }

    public static TheoryData<string, byte[], int, bool> AnswerBodies()
    {
        var big = new Texture2D(40, 20);
        var png = big.EncodeToPng();
        return new()
        {
            // what, body -> width of the texture (0: none), body is no image
            { "png", png, 40, false },
            { "jpg", big.EncodeToJpg(80), 40, false },
            { "real 8 x 8", new Texture2D(8, 8).EncodeToPng(), 8, false },
            { "json", System.Text.Encoding.UTF8.GetBytes("{\"url\":\"http://h/t.png\"}"), 8, true },
            { "short text", "ok"u8.ToArray(), 8, true },
            { "html page", "<html><body>moved</body></html>"u8.ToArray(), 8, true },
            { "empty", [], 0, false },
            { "cut png", png[..40], 0, false },
        };
    }

    [Theory]
    [MemberData(nameof(AnswerBodies))]
    public void AnAnswerThatIsNoImageDecodesToTheStandInApartFromOneThatGivesNoTexture(string what, byte[] body, int width, bool noImage)
    {
        var t = TextureResponseHandler.Decode(body, what, out var isNoImage);
        Assert.Equal(width, t?.Width ?? 0);
        Assert.Equal(noImage, isNoImage);
        if (noImage) Assert.Equal(TextureResponseHandler.NoImageSide, t!.Height);
    }

    [Fact]
    public void AnImageOverTheLimitsGivesNoTextureAndIsNotTakenForAText()
    {
        // The limit set below is static state; the scene is here so that statics are reset when
        // the test ends.
        using var _ = new TestScene();
        ContentLimits.Current = ContentLimits.Defaults with { MaxImageSide = 16 };
        Assert.Null(TextureResponseHandler.Decode(new Texture2D(32, 8).EncodeToPng(), "big", out var noImage));
        Assert.False(noImage);
    }

    /// <summary>
    /// In a 2 x 2 texture the pixel centres lie at 0.25 and 0.75, so the first three cases hit a
    /// pure colour. At u = 0.5 red and green mix evenly to 127.5 each, which the tolerance of 1
    /// allows to round either way.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f, 255, 0, 0)]
    [InlineData(0.75f, 0.25f, 0, 255, 0)]
    [InlineData(0.25f, 0.75f, 0, 0, 255)]
    [InlineData(0.5f, 0.25f, 128, 128, 0)]
    public void BilinearSamplesAreMeasuredFromTheBottomLeft(float u, float v, int r, int g, int b)
    {
        var c = (Color32)TwoRows().GetPixelBilinear(u, v);
        Assert.InRange(c.R, r - 1, r + 1);
        Assert.InRange(c.G, g - 1, g + 1);
        Assert.InRange(c.B, b - 1, b + 1);
    }

    [Fact]
    public void ResizeSamplesBilinearly()
    {
        var small = TwoRows().Resized(4, 4);
        // Opposite corners keep their exact colours, so sampling at an edge may mix in no other
        // pixel.
        Assert.Equal(new Color32(255, 0, 0), small.GetPixel(0, 0));
        Assert.Equal(new Color32(255, 255, 255), small.GetPixel(3, 3));
    }

    [Fact]
    public void PackedColoursHaveRedInTheLowByte()
    {
        // Read from the low byte up: 0x30 is red, 0x10 green, 0x10 blue and 0xEE alpha.
        var c = Color32.FromPacked(0xEE101030);
        Assert.Equal((0x30, 0x10, 0x10, 0xEE), (c.R, c.G, c.B, c.A));
        Assert.Equal(0xEE101030u, c.Packed);
    }
}
