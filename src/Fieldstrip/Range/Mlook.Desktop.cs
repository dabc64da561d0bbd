using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Range;

public partial class Mlook
{
    /// <summary>
    /// On the desktop, keys press the buttons as touches in the middle of their rectangles (the mouse is
    /// a finger of its own: it drags the pad and can tap the buttons too).
    /// </summary>
    public static readonly IReadOnlyList<(Key Key, BTN Button)> DesktopKeys =
    [
        (Key.Space, BTN.FIRE), (Key.Z, BTN.ZOOM), (Key.X, BTN.MODE), (Key.LeftShift, BTN.BREATH),
        (Key.R, BTN.RELOAD), (Key.P, BTN.PAUSE), (Key.Tab, BTN.MENU),
    ];

    /// <summary>Started instances not yet ended: the keys act as the buttons only while one is there.</summary>
    private static int s_live;
    private bool _counted;

    protected override void OnEnd()
    {
        if (!_counted) return;
        _counted = false;
        if (--s_live > 0) return;
        s_live = 0;
        foreach (var (key, _) in DesktopKeys) Input.UnbindKeyTouch(key);
    }

    private static void ResetDesktopForTests() => s_live = 0;

    private void BindDesktopKeys()
    {
        if (!_counted) { _counted = true; s_live++; }
        float h = Screen.Height;
        foreach (var (key, button) in DesktopKeys)
        {
            if (!buttons.TryGetValue(button, out var b)) continue;
            var centre = b.r.Center;
            Input.BindKeyTouch(key, new Vector2(centre.X, h - centre.Y));
        }
    }
}
