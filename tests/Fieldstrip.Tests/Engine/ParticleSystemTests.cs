/*
 * Runs particle systems in a test scene with fixed time steps and checks counts, positions and the
 * quads a camera draws. The System helper builds a quiet system that neither starts by itself nor
 * emits over time, and each test switches on what it needs. Particles appear through Play or Emit,
 * age as t.Frames advances the time, and are read back by index or from the recorded batch. The
 * TestScene has to be made before the helper is called, as the helper adds its object to the
 * scene.
 */
using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

public class ParticleSystemTests
{
    private static ParticleSystem System(Action<ParticleSystem>? configure = null)
    {
        var o = new SceneObject("sparks");
        return o.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.RateOverTime = 0f;
            p.StartLifetime = 1f;
            p.StartSpeed = 2f;
            p.ConeAngle = 0f;
            // Runs last, so a test's settings win over the defaults above.
            configure?.Invoke(p);
        });
    }

    [Fact]
    public void EmittedParticlesLeaveAlongTheLocalUpAndStopOnlyEndsTheEmission()
    {
        using var t = new TestScene();
        var p = System(s => s.RateOverTime = 50f);
        // Turns the local up axis onto world +x; with a cone angle of 0 the particles then fly
        // straight along x.
        p.Transform.Rotation = Rotation.FromToRotation(Vector3.UnitY, Vector3.UnitX);
        p.Play();
        t.Frames(10, 0.02f);
        var emitted = p.ParticleCount;
        // 10 frames of 0.02 s are 0.2 s, which at 50 a second makes 10 particles; one either way
        // allows for rounding.
        Assert.InRange(emitted, 9, 11);
        var (position, _) = p.GetParticle(0);
        // Along the turned axis: +x.
        Assert.True(position.X > 0.1f && MathF.Abs(position.Y) < 1e-3f, position.ToString());
        p.Stop();
        t.Frames(10, 0.02f);
        // 0.4 s have passed, less than the lifetime of 1 s, so none has died and none was added.
        Assert.Equal(emitted, p.ParticleCount);
        // Each lives its lifetime, then goes.
        t.Frames(50, 0.02f);
        // Another second brings the total to 1.4 s. The last particle was emitted by 0.2 s and so
        // ended by 1.2 s.
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsAlive);
    }

    [Fact]
    public void EmitWorksWhileStoppedUpToTheRoomThereIs()
    {
        using var t = new TestScene();
        var p = System(s => s.MaxParticles = 60);
        p.Emit(100);
        Assert.Equal(60, p.ParticleCount);
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void ParticlesStayInTheWorldWhenTheSystemMoves()
    {
        using var t = new TestScene();
        var p = System(s => s.StartSpeed = 0f);
        p.Emit(1);
        p.Transform.Position = new Vector3(10, 0, 0);
        t.Frames(2, 0.02f);
        Assert.Equal(Vector3.Zero, p.GetParticle(0).Position);
        p.Emit(1);
        Assert.Equal(new Vector3(10, 0, 0), p.GetParticle(1).Position);
    }

    [Fact]
    public void ABurstThatDoesNotLoopStopsAfterItsDuration()
    {
        using var t = new TestScene();
        var p = System(s => { s.Burst = 12; s.Loop = false; s.Duration = 0.1f; s.RateOverTime = 100f; });
        p.Play();
        // The burst is out as soon as Play returns, before a frame has run.
        Assert.Equal(12, p.ParticleCount);
        t.Frames(10, 0.02f);
        Assert.False(p.IsPlaying);
        // The rate adds about 100 * 0.1 = 10 to the burst of 12 before the duration ends. The 0.2
        // s run are well within the lifetime, so none has gone yet.
        Assert.InRange(p.ParticleCount, 12 + 8, 12 + 11);
    }

    [Fact]
    public void ACameraDrawsTheParticlesFacingItFadingBackToFront()
    {
        using var t = new TestScene();
        t.Backend.Recording = true;
        var cam = new SceneObject("eye").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -5);
        var p = System(s => { s.StartSpeed = 0f; s.StartColor = new Color(1, 1, 1, 1); s.EndColor = new Color(1, 1, 1, 0); s.StartSize = 0.5f; });
        p.Emit(1);
        p.Transform.Position = new Vector3(0, 0, 3);
        p.Emit(1);
        // One step of half the lifetime: particles age although the system was never played. Alpha
        // goes from 255 towards 0, so about 127 is expected.
        t.Frames(1, 0.5f);
        var batch = Assert.Single(t.Backend.Recorded, b => b.Mode == DrawMode.Quads);
        // Two particles of four corners each, so the second one starts at vertex 4.
        Assert.Equal(8, batch.Vertices.Length);
        Assert.Equal(cam.Projection, batch.Projection);
        // The farther one (z 8 in front of the camera) first; half their life gone, half their colour's alpha.
        Assert.Equal(8f, batch.Vertices[0].Position.Z, 3);
        Assert.Equal(5f, batch.Vertices[4].Position.Z, 3);
        Assert.InRange(batch.Vertices[0].Color.A, 120, 135);
        // Squares facing the camera: the same depth at every corner, 0.5 wide.
        Assert.Equal(0.5f, batch.Vertices[2].Position.X - batch.Vertices[0].Position.X, 3);
        Assert.Equal(batch.Vertices[0].Position.Z, batch.Vertices[2].Position.Z, 3);
    }
}
