using System.Numerics;

namespace Fieldstrip.Engine;

public static partial class Input
{
    /// <summary>Finger ids of the touches that keys make start here (key k is finger base + k).</summary>
    public const int KeyTouchFingerBase = 1000;

    private static readonly List<(Key Key, Vector2 Position)> s_keyTouchBindings = [];
    private static readonly bool[] s_keyTouching = new bool[KeyCount];
    private static readonly bool[] s_keyTouchEndNext = new bool[KeyCount];

    /// <summary>
    /// Makes a key act as a finger on the screen at <paramref name="platformPosition"/> (pixels from the
    /// bottom left): pressing it puts the finger down there (Began), holding it keeps it there
    /// (Stationary), releasing it lifts it (Ended). A press and release between two frames gives Began in
    /// the next frame and Ended in the one after. These touches follow the mouse's or the injected ones.
    /// </summary>
    public static void BindKeyTouch(Key key, Vector2 platformPosition)
    {
        var i = (int)key;
        if (i <= 0 || i >= KeyCount) return;
        for (var k = 0; k < s_keyTouchBindings.Count; k++)
            if (s_keyTouchBindings[k].Key == key) { s_keyTouchBindings[k] = (key, platformPosition); return; }
        s_keyTouchBindings.Add((key, platformPosition));
        s_keyTouchBindings.Sort(static (a, b) => a.Key.CompareTo(b.Key));
    }

    public static void UnbindKeyTouch(Key key)
    {
        s_keyTouchBindings.RemoveAll(b => b.Key == key);
        var i = (int)key;
        if (i > 0 && i < KeyCount) s_keyTouching[i] = s_keyTouchEndNext[i] = false;
    }

    public static void ClearKeyTouches() => ResetKeyTouches();

    /// <summary>Whether a finger id is one of the keys' touches.</summary>
    public static bool IsKeyTouch(int fingerId) => fingerId >= KeyTouchFingerBase;

    private static void AddKeyTouches()
    {
        for (var b = 0; b < s_keyTouchBindings.Count; b++)
        {
            var (key, pos) = s_keyTouchBindings[b];
            var i = (int)key;
            TouchPhase phase;
            if (s_keyTouchEndNext[i])
            {
                s_keyTouchEndNext[i] = false;
                s_keyTouching[i] = false;
                phase = TouchPhase.Ended;
            }
            else if (!s_keyTouching[i])
            {
                if (!s_down[i] && !s_held[i]) continue;
                s_keyTouching[i] = true;
                phase = TouchPhase.Began;
                if (!s_held[i]) s_keyTouchEndNext[i] = true;
            }
            else if (s_held[i]) phase = TouchPhase.Stationary;
            else
            {
                s_keyTouching[i] = false;
                phase = TouchPhase.Ended;
            }
            s_touches.Add(new Touch { FingerId = KeyTouchFingerBase + i, Position = pos, Phase = phase, TapCount = 1 });
        }
    }

    private static void ResetKeyTouches()
    {
        s_keyTouchBindings.Clear();
        Array.Clear(s_keyTouching);
        Array.Clear(s_keyTouchEndNext);
    }
}
