/*
 * Shows three particle effects under a skybox: fire on the left, smoke on the right and sparks
 * between them. Build sets up the camera, light and floor, then passes each emitter's settings as
 * a callback to Particles, which creates and places the object and returns its particle system.
 * The sparks do not loop, so their object also gets a Replay component that restarts them on a
 * timer.
 */
using System.Numerics;
using Fieldstrip.Engine;
using Fieldstrip.Range;

namespace Fieldstrip.Demos;

/// <summary>
/// Particles and the sky: the range's sky over a sand floor, a fire that keeps burning (additive), a
/// column of smoke (blended, back to front) and a burst of sparks that comes again every second.
/// </summary>
public static class ParticlesDemo
{
    [DemoScene("particles")]
    public static void Build(Scene scene)
    {
        RenderSettings.Skybox = RangeScene.RangeSky();
        var eye = new SceneObject("camera", scene);
        eye.Transform.Position = new Vector3(0f, 1.6f, -6f);
        eye.Transform.LookAt(new Vector3(0f, 1.2f, 0f));
        var camera = eye.AddComponent<Camera>();
        camera.ClearFlags = ClearFlags.Skybox;
        camera.FieldOfView = 50f;
        var sun = new SceneObject("sun", scene).AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50f, 20f, 0f);
        var floor = new SceneObject("floor", scene);
        // Lowered by half the 0.2 thickness, so a box centred on its object has its top face at y
        // = 0.
        floor.Transform.Position = new Vector3(0f, -0.1f, 0f);
        floor.AddComponent<MeshFilter>().SharedMesh = RangeMeshes.Box(new Vector3(20f, 0.2f, 20f));
        floor.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderLibrary.Find(ShaderLibrary.Lit)!) { MainTexture = RangeArt.Sand(), MainTextureScale = new Vector2(6f, 6f) };
        var soft = RangeArt.Soft();
        Particles(scene, "fire", new Vector3(-1.5f, 0.2f, 0f), p =>
        {
            // 60 particles a second living 0.8 s each keep about 48 alive at once.
            p.RateOverTime = 60f; p.StartLifetime = 0.8f; p.StartSpeed = 1.6f; p.StartSize = 0.5f; p.EndSizeScale = 0.3f; p.ConeAngle = 15f;
            p.Texture = soft; p.Blend = BlendMode.Additive; p.StartColor = new Color(1f, 0.7f, 0.25f, 1f); p.EndColor = new Color(0.9f, 0.2f, 0.05f, 0f);
        });
        Particles(scene, "smoke", new Vector3(1.5f, 0.2f, 0f), p =>
        {
            // 25 a second over 3 s keep about 75 alive. Blend is not set here, so the smoke relies
            // on the component's default.
            p.RateOverTime = 25f; p.StartLifetime = 3f; p.StartSpeed = 0.8f; p.StartSize = 0.5f; p.EndSizeScale = 3f; p.ConeAngle = 12f;
            p.Texture = soft; p.StartColor = new Color(0.4f, 0.38f, 0.36f, 0.8f); p.EndColor = new Color(0.6f, 0.6f, 0.6f, 0f);
        });
        var sparks = Particles(scene, "sparks", new Vector3(0f, 1.2f, 0f), p =>
        {
            // Emission lasts 0.05 s and a spark lives 0.9 s, so a burst is over after about 0.95
            // s, just before Replay restarts it at one second.
            p.Burst = 40; p.RateOverTime = 0f; p.Loop = false; p.Duration = 0.05f; p.StartLifetime = 0.9f; p.StartSpeed = 4f; p.SpeedSpread = 0.6f;
            p.StartSize = 0.06f; p.ConeAngle = 180f; p.GravityModifier = 1f; p.Texture = soft; p.Blend = BlendMode.Additive;
            p.StartColor = new Color(1f, 0.9f, 0.5f, 1f); p.EndColor = new Color(1f, 0.5f, 0.1f, 0f);
        });
        sparks.SceneObject.AddComponent<Replay>();
    }

    private static ParticleSystem Particles(Scene scene, string name, Vector3 at, Action<ParticleSystem> configure)
    {
        var o = new SceneObject(name, scene);
        o.Transform.Position = at;
        return o.AddComponent(configure);
    }

    /// <summary>Starts the object's burst again every second.</summary>
    private sealed class Replay : Component
    {
        /// <summary>
        /// The method is invoked by name; nameof keeps that string right if Again is renamed.
        /// </summary>
        protected override void OnStart() => this.InvokeRepeating(nameof(Again), 1f, 1f);
        private void Again() => GetComponent<ParticleSystem>()?.Play();
    }
}
