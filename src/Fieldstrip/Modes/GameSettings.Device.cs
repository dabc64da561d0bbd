using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Modes;

/// <summary>What the device score reads of the machine (tests give a fake).</summary>
public interface IDeviceInfo
{
    /// <summary>The operating system's description.</summary>
    string OperatingSystem { get; }

    int ProcessorCount { get; }
    int ProcessorFrequencyMHz { get; }
    int SystemMemoryMB { get; }

    /// <summary>The graphics memory in MB; 0 when the machine does not say.</summary>
    int GraphicsMemoryMB { get; }

    /// <summary>The graphics shader level (the GL version times ten, 33 for 3.3).</summary>
    int ShaderLevel { get; }

    /// <summary>The screen's dots per inch as the GUI renderer uses them.</summary>
    float Dpi { get; }

    /// <summary>The system language's name (two lower-case letters).</summary>
    string SystemLanguage { get; }
}

/// <summary>This machine, through the engine's device facts; the graphics memory is not known on the desktop.</summary>
public sealed class DesktopDeviceInfo : IDeviceInfo
{
    public string OperatingSystem => Device.OperatingSystemText;
    public int ProcessorCount => Device.ProcessorCount;
    public int ProcessorFrequencyMHz => Device.ProcessorFrequencyMHz;
    public int SystemMemoryMB => Device.SystemMemoryMB;
    public int GraphicsMemoryMB => 0;

    public int ShaderLevel
    {
        get
        {
            try { return Device.Graphics.ShaderLevel; }
            catch (Exception ex) when (ex is InvalidOperationException or NullReferenceException) { return 0; }
        }
    }

    public float Dpi => GuiRenderer.EffectiveDpi();
    public string SystemLanguage => Device.SystemLanguage;
}

public sealed partial class GameSettings
{
    /// <summary>The text before and after the version number in the lower-cased system description.</summary>
    public const string OsVersionStart = "linux ", OsVersionEnd = ".";
    public const string BadOsVersionLead = "Device score: no version number in ";
    public const int MaxScore = 2700;

    /// <summary>The machine the score reads.</summary>
    public static IDeviceInfo DeviceInfo { get; set; } = new DesktopDeviceInfo();

    /// <summary>Points for the machine's system version, processors, memory, graphics and screen (0 to 2700), anew at every call.</summary>
    public static int ComputeDeviceScore() => ScoreOf(DeviceInfo);

    public static int ScoreOf(IDeviceInfo d)
    {
        var score = 0;
        var v = OsVersion(d.OperatingSystem);
        score += v <= 20 ? 0 : v <= 25 ? 100 : v <= 30 ? 200 : 300;
        var c = d.ProcessorCount;
        score += c <= 4 ? 0 : c <= 6 ? 100 : c <= 8 ? 200 : c <= 10 ? 300 : 400;
        var f = d.ProcessorFrequencyMHz;
        score += f <= 1200 ? 0 : f <= 1500 ? 100 : f <= 2000 ? 200 : f <= 2500 ? 300 : f <= 3000 ? 400 : 500;
        var m = d.SystemMemoryMB;
        score += m <= 1000 ? 0 : m <= 2000 ? 100 : m <= 3000 ? 200 : 300;
        if (m > 4000) score += 100;
        var g = d.GraphicsMemoryMB;
        score += g < 512 ? 0 : g < 1024 ? 100 : g < 1536 ? 200 : g < 2048 ? 300 : 400;
        var s = d.ShaderLevel;
        score += s < 40 ? 0 : s < 50 ? 100 : s < 60 ? 200 : s < 70 ? 300 : 400;
        var dpi = d.Dpi;
        if (dpi > 300f) score += 100;
        if (dpi > 350f) score += 100;
        if (dpi > 400f) score += 100;
        return score;
    }

    /// <summary>The number between the start and end markers of the lower-cased description; 0 when a marker is missing or it is no number (logged).</summary>
    public static int OsVersion(string? description)
    {
        var text = (description ?? "").ToLowerInvariant();
        var start = text.IndexOf(OsVersionStart, StringComparison.Ordinal);
        if (start < 0) return 0;
        start += OsVersionStart.Length;
        var end = text.IndexOf(OsVersionEnd, start, StringComparison.Ordinal);
        if (end < 0) return 0;
        if (Utils.TryParseInt(text[start..end], out var v)) return v;
        CommandConsole.Print(BadOsVersionLead + description, true, 1, 0);
        return 0;
    }
}
