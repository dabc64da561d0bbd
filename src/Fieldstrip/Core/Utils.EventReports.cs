using System.Globalization;
using System.Text;
using Fieldstrip.Content;
using Fieldstrip.Engine;

namespace Fieldstrip.Core;

// Event-code reports: what the user does is counted as small integer codes, queued in memory and sent
// to the report address as one GET of 20 codes, and of whatever is left when the application quits.
// The address is a setting, empty by default: with no address nothing is ever sent. The signature is
// an MD5 over the message framed by a prefix that ships with the program, so it only tells the server
// which build sent the batch; it proves nothing about the sender.
public static partial class Utils
{
    /// <summary>Plain preference holding the report address; empty or absent: reports are off.</summary>
    public const string ReportAddressPreference = "report_address";

    /// <summary>Plain preference that replaces the signature prefix (empty or absent: the settings prefix).</summary>
    public const string ReportSignaturePrefixPreference = "report_signature_prefix";

    public const string ReportLead = "?codes=";
    public const string ReportCodeSeparator = ",";
    public const string ReportBuildLabel = "&build=";
    public const string ReportSignatureLabel = "&sig=";
    public const string ReportSignatureSuffix = "fieldstrip-report";

    /// <summary>A batch goes out when this many codes are waiting.</summary>
    public const int ReportBatchSize = 20;

    /// <summary>How long quitting waits, at most, for the last batch to leave.</summary>
    public static TimeSpan QuitFlushWait { get; set; } = TimeSpan.FromSeconds(2);

    private static readonly List<int> s_eventCodes = [];

    public static int BuildNumber() => 401;

    public static void NoOpInt(int commandValue) { }

    public static int QueuedEventCodeCount => s_eventCodes.Count;

    /// <summary>The report address in use (empty: reports are off).</summary>
    public static string ReportAddress => Preferences.GetString(ReportAddressPreference, "").Trim();

    public static string ReportSignaturePrefix
    {
        get
        {
            var stored = Preferences.GetString(ReportSignaturePrefixPreference, "");
            return stored.Length > 0 ? stored : SettingsPrefix;
        }
    }

    public static void QueueEventCode(int code)
    {
        if (AppShell.ReportsOptedOut) return;
        s_eventCodes.Add(code);
        if (s_eventCodes.Count >= ReportBatchSize) FlushEventCodes();
    }

    /// <summary>Sends the queued codes now and empties the queue; with no report address they are dropped.</summary>
    public static void FlushEventCodes()
    {
        if (s_eventCodes.Count == 0) return;
        var message = BuildReportMessage(s_eventCodes);
        s_eventCodes.Clear();
        var address = ReportAddress;
        if (address.Length == 0) return;
        WebRequestQueue.instance.Get(null, address + message, -1);
    }

    /// <summary>lead, each code and a separator, build label, build, signature label, signature.</summary>
    public static string BuildReportMessage(IReadOnlyList<int> codes)
    {
        var sb = new StringBuilder(ReportLead);
        foreach (var code in codes) sb.Append(code.ToString(CultureInfo.InvariantCulture)).Append(ReportCodeSeparator);
        sb.Append(ReportBuildLabel).Append(BuildNumber().ToString(CultureInfo.InvariantCulture));
        var signed = sb.ToString();
        sb.Append(ReportSignatureLabel).Append(Md5Hex(ReportSignaturePrefix + signed + ReportSignatureSuffix));
        return sb.ToString();
    }

    /// <summary>Sends what is queued, lets the last batch leave, then asks the engine to quit.</summary>
    public static void QuitApplication()
    {
        FlushEventCodes();
        if (WebRequestQueue.instance.Count > 0) WebRequestQueue.instance.WaitForPending(QuitFlushWait);
        Scene.Current.RequestQuit();
    }
}
