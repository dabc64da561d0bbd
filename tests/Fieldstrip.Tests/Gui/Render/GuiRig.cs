using System.Numerics;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Tests.Engine;

namespace Fieldstrip.Tests.Gui.Render;

/// <summary>
/// A headless scene with a GUI camera and its renderer (and, unless told otherwise, a GUI system), a
/// pinned wall clock and a fixed device for the masked store. Drawers added with <see cref="Draw"/> run inside
/// the GUI system's draw pass.
/// </summary>
internal sealed class GuiRig : IDisposable
{
    public GuiRig(int width = 1280, int height = 720, float dpi = 96f, bool guiSystem = true, Action? beforeCreate = null, bool record = true)
    {
        Test = new TestScene(width, height);
        Utils.MaskDeviceIdOverride = "gui-test-device";
        Test.Backend.MonitorDpi = dpi;
        Test.Backend.Recording = record;
        Now = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Time.Clock = () => Now;
        beforeCreate?.Invoke();
        if (guiSystem) System = new SceneObject("gui system").AddComponent<GuiSystem>();
        var cam = new SceneObject("gui camera");
        Camera = cam.AddComponent<Camera>();
        Renderer = cam.AddComponent<GuiRenderer>();
    }

    public TestScene Test { get; }
    public HeadlessBackend Backend => Test.Backend;
    public Camera Camera { get; }
    public GuiRenderer Renderer { get; }
    public GuiSystem? System { get; }
    public DateTime Now { get; set; }

    public void Draw(Action draw) => GuiSystem.AddDrawer(draw);

    /// <summary>One frame after the wall clock moved on by the given seconds.</summary>
    public void Frame(double seconds = 1.0 / 60.0)
    {
        Now = Now.AddTicks((long)Math.Round(seconds * TimeSpan.TicksPerSecond));
        Backend.Recorded.Clear();
        Test.Scene.RunFrame((float)seconds);
    }

    /// <summary>The batches recorded in the GUI camera's pass of the last frame.</summary>
    public List<RecordedBatch> GuiBatches => Backend.Recorded.Where(b => b.Camera == "gui camera").ToList();

    /// <summary>A recorded vertex in screen pixels with the origin at the top left.</summary>
    public Vector2 ScreenPoint(RecordedBatch b, ImmediateVertex v)
    {
        var clip = Vector4.Transform(new Vector4(v.Position, 1f), b.Projection);
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        bool guiPass = b.Projection != Immediate.Ortho01;
        float w = guiPass ? GuiRenderer.CameraWidthPx : Screen.Width;
        float h = guiPass ? GuiRenderer.CameraHeightPx : Screen.Height;
        return new Vector2((ndc.X + 1f) * 0.5f * w, (1f - ndc.Y) * 0.5f * h);
    }

    /// <summary>The bounding rectangle of a batch in GUI pixels.</summary>
    public Rect GuiRectOf(RecordedBatch b)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var v in b.Vertices)
        {
            var p = ScreenPoint(b, v) / GuiRenderer.GuiScale;
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        return Rect.FromMinMax(Round(x0), Round(y0), Round(x1), Round(y1));
    }

    public static float Round(float v) => MathF.Round(v * 1000f) / 1000f;

    public void Dispose() => Test.Dispose();
}
