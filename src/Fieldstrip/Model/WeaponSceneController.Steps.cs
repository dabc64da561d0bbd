using System.Globalization;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Model;

// The step-action interpreter: every whole frame a playing track passes runs the definition's timed
// actions of that frame, track, direction and mode.
public partial class WeaponSceneController
{
    /// <summary>An action with this flag runs only while the pair view is open.</summary>
    public const uint StepModeFlag = UiConfig.StepModeFlag;

    internal const string TracePrefix = "step ";
    internal const string TraceSeparator = " | ";
    internal const string UnknownKindText = "Unknown step action: ";

    /// <summary>The action being run; none outside the walk.</summary>
    public TaggedEntry? currentAction;
    /// <summary>Rounds in the weapon, as the step actions read them: the operating mode's count.</summary>
    public int roundCount { get => roundsLoaded; set => roundsLoaded = value; }
    /// <summary>Whether a round sits in the chamber.</summary>
    public bool chamberedRound;
    /// <summary>The playback mode index (0 to 4 as a mask bit).</summary>
    public int modeIndex;
    /// <summary>Step-state bits: 0x1 the variant suffix applies, 0x2 armed playback (no shot sounds).</summary>
    public byte stepState;
    /// <summary>The switch the show-by-switch actions read.</summary>
    public bool partVisibilitySwitch = true;
    public ModelPart? spinPart;
    public readonly Dictionary<string, uint> colourMemory = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Material> materialMemory = new(StringComparer.Ordinal);
    public DrawState drawState = new();
    public FramePlayhead? playbackTrack, cycleTrack;
    public int highlightLevel, highlightMax = 3;
    public bool roundFired, emptyOnce;
    public TaggedEntry? pendingCaseEject;
    /// <summary>The integer setting a playback-value action sets.</summary>
    public int playbackValue;
    /// <summary>The selected part: the top of the selection stack, if any.</summary>
    public ModelPart? GetSelectedPart() => selectedParts.Count > 0 ? selectedParts[^1] : null;

    /// <summary>Counts of kinds run by the walk so far (tests and the trace read it).</summary>
    public int stepActionsRun;

    public override int OnFrame(int frame, string trackName, bool silent, float direction, bool trace) =>
        ExecuteStepActions(frame, trackName, silent, direction, trace);

    /// <summary>
    /// Runs the definition's timed actions that belong to this frame, this track, this direction and the
    /// current mode, each by its kind; the count of the last show or hide among them (0 when none ran).
    /// A record runs at most once per engine frame, so two tracks crossing the same frame run it once.
    /// </summary>
    public int ExecuteStepActions(int frame, string trackName, bool silent, float direction, bool trace)
    {
        var list = config?.timedActions;
        if (list is null || list.Count == 0) return 0;
        var now = Utils.FrameCount();
        EnsureRoundCount();

        var linked = false;
        int linkedStart = 0, selectedStart = 0;
        if (SceneObject is not null && GetSelectedPart() is WeaponPart sel && sel.WeaponPartId >= 0 && LinkIdOf(sel) is var link && link >= 0
            && FindRendererByPartId(link)?.SceneObject.GetComponent<WeaponPart>() is { } lp)
        {
            linked = true;
            linkedStart = lp.startFrame;
            selectedStart = sel.startFrame;
        }

        var pairOpen = mode == SceneMode.Operate && (sceneFlags & 0xD) != 0 && currentMode == PanelId.TakingApart;
        var exact = (config!.flags2 & DefinitionFlags2.ExactTrack) != 0;
        var result = 0;
        trackName ??= "";
        var traceOn = trace && traceSetting is { } ts && ts.GetInt() >= 1;
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                var e = list[i];
                if (linked && UiConfig.IsCarryOverActionKind(e.kind))
                {
                    var offset = frame - selectedStart;
                    if (e.frame != frame && !(offset >= 0 && offset == e.frame - linkedStart)) continue;
                }
                else if (e.frame != frame) continue;

                if (exact ? !string.Equals(e.target, trackName, StringComparison.Ordinal)
                          : e.target.Length != 0 && !string.Equals(e.target, trackName, StringComparison.Ordinal)) continue;

                if (e.lastRunFrame == now) continue;
                e.lastRunFrame = now;

                var m = e.modeMask & UiConfig.StepModeMask;
                if (m != 0 && (m & (1u << Math.Clamp(modeIndex, 0, 4))) != 0) continue;

                if ((e.flags & StepModeFlag) != 0 && !pairOpen) continue;

                if (traceOn)
                    CommandConsole.PrintIfLevel(traceSetting, TracePrefix + trackName + TraceSeparator + frame.ToString(CultureInfo.InvariantCulture)
                        + TraceSeparator + KindName(e.kind) + TraceSeparator + e.text, 1);

                currentAction = e;
                stepActionsRun++;
                var shown = RunStepAction(e, frame, trackName, silent, direction, pairOpen);
                if (shown >= 0) result = shown;
                if (direction > 0f && currentPlayhead is not null) RememberForScrub(e, frame, shown);
            }
        }
        finally
        {
            currentAction = null;
        }
        return result;
    }

    /// <summary>
    /// A show or hide, a highlight switch or a playback value run forwards under a clip is kept for the
    /// backward scrub of the progress slider, which runs it again on its frame (each record once a frame).
    /// </summary>
    private void RememberForScrub(TaggedEntry e, int frame, int shown)
    {
        var kind = shown >= 0 ? 1 : e.kind == StepActionKind.Highlight ? 2 : e.kind == StepActionKind.SetPlaybackValue ? 4 : 0;
        if (kind == 0) return;
        foreach (var (f, _, entry) in pendingEntries)
            if (f == frame && entry == e) return;
        pendingEntries.Add((frame, kind, e));
    }

    /// <summary>A round count not set yet (below 0) becomes the definition's capacity: the weapon starts full.</summary>
    public int EnsureRoundCount()
    {
        if (roundsLoaded < 0) roundsLoaded = config?.GetRoundCapacity() ?? 0;
        return roundsLoaded;
    }

    /// <summary>The kind's name for log lines; its number when it has none.</summary>
    public static string KindName(StepActionKind kind) =>
        UiConfig.ActionKindNameOf(kind) ?? ((int)kind).ToString(CultureInfo.InvariantCulture);

    /// <summary>The weapon part id a part is linked to (its first linked part), or -1.</summary>
    private static int LinkIdOf(WeaponPart part) => part.linkedParts.Count > 0 ? part.linkedParts[0].partId : -1;

    /// <summary>Logs a record no kind handles.</summary>
    private static void LogUnknownKind(TaggedEntry e) => CommandConsole.Log(UnknownKindText + e, 0, 0);

    /// <summary>Forgets every record's last-run frame (a new playback of the same definition).</summary>
    public void ResetStepRecords()
    {
        if (config?.timedActions is { } list)
            foreach (var e in list) e.lastRunFrame = -1;
    }

    // Arguments split once per text and kept: a record's text is the same string every time it runs,
    // so running it again looks its pieces up without making new ones.
    private readonly Dictionary<(string Text, char Separator, int Max), string[]> _argumentPieces = [];

    /// <summary>The text cut at the separator (at most max pieces; 0: no limit), cut once and kept.</summary>
    internal string[] Pieces(string? text, char separator, int max = 0)
    {
        text ??= "";
        var key = (text, separator, max);
        if (!_argumentPieces.TryGetValue(key, out var pieces))
        {
            pieces = max > 0 ? Utils.SplitLimited(text, separator, max) : text.Split(separator);
            _argumentPieces[key] = pieces;
        }
        return pieces;
    }

    /// <summary>Whether verbose console lines are kept; verbose texts are only built when they are.</summary>
    internal static bool VerboseLogOn => CommandConsole.Instance?.VerboseLines is { } v && v.GetBool();
}
