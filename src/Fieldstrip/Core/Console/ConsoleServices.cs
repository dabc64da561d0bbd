namespace Fieldstrip.Core.Console;

/// <summary>
/// What the console's commands reach in the GUI, the renderer, the scene, the content caches and the
/// application shell. Each of those sets its hooks when it starts; until then a command that needs a
/// missing one says so in the console and changes nothing. The switches the GUI reads live here so a
/// command can set them before the GUI exists.
/// </summary>
public static class ConsoleServices
{
    /// <summary>Switches the GUI language (name).</summary>
    public static Action<string>? SetLanguage { get; set; }

    /// <summary>Re-applies the scene light from its settings.</summary>
    public static Action? ApplySceneLight { get; set; }

    /// <summary>Names of the two settings that change the scene light.</summary>
    public static string[] LightSettingNames { get; set; } = ["light_color", "light_intensity"];

    /// <summary>Computes and applies the device score.</summary>
    public static Action? ComputeDeviceScore { get; set; }

    /// <summary>Remote texture substitution: read and set, and the entry dump (verbose flag).</summary>
    public static Func<bool>? TextureSubstitutionEnabled { get; set; }
    public static Action<bool>? SetTextureSubstitution { get; set; }
    public static Action<bool>? DumpTextures { get; set; }

    /// <summary>Searches the console lines (text, from the newest).</summary>
    public static Action<string, bool>? Find { get; set; }

    /// <summary>The system information dump.</summary>
    public static Action? DumpSystemInfo { get; set; }

    /// <summary>Dumps a camera under a label: "main" for the main camera, "current" for the current one.</summary>
    public static Action<string>? DumpCamera { get; set; }

    /// <summary>Sets the GUI camera's pixel rectangle (0, 0, width, height) and its orthographic size.</summary>
    public static Action<int, int>? SetGuiViewport { get; set; }

    /// <summary>The shown and enabled widgets, one description line each.</summary>
    public static Func<IReadOnlyList<string>>? DescribeWidgets { get; set; }

    /// <summary>The GUI's music choice: logs it, stops and unloads the music, stores it, restarts.</summary>
    public static Action<int>? ChooseMusic { get; set; }

    /// <summary>Clears the content-bundle cache; true when it was cleared.</summary>
    public static Func<bool>? ClearContentCache { get; set; }

    /// <summary>The content caches: path, free, occupied and maximum bytes; null: the cache folder alone.</summary>
    public static Func<IReadOnlyList<(string Path, long Free, long Occupied, long Max)>>? ContentCaches { get; set; }

    /// <summary>Whether cached content is compressed.</summary>
    public static bool CacheCompression { get; set; }

    /// <summary>The application shell's error report (code, text).</summary>
    public static Action<int, string>? ReportError { get; set; }

    /// <summary>The vertical-sync count the window uses.</summary>
    public static Func<int>? GetVSyncCount { get; set; }
    public static Action<int>? SetVSyncCount { get; set; }

    // The GUI's switches, set by console commands.
    public static bool KeyInput { get; set; } = true;
    public static bool GuiDraw { get; set; } = true;
    public static bool[] GuiSwitches { get; } = [false, false, false, false, false, false];

    /// <summary>The GUI's 32-bit switch word, every bit set by default.</summary>
    public static uint GuiSwitchWord { get; set; } = 0xFFFFFFFF;

    /// <summary>Added to both coordinates by the GUI renderer's GUI-to-world conversion.</summary>
    public static float GuiOffset { get; set; }

    /// <summary>A second renderer number kept for the console.</summary>
    public static float RenderParam2 { get; set; }

    /// <summary>Keep running while the window is in the background.</summary>
    public static bool RunInBackground { get; set; }

    public static void ResetForTests()
    {
        SetLanguage = null;
        ApplySceneLight = null;
        LightSettingNames = ["light_color", "light_intensity"];
        ComputeDeviceScore = null;
        TextureSubstitutionEnabled = null;
        SetTextureSubstitution = null;
        DumpTextures = null;
        Find = null;
        DumpSystemInfo = null;
        DumpCamera = null;
        SetGuiViewport = null;
        DescribeWidgets = null;
        ChooseMusic = null;
        ClearContentCache = null;
        ContentCaches = null;
        CacheCompression = false;
        ReportError = null;
        GetVSyncCount = null;
        SetVSyncCount = null;
        KeyInput = true;
        GuiDraw = true;
        Array.Clear(GuiSwitches);
        GuiSwitchWord = 0xFFFFFFFF;
        GuiOffset = 0;
        RenderParam2 = 0;
        RunInBackground = false;
    }
}
