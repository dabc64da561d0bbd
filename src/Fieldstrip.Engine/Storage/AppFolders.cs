namespace Fieldstrip.Engine;

/// <summary>
/// Where the app keeps its files, as desktop users expect: settings in the config folder, data and the
/// last good bundles in the data folder, re-downloadable files in the cache folder, logs in the state
/// folder, screenshots under Pictures. <see cref="UseRoot"/> (the --data-dir option, and every test)
/// moves all of them under one folder. Folders are made on first use.
/// </summary>
public static class AppFolders
{
    public const string AppName = "fieldstrip";
    private static string? s_root;

    /// <summary>Puts every folder under <paramref name="root"/> (null: back to the user's folders).</summary>
    public static void UseRoot(string? root) => s_root = string.IsNullOrWhiteSpace(root) ? null : Path.GetFullPath(root);

    public static string? Root => s_root;

    /// <summary>The folder a test run keeps its files in; <see cref="ResetForTests"/> goes back to it.</summary>
    public static string? TestRoot { get; set; }

    /// <summary>Every folder back under the test run's own root (between tests).</summary>
    public static void ResetForTests() => UseRoot(TestRoot);

    public static string Config => Ensure(s_root is not null ? Path.Combine(s_root, "config") : Resolve("XDG_CONFIG_HOME", ".config", Environment.SpecialFolder.ApplicationData));
    public static string Data => Ensure(s_root is not null ? Path.Combine(s_root, "data") : Resolve("XDG_DATA_HOME", Path.Combine(".local", "share"), Environment.SpecialFolder.LocalApplicationData));
    public static string Cache => Ensure(s_root is not null ? Path.Combine(s_root, "cache") : Resolve("XDG_CACHE_HOME", ".cache", Environment.SpecialFolder.LocalApplicationData, "cache"));
    public static string State => Ensure(s_root is not null ? Path.Combine(s_root, "state") : Resolve("XDG_STATE_HOME", Path.Combine(".local", "state"), Environment.SpecialFolder.LocalApplicationData, "logs"));

    /// <summary>The persistent data folder (the same as <see cref="Data"/>).</summary>
    public static string Persistent => Data;

    /// <summary>Screenshots: Pictures/Fieldstrip.</summary>
    public static string Pictures
    {
        get
        {
            if (s_root is not null) return Ensure(Path.Combine(s_root, "pictures"));
            var pics = OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.MyPictures) : "";
            if (string.IsNullOrEmpty(pics)) pics = Path.Combine(Home, "Pictures");
            return Ensure(Path.Combine(pics, "Fieldstrip"));
        }
    }

    /// <summary>
    /// A name that stays in the folder it is put in: not empty, no folder separator of any system, not "."
    /// or "..", no ".." anywhere in it, no drive colon and no control or other character file names refuse.
    /// </summary>
    public static bool IsPlainFileName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains("..", StringComparison.Ordinal)) return false;
        if (name.IndexOfAny(['/', '\\', ':']) >= 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return false;
        foreach (var c in name) if (char.IsControl(c)) return false;
        return name != ".";
    }

    /// <summary>The user's home folder, never empty (falls back to the temporary folder).</summary>
    public static string Home
    {
        get
        {
            var home = Environment.GetEnvironmentVariable(OperatingSystem.IsWindows() ? "USERPROFILE" : "HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home)) home = Path.Combine(Path.GetTempPath(), AppName + "-" + Environment.UserName);
            return home;
        }
    }

    private static string Resolve(string xdgVar, string homeRelative, Environment.SpecialFolder windowsFolder, string? windowsSub = null)
    {
        if (OperatingSystem.IsWindows())
        {
            var baseDir = Environment.GetFolderPath(windowsFolder);
            if (string.IsNullOrEmpty(baseDir)) baseDir = Home;
            var dir = Path.Combine(baseDir, "Fieldstrip");
            return windowsSub is null ? dir : Path.Combine(dir, windowsSub);
        }
        var xdg = Environment.GetEnvironmentVariable(xdgVar);
        // Relative XDG paths are invalid by the base-directory rules and are ignored.
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(Home, homeRelative);
        return Path.Combine(root, AppName);
    }

    private static string Ensure(string dir)
    {
        try { Directory.CreateDirectory(dir); }
        catch (Exception ex) { Log.Error($"Cannot create folder '{dir}': {ex.Message}"); }
        return dir;
    }
}
