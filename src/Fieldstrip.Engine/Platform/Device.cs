using System.Globalization;
using System.Runtime.InteropServices;

namespace Fieldstrip.Engine;

/// <summary>The operating system family the program runs on.</summary>
public enum DevicePlatform { Other = 0, Linux, Windows, MacOS }

/// <summary>
/// Facts about the machine, read from the machine. What a desktop cannot know (sensors, a phone's
/// model family) is a documented constant, never a made-up measurement.
/// </summary>
public static class Device
{
    /// <summary>The file in the data folder that keeps the device identifier.</summary>
    public const string IdentifierFile = "device-id";

    /// <summary>The device type of a desktop machine.</summary>
    public const string DesktopType = "desktop";

    /// <summary>The model text when the machine does not tell its product name.</summary>
    public const string UnknownModel = "desktop computer";

    /// <summary>A desktop has no accelerometer, gyroscope, location sensor or vibration motor.</summary>
    public const bool HasAccelerometer = false, HasGyroscope = false, HasLocation = false, HasVibration = false;

    private static string? s_identifier;
    private static string? s_model;

    /// <summary>Forget the cached identifier and model (the next read goes to the data folder again).</summary>
    public static void ResetForTests()
    {
        s_identifier = null;
        s_model = null;
    }

    /// <summary>
    /// The device's unique identifier: 32 lower-case hex digits, random, generated once and kept in the
    /// data folder, so it is stable for this user on this machine and tells nothing of the machine
    /// itself. Settings are masked with it: when the file cannot be written the identifier still holds
    /// for this session, and the failure is logged.
    /// </summary>
    public static string UniqueIdentifier => s_identifier ??= LoadOrCreateIdentifier();

    private static string LoadOrCreateIdentifier()
    {
        var path = Path.Combine(AppFolders.Data, IdentifierFile);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (IsIdentifier(stored)) return stored;
                Log.Warning($"The device identifier in '{path}' is not valid; a new one is made.");
            }
        }
        catch (Exception ex)
        {
            Log.Error($"Cannot read the device identifier '{path}': {ex.Message}");
        }

        var id = Guid.NewGuid().ToString("N", CultureInfo.InvariantCulture);
        try
        {
            var temp = path + ".tmp";
            File.WriteAllText(temp, id + "\n");
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex)
        {
            Log.Error($"Cannot keep the device identifier in '{path}': {ex.Message}; settings stored in this session will not read back later.");
        }
        return id;
    }

    /// <summary>32 hex digits.</summary>
    public static bool IsIdentifier(string? text)
    {
        if (text is null || text.Length != 32) return false;
        foreach (var c in text) if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    public static DevicePlatform Platform =>
        OperatingSystem.IsLinux() ? DevicePlatform.Linux :
        OperatingSystem.IsWindows() ? DevicePlatform.Windows :
        OperatingSystem.IsMacOS() ? DevicePlatform.MacOS : DevicePlatform.Other;

    /// <summary>The machine's product name as its firmware gives it, else <see cref="UnknownModel"/>.</summary>
    public static string Model => s_model ??= ReadFirstLine("/sys/class/dmi/id/product_name") is { Length: > 0 } m ? m : UnknownModel;

    /// <summary>The machine's network name.</summary>
    public static string Name
    {
        get
        {
            try { return Environment.MachineName; }
            catch (Exception) { return ""; }
        }
    }

    public static string OperatingSystemText => RuntimeInformation.OSDescription;

    /// <summary>The processor's name (from the system's processor table where there is one) and architecture.</summary>
    public static string ProcessorType
    {
        get
        {
            var name = ReadKeyValue("/proc/cpuinfo", "model name");
            var arch = RuntimeInformation.ProcessArchitecture.ToString();
            return string.IsNullOrEmpty(name) ? arch : name + " (" + arch + ")";
        }
    }

    public static int ProcessorCount => Environment.ProcessorCount;

    /// <summary>The processor's highest clock in MHz as the system reports it; 0 when it reports none.</summary>
    public static int ProcessorFrequencyMHz
    {
        get
        {
            if (ReadFirstLine("/sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq") is { } khz &&
                long.TryParse(khz, NumberStyles.Integer, CultureInfo.InvariantCulture, out var k) && k > 0)
                return (int)(k / 1000);
            if (ReadKeyValue("/proc/cpuinfo", "cpu MHz") is { } mhz &&
                double.TryParse(mhz, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0)
                return (int)m;
            return 0;
        }
    }

    /// <summary>The machine's memory in MB (the system's total, else what the runtime may use).</summary>
    public static int SystemMemoryMB
    {
        get
        {
            if (ReadKeyValue("/proc/meminfo", "MemTotal") is { } total)
            {
                var digits = new string(total.TakeWhile(char.IsAsciiDigit).ToArray());
                if (long.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out var kb) && kb > 0)
                    return (int)Math.Min(int.MaxValue, kb / 1024);
            }
            var bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
            return (int)Math.Min(int.MaxValue, bytes / (1024 * 1024));
        }
    }

    /// <summary>The user's language as two lower-case letters (from the environment), "en" when none is set.</summary>
    public static string SystemLanguage
    {
        get
        {
            foreach (var v in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                var s = Environment.GetEnvironmentVariable(v);
                if (s is { Length: >= 2 } && char.IsAsciiLetter(s[0]) && char.IsAsciiLetter(s[1]))
                    return s[..2].ToLowerInvariant();
            }
            return "en";
        }
    }

    /// <summary>The graphics device of the running backend (its device, vendor and GL version).</summary>
    public static GraphicsInfo Graphics => Scene.Current.Backend.Graphics;

    /// <summary>The first line of a small system file, trimmed; null when it cannot be read.</summary>
    private static string? ReadFirstLine(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var reader = new StreamReader(path);
            return reader.ReadLine()?.Trim();
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>The value of the first "key : value" line of a system table; null when there is none.</summary>
    private static string? ReadKeyValue(string path, string key)
    {
        try
        {
            if (!File.Exists(path)) return null;
            foreach (var line in File.ReadLines(path))
            {
                var colon = line.IndexOf(':');
                if (colon > 0 && line.AsSpan(0, colon).Trim().SequenceEqual(key)) return line[(colon + 1)..].Trim();
            }
        }
        catch (Exception)
        {
        }
        return null;
    }
}
