namespace Fieldstrip.Core.Console;

/// <summary>
/// The console's start-up switches (-verbose, -quiet, -ignore-stored-settings) as the app's option
/// parser found them: whole arguments only, so an option's value (--exec -quiet) is never a switch. Set
/// before the console is first touched; kept apart from the console so setting it does not make one.
/// </summary>
public static class ConsoleCommandLine
{
    public static IReadOnlyList<string> Switches { get; set; } = [];
}
