namespace Fieldstrip.Gui.Widgets;

/// <summary>What a widget is and how the draw pass draws it (0 is no kind).</summary>
public enum WidgetKind
{
    /// <summary>A text button drawn by its painter; clickable.</summary>
    Label = 1,
    /// <summary>Its text or laid-out text.</summary>
    Text = 2,
    /// <summary>A black rectangle at alpha 0.75.</summary>
    Shade = 3,
    /// <summary>Text in the theme's text colour, or its highlight under the pointer.</summary>
    ThemedText = 4,
    /// <summary>A whole texture.</summary>
    Texture = 5,
    /// <summary>One sprite of an atlas.</summary>
    Sprite = 6,
    /// <summary>A sub-rectangle of a texture.</summary>
    TextureRegion = 7,
    /// <summary>Drawn by its behaviour (list views).</summary>
    List = 8,
    /// <summary>Editable text with a frame and a caret.</summary>
    TextField = 9,
    /// <summary>A text field that shows its text masked.</summary>
    PasswordField = 10,
    /// <summary>Drawn by its behaviour (scroll views, rich text).</summary>
    Custom = 11,
    /// <summary>A filled rectangle.</summary>
    Panel = 12,
    /// <summary>A rectangle outline <c>margin</c> pixels thick.</summary>
    Frame = 13,
    /// <summary>A check box (or a segment of a segment row) drawn by its painter.</summary>
    CheckBox = 14,
    /// <summary>Its gradient.</summary>
    GradientPanel = 15,
    /// <summary>A slider drawn by its painter.</summary>
    Slider = 16,
    /// <summary>One sprite stretched to cover the screen.</summary>
    Backdrop = 17,
}
