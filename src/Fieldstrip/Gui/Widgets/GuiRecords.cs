using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

/// <summary>A sprite of an atlas by index (the settings page's language flags).</summary>
public sealed class SpriteRef(SpriteAtlas? atlas, int index)
{
    public SpriteAtlas? atlas = atlas;
    public int index = index;
}

/// <summary>An icon of the horizontal strip: a sprite of an atlas with a tint and a scale.</summary>
public sealed class IconRef(SpriteAtlas? atlas, int index, Color tint, float scale)
{
    public SpriteAtlas? atlas = atlas;
    public int index = index;
    public Color tint = tint;
    public float scale = scale;

    public IconRef(SpriteAtlas? atlas, int index) : this(atlas, index, Color.White, 1f) { }

    /// <summary>The sprite's width times the scale, truncated; 0 without such a sprite.</summary>
    public int GetScaledSize()
    {
        if (atlas is null || (uint)index >= (uint)atlas.SpriteCount) return 0;
        return Core.Utils.ToIntTruncated(atlas.sprites[index].pixelWidth * scale);
    }
}

/// <summary>A payload naming a widget and an index in it (a tapped strip item).</summary>
public sealed class WidgetRef(UiWidget? widget, int index) : Core.EventArgs
{
    public UiWidget? widget = widget;
    public int index = index;
}
