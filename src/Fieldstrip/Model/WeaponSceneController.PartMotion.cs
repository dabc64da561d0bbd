using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Modes;
using Fieldstrip.View;

namespace Fieldstrip.Model;

/// <summary>The cylinder turn in progress: total turn and base angle (degrees), elapsed time and duration (seconds; 0 idle), the chamber last clicked.</summary>
public sealed class CylinderTurn
{
    public float totalTurn, elapsed, duration, baseAngle;
    public int chamber;
}

// The parts on the move: each frame every part being taken off or put back travels its frame range of the
// model's animation, eased, with the header underline as the progress bar and the camera following a lone
// part; on arrival the counters, marks, the next part and the end-of-work timers. Beside it the timing
// mode's selection ring, the mode banner, the revolver cylinder's eased turn and taking everything apart.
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

    /// <summary>Whether the GUI shows a modal page.</summary>
    public static bool IsModalPageShown() => GuiSystem.ModalLayerOpen;

    public const int WorkDoneTimerPutBack = 24, WorkDoneTimerTakenOff = 23;
    public const float WorkDoneSeconds = 2.5f, EndFrameSeconds = 0.5f;
    public const int BannerWidgetId = 482, BannerTopWidgetId = 11, BannerBottomWidgetId = 10;
    public const string ActivityTakenOff = "off: ", ActivityPutBack = "on: ";
    public const string BannerTextMode8 = "Tap when the part stops", BannerText = "Watch the part move";
    public const string DefaultClipName = ModelTexts.MainClipName, ChannelPrefix = "part ";
    public const string CylinderClickSound = "tick_1";
    public const string SelectReasonNext = "next part", SelectReasonAgain = "again operable";
    public const string TakeAllApartText = "taking every part off", TakeAllApartFrames = "frames ", TakeAllApartLast = " last ";
    public const string MissingWeaponPartText = "parent without a weapon part: ";
    public const int TrackKindCylinderEnd = 11;
    public const float RingSegments = 40f;
    public const uint ViewFlagAutoNext = 0x80;
    public static readonly Color BannerColourMode8 = new(1f, 0.75f, 0.75f, 1f), BannerColour = new(0.75f, 0.75f, 1f, 1f);

    public const string RingColourPrefix = "ring_colour_";
    /// <summary>The seven ring colours: background, zone, normal, slow and fast progress, fast and normal marker.</summary>
    public static readonly (string Name, string Default)[] RingColourSettings =
    [
        ("background", "0 0 0 140"), ("zone", "80 255 120 255"), ("progress", "255 255 255 230"),
        ("progress_slow", "120 180 255 230"), ("progress_fast", "255 140 60 230"), ("marker_fast", "255 80 40 255"),
        ("marker", "255 255 0 255"),
    ];
    public const int RingBackground = 0, RingZone = 1, RingProgress = 2, RingProgressSlow = 3, RingProgressFast = 4,
        RingMarkerFast = 5, RingMarker = 6;

    /// <summary>The box of the model taken apart (everything at the last frame of its motions).</summary>
    public Bounds? explodedBounds;
    /// <summary>The selection ring's opacity of the current frame.</summary>
    public float ringOpacity;
    /// <summary>The model's current animation time.</summary>
    public float animationTime;
    /// <summary>The revolver cylinder's turn and the part that turns.</summary>
    public readonly CylinderTurn cylinderTurn = new();
    public ModelPart? spinningPart;
    public readonly SettingValue?[] ringColours = new SettingValue?[7];

    // ---- the motion loop ----

    /// <summary>
    /// Moves every part in <see cref="movingParts"/> one frame along its range. The stop check's cooldown
    /// runs down once a frame (not once per moving part) while the speed multiplier is below 1; meanwhile
    /// the parts stand still.
    /// </summary>
    public void UpdatePartMotions()
    {
        if (currentMode == (PanelId)82) HandleTimedPageClosed();
        if (IsModalPageShown() || currentMode == (PanelId)7) return;
        if (headerUnderline is { } bar)
        {
            bar.rect.Width = 0f;
            bar.SetVisible(false);
        }
        if (movingParts.Count == 0) return;

        var dt = GetPlaybackSpeedFactor();
        var k = checkState;
        if (k < 1.0 && checkCooldown > 0.0)
        {
            checkCooldown -= dt;
            k = 0.0;
        }
        var follow = movingParts.Count == 1 && mode is not (SceneMode.TimedStopAtFrame or SceneMode.TimedWithHints) && IsAutoFocusEnabled();

        for (var i = 0; i < movingParts.Count;)
        {
            var part = movingParts[i];
            if (part is null || part.IsDestroyed)
            {
                movingParts.RemoveAt(i);
                continue;
            }
            if (StepPart(part, (float)(k * dt * part.speed * WeaponPart.FramesPerSecond), follow))
            {
                OnPartArrived(part);
                continue;
            }
            i++;
        }
    }

    /// <summary>The channel a part moves under: its clip name, else the prefix and its clip index (its part id without one).</summary>
    public static string PartChannelName(WeaponPart part)
    {
        if (part.clipName is { } name) return name;
        var index = part.clipIndex >= 0 ? part.clipIndex : part.partId;
        // Made once per index: the motion loop asks every frame.
        if (part.channelName is null || part.channelIndex != index)
        {
            part.channelName = ChannelPrefix + Utils.FormatInt(index);
            part.channelIndex = index;
        }
        return part.channelName;
    }

    /// <summary>One frame of one part; true when it arrived.</summary>
    private bool StepPart(WeaponPart part, float step, bool follow)
    {
        bool arrived;
        if (moveDirection > 0)
        {
            part.currentFrame = MathF.Min(part.currentFrame + step, part.endFrame);
            arrived = part.currentFrame == part.endFrame;
        }
        else
        {
            part.currentFrame = MathF.Max(part.currentFrame - step, part.startFrame);
            arrived = part.currentFrame == part.startFrame;
        }
        var f = arrived || (part.optionFlags2 & PartOptions2.NoEasing) != 0
            ? part.currentFrame
            : Utils.EaseInRange(part.currentFrame, part.startFrame, part.endFrame);

        float range = part.endFrame - part.startFrame;
        var progress = arrived || !(range > 0f) ? 1f : moveDirection > 0 ? (f - part.startFrame) / range : (part.endFrame - f) / range;
        if (headerUnderline is { } bar)
        {
            var width = MathF.Max(bar.rect.Width, progress * headerWidth);
            if (width > bar.rect.Width)
            {
                bar.rect.Width = width;
                bar.SetVisible(true);
            }
        }

        var clip = PartChannelName(part);
        StepFrames(part.lastSampledFrame, f, clip);
        part.lastSampledFrame = Utils.ToIntTruncated(f);
        SampleAnimation(f, part, clip);

        if (follow) FollowPart(part);
        return arrived;
    }

    private void FollowPart(WeaponPart part)
    {
        var kind = moveDirection > 0 ? (uint)(part.optionFlags & (PartOptions)0x1C) : (uint)(part.optionFlags & (PartOptions)0x700);
        if (moveDirection <= 0 && kind == 0) kind = 16;
        if (GetSelectionBounds() is not { } box || ViewerCamera.Instance?.gestures is not { } orbit) return;
        var centre = box.Center;
        if (kind is 8 or 512) orbit.SetTarget(centre);
        else if (kind is 16 or 1024) orbit.AimFromEye(centre);
    }

    /// <summary>The bookkeeping when a part reaches the end of its range.</summary>
    private void OnPartArrived(WeaponPart part)
    {
        checkState = 1.0;
        SetModeBanner(false);
        headerUnderline?.SetVisible(false);
        AppendActivityLog((moveDirection > 0 ? ActivityTakenOff : ActivityPutBack) + Utils.FormatInt(part.partId), true);
        UpdateCompletionPercentLabel();
        movingParts.Remove(part);
        var wasSelected = selectedObject == part.SceneObject;

        if (moveDirection <= 0)
        {
            if (renderers is { } list)
                foreach (var r in list)
                {
                    if (r?.GetComponent<WeaponPart>() is not { } other || other == part || !other.IsMarked()) continue;
                    if (other.groupNumber != part.groupNumber) continue;
                    var under = other.IsDescendantOf(part.SceneObject);
                    // Group 0 is no group: only the parts that came off with this one (no range of their own, under it) go back with it.
                    var back = part.groupNumber == 0 ? under && !other.HasFrameRange() : !other.HasFrameRange() || !under;
                    if (back) other.optionFlags &= ~PartOptions.Marked;
                }
            part.optionFlags &= ~PartOptions.Marked;
            putBackCount++;
            remainingCount += part.dependantsCount;
            UpdateCounterLabel();
            if (remainingCount >= targetCount && !IsTakingApart())
            {
                if (!(mode == SceneMode.Presentation && presentationFramingOff)) FrameOrbitCamera(true, EndFrameSeconds);
                AddSceneTimer(WorkDoneSeconds, WorkDoneTimerPutBack, null, 1, 0f, TimerFiredEvent);
            }
        }
        else
        {
            remainingCount -= MarkDependants(part.SceneObject);
            UpdateCounterLabel();
            if (remainingCount <= 0 && IsTakingApart())
            {
                if (!(mode == SceneMode.Presentation && presentationFramingOff)) FrameOrbitCamera(false, EndFrameSeconds);
                AddSceneTimer(WorkDoneSeconds, WorkDoneTimerTakenOff, null, 1, 0f, TimerFiredEvent);
            }
            else if (quickRemove)
            {
                SceneObject? next = null;
                if (part.linkedPartIds is { Length: > 0 } ids && FindRendererByPartId(ids[0])?.SceneObject is { } linked
                    && WeaponPart.IsInteractable(linked, 0))
                    next = linked;
                next ??= FirstInteractablePart(true);
                if (next is not null)
                {
                    SelectPart(next, false, SelectReasonNext, true, false);
                    wasSelected = false;
                }
            }
        }

        foreach (var p in WeaponParts())
            if (p.groupNumber == part.groupNumber) p.SetFlagRecursive(PartFlags.Ghost, false, true);

        if (wasSelected) SyncSelectionFlags(false);
        else if (IsMode9() && selectedObject is { } sel && !IsAmongMovingParts(sel)
                 && WeaponPart.IsInteractable(sel, 0) != selectedInteractable)
        {
            SyncSelectionFlags(false);
            SelectPart(sel, false, SelectReasonAgain, false, false);
        }
        if (HasViewFlag(ViewFlagAutoNext)) AutoSelectNextPart(false, false);
    }

    /// <summary>Marks, with the part's mark value, the parts that come off with the part on that object, and counts them.</summary>
    public int MarkDependants(SceneObject? obj)
    {
        if (obj is null)
        {
            Trace.Error(MissingWeaponPartText + "(none)");
            return 0;
        }
        var given = obj.GetComponent<WeaponPart>();
        var value = given?.markValue ?? 0u;
        var n = 0;
        foreach (var p in WeaponParts())
        {
            if ((p.optionFlags & PartOptions.MovesWithParent) != 0 || p.HasFlag(PartFlags.NotSelectable)) continue;
            if (HasFinishedPathTo(p, obj))
            {
                p.MarkState(value);
                n++;
            }
            else if (p.IsMarked())
            {
                if (p.markValue == value) n++;
            }
            else if ((p.linkedPartIds is null || p.linkedPartIds.Length == 0) && p.SceneObject.Parent == obj)
            {
                p.MarkState(value);
                n++;
            }
        }
        if (n > 0 && given is not null) given.dependantsCount = n;
        return n;
    }

    /// <summary>Whether the part hangs, through parents with empty frame ranges only, from the root object.</summary>
    public bool HasFinishedPathTo(WeaponPart part, SceneObject root)
    {
        var p = part;
        for (var guard = 0; guard < 4096 && p.HasRenderedParent() && p.startFrame >= p.endFrame; guard++)
        {
            var parent = p.SceneObject.Parent!;
            if (parent == root) return true;
            if (parent.GetComponent<WeaponPart>() is not { } next)
            {
                CommandConsole.Log(MissingWeaponPartText + parent.Name, 0, 0);
                return false;
            }
            p = next;
        }
        return false;
    }

    /// <summary>The first moving part when it moves in the work direction and its clip is long enough for the ring.</summary>
    public WeaponPart? GetReadySelectedPart()
    {
        if (movingParts.Count == 0) return null;
        if (moveDirection != (IsTakingApart() ? 1 : -1)) return null;
        var first = movingParts[0];
        if (first.GetClipDuration() < UiConfig.Instance.stepTime * UiConfig.Instance.ringMinSteps) return null;
        return first;
    }

    // ---- the selection ring ----

    private SettingValue RingColour(int i) =>
        ringColours[i] ??= CommandConsole.RegisterVariableStatic(RingColourPrefix + RingColourSettings[i].Name, SettingKind.Color, RingColourSettings[i].Default);

    /// <summary>The timing mode's dial round the ready part's pivot: background, zone, progress and the last check; it fades out half a second after the zone.</summary>
    public void DrawSelectionRing(Rect unused)
    {
        if (GetReadySelectedPart() is not { } p || p.pivotScreen.Z < 0f) return;
        var s = GameSettings.Instance.GetScaledSettingC();
        if (GuiRenderer.ScaledGui) s *= 2f;
        s *= 1.25f;
        var ri = MathF.Round(10f * s, MidpointRounding.ToEven);
        var ro = MathF.Round(32f * s, MidpointRounding.ToEven);
        var cx = p.pivotScreen.X;
        var cy = MathF.Max(ro, p.pivotScreen.Y - MathF.Round(TouchGestureController.lastPickRadius + ro, MidpointRounding.ToEven));

        float range = p.endFrame - p.startFrame;
        if (!(range > 0f)) return;
        var step = p.GetStepFrames();
        var ease = p.GetEaseFraction() * range;
        var zoneEnd = MathF.Min(range, step + ease);
        var zoneStart = MathF.Max(0f, ease - step);

        var opacity = 1f;
        var position = moveDirection > 0 ? p.currentFrame : p.endFrame - (p.currentFrame - p.startFrame);
        if (p.fadeTimer < 0f && position > p.startFrame + zoneEnd) p.fadeTimer = 0f;
        if (p.fadeTimer >= 0f)
        {
            opacity = MathF.Max(0f, 1f - 2f * p.fadeTimer);
            if (opacity <= 0f)
            {
                ringOpacity = 0f;
                return;
            }
            p.fadeTimer += Utils.TickDelta();
        }
        ringOpacity = opacity * GameSettings.Instance.GetScaledSettingD();

        var background = RingColour(RingBackground).GetColorAlphaScaled(ringOpacity);
        var zone = RingColour(RingZone).GetColorAlphaScaled(ringOpacity * 0.5f);
        var progressColour = RingColour(checkState < 1.0 ? RingProgressSlow : checkState > 1.0 ? RingProgressFast : RingProgress).GetColorAlphaScaled(ringOpacity);
        var markerColour = RingColour(checkState > 1.0 ? RingMarkerFast : RingMarker).GetColorAlphaScaled(ringOpacity);

        GuiSystem.DrawArc(cx, cy, ri, ro, 0f, 360f, RingSegments, background, null);
        GuiSystem.DrawArc(cx, cy, ri, ro, zoneStart * 360f / range, zoneEnd * 360f / range, RingSegments, zone, null);
        var q = (p.currentFrame - p.startFrame) / range;
        if (moveDirection <= 0) q = 1f - q;
        GuiSystem.DrawArc(cx, cy, ri + 2f, ro - 2f, 0f, q * 360f, RingSegments, progressColour, null);
        GuiSystem.DrawArc(cx, cy, ri, ro, zoneStart * 360f / range, zoneEnd * 360f / range, RingSegments, zone, null);
        if (lastCheckFrame >= 0f)
        {
            var a = (lastCheckFrame - p.startFrame) / range;
            if (moveDirection <= 0) a = 1f - a;
            a *= 360f;
            GuiSystem.DrawArc(cx, cy, ri + 2f, ro - 2f, a - 3f, a + 3f, RingSegments, markerColour, null);
        }
    }

    // ---- the mode banner ----

    /// <summary>The banner over widgets 11 and 10 in the timing and work modes (in mode 8 only with a ready part); widgets 10 and 11 show exactly when it does not.</summary>
    public void SetModeBanner(bool show)
    {
        if (mode is not (SceneMode.Timed or SceneMode.FieldStrip or SceneMode.TakeApart or SceneMode.PutTogether or SceneMode.TimedStopAtFrame)) return;
        if (GuiSystem.GetWidget(BannerTopWidgetId) is not { } top || GuiSystem.GetWidget(BannerBottomWidgetId) is not { } bottom) return;
        if (show && mode == SceneMode.TimedStopAtFrame && GetReadySelectedPart() is null) show = false;
        if (show)
        {
            var banner = GuiSystem.GetWidget(BannerWidgetId);
            if (banner is null)
            {
                var text = mode == SceneMode.TimedStopAtFrame ? BannerTextMode8 : BannerText;
                var r = top.rect;
                var height = bottom.rect.Y + bottom.rect.Height - r.Y;
                var textWidth = GuiSystem.MeasureText(top.flags, text).X + 8f;
                var x = r.X;
                var width = r.Width;
                if (width < textWidth)
                {
                    x -= textWidth - width;
                    width = textWidth;
                }
                banner = GuiSystem.CreateLabel(BannerWidgetId, x, r.Y, width, MathF.Max(height, r.Height), text, top.flags, top.pageId);
                banner.SetColors(0, 0, 0f, mode == SceneMode.TimedStopAtFrame ? BannerColourMode8 : BannerColour, Color.White, Color.White);
            }
            banner.SetVisible(true);
        }
        else if (GuiSystem.GetWidget(BannerWidgetId) is { } banner) banner.SetVisible(false);
        top.SetVisible(!show);
        bottom.SetVisible(!show);
    }

    // ---- the cylinder ----

    /// <summary>Starts the cylinder's turn by that many degrees over the seconds, from its present angle.</summary>
    public void StartCylinderTurn(ModelPart part, float degrees, float seconds)
    {
        spinningPart = part;
        cylinderTurn.totalTurn = degrees;
        cylinderTurn.elapsed = 0f;
        cylinderTurn.duration = seconds;
        cylinderTurn.baseAngle = part.GetTwistAngle();
    }

    /// <summary>Seconds of the cylinder turn in progress (0: none).</summary>
    public float CylinderSpinSeconds() => cylinderTurn.duration;

    /// <summary>
    /// One frame of the cylinder's eased turn (quadratic ease-out), a click for each chamber passed; once
    /// its time is up it stands at the full turn, goes idle and plays the definition's end clip.
    /// </summary>
    public void SpinCylinder()
    {
        var t = cylinderTurn;
        if (!(t.duration > 0f)) return;
        var chambers = config?.GetRoundCapacity() ?? 0;
        t.elapsed += Utils.TickDelta();
        var c = t.elapsed / t.duration;
        float remaining;
        var turning = false;
        if (c > 1f)
        {
            t.duration = 0f;
            PlayClip(config?.cylinderEndClip ?? "", TrackKindCylinderEnd);
            remaining = 0f;
        }
        else
        {
            remaining = 1f - c;
            turning = c < 1f;
        }
        var turned = (1f - remaining * remaining) * t.totalTurn;
        // The chamber the turn ends on is the end clip's, not a click (a last frame a rounding short of
        // the end would otherwise click it).
        if (turning && chambers > 0 && turned < t.totalTurn)
        {
            var perChamber = 360 / chambers;
            var chamber = perChamber > 0 ? Utils.ToIntTruncated(turned / perChamber) : 0;
            if (chamber != t.chamber)
            {
                t.chamber = chamber;
                GuiSystem.PlayUiSound(CylinderClickSound, false);
            }
        }
        if (spinningPart is { } part)
        {
            part.SetTwistAngle(t.baseAngle - turned);
            part.ApplyTwist();
        }
    }

    // ---- everything apart at once ----

    /// <summary>Takes every operable part off at once and poses the model at the last frame, running the step actions of every frame passed.</summary>
    public void TakeAllApart()
    {
        removedParts.Clear();
        instantRemoval = true;
        CommandConsole.LogText(TakeAllApartText);
        var frames = 0;
        SceneObject? last = null;
        for (var guard = 0; guard < 4096 && FirstInteractablePart(false) is { } obj; guard++)
        {
            SelectPart(obj, true, TakeAllApartText, false, false);
            frames = Math.Max(frames, RemoveSelectedPart(true));
            remainingCount -= MarkDependants(obj);
            SyncSelectionFlags(true);
            last = obj;
            if (obj.GetComponent<WeaponPart>() is { } wp && !removedParts.Contains(wp)) removedParts.Add(wp);
        }
        CommandConsole.LogText(TakeAllApartFrames + Utils.FormatInt(frames) + TakeAllApartLast + (last?.Name ?? ""));
        SampleAnimation(frames, null, null);
        foreach (var removed in removedParts)
            if (removed is WeaponPart p)
                for (var f = p.startFrame; f <= p.endFrame; f++) OnFrame(f, DefaultClipName, false, 1f, true);
        instantRemoval = false;
        OnFrame(frames, DefaultClipName, false, -1f, true);
        UpdateCounterLabel();
    }

    // ---- sampling ----

    /// <summary>
    /// Poses the model at the time (frames) under the clip name (the default when empty): a part through its
    /// own channel, else the model's channel of that name reset to no owner.
    /// </summary>
    public void SampleAnimation(float time, WeaponPart? part, string? clipName)
    {
        if (part is null) animationTime = time;
        var name = string.IsNullOrEmpty(clipName) ? DefaultClipName : clipName;
        if (part is not null)
        {
            PrepareChannel(part, name)?.SampleAt(time);
            return;
        }
        if (clips?.FindChannel(name) is { } channel)
        {
            channel.Reset(-1);
            channel.SampleAt(time);
        }
        else SampleAnimation(name, time);
    }

    /// <summary>The model's channel of that name, given to the part (its own transform and its sub-parts' as mixing transforms) when another part owned it.</summary>
    public AnimationLayer? PrepareChannel(WeaponPart part, string clipName)
    {
        var channel = clips?.GetOrAddChannel(clipName);
        if (channel is null) return null;
        if (channel.layerId != part.partId)
        {
            channel.Reset(part.partId);
            CollectMixingTransforms(part.Transform, 0, false, channel);
            foreach (var s in part.subParts)
                if (s is not null && !s.IsDestroyed) CollectMixingTransforms(s.Transform, 0, false, channel);
        }
        return channel;
    }

    /// <summary>Every pixel of the texture (0, 0, 0, 0), applied when asked.</summary>
    public static void BlankTexture(Texture2D? texture, bool apply)
    {
        if (texture is null) return;
        var pixels = texture.GetPixels32();
        Array.Clear(pixels);
        texture.SetPixels32(pixels);
        if (apply) texture.Apply();
    }

    /// <summary>Blanks every texture of the list, or with none every texture of the scene's tables.</summary>
    public void BlankTextures(IReadOnlyList<Texture2D>? list, bool apply)
    {
        if (list is null)
        {
            foreach (var t in textures) BlankTexture(t, apply);
            return;
        }
        foreach (var t in list) BlankTexture(t, apply);
    }
}
