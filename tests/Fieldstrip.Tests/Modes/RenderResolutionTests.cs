/*
 * Checks how the settings offer lower render resolutions and how the performance monitor measures
 * the frame rate. The option list is calculated from screen size, current dpi and the device's own
 * dpi, first with fixed screens and then with random ones. Choosing an entry by index stores its
 * dpi in the preferences and marks the change, and the dialog reaches the same result through a
 * tap. The lists and indexes are static fields of the settings, so the tests that choose fill them
 * first. The monitor is driven with made-up times and frame numbers, without waiting.
 */
using CsCheck;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Modes;
using Fieldstrip.Tests.Gui.Widgets;

namespace Fieldstrip.Tests.Modes;

/// <summary>The render-resolution options, label 255, the choice dialog, and the frame-rate sampling.</summary>
public sealed class RenderResolutionTests
{
    /// <summary>
    /// Columns are width, height, current dpi, own dpi, the expected values, then the indexes of
    /// the own and the current dpi. A preset scales the screen by preset / current: 800 x 480 at
    /// 320 becomes 700 x 420 at 280, which is still offered.
    /// </summary>
    public static TheoryData<int, int, float, float, int[], int, int> Screens => new()
    {
        // Own and current 320 on a full-HD screen: 130 and 160 are dropped because more than three remain.
        { 1920, 1080, 320f, 320f, [240, 280, 320], 2, 2 },
        // Own and current 130: no preset is below 130, one choice.
        { 1920, 1080, 130f, 130f, [130], 0, 0 },
        // A preset equal to the device's own is offered once; three choices are all kept.
        { 1920, 1080, 240f, 240f, [130, 160, 240], 2, 2 },
        // A small screen: 240 would give 600 x 360 (too narrow), 130 and 160 too small.
        { 800, 480, 320f, 320f, [280, 320], 1, 1 },
        // Lowered to 160 already: only presets below the current dpi can be tried, and the own one is added.
        { 1280, 720, 160f, 320f, [130, 160, 320], 2, 1 },
        // Lowered to 280 on a 1920 x 1080 screen: 130 and 160 dropped (below 200, not current), the own one added.
        { 1920, 1080, 280f, 320f, [240, 280, 320], 2, 1 },
        // Rounded to multiples of 10.
        { 1920, 1080, 96.2f, 96.2f, [100], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_options_follow_the_screen_and_its_dpi(int w, int h, float current, float own, int[] values, int native, int currentIndex)
    {
        var (labels, got, n, c) = GameSettings.ResolutionOptions(w, h, current, own, false);
        Assert.Equal(values, got);
        Assert.Equal((native, currentIndex), (n, c));
        // The cancel entry has a label but no value, so its index is the number of values.
        Assert.Equal(values.Length + 1, labels.Count);
        Assert.Equal(GameSettings.ResolutionCancel, labels[^1]);
    }

    [Fact]
    public void Options_are_sorted_bounded_and_hold_the_own_and_current_dpi_for_any_screen()
    {
        // Sides go down to one pixel, so screens on which no preset fits are covered too.
        Gen.Select(Gen.Int[1, 8000], Gen.Int[1, 8000], Gen.Float[20f, 900f], Gen.Float[20f, 900f]).Sample((w, h, current, own) =>
        {
            var (labels, values, n, c) = GameSettings.ResolutionOptions(w, h, current, own, true);
            Assert.Equal(values.OrderBy(v => v), values);
            Assert.Equal(values.Distinct().Count(), values.Count);
            Assert.True(n >= 0 && c >= 0);
            Assert.Equal(labels.Count, values.Count + 1);
            // The own and current dpi are read through their indexes because the list holds
            // rounded values, not the raw random ones. An index beyond the end would throw here.
            foreach (var v in values)
                Assert.True(v == values[n] || v == values[c] || Array.Exists(GameSettings.Presets, p => p.value == v));
        });
    }

    /// <summary>
    /// Each character counts as 10 wide, so the first text is 250. In the third row the cut before
    /// the bracket leaves 190, still over 12, so the dot is tried; the result of 120 is returned
    /// although it is too wide as well.
    /// </summary>
    [Theory]
    [InlineData("Highest (slowest) 320 dpi", 1000f, "Highest (slowest) 320 dpi")]
    [InlineData("Highest (slowest) 320 dpi", 90f, "Highest")]
    [InlineData("Screen's own. Sharp (x) 320", 12f, "Screen's own")]
    [InlineData("No bracket. Here", 5f, "No bracket")]
    public void A_label_too_wide_is_cut_before_the_bracket_then_before_the_dot(string text, float width, string shown)
        => Assert.Equal(shown, GameSettings.FitLabel(text, width, s => s.Length * 10f));

    [Fact]
    public void One_choice_removes_label_255_and_text_256_and_choosing_cancel_or_the_current_changes_nothing()
    {
        using var rig = new WidgetRig();
        GameSettings.Instance.OpenSettingsPage(false);
        // At 96 dpi the screen's own is the only choice.
        Assert.Single(GameSettings.resolutionValues!);
        Assert.Null(GuiSystem.GetWidget(GameSettings.ResolutionLabelId));
        Assert.Null(GuiSystem.GetWidget(GameSettings.ResolutionCaptionId));

        GameSettings.DropResolutionLists();
        GameSettings.resolutionLabels = ["Medium 240 dpi", "High 280 dpi", "Highest 320 dpi", "Cancel"];
        GameSettings.resolutionValues = [240, 280, 320];
        GameSettings.nativeResolutionIndex = GameSettings.currentResolutionIndex = 2;
        // 77 is none of the offered values, so any write to the key would show.
        Utils.SecurePrefsSetInt(GuiRenderer.TargetDpiKey, 77);
        GameSettings.changeMask = 0;
        // Index 3 is the cancel entry, 2 the current choice and -1 no entry; none may touch the
        // mask or the key.
        GameSettings.ChooseResolution(3);
        GameSettings.ChooseResolution(2);
        GameSettings.ChooseResolution(-1);
        Assert.Equal((0, 77), (GameSettings.changeMask, Utils.SecurePrefsGetInt(GuiRenderer.TargetDpiKey, 0)));

        GameSettings.ChooseResolution(0);
        Assert.Equal((GameSettings.MaskResolution, 240), (GameSettings.changeMask, Utils.SecurePrefsGetInt(GuiRenderer.TargetDpiKey, 0)));
        // Going back to the device's own dpi stores 0, not 320. The default of -1 tells a stored 0
        // from a missing key.
        GameSettings.ChooseResolution(2);
        Assert.Equal(0, Utils.SecurePrefsGetInt(GuiRenderer.TargetDpiKey, -1));
    }

    [Fact]
    public void The_dialog_offers_one_button_per_label_and_a_tap_chooses()
    {
        using var rig = new WidgetRig();
        GameSettings.resolutionLabels = ["Medium 240 dpi", "High 280 dpi", "Highest 320 dpi", "Cancel"];
        GameSettings.resolutionValues = [240, 280, 320];
        GameSettings.nativeResolutionIndex = GameSettings.currentResolutionIndex = 2;
        GameSettings.Instance.OnWidgetAction(GameSettings.CommandResolutionDialog, 0, false);
        Assert.Equal(GameSettings.ResolutionDialogPage, GuiSystem.GetCurrentPage());
        // Only label widgets count as buttons; their texts must follow the label list in order,
        // cancel included.
        var buttons = GuiSystem.GetWidgetsOnPage(GameSettings.ResolutionDialogPage)!.Where(w => w.kind == WidgetKind.Label).ToArray();
        Assert.Equal(GameSettings.resolutionLabels, buttons.Select(b => b.text));
        Assert.Equal(buttons[0].id, GuiSystem.GetIdBase());
        rig.Frames(30);
        rig.Tap(buttons[1].rect.X + 5, buttons[1].rect.Y + 5);
        rig.Frames(20);
        // The second button maps to index 1 and so to 280 dpi.
        Assert.Equal(1, GameSettings.currentResolutionIndex);
        Assert.Equal(280, Utils.SecurePrefsGetInt(GuiRenderer.TargetDpiKey, 0));
    }

    // ---- the frame-rate sampling ----

    private const double Start = 1.7e9;

    [Fact]
    public void The_first_sample_is_the_true_rate_and_two_ticks_in_a_frame_count_once()
    {
        var m = new PerformanceMonitor();
        // Frames 0 to 60 span exactly one second. Frame 0 only starts the count, which leaves 60
        // frames; counting the doubled ticks would give about 120.
        for (int f = 0; f <= 60; f++)
        {
            m.Tick(Start + f / 60.0, f);
            m.Tick(Start + f / 60.0, f);
        }
        Assert.Equal(60.0, m.fps, 6);
        Assert.Equal(PerformanceMonitor.FrameRateLead + "60", m.fpsText);
    }

    [Fact]
    public void A_frame_of_2_5_seconds_gives_one_sample_of_its_frames_over_2_5()
    {
        var m = new PerformanceMonitor();
        m.Tick(Start, 0);
        for (int f = 1; f <= 10; f++) m.Tick(Start + f * 0.05, f);
        // After half a second no sample is due, so the text is still the bare lead.
        Assert.Equal(PerformanceMonitor.FrameRateLead, m.fpsText);
        m.Tick(Start + 2.5, 11);
        // The rate divides by the time that really passed, 11 / 2.5 = 4.4, and the counter then
        // restarts. The tick 0.1 seconds later is too early for another sample.
        Assert.Equal(11 / 2.5, m.fps, 6);
        Assert.Equal(0, m.framesSinceSample);
        m.Tick(Start + 2.6, 12);
        Assert.Equal(11 / 2.5, m.fps, 6);
    }
}
