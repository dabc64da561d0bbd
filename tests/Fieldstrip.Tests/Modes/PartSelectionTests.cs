using Fieldstrip.Content;
using Fieldstrip.ContentBuilder.Weapons;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;
using Fieldstrip.Tests.Model;
using Xunit.Abstractions;

namespace Fieldstrip.Tests.Modes;

/// <summary>Selecting a part of the sample pistol, taking it off and putting it back, by mode and direction.</summary>
public sealed class PartSelectionTests(ITestOutputHelper output) : IDisposable
{
    private static readonly Lazy<byte[]> s_pistol = new(() => WeaponContent.BundleBytes(PistolDesign.Create()));
    private readonly WeaponDataFixture _f = new();
    public void Dispose() => _f.Dispose();

    private WeaponSceneController Pistol(SceneMode mode, PanelId panel)
    {
        var bundle = ContentBundle.LoadFromBytes(s_pistol.Value, PistolDesign.ModelName)!;
        var c = WeaponSceneController.LoadWeapon(bundle, PistolDesign.ModelName)!;
        c.mode = mode;
        c.depth = 0;
        c.currentMode = panel;
        return c;
    }

    private static WeaponPart Part(WeaponSceneController c, string name) =>
        c.SceneObject.GetComponentsInChildren<WeaponPart>(true).Single(p => p.SceneObject.Name == name);

    [Fact]
    public void Probe()
    {
        var c = Pistol(SceneMode.TakeApart, PanelId.TakingApart);
        foreach (var p in c.SceneObject.GetComponentsInChildren<WeaponPart>(true))
            output.WriteLine($"{p.SceneObject.Name} parent={p.SceneObject.Parent?.Name} opts={(uint)p.optionFlags:X} o2={(uint)p.optionFlags2:X} {p.startFrame}-{p.endFrame} sub={p.subParts.Count} inter={WeaponPart.IsInteractable(p.SceneObject, 0)} pick={WeaponPart.ResolvePickTarget(p.SceneObject)?.Name}");
    }
}
