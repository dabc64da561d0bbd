using System.Globalization;
using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.App;

/// <summary>
/// Input fed to the app at given frames (window tests drive the app with it): a key pressed and
/// released, text typed, wheel notches, a tap of a finger, a finger dragged from one point to another
/// over some frames, the mouse moved, a mouse button pressed or let go, a click of the left button, or a
/// drag of the left, right or middle button from one point to another over some frames. Points are window
/// pixels from the top left. Each step goes in before its frame's input is read; while a finger is down its touches
/// replace the mouse's. In a window the mouse goes through the window backend (the cursor is moved and
/// the scripted button counts as the window's own), so the app reads it as it reads a real mouse.
/// </summary>
public sealed class ScriptedInput
{
    public enum StepKind { Key, Text, Wheel, Tap, Drag, Mouse, Press, Release, Click, MouseDrag, ClickPart }

    /// <summary>Where a named part of the scene shows on screen (window pixels from the top left), null when it is not in view.</summary>
    public Func<string, Vector2?>? PartPoint { get; set; }

    /// <summary>One step; a mouse move keeps its point in From, a button step its button in Frames, a mouse drag its button in Button.</summary>
    public readonly record struct Step(int Frame, StepKind Kind, Key Key, string Text, float Wheel, Vector2 From = default, Vector2 To = default, int Frames = 0, int Button = 0);

    /// <summary>Where the mouse steps go: the window, or the engine's input when there is no window.</summary>
    public interface IMouse
    {
        void MoveTo(float x, float yFromTop);
        void SetButton(int button, bool down);
    }

    /// <summary>The window's mouse: the cursor is moved in the window and the scripted button held there.</summary>
    public sealed class WindowMouse(Fieldstrip.Engine.Raylib.RaylibBackend window) : IMouse
    {
        public void MoveTo(float x, float yFromTop) => window.WarpMouse(x, yFromTop);
        public void SetButton(int button, bool down) => window.SetScriptedMouseButton(button, down);
    }

    /// <summary>The engine's raw input (no window): y is turned to the engine's bottom-left origin.</summary>
    public sealed class EngineMouse : IMouse
    {
        public void MoveTo(float x, float yFromTop) => Input.SetMousePosition(new Vector2(x, Screen.Height - yFromTop));
        public void SetButton(int button, bool down) => Input.SetMouseButton(button, down);
    }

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
    private Step? _mouseStep;
    private int _mouseAge;

    public ScriptedInput(IEnumerable<string> steps)
    {
        foreach (var s in steps)
            if (TryParseStep(s, out var step, out _)) _steps.Add(step);
        _steps.Sort((a, b) => a.Frame.CompareTo(b.Frame));
    }

    public IReadOnlyList<Step> Steps => _steps;

    /// <summary>Reads "FRAME key NAME", "FRAME text TEXT" (the rest of the line), "FRAME wheel N", "FRAME tap X Y",
    /// "FRAME drag X0 Y0 X1 Y1 FRAMES", "FRAME mouse X Y", "FRAME press BUTTON" or "FRAME release BUTTON" (buttons 0 to 2),
    /// "FRAME click X Y", "FRAME clickpart NAME" (a click where the named part shows at that frame) or
    /// "FRAME ldrag|rdrag|mdrag X0 Y0 X1 Y1 FRAMES".</summary>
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
                var dragButton = parts[1] switch { "rdrag" => 1, "mdrag" => 2, _ => 0 };
                step = new Step(frame, kind, Key.None, "", 0f, new Vector2(n[0], n[1]), new Vector2(n[2], n[3]), (int)n[4], dragButton);
                return true;
            }
            case "click":
            {
                var n = Numbers(parts[2]);
                if (n is not { Length: 2 }) { error = $"click needs X Y, got '{parts[2]}'"; return false; }
                step = new Step(frame, StepKind.Click, Key.None, "", 0f, new Vector2(n[0], n[1]), new Vector2(n[0], n[1]), 1);
                return true;
            }
            case "clickpart":
                if (parts[2].Length == 0 || parts[2].Contains(' ')) { error = $"clickpart needs one part name, got '{parts[2]}'"; return false; }
                step = new Step(frame, StepKind.ClickPart, Key.None, parts[2], 0f, Frames: 1);
                return true;
            case "mouse":
            {
                var n = Numbers(parts[2]);
                if (n is not { Length: 2 }) { error = $"mouse needs X Y, got '{parts[2]}'"; return false; }
                step = new Step(frame, StepKind.Mouse, Key.None, "", 0f, new Vector2(n[0], n[1]));
                return true;
            }
            case "press":
            case "release":
                if (!int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var button) || button > 2)
                {
                    error = $"'{parts[2]}' is not a mouse button 0, 1 or 2";
                    return false;
                }
                step = new Step(frame, parts[1] == "press" ? StepKind.Press : StepKind.Release, Key.None, "", 0f, Frames: button);
                return true;
            default:
                error = $"unknown input action '{parts[1]}' (key, text, wheel, tap, drag, mouse, press, release, click, clickpart, ldrag, rdrag, mdrag)";
                return false;
        }
    }

    /// <summary>The click or mouse drag under way: its press where it starts, its moves, then its release.</summary>
    private void ApplyMouseStep(IMouse mouse)
    {
        if (_mouseStep is not { } s) return;
        var age = _mouseAge++;
        var p = Vector2.Lerp(s.From, s.To, Math.Min(1f, age / (float)s.Frames));
        mouse.MoveTo(p.X, p.Y);
        if (age == 0) mouse.SetButton(s.Button, true);
        if (age > s.Frames)
        {
            mouse.SetButton(s.Button, false);
            _mouseStep = null;
        }
    }

    private void StartMouseStep(Step s, IMouse mouse)
    {
        if (_mouseStep is { } running) mouse.SetButton(running.Button, false);
        _mouseStep = s;
        _mouseAge = 0;
    }

    private static float[]? Numbers(string text)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var n = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out n[i]) || !float.IsFinite(n[i])) return null;
        return n;
    }

    /// <summary>Feeds the steps of this frame (the mouse steps to the mouse given) and moves the fingers that are down.</summary>
    public void Apply(int frame, IMouse mouse)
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
                case StepKind.Mouse: mouse.MoveTo(s.From.X, s.From.Y); break;
                case StepKind.Press: mouse.SetButton(s.Frames, true); break;
                case StepKind.Release: mouse.SetButton(s.Frames, false); break;
                case StepKind.Click or StepKind.MouseDrag:
                    StartMouseStep(s, mouse);
                    break;
                case StepKind.ClickPart:
                    if (PartPoint?.Invoke(s.Text) is { } at)
                    {
                        Console.WriteLine($"clickpart {s.Text} at {at.X:0} {at.Y:0}");
                        StartMouseStep(s with { Kind = StepKind.Click, From = at, To = at }, mouse);
                    }
                    else Console.Error.WriteLine($"clickpart: the part '{s.Text}' is not in view; the click is skipped.");
                    break;
            }
        }
        ApplyMouseStep(mouse);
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
