using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Gui.Render;

/// <summary>One entry of the fixed-size texture cache.</summary>
public struct CachedTexture
{
    public Texture2D? texture;
    public string? name;
    /// <summary>Seconds since start-up when it was stored.</summary>
    public double time;

    public void Set(string name, Texture2D? texture)
    {
        this.name = name;
        this.texture = texture;
        time = Utils.SecondsSinceStart();
    }
}
