using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Modes;
using Fieldstrip.View;
using Fieldstrip.View.Voxels;

namespace Fieldstrip.Model;

// The scene's main menu on page 1021: the header and part counter, the command column at the top right,
// the command lists at the bottom, the side buttons at the left and the bottom title lines. Every item's
// id is the command it sends; what the commands do is the dispatcher's, the colours after each command
// are RefreshButtonColors'.
public partial class WeaponSceneController
{
    // ---- entry bits of menuEntryFlags ----
    public const uint EntryPause = 0x40000, EntrySideButtons = 0x10, EntryQuickRemove = 0x40, EntryHint = 0x4, EntryUndo = 0x100,
        EntrySlowMotion = 0x800, EntryViewMenu = 0x10000, EntryCameraFeed = 0x20000, EntryPartInfo = 0x2, EntryTurn = 0x8000000;
    /// <summary>The tools group's bits: 0x20 item 2, 0x1 item 4, 0x80 item 53 (mode 5) or 7, 0x200 item 23, 0x1000 item 65, 0x2000 item 66, 0x4000 items 67, 69, 68.</summary>
    public const uint ToolsGroupMask = 0x72A1;
    public const int ToolsMenuItem = 91, CloseItem = 93, TurnItem = 52;
    public const int CounterWidgetId = 15, HeaderTitleId = 18, BottomLineId = 13, BottomLineTwoId = 14,
        RoundCountWidgetId = 50, NoticeImageId = 555, SideButtonFrame = 5, SideButtonOne = 39, SideButtonTwo = 40;
    public const float HeaderHeight = 20f, CounterHeight = 19f, BottomLineHeight = 18f;
    /// <summary>The GUI width from which the header shows the long title.</summary>
    public const int LongTitleMinWidth = 901;
    public const int UnlimitedCapacity = 1000;

    // ---- stored texts ----
    public const string HeaderLabelText = "Weapon", HeaderPrefix = "", HeaderSuffix = "";
    public const string CounterPrefix = "", CounterLabelKey = "Parts", CounterSeparator = ": ", CounterOfSeparator = " / ";
    public const string RoundsPrefix = "", RoundsLabelKey = "Rounds", RoundsSeparator = ": ", RoundsOfSeparator = " / ", UnlimitedKey = "unlimited";
    public const string BottomLineText = "";
    /// <summary>The side buttons' sprites in the button-icon atlas: frame the model, the two touch modes.</summary>
    public const string SideFrameSprite = "loop", SideOneSprite = "step_back", SideTwoSprite = "step_forward";

    /// <summary>The captions of the menu items by id (stored texts, translated when the list is built).</summary>
    public static readonly Dictionary<int, string> MenuItemTexts = new()
    {
        [1] = "Pause", [2] = "Part list", [3] = "Hint", [4] = "Touch marks", [7] = "Highlight", [8] = "Undo", [10] = "Deselect",
        [11] = "Next", [12] = "Quick remove", [21] = "Part info", [22] = "Variant", [23] = "Exploded", [52] = "Turn", [53] = "Depth",
        [54] = "Trigger", [55] = "Reload", [56] = "Unload", [57] = "Slow motion", [58] = "View", [65] = "Selection", [66] = "Suffix parts",
        [67] = "Cut", [68] = "Cut off", [69] = "Cut back", [77] = "Magazine", [78] = "Layout", [91] = "Tools", [93] = "Close",
        [324] = "Default clip", [325] = "Other clip", [326] = "Chamber", [557] = "Camera",
    };

    /// <summary>The mode titles of modes 2 to 11 (mode 5 has one with and one without operating features).</summary>
    public static readonly Dictionary<SceneMode, string> ModeTitles = new()
    {
        [SceneMode.Timed] = "Against the clock", [SceneMode.Presentation] = "Presentation", [SceneMode.FieldStrip] = "Field strip",
        [SceneMode.TakeApart] = "Take apart", [SceneMode.PutTogether] = "Put together", [SceneMode.TimedStopAtFrame] = "Timed strip",
        [SceneMode.TimedWithHints] = "Timed with hints", [SceneMode.View] = "Viewer", [(SceneMode)11] = "Plain view",
    };
    public const string OperateTitle = "Operate", ExploreTitle = "Explore";

    /// <summary>Which entries the menu offers (rebuilt on every build); the tools group's part goes to <see cref="menuFlags"/>.</summary>
    public uint menuEntryFlags, menuFlags;
    /// <summary>The short weapon title (the header below the long-title width).</summary>
    public string weaponTitleShort = "";
    /// <summary>The part counter's total and current value.</summary>
    public int targetCount, remainingCount;
    public int headerWidth;
    public UiWidget? headerUnderline, noticeImage;
    public Color sideButtonTint = Color.White;
    /// <summary>The mode title as the button colours last set it.</summary>
    public string modeTitleText = "";
    /// <summary>The style of menu items and of text widgets (the menu's and the checklist's): shadowed text, texts sized to their width.</summary>
    public const ulong DefaultMenuItemStyle = GuiSystem.FlagShadow, DefaultMenuTextStyle = GuiSystem.FlagShadow | GuiSystem.FlagAutoWidth;
    public static ulong menuItemStyle = DefaultMenuItemStyle, menuTextStyle = DefaultMenuTextStyle;

    /// <summary>The item height: 18 pixels or the scale step's millimetres.</summary>
    public static int MenuItemHeight() => GuiRenderer.MinPixelsForMm(18, UiConfig.ScaleStep());

    /// <summary>The menu-entry bits a scene mode builds (0 for the modes without a command column).</summary>
    public uint EntryFlagsFor(SceneMode m) => m switch
    {
        SceneMode.Timed => EntryPause | 0x200 | EntrySideButtons | EntryHint,
        SceneMode.Presentation => EntryPause | 0x200 | 0x80 | EntrySideButtons,
        SceneMode.FieldStrip or SceneMode.PutTogether => EntryPause | 0x200 | EntryUndo | 0x80 | EntrySideButtons | EntryHint | EntryPartInfo | 0x1,
        SceneMode.TakeApart => EntryPause | 0x200 | EntryUndo | 0x80 | EntrySideButtons | EntryHint | EntryPartInfo | 0x1
                               | (HasQuickRemoveParts() ? EntryQuickRemove : 0),
        SceneMode.TimedStopAtFrame or SceneMode.TimedWithHints => EntryPause | EntrySideButtons,
        SceneMode.Operate => (displayFlags & 0x1) != 0 ? EntryCameraFeed
            : EntryPause | EntryViewMenu | 0x4000 | 0x1000 | EntrySlowMotion | 0x200 | 0x80 | EntrySideButtons | (suffixedPartCount > 0 ? 0x2000u : 0),
        // The viewer has no counter or lists, but its way out: the pause item, the side buttons and the turn item.
        SceneMode.View => EntryPause | EntrySideButtons | EntryTurn,
        _ => 0,
    };

    /// <summary>The number of model parts whose names end in the suffix the suffix step looks for.</summary>
    public int suffixedPartCount;

    /// <summary>Some part allows quick removal.</summary>
    public virtual bool HasQuickRemoveParts() => false;

    public bool IsMode9Like() => mode == SceneMode.TimedWithHints;

    /// <summary>Builds page 1021 for the current scene mode; a page that already holds more than one widget is left as it is.</summary>
    public virtual void BuildMainMenu()
    {
        if (HasVoxelBuilder())
        {
            VoxelBuilder.BuildToolbar();
            return;
        }
        if (GuiSystem.CountWidgetsOnPage(ScenePageId) > 1) return;
        int W = GuiRenderer.GuiWidth, H = GuiRenderer.GuiHeight, m = UiConfig.EdgeMargin, c = MenuItemHeight();
        if (displayName.Length == 0) displayName = Utils.ToTitleCase(modelName, false) ?? modelName;
        if (weaponTitleShort.Length == 0) weaponTitleShort = Utils.ToTitleCase(modelName, false) ?? modelName;
        if (mode is SceneMode.Timed or SceneMode.Presentation or SceneMode.TimedStopAtFrame or SceneMode.TimedWithHints)
        {
            GuiSystem.CreateTextWidget(HeaderLabelId, m, m, 10, HeaderHeight, HeaderLabelText, menuTextStyle & ~0x2UL, Color.White, ScenePageId);
            var title = GuiSystem.CreateTextWidget(HeaderTitleId, W / 2f, m, 0, HeaderHeight, GetHeaderText(), menuTextStyle | 0x2UL | GuiSystem.FlagNotTranslated,
                Color.White, ScenePageId);
            title.rect = title.rect with { X = (W - title.rect.Width) / 2f };
        }
        menuEntryFlags = EntryFlagsFor(mode);
        leftMenuWidgets.Clear();
        switch (mode)
        {
            case SceneMode.Timed or SceneMode.Presentation or SceneMode.FieldStrip or SceneMode.TakeApart or SceneMode.PutTogether
                or SceneMode.TimedStopAtFrame or SceneMode.TimedWithHints:
                BuildCounterAndLists(W, H, m, c);
                break;
            case SceneMode.Operate:
                if (IsConfigFeatureEnabled())
                    GuiSystem.CreateTextWidget(RoundCountWidgetId, W / 2f, m, 0, 20, FormatRoundCount(Math.Max(0, EnsureRoundCount()), config?.GetRoundCapacity() ?? 0),
                        (menuTextStyle & ~GuiSystem.FlagAutoWidth) | 0x2UL | GuiSystem.FlagNotTranslated, Color.White, ScenePageId);
                BuildCommandMenu(m);
                if ((displayFlags & 0x1) == 0) BuildOperateLists(W, H, m, c);
                if (IsOverlayWantedBySlowMotion()) BuildPlaybackStrip();
                BuildBottomLines(W, H, false);
                if (IsCameraFeedPlaying()) CreateCameraIcon();
                break;
            case SceneMode.View:
                BuildCommandMenu(m);
                break;
        }
        if (GameSettings.Instance.backgroundColorMode.GetInt() != 0) BuildLightingPanel();
        CreateCounterIcons();
        PlaceProgressControl(W, m);
        RefreshButtonColors(1);
    }

    /// <summary>The shell's progress control right of the title (or of the round counter in the left half), else just right of the middle.</summary>
    private void PlaceProgressControl(int W, int m)
    {
        if (AppShellBase.Instance is not { } shell) return;
        var anchor = GuiSystem.GetWidget(HeaderTitleId);
        if (GuiSystem.GetWidget(RoundCountWidgetId) is { } rounds && rounds.rect.X < W / 2f) anchor = rounds;
        var x = anchor is null || mode == (SceneMode)11 ? W / 2f + 2 : anchor.rect.X + anchor.rect.Width + 4;
        shell.AddProgressControl(x, m + 1, ScenePageId, 1.5f);
    }

    /// <summary>The sprite of the camera icon (widget 6) in the shell's icon atlas.</summary>
    public const string CameraIconSprite = "camera";
    public const int CameraIconId = 6;
    public Color cameraIconTint = Color.White;

    /// <summary>While the camera feed plays: icon 6 centred at the bottom of the GUI.</summary>
    public void CreateCameraIcon()
    {
        if (AppShellBase.Instance?.iconAtlas is not { } atlas) return;
        if (GuiSystem.CreateIconByName(CameraIconId, 0, 0, atlas, CameraIconSprite, 0x8000000, ScenePageId, 1f) is not { } icon) return;
        icon.rect = icon.rect with { X = (int)(GuiRenderer.GuiWidth - icon.rect.Width) / 2, Y = GuiRenderer.GuiHeight - icon.rect.Height };
        icon.color = cameraIconTint;
    }

    private void BuildCounterAndLists(int W, int H, int m, int c)
    {
        var counter = GuiSystem.CreateTextWidget(CounterWidgetId, 0, m, 0, CounterHeight, FormatPartCounter(targetCount),
            (menuTextStyle & ~0x2UL) | GuiSystem.FlagNotTranslated, Color.White, ScenePageId);
        counter.rect = counter.rect with { X = W - m - counter.rect.Width };
        counter.flags &= ~GuiSystem.FlagAutoWidth;
        BuildCommandMenu(m + 20);
        if (mode != SceneMode.Presentation && !IsMode9Like())
        {
            GuiSystem.BeginMenuList(W - m, H - c - m, c, -c - 2, 1, ScenePageId);
            AddItem(10);
            AddItem(11);
            if ((menuEntryFlags & EntryPartInfo) != 0) AddItem(21);
            GuiSystem.BuildMenuList(0, 0);
            if (GuiSystem.GetWidget(21) is { } info && GuiSystem.GetWidget(11) is { } next) info.rect = next.rect;
        }
        if (GuiSystem.GetWidget(1) is { } pause && pause.rect.Width > counter.rect.Width)
            counter.rect = counter.rect with { X = pause.rect.X, Width = pause.rect.Width };
        if (mode != SceneMode.Presentation)
        {
            var under = GuiSystem.GetWidget(HeaderTitleId) ?? counter;
            headerWidth = (int)under.rect.Width;
            headerUnderline = GuiSystem.CreatePanel(-1, under.rect.X, under.rect.Y + under.rect.Height - 2, under.rect.Width, 2,
                new Color(1f, 1f, 1f, 0.5f), 0, ScenePageId);
            headerUnderline.visible = false;
        }
        BuildBottomLines(W, H, true);
    }

    private void BuildBottomLines(int W, int H, bool withFirst)
    {
        if (withFirst) GuiSystem.CreateTextWidget(BottomLineId, 0, H - BottomLineHeight, W, BottomLineHeight, BottomLineText, menuTextStyle & ~GuiSystem.FlagAutoWidth,
            Color.White, ScenePageId);
        GuiSystem.CreateTextWidget(BottomLineTwoId, 0, H - BottomLineHeight, W, BottomLineHeight, BottomLineText, menuTextStyle & ~GuiSystem.FlagAutoWidth,
            Color.White, ScenePageId).visible = false;
    }

    private void BuildOperateLists(int W, int H, int m, int c)
    {
        var minWidth = (int)(GuiSystem.GetWidget(1)?.rect.Width ?? 0);
        GuiSystem.BeginMenuList(W - m, H - c - m, c, -c - 2, 1, ScenePageId);
        foreach (var id in OperateItemIds()) AddItem(id);
        GuiSystem.BuildMenuList(minWidth, 0);
        GuiSystem.BeginMenuList(m, H - c - m, c, -c - 2, -1, ScenePageId);
        if (config is not null && (config.flags & DefinitionFlags.Variants) != 0)
            GuiSystem.AddMenuListItem(VariantItem, CurrentVariant()?.name ?? MenuItemTexts[VariantItem], menuItemStyle);
        AddOptionSlotItems(false);
        if ((DefinitionFeatures() & (uint)DefinitionFlags2.NamedCycleParts) != 0)
        {
            AddItem(324);
            AddItem(325);
        }
        var top = GuiSystem.GetWidget(SideButtonTwo) is { } b ? H - (int)(b.rect.Y + b.rect.Height) - 4 : 2 * H / 3;
        leftMenuWidgets.AddRange(GuiSystem.BuildMenuList(0, top));
    }

    /// <summary>
    /// The operating list: the trigger; with operating features the follow-up (definition flag 0x2, which
    /// with feature 0x2000 also sets the option state), reload (unless flag 0x1000), then the spin and the
    /// alternative shot of the alternative layout (unless features 0x40 and 0x200) or unloading when the
    /// definition has an unload clip.
    /// </summary>
    public List<int> OperateItemIds()
    {
        if (!IsConfigFeatureEnabled() || config is not { } d) return [54, 55];
        var ids = new List<int> { 54 };
        var flags = (uint)d.flags;
        if ((flags & 0x2) != 0)
        {
            ids.Add(326);
            if ((d.Features & 0x2000) != 0) stateFlags |= StateFlagOption;
        }
        if ((flags & ConfigFlagShotSetOnly) == 0) ids.Add(55);
        if (d.IsAltLayout())
        {
            if ((d.Features & 0x40) == 0) ids.Add(77);
            if ((d.Features & 0x200) == 0) ids.Add(78);
        }
        else if (d.UnloadClip(1, 0) is { } unload && unload.IsNotEmpty()) ids.Add(56);
        return ids;
    }

    private static void AddItem(int id) => GuiSystem.AddMenuListItem(id, MenuItemTexts.TryGetValue(id, out var t) ? t : Utils.FormatInt(id), menuItemStyle);

    /// <summary>The right-hand column at y: the entries in their fixed order, the tools group one by one (or item 91 when it is compact), item 93 last.</summary>
    public virtual void BuildCommandMenu(int y)
    {
        int W = GuiRenderer.GuiWidth, m = UiConfig.EdgeMargin, c = MenuItemHeight();
        menuFlags = menuEntryFlags & ToolsGroupMask;
        var compact = GuiRenderer.UseLargeLayout && GuiRenderer.HeightMm < 10 * c && System.Numerics.BitOperations.PopCount(menuFlags) > 1;
        menuEntryFlags &= ~ToolsGroupMask;
        GuiSystem.BeginMenuList(W - m, y, c, c + 2, 1, ScenePageId);
        foreach (var id in CommandColumnIds(menuEntryFlags, menuFlags, compact, mode)) AddItem(id);
        if ((menuEntryFlags & EntrySideButtons) != 0) RebuildSideButtons();
        mainMenuItems = GuiSystem.GetMenuListItems();
        mainMenuWidgets = GuiSystem.BuildMenuList(0, 0);
        if (GuiSystem.GetWidget(CloseItem) is { } close) close.color = new Color(0f, 2f, 0f, 2f);
        if ((menuEntryFlags & EntryQuickRemove) != 0) SetQuickRemove(true);
    }

    /// <summary>The ids of the right-hand column for the entry bits and the tools group.</summary>
    public static List<int> CommandColumnIds(uint entries, uint tools, bool compact, SceneMode mode)
    {
        var ids = new List<int>();
        if ((entries & EntryPause) != 0) ids.Add(1);
        if ((entries & EntryQuickRemove) != 0) ids.Add(12);
        if ((entries & EntryHint) != 0) ids.Add(3);
        if ((entries & EntryUndo) != 0) ids.Add(8);
        if ((entries & EntrySlowMotion) != 0) ids.Add(57);
        if ((entries & EntryTurn) != 0) ids.Add(TurnItem);
        if (compact) { if (tools != 0) ids.Add(ToolsMenuItem); }
        else ids.AddRange(ToolsGroupIds(tools, mode));
        if ((entries & EntryViewMenu) != 0) ids.Add(58);
        if ((entries & EntryCameraFeed) != 0) ids.Add(557);
        ids.Add(CloseItem);
        return ids;
    }

    /// <summary>The tools group's items one by one, in the group's order.</summary>
    public static List<int> ToolsGroupIds(uint tools, SceneMode mode)
    {
        var ids = new List<int>();
        if ((tools & 0x20) != 0) ids.Add(2);
        if ((tools & 0x1) != 0) ids.Add(4);
        if ((tools & 0x80) != 0) ids.Add(mode == SceneMode.Operate ? 53 : 7);
        if ((tools & 0x200) != 0) ids.Add(23);
        if ((tools & 0x1000) != 0) ids.Add(65);
        if ((tools & 0x2000) != 0) ids.Add(66);
        if ((tools & 0x4000) != 0) ids.AddRange([67, 69, 68]);
        return ids;
    }

    /// <summary>Side buttons 5, 39 and 40 made again from the button-icon atlas, the hidden notice image 555, and their places under the header;
    /// in the operating mode only while the checklist is off or the screen is compact.</summary>
    public void RebuildSideButtons()
    {
        int H = GuiRenderer.GuiHeight, W = GuiRenderer.GuiWidth, m = UiConfig.EdgeMargin;
        foreach (var id in new[] { SideButtonFrame, SideButtonOne, SideButtonTwo, NoticeImageId }) GuiSystem.RemoveWidget(id);
        // While operating, the checklist's place at the top left is its own unless it is off or one line.
        if (mode == SceneMode.Operate && !checklistDisabled && !IsCompactGui()) return;
        var atlas = AppShellBase.Instance?.buttonIconAtlas;
        float y = 0;
        foreach (var (id, sprite, style) in new[] { (SideButtonFrame, SideFrameSprite, 0x8000000UL), (SideButtonOne, SideOneSprite, 0xC000000UL), (SideButtonTwo, SideTwoSprite, 0xC000000UL) })
        {
            if (GuiSystem.CreateIconByName(id, 0, y, atlas, sprite, style, ScenePageId, 1f) is not { } icon) continue;
            icon.color = sideButtonTint;
            y = icon.rect.Y + icon.rect.Height + 2;
        }
        if (AppShellBase.Instance?.largeCellAtlas is { } cells && GuiSystem.CreateIcon(NoticeImageId, W / 4f, H / 4f, cells, 0, 0, ScenePageId, 1f) is { } image)
        {
            image.rect = new Rect(W / 2f - H / 4f, H / 4f, H / 2f, H / 2f);
            image.visible = false;
            noticeImage = image;
        }
        if (GuiSystem.GetWidget(HeaderLabelId) is { } header) PlaceSideButtons(header.rect.Y + header.rect.Height);
        else PlaceSideButtons(m);
    }

    /// <summary>The side buttons at the left margin from y down: 5 at y + 2, 39 at y + 44, 40 at y + 86.</summary>
    public void PlaceSideButtons(float y)
    {
        float m = UiConfig.EdgeMargin;
        if (GuiSystem.GetWidget(SideButtonFrame) is { } a) a.rect = a.rect with { X = m, Y = y + 2 };
        if (GuiSystem.GetWidget(SideButtonOne) is { } b) b.rect = b.rect with { X = m, Y = y + 44 };
        if (GuiSystem.GetWidget(SideButtonTwo) is { } d) d.rect = d.rect with { X = m, Y = y + 86 };
    }

    /// <summary>Writes the part counter of <see cref="remainingCount"/> into widget 15.</summary>
    public void UpdateCounterLabel()
    {
        // The text is made only for a counter on screen (the operating mode has none).
        if (GuiSystem.GetWidget(CounterWidgetId) is { } counter) counter.SetText(FormatPartCounter(remainingCount));
    }

    public string FormatPartCounter(int n) =>
        CounterPrefix + GuiSystem.Translate(CounterLabelKey) + CounterSeparator + Utils.FormatInt(n) + CounterOfSeparator + Utils.FormatInt(targetCount);

    /// <summary>The round counter: the unlimited text from a capacity of 1000, else n of the capacity.</summary>
    public static string FormatRoundCount(int n, int capacity) =>
        RoundsPrefix + GuiSystem.Translate(RoundsLabelKey) + RoundsSeparator
        + (capacity >= UnlimitedCapacity ? GuiSystem.Translate(UnlimitedKey) : Utils.FormatInt(n) + RoundsOfSeparator + Utils.FormatInt(capacity));

    /// <summary>The header: the short title below a GUI width of 901, else the long one.</summary>
    public string GetHeaderText() => HeaderPrefix + (GuiRenderer.GuiWidth < LongTitleMinWidth ? weaponTitleShort : displayName) + HeaderSuffix;

    /// <summary>The stored title of the scene mode; empty for modes 0 and 1.</summary>
    public string GetModeTitle() =>
        mode == SceneMode.Operate ? (IsConfigFeatureEnabled() ? OperateTitle : ExploreTitle) : ModeTitles.TryGetValue(mode, out var t) ? t : "";

    /// <summary>The part's display name centred in widget id at its y; without a name the widget is switched off.</summary>
    public void ShowCenteredLabel(int id, WeaponPart? part)
    {
        if (part is null || string.IsNullOrEmpty(part.displayName))
        {
            GuiSystem.ShowWidget(id, false);
            return;
        }
        if (GuiSystem.GetWidget(id) is not { } w) return;
        GuiSystem.ShowWidget(id, true);
        w.text = part.displayName;
        var width = GuiSystem.MeasureText(w.flags, part.displayName).X + 4;
        w.rect = w.rect with { X = (GuiRenderer.GuiWidth - width) / 2f, Width = width };
    }
}
