using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>
/// The touch pad's log and density hook: an instance stored in <see cref="touch_pad_t.bridge"/> gets
/// every log line of the pad and may correct the measured density. The base does nothing; nothing in
/// the system installs one.
/// </summary>
public class bridge_t
{
    public virtual void echo(string text) { }

    public virtual void override_dpi(ref float xdpi, ref float ydpi) { }
}

/// <summary>
/// Two log hooks of the touch library: <see cref="echo"/> for plain lines and <see cref="urgent"/> for
/// errors, passing to the engine's plain and error log until the GUI system puts its own routines in.
/// </summary>
public static class ZorvanBridge
{
    public delegate void ConsoleLog_t(string text);

    public static ConsoleLog_t echo = DebugLog;
    public static ConsoleLog_t urgent = DebugLogError;

    public static void DebugLog(string text) => Log.Info(text);

    public static void DebugLogError(string text) => Log.Error(text);

    public static void ResetForTests()
    {
        echo = DebugLog;
        urgent = DebugLogError;
    }
}
