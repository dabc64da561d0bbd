using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Gui.Render;

/// <summary>
/// The one program-wide configuration of the GUI and the weapon scene: theme colours, the label tables
/// that turn enumeration values into texts, the flag-name table, the step-action vocabulary, the 27
/// standard part slots, the per-platform texts, thresholds and the size-class metrics. Everything is
/// built in; nothing is read from files. The step scripts and the weapon data read these same tables.
/// </summary>
public sealed partial class UiConfig
{
    private static UiConfig? s_instance;

    /// <summary>The one instance, made on first use.</summary>
    public static UiConfig Instance => s_instance ??= new UiConfig();

    /// <summary>Forgets the instance (and with it the slots' enabled flags) and the renderer-mode source.</summary>
    public static void ResetForTests()
    {
        s_instance = null;
        PlatformMarkerOverride = null;
    }

    // ---- thresholds ----

    /// <summary>Two touches closer than this count as one tap.</summary>
    public const float TapMaxDistance = 2.22f;
    /// <summary>Time window of the same tap test, seconds.</summary>
    public const double TapMaxSeconds = 0.33;
    /// <summary>A pointer that moved less than this since the press is still a tap (lists and scroll views).</summary>
    public const float DragStartDistance = 2.5f;
    /// <summary>Minimum drag of the touch gesture controller.</summary>
    public const float GestureDragMin = 1.0f;
    /// <summary>An action flag bit the step interpreter tests against the current state.</summary>
    public const uint StepModeFlag = 32;
    /// <summary>The mask every action's mode mask is joined with (1, 2, 4 and 8).</summary>
    public const uint StepModeMask = 15;
    /// <summary>The two masks the definition joins into the mode mask of a case-hiding companion action.</summary>
    public const uint CompanionMaskA = 0x1, CompanionMaskB = 0x2;

    // ---- theme colours read by the system ----

    public readonly Color Green50 = new(0f, 1f, 0f, 0.5f);
    public readonly Color White = new(1f, 1f, 1f, 1f);
    public readonly Color White10 = new(1f, 1f, 1f, 0.1f);
    public readonly Color Green75 = new(0f, 1f, 0f, 0.75f);
    public readonly Color Red80 = new(1f, 0f, 0f, 0.8f);
    public readonly Color Black80 = new(0f, 0f, 0f, 0.8f);
    public readonly Color White85 = new(1f, 1f, 1f, 0.85f);
    public readonly Color Black75 = new(0f, 0f, 0f, 0.75f);
    public readonly Color Red25 = new(1f, 0f, 0f, 0.25f);
    public readonly Color White65 = new(1f, 1f, 1f, 0.65f);
    public readonly Color White70 = new(1f, 1f, 1f, 0.7f);
    public readonly Color DarkRed90 = new(0.5f, 0f, 0f, 0.9f);
    public readonly Color White15 = new(1f, 1f, 1f, 0.15f);
    public readonly Color Yellow70 = new(1f, 1f, 0f, 0.7f);
    public readonly Color Red60 = new(1f, 0f, 0f, 0.6f);
    public readonly Color Black90 = new(0f, 0f, 0f, 0.9f);
    public readonly Color PaleCyan = new(0.6156863f, 1f, 1f, 1f);
    public readonly Color White02 = new(1f, 1f, 1f, 0.02f);
    public readonly Color White60 = new(1f, 1f, 1f, 0.6f);
    public readonly Color LinkBlue = new(0.4117647f, 0.6784314f, 1f, 1f);
    public readonly Color Yellow = new(1f, 1f, 0f, 1f);
    public readonly Color Green30 = new(0f, 1f, 0f, 0.3f);
    public readonly Color White75 = new(1f, 1f, 1f, 0.75f);
    public readonly Color ContrastWhite75 = new(1f, 1f, 1f, 0.75f);
    public readonly Color ShadowColour = new(0f, 0f, 0f, 0.4f);
    public readonly Color Black10 = new(0f, 0f, 0f, 0.1f);
    public readonly Color Yellow50 = new(1f, 1f, 0f, 0.5f);
    public readonly Color White50 = new(1f, 1f, 1f, 0.5f);
    public readonly Color Black15 = new(0f, 0f, 0f, 0.15f);
    public readonly Color Red50 = new(1f, 0f, 0f, 0.5f);
    public readonly Color Black50 = new(0f, 0f, 0f, 0.5f);
    public readonly Color White80 = new(1f, 1f, 1f, 0.8f);
    public readonly Color White20 = new(1f, 1f, 1f, 0.2f);
    public readonly Color White25 = new(1f, 1f, 1f, 0.25f);

    /// <summary>Default button palette, colour words; entries 2 and 3 are the dark button's normal-state gradient.</summary>
    public readonly uint[] ButtonPalette = [0xEE999999, 0xEE444444, 0xEE050505, 0xEE333333];

    /// <summary>The dark and the light line of a vertical divider.</summary>
    public readonly Color DividerDark = new(0f, 0f, 0f, 0.5f), DividerLight = new(1f, 1f, 1f, 0.15f);

    /// <summary>The two colour pairs (top, bottom words) of the GUI system's gradients: dialogs and gradient panels.</summary>
    public readonly uint[] DialogGradientWords = [0xF0302820, 0xF0140F0A], PanelGradientWords = [0xE0403830, 0xE0201810];

    // ---- other values ----

    /// <summary>Address the model loader opens (empty: no network by default).</summary>
    public string ModelAddress = "";
    /// <summary>Text the event-code report reads.</summary>
    public string EventReportTag = "fieldstrip";
    /// <summary>Least share of a part's frame range one global step covers.</summary>
    public float MinStepShare = 0.075f;
    /// <summary>Read by two progress routines of the scene controller.</summary>
    public float ProgressSpan = 15f;
    /// <summary>Read by the scene controller.</summary>
    public int SceneCount = 10;
    /// <summary>Seconds one global playback step takes.</summary>
    public float stepTime = 0.15f;
    /// <summary>Global steps a part's clip lasts at least for the selection ring (times <see cref="stepTime"/>).</summary>
    public float ringMinSteps = 4f;
    /// <summary>The text colour of the scene's panels (the lighting panel sets it against the background).</summary>
    public Color panelTextColour = new(1f, 1f, 1f, 1f);
    /// <summary>The rim colour of colour-coded part materials.</summary>
    public Color colourCodedRimColour = new(0.2f, 0.2f, 0.2f, 1f);
    /// <summary>Three empty marker objects the scene controller reads.</summary>
    public readonly object MarkerA = new(), MarkerB = new(), MarkerC = new();

    // ---- part slots ----

    public static readonly string[] SlotNames =
    [
        "slide", "barrel", "spring", "guide", "frame", "magazine", "trigger", "hammer", "cylinder", "crane",
        "ejector", "grip", "sights", "stop", "rounds", "cycle", "follower", "magspring", "base", "pin",
        "safety", "extractor", "firingpin", "panel", "latch", "rod", "chamber",
    ];

    /// <summary>Slot records by slot index: slot mask, flag bit, kind.</summary>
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

    /// <summary>Which slots the scene has enabled, by slot index (all off at start).</summary>
    public readonly bool[] SlotEnabled = new bool[27];

    /// <summary>The first slot record whose flag bit is the given bit, or null.</summary>
    public IdTriple? FindRecordById(uint flagBit)
    {
        foreach (var r in SlotRecords)
            if (r.SecondId == flagBit) return r;
        return null;
    }

    // ---- flags ----

    /// <summary>Flag names of the part-flag table with their bits, in order of insertion.</summary>
    public static readonly (string Name, uint Bit)[] FlagNames =
    [
        ("LEVEL_A", 0x400000), ("KEEP", 0x10000), ("GROUP", 0x800), ("FIXED", 0x20000), ("TOUCHED", 0x40000),
        ("NOHIGHLIGHT", 0x20000000), ("NOSELECT", 0x10), ("LEVEL_D", 0x2000000), ("SPECIAL", 0x80000000), ("GHOST", 0x8),
        ("LEVEL_C", 0x1000000), ("LOCKED", 0x10000000), ("NOMIX", 0x1000), ("LEVEL_B", 0x800000),
    ];

    /// <summary>The bit of a flag name; false and 0 when the name is unknown.</summary>
    public static bool TryGetFlagBit(string name, out uint bit)
    {
        foreach (var (n, b) in FlagNames)
            if (n == name) { bit = b; return true; }
        bit = 0;
        return false;
    }

    /// <summary>One flag definition: its index, mask (1 shifted by the index modulo 32), name, values and group.</summary>
    public sealed class FlagEntry
    {
        public const string TextLead = "flag[", TextTail = "]";
        public readonly int Index;
        public readonly uint Mask;
        public readonly string Name;
        public readonly int Low, High, Group;

        public FlagEntry(int index, string name, int low, int high, int group)
        {
            Index = index;
            Mask = 1u << (index % 32);
            Name = name;
            Low = low;
            High = high >= 0 ? high : low;
            Group = group;
        }

        public override string ToString() => TextLead + Utils.FormatInt(Index) + TextTail;
    }

    public readonly FlagEntry[] FlagEntries = MakeFlagEntries();

    private static FlagEntry[] MakeFlagEntries()
    {
        var a = new FlagEntry[26];
        for (int i = 0; i < a.Length; i++) a[i] = new FlagEntry(i, "flag" + Utils.FormatInt(i), i, -1, i / 8);
        return a;
    }

    // ---- predicates and constants ----

    public static bool IsSpecialWidgetId(uint id) => id is 1068 or 1069 or 1070;

    /// <summary>The sound kinds that carry over between steps: 50 to 55 and 73.</summary>
    public static bool IsCarryOverActionKind(StepActionKind kind) => (int)kind is (> 49 and <= 55) or 73;

    public static int EdgeMargin => 0;
    public static uint ExtraTextFlags => 0;
    public static uint SettingsLabelFlags => 0x91080;

    /// <summary>The default text flags, by the GUI system's renderer mode.</summary>
    public static uint DefaultTextFlags => GuiSystem.RendererMode < 2 ? 0x180006u : 0x181006u;

    public static int PanelHeight
    {
        get
        {
            int h = GuiRenderer.GuiHeight;
            return h > 400 ? 300 : h <= 300 ? 200 : 250;
        }
    }

    // ---- size-class metrics ----

    private static float BySizeClass(float c1, float c2, float c3, float c4) => GuiRenderer.uiSizeClass switch
    {
        1 => c1, 2 => c2, 3 => c3, 4 => c4, _ => 0f,
    };

    public static float ScaleStep() => BySizeClass(4, 5, 6, 8);
    public static float ScaleStepFloat() => ScaleStep();
    public static float ScaleStepAlias() => ScaleStep();
    public static float ListInset() => BySizeClass(3, 4, 5, 6);
    public static float DialogInset() => BySizeClass(4, 5, 6, 7);
    public static float LargeInset() => BySizeClass(4, 6, 7, 8);
}
