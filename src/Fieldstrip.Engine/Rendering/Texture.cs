namespace Fieldstrip.Engine;

public enum FilterMode { Point, Bilinear, Trilinear }
public enum WrapMode { Repeat, Clamp }

/// <summary>Base of textures. The backend keeps its GPU copy in <see cref="BackendHandle"/>.</summary>
public abstract class Texture
{
    private static int s_nextId;

    protected Texture(int width, int height)
    {
        Width = width;
        Height = height;
        Id = Interlocked.Increment(ref s_nextId);
    }

    public int Id { get; }
    public string Name { get; set; } = "";
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public WrapMode WrapMode { get; set; } = WrapMode.Clamp;
    public bool IsDestroyed { get; private set; }

    /// <summary>Bumped whenever the content changes; the backend re-uploads when it differs from its copy.</summary>
    public int Version { get; protected set; }

    /// <summary>The backend's own object for this texture (GPU texture id and so on).</summary>
    public object? BackendHandle { get; set; }

    public virtual void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Scene.Current.Backend.ReleaseTexture(this);
    }

    public override string ToString() => $"{GetType().Name}({Name} {Width}x{Height})";
}
