/*
 * Follows parts of the sample pistol through time, from the command, hint or camera event that
 * starts a move to the frame where it ends. The constructor loads a controller in take-apart mode,
 * and Work turns the direction by setting mode and panel together. Moves only advance inside
 * Arrive, which ticks the clock until movingParts is empty, so final frames and positions may be
 * read only after it. A part's mark tells whether it is off, and remainingCount falls to 0 as the
 * pistol comes apart and climbs back as it is put together.
 */
using System.Numerics;
using Fieldstrip.Content;
using Fieldstrip.Engine;
using Fieldstrip.ContentBuilder.Weapons;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;
using Fieldstrip.Tests.Model;
using Fieldstrip.Tests.View;

namespace Fieldstrip.Tests.Modes;

/// <summary>The sample pistol's parts travelling their frame ranges, quick remove when the camera arrives, and hints.</summary>
public sealed class PartSelectionRoadTests : IDisposable
{
    /// <summary>
    /// Building the design is paid for once, on first use; the tests share the bytes but load a
    /// controller of their own from them, so marks and frames do not carry over.
    /// </summary>
    private static readonly Lazy<byte[]> s_pistol = new(() => WeaponContent.BundleBytes(PistolDesign.Create()));
    private readonly WeaponDataFixture _f = new();
    private readonly ViewClock _clock = new();
    private readonly WeaponSceneController _c;

    public PartSelectionRoadTests()
    {
        var bundle = ContentBundle.LoadFromBytes(s_pistol.Value, PistolDesign.ModelName)!;
        _c = WeaponSceneController.LoadWeapon(bundle, PistolDesign.ModelName)!;
        Work(SceneMode.TakeApart, PanelId.TakingApart);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Changes the direction only. Parts keep their marks and frames, which lets a test take the
    /// magazine off and then put the same one back.
    /// </summary>
    private void Work(SceneMode mode, PanelId panel)
    {
        _c.mode = mode;
        _c.depth = 0;
        _c.currentMode = panel;
    }

    private WeaponPart Part(string name) => _c.SceneObject.GetComponentsInChildren<WeaponPart>(true).Single(p => p.SceneObject.Name == name);

    private void Arrive()
    {
        // At most 3600 ticks of 1/60 s, one simulated minute. A move that never ends therefore
        // fails the assertion below instead of hanging the run.
        for (var i = 0; i < 60 * 60 && _c.movingParts.Count > 0; i++)
        {
            _clock.Tick(1.0 / 60.0);
            _c.UpdatePartMotions();
        }
        Assert.Empty(_c.movingParts);
    }

    private void Operate(WeaponPart part)
    {
        // Selecting the object that is already selected changes nothing, so the selection is
        // dropped first to make a second operation on the same part a real selection.
        _c.selectedObject = null;
        _c.SelectPart(part.SceneObject, true, "test", false, false);
        _c.forceNextCommand = true;
        _c.ExecuteUiCommand(WeaponSceneController.CommandNext, (int)CommandSource.Release, false, "");
    }

    [Fact]
    public void The_magazine_travels_off_to_its_last_frame_and_back_to_its_first()
    {
        var mag = Part("magazine");
        // Without a range to cross, the start and end checks below could not tell a travelling
        // part from one that stands still.
        Assert.True(mag.startFrame < mag.endFrame);
        Operate(mag);
        Assert.Equal(mag.startFrame, mag.currentFrame);
        Arrive();
        // The cast cuts off any fraction, so a part that stops even slightly short of its end
        // frame fails here.
        Assert.Equal((mag.endFrame, true), ((int)mag.currentFrame, mag.IsMarked()));

        Work(SceneMode.PutTogether, PanelId.PuttingTogether);
        Operate(mag);
        Assert.Equal(mag.endFrame, mag.currentFrame);
        Arrive();
        Assert.Equal((mag.startFrame, false), ((int)mag.currentFrame, mag.IsMarked()));
    }

    /// <summary>Event 6 (the camera arrived) with quick remove: the tapped, still selected, operable part comes off (or goes back), once.</summary>
    [Theory]
    [InlineData(true, "magazine", true, false, "moved")]
    [InlineData(false, "magazine", true, false, "")]
    [InlineData(true, "slide", true, false, "")]
    [InlineData(true, "magazine", false, false, "")]
    [InlineData(true, "magazine", true, true, "moved")]
    public void Quick_remove_operates_the_tapped_part_when_the_camera_arrives(bool quick, string name, bool tappedIsSelected, bool puttingTogether, string outcome)
    {
        if (puttingTogether) Work(SceneMode.PutTogether, PanelId.PuttingTogether);
        var part = Part(name);
        // Only a marked part can go back, so the mark is set by hand instead of playing the
        // removal first.
        if (puttingTogether) part.MarkState(1);
        _c.quickRemove = quick;
        _c.SelectPart(part.SceneObject, true, "tap", false, false);
        // When the tap and the selection are meant to differ, the pointer is put on the trigger
        // while the named part stays selected; the camera's arrival must then move nothing.
        _c.pointerObject = tappedIsSelected ? part.SceneObject : Part("trigger").SceneObject;
        _c.HandleSceneEvent(6, 0, null, 0, null);
        Assert.Equal(outcome == "moved" ? [part] : [], _c.movingParts);
        if (outcome != "moved") return;
        Assert.Equal(puttingTogether ? -1 : 1, _c.moveDirection);
        Arrive();
        // A later camera move does not operate the part again.
        _c.HandleSceneEvent(6, 0, null, 0, null);
        Assert.Empty(_c.movingParts);
        // The list gains its one entry in both directions, so it records operated parts and not
        // just those that are off.
        Assert.Single(_c.removedParts);
    }

    /// <summary>Hint and Space, over and over: every part comes off and the counter reaches 0; then putting together brings it back.</summary>
    [Fact]
    public void Hints_and_the_next_command_take_the_whole_pistol_apart_and_put_it_together()
    {
        _c.ResetModel();
        var whole = Poses();
        var total = _c.CountRemovableParts();
        Assert.Equal((total, total), (_c.targetCount, _c.remainingCount));
        var off = new List<string>();
        // The bound of 40 hints ends the loop if the counter stops falling; the check after it
        // then fails.
        for (var i = 0; i < 40 && _c.remainingCount > 0; i++)
        {
            Assert.True(_c.AutoSelectNextPart(false, false), $"no part to hint after {string.Join(", ", off)}");
            off.Add(_c.selectedObject!.Name);
            _c.forceNextCommand = true;
            _c.ExecuteUiCommand(WeaponSceneController.CommandNext, (int)CommandSource.Release, false, "");
            Arrive();
        }
        Assert.Equal(0, _c.remainingCount);
        // The counter reaches 0 after one hint fewer than it started with: a total of 10 would
        // leave 9 names in the list.
        Assert.Equal(total, off.Count + 1);

        _c.GoToPuttingTogether();
        Assert.Equal((SceneMode.PutTogether, PanelId.PuttingTogether, 0), (_c.mode, _c.currentMode, _c.remainingCount));
        // Everything in its taken-apart pose, the magazine's follower, spring and cartridges too.
        _c.SampleAnimation(_c.SceneObject.GetComponentsInChildren<WeaponPart>(true).Max(p => p.endFrame), null, null);
        // Guards the comparison at the end: had the follower not moved here, finding it in its old
        // place would prove nothing.
        Assert.NotEqual(whole["follower"], Poses()["follower"]);
        var on = new List<string>();
        for (var i = 0; i < 40 && _c.remainingCount < total; i++)
        {
            Assert.True(_c.AutoSelectNextPart(false, false), $"no part to hint after {string.Join(", ", on)}");
            on.Add(_c.selectedObject!.Name);
            _c.forceNextCommand = true;
            _c.ExecuteUiCommand(WeaponSceneController.CommandNext, (int)CommandSource.Release, false, "");
            Arrive();
        }
        Assert.Equal(total, _c.remainingCount);
        Assert.DoesNotContain(_c.SceneObject.GetComponentsInChildren<WeaponPart>(true), p => p.IsMarked());
        // Put together, every part (the magazine's follower, spring and cartridges too) stands where it stood whole.
        var back = Poses();
        // The tolerance of a thousandth of a unit absorbs rounding from sampling the frames there
        // and back.
        Assert.All(whole, w => Assert.True(Vector3.Distance(w.Value, back[w.Key]) < 1e-3f, $"{w.Key} is at {back[w.Key]}, whole at {w.Value}"));
    }

    /// <summary>
    /// Part names must be unique, since ToDictionary throws on a repeated key. Positions are
    /// relative to the parent, so a part merely carried along by its parent counts as unmoved.
    /// </summary>
    private Dictionary<string, Vector3> Poses() =>
        _c.SceneObject.GetComponentsInChildren<WeaponPart>(true).ToDictionary(p => p.SceneObject.Name, p => p.Transform.LocalPosition);

    [Fact]
    public void A_hint_selects_the_first_operable_part_and_counts_except_while_parts_move()
    {
        // The trigger is only listed as moving, not started. The hint is refused and, as the count
        // of 1 further down shows, not counted.
        _c.movingParts.Add(Part("trigger"));
        Assert.False(_c.AutoSelectNextPart(true, false));
        _c.movingParts.Clear();
        Assert.True(_c.AutoSelectNextPart(true, false));
        Assert.NotNull(_c.selectedObject);
        Assert.True(_c.selectedInteractable);
        Assert.Equal(1, _c.hintCount);
        // An operable selection is only focused again.
        Assert.True(_c.AutoSelectNextPart(true, false));
        Assert.Equal(1, _c.hintCount);
    }

    [Fact]
    public void The_first_hint_against_the_clock_explains_hints_and_the_next_costs_30_seconds()
    {
        Work(SceneMode.Timed, PanelId.TakingApart);
        // The first request returns false because it opens the explanation panel instead of
        // selecting a part, and it leaves the hint count at 0.
        Assert.False(_c.AutoSelectNextPart(true, false));
        Assert.Equal((PanelId)WeaponSceneController.FirstHintPanelId, _c.currentMode);
        Assert.Equal(0, _c.hintCount);
        _c.currentMode = PanelId.TakingApart;
        _c.hintCount = 1;
        Assert.True(_c.AutoSelectNextPart(false, false));
        // Nothing in this test ticks the clock, so the whole 30.0 is the price of the hint that
        // raised the count from 1 to 2.
        Assert.Equal((2, 30.0), (_c.hintCount, _c.timeTakingApart));
    }
}
