using Fieldstrip.Engine;

namespace Fieldstrip.Model;

/// <summary>The look of the scene's buttons (its colours come with the scene's menus).</summary>
public sealed partial class ButtonSkin
{
    public Color normal = new(0.06f, 0.06f, 0.06f, 0.85f);
    public Color pressed = new(1f, 0.8f, 0f, 1f);
}
