using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Fieldstrip.Engine.Raylib;

/// <summary>
/// Draws the engine's immediate batches as vertex arrays: <see cref="ImmediateRuns"/> gathers batches that
/// follow each other with the same state into runs, and each run goes to the GPU with one buffer update and
/// one draw call. GL state is set only when it differs from what the last run used. The vertex buffer is
/// written front to back through a frame and from its front again the next, so a run never overwrites
/// vertices that an earlier draw of the frame reads.
/// </summary>
internal sealed unsafe class ImmediateBatcher
{
    private const int InitialVertices = 1 << 16;
    private static readonly int Stride = Marshal.SizeOf<RunVertex>();

    private readonly DrawStats _stats;
    private uint _vao, _vbo;
    private int _capacity;          // vertices the GPU buffer holds
    private int _written;           // vertices already in the GPU buffer this frame
    private ImmediateRuns _runs = new(false);

    private uint _program;
    private int _mvpLocation, _colourLocation, _textureLocation;

    // What GL was last set to by a run of this batcher (invalid after anything else drew).
    private bool _glValid;
    private int _glUploads;
    private uint _glTexture;
    private BlendMode _glBlend;
    private bool _glDepth;
    private RectInt? _glScissor;
    private Matrix4x4 _glProjection;

    public ImmediateBatcher(DrawStats stats) { _stats = stats; }

    /// <summary>The render scale of the camera drawing (its scissor rectangles are given in window pixels).</summary>
    public float ScissorScale { get; set; } = 1f;

    /// <summary>The vertex attribute location of the plain flag in the GUI shader.</summary>
    public const int PlainAttribute = 4;

    /// <summary>Uses the GUI program, or raylib's default one when <paramref name="shader"/> is none, with its mvp, colDiffuse and texture0 uniforms.</summary>
    public void UseProgram(Raylib_cs.Shader shader)
    {
        // raylib's own shader (used when ours did not compile) has no plain attribute: untextured batches stay apart.
        _runs = new ImmediateRuns(mergeUntextured: shader.Id != 0);
        _program = shader.Id != 0 ? shader.Id : Rlgl.GetShaderIdDefault();
        var s = shader.Id != 0 ? shader : new Raylib_cs.Shader { Id = _program, Locs = Rlgl.GetShaderLocsDefault() };
        _mvpLocation = RL.GetShaderLocation(s, "mvp");
        _colourLocation = RL.GetShaderLocation(s, "colDiffuse");
        _textureLocation = RL.GetShaderLocation(s, "texture0");
    }

    /// <summary>A new frame: the buffer is written from its front again, and GL's state is unknown.</summary>
    public void BeginFrame()
    {
        _written = 0;
        _glValid = false;
    }

    /// <summary>Something else drew or changed GL state: the next run sets all of its state.</summary>
    public void Invalidate() => _glValid = false;

    public void Add(in ImmediateBatch batch)
    {
        if (_runs.Breaks(batch)) Flush();
        _runs.Append(batch);
    }

    /// <summary>Sends the gathered run to the GPU: one buffer update and one draw call.</summary>
    public void Flush()
    {
        if (!_runs.HasRun) return;
        var count = _runs.Count;
        if (count == 0 || _program == 0) { _runs.Clear(); return; }
        // Resolving the id may upload the texture, which binds textures of its own: then every state is set again.
        var textureId = GpuResources.TextureId(_runs.Texture);
        EnsureBuffer(count);
        fixed (RunVertex* p = _runs.Buffer)
            Rlgl.UpdateVertexBuffer(_vbo, p, count * Stride, _written * Stride);
        ApplyState(textureId);
        Rlgl.EnableVertexArray(_vao);
        GlNative.DrawArrays(_runs.Lines ? GlNative.Lines : GlNative.Triangles, _written, count);
        _written += count;
        _runs.Clear();
        _stats.ImmediateFlushes++;
        _stats.ImmediateNativeCalls += 3;
    }

    /// <summary>Draws what is gathered and leaves GL as the rest of the backend expects it after immediate drawing.</summary>
    public void Release()
    {
        Flush();
        if (!_glValid) return;
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        _stats.ImmediateNativeCalls += 2;
        _glValid = false;
    }

    private void ApplyState(uint texture)
    {
        var all = !_glValid || _glUploads != GpuResources.Uploads;
        _glUploads = GpuResources.Uploads;
        // The blend first: raylib draws (and so resets) its own batch when the blend mode changes, which
        // unbinds the texture; whatever is set after it stays set.
        var blend = _runs.Blend;
        if (all || blend != _glBlend)
        {
            if (blend == BlendMode.Opaque) Rlgl.DisableColorBlend();
            else
            {
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(blend == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
                _stats.ImmediateNativeCalls++;
            }
            if (blend != _glBlend) all = true;
            _glBlend = blend;
            _stats.ImmediateNativeCalls++;
        }
        if (all)
        {
            Rlgl.EnableShader(_program);
            var white = Vector4.One;
            if (_colourLocation >= 0) Rlgl.SetUniform(_colourLocation, &white, (int)ShaderUniformDataType.Vec4, 1);
            var unit = 0;
            if (_textureLocation >= 0) Rlgl.SetUniform(_textureLocation, &unit, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(0);
            _stats.ImmediateNativeCalls += 4;
        }
        var projection = _runs.Projection;
        if (all || projection != _glProjection)
        {
            MeshProgram.SetRowMatrix(_mvpLocation, projection);
            _glProjection = projection;
            _stats.ImmediateNativeCalls++;
        }
        if (all || texture != _glTexture)
        {
            Rlgl.EnableTexture(texture);
            _glTexture = texture;
            _stats.ImmediateNativeCalls++;
        }
        var depth = _runs.DepthTest;
        if (all || depth != _glDepth)
        {
            if (depth) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest();
            _glDepth = depth;
            _stats.ImmediateNativeCalls++;
        }
        var scissor = _runs.Scissor;
        if (all || scissor != _glScissor)
        {
            if (scissor is { } s)
            {
                Rlgl.EnableScissorTest();
                float k = ScissorScale;
                int x0 = (int)MathF.Floor(s.X * k), y0 = (int)MathF.Floor(s.Y * k);
                int x1 = (int)MathF.Ceiling((s.X + Math.Max(0, s.Width)) * k), y1 = (int)MathF.Ceiling((s.Y + Math.Max(0, s.Height)) * k);
                Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0);
                _stats.ImmediateNativeCalls++;
            }
            else Rlgl.DisableScissorTest();
            _glScissor = scissor;
            _stats.ImmediateNativeCalls++;
        }
        _glValid = true;
    }

    /// <summary>A vertex buffer with room for <paramref name="count"/> more vertices this frame (a larger one when it is full).</summary>
    private void EnsureBuffer(int count)
    {
        if (_vao != 0 && _written + count <= _capacity) return;
        var needed = Math.Max(InitialVertices, _capacity);
        while (needed < _written + count) needed *= 2;
        if (_vao != 0)
        {
            // A full buffer is replaced by a bigger one; the draws already made keep the old one until the GPU is done.
            Rlgl.UnloadVertexArray(_vao);
            Rlgl.UnloadVertexBuffer(_vbo);
            _stats.ImmediateNativeCalls += 2;
            needed = Math.Max(needed, 2 * _capacity);
            _written = 0;
        }
        _capacity = needed;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, _capacity * Stride, true);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, Stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, Stride, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, Stride, 20);
        Rlgl.EnableVertexAttribute(3);
        Rlgl.SetVertexAttribute(PlainAttribute, 1, Rlgl.FLOAT, false, Stride, 24);
        Rlgl.EnableVertexAttribute(PlainAttribute);
        Rlgl.DisableVertexArray();
        _stats.ImmediateNativeCalls += 12;
        _glValid = false;
    }

    public void Unload()
    {
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vao = _vbo = 0;
    }
}
