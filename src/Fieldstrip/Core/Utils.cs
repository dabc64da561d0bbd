using Fieldstrip.Core.Console;
namespace Fieldstrip.Core;

/// <summary>
/// The static utility class every part of the program calls: numbers, text, time, clipping and the
/// rest. Split over files by area (Utils.Numbers.cs, Utils.Parsing.cs, ...). The few pieces of state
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

        /// <summary>The engine's shared random source: a caller that swaps in a seeded one (Engine.RandomSource.UseSeeded) seeds every draw of Utils too.</summary>
        internal Engine.RandomSource Generator => Engine.RandomSource.Shared;
    }

    /// <summary>The one shared instance, created at first use of the class.</summary>
    public static Instance Shared { get; private set; } = new();

    /// <summary>
    /// Every static of every area back to its start (between tests): the shared instance, colour
    /// ranges, clock, input log, the GUI and shell services, the event-report queue, the masked store's
    /// padding and device.
    /// </summary>
    public static void ResetForTests()
    {
        Shared = new Instance();
        // numbers
        RandomSaturationMin = 0.5f; RandomSaturationMax = 0.75f;
        RandomValueMin = 0.5f; RandomValueMax = 0.75f;
        // time
        s_startTime = s_lastTick = default;
        s_ticked = false;
        s_tickDelta = 0f;
        s_timeScale = null;
        // text
        s_inputLog.Clear();
        PlatformPathSuffix = "";
        s_deviceIdentifierInUse = false;
        DeviceIdOverride = null;
        // the GUI system's and the shell's services
        GuiText = NullGuiTextServices.Instance;
        AppShell = NullAppShellServices.Instance;
        // event reports
        s_eventCodes.Clear();
        QuitFlushWait = TimeSpan.FromSeconds(2);
        // masked store
        s_paddingRandom = null;
        MaskDeviceIdOverride = null;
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
