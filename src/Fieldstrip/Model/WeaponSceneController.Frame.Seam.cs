using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Model;

// What the scene's frame update, its pointer handling and the viewer camera call of the scene modes and
// the operation modes, with the least behaviour each needs until those are built: queries answer as a
// scene with nothing under way (no step, no repeat), and the work they would do is left undone. The
// operation modes replace this file.
public partial class WeaponSceneController
{
    /// <summary>A model is being loaded (the frame's work waits).</summary>
    public bool IsModelLoading() => false;

    /// <summary>A repeat record of the operation modes is active with repetitions left.</summary>
    public virtual bool IsRepeatActive() => false;

    /// <summary>A step of the operation modes is active (automatic fire runs only then).</summary>
    public virtual bool HasActiveStep() => false;

    /// <summary>The operating mode's second key table applies (the weapon has operating features).</summary>
    public bool IsConfigFeatureEnabled() => false;

    /// <summary>The sub-mode flag of the presentation mode (the view is not restored while it is set).</summary>
    public static bool PresentationSubModeFlag { get; set; }

    /// <summary>The scene configuration's static mode value (the presentation mode counts as mode 8 while it is 8).</summary>
    public static SceneMode ConfigStaticMode { get; set; }


    /// <summary>The operation modes fire one round.</summary>
    public virtual void FireRound() { }

    /// <summary>The weapon definition's burst length (no bursts yet: the trigger's release ends the fire).</summary>
    public int BurstLength() => int.MaxValue;

    /// <summary>The tracks of the fire clip come off the model when the last round of a selector burst is gone.</summary>
    public void RemoveFireClipTracks() { }



    /// <summary>The command an action name stands for in the UI configuration's named-command table: none yet.</summary>
    public static bool TryNamedCommand(string name, out int command, out bool enabled)
    {
        command = 0;
        enabled = false;
        return false;
    }
}
