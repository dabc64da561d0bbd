using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Model;

// The settings the 3D view reads, by the settings model's member names, keys and defaults, until the
// settings model itself exists: each one a console variable registered when the model is first used.
// The settings model replaces this file.
public sealed partial class GameSettings
{
    private static GameSettings? s_instance;

    /// <summary>The one settings model, made on first use.</summary>
    public static GameSettings Instance => s_instance ??= new GameSettings();

    public readonly SettingValue pickRadiusScale, dragEaseSeconds, dragStartFactor, touchDebugDraw, showPickMarkers,
        soundVolume, mode8TapTiming, showFloor, floorMirror, rotateSensitivity, markerScale, backdropLogging;

    private GameSettings()
    {
        pickRadiusScale = CommandConsole.RegisterVariableStatic("pick_radius_scale", SettingKind.Float, "1");
        dragEaseSeconds = CommandConsole.RegisterVariableStatic("drag_ease_seconds", SettingKind.Float, "0.5");
        dragStartFactor = CommandConsole.RegisterVariableStatic("drag_start_factor", SettingKind.Float, "0.25");
        touchDebugDraw = CommandConsole.RegisterVariableStatic("touch_debug_draw", SettingKind.Int, "0");
        showPickMarkers = CommandConsole.RegisterVariableStatic("show_pick_markers", SettingKind.Int, "0");
        soundVolume = CommandConsole.RegisterVariableStatic("sound_volume", SettingKind.Float, "50");
        mode8TapTiming = CommandConsole.RegisterVariableStatic("mode8_tap_timing", SettingKind.Int, "1");
        showFloor = CommandConsole.RegisterVariableStatic("show_floor", SettingKind.Int, "1");
        floorMirror = CommandConsole.RegisterVariableStatic("floor_mirror", SettingKind.Int, "0");
        rotateSensitivity = CommandConsole.RegisterVariableStatic("rotate_sensitivity", SettingKind.Float, "50");
        markerScale = CommandConsole.RegisterVariableStatic("marker_scale", SettingKind.Float, "50");
        backdropLogging = CommandConsole.RegisterVariableStatic("backdrop_logging", SettingKind.Int, "0");
    }

    public float GetSoundVolumeFraction() => soundVolume.GetFloat() * 0.01f;

    /// <summary>The marker scale's percent mapped to 0.3 .. 1 .. 3.</summary>
    public float GetScaledSettingC() => markerScale.MapPercent3(0.3f, 1f, 3f);

    /// <summary>
    /// The one-finger drag factor: the rotate sensitivity (percent mapped to 0.1 .. 1 .. 4); with exactly
    /// one touch eased in from the start factor over the ease time since <paramref name="startTime"/>
    /// (Unix seconds), and lowered on screens denser than 200 dots per inch.
    /// </summary>
    public float GetTouchDragSensitivity(double startTime)
    {
        var value = Utils.Lerp3(0.1f, 1f, 4f, rotateSensitivity.GetFloat() * 0.01f);
        if (Input.TouchCount != 1) return value;
        var ease = dragEaseSeconds.GetFloat();
        var e = Utils.EaseInOutQuad(ease > 0f ? (float)((Utils.UnixTimeNow() - startTime) / ease) : 1f);
        var dpi = GuiRenderer.YDpi;
        if (dpi > 200f) value *= 220f / dpi;
        return value * Utils.LerpF(dragStartFactor.GetFloat(), 1f, e);
    }
}
