using System.Globalization;
using Fieldstrip.Content;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Model;

// Channel flags, part and check layers, check mode and the swapped materials.
public partial class WeaponSceneController
{
    /// <summary>The channel flag bit <see cref="SetLayerFlag"/> switches.</summary>
    public const uint LayerFlagOne = 1;
    /// <summary>Scene flag: the variant must be picked again when check mode changes.</summary>
    public const uint FlagReselectVariant = 0x40000;
    /// <summary>The channel the check poses are sampled on.</summary>
    public const string CheckLayerName = "check";
    public const string PartLayerLogText = "part layer ";
    public const string CheckLayerLogText = "check layer ";

    /// <summary>Set once a number list gave the check range and fallback layer.</summary>
    public bool hasCheckLayer;
    private readonly SceneObject?[] checkObjects = new SceneObject?[2];

    /// <summary>Sets (on) or clears flag 1 on every channel of the model's clip.</summary>
    public void SetLayerFlag(int ignored, bool on)
    {
        _ = ignored;
        if (clips?.channels is not { } list) return;
        foreach (var c in list)
        {
            if (on) c.flags |= LayerFlagOne;
            else c.flags &= ~LayerFlagOne;
        }
    }

    /// <summary>
    /// Poses a definition part's objects at its main layer (or the alternate one), on the part's own
    /// channel; a part without a layer or marked disabled is left alone.
    /// </summary>
    public void PlayPartLayer(SlotRecord? part, bool alternate)
    {
        if (part is null || !part.hasLayers || part.disabled) return;
        var layer = part.layers[alternate ? 1 : 0];
        if (layer < 0) return;
        var name = part.name ?? "";
        if (Tracing()) CommandConsole.PrintIfLevel(traceSetting, PartLayerLogText + name + " " + (alternate ? "1" : "0"), 1);
        ApplyLayerAt(layer, part.renderers, null, name);
    }

    /// <summary>
    /// Step action 64: check mode on or off. The default part becomes a group head (or stops being
    /// one), the variant is picked again when asked for, the check pose is played (the fallback layer
    /// when on, the first of the range when off) and every variant object is shown.
    /// </summary>
    public void SetCheckMode(bool on)
    {
        checkMode = on;
        if (config is { defaultPartName: { Length: > 0 } name }) ApplyPartFlagsByName(name, PartFlags.GroupHead, on, true);
        if ((sceneFlags & FlagReselectVariant) != 0)
        {
            sceneFlags &= ~FlagReselectVariant;
            SelectVariant();
        }
        PlayCheckLayer(on ? -1 : 0);
        ShowAllVariantObjects();
    }

    /// <summary>
    /// Poses the current variant's main and second objects at a check layer: the fallback layer for a
    /// negative index, else the range's first plus index times its step. Nothing without a check range
    /// or without a main object.
    /// </summary>
    public void PlayCheckLayer(int index)
    {
        if (!hasCheckLayer || variantMainRenderer is not { } main) return;
        var layer = index < 0 ? fallbackLayer : checkRangeFirst + index * checkRangeStep;
        if (Tracing()) CommandConsole.PrintIfLevel(traceSetting, CheckLayerLogText + layer.ToString(CultureInfo.InvariantCulture), 1);
        ResetLayer(CheckLayerName);
        checkObjects[0] = main.SceneObject;
        checkObjects[1] = variantSecondRenderer?.SceneObject;
        ApplyLayerAt(layer, checkObjects, null, CheckLayerName);
    }

    // The layer lines are built only when the trace variable asks for them: the layers play from step actions.
    private bool Tracing() => traceSetting is { } t && t.GetInt() >= 1;

    /// <summary>Puts every material the step actions swapped back to its first texture.</summary>
    public void RestoreSwappedMaterials()
    {
        // Counted once: a restore never adds a record, but the list may not change under the walk.
        var count = swappedRecords.Count;
        for (var i = 0; i < count && i < swappedRecords.Count; i++) SwapPartMaterials(swappedRecords[i], true);
    }

    /// <summary>Lays the scene out for the variant picked (after its objects are remembered): the scene
    /// layer places the variant's widgets and parts.</summary>
    public void ApplyVariantLayout(WeaponVariant variant) => SceneLayer.ApplyVariantLayout(variant);
}
