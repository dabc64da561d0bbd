/*
 * Runs the text demo at normal and doubled scale against freshly built fonts and checks that each
 * font in the table is loaded and drawn from. The class fixture builds the fonts once into a
 * temporary folder, and Run points the packed content at that folder before the demo starts.
 */
using Fieldstrip.ContentBuilder.Fonts;
using Fieldstrip.Core.Console;
using Fieldstrip.Demos;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Tests.Engine;
using Fieldstrip.Tests.Gui.Render;

namespace Fieldstrip.Tests.Demos;

/// <summary>The fonts the builder makes, built once for the tests that show them.</summary>
public sealed class BuiltFontsFixture : IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("fieldstrip-demo-fonts-").FullName;

    public BuiltFontsFixture() => GuiFonts.Build(Folder);

    public void Dispose()
    {
        // Only an IOException is swallowed, so a file still held open leaves the folder behind
        // instead of failing the tests.
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

public class TextDemoTests(BuiltFontsFixture fonts) : IClassFixture<BuiltFontsFixture>
{
    /// <summary>Runs the demo headless; when FIELDSTRIP_GUI_SHOTS names a folder, the last frame is
    /// painted in software and written there.</summary>
    private (TestScene Test, List<RecordedBatch> LastFrame) Run(int frames, string demo = "text", int w = 1280, int h = 720)
    {
        var test = new TestScene(w, h);
        PackedContent.Directory = fonts.Folder;
        // The DPI preference is set to 0 before the demo builds, so a value left by another run
        // cannot change the scale asserted below.
        var batches = DemoFrames.Run(test, demo, frames, new Color(0.1f, 0.13f, 0.18f, 1f),
            beforeBuild: () => Preferences.SetInt(GuiRenderer.TargetDpiKey, 0));
        return (test, batches);
    }

    [Theory]
    [InlineData("text", false)]
    [InlineData("text-x2", true)]
    public void TheDemoShowsEveryFontKeyAndItsRichText(string demo, bool hiRes)
    {
        var (test, batches) = Run(5, demo);
        // Run hands over ownership of the scene; this disposes it when the test ends, even after a
        // failed assertion.
        using var _ = test;
        Assert.Equal(hiRes ? 2f : 1f, GuiRenderer.GuiScale);
        Assert.All(GuiSystem.GetFontTable().Values, f => Assert.Equal(hiRes, f.hiRes));
        Assert.Empty(test.Errors);
        var table = GuiSystem.GetFontTable();
        Assert.Equal(12, table.Count);
        Assert.All(table.Values, f => Assert.True(f.IsLoaded, f.name));
        // Every font's page is drawn from.
        foreach (var f in table.Values) Assert.Contains(batches, b => ReferenceEquals(b.Texture, f.Texture));
        Assert.DoesNotContain(CommandConsole.Instance!.Lines, l => l.Text.StartsWith("Rich text", StringComparison.Ordinal));
    }
}
