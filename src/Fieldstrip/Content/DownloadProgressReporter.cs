using System.Globalization;
using System.Text;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;

namespace Fieldstrip.Content;

/// <summary>
/// Writes the progress of the running download to the console as a growing bar, one line that replaces
/// its previous one: a line whenever the percentage grew by at least 1, and a last one at 100 when the
/// download ends. The download routines tick it once a frame while they wait.
/// </summary>
public class DownloadProgressReporter : ModeHandlerBase
{
    public const string StartText = "Starting a download";
    public const string LinePrefix = "Download ";
    public const string Separator = " |";
    public const string BarCharacter = "#";
    public const string NumberFormat = "0.0";
    public const string ClosingText = " %";
    public const int BarLength = 20;

    /// <summary>The one reporter the routines tick.</summary>
    public static DownloadProgressReporter Shared { get; private set; } = new();

    public static string currentName = "";
    public static float lastPercent;
    public static bool active;

    /// <summary>Switching on logs a start line; switching off reports 100 first. Then the name and the last percentage start anew.</summary>
    public static void SetActive(bool on, string url)
    {
        if (on) CommandConsole.Log(StartText, 8, 0);
        else Report(100f);
        active = on;
        currentName = AppShellBase.BareName(url);
        lastPercent = -100f;
    }

    /// <summary>Once a draw pass: a new line when the running download's percentage grew by 1 or more.</summary>
    public void Tick()
    {
        if (!active) return;
        var p = AppShellBase.GetDownloadProgress() * 100f;
        if (p - lastPercent < 1f) return;
        lastPercent = p;
        Report(p);
    }

    public override void OnGuiFrame()
    {
        base.OnGuiFrame();
        Tick();
    }

    /// <summary>The number of bar characters at a percentage: p / 5 rounded half to even, 0 to 20.</summary>
    public static int BarCharacters(float percent)
        => (int)Math.Clamp(Math.Round(percent / 5.0, MidpointRounding.ToEven), 0, BarLength);

    /// <summary>The progress line at a percentage.</summary>
    public static string Line(float percent)
    {
        var sb = new StringBuilder(LinePrefix).Append(currentName).Append(Separator);
        sb.Insert(sb.Length, BarCharacter, BarCharacters(percent));
        sb.Append(Separator).Append(percent.ToString(NumberFormat, CultureInfo.InvariantCulture)).Append(ClosingText);
        return sb.ToString();
    }

    /// <summary>Replaces the last progress line by the line at this percentage.</summary>
    public static void Report(float percent)
    {
        CommandConsole.RemoveLastLineIfStartsWith(LinePrefix);
        CommandConsole.Log(Line(percent), 8, 0);
    }

    public static void ResetForTests()
    {
        Shared = new DownloadProgressReporter();
        currentName = "";
        lastPercent = 0f;
        active = false;
    }
}
