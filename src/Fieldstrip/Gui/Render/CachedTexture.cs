using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Gui.Render;

/// <summary>One entry of the fixed-size texture cache.</summary>
public struct CachedTexture
{
    public Texture2D? texture;
    public string name;
    /// <summary>Seconds since start-up at the last use.</summary>
    public double lastUse;

    public void Set(string name, Texture2D? texture)
    {
        this.name = name;
        this.texture = texture;
        lastUse = Utils.SecondsSinceStart();
    }
}
