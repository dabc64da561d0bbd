/*
 * Mirrors engine textures, render targets and meshes on the GPU and keeps each copy in the source
 * object's BackendHandle. Nothing is uploaded ahead of time: a lookup makes the copy if there is
 * none, redoes it when it is stale, and returns it. Texture lookups end in ApplySampling, which
 * sends filter and wrap settings only when they differ from those last recorded. An id of 0 means
 * the GL object does not exist, and the upload and free paths both rely on that. All of it needs
 * raylib's GL context to be current.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Fieldstrip.Engine.Raylib;

/// <summary>The GPU copy of a texture (a plain texture, or the colour texture of a render target).</summary>
internal sealed class GpuTexture
{
    /// <summary>
    /// For a render target this is the framebuffer's id; the texture to sample is
    /// Target.Texture.Id.
    /// </summary>
    public uint Id;
    public int Version = int.MinValue;
    public int Width, Height;
    /// <summary>
    /// The value -1 matches no real mode, so the first ApplySampling on a new GL texture sets its
    /// parameters.
    /// </summary>
    public FilterMode Filter = (FilterMode)(-1);
    public WrapMode Wrap = (WrapMode)(-1);
    public bool Mipmaps;
    public RenderTexture2D Target;
    public bool IsTarget;
}

/// <summary>The GPU copy of a mesh: one vertex array with its buffers and a 32-bit index buffer of every sub-mesh.</summary>
internal sealed class GpuMesh
{
    public uint Vao, Positions, TexCoords, Normals, Colors, Indices;
    public int Version = int.MinValue;
    /// <summary>
    /// Start and length of each sub-mesh in the shared index buffer, counted in indices rather than
    /// bytes.
    /// </summary>
    public int[] First = [];
    public int[] Count = [];
}

/// <summary>Uploads textures and meshes when their version changes, and frees them.</summary>
internal static unsafe class GpuResources
{
    /// <summary>Bumped by every texture or render target upload or parameter change (each binds GL objects of its own).</summary>
    public static int Uploads { get; private set; }

    /// <summary>The GL texture id to sample for a texture; the 1x1 white texture for none.</summary>
    public static uint TextureId(Texture? texture)
    {
        switch (texture)
        {
            case Texture2D t when !t.IsDestroyed: return Upload(t).Id;
            case RenderTexture r when !r.IsDestroyed: return Target(r).Target.Texture.Id;
            default: return Rlgl.GetTextureIdDefault();
        }
    }

    public static GpuTexture Upload(Texture2D t)
    {
        if (t.BackendHandle is not GpuTexture g) t.BackendHandle = g = new GpuTexture();
        // An Id of 0 also gets in here, so a failed load is tried again at the next lookup
        // although its version was recorded.
        if (g.Version != t.Version || g.Id == 0)
        {
            Uploads++;
            // Same size and mipmap setting: the pixels are overwritten in place and the id stays.
            // Otherwise a new GL texture is made, which starts with default parameters, so the
            // recorded filter and wrap are reset to force ApplySampling to send them again.
            fixed (Color32* p = t.Pixels)
            {
                // Row 0 of the CPU pixels is the bottom row, which is also GL's first row: v = 0 at the bottom.
                if (g.Id != 0 && g.Width == t.Width && g.Height == t.Height && g.Mipmaps == t.Mipmaps)
                    Rlgl.UpdateTexture(g.Id, 0, 0, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, p);
                else
                {
                    if (g.Id != 0) Rlgl.UnloadTexture(g.Id);
                    g.Id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                    g.Width = t.Width; g.Height = t.Height; g.Mipmaps = t.Mipmaps;
                    g.Filter = (FilterMode)(-1); g.Wrap = (WrapMode)(-1);
                }
            }
            // The upload writes level 0 only, so the smaller levels are rebuilt each time or they
            // would keep showing the old pixels.
            if (t.Mipmaps && g.Id != 0)
            {
                var levels = 1;
                Rlgl.GenTextureMipmaps(g.Id, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, &levels);
            }
            g.Version = t.Version;
        }
        ApplySampling(g, g.Id, t.FilterMode, t.WrapMode, t.Mipmaps);
        return g;
    }

    public static GpuTexture Target(RenderTexture r)
    {
        if (r.BackendHandle is not GpuTexture g) r.BackendHandle = g = new GpuTexture { IsTarget = true };
        // Only size is compared, not version, because the contents are drawn on the GPU. A resize
        // makes a new target, and what was drawn in the old one is lost.
        if (g.Id == 0 || g.Width != r.Width || g.Height != r.Height)
        {
            Uploads++;
            if (g.Id != 0) RL.UnloadRenderTexture(g.Target);
            g.Target = RL.LoadRenderTexture(r.Width, r.Height);
            g.Id = g.Target.Id;
            g.Width = r.Width; g.Height = r.Height;
            g.Filter = (FilterMode)(-1); g.Wrap = (WrapMode)(-1);
            if (g.Id == 0) Log.Error($"Render texture '{r.Name}' ({r.Width}x{r.Height}) could not be made");
        }
        ApplySampling(g, g.Target.Texture.Id, r.FilterMode, r.WrapMode, false);
        return g;
    }

    private static void ApplySampling(GpuTexture g, uint id, FilterMode filter, WrapMode wrap, bool mipmaps)
    {
        if (id == 0) return;
        // Setting parameters binds the texture (and unbinds it after).
        if (g.Filter != filter || g.Wrap != wrap) Uploads++;
        if (g.Filter != filter)
        {
            var mag = filter == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
            // Mip filters are chosen only when mip levels exist, since GL treats a texture without
            // them as incomplete under such a filter. Trilinear without mipmaps therefore falls
            // back to plain linear.
            var min = filter switch
            {
                FilterMode.Point => mipmaps ? Rlgl.TEXTURE_FILTER_MIP_NEAREST : Rlgl.TEXTURE_FILTER_NEAREST,
                FilterMode.Trilinear when mipmaps => Rlgl.TEXTURE_FILTER_MIP_LINEAR,
                _ => mipmaps ? Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR,
            };
            Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, mag);
            Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, min);
            g.Filter = filter;
        }
        if (g.Wrap != wrap)
        {
            var w = wrap == WrapMode.Repeat ? Rlgl.TEXTURE_WRAP_REPEAT : Rlgl.TEXTURE_WRAP_CLAMP;
            Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, w);
            Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, w);
            g.Wrap = wrap;
        }
    }

    public static void Release(Texture texture)
    {
        // A target has to go through UnloadRenderTexture because its Id names a framebuffer, not a
        // texture.
        if (texture.BackendHandle is GpuTexture g && g.Id != 0)
        {
            if (g.IsTarget) RL.UnloadRenderTexture(g.Target);
            else Rlgl.UnloadTexture(g.Id);
        }
        texture.BackendHandle = null;
    }

    /// <summary>The mesh's GPU copy, uploaded again when the mesh changed since the last upload.</summary>
    public static GpuMesh Upload(Mesh mesh)
    {
        if (mesh.BackendHandle is not GpuMesh g) mesh.BackendHandle = g = new GpuMesh();
        if (g.Version == mesh.Version && g.Vao != 0) return g;
        Free(g);
        g.Version = mesh.Version;
        var n = mesh.VertexCount;
        // An empty mesh returns with Vao still 0, so it comes back through here on each call until
        // it has vertices.
        if (n == 0) return g;

        // An attribute array whose length differs from the vertex count is replaced whole: zero
        // UVs, normals along +Y, white colours. With 4 vertices and 3 colours, all 4 become white.
        var uv = mesh.Uv.Length == n ? mesh.Uv : new System.Numerics.Vector2[n];
        var normals = mesh.Normals.Length == n ? mesh.Normals : Filled(n, System.Numerics.Vector3.UnitY);
        var colors = mesh.Colors.Length == n ? mesh.Colors : Filled(n, Color32.White);
        var subs = mesh.SubMeshCount;
        g.First = new int[subs];
        g.Count = new int[subs];
        var total = 0;
        // Running sum of the sub-mesh lengths: 6, 3 and 12 indices give First 0, 6, 9 and a total
        // of 21.
        for (var s = 0; s < subs; s++) { g.First[s] = total; g.Count[s] = mesh.GetTriangles(s).Length; total += g.Count[s]; }
        var indices = new int[total];
        for (var s = 0; s < subs; s++) mesh.GetTriangles(s).CopyTo(indices, g.First[s]);

        g.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(g.Vao);
        // SetVertexAttribute records whichever buffer is bound at that moment, so each load must
        // come directly before its own attribute setup, while the vertex array is bound.
        fixed (System.Numerics.Vector3* p = mesh.Vertices) g.Positions = Rlgl.LoadVertexBuffer(p, n * 12, false);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        fixed (System.Numerics.Vector2* p = uv) g.TexCoords = Rlgl.LoadVertexBuffer(p, n * 8, false);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(1);
        fixed (System.Numerics.Vector3* p = normals) g.Normals = Rlgl.LoadVertexBuffer(p, n * 12, false);
        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(2);
        fixed (Color32* p = colors) g.Colors = Rlgl.LoadVertexBuffer(p, n * 4, false);
        // Normalized, so a byte of 255 reaches the shader as 1.0.
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, 0, 0);
        Rlgl.EnableVertexAttribute(3);
        // 32-bit indices, so meshes above 65,535 vertices keep every vertex.
        if (total > 0) fixed (int* p = indices) g.Indices = Rlgl.LoadVertexBufferElement(p, total * 4, false);
        // The index buffer binding belongs to the vertex array, so the array may be unbound only
        // after the indices are loaded.
        Rlgl.DisableVertexArray();
        return g;
    }

    private static T[] Filled<T>(int n, T value) { var a = new T[n]; Array.Fill(a, value); return a; }

    private static void Free(GpuMesh g)
    {
        if (g.Vao != 0) Rlgl.UnloadVertexArray(g.Vao);
        if (g.Positions != 0) Rlgl.UnloadVertexBuffer(g.Positions);
        if (g.TexCoords != 0) Rlgl.UnloadVertexBuffer(g.TexCoords);
        if (g.Normals != 0) Rlgl.UnloadVertexBuffer(g.Normals);
        if (g.Colors != 0) Rlgl.UnloadVertexBuffer(g.Colors);
        if (g.Indices != 0) Rlgl.UnloadVertexBuffer(g.Indices);
        // Zeroed ids make a second Free harmless and force the next Upload to rebuild even at an
        // unchanged version.
        g.Vao = g.Positions = g.TexCoords = g.Normals = g.Colors = g.Indices = 0;
    }

    public static void Release(Mesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh g) Free(g);
        mesh.BackendHandle = null;
    }
}
