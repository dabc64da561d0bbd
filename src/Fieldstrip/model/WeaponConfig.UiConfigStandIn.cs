namespace Fieldstrip;

// Stand-in for the program-wide UI configuration, holding only the tables the weapon definition,
// the weapon parts and the part-flag table read: the step-action kinds and their names, the flag
// names, the 27 standard part slots and the step time. The full UI configuration replaces this file.

/// <summary>Step actions of weapon definitions and step scripts; 0 is no action.</summary>
public enum StepActionKind
{
    None = 0, SelectParts, SelectPartsForward, SelectPartsBackward, ShowIfInteractable, ShowIfRoundsAtMost, ShowIfRoundsAtLeast,
    ShowRound0, ShowRound1, ShowRound2, ShowRound3, ShowRound4, ShowRound5, ShowRound6, ShowRound7, ShowRound8, ShowRound9,
    ShowRound10, ShowRound11, ShowRound12, ShowRound13, ShowRound14, ShowRound15, ShowRound16, ShowRound17, ShowRound18,
    ShowRound19, ShowRound20, ShowRound21, ShowRound22, ShowRound23, ShowRound24, ShowRound25, ShowRound26, ShowRound27,
    ShowRound28, ShowRound29, ShowRound30, ShowRound31,
    ShowIfNotFull, ShowBySwitch, ShowBySwitchForward, ShowBySwitchBackward, ShowIfModeZero, ToggleBySwitch, SelectOrShow,
    ShowNamedGroups, HideNamedGroups, QueueCounted, Sound, SoundForward, SoundBackward, FireRound, SoundIfArmed,
    SoundForward2, SoundBackward2, EjectCase, NamedCommand, PlayCycle, SetSpinWindow, PartEffect, PartEffectA, PartEffectB,
    PartEffectAB, CheckMode, SwapMaterials, Spin, Unused67, ScrollTexture, BorrowMesh, ToggleBorrowMesh, BorrowMeshNotBackward,
    BorrowMeshBackward, RandomSound, CycleColor, MarkParts, UnmarkParts, Checklist, Unused78, ReplaceMaterial, Highlight,
    ProjectileEffect, ScrollEffect, SetPlaybackValue, NamePair, RunScript, HideCase, NamePairForward, NamePairBackward,
    ConfigPartAction, Assignment, NumberListForward, NumberListBackward, RunScriptForward, RunScriptBackward,
}

public sealed partial class UiConfig
{
    private static UiConfig? s_instance;
    public static UiConfig Instance => s_instance ??= new UiConfig();
    public static void ResetForTests() => s_instance = null;

    /// <summary>The mask every action's mode mask is joined with.</summary>
    public const uint StepModeMask = 15;

    /// <summary>Seconds one global playback step takes.</summary>
    public float stepTime = 0.15f;

    public readonly IdTriple[] SlotRecords =
    [
        new(0x8, 0x100000, 25), new(0x20, 0x200000, 26), new(0x40, 0x20000, 27), new(0x80, 0x80000, 28),
        new(0x4000, 0x400000, 29), new(0x20000, 0x400, 30), new(0x10000, 0x1000000, 31), new(0x8000, 0x800000, 41),
        new(0x400000, 0x10000, 42), new(0x1000000, 0x2000000, 43), new(0x4000000, 0x4000000, 44), new(0x8000000, 0x8000000, 45),
        new(0x10000000, 0x10000000, 46), new(0x20000000, 0x20000000, 0), new(0, 0, 0), new(0, 0, 0),
        new(0x40000000, 0x40000000, 47), new(0, 0, 0), new(0, 0, 0), new(0x80000000, 0x80000000, 48),
        new(0x2000000, 0x80, 49), new(0x40000, 0x40, 32), new(0x1, 0x20, 33), new(0x800000, 0x200, 34),
        new(0x80000, 0x800, 35), new(0x2000, 0x100, 36), new(0x2, 0x8, 37),
    ];

    /// <summary>Which slots the scene has enabled, by slot index.</summary>
    public readonly bool[] SlotEnabled = new bool[27];

    /// <summary>Flag names of the part-flag table, upper case, with their part-flag bits.</summary>
    public static readonly (string Name, uint Bit)[] FlagNames =
    [
        ("LEVEL_A", 0x400000), ("KEEP", 0x10000), ("GROUP", 0x800), ("FIXED", 0x20000), ("TOUCHED", 0x40000),
        ("NOHIGHLIGHT", 0x20000000), ("NOSELECT", 0x10), ("LEVEL_D", 0x2000000), ("SPECIAL", 0x80000000), ("GHOST", 0x8),
        ("LEVEL_C", 0x1000000), ("LOCKED", 0x10000000), ("NOMIX", 0x1000), ("LEVEL_B", 0x800000),
    ];

    private static Dictionary<string, StepActionKind>? s_actionKindNames;

    /// <summary>Every kind but none and the case-hiding companion has one name.</summary>
    public static IReadOnlyDictionary<string, StepActionKind> ActionKindNames
    {
        get
        {
            if (s_actionKindNames is null)
            {
                var map = new Dictionary<string, StepActionKind>(StringComparer.Ordinal);
                foreach (StepActionKind k in Enum.GetValues<StepActionKind>())
                    if (k is not StepActionKind.None and not StepActionKind.HideCase) map[k.ToString()] = k;
                s_actionKindNames = map;
            }
            return s_actionKindNames;
        }
    }

    public static StepActionKind ActionKindByName(string? name) =>
        name is not null && ActionKindNames.TryGetValue(name, out var k) ? k : StepActionKind.None;

    public static string? ActionKindNameOf(StepActionKind kind) =>
        kind is StepActionKind.None or StepActionKind.HideCase ? null : kind.ToString();

    /// <summary>The bit of a flag name, 0 when the name is unknown.</summary>
    public static bool TryGetFlagBit(string name, out uint bit)
    {
        foreach (var (n, b) in FlagNames)
            if (n == name) { bit = b; return true; }
        bit = 0;
        return false;
    }

    /// <summary>The two masks the definition joins into the mode mask of a case-hiding companion action.</summary>
    public const uint CompanionMaskA = 0x1, CompanionMaskB = 0x2;
}
