using System.Text;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Model;

// Which parts the operating mode shows for the weapon's state: the highlight groups by the highlight
// depth, the round-state parts by the rounds loaded and the running clips, the marked-part flags of the
// selector and option states, the definition's named part's flag, and the named part groups of the intro.
public partial class WeaponSceneController
{
    /// <summary>The hide reason the visibility rules use (the selection's is 1).</summary>
    public const uint HideReasonVisibility = 0x2;
    /// <summary>The slot indexes the slot test looks at: from 4 to the last record the weapon has (the table has 27).</summary>
    public const int FirstTestedSlot = 4, LastTestedSlot = 30;
    public const uint ShowAllSlotMask = 0x2000, PartFlagSlotMask = 0x2;
    public const uint StateFlagMarkedA = 0x20000000, StateFlagSelector = 0x80000, StateFlagAltHold = 0x400000;
    public const int LoadingTrackKind = 2;
    public const string VisibilityTraceStart = "part visibility", VisibilityTraceEnd = "part visibility done";
    public const string VisibilityHeader = "Part visibility:", VisibilityTracksLabel = " tracks ", VisibilityRuleLabel = " selection rule ",
        VisibilityMaskLabel = " mask ", VisibilityAllLabel = " show all ", VisibilityLinkingLabel = " linking ", VisibilityHideLabel = " hide ";
    public const string MovingNamesSeparator = ", ";
    /// <summary>The part groups the intro shows and the end of the intro hides, by name prefix.</summary>
    public static readonly string[] NamedGroupPrefixes = [ResetPrefixC, "intro_", "stand_", "display_"];
    /// <summary>Two weapons with one more group each: model name, prefix.</summary>
    public static readonly (string Model, string Prefix)[] ExtraGroupPrefixes = [("pistol", "box_"), ("revolver", "loader_")];
    /// <summary>Holds the selection rule of the visibility refresh off (a console switch).</summary>
    public bool suppressVisibility;
    /// <summary>A weapon whose named part keeps its flag whatever the state.</summary>
    public const string KeptFlagModelName = "training";

    /// <summary>
    /// The operating mode's part visibility (hide reason 2, each part with its children): with the highlight
    /// view (or a selection on the stack) the highlight-group parts that share no bit with the depth's mask are
    /// hidden; otherwise the round-state parts show while no round is loaded, the 0x20000 ones hide, the
    /// others show while clips run and else hide; the selection mode, the show-all slot or counterpart linking
    /// show everything. Allocates nothing unless <paramref name="log"/> is set.
    /// </summary>
    public virtual void RefreshPartVisibility(bool log)
    {
        if (mode != SceneMode.Operate) return;
        Trace.Log(8565, VisibilityTraceStart);
        var tracksRunning = HasRunningTracks();
        bool selectionRule;
        uint mask;
        if (HasViewFlag(ViewFlagHighlight))
        {
            selectionRule = true;
            mask = HighlightMask(highlightLevel, true);
        }
        else
        {
            selectionRule = selectionStack.Count > 0;
            mask = 0;
        }
        if (suppressVisibility) selectionRule = false;
        var showAll = HasViewFlag(ViewFlagSelection) || IsSlotActive(ShowAllSlotMask, true);
        var linking = HasViewFlag(ViewFlagLinking);
        if (log)
            CommandConsole.LogText(VisibilityHeader + VisibilityTracksLabel + tracksRunning + VisibilityRuleLabel + selectionRule + VisibilityMaskLabel
                                   + "0x" + mask.ToString("X", System.Globalization.CultureInfo.InvariantCulture) + VisibilityAllLabel + showAll + VisibilityLinkingLabel + linking);
        if (parts is { } list)
            foreach (var p in list)
            {
                if (p is null) continue;
                var group = p is WeaponPart w && (w.optionFlags2 & PartOptions2.HighlightGroup) != 0;
                var roundState = p.HasFlag(PartFlags.Keep | PartFlags.Fixed);
                if (!group && !roundState) continue;
                var hide = PartHidden(p, group, selectionRule, mask, tracksRunning) && !showAll && !linking;
                if (log) CommandConsole.LogText(p.SceneObject.Name + VisibilityHideLabel + hide);
                SetObjectVisible(p.SceneObject, hide, HideReasonVisibility, true);
            }
        Trace.Log(8597, VisibilityTraceEnd);
    }

    private bool PartHidden(ModelPart p, bool group, bool selectionRule, uint mask, bool tracksRunning)
    {
        if (selectionRule) return group && ((uint)p.flags & mask) == 0;
        if (!p.HasFlag(PartFlags.Keep | PartFlags.Fixed)) return false;
        if (roundsLoaded <= 0) return false;
        if (p.HasFlag(PartFlags.Fixed)) return true;
        if (tracksRunning) return false;
        return p.HasFlag(PartFlags.Keep);
    }

    /// <summary>
    /// Whether a slot of the mask is on: a slot from index 4 whose record the weapon has (the 27 records,
    /// never past them) and whose table mask shares a bit with <paramref name="mask"/>, with its state bit in
    /// the state flags, or with <paramref name="countTracks"/> a running track of the record's name.
    /// </summary>
    public bool IsSlotActive(uint mask, bool countTracks)
    {
        if (config is not { } c) return false;
        var table = UiConfig.Instance.SlotRecords;
        var last = Math.Min(LastTestedSlot, Math.Min(c.slotParts.Length, table.Length) - 1);
        for (var i = FirstTestedSlot; i <= last; i++)
        {
            if (c.slotParts[i] is not { disabled: false } record || (table[i].FirstId & mask) == 0) continue;
            if ((stateFlags & table[i].SecondId) != 0) return true;
            if (countTracks && record.name is { Length: > 0 } n && FindTrackByName(n) is not null) return true;
        }
        return false;
    }

    public bool IsSlotActiveWithTracks(uint mask) => IsSlotActive(mask, true);

    /// <summary>
    /// The operating mode's marked-part flag (0x800, with the children): '?' parts carry it exactly while the
    /// state flag 0x20000000 is on, '*' parts unless the selector flag 0x80000 is on; <paramref name="suppress"/>
    /// reads both state flags as off.
    /// </summary>
    public virtual void UpdateMarkedPartsFlag(bool suppress)
    {
        if (mode != SceneMode.Operate || parts is not { } list) return;
        var a = (stateFlags & StateFlagMarkedA) != 0 && !suppress;
        var b = (stateFlags & StateFlagSelector) != 0 && !suppress;
        foreach (var p in list)
        {
            if (p is not WeaponPart w) continue;
            if ((w.optionFlags2 & PartOptions2.OptionQuestionMark) != 0) w.SetFlagRecursive(PartFlags.GroupHead, a, true);
            if ((w.optionFlags2 & PartOptions2.OptionAsterisk) != 0) w.SetFlagRecursive(PartFlags.GroupHead, !b, true);
        }
    }

    /// <summary>
    /// The flag 0x1000 on the definition's named part: on for -1, off for any other state but 0; for 0 on
    /// unless it is kept (a loading clip runs, the weapon is the one that keeps it, or none of slow motion,
    /// the part-flag slot and the alternative layout's hold applies).
    /// </summary>
    public virtual void ApplyConfigPartFlag(int state)
    {
        var on = state switch { -1 => true, 0 => !PartFlagKept(), _ => false };
        if (config?.defaultPartName is { Length: > 0 } name) ApplyPartFlagsByName(name, PartFlags.NoMixing, on, true);
    }

    private bool PartFlagKept()
    {
        if (FindTrackById(LoadingTrackKind) is { finished: false }) return true;
        if (modelName == KeptFlagModelName) return true;
        var applies = HasViewFlag(PlaybackSlowTenth | PlaybackSlowFiftieth) || IsSlotActive(PartFlagSlotMask, false)
                      || (config?.IsAltLayout() == true && (!drawState.flag || (stateFlags & StateFlagAltHold) != 0));
        return !applies;
    }

    /// <summary>Shows or hides the intro's part groups: the four prefixes, and for two weapons one more.</summary>
    public void SetNamedPartGroupsVisible(bool visible)
    {
        namedGroupsVisible = visible;
        foreach (var prefix in NamedGroupPrefixes) SetPartsVisibleByPrefix(prefix, visible);
        foreach (var (model, prefix) in ExtraGroupPrefixes)
            if (modelName == model) SetPartsVisibleByPrefix(prefix, visible);
    }

    /// <summary>The names of the moving parts, each followed by the separator.</summary>
    public string MovingPartNames()
    {
        var sb = new StringBuilder();
        foreach (var p in movingParts) sb.Append(p.SceneObject.Name).Append(MovingNamesSeparator);
        return sb.ToString();
    }
}
