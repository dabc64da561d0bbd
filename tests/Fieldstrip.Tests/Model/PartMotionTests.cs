/*
 * Checks how parts travel along their frame range when taken off or put back, and what follows:
 * the count of remaining work, the closing timer, the header underline, the selection ring and the
 * cylinder's clicks. A test places a part with Moving, which also enters it in the controller's
 * movingParts, then steps a simulated clock and calls UpdatePartMotions until the part arrives and
 * leaves that list. The clock has to tick before the update, since the distance moved comes from
 * the time passed. Events are caught by a recording listener set in the constructor.
 */
using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;

namespace Fieldstrip.Tests.Model;

public sealed class PartMotionTests : IDisposable
{
    /// <summary>
    /// Clips run at 25 frames a second, so one tick of this length moves a part of speed 1 by half
    /// a frame.
    /// </summary>
    private const double Frame = 1.0 / 50.0;
    private readonly ViewSceneFixture _f = new();
    private readonly RecordingListener _listener = new();
    private WeaponSceneController C => _f.Controller;

    public PartMotionTests()
    {
        // Field initialisers run before this body, so the fixture already exists and the values
        // set here replace its own. The listener is static, so each new test instance has to put
        // its own in place.
        WeaponModel.eventListener = _listener;
        C.currentMode = PanelId.TakingApart;
        C.mode = SceneMode.TakeApart;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Places a part at the end of its range that the direction leaves from: start for 1, end for
    /// -1. The direction belongs to the controller, so when several parts are added the last call
    /// decides it for them all.
    /// </summary>
    private WeaponPart Moving(string name, int start, int end, float speed = 1f, int direction = 1)
    {
        var p = _f.Part(name, Vector3.Zero, Vector3.One, start, end);
        p.speed = speed;
        p.currentFrame = direction > 0 ? start : end;
        p.lastSampledFrame = (int)p.currentFrame;
        C.moveDirection = direction;
        C.movingParts.Add(p);
        return p;
    }

    /// <summary>Seconds of scene ticks until no part moves (a minute at most).</summary>
    private double SecondsToArrive()
    {
        // Returns a multiple of the tick length, which is why callers compare with a tolerance. A
        // part that never arrives gives about 60 instead of an endless loop, and the comparison
        // then fails.
        var t = 0.0;
        while (C.movingParts.Count > 0 && t < 60.0)
        {
            _f.Clock.Tick(Frame);
            C.UpdatePartMotions();
            t += Frame;
        }
        return t;
    }

    /// <summary>
    /// The time is the range divided by 25, by the speed and by checkState, after any cooldown. In
    /// the fourth row the part stands still for 1 s and then covers 50 frames at 12.5 a second in 4
    /// s, 5 s in all.
    /// </summary>
    [Theory]
    [InlineData(1f, 50, 0x0u, 1.0, 0.0, 2.0)]     // 50 frames at 25 a second
    [InlineData(1f, 50, 0x1u, 1.0, 0.0, 8.0)]     // slow motion by a quarter
    [InlineData(2f, 50, 0x0u, 1.0, 0.0, 1.0)]
    [InlineData(1f, 50, 0x0u, 0.5, 1.0, 5.0)]     // a stop check's cooldown: still for 1 s, then half speed
    [InlineData(1f, 50, 0x0u, 3.0, 0.0, 2.0 / 3.0)]
    public void APartArrivesAfterItsRangeAtItsSpeed(float speed, int range, uint viewFlags, double checkState, double cooldown, double seconds)
    {
        C.viewFlags = viewFlags;
        C.checkState = checkState;
        C.checkCooldown = cooldown;
        var p = Moving("slide", 10, 10 + range, speed);
        Assert.Equal(seconds, SecondsToArrive(), 1);
        Assert.Equal(10 + range, p.currentFrame);
        // Arrival also puts checkState back to 1, whatever factor the row started with.
        Assert.Equal(1.0, C.checkState);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void PartsPutBackTravelTheirRangeBackwards(int direction)
    {
        var p = Moving("slide", 10, 60, 1f, direction);
        // One second is 25 frames, so the part stands at 35 both ways here: 10 + 25 forwards and
        // 60 - 25 backwards.
        _f.Run(1.0, C.UpdatePartMotions, Frame);
        Assert.Equal(direction > 0 ? 10 + 25 : 60 - 25, p.currentFrame, 3);
        SecondsToArrive();
        Assert.Equal(direction > 0 ? 60 : 10, p.currentFrame);
    }

    [Fact]
    public void TheStopChecksCooldownRunsDownOnceAFrameWhateverTheNumberOfMovingParts()
    {
        C.checkState = 0.5;
        C.checkCooldown = 1.0;
        var a = Moving("a", 0, 50);
        var b = Moving("b", 0, 50);
        _f.Run(0.8, C.UpdatePartMotions, Frame);
        // Two moving parts used to run it down twice as fast: both would be moving by now.
        Assert.Equal(0.2, C.checkCooldown, 3);
        Assert.Equal(0f, a.currentFrame);
        Assert.Equal(0f, b.currentFrame);
        // The remaining 0.2 s of cooldown runs out halfway through this, and the rest moves both
        // parts. Range and speed are the same, so their frames must be equal.
        _f.Run(0.4, C.UpdatePartMotions, Frame);
        Assert.True(a.currentFrame > 0f);
        Assert.Equal(a.currentFrame, b.currentFrame);
    }

    [Fact]
    public void TwoPartsBothAdvanceAndTheUnderlineShowsTheFurtherOne()
    {
        C.headerUnderline = new UiWidget(WidgetKind.Panel, 1, 0, 0, 0, 2, "", 0, 0);
        C.headerWidth = 200;
        var slow = Moving("slow", 0, 100, 1f);
        var fast = Moving("fast", 0, 100, 2f);
        _f.Run(0.5, C.UpdatePartMotions, Frame);
        Assert.Equal(12.5f, slow.currentFrame, 3);
        Assert.Equal(25f, fast.currentFrame, 3);
        // The underline follows the eased position, not the raw frame: the faster part's frame 25
        // is eased over 0 to 100 and the resulting share is taken of the header width of 200.
        var shown = Utils.EaseInRange(fast.currentFrame, 0f, 100f) / 100f;
        Assert.Equal(shown * 200f, C.headerUnderline.rect.Width, 3);
        Assert.True(C.headerUnderline.IsVisible());
    }

    [Fact]
    public void AnEasedPartShowsTheEasedFrameAnUneasedOneItsOwn()
    {
        var eased = Moving("eased", 0, 100);
        var plain = Moving("plain", 0, 100);
        plain.optionFlags2 |= PartOptions2.NoEasing;
        _f.Run(0.4, C.UpdatePartMotions, Frame);
        // Both parts have travelled 10 frames in 0.4 s. Easing changes only the frame that is
        // sampled for display, cut to a whole number, so the flag shows up in lastSampledFrame.
        Assert.Equal(10, plain.lastSampledFrame);
        Assert.Equal((int)Utils.EaseInRange(10f, 0f, 100f), eased.lastSampledFrame);
        Assert.NotEqual(plain.lastSampledFrame, eased.lastSampledFrame);
    }

    [Theory]
    [InlineData(-1, 24)]   // the last part put back
    [InlineData(1, 23)]    // the last part taken off
    public void TheLastPartOfTheWorkFiresItsTimerAfterTwoAndAHalfSeconds(int direction, int target)
    {
        // The work direction: the scene panel of taking apart or of putting together.
        C.currentMode = direction > 0 ? PanelId.TakingApart : PanelId.PuttingTogether;
        var p = Moving("slide", 0, 10, 1f, direction);
        // The count of 1 is the part itself, so its arrival moves remainingCount by one.
        p.dependantsCount = 1;
        // Taken off, the part carries its own mark (its removal sets it) and counts among its dependants.
        if (direction > 0) p.MarkState(p.markValue);
        // Taking off is done when the remaining count falls from 1 to 0, putting back when it
        // climbs from 0 to the target of 1. Either one starts the timer.
        C.targetCount = 1;
        C.remainingCount = direction > 0 ? 1 : 0;
        SecondsToArrive();
        Assert.Equal(direction > 0 ? 0 : 1, C.remainingCount);
        Assert.True(C.HasSceneTimer(target));
        // The two runs bracket the delay: after 2.4 s nothing has been heard for this target,
        // after 2.6 s the event has come.
        _f.Run(2.4, C.TickTimers, 0.1);
        Assert.DoesNotContain(_listener.Heard, h => h.Target == target);
        _f.Run(0.2, C.TickTimers, 0.1);
        Assert.Contains(_listener.Heard, h => h.Id == ModeStackController.TimerFiredEvent && h.Target == target);
    }

    [Fact]
    public void NoTimerWhileWorkIsLeft()
    {
        C.subModeInHistory = true;
        var p = Moving("slide", 0, 10);
        p.MarkState(p.markValue);
        C.targetCount = 3;
        // One arrival takes this from 3 to 2, which is neither 0 nor the target of 3, so neither
        // of the two closing timers may be started.
        C.remainingCount = 3;
        SecondsToArrive();
        Assert.Equal(2, C.remainingCount);
        Assert.False(C.HasSceneTimer(WeaponSceneController.WorkDoneTimerTakenOff));
        Assert.False(C.HasSceneTimer(WeaponSceneController.WorkDoneTimerPutBack));
    }

    [Fact]
    public void TheDependantsComeOffWithThePartAndAreCounted()
    {
        var body = _f.Part("body", Vector3.Zero, Vector3.One, 0, 10);
        body.markValue = 7;
        var pin = _f.Part("pin", Vector3.Zero, Vector3.One, parent: body.SceneObject);          // no range, no links: comes along
        var linked = _f.Part("linked", Vector3.Zero, Vector3.One, 0, 5, parent: body.SceneObject);
        linked.linkedPartIds = [99];
        var grouped = _f.Part("grouped", Vector3.Zero, Vector3.One, parent: body.SceneObject);
        grouped.optionFlags |= PartOptions.MovesWithParent;
        var deep = _f.Part("deep", Vector3.Zero, Vector3.One, parent: pin.SceneObject);        // hangs through a part without a range
        // The two are pin and deep. The linked part has a range and links of its own, and grouped
        // carries MovesWithParent, so both are left out. The body's mark value 7 is passed down to
        // deep, two levels below.
        Assert.Equal(2, C.MarkDependants(body.SceneObject));
        Assert.True(pin.IsMarked());
        Assert.True(deep.IsMarked());
        Assert.Equal(7u, deep.markValue);
        Assert.False(linked.IsMarked());
        Assert.False(grouped.IsMarked());
        Assert.Equal(2, body.dependantsCount);
        // A missing object gives 0 and an error in the log, not an exception.
        Assert.Equal(0, C.MarkDependants(null));
        Assert.Contains(_f.Test.Errors, e => e.StartsWith(WeaponSceneController.MissingWeaponPartText, StringComparison.Ordinal));
    }

    [Fact]
    public void AReadyPartMovesInTheWorkDirectionWithAClipLongEnoughForTheRing()
    {
        C.subModeInHistory = true;
        // No part is moving yet, so there is none to offer.
        Assert.Null(C.GetReadySelectedPart());
        var p = Moving("slide", 0, 50);
        Assert.Same(p, C.GetReadySelectedPart());
        // The part still stands at frame 0, so in the backward direction it has nothing left to
        // travel.
        C.moveDirection = -1;
        Assert.Null(C.GetReadySelectedPart());
        C.moveDirection = 1;
        p.endFrame = 5;   // 0.2 s: shorter than the ring's 0.6 s
        Assert.Null(C.GetReadySelectedPart());
    }

    [Fact]
    public void TheRingFadesOutWithinHalfASecondAfterTheZoneAndHidesBehindTheCamera()
    {
        C.subModeInHistory = true;
        var p = Moving("slide", 0, 50);
        // The third component is the depth: 5 lies in front of the camera, and the -1 used further
        // down lies behind it.
        p.pivotScreen = new Vector3(400f, 300f, 5f);
        C.DrawSelectionRing(default);
        Assert.True(C.ringOpacity > 0f);
        // A fadeTimer of -1 means that no fade is running. The first draw past the zone sets it to
        // 0, and from there it counts the clock's time.
        Assert.Equal(-1f, p.fadeTimer);

        p.currentFrame = 49f;   // past the zone
        C.DrawSelectionRing(default);
        Assert.Equal(0f, p.fadeTimer, 3);
        // Ten draws of 0.06 s make 0.6 s, just past the half second the fade takes.
        for (var i = 0; i < 10; i++)
        {
            _f.Clock.Tick(0.06);
            C.DrawSelectionRing(default);
        }
        Assert.Equal(0f, C.ringOpacity);

        p.fadeTimer = -1f;
        p.currentFrame = 0f;
        p.pivotScreen = new Vector3(400f, 300f, -1f);
        // A value between hidden and full shows whether the draw touches the opacity at all.
        // Behind the camera it must leave it at 0.5.
        C.ringOpacity = 0.5f;
        C.DrawSelectionRing(default);
        Assert.Equal(0.5f, C.ringOpacity);
    }

    // current controller, widget attached -> the ring drawn
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void TheModelViewportDrawsTheCurrentControllersRingWhenItsWidgetIsDrawn(bool current, bool attached, bool drawn)
    {
        C.subModeInHistory = true;
        var p = Moving("slide", 0, 50);
        // The part is ready and in front of the camera in all three rows, so only the current
        // controller and the attached widget decide whether the ring's opacity rises.
        p.pivotScreen = new Vector3(400f, 300f, 5f);
        if (current) C.MakeCurrent();
        else new SceneObject("another model").AddComponent<WeaponSceneController>().MakeCurrent();
        var viewport = new ModelViewportBehaviour();
        if (attached) new UiWidget(WidgetKind.List, 38, 0, 0, 1, 1, "", 0, 1021).Attach(viewport);
        viewport.Draw();
        Assert.Equal(drawn, C.ringOpacity > 0f);
    }

    [Fact]
    public void ASixChamberCylinderTurningHalfWayClicksAtSixtyAndOneHundredTwenty()
    {
        // Six rounds make a chamber 60 degrees wide, which sets the spacing of the clicks.
        C.config!.roundCount = 6;
        var ui = new Fieldstrip.Tests.Gui.Widgets.RecordingUiServices();
        GuiSystem.Services = ui;
        var cylinder = _f.Part("cylinder", Vector3.Zero, Vector3.One);
        C.StartCylinderTurn(cylinder, 180f, 1f);
        Assert.Equal(1f, C.CylinderSpinSeconds());
        var clicks = new List<(float Before, float After)>();
        // The twist angle falls as the cylinder turns, so it is subtracted from 360 to get a
        // rising value. The remainder makes the start 0 instead of 360.
        float Turned() => (360f - cylinder.GetTwistAngle()) % 360f;
        var before = 0f;
        // A tick turns the cylinder 180 / 40 = 4.5 degrees. The limit of 60 ticks is 1.5 s, enough
        // for the 1 s turn and an end to the loop if the turn never finishes.
        for (var i = 0; i < 60 && C.CylinderSpinSeconds() > 0f; i++)
        {
            var sounds = ui.Sounds.Count;
            _f.Clock.Tick(1.0 / 40.0);
            C.SpinCylinder();
            // A new sound is stored with the angles on both sides of the tick, so the assertions
            // can check that the tick crossed 60 or 120. No click is expected at 180, where the
            // turn ends.
            if (ui.Sounds.Count != sounds) clicks.Add((before, Turned()));
            before = Turned();
        }
        Assert.Equal(2, clicks.Count);
        Assert.All(ui.Sounds, sound => Assert.Equal(WeaponSceneController.CylinderClickSound, sound.Name));
        Assert.True(clicks[0].Before < 60f && clicks[0].After >= 60f);
        Assert.True(clicks[1].Before < 120f && clicks[1].After >= 120f);
        // Past its time it stands at base - 180, idle.
        Assert.Equal(0f, C.CylinderSpinSeconds());
        Assert.Equal(180f, Rotation.Wrap360(cylinder.GetTwistAngle()), 3);
    }

    [Fact]
    public void BlankingATextureClearsEveryPixel()
    {
        var t = new Texture2D(2, 2);
        t.SetPixels32([new Color32(1, 2, 3, 4), new Color32(5, 6, 7, 8), new Color32(9, 9, 9, 9), new Color32(255, 255, 255, 255)]);
        // The version is noted because blanking must raise it as well as clear the pixels, alpha
        // included.
        var version = t.Version;
        WeaponSceneController.BlankTexture(t, true);
        Assert.All(t.GetPixels32(), c => Assert.Equal(new Color32(0, 0, 0, 0), c));
        Assert.True(t.Version > version);
        // Passing null only has to return without throwing.
        WeaponSceneController.BlankTexture(null, true);
    }
}
