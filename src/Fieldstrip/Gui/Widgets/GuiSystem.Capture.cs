using System.Collections;
using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Modes;

namespace Fieldstrip.Gui.Widgets;

// Screenshot requests: the file goes where the screenshot task writes a plain name (the pictures folder;
// a name that would leave it is refused), an old file of that name is deleted first, and the capture runs at once
// or, while the scene shows, in the next draw pass so that the frame is drawn first. Every camera can
// also be rendered into a texture of the GUI's size.
public partial class GuiSystem
{
    /// <summary>Bit 0 of the screenshot flags, set by every request.</summary>
    public const uint ScreenshotRequested = 0x1;
    /// <summary>A name holding this (past its start) goes to the screenshot task, not the direct capture.</summary>
    public const string TaskCaptureMarker = ".jpg";
    /// <summary>A direct capture's name must hold this past its start (the engine writes PNG).</summary>
    public const string DirectCaptureMarker = ".png";
    public const string BadScreenshotNameLead = "A screenshot name must be a plain file name: ";
    public const string DirectCaptureRefusedLead = "A direct screenshot must be a PNG file: ";
    public const string DirectCaptureFailedLead = "The screenshot could not be written: ";
    public const int ErrorRenderToTexture = 5361;

    // The request's flags, pending name and last error are the draw pass's state (GuiSystem.Draw.cs).

    /// <summary>The capture flags and pending name while no GUI system exists.</summary>
    private static uint s_screenshotFlags;

    /// <summary>
    /// Asks for a screenshot under the name (in the pictures folder); returns its full path, or none when the
    /// name is refused (it would leave the folder) or a direct capture was refused at once. An existing
    /// file of that name is deleted first, so a failed capture leaves no old picture behind.
    /// </summary>
    public static string? RequestScreenshot(string? name, uint flags)
    {
        if (!AppFolders.IsPlainFileName(name))
        {
            CommandConsole.Print(BadScreenshotNameLead + (name ?? ""), true, 1, 0);
            return null;
        }
        flags |= ScreenshotRequested;
        var g = Instance;
        if (g is not null) g.screenshotFlags = flags;
        else s_screenshotFlags = flags;
        string path = ScreenshotTask.PathOf(name);
        Trace.Mark(5317);
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception ex) { Log.Warning("Old screenshot not deleted: " + ex.Message); }
        Trace.Mark(5319);
        if (g is not null)
        {
            g.pendingScreenshot = name;
            g.lastError = null;
        }
        Trace.Mark(5326);
        bool started = true;
        if (g is null || AppShellBase.Instance?.currentMode != ShellMode.Scene)
        {
            started = CaptureScreenshot(name!, flags);
            if (g is not null) g.pendingScreenshot = null;
        }
        Trace.Mark(5333);
        return started ? path : null;
    }

    /// <summary>
    /// Writes the screen now (a plain PNG name, the direct setting on, no flags) or starts the screenshot
    /// task; false when a direct capture was refused or failed.
    /// </summary>
    public static bool CaptureScreenshot(string name, uint flags)
    {
        bool direct = name.IndexOf(TaskCaptureMarker, StringComparison.OrdinalIgnoreCase) <= 0
            && GameSettings.Instance.directScreenshot.GetBool() && flags == 0;
        if (!direct)
        {
            StartCaptureRoutine(MakeScreenshotTask(name, flags));
            return true;
        }
        if (name.IndexOf(DirectCaptureMarker, StringComparison.OrdinalIgnoreCase) <= 0)
        {
            CommandConsole.Print(DirectCaptureRefusedLead + name, true, 1, 0);
            return false;
        }
        try
        {
            var shot = Scene.Current.Backend.CaptureScreen();
            ImageFiles.Write(shot, ScreenshotTask.PathOf(name), ImageFileFormat.Png);
            return true;
        }
        catch (Exception ex)
        {
            CommandConsole.Print(DirectCaptureFailedLead + ex.Message, true, 1, 0);
            if (Instance is { } g) g.lastError = ex.Message;
            return false;
        }
    }

    /// <summary>The screenshot task of the name: at the end of the frame the screen goes into the file (and the gallery or the share request, by the flags).</summary>
    public static IEnumerator MakeScreenshotTask(string name, uint flags) => new ScreenshotTask(name, flags).Run();

    /// <summary>Every camera rendered into a texture of the GUI's size; none (and error 5361) when that fails.</summary>
    public static Texture2D? RenderToTexture()
    {
        try { return Scene.Current.RenderCamerasToTexture(GuiRenderer.GuiWidth, GuiRenderer.GuiHeight); }
        catch (Exception ex)
        {
            AppShellBase.Report(ErrorRenderToTexture, ex.Message);
            return null;
        }
    }

    /// <summary>Starts handing the file to the share sheet once it exists (at most 5 s later).</summary>
    public static void ShareFile(string path, string subject)
    {
        StartCaptureRoutine(new ShareFileTask(path, subject));
    }

    /// <summary>A routine of the GUI system (of the GUI renderer while there is no GUI system).</summary>
    private static void StartCaptureRoutine(IEnumerator routine)
    {
        if (Instance is { } g) g.StartRoutine(routine);
        else GuiRenderer.Instance?.StartRoutine(routine);
    }

    private static void ResetCapture() => s_screenshotFlags = 0;
}

/// <summary>
/// Hands a finished capture to the share sheet: it waits, a frame at a time, up to 5 s of the engine clock
/// for the file; a file that is there by then is shared with the subject and the share text, one that is
/// not is told and left.
/// </summary>
public sealed class ShareFileTask(string path, string subject) : IEnumerator
{
    public const float WaitSeconds = 5f;
    public const string ShareKey = "Shared from Fieldstrip", ShareSeparator = " ";
    public const int BusyControlId = 200;
    public const uint BusyControlColour = 0x80ffffff;
    public const string WaitLead = "Waiting to share ", WaitAt = " from ", GiveUpLead = "Not shared: ", GiveUpTail = " did not appear";
    public const string SharedAfterLead = "Sharing after ", SharingLead = "Sharing ", ExistsLead = "File there: ";

    public int state;
    public object? Current => null;
    public readonly string path = path;
    public readonly string subject = subject;
    public double startTime;

    public bool MoveNext()
    {
        double now = Time.RealTimeSinceStart;
        if (state == 0)
        {
            state = 1;
            startTime = now;
            CommandConsole.Log(WaitLead + path + WaitAt + Utils.FormatFloat((float)now), 0, 0);
        }
        bool exists = File.Exists(path);
        if (!exists && now - startTime < WaitSeconds) return true;
        state = 2;
        if (!exists)
        {
            CommandConsole.Log(GiveUpLead + path + GiveUpTail, 1, 0);
            return false;
        }
        CommandConsole.Log(SharedAfterLead + Utils.FormatFloat((float)(now - startTime)), 0, 0);
        GuiSystem.SetWidgetColor32(BusyControlId, BusyControlColour);
        CommandConsole.Log(SharingLead + path, 0, 0);
        CommandConsole.Log(ExistsLead + exists, 0, 0);
        string text = GuiSystem.Translate(ShareKey) + ShareSeparator + UiConfig.PlatformTextList(5);
        ShareSheet.Share(path, subject, text);
        return false;
    }

    public void Reset() => state = 0;
}
