namespace Fieldstrip.Engine;

/// <summary>
/// What one piece of content may cost, so a small file can never claim gigabytes: what one bundle entry
/// and one whole bundle may inflate to, how large an image, a text and a glTF accessor may be, how deep
/// a model's node tree may go. Loads past a limit are refused with an error that names it. The engine
/// has no settings of its own: the defaults stand until the system layer sets <see cref="Current"/>
/// from its settings. They are well above what real content needs (the packed bundles are a few
/// hundred kilobytes).
/// </summary>
public sealed record ContentLimits
{
    /// <summary>The most one bundle entry may inflate to (128 MiB); also the most a declared entry size may claim.</summary>
    public long MaxEntryBytes { get; init; } = 128L << 20;

    /// <summary>The most all entries of one bundle may claim together, and the largest bundle file read (512 MiB).</summary>
    public long MaxBundleBytes { get; init; } = 512L << 20;

    /// <summary>The most bytes a text asset may hold before it is decoded (32 MiB).</summary>
    public int MaxTextBytes { get; init; } = 32 << 20;

    /// <summary>The widest and tallest image decoded (8192 pixels a side).</summary>
    public int MaxImageSide { get; init; } = 8192;

    /// <summary>The most pixels an image may have (32 M: 8192 x 4096, 128 MiB of RGBA).</summary>
    public long MaxImagePixels { get; init; } = 32L << 20;

    /// <summary>The most elements a glTF accessor may claim (4 M vertices, indices or keys).</summary>
    public int MaxAccessorCount { get; init; } = 4 << 20;

    /// <summary>The deepest glTF node tree read; deeper ones are refused before anything recurses into them.</summary>
    public int MaxNodeDepth { get; init; } = 256;

    public static readonly ContentLimits Defaults = new();

    private static ContentLimits s_current = Defaults;

    /// <summary>The limits in force (any thread may read them).</summary>
    public static ContentLimits Current
    {
        get => Volatile.Read(ref s_current);
        set => Volatile.Write(ref s_current, value ?? Defaults);
    }

    public static void ResetForTests() => Current = Defaults;

    /// <summary>"12.5 MiB" or "900 bytes", for messages.</summary>
    internal static string Size(long bytes) => bytes >= 1 << 20
        ? (bytes / (double)(1 << 20)).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " MiB"
        : bytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes";
}
