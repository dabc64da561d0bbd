/*
 * Covers what the scene controller builds from a model's stored data: parts from masked table
 * lines, fixed-up materials, and textures loaded ahead for swap actions. For part tables, Table
 * masks plain lines with PartTableCodec and stores them under keys ending in the model's name;
 * LoadStepScript then unmasks them and adds WeaponPart components to the renderers they name. The
 * model name, the key-value map and any definition text must therefore be set before
 * LoadStepScript runs. CountingTextures stands in for the texture source, which the controller
 * holds in a static property.
 */
using CsCheck;
using Fieldstrip.Content;
using Fieldstrip.Engine;
using Fieldstrip.Model;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Tests.Model;

public sealed class PartTableTests : IDisposable
{
    private readonly WeaponDataFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The stamp falls on a Monday. The mask test relies on that: two days later is the same week
    /// and gives the same mask, seven days later gives another.
    /// </summary>
    private const string Stamp = "2026-03-02";

    /// <summary>A key-value map holding a part table of the given plain lines, masked as stored.</summary>
    private static KeyValueConfig Table(string model, params string[] lines)
    {
        var kv = new KeyValueConfig();
        // The mask number comes from the stamp, so the same stamp has to be stored beside the
        // lines for the loader to undo the mask.
        int number = PartTableCodec.TableNumber(Stamp);
        kv.Set(WeaponDataTexts.PartCountPrefix + model, lines.Length.ToString());
        kv.Set(WeaponDataTexts.PartTableStampPrefix + model, Stamp);
        for (int i = 0; i < lines.Length; i++)
        {
            var fields = lines[i].Split(' ');
            // Line numbers start at 1 and enter both the mask and the key, so a line read under
            // another number would unmask wrongly. Comment lines are stored as they are but still
            // count and use up a number.
            if (!lines[i].StartsWith("//")) PartTableCodec.Apply(fields, i + 1, number);
            kv.Set(WeaponDataTexts.PartLinePrefix + (i + 1) + model, string.Join(' ', fields));
            // Masking leaves the first field alone, so the plain name can serve in the key even
            // after Apply.
            kv.Set(WeaponDataTexts.PartNamePrefix + fields[0] + model, fields[0]);
        }
        return kv;
    }

    [Theory]
    [InlineData("slide 0 10;40 S - 0 3 - Slide 0 -")]
    [InlineData("barrel 2;3 -5;7 9 1;2 4 - 1.5;2 x_y 0 12")]
    [InlineData("pin ;4 0;;1 N")]
    public void Masking_changes_the_numbers_and_is_its_own_inverse(string line)
    {
        var fields = line.Split(' ');
        // Apply changes the array in place. The second call with the same line number and table
        // number restores the text exactly, including empty numbers as in ";4" and "0;;1",
        // negative numbers and decimals.
        PartTableCodec.Apply(fields, 3, PartTableCodec.TableNumber(Stamp));
        Assert.NotEqual(line, string.Join(' ', fields));
        Assert.Equal(line.Split(' ')[0], fields[0]);
        PartTableCodec.Apply(fields, 3, PartTableCodec.TableNumber(Stamp));
        Assert.Equal(line, string.Join(' ', fields));
    }

    [Fact]
    public void The_mask_depends_on_the_line_and_the_tables_week()
    {
        string Masked(int line, string stamp) { var f = "x 100 200".Split(' '); PartTableCodec.Apply(f, line, PartTableCodec.TableNumber(stamp)); return string.Join(' ', f); }
        Assert.NotEqual(Masked(1, Stamp), Masked(2, Stamp));
        Assert.NotEqual(Masked(1, Stamp), Masked(1, "2026-03-09"));
        Assert.Equal(Masked(1, Stamp), Masked(1, "2026-03-04"));
    }

    [Fact]
    public void Table_lines_become_weapon_parts_with_ids_frames_options_and_links()
    {
        var c = _f.Model("slide", "barrel", "spring", "frame");
        c.modelName = "m";
        c.keyValues = Table("m",
            "slide 2;3 10;40 S none 0 3 none Slide 4 -",
            "barrel 0 40;60 N",
            "// a comment line",
            "spring 0 60;80 2 none 0 - none Recoil_spring 0 -",
            "frame 0 0;0 -");
        c.LoadStepScript();
        WeaponPart P(string n) => c.FindRendererByName(n, 0, false)!.GetComponent<WeaponPart>()!;
        // Ids are line numbers, and the comment line takes number 3, so the spring on the fourth
        // line gets id 4. The 4 near the end of the slide's line is that id, and the spring is the
        // slide's sub-part.
        Assert.Equal((1, 10, 40), (P("slide").partId, P("slide").startFrame, P("slide").endFrame));
        Assert.Equal([P("barrel")], P("slide").linkedParts);
        Assert.Equal([P("spring")], P("slide").subParts);
        Assert.Equal(3, P("slide").orderNumber);
        Assert.Equal((4, 0.4f), (P("spring").partId, P("spring").speed));
        // Fields are split at spaces, so a caption writes its spaces as underscores, and loading
        // turns them back.
        Assert.Equal("Recoil spring", P("spring").caption);
        // 80 is the highest end frame in the table, reached by the spring's 60;80.
        Assert.Equal(80, c.highWaterMark);
        // A part without a frame range links nothing.
        Assert.Empty(P("frame").linkedParts);
        Assert.True(c.modelReady);
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void A_bad_line_is_logged_with_code_863_and_the_next_line_is_still_read()
    {
        var c = _f.Model("slide", "barrel", "spring");
        c.modelName = "m";
        c.keyValues = Table("m", "slide 0 10;40 S", "barrel 0 40;60 N", "spring 0 60;80 N");
        // The barrel's object went away after the model collected its renderers.
        c.FindRendererByName("barrel", 0, false)!.SceneObject.Destroy();
        c.LoadStepScript();
        // The report's text carries the number of the failing line, here 2. The spring after it
        // still gets id 3, so a failed line does not shift the ids of those that follow.
        Assert.Contains(_f.Reports, r => r.Code == WeaponSceneController.BadLineCode && r.Text.Contains(" 2"));
        Assert.Single(_f.Reports);
        Assert.Equal(3, c.FindRendererByName("spring", 0, false)!.GetComponent<WeaponPart>()!.partId);
        Assert.True(c.modelReady);
    }

    [Fact]
    public void A_name_that_finds_no_renderer_and_short_lines_add_no_part()
    {
        var c = _f.Model("slide");
        c.modelName = "m";
        // The first line names no renderer and the second stops after the frame range, with no
        // option field. Both are passed over silently, without a report.
        c.keyValues = Table("m", "ghost 0 10;40 S", "slide 0 10;40");
        c.LoadStepScript();
        Assert.Null(c.FindRendererByName("slide", 0, false)!.GetComponent<WeaponPart>());
        Assert.Empty(_f.Reports);
    }

    [Fact]
    public void Generated_tables_never_throw()
    {
        var c = _f.Model("slide", "barrel");
        c.modelName = "m";
        // Mixes real names with malformed ranges, stray separators and a number too large for an
        // int, so that random lines reach the parser's odd branches.
        string[] words = ["slide", "barrel", "0", "7", "-3", "10;40", ";", "1;x;3", "S", "N", "x", "-", "|", "slide|barrel", "99999999999"];
        var line = Gen.Int[0, words.Length - 1].Array[0, 12].Select(ix => string.Join(' ', ix.Select(i => words[i])));
        line.Array[1, 5].SampleOne(lines =>
        {
            // The model is reused for all samples, so the parts of the previous one are removed
            // first; otherwise they would pile up on the same renderers.
            foreach (var p in c.SceneObject.GetComponentsInChildren<WeaponPart>(true)) p.Destroy();
            // A generated line may hold no words. It is replaced by "x", which names no renderer
            // in this model.
            c.keyValues = Table("m", lines.Select(l => l.Length == 0 ? "x" : l).ToArray());
            c.LoadStepScript();
        });
        Assert.Empty(_f.Reports);
    }
}

/// <summary>
/// Shaders are swapped by name: the controller derives a marked name with WithMarker, looks that
/// shader up and gives it to materials that have no texture.
/// </summary>
public sealed class MaterialFixUpTests : IDisposable
{
    private readonly WeaponDataFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The marker goes after the last slash, or in front when there is none. A last part that
    /// already begins with it gets it at the end instead: Fieldstrip/PlainLit becomes
    /// Fieldstrip/PlainLitPlain.
    /// </summary>
    [Theory]
    [InlineData("Fieldstrip/Lit", "Fieldstrip/PlainLit")]
    [InlineData("Lit", "PlainLit")]
    [InlineData("Fieldstrip/PlainLit", "Fieldstrip/PlainLitPlain")]
    public void The_marker_goes_before_the_last_name_part(string shader, string expected) =>
        Assert.Equal(expected, WeaponSceneController.WithMarker(shader));

    [Fact]
    public void Untextured_materials_take_the_marked_shader_and_the_special_renderer_the_default_texture()
    {
        // The marked shader has to be registered before FixUpMaterials, which finds it by name.
        var plain = ShaderLibrary.Register("Fieldstrip/PlainLit", ShaderKind.Lit);
        var lit = Shader.Find(ShaderLibrary.Lit)!;
        var c = _f.Model("slide", WeaponDataTexts.SpecialRendererName);
        var texture = new Texture2D(2, 2);
        var textures = new CountingTextures { Default = texture };
        WeaponSceneController.Textures = textures;
        var untextured = new Material(lit);
        var textured = new Material(lit) { MainTexture = new Texture2D(1, 1) };
        c.FindRendererByName("slide", 0, false)!.SharedMaterials = [untextured, textured];
        var backdrop = new Material(lit);
        c.FindRendererByName(WeaponDataTexts.SpecialRendererName, 0, false)!.SharedMaterials = [backdrop];
        c.FixUpMaterials();
        Assert.Same(plain, untextured.Shader);
        Assert.Same(lit, textured.Shader);
        Assert.Same(texture, backdrop.MainTexture);
        // The special renderer's material takes the marked shader as well, although it now has a
        // texture, so its shader does not depend on the order of the two changes.
        Assert.Same(plain, backdrop.Shader);
        // A second run must not ask for the default texture again, so the count stays at 1.
        c.FixUpMaterials();
        Assert.Equal(1, textures.DefaultLoads);
    }
}

public sealed class SwapTexturePreloadTests : IDisposable
{
    private readonly WeaponDataFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(10, true)]
    [InlineData(5, true)]
    [InlineData(1, false)]
    public void Swap_actions_load_their_textures_in_the_view_modes(int mode, bool loads)
    {
        var c = _f.Model("slide");
        c.mode = (SceneMode)mode;
        var red = new Texture2D(1, 1) { Name = "red" };
        WeaponSceneController.Textures = new CountingTextures { Named = { ["red"] = red } };
        // The names joined by + fill one array slot each. Only "red" is known to the texture
        // source, so "blue" tests a missing texture, and the name with a star tests an entry that
        // loads nothing in the modes tried.
        c.definitionText = "#3 SwapMaterials red+blue\n#4 SwapMaterials *red";
        c.keyValues = new KeyValueConfig();
        c.LoadStepScript();
        var swaps = c.config!.timedActions;
        Assert.Equal(loads, swaps[0].textures is not null);
        if (loads)
        {
            // A missing texture keeps its slot as null, so the other positions still match the
            // names in the text, and a console line ending in its name tells of it.
            Assert.Equal([red, null], swaps[0].textures!);
            Assert.Contains(_f.ConsoleLines, l => l.EndsWith("blue"));
        }
        Assert.Null(swaps[1].textures);
    }
}

/// <summary>Textures by name and a default texture that counts how often it was asked for.</summary>
internal sealed class CountingTextures : IModelTextures
{
    public Dictionary<string, Texture2D> Named { get; } = [];
    public Texture? Default { get; set; }
    public int DefaultLoads { get; private set; }

    public Texture2D? BundleTexture(string name) => Named.TryGetValue(name, out var t) ? t : null;

    public Texture? DefaultTexture()
    {
        // Counts the request itself, so a call that returns null is counted too.
        DefaultLoads++;
        return Default;
    }
}
