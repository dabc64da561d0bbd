/*
 * Exercises the picture, text file, scene, screen, device, address and diagnostic helpers in
 * Utils, together with Device, DisplayMetrics and bundle listing. xUnit builds a new instance per
 * test, and the constructor points AppFolders at a new temporary folder and resets the static
 * state of Device and CommandConsole. Many helpers report trouble by logging, so tests read the
 * outcome back in two places: console lines through Logged, and engine errors through the Errors
 * of the scene. The host page address and the URL launcher are static as well, so a test sets them
 * before it calls a helper that reads them.
 */
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Tests.Engine;

namespace Fieldstrip.Tests.Core;

public sealed class FilesAndDeviceTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the scene already exists when the
    /// statics are reset. Its 1920 x 1080 size is what the screen tests expect to find after a
    /// refused or dry-run change.
    /// </summary>
    private readonly TestScene _scene = new(1920, 1080);
    /// <summary>
    /// The GUID gives every instance its own folder, so an identifier or picture written by one
    /// test cannot be found by another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "fieldstrip-core3-" + Guid.NewGuid().ToString("N"));

    public FilesAndDeviceTests()
    {
        AppFolders.UseRoot(_root);
        Device.ResetForTests();
        CommandConsole.ResetForTests();
        // Some tests assert that the log is empty or equals an exact list, so it has to start
        // without lines.
        CommandConsole.ClearLines();
    }

    public void Dispose()
    {
        _scene.Dispose();
        // DirectoryNotFoundException is an IOException too, so a test whose folder was never
        // created, or whose files are still open, does not fail during cleanup.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// The query is lazy: each enumeration reads the lines again, so call it after the action under
    /// test. The console instance must exist by then.
    /// </summary>
    private static IEnumerable<string> Logged() => CommandConsole.Instance!.Lines.Select(l => l.Text);

    // ---- textures and files ----

    private static Texture2D Pattern(int w, int h)
    {
        // At the sizes used here the products stay below 256 (31 * 7 = 217, 15 * 13 = 195), so
        // nothing wraps in the byte casts and each pixel gets its own colour. A flipped or shifted
        // picture therefore cannot compare equal.
        var t = new Texture2D(w, h);
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
            t.SetPixel(x, y, new Color32((byte)(x * 7), (byte)(y * 13), (byte)(x ^ y), 255));
        t.Apply();
        return t;
    }

    [Fact]
    public void Png_round_trips_through_a_file()
    {
        var src = Pattern(17, 9);
        var path = Path.Combine(Utils.DataPath(), "shot.png");
        Assert.True(Utils.SaveTexturePng(src, path));
        // The 2 x 2 passed here differs from the saved 17 x 9, so the size check below proves that
        // the file decides the dimensions, not the arguments.
        var back = Utils.LoadTextureFile(path, 2, 2);
        Assert.NotNull(back);
        Assert.Equal((17, 9), (back!.Width, back.Height));
        Assert.False(back.Mipmaps);
        // PNG is lossless, so the pixels must match exactly; the JPG test can compare only file
        // sizes and dimensions.
        Assert.Equal(src.GetPixels32(), back.GetPixels32());
    }

    [Fact]
    public void Jpg_writes_a_decodable_file_at_the_quality_asked()
    {
        var src = Pattern(32, 16);
        var low = Path.Combine(Utils.DataPath(), "low.jpg");
        var high = Path.Combine(Utils.DataPath(), "high.jpg");
        Assert.True(Utils.SaveTextureJpg(src, low, 10));
        Assert.True(Utils.SaveTextureJpgB(src, high, 95));
        // Both files hold the same picture, so a smaller file at quality 10 than at 95 shows that
        // the quality reaches the encoder. The two save methods are covered by one file each.
        Assert.True(new FileInfo(low).Length < new FileInfo(high).Length);
        Assert.Equal(32, Utils.LoadTextureFile(high, 1, 1)!.Width);
    }

    [Fact]
    public void A_file_that_is_no_image_gives_null_and_a_missing_file_throws()
    {
        var path = Path.Combine(Utils.DataPath(), "not-an-image.png");
        File.WriteAllText(path, "hello, this is text and no picture");
        // Callers have two failures to handle: content that does not decode comes back as null,
        // while a path that does not exist throws.
        Assert.Null(Utils.LoadTextureFile(path, 4, 4));
        Assert.Throws<FileNotFoundException>(() => Utils.LoadTextureFile(Path.Combine(_root, "missing.png"), 4, 4));
    }

    [Fact]
    public void Text_files_go_to_the_data_folder_as_utf8_without_a_mark()
    {
        var path = Utils.WriteTextFile("notes.txt", "grüße 1.5");
        Assert.Equal(Utils.DataPath() + Path.DirectorySeparatorChar + "notes.txt", path);
        var bytes = File.ReadAllBytes(path);
        // 0xEF is the first byte of the UTF-8 byte order mark (EF BB BF). The text itself starts
        // with a plain "g", so the first byte tells whether a mark was written.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal("grüße 1.5", File.ReadAllText(path));
        // The second text is shorter than the first, so a write that did not truncate the file
        // would leave the old tail behind it.
        Utils.WriteTextFile("notes.txt", "short");
        Assert.Equal("short", File.ReadAllText(path));
    }

    /// <summary>
    /// A name has to be a plain file name. Even "sub/inner.txt", which would stay below the data
    /// folder, is refused, as are a bare "..", a rooted path and an empty name.
    /// </summary>
    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("sub/inner.txt")]
    [InlineData("..")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void Text_file_names_cannot_leave_the_data_folder(string name)
    {
        // A refusal shows up twice: as an exception for the caller and as an error line that the
        // scene collects.
        Assert.Throws<ArgumentException>(() => Utils.WriteTextFile(name, "x"));
        Assert.False(File.Exists(Path.Combine(_root, "escape.txt")));
        Assert.Contains(_scene.Errors, e => e.Contains(Utils.FileTexts.BadFileName));
    }

    [Fact]
    public void Resize_samples_the_centred_part_with_the_targets_aspect()
    {
        // 200 x 100: a red left quarter, a green centre square, a blue right quarter.
        var src = new Texture2D(200, 100);
        for (var y = 0; y < 100; y++)
        for (var x = 0; x < 200; x++)
            src.SetPixel(x, y, x < 50 ? new Color32(255, 0, 0) : x < 150 ? new Color32(0, 255, 0) : new Color32(0, 0, 255));
        // The target has aspect 1, so the largest centred part of the 200 x 100 source is 100 x
        // 100, columns 50 to 149, which are exactly the green ones. A red or blue pixel in the
        // result would mean a stretched or off-centre sample.
        var dst = Utils.ResizeTexture(src, 50, 50, 1f);
        Assert.Equal((50, 50), (dst.Width, dst.Height));
        Assert.True(dst.Mipmaps);
        Assert.All(dst.GetPixels32(), p => Assert.Equal(new Color32(0, 255, 0), p));
    }

    [Fact]
    public void Resize_with_zoom_takes_a_smaller_centred_part()
    {
        // Red holds the column and green the row, so a colour in the result tells which source
        // place it was sampled from.
        var src = new Texture2D(100, 100);
        for (var y = 0; y < 100; y++)
        for (var x = 0; x < 100; x++)
            src.SetPixel(x, y, new Color32((byte)x, (byte)y, 0));
        var dst = Utils.ResizeTexture(src, 10, 10, 0.5f);
        // Zoom 0.5 covers source 25..75: the first target pixel samples at 26.25, the last at 73.75.
        Assert.InRange(dst.GetPixel(0, 0).R, 25, 27);
        Assert.InRange(dst.GetPixel(9, 9).R, 72, 74);
        Assert.InRange(dst.GetPixel(9, 9).G, 72, 74);
    }

    [Fact]
    public void Materials_by_shader_name_take_the_prefix_and_a_missing_shader_is_logged()
    {
        // A short name gets the prefix, while a name that already carries it is used as it is. The
        // error for the unknown shader quotes the prefixed name, which shows that the prefix is
        // added before the lookup.
        Assert.Equal(ShaderLibrary.Lit, Utils.CreateMaterial("Lit")!.Shader.Name);
        Assert.Equal(ShaderLibrary.Unlit, Utils.CreateMaterial(ShaderLibrary.Unlit)!.Shader.Name);
        Assert.Null(Utils.CreateMaterial("NoSuchShader"));
        Assert.Contains(_scene.Errors, e => e.Contains("Fieldstrip/NoSuchShader"));
    }

    /// <summary>
    /// Values without a case of their own, such as 0 and 9, fall back to a solid colour instead of
    /// failing.
    /// </summary>
    [Theory]
    [InlineData(1, ClearFlags.Skybox)]
    [InlineData(3, ClearFlags.Depth)]
    [InlineData(4, ClearFlags.Nothing)]
    [InlineData(0, ClearFlags.SolidColor)]
    [InlineData(9, ClearFlags.SolidColor)]
    public void Camera_clear_flags(int flags, ClearFlags expected)
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        Utils.SetCameraClearFlags(cam, flags);
        Assert.Equal(expected, cam.ClearFlags);
    }

    [Fact]
    public void Scene_searches_look_at_the_node_first_then_depth_first()
    {
        // The tree is part_root with two children: part_a > x > part_a2, and x > part_b1. The two
        // nodes named x sit at different depths so that the search order can be told from the one
        // returned.
        var root = new SceneObject("part_root");
        var a = new SceneObject("part_a"); a.Transform.SetParent(root.Transform, false);
        var a1 = new SceneObject("x"); a1.Transform.SetParent(a.Transform, false);
        var a2 = new SceneObject("part_a2"); a2.Transform.SetParent(a1.Transform, false);
        var b = new SceneObject("x"); b.Transform.SetParent(root.Transform, false);
        var b1 = new SceneObject("part_b1"); b1.Transform.SetParent(b.Transform, false);

        Assert.Same(root, Utils.FindChildRecursive(root, "part_root"));
        // The deeper x under part_a wins over the x directly below the root, because the first
        // branch is searched to its end first. A breadth-first search would return b.
        Assert.Same(a1, Utils.FindChildRecursive(root, "x"));
        Assert.Same(b1, Utils.FindChildRecursive(root, "part_b1"));
        Assert.Null(Utils.FindChildRecursive(root, "none"));
        Assert.Null(Utils.FindChildRecursive(null, "x"));

        var found = new List<SceneObject>();
        Utils.CollectChildrenByPrefix(root, "part_", found);
        // The start node is left out although its name has the prefix, and nodes that do not match
        // are still searched below: part_a2 and part_b1 both hang under an x.
        Assert.Equal(["part_a", "part_a2", "part_b1"], found.Select(o => o.Name));
    }

    // ---- screen ----

    [Fact]
    public void Set_resolution_scales_the_metrics()
    {
        int w = 1920, h = 1080; float mx = 400, my = 400;
        // The metrics scale with the size: 400 * 960 / 1920 = 200 across and 400 * 540 / 1080 =
        // 200 down. All four variables are passed by reference and updated together.
        Assert.True(Utils.SetResolution(ref w, ref h, ref mx, ref my, 960, 540));
        Assert.Equal((960, 540, 200f, 200f), (w, h, mx, my));
        Assert.Equal((960, 540), (Utils.ScreenWidth(), Utils.ScreenHeight()));
    }

    [Fact]
    public void Set_resolution_rounds_the_metrics_half_to_even()
    {
        // Halving gives 2.5 and 3.5. Rounding halves upwards would give 3 and 4, so the first
        // metric is the one that tells the two rules apart.
        int w = 1000, h = 1000; float mx = 5, my = 7;
        Assert.True(Utils.SetResolution(ref w, ref h, ref mx, ref my, 500, 500));
        Assert.Equal((2f, 4f), (mx, my)); // 2.5 -> 2, 3.5 -> 4
    }

    [Fact]
    public void A_refused_resolution_changes_nothing_and_says_so()
    {
        int w = 1920, h = 1080; float mx = 400, my = 400;
        // A width of zero is refused. The caller's variables must keep their values then, because
        // they have to go on describing the unchanged screen.
        Assert.False(Utils.SetResolution(ref w, ref h, ref mx, ref my, 0, 540));
        Assert.Equal((1920, 1080, 400f, 400f), (w, h, mx, my));
        Assert.Equal(1920, Screen.Width);
        Assert.Contains(Logged(), l => l.StartsWith(Utils.DeviceTexts.ResolutionFailed));
    }

    // A lower target density scales the variables; a dry run changes only them and leaves the screen.
    [Theory]
    [InlineData(false, 960)]
    [InlineData(true, 1920)]
    public void Scaled_resolution_follows_a_lower_target_density(bool dryRun, int screenWidth)
    {
        int w = 1920, h = 1080; float mx = 400, my = 400;
        // The factor is target over current density, 200 / 400 = 0.5, and applies to the size and
        // to the metrics.
        Assert.True(Utils.SetResolutionScaled(ref w, ref h, ref mx, ref my, 200, dryRun));
        Assert.Equal((960, 540, 200f, 200f), (w, h, mx, my));
        Assert.Equal(screenWidth, Screen.Width);
    }

    /// <summary>
    /// Equal and higher targets are refused, and so is 0: although it is below 400, it gives the
    /// same log line instead of a screen of size zero.
    /// </summary>
    [Theory]
    [InlineData(400)]
    [InlineData(600)]
    [InlineData(0)]
    public void A_target_that_is_not_lower_returns_false_and_logs(int target)
    {
        int w = 1920, h = 1080; float mx = 400, my = 400;
        Assert.False(Utils.SetResolutionScaled(ref w, ref h, ref mx, ref my, target, false));
        Assert.Equal((1920, 1080, 400f, 400f), (w, h, mx, my));
        Assert.Contains(Logged(), l => l.StartsWith(Utils.DeviceTexts.TargetNotLowerLead));
    }

    [Fact]
    public void A_refused_scaled_resolution_returns_false_with_nothing_changed()
    {
        // So wide a screen that the scaled width is more than the engine takes.
        int w = 100000, h = 1080; float mx = 400, my = 400;
        // The density check passes, as 200 is below 400, but the scaled width is 100000 * 0.5 =
        // 50000. The refusal comes from setting the resolution, hence the other log text, and the
        // variables must not have been scaled by then.
        Assert.False(Utils.SetResolutionScaled(ref w, ref h, ref mx, ref my, 200, false));
        Assert.Equal((100000, 1080, 400f, 400f), (w, h, mx, my));
        Assert.Contains(Logged(), l => l.StartsWith(Utils.DeviceTexts.ResolutionFailed));
    }

    [Fact]
    public void The_dpi_setting_overrides_the_monitor()
    {
        Assert.Equal(96f, Utils.ApplyDpiSetting());
        // The setting is read again at each call: a positive value replaces the monitor's 96 and
        // also lands in Screen.Dpi, while 0 hands the choice back to the monitor.
        CommandConsole.FindVariable(Utils.DeviceTexts.DpiSetting)!.Parse("326", false);
        Assert.Equal(326f, Utils.ApplyDpiSetting());
        Assert.Equal(326f, Screen.Dpi);
        CommandConsole.FindVariable(Utils.DeviceTexts.DpiSetting)!.Parse("0", false);
        Assert.Equal(96f, Utils.ApplyDpiSetting());
    }

    [Theory]
    [InlineData(1920, 1080, 527, 296, 92.6f)]  // a 24" monitor
    [InlineData(2560, 1600, 286, 179, 227.1f)] // a 13" laptop panel
    [InlineData(1920, 1080, 0, 0, 0f)]         // no physical size reported
    [InlineData(1920, 1080, 16, 9, 0f)]        // a size that cannot be right
    public void Monitor_dpi_from_its_physical_size(int w, int h, int wmm, int hmm, float expected)
    {
        // Density is pixels over inches: 1920 pixels on 527 mm, or 20.75 inches, is about 92.5.
        // Precision 0 rounds both sides to whole numbers. The 16 x 9 mm case would come to about
        // 3048 and is answered with 0, the same as no size at all.
        Assert.Equal(expected, DisplayMetrics.DpiFromMonitor(w, h, wmm, hmm), 0);
    }

    // ---- device ----

    [Fact]
    public void The_device_identifier_is_made_once_and_kept()
    {
        // The first read creates the identifier and writes its file.
        var id = Device.UniqueIdentifier;
        Assert.True(Device.IsIdentifier(id));
        Assert.Equal(id, File.ReadAllText(Path.Combine(AppFolders.Data, Device.IdentifierFile)).Trim());
        // Dropping the value held in memory forces the next read to go to the file, so equality
        // proves that it was stored.
        Device.ResetForTests();
        Assert.Equal(id, Device.UniqueIdentifier);
        // The identifier must not be the machine's own id. Where that file is missing, SafeRead
        // gives "-" and the check passes.
        Assert.DoesNotContain(id, SafeRead("/etc/machine-id"));
    }

    [Fact]
    public void Masked_settings_take_the_kept_identifier()
    {
        Utils.UseDeviceIdentifier();
        Assert.Equal(Device.UniqueIdentifier, Utils.DeviceId());
    }

    [Fact]
    public void A_damaged_identifier_file_is_replaced()
    {
        // The bad text has to be there before the first read, since Device keeps its identifier
        // once it has one.
        File.WriteAllText(Path.Combine(AppFolders.Data, Device.IdentifierFile), "not an id");
        var id = Device.UniqueIdentifier;
        Assert.True(Device.IsIdentifier(id));
        // Reading again after a reset shows that the replacement was written to disk and not just
        // held in memory.
        Device.ResetForTests();
        Assert.Equal(id, Device.UniqueIdentifier);
    }

    /// <summary>
    /// Absent and unreadable files both give "-", so the caller also runs on systems without that
    /// path or without the right to read it.
    /// </summary>
    private static string SafeRead(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path).Trim() : "-"; }
        catch (IOException) { return "-"; }
        catch (UnauthorizedAccessException) { return "-"; }
    }

    [Fact]
    public void System_facts_come_from_the_machine()
    {
        Assert.Equal(Environment.ProcessorCount, Device.ProcessorCount);
        Assert.True(Device.SystemMemoryMB > 0);
        Assert.False(string.IsNullOrEmpty(Device.ProcessorType));
        Assert.False(string.IsNullOrEmpty(Device.Model));
        Assert.True(Device.ProcessorFrequencyMHz >= 0);
        Assert.Equal(GraphicsInfo.None, Device.Graphics);
        Assert.False(Device.HasGyroscope);
        // The platform has to be one that PlatformName knows, so this line fails when the tests
        // run on a system it has no name for.
        Assert.NotEqual(Utils.DeviceTexts.PlatformOther, Utils.PlatformName());
    }

    [Fact]
    public void Device_family_logs_the_model_and_the_match()
    {
        var family = Utils.DeviceFamilyText();
        var line = Logged().Single(l => l.StartsWith(Utils.DeviceTexts.FamilyLogLead));
        Assert.Contains(Device.Model.ToLowerInvariant(), line);
        // Without a match the family text is empty and the log line ends in the index -1;
        // otherwise the text must come from the known list.
        Assert.True(family == "" ? line.EndsWith("-1") : Utils.DeviceTexts.FamilyTexts.Contains(family));
    }

    [Fact]
    public void Memory_and_bundle_diagnostics_log_their_lines()
    {
        Utils.LogMemory();
        Assert.Contains(Logged(), l => l.StartsWith(Utils.DeviceTexts.MemoryLead) && l.EndsWith(Utils.DeviceTexts.MemoryTail));

        // The next check compares the whole log, so the memory line has to go first.
        CommandConsole.ClearLines();
        Utils.DumpAssetBundle("weapons", ["a.glb", "b.txt"], ["scene/main"]);
        Assert.Equal(["Bundle 'weapons'", "Assets:", "  0: a.glb", "  1: b.txt", "Scene paths:", "  0: scene/main"], Logged());

        CommandConsole.ClearLines();
        // A missing bundle logs one line and no headings. In the listing above, the numbering
        // starts again at 0 for the scene paths.
        Utils.DumpAssetBundle(null, null, null);
        Assert.Equal([Utils.DeviceTexts.BundleMissing], Logged());
    }

    [Fact]
    public void A_loaded_bundle_lists_its_assets_and_scenes()
    {
        var bytes = Fieldstrip.ContentBuilder.SampleContent.BundleBytes("kit",
            [new("readme", "text", "text/readme.txt", "hello"u8.ToArray()), new("notes", "text", "text/notes.txt", "x"u8.ToArray())],
            ["scenes/range"]);
        var bundle = ContentBundle.LoadFromBytes(bytes, "kit");
        Assert.NotNull(bundle);
        // This overload takes name, assets and scenes from the loaded bundle. Assets are listed by
        // name ("readme"), not by their path ("text/readme.txt").
        Utils.DumpAssetBundle(bundle);
        Assert.Equal(["Bundle 'kit'", "Assets:", "  0: readme", "  1: notes", "Scene paths:", "  0: scenes/range"], Logged());
        CommandConsole.ClearLines();
        Utils.DumpAssetBundle((ContentBundle?)null);
        Assert.Equal([Utils.DeviceTexts.BundleMissing], Logged());
    }

    // ---- addresses ----

    [Theory]
    [InlineData("https://example.test/a", 1)]
    [InlineData("http://example.test/a?next=https://x", 1)]
    [InlineData("http://example.test/a", 2)]
    [InlineData("models/a.bundle", 0)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void Address_kinds(string? address, int kind) => Assert.Equal(kind, Utils.UrlKind(address));

    /// <summary>
    /// The base goes in front of relative addresses only: an address with its own scheme stays as
    /// it is, and so does a relative one when there is no base.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.test/", "m/a.bin", "https://cdn.test/m/a.bin")]
    [InlineData("https://cdn.test/", "http://other.test/b", "http://other.test/b")]
    [InlineData(null, "m/a.bin", "m/a.bin")]
    public void Qualified_addresses(string? baseAddress, string address, string expected) =>
        Assert.Equal(expected, Utils.QualifyUrl(baseAddress, address));

    /// <summary>
    /// Rebasing joins the page's part up to "/content/" with the address's part after it, and needs
    /// that folder in both. In the last case it starts at the same position in both strings and the
    /// address is kept although the hosts differ; with a host one letter shorter, as in the case
    /// before, it is replaced.
    /// </summary>
    [Theory]
    [InlineData("", "https://a.test/content/x.bin", "https://a.test/content/x.bin")]
    [InlineData("https://page.test/app/content/index", "https://a.test/content/x.bin", "https://page.test/app/content/x.bin")]
    [InlineData("https://page.test/app/content/index", "https://a.test/other/x.bin", "https://a.test/other/x.bin")]
    [InlineData("https://a.tes/content/index", "https://a.test/content/x.bin", "https://a.tes/content/x.bin")]
    [InlineData("https://a.test/content/index", "https://b.test/content/x.bin", "https://b.test/content/x.bin")]
    public void Rebased_addresses(string page, string address, string expected)
    {
        CommandConsole.HostPageAddress = page;
        Assert.Equal(expected, Utils.RebaseUrl(address));
    }

    /// <summary>
    /// The label follows from the scheme alone; an empty page address counts as local.
    /// </summary>
    [Theory]
    [InlineData("", "local")]
    [InlineData("https://page.test/", "secure")]
    [InlineData("http://page.test/", "plain")]
    [InlineData("file:///page", "other")]
    public void Host_labels(string page, string label)
    {
        CommandConsole.HostPageAddress = page;
        Assert.Equal(label, Utils.HostLabel());
    }

    [Fact]
    public void Addresses_open_as_one_argument_and_only_for_the_web()
    {
        var opened = new List<(string Program, string Argument)>();
        // Recording the call keeps a real browser from starting and shows program and argument
        // separately.
        UrlOpener.Launcher = (program, argument) => { opened.Add((program, argument)); return true; };
        Utils.OpenUrlLogged("https://example.test/a b;rm -rf ~", 1);
        Utils.OpenUrl("file:///etc/passwd");
        Utils.OpenUrl("javascript:alert(1)", true);
        // The file: and javascript: addresses never reach the launcher, so the web address is the
        // single entry. Its space arrives as %20 and the semicolon stays inside the one argument,
        // while the log quotes the address as it was given.
        Assert.Single(opened);
        Assert.StartsWith("https://example.test/a%20b;rm", opened[0].Argument);
        Assert.Contains(Logged(), l => l == "Opening 'https://example.test/a b;rm -rf ~'");
    }

    // ---- diagnostics ----

    [Fact]
    public void Assert_prints_and_logs_the_stack_only_when_false()
    {
        Utils.Assert(true);
        Assert.Empty(Logged());
        Utils.Assert(false);
        Assert.Contains(Logged(), l => l.Contains(Utils.Texts.AssertFailed));
        // A failed assertion adds the stack to its message, hence at least two lines.
        Assert.True(Logged().Count() >= 2);
    }

    [Fact]
    public void Out_of_memory_exceptions_tell_the_user()
    {
        Assert.False(Utils.HandleException(new InvalidOperationException("other")));
        // The message contains the word "Memory", so this case fails if the helper goes by text
        // instead of by exception type. The return value is false even for a real out-of-memory
        // exception; only the logged line differs.
        Assert.False(Utils.HandleException(new NotSupportedException("Memory stream is not expandable.")));
        Assert.False(Utils.HandleException(null));
        Assert.Empty(Logged());
        Assert.False(Utils.HandleException(new OutOfMemoryException()));
        Assert.Contains(Logged(), l => l == Utils.DiagnosticTexts.MemoryMessage);
    }
}
