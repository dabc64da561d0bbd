namespace Fieldstrip;

// The least of the scene's input router that the scene controller's start needs today: the handler its
// console commands are registered with, which hands each command to the scene controller's dispatcher.
// The 3D view and GUI layers replace this file with the router's hotspots and long-press ring.

/// <summary>The scene's input router: receives the scene controller's commands and the model's track events.</summary>
public class SceneInputRouter : ModeHandlerBase
{
    /// <summary>How many times the router was told to start (the loader does so when the model is up).</summary>
    public int starts;

    public void Start() => starts++;

    public override void RunCommand(CommandConsole.ConsoleCommandEntry entry, string[] words) =>
        WeaponSceneController.Instance?.ExecuteUiCommand(entry.Id, 0, false, words.Length > 1 ? string.Join(' ', words, 1, words.Length - 1) : "");
}
