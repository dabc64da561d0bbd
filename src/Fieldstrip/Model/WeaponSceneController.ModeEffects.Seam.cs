using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Modes;

namespace Fieldstrip.Model;

// What the command dispatcher and the scene events call of the work that stands behind them: part
// selection and visibility, operation playback and rounds, the view, display and menu commands, hints,
// checks and progress, weapon options, the main menu, the mode panels' helpers, the button colours and
// the checklist. Each answers as a scene with nothing selected, no clip running and no menu open, and
// does the least the caller needs now (the main road's counters and the stack stay right). The members
// are virtual so that tests can watch the calls.
public partial class WeaponSceneController
{
    public const uint StateFlagSelectorTwo = 0x80000;
    /// <summary>The scene menu's page.</summary>
    public const uint ScenePageId = 1021;

    // ---- selection and visibility ----

    /// <summary>The selected object, the object the pointer last pressed, whether a tap removes at once.</summary>
    public SceneObject? selectedObject, pointerObject;
    public bool quickRemove;
    /// <summary>The parts taken off, in order, and the stack of selections.</summary>
    public readonly List<ModelPart> removedParts = [];
    public readonly List<ModelPart> selectionStack = [];

    public virtual void AutoSelectNextPart(bool asHint, bool forceFocus) { }
    public virtual void SetQuickRemove(bool on) => quickRemove = on;
    public virtual void ToggleExplodedSelection() => viewFlags ^= ViewFlagExploded;
    public virtual void ToggleCounterparts() => viewFlags ^= ViewFlagLinking;
    public virtual void ToggleSelectionMode() => viewFlags ^= ViewFlagSelection;
    public virtual void TakeBackSelection() => selectionStack.RemoveAt(selectionStack.Count - 1);
    public virtual void RefreshPartVisibility(bool log) { }
    public virtual void UpdateMarkedPartsFlag(bool on) { }
    public virtual void ApplyConfigPartFlag(int value) { }

    // ---- operation playback and rounds ----

    /// <summary>The step-action record waiting to run and the one running (none while idle).</summary>
    public TaggedEntry? pendingStepRecord, activeStepRecord;
    /// <summary>The number the suffix step puts after part names (0: none).</summary>
    public int nameSuffixNumber;

    public virtual void ApplySpinFromState(bool apply) { if (apply) ApplySpinFromState(); }
    public virtual void PrintConfigReadout(int kind) { }

    // ---- view, display and menu commands ----

    public virtual void RestoreDefaultLights() { }
    public virtual void StartCaptureTask(int command) { }
    public virtual void ToggleStoredSetting(int command) { }
    public virtual void RefreshToggleMarks() { }
    public virtual void NextMenuPage() { }
    public virtual void ToggleCameraFeed() { }
    public virtual void NudgeView(int command) { }
    public virtual void CreateViewportWidgets() { }
    public virtual void ApplyBackgroundColour() { }
    public virtual void SetMusicVolume(int value) { }
    public virtual void RemovePageWidgets(uint page) { }


    // ---- hints, checks and progress ----

    /// <summary>The chooser entry last picked (the level).</summary>
    public int chosenLevel;
    /// <summary>The weapon's title for screenshots and sharing.</summary>
    public string displayName = "";


    /// <summary>The stored web address of the panels 37 and 39 (none stored yet).</summary>
    public virtual void OpenStoredAddress(bool embedded) { }
}
