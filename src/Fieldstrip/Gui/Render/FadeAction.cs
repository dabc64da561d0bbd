namespace Fieldstrip.Gui.Render;

/// <summary>
/// Work the GUI renderer's screen fade runs: <see cref="Run"/> at full black, <see cref="OnFadedIn"/>
/// after the fade back in. The base does nothing in either.
/// </summary>
public class FadeAction
{
    /// <summary>After the screen has faded back in.</summary>
    public virtual void OnFadedIn() { }

    /// <summary>While the screen is black.</summary>
    public virtual void Run() { }
}
