using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Model;

/// <summary>
/// A material loaded from the app's resources by path on first use. A failed load is remembered, so a
/// missing material is logged once and never looked up again.
/// </summary>
public sealed class MaterialRef
{
    private bool failed;
    private readonly string path;
    private Material? material;

    /// <summary>Every material reference made so far, by path.</summary>
    public static NamedEntryList<MaterialRef> All { get; } = new();

    public MaterialRef(string path)
    {
        this.path = path ?? "";
        All.Add(this.path, this);
    }

    /// <summary>The material, loading it on the first call; null when it is missing (logged once).</summary>
    public Material? Get()
    {
        if (failed) return null;
        if (material is not null) return material;
        material = Resources.LoadMaterial(path);
        if (material is null)
        {
            failed = true;
            Trace.Error(ModelTexts.MaterialMissing + path);
        }
        return material;
    }

    public string GetPath() => path;

    public bool HasFailed => failed;

    public static void ResetForTests() => All.Clear();
}
