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
/// <see cref="Recorded"/>). Captures give a texture of the last clear colour.
/// </summary>
public sealed class HeadlessBackend(int width = 1280, int height = 720) : IRenderBackend
{
    private readonly SceneDrawList _drawList = new();
    private Color _lastClear = Color.Black;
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

    /// <summary>Copy every immediate batch into <see cref="Recorded"/> (off by default: it allocates).</summary>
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
        if (camera.ClearFlags is ClearFlags.SolidColor or ClearFlags.Skybox) _lastClear = camera.BackgroundColor;
        Immediate.ResetState();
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

    public Texture2D CaptureScreen()
    {
        var t = new Texture2D(ScreenWidth, ScreenHeight) { Name = "screen" };
        t.Fill((Color32)_lastClear);
        t.Apply();
        return t;
    }

    public Texture2D ReadPixels(RenderTexture texture)
    {
        var t = new Texture2D(texture.Width, texture.Height) { Name = texture.Name };
        t.Fill((Color32)_lastClear);
        t.Apply();
        return t;
    }

    /// <summary>The clipboard of a run without a window: a text tests set and read.</summary>
    public string ClipboardText { get; set; } = "";
    public string GetClipboardText() => ClipboardText;
    public void SetClipboardText(string text) => ClipboardText = text ?? "";

    public void ReleaseTexture(Texture texture) => texture.BackendHandle = null;
    public void ReleaseMesh(Mesh mesh) => mesh.BackendHandle = null;
    public void Dispose() { }
}
