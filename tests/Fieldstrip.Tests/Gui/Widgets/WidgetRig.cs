using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Tests.Gui.Render;
using EventArgs = Fieldstrip.Core.EventArgs;

namespace Fieldstrip.Tests.Gui.Widgets;

/// <summary>
/// A started GUI system on a 1280 x 720 screen at 96 dots per inch (GUI scale 1, a touch tolerance of 11
/// pixels) with the fixture font for every font key ('#' is 17 pixels wide, so "#" framed by the blanks
/// of a measured text is 37), and a recording handler as the current handler. The mouse is placed and
/// pressed in GUI pixels; each <see cref="Frame"/> runs one frame of the scene.
/// </summary>
internal sealed class WidgetRig : IDisposable
{
    public const int Width = 1280, Height = 720;
    public const string WideGlyph = "#";

    public WidgetRig(int width = Width, int height = Height)
    {
        Gui = new GuiRig(width, height, beforeCreate: () =>
        {
            Preferences.SetInt(GuiRenderer.TargetDpiKey, 0);
            GuiRenderer.DisplayMetricsSource = () => (96f, 96f);
            var descriptor = FontFixture.Descriptor(extra: "char id=35 x=0 y=240 width=8 height=10 xoffset=1 yoffset=2 xadvance=17 page=0 chnl=15\n");
            GuiRenderer.PackagedTextLoader = name => name.StartsWith(FontAssetNames.Folder + FontAssetNames.Separator, StringComparison.Ordinal) ? descriptor : null;
            GuiRenderer.PackagedTextureLoader = name => name.Contains(FontAssetNames.Folder, StringComparison.Ordinal) ? FontFixture.PageTexture() : null;
        });
        Frame();
        GuiSystem.currentHandler = Handler;
    }

    public GuiRig Gui { get; }
    public GuiSystem System => Gui.System!;
    public RecordingHandler Handler { get; } = new();
    public List<UiWidget> Widgets => System.widgets;

    public void Frame(double seconds = 1.0 / 60.0) => Gui.Frame(seconds);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Puts the mouse at a GUI point (the engine's mouse is in screen pixels from the bottom left).</summary>
    public static void MouseAt(float x, float y) => Input.SetMousePosition(new Vector2(x, Height - y));

    /// <summary>Moves the mouse there and presses button 0; the next frame sees the press.</summary>
    public static void Press(float x, float y)
    {
        MouseAt(x, y);
        Input.SetMouseButton(0, true);
    }

    public static void Release() => Input.SetMouseButton(0, false);

    /// <summary>A press, a frame, a release and a frame at one point.</summary>
    public void Tap(float x, float y)
    {
        Press(x, y);
        Frame();
        Release();
        Frame();
    }

    public void Dispose() => Gui.Dispose();
}

/// <summary>A handler that writes down what reaches it: "action ID A", "event E K V".</summary>
internal sealed class RecordingHandler : ModeHandlerBase
{
    public readonly List<string> Heard = [];
    /// <summary>What <see cref="OnGuiEvent"/> answers.</summary>
    public int Answer { get; set; }
    public EventArgs? LastPayload;

    public override void OnWidgetAction(int widgetId, int action, bool flag) => Heard.Add($"action {widgetId} {action}");

    public override int OnGuiEvent(int eventId, int kind, object? sender, int value, EventArgs? payload)
    {
        Heard.Add($"event {eventId} {kind} {value}");
        LastPayload = payload;
        return Answer;
    }

    public string Text => string.Join("; ", Heard);

    public string TakeText()
    {
        var t = Text;
        Heard.Clear();
        return t;
    }
}
