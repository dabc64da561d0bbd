using System.Numerics;
using BenchmarkDotNet.Attributes;
using Fieldstrip.Core;
using Fieldstrip.Demos;
using Fieldstrip.Engine;
using Fieldstrip.Model;
using Fieldstrip;

namespace Fieldstrip.Bench;

/// <summary>
/// One frame of the model's tracks: 32 looping tracks, each on its own channel of the main clip,
/// advancing on a 40-part model (eight groups of five parts) whose clip keys every part. The
/// memory column shows that a frame allocates nothing once the channels are gathered.
/// </summary>
[MemoryDiagnoser]
public class TrackAdvanceBench
{
    private const int Groups = 8;
    private const int PartsPerGroup = 5;
    private const int Tracks = 32;
    private WeaponSceneController _model = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStdErr = false;
        var scene = Scene.CreateForTests();
        var root = new SceneObject("model", scene);
        _model = root.AddComponent<WeaponSceneController>();
        WeaponModel.eventListener = new ModeHandlerBase();
        var clip = new AnimationClip("main") { Wrap = AnimationWrap.Loop };
        var parts = new List<ModelPart>();
        var heads = new List<SceneObject>();
        for (var g = 0; g < Groups; g++)
        {
            SceneObject parent = root;
            var path = "";
            for (var k = 0; k < PartsPerGroup; k++)
            {
                var name = $"part{g}_{k}";
                var o = new SceneObject(name, scene);
                o.Transform.SetParent(parent.Transform, false);
                o.AddComponent<MeshFilter>().SharedMesh = PartStatesDemo.Box(name, Vector3.One);
                o.AddComponent<MeshRenderer>().SharedMaterials = [new Material(Shader.Find(ShaderLibrary.Lit)!)];
                var part = o.AddComponent<ModelPart>();
                part.InitKey();
                parts.Add(part);
                if (k == 0) heads.Add(o);
                path = path.Length == 0 ? name : path + "/" + name;
                var curve = clip.GetOrAddCurve(path);
                curve.Position = new KeyTrack<Vector3>([0f, 4f, 8f], [Vector3.Zero, new Vector3(k, g, 1), Vector3.Zero]);
                curve.Rotation = new KeyTrack<Quaternion>([0f, 8f], [Quaternion.Identity, Quaternion.CreateFromYawPitchRoll(1f, 0.5f, 0.2f)]);
                parent = o;
            }
        }
        root.AddComponent<Animation>().AddClip(clip, "main");
        _model.parts = [.. parts];
        _model.InitModel();
        for (var t = 0; t < Tracks; t++)
        {
            // Two tracks a group: one moves the whole group, one the group's tail from its third part.
            var group = heads[t % Groups];
            var start = t < Groups ? group : group.GetChild(0).GetChild(0);
            _model.AddTrack("track" + t, [start], 0, 192, -1, 0, 25f + t, -1, null, FramePlayhead.DefaultCompletionEvent);
        }
        for (var i = 0; i < 4; i++) _model.AdvanceTracks(1f / 60f);   // gathers every channel's mixing set
    }

    [Benchmark]
    public void AdvanceOneFrame() => _model.AdvanceTracks(1f / 60f);
}
