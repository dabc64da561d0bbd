using System.Numerics;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Model;

// What part motion, placement and highlighting call of the scene modes, part selection, the operation
// playback and the main menu, with the least behaviour each needs until those are built: the fields they
// own are plain fields, nothing is selected or removed by the calls, no label is drawn. Part selection,
// the scene modes and the menus replace this file.
public partial class WeaponSceneController
{
    /// <summary>The parts put back.</summary>
    public int putBackCount;
    /// <summary>Set while the whole weapon comes apart at once.</summary>
    public bool instantRemoval;
    /// <summary>The stop check's cooldown (seconds) and the frame of its last check (-1: none).</summary>
    public double checkCooldown;
    public float lastCheckFrame = -1f;
    /// <summary>The static mode-3 switch that keeps the framing still at the end of the work.</summary>
    public static bool presentationFramingOff;


    /// <summary>Plays a clip of the definition on a track of that kind.</summary>
    public void PlayClip(string clipName, int trackKind) { }

    /// <summary>Whether the GUI shows a modal page.</summary>
    public static bool IsModalPageShown() => GuiSystem.ModalLayerOpen;
}
