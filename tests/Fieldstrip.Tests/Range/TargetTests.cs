/*
 * Takes single targets through their moves without a sequencer. A test writes a request to the
 * target's actionCounter, 2 to raise or launch and 1 for a hit, runs a frame, and reads funcKey,
 * which is 1 when up and 0 when down. What the target reports is read from the static
 * T_SET_MANAGER.actionCounter, which can be done with no set in the scene. Plain makes the target,
 * and its callback sets the fields before the first frame runs.
 */
using System.Numerics;
using CsCheck;
using Fieldstrip.Engine;
using Fieldstrip.Range;
using EngineAnimation = Fieldstrip.Engine.Animation;

namespace Fieldstrip.Tests.Range;

public class TargetTests
{
    private static Target Plain(int type, Action<Target>? configure = null)
    {
        var o = new SceneObject("target " + type);
        // The type is set first, then the caller's settings, so configure can rely on it or
        // replace it.
        return o.AddComponent<Target>(t => { t.targetType = type; configure?.Invoke(t); });
    }

    [Fact]
    public void TheMoversOfTypeFourNeverLeaveNineEitherSide()
    {
        // Start, speed and frame time are drawn at random, 60 times over. One thread only, because
        // the scene and the range keep their state in statics that parallel samples would share.
        Gen.Select(Gen.Float[-9f, 9f], Gen.Float[-3f, 3f], Gen.Float[0.001f, 0.2f]).Sample((x, speed, delta) =>
        {
            using var r = new RangeTestScene();
            // The wait is far longer than the longest sample, 80 frames of 0.2 s or 16 s, so the
            // target keeps moving throughout.
            var t = Plain(4, t => { t.targetSpeed = speed; t.targetWait = 1000f; });
            t.Transform.Position = new Vector3(x, 1f, -20f);
            for (var i = 0; i < 80; i++)
            {
                r.Frames(1, delta);
                var p = t.Transform.Position;
                if (p.X < -9f || p.X > 9f) return false;
                // Compared exactly: the mover may change x only, so not even a rounding error is
                // allowed in y and z.
                if (p.Y != 1f || p.Z != -20f) return false;
            }
            return true;
        }, iter: 60, threads: 1);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(9)]
    public void TheMoversOfTypesEightAndNineTurnBeyondTwentyOvershootingByOneFrameAtMost(int type)
    {
        using var r = new RangeTestScene();
        var t = Plain(type, t => { t.targetSpeed = 1f; t.targetWait = 1000f; });
        var most = 0f;
        for (var i = 0; i < 200; i++)
        {
            r.Frames(1, 0.05f);
            // Keeps the furthest distance on either side. It must reach 20, so the test also fails
            // if the target hardly moves.
            most = MathF.Max(most, MathF.Abs(t.Transform.Position.X));
        }
        // One frame moves 1 x 0.05 x 50 = 2.5.
        Assert.InRange(most, 20f, 22.5f);
        // A turn reverses the sign of targetSpeed, so the 1 it started with has become -1 after an
        // odd number of turns.
        Assert.Equal(-1f, t.targetSpeed);
    }

    [Fact]
    public void APopUpRisesOnRequestFallsWhenHitAndARequestWhileUpWaitsAndIsDropped()
    {
        using var r = new RangeTestScene();
        var t = Plain(2, t => t.funcKey = 0);
        t.actionCounter = 2;
        r.Frames(1);
        // The request is used up in the frame that raises the target, unlike the one below, which
        // stays at 2.
        Assert.Equal((1, 0), (t.funcKey, t.actionCounter));
        // A request while up waits...
        t.actionCounter = 2;
        r.Frames(3);
        Assert.Equal((1, 2), (t.funcKey, t.actionCounter));
        // ...and the hit replaces it: the target falls with nothing left pending.
        t.actionCounter = 1;
        r.Frames(1);
        Assert.Equal((0, 0), (t.funcKey, t.actionCounter));
    }

    [Fact]
    public void AHitOnATargetLyingDownScoresButTheTargetIgnoresIt()
    {
        using var r = new RangeTestScene();
        var t = Plain(3, t => t.funcKey = 0);
        // targetBody links the zone to its target: the zone adds the points itself and passes the
        // hit on through the target's actionCounter.
        var zone = new SceneObject("zone").AddComponent<Target_Zone>(z => { z.targetBody = t.SceneObject; z.zoneValue = 10; });
        zone.ApplyHit(1);
        Assert.Equal((10, 10), (LevelManager.playerFRscore, LevelManager.hitPoint));
        r.Frames(5);
        Assert.Equal(0, t.funcKey);
        // The hit stays pending because a target lying down does not take it up; the score was
        // already given by the zone.
        Assert.Equal(1, t.actionCounter);
        // A raise request replaces it.
        t.actionCounter = 2;
        r.Frames(1);
        Assert.Equal(1, t.funcKey);
        // A hit without damage adds nothing, so the score stays at 10.
        zone.ApplyHit(0);
        Assert.Equal(10, LevelManager.playerFRscore);
    }

    [Fact]
    public void OneAfterAnotherTargetsFallAfterTheirHitsTellTheSequencerAndGetTheirHitsBack()
    {
        using var r = new RangeTestScene();
        var t = Plain(7, t => { t.funcKey = 0; t.hitValue = 3; });
        r.Frames(1);
        t.actionCounter = 2;
        r.Frames(1);
        // This type goes on to 3 once it is up, where a pop-up of type 2 returns to 0.
        Assert.Equal((1, 3), (t.funcKey, t.actionCounter));
        // A frame has to follow each hit, since the hits are written to one field and two in the
        // same frame would count as one.
        for (var hit = 1; hit <= 3; hit++)
        {
            t.actionCounter = 1;
            r.Frames(1);
        }
        Assert.Equal(0, t.funcKey);
        Assert.Equal(4, T_SET_MANAGER.actionCounter);
        // The hits are given back at the fall, so the target can be raised again and needs three
        // once more.
        Assert.Equal(3, t.hitValue);
    }

    [Fact]
    public void ABreakableTargetHidesItsBodyAndBurstsIntoAHundredParticles()
    {
        using var r = new RangeTestScene();
        var body = new SceneObject("glass");
        var renderer = body.AddComponent<MeshRenderer>();
        // With no rate and no start on awake, the 100 particles can only come from the hit. The
        // limit of 150 leaves room for them, and a life of 5 s keeps them there to be counted.
        var burst = new SceneObject("shards").AddComponent<ParticleSystem>(p => { p.PlayOnAwake = false; p.RateOverTime = 0f; p.StartLifetime = 5f; p.MaxParticles = 150; });
        var t = Plain(50, t => { t.renderBody = body; t.hitParticles = burst; t.hitValue = 1; });
        r.Frames(1);
        t.actionCounter = 1;
        r.Frames(1);
        Assert.False(renderer.Enabled);
        Assert.Equal(100, burst.ParticleCount);
        Assert.False(burst.IsPlaying);
        Assert.Equal(0, t.funcKey);
    }

    [Fact]
    public void ALauncherThrowsItsObjectBackwardsAlongItsTurnedFrame()
    {
        using var r = new RangeTestScene();
        Rigidbody? thrown = null;
        // The copy gets its body in the callback, so the launcher finds one to throw. Gravity is
        // off so that the speed read after the frame is still the speed of the throw.
        var disc = new SceneTemplate("disc", d => { thrown = d.AddComponent<Rigidbody>(); thrown.UseGravity = false; });
        var t = Plain(52, t => t.instUFO = disc);
        t.actionCounter = 2;
        r.Frames(1);
        Assert.NotNull(thrown);
        var angles = t.Transform.LocalEulerAngles;
        Assert.Equal(27f, angles.X, 2);
        // Angles are read as 0 to 360, so one above 180 is turned into its negative: 350 becomes
        // -10.
        var yaw = angles.Y > 180f ? angles.Y - 360f : angles.Y;
        Assert.InRange(yaw, -25f, 24f);
        Assert.Equal(40f, thrown!.Velocity.Length(), 2);
        // The throw is 40 backwards in the launcher's own frame. Tilted by 27 degrees, it rises at
        // 40 x sin 27 = 18.2, and at the widest turn of 25 degrees its z is still about -32.3,
        // within the limits checked below.
        Assert.Equal(t.Transform.TransformDirection(new Vector3(0, 0, -40f)).X, thrown.Velocity.X, 2);
        // Up and away from the line it faces.
        Assert.True(thrown.Velocity.Y > 15f && thrown.Velocity.Z < -30f);
        Assert.Equal(0, t.actionCounter);
    }

    [Fact]
    public void AHitOnAPlacedObjectTargetTellsTheSequencerAndRemovesWhatItThrew()
    {
        using var r = new RangeTestScene();
        var placed = new SceneTemplate("drone", _ => { });
        var t = Plain(54, t => t.instSPY = placed);
        // Stands for an object thrown earlier. A local keeps hold of it so that its destruction
        // can be checked after the hit.
        t.copyUFO = new SceneObject("old disc");
        var old = t.copyUFO;
        t.actionCounter = 2;
        r.Frames(1);
        Assert.NotNull(t.copySPY);
        t.actionCounter = 1;
        r.Frames(1);
        // The hit is reported to the sequencer as 10, not as the 4 that a target of type 7 reports
        // when it falls.
        Assert.Equal(10, T_SET_MANAGER.actionCounter);
        Assert.True(old.IsDestroyed);
        Assert.Equal(4, t.hitValue);
    }

    [Fact]
    public void PopUpTargetsPlayTheirClipsAtTheirSpeedAndStartLyingDown()
    {
        using var r = new RangeTestScene();
        var o = new SceneObject("plate");
        var hinge = new SceneObject("Hinge");
        hinge.Transform.SetParent(o.Transform, keepWorld: false);
        var down = new Vector3(-90f, 0f, 0f);
        var up = RangeClips.Clip("up", 0.5f, RangeClips.Move("Hinge", 0.5f, Vector3.Zero, down, Vector3.Zero, Vector3.Zero));
        var fall = RangeClips.Clip("fall", 0.5f, RangeClips.Move("Hinge", 0.5f, Vector3.Zero, Vector3.Zero, Vector3.Zero, down));
        // A clip of no length with a single key: it holds the hinge at -90 degrees, the pose in
        // which the target starts.
        var wait = RangeClips.Clip("down", 0f, new RangeClips.Track("Hinge", [0f], [Vector3.Zero], [down]));
        var anim = o.AddComponent<EngineAnimation>();
        foreach (var c in new[] { up, fall, wait }) anim.AddClip(c, c.Name);
        var t = o.AddComponent<Target>(t =>
        {
            t.targetType = 5; t.funcKey = 0; t.animationUp = up; t.animationFall = fall; t.animationWaitDown = wait; t.animationSpeed = 2f;
        });
        r.Frames(1);
        // The hinge lies at -90 degrees, which is read back as 270.
        Assert.Equal(270f, hinge.Transform.LocalEulerAngles.X, 1);
        Assert.Equal(2f, anim.GetState("up")!.Speed);
        t.actionCounter = 2;
        // 20 frames are 0.4 s, more than the quarter of a second the rise takes at double speed
        // but less than the half second it would take at normal speed.
        r.Frames(20, 0.02f);
        // Half a second of clip at twice the speed: up in a quarter of a second.
        Assert.InRange(hinge.Transform.LocalEulerAngles.X is var x && x > 180f ? x - 360f : x, -0.5f, 0.5f);
    }
}
