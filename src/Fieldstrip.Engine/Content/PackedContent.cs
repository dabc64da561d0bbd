using System.Text;

namespace Fieldstrip.Engine;

/// <summary>
/// The bundles and resources packed with the app, in the "content" folder beside the executable
/// (<c>&lt;app base dir&gt;/content/*.bundle</c>, and any other files under it). Resources are named by
/// their path below that folder with '/' between folders; a name may leave out its extension.
/// </summary>
public static class PackedContent
{
    public const string BundleExtension = ".bundle";

    private static readonly string[] s_byteExtensions = [BundleExtension];
    private static readonly string[] s_textExtensions = [".txt"];
    private static readonly string[] s_imageExtensions = [".png", ".jpg", ".jpeg"];
    private static readonly string[] s_soundExtensions = [".wav", ".ogg"];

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

    /// <summary>Whether a resource of that name (or that name plus one of the usual extensions) is packed.</summary>
    public static bool Exists(string name) => IsPlainName(name) && Resolve(name, [.. s_byteExtensions, .. s_textExtensions, .. s_imageExtensions, .. s_soundExtensions]) is not null;

    /// <summary>
    /// The bytes of a packed resource: the file of that name, or that name plus ".bundle". Null (and a
    /// logged error) when it is missing or the name reaches outside the folder.
    /// </summary>
    public static byte[]? LoadBytes(string name) => Read(name, s_byteExtensions);

    /// <summary>A packed text resource (the name, or the name plus ".txt") as UTF-8 text, a leading byte-order mark dropped.</summary>
    public static string? LoadText(string name)
    {
        var bytes = Read(name, s_textExtensions);
        if (bytes is null) return null;
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    /// <summary>A packed texture (the name, or the name plus ".png" or ".jpg"), named by <paramref name="name"/>.</summary>
    public static Texture2D? LoadTexture(string name)
    {
        var bytes = Read(name, s_imageExtensions);
        if (bytes is null) return null;
        var tex = Texture2D.FromImage(bytes, name);
        if (tex is null) Log.Error($"Packed content: '{name}' could not be decoded as a PNG or JPG image.");
        return tex;
    }

    /// <summary>A packed sound (the name, or the name plus ".wav" or ".ogg"), named by <paramref name="name"/>; null (and a logged error) when it is missing or no sound.</summary>
    public static AudioClip? LoadAudio(string name)
    {
        var bytes = Read(name, s_soundExtensions);
        return bytes is null ? null : AudioClip.FromBytes(bytes, name);
    }

    /// <summary>A packed bundle by name ("sample" or "sample.bundle"); null (and a logged error) when it is missing or broken.</summary>
    public static ContentBundle? Load(string name)
    {
        var bytes = LoadBytes(name);
        if (bytes is null) return null;
        var bundleName = name.EndsWith(BundleExtension, StringComparison.OrdinalIgnoreCase) ? name[..^BundleExtension.Length] : name;
        return ContentBundle.LoadFromBytes(bytes, bundleName);
    }

    private static byte[]? Read(string name, string[] extensions)
    {
        if (!IsPlainName(name))
        {
            Log.Error($"Packed content: '{name}' is not a resource name (a relative path with '/' between folders).");
            return null;
        }
        var path = Resolve(name, extensions);
        if (path is null)
        {
            Log.Error($"Packed content: no resource '{name}' in '{Directory}'.");
            return null;
        }
        try
        {
            var max = ContentLimits.Current.MaxBundleBytes;
            var length = new FileInfo(path).Length;
            if (length > max)
            {
                Log.Error($"Packed content: '{name}' is refused: it is {ContentLimits.Size(length)}, over the limit of {ContentLimits.Size(max)}.");
                return null;
            }
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return BoundedRead.All(fs, max, $"'{name}' grew past {ContentLimits.Size(max)} while it was read", length);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Packed content: '{name}' could not be read: {ex.Message}");
            return null;
        }
    }

    private static string? Resolve(string name, string[] extensions)
    {
        var path = Path.Combine(Directory, name.Replace('/', Path.DirectorySeparatorChar));
        if (File.Exists(path)) return path;
        foreach (var ext in extensions)
            if (File.Exists(path + ext)) return path + ext;
        return null;
    }

    /// <summary>A relative path of folder names and a file name; nothing that climbs out, roots itself or names a drive.</summary>
    private static bool IsPlainName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(['\\', ':', '\0']) >= 0 || Path.IsPathRooted(name)) return false;
        foreach (var part in name.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return false;
        return true;
    }

    public static void ResetForTests() => s_directory = null;
}
