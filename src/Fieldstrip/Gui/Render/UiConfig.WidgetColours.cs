using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Gui.Render;

// The theme colours the widget draw pass, the painters and the stock dialogs read by role. Each is
// given as a colour word (red in the low byte, alpha in the top byte) and kept as a colour.
public sealed partial class UiConfig
{
    /// <summary>Themed texts (kind 4) and their colour under the pointer.</summary>
    public readonly Color ThemedTextColour = Utils.ColorFromRgba32(0xFFE8E8E8), ThemedTextHighlight = Utils.ColorFromRgba32(0xFF40DDFF);
    /// <summary>Multiplies a gradient panel's colour for its drop shadow (style bit 19).</summary>
    public readonly Color GradientShadowTint = Utils.ColorFromRgba32(0x80000000);
    /// <summary>The backdrop behind the model's caption and the tint of the splash picture of a capture.</summary>
    public readonly Color CaptionBackdropColour = Utils.ColorFromRgba32(0xA0000000), SplashTint = Utils.ColorFromRgba32(0xFFFFFFFF);
    /// <summary>Popup texts and frames (the message box's body, the hint bubble's frame).</summary>
    public readonly Color PopupColour = Utils.ColorFromRgba32(0xFFF0F0F0);
    /// <summary>The accent: the message box's frame and progress fill.</summary>
    public readonly Color AccentColour = Utils.ColorFromRgba32(0xFFE0A030);
    /// <summary>The empty part of a progress bar.</summary>
    public readonly Color BarColour = Utils.ColorFromRgba32(0xFF302820);
    /// <summary>Plain texts on dialogs (the percent label).</summary>
    public readonly Color TextColour = Utils.ColorFromRgba32(0xFFFFFFFF);
    /// <summary>Highlighted lines (the status line) and highlighted clickable texts (the cancel link).</summary>
    public readonly Color HighlightColour = Utils.ColorFromRgba32(0xFF40DDFF), HighlightTextColour = Utils.ColorFromRgba32(0xFF40DDFF);
    /// <summary>Links in a dialog body: the colour and the colour under the pointer.</summary>
    public readonly Color LinkColour = Utils.ColorFromRgba32(0xFFFFAD69), LinkHoverColour = Utils.ColorFromRgba32(0xFFFFFFFF);
    /// <summary>The shadow under skinned buttons, and under disabled ones.</summary>
    public readonly Color ButtonShadowColour = Utils.ColorFromRgba32(0x70000000), DisabledShadowColour = Utils.ColorFromRgba32(0x30000000);
    /// <summary>The value bubble over a held slider: its fill, frame and text.</summary>
    public readonly Color BubbleColour = Utils.ColorFromRgba32(0xE8202020), BubbleFrameColour = Utils.ColorFromRgba32(0xFFE0A030),
        BubbleTextColour = Utils.ColorFromRgba32(0xFFFFFFFF);
    /// <summary>The separators between the texts of a text row.</summary>
    public readonly Color SeparatorColour = Utils.ColorFromRgba32(0x80FFFFFF);
    /// <summary>Titles and captions of dialogs (a colour word: the message dialog keeps it as its title colour).</summary>
    public readonly uint DialogTextWord = 0xFFFFFFFF;
    /// <summary>The GUI system's frame and text colour words (skinned buttons' frames and texts).</summary>
    public readonly uint FrameWord = 0x80FFFFFF, TextWord = 0xFFFFFFFF;
    /// <summary>The outline of the GUI system's gradients.</summary>
    public readonly uint GradientOutlineWord = 0x20FFFFFF;
    /// <summary>The console's plain buttons: the face, and the frame and caption colour words.</summary>
    public readonly Color PlainButtonColour = new(0.22f, 0.26f, 0.32f, 0.9f);
    public readonly uint PlainButtonFrameWord = 0x20FFFFFF, PlainButtonTextWord = 0xFF40DDFF;
}
