using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Content;

// The least of the lazily loaded texture that the named texture list hands out today: a name, the
// bundle it comes from, and the texture loaded on first use. The content layer replaces this file.

/// <summary>A texture that is loaded from its bundle the first time it is asked for.</summary>
public partial class LazyTexture
{
    private Texture2D? _texture;
    private bool _tried;

    /// <summary>Makes the texture and adds it to the program-wide list of named textures.</summary>
    public LazyTexture(string name, ContentBundle? bundle)
    {
        Name = name;
        Bundle = bundle;
        NamedNodeTree.Add(this);
    }

    public string Name { get; }
    public ContentBundle? Bundle { get; }

    /// <summary>The texture, loaded from the bundle on first use; null when the bundle has none of that name.</summary>
    public Texture2D? Texture
    {
        get
        {
            if (!_tried)
            {
                _tried = true;
                _texture = Bundle?.LoadTexture(Name);
            }
            return _texture;
        }
    }
}
