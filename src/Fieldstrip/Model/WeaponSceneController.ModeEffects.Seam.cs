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
    /// <summary>Plays a clip record as a track of the kind, backwards when asked (no track is started yet).</summary>
    public virtual FramePlayhead? PlayClip(SlotRecord? clip, int kind, bool reverse) => null;
    /// <summary>The reload clip (nothing plays yet).</summary>
    public virtual void PlayLoadClip() { }

    // ---- view, display and menu commands ----


    /// <summary>The operating mode's playback strip.</summary>
    public virtual void BuildPlaybackStrip() { }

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
