/*
 * Checks how the app shell turns a shader name into its variant by swapping the folder before the
 * last part, and how it applies a variant or a full replacement to the materials in a scene. The
 * name cases call AppShellBase.VariantName alone. The others build objects through Mat, run the
 * shell's static methods, then read the materials' shaders and the messages the scene recorded.
 * xUnit creates a new instance for each case, so no case shares its TestScene with another.
 */
using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Tests.Engine;

namespace Fieldstrip.Tests.Content;

public sealed class ShaderVariantTests : IDisposable
{
    private readonly TestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData("A/B/C", "V", "A/V/C")]
    [InlineData("A/C", "V", "A/V/C")]
    [InlineData("A/B/C", "", "A/C")]
    [InlineData("A/B/C", AppShellBase.NoVariantText, "A/C")]
    [InlineData("A/V/C", "V", "A/V/C")]
    [InlineData("A/C", "", null)]
    [InlineData("ABC", "V", null)]
    [InlineData("A/B/D/C", "V", "A/V/C")]
    // A stripped folder before the variant folder is cut from the name that was measured.
    [InlineData("A/Legacy/B/C", "V", "A/V/C")]
    [InlineData("A/Hidden/C", "V", "A/V/C")]
    [InlineData("A/Internal/B/C", "", "A/C")]
    // At the start of the name a stripped folder's name is only a name.
    [InlineData("Legacy/C", "V", "Legacy/V/C")]
    public void TheVariantFolderIsSwitchedInTheNameItWasFoundIn(string name, string variant, string? expected)
        => Assert.Equal(expected, AppShellBase.VariantName(name, variant));

    /// <summary>
    /// Puts the material on a renderer in the scene, because the shell finds materials through
    /// scene objects. Register runs only when Find returns null, so several materials can name one
    /// shader.
    /// </summary>
    private Material Mat(string shader, string name)
    {
        var s = Shader.Find(shader) ?? ShaderLibrary.Register(shader, ShaderKind.Lit);
        var m = new Material(s) { Name = name };
        var o = new SceneObject(name, _scene.Scene);
        o.AddComponent<MeshFilter>();
        o.AddComponent<MeshRenderer>().SharedMaterial = m;
        return m;
    }

    [Fact]
    public void EveryMaterialGetsItsVariantWhereOneExistsAndEachMissingNameIsListedOnce()
    {
        // Fam/Lit gets a variant to move to; Fam/Glass gets none and must keep its shader.
        ShaderLibrary.Register("Fam/V/Lit", ShaderKind.Lit);
        var a = Mat("Fam/Lit", "a");
        var b = Mat("Fam/Glass", "b");
        var c = Mat("Fam/Glass", "c");
        // A name without a slash has no folder to switch, so this one is reported by its
        // material's name after NoSlashLead.
        var d = Mat("Plain", "d");
        // The same material on a second object is one material.
        new SceneObject("a2", _scene.Scene).AddComponent<MeshRenderer>().SharedMaterial = a;
        Assert.Equal([a, b, c, d], AppShellBase.CollectSceneMaterials());

        // The trace lines show while verbose tracing is on.
        Fieldstrip.Core.Console.CommandConsole.EnableVerbose();
        AppShellBase.SwitchShaderVariant("V", true);

        Assert.Equal("Fam/V/Lit", a.Shader.Name);
        Assert.Equal("Fam/Glass", b.Shader.Name);
        Assert.Equal("Plain", d.Shader.Name);
        var missing = Assert.Single(_scene.Messages, m => m.Text.Contains("Fam/V/Glass", StringComparison.Ordinal)).Text;
        // Split gives one part more than there are matches, so 1 means b and c, which share
        // Fam/Glass, led to a single entry.
        Assert.Equal(1, missing.Split("Fam/V/Glass").Length - 1);
        Assert.Contains(_scene.Messages, m => m.Text.Contains(AppShellBase.NoSlashLead + "d", StringComparison.Ordinal));
        Assert.Equal(["a", "a2"], AppShellBase.FindObjectsUsingMaterial(a).Select(o => o.Name));
    }

    [Fact]
    public void ReplacingTheShaderChangesEveryMaterialAndANameThatIsNoShaderChangesNothing()
    {
        var a = Mat("Fam/Lit", "a");
        var b = Mat("Fam/Glass", "b");
        // Neither a missing argument nor an unregistered name may touch a material.
        AppShellBase.ReplaceShaderCommand(["replaceshader"]);
        AppShellBase.ReplaceShaderCommand(["replaceshader", "No/Such"]);
        Assert.Equal(("Fam/Lit", "Fam/Glass"), (a.Shader.Name, b.Shader.Name));
        AppShellBase.ReplaceShaderCommand(["replaceshader", ShaderLibrary.Unlit]);
        Assert.Equal((ShaderLibrary.Unlit, ShaderLibrary.Unlit), (a.Shader.Name, b.Shader.Name));
        Assert.Contains(_scene.Messages, m => m.Text == "2" + AppShellBase.ReplaceDone);
    }
}
