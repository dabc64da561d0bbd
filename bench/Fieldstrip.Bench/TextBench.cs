using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Bench;

/// <summary>
/// A 2,000-character text wrapped to 600 GUI units in a bitmap font of printable ASCII: measuring it,
/// laying it out into a block, drawing it wrapped glyph by glyph, and drawing the cached block in a GUI
/// pass on the headless backend. Drawing the cached block is one mesh draw: it should stay far under
/// 0.2 ms and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TextBench
{
    private Scene _scene = null!;
    private BitmapFont _font = null!;
    private TextBlock _block = null!;
    private string _text = "";
    private int _mode;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStdErr = false;
        GuiRenderer.ResetForTests();
        GuiSystem.ResetForTests();
        BitmapFont.ResetForTests();
        Preferences.ResetForTests(Path.Combine(Path.GetTempPath(), "fieldstrip-bench-prefs.json"));
        Preferences.SetInt(GuiRenderer.TargetDpiKey, 0);
        _scene = new Scene(new HeadlessBackend(1280, 720));
        new SceneObject("gui system", _scene).AddComponent<GuiSystem>();
        var cam = new SceneObject("gui camera", _scene);
        cam.AddComponent<Camera>();
        cam.AddComponent<GuiRenderer>();
        _font = new BitmapFont("bench", Descriptor(), Page());
        var words = "field strip the slide comes off the frame after the magazine is out and the chamber is empty ".Split(' ');
        var sb = new StringBuilder();
        for (int i = 0; sb.Length < 2000; i++) sb.Append(words[i % words.Length]).Append(' ');
        _text = sb.ToString(0, 2000);
        _block = _font.LayoutWrapped(_text, 0, 600, -1)!;
        GuiSystem.AddDrawer(Draw);
        for (int m = 0; m < 3; m++) { _mode = m; for (int i = 0; i < 50; i++) _scene.Render(); }
    }

    private void Draw()
    {
        if (_mode == 1) _font.DrawWrapped(_text, 10, 10, Color.White, 600, -1, 0);
        else if (_mode == 2) _font.DrawTextBlock(new Rect(10, 10, 600, 700), _block, Color.White, 0);
    }

    [Benchmark]
    public float Measure() => _font.MeasureText(_text).X;

    [Benchmark]
    public TextBlock? LayoutWrapped()
    {
        var b = _font.LayoutWrapped(_text, 0, 600, -1);
        b?.mesh?.DestroyMesh();
        return b;
    }

    [Benchmark]
    public void DrawWrappedGlyphByGlyph() { _mode = 1; _scene.Render(); }

    [Benchmark(Baseline = true)]
    public void DrawCachedBlock() { _mode = 2; _scene.Render(); }

    [Benchmark]
    public void EmptyGuiPass() { _mode = 0; _scene.Render(); }

    /// <summary>Printable ASCII, 8 x 12 glyphs advancing 9 (the blank has no box), on a 256 x 128 page.</summary>
    private static string Descriptor()
    {
        var sb = new StringBuilder("common lineHeight=14 base=11 scaleW=256 scaleH=128 pages=1\n");
        for (int c = 32; c < 127; c++)
        {
            int i = c - 32;
            int w = c == ' ' ? 0 : 8, h = c == ' ' ? 0 : 12;
            sb.Append(CultureInfo.InvariantCulture, $"char id={c} x={i % 28 * 9} y={i / 28 * 14} width={w} height={h} xoffset=0 yoffset=1 xadvance=9 page=0\n");
        }
        return sb.ToString();
    }

    private static Texture2D Page()
    {
        var t = new Texture2D(256, 128) { Name = "bench_font" };
        t.Fill(Color32.White);
        t.Apply();
        return t;
    }
}
