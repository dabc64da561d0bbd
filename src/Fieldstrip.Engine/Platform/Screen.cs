namespace Fieldstrip.Engine;

/// <summary>The window's drawable size and the display's dots per inch.</summary>
public static class Screen
{
    private static IRenderBackend? s_backend;
    private static float s_dpiOverride;

    internal static void Attach(IRenderBackend backend) => s_backend = backend;

    public static int Width => s_backend?.ScreenWidth ?? 0;
    public static int Height => s_backend?.ScreenHeight ?? 0;

    /// <summary>Dots per inch: the override when set, else the monitor's, else 96.</summary>
    public static float Dpi => s_dpiOverride > 0 ? s_dpiOverride : s_backend?.MonitorDpi is > 0 and var d ? d : 96f;

    /// <summary>The monitor's own dots per inch from its physical size; 0 when it reports none (or no window).</summary>
    public static float MonitorDpi => s_backend?.MonitorDpi is > 0 and var d ? d : 0f;

    /// <summary>Overrides the measured dots per inch (0 goes back to the monitor's).</summary>
    public static float DpiOverride { get => s_dpiOverride; set => s_dpiOverride = value > 0 && float.IsFinite(value) ? value : 0; }

    public static bool FullScreen => s_backend?.FullScreen ?? false;

    private static float s_renderScale = 1f;

    /// <summary>
    /// The share of the window's pixels, per side, that cameras drawing to the window render at (0.1 to 1;
    /// 1, the default, renders at the window's own size). A lower scale draws each such camera into a
    /// smaller target and stretches it over the camera's rectangle; cameras with their own target texture
    /// and cameras marked <see cref="Camera.FullResolution"/> (a GUI's) stay at full size.
    /// </summary>
    public static float RenderScale
    {
        get => s_renderScale;
        set => s_renderScale = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 1f) : 1f;
    }

    /// <summary>
    /// The largest render size taken: neither side past the monitor (or the window, when it is larger)
    /// nor past the GPU's largest texture. Without a window, 1 x 1.
    /// </summary>
    public static (int Width, int Height) MaxResolution
    {
        get
        {
            if (s_backend is null) return (1, 1);
            var (mw, mh) = s_backend.MonitorSize;
            var texture = s_backend.Graphics.MaxTextureSize > 0 ? s_backend.Graphics.MaxTextureSize : GraphicsInfo.None.MaxTextureSize;
            return (Math.Clamp(Math.Max(mw, s_backend.ScreenWidth), 1, texture), Math.Clamp(Math.Max(mh, s_backend.ScreenHeight), 1, texture));
        }
    }

    /// <summary>Whether a render size of width x height is taken (see <see cref="MaxResolution"/>).</summary>
    public static bool IsUsableResolution(int width, int height)
    {
        var (mw, mh) = MaxResolution;
        return width >= 1 && height >= 1 && width <= mw && height <= mh;
    }

    /// <summary>Asks for a new window size; throws when the size is not usable (past <see cref="MaxResolution"/>).</summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (s_backend is not null && !IsUsableResolution(width, height))
        {
            var (mw, mh) = MaxResolution;
            throw new ArgumentOutOfRangeException(nameof(width), $"Resolution {width}x{height} is not usable: the largest is {mw}x{mh} (the screen and the GPU's texture limit).");
        }
        if (s_backend is null) throw new InvalidOperationException("No window.");
        s_backend.SetWindowSize(width, height, fullScreen);
    }

    /// <summary>Resolutions the monitor offers (the current one on the desktop).</summary>
    public static IReadOnlyList<(int Width, int Height)> Resolutions => s_backend?.Resolutions ?? [];

    public static int TargetFrameRate { get => s_backend?.TargetFrameRate ?? 60; set => s_backend?.SetTargetFrameRate(value); }

    /// <summary>The measured dots per inch again (between tests; the next scene attaches its backend).</summary>
    public static void ResetForTests()
    {
        s_dpiOverride = 0;
        s_renderScale = 1f;
    }
}
