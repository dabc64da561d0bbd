/*
 * Draws textured quads at once and gathers vertices into pending lists that later become meshes.
 * The drawing methods set texture, offset and scale on a material, draw the shared quad with a
 * matrix of their own, and put back any offset or scale they changed. Building runs from BeginMesh
 * through the Add methods to BuildMesh, which copies the lists into a mesh and empties them. The
 * renderer instance has one set of lists, so one mesh must be finished before the next is begun.
 * Without an instance the builder calls do nothing, and BuildMesh returns a record with no new
 * mesh data.
 */
using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Gui.Render;

// Textured quads and the pending-mesh builder. Every quad is one draw of the shared 100 x 100 unit
// quad with its own matrix; sub-rectangles of a texture use the material's texture offset and scale.
// Texture coordinates have their origin at the bottom left.
public partial class GuiRenderer
{
    private static readonly Vector2 s_noOffset = Vector2.Zero, s_unitScale = Vector2.One;

    /// <summary>The unit quad at GUI (x, y), w x h GUI pixels, tinted.</summary>
    private static void PlaceQuad(float x, float y, float w, float h, Color colour)
    {
        // The shared mesh was built through AddVertex and has guiScale in it, so only the ratio to
        // 100 is applied: w = 50 gives a scale of 0.5.
        var matrix = Matrix4x4.CreateScale(w / 100f, h / 100f, 1f);
        if (DrawRotationDegrees != 0f)
        {
            // About the quad's centre (the unit quad runs right and down from its corner).
            var centre = new Vector3(w * guiScale * 0.5f, -h * guiScale * 0.5f, 0f);
            // Row-vector order, applied left to right: the scaled quad's centre moves to the
            // origin, turns there and moves back. The centre includes guiScale because the mesh
            // does.
            matrix *= Matrix4x4.CreateTranslation(-centre)
                      * Matrix4x4.CreateRotationZ(DrawRotationDegrees * GuiSystem.DegreesToRadians)
                      * Matrix4x4.CreateTranslation(centre);
        }
        // Placement comes last, so the position itself is neither scaled nor turned.
        matrix *= Matrix4x4.CreateTranslation(GuiToWorld(x, y));
        s_quadDrawer.DrawMatrixTinted(matrix, colour);
    }

    /// <summary>The drawing rotation of quads about the viewing axis, degrees (0: none); each quad turns about its centre.</summary>
    public static float DrawRotationDegrees { get; set; }

    /// <summary>The whole texture in a GUI rectangle; nothing outside the GUI system's draw pass.</summary>
    public static void DrawTexturedQuad(float x, float y, float w, float h, Material? material, Texture? texture, Color colour)
    {
        if (!GuiSystem.InDrawPass) return;
        if (Utils.IsClipActive())
        {
            // With a clip active, the whole texture goes through the sub-rectangle path, which
            // cuts the rectangle and its texture part together.
            DrawTextureUv(material, texture, new Rect(x, y, w, h), new Rect(0, 0, 1, 1), colour);
            return;
        }
        var mat = material ?? s_defaultMaterial;
        if (mat is null) return;
        // Offset and scale are not set here; the full texture shows only because the methods that
        // change them restore them afterwards.
        mat.MainTexture = texture;
        s_quadDrawer.material = mat;
        PlaceQuad(x, y, w, h, colour);
    }

    /// <summary>A texture sub-rectangle (texture units, origin bottom left) in a GUI rectangle, clipped
    /// with it against the clip rectangle.</summary>
    public static void DrawTextureUv(Material? material, Texture? texture, Rect rect, Rect uv, Color colour)
    {
        var mat = material ?? s_defaultMaterial;
        if (mat is null) return;
        mat.MainTexture = texture;
        if (!Utils.ClipRectAndUv(ref rect, ref uv)) return;
        // The early returns all come before the offset and scale are changed, so none of them can
        // skip the restore at the end.
        if (!GuiSystem.InDrawPass) return;
        // The quad's own coordinates run from 0 to 1, so a uv of (0.5, 0, 0.5, 1) shows the right
        // half of the texture.
        mat.MainTextureOffset = new Vector2(uv.X, uv.Y);
        mat.MainTextureScale = new Vector2(uv.Width, uv.Height);
        s_quadDrawer.material = mat;
        PlaceQuad(rect.X, rect.Y, rect.Width, rect.Height, colour);
        mat.MainTextureOffset = s_noOffset;
        mat.MainTextureScale = s_unitScale;
    }

    /// <summary>A size x size quad centred on each GUI point; not clipped.</summary>
    public static void DrawTextureAtPoints(ReadOnlySpan<Vector2> points, float size, Material? material, Texture? texture, Color colour)
    {
        var mat = material ?? s_defaultMaterial;
        if (mat is null) return;
        mat.MainTexture = texture;
        s_quadDrawer.material = mat;
        // Material and texture are set once, as only the matrix differs between points. A point at
        // (50, 50) with size 10 covers (45, 45) to (55, 55).
        float half = size * 0.5f;
        foreach (var p in points) PlaceQuad(p.X - half, p.Y - half, size, size, colour);
    }

    /// <summary>
    /// One bit for each piece, from bit 1 to bit 9; NineAll is their sum.
    /// </summary>
    public const int NineTopLeft = 0x2, NineTopRight = 0x4, NineBottomRight = 0x8, NineBottomLeft = 0x10,
        NineTop = 0x20, NineBottom = 0x40, NineLeft = 0x80, NineRight = 0x100, NineCentre = 0x200, NineAll = 0x3FE;

    /// <summary>A frame from a texture laid out as four corner quarters, with the middle texel row,
    /// column and point stretched along the edges and over the centre.</summary>
    public static void DrawNineSlice(Rect r, Texture? texture, Color colour, float a, int mask)
    {
        var mat = s_defaultMaterial;
        var mesh = s_quadDrawer.mesh;
        if (mat is null || mesh is null) return;
        mat.Color = colour;
        mat.MainTexture = texture;
        mat.MainTextureScale = new Vector2(0.5f, 0.5f);
        float x = r.X, y = r.Y, w = r.Width, h = r.Height;
        bool tl = (mask & NineTopLeft) != 0, tr = (mask & NineTopRight) != 0, br = (mask & NineBottomRight) != 0, bl = (mask & NineBottomLeft) != 0;
        // Each corner shows one quarter of the texture at size a by a. Since v starts at the
        // bottom, the top corners take v from 0.5.
        if (tl) NinePiece(mat, mesh, 0f, 0.5f, 0.5f, 0.5f, x, y, a, a);
        if (tr) NinePiece(mat, mesh, 0.5f, 0.5f, 0.5f, 0.5f, x + w - a, y, a, a);
        if (br) NinePiece(mat, mesh, 0.5f, 0f, 0.5f, 0.5f, x + w - a, y + h - a, a, a);
        if (bl) NinePiece(mat, mesh, 0f, 0f, 0.5f, 0.5f, x, y + h - a, a, a);
        // An edge gives up a only at an end whose corner is drawn: with w = 100, a = 10 and just
        // the top left corner, it starts at x + 10 and is 90 wide. The zero u scale repeats the
        // middle column along it.
        if ((mask & NineTop) != 0)
            NinePiece(mat, mesh, 0.5f, 0.5f, 0f, 0.5f, tl ? x + a : x, y, w - (tl ? a : 0) - (tr ? a : 0), a);
        if ((mask & NineBottom) != 0)
            NinePiece(mat, mesh, 0.5f, 0f, 0f, 0.5f, bl ? x + a : x, y + h - a, w - (bl ? a : 0) - (br ? a : 0), a);
        if ((mask & NineLeft) != 0)
            NinePiece(mat, mesh, 0f, 0.5f, 0.5f, 0f, x, tl ? y + a : y, a, h - (tl ? a : 0) - (bl ? a : 0));
        if ((mask & NineRight) != 0)
            NinePiece(mat, mesh, 0.5f, 0.5f, 0.5f, 0f, x + w - a, tr ? y + a : y, a, h - (tr ? a : 0) - (br ? a : 0));
        // The centre is inset by a on all sides whatever the mask holds, so w and h should be at
        // least 2a. Both scales are zero, which spreads the middle point over it.
        if ((mask & NineCentre) != 0)
            NinePiece(mat, mesh, 0.5f, 0.5f, 0f, 0f, x + a, y + a, w - 2 * a, h - 2 * a);
        mat.MainTextureOffset = s_noOffset;
        mat.MainTextureScale = s_unitScale;
    }

    /// <summary>
    /// Leaves its offset and scale on the material for DrawNineSlice to reset. It bypasses
    /// PlaceQuad, so DrawRotationDegrees has no effect here.
    /// </summary>
    private static void NinePiece(Material mat, Mesh mesh, float u, float v, float su, float sv, float x, float y, float w, float h)
    {
        mat.MainTextureOffset = new Vector2(u, v);
        mat.MainTextureScale = new Vector2(su, sv);
        var matrix = Matrix4x4.CreateScale(w / 100f, h / 100f, 1f) * Matrix4x4.CreateTranslation(GuiToWorld(x, y));
        Immediate.DrawMesh(mesh, matrix, mat);
        CountDraw(2);
    }

    // ---- the pending-mesh builder ----

    public static void BeginMesh(Material? material)
    {
        // The lists are not emptied here; BuildMesh does that. The triangle mode returns to 0, so
        // SetTriangleMode has to come after this call.
        if (Instance is not { } r) return;
        r._pendingMaterial = material ?? s_defaultMaterial;
        r._triangleMode = 0;
    }

    public static void BeginMeshTinted(Material? material, Color colour)
    {
        if (Instance is not { } r) return;
        BeginMesh(material);
        r._tint = colour;
        r._tintFlag = true;
    }

    /// <summary>
    /// The flag is kept apart from the texture so that BuildMesh can tell a requested null texture
    /// from none requested.
    /// </summary>
    public static void BeginMeshTintedTextured(Material? material, Color colour, Texture? texture)
    {
        if (Instance is not { } r) return;
        BeginMeshTinted(material, colour);
        r._pendingTexture = texture;
        r._textureFlag = true;
    }

    /// <summary>0: indices are added by hand; 1: every new vertex after the third closes a triangle with the two before it.</summary>
    public static void SetTriangleMode(int mode) { if (Instance is { } r) r._triangleMode = mode; }

    /// <summary>
    /// GUI y runs down and mesh y up, hence the sign: with guiScale 2, (10, 20) is stored as (20,
    /// -40, 0). RawVertices skips the scale but not the flip.
    /// </summary>
    public static void AddVertex(float x, float y)
    {
        if (Instance is not { } r) return;
        if (!RawVertices) { x *= guiScale; y *= guiScale; }
        r._vertices.Add(new Vector3(x, -y, 0f));
        r.StripStep();
    }

    /// <summary>
    /// Stores the values as given, with neither scale nor flip, which suits copying a vertex
    /// already in the list.
    /// </summary>
    public static void AddVertex3(float x, float y, float z)
    {
        if (Instance is not { } r) return;
        r._vertices.Add(new Vector3(x, y, z));
        r.StripStep();
    }

    /// <summary>
    /// Runs after the vertex is added. The third vertex gives triangle 0, 1, 2 and the fourth adds
    /// 1, 2, 3. It counts the entire list, so a strip started after other vertices joins on to
    /// them.
    /// </summary>
    private void StripStep()
    {
        int n = _vertices.Count;
        if (_triangleMode == 1 && n > 2)
        {
            _indices.Add(n - 3);
            _indices.Add(n - 2);
            _indices.Add(n - 1);
        }
    }

    /// <summary>
    /// Uvs pair with vertices by position, so add one per vertex in the same order.
    /// </summary>
    public static void AddUv(float u, float v) => Instance?._uvs.Add(new Vector2(u, v));
    public static void AddUv2(Vector2 uv) => Instance?._uvs.Add(uv);
    public static void AddColour(Color32 colour) => Instance?._colours.Add(colour);

    /// <summary>
    /// Indices count from the start of the pending list and are not checked until BuildMesh.
    /// </summary>
    public static void AddTriangle(int a, int b, int c)
    {
        if (Instance is not { } r) return;
        r._indices.Add(a); r._indices.Add(b); r._indices.Add(c);
    }

    /// <summary>
    /// Corners go top left, bottom left, bottom right, top right; v1 belongs to the top. Strip mode
    /// is off meanwhile, or each vertex would add triangles of its own. A second quad has n = 4 and
    /// gives 4, 6, 5 and 4, 7, 6.
    /// </summary>
    public static bool AddQuad(float x, float y, float w, float h, float u0, float v0, float u1, float v1)
    {
        if (Instance is not { } r) return true;
        int n = r._vertices.Count;
        int mode = r._triangleMode;
        r._triangleMode = 0;
        AddVertex(x, y);
        AddVertex(x, y + h);
        AddVertex(x + w, y + h);
        AddVertex(x + w, y);
        r._triangleMode = mode;
        AddTriangle(n, n + 2, n + 1);
        AddTriangle(n, n + 3, n + 2);
        AddUv(u0, v1);
        AddUv(u0, v0);
        AddUv(u1, v0);
        AddUv(u1, v1);
        return true;
    }

    /// <summary>
    /// Counts four vertices to a quad, so first = 1 and count = 2 move vertices 4 to 11; the range
    /// is cut to the list. dx is in stored units, without guiScale.
    /// </summary>
    public static void OffsetQuads(int first, int count, float dx)
    {
        if (Instance is not { } r) return;
        int end = Math.Min(r._vertices.Count, 4 * (first + count));
        for (int i = Math.Max(0, 4 * first); i < end; i++)
        {
            var v = r._vertices[i];
            r._vertices[i] = new Vector3(v.X + dx, v.Y, v.Z);
        }
    }

    /// <summary>
    /// Cuts from the end of the lists, so the quads must be the last things added. A count beyond
    /// what is there empties them.
    /// </summary>
    public static void RemoveLastQuads(int count)
    {
        if (count <= 0 || Instance is not { } r) return;
        RemoveLast(r._vertices, 4 * count);
        RemoveLast(r._uvs, 4 * count);
        RemoveLast(r._indices, 6 * count);
    }

    private static void RemoveLast<T>(List<T> list, int n)
    {
        n = Math.Min(n, list.Count);
        list.RemoveRange(list.Count - n, n);
    }

    public static int QuadCount => Instance is { } r ? r._vertices.Count / 4 : 0;

    /// <summary>The pending lists, for the code that lays text and gradients out.</summary>
    public static IReadOnlyList<Vector3> PendingVertices => Instance?._vertices ?? (IReadOnlyList<Vector3>)[];
    /// <summary>
    /// Gives the live list, not a copy: the next BuildMesh empties it under whoever still holds it.
    /// </summary>
    public static IReadOnlyList<Vector2> PendingUvs => Instance?._uvs ?? (IReadOnlyList<Vector2>)[];
    public static IReadOnlyList<int> PendingIndices => Instance?._indices ?? (IReadOnlyList<int>)[];
    public static IReadOnlyList<Color32> PendingColours => Instance?._colours ?? (IReadOnlyList<Color32>)[];

    /// <summary>Makes the pending lists into a mesh record (a given record is emptied and reused).</summary>
    public static MeshQuadDrawer BuildMesh(string name, MeshQuadDrawer? record, bool normals, bool unreadable)
    {
        var r = Instance;
        if (record is not null) record.Clear();
        else record = new MeshQuadDrawer();
        if (r is null) return record;
        // This field receives the number of triangles: one quad has six indices and gives 2.
        record.vertexCount = r._indices.Count / 3;
        record.mesh ??= new Mesh(name);
        var mesh = record.mesh;
        mesh.Clear();
        mesh.Vertices = r._vertices.ToArray();
        mesh.Uv = r._uvs.ToArray();
        // Must run before the vertex list is cleared, since the indices are checked against its
        // count.
        mesh.Triangles = ValidIndices(r._indices, r._vertices.Count, name);
        r._vertices.Clear(); r._uvs.Clear(); r._indices.Clear();
        if (r._colours.Count > 0) { mesh.Colors = r._colours.ToArray(); r._colours.Clear(); }
        record.material = r._pendingMaterial;
        if (r._tintFlag) record.SetTint(r._tint);
        if (r._textureFlag) record.SetTexture(r._pendingTexture);
        // Resets the material, tint and texture requests so that they do not carry over into the
        // next mesh.
        r._pendingMaterial = null; r._pendingTexture = null; r._tint = Color.White;
        r._tintFlag = r._textureFlag = false;
        if (normals) mesh.RecalculateNormals();
        if (unreadable) mesh.MarkNoLongerReadable();
        return record;
    }

    private static int[] ValidIndices(List<int> indices, int vertexCount, string name)
    {
        int whole = indices.Count - indices.Count % 3;
        bool ok = whole == indices.Count;
        // The cast turns a negative index into a huge number, so one comparison checks both ends
        // of the range.
        for (int i = 0; i < whole && ok; i++) ok = (uint)indices[i] < (uint)vertexCount;
        if (ok) return indices.ToArray();
        Engine.Log.Error("GUI mesh '" + name + "': triangle indices outside its " + Utils.FormatInt(vertexCount) + " vertices were dropped");
        // Drops whole triangles, so the rest keep their grouping: with 4 vertices, 2, 3, 4 goes
        // entirely. Leftover indices that form no full triangle go too.
        var kept = new List<int>(whole);
        for (int i = 0; i + 2 < whole; i += 3)
            if ((uint)indices[i] < (uint)vertexCount && (uint)indices[i + 1] < (uint)vertexCount && (uint)indices[i + 2] < (uint)vertexCount)
            { kept.Add(indices[i]); kept.Add(indices[i + 1]); kept.Add(indices[i + 2]); }
        return kept.ToArray();
    }

    /// <summary>Builds into the renderer's reusable record, without normals, kept readable.</summary>
    public static MeshQuadDrawer BuildMeshInto(string name)
    {
        // The same record is refilled on each call, so its earlier contents are lost. Without a
        // renderer, BuildMesh makes a new record.
        var r = Instance;
        return BuildMesh(name, r?._reusable, false, false);
    }

    /// <summary>
    /// Works from the caller's arrays, apart from the pending lists and without a renderer. Indices
    /// are not checked, and positions must already be in mesh units with y up.
    /// </summary>
    public static MeshQuadDrawer CreateMesh(string name, Vector3[] vertices, int[] indices, Vector2[] uvs, Color32[]? colours, Material? material)
    {
        var mesh = new Mesh(name) { Vertices = vertices, Uv = uvs };
        mesh.Triangles = indices;
        if (colours is not null) mesh.Colors = colours;
        mesh.MarkNoLongerReadable();
        return new MeshQuadDrawer { mesh = mesh, material = material, vertexCount = indices.Length / 3 };
    }

    public static MeshQuadDrawer? FindMesh(string name) => s_meshCache.TryGetValue(MeshKey(name), out var m) ? m : null;

    /// <summary>
    /// A second record under the same name replaces the first. The returned key is already hashed,
    /// so FindMesh needs the name instead.
    /// </summary>
    public static string StoreMesh(string name, MeshQuadDrawer record)
    {
        var key = MeshKey(name);
        s_meshCache[key] = record;
        return key;
    }

    /// <summary>A strip of half width r along the GUI points, with mitred joins; u runs from u0 to u1 along it.</summary>
    public static MeshQuadDrawer DrawPolyline(ReadOnlySpan<Vector2> points, float r, bool closed, float u0, float u1)
    {
        BeginMesh(null);
        SetTriangleMode(1);
        int n = points.Length;
        float total = 0f;
        for (int i = 0; i + 1 < n; i++) total += Vector2.Distance(points[i], points[i + 1]);
        if (closed && n > 1) total += Vector2.Distance(points[n - 1], points[0]);
        float travelled = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = points[i];
            Vector2 incoming, outgoing;
            bool last = i == n - 1;
            if (!closed)
            {
                // An open line's ends have one segment, whose direction serves as both incoming
                // and outgoing.
                outgoing = !last ? UnitDirection(p, points[i + 1]) : Vector2.Zero;
                incoming = i > 0 ? UnitDirection(points[i - 1], p) : outgoing;
                if (last) outgoing = incoming;
            }
            else
            {
                outgoing = UnitDirection(p, points[last ? 0 : i + 1]);
                incoming = UnitDirection(points[i == 0 ? n - 1 : i - 1], p);
            }
            var sum = incoming + outgoing;
            var normal = Vector2.Zero;
            // Where the line doubles back the directions cancel; the normal stays zero and both
            // vertices fall on the point, as normalising a zero vector would give NaN.
            if (sum.Length() > 1e-5f)
            {
                var d = Vector2.Normalize(sum);
                // Right then down gives incoming (1, 0) and outgoing (0, 1), so d is about (0.71,
                // 0.71) and the normal (0.71, -0.71).
                normal = new Vector2(d.Y, -d.X);
            }
            // With segments of 30 and 10, the middle point gets u three quarters of the way from
            // u0 to u1. A zero total gives u0 and avoids a division by zero.
            float u = Utils.LerpF(u0, u1, total > 0f ? travelled / total : 0f);
            AddUv(u, 0f);
            AddVertex(p.X - normal.X * r, p.Y - normal.Y * r);
            AddUv(u, 1f);
            AddVertex(p.X + normal.X * r, p.Y + normal.Y * r);
            if (!last) travelled += Vector2.Distance(p, points[i + 1]);
        }
        if (closed && n > 0 && Instance is { } rr)
        {
            // Reads the strip's first pair, counted from the end, before adding either copy, since
            // adding shifts those positions. Copies are needed because the closing pair carries u1
            // where the first has u0.
            var a = rr._vertices[^(2 * n)];
            var b = rr._vertices[^(2 * n - 1)];
            AddUv(u1, 0f);
            AddVertex3(a.X, a.Y, a.Z);
            AddUv(u1, 1f);
            AddVertex3(b.X, b.Y, b.Z);
        }
        return BuildMesh(PolylineMeshName, null, false, true);
    }

    /// <summary>
    /// Coinciding points give zero instead of NaN, so a join there takes its direction from the
    /// other segment alone.
    /// </summary>
    private static Vector2 UnitDirection(Vector2 from, Vector2 to)
    {
        var d = to - from;
        float len = d.Length();
        return len > 0f ? d / len : Vector2.Zero;
    }
}
