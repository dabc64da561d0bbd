/*
 * Writes a diagnostic dump of one web request to the console log, and holds two private adapters
 * through which the console reaches the shell and the bundle cache. The download tasks call the
 * dump after an error and before their finally blocks dispose the request, so its state can still
 * be read. One adapter wraps a given shell instance and passes error reports to it; the other
 * keeps no state and asks the static bundle cache on each call.
 */
using System.Globalization;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;

namespace Fieldstrip.Content;

// The diagnostic dump of one web request, and the shell's answers to the core and the console.
public partial class AppShellBase
{
    public const string DumpRule = "---- request ----";
    public const string DumpFailedLead = "Request failed (", DumpFailedTail = ")";
    public const string DumpOkLead = "Request (", DumpOkTail = ")";
    public const string DumpNone = "none";
    public const string DumpUpload = "upload handler: ", DumpResponse = "response handler: ";
    public const string DumpTextLead = "text: [", DumpTextTail = "]", DumpNoText = "text: none";
    public const string DumpError = "error: ", DumpUrl = "url: ", DumpMethod = "method: ";
    public const string DumpUploadProgress = "upload progress: ", DumpDownloadProgress = "download progress: ";
    public const string DumpDone = "done: ", DumpNetworkError = "network error: ", DumpHttpError = "HTTP error: ";
    public const string DumpBytesUp = "bytes uploaded: ", DumpBytesDown = "bytes downloaded: ", DumpCode = "response code: ";
    public const string DumpHeaders = "headers: ", DumpHeaderLead = "  ", DumpHeaderSeparator = ": ";
    /// <summary>
    /// Upper limit, in characters, on how much of a text response goes into the log.
    /// </summary>
    public const int DumpTextLength = 25;

    /// <summary>Writes a block of log lines about one web request: its state, handlers, sizes, code and headers.</summary>
    public static void LogRequestDetails(WebRequest request, string label)
    {
        static void L(string text) => CommandConsole.Log(text, 0, 0);
        static string B(bool v) => v ? "true" : "false";
        // Numbers are formatted without regard to the machine's culture, so a progress of one half
        // reads 0.5 and not 0,5.
        var inv = CultureInfo.InvariantCulture;
        L(DumpRule);
        // Only a non-null error selects the failure heading, which goes through Print as the
        // download warnings do; the network and HTTP error flags below play no part in it.
        if (request.Error is not null) CommandConsole.Print(DumpFailedLead + label + DumpFailedTail, true, 1, 0);
        else L(DumpOkLead + label + DumpOkTail);
        L(DumpUpload + (request.UploadKind ?? DumpNone));
        L(DumpResponse + (request.Response?.KindName ?? DumpNone));
        if (request.Response is BufferResponseHandler buffer)
        {
            var text = buffer.Text;
            // Math.Min keeps the slice in range: a 10-character text is shown whole, one of 4000
            // is cut to 25. An empty text gives empty brackets, which tells it apart from a null
            // one.
            L(text is null ? DumpNoText : DumpTextLead + text[..Math.Min(DumpTextLength, text.Length)] + DumpTextTail);
        }
        L(DumpError + (request.Error ?? ""));
        L(DumpUrl + request.Url);
        L(DumpMethod + request.Method);
        L(DumpUploadProgress + request.UploadProgress.ToString(inv));
        L(DumpDownloadProgress + request.DownloadProgress.ToString(inv));
        L(DumpDone + B(request.IsDone));
        L(DumpNetworkError + B(request.IsNetworkError));
        L(DumpHttpError + B(request.IsHttpError));
        L(DumpBytesUp + request.BytesUploaded.ToString(inv));
        L(DumpBytesDown + request.BytesDownloaded.ToString(inv));
        L(DumpCode + request.ResponseCode.ToString(inv));
        var headers = request.Headers;
        // With no headers the word goes on this same line; otherwise the line ends bare and each
        // header follows on its own.
        L(DumpHeaders + (headers.Count == 0 ? DumpNone : ""));
        foreach (var h in headers) L(DumpHeaderLead + h.Key + DumpHeaderSeparator + h.Value);
        L(DumpRule);
    }

    /// <summary>The console's view of the shell: its error report and the vertical-sync count it keeps.</summary>
    private sealed class ShellConsoleServices(AppShellBase shell) : IConsoleAppServices
    {
        public AppShellBase Shell => shell;

        public void ReportError(int code, string text) => shell.ReportError(code, text);

        public int VSyncCount { get; set; }
    }

    /// <summary>The console's view of the bundle cache: clearing it and measuring its folder.</summary>
    private sealed class BundleCacheServices : IContentCacheServices
    {
        public bool Clear() => BundleCache.Clear();

        public IReadOnlyList<(string Path, long Free, long Occupied, long Max)> Caches()
        {
            // Stays 0 when the drive cannot be queried, and the maximum reported below then equals
            // the occupied size.
            long free = 0;
            try { free = new DriveInfo(Path.GetPathRoot(Path.GetFullPath(AppFolders.Data)) ?? "/").AvailableFreeSpace; }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException) { }
            var used = BundleCache.OccupiedBytes();
            // The maximum is derived, not a configured limit: 300 bytes free and 200 occupied give
            // 500.
            return [(BundleCache.Folder, free, used, free + used)];
        }

        public bool Compression => false;
    }
}
