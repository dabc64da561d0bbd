using Fieldstrip.Engine;

namespace Fieldstrip.View.Effects;

/// <summary>Marks an object that scene content finds by this component; no fields, no behaviour.</summary>
public sealed class SceneMarker : Component
{
    protected override bool WantsUpdate => false;
}
