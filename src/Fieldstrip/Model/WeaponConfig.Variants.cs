/*
 * Answers questions about variants from the flags and the records that Parse fills.
 * GetVariantCount also sizes the reload clip's marks, so the flags must be read before it is
 * called.
 */
using Fieldstrip.Content;

namespace Fieldstrip.Model;

// The weapon's variants: how many the flags allow, their round capacity and their texts.
public sealed partial class WeaponConfig
{
    public int GetVariantCount()
    {
        // Without the Variants bit the count bits are ignored. With several set, the smallest
        // count wins; with none, it is 1.
        if ((flags & DefinitionFlags.Variants) == 0) return 1;
        if ((flags & DefinitionFlags.TwoVariants) != 0) return 2;
        if ((flags & DefinitionFlags.ThreeVariants) != 0) return 3;
        if ((flags & DefinitionFlags.FourVariants) != 0) return 4;
        if ((flags & DefinitionFlags.FiveVariants) != 0) return 5;
        return 1;
    }

    public int GetRoundCapacity()
    {
        if ((flags & DefinitionFlags.Variants) == 0) return roundCount;
        int v = WeaponSceneController.Instance?.selectedVariant ?? 0;
        // A selection outside the array, or on an unfilled entry, gives the definition's own round
        // count.
        return v >= 0 && v < variants.Length && variants[v] is { } rec ? rec.roundCapacity : roundCount;
    }

    /// <summary>
    /// An index without a record gives null, which the getters below turn into 0 or an empty text.
    /// </summary>
    private WeaponVariant? Variant(int index) => index >= 0 && index < variants.Length ? variants[index] : null;
    public uint VariantFlags(int index) => Variant(index)?.flags ?? 0;
    public string VariantTextA(int index) => Variant(index)?.name ?? "";
    public string VariantTextB(int index) => Variant(index)?.secondText ?? "";
    public string VariantTextC(int index) => Variant(index)?.thirdText ?? "";
}
