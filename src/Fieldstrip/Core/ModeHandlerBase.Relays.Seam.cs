using Fieldstrip.Core.Console;

namespace Fieldstrip.Core;

// A handler that stands where the viewer camera's handler goes and forwards to it. The camera puts its
// handler in Target when it exists; until then a plain ModeHandlerBase answers (commands run nothing).

/// <summary>Forwards console commands to the viewer camera's command handler once it exists.</summary>
public class SettingsPageProxy : ModeHandlerBase
{
    /// <summary>The viewer camera's handler; the neutral handler until the camera exists.</summary>
    public static ModeHandlerBase Target { get; set; } = new();

    public static void ResetForTests() => Target = new ModeHandlerBase();

    public override void RunCommand(CommandConsole.ConsoleCommandEntry entry, string[] words) => Target.RunCommand(entry, words);
}
