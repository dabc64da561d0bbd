using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

// What the atlas, the widget styles, the scene input router and the model ask of the GUI system's text,
// toast, progress and sound layers, and the GUI system's switches they read. The widget layer puts its
// services in GuiSystem.Services when it exists; until then NullUiServices answers, drawing text, looking
// texts up and translating through the GUI system's own operations.

/// <summary>The GUI system's services that the layers under the widget layer call.</summary>
public interface IUiServices
{
    /// <summary>Text in a rectangle with a colour and a style-flag word (GuiSystem.DrawText).</summary>
    int DrawText(Rect rect, string text, Color colour, ulong flags);

    /// <summary>The raw text of a language key, or null when the key is unknown.</summary>
    string? LookupText(string key);

    /// <summary>The translated text of a key.</summary>
    string Translate(string key);

    /// <summary>A toast (GuiSystem.ShowToast): text, alignment, x, y, width, flags, page, seconds, padding x and y, replace mode.</summary>
    void ShowToast(string text, int alignment, int x, int y, float width, ulong flags, int page, int seconds, int paddingX, int paddingY, int replaceMode);

    /// <summary>The progress bar at a percentage with a label; whether it is up.</summary>
    void ShowProgress(float percent, string label);
    bool ProgressShown { get; }

    /// <summary>The app shell's download progress, 0 to 1.</summary>
    float DownloadProgress { get; }

    /// <summary>The scene's list owner's current selection (-1 none).</summary>
    int ListSelection { get; }

    /// <summary>Told of every interface sound asked for by name (forced or not), before the GUI system plays it.</summary>
    void PlaySound(string? name, bool force);
}

/// <summary>No widget layer yet: text is drawn, looked up and translated by the GUI system, toasts are its own, nothing else happens.</summary>
public sealed class NullUiServices : IUiServices
{
    public static readonly NullUiServices Instance = new();

    public int DrawText(Rect rect, string text, Color colour, ulong flags) => GuiSystem.DrawText(rect, text, colour, flags);
    public string? LookupText(string key) => GuiSystem.LookupText(key, 0, out bool found) is var text && found ? text : null;
    public string Translate(string key) => GuiSystem.Translate(key);
    public void ShowToast(string text, int alignment, int x, int y, float width, ulong flags, int page, int seconds, int paddingX, int paddingY, int replaceMode)
        => GuiSystem.ShowToast(text, alignment, x, y, width, flags, (uint)page, seconds, paddingX, paddingY, replaceMode);
    public void ShowProgress(float percent, string label) { }
    public bool ProgressShown => false;
    public float DownloadProgress => Fieldstrip.Content.AppShellBase.GetDownloadProgress();
    public int ListSelection => -1;
    public void PlaySound(string? name, bool force) { }
}

public partial class GuiSystem
{
    /// <summary>The widget layer's services (the null object until it exists).</summary>
    public static IUiServices Services { get; set; } = NullUiServices.Instance;

    /// <summary>The main atlas (icons of icon buttons and icon-text styles).</summary>
    public static SpriteAtlas? MainAtlas { get; set; }

    /// <summary>The renderer mode the default text flags depend on (0 until the GUI system has modes).</summary>
    public static int RendererMode { get; set; }
}
