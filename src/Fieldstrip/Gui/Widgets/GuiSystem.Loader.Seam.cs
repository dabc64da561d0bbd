using Fieldstrip.Engine;

namespace Fieldstrip.Gui.Widgets;

// The least of the GUI system that the model bundle loader and the scene controller's start call today:
// the shell's panel slot, refreshing the GUI and the status line. The app shell and the small widgets
// replace this file.
public partial class GuiSystem
{
    /// <summary>The panel the GUI system shows at the bottom of the screen (the shell installs its own).</summary>
    public static BottomBarPanel? Panel { get; set; }

    /// <summary>How many times the GUI was refreshed (tests read it).</summary>
    public static int RefreshCount { get; private set; }

    /// <summary>Rebuilds the widgets of the current page.</summary>
    public static void RefreshGui() => RefreshCount++;
}

/// <summary>A status line whose text cycles between two texts, one step every given number of seconds.</summary>
public sealed class AnimatedStatusText
{
    private readonly string _first, _second;
    private readonly float _step;
    private float _elapsed;

    public AnimatedStatusText(string first, string second, float stepSeconds)
    {
        _first = first ?? "";
        _second = second ?? "";
        _step = stepSeconds > 0f ? stepSeconds : 0.1f;
        Text = _first;
    }

    public string Text { get; private set; }

    /// <summary>Advances the animation by the frame time; called once per frame.</summary>
    public void Tick()
    {
        _elapsed += Engine.Time.UnscaledDelta;
        Text = ((int)(_elapsed / _step) & 1) == 0 ? _first : _second;
    }
}
