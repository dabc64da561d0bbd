/*
 * Registers the scene's developer console commands and runs them. RegisterConsoleCommands ties
 * command names to ids with the given router as handler and notes each pair in registeredCommands;
 * OnConsoleCommand later picks the work by the entry's id and answers whether the id was its own.
 * Short commands act inside the switch, while longer ones go to a private helper or to ListParts.
 * They read and change the controller's live state, such as the visibility switches, the parts and
 * the stored level progress, and write their results to the console. ListParts depends on the
 * setting that registration leaves in editorSetting, so it prints nothing before that.
 */
using System.Globalization;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Content;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.View;
using Fieldstrip.View.Voxels;

namespace Fieldstrip.Model;

// The scene's developer console commands: flags, counters, the notes text, part and material lists,
// clip planes, animation channels, and the switches of the step playback and the visibility rules.
public partial class WeaponSceneController
{
    /// <summary>
    /// Each id is a case label in OnConsoleCommand, so two equal values here would not compile. A
    /// command is found again only by its id, so the id it is registered under has to be the one
    /// its case uses.
    /// </summary>
    public const int CommandChecklist = 65, CommandModeState = 66, CommandNotes = 67, CommandVoxelBuilder = 70,
        CommandPartOff = 71, CommandListAll = 72, CommandListNotMarked = 73, CommandListMarked = 74,
        CommandStepVisibility = 75, CommandSuppressVisibility = 76, CommandMaterials = 81, CommandLevelProgress = 111,
        CommandClipPlanes = 113, CommandDiagnostics = 175, CommandChannels = 204, CommandChannel = 205;

    /// <summary>Commands that reach stored settings or rebuild the screens: never run from content.</summary>
    public static readonly int[] UnsafeCommandIds = [CommandVoxelBuilder, CommandLevelProgress, CommandDiagnostics];
    /// <summary>
    /// Paired by index with UnsafeCommandIds: entry 0 names command 70, entry 1 command 111 and
    /// entry 2 command 175. Add or move entries in both arrays together.
    /// </summary>
    public static readonly string[] UnsafeCommandNames = ["scene_voxel_builder", "scene_level_progress", "scene_diagnostics"];

    /// <summary>The developer setting that stands for running inside the editor: the part lists need it.</summary>
    public const string EditorSettingName = "scene_editor";
    /// <summary>
    /// Stored by the level progress command when it is given no value.
    /// </summary>
    public const int DefaultLevelProgress = 999;

    // Stored texts of the commands.
    internal static readonly string[] ChecklistLabels = ["C1 ", "C2 ", "C3 ", "C5 ", "C4 ", "C6 ", "C7 ", "C8 ", "C9 "];
    /// <summary>
    /// Read in step with ChecklistLabels, so both arrays need the same length and order. Index 3
    /// prints "C5 " with flag 5 and index 4 prints "C4 " with flag 4; the printed order is not the
    /// numeric one.
    /// </summary>
    internal static readonly int[] ChecklistOrder = [1, 2, 3, 5, 4, 6, 7, 8, 9];
    internal const string ModeLabel = "mode ", HintsLabel = "hints ", MissesLabel = "misses ";
    internal const string NotesPrefix = "> ", NoNotesText = "No notes for this model";
    internal const string PartOffUsage = "Usage: scene_part_off <part> <value>", NoSuchPartText = "No part named ";
    internal const string StepVisibilityLabel = "step visibility ", SuppressVisibilityLabel = "suppress visibility ";
    internal const string AllKeyword = "all", RefindKeyword = "refind";
    internal const string IncludeUntexturedLabel = "untextured materials ", RefindLabel = "re-find shaders ";
    internal const string MaterialsHeader = "Materials:", NoShaderWord = "none", MaterialSeparator = " | ";
    internal const string NearLabel = "near ", FarLabel = "far ", NoViewerText = "No viewer camera";
    internal const string DiagnosticsOnText = "Diagnostics are shown", DiagnosticsOffText = "Diagnostics are not shown";
    internal const string ChannelUsage = "Usage: scene_channel <name>";
    internal const string ListHeader = "Parts: ", ListSeparator = ". ", MarkedWord = " (marked)";
    internal const string LevelProgressLabel = "level progress ";
    /// <summary>
    /// Indexed by the numeric value of PartListFilter, so the order must follow the enum's members.
    /// </summary>
    internal static readonly string[] FilterNames = ["all", "not marked", "marked"];

    /// <summary>Which parts <see cref="ListParts"/> lists.</summary>
    public enum PartListFilter { All, NotMarked, Marked }

    /// <summary>
    /// Null until RegisterConsoleCommands has run; ListParts treats null like a setting that is
    /// off.
    /// </summary>
    private SettingValue? editorSetting;

    /// <summary>Registers the scene's commands with the console, the handler the input router; the ones that reach stored settings or rebuild the screens are not safe for content.</summary>
    private void RegisterConsoleCommands(ModeHandlerBase router)
    {
        for (var i = 0; i < StartCommandIds.Length; i++)
        {
            // StartCommandNames and StartCommandIds are matched by index, so a name without an id
            // at the same place would register the wrong command or run out of range.
            CommandConsole.RegisterCommandStatic(StartCommandNames[i], router, StartCommandIds[i], safeForContent: true);
            registeredCommands.Add((StartCommandIds[i], router));
        }
        for (var i = 0; i < UnsafeCommandIds.Length; i++)
        {
            // Leaves out the safeForContent argument that the loop above passes as true; that is
            // what sets these commands apart.
            CommandConsole.RegisterCommandStatic(UnsafeCommandNames[i], router, UnsafeCommandIds[i]);
            registeredCommands.Add((UnsafeCommandIds[i], router));
        }
        // The returned setting is kept rather than its value, so ListParts asks for the current
        // state on each call.
        editorSetting = CommandConsole.RegisterVariableStatic(EditorSettingName, SettingKind.Int, "0");
    }

    /// <summary>The second word as an integer, when there is one.</summary>
    private static bool TryValue(string[] words, out int value)
    {
        // The out value is 0 when there is no second word. True says only that a word was there,
        // not that it was a number; the value is whatever Utils.ParseInt makes of it.
        value = 0;
        if (words.Length < 2) return false;
        value = Utils.ParseInt(words[1]);
        return true;
    }

    /// <summary>Runs one of the scene's console commands; false for an id not among them.</summary>
    public bool OnConsoleCommand(CommandConsole.ConsoleCommandEntry? entry, string[] words)
    {
        if (entry is null) return false;
        // With null turned into an empty array, the length checks below hold, and a command
        // without words behaves as one without arguments. Arguments start at index 1.
        words ??= [];
        var inv = CultureInfo.InvariantCulture;
        switch (entry.Id)
        {
            case CommandChecklist:
                for (var i = 0; i < ChecklistOrder.Length; i++)
                    CommandConsole.LogText(ChecklistLabels[i] + (GetChecklistFlag(ChecklistOrder[i]) ? "true" : "false"));
                config?.LogSlots();
                return true;
            case CommandModeState:
                CommandConsole.LogText(ModeLabel + UiConfig.Instance.SceneModeName(mode));
                CommandConsole.LogText(HintsLabel + hintCount.ToString(inv));
                CommandConsole.LogText(MissesLabel + missCount.ToString(inv));
                return true;
            case CommandNotes:
                LogNotes();
                return true;
            case CommandVoxelBuilder:
                OpenVoxelBuilder();
                return true;
            case CommandPartOff:
                SetPartOff(words);
                return true;
            case CommandListAll: ListParts(PartListFilter.All); return true;
            case CommandListNotMarked: ListParts(PartListFilter.NotMarked); return true;
            case CommandListMarked: ListParts(PartListFilter.Marked); return true;
            case CommandStepVisibility:
                // Without a value the switch stays as it is and the line below only reports it.
                // Any value other than 0 turns it on.
                if (TryValue(words, out var v75)) partVisibilitySwitch = v75 != 0;
                CommandConsole.LogText(StepVisibilityLabel + (partVisibilitySwitch ? "1" : "0"));
                return true;
            case CommandSuppressVisibility:
                if (TryValue(words, out var v76))
                {
                    // The switch is set before the refresh, so the refresh can work with the new
                    // state. Without a value neither happens and the state is only reported.
                    suppressVisibility = v76 != 0;
                    RefreshPartVisibility(true);
                }
                CommandConsole.LogText(SuppressVisibilityLabel + (suppressVisibility ? "1" : "0"));
                return true;
            case CommandMaterials:
                ListMaterials(words);
                return true;
            case CommandLevelProgress:
                StoreLevelProgress(TryValue(words, out var v111) ? v111 : DefaultLevelProgress);
                return true;
            case CommandClipPlanes:
                // A missing viewer and a viewer without a Camera component both fail the pattern
                // and give the same message. Distances show at most three decimals, so 0.05 prints
                // as "0.05" and 1 as "1".
                if (ViewerCamera.Instance?.GetComponent<Camera>() is { } cam)
                    CommandConsole.LogText(NearLabel + cam.NearClip.ToString("0.###", inv) + " " + FarLabel + cam.FarClip.ToString("0.###", inv));
                else CommandConsole.LogText(NoViewerText);
                return true;
            case CommandDiagnostics:
                if (AppShellBase.Instance is { } shell && shell.ShowsDiagnostics())
                {
                    // The confirmation is left out when more than two words came in; the text for
                    // hidden diagnostics is printed whatever the word count.
                    if (words.Length <= 2) CommandConsole.LogText(DiagnosticsOnText);
                }
                else CommandConsole.LogText(DiagnosticsOffText);
                return true;
            case CommandChannels:
                // Without clips nothing is logged, yet the command still counts as handled.
                clips?.LogChannels();
                return true;
            case CommandChannel:
                if (words.Length < 2) CommandConsole.LogText(ChannelUsage);
                else clips?.DumpChannel(words[1]);
                return true;
            default:
                return false;
        }
    }

    private void LogNotes()
    {
        if (string.IsNullOrEmpty(notesAsset))
        {
            CommandConsole.LogText(NoNotesText);
            return;
        }
        foreach (var line in notesAsset.Split('\n'))
        {
            // Splitting at the line feed leaves a carriage return on texts with Windows line ends.
            // It is trimmed before the length test, so "a\r\n\r\nb" logs "> a" and "> b" and no
            // bare prefix for the blank line.
            var l = line.TrimEnd('\r');
            if (l.Length > 0) CommandConsole.LogText(NotesPrefix + l);
        }
    }

    /// <summary>Opens the voxel block builder (unless it is open): the model's object goes inactive and the main menu is built afresh.</summary>
    private void OpenVoxelBuilder()
    {
        // The builder object's own name serves as the open marker, so a second command neither
        // adds another builder nor rebuilds the menu.
        if (SceneObject.Find(VoxelBuilder.ObjectName) is not null) return;
        var o = new SceneObject(VoxelBuilder.ObjectName);
        o.AddComponent<VoxelBuilder>();
        SceneObject.SetActive(false);
        GuiSystem.RemoveAllWidgets();
        BuildMainMenu();
    }

    private void SetPartOff(string[] words)
    {
        if (words.Length < 3)
        {
            CommandConsole.PrintText(PartOffUsage);
            return;
        }
        if (config?.FindPartByName(words[1]) is not { } part)
        {
            CommandConsole.PrintText(NoSuchPartText + words[1]);
            return;
        }
        // The value reads as an on state: 0 disables the part, any other number enables it. The
        // button colours are refreshed afterwards to follow the change.
        part.disabled = Utils.ParseInt(words[2]) == 0;
        RefreshButtonColors(0);
    }

    private void ListMaterials(string[] words)
    {
        var includeUntextured = false;
        var refind = false;
        // The keywords may come in either order and must match exactly; other words are ignored.
        for (var i = 1; i < words.Length; i++)
        {
            if (words[i] == AllKeyword) includeUntextured = true;
            else if (words[i] == RefindKeyword) refind = true;
        }
        CommandConsole.LogText(IncludeUntexturedLabel + (includeUntextured ? "1" : "0"));
        CommandConsole.LogText(RefindLabel + (refind ? "1" : "0"));
        // Holds each material once, in the order first met, since several renderers can share one.
        // Materials without a main texture stay out unless asked for, which also keeps them from
        // having their shader found again below.
        var seen = new List<Material>();
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>(true))
            foreach (var m in r.SharedMaterials)
                if (m is not null && !seen.Contains(m) && (includeUntextured || m.MainTexture is not null)) seen.Add(m);
        CommandConsole.LogText(MaterialsHeader);
        foreach (var m in seen)
        {
            var line = m.Name + MaterialSeparator + (m.Shader?.Name ?? NoShaderWord);
            if (m.HasProperty("_MainTex")) line += MaterialSeparator + (m.MainTexture?.Name ?? NoShaderWord);
            CommandConsole.LogText(line);
            // Runs after the line is logged, so the list shows the shader the material had before.
            // When no shader of that name is found, the old one stays.
            if (refind && Shader.Find(m.ShaderName) is { } s) m.Shader = s;
        }
    }

    /// <summary>Stores the model's level progress; on the level page the page is built again.</summary>
    private void StoreLevelProgress(int value)
    {
        // The value is stored before the page is rebuilt, so the new page can read it. The key
        // joins the prefix and the model name, which keeps progress separate per model.
        Utils.SecurePrefsSetInt(LevelProgressPrefix + modelName, value);
        CommandConsole.LogText(LevelProgressLabel + value.ToString(CultureInfo.InvariantCulture));
        if (currentPanelId != LevelPanelId) return;
        GuiSystem.RemoveAllWidgets();
        ShowModePanel(LevelPanelId, "");
    }

    /// <summary>
    /// Lists the weapon parts in the model's order that pass the filter: a running number, a separator and
    /// the name; in the full list a marked part's line ends with a marker word. Only inside the editor
    /// (the developer setting).
    /// </summary>
    public void ListParts(PartListFilter filter)
    {
        if (editorSetting is not { } s || !s.GetBool()) return;
        CommandConsole.LogText(ListHeader + FilterNames[(int)filter]);
        var n = 0;
        foreach (var p in parts ?? [])
        {
            if (p is not WeaponPart w) continue;
            var marked = w.IsMarked();
            // Skipped parts do not use up a number. With parts A, B (marked) and C, the not marked
            // list reads "1. A" and "2. C", so the number is a place in this list, not an index
            // into parts.
            if (filter == PartListFilter.Marked && !marked || filter == PartListFilter.NotMarked && marked) continue;
            n++;
            var line = n.ToString(CultureInfo.InvariantCulture) + ListSeparator + w.SceneObject.Name;
            if (filter == PartListFilter.All && marked) line += MarkedWord;
            CommandConsole.LogText(line);
        }
    }
}
