using System.Numerics;
using System.Runtime.InteropServices;

namespace Fieldstrip.Engine;

public enum DrawMode { Lines, Triangles, Quads }
public enum BlendMode { Alpha, Additive, Opaque }

/// <summary>One vertex of an immediate batch: position after the model-view matrix, texture coordinate, colour.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct ImmediateVertex
{
    public Vector3 Position;
    public Vector2 Uv;
    public Color32 Color;
}

/// <summary>What a backend gets for one immediate batch. The span is only valid during the call.</summary>
public readonly ref struct ImmediateBatch
{
    public ImmediateBatch(DrawMode mode, in Matrix4x4 projection, Texture? texture, BlendMode blend, bool depthTest, RectInt? scissor, ReadOnlySpan<ImmediateVertex> vertices)
    {
        Mode = mode; Projection = projection; Texture = texture; Blend = blend; DepthTest = depthTest; Scissor = scissor; Vertices = vertices;
    }

    public DrawMode Mode { get; }
    public Matrix4x4 Projection { get; }
    public Texture? Texture { get; }
    public BlendMode Blend { get; }
    public bool DepthTest { get; }
    public RectInt? Scissor { get; }
    public ReadOnlySpan<ImmediateVertex> Vertices { get; }
}

/// <summary>
/// Immediate-mode drawing of lines, triangles, quads and meshes, inside a camera's render hooks. Vertices
/// go through the model-view matrix on the CPU; the projection is taken at <see cref="Begin"/>. The
/// current texture, tint and texture offset/scale (from <see cref="SetMaterial"/>) apply to what follows.
/// Back faces are never culled. A scissor rectangle (pixels, origin bottom left) clips what follows.
/// Nothing here allocates once the vertex buffer has grown to the frame's largest batch.
/// </summary>
public static class Immediate
{
    private const int MaxStack = 64;
    private static readonly Matrix4x4[] s_modelStack = new Matrix4x4[MaxStack];
    private static readonly Matrix4x4[] s_projStack = new Matrix4x4[MaxStack];
    private static int s_depth;
    private static Matrix4x4 s_model = Matrix4x4.Identity;
    private static Matrix4x4 s_projection = Matrix4x4.Identity;
    private static ImmediateVertex[] s_vertices = new ImmediateVertex[4096];
    private static int s_count;
    private static bool s_inside;
    private static DrawMode s_mode;
    private static Texture? s_texture;
    private static Color s_tint = Engine.Color.White;
    private static Vector4 s_uvTransform = new(1, 1, 0, 0);
    private static Vector2 s_uv;
    private static Color32 s_color = Color32.White;
    private static BlendMode s_blend = BlendMode.Alpha;
    private static bool s_depthTest;
    private static RectInt? s_scissor;

    /// <summary>The 0..1 orthographic projection: x 0..1 left to right, y 0..1 bottom to top.</summary>
    public static readonly Matrix4x4 Ortho01 = new(
        2, 0, 0, 0,
        0, 2, 0, 0,
        0, 0, -1, 0,
        -1, -1, 0, 1);

    public static Matrix4x4 ModelView { get => s_model; set => s_model = value; }
    public static Matrix4x4 Projection => s_projection;
    public static int StackDepth => s_depth;

    public static void PushMatrix()
    {
        if (s_depth >= MaxStack) { Log.Error("Immediate drawing: matrix stack overflow"); return; }
        s_modelStack[s_depth] = s_model;
        s_projStack[s_depth] = s_projection;
        s_depth++;
    }

    public static void PopMatrix()
    {
        if (s_depth == 0) { Log.Error("Immediate drawing: matrix stack underflow"); return; }
        s_depth--;
        s_model = s_modelStack[s_depth];
        s_projection = s_projStack[s_depth];
    }

    public static void LoadIdentity() => s_model = Matrix4x4.Identity;

    /// <summary>Projection := the 0..1 orthographic one; model-view := identity.</summary>
    public static void LoadOrtho() { s_projection = Ortho01; s_model = Matrix4x4.Identity; }

    public static void LoadProjection(in Matrix4x4 projection) => s_projection = projection;

    /// <summary>Model-view := m applied before the current model-view (row vectors: v * m * current).</summary>
    public static void MultMatrix(in Matrix4x4 m) => s_model = m * s_model;

    /// <summary>Pixels of the current target (origin top left, y down) as the model-view space, under the 0..1 projection.</summary>
    public static void LoadPixelMatrix(float width, float height)
    {
        s_projection = Ortho01;
        s_model = Matrix4x4.CreateScale(1f / Math.Max(1f, width), -1f / Math.Max(1f, height), 1f) * Matrix4x4.CreateTranslation(0, 1, 0);
    }

    public static void SetTexture(Texture? texture) { FlushIfOpen(); s_texture = texture; }
    public static void SetTint(Engine.Color tint) => s_tint = tint;
    public static void SetBlend(BlendMode blend) { FlushIfOpen(); s_blend = blend; }
    public static void SetDepthTest(bool on) { FlushIfOpen(); s_depthTest = on; }

    /// <summary>Scissor in pixels, origin bottom left; null turns it off.</summary>
    public static void SetScissor(RectInt? rect) { FlushIfOpen(); s_scissor = rect; }

    /// <summary>Takes the material's main texture, colour (as tint) and texture offset/scale.</summary>
    public static void SetMaterial(Material? material)
    {
        FlushIfOpen();
        if (material is null)
        {
            s_texture = null; s_tint = Engine.Color.White; s_uvTransform = new Vector4(1, 1, 0, 0);
            s_blend = BlendMode.Alpha;
            return;
        }
        s_texture = material.MainTexture;
        s_tint = material.Color;
        s_uvTransform = material.GetVector("_MainTex_ST", new Vector4(1, 1, 0, 0));
        s_blend = material.Shader.Kind is ShaderKind.Lit or ShaderKind.Unlit or ShaderKind.Highlight ? BlendMode.Opaque : BlendMode.Alpha;
    }

    public static void Begin(DrawMode mode)
    {
        if (s_inside) End();
        s_inside = true;
        s_mode = mode;
        s_count = 0;
    }

    public static void Color(Color32 c) => s_color = c;
    public static void Color(Engine.Color c) => s_color = (Color32)c;
    public static void TexCoord(float u, float v) => s_uv = new Vector2(u, v);

    public static void Vertex(float x, float y, float z) => Vertex(new Vector3(x, y, z));

    public static void Vertex(Vector3 p)
    {
        if (!s_inside) return;
        if (s_count == s_vertices.Length) Array.Resize(ref s_vertices, s_vertices.Length * 2);
        ref var v = ref s_vertices[s_count++];
        v.Position = Vector3.Transform(p, s_model);
        v.Uv = new Vector2(s_uv.X * s_uvTransform.X + s_uvTransform.Z, s_uv.Y * s_uvTransform.Y + s_uvTransform.W);
        v.Color = Tinted(s_color);
    }

    private static Color32 Tinted(Color32 c)
    {
        if (s_tint.R == 1f && s_tint.G == 1f && s_tint.B == 1f && s_tint.A == 1f) return c;
        return new Color32(Mul(c.R, s_tint.R), Mul(c.G, s_tint.G), Mul(c.B, s_tint.B), Mul(c.A, s_tint.A));
    }

    private static byte Mul(byte b, float f) => (byte)Math.Clamp((int)(b * f + 0.5f), 0, 255);

    public static void End()
    {
        if (!s_inside) return;
        s_inside = false;
        var per = s_mode switch { DrawMode.Lines => 2, DrawMode.Triangles => 3, _ => 4 };
        var n = s_count - s_count % per;
        if (n > 0)
        {
            var batch = new ImmediateBatch(s_mode, s_projection, s_texture, s_blend, s_depthTest, s_scissor, s_vertices.AsSpan(0, n));
            Scene.Current.Backend.DrawImmediate(batch);
        }
        s_count = 0;
    }

    /// <summary>Draws a mesh now with a matrix (row vectors) and the material's texture, tint and texture transform.</summary>
    public static void DrawMesh(Mesh mesh, in Matrix4x4 matrix, Material? material, int subMesh = 0)
    {
        if (mesh is null || mesh.VertexCount == 0 || subMesh >= mesh.SubMeshCount) return;
        if (material is not null) SetMaterial(material);
        var saved = s_model;
        s_model = matrix * s_model;
        var verts = mesh.Vertices; var uvs = mesh.Uv; var cols = mesh.Colors;
        var tris = mesh.GetTriangles(subMesh);
        Begin(DrawMode.Triangles);
        for (var i = 0; i < tris.Length; i++)
        {
            var k = tris[i];
            s_uv = k < uvs.Length ? uvs[k] : Vector2.Zero;
            s_color = k < cols.Length ? cols[k] : Color32.White;
            Vertex(verts[k]);
        }
        End();
        s_model = saved;
        s_color = Color32.White;
    }

    private static void FlushIfOpen()
    {
        if (!s_inside) return;
        var mode = s_mode;
        End();
        Begin(mode);
    }

    /// <summary>Ends any open batch (the scene calls this after each camera's hooks).</summary>
    public static void Flush() { if (s_inside) End(); }

    /// <summary>Back to the state at the start of a camera pass: identity matrices, empty stack, no texture, no scissor.</summary>
    /// <summary>No batch open, identity matrices, default drawing state (between tests).</summary>
    public static void ResetForTests() => ResetState();

    /// <summary>The drawing state of the camera being drawn (matrices and their stack, texture, tint, colours, blend, depth test, scissor).</summary>
    public readonly struct State
    {
        internal readonly Matrix4x4[]? ModelStack, ProjectionStack;
        internal readonly int Depth;
        internal readonly Matrix4x4 Model, Projection;
        internal readonly Texture? Texture;
        internal readonly Color Tint;
        internal readonly Vector4 UvTransform;
        internal readonly Vector2 Uv;
        internal readonly Color32 Colour;
        internal readonly BlendMode Blend;
        internal readonly bool DepthTest;
        internal readonly RectInt? Scissor;

        internal State(int depth)
        {
            Depth = depth;
            ModelStack = s_modelStack[..depth];
            ProjectionStack = s_projStack[..depth];
            Model = s_model; Projection = s_projection; Texture = s_texture; Tint = s_tint; UvTransform = s_uvTransform;
            Uv = s_uv; Colour = s_color; Blend = s_blend; DepthTest = s_depthTest; Scissor = s_scissor;
        }
    }

    /// <summary>The state now, to put back with <see cref="Restore"/> once a drawing inside the drawing is done (nothing open is kept: flush first).</summary>
    public static State Save() => new(s_depth);

    public static void Restore(in State state)
    {
        ResetState();
        if (state.ModelStack is null) return;
        state.ModelStack.CopyTo(s_modelStack, 0);
        state.ProjectionStack!.CopyTo(s_projStack, 0);
        s_depth = state.Depth;
        s_model = state.Model; s_projection = state.Projection; s_texture = state.Texture; s_tint = state.Tint;
        s_uvTransform = state.UvTransform; s_uv = state.Uv; s_color = state.Colour; s_blend = state.Blend;
        s_depthTest = state.DepthTest; s_scissor = state.Scissor;
    }

    public static void ResetState()
    {
        s_inside = false; s_count = 0; s_depth = 0;
        s_model = Matrix4x4.Identity; s_projection = Matrix4x4.Identity;
        s_texture = null; s_tint = Engine.Color.White; s_uvTransform = new Vector4(1, 1, 0, 0);
        s_uv = Vector2.Zero; s_color = Color32.White; s_blend = BlendMode.Alpha; s_depthTest = false; s_scissor = null;
    }
}
