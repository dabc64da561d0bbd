/*
 * Checks how meshes handed straight to MeshDrawQueue reach the renderer. A test submits to
 * MeshDrawQueue.Current, either itself or through a Submitter component during the scene update,
 * then renders and reads what the recording backend kept in RecordedDraws. Draws that came from
 * the queue are told apart by their null Renderer. Recording must be on before a render, and the
 * list must be cleared before the render under test, or earlier draws would be counted too.
 */
using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

/// <summary>
/// The frame's queue of submitted mesh draws: each submitted sub-mesh is drawn once per camera that sees
/// its layer, in the pass of its material beside the renderers, and the next frame starts empty.
/// </summary>
public sealed class MeshDrawQueueTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom before the constructor body, so the scene exists
    /// before the two materials below look up their shaders.
    /// </summary>
    private readonly TestScene _t = new();
    private readonly Camera _camera;

    public MeshDrawQueueTests()
    {
        _t.Backend.Recording = true;
        _camera = new SceneObject("camera").AddComponent<Camera>();
        // The camera looks along +z from z = -10, so an object at z = 5 is 15 units in front of
        // it. The transparent order checked below rests on these distances.
        _camera.Transform.Position = new Vector3(0f, 0f, -10f);
    }

    public void Dispose() => _t.Dispose();

    private readonly Material Opaque = new(Shader.Find(ShaderLibrary.Lit)!) { Name = "opaque" };
    private readonly Material Clear = new(Shader.Find(ShaderLibrary.Transparent)!) { Name = "clear" };

    /// <summary>Two triangles, each its own sub-mesh.</summary>
    private static Mesh TwoParts()
    {
        // Six vertices: 0 to 2 lie in the plane z = 0 and 3 to 5 in z = 1, so the sub-meshes share
        // no vertex.
        var mesh = new Mesh("case") { Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0), new(0, 0, 1), new(0, 1, 1), new(1, 0, 1)] };
        mesh.SetSubMeshCount(2);
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.SetTriangles([3, 4, 5], 1);
        return mesh;
    }

    private static void Renderer(string name, Material material, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<MeshFilter>().SharedMesh = ShaderValueTests.Triangle();
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    /// <summary>Submits in its update, as the frame update of the scene does.</summary>
    private sealed class Submitter : Component
    {
        public Mesh? Mesh;
        public Material?[] Materials = [];
        public Vector3 Position;
        public bool On = true;

        /// <summary>
        /// Submits again in each update while On is set. The queue is emptied by a render, so a
        /// submission made once would show for one frame only.
        /// </summary>
        protected override void OnUpdate()
        {
            if (On) MeshDrawQueue.Current.SubmitAll(Mesh, Matrix4x4.CreateTranslation(Position), Materials);
        }
    }

    private List<RecordedDraw> Frame()
    {
        // Clearing first leaves exactly the draws of the one frame run here. The returned list is
        // the backend's own, so the next call empties it under a caller that still holds it.
        _t.Backend.RecordedDraws.Clear();
        _t.Frames(1);
        return _t.Backend.RecordedDraws;
    }

    [Fact]
    public void Each_submitted_sub_mesh_is_drawn_once_in_the_pass_of_its_material_among_the_renderers()
    {
        Renderer("near glass", Clear, new Vector3(0, 0, -5));
        Renderer("far glass", Clear, new Vector3(0, 0, 20));
        Renderer("body", Opaque, Vector3.Zero);
        var mesh = TwoParts();
        var submitter = new SceneObject("effects").AddComponent<Submitter>();
        submitter.Mesh = mesh;
        // Materials pair with sub-meshes by index: sub-mesh 0 is drawn opaque and sub-mesh 1
        // transparent.
        submitter.Materials = [Opaque, Clear];
        submitter.Position = new Vector3(0, 0, 5);

        var draws = Frame();
        // The three renderers carry their Renderer in the record, so this filter leaves the
        // queue's two draws.
        var queued = draws.Where(d => d.Renderer is null).ToList();
        // With one camera, two sub-meshes give two records. Sorting the pairs keeps the check free
        // of the drawing order, which is tested separately below.
        Assert.Equal([(0, false), (1, true)], queued.Select(d => (d.SubMesh, d.Transparent)).Order());
        Assert.All(queued, d => Assert.Same(mesh, d.Mesh));
        Assert.Equal(Matrix4x4.CreateTranslation(0, 0, 5), queued[0].World);

        // Opaque first; the transparent ones back to front, the queued one between the far and the near glass.
        var order = draws.Select(d => d.Renderer?.SceneObject.Name ?? "queued " + d.SubMesh).ToList();
        Assert.True(draws.FindLastIndex(d => !d.Transparent) < draws.FindIndex(d => d.Transparent));
        // From the camera at z = -10 the far glass is 30 units away, the queued mesh about 15 and
        // the near glass 5, hence this order.
        Assert.Equal(["far glass", "queued 1", "near glass"], order.Where((_, i) => draws[i].Transparent));
    }

    [Fact]
    public void The_next_frame_starts_empty()
    {
        var submitter = new SceneObject("effects").AddComponent<Submitter>();
        submitter.Mesh = TwoParts();
        submitter.Materials = [Opaque];
        // One material for a mesh of two sub-meshes gives one draw: sub-mesh 1 has no material and
        // is not submitted.
        Assert.Single(Frame(), d => d.Renderer is null);
        Assert.Equal(0, _t.Scene.MeshDraws.Count);

        // With the submitter silent, a draw left over from the frame before would show up in this
        // frame's records.
        submitter.On = false;
        Assert.DoesNotContain(Frame(), d => d.Renderer is null);
        submitter.On = true;
        Assert.Single(Frame(), d => d.Renderer is null);
    }

    [Fact]
    public void A_draw_goes_to_the_cameras_that_see_its_layer_or_only_to_the_camera_it_names()
    {
        var second = new SceneObject("second").AddComponent<Camera>();
        // Bit 4 alone is set, so this camera sees layer 4 and not layer 0.
        second.CullingMask = 1 << 4;
        second.Depth = 1;
        var mesh = TwoParts();

        MeshDrawQueue.Current.Submit(mesh, Matrix4x4.Identity, Opaque, 0, layer: 0);
        MeshDrawQueue.Current.Submit(mesh, Matrix4x4.Identity, Opaque, 1, layer: 4);
        // The first camera's mask would let layer 4 through, so the named camera is what keeps
        // this draw from it.
        MeshDrawQueue.Current.Submit(mesh, Matrix4x4.Identity, Clear, 0, layer: 4, camera: second);
        _t.Backend.RecordedDraws.Clear();
        _t.Scene.Render();

        var seen = _t.Backend.RecordedDraws.Select(d => (d.Camera, d.SubMesh, d.Material.Name)).ToList();
        // The first camera sees every layer; the second only layer 4, and the draw meant for it.
        Assert.Equal([("camera", 0, "opaque"), ("camera", 1, "opaque"), ("second", 0, "clear"), ("second", 1, "opaque")], seen.Order());
    }

    [Fact]
    public void Submissions_with_nothing_to_draw_are_left_out()
    {
        var mesh = TwoParts();
        var q = MeshDrawQueue.Current;
        q.Submit(null, Matrix4x4.Identity, Opaque);
        q.Submit(mesh, Matrix4x4.Identity, null);
        // The mesh has sub-meshes 0 and 1, so 2 is just past the end and -1 just before the start.
        q.Submit(mesh, Matrix4x4.Identity, Opaque, 2);
        q.Submit(mesh, Matrix4x4.Identity, Opaque, -1);
        q.Submit(new Mesh("empty"), Matrix4x4.Identity, Opaque);
        q.SubmitAll(mesh, Matrix4x4.Identity, [Opaque, null, Opaque]);   // the third material has no sub-mesh
        // Counted before the render: the unusable submissions never entered the queue, and the one
        // left is the first pair of SubmitAll.
        Assert.Equal(1, q.Count);
        _t.Backend.RecordedDraws.Clear();
        _t.Scene.Render();
        Assert.Single(_t.Backend.RecordedDraws);
        Assert.Equal(0, q.Count);
    }

    [Fact]
    public void A_queued_draw_takes_the_values_of_its_material_and_the_globals()
    {
        var m = new Material(Shader.Find(ShaderLibrary.Lit)!) { Name = "case" };
        m.SetColor("_Color", new Color(0.8f, 0.6f, 0.2f, 1f));
        ShaderGlobals.SetVector(LitShaderGlobals.HeadLight, Vector4.One);
        MeshDrawQueue.Current.Submit(TwoParts(), Matrix4x4.Identity, m);
        _t.Backend.RecordedDraws.Clear();
        _t.Scene.Render();
        var d = Assert.Single(_t.Backend.RecordedDraws);
        // A recorded value carries its source as well, so this also shows that the colour came
        // from the material and not from a default.
        Assert.Equal((ShaderValue.FromColor(new Color(0.8f, 0.6f, 0.2f, 1f)), ShaderValueSource.Material), d.Values["_Color"]);
        Assert.Equal((ShaderValue.FromVector(Vector4.One), ShaderValueSource.Global), d.Values[LitShaderGlobals.HeadLight]);
    }
}
