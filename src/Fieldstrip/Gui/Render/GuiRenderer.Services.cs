using Fieldstrip.Core.Console;
using Fieldstrip.Core;
namespace Fieldstrip.Gui.Render;

// The core services the renderer keeps its settings in (the masked settings store) and registers its
// commands with (the console, through the renderer's relay).
public partial class GuiRenderer
{
    private static void RegisterCommand(string name, int id) => CommandConsole.RegisterCommandStatic(name, s_relay, id);

    private static string StoredGetString(string key, string fallback) => Utils.SecurePrefsGetString(key, fallback);
    private static void StoredSetString(string key, string value) => Utils.SecurePrefsSetString(key, value);
    private static int StoredGetInt(string key, int fallback) => Utils.SecurePrefsGetInt(key, fallback);
    private static void StoredSetInt(string key, int value) => Utils.SecurePrefsSetInt(key, value);
    private static void StoredDelete(string key) => Utils.SecurePrefsDeleteKey(key);

    /// <summary>The atlas of the splash picture a capture can carry (none until one is packed: the overlay
    /// then draws only the caption).</summary>
    public static SpriteAtlas? SplashAtlas { get; set; }

    /// <summary>The key the mesh cache files a name under.</summary>
    public static string MeshKey(string name) => Utils.Md5Hex(name);
}
