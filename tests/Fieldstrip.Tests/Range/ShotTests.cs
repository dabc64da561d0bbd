/*
 * Checks what becomes of a shot, a rocket and a direct hit by running headless frames and reading
 * back the range's static counters. A ray shot is asked for by writing 1 to
 * ShootingEmiter.actionCounter and running a frame; rockets fly through the physics, while the
 * other objects have their hit or touch method called directly. Gun, Zone and Rocket build the
 * pieces that several tests share. The score, the state and the cartridge counts are static, so a
 * test makes its scene first, then the objects, and only then sets counters. Where a test expects
 * a counter to be reset, it first gives it a value other than zero.
 */
using System.Numerics;
using Fieldstrip.Engine;
using Fieldstrip.Range;
using Fieldstrip.Tests.Engine;

namespace Fieldstrip.Tests.Range;

public class ShotTests
{
    /// <summary>An emitter on a carrier at the origin looking along +z, with decal templates that record their copies.</summary>
    private sealed class Gun
    {
        /// <summary>
        /// Holds the emitter's place and direction. The spread is measured as the angle between
        /// this object's forward and the emitter's, so the tests leave it unturned.
        /// </summary>
        public readonly SceneObject Carrier = new("carrier");
        public readonly ShootingEmiter Emitter;
        /// <summary>
        /// Filled by the template's callback, once for a decal copied, so its count tells how many
        /// decals the shots have left.
        /// </summary>
        public readonly List<SceneObject> Decals = [];

        public Gun()
        {
            var o = new SceneObject("emitter");
            o.Transform.SetParent(Carrier.Transform, keepWorld: false);
            var hole = new SceneTemplate("hole", d => Decals.Add(d));
            // The fields are set in the callback handed to AddComponent. Both hole fields get the
            // same template, so a decal is recorded whichever of the two the emitter picks.
            Emitter = o.AddComponent<ShootingEmiter>(e => { e.rayEmitBase = Carrier; e.buletsHole = hole; e.buletsHole2 = hole; });
        }
    }

    /// <summary>A scored zone on a kinematic body, its face 0.2 thick, at <paramref name="position"/>.</summary>
    private static SceneObject Zone(Vector3 position, int points, string tag = "")
    {
        var zone = new SceneObject("zone") { Tag = tag };
        zone.Transform.Position = position;
        // Makes the zone score: an object with the same collider and zone but no body scores
        // nothing. Kinematic also keeps it in place, so the positions compared later are exact.
        zone.AddComponent<Rigidbody>().IsKinematic = true;
        zone.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        zone.AddComponent<Target_Zone>().zoneValue = points;
        return zone;
    }

    /// <summary>
    /// Compares by distance with a small tolerance, since the positions come out of float
    /// arithmetic and need not match to the last bit.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual}, not {expected}");

    /// <summary>
    /// The setting is in tenths of a degree: 20 gives 2 degrees and 35 gives 3.5. The zero row
    /// checks that the shot then keeps to the axis.
    /// </summary>
    public static TheoryData<int, float> Spreads => new()
    {
        { 0, 0f },
        { 20, 2f },
        { 35, 3.5f },
    };

    [Theory]
    [MemberData(nameof(Spreads))]
    public void TheSpreadLeavesTheShotItsDegreesOffTheAxisTowardsASideThatChangesEveryFrame(int acuracy, float degrees)
    {
        using var r = new RangeTestScene();
        var gun = new Gun();
        ShootingEmiter.acuracy = acuracy;
        var directions = new List<Vector3>();
        for (var i = 0; i < 6; i++)
        {
            // The emitter turns as part of the frame without any shot being asked for, so one
            // frame gives one sample of its direction.
            r.Frames(1);
            var forward = gun.Emitter.Transform.Forward;
            directions.Add(forward);
            // The angle from its sine and cosine: an arc cosine of a dot product near 1 is off by hundredths of a degree.
            var axis = gun.Carrier.Transform.Forward;
            var off = MathF.Atan2(Vector3.Cross(forward, axis).Length(), Vector3.Dot(forward, axis)) * Rotation.Rad2Deg;
            Assert.Equal(degrees, off, 2);
        }
        // Four different directions out of six leave room for a side that comes up twice. With no
        // spread all six are the same, so the check applies only above zero.
        if (acuracy > 0) Assert.True(directions.Distinct().Count() >= 4, "the side of the spread did not change");
    }

    [Fact]
    public void AShotIntoAScoredZoneScoresPushesNothingKinematicAndLeavesADecalThatMovesWithIt()
    {
        using var r = new RangeTestScene();
        var gun = new Gun();
        var zone = Zone(new Vector3(0, 0, 10), 10);
        r.Frames(1);
        ShootingEmiter.actionCounter = 1;
        r.Frames(1);
        // The zone's 10 points go to both the total and the last hit, and the request is back at
        // 0, which is what keeps it from firing again.
        Assert.Equal((10, 10, 0), (LevelManager.playerFRscore, LevelManager.hitPoint, ShootingEmiter.actionCounter));
        var decal = Assert.Single(gun.Decals);
        // The decal is a child of the zone, and that is how it follows when the zone is moved
        // below.
        Assert.Same(zone.Transform, decal.Transform.Parent);
        // The box is centred on z 10 and is 0.2 thick, so the face towards the shooter lies at 10
        // - 0.1 = 9.9.
        Near(new Vector3(0, 0, 9.9f), decal.Transform.Position);
        // Turned from up to the face's normal (towards the shooter).
        Assert.Equal(-1f, decal.Transform.Up.Z, 3);
        // Only the zone is moved. The decal must end at (0, 0, 9.9) + (2, 1, -3) = (2, 1, 6.9).
        zone.Transform.Position += new Vector3(2, 1, -3);
        r.Frames(1);
        Near(new Vector3(2, 1, 6.9f), decal.Transform.Position);
    }

    [Fact]
    public void AShotIntoAnObjectWithoutABodyScoresNothingButLeavesADecalUnlessItIsTaggedSo()
    {
        using var r = new RangeTestScene();
        var gun = new Gun();
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(0, 0, 10);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.2f);
        // Worth 10 points, so a score of 0 below comes from the missing Rigidbody and not from a
        // zone without value.
        wall.AddComponent<Target_Zone>().zoneValue = 10;
        // Starts at 5 so that the 0 expected below proves the shot cleared the last hit rather
        // than left it untouched.
        LevelManager.hitPoint = 5;
        r.Frames(1);
        ShootingEmiter.actionCounter = 1;
        r.Frames(1);
        Assert.Equal((0, 0), (LevelManager.playerFRscore, LevelManager.hitPoint));
        Assert.Single(gun.Decals);
        // The first decal stays in the list, so a count still at one after the second shot means
        // that the tag stopped a new one.
        wall.Tag = ShootingEmiter.NoDecalTag;
        ShootingEmiter.actionCounter = 1;
        r.Frames(1);
        Assert.Single(gun.Decals);
    }

    [Fact]
    public void EachRequestGivesExactlyOneShot()
    {
        using var r = new RangeTestScene();
        Zone(new Vector3(0, 0, 10), 10);
        new Gun();
        r.Frames(1);
        ShootingEmiter.actionCounter = 1;
        // Four frames more than the shot needs: a request that was not used up would score again,
        // up to 50 instead of 10.
        r.Frames(5);
        Assert.Equal(10, LevelManager.playerFRscore);
    }

    /// <summary>A rocket fired along +z from the origin at a wall of scored zones.</summary>
    private static DestroyRockets Rocket(SceneTemplate? explosion = null)
    {
        var rocket = new SceneObject("rocket");
        rocket.Transform.Position = new Vector3(0, 0, 1);
        var body = rocket.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // At 500 a second one frame of 0.02 s carries the rocket 10 units, from z 1 to z 11, past
        // a zone 0.2 thick at z 10. A test for overlap at the end of the step alone would miss it.
        // Gravity is off so that the path stays on the axis.
        body.Velocity = new Vector3(0, 0, 500f);
        rocket.AddComponent<SphereCollider>().Radius = 0.08f;
        return rocket.AddComponent<DestroyRockets>(d => d.expl = explosion);
    }

    [Fact]
    public void ARocketScoresOncePerBodyInReachHoweverManyCollidersTheBodyHas()
    {
        using var r = new RangeTestScene();
        var near = Zone(new Vector3(0, 0, 10), 10);
        // A second body with two colliders, 3 away.
        var twin = new SceneObject("twin");
        twin.Transform.Position = new Vector3(3, 0, 10);
        twin.AddComponent<Rigidbody>().IsKinematic = true;
        twin.AddComponent<Target_Zone>().zoneValue = 7;
        // The colliders sit on children while the body and the zone sit on the parent, so a hit
        // has to be traced from collider to body before it is scored.
        foreach (var x in new[] { -0.5f, 0.5f })
        {
            var part = new SceneObject("part");
            part.Transform.SetParent(twin.Transform, keepWorld: false);
            part.Transform.LocalPosition = new Vector3(x, 0, 0);
            part.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 1, 1);
        }
        // Out of reach.
        Zone(new Vector3(0, 0, 40), 100);
        var explosions = 0;
        var rocket = Rocket(new SceneTemplate("boom", _ => explosions++));
        r.Frames(10, 0.02f);
        Assert.True(rocket.IsDestroyed);
        Assert.Equal(1, explosions);
        // The twin counts once: 7 for both of its colliders would make 24 in all, and the zone at
        // z 40 would add another 100.
        Assert.Equal(10 + 7, LevelManager.playerFRscore);
        Assert.False(near.IsDestroyed);
    }

    [Fact]
    public void TheRocketLauncherScoresByItsExplosionOnlyNotByARayAsWell()
    {
        using var rig = new PlayerRig(RangeWeapon.RocketLauncher, cartridgesLeft: 5);
        // Without spread the launcher's shot goes straight at the zone, so the result does not
        // depend on the side picked in that frame.
        ShootingEmiter.acuracy = 0;
        Zone(new Vector3(0, 1.69f, -18f), 10);
        var before = LevelManager.playerFRscore;
        rig.Press(Key.Space, 15);
        // Taken as a difference from the score before the shot. A ray scoring beside the explosion
        // would add 20.
        Assert.Equal(before + 10, LevelManager.playerFRscore);
        Assert.Equal(10, LevelManager.hitPoint);
    }

    [Fact]
    public void ARocketThatMeetsNothingGoesAfterItsLifeAndLeavesItsTrailBehind()
    {
        using var r = new RangeTestScene();
        var rocket = Rocket();
        // The two runs below lie on either side of this life: 20 frames of 0.02 s make 0.4 s, and
        // 30 make 0.6 s.
        rocket.lifeTime = 0.5f;
        var trail = new SceneObject("trail");
        trail.Transform.SetParent(rocket.Transform, keepWorld: false);
        var smoke = trail.AddComponent<ParticleSystem>(p => p.RateOverTime = 50f);
        r.Frames(20, 0.02f);
        Assert.False(rocket.IsDestroyed);
        r.Frames(10, 0.02f);
        Assert.True(rocket.IsDestroyed);
        Assert.False(trail.IsDestroyed);
        // The trail has to be taken off the rocket before the rocket goes, or it would be
        // destroyed with its parent. Its emission is stopped too, so it gives off no new smoke.
        Assert.Null(trail.Parent);
        Assert.False(smoke.IsPlaying);
    }

    public static TheoryData<int, bool> HitSounds => new() { { 1, true }, { 2, false }, { 0, false } };

    [Theory]
    [MemberData(nameof(HitSounds))]
    public void AnObjectThatOnlySoundsWhenHitSoundsForDamageOneOnly(int damage, bool sounds)
    {
        using var r = new RangeTestScene();
        var audio = new RecordingAudio();
        // The recorder is put in after the scene is made, because making the scene resets the
        // statics and would drop it.
        Audio.UseBackend(audio);
        var o = new SceneObject("crate");
        var source = o.AddComponent<AudioSource>();
        // The samples are silent; only the name matters, since the recorder is searched by it.
        var clip = AudioClip.FromBytes(AudioClip.EncodeWav(new float[100], 22050), "knock");
        var hit = o.AddComponent<RigBodyHit>(h => { h.dinamic = source; h.targetHit = clip; });
        LevelManager.hitPoint = 4;
        hit.ApplyHit(damage);
        Assert.Equal(sounds, audio.Played().Contains("knock"));
        // Damage 1 also clears the last hit to 0, while 0 and 2 leave the 4 set above.
        Assert.Equal(sounds ? 0 : 4, LevelManager.hitPoint);
    }

    public static TheoryData<int, int, int, int> PlayerHits => new()
    {
        // range state and cartridges left when the player is hit; the same after
        { 1, 12, 1, 1 },
        { 1, 1, 1, 1 },
        // Finishing (or loading): the range state is left alone, so the finish is not started again.
        { 10, 0, 10, 0 },
        { 0, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(PlayerHits))]
    public void AHitOnThePlayerEndsARunningExerciseWithTheNextShotAndLeavesAFinishAlone(int state, int left, int stateAfter, int leftAfter)
    {
        using var r = new RangeTestScene();
        var blood = new SceneObject("blood");
        var renderer = blood.AddComponent<MeshRenderer>();
        var player = new SceneObject("player").AddComponent<DestroyPlayer>(d => d.blood = blood);
        // The first frame hides the blood, so the renderer seen enabled after the hit was switched
        // on by that hit.
        r.Frames(1);
        Assert.False(renderer.Enabled);
        LevelManager.actionCounter = state;
        LevelManager.caseLeft = left;
        // In state 1 the cartridges left are cut to one, from 12 for instance, and the state
        // itself stays. The next shot then ends the exercise by the usual way of running out.
        player.ApplyHit(1);
        Assert.Equal((stateAfter, leftAfter), (LevelManager.actionCounter, LevelManager.caseLeft));
        Assert.True(renderer.Enabled);
        var y = blood.Transform.LocalPosition.Y;
        r.Frames(50, 0.02f);
        // The blood sinks by 0.03 in all over 50 frames of 0.02 s, one second, counted from where
        // the hit put it.
        Assert.Equal(y - 0.03f, blood.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void AHitWhileTheRangeFinishesDoesNotScheduleASecondReturnToTheMenu()
    {
        using var r = new RangeTestScene();
        var lm = new SceneObject("range").AddComponent<LevelManager>(l => { l.Target = [null]; l.TarHitCouter = [1]; });
        var player = new SceneObject("player").AddComponent<DestroyPlayer>();
        r.Frames(1);
        LevelManager.actionCounter = 1;
        LevelManager.caseLeft = 0;
        // A running range without cartridges goes from state 1 to 10 in this frame and schedules
        // its return to the menu.
        r.Frames(1);
        Assert.Equal(10, LevelManager.actionCounter);
        player.ApplyHit(1);
        r.Frames(1);
        // The count stays at one after the hit. A hit that set the state back to 1 would let the
        // finish start again and schedule a second call.
        Assert.Equal(1, r.Scene.Scene.DelayedCalls.Count);
        // 260 frames of 0.02 s are 5.2 s, enough for the scheduled return to run and leave nothing
        // waiting.
        r.Frames(260, 0.02f);
        Assert.Equal(0, LevelManager.actionCounter);
        Assert.Equal(0, r.Scene.Scene.DelayedCalls.Count);
    }

    [Fact]
    public void AKinematicBodyMovesForTwoSecondsAfterATouchAndIsHeldAgain()
    {
        using var r = new RangeTestScene();
        var crate = new SceneObject("crate");
        var body = crate.AddComponent<Rigidbody>();
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        var rb = crate.AddComponent<RB_Explosive_hit>();
        r.Frames(1);
        Assert.True(body.IsKinematic);
        // The handler is called directly with an empty collision, so no second body is needed to
        // touch the crate.
        rb.OnCollisionEnter(default);
        Assert.False(body.IsKinematic);
        // 90 frames are 1.8 s, just short of the two seconds; the 20 after them bring it to 2.2 s,
        // just beyond.
        r.Frames(90, 0.02f);
        Assert.False(body.IsKinematic);
        r.Frames(20, 0.02f);
        Assert.True(body.IsKinematic);
    }

    [Fact]
    public void PlacedObjectsGoWhenTheRangeIsBackAtItsMenu()
    {
        using var r = new RangeTestScene();
        LevelManager.actionCounter = 1;
        var placed = new SceneObject("set");
        placed.AddComponent<DestroyPrefab>();
        // Three frames in the running state show that the object stays for as long as the range is
        // not at its menu.
        r.Frames(3);
        Assert.False(placed.IsDestroyed);
        LevelManager.actionCounter = 0;
        r.Frames(1);
        Assert.True(placed.IsDestroyed);
    }

    [Fact]
    public void AHitFlyingTargetBurstsIntoItsDebrisAndGoesAtTheEndOfTheFrame()
    {
        using var r = new RangeTestScene();
        SceneObject? debris = null;
        var disc = new SceneObject("disc");
        disc.Transform.Position = new Vector3(1, 2, 3);
        // The template's callback hands the copy to the local variable, so the test can compare
        // its position with the disc's.
        var ufo = disc.AddComponent<DestroyUFO>(u => u.expl = new SceneTemplate("debris", d => debris = d));
        ufo.ApplyHit(1);
        Assert.Equal(new Vector3(1, 2, 3), debris!.Transform.Position);
        // Destruction waits for the end of the frame, so the disc still exists right after the
        // hit.
        Assert.False(disc.IsDestroyed);
        r.Frames(1);
        Assert.True(disc.IsDestroyed);
        ufo.ApplyHit(1);
        Assert.Same(debris, ufo.copyExpl);
    }
}
