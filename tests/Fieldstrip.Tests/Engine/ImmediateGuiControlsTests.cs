/*
 * Runs immediate-mode GUI controls through real frames. Most tests start with `Rig`, which
 * installs a recording font in the static `ImmediateGui.Font` and puts a camera, the GUI pass and
 * a `Drawer` on one object. A test then stores its control calls in `Drawer.Draw`, sets up the
 * mouse or touches, and calls `Frames`, which makes the pass run them. Results are read from the
 * font's recorded lines, the backend's recorded batches or the values the controls returned.
 */
using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

public class ImmediateGuiControlsTests
{
    /// <summary>A font of 10-pixel-wide glyphs with a line height of the size, recording what it draws.</summary>
    private sealed class BlockFont : IGuiFont
    {
        /// <summary>
        /// Grows over all frames of a test and is not cleared, so a test over several frames reads
        /// the newest entry with `[^1]`.
        /// </summary>
        public readonly List<(string Text, float X, float Y, int Size, bool Bold, Color32 Colour)> Lines = [];
        public float LineHeight(int size, bool bold) => size;
        /// <summary>
        /// Ten pixels a character makes alignment easy to work out: "ab" is 20 wide, so centred in
        /// a 200-wide rectangle at x 100 it starts at 100 + (200 - 20) / 2 = 190.
        /// </summary>
        public float MeasureLine(ReadOnlySpan<char> line, int size, bool bold) => line.Length * 10f;
        public void DrawLine(ReadOnlySpan<char> line, float x, float y, int size, bool bold, Color32 colour) => Lines.Add((line.ToString(), x, y, size, bold, colour));
    }

    /// <summary>Draws whatever the test asks for in each GUI pass.</summary>
    private sealed class Drawer : Component, IImmediateGui
    {
        public Action? Draw;
        public void OnGui() => Draw?.Invoke();
    }

    private static (TestScene Scene, BlockFont Font, Drawer Drawer) Rig()
    {
        var t = new TestScene(800, 600);
        var font = new BlockFont();
        ImmediateGui.Font = font;
        var gui = new SceneObject("gui");
        var cam = gui.AddComponent<Camera>();
        cam.ClearFlags = ClearFlags.Nothing;
        gui.AddComponent<ImmediateGuiPass>();
        return (t, font, gui.AddComponent<Drawer>());
    }

    /// <summary>
    /// GUI rectangles count y from the top and touch positions from the bottom, so y is flipped:
    /// GUI y 30 becomes 570. The 600 must equal the scene height given in `Rig`.
    /// </summary>
    private static Touch At(int finger, TouchPhase phase, float x, float y) => new() { FingerId = finger, Phase = phase, Position = new Vector2(x, 600 - y) };

    /// <summary>
    /// The text block is 32 tall, so the middle rows start at 50 + (100 - 32) / 2 = 84 and the
    /// lower row at 150 - 32 = 118. Right-aligned lines end at x 300, hence 280 and 260.
    /// </summary>
    public static TheoryData<TextAnchor, float, float, float> Anchors => new()
    {
        // a two-line text "ab\nabcd" (20 and 40 wide, 2 x 16 tall) in (100, 50, 200, 100): the first line's corner, the second line's x
        { TextAnchor.UpperLeft, 100f, 50f, 100f },
        { TextAnchor.MiddleLeft, 100f, 84f, 100f },
        { TextAnchor.MiddleCenter, 190f, 84f, 180f },
        { TextAnchor.LowerRight, 280f, 118f, 260f },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void EachLineOfALabelIsAlignedInTheRectangleOnItsOwn(TextAnchor anchor, float x, float y, float secondX)
    {
        var (t, font, drawer) = Rig();
        using var _ = t;
        var style = new GuiStyle { FontSize = 16, Alignment = anchor, FontStyle = FontStyle.Bold, Normal = { TextColor = new Color(1f, 0.5f, 0f, 1f) } };
        drawer.Draw = () => ImmediateGui.Label(new Rect(100, 50, 200, 100), "ab\nabcd", style);
        t.Frames(1);
        Assert.Equal(2, font.Lines.Count);
        Assert.Equal(("ab", x, y), (font.Lines[0].Text, font.Lines[0].X, font.Lines[0].Y));
        Assert.Equal(("abcd", secondX, y + 16f), (font.Lines[1].Text, font.Lines[1].X, font.Lines[1].Y));
        Assert.True(font.Lines[0].Bold);
        // The green channel 0.5 becomes 127.5 of 255 and is rounded up to 128.
        Assert.Equal(new Color32(255, 128, 0, 255), font.Lines[0].Colour);
    }

    [Fact]
    public void SizeZeroIsTheDefaultSize()
    {
        var (t, font, drawer) = Rig();
        using var _ = t;
        drawer.Draw = () => ImmediateGui.Label(new Rect(0, 0, 100, 20), "x", new GuiStyle());
        t.Frames(1);
        Assert.Equal(ImmediateGui.DefaultFontSize, Assert.Single(font.Lines).Size);
    }

    [Fact]
    public void AButtonShowsItsHoverLookUnderThePointerAndReportsALiftInside()
    {
        var (t, font, drawer) = Rig();
        using var _ = t;
        var normal = Texture2D.Solid(Color32.Black, "normal");
        var hover = Texture2D.Solid(Color32.White, "hover");
        var style = new GuiStyle { Normal = { Background = normal, TextColor = Color.Red }, Hover = { Background = hover, TextColor = Color.White } };
        var pressed = new List<bool>();
        drawer.Draw = () => pressed.Add(ImmediateGui.Button(new Rect(10, 10, 100, 40), "GO", style));
        t.Backend.Recording = true;
        // The pointer at x 500 is outside the button, which spans 10 to 110, so the first frame
        // gives the normal look.
        Input.SetMousePosition(new Vector2(500, 10));
        t.Frames(1);
        Assert.Contains(t.Backend.Recorded, b => b.Texture == normal);
        Assert.Equal(new Color32(255, 0, 0, 255), font.Lines[^1].Colour);
        // Without this the hover check below could also see batches of the previous frame.
        t.Backend.Recorded.Clear();
        Input.InjectTouches([At(0, TouchPhase.Began, 50, 30)]);
        t.Frames(1);
        Assert.Contains(t.Backend.Recorded, b => b.Texture == hover);
        Assert.Equal(Color32.White, font.Lines[^1].Colour);
        // The press alone reported false; only the lift inside the rectangle returns true. The
        // next lift, at x 300, is outside and returns false again.
        Input.InjectTouches([At(0, TouchPhase.Ended, 50, 30)]);
        t.Frames(1);
        Input.InjectTouches([At(0, TouchPhase.Ended, 300, 30)]);
        t.Frames(1);
        Assert.Equal([false, false, true, false], pressed);
    }

    [Fact]
    public void ASliderFollowsTheFingerThatPressedItAndKeepsItsValueOtherwise()
    {
        var (t, _, drawer) = Rig();
        using var __ = t;
        var value = 5f;
        var thumb = new GuiStyle { FixedWidth = 20, FixedHeight = 20 };
        var track = new GuiStyle { FixedHeight = 20 };
        // Two sliders: the second one must not move when the first is dragged.
        var other = 1f;
        drawer.Draw = () =>
        {
            // The slider returns the value instead of storing it, so the result has to be passed
            // back in on the next frame or a drag would be lost.
            value = ImmediateGui.HorizontalSlider(new Rect(100, 100, 220, 40), value, 0f, 10f, track, thumb);
            other = ImmediateGui.HorizontalSlider(new Rect(100, 200, 220, 40), other, 0f, 6f, track, thumb);
        };
        t.Frames(1);
        Assert.Equal(5f, value);
        // The thumb is 20 wide, so the track's 200 pixels between x 110 and 310 span 0 to 10.
        Input.InjectTouches([At(0, TouchPhase.Began, 160, 110)]);
        t.Frames(1);
        // 160 is 50 pixels into the 200-pixel travel, a quarter of the range 0 to 10.
        Assert.Equal(2.5f, value, 3);
        // The finger leaves the first slider downwards and past its right end. The slider still
        // follows it and clamps to 10, while the second one, at that height, stays at 1.
        Input.InjectTouches([At(0, TouchPhase.Moved, 400, 210)]);
        t.Frames(1);
        Assert.Equal((10f, 1f), (value, other));
        // The lift itself still moves the thumb: x 110 is the start of the travel, so the value
        // ends at 0.
        Input.InjectTouches([At(0, TouchPhase.Ended, 110, 210)]);
        t.Frames(1);
        Assert.Equal(0f, value, 3);
        // The touch is withdrawn before a frame runs, so the slider gets no press and hands back
        // the value it was given.
        Input.InjectTouches([At(0, TouchPhase.Began, 400, 110)]);
        Input.ClearInjectedTouches();
        t.Frames(1);
        Assert.Equal(0f, value, 3);
        // Below the 20-pixel track and thumb, a press misses.
        Input.InjectTouches([At(0, TouchPhase.Began, 200, 130)]);
        t.Frames(1);
        Assert.Equal(0f, value, 3);
    }

    [Fact]
    public void WithoutAFontTextsMeasureAndDrawNothing()
    {
        using var t = new TestScene();
        Assert.Equal(Vector2.Zero, ImmediateGui.MeasureText("abc", new GuiStyle()));
        // `Rig` is not called here, so no font is installed. The property then gives the shared
        // null font rather than null.
        Assert.Same(NullGuiFont.Instance, ImmediateGui.Font);
    }
}
