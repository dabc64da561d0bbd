using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.Tests.Engine;
using Fieldstrip.Tests.Model;
using Fieldstrip.Tests.Gui.Widgets;

namespace Fieldstrip.Tests.Model;

/// <summary>A console command handler that keeps the first word of every command it runs.</summary>
public sealed class CommandRecorder : ModeHandlerBase
{
    public List<string> Ran { get; } = [];
    public override void RunCommand(CommandConsole.ConsoleCommandEntry entry, string[] words) => Ran.Add(string.Join(' ', words));
}

/// <summary>
/// A headless scene controller over a few code-built parts, with a definition whose timed actions the
/// tests add, every sound asked for recorded, and the engine frame counter under the test's control.
/// </summary>
public sealed class StepFixture : IDisposable
{
    public StepFixture(params string[] partNames)
    {
        Scene = new TestScene();
        CommandConsole.Instance?.Open();
        GuiSystem.Services = _ui;
        var root = new SceneObject("model");
        Controller = root.AddComponent<WeaponSceneController>();
        var parts = new List<ModelPart>();
        foreach (var n in partNames) parts.Add(ModelFixture.AddPart(root, n));
        Controller.parts = [.. parts];
        Controller.renderers = [.. parts.Select(p => p.Renderer!)];
        Controller.config = new WeaponConfig();
    }

    public TestScene Scene { get; }
    public WeaponSceneController Controller { get; }
    private readonly RecordingUiServices _ui = new();

    /// <summary>The interface sounds asked for, "(random)" for a random one.</summary>
    public List<string> Sounds => _ui.SoundNames;

    public ModelPart Part(string name) => Controller.parts!.First(p => p.SceneObject.Name == name);

    public bool Shown(string name) => Part(name).SceneObject.ActiveSelf;

    public TaggedEntry Add(StepActionKind kind, int frame, string text = "", string target = "", uint modeMask = 0, uint flags = 0)
    {
        var e = new TaggedEntry { kind = kind, frame = frame, text = text, target = target, modeMask = modeMask, flags = flags };
        Controller.config!.timedActions.Add(e);
        return e;
    }

    /// <summary>Moves the engine frame counter on, as a new engine frame does.</summary>
    public static void NextEngineFrame() => Time.BeginFrame(1f / 60f);

    public int Step(int frame, float direction, string track = "t") => Controller.ExecuteStepActions(frame, track, false, direction, true);

    public IEnumerable<string> ConsoleLines => CommandConsole.Instance!.Lines.Select(l => l.Text);

    public void Dispose() => Scene.Dispose();
}
