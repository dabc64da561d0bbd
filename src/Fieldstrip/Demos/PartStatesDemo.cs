using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Demos;
using Fieldstrip.Engine;
using Fieldstrip.Model;
using Fieldstrip.View;

namespace Fieldstrip.Demos;

/// <summary>
/// A small model built in code that shows the part states side by side: the frame drawn normally, the
/// slide ghosted (the barrel inside shows through it), the magazine highlighted with its outline, and
/// the trigger hidden.
/// </summary>
public static class PartStatesDemo
{
    [DemoScene("part-states")]
    public static void Build(Scene scene)
    {
        var rig = CameraRig.Build(scene, new RigSetup
        {
            CameraTag = "",
            Position = new Vector3(-1.2f, 2.4f, -8.5f),
            LookAt = new Vector3(0.3f, -0.1f, 0f),
            Background = new Color(0.16f, 0.18f, 0.22f, 1f),
            FieldOfView = 30f,
            CameraComponents = [typeof(ViewerCamera)],
            Key = new RigLight { Intensity = 1.1f, EulerAngles = new Vector3(40f, 30f, 0f) },
            Fill = new RigLight
            {
                Type = LightType.Directional,
                Intensity = 0.45f,
                Color = new Color(0.7f, 0.8f, 1f, 1f),
                EulerAngles = new Vector3(20f, -140f, 0f),
            },
        });
        // The viewer camera stands where the rig put the camera and draws the scene's outlined parts.
        rig.Camera.GetComponent<ViewerCamera>()!.gestures.PlaceEye(new Vector3(-1.2f, 2.4f, -8.5f), new Vector3(0.3f, -0.1f, 0f));

        var root = new SceneObject("demo pistol", scene);
        root.Transform.LocalEulerAngles = new Vector3(0f, -20f, 0f);
        var controller = root.AddComponent<WeaponSceneController>();
        // The demo sets the parts' states itself: no requested mode resets them on the first frame.
        controller.applyRequestedMode = false;
        controller.substituteMaterial = new Material(Shader.Find(ShaderLibrary.Highlight)!) { Name = "highlight clear", Color = new Color(0.45f, 0.5f, 0.6f) };
        controller.substituteMaterialAlt = new Material(Shader.Find(ShaderLibrary.Highlight)!) { Name = "highlight", Color = new Color(0.45f, 0.5f, 0.6f) };
        controller.ghostMaterial = new Material(Shader.Find(ShaderLibrary.Ghost)!) { Name = "ghost", Color = new Color(0.6f, 0.8f, 1f) };
        WeaponModel.eventListener ??= new ModeHandlerBase();

        var steel = Lit("steel", new Color(0.55f, 0.57f, 0.6f));
        var polymer = Lit("polymer", new Color(0.32f, 0.33f, 0.35f));
        var frame = Part(scene, root, "frame (normal)", polymer, new Vector3(0.6f, 0f, 0f), new Vector3(3.2f, 0.7f, 0.8f));
        var slide = Part(scene, root, "slide (ghosted)", steel, new Vector3(0.6f, 0.75f, 0f), new Vector3(3.4f, 0.8f, 0.75f));
        var barrel = Part(scene, root, "barrel (normal, seen through the slide)", steel, new Vector3(0.5f, 0.8f, 0f), new Vector3(3.7f, 0.32f, 0.32f));
        var magazine = Part(scene, root, "magazine (highlighted)", steel, new Vector3(-0.55f, -1.15f, 0f), new Vector3(0.6f, 1.7f, 0.5f));
        magazine.Transform.LocalEulerAngles = new Vector3(0f, 0f, -12f);
        var trigger = Part(scene, root, "trigger (hidden)", polymer, new Vector3(0.35f, -0.55f, 0f), new Vector3(0.15f, 0.5f, 0.2f));
        controller.parts = [frame, slide, barrel, magazine, trigger];
        controller.renderers = [.. controller.parts.Select(p => p.Renderer!)];

        slide.SetFlagRecursive(PartFlags.Ghost, true, false, 0);
        magazine.SetHighlighted(true);
        magazine.ReadOutline(new BinaryReader(new MemoryStream(BoxOutline(magazine))), magazine.GetComponent<MeshFilter>()!.SharedMesh!.Bounds);
        magazine.AddOutlineMarks(0x1);
        magazine.outlineAlpha = 4f;   // opaque at every point of the pulse
        trigger.SetHidden(false, ModelPart.HideReasonBulk);
        controller.outlinedParts.Add(magazine);
    }

    private static Material Lit(string name, Color c) => new(Shader.Find(ShaderLibrary.Lit)!) { Name = name, Color = c };

    private static ModelPart Part(Scene scene, SceneObject root, string name, Material material, Vector3 position, Vector3 size)
    {
        var o = new SceneObject(name, scene);
        o.Transform.SetParent(root.Transform, false);
        o.Transform.LocalPosition = position;
        o.AddComponent<MeshFilter>().SharedMesh = Box(name, size);
        o.AddComponent<MeshRenderer>().SharedMaterials = [material];
        var part = o.AddComponent<ModelPart>();
        part.InitKey();
        return part;
    }

    /// <summary>A box with flat faces (four vertices a face), front faces clockwise as seen from outside.</summary>
    public static Mesh Box(string name, Vector3 size)
    {
        var h = size / 2f;
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var tris = new List<int>();
        foreach (var n in normals)
        {
            // Two axes across the face, chosen so that (u x v) points along n.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var centre = n * h;
            var du = u * h; var dv = v * h;
            var b = verts.Count;
            verts.AddRange([centre - du - dv, centre - du + dv, centre + du + dv, centre + du - dv]);
            norms.AddRange([n, n, n, n]);
            tris.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]);
        }
        var mesh = new Mesh(name) { Vertices = [.. verts], Normals = [.. norms] };
        mesh.Triangles = [.. tris];
        return mesh;
    }

    /// <summary>The outline block of a part's mesh box: its eight corners and twelve edges.</summary>
    private static byte[] BoxOutline(ModelPart part)
    {
        var b = part.GetComponent<MeshFilter>()!.SharedMesh!.Bounds;
        var min = b.Center - b.Extents;
        var max = b.Center + b.Extents;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(ModelPart.OutlinePointsMagic);
        w.Write(8u);
        for (var i = 0; i < 8; i++)
        {
            var x = (i & 1) != 0 ? max.X : min.X;
            var y = (i & 2) != 0 ? max.Y : min.Y;
            var z = (i & 4) != 0 ? max.Z : min.Z;
            w.Write(-x); w.Write(y); w.Write(z);   // x is stored negated
        }
        w.Write(ModelPart.OutlineIndicesMagic);
        ushort[] edges = [0, 1, 2, 3, 4, 5, 6, 7, 0, 2, 1, 3, 4, 6, 5, 7, 0, 4, 1, 5, 2, 6, 3, 7];
        w.Write((uint)edges.Length);
        foreach (var e in edges) w.Write(e);
        return ms.ToArray();
    }
}
