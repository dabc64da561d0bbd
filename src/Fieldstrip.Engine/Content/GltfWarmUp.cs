using System.IO.Compression;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;

namespace Fieldstrip.Engine;

/// <summary>
/// The glTF library compiles a great deal of code the first time it reads a file (about a quarter second
/// here), which would stall the frame that loads the first model. <see cref="Start"/> reads one packed
/// model on a pool thread while the window opens, so that code is compiled before the load. It reads
/// into the library's own objects only: no scene, engine or game state is touched, and any failure is
/// ignored (the real load reports its own).
/// </summary>
public static class GltfWarmUp
{
    private static int s_started;

    /// <summary>Reads the first .glb of the first packed bundle in the background; once per process.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref s_started, 1) != 0) return;
        string folder;
        try { folder = PackedContent.Directory; }
        catch (Exception) { return; }
        ThreadPool.QueueUserWorkItem(static f => Warm((string)f!), folder);
    }

    /// <summary>Reads the first model of the folder's first readable bundle; false when there is none.</summary>
    internal static bool Warm(string folder)
    {
        IEnumerable<string> bundles;
        try
        {
            if (!System.IO.Directory.Exists(folder)) return false;
            bundles = System.IO.Directory.GetFiles(folder, "*.bundle").Order(StringComparer.Ordinal);
        }
        catch (Exception) { return false; }
        foreach (var bundle in bundles)
            if (TryWarm(bundle)) return true;
        return false;
    }

    // Only a warm-up: a file that is not a plain archive with a model is skipped, and the real load
    // reports what is wrong with it.
    private static bool TryWarm(string bundle)
    {
        try
        {
            using var zip = ZipFile.OpenRead(bundle);
            var entry = zip.Entries.FirstOrDefault(e => e.FullName.EndsWith(".glb", StringComparison.OrdinalIgnoreCase));
            if (entry is null) return false;
            using var ms = new MemoryStream();
            using (var s = entry.Open()) s.CopyTo(ms);
            ms.Position = 0;
            var model = ModelRoot.ReadGLB(ms, new ReadSettings { Validation = ValidationMode.Skip });
            foreach (var mesh in model.LogicalMeshes)
            foreach (var prim in mesh.Primitives)
            {
                _ = prim.GetVertexAccessor("POSITION")?.AsVector3Array().Count;
                _ = prim.GetVertexAccessor("NORMAL")?.AsVector3Array().Count;
                _ = prim.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array().Count;
                _ = prim.GetIndices()?.Count;
            }
            foreach (var anim in model.LogicalAnimations)
            foreach (var channel in anim.Channels)
                _ = channel.TargetNodePath;
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }
}
