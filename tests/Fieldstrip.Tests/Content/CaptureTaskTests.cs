/*
 * Tests the capture tasks that write the screen to picture files: screenshots, the thumbnail of
 * the middle of the screen, the whole-screen capture and the batch that joins four thumbnails into
 * two pictures. CaptureRig sets up a headless scene whose camera clears to one colour, starts the
 * tasks as routines on the scene controller and runs frames until they end. The tests then read
 * the written files back and check size, format, place and pixels. Batch captures gather in static
 * members of WeaponSceneController, so they carry over from one task to the next within a test.
 */
using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.Modes;
using Fieldstrip.Tests.Engine;
using EventArgs = Fieldstrip.Core.EventArgs;

namespace Fieldstrip.Tests.Content;

/// <summary>
/// A headless scene with one camera (the headless screen shows what cameras clear it to) and a scene
/// controller whose start is held back, so only its model name and its routines serve the captures.
/// </summary>
public sealed class CaptureRig : IDisposable
{
    public CaptureRig(int width = 1280, int height = 720)
    {
        // Made first, because the objects below are created without naming a scene.
        Scene = new TestScene(width, height);
        // The folders outlive a test; each starts with none of their pictures.
        foreach (var dir in new[] { CaptureFiles.ThumbnailPath, CaptureFiles.ScreenCapturePath })
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        // Unlike the two folders above, this one is emptied but kept, and it has to exist, since
        // EnumerateFiles throws for a missing folder.
        foreach (var file in Directory.EnumerateFiles(AppFolders.Pictures)) File.Delete(file);
        var cam = new SceneObject("camera");
        Camera = cam.AddComponent<Camera>();
        // A solid clear makes each captured pixel equal to the background colour, which is what
        // the pixel checks rely on.
        Camera.ClearFlags = ClearFlags.SolidColor;
        Shell = new SceneObject("shell").AddComponent<AppShellBase>();
        Shell.Publish();
        Controller = new SceneObject("controller").AddComponent<WeaponSceneController>();
        // Has to be done before the first frame runs. Routines started on the disabled controller
        // still run.
        Controller.Enabled = false;
        // The thumbnail, batch and screen captures take their file names from this.
        Controller.modelName = "pistol";
    }

    public TestScene Scene { get; }
    public Camera Camera { get; }
    public AppShellBase Shell { get; }
    public WeaponSceneController Controller { get; }

    /// <summary>Runs frames until the routine has ended (a few at most).</summary>
    public void Run(Routine r)
    {
        // The limit of ten frames turns a routine that hangs into a failed assertion.
        for (var i = 0; i < 10 && !r.IsDone; i++) Scene.Frames(1);
        Assert.True(r.IsDone);
    }

    public static Texture2D Read(string path)
    {
        // The starting size does not matter, as LoadImage resizes the texture to the picture.
        var t = new Texture2D(1, 1);
        Assert.True(t.LoadImage(File.ReadAllBytes(path)), path + " is no image");
        return t;
    }

    public static IEnumerable<string> Lines => CommandConsole.Instance!.Lines.Select(l => l.Text);

    public void Dispose() => Scene.Dispose();
}

public sealed class CaptureTaskTests : IDisposable
{
    private readonly CaptureRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private sealed class Handler : ModeHandlerBase
    {
        public readonly List<(int Event, int Kind, int Value, string? Text)> Events = [];
        public override int OnGuiEvent(int eventId, int kind, object? sender, int value, EventArgs? payload)
        {
            // The text is null when the payload is no TextEvent, so a wrong payload shows up in
            // the comparison.
            Events.Add((eventId, kind, value, (payload as TextEvent)?.text));
            return 0;
        }
    }

    /// <summary>
    /// A PNG file starts with the bytes 89 50 4E 47; the first two are enough to tell it from a
    /// JPG, which starts with FF D8.
    /// </summary>
    private static bool IsPng(byte[] b) => b.Length > 8 && b[0] == 0x89 && b[1] == (byte)'P';
    private static bool IsJpg(byte[] b) => b.Length > 2 && b[0] == 0xFF && b[1] == 0xD8;

    /// <summary>
    /// Each origin is half the spare room, rounded down: (1280 - 1024) / 2 = 128 and (720 - 512) /
    /// 2 = 104, and one spare pixel gives 0. A side that is too short gets origin 0 and makes the
    /// result false, while the other side is still worked out.
    /// </summary>
    [Theory]
    // screen -> where the middle rectangle starts, whether it fits
    [InlineData(1280, 720, 128, 104, true)]
    [InlineData(1024, 512, 0, 0, true)]
    [InlineData(1025, 513, 0, 0, true)]
    [InlineData(1920, 1080, 448, 284, true)]
    [InlineData(1023, 720, 0, 104, false)]
    [InlineData(1280, 511, 128, 0, false)]
    public void TheMiddleRectangleIsCentredInWholePixels(int w, int h, int x, int y, bool fits)
    {
        Assert.Equal(fits, CaptureFiles.MiddleOrigin(w, h, out var ox, out var oy));
        Assert.Equal((x, y), (ox, oy));
    }

    [Fact]
    public void TheMiddleCaptureOfA1280By720FrameIsItsRectangleFrom128And104()
    {
        var screen = new Texture2D(1280, 720);
        // Red follows the column and green the row, so a cut that is off by a pixel gives another
        // colour. The remainder by 251 keeps both within a byte.
        for (var i = 0; i < screen.Pixels.Length; i++) screen.Pixels[i] = new Color32((byte)(i % 1280 % 251), (byte)(i / 1280 % 251), 7);
        var cut = CaptureFiles.Cut(screen, 128, 104, 1024, 512);
        Assert.Equal((1024, 512), (cut.Width, cut.Height));
        Assert.Equal(screen.GetPixel(128, 104), cut.GetPixel(0, 0));
        // The far corner is screen pixel (1151, 615), the last one inside the rectangle.
        Assert.Equal(screen.GetPixel(128 + 1023, 104 + 511), cut.GetPixel(1023, 511));
    }

    public static TheoryData<string, uint, bool, string> ScreenshotNames()
    {
        // Full paths are built under the app's data folder, because paths outside the app's
        // folders are refused.
        var data = AppFolders.Data;
        return new()
        {
            // name, flags -> written as JPG, where (relative to the pictures folder, or a full path)
            { "shot.png", 0, false, "shot.png" },
            { "shot.jpg", 0, true, "shot.jpg" },
            { "a.jpg.png", 0, true, "a.jpg.png" },
            { ".jpg", 0, false, ".jpg" },
            { "shot.JPG", 0, false, "shot.JPG" },
            { Path.Combine(data, "shots", "full.jpg"), 0, true, Path.Combine(data, "shots", "full.jpg") },
            { Path.Combine(data, "full.png"), ScreenshotTask.FlagGallery, false, Path.Combine(data, "full.png") },
        };
    }

    /// <summary>
    /// The cases show the rule for JPG: the name contains ".jpg" in lower case after at least one
    /// other character. So "a.jpg.png" is written as JPG, while ".jpg" and "shot.JPG" are written
    /// as PNG. The extension does not decide by itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScreenshotNames))]
    public void AScreenshotIsEncodedByTheMarkerAndWrittenWhereItsNameSays(string name, uint flags, bool jpg, string where)
    {
        // A relative name lands in the pictures folder, and a full path is used as it stands.
        var path = Path.IsPathRooted(where) ? where : Path.Combine(AppFolders.Pictures, where);
        // The rig clears only its own folders, so a file left at a full path by an earlier run is
        // removed here.
        if (File.Exists(path)) File.Delete(path);
        _rig.Camera.BackgroundColor = new Color(0f, 0.5f, 1f, 1f);
        _rig.Run(_rig.Controller.StartRoutine(new ScreenshotTask(name, flags).Run()));
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(jpg, IsJpg(bytes));
        Assert.Equal(!jpg, IsPng(bytes));
        var shot = CaptureRig.Read(path);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        // The logged size must be the length of the encoded file, not of the raw pixels.
        Assert.Contains(CaptureRig.Lines, l => l.Contains(ScreenshotTask.SizeLead + Utils.FormatInt(bytes.Length), StringComparison.Ordinal));
        // The gallery (the pictures folder on the desktop) gets a copy only when asked.
        var gallery = Path.Combine(AppFolders.Pictures, Path.GetFileName(path));
        // A relative name is already in the gallery folder, so path equals gallery. "full.jpg"
        // without the flag must leave no copy there, and "full.png" with the flag must.
        Assert.Equal((flags & ScreenshotTask.FlagGallery) != 0 || path == gallery, File.Exists(gallery));
    }

    [Fact]
    public void TheJpgQualityComesFromItsSetting()
    {
        GameSettings.Instance.jpgQuality.Parse("10", false);
        _rig.Run(_rig.Controller.StartRoutine(new ScreenshotTask("low.jpg", 0).Run()));
        GameSettings.Instance.jpgQuality.Parse("100", false);
        _rig.Run(_rig.Controller.StartRoutine(new ScreenshotTask("high.jpg", 0).Run()));
        // The check is on the logged quality, not on the size of the files.
        Assert.Contains(CaptureRig.Lines, l => l.Contains(ScreenshotTask.JpgLead + "10", StringComparison.Ordinal));
        Assert.Contains(CaptureRig.Lines, l => l.Contains(ScreenshotTask.JpgLead + "100", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("/tmp/fieldstrip-outside.png")]
    [InlineData("../outside.png")]
    [InlineData("..")]
    public void AScreenshotPathOutsideTheAppsFoldersIsRefusedAndReported(string name)
    {
        var outside = Path.GetFullPath(name.Contains('/') ? name : Path.Combine(AppFolders.Pictures, name));
        // The name ".." means a folder, so the checks for a file are left out for it and just the
        // error report is tested.
        if (name != ".." && File.Exists(outside)) File.Delete(outside);
        // Asks for the gallery copy too, so the refusal is tested with that flag set.
        _rig.Run(_rig.Controller.StartRoutine(new ScreenshotTask(name, ScreenshotTask.FlagGallery).Run()));
        if (name != "..") Assert.False(File.Exists(outside));
        Assert.Contains(_rig.Scene.Errors, e => e.Contains(AppShellBase.ErrorLead + ScreenshotTask.FailedCode, StringComparison.Ordinal));
    }

    [Fact]
    public void AScreenshotToShareIsHandedToTheGuisCurrentHandlerWithItsPath()
    {
        var handler = new Handler();
        GuiSystem.currentHandler = handler;
        _rig.Run(_rig.Controller.StartRoutine(new ScreenshotTask("share.png", ScreenshotTask.FlagShare).Run()));
        // The second screenshot lacks the share flag, so the single event expected below also
        // shows that it stayed silent.
        _rig.Run(_rig.Controller.StartRoutine(new ScreenshotTask("quiet.png", 0).Run()));
        Assert.Equal([(ScreenshotTask.EventScreenshotToShare, -1, 0, Path.Combine(AppFolders.Pictures, "share.png"))], handler.Events);
        // Without a handler the share request goes nowhere, and the file is still written.
        GuiSystem.currentHandler = null;
        _rig.Run(_rig.Controller.StartRoutine(new ScreenshotTask("alone.png", ScreenshotTask.FlagShare).Run()));
        Assert.True(File.Exists(Path.Combine(AppFolders.Pictures, "alone.png")));
    }

    private sealed class Recolour : Component
    {
        public Camera? Camera;
        public Color Next;
        /// <summary>
        /// Changes the colour during the frame's update, so the new colour first shows in the frame
        /// being run and not in the one before.
        /// </summary>
        protected override void OnUpdate()
        {
            if (Camera is not null) Camera.BackgroundColor = Next;
        }
    }

    [Fact]
    public void ACaptureShowsTheFrameItWaitedForNotTheOneBefore()
    {
        _rig.Camera.BackgroundColor = Color.Red;
        // Draws one red frame, so a capture that reads the screen too early would find red.
        _rig.Scene.Frames(1);
        var recolour = new SceneObject("recolour").AddComponent<Recolour>();
        recolour.Camera = _rig.Camera;
        recolour.Next = Color.Green;
        _rig.Run(_rig.Controller.StartRoutine(new ScreenshotTask("frame.png", 0).Run()));
        // Green at the centre means that the task waited until the frame was drawn before it read
        // the pixels.
        Assert.Equal(new Color32(0, 255, 0, 255), CaptureRig.Read(Path.Combine(AppFolders.Pictures, "frame.png")).GetPixel(640, 360));
    }

    [Fact]
    public void TheThumbnailAndTheScreenCaptureAreNamedAfterTheModel()
    {
        _rig.Run(_rig.Controller.StartThumbnailCaptureTask());
        _rig.Run(_rig.Controller.StartScreenCaptureTask());
        // The folders are spelled out here instead of taken from CaptureFiles, so a change in the
        // layout on disk fails this test.
        var thumb = CaptureRig.Read(Path.Combine(AppFolders.Persistent, "thumbnails", "small", "pistol.png"));
        var whole = CaptureRig.Read(Path.Combine(AppFolders.Persistent, "captures", "pistol.png"));
        // The thumbnail is the middle rectangle, while the other capture keeps the full size of
        // the screen.
        Assert.Equal((1024, 512), (thumb.Width, thumb.Height));
        Assert.Equal((1280, 720), (whole.Width, whole.Height));
        Assert.Contains(CaptureRig.Lines, l => l.Contains(ThumbnailCaptureTask.SavedLead, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("")]
    public void AModelNameThatIsNoFileNameWritesNothing(string model)
    {
        _rig.Controller.modelName = model;
        // The three tasks build a path from the model name, so each must refuse a name that would
        // lead out of its folder or into another one.
        _rig.Run(_rig.Controller.StartThumbnailCaptureTask());
        _rig.Run(_rig.Controller.StartThumbnailBatchTask());
        _rig.Run(_rig.Controller.StartScreenCaptureTask());
        // The folder itself may exist; what counts is that no file is in it, at any depth.
        Assert.False(Directory.Exists(CaptureFiles.ThumbnailPath) && Directory.EnumerateFiles(CaptureFiles.ThumbnailPath, "*", SearchOption.AllDirectories).Any());
        Assert.False(Directory.Exists(CaptureFiles.ScreenCapturePath) && Directory.EnumerateFiles(CaptureFiles.ScreenCapturePath).Any());
        Assert.Contains(_rig.Scene.Errors, e => e.Contains(CaptureFiles.BadNameLead, StringComparison.Ordinal));
        // Still null, so the name was refused before a batch was begun.
        Assert.Null(WeaponSceneController.batchCaptures);
    }

    /// <summary>
    /// Adds one capture to the static batch, and the background colour marks which capture it is.
    /// </summary>
    private void Batch(string model, Color background)
    {
        _rig.Controller.modelName = model;
        _rig.Camera.BackgroundColor = background;
        _rig.Run(_rig.Controller.StartThumbnailBatchTask());
    }

    [Fact]
    public void ThreeBatchCapturesOfOneModelAndOneOfAnotherLeaveOne()
    {
        for (var i = 0; i < 3; i++) Batch("pistol", Color.Red);
        Assert.Equal(3, WeaponSceneController.batchCaptures!.Count);
        // A capture under another model name discards the three gathered so far and starts again
        // with itself, so the count is 1 and not 4.
        Batch("revolver", Color.Blue);
        Assert.Equal("revolver", WeaponSceneController.batchModelName);
        Assert.Single(WeaponSceneController.batchCaptures!);
        Assert.False(File.Exists(Path.Combine(CaptureFiles.ThumbnailPath, "pistol_1.png")));
    }

    [Fact]
    public void TheFourthBatchCaptureWritesTwoJoinedPicturesEachFirstCaptureAboveAndTheThumbnail()
    {
        Color[] colours = [Color.Red, Color.Green, Color.Blue, new Color(1f, 1f, 0f, 1f)];
        foreach (var c in colours) Batch("pistol", c);
        // The fourth capture completes the batch: its pictures are written and the list is emptied
        // but kept, ready for a new batch.
        Assert.Empty(WeaponSceneController.batchCaptures!);
        // Capture 2k lies above capture 2k + 1, so pistol_1 is red over green and pistol_2 is blue
        // over yellow. Each half is 512 rows, 1024 together.
        for (var k = 0; k < 2; k++)
        {
            var joined = CaptureRig.Read(Path.Combine(CaptureFiles.ThumbnailPath, "pistol_" + (k + 1) + ".png"));
            Assert.Equal((1024, 1024), (joined.Width, joined.Height));
            // Rows count from the bottom: capture 2k fills rows 512 to 1023, capture 2k + 1 rows 0 to 511.
            Assert.Equal((Color32)colours[2 * k], joined.GetPixel(500, 800));
            // Rows 512 and 511 are the two sides of the seam, so this pixel and the last one catch
            // a join that is off by one row.
            Assert.Equal((Color32)colours[2 * k], joined.GetPixel(0, 512));
            Assert.Equal((Color32)colours[2 * k + 1], joined.GetPixel(500, 200));
            Assert.Equal((Color32)colours[2 * k + 1], joined.GetPixel(1023, 511));
        }
        var thumb = CaptureRig.Read(Path.Combine(CaptureFiles.ThumbnailSubPath, "pistol.png"));
        Assert.Equal((1024, 512), (thumb.Width, thumb.Height));
        // Red shows that the thumbnail is made from the first of the four captures.
        Assert.Equal((Color32)colours[0], thumb.GetPixel(10, 10));
        Assert.Equal(2, CaptureRig.Lines.Count(l => l.Contains(ThumbnailBatchTask.JoinedLead, StringComparison.Ordinal)));
    }
}

public sealed class SmallWindowCaptureTests
{
    [Fact]
    public void OnAWindowSmallerThan1024By512TheMiddleCapturesLogAndEndWithoutWriting()
    {
        // The width of 1000 is below 1024 while the height of 700 would do, so one short side is
        // enough to refuse.
        using var rig = new CaptureRig(1000, 700);
        rig.Run(rig.Controller.StartThumbnailCaptureTask());
        rig.Run(rig.Controller.StartThumbnailBatchTask());
        // One line from each of the two tasks, with the actual size of the window.
        Assert.Equal(2, CaptureRig.Lines.Count(l => l.Contains(CaptureFiles.TooSmallLead + "1000 x 700", StringComparison.Ordinal)));
        Assert.False(Directory.Exists(CaptureFiles.ThumbnailPath) && Directory.EnumerateFiles(CaptureFiles.ThumbnailPath, "*", SearchOption.AllDirectories).Any());
        // The batch task ends before it creates its list, so a small window leaves no half-begun
        // batch.
        Assert.Null(WeaponSceneController.batchCaptures);
        // A window that is too small is logged but not reported as an error, unlike a bad model
        // name.
        Assert.Empty(rig.Scene.Errors);
        // The whole-screen capture still works.
        rig.Run(rig.Controller.StartScreenCaptureTask());
        Assert.Equal((1000, 700), (CaptureRig.Read(Path.Combine(CaptureFiles.ScreenCapturePath, "pistol.png")).Width, CaptureRig.Read(Path.Combine(CaptureFiles.ScreenCapturePath, "pistol.png")).Height));
    }
}
