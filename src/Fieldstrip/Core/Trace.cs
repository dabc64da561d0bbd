using System.Globalization;
using Fieldstrip.Core.Console;
using EngineLog = Fieldstrip.Engine.Log;

namespace Fieldstrip.Core;

/// <summary>
/// Checkpoints and the engine log. <see cref="Mark"/> keeps the last ten checkpoint numbers (code
/// positions chosen per call site) so a failure report can say where the program last passed;
/// <see cref="Log"/> also writes a time-stamped line while verbose tracing is on.
/// </summary>
public static class Trace
{
    public const int RingSize = 10;
    public const string LineSeparator = " #";
    public const string ListSeparator = ", ";
    public const uint LineColor = 0x80ffff00;

    private static readonly int[] s_ring = new int[RingSize];
    private static int s_position;

    public static int Position => s_position;

    /// <summary>The ring as stored (slot order, not newest first).</summary>
    public static IReadOnlyList<int> Ring => s_ring;

    public static void ResetForTests()
    {
        Array.Clear(s_ring);
        s_position = 0;
    }

    public static void Mark(int number)
    {
        s_ring[s_position] = number;
        s_position = (s_position + 1) % RingSize;
    }

    /// <summary>Marks the checkpoint; while verbose tracing is on also logs it with the time since start.</summary>
    public static void Log(int number, string? text)
    {
        Mark(number);
        if (number < 0 || !CommandConsole.IsVerbose()) return;
        string line = Utils.FormatDuration(Engine.Time.RealTimeSinceStart, true) + LineSeparator
                      + number.ToString(CultureInfo.InvariantCulture) + Utils.Texts.FieldSeparator + text;
        // The console copies the line to the engine log itself; a second copy would come back through
        // the console's engine-log hook as a duplicate line.
        CommandConsole.Log(line, CommandConsole.FlagTrace, LineColor);
    }

    /// <summary>The ten checkpoints, newest first; slots never written show as 0.</summary>
    public static string MarkedList()
    {
        var sb = new System.Text.StringBuilder(64);
        for (int k = 1; k <= RingSize; k++)
        {
            int i = s_position - k;
            if (i < 0) i += RingSize;
            if (k > 1) sb.Append(ListSeparator);
            sb.Append(s_ring[i].ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    public static void Info(object? message) => EngineLog.Info(message?.ToString() ?? "null");
    public static void Warning(object? message) => EngineLog.Warning(message?.ToString() ?? "null");
    public static void Error(object? message) => EngineLog.Error(message?.ToString() ?? "null");
    public static void InfoFor(object? message, object? context) => EngineLog.Info(message?.ToString() ?? "null", context);
    public static void WarningFor(object? message, object? context) => EngineLog.Warning(message?.ToString() ?? "null", context);
    public static void ErrorFor(object? message, object? context) => EngineLog.Error(message?.ToString() ?? "null", context);

    /// <summary>Does nothing (a note left at a call site).</summary>
    public static void Note(string? text) { }
}
