using System.Globalization;
using System.Numerics;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.View;
using Fieldstrip.View.Effects;

namespace Fieldstrip.Model;

// Bringing the loaded model back to its first state, giving its parts colliders for picking, linking
// counterpart parts, and the model statistics report.
public partial class WeaponSceneController
{
    /// <summary>Parts whose names begin with these are hidden at reset; the third also heads a group.</summary>
    public const string ResetPrefixA = "_tmp";
    public const string ResetPrefixB = "_fx";
    public const string ResetPrefixC = "grp_";
    /// <summary>Parts whose names hold this always get colliders.</summary>
    public const string ColliderNameText = "_pick";
    /// <summary>Objects whose names hold either text are marked (they scale during the clip).</summary>
    public const string MarkedTextA = "_spring";
    public const string MarkedTextB = "_scaled";
    public const string NoColliderText = "No collider or mesh for the part: ";
    public const string ResetLogText = "Model reset in mode ";
    public const string ResetLogAt = " at ";
    public const string StatsHeader = "Model statistics";
    public const string StatsFrames = " frames, renderers: ";
    public const string StatsScaled = "Renderers that scale during the clip: ";
    public const string StatsUnlisted = "Not in the marked list: ";
    public const string StatsUnlistedHint = "Mark them by name or list them, or their colliders stay boxes.";
    public const string StatsMissing = "Marked but not scaling: ";
    public const string StatsWarn = "Check the model's marked objects.";
    public const string StatsEnd = "End of model statistics";
    public const string StatsElapsed = "Statistics took";
    public const uint Magenta = 0xFFFF00FF, Green = 0xFF00AA00, Red = 0xFF0000FF, Orange = 0xFF0080FF;

    public const int FlagWordClearCount = 6, FlagWordClearFrom = 8;

    /// <summary>How many times the model was reset.</summary>
    public int resetCount;
    /// <summary>The scene's intro count: above 0, a reset posts the intro timers.</summary>
    public int introCount;
    /// <summary>The scene's own step list and selection, cleared at reset.</summary>
    public readonly List<object> stepList = [];
    public readonly List<ModelPart> selectedParts = [];
    /// <summary>The parts that scale during the scene clip (from the statistics report); null: go by name.</summary>
    public List<SceneObject>? markedObjects;
    /// <summary>The model's box as it stands (measured once for the scene's model).</summary>
    public Bounds? fullBounds;
    /// <summary>The frame the last seek stored.</summary>
    public int seekFrame;
    /// <summary>The whole-model layer the reset seeks on.</summary>
    public const int SeekLayer = 1;

    /// <summary>The part-level half of the reset: tracks cleared, parts shown, ghosting cleared, the reset prefixes hidden, group heads marked, frame 0.</summary>
    public void RestoreDefaultPartStates()
    {
        RefreshPartStates();
        ClearTracks();
        var all = parts ?? AllParts();
        foreach (var p in all)
            if (p is not null) p.SetHidden(!p.HasFlag(PartFlags.NoHighlight) && !p.HasFlag(PartFlags.Counterpart), ModelPart.HideReasonBulk);
        SetPartStates(PartFlags.Ghost, false, PartFlags.All);
        SetPartsVisibleByPrefix(ResetPrefixA, false);
        SetPartsVisibleByPrefix(ResetPrefixB, false);
        SetPartsVisibleByPrefix(ResetPrefixC, false);
        foreach (var p in all)
            p?.SetFlagRecursive(PartFlags.GroupHead, p.SceneObject.Name.StartsWith(ResetPrefixC, StringComparison.Ordinal), true);
        SeekPartToFrame(0f, null, SeekLayer);
    }

    private ModelPart[] AllParts()
    {
        var list = new List<ModelPart>();
        SceneObject.GetComponentsInChildren(list, includeInactive: true);
        return [.. list];
    }

    /// <summary>Returns the scene and model to the state before the first step, moves a model left at the load height to the origin and frames it.</summary>
    public void ResetModel()
    {
        RestoreDefaultPartStates();
        if (linkedController is { } other && other != this) other.RestoreDefaultPartStates();
        resetCount++;

        var oldFlags = sceneFlags;
        stepList.Clear();
        selectedParts.Clear();
        ResetSelection();
        // Entry 6 says how many entries from entry 8 on are cleared; the count is held to the array.
        var extra = (int)Math.Min(flagWords[FlagWordClearCount], (uint)(flagWords.Length - FlagWordClearFrom));
        Array.Clear(flagWords, 0, FlagWordClearFrom);
        Array.Clear(flagWords, FlagWordClearFrom, extra);
        sceneFlags &= ~(0x2u | 0x4u | 0x8u);
        stateFlags = 0;
        Array.Clear(slotChoice);
        listOwnerSlot = -1;
        ShowNumberedParts(0);
        TimerQueue.Instance.Clear();
        ItemTree.ClearRoot();
        BallisticEffectList.shared.Clear();
        runningActions.Clear();

        CommandConsole.Log(ResetLogText + UiConfig.Instance.SceneModeName(mode) + ResetLogAt
                           + Engine.Time.RealTimeSinceStart.ToString("0.00", CultureInfo.InvariantCulture), 0, 0);

        if (mode == SceneMode.Operate)
        {
            InitScene();
            foreach (var p in parts ?? AllParts())
                if (p is not null && (p.WeaponOptionFlags & PartOptions.Group) != 0) p.SetFlagRecursive(PartFlags.GroupHead, true, false);
        }

        if (mode is SceneMode.Operate or SceneMode.View && (oldFlags & 0x100) != 0) LinkCounterparts();

        ComputeModelExtents();

        if (mode != SceneMode.Plain)
        {
            if (Transform.Position.Y == ModelBundleLoader.LoadHeight) Transform.Position = Vector3.Zero;
            ComputeModelExtents();
            if (mode != SceneMode.Presentation) FrameOrbitCamera(mode != SceneMode.PutTogether, 0f);
            UpdateClipPlanes();
        }
        FitGroundPlane();
        RefreshButtonColors(1);

        if (introCount > 0)
        {
            AddSceneTimer(1f, 27, null, 1, 0f, TimerFiredEvent);
            AddSceneTimer(1.5f, 26, null, 1, 0f, TimerFiredEvent);
            AddSceneTimer(2f, 27, null, 1, 0f, TimerFiredEvent);
        }
    }

    /// <summary>
    /// Gives the object's parts colliders for picking, and its children's: a mesh collider on an unscaled,
    /// unmarked part, else a box on the mesh bounds. An object that already has a collider is skipped with
    /// all its children.
    /// </summary>
    public void BuildPartColliders(SceneObject obj)
    {
        if (obj.GetComponent<Collider>() is not null) return;
        var part = obj.GetComponent<ModelPart>();
        if (part is not null && !part.HasFlag(PartFlags.Special))
        {
            var handled = kindValue == 10 || mode == SceneMode.View || obj.Name.Contains(ColliderNameText, StringComparison.Ordinal) || part.IsWeaponPart;
            if (handled && !(part.HasFlag(PartFlags.NoHighlight) && obj.GetComponent<ModelPart>() is null))
            {
                if (part.HasFlag(PartFlags.NotSelectable))
                {
                    part.SetFlagRecursive(PartFlags.NotSelectable, false, true);
                    if (obj.GetComponent<MeshRenderer>() is { } hidden) hidden.Enabled = false;
                }
                else
                {
                    obj.Layer = 0;
                    if (kindValue != 3 && !AddCollider(obj)) return;
                }
            }
        }
        for (var i = 0; i < obj.ChildCount; i++) BuildPartColliders(obj.GetChild(i));
    }

    private bool AddCollider(SceneObject obj)
    {
        var mesh = obj.GetComponent<MeshFilter>()?.SharedMesh;
        if (mesh is null)
        {
            CommandConsole.Print(NoColliderText + obj.Name, true, 1, 0);
            return false;
        }
        if (obj.Transform.LocalScale == Vector3.One && !IsMarkedObject(obj))
            obj.AddComponent<MeshCollider>().SharedMesh = mesh;
        else
        {
            var box = obj.AddComponent<BoxCollider>();
            box.Center = mesh.Bounds.Center;
            box.Size = mesh.Bounds.Extents * 2f;
        }
        return true;
    }

    /// <summary>With a marked-object list, whether the object is in it; without one, whether its name holds either marked text.</summary>
    public bool IsMarkedObject(SceneObject obj)
    {
        if (markedObjects is { } list) return list.Contains(obj);
        return obj.Name.Contains(MarkedTextA, StringComparison.Ordinal) || obj.Name.Contains(MarkedTextB, StringComparison.Ordinal);
    }

    /// <summary>Counterpart parts borrow their part's mesh (link) or get their own back (unlink), by bit 0x100 of the scene flags.</summary>
    public void LinkCounterparts()
    {
        var link = (sceneFlags & 0x100) != 0;
        foreach (var p in parts ?? AllParts())
        {
            if (p is null || !p.HasFlag(PartFlags.Counterpart) || p.FindCounterpart() is not { } other) continue;
            other.SetMeshSource(link ? p : null);
        }
    }

    /// <summary>
    /// Logs which renderers change their world scale while the scene clip plays, against the marked
    /// list, then makes those the marked list.
    /// </summary>
    public void LogModelStatistics()
    {
        var start = Utils.UnixTimeNow();
        var list = new List<MeshRenderer>();
        SceneObject.GetComponentsInChildren(list, includeInactive: true);
        var animation = GetComponent<Animation>();
        var clipState = animation?.GetState(LoaderTexts.SceneClipName) ?? animation?.GetState(ModelTexts.MainClipName);
        var frames = clipState is null ? 0 : (int)(clipState.Length * AnimationClipSet.frameRate);
        CommandConsole.Log(StatsHeader, 0, Magenta);
        CommandConsole.Log(frames.ToString(CultureInfo.InvariantCulture) + StatsFrames + list.Count.ToString(CultureInfo.InvariantCulture), 0, Magenta);

        var firstScales = new Vector3[list.Count];
        for (var i = 0; i < list.Count; i++) firstScales[i] = list[i].Transform.LossyScale;
        var scaled = new List<SceneObject>();
        for (var f = 0; f < frames; f++)
        {
            SampleAnimation(clipState!.Name, f);
            for (var i = 0; i < list.Count; i++)
                if (Vector3.DistanceSquared(list[i].Transform.LossyScale, firstScales[i]) >= 1e-10f && !scaled.Contains(list[i].SceneObject))
                    scaled.Add(list[i].SceneObject);
        }
        CommandConsole.Log(StatsScaled + scaled.Count.ToString(CultureInfo.InvariantCulture), 0, Magenta);
        var previous = markedObjects;
        var unlisted = 0;
        for (var i = 0; i < scaled.Count; i++)
        {
            var listed = previous?.Contains(scaled[i]) == true;
            if (!listed) unlisted++;
            CommandConsole.Log(i.ToString(CultureInfo.InvariantCulture) + " " + scaled[i].Name, 0, listed ? Green : Red);
        }
        if (unlisted > 0)
        {
            CommandConsole.Print(StatsUnlisted + unlisted.ToString(CultureInfo.InvariantCulture), true, 1, 0);
            CommandConsole.Print(StatsUnlistedHint, true, 1, 0);
        }
        var missing = 0;
        if (previous is not null)
            foreach (var o in previous)
                if (!scaled.Contains(o)) { missing++; CommandConsole.Log(o.Name, 0, Orange); }
        if (missing > 0) CommandConsole.Print(StatsMissing + missing.ToString(CultureInfo.InvariantCulture), true, 1, 0);
        if (clipState is not null) SampleAnimation(clipState.Name, seekFrame);
        markedObjects = scaled;
        Utils.LogElapsed(StatsElapsed, start);
        if (unlisted > 0 || missing > 0) CommandConsole.Print(StatsWarn, true, 1, 0);
        CommandConsole.Log(StatsEnd, 0, Magenta);
    }
}
