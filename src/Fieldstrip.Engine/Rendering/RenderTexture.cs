namespace Fieldstrip.Engine;

/// <summary>A texture that cameras can render into. <see cref="ReadPixels"/> copies it back to the CPU.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depthBits = 24) : base(Math.Max(1, width), Math.Max(1, height))
    {
        DepthBits = depthBits;
    }

    public int DepthBits { get; }

    /// <summary>The rendered pixels as a CPU texture (row 0 at the bottom); a headless backend gives what it kept.</summary>
    public Texture2D ReadPixels() => Scene.Current.Backend.ReadPixels(this);

    /// <summary>Marks the content as changed (a camera drew into it).</summary>
    internal void Touch() => Version++;
}
