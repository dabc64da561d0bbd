using Fieldstrip.Gui.Render;
using Fieldstrip.Model;
using K = Fieldstrip.Gui.Render.StepActionKind;

namespace Fieldstrip.Tests.Model;

/// <summary>
/// The model's own tracks report each step to the input router, which hands it to the scene controller:
/// the frames a track passes run their step records.
/// </summary>
public sealed class TrackEventTests : IDisposable
{
    private readonly StepFixture _f = new("a", "b");
    private WeaponSceneController C => _f.Controller;

    public TrackEventTests()
    {
        WeaponModel.eventListener = WeaponSceneController.GetInputRouter();
        C.modelName = "m";
    }

    public void Dispose() => _f.Dispose();

    private FramePlayhead Track(string name, float speed, int start = 0, int end = 10) =>
        C.AddTrack(name, null, start, end, -100, 1, speed, 3, null, FramePlayhead.DefaultCompletionEvent)!;

    /// <summary>Advances the model's tracks by each step, one engine frame apiece.</summary>
    private void Advance(params float[] steps)
    {
        foreach (var dt in steps)
        {
            StepFixture.NextEngineFrame();
            C.AdvanceTracks(dt);
        }
    }

    [Theory]
    [InlineData(4f, new[] { 0.5f, 0.5f }, 3)]            // frame 3 inside the second step
    [InlineData(1f, new[] { 0.4f, 0.4f, 0.4f, 0.4f, 0.4f, 0.4f, 0.4f, 0.4f }, 3)] // several steps stay inside frame 2..3
    [InlineData(100f, new[] { 1f }, 7)]                  // one step over the whole range
    [InlineData(2f, new[] { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f }, 10)] // the end frame, then finished
    public void A_track_passing_a_frame_runs_its_records_once(float speed, float[] steps, int frame)
    {
        _f.Add(K.Sound, frame, "hit");
        Track("slide", speed);
        Advance(steps);
        Assert.Single(_f.Sounds, s => s == "hit");
    }

    [Fact]
    public void A_track_short_of_the_frame_runs_nothing_and_the_frames_before_run_in_order()
    {
        _f.Add(K.Sound, 2, "two");
        _f.Add(K.Sound, 1, "one");
        _f.Add(K.Sound, 6, "six");
        Track("slide", 1f);
        Advance(1.5f, 1.0f);
        Assert.Equal(["one", "two"], _f.Sounds);
    }

    [Fact]
    public void A_backward_track_runs_the_frames_it_passes_going_down()
    {
        _f.Add(K.Sound, 8, "eight");
        _f.Add(K.Sound, 5, "five");
        Track("back", -2f);
        Advance(1f, 1f, 1f);
        Assert.Equal(["eight", "five"], _f.Sounds);
    }
}
