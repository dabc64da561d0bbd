using System.Collections.Concurrent;
using System.Reflection;

namespace Fieldstrip.Engine;

/// <summary>
/// Which component types have a fixed update of their own: only those join the fixed-step phase, so a
/// scene of many plain components pays nothing per step. A fact of each type, found once.
/// </summary>
internal static class FixedStepTypes
{
    private static readonly ConcurrentDictionary<Type, bool> s_overrides = new();

    public static bool Overrides(Type type) => s_overrides.GetOrAdd(type, static t =>
    {
        var method = t.GetMethod("OnFixedUpdate", BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component)
            && method.DeclaringType != typeof(Component);
    });
}

/// <summary>Which component types have a will-render hook of their own (only those are asked when a camera draws their object).</summary>
internal static class WillRenderTypes
{
    private static readonly ConcurrentDictionary<Type, bool> s_overrides = new();

    public static bool Overrides(Type type) => s_overrides.GetOrAdd(type, static t =>
    {
        var method = t.GetMethod("OnWillRenderObject", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(Camera)]);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component)
            && method.DeclaringType != typeof(Component);
    });
}
