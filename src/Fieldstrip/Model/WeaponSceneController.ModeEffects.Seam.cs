using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Modes;

namespace Fieldstrip.Model;

// What the command dispatcher and the scene events call of the work that stands behind them: the step
// records and the suffix number kept as fields, the background colour and music volume, the stored web address. Each answers as a
// scene with no clip running, and does the least the caller needs now. The members are virtual so that
// tests can watch the calls.
public partial class WeaponSceneController
{
    public const uint StateFlagSelectorTwo = 0x80000;
    /// <summary>The scene menu's page.</summary>
    public const uint ScenePageId = 1021;

    // ---- step records ----

    /// <summary>The step-action record waiting to run and the one running (none while idle).</summary>
    public TaggedEntry? pendingStepRecord, activeStepRecord;
    /// <summary>The number the suffix step puts after part names (0: none).</summary>
    public int nameSuffixNumber;


    // ---- view, display and menu commands ----

    public virtual void ApplyBackgroundColour() { }
    public virtual void SetMusicVolume(int value) { }


    // ---- hints, checks and progress ----

    /// <summary>The chooser entry last picked (the level).</summary>
    public int chosenLevel;
    /// <summary>The weapon's title for screenshots and sharing.</summary>
    public string displayName = "";


    /// <summary>The stored web address of the panels 37 and 39 (none stored yet).</summary>
    public virtual void OpenStoredAddress(bool embedded) { }
}
