using System.Collections;

namespace Fieldstrip.Engine;

/// <summary>
/// Behaviour attached to a scene object. The scene calls, in this order: <see cref="OnWake"/> (inside
/// AddComponent), <see cref="OnStart"/> (once, before the component's first update), then every frame
/// <see cref="OnFixedUpdate"/> once per fixed step the frame holds (after the starts, before the
/// updates), <see cref="OnUpdate"/> and <see cref="OnLateUpdate"/>, the render hooks of the camera on the same
/// object, <see cref="OnPause"/> when the app is paused or resumed and <see cref="OnEnd"/> when the
/// component or its object is destroyed or the scene ends. An exception thrown by any of these is caught
/// and logged, and the frame goes on.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;

    /// <summary>Disabled components get no updates, fixed updates or render hooks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!value && !IsDestroyed && SceneObject is not null)
            {
                try { OnDisable(); }
                catch (Exception ex) { Log.Exception(ex, $"disable of {GetType().Name} on '{SceneObject.Name}'", this); }
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;
    public bool IsStarted { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Order of attachment across the scene; updates run in this order.</summary>
    internal long Order { get; set; }

    protected virtual void OnWake() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }

    /// <summary>
    /// Once per fixed step of the frame (<see cref="Time.FixedDelta"/> of scaled time each, 50 a second by
    /// default), before the updates; <see cref="Time.Delta"/> reads the step length here. Only components
    /// whose type overrides it are stepped.
    /// </summary>
    protected virtual void OnFixedUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnBeforeRender(Camera camera) { }
    protected virtual void OnAfterRender(Camera camera) { }
    protected virtual void OnPause(bool paused) { }
    protected virtual void OnEnd() { }

    /// <summary>When <see cref="Enabled"/> turns from true to false (not when the object is deactivated).</summary>
    protected virtual void OnDisable() { }

    /// <summary>
    /// Each time a camera is about to draw this object's enabled mesh renderer (once per camera per frame,
    /// after that camera's before-render hooks, with <see cref="Camera.Current"/> the drawing camera). Only
    /// components whose type overrides it are called; they may render other cameras by hand here.
    /// </summary>
    protected virtual void OnWillRenderObject(Camera camera) { }

    /// <summary>Whether this component wants update calls; render-only components can say no.</summary>
    protected virtual bool WantsUpdate => true;

    // The scene calls the hooks through these.
    internal bool WantsUpdates => WantsUpdate;
    internal void CallWake() => OnWake();
    internal void CallStart() => OnStart();
    internal void CallUpdate() => OnUpdate();
    internal void CallFixedUpdate() => OnFixedUpdate();
    internal void CallLateUpdate() => OnLateUpdate();
    internal void CallBeforeRender(Camera camera) => OnBeforeRender(camera);
    internal void CallAfterRender(Camera camera) => OnAfterRender(camera);
    internal void CallWillRenderObject(Camera camera) => OnWillRenderObject(camera);
    internal void CallPause(bool paused) => OnPause(paused);
    internal void CallEnd() => OnEnd();

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Starts a routine that stops by itself when this component is destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => (SceneObject.Scene ?? Scene.Current).Routines.Start(routine, this);

    public void StopRoutines() => (SceneObject.Scene ?? Scene.Current).Routines.StopAll(this);

    public void Destroy() => SceneObject.DestroyComponent(this);

    public override string ToString() => $"{GetType().Name}({SceneObject?.Name})";
}
