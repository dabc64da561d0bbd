using System.Globalization;
using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>
/// A virtual touch pad: one finger that comes down inside a screen rectangle is tracked until it is
/// lifted, and its travel becomes a look vector in millimetres a second, damped when slow and grown
/// quadratically when fast, ramping in over the first moments of the touch. Rectangles and positions
/// are screen pixels from the top left (the platform's touches come from the bottom left and are
/// flipped here). The millimetres rest on the screen density, measured once per process.
/// </summary>
public class touch_pad_t
{
    public const float DEF_MIN_VELOCITY = 1f;
    public const float DEF_ACCEL_HORIZ = 50f;
    public const float DEF_ACCEL_FACTOR = 0.3f;
    public const float DEF_SLOW_DELAY = 0.25f;

    // Layout flags of make_rect. Left and top alignment is the default: SNAP_LEFT and SNAP_TOP change nothing.
    public const uint SNAP_LEFT = 1;
    public const uint SNAP_RIGHT = 2;
    public const uint SNAP_TOP = 4;
    public const uint SNAP_BOTTOM = 8;
    public const uint WIDTH_BY_HEIGHT = 16;
    public const uint SNAP_CENTER_X = 32;
    public const uint SNAP_CENTER_Y = 64;
    public const uint FIX_BOTTOM = 128;

    public const string KeyMinVelocity = "tp_min_velocity";
    public const string KeyAccelHoriz = "tp_accel_horiz";
    public const string KeyAccelFactor = "tp_accel_factor";
    public const string KeySlowDelay = "tp_slow_delay";

    /// <summary>Receives the pad's log lines and may correct the density; null unless installed.</summary>
    public static bridge_t? bridge;

    /// <summary>The most recently constructed pad.</summary>
    public static touch_pad_t? me;

    /// <summary>The screen's dots per inch; -1 until <see cref="initialize_screen"/> has run.</summary>
    public static float xdpi = -1f, ydpi = -1f;

    /// <summary>Where the density probe's second source comes from (the platform's display metrics).</summary>
    public static IDisplayMetricsSource display_metrics = MonitorDisplayMetrics.Instance;

    /// <summary>mm/s below which the pad gives no output.</summary>
    public float min_velocity;
    /// <summary>mm/s at which the acceleration curve is neutral.</summary>
    public float accel_horiz;
    /// <summary>0..1: weight of the quadratic term.</summary>
    public float accel_factor;
    /// <summary>Seconds over which the output ramps in after a touch begins.</summary>
    public float slow_delay;
    /// <summary>The sensitive area, in pixels.</summary>
    public Rect r_abs;
    public int finger_id;
    /// <summary>mm: the finger position at the last output.</summary>
    public Vector2 last_pos;
    /// <summary>Engine time (seconds) when the tracked touch began.</summary>
    public float touch_time;
    /// <summary>mm: the movement since <see cref="last_pos"/>, worked out in each update.</summary>
    public Vector2 delta_mm;
    /// <summary>mm/s: the finger speed of the last update, after the ramp.</summary>
    public float vel_abs;
    /// <summary>mm/s: that speed after the acceleration curve.</summary>
    public float vel_abs_accel;

    public touch_pad_t(Rect rect)
    {
        min_velocity = DEF_MIN_VELOCITY;
        accel_horiz = DEF_ACCEL_HORIZ;
        accel_factor = DEF_ACCEL_FACTOR;
        slow_delay = DEF_SLOW_DELAY;
        finger_id = -1;
        me = this;
        r_abs = rect;
        min_velocity = Preferences.GetFloat(KeyMinVelocity, DEF_MIN_VELOCITY);
        accel_horiz = Preferences.GetFloat(KeyAccelHoriz, DEF_ACCEL_HORIZ);
        accel_factor = Preferences.GetFloat(KeyAccelFactor, DEF_ACCEL_FACTOR);
        slow_delay = Preferences.GetFloat(KeySlowDelay, DEF_SLOW_DELAY);
        if (xdpi < 0) initialize_screen();
    }

    public void set_params(float min_velocity, float accel_horiz, float accel_factor, float slow_delay)
    {
        this.min_velocity = min_velocity;
        this.accel_horiz = accel_horiz;
        this.accel_factor = accel_factor;
        this.slow_delay = slow_delay;
        Preferences.SetFloat(KeyMinVelocity, min_velocity);
        Preferences.SetFloat(KeyAccelHoriz, accel_horiz);
        Preferences.SetFloat(KeyAccelFactor, accel_factor);
        Preferences.SetFloat(KeySlowDelay, slow_delay);
    }

    /// <summary>The sensitive area as fractions of the screen.</summary>
    public Rect get_rect_rel()
    {
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        return new Rect(r_abs.X / w, r_abs.Y / h, r_abs.Width / w, r_abs.Height / h);
    }

    public void set_touch_pad_rect(Rect rect) => r_abs = rect;

    /// <summary>
    /// A pixel rectangle from screen fractions (x and width of the width, y and height of the height),
    /// at most <paramref name="max_height_mm"/> tall when that is above 0 (the width shrinks with it),
    /// then laid out by the flags.
    /// </summary>
    public static Rect make_rect(Rect rect, float max_height_mm, uint flags)
    {
        if (xdpi < 0) initialize_screen();
        float sw = Screen.Width, sh = Screen.Height;
        var x = rect.X * sw; var y = rect.Y * sh; var w = rect.Width * sw; var h = rect.Height * sh;
        if (max_height_mm > 0)
        {
            var max_h = mm_to_pixels_y(max_height_mm);
            echo("Restricting size. max_height_mm=" + Num(max_height_mm) + " r.height=" + Num(h) + " max_h=" + Num(max_h));
            if (h > max_h)
            {
                w = w * max_h / h;
                if ((flags & FIX_BOTTOM) != 0) y += h - max_h;
                h = max_h;
            }
        }
        if ((flags & WIDTH_BY_HEIGHT) != 0) w = h;
        if ((flags & SNAP_CENTER_X) != 0) x -= w / 2;
        if ((flags & SNAP_CENTER_Y) != 0) y -= h / 2;
        if ((flags & SNAP_RIGHT) != 0) x -= w;
        if ((flags & SNAP_BOTTOM) != 0) y -= h;
        return new Rect(x, y, w, h);
    }

    /// <summary>
    /// Measures the density: the engine's figure first, then the platform's display metrics, then the
    /// installed bridge's correction, each step logged. A failing second source is logged as an error
    /// and the engine's figure stays.
    /// </summary>
    public static void initialize_screen()
    {
        echo("touch_pad_t.initialize_screen()");
        xdpi = ydpi = Screen.Dpi;
        echo("device res: " + Num(xdpi) + "x" + Num(ydpi));
        echo("retreiving phone resolution");
        try
        {
            var (mx, my) = display_metrics.GetMetrics();
            xdpi = mx;
            ydpi = my;
            echo("phone res: " + Num(xdpi) + "x" + Num(ydpi));
        }
        catch (Exception ex)
        {
            var line = "Exception during accessing phone Classes: " + ex.Message;
            Log.Error(line);
            echo(line);
        }
        echo("final res: " + Num(xdpi) + "x" + Num(ydpi));
        if (bridge is { } b)
        {
            b.override_dpi(ref xdpi, ref ydpi);
            echo("overriden res: " + Num(xdpi) + "x" + Num(ydpi));
        }
    }

    public static Vector2 pixels_to_mm(Vector2 point) => new(point.X * 25.4f / xdpi, point.Y * 25.4f / ydpi);

    public static float mm_to_pixels_y(float mm) => ydpi * mm / 25.4f;

    /// <summary>The mouse position in pixels from the top left.</summary>
    public static Vector2 get_mouse_pos() => new(Input.MousePosition.X, Screen.Height - Input.MousePosition.Y);

    /// <summary>This frame's look vector; call once a frame. It points against the finger's movement in top-down screen axes.</summary>
    public Vector2 update()
    {
        var cur = Vector2.Zero;
        var tracked = finger_id >= 0;
        var seen = false;
        float sh = Screen.Height;
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            var p = new Vector2(t.Position.X, sh - t.Position.Y);
            var mine = t.FingerId == finger_id && finger_id >= 0;
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    if (finger_id < 0 && Inside(r_abs, p))
                    {
                        finger_id = t.FingerId;
                        cur = pixels_to_mm(p);
                        last_pos = cur;
                        touch_time = (float)Time.Elapsed;
                        seen = true;
                    }
                    break;
                case TouchPhase.Moved:
                    if (mine) { cur = pixels_to_mm(p); seen = true; }
                    break;
                case TouchPhase.Stationary:
                    if (mine) return Vector2.Zero;
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (mine)
                    {
                        finger_id = -1;
                        last_pos = Vector2.Zero;
                        seen = true;
                    }
                    break;
            }
        }
        // A tracked finger the platform did not list this frame has not moved (without this the missing
        // position would read as a jump back to the corner).
        if (tracked && !seen && finger_id >= 0) return Vector2.Zero;
        var dt = Time.Delta;
        delta_mm = cur - last_pos;
        // A frame of no time has no speed (and is never divided by).
        if (!(dt > 0f)) return Vector2.Zero;
        vel_abs = delta_mm.Length() / dt;
        if (vel_abs < min_velocity) return Vector2.Zero;
        vel_abs *= Math.Min(((float)Time.Elapsed - touch_time) / slow_delay, 1f);
        var q = vel_abs / accel_horiz;
        vel_abs_accel = accel_horiz * (q * (1f - accel_factor) + accel_factor * q * q);
        var length = delta_mm.Length();
        var dir = length <= 0.00001f ? Vector2.Zero : delta_mm / length;
        last_pos = cur;
        return -dir * vel_abs_accel;
    }

    /// <summary>Draws the texture stretched over the pad, in the immediate-mode GUI pass.</summary>
    public void render(Texture? texture) => ImmediateGui.DrawTexture(r_abs, texture);

    /// <summary>Passes a log line to the installed bridge; without one it goes nowhere.</summary>
    public static void echo(string text) => bridge?.echo(text);

    internal static bool Inside(Rect r, Vector2 p) => r.X <= p.X && p.X < r.X + r.Width && r.Y <= p.Y && p.Y < r.Y + r.Height;

    private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);

    public static void ResetForTests()
    {
        bridge = null;
        me = null;
        xdpi = ydpi = -1f;
        display_metrics = MonitorDisplayMetrics.Instance;
    }
}

/// <summary>The platform's display metrics: dots per inch across and down.</summary>
public interface IDisplayMetricsSource
{
    /// <summary>The density; throws when the platform cannot tell.</summary>
    (float xdpi, float ydpi) GetMetrics();
}

/// <summary>On the desktop, the display metrics are the monitor's own, from its pixel and physical size.</summary>
public sealed class MonitorDisplayMetrics : IDisplayMetricsSource
{
    public static readonly MonitorDisplayMetrics Instance = new();

    public (float xdpi, float ydpi) GetMetrics()
    {
        var dpi = Screen.MonitorDpi;
        if (!(dpi > 0)) throw new InvalidOperationException("the monitor reports no physical size");
        return (dpi, dpi);
    }
}
