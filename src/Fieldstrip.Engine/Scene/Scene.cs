namespace Fieldstrip.Engine;

/// <summary>
/// The running scene: its root objects, every component in attachment order, the cameras, lights and
/// renderers, the routine scheduler and the backend that draws. One frame (<see cref="RunFrame"/>):
/// time, input, frame pollers, starts, the fixed steps (the components', then the physics'), updates,
/// routines, delayed calls, late updates, removals at the end of the updates, then each camera by depth
/// (its object's before-render hooks, its layers, its after-render hooks), the routines waiting for the
/// end of the frame, then present.
/// </summary>
public sealed partial class Scene
{
    private static Scene? s_current;
    private readonly List<SceneObject> _roots = [];
    private readonly List<Component> _components = [];
    private readonly List<Component> _fixedStepped = [];
    private readonly List<Component> _willRender = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<Light> _lights = [];
    private readonly List<Renderer> _renderers = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<ParticleSystem> _particles = [];
    private readonly List<Action> _pollers = [];
    private readonly List<Camera> _cameraOrder = [];
    private long _nextOrder;
    private bool _componentsRemoved;
    private bool _paused;

    public Scene(IRenderBackend? backend = null)
    {
        Backend = backend ?? new HeadlessBackend();
        PhysicsWorld = new PhysicsWorld(this);
        s_current = this;
        Screen.Attach(Backend);
        Clipboard.Attach(Backend);
    }

    /// <summary>The scene the statics talk to: the last one made.</summary>
    public static Scene Current => s_current ??= new Scene();

    /// <summary>A fresh headless scene with time, input and the engine statics reset (one per test).</summary>
    public static Scene CreateForTests(int width = 1280, int height = 720)
    {
        Time.ResetForTests();
        Input.ResetForTests();
        ShaderLibrary.ResetForTests();
        Audio.ResetForTests();
        TextKeyboard.ResetForTests();
        ContentBundle.ResetForTests();
        PackedContent.ResetForTests();
        ShaderVariants.ResetForTests();
        Resources.ResetForTests();
        Physics.ResetForTests();
        RenderSettings.ResetForTests();
        QualitySettings.ResetForTests();
        CameraDevices.ResetForTests();
        ShaderGlobals.ResetForTests();
        return new Scene(new HeadlessBackend(width, height));
    }

    public IRenderBackend Backend { get; }
    public RoutineScheduler Routines { get; } = new();
    /// <summary>Mesh draws submitted for this frame; emptied after the frame's cameras have drawn.</summary>
    public MeshDrawQueue MeshDraws { get; } = new();
    /// <summary>Operations of components called by name after a delay.</summary>
    public DelayedCalls DelayedCalls { get; } = new();
    /// <summary>Objects and components to remove at the end of the frame's updates or later.</summary>
    public DeferredRemovals Removals { get; } = new();
    internal PhysicsWorld PhysicsWorld { get; }
    /// <summary>Changes whenever a collider joins or leaves the scene.</summary>
    internal int ColliderSetVersion { get; private set; }
    public IReadOnlyList<SceneObject> Roots => _roots;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<Renderer> Renderers => _renderers;
    public IReadOnlyList<Collider> Colliders => _colliders;
    public bool IsPaused => _paused;

    /// <summary>Set when a quit was asked for; the app's loop ends after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>A call made once a frame after input and before updates (request queues, completions).</summary>
    public void AddFramePoller(Action poll) => _pollers.Add(poll);
    public void RemoveFramePoller(Action poll) => _pollers.Remove(poll);

    internal void AddRoot(SceneObject o) { if (!_roots.Contains(o)) _roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal void Register(Component c)
    {
        c.Order = _nextOrder++;
        _components.Add(c);
        if (FixedStepTypes.Overrides(c.GetType())) _fixedStepped.Add(c);
        if (WillRenderTypes.Overrides(c.GetType())) _willRender.Add(c);
        switch (c)
        {
            case Camera cam: _cameras.Add(cam); break;
            case Light light: _lights.Add(light); break;
            case Renderer r: _renderers.Add(r); break;
            case Collider col: _colliders.Add(col); ColliderSetVersion++; break;
            case ParticleSystem ps: _particles.Add(ps); break;
        }
    }

    internal void End(Component c)
    {
        if (c.IsDestroyed) return;
        Guard(c, static x => x.CallEnd(), "end");
        c.IsDestroyed = true;
        Routines.StopAll(c);
        _componentsRemoved = true;
    }

    internal void Guard(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (Exception ex) { Log.Exception(ex, $"{what} of {c.GetType().Name} on '{c.SceneObject.Name}'", c); }
    }

    public SceneObject? FindActive(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindActive(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindActive(SceneObject o, string name)
    {
        if (!o.ActiveSelf) return null;
        if (o.Name == name) return o;
        for (var i = 0; i < o.ChildCount; i++)
        {
            var found = FindActive(o.GetChild(i), name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every live component of a type, in attachment order.</summary>
    public void FindComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components) if (!c.IsDestroyed && c is T t) into.Add(t);
    }

    /// <summary>Runs one whole frame of <paramref name="delta"/> unscaled seconds.</summary>
    public void RunFrame(float delta)
    {
        Time.BeginFrame(delta);
        Backend.PollInput();
        Input.BeginFrame();
        TextKeyboard.Update();
        Update();
        Render();
        Routines.TickEndOfFrame();
        Backend.Present();
    }

    /// <summary>The update half of a frame: pollers, starts, the fixed steps, updates, routines, late updates.</summary>
    public void Update()
    {
        Log.DeliverDeferred();
        for (var i = 0; i < _pollers.Count; i++)
        {
            try { _pollers[i](); }
            catch (Exception ex) { Log.Exception(ex, "frame poller"); }
        }
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c.IsStarted || !c.IsActiveAndEnabled) continue;
            c.IsStarted = true;
            Guard(c, static x => x.CallStart(), "start");
        }
        RunFixedSteps(Time.TakeFixedSteps());
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c.IsStarted && c.WantsUpdates && c.IsActiveAndEnabled) Guard(c, static x => x.CallUpdate(), "update");
        }
        Routines.Tick();
        DelayedCalls.Tick();
        Audio.Update();
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c.IsStarted && c.WantsUpdates && c.IsActiveAndEnabled) Guard(c, static x => x.CallLateUpdate(), "late update");
        }
        Removals.Process();
        Compact();
    }

    /// <summary>
    /// The fixed-step phase: every started, enabled component on an active object whose type has a fixed
    /// update gets it once per step, in attachment order, then the rigid bodies move. One added during
    /// the phase waits for its start.
    /// </summary>
    private void RunFixedSteps(int steps)
    {
        if (steps == 0) return;
        Time.InFixedStep = true;
        try
        {
            for (var s = 0; s < steps; s++)
            {
                var count = _fixedStepped.Count;
                for (var i = 0; i < count; i++)
                {
                    var c = _fixedStepped[i];
                    if (c.IsStarted && c.IsActiveAndEnabled) Guard(c, static x => x.CallFixedUpdate(), "fixed update");
                }
                try { PhysicsWorld.Step(Time.FixedDelta); }
                catch (Exception ex) { Log.Exception(ex, "physics step"); }
            }
        }
        finally { Time.InFixedStep = false; }
    }

    /// <summary>The render half of a frame: every active camera in depth order.</summary>
    public void Render()
    {
        _cameraOrder.Clear();
        foreach (var cam in _cameras) if (cam.IsActiveAndEnabled) _cameraOrder.Add(cam);
        SortByDepth(_cameraOrder);
        Backend.BeginFrame();
        foreach (var cam in _cameraOrder) RenderCamera(cam);
        Backend.EndFrame();
        MeshDraws.Clear();
    }

    private void RenderCamera(Camera cam)
    {
        var hooks = cam.SceneObject.Components;
        Backend.BeginCamera(cam);
        SkyDrawing.Draw(cam);
        for (var i = 0; i < hooks.Count; i++)
        {
            var c = hooks[i];
            if (c.IsActiveAndEnabled) Guard2(c, cam, before: true);
        }
        CallWillRender(cam);
        Backend.DrawScene(cam, _renderers, _lights);
        ParticleSystem.DrawAll(_particles, cam);
        for (var i = 0; i < hooks.Count; i++)
        {
            var c = hooks[i];
            if (c.IsActiveAndEnabled) Guard2(c, cam, before: false);
        }
        Immediate.Flush();
        Backend.EndCamera(cam);
    }

    /// <summary>The will-render hooks of the objects whose enabled mesh renderer the camera is about to draw.</summary>
    private void CallWillRender(Camera cam)
    {
        if (_willRender.Count == 0) return;
        var mask = cam.CullingMask;
        for (var i = 0; i < _willRender.Count; i++)
        {
            var c = _willRender[i];
            if (!c.IsActiveAndEnabled) continue;
            var o = c.SceneObject;
            if ((mask & (1 << (o.Layer & 31))) == 0) continue;
            if (o.GetComponent<MeshRenderer>() is not { IsActiveAndEnabled: true, Mesh: not null }) continue;
            try { c.CallWillRenderObject(cam); }
            catch (Exception ex)
            {
                Immediate.ResetState();
                Log.Exception(ex, $"will-render of {c.GetType().Name} on '{o.Name}'", c);
            }
            // A camera rendered by hand inside the hook leaves this one bound again (Camera.Current).
        }
    }

    private static void Guard2(Component c, Camera cam, bool before)
    {
        try
        {
            if (before) c.CallBeforeRender(cam);
            else c.CallAfterRender(cam);
        }
        catch (Exception ex)
        {
            Immediate.ResetState();
            Log.Exception(ex, $"{(before ? "before" : "after")}-render of {c.GetType().Name} on '{c.SceneObject.Name}'", c);
        }
    }

    /// <summary>Tells every component the app was paused (true) or resumed (false).</summary>
    public void SetPaused(bool paused)
    {
        if (paused == _paused) return;
        _paused = paused;
        foreach (var c in _components.ToArray())
            if (!c.IsDestroyed) Guard(c, paused ? static x => x.CallPause(true) : static x => x.CallPause(false), "pause");
    }

    /// <summary>Ends the scene: every object is destroyed, so every component's end hook runs.</summary>
    public void Shutdown()
    {
        foreach (var root in _roots.ToArray()) root.Destroy();
        Compact();
        Routines.Clear();
        DelayedCalls.Clear();
        Removals.Clear();
    }

    private void Compact()
    {
        if (!_componentsRemoved) return;
        _componentsRemoved = false;
        _components.RemoveAll(static c => c.IsDestroyed);
        _fixedStepped.RemoveAll(static c => c.IsDestroyed);
        _willRender.RemoveAll(static c => c.IsDestroyed);
        _cameras.RemoveAll(static c => c.IsDestroyed);
        _lights.RemoveAll(static c => c.IsDestroyed);
        _renderers.RemoveAll(static c => c.IsDestroyed);
        _particles.RemoveAll(static c => c.IsDestroyed);
        if (_colliders.RemoveAll(static c => c.IsDestroyed) > 0) ColliderSetVersion++;
    }
}
