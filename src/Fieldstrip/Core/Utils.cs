using Fieldstrip.Core.Console;
namespace Fieldstrip.Core;

/// <summary>
/// The static utility class every part of the program calls: numbers, text, time, clipping and the
/// rest. Split over files by area (Utils.Numbers.cs, Utils.Text.cs, ...). The few pieces of state
/// (clip rectangle, random generator) live on the one shared instance, <see cref="Shared"/>.
/// </summary>
public static partial class Utils
{
    /// <summary>The shared instance's state: GUI clip state and the random generator.</summary>
    public sealed class Instance
    {
        internal bool ClipEnabled;
        internal bool MatrixPushed;
        internal float ClipX, ClipY, ClipWidth, ClipHeight;
        internal Random Generator = new((int)(DateTime.UtcNow.Ticks & 0x7FFFFFFF));
    }

    /// <summary>The one shared instance, created at first use of the class.</summary>
    public static Instance Shared { get; private set; } = new();

    /// <summary>Fresh shared instance, clock and colour ranges (between tests).</summary>
    public static void ResetForTests()
    {
        Shared = new Instance();
        ResetNumbersState();
        ResetTimeState();
        ResetTextState();
        GuiClippingSwitch = null;
        GuiPointerSource = null;
    }
}

public static partial class Utils
{
    /// <summary>When the condition fails: prints the failure to the console and logs the call stack.</summary>
    internal static void CheckAssert(bool ok, string? what = null)
    {
        if (ok) return;
        CommandConsole.Print(what is null ? Texts.AssertFailed : Texts.AssertFailed + ": " + what, true, 0, 0);
        CommandConsole.LogStackTrace(null, 0, 0);
    }
}
