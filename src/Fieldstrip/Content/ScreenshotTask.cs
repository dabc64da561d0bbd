using System.Collections;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Modes;

namespace Fieldstrip.Content;

/// <summary>
/// Writes the finished frame (3D view and GUI) to a PNG or JPG file of a given name, and can also put it
/// into the gallery and hand the file to the GUI's current handler for sharing. It waits for the end of
/// the frame it is resumed in, then does all its work in one step. A bare name goes into the pictures
/// folder (Pictures/Fieldstrip); a name with a "/" is the file's full path, taken only when it lies inside
/// the app's own folders. Any failure is reported to the shell with code 5304 and nothing more is done.
/// </summary>
public sealed class ScreenshotTask
{
    public const uint FlagGallery = 0x4, FlagShare = 0x8;
    public const int FailedCode = 5304;
    public const int EventScreenshotToShare = 106;

    public const string JpgMarker = ".jpg";
    public const char PathSeparator = '/';

    public const string CaptureLead = "Screenshot of ", CaptureMid = " x ";
    public const string JpgLead = "Encoding as JPG at quality ", JpgTail = "";
    public const string PngText = "Encoding as PNG";
    public const string SizeLead = "Encoded bytes: ";
    public const string PathLead = "Writing screenshot to ";
    public const string OutsideLead = "A screenshot is written only inside the app's folders, not to ";

    public readonly string fileName;
    public readonly uint flags;

    public ScreenshotTask(string? fileName, uint flags)
    {
        this.fileName = fileName ?? "";
        this.flags = flags;
    }

    /// <summary>The routine: the end of the frame, then the capture, the file, the gallery and the share request.</summary>
    public IEnumerator Run()
    {
        yield return WaitForEndOfFrame.Instance;
        try { Capture(); }
        catch (Exception ex) { AppShellBase.Report(FailedCode, ex.Message); }
    }

    private void Capture()
    {
        CommandConsole.Log(CaptureLead + Utils.FormatInt(Utils.ScreenWidth()) + CaptureMid + Utils.FormatInt(Utils.ScreenHeight()), 0, 0);
        var image = Scene.Current.Backend.CaptureScreen();
        byte[] bytes;
        if (IsJpgName(fileName))
        {
            var quality = Math.Clamp(GameSettings.Instance.jpgQuality.GetInt(), 1, 100);
            bytes = ImageFiles.Encode(image, ImageFileFormat.Jpg, quality);
            CommandConsole.Log(JpgLead + Utils.FormatInt(quality) + JpgTail, 0, 0);
        }
        else
        {
            bytes = ImageFiles.Encode(image, ImageFileFormat.Png);
            CommandConsole.Log(PngText, 0, 0);
        }
        CommandConsole.Log(SizeLead + Utils.FormatInt(bytes.Length), 0, 0);
        var path = PathOf(fileName);
        CommandConsole.Log(PathLead + path, 0, 0);
        ImageFiles.WriteWhole(path, bytes);
        if ((flags & FlagGallery) != 0) ShareSheet.SaveToGallery(bytes, Path.GetFileName(path));
        if ((flags & FlagShare) != 0 && GuiSystem.currentHandler is { } handler)
            handler.OnGuiEvent(EventScreenshotToShare, -1, null, 0, new TextEvent(path));
    }

    /// <summary>True when the JPG marker stands in the name after its first character (at the very start it does not count).</summary>
    public static bool IsJpgName(string? name) => (name ?? "").IndexOf(JpgMarker, StringComparison.Ordinal) > 0;

    /// <summary>
    /// The file a name is written to: a name without "/" in the pictures folder; one with it as the full path,
    /// which must lie inside one of the app's folders (configuration, data, cache, state, pictures), or an
    /// exception says why not.
    /// </summary>
    public static string PathOf(string? name)
    {
        name ??= "";
        var full = Path.GetFullPath(name.Contains(PathSeparator, StringComparison.Ordinal) ? name : Path.Combine(AppFolders.Pictures, name));
        if (!InsideAppFolders(full)) throw new UnauthorizedAccessException(OutsideLead + full);
        return full;
    }

    /// <summary>True when the full path names a file strictly inside one of the app's folders.</summary>
    public static bool InsideAppFolders(string full)
    {
        foreach (var folder in new[] { AppFolders.Config, AppFolders.Data, AppFolders.Cache, AppFolders.State, AppFolders.Pictures })
        {
            var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
            if (full.Length > root.Length && full.StartsWith(root, StringComparison.Ordinal)) return true;
        }
        return false;
    }
}
