using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;

namespace Fieldstrip.Content;

// The least of the app shell that the model bundle loader builds on: a component with the shell's
// current mode and a short mode stack, the list of content bundles it loaded, the mode and GUI-event
// operations its subclasses override, and the GUI atlases it builds (nothing to build yet). The content
// download layer replaces this file with the full shell.

/// <summary>The app shell: the app's main behaviour, holding the shell mode and the loaded content bundles.</summary>
public partial class AppShellBase : Component
{
    public const int MaxModeDepth = 8;

    /// <summary>The shell's current mode.</summary>
    public ShellMode mode;
    /// <summary>Modes under the current one, for <see cref="PushMode"/> and <see cref="PopMode"/>.</summary>
    public readonly List<ShellMode> modeStack = [];
    /// <summary>The content bundles this shell loaded, in load order.</summary>
    public readonly List<ContentBundle> loadedBundles = [];
    /// <summary>While set (and the shell exists), queued event codes are dropped. Nothing sets it.</summary>
    public bool offlineMode;

    /// <summary>Makes the mode current and runs its entry.</summary>
    public void SetMode(ShellMode newMode, string text1 = "", string text2 = "", bool flag = false)
    {
        mode = newMode;
        OnModeEnter(newMode, text1, text2);
    }

    /// <summary>Stacks the current mode and enters the new one.</summary>
    public void PushMode(ShellMode newMode, string text = "")
    {
        if (modeStack.Count >= MaxModeDepth)
        {
            Trace.Error(LoaderTexts.ModeStackFull + ((int)newMode).ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        modeStack.Add(mode);
        SetMode(newMode, text);
    }

    /// <summary>Returns to the mode under the current one; nothing when none is stacked.</summary>
    public void PopMode()
    {
        if (modeStack.Count == 0) return;
        var previous = modeStack[^1];
        modeStack.RemoveAt(modeStack.Count - 1);
        SetMode(previous);
    }

    /// <summary>The GUI atlases of the shell (the GUI atlas layer builds them).</summary>
    public virtual void BuildGuiAtlases() { }

    /// <summary>The icon atlas of the shell's dialogs (the GUI atlas layer builds it).</summary>
    public virtual void BuildIconAtlas() { }

    /// <summary>Download progress (0 to 1) of the first running web request; 0 when none.</summary>
    public virtual float GetDownloadProgress() => 0f;

    /// <summary>Entry of a shell mode (two texts that some modes take).</summary>
    public virtual void OnModeEnter(ShellMode newMode, string text1, string text2) { }

    /// <summary>A query of the shell's mode handler (nothing to answer by default).</summary>
    public virtual void OnQuery() { }

    /// <summary>A GUI event for the shell; 0 lets the default action happen.</summary>
    public virtual int OnGuiEvent(int eventId, object? widget, object? sender, uint flags, string text) => 0;

    /// <summary>Reports a failure with its code through the running shell, else through the numbered error report.</summary>
    public static void Report(int code, string text)
    {
        if (Instance is { IsDestroyed: false } shell) shell.ReportError(code, text);
        else Utils.ReportError(code, text);
    }
}
