using Fieldstrip.Core.Console;
using Fieldstrip.Engine;

namespace Fieldstrip.View;

// The blob shadow's part of the viewer camera as the scene controller and the render hooks call it
// today: the state is kept, nothing is built or drawn, the console command does nothing. The blob
// shadow replaces this file.
public partial class ViewerCamera
{
    public static void SetShadowState(ViewerCamera? viewer, ShadowState state)
    {
        if (viewer is not null) viewer.shadowState = state;
    }

    /// <summary>The scene controller's form: the state as a number.</summary>
    public static void SetShadowState(ViewerCamera? viewer, int state) => SetShadowState(viewer, (ShadowState)state);

    public void RestartShadow() { }

    /// <summary>Console command 194 (the shadow switch).</summary>
    public void OnConsoleCommand(CommandConsole.ConsoleCommandEntry entry, string[] words) { }

    public static void EnsureMaterials() { }

    public static void SetOutlineShader(string shaderName) { }

    /// <summary>The shadow step after the scene has rendered.</summary>
    private void RunShadowStep(Camera rendering) { }
}
