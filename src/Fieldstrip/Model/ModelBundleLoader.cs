using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Fieldstrip.Content;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Modes;
using T = Fieldstrip.Model.LoaderTexts;

namespace Fieldstrip.Model;

/// <summary>
/// The app shell of a build that carries one weapon model in its package. From start to the model on
/// screen it reads the package's link text, reads the model's packed manifest, unmasks the model's
/// content bundle and loads it from memory, loads its models, instantiates the first with a scene
/// controller and the model's data texts, and switches to the scene mode. Every packed resource is found
/// by a stored prefix and the model name. Reading, unmasking and opening the bundle and parsing its models
/// and scene clip run on a pool thread; a routine resumed once a frame waits for them and builds the
/// scene on the main thread, so the window keeps drawing while it works; any failure is logged and leaves
/// the scene running without a model.
/// </summary>
public partial class ModelBundleLoader : AppShellBase
{
    // Manifest results.
    public const int ManifestOk = 79;
    public const int ManifestTooShort = 80;
    public const int ManifestCutShort = 82;
    public const int LengthDigits = 8;

    public const int InstantiateFailedCode = 270;
    /// <summary>The full-screen panel opened over the shown model: clear, so the model shows through it.</summary>
    public static readonly Color LoadedPanelColour = new(0f, 0f, 0f, 0f);
    public const int CheckpointInstantiate = 291;
    public const int CheckpointInstantiated = 325;
    public const int CheckpointDialogResult = 397;
    public const float LoadHeight = 1000f;
    /// <summary>Milliseconds of GPU upload a frame of the load may spend before the rest waits for the next frame.</summary>
    public const double UploadBudgetMs = 6.0;
    public const int DataTextCount = 8;

    /// <summary>The loader of the running scene.</summary>
    public static ModelBundleLoader? LoaderInstance { get; private set; }

    /// <summary>The model name; the name every packed resource of the model ends with.</summary>
    public string modelName = T.DefaultModel;
    public string linkTextA = "", linkTextB = "", linkTextC = "", linkTextD = "";
    public int linkIntA, linkIntB, bundleKind;
    public KeyValueConfig? manifest;
    public int manifestResult;
    /// <summary>The two halves of the backdrop, when the package has them.</summary>
    public Texture2D? backdropA, backdropB;
    public BottomBarPanel? bottomBar;
    public AnimatedStatusText? status;
    /// <summary>Why the load stopped, or empty while it goes on or after it succeeded.</summary>
    public string failure = "";
    /// <summary>The scene controller made by the load, once the model is up.</summary>
    public WeaponSceneController? controller;
    /// <summary>The routine that loads the bundle (null before the load starts).</summary>
    public Routine? loadRoutine;
    /// <summary>The stopwatch time the load routine was started at (0 before).</summary>
    public long loadStartedAt;
    /// <summary>Set when the scene mode handed the scene to the input router.</summary>
    public bool routerStarted;
    /// <summary>Set by the routine the frame the model is instantiated.</summary>
    public bool modelShown;

    /// <summary>Picks the model before the component starts (the demo scene and tests do).</summary>
    public static ModelBundleLoader Create(SceneObject owner, string? model)
    {
        var loader = owner.AddComponent<ModelBundleLoader>();
        loader._modelFromSetting = string.IsNullOrEmpty(model);
        if (!loader._modelFromSetting) loader.modelName = model!;
        return loader;
    }

    private bool _modelFromSetting = true;

    /// <summary>The model the console variable names (registered with the default model on first use).</summary>
    public static string ModelFromSetting()
    {
        var v = CommandConsole.RegisterVariableStatic(T.ModelVariable, SettingKind.Text, T.DefaultModel);
        var name = v?.Kind == SettingKind.Text ? v.GetString().Trim() : "";
        return name.Length > 0 ? name : T.DefaultModel;
    }

    /// <summary>
    /// Whether a start whose first-run flag is not set shows the first-run page (the language choice) before
    /// the load. The app's own start turns it on; demos, tests and benches leave it off, so a fresh data
    /// folder never holds them, and the flag then stays unset.
    /// </summary>
    public static bool firstRunPageOn;

    public static new void ResetForTests()
    {
        LoaderInstance = null;
        firstRunPageOn = false;
        QuitRequested = false;
        DropPrefetch();
    }

    // The model variable and the content limits exist from the moment the loader is added, so start-up
    // lines (--exec) can set them before the first frame loads the model.
    protected override void OnWake()
    {
        ModelFromSetting();
        Fieldstrip.Content.ContentLimitSettings.Apply();
    }

    protected override void OnStart()
    {
        LoaderInstance = this;
        Publish();
        if (_modelFromSetting) modelName = ModelFromSetting();
        currentMode = ShellMode.Starting;
        ReadLinkText();
        CreateBackdropAtlas();
        BuildGuiAtlases();
        BuildIconAtlas();
        bottomBar = new BottomBarPanel();
        GuiSystem.Panel = bottomBar;
        // The interface music comes from the content server (without one there is none, and that is said once).
        GuiSystem.PlayMusic(UiSoundNames.MusicBundleFile);
        // The GUI's handler while nothing else (a demo, a tool) has put one there.
        GuiSystem.currentHandler ??= bottomBar;
        if (firstRunPageOn && Utils.SecurePrefsGetInt(T.FirstRunFlag, 0) != 1) SetMode(ShellMode.FirstRun);
    }

    protected override void OnUpdate()
    {
        if (currentMode != ShellMode.Starting) return;
        SetMode(ShellMode.Loading);
        Fieldstrip.Content.ContentLimitSettings.Apply();
        LoadManifest();
        LoadBundle();
    }

    protected override void OnEnd()
    {
        if (LoaderInstance == this) LoaderInstance = null;
        base.OnEnd();
    }

    // ---- link text, backdrop ----

    /// <summary>Reads the package's link text: four texts, two ints and the bundle kind.</summary>
    public void ReadLinkText()
    {
        var text = PackedContent.Exists(T.LinkTextPrefix + modelName) ? PackedContent.LoadText(T.LinkTextPrefix + modelName) : null;
        if (string.IsNullOrEmpty(text))
        {
            CommandConsole.Print(T.NoLinkText + modelName, true, 1, 0);
            return;
        }
        var doc = new ConfigDocument(text);
        if (doc.TryGetText(T.LinkKeyA, out var a)) linkTextA = a;
        if (doc.TryGetText(T.LinkKeyB, out var b)) linkTextB = b;
        if (doc.TryGetText(T.LinkKeyC, out var c)) linkTextC = c;
        if (doc.TryGetText(T.LinkKeyD, out var d)) linkTextD = d;
        if (doc.TryGetInt(T.LinkIntA, out var ia)) linkIntA = ia;
        if (doc.TryGetInt(T.LinkIntB, out var ib)) linkIntB = ib;
        if (doc.TryGetText(T.LinkBundleKind, out var kind)) bundleKind = (int)UiConfig.ParseBundleKind(kind);
    }

    /// <summary>The backdrop's two halves, when the package holds them.</summary>
    public void CreateBackdropAtlas()
    {
        var a = T.BackdropPrefix + modelName + T.BackdropSuffixA;
        var b = T.BackdropPrefix + modelName + T.BackdropSuffixB;
        if (PackedContent.Exists(a)) backdropA = PackedContent.LoadTexture(a);
        if (PackedContent.Exists(b)) backdropB = PackedContent.LoadTexture(b);
    }

    // ---- manifest ----

    /// <summary>Reads the model's packed manifest into <see cref="manifest"/>.</summary>
    public void LoadManifest()
    {
        manifest = new KeyValueConfig { loaded = true };
        var name = T.ManifestPrefix + modelName;
        var bytes = PackedContent.Exists(name) ? PackedContent.LoadBytes(name) : null;
        if (bytes is null || bytes.Length == 0)
        {
            Fail(T.NoManifest + modelName);
            return;
        }
        ParseManifest(bytes);
    }

    /// <summary>Unpacks the manifest bytes and reads both query texts into the map; returns the result (79 read, 80 too short or a bad length, 82 cut short).</summary>
    public int ParseManifest(byte[] bytes)
    {
        manifest ??= new KeyValueConfig { loaded = true };
        var result = ParseManifestText(CompressedTextCodec.Decompress(bytes), manifest.values);
        if (result == ManifestOk) manifestResult = manifest.GetInt(T.ResultKey, 0);
        else CommandConsole.Print(result == ManifestCutShort ? T.ManifestCutShort + modelName : T.ManifestTooShort + modelName, true, 1, 0);
        return result;
    }

    /// <summary>
    /// The text of a manifest: an 8-digit decimal length L, then L characters of a first query text and
    /// the rest as a second one; both go into the map. 80 for a text of 8 characters or fewer or a length
    /// that is no number, 82 when the text is shorter than L + 8, else 79.
    /// </summary>
    public static int ParseManifestText(string? text, Dictionary<string, string> map)
    {
        if (text is null || text.Length <= LengthDigits) return ManifestTooShort;
        if (!int.TryParse(text.AsSpan(0, LengthDigits), NumberStyles.None, CultureInfo.InvariantCulture, out var length)) return ManifestTooShort;
        if (text.Length - LengthDigits < length) return ManifestCutShort;
        ParseQuery(map, text.Substring(LengthDigits, length));
        ParseQuery(map, text[(LengthDigits + length)..]);
        return ManifestOk;
    }

    /// <summary>
    /// Reads name=value items joined by '&amp;' into the map: empty items and pieces are dropped, items
    /// with fewer than two pieces skipped, name and value trimmed, the value unescaped unless the name is
    /// the raw name, and the first occurrence of a name kept.
    /// </summary>
    public static void ParseQuery(Dictionary<string, string> map, string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var item in text.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var pieces = item.Split('=', StringSplitOptions.RemoveEmptyEntries);
            if (pieces.Length < 2) continue;
            var name = pieces[0].Trim();
            var value = pieces[1].Trim();
            if (name != T.RawValueName) value = Unescape(value);
            map.TryAdd(name, value);
        }
    }

    /// <summary>URL-unescapes a value ('+' stays as it is); a damaged escape leaves the value as it stands.</summary>
    public static string Unescape(string value)
    {
        try { return Uri.UnescapeDataString(value); }
        catch (UriFormatException) { return value; }
    }

    // ---- unmasking ----

    /// <summary>The text mixed into every unmasking key: the stored replacement, or the built-in one.</summary>
    public static string MaskText
    {
        get
        {
            var stored = Preferences.GetString(T.MaskTextPreference, "");
            return stored.Length > 0 ? stored : T.BuiltInMaskText;
        }
    }

    /// <summary>The unmasking key: the MD5 digest, as lower-case hexadecimal text, of the bundle key text followed by the mask text.</summary>
    public static string BuildUnmaskKey(string? bundleKeyText, string maskText) => Utils.Md5Hex((bundleKeyText ?? "") + maskText);

    /// <summary>XORs every byte i with the low 8 bits of key character i mod the key length (the same call masks and unmasks).</summary>
    public static void Unmask(byte[] bytes, string key)
    {
        if (bytes is null || string.IsNullOrEmpty(key)) return;
        for (var i = 0; i < bytes.Length; i++) bytes[i] ^= (byte)key[i % key.Length];
    }

    // ---- bundle ----

    /// <summary>
    /// Starts the load: a pool thread reads, unmasks and opens the model's packed bundle and parses its
    /// models and clips (or the read started before the window opened is taken), and the load routine
    /// waits for it.
    /// </summary>
    public void LoadBundle()
    {
        var name = T.BundlePrefix + modelName;
        if (!PackedContent.Exists(name))
        {
            Fail(T.NoBundle + modelName);
            return;
        }
        loadStartedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        var key = BuildUnmaskKey(manifest?.GetString(T.BundleKeyKey, "") ?? "", MaskText);
        var request = TakePrefetch(modelName, key) ?? ContentBundle.LoadAsync(ReadPackedBundle(name, key), modelName, readAhead: true);
        request.Track();
        loadRoutine = StartRoutine(LoadRoutine(request));
    }

    /// <summary>The packed bundle's bytes, unmasked: the byte source of the pool thread (null when the file is empty or unreadable).</summary>
    private static Func<byte[]?> ReadPackedBundle(string name, string key) => () =>
    {
        var bytes = PackedContent.LoadBytes(name);
        if (bytes is null || bytes.Length == 0) return null;
        Unmask(bytes, key);
        return bytes;
    };

    /// <summary>Shows the opening status, waits for the bundle (and, when they are not read with it, its models) and instantiates the first model.</summary>
    public IEnumerator LoadRoutine(BundleLoadRequest request)
    {
        status = new AnimatedStatusText(T.StatusOpening, T.StatusWaitSuffix, T.StatusStepSeconds);
        yield return null;

        while (!request.IsDone)
        {
            status.Tick();
            yield return null;
        }
        var bundle = request.Bundle;
        if (request.NoBytes)
        {
            Fail(T.NoBundle + modelName);
            yield break;
        }
        if (bundle is null)
        {
            Fail(T.BundleNotOpened + modelName);
            yield break;
        }
        AddLoadedBundle(bundle);

        // The pool thread read the models with the bundle, so the model goes up in this frame; only a
        // bundle whose models are still unread shows the loading status and waits for them.
        IReadOnlyList<ModelAsset> loaded;
        if (bundle.AllModelsRead) loaded = bundle.LoadAllModels();
        else
        {
            status = new AnimatedStatusText(T.StatusLoading, T.StatusWaitSuffix, T.StatusStepSeconds);
            yield return null;
            var models = bundle.LoadAllModelsAsync();
            while (!models.IsDone)
            {
                status.Tick();
                yield return null;
            }
            loaded = models.Models;
        }

        // The GPU uploads go first, a few milliseconds a frame, so no frame of the load pays for all of them.
        if (loaded.Count > 0) yield return loaded[0].UploadInSlices(UploadBudgetMs);

        try
        {
            var asset = loaded.Count > 0 ? loaded[0] : null;
            if (asset is null) throw new InvalidDataException(T.NoModelInBundle + modelName);
            var made = InstantiateModel(loadedBundles.Count - 1, asset, manifest, true, "");
            made.state = 5;
            made.MakeCurrent();
            controller = made;
            // The status bubble goes with the load; a scene that is ready keeps its widgets, so it is closed here.
            status = null;
            GuiSystem.CloseTextPopup();
            SetMode(ShellMode.Scene);
            // The scene's handler owns the scene's widgets (unless a mode already set one).
            GuiSystem.currentHandler ??= WeaponSceneController.GetInputRouter();
            GuiSystem.CreatePanel(-1, -1f, -1f, GuiRenderer.GuiWidth + 2f, GuiRenderer.GuiHeight + 2f, LoadedPanelColour, 0, 0);
            modelShown = true;
        }
        catch (Exception ex)
        {
            failure = T.InstantiateFailed + ex.Message;
            ReportError(InstantiateFailedCode, ex.Message);
        }
    }

    /// <summary>
    /// Puts the asset in the scene at the load height with a scene controller on its root, gives the
    /// controller the names, link values and the model's data texts, and, with animation, adds the
    /// bundle's scene clip to the instance's animation.
    /// </summary>
    public WeaponSceneController InstantiateModel(int bundleIndex, ModelAsset asset, KeyValueConfig? values, bool withAnimation, string suffix)
    {
        var bundle = loadedBundles[bundleIndex];
        var root = asset.Instantiate();
        Trace.Mark(CheckpointInstantiate);
        root.Transform.Position = new Vector3(0f, LoadHeight, 0f);
        var c = root.AddComponent<WeaponSceneController>();

        c.modelName = modelName;
        c.weaponKey = modelName;
        // A weapon just loaded opens in the operating mode.
        c.requestedMode = SceneMode.Operate;
        c.linkTextA = linkTextA;
        c.linkTextB = linkTextB;
        c.linkIntA = linkIntA;
        c.linkDialogSeen = Utils.SecurePrefsGetInt(T.LinkDialogFlag, 0) == 1;
        c.bundleIndex = bundleIndex;
        c.variantSuffix = suffix ?? "";
        c.modelRecord = new ModelRecord(linkIntB);
        c.keyValues = values;

        c.modelDataBytes = bundle.LoadBytes(modelName + T.ModelDataSuffix);
        c.definitionAsset = bundle.LoadText(modelName + T.DefinitionSuffix);
        c.partFlagTable = bundle.LoadText(modelName + T.PartFlagsSuffix);
        c.singlePartRows = bundle.LoadText(modelName + T.PartRowsSuffix);
        c.hiddenList = bundle.LoadText(modelName + T.HiddenListSuffix);
        c.checkList = OptionalText(bundle, modelName + T.CheckListSuffix);
        c.stepScriptAsset = OptionalText(bundle, modelName + T.StepScriptSuffix);
        c.notesAsset = OptionalText(bundle, modelName + T.NotesSuffix);
        c.scriptAssets[0] = c.stepScriptAsset;
        if (c.modelDataBytes is null) Trace.Error(T.MissingDataText + modelName + T.ModelDataSuffix);
        if (c.definitionAsset is null) Trace.Error(T.MissingDataText + modelName + T.DefinitionSuffix);

        var description = values?.GetString(T.DescriptionKeyPrefix + suffix, "") ?? "";
        if (description.Length == 0)
        {
            var cName = modelName + T.DescriptionSuffixC;
            var dName = modelName + T.DescriptionSuffixD;
            description = (bundle.Contains(cName) ? bundle.LoadText(cName) : null)
                          ?? (bundle.Contains(dName) ? bundle.LoadText(dName) : null) ?? "";
        }
        c.descriptionText = description;
        c.subtitleText = values?.GetString(T.SubtitleKeyPrefix + suffix, "") ?? "";

        if (withAnimation)
        {
            var clip = bundle.Contains(T.ClipAssetName) ? bundle.LoadClip(T.ClipAssetName) : null;
            if (clip is not null)
            {
                CommandConsole.Log(T.ClipAdded + clip.Name, 0, 0);
                var animation = root.GetComponent<Animation>() ?? root.AddComponent<Animation>();
                if (animation.GetState(T.SceneClipName) is null) animation.AddClip(clip, T.SceneClipName);
                c.sceneClipAdded = true;
            }
        }
        Trace.Mark(CheckpointInstantiated);
        return c;
    }

    /// <summary>A text asset a model may leave out: none, without an error, when the bundle lacks it.</summary>
    private static string? OptionalText(ContentBundle bundle, string name) => bundle.Contains(name) ? bundle.LoadText(name) : null;

    // ---- modes, dialogs and GUI events ----

    public override void OnModeChanged(ShellMode newMode, string text1, string text2)
    {
        var previousPanel = GuiSystem.Panel;
        GuiSystem.Panel = bottomBar;
        try
        {
            switch (newMode)
            {
                case ShellMode.Scene:
                    if (WeaponSceneController.Instance is { } scene)
                    {
                        if (!scene.IsReady())
                        {
                            GuiSystem.RemoveAllWidgets();
                            scene.RebuildScene();
                        }
                        GuiSystem.RefreshGui();
                        routerStarted = WeaponSceneController.GetInputRouter() is not null;
                    }
                    break;
                case ShellMode.FirstRun:
                    // The language choice; its page result comes back through the GUI's current handler.
                    GameSettings.Instance.ShowLanguageDialog();
                    if (!GameSettings.IsLanguageDialogOpen)
                    {
                        // Without a GUI to show it the load goes on, and the page waits for a later start.
                        Trace.Warning(T.FirstRunNotShownText);
                        SetMode(ShellMode.Starting);
                    }
                    break;
            }
        }
        finally
        {
            GuiSystem.Panel = previousPanel ?? bottomBar;
        }
    }

    public override int OnGuiEvent(int eventId, object? widget, object? sender, uint flags, string text)
    {
        if (eventId == 66) HandleDialogResult((int)flags);
        else if (eventId == 101)
        {
            if ((flags & 0x10) != 0) bottomBar?.RebuildLayout(true, false);
            if ((flags & 0xB0000) != 0) PushMode(ShellMode.LeaveDialog);
        }
        return 0;
    }

    /// <summary>The answer of the shell's open dialog or page.</summary>
    public void HandleDialogResult(int choice)
    {
        Trace.Mark(CheckpointDialogResult);
        switch (currentMode)
        {
            case ShellMode.LinkDialog:
                PopMode();
                if (choice == 1 && linkTextB.Length > 0) UrlOpener.Open(linkTextB);
                break;
            case ShellMode.FirstRun:
                Utils.SecurePrefsSetInt(T.FirstRunFlag, 1);
                SetMode(ShellMode.Starting);
                break;
            case ShellMode.LeaveDialog:
                if (choice == 0) QuitRequested = true;
                PopMode();
                break;
        }
    }

    /// <summary>Set when the user chose to leave the app; the app's frame loop ends on it.</summary>
    public static bool QuitRequested { get; set; }

    /// <summary>Opens the loader's stored web address (http and https only, handed to the system opener).</summary>
    public void OpenUrl()
    {
        if (linkTextB.Length > 0) UrlOpener.Open(linkTextB);
    }

    /// <summary>Remembers that the link dialog was shown and opens it.</summary>
    public void ShowLinkDialog()
    {
        Utils.SecurePrefsSetInt(T.LinkDialogFlag, 1);
        PushMode(ShellMode.LinkDialog);
    }

    private void Fail(string text)
    {
        failure = text;
        status = new AnimatedStatusText(T.StatusFailed, text, 1.0);
        Trace.Error(text);
        CommandConsole.Print(text, false, 1, 0);
    }
}

/// <summary>The per-model record the loader gives the scene controller, made from the link text's second int.</summary>
public sealed class ModelRecord(int value)
{
    public int value = value;
}
