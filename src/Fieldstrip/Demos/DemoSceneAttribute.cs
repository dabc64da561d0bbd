using System.Reflection;
using Fieldstrip.Engine;

namespace Fieldstrip.Demos;

/// <summary>
/// Marks a static method <c>void Build(Scene scene)</c> that sets up a scene the app can start with
/// <c>--demo NAME</c>: small scenes that show one area of the system on screen (and in window tests).
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class DemoSceneAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>Finds the demo scenes of this assembly by name.</summary>
public static class DemoScenes
{
    private static Dictionary<string, Action<Scene>>? s_all;

    public static IReadOnlyDictionary<string, Action<Scene>> All => s_all ??= Discover();

    public static bool TryGet(string name, out Action<Scene> build) => All.TryGetValue(name, out build!);

    private static Dictionary<string, Action<Scene>> Discover()
    {
        var found = new Dictionary<string, Action<Scene>>(StringComparer.OrdinalIgnoreCase);
        foreach (var type in typeof(DemoScenes).Assembly.GetTypes())
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
        {
            var attr = m.GetCustomAttribute<DemoSceneAttribute>();
            if (attr is null) continue;
            var ps = m.GetParameters();
            if (m.ReturnType != typeof(void) || ps.Length != 1 || ps[0].ParameterType != typeof(Scene))
            {
                Log.Error($"Demo scene '{attr.Name}': {type.Name}.{m.Name} must be 'static void (Scene)'");
                continue;
            }
            found[attr.Name] = m.CreateDelegate<Action<Scene>>();
        }
        return found;
    }
}
