using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Fieldstrip.Engine.Raylib;

/// <summary>
/// One compiled mesh shader variant: the locations of the uniforms the renderer sets itself (matrices, the
/// scene's lights) and of every value its kind declares (<see cref="Engine.Shader.Declared"/>: material
/// properties and global values, as uniforms of the same names). Locations are looked up once, when the
/// program is made; a declared value the program does not use has none and costs nothing in the draws.
/// </summary>
internal sealed class MeshProgram
{
    public const int MaxLights = 2;

    /// <summary>A declared value the program has, and what it last uploaded for it.</summary>
    private struct Slot
    {
        public ShaderPropertyInfo Info;
        public int Location;
        /// <summary>The texture unit of a sampler; -1 for any other value.</summary>
        public int Unit;
        public ShaderValue Last;
        public bool Uploaded;
    }

    public Raylib_cs.Shader Shader;
    public int Mvp, Model, NormalMatrix, View, Ambient, LightCount, LightVector, LightColor, LightRange, ViewPosition;
    private Slot[] _slots = [];
    private (string Name, int Location)[] _matrices = [];

    public bool Valid => Shader.Id != 0;

    /// <summary>The names of the declared values this program has (for the log and tests of the window backend).</summary>
    public IEnumerable<string> ValueNames => _slots.Select(s => s.Info.Name);

    public static MeshProgram Compile(string name, string defines, ShaderKind kind)
    {
        var vertex = MeshShaderSource.Vertex.Replace("#version 330\n", "#version 330\n" + defines, StringComparison.Ordinal);
        var p = new MeshProgram { Shader = RL.LoadShaderFromMemory(vertex, "#version 330\n" + defines + MeshShaderSource.Fragment) };
        if (!RL.IsShaderValid(p.Shader) || p.Shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"Mesh shader '{name}' did not compile; meshes of that kind are not drawn");
            p.Shader = default;
            return p;
        }
        int L(string u) => RL.GetShaderLocation(p.Shader, u);
        p.Mvp = L("mvp"); p.Model = L("matModel"); p.NormalMatrix = L("matNormal"); p.View = L("matView");
        p.Ambient = L("ambient"); p.LightCount = L("lightCount");
        p.LightVector = L("lightVector"); p.LightColor = L("lightColor"); p.LightRange = L("lightRange");
        p.ViewPosition = L("viewPosition");
        var matrices = new List<(string, int)>();
        foreach (var m in new Engine.Shader("", kind).MatrixProperties)
            if (L(m) is var at and >= 0) matrices.Add((m, at));
        p._matrices = [.. matrices];

        var slots = new List<Slot>();
        var units = 0;
        Rlgl.EnableShader(p.Shader.Id);
        foreach (var info in Engine.Shader.Declared(kind))
        {
            var location = L(info.Name);
            if (location < 0) continue;
            var unit = -1;
            if (info.Kind == ShaderValueKind.Texture)
            {
                unit = units++;
                Set(location, unit);
            }
            slots.Add(new Slot { Info = info, Location = location, Unit = unit });
        }
        Rlgl.DisableShader();
        p._slots = [.. slots];
        return p;
    }

    /// <summary>
    /// Uploads every declared value for a draw of <paramref name="material"/> (its own value, else the global
    /// one, else the default) where it differs from what the program holds, and binds its textures. The
    /// program must be the one in use.
    /// </summary>
    public void Apply(Material material)
    {
        var slots = _slots;
        for (var i = 0; i < slots.Length; i++)
        {
            ref var slot = ref slots[i];
            var value = slot.Info.Resolve(material, out _);
            if (slot.Unit >= 0)
            {
                // Texture bindings are not the program's: bound for every draw.
                Rlgl.ActiveTextureSlot(slot.Unit);
                Rlgl.EnableTexture(GpuResources.TextureId(value.Texture));
                continue;
            }
            if (slot.Uploaded && slot.Last == value) continue;
            switch (slot.Info.Kind)
            {
                case ShaderValueKind.Float: Set(slot.Location, value.AsFloat); break;
                case ShaderValueKind.Int: Set(slot.Location, value.AsInt); break;
                default: Set(slot.Location, value.Vector); break;
            }
            slot.Last = value;
            slot.Uploaded = true;
        }
        if (slots.Length > 0) Rlgl.ActiveTextureSlot(0);
        foreach (var (name, location) in _matrices) SetRowMatrix(location, material.GetMatrix(name));
    }

    public void Unload()
    {
        if (Valid) RL.UnloadShader(Shader);
        Shader = default;
    }

    public static unsafe void Set(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    public static unsafe void Set(int loc, int v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1); }
    public static unsafe void Set(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    public static unsafe void Set(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }

    /// <summary>A row-vector matrix (v * m) as the column-vector matrix GLSL multiplies with (m * v).</summary>
    public static void SetRowMatrix(int loc, in Matrix4x4 m) { if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m)); }
}

/// <summary>
/// GLSL of the mesh pass. One source, compiled per kind: LIT adds the lighting (the values the scene
/// publishes, <see cref="LitShaderGlobals"/>, or before it does the scene's two lights and ambient), GHOST
/// makes the lit surface see-through, RIM adds the emissive rim of highlighted parts, swelling with the pulse.
/// Material properties and global values have uniforms of their own names.
/// </summary>
internal static class MeshShaderSource
{
    public const string Vertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 _MainTex_ST;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        #ifdef MIRROR
        uniform mat4 _ReflectionMatrix;
        out vec4 reflectionCoord;
        #endif
        void main()
        {
        #ifdef MIRROR
            reflectionCoord = _ReflectionMatrix * vec4(vertexPosition, 1.0);
        #endif
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        #ifdef MIRROR
        uniform sampler2D _ReflectionTex;
        uniform float _Reflectivity;
        in vec4 reflectionCoord;
        #endif
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec4 lightVector[2];
        uniform vec3 lightColor[2];
        uniform float lightRange[2];
        uniform vec3 viewPosition;
        uniform mat4 matView;
        uniform vec4 _EmissionColor;
        uniform vec4 _RimColor;
        uniform float _RimPower;
        uniform float _Alpha;
        uniform float _Glossiness;
        // The lighting values the scene publishes as global values.
        uniform float _ShaderParamA;
        uniform vec4 _FillLight;
        uniform vec4 _HeadLight;
        uniform vec4 _AmbientLight;
        uniform int _MirrorSign;
        uniform float _Pulse;
        uniform vec4 _ViewUp;
        uniform vec4 _CameraPosition;
        uniform vec4 _ViewForward;
        uniform vec4 _MirroredForward;
        uniform float _ShaderParamB;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(_MainTex, fragTexCoord) * _Color * fragColor;
        #ifdef MIRROR
            // The reflection as the drawing camera sees it through the floor, over the floor's own colour.
            vec4 reflected = reflectionCoord.w > 1e-6 ? textureProj(_ReflectionTex, reflectionCoord) : vec4(0.0);
            base = vec4(mix(base.rgb, reflected.rgb, clamp(_Reflectivity, 0.0, 1.0)), 1.0);
        #endif
        #ifdef LIT
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPosition - fragPosition);
            float gloss = _Glossiness;
            float shine = 1.0 + _ShaderParamA;
            vec3 diffuse = ambient;
            vec3 specular = vec3(0.0);
            // The scene's light components (the renderer gives none once the lighting values are published).
            for (int i = 0; i < lightCount && i < 2; i++)
            {
                vec3 l;
                float attenuation = 1.0;
                if (lightVector[i].w == 0.0) l = -normalize(lightVector[i].xyz);
                else
                {
                    vec3 d = lightVector[i].xyz - fragPosition;
                    float dist = length(d);
                    l = d / max(dist, 1e-4);
                    attenuation = clamp(1.0 - dist / max(lightRange[i], 1e-4), 0.0, 1.0);
                    attenuation *= attenuation;
                }
                float ndl = max(dot(n, l), 0.0);
                diffuse += lightColor[i] * ndl * attenuation;
                vec3 h = normalize(l + v);
                specular += lightColor[i] * pow(max(dot(n, h), 0.0), 8.0 + 56.0 * gloss) * (0.08 + 0.5 * gloss) * ndl * attenuation;
            }
            // The published lighting: camera-local values in the axes of the camera drawing, x mirrored in a reflection.
            vec3 nc = mat3(matView) * n;
            if (_MirrorSign < 0) nc.x = -nc.x;
            diffuse += _AmbientLight.rgb * (0.75 + 0.25 * dot(nc, _ViewUp.xyz));
            vec3 fill = _MirroredForward.xyz;
            if (dot(fill, fill) > 1e-10) diffuse += _FillLight.rgb * max(dot(nc, normalize(fill)), 0.0);
            vec3 toHead = _CameraPosition.xyz - fragPosition;
            if (dot(_HeadLight.rgb, _HeadLight.rgb) > 0.0 && dot(toHead, toHead) > 1e-10)
            {
                vec3 l = normalize(toHead);
                float ndl = max(dot(n, l), 0.0);
                vec3 f = _ViewForward.xyz;
                float spot = dot(f, f) > 1e-10 ? 0.75 + 0.25 * max(dot(-l, normalize(f)), 0.0) : 1.0;
                diffuse += _HeadLight.rgb * ndl * spot;
                vec3 h = normalize(l + v);
                specular += _HeadLight.rgb * pow(max(dot(n, h), 0.0), 8.0 + 56.0 * gloss) * (0.08 + 0.5 * gloss) * ndl * spot * shine;
            }
            specular += _FillLight.rgb * pow(1.0 - max(dot(n, v), 0.0), 3.0) * _ShaderParamB;
            vec3 rgb = base.rgb * diffuse + specular + _EmissionColor.rgb;
            float a = base.a;
        #ifdef RIM
            float swell = 0.65 + _Pulse;
            float rim = pow(1.0 - max(dot(n, v), 0.0), max(_RimPower, 0.1));
            rgb = mix(rgb, _RimColor.rgb, clamp(rim * _RimColor.a * 1.5 * swell, 0.0, 1.0)) + _RimColor.rgb * 0.25 * swell;
        #endif
        #ifdef GHOST
            float edge = pow(1.0 - max(dot(n, v), 0.0), 2.0);
            a = clamp(base.a * _Alpha + edge * 0.35, 0.0, 1.0);
        #endif
            finalColor = vec4(rgb, a);
        #else
            finalColor = base;
        #endif
        }
        """;
}
