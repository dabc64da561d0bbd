/*
 * Builds the pistol and revolver designs into bundle bytes in memory, loads them through
 * WeaponSceneController and compares the resulting parts, links, flags and config with literal
 * values. Load turns bytes into a controller and Part then looks a part up by its scene object's
 * name, so the loading tests all start with these two. The two theories read the design directly
 * and load nothing. The second class writes packed weapons to a temporary directory and runs the
 * demo over it. Both classes take the logged errors from their own WeaponDataFixture.
 */
using Fieldstrip.Content;
using Fieldstrip.ContentBuilder.Weapons;
using Fieldstrip.Demos;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;

namespace Fieldstrip.Tests.Model;

/// <summary>The two sample weapons, built in-process, load through the weapon data readers into the
/// parts their tables say.</summary>
public sealed class SampleWeaponTests : IDisposable
{
    /// <summary>
    /// Static because xUnit makes a new test object for each test, and lazy so that a design is
    /// built only when a test first asks for its bytes. The array is shared from then on, so a test
    /// must not write to it.
    /// </summary>
    private static readonly Lazy<byte[]> s_pistol = new(() => WeaponContent.BundleBytes(PistolDesign.Create()));
    private static readonly Lazy<byte[]> s_revolver = new(() => WeaponContent.BundleBytes(RevolverDesign.Create()));

    private readonly WeaponDataFixture _f = new();

    public void Dispose() => _f.Dispose();

    private WeaponSceneController Load(byte[] bundleBytes, string model)
    {
        var bundle = ContentBundle.LoadFromBytes(bundleBytes, model)!;
        var controller = WeaponSceneController.LoadWeapon(bundle, model)!;
        Assert.True(controller.modelReady);
        // Fails at once when the load logged an error or a report. The joined text becomes the
        // assertion message, so a broken table shows its report codes rather than a later
        // mismatch.
        Assert.True(!_f.Errors.Any() && _f.Reports.Count == 0, string.Join("\n", _f.Errors.Concat(_f.Reports.Select(r => r.Code + " " + r.Text))));
        return controller;
    }

    /// <summary>
    /// Passing true includes inactive objects, without which hidden parts such as chamber_round
    /// would not be found. Single also throws when a name is missing or used twice, so a part name
    /// must be unique in the model.
    /// </summary>
    private static WeaponPart Part(WeaponSceneController c, string name) =>
        c.SceneObject.GetComponentsInChildren<WeaponPart>(true).Single(p => p.SceneObject.Name == name);

    private static string[] Names(IEnumerable<WeaponPart> parts) => parts.Select(p => p.SceneObject.Name).ToArray();

    [Fact]
    public void The_pistol_loads_into_its_parts()
    {
        var c = Load(s_pistol.Value, PistolDesign.ModelName);

        var slide = Part(c, "slide");
        Assert.Equal((2, 25, 100, 1f, "Slide"), (slide.partId, slide.startFrame, slide.endFrame, slide.speed, slide.caption));
        Assert.True(((uint)slide.optionFlags & 0x2) != 0);
        Assert.Equal(["barrel", "guide_rod", "recoil_spring"], Names(slide.linkedParts));
        // A link is held at both ends: the slide lists the barrel, and the barrel's linkedBy
        // points back to the slide.
        Assert.Contains(slide, Part(c, "barrel").linkedBy);

        var magazine = Part(c, "magazine");
        Assert.Equal((8, 0, 25), (magazine.partId, magazine.startFrame, magazine.endFrame));
        Assert.Equal(["follower", "mag_spring", "round1", "round2", "round3", "round4"], Names(magazine.subParts));
        Assert.True(((uint)magazine.optionFlags & 0x10) != 0);

        var spring = Part(c, "recoil_spring");
        Assert.Equal((5, 100, 145), (spring.partId, spring.startFrame, spring.endFrame));
        Assert.True(spring.HasFlag((PartFlags)0x400000));
        Assert.True(((uint)spring.optionFlags & 0x4) != 0);
        Assert.Equal("Slide stop", Part(c, "slide_stop").caption);
        // The slide plays the definition's cycle parts.
        Assert.True(slide.HasFlag((PartFlags)0x400000));
        Assert.False(magazine.HasFlag((PartFlags)0x400000));

        // Outlines from the binary model data, the hidden list and a single part row.
        Assert.Equal((8u, 24u), (Part(c, "barrel").outlinePointCount, Part(c, "barrel").outlineIndexCount));
        var chambered = Part(c, "chamber_round");
        Assert.Equal(40, chambered.partId);
        Assert.False(chambered.SceneObject.ActiveSelf);

        var config = c.config!;
        // 60 / 450 is about 0.13333 seconds for a shot, compared to five decimals because the
        // value is a float.
        Assert.Equal(60f / 450f, config.secondsPerShot, 5);
        Assert.Equal(2, config.GetVariantCount());
        Assert.Equal("Compact", config.VariantTextA(1));
        Assert.Equal((25, 100), (config.slotParts[0]!.firstFrame, config.slotParts[0]!.lastFrame));
        Assert.Same(config.slotParts[0], config.GetDefaultPart());
        Assert.Same(c.FindRendererByName("slide", 0, false)!.SceneObject, config.slotParts[0]!.renderers![0]);
        Assert.Null(config.slotParts[7]);
        Assert.Equal([2, 0, 2], config.slotParts[5]!.marks!);
        // 15 divided by 0.13333 is 112.5, so this slot's length is scaled by the time for a shot.
        Assert.Equal(15f / (60f / 450f), config.slotParts[15]!.playbackLength, 2);
        Assert.Contains(config.timedActions, a => a.target == "slide" && a.text == "slide_back" && a.frame == 26);
        Assert.Equal("frame", c.rootRenderer!.SceneObject.Name);
        Assert.Equal([0, 175, 220, 440, 175, 220], config.frameRanges);
    }

    [Fact]
    public void The_revolver_loads_into_its_parts()
    {
        var c = Load(s_revolver.Value, RevolverDesign.ModelName);

        var crane = Part(c, "crane");
        Assert.Equal((3, 20, 130), (crane.partId, crane.startFrame, crane.endFrame));
        Assert.Equal(["cylinder", "ejector_rod"], Names(crane.linkedParts));
        Assert.Equal(["cylinder", "ejector_rod"], Names(crane.subParts));

        var cylinder = Part(c, "cylinder");
        Assert.Equal((4, 80, 105), (cylinder.partId, cylinder.startFrame, cylinder.endFrame));
        Assert.Equal(Enumerable.Range(1, 6).Select(i => "round" + i).ToArray(), Names(cylinder.subParts));
        Assert.True(cylinder.HasFlag((PartFlags)0x800000));
        Assert.Equal(2, c.sceneCounter);

        var hammer = Part(c, "hammer");
        Assert.Equal((6, 0, 180, "Hammer"), (hammer.partId, hammer.startFrame, hammer.endFrame, hammer.caption));
        Assert.Equal("Left grip panel", Part(c, "grip_left").caption);

        // A name with a leading '_' is hidden by its name; the hidden list hides the firing pin.
        var mainspring = Part(c, "_mainspring");
        Assert.True(mainspring.HasFlag((PartFlags)0x10));
        Assert.False(mainspring.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(Part(c, "firing_pin").SceneObject.ActiveSelf);
        Assert.Equal(("view", "left"), c.sceneCalls.Single());

        var config = c.config!;
        Assert.Equal(6, config.GetRoundCapacity());
        Assert.Equal(0.5f, config.secondsPerShot, 5);
        // The slide slot is masked off for the revolver.
        Assert.True(config.slotParts[0]!.disabled);
        // A masked slot keeps its place in slotParts, so the index still works, but it is left out
        // of allParts.
        Assert.DoesNotContain(config.slotParts[0]!, config.allParts);
        Assert.Equal(2, config.slotParts[11]!.renderers!.Length);
        var eject = config.timedActions.Single(a => a.kind == StepActionKind.EjectCase);
        var hide = config.timedActions.Single(a => a.kind == StepActionKind.HideCase);
        Assert.Equal((60, 62), (eject.frame, hide.frame));
    }

    [Theory]
    [InlineData("pistol")]
    [InlineData("revolver")]
    public void Stored_part_table_lines_are_masked_and_unmask_to_the_designs_lines(string model)
    {
        var design = model == "pistol" ? PistolDesign.Create() : RevolverDesign.Create();
        var kv = WeaponManifest.Unpack(design.Manifest());
        int tableNumber = PartTableCodec.TableNumber(design.TableStamp);
        foreach (var part in design.Parts.Where(p => p.InTable))
        {
            var stored = kv.GetString(WeaponDataTexts.PartLinePrefix + part.Id + model, "");
            Assert.NotEqual(design.TableLine(part), stored);
            var fields = stored.Split(' ');
            // Apply rewrites the array in place, which is why its fields are joined again below.
            // Splitting and joining on one space keeps the field positions, so the result can be
            // compared as whole text.
            PartTableCodec.Apply(fields, part.Id, tableNumber);
            Assert.Equal(design.TableLine(part), string.Join(' ', fields));
        }
    }

    [Theory]
    [InlineData("pistol")]
    [InlineData("revolver")]
    public void Every_part_mesh_has_hundreds_to_thousands_of_triangles(string model)
    {
        var design = model == "pistol" ? PistolDesign.Create() : RevolverDesign.Create();
        foreach (var part in design.Parts)
            Assert.InRange(design.TriangleCount(part.Name), 100, 6000);
    }
}

/// <summary>
/// Runs the demo once over freshly packed weapons and once over a directory that was never written,
/// pointing the static PackedContent.Directory at its own path before each build.
/// </summary>
public sealed class WeaponsDemoTests : IDisposable
{
    private readonly WeaponDataFixture _f = new();
    /// <summary>
    /// The Guid gives each test object its own path, so runs side by side do not share files.
    /// Nothing is created here; only WeaponContent.Build fills it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "fieldstrip-weapons-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _f.Dispose();
        // The test without packed weapons never creates the directory, so Delete throws
        // DirectoryNotFoundException, which is an IOException and is swallowed here.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_demo_reads_both_packed_weapons_and_plays_their_clips()
    {
        WeaponContent.Build(_dir);
        PackedContent.Directory = _dir;
        ModelDataDemo.Build(_f.Scene);
        // OfType drops the nulls that roots without a controller give, and the order of the roots
        // is kept for the name check.
        var weapons = _f.Scene.Roots.Select(r => r.GetComponent<WeaponSceneController>()).OfType<WeaponSceneController>().ToList();
        Assert.Equal(["pistol", "revolver"], weapons.Select(w => w.modelName));
        Assert.All(weapons, w => Assert.True(w.modelReady));
        Assert.All(weapons, w => Assert.True(w.GetComponent<Animation>()!.GetState(WeaponDataTexts.MainClipName)!.Enabled));
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void Without_packed_weapons_the_demo_logs_and_shows_none()
    {
        PackedContent.Directory = _dir;
        ModelDataDemo.Build(_f.Scene);
        Assert.DoesNotContain(_f.Scene.Roots, r => r.GetComponent<WeaponSceneController>() is not null);
        Assert.NotEmpty(_f.Errors);
    }
}
