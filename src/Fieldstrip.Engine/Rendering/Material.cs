using System.Numerics;

namespace Fieldstrip.Engine;

/// <summary>
/// A shader with named properties: floats, ints, vectors, colours and textures, plus keywords and a render
/// queue (2000 opaque, 3000 and above drawn after, back to front). Each name holds one value (setting a
/// float on a name that held a colour replaces it). Every property whose name the shader declares is
/// applied when the material is drawn, in place of a global value of that name and of the shader's default.
/// </summary>
public sealed class Material
{
    private struct Entry
    {
        public int Id;
        public ShaderValue Value;
    }

    private Entry[] _entries = [];
    private int _count;
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private int _renderQueue = -1;
    private Dictionary<string, Matrix4x4>? _matrices;

    public Material(Shader shader)
    {
        Shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = shader.Name;
    }

    /// <summary>A copy with its own property values.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        _entries = source._count == 0 ? [] : source._entries[..source._count];
        _count = source._count;
        foreach (var k in source._keywords) _keywords.Add(k);
        _renderQueue = source._renderQueue;
        if (source._matrices is not null) _matrices = new Dictionary<string, Matrix4x4>(source._matrices, StringComparer.Ordinal);
    }

    /// <summary>Sets a matrix property (row-vector, as the engine's matrices): only the shaders that read matrices use it.</summary>
    public void SetMatrix(string name, Matrix4x4 value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _matrices ??= new Dictionary<string, Matrix4x4>(StringComparer.Ordinal);
        if (_matrices.TryGetValue(name, out var old) && old == value) return;
        _matrices[name] = value;
        Version++;
    }

    public bool TryGetMatrix(string name, out Matrix4x4 value)
    {
        value = Matrix4x4.Identity;
        return _matrices is not null && _matrices.TryGetValue(name, out value);
    }

    public Matrix4x4 GetMatrix(string name) => TryGetMatrix(name, out var m) ? m : Matrix4x4.Identity;

    public string Name { get; set; }

    public Shader Shader
    {
        get;
        set { field = value ?? throw new ArgumentNullException(nameof(value)); Version++; }
    }

    /// <summary>The name of its shader.</summary>
    public string ShaderName => Shader.Name;

    /// <summary>
    /// Draws with the shader of that name from now on (its properties stay). An unknown name is logged
    /// and the material keeps its shader; the result says which happened.
    /// </summary>
    public bool SetShader(string shaderName)
    {
        var shader = Shader.Find(shaderName);
        if (shader is null)
        {
            Log.Error($"Material '{Name}': no shader named '{shaderName}'; it keeps '{Shader.Name}'");
            return false;
        }
        if (shader != Shader) Shader = shader;
        return true;
    }

    /// <summary>Bumped by every change, for backends that cache uniforms.</summary>
    public int Version { get; private set; }

    public int RenderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : Shader.Kind is ShaderKind.Transparent or ShaderKind.Ghost or ShaderKind.Gui ? 3000 : 2000;
        set { _renderQueue = value; Version++; }
    }

    public bool HasProperty(string name) => Shader.Properties.Contains(name) || IndexOf(ShaderProperty.ToId(name)) >= 0
        || (_matrices?.ContainsKey(name) ?? false);

    public Color Color { get => GetColor("_Color"); set => SetColor("_Color", value); }
    public Texture? MainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }

    private static readonly int s_mainTextureTransform = ShaderProperty.ToId("_MainTex_ST");

    /// <summary>The main texture's offset in texture coordinates (a scrolling texture sets it every frame; that allocates nothing).</summary>
    public Vector2 MainTextureOffset
    {
        get { var st = MainTextureTransform; return new Vector2(st.Z, st.W); }
        set { var st = MainTextureTransform; Set(s_mainTextureTransform, ShaderValue.FromVector(new Vector4(st.X, st.Y, value.X, value.Y))); }
    }

    public Vector2 MainTextureScale
    {
        get { var st = MainTextureTransform; return new Vector2(st.X, st.Y); }
        set { var st = MainTextureTransform; Set(s_mainTextureTransform, ShaderValue.FromVector(new Vector4(value.X, value.Y, st.Z, st.W))); }
    }

    /// <summary>The main texture's scale (x, y) and offset (z, w); (1, 1, 0, 0) when not set.</summary>
    private Vector4 MainTextureTransform =>
        TryGetValue(s_mainTextureTransform, out var v) && v.Kind is ShaderValueKind.Vector or ShaderValueKind.Color ? v.Vector : new Vector4(1, 1, 0, 0);

    /// <summary>Offset of a texture property ("_MainTex" and others share the "_ST" vector convention).</summary>
    public Vector2 GetTextureOffset(string name) { var st = GetVector(name + "_ST", new Vector4(1, 1, 0, 0)); return new Vector2(st.Z, st.W); }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        var st = GetVector(name + "_ST", new Vector4(1, 1, 0, 0));
        SetVector(name + "_ST", new Vector4(st.X, st.Y, offset.X, offset.Y));
    }

    public Color GetColor(string name) =>
        TryGetValue(ShaderProperty.ToId(name), out var v) && v.Kind is ShaderValueKind.Color or ShaderValueKind.Vector ? v.AsColor
        : name == "_Color" ? Color.White : Color.Clear;

    public float GetFloat(string name, float fallback = 0f) =>
        TryGetValue(ShaderProperty.ToId(name), out var v) && v.Kind is ShaderValueKind.Float or ShaderValueKind.Int ? v.AsFloat : fallback;

    public int GetInt(string name, int fallback = 0) =>
        TryGetValue(ShaderProperty.ToId(name), out var v) && v.Kind is ShaderValueKind.Float or ShaderValueKind.Int ? v.AsInt : fallback;

    public Vector4 GetVector(string name, Vector4 fallback = default) =>
        TryGetValue(ShaderProperty.ToId(name), out var v) && v.Kind is ShaderValueKind.Color or ShaderValueKind.Vector ? v.Vector : fallback;

    public Texture? GetTexture(string name) =>
        TryGetValue(ShaderProperty.ToId(name), out var v) && v.Kind == ShaderValueKind.Texture ? v.Texture : null;

    public void SetColor(string name, Color value) => Set(ShaderProperty.ToId(name), ShaderValue.FromColor(value));
    public void SetFloat(string name, float value) => Set(ShaderProperty.ToId(name), ShaderValue.FromFloat(value));
    public void SetInt(string name, int value) => Set(ShaderProperty.ToId(name), ShaderValue.FromInt(value));
    public void SetVector(string name, Vector4 value) => Set(ShaderProperty.ToId(name), ShaderValue.FromVector(value));
    public void SetTexture(string name, Texture? value) => Set(ShaderProperty.ToId(name), ShaderValue.FromTexture(value));

    /// <summary>Sets a property by its number (<see cref="ShaderProperty.ToId"/>); a value of no kind removes it.</summary>
    public void Set(int id, ShaderValue value)
    {
        var i = IndexOf(id);
        if (!value.IsSet)
        {
            if (i < 0) return;
            _entries[i] = _entries[--_count];
            Version++;
            return;
        }
        if (i < 0)
        {
            if (_count == _entries.Length) Array.Resize(ref _entries, Math.Max(4, _count * 2));
            i = _count++;
            _entries[i].Id = id;
        }
        _entries[i].Value = value;
        Version++;
    }

    /// <summary>The material's own value of a property (none when it does not set it).</summary>
    public bool TryGetValue(int id, out ShaderValue value)
    {
        var i = IndexOf(id);
        value = i >= 0 ? _entries[i].Value : default;
        return i >= 0;
    }

    public bool TryGetValue(string name, out ShaderValue value) => TryGetValue(ShaderProperty.ToId(name), out value);

    /// <summary>How many properties the material sets; <see cref="PropertyIdAt"/> and <see cref="PropertyValueAt"/> read them.</summary>
    public int PropertyCount => _count;
    public int PropertyIdAt(int index) => _entries[index].Id;
    public ShaderValue PropertyValueAt(int index) => _entries[index].Value;

    private int IndexOf(int id)
    {
        var entries = _entries;
        for (var i = 0; i < _count; i++)
            if (entries[i].Id == id) return i;
        return -1;
    }

    public void EnableKeyword(string keyword) { if (_keywords.Add(keyword)) Version++; }
    public void DisableKeyword(string keyword) { if (_keywords.Remove(keyword)) Version++; }
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);
    public IReadOnlyCollection<string> Keywords => _keywords;

    public override string ToString() => $"Material({Name}, {Shader.Name})";
}
