using System.Text;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Modes;

namespace Fieldstrip.Content;

/// <summary>
/// The application shell: one component per scene, published as the shell singleton by the model loader
/// that derives from it. It keeps the shell mode and a stack of earlier modes, the loaded content bundles,
/// the GUI atlases it cuts from textures in code, the error report the whole program reports failures
/// through (with a numeric code), the shader commands, and the downloads with their versioned cache.
/// While it is the singleton it answers the core's and the console's shell services.
/// </summary>
public partial class AppShellBase : Component, IAppShellServices
{
    public const int ModeSwitchFailedCode = 378;
    public const int ShaderSwitchFailedCode = 654;

    public const string ErrorLead = "Error ";
    public const string ErrorSeparator = ": ";
    public const string ModeStackLead = "Shell modes: ";
    public const string ModeStackSeparator = " > ";
    public const string DebugModeLead = "Shell mode ";

    /// <summary>Texts the console's system dump and the performance line show, and the platform tag of bundle records.</summary>
    public const string StatusLabelText = "Shell", SystemInfoLabelText = "Fieldstrip shell", PlatformTagText = "desktop";

    // ---- instance fields ----

    /// <summary>Earlier modes, the most recent last.</summary>
    public readonly List<ShellMode> modeStack = [];
    /// <summary>The content version of the bundle's texts (0 unless the scene's stored values set it).</summary>
    public int contentVersion;
    /// <summary>Index in <see cref="guiAtlas"/> of the list rows' separator bar; -1 until the atlases are built.</summary>
    public int listSeparatorSprite = -1;
    /// <summary>The content bundles this shell loaded, in load order; index 0 is the main bundle.</summary>
    public readonly List<ContentBundle> loadedBundles = [];
    /// <summary>Set only by the scene's stored values: downloads use only their records, and no event codes are queued.</summary>
    public bool offlineMode;
    public SpriteAtlas? resolutionAtlas;
    /// <summary>Name index of the main bundle, once one is built.</summary>
    public BundleAssetIndex? bundleIndex;
    /// <summary>The shell's current mode.</summary>
    public ShellMode currentMode;
    public SpriteAtlas? guiAtlas, richTextAtlas, scrollArrowAtlas, starAtlas, displayTabAtlas, buttonIconAtlas,
        largeCellAtlas, cardAtlas, iconAtlas, loaderAtlas;

    /// <summary>The running shell; null while there is none.</summary>
    public static AppShellBase? Instance { get; set; }

    public static string StatusLabel => StatusLabelText;
    public static string SystemInfoLabel => SystemInfoLabelText;
    public static string PlatformTag => PlatformTagText;

    /// <summary>
    /// Makes this shell the singleton: the core's error report and event-report switch, and the console's
    /// shell and content-cache services, come to it; the settings model exists from here on.
    /// </summary>
    public void Publish()
    {
        Instance = this;
        Utils.AppShell = this;
        ConsoleServices.App = new ShellConsoleServices(this);
        ConsoleServices.ContentCache = new BundleCacheServices();
        _ = GameSettings.Instance;
    }

    protected override void OnEnd()
    {
        if (bundleIndex is not null && ReferenceEquals(GuiRenderer.AssetIndex, bundleIndex)) GuiRenderer.AssetIndex = null;
        if (Instance != this) return;
        Instance = null;
        Utils.AppShell = NullAppShellServices.Instance;
        if (ConsoleServices.App is ShellConsoleServices s && s.Shell == this) ConsoleServices.App = NullConsoleAppServices.Instance;
    }

    public static void ResetForTests()
    {
        Instance = null;
        ResetDownloadsForTests();
    }

    // ---- overridable operations ----

    /// <summary>Called after every mode switch; the base does nothing.</summary>
    public virtual void OnModeChanged(ShellMode mode, string text1, string text2) { }

    /// <summary>A text as this shell shows it; the base keeps it.</summary>
    public virtual string MapText(string text) => text;

    /// <summary>Called first by every bundle download; the base leaves the address as it is.</summary>
    public virtual void PrepareBundleUrl(ref string url) { }

    /// <summary>Whether the main menu shows the diagnostics style; the base says no.</summary>
    public virtual bool ShowsDiagnostics() => false;

    /// <summary>
    /// Reports a failure: one line of the error text, the code and the text, to the console (as an error)
    /// and to the engine's error log.
    /// </summary>
    public virtual void ReportError(int code, string text)
        => CommandConsole.LogError(ErrorLead + Utils.FormatInt(code) + ErrorSeparator + text);

    /// <summary>A GUI event the shell's panel passes on; 0 lets the default action happen.</summary>
    public virtual int OnGuiEvent(int eventId, object? widget, object? sender, uint flags, string text) => 0;

    /// <summary>A query of the shell's mode handler (nothing to answer by default).</summary>
    public virtual void OnQuery() { }

    /// <summary>Reports a failure with its code through the running shell, else through the core's numbered report.</summary>
    public static void Report(int code, string text)
    {
        if (Instance is { IsDestroyed: false } shell) shell.ReportError(code, text);
        else Utils.AppShell.ReportError(code, text);
    }

    public bool IsOffline() => offlineMode;

    bool IAppShellServices.ReportsOptedOut => offlineMode;

    // ---- mode stack ----

    /// <summary>
    /// Switches to the mode (mode 6 is written to the debug log every time) unless it is current and force
    /// is off, then calls <see cref="OnModeChanged"/>; a failure there is reported (378) and the new mode stays.
    /// </summary>
    public void SetMode(ShellMode mode, string text1 = "", string text2 = "", bool force = false)
    {
        if ((int)mode == 6)
        {
            Engine.Log.Info(DebugModeLead + Utils.FormatInt((int)mode));
            if ((int)currentMode == 6 && !force) return;
        }
        else if (mode == currentMode && !force) return;
        currentMode = mode;
        try { OnModeChanged(mode, text1 ?? "", text2 ?? ""); }
        catch (Exception ex) { ReportError(ModeSwitchFailedCode, ex.Message); }
    }

    /// <summary>Stacks the current mode and switches to the new one; nothing when it is the current one.</summary>
    public void PushMode(ShellMode mode, string text = "")
    {
        if (mode == currentMode) return;
        modeStack.Add(currentMode);
        SetMode(mode, text, "", false);
    }

    /// <summary>Switches back to the top mode of the stack and returns it; with an empty stack switches to mode 0 and returns the current mode.</summary>
    public ShellMode PopMode()
    {
        if (modeStack.Count == 0)
        {
            SetMode(ShellMode.None);
            return currentMode;
        }
        var top = modeStack[^1];
        modeStack.RemoveAt(modeStack.Count - 1);
        SetMode(top);
        return top;
    }

    /// <summary>Takes the top mode as the current one without any switch; with an empty stack nothing changes.</summary>
    public ShellMode PopModeSilently()
    {
        if (modeStack.Count == 0) return currentMode;
        currentMode = modeStack[^1];
        modeStack.RemoveAt(modeStack.Count - 1);
        return currentMode;
    }

    /// <summary>The top of the stack, or mode 0 when it is empty.</summary>
    public ShellMode PeekMode() => modeStack.Count == 0 ? ShellMode.None : modeStack[^1];

    public bool IsModeActive(ShellMode mode) => mode == currentMode || modeStack.Contains(mode);

    /// <summary>Every occurrence of the old mode on the stack becomes the new one, in place.</summary>
    public void ReplaceModeInStack(ShellMode oldMode, ShellMode newMode)
    {
        for (var i = 0; i < modeStack.Count; i++) if (modeStack[i] == oldMode) modeStack[i] = newMode;
    }

    public ShellMode CurrentMode() => currentMode;

    public string CurrentModeText() => UiConfig.Instance.IdText((int)currentMode);

    /// <summary>Logs the stack from the bottom up, then the current mode.</summary>
    public void LogModeStack()
    {
        var sb = new StringBuilder(ModeStackLead);
        foreach (var m in modeStack) sb.Append(UiConfig.Instance.IdText((int)m)).Append(ModeStackSeparator);
        sb.Append(UiConfig.Instance.IdText((int)currentMode));
        CommandConsole.Log(sb.ToString(), 0, 0);
    }

    /// <summary>Switches back once the GUI has faded out.</summary>
    public void PopModeAfterFade() => Fade(new DeferredSwitch(() => PopMode()));

    /// <summary>Stacks and switches once the GUI has faded out.</summary>
    public void PushModeAfterFade(ShellMode mode, string text) => Fade(new DeferredSwitch(() => PushMode(mode, text)));

    /// <summary>Switches once the GUI has faded out (clearing every widget first when a clear is pending).</summary>
    public void SetModeAfterFade(ShellMode mode, string text1, string text2, bool force)
        => Fade(new ModeSwitchAction(mode, text1, text2, force));

    /// <summary>The GUI renderer's fade with the action; without a GUI renderer the action runs at once.</summary>
    private static void Fade(FadeAction action)
    {
        if (GuiRenderer.Instance is not null)
        {
            GuiRenderer.FadeOutThen(action, true, true);
            return;
        }
        action.Run();
        action.OnFadedIn();
    }

    private sealed class DeferredSwitch(Action run) : FadeAction
    {
        public override void Run() => run();
    }

    // ---- bundles ----

    /// <summary>
    /// Adds a loaded bundle to <see cref="loadedBundles"/>. The first is the main bundle: when it holds GUI assets
    /// (images or texts under the GUI folder) the shell builds its name index (<see cref="bundleIndex"/>), and the
    /// GUI renderer's loaders take their textures and texts from it instead of the packed resources.
    /// </summary>
    public void AddLoadedBundle(ContentBundle bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        loadedBundles.Add(bundle);
        if (loadedBundles.Count != 1) return;
        var index = new BundleAssetIndex(GuiRenderer.GuiAssetPath, bundle);
        if (!HoldsGuiAssets(index)) return;
        bundleIndex = index;
        GuiRenderer.AssetIndex = index;
    }

    private static bool HoldsGuiAssets(BundleAssetIndex index)
    {
        var lead = index.prefix + BundleAssetIndex.Separator;
        foreach (var name in index.imageNames.Keys) if (name.StartsWith(lead, StringComparison.Ordinal)) return true;
        foreach (var name in index.textNames.Keys) if (name.StartsWith(lead, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The texture of that name from the bundle at that place of <see cref="loadedBundles"/>; null past the list.</summary>
    public Texture2D? LoadBundleTexture(int index, string name)
        => index >= 0 && index < loadedBundles.Count ? loadedBundles[index].LoadTexture(name) : null;

    /// <summary>The audio clip of that name from the first loaded bundle; null when none is loaded.</summary>
    public AudioClip? LoadBundleAudio(string name) => loadedBundles.Count > 0 ? loadedBundles[0].LoadAudio(name) : null;

    // ---- GUI ----

    public const int ProgressControlId = 200;
    public const uint ProgressColour = 0x80FFFFFF, ProgressColour2 = 0xFF00A0FF;

    /// <summary>The download progress icon (widget 200) at (x, y) on the page; its height (44), or 0 without the large layout.</summary>
    public int AddProgressControl(float x, float y, uint page, float alphaScale)
    {
        if (!GuiRenderer.UseLargeLayout) return 0;
        GuiSystem.CreateIconByName(ProgressControlId, x, y, guiAtlas, GuiSpriteNames[ProgressSprite], 0x8000000, page, 1f);
        GuiSystem.SetWidgetMargin(ProgressControlId, 18);
        GuiSystem.SetWidgetColor(ProgressControlId, Utils.ColorWithAlphaScale(Utils.ColorFromRgba32(ProgressColour), alphaScale));
        GuiSystem.SetWidgetColor2(ProgressControlId, Utils.ColorFromRgba32(ProgressColour2));
        return 44;
    }
}
