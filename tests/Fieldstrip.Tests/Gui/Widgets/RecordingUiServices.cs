using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Tests.Gui.Widgets;

/// <summary>The widget layer's services as a test sees them: every text, toast, progress and sound
/// recorded (texts are not drawn), language texts and answers from what the test sets.</summary>
public sealed class RecordingUiServices : IUiServices
{
    public List<(Rect Rect, string Text, Color Colour, ulong Flags)> Texts { get; } = [];
    public Dictionary<string, string> LanguageTexts { get; } = new(StringComparer.Ordinal);
    public List<(string Text, float X)> Toasts { get; } = [];
    public List<(float Percent, string Label)> ProgressShownAt { get; } = [];
    public List<(string? Name, bool Looped)> Sounds { get; } = [];

    /// <summary>The sounds' names in the order asked for, "(random)" for a random one.</summary>
    public List<string> SoundNames { get; } = [];
    public bool ProgressShown { get; set; }
    public float DownloadProgress { get; set; }
    public int ListSelection { get; set; } = -1;

    /// <summary>Off: texts are only counted (a test that measures allocations keeps no list).</summary>
    public bool KeepTexts { get; set; } = true;
    public int TextCount { get; private set; }

    public int DrawText(Rect rect, string text, Color colour, ulong flags)
    {
        TextCount++;
        if (KeepTexts) Texts.Add((rect, text, colour, flags));
        return 1;
    }

    public string? LookupText(string key) => LanguageTexts.TryGetValue(key, out var t) ? t : null;
    public string Translate(string key) => LanguageTexts.TryGetValue(key, out var t) ? t : GuiSystem.Translate(key);

    public void ShowToast(string text, int kind, int a, int b, float x, ulong flags, int c, int d, int e, int f, int g) => Toasts.Add((text, x));
    public void ShowProgress(float percent, string label) => ProgressShownAt.Add((percent, label));
    public void PlaySound(string? name, bool looped)
    {
        Sounds.Add((name, looped));
        SoundNames.Add(name ?? "(random)");
    }
}
