using System.Numerics;
using Fieldstrip.Content;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Model;
using Fieldstrip.Tests.Model;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Tests.Model;

public sealed class ControllerStartTests : IDisposable
{
    private readonly LoaderFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>A model root carrying a scene controller and two parts, started by one frame.</summary>
    private WeaponSceneController StartedModel(Action<WeaponSceneController>? before = null)
    {
        var root = new SceneObject("toy");
        var c = root.AddComponent<WeaponSceneController>();
        c.modelName = "toy";
        ModelFixture.AddPart(root, "body");
        ModelFixture.AddPart(root, "lever");
        before?.Invoke(c);
        _f.Scene.Frames(1);
        return c;
    }

    [Fact]
    public void Construction_sets_mode_7_and_the_start_sets_mode_1()
    {
        var root = new SceneObject("toy");
        var c = root.AddComponent<WeaponSceneController>();
        Assert.Equal(7, (int)c.mode);
        Assert.Equal(0.15f, c.stepTime);
        Assert.Equal(7, c.keyMapFree[Key.X]);
        Assert.Equal(565, c.keyMapOperate[Key.A]);
        _f.Scene.Frames(1);
        Assert.True(c.startCompleted);
        Assert.Equal(1, (int)c.mode);
        Assert.Empty(_f.Reports);
    }

    [Fact]
    public void The_start_registers_the_13_commands_in_order_then_70_111_and_175_each_with_the_one_input_router()
    {
        var c = StartedModel();
        var router = WeaponSceneController.GetInputRouter();
        Assert.Same(router, WeaponModel.eventListener);
        Assert.Equal([65, 71, 66, 67, 72, 73, 74, 75, 76, 81, 113, 204, 205, 70, 111, 175], c.registeredCommands.Select(r => r.Id).ToArray());
        Assert.All(c.registeredCommands, r => Assert.Same(router, r.Handler));
        for (var i = 0; i < WeaponSceneController.StartCommandIds.Length; i++)
        {
            var entry = CommandConsole.Instance!.FindCommand(WeaponSceneController.StartCommandNames[i]);
            Assert.NotNull(entry);
            Assert.Equal(WeaponSceneController.StartCommandIds[i], entry!.Id);
            Assert.Same(router, entry.Handler);
        }
    }

    [Fact]
    public void A_command_typed_in_the_console_reaches_the_scene_controller()
    {
        var c = StartedModel();
        var layer = new RecordingSceneLayer();
        layer.Watch(c);
        CommandConsole.Instance!.ExecuteLine("scene_checklist now", false);
        // The scene's own command is answered by the controller: the checklist flags, not the scene layer.
        Assert.Contains(CommandConsole.Instance.Lines, l => l.Text == "C1 false");
        Assert.Empty(layer.ConsoleCommands);
    }

    [Fact]
    public void The_start_registers_21_typed_settings_and_sets_the_last_from_its_default()
    {
        var c = StartedModel();
        Assert.All(c.settings, s => Assert.NotNull(s));
        Assert.Equal(SettingKind.Color, c.settings[13]!.Kind);
        Assert.Equal(SettingKind.Int, c.settings[20]!.Kind);
        Assert.Same(c.settings[0], CommandConsole.FindVariable("scene_intro"));
        Assert.Equal(c.groundColour, c.sceneMaterials[0]!.GetColor(WeaponSceneController.GroundColourProperty));
        Assert.Equal("toy" + WeaponSceneController.DerivedNameSuffix, c.derivedName);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    public void A_failure_in_a_start_step_reports_654_once_and_leaves_the_later_steps_undone(int failingStep)
    {
        var c = StartedModel(_ => WeaponSceneController.StartStepProbe = n =>
        {
            if (n == failingStep) throw new InvalidOperationException("step " + n + " broke");
        });
        _f.Scene.Frames(3);

        var report = Assert.Single(_f.Reports);
        Assert.Equal(WeaponSceneController.StartFailedCode, report.Code);
        Assert.Contains("step " + failingStep + " broke", report.Text);
        Assert.False(c.startCompleted);
        Assert.Equal(failingStep <= 5 ? 7 : 1, (int)c.mode);
        Assert.Equal(failingStep <= 4 ? 0 : 21, c.settings.Count(s => s is not null));
        Assert.Equal(failingStep <= 11 ? 0 : 16, c.registeredCommands.Count);
        if (failingStep <= 10) Assert.Null(c.config);
        else Assert.NotNull(c.config);
    }

    [Fact]
    public void The_backdrop_renderer_is_found_its_offset_cleared_and_its_object_deactivated()
    {
        var c = StartedModel(x =>
        {
            var backdrop = ModelFixture.AddPart(x.SceneObject, WeaponDataTexts.SpecialRendererName);
            backdrop.Renderer!.SharedMaterial!.MainTextureOffset = new Vector2(0.5f, 0.5f);
        });
        Assert.NotNull(c.backdropRenderer);
        Assert.False(c.backdropRenderer!.SceneObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, c.backdropRenderer.SharedMaterial!.MainTextureOffset);
    }

    public static TheoryData<int, int, int, int, int> Pauses => new()
    {
        // stack's current mode, scene mode, pending timer target (0 none) -> current mode after, depth after
        { 23, 1, 0, 7, 1 },
        { 28, 1, 0, 7, 1 },
        { 23, 1, 23, 23, 0 },
        { 23, 1, 24, 23, 0 },
        { 28, 1, 24, 28, 0 },
        { 28, 1, 23, 28, 0 },
        { 23, 1, 25, 7, 1 },
        { 23, 3, 0, 23, 0 },
        { 23, 10, 0, 23, 0 },
        { 1, 1, 0, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Pauses))]
    public void Going_to_the_background_holds_the_scene_in_mode_7_unless_playback_is_held(int current, int sceneMode, int timerTarget, int expectedMode, int expectedDepth)
    {
        var c = StartedModel();
        c.depth = 0;
        c.currentMode = (PanelId)current;
        c.mode = (SceneMode)sceneMode;
        TimerQueue.ResetForTests();
        if (timerTarget != 0) c.AddSceneTimer(5f, timerTarget, null, 1, 0f, 25);
        var layer = new RecordingSceneLayer();
        layer.Watch(c);
        c.OnApplicationPause(true);
        Assert.Equal(expectedMode, (int)c.currentMode);
        Assert.Equal(expectedDepth, c.depth);
        Assert.Equal(expectedMode == 7 ? [(7, "")] : [], layer.Panels);
        c.OnApplicationPause(false);
        Assert.Equal(expectedMode, (int)c.currentMode);
    }
}
