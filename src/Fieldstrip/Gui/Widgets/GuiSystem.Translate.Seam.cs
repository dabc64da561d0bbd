namespace Fieldstrip.Gui.Widgets;

// The least of the language tables: a text key is its own text; no language is loaded or waiting. The
// language tables and text look-up replace this file.
public partial class GuiSystem
{
    /// <summary>The text of a language key in the current language: the key itself, until the tables exist.</summary>
    public static string Translate(string? key) => key ?? "";

    public static string Translate(string? key, ulong flags) => key ?? "";
}

public partial class GuiSystem
{
    /// <summary>The current language's code (none until the language switch exists).</summary>
    public static string GetLanguageCode() => "";

    /// <summary>Whether a language waits to be switched to (none can wait yet).</summary>
    public static bool HasPendingLanguage() => false;

    /// <summary>Switches to the waiting language and forgets it; answers false.</summary>
    public static bool ApplyPendingLanguage() => false;

    /// <summary>Stands for the two queries that always answer false.</summary>
    public static bool AlwaysFalse() => false;
}
