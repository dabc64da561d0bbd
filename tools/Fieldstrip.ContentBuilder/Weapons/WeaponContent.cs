namespace Fieldstrip.ContentBuilder.Weapons;

/// <summary>The two sample weapons' bundles, one bundle per weapon named after its model.</summary>
public static class WeaponContent
{
    public static IReadOnlyList<WeaponDesign> Designs() => [PistolDesign.Create(), RevolverDesign.Create()];

    public static string BundleFileName(WeaponDesign design) => design.ModelName + ".bundle";

    /// <summary>Writes every weapon bundle into the folder and returns the paths written.</summary>
    public static IReadOnlyList<string> Build(string outDir)
    {
        Directory.CreateDirectory(outDir);
        var written = new List<string>();
        foreach (var design in Designs())
        {
            var path = Path.Combine(outDir, BundleFileName(design));
            SampleContent.WriteBundle(path, design.ModelName, design.Assets(), []);
            written.Add(path);
        }
        return written;
    }

    public static byte[] BundleBytes(WeaponDesign design) => SampleContent.BundleBytes(design.ModelName, design.Assets(), []);
}
