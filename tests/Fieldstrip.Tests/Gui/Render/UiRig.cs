using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Tests.Gui.Widgets;

namespace Fieldstrip.Tests.Gui.Render;

/// <summary>The GUI rig with every text draw recorded.</summary>
internal sealed class UiRig : IDisposable
{
    public UiRig(float scale = 1f, bool guiSystem = true, Func<string, Texture2D?>? packagedTextures = null)
    {
        Gui = new GuiRig(1280, 720, guiSystem: guiSystem, beforeCreate: () =>
        {
            Preferences.SetInt(GuiRenderer.TargetDpiKey, 0);
            GuiRenderer.DisplayMetricsSource = () => scale == 2f ? (264f, 264f) : (96f, 96f);
            if (packagedTextures is not null) GuiRenderer.PackagedTextureLoader = packagedTextures;
        });
        GuiSystem.Services = Ui;
    }

    public GuiRig Gui { get; }
    /// <summary>The widget layer's services the rig put in place: texts, toasts and sounds are recorded.</summary>
    public RecordingUiServices Ui { get; } = new();
    public List<(Rect Rect, string Text, Color Colour, ulong Flags)> Texts => Ui.Texts;

    /// <summary>Runs one frame drawing the given code inside the GUI pass; returns the recorded GUI batches.</summary>
    public List<RecordedBatch> Frame(Action draw, double seconds = 1.0 / 60.0)
    {
        Texts.Clear();
        GuiSystem.AddDrawer(draw);
        Gui.Frame(seconds);
        GuiSystem.RemoveDrawer(draw);
        return Gui.GuiBatches;
    }

    public void Dispose() => Gui.Dispose();
}
