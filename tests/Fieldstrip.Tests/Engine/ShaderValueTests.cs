/*
 * Checks which value a draw ends up with when a material, a global and a shader default compete
 * for the same name. The constructor turns on recording in the headless backend and places a
 * camera; a test then builds objects with Draw, sets values, runs Frame and looks the result up
 * with Drawn. Global values are static state, so the TestScene held by each test instance resets
 * them before and after. The last two tests work on materials and globals directly, without
 * drawing.
 */
using System.Numerics;
using CsCheck;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

/// <summary>
/// Global shader values and material properties as the draws see them (the headless backend records each
/// draw's values): a global reaches only shaders that declare its name, a material's own value wins over
/// it, and the shader's default stands when neither is set.
/// </summary>
public sealed class ShaderValueTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own scene,
    /// and Dispose ends it.
    /// </summary>
    private readonly TestScene _t = new();

    public ShaderValueTests()
    {
        _t.Backend.Recording = true;
        var cam = new SceneObject("camera").AddComponent<Camera>();
        // Set back along z, so that the triangles, placed at the origin by default, lie in front
        // of the camera and are drawn.
        cam.Transform.Position = new Vector3(0f, 0f, -5f);
    }

    public void Dispose() => _t.Dispose();

    internal static Mesh Triangle(string name = "triangle")
    {
        var mesh = new Mesh(name) { Vertices = [new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0)] };
        mesh.SetTriangles([0, 1, 2], 0);
        return mesh;
    }

    /// <summary>
    /// Puts one triangle in the scene under the given name and returns the material its renderer
    /// uses. It is the shared instance, so values set on it after this call still reach the next
    /// draw. The shader must already be registered; the object's position falls back to the origin.
    /// </summary>
    private static Material Draw(string name, string shader, Vector3? at = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at ?? Vector3.Zero;
        o.AddComponent<MeshFilter>().SharedMesh = Triangle();
        var m = new Material(Shader.Find(shader)!) { Name = name };
        o.AddComponent<MeshRenderer>().SharedMaterial = m;
        return m;
    }

    /// <summary>
    /// Single throws when no draw or more than one has the name, so a lookup also checks that the
    /// object was drawn exactly once. Names must therefore be unique within a test.
    /// </summary>
    private RecordedDraw Drawn(string name) => _t.Backend.RecordedDraws.Single(d => d.Renderer?.SceneObject.Name == name);

    private void Frame()
    {
        // Recorded draws pile up over frames; without clearing, a second Frame would give two
        // draws per name and Drawn would throw.
        _t.Backend.RecordedDraws.Clear();
        _t.Frames(1);
    }

    [Fact]
    public void A_global_reaches_only_the_shaders_that_declare_its_name()
    {
        // Declares _Tint, which the built-in shaders used here do not, so that one global has
        // exactly one reader.
        ShaderLibrary.Register("Test/Tinted", ShaderKind.Unlit, ["_Color", "_Tint"]);
        Draw("lit", ShaderLibrary.Lit);
        Draw("highlight", ShaderLibrary.Highlight);
        Draw("unlit", ShaderLibrary.Unlit);
        Draw("tinted", "Test/Tinted");
        ShaderGlobals.SetFloat(LitShaderGlobals.Pulse, 0.42f);
        ShaderGlobals.SetVector(LitShaderGlobals.FillLight, new Vector4(0.34f, 0.3f, 0.15f, 0.34f));
        ShaderGlobals.SetColor("_Tint", new Color(0.1f, 0.2f, 0.3f, 1f));
        // No registered shader declares this name; setting it must be allowed and must reach no
        // draw.
        ShaderGlobals.SetFloat("_NoShaderReadsThis", 5f);
        Frame();

        foreach (var name in new[] { "lit", "highlight" })
        {
            var d = Drawn(name);
            Assert.Equal(0.42f, d[LitShaderGlobals.Pulse].AsFloat);
            Assert.Equal(new Vector4(0.34f, 0.3f, 0.15f, 0.34f), d[LitShaderGlobals.FillLight].Vector);
            // Globals lists the names whose value came from a global. It is sorted because its own
            // order is not part of the check, and the exact match also shows that _Tint did not
            // leak in.
            Assert.Equal([LitShaderGlobals.FillLight, LitShaderGlobals.Pulse], d.Globals.Order(StringComparer.Ordinal));
        }
        Assert.Empty(Drawn("unlit").Globals);
        Assert.Equal(["_Tint"], Drawn("tinted").Globals);
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 1f), Drawn("tinted")["_Tint"].Vector);
        Assert.DoesNotContain(_t.Backend.RecordedDraws, d => d.Values.ContainsKey("_NoShaderReadsThis"));
    }

    /// <summary>
    /// A null in the second or third column means that the value is not set there. For example,
    /// _Glossiness with 0.9 on the material and 0.5 as global draws 0.9, without the material's
    /// value 0.5, and with neither the shader's default of 0.3.
    /// </summary>
    public static TheoryData<string, ShaderValue?, ShaderValue?, ShaderValue, ShaderValueSource> Precedence => new()
    {
        // name, the material's value, the global value, what the draw uses, where it came from
        { "_Glossiness", ShaderValue.FromFloat(0.9f), ShaderValue.FromFloat(0.5f), ShaderValue.FromFloat(0.9f), ShaderValueSource.Material },
        { "_Glossiness", null, ShaderValue.FromFloat(0.5f), ShaderValue.FromFloat(0.5f), ShaderValueSource.Global },
        { "_Glossiness", null, null, ShaderValue.FromFloat(0.3f), ShaderValueSource.Default },
        { LitShaderGlobals.MirrorSign, null, ShaderValue.FromInt(-1), ShaderValue.FromInt(-1), ShaderValueSource.Global },
        { LitShaderGlobals.MirrorSign, null, null, ShaderValue.FromInt(1), ShaderValueSource.Default },
        { LitShaderGlobals.MirrorSign, ShaderValue.FromInt(3), ShaderValue.FromInt(-1), ShaderValue.FromInt(3), ShaderValueSource.Material },
        { "_Color", ShaderValue.FromColor(Color.Red), ShaderValue.FromColor(Color.Green), ShaderValue.FromColor(Color.Red), ShaderValueSource.Material },
        { "_Color", null, ShaderValue.FromColor(Color.Green), ShaderValue.FromColor(Color.Green), ShaderValueSource.Global },
        { "_Color", null, null, ShaderValue.FromColor(Color.White), ShaderValueSource.Default },
        { LitShaderGlobals.ViewUp, ShaderValue.FromVector(Vector4.UnitX), ShaderValue.FromVector(Vector4.UnitY), ShaderValue.FromVector(Vector4.UnitX), ShaderValueSource.Material },
        { "_MainTex_ST", null, null, ShaderValue.FromVector(new Vector4(1, 1, 0, 0)), ShaderValueSource.Default },
    };

    [Theory]
    [MemberData(nameof(Precedence))]
    public void A_materials_own_value_wins_over_the_global_which_wins_over_the_default(
        string name, ShaderValue? own, ShaderValue? global, ShaderValue expected, ShaderValueSource source)
    {
        var m = Draw("part", ShaderLibrary.Lit);
        if (own is { } o) m.Set(ShaderProperty.ToId(name), o);
        if (global is { } g) ShaderGlobals.Set(ShaderProperty.ToId(name), g);
        Frame();
        // Compares the source along with the value, so a right number taken from the wrong place
        // still fails.
        Assert.Equal((expected, source), Drawn("part").Values[name]);
    }

    [Fact]
    public void Textures_are_material_properties_a_draw_takes_and_never_global()
    {
        var m = Draw("part", ShaderLibrary.Lit);
        var texture = new Texture2D(2, 2) { Name = "grain" };
        m.MainTexture = texture;
        // A texture is refused as a global: nothing is stored and an error pointing to materials
        // is logged, so the material's own texture stands.
        ShaderGlobals.Set(ShaderProperty.ToId("_MainTex"), ShaderValue.FromTexture(new Texture2D(1, 1)));
        Frame();
        Assert.Same(texture, Drawn("part")["_MainTex"].Texture);
        Assert.False(ShaderGlobals.Has("_MainTex"));
        Assert.Contains(_t.Errors, e => e.Contains("_MainTex") && e.Contains("materials"));
    }

    [Fact]
    public void Globals_stay_until_changed_or_removed_and_an_unchanged_value_is_no_change()
    {
        var m = Draw("part", ShaderLibrary.Lit);
        ShaderGlobals.SetFloat(LitShaderGlobals.ParamA, 0.25f);
        var version = ShaderGlobals.Version;
        // Setting an equal value must leave Version alone, so code that watches it sees no change
        // to act on.
        ShaderGlobals.SetFloat(LitShaderGlobals.ParamA, 0.25f);
        Assert.Equal(version, ShaderGlobals.Version);
        // Two frames in a row show that a global is not used up by being drawn once.
        Frame();
        Frame();
        Assert.Equal((ShaderValue.FromFloat(0.25f), ShaderValueSource.Global), Drawn("part").Values[LitShaderGlobals.ParamA]);

        // Removal counts as a change, so Version rises, and the draw falls back to the shader's
        // default of 0.
        ShaderGlobals.Remove(LitShaderGlobals.ParamA);
        Assert.True(ShaderGlobals.Version > version);
        Frame();
        Assert.Equal((ShaderValue.FromFloat(0f), ShaderValueSource.Default), Drawn("part").Values[LitShaderGlobals.ParamA]);
    }

    [Fact]
    public void A_material_set_to_another_shader_by_name_draws_with_that_shaders_values_and_queue()
    {
        var m = Draw("part", ShaderLibrary.Lit);
        ShaderGlobals.SetFloat(LitShaderGlobals.Pulse, 0.3f);
        // Set while the material still has the lit shader, to show that changing the shader does
        // not drop stored properties.
        m.SetFloat("_Alpha", 0.5f);
        Assert.True(m.SetShader(ShaderLibrary.Transparent));
        Frame();
        var d = Drawn("part");
        Assert.Equal(ShaderLibrary.Transparent, d.Material.ShaderName);
        Assert.True(d.Transparent);
        // Pulse is still set as a global, but the transparent shader does not declare it, so the
        // draw has no entry for it at all.
        Assert.False(d.Values.ContainsKey(LitShaderGlobals.Pulse));
        Assert.Equal(0.5f, m.GetFloat("_Alpha"));   // its properties stay for a shader that reads them

        // An unknown shader name returns false, logs the name and leaves the current shader in
        // place.
        Assert.False(m.SetShader("Test/NoSuchShader"));
        Assert.Equal(ShaderLibrary.Transparent, m.ShaderName);
        Assert.Contains(_t.Errors, e => e.Contains("Test/NoSuchShader"));
    }

    [Fact]
    public void The_main_texture_offset_reaches_the_draw_and_keeps_the_scale()
    {
        var m = Draw("part", ShaderLibrary.Unlit);
        m.MainTextureScale = new Vector2(2f, 3f);
        m.MainTextureOffset = new Vector2(0.25f, 0.5f);
        Frame();
        // The vector packs the scale in x and y and the offset in z and w, so scale (2, 3) with
        // offset (0.25, 0.5) gives (2, 3, 0.25, 0.5). Setting the offset again may replace only
        // the last two.
        Assert.Equal(new Vector4(2f, 3f, 0.25f, 0.5f), Drawn("part")["_MainTex_ST"].Vector);
        m.MainTextureOffset = new Vector2(0.75f, 0f);
        Frame();
        Assert.Equal(new Vector4(2f, 3f, 0.75f, 0f), Drawn("part")["_MainTex_ST"].Vector);
        Assert.Equal(new Vector2(0.75f, 0f), m.MainTextureOffset);
    }

    [Fact]
    public void A_name_holds_one_value_and_a_copy_keeps_its_own()
    {
        var m = new Material(Shader.Find(ShaderLibrary.Lit)!);
        m.SetColor("_Extra", Color.Red);
        // The float replaces the colour under the same name, so reading it as a colour then gives
        // the clear colour rather than the old red.
        m.SetFloat("_Extra", 2f);
        Assert.Equal(2f, m.GetFloat("_Extra"));
        Assert.Equal(Color.Clear, m.GetColor("_Extra"));
        m.SetInt("_Count", 7);
        Assert.Equal(7, m.GetInt("_Count"));
        // An integer can be read back as a float of the same amount.
        Assert.Equal(7f, m.GetFloat("_Count"));

        var copy = new Material(m);
        // Changes to the copy must not show in the source, so the two may not share their property
        // storage.
        copy.SetInt("_Count", 8);
        copy.MainTextureOffset = Vector2.One;
        Assert.Equal(7, m.GetInt("_Count"));
        Assert.Equal(Vector2.Zero, m.MainTextureOffset);
        Assert.True(copy.HasProperty("_Extra"));
        // A property belongs to the material it was set on; a new material of the same shader does
        // not have it.
        Assert.False(new Material(Shader.Find(ShaderLibrary.Lit)!).HasProperty("_Extra"));
    }

    private enum Op { Set, Remove }

    [Fact]
    public void Any_sequence_of_sets_and_removals_leaves_what_a_dictionary_would()
    {
        // A few names, so that removals hit names that are set.
        var names = Enumerable.Range(0, 12).Select(i => "_Generated" + i).ToArray();
        // Each step is an operation, one of the 12 names and a value, in sequences of 0 to 60
        // steps, so names repeat and removals of unset names occur too.
        var gen = Gen.Select(Gen.Enum<Op>(), Gen.Int[0, names.Length - 1], Gen.Float[-10f, 10f]).Array[0, 60];
        gen.Sample(ops =>
        {
            // Sample runs many sequences within one test, so the globals left by the previous one
            // must go before the model starts empty.
            ShaderGlobals.ResetForTests();
            var material = new Material(Shader.Find(ShaderLibrary.Lit)!);
            var model = new Dictionary<string, float>();
            foreach (var (op, n, v) in ops)
            {
                var id = ShaderProperty.ToId(names[n]);
                // Globals, material and model get the same step. For the material, setting the
                // default ShaderValue is how a property is removed.
                if (op == Op.Set) { ShaderGlobals.SetFloat(id, v); material.SetFloat(names[n], v); model[names[n]] = v; }
                else { ShaderGlobals.Remove(id); material.Set(id, default); model.Remove(names[n]); }
            }
            foreach (var name in names)
            {
                var inModel = model.TryGetValue(name, out var expected);
                // Presence must agree first, and the value is compared only when the name is set.
                // Exact float equality holds because the values are stored, not computed.
                if (ShaderGlobals.TryGet(name, out var g) != inModel || (inModel && g.AsFloat != expected)) return false;
                if (material.TryGetValue(name, out var own) != inModel || (inModel && own.AsFloat != expected)) return false;
            }
            // Keeps only the generated names, and sorts both sides because neither promises an
            // order.
            var listed = ShaderGlobals.Ids.Select(ShaderProperty.NameOf).Where(names.Contains).Order().ToArray();
            // The property count catches material entries the name lookups would miss, such as a
            // removed one that still takes a place.
            return listed.SequenceEqual(model.Keys.Order()) && material.PropertyCount == model.Count;
        }, threads: 1);   // the global values belong to the main thread: one sequence at a time
    }
}
