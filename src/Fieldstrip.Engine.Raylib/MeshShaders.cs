using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Fieldstrip.Engine.Raylib;

/// <summary>One compiled mesh shader variant and the locations of its uniforms.</summary>
internal sealed class MeshProgram
{
    public const int MaxLights = 2;

    public Raylib_cs.Shader Shader;
    public int Mvp, Model, NormalMatrix, Color, UvTransform, Texture, Ambient, LightCount, LightVector, LightColor, LightRange,
        ViewPosition, Emission, RimColor, RimPower, Alpha, Gloss;

    public bool Valid => Shader.Id != 0;

    public static MeshProgram Compile(string name, string defines)
    {
        var p = new MeshProgram { Shader = RL.LoadShaderFromMemory(MeshShaderSource.Vertex, "#version 330\n" + defines + MeshShaderSource.Fragment) };
        if (!RL.IsShaderValid(p.Shader) || p.Shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"Mesh shader '{name}' did not compile; meshes of that kind are not drawn");
            p.Shader = default;
            return p;
        }
        int L(string u) => RL.GetShaderLocation(p.Shader, u);
        p.Mvp = L("mvp"); p.Model = L("matModel"); p.NormalMatrix = L("matNormal"); p.Color = L("colDiffuse");
        p.UvTransform = L("uvTransform"); p.Texture = L("texture0"); p.Ambient = L("ambient"); p.LightCount = L("lightCount");
        p.LightVector = L("lightVector"); p.LightColor = L("lightColor"); p.LightRange = L("lightRange");
        p.ViewPosition = L("viewPosition"); p.Emission = L("emission"); p.RimColor = L("rimColor"); p.RimPower = L("rimPower");
        p.Alpha = L("alpha"); p.Gloss = L("gloss");
        return p;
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
/// GLSL of the mesh pass. One source, compiled per kind: LIT adds the two scene lights and ambient,
/// GHOST makes the lit surface see-through, RIM adds the emissive rim of highlighted parts.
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
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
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
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec4 lightVector[2];
        uniform vec3 lightColor[2];
        uniform float lightRange[2];
        uniform vec3 viewPosition;
        uniform vec3 emission;
        uniform vec4 rimColor;
        uniform float rimPower;
        uniform float alpha;
        uniform float gloss;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #ifdef LIT
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPosition - fragPosition);
            vec3 diffuse = ambient;
            vec3 specular = vec3(0.0);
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
            vec3 rgb = base.rgb * diffuse + specular + emission;
            float a = base.a;
        #ifdef RIM
            float rim = pow(1.0 - max(dot(n, v), 0.0), max(rimPower, 0.1));
            rgb = mix(rgb, rimColor.rgb, clamp(rim * rimColor.a * 1.5, 0.0, 1.0)) + rimColor.rgb * 0.25;
        #endif
        #ifdef GHOST
            float edge = pow(1.0 - max(dot(n, v), 0.0), 2.0);
            a = clamp(base.a * alpha + edge * 0.35, 0.0, 1.0);
        #endif
            finalColor = vec4(rgb, a);
        #else
            finalColor = base;
        #endif
        }
        """;
}
