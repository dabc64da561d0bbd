namespace Fieldstrip.Engine;

/// <summary>
/// Materials the app carries by resource path ("Materials/Ghost" and the like): added by the app or by a
/// content loader, loaded by path. A path nobody added gives null, and the caller decides what that means.
/// Paths compare exactly.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Material> s_materials = new(StringComparer.Ordinal);

    /// <summary>Number of material loads asked for since start or the last reset.</summary>
    public static int MaterialLoads { get; private set; }

    /// <summary>Adds (or replaces) the material at a path.</summary>
    public static void AddMaterial(string path, Material material) => s_materials[path] = material;

    public static bool RemoveMaterial(string path) => s_materials.Remove(path);

    /// <summary>The material at the path, or null when there is none.</summary>
    public static Material? LoadMaterial(string? path)
    {
        MaterialLoads++;
        return path is not null && s_materials.TryGetValue(path, out var m) ? m : null;
    }

    /// <summary>Forgets every material (between tests).</summary>
    public static void ResetForTests()
    {
        s_materials.Clear();
        MaterialLoads = 0;
    }
}
