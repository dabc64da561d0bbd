using Fieldstrip.Core;
using Fieldstrip.Gui.Widgets;
namespace Fieldstrip.Model;

public partial class ModeStackController
{
    public const uint SceneTimerGroup = 0x10000;
    public const uint OverlayTimerGroup = 0x20000;
    public const int TimerFiredEvent = 25;

    /// <summary>A timer of the scene group (0x10000) with that target id and object, reporting to the model's listener.</summary>
    public uint AddSceneTimer(float interval, int target, MessageTarget? obj, int repeats, float delay, int eventId) =>
        TimerQueue.Instance.AddTimer(eventListener, target, 0, 0, SceneTimerGroup, obj, repeats, interval, delay, eventId);

    /// <summary>A timer of the overlay group (0x20000), which counts down while a modal layer is open.</summary>
    public uint AddOverlayTimer(float interval, int target, MessageTarget? obj, int repeats, float delay, int eventId) =>
        TimerQueue.Instance.AddTimer(eventListener, target, 0, 0, OverlayTimerGroup, obj, repeats, interval, delay, eventId);

    /// <summary>A timer of another group; the scene and overlay groups have calls of their own (asserted).</summary>
    public uint AddGroupTimer(float interval, int target, uint group, MessageTarget? obj, int repeats, float delay, int eventId)
    {
        Utils.Assert((group & (SceneTimerGroup | OverlayTimerGroup)) == 0);
        return TimerQueue.Instance.AddTimer(eventListener, target, 0, 0, group, obj, repeats, interval, delay, eventId);
    }

    /// <summary>One pass of event 25 after the delay, target 0, carrying the value as the event's flags value.</summary>
    public uint AddEventTimer(float delay, int value) =>
        TimerQueue.Instance.AddTimer(eventListener, 0, value, 0, SceneTimerGroup, null, 1, delay, 0f, TimerFiredEvent);

    public bool HasSceneTimer(int target) => TimerQueue.Instance.FindTimerId(target, SceneTimerGroup) != 0;
    public bool HasOverlayTimer(int target) => TimerQueue.Instance.FindTimerId(target, OverlayTimerGroup) != 0;

    /// <summary>The live scene timer of the target starts its countdown again; false when there is none.</summary>
    public bool RestartSceneTimer(int target)
    {
        var id = TimerQueue.Instance.FindTimerId(target, SceneTimerGroup);
        if (id == 0 || TimerQueue.Instance.FindTimer(id) is not { } t) return false;
        t.Countdown = t.Interval;
        return true;
    }

    public void FinishTimersOf(int target) => TimerQueue.Instance.FinishByTarget(target);
    public void ClearTimers() => TimerQueue.Instance.Clear();

    /// <summary>
    /// The scene's per-frame step: the timers of the active group count down (the overlay group while a
    /// modal layer is open, else the scene group), the item tree drops finished items, then the tracks
    /// advance by the playback time step.
    /// </summary>
    public void TickTimers()
    {
        var modal = GuiSystem.ModalLayerOpen;
        TimerQueue.Instance.Tick(Utils.TickDelta(), modal ? OverlayTimerGroup : SceneTimerGroup);
        ItemTree.Root.PruneChildren();
        UpdateTracksFromPlayer();
    }
}
