using Fieldstrip.Content;
namespace Fieldstrip.Core;

/// <summary>The program-wide list of lazily loaded textures, looked up by name.</summary>
public static class NamedNodeTree
{
    private static readonly List<LazyTexture> s_textures = new();

    public static IReadOnlyList<LazyTexture> Textures => s_textures;

    /// <summary>Lists a lazily loaded texture (each one does so when it is made).</summary>
    public static void Add(LazyTexture texture) => s_textures.Add(texture);

    /// <summary>The listed texture of that name, else a new one from the bundle (which lists itself).</summary>
    public static LazyTexture GetOrCreateTexture(string name, Engine.ContentBundle? bundle)
    {
        foreach (var t in s_textures)
            if (string.Equals(t.Name, name, StringComparison.Ordinal)) return t;
        return new LazyTexture(name, bundle);
    }

    public static void ResetForTests() => s_textures.Clear();
}
