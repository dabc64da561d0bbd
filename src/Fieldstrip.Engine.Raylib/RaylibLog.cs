/*
 * Hands raylib a native callback that expands each printf-style message into a string and passes
 * it to the engine log by severity. Install registers OnMessage, which relies on Format to call
 * the C runtime's formatter. Once that formatter proves missing, a static flag makes later
 * messages go out as raw format text.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Fieldstrip.Engine.Raylib;

/// <summary>Routes raylib's own messages (warnings and worse) into the engine log.</summary>
internal static unsafe class RaylibLog
{
    private static bool s_formatterMissing;

    public static void Install()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>
    /// raylib calls this through a raw function pointer, so the calling convention here must match
    /// its C callback type.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = "raylib: " + Format(text, args);
            if (level >= (int)TraceLogLevel.Error) Log.Error(message);
            else if (level == (int)TraceLogLevel.Warning) Log.Warning(message);
            else Log.Info(message);
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
    }

    private static string Format(sbyte* text, sbyte* args)
    {
        if (text is null) return "";
        if (!s_formatterMissing)
        {
            try
            {
                const int size = 1024;
                var buffer = stackalloc byte[size];
                var n = OperatingSystem.IsWindows() ? WinFormat(buffer, size, text, args) : CFormat(buffer, size, text, args);
                // vsnprintf can report the full length needed rather than what was written: 1500
                // is clamped to 1023, leaving out the terminator. A negative result falls through
                // to the unexpanded text.
                if (n >= 0) return Marshal.PtrToStringUTF8((nint)buffer, Math.Min(n, size - 1));
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                s_formatterMissing = true;
            }
        }
        return Marshal.PtrToStringUTF8((nint)text) ?? "";
    }

    /// <summary>
    /// args is the native argument list, forwarded untouched and not read by managed code.
    /// </summary>
    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int CFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("msvcrt", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int WinFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
