/*
 * Reads a weapon definition into the fields that the rest of the class answers from. Parse runs
 * numbered steps whose order matters: the frame scale and flags come first, then the parts, then
 * what depends on them, such as the cycling slot's length, the timed actions and the checklist
 * marks. ReadPart turns one definition line into a record, or copies an already read fallback, and
 * collects records in allParts. The small Read helpers share _doc and leave a field alone when its
 * key is missing. Parse appends to allParts and timedActions without emptying them, so an instance
 * is meant for one definition.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Fieldstrip.Content;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using T = Fieldstrip.Content.WeaponDataTexts;

namespace Fieldstrip.Model;

/// <summary>
/// The parsed weapon definition of the model on screen: which parts play which frame range of the
/// model's animation, the part groups, the 27 standard part slots, the variants, firing figures,
/// view vectors, the checklist marks and the timed actions. Built once per model by <see cref="Parse"/>.
/// </summary>
public sealed partial class WeaponConfig
{
    public const int SlotCount = 27;
    public const int VariantSlots = 5;

    /// <summary>
    /// Multiplies frame numbers and playback lengths as they are read; changing it later does not
    /// rescale stored parts.
    /// </summary>
    public float frameScale = 1f;
    public Vector3 position = new(6f, 9.5f, -5f);
    public readonly float[] tuning = new float[3];
    public string displayName = "";
    public DefinitionFlags flags;
    public DefinitionFlags2 flags2;
    public readonly int[] intSettings = new int[12];
    /// <summary>
    /// Indexed like T.SingleKeys; an entry is null when the definition has neither the line nor a
    /// fallback for it.
    /// </summary>
    public readonly SlotRecord?[] singleParts = new SlotRecord?[19];
    public readonly SlotRecordSet[] groups = [new(), new(), new(), new(), new()];
    public readonly SlotRecord?[] altParts = new SlotRecord?[5];
    /// <summary>
    /// Slot n of the definition sits at index n - 1, in step with UiConfig.SlotNames.
    /// </summary>
    public readonly SlotRecord?[] slotParts = new SlotRecord?[SlotCount];
    /// <summary>
    /// Null when the definition has no extra-parts key, but an empty array when the key is there
    /// and none of its names has a line.
    /// </summary>
    public SlotRecord[]? extraParts;
    /// <summary>
    /// Parts in reading order, inherited copies included. Slot index 14 and slots disabled by their
    /// mask are left out.
    /// </summary>
    public readonly List<SlotRecord> allParts = [];
    public readonly WeaponVariant?[] variants = new WeaponVariant?[VariantSlots];
    public int roundCount = 10;
    /// <summary>
    /// 300 rounds a minute, that is 0.2 seconds a shot.
    /// </summary>
    public float secondsPerShot = 60f / 300f;
    public readonly int[] frameRanges = new int[6];
    public float scaleA = 1f, scaleB = 1f;
    public float motionA = 15f, motionB = 1f, motionC = 1f;
    /// <summary>
    /// Three pairs, at 0-1, 2-3 and 4-5; see ReadPair.
    /// </summary>
    public readonly Vector3[] viewPoints = new Vector3[6];
    public readonly float[] rangeA = [1f, -1f];
    public readonly float[] rangeB = [20f, 75f];
    public readonly float[] rangeC = [-71f, 31f];
    /// <summary>
    /// Empty means not named; this and the two cycle names are read only under the NamedCycleParts
    /// flag.
    /// </summary>
    public string defaultPartName = "";
    public string cyclePartName1 = "";
    public string cyclePartName2 = "";
    public readonly List<TaggedEntry> timedActions = [];
    /// <summary>The model's turn about the vertical axis, degrees.</summary>
    public int yawAngle;
    /// <summary>The clip the revolver cylinder's turn ends with.</summary>
    public string cylinderEndClip = "";
    /// <summary>The closest the framing comes: the first entry of the frame-distance list.</summary>
    public float minFrameDistance;
    /// <summary>The floor offsets per orientation (upright, +90, -90): the three tuning floats.</summary>
    public float[] floorOffsets => tuning;
    /// <summary>The camera feed's fixed view point: the definition's position.</summary>
    public Vector3 fixedViewPoint { get => position; set => position = value; }

    // Indices into singleParts, in the order the definition names them.
    public const int MainPart = 12, CompanionA = 13, CompanionB = 14, PairP1 = 5, PairP2 = 6;
    public const int GroupA = 0, GroupB = 1, GroupC = 2, GroupD = 3, GroupE = 4;

    /// <summary>
    /// Kept after Parse because SelectorKind still reads from it; until then it is an empty
    /// document.
    /// </summary>
    private ConfigDocument _doc = new("");

    public WeaponConfig() { }

    public SlotRecord? MainPartRecord => singleParts[MainPart];

    // ---- parsing ----

    /// <summary>Fills everything from the definition text. Missing keys keep their defaults; bad
    /// numbers are logged and read as 0; unknown action kinds and renderer names are logged and skipped.</summary>
    public void Parse(string? text)
    {
        _doc = new ConfigDocument(text ?? "");
        var d = _doc;
        frameScale = 1f;

        // 1. Figures and flags.
        ReadInt(T.KeySettings[0], ref intSettings[0]);
        ReadInt(T.KeySettings[1], ref intSettings[1]);
        // Must come before the first ReadPart, which scales frames with it.
        if (d.TryGetFloat(T.KeyFrameScale, out var fs)) frameScale = fs;
        d.TryGetVector3(T.KeyPosition, ref position);
        d.TryGetFloatArray(T.KeyTuning, tuning);
        ReadInt(T.KeySettings[2], ref intSettings[2]);
        if (d.TryGetText(T.KeyDisplayName, out var dn)) displayName = dn;
        // Needed early: the variant count, the alternative layout and the slot masks below all
        // test these flags.
        if (d.TryGetHexUInt(T.KeyFlags, out var f1)) flags = (DefinitionFlags)f1;
        if (d.TryGetHexUInt(T.KeyFlags2, out var f2)) flags2 = (DefinitionFlags2)f2;
        for (int i = 3; i < 12; i++) ReadInt(T.KeySettings[i], ref intSettings[i]);

        // 2. Single parts and groups.
        for (int i = 0; i < 5; i++) singleParts[i] = ReadPart(T.SingleKeys[i], null);
        var a = groups[GroupA].members;
        for (int m = 0; m < 3; m++) a[m] = ReadPart(T.GroupKeys[GroupA][m], null);
        // The fallback must already be read. If a[0] is null as well, this member stays null.
        a[3] = ReadPart(T.GroupKeys[GroupA][3], a[0]);
        singleParts[PairP1] = ReadPart(T.SingleKeys[PairP1], null);
        if (singleParts[PairP1] is { } p1)
        {
            // One mark for the reload and one per variant: three variants give four marks, 0 to 3.
            // The count is at least 1, so index 1 exists; the first variant's mark starts at 2.
            p1.marks = new int[GetVariantCount() + 1];
            p1.marks[1] = 2;
        }
        singleParts[PairP2] = ReadPart(T.SingleKeys[PairP2], null);
        for (int i = 7; i < 9; i++) singleParts[i] = ReadPart(T.SingleKeys[i], null);
        var dd = groups[GroupD].members;
        for (int m = 0; m < 3; m++) dd[m] = ReadPart(T.GroupKeys[GroupD][m], null);
        dd[3] = ReadPart(T.GroupKeys[GroupD][3], a[0]);
        singleParts[9] = ReadPart(T.SingleKeys[9], null);
        singleParts[10] = ReadPart(T.SingleKeys[10], singleParts[MainPart]);
        singleParts[11] = ReadPart(T.SingleKeys[11], singleParts[MainPart]);

        // 3. Main part with its companions and groups, or the alternative layout.
        if (IsAltLayout())
        {
            for (int i = 0; i < altParts.Length; i++) altParts[i] = ReadPart(T.AltKeys[i], null);
        }
        else
        {
            // The main part is read first because others inherit from it. A lone main line also
            // fills both companions and, through them or directly, all four members of group C.
            var main = singleParts[MainPart] = ReadPart(T.SingleKeys[MainPart], null);
            var c1 = singleParts[CompanionA] = ReadPart(T.SingleKeys[CompanionA], main);
            var c2 = singleParts[CompanionB] = ReadPart(T.SingleKeys[CompanionB], main);
            var b = groups[GroupB].members;
            for (int m = 4; m < 7; m++) b[m] = ReadPart(T.GroupKeys[GroupB][m], null);
            b[0] = ReadPart(T.GroupKeys[GroupB][0], a[0]);
            b[1] = ReadPart(T.GroupKeys[GroupB][1], a[1]);
            b[2] = ReadPart(T.GroupKeys[GroupB][2], null);
            b[3] = ReadPart(T.GroupKeys[GroupB][3], a[3]);
            var e = groups[GroupE].members;
            for (int m = 0; m < 4; m++) e[m] = ReadPart(T.GroupKeys[GroupE][m], null);
            var c = groups[GroupC].members;
            c[0] = ReadPart(T.GroupKeys[GroupC][0], main);
            c[1] = ReadPart(T.GroupKeys[GroupC][1], c1);
            c[2] = ReadPart(T.GroupKeys[GroupC][2], main);
            c[3] = ReadPart(T.GroupKeys[GroupC][3], c2);
        }

        // 4. Pair rule: a pair part without a frame range takes its partner's.
        if (singleParts[PairP1] is { } q1 && singleParts[PairP2] is { } q2 && q1.IsNotEmpty() != q2.IsNotEmpty())
        {
            if (q1.IsNotEmpty()) q2.CopyFrom(q1); else q1.CopyFrom(q2);
        }

        // 5. The 27 slots; a slot whose mask shares no bit with the flags is disabled.
        var slotTable = UiConfig.Instance.SlotRecords;
        for (int i = 1; i <= SlotCount; i++)
        {
            // A slot may be keyed by its number or by its name; the number wins when both are
            // present.
            string key = T.SlotPrefix + i.ToString(CultureInfo.InvariantCulture);
            if (!Has(key)) key = T.SlotPrefix + UiConfig.SlotNames[i - 1];
            if (i == 4 && !Has(key)) key = T.SlotFourThirdKey;
            var part = slotParts[i - 1] = ReadPart(key, null);
            uint mask = slotTable[i - 1].FirstId;
            // A zero mask sets no condition. Mask 0x6 with flags 0x1 shares no bit and disables
            // the slot, while flags 0x2 keeps it. A disabled part leaves allParts but stays in
            // slotParts.
            if (part is not null && mask != 0 && (mask & (uint)flags) == 0)
            {
                part.disabled = true;
                allParts.Remove(part);
            }
        }

        // 6. Extra parts.
        if (d.TryGetText(T.KeyExtraParts, out var extra))
        {
            var list = new List<SlotRecord>();
            // Names are split at commas alone, so a space after a comma belongs to the key looked
            // up. Names without a line are dropped.
            foreach (var item in extra.Split(',', StringSplitOptions.RemoveEmptyEntries))
                if (ReadPart(item, null) is { } p) list.Add(p);
            extraParts = list.ToArray();
        }

        // 7. Rounds and fire rate.
        ReadInt(T.KeyRounds, ref roundCount);
        long rate = 300;
        try { if (d.TryGetLong(T.KeyFireRate, out var r)) rate = r; }
        catch (FormatException ex) { Trace.Error(ex.Message); }
        if (rate <= 0)
        {
            // A rate of zero or below would give infinite or negative seconds per shot.
            Trace.Error(T.BadFireRate + rate.ToString(CultureInfo.InvariantCulture));
            rate = 300;
        }
        // Rounds a minute to seconds a shot: 600 gives 10 a second, so 0.1.
        secondsPerShot = 1f / (rate / 60f);

        // 8. Frame ranges.
        if (d.GetIntArray(T.KeyFrameRanges) is { Length: > 0 } n)
        {
            frameRanges[0] = n[0];
            if (n.Length >= 2) frameRanges[1] = n[1];
            // Entries 2 and 3 are a second range that borrows its missing ends from the first: "10
            // 20" gives 10, 20, 10, 20, and "10 20 30" gives 10, 20, 30, 20.
            switch (n.Length)
            {
                case 1: frameRanges[2] = n[0]; frameRanges[3] = frameRanges[1]; break;
                case 2: frameRanges[2] = n[0]; frameRanges[3] = n[1]; break;
                case 3: frameRanges[2] = n[2]; frameRanges[3] = n[1]; break;
                default: frameRanges[2] = n[2]; frameRanges[3] = n[3]; break;
            }
            frameRanges[4] = n.Length > 4 ? n[4] : 0;
            frameRanges[5] = n.Length > 5 ? n[5] : 0;
        }

        // 9. Scales, motion and the three view pairs.
        ReadFloat(T.KeyScaleA, ref scaleA);
        ReadFloat(T.KeyScaleB, ref scaleB);
        // Starting values go in before ReadPair so that a missing key leaves them standing.
        viewPoints[0] = Vector3.Zero;
        viewPoints[2] = new Vector3(0f, 0.75f, 1f);
        viewPoints[4] = new Vector3(0f, 0.75f, -1f);
        ReadPair(0);
        ReadFloat(T.KeyMotion[0], ref motionA);
        ReadFloat(T.KeyMotion[1], ref motionB);
        ReadFloat(T.KeyMotion[2], ref motionC);
        ReadPair(1);
        ReadPair(2);
        // X is turned over only after the pair is read: a second point copied from the first is
        // then negated once, like its source.
        viewPoints[2].X = -viewPoints[2].X;
        viewPoints[3].X = -viewPoints[3].X;

        // 10. Range pairs.
        d.TryGetFloatArray(T.KeyRangeA, rangeA);
        d.TryGetFloatArray(T.KeyRangeB, rangeB);
        d.TryGetFloatArray(T.KeyRangeC, rangeC);
        if (d.TryGetInt(T.KeyYawAngle, out var yaw)) yawAngle = yaw;
        if (d.TryGetText(T.KeyCylinderEndClip, out var endClip)) cylinderEndClip = endClip;
        // Room for one number, so only the list's first entry is taken.
        var distances = new float[1];
        if (d.TryGetFloatArray(T.KeyFrameDistances, distances) > 0) minFrameDistance = distances[0];

        // 11. A cycling slot's playback length from the fire rate.
        if ((flags & DefinitionFlags.CycleFromFireRate) != 0)
        {
            if (slotParts[15] is { } cycle)
            {
                // The time for intSettings[3] shots. At 0.2 seconds and 5 shots it is 1 second, so
                // frames 10 to 40 play at a length of 30, replacing the one ReadPart stored.
                float per = secondsPerShot * intSettings[3];
                // A zero shot count leaves the length as the definition gave it.
                if (per != 0f) cycle.playbackLength = (cycle.lastFrame - cycle.firstFrame) / per;
                else Trace.Warning(T.ZeroShotCount);
            }
            else Trace.Warning(T.MissingCycleSlot);
        }

        // 12. Variants.
        int variantCount = GetVariantCount();
        for (int v = 1; v <= variantCount; v++)
        {
            // A variant without its own line gets the default name in all three texts, with its
            // number added from the second on.
            if (d.TryGetText(T.VariantPrefix + v.ToString(CultureInfo.InvariantCulture), out var line)) variants[v - 1] = new WeaponVariant(line);
            else
            {
                string nm = v == 1 ? T.DefaultVariantName : T.DefaultVariantName + T.Separator + v.ToString(CultureInfo.InvariantCulture);
                variants[v - 1] = new WeaponVariant { name = nm, secondText = nm, thirdText = nm };
            }
        }

        // 13. Timed actions.
        ReadTimedActions();

        // The operating clips and the feature word.
        ReadClips();

        // 14. Checklist marks.
        foreach (var p in slotParts) if (p is not null) ApplyChecklistRule(p);

        // 15. Default and cycle part names.
        if ((flags2 & DefinitionFlags2.NamedCycleParts) != 0)
        {
            if (d.TryGetText(T.KeyDefaultPart, out var dp)) defaultPartName = dp;
            if (d.TryGetText(T.KeyCyclePart1, out var cp1)) cyclePartName1 = cp1;
            if (d.TryGetText(T.KeyCyclePart2, out var cp2)) cyclePartName2 = cp2;
        }
    }

    private bool Has(string key) => _doc.TryGetText(key, out _);

    /// <summary>
    /// Reads into a local first, so a failed read cannot overwrite the default.
    /// </summary>
    private void ReadInt(string key, ref int into) { if (_doc.TryGetInt(key, out var v)) into = v; }
    private void ReadFloat(string key, ref float into) { if (_doc.TryGetFloat(key, out var v)) into = v; }

    private void ReadPair(int pair)
    {
        _doc.TryGetVector3(T.KeyViewPoints[pair * 2], ref viewPoints[pair * 2]);
        // A missing second point copies the first, whether that was read or is the starting value.
        if (!_doc.TryGetVector3(T.KeyViewPoints[pair * 2 + 1], ref viewPoints[pair * 2 + 1])) viewPoints[pair * 2 + 1] = viewPoints[pair * 2];
    }

    /// <summary>A frame number scaled by the frame scale: round(scale x value + 0.1), halves to the
    /// even neighbour; a result outside the int range stores the lowest int.</summary>
    public static int ScaleFrame(float scale, float value)
    {
        // The added 0.1 lifts exact halves: frame 5 at scale 0.5 gives 2.6 and so 3, where plain
        // rounding to even would give 2.
        float x = MathF.Round(scale * value + 0.1f, MidpointRounding.ToEven);
        // The upper test uses 2147483648 because the largest int has no exact float; NaN fails
        // both comparisons and needs its own test.
        return float.IsNaN(x) || x < int.MinValue || x >= 2147483648f ? int.MinValue : (int)x;
    }

    /// <summary>
    /// Gives null only when the key is missing and there is no fallback. Fields run: first frame,
    /// last frame, length, renderer names; missing ones keep the record's defaults.
    /// </summary>
    private SlotRecord? ReadPart(string key, SlotRecord? fallback)
    {
        SlotRecord part;
        if (!_doc.TryGetText(key, out var value))
        {
            if (fallback is null) return null;
            part = new SlotRecord();
            // The copy's frames were scaled when the fallback was read, so they are not scaled
            // again.
            part.CopyFrom(fallback);
            part.inherited = true;
            allParts.Add(part);
            return part;
        }
        part = new SlotRecord { name = key, slotIndex = SlotRecord.ParseSlotName(key), inherited = false };
        var fields = value.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length > 0) part.firstFrame = ScaleFrame(frameScale, Utils.ParseInt(fields[0]));
        if (fields.Length > 1) part.lastFrame = ScaleFrame(frameScale, Utils.ParseInt(fields[1]));
        float length = fields.Length > 2 ? Utils.ParseFloat(fields[2]) : 0f;
        // A missing or zero length counts as 30 before scaling: 15 at scale 0.5.
        part.playbackLength = (length == 0f ? 30f : length) * frameScale;
        if (fields.Length > 3)
        {
            var names = fields[3].Split(',');
            // One entry per name; a renderer not found leaves its entry null, so positions still
            // match the names. With no scene, none is found.
            part.renderers = new SceneObject?[names.Length];
            for (int i = 0; i < names.Length; i++)
            {
                var r = WeaponSceneController.Instance?.FindRendererByName(names[i], 0, false);
                if (r is null) Trace.Warning(T.PartRendererMissing + names[i] + T.PartRendererOf + key);
                else part.renderers[i] = r.SceneObject;
            }
        }

        if (_doc.TryGetInt(key + T.SuffixExtraFrame, out var xf)) part.extraFrame = ScaleFrame(frameScale, xf);
        // Flag words are read only for slot parts, and before the item names below, which depend
        // on a bit of flags1.
        if (part.slotIndex >= 0)
        {
            if (_doc.TryGetHexUInt(key + T.SuffixFlags1, out var w1)) part.flags1 = w1;
            if (_doc.TryGetHexUInt(key + T.SuffixFlags2, out var w2)) part.flags2 = w2;
            if (_doc.TryGetHexUInt(key + T.SuffixFlags3, out var w3)) part.flags3 = w3;
        }
        if (_doc.TryGetFloat(key + T.SuffixSpeed, out var sp)) part.speed = sp;
        if (_doc.TryGetText(key + T.SuffixLabel, out var label)) part.labelKey = label;
        if ((part.flags1 & SlotRecord.FlagHasItemNames) != 0 && _doc.TryGetText(key + T.SuffixItems, out var items)) part.itemNames = items.Split(',');
        // Slot indexes 13 to 15 take no lists, nor do parts outside the slots.
        if (part.slotIndex >= 0 && part.slotIndex is < 13 or > 15)
        {
            part.hasItemSlots = CopyList(key + T.SuffixMarksA, part.itemSlots) > 0;
            part.hasLayers = CopyList(key + T.SuffixMarksB, part.layers) > 0;
            CopyList(key + T.SuffixListC, part.listC);
            CopyList(key + T.SuffixListD, part.listD);
        }
        // The second marks list is read again for every part, slot or not; its first two numbers
        // become the range, with -1 for each one missing.
        var rangeList = _doc.GetIntArray(key + T.SuffixMarksB);
        part.rangeFirst = rangeList is { Length: > 0 } ? rangeList[0] : -1;
        part.rangeSecond = rangeList is { Length: > 1 } ? rangeList[1] : -1;

        if (part.slotIndex != 14) allParts.Add(part);
        return part;
    }

    /// <summary>
    /// Copies what fits and drops the rest, but returns the list's full length, so callers can tell
    /// whether it held anything.
    /// </summary>
    private int CopyList(string key, int[] into)
    {
        if (_doc.GetIntArray(key) is not { } list) return 0;
        Array.Copy(list, into, Math.Min(list.Length, into.Length));
        return list.Length;
    }

    public bool IsAltLayout() => (flags & DefinitionFlags.AltLayout) != 0;
}
