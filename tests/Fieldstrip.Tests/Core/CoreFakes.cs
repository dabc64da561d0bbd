using Fieldstrip.Core;

namespace Fieldstrip.Tests.Core;

/// <summary>An application shell that keeps every error report and answers the opt-out as the test sets it.</summary>
public sealed class RecordingAppShell : IAppShellServices
{
    public List<(int Code, string Text)> Reports { get; } = [];
    public bool ReportsOptedOut { get; set; }

    public void ReportError(int code, string text) => Reports.Add((code, text));
}

/// <summary>GUI text services with a language, character widths and a clipping switch the test sets.</summary>
public sealed class FixedGuiText : IGuiTextServices
{
    public string? Language { get; set; }
    public bool ClippingEnabled { get; set; } = true;

    /// <summary>Widths by character; characters not listed measure <see cref="OtherWidth"/>.</summary>
    public Dictionary<char, float> Widths { get; } = [];
    public float OtherWidth { get; set; }

    public float CharWidth(char c, ulong styleFlags) => Widths.TryGetValue(c, out var w) ? w : OtherWidth;
}
