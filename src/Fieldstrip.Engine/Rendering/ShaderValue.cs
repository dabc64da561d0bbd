using System.Globalization;
using System.Numerics;

namespace Fieldstrip.Engine;

/// <summary>
/// Names of shader values (material properties and global values share them) as small numbers: a name
/// gets its number on first use and keeps it for the process, so hot code looks a value up by number.
/// Any thread (content loads build materials on pool threads).
/// </summary>
public static class ShaderProperty
{
    private static readonly Lock s_lock = new();
    private static readonly Dictionary<string, int> s_ids = new(StringComparer.Ordinal);
    private static readonly List<string> s_names = [];

    /// <summary>The number of <paramref name="name"/> (the same for every call in the process).</summary>
    public static int ToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (s_lock)
        {
            if (s_ids.TryGetValue(name, out var id)) return id;
            id = s_names.Count;
            s_names.Add(name);
            s_ids.Add(name, id);
            return id;
        }
    }

    /// <summary>The name of a number <see cref="ToId"/> gave; empty for any other number.</summary>
    public static string NameOf(int id)
    {
        lock (s_lock) return (uint)id < (uint)s_names.Count ? s_names[id] : "";
    }

    /// <summary>How many names have numbers (every number is below it).</summary>
    public static int Count
    {
        get { lock (s_lock) return s_names.Count; }
    }
}

/// <summary>What a shader value holds.</summary>
public enum ShaderValueKind : byte { None, Float, Int, Vector, Color, Texture }

/// <summary>
/// One shader value: a float, an int, a four-component vector, a colour or a texture. A float sits in
/// <see cref="Vector"/>.X, an int in <see cref="Int"/> (and as a float in X), a colour as R, G, B, A.
/// </summary>
public readonly struct ShaderValue : IEquatable<ShaderValue>
{
    private ShaderValue(ShaderValueKind kind, Vector4 vector, int integer, Texture? texture)
    {
        Kind = kind; Vector = vector; Int = integer; Texture = texture;
    }

    public ShaderValueKind Kind { get; }
    public Vector4 Vector { get; }
    public int Int { get; }
    public Texture? Texture { get; }

    public bool IsSet => Kind != ShaderValueKind.None;

    /// <summary>The value as a float uniform takes it.</summary>
    public float AsFloat => Kind == ShaderValueKind.Int ? Int : Vector.X;

    /// <summary>The value as an int uniform takes it (a float is truncated).</summary>
    public int AsInt => Kind == ShaderValueKind.Int ? Int : float.IsFinite(Vector.X) ? (int)Math.Clamp(Vector.X, int.MinValue, int.MaxValue) : 0;

    public Color AsColor => new(Vector.X, Vector.Y, Vector.Z, Vector.W);

    public static ShaderValue FromFloat(float value) => new(ShaderValueKind.Float, new Vector4(value, 0f, 0f, 0f), 0, null);
    public static ShaderValue FromInt(int value) => new(ShaderValueKind.Int, new Vector4(value, 0f, 0f, 0f), value, null);
    public static ShaderValue FromVector(Vector4 value) => new(ShaderValueKind.Vector, value, 0, null);
    public static ShaderValue FromColor(Color value) => new(ShaderValueKind.Color, value.ToVector4(), 0, null);
    public static ShaderValue FromTexture(Texture? value) => new(ShaderValueKind.Texture, default, 0, value);

    public bool Equals(ShaderValue other) =>
        Kind == other.Kind && Int == other.Int && ReferenceEquals(Texture, other.Texture) && Vector.Equals(other.Vector);

    public override bool Equals(object? obj) => obj is ShaderValue v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(Kind, Vector, Int, Texture);
    public static bool operator ==(ShaderValue a, ShaderValue b) => a.Equals(b);
    public static bool operator !=(ShaderValue a, ShaderValue b) => !a.Equals(b);

    public override string ToString() => Kind switch
    {
        ShaderValueKind.None => "none",
        ShaderValueKind.Float => Vector.X.ToString("R", CultureInfo.InvariantCulture),
        ShaderValueKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        ShaderValueKind.Texture => Texture?.Name ?? "no texture",
        _ => string.Create(CultureInfo.InvariantCulture, $"({Vector.X}, {Vector.Y}, {Vector.Z}, {Vector.W})"),
    };
}

/// <summary>Where the value a draw used came from: the material's own, the global one, or the shader's default.</summary>
public enum ShaderValueSource : byte { Default, Global, Material }

/// <summary>A value a shader declares: its name (and number), what it holds, and what it is when nothing sets it.</summary>
public sealed class ShaderPropertyInfo
{
    public ShaderPropertyInfo(string name, ShaderValueKind kind, ShaderValue defaultValue)
    {
        Name = name;
        Id = ShaderProperty.ToId(name);
        Kind = kind;
        Default = defaultValue;
    }

    public string Name { get; }
    public int Id { get; }
    public ShaderValueKind Kind { get; }
    public ShaderValue Default { get; }

    /// <summary>
    /// The value a draw of <paramref name="material"/> gives this property: the material's own, else the
    /// global value of that name, else the default.
    /// </summary>
    public ShaderValue Resolve(Material material, out ShaderValueSource source)
    {
        if (material.TryGetValue(Id, out var own)) { source = ShaderValueSource.Material; return own; }
        if (ShaderGlobals.TryGet(Id, out var global)) { source = ShaderValueSource.Global; return global; }
        source = ShaderValueSource.Default;
        return Default;
    }

    public override string ToString() => $"{Name} ({Kind})";
}
