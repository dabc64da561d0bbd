/*
 * Tests screenshot requests, direct captures, the sharing of files and rendering the GUI into a
 * texture. RequestScreenshot checks the name and returns the path in the pictures folder; in the
 * scene mode the capture then waits for the next draw pass, in the loading mode it starts at once.
 * The file appears some frames later, so the tests step frames with FramesUntil. Refusals are read
 * from the console lines.
 */
using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Modes;
using Fieldstrip.Tests.Gui.Render;

namespace Fieldstrip.Tests.Gui.Widgets;

public sealed class CaptureRequestTests : IDisposable
{
    private readonly WidgetRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static string InPictures(string name) => Path.Combine(AppFolders.Pictures, name);

    /// <summary>
    /// Steps frames until the condition holds and returns false after 10 s of real time, so a file
    /// that never comes fails the test and does not hang it. The short sleep leaves time for work
    /// done outside the frame.
    /// </summary>
    private bool FramesUntil(Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) return false;
            _rig.Frame();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>
    /// The mode set here decides whether a request waits for a draw pass or starts at once.
    /// </summary>
    private static AppShellBase Shell(ShellMode mode)
    {
        var shell = new SceneObject("shell").AddComponent<AppShellBase>();
        shell.Publish();
        shell.currentMode = mode;
        return shell;
    }

    [Theory]
    [InlineData("../outside.png")]
    [InlineData("/tmp/outside.png")]
    [InlineData("sub/outside.png")]
    [InlineData("sub\\outside.png")]
    [InlineData("..")]
    [InlineData("c:outside.png")]
    [InlineData("")]
    [InlineData(null)]
    public void A_name_that_would_leave_the_data_folder_is_refused_and_deletes_nothing(string? name)
    {
        Directory.CreateDirectory(AppFolders.Persistent);
        // A real file just above the data folder, where "../outside.png" leads. A request deletes
        // an older file of the same name, so a name let through could remove this one.
        var outside = Path.GetFullPath(Path.Combine(AppFolders.Persistent, "..", "outside.png"));
        File.WriteAllBytes(outside, [1, 2, 3]);
        try
        {
            Assert.Null(GuiSystem.RequestScreenshot(name, 0));
            Assert.True(File.Exists(outside));
            // A null name is logged like an empty one.
            Assert.Contains(CommandConsole.Instance!.Lines, l => l.Text == GuiSystem.BadScreenshotNameLead + (name ?? ""));
            Assert.Null(_rig.System.pendingScreenshot);
        }
        finally { File.Delete(outside); }
    }

    [Fact]
    public void While_the_scene_shows_the_request_returns_the_path_at_once_and_the_next_draw_pass_writes_the_file()
    {
        Shell(ShellMode.Scene);
        Directory.CreateDirectory(AppFolders.Pictures);
        // The request has to delete this older file at once. Otherwise the wait below would end on
        // the old picture.
        File.WriteAllBytes(InPictures("shot.png"), [9]);
        var path = GuiSystem.RequestScreenshot("shot.png", 0);
        Assert.Equal(InPictures("shot.png"), path);
        Assert.False(File.Exists(path));
        Assert.Equal(("shot.png", GuiSystem.ScreenshotRequested), (_rig.System.pendingScreenshot, _rig.System.screenshotFlags));
        Assert.True(FramesUntil(() => File.Exists(path)));
        Assert.Null(_rig.System.pendingScreenshot);
        var back = new Texture2D(1, 1);
        // The file can exist before it is completely written, so a sharing error or a failed
        // decode counts as not yet and is tried again.
        Assert.True(FramesUntil(() => { try { return back.LoadImage(File.ReadAllBytes(path!)); } catch (IOException) { return false; } }));
        Assert.Equal((WidgetRig.Width, WidgetRig.Height), (back.Width, back.Height));
    }

    [Fact]
    public void Outside_the_scene_the_capture_starts_at_once()
    {
        Shell(ShellMode.Loading);
        var path = GuiSystem.RequestScreenshot("now.png", 4);
        Assert.Null(_rig.System.pendingScreenshot);
        // The given 4 is kept and the requested bit, 1, is added.
        Assert.Equal(5u, _rig.System.screenshotFlags);
        Assert.True(FramesUntil(() => File.Exists(path)));
    }

    // (name, written directly)
    [Theory]
    [InlineData("direct.png", true)]
    [InlineData("direct.bmp", false)]
    public void A_direct_capture_writes_a_png_name_at_once_and_refuses_any_other(string name, bool written)
    {
        GameSettings.Instance.directScreenshot.Parse("1", false);
        Directory.CreateDirectory(AppFolders.Pictures);
        Assert.Equal(written, GuiSystem.CaptureScreenshot(name, 0));
        // No frame runs between the call and this check, so a direct capture must have written the
        // file before it returned.
        Assert.Equal(written, File.Exists(InPictures(name)));
        if (!written) Assert.Contains(CommandConsole.Instance!.Lines, l => l.Text == GuiSystem.DirectCaptureRefusedLead + name);
    }

    [Fact]
    public void A_file_there_within_5_s_is_shared_and_one_that_comes_later_is_not()
    {
        Directory.CreateDirectory(AppFolders.Persistent);
        var late = Path.Combine(AppFolders.Persistent, "late.png");
        var soon = Path.Combine(AppFolders.Persistent, "soon.png");
        GuiSystem.ShareFile(late, "subject");
        GuiSystem.ShareFile(soon, "subject");
        // 290 frames of 1/60 s are about 4.83 s, just inside the limit of 5 s.
        _rig.Frames(60 * 4 + 50);
        File.WriteAllBytes(soon, [1]);
        _rig.Frames(2);
        Assert.True(File.Exists(Path.Combine(AppFolders.Pictures, "soon.png")));
        // This brings the total to 312 frames, 5.2 s, so the late file arrives after the task has
        // given up.
        _rig.Frames(20);
        File.WriteAllBytes(late, [1]);
        _rig.Frames(5);
        Assert.False(File.Exists(Path.Combine(AppFolders.Pictures, "late.png")));
        Assert.Contains(CommandConsole.Instance!.Lines, l => l.Text == ShareFileTask.GiveUpLead + late + ShareFileTask.GiveUpTail);
    }
}

public sealed class RenderToTextureTests
{
    [Fact]
    public void A_2048_by_1536_screen_at_gui_scale_2_renders_every_camera_into_a_filled_1024_by_768_texture()
    {
        // The console variable is registered and set before the GUI is created, so that it is in
        // place when the scale is worked out.
        using var rig = new GuiRig(2048, 1536, dpi: 96f, beforeCreate: () =>
            CommandConsole.RegisterVariableStatic(GuiRenderer.PhoneDpiName, SettingKind.Int, "0").Parse("264", false));
        var main = new SceneObject("main").AddComponent<Camera>();
        main.BackgroundColor = new Color(0.2f, 0.4f, 0.6f, 1f);
        rig.Frame();
        Assert.Equal(2f, GuiRenderer.GuiScale);
        var tex = GuiSystem.RenderToTexture()!;
        // The texture has the size of the screen in GUI units: 2048 / 2 by 1536 / 2.
        Assert.Equal((1024, 768), (tex.Width, tex.Height));
        // The camera's green of 0.4 is 102 of 255. Two opposite corners and the centre show that
        // the picture fills the texture.
        Assert.All(new[] { tex.GetPixel(0, 0), tex.GetPixel(1023, 767), tex.GetPixel(512, 384) }, c => Assert.Equal(102, c.G));
    }
}
