using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace Fieldstrip.Engine;

/// <summary>What an asset of a bundle holds.</summary>
public enum AssetKind { Text, Bytes, Texture, Model, Clip, Audio }

/// <summary>One entry of a bundle's manifest.</summary>
public sealed record BundleAsset(string Name, AssetKind Kind, string Path);

/// <summary>
/// A content bundle: a zip archive holding "manifest.json" (the bundle's name, its assets with name,
/// kind and path inside the archive, and its scene paths) and the assets themselves. Assets are looked
/// up by exact name first, then ignoring case. Loads that fail log an error naming the bundle and the
/// asset and give null; nothing a bundle holds makes them throw. Models, clips and textures are read
/// once and kept until <see cref="Unload"/>.
/// </summary>
public sealed class ContentBundle
{
    public const string ManifestName = "manifest.json";

    private static readonly List<ContentBundle> s_loaded = [];

    private readonly ZipArchive _archive;
    private readonly List<BundleAsset> _assets;
    private readonly Dictionary<string, List<BundleAsset>> _exact = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<BundleAsset>> _anyCase = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<BundleAsset, ModelAsset?> _models = new();
    private readonly Dictionary<BundleAsset, AnimationClip?> _clips = new();
    private readonly Dictionary<BundleAsset, Texture2D?> _textures = new();
    private readonly Dictionary<BundleAsset, AudioClip?> _sounds = new();
    private readonly List<string> _names;

    private ContentBundle(string name, string manifestName, ZipArchive archive, List<BundleAsset> assets, List<string> scenePaths)
    {
        Name = name;
        ManifestBundleName = manifestName;
        _archive = archive;
        _assets = assets;
        ScenePaths = scenePaths;
        foreach (var a in assets)
        {
            Index(_exact, a);
            Index(_anyCase, a);
        }
        _names = assets.ConvertAll(a => a.Name);
    }

    private static void Index(Dictionary<string, List<BundleAsset>> map, BundleAsset a)
    {
        if (!map.TryGetValue(a.Name, out var list)) map[a.Name] = list = [];
        list.Add(a);
    }

    /// <summary>The bundles loaded and not yet unloaded, in load order.</summary>
    public static IReadOnlyList<ContentBundle> Loaded => s_loaded;

    /// <summary>The name it was loaded under (the manifest's name when none was given).</summary>
    public string Name { get; }

    /// <summary>The name the manifest gives.</summary>
    public string ManifestBundleName { get; }

    public IReadOnlyList<string> AssetNames => _names;
    public IReadOnlyList<BundleAsset> Assets => _assets;
    public IReadOnlyList<string> ScenePaths { get; }
    public bool IsUnloaded { get; private set; }

    /// <summary>Reads a bundle from its bytes; null (and a logged error) when they are no bundle.</summary>
    public static ContentBundle? LoadFromBytes(byte[] data, string name)
    {
        name ??= "";
        var label = name.Length > 0 ? name : "(unnamed)";
        if (data is null || data.Length == 0)
        {
            Log.Error($"Bundle '{label}': no bytes to load.");
            return null;
        }
        ZipArchive? archive = null;
        try
        {
            archive = new ZipArchive(new MemoryStream(data, writable: false), ZipArchiveMode.Read);
            if (ClaimsTooMuch(archive) is { } tooMuch)
            {
                Log.Error($"Bundle '{label}' is refused: {tooMuch}.");
                archive.Dispose();
                return null;
            }
            var entry = archive.GetEntry(ManifestName);
            if (entry is null)
            {
                Log.Error($"Bundle '{label}' has no {ManifestName}.");
                archive.Dispose();
                return null;
            }
            var manifest = ReadEntry(entry);
            var bundle = Parse(manifest, name, label, archive);
            if (bundle is null) { archive.Dispose(); return null; }
            s_loaded.Add(bundle);
            return bundle;
        }
        catch (Exception ex)
        {
            archive?.Dispose();
            Log.Error($"Bundle '{label}' could not be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>Why the entries together claim more than one bundle may hold; null when they do not.</summary>
    private static string? ClaimsTooMuch(ZipArchive archive)
    {
        var max = ContentLimits.Current.MaxBundleBytes;
        long total = 0;
        foreach (var e in archive.Entries)
        {
            total += Math.Max(0, e.Length);
            if (total > max) return $"its entries claim more than {ContentLimits.Size(max)} together, the limit for one bundle";
        }
        return null;
    }

    /// <summary>Reads a bundle file; null (and a logged error) when it is missing, too large or no bundle.</summary>
    public static ContentBundle? LoadFromFile(string path)
    {
        byte[] data;
        try
        {
            var max = ContentLimits.Current.MaxBundleBytes;
            var length = new FileInfo(path).Length;
            if (length > max)
            {
                Log.Error($"Bundle file '{path}' is refused: it is {ContentLimits.Size(length)}, over the limit of {ContentLimits.Size(max)} for one bundle.");
                return null;
            }
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            data = BoundedRead.All(fs, max, $"bundle file '{path}' grew past {ContentLimits.Size(max)} while it was read", length);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // InvalidDataException (grown past the limit) is an IOException too.
            Log.Error($"Bundle file '{path}' could not be read: {ex.Message}");
            return null;
        }
        return LoadFromBytes(data, System.IO.Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Starts reading a bundle from bytes; the request is done on a later frame.</summary>
    public static BundleLoadRequest LoadFromBytesAsync(byte[] data, string name)
    {
        var request = new BundleLoadRequest(data, name);
        ContentRequests.Add(request);
        return request;
    }

    private static ContentBundle? Parse(byte[] manifestBytes, string name, string label, ZipArchive archive)
    {
        using var doc = JsonDocument.Parse(manifestBytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"Bundle '{label}': {ManifestName} is not a JSON object.");
            return null;
        }
        var manifestName = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() ?? "" : "";
        var assets = new List<BundleAsset>();
        if (root.TryGetProperty("assets", out var list) && list.ValueKind == JsonValueKind.Array)
        {
            var index = 0;
            foreach (var a in list.EnumerateArray())
            {
                var asset = ParseAsset(a, label, index++, archive);
                if (asset is not null) assets.Add(asset);
            }
        }
        var scenes = new List<string>();
        if (root.TryGetProperty("scenes", out var sl) && sl.ValueKind == JsonValueKind.Array)
            foreach (var s in sl.EnumerateArray())
                if (s.ValueKind == JsonValueKind.String && s.GetString() is { Length: > 0 } p) scenes.Add(p);
        return new ContentBundle(name.Length > 0 ? name : manifestName, manifestName, archive, assets, scenes);
    }

    private static BundleAsset? ParseAsset(JsonElement a, string label, int index, ZipArchive archive)
    {
        if (a.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"Bundle '{label}': manifest asset {index} is not an object; left out.");
            return null;
        }
        string? Text(string key) => a.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        var assetName = Text("name");
        var path = Text("path");
        var kindText = Text("kind");
        if (string.IsNullOrEmpty(assetName) || string.IsNullOrEmpty(path) || kindText is null || !TryParseKind(kindText, out var kind))
        {
            Log.Warning($"Bundle '{label}': manifest asset {index} ('{assetName}') needs a name, a path and a kind of text, bytes, texture, model, clip or audio; left out.");
            return null;
        }
        if (archive.GetEntry(path) is null)
        {
            Log.Warning($"Bundle '{label}': asset '{assetName}' names '{path}', which the archive does not hold; left out.");
            return null;
        }
        return new BundleAsset(assetName, kind, path);
    }

    public static bool TryParseKind(string text, out AssetKind kind)
    {
        switch (text.ToLowerInvariant())
        {
            case "text": kind = AssetKind.Text; return true;
            case "bytes": kind = AssetKind.Bytes; return true;
            case "texture": kind = AssetKind.Texture; return true;
            case "model": kind = AssetKind.Model; return true;
            case "clip": kind = AssetKind.Clip; return true;
            case "audio": kind = AssetKind.Audio; return true;
            default: kind = default; return false;
        }
    }

    /// <summary>
    /// An entry inflated, streamed and counted: refused when it claims more than one entry may hold, and
    /// stopped the moment it inflates past what it claims (a sound archive never does), so a zip bomb
    /// costs at most the limit.
    /// </summary>
    private static byte[] ReadEntry(ZipArchiveEntry entry)
    {
        var max = ContentLimits.Current.MaxEntryBytes;
        if (entry.Length > max)
            throw new InvalidDataException($"its entry '{entry.FullName}' claims {ContentLimits.Size(entry.Length)}, over the limit of {ContentLimits.Size(max)} for one entry");
        using var s = entry.Open();
        return BoundedRead.All(s, Math.Max(0, entry.Length),
            $"its entry '{entry.FullName}' inflates past the {ContentLimits.Size(entry.Length)} it claims", entry.Length);
    }

    /// <summary>
    /// The asset of that name: exact name first, then ignoring case. Names are kept apart by kind (a text
    /// and a texture may share one), so give the kinds wanted; none means any kind.
    /// </summary>
    public BundleAsset? Find(string name, params AssetKind[] kinds)
    {
        if (name is null) return null;
        return Pick(_exact, name, kinds) ?? Pick(_anyCase, name, kinds);
    }

    private static BundleAsset? Pick(Dictionary<string, List<BundleAsset>> map, string name, AssetKind[] kinds)
    {
        if (!map.TryGetValue(name, out var list)) return null;
        foreach (var kind in kinds)
            foreach (var a in list)
                if (a.Kind == kind) return a;
        return kinds.Length == 0 ? list[0] : null;
    }

    public bool Contains(string name) => !IsUnloaded && Find(name) is not null;

    private BundleAsset? Require(string name, string what, params AssetKind[] kinds)
    {
        if (IsUnloaded)
        {
            Log.Error($"Bundle '{Name}' was unloaded; cannot load {what} '{name}'.");
            return null;
        }
        var asset = Find(name, kinds);
        if (asset is not null) return asset;
        if (Find(name) is { } other)
            Log.Error($"Bundle '{Name}': asset '{name}' is {other.Kind.ToString().ToLowerInvariant()}, not {what}.");
        else
            Log.Error($"Bundle '{Name}' has no asset '{name}'.");
        return null;
    }

    private byte[]? Read(BundleAsset asset)
    {
        try
        {
            var entry = _archive.GetEntry(asset.Path);
            if (entry is null)
            {
                Log.Error($"Bundle '{Name}': asset '{asset.Name}' is missing from the archive.");
                return null;
            }
            return ReadEntry(entry);
        }
        catch (Exception ex)
        {
            Log.Error($"Bundle '{Name}': asset '{asset.Name}' could not be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>The raw bytes of an asset of any kind.</summary>
    public byte[]? LoadBytes(string name)
    {
        if (!IsUnloaded && Find(name, AssetKind.Bytes, AssetKind.Text) is { } data) return Read(data);
        return Require(name, "bytes") is { } a ? Read(a) : null;
    }

    /// <summary>A text or bytes asset as UTF-8 text (a leading byte-order mark dropped); null (and a logged error) past the text limit.</summary>
    public string? LoadText(string name)
    {
        if (Require(name, "text", AssetKind.Text, AssetKind.Bytes) is not { } a) return null;
        var max = ContentLimits.Current.MaxTextBytes;
        if (_archive.GetEntry(a.Path) is { } entry && entry.Length > max)
        {
            Log.Error($"Bundle '{Name}': text '{a.Name}' claims {ContentLimits.Size(entry.Length)}, over the limit of {ContentLimits.Size(max)} for a text.");
            return null;
        }
        if (Read(a) is not { } bytes) return null;
        if (bytes.Length > max)
        {
            Log.Error($"Bundle '{Name}': text '{a.Name}' holds {ContentLimits.Size(bytes.Length)}, over the limit of {ContentLimits.Size(max)} for a text.");
            return null;
        }
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        try
        {
            return Encoding.UTF8.GetString(span);
        }
        catch (OutOfMemoryException)
        {
            Log.Error($"Bundle '{Name}': text '{a.Name}' ({ContentLimits.Size(bytes.Length)}) could not be decoded: out of memory.");
            return null;
        }
    }

    /// <summary>A texture asset (PNG or JPG), decoded once.</summary>
    public Texture2D? LoadTexture(string name)
    {
        if (Require(name, "a texture", AssetKind.Texture) is not { } a) return null;
        if (_textures.TryGetValue(a, out var known)) return known;
        Texture2D? tex = null;
        if (Read(a) is { } bytes)
        {
            tex = Texture2D.FromImage(bytes, a.Name);
            if (tex is null) Log.Error($"Bundle '{Name}': texture '{a.Name}' could not be decoded as a PNG or JPG image.");
        }
        _textures[a] = tex;
        return tex;
    }

    /// <summary>An audio asset (WAV or OGG), read once.</summary>
    public AudioClip? LoadAudio(string name)
    {
        if (Require(name, "audio", AssetKind.Audio) is not { } a) return null;
        if (_sounds.TryGetValue(a, out var known)) return known;
        var clip = Read(a) is { } bytes ? AudioClip.FromBytes(bytes, a.Name) : null;
        if (clip is null) Log.Error($"Bundle '{Name}': audio '{a.Name}' could not be loaded.");
        _sounds[a] = clip;
        return clip;
    }

    /// <summary>A model asset (.glb), read once.</summary>
    public ModelAsset? LoadModel(string name)
    {
        if (Require(name, "a model", AssetKind.Model) is not { } a) return null;
        if (_models.TryGetValue(a, out var known)) return known;
        ModelAsset? model = null;
        if (Read(a) is { } bytes)
        {
            model = GltfReader.ReadModel(bytes, a.Name, validate: false);
            if (model is null) Log.Error($"Bundle '{Name}': model '{a.Name}' could not be loaded.");
        }
        _models[a] = model;
        return model;
    }

    /// <summary>
    /// A clip asset: the animation of the asset's name in its .glb (ignoring case), else the file's first
    /// animation, with curve paths relative to the file's root. Read once.
    /// </summary>
    public AnimationClip? LoadClip(string name)
    {
        if (Require(name, "a clip", AssetKind.Clip, AssetKind.Model) is not { } a) return null;
        if (_clips.TryGetValue(a, out var known)) return known;
        AnimationClip? clip = null;
        if (Read(a) is { } bytes && GltfReader.ReadClips(bytes, a.Name, validate: false) is { } clips)
        {
            clip = clips.Find(c => c.Name == a.Name) ?? clips.Find(c => string.Equals(c.Name, a.Name, StringComparison.OrdinalIgnoreCase))
                ?? (clips.Count > 0 ? clips[0] : null);
            if (clip is null) Log.Error($"Bundle '{Name}': clip asset '{a.Name}' holds no animation.");
        }
        else Log.Error($"Bundle '{Name}': clip '{a.Name}' could not be loaded.");
        _clips[a] = clip;
        return clip;
    }

    /// <summary>The names of the model assets, in manifest order.</summary>
    public IEnumerable<string> ModelNames
    {
        get { foreach (var a in _assets) if (a.Kind == AssetKind.Model) yield return a.Name; }
    }

    /// <summary>Starts loading every model asset; the request is done on a later frame with the models that loaded, in manifest order.</summary>
    public ModelsLoadRequest LoadAllModelsAsync()
    {
        var request = new ModelsLoadRequest(this);
        ContentRequests.Add(request);
        return request;
    }

    /// <summary>Every model that loads, in manifest order (those that fail are logged and left out).</summary>
    public List<ModelAsset> LoadAllModels()
    {
        var list = new List<ModelAsset>();
        foreach (var n in ModelNames)
            if (LoadModel(n) is { } m) list.Add(m);
        return list;
    }

    /// <summary>Closes the archive and takes the bundle off <see cref="Loaded"/>; its sounds stop and are freed; objects already made from it stay.</summary>
    public void Unload()
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        s_loaded.Remove(this);
        _models.Clear();
        _clips.Clear();
        _textures.Clear();
        // Its sounds go with it: their voices stop and the device's copies are freed.
        foreach (var clip in _sounds.Values) Audio.Release(clip);
        _sounds.Clear();
        _archive.Dispose();
    }

    /// <summary>Unloads every bundle and drops pending requests (between tests).</summary>
    public static void ResetForTests()
    {
        foreach (var b in s_loaded.ToArray()) b.Unload();
        s_loaded.Clear();
        ContentRequests.ResetForTests();
        ContentLimits.ResetForTests();
    }

    public override string ToString() => $"ContentBundle({Name}, {_assets.Count} assets)";
}
