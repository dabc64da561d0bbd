using System.Numerics;
using System.Text;

namespace Fieldstrip.Engine;

/// <summary>
/// Keyboard, mouse, wheel and touch state of the current frame. A backend (or a test) writes the raw
/// state at any time between frames through the <c>Set*</c>/<c>Press*</c>/<c>Inject*</c> calls;
/// <see cref="BeginFrame"/> turns it into this frame's held, down and up states. Pointer positions are
/// pixels with the origin at the bottom left of the screen. Without injected touches, the mouse's left
/// button acts as finger 0; keys bound to screen points add touches of their own (<see cref="BindKeyTouch"/>).
/// </summary>
public static partial class Input
{
    private const int KeyCount = (int)Key.Count;
    private const int ButtonCount = 3;

    private static readonly bool[] s_rawHeld = new bool[KeyCount];
    private static readonly bool[] s_rawPressed = new bool[KeyCount];
    private static readonly bool[] s_rawReleased = new bool[KeyCount];
    private static readonly bool[] s_held = new bool[KeyCount];
    private static readonly bool[] s_down = new bool[KeyCount];
    private static readonly bool[] s_up = new bool[KeyCount];

    private static readonly bool[] s_rawButtons = new bool[ButtonCount];
    private static readonly bool[] s_rawButtonPressed = new bool[ButtonCount];
    private static readonly bool[] s_rawButtonReleased = new bool[ButtonCount];
    private static readonly bool[] s_buttons = new bool[ButtonCount];
    private static readonly bool[] s_buttonDown = new bool[ButtonCount];
    private static readonly bool[] s_buttonUp = new bool[ButtonCount];

    private static readonly StringBuilder s_rawText = new();
    private static string s_text = "";
    private static Vector2 s_rawMouse, s_mouse, s_mouseDelta;
    private static float s_rawWheel, s_wheel;
    private static readonly List<Touch> s_rawTouches = [];
    private static readonly List<Touch> s_touches = [];
    private static bool s_touchesInjected;
    private static Vector2 s_lastFingerPos;

    /// <summary>Characters typed this frame (control characters left out by the backend).</summary>
    public static string TypedText => s_text;

    public static bool GetKey(Key key) => s_held[(int)key];
    public static bool GetKeyDown(Key key) => s_down[(int)key];
    public static bool GetKeyUp(Key key) => s_up[(int)key];
    public static bool AnyKeyDown { get; private set; }
    public static bool Shift => GetKey(Key.LeftShift) || GetKey(Key.RightShift);
    public static bool Control => GetKey(Key.LeftControl) || GetKey(Key.RightControl);
    public static bool Alt => GetKey(Key.LeftAlt) || GetKey(Key.RightAlt);

    /// <summary>Mouse position in pixels, origin at the bottom left.</summary>
    public static Vector2 MousePosition => s_mouse;
    public static Vector2 MouseDelta => s_mouseDelta;
    public static bool GetMouseButton(int button) => (uint)button < ButtonCount && s_buttons[button];
    public static bool GetMouseButtonDown(int button) => (uint)button < ButtonCount && s_buttonDown[button];
    public static bool GetMouseButtonUp(int button) => (uint)button < ButtonCount && s_buttonUp[button];

    /// <summary>Wheel steps this frame (positive away from the user).</summary>
    public static float MouseWheel => s_wheel;

    public static int TouchCount => s_touches.Count;

    /// <summary>Whether this frame's touches are the platform's (or a test's) rather than made from the mouse.</summary>
    public static bool HasPlatformTouches => s_touchesInjected;
    public static Touch GetTouch(int index) => s_touches[index];

    /// <summary>Named axes: "Mouse X", "Mouse Y" (pixels moved), "Mouse ScrollWheel", "Horizontal", "Vertical".</summary>
    public static float GetAxis(string name) => name switch
    {
        "Mouse X" => s_mouseDelta.X,
        "Mouse Y" => s_mouseDelta.Y,
        "Mouse ScrollWheel" => s_wheel,
        "Horizontal" => (GetKey(Key.Right) || GetKey(Key.D) ? 1f : 0f) - (GetKey(Key.Left) || GetKey(Key.A) ? 1f : 0f),
        "Vertical" => (GetKey(Key.Up) || GetKey(Key.W) ? 1f : 0f) - (GetKey(Key.Down) || GetKey(Key.S) ? 1f : 0f),
        _ => 0f,
    };

    // ---- raw state, written by the backend or a test ----

    public static void SetKey(Key key, bool held)
    {
        var i = (int)key;
        if (i <= 0 || i >= KeyCount) return;
        if (held && !s_rawHeld[i]) s_rawPressed[i] = true;
        if (!held && s_rawHeld[i]) s_rawReleased[i] = true;
        s_rawHeld[i] = held;
    }

    /// <summary>A press and release between two frames: down and up in the next frame.</summary>
    public static void PressKey(Key key)
    {
        var i = (int)key;
        if (i <= 0 || i >= KeyCount) return;
        s_rawPressed[i] = true;
        s_rawReleased[i] = true;
    }

    public static void TypeText(string text) => s_rawText.Append(text);
    public static void TypeChar(char c) => s_rawText.Append(c);

    public static void SetMousePosition(Vector2 pixelsFromBottomLeft) => s_rawMouse = pixelsFromBottomLeft;

    public static void SetMouseButton(int button, bool held)
    {
        if ((uint)button >= ButtonCount) return;
        if (held && !s_rawButtons[button]) s_rawButtonPressed[button] = true;
        if (!held && s_rawButtons[button]) s_rawButtonReleased[button] = true;
        s_rawButtons[button] = held;
    }

    public static void AddWheel(float steps) => s_rawWheel += steps;

    /// <summary>Touches for the next frame, with their phases as given; replaces the mouse-as-finger.</summary>
    public static void InjectTouches(ReadOnlySpan<Touch> touches)
    {
        s_rawTouches.Clear();
        foreach (var t in touches) s_rawTouches.Add(t);
        s_touchesInjected = true;
    }

    /// <summary>Stops using injected touches; the mouse is finger 0 again.</summary>
    public static void ClearInjectedTouches() { s_rawTouches.Clear(); s_touchesInjected = false; }

    /// <summary>Turns the raw state into this frame's state. Called once at the start of every frame.</summary>
    public static void BeginFrame()
    {
        var any = false;
        for (var i = 0; i < KeyCount; i++)
        {
            s_down[i] = s_rawPressed[i];
            s_up[i] = s_rawReleased[i];
            s_held[i] = s_rawHeld[i];
            any |= s_down[i];
            s_rawPressed[i] = s_rawReleased[i] = false;
        }
        AnyKeyDown = any;
        for (var b = 0; b < ButtonCount; b++)
        {
            s_buttonDown[b] = s_rawButtonPressed[b];
            s_buttonUp[b] = s_rawButtonReleased[b];
            s_buttons[b] = s_rawButtons[b];
            s_rawButtonPressed[b] = s_rawButtonReleased[b] = false;
        }
        s_text = s_rawText.Length == 0 ? "" : s_rawText.ToString();
        s_rawText.Clear();
        s_mouseDelta = s_rawMouse - s_mouse;
        s_mouse = s_rawMouse;
        s_wheel = s_rawWheel;
        s_rawWheel = 0f;

        s_touches.Clear();
        if (s_touchesInjected)
        {
            s_touches.AddRange(s_rawTouches);
            AddKeyTouches();
            return;
        }
        // The mouse's left button is finger 0.
        TouchPhase? phase = null;
        if (s_buttonDown[0]) phase = TouchPhase.Began;
        else if (s_buttonUp[0]) phase = TouchPhase.Ended;
        else if (s_buttons[0]) phase = s_mouse != s_lastFingerPos ? TouchPhase.Moved : TouchPhase.Stationary;
        if (phase is { } p)
        {
            var delta = p == TouchPhase.Began ? Vector2.Zero : s_mouse - s_lastFingerPos;
            s_touches.Add(new Touch { FingerId = 0, Position = s_mouse, DeltaPosition = delta, Phase = p, TapCount = 1 });
            s_lastFingerPos = s_mouse;
        }
        AddKeyTouches();
    }

    /// <summary>Everything released and cleared (between tests).</summary>
    public static void ResetForTests()
    {
        Array.Clear(s_rawHeld); Array.Clear(s_rawPressed); Array.Clear(s_rawReleased);
        Array.Clear(s_held); Array.Clear(s_down); Array.Clear(s_up);
        Array.Clear(s_rawButtons); Array.Clear(s_rawButtonPressed); Array.Clear(s_rawButtonReleased);
        Array.Clear(s_buttons); Array.Clear(s_buttonDown); Array.Clear(s_buttonUp);
        s_rawText.Clear(); s_text = "";
        s_rawMouse = s_mouse = s_mouseDelta = s_lastFingerPos = Vector2.Zero;
        s_rawWheel = s_wheel = 0f;
        s_rawTouches.Clear(); s_touches.Clear(); s_touchesInjected = false;
        AnyKeyDown = false;
        ResetKeyTouches();
    }
}
