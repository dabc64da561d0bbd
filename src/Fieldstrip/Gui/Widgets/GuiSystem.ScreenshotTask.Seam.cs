using System.Collections;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

// The least of the screenshot task: the renderer's capture of the next frame into the name's file in the
// data folder (no gallery, no thumbnail, no share). The screenshot and thumbnail tasks replace this file.
public partial class GuiSystem
{
    public static IEnumerator MakeScreenshotTask(string name, uint flags) =>
        GuiRenderer.CaptureRoutine(GuiRenderer.ScreenshotLead + name, Path.Combine(AppFolders.Persistent, name));
}
