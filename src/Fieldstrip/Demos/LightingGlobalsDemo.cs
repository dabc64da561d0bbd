using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Demos;

/// <summary>
/// The weapon scene lit by the lighting values published as global shader values every frame (the fixed
/// warm fill and head light tones at intensity 1.5, worked out from the main camera as the scene does),
/// instead of by the rig's light components. The "-red" variant publishes a pure red head light and is
/// otherwise the same, so the two differ only where the head light reaches the model.
/// </summary>
public static class LightingGlobalsDemo
{
    public const string DemoName = "lighting-globals";

    [DemoScene(DemoName)]
    public static void Build(Scene scene) => BuildScene(scene, null);

    [DemoScene(DemoName + "-red")]
    public static void BuildRed(Scene scene) => BuildScene(scene, new Color(1f, 0f, 0f, 1f));

    private static void BuildScene(Scene scene, Color? headColour)
    {
        WeaponDemo.BuildWeaponScene(scene, "pistol");
        var publisher = new SceneObject("Lighting values", scene).AddComponent<Publisher>();
        if (headColour is { } c) publisher.HeadColour = c;
    }

    /// <summary>Publishes the eleven lighting values of the lit shaders from the main camera, after every update of the frame.</summary>
    public sealed class Publisher : Component
    {
        public Color FillColour = new(1f, 0.8745f, 0.4392f, 1f);
        public Color HeadColour = new(1f, 0.9373f, 0.7216f, 1f);
        public float Intensity = 1.5f;
        public Color Ambient = new(0.22f, 0.23f, 0.27f, 1f);
        public float ParamA = 0.3f, ParamB = 0.15f;

        private static readonly int s_paramA = ShaderProperty.ToId(LitShaderGlobals.ParamA), s_fill = ShaderProperty.ToId(LitShaderGlobals.FillLight),
            s_head = ShaderProperty.ToId(LitShaderGlobals.HeadLight), s_ambient = ShaderProperty.ToId(LitShaderGlobals.AmbientLight),
            s_mirror = ShaderProperty.ToId(LitShaderGlobals.MirrorSign), s_pulse = ShaderProperty.ToId(LitShaderGlobals.Pulse),
            s_up = ShaderProperty.ToId(LitShaderGlobals.ViewUp), s_position = ShaderProperty.ToId(LitShaderGlobals.CameraPosition),
            s_forward = ShaderProperty.ToId(LitShaderGlobals.ViewForward), s_mirrored = ShaderProperty.ToId(LitShaderGlobals.MirroredForward),
            s_paramB = ShaderProperty.ToId(LitShaderGlobals.ParamB);

        private float _phase;

        protected override void OnLateUpdate()
        {
            if (Camera.Main is not { } camera) return;
            var t = camera.Transform;
            _phase += Time.Delta;
            ShaderGlobals.SetFloat(s_paramA, ParamA);
            ShaderGlobals.SetVector(s_fill, FillColour.ToVector4() * (Intensity * 0.34f));
            ShaderGlobals.SetVector(s_head, HeadColour.ToVector4() * Intensity);
            ShaderGlobals.SetVector(s_ambient, Ambient.ToVector4());
            ShaderGlobals.SetInt(s_mirror, 1);
            ShaderGlobals.SetFloat(s_pulse, (MathF.Sin(_phase * 6f) + 1f) * 0.35f);
            ShaderGlobals.SetVector(s_up, Direction(t.InverseTransformDirection(Vector3.UnitY)));
            ShaderGlobals.SetVector(s_position, new Vector4(t.Position, 0f));
            var forward = Vector3.Normalize(t.Forward);
            ShaderGlobals.SetVector(s_forward, new Vector4(forward, 0f));
            var mirrored = 2f * Vector3.Dot(forward, Vector3.UnitY) * Vector3.UnitY - forward;
            ShaderGlobals.SetVector(s_mirrored, Direction(t.InverseTransformDirection(Direction3(mirrored))));
            ShaderGlobals.SetFloat(s_paramB, ParamB);
        }

        private static Vector3 Direction3(Vector3 v) => v.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(v);

        /// <summary>Normalised with w 0; a direction shorter than 1e-5 becomes zero.</summary>
        private static Vector4 Direction(Vector3 v) => new(Direction3(v), 0f);
    }
}
