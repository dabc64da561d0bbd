using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Fieldstrip.Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed record RaylibOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Fieldstrip";
    public int TargetFrameRate { get; init; } = 60;
    public bool Resizable { get; init; } = true;
    /// <summary>Never wait for the frame rate: frames run as fast as they come (the target is still reported as set).</summary>
    public bool Uncapped { get; init; }
}

/// <summary>
/// The real window: raylib opens it and its GL context, reads the keyboard and mouse into
/// <see cref="Input"/>, and draws every camera's meshes with our own shaders and the immediate batches
/// through rlgl's batch. The scene's conventions (left-handed, y up, pixels and texture rows from the
/// bottom) meet GL's here and need no flips: GL's window and texture origins are at the bottom left too,
/// and the camera's projection already maps +z forward into GL's clip depth. Immediate batches go through
/// <see cref="ImmediateBatcher"/>: vertex arrays, one draw per run of batches that share their state.
/// </summary>
public sealed class RaylibBackend : IRenderBackend
{
    private const int CullFaceFront = 0, CullFaceBack = 1;

    private readonly SceneDrawList _drawList = new();
    private readonly MeshProgram[] _programs = new MeshProgram[7];
    private Raylib_cs.Shader _gui;
    private readonly Vector4[] _lightVector = new Vector4[MeshProgram.MaxLights];
    private readonly Vector3[] _lightColor = new Vector3[MeshProgram.MaxLights];
    private readonly float[] _lightRange = new float[MeshProgram.MaxLights];
    private int _lightCount;
    private readonly Stopwatch _presentClock = new();
    private readonly Stopwatch _renderClock = new();
    private bool _insideFrame;
    private uint _targetFramebuffer;
    private int _targetWidth, _targetHeight;
    // The smaller target of cameras drawn at a render scale below 1, and the scale of the camera drawing into it (0: none).
    private RenderTexture? _scaledTarget;
    private float _scaledBy;
    private bool _disposed;
    private readonly bool _uncapped;
    private Texture2D? _presentedCapture;
    private long _presentCount, _capturedAt = -1;

    private readonly ImmediateBatcher _immediate;

    public RaylibBackend(RaylibOptions? options = null)
    {
        options ??= new RaylibOptions();
        _immediate = new ImmediateBatcher(Stats);
        _uncapped = options.Uncapped;
        // raylib crashes inside InitWindow when its X11 connection fails: say why before it gets there.
        if (DisplayProblem() is { } problem) throw new InvalidOperationException(problem);
        RaylibLog.Install();
        RL.SetConfigFlags(options.Resizable ? ConfigFlags.ResizableWindow : 0);
        RL.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no display or no OpenGL).");
        RL.SetExitKey(KeyboardKey.Null);
        SetTargetFrameRate(options.TargetFrameRate);
        GlNative.Load();
        Graphics = ReadGraphicsInfo();
        CompileShaders();
        WarmLitPass();
    }

    /// <summary>Why no window can open on this X11 system (no DISPLAY, or no server behind a local one), or null.</summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return "No display: DISPLAY is not set (run under a desktop, or start Xvfb and set DISPLAY).";
        if (display[0] != ':') return null; // a remote or unusual display: let the window system decide
        var number = display.AsSpan(1);
        var dot = number.IndexOf('.');
        if (dot >= 0) number = number[..dot];
        if (!int.TryParse(number, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)) return null;
        return File.Exists($"/tmp/.X11-unix/X{n}") || !Directory.Exists("/tmp/.X11-unix")
            ? null
            : $"No X server is listening on DISPLAY {display} (no /tmp/.X11-unix/X{n}).";
    }

    public string Name => "raylib";
    public int ScreenWidth => Math.Max(1, RL.GetRenderWidth());
    public int ScreenHeight => Math.Max(1, RL.GetRenderHeight());
    public bool FullScreen => RL.IsWindowFullscreen();
    public int TargetFrameRate { get; private set; }
    public bool CloseRequested => RL.WindowShouldClose();
    public bool Backgrounded => RL.IsWindowMinimized() || !RL.IsWindowFocused();
    public GraphicsInfo Graphics { get; }

    /// <summary>Counts of what the current (after present, the last) frame drew.</summary>
    public DrawStats Stats { get; } = new();

    /// <summary>Seconds the last frame's cameras took to submit, from <see cref="BeginFrame"/> to the end of <see cref="EndFrame"/>.</summary>
    public double LastRenderSeconds { get; private set; }

    /// <summary>Seconds the last <see cref="Present"/> took (buffer swap and the frame-rate wait).</summary>
    public double LastPresentSeconds { get; private set; }

    /// <summary>Ambient light of the lit shaders.</summary>
    public Color Ambient { get; set; } = new(0.28f, 0.29f, 0.32f, 1f);

    /// <summary>Dots per inch from the monitor's pixel and physical sizes; 0 when the monitor gives none
    /// or gives a size no real screen has (some report their aspect ratio as millimetres).</summary>
    public float MonitorDpi
    {
        get
        {
            var m = RL.GetCurrentMonitor();
            return DisplayMetrics.DpiFromMonitor(RL.GetMonitorWidth(m), RL.GetMonitorHeight(m),
                RL.GetMonitorPhysicalWidth(m), RL.GetMonitorPhysicalHeight(m));
        }
    }

    public IReadOnlyList<(int Width, int Height)> Resolutions
    {
        get
        {
            var m = RL.GetCurrentMonitor();
            int w = RL.GetMonitorWidth(m), h = RL.GetMonitorHeight(m);
            return w > 0 && h > 0 ? [(w, h)] : [(ScreenWidth, ScreenHeight)];
        }
    }

    public (int Width, int Height) MonitorSize
    {
        get
        {
            var m = RL.GetCurrentMonitor();
            int w = RL.GetMonitorWidth(m), h = RL.GetMonitorHeight(m);
            return w > 0 && h > 0 ? (w, h) : (ScreenWidth, ScreenHeight);
        }
    }

    public void SetWindowSize(int width, int height, bool fullScreen)
    {
        if (fullScreen != RL.IsWindowFullscreen()) RL.ToggleFullscreen();
        if (!fullScreen) RL.SetWindowSize(Math.Max(1, width), Math.Max(1, height));
    }

    public void SetTargetFrameRate(int fps)
    {
        TargetFrameRate = Math.Max(0, fps);
        RL.SetTargetFPS(_uncapped || _pacingHeld ? 0 : TargetFrameRate);
    }

    private bool _pacingHeld;

    /// <summary>
    /// While set, frames do not wait for the frame rate (it is still reported and kept as set): the app
    /// holds the pacing over its first frames, which have nothing to pace, until its first image is up.
    /// </summary>
    public bool PacingHeld
    {
        get => _pacingHeld;
        set
        {
            if (_pacingHeld == value) return;
            _pacingHeld = value;
            SetTargetFrameRate(TargetFrameRate);
        }
    }

    // ---- input ----

    private readonly bool[] _scriptedButtons = new bool[3];

    /// <summary>Moves the window's cursor to a window pixel (origin at the top left); the next poll reads it from the window.</summary>
    public void WarpMouse(float x, float yFromTop) => RL.SetMousePosition((int)MathF.Round(x), (int)MathF.Round(yFromTop));

    /// <summary>A scripted mouse button held down or let go: the poll counts it as the window's own button.</summary>
    public void SetScriptedMouseButton(int button, bool down)
    {
        if ((uint)button < (uint)_scriptedButtons.Length) _scriptedButtons[button] = down;
    }

    /// <summary>raylib gathers events at the end of each present; this copies them into the engine's raw input.</summary>
    public void PollInput()
    {
        var keys = KeyMap.Pairs;
        for (var i = 0; i < keys.Length; i++)
        {
            var (key, rk) = keys[i];
            var down = RL.IsKeyDown(rk);
            // A tap that began and ended between two frames still counts as a press.
            if (!down && RL.IsKeyPressed(rk)) Input.PressKey(key);
            else Input.SetKey(key, down);
        }
        for (var b = 0; b < 3; b++)
        {
            var mb = (MouseButton)b;
            var down = RL.IsMouseButtonDown(mb) || _scriptedButtons[b];
            if (!down && RL.IsMouseButtonPressed(mb)) { Input.SetMouseButton(b, true); Input.SetMouseButton(b, false); }
            else Input.SetMouseButton(b, down);
        }
        var mouse = RL.GetMousePosition();
        Input.SetMousePosition(new Vector2(mouse.X, RL.GetScreenHeight() - mouse.Y));
        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0f) Input.AddWheel(wheel);
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (c < 0x20 || (c >= 0x7F && c < 0xA0) || c > 0x10FFFF || (c >= 0xD800 && c <= 0xDFFF)) continue;
            if (c < 0x10000) Input.TypeChar((char)c);
            else
            {
                c -= 0x10000;
                Input.TypeChar((char)(0xD800 + (c >> 10)));
                Input.TypeChar((char)(0xDC00 + (c & 0x3FF)));
            }
        }
    }

    // ---- frame and cameras ----

    public void BeginFrame()
    {
        _renderClock.Restart();
        Stats.Reset();
        RL.BeginDrawing();
        _insideFrame = true;
        _immediate.BeginFrame();
    }

    public void BeginCamera(Camera camera) => StartCamera(camera, resume: false);

    /// <summary>Binds the camera's target and viewport again without clearing (drawing inside its hooks went elsewhere for a while).</summary>
    public void ResumeCamera(Camera camera) => StartCamera(camera, resume: true);

    private unsafe void StartCamera(Camera camera, bool resume)
    {
        if (!resume) Stats.Cameras++;
        Camera.Current = camera;
        if (!resume) Immediate.ResetState();
        Rlgl.DrawRenderBatchActive();
        _scaledBy = 0f;
        if (camera.TargetTexture is { IsDestroyed: false } rt)
        {
            var g = GpuResources.Target(rt);
            _targetFramebuffer = g.Target.Id;
            _targetWidth = rt.Width; _targetHeight = rt.Height;
            Rlgl.EnableFramebuffer(_targetFramebuffer);
        }
        else if (camera.RenderScale is var scale and < 1f && ScaledTarget(scale) is { } small)
        {
            // Drawn into the smaller target; the camera's end stretches it over the window.
            _scaledBy = scale;
            _targetFramebuffer = GpuResources.Target(small).Target.Id;
            _targetWidth = small.Width; _targetHeight = small.Height;
            Rlgl.EnableFramebuffer(_targetFramebuffer);
        }
        else
        {
            _targetFramebuffer = 0;
            _targetWidth = ScreenWidth; _targetHeight = ScreenHeight;
            Rlgl.DisableFramebuffer();
        }
        var r = _scaledBy > 0f ? Scaled(PixelRect(camera), _scaledBy) : PixelRect(camera);
        _immediate.ScissorScale = _scaledBy > 0f ? _scaledBy : 1f;
        Rlgl.Viewport(r.X, r.Y, r.Width, r.Height);
        if (camera.ClearFlags != ClearFlags.Nothing && !resume)
        {
            // glClear ignores the viewport: the scissor keeps the clear inside the camera's rectangle.
            Rlgl.EnableDepthMask();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(r.X, r.Y, r.Width, r.Height);
            if (camera.ClearFlags == ClearFlags.Depth) GlNative.Clear(GlNative.DepthBufferBit);
            else
            {
                // A camera that clears to the sky clears to its background colour; the scene then draws the sky over it.
                var c = camera.BackgroundColor;
                GlNative.ClearColor(c.R, c.G, c.B, c.A);
                GlNative.Clear(GlNative.ColorBufferBit | GlNative.DepthBufferBit);
            }
            Rlgl.DisableScissorTest();
        }
        Rlgl.DisableBackfaceCulling();
        _immediate.Invalidate();
    }

    /// <summary>The target of the scaled cameras: the window's size times the scale (rounded up), made again when either changes; null when it cannot be made.</summary>
    private RenderTexture? ScaledTarget(float scale)
    {
        int w = Math.Max(1, (int)MathF.Ceiling(ScreenWidth * scale)), h = Math.Max(1, (int)MathF.Ceiling(ScreenHeight * scale));
        if (_scaledTarget is null || _scaledTarget.Width != w || _scaledTarget.Height != h)
        {
            if (_scaledTarget is not null) GpuResources.Release(_scaledTarget);
            _scaledTarget = new RenderTexture(w, h) { Name = "scaled scene", FilterMode = FilterMode.Bilinear, WrapMode = WrapMode.Clamp };
        }
        return GpuResources.Target(_scaledTarget).Id != 0 ? _scaledTarget : null;
    }

    private static RectInt Scaled(RectInt r, float scale)
    {
        int x0 = (int)MathF.Floor(r.X * scale), y0 = (int)MathF.Floor(r.Y * scale);
        int x1 = (int)MathF.Ceiling((r.X + r.Width) * scale), y1 = (int)MathF.Ceiling((r.Y + r.Height) * scale);
        return new RectInt(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Stretches the camera's part of the scaled target over its rectangle of the window (a plain copy, no blending).</summary>
    private void PresentScaled(Camera camera)
    {
        var small = _scaledTarget!;
        var window = PixelRect(camera);
        var source = Scaled(window, _scaledBy);
        Rlgl.Viewport(0, 0, ScreenWidth, ScreenHeight);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, ScreenWidth, ScreenHeight, 0, -1, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableColorBlend();
        // The target's rows run bottom up: a negative source height draws it the right way up.
        RL.DrawTexturePro(GpuResources.Target(small).Target.Texture,
            new Raylib_cs.Rectangle(source.X, source.Y, source.Width, -source.Height),
            new Raylib_cs.Rectangle(window.X, ScreenHeight - window.Y - window.Height, window.Width, window.Height),
            Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        _scaledBy = 0f;
        _immediate.ScissorScale = 1f;
        _immediate.Invalidate();
    }

    private static RectInt PixelRect(Camera camera)
    {
        var p = camera.PixelRect;
        var x = (int)MathF.Round(p.X); var y = (int)MathF.Round(p.Y);
        return new RectInt(x, y, Math.Max(0, (int)MathF.Round(p.XMax) - x), Math.Max(0, (int)MathF.Round(p.YMax) - y));
    }

    public void DrawScene(Camera camera, IReadOnlyList<Renderer> renderers, IReadOnlyList<Light> lights)
    {
        _drawList.Build(camera, renderers);
        var items = _drawList.Items;
        if (items.Count == 0) return;
        _immediate.Release();
        Rlgl.DrawRenderBatchActive();
        GatherLights(lights);
        var view = camera.WorldToCamera;
        var viewProjection = view * camera.Projection;
        var eye = camera.Transform.Position;

        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Front faces wind clockwise on screen; GL calls counter-clockwise "front", so its front is our back.
        Rlgl.SetCullFace(CullFaceFront);
        var mirrored = false;
        MeshProgram? current = null;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var kind = item.Material.Shader.Kind;
            var program = _programs[(int)kind];
            if (!program.Valid) continue;
            if (program != current)
            {
                current = program;
                Rlgl.EnableShader(program.Shader.Id);
                SetFrameUniforms(program, eye, view);
            }
            var gpu = GpuResources.Upload(item.Mesh);
            if (gpu.Vao == 0 || gpu.Indices == 0) continue;
            ApplyMeshState(kind, item.OnTop);
            // A mirroring matrix (negative scale, a mirror camera's projection) turns the winding on screen around.
            var flip = (item.World * viewProjection).GetDeterminant() < 0f;
            if (flip != mirrored)
            {
                mirrored = flip;
                Rlgl.SetCullFace(flip ? CullFaceBack : CullFaceFront);
            }
            SetItemUniforms(program, item, viewProjection);
            Rlgl.EnableVertexArray(gpu.Vao);
            GlNative.DrawTrianglesUInt32(gpu.First[item.SubMesh], gpu.Count[item.SubMesh]);
            Stats.MeshDraws++;
            Stats.MeshTriangles += gpu.Count[item.SubMesh] / 3;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        _immediate.Invalidate();
    }

    /// <summary>The scene's first two active lights, for the lit shaders until the scene publishes its lighting values (then none).</summary>
    private void GatherLights(IReadOnlyList<Light> lights)
    {
        _lightCount = 0;
        _lightingPublished = LitShaderGlobals.Published;
        if (_lightingPublished) return;
        var most = Math.Clamp(QualitySettings.PixelLightCount, 0, MeshProgram.MaxLights);
        for (var i = 0; i < lights.Count && _lightCount < most; i++)
        {
            var l = lights[i];
            if (!l.IsActiveAndEnabled) continue;
            _lightVector[_lightCount] = l.Type == LightType.Directional ? new Vector4(l.Direction, 0f) : new Vector4(l.Transform.Position, 1f);
            var c = l.Color;
            _lightColor[_lightCount] = new Vector3(c.R, c.G, c.B) * l.Intensity;
            _lightRange[_lightCount] = l.Range;
            _lightCount++;
        }
    }

    private bool _lightingPublished;

    private unsafe void SetFrameUniforms(MeshProgram p, Vector3 eye, in Matrix4x4 view)
    {
        MeshProgram.Set(p.Ambient, _lightingPublished ? Vector3.Zero : new Vector3(Ambient.R, Ambient.G, Ambient.B));
        MeshProgram.SetRowMatrix(p.View, view);
        MeshProgram.Set(p.LightCount, _lightCount);
        MeshProgram.Set(p.ViewPosition, eye);
        fixed (Vector4* v = _lightVector) if (p.LightVector >= 0) Rlgl.SetUniform(p.LightVector, v, (int)ShaderUniformDataType.Vec4, MeshProgram.MaxLights);
        fixed (Vector3* c = _lightColor) if (p.LightColor >= 0) Rlgl.SetUniform(p.LightColor, c, (int)ShaderUniformDataType.Vec3, MeshProgram.MaxLights);
        fixed (float* r = _lightRange) if (p.LightRange >= 0) Rlgl.SetUniform(p.LightRange, r, (int)ShaderUniformDataType.Float, MeshProgram.MaxLights);
    }

    private static void SetItemUniforms(MeshProgram p, in DrawItem item, in Matrix4x4 viewProjection)
    {
        var world = item.World;
        MeshProgram.SetRowMatrix(p.Mvp, world * viewProjection);
        MeshProgram.SetRowMatrix(p.Model, world);
        // Normals go through the inverse transpose of the world matrix; as a row-vector matrix that is its inverse, transposed once more on upload.
        var inverse = Matrix4x4.Invert(world, out var inv) ? inv : Matrix4x4.Identity;
        if (p.NormalMatrix >= 0) Rlgl.SetUniformMatrix(p.NormalMatrix, inverse);
        // The material's properties, the global values and the defaults of what the shader declares; its textures bound.
        p.Apply(item.Material);
    }

    private static void ApplyMeshState(ShaderKind kind, bool onTop)
    {
        switch (kind)
        {
            case ShaderKind.Lit or ShaderKind.Unlit or ShaderKind.Highlight or ShaderKind.Mirror:
                Rlgl.DisableColorBlend();
                if (onTop) Rlgl.DisableDepthMask(); else Rlgl.EnableDepthMask();
                Rlgl.EnableBackfaceCulling();
                break;
            case ShaderKind.Transparent:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
                if (onTop) Rlgl.DisableDepthMask(); else Rlgl.EnableDepthMask();
                Rlgl.EnableBackfaceCulling();
                break;
            case ShaderKind.Ghost:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
                Rlgl.DisableDepthMask();
                Rlgl.EnableBackfaceCulling();
                break;
            default:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                break;
        }
    }

    public void DrawImmediate(in ImmediateBatch batch)
    {
        if (batch.Vertices.Length == 0) return;
        Stats.Count(batch);
        _immediate.Add(batch);
    }

    public void EndCamera(Camera camera)
    {
        _immediate.Release();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        RL.EndShaderMode();
        if (_targetFramebuffer != 0)
        {
            Rlgl.DisableFramebuffer();
            _targetFramebuffer = 0;
        }
        if (_scaledBy > 0f) PresentScaled(camera);
        camera.TargetTexture?.Touch();
        Camera.Current = null;
    }

    public void EndFrame()
    {
        _immediate.Release();
        Rlgl.DrawRenderBatchActive();
        // Whatever follows (raylib's own overlay) draws over the whole window.
        Rlgl.Viewport(0, 0, ScreenWidth, ScreenHeight);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, RL.GetScreenWidth(), RL.GetScreenHeight(), 0, -1, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        LastRenderSeconds = _renderClock.Elapsed.TotalSeconds;
    }

    /// <summary>Keeps a copy of the next presented frame for <see cref="CaptureScreen"/> (a swapped-out buffer cannot be read back).</summary>
    public bool CaptureNextPresent { get; set; }

    public void Present()
    {
        _presentClock.Restart();
        if (!_insideFrame) RL.BeginDrawing();
        if (CaptureNextPresent)
        {
            CaptureNextPresent = false;
            _presentedCapture = ReadBackBuffer();
            _capturedAt = _presentCount + 1;
        }
        _presentCount++;
        RL.EndDrawing();
        _insideFrame = false;
        LastPresentSeconds = _presentClock.Elapsed.TotalSeconds;
    }

    // ---- read back ----

    /// <summary>
    /// The window's pixels, bottom row first: inside a frame, what is drawn so far; after it, the frame kept by
    /// <see cref="CaptureNextPresent"/> when that was the last one presented, else the front buffer as GL gives it.
    /// </summary>
    public Texture2D CaptureScreen()
    {
        if (_insideFrame) return ReadBackBuffer();
        if (_presentedCapture is not null && _capturedAt == _presentCount) return _presentedCapture;
        GlNative.ReadBuffer(GlNative.Front);
        var t = ReadBackBuffer();
        GlNative.ReadBuffer(GlNative.Back);
        return t;
    }

    private unsafe Texture2D ReadBackBuffer()
    {
        _immediate.Flush();
        Rlgl.DrawRenderBatchActive();
        int w = ScreenWidth, h = ScreenHeight;
        var t = new Texture2D(w, h) { Name = "screen" };
        if (_targetFramebuffer != 0) Rlgl.DisableFramebuffer();
        fixed (Color32* p = t.Pixels) GlNative.ReadPixels(0, 0, w, h, p);
        if (_targetFramebuffer != 0) Rlgl.EnableFramebuffer(_targetFramebuffer);
        // The window has no use for alpha; a capture is opaque.
        var px = t.Pixels;
        for (var i = 0; i < px.Length; i++) px[i].A = 255;
        t.Apply();
        return t;
    }

    public unsafe Texture2D ReadPixels(RenderTexture texture)
    {
        var t = new Texture2D(texture.Width, texture.Height) { Name = texture.Name };
        if (texture.IsDestroyed) return t;
        _immediate.Flush();
        Rlgl.DrawRenderBatchActive();
        var g = GpuResources.Target(texture);
        Rlgl.EnableFramebuffer(g.Target.Id);
        fixed (Color32* p = t.Pixels) GlNative.ReadPixels(0, 0, texture.Width, texture.Height, p);
        if (_targetFramebuffer != 0) Rlgl.EnableFramebuffer(_targetFramebuffer); else Rlgl.DisableFramebuffer();
        t.Apply();
        return t;
    }

    public string GetClipboardText() => RL.GetClipboardText_() ?? "";
    public void SetClipboardText(string text) => RL.SetClipboardText(text ?? "");

    public void ReleaseTexture(Texture texture) => GpuResources.Release(texture);
    public void ReleaseMesh(Mesh mesh) => GpuResources.Release(mesh);

    public void Prepare(Mesh mesh)
    {
        if (mesh.VertexCount > 0) GpuResources.Upload(mesh);
        _immediate.Invalidate();
    }

    public void Prepare(Texture2D texture)
    {
        if (!texture.IsDestroyed) GpuResources.Upload(texture);
        _immediate.Invalidate();
    }

    // ---- set up ----

    private static GraphicsInfo ReadGraphicsInfo()
    {
        var version = GlNative.GetString(GlNative.Version);
        var level = Rlgl.GetVersion() switch { GlVersion.OpenGl43 => 43, GlVersion.OpenGl33 => 33, GlVersion.OpenGl21 => 21, GlVersion.OpenGlEs20 => 20, _ => 11 };
        var max = GlNative.GetInteger(GlNative.MaxTextureSize);
        return new GraphicsInfo(
            Or(GlNative.GetString(GlNative.Renderer), "unknown"), Or(GlNative.GetString(GlNative.Vendor), "unknown"),
            Or(version, "OpenGL"), max > 0 ? max : 4096, level, false);
    }

    private static string Or(string s, string fallback) => string.IsNullOrWhiteSpace(s) ? fallback : s;

    private void CompileShaders()
    {
        _programs[(int)ShaderKind.Lit] = MeshProgram.Compile("lit", "#define LIT\n", ShaderKind.Lit);
        _programs[(int)ShaderKind.Unlit] = MeshProgram.Compile("unlit", "", ShaderKind.Unlit);
        _programs[(int)ShaderKind.Transparent] = MeshProgram.Compile("transparent", "", ShaderKind.Transparent);
        _programs[(int)ShaderKind.Ghost] = MeshProgram.Compile("ghost", "#define LIT\n#define GHOST\n", ShaderKind.Ghost);
        _programs[(int)ShaderKind.Highlight] = MeshProgram.Compile("highlight", "#define LIT\n#define RIM\n", ShaderKind.Highlight);
        _programs[(int)ShaderKind.Gui] = MeshProgram.Compile("gui", "", ShaderKind.Gui);
        _programs[(int)ShaderKind.Mirror] = MeshProgram.Compile("mirror", "#define MIRROR\n", ShaderKind.Mirror);
        _gui = RL.LoadShaderFromMemory(GuiShaderSource.Vertex, GuiShaderSource.Fragment);
        if (!RL.IsShaderValid(_gui) || _gui.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error("The GUI shader did not compile; immediate drawing uses raylib's default shader");
            _gui = default;
        }
        _immediate.UseProgram(_gui);
    }

    /// <summary>
    /// Draws one tiny lit triangle in the state of the opaque mesh pass. A software GL driver compiles the
    /// code of a program and state on its first draw; doing it here keeps that out of the frame that first
    /// draws a loaded model. The back buffer is cleared by the first camera.
    /// </summary>
    private void WarmLitPass()
    {
        var p = _programs[(int)ShaderKind.Lit];
        if (!p.Valid || !GlNative.Loaded) return;
        var mesh = new Mesh("warm-up") { Vertices = [new Vector3(0f, 0f, 0.5f), new Vector3(0f, 0.01f, 0.5f), new Vector3(0.01f, 0f, 0.5f)] };
        mesh.SetTriangles([0, 1, 2], 0);
        var gpu = GpuResources.Upload(mesh);
        if (gpu.Vao != 0 && gpu.Indices != 0)
        {
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullFaceFront);
            ApplyMeshState(ShaderKind.Lit, false);
            Rlgl.EnableShader(p.Shader.Id);
            _lightCount = 0;
            SetFrameUniforms(p, Vector3.Zero, Matrix4x4.Identity);
            MeshProgram.SetRowMatrix(p.Mvp, Matrix4x4.Identity);
            MeshProgram.SetRowMatrix(p.Model, Matrix4x4.Identity);
            if (p.NormalMatrix >= 0) Rlgl.SetUniformMatrix(p.NormalMatrix, Matrix4x4.Identity);
            p.Apply(new Material(Engine.Shader.Find(ShaderLibrary.Lit) ?? new Engine.Shader(ShaderLibrary.Lit, ShaderKind.Lit)));
            Rlgl.EnableVertexArray(gpu.Vao);
            GlNative.DrawTrianglesUInt32(0, 3);
            Rlgl.DisableVertexArray();
            Rlgl.DisableTexture();
            Rlgl.DisableShader();
            Rlgl.SetCullFace(CullFaceBack);
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.EnableColorBlend();
        }
        GpuResources.Release(mesh);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _immediate.Unload();
        if (_scaledTarget is not null) GpuResources.Release(_scaledTarget);
        foreach (var p in _programs) p?.Unload();
        if (_gui.Id != 0) RL.UnloadShader(_gui);
        RL.CloseWindow();
    }
}

/// <summary>
/// GLSL of the immediate batches: texture x vertex colour, with the uniform names raylib binds. A vertex
/// marked plain (of an untextured batch merged into a textured run) takes white instead of the texture.
/// </summary>
internal static class GuiShaderSource
{
    public const string Vertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 4) in float vertexPlain;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragPlain;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragPlain = vertexPlain;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragPlain;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = fragPlain > 0.5 ? vec4(1.0) : texture(texture0, fragTexCoord);
            finalColor = texel * colDiffuse * fragColor;
        }
        """;
}
