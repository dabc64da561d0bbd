/*
 * Checks how GuiRenderer turns quads, vertices and colours into meshes. Geometry collects in
 * static pending lists after BeginMesh, and BuildMesh or BuildMeshInto moves it into a
 * MeshQuadDrawer record, which is then cached by name or drawn. Because the lists are static,
 * tests that add geometry themselves start with BeginMesh. Tests of drawing hand a delegate to the
 * rig, run one frame and read the batches recorded for the GUI camera.
 */
using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Tests.Engine;
using Fieldstrip.View.Effects;

namespace Fieldstrip.Tests.Gui.Render;

public class MeshBuilderTests
{
    /// <summary>
    /// The rig runs this delegate before it creates the GUI system, camera and renderer, so the DPI
    /// preference and the metrics source are already in place when those start. Only a scale of
    /// exactly 2 selects 264 dpi; other values get 96.
    /// </summary>
    private static GuiRig Rig(float scale = 1f) => new(1280, 720, beforeCreate: () =>
    {
        Utils.SecurePrefsSetInt(GuiRenderer.TargetDpiKey, 0);
        GuiRenderer.DisplayMetricsSource = () => scale == 2f ? (264f, 264f) : (96f, 96f);
    });

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void AQuadAddsItsCornersTrianglesAndTextureCoordinatesInOrder(float scale)
    {
        using var rig = Rig(scale);
        GuiRenderer.BeginMesh(null);
        GuiRenderer.AddQuad(0, 0, 1, 1, 0, 0, 1, 1); // a first quad, so n = 4
        GuiRenderer.AddQuad(10, 20, 30, 40, 0.1f, 0.2f, 0.3f, 0.4f);
        float s = scale;
        // GUI y points down and mesh y up, so a quad at y 20 with height 40 runs from -20 to -60.
        // Corners go top left, bottom left, bottom right, top right. At scale 2 the first corner
        // becomes (20, -40, 0).
        Assert.Equal(
            [new Vector3(10 * s, -20 * s, 0), new Vector3(10 * s, -60 * s, 0), new Vector3(40 * s, -60 * s, 0), new Vector3(40 * s, -20 * s, 0)],
            GuiRenderer.PendingVertices.Skip(4));
        // Each quad adds the pattern 0, 2, 1, 0, 3, 2 to its first vertex number, here 4.
        Assert.Equal([4, 6, 5, 4, 7, 6], GuiRenderer.PendingIndices.Skip(6));
        // The last texture argument, 0.4, belongs to the top corners, because texture v grows
        // upwards while GUI y grows downwards.
        Assert.Equal([new Vector2(0.1f, 0.4f), new Vector2(0.1f, 0.2f), new Vector2(0.3f, 0.2f), new Vector2(0.3f, 0.4f)], GuiRenderer.PendingUvs.Skip(4));
        Assert.Equal(2, GuiRenderer.QuadCount);
    }

    [Fact]
    public void RemovingNoQuadsChangesNothingAndRemovingOneLeavesTheColours()
    {
        using var rig = Rig();
        GuiRenderer.BeginMesh(null);
        GuiRenderer.AddQuad(0, 0, 1, 1, 0, 0, 1, 1);
        GuiRenderer.AddQuad(5, 0, 1, 1, 0, 0, 1, 1);
        // Eight colours match the eight vertices of the two quads, so the count below shows
        // whether removal touches them.
        for (int i = 0; i < 8; i++) GuiRenderer.AddColour(Color32.White);
        var vertices = GuiRenderer.PendingVertices.ToArray();
        var indices = GuiRenderer.PendingIndices.ToArray();
        var uvs = GuiRenderer.PendingUvs.ToArray();
        GuiRenderer.RemoveLastQuads(0);
        // A negative count must act like zero and not reach into the lists.
        GuiRenderer.RemoveLastQuads(-3);
        Assert.Equal(vertices, GuiRenderer.PendingVertices);
        Assert.Equal(indices, GuiRenderer.PendingIndices);
        Assert.Equal(uvs, GuiRenderer.PendingUvs);
        GuiRenderer.RemoveLastQuads(1);
        // Removing a quad takes 4 vertices, 6 indices and 4 texture coordinates, but all 8 colours
        // stay. A caller that removes quads has to keep its colours in step itself.
        Assert.Equal((4, 6, 4, 8), (GuiRenderer.PendingVertices.Count, GuiRenderer.PendingIndices.Count, GuiRenderer.PendingUvs.Count, GuiRenderer.PendingColours.Count));
    }

    [Fact]
    public void OffsetQuadsMovesOnlyTheChosenQuads()
    {
        using var rig = Rig();
        GuiRenderer.BeginMesh(null);
        for (int i = 0; i < 3; i++) GuiRenderer.AddQuad(i * 10, 0, 5, 5, 0, 0, 1, 1);
        // Only the middle quad moves: its x range of 10 to 15 becomes 110 to 115, while its
        // neighbours keep theirs.
        GuiRenderer.OffsetQuads(1, 1, 100);
        var xs = GuiRenderer.PendingVertices.Select(v => v.X).ToArray();
        Assert.Equal([0, 0, 5, 5, 110, 110, 115, 115, 20, 20, 25, 25], xs);
    }

    [Fact]
    public void TriangleModeOneClosesATriangleWithEachNewVertex()
    {
        using var rig = Rig();
        GuiRenderer.BeginMesh(null);
        GuiRenderer.SetTriangleMode(1);
        // The first two vertices add no indices. From the third on, each vertex forms a triangle
        // with the two before it, in plain ascending order, so 5 vertices give 3 triangles.
        for (int i = 0; i < 5; i++) GuiRenderer.AddVertex(i, i % 2);
        Assert.Equal([0, 1, 2, 1, 2, 3, 2, 3, 4], GuiRenderer.PendingIndices);
    }

    [Fact]
    public void BuildingAMeshEmptiesTheListsAndHandsOverTintTextureAndColours()
    {
        using var rig = Rig();
        var tex = Texture2D.Solid(Color32.White);
        GuiRenderer.BeginMeshTintedTextured(null, Color.Red, tex);
        GuiRenderer.AddQuad(0, 0, 10, 10, 0, 0, 1, 1);
        for (int i = 0; i < 4; i++) GuiRenderer.AddColour(new Color32(1, 2, 3, 4));
        var record = GuiRenderer.BuildMesh("m", null, false, true);
        Assert.Equal(0, GuiRenderer.QuadCount);
        Assert.Empty(GuiRenderer.PendingColours);
        // For this single quad vertexCount is 2, which matches its triangles and not the 4
        // vertices held by the mesh.
        Assert.Equal(2, record.vertexCount);
        Assert.Equal(4, record.mesh!.VertexCount);
        Assert.Equal(4, record.mesh.Colors.Length);
        // With true as the last argument of BuildMesh the finished mesh can no longer be read
        // back; the one from BuildMeshInto below still can.
        Assert.False(record.mesh.IsReadable);
        // The dirty bits record which properties the drawer overrides, so a build without tint or
        // texture leaves them at zero.
        Assert.Equal(MeshQuadDrawer.DirtyTexture | MeshQuadDrawer.DirtyTint, record.dirty);
        Assert.Equal((Color.Red, (Texture)tex), (record.tint, record.texture!));
        Assert.Same(GuiRenderer.DefaultMaterial, record.material);
        // The next build starts from nothing: no tint, no texture.
        GuiRenderer.BeginMesh(null);
        GuiRenderer.AddQuad(0, 0, 10, 10, 0, 0, 1, 1);
        var plain = GuiRenderer.BuildMeshInto("n");
        Assert.Equal(0u, plain.dirty);
        Assert.True(plain.mesh!.IsReadable);
    }

    [Fact]
    public void IndicesOutsideThePendingVerticesAreDroppedWithALoggedError()
    {
        using var rig = Rig();
        GuiRenderer.BeginMesh(null);
        GuiRenderer.AddVertex(0, 0); GuiRenderer.AddVertex(1, 0); GuiRenderer.AddVertex(0, 1);
        GuiRenderer.AddTriangle(0, 1, 2);
        // Index 7 lies past the three vertices 0 to 2. The whole triangle is dropped, the valid
        // one before it survives, and one error is logged.
        GuiRenderer.AddTriangle(0, 1, 7);
        var record = GuiRenderer.BuildMesh("bad", null, false, false);
        Assert.Equal([0, 1, 2], record.mesh!.Triangles);
        Assert.Single(rig.Test.Errors);
    }

    [Fact]
    public void AnOpenPolylineOfTwoPointsIsFourVerticesAndTwoTriangles()
    {
        using var rig = Rig();
        // The width argument is applied to each side of the line, so a value of 2 gives a strip 4
        // units across.
        var record = GuiRenderer.DrawPolyline([new Vector2(0, 0), new Vector2(10, 0)], 2f, false, 0f, 1f);
        var mesh = record.mesh!;
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(2, mesh.TriangleCount);
        // Offsets of the half width either side of a line along +x (GUI y down, mesh y up).
        Assert.Equal([new Vector3(0, -2, 0), new Vector3(0, 2, 0), new Vector3(10, -2, 0), new Vector3(10, 2, 0)], mesh.Vertices);
        // Along the line u goes from 0 to 1, the last two arguments of the call; across it v is 0
        // on one side and 1 on the other.
        Assert.Equal([new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 0), new Vector2(1, 1)], mesh.Uv);
    }

    [Fact]
    public void AClosedPolylineRepeatsItsFirstPairAtTheEndOfTheTexture()
    {
        using var rig = Rig();
        var record = GuiRenderer.DrawPolyline([new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10), new Vector2(0, 10)], 1f, true, 0f, 1f);
        var mesh = record.mesh!;
        // Four points and the repeated first one make 5 pairs, thus 10 vertices, and the 4 sides
        // take 2 triangles each. The repeat is needed because the same corner carries u = 0 at the
        // start and u = 1 at the end.
        Assert.Equal(10, mesh.VertexCount);
        Assert.Equal(8, mesh.TriangleCount);
        Assert.Equal((mesh.Vertices[0], mesh.Vertices[1]), (mesh.Vertices[8], mesh.Vertices[9]));
        // Even vertices are one side of each pair, so this reads one u per point; four equal sides
        // advance it by a quarter each.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, mesh.Uv.Where((_, i) => i % 2 == 0).Select(u => u.X));
        // A corner is mitred along the diagonal.
        Assert.Equal(-1f / MathF.Sqrt(2f), mesh.Vertices[2].X - 10f, 4);
    }

    [Fact]
    public void MeshesAreCachedByTheDigestOfTheirName()
    {
        using var rig = Rig();
        var a = new MeshQuadDrawer();
        var key = GuiRenderer.StoreMesh("label", a);
        // The literal pins the key for this name, so a change to the digest or to how the name is
        // turned into bytes fails here.
        Assert.Equal("d304ba20e96d87411588eeabac850e34", key);
        Assert.Same(a, GuiRenderer.FindMesh("label"));
        var b = new MeshQuadDrawer();
        // Storing under a name already in use replaces the earlier drawer.
        GuiRenderer.StoreMesh("label", b);
        Assert.Same(b, GuiRenderer.FindMesh("label"));
        Assert.Null(GuiRenderer.FindMesh("other"));
    }

    [Fact]
    public void AClearedDrawerKeepsItsMeshButDrawsNothingVisible()
    {
        using var rig = Rig();
        GuiRenderer.BeginMesh(null);
        GuiRenderer.AddQuad(0, 0, 10, 10, 0, 0, 1, 1);
        var record = GuiRenderer.BuildMesh("c", null, false, false);
        record.SetTexture(Texture2D.Solid(Color32.White));
        var mesh = record.mesh;
        // Clearing empties the mesh in place, so code holding a reference to it keeps a valid
        // object, and also resets the dirty bits and the texture.
        record.Clear();
        Assert.Same(mesh, record.mesh);
        Assert.Equal((0, 0u, (Texture?)null), (record.mesh!.VertexCount, record.dirty, record.texture));
        rig.Draw(() => record.DrawAtTinted(5, 5, Color.White));
        rig.Frame();
        Assert.Empty(rig.GuiBatches);
    }

    [Fact]
    public void ADrawerAtAPointDrawsItsMeshThereAndCountsItsTriangles()
    {
        using var rig = Rig(2f);
        GuiRenderer.BeginMesh(null);
        GuiRenderer.AddQuad(0, 0, 10, 10, 0, 0, 1, 1);
        var record = GuiRenderer.BuildMesh("p", null, false, false);
        rig.Draw(() => record.DrawAtTinted(20, 30, new Color(1, 0, 0, 1)));
        rig.Frame();
        var b = Assert.Single(rig.GuiBatches);
        // GuiRectOf divides by the GUI scale, so the rectangle comes back in the units passed to
        // the draw call even though the rig runs at scale 2.
        Assert.Equal(new Rect(20, 30, 10, 10), rig.GuiRectOf(b));
        Assert.All(b.Vertices, v => Assert.Equal(new Color32(255, 0, 0, 255), v.Color));
        Assert.Equal((1, 2), (GuiRenderer.Stats.DrawCalls, GuiRenderer.Stats.Triangles));
    }

    [Fact]
    public void OnlyTheMatrixTintedDrawWorksWithoutAGuiSystem()
    {
        using var rig = new GuiRig(guiSystem: false);
        GuiRenderer.BeginMesh(null);
        GuiRenderer.AddQuad(0, 0, 10, 10, 0, 0, 1, 1);
        var record = GuiRenderer.BuildMesh("q", null, false, false);
        // Without a GUI system no drawer pass runs, so a hook on the camera's own object issues
        // both draws. Only one of them may leave a batch.
        var overlay = rig.Camera.SceneObject.AddComponent<AfterRenderHook>();
        overlay.Draw = () =>
        {
            record.DrawAtTinted(0, 0, Color.White);
            record.DrawMatrixTinted(Matrix4x4.CreateTranslation(GuiRenderer.GuiToWorld(0, 0)), Color.White);
        };
        rig.Frame();
        Assert.Single(rig.GuiBatches);
    }
}
