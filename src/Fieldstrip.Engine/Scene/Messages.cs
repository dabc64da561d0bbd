using System.Collections.Concurrent;
using System.Reflection;

namespace Fieldstrip.Engine;

/// <summary>
/// Messages by name: an operation called on every component of an object (and, sent upwards, of each of
/// its parents in turn) whose type has an instance method of that name taking the argument (or taking
/// nothing). No receiver is required; objects that are not active in the hierarchy receive nothing. An
/// exception in a receiver is logged and the message goes on to the others.
/// </summary>
public static class Messages
{
    private static readonly ConcurrentDictionary<(Type Type, string Name, Type? Arg), MethodInfo?> s_methods = new();
    [ThreadStatic] private static object?[]? s_oneArgument;

    /// <summary>Delivers the message to the object's components and to those of every parent, nearest first; returns how many received it.</summary>
    public static int SendMessageUpwards(this SceneObject target, string operation, object? argument = null)
    {
        var count = 0;
        for (var o = target; o is not null; o = o.Parent) count += Deliver(o, operation, argument);
        return count;
    }

    /// <summary>Delivers the message to the object's own components; returns how many received it.</summary>
    public static int SendMessage(this SceneObject target, string operation, object? argument = null) => Deliver(target, operation, argument);

    private static int Deliver(SceneObject o, string operation, object? argument)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return 0;
        var count = 0;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var method = Find(c.GetType(), operation, argument?.GetType());
            if (method is null) continue;
            count++;
            try
            {
                if (method.GetParameters().Length == 0) method.Invoke(c, null);
                else
                {
                    var args = s_oneArgument ??= new object?[1];
                    args[0] = argument;
                    method.Invoke(c, args);
                    args[0] = null;
                }
            }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, $"message {operation} to {c.GetType().Name} on '{o.Name}'", c); }
        }
        return count;
    }

    private static MethodInfo? Find(Type type, string name, Type? arg) => s_methods.GetOrAdd((type, name, arg), static key =>
    {
        MethodInfo? none = null;
        for (var t = key.Type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != key.Name || m.ContainsGenericParameters) continue;
                var ps = m.GetParameters();
                if (ps.Length == 1 && Accepts(ps[0].ParameterType, key.Arg)) return m;
                if (ps.Length == 0) none ??= m;
            }
        }
        return none;
    });

    private static bool Accepts(Type parameter, Type? arg)
        => arg is null ? !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) is not null : parameter.IsAssignableFrom(arg);
}
