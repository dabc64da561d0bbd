using Fieldstrip.Content;
namespace Fieldstrip.Core;

/// <summary>The program-wide list of lazily loaded textures, looked up by name.</summary>
public static class NamedNodeTree
{
    private static readonly List<LazyTexture> s_textures = new();

    public static IReadOnlyList<LazyTexture> Textures => s_textures;

    /// <summary>Lists a lazily loaded texture (each one does so when it is made).</summary>
    public static void Add(LazyTexture texture) => s_textures.Add(texture);

    /// <summary>The listed texture of that name, else a new one loaded through the index (which lists itself).</summary>
    public static LazyTexture GetOrCreateTexture(string name, BundleAssetIndex? index)
    {
        foreach (var t in s_textures)
            if (string.Equals(t.name, name, StringComparison.Ordinal)) return t;
        return new LazyTexture(name, index);
    }

    public static void ResetForTests() => s_textures.Clear();
}
