using System.Text;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;

namespace Fieldstrip.ContentBuilder.Weapons;

/// <summary>
/// The sample weapons as the model bundle loader reads them from the package: for each weapon a link
/// text, a packed manifest (the model's key-value map with the bundle key text) and the weapon's bundle
/// masked with the loader's own key rule.
/// </summary>
public static class PackedWeapons
{
    /// <summary>The bundle key text of a weapon, kept in its manifest under the loader's bundle key name.</summary>
    public static string BundleKeyText(WeaponDesign design) =>
        design.KeyValues().First.First(kv => kv.Key == LoaderTexts.BundleKeyKey).Value;

    public static byte[] Manifest(WeaponDesign design) => design.Manifest();

    /// <summary>The weapon's bundle, masked with the key its manifest's bundle key text and the mask text give.</summary>
    public static byte[] MaskedBundle(WeaponDesign design, string maskText = LoaderTexts.BuiltInMaskText)
    {
        var bytes = WeaponContent.BundleBytes(design);
        ModelBundleLoader.Unmask(bytes, ModelBundleLoader.BuildUnmaskKey(BundleKeyText(design), maskText));
        return bytes;
    }

    public static string LinkText(WeaponDesign design) =>
        "// Link text of the packed " + design.ModelName + "\n" +
        LoaderTexts.LinkKeyA + " " + design.DisplayName.Replace(' ', '_') + "\n" +
        LoaderTexts.LinkBundleKind + " " + UiConfig.BundleKindModel + "\n" +
        LoaderTexts.LinkIntA + " 1\n" +
        LoaderTexts.LinkIntB + " 0\n";

    /// <summary>Every packed file of every sample weapon.</summary>
    public static IEnumerable<PackedFile> Files()
    {
        foreach (var design in WeaponContent.Designs())
        {
            var m = design.ModelName;
            yield return new PackedFile(LoaderTexts.LinkTextPrefix + m + ".txt", Encoding.ASCII.GetBytes(LinkText(design)));
            yield return new PackedFile(LoaderTexts.ManifestPrefix + m, Manifest(design));
            yield return new PackedFile(LoaderTexts.BundlePrefix + m, MaskedBundle(design));
        }
    }
}
