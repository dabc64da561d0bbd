using System.Globalization;
using System.Text;
using Fieldstrip.Content;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;

namespace Fieldstrip.Core.Console;

// The console's diagnostic dumps: the system facts and one camera's settings, one line each after a
// label. Facts the desktop engine does not have (sensors, the rendering path) are written as such.
public partial class CommandConsole
{
    public const string SysInfoHeader = "---- system information ----";
    public const string SysInfoSection = "---- graphics ----";
    public const string SysInfoEnd = "---- end of system information ----";
    public const string CameraLead = "Camera: ";
    public const string NoCameraText = "  no such camera";
    public const string ResolutionSeparator = "x";
    public const string Supported = "supported", NotSupported = "not supported";

    /// <summary>
    /// A fixed culture keeps the decimal point a point: 1.5 would otherwise print as 1,5 on some
    /// systems and blur with the commas that separate values on one line.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The console's find, system and camera dumps as the console commands reach them.</summary>
    public static void InstallDisplayServices() => ConsoleServices.Display = DisplayServices.Instance;

    /// <summary>
    /// Holds no state, so a single instance serves every caller.
    /// </summary>
    private sealed class DisplayServices : IConsoleDisplayServices
    {
        public static readonly DisplayServices Instance = new();

        /// <summary>
        /// Instance is read at each call, so a console created after installation is still reached;
        /// with none, the request does nothing.
        /// </summary>
        public void Find(string text, bool fromNewest) => CommandConsole.Instance?.Find(text, fromNewest);

        public void DumpSystemInfo() => CommandConsole.DumpSystemInfo();

        /// <summary>
        /// An empty selector dumps both cameras, main first. Otherwise the text must match a
        /// camera's name exactly, case included, and any other text writes nothing.
        /// </summary>
        public void DumpCameras(string which)
        {
            if (which.Length == 0 || which == CommandTexts.CameraMain) DumpCamera(CommandTexts.CameraMain, Camera.Main);
            // With no current camera the main one stands in, so an empty selector then lists the
            // main camera's settings twice under different labels.
            if (which.Length == 0 || which == CommandTexts.CameraCurrent) DumpCamera(CommandTexts.CameraCurrent, Camera.Current ?? Camera.Main);
        }
    }

    /// <summary>
    /// A null value joins as empty text, leaving the label and colon on the line.
    /// </summary>
    private static void Fact(string label, string value) => LogText(label + ": " + value);
    private static string I(int v) => v.ToString(Inv);
    private static string F(float v) => v.ToString(Inv);

    public static void DumpSystemInfo()
    {
        LogText(SysInfoHeader);
        var shell = AppShellBase.Instance;
        // Without a shell the value is a dash and the loader is not consulted; a missing loader or
        // model name only leaves the part after the type name empty.
        Fact("Application", shell is null ? "-" : shell.GetType().Name + CommandTexts.Blank + (ModelBundleLoader.LoaderInstance?.modelName ?? ""));
        Fact("Data folder", AppFolders.Data);
        Fact("Persistent data folder", AppFolders.Persistent);
        Fact("Cache folder", AppFolders.Cache);
        // The version comes from the assembly that declares Scene.
        Fact("Engine version", typeof(Scene).Assembly.GetName().Version?.ToString() ?? "-");
        Fact("System language", Device.SystemLanguage);
        Fact("Target frame rate", I(Screen.TargetFrameRate) + ", vertical sync " + I(ConsoleServices.App.VSyncCount));
        LogText(SysInfoSection);
        Fact("Operating system", Device.OperatingSystemText);
        Fact("Processor", Device.ProcessorType + ", " + I(Device.ProcessorCount) + " x " + I(Device.ProcessorFrequencyMHz) + " MHz");
        Fact("System memory MB", Utils.FormatCount(Device.SystemMemoryMB));
        var gfx = Device.Graphics;
        Fact("Graphics device", gfx.DeviceName);
        Fact("Graphics vendor", gfx.Vendor + ", multi-threaded " + (gfx.MultiThreaded ? bool.TrueString : bool.FalseString));
        Fact("Graphics version", gfx.Version);
        Fact("Shader level", I(gfx.ShaderLevel));
        Fact("Screen", I(GuiRenderer.ScreenWidthPx) + ResolutionSeparator + I(GuiRenderer.ScreenHeightPx) + " px, " + I(GuiRenderer.WidthMm) + ResolutionSeparator + I(GuiRenderer.HeightMm) + " mm");
        Fact("GUI", I(GuiRenderer.GuiWidth) + ResolutionSeparator + I(GuiRenderer.GuiHeight) + ", scale " + F(GuiRenderer.GuiScale));
        Fact("Dots per inch", F(GuiRenderer.XDpi) + ResolutionSeparator + F(GuiRenderer.YDpi) + ", diagonal " + F(GuiRenderer.DiagonalInches));
        Fact("Resolution", I(Screen.Width) + ResolutionSeparator + I(Screen.Height) + ", scale " + F(GuiRenderer.GuiScale));
        Fact("Camera", I(GuiRenderer.CameraWidthPx) + ResolutionSeparator + I(GuiRenderer.CameraHeightPx) + ", offset " + F(GuiRenderer.GuiOffset)
             + ", full screen " + (Screen.FullScreen ? bool.TrueString : bool.FalseString) + ", in background " + (ConsoleServices.RunInBackground ? bool.TrueString : bool.FalseString));
        Fact("Size class", I(GuiRenderer.uiSizeClass) + ", font set " + I(GuiSystem.GetFontSet()));
        // These are fixed texts, not queries of the device, so they must be edited by hand when
        // the engine's abilities change.
        Fact("Features", "shadows " + Supported + ", compute shaders " + NotSupported + ", render targets 1, accelerometer " + NotSupported
             + ", gyroscope " + NotSupported + ", location " + NotSupported + ", vibration " + NotSupported);
        Fact("Device identifier", Device.UniqueIdentifier);
        Fact("Device", Device.Name + ", " + Device.Model + ", " + Device.Platform);
        Fact("Maximum texture size", I(gfx.MaxTextureSize));
        DumpCacheInfo();
        var sb = new StringBuilder();
        // Each size is followed by the separator, the last one too; an empty list gives a label
        // with no value.
        foreach (var (w, h) in Screen.Resolutions) sb.Append(I(w)).Append(ResolutionSeparator).Append(I(h)).Append(CommandTexts.Blank);
        Fact("Resolutions", sb.ToString());
        LogText(SysInfoEnd);
    }

    /// <summary>
    /// The name only labels the report and does not select the camera. A null camera gets its label
    /// and one notice, and the return keeps the property reads below from running on null.
    /// </summary>
    public static void DumpCamera(string? name, Camera? camera)
    {
        LogText(CameraLead + name);
        if (camera is null)
        {
            LogText(NoCameraText);
            return;
        }
        Fact("  instance id", I(camera.SceneObject.InstanceId));
        Fact("  aspect", F(camera.Aspect));
        // Padded to eight lowercase hex digits, so a mask of 5 prints as 0x00000005.
        Fact("  culling mask", "0x" + camera.CullingMask.ToString("x8", Inv));
        Fact("  background", Utils.FormatColor(camera.BackgroundColor));
        Fact("  viewport", RectText(camera.Viewport));
        Fact("  pixel rect", RectText(camera.PixelRect));
        Fact("  depth", F(camera.Depth));
        // The size is printed for a perspective camera too, just as the field of view below is for
        // an orthographic one.
        Fact("  orthographic", (camera.Orthographic ? bool.TrueString : bool.FalseString) + ", size " + F(camera.OrthographicSize));
        Fact("  clip planes", F(camera.NearClip) + " .. " + F(camera.FarClip));
        Fact("  field of view", F(camera.FieldOfView));
        Fact("  clear flags", camera.ClearFlags.ToString());
        Fact("  target", camera.TargetTexture is null ? "screen" : "texture");
    }

    /// <summary>
    /// The order is x, y, width, height, so a half-width rectangle at the origin reads 0, 0, 0.5,
    /// 1.
    /// </summary>
    private static string RectText(Rect r) => F(r.X) + ", " + F(r.Y) + ", " + F(r.Width) + ", " + F(r.Height);
}
