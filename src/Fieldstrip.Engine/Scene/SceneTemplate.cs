using System.Numerics;

namespace Fieldstrip.Engine;

/// <summary>
/// A scene template: a named recipe that builds an object tree, placed into the scene as often as asked.
/// Each copy is a new root object (or a child of the given parent) with the template's name, posed
/// before the recipe runs, so the components' wakes see where they stand. A recipe that throws is
/// logged, its half-built copy is removed and no copy is returned.
/// </summary>
public sealed class SceneTemplate(string name, Action<SceneObject> build)
{
    private readonly Action<SceneObject> _build = build ?? throw new ArgumentNullException(nameof(build));

    public string Name { get; } = name;

    /// <summary>A copy at the origin, unturned.</summary>
    public SceneObject? Instantiate() => Instantiate(Vector3.Zero, Quaternion.Identity);

    /// <summary>A copy at a world position and rotation, under <paramref name="parent"/> when given.</summary>
    public SceneObject? Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var scene = parent?.SceneObject.Scene ?? Scene.Current;
        var root = new SceneObject(Name, scene);
        if (parent is not null) root.Transform.SetParent(parent, keepWorld: false);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        try { _build(root); }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Scene template '{Name}' could not be built; the copy is removed");
            root.Destroy();
            return null;
        }
        return root;
    }

    /// <summary>A copy, and the component of a type on its root (null when the recipe gave it none).</summary>
    public T? Instantiate<T>(Vector3 position, Quaternion rotation) where T : class
        => Instantiate(position, rotation)?.GetComponent<T>();

    public override string ToString() => $"SceneTemplate({Name})";
}
