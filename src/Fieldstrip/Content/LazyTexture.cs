using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Content;

/// <summary>
/// A named GUI texture loaded the first time it is needed: through its asset index when it has one, else
/// from the packed resources (the high-resolution variant first in the high-resolution GUI). A load that
/// finds nothing is remembered and never tried again. Each one lists itself in the named texture store.
/// </summary>
public sealed class LazyTexture
{
    // ---- fields, in declaration order ----
    public bool failed;
    public readonly string name;
    public readonly BundleAssetIndex? index;
    public Texture2D? texture;

    /// <summary>Keeps the name and index and lists the texture in the named texture store.</summary>
    public LazyTexture(string name, BundleAssetIndex? index)
    {
        this.name = name ?? "";
        this.index = index;
        failed = false;
        texture = null;
        NamedNodeTree.Add(this);
    }

    /// <summary>The texture, loaded on the first call; null on every call once a load found nothing.</summary>
    public Texture2D? Get()
    {
        if (failed) return null;
        if (texture is null)
        {
            texture = GuiRenderer.LoadGuiTexture(name, index);
            if (texture is null) failed = true;
        }
        return texture;
    }

    /// <summary>Draws the texture at (x, y) at its own pixel size with the tint; nothing when there is none.</summary>
    public void Draw(float x, float y, Color tint)
    {
        if (Get() is { } t) GuiRenderer.DrawTexturedQuad(x, y, t.Width, t.Height, null, t, tint);
    }

    public string GetName() => name;
}
