using Fieldstrip.Content;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Startup;
using Fieldstrip.Tests.Model;

namespace Fieldstrip.Tests.Startup;

/// <summary>
/// The loader's headless scene and packed weapons, with checkpoint lines written (verbose tracing on) and the shared atlas's texture served from memory.
/// </summary>
public sealed class StartupFixture : IDisposable
{
    public StartupFixture()
    {
        Loader = new LoaderFixture();
        CommandConsole.VerboseKeyHeld = static () => true;
        GuiRenderer.PackagedTextureLoader = static name =>
            name == Zorvan.SharedAtlasTexture ? new Texture2D(Zorvan.SharedAtlasSize, Zorvan.SharedAtlasSize) { Name = name } : null;
    }

    public LoaderFixture Loader { get; }
    public Scene Scene => Loader.Scene.Scene;
    public IEnumerable<string> Errors => Loader.Errors;

    /// <summary>The checkpoint numbers the console's trace lines show, in the order logged.</summary>
    public List<int> LoggedCheckpoints()
    {
        var list = new List<int>();
        foreach (var line in CommandConsole.Instance!.Lines)
        {
            int at = line.Text.IndexOf(Trace.LineSeparator, StringComparison.Ordinal);
            if (line.Color != Trace.LineColor || at < 0) continue;
            var rest = line.Text[(at + Trace.LineSeparator.Length)..].Trim();
            if (int.TryParse(rest, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var n)) list.Add(n);
        }
        return list;
    }

    public void Dispose() => Loader.Dispose();
}
