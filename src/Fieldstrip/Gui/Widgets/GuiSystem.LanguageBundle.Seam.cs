using Fieldstrip.Content;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

// The downloaded copy of a text resource (a newer language file), through the main bundle's asset index:
// the name under the index's GUI folder, as a text asset. The bundle asset index replaces this file (its
// own folder text, a text-kind lookup and its text loader).
public partial class GuiSystem
{
    /// <summary>The text the index holds under the name in its folder; null when it holds none or it does not load.</summary>
    private static string? LoadIndexedText(BundleAssetIndex index, string name)
    {
        var path = index.FindPath(GuiRenderer.GuiAssetPath + GuiRenderer.AssetPathSeparator + name);
        return path is null ? null : index.LoadText(path);
    }
}
