using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Content;

// The least of the bundle asset index that the GUI renderer calls today. The asset
// index replaces this file.

/// <summary>Maps a content path to the asset name inside a loaded content bundle, and loads from it.</summary>
public partial class BundleAssetIndex
{
    public virtual string? FindPath(string path) => null;
    public virtual Texture2D? LoadTexture(string assetName) => null;
    public virtual string? LoadText(string assetName) => null;
}
