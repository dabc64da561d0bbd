using System.Globalization;
using System.Runtime.InteropServices;

namespace Fieldstrip.App;

/// <summary>
/// The C library's heap on Linux. With its defaults, glibc gives freed memory at the top of the heap back
/// to the system and serves large blocks from fresh mappings, so a software GL driver that allocates and
/// frees the same large buffers every frame takes hundreds of page faults a frame. <see cref="Keep"/>
/// raises the trim and mapping thresholds at start so that memory stays with the process and is reused;
/// nothing is done on other systems, or where the call is missing.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1, MmapThreshold = -3; // mallopt's M_TRIM_THRESHOLD and M_MMAP_THRESHOLD

    /// <summary>Freed memory up to this much at the top of the heap is kept for reuse.</summary>
    public const int TrimBytes = 256 << 20;

    /// <summary>Blocks below this size come from the heap (reused) rather than from a mapping of their own.</summary>
    public const int MmapBytes = 32 << 20;

    /// <summary>Sets both thresholds; true when the C library took them.</summary>
    public static bool Keep()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return MallOpt(TrimThreshold, TrimBytes) == 1 & MallOpt(MmapThreshold, MmapBytes) == 1;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Minor page faults of the process so far (Linux; -1 elsewhere or when unreadable).</summary>
    public static long MinorFaults()
    {
        if (!OperatingSystem.IsLinux()) return -1;
        try
        {
            // The command name (field 2) is in parentheses and may hold spaces: count fields after its closing one.
            var stat = File.ReadAllText("/proc/self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(fields[7], CultureInfo.InvariantCulture); // field 10, minflt
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return -1;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);
}
