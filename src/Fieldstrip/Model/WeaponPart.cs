/*
 * Turns one row of text columns into an operable piece of a weapon model, then answers whether
 * that piece can be picked, detached or operated. InitFromRow must run first: it fills the ids,
 * frame range and option bits that the timing and picking methods read, while PrepareCaption later
 * shifts the range. A touch enters at ResolvePickTarget, which climbs the object tree to a
 * reacting part and may then descend through the sub-parts to one that IsInteractable accepts.
 * Marks set by MarkState and the scene controller's mode and sub-mode history steer nearly all of
 * these answers. The comparer at the end sorts parts by order number, its direction taken from the
 * same history.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Fieldstrip.Content;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.View;
using Fieldstrip.View.Effects;

namespace Fieldstrip.Model;

/// <summary>
/// An operable piece of a weapon model: its part id, frame range of the model's animation, option
/// words from its options text, mark, blocking, linked and sub parts, two companion renderers, and
/// the rules that decide which part reacts when the user touches the model.
/// </summary>
public class WeaponPart : ModelPart
{
    public const float FramesPerSecond = 25f;
    /// <summary>One float step below 0.3 (0x3E999999).</summary>
    public const float EaseShare = 0.29999998f;
    /// <summary>
    /// Lower bound of a step as a share of the frame range: 100 frames are stepped by at least
    /// 3.75, so a long range takes no more than about 27 steps.
    /// </summary>
    public const float MinStepShare = 0.0375f;

    public MaterialSwapper? firstSwapper;
    public int partId;
    /// <summary>
    /// Divides the clip's duration and multiplies its step; a digit in the options text replaces
    /// it.
    /// </summary>
    public float speed = 1f;
    public string rowName = "";
    public string caption = "";
    public string optionsText = "";
    public object? animation;
    /// <summary>
    /// CanDetach refuses while a part in this list is marked or cannot itself be detached.
    /// </summary>
    public List<WeaponPart> blockers = [];
    /// <summary>Columns 5 and 8: the hint angles (yaw, pitch) while taking apart and while putting together.</summary>
    public float[]? anglesTakingApart, anglesPuttingTogether;
    /// <summary>
    /// Mixes three kinds of bits: options from the text, "has this column" bits set by InitFromRow,
    /// and the Marked state, so assigning the whole word would lose the others; combine bits with
    /// |= instead.
    /// </summary>
    public PartOptions optionFlags;
    public PartOptions2 optionFlags2;
    public uint markValue;
    /// <summary>Columns 2, 6 and 10: the ids of the linked parts, a second id list, the ids of the sub-parts.</summary>
    public int[]? linkedPartIds, idListB, subPartIds;
    /// <summary>
    /// Both stay 0 when the row gives no usable range, which HasFrameRange reports as having none.
    /// </summary>
    public int startFrame, endFrame;
    public int orderNumber;
    public int extraNumber = -1;
    public MaterialSwapper? secondSwapper;
    /// <summary>
    /// InitFromRow stores only the ids of linked and sub-parts; the queries below walk these object
    /// lists, so they see nothing until the lists are filled.
    /// </summary>
    public List<WeaponPart> linkedParts = [];
    public List<WeaponPart> subParts = [];
    /// <summary>Parts that list this one among their linked parts.</summary>
    public List<WeaponPart> linkedBy = [];
    public float fadeTimer = -1f;
    /// <summary>Where the part's motion stands (frames), and the last whole frame its step actions ran to.</summary>
    public float currentFrame;
    public int lastSampledFrame;
    /// <summary>The clip (channel) the part moves under; without a name, the channel of its clip index (-1: of its part id).</summary>
    public string? clipName;
    public int clipIndex = -1;
    /// <summary>The channel name made from the index (kept, so the motion loop makes it once).</summary>
    public string? channelName;
    public int channelIndex = -1;
    /// <summary>The parts that came off with it.</summary>
    public int dependantsCount;
    /// <summary>The pivot on screen while the part moves: x, y in pixels from the top left held inside the margins, and the depth (below 0: behind the camera).</summary>
    public Vector3 pivotScreen;
    /// <summary>The translated name shown for the part.</summary>
    public string displayName = "";
    public Vector3 vectorA, vectorB, vectorC;
    public float numberA = 1f, numberB = 1f, numberC = 1f;

    /// <summary>
    /// Looked up at each use and null when there is no scene controller, which is why the rules
    /// below carry a fallback for that case.
    /// </summary>
    private static WeaponSceneController? Scene => WeaponSceneController.Instance;

    /// <summary>
    /// WeaponModel.CollectParts reads this to copy the part into weaponParts as well as parts.
    /// </summary>
    public override bool IsWeaponPart => true;
    public override PartOptions WeaponOptionFlags => optionFlags;
    public override int WeaponPartId => partId;

    // ---- row reading ----

    /// <summary>Reads a part row. With a caller id above 0 the row has no id column and every later
    /// column moves down by one. Then finds the companion renderers and sets the leaf or group option.</summary>
    public void InitFromRow(string[] row, int id)
    {
        int shift = id > 0 ? 1 : 0;
        // Gives null for a column outside the row, so a short row leaves the matching fields at
        // their defaults. With id 7, Col(3) reads row[2] and Col(0) falls at -1 and gives null.
        string? Col(int c) { int i = c - shift; return i >= 0 && i < row.Length ? row[i] : null; }

        partId = id > 0 ? id : Utils.ParseInt(Col(0));
        // keyName has to be set before the companion renderers are looked up, since their names
        // are built from it.
        if (Col(1) is { } name) { rowName = name; keyName = Utils.AfterLastSeparator(name); }
        if (Col(2) is { } a) linkedPartIds = Utils.ParseIntArray(a);
        // Fewer than two numbers leave the range at 0..0, and numbers after the second are
        // ignored. The scene is told of the end frame as read here, before PrepareCaption shifts
        // it.
        if (Col(3) is { } frames && Utils.ParseIntArray(frames) is { Length: >= 2 } range)
        {
            startFrame = range[0];
            endFrame = range[1];
            Scene?.RaiseHighWaterMark(endFrame);
        }
        // Must come before the leaf or group default further down, which applies only if the text
        // chose no kind.
        if (Col(4) is { } options) { optionsText = options; ParseFlagChars(options); }
        // The pair is taken only with exactly two numbers, and the option bit is set with it, so a
        // set bit means the array is there.
        if (Col(5) is { } p5 && Utils.ParseFloatArray(p5) is { Length: 2 } pa) { anglesTakingApart = pa; optionFlags |= PartOptions.HasTakingApartAngles; }
        if (Col(6) is { } b) idListB = Utils.ParseIntArray(b);
        // A placeholder leaves orderNumber at 0; the option bit tells that apart from a real 0.
        if (Col(7) is { } order && order != WeaponDataTexts.OrderPlaceholder) { orderNumber = Utils.ParseInt(order); optionFlags |= PartOptions.HasOrderNumber; }
        if (Col(8) is { } p8 && Utils.ParseFloatArray(p8) is { Length: 2 } pb) { anglesPuttingTogether = pb; optionFlags |= PartOptions.HasPuttingTogetherAngles; }
        if (Col(9) is { } cap) caption = cap.Replace(WeaponDataTexts.CaptionFrom, WeaponDataTexts.CaptionTo, StringComparison.Ordinal);
        if (Col(10) is { } c) subPartIds = Utils.ParseIntArray(c);
        if (Col(11) is { } extra && Utils.TryParseInt(extra, out var x))
        {
            extraNumber = x;
            CommandConsole.Log(WeaponDataTexts.ExtraNumberLog + rowName + WeaponDataTexts.ExtraNumberIs + x.ToString(CultureInfo.InvariantCulture), 0, 0);
        }

        firstSwapper = AttachSwapper(WeaponDataTexts.CompanionSuffix1);
        secondSwapper = AttachSwapper(WeaponDataTexts.CompanionSuffix2);

        // A kind bit already set by the options text wins. Otherwise the child count decides: no
        // children makes a Leaf, one or more a Group.
        if ((optionFlags & PartOptions.Kinds) == 0)
            optionFlags |= Transform.ChildCount == 0 ? PartOptions.Leaf : PartOptions.Group;
        optionFlags |= PartOptions.FromRow;
    }

    /// <summary>
    /// Looks for a renderer named keyName plus the suffix, then once more with the leading
    /// underscore dropped or, when there is none, the companion prefix put in front. Gives null
    /// without a scene controller or a match, so users of the two swapper fields must accept null.
    /// </summary>
    private MaterialSwapper? AttachSwapper(string suffix)
    {
        var model = Scene;
        if (model is null) return null;
        var r = model.FindRendererByName(keyName + suffix, 0, false);
        if (r is null)
        {
            string other = keyName.StartsWith('_') ? keyName[1..] : WeaponDataTexts.CompanionPrefix + keyName;
            r = model.FindRendererByName(other + suffix, 0, false);
        }
        if (r is null) return null;
        var swapper = r.SceneObject.AddComponent<MaterialSwapper>();
        // ResolvePickTarget follows this owner, so touching the companion picks this part.
        swapper.owner = this;
        return swapper;
    }

    /// <summary>Turns each character of an options text into option bits, part flags or the speed;
    /// other characters are ignored.</summary>
    public void ParseFlagChars(string? text)
    {
        if (text is null) return;
        // Case matters ('I' and 'i' set different flags). Option bits only accumulate and are not
        // cleared here, while among several digits the last one sets the speed.
        foreach (char ch in text)
        {
            switch (ch)
            {
                case '!': optionFlags |= PartOptions.PutTogetherSpeed150; break;
                case '#': optionFlags |= PartOptions.OptionHash; break;
                case '$': optionFlags |= PartOptions.PutTogetherSpeed70; break;
                case '%': optionFlags |= PartOptions.PutTogetherSpeed50; break;
                case '&': optionFlags |= PartOptions.PutTogetherSpeed25; break;
                case ')': optionFlags2 |= PartOptions2.InvisibleGroup; break;
                case '*': optionFlags2 |= PartOptions2.OptionAsterisk; break;
                case ',': optionFlags |= PartOptions.TakeApartSpeed70; break;
                case '.': optionFlags |= PartOptions.TakeApartSpeed150; break;
                // Needs its own case: the digit formula below would give speed 0, by which
                // GetClipDuration divides.
                case '0': speed = 2f; break;
                // Steps of 0.2: '1' gives 0.2, '5' the normal 1.0 and '9' 1.8.
                case >= '1' and <= '9': speed = 0.2f * (ch - '0'); break;
                case ':': optionFlags |= PartOptions.TakeApartSpeed250; break;
                case ';': optionFlags |= PartOptions.TakeApartSpeed50; break;
                case '<': optionFlags2 |= PartOptions2.OperatesSubParts; break;
                case '>': optionFlags2 |= PartOptions2.OptionGreaterThan; break;
                case '?': optionFlags2 |= PartOptions2.OptionQuestionMark; break;
                case '@': optionFlags |= PartOptions.PutTogetherSpeed250; break;
                case 'A': optionFlags |= PartOptions.FramesCompanion; break;
                case 'C': optionFlags |= PartOptions.AppliesToLinkedParts; break;
                case 'E': optionFlags |= PartOptions.HeldByParent; break;
                case 'F': optionFlags |= PartOptions.OptionCapitalF; break;
                case 'H': optionFlags |= PartOptions.ClimbsToLinkOwner; break;
                case 'I': SetFlagRecursive(PartFlags.Fixed, true, false); break;
                case 'N': optionFlags |= PartOptions.Leaf; break;
                case 'P': optionFlags |= PartOptions.OptionCapitalP; break;
                case 'R': optionFlags |= PartOptions.Group; break;
                case 'S': optionFlags |= PartOptions.Reacts; break;
                case 'X': optionFlags2 |= PartOptions2.OptionCapitalX; break;
                case '^': optionFlags |= PartOptions.MovesWithParent; break;
                case '`': optionFlags |= PartOptions.TakeApartSpeed25; break;
                case 'c': optionFlags |= PartOptions.OptionSmallC; break;
                case 'f': optionFlags2 |= PartOptions2.FieldStripPart; break;
                // The four level letters also raise a scene counter, once per occurrence:
                // repeating the letter counts again although the flag is already set. Without a
                // scene only the flag is set.
                case 'g': SetFlagRecursive(PartFlags.LevelA, true, false); Scene?.IncreaseCounter(1); break;
                case 'h': Trace.Warning(WeaponDataTexts.OptionWarning + SceneObject.Name + WeaponDataTexts.OptionWarningEnd); break;
                case 'i': SetFlagRecursive(PartFlags.Keep, true, false); break;
                case 'k': optionFlags2 |= PartOptions2.OptionSmallK; break;
                case 'l': optionFlags2 |= PartOptions2.OptionSmallL; break;
                case 'm': optionFlags2 |= PartOptions2.OptionSmallM; break;
                case 'n': optionFlags |= PartOptions.SharesFlags; break;
                case 'o': optionFlags2 |= PartOptions2.OptionSmallO; break;
                case 'p': optionFlags |= PartOptions.OptionSmallP; break;
                case 'r': optionFlags |= PartOptions.OptionSmallR; break;
                case 's': optionFlags2 |= PartOptions2.HighlightGroup; break;
                case 't': optionFlags2 |= PartOptions2.OptionSmallT; break;
                case 'u': optionFlags2 |= PartOptions2.OptionSmallU; break;
                case 'v': SetFlagRecursive(PartFlags.Locked, true, false); break;
                case 'x': SetFlagRecursive(PartFlags.LevelB, true, false); Scene?.IncreaseCounter(2); break;
                case 'y': SetFlagRecursive(PartFlags.LevelC, true, false); Scene?.IncreaseCounter(3); break;
                case 'z': SetFlagRecursive(PartFlags.LevelD, true, false); Scene?.IncreaseCounter(4); break;
            }
        }
    }

    // ---- timing ----

    /// <summary>Seconds the part's clip plays at 25 frames per second.</summary>
    public float GetClipDuration() => (endFrame - startFrame) / (speed * FramesPerSecond);

    /// <summary>
    /// Share of the clip given to easing: about 0.3, but never more than half a second's worth. At
    /// speed 1, 25 frames last 1 s and keep 0.3; 100 frames last 4 s, where 0.3 would be 1.2 s, so
    /// the result is 12.5 / 100 = 0.125. An empty range takes the constant, so nothing is divided
    /// by zero.
    /// </summary>
    public float GetEaseFraction()
    {
        float d = endFrame - startFrame;
        return d * EaseShare / (speed * FramesPerSecond) > 0.5f ? speed * 0.5f * FramesPerSecond / d : EaseShare;
    }

    /// <summary>
    /// Frames to move per step: the configured step time turned into frames, raised to the minimum
    /// share of the range when smaller. With 100 frames, a step of 2 becomes 3.75 and one of 5
    /// stays. On an empty range the float division gives infinity for a positive step, which is
    /// then returned unchanged.
    /// </summary>
    public float GetStepFrames()
    {
        float a = UiConfig.Instance.stepTime * FramesPerSecond * speed;
        float d = endFrame - startFrame;
        return a / d >= MinStepShare ? a : d * MinStepShare;
    }

    /// <summary>
    /// Picks one of two option sets by whether a sub-mode is active in the history; without a scene
    /// the put-together set is used. The tests run in a fixed order and the first match wins, so a
    /// part carrying both the 150 and the 70 option gets 1.5.
    /// </summary>
    public float GetSpeedFactor()
    {
        if (Scene?.HasActiveSubModeInHistory() == true)
        {
            if ((optionFlags & PartOptions.TakeApartSpeed150) != 0) return 1.5f;
            if ((optionFlags & PartOptions.TakeApartSpeed250) != 0) return 2.5f;
            if ((optionFlags & PartOptions.TakeApartSpeed70) != 0) return 0.7f;
            if ((optionFlags & PartOptions.TakeApartSpeed50) != 0) return 0.5f;
            if ((optionFlags & PartOptions.TakeApartSpeed25) != 0) return 0.25f;
            return 1f;
        }
        if ((optionFlags & PartOptions.PutTogetherSpeed150) != 0) return 1.5f;
        if ((optionFlags & PartOptions.PutTogetherSpeed250) != 0) return 2.5f;
        if ((optionFlags & PartOptions.PutTogetherSpeed70) != 0) return 0.7f;
        if ((optionFlags & PartOptions.PutTogetherSpeed50) != 0) return 0.5f;
        if ((optionFlags & PartOptions.PutTogetherSpeed25) != 0) return 0.25f;
        return 1f;
    }

    /// <summary>Where the last hint that selected this part saw it (its renderer centre then).</summary>
    public Vector3 hintPosition;

    /// <summary>The average bounds centre of the shown, selectable weapon parts below this object.</summary>
    public Vector3 GetRendererCentre()
    {
        var sum = Vector3.Zero;
        int n = 0;
        foreach (var part in SceneObject.GetComponentsInChildren<WeaponPart>(true))
        {
            // ActiveSelf looks at the object's own switch only, so a part that is switched on
            // below a hidden parent still counts.
            if (part.HasFlag(PartFlags.NotSelectable) || !part.SceneObject.ActiveSelf) continue;
            if (part.GetComponent<MeshRenderer>() is not { } r) continue;
            sum += r.Bounds.Center;
            n++;
        }
        // With no part counted, the zero vector is returned rather than divided by 0; callers
        // cannot tell it from a real centre at the origin.
        return n == 0 ? sum : sum / n;
    }

    // ---- marks and simple queries ----

    public void MarkState(uint value)
    {
        // In field strip mode a part without the FieldStripPart option ignores the call, leaving
        // both its mark and its value as they were.
        if (Scene?.mode == SceneMode.FieldStrip && (optionFlags2 & PartOptions2.FieldStripPart) == 0) return;
        markValue = value;
        optionFlags |= PartOptions.Marked;
    }

    public bool IsMarked() => (optionFlags & PartOptions.Marked) != 0;
    public static bool IsObjectMarked(SceneObject? obj) => obj?.GetComponent<WeaponPart>() is { } p && p.IsMarked();
    public bool HasFrameRange() => startFrame < endFrame;

    /// <summary>
    /// True by option, or for an object whose name starts with an underscore while no direct child
    /// has an enabled mesh renderer. Deeper descendants are not looked at, and such an object
    /// without children counts as invisible.
    /// </summary>
    public bool IsInvisibleGroup()
    {
        if ((optionFlags2 & PartOptions2.InvisibleGroup) != 0) return true;
        if (!SceneObject.Name.StartsWith('_')) return false;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.GetComponent<MeshRenderer>() is { Enabled: true }) return false;
        return true;
    }

    public static bool IsObjectInvisibleGroup(SceneObject? obj) => obj?.GetComponent<WeaponPart>() is { } p && p.IsInvisibleGroup();
    /// <summary>
    /// An object with no mesh renderer gives false, the same as one whose renderer is on.
    /// </summary>
    public static bool IsRendererOff(SceneObject? obj) => obj?.GetComponent<MeshRenderer>() is { Enabled: false };

    public void SetFirstOverlayActive(bool on) => firstSwapper?.SetActive(on);
    public void SetSecondOverlayActive(bool on) => secondSwapper?.SetActive(on);
    public void CancelFade() => fadeTimer = -1f;

    /// <summary>
    /// Besides the part itself, only direct children with the MovesWithParent option are ghosted by
    /// this loop; compare ApplyToAllChildren, which asks for no option.
    /// </summary>
    public void ApplyToFlaggedChildren()
    {
        SetFlagRecursive(PartFlags.Ghost, true, false);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.GetComponent<WeaponPart>() is { } c && (c.optionFlags & PartOptions.MovesWithParent) != 0) c.SetFlagRecursive(PartFlags.Ghost, true, false);
    }

    /// <summary>
    /// Calls itself on each direct child that is a weapon part. A child without that component ends
    /// the walk on its branch, even if weapon parts lie below it.
    /// </summary>
    public void ApplyToAllChildren()
    {
        SetFlagRecursive(PartFlags.Ghost, true, false);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).SceneObject.GetComponent<WeaponPart>()?.ApplyToAllChildren();
    }

    /// <summary>
    /// Covers the linked parts and their children but does not follow the links of those parts, so
    /// two parts linked to each other cause no endless recursion.
    /// </summary>
    public void ApplyToLinkedParts()
    {
        SetFlagRecursive(PartFlags.Ghost, true, false);
        foreach (var p in linkedParts) p.ApplyToAllChildren();
    }

    /// <summary>
    /// Descends through every weapon part child but reports only those with MovesWithParent, so a
    /// flagged part below an unflagged one is still found. The part it is called on is not added.
    /// </summary>
    public void AddTouchedChildren()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).SceneObject.GetComponent<WeaponPart>() is not { } c) continue;
            if ((c.optionFlags & PartOptions.MovesWithParent) != 0) Scene?.AddTouchedPart(c, WeaponSceneController.MarkSecond);
            c.AddTouchedChildren();
        }
    }

    /// <summary>
    /// True when b is reached from a through sub-part lists at any level up to the depth limit;
    /// these lists, not the object tree, are followed.
    /// </summary>
    public static bool IsLinkedBelow(SceneObject? a, SceneObject? b) => IsLinkedBelow(a, b, 0);

    private static bool IsLinkedBelow(SceneObject? a, SceneObject? b, int depth)
    {
        // A sub-part list that loops back on itself stops at a fixed depth.
        if (a?.GetComponent<WeaponPart>() is not { } pa || b is null || depth > MaxLinkDepth) return false;
        foreach (var s in pa.subParts)
            if (s.SceneObject == b || IsLinkedBelow(s.SceneObject, b, depth + 1)) return true;
        return false;
    }

    /// <summary>
    /// Shared limit of the recursions over blockers and sub-parts. Going past it reads as a refusal
    /// (false or null), so a looping list makes a part not operable instead of overflowing the
    /// stack.
    /// </summary>
    public const int MaxLinkDepth = 32;

    /// <summary>
    /// Searches the scene's renderers for a Reacts part whose linked parts contain this one; the
    /// first in array order wins. An owner without a mesh renderer of its own is not found.
    /// </summary>
    public static SceneObject? FindLinkOwner(SceneObject? obj)
    {
        var part = obj?.GetComponent<WeaponPart>();
        if (part is null || Scene?.renderers is not { } rs) return null;
        foreach (var r in rs)
            if (r.GetComponent<WeaponPart>() is { } p && (p.optionFlags & PartOptions.Reacts) != 0 && p.linkedParts.Contains(part)) return r.SceneObject;
        return null;
    }

    /// <summary>
    /// Looks one level up only, and gives null when the parent has no renderer, even if it carries
    /// a weapon part.
    /// </summary>
    public WeaponPart? GetParentWeaponPart()
    {
        var parent = SceneObject.Parent;
        return parent?.GetComponent<Renderer>() is not null ? parent.GetComponent<WeaponPart>() : null;
    }

    public void PrepareCaption()
    {
        // A missing caption falls back to the cleaned key name, or to empty text when the scene
        // hides default captions.
        if (caption.Length == 0 || caption == WeaponDataTexts.CaptionUnset)
        {
            caption = Scene?.hideDefaultCaptions == true
                ? ""
                : keyName.Replace(WeaponDataTexts.CaptionFrom, WeaponDataTexts.CaptionTo, StringComparison.Ordinal).Trim();
        }
        caption = Utils.ToTitleCase(caption, false) ?? caption;
        // Moves both ends by the scene's counter, so 100..140 with an offset of 20 becomes 80..120
        // and the length stays 40. The shift is applied on every call, so the method has to run
        // once per part. An empty range is left alone.
        if (HasFrameRange())
        {
            int offset = Scene?.GetConfigCounter() ?? 0;
            startFrame -= offset;
            endFrame -= offset;
        }
    }

    public static string DescribeParts(IEnumerable<WeaponPart> parts)
    {
        var sb = new StringBuilder();
        foreach (var p in parts)
            sb.Append(WeaponDataTexts.DescribeStart).Append(p.SceneObject.Name).Append(WeaponDataTexts.DescribeId)
              .Append(p.partId.ToString(CultureInfo.InvariantCulture)).Append(WeaponDataTexts.DescribeEnd);
        return sb.ToString();
    }

    public void Refresh() { }

    /// <summary>
    /// Drops the references parts hold to each other. WeaponModel.Release reaches a weapon part
    /// through both of its arrays, so this must stand being run twice; the lists become empty
    /// rather than null, so loops over them still work.
    /// </summary>
    public override void ReleaseReferences()
    {
        firstSwapper = secondSwapper = null;
        linkedParts = [];
        subParts = [];
        linkedBy = [];
        animation = null;
        blockers = [];
        base.ReleaseReferences();
    }

    // ---- picking and operability ----

    private static bool DirectionTest() => Scene?.HasActiveSubModeInHistory() == true;
    private static SceneMode Mode => Scene?.mode ?? SceneMode.None;

    /// <summary>
    /// Outside field strip mode, or with the FieldStripPart option, it is enough that the parent
    /// has a renderer. Other parts in field strip mode are selectable only as passive pieces of a
    /// field strip part, which the climb below looks for.
    /// </summary>
    public bool IsSelectable()
    {
        if (HasFlag(PartFlags.NotSelectable) || (optionFlags & PartOptions.MovesWithParent) != 0) return false;
        if (Mode != SceneMode.FieldStrip || (optionFlags2 & PartOptions2.FieldStripPart) != 0) return SceneObject.Parent?.GetComponent<Renderer>() is not null;
        // A part with its own motion, or one with such an ancestor nearer than the field strip
        // part, belongs to a step left out of this mode and is refused.
        if (HasFrameRange()) return false;
        var parent = GetParentPart();
        // The nearest deciding ancestor settles it: a field strip part gives true, one with a
        // frame range false, and any other is climbed past. Running out of ancestors or guard
        // steps gives false.
        for (int guard = 0; parent is not null && guard < 1024; guard++)
        {
            if (parent is not WeaponPart wp) { CommandConsole.Log(WeaponDataTexts.ParentWithoutPart + parent.SceneObject.Name, 0, 0); return false; }
            if ((wp.optionFlags2 & PartOptions2.FieldStripPart) != 0) return true;
            if (wp.HasFrameRange()) return false;
            parent = wp.GetParentPart();
        }
        return false;
    }

    /// <summary>
    /// Callers start at depth 0. Blocking passes down the chain: if A is blocked by B and B by a
    /// marked C, A cannot detach even though B is unmarked.
    /// </summary>
    public bool CanDetach(int depth)
    {
        var scene = Scene;
        if (scene is not null && scene.detachCounter <= 1 && scene.IsPartOfModel(SceneObject)) return false;
        // A blocker list that loops back on itself stops at a fixed depth.
        if (depth > MaxLinkDepth) return false;
        foreach (var b in blockers)
            if (b.IsMarked() || !b.CanDetach(depth + 1)) return false;
        return true;
    }

    /// <summary>
    /// A part held by its parent does not count while that parent is marked; a mark without a frame
    /// range does not count either, as there is no motion to play.
    /// </summary>
    public bool IsOperableMarked()
    {
        if ((optionFlags & PartOptions.HeldByParent) != 0 && GetParentWeaponPart() is { } parent && parent.IsMarked()) return false;
        return IsMarked() && HasFrameRange();
    }

    /// <summary>
    /// Looks at direct children only. ClimbToReactingPart uses it to stop below a part that still
    /// has an operable child.
    /// </summary>
    public static bool HasMarkedChild(SceneObject obj)
    {
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.GetComponent<WeaponPart>() is { } c && c.IsOperableMarked()) return true;
        return false;
    }

    /// <summary>
    /// With no sub-mode active, the part must be marked, have a frame range and be detachable, and
    /// depth plays no role. With one active, the part asked about (depth 0) must be unmarked and
    /// have sub-parts and a range other than 0..0, and then each sub-part is checked one level
    /// deeper.
    /// </summary>
    public static bool IsInteractable(SceneObject? obj, int depth)
    {
        if (obj?.GetComponent<WeaponPart>() is not { } part) return false;
        var scene = Scene;
        if (scene is not null && scene.detachCounter <= 0 && scene.IsMode9() && scene.IsPartOfModel(obj)) return false;
        if (!DirectionTest()) return part.IsOperableMarked() && part.CanDetach(0);
        var list = part.subParts;
        if (depth > 0)
        {
            // This order matters: a sub-part without sub-parts of its own passes before its mark
            // or the field strip option is looked at, while one that has them must be marked and
            // have its own list pass too.
            if (list.Count == 0) return true;
            if (!part.IsMarked()) return false;
        }
        else if (list.Count == 0 || (part.startFrame == 0 && part.endFrame == 0) || part.IsMarked()) return false;
        if (Mode == SceneMode.FieldStrip && (part.optionFlags2 & PartOptions2.FieldStripPart) == 0) return false;
        if (depth > MaxLinkDepth) return false;
        foreach (var s in list)
            if (!IsInteractable(s.SceneObject, depth + 1)) return false;
        return true;
    }

    /// <summary>
    /// Depth-first search in list order that skips marked sub-parts. Gives null at once when this
    /// part lacks the OperatesSubParts option.
    /// </summary>
    public SceneObject? FindOperableSubPart() => FindOperableSubPart(0);

    private SceneObject? FindOperableSubPart(int depth)
    {
        if ((optionFlags2 & PartOptions2.OperatesSubParts) == 0 || depth > MaxLinkDepth) return null;
        foreach (var s in subParts)
        {
            if (s.IsMarked()) continue;
            // A sub-part that is itself such a group is searched but never returned; if nothing is
            // found inside, the loop goes on to its next sibling.
            if ((s.optionFlags2 & PartOptions2.OperatesSubParts) != 0)
            {
                if (s.FindOperableSubPart(depth + 1) is { } found) return found;
            }
            else if (IsInteractable(s.SceneObject, 0)) return s.SceneObject;
        }
        return null;
    }

    /// <summary>
    /// Climbs from the object and gives the last acceptable part passed, so a higher reacting part
    /// replaces a lower one. Null means that none was met.
    /// </summary>
    public static SceneObject? ClimbToReactingPart(SceneObject? obj)
    {
        SceneObject? r = null;
        // The guard is needed because a jump to a link owner can lead back to a part already
        // visited.
        for (int guard = 0; obj?.GetComponent<WeaponPart>() is { } c && guard < 4096; guard++)
        {
            // The parent becomes the result even without the Reacts option, since this part cannot
            // act alone; the climb then goes on from there.
            if ((c.optionFlags & PartOptions.MovesWithParent) != 0) { obj = obj.Parent; r = obj; continue; }
            bool marked = c.IsMarked();
            // While a sub-mode is active, the climb ends at a marked part that is neither held by
            // its parent nor climbs to a link owner. Otherwise it ends at a part with an operable
            // marked child, unless that part is itself marked and held.
            if (DirectionTest())
            {
                if (!(!marked || (c.optionFlags & PartOptions.HeldByParent) != 0 || (c.optionFlags & PartOptions.ClimbsToLinkOwner) != 0)) break;
            }
            else if (!(((c.optionFlags & PartOptions.HeldByParent) != 0 && marked) || !HasMarkedChild(obj))) break;
            if ((c.optionFlags & PartOptions.Reacts) != 0)
            {
                r = obj;
                // A held reacting part ends the climb with itself as the result, except when it is
                // marked while a sub-mode is active.
                if ((c.optionFlags & PartOptions.HeldByParent) != 0 && !(DirectionTest() && marked)) break;
            }
            // Continues from the part that links to this one instead of from the tree parent;
            // without such an owner the result found so far stands.
            if ((c.optionFlags & PartOptions.ClimbsToLinkOwner) != 0)
            {
                obj = FindLinkOwner(obj);
                if (obj is null) break;
                continue;
            }
            if (obj.Parent is null) break;
            obj = obj.Parent;
        }
        return r;
    }

    /// <summary>
    /// The order of the tests decides: operate mode returns the touched object untouched, and a
    /// companion goes straight to its owner with no climb. Null comes back for null input, for an
    /// object with neither part nor parent, or when the climb from a parent part finds nothing.
    /// </summary>
    public static SceneObject? ResolvePickTarget(SceneObject? picked)
    {
        if (picked is null) return null;
        if (Mode == SceneMode.Operate) return picked;
        if (picked.GetComponent<MaterialSwapper>() is { owner: { } owner }) return owner.SceneObject;
        var part = picked.GetComponent<WeaponPart>();
        if (part is null)
        {
            var parent = picked.Parent;
            if (parent is null) return null;
            return parent.GetComponent<WeaponPart>() is not null ? ClimbToReactingPart(parent) : parent;
        }
        var obj = picked;
        // An unmarked part held by its parent stays the target itself. Others climb, and keep the
        // picked object if the climb gives null.
        if (!((part.optionFlags & PartOptions.HeldByParent) != 0 && !part.IsMarked()) && ClimbToReactingPart(obj) is { } climbed) obj = climbed;
        var target = obj.GetComponent<WeaponPart>();
        // The descent into sub-parts needs picking switched on in the scene, an active sub-mode
        // and a target with the OperatesSubParts option; otherwise the climbed object is final.
        if (Scene?.subPartPicking != true || !DirectionTest() || target is null || (target.optionFlags2 & PartOptions2.OperatesSubParts) == 0) return obj;
        Trace.Info(WeaponDataTexts.PickGroup + obj.Name);
        // The target itself comes before its sub-parts. When neither is interactable the target is
        // still returned, so a non-null result does not mean it can be operated.
        if (IsInteractable(obj, 0)) return obj;
        if (target.FindOperableSubPart() is { } sub) { Trace.Info(WeaponDataTexts.PickSubPart + sub.Name); return sub; }
        Trace.Info(WeaponDataTexts.PickNothing + obj.Name);
        return obj;
    }

    public override string ToString() => rowName + "#" + partId.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Orders parts by their order number: ascending while a sub-mode is in the history, else descending.</summary>
public sealed class PartOrderComparer : IComparer<WeaponPart>
{
    /// <summary>
    /// A null part counts as order 0 and equal numbers compare as 0. Orders 1, 2, 3 sort as 3, 2, 1
    /// without an active sub-mode or a scene. The direction is read on each comparison, so the
    /// history must not change during a sort.
    /// </summary>
    public int Compare(WeaponPart? a, WeaponPart? b)
    {
        int x = a?.orderNumber ?? 0, y = b?.orderNumber ?? 0;
        int c = x.CompareTo(y);
        return WeaponSceneController.Instance?.HasActiveSubModeInHistory() == true ? c : -c;
    }
}
