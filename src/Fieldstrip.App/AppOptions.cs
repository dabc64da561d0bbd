using System.Globalization;
using Fieldstrip.Core.Console;

namespace Fieldstrip.App;

/// <summary>The command line of the app.</summary>
public sealed class AppOptions
{
    public int Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Headless { get; private set; }
    public bool Stats { get; private set; }
    /// <summary>No frame-rate wait, and every frame steps a fixed 1/60 s: a capped run's behaviour, sooner.</summary>
    public bool Uncapped { get; private set; }
    /// <summary>Leave the C library's heap thresholds as they are (to measure what keeping the heap saves).</summary>
    public bool SystemHeap { get; private set; }
    /// <summary>The viewer starts without the first-run page, which stays unanswered for a later start (--skip-first-run).</summary>
    public bool SkipFirstRun { get; private set; }
    public string? DataDir { get; private set; }
    public string? Demo { get; private set; }

    /// <summary>The scene to open: "viewer" (the default) or "range" (the shooting range, with the app as its host).</summary>
    public string SceneName { get; private set; } = ViewerSceneName;

    /// <summary>The shooting range's weapon (--range-weapon): pistol (default), bolt-rifle, selective-rifle, shotgun, rocket-launcher.</summary>
    public string RangeWeapon { get; private set; } = "pistol";

    /// <summary>The GUI's language for this run (--lang), or null to keep the app's own.</summary>
    public string? Language { get; private set; }

    public const string ViewerSceneName = "viewer";
    public const string RangeSceneName = "range";
    public bool Help { get; private set; }

    /// <summary>Console lines given with --exec, in order, for the console to run once it is up.</summary>
    public List<string> Exec { get; } = [];

    /// <summary>The console's start-up switches given on the command line (-verbose, -quiet, -ignore-stored-settings), in order.</summary>
    public List<string> ConsoleSwitches { get; } = [];

    /// <summary>
    /// A test hook, left out of the usage text: the key of a preference the app sets to the frame number
    /// every frame (and prints at exit), so tests can stop the app at any time and read what reached the disk.
    /// </summary>
    public string? TestSettingCounter { get; private set; }

    /// <summary>Input steps given with --input ("FRAME key NAME", "FRAME text TEXT", "FRAME wheel N", "FRAME tap X Y",
    /// "FRAME drag X0 Y0 X1 Y1 FRAMES", "FRAME mouse X Y", "FRAME press B", "FRAME release B", "FRAME click X Y",
    /// "FRAME clickpart NAME", "FRAME ldrag|rdrag|mdrag X0 Y0 X1 Y1 FRAMES"), in order.</summary>
    public List<string> Input { get; } = [];

    public const string Usage = """
        Usage: Fieldstrip.App [options]
          --frames N          quit after N frames (0: run until the window closes)
          --screenshot FILE   save the last frame as a PNG
          --size WxH          window size in pixels (default 1280x720)
          --headless          run without a window or GL
          --stats             print frame times, allocations and GC counts at exit
          --uncapped          run frames without the frame-rate wait, each stepping a fixed 1/60 s, the game clock too
                              (tests and benchmarks: the same behaviour as a capped run, sooner)
          --system-heap       leave the C library's heap settings as they are (Linux; for measuring)
          --data-dir DIR      keep settings, data, cache, logs and screenshots under DIR
          --skip-first-run    start the viewer without the first-run page (the language choice of a new data folder)
          --exec "LINE"       a console line to run at start (may be repeated)
          --scene NAME        the scene to open: viewer (default) or range (the shooting range; leaving it opens the viewer)
          --range-weapon NAME the range's weapon: pistol (default), bolt-rifle, selective-rifle, shotgun or rocket-launcher
          --lang CODE         the GUI's language for this run: en or ru
          --demo NAME         start a named demo scene instead of the viewer ("sample": the first sample scene)
          --input "STEP"      feed input at a frame (may be repeated): "FRAME key NAME", "FRAME text TEXT", "FRAME wheel N",
                              "FRAME tap X Y", "FRAME drag X0 Y0 X1 Y1 FRAMES", "FRAME mouse X Y" (window pixels from
                              the top left), "FRAME press B", "FRAME release B" (mouse buttons 0 to 2), "FRAME click X Y",
                              "FRAME clickpart NAME" (a click where the weapon's named part shows),
                              "FRAME ldrag|rdrag|mdrag X0 Y0 X1 Y1 FRAMES" (the left, right or middle button dragged)
          -verbose            verbose console trace from the start
          -quiet              quiet start
          -ignore-stored-settings   console variables keep their defaults
          --help              show this text
        """;

    /// <summary>Reads the arguments; on a bad one returns null and says why in <paramref name="error"/>.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var o = new AppOptions();
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Value()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--help" or "-h" or "-?":
                    o.Help = true;
                    break;
                case "--headless": o.Headless = true; break;
                case "--stats": o.Stats = true; break;
                case "--uncapped": o.Uncapped = true; break;
                case "--system-heap": o.SystemHeap = true; break;
                case "--skip-first-run": o.SkipFirstRun = true; break;
                case "--frames":
                {
                    var v = Value();
                    if (v is null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                    { error = $"--frames needs a whole number of frames, got '{v}'"; return null; }
                    o.Frames = n;
                    break;
                }
                case "--size":
                {
                    var v = Value();
                    if (!TryParseSize(v, out var w, out var h)) { error = $"--size needs WIDTHxHEIGHT (1..16384 each), got '{v}'"; return null; }
                    o.Width = w; o.Height = h;
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--screenshot needs a file name"; return null; }
                    o.Screenshot = v;
                    break;
                }
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--data-dir needs a folder"; return null; }
                    o.DataDir = v;
                    break;
                }
                case "--exec":
                {
                    var v = Value();
                    if (v is null) { error = "--exec needs a console line"; return null; }
                    o.Exec.Add(v);
                    break;
                }
                case "--input":
                {
                    var v = Value();
                    if (v is null) { error = "--input needs a step"; return null; }
                    if (!ScriptedInput.TryParseStep(v, out _, out var why)) { error = "--input: " + why; return null; }
                    o.Input.Add(v);
                    break;
                }
                // Only a whole argument is a switch, never an option's value (--exec -quiet runs "-quiet").
                case CommandConsole.SwitchVerboseText or CommandConsole.SwitchQuietText or CommandConsole.SwitchIgnoreStoredText:
                    o.ConsoleSwitches.Add(a);
                    break;
                case "--test-setting-counter":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--test-setting-counter needs a key"; return null; }
                    o.TestSettingCounter = v;
                    break;
                }
                case "--scene":
                {
                    var v = Value();
                    if (v is not (ViewerSceneName or RangeSceneName)) { error = $"--scene needs {ViewerSceneName} or {RangeSceneName}, got '{v}'"; return null; }
                    o.SceneName = v;
                    break;
                }
                case "--range-weapon":
                {
                    var v = Value();
                    if (v is null || !Fieldstrip.Range.RangeWeaponKit.Names.ContainsKey(v))
                    { error = $"--range-weapon needs one of {string.Join(", ", Fieldstrip.Range.RangeWeaponKit.Names.Keys)}, got '{v}'"; return null; }
                    o.RangeWeapon = v;
                    break;
                }
                case "--lang":
                {
                    var v = Value();
                    if (v is not ("en" or "ru")) { error = $"--lang needs en or ru, got '{v}'"; return null; }
                    o.Language = v;
                    break;
                }
                case "--demo":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) { error = "--demo needs a scene name"; return null; }
                    o.Demo = v;
                    break;
                }
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        return o;
    }

    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (text is null) return false;
        var x = text.IndexOfAny(['x', 'X']);
        if (x <= 0) return false;
        return int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 1 and <= 16384 && height is >= 1 and <= 16384;
    }
}
