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
public sealed class WeaponConfig
{
    public const int SlotCount = 27;
    public const int VariantSlots = 5;

    public float frameScale = 1f;
    public Vector3 position = new(6f, 9.5f, -5f);
    public readonly float[] tuning = new float[3];
    public string displayName = "";
    public uint flags;
    public uint flags2;
    public readonly int[] intSettings = new int[12];
    public readonly SlotRecord?[] singleParts = new SlotRecord?[19];
    public readonly SlotRecordSet[] groups = [new(), new(), new(), new(), new()];
    public readonly SlotRecord?[] altParts = new SlotRecord?[5];
    public readonly SlotRecord?[] slotParts = new SlotRecord?[SlotCount];
    public SlotRecord[]? extraParts;
    public readonly List<SlotRecord> allParts = [];
    public readonly WeaponVariant?[] variants = new WeaponVariant?[VariantSlots];
    public int roundCount = 10;
    public float secondsPerShot = 60f / 300f;
    public readonly int[] frameRanges = new int[6];
    public float scaleA = 1f, scaleB = 1f;
    public float motionA = 15f, motionB = 1f, motionC = 1f;
    public readonly Vector3[] viewPoints = new Vector3[6];
    public readonly float[] rangeA = [1f, -1f];
    public readonly float[] rangeB = [20f, 75f];
    public readonly float[] rangeC = [-71f, 31f];
    public string defaultPartName = "";
    public string cyclePartName1 = "";
    public string cyclePartName2 = "";
    public readonly List<TaggedEntry> timedActions = [];

    // Indices into singleParts, in the order the definition names them.
    public const int MainPart = 12, CompanionA = 13, CompanionB = 14, PairP1 = 5, PairP2 = 6;
    public const int GroupA = 0, GroupB = 1, GroupC = 2, GroupD = 3, GroupE = 4;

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
        if (d.TryGetFloat(T.KeyFrameScale, out var fs)) frameScale = fs;
        d.TryGetVector3(T.KeyPosition, ref position);
        d.TryGetFloatArray(T.KeyTuning, tuning);
        ReadInt(T.KeySettings[2], ref intSettings[2]);
        if (d.TryGetText(T.KeyDisplayName, out var dn)) displayName = dn;
        if (d.TryGetHexUInt(T.KeyFlags, out var f1)) flags = f1;
        if (d.TryGetHexUInt(T.KeyFlags2, out var f2)) flags2 = f2;
        for (int i = 3; i < 12; i++) ReadInt(T.KeySettings[i], ref intSettings[i]);

        // 2. Single parts and groups.
        for (int i = 0; i < 5; i++) singleParts[i] = ReadPart(T.SingleKeys[i], null);
        var a = groups[GroupA].members;
        for (int m = 0; m < 3; m++) a[m] = ReadPart(T.GroupKeys[GroupA][m], null);
        a[3] = ReadPart(T.GroupKeys[GroupA][3], a[0]);
        singleParts[PairP1] = ReadPart(T.SingleKeys[PairP1], null);
        if (singleParts[PairP1] is { } p1)
        {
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
            string key = T.SlotPrefix + i.ToString(CultureInfo.InvariantCulture);
            if (!Has(key)) key = T.SlotPrefix + UiConfig.SlotNames[i - 1];
            if (i == 4 && !Has(key)) key = T.SlotFourThirdKey;
            var part = slotParts[i - 1] = ReadPart(key, null);
            uint mask = slotTable[i - 1].FirstId;
            if (part is not null && mask != 0 && (mask & flags) == 0)
            {
                part.disabled = true;
                allParts.Remove(part);
            }
        }

        // 6. Extra parts.
        if (d.TryGetText(T.KeyExtraParts, out var extra))
        {
            var list = new List<SlotRecord>();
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
        secondsPerShot = 1f / (rate / 60f);

        // 8. Frame ranges.
        if (d.GetIntArray(T.KeyFrameRanges) is { Length: > 0 } n)
        {
            frameRanges[0] = n[0];
            if (n.Length >= 2) frameRanges[1] = n[1];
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
        viewPoints[0] = Vector3.Zero;
        viewPoints[2] = new Vector3(0f, 0.75f, 1f);
        viewPoints[4] = new Vector3(0f, 0.75f, -1f);
        ReadPair(0);
        ReadFloat(T.KeyMotion[0], ref motionA);
        ReadFloat(T.KeyMotion[1], ref motionB);
        ReadFloat(T.KeyMotion[2], ref motionC);
        ReadPair(1);
        ReadPair(2);
        viewPoints[2].X = -viewPoints[2].X;
        viewPoints[3].X = -viewPoints[3].X;

        // 10. Range pairs.
        d.TryGetFloatArray(T.KeyRangeA, rangeA);
        d.TryGetFloatArray(T.KeyRangeB, rangeB);
        d.TryGetFloatArray(T.KeyRangeC, rangeC);

        // 11. A cycling slot's playback length from the fire rate.
        if ((flags & 0x20000000) != 0)
        {
            if (slotParts[15] is { } cycle)
            {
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
            if (d.TryGetText(T.VariantPrefix + v.ToString(CultureInfo.InvariantCulture), out var line)) variants[v - 1] = new WeaponVariant(line);
            else
            {
                string nm = v == 1 ? T.DefaultVariantName : T.DefaultVariantName + T.Separator + v.ToString(CultureInfo.InvariantCulture);
                variants[v - 1] = new WeaponVariant { name = nm, secondText = nm, thirdText = nm };
            }
        }

        // 13. Timed actions.
        ReadTimedActions();

        // 14. Checklist marks.
        foreach (var p in slotParts) if (p is not null) ApplyChecklistRule(p);

        // 15. Default and cycle part names.
        if ((flags2 & 0x100) != 0)
        {
            if (d.TryGetText(T.KeyDefaultPart, out var dp)) defaultPartName = dp;
            if (d.TryGetText(T.KeyCyclePart1, out var cp1)) cyclePartName1 = cp1;
            if (d.TryGetText(T.KeyCyclePart2, out var cp2)) cyclePartName2 = cp2;
        }
    }

    private bool Has(string key) => _doc.TryGetText(key, out _);

    private void ReadInt(string key, ref int into) { if (_doc.TryGetInt(key, out var v)) into = v; }
    private void ReadFloat(string key, ref float into) { if (_doc.TryGetFloat(key, out var v)) into = v; }

    private void ReadPair(int pair)
    {
        _doc.TryGetVector3(T.KeyViewPoints[pair * 2], ref viewPoints[pair * 2]);
        if (!_doc.TryGetVector3(T.KeyViewPoints[pair * 2 + 1], ref viewPoints[pair * 2 + 1])) viewPoints[pair * 2 + 1] = viewPoints[pair * 2];
    }

    /// <summary>A frame number scaled by the frame scale: round(scale x value + 0.1), halves to the
    /// even neighbour; a result outside the int range stores the lowest int.</summary>
    public static int ScaleFrame(float scale, float value)
    {
        float x = MathF.Round(scale * value + 0.1f, MidpointRounding.ToEven);
        return float.IsNaN(x) || x < int.MinValue || x >= 2147483648f ? int.MinValue : (int)x;
    }

    private SlotRecord? ReadPart(string key, SlotRecord? fallback)
    {
        SlotRecord part;
        if (!_doc.TryGetText(key, out var value))
        {
            if (fallback is null) return null;
            part = new SlotRecord();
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
        part.playbackLength = (length == 0f ? 30f : length) * frameScale;
        if (fields.Length > 3)
        {
            var names = fields[3].Split(',');
            part.renderers = new SceneObject?[names.Length];
            for (int i = 0; i < names.Length; i++)
            {
                var r = WeaponSceneController.Instance?.FindRendererByName(names[i], 0, false);
                if (r is null) Trace.Warning(T.PartRendererMissing + names[i] + T.PartRendererOf + key);
                else part.renderers[i] = r.SceneObject;
            }
        }

        if (_doc.TryGetInt(key + T.SuffixExtraFrame, out var xf)) part.extraFrame = ScaleFrame(frameScale, xf);
        if (part.slotIndex >= 0)
        {
            if (_doc.TryGetHexUInt(key + T.SuffixFlags1, out var w1)) part.flags1 = w1;
            if (_doc.TryGetHexUInt(key + T.SuffixFlags2, out var w2)) part.flags2 = w2;
            if (_doc.TryGetHexUInt(key + T.SuffixFlags3, out var w3)) part.flags3 = w3;
        }
        if (_doc.TryGetFloat(key + T.SuffixSpeed, out var sp)) part.speed = sp;
        if (_doc.TryGetText(key + T.SuffixLabel, out var label)) part.labelKey = label;
        if ((part.flags1 & 0x40) != 0 && _doc.TryGetText(key + T.SuffixItems, out var items)) part.itemNames = items.Split(',');
        if (part.slotIndex >= 0 && part.slotIndex is < 13 or > 15)
        {
            part.hasListA = CopyList(key + T.SuffixMarksA, part.listA) > 0;
            part.hasListB = CopyList(key + T.SuffixMarksB, part.listB) > 0;
            CopyList(key + T.SuffixListC, part.listC);
            CopyList(key + T.SuffixListD, part.listD);
        }
        var rangeList = _doc.GetIntArray(key + T.SuffixMarksB);
        part.rangeFirst = rangeList is { Length: > 0 } ? rangeList[0] : -1;
        part.rangeSecond = rangeList is { Length: > 1 } ? rangeList[1] : -1;

        if (part.slotIndex != 14) allParts.Add(part);
        return part;
    }

    private int CopyList(string key, int[] into)
    {
        if (_doc.GetIntArray(key) is not { } list) return 0;
        Array.Copy(list, into, Math.Min(list.Length, into.Length));
        return list.Length;
    }

    private void ReadTimedActions()
    {
        var scene = WeaponSceneController.Instance;
        if (scene is not null) scene.actionCounter = 0;
        string group = "";
        var fields = new List<string>(8);
        for (int i = 0; i < _doc.Count; i++)
        {
            _doc.GetEntry(i, out var key, out var value);
            if (key.Contains('{') || value.Contains('{'))
            {
                int brace = key.IndexOf('{');
                group = (brace >= 0 ? key[..brace] : key).Trim();
                continue;
            }
            if (key.Contains('}')) { group = ""; continue; }
            if (!key.StartsWith('#')) continue;

            int frame = ScaleFrameExact(Utils.ParseFloat(key[1..]));
            fields.Clear();
            string? options = null;
            foreach (var f in value.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries))
            {
                if (f.StartsWith("//", StringComparison.Ordinal)) break;
                if (f.StartsWith('?')) { options = f; continue; }
                fields.Add(f);
            }
            string kindName = fields.Count > 0 ? fields[0] : "";
            var kind = UiConfig.ActionKindByName(kindName);
            if (kind == StepActionKind.None)
            {
                Trace.Error(T.UnknownActionKind + kindName + T.AtKey + key);
                continue;
            }
            var entry = new TaggedEntry
            {
                kind = kind,
                frame = frame,
                text = fields.Count > 1 ? fields[1].Replace('%', ' ') : "",
                target = fields.Count > 2 ? fields[2] : group,
            };
            if (options is null && fields.Count > 3) options = fields[3];
            if (options is not null) ApplyOptions(entry, options);
            timedActions.Add(entry);

            if (kind == StepActionKind.EjectCase)
            {
                var part = FindPartByName(T.Separator + entry.target);
                float dLen = part is null ? 2f : 0.05f * part.playbackLength;
                int step = Math.Max(1, (int)MathF.Round(dLen, MidpointRounding.ToEven));
                int companionFrame = entry.frame + step;
                if (part is not null) companionFrame = Math.Min(companionFrame, part.lastFrame);
                timedActions.Add(new TaggedEntry
                {
                    kind = StepActionKind.HideCase,
                    frame = companionFrame,
                    text = entry.text,
                    target = entry.target,
                    modeMask = UiConfig.CompanionMaskA | UiConfig.CompanionMaskB,
                });
            }
        }
    }

    private int ScaleFrameExact(float value)
    {
        float x = MathF.Round(frameScale * value, MidpointRounding.ToEven);
        return float.IsNaN(x) || x < int.MinValue || x >= 2147483648f ? int.MinValue : (int)x;
    }

    private static void ApplyOptions(TaggedEntry entry, string options)
    {
        var body = options.StartsWith('?') ? options[1..] : options;
        foreach (var pair in body.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            if (eq <= 0) continue;
            if (pair[..eq] == T.OptionModes) entry.SetColorMask(pair[(eq + 1)..]);
        }
    }

    private static int LeadingNonZero(int[] list)
    {
        int n = 0;
        while (n < list.Length && n < 8 && list[n] != 0) n++;
        return n;
    }

    private void ApplyChecklistRule(SlotRecord part)
    {
        if ((part.flags1 & 0x40) != 0)
        {
            int count = LeadingNonZero(part.listA);
            if (count == 0) return;
            part.marks = new int[count];
            part.marks[0] = 2;
            if ((part.flags1 & 0x80) == 0) part.marks[count - 1] = 2;
            return;
        }
        if ((part.name == T.ChecklistPartA && HasActionKind(StepActionKind.Checklist))
            || (part.name == T.ChecklistPartB && HasActionKind(StepActionKind.QueueCounted)))
        {
            part.marks = new int[Math.Max(2, LeadingNonZero(part.listA))];
            part.marks[0] = 2;
            return;
        }
        if (part.name is { } n && n.StartsWith(T.SlotPrefix, StringComparison.Ordinal)
            && !n.Contains(T.ChecklistSkipA, StringComparison.Ordinal) && !n.Contains(T.ChecklistSkipB, StringComparison.Ordinal))
        {
            if ((flags2 & 0x2000) != 0 && n == T.ChecklistExceptPart) return;
            part.marks = [((flags2 & 0x1000) != 0 && n == T.ChecklistFixedPart) ? 2 : 0];
        }
    }

    // ---- queries ----

    /// <summary>A standard slot name gives its slot's part; else an extra part of that name; else,
    /// after one leading '_', the single, group or alternative part of that key.</summary>
    public SlotRecord? FindPartByName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        int slot = Array.IndexOf(UiConfig.SlotNames, name);
        if (slot >= 0) return slotParts[slot];
        if (extraParts is not null)
            foreach (var p in extraParts) if (p.name == name) return p;
        var key = name.StartsWith('_') ? name[1..] : name;
        foreach (var (k, part) in NamedParts())
            if (k == key) return part;
        return null;
    }

    /// <summary>The single, group and alternative parts with their stored keys.</summary>
    public IEnumerable<(string Key, SlotRecord? Part)> NamedParts()
    {
        for (int i = 0; i < T.SingleKeys.Length; i++) yield return (T.SingleKeys[i], singleParts[i]);
        for (int g = 0; g < groups.Length; g++)
            for (int m = 0; m < T.GroupKeys[g].Length; m++) yield return (T.GroupKeys[g][m], groups[g].members[m]);
        for (int i = 0; i < altParts.Length; i++) yield return (T.AltKeys[i], altParts[i]);
    }

    public SlotRecord? GetDefaultPart()
    {
        CommandConsole.Log(T.DefaultPartLog + defaultPartName, 0, 0);
        if (defaultPartName.Length > 0)
        {
            if (FindPartByName(defaultPartName) is { } p) return p;
            CommandConsole.Log(T.DefaultPartMissing + defaultPartName, 0, 0);
        }
        return groups[GroupA].members[0];
    }

    public SlotRecord? GetCyclePartPrimary() =>
        cyclePartName1.Length > 0 && FindPartByName(cyclePartName1) is { } p ? p : groups[GroupA].members[1];

    public SlotRecord? GetCyclePartAlternate() =>
        cyclePartName2.Length > 0 && FindPartByName(cyclePartName2) is { } p ? p : groups[GroupA].members[3];

    public bool IsAltLayout() => (flags & 0x100000) != 0;

    public int GetVariantCount()
    {
        if ((flags & 0x10) == 0) return 1;
        if ((flags & 0x100) != 0) return 2;
        if ((flags & 0x200) != 0) return 3;
        if ((flags & 0x400) != 0) return 4;
        if ((flags & 0x200000) != 0) return 5;
        return 1;
    }

    public int GetRoundCapacity()
    {
        if ((flags & 0x10) == 0) return roundCount;
        int v = WeaponSceneController.Instance?.selectedVariant ?? 0;
        return v >= 0 && v < variants.Length && variants[v] is { } rec ? rec.roundCapacity : roundCount;
    }

    private WeaponVariant? Variant(int index) => index >= 0 && index < variants.Length ? variants[index] : null;
    public uint VariantFlags(int index) => Variant(index)?.flags ?? 0;
    public string VariantTextA(int index) => Variant(index)?.name ?? "";
    public string VariantTextB(int index) => Variant(index)?.secondText ?? "";
    public string VariantTextC(int index) => Variant(index)?.thirdText ?? "";

    public bool HasActionKind(StepActionKind kind)
    {
        foreach (var a in timedActions) if (a.kind == kind) return true;
        return false;
    }

    public void ResetMarks()
    {
        foreach (var p in slotParts)
        {
            if (p is null) continue;
            p.counter = 0;
            if (p.marks is null) continue;
            for (int i = 0; i < p.marks.Length; i++) if (p.marks[i] is 0 or 1) p.marks[i] = 0;
        }
    }

    public void ClearLinks()
    {
        foreach (var (_, p) in NamedParts()) p?.ClearLink();
        foreach (var p in slotParts) p?.ClearLink();
        if (extraParts is not null) foreach (var p in extraParts) p.ClearLink();
    }

    private IEnumerable<SlotRecord> PartsWithMarks()
    {
        foreach (var p in allParts) if (p.marks is not null) yield return p;
        if (singleParts[PairP1] is { marks: not null } p1 && !allParts.Contains(p1)) yield return p1;
    }

    public int CountEmptySlots()
    {
        bool countP1 = (flags & 0x10) != 0 && (flags & (0x100 | 0x200 | 0x400 | 0x200000)) != 0;
        int n = 0;
        foreach (var p in PartsWithMarks())
        {
            if (p == singleParts[PairP1] && !countP1) continue;
            foreach (var m in p.marks!) if (m == 0) n++;
        }
        return n;
    }

    public string DescribeSlots()
    {
        var sb = new StringBuilder();
        foreach (var p in PartsWithMarks())
        {
            var marks = p.marks!;
            if (marks.Length > 1 && p.itemNames is not null)
                sb.Append(T.ChecklistHeading).Append(p.labelKey ?? p.name).Append('\n');
            for (int i = 0; i < marks.Length; i++)
            {
                string label = p.itemNames is { } names && i < names.Length ? names[i] : p.labelKey ?? p.name ?? "";
                if (label == T.NoneMarker) continue;
                if (p == singleParts[PairP1] && i > 0) label = T.VariantLabel + Variant(i - 1)?.roundCapacity.ToString(CultureInfo.InvariantCulture);
                else if (p.name == T.ChecklistPartB && HasActionKind(StepActionKind.QueueCounted))
                    label += T.Separator + (i + 1).ToString(CultureInfo.InvariantCulture);
                sb.Append(marks[i] != 0 ? T.SignFilled : T.SignEmpty).Append(' ').Append(label).Append('\n');
            }
        }
        return sb.ToString();
    }

    public void LogSlots()
    {
        CommandConsole.Log(T.SlotsHeader, 0, 0);
        var sb = new StringBuilder();
        foreach (var p in PartsWithMarks())
        {
            sb.Clear().Append(p.name).Append(' ');
            foreach (var m in p.marks!) sb.Append(m != 0 ? T.SignFilled : T.SignEmpty);
            CommandConsole.Log(sb.ToString(), 0, 0);
        }
    }

    public static void DumpPart(StringBuilder sb, string title, SlotRecord? part)
    {
        sb.Append(title).Append(": ");
        if (part is null) { sb.Append(T.NoneMarker).Append('\n'); return; }
        sb.Append(part.name).Append(' ').Append(part.firstFrame.ToString(CultureInfo.InvariantCulture)).Append('-')
          .Append(part.lastFrame.ToString(CultureInfo.InvariantCulture)).Append(' ')
          .Append(part.playbackLength.ToString(CultureInfo.InvariantCulture)).Append(' ')
          .Append(part.slotIndex.ToString(CultureInfo.InvariantCulture));
        if (part.inherited) sb.Append(' ').Append(T.InheritedMark);
        if (part.disabled) sb.Append(' ').Append(T.DisabledMark);
        sb.Append('\n');
    }
}
