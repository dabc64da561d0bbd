/*
 * Runs the scene's console commands against a small started model named toy and checks what they
 * log and change. Started builds the model and its config and must come first, since the commands
 * act on that controller. Run then executes a line as typed by a developer, while RunContent sends
 * it down the route for content, which refuses the unsafe names. Both return only the messages
 * that the line added. Two tests sweep the registered commands with stray or generated words and
 * require that nothing is thrown.
 */
using CsCheck;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Model;
using Fieldstrip.View;
using Fieldstrip.View.Voxels;

namespace Fieldstrip.Tests.Model;

/// <summary>The scene's developer console commands, run from the console as a developer types them.</summary>
public sealed class SceneConsoleCommandTests : IDisposable
{
    private readonly LoaderFixture _f = new();
    public void Dispose() => _f.Dispose();

    private static CommandConsole Console => CommandConsole.Instance!;

    private WeaponSceneController Started()
    {
        var root = new SceneObject("toy");
        var c = root.AddComponent<WeaponSceneController>();
        c.modelName = "toy";
        var body = ModelFixture.AddPart(root, "body");
        var lever = ModelFixture.AddPart(root, "lever");
        _f.Scene.Frames(1);
        c.config = new WeaponConfig();
        c.config.Parse("fsslot_slide 25 100 40 lever\n");
        // As in the running scene, the scene's handler takes the widgets' actions (the voxel builder's toolbar).
        Fieldstrip.Gui.Widgets.GuiSystem.currentHandler = WeaponSceneController.GetInputRouter();
        return c;
    }

    /// <summary>Lines the console gained while running the line.</summary>
    private List<string> Run(string line)
    {
        // Relies on Messages only growing while the line runs: what lies past the earlier count is
        // this line's output.
        var before = _f.Scene.Messages.Count;
        Console.ExecuteLine(line, false);
        return _f.Scene.Messages.Skip(before).Select(m => m.Text).ToList();
    }

    /// <summary>
    /// Matches both id and handler, because another handler could register the same id. First
    /// throws if the console lacks a command that the controller claims to have registered.
    /// </summary>
    private static IEnumerable<(int Id, string Name)> Registered(WeaponSceneController c) =>
        c.registeredCommands.Select(r => (r.Id, Console.Commands.First(e => e.Id == r.Id && e.Handler == r.Handler).Name));

    [Fact]
    public void Every_registered_command_with_no_words_the_right_words_or_stray_words_logs_and_never_throws()
    {
        var c = Started();
        // Registered is lazy, so ToList takes the names before any command runs and can change
        // what it reads.
        foreach (var (id, name) in Registered(c).ToList())
        {
            // No word, a lone number, a part with a value, the keywords, then non-ASCII text with
            // a number too large for a 32-bit integer and surplus words.
            foreach (var tail in new[] { "", " 1", " lever 0", " all refind", " \u00e9\u00e9 -99999999999 x y z w" })
            {
                var lines = Run(name + tail);
                // 72 to 74 are quiet outside the editor; 70 opens the builder (whose screen has no lines).
                if (id is not (72 or 73 or 74 or 70 or 204 or 205)) Assert.NotEmpty(lines);
            }
            // The builder command deactivates the model, so it is switched on again before the
            // next command.
            c.SceneObject.SetActive(true);
        }
        // A value word that is no number is logged as such (and read as 0), never thrown.
        Assert.All(_f.Errors, e => Assert.StartsWith("Not an integer: ", e, StringComparison.Ordinal));
    }

    [Fact]
    public void Generated_argument_words_never_throw_for_any_id()
    {
        var c = Started();
        // The builder is left out because it deactivates the model, and that state would carry
        // into the later samples.
        var names = Registered(c).Where(r => r.Id != WeaponSceneController.CommandVoxelBuilder).Select(r => r.Name).ToArray();
        Gen.Int[0, names.Length - 1].Select(Gen.String.Array[0, 5]).Sample((i, words) =>
        {
            var entry = Console.FindCommand(names[i])!;
            // Calls the handler directly, so the generated words may be empty or contain spaces
            // that a typed line would have split. The command's name goes first, as in a typed
            // line.
            c.OnConsoleCommand(entry, [names[i], .. words]);
        }, iter: 300);
    }

    [Theory]
    [InlineData("scene_level_progress", 999)]
    [InlineData("scene_level_progress 12", 12)]
    [InlineData("scene_level_progress abc", 0)]
    public void Level_progress_stores_the_value_or_999_under_the_model_name(string line, int stored)
    {
        Started();
        Run(line);
        // The default of -1 keeps a missing key apart from the 0 that abc is stored as.
        Assert.Equal(stored, Utils.SecurePrefsGetInt(WeaponSceneController.LevelProgressPrefix + "toy", -1));
    }

    [Theory]
    [InlineData("1", false)]
    [InlineData("7", false)]
    [InlineData("-3", false)]
    [InlineData("0", true)]
    public void Part_off_sets_the_off_flag_exactly_when_the_value_is_0(string value, bool off)
    {
        var c = Started();
        var part = c.config!.FindPartByName("slide")!;
        // Starts from the opposite state, so the test passes only when the command really sets the
        // flag.
        part.disabled = !off;
        Run("scene_part_off slide " + value);
        Assert.Equal(off, part.disabled);
    }

    [Theory]
    [InlineData("scene_part_off", WeaponSceneController.PartOffUsage)]
    [InlineData("scene_part_off slide", WeaponSceneController.PartOffUsage)]
    [InlineData("scene_part_off nothing 1", WeaponSceneController.NoSuchPartText + "nothing")]
    public void Part_off_with_missing_words_or_an_unknown_name_says_so(string line, string text)
    {
        Started();
        Assert.Contains(Run(line), l => l.EndsWith(text, StringComparison.Ordinal));
    }

    [Fact]
    public void Materials_without_a_keyword_list_only_textured_ones_and_change_nothing()
    {
        var c = Started();
        var textured = c.SceneObject.FindChild("body")!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        textured.MainTexture = new Texture2D(2, 2) { Name = "skin" };
        var shader = textured.Shader;
        var lines = Run("scene_materials");
        Assert.Contains(lines, l => l.StartsWith(textured.Name, StringComparison.Ordinal) && l.EndsWith("skin", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("lever", StringComparison.Ordinal));
        Assert.Same(shader, textured.Shader);

        var all = Run("scene_materials all");
        Assert.Contains(all, l => l.StartsWith("lever", StringComparison.Ordinal));
    }

    [Fact]
    public void Materials_with_the_refind_keyword_take_the_shader_now_known_by_the_same_name()
    {
        var c = Started();
        var m = c.SceneObject.FindChild("lever")!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        // Registers a new shader under the name the material's shader already has. The material
        // keeps the old object until refind looks the name up again.
        var replacement = ShaderLibrary.Register(ShaderLibrary.Lit, ShaderKind.Lit);
        Run("scene_materials all refind");
        Assert.Same(replacement, m.Shader);
    }

    [Theory]
    [InlineData("scene_step_visibility 0", false, "step visibility 0")]
    [InlineData("scene_step_visibility 5", true, "step visibility 1")]
    [InlineData("scene_step_visibility", true, "step visibility 1")]
    public void Step_visibility_takes_a_value_and_always_logs_the_setting(string line, bool on, string text)
    {
        var c = Started();
        var lines = Run(line);
        Assert.Equal(on, c.partVisibilitySwitch);
        Assert.Contains(text, lines);
    }

    [Fact]
    public void The_part_lists_run_only_with_the_editor_setting_and_follow_their_filter()
    {
        var c = Started();
        var parts = new[] { c.SceneObject.AddComponent<WeaponPart>() };
        parts[0].SceneObject.Name = "toy";
        var a = ModelFixture.AddPart(c.SceneObject, "a").SceneObject.AddComponent<WeaponPart>();
        var b = ModelFixture.AddPart(c.SceneObject, "b").SceneObject.AddComponent<WeaponPart>();
        b.MarkState(1);
        // The list is replaced, so the WeaponPart on the root is not listed. Numbers follow the
        // filtered list: b is 2 among all parts and 1 among the marked ones.
        c.parts = [a, b];
        Assert.Empty(Run("scene_parts"));
        CommandConsole.FindVariable(WeaponSceneController.EditorSettingName)!.Parse("1", true);
        Assert.Equal(["Parts: all", "1. a", "2. b (marked)"], Run("scene_parts"));
        Assert.Equal(["Parts: marked", "1. b"], Run("scene_parts_marked"));
        Assert.Equal(["Parts: not marked", "1. a"], Run("scene_parts_unmarked"));
    }

    [Fact]
    public void Content_may_run_the_inspection_commands_but_not_the_builder_the_progress_or_the_diagnostics()
    {
        Started();
        foreach (var name in WeaponSceneController.UnsafeCommandNames)
        {
            // The message alone does not prove a refusal, so the checks after the loop look for
            // the stored progress and the builder object that a run would have left.
            Assert.NotEmpty(RunContent(name + " 5"));
        }
        Assert.False(Utils.SecurePrefsHasKey(WeaponSceneController.LevelProgressPrefix + "toy"));
        Assert.Null(SceneObject.Find(VoxelBuilder.ObjectName));
        Assert.Contains("mode ", string.Join('\n', RunContent("scene_mode")));
    }

    private List<string> RunContent(string line)
    {
        var before = _f.Scene.Messages.Count;
        Console.ExecuteContentLine(line);
        return _f.Scene.Messages.Skip(before).Select(m => m.Text).ToList();
    }

    [Fact]
    public void The_builder_command_opens_the_builder_once_and_puts_the_model_away()
    {
        var c = Started();
        Run("scene_voxel_builder");
        var builder = SceneObject.Find(VoxelBuilder.ObjectName);
        Assert.NotNull(builder);
        Assert.False(c.SceneObject.ActiveSelf);
        // The second call must find the open builder, as Single fails if two roots carry its name.
        Run("scene_voxel_builder");
        Assert.Single(_f.Scene.Scene.Roots, o => o.Name == VoxelBuilder.ObjectName);
        _f.Scene.Frames(1);
        Assert.Single(VoxelBuilder.blocks);
    }

    [Fact]
    public void Notes_are_logged_line_by_line_without_empty_lines()
    {
        var c = Started();
        Assert.Contains(WeaponSceneController.NoNotesText, Run("scene_notes"));
        // The carriage return is stripped and the empty middle line dropped, so two lines remain.
        c.notesAsset = "first\r\n\nsecond";
        Assert.Equal(["> first", "> second"], Run("scene_notes"));
    }
}
