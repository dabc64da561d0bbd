namespace Fieldstrip;

// The shell's static instance and its error report. The GUI renderer's seams declare the same two
// members; when both are merged, keep one of the two declarations.
public partial class AppShellBase
{
    public static AppShellBase? Instance { get; set; }

    /// <summary>Logs the numeric error code with the text, and hands it to the numbered error report.</summary>
    public virtual void ReportError(int code, string text) => Utils.ReportError(code, text);
}
