/*
 * Turns enumeration values into display texts and back, and parses or composes a few small texts.
 * Each enumeration has an int-keyed label table; the public label methods hand their table to one
 * of three private lookups, which differ only in what a miss does: fall back to the value's name,
 * log and fall back, or throw. Widget and step-action labels are derived from the enum member
 * names, so renaming a member changes its label and, for step actions, the name scripts use. The
 * reverse lookups scan the same tables. The platform list at the end filters its entries by the
 * running platform's marker.
 */
using System.Text;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;

namespace Fieldstrip.Gui.Render;

// The label tables, the step-action vocabulary, the per-platform texts and the lookups over them.
public sealed partial class UiConfig
{
    /// <summary>The one label shared by value 0 of several enumerations.</summary>
    public const string NoneLabel = "none";

    /// <summary>
    /// The lead texts are joined directly to the failing value, so each keeps its trailing space:
    /// FontSet 7 logs "No label for font set 7".
    /// </summary>
    public const string FontSetMissLead = "No label for font set ";
    public const string WidgetMissLead = "No label for widget ";
    public const string ActionKindMissLead = "No label for step action ";
    public const string HostKindMissLead = "No label for host kind ";
    public const string LabelDMissLead = "No label for kind ";
    /// <summary>
    /// Logged by ActionKindByLabel just before it throws with the text below; one failure produces
    /// both.
    /// </summary>
    public const string UnknownActionLabelLog = "Unknown step action label: ";
    public const string UnknownActionLabelError = "No step action is labelled ";
    public const string UnknownWidgetLabelLead = "Unknown widget label: ";
    public const string BadEnumNumberLead = "Not a number: ";
    public const string BundleKindModel = "model", BundleKindScene = "scene";

    private readonly Dictionary<int, string> _settingLabels = new()
    {
        [0] = NoneLabel, [1] = "text", [2] = "whole number", [3] = "number", [4] = "colour",
        [5] = "two numbers", [6] = "three numbers", [7] = "four numbers",
    };

    /// <summary>
    /// Covers every declared SceneMode, 0 to 11; a number outside that, such as 12, reads as "12".
    /// </summary>
    private readonly Dictionary<int, string> _sceneModeLabels = new()
    {
        [0] = "not started", [1] = "mode chooser", [2] = "timed", [3] = "presentation", [4] = "field strip", [5] = "operation",
        [6] = "taking apart", [7] = "putting together", [8] = "timed to a frame", [9] = "timed with hints", [10] = "view",
        [11] = "plain",
    };

    /// <summary>
    /// Value 0 is SizeClass.Unknown, which reads "none" here rather than its own name.
    /// </summary>
    private readonly Dictionary<int, string> _sizeClassLabels = new()
    {
        [0] = NoneLabel, [1] = "small", [2] = "medium", [3] = "large", [4] = "extra large", [5] = "other",
    };

    private readonly Dictionary<int, string> _styleKindLabels = new()
    {
        [0] = "plain", [1] = "icon", [2] = "icon and text", [3] = "toggle", [4] = "header",
    };

    private readonly Dictionary<int, string> _labelsA = new() { [0] = "first", [1] = "second", [2] = "third" };
    private readonly Dictionary<int, string> _labelsB = new() { [0] = "off", [1] = "on" };

    private readonly Dictionary<int, string> _labelsC = new()
    {
        [0] = "zero", [1] = "one", [2] = "two", [3] = "three", [4] = "four", [5] = "five",
    };

    /// <summary>
    /// HostKindLabel throws on a miss, so a new HostKind member needs an entry here before it is
    /// looked up.
    /// </summary>
    private readonly Dictionary<int, string> _hostKindLabels = new() { [0] = "local", [1] = "mirror", [2] = "remote" };

    /// <summary>
    /// 5 and 6 have no entry, and LabelD throws on a miss: K4 gives "four", K5 raises
    /// ArgumentOutOfRangeException.
    /// </summary>
    private readonly Dictionary<int, string> _labelsD = new()
    {
        [0] = NoneLabel, [1] = "one", [2] = "two", [3] = "three", [4] = "four", [7] = "seven", [8] = "eight",
    };

    private readonly Dictionary<int, string> _fontSetLabels = new() { [0] = NoneLabel, [1] = "small", [2] = "large" };

    /// <summary>
    /// Built from the enum member names when the instance is made, so these two tables follow the
    /// enums without hand editing.
    /// </summary>
    private readonly Dictionary<int, string> _widgetLabels = MakeWidgetLabels();
    private readonly Dictionary<int, string> _actionKindLabels = MakeActionKindLabels();

    /// <summary>"PlayButton" becomes "play button".</summary>
    private static string Words(string name)
    {
        // The extra 4 is room for a few inserted spaces; the builder grows if a name needs more.
        var sb = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            // A space goes before each capital and before the first digit of a run, never at the
            // start. "ListRow10" gives "list row 10" because the 0 follows a digit, while
            // "PartEffectAB" gives "part effect a b" because capitals in a row are split.
            bool boundary = i > 0 && (char.IsUpper(c) || (char.IsDigit(c) && !char.IsDigit(name[i - 1])));
            if (boundary) sb.Append(' ');
            sb.Append(char.ToLowerInvariant(c));
        }
        return sb.ToString();
    }

    private static Dictionary<int, string> MakeWidgetLabels()
    {
        var d = new Dictionary<int, string>();
        // Only positive ids are labelled, which leaves out NotFound (-999) and None (-1).
        foreach (var id in Enum.GetValues<WidgetId>())
            if ((int)id > 0) d[(int)id] = Words(id.ToString());
        return d;
    }

    private static Dictionary<int, string> MakeActionKindLabels()
    {
        var d = new Dictionary<int, string>();
        // None takes the shared label; the other kinds take their split names, so ShowRound3
        // becomes "show round 3".
        foreach (var k in Enum.GetValues<StepActionKind>())
            d[(int)k] = k == StepActionKind.None ? NoneLabel : Words(k.ToString());
        return d;
    }

    /// <summary>The enumeration value's own name, or its decimal digits when it has none.</summary>
    public static string ValueName<T>(T value) where T : struct, Enum => value.ToString();

    /// <summary>
    /// The quiet lookup: a value missing from the table falls back to its member name, or to digits
    /// if it has none.
    /// </summary>
    private static string Lookup<T>(Dictionary<int, string> table, T value) where T : struct, Enum
        => table.TryGetValue(Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture), out var s) ? s : ValueName(value);

    /// <summary>
    /// Same fallback text as Lookup, but the miss also leaves a console line, so the caller still
    /// gets something to show.
    /// </summary>
    private static string LookupLogged<T>(Dictionary<int, string> table, T value, string lead) where T : struct, Enum
    {
        if (table.TryGetValue(Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture), out var s)) return s;
        CommandConsole.Log(lead + ValueName(value), 0, 0);
        return ValueName(value);
    }

    /// <summary>
    /// The strict lookup: no fallback text, the caller must pass a value the table holds.
    /// </summary>
    private static string LookupOrThrow<T>(Dictionary<int, string> table, T value, string lead) where T : struct, Enum
    {
        if (table.TryGetValue(Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture), out var s)) return s;
        throw new ArgumentOutOfRangeException(nameof(value), lead + ValueName(value));
    }

    public string SettingLabel(SettingKind v) => Lookup(_settingLabels, v);
    public string SceneModeName(SceneMode v) => Lookup(_sceneModeLabels, v);
    public string SizeClassName(SizeClass v) => Lookup(_sizeClassLabels, v);
    public string StyleKindLabel(StyleKind v) => Lookup(_styleKindLabels, v);
    public string LabelA(LabelKindA v) => Lookup(_labelsA, v);
    public string LabelB(LabelKindB v) => Lookup(_labelsB, v);
    public string LabelC(LabelKindC v) => Lookup(_labelsC, v);
    public string HostKindLabel(HostKind v) => LookupOrThrow(_hostKindLabels, v, HostKindMissLead);
    public string LabelD(LabelKindD v) => LookupOrThrow(_labelsD, v, LabelDMissLead);
    public string FontSetName(FontSet v) => LookupLogged(_fontSetLabels, v, FontSetMissLead);
    /// <summary>
    /// WidgetId.None and NotFound have no label, so asking for one logs a miss and returns "None"
    /// or "NotFound".
    /// </summary>
    public string WidgetLabel(WidgetId v) => LookupLogged(_widgetLabels, v, WidgetMissLead);
    /// <summary>
    /// Every declared kind has a label, so only a number outside the enum is logged and returned as
    /// digits.
    /// </summary>
    public string ActionKindName(StepActionKind v) => LookupLogged(_actionKindLabels, v, ActionKindMissLead);

    /// <summary>How many labels each table holds (for the table checks).</summary>
    public int WidgetLabelCount => _widgetLabels.Count;
    public int ActionKindLabelCount => _actionKindLabels.Count;

    /// <summary>The first widget id whose label is the text; -999 (with a console line unless quiet) when none is.</summary>
    public WidgetId WidgetIdByLabel(string? label, bool quiet)
    {
        // The match is exact, including case: "play button" gives PlayButton, "Play button" does
        // not. A null label matches nothing.
        foreach (var (id, text) in _widgetLabels)
            if (text == label) return (WidgetId)id;
        if (!quiet) CommandConsole.Print(UnknownWidgetLabelLead + label, false, 0, 0);
        return WidgetId.NotFound;
    }

    /// <summary>The first kind whose label is the text; an unknown label is logged and thrown.</summary>
    public StepActionKind ActionKindByLabel(string? label)
    {
        // "none" is a label in this table, so it returns StepActionKind.None instead of throwing.
        foreach (var (kind, text) in _actionKindLabels)
            if (text == label) return (StepActionKind)kind;
        CommandConsole.Log(UnknownActionLabelLog + label, 0, 0);
        throw new ArgumentException(UnknownActionLabelError + label, nameof(label));
    }

    // ---- step-action names ----

    private static Dictionary<string, StepActionKind>? s_actionKindNames;

    /// <summary>The names step scripts and weapon definitions use: every kind but none and the
    /// case-hiding companion has exactly one.</summary>
    public static IReadOnlyDictionary<string, StepActionKind> ActionKindNames
    {
        get
        {
            if (s_actionKindNames is null)
            {
                // Keys are the exact member names, matched by case: "FireRound" is found,
                // "fireround" is not. These are not the spaced labels of the table above.
                var map = new Dictionary<string, StepActionKind>(StringComparer.Ordinal);
                foreach (StepActionKind k in Enum.GetValues<StepActionKind>())
                    if (k is not StepActionKind.None and not StepActionKind.HideCase) map[k.ToString()] = k;
                s_actionKindNames = map;
            }
            return s_actionKindNames;
        }
    }

    /// <summary>The kind of a name; none for an unknown name.</summary>
    public static StepActionKind ActionKindByName(string? name) =>
        name is not null && ActionKindNames.TryGetValue(name, out var k) ? k : StepActionKind.None;

    /// <summary>The name of a kind; null for none and the companion kind.</summary>
    public static string? ActionKindNameOf(StepActionKind kind)
    {
        // A linear scan of the name map; the kinds left out of it, and numbers with no member, end
        // at null.
        foreach (var (n, k) in ActionKindNames)
            if (k == kind) return n;
        return null;
    }

    /// <summary>The value's decimal digits (mode and screen ids and the other digit-named id sets).</summary>
    public string IdText(int value) => Utils.FormatInt(value);

    public const string SpecialLabelOther = "item";

    /// <summary>
    /// Keyed by raw widget id and separate from the WidgetId labels. Two pairs share a text: 155
    /// and 540 are "sixth", 156 and 541 are "seventh".
    /// </summary>
    private static readonly Dictionary<int, string> s_specialWidgetLabels = new()
    {
        [150] = "first", [151] = "second", [152] = "third", [153] = "fourth", [154] = "fifth",
        [155] = "sixth", [540] = "sixth", [156] = "seventh", [541] = "seventh", [157] = "eighth", [544] = "ninth",
    };

    /// <summary>The label of one of the special widgets; one shared text for every other id.</summary>
    public static string SpecialWidgetLabel(int widgetId) =>
        s_specialWidgetLabels.TryGetValue(widgetId, out var s) ? s : SpecialLabelOther;

    // ---- numbers and kinds from text ----

    /// <summary>The text as an integer; a text that does not read is logged and gives 0.</summary>
    public static int ParseEnumNumber(string? text)
    {
        // A text that reads as 0 and one that fails both return 0; only the trace line tells them
        // apart.
        if (Utils.TryParseInt(text, out var v)) return v;
        Trace.Error(BadEnumNumberLead + text);
        return 0;
    }

    /// <summary>
    /// Exact, case-sensitive match; null or any other text gives None without a log line.
    /// </summary>
    public static BundleKind ParseBundleKind(string? text) =>
        text == BundleKindScene ? BundleKind.Scene : text == BundleKindModel ? BundleKind.Model : BundleKind.None;

    // ---- per-platform texts ----

    public const string PlatformSeparator = ": ";
    public const string PlatformLineEnd = "\n";
    /// <summary>
    /// PlatformTextList searches for these inside the keys of PlatformTexts, so a marker and its
    /// keys must change together; otherwise that platform's "-" entries drop out of its list.
    /// </summary>
    public const string MarkerMac = "mac", MarkerWindows = "windows", MarkerLinux = "linux",
        MarkerIos = "ios", MarkerAndroid = "android", MarkerWeb = "web";

    /// <summary>Key and value texts; a key that begins with "-" belongs to its platform alone.</summary>
    public static readonly (string Key, string Value)[] PlatformTexts =
    [
        ("-linux full screen", "F11"),
        ("-windows full screen", "F11"),
        ("-mac full screen", "Ctrl+Cmd+F"),
        ("mouse", "left drag turns, right drag moves, wheel zooms"),
        ("touch", "one finger turns, two fingers move and pinch zooms"),
        ("-android back", "the back button leaves a page"),
        ("console", "the key left of 1 opens the console"),
    ];

    /// <summary>Replaces the running platform's marker (tests).</summary>
    public static string? PlatformMarkerOverride { get; set; }

    /// <summary>
    /// The override wins over detection, so a test can ask for another platform's list.
    /// </summary>
    public static string CurrentPlatformMarker() =>
        PlatformMarkerOverride ?? (OperatingSystem.IsMacOS() ? MarkerMac : OperatingSystem.IsWindows() ? MarkerWindows
            : OperatingSystem.IsLinux() ? MarkerLinux : OperatingSystem.IsIOS() ? MarkerIos
            : OperatingSystem.IsAndroid() ? MarkerAndroid : OperatingSystem.IsBrowser() ? MarkerWeb : "");

    /// <summary>The first n per-platform texts, the running platform's first; all of them for n of 0 or below.</summary>
    public static string PlatformTextList(int n)
    {
        string marker = CurrentPlatformMarker();
        string result = "";
        int count = 0;
        // Pass 1 takes the entries whose key contains the marker, pass 2 the rest, each in table
        // order. With the linux marker and n of 2, the result is the linux full screen line, then
        // the mouse line.
        for (int pass = 1; pass <= 2; pass++)
        {
            foreach (var (key, value) in PlatformTexts)
            {
                bool mine = key.Contains(marker, StringComparison.Ordinal);
                // True when the entry belongs to the other pass, so each entry is considered for
                // output in exactly one of them.
                if (mine != (pass == 1)) continue;
                string k = key;
                if (k.StartsWith('-'))
                {
                    // In pass 2 a "-" key names some other platform, so it is dropped and does not
                    // count towards n.
                    if (pass == 2) continue;
                    // The dash is only a marker and is cut from the shown text: "-linux full
                    // screen" prints as "linux full screen".
                    k = k[1..];
                }
                result = result + k + PlatformSeparator + value + PlatformLineEnd;
                // The count is at least 1 when compared, so n of 0 or below never stops the loop.
                // An n above the number of matching entries also returns them all.
                if (++count == n) return result;
            }
        }
        return result;
    }
}
