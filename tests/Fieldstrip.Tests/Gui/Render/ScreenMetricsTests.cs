/*
 * Checks how GuiRenderer turns a screen size and a reported density into scale, camera size, GUI
 * size, size class and pointer position, and how stored density and resolution settings change
 * them. Most cases go through Rig, whose callback sets the display source and the stored settings
 * before the renderer is created, because the renderer reads them as it starts. The results are
 * then read from static members of GuiRenderer and Screen, so a using declaration holds the rig
 * for the length of each test. Later cases change the same settings through console commands,
 * direct calls and frames.
 */
using System.Numerics;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Tests.Gui.Render;

public class ScreenMetricsTests
{
    /// <summary>A renderer made on a screen of that size whose display reports these densities, with
    /// the target-density lowering switched off unless a stored value is given.</summary>
    private static GuiRig Rig(int w, int h, float xDpi, float yDpi, int? targetDpi = 0, string? resolution = null)
        => new(w, h, beforeCreate: () =>
        {
            GuiRenderer.DisplayMetricsSource = () => (xDpi, yDpi);
            // Null leaves the key unwritten, which lets a test tell "nothing stored" from a stored
            // 0; the default of 0 is written and turns the lowering off.
            if (targetDpi is { } t) Utils.SecurePrefsSetInt(GuiRenderer.TargetDpiKey, t);
            if (resolution is not null) Utils.SecurePrefsSetString(GuiRenderer.ResolutionKey, resolution);
        });

    /// <summary>
    /// Both limits must be passed: 960x640 does, and each other case misses one of them by a single
    /// pixel.
    /// </summary>
    [Theory]
    [InlineData(959, 640, false)]
    [InlineData(960, 640, true)]
    [InlineData(960, 639, false)]
    public void AHighResolutionScreenIsWiderThan959AndHigherThan639(int w, int h, bool expected)
    {
        using var rig = Rig(w, h, 96, 96);
        Assert.Equal(expected, GuiRenderer.IsHiResScreen);
    }

    [Theory]
    // height px, vertical dpi -> size class (heightMm = RHE(px * 25.4 / dpi))
    [InlineData(1400, 254f, 3)]     // exactly 140 mm is not above 140
    [InlineData(1410, 254f, 4)]     // 141 mm
    [InlineData(1001, 508.508f, 2)] // 50 mm, but more than 1000 pixels high
    [InlineData(1000, 508f, 1)]     // 50 mm and exactly 1000 pixels
    [InlineData(610, 254f, 2)]      // 61 mm
    public void TheSizeClassFollowsThePhysicalHeight(int h, float dpi, int expected)
    {
        // In the two 50 mm cases 1001 x 25.4 / 508.508 and 1000 x 25.4 / 508 give the same height,
        // so only the pixel count separates class 2 from class 1.
        using var rig = Rig(h, h, dpi, dpi);
        Assert.Equal(expected, GuiRenderer.uiSizeClass);
    }

    /// <summary>
    /// The halves show the rule: 2.5 goes down to 2 while 1.5 and 3.5 go up to 2 and 4, where
    /// rounding away from zero would give 3 for the first.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(1.5f, 2)]
    [InlineData(2.4f, 2)]
    public void MillimetresRoundHalfToEven(float mm, int expected)
    {
        // 25.4 dots per inch: one dot per millimetre at scale 1.
        using var rig = Rig(1280, 720, 25.4f, 25.4f);
        Assert.Equal(expected, GuiRenderer.MmToGuiPixels(mm));
        Assert.Equal(expected, GuiRenderer.MmToGuiPixelsX(mm));
    }

    [Theory]
    // screen, dpi -> scale, camera, GUI size
    [InlineData(1081, 721, 264f, 2f, 1080, 720, 540, 360)]
    [InlineData(1081, 721, 96f, 1f, 1080, 720, 1080, 720)]
    [InlineData(959, 721, 264f, 1f, 958, 720, 958, 720)] // dense but not a high-resolution screen
    [InlineData(1, 1, 96f, 1f, 2, 2, 2, 2)]
    public void TheCameraIsTheScreenRoundedDownToEvenAndTheGuiIsItOverTheScale(
        int w, int h, float dpi, float scale, int camW, int camH, int guiW, int guiH)
    {
        // An odd side loses one pixel, so 1081x721 becomes 1080x720, and scale 2 then gives a
        // 540x360 GUI. A 1x1 screen would round to zero, so the expected camera is 2x2.
        using var rig = Rig(w, h, dpi, dpi);
        Assert.Equal(scale, GuiRenderer.GuiScale);
        Assert.Equal((camW, camH), (GuiRenderer.CameraWidthPx, GuiRenderer.CameraHeightPx));
        Assert.Equal((guiW, guiH), (GuiRenderer.GuiWidth, GuiRenderer.GuiHeight));
        Assert.Equal(new Rect(0, 0, camW, camH), GuiRenderer.GuiViewport);
        Assert.True(rig.Camera.Orthographic);
        // Half the height as orthographic size makes one camera unit one pixel; the division is
        // exact because the camera height is even.
        Assert.Equal(camH / 2, rig.Camera.OrthographicSize);
    }

    /// <summary>
    /// Below 5 inches the answer is 320, from 5 up to but not including 8 it is 280, and from 8 on
    /// 240. A diagonal of zero gets the middle value instead of counting as a very small screen.
    /// </summary>
    [Theory]
    [InlineData(4.99f, 320)]
    [InlineData(5f, 280)]
    [InlineData(7.99f, 280)]
    [InlineData(8f, 240)]
    [InlineData(0f, 280)]
    public void TheDefaultTargetDensityFollowsTheDiagonal(float diagonal, int expected)
    {
        using var rig = Rig(1280, 720, 96, 96);
        // Overwrites the diagonal worked out at creation, so the rig's own size and density play
        // no part in the result.
        GuiRenderer.diagonalInches = diagonal;
        Assert.Equal(expected, GuiRenderer.DefaultTargetDpi());
    }

    [Fact]
    public void ADisplayReportingNoDensityFallsBackTo111()
    {
        using var rig = Rig(1280, 720, 0, 0);
        Assert.Equal((111f, 111f), (GuiRenderer.XDpi, GuiRenderer.YDpi));
        // The fallback has to be in place before millimetres are computed, as a density of 0
        // cannot be divided by: 1280 x 25.4 / 111 is 292.9, which rounds to 293.
        Assert.Equal(RheMm(1280, 111f), GuiRenderer.WidthMm);
    }

    [Fact]
    public void AFailingDisplayQueryIsLoggedAndTheEngineDensityServes()
    {
        // Built without Rig because the source must throw; the dpi argument is the engine's
        // density, which has to serve in its place.
        using var rig = new GuiRig(1280, 720, dpi: 150f, beforeCreate: () =>
        {
            Utils.SecurePrefsSetInt(GuiRenderer.TargetDpiKey, 0);
            GuiRenderer.DisplayMetricsSource = () => throw new InvalidOperationException("no display");
        });
        Assert.Equal(150f, GuiRenderer.YDpi);
        Assert.Contains(CommandConsole.Instance!.Lines, l => l.Text.Contains("no display"));
    }

    [Fact]
    public void ThePhoneEmulationSettingGivesScaleTwoOnADesktopMonitor()
    {
        using var rig = new GuiRig(1280, 720, dpi: 96f, beforeCreate: () =>
        {
            // Registered and parsed before the renderer exists, so the value is there when
            // densities are read; 264 then wins over the engine's 96 and gives scale 2.
            CommandConsole.RegisterVariableStatic(GuiRenderer.PhoneDpiName, SettingKind.Int, "0").Parse("264", false);
        });
        Assert.Equal(264f, GuiRenderer.YDpi);
        Assert.Equal(2f, GuiRenderer.GuiScale);
        Assert.Equal((640, 360), (GuiRenderer.GuiWidth, GuiRenderer.GuiHeight));
    }

    [Fact]
    public void ATargetDensityAtTheScreensLeavesTheResolutionAndLogsOneLine()
    {
        using var rig = Rig(1280, 720, 300, 300, targetDpi: 300);
        Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
        // Equal densities count as "not lower". Assert.Single also fails if the line is logged
        // twice.
        Assert.Single(CommandConsole.Instance!.Lines, l => l.Text.StartsWith(Utils.DeviceTexts.TargetNotLowerLead, StringComparison.Ordinal));
    }

    [Fact]
    public void ALowerTargetDensityRendersTheSceneSmallerAndLeavesTheWindowAndGuiAlone()
    {
        // The scene scale is the target over the screen's density, 200 / 400 = 0.5.
        using var rig = Rig(1920, 1080, 400, 400, targetDpi: 200);
        // The 3D cameras draw at half size; the window, the GUI's density and its camera keep the screen's.
        Assert.Equal(0.5f, Screen.RenderScale);
        Assert.Equal(200f, GuiRenderer.RenderDpi);
        Assert.Equal((1920, 1080), (Screen.Width, Screen.Height));
        Assert.Equal((400f, 400f), (GuiRenderer.XDpi, GuiRenderer.YDpi));
        Assert.Equal(1f, GuiRenderer.Instance!.GuiCamera!.RenderScale);
        // The base size stays the screen's at start: the custom resolution page works from it.
        Assert.Equal((1920, 1080), (GuiRenderer.BaseWidthPx, GuiRenderer.BaseHeightPx));
    }

    [Theory]
    [InlineData(300, 0.75f)] // 1080 x 300 / 400 = 810
    [InlineData(0, 1f)]      // the screen's own
    [InlineData(400, 1f)]    // not below the screen's
    [InlineData(500, 1f)]
    public void ATargetChosenLaterTakesEffectAtOnceAndTheScreensOwnGoesBackToFullSize(int target, float scale)
    {
        // Starts at half scale, so an expected scale of 1 can only come from the later call and
        // not from the initial state.
        using var rig = Rig(1920, 1080, 400, 400, targetDpi: 200);
        // With no custom size chosen, saving means the screen's own resolution and drops the
        // stored target of 200.
        if (target == 0) GuiRenderer.SaveCustomResolution();
        else GuiRenderer.ResetCustomResolution(target);
        Assert.Equal(scale, Screen.RenderScale);
        Assert.Equal((1920, 1080), (Screen.Width, Screen.Height));
    }

    [Fact]
    public void AStoredCustomResolutionIsAppliedWithTheDensitiesScaled()
    {
        using var rig = Rig(1920, 1080, 400, 400, resolution: "960x540");
        Assert.Equal((960, 540), (Screen.Width, Screen.Height));
        // Half the pixels on the same glass is half the density: 400 x 540 / 1080 = 200.
        Assert.Equal((200f, 200f), (GuiRenderer.XDpi, GuiRenderer.YDpi));
        // Unlike a lowered target density, a custom resolution replaces the base size too.
        Assert.Equal((960, 540), (GuiRenderer.BaseWidthPx, GuiRenderer.BaseHeightPx));
        Assert.Equal(200f, GuiRenderer.EffectiveDpi());
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("0x0")]
    [InlineData("800")]
    [InlineData("800x600x2")]
    [InlineData("-5x600")]
    [InlineData("99999x600")]
    [InlineData("16384x16384")] // reads, but no screen here takes it: 5 GB and slow frames at every start
    [InlineData("3841x1000")]
    public void AStoredResolutionThatDoesNotReadIsLoggedForgottenAndTheStartGoesOn(string stored)
    {
        // The cases fail in different ways: no number, zero, one number, three numbers, a
        // negative, and sizes that read but pass the largest allowed, 3841 being one over 3840.
        using var rig = Rig(1280, 720, 96, 96, resolution: stored);
        Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
        Assert.Equal((96f, 96f), (GuiRenderer.XDpi, GuiRenderer.YDpi));
        // The key is removed so the next start does not meet the same bad value again.
        Assert.False(Utils.SecurePrefsHasKey(GuiRenderer.ResolutionKey));
        Assert.Contains(rig.Test.Errors, e => e.Contains(stored, StringComparison.Ordinal));
        // Catches a rejected size leaking into the densities: a zero density would make this
        // infinite, and the pattern also refuses NaN.
        Assert.True(GuiRenderer.GuiPixelsToMm(10) is > 0 and < float.PositiveInfinity);
    }

    [Theory]
    [InlineData("49", false, 0)]
    [InlineData("50", true, 50)]
    [InlineData("x", false, 0)]
    public void TheTargetDensityCommandRefusesValuesBelow50(string argument, bool stored, int expected)
    {
        // Null keeps the key absent, so HasKey afterwards shows whether the command wrote it.
        using var rig = Rig(1280, 720, 96, 96, targetDpi: null);
        GuiRenderer.HandleConsoleCommand(new CommandConsole.ConsoleCommandEntry(GuiRenderer.CommandTargetDpi, null, "gui_target_dpi"), ["gui_target_dpi", argument]);
        Assert.Equal(stored, Utils.SecurePrefsHasKey(GuiRenderer.TargetDpiKey));
        if (stored) Assert.Equal(expected, Utils.SecurePrefsGetInt(GuiRenderer.TargetDpiKey, -1));
    }

    /// <summary>
    /// Here -1 and the empty text are the fallbacks handed to the getters, so they mean that the
    /// command stored nothing.
    /// </summary>
    [Theory]
    [InlineData("gui_target_dpi 49", -1, "")]
    [InlineData("gui_target_dpi 300", 300, "")]
    [InlineData("gui_resolution 1024x768", -1, "1024x768")]
    [InlineData("gui_resolution 1024", -1, "")]
    public void TheRenderersCommandsRunFromTheConsole(string line, int targetDpi, string resolution)
    {
        using var rig = Rig(1280, 720, 96, 96, targetDpi: null);
        // Goes through the console's own parsing and dispatch, where the test above calls the
        // handler directly.
        CommandConsole.Instance!.ExecuteLine(line, false);
        Assert.Equal(targetDpi, Utils.SecurePrefsGetInt(GuiRenderer.TargetDpiKey, -1));
        Assert.Equal(resolution, Utils.SecurePrefsGetString(GuiRenderer.ResolutionKey, ""));
    }

    /// <summary>
    /// Spaces around the numbers are accepted but not stored. 3840x2160 is the largest size taken
    /// with this window, and one more pixel of width is refused.
    /// </summary>
    [Theory]
    [InlineData("800x600", "800x600")]
    [InlineData(" 800 x 600 ", "800x600")]
    [InlineData("800*600", null)]
    [InlineData("0x600", null)]
    [InlineData("3840x2160", "3840x2160")]
    [InlineData("16384x16384", null)]
    [InlineData("3841x2160", null)]
    public void TheResolutionCommandStoresOnlyASizeThatReadsBack(string argument, string? expected)
    {
        using var rig = Rig(1280, 720, 96, 96);
        GuiRenderer.HandleConsoleCommand(new CommandConsole.ConsoleCommandEntry(GuiRenderer.CommandResolution, null, "gui_resolution"), ["gui_resolution", argument]);
        // Null stands for a missing key, which keeps a refusal apart from a stored empty text.
        Assert.Equal(expected, Utils.SecurePrefsHasKey(GuiRenderer.ResolutionKey) ? Utils.SecurePrefsGetString(GuiRenderer.ResolutionKey) : null);
    }

    [Theory]
    [InlineData(1280, 720, 3840, 2160)]   // no monitor: a 3840 x 2160 one stands in
    [InlineData(5000, 3000, 5000, 3000)]  // a window larger than that keeps its own size
    [InlineData(10000, 9000, 8192, 8192)] // never past the GPU's largest texture
    public void RenderSizesAreBoundByTheScreenAndTheTextureLimit(int w, int h, int maxW, int maxH)
    {
        using var rig = Rig(w, h, 96, 96);
        Assert.Equal((maxW, maxH), Screen.MaxResolution);
        CommandConsole.Instance!.ExecuteLine("resolution 16384 16384", false);
        Assert.Equal((w, h), (Screen.Width, Screen.Height));
        Assert.Contains(CommandConsole.Instance.Lines, l => l.Text.Contains("Cannot set the resolution") && l.Text.Contains($"the largest is {maxW}x{maxH}"));
        // One pixel over the limit is enough for the save to store nothing.
        GuiRenderer.SetCustomResolution(maxW + 1, maxH);
        GuiRenderer.SaveCustomResolution();
        Assert.False(Utils.SecurePrefsHasKey(GuiRenderer.ResolutionKey));
    }

    [Fact]
    public void ACustomResolutionIsSavedAsTextAndTheTargetDensityCleared()
    {
        using var rig = Rig(1920, 1080, 400, 400, targetDpi: null);
        GuiRenderer.SetCustomResolution(1280, 720);
        // The density follows the chosen height before anything is saved: 400 x 720 / 1080 is
        // about 266.667.
        Assert.Equal(400f * 720 / 1080, GuiRenderer.EffectiveDpi(), 3);
        GuiRenderer.SaveCustomResolution();
        Assert.Equal("1280x720", Utils.SecurePrefsGetString(GuiRenderer.ResolutionKey));
        // Saving a resolution writes 0 as the target and choosing a target removes the resolution,
        // so the two settings never stand together here.
        Assert.Equal(0, Utils.SecurePrefsGetInt(GuiRenderer.TargetDpiKey, -1));
        GuiRenderer.ResetCustomResolution(260);
        Assert.False(Utils.SecurePrefsHasKey(GuiRenderer.ResolutionKey));
        Assert.Equal(260, Utils.SecurePrefsGetInt(GuiRenderer.TargetDpiKey, -1));
    }

    [Theory]
    [InlineData(1f, 10f, 20f, -630f, 340f)]
    [InlineData(2f, 10f, 20f, -620f, 320f)]
    public void GuiPointsMapToCameraSpaceFromTheScreenCentreWithYUp(float scale, float x, float y, float wx, float wy)
    {
        // 264 dpi on this screen gives scale 2 and 96 gives scale 1. At scale 2 the point (10, 20)
        // is pixel (20, 40), so it lands at 20 - 640 = -620 and 360 - 40 = 320.
        using var rig = Rig(1280, 720, scale == 2f ? 264f : 96f, scale == 2f ? 264f : 96f);
        Assert.Equal(scale, GuiRenderer.GuiScale);
        Assert.Equal(new Vector3(wx, wy, 0), GuiRenderer.GuiToWorld(x, y));
        // A screen point (origin bottom left) back to the same GUI point.
        Assert.Equal(new Vector2(x, y), GuiRenderer.ScreenToGui(wx + 640f, wy + 360f));
    }

    /// <summary>
    /// Records the arguments of each rebuild in order, so one assertion covers both how often it
    /// ran and how.
    /// </summary>
    private sealed class CountingHandler : ModeHandlerBase
    {
        public readonly List<(bool, bool)> Calls = [];
        public override void RebuildLayout(bool clearAll, bool animate) => Calls.Add((clearAll, animate));
    }

    [Fact]
    public void AScreenSizeChangeResizesTheCameraAndRebuildsTheLayoutOnce()
    {
        using var rig = Rig(1280, 720, 96, 96);
        var handler = new CountingHandler();
        GuiSystem.currentHandler = handler;
        // A frame without a size change must not rebuild, which makes the later count meaningful.
        rig.Frame();
        Assert.Empty(handler.Calls);
        rig.Backend.SetWindowSize(1025, 769, false);
        rig.Frame();
        // The second frame at the new size shows that the change is consumed by the first one.
        rig.Frame();
        Assert.Equal([(true, false)], handler.Calls);
        Assert.Equal(new Rect(0, 0, 1024, 768), rig.Camera.PixelRect);
        Assert.Equal((1024, 768), (GuiRenderer.GuiWidth, GuiRenderer.GuiHeight));
    }

    [Fact]
    public void ThePointerIsOffTheGuiWhileAFadeRuns()
    {
        using var rig = Rig(1280, 720, 96, 96);
        // Mouse positions count from the bottom and GUI positions from the top, so 700 of 720
        // becomes 20.
        Input.SetMousePosition(new Vector2(100, 700));
        rig.Frame();
        Assert.Equal(new Vector2(100, 20), GuiRenderer.PointerPosition);
        GuiRenderer.FadeOutThen(null, true, false);
        // Read without a frame in between: the pointer leaves the GUI as soon as the fade is
        // requested.
        Assert.Equal(new Vector2(-1, -1), GuiRenderer.PointerPosition);
        // Enough frames for the fade to end; the pointer then returns with no new mouse input.
        for (int i = 0; i < 40; i++) rig.Frame();
        Assert.Equal(new Vector2(100, 20), GuiRenderer.PointerPosition);
    }

    /// <summary>
    /// The expected value, worked out apart from the renderer with the same half-to-even rounding.
    /// </summary>
    private static int RheMm(int px, float dpi) => (int)Math.Round(px * 25.4 / dpi, MidpointRounding.ToEven);
}
