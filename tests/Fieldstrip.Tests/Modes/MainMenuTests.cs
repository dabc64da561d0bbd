/*
 * Checks which widgets the main menu builds in each mode, in what order its command column runs
 * and what its header and counter say. MenuRig starts the GUI with a controller in the wanted mode
 * and is also used by other tests of the controller; a test builds the menu on it and compares the
 * widget ids left on the scene page. WeaponSceneControllerProbe uses a short-lived rig just to
 * read a mode's entry bits, so that the column order can be tested as a plain function.
 */
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.Tests.Gui.Render;
using Fieldstrip.View.Voxels;

namespace Fieldstrip.Tests.Modes;

/// <summary>A started GUI system and a plain scene controller (its own menus, panels and colours) on a scene panel.</summary>
internal sealed class MenuRig : IDisposable
{
    public readonly UiRig Ui = new();
    public readonly WeaponSceneController C;

    /// <summary>
    /// The camera size is set before the first frame and before the controller exists, so both
    /// start with the wanted width. The height of 540 is the short screen on which the tools group
    /// may be compacted.
    /// </summary>
    public MenuRig(SceneMode mode, int guiWidth = 960)
    {
        GuiRenderer.cameraWidthPx = guiWidth;
        GuiRenderer.cameraHeightPx = 540;
        C = new SceneObject("scene").AddComponent<WeaponSceneController>();
        // An empty frame is run before the mode is set up.
        Ui.Frame(() => { });
        C.applyRequestedMode = false;
        C.modelName = "pistol";
        C.mode = mode;
        C.depth = 0;
        // The stack is emptied and given the chooser as its oldest entry, while the scene panel of
        // the mode becomes current without being pushed.
        C.PushMode(PanelId.ModeChooser);
        C.currentMode = WeaponSceneController.ScenePanelFor(mode);
        // Whatever has been created up to here is removed, so a test sees only the widgets it
        // builds itself. The input handler is set afterwards.
        GuiSystem.RemoveAllWidgets();
        GuiSystem.currentHandler = WeaponSceneController.GetInputRouter();
    }

    /// <summary>
    /// Keeps ids 1 to 65535 on the scene page, in the order the widgets were added. Widgets with an
    /// id of 0 or less, or from 65536 up, are left out.
    /// </summary>
    public int[] MenuIds => GuiSystem.Instance!.widgets.Where(w => w.pageId == WeaponSceneController.ScenePageId && w.id is > 0 and < 65536).Select(w => w.id).ToArray();

    public void Dispose() => Ui.Dispose();
}

public sealed class MainMenuTests
{
    public static TheoryData<SceneMode, int[]> MenuIdsByMode => new()
    {
        // The right-hand column (the tools group compacted to 91 on a short screen or item by item), the bottom lists, header, counter, lines.
        { SceneMode.Timed, [17, 18, 15, 1, 3, 23, 93, 10, 11, 13, 14] },
        { SceneMode.Presentation, [17, 18, 15, 1, 7, 23, 93, 13, 14] },
        { SceneMode.FieldStrip, [15, 1, 3, 8, 4, 7, 23, 93, 10, 11, 21, 13, 14] },
        { SceneMode.TakeApart, [15, 1, 3, 8, 4, 7, 23, 93, 10, 11, 21, 13, 14] },
        { SceneMode.PutTogether, [15, 1, 3, 8, 4, 7, 23, 93, 10, 11, 21, 13, 14] },
        { SceneMode.TimedStopAtFrame, [17, 18, 15, 1, 93, 10, 11, 13, 14] },
        // Mode 9 adds the label under the header (the counter icons need the shell's atlas: the window tests see them).
        { SceneMode.TimedWithHints, [17, 18, 16, 15, 1, 93, 13, 14] },
        // Item 22 only for a weapon with variants (this one has none).
        { SceneMode.Operate, [1, 57, 53, 23, 65, 67, 69, 68, 58, 93, 54, 55, 14] },
        // The viewer: its way out (pause, turn) and the close item; no counter.
        { SceneMode.View, [1, 52, 93] },
        { SceneMode.Chooser, [] },
    };

    /// <summary>
    /// Both sides are sorted, so the order within a row of the table does not matter here; the
    /// column order has a test of its own below.
    /// </summary>
    [Theory]
    [MemberData(nameof(MenuIdsByMode))]
    public void EachModeBuildsItsWidgetIds(SceneMode mode, int[] expected)
    {
        using var rig = new MenuRig(mode);
        rig.C.BuildMainMenu();
        // Widgets that do not belong to the table are taken out first, among them item 91, which
        // stands in for the tools group.
        var ids = rig.MenuIds.Where(id => id is not (WeaponSceneController.SideButtonFrame or WeaponSceneController.SideButtonOne
            or WeaponSceneController.SideButtonTwo or WeaponSceneController.NoticeImageId or WeaponSceneController.ToolsMenuItem
            or WeaponSceneController.ChecklistWidgetId)).ToArray();
        // A short screen compacts the tools group into item 91; the group's own ids are then absent, so compare them apart.
        var tools = WeaponSceneController.ToolsGroupIds(rig.C.menuFlags, mode);
        // A tools id is expected only if it was really built. In FieldStrip the group is 4, 7 and
        // 23: if compacted, all three drop out of the expected list.
        Assert.Equal(expected.Where(id => !tools.Contains(id) || ids.Contains(id)).Order(), ids.Order());
        // Catches what the filter above would let through: without item 91 the group must be there
        // in full or be empty, so a half-built group fails.
        Assert.True(GuiSystem.GetWidget(WeaponSceneController.ToolsMenuItem) is not null || tools.All(ids.Contains) || tools.Count == 0);
    }

    [Theory]
    [InlineData(SceneMode.FieldStrip, false, new[] { 1, 3, 8, 4, 7, 23, 93 })]
    [InlineData(SceneMode.FieldStrip, true, new[] { 1, 3, 8, 91, 93 })]
    [InlineData(SceneMode.Timed, true, new[] { 1, 3, 23, 93 })]
    [InlineData(SceneMode.TakeApart, false, new[] { 1, 12, 3, 8, 4, 7, 23, 93 })]
    [InlineData(SceneMode.Operate, false, new[] { 1, 57, 53, 23, 65, 67, 69, 68, 58, 93 })]
    [InlineData(SceneMode.View, false, new[] { 1, 52, 93 })]
    public void TheCommandColumnKeepsItsOrderAndCompactsAGroupOfTwoOrMore(SceneMode mode, bool compact, int[] expected)
    {
        var entries = new WeaponSceneControllerProbe(mode).EntryFlags;
        // Quick removal is not among the bits the probe reads for this mode, so it is added by
        // hand; it shows up as item 12 right after item 1.
        if (mode == SceneMode.TakeApart) entries |= WeaponSceneController.EntryQuickRemove;
        var tools = entries & WeaponSceneController.ToolsGroupMask;
        // Compacting takes at least two tools. Timed has just item 23 in the group, so it keeps
        // that item even when compact is asked for, while FieldStrip trades three items for 91.
        var isCompact = compact && System.Numerics.BitOperations.PopCount(tools) > 1;
        Assert.Equal(expected, WeaponSceneController.CommandColumnIds(entries & ~WeaponSceneController.ToolsGroupMask, tools, isCompact, mode));
    }

    [Fact]
    public void BuildingTwiceAddsNothing()
    {
        using var rig = new MenuRig(SceneMode.FieldStrip);
        rig.C.BuildMainMenu();
        var first = rig.MenuIds;
        // The second build must find the widgets of the first; otherwise the ids would appear
        // twice in the list.
        rig.C.BuildMainMenu();
        Assert.Equal(first, rig.MenuIds);
    }

    [Fact]
    public void WhileTheVoxelBuildersObjectExistsTheMenuIsItsToolbar()
    {
        using var rig = new MenuRig(SceneMode.FieldStrip);
        // An object with the right name is enough, no component is added. It has to exist before
        // the menu is built, because the build is what looks for it.
        _ = new SceneObject(Fieldstrip.View.Voxels.VoxelBuilder.ObjectName);
        rig.C.BuildMainMenu();
        var ids = rig.MenuIds;
        Assert.Equal(Enumerable.Range(Fieldstrip.View.Voxels.VoxelBuilder.CommandFirst, 6), ids.Where(id => id is >= 580 and <= 585).Order());
        Assert.DoesNotContain(WeaponSceneController.CloseItem, ids);
        Assert.DoesNotContain(WeaponSceneController.CounterWidgetId, ids);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void TheLightingPanelJoinsTheMenuWhenTheBackgroundColourModeIsOn(int colourMode, bool shown)
    {
        using var rig = new MenuRig(SceneMode.Operate);
        // Set before the build, since the build decides whether the panel's slider is created.
        Fieldstrip.Modes.GameSettings.Instance.backgroundColorMode.Parse(colourMode.ToString(System.Globalization.CultureInfo.InvariantCulture), true);
        rig.C.BuildMainMenu();
        Assert.Equal(shown, rig.MenuIds.Contains(WeaponSceneController.SliderHorizontal));
    }

    [Theory]
    [InlineData(900, "P")]
    [InlineData(901, "Pistol Long")]
    public void TheHeaderTakesTheShortTitleUpTo900(int width, string expected)
    {
        using var rig = new MenuRig(SceneMode.Timed, width);
        rig.C.weaponTitleShort = "P";
        rig.C.displayName = "Pistol Long";
        Assert.Equal(expected, rig.C.GetHeaderText());
    }

    /// <summary>
    /// The limit looks at the capacity, not at the rounds left. The placeholder is replaced at run
    /// time because the word comes from the translation table.
    /// </summary>
    [Theory]
    [InlineData(5, 1000, "Rounds: $unlimited")]
    [InlineData(5, 999, "Rounds: 5 / 999")]
    public void TheRoundCountIsUnlimitedFrom1000(int n, int capacity, string expected) =>
        Assert.Equal(expected.Replace("$unlimited", GuiSystem.Translate(WeaponSceneController.UnlimitedKey)), WeaponSceneController.FormatRoundCount(n, capacity));

    [Fact]
    public void TheCounterShowsTheRemainingOfTheTotal()
    {
        using var rig = new MenuRig(SceneMode.FieldStrip);
        rig.C.targetCount = 12;
        rig.C.remainingCount = 7;
        rig.C.BuildMainMenu();
        Assert.Equal("Parts: 7 / 12", GuiSystem.GetWidget(WeaponSceneController.CounterWidgetId)!.text);
    }
}

/// <summary>The entry bits a mode builds, read off a controller in that mode.</summary>
internal sealed class WeaponSceneControllerProbe
{
    public readonly uint EntryFlags;

    /// <summary>
    /// The rig is disposed as soon as the bits are copied, so no GUI stays open while the caller
    /// goes on.
    /// </summary>
    public WeaponSceneControllerProbe(SceneMode mode)
    {
        using var rig = new MenuRig(mode);
        EntryFlags = rig.C.EntryFlagsFor(mode);
    }
}
