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
}

/// <summary>A shader as the game sees it: a name, how it draws, and the property names it declares.</summary>
public sealed class Shader
{
    public Shader(string name, ShaderKind kind, IEnumerable<string>? properties = null)
    {
        Name = name;
        Kind = kind;
        Properties = new HashSet<string>(properties ?? DefaultProperties(kind), StringComparer.Ordinal);
    }

    public string Name { get; }
    public ShaderKind Kind { get; }
    public IReadOnlySet<string> Properties { get; }

    public static IEnumerable<string> DefaultProperties(ShaderKind kind) => kind switch
    {
        ShaderKind.Lit or ShaderKind.Ghost or ShaderKind.Highlight =>
            ["_Color", "_MainTex", "_MainTex_ST", "_Glossiness", "_EmissionColor", "_RimColor", "_RimPower", "_Alpha"],
        _ => ["_Color", "_MainTex", "_MainTex_ST"],
    };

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
    }
}
