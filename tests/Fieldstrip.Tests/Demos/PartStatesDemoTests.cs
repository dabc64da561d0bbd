/*
 * Builds the "part-states" demo scene and a single ghosted part in a headless scene, runs frames,
 * and reads back from the recording backend what was drawn. The first test checks the shader used
 * for each named part, the draw order and the outline lines; the second follows one part's
 * material as its keyword and colour change between frames. Both share the fixture that holds the
 * scene, which is disposed after each test.
 */
using Fieldstrip.Demos;
using Fieldstrip.Engine;
using Fieldstrip.Tests.Model;

namespace Fieldstrip.Tests.Demos;

public sealed class PartStatesDemoTests : IDisposable
{
    private readonly ModelFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_demo_draws_one_part_plain_one_ghosted_one_highlighted_with_its_outline_and_hides_one()
    {
        Assert.True(DemoScenes.TryGet("part-states", out var build));
        build(_f.Scene.Scene);
        var backend = _f.Scene.Backend;
        backend.Recording = true;

        _f.Scene.Frames(2);

        // ToDictionary throws on a repeated key, so this also requires that no object is drawn by
        // two items.
        var drawn = backend.DrawnItems.ToDictionary(i => i.Renderer!.SceneObject.Name, i => i.Material.Shader.Kind);
        Assert.Equal(ShaderKind.Lit, drawn["frame (normal)"]);
        Assert.Equal(ShaderKind.Ghost, drawn["slide (ghosted)"]);
        Assert.Equal(ShaderKind.Highlight, drawn["magazine (highlighted)"]);
        Assert.False(drawn.ContainsKey("trigger (hidden)"));
        // The ghosted part draws after the opaque ones.
        Assert.Equal("slide (ghosted)", backend.DrawnItems[^1].Renderer!.SceneObject.Name);

        var outline = backend.Recorded.Where(b => b.Mode == DrawMode.Lines).ToList();
        Assert.Equal(2, outline.Count);   // one a frame
        // In line mode two vertices make a segment, so 24 vertices are 12 segments, as many as a
        // box has edges.
        Assert.Equal(24, outline[^1].Vertices.Length);
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void A_material_with_the_ghost_keyword_draws_as_a_ghost_and_follows_its_changes()
    {
        var part = ModelFixture.AddPart(null, "slide");
        new SceneObject("camera").AddComponent<Camera>().Transform.LocalPosition = new System.Numerics.Vector3(0, 0, -5);
        var material = part.Renderer!.SharedMaterials[0];
        material.EnableKeyword(ShaderVariants.GhostKeyword);

        _f.Scene.Frames(1);
        var first = Assert.Single(_f.Scene.Backend.DrawnItems).Material;
        Assert.Equal(ShaderKind.Ghost, first.Shader.Kind);
        Assert.Equal(3000, first.RenderQueue);

        _f.Scene.Frames(1);
        Assert.Same(first, _f.Scene.Backend.DrawnItems[0].Material);   // kept while the material is unchanged

        material.Color = Color.Red;
        _f.Scene.Frames(1);
        Assert.Equal(Color.Red, _f.Scene.Backend.DrawnItems[0].Material.Color);

        material.DisableKeyword(ShaderVariants.GhostKeyword);
        _f.Scene.Frames(1);
        // With the keyword off, the part is drawn with its own shared material instance again, not
        // with the one kept for ghosting.
        Assert.Same(material, _f.Scene.Backend.DrawnItems[0].Material);
    }
}
