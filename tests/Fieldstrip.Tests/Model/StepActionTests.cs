/*
 * Plays timed actions on a small model and checks the effect of many kinds: sounds, visibility,
 * selection, materials, variables and links. A test adds records with a kind, a frame and an
 * argument, sets the controller's state, then steps over a frame with a speed whose sign gives the
 * direction. A record runs at most once in an engine frame, so a test that replays one calls
 * StepFixture.NextEngineFrame in between. The last two tests play generated records and definition
 * text and only require that nothing throws.
 */
using CsCheck;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;
using K = Fieldstrip.Gui.Render.StepActionKind;

namespace Fieldstrip.Tests.Model;

public sealed class StepActionTests : IDisposable
{
    private readonly StepFixture _f = new("a", "b", "round1", "round2", "round3", "case");
    private WeaponSceneController C => _f.Controller;

    public void Dispose() => _f.Dispose();

    /// <summary>Whether the directional action of that kind ran, by its own visible effect.</summary>
    private bool Ran(K kind) => kind switch
    {
        K.SelectPartsForward or K.SelectPartsBackward => C.selectedParts.Contains(_f.Part("a")),
        K.ShowBySwitchForward or K.ShowBySwitchBackward => !_f.Shown("a"),
        K.NamePairForward or K.NamePairBackward => _f.Part("a").label == "tag",
        K.NumberListForward or K.NumberListBackward => C.checkRangeFirst == 4,
        K.RunScriptForward or K.RunScriptBackward => _recorder.Ran.Count > 0,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    private readonly CommandRecorder _recorder = new();

    /// <summary>
    /// Each kind reads its argument in its own form: a|tag sets the label of part a, and the list's
    /// first number, 4, ends up in checkRangeFirst. Ran looks for these values, so change the two
    /// switches together.
    /// </summary>
    private static string ArgumentOf(K kind) => kind switch
    {
        K.NamePairForward or K.NamePairBackward => "a|tag",
        K.NumberListForward or K.NumberListBackward => "4 2 -1 0 0 0",
        K.RunScriptForward or K.RunScriptBackward => "scene_probe 1",
        _ => "a",
    };

    [Theory]
    [InlineData(K.SelectPartsForward, true)]
    [InlineData(K.ShowBySwitchForward, true)]
    [InlineData(K.NamePairForward, true)]
    [InlineData(K.NumberListForward, true)]
    [InlineData(K.RunScriptForward, true)]
    [InlineData(K.SelectPartsBackward, false)]
    [InlineData(K.ShowBySwitchBackward, false)]
    [InlineData(K.NamePairBackward, false)]
    [InlineData(K.NumberListBackward, false)]
    [InlineData(K.RunScriptBackward, false)]
    public void DirectionalKindsRunOnlyInTheirDirection(K kind, bool forwardKind)
    {
        CommandConsole.RegisterCommandStatic("scene_probe", _recorder, 900, safeForContent: true);
        C.partVisibilitySwitch = false;
        _f.Add(kind, 10, ArgumentOf(kind));

        // The wrong direction goes first, because the effect stays and would mask a wrongful run.
        // A forward kind steps at -1 and then at 1, a backward kind the other way round.
        _f.Step(10, forwardKind ? -1f : 1f);
        Assert.False(Ran(kind));
        StepFixture.NextEngineFrame();
        _f.Step(10, forwardKind ? 1f : -1f);
        Assert.True(Ran(kind));
    }

    [Fact]
    public void PlayingBackwardsOverAFrameRunsTheBackwardKindsAndNotTheForwardOnes()
    {
        // Two tracks of the model, stepping over the same frame back and forth.
        C.modelName = "m";
        _f.Add(K.SoundForward, 5, "fwd");
        _f.Add(K.SoundBackward, 5, "back");
        _f.Add(K.Sound, 5, "both");
        // Going from 3 to 6 crosses frame 5 forwards and gives fwd and both; going back from 6 to
        // 3 crosses it again and gives back and both. Records on one frame run in the order they
        // were added.
        C.StepFrames(3f, 6f, "t");
        StepFixture.NextEngineFrame();
        C.StepFrames(6f, 3f, "t");
        Assert.Equal(["fwd", "both", "back", "both"], _f.Sounds);
    }

    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(1, true, false, false)]
    [InlineData(2, true, true, false)]
    [InlineData(3, true, true, true)]
    [InlineData(7, true, true, true)]
    public void RoundKShowsOnlyWhileTheRoundsAreAboveK(int rounds, bool first, bool second, bool third)
    {
        _f.Add(K.ShowRound0, 1, "round1");
        _f.Add(K.ShowRound1, 1, "round2");
        _f.Add(K.ShowRound2, 1, "round3");
        // ShowRound0 needs more than 0 rounds, ShowRound1 more than 1 and ShowRound2 more than 2,
        // so with 2 rounds the first two show. Step returns 1 in each row, whether none or three
        // of the rounds are shown.
        C.roundCount = rounds;
        var shown = _f.Step(1, 1f);
        Assert.Equal((first, second, third), (_f.Shown("round1"), _f.Shown("round2"), _f.Shown("round3")));
        Assert.Equal(1, shown);
    }

    [Fact]
    public void ARecordRunsOnceAnEngineFrameEvenWhenTwoTracksCrossIt()
    {
        // The record names no target and so matches both tracks. The second step still falls in
        // the same engine frame and is skipped; the third plays again because a new frame has
        // begun.
        _f.Add(K.Sound, 4, "click");
        _f.Step(4, 1f, "slide");
        _f.Step(4, 1f, "magazine");
        Assert.Single(_f.Sounds);
        StepFixture.NextEngineFrame();
        _f.Step(4, 1f, "slide");
        Assert.Equal(2, _f.Sounds.Count);
    }

    [Theory]
    [InlineData(0u, 0, true)]
    [InlineData(0u, 3, true)]
    [InlineData(0x2u, 1, false)]
    [InlineData(0x2u, 0, true)]
    [InlineData(0x2u, 2, true)]
    [InlineData(0x2u, 4, true)]
    [InlineData(0x8u, 9, true)] // an index above 4 is tested as 4, whose bit the step modes never carry
    [InlineData(0x8u, 3, false)]
    [InlineData(0x10u, 4, true)] // bits outside the step modes are dropped when read
    public void AModeMaskSkipsOnlyItsModes(uint mask, int modeIndex, bool runs)
    {
        // A set bit at the position of the mode index skips the record: 0x2 is 1 << 1, so mode 1
        // skips it while 0, 2 and 4 run it. A mask of 0 skips no mode.
        _f.Add(K.Sound, 2, "s", modeMask: mask);
        C.modeIndex = modeIndex;
        _f.Step(2, 1f);
        Assert.Equal(runs, _f.Sounds.Count == 1);
    }

    [Theory]
    [InlineData("", "slide", false, true)]
    [InlineData("", "slide", true, false)]
    [InlineData("slide", "slide", false, true)]
    [InlineData("slide", "slide", true, true)]
    [InlineData("slide", "magazine", false, false)]
    [InlineData("Slide", "slide", false, false)]
    public void TheTargetNameMatchesTheTrack(string target, string track, bool exact, bool runs)
    {
        // An empty target matches any track until ExactTrack is set, and then slide no longer
        // matches it. Case counts: Slide does not match slide.
        if (exact) C.config!.flags2 |= DefinitionFlags2.ExactTrack;
        _f.Add(K.Sound, 2, "s", target);
        _f.Step(2, 1f, track);
        Assert.Equal(runs, _f.Sounds.Count == 1);
    }

    [Fact]
    public void AnUnknownKindIsLoggedAndTheWalkGoesOn()
    {
        _f.Add((K)67, 3, "odd");
        _f.Add((K)200, 3, "odder");
        _f.Add(K.Sound, 3, "after");
        _f.Step(3, 1f);
        Assert.Equal(["after"], _f.Sounds);
        Assert.Equal(2, _f.ConsoleLines.Count(l => l.Contains("Unknown step action")));
        Assert.Null(C.currentAction);
    }

    /// <summary>
    /// Adds a part with its own mesh below the controller. The MeshRenderer must be added before
    /// Renderer is read for the controller's list.
    /// </summary>
    private WeaponPart AddWeaponPart(string name, int id, int start)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(C.Transform, false);
        o.AddComponent<MeshFilter>().SharedMesh = Fieldstrip.Tests.Model.ModelFixture.Cube(name);
        o.AddComponent<MeshRenderer>();
        var w = o.AddComponent<WeaponPart>();
        w.partId = id;
        w.startFrame = start;
        w.InitKey();
        C.renderers = [.. C.renderers!, w.Renderer!];
        return w;
    }

    [Fact]
    public void CarryOverSoundsFollowTheSelectedPartsOffsetIntoItsLinkedPart()
    {
        var selected = AddWeaponPart("selected", 1, 100);
        var linked = AddWeaponPart("linked", 2, 40);
        selected.linkedParts.Add(linked);
        C.selectedParts.Add(selected);
        // Frame 105 is 5 past the selected part's start of 100, which maps to 40 + 5 = 45 in the
        // linked part, so the SoundForward record at 45 plays. The plain Sound record at 45 is not
        // carried over and waits until frame 45 itself is stepped.
        _f.Add(K.SoundForward, 45, "carried");
        _f.Add(K.Sound, 45, "not carried");
        _f.Step(105, 1f);
        Assert.Equal(["carried"], _f.Sounds);
        StepFixture.NextEngineFrame();
        _f.Step(45, 1f);
        Assert.Equal(["carried", "carried", "not carried"], _f.Sounds);
    }

    [Fact]
    public void AnExceptionInsideTheWalkEndsItAndReachesTheCaller()
    {
        _f.Add(K.Sound, 2, "before");
        // The null record makes the walk throw between the two sounds. The first has already
        // played, the second is never reached, and currentAction is cleared even on this way out.
        C.config!.timedActions.Add(null!);
        _f.Add(K.Sound, 2, "after");
        Assert.Throws<NullReferenceException>(() => _f.Step(2, 1f));
        Assert.Equal(["before"], _f.Sounds);
        Assert.Null(C.currentAction);
    }

    [Fact]
    public void ThePairFlagNeedsThePairViewOpen()
    {
        _f.Add(K.Sound, 2, "pair", flags: WeaponSceneController.StepModeFlag);
        _f.Step(2, 1f);
        Assert.Empty(_f.Sounds);
        StepFixture.NextEngineFrame();
        C.mode = (SceneMode)5;
        C.sceneFlags |= 0x4;
        C.currentMode = PanelId.TakingApart;
        _f.Step(2, 1f);
        Assert.Equal(["pair"], _f.Sounds);
    }

    [Fact]
    public void SilentStepsPlayNoSounds()
    {
        _f.Add(K.Sound, 2, "s");
        _f.Add(K.SoundForward, 2, "f");
        _f.Add(K.RandomSound, 2);
        C.ExecuteStepActions(2, "t", true, 1f, false);
        Assert.Empty(_f.Sounds);
    }

    [Theory]
    [InlineData("case/2", K.ShowIfRoundsAtMost, 2, true)]
    [InlineData("case/2", K.ShowIfRoundsAtMost, 3, false)]
    [InlineData("case/2", K.ShowIfRoundsAtLeast, 2, true)]
    [InlineData("case/2", K.ShowIfRoundsAtLeast, 1, false)]
    public void RoundComparisonsShowOrHide(string arg, K kind, int rounds, bool shown)
    {
        // The argument is a part name, a slash and a count. Both comparisons include the count
        // itself: with case/2, 2 rounds satisfy at most and at least alike.
        C.roundCount = rounds;
        _f.Add(kind, 1, arg);
        _f.Step(1, 1f);
        Assert.Equal(shown, _f.Shown("case"));
    }

    [Fact]
    public void ARoundComparisonWithoutACountDoesNothing()
    {
        // Despite the method's name, false here hides the part, so a record that did nothing
        // leaves it hidden and Step returns 0.
        _f.Part("case").SetHidden(false, ModelPart.HideReasonBulk);
        _f.Add(K.ShowIfRoundsAtMost, 1, "case");
        Assert.Equal(0, _f.Step(1, 1f));
        Assert.False(_f.Shown("case"));
    }

    [Theory]
    [InlineData(2, true, false)]
    [InlineData(3, false, false)]
    [InlineData(1, true, true)]
    [InlineData(2, false, true)]
    public void ShowIfNotFullCountsTheChamberedRound(int rounds, bool chambered, bool shown)
    {
        // The part shows while rounds plus the chambered one stay below 3: 2 + 1 is full and hides
        // it, 1 + 1 shows it.
        C.config!.roundCount = 3;
        C.roundCount = rounds;
        C.chamberedRound = chambered;
        _f.Add(K.ShowIfNotFull, 1, "case");
        _f.Step(1, 1f);
        Assert.Equal(shown, _f.Shown("case"));
    }

    [Fact]
    public void AnEjectedCaseShowsAndItsCompanionHidesIt()
    {
        _f.Part("case").SetHidden(false, ModelPart.HideReasonBulk);
        var eject = _f.Add(K.EjectCase, 5, "case");
        _f.Add(K.HideCase, 7, "case");
        _f.Step(5, 1f);
        Assert.True(_f.Shown("case"));
        Assert.Same(eject, C.pendingCaseEject);
        _f.Step(7, 1f);
        Assert.False(_f.Shown("case"));
        Assert.Null(C.pendingCaseEject);
    }

    [Fact]
    public void ScriptsFromTheDefinitionRunOnlyContentCommands()
    {
        var safe = new CommandRecorder();
        var unsafeOne = new CommandRecorder();
        CommandConsole.RegisterCommandStatic("scene_probe", safe, 900, safeForContent: true);
        CommandConsole.RegisterCommandStatic("probe_files", unsafeOne, 901);
        // Each script line is a command of its own: the first runs, the second is refused because
        // probe_files was registered without the safe mark.
        _f.Add(K.RunScript, 1, "scene_probe 1\nprobe_files 2");
        _f.Step(1, 1f);
        Assert.Single(safe.Ran);
        Assert.Empty(unsafeOne.Ran);
    }

    [Fact]
    public void AssignmentAndLinkPartActionsRunThroughTheExpressions()
    {
        C.config!.Parse("fsslot_slide 25 100 40\nfsslot_barrel 145 175 30\n");
        _f.Add(K.Assignment, 1, "$x|2+3");
        // Fields are the part, its new link and an optional condition. The assignment was added
        // first, so $x is already 5 when the condition is tested.
        _f.Add(K.ConfigPartAction, 1, "slide|barrel|$x == 5");
        _f.Step(1, 1f);
        Assert.Equal(5, C.ScriptVariables["$x"]);
        Assert.Same(C.config.FindPartByName("barrel"), C.config.FindPartByName("slide")!.link);
        StepFixture.NextEngineFrame();
        _f.Add(K.ConfigPartAction, 2, "slide|-");
        _f.Add(K.ConfigPartAction, 2, "nothing|-");
        _f.Step(2, 1f);
        Assert.Null(C.config.FindPartByName("slide")!.link);
        Assert.Contains(_f.ConsoleLines, l => l.Contains("Unknown part: nothing"));
    }

    [Fact]
    public void CycleColourStepsFromTheOwnColourThroughTheList()
    {
        var m = _f.Part("a").Renderer!.SharedMaterials[0];
        m.Name = "paint";
        m.Color = Color32.FromPacked(0xFF0000FF);
        _f.Add(K.CycleColor, 1, "paint:FF00FF00+FFFF0000");
        // Packs the colour with red in the low byte and alpha in the high byte, the order of the
        // hex values. Rounding is needed because the channels are floats from 0 to 1.
        uint Packed()
        {
            var c = m.Color;
            return (uint)MathF.Round(c.R * 255) | (uint)MathF.Round(c.G * 255) << 8 | (uint)MathF.Round(c.B * 255) << 16 | (uint)MathF.Round(c.A * 255) << 24;
        }
        var seen = new List<uint>();
        for (var i = 0; i < 4; i++)
        {
            StepFixture.NextEngineFrame();
            _f.Step(1, 1f);
            seen.Add(Packed());
        }
        Assert.Equal([0xFF00FF00u, 0xFFFF0000u, 0xFF0000FFu, 0xFF00FF00u], seen);
    }

    [Fact]
    public void ReplacingAMaterialTwiceRestoresTheRenderer()
    {
        var r = _f.Part("b").Renderer!;
        var own = r.SharedMaterials[0];
        var chrome = new Material(Shader.Find(ShaderLibrary.Lit)!) { Name = "chrome" };
        Resources.AddMaterial("chrome" + WeaponSceneController.MaterialResourceSuffix, chrome);
        _f.Add(K.ReplaceMaterial, 1, "b|chrome");
        _f.Step(1, 1f);
        Assert.Same(chrome, r.SharedMaterials[0]);
        StepFixture.NextEngineFrame();
        // The same record toggles: it finds the replacement in place and puts the renderer's own
        // material back.
        _f.Step(1, 1f);
        Assert.Same(own, r.SharedMaterials[0]);
    }

    [Fact]
    public void BorrowingAMeshFromASiblingThatSortsFirstEnds()
    {
        // The sibling is found before the part: the part walk keeps its own place and still ends.
        _f.Add(K.BorrowMesh, 1, "b|round1|a");
        _f.Step(1, 1f);
        Assert.Same(_f.Part("round1"), _f.Part("a").meshSource);
    }

    [Fact]
    public void FireRoundUnderTheAlternativeLayoutSpendsARound()
    {
        C.config!.flags |= (DefinitionFlags)0x100000;
        C.roundCount = 1;
        _f.Add(K.FireRound, 1, "bang");
        _f.Step(1, 1f);
        Assert.Equal(0, C.roundCount);
        Assert.True(C.emptyOnce);
        Assert.Equal(["bang"], _f.Sounds);
    }

    [Fact]
    public void GeneratedStepScriptsNeverThrow()
    {
        var kinds = Gen.Int[0, 100];
        var text = Gen.OneOf<string>("", "a", "b|c", "a|1|2", "x/2", "3-4", "paint:FF+00", "$v|1+1|1", "a|b|c|d", "round1", "-", "|||", "1,2,x", "first", "b|round1|a");
        var entry = Gen.Select(kinds, Gen.Int[0, 8], text, Gen.UInt[0, 63], (k, f, t, m) => (k, f, t, m));
        C.roundCount = 3;
        // The samples share one controller, so they must run on a single thread, and only the
        // records are cleared between them; parts, rounds and materials carry over.
        Gen.Select(entry.Array[0, 12], Gen.Int[0, 8], Gen.Bool).Sample((list, frame, fwd) =>
        {
            C.config!.timedActions.Clear();
            foreach (var (k, f, t, m) in list) _f.Add((K)k, f, t, modeMask: m, flags: m);
            StepFixture.NextEngineFrame();
            _f.Step(frame, fwd ? 1f : -1f);
        }, iter: 400, threads: 1);
    }

    [Fact]
    public void GeneratedDefinitionScriptsParseAndPlayWithoutThrowing()
    {
        var names = UiConfig.ActionKindNames.Keys.Concat(["Bogus", ""]).ToArray();
        var arg = Gen.OneOf<string>("a", "b|c", "a|1|2|3", "round1/2", "5-30", "paint:FF0000FF+FF00FF00", "$v|$v+1|$v<3",
            "slide|barrel|1", "a|-", "4%2%-1%0%0%0", "scene_labels", "first", "%", "||", "x/", "-", "");
        // Gives lines such as #5 Bogus a t ?modes=2: frame, kind, argument, then an optional track
        // and mode mask.
        var line = Gen.Select(Gen.Int[-2, 12], Gen.OneOf(names), arg, Gen.OneOf<string>("", " t", " u", " ?modes=2", " t ?modes=F"),
            (f, k, a, tail) => "#" + f + " " + k + " " + a + tail);
        // Opening and closing lines are drawn at random, so groups may be left open or closed
        // without a start.
        var group = Gen.OneOf<string>("", "t {\n", "}\n");
        Gen.Select(Gen.Select(group, line, (g, l) => g + l).Array[0, 16], Gen.Int[0, 4]).Sample((lines, mode) =>
        {
            var config = new WeaponConfig();
            config.Parse("rounds 4\nfsslot_slide 0 10 5 a\nfsslot_barrel 0 10 5 b\n" + string.Join("\n", lines));
            C.config = config;
            C.modeIndex = mode;
            // The walks cover the whole generated frame range, -2 to 12, forwards on track t and
            // backwards on track u. Each step begins a new engine frame, or records already run
            // would be skipped.
            for (var f = -2; f <= 12; f++) { StepFixture.NextEngineFrame(); _f.Step(f, 1f, "t"); }
            for (var f = 12; f >= -2; f--) { StepFixture.NextEngineFrame(); _f.Step(f, -1f, "u"); }
        }, iter: 200, threads: 1);
    }
}
