namespace Fieldstrip.Engine;

/// <summary>
/// The bundles and byte resources packed with the app, in the "content" folder beside the executable
/// (<c>&lt;app base dir&gt;/content/*.bundle</c>).
/// </summary>
public static class PackedContent
{
    public const string BundleExtension = ".bundle";

    private static string? s_directory;

    /// <summary>The folder of packed content; tests may point it elsewhere (null goes back to the default).</summary>
    public static string Directory
    {
        get => s_directory ?? Path.Combine(AppContext.BaseDirectory, "content");
        set => s_directory = value;
    }

    /// <summary>The names of the packed bundles (without their extension), sorted.</summary>
    public static IReadOnlyList<string> BundleNames
    {
        get
        {
            var dir = Directory;
            if (!System.IO.Directory.Exists(dir)) return [];
            var names = System.IO.Directory.GetFiles(dir, "*" + BundleExtension).Select(Path.GetFileNameWithoutExtension).OfType<string>().ToList();
            names.Sort(StringComparer.Ordinal);
            return names;
        }
    }

    /// <summary>
    /// The bytes of a packed resource: the file of that name in <see cref="Directory"/>, or that name plus
    /// ".bundle". Null (and a logged error) when it is missing or the name reaches outside the folder.
    /// </summary>
    public static byte[]? LoadBytes(string name)
    {
        if (!IsPlainName(name))
        {
            Log.Error($"Packed content: '{name}' is not a plain resource name.");
            return null;
        }
        var dir = Directory;
        var path = Path.Combine(dir, name);
        if (!File.Exists(path)) path = Path.Combine(dir, name + BundleExtension);
        if (!File.Exists(path))
        {
            Log.Error($"Packed content: no resource '{name}' in '{dir}'.");
            return null;
        }
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Packed content: '{name}' could not be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>A packed bundle by name ("sample" or "sample.bundle"); null (and a logged error) when it is missing or broken.</summary>
    public static ContentBundle? Load(string name)
    {
        var bytes = LoadBytes(name);
        if (bytes is null) return null;
        var bundleName = name.EndsWith(BundleExtension, StringComparison.OrdinalIgnoreCase) ? name[..^BundleExtension.Length] : name;
        return ContentBundle.LoadFromBytes(bytes, bundleName);
    }

    private static bool IsPlainName(string? name)
        => !string.IsNullOrWhiteSpace(name) && name.IndexOfAny(['/', '\\', ':', '\0']) < 0 && name != "." && name != ".." && !Path.IsPathRooted(name);

    public static void ResetForTests() => s_directory = null;
}
