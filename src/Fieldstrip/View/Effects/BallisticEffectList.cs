using Fieldstrip.Engine;
using Fieldstrip.Model;

namespace Fieldstrip.View.Effects;

/// <summary>
/// The ballistic effects the step scripts start. The scene uses one list, <see cref="shared"/>: the step
/// actions add to it, the scene's frame update draws it with the scene time, and the scene's reset clears it.
/// </summary>
public sealed class BallisticEffectList
{
    public static BallisticEffectList shared = new();

    public readonly List<BallisticMeshEffect> items = [];

    public static void ResetForTests() => shared = new BallisticEffectList();

    /// <summary>
    /// Appends the effect. Its position and velocity are given in the scene controller's space; when the
    /// controller is turned or moved they are taken into world space first (a point and a direction).
    /// </summary>
    public void Add(BallisticMeshEffect effect)
    {
        if (WeaponSceneController.Instance is { } c && c.SceneObject is { } o && !o.IsDestroyed
            && o.Transform.LocalToWorld is var m && !m.IsIdentity)
        {
            effect.position = o.Transform.TransformPoint(effect.position);
            effect.velocity = o.Transform.TransformDirection(effect.velocity);
        }
        items.Add(effect);
    }

    public BallisticMeshEffect? FindByName(string name)
    {
        foreach (var e in items)
            if (e.name == name) return e;
        return null;
    }

    public BallisticMeshEffect? FindByPrefix(string prefix)
    {
        foreach (var e in items)
            if (e.name.StartsWith(prefix, StringComparison.Ordinal)) return e;
        return null;
    }

    /// <summary>Shows or hides every effect whose name begins with the prefix (an empty prefix: every effect).</summary>
    public void SetVisibleByPrefix(string prefix, bool visible)
    {
        foreach (var e in items)
            if (e.name.StartsWith(prefix, StringComparison.Ordinal)) e.visible = visible;
    }

    /// <summary>Draws every effect at scene time <paramref name="time"/>; with <paramref name="removeExpired"/> expired effects leave the list.</summary>
    public void DrawAll(bool removeExpired, float time)
    {
        var kept = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var e = items[i];
            var expired = e.Draw(time);
            if (expired && removeExpired) continue;
            items[kept++] = e;
        }
        if (kept < items.Count) items.RemoveRange(kept, items.Count - kept);
    }

    public void Clear() => items.Clear();
}
