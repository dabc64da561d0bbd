using System.Globalization;
using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Model;

// Variants, the checklist, number lists, per-mode script assets and the view-level part filter.
public partial class WeaponSceneController
{
    /// <summary>Checklist objects are named this prefix and their index; index 0 names the plain object.</summary>
    public const string ChecklistPrefix = "check_";
    public const string ChecklistZeroName = "check_base";
    public const uint FlagChecklistOn = 64;
    public const uint FlagViewFilter = 0x2;
    /// <summary>Part flags at which the view filter stops climbing to the parents.</summary>
    public const PartFlags StopFlags = (PartFlags)0x3C0;
    public const int ListWidgetFirst = 126;
    public const int ChecklistPart = 21;

    /// <summary>The current variant's main and second object renderers.</summary>
    public MeshRenderer? variantMainRenderer, variantSecondRenderer;
    /// <summary>The checklist's current index.</summary>
    public int checklistIndex;
    /// <summary>How many list widgets the scene made (ids from 126), and the selected one (-1 none).</summary>
    public int listWidgetCount, selectedListIndex = -1;
    /// <summary>Six numbers of a step action's number list: check range first and step, fallback layer and three more.</summary>
    public int checkRangeFirst, checkRangeStep = 1, fallbackLayer = -1, numberD, numberE, numberF;
    /// <summary>The step script assets: the one the timed modes share, then one each for field strip, operating,
    /// taking apart and putting together.</summary>
    public readonly string?[] scriptAssets = new string?[5];

    /// <summary>Shows every variant's main object (not recursive), then the current variant's main object with all below it.</summary>
    public void ShowAllVariantObjects()
    {
        if (config is null) return;
        foreach (var v in config.variants)
            if (v is not null && FindRendererByName(v.name, 0, false) is { } r) SetObjectVisible(r.SceneObject, false, 1, false);
        if (CurrentVariant() is { } current && FindRendererByName(current.name, 0, false) is { } main)
            SetObjectVisible(main.SceneObject, false, 1, true);
    }

    private WeaponVariant? CurrentVariant() =>
        config is not null && selectedVariant >= 0 && selectedVariant < config.variants.Length ? config.variants[selectedVariant] : null;

    /// <summary>
    /// Shows each variant's two objects exactly when it is the current one, applies the current variant's
    /// part flags when its flag bit 0 is set, remembers its two renderers and marks its second object as a
    /// group head.
    /// </summary>
    public void SelectVariant()
    {
        if (config is null || !config.variants.Any(v => v is not null)) return;
        for (var i = 0; i < config.variants.Length; i++)
        {
            if (config.variants[i] is not { } v) continue;
            var shown = i == selectedVariant;
            SetPartsVisibleByName(v.name, shown);
            if (v.secondText != v.name) SetPartsVisibleByName(v.secondText, shown);
        }
        if (CurrentVariant() is not { } current) return;
        if ((current.flags & 1) != 0) ApplyPartFlagsByName(current.name, (PartFlags)current.flags & PartFlags.VariantBits, true, true);
        variantMainRenderer = FindRendererByName(current.name, 0, false);
        variantSecondRenderer = FindRendererByName(current.secondText, 0, false);
        ApplyVariantLayout(current);
        ApplyPartFlagsByName(current.secondText, PartFlags.GroupHead, true, true);
    }

    /// <summary>The step script of the scene mode: the three timed modes share the first; field strip,
    /// operating, taking apart and putting together have one each; others none.</summary>
    public string? CurrentScriptAsset() => mode switch
    {
        SceneMode.Timed or SceneMode.TimedStopAtFrame or SceneMode.TimedWithHints => scriptAssets[0],
        >= SceneMode.FieldStrip and <= SceneMode.PutTogether => scriptAssets[(int)mode - 3],
        _ => null,
    };

    /// <summary>The first free slot of the definition's checklist part (0 without it).</summary>
    public int FirstFreeChecklistSlot() => config?.slotParts[ChecklistPart]?.FirstFreeSlot() ?? 0;

    private static string ChecklistName(int index) =>
        index == 0 ? ChecklistZeroName : ChecklistPrefix + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Step action 77: the checklist moves on one, its old object hidden and the new one shown.</summary>
    public void RunChecklistAction()
    {
        var count = FirstFreeChecklistSlot();
        var next = count == 0 ? checklistIndex + 1 : (checklistIndex + 1) % count;
        SetPartsVisibleByName(ChecklistName(checklistIndex), false);
        SetPartsVisibleByName(ChecklistName(next), true);
        checklistIndex = next;
        if (config?.slotParts[ChecklistPart] is { marks: { } marks } && next < marks.Length)
        {
            marks[next] = 1;
            CountIncompleteItems();
            RefreshButtonColors(1);
        }
        if (next != 0) sceneFlags |= FlagChecklistOn;
        else sceneFlags &= ~FlagChecklistOn;
        RefreshPartStates();
    }

    /// <summary>Step actions 91 and 92: six numbers (check range first and step, fallback layer and three more); fewer change nothing.</summary>
    public void ApplyNumberList(string? text)
    {
        if (Utils.ParseIntArray(text) is not { Length: >= 6 } n) return;
        (checkRangeFirst, checkRangeStep, fallbackLayer, numberD, numberE, numberF) = (n[0], n[1], n[2], n[3], n[4], n[5]);
        hasCheckLayer = true;
    }

    /// <summary>Removes the list widgets (ids 126 on) and forgets the selection.</summary>
    public void RemoveListWidgets()
    {
        for (var i = 0; i < listWidgetCount; i++) GuiSystem.RemoveWidget(ListWidgetFirst + i);
        selectedListIndex = -1;
        listOwnerSlot = -1;
    }

    /// <summary>
    /// With the view filter on (scene flag 2), whether the part may show at the current view level: its
    /// flags and those of the parents up to the first part with any of the stop flags, joined where the
    /// parent is a weapon part that shares its flags, carry no view level the current level leaves out.
    /// </summary>
    public bool IsPartAllowed(SceneObject? partObject, PartFlags flags)
    {
        if ((sceneFlags & FlagViewFilter) == 0 || partObject?.GetComponent<ModelPart>() is not { } part) return true;
        var level = settings[20]?.GetInt() ?? 0;
        var mask = level < 2 ? PartFlags.LevelA : PartFlags.LevelA | PartFlags.LevelB;
        if (level > 2) mask |= PartFlags.LevelC;
        if (level > 3) mask |= PartFlags.LevelD;
        var joined = part.flags | flags;
        for (var p = part; p is not null && (p.flags & StopFlags) == 0;)
        {
            p = p.GetParentPart();
            if (p is WeaponPart { optionFlags: var o } && (o & PartOptions.SharesFlags) != 0) joined |= p.flags;
        }
        return (joined & mask) == 0;
    }
}
