using System.Numerics;

namespace Fieldstrip.Engine;

/// <summary>A batch as recorded by the headless backend, for tests to inspect.</summary>
public sealed class RecordedBatch
{
    public DrawMode Mode;
    public Matrix4x4 Projection;
    public Texture? Texture;
    public BlendMode Blend;
    public RectInt? Scissor;
    public ImmediateVertex[] Vertices = [];
    public string Camera = "";
}

/// <summary>
/// A backend with no window and no GL: a fixed screen size, input only from what tests inject, and every
/// draw counted in <see cref="Stats"/> (and, with <see cref="Recording"/> on, copied into
/// <see cref="Recorded"/>). What the cameras clear is painted into the screen and the render textures they
/// draw into (each clear in its viewport's rectangle, in order), so captures and read-backs give those
/// colours; nothing else is painted.
/// </summary>
public sealed partial class HeadlessBackend(int width = 1280, int height = 720) : IRenderBackend
{
    private readonly SceneDrawList _drawList = new();
    // The clears since each surface was last cleared whole: the screen's, and each render texture's by id.
    private readonly List<(RectInt Rect, Color32 Colour)> _screen = [];
    private readonly Dictionary<int, List<(RectInt Rect, Color32 Colour)>> _targets = [];
    private string _camera = "";

    public string Name => "headless";
    public int ScreenWidth { get; private set; } = width;
    public int ScreenHeight { get; private set; } = height;
    public float MonitorDpi { get; set; } = 96f;
    public bool FullScreen { get; private set; }
    public IReadOnlyList<(int Width, int Height)> Resolutions => [(ScreenWidth, ScreenHeight)];
    /// <summary>No monitor: a 3840 x 2160 one stands in (or the window's size, when that is larger).</summary>
    public (int Width, int Height) MonitorSize => (Math.Max(ScreenWidth, 3840), Math.Max(ScreenHeight, 2160));
    public int TargetFrameRate { get; private set; } = 60;
    public bool CloseRequested { get; set; }
    public bool Backgrounded { get; set; }
    public GraphicsInfo Graphics => GraphicsInfo.None;

    /// <summary>Counts of the current (or, after present, the last) frame.</summary>
    public DrawStats Stats { get; } = new();
    public DrawStats LastFrame { get; } = new();

    /// <summary>Copy every immediate batch into <see cref="Recorded"/> and every mesh draw into <see cref="RecordedDraws"/> (off by default: it allocates).</summary>
    public bool Recording { get; set; }
    public List<RecordedBatch> Recorded { get; } = [];

    /// <summary>Mesh draws of the last camera pass, in drawing order.</summary>
    public List<DrawItem> DrawnItems { get; } = [];

    public void SetWindowSize(int w, int h, bool fullScreen) { ScreenWidth = w; ScreenHeight = h; FullScreen = fullScreen; }
    public void SetTargetFrameRate(int fps) => TargetFrameRate = fps;
    public void PollInput() { }

    public void BeginFrame() => Stats.Reset();

    public void BeginCamera(Camera camera)
    {
        Stats.Cameras++;
        _camera = camera.SceneObject.Name;
        Camera.Current = camera;
        if (camera.ClearFlags is ClearFlags.SolidColor or ClearFlags.Skybox) PaintClear(camera);
        Immediate.ResetState();
    }

    public void ResumeCamera(Camera camera)
    {
        _camera = camera.SceneObject.Name;
        Camera.Current = camera;
    }

    private void PaintClear(Camera camera)
    {
        var target = camera.TargetTexture is { IsDestroyed: false } t ? t : null;
        List<(RectInt, Color32)> clears;
        if (target is null) clears = _screen;
        else if (!_targets.TryGetValue(target.Id, out clears!)) _targets[target.Id] = clears = [];
        var p = camera.PixelRect;
        var x = (int)MathF.Round(p.X); var y = (int)MathF.Round(p.Y);
        var rect = new RectInt(x, y, Math.Max(0, (int)MathF.Round(p.XMax) - x), Math.Max(0, (int)MathF.Round(p.YMax) - y));
        // A clear of the whole surface hides every clear before it.
        if (rect.X <= 0 && rect.Y <= 0 && rect.X + rect.Width >= camera.TargetWidth && rect.Y + rect.Height >= camera.TargetHeight) clears.Clear();
        clears.Add((rect, (Color32)camera.BackgroundColor));
    }

    private static Texture2D Painted(int width, int height, string name, List<(RectInt Rect, Color32 Colour)>? clears, Color32 under)
    {
        var t = new Texture2D(width, height) { Name = name };
        t.Fill(under);
        if (clears is not null)
        {
            var px = t.Pixels;
            foreach (var (r, c) in clears)
            {
                int x0 = Math.Max(0, r.X), y0 = Math.Max(0, r.Y), x1 = Math.Min(width, r.X + r.Width), y1 = Math.Min(height, r.Y + r.Height);
                for (var y = y0; y < y1; y++) px.AsSpan(y * width + x0, Math.Max(0, x1 - x0)).Fill(c);
            }
        }
        t.Apply();
        return t;
    }

    public void DrawScene(Camera camera, IReadOnlyList<Renderer> renderers, IReadOnlyList<Light> lights)
    {
        _drawList.Build(camera, renderers);
        DrawnItems.Clear();
        var items = _drawList.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            Stats.MeshDraws++;
            Stats.MeshTriangles += item.Mesh.GetTriangles(item.SubMesh).Length / 3;
            DrawnItems.Add(item);
            if (Recording) RecordDraw(item);
        }
    }

    public void DrawImmediate(in ImmediateBatch batch)
    {
        Stats.Count(batch);
        if (!Recording) return;
        Recorded.Add(new RecordedBatch
        {
            Mode = batch.Mode, Projection = batch.Projection, Texture = batch.Texture, Blend = batch.Blend,
            Scissor = batch.Scissor, Vertices = batch.Vertices.ToArray(), Camera = _camera,
        });
    }

    public void EndCamera(Camera camera)
    {
        camera.TargetTexture?.Touch();
        Camera.Current = null;
    }

    public void EndFrame() { }

    public void Present()
    {
        LastFrame.MeshDraws = Stats.MeshDraws; LastFrame.MeshTriangles = Stats.MeshTriangles;
        LastFrame.ImmediateBatches = Stats.ImmediateBatches; LastFrame.ImmediateVertices = Stats.ImmediateVertices;
        LastFrame.Lines = Stats.Lines; LastFrame.Triangles = Stats.Triangles; LastFrame.Quads = Stats.Quads; LastFrame.Cameras = Stats.Cameras;
    }

    /// <summary>The screen as its cameras cleared it (opaque black where none did).</summary>
    public Texture2D CaptureScreen() => Painted(ScreenWidth, ScreenHeight, "screen", _screen, new Color32(0, 0, 0, 255));

    /// <summary>The texture as the cameras that drew into it cleared it (transparent black where none did).</summary>
    public Texture2D ReadPixels(RenderTexture texture)
        => Painted(texture.Width, texture.Height, texture.Name, _targets.GetValueOrDefault(texture.Id), default);

    /// <summary>The clipboard of a run without a window: a text tests set and read.</summary>
    public string ClipboardText { get; set; } = "";
    public string GetClipboardText() => ClipboardText;
    public void SetClipboardText(string text) => ClipboardText = text ?? "";

    public void ReleaseTexture(Texture texture)
    {
        texture.BackendHandle = null;
        _targets.Remove(texture.Id);
    }
    public void ReleaseMesh(Mesh mesh) => mesh.BackendHandle = null;
    public void Dispose() { }
}
