using System.Numerics;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Gui.Render;

// Screen metrics and the GUI scale. Every GUI coordinate is a GUI pixel: origin at the top left, y
// down, one GUI pixel = guiScale screen pixels. The metrics are computed once, when the renderer is
// created; only the camera size follows later screen changes.
public partial class GuiRenderer
{
    // ---- stored texts of the metrics ----
    public const string ResolutionKey = "gui_resolution";
    public const string TargetDpiKey = "gui_target_dpi";
    /// <summary>Joins width and height in the stored resolution; it reads back through the split at "x".</summary>
    public const string ResolutionSeparator = "x";
    public const char ResolutionSplit = 'x';
    public const string HiResThresholdName = "gui_hires_dpi";
    public const string HiResThresholdDefault = "200";
    /// <summary>Desktop stand-in for a phone's display: dots per inch to use instead of the monitor's (0 = off).</summary>
    public const string PhoneDpiName = "gui_phone_dpi";
    public const string PhoneDpiDefault = "0";
    /// <summary>What the phone emulation uses when it is simply switched on: a phone-like density above the threshold.</summary>
    public const int PhoneDpiSuggested = 264;
    public const float FallbackDpi = 111f;
    public const string NoDpiText = "Display reports no dots per inch; using ";
    public const string NoDiagonalText = "Screen diagonal unknown; default target dots per inch 280";
    public const string MetricsQueryFailed = "Display metrics query failed: ";
    public const string BadResolutionLead = "Custom resolution ignored: \"";
    public const string BadResolutionTail = "\" is not WIDTHxHEIGHT with sizes 1 to 16384";
    public const string TooLargeResolutionLead = "Custom resolution refused: ";
    public const string TooLargeResolutionMid = " is larger than this screen and GPU take (";
    public const string TooLargeResolutionTail = " at most)";
    public const string ResolutionStoredLead = "Custom resolution: ";
    public const string ResolutionStoredTail = "Applied at the next start";
    public const string DpiRefusedLead = "Target dots per inch ";
    public const string DpiRefusedTail = " refused: below 50";
    public const string DpiStoredLead = "Target dots per inch: ";
    public const int MaxResolution = 16384;

    // ---- statics (defaults before creation) ----
    internal static int screenWidthPx, screenHeightPx, startWidthPx, startHeightPx;
    internal static float engineDpi, xDpi, yDpi;
    internal static int widthMm, heightMm;
    internal static float diagonalInches, effectiveYDpi;
    internal static int baseWidthPx, baseHeightPx;
    internal static bool hiResScreen, hiResGui;
    /// <summary>1 (small phone) to 4 (large tablet); read directly by widget and style code.</summary>
    public static int uiSizeClass;
    internal static float guiScale = 1f, guiOffset;
    internal static int threeMmPx;
    internal static int cameraWidthPx = 100, cameraHeightPx = 100, appliedWidthPx, appliedHeightPx;
    internal static Rect guiViewport;
    internal static int customWidth, customHeight;
    internal static float customDpi;
    internal static float displayDensity, displayScaledDensity;
    internal static int displayWidthPx, displayHeightPx, displayDensityDpi;
    private static bool s_rememberedFullScreen;
    private static SettingValue? s_hiResThreshold, s_phoneDpi;

    /// <summary>The display-metrics query: horizontal and vertical dots per inch of the physical display.
    /// On the desktop: the phone emulation setting when it is on, else the engine's (monitor or override).
    /// Tests replace it; a query that throws is logged and the engine's value serves.</summary>
    public static Func<(float XDpi, float YDpi)>? DisplayMetricsSource { get; set; }

    // ---- accessors ----
    public static int GuiWidth => RoundHalfEven(cameraWidthPx / guiScale);
    public static int GuiHeight => RoundHalfEven(cameraHeightPx / guiScale);
    public static float GuiScale => guiScale;
    public static bool IsHiResGui => hiResGui;
    public static bool IsHiResScreen => hiResScreen;
    public static float XDpi => xDpi;
    public static float YDpi => yDpi;
    public static int WidthMm => widthMm;
    public static int HeightMm => heightMm;
    public static float DiagonalInches => diagonalInches;
    public static int CameraWidthPx => cameraWidthPx;
    public static int CameraHeightPx => cameraHeightPx;
    public static int ScreenWidthPx => screenWidthPx;
    public static int ScreenHeightPx => screenHeightPx;
    public static int BaseWidthPx => baseWidthPx;
    public static int BaseHeightPx => baseHeightPx;
    public static Rect GuiViewport => guiViewport;
    public static int ThreeMmPx => threeMmPx;
    /// <summary>The touch tolerance of the hit test: the GUI pixels that make 3 millimetres on this screen, computed at start.</summary>
    public static int TouchTolerance => threeMmPx;
    public static float GuiOffset { get => guiOffset; set => guiOffset = value; }
    public static bool HasAppliedSize => appliedWidthPx > 0 && appliedHeightPx > 0;
    public static bool UseLargeLayout => true;
    public static int TouchSlop => (int)(3 * guiScale);

    /// <summary>The scaled-GUI switch: texts at fractional positions, and picking rings and radius grown by the GUI scale.</summary>
    public static bool ScaledGui { get; set; }

    /// <summary>Rounds half to even, then converts to int (lowest int for NaN and overflow).</summary>
    public static int RoundHalfEven(double x) => Utils.ToIntTruncated(Math.Round(x, MidpointRounding.ToEven));

    /// <summary>Rounds a single-precision value half to even (sizes are worked out in floats).</summary>
    public static int RoundHalfEven(float x) => Utils.ToIntTruncated(MathF.Round(x, MidpointRounding.ToEven));

    // ---- conversions ----
    public static int MmToGuiPixels(float mm) => RoundHalfEven(yDpi * mm / (guiScale * 25.4f));
    public static int MmToGuiPixelsX(float mm) => RoundHalfEven(xDpi * mm / (guiScale * 25.4f));
    public static float GuiPixelsToMm(float px) => guiScale * 25.4f * px / xDpi;
    public static float GuiPixelsToMmVertical(float px) => guiScale * 25.4f * px / yDpi;
    public static float PixelsToMmX(float px) => px * 25.4f / xDpi;
    public static float PixelsToMmY(float px) => px * 25.4f / yDpi;
    public static int MinPixelsForMm(int value, float mm) => Math.Max(value, MmToGuiPixels(mm));
    public static int MinPixelsForMmX(int value, float mm) => Math.Max(value, MmToGuiPixelsX(mm));
    public static int MaxPixelsForMm(int value, float mm) => Math.Min(value, MmToGuiPixels(mm));
    public static int MaxPixelsForMmX(int value, float mm) => Math.Min(value, MmToGuiPixelsX(mm));

    public static int ClampPixelsForMm(int value, float lowMm, float highMm)
    {
        int high = MmToGuiPixels(highMm);
        if (value > high) return high;
        int low = MmToGuiPixels(lowMm);
        return value < low ? low : value;
    }

    public static int ClampPixelsForMmX(int value, float lowMm, float highMm)
    {
        int high = MmToGuiPixelsX(highMm);
        if (value > high) return high;
        int low = MmToGuiPixelsX(lowMm);
        return value < low ? low : value;
    }

    // ---- coordinates ----

    /// <summary>Camera space of a GUI point: origin at the screen centre, y up, one unit per screen pixel.</summary>
    public static Vector3 GuiToWorld(float x, float y)
        => new(guiScale * x - cameraWidthPx / 2 + guiOffset, cameraHeightPx / 2 - guiScale * y + guiOffset, 0f);

    /// <summary>A screen point (origin bottom left) as a GUI point.</summary>
    public static Vector2 ScreenToGui(float x, float y)
        => new((x - guiViewport.X) / guiScale, (cameraHeightPx - y) / guiScale);

    /// <summary>The pointer in GUI pixels as the frame's interaction context has it; (-1, -1) while the
    /// GUI system's input is switched off.</summary>
    public static Vector2 PointerPosition => GuiSystem.InputOn ? InteractionContext.Current.Position : InteractionContext.OffGui;

    /// <summary>The frame poller that begins each frame's interaction context from the engine's input.</summary>
    private static readonly Action s_beginPointerFrame = BeginPointerFrame;

    private static void BeginPointerFrame()
    {
        var m = Input.MousePosition;
        InteractionContext.Current.BeginFrame(ScreenToGui(m.X, m.Y), m, Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0));
    }

    /// <summary>The context's pointer mapped again when the GUI's viewport changed within the frame.</summary>
    private static void RemapPointer()
    {
        var ctx = InteractionContext.Current;
        ctx.MovePointer(ScreenToGui(ctx.ScreenPosition.X, ctx.ScreenPosition.Y));
    }

    // ---- custom resolution (the settings page) ----
    public static void SetCustomResolution(int width, int height)
    {
        customWidth = width;
        customHeight = height;
        customDpi = baseHeightPx > 0 ? effectiveYDpi * height / baseHeightPx : 0f;
    }

    public static void SaveCustomResolution()
    {
        StoredSetInt(TargetDpiKey, 0);
        ApplyTargetDpi(0);
        if (customWidth > 0 && customHeight > 0 && FitsScreen(customWidth, customHeight))
            StoredSetString(ResolutionKey, FormatResolution(customWidth, customHeight));
    }

    /// <summary>
    /// Whether a render size fits the screen and the GPU's texture limit (the engine's largest
    /// resolution); false with the refusal logged. A larger size would cost gigabytes and stick across starts.
    /// </summary>
    public static bool FitsScreen(int width, int height)
    {
        if (Screen.IsUsableResolution(width, height)) return true;
        var (mw, mh) = Screen.MaxResolution;
        var text = TooLargeResolutionLead + FormatResolution(width, height) + TooLargeResolutionMid + FormatResolution(mw, mh) + TooLargeResolutionTail;
        CommandConsole.Log(text, 0, CommandConsole.ErrorColor);
        Engine.Log.Error(text);
        return false;
    }

    public static void ResetCustomResolution(int dpi)
    {
        StoredSetInt(TargetDpiKey, dpi);
        StoredDelete(ResolutionKey);
        ApplyTargetDpi(dpi);
    }

    /// <summary>The dots per inch the 3D scene renders at: the screen's own, times the render scale.</summary>
    public static float RenderDpi => yDpi * Screen.RenderScale;

    /// <summary>
    /// Renders the 3D scene at a target density below the screen's: its cameras draw at the size that
    /// density gives (the renderer's dry run) and are stretched over the window. The window, the GUI's
    /// camera and every GUI metric keep the screen's own size and density, so the GUI stays sharp. A
    /// target of 0, or one not below the screen's, renders at full size.
    /// </summary>
    public static void ApplyTargetDpi(int target)
    {
        float scale = 1f;
        if (target > 0 && target < yDpi && screenHeightPx > 0)
        {
            int w = screenWidthPx, h = screenHeightPx;
            float mx = xDpi, my = yDpi;
            if (Utils.SetResolutionScaled(ref w, ref h, ref mx, ref my, target, true)) scale = (float)h / screenHeightPx;
        }
        Screen.RenderScale = scale;
    }

    public static float EffectiveDpi() => customDpi > 0 ? customDpi : effectiveYDpi;

    public static int DefaultTargetDpi()
    {
        if (diagonalInches == 0f)
        {
            CommandConsole.Print(NoDiagonalText, true, 0, 0);
            return 280;
        }
        return diagonalInches < 5f ? 320 : diagonalInches < 8f ? 280 : 240;
    }

    public static string FormatResolution(int width, int height)
        => Utils.FormatInt(width) + ResolutionSeparator + Utils.FormatInt(height);

    /// <summary>Reads "WIDTHxHEIGHT" (blanks around the numbers allowed); false unless both sizes are 1 .. 16384.</summary>
    public static bool TryParseResolution(string? text, out int width, out int height)
    {
        width = height = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Split(ResolutionSplit);
        if (parts.Length != 2) return false;
        if (!Utils.TryParseInt(parts[0].Trim(), out var w) || !Utils.TryParseInt(parts[1].Trim(), out var h)) return false;
        if (w < 1 || h < 1 || w > MaxResolution || h > MaxResolution) return false;
        width = w; height = h;
        return true;
    }

    /// <summary>The metrics at creation, steps 1 to 11 (step 12, the 3 mm size, comes after the commands).</summary>
    internal static void ComputeMetrics()
    {
        // 1. The engine's view of the screen.
        screenWidthPx = Screen.Width;
        screenHeightPx = Screen.Height;
        engineDpi = Screen.Dpi;
        xDpi = yDpi = engineDpi;
        startWidthPx = screenWidthPx;
        startHeightPx = screenHeightPx;

        // 2. The physical display's dots per inch.
        s_phoneDpi = CommandConsole.RegisterVariableStatic(PhoneDpiName, SettingKind.Int, PhoneDpiDefault);
        try
        {
            var (mx, my) = (DisplayMetricsSource ?? DesktopDisplayMetrics)();
            displayDensity = mx / 160f; displayScaledDensity = displayDensity;
            displayWidthPx = screenWidthPx; displayHeightPx = screenHeightPx; displayDensityDpi = (int)my;
            xDpi = mx;
            yDpi = my;
        }
        catch (Exception ex)
        {
            CommandConsole.Log(MetricsQueryFailed + ex.Message, 0, 0);
        }

        // 3. A high-resolution screen: more than 959 by 639 pixels.
        hiResScreen = screenWidthPx > 959 && screenHeightPx > 639;

        // 4. No usable density: the fallback; a missing vertical density takes the horizontal one.
        if (!(xDpi > 0f))
        {
            CommandConsole.Log(NoDpiText + Utils.FormatFloat(FallbackDpi), 0, 0);
            xDpi = FallbackDpi;
        }
        if (!(yDpi > 0f)) yDpi = xDpi;

        // 5. The screen's size in millimetres.
        widthMm = RoundHalfEven(screenWidthPx * 25.4f / xDpi);
        heightMm = RoundHalfEven(screenHeightPx * 25.4f / yDpi);

        // 6. The density and size a custom resolution starts from.
        effectiveYDpi = yDpi;
        baseWidthPx = screenWidthPx;
        baseHeightPx = screenHeightPx;

        // 7. The diagonal in inches.
        diagonalInches = MathF.Sqrt(widthMm * widthMm + heightMm * heightMm) / 25.4f;

        // 8. Render resolution: a stored custom resolution, else a target density.
        ApplyStoredResolution();

        // 9. A high-resolution GUI: a high-resolution screen denser than the threshold setting.
        s_hiResThreshold = CommandConsole.RegisterVariableStatic(HiResThresholdName, SettingKind.Int, HiResThresholdDefault);
        hiResGui = yDpi > s_hiResThreshold.GetInt() && hiResScreen;

        // 10. The size class by the height in millimetres (or a screen over 1000 pixels tall).
        uiSizeClass = heightMm > 140 ? 4 : heightMm > 100 ? 3 : heightMm > 60 || screenHeightPx > 1000 ? 2 : 1;

        // 11. The GUI scale: 2 for a high-resolution GUI, else 1.
        guiScale = hiResGui ? 2f : 1f;
        guiOffset = 0f;
    }

    /// <summary>True while the desktop stands in for a phone's display density.</summary>
    public static bool PhoneEmulationOn => DisplayMetricsSource is null && (s_phoneDpi?.GetInt() ?? 0) > 0;

    private static (float, float) DesktopDisplayMetrics()
    {
        int phone = s_phoneDpi?.GetInt() ?? 0;
        if (phone > 0) return (phone, phone);
        return (Screen.Dpi, Screen.Dpi);
    }

    private static void ApplyStoredResolution()
    {
        Screen.RenderScale = 1f;
        string stored = StoredGetString(ResolutionKey, "");
        if (stored.Length > 0)
        {
            // A stored text that does not read as a usable size would break every later start: it is
            // logged, forgotten and the start goes on at the screen's own size.
            if (!TryParseResolution(stored, out var w, out var h))
            {
                CommandConsole.Log(BadResolutionLead + stored + BadResolutionTail, 0, CommandConsole.ErrorColor);
                Engine.Log.Error(BadResolutionLead + stored + BadResolutionTail);
                StoredDelete(ResolutionKey);
                return;
            }
            // Stored on a larger screen, or before sizes were bounded: ignored, logged and removed.
            if (!FitsScreen(w, h))
            {
                StoredDelete(ResolutionKey);
                return;
            }
            if (Utils.SetResolution(ref screenWidthPx, ref screenHeightPx, ref xDpi, ref yDpi, w, h))
            {
                effectiveYDpi = yDpi;
                baseWidthPx = screenWidthPx;
                baseHeightPx = screenHeightPx;
            }
            return;
        }
        // The default target follows a real display; an emulated phone density on the desktop keeps
        // the window as it is unless a target was stored on purpose.
        int target = StoredGetInt(TargetDpiKey, PhoneEmulationOn ? 0 : DefaultTargetDpi());
        if (target >= yDpi) Utils.SetResolutionScaled(ref screenWidthPx, ref screenHeightPx, ref xDpi, ref yDpi, target, true);
        ApplyTargetDpi(target);
    }

    /// <summary>Follows the screen: the camera becomes the screen size rounded down to even (at least 2)
    /// and the current mode handler rebuilds its layout.</summary>
    public static void UpdateScreenSize(bool reread, bool force)
    {
        Trace.Mark(729);
        bool full = Screen.FullScreen;
        if (full != s_rememberedFullScreen)
        {
            Trace.Mark(731);
            s_rememberedFullScreen = full;
            Trace.Mark(738);
        }
        if (reread)
        {
            screenWidthPx = Screen.Width;
            screenHeightPx = Screen.Height;
        }
        Trace.Mark(744);
        if (!force && screenWidthPx == appliedWidthPx && screenHeightPx == appliedHeightPx) return;
        Trace.Mark(749);
        appliedWidthPx = screenWidthPx;
        appliedHeightPx = screenHeightPx;
        cameraWidthPx = Math.Max(2, appliedWidthPx & ~1);
        cameraHeightPx = Math.Max(2, appliedHeightPx & ~1);
        guiViewport = new Rect(0, 0, cameraWidthPx, cameraHeightPx);
        RemapPointer();
        Trace.Mark(751);
        var cam = Instance?.GuiCamera;
        if (cam is not null)
        {
            Trace.Mark(754);
            cam.PixelRect = guiViewport;
            cam.Orthographic = true;
            cam.OrthographicSize = cameraHeightPx / 2;
            Trace.Mark(755);
        }
        Trace.Mark(759);
        var handler = GuiSystem.currentHandler;
        if (handler is not null)
        {
            Trace.Mark(760);
            handler.RebuildLayout(true, false);
            Trace.Mark(763);
        }
        Trace.Mark(764);
        Trace.Mark(767);
    }

    // ---- console commands 120 and 149 ----
    private static void RunResolutionCommand(string[] words)
    {
        if (words.Length > 1)
        {
            // Only a size that reads back at the next start is stored.
            if (!TryParseResolution(words[1], out var w, out var h)) CommandConsole.Log(BadResolutionLead + words[1] + BadResolutionTail, 0, CommandConsole.ErrorColor);
            else if (FitsScreen(w, h)) StoredSetString(ResolutionKey, FormatResolution(w, h));
        }
        CommandConsole.Log(ResolutionStoredLead + StoredGetString(ResolutionKey, ""), 0, 0);
        CommandConsole.Log(ResolutionStoredTail, 0, 0);
    }

    private static void RunTargetDpiCommand(string[] words)
    {
        if (words.Length > 1)
        {
            int dpi = Utils.ParseInt(words[1]);
            if (dpi < 50) CommandConsole.Log(DpiRefusedLead + Utils.FormatInt(dpi) + DpiRefusedTail, 0, 0);
            else StoredSetInt(TargetDpiKey, dpi);
        }
        CommandConsole.Log(DpiStoredLead + Utils.FormatInt(StoredGetInt(TargetDpiKey, DefaultTargetDpi())), 0, 0);
        CommandConsole.Log(ResolutionStoredTail, 0, 0);
    }
}
