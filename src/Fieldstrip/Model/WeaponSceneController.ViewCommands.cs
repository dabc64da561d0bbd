using System.Text;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.View;
using Fieldstrip.View.Effects;

namespace Fieldstrip.Model;

// The view side of the scene's commands: the slow-motion menu and its values, the tools and view menus,
// the display toggles (the tilt), camera presets, the debug frame, the GUI lock and the named screenshot.
public partial class WeaponSceneController
{
    public const int ToolsButtonId = 91, SlowMotionButtonId = 57, ViewButtonId = 52, AnchorWidgetId = 1;
    public const uint DisplayTiltSide = 0x2, DisplayTiltBack = 0x4;
    /// <summary>The style bit added to the slow-motion items that carry a suffix.</summary>
    public const ulong MenuSuffixBit = 0x80000000;
    public const string SlowOffText = "Normal speed", SlowPrefixText = "Slow motion ";
    public static readonly string[] SlowSuffixTexts = ["x0.25", "x0.1", "x0.02"];
    public const string ViewFeedText = "Camera", ViewDisplayText = "Display", ViewTiltText = "Tilt", ViewLastText = "More";
    public const string ScreenshotSeparator = " - ", ScreenshotExtension = ".png", ScreenshotFallbackName = "weapon";
    /// <summary>The slow-motion value of each of commands 59 to 62.</summary>
    public static readonly uint[] SlowMotionValues = [0, PlaybackSlowQuarter, PlaybackSlowTenth, PlaybackSlowFiftieth];
    /// <summary>The camera presets (yaw, pitch) command 545 steps through.</summary>
    public static readonly float[] PresetYaws = [320f, 270f, 90f], PresetPitches = [25f, 0f, 0f];
    public static readonly Color MenuOpenColour = new(0f, 1f, 0f, 1f), SlowOnColour = new(1f, 0.92156863f, 0.015686275f, 1f);

    public static int cameraPresetIndex;
    public static int debugFrameSize = 1024;

    /// <summary>The command ids of each menu while it is open.</summary>
    public int[] toolsMenuIds = [], filterMenuIds = [], viewMenuIds = [];
    public bool guiLockToggle = true;
    public float lockedPosX, lockedPosY;

    private static void ResetViewCommandStatics()
    {
        cameraPresetIndex = 0;
        debugFrameSize = 1024;
        viewButtonsEnabled = false;
    }

    private static bool AnyExists(int[] ids)
    {
        foreach (var id in ids)
            if (GuiSystem.GetWidget(id) is not null) return true;
        return false;
    }

    private static void RemoveAll(int[] ids)
    {
        foreach (var id in ids) GuiSystem.RemoveWidget(id);
    }

    public bool IsToolsMenuOpen() => GuiSystem.GetWidget(ToolsButtonId) is not null && AnyExists(toolsMenuIds);
    public bool IsFilterMenuOpen() => GuiSystem.GetWidget(SlowMotionButtonId) is not null && AnyExists(filterMenuIds);
    public bool IsViewMenuOpen() => AnyExists(viewMenuIds);

    public void RemoveExtraWidgets()
    {
        for (var id = 134; id <= 149; id++) GuiSystem.RemoveWidget(id);
    }

    public void CloseToolsMenu()
    {
        RemoveAll(toolsMenuIds);
        RemoveExtraWidgets();
    }

    public void CloseFilterMenu() => RemoveAll(filterMenuIds);
    public void CloseViewMenu() => RemoveAll(viewMenuIds);

    /// <summary>Opens a menu list under the anchor with the items; the ids it made are the menu's.</summary>
    private static int[] OpenMenu(UiWidget anchor, int y, (int Id, string Text, ulong Style)[] items)
    {
        var h = (int)anchor.rect.Height;
        GuiSystem.BeginMenuList((int)anchor.rect.X - 2, y, h, h + 2, 1, anchor.pageId);
        foreach (var (id, text, style) in items) GuiSystem.AddMenuListItem(id, text, style);
        GuiSystem.BuildMenuList(0, 0);
        return items.Select(i => i.Id).ToArray();
    }

    private static int AnchorTop() => (int)(GuiSystem.GetWidget(AnchorWidgetId)?.rect.Y ?? 0f);

    /// <summary>Command 91: the other menus closed; the tools menu closed when open, else opened under its button.</summary>
    public virtual void ToggleToolsMenu()
    {
        if (IsFilterMenuOpen()) CloseFilterMenu();
        if (IsViewMenuOpen()) CloseViewMenu();
        if (IsToolsMenuOpen()) CloseToolsMenu();
        else if (GuiSystem.GetWidget(ToolsButtonId) is { } button) toolsMenuIds = OpenMenu(button, AnchorTop(), ToolsMenuItems());
        RefreshButtonColors(1);
    }

    /// <summary>The tools menu's items by the main menu's flags.</summary>
    public (int, string, ulong)[] ToolsMenuItems()
    {
        var items = new List<(int, string, ulong)>();
        void Add(uint bit, int id, ulong style = 0)
        {
            if ((menuFlags & bit) != 0) items.Add((id, GuiSystem.Translate(MenuItemTexts.TryGetValue(id, out var t) ? t : ToolsItemKey + Utils.FormatInt(id)), menuItemStyle | style));
        }
        Add(0x20, 2);
        Add(0x1, 4);
        Add(0x80, mode == SceneMode.Operate ? 53 : 7);
        Add(0x200, 23);
        Add(0x1000, 65);
        Add(0x2000, 66);
        Add(0x4000, 67);
        Add(0x4000, 69, 0x100000000);
        Add(0x4000, 68, 0x200000000);
        return [.. items];
    }

    public const string ToolsItemKey = "tools_item_";

    /// <summary>Command 57: the other menus closed, then the slow-motion menu toggled under its button.</summary>
    public virtual void ToggleSlowMotionMenu()
    {
        if (IsToolsMenuOpen()) CloseToolsMenu();
        if (IsViewMenuOpen()) CloseViewMenu();
        RemoveExtraWidgets();
        if (IsFilterMenuOpen()) CloseFilterMenu();
        else if (GuiSystem.GetWidget(SlowMotionButtonId) is { } button)
        {
            var prefix = GuiSystem.Translate(SlowPrefixText);
            filterMenuIds = OpenMenu(button, AnchorTop(),
            [
                (59, GuiSystem.Translate(SlowOffText), menuItemStyle), (60, prefix + SlowSuffixTexts[0], menuItemStyle | MenuSuffixBit),
                (61, prefix + SlowSuffixTexts[1], menuItemStyle | MenuSuffixBit), (62, prefix + SlowSuffixTexts[2], menuItemStyle | MenuSuffixBit),
            ]);
        }
        UpdateFilterColours();
    }

    /// <summary>Command 58: the view menu at widget 52 (or 1).</summary>
    public virtual void ToggleViewMenu()
    {
        if (IsToolsMenuOpen()) CloseToolsMenu();
        if (IsFilterMenuOpen()) CloseFilterMenu();
        if (IsViewMenuOpen()) { CloseViewMenu(); return; }
        if ((GuiSystem.GetWidget(ViewButtonId) ?? GuiSystem.GetWidget(AnchorWidgetId)) is not { } anchor) return;
        viewMenuIds = OpenMenu(anchor, (int)anchor.rect.Y,
        [
            (556, GuiSystem.Translate(ViewFeedText), menuItemStyle), (557, GuiSystem.Translate(ViewDisplayText), menuItemStyle),
            (558, GuiSystem.Translate(ViewTiltText), menuItemStyle), (559, GuiSystem.Translate(ViewLastText), menuItemStyle),
        ]);
    }

    /// <summary>Commands 59 to 62: slow motion off, or by a quarter, a tenth, a fiftieth.</summary>
    public virtual void SetSlowMotion(int step)
    {
        var value = step >= 0 && step < SlowMotionValues.Length ? SlowMotionValues[step] : 0u;
        var wasShown = IsSlowShown();
        viewFlags = (viewFlags & ~(PlaybackSlowQuarter | PlaybackSlowTenth | PlaybackSlowFiftieth)) | value;
        UpdateFilterColours();
        ApplyConfigPartFlag(0);
        var on = value != 0;
        if (mode == SceneMode.Operate && on)
        {
            if (wasShown == (currentMode == PanelId.TakingApart)) return;
            if (!wasShown)
            {
                BuildPlaybackStrip();
                return;
            }
        }
        else if (!on && !wasShown) return;
        RemoveOverlayWidgets();
        SyncPauseCount();
    }

    private bool IsSlowShown() =>
        mode == SceneMode.Operate && (viewFlags & (PlaybackSlowQuarter | PlaybackSlowTenth | PlaybackSlowFiftieth)) != 0
        && currentMode == PanelId.TakingApart;

    /// <summary>Widget 57 green while its menu is open, yellow while slow motion is on; the chosen item green.</summary>
    public void UpdateFilterColours()
    {
        var slow = viewFlags & (PlaybackSlowQuarter | PlaybackSlowTenth | PlaybackSlowFiftieth);
        if (GuiSystem.GetWidget(SlowMotionButtonId) is { } b)
            b.color = IsFilterMenuOpen() ? MenuOpenColour : slow == 0 ? Color.White : SlowOnColour;
        for (var i = 0; i < SlowMotionValues.Length; i++)
            if (GuiSystem.GetWidget(59 + i) is { } w) w.color = SlowMotionValues[i] == slow ? MenuOpenColour : Color.White;
        UpdateEffectVisibility();
    }

    /// <summary>The effects shown only in slow motion: visible while the operating mode's slow motion shows, or while the current playhead is paused.</summary>
    public void UpdateEffectVisibility() =>
        BallisticEffectList.shared.SetVisibleByPrefix(SlowEffectPrefix, IsSlowShown() || currentPlayhead is { pauseCount: > 0 });

    /// <summary>The name prefix of the effects that only slow motion shows.</summary>
    public const string SlowEffectPrefix = "slow_";

    /// <summary>Command 545: the next camera preset.</summary>
    public virtual void NextCameraPreset()
    {
        if (ViewerCamera.Instance?.Orbit is { } orbit)
        {
            orbit.SetYaw(PresetYaws[cameraPresetIndex]);
            orbit.SetPitch(PresetPitches[cameraPresetIndex]);
        }
        cameraPresetIndex = (cameraPresetIndex + 1) % PresetYaws.Length;
    }

    /// <summary>Command 546: the debug frame's width between 1024 and none.</summary>
    public virtual void ToggleDebugFrame() => debugFrameSize = debugFrameSize == 1024 ? -1 : 1024;

    /// <summary>557 flips the display flag (the panel shown again, the view menu opened again); 558 steps the tilt side, back, none.</summary>
    public virtual void ToggleDisplay(int command)
    {
        if (command == 557)
        {
            displayFlags ^= DisplayFlagToggle;
            GuiSystem.RemoveAllWidgets();
            ShowModePanel((int)currentMode, "");
            ExecuteUiCommand(58, (int)CommandSource.Release, false, "");
            CreateViewButtons();
            return;
        }
        if (command != 558) return;
        var tilt = displayFlags & (DisplayTiltSide | DisplayTiltBack);
        displayFlags &= ~(DisplayTiltSide | DisplayTiltBack);
        displayFlags |= tilt switch { DisplayTiltSide => DisplayTiltBack, DisplayTiltBack => 0u, _ => DisplayTiltSide };
        ApplyModelOrientation();
        ViewerCamera.SetShadowState(ViewerCamera.Instance, 1);
    }

    /// <summary>Command 423: every widget locked (the lock button to the corner) or unlocked (the button back).</summary>
    public virtual void ToggleGuiLock()
    {
        if (GuiSystem.GetWidget(423) is not { } w) return;
        if (guiLockToggle)
        {
            lockedPosX = w.rect.X;
            lockedPosY = w.rect.Y;
            GuiSystem.LockAllWidgets();
            w.rect.X = w.rect.Y = 0f;
        }
        else
        {
            GuiSystem.UnlockAllWidgets();
            w.rect.X = lockedPosX;
            w.rect.Y = lockedPosY;
        }
        guiLockToggle = !guiLockToggle;
    }

    /// <summary>Command 200: a screenshot named by the weapon's title and the mode's, made a safe file name.</summary>
    public virtual void SaveNamedScreenshot()
    {
        var name = SafeFileName(displayName + ScreenshotSeparator + UiConfig.Instance.SceneModeName(mode)) + ScreenshotExtension;
        GuiRenderer.SaveScreenshot(name);
    }

    /// <summary>The text as one file name: no folders, no characters a file system refuses, no dots or spaces at the ends.</summary>
    public static string SafeFileName(string? text)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var sb = new StringBuilder(text?.Length ?? 0);
        foreach (var ch in text ?? "")
            sb.Append(ch is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|' || char.IsControl(ch) || Array.IndexOf(invalid, ch) >= 0 ? '_' : ch);
        var s = sb.ToString().Trim(' ', '.');
        if (s.Length > 120) s = s[..120];
        return s.Length == 0 ? ScreenshotFallbackName : s;
    }
}
