using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>
/// The range's touch controls and first-person look: one touch pad in the lower right corner that turns
/// the view, a sight in the middle, and seven on-screen buttons. Pad, buttons, pictures and the zoom and
/// pause flags are shared by every instance (one on the player's body turns it, one on its camera
/// tilts it) and are updated once a frame by whichever instance comes first. Other range components
/// query, enable and flag the buttons through the static operations.
/// </summary>
public partial class Mlook : Component, IImmediateGui
{
    public enum RotationAxes { MouseXAndY = 0, MouseX = 1, MouseY = 2 }

    public enum BTN { MENU = 0, FIRE = 1, ZOOM = 2, MODE = 3, BREATH = 4, RELOAD = 5, PAUSE = 6 }

    public RotationAxes axes = RotationAxes.MouseXAndY;
    /// <summary>A unit of pad output turns the view by sensitivity x 0.01 degrees.</summary>
    public float sensitivityX = 500f;
    public float sensitivityY = 500f;
    /// <summary>Kept, but the yaw is not limited.</summary>
    public float minimumX = -360f;
    public float maximumX = 360f;
    /// <summary>Limits of the accumulated pitch in degrees.</summary>
    public float minimumY = -60f;
    public float maximumY = 60f;
    /// <summary>The accumulated pitch in degrees.</summary>
    public float rotationY;
    /// <summary>Multiplies the vertical input (-1 inverts it).</summary>
    public float invertFlag = 1f;

    /// <summary>While set nothing is updated; the buttons keep their last states.</summary>
    public static bool paus;
    public static Texture? touch_pad_tex, sight_tex;
    public static Rect touch_pad_r, sight_r;
    public static touch_pad_t? touch_pad;
    /// <summary>Frame number of the last pad and button update.</summary>
    public static int touch_pad_update_frame;
    /// <summary>The pad's output of the current frame.</summary>
    public static Vector2 touch_pad_res;
    /// <summary>The buttons, in the order they are updated and drawn.</summary>
    public static readonly OrderedDictionary<BTN, touch_btn_t> buttons = [];
    public static bool zoom_activated;
    /// <summary>True only in the frame in which the zoom was switched off.</summary>
    public static bool zoom_disabled;

    private readonly record struct ButtonLayout(BTN Button, Rect Fractions, float MaxMm, uint Flags, string Texture);

    private static readonly ButtonLayout[] s_layout =
    [
        new(BTN.BREATH, new Rect(0.01f, 0.34f, 0.15f, 0.15f), 10f, 17, "mobile/breath_btn"),
        new(BTN.ZOOM, new Rect(0.01f, 0.51f, 0.15f, 0.15f), 10f, 17, "mobile/zoom_btn"),
        new(BTN.FIRE, new Rect(0.01f, 0.68f, 0.2f, 0.2f), 15f, 145, "mobile/fire_btn"),
        new(BTN.MODE, new Rect(0.15f, 0.72f, 0.15f, 0.15f), 10f, 145, "mobile/mode_btn"),
        new(BTN.MENU, new Rect(0.01f, 0.02f, 0.15f, 0.15f), 10f, 17, "mobile/menu_btn"),
        new(BTN.PAUSE, new Rect(0.98f, 0.32f, 0.15f, 0.15f), 10f, 18, "mobile/pause"),
        new(BTN.RELOAD, new Rect(0.98f, 0.52f, 0.15f, 0.15f), 10f, 18, "mobile/reload_btn"),
    ];

    private static readonly BTN[] s_mapOrder = [BTN.FIRE, BTN.MODE, BTN.BREATH, BTN.ZOOM, BTN.MENU, BTN.PAUSE, BTN.RELOAD];

    protected override void OnStart()
    {
        if (GetComponent<Rigidbody>() is { } body) body.FreezeRotation = true;
        if (touch_pad is not null)
        {
            zoom_activated = false;
            zoom_disabled = false;
            foreach (var b in buttons.Values)
            {
                b.enabled = true;
                b.finger_id = -1;
            }
            BindDesktopKeys();
            return;
        }
        BuildControls();
        BindDesktopKeys();
    }

    private static void BuildControls()
    {
        float h = Screen.Height;
        touch_pad_r = touch_pad_t.make_rect(new Rect(0.7f, 0.7f, 0.3f, 0.3f), 0f, 0);
        sight_r = touch_pad_t.make_rect(new Rect(0.5f, 0.5f, 0.05f, 0.05f), 0f,
            touch_pad_t.WIDTH_BY_HEIGHT | touch_pad_t.SNAP_CENTER_X | touch_pad_t.SNAP_CENTER_Y);
        var made = new Dictionary<BTN, touch_btn_t>();
        foreach (var l in s_layout) made[l.Button] = new touch_btn_t(l.Fractions, l.MaxMm, l.Flags, l.Texture);
        // The left column stacks up from the fire button, the mode button beside it, bottoms aligned.
        var fire = made[BTN.FIRE]; var zoom = made[BTN.ZOOM]; var breath = made[BTN.BREATH]; var mode = made[BTN.MODE];
        var gap = MathF.Min(zoom.get_width() * 0.5f, 0.01999998f * h);
        zoom.set_y(fire.get_y() - gap - zoom.r.Height);
        breath.set_y(zoom.get_y() - gap - breath.r.Height);
        mode.set_x(fire.get_right() + gap);
        mode.set_y(fire.get_bottom() - mode.r.Height);
        buttons.Clear();
        foreach (var b in s_mapOrder) buttons.Add(b, made[b]);
        touch_pad = new touch_pad_t(touch_pad_r);
        touch_pad_tex = ResourceTextures.Load("mobile/touch_pad");
        sight_tex = ResourceTextures.Load("mobile/sight");
    }

    protected override void OnUpdate()
    {
        if (paus) return;
        if (touch_pad_update_frame < Time.FrameCount)
        {
            touch_pad_update_frame = Time.FrameCount;
            touch_pad_res = touch_pad?.update() ?? Vector2.Zero;
            foreach (var b in buttons.Values) b.update();
            zoom_disabled = false;
            var zoom = get_btn_state(BTN.ZOOM);
            if (zoom is TOUCH_BTN_STATE.UP_INSIDE or TOUCH_BTN_STATE.UP_OUTSIDE)
            {
                zoom_disabled = zoom_activated;
                zoom_activated = !zoom_activated;
            }
        }
        var res = touch_pad_res;
        if (res.LengthSquared() < 1e-10f) return;
        rotationY = Math.Clamp(rotationY + res.Y * sensitivityY * invertFlag * 0.01f, minimumY, maximumY);
        float yaw;
        if (axes == RotationAxes.MouseY) yaw = 0f;
        else
        {
            yaw = Transform.LocalEulerAngles.Y - res.X * sensitivityX * 0.01f;
            if (axes == RotationAxes.MouseX) rotationY = 0f;
        }
        Transform.LocalEulerAngles = new Vector3(-rotationY, yaw, 0f);
    }

    /// <summary>The pad, the sight (unless zoomed) and the buttons, when this object or a child has a camera.</summary>
    public void OnGui()
    {
        if (SceneObject.GetComponentInChildren<Camera>() is null) return;
        ImmediateGui.DrawTexture(touch_pad_r, touch_pad_tex);
        if (!zoom_activated) ImmediateGui.DrawTexture(sight_r, sight_tex);
        foreach (var b in buttons.Values) b.render();
    }

    public static TOUCH_BTN_STATE get_btn_state(BTN button)
        => buttons.TryGetValue(button, out var b) ? b.get_state(false) : TOUCH_BTN_STATE.INACTIVE;

    public static TOUCH_BTN_STATE get_btn_state_ex(BTN button, bool clear)
        => buttons.TryGetValue(button, out var b) ? b.get_state(clear) : TOUCH_BTN_STATE.INACTIVE;

    public static void enable_bnt(BTN button, bool enabled)
    {
        if (buttons.TryGetValue(button, out var b)) b.enabled = enabled;
    }

    public static void set_btn_flag(BTN button, uint bits, bool on)
    {
        if (buttons.TryGetValue(button, out var b)) b.set_flag(bits, on);
    }

    public static void ResetForTests()
    {
        paus = false;
        touch_pad_tex = sight_tex = null;
        touch_pad_r = sight_r = default;
        touch_pad = null;
        touch_pad_update_frame = 0;
        touch_pad_res = Vector2.Zero;
        buttons.Clear();
        zoom_activated = zoom_disabled = false;
        ResetDesktopForTests();
    }
}
