namespace Fieldstrip.Engine;

/// <summary>
/// What the engine asks of a window and GPU. Two backends: the real window, and <see cref="HeadlessBackend"/>
/// (no GL: it counts and records what would be drawn). Game code never talks to a backend directly.
/// </summary>
public interface IRenderBackend : IDisposable
{
    string Name { get; }
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    float MonitorDpi { get; }
    bool FullScreen { get; }
    IReadOnlyList<(int Width, int Height)> Resolutions { get; }
    /// <summary>The pixel size of the monitor the window is on.</summary>
    (int Width, int Height) MonitorSize { get; }
    int TargetFrameRate { get; }
    bool CloseRequested { get; }
    /// <summary>True while the window is minimised or has lost focus.</summary>
    bool Backgrounded { get; }

    /// <summary>Graphics device facts for the system information dump.</summary>
    GraphicsInfo Graphics { get; }

    void SetWindowSize(int width, int height, bool fullScreen);
    void SetTargetFrameRate(int fps);

    /// <summary>Writes the window's events since the last call into <see cref="Input"/>'s raw state.</summary>
    void PollInput();

    void BeginFrame();
    void BeginCamera(Camera camera);
    void DrawScene(Camera camera, IReadOnlyList<Renderer> renderers, IReadOnlyList<Light> lights);
    void DrawImmediate(in ImmediateBatch batch);
    void EndCamera(Camera camera);
    /// <summary>Goes on drawing a camera that was ended in the middle of its hooks (nothing is cleared again).</summary>
    void ResumeCamera(Camera camera) => Camera.Current = camera;
    void EndFrame();
    void Present();

    /// <summary>The last presented frame as a CPU texture (row 0 at the bottom).</summary>
    Texture2D CaptureScreen();
    Texture2D ReadPixels(RenderTexture texture);

    /// <summary>The system clipboard's text (empty when it holds none).</summary>
    string GetClipboardText();
    void SetClipboardText(string text);

    void ReleaseTexture(Texture texture);
    void ReleaseMesh(Mesh mesh);

    /// <summary>Uploads the mesh now, as its first draw would (a load spreads its uploads over frames). Nothing to do without a GPU.</summary>
    void Prepare(Mesh mesh) { }

    /// <summary>Uploads the texture now, as its first use would. Nothing to do without a GPU.</summary>
    void Prepare(Texture2D texture) { }
}

public sealed record GraphicsInfo(string DeviceName, string Vendor, string Version, int MaxTextureSize, int ShaderLevel, bool MultiThreaded)
{
    public static readonly GraphicsInfo None = new("none", "none", "none", 8192, 0, false);
}

/// <summary>
/// Counts of what was drawn in one frame. A backend that draws immediate batches in GPU draws of its own
/// also counts those draws (<see cref="ImmediateFlushes"/>) and the calls into the native library the
/// immediate drawing made (<see cref="ImmediateNativeCalls"/>).
/// </summary>
public sealed class DrawStats
{
    public int MeshDraws, MeshTriangles, ImmediateBatches, ImmediateVertices, Lines, Triangles, Quads, Cameras;
    public int ImmediateFlushes, ImmediateNativeCalls;

    public void Reset() => MeshDraws = MeshTriangles = ImmediateBatches = ImmediateVertices = Lines = Triangles = Quads = Cameras
        = ImmediateFlushes = ImmediateNativeCalls = 0;

    public void Count(in ImmediateBatch b)
    {
        ImmediateBatches++;
        ImmediateVertices += b.Vertices.Length;
        switch (b.Mode)
        {
            case DrawMode.Lines: Lines += b.Vertices.Length / 2; break;
            case DrawMode.Triangles: Triangles += b.Vertices.Length / 3; break;
            default: Quads += b.Vertices.Length / 4; break;
        }
    }
}
