namespace Fieldstrip.Engine;

/// <summary>How a backend draws a material of a shader.</summary>
public enum ShaderKind
{
    /// <summary>Lit by the scene's lights: texture x colour x vertex colour, opaque.</summary>
    Lit,
    /// <summary>Texture x colour x vertex colour, no lighting, opaque.</summary>
    Unlit,
    /// <summary>Texture x colour x vertex colour, no lighting, alpha blended.</summary>
    Transparent,
    /// <summary>A see-through pass of a lit surface (parts shown ghosted): lit, alpha blended, no depth write.</summary>
    Ghost,
    /// <summary>A lit surface with a strong emissive rim that reads clearly over the model.</summary>
    Highlight,
    /// <summary>The GUI: texture x colour x vertex colour, alpha blended, no depth, no culling.</summary>
    Gui,
    /// <summary>
    /// A reflecting floor: texture x colour, opaque, mixed with <c>_ReflectionTex</c> sampled where
    /// <c>_ReflectionMatrix</c> (a matrix property: object space to the texture's 0..1 with w) puts each
    /// vertex, by <c>_Reflectivity</c>.
    /// </summary>
    Mirror,
}

/// <summary>
/// A shader as the game sees it: a name, how it draws, and the values it declares (material properties
/// and global values of those names reach its draws; other names do not).
/// </summary>
public sealed class Shader
{
    public Shader(string name, ShaderKind kind, IEnumerable<string>? properties = null)
    {
        Name = name;
        Kind = kind;
        var table = Declared(kind);
        if (properties is null) Declarations = table;
        else
        {
            var list = new List<ShaderPropertyInfo>();
            foreach (var p in properties)
            {
                var known = table.FirstOrDefault(d => d.Name == p);
                list.Add(known ?? new ShaderPropertyInfo(p, ShaderValueKind.Vector, default));
            }
            Declarations = list;
        }
        MatrixProperties = kind == ShaderKind.Mirror ? s_mirrorMatrices : [];
        Properties = new HashSet<string>(Declarations.Select(d => d.Name).Concat(MatrixProperties), StringComparer.Ordinal);
    }

    /// <summary>The matrix properties it reads (<see cref="Material.SetMatrix"/>; never global values).</summary>
    public IReadOnlyList<string> MatrixProperties { get; }

    /// <summary>The reflecting floor's matrix: object space to the reflection texture (0..1 after the divide by w).</summary>
    public const string ReflectionMatrixName = "_ReflectionMatrix";
    public const string ReflectionTextureName = "_ReflectionTex";
    public const string ReflectivityName = "_Reflectivity";

    private static readonly string[] s_mirrorMatrices = [ReflectionMatrixName];

    public string Name { get; }
    public ShaderKind Kind { get; }
    public IReadOnlySet<string> Properties { get; }

    /// <summary>The values it declares, with what each holds and its default.</summary>
    public IReadOnlyList<ShaderPropertyInfo> Declarations { get; }

    public static IEnumerable<string> DefaultProperties(ShaderKind kind) => Declared(kind).Select(d => d.Name);

    /// <summary>
    /// What the shaders of a kind declare (the window backend's programs declare uniforms of the same
    /// names): every kind a colour, a main texture and its offset and scale; the lit kinds also gloss,
    /// emission, rim, see-through alpha and the lighting values (<see cref="LitShaderGlobals"/>).
    /// </summary>
    public static IReadOnlyList<ShaderPropertyInfo> Declared(ShaderKind kind) =>
        kind is ShaderKind.Lit or ShaderKind.Ghost or ShaderKind.Highlight ? s_lit : kind == ShaderKind.Mirror ? s_mirror : s_surface;

    private static readonly ShaderPropertyInfo[] s_surface =
    [
        new("_Color", ShaderValueKind.Color, ShaderValue.FromColor(Color.White)),
        new("_MainTex", ShaderValueKind.Texture, ShaderValue.FromTexture(null)),
        new("_MainTex_ST", ShaderValueKind.Vector, ShaderValue.FromVector(new System.Numerics.Vector4(1f, 1f, 0f, 0f))),
    ];

    private static readonly ShaderPropertyInfo[] s_mirror =
    [
        .. s_surface,
        new(ReflectionTextureName, ShaderValueKind.Texture, ShaderValue.FromTexture(null)),
        new(ReflectivityName, ShaderValueKind.Float, ShaderValue.FromFloat(0.6f)),
    ];

    private static readonly ShaderPropertyInfo[] s_lit =
    [
        .. s_surface,
        new("_Glossiness", ShaderValueKind.Float, ShaderValue.FromFloat(0.3f)),
        new("_EmissionColor", ShaderValueKind.Color, ShaderValue.FromColor(Color.Clear)),
        new("_RimColor", ShaderValueKind.Color, ShaderValue.FromColor(new Color(1f, 0.72f, 0.15f, 1f))),
        new("_RimPower", ShaderValueKind.Float, ShaderValue.FromFloat(1.6f)),
        new("_Alpha", ShaderValueKind.Float, ShaderValue.FromFloat(0.3f)),
        new(LitShaderGlobals.ParamA, ShaderValueKind.Float, ShaderValue.FromFloat(0f)),
        new(LitShaderGlobals.FillLight, ShaderValueKind.Vector, ShaderValue.FromVector(default)),
        new(LitShaderGlobals.HeadLight, ShaderValueKind.Vector, ShaderValue.FromVector(default)),
        new(LitShaderGlobals.AmbientLight, ShaderValueKind.Vector, ShaderValue.FromVector(default)),
        new(LitShaderGlobals.MirrorSign, ShaderValueKind.Int, ShaderValue.FromInt(1)),
        new(LitShaderGlobals.Pulse, ShaderValueKind.Float, ShaderValue.FromFloat(0.35f)),
        new(LitShaderGlobals.ViewUp, ShaderValueKind.Vector, ShaderValue.FromVector(default)),
        new(LitShaderGlobals.CameraPosition, ShaderValueKind.Vector, ShaderValue.FromVector(default)),
        new(LitShaderGlobals.ViewForward, ShaderValueKind.Vector, ShaderValue.FromVector(default)),
        new(LitShaderGlobals.MirroredForward, ShaderValueKind.Vector, ShaderValue.FromVector(default)),
        new(LitShaderGlobals.ParamB, ShaderValueKind.Float, ShaderValue.FromFloat(0f)),
    ];

    public static Shader? Find(string name) => ShaderLibrary.Find(name);

    public override string ToString() => $"Shader({Name}, {Kind})";
}

/// <summary>The shaders known by name. The engine's own are always there; the game adds names of its own.</summary>
public static class ShaderLibrary
{
    public const string Lit = "Fieldstrip/Lit";
    public const string Unlit = "Fieldstrip/Unlit";
    public const string Transparent = "Fieldstrip/Transparent";
    public const string Ghost = "Fieldstrip/Ghost";
    public const string Highlight = "Fieldstrip/Highlight";
    public const string Gui = "Fieldstrip/Gui";
    public const string Mirror = "Fieldstrip/Mirror";

    private static readonly Dictionary<string, Shader> s_shaders = new(StringComparer.Ordinal);

    static ShaderLibrary() => RegisterEngineShaders();

    public static Shader? Find(string name) => name is not null && s_shaders.TryGetValue(name, out var s) ? s : null;

    /// <summary>Registers (or replaces) a shader under its name.</summary>
    public static Shader Register(Shader shader) => s_shaders[shader.Name] = shader;

    /// <summary>Registers a shader name that draws like an engine kind.</summary>
    public static Shader Register(string name, ShaderKind kind, IEnumerable<string>? properties = null) => Register(new Shader(name, kind, properties));

    public static IEnumerable<Shader> All => s_shaders.Values;

    /// <summary>The engine's own shaders only (between tests).</summary>
    public static void ResetForTests() => RegisterEngineShaders();

    private static void RegisterEngineShaders()
    {
        s_shaders.Clear();
        Register(Lit, ShaderKind.Lit);
        Register(Unlit, ShaderKind.Unlit);
        Register(Transparent, ShaderKind.Transparent);
        Register(Ghost, ShaderKind.Ghost);
        Register(Highlight, ShaderKind.Highlight);
        Register(Gui, ShaderKind.Gui);
        Register(Mirror, ShaderKind.Mirror);
    }
}
