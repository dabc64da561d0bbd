using Fieldstrip.Engine;

namespace Fieldstrip.Model;

// The least of the view's material swapping that the weapon parts need: the swapper on a companion
// renderer knows its owner part and whether it is active. The view layer gives it its behaviour.

/// <summary>Swaps the materials of a companion renderer for its owner part.</summary>
public class MaterialSwapper : Component
{
    public WeaponPart? owner;
    public bool active;

    public void SetActive(bool on) => active = on;
}
