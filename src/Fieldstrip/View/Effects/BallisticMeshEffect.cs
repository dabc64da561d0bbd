using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.View.Effects;

/// <summary>
/// A copy of a part's mesh flown along a path (an ejected case, a spring, a pin): its start point and
/// velocity, gravity pulling it down, a spin about its own middle, and a lifetime in scene seconds.
/// The path is integrated in fixed steps, so the same time always gives the same point.
/// </summary>
public sealed class BallisticMeshEffect
{
    /// <summary>The length of one integration step, in seconds.</summary>
    public const float StepSeconds = 0.1f;
    /// <summary>A spin axis at most this long counts as none.</summary>
    public const float MinAxisLength = 0.00001f;

    public string name;
    /// <summary>Moves the mesh's bounds centre to the origin, so it spins about its own middle.</summary>
    public Matrix4x4 centring;
    public Mesh? mesh;
    public bool visible;
    public Vector3 position, velocity, spinAxis;
    public SceneObject? source;
    public float startTime, lifetime, spinSpeed, gravity;

    private readonly MeshRenderer? _renderer;

    public BallisticMeshEffect(string name, float startTime, SceneObject? source, Vector3 position, Vector3 velocity,
        Vector3 spinAxis, float lifetime, float spinSpeed, float gravity, bool visible)
    {
        this.name = name ?? "";
        this.startTime = startTime;
        this.source = source;
        this.position = position;
        this.velocity = velocity;
        this.spinAxis = spinAxis.Length() <= MinAxisLength ? Vector3.Zero : Vector3.Normalize(spinAxis);
        this.lifetime = lifetime;
        this.spinSpeed = spinSpeed;
        this.gravity = gravity;
        this.visible = visible;
        mesh = source?.GetComponent<MeshFilter>()?.SharedMesh;
        _renderer = source?.GetComponent<MeshRenderer>();
        centring = Matrix4x4.CreateTranslation(-(mesh?.Bounds.Center ?? Vector3.Zero));
    }

    /// <summary>Where the effect is <paramref name="t"/> seconds after its start.</summary>
    public Vector3 PositionAt(float t)
    {
        var p = position;
        var v = velocity;
        var k = 0;
        if (t >= StepSeconds)
        {
            // Whole steps only; a step count past what a float counts exactly is no path anyone sees.
            var steps = MathF.Floor(t / StepSeconds);
            k = steps >= int.MaxValue ? int.MaxValue : (int)steps;
            for (var i = 0; i < k; i++)
            {
                p += v * StepSeconds;
                v.Y -= gravity * StepSeconds;
            }
        }
        return p + v * (t - k * StepSeconds);
    }

    /// <summary>The world matrix (row vectors) at <paramref name="t"/> seconds: centred, spun, then moved.</summary>
    public Matrix4x4 MatrixAt(float t)
    {
        var spin = spinAxis == Vector3.Zero ? Matrix4x4.Identity : Matrix4x4.CreateFromAxisAngle(spinAxis, t * spinSpeed);
        return centring * spin * Matrix4x4.CreateTranslation(PositionAt(t));
    }

    /// <summary>
    /// Submits the effect's draws for this frame at scene time <paramref name="time"/>: one per material of
    /// the source's renderer, sub-mesh i with material i. Returns true (expired, nothing drawn) before the
    /// start or past the lifetime; an invisible effect draws nothing and is not expired.
    /// </summary>
    public bool Draw(float time)
    {
        var t = time - startTime;
        if (!(t >= 0f) || t > lifetime) return true;
        if (!visible) return false;
        if (mesh is null || _renderer is null) return false;
        var world = MatrixAt(t);
        var layer = source?.Layer ?? 0;
        MeshDrawQueue.Current.SubmitAll(mesh, world, _renderer.SharedMaterials, layer);
        return false;
    }
}
