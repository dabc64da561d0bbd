using System.Collections.Concurrent;
using System.Diagnostics;

namespace Fieldstrip.Engine;

/// <summary>Kinds of engine log message.</summary>
public enum LogKind { Info, Warning, Error }

/// <summary>A message held back from the log on a worker thread: kind, text and stack trace (or null).</summary>
public readonly record struct LogRecord(LogKind Kind, string Message, string? StackTrace);

/// <summary>
/// The engine's log. Every message goes to the listeners (the game's console hooks in here) and to
/// standard error unless <see cref="WriteToStdErr"/> is off. Stack traces are attached per kind.
/// A message logged on another thread than the frame's (a save on a pool thread, say) goes to standard
/// error at once and reaches the listeners on the frame thread, at the start of the next frame update.
/// </summary>
public static class Log
{
    /// <summary>A message as it was logged: kind, text, optional context object, stack trace or null.</summary>
    public delegate void Listener(LogKind kind, string message, object? context, string? stackTrace);

    private static readonly bool[] s_stackTraces = [false, false, true];
    [ThreadStatic] private static bool t_inside;
    [ThreadStatic] private static List<LogRecord>? t_held;

    private static readonly ConcurrentQueue<(LogKind Kind, string Message, object? Context, string? Stack)> s_deferred = new();
    private static int s_frameThread;
    private static int s_errorCount, s_warningCount;

    /// <summary>Raised for every message; a listener that logs again is not called re-entrantly.</summary>
    public static event Listener? Message;

    /// <summary>Copy every message to standard error (off in tests that count messages).</summary>
    public static bool WriteToStdErr { get; set; } = true;

    /// <summary>Number of errors logged since start or the last <see cref="ResetForTests"/>.</summary>
    public static int ErrorCount => Volatile.Read(ref s_errorCount);
    public static int WarningCount => Volatile.Read(ref s_warningCount);

    /// <summary>
    /// Makes the calling thread the frame thread (the app does at start): messages of other threads wait
    /// for <see cref="DeliverDeferred"/>. Until then (and in tests) every message reaches the listeners at once.
    /// </summary>
    public static void SetFrameThread() => s_frameThread = Environment.CurrentManagedThreadId;

    /// <summary>No frame thread: every message reaches the listeners at once, on the thread that logs it.</summary>
    public static void ClearFrameThread() => s_frameThread = 0;

    /// <summary>Hands the messages other threads logged to the listeners (on the frame thread; the scene calls it each frame).</summary>
    public static void DeliverDeferred()
    {
        if (Environment.CurrentManagedThreadId != s_frameThread) return;
        while (s_deferred.TryDequeue(out var m)) Notify(m.Kind, m.Message, m.Context, m.Stack);
    }

    public static bool GetStackTraces(LogKind kind) => s_stackTraces[(int)kind];
    public static void SetStackTraces(LogKind kind, bool on) => s_stackTraces[(int)kind] = on;

    public static void Info(string message, object? context = null) => Write(LogKind.Info, message, context);
    public static void Warning(string message, object? context = null) => Write(LogKind.Warning, message, context);
    public static void Error(string message, object? context = null) => Write(LogKind.Error, message, context);

    /// <summary>Logs an exception as an error with its type, message and stack.</summary>
    public static void Exception(Exception ex, string? where = null, object? context = null)
        => Write(LogKind.Error, where is null ? ex.ToString() : where + ": " + ex, context, ex.StackTrace);

    /// <summary>The current call stack as text (used for assertions and explicit stack logs).</summary>
    public static string CurrentStack(int skipFrames = 1) => new StackTrace(skipFrames, true).ToString();

    /// <summary>Counters at zero, no listener, standard error on, stack traces for errors only, no frame thread (between tests).</summary>
    public static void ResetForTests()
    {
        s_errorCount = 0;
        s_warningCount = 0;
        Message = null;
        WriteToStdErr = true;
        s_frameThread = 0;
        while (s_deferred.TryDequeue(out _)) { }
        s_stackTraces[(int)LogKind.Info] = false;
        s_stackTraces[(int)LogKind.Warning] = false;
        s_stackTraces[(int)LogKind.Error] = true;
    }

    /// <summary>Removes every listener (between tests).</summary>
    public static void ClearListeners()
    {
        Message = null;
        s_deferred.Clear();
    }

    /// <summary>
    /// Keeps what this thread logs in <paramref name="into"/> instead of writing it, until the scope is
    /// disposed. Work on a pool thread logs this way, and the main thread writes the records out with
    /// <see cref="Replay"/> when it takes the results: the messages come out when the work's result does.
    /// </summary>
    public static HoldScope HoldOnThisThread(List<LogRecord> into)
    {
        var previous = t_held;
        t_held = into;
        return new HoldScope(previous);
    }

    /// <summary>Writes held records out, in the order they were logged.</summary>
    public static void Replay(IReadOnlyList<LogRecord> records)
    {
        for (var i = 0; i < records.Count; i++) Write(records[i].Kind, records[i].Message, null, records[i].StackTrace);
    }

    /// <summary>Ends a <see cref="HoldOnThisThread"/> scope.</summary>
    public readonly struct HoldScope : IDisposable
    {
        private readonly List<LogRecord>? _previous;
        internal HoldScope(List<LogRecord>? previous) { _previous = previous; }
        public void Dispose() => t_held = _previous;
    }

    public static void Write(LogKind kind, string message, object? context = null, string? stackTrace = null)
    {
        if (t_held is { } held)
        {
            held.Add(new LogRecord(kind, message, stackTrace ?? (s_stackTraces[(int)kind] ? CurrentStack(2) : null)));
            return;
        }
        if (kind == LogKind.Error) Interlocked.Increment(ref s_errorCount);
        else if (kind == LogKind.Warning) Interlocked.Increment(ref s_warningCount);
        if (stackTrace is null && s_stackTraces[(int)kind]) stackTrace = CurrentStack(2);
        if (WriteToStdErr)
        {
            var prefix = kind switch { LogKind.Error => "error: ", LogKind.Warning => "warning: ", _ => "" };
            Console.Error.WriteLine(prefix + message);
        }
        if (s_frameThread != 0 && Environment.CurrentManagedThreadId != s_frameThread)
        {
            s_deferred.Enqueue((kind, message, context, stackTrace));
            return;
        }
        Notify(kind, message, context, stackTrace);
    }

    private static void Notify(LogKind kind, string message, object? context, string? stackTrace)
    {
        if (t_inside) return;
        var handler = Message;
        if (handler is null) return;
        t_inside = true;
        try { handler(kind, message, context, stackTrace); }
        catch (Exception ex) { if (WriteToStdErr) Console.Error.WriteLine("error: log listener failed: " + ex.Message); }
        finally { t_inside = false; }
    }
}
