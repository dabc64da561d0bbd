namespace Fieldstrip.Gui.Widgets;

// The least of the language tables: a text key is its own text. The language tables and text look-up
// replace this file.
public partial class GuiSystem
{
    /// <summary>The text of a language key in the current language: the key itself, until the tables exist.</summary>
    public static string Translate(string? key) => key ?? "";

    public static string Translate(string? key, ulong flags) => key ?? "";
}
