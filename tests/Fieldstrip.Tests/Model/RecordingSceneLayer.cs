using Fieldstrip.Content;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Model;

namespace Fieldstrip.Tests.Model;

/// <summary>A scene layer that keeps every call the controller makes of it and every command the controller
/// is given (as it arrives, before any test), and keeps the time the test moves.</summary>
public sealed class RecordingSceneLayer : ISceneLayer
{
    public double Seconds { get; set; }
    public List<(int Command, int Kind, bool Flag, string Text)> UiCommands { get; } = [];
    public List<(int PanelId, string Text)> Panels { get; } = [];
    public List<(int EntryId, string[] Words)> ConsoleCommands { get; } = [];
    public List<WeaponVariant> Layouts { get; } = [];

    /// <summary>Runs when a variant's layout is asked for, to look at the controller at that moment.</summary>
    public Action<WeaponVariant>? OnLayout { get; set; }

    /// <summary>Becomes the controller's scene layer and watches the commands it is given.</summary>
    public RecordingSceneLayer Watch(WeaponSceneController controller)
    {
        controller.SceneLayer = this;
        WeaponSceneController.CommandProbe = (command, kind, flag, text) => UiCommands.Add((command, kind, flag, text));
        return this;
    }

    public void ShowModePanel(int panelId, string text) => Panels.Add((panelId, text));
    public void OnConsoleCommand(CommandConsole.ConsoleCommandEntry entry, string[] words) => ConsoleCommands.Add((entry?.Id ?? 0, words));

    public void ApplyVariantLayout(WeaponVariant variant)
    {
        Layouts.Add(variant);
        OnLayout?.Invoke(variant);
    }
}
