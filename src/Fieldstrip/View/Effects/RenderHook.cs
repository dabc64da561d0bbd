using Fieldstrip.Engine;

namespace Fieldstrip.View.Effects;

/// <summary>Calls <see cref="onWillRender"/>, when set, each time a camera is about to draw this object.</summary>
public sealed class RenderHook : Component
{
    public Action? onWillRender;

    protected override bool WantsUpdate => false;

    protected override void OnWillRenderObject(Camera camera) => onWillRender?.Invoke();
}
