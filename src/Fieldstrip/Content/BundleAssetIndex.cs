using Fieldstrip.Core.Console;
using Fieldstrip.Engine;

namespace Fieldstrip.Content;

/// <summary>The kind of asset a lookup in a <see cref="BundleAssetIndex"/> asks for.</summary>
public enum AssetLookupKind
{
    Image = 0,
    Text = 1,
    Other = 2,
}

/// <summary>
/// Short lookup names for the assets of one content bundle, so the GUI asks a bundle for a texture or a
/// text by the same short names it uses for the packed resources. A short name is the asset path in lower
/// case, without a leading "assets/" folder and without its extension; the extension puts it among the
/// images (png, jpg, jpeg, tga), the texts (txt) or the other assets (bin). A lookup name is the index's
/// prefix, "/" and the caller's name, compared in lower case. Paths without an extension, with one of no
/// known kind, or whose short name is taken already are logged and left out (the first stays).
/// </summary>
public sealed class BundleAssetIndex
{
    public const string FolderPrefix = "assets/";
    public const string Separator = "/";
    public const string TextExtension = "txt";
    public static readonly string[] ImageExtensions = ["png", "jpg", "jpeg", "tga"];
    public const string OtherExtension = "bin";

    public const string NoExtensionText = ": asset path without an extension left out of the index: ";
    public const string UnknownKindText = ": asset of no known kind left out of the index: ";
    public const string TakenLead = ": short name ", TakenMid = " is taken by ", TakenTail = ", left out: ";
    public const string DumpSeparator = " = ";

    // ---- fields, in declaration order ----
    public readonly string prefix;
    public readonly ContentBundle bundle;
    public readonly Dictionary<string, string> imageNames = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> textNames = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> otherNames = new(StringComparer.Ordinal);

    /// <summary>Indexes every asset path of the bundle, in the bundle's order.</summary>
    public BundleAssetIndex(string? prefix, ContentBundle bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        this.prefix = prefix ?? "";
        this.bundle = bundle;
        foreach (var asset in bundle.Assets) Add(asset.Path);
    }

    private void Add(string listed)
    {
        var path = listed.ToLowerInvariant();
        if (path.StartsWith(FolderPrefix, StringComparison.Ordinal)) path = path[FolderPrefix.Length..];
        var dot = path.LastIndexOf('.');
        if (dot < 0)
        {
            Warn(bundle.Name + NoExtensionText + listed);
            return;
        }
        var extension = path[(dot + 1)..];
        var map = extension == TextExtension ? textNames
            : Array.IndexOf(ImageExtensions, extension) >= 0 ? imageNames
            : extension == OtherExtension ? otherNames
            : null;
        if (map is null)
        {
            Warn(bundle.Name + UnknownKindText + listed);
            return;
        }
        var key = path[..dot];
        if (!map.TryAdd(key, listed)) Warn(bundle.Name + TakenLead + key + TakenMid + map[key] + TakenTail + listed);
    }

    /// <summary>
    /// The asset path stored under the lookup name (compared in lower case) among the images (kind 0) or the texts
    /// (kind 1), or null when there is none; an empty text for any other kind.
    /// </summary>
    public string? FindPath(string? lookupName, AssetLookupKind kind)
    {
        var map = kind switch { AssetLookupKind.Image => imageNames, AssetLookupKind.Text => textNames, _ => null };
        if (map is null) return "";
        return map.TryGetValue((lookupName ?? "").ToLowerInvariant(), out var path) ? path : null;
    }

    /// <summary>The text asset of the short name (prefix and "/" put before it), or null.</summary>
    public string? LoadTextAsset(string? name) => TextAtPath(FindPath(prefix + Separator + name, AssetLookupKind.Text));

    /// <summary>The texture of the short name (prefix and "/" put before it), or null.</summary>
    public Texture2D? LoadTexture(string? name) => TextureAtPath(FindPath(prefix + Separator + name, AssetLookupKind.Image));

    /// <summary>The text asset at that path of the bundle, or null.</summary>
    public string? TextAtPath(string? path)
        => bundle.AssetAtPath(path) is { Kind: AssetKind.Text or AssetKind.Bytes } a ? bundle.LoadText(a) : null;

    /// <summary>The texture asset at that path of the bundle, or null.</summary>
    public Texture2D? TextureAtPath(string? path)
        => bundle.AssetAtPath(path) is { Kind: AssetKind.Texture } a ? bundle.LoadTexture(a) : null;

    /// <summary>One line per entry of the images (kind 0) or the texts (kind 1): short name, separator, path; other kinds log nothing.</summary>
    public void DumpNames(AssetLookupKind kind)
    {
        var map = kind switch { AssetLookupKind.Image => imageNames, AssetLookupKind.Text => textNames, _ => null };
        if (map is null) return;
        foreach (var (name, path) in map) CommandConsole.Log(name + DumpSeparator + path, 0, 0);
    }

    private static void Warn(string text) => CommandConsole.Log(text, 0, CommandConsole.WarningColor);
}
