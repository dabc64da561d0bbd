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

    // ---- operation playback and rounds ----

    /// <summary>The clip of the last operation.</summary>
    public FramePlayhead? operationPlayhead;
    public bool defaultClipActive;
    /// <summary>The step-action record waiting to run and the one running (none while idle).</summary>
    public TaggedEntry? pendingStepRecord, activeStepRecord;
    /// <summary>The number the suffix step puts after part names (0: none).</summary>
    public int nameSuffixNumber;

    public virtual void PressTrigger(bool press) => triggerHeld = press;
    public virtual void Reload() { }
    public virtual void UnloadRound() { }
    public virtual void SpinCylinderCommand() { }
    public virtual void PlayAltLayoutShot() { }
    public virtual void PlayDefaultPartClip() { }
    public virtual void ClearDefaultClip() => defaultClipActive = false;
    public virtual void PlayFollowUpClip() { }
    public virtual void TogglePlaybackPause() { }
    public virtual void RemoveOverlayWidgets() { }
    public virtual void ResetTrack12() { }
    public virtual void ResetRoundCount() { }
    public virtual void UpdateRoundLabel() { }
    public virtual void RandomCylinderPosition() { }
    public virtual void ApplySpinFromState(bool apply) { if (apply) ApplySpinFromState(); }
    public virtual bool CyclesAfterEachShot() => false;
    public virtual bool CycleShotRecordNotEmpty(int record) => false;
    public virtual void PlayCycleShotRecord(int record, int kind) { }
    public virtual FramePlayhead? PlayShotSetRecord(int record, int kind) => null;
    public virtual FramePlayhead? PlayCyclePart(bool primary) => null;
    public virtual int GetRoundsFired() => 0;
    public virtual bool HasIntroClip() => false;
    public virtual void PlayIntroClip() { }
    public virtual void SyncPauseCount() { }
    public virtual void PrintConfigReadout(int kind) { }

    // ---- options, selector and variants ----

    /// <summary>The slot whose choice list is open (-1: none).</summary>
    public int listOwnerSlot = -1;

    public virtual void RunOptionCommand(int command, int openListSlot) { }
    public virtual void RunCountedOption(int command, int openListSlot) { }
    public virtual void CycleSelector(int openListSlot) { }
    public virtual void ChooseSlotEntry(int command, int slot) { }
    public virtual void PlayPendingSlotClip() { }
    public virtual void CycleVariant() { }

    // ---- view, display and menu commands ----


    /// <summary>The operating mode's playback strip.</summary>
    public virtual void BuildPlaybackStrip() { }

    public virtual void ApplyBackgroundColour() { }
    public virtual void SetMusicVolume(int value) { }

    // ---- voxel block builder ----

    public virtual bool HasVoxelBuilder() => false;
    public virtual void FrameVoxelBlocks() { }
    public virtual void RunVoxelCommand(int command) { }

    // ---- hints, checks and progress ----

    /// <summary>The chooser entry last picked (the level).</summary>
    public int chosenLevel;
    /// <summary>The weapon's title for screenshots and sharing.</summary>
    public string displayName = "";

    public virtual void AppendActivityLog(string text) { }
    /// <summary>Draws the eye to a hint icon (196 clean run, 197 touches).</summary>
    public virtual void FlashIcon(int widgetId) { }
    /// <summary>Whether the camera follows each selection (quick remove turns it on).</summary>
    public virtual bool IsAutoFocusEnabled() => quickRemove || GameSettings.Instance.menuToggleA.GetInt() != 0;
    public virtual void UpdateCompletionPercentLabel() { }
    /// <summary>No first-run help is offered yet.</summary>
    public virtual bool ShowFirstRunHelp() => false;
    public virtual void SetGuiHelpFlag() { }
    /// <summary>The length of the weapon's help-page list (one page until the list exists).</summary>
    public virtual int HelpPageCount() => 1;

    /// <summary>The stored web address of the panels 37 and 39 (none stored yet).</summary>
    public virtual void OpenStoredAddress(bool embedded) { }

    // ---- mode panels ----

    /// <summary>Whether the chooser offers the operating mode (the weapon's operating features).</summary>
    public virtual bool HasOperatingMenu() => IsConfigFeatureEnabled();
}
