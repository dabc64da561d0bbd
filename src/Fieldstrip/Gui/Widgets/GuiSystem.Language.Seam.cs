namespace Fieldstrip.Gui.Widgets;

// The GUI system's language as far as the shooting range's host and the GUI's queries read it: English,
// and no language waiting to be switched to. The language tables issue replaces this with the language
// setting and its tables.

public partial class GuiSystem
{
    /// <summary>The code of the GUI's language ("en", "ru"); English until the language setting exists.</summary>
    public static string LanguageCode { get; set; } = "en";

    /// <summary>The current language's code.</summary>
    public static string GetLanguageCode() => LanguageCode;

    /// <summary>Whether a language waits to be switched to (none can wait yet).</summary>
    public static bool HasPendingLanguage() => false;

    /// <summary>Switches to the waiting language and forgets it; answers false.</summary>
    public static bool ApplyPendingLanguage() => false;

    /// <summary>Stands for the two queries that always answer false.</summary>
    public static bool AlwaysFalse() => false;
}
