using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Modes;

namespace Fieldstrip.Model;

// What the command dispatcher and the scene events call of the work that stands behind them: operation
// playback and rounds, the background colour and music volume, the stored web address. Each answers as a
// scene with no clip running, and does the least the caller needs now. The members are virtual so that
// tests can watch the calls.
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
    /// <summary>Plays a clip record as a track of the kind, backwards when asked (no track is started yet).</summary>
    public virtual FramePlayhead? PlayClip(SlotRecord? clip, int kind, bool reverse) => null;
    /// <summary>The reload clip (nothing plays yet).</summary>
    public virtual void PlayLoadClip() { }

    // ---- view, display and menu commands ----


    /// <summary>The operating mode's playback strip.</summary>
    public virtual void BuildPlaybackStrip() { }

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
