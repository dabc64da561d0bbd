using Fieldstrip.Content;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Model;

namespace Fieldstrip.Tests.Model;

/// <summary>A scene layer that keeps every call the controller makes, keeps the time the test moves and
/// answers the panel and busy questions as the test sets them.</summary>
public sealed class RecordingSceneLayer : ISceneLayer
{
    public double Seconds { get; set; }
    public bool ScenePanelShown { get; set; } = true;
    public bool ViewBusy { get; set; }
    public List<(int Command, int Kind, bool Flag, string Text)> UiCommands { get; } = [];
    public List<(int PanelId, string Text)> Panels { get; } = [];
    public List<(int EntryId, string[] Words)> ConsoleCommands { get; } = [];
    public List<WeaponVariant> Layouts { get; } = [];

    /// <summary>Runs when a variant's layout is asked for, to look at the controller at that moment.</summary>
    public Action<WeaponVariant>? OnLayout { get; set; }

    public bool IsScenePanelShown() => ScenePanelShown;
    public bool IsViewBusy() => ViewBusy;
    public void ExecuteUiCommand(int command, int kind, bool flag, string text) => UiCommands.Add((command, kind, flag, text));
    public void ShowModePanel(int panelId, string text) => Panels.Add((panelId, text));
    public void HandleConsoleCommand(CommandConsole.ConsoleCommandEntry entry, string[] words) => ConsoleCommands.Add((entry?.Id ?? 0, words));

    public void ApplyVariantLayout(WeaponVariant variant)
    {
        Layouts.Add(variant);
        OnLayout?.Invoke(variant);
    }
}
