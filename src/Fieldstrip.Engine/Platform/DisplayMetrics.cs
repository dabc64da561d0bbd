namespace Fieldstrip.Engine;

/// <summary>Dots per inch from a monitor's size in pixels and in millimetres.</summary>
public static class DisplayMetrics
{
    /// <summary>Below or above these a monitor's reported physical size is taken as wrong (some
    /// monitors report 0 mm, or the size of a projector's box).</summary>
    public const float MinPlausibleDpi = 50f, MaxPlausibleDpi = 1000f;

    /// <summary>
    /// The monitor's dots per inch along its diagonal; 0 when the physical size is unknown or gives an
    /// implausible density, so the caller falls back to its default (or the user's setting).
    /// </summary>
    public static float DpiFromMonitor(int widthPx, int heightPx, int widthMm, int heightMm)
    {
        if (widthPx <= 0 || heightPx <= 0 || widthMm <= 0 || heightMm <= 0) return 0f;
        var diagonalPx = MathF.Sqrt((float)widthPx * widthPx + (float)heightPx * heightPx);
        var diagonalInches = MathF.Sqrt((float)widthMm * widthMm + (float)heightMm * heightMm) / 25.4f;
        var dpi = diagonalPx / diagonalInches;
        return dpi is >= MinPlausibleDpi and <= MaxPlausibleDpi ? dpi : 0f;
    }
}
