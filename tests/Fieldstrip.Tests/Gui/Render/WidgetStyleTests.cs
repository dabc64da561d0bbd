/*
 * Checks what the widget styles draw by calling DrawButton inside a frame of a UiRig and reading
 * two records: the batches that Frame returns and the text draws kept in rig.Texts. A test builds
 * a widget, draws it in a state from 0 to 3 and compares counts, rectangles, flags and colours.
 * rig.Texts holds the texts of the latest frame only, so it has to be read before the next Frame.
 * The allocation class at the end turns that recording off, warms the same styles up with sprites,
 * gradients and the ring, and expects later renders to allocate nothing.
 */
using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.View;
using Fieldstrip.Tests.Model;

namespace Fieldstrip.Tests.Gui.Render;

public class WidgetStyleTests
{
    /// <summary>
    /// The expected rectangles are worked out from this widget, 160 by 40 at (10, 10). Its 0x2 flag
    /// comes back in the flags of the drawn text, which shows that the style passes the widget's
    /// own bits on.
    /// </summary>
    private static UiWidget Button(string text, float alpha = 1f, int icon = -1, SpriteAtlas? atlas = null) => new()
    {
        id = 407, rect = new Rect(10, 10, 160, 40), text = text, color = new Color(1, 1, 1, alpha), spriteIndex = icon, atlas = atlas,
        flags = 0x2,
    };

    /// <summary>
    /// The sprite covers 0.125 of a 256 pixel texture each way, so 32 by 32 pixels, the icon size
    /// the layout test counts on. The texture's name is what tells the icon's batch from the
    /// others.
    /// </summary>
    private static SpriteAtlas IconAtlas()
    {
        var a = new SpriteAtlas();
        a.textures.Add(new Texture2D(256, 256) { Name = "icons" });
        a.ReadDescription("play icons 0 0 0 0 0 0.125 0.125", 0, 0);
        return a;
    }

    [Fact]
    public void ALabelWithABarGivesTwoHalfHeightLinesAndWithoutOneLineWithTheShadowBit()
    {
        using var rig = new UiRig();
        var style = new GradientButtonStyle();
        rig.Frame(() => style.DrawButton(0, Button("Field|strip")));
        Assert.Equal(2, rig.Texts.Count);
        // Each line gets half of the 40 high widget, so 20. The second starts at 32, which is 10 +
        // 20 plus a gap of 2.
        Assert.Equal(("Field", IconTextStyle.FirstLineFlags, 20f, 10f), (rig.Texts[0].Text, rig.Texts[0].Flags, rig.Texts[0].Rect.Height, rig.Texts[0].Rect.Y));
        Assert.Equal(("strip", IconTextStyle.SecondLineFlags, 20f, 32f), (rig.Texts[1].Text, rig.Texts[1].Flags, rig.Texts[1].Rect.Height, rig.Texts[1].Rect.Y));

        rig.Frame(() => style.DrawButton(0, Button("Play")));
        var one = Assert.Single(rig.Texts);
        // Without a bar the widget's 0x2 is kept and the shadow bit 0x80000 is added.
        Assert.Equal(0x2ul | 0x80000ul, one.Flags);
        Assert.Equal(new Rect(10, 10, 160, 40), one.Rect);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void DisabledTextIsThreeQuartersOfTheNormalColourAlphaIncluded(float alpha)
    {
        using var rig = new UiRig();
        // The colour bytes 0x40, 0xDD and 0xFF all differ, so a channel scaled or swapped on its
        // own in the disabled state would fail the comparison.
        GuiSystem.TextColourWord = 0xFF40DDFF;
        var style = new GradientButtonStyle();
        rig.Frame(() => style.DrawButton(0, Button("Play", alpha)));
        // Read before the disabled frame, whose texts replace these.
        var normal = rig.Texts[0].Colour;
        rig.Frame(() => style.DrawButton(3, Button("Play", alpha)));
        var disabled = rig.Texts[0].Colour;
        // State 3 is the disabled one. The factor covers alpha too: a widget alpha of 0.5 ends at
        // 0.375.
        Assert.Equal(normal * 0.75f, disabled);
        Assert.Equal(alpha, normal.A, 5);
    }

    [Fact]
    public void AnIconTakesItsPaddingAndWidthFromTheTextAreaAndNoIconKeepsItWhole()
    {
        using var rig = new UiRig();
        var style = new GradientButtonStyle();
        var atlas = IconAtlas();
        var withIcon = rig.Frame(() => style.DrawButton(0, Button("Play", icon: 0, atlas: atlas)));
        // Padding of 4 and an icon width of 32 take 36 from the left, so the text runs from 46 and
        // is 160 - 36 = 124 wide.
        Assert.Equal(new Rect(10 + 4 + 32, 10, 160 - 36, 40), rig.Texts[0].Rect);
        var icon = withIcon.Single(b => b.Texture?.Name == "icons");
        // The icon is inset by the same 4 from the left and the top, 10 + 4 = 14.
        Assert.Equal(new Rect(14, 14, 32, 32), rig.Gui.GuiRectOf(icon));

        // The atlas stays set here, so the index -1 alone has to switch the icon off and give the
        // text its full width back.
        var without = rig.Frame(() => style.DrawButton(0, Button("Play", icon: -1, atlas: atlas)));
        Assert.Equal(new Rect(10, 10, 160, 40), rig.Texts[0].Rect);
        Assert.DoesNotContain(without, b => b.Texture?.Name == "icons");
    }

    [Fact]
    public void EveryStatePaintsShadowGradientAndFrameAndTheDisabledGradientIsGrey()
    {
        using var rig = new UiRig();
        var style = new GradientButtonStyle();
        for (int state = 0; state < 4; state++)
        {
            var batches = rig.Frame(() => style.DrawButton(state, Button("Play")));
            // shadow, gradient, four frame bars
            Assert.Equal(6, batches.Count);
        }
        // Index 3 is the gradient of the disabled state. Equal red and blue at its first stop
        // serve as the test for grey, since green is not compared.
        Assert.True(style.gradients[3]!.Evaluate(0, out var grey, out _));
        Assert.Equal(grey.R, grey.B);
        var noShadow = Button("Play");
        noShadow.painterStyle |= UiWidget.PainterNoShadow;
        // The bit drops the shadow and nothing else, so 6 - 1 = 5 batches remain.
        Assert.Equal(5, rig.Frame(() => style.DrawButton(0, noShadow)).Count);
    }

    [Fact]
    public void TheDarkButtonTakesItsNormalGradientFromTheButtonPalette()
    {
        var style = new DarkButtonStyle();
        style.gradients[0]!.Evaluate(0, out var top, out _);
        // Position 0 is the top of the gradient. Its colour must follow the palette entry instead
        // of a constant of the style.
        Assert.Equal(Utils.ColorFromRgba32(UiConfig.Instance.ButtonPalette[2]), top);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.4f)]
    public void FlatStyleKeepsTableAlphasForAnOpaqueWidgetAndScalesThemOtherwise(float alpha)
    {
        using var rig = new UiRig();
        var style = new FlatStyle();
        var batches = rig.Frame(() => style.DrawButton(1, Button("Flat", alpha)));
        var fill = batches[0].Vertices[0].Color;
        // Vertex alpha is a whole number up to 255, so one step either way is left for rounding.
        // The text colour below is still a float and is held to five decimals.
        Assert.InRange(fill.A, (int)(style.fill[1].A * alpha * 255) - 1, (int)(style.fill[1].A * alpha * 255) + 1);
        Assert.Equal(style.text[1].A * alpha, rig.Texts[0].Colour.A, 5);
    }

    [Fact]
    public void TheShadowGradientStyleDrawsItsTextWithTheShadowBitInItsOwnColour()
    {
        using var rig = new UiRig();
        GuiSystem.TextColourWord = 0xFF00FF00;
        // The style takes its text colour while it is constructed. The word is green only during
        // this call and white again before drawing, so green text proves that the colour was
        // stored and not read at draw time.
        var style = new ShadowGradientStyle();
        GuiSystem.TextColourWord = 0xFFFFFFFF;
        var batches = rig.Frame(() => style.DrawButton(2, Button("Go", 0.5f)));
        Assert.Equal(6, batches.Count);
        var t = Assert.Single(rig.Texts);
        // Green comes from the stored word and the alpha of 0.5 from the widget.
        Assert.Equal(new Color(0, 1, 0, 0.5f), t.Colour);
        Assert.Equal(0x80002ul, t.Flags);
        Assert.Equal(5, rig.Frame(() => style.DrawButton(3, Button("Go"))).Count);
    }

    [Fact]
    public void TheSelectedListRowGetsTheBarBetweenRedLinesAndAHeaderIsDimmed()
    {
        using var rig = new UiRig();
        var row = new UiWidget { id = 300, rect = new Rect(0, 100, 200, 30), text = "Row", flags = 0x6 };
        // The selection is matched by widget id, so the row is drawn as selected although its
        // state is 0.
        rig.Ui.ListSelection = 300;
        var selected = rig.Frame(() => ListItemStyle.Instance.DrawButton(0, row));
        // the bar, four red lines, the top separator
        Assert.Equal(6, selected.Count);
        var t = Assert.Single(rig.Texts);
        // The row has flags 0x6, and its 0x4 bit does not reach the text.
        Assert.Equal(0x2ul, t.Flags);
        Assert.Equal(Color.White, t.Colour);
        Assert.Equal(ListItemStyle.InsetDefault, t.Rect.X);

        // No row has the id -1. The bar and its four red lines go, which leaves 6 - 5 = 1 batch.
        rig.Ui.ListSelection = -1;
        row.painterStyle |= UiWidget.PainterHeader;
        Assert.Single(rig.Frame(() => ListItemStyle.Instance.DrawButton(0, row)));
        Assert.Equal(UiConfig.Instance.White15, rig.Texts[0].Colour);
    }

    [Fact]
    public void ListRowsOfSeparatedMenusGetTheirLineAtTheBottomAndTwoLineLabelsSplit()
    {
        using var rig = new UiRig();
        var row = new UiWidget { id = 310, groupId = ListItemStyle.GroupB, rect = new Rect(0, 100, 200, 40), text = "Top|bottom" };
        var line = Assert.Single(rig.Frame(() => ListItemStyle.Instance.DrawButton(0, row)));
        // Rows of this group have their 1 high line along the bottom edge: 100 + 40 - 1 = 139.
        Assert.Equal(new Rect(0, 139, 200, 1), rig.Gui.GuiRectOf(line));
        Assert.Equal(2, rig.Texts.Count);
        // In a 40 high row the first line starts 2 below the row's top and is 18 high, where the
        // gradient button gives each line an even 20.
        Assert.Equal(18f, rig.Texts[0].Rect.Height, 4);
        Assert.Equal(102f, rig.Texts[0].Rect.Y, 4);
        Assert.Equal(0x8004ul, rig.Texts[1].Flags);
        Assert.Equal(ListItemStyle.InsetGroupB, rig.Texts[0].Rect.X);

        row.painterStyle |= UiWidget.PainterTopSeparator;
        // The top separator is added to the bottom line and does not replace it.
        Assert.Equal(2, rig.Frame(() => ListItemStyle.Instance.DrawButton(0, row)).Count);
    }

    [Fact]
    public void AHoveredRowGetsAFaintFillAndAnOverrideChangesItsTextColour()
    {
        using var rig = new UiRig();
        var row = new UiWidget { id = 311, rect = new Rect(0, 0, 100, 20), text = "x" };
        Assert.Equal(2, rig.Frame(() => ListItemStyle.Instance.DrawButton(1, row)).Count);
        // Overrides are keyed by widget id and the style instance is shared, so this id is one
        // that no other test of the class draws. The lowest byte of the word is red and the
        // highest alpha, hence (1, 0, 0, 1).
        ListItemStyle.Instance.SetOverride(0xFF0000FF, 311);
        rig.Frame(() => ListItemStyle.Instance.DrawButton(1, row));
        Assert.Equal(new Color(1, 0, 0, 1), rig.Texts[0].Colour);
    }
}

/// <summary>
/// Holds the drawing code to creating no garbage per frame once it is warm. A new allocation in a
/// style, sprite, gradient, dot or ring path makes the byte count differ from zero.
/// </summary>
public class UiFrameAllocationTests
{
    [Fact]
    public void AWarmFrameOfStylesSpritesGradientsDotsAndTheRingAllocatesNothing()
    {
        using var rig = new UiRig(packagedTextures: n => new Texture2D(8, 8) { Name = n });
        // Both recorders are off so that the rig's own bookkeeping does not enter the measurement.
        // TextCount still counts.
        rig.Gui.Backend.Recording = false;
        rig.Ui.KeepTexts = false;
        var atlas = new SpriteAtlas();
        atlas.textures.Add(new Texture2D(256, 256) { Name = "icons" });
        atlas.ReadDescription("play icons 0 0 0 0 0 0.125 0.125", 0, 0);
        var button = new UiWidget { rect = new Rect(10, 10, 160, 40), text = "Field|strip", atlas = atlas, spriteIndex = 0 };
        var row = new UiWidget { id = 300, rect = new Rect(0, 100, 200, 30), text = "Top|bottom" };
        // The order matters: the draw loop uses the state as an index, and index 3 must be the
        // list style because it is given the row.
        var styles = new WidgetPainter[] { new GradientButtonStyle(), new FlatStyle(), new ShadowGradientStyle(), ListItemStyle.Instance };
        var dots = new FallingDotsEffect(new Rect(300, 300, 200, 100), 40, 3, 100f);
        var gradient = new GradientQuad();
        var scene = new SceneObject("scene").AddComponent<WeaponSceneController>();
        var cam = new SceneObject("main camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var viewer = cam.AddComponent<ViewerCamera>();
        // Eye, box at the origin and mouse at the screen centre are lined up so that the pointer
        // rests on a part.
        viewer.gestures.PlaceEye(new Vector3(0, 0, -10), Vector3.Zero);
        viewer.gestures.ApplyToTransform(cam.Transform);
        new SceneObject("part").AddComponent<BoxCollider>();
        Input.SetMousePosition(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        var layer = new RecordingSceneLayer();
        layer.Watch(scene);
        GuiSystem.currentHandler = WeaponSceneController.GetInputRouter();
        rig.Gui.Draw(() =>
        {
            for (int s = 0; s < 4; s++)
            {
                // The gradient button is drawn in all four states, while each style in the array
                // is also drawn in the state equal to its index.
                styles[0].DrawButton(s, button);
                styles[s].DrawButton(s, s == 3 ? row : button);
            }
            atlas.DrawSpriteByName(400, 10, "play", Color.White, 1f, null);
            gradient.Draw(500, 10, 100, 40, Color.White);
            gradient.DrawVertical(500, 60, 100, 40, Color.White);
            dots.Advance(1f / 60f);
            dots.Draw(gradient);
        });
        WeaponSceneController.pointerDown = true;
        // The press time is taken before the clock is set to 0.3, so the press already counts as
        // held when the frames run.
        scene.pressTime = layer.Seconds;
        SceneInputRouter.SetRingState(SceneInputRouter.RingArmed);
        layer.Seconds = 0.3;
        // These frames fill the caches and take the ring from armed to tracking. The check after
        // them makes sure that the ring is part of what is measured.
        for (int i = 0; i < 5; i++) rig.Gui.Frame();
        Assert.Equal(SceneInputRouter.RingTracking, SceneInputRouter.RingState);
        // The counter covers this thread alone, so other threads do not disturb it. Nothing that
        // allocates may be put between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) rig.Gui.Test.Scene.Render();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A zero would mean little if nothing had been drawn, so this confirms that texts went
        // through.
        Assert.True(rig.Ui.TextCount > 0);
    }
}
