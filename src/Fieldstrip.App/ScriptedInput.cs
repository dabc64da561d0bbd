using System.Globalization;
using Fieldstrip.Engine;

namespace Fieldstrip.App;

/// <summary>
/// Input fed to the app at given frames (window tests drive the app with it): a key pressed and
/// released, text typed, wheel notches, the mouse moved to a window pixel (origin at the top left, as
/// the window shows it), a mouse button pressed or let go. Each step goes in before its frame's input is
/// read. In a window the mouse goes through the window backend (the cursor is moved and the scripted
/// button counts as the window's own), so the app reads it as it reads a real mouse.
/// </summary>
public sealed class ScriptedInput
{
    public enum StepKind { Key, Text, Wheel, Mouse, Press, Release }

    /// <summary>One step; for the mouse steps Wheel and Value hold x and y, or Value the button.</summary>
    public readonly record struct Step(int Frame, StepKind Kind, Key Key, string Text, float Wheel, float Value = 0f);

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
        public void MoveTo(float x, float yFromTop) => Input.SetMousePosition(new System.Numerics.Vector2(x, Screen.Height - yFromTop));
        public void SetButton(int button, bool down) => Input.SetMouseButton(button, down);
    }

    private readonly List<Step> _steps = [];
    private int _next;

    public ScriptedInput(IEnumerable<string> steps)
    {
        foreach (var s in steps)
            if (TryParseStep(s, out var step, out _)) _steps.Add(step);
        _steps.Sort((a, b) => a.Frame.CompareTo(b.Frame));
    }

    public IReadOnlyList<Step> Steps => _steps;

    /// <summary>Reads "FRAME key NAME", "FRAME text TEXT" (the rest of the line), "FRAME wheel N",
    /// "FRAME mouse X Y", "FRAME press BUTTON" or "FRAME release BUTTON" (buttons 0 to 2).</summary>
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
            case "mouse":
                var xy = parts[2].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (xy.Length != 2 || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                    || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(x) || !float.IsFinite(y))
                {
                    error = $"'{parts[2]}' is not a window pixel X Y";
                    return false;
                }
                step = new Step(frame, StepKind.Mouse, Key.None, "", x, y);
                return true;
            case "press":
            case "release":
                if (!int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var button) || button > 2)
                {
                    error = $"'{parts[2]}' is not a mouse button 0, 1 or 2";
                    return false;
                }
                step = new Step(frame, parts[1] == "press" ? StepKind.Press : StepKind.Release, Key.None, "", 0f, button);
                return true;
            default:
                error = $"unknown input action '{parts[1]}' (key, text, wheel, mouse, press, release)";
                return false;
        }
    }

    /// <summary>Feeds the steps of this frame; the mouse steps go to the mouse given.</summary>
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
                case StepKind.Mouse: mouse.MoveTo(s.Wheel, s.Value); break;
                case StepKind.Press: mouse.SetButton((int)s.Value, true); break;
                case StepKind.Release: mouse.SetButton((int)s.Value, false); break;
            }
        }
    }
}
