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
/// once and kept until <see cref="Unload"/>. The asynchronous loads read and parse on a pool thread,
/// over their own view of the bundle's bytes, and hand their results to the bundle on the main thread.
/// </summary>
public sealed class ContentBundle
{
    public const string ManifestName = "manifest.json";

    private static readonly List<ContentBundle> s_loaded = [];

    private readonly ZipArchive _archive;
    private readonly byte[] _data;
    private readonly List<BundleAsset> _assets;
    private readonly Dictionary<string, List<BundleAsset>> _exact = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<BundleAsset>> _anyCase = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<BundleAsset, ModelAsset?> _models = new();
    private readonly Dictionary<BundleAsset, AnimationClip?> _clips = new();
    private readonly Dictionary<BundleAsset, Texture2D?> _textures = new();
    private readonly Dictionary<BundleAsset, AudioClip?> _sounds = new();
    private readonly List<string> _names;

    private ContentBundle(string name, string manifestName, byte[] data, ZipArchive archive, List<BundleAsset> assets, List<string> scenePaths)
    {
        Name = name;
        ManifestBundleName = manifestName;
        _data = data;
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
    public static ContentBundle? LoadFromBytes(byte[] data, string name) => Open(data, name) is { } b ? Register(b) : null;

    /// <summary>Puts an opened bundle on <see cref="Loaded"/> (main thread).</summary>
    internal static ContentBundle Register(ContentBundle bundle)
    {
        s_loaded.Add(bundle);
        return bundle;
    }

    /// <summary>Opens a bundle without putting it on <see cref="Loaded"/>: safe on a pool thread (it logs, and touches nothing shared).</summary>
    internal static ContentBundle? Open(byte[] data, string name)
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
            var bundle = Parse(manifest, name, label, data, archive);
            if (bundle is null) { archive.Dispose(); return null; }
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

    /// <summary>
    /// Starts reading a bundle whose bytes come from <paramref name="readBytes"/>, called on a pool thread
    /// (it must touch no engine or game state; what it logs is written when the request finishes). With
    /// <paramref name="readAhead"/> the pool thread also reads every model and clip asset, so
    /// <see cref="LoadAllModels"/> and <see cref="LoadClip"/> find them read. Done on a later frame.
    /// </summary>
    public static BundleLoadRequest LoadAsync(Func<byte[]?> readBytes, string name, bool readAhead = false)
    {
        var request = BeginLoad(readBytes, name, readAhead);
        request.Track();
        return request;
    }

    /// <summary>
    /// <see cref="LoadAsync"/> for a load started before any scene exists (while the window opens, say):
    /// the work starts now, and the request finishes once <see cref="ContentRequest.Track"/> hands it to a
    /// scene's frame poller, or when <see cref="ContentRequest.Complete"/> is called.
    /// </summary>
    public static BundleLoadRequest BeginLoad(Func<byte[]?> readBytes, string name, bool readAhead = false)
    {
        ArgumentNullException.ThrowIfNull(readBytes);
        var request = new BundleLoadRequest(readBytes, name ?? "", readAhead);
        request.StartWork();
        return request;
    }

    /// <summary>
    /// Reads every model and clip asset into the caches before the bundle is handed over (pool thread,
    /// on a bundle no one else holds yet). Clips are read beside the models, each over its own view.
    /// </summary>
    internal void ReadAhead(Shader lit)
    {
        var clipAssets = _assets.FindAll(a => a.Kind == AssetKind.Clip);
        var clips = new Task<(AnimationClip? Clip, List<LogRecord> Messages)>[clipAssets.Count];
        for (var i = 0; i < clips.Length; i++)
        {
            var a = clipAssets[i];
            clips[i] = Task.Run(() =>
            {
                var messages = new List<LogRecord>();
                using var held = Log.HoldOnThisThread(messages);
                using var view = OpenView();
                return (ReadClip(view, Name, a), messages);
            });
        }
        foreach (var a in _assets)
            if (a.Kind == AssetKind.Model && !_models.ContainsKey(a)) _models[a] = ReadModel(_archive, Name, a, lit);
        for (var i = 0; i < clips.Length; i++)
        {
            var (clip, messages) = clips[i].GetAwaiter().GetResult();
            // The messages go to this thread's holder, to be written with the request's own.
            foreach (var m in messages) Log.Write(m.Kind, m.Message, null, m.StackTrace);
            _clips.TryAdd(clipAssets[i], clip);
        }
    }

    private static ContentBundle? Parse(byte[] manifestBytes, string name, string label, byte[] data, ZipArchive archive)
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
        return new ContentBundle(name.Length > 0 ? name : manifestName, manifestName, data, archive, assets, scenes);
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

    /// <summary>The asset stored at that path of the archive (exact path), or null.</summary>
    public BundleAsset? AssetAtPath(string? path)
    {
        if (path is null || IsUnloaded) return null;
        _byPath ??= BuildPathIndex();
        return _byPath.TryGetValue(path, out var a) ? a : null;
    }

    private Dictionary<string, BundleAsset>? _byPath;

    private Dictionary<string, BundleAsset> BuildPathIndex()
    {
        var map = new Dictionary<string, BundleAsset>(StringComparer.Ordinal);
        foreach (var a in _assets) map.TryAdd(a.Path, a);
        return map;
    }

    private bool Owns(BundleAsset? a)
    {
        if (a is null) return false;
        if (IsUnloaded)
        {
            Log.Error($"Bundle '{Name}' was unloaded; cannot load '{a.Name}'.");
            return false;
        }
        return _assets.Contains(a);
    }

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

    private byte[]? Read(BundleAsset asset) => Read(_archive, Name, asset);

    private static byte[]? Read(ZipArchive archive, string bundleName, BundleAsset asset)
    {
        try
        {
            var entry = archive.GetEntry(asset.Path);
            if (entry is null)
            {
                Log.Error($"Bundle '{bundleName}': asset '{asset.Name}' is missing from the archive.");
                return null;
            }
            return ReadEntry(entry);
        }
        catch (Exception ex)
        {
            Log.Error($"Bundle '{bundleName}': asset '{asset.Name}' could not be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>A second view of the bundle's bytes, for a pool thread (the bundle's own archive is the main thread's).</summary>
    private ZipArchive OpenView() => new(new MemoryStream(_data, writable: false), ZipArchiveMode.Read);

    /// <summary>The raw bytes of an asset of any kind.</summary>
    public byte[]? LoadBytes(string name)
    {
        if (!IsUnloaded && Find(name, AssetKind.Bytes, AssetKind.Text) is { } data) return Read(data);
        return Require(name, "bytes") is { } a ? Read(a) : null;
    }

    /// <summary>A text or bytes asset as UTF-8 text (a leading byte-order mark dropped); null (and a logged error) past the text limit.</summary>
    public string? LoadText(string name)
        => Require(name, "text", AssetKind.Text, AssetKind.Bytes) is { } a ? LoadText(a) : null;

    /// <summary>That asset of this bundle as UTF-8 text (as <see cref="LoadText(string)"/>); null for an asset of another bundle.</summary>
    public string? LoadText(BundleAsset a)
    {
        if (!Owns(a)) return null;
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
        => Require(name, "a texture", AssetKind.Texture) is { } a ? LoadTexture(a) : null;

    /// <summary>That texture asset of this bundle, decoded once; null for an asset of another kind or bundle.</summary>
    public Texture2D? LoadTexture(BundleAsset a)
    {
        if (!Owns(a) || a.Kind != AssetKind.Texture) return null;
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
        var model = ReadModel(_archive, Name, a, Shader.Find(ShaderLibrary.Lit)!);
        _models[a] = model;
        return model;
    }

    private static ModelAsset? ReadModel(ZipArchive archive, string bundleName, BundleAsset a, Shader lit)
    {
        if (Read(archive, bundleName, a) is not { } bytes) return null;
        var model = GltfReader.ReadModel(bytes, a.Name, validate: false, lit);
        if (model is null) Log.Error($"Bundle '{bundleName}': model '{a.Name}' could not be loaded.");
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
        var clip = ReadClip(_archive, Name, a);
        _clips[a] = clip;
        return clip;
    }

    private static AnimationClip? ReadClip(ZipArchive archive, string bundleName, BundleAsset a)
    {
        AnimationClip? clip = null;
        if (Read(archive, bundleName, a) is { } bytes && GltfReader.ReadClips(bytes, a.Name, validate: false) is { } clips)
        {
            clip = clips.Find(c => c.Name == a.Name) ?? clips.Find(c => string.Equals(c.Name, a.Name, StringComparison.OrdinalIgnoreCase))
                ?? (clips.Count > 0 ? clips[0] : null);
            if (clip is null) Log.Error($"Bundle '{bundleName}': clip asset '{a.Name}' holds no animation.");
        }
        else Log.Error($"Bundle '{bundleName}': clip '{a.Name}' could not be loaded.");
        return clip;
    }

    /// <summary>Starts loading a clip asset (as <see cref="LoadClip"/> does); the request is done on a later frame.</summary>
    public ClipLoadRequest LoadClipAsync(string name)
    {
        var request = new ClipLoadRequest(this, name);
        ContentRequests.Add(request);
        return request;
    }

    /// <summary>What a clip request reads on its pool thread: the asset, or the clip already known.</summary>
    internal sealed class ClipReader(ContentBundle bundle, BundleAsset asset, bool known, AnimationClip? clip)
    {
        public BundleAsset Asset { get; } = asset;
        public AnimationClip? Clip { get; private set; } = clip;
        public bool Known { get; } = known;

        public void Read()
        {
            if (Known) return;
            using var view = bundle.OpenView();
            Clip = ReadClip(view, bundle.Name, Asset);
        }
    }

    /// <summary>The reader of a clip request (main thread); null when the bundle has no such clip (logged).</summary>
    internal ClipReader? ClipReaderFor(string name)
    {
        if (Require(name, "a clip", AssetKind.Clip, AssetKind.Model) is not { } a) return null;
        return _clips.TryGetValue(a, out var known) ? new ClipReader(this, a, true, known) : new ClipReader(this, a, false, null);
    }

    /// <summary>Keeps a clip request's result (main thread); a clip read meanwhile wins.</summary>
    internal AnimationClip? TakeClip(ClipReader reader)
    {
        if (IsUnloaded) return LoadClip(reader.Asset.Name);
        if (_clips.TryGetValue(reader.Asset, out var known)) return known;
        _clips[reader.Asset] = reader.Clip;
        return reader.Clip;
    }

    /// <summary>Whether every model asset has been read (by a read-ahead, say), so <see cref="LoadAllModels"/> reads nothing.</summary>
    public bool AllModelsRead
    {
        get
        {
            if (IsUnloaded) return false;
            foreach (var a in _assets) if (a.Kind == AssetKind.Model && !_models.ContainsKey(a)) return false;
            return true;
        }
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

    /// <summary>What a models request reads on its pool thread: the model assets not read yet, with the lit shader their materials take.</summary>
    internal sealed class ModelReader(ContentBundle bundle, List<BundleAsset> assets, Shader lit)
    {
        public List<BundleAsset> Assets { get; } = assets;
        public ModelAsset?[] Results { get; } = new ModelAsset?[assets.Count];

        public void ReadAll()
        {
            if (Assets.Count == 0) return;
            using var view = bundle.OpenView();
            for (var i = 0; i < Assets.Count; i++) Results[i] = ReadModel(view, bundle.Name, Assets[i], lit);
        }
    }

    /// <summary>The reader of a models request (main thread).</summary>
    internal ModelReader ModelReaderForPending()
    {
        var pending = new List<BundleAsset>();
        if (!IsUnloaded)
            foreach (var a in _assets)
                if (a.Kind == AssetKind.Model && !_models.ContainsKey(a)) pending.Add(a);
        return new ModelReader(this, pending, Shader.Find(ShaderLibrary.Lit)!);
    }

    /// <summary>Keeps a models request's results and lists every model that loaded, in manifest order (main thread).</summary>
    internal List<ModelAsset> TakeModels(ModelReader reader)
    {
        if (IsUnloaded) return LoadAllModels();
        for (var i = 0; i < reader.Assets.Count; i++) _models.TryAdd(reader.Assets[i], reader.Results[i]);
        return LoadAllModels();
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

    /// <summary>
    /// Blocks until the pool work of every pending request has ended (ten seconds at most), so the next
    /// frame hands each over: tests and tools that drive frames by hand get the loads of a quick machine.
    /// </summary>
    public static bool WaitForPendingWork() => ContentRequests.WaitForPendingWork(TimeSpan.FromSeconds(10));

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
