using System.Collections;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Model;

namespace Fieldstrip.Content;

/// <summary>
/// What the scene's capture routines share: the finished frame read back whole or as the 1024 x 512
/// rectangle in its middle, the folders under the data folder and the files named after the model.
/// </summary>
public static class CaptureFiles
{
    public const int MiddleWidth = 1024, MiddleHeight = 512;
    public const string PngEnding = ".png";
    public const string Separator = "_";
    public const string ThumbnailFolder = "thumbnails", ThumbnailSubFolder = "small", ScreenCaptureFolder = "captures";

    public const string TooSmallLead = "The window is too small for a middle capture: ", TooSmallMid = " x ", TooSmallTail = ", it takes at least 1024 x 512";
    public const string BadNameLead = "No capture file for the model name ";

    public static string ThumbnailPath => Path.Combine(AppFolders.Persistent, ThumbnailFolder);
    public static string ThumbnailSubPath => Path.Combine(ThumbnailPath, ThumbnailSubFolder);
    public static string ScreenCapturePath => Path.Combine(AppFolders.Persistent, ScreenCaptureFolder);

    /// <summary>Where the middle rectangle of a screen of that size starts (bottom-left origin); false when the screen is smaller.</summary>
    public static bool MiddleOrigin(int screenWidth, int screenHeight, out int x, out int y)
    {
        x = (screenWidth - MiddleWidth) / 2;
        y = (screenHeight - MiddleHeight) / 2;
        return screenWidth >= MiddleWidth && screenHeight >= MiddleHeight;
    }

    /// <summary>The whole finished frame.</summary>
    public static Texture2D ReadScreen() => Scene.Current.Backend.CaptureScreen();

    /// <summary>The middle 1024 x 512 of the finished frame; null, and a logged line, on a smaller screen.</summary>
    public static Texture2D? ReadMiddle()
    {
        int w = Utils.ScreenWidth(), h = Utils.ScreenHeight();
        var screen = ReadScreen();
        if (!MiddleOrigin(Math.Min(w, screen.Width), Math.Min(h, screen.Height), out var x, out var y))
        {
            CommandConsole.Log(TooSmallLead + Utils.FormatInt(w) + TooSmallMid + Utils.FormatInt(h) + TooSmallTail, 0, CommandConsole.WarningColor);
            return null;
        }
        return Cut(screen, x, y, MiddleWidth, MiddleHeight);
    }

    /// <summary>A new texture of the rectangle (bottom-left origin) of the source.</summary>
    public static Texture2D Cut(Texture2D source, int x, int y, int width, int height)
    {
        var cut = new Texture2D(width, height) { Name = source.Name };
        for (var row = 0; row < height; row++)
            Array.Copy(source.Pixels, (y + row) * source.Width + x, cut.Pixels, row * width, width);
        cut.Apply();
        return cut;
    }

    /// <summary>Two captures one above the other: <paramref name="upper"/> in rows 512 to 1023 (rows count from the bottom), <paramref name="lower"/> in rows 0 to 511.</summary>
    public static Texture2D JoinPair(Texture2D upper, Texture2D lower)
    {
        var joined = new Texture2D(MiddleWidth, MiddleHeight * 2);
        Array.Copy(lower.Pixels, 0, joined.Pixels, 0, MiddleWidth * MiddleHeight);
        Array.Copy(upper.Pixels, 0, joined.Pixels, MiddleWidth * MiddleHeight, MiddleWidth * MiddleHeight);
        joined.Apply();
        return joined;
    }

    /// <summary>The model name as the start of a file name; null, and a logged error, when it is none (empty, a folder in it, "..").</summary>
    public static string? FileStem(string? modelName)
    {
        if (!string.IsNullOrEmpty(modelName) && AppFolders.IsPlainFileName(modelName + PngEnding)) return modelName;
        Trace.Error(BadNameLead + "'" + modelName + "'");
        return null;
    }

    /// <summary>Writes the PNG (folders made as needed) and logs where.</summary>
    public static string Save(Texture2D image, string folder, string fileName, string logLead)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, fileName);
        Utils.SaveTexturePng(image, path);
        CommandConsole.Log(logLead + path, 0, CommandConsole.WarningColor);
        return path;
    }
}

/// <summary>Saves the middle 1024 x 512 of the finished frame as the model's thumbnail.</summary>
public sealed class ThumbnailCaptureTask(WeaponSceneController controller)
{
    public const string SavedLead = "Thumbnail saved: ";

    public IEnumerator Run()
    {
        yield return WaitForEndOfFrame.Instance;
        if (CaptureFiles.FileStem(controller.modelName) is not { } stem || CaptureFiles.ReadMiddle() is not { } image) yield break;
        CaptureFiles.Save(image, CaptureFiles.ThumbnailSubPath, stem + CaptureFiles.PngEnding, SavedLead);
    }
}

/// <summary>Saves the whole finished frame into the screen-capture folder under the model's name.</summary>
public sealed class ScreenCaptureTask(WeaponSceneController controller)
{
    public const string SavedLead = "Screen capture saved: ";

    public IEnumerator Run()
    {
        yield return WaitForEndOfFrame.Instance;
        if (CaptureFiles.FileStem(controller.modelName) is not { } stem) yield break;
        CaptureFiles.Save(CaptureFiles.ReadScreen(), CaptureFiles.ScreenCapturePath, stem + CaptureFiles.PngEnding, SavedLead);
    }
}

/// <summary>
/// Collects four middle captures of one model (a capture of another model starts the list anew) and, at
/// the fourth, joins them pairwise into two 1024 x 1024 pictures (the first of a pair above the second),
/// saved as model_1 and model_2, with the first capture also saved as the model's thumbnail.
/// </summary>
public sealed class ThumbnailBatchTask(WeaponSceneController controller)
{
    public const int BatchSize = 4;
    public const string CountLead = "Thumbnail captures of the batch: ";
    public const string JoinedLead = "Thumbnail pair saved: ";
    public const string ThumbnailLead = ThumbnailCaptureTask.SavedLead;

    public IEnumerator Run()
    {
        yield return WaitForEndOfFrame.Instance;
        var name = controller.modelName ?? "";
        if (CaptureFiles.FileStem(name) is not { } stem || CaptureFiles.ReadMiddle() is not { } image) yield break;
        if (WeaponSceneController.batchCaptures is null || WeaponSceneController.batchModelName != name)
        {
            WeaponSceneController.batchModelName = name;
            WeaponSceneController.batchCaptures = [];
        }
        var captures = WeaponSceneController.batchCaptures;
        captures.Add(image);
        CommandConsole.Log(CountLead + Utils.FormatInt(captures.Count), 0, CommandConsole.WarningColor);
        if (captures.Count != BatchSize) yield break;
        for (var k = 0; k < 2; k++)
        {
            var joined = CaptureFiles.JoinPair(captures[2 * k], captures[2 * k + 1]);
            CaptureFiles.Save(joined, CaptureFiles.ThumbnailPath, stem + CaptureFiles.Separator + Utils.FormatInt(k + 1) + CaptureFiles.PngEnding, JoinedLead);
            if (k == 0) CaptureFiles.Save(captures[0], CaptureFiles.ThumbnailSubPath, stem + CaptureFiles.PngEnding, ThumbnailLead);
        }
        captures.Clear();
    }
}
