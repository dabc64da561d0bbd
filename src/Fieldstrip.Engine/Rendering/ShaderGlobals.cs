using System.Numerics;

namespace Fieldstrip.Engine;

/// <summary>
/// Global shader values by name: floats, ints, vectors and colours that the renderer gives every shader
/// declaring a value of that name, in every draw whose material does not set it itself (a material's own
/// value wins). A name no shader declares costs one store and nothing in the draws. Values stay until
/// they are set again or removed; setting the value a name already has changes nothing. Main thread only;
/// setting a value allocates nothing once its name has a number.
/// </summary>
public static class ShaderGlobals
{
    private static ShaderValue[] s_values = new ShaderValue[64];
    private static int[] s_versions = new int[64];
    private static readonly List<int> s_ids = [];

    /// <summary>Bumped by every change of any value (backends compare it to skip unchanged frames).</summary>
    public static int Version { get; private set; }

    /// <summary>The numbers (<see cref="ShaderProperty"/>) of the names that have a value, in the order they got one.</summary>
    public static IReadOnlyList<int> Ids => s_ids;

    public static void SetFloat(string name, float value) => Set(ShaderProperty.ToId(name), ShaderValue.FromFloat(value));
    public static void SetInt(string name, int value) => Set(ShaderProperty.ToId(name), ShaderValue.FromInt(value));
    public static void SetVector(string name, Vector4 value) => Set(ShaderProperty.ToId(name), ShaderValue.FromVector(value));
    public static void SetColor(string name, Color value) => Set(ShaderProperty.ToId(name), ShaderValue.FromColor(value));

    public static void SetFloat(int id, float value) => Set(id, ShaderValue.FromFloat(value));
    public static void SetInt(int id, int value) => Set(id, ShaderValue.FromInt(value));
    public static void SetVector(int id, Vector4 value) => Set(id, ShaderValue.FromVector(value));
    public static void SetColor(int id, Color value) => Set(id, ShaderValue.FromColor(value));

    /// <summary>Sets a value by number; textures are material properties only and are refused (logged).</summary>
    public static void Set(int id, ShaderValue value)
    {
        if (id < 0 || id >= ShaderProperty.Count) { Log.Error($"Global shader value: no name has the number {id}"); return; }
        if (value.Kind == ShaderValueKind.Texture) { Log.Error($"Global shader value '{ShaderProperty.NameOf(id)}': textures are set on materials, not globally"); return; }
        if (!value.IsSet) { Remove(id); return; }
        if (id >= s_values.Length) Grow(id);
        ref var slot = ref s_values[id];
        if (slot.IsSet && slot == value) return;
        if (!slot.IsSet) s_ids.Add(id);
        slot = value;
        s_versions[id] = ++Version;
    }

    /// <summary>The name has no global value any more: shaders that declare it draw with the material's value or their default.</summary>
    public static void Remove(string name) => Remove(ShaderProperty.ToId(name));

    public static void Remove(int id)
    {
        if ((uint)id >= (uint)s_values.Length || !s_values[id].IsSet) return;
        s_values[id] = default;
        s_ids.Remove(id);
        s_versions[id] = ++Version;
    }

    public static bool TryGet(int id, out ShaderValue value)
    {
        if ((uint)id < (uint)s_values.Length && s_values[id].IsSet) { value = s_values[id]; return true; }
        value = default;
        return false;
    }

    public static bool TryGet(string name, out ShaderValue value) => TryGet(ShaderProperty.ToId(name), out value);

    public static bool Has(string name) => TryGet(name, out _);
    public static bool Has(int id) => TryGet(id, out _);

    public static float GetFloat(string name, float fallback = 0f) => TryGet(name, out var v) ? v.AsFloat : fallback;
    public static int GetInt(string name, int fallback = 0) => TryGet(name, out var v) ? v.AsInt : fallback;
    public static Vector4 GetVector(string name, Vector4 fallback = default) => TryGet(name, out var v) ? v.Vector : fallback;
    public static Color GetColor(string name, Color fallback = default) => TryGet(name, out var v) ? v.AsColor : fallback;

    /// <summary>The version at which the value of a number last changed (0: never).</summary>
    public static int VersionOf(int id) => (uint)id < (uint)s_versions.Length ? s_versions[id] : 0;

    /// <summary>No global values (between tests). The version only ever grows, so a backend's record of what it pushed stays valid.</summary>
    public static void ResetForTests()
    {
        Array.Clear(s_values);
        Array.Clear(s_versions);
        s_ids.Clear();
        Version++;
    }

    private static void Grow(int id)
    {
        var size = s_values.Length;
        while (size <= id) size *= 2;
        Array.Resize(ref s_values, size);
        Array.Resize(ref s_versions, size);
    }
}
