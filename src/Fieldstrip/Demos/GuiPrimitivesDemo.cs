using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Demos;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Demos;

/// <summary>
/// The GUI's drawing primitives on one screen: snapped filled quads, a textured quad whole and
/// half-clipped, nine-slice frames, bevels, frames and edges, ring segments, triangles, a grid and a
/// polyline, laid out in a 640 x 360 GUI; every few seconds the screen fades out and back in, changing
/// the backdrop while it is covered.
/// </summary>
public sealed class GuiPrimitivesDemo : Component
{
    public const float FirstFadeAt = 0.9f;
    public const float FadeEvery = 3f;

    private Texture2D _picture = null!, _frame = null!, _ring = null!;
    private MeshQuadDrawer? _polyline;
    private Camera? _backdrop;
    private float _clock;
    private float _nextFade = FirstFadeAt;
    private int _backdropIndex;
    private Action _draw = null!;

    private static readonly Color[] Backdrops = [new(0.12f, 0.16f, 0.22f, 1f), new(0.22f, 0.14f, 0.12f, 1f)];

    [DemoScene("gui-primitives")]
    public static void Build(Scene scene) => Setup(scene, phone: false);

    [DemoScene("gui-primitives-x2")]
    public static void BuildScaleTwo(Scene scene) => Setup(scene, phone: true);

    private static void Setup(Scene scene, bool phone)
    {
        var (backdrop, gui) = GuiDemoScene.Build(scene, phone, Backdrops[0]);
        var demo = gui.AddComponent<GuiPrimitivesDemo>();
        demo._backdrop = backdrop;
    }

    protected override void OnWake()
    {
        _picture = MakePicture();
        _frame = MakeFrameTexture();
        _ring = MakeRingTexture();
        _draw = DrawAll;
        GuiSystem.AddDrawer(_draw);
    }

    protected override void OnEnd() => GuiSystem.RemoveDrawer(_draw);

    protected override void OnUpdate()
    {
        _clock += Time.UnscaledDelta;
        if (_clock < _nextFade) return;
        _nextFade += FadeEvery;
        GuiRenderer.FadeOutThen(new SwapBackdrop(this), true, true);
    }

    private sealed class SwapBackdrop(GuiPrimitivesDemo demo) : FadeAction
    {
        public override void Run()
        {
            demo._backdropIndex = (demo._backdropIndex + 1) % Backdrops.Length;
            if (demo._backdrop is { } cam) cam.BackgroundColor = Backdrops[demo._backdropIndex];
        }
    }

    private void DrawAll()
    {
        float s = GuiRenderer.GuiScale;

        // Snapped filled quads: the same size at whole and at fractional places.
        GuiSystem.FillRect(10, 10, 40, 40, new Color(0.9f, 0.3f, 0.2f, 1f), true);
        GuiSystem.FillRect(55.6f, 10.4f, 40.3f, 40.7f, new Color(0.3f, 0.8f, 0.3f, 1f), true);
        GuiSystem.FillRect(101, 10, 40, 40, new Color(0.2f, 0.5f, 0.95f, 0.6f), true);
        GuiSystem.ShadeRect(new Rect(120, 30, 40, 40), 0.5f);

        // A textured quad, whole, then clipped at its middle: the left half with the left half of the picture.
        GuiRenderer.DrawTexturedQuad(175, 10, 60, 60, null, _picture, Color.White);
        bool was = Utils.SetClipRect(new Rect(245, 0, 30, 80));
        GuiRenderer.DrawTexturedQuad(245, 10, 60, 60, null, _picture, Color.White);
        Utils.SetClipEnabled(was);
        GuiSystem.DrawFrameAlias(new Rect(245, 10, 60, 60), 1, new Color(1f, 1f, 1f, 0.35f));

        // Nine-slice frames of two shapes, and one with only its edges.
        GuiRenderer.DrawNineSlice(new Rect(320, 10, 140, 60), _frame, Color.White, 8, GuiRenderer.NineAll);
        GuiRenderer.DrawNineSlice(new Rect(470, 10, 60, 110), _frame, new Color(1f, 0.85f, 0.4f, 1f), 8, GuiRenderer.NineAll);
        GuiRenderer.DrawNineSlice(new Rect(540, 10, 90, 60), _frame, Color.White, 8, GuiRenderer.NineAll & ~GuiRenderer.NineCentre);

        // Bevels, a frame and theme edges.
        GuiSystem.FillRect(10, 90, 90, 40, new Color(0.45f, 0.45f, 0.5f, 1f), true);
        GuiSystem.DrawBevel(new Rect(10, 90, 90, 40), 3, 0.6f);
        GuiSystem.FillRect(110, 90, 90, 40, new Color(0.45f, 0.45f, 0.5f, 1f), true);
        GuiSystem.DrawBevel(new Rect(110, 90, 90, 40), 1, 0.9f);
        GuiSystem.DrawFrame(210, 90, 300, 130, 2, new Color(0.95f, 0.95f, 0.3f, 1f));
        GuiSystem.FillRect(310, 90, 90, 40, new Color(0.3f, 0.3f, 0.35f, 1f), true);
        GuiSystem.DrawEdges(new Rect(310, 90, 90, 40), GuiSystem.EdgeTop | GuiSystem.EdgeBottom | GuiSystem.EdgeLeft | GuiSystem.EdgeRight);

        // Ring segments (screen pixels): a three-quarter ring, a full ring and a thin arc.
        GuiSystem.DrawArc(50 * s, 190 * s, 18 * s, 34 * s, 0, 270, 48, new Color(0.3f, 0.9f, 0.9f, 1f), _ring);
        GuiSystem.DrawArc(130 * s, 190 * s, 24 * s, 34 * s, 0, 360, 64, Color.White, _ring);
        GuiSystem.DrawArc(210 * s, 190 * s, 30 * s, 34 * s, -60, 60, 36, new Color(1f, 0.5f, 0.2f, 1f), null);

        // Triangles (GUI units).
        GuiSystem.DrawTriangle(260, 220, 300, 150, 340, 220, new Color(0.9f, 0.2f, 0.6f, 1f));
        GuiSystem.DrawTriangle(350, 150, 400, 150, 350, 220, new Color(0.4f, 0.9f, 0.4f, 0.8f));

        // A grid every 10 units, with a coarser one over it.
        GuiSystem.DrawGrid(420, 140, 200, 100, 10, new Color(1f, 1f, 1f, 0.25f));
        GuiSystem.DrawGrid(420, 140, 200, 100, 50, new Color(1f, 1f, 0.3f, 0.8f));

        // A polyline strip built once, drawn at the GUI origin.
        _polyline ??= GuiRenderer.DrawPolyline(
            [new Vector2(20, 300), new Vector2(80, 250), new Vector2(140, 320), new Vector2(200, 260), new Vector2(260, 330)],
            4f, false, 0f, 1f);
        _polyline.DrawAtTinted(0, 0, new Color(0.95f, 0.8f, 0.3f, 1f));

        // A row of small quads at the bottom, one GUI pixel apart, to show the pixel grid at each scale.
        for (int i = 0; i < 40; i++) GuiSystem.FillRect(290 + i * 4, 300, 3, 3 + i % 5, Color.White, true);
        GuiSystem.FillRectAlias(new Rect(0, GuiRenderer.GuiHeight - 4, GuiRenderer.GuiWidth, 4), new Color(0.3f, 0.9f, 0.3f, 1f));
    }

    /// <summary>A picture whose quarters differ, with a marker at its top-left corner, so orientation and clipping show.</summary>
    private static Texture2D MakePicture()
    {
        const int n = 64;
        var t = new Texture2D(n, n) { Name = "demo_picture", FilterMode = FilterMode.Point };
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            bool top = y >= n / 2, left = x < n / 2;
            var c = top ? (left ? new Color32(230, 60, 50, 255) : new Color32(60, 200, 80, 255))
                        : (left ? new Color32(50, 110, 230, 255) : new Color32(240, 220, 60, 255));
            if (((x / 8) + (y / 8)) % 2 == 0) c = new Color32((byte)(c.R * 3 / 4), (byte)(c.G * 3 / 4), (byte)(c.B * 3 / 4), 255);
            if (x < 12 && y >= n - 12) c = Color32.White;
            t.SetPixel(x, y, c);
        }
        t.Apply();
        return t;
    }

    /// <summary>A nine-slice texture: four rounded corner quarters, a border and a plain middle texel.</summary>
    private static Texture2D MakeFrameTexture()
    {
        const int n = 16;
        var t = new Texture2D(n, n) { Name = "demo_frame", FilterMode = FilterMode.Point };
        var border = new Color32(240, 240, 255, 255);
        var fill = new Color32(70, 80, 110, 230);
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float dx = x < n / 2 ? n / 2 - 0.5f - x : x - (n / 2 - 0.5f);
            float dy = y < n / 2 ? n / 2 - 0.5f - y : y - (n / 2 - 0.5f);
            // Distance from the corner's rounding centre, in the outer 6 texels of each quarter.
            float cx = MathF.Max(0, dx - 1.5f), cy = MathF.Max(0, dy - 1.5f);
            float d = MathF.Sqrt(cx * cx + cy * cy);
            var c = d > 6f ? Color32.Clear : d > 4.5f ? border : fill;
            t.SetPixel(x, y, c);
        }
        t.Apply();
        return t;
    }

    /// <summary>A radial texture for ring segments: bright at the centre line of the ring, fading to both sides.</summary>
    private static Texture2D MakeRingTexture()
    {
        const int n = 64;
        var t = new Texture2D(n, n) { Name = "demo_ring" };
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float u = (x + 0.5f) / n * 2f - 1f, v = (y + 0.5f) / n * 2f - 1f;
            float r = MathF.Sqrt(u * u + v * v);
            float a = Math.Clamp(1f - MathF.Abs(r - 0.82f) * 4f, 0f, 1f);
            byte g = (byte)(128 + 127 * MathF.Max(0, v));
            t.SetPixel(x, y, new Color32(255, g, (byte)(255 - g / 2), (byte)(a * 255)));
        }
        t.Apply();
        return t;
    }
}
