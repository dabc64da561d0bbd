using Fieldstrip.Engine;

namespace Fieldstrip.Gui.Widgets;

// The least of the GUI system's capture requests that the renderer's screenshot and the draw pass call:
// the file's path, and the capture of a pending screenshot as the draw pass's screenshot task. The
// capture and share requests replace this file.
public partial class GuiSystem
{
    /// <summary>The path of a screenshot file under the persistent data folder; an old file of that name is deleted.</summary>
    public static string ScreenshotPath(string fileName, int mode)
    {
        var path = Path.Combine(AppFolders.Persistent, Path.GetFileName(fileName));
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception ex) { Engine.Log.Warning("Old screenshot not deleted: " + ex.Message); }
        return path;
    }

    /// <summary>Starts the screenshot task of the name as a routine of the GUI system.</summary>
    public static void CaptureScreenshot(string name, uint flags)
    {
        if (Instance is { } g) g.StartRoutine(MakeScreenshotTask(name, flags));
    }
}
