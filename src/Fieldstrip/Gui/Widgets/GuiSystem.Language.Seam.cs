namespace Fieldstrip.Gui.Widgets;

// The GUI system's language as far as the shooting range's host reads it. The language tables issue
// replaces this with the language setting and its tables.

public partial class GuiSystem
{
    /// <summary>The code of the GUI's language ("en", "ru"); English until the language setting exists.</summary>
    public static string LanguageCode { get; set; } = "en";
}
