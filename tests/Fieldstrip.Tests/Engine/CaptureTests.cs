/*
 * Checks the way of a picture from the cameras to a file. RenderCamerasToTexture draws the scene's
 * cameras by depth into a texture of a given size, and the tests count pixels of an exact colour
 * to see which camera covered what. ImageFiles then writes such a texture as PNG or JPG from a
 * task, and ShareSheet copies files into the pictures folder. Files go under AppFolders, so a
 * TestScene is opened before its folders are used.
 */
using System.Numerics;
using Fieldstrip.Engine;
using Fieldstrip.View.Effects;

namespace Fieldstrip.Tests.Engine;

/// <summary>Every camera rendered into a texture and read back, pictures written to files, the share sheet and gallery stand-ins.</summary>
public class CaptureTests
{
    private static readonly Color Blue = new(0.2f, 0.4f, 0.8f, 1f);

    /// <summary>
    /// Without a viewport the camera keeps its default one, so only the tests about a partial
    /// screen need to pass it.
    /// </summary>
    private static Camera AddCamera(string name, float depth, ClearFlags clear, Color background, Rect? viewport = null)
    {
        var cam = new SceneObject(name).AddComponent<Camera>();
        cam.Depth = depth;
        cam.ClearFlags = clear;
        cam.BackgroundColor = background;
        if (viewport is { } v) cam.Viewport = v;
        return cam;
    }

    /// <summary>
    /// Counts exact matches, which works because a cleared area has one uniform colour.
    /// </summary>
    private static int Count(Texture2D t, Color32 c) => t.Pixels.Count(p => p == c);

    [Theory]
    [InlineData(2048, 1536, 2, 1024, 768, 1.0)]
    [InlineData(1280, 720, 1, 1280, 720, 1.0)]
    [InlineData(1280, 720, 2, 640, 360, 0.5)]
    public void All_cameras_into_a_target_of_the_gui_size_fill_it_whole_where_they_clear(int screenW, int screenH, int scale, int w, int h, double viewportWidth)
    {
        using var t = new TestScene(screenW, screenH);
        var main = AddCamera("Main", 0, ClearFlags.SolidColor, Blue, new Rect(0, 0, (float)viewportWidth, 1));
        // This camera draws last and clears nothing, so it must leave the picture below it as it
        // was.
        AddCamera("Gui", 100, ClearFlags.Nothing, Color.White);
        var picture = t.Scene.RenderCamerasToTexture(screenW / scale, screenH / scale);

        Assert.Equal((w, h), (picture.Width, picture.Height));
        var blue = (Color32)Blue;
        // The cleared area follows the viewport scaled to the target. In the last case that is 640
        // * 0.5 = 320 columns by 360 rows, or 115200 blue pixels.
        Assert.Equal((int)(w * viewportWidth) * h, Count(picture, blue));
        Assert.All(picture.Pixels, p => Assert.Equal(255, p.A)); // opaque: what no camera cleared is black
        // The capture has to leave the camera without a target, or its later frames would go into
        // the texture and not to the screen.
        Assert.Null(main.TargetTexture);
    }

    [Fact]
    public void Cameras_render_by_depth_and_one_with_its_own_target_keeps_drawing_into_it()
    {
        using var t = new TestScene();
        t.Backend.Recording = true;
        var order = new List<string>();
        // The cameras are created in the reverse of their depth order, so the expected list below
        // can only come from sorting.
        var late = AddCamera("Late", 5, ClearFlags.SolidColor, Color.Red);
        var early = AddCamera("Early", -1, ClearFlags.SolidColor, Blue);
        var mirrorTarget = new RenderTexture(64, 32) { Name = "mirror" };
        var mirror = AddCamera("Mirror", -2, ClearFlags.SolidColor, Color.Green);
        // A camera that already has a target must draw into it during the capture too, and keep it
        // afterwards.
        mirror.TargetTexture = mirrorTarget;
        foreach (var cam in new[] { late, early, mirror })
            cam.SceneObject.AddComponent<AfterRenderHook>().Draw = () => order.Add(Camera.Current!.SceneObject.Name);

        var picture = t.Scene.RenderCamerasToTexture(100, 50);
        Assert.Equal(["Mirror", "Early", "Late"], order);
        // Late has the higher depth of the two that share the picture, so its clear covers all 100
        // * 50 pixels and no blue is left.
        Assert.Equal(100 * 50, Count(picture, (Color32)Color.Red)); // the last whole clear
        Assert.Same(mirrorTarget, mirror.TargetTexture);
        Assert.Equal(64 * 32, Count(mirrorTarget.ReadPixels(), (Color32)Color.Green));
        Assert.Equal((Color32)Color.Black, t.Backend.CaptureScreen().Pixels[0]); // the screen was not drawn
    }

    [Fact]
    public void Rendering_from_inside_a_camera_hook_puts_that_camera_and_its_drawing_state_back()
    {
        using var t = new TestScene();
        t.Backend.Recording = true;
        AddCamera("Main", 0, ClearFlags.SolidColor, Blue);
        var gui = AddCamera("Gui", 100, ClearFlags.Nothing, Color.White);
        Texture2D? picture = null;
        var tint = new Color(1f, 0.5f, 0.25f, 1f);
        // Counts the calls of the hook: the first comes from the frame, the second from the
        // capture that the first one starts.
        var hooks = 0;
        Exception? inner = null;
        gui.SceneObject.AddComponent<AfterRenderHook>().Draw = () =>
        {
            if (++hooks > 1)
            {
                // The capture renders this camera too: its hook asking again is refused, not rendered without end.
                inner = Record.Exception(() => t.Scene.RenderCamerasToTexture(8, 8));
                return;
            }
            // Sets a projection, an offset and a tint unlike the defaults, so that state lost
            // during the capture would show afterwards.
            Immediate.PushMatrix();
            Immediate.LoadPixelMatrix(1280, 720);
            Immediate.ModelView = Matrix4x4.CreateTranslation(10, 20, 0);
            Immediate.SetTint(tint);
            var projection = Immediate.Projection;
            picture = t.Scene.RenderCamerasToTexture(320, 180);
            Assert.Same(gui, Camera.Current);
            Assert.Equal(projection, Immediate.Projection);
            // The depth is 1 because of the push above; the capture must have taken its own
            // entries off the stack again.
            Assert.Equal(1, Immediate.StackDepth);
            // This square is drawn after the capture and is checked below as the last recorded
            // draw. Its position and colour show whether the offset and the tint came back.
            Immediate.Begin(DrawMode.Quads);
            Immediate.Vertex(0, 0, 0); Immediate.Vertex(1, 0, 0); Immediate.Vertex(1, 1, 0); Immediate.Vertex(0, 1, 0);
            Immediate.End();
            Immediate.PopMatrix();
        };
        t.Frames(1);
        Assert.IsType<InvalidOperationException>(inner);
        // The refused inner call must not run the hook a third time.
        Assert.Equal(2, hooks);
        Assert.NotNull(picture);
        Assert.Equal(320 * 180, Count(picture!, (Color32)Blue));
        var last = t.Backend.Recorded[^1];
        Assert.Equal("Gui", last.Camera);
        // The first vertex was given as 0, 0, 0, so its recorded position is exactly the offset
        // set before the capture.
        Assert.Equal(new Vector3(10, 20, 0), last.Vertices[0].Position);
        Assert.Equal((Color32)tint, last.Vertices[0].Color);
        Assert.Equal(4, t.Backend.LastFrame.Cameras); // two in the frame, two in the capture
    }

    /// <summary>
    /// A zero width, a negative height and a width beyond what the renderer accepts must be refused
    /// before any drawing.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    [InlineData(9000, 10)]
    public void A_size_the_gpu_does_not_take_is_refused(int w, int h)
    {
        using var t = new TestScene();
        AddCamera("Main", 0, ClearFlags.SolidColor, Blue);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Scene.RenderCamerasToTexture(w, h));
    }

    /// <summary>
    /// Only the last extension counts, in either case of letters: shot.jpg.png is a PNG. A bare jpg
    /// has no dot and so no extension, and falls back to PNG, as an empty name does.
    /// </summary>
    [Theory]
    [InlineData("shot.png", ImageFileFormat.Png)]
    [InlineData("shot.JPG", ImageFileFormat.Jpg)]
    [InlineData("shot.jpeg", ImageFileFormat.Jpg)]
    [InlineData("shot.jpg.png", ImageFileFormat.Png)]
    [InlineData("jpg", ImageFileFormat.Png)]
    [InlineData("", ImageFileFormat.Png)]
    public void The_file_name_chooses_the_format(string name, ImageFileFormat format) => Assert.Equal(format, ImageFiles.FormatOf(name));

    /// <summary>
    /// PNG keeps colours exactly, so its tolerance is 0. JPG loses some precision, and 12 steps per
    /// channel are allowed for it.
    /// </summary>
    [Theory]
    [InlineData(ImageFileFormat.Png, 0)]
    [InlineData(ImageFileFormat.Jpg, 12)]
    public async Task A_picture_written_on_a_pool_thread_reads_back_the_right_way_up_and_replaces_the_old_file(ImageFileFormat format, int tolerance)
    {
        using var t = new TestScene();
        // Row 0 is the bottom of a texture while image files start at the top, so two differently
        // coloured halves reveal a picture written upside down.
        var picture = new Texture2D(64, 48);
        for (var y = 0; y < 48; y++)
        for (var x = 0; x < 64; x++)
            picture.SetPixel(x, y, y < 24 ? new Color32(200, 30, 30) : new Color32(30, 30, 200)); // red at the bottom
        var path = Path.Combine(AppFolders.Data, "shots-" + Guid.NewGuid().ToString("N"), "deep", format == ImageFileFormat.Png ? "a.png" : "a.jpg");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A file already at the path must be replaced. Its text would not decode as an image if it
        // were left there.
        File.WriteAllText(path, "old");
        var written = await ImageFiles.WriteAsync(picture, path, format);

        var bytes = File.ReadAllBytes(path);
        Assert.Equal(bytes.LongLength, written);
        var back = Texture2D.FromImage(bytes)!;
        Assert.Equal((64, 48), (back.Width, back.Height));
        // Rows 4 and 44 lie well away from the colour change at row 24, where JPG compression
        // would blend the two halves.
        var bottom = back.GetPixel(32, 4);
        var top = back.GetPixel(32, 44);
        Assert.InRange(bottom.R, 200 - tolerance, 200 + tolerance);
        Assert.InRange(top.B, 200 - tolerance, 200 + tolerance);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!)); // no temporary file left
    }

    [Fact]
    public async Task A_file_that_cannot_be_written_faults_the_task()
    {
        using var t = new TestScene();
        // An ordinary file stands where the path needs a folder, so the write has to fail.
        var blocker = Path.Combine(AppFolders.Data, "blocker-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file where a folder would go");
        // The call stands outside the assertion, so an exception thrown straight from it would
        // fail the test. The error has to arrive through the task.
        var task = ImageFiles.WriteAsync(new Texture2D(4, 4), Path.Combine(blocker, "x.png"), ImageFileFormat.Png);
        await Assert.ThrowsAnyAsync<IOException>(() => task);
    }

    [Fact]
    public void Sharing_copies_the_file_into_the_pictures_folder_and_says_where()
    {
        using var t = new TestScene();
        // The source lies in a subfolder, yet the copy goes directly into the pictures folder
        // under the file name alone.
        var file = Path.Combine(AppFolders.Data, "sub", "shot.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, [1, 2, 3]);
        var dest = ShareSheet.Share(file, "Fieldstrip", "a look at the range");

        Assert.Equal(Path.Combine(AppFolders.Pictures, "shot.png"), dest);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(dest!));
        Assert.Contains(t.Messages, m => m.Text == ShareSheet.SharedLead + dest + " (Fieldstrip: a look at the range)");
        Assert.Equal(dest, ShareSheet.LastWritten);
        File.WriteAllBytes(file, [4]);
        // The second call leaves out the title and text. The same destination and the new content
        // show that the copy is overwritten, not numbered.
        Assert.Equal(dest, ShareSheet.Share(file)); // a second share replaces the copy
        Assert.Equal([4], File.ReadAllBytes(dest!));
    }

    [Theory]
    [InlineData("")]
    [InlineData("missing.png")]
    public void Sharing_a_file_that_is_not_there_is_an_error_and_gives_no_place(string name)
    {
        using var t = new TestScene();
        // The empty name stands for the data folder itself: a path that exists but is no file must
        // be refused just like a missing one.
        Assert.Null(ShareSheet.Share(name.Length == 0 ? AppFolders.Data : Path.Combine(AppFolders.Data, name)));
        Assert.Single(t.Errors);
        Assert.Null(ShareSheet.LastWritten);
    }

    /// <summary>
    /// Separators of both kinds, a colon, control characters and an empty name are refused. Two
    /// dots in a row are refused even inside a name, as in x..png, while spaces and single dots are
    /// fine.
    /// </summary>
    [Theory]
    [InlineData("a/b.png", false)]
    [InlineData("a\\b.png", false)]
    [InlineData("..", false)]
    [InlineData("x..png", false)]
    [InlineData("../b.png", false)]
    [InlineData("c:b.png", false)]
    [InlineData("", false)]
    [InlineData("tab\t.png", false)]
    [InlineData("shot 1.png", true)]
    [InlineData("a.b.jpg", true)]
    public void The_gallery_takes_only_plain_file_names(string name, bool taken)
    {
        using var t = new TestScene();
        var dest = ShareSheet.SaveToGallery([9, 9], name);
        Assert.Equal(taken, dest is not null);
        // The gallery and IsPlainFileName must agree on each name, so that a caller can check a
        // name beforehand.
        Assert.Equal(taken, AppFolders.IsPlainFileName(name));
        if (taken) Assert.Equal([9, 9], File.ReadAllBytes(Path.Combine(AppFolders.Pictures, name)));
        else Assert.Single(t.Errors);
    }
}
