using Fieldstrip.Core.Console;
namespace Fieldstrip.Core;

public static partial class Utils
{
    /// <summary>The texts of the diagnostic helpers.</summary>
    public static class DiagnosticTexts
    {
        /// <summary>An exception whose text holds this is the device running out of memory (the
        /// runtime's own out-of-memory text holds it).</summary>
        public const string MemoryMarker = "insufficient memory";
        public const string MemoryMessage = "The device is running out of memory: close other applications and try again.";
    }

    /// <summary>When the condition fails: prints the failure to the console (and the log) and logs the call stack.</summary>
    public static void Assert(bool ok) => CheckAssert(ok);

    /// <summary>Tells the user when an exception is the device running out of memory; always false
    /// (the caller goes on with its own handling).</summary>
    public static bool HandleException(Exception? ex)
    {
        if (ex?.Message is { } text && text.Contains(DiagnosticTexts.MemoryMarker, StringComparison.OrdinalIgnoreCase))
            CommandConsole.Print(DiagnosticTexts.MemoryMessage, true, 0, 0);
        return false;
    }

    /// <summary>A numbered error report, to the application shell (a trace error line until it exists).</summary>
    internal static void ReportError(int code, string text) => AppShell.ReportError(code, text);
}
