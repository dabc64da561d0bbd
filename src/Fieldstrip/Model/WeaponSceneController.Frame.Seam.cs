using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Model;

// What the scene's frame update, its pointer handling and the viewer camera call of the scene modes and
// the loader, with the least behaviour each needs until those are built: no model load holds the frame
// and no action name is a named command. The scene modes replace this file.
public partial class WeaponSceneController
{
    /// <summary>A model is being loaded (the frame's work waits).</summary>
    public bool IsModelLoading() => false;

    /// <summary>The sub-mode flag of the presentation mode (the view is not restored while it is set).</summary>
    public static bool PresentationSubModeFlag { get; set; }

    /// <summary>The scene configuration's static mode value (the presentation mode counts as mode 8 while it is 8).</summary>
    public static SceneMode ConfigStaticMode { get; set; }




    /// <summary>The command an action name stands for in the UI configuration's named-command table: none yet.</summary>
    public static bool TryNamedCommand(string name, out int command, out bool enabled)
    {
        command = 0;
        enabled = false;
        return false;
    }
}
