using BenchmarkDotNet.Attributes;
using Fieldstrip.Engine;
using StbImageWriteSharp;

namespace Fieldstrip.Bench;

/// <summary>
/// Encoding a 1280x720 capture as PNG: the engine's writer (the up filter, native zlib) against the
/// managed writer it replaced. The picture is made like a frame of the app: a vertical gradient, flat
/// panels, and a band of fine detail (text-like noise) over a tenth of it.
/// </summary>
[MemoryDiagnoser]
public class PngEncodeBench
{
    private Texture2D _frame = null!;
    private byte[] _topFirst = [];

    [GlobalSetup]
    public void Setup()
    {
        const int w = 1280, h = 720;
        _frame = new Texture2D(w, h);
        var rng = new Random(7);
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var c = new Color32((byte)(30 + y / 24), (byte)(33 + y / 24), (byte)(38 + y / 20), 255);
            if (x is > 80 and < 420 && y is > 60 and < 660) c = new Color32(60, 20, 20, 255);
            if (y is > 600 and < 672 && rng.Next(3) == 0) c = new Color32((byte)rng.Next(256), 220, 60, 255);
            _frame.Pixels[y * w + x] = c;
        }
        _topFirst = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var p = _frame.Pixels[(h - 1 - y) * w + x];
            var o = (y * w + x) * 4;
            _topFirst[o] = p.R; _topFirst[o + 1] = p.G; _topFirst[o + 2] = p.B; _topFirst[o + 3] = p.A;
        }
    }

    [Benchmark(Baseline = true)]
    public byte[] ManagedWriter()
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(_topFirst, 1280, 720, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    [Benchmark]
    public byte[] EngineWriter() => _frame.EncodeToPng();
}
