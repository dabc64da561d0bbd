namespace Fieldstrip.Core;

/// <summary>
/// What the core asks of the application shell: the report of a numbered error and the user's opt-out
/// of event reports. The shell puts itself here once it exists; until then
/// <see cref="NullAppShellServices"/> answers.
/// </summary>
public interface IAppShellServices
{
    void ReportError(int code, string text);

    /// <summary>True while the user has opted out of reports: nothing is queued.</summary>
    bool ReportsOptedOut { get; }
}

/// <summary>No shell yet: an error report is a trace error line, and nobody has opted out.</summary>
public sealed class NullAppShellServices : IAppShellServices
{
    public static readonly NullAppShellServices Instance = new();

    public void ReportError(int code, string text) => Trace.Error("error " + Utils.FormatInt(code) + ": " + text);
    public bool ReportsOptedOut => false;
}

public static partial class Utils
{
    /// <summary>The application shell's services (the null object until the shell exists).</summary>
    public static IAppShellServices AppShell { get; set; } = NullAppShellServices.Instance;
}
