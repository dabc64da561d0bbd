using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Content;

// The least of the bundle asset index and its counters that the GUI renderer calls today. The asset
// index replaces this file.

/// <summary>Three counters: the renderer's draw calls, triangles and text batches of a frame.</summary>
public sealed class IntTriple
{
    public const string Separator = " / ";
    public int DrawCalls, Triangles, TextBatches;

    public void Reset() => DrawCalls = Triangles = TextBatches = 0;

    public override string ToString() =>
        Utils.FormatInt(DrawCalls) + Separator + Utils.FormatInt(Triangles) + Separator + Utils.FormatInt(TextBatches);
}

/// <summary>Maps a content path to the asset name inside a loaded content bundle, and loads from it.</summary>
public partial class BundleAssetIndex
{
    public virtual string? FindPath(string path) => null;
    public virtual Texture2D? LoadTexture(string assetName) => null;
    public virtual string? LoadText(string assetName) => null;
}
