/*
 * Follows the pistol's numbered front-sight inserts as one option step is applied repeatedly and
 * then undone by a reset. The test loads the weapon, finds the single timed action that targets
 * the sights slot, and passes it to CycleSuffixStep. After each step it reads which of the three
 * insert objects is active.
 */
using Fieldstrip.Content;
using Fieldstrip.ContentBuilder.Weapons;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Model;

namespace Fieldstrip.Tests.Model;

/// <summary>The sample pistol's options: its sights option's suffix step shows the three front-sight inserts in turn.</summary>
public sealed class SamplePistolOptionTests : IDisposable
{
    private static readonly Lazy<byte[]> s_pistol = new(() => WeaponContent.BundleBytes(PistolDesign.Create()));
    private readonly WeaponDataFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_sights_step_shows_the_next_insert_and_comes_back_to_the_plain_one()
    {
        var bundle = ContentBundle.LoadFromBytes(s_pistol.Value, PistolDesign.ModelName)!;
        var c = WeaponSceneController.LoadWeapon(bundle, PistolDesign.ModelName)!;
        Fieldstrip.Gui.Widgets.GuiSystem.currentHandler = WeaponSceneController.GetInputRouter();
        var sights = c.config!.slotParts[WeaponSceneController.OptionSlotEleven]!;
        Assert.Equal((3, false, "front_sight"), (c.CountSlot11Entries(), sights.hidden, sights.label));
        Assert.Equal(0, c.config.SelectorKind);
        // Assert.Single also guards the setup: with no action or several for this target, the
        // steps below would be ambiguous.
        var step = Assert.Single(c.config.timedActions, a => a.target == sights.name);

        string[] inserts = [WeaponSceneController.NumberedPartZeroName, "fsnum_1", "fsnum_2"];
        // Reads the active state afresh on each call and returns a new array, so snapshots kept in
        // the list do not change with later steps.
        bool[] Shown() => inserts.Select(n => c.FindRendererByName(n, 0, false)!.SceneObject.ActiveSelf).ToArray();
        Assert.Equal([true, false, false], Shown());
        var seen = new List<bool[]>();
        // Three steps make one full round: fsnum_1, fsnum_2, then the plain insert again.
        for (var i = 0; i < 3; i++)
        {
            c.CycleSuffixStep(step);
            seen.Add(Shown());
        }
        Assert.Equal([[false, true, false], [false, false, true], [true, false, false]], seen);

        // A reset shows every part again, but of the numbered ones only the plain insert, and clears the number.
        c.CycleSuffixStep(step);
        // The extra step has moved away from the plain insert, so the reset has a number and a
        // flag to clear.
        c.ResetModel();
        Assert.Equal((0, 0u), (c.nameSuffixNumber, c.stateFlags & WeaponSceneController.StateFlagSuffix));
        Assert.Equal([true, false, false], Shown());
        Assert.True(!_f.Errors.Any(), string.Join("\n", _f.Errors));
    }
}
