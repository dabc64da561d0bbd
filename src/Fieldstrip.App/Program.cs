using System.Diagnostics;
using Fieldstrip.Core.Console;
using Fieldstrip.Demos;
using Fieldstrip.Engine.Raylib;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;
using Fieldstrip.Startup;

namespace Fieldstrip.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = AppOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine("Fieldstrip: " + error);
            Console.Error.WriteLine("Try --help for the options.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        // The software GL driver frees and re-allocates large buffers every frame: keep that memory.
        if (!options.SystemHeap) NativeHeap.Keep();
        if (options.DataDir is not null) AppFolders.UseRoot(options.DataDir);
        // The settings (console variables, the settings page, the language the first-run page chose) are
        // kept masked in the stored preferences from before the first one is made, so they last from start to start.
        Fieldstrip.Core.Utils.UseMaskedStoreForSettings();
        // Messages of pool threads (a preferences save, say) reach the console on this thread.
        Log.SetFrameThread();
        ConsoleCommandLine.Switches = options.ConsoleSwitches;
        if (options.Language is { } language) Fieldstrip.Gui.Widgets.GuiSystem.RunLanguage = language;
        using var signals = StopSignals.Register();
        // Before the first scene: the engine's own usage reporting stays off.
        DataPrivacyOptInFlow.InitStepOne();
        // The viewer's weapon: its bundle is read and its glTF parsed on a pool thread while the window opens.
        // Other scenes get the glTF reader's first-use compilation paid the same way, by a warm-up read.
        var viewer = options.Demo is null && options.SceneName != AppOptions.RangeSceneName;
        // The first-run page belongs to the app's own start (the viewer, or the viewer after the range); demos never show it.
        ModelBundleLoader.firstRunPageOn = options.Demo is null && !options.SkipFirstRun;
        if (viewer || options.Demo == WeaponDemo.DemoName) ModelBundleLoader.Prefetch(LoaderTexts.DefaultModel);
        else GltfWarmUp.Start();
        // The GUI's font descriptors are read and parsed on pool threads too.
        GuiRenderer.ReadFontsAhead();

        IRenderBackend backend;
        try
        {
            backend = options.Headless
                ? new HeadlessBackend(options.Width, options.Height)
                : new RaylibBackend(new RaylibOptions { Width = options.Width, Height = options.Height, Uncapped = options.Uncapped });
        }
        catch (Exception ex)
        {
            Log.Error("The window could not be opened: " + ex.Message);
            return 1;
        }

        using (backend)
        {
            var sound = backend is RaylibBackend && SoundDeviceLikely();
            // Without a device sound is silent, and the log says so once.
            Audio.UseBackend(sound ? new RaylibAudio() : null);
            try
            {
                var scenes = new SceneSwitch(backend);
                if (!BuildScene(scenes, options)) return 2;
                int code;
                try { code = Run(scenes, backend, options, signals); }
                catch (Exception ex)
                {
                    Log.Exception(ex, "The frame loop stopped");
                    code = 1;
                }
                Preferences.Save();
                scenes.Current.Shutdown();
                Preferences.Save();
                if (options.TestSettingCounter is { } key)
                    Console.WriteLine($"test-setting-counter {key}={Preferences.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture)}");
                return signals.Received ? signals.ExitCode : code;
            }
            finally
            {
                // Closes the sound device before the window goes.
                if (sound) Audio.Backend.Dispose();
            }
        }
    }

    /// <summary>False on a Linux machine with no sound card and no sound server (CI, containers): opening one only floods the log.</summary>
    private static bool SoundDeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && (Directory.Exists(Path.Combine(runtime, "pulse")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    /// <summary>The running scene, and the one to open in its place after the frame (the viewer once the range closes).</summary>
    private sealed class SceneSwitch(IRenderBackend backend)
    {
        public Scene Current { get; private set; } = new(backend);
        public Action<Scene>? Next { get; set; }

        public void SwitchIfAsked()
        {
            if (Next is not { } build) return;
            Next = null;
            Current.Shutdown();
            Current = new Scene(backend);
            build(Current);
        }
    }

    private static bool BuildScene(SceneSwitch scenes, AppOptions options)
    {
        var scene = scenes.Current;
        var demo = options.Demo;
        if (demo is null && options.SceneName == AppOptions.RangeSceneName)
        {
            var host = RangeHost.Open(scene, Fieldstrip.Range.RangeWeaponKit.Names[options.RangeWeapon]);
            host.Closed += () => scenes.Next = static s => ViewerScene.Build(s);
            return true;
        }
        if (demo is null) { ViewerScene.Build(scene); return true; }
        if (DemoScenes.TryGet(demo, out var build)) { build(scene); return true; }
        var known = DemoScenes.All.Count == 0 ? "(none yet)" : string.Join(", ", DemoScenes.All.Keys.Order(StringComparer.Ordinal));
        Console.Error.WriteLine($"Fieldstrip: --demo: no demo scene named '{demo}'. Known: {known}");
        return false;
    }

    /// <summary>The most frames at start that run without the frame-rate wait.</summary>
    public const int UnpacedStartFrames = 30;

    /// <summary>The centre of the named part's box of the weapon on show, as window pixels from the top left; null when none is in front of the camera.</summary>
    private static System.Numerics.Vector2? PartOnScreen(string name)
    {
        if (Fieldstrip.Model.WeaponSceneController.Instance is not { } weapon || Camera.Main is not { } cam) return null;
        foreach (var r in weapon.SceneObject.GetComponentsInChildren<MeshRenderer>(false))
        {
            if (r.SceneObject.Name != name) continue;
            var p = cam.WorldToScreenPoint(r.Bounds.Center);
            return p.Z > 0f ? new System.Numerics.Vector2(p.X, Screen.Height - p.Y) : null;
        }
        return null;
    }

    private static int Run(SceneSwitch scenes, IRenderBackend backend, AppOptions options, StopSignals signals)
    {
        var stats = options.Stats ? new FrameStats(options.Frames) : null;
        var input = options.Input.Count > 0 ? new ScriptedInput(options.Input) { PartPoint = PartOnScreen } : null;
        var startupClock = new StartupClock();
        var raylib = backend as RaylibBackend;
        ScriptedInput.IMouse mouse = raylib is not null ? new ScriptedInput.WindowMouse(raylib) : new ScriptedInput.EngineMouse();
        // The first frames have nothing to pace: they run without the frame-rate wait until the weapon and
        // the GUI are on screen (or for a few frames in scenes without a weapon).
        if (raylib is not null) raylib.PacingHeld = true;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        const float fixedDelta = 1f / 60f;
        // An uncapped run steps the game's wall clock with its frames too (1/60 s each), so what follows the
        // clock (gesture speeds, inertia, timed presses) moves as in a capped run, however fast the frames are.
        var stepped = options.Uncapped ? new SteppedClock(DateTime.UtcNow) : null;
        if (stepped is not null) Time.Clock = stepped.Now;
        for (var frame = 0; options.Frames == 0 || frame < options.Frames; frame++)
        {
            var scene = scenes.Current;
            if (backend.CloseRequested || scene.QuitRequested || signals.Received) break;
            var start = clock.Elapsed.TotalSeconds;
            // The first frame, the headless and the uncapped run step a steady 1/60 s; long stalls count as a quarter second.
            var delta = frame == 0 || raylib is null || options.Uncapped ? fixedDelta : (float)Math.Min(0.25, start - last);
            last = start;
            if (raylib is not null && options.Screenshot is not null && frame == options.Frames - 1) raylib.CaptureNextPresent = true;
            input?.Apply(frame, mouse);
            // The --exec lines run through the console once the scene is built, before its first frame:
            // settings they change (the weapon to load, say) are read when the components start.
            if (frame == 0) RunExecLines(options.Exec);
            if (options.TestSettingCounter is { } counterKey) Preferences.SetInt(counterKey, frame + 1);
            stepped?.Advance(delta);
            scene.RunFrame(delta);
            scenes.SwitchIfAsked();
            startupClock.Check();
            if (raylib is { PacingHeld: true } && (startupClock.Milliseconds >= 0 || frame + 1 >= UnpacedStartFrames)) raylib.PacingHeld = false;
            if (stats is not null)
            {
                var ms = (clock.Elapsed.TotalSeconds - start) * 1000.0;
                stats.AddFrame(ms, ms - (raylib?.LastPresentSeconds ?? 0) * 1000.0, raylib?.Stats, (raylib?.LastRenderSeconds ?? double.NaN) * 1000.0);
            }
        }
        var code = 0;
        stats?.End();
        if (options.Screenshot is not null && !SaveScreenshot(backend, options.Screenshot)) code = 1;
        if (stats is not null) Console.WriteLine(stats.Report());
        return code;
    }

    /// <summary>A wall clock that moves only when told: by each frame's step.</summary>
    private sealed class SteppedClock(DateTime start)
    {
        private long _ticks = start.Ticks;

        public DateTime Now() => new(Interlocked.Read(ref _ticks), DateTimeKind.Utc);

        public void Advance(float seconds) => Interlocked.Add(ref _ticks, TimeSpan.FromSeconds(seconds).Ticks);
    }

    /// <summary>Runs each line as if typed into the console: echoed, kept in the history, its output in the console.</summary>
    private static void RunExecLines(IReadOnlyList<string> lines)
    {
        var console = CommandConsole.Instance;
        if (console is null) return;
        foreach (var line in lines) console.ExecuteInputLine(line);
    }

    private static bool SaveScreenshot(IRenderBackend backend, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var shot = backend.CaptureScreen();
            File.WriteAllBytes(full, shot.EncodeToPng());
            Log.Info($"Screenshot saved to '{full}'");
            return true;
        }
        catch (Exception ex)
        {
            Log.Error($"Screenshot '{path}' could not be saved: {ex.Message}");
            return false;
        }
    }
}
