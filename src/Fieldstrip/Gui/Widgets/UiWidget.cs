using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

/// <summary>
/// One widget of the GUI system's widget list: its kind, id, page, owner, behaviour and painter, its
/// rectangle (GUI pixels, top-left origin), texts, three colours, three running animations and the
/// 64-bit style-flag word. Widgets are shared objects: the list holds a reference to each listed widget
/// and callers may keep their own; a widget taken out of the list stays valid for them, but is no
/// longer drawn or hit. There is no parent widget; a widget that decorates another names it in
/// <see cref="linkedId"/> and goes when that one goes.
/// </summary>
public class UiWidget
{
    /// <summary>The linked id of a widget that decorates nothing.</summary>
    public const int NotLinked = -999;
    /// <summary>The box in front of a check box's text.</summary>
    public const int CheckBoxBoxWidth = 25;
    /// <summary>Width and height given to a text that has no layout.</summary>
    public const int NoLayoutSize = 10;
    /// <summary>Placeholder of new text fields (translated).</summary>
    public const string FieldPlaceholderKey = "Type here";
    /// <summary>What <see cref="Describe"/> starts with.</summary>
    public const string DescribeLead = "widget ";
    public const string NoHandlerText = "A widget was built while no mode handler was registered: ";

    // Bits of painterStyle that the list and button painters read.
    public const uint PainterNoShadow = 0x1, PainterIconMarker = 0x2, PainterTopSeparator = 0x4, PainterHeader = 0x10;

    // ---- the record, in declaration order ----

    /// <summary>Main colour.</summary>
    public Color color = Color.White;
    /// <summary>Sprite sheet of the sprite and backdrop kinds.</summary>
    public SpriteAtlas? atlas;
    /// <summary>Material handed to the sprite drawing of kind 6.</summary>
    public Material? material;
    public uint pageId;
    /// <summary>Group number for selections by group (0 for none).</summary>
    public uint groupId;
    /// <summary>Bit set read by painters and list painters.</summary>
    public uint painterStyle;
    /// <summary>Laid-out text; null for text fields.</summary>
    public TextBlock? layout;
    /// <summary>Drawing scale of sprites, animated by scale tweens.</summary>
    public float scale = 1f;
    /// <summary>Slider value, 0 to 100.</summary>
    public float value;
    /// <summary>Alpha remembered by fades.</summary>
    public float savedAlpha = 1f;
    public WidgetKind kind;
    public int id;
    /// <summary>The widget this one decorates: removing that one removes this one too.</summary>
    public int linkedId = NotLinked;
    public bool visible = true;
    /// <summary>The style-flag word.</summary>
    public ulong flags;
    /// <summary>Receives this widget's events.</summary>
    public ModeHandlerBase? owner;
    public WidgetBehaviour? behaviour;
    /// <summary>State of check boxes and segments.</summary>
    public bool isChecked;
    /// <summary>Position and size in GUI pixels, top-left origin.</summary>
    public Rect rect;
    /// <summary>Texture sub-rectangle of kind 7.</summary>
    public Rect uvRect;
    /// <summary>When set, overrides <see cref="color"/>.</summary>
    public SettingValue? colorSetting;
    /// <summary>Reserved binding of <see cref="color2"/> (read by painters).</summary>
    public SettingValue? color2Setting;
    /// <summary>When set, overrides <see cref="color3"/>.</summary>
    public SettingValue? color3Setting;
    /// <summary>Not read by the GUI system.</summary>
    public int reserved = -1;
    /// <summary>Sprite of kinds 6 and 17, or a free tag.</summary>
    public int spriteIndex = -1;
    /// <summary>Kind 2 draws only this many characters; -1 all, 0 none.</summary>
    public int visibleChars = -1;
    /// <summary>Touch margin in GUI pixels (half on each side); border thickness of kind 13.</summary>
    public int margin;
    /// <summary>Texture of kinds 5 and 7.</summary>
    public Texture? texture;
    public int knobWidth, knobHeight;
    /// <summary>Running animations of the colour, the position and the scale.</summary>
    public Tween? colorTween, positionTween, scaleTween;
    /// <summary>Second colour (highlight; painters and links).</summary>
    public Color color2 = Color.White;
    /// <summary>Third colour (pressed or alternative state).</summary>
    public Color color3 = Color.White;
    public string text = "";
    /// <summary>Link target of clickable texts; placeholder of text fields.</summary>
    public string? text2;
    /// <summary>Place in the current hover list, -1 when not under the pointer.</summary>
    public int hoverRank = -1;
    /// <summary>Draws the painted kinds.</summary>
    public WidgetPainter? painter;
    /// <summary>Free reference for painters.</summary>
    public object? userData;
    /// <summary>While above 0 the widget is neither drawn nor hit.</summary>
    public int lockCount;
    /// <summary>Gradient of kind 15.</summary>
    public GradientQuad? gradient;

    /// <summary>A free-standing widget with the defaults (painters paint such widgets directly).</summary>
    public UiWidget() { }

    /// <summary>
    /// A widget as the factories build it: the text translated unless the kind or bit 31 says otherwise,
    /// laid out (a negative size becomes the layout's), the automatic id for -1, the current handler as
    /// owner and its painter, and the kind's behaviour and bits. The widget is not listed yet.
    /// </summary>
    public UiWidget(WidgetKind kind, int id, float x, float y, float w, float h, string? text, ulong flags, uint page)
    {
        this.kind = kind;
        bool field = kind is WidgetKind.TextField or WidgetKind.PasswordField;
        if (field) text2 = GuiSystem.Translate(FieldPlaceholderKey);
        var g = GuiSystem.Instance;
        bool automatic = id == -1;
        if (automatic && g is not null) id = (int)++g.widgetIdCounter;
        this.id = id;
        pageId = page;
        this.flags = flags;
        text ??= "";
        if (kind is not (WidgetKind.Texture or WidgetKind.Sprite or WidgetKind.TextField) && (flags & GuiSystem.FlagNotTranslated) == 0)
            text = GuiSystem.Translate(text);
        this.text = text;

        if (!field)
        {
            bool wraps = w > 0 && (flags & GuiSystem.FlagFixedWidth) != 0;
            int wrap = (int)w - (kind == WidgetKind.CheckBox ? CheckBoxBoxWidth : 0);
            layout = wraps ? GuiSystem.LayoutWrappedText(text, flags, wrap, -1) : GuiSystem.LayoutText(text, flags, 0, 0);
            if (w < 0) w = (layout?.width ?? NoLayoutSize) + (kind == WidgetKind.CheckBox ? CheckBoxBoxWidth : 0);
        }
        else if (w < 0) w = NoLayoutSize;
        if (h < 0) h = layout?.height ?? NoLayoutSize;
        rect = new Rect(x, y, w, h);
        if ((flags & GuiSystem.FlagTextureGiven) != 0) texture = GuiSystem.LoadResourceTexture(text);

        owner = GuiSystem.currentHandler;
        if (owner is null)
        {
            Trace.Error(NoHandlerText + Describe());
            painter = g?.defaultPainter;
        }
        else painter = automatic ? g?.defaultPainter : owner.GetPainter(id) ?? g?.defaultPainter;

        switch (kind)
        {
            case WidgetKind.Slider:
                this.flags |= GuiSystem.FlagTakesPress;
                Attach(new SliderBehaviour());
                break;
            case WidgetKind.CheckBox:
                this.flags |= GuiSystem.FlagTakesPress | GuiSystem.FlagClickable;
                break;
            case WidgetKind.Label:
                this.flags |= GuiSystem.FlagAlignCentre | GuiSystem.FlagAlignMiddle | GuiSystem.FlagTakesPress | GuiSystem.FlagClickable;
                Attach(new ButtonBehaviour());
                break;
            case WidgetKind.TextField:
            case WidgetKind.PasswordField:
                this.flags |= GuiSystem.FlagTakesPress;
                Attach(new WidgetFocusAction());
                break;
        }
    }

    /// <summary>Gives the widget a behaviour that points back to it.</summary>
    public void Attach(WidgetBehaviour? b)
    {
        behaviour = b;
        if (b is not null) b.widget = this;
    }

    // ---- colours ----

    /// <summary>The bound colour setting's colour when there is one, else <see cref="color"/>.</summary>
    public Color GetColor() => colorSetting is { } s ? s.GetColor() : color;
    public Color GetThirdColor() => color3Setting is { } s ? s.GetColor() : color3;
    /// <summary>The third colour in state 2 (pressed), the colour in any other.</summary>
    public Color GetColorForState(int state) => state == 2 ? GetThirdColor() : GetColor();
    public Color GetHoverColor() => GetColor();
    /// <summary>The colour with its alpha multiplied by this widget's alpha.</summary>
    public Color MultiplyAlpha(Color c) { c.A *= GetColor().A; return c; }
    public void SetColor(Color c) => color = c;

    public void SetColors(int knobWidth, int knobHeight, float value, Color color, Color color2, Color color3)
    {
        this.knobWidth = knobWidth;
        this.knobHeight = knobHeight;
        this.value = value;
        this.color = color;
        this.color2 = color2;
        this.color3 = color3;
    }

    // ---- text ----

    /// <summary>
    /// A new text: laid out again without a width limit; with the automatic-width bit the widget takes
    /// the layout's width and keeps its right edge (right-aligned), its centre (centred) or its x.
    /// </summary>
    public void SetText(string? newText)
    {
        newText ??= "";
        if (string.Equals(text, newText, StringComparison.Ordinal)) return;
        text = newText;
        if (kind is WidgetKind.TextField or WidgetKind.PasswordField) return;
        layout = GuiSystem.LayoutText(text, flags, 0, 0);
        if ((flags & GuiSystem.FlagAutoWidth) == 0) return;
        float oldWidth = rect.Width, newWidth = layout?.width ?? 0;
        switch (flags & GuiSystem.FlagAlignHorizontal)
        {
            case GuiSystem.FlagAlignRight: rect.X = rect.X + oldWidth - newWidth; break;
            case GuiSystem.FlagAlignCentre: rect.X = rect.X + oldWidth / 2 - newWidth / 2; break;
        }
        rect.Width = newWidth;
    }

    // ---- state ----

    /// <summary>Shows or hides the widget; the hover list is built again.</summary>
    public void SetVisible(bool on)
    {
        visible = on;
        GuiSystem.ClearHover();
    }

    public bool IsVisible() => visible;
    public void SetDisabled(bool disabled) => flags = disabled ? flags | GuiSystem.FlagDisabled : flags & ~GuiSystem.FlagDisabled;
    public bool IsEnabled() => (flags & GuiSystem.FlagDisabled) == 0;
    /// <summary>Shown and not locked.</summary>
    public bool IsShownAndEnabled() => visible && lockCount == 0;

    public void CopyVisibility(UiWidget other)
    {
        visible = other.visible;
        lockCount = other.lockCount;
    }

    /// <summary>Whether the widget can take the pointer: the interactive kinds, or bit 26 or 27.</summary>
    public virtual bool IsFocusable() =>
        kind is WidgetKind.Label or WidgetKind.List or WidgetKind.Custom or WidgetKind.CheckBox or WidgetKind.Slider
        || (flags & (GuiSystem.FlagTakesPress | GuiSystem.FlagClickable)) != 0;

    /// <summary>The behaviour's answer when there is a behaviour, else bit 27.</summary>
    public bool IsClickable() => behaviour is { } b ? b.IsClickable() : (flags & GuiSystem.FlagClickable) != 0;

    public bool IsHoverCandidate() => hoverRank >= 0;

    public string Describe() => DescribeLead + GuiSystem.IdName(id);

    // ---- animations ----

    /// <summary>Any of the three tweens exists and has not finished.</summary>
    public bool IsAnimating() =>
        colorTween is { Done: false } || positionTween is { Done: false } || scaleTween is { Done: false };

    /// <summary>The colour tween has finished at alpha 0 and was not reversed (the modal dimmer skips such widgets).</summary>
    public bool IsFadedOut() =>
        colorTween is { Done: true } t && (t.Flags & Tween.FlagReverse) == 0 && t.State.To.V4.W == 0f;

    /// <summary>A copy of each tween the other widget has.</summary>
    public void CopyTweens(UiWidget other)
    {
        if (other.colorTween is { } c) colorTween = c.Clone();
        if (other.positionTween is { } p) positionTween = p.Clone();
        if (other.scaleTween is { } s) scaleTween = s.Clone();
    }

    public override string ToString() => Describe();
}
