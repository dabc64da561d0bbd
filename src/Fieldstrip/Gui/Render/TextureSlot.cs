using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Gui.Render;

/// <summary>A named slot for a downloaded texture.</summary>
public sealed class TextureSlot
{
    public const string LoadedMarker = " loaded", SecondMarker = " marked", SizeLead = " ", SizeSeparator = "x";

    public bool loaded;
    public bool secondFlag;
    public Texture2D? texture;
    public string name = "";

    public TextureSlot() { }

    public TextureSlot(string name) { this.name = name; }

    public string Describe()
    {
        var s = name;
        if (loaded) s += LoadedMarker;
        if (secondFlag) s += SecondMarker;
        if (texture is { } t) s += SizeLead + Utils.FormatInt(t.Width) + SizeSeparator + Utils.FormatInt(t.Height);
        return s;
    }

    /// <summary>Destroys the held texture and empties the slot; false when there was none.</summary>
    public bool Release()
    {
        if (texture is null) return false;
        texture.Destroy();
        texture = null;
        loaded = false;
        return true;
    }
}
