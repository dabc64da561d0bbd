namespace Fieldstrip.Core.Console;

/// <summary>
/// What the console's commands reach in the GUI, the renderer, the scene, the content caches and the
/// application shell (the services, one per subsystem, in ConsoleServices.Seam.cs), and the switches the
/// GUI reads, kept here so a command can set them before the GUI exists.
/// </summary>
public static partial class ConsoleServices
{
    /// <summary>Names of the two settings that change the scene light.</summary>
    public static string[] LightSettingNames { get; set; } = ["light_color", "light_intensity"];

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

    /// <summary>Every service back to its null object and every switch to its default (between tests).</summary>
    public static void ResetForTests()
    {
        Display = NullConsoleDisplayServices.Instance;
        Textures = NullTextureSubstitutionServices.Instance;
        Gui = NullConsoleGuiServices.Instance;
        Scene = NullConsoleSceneServices.Instance;
        ContentCache = NullContentCacheServices.Instance;
        App = NullConsoleAppServices.Instance;
        LightSettingNames = ["light_color", "light_intensity"];
        KeyInput = true;
        GuiDraw = true;
        Array.Clear(GuiSwitches);
        GuiSwitchWord = 0xFFFFFFFF;
        GuiOffset = 0;
        RenderParam2 = 0;
        RunInBackground = false;
    }
}
