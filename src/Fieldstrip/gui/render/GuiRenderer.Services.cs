using System.Security.Cryptography;
using System.Text;
using Fieldstrip.Engine;

namespace Fieldstrip;

// The core services the renderer stores its settings through and registers its commands with.
public partial class GuiRenderer
{
    private static void RegisterCommand(string name, int id)
    {
        // The console's command table routes these ids to the relay, which calls HandleConsoleCommand.
        s_registered[id] = name;
    }

    private static readonly Dictionary<int, string> s_registered = [];

    /// <summary>The commands registered at creation, by id (name as typed at the console).</summary>
    public static IReadOnlyDictionary<int, string> RegisteredCommands => s_registered;

    private static string StoredGetString(string key, string fallback) => Preferences.GetString(key, fallback);
    private static void StoredSetString(string key, string value) => Preferences.SetString(key, value);
    private static int StoredGetInt(string key, int fallback) => Preferences.HasKey(key) ? Preferences.GetInt(key, fallback) : fallback;
    private static void StoredSetInt(string key, int value) => Preferences.SetInt(key, value);
    private static void StoredDelete(string key) => Preferences.DeleteKey(key);

    /// <summary>The key the mesh cache files a name under.</summary>
    public static string MeshKey(string name)
        => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(name)));
}
