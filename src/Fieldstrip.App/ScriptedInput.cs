using System.Globalization;
using Fieldstrip.Engine;

namespace Fieldstrip.App;

/// <summary>
/// Input fed to the app at given frames (window tests drive the app with it): a key pressed and
/// released, text typed, or wheel notches. Each step goes in before its frame's input is read.
/// </summary>
public sealed class ScriptedInput
{
    public enum StepKind { Key, Text, Wheel }

    public readonly record struct Step(int Frame, StepKind Kind, Key Key, string Text, float Wheel);

    private readonly List<Step> _steps = [];
    private int _next;

    public ScriptedInput(IEnumerable<string> steps)
    {
        foreach (var s in steps)
            if (TryParseStep(s, out var step, out _)) _steps.Add(step);
        _steps.Sort((a, b) => a.Frame.CompareTo(b.Frame));
    }

    public IReadOnlyList<Step> Steps => _steps;

    /// <summary>Reads "FRAME key NAME", "FRAME text TEXT" (the rest of the line) or "FRAME wheel N".</summary>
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
            default:
                error = $"unknown input action '{parts[1]}' (key, text, wheel)";
                return false;
        }
    }

    /// <summary>Feeds the steps of this frame.</summary>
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
            }
        }
    }
}
