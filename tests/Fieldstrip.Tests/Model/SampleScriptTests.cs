using Fieldstrip.ContentBuilder.Weapons;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;
using K = Fieldstrip.Gui.Render.StepActionKind;

namespace Fieldstrip.Tests.Model;

/// <summary>The sample weapons' step scripts exercise the step actions a pistol or a revolver has a use for.</summary>
public sealed class SampleScriptTests : IDisposable
{
    private readonly StepFixture _f = new("a");

    public void Dispose() => _f.Dispose();

    /// <summary>Kinds the samples have no use for: appearance effects on textures, meshes and
    /// materials that neither sample packs, magazine positions past the revolver's six, and the two
    /// numbers without a kind.</summary>
    private static bool NoUseInTheSamples(K k) =>
        k is K.None or K.SwapMaterials or K.ScrollTexture or K.BorrowMesh or K.ToggleBorrowMesh or K.BorrowMeshNotBackward
            or K.BorrowMeshBackward or K.CycleColor or K.ReplaceMaterial or K.ScrollEffect or K.Unused67 or K.Unused78
        || (int)k is >= (int)K.ShowRound6 and <= (int)K.ShowRound31;

    [Fact]
    public void TheSampleScriptsUseEveryKindTheWeaponsHaveAUseFor()
    {
        var used = new HashSet<K>();
        foreach (var text in new[] { PistolDesign.Definition, RevolverDesign.Definition })
        {
            var config = new WeaponConfig();
            config.Parse(text);
            foreach (var e in config.timedActions) used.Add(e.kind);
        }
        var missing = Enum.GetValues<K>().Where(k => !NoUseInTheSamples(k) && !used.Contains(k)).ToList();
        Assert.Empty(missing);
        Assert.Empty(_f.Scene.Errors);
    }
}
