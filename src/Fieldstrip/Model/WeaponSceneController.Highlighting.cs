using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.View;
using Fieldstrip.View.Effects;

namespace Fieldstrip.Model;

// Which parts the viewer marks: a part's tree (the parts that belong to it) lit up together, the outline
// marks of the parts that can be worked on, the selection marks reset after a move, the next operable
// part, the pastel colours of the transparent view and the pulse the outlines and the highlight share.
public partial class WeaponSceneController
{
    public const int PartTreeDepthLimit = 100;
    public const string PartTreeDepthText = "part tree depth ";
    public const string RandomColoursText = "part colours given", CounterpartColoursText = "counterpart colours copied";
    public const string ClearSelectionReason = "selection cleared";
    public const int PartColourSeed = 999;
    public const float RandomSaturationMin = 0.6f, RandomSaturationMax = 0.85f, RandomValueMin = 0.7f, RandomValueMax = 1f;
    public const float PulseWhileMoving = 0.5f, PulseAmplitude = 0.35f;
    public const uint MarkOperable = 0x1, MarkSecond = 0x2;
    public const uint ViewFlagTouchMarks = 0x20;

    /// <summary>The pulse's phase (seconds), and the pulse of the frame it was last worked out in.</summary>
    public float colourPulsePhase;
    public float pulseCache;
    public int pulseFrame = -1;
    /// <summary>The transparent view's part colours have been given.</summary>
    public bool randomColoursDone;
    /// <summary>The pulse the plain mode holds.</summary>
    public float plainPulseValue = 0.5f;

    // ---- part trees ----

    private static bool IsGrouped(ModelPart part) => part.HasWeaponPartFlag(PartOptions.MovesWithParent);

    /// <summary>
    /// Adds the part's tree to the list: the part, its grouped descendants, its grouped ancestors and the
    /// first ordinary ancestor with its own tree; for an ordinary part, the part and the grouped parts
    /// directly below it. Past 100 levels each level is logged and the walk goes on.
    /// </summary>
    public void CollectPartTree(List<ModelPart> list, ModelPart part, int depth, bool groupedOnly)
    {
        if (depth > PartTreeDepthLimit) Log.Info(PartTreeDepthText + Utils.FormatInt(depth));
        var grouped = IsGrouped(part);
        if (groupedOnly && !grouped) return;
        list.Add(part);
        if (grouped)
        {
            ForEachChildPart(part, child => CollectPartTree(list, child, depth + 1, groupedOnly));
            if (depth != 0) return;
            for (var o = part.SceneObject.Parent; o is not null; o = o.Parent)
            {
                if (o.GetComponent<ModelPart>() is not { } ancestor) continue;
                if (IsGrouped(ancestor))
                {
                    list.Add(ancestor);
                    continue;
                }
                if (o.Parent is not null) CollectPartTree(list, ancestor, 0, false);
                break;
            }
        }
        else if (depth == 0) ForEachChildPart(part, child => CollectPartTree(list, child, 1, true));
    }

    private static void ForEachChildPart(ModelPart part, Action<ModelPart> visit)
    {
        var obj = part.SceneObject;
        for (var i = 0; i < obj.ChildCount; i++)
            if (obj.GetChild(i).GetComponent<ModelPart>() is { } child) visit(child);
    }

    /// <summary>The highlight on (or off) over the part's whole tree.</summary>
    public void SetPartTreeHighlighted(bool on, ModelPart part)
    {
        var tree = new List<ModelPart>();
        CollectPartTree(tree, part, 0, false);
        foreach (var p in tree) SetSinglePartHighlight(on, p);
    }

    /// <summary>The highlight on one part; a highlighted part's collider is off, so a pick goes through it.</summary>
    public void SetSinglePartHighlight(bool on, ModelPart part)
    {
        part.SetHighlighted(on);
        if (part.GetComponent<Collider>() is { } collider) collider.Enabled = !on;
    }

    /// <summary>Highlights the part's tree and puts the part on the selection stack; the first entry refreshes the buttons and the parts' visibility.</summary>
    public void HighlightPartTree(ModelPart part)
    {
        SetPartTreeHighlighted(true, part);
        selectedParts.Add(part);
        if (selectedParts.Count == 1)
        {
            RefreshButtonColors(0);
            RefreshPartVisibility(false);
        }
    }

    // ---- outline marks ----

    /// <summary>Adds the mark bits to the part and lists it among the outlined parts.</summary>
    public void AddTouchedPart(ModelPart part, uint bits)
    {
        part.AddOutlineMarks(bits);
        if (!outlinedParts.Contains(part)) outlinedParts.Add(part);
    }

    /// <summary>Takes the mark bits off every outlined part; parts left without marks leave the list.</summary>
    public virtual void UpdateTouchedParts(uint bits)
    {
        for (var i = outlinedParts.Count - 1; i >= 0; i--)
        {
            var p = outlinedParts[i];
            if (p is null || p.IsDestroyed)
            {
                outlinedParts.RemoveAt(i);
                continue;
            }
            p.RemoveOutlineMarks(bits);
            if (p.GetOutlineMarks() == 0) outlinedParts.RemoveAt(i);
        }
    }

    /// <summary>
    /// The operable-part marks again: outside the timed modes 2, 8 and 9, the parts of the current view group
    /// (with an operable selection) or, with touch marks on, every part that can be operated now (or hangs
    /// below one that can); and the parts whose overlay companions show.
    /// </summary>
    public virtual void RebuildTouchedParts()
    {
        UpdateTouchedParts(MarkOperable);
        if (mode is not (SceneMode.Timed or SceneMode.TimedStopAtFrame or SceneMode.TimedWithHints))
        {
            var s = selectedInteractable;
            var t = HasViewFlag(ViewFlagTouchMarks);
            if (s || t)
                foreach (var p in WeaponParts())
                {
                    if (s && p.HasFlag(PartFlags.Ghost)) AddTouchedPart(p, MarkOperable);
                    else if (t && IsOperableHere(p.SceneObject)) AddTouchedPart(p, MarkOperable);
                }
        }
        foreach (var swapper in SceneObject.GetComponentsInChildren<MaterialSwapper>(true))
            if (swapper.GetComponent<ModelPart>() is { } mp && mp.IsActive(true)) AddTouchedPart(mp, MarkOperable);
    }

    private static bool IsOperableHere(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (WeaponPart.IsInteractable(o, 0)) return true;
        return false;
    }

    /// <summary>
    /// After a move: the view-group flag (8) leaves the parts whose group no longer moves, the selection is
    /// cleared (with its overlays unless kept) and, unless the overlays are kept, the marks are rebuilt.
    /// </summary>
    public virtual void SyncSelectionFlags(bool keepOverlays)
    {
        var groups = new HashSet<int>();
        foreach (var m in movingParts)
            if (m is not null) groups.Add(m.groupNumber);
        foreach (var p in parts ?? AllParts())
            if (p is not null && p.HasFlag(PartFlags.Ghost) && !groups.Contains(p.groupNumber)) p.SetFlagRecursive(PartFlags.Ghost, false, true);
        if (selectedObject?.GetComponent<WeaponPart>() is { } selected && !keepOverlays)
        {
            selected.SetFirstOverlayActive(false);
            selected.SetSecondOverlayActive(false);
        }
        SetSelectedObject(null, ClearSelectionReason);
        if (!keepOverlays)
        {
            RebuildTouchedParts();
            RefreshButtonColors(0);
        }
    }

    /// <summary>Whether the object's weapon part moves, or hangs below a part that moves.</summary>
    public bool IsAmongMovingParts(SceneObject? obj)
    {
        if (obj?.GetComponent<WeaponPart>() is not { } part) return false;
        foreach (var m in movingParts)
            if (m == part || (m is not null && part.IsDescendantOf(m.SceneObject))) return true;
        return false;
    }

    /// <summary>The first part, in the model's part order, that can be operated now (with preferredOnly, among the preferred parts).</summary>
    public SceneObject? FirstInteractablePart(bool preferredOnly)
    {
        var candidates = new List<WeaponPart>();
        foreach (var p in WeaponParts())
        {
            if (preferredOnly && (p.optionFlags2 & PartOptions2.PreferredFirst) == 0) continue;
            if (WeaponPart.IsInteractable(p.SceneObject, 0)) candidates.Add(p);
        }
        if (candidates.Count == 0) return null;
        candidates.Sort(new PartOrderComparer());
        return candidates[0].SceneObject;
    }

    // ---- colours ----

    /// <summary>
    /// Once per scene: every uncoloured part (not a counterpart) and its tree get one pastel colour, drawn
    /// from a source seeded with 999 so the colours are the same on every run; counterparts copy theirs.
    /// </summary>
    public void AssignRandomPartColors()
    {
        if (randomColoursDone) return;
        randomColoursDone = true;
        var all = parts ?? AllParts();
        using (RandomSource.UseSeeded(PartColourSeed))
        {
            var tree = new List<ModelPart>();
            foreach (var p in all)
            {
                if (p is null || p.HasFlag(PartFlags.Counterpart) || p.colour.ToVector4().LengthSquared() >= 1e-10f) continue;
                tree.Clear();
                CollectPartTree(tree, p, 0, false);
                var h = Utils.RandomRange(0f, 1f);
                var s = Utils.RandomRange(RandomSaturationMin, RandomSaturationMax);
                var v = Utils.RandomRange(RandomValueMin, RandomValueMax);
                var c = Utils.HsvToRgb(h, s, v);
                c.A = 1f;
                foreach (var t in tree) t.colour = c;
            }
            CommandConsole.LogText(RandomColoursText);
            foreach (var p in all)
                if (p is not null && p.HasFlag(PartFlags.Counterpart) && p.FindCounterpart() is { } other) p.colour = other.colour;
        }
        CommandConsole.LogText(CounterpartColoursText);
    }

    /// <summary>The outline colour of the mark bits: the plain mode's, the second mark's, a pulsing pale yellow for operable parts, else white.</summary>
    public Color GetPartTintColor(uint marks, float alpha)
    {
        if (mode == SceneMode.Plain) return plainModeTint;
        if ((marks & MarkSecond) != 0) return secondMarkTint;
        if ((marks & MarkOperable) != 0) return new Color(1f, 1f, 0.75f, (PulseValue(true) + 0.1f) * 0.5f * alpha);
        return Color.White;
    }

    /// <summary>
    /// The pulse, 0 to 0.7: the plain mode's fixed value; 0.5 while parts move (when asked); otherwise
    /// (sin(phase x k) + 1) x 0.35 with k 3 in the operating mode and 6 elsewhere, advanced once a frame.
    /// </summary>
    public float PulseValue(bool whenMoving)
    {
        if (mode == SceneMode.Plain) return plainPulseValue;
        if (whenMoving && movingParts.Count > 0) return PulseWhileMoving;
        var frame = Utils.FrameCount();
        if (frame != pulseFrame)
        {
            pulseFrame = frame;
            colourPulsePhase += Utils.TickDelta();
            var k = mode == SceneMode.Operate ? 3f : 6f;
            pulseCache = (MathF.Sin(colourPulsePhase * k) + 1f) * PulseAmplitude;
        }
        return pulseCache;
    }
}
