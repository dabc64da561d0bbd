using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Gui.Render;

/// <summary>One entry of the remote texture store: its address, whether its download started or failed, its texture.</summary>
public sealed class TextureSlot
{
    public const string StartedMarker = " started", FailedMarker = " failed", SizeLead = " ", SizeSeparator = "x";

    public string url = "";
    public bool started;
    public bool failed;
    public Texture2D? texture;
    /// <summary>How many times an answer sent the slot on to another address.</summary>
    public int redirects;

    public TextureSlot() { }

    public TextureSlot(string url) { this.url = url ?? ""; }

    public string Describe()
    {
        var s = url;
        if (started) s += StartedMarker;
        if (failed) s += FailedMarker;
        if (texture is { } t) s += SizeLead + Utils.FormatInt(t.Width) + SizeSeparator + Utils.FormatInt(t.Height);
        return s;
    }

    /// <summary>Destroys the held texture and clears <see cref="started"/>, so the next lookup downloads it again; false when there was none.</summary>
    public bool Release()
    {
        if (texture is null) return false;
        texture.Destroy();
        texture = null;
        started = false;
        return true;
    }
}
