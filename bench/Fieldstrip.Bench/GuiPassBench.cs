using BenchmarkDotNet.Attributes;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Bench;

/// <summary>
/// One GUI camera pass of 600 textured quads on the headless backend: the renderer's before- and
/// after-render work, each quad placed by its own matrix through the shared unit quad. The plain run
/// goes straight to the quad; the clipped one clips every quad and its texture rectangle first.
/// Both should stay well under a millisecond and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class GuiPassBench
{
    private const int Quads = 600;
    private Scene _scene = null!;
    private Texture2D _texture = null!;
    private bool _clip;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStdErr = false;
        GuiRenderer.ResetForTests();
        GuiSystem.ResetForTests();
        Preferences.ResetForTests(Path.Combine(Path.GetTempPath(), "fieldstrip-bench-prefs.json"));
        Utils.SecurePrefsSetInt(GuiRenderer.TargetDpiKey, 0);
        _scene = new Scene(new HeadlessBackend(1280, 720));
        _texture = Texture2D.Solid(Color32.White, "bench");
        new SceneObject("gui system", _scene).AddComponent<GuiSystem>();
        var cam = new SceneObject("gui camera", _scene);
        cam.AddComponent<Camera>();
        cam.AddComponent<GuiRenderer>();
        GuiSystem.AddDrawer(DrawQuads);
        for (int i = 0; i < 100; i++) _scene.Render(); // grows the immediate buffers once
    }

    private void DrawQuads()
    {
        bool was = _clip && Utils.SetClipRect(new Rect(0, 0, 1000, 600));
        for (int i = 0; i < Quads; i++)
        {
            float x = (i % 30) * 40f + 3.5f, y = (i / 30) * 34f + 2.25f;
            GuiRenderer.DrawTexturedQuad(x, y, 36f, 30f, null, _texture, Color.White);
        }
        if (_clip) Utils.SetClipEnabled(was);
    }

    [Benchmark(Baseline = true)]
    public void TexturedQuads() { _clip = false; _scene.Render(); }

    [Benchmark]
    public void ClippedTexturedQuads() { _clip = true; _scene.Render(); }
}
