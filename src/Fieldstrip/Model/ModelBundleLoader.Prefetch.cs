using Fieldstrip.Content;
using Fieldstrip.Engine;
using T = Fieldstrip.Model.LoaderTexts;

namespace Fieldstrip.Model;

// The read of the weapon's bundle can start before the scene exists: the app starts it before it opens
// the window, so the bundle is read, unmasked and opened and its glTF parsed on a pool thread while the
// window and the GL context come up. The loader takes that read when it loads the same model with the
// same key under the same content limits; any other load drops it and reads afresh.
public partial class ModelBundleLoader
{
    private static BundleLoadRequest? s_prefetch;
    private static string s_prefetchModel = "", s_prefetchKey = "";
    private static ContentLimits? s_prefetchLimits;

    /// <summary>The read started by <see cref="Prefetch"/> and not taken yet, or null.</summary>
    public static BundleLoadRequest? PendingPrefetch => s_prefetch;

    /// <summary>
    /// Starts reading the model's packed bundle on a pool thread (main thread, before or after the scene is
    /// built). Nothing is started when its manifest or bundle is missing or unreadable: the load reports that.
    /// </summary>
    public static void Prefetch(string model)
    {
        DropPrefetch();
        if (string.IsNullOrEmpty(model) || !PackedContent.Exists(T.BundlePrefix + model)) return;
        var key = PackedBundleKey(model);
        if (key is null) return;
        s_prefetchModel = model;
        s_prefetchKey = key;
        s_prefetchLimits = ContentLimits.Current;
        s_prefetch = ContentBundle.BeginLoad(ReadPackedBundle(T.BundlePrefix + model, key), model, readAhead: true);
    }

    /// <summary>The unmasking key of a model's packed bundle from its packed manifest and the mask text; null when the manifest cannot be read.</summary>
    public static string? PackedBundleKey(string model)
    {
        var name = T.ManifestPrefix + model;
        if (!PackedContent.Exists(name)) return null;
        var bytes = PackedContent.LoadBytes(name);
        if (bytes is null || bytes.Length == 0) return null;
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (ParseManifestText(CompressedTextCodec.Decompress(bytes), map) != ManifestOk) return null;
        return BuildUnmaskKey(map.GetValueOrDefault(T.BundleKeyKey, ""), MaskText);
    }

    /// <summary>The read started by <see cref="Prefetch"/> when it is of this model with this key under the limits in force; it is given out once.</summary>
    private static BundleLoadRequest? TakePrefetch(string model, string key)
    {
        var request = s_prefetch;
        var match = request is not null && s_prefetchModel == model && s_prefetchKey == key && s_prefetchLimits == ContentLimits.Current;
        DropPrefetch();
        return match ? request : null;
    }

    private static void DropPrefetch()
    {
        s_prefetch = null;
        s_prefetchModel = s_prefetchKey = "";
        s_prefetchLimits = null;
    }
}
