using Fieldstrip.Engine;
using Fieldstrip.View.Effects;

namespace Fieldstrip.Tests.Engine;

/// <summary>Runs a draw step from the after-render hook of the camera on the same object.</summary>
internal sealed class AfterRenderHook : Component
{
    public Action? Draw;
    protected override void OnAfterRender(Camera camera) => Draw?.Invoke();
}
