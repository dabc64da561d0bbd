/*
 * Steps a scene in small fixed frames and checks the idle sway of the hands (HandsWawing) and the
 * walking, footsteps and jumping of the camera (CamAnimController). The sway's phase is the time
 * passed since the static HandsWawing.timeCount, so the tests move that field to jump to a phase.
 * The camera tests hold or press keys through Input and read the result from the animation, the
 * recorded sounds and the component's fields. Each test creates its RangeTestScene before any
 * object, because its Frames calls advance the clock and the components.
 */
using System.Numerics;
using Fieldstrip.Engine;
using Fieldstrip.Range;
using Fieldstrip.Tests.Engine;
using EngineAnimation = Fieldstrip.Engine.Animation;

namespace Fieldstrip.Tests.Range;

public class HandsAndCameraTests
{
    /// <summary>
    /// Hands and rest point are children of one head, with the hands starting about 0.22 units away
    /// (0.2 across, 0.1 down), so there is a distance for the spring to close.
    /// </summary>
    private static (HandsWawing Hands, Transform RestPoint) Hands()
    {
        var head = new SceneObject("head");
        var rest = new SceneObject("rest");
        rest.Transform.SetParent(head.Transform, keepWorld: false);
        var hands = new SceneObject("hands");
        hands.Transform.SetParent(head.Transform, keepWorld: false);
        hands.Transform.LocalPosition = new Vector3(0.2f, -0.1f, 0f);
        return (hands.AddComponent<HandsWawing>(h => h.pos0 = rest.Transform), rest.Transform);
    }

    [Fact]
    public void TheHandsKeepStillForTwoSecondsAfterAResetEasingBackToRestThenSway()
    {
        using var r = new RangeTestScene();
        var (hands, rest) = Hands();
        r.Frames(1, 0.02f);
        // Setting timeCount to the present moment is the reset: the two seconds of stillness count
        // from here.
        HandsWawing.timeCount = (float)Time.Elapsed;
        var start = Time.Elapsed;
        var away = Vector3.Distance(hands.Transform.Position, rest.Position);
        var last = away;
        // Stopping at 1.95 keeps the last checked frame, which ends up to 0.02 s later, inside the
        // two seconds.
        while (Time.Elapsed - start < 1.95)
        {
            r.Frames(1, 0.02f);
            Assert.Equal(Vector3.Zero, new Vector3(hands.angX, hands.angY, hands.angZ));
            var d = Vector3.Distance(hands.Transform.Position, rest.Position);
            // Most frames bring no update and leave the distance as it was, so equality has to
            // pass; the small margin absorbs float rounding.
            Assert.True(d <= last + 1e-6f, "the hands moved away from rest");
            last = d;
        }
        // The spring eases one step's length at each of the updates (every fifth step): a little over half the way.
        Assert.InRange(last / away, 0.3f, 0.6f);
        // Thirty frames are 0.6 s, which carries the clock to about 2.5 s after the reset, well
        // into the sway.
        r.Frames(30, 0.02f);
        Assert.NotEqual(0f, hands.angX);
        var e = hands.Transform.LocalEulerAngles;
        // Brings an angle above 180 into the signed form angX and angY use, for example 359.5 to
        // -0.5.
        static float Signed(float a) => a > 180f ? a - 360f : a;
        Assert.Equal(hands.angX, Signed(e.X), 3);
        Assert.Equal(hands.angY, Signed(e.Y), 3);
    }

    [Fact]
    public void FromTheSecondFigureOnTheSwayUpdatesEveryStepFiveTimesAsFast()
    {
        using var r = new RangeTestScene();
        var (hands, _) = Hands();
        r.Frames(1, 0.02f);
        HandsWawing.timeCount = (float)Time.Elapsed - 2f;
        // The first figure: an update every five steps until 7 s.
        var x = hands.angX;
        // 25 frames at one update in five make 5 updates, each moving angX by angDelta.
        r.Frames(25, 0.02f);
        Assert.Equal(x + 5 * hands.angDelta, hands.angX, 4);
        // 600 frames are 12 s, enough to run past the end of the first figure at 7 s; delley then
        // stands at 0, meaning no frames are skipped between updates.
        r.Frames(600, 0.02f);
        Assert.Equal(0, hands.delley);
        // The second figure starts again at 2 s: every step now.
        HandsWawing.timeCount = (float)Time.Elapsed - 2.2f;
        x = hands.angX;
        // Ten frames now give ten updates, where the first figure would have given two.
        r.Frames(10, 0.02f);
        Assert.Equal(x + 10 * hands.angDelta, hands.angX, 4);
    }

    [Fact]
    public void TheCameraWalksOnlyOnTheGroundAndTheFirstFootstepComesAtOneSecondAtTheEarliest()
    {
        using var r = new RangeTestScene();
        var audio = new RecordingAudio();
        Audio.UseBackend(audio);
        var head = new SceneObject("camera");
        head.AddComponent<AudioSource>();
        var anim = head.AddComponent<EngineAnimation>();
        var walk = RangeClips.Clip(CamAnimController.WalkClip, 0.5f, RangeClips.Move("", 0.5f, new Vector3(0, 0.6f, 0), Vector3.Zero, new Vector3(0, 0.55f, 0), Vector3.Zero));
        anim.AddClip(walk, walk.Name);
        var step = AudioClip.FromBytes(AudioClip.EncodeWav(new float[100], 22050), "step");
        var cam = head.AddComponent<CamAnimController>(c => { c.k = 0.6f; c.StepSound = step; c.grounded = false; });
        // The component has put itself in the static self field by the time AddComponent returns,
        // before any frame runs.
        Assert.Same(cam, CamAnimController.self);
        Input.SetKey(Key.W, true);
        // Two seconds with the walk key held, longer than the one-second wait for a footstep, so
        // the silence comes from being off the ground.
        r.Frames(100, 0.02f);
        Assert.False(anim.IsPlaying);
        Assert.DoesNotContain("step", audio.Played());
        cam.grounded = true;
        r.Frames(1, 0.02f);
        Assert.True(anim.IsStatePlaying(CamAnimController.WalkClip));
        // The footstep timer ran on while the player was off the ground: the next step is a second after the last try.
        r.Frames(48, 0.02f);
        // These 48 frames last 0.96 s, so the step sounds less than a full second after landing.
        Assert.Contains("step", audio.Played());
        Input.SetKey(Key.W, false);
        r.Frames(1, 0.02f);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void TheFirstFootstepComesAtOneSecondAtTheEarliest()
    {
        using var r = new RangeTestScene();
        var audio = new RecordingAudio();
        Audio.UseBackend(audio);
        var head = new SceneObject("camera");
        head.AddComponent<AudioSource>();
        var step = AudioClip.FromBytes(AudioClip.EncodeWav(new float[100], 22050), "step");
        // The single delay of 0.5 s is shorter than the one-second minimum, so the test can tell
        // the two apart.
        head.AddComponent<CamAnimController>(c => { c.StepSound = step; c.grounded = true; c.delays = [0.5f]; });
        Input.SetKey(Key.W, true);
        var first = 0.0;
        // Zero in first means nothing heard yet. If no step comes within 100 frames (2 s) it stays
        // zero and the range check fails.
        for (var i = 0; i < 100 && first == 0.0; i++)
        {
            r.Frames(1, 0.02f);
            if (audio.Played().Count > 0) first = Time.Elapsed;
        }
        Assert.InRange(first, 1.0, 1.03);
        // Another 0.8 s has room for one more step at the 0.5 s delay but not for two, hence two
        // sounds in total.
        r.Frames(40, 0.02f);
        Assert.Equal(2, audio.Played().Count);
    }

    [Fact]
    public void AJumpIsNotedAfterTheFrameAndStartsNoRoutineWhileOneWaits()
    {
        using var r = new RangeTestScene();
        var cam = new SceneObject("camera").AddComponent<CamAnimController>(c => c.grounded = true);
        r.Frames(1);
        Input.PressKey(Key.Space);
        r.Frames(1);
        // The frame that sees the key press leaves jumped false; it turns true only in the next
        // one.
        Assert.False(cam.jumped);
        r.Frames(1);
        Assert.True(cam.jumped);
        r.Frames(10);
        // After ten more frames no routine may be left running in the scene.
        Assert.Equal(0, r.Scene.Scene.Routines.Count);
    }
}
