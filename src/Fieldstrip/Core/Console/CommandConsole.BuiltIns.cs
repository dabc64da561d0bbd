/*
 * Implements the console's own commands as a table, s_builtIns, in which a row joins an id and a
 * name to a handler. InitCommands registers the rows by name and id; when a line is run,
 * RunCommand takes the id from the registered entry, finds the row in s_builtInsById and passes
 * the handler the words after the command name. Handlers work on the console's own state
 * (settings, aliases, guides, the frame-rate box) or on ConsoleServices, Screen and Utils, and
 * answer through the log. A new command needs an id in Cmd and a row in the table; nothing else
 * has to be wired up here.
 */
using System.Globalization;
using System.Text;
using Fieldstrip.Engine;
using Fieldstrip.Range;

namespace Fieldstrip.Core.Console;

// The console's own commands: one table row each (id, name, content flag, handler, help), and the
// handlers that need more than a line.
public partial class CommandConsole
{
    /// <summary>Command ids of the console's own commands.</summary>
    public static class Cmd
    {
        /// <summary>
        /// An id is the only link between a registered command and its row, so it has to be unique
        /// in the table: two rows with the same id make ToDictionary throw while the class
        /// initializes, and then no command works. Gaps in the numbers do no harm, since rows are
        /// found by lookup and not by position.
        /// </summary>
        public const int Clear = 4, Close = 5, Groups = 6, Var = 7, Set = 8, Vars = 9, Alias = 16, Echo = 17, Lang = 18,
            Guides = 19, ResetPrefs = 23, Fps = 60, Reserved63 = 63, KeyInput = 61, Find = 69, Reserved88 = 88,
            Reserved89 = 89, Reserved93 = 93, SysInfo = 112, Camera = 114, DeviceScore = 119, OpenUrl = 126,
            TexSub = 130, TexDump = 131, UiSwitch1 = 132, FrameRate = 133, GuiDraw = 136, UiSwitch2 = 137,
            UiSwitch4 = 138, UiSwitch3 = 139, ShowObject = 140, UiSwitch5 = 141, UiBit = 142, Background = 143,
            Resolution = 144, GuiViewport = 145, GuiOffset = 146, RenderParam2 = 147, TouchPad = 150,
            FileTest = 151, ClearCache = 154, CacheInfo = 155, Reserved166 = 166, Quit = 193, Widgets = 197,
            Print = 199, Music = 201;
    }

    /// <summary>The seven type words of `var`, giving kinds 1 to 7.</summary>
    private static readonly string[] s_typeWords = ["text", "int", "float", "color", "vec2", "vec3", "vec4"];

    /// <summary>One of the console's own commands: id, name, whether lines from content may run it, what it does and a line of help.</summary>
    private readonly record struct BuiltIn(int Id, string Name, bool SafeForContent, Action<CommandConsole, string[]> Run, string Help);

    /// <summary>
    /// Has to stay above s_builtIns, because static fields are initialized in textual order and the
    /// rows copy this delegate's value. Below the table, those rows would hold null and running
    /// them would throw. For the same reason s_builtInsById has to come after the table it is built
    /// from.
    /// </summary>
    private static readonly Action<CommandConsole, string[]> Accepted = static (_, _) => { };

    /// <summary>The console's own commands in registration order, each once; the safe ones only log.</summary>
    private static readonly BuiltIn[] s_builtIns =
    [
        new(Cmd.Clear, "clear", true, static (_, _) => ClearLines(), "clears the console lines"),
        new(Cmd.Quit, "quit", false, static (_, _) => Utils.QuitApplication(), "sends the last event codes and quits"),
        new(Cmd.Close, "close", false, static (c, _) => c.Close(), "closes the console"),
        new(Cmd.Groups, "groups", false, static (c, _) => { foreach (var g in c._groups) LogText(g); }, "lists the command groups"),
        new(Cmd.Var, "var", false, static (c, a) => c.CommandVar(a), "var name type value: makes or sets a setting"),
        new(Cmd.Set, "set", false, static (c, a) => c.CommandSet(a), "set name-or-number [value]: shows or sets a setting"),
        new(Cmd.Find, "find", false, static (_, a) => ConsoleServices.Display.Find(a.Length > 0 ? a[0] : "", true), "find text: searches the console lines"),
        new(Cmd.Vars, "vars", false, static (c, a) => c.CommandVars(a.Length > 0 ? a[0] : ""), "vars [prefix]: lists the settings, numbered"),
        new(Cmd.Echo, "echo", true, static (_, a) => LogText(JoinWords(a)), "echo words: writes the words as a line"),
        new(Cmd.Print, "print", true, static (_, a) => Print(JoinWords(a), true, 0, 0), "print words: shows the words on screen and logs them"),
        new(Cmd.Alias, "alias", false, static (c, a) => c.CommandAlias(a), "alias name \"line\": defines or removes an alias"),
        new(Cmd.Lang, "lang", false, static (_, a) => CommandLang(a), "lang code: switches the GUI language"),
        new(Cmd.Guides, "guides", false, static (c, a) => c.CommandGuides(a), "guides [x y]: places the layout guides"),
        new(Cmd.Reserved88, "reserved88", false, Accepted, "accepted, no effect"),
        new(Cmd.Reserved89, "reserved89", false, Accepted, "accepted, no effect"),
        new(Cmd.Reserved93, "reserved93", false, Accepted, "accepted, no effect"),
        new(Cmd.Fps, "fps", false, static (c, a) => c.CommandFps(a), "fps [n]: shows the frame-rate box above 0 (stored)"),
        new(Cmd.Reserved63, "reserved63", false, Accepted, "accepted, no effect"),
        new(Cmd.KeyInput, "keyinput", false, static (_, a) => CommandKeyInput(a), "keyinput [0 or 1]: switches key and axis input"),
        new(Cmd.ResetPrefs, "resetprefs", false, static (_, _) => CommandResetPrefs(), "deletes every stored setting"),
        new(Cmd.SysInfo, "sysinfo", false, static (_, _) => ConsoleServices.Display.DumpSystemInfo(), "writes the system information"),
        new(Cmd.Camera, "camera", false, static (_, a) => CommandCamera(a), "camera [main or current]: writes the cameras"),
        new(Cmd.DeviceScore, "devicescore", false, static (_, _) => ConsoleServices.Scene.ComputeDeviceScore(), "computes and applies the device score"),
        new(Cmd.Resolution, "resolution", false, static (_, a) => CommandResolution(a), "resolution width height [1]: sets the window size"),
        new(Cmd.GuiViewport, "guiviewport", false, static (_, a) => CommandGuiViewport(a), "guiviewport width height: sets the GUI camera's rectangle"),
        new(Cmd.GuiOffset, "guioffset", false, static (_, a) => CommandGuiOffset(a), "guioffset [offset]: shows or sets the GUI offset"),
        new(Cmd.RenderParam2, "renderparam2", false, static (_, a) => CommandRenderParam2(a), "renderparam2 [value]: shows or sets the second renderer number"),
        new(Cmd.OpenUrl, "openurl", false, static (_, a) => CommandOpenUrl(a), "openurl address: opens an http(s) address"),
        new(Cmd.TexSub, "texsub", false, static (_, a) => CommandTexSub(a), "texsub [0 or 1]: shows or switches texture substitution"),
        new(Cmd.TexDump, "texdump", false, static (_, a) => ConsoleServices.Textures.DumpEntries(a.Length > 0 && a[0] != CommandTexts.Off), "texdump [1]: writes the remote textures"),
        new(Cmd.FrameRate, "framerate", false, static (_, a) => CommandFrameRate(a), "framerate [rate [vsync]]: shows or sets the frame rate"),
        new(Cmd.CacheInfo, "cacheinfo", false, static (_, _) => DumpCacheInfo(), "writes the content caches and their space"),
        new(Cmd.ClearCache, "clearcache", false, static (c, _) => c.CommandClearCache(), "clears the content cache"),
        new(Cmd.Reserved166, "reserved166", false, Accepted, "accepted, no effect"),
        new(Cmd.Widgets, "widgets", false, static (_, _) => CommandWidgets(), "writes the shown widgets"),
        new(Cmd.Music, "music", false, static (_, a) => CommandMusic(a), "music [choice]: shows or chooses the music"),
        new(Cmd.UiSwitch1, "uiswitch1", false, static (_, a) => CommandGuiSwitch(1, a), "uiswitch1 [0 or 1]: GUI switch 1"),
        new(Cmd.GuiDraw, "guidraw", false, static (_, a) => CommandGuiSwitch(0, a), "guidraw [0 or 1]: switches GUI drawing"),
        new(Cmd.UiSwitch2, "uiswitch2", false, static (_, a) => CommandGuiSwitch(2, a), "uiswitch2 [0 or 1]: GUI switch 2"),
        new(Cmd.UiSwitch4, "uiswitch4", false, static (_, a) => CommandGuiSwitch(4, a), "uiswitch4 [0 or 1]: GUI switch 4"),
        new(Cmd.UiSwitch3, "uiswitch3", false, static (_, a) => CommandGuiSwitch(3, a), "uiswitch3 [0 or 1]: GUI switch 3"),
        new(Cmd.UiSwitch5, "uiswitch5", false, static (_, a) => CommandGuiSwitch(5, a), "uiswitch5 [0 or 1]: GUI switch 5"),
        new(Cmd.ShowObject, "showobject", false, static (_, a) => CommandShowObject(a), "showobject [0 or 1]: shows or hides the marker object"),
        new(Cmd.UiBit, "uibit", false, static (_, a) => CommandUiBit(a), "uibit bit [0 or 1]: shows or sets a bit of the GUI switch word"),
        new(Cmd.Background, "background", false, static (_, a) => CommandBackground(a), "background [0 or 1]: keeps running in the background"),
        new(Cmd.FileTest, "filetest", false, static (_, _) => CommandFileTest(), "writes and reads back a file in each of the app's own folders"),
        new(Cmd.TouchPad, "touchpad", false, static (_, a) => CommandTouchPad(a), "touchpad [four numbers]: shows or sets the touch pad"),
    ];

    /// <summary>The rows by command id.</summary>
    private static readonly Dictionary<int, BuiltIn> s_builtInsById = s_builtIns.ToDictionary(b => b.Id);

    /// <summary>
    /// Read from the stored settings in InitAfterVariables and written back by CommandFps; between
    /// the two, this field is what FrameRateBox reports.
    /// </summary>
    private int _frameRateBox;
    /// <summary>
    /// The object CommandShowObject found last. It is static, so it outlives a console instance
    /// until ResetCommandStatics drops it.
    /// </summary>
    private static SceneObject? s_shownObject;

    /// <summary>The frame-rate box switch (command fps): above 0 the box is shown.</summary>
    public int FrameRateBox => _frameRateBox;

    /// <summary>
    /// Passes each row's id and content flag along with its name; the id comes back in the entry
    /// that RunCommand receives.
    /// </summary>
    partial void InitCommands()
    {
        foreach (var b in s_builtIns) RegisterCommand(b.Name, this, b.Id, b.SafeForContent);
    }

    partial void InitAfterVariables()
    {
        // With IgnoreStoredSettings on, the stored value is not read and the box starts at 0,
        // which means hidden; 0 is also the fallback for a key that is not stored.
        if (!IgnoreStoredSettings) _frameRateBox = Utils.SecurePrefsGetInt(CommandTexts.FrameRateBoxKey, 0);
    }

    /// <summary>
    /// Empties what would otherwise carry over to the next use of the console: the script
    /// RunApplyScript runs, and the reference to a scene object that may be gone by then.
    /// </summary>
    partial void ResetCommandStatics()
    {
        ApplyScript = "";
        s_shownObject = null;
    }

    /// <summary>Runs one of the console's own commands by its row; an id without a row is accepted and does nothing.</summary>
    public override void RunCommand(ConsoleCommandEntry entry, string[] words)
    {
        // The first word is the command name, so a handler's args[0] is the first real argument:
        // "set speed 3" arrives as "speed", "3". A line with the name alone gives an empty array
        // and never null, which is why handlers test only the length.
        if (s_builtInsById.TryGetValue(entry.Id, out var b)) b.Run(this, words.Length > 1 ? words[1..] : []);
    }

    /// <summary>
    /// Uses the framework's fixed words True and False, so the log reads the same in every culture.
    /// </summary>
    private static string Bool(bool b) => b ? bool.TrueString : bool.FalseString;
    private static string Num(float f) => Utils.FormatFloat(f);
    private static string StateLabel(bool on) => on ? CommandTexts.StateOn : CommandTexts.StateOff;

    /// <summary>
    /// Puts the separator after each word, the last one included, so the result ends with a
    /// separator; no words give an empty string.
    /// </summary>
    private static string JoinWords(string[] args)
    {
        var sb = new StringBuilder();
        foreach (var a in args) sb.Append(a).Append(CommandTexts.Blank);
        return sb.ToString();
    }

    /// <summary>
    /// Lets the program react to a setting changed at the console. CommandVar and CommandSet hold
    /// it back while _scriptDepth is above 0, so a script that changes ten settings does not start
    /// it ten times.
    /// </summary>
    private void RunApplyScript() => ExecuteScript(ApplyScript);

    private void CommandVar(string[] args)
    {
        // Name, type and value are all required; words after the third are ignored, so a value
        // containing blanks has to reach this method as one word.
        if (args.Length < 3)
        {
            LogText("Usage: var name type value (type: " + string.Join(", ", s_typeWords) + ")");
            return;
        }
        // The match is exact, case included. The position in s_typeWords decides the kind, so the
        // order of the words must follow SettingKind: "float" is at index 2 and becomes kind 3.
        var index = Array.IndexOf(s_typeWords, args[1]);
        if (index < 0)
        {
            LogText("Unknown setting type: " + args[1]);
            return;
        }
        var value = args[2];
        // Only a leading backslash triggers this, but then backslashes go from both ends: \abc\
        // becomes abc, while abc\ stays as it is.
        if (value.StartsWith('\\')) value = value.Trim('\\');
        var v = RegisterVariable(args[0], (SettingKind)(index + 1), value);
        // RegisterVariable leaves in _lastRegistrationCreated whether it made a new setting, so
        // the flag has to be read before anything else registers one. A new setting already got
        // the value at registration; an existing one gets it here.
        if (!_lastRegistrationCreated) v.Parse(value, true);
        // Inside a script the setting is still made or changed, but nothing is logged and the
        // apply script does not run.
        if (_scriptDepth > 0) return;
        LogText(v.Describe());
        RunApplyScript();
    }

    private void CommandSet(string[] args)
    {
        if (args.Length == 0)
        {
            LogText("Usage: set name-or-number [value]");
            return;
        }
        // A word that reads as a whole number is taken as a list number handed out by the vars
        // command; anything else is looked up as a name. The numbers therefore mean something only
        // after a listing.
        var v = Utils.TryParseInt(args[0], out var number) ? GetVariableByNumber(number) : GetVariable(args[0]);
        if (v is null)
        {
            LogText("Unknown setting: " + args[0]);
            return;
        }
        // Stands before both the show and the set branch, so a locked setting can be neither
        // changed nor displayed through this command.
        if (v.HasFlag(SettingValue.FlagLocked))
        {
            LogText("Setting is locked: " + v.Name);
            return;
        }
        if (args.Length < 2)
        {
            LogText(v.Describe());
            return;
        }
        v.Parse(args[1], true);
        // A name starting with '$' changes without running the apply script, and so does any
        // setting changed from within a script.
        if (_scriptDepth == 0 && !v.Name.StartsWith('$')) RunApplyScript();
        // Comes after Parse so that the scene light is rebuilt from the new value. Unlike the
        // apply script it does not depend on the script depth, so light settings changed by a
        // script take effect as well.
        if (Array.IndexOf(ConsoleServices.LightSettingNames, v.Name) >= 0) ConsoleServices.Scene.ApplySceneLight();
    }

    private void CommandVars(string prefix)
    {
        // Clears the numbers of the previous listing first. Otherwise, after a full listing and
        // then one with a prefix, two settings could both hold number 1 and the set command could
        // pick the wrong one.
        foreach (var v in _variables.Values) v.ListNumber = -1;
        // The query runs only when the loop below enumerates it. Writing ListNumber meanwhile is
        // harmless, since neither the filter nor the sort looks at it. The prefix is compared
        // ordinally, case included, and an empty prefix lists every setting that is not locked.
        var listed = _variables.Values
            .Where(v => !v.HasFlag(SettingValue.FlagLocked) && v.Name.StartsWith(prefix, StringComparison.Ordinal))
            .OrderBy(v => v.Name, StringComparer.Ordinal);
        var n = 0;
        foreach (var v in listed)
        {
            // Numbers start at 1 and follow the sorted order, so the number printed is the one
            // stored for later lookup.
            v.ListNumber = ++n;
            LogText(n.ToString(CultureInfo.InvariantCulture) + ". " + v.Describe());
        }
    }

    /// <summary>
    /// The number of words selects the action: none prints the usage, a name alone removes the
    /// alias, and a name with more words defines it.
    /// </summary>
    private void CommandAlias(string[] args)
    {
        const uint aliasColour = 0x40ffffff;
        if (args.Length == 0)
        {
            LogText("Usage: alias name \"command line\"  defines an alias");
            LogText("       alias name                 removes it");
            LogText("       in the line, ' stands for a double quote");
            return;
        }
        var name = args[0];
        if (args.Length == 1)
        {
            if (_aliases.Remove(name)) Log("Alias removed: " + name, 0, aliasColour);
            else LogText("No such alias: " + name);
            return;
        }
        var line = string.Join(CommandTexts.Blank, args[1..]).Replace(CommandTexts.AliasQuote, CommandTexts.Quote, StringComparison.Ordinal);
        // The assignment below would replace an old entry by itself; removing it first makes the
        // log show that an existing alias was redefined.
        if (_aliases.Remove(name)) Log("Alias removed: " + name, 0, aliasColour);
        _aliases[name] = line;
        Log("Alias " + name + " = \"" + line + "\"", 0, aliasColour);
    }

    private static void CommandLang(string[] args)
    {
        if (args.Length == 0)
        {
            LogText("Usage: lang language-code");
            return;
        }
        ConsoleServices.Gui.SetLanguage(args[0]);
    }

    private void CommandGuides(string[] args)
    {
        // Only exactly two words place the guides. None, one or more than two put both back to
        // GuideDefault, so a plain "guides" works as a reset.
        if (args.Length == 2)
        {
            _guideX.Parse(args[0], true);
            _guideY.Parse(args[1], true);
        }
        else
        {
            _guideX.Parse(GuideDefault, true);
            _guideY.Parse(GuideDefault, true);
        }
        RunApplyScript();
    }

    private static void CommandCamera(string[] args) => ConsoleServices.Display.DumpCameras(args.Length == 0 ? "" : args[0]);

    private static void CommandOpenUrl(string[] args)
    {
        if (args.Length == 0)
        {
            LogText("Usage: openurl http(s)-address");
            return;
        }
        // Logged before the call, so the address is on record even if opening it fails.
        LogText("Opening " + args[0]);
        UrlOpener.Open(args[0]);
    }

    private static void CommandTexSub(string[] args)
    {
        if (args.Length > 0)
        {
            // Compares text, not numbers: any word other than the off word switches substitution
            // on, so 2 counts as on.
            ConsoleServices.Textures.SetSubstitution(args[0] != CommandTexts.Off);
            return;
        }
        // The state can be null, meaning there is nothing to report; the pattern then fails and no
        // line is written.
        if (ConsoleServices.Textures.SubstitutionEnabled() is { } on) LogText("Texture substitution: " + StateLabel(on));
    }

    /// <summary>Slot 0 is GUI drawing, 1 to 5 the GUI switches.</summary>
    private static void CommandGuiSwitch(int slot, string[] args)
    {
        if (args.Length > 0)
        {
            // Any number other than 0 switches on, negative ones included.
            var on = Utils.ParseInt(args[0]) != 0;
            // The slot is used directly as the index, so GuiSwitches must reach index 5; its
            // element 0 is not used here, because slot 0 stands for GuiDraw.
            if (slot == 0) ConsoleServices.GuiDraw = on;
            else ConsoleServices.GuiSwitches[slot] = on;
        }
        // Read back after the write, so the same line serves for showing and for setting, and
        // reports the value now held.
        var state = slot == 0 ? ConsoleServices.GuiDraw : ConsoleServices.GuiSwitches[slot];
        LogText((slot == 0 ? "GUI drawing: " : "GUI switch " + slot + ": ") + Bool(state));
    }

    private static void CommandFrameRate(string[] args)
    {
        // The words count by position, so the vertical sync count can be given only together with
        // a rate. Both values are read back below and show what is in force after the change.
        if (args.Length > 0) Screen.TargetFrameRate = Utils.ParseInt(args[0]);
        if (args.Length > 1) ConsoleServices.App.VSyncCount = Utils.ParseInt(args[1]);
        LogText("Target frame rate: " + Screen.TargetFrameRate.ToString(CultureInfo.InvariantCulture));
        LogText("Vertical sync count: " + ConsoleServices.App.VSyncCount.ToString(CultureInfo.InvariantCulture));
    }

    private static void CommandShowObject(string[] args)
    {
        // An object switched off is no longer found by name, so the one found last is kept.
        var obj = SceneObject.Find(CommandTexts.ShowObjectName);
        // Falls back to the kept object only when the search finds nothing, which lets "showobject
        // 1" bring back what "showobject 0" hid. The name is checked again so that an object
        // renamed since then is not taken for the marker.
        if (obj is null && s_shownObject is not null && s_shownObject.Name == CommandTexts.ShowObjectName) obj = s_shownObject;
        if (obj is null)
        {
            LogText("No object named " + CommandTexts.ShowObjectName);
            return;
        }
        s_shownObject = obj;
        // Without an argument the object is left alone and only its state is logged.
        if (args.Length > 0) obj.SetActive(Utils.ParseInt(args[0]) != 0);
        LogText(obj.Name + " active: " + Bool(obj.ActiveSelf));
    }

    private static void CommandUiBit(string[] args)
    {
        if (args.Length == 0)
        {
            LogText("Usage: uibit bit [0 or 1]");
            return;
        }
        // Brings any number into 0..31. The % operator keeps the sign of its left side, hence the
        // added 32: -1 gives -1, then 31, then 31, while 33 gives 1, then 33, then 1.
        var bit = ((Utils.ParseInt(args[0]) % 32) + 32) % 32;
        var mask = 1u << bit;
        if (args.Length > 1)
        {
            // Sets or clears the one bit through the mask and leaves the other 31 bits of the word
            // as they were.
            if (Utils.ParseInt(args[1]) != 0) ConsoleServices.GuiSwitchWord |= mask;
            else ConsoleServices.GuiSwitchWord &= ~mask;
        }
        LogText("GUI bit " + bit.ToString(CultureInfo.InvariantCulture) + ": " + StateLabel((ConsoleServices.GuiSwitchWord & mask) != 0));
    }

    private static string ScreenSize() =>
        Screen.Width.ToString(CultureInfo.InvariantCulture) + CommandTexts.SizeSeparator + Screen.Height.ToString(CultureInfo.InvariantCulture);

    private static void CommandResolution(string[] args)
    {
        if (args.Length < 2)
        {
            LogText("Usage: resolution width height [1 for full screen]; now " + ScreenSize());
            return;
        }
        var w = Utils.ParseInt(args[0]);
        var h = Utils.ParseInt(args[1]);
        // Without a third word the current full-screen state is kept; with one, only the exact on
        // word means full screen and any other means a window.
        var full = args.Length > 2 ? args[2] == CommandTexts.On : Screen.FullScreen;
        LogText("Resolution " + w.ToString(CultureInfo.InvariantCulture) + CommandTexts.SizeSeparator
            + h.ToString(CultureInfo.InvariantCulture) + ", full screen " + Bool(full));
        // An exception from the screen ends here as an error line, so a size that cannot be set
        // does not break off the console's processing.
        try
        {
            Screen.SetResolution(w, h, full);
        }
        catch (Exception ex)
        {
            LogError("Cannot set the resolution: " + ex.Message);
        }
    }

    private static void CommandGuiViewport(string[] args)
    {
        if (args.Length < 2)
        {
            LogText("Usage: guiviewport width height; now " + ScreenSize());
            return;
        }
        var w = Utils.ParseInt(args[0]);
        var h = Utils.ParseInt(args[1]);
        LogText("GUI viewport " + w.ToString(CultureInfo.InvariantCulture) + CommandTexts.SizeSeparator + h.ToString(CultureInfo.InvariantCulture));
        ConsoleServices.Gui.SetGuiViewport(w, h);
    }

    private static void CommandTouchPad(string[] args)
    {
        var pad = touch_pad_t.me;
        if (pad is null)
        {
            LogText("No touch pad");
            return;
        }
        // All four numbers are needed, in the order of the usage text. With fewer nothing changes
        // and the usage with the defaults is written; either way the values now in force follow.
        if (args.Length >= 4)
        {
            pad.set_params(Utils.ParseFloat(args[0]), Utils.ParseFloat(args[1]), Utils.ParseFloat(args[2]), Utils.ParseFloat(args[3]));
        }
        else
        {
            LogText("Usage: touchpad min-velocity horizontal-acceleration acceleration-factor slow-delay (defaults "
                + Num(touch_pad_t.DEF_MIN_VELOCITY) + " " + Num(touch_pad_t.DEF_ACCEL_HORIZ) + " "
                + Num(touch_pad_t.DEF_ACCEL_FACTOR) + " " + Num(touch_pad_t.DEF_SLOW_DELAY) + ")");
        }
        LogText("min_velocity " + Num(pad.min_velocity));
        LogText("accel_horiz " + Num(pad.accel_horiz));
        LogText("accel_factor " + Num(pad.accel_factor));
        LogText("slow_delay " + Num(pad.slow_delay));
    }

    private static void CommandWidgets()
    {
        // No widget description at all writes nothing, whereas an empty list still writes a count
        // of 0.
        if (ConsoleServices.Gui.DescribeWidgets() is not { } lines) return;
        for (var i = 0; i < lines.Count; i++) LogText(i.ToString(CultureInfo.InvariantCulture) + ": " + lines[i]);
        LogText("Widgets: " + lines.Count.ToString(CultureInfo.InvariantCulture));
    }

    private static void CommandMusic(string[] args)
    {
        if (args.Length == 0)
        {
            // Shows the stored choice, or 0 when none is stored. A new choice goes to ChooseMusic
            // below; this handler writes no setting itself.
            LogText("Music: " + Utils.SecurePrefsGetInt(CommandTexts.MusicKey, 0).ToString(CultureInfo.InvariantCulture));
            return;
        }
        var choice = Utils.ParseInt(args[0]);
        ConsoleServices.Gui.ChooseMusic(choice);
    }

    private void CommandFps(string[] args)
    {
        if (args.Length > 0) _frameRateBox = Utils.ParseInt(args[0]);
        // Runs with or without an argument, so a plain "fps" stores the current value again.
        // Nothing is logged in either case.
        Utils.SecurePrefsSetInt(CommandTexts.FrameRateBoxKey, _frameRateBox);
    }

    private static void CommandKeyInput(string[] args)
    {
        // Only a number above 0 switches input on, so a negative one switches it off, unlike the
        // commands that test for anything but 0.
        if (args.Length > 0) ConsoleServices.KeyInput = Utils.ParseInt(args[0]) > 0;
        LogText("Key and axis input: " + Bool(ConsoleServices.KeyInput));
    }

    private static void CommandResetPrefs()
    {
        // Empties only the store. Values already loaded, such as _frameRateBox, stay as they are
        // in memory, and a later fps command stores that one again.
        Utils.DeleteAllPrefs();
        LogText("All stored settings deleted");
    }

    private static void CommandBackground(string[] args)
    {
        // Only the exact on word switches this on; any other word switches it off.
        if (args.Length > 0) ConsoleServices.RunInBackground = args[0] == CommandTexts.On;
        LogText("Run in background: " + Bool(ConsoleServices.RunInBackground));
    }

    private static void CommandGuiOffset(string[] args)
    {
        // Setting is silent; the value is logged only when no argument is given. The same goes for
        // CommandRenderParam2.
        if (args.Length > 0) ConsoleServices.GuiOffset = Utils.ParseFloat(args[0]);
        else LogText("GUI offset: " + Num(ConsoleServices.GuiOffset));
    }

    private static void CommandRenderParam2(string[] args)
    {
        if (args.Length > 0) ConsoleServices.RenderParam2 = Utils.ParseFloat(args[0]);
        else LogText("Render parameter 2: " + Num(ConsoleServices.RenderParam2));
    }

    private void CommandClearCache()
    {
        var cleared = ConsoleServices.ContentCache.Clear();
        LogText("Content cache cleared: " + Bool(cleared));
        // Runs the cacheinfo command after clearing, so the listing shows the space as it is now,
        // even when the clear reported False. The name is looked up by id, so renaming the table
        // row does not break this call.
        ExecuteScript(FindCommandName(Cmd.CacheInfo));
    }

    private static void CommandFileTest()
    {
        // The results are not needed here, since the verbose mode logs them. A failure in one
        // folder does not stop the others, because TestFileAccess catches its own exceptions.
        foreach (var (folder, file) in FileTestPaths()) TestFileAccess(Path.Combine(folder, file), true);
    }

    // ---- file and cache checks ----

    /// <summary>One probe file in each folder the app writes to (configuration, data, cache, state);
    /// never in the install folder, which the app only reads.</summary>
    internal static IEnumerable<(string Folder, string File)> FileTestPaths()
    {
        // Each folder gets its own file name, so the probes stay apart even if two of the folders
        // resolve to the same place.
        yield return (AppFolders.Config, "filetest-config.txt");
        yield return (AppFolders.Data, "filetest-data.txt");
        yield return (AppFolders.Cache, "filetest-cache.txt");
        yield return (AppFolders.State, "filetest-state.txt");
    }

    /// <summary>Deletes, writes, closes and reads back a one-line file; false (logged) on any failure.</summary>
    public static bool TestFileAccess(string path, bool verbose)
    {
        Trace.Mark(7890);
        try
        {
            if (verbose) LogText("File check: " + path);
            // Removes what an earlier check left behind, so the line read later can only come from
            // this run. The new file is not deleted at the end.
            if (File.Exists(path))
            {
                if (verbose) LogText("  deleting the old file");
                File.Delete(path);
            }
            if (verbose) LogText("  writing");
            // The using statement closes the writer before the reader opens the file; otherwise
            // the line could still sit in the buffer or the file still be in use. The encoding
            // writes no byte order mark.
            using (var w = new StreamWriter(path, false, new UTF8Encoding(false))) w.WriteLine(CommandTexts.FileTestLine);
            if (verbose) LogText("  reading");
            string? line;
            using (var r = new StreamReader(path, Encoding.UTF8)) line = r.ReadLine();
            // Getting here without an exception is what counts as passing; the line read is only
            // logged.
            if (verbose)
            {
                LogText("  read: " + line);
                LogText("  file check passed");
            }
            return true;
        }
        catch (Exception ex)
        {
            if (verbose) LogText("  file check failed: " + ex.Message);
            // Called whatever verbose says: that flag silences the log lines of the check but not
            // the error report.
            ConsoleServices.App.ReportError(7915, ex.Message);
            return false;
        }
    }

    /// <summary>Logs whether cached content is compressed and each cache's path and space in whole MiB.</summary>
    public static void DumpCacheInfo()
    {
        LogText("Content caches");
        LogText("Compression: " + Bool(ConsoleServices.ContentCache.Compression));
        var caches = ConsoleServices.ContentCache.Caches();
        for (var i = 0; i < caches.Count; i++)
        {
            var (path, free, occupied, max) = caches[i];
            LogText(i.ToString(CultureInfo.InvariantCulture) + ": " + path);
            // 1048576 is 1024 * 1024, the bytes in one MiB. The division drops the remainder, so
            // 1572864 bytes show as 1 and anything below one MiB shows as 0.
            LogText("  free MiB: " + (free / 1048576).ToString(CultureInfo.InvariantCulture));
            LogText("  occupied MiB: " + (occupied / 1048576).ToString(CultureInfo.InvariantCulture));
            LogText("  available MiB: " + (max / 1048576).ToString(CultureInfo.InvariantCulture));
        }
    }
}
