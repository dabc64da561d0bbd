using System.Collections;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

// The least of the screenshot task: a frame later every camera is rendered into a picture of the
// screen's size, which is encoded and written on a pool thread into the name's file in the data folder
// (no gallery, no thumbnail, no share), and reported as the renderer's captures are. The screenshot and
// thumbnail tasks replace this file.
public partial class GuiSystem
{
    public static IEnumerator MakeScreenshotTask(string name, uint flags)
    {
        yield return null;
        string path = Path.Combine(AppFolders.Persistent, name);
        Texture2D? shot = null;
        string? error = null;
        Task<long>? write = null;
        try
        {
            // Rendered rather than read from the screen: in the middle of a frame the screen holds no picture yet.
            shot = Scene.Current.RenderCamerasToTexture(Screen.Width, Screen.Height);
            Directory.CreateDirectory(AppFolders.Persistent);
            write = ImageFiles.WriteAsync(shot, path, ImageFiles.FormatOf(path));
        }
        catch (Exception ex) { error = ex.Message; }
        while (write is { IsCompleted: false }) yield return null;
        if (write is { IsFaulted: true }) error = write.Exception!.GetBaseException().Message;
        if (error is not null) GuiRenderer.OnCaptureError(error);
        else
        {
            GuiRenderer.OnCaptureTexture(shot!);
            GuiRenderer.OnCaptureMessage(GuiRenderer.CaptureSavedLead + path + " " + GuiRenderer.ScreenshotLead + name);
        }
    }
}
