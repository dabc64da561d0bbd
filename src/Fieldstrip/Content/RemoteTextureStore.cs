using System.Collections;
using System.Globalization;
using System.Text.Json;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Content;

/// <summary>What the last <see cref="RemoteTextureStore.GetTexture"/> found.</summary>
public enum TextureLookupStatus
{
    NoName = 0,
    Ready = 1,
    NoEntry = 2,
    NotReady = 3,
    Failed = 4,
}

/// <summary>The state of the store's sub-bundle index: 0 and 1 not loaded, 2 failed, 3 ready.</summary>
public enum TextureIndexState
{
    NotLoaded = 0,
    Loading = 1,
    Failed = 2,
    Ready = 3,
}

/// <summary>
/// GUI textures by key. A texture registered with an address is downloaded on its first lookup (two
/// downloads at most run at a time) and kept; one added directly is stored with its entry. The key of
/// an entry is the lower-case MD5 of the address or name it was registered under. Drawing code asks for
/// a key's texture every frame and draws a fallback of its own while there is none. An answer that is
/// no image (it decodes to the 8 x 8 stand-in) is read as a JSON body naming another address, which the
/// next lookup downloads from; a real 8 x 8 image is kept as any other. Addresses are downloaded only
/// from the texture server (<see cref="ServerSetting"/>, empty by default: then nothing is downloaded).
/// The store also keeps a JSON index, read from a text asset of the main content bundle, that maps a
/// two-part texture name to the path and version of a sub-bundle, the sub-bundles loaded, and the names
/// of those wanted and not loaded. It is a scene component and the one running store once it wakes.
/// </summary>
public sealed class RemoteTextureStore : Component, ITextureSubstitutionServices
{
    // ---- settings ----
    /// <summary>Console setting: the address remote textures are downloaded from; empty (none) by default.</summary>
    public const string ServerSetting = "texture_server";
    /// <summary>Console setting: how many times one entry may be sent on to another address (3 unless set).</summary>
    public const string MaxRedirectsSetting = "texture_max_redirects";
    public const string MaxRedirectsDefault = "3";

    // ---- stored texts ----
    public const string IndexAssetName = "texture_index";
    /// <summary>The index's key of a first part's textures, and a texture's key of its version.</summary>
    public const string IndexTexturesKey = "textures", IndexVersionKey = "version";
    public const string SubBundleSeparator = "_", SubBundleSuffix = ".bundle";
    public const char NameSeparator = '/';
    /// <summary>The two address forms a download is made for.</summary>
    public const string AcceptedFormA = "http://", AcceptedFormB = "https://";
    /// <summary>A redirect body names the address under this key, at the top or inside the object under the second key.</summary>
    public const string RedirectKey = "url", RedirectOuterKey = "data";
    public const string PlaceholderName = "texture_placeholder";
    public const string VariantSeparator = "_";
    /// <summary>At most this much of a redirect body is shown in the log.</summary>
    public const int LoggedBodyChars = 400;

    public const string StartedText = "Remote texture store running";
    public const string NoStoreText = "No remote texture store to add the texture to: ";
    public const string SwitchText = "Remote texture substitution: ";
    public const string SwitchedOnText = "Remote textures on";
    public const string SwitchedOffLead = "Remote textures off: ", SwitchedOffTail = " textures released";
    public const string DumpHeader = "Remote textures:";
    public const string DumpSeparator = " : ";
    public const string RejectedLead = "Remote texture address not downloaded: ";
    public const string NoServerText = " (no texture server is set)";
    public const string OffServerText = " (not on the texture server ";
    public const string WrongFormText = " (not a web address)";
    public const string ClosingText = ")";
    public const string DownloadLead = "texture download ", DownloadTail = " started";
    public const string DownloadErrorLead = "texture download failed: ";
    public const string NoTextureText = "texture download gave no texture";
    public const string RedirectText = "texture answer is no image, read as an address";
    public const string LoadedLead = "texture downloaded: ", LoadedMid = " ", LoadedSizeSeparator = "x";
    public const string NoRedirectLead = "Texture answer of ", NoRedirectMid = " names no address: ", NoRedirectTail = " (the entry waits)";
    public const string TooManyRedirectsLead = "Texture address sent on too often (", TooManyRedirectsMid = " times), given up: ";
    public const string FlatLead = "One-colour texture not kept: ";
    public const string FlatRed = " red ", FlatGreen = " green ", FlatBlue = " blue ", FlatRangeSeparator = "..";
    public const string NoIndexLead = "Texture index missing in bundle ";
    public const string BadIndexLead = "Texture index of bundle ", BadIndexMid = " is not readable JSON, left empty: ";
    public const string NoExtensionLead = "Texture address has no extension for its high-resolution variant: ";
    public const string SubBundleTakenLead = "Sub-bundle already added, the first is kept: ";

    public const int TraceDownload = 3556, TraceError = 3561, TraceNoTexture = 3569, TraceRedirect = 3575, TraceLoaded = 3597;

    private static readonly JsonDocumentOptions s_jsonOptions = new() { MaxDepth = 64 };

    // ---- fields, in declaration order ----
    public JsonDocument? index;
    public TextureLookupStatus lastStatus;
    public ContentBundle? mainBundle;
    public string basePath = "";
    public TextureIndexState indexState;
    public bool enabled = true;
    public readonly Dictionary<string, TextureSlot> entries = new(StringComparer.Ordinal);
    /// <summary>Loaded sub-bundles by name; a null value marks a name the index does not know.</summary>
    public readonly Dictionary<string, ContentBundle?> subBundles = new(StringComparer.Ordinal);
    public int activeDownloads;
    public readonly List<string> wantedBundles = [];
    public Texture2D? placeholder;
    private bool _placeholderTried;

    /// <summary>The running store; null while there is none.</summary>
    public static RemoteTextureStore? Instance { get; private set; }

    protected override bool WantsUpdate => false;

    public static void ResetForTests() => Instance = null;

    /// <summary>Becomes the running store and the console's texture switch.</summary>
    protected override void OnWake()
    {
        CommandConsole.Log(StartedText, 0, 0);
        Instance = this;
        ConsoleServices.Textures = this;
    }

    protected override void OnEnd()
    {
        index?.Dispose();
        index = null;
        if (!ReferenceEquals(Instance, this)) return;
        Instance = null;
        if (ReferenceEquals(ConsoleServices.Textures, this)) ConsoleServices.Textures = NullTextureSubstitutionServices.Instance;
    }

    // ---- settings ----

    /// <summary>The texture server's address from its setting (trimmed; empty when none is set).</summary>
    public static string TextureServer()
    {
        var v = CommandConsole.RegisterVariableStatic(ServerSetting, SettingKind.Text, "");
        return v.Kind == SettingKind.Text ? v.GetString().Trim() : "";
    }

    /// <summary>How many redirects one entry may follow (the setting; 0 or more).</summary>
    public static int MaxRedirects()
    {
        var v = CommandConsole.RegisterVariableStatic(MaxRedirectsSetting, SettingKind.Int, MaxRedirectsDefault);
        return v.Kind == SettingKind.Int ? Math.Max(0, v.GetInt()) : 3;
    }

    // ---- registration ----

    /// <summary>The key for a name or address: the lower-case MD5 of its UTF-8 bytes.</summary>
    public static string KeyOf(string? name) => Utils.Md5Hex(name ?? "");

    /// <summary>Adds a slot for the address (not started) unless one has its key; returns the key.</summary>
    public string RegisterUrl(string? address)
    {
        address ??= "";
        var key = KeyOf(address);
        if (!entries.ContainsKey(key)) entries[key] = new TextureSlot(address);
        return key;
    }

    /// <summary>
    /// In the high-resolution GUI, with <paramref name="hiResVariant"/>, the high-resolution marker goes before the
    /// address's last "." (an address without one is logged and registered as it is); then
    /// <see cref="RegisterUrl"/> on the running store. Empty without a store.
    /// </summary>
    public static string RegisterUrlVariant(string? address, bool hiResVariant)
    {
        address ??= "";
        if (hiResVariant && GuiRenderer.IsHiResGui)
        {
            var dot = address.LastIndexOf('.');
            if (dot < 0) Warn(NoExtensionLead + address);
            else address = address[..dot] + GuiRenderer.HiResMarker + address[dot..];
        }
        return Instance?.RegisterUrl(address) ?? "";
    }

    /// <summary>
    /// Stores a texture under the name's key unless the key exists; with <paramref name="rejectFlat"/> a texture of one
    /// colour (alpha not looked at) is logged and the slot is added without it. Returns the key.
    /// </summary>
    public string AddTexture(string? name, Texture2D? texture, bool rejectFlat)
    {
        name ??= "";
        var key = KeyOf(name);
        if (entries.ContainsKey(key)) return key;
        if (rejectFlat && texture is not null && IsOneColour(texture, out var min, out var max))
        {
            CommandConsole.Log(FlatLead + name
                + FlatRed + Utils.FormatInt(min.R) + FlatRangeSeparator + Utils.FormatInt(max.R)
                + FlatGreen + Utils.FormatInt(min.G) + FlatRangeSeparator + Utils.FormatInt(max.G)
                + FlatBlue + Utils.FormatInt(min.B) + FlatRangeSeparator + Utils.FormatInt(max.B), 0, 0);
            texture = null;
        }
        entries[key] = new TextureSlot("") { texture = texture, started = true, failed = false };
        return key;
    }

    /// <summary><see cref="AddTexture"/> on the running store; without one an error line and an empty key.</summary>
    public static string AddTextureToStore(string? name, Texture2D? texture, bool rejectFlat)
    {
        if (Instance is { } store) return store.AddTexture(name, texture, rejectFlat);
        Trace.Error(NoStoreText + name);
        return "";
    }

    /// <summary>True when red, green and blue each have one value over all pixels; the smallest and largest of each.</summary>
    public static bool IsOneColour(Texture2D texture, out Color32 min, out Color32 max)
    {
        var px = texture.Pixels;
        byte r0 = 255, g0 = 255, b0 = 255, r1 = 0, g1 = 0, b1 = 0;
        foreach (var p in px)
        {
            if (p.R < r0) r0 = p.R;
            if (p.R > r1) r1 = p.R;
            if (p.G < g0) g0 = p.G;
            if (p.G > g1) g1 = p.G;
            if (p.B < b0) b0 = p.B;
            if (p.B > b1) b1 = p.B;
        }
        min = new Color32(r0, g0, b0);
        max = new Color32(r1, g1, b1);
        return r0 == r1 && g0 == g1 && b0 == b1;
    }

    // ---- lookup and drawing ----

    /// <summary>
    /// The key's texture or null, with <see cref="lastStatus"/> set: no key 0; no entry 2; a started entry 4 when
    /// failed, 3 while it has no texture, else 1. An entry not started starts now: an address the store does not
    /// download is marked failed (4); otherwise its download starts (3).
    /// </summary>
    public Texture2D? GetTexture(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            lastStatus = TextureLookupStatus.NoName;
            return null;
        }
        if (!entries.TryGetValue(key, out var slot))
        {
            lastStatus = TextureLookupStatus.NoEntry;
            return null;
        }
        if (slot.started)
        {
            lastStatus = slot.failed ? TextureLookupStatus.Failed : slot.texture is null ? TextureLookupStatus.NotReady : TextureLookupStatus.Ready;
            return slot.texture;
        }
        slot.started = true;
        if (RejectionOf(slot.url) is { } why)
        {
            slot.failed = true;
            lastStatus = TextureLookupStatus.Failed;
            Warn(RejectedLead + slot.url + why);
            return null;
        }
        lastStatus = TextureLookupStatus.NotReady;
        StartRoutine(TextureDownloadRoutine(slot));
        return null;
    }

    /// <summary>Why the address is not downloaded, or null when it is: it must be a web address on the texture server.</summary>
    public static string? RejectionOf(string? address)
    {
        address ??= "";
        if (!address.Contains(AcceptedFormA, StringComparison.Ordinal) && !address.Contains(AcceptedFormB, StringComparison.Ordinal))
            return WrongFormText;
        var server = TextureServer();
        if (server.Length == 0) return NoServerText;
        if (!address.StartsWith(server, StringComparison.Ordinal)) return OffServerText + server + ClosingText;
        return null;
    }

    /// <summary>Draws the key's texture into the GUI rectangle, or the fallback while there is none or the store is off.</summary>
    public static void DrawTexture(string? key, Rect rect, Texture? fallback, Color colour)
    {
        var t = Choose(key, fallback);
        if (t is not null) GuiRenderer.DrawTexturedQuad(rect.X, rect.Y, rect.Width, rect.Height, null, t, colour);
    }

    /// <summary>As <see cref="DrawTexture"/>, drawing a sub-rectangle of the texture (texture units, origin bottom left).</summary>
    public static void DrawTextureUv(string? key, Texture? fallback, Rect rect, Rect uv, uint colourWord)
    {
        var t = Choose(key, fallback);
        if (t is not null) GuiRenderer.DrawTextureUv(null, t, rect, uv, Utils.ColorFromRgba32(colourWord));
    }

    private static Texture? Choose(string? key, Texture? fallback)
    {
        if (Instance is not { enabled: true } store) return fallback;
        return store.GetTexture(key) ?? fallback;
    }

    /// <summary>Whether the running store is on (false without one).</summary>
    public static bool IsEnabled() => Instance?.enabled == true;

    /// <summary>The placeholder texture, loaded from the packed resources on first ask.</summary>
    public Texture2D? GetPlaceholder()
    {
        if (!_placeholderTried)
        {
            _placeholderTried = true;
            placeholder = GuiRenderer.PackagedTextureLoader(PlaceholderName);
        }
        return placeholder;
    }

    // ---- the download ----

    /// <summary>Downloads one slot's texture once fewer than two downloads run.</summary>
    private IEnumerator TextureDownloadRoutine(TextureSlot slot)
    {
        while (activeDownloads >= 2) yield return null;
        if (string.IsNullOrEmpty(slot.url))
        {
            slot.failed = true;
            yield break;
        }
        activeDownloads++;
        if (StartDownload(slot) is not { } request)
        {
            activeDownloads--;
            slot.failed = true;
            yield break;
        }
        try
        {
            while (!request.IsDone()) yield return null;
        }
        finally { activeDownloads--; }
        Finish(slot, request);
    }

    /// <summary>Sends the texture GET of the slot's address (rebased onto the app's host); null, logged, when it cannot be made.</summary>
    private static HttpRequest? StartDownload(TextureSlot slot)
    {
        try
        {
            var url = Utils.RebaseUrl(slot.url);
            Trace.Log(TraceDownload, DownloadLead + url + DownloadTail);
            var request = new HttpRequest(null, url, 0, HttpRequest.TextureKind);
            WebRequestQueue.instance.Add(request);
            return request;
        }
        catch (Exception ex) when (ex is ArgumentException or UriFormatException or InvalidOperationException or NotSupportedException)
        {
            Trace.Log(TraceError, DownloadErrorLead + ex.Message);
            Warn(DownloadErrorLead + slot.url + ": " + ex.Message);
            return null;
        }
    }

    private void Finish(TextureSlot slot, HttpRequest request)
    {
        if (request.GetError() is { } error)
        {
            Trace.Log(TraceError, DownloadErrorLead + error);
            slot.failed = true;
            return;
        }
        var texture = request.GetTexture();
        if (texture is null)
        {
            Trace.Log(TraceNoTexture, NoTextureText);
            slot.failed = true;
            return;
        }
        if (request.BodyIsNoImage())
        {
            Trace.Log(TraceRedirect, RedirectText);
            texture.Destroy();
            var body = request.GetText();
            var next = RedirectAddress(body);
            if (string.IsNullOrEmpty(next))
            {
                CommandConsole.Log(NoRedirectLead + slot.url + NoRedirectMid + Shortened(body) + NoRedirectTail, 0, 0);
                return;
            }
            if (slot.redirects >= MaxRedirects())
            {
                Warn(TooManyRedirectsLead + Utils.FormatInt(slot.redirects) + TooManyRedirectsMid + slot.url);
                slot.failed = true;
                return;
            }
            slot.redirects++;
            slot.url = next;
            slot.started = false;
            return;
        }
        slot.texture = texture;
        Trace.Log(TraceLoaded, LoadedLead + slot.url + LoadedMid + Utils.FormatInt(texture.Width) + LoadedSizeSeparator + Utils.FormatInt(texture.Height));
    }

    private static string Shortened(string text) => text.Length <= LoggedBodyChars ? text : text[..LoggedBodyChars] + "...";

    /// <summary>
    /// The address a redirect body names: the text under <see cref="RedirectKey"/>, or when that is missing the
    /// same key inside the object under <see cref="RedirectOuterKey"/>; null for anything else (never throws).
    /// </summary>
    public static string? RedirectAddress(string? body)
    {
        if (string.IsNullOrEmpty(body)) return null;
        try
        {
            using var doc = JsonDocument.Parse(body, s_jsonOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            if (root.TryGetProperty(RedirectKey, out var direct)) return direct.ValueKind == JsonValueKind.String ? direct.GetString() : null;
            if (root.TryGetProperty(RedirectOuterKey, out var outer) && outer.ValueKind == JsonValueKind.Object
                && outer.TryGetProperty(RedirectKey, out var inner) && inner.ValueKind == JsonValueKind.String)
                return inner.GetString();
            return null;
        }
        catch (JsonException) { return null; }
    }

    // ---- index and sub-bundles ----

    /// <summary>
    /// Reads the index from the bundle's index text asset: false (state 2) when it has none; a text that is no
    /// readable JSON object is logged and leaves an empty index (state 2, false); otherwise state 3 and true.
    /// </summary>
    public bool LoadIndex(ContentBundle? bundle)
    {
        mainBundle = bundle;
        index?.Dispose();
        index = null;
        var text = bundle is not null && bundle.Find(IndexAssetName, AssetKind.Text, AssetKind.Bytes) is not null ? bundle.LoadText(IndexAssetName) : null;
        if (text is null)
        {
            Warn(NoIndexLead + (bundle?.Name ?? ""));
            indexState = TextureIndexState.Failed;
            return false;
        }
        if (ParseIndex(text, out var why) is not { } doc)
        {
            Trace.Error(BadIndexLead + bundle!.Name + BadIndexMid + why);
            index = JsonDocument.Parse("{}");
            indexState = TextureIndexState.Failed;
            return false;
        }
        index = doc;
        indexState = TextureIndexState.Ready;
        return true;
    }

    /// <summary>The index text as a JSON document whose root is an object, or null with the reason (never throws).</summary>
    public static JsonDocument? ParseIndex(string? text, out string why)
    {
        why = "";
        try
        {
            var doc = JsonDocument.Parse(text ?? "", s_jsonOptions);
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
            why = "the top is no object";
            doc.Dispose();
            return null;
        }
        catch (JsonException ex)
        {
            why = ex.Message;
            return null;
        }
    }

    public void SetBasePath(string? path) => basePath = path ?? "";
    public TextureIndexState GetIndexState() => indexState;
    public void SetIndexState(TextureIndexState state) => indexState = state;
    public bool HasMainBundle() => mainBundle is not null;

    /// <summary>
    /// The sub-bundle path and version of a two-part name ("first/second"): index[first][textures][second], its
    /// version under "version". A single part or a name the index does not have is recorded as unknown (once)
    /// and gives false.
    /// </summary>
    public bool ResolvePath(string? name, out string path, out int version)
    {
        path = "";
        version = 0;
        name ??= "";
        var parts = name.Split(NameSeparator);
        if (parts.Length >= 2 && index is { } doc && doc.RootElement.ValueKind == JsonValueKind.Object
            && doc.RootElement.TryGetProperty(parts[0], out var first) && first.ValueKind == JsonValueKind.Object
            && first.TryGetProperty(IndexTexturesKey, out var textures) && textures.ValueKind == JsonValueKind.Object
            && textures.TryGetProperty(parts[1], out var node))
        {
            version = VersionOf(node);
            path = basePath + parts[0] + SubBundleSeparator + parts[1] + SubBundleSuffix;
            return true;
        }
        // A second lookup of an unknown name finds it recorded already.
        subBundles.TryAdd(name, null);
        return false;
    }

    private static int VersionOf(JsonElement node)
    {
        if (node.ValueKind != JsonValueKind.Object || !node.TryGetProperty(IndexVersionKey, out var v)) return 0;
        if (v.ValueKind == JsonValueKind.Number)
        {
            if (v.TryGetInt32(out var i)) return i;
            return Utils.ToIntTruncated(v.GetDouble());
        }
        return v.ValueKind == JsonValueKind.String && int.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 0;
    }

    /// <summary>
    /// With the index ready, the texture asset of that name from the main bundle: in the high-resolution GUI the
    /// name with the high-resolution marker first. Null when neither is there.
    /// </summary>
    public Texture2D? LoadFromBundle(string? name)
    {
        if (indexState != TextureIndexState.Ready || mainBundle is not { } bundle || name is null) return null;
        if (GuiRenderer.IsHiResGui && TextureOf(bundle, name + GuiRenderer.HiResMarker) is { } hi) return hi;
        return TextureOf(bundle, name);
    }

    /// <summary><see cref="LoadFromBundle"/> for the name, the variant separator and the variant.</summary>
    public Texture2D? LoadFromBundleVariant(string? name, string? variant) => LoadFromBundle(name + VariantSeparator + variant);

    private static Texture2D? TextureOf(ContentBundle bundle, string name)
        => bundle.Find(name, AssetKind.Texture) is { } a ? bundle.LoadTexture(a) : null;

    /// <summary>Adds a loaded sub-bundle; a name already there is logged and the first kept.</summary>
    public void AddSubBundle(string name, ContentBundle? bundle)
    {
        if (!subBundles.TryAdd(name, bundle)) Warn(SubBundleTakenLead + name);
    }

    /// <summary>The texture asset from that sub-bundle; null when it is absent, unknown or lacks the asset.</summary>
    public Texture2D? LoadFromSubBundle(string bundleName, string assetName)
        => subBundles.TryGetValue(bundleName, out var b) && b is not null ? TextureOf(b, assetName) : null;

    /// <summary>True when the name is among the sub-bundles (known or not); otherwise it is wanted (once) and false.</summary>
    public bool IsSubBundleLoaded(string name)
    {
        if (subBundles.ContainsKey(name)) return true;
        if (!wantedBundles.Contains(name)) wantedBundles.Add(name);
        return false;
    }

    /// <summary>Wants the name when the index is ready and it is neither loaded nor wanted yet.</summary>
    public void RequestSubBundle(string? name)
    {
        if (indexState != TextureIndexState.Ready || name is null || subBundles.ContainsKey(name) || wantedBundles.Contains(name)) return;
        wantedBundles.Add(name);
    }

    // ---- console operations ----

    /// <summary>
    /// Switches the running store on or off. Off releases the downloaded textures (their next lookup downloads
    /// them again); a texture added directly has no address to come back from and is kept.
    /// </summary>
    public static void SetEnabled(bool on)
    {
        if (Instance is { } store) store.Switch(on);
    }

    private void Switch(bool on)
    {
        if (on == enabled)
        {
            CommandConsole.Log(SwitchText + (on ? SettingValue.OnText : SettingValue.OffText), 0, 0);
            return;
        }
        enabled = on;
        if (on)
        {
            CommandConsole.Log(SwitchedOnText, 0, 0);
            return;
        }
        var released = 0;
        foreach (var slot in entries.Values)
            if (slot.url.Length > 0 && slot.Release()) released++;
        CommandConsole.Log(SwitchedOffLead + Utils.FormatInt(released) + SwitchedOffTail, 0, 0);
    }

    /// <summary>Logs a header and one line per entry (only started ones with <paramref name="startedOnly"/>).</summary>
    public static void DumpEntries(bool startedOnly)
    {
        CommandConsole.Log(DumpHeader, 0, 0);
        if (Instance is not { } store) return;
        var n = 0;
        foreach (var (key, slot) in store.entries)
        {
            if (startedOnly && !slot.started) continue;
            CommandConsole.Log(Utils.FormatInt(n++) + DumpSeparator + key + DumpSeparator + slot.Describe(), 0, 0);
        }
    }

    private static void Warn(string text) => CommandConsole.Log(text, 0, CommandConsole.WarningColor);

    bool? ITextureSubstitutionServices.SubstitutionEnabled() => enabled;
    void ITextureSubstitutionServices.SetSubstitution(bool on) => Switch(on);
    void ITextureSubstitutionServices.DumpEntries(bool verbose) => DumpEntries(verbose);
}
