using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

// The stock dialogs: every builder opens the one message dialog on a page of its own (Show), adds what
// goes beside or into the body, lays it out and dims the background when the dialog covers most of the
// screen. Buttons report through the page results; their index counts from the first button's id.
public partial class GuiSystem
{
    public const ulong DialogTextFlags = 0x400000, InputDialogFlags = 0x800000, InputCaptionFlags = 0x880000;
    public const ulong ChoiceOptionFlags = 0x400201002, ChoiceFontFlags = 0x1000;
    public const int DialogMinimumWidth = 400, TextureDialogMinimumWidth = 100;
    public const string ChoiceCancelText = "Cancel";
    public const string InputHintText = "Type the text and confirm";
    public const string IconIndexLead = "Dialog icon ";

    /// <summary>The one dialog, reused by every builder.</summary>
    public readonly MessageDialog dialog = new();
    /// <summary>Dialogs slide in when they open.</summary>
    public bool pageAnimationsOn = true;
    /// <summary>The callback the next picture dialog runs after its layout (then cleared).</summary>
    public Action? pendingAfterLayout;

    private static MessageDialog? Dialog => Instance?.dialog;

    /// <summary>Opens the dialog without a body; the caller adds its widgets, then lays it out.</summary>
    public static bool ShowDialog(int defaultIndex, int cancelIndex, string? title, string?[]? buttons, ulong flags, uint page, int minimumWidth, ulong layoutFlags)
        => Dialog?.Show(defaultIndex, cancelIndex, title, buttons, 0, 0, flags, page, minimumWidth, layoutFlags, null) ?? false;

    public static void LayoutDialog(Action? afterLayout, int primary, int secondary)
    {
        Dialog?.Layout(afterLayout, primary, secondary);
        DimBackground();
    }

    public static void ShowPlainDialog(int defaultIndex, int cancelIndex, string? title, string?[]? buttons, int bodyWidth, int bodyHeight, uint page)
    {
        if (Dialog is not { } d || !d.Show(defaultIndex, cancelIndex, title, buttons, bodyWidth, bodyHeight, 0, page, DialogMinimumWidth, 0, null)) return;
        d.Layout(null, -1, -1);
        DimBackground();
    }

    public static void ShowTextDialog(int defaultIndex, int cancelIndex, string? title, string? body, string?[]? buttons, int primary, int secondary, uint page)
    {
        if (Dialog is not { } d || !d.Show(defaultIndex, cancelIndex, title, buttons, 0, 0, DialogTextFlags, page, DialogMinimumWidth, 0, null)) return;
        d.SetBody(body, 0);
        d.Layout(null, primary, secondary);
        DimBackground();
    }

    /// <summary>A text dialog with the hook's content left of the body; a hook that is not ready gives the plain text dialog.</summary>
    public static void ShowDialogWithImage(int defaultIndex, int cancelIndex, string? title, string? body, HookBase? hook, string?[]? buttons,
        int primary, int secondary, uint page, int extraMinimumWidth)
    {
        if (Instance is not { } g) return;
        if (hook is null || !hook.IsReady())
        {
            ShowTextDialog(defaultIndex, cancelIndex, title, body, buttons, primary, secondary, page);
            return;
        }
        var d = g.dialog;
        int w = hook.GetWidth(), h = hook.GetHeight();
        if (!d.Show(defaultIndex, cancelIndex, title, buttons, 0, 0, DialogTextFlags, page, extraMinimumWidth + w + DialogMinimumWidth, 0, hook)) return;
        d.bodyLeftOffset = w + 5;
        int r = Math.Max(d.bodyLeftOffset + d.width - d.MaxWidth(), w / 2);
        d.SetBody(body, -r);
        hook.AddToGui(g.currentPage);
        d.bodyHeight = Math.Max(d.bodyHeight, h + 2 * d.padding);
        var after = g.pendingAfterLayout;
        g.pendingAfterLayout = null;
        d.Layout(after, primary, secondary);
        DimBackground();
    }

    public static void ShowImageDialog(int defaultIndex, int cancelIndex, string? title, string? body, SpriteAtlas? atlas, int sprite, string?[]? buttons,
        float scale, Color colour, int primary, int secondary, Material? material, uint page)
    {
        var hook = new AtlasImage();
        hook.SetSprite(atlas, sprite, scale, colour, material);
        ShowDialogWithImage(defaultIndex, cancelIndex, title, body, hook, buttons, primary, secondary, page, 0);
    }

    /// <summary>An image dialog of a sprite named in the atlas; a name the atlas lacks gives the text dialog.</summary>
    public static void ShowIconDialog(int defaultIndex, int cancelIndex, string? title, string? body, SpriteAtlas? atlas, string? sprite, string?[]? buttons,
        float scale, Color colour, int primary, int secondary, Material? material, uint page)
    {
        int index = atlas?.FindSprite(sprite) ?? -1;
        CommandConsole.Log(IconIndexLead + Core.Utils.FormatInt(index), 0, 0);
        if (index < 0) ShowTextDialog(defaultIndex, cancelIndex, title, body, buttons, primary, secondary, page);
        else ShowImageDialog(defaultIndex, cancelIndex, title, body, atlas, index, buttons, scale, colour, primary, secondary, material, page);
    }

    public static void ShowIconDialogWhite(int defaultIndex, int cancelIndex, string? title, string? body, SpriteAtlas? atlas, string? sprite, string?[]? buttons,
        int primary, int secondary, Material? material, uint page)
        => ShowIconDialog(defaultIndex, cancelIndex, title, body, atlas, sprite, buttons, 1f, Color.White, primary, secondary, material, page);

    public static void ShowImageDialogWhite(int defaultIndex, int cancelIndex, string? title, string? body, SpriteAtlas? atlas, int sprite, string?[]? buttons,
        int primary, int secondary, Material? material, uint page)
        => ShowImageDialog(defaultIndex, cancelIndex, title, body, atlas, sprite, buttons, 1f, Color.White, primary, secondary, material, page);

    /// <summary>A picture from an atlas by name, on a fill in a frame of the given colours; a name the atlas lacks gives the text dialog.</summary>
    public static void ShowAtlasImageDialog(int defaultIndex, int cancelIndex, string? title, string? body, SpriteAtlas? atlas, string? sprite,
        Color frameColour, Color fillColour, string?[]? buttons, int primary, int secondary, uint page)
        => ShowDialogWithImage(defaultIndex, cancelIndex, title, body, new IconWidgetBuilder(atlas, sprite, frameColour, fillColour), buttons, primary, secondary, page, 0);

    /// <summary>A row of sprites beside the body; missing, empty or unequal lists give the text dialog.</summary>
    public static void ShowIconRowDialog(int defaultIndex, int cancelIndex, string? title, string? body, SpriteAtlas?[]? atlases, int[]? sprites,
        float stepX, float scale, Color colour, float stepY, string?[]? buttons, int primary, int secondary)
    {
        if (atlases is null || sprites is null || atlases.Length == 0 || atlases.Length != sprites.Length)
        {
            ShowTextDialog(defaultIndex, cancelIndex, title, body, buttons, primary, secondary, 0);
            return;
        }
        if (Instance is not { } g || !g.dialog.Show(defaultIndex, cancelIndex, title, buttons, 0, 0, DialogTextFlags, 0, DialogMinimumWidth, 0, null)) return;
        var d = g.dialog;
        var made = new List<UiWidget>();
        float right = 0, bottom = 0;
        for (int i = 0; i < sprites.Length; i++)
        {
            var atlas = atlases[i];
            if (atlas is null) continue;
            float w = atlas.SpriteWidth(sprites[i]) * scale, h = atlas.SpriteHeight(sprites[i]) * scale;
            if (CreateIconWidget(-1, i * stepX, i * stepY, w, h, atlas, sprites[i], 1f, 0, g.currentPage) is not { } icon) continue;
            icon.color = colour;
            made.Add(icon);
            right = MathF.Max(right, icon.rect.XMax);
            bottom = MathF.Max(bottom, icon.rect.YMax);
        }
        d.bodyLeftOffset = (int)right + 5;
        d.SetBody(body, -(int)right / 2);
        foreach (var icon in made) icon.rect.Y += d.bodyTopOffset;
        d.bodyHeight = Math.Max(d.bodyHeight, (int)bottom + 2 * (d.padding + d.bodyTopOffset));
        d.Layout(null, primary, secondary);
        DimBackground();
    }

    /// <summary>A texture scaled to fit the screen (half size on high-resolution screens); nothing without a texture.</summary>
    public static void ShowTextureDialog(int defaultIndex, int cancelIndex, string? title, Texture? texture, string?[]? buttons, int primary, int secondary, uint page)
    {
        if (texture is null || texture.Width <= 0 || texture.Height <= 0 || Instance is not { } g) return;
        var d = g.dialog;
        if (!d.Show(defaultIndex, cancelIndex, title, buttons, 0, 0, DialogTextFlags, page, TextureDialogMinimumWidth, 0, null)) return;
        float factor = GuiRenderer.IsHiResGui ? 0.5f : 1f;
        float w = MathF.Min(factor * texture.Width, GuiRenderer.GuiWidth - 20);
        float h = MathF.Min(factor * texture.Height, GuiRenderer.GuiHeight - 2 * d.buttonHeight - 10);
        float s = MathF.Min(1f, MathF.Min(w / texture.Width, h / texture.Height));
        CreateTextureWidget(-1, 0, 0, s * texture.Width, s * texture.Height, texture, 0, g.currentPage);
        d.Layout(null, primary, secondary);
        DimBackground();
    }

    public const int ListDialogMinimumWidth = 266, ListBoxLeast = 246, ListHeightLeast = 220, ListCaptionRoom = 20, ListTextPadding = 2;

    /// <summary>The list box of the last list dialog, or the behaviour of the last behaviour dialog.</summary>
    public WidgetBehaviour? dialogList;

    /// <summary>
    /// A list box of the lines under an optional caption. The box is as high as the tallest line times the
    /// line count, and at least 246 wide, widened to the widest line; both kept within the screen.
    /// </summary>
    public static void ShowListDialog(int defaultIndex, int cancelIndex, string? title, string? caption, IReadOnlyList<string>? lines,
        string?[]? buttons, int primary, int secondary)
    {
        if (Instance is not { } g || !g.dialog.Show(defaultIndex, cancelIndex, title, buttons, 0, 0, DialogTextFlags, 0, ListDialogMinimumWidth, 0, null)) return;
        var box = new ListBoxWidget(lines, ListTextPadding, FlagListBody);
        int widest = 0;
        foreach (var row in box.rows) widest = Math.Max(widest, row.layout.width);
        PlaceDialogList(g, caption, widest + 2 * ListTextPadding + 2 * box.insetX, box.rowHeight * box.rowCount, box, primary, secondary, WidgetKind.List);
    }

    /// <summary>The text's lines (split at LF and CR, empty ones dropped) in a list dialog.</summary>
    public static void ShowLinesDialog(int defaultIndex, int cancelIndex, string? title, string? caption, string? text,
        string?[]? buttons, int primary, int secondary)
        => ShowListDialog(defaultIndex, cancelIndex, title, caption, SplitLines(text), buttons, primary, secondary);

    /// <summary>A text's lines: split at LF and CR, empty entries dropped.</summary>
    public static string[] SplitLines(string? text) => (text ?? "").Split(['\n', '\r'], StringSplitOptions.RemoveEmptyEntries);

    /// <summary>A list widget with the behaviour under an optional caption; the size is kept within the screen.</summary>
    public static void ShowBehaviourDialog(int defaultIndex, int cancelIndex, string? title, string? caption, int width, int height, WidgetBehaviour? behaviour,
        string?[]? buttons, int primary, int secondary, uint page)
    {
        if (Instance is not { } g || !g.dialog.Show(defaultIndex, cancelIndex, title, buttons, 0, 0, DialogTextFlags, page, ListDialogMinimumWidth, 0, null)) return;
        PlaceDialogList(g, caption, width, height, behaviour, primary, secondary, WidgetKind.Custom);
    }

    /// <summary>
    /// The list of a list or behaviour dialog at the body's top left (under the caption, when there is one),
    /// then the layout. A list box is a list widget that takes the press, so a long one scrolls.
    /// </summary>
    private static void PlaceDialogList(GuiSystem g, string? caption, int width, int height, WidgetBehaviour? behaviour, int primary, int secondary, WidgetKind kind)
    {
        var d = g.dialog;
        int w = Math.Clamp(width, ListBoxLeast, Math.Max(ListBoxLeast, GuiRenderer.GuiWidth - 40));
        int h = Math.Clamp(height, ListHeightLeast, Math.Max(ListHeightLeast, GuiRenderer.GuiHeight - 60));
        int top = 0;
        if (!string.IsNullOrEmpty(caption))
        {
            var c = CreateTextWidget(-1, 0, 0, 0, 0, caption, 0, Core.Utils.ColorFromRgba32(d.titleColour), g.currentPage);
            top = ListCaptionRoom;
            h -= ListCaptionRoom;
            w = Math.Max(w, (int)c.rect.Width);
        }
        if (kind == WidgetKind.List) CreateWidgetFromRecord(-1, 0, top, w + 4, h + 4, behaviour, FlagListBody, g.currentPage);
        else CreateListWidget(-1, 0, top, w + 4, h + 4, behaviour, FlagListBody, g.currentPage);
        g.dialogList = behaviour;
        d.Layout(null, primary, secondary);
        DimBackground();
    }

    /// <summary>One large button per option under the title; the options are the dialog's only buttons.</summary>
    public static bool ShowChoiceDialog(int defaultIndex, int cancelIndex, string? title, string?[] options, uint page, bool layOutNow)
    {
        if (Instance is not { } g) return false;
        float widest = MeasureText(ChoiceFontFlags, Translate(title)).X;
        foreach (var o in options) widest = MathF.Max(widest, MeasureText(ChoiceFontFlags, Translate(o)).X);
        if (!ShowDialog(defaultIndex, cancelIndex, title, [ChoiceCancelText], 0, page, 0, 0)) return false;
        var d = g.dialog;
        d.SetMargins(18, 10, -1, -1);
        d.titleFontFlags |= FlagAlignCentre;
        int h = GuiRenderer.MinPixelsForMm(d.buttonHeight, UiConfig.ScaleStep());
        float y = 0;
        for (int i = 0; i < options.Length; i++)
        {
            var w = CreateLabel(-1, 0, y, widest * 1.25f + 3 * h, h, options[i], ChoiceOptionFlags, g.currentPage);
            w.painter = g.shadowGradientStyle;
            if (i == 0) g.idBase = w.id;
            y += h + h / 3;
            if (i == options.Length - 2) y += h / 3;
        }
        d.buttonTexts = null;
        if (layOutNow) LayoutDialog(null, -1, -1);
        return true;
    }

    /// <summary>A caption, the prompt field (76) holding the default text and a hint; the field takes the focus.</summary>
    public static void ShowInputDialog(int defaultIndex, int cancelIndex, string? title, string? caption, string?[]? buttons, uint page, string? defaultText)
    {
        if (Instance is not { } g || !ShowDialog(defaultIndex, cancelIndex, title, buttons, InputDialogFlags, page, DialogMinimumWidth, 0)) return;
        var d = g.dialog;
        d.SetMargins(-1, 15, -1, -1);
        var ink = Core.Utils.ColorFromRgba32(d.titleColour);
        var c = CreateTextWidget(-1, 0, 0, 0, 0, caption, InputCaptionFlags, ink, g.currentPage);
        float ch = c.rect.Height;
        var field = CreateTextField(PromptFieldId, 0, ch + 8, d.width, 18, defaultText, InputDialogFlags, ink, g.currentPage);
        CreateTextWidget(-1, 0, ch + 25, 0, 10, InputHintText, InputCaptionFlags, ink, g.currentPage);
        SetFocus(field, true);
        LayoutDialog(null, 0, -1);
    }
}
