using BenchmarkDotNet.Attributes;
using Fieldstrip.ContentBuilder.Fonts;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Bench;

/// <summary>
/// The open console on a 1280 x 720 GUI of the headless backend, drawn in the GUI's plain font as the
/// content builder makes it, over 10,000 lines. A frame is the console's input (HandleHotkeys) and the
/// GUI camera's pass. TypeIntoALongLine types one character a frame into a 4,000-character line (1,000
/// frames an invocation, reported per character, the line put back to 4,000 before each iteration), and
/// TypeIntoALongLineInputOnly does the same without the GUI pass (what the character itself costs);
/// OpenFrame is a frame with nothing typed, which should allocate nothing. The only allocation of a
/// typed frame is the engine's one-character text of the frame's typed characters.
/// </summary>
[MemoryDiagnoser]
public class ConsoleFrameBench
{
    private const int Typed = 1000;
    private Scene _scene = null!;
    private CommandConsole _console = null!;
    private string _line = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStdErr = false;
        AppFolders.UseRoot(Directory.CreateTempSubdirectory("fieldstrip-bench-console-").FullName);
        GuiRenderer.ResetForTests();
        GuiSystem.ResetForTests();
        BitmapFont.ResetForTests();
        Preferences.ResetForTests(Path.Combine(Path.GetTempPath(), "fieldstrip-bench-prefs.json"));
        Preferences.SetInt(GuiRenderer.TargetDpiKey, 0);
        var font = FontAtlasBuilder.Build(new FontSource("large_plain", Path.Combine(GuiFonts.FindFontFolder(), GuiFonts.RegularFile), FontAssetNames.LargeSizes[3]));
        GuiRenderer.PackagedTextLoader = name => name.StartsWith(FontAssetNames.Folder + FontAssetNames.Separator, StringComparison.Ordinal) ? font.Descriptor : null;
        GuiRenderer.PackagedTextureLoader = name => name.Contains(FontAssetNames.Folder, StringComparison.Ordinal) ? Texture2D.FromImage(font.PagePng, name) : null;

        _scene = new Scene(new HeadlessBackend(1280, 720));
        var gui = new SceneObject("gui system", _scene).AddComponent<GuiSystem>();
        gui.DrawsConsole = true;
        var cam = new SceneObject("gui camera", _scene);
        cam.AddComponent<Camera>();
        cam.AddComponent<GuiRenderer>();
        _scene.RunFrame(1f / 60f); // the GUI system starts and loads its fonts

        _console = CommandConsole.Instance!;
        _console.InputLimitVariable.Parse("65536", false);
        for (int i = 0; i < CommandConsole.DefaultBufferLines; i++) _console.AddLine("line " + i + ": the slide comes off the frame once the chamber is empty", 0);
        _console.Open();
        _line = "echo " + new string('a', 3995);
        _console.InputLine = _line;
        for (int i = 0; i < 100; i++) Frame(); // every line shown is laid out once, the buffers grown
    }

    private void Frame()
    {
        Input.BeginFrame();
        _console.HandleHotkeys();
        _scene.Render();
    }

    [IterationSetup(Targets = [nameof(TypeIntoALongLine), nameof(TypeIntoALongLineInputOnly)])]
    public void LineBackToFourThousand() => _console.InputLine = _line;

    [Benchmark(OperationsPerInvoke = Typed)]
    public void TypeIntoALongLine()
    {
        for (int i = 0; i < Typed; i++)
        {
            Input.TypeChar('b');
            Frame();
        }
    }

    /// <summary>The character's own cost: the console's input of the frame, without the GUI pass.</summary>
    [Benchmark(OperationsPerInvoke = Typed)]
    public void TypeIntoALongLineInputOnly()
    {
        for (int i = 0; i < Typed; i++)
        {
            Input.TypeChar('b');
            Input.BeginFrame();
            _console.HandleHotkeys();
        }
    }

    [Benchmark(Baseline = true)]
    public void OpenFrame() => Frame();
}
