using System.Numerics;

namespace Fieldstrip.Engine;

/// <summary>
/// Simple particles on an object: each lives <see cref="StartLifetime"/> seconds, leaves the system's
/// position in a cone around its local +y (<see cref="ConeAngle"/> degrees off the axis; 180 in every
/// direction) at <see cref="StartSpeed"/>, falls with <see cref="GravityModifier"/> times the physics
/// gravity, slows by <see cref="Damping"/> a second, and fades from <see cref="StartColor"/> to
/// <see cref="EndColor"/> while its size goes from <see cref="StartSize"/> to <see cref="StartSize"/>
/// times <see cref="EndSizeScale"/>. While playing the system emits <see cref="RateOverTime"/> a second
/// and <see cref="Burst"/> at once when it starts; a system that does not loop stops emitting after
/// <see cref="Duration"/>. Stopping only ends the emission: the particles already out live on, in world
/// space, wherever the object goes. Every camera draws them after its meshes, back to front, as squares
/// facing it. Nothing allocates once the system is built.
/// </summary>
public sealed class ParticleSystem : Component
{
    private struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Lifetime;
    }

    private Particle[] _particles = [];
    private float[] _depth = [];
    private int[] _order = [];
    private int _count;
    private float _emitDebt;
    private float _playTime;
    private int _maxParticles = 200;

    public bool PlayOnAwake { get; set; } = true;
    public bool Loop { get; set; } = true;
    /// <summary>Seconds a system that does not loop emits for.</summary>
    public float Duration { get; set; } = 1f;
    public float RateOverTime { get; set; } = 10f;
    /// <summary>Particles emitted at once when the system starts playing.</summary>
    public int Burst { get; set; }
    public float StartLifetime { get; set; } = 1f;
    public float StartSpeed { get; set; } = 1f;
    /// <summary>Each particle's speed is <see cref="StartSpeed"/> times a factor drawn between 1 - this and 1.</summary>
    public float SpeedSpread { get; set; }
    public float StartSize { get; set; } = 0.1f;
    public float EndSizeScale { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);
    public float GravityModifier { get; set; }
    public float Damping { get; set; }
    /// <summary>Degrees off the local +y an emitted particle may leave at.</summary>
    public float ConeAngle { get; set; } = 25f;
    /// <summary>Particles start this far from the centre in a random direction.</summary>
    public float ShapeRadius { get; set; }
    public Texture? Texture { get; set; }
    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    /// <summary>The most particles alive at once (at least 1); changing it drops the live ones.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Max(1, value);
            _count = 0;
            if (_particles.Length != 0) Allocate();
        }
    }

    public bool IsPlaying { get; private set; }
    public int ParticleCount => _count;
    /// <summary>Playing, or particles still out.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    protected override void OnWake() => Allocate();

    protected override void OnStart()
    {
        if (PlayOnAwake && !IsPlaying) Play();
    }

    private void Allocate()
    {
        _particles = new Particle[_maxParticles];
        _depth = new float[_maxParticles];
        _order = new int[_maxParticles];
    }

    /// <summary>Starts emitting (again from the start of its duration, with its burst).</summary>
    public void Play()
    {
        IsPlaying = true;
        _playTime = 0f;
        _emitDebt = 0f;
        if (Burst > 0) Emit(Burst);
    }

    /// <summary>Ends the emission; the particles out live on.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Sends out <paramref name="count"/> particles now, playing or not (as many as there is room for).</summary>
    public void Emit(int count)
    {
        if (_particles.Length == 0) Allocate();
        var centre = Transform.Position;
        var rotation = Transform.Rotation;
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            ref var p = ref _particles[_count++];
            var direction = Vector3.Transform(ConeDirection(), rotation);
            p.Position = centre + (ShapeRadius > 0f ? RandomDirection() * ShapeRadius * RandomNumbers.Value : Vector3.Zero);
            p.Velocity = direction * StartSpeed * (1f - SpeedSpread * RandomNumbers.Value);
            p.Age = 0f;
            p.Lifetime = MathF.Max(0.01f, StartLifetime);
        }
    }

    private Vector3 ConeDirection()
    {
        var cone = Math.Clamp(ConeAngle, 0f, 180f) * Rotation.Deg2Rad;
        // Uniform over the cap of the cone.
        var cos = 1f - RandomNumbers.Value * (1f - MathF.Cos(cone));
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var around = RandomNumbers.Value * 2f * MathF.PI;
        return new Vector3(sin * MathF.Cos(around), cos, sin * MathF.Sin(around));
    }

    private static Vector3 RandomDirection()
    {
        var y = RandomNumbers.Range(-1f, 1f);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        var a = RandomNumbers.Value * 2f * MathF.PI;
        return new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
    }

    protected override void OnUpdate() => Simulate(Time.Delta);

    /// <summary>Advances the particles and the emission by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        var gravity = Physics.Gravity * GravityModifier;
        var keep = Damping > 0f ? MathF.Max(0f, 1f - Damping * dt) : 1f;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (!IsPlaying) return;
        _playTime += dt;
        if (!Loop && _playTime >= Duration)
        {
            IsPlaying = false;
            return;
        }
        _emitDebt += RateOverTime * dt;
        var n = (int)_emitDebt;
        if (n <= 0) return;
        _emitDebt -= n;
        Emit(n);
    }

    /// <summary>The particle's position, its share of its life gone by (0 to 1), for tests and tools.</summary>
    public (Vector3 Position, float Life) GetParticle(int index)
    {
        var p = _particles[index];
        return (p.Position, p.Age / p.Lifetime);
    }

    /// <summary>Draws the systems seen by the camera (called by the scene after the camera's meshes).</summary>
    internal static void DrawAll(IReadOnlyList<ParticleSystem> systems, Camera camera)
    {
        var any = false;
        for (var i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            if (s._count == 0 || !s.IsActiveAndEnabled || (camera.CullingMask & (1 << (s.SceneObject.Layer & 31))) == 0) continue;
            if (!any)
            {
                any = true;
                Immediate.PushMatrix();
                Immediate.LoadProjection(camera.Projection);
                Immediate.LoadIdentity();
                Immediate.SetDepthTest(true);
            }
            s.Draw(camera.WorldToCamera);
        }
        if (!any) return;
        Immediate.Flush();
        Immediate.SetTexture(null);
        Immediate.SetBlend(BlendMode.Alpha);
        Immediate.SetDepthTest(false);
        Immediate.PopMatrix();
    }

    private void Draw(in Matrix4x4 view)
    {
        var n = 0;
        for (var i = 0; i < _count; i++)
        {
            var z = Vector3.Transform(_particles[i].Position, view).Z;
            if (z <= 0f) continue;
            _depth[n] = -z;
            _order[n] = i;
            n++;
        }
        if (n == 0) return;
        // Back to front.
        Array.Sort(_depth, _order, 0, n);
        Immediate.SetTexture(Texture);
        Immediate.SetBlend(Blend);
        Immediate.Begin(DrawMode.Quads);
        for (var k = 0; k < n; k++)
        {
            ref var p = ref _particles[_order[k]];
            var t = p.Age / p.Lifetime;
            var c = (Color32)Color.Lerp(StartColor, EndColor, t);
            var half = 0.5f * StartSize * (1f + (EndSizeScale - 1f) * t);
            var centre = Vector3.Transform(p.Position, view);
            Immediate.Color(c);
            Immediate.TexCoord(0, 0); Immediate.Vertex(centre.X - half, centre.Y - half, centre.Z);
            Immediate.TexCoord(0, 1); Immediate.Vertex(centre.X - half, centre.Y + half, centre.Z);
            Immediate.TexCoord(1, 1); Immediate.Vertex(centre.X + half, centre.Y + half, centre.Z);
            Immediate.TexCoord(1, 0); Immediate.Vertex(centre.X + half, centre.Y - half, centre.Z);
        }
        Immediate.End();
    }
}
