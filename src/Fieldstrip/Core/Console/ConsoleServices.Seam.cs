using Fieldstrip.Engine;

namespace Fieldstrip.Core.Console;

// What the console's own commands reach in other subsystems, one interface per subsystem. Each subsystem
// puts itself in its ConsoleServices property when it exists; until then the null object answers: a
// command that needs a missing service says "Not available yet: <command>" and changes nothing.

/// <summary>The console display's find and dumps.</summary>
public interface IConsoleDisplayServices
{
    /// <summary>Searches the console lines for the text.</summary>
    void Find(string text, bool fromNewest);

    void DumpSystemInfo();

    /// <summary>Dumps "main" (the main camera), "current" (the current one), or both for the empty text.</summary>
    void DumpCameras(string which);
}

/// <summary>The remote texture store's substitution switch and its entry dump.</summary>
public interface ITextureSubstitutionServices
{
    /// <summary>Whether substitution is on; null when there is no store to ask.</summary>
    bool? SubstitutionEnabled();

    void SetSubstitution(bool on);

    void DumpEntries(bool verbose);
}

/// <summary>The GUI system's language, viewport, widget list and music choice.</summary>
public interface IConsoleGuiServices
{
    void SetLanguage(string code);

    /// <summary>Sets the GUI camera's pixel rectangle (0, 0, width, height) and its orthographic size.</summary>
    void SetGuiViewport(int width, int height);

    /// <summary>The shown and enabled widgets, one description line each; null when there is no GUI to ask.</summary>
    IReadOnlyList<string>? DescribeWidgets();

    /// <summary>The music choice: logs it, stops and unloads the music, stores it, restarts.</summary>
    void ChooseMusic(int choice);
}

/// <summary>The renderer's scene light and the device score.</summary>
public interface IConsoleSceneServices
{
    /// <summary>Re-applies the scene light from its settings (after a light setting changed).</summary>
    void ApplySceneLight();

    /// <summary>Computes and applies the device score.</summary>
    void ComputeDeviceScore();
}

/// <summary>The content caches.</summary>
public interface IContentCacheServices
{
    /// <summary>Clears the content-bundle cache; true when it was cleared.</summary>
    bool Clear();

    /// <summary>Each cache's path, free, occupied and maximum bytes.</summary>
    IReadOnlyList<(string Path, long Free, long Occupied, long Max)> Caches();

    /// <summary>Whether cached content is compressed.</summary>
    bool Compression { get; }
}

/// <summary>The application shell's error report and its window's vertical sync.</summary>
public interface IConsoleAppServices
{
    void ReportError(int code, string text);

    /// <summary>The vertical-sync count the window uses.</summary>
    int VSyncCount { get; set; }
}

/// <summary>No console display yet.</summary>
public sealed class NullConsoleDisplayServices : IConsoleDisplayServices
{
    public static readonly NullConsoleDisplayServices Instance = new();

    public void Find(string text, bool fromNewest) => ConsoleServices.NotAvailable("find");
    public void DumpSystemInfo() => ConsoleServices.NotAvailable("sysinfo");
    public void DumpCameras(string which) => ConsoleServices.NotAvailable("camera");
}

/// <summary>No remote texture store yet.</summary>
public sealed class NullTextureSubstitutionServices : ITextureSubstitutionServices
{
    public static readonly NullTextureSubstitutionServices Instance = new();

    public bool? SubstitutionEnabled()
    {
        ConsoleServices.NotAvailable("texsub");
        return null;
    }

    public void SetSubstitution(bool on) => ConsoleServices.NotAvailable("texsub");
    public void DumpEntries(bool verbose) => ConsoleServices.NotAvailable("texdump");
}

/// <summary>No GUI system yet: the music choice and the language are only stored.</summary>
public sealed class NullConsoleGuiServices : IConsoleGuiServices
{
    public static readonly NullConsoleGuiServices Instance = new();
    public const string LanguageSettingName = "language";
    public const string LanguageStoredLead = "The GUI starts in language ";

    /// <summary>Stores the code as the language setting, which the GUI system starts in.</summary>
    public void SetLanguage(string code)
    {
        if (CommandConsole.FindVariable(LanguageSettingName) is not { Kind: SettingKind.Text } language)
        {
            ConsoleServices.NotAvailable("lang");
            return;
        }
        language.Parse(code.Trim().ToLowerInvariant(), true);
        CommandConsole.LogText(LanguageStoredLead + language.GetString());
    }
    public void SetGuiViewport(int width, int height) => ConsoleServices.NotAvailable("guiviewport");

    public IReadOnlyList<string>? DescribeWidgets()
    {
        ConsoleServices.NotAvailable("widgets");
        return null;
    }

    public void ChooseMusic(int choice) => Utils.SecurePrefsSetInt(CommandConsole.CommandTexts.MusicKey, choice);
}

/// <summary>No scene light to apply and no device score yet.</summary>
public sealed class NullConsoleSceneServices : IConsoleSceneServices
{
    public static readonly NullConsoleSceneServices Instance = new();

    public void ApplySceneLight() { }
    public void ComputeDeviceScore() => ConsoleServices.NotAvailable("devicescore");
}

/// <summary>No content cache yet: nothing to clear; the cache folder alone, measured without following links; not compressed.</summary>
public sealed class NullContentCacheServices : IContentCacheServices
{
    public static readonly NullContentCacheServices Instance = new();

    public bool Clear()
    {
        ConsoleServices.NotAvailable("clearcache");
        return false;
    }

    public IReadOnlyList<(string Path, long Free, long Occupied, long Max)> Caches() => [FolderSpace(AppFolders.Cache)];

    public bool Compression => false;

    private static (string, long, long, long) FolderSpace(string folder)
    {
        long free = 0, used = 0;
        try
        {
            free = new DriveInfo(Path.GetPathRoot(Path.GetFullPath(folder)) ?? "/").AvailableFreeSpace;
            used = FolderUsage.BytesIn(folder);
        }
        catch (Exception ex)
        {
            CommandConsole.LogText("  cannot measure " + folder + ": " + ex.Message);
        }
        return (folder, free, used, free + used);
    }
}

/// <summary>No application shell yet: reports go nowhere and the window's sync count reads 0.</summary>
public sealed class NullConsoleAppServices : IConsoleAppServices
{
    public static readonly NullConsoleAppServices Instance = new();

    public void ReportError(int code, string text) { }

    public int VSyncCount { get => 0; set { } }
}

public static partial class ConsoleServices
{
    public static IConsoleDisplayServices Display { get; set; } = NullConsoleDisplayServices.Instance;
    public static ITextureSubstitutionServices Textures { get; set; } = NullTextureSubstitutionServices.Instance;
    public static IConsoleGuiServices Gui { get; set; } = NullConsoleGuiServices.Instance;
    public static IConsoleSceneServices Scene { get; set; } = NullConsoleSceneServices.Instance;
    public static IContentCacheServices ContentCache { get; set; } = NullContentCacheServices.Instance;
    public static IConsoleAppServices App { get; set; } = NullConsoleAppServices.Instance;

    /// <summary>What a command whose service is missing writes.</summary>
    public static void NotAvailable(string command) => CommandConsole.LogText(CommandConsole.CommandTexts.NotAvailable + command);
}
