namespace Fieldstrip.Engine;

/// <summary>
/// A named node of the scene tree: a transform, an active flag, a render layer and the components
/// attached to it, kept in the order they were attached.
/// </summary>
public sealed class SceneObject
{
    private static int s_nextId;
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    /// <summary>Makes an object at the root of the current scene.</summary>
    public SceneObject(string name = "Object") : this(name, Scene.Current) { }

    public SceneObject(string name, Scene? scene)
    {
        Name = name;
        InstanceId = Interlocked.Increment(ref s_nextId);
        Transform = new Transform(this);
        Scene = scene;
        scene?.AddRoot(this);
    }

    public string Name { get; set; }
    public int InstanceId { get; }
    public string Tag { get; set; } = "";
    public Transform Transform { get; }
    public Scene? Scene { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>Render layer 0..31; cameras draw the layers in their culling mask.</summary>
    public int Layer { get; set; }

    public SceneObject? Parent => Transform.Parent?.SceneObject;
    public int ChildCount => Transform.ChildCount;
    public SceneObject GetChild(int index) => Transform.GetChild(index).SceneObject;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool active) => _activeSelf = active;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Attaches a new component; its wake runs before this returns.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    /// <summary>
    /// Attaches a new component whose fields the scene sets first (its references and values), so its
    /// wake, which runs before this returns, sees them.
    /// </summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        configure(c);
        return (T)Attach(c);
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    private Component Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Object '{Name}' was destroyed.");
        c.SceneObject = this;
        _components.Add(c);
        var scene = Scene ?? Scene.Current;
        scene.Register(c);
        scene.Guard(c, static x => x.CallWake(), "wake");
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components) if (!c.IsDestroyed && c is T t) into.Add(t);
    }

    /// <summary>This object's and its descendants' components of a type, depth-first, parents first.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(into);
        for (var i = 0; i < ChildCount; i++) GetChild(i).GetComponentsInChildren(into, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (var i = 0; i < ChildCount; i++)
        {
            var found = GetChild(i).GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The component of a type on this object, or else on the nearest parent that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
            if (o.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>A direct child of the given name.</summary>
    public SceneObject? FindChild(string name)
    {
        for (var i = 0; i < ChildCount; i++) if (GetChild(i).Name == name) return GetChild(i);
        return null;
    }

    /// <summary>Depth-first search of this object and its descendants, the object itself first.</summary>
    public SceneObject? FindRecursive(string name)
    {
        if (Name == name) return this;
        for (var i = 0; i < ChildCount; i++)
        {
            var found = GetChild(i).FindRecursive(name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Follows a path of child names separated by '/'; an empty path is this object.</summary>
    public SceneObject? FindByPath(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node.FindChild(part);
            if (node is null) return null;
        }
        return node;
    }

    /// <summary>Path of names from (not including) <paramref name="root"/> down to this object.</summary>
    public string PathFrom(SceneObject root)
    {
        if (this == root) return "";
        var parts = new List<string>();
        for (var o = this; o is not null && o != root; o = o.Parent) parts.Add(o.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>The first active object of the name in the current scene, searched depth-first from the roots.</summary>
    public static SceneObject? Find(string name) => Scene.Current.FindActive(name);

    /// <summary>Destroys this object, its components and its descendants now; their end hooks run first.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        for (var i = ChildCount - 1; i >= 0; i--) GetChild(i).Destroy();
        var scene = Scene ?? Scene.Current;
        foreach (var c in _components) scene.End(c);
        IsDestroyed = true;
        if (Transform.Parent is { } p) p.DetachChildForDestroy(Transform);
        else scene.RemoveRoot(this);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.IsDestroyed || c.SceneObject != this) return;
        (Scene ?? Scene.Current).End(c);
        _components.Remove(c);
    }

    internal void HierarchyChanged() { }

    public override string ToString() => $"SceneObject({Name})";
}
