using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Demos;

/// <summary>
/// The common frame of the GUI demo scenes: the phone-density switch (GUI scale 2 when asked), a main
/// camera that clears to a backdrop colour, the GUI system and the GUI camera with its renderer.
/// </summary>
public static class GuiDemoScene
{
    /// <summary>Builds the frame and returns the main camera and the GUI camera's object, to which the
    /// demo adds its own component. <paramref name="beforeGuiCamera"/> runs after the GUI system is
    /// added, for objects that must be attached before the GUI camera.</summary>
    public static (Camera Main, SceneObject Gui) Build(Scene scene, bool phone, Color backdrop, Action? beforeGuiCamera = null)
    {
        var phoneDpi = CommandConsole.RegisterVariableStatic(GuiRenderer.PhoneDpiName, SettingKind.Int, GuiRenderer.PhoneDpiDefault);
        phoneDpi.Parse(Utils.FormatInt(phone ? GuiRenderer.PhoneDpiSuggested : 0), false);

        var main = new SceneObject("main camera", scene).AddComponent<Camera>();
        main.ClearFlags = ClearFlags.SolidColor;
        main.BackgroundColor = backdrop;

        new SceneObject("gui system", scene).AddComponent<GuiSystem>();
        beforeGuiCamera?.Invoke();
        var gui = new SceneObject("gui camera", scene);
        gui.AddComponent<Camera>();
        gui.AddComponent<GuiRenderer>();
        return (main, gui);
    }
}
