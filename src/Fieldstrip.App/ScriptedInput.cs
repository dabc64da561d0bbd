using System.Globalization;
using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.App;

/// <summary>
/// Input fed to the app at given frames (window tests drive the app with it): a key pressed and
/// released, text typed, wheel notches, a tap of a finger, or a finger dragged from one point to
/// another over some frames; and the mouse itself: moved, clicked, or dragged with its left, right or
/// middle button. Points are window pixels from the top left. Each step goes in before its frame's input
/// is read; while a finger is down its touches replace the mouse's; once a mouse step has run, the
/// script keeps the mouse (the real pointer no longer moves it).
/// </summary>
public sealed class ScriptedInput
{
    public enum StepKind { Key, Text, Wheel, Tap, Drag, MouseMove, MouseClick, MouseDrag }

    public readonly record struct Step(int Frame, StepKind Kind, Key Key, string Text, float Wheel, Vector2 From = default, Vector2 To = default, int Frames = 0, int Button = 0);

    private sealed class Finger(int id, Step step)
    {
        public readonly int Id = id;
        public readonly Step Step = step;
        public int Age;
    }

    private readonly List<Step> _steps = [];
    private readonly List<Finger> _fingers = [];
    private readonly List<Touch> _touches = [];
    private int _next, _nextFinger = 1;
    private bool _injecting;
    private Step? _mouse;
    private int _mouseAge;

    public ScriptedInput(IEnumerable<string> steps)
    {
        foreach (var s in steps)
            if (TryParseStep(s, out var step, out _)) _steps.Add(step);
        _steps.Sort((a, b) => a.Frame.CompareTo(b.Frame));
    }

    public IReadOnlyList<Step> Steps => _steps;

    /// <summary>Reads "FRAME key NAME", "FRAME text TEXT" (the rest of the line), "FRAME wheel N", "FRAME tap X Y",
    /// "FRAME drag X0 Y0 X1 Y1 FRAMES", "FRAME move X Y", "FRAME click X Y", or "FRAME ldrag|rdrag|mdrag X0 Y0 X1 Y1 FRAMES".</summary>
    public static bool TryParseStep(string text, out Step step, out string error)
    {
        step = default;
        error = "";
        var parts = text.Split(' ', 3, StringSplitOptions.None);
        if (parts.Length < 3 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
        {
            error = $"'{text}' is not FRAME ACTION VALUE";
            return false;
        }
        switch (parts[1])
        {
            case "key":
                if (!Enum.TryParse<Key>(parts[2], false, out var key) || key == Key.None)
                {
                    error = $"no key named '{parts[2]}'";
                    return false;
                }
                step = new Step(frame, StepKind.Key, key, "", 0f);
                return true;
            case "text":
                step = new Step(frame, StepKind.Text, Key.None, parts[2], 0f);
                return true;
            case "wheel":
                if (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var notches))
                {
                    error = $"'{parts[2]}' is not a number of wheel notches";
                    return false;
                }
                step = new Step(frame, StepKind.Wheel, Key.None, "", notches);
                return true;
            case "tap":
            {
                var n = Numbers(parts[2]);
                if (n is not { Length: 2 }) { error = $"tap needs X Y, got '{parts[2]}'"; return false; }
                step = new Step(frame, StepKind.Tap, Key.None, "", 0f, new Vector2(n[0], n[1]), new Vector2(n[0], n[1]), 1);
                return true;
            }
            case "drag" or "ldrag" or "rdrag" or "mdrag":
            {
                var n = Numbers(parts[2]);
                if (n is not { Length: 5 } || n[4] < 1 || n[4] != MathF.Floor(n[4]) || n[4] > 100000)
                {
                    error = $"{parts[1]} needs X0 Y0 X1 Y1 FRAMES (a whole number of frames from 1), got '{parts[2]}'";
                    return false;
                }
                var kind = parts[1] == "drag" ? StepKind.Drag : StepKind.MouseDrag;
                var button = parts[1] switch { "rdrag" => 1, "mdrag" => 2, _ => 0 };
                step = new Step(frame, kind, Key.None, "", 0f, new Vector2(n[0], n[1]), new Vector2(n[2], n[3]), (int)n[4], button);
                return true;
            }
            case "move" or "click":
            {
                var n = Numbers(parts[2]);
                if (n is not { Length: 2 }) { error = $"{parts[1]} needs X Y, got '{parts[2]}'"; return false; }
                var p = new Vector2(n[0], n[1]);
                step = new Step(frame, parts[1] == "move" ? StepKind.MouseMove : StepKind.MouseClick, Key.None, "", 0f, p, p, 1);
                return true;
            }
            default:
                error = $"unknown input action '{parts[1]}' (key, text, wheel, tap, drag, move, click, ldrag, rdrag, mdrag)";
                return false;
        }
    }

    /// <summary>The mouse step under way: moved there; a click's press then release; a drag's press, moves and release.</summary>
    private void ApplyMouse()
    {
        if (_mouse is not { } s) return;
        float h = Screen.Height;
        Vector2 Window(Vector2 p) => new(p.X, h - p.Y);
        var age = _mouseAge++;
        switch (s.Kind)
        {
            case StepKind.MouseMove:
                Input.ScriptMouse(Window(s.From), -1, false);
                _mouse = null;
                break;
            case StepKind.MouseClick:
                Input.ScriptMouse(Window(s.From), 0, age == 0);
                if (age > 0) _mouse = null;
                break;
            case StepKind.MouseDrag:
                var t = Math.Min(1f, age / (float)s.Frames);
                Input.ScriptMouse(Window(Vector2.Lerp(s.From, s.To, t)), s.Button, age <= s.Frames);
                if (age > s.Frames) _mouse = null;
                break;
        }
    }

    private static float[]? Numbers(string text)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var n = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out n[i]) || !float.IsFinite(n[i])) return null;
        return n;
    }

    /// <summary>Feeds the steps of this frame and moves the fingers that are down.</summary>
    public void Apply(int frame)
    {
        while (_next < _steps.Count && _steps[_next].Frame <= frame)
        {
            var s = _steps[_next++];
            switch (s.Kind)
            {
                case StepKind.Key: Input.PressKey(s.Key); break;
                case StepKind.Text: Input.TypeText(s.Text); break;
                case StepKind.Wheel: Input.AddWheel(s.Wheel); break;
                case StepKind.Tap or StepKind.Drag: _fingers.Add(new Finger(_nextFinger++, s)); break;
                case StepKind.MouseMove or StepKind.MouseClick or StepKind.MouseDrag:
                    if (_mouse is { } running) Input.ScriptMouse(Input.MousePosition, running.Button, false);
                    _mouse = s;
                    _mouseAge = 0;
                    break;
            }
        }
        ApplyMouse();
        if (_fingers.Count == 0)
        {
            if (_injecting) { Input.ClearInjectedTouches(); _injecting = false; }
            return;
        }
        float h = Screen.Height;
        _touches.Clear();
        foreach (var f in _fingers)
        {
            var s = f.Step;
            var t = Math.Min(1f, f.Age / (float)s.Frames);
            var p = Vector2.Lerp(s.From, s.To, t);
            var phase = f.Age == 0 ? TouchPhase.Began : f.Age > s.Frames ? TouchPhase.Ended : s.Kind == StepKind.Tap ? TouchPhase.Ended : TouchPhase.Moved;
            _touches.Add(new Touch { FingerId = f.Id, Position = new Vector2(p.X, h - p.Y), Phase = phase, TapCount = 1 });
            f.Age++;
        }
        _fingers.RemoveAll(f => f.Age > (f.Step.Kind == StepKind.Tap ? 1 : f.Step.Frames + 1));
        Input.InjectTouches(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_touches));
        _injecting = true;
    }
}
