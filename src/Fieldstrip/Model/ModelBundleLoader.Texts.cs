using Fieldstrip.Content;
namespace Fieldstrip.Model;

/// <summary>The names, keys and messages of the model bundle loader. The content builder packs the
/// sample weapons with the same names.</summary>
public static class LoaderTexts
{
    // Packed resources, each followed by the model name.
    public const string LinkTextPrefix = "weapons/link_";
    public const string ManifestPrefix = "weapons/manifest_";
    public const string BundlePrefix = "weapons/packed_";
    public const string BackdropPrefix = "weapons/backdrop_";
    public const string BackdropSuffixA = "_a";
    public const string BackdropSuffixB = "_b";

    /// <summary>The model shown when nothing else is asked for.</summary>
    public const string DefaultModel = "pistol";
    /// <summary>Console variable that picks the model the weapon scene loads.</summary>
    public const string ModelVariable = "weapon_model";

    // Link text keys.
    public const string LinkKeyA = "link_a";
    public const string LinkKeyB = "link_b";
    public const string LinkKeyC = "link_c";
    public const string LinkKeyD = "link_d";
    public const string LinkIntA = "link_int_a";
    public const string LinkIntB = "link_int_b";
    public const string LinkBundleKind = "bundle_kind";

    // Manifest keys.
    /// <summary>The text mixed into the bundle's unmasking key.</summary>
    public const string BundleKeyKey = WeaponDataTexts.DumpSkipKeyA;
    public const string ResultKey = WeaponDataTexts.DumpSkipKeyB;
    /// <summary>Values under this name are kept as they stand (not unescaped).</summary>
    public const string RawValueName = "raw";
    public const string DescriptionKeyPrefix = "description";
    public const string SubtitleKeyPrefix = "subtitle";

    /// <summary>
    /// The built-in text the bundle key is mixed with (a plain preference of <see cref="MaskTextPreference"/>
    /// replaces it). The mask only keeps the bundle's bytes from reading as an archive at a glance: the text
    /// ships with the program, so it is obfuscation, not protection.
    /// </summary>
    public const string BuiltInMaskText = "fsBundle#3";
    public const string MaskTextPreference = "bundle_mask_text";

    // Masked-store flags.
    public const string FirstRunFlag = "first_run_done";
    public const string FirstRunNotShownText = "The first-run page could not be shown; the load goes on";
    public const string LinkDialogFlag = "link_dialog_seen";

    // Bundle assets, each after the model name.
    public const string DefinitionSuffix = WeaponDataTexts.AssetDefinition;
    public const string ModelDataSuffix = WeaponDataTexts.AssetModelData;
    public const string PartFlagsSuffix = WeaponDataTexts.AssetPartFlags;
    public const string PartRowsSuffix = WeaponDataTexts.AssetPartRows;
    public const string HiddenListSuffix = WeaponDataTexts.AssetHiddenList;
    public const string CheckListSuffix = "_checklist";
    public const string StepScriptSuffix = "_steps";
    public const string NotesSuffix = "_notes";
    public const string DescriptionSuffixC = "_description";
    public const string DescriptionSuffixD = "_about";
    /// <summary>The clip asset loaded beside the model, and the state name it is added under.</summary>
    public const string ClipAssetName = WeaponDataTexts.MainClipName;
    public const string SceneClipName = "scene";

    // Status texts (keys of the language files) and the status dots' step.
    public const string StatusOpening = "Opening the weapon";
    public const string StatusLoading = "Loading the weapon";
    public const string StatusWaitSuffix = "please wait";
    public const string StatusFailed = "The weapon could not be loaded:";
    public const double StatusStepSeconds = 0.1;

    // Messages.
    public const string NoLinkText = "No link text for the model: ";
    public const string NoManifest = "No manifest for the model: ";
    public const string ManifestTooShort = "Manifest too short (80): ";
    public const string ManifestBadLength = "Manifest length is no number (80): ";
    public const string ManifestCutShort = "Manifest shorter than its length says (82): ";
    public const string ManifestResult = "Manifest read: ";
    public const string NoBundle = "No packed bundle for the model: ";
    public const string BundleNotOpened = "The weapon bundle could not be opened (damaged, cut short or masked with another key): ";
    public const string NoModelInBundle = "The weapon bundle holds no model: ";
    public const string MissingDataText = "The weapon bundle lacks the data asset ";
    public const string ClipAdded = "Scene clip added: ";
    public const string InstantiateFailed = "The weapon could not be set up: ";
    public const string LeaveTitle = "Leave";
    public const string LeaveText = "Quit the app?";
    public const string LinkTitle = "More: weapons";
    public const string LinkFormat = "Open {0}?";
}
