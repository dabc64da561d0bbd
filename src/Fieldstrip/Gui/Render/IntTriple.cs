using Fieldstrip.Core;

namespace Fieldstrip.Gui.Render;

/// <summary>Three counters: the renderer's draw calls, triangles and text batches of a frame.</summary>
public sealed class IntTriple
{
    public const string Separator = " / ";
    public int DrawCalls, Triangles, TextBatches;

    public void Reset() => DrawCalls = Triangles = TextBatches = 0;

    public override string ToString() =>
        Utils.FormatInt(DrawCalls) + Separator + Utils.FormatInt(Triangles) + Separator + Utils.FormatInt(TextBatches);
}
