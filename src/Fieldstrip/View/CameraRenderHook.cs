using Fieldstrip.Engine;
using Fieldstrip.View.Effects;

namespace Fieldstrip.View;

/// <summary>
/// Base of the components that work around a camera's render: finds the camera (on its own object, or
/// the first among its children, which then gets a relay of its render calls) and hands the before- and
/// after-render calls to the camera-feed backdrop when there is one.
/// </summary>
public class CameraRenderHook : Component
{
    public const int BeforeRenderErrorCode = 362, AfterRenderErrorCode = 352;
    public const string BackdropErrorText = "camera backdrop: ";

    public Camera? camera;
    public CameraBackdrop? backdrop;

    protected override bool WantsUpdate => false;

    protected override void OnWake() => Initialize();

    /// <summary>Finds the camera; one on a child object gets a relay that calls this hook around its render.</summary>
    public virtual void Initialize()
    {
        camera = GetComponent<Camera>();
        if (camera is not null) return;
        camera = SceneObject.GetComponentInChildren<Camera>();
        if (camera is null) return;
        var relay = camera.SceneObject.AddComponent<CameraRenderEvents>();
        relay.onPreRender = BeforeRender;
        relay.onPostRender = AfterRender;
    }

    public virtual void BeforeRender()
    {
        if (backdrop is null) return;
        try { backdrop.BeforeRender(); }
        catch (Exception ex) { ViewErrors.Report(BeforeRenderErrorCode, BackdropErrorText, ex); }
    }

    public virtual void AfterRender()
    {
        if (backdrop is null) return;
        try { backdrop.AfterRender(); }
        catch (Exception ex) { ViewErrors.Report(AfterRenderErrorCode, BackdropErrorText, ex); }
    }

    // The engine calls the hooks of components on the rendering camera's own object.
    protected override void OnBeforeRender(Camera rendering)
    {
        if (rendering == camera) BeforeRender();
    }

    protected override void OnAfterRender(Camera rendering)
    {
        if (rendering == camera) AfterRender();
    }
}

/// <summary>Put on a child camera's object: passes its before- and after-render calls on (a missing callback is skipped).</summary>
public sealed class CameraRenderEvents : Component
{
    public Action? onPostRender;
    public Action? onPreRender;

    protected override bool WantsUpdate => false;

    protected override void OnBeforeRender(Camera camera) => onPreRender?.Invoke();
    protected override void OnAfterRender(Camera camera) => onPostRender?.Invoke();
}

/// <summary>While enabled, sends its before- and after-render calls to its parent object as messages by name.</summary>
public sealed class RenderEventRelay : Component
{
    public const string BeforeRenderMessage = "OnRelayBeforeRender", AfterRenderMessage = "OnRelayAfterRender";

    public bool enabled = true;

    protected override bool WantsUpdate => false;

    protected override void OnBeforeRender(Camera camera)
    {
        if (enabled) SceneObject.Parent?.SendMessage(BeforeRenderMessage);
    }

    protected override void OnAfterRender(Camera camera)
    {
        if (enabled) SceneObject.Parent?.SendMessage(AfterRenderMessage);
    }
}

/// <summary>A marker that scene data can put on objects; it does nothing.</summary>
public sealed class EmptyBehaviour : Component
{
    protected override bool WantsUpdate => false;
}
