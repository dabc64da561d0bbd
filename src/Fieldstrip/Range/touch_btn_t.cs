using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>The state of an on-screen touch button in the current frame.</summary>
public enum TOUCH_BTN_STATE
{
    INACTIVE = 0,
    /// <summary>A finger came down inside in this frame.</summary>
    PRESS = 1,
    /// <summary>The tracked finger rests inside.</summary>
    DOWN_INSIDE = 2,
    /// <summary>The tracked finger rests outside.</summary>
    DOWN_OUTSIDE = 3,
    /// <summary>The tracked finger was lifted inside in this frame.</summary>
    UP_INSIDE = 4,
    /// <summary>The tracked finger was lifted outside, or its touch was cancelled, in this frame.</summary>
    UP_OUTSIDE = 5,
}

/// <summary>
/// An on-screen touch button: a pixel rectangle (from the top left) with a texture, tracking one finger
/// from a touch that began inside it until that finger is lifted, wherever it is then. Its state holds
/// for one frame and is worked out again by each <see cref="update"/>.
/// </summary>
public class touch_btn_t
{
    /// <summary>Flag bit: the button blinks (half a second hidden, half a second shown).</summary>
    public const uint F_BLINK = 1;

    public Rect r;
    public Texture? tex;
    public bool enabled;
    public TOUCH_BTN_STATE state;
    public int finger_id;
    /// <summary>Bit <see cref="F_BLINK"/> makes the button blink; the other bits are the owner's.</summary>
    public uint flags;

    public touch_btn_t(Rect rect, float max_height_mm, uint flags, string texture_name)
    {
        enabled = true;
        finger_id = -1;
        r = touch_pad_t.make_rect(rect, max_height_mm, flags);
        tex = ResourceTextures.Load(texture_name);
    }

    /// <summary>The per-frame state machine; a disabled button keeps its last state.</summary>
    public void update()
    {
        if (!enabled) return;
        state = TOUCH_BTN_STATE.INACTIVE;
        float sh = Screen.Height;
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            var p = new Vector2(t.Position.X, sh - t.Position.Y);
            var mine = finger_id >= 0 && t.FingerId == finger_id;
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    if (finger_id < 0 && touch_pad_t.Inside(r, p))
                    {
                        state = TOUCH_BTN_STATE.PRESS;
                        finger_id = t.FingerId;
                    }
                    break;
                case TouchPhase.Moved:
                    break;
                case TouchPhase.Stationary:
                    if (mine) state = touch_pad_t.Inside(r, p) ? TOUCH_BTN_STATE.DOWN_INSIDE : TOUCH_BTN_STATE.DOWN_OUTSIDE;
                    break;
                case TouchPhase.Ended:
                    if (mine)
                    {
                        state = touch_pad_t.Inside(r, p) ? TOUCH_BTN_STATE.UP_INSIDE : TOUCH_BTN_STATE.UP_OUTSIDE;
                        finger_id = -1;
                    }
                    break;
                case TouchPhase.Canceled:
                    if (mine)
                    {
                        state = TOUCH_BTN_STATE.UP_OUTSIDE;
                        finger_id = -1;
                    }
                    break;
            }
        }
    }

    /// <summary>The state; with <paramref name="clear"/> the state also goes back to <see cref="TOUCH_BTN_STATE.INACTIVE"/>.</summary>
    public TOUCH_BTN_STATE get_state(bool clear)
    {
        var s = state;
        if (clear) state = TOUCH_BTN_STATE.INACTIVE;
        return s;
    }

    /// <summary>Draws the texture over the rectangle, unless disabled or blinked off.</summary>
    public void render()
    {
        if (!enabled) return;
        if ((flags & F_BLINK) != 0 && (long)Math.Floor(2.0 * Time.Elapsed) % 2 == 1) return;
        ImmediateGui.DrawTexture(r, tex);
    }

    public void set_flag(uint bits, bool on) => flags = on ? flags | bits : flags & ~bits;

    /// <summary>Enabled, no finger, no flags; the state is left as it is.</summary>
    public void reset()
    {
        enabled = true;
        finger_id = -1;
        flags = 0;
    }

    public float get_x() => r.X;
    public float get_y() => r.Y;
    public float get_right() => r.X + r.Width;
    public float get_bottom() => r.Y + r.Height;
    public float get_width() => r.Width;
    public void set_x(float x) => r.X = x;
    public void set_y(float y) => r.Y = y;
    public void set_bottom(float b) => r.Y = b - r.Height;
    public bool get_enabled() => enabled;
    public void set_enabled(bool on) => enabled = on;
}
