using Fieldstrip.Core.Console;

namespace Fieldstrip.Core;

// Two handlers that stand where a later subsystem's handler goes and forward to it. The subsystem puts
// its handler in Target when it exists; until then a plain ModeHandlerBase answers (every operation
// neutral: events answer 0, commands run nothing).

/// <summary>Forwards GUI events and console commands to the GUI renderer's handler once it exists.</summary>
public class EventRelay : ModeHandlerBase
{
    /// <summary>The GUI renderer's handler; the neutral handler until the renderer exists.</summary>
    public static ModeHandlerBase Target { get; set; } = new();

    public static void ResetForTests() => Target = new ModeHandlerBase();

    public override int OnGuiEvent(int eventId, int kind, object? sender, int value, EventArgs? payload)
        => Target.OnGuiEvent(eventId, kind, sender, value, payload);

    public override void RunCommand(CommandConsole.ConsoleCommandEntry entry, string[] words) => Target.RunCommand(entry, words);
}

/// <summary>Forwards console commands to the viewer camera's command handler once it exists.</summary>
public class SettingsPageProxy : ModeHandlerBase
{
    /// <summary>The viewer camera's handler; the neutral handler until the camera exists.</summary>
    public static ModeHandlerBase Target { get; set; } = new();

    public static void ResetForTests() => Target = new ModeHandlerBase();

    public override void RunCommand(CommandConsole.ConsoleCommandEntry entry, string[] words) => Target.RunCommand(entry, words);
}
