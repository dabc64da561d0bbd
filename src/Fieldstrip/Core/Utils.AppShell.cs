namespace Fieldstrip.Core;

/// <summary>
/// What the core asks of the application shell: the report of a numbered error and whether event reports
/// are off (the shell runs offline). The running shell puts itself here; while there is none,
/// <see cref="NullAppShellServices"/> answers.
/// </summary>
public interface IAppShellServices
{
    void ReportError(int code, string text);

    /// <summary>True while event reports are off: nothing is queued.</summary>
    bool ReportsOptedOut { get; }
}

/// <summary>No shell: an error report is a trace error line, and reports are not off.</summary>
public sealed class NullAppShellServices : IAppShellServices
{
    public static readonly NullAppShellServices Instance = new();

    public void ReportError(int code, string text) => Trace.Error("error " + Utils.FormatInt(code) + ": " + text);
    public bool ReportsOptedOut => false;
}

public static partial class Utils
{
    /// <summary>The application shell's services (the null object while no shell runs).</summary>
    public static IAppShellServices AppShell { get; set; } = NullAppShellServices.Instance;
}
