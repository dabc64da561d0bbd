/*
 * Checks the controller's work on whole groups of parts (lending meshes to counterparts, hiding,
 * tagging, the statistics report and building colliders) and the parsing of manifest texts. The
 * part tests build a small model with Toy, which runs one frame so the controller has started, and
 * then change flags on its parts and call the controller directly. Messages are read back from the
 * shared CommandConsole, while the parser tests need no model and feed random texts to static
 * methods.
 */
using System.Numerics;
using CsCheck;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Model;
using Fieldstrip.Tests.Model;

namespace Fieldstrip.Tests.Model;

public sealed class PartHelperTests : IDisposable
{
    private readonly LoaderFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The build callback runs after the parts are added and before the first frame, so it can hang
    /// objects or a clip on them and the controller finds these when it starts. The assertion stops
    /// a test early if that start did not finish.
    /// </summary>
    private WeaponSceneController Toy(Action<SceneObject>? build, params string[] parts)
    {
        var root = new SceneObject("toy");
        var c = root.AddComponent<WeaponSceneController>();
        foreach (var p in parts) ModelFixture.AddPart(root, p);
        build?.Invoke(root);
        _f.Scene.Frames(1);
        Assert.True(c.startCompleted);
        return c;
    }

    /// <summary>
    /// Inactive parts are included because some tests hide the part they then look up. When several
    /// parts share a name, the first one found is returned.
    /// </summary>
    private static ModelPart Part(WeaponSceneController c, string name) =>
        c.SceneObject.GetComponentsInChildren<ModelPart>(includeInactive: true).First(p => p.SceneObject.Name == name);

    [Fact]
    public void Linking_lends_the_counterpart_the_parts_mesh_and_unlinking_gives_its_own_back()
    {
        var c = Toy(null, "lever", "lever_alt");
        var alt = Part(c, "lever_alt");
        alt.flags |= PartFlags.Counterpart;
        var lever = Part(c, "lever");
        // The mesh is noted before linking because linking replaces SharedMesh on the part itself.
        // The same call works both ways: with bit 0x100 set it lends the counterpart's mesh, with
        // the bit cleared it restores this one.
        var own = lever.GetComponent<MeshFilter>()!.SharedMesh;
        c.sceneFlags |= 0x100;
        c.LinkCounterparts();
        Assert.Same(alt.GetComponent<MeshFilter>()!.SharedMesh, lever.GetComponent<MeshFilter>()!.SharedMesh);
        c.sceneFlags &= ~0x100u;
        c.LinkCounterparts();
        Assert.Same(own, lever.GetComponent<MeshFilter>()!.SharedMesh);
    }

    [Fact]
    public void Object_visibility_leaves_counterparts_alone_and_reaches_every_renderer_below()
    {
        var c = Toy(root =>
        {
            // The holder has no renderer and stands between frame and pin, so a walk that stopped
            // at objects without one would miss the pin.
            var holder = new SceneObject("holder");
            holder.Transform.SetParent(root.FindChild("frame")!.Transform, false);
            ModelFixture.AddPart(holder, "pin");
        }, "frame", "frame_alt");
        Part(c, "frame_alt").flags |= PartFlags.Counterpart;
        // The true hides here, whatever the method's name suggests: the frame becomes inactive.
        // The 1 is the reason bit that the pin then carries in hideReasons.
        c.SetObjectVisible(c.SceneObject.FindChild("frame"), true, 1, true);
        Assert.False(Part(c, "frame").SceneObject.ActiveSelf);
        // The pin sits below an object without a renderer and is still reached.
        Assert.Equal(1u, Part(c, "pin").hideReasons & 1);
        // Even when named directly, a part flagged as counterpart stays active.
        c.SetObjectVisible(c.SceneObject.FindChild("frame_alt"), true, 1, false);
        Assert.True(Part(c, "frame_alt").SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_part_tag_action_labels_every_part_of_the_name_and_gives_it_colliders()
    {
        var c = Toy(null, "screw", "screw", "plate");
        c.kindValue = 10;
        // The text before the bar is the part name and the rest the label, which both screws
        // receive. A text without a bar, or a name that no part has, leads to a console message.
        c.SetPartTagAction("screw|Screw M3");
        var screws = c.SceneObject.GetComponentsInChildren<ModelPart>().Where(p => p.keyName == "screw").ToList();
        Assert.Equal(2, screws.Count);
        Assert.All(screws, s => Assert.Equal("Screw M3", s.label));
        Assert.All(screws, s => Assert.NotNull(s.GetComponent<Collider>()));
        c.SetPartTagAction("no tag here");
        Assert.Contains(CommandConsole.Instance!.Lines, l => l.Text.Contains(WeaponSceneController.TagActionShort));
        c.SetPartTag("bolt", "x");
        Assert.Contains(CommandConsole.Instance!.Lines, l => l.Text.Contains(WeaponSceneController.TagNotFound + "bolt"));
    }

    [Fact]
    public void The_statistics_report_finds_the_parts_that_scale_during_the_clip_and_makes_them_the_marked_list()
    {
        var c = Toy(root =>
        {
            var clip = new AnimationClip(LoaderTexts.SceneClipName, 25f);
            // The spring shrinks to half its height while the lever only moves, so the spring
            // alone counts as scaling.
            clip.GetOrAddCurve("spring").Scale = new KeyTrack<Vector3>([0f, 1f], [Vector3.One, new Vector3(1f, 0.5f, 1f)]);
            clip.GetOrAddCurve("lever").Position = new KeyTrack<Vector3>([0f, 1f], [Vector3.Zero, Vector3.UnitX]);
            root.AddComponent<Animation>().AddClip(clip, LoaderTexts.SceneClipName);
        }, "spring", "lever", "stock");
        var stock = c.SceneObject.FindChild("stock")!;
        // The list starts out wrong on purpose: stock is listed but never scales, which makes one
        // missing, and spring scales but is not listed, which makes one unlisted. The report then
        // replaces the list with the spring.
        c.markedObjects = [stock];
        c.LogModelStatistics();
        var spring = c.SceneObject.FindChild("spring")!;
        Assert.Equal([spring], c.markedObjects);
        var lines = CommandConsole.Instance!.Lines.Select(l => l.Text).ToList();
        Assert.Contains(lines, l => l.Contains(WeaponSceneController.StatsUnlisted + "1"));
        Assert.Contains(lines, l => l.Contains(WeaponSceneController.StatsMissing + "1"));
        // Sampled back: the spring is at its full length again.
        Assert.Equal(Vector3.One, spring.Transform.LocalScale);
        // The marked spring now gets a box collider even at scale 1.
        c.kindValue = 10;
        // Membership of the marked list decides the collider: the spring now gets a box, while
        // stock, no longer listed, gets a mesh collider.
        c.BuildPartColliders(c.SceneObject);
        Assert.IsType<BoxCollider>(spring.GetComponent<Collider>());
        Assert.IsType<MeshCollider>(stock.GetComponent<Collider>());
    }

    [Fact]
    public void Manifest_texts_and_queries_of_any_shape_never_throw()
    {
        // An exception thrown inside the lambda fails the sample, so returning a result also shows
        // that neither method threw on that text.
        Gen.String.Sample(text =>
        {
            var map = new Dictionary<string, string>();
            var result = ModelBundleLoader.ParseManifestText(text, map);
            ModelBundleLoader.ParseQuery(map, text);
            return result is 79 or 80 or 82;
        }, threads: 1, iter: 2000);
        // Puts a valid eight-digit length before the query. An empty query gives 80, even for
        // length 0; one at least as long as stated gives 79, a shorter one 82. For length 5,
        // "a=1&b" gives 79 and "a=1" gives 82.
        Gen.Select(Gen.Int[0, 99], Gen.String[Gen.Char["a=&%2 b"], 0, 60]).Sample((n, q) =>
        {
            var map = new Dictionary<string, string>();
            var result = ModelBundleLoader.ParseManifestText(n.ToString("D8", System.Globalization.CultureInfo.InvariantCulture) + q, map);
            return result == (q.Length == 0 ? 80 : q.Length >= n ? 79 : 82);
        }, threads: 1, iter: 2000);
    }
}
