/*
 * Holds the fixed texts of the weapon data as constants and string arrays, with no logic of its
 * own. Keys, prefixes and suffixes are pieces of stored names, so data already written under an
 * old text is not found once that text changes here. The log texts are mostly fragments that
 * calling code joins with names and numbers. A few values are taken from ConfigDocument,
 * SlotRecord.Texts and ModelTexts and have to be changed there. Constants are compiled into the
 * code that uses them, so another assembly sees a new value only after it is built again. The
 * arrays' elements stay writable at run time and are shared by all readers.
 */
using Fieldstrip.Core;
using Fieldstrip.Model;
namespace Fieldstrip.Content;

/// <summary>
/// Every stored text of the weapon data: definition keys and suffixes, part-table prefixes, table
/// words, asset names and log texts. The loader and the content builder both read this one table,
/// so what the builder writes is what the loader looks for.
/// </summary>
public static class WeaponDataTexts
{
    // ---- shared separators and markers ----
    /// <summary>Between a name and a suffix; the same text the configuration text uses.</summary>
    public const string Separator = ConfigDocument.KeySeparator;
    /// <summary>
    /// A written word for "nothing", which keeps a deliberate none apart from an empty or absent
    /// value.
    /// </summary>
    public const string NoneMarker = "none";
    public const string ReportSeparator = " | ";
    /// <summary>
    /// .NET's hex number parsing does not accept this prefix, so it has to be cut off first: "0x1F"
    /// is parsed as "1F" and gives 31.
    /// </summary>
    public const string HexPrefix = "0x";

    // ---- weapon definition keys ----
    public const string KeyFrameScale = "frame_scale";
    /// <summary>
    /// Starts with "view_" like the keys in KeyViewPoints and the third part group ("view_1" to
    /// "view_4"), so these keys can only be told apart by their whole text, not by that beginning.
    /// </summary>
    public const string KeyPosition = "view_position";
    public const string KeyTuning = "tuning";
    public const string KeyDisplayName = "display_name";
    public const string KeyFlags = "flags";
    public const string KeyFlags2 = "more_flags";
    /// <summary>
    /// Position carries the meaning: the number in a key is its index plus one, so "setting_5" is
    /// at index 4. The fourth entry, index 3, has a spoken name instead of "setting_4". Inserting
    /// or sorting entries would shift every later setting.
    /// </summary>
    public static readonly string[] KeySettings =
        ["setting_1", "setting_2", "setting_3", "shots_per_cycle", "setting_5", "setting_6", "setting_7", "setting_8",
         "setting_9", "setting_10", "setting_11", "setting_12"];
    public const string KeyExtraParts = "extra_parts";
    public const string KeyRounds = "rounds";
    public const string KeyFireRate = "fire_rate";
    public const string KeyFrameRanges = "frame_ranges";
    public const string KeyScaleA = "scale_a";
    public const string KeyScaleB = "scale_b";
    public static readonly string[] KeyMotion = ["motion_a", "motion_b", "motion_c"];
    /// <summary>
    /// Three pairs in a row: for pair p counted from 0, the two keys are at 2p and 2p + 1, so pair
    /// b is at indexes 2 and 3.
    /// </summary>
    public static readonly string[] KeyViewPoints = ["view_a1", "view_a2", "view_b1", "view_b2", "view_c1", "view_c2"];
    public const string KeyRangeA = "range_a";
    public const string KeyRangeB = "range_b";
    public const string KeyRangeC = "range_c";
    public const string KeyYawAngle = "yaw_angle";
    public const string KeyCylinderEndClip = "cylinder_end_clip";
    public const string KeyFrameDistances = "frame_distances";
    public const string KeyDefaultPart = "default_part";
    public const string KeyCyclePart1 = "cycle_part_1";
    public const string KeyCyclePart2 = "cycle_part_2";
    /// <summary>The operating clips: single clip keys, and record-set keys that take a member number 1 to 7.</summary>
    public const string KeySpinStartClip = "clip_spin_start", KeyOptionShotClip = "clip_option_shot",
        KeyAltShotFirst = "clip_alt_shot_first", KeyAltShotFull = "clip_alt_shot_full", KeyAltShot = "clip_alt_shot",
        KeyFollowUpEmpty = "clip_follow_up_empty", KeyFollowUpLoaded = "clip_follow_up_loaded",
        KeyOptionReload = "clip_option_reload", KeyReload = "clip_reload", KeyEmptyReload = "clip_reload_empty",
        KeyReloadAfterUnload = "clip_reload_after_unload", KeyCycleReload = "clip_reload_cycle";
    /// <summary>Unload clips of the two clip sets: odd, even and last round.</summary>
    public static readonly string[] KeyUnloadClips =
        ["clip_unload_odd", "clip_unload_even", "clip_unload_last", "clip_unload2_odd", "clip_unload2_even", "clip_unload2_last"];
    /// <summary>Record sets: shots, shots of a cycling weapon, unloading a cycling weapon, and the second clip set's two.</summary>
    public static readonly string[] KeyClipSets = ["clip_shot_", "clip_cycle_shot_", "clip_unload_cycle_", "clip_shot2_", "clip_cycle_shot2_"];
    /// <summary>
    /// Has no closing underscore, unlike the "pt_" prefixes, so whatever follows it in a key comes
    /// directly after the word. It is also one of the DumpPrefixes.
    /// </summary>
    public const string VariantPrefix = "variant";
    public const string DefaultVariantName = "standard";
    public const string OptionModes = "modes";

    /// <summary>Single part keys, by their index in the definition's single parts (main part 12,
    /// its companions 13 and 14, pair parts 5 and 6).</summary>
    public static readonly string[] SingleKeys =
        ["intro", "open", "close", "load", "unload", "pair_1", "pair_2", "inspect", "release", "detail",
         "overview", "closeup", "main", "companion_1", "companion_2"];
    /// <summary>Member keys of the part groups A to E.</summary>
    public static readonly string[][] GroupKeys =
    [
        ["cycle_1", "cycle_2", "cycle_3", "cycle_4"],
        ["strip_1", "strip_2", "strip_3", "strip_4", "strip_5", "strip_6", "strip_7"],
        ["view_1", "view_2", "view_3", "view_4"],
        ["load_1", "load_2", "load_3", "load_4"],
        ["extra_1", "extra_2", "extra_3", "extra_4"],
    ];
    /// <summary>
    /// Kept outside GroupKeys, so a loop over the groups A to E does not reach these five keys.
    /// </summary>
    public static readonly string[] AltKeys = ["alt_1", "alt_2", "alt_3", "alt_4", "alt_5"];

    /// <summary>Slot part keys: this prefix (seven characters) and a number 1-27 or a standard slot name.</summary>
    public const string SlotPrefix = SlotRecord.Texts.SlotPrefix;
    /// <summary>
    /// A whole slot key: after its first seven characters, the length of SlotPrefix, what remains
    /// is "guiderod", the same text as SlotFourAlternative. Rename both together.
    /// </summary>
    public const string SlotFourThirdKey = "fsslot_guiderod";
    public const string SlotFourAlternative = "guiderod";

    /// <summary>
    /// This suffix and those after it up to SuffixListD bring their own leading underscore, so they
    /// are joined straight to a part key: "open" and "_speed" give "open_speed". Adding another
    /// separator would make a different key.
    /// </summary>
    public const string SuffixExtraFrame = "_xframe";
    public const string SuffixFlags1 = "_flags1";
    public const string SuffixFlags2 = "_flags2";
    public const string SuffixFlags3 = "_flags3";
    public const string SuffixSpeed = "_speed";
    public const string SuffixLabel = "_label";
    public const string SuffixItems = "_items";
    public const string SuffixMarksA = "_marks_a";
    public const string SuffixMarksB = "_marks_b";
    public const string SuffixListC = "_list_c";
    public const string SuffixListD = "_list_d";

    // Checklist rule names.
    public const string ChecklistPartA = "fsslot_chamber";
    public const string ChecklistPartB = "fsslot_rounds";
    public const string ChecklistSkipA = "cycle";
    public const string ChecklistSkipB = "base";
    public const string ChecklistExceptPart = "fsslot_frame";
    public const string ChecklistFixedPart = "fsslot_slide";
    public const string ChecklistHeading = "Check: ";
    public const string VariantLabel = "Rounds ";
    /// <summary>
    /// Both signs are three characters wide, so the texts after them line up in a fixed-width list.
    /// </summary>
    public const string SignFilled = "[x]";
    public const string SignEmpty = "[ ]";
    public const string SlotsHeader = "Checklist:";
    public const string InheritedMark = "(inherited)";
    public const string DisabledMark = "(disabled)";

    // ---- part rows ----
    public const string OrderPlaceholder = "-";
    /// <summary>
    /// CaptionFrom and CaptionTo are a pair for turning a key into readable text: "strip_1" becomes
    /// "strip 1".
    /// </summary>
    public const string CaptionFrom = "_";
    public const string CaptionTo = " ";
    /// <summary>
    /// The same character as OrderPlaceholder but a separate constant, so changing one leaves the
    /// other as it was.
    /// </summary>
    public const string CaptionUnset = "-";
    public const string CompanionSuffix1 = "_hl";
    public const string CompanionSuffix2 = "_sel";
    public const string CompanionPrefix = "_";
    public const string CounterpartSuffix = "_alt";
    /// <summary>
    /// Ends in "hl" but not in "_hl", so an ending test for CompanionSuffix1 does not match it.
    /// </summary>
    public const string NoHighlightText = "_nohl";
    public const string SpecialRendererName = "backdrop";
    public const string MainTextureProperty = ModelTexts.MainTextureProperty;
    /// <summary>
    /// Differs from UntexturedRendererText in case as well as in the underscore; a case-sensitive
    /// search for "Plain" does not find "_plain".
    /// </summary>
    public const string UntexturedMarker = "Plain";
    public const string UntexturedRendererText = "_plain";
    public const string NoPreloadMarker = "*";
    public const string SwapTextureMissing = "Swap texture not found: ";
    public const string ModelShaderText = "Lit";
    public const string NumberedPartPrefix = "num_";

    // ---- part table in the model's key-value map ----
    /// <summary>Key of the line count: this prefix and the model name.</summary>
    public const string PartCountPrefix = "pt_count_";
    /// <summary>Key of line i: this prefix, i and the model name.</summary>
    public const string PartLinePrefix = "pt_line_";
    /// <summary>Key of a name key's renderer name: this prefix, the name key and the model name.</summary>
    public const string PartNamePrefix = "pt_name_";
    /// <summary>Key of the table's time stamp, whose week enters the mask.</summary>
    public const string PartTableStampPrefix = "pt_stamp_";
    /// <summary>
    /// Capital MM is the month, while mm would be minutes. Month and day are padded to two digits.
    /// Writer and reader have to agree on this form, because a stamp read as another day can fall
    /// in another week and so change the mask.
    /// </summary>
    public const string TableDateFormat = "yyyy-MM-dd";
    public const string PartNameJoin = " ";
    public const string PartTableListSeparator = ";";

    // ---- part-flag table ----
    public const string FlagTableComment = "#";
    public const string FlagTableFlagWord = "flag";
    public const string FlagTableCallWord = "call";
    /// <summary>
    /// In capitals, unlike the two words above, which matters wherever the comparison is
    /// case-sensitive.
    /// </summary>
    public const string FlagTableShowWord = "SHOW";

    // ---- model bundle assets: model name + suffix ----
    public const string AssetDefinition = "_definition";
    public const string AssetModelData = "_modeldata";
    public const string AssetPartFlags = "_partflags";
    public const string AssetPartRows = "_partrows";
    public const string AssetHiddenList = "_hidden";
    public const string AssetManifest = "_manifest";
    public const string MainClipName = ModelTexts.MainClipName;
    public const string NoModelAsset = "No model asset ";

    // ---- key-value map dump ----
    public const string DumpLimitVariable = "kv_dump_limit";
    public const int DumpLimitDefault = 10;
    /// <summary>
    /// Only keys with these beginnings are named for the dump; the line count and the time stamp
    /// have prefixes of their own that are not in the list.
    /// </summary>
    public static readonly string[] DumpPrefixes = [PartLinePrefix, PartNamePrefix, VariantPrefix];
    public const string DumpSkipKeyA = "bundle_key";
    public const string DumpSkipKeyB = "result";
    /// <summary>
    /// Joined with DumpEquals to one line per entry, such as "kv flags = 3"; the spaces are part of
    /// the constants.
    /// </summary>
    public const string DumpEntry = "kv ";
    public const string DumpEquals = " = ";
    public const string DumpCount = "kv keys starting with ";
    /// <summary>
    /// Has to be unsigned: the value is 2164260863, above the largest int, 2147483647.
    /// </summary>
    public const uint DumpColor = 0x80FFFFFF;

    // ---- log texts ----
    public const string CompressFailed = "Text packing failed: ";
    public const string DecompressFailed = "Text unpacking failed: ";
    public const string DamagedData = "damaged packed text: ";
    public const string NoData = "no data";
    /// <summary>
    /// Names the size of the length word, so the text has to follow if that size changes.
    /// </summary>
    public const string ShortLengthWord = "fewer than four bytes for the length word";
    public const string BadLengthWord = "bad length word ";
    /// <summary>
    /// Followed by a number, OfText and a second number, as in "the stream holds 12 of 40".
    /// </summary>
    public const string StreamShorterThanLength = "the stream holds ";
    public const string OfText = " of ";
    public const string BadBase64 = "Not Base64: ";
    /// <summary>
    /// States the rule for repeated keys: the earlier value stands and the later one is dropped.
    /// </summary>
    public const string DuplicateKey = "Repeated key, first value kept: ";
    public const string OddHexDigits = "Odd number of hex digits in ";
    public const string BadHexDigits = "Not hex digits in ";
    public const string ShortVariantLine = "variant line needs six fields: ";
    /// <summary>
    /// The fallback rate of 300 is only spelled out in this text; the number the loader really uses
    /// is set elsewhere and has to be kept equal.
    /// </summary>
    public const string BadFireRate = "Fire rate must be above 0, using 300: ";
    public const string ZeroShotCount = "No shots per cycle: cycle length kept";
    public const string MissingCycleSlot = "No cycling slot part for the fire-rate length";
    /// <summary>
    /// Followed by the renderer name, PartRendererOf and the part, as in "No renderer X for part
    /// open".
    /// </summary>
    public const string PartRendererMissing = "No renderer ";
    public const string PartRendererOf = " for part ";
    public const string UnknownActionKind = "Unknown action kind ";
    public const string AtKey = " at ";
    public const string BadModeMask = "Not a hex mode mask: ";
    public const string UnknownSlotName = "Unknown slot name ";
    public const string DefaultPartLog = "Default part ";
    public const string DefaultPartMissing = "Default part not found: ";
    public const string ExtraNumberLog = "Part ";
    public const string ExtraNumberIs = " extra number ";
    public const string OptionWarning = "Part ";
    public const string OptionWarningEnd = " is flagged for a check";
    public const string ParentWithoutPart = "Parent without weapon part: ";
    public const string PickGroup = "Pick group ";
    public const string PickSubPart = "Pick sub part ";
    public const string PickNothing = "Pick kept ";
    /// <summary>
    /// The three pieces enclose a name and a number, giving "[open #3] " with a closing space so
    /// that more text can follow directly.
    /// </summary>
    public const string DescribeStart = "[";
    public const string DescribeId = " #";
    public const string DescribeEnd = "] ";
    public const string RendererNotFound = "Renderer not found: ";
    public const string OutlineBadPointsMagic = "Outline: bad point block magic";
    public const string OutlineBadIndicesMagic = "Outline: bad index block magic";
    public const string OutlineCountTooLarge = "Outline: count larger than the data: ";
    public const string ModelDataBadMagic = "Model data: bad magic";
    public const string ModelDataCountTooLarge = "Model data: entry count larger than the data: ";
    public const string ModelDataBadEntryMagic = "Model data: bad entry magic at entry ";
    public const string ModelDataBadNameLength = "Model data: bad name length ";
    public const string AtEntry = " at entry ";
    public const string ModelDataNoRenderer = "Model data: no renderer ";
    public const string ModelDataBadOutline = "Model data: bad outline of ";
    public const string ModelDataCut = "Model data: cut off at entry ";
    public const string FlagTableShortLine = "Part flags: short line: ";
    public const string FlagTableUnknownFlag = "Part flags: unknown flag ";
    public const string InLine = " in line ";
    public const string FlagTableBadSwitch = "Part flags: on/off is not a number: ";
    public const string FlagTableShortCall = "Part flags: call needs two fields: ";
    public const string RowNoRenderer = "Part row: no renderer ";
    public const string RowFailed = "Part row failed: ";
    public const string NoHiddenList = "No hidden list";
    public const string HiddenNoRenderer = "Hidden list: no renderer ";
    /// <summary>
    /// Says nothing of a failure by itself, so the line number and the reason have to be added
    /// after it.
    /// </summary>
    public const string PartLineFailed = "Part table line ";
    public const string RootRendererLog = "Root renderer ";
    /// <summary>
    /// The step names from here to StepCaptions have no colon or closing space, unlike the messages
    /// above, so text joined to them has to bring its own separator.
    /// </summary>
    public const string StepPartTable = "part table";
    public const string StepModelData = "model data";
    public const string StepLinks = "part links";
    public const string StepRenderers = "renderers";
    public const string StepMaterials = "materials";
    public const string StepDefinition = "definition";
    public const string StepRoot = "root renderer";
    public const string StepCaptions = "captions";
    /// <summary>
    /// Ends by announcing a character count, so the number put after it is the length of the text,
    /// not a position in it.
    /// </summary>
    public const string BadManifest = "Manifest: bad length or text, characters: ";
    public const string BadManifestValue = "Manifest: bad escaped value of ";
}
