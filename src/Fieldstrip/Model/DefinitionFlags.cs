namespace Fieldstrip.Model;

/// <summary>
/// The flag word of a weapon definition (<see cref="WeaponConfig.flags"/>, its hexadecimal "flags" key).
/// The word also holds the slot bits: a standard slot whose mask shares no bit with it is disabled.
/// </summary>
[Flags]
public enum DefinitionFlags : uint
{
    None = 0,
    /// <summary>The weapon has variants to choose from; their count is given by the count bits.</summary>
    Variants = 0x10,
    /// <summary>Variant counts: the first of these set, in this order, gives 2, 3, 4 or 5; none gives 1.</summary>
    TwoVariants = 0x100, ThreeVariants = 0x200, FourVariants = 0x400, FiveVariants = 0x200000,
    /// <summary>The four variant-count bits.</summary>
    VariantCounts = TwoVariants | ThreeVariants | FourVariants | FiveVariants,
    /// <summary>Five alternative parts replace the main part, its two companions and groups B, C and E.</summary>
    AltLayout = 0x100000,
    /// <summary>The cycling slot's playback length is worked out from the fire rate.</summary>
    CycleFromFireRate = 0x20000000,
    /// <summary>The selector steps through the positions of its kind (the same bit as the fire-rate cycle).</summary>
    SelectorCycles = 0x20000000,
}

/// <summary>The second flag word of a weapon definition (<see cref="WeaponConfig.flags2"/>).</summary>
[Flags]
public enum DefinitionFlags2 : uint
{
    None = 0,
    /// <summary>The definition names its default and cycle parts, and those parts get view level A.</summary>
    NamedCycleParts = 0x100,
    /// <summary>Step actions match their track exactly (an action without a track then runs for no track).</summary>
    ExactTrack = 0x200,
    /// <summary>The menu offers no selector item (the same bit as the checklist's fixed part).</summary>
    NoSelectorItem = 0x1000,
    /// <summary>The menu leaves out the last option's item (the same bit as the checklist's excepted part).</summary>
    NoLastOptionItem = 0x2000,
    /// <summary>The checklist's fixed part starts with its mark done.</summary>
    ChecklistFixedPart = 0x1000,
    /// <summary>The checklist leaves out its excepted part.</summary>
    ChecklistExceptPart = 0x2000,
}
