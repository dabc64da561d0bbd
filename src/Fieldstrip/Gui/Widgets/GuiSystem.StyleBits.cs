namespace Fieldstrip.Gui.Widgets;

// The bits of a widget's style-flag word that the GUI system itself sets or tests (the alignment, font,
// shadow and underline bits the text operations read are in GuiSystem.Fonts.cs).
public partial class GuiSystem
{
    /// <summary>Bit 20: a dark shade behind texts of kinds 2 and 4.</summary>
    public const ulong FlagDarkShade = 1UL << 20;
    /// <summary>Bits 21, 22, 23: activating closes the page as a choice (event 65), with a selection (66), as a prompt (67).</summary>
    public const ulong FlagClosesChoice = 1UL << 21, FlagClosesWithSelection = 1UL << 22, FlagClosesPrompt = 1UL << 23;
    /// <summary>Bit 24: a texture is given; at construction the texture named by the text is loaded.</summary>
    public const ulong FlagTextureGiven = 1UL << 24;
    /// <summary>Bit 25: disabled: never hit; painted controls are drawn in their disabled state.</summary>
    public const ulong FlagDisabled = 1UL << 25;
    /// <summary>Bit 26: takes presses (its behaviour gets press, drag and release).</summary>
    public const ulong FlagTakesPress = 1UL << 26;
    /// <summary>Bit 27: clickable: can be the click target of a tap.</summary>
    public const ulong FlagClickable = 1UL << 27;
    /// <summary>Bit 28: repeat while held (a label sends "held" every frame).</summary>
    public const ulong FlagRepeat = 1UL << 28;
    /// <summary>Bit 29: activating submits the login page (event 68).</summary>
    public const ulong FlagSubmitsLogin = 1UL << 29;
    /// <summary>Bit 31: the text is not translated (already translated, or literal).</summary>
    public const ulong FlagNotTranslated = 1UL << 31;
    /// <summary>Bit 35: a slider with a centre detent (a mark at its middle).</summary>
    public const ulong FlagCentreDetent = 1UL << 35;
    /// <summary>Bit 37: a backdrop is cropped to the screen's aspect instead of scaled past the edges.</summary>
    public const ulong FlagCropBackdrop = 1UL << 37;
    /// <summary>Bit 39: automatic width: a new text is measured and the widget re-aligned.</summary>
    public const ulong FlagAutoWidth = 1UL << 39;
    /// <summary>Bit 40: the body widget of a list dialog.</summary>
    public const ulong FlagListBody = 1UL << 40;
    /// <summary>Bit 42: blocker: never a hit candidate, but a touch inside it ends the hit search.</summary>
    public const ulong FlagBlocker = 1UL << 42;
    /// <summary>Bits 44 to 47: hidden by background dimming at depth 0 to 3.</summary>
    public const ulong FlagDimmedAtDepth0 = 1UL << 44;
    /// <summary>Bit 48: the first widgets of a dialog page that dimmed the background.</summary>
    public const ulong FlagDialogStart = 1UL << 48;
    /// <summary>Bit 50: a sprite drawn rotated by -90 degrees.</summary>
    public const ulong FlagRotated = 1UL << 50;
    /// <summary>Bit 51: a multi-line text field (Enter adds a line, pasted text keeps its lines).</summary>
    public const ulong FlagMultiLine = FlagMultiLineTail;
    /// <summary>Bit 53: member of a segment row.</summary>
    public const ulong FlagSegment = 1UL << 53;
    /// <summary>Bit 54: hit-testable although its page is not the current page.</summary>
    public const ulong FlagAnyPage = 1UL << 54;
    /// <summary>Bit 59: the default button (Enter). Bit 60: the cancel button (Escape).</summary>
    public const ulong FlagDefaultButton = 1UL << 59, FlagCancelButton = 1UL << 60;
    /// <summary>Bit 61: always a hit candidate (its distance counts as 0).</summary>
    public const ulong FlagAlwaysCandidate = 1UL << 61;
    /// <summary>Bit 62: radio: a tap does not clear a ticked check box.</summary>
    public const ulong FlagRadio = 1UL << 62;
}
