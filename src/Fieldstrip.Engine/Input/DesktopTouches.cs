using System.Numerics;

namespace Fieldstrip.Engine;

/// <summary>
/// The touches a touch-driven 3D view works with, made from the mouse on a desktop. Touches that the
/// platform (or a test) gives pass through as they are. Otherwise the left button is finger 0 (as the
/// engine's own touches have it: Began, Moved or Stationary, Ended); a right or middle drag, or a left drag
/// begun with Shift held, is two fingers side by side moving together (a two-finger pan); and each wheel
/// notch is a short pinch about the mouse, two fingers moving apart (wheel away from the user) or together,
/// by a span and a step the two-finger classifier takes as a pinch. One <see cref="Update"/> a frame.
/// These fingers live here only: they never join the engine's <see cref="Input"/> touches, so nothing that
/// reads those (a GUI's two-finger rules, touch buttons) sees them.
/// </summary>
public sealed class DesktopTouches
{
    /// <summary>Half the distance between the two fingers of a pan, pixels.</summary>
    public float PanHalfSpan { get; set; } = 60f;
    /// <summary>Half the distance between the two fingers of a pinch before it moves, pixels.</summary>
    public float PinchHalfSpan { get; set; } = 150f;
    /// <summary>How far each finger of a pinch moves per wheel notch, pixels (more than the 5 a pinch needs).</summary>
    public float PinchStepPerNotch { get; set; } = 6f;
    /// <summary>Notches one pinch takes at most; the rest go to the next.</summary>
    public float MaxNotchesPerPinch { get; set; } = 3f;
    /// <summary>Screen pixels per pixel of the spans and steps above (a view that works in scaled units sets its scale).</summary>
    public float Scale { get; set; } = 1f;

    private enum Drag { None, Right, Middle, ShiftLeft }
    private enum Pinch { None, Began, Moved }

    private readonly List<Touch> _touches = [];
    private Drag _drag;
    private Vector2 _dragLast;
    private Pinch _pinch;
    private Vector2 _pinchCentre;
    private float _pinchHalf;
    private float _pendingNotches;

    public int Count => _touches.Count;
    public Touch this[int index] => _touches[index];

    /// <summary>Whether a two-finger drag made from the mouse is under way.</summary>
    public bool TwoFingerDrag => _drag != Drag.None;

    /// <summary>Whether a pinch made from the wheel is under way (or notches wait for one).</summary>
    public bool Pinching => _pinch != Pinch.None || MathF.Abs(_pendingNotches) >= 1f;

    /// <summary>
    /// This frame's touches. <paramref name="pointerTaken"/> says the mouse is over something else (a GUI):
    /// a two-finger drag does not begin and wheel notches are dropped while it is.
    /// </summary>
    public void Update(bool pointerTaken = false)
    {
        _touches.Clear();
        if (Input.HasPlatformTouches)
        {
            _drag = Drag.None;
            _pinch = Pinch.None;
            _pendingNotches = 0f;
            for (var i = 0; i < Input.TouchCount; i++)
            {
                var t = Input.GetTouch(i);
                if (!Input.IsKeyTouch(t.FingerId)) _touches.Add(t);
            }
            return;
        }

        var m = Input.MousePosition;
        if (_drag == Drag.None && !pointerTaken)
        {
            if (Input.GetMouseButtonDown(1)) _drag = Drag.Right;
            else if (Input.GetMouseButtonDown(2)) _drag = Drag.Middle;
            else if (Input.GetMouseButtonDown(0) && Input.Shift) _drag = Drag.ShiftLeft;
            if (_drag != Drag.None)
            {
                _pinch = Pinch.None;
                _pendingNotches = 0f;
                AddPair(m, PanHalfSpan * Scale, TouchPhase.Began, Vector2.Zero, Vector2.Zero);
                _dragLast = m;
                return;
            }
        }
        if (_drag != Drag.None)
        {
            var button = _drag switch { Drag.Right => 1, Drag.Middle => 2, _ => 0 };
            var delta = m - _dragLast;
            _dragLast = m;
            if (Input.GetMouseButtonUp(button) || !Input.GetMouseButton(button))
            {
                _drag = Drag.None;
                AddPair(m, PanHalfSpan * Scale, TouchPhase.Ended, delta, delta);
            }
            else AddPair(m, PanHalfSpan * Scale, delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary, delta, delta);
            return;
        }

        // The left button is finger 0, as the engine's touches have it.
        if (Input.GetMouseButton(0) || Input.GetMouseButtonDown(0) || Input.GetMouseButtonUp(0))
        {
            _pinch = Pinch.None;
            _pendingNotches = 0f;
            for (var i = 0; i < Input.TouchCount; i++)
            {
                var t = Input.GetTouch(i);
                if (!Input.IsKeyTouch(t.FingerId)) _touches.Add(t);
            }
            return;
        }

        if (Input.MouseWheel != 0f && !pointerTaken) _pendingNotches += Input.MouseWheel;
        switch (_pinch)
        {
            case Pinch.None:
                if (MathF.Abs(_pendingNotches) < 1f) break;
                _pinch = Pinch.Began;
                _pinchCentre = m;
                _pinchHalf = PinchHalfSpan * Scale;
                AddPair(_pinchCentre, _pinchHalf, TouchPhase.Began, Vector2.Zero, Vector2.Zero);
                break;
            case Pinch.Began:
            {
                var notches = Math.Clamp(_pendingNotches, -MaxNotchesPerPinch, MaxNotchesPerPinch);
                _pendingNotches -= notches;
                var step = notches * PinchStepPerNotch * Scale;
                // Never closer than the pan's span: the classifier needs the fingers apart.
                step = MathF.Max(step, PanHalfSpan * Scale - _pinchHalf);
                _pinchHalf += step;
                _pinch = Pinch.Moved;
                AddPair(_pinchCentre, _pinchHalf, TouchPhase.Moved, new Vector2(-step, 0f), new Vector2(step, 0f));
                break;
            }
            case Pinch.Moved:
                _pinch = Pinch.None;
                AddPair(_pinchCentre, _pinchHalf, TouchPhase.Ended, Vector2.Zero, Vector2.Zero);
                break;
        }
    }

    /// <summary>Two fingers at the centre ± half the span along x, finger 0 on the left, with their movements since the last frame.</summary>
    private void AddPair(Vector2 centre, float half, TouchPhase phase, Vector2 delta0, Vector2 delta1)
    {
        _touches.Add(new Touch { FingerId = 0, Position = centre - new Vector2(half, 0f), DeltaPosition = delta0, Phase = phase, TapCount = 1 });
        _touches.Add(new Touch { FingerId = 1, Position = centre + new Vector2(half, 0f), DeltaPosition = delta1, Phase = phase, TapCount = 1 });
    }

    /// <summary>Forgets any drag or pinch in progress.</summary>
    public void Clear()
    {
        _touches.Clear();
        _drag = Drag.None;
        _pinch = Pinch.None;
        _pendingNotches = 0f;
    }
}
