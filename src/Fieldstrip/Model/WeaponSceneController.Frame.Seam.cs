using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Model;

// What the scene's frame update, its pointer handling and the viewer camera call of the scene modes and
// the hints, with the least behaviour each needs until those are built: queries
// answer as a scene with nothing under way (no prompts), and the work they would do
// is left undone. The hints replace this file.
public partial class WeaponSceneController
{
    /// <summary>A model is being loaded (the frame's work waits).</summary>
    public bool IsModelLoading() => false;

    /// <summary>The sub-mode flag of the presentation mode (the view is not restored while it is set).</summary>
    public static bool PresentationSubModeFlag { get; set; }

    /// <summary>The scene configuration's static mode value (the presentation mode counts as mode 8 while it is 8).</summary>
    public static SceneMode ConfigStaticMode { get; set; }

    /// <summary>Entries of the pending prompt list.</summary>
    public int PendingPromptCount() => 0;

    /// <summary>The first active prompt whose text begins with the word; -1 for none.</summary>
    public int FindActivePrompt(string word) => -1;

    public void DeactivatePrompt(int index) { }


    /// <summary>The camera permission wait of the camera-feed panel.</summary>
    public void ShowHint(int which) { }

    /// <summary>Fades a notice widget out over the seconds.</summary>
    public void ShowNoticePanel(int widgetId, float seconds) { }

    /// <summary>The mode-8 stop check of the moving parts: here nothing handles the press.</summary>
    public void RunStopCheck() { }

    /// <summary>Counts a touch of a moving part, under a label.</summary>
    public void CountPartTouch(string label) => touchCount++;

    /// <summary>Touches counted while parts moved.</summary>
    public int touchCount;

    /// <summary>A zoom out of the orbit view clears the scene's automatic focus.</summary>
    public void OnViewZoomedOut() { }

    /// <summary>The command an action name stands for in the UI configuration's named-command table: none yet.</summary>
    public static bool TryNamedCommand(string name, out int command, out bool enabled)
    {
        command = 0;
        enabled = false;
        return false;
    }
}
