using System.Runtime.CompilerServices;

namespace Fieldstrip.Engine;

/// <summary>
/// Keywords that switch a material to another shader when it is drawn: a lit material with the ghost
/// keyword draws as a ghost (see-through) surface, for example. Backends draw by shader kind, so the
/// 3D draw list hands them the variant: a copy of the material under the variant's shader, kept per
/// material and refreshed when the material changes.
/// </summary>
public static class ShaderVariants
{
    /// <summary>The keyword that draws lit, unlit and transparent surfaces as ghosts.</summary>
    public const string GhostKeyword = "_GHOST";

    private static readonly List<(string Shader, string Keyword, string Variant)> s_variants = [];
    private static readonly ConditionalWeakTable<Material, Cached> s_cache = [];

    private sealed class Cached
    {
        public Material? Variant;
        public int Version = -1;
        public Shader? Shader;
    }

    static ShaderVariants() => RegisterEngineVariants();

    /// <summary>Materials of <paramref name="shader"/> with <paramref name="keyword"/> on draw with <paramref name="variant"/>.</summary>
    public static void Register(string shader, string keyword, string variant)
    {
        s_variants.RemoveAll(v => v.Shader == shader && v.Keyword == keyword);
        s_variants.Add((shader, keyword, variant));
    }

    /// <summary>The engine's own variants only (between tests).</summary>
    public static void ResetForTests() => RegisterEngineVariants();

    private static void RegisterEngineVariants()
    {
        s_variants.Clear();
        s_cache.Clear();
        Register(ShaderLibrary.Lit, GhostKeyword, ShaderLibrary.Ghost);
        Register(ShaderLibrary.Unlit, GhostKeyword, ShaderLibrary.Ghost);
        Register(ShaderLibrary.Transparent, GhostKeyword, ShaderLibrary.Ghost);
    }

    /// <summary>The material to draw: the material itself, or its variant when one of its keywords asks for one.</summary>
    public static Material Resolve(Material material)
    {
        if (material.Keywords.Count == 0) return material;
        Shader? target = null;
        var name = material.Shader.Name;
        for (var i = 0; i < s_variants.Count; i++)
        {
            var v = s_variants[i];
            if (v.Shader == name && material.IsKeywordEnabled(v.Keyword)) { target = Shader.Find(v.Variant); break; }
        }
        if (target is null) return material;
        var cached = s_cache.GetOrCreateValue(material);
        if (cached.Variant is null || cached.Version != material.Version || cached.Shader != target)
        {
            cached.Variant = new Material(material) { Shader = target };
            cached.Version = material.Version;
            cached.Shader = target;
        }
        return cached.Variant;
    }
}
