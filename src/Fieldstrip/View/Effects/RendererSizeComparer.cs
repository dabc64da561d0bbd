using Fieldstrip.Engine;

namespace Fieldstrip.View.Effects;

/// <summary>Orders parts by the size of their renderers' bounds, larger parts first.</summary>
public sealed class RendererSizeComparer : IComparer<SceneObject?>
{
    public int Compare(SceneObject? a, SceneObject? b)
    {
        var sa = SizeOf(a);
        var sb = SizeOf(b);
        if (sb < sa) return -1;
        if (sa < sb) return 1;
        return 0;
    }

    /// <summary>The squared length of the renderer bounds' full size (0 without a renderer).</summary>
    private static float SizeOf(SceneObject? o) =>
        o?.GetComponent<Renderer>() is { } r ? r.Bounds.Size.LengthSquared() : 0f;
}
