using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Modes;

/// <summary>A named choice with a value (a dpi), ordered by value.</summary>
public sealed record SettingsChoice(string name, int value) : IComparable<SettingsChoice>
{
    public int CompareTo(SettingsChoice? other) => other is null ? 1 : value.CompareTo(other.value);
}

// The render-resolution choice: the screen can be drawn at a lower resolution than the device's own,
// given as a target dpi. The options come from five presets and the device's own and current dpi; the
// display tab shows the current one (label 255) and command 255 opens a dialog to choose another.
public sealed partial class GameSettings
{
    public const uint ResolutionDialogPage = 1061;
    public const int MinimumRenderWidth = 620, MinimumRenderHeight = 340, NoteAbove = 200;
    public const string NativeChoiceName = "Screen's own", CurrentChoiceName = "Current setting", ResolutionSeparator = " (",
        LowestNote = "sharpest", HighestNote = "slowest", DoubleScaleNote = "sharp GUI", NoteEnd = ")", ValuePrefix = " ",
        ValueSuffix = " dpi", ResolutionCancel = "Cancel", ResolutionTitle = "Render resolution", ResolutionButton = "Close",
        PhoneOutlineSprite = "res_low", PhoneSprite = "res_medium", MiddleSprite = "res_high", TopLeftSprite = "res_check",
        BottomLeftSprite = "res_check";
    public const ulong ResolutionButtonFlags = 0x400201002, WidestLabelFont = 4096;

    /// <summary>The five presets: 130, 160, 240, 280 and 320 dpi.</summary>
    public static readonly SettingsChoice[] Presets =
    [
        new("Lowest", 130), new("Low", 160), new("Medium", 240), new("High", 280), new("Highest", 320),
    ];

    public static List<string>? resolutionLabels;
    public static List<int>? resolutionValues;
    public static int nativeResolutionIndex = -1, currentResolutionIndex = -1;

    /// <summary>Builds the option lists once from the renderer's size and dpi.</summary>
    public static void BuildResolutionOptions()
    {
        if (resolutionLabels is not null) return;
        // The current values are those the 3D scene renders at (the window keeps its size on the desktop).
        float scale = Screen.RenderScale;
        var (labels, values, native, current) = ResolutionOptions((int)MathF.Round(GuiRenderer.ScreenWidthPx * scale),
            (int)MathF.Round(GuiRenderer.ScreenHeightPx * scale), GuiRenderer.RenderDpi, GuiRenderer.EffectiveDpi(), GuiRenderer.IsHiResScreen);
        (resolutionLabels, resolutionValues, nativeResolutionIndex, currentResolutionIndex) = (labels, values, native, current);
    }

    /// <summary>
    /// The options for a screen of that size at the current dpi whose own dpi is effective: the labels
    /// (the last one the cancel caption), the dpi values, and the indexes of the device's own and the current choice.
    /// </summary>
    public static (List<string> Labels, List<int> Values, int Native, int Current) ResolutionOptions(int width, int height,
        float currentDpi, float effectiveDpi, bool doubleScale)
    {
        int current = (int)Utils.RoundToMultiple(currentDpi, 10);
        int native = (int)Utils.RoundToMultiple(effectiveDpi, 10);
        var choices = new List<SettingsChoice>();
        foreach (var p in Presets)
        {
            if (p.value >= native) continue;
            int w = width, h = height;
            float mx = currentDpi, my = currentDpi;
            if (!TryScaledSize(ref w, ref h, currentDpi, p.value)) continue;
            if (w >= MinimumRenderWidth && h >= MinimumRenderHeight) choices.Add(p);
        }
        if (FindChoice(choices, native) < 0) choices.Add(new SettingsChoice(NativeChoiceName, native));
        if (FindChoice(choices, current) < 0) choices.Add(new SettingsChoice(CurrentChoiceName, current));
        var sorted = choices.OrderBy(c => c.value).ToList();
        while (sorted.Count > 3 && sorted[0].value < NoteAbove && sorted[0].value != current) sorted.RemoveAt(0);

        var labels = new List<string>();
        var values = new List<int>();
        bool lowestAbove = sorted[0].value > NoteAbove;
        for (int i = 0; i < sorted.Count; i++)
        {
            string label = GuiSystem.Translate(sorted[i].name);
            if (i == 0 && lowestAbove) label += ResolutionSeparator + GuiSystem.Translate(LowestNote) + NoteEnd;
            labels.Add(label + ValuePrefix + Utils.FormatInt(sorted[i].value) + ValueSuffix);
            values.Add(sorted[i].value);
        }
        int last = labels.Count - 1;
        if (lowestAbove) labels[last] += ResolutionSeparator + GuiSystem.Translate(HighestNote) + NoteEnd;
        else if (native > NoteAbove && doubleScale) labels[last] += ResolutionSeparator + GuiSystem.Translate(DoubleScaleNote) + NoteEnd;
        labels.Add(GuiSystem.Translate(ResolutionCancel));
        return (labels, values, values.IndexOf(native), values.IndexOf(current));
    }

    // The size a dpi would give, without touching the screen: height scaled by target / dpi, the width
    // keeping the aspect, both rounded half to even (the renderer's own dry run).
    private static bool TryScaledSize(ref int w, ref int h, float dpi, int target)
    {
        if (target >= dpi || target <= 0 || w <= 0 || h <= 0) return false;
        int nh = (int)MathF.Round(h * (float)target / dpi, MidpointRounding.ToEven);
        int nw = (int)MathF.Round((float)w / h * nh, MidpointRounding.ToEven);
        (w, h) = (nw, nh);
        return true;
    }

    /// <summary>The index of the first choice with that value, or -1.</summary>
    public static int FindChoice(List<SettingsChoice> list, int value)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].value == value) return i;
        return -1;
    }

    /// <summary>Forgets the option lists so that they are built again.</summary>
    public static void DropResolutionLists()
    {
        resolutionLabels = null;
        resolutionValues = null;
    }

    /// <summary>Writes the current option into label 255, or removes widgets 255 and 256 with fewer than three options.</summary>
    public static void RefreshResolutionLabel()
    {
        BuildResolutionOptions();
        if (resolutionLabels is not { Count: >= 3 } labels)
        {
            GuiSystem.RemoveWidget(ResolutionLabelId);
            GuiSystem.RemoveWidget(ResolutionCaptionId);
            return;
        }
        if (GuiSystem.GetWidget(ResolutionLabelId) is not { } w) return;
        string text = currentResolutionIndex >= 0 && currentResolutionIndex < labels.Count ? labels[currentResolutionIndex] : "";
        w.SetText(FitLabel(text, w.rect.Width, s => GuiSystem.MeasureText(w.flags, s).X));
    }

    /// <summary>A label too wide for the widget is cut before its first "(", then, still wider than the widget less 10, before its first ".".</summary>
    public static string FitLabel(string text, float width, Func<string, float> measure)
    {
        if (measure(text) <= width) return text;
        int open = text.IndexOf('(');
        if (open >= 0) text = text[..open].Trim();
        if (measure(text) > width - 10)
        {
            int dot = text.IndexOf('.');
            if (dot >= 0) text = text[..dot];
        }
        return text;
    }

    /// <summary>The dialog of the options (page 1061): one button per label, the current one highlighted.</summary>
    public void ShowResolutionDialog()
    {
        BuildResolutionOptions();
        var labels = resolutionLabels!;
        float widest = 0;
        foreach (var l in labels) widest = MathF.Max(widest, GuiSystem.MeasureText(WidestLabelFont, l).X);
        var previous = GuiSystem.currentHandler;
        GuiSystem.currentHandler = this;
        try
        {
            if (!GuiSystem.ShowDialog(-1, labels.Count - 1, ResolutionTitle, [ResolutionButton], 0, ResolutionDialogPage, DialogMinimumWidthOf(widest), 0)) return;
            var dialog = GuiSystem.Instance!.dialog;
            dialog.SetMargins(18, 10, -1, -1);
            dialog.styleFlags |= 2;
            int g = GuiRenderer.MinPixelsForMm(dialog.ButtonHeight(), UiConfig.ScaleStep());
            var atlas = AppShellBase.Instance?.resolutionAtlas;
            int left = (atlas?.SpriteWidthByName(PhoneOutlineSprite) ?? 0) + 10;
            float y = 0;
            var menu = GuiSystem.Instance.darkButtonStyle;
            for (int i = 0; i < labels.Count; i++)
            {
                if (i == labels.Count - 1) y += g / 3;
                var b = GuiSystem.CreateLabel(-1, left, y, widest + 3 * g, g, labels[i], ResolutionButtonFlags, GuiSystem.GetCurrentPage());
                b.painter = i == currentResolutionIndex ? GuiSystem.Instance.greenButtonStyle ?? menu : menu ?? b.painter;
                if (i == 0) GuiSystem.SetIdBase(b.id);
                y += g + g / 3;
            }
            if (atlas is not null)
            {
                if (labels.Count > 3)
                {
                    Sprite(atlas, PhoneSprite, 0, g, 0.5f);
                    Sprite(atlas, PhoneSprite, 0, 2 * g, 0.5f);
                    Sprite(atlas, MiddleSprite, 0, y / 2, 0.9f);
                }
                else Sprite(atlas, PhoneSprite, 0, g, 0.5f);
                Sprite(atlas, TopLeftSprite, 0, 0, 0.9f);
                Sprite(atlas, BottomLeftSprite, 0, y - g, 0.9f);
            }
            // The labels are the dialog's only buttons (the last one cancels).
            dialog.buttonTexts = null;
            GuiSystem.LayoutDialog(null, -1, -1);
        }
        finally { GuiSystem.currentHandler = previous; }
    }

    private static int DialogMinimumWidthOf(float widest) => (int)widest;

    private static void Sprite(SpriteAtlas atlas, string name, float x, float y, float scale)
        => GuiSystem.CreateScaledSprite(-1, x, y, scale, atlas, atlas.FindSprite(name), 0, ResolutionDialogPage, 1f);

    /// <summary>A choice of the dialog: the cancel caption and the current choice change nothing; the device's own resets the stored choice.</summary>
    public static void ChooseResolution(int index)
    {
        if (resolutionValues is not { } values || index < 0 || index >= values.Count || index == currentResolutionIndex) return;
        currentResolutionIndex = index;
        if (index == nativeResolutionIndex) GuiRenderer.SaveCustomResolution();
        else GuiRenderer.ResetCustomResolution(values[index]);
        RefreshResolutionLabel();
        changeMask |= MaskResolution;
    }

    private static void ResetResolutionForTests()
    {
        DropResolutionLists();
        nativeResolutionIndex = currentResolutionIndex = -1;
    }
}
