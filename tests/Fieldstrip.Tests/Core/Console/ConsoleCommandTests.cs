/*
 * Exercises the command console by feeding it lines and checking what reaches a recording handler,
 * the console's output, the error log and the URL launcher. The fixture points the app folders,
 * the preferences and the launcher at test doubles, resets the static console and registers a few
 * commands under two groups and without a group. Typed lines go through Run, which lets handler
 * exceptions out to the test, while content lines and input lines log them instead. Tests share
 * static state such as ApplyScript and the folder root, so the fixture's setup order matters.
 */
using CsCheck;
using Fieldstrip.Content;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Range;
using Fieldstrip.Tests.Engine;

namespace Fieldstrip.Tests.Core.Console;

/// <summary>Records the commands it is given; throws for the command named "boom".</summary>
public sealed class ConsoleRecordingHandler : ModeHandlerBase
{
    /// <summary>
    /// Holds one entry for each command that completed, in running order, so tests can check both
    /// resolution and sequence.
    /// </summary>
    public List<string> Runs { get; } = [];

    public override void RunCommand(CommandConsole.ConsoleCommandEntry entry, string[] words)
    {
        // Matches the end of the name, so both g:boom and scene:boom throw, and they do so before
        // anything is recorded.
        if (entry.Name.EndsWith("boom", StringComparison.Ordinal)) throw new InvalidOperationException("handler failed");
        // Uses the registered name rather than the typed word, which shows which group was chosen.
        // Arguments are joined with a bar so that empty ones stay visible: a, an empty word and c
        // give "a||c".
        Runs.Add(entry.Name + (words.Length > 1 ? " " + string.Join("|", words[1..]) : ""));
    }
}

/// <summary>A fresh console in a folder of its own, the log recorded, no browser and no network.</summary>
public class ConsoleCommandFixture : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("fieldstrip-console-").FullName;
    private readonly TestScene _scene;

    public ConsoleCommandFixture()
    {
        _scene = new TestScene();
        // The root and the preferences file must be in place before CommandConsole.ResetForTests
        // below, because a new console reads stored settings such as the frame rate box when it
        // starts.
        AppFolders.UseRoot(_root);
        Preferences.ResetForTests(Path.Combine(_root, Preferences.FileName));
        Utils.MaskDeviceIdOverride = "device-test";
        // Records the address and reports success, so openurl can be tested without starting a
        // program.
        UrlOpener.Launcher = (program, argument) => { Opened.Add(argument); return true; };
        CommandConsole.ResetForTests();
        // The name x exists both inside group g and without a group, while y exists only without
        // one. Tests of group lookup depend on that overlap.
        Console.RegisterCommand("g:x", Handler, 300);
        Console.RegisterCommand("x", Handler, 301);
        Console.RegisterCommand("y", Handler, 302);
        Console.RegisterCommand("g:boom", Handler, 303);
        // Only the two scene commands are registered here as allowed from content; the g commands,
        // x and y keep the default and are refused there.
        Console.RegisterCommand("scene:show", Handler, 304, safeForContent: true);
        Console.RegisterCommand("scene:boom", Handler, 305, safeForContent: true);
    }

    /// <summary>
    /// Reads the static instance at each use, so it still points at the current console after a
    /// test calls ResetForTests again.
    /// </summary>
    public CommandConsole Console => CommandConsole.Instance!;
    public ConsoleRecordingHandler Handler { get; } = new();
    public List<string> Opened { get; } = [];
    /// <summary>
    /// Builds a new list at each read, so a list kept by a test does not grow with later output.
    /// </summary>
    public List<string> Lines => Console.Lines.Select(l => l.Text).ToList();
    public IEnumerable<string> Errors => _scene.Errors;
    public Scene Scene => _scene.Scene;

    /// <summary>
    /// Exceptions from a handler pass through to the test, unlike with ExecuteInputLine and
    /// ExecuteContentLine.
    /// </summary>
    public void Run(string line) => Console.ExecuteLine(line, true);

    public virtual void Dispose()
    {
        _scene.Dispose();
        // The scene is disposed first, then its folder is deleted. An IOException here is
        // swallowed so that a file still in use cannot fail a test that has passed.
        try { Directory.Delete(_root, true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}

public sealed class ConsoleCommandTests : ConsoleCommandFixture
{
    [Fact]
    public void AutomaticIdsCountFrom0x10000AndBadNamesAreRefused()
    {
        // Id 1 is passed both times, yet the results are 0x10000 and 0x10001: the console hands
        // out its own ids here and counts upwards.
        Assert.Equal(0x10000, Console.RegisterCommand("auto1", Handler, 1));
        Assert.Equal(0x10001, Console.RegisterCommand("auto2", Handler, 1));
        // Zero means refused. The name auto1 is already taken although the id is new, and a:b:c
        // has two colons where one group separator is allowed.
        Assert.Equal(0, Console.RegisterCommand("auto1", Handler, 400));
        Assert.Equal(0, Console.RegisterCommand("a:b:c", Handler, 401));
        Assert.Contains(Errors, e => e.Contains("a:b:c"));
        Assert.Null(Console.FindCommand("a:b:c"));
        Assert.Equal(["g", "scene"], Console.Groups);
    }

    [Fact]
    public void NamesWithoutAGroupSortFirst()
    {
        var names = Console.Commands.Select(c => c.Name).ToList();
        var firstGrouped = names.FindIndex(n => n.Contains(':'));
        // Fails both when no grouped name exists (-1) and when a grouped name comes first (0), so
        // the slices below are not empty or invalid.
        Assert.True(firstGrouped > 0);
        Assert.All(names[firstGrouped..], n => Assert.Contains(':', n));
        Assert.Equal(names[..firstGrouped].OrderBy(n => n, StringComparer.Ordinal), names[..firstGrouped]);
        // Counts the commands the console handles itself. Adding or removing a built-in command
        // means changing this number.
        Assert.Equal(47, Console.Commands.Count(c => ReferenceEquals(c.Handler, Console)));
    }

    /// <summary>
    /// Inside g, x finds g:x, y falls back to the command without a group, and a leading colon as
    /// in :x skips the current group. G:X shows that case is ignored.
    /// </summary>
    [Theory]
    [InlineData("", "x", "x")]
    [InlineData("g:", "x", "g:x")]
    [InlineData("g:", "y", "y")]
    [InlineData("g:", ":x", "x")]
    [InlineData("", "g:x", "g:x")]
    [InlineData("g:", "G:X", "g:x")]
    public void TheCurrentGroupIsTriedFirst(string enter, string typed, string ran)
    {
        if (enter.Length > 0) Run(enter);
        Run(typed);
        Assert.Equal([ran], Handler.Runs);
    }

    [Fact]
    public void GroupsAreEnteredLeftAndUnknownOnesReported()
    {
        Run("g:");
        Assert.Equal("g", Console.CurrentGroup);
        Run(":");
        Assert.Equal("", Console.CurrentGroup);
        // An unknown group is reported in the output and the current group stays as it was, here
        // empty.
        Run("nogroup:");
        Assert.Equal("", Console.CurrentGroup);
        Assert.Contains(Lines, l => l.Contains("nogroup"));
    }

    [Fact]
    public void AnAliasStopsTheRestOfItsLine()
    {
        // The quotes keep the semicolon inside the alias text. Running both then gives x and y,
        // and the g:x that follows the alias on its line is dropped.
        Run("alias both \"x;y\"");
        Run("both; g:x");
        Assert.Equal(["x", "y"], Handler.Runs);
    }

    /// <summary>
    /// The cases are a direct call, a ring of three, a call in the second command of the text, and
    /// a ring reached past quoted words.
    /// </summary>
    [Theory]
    [InlineData("alias a a", "a")]
    [InlineData("alias a b | alias b c | alias c a", "a")]
    [InlineData("alias a \"x;a\"", "a")]
    [InlineData("alias a \"echo 'quoted words'; b\" | alias b a", "a")]
    public void AnAliasThatCallsItselfIsRefusedWithAnError(string define, string run)
    {
        // The " | " is only this test's separator between definitions; each part is run as a line
        // of its own.
        foreach (var part in define.Split(" | ")) Run(part);
        Run(run);
        Assert.Contains(Errors, e => e.Contains("calls itself"));
    }

    [Fact]
    public void AliasesNestedTooDeeplyAreRefused()
    {
        // Builds a chain a0 to a1 and so on, ending in x, with five more aliases than
        // MaxAliasDepth. Started at a0 it is too long and x never runs; started at
        // a{MaxAliasDepth} only five aliases remain and x runs.
        for (var i = 0; i < CommandConsole.MaxAliasDepth + 4; i++) Run($"alias a{i} a{i + 1}");
        Run($"alias a{CommandConsole.MaxAliasDepth + 4} x");
        Run("a0");
        Assert.Empty(Handler.Runs);
        Assert.Contains(Errors, e => e.Contains("nested"));
        Run($"a{CommandConsole.MaxAliasDepth}");
        Assert.Equal(["x"], Handler.Runs);
    }

    [Fact]
    public void ScriptsThatRunThemselvesStopAtTheDepthLimit()
    {
        // The apply script runs guides, and guides runs the apply script again, so only the depth
        // limit ends the recursion. The depth must be back at zero afterwards.
        CommandConsole.ApplyScript = "guides";
        Run("guides");
        Assert.Contains(Errors, e => e.Contains("Script refused"));
        Assert.Equal(0, Console.ScriptDepth);
    }

    [Fact]
    public void AScriptWhoseCommandThrowsLeavesNoDepthBehind()
    {
        // The exception ends the script at its second line, so y does not run. The depth must be
        // restored on the way out, or the console would go on believing it is inside a script.
        Assert.Throws<InvalidOperationException>(() => Console.ExecuteScript("x\ng:boom\ny"));
        Assert.Equal(0, Console.ScriptDepth);
        Assert.Equal(["x"], Handler.Runs);
        CommandConsole.ApplyScript = "x";
        Run("var later int 1");
        Assert.Equal(["x", "x"], Handler.Runs); // outside a script again: the apply script runs
    }

    [Fact]
    public void AVarValueBetweenBackslashesLosesThem()
    {
        Run(@"var greeting text \abc\");
        Assert.Equal("abc", Console.GetVariable("greeting")!.GetString());
        Run("var count int 5");
        // Defining an existing variable again replaces its value, while an unknown type name is
        // reported and creates nothing.
        Run("var count int 6");
        Assert.Equal(6, Console.GetVariable("count")!.GetInt());
        Run("var bad kind 1");
        Assert.Null(Console.GetVariable("bad"));
        Assert.Contains(Lines, l => l.Contains("kind"));
    }

    [Fact]
    public void SetOnADollarNameStoresWithoutTheApplyScript()
    {
        CommandConsole.ApplyScript = "x";
        Run("var $quiet int 1");
        // Cleared after the definition, so that only runs caused by the set line are counted. The
        // variable loud is the counterpart: without the dollar sign, set runs the apply script
        // once.
        Handler.Runs.Clear();
        Run("set $quiet 9");
        Assert.Equal(9, Console.GetVariable("$quiet")!.GetInt());
        Assert.Empty(Handler.Runs);
        Run("var loud int 1");
        Handler.Runs.Clear();
        Run("set loud 2");
        Assert.Equal(["x"], Handler.Runs);
    }

    [Fact]
    public void ListNumbersAddressTheListedVariables()
    {
        Run("var zz_b int 1; var zz_a int 1; var zz_c int 1; var other int 1");
        Run("vars zz_");
        // Numbers follow the sorted names, not the order of definition: zz_a is 1 although zz_b
        // was defined first. A variable outside the listing has -1.
        Assert.Equal(1, Console.GetVariable("zz_a")!.ListNumber);
        Assert.Equal(2, Console.GetVariable("zz_b")!.ListNumber);
        Assert.Equal(-1, Console.GetVariable("other")!.ListNumber);
        // A number in place of a name picks from the last listing, so 2 means zz_b. Number 9 was
        // not handed out and is reported as unknown.
        Run("set 2 42");
        Assert.Equal(42, Console.GetVariable("zz_b")!.GetInt());
        Assert.Equal(1, Console.GetVariable("zz_a")!.GetInt());
        Run("set 9 1");
        Assert.Contains(Lines, l => l.Contains("Unknown setting: 9"));
    }

    [Fact]
    public void ALockedVariableIsNotSet()
    {
        Run("var locked int 1");
        // The call both locks the variable and gives it the value 3, so 3 rather than 1 must
        // survive the refused set.
        Console.SetVariableLocked("locked", false, "3");
        Run("set locked 5");
        Assert.Equal(3, Console.GetVariable("locked")!.GetInt());
        Assert.Contains(Lines, l => l.Contains("locked"));
    }

    [Fact]
    public void TheHistoryQuotesWordsWithBlanksAndEmptyWords()
    {
        Run("x \"a b\" \"\" c");
        // The history line is rebuilt with quotes where a word has a blank or is empty, so running
        // it again gives the same words.
        Assert.Equal("x \"a b\" \"\" c", Console.History[^1]);
        Assert.Equal(["x a b||c"], Handler.Runs);
    }

    [Fact]
    public void ADisabledCommandIsReportedAndNotRun()
    {
        Console.SetGroupEnabled("g", false);
        Assert.False(Console.GroupHasEnabledCommands("g"));
        Run("g:x");
        Assert.Empty(Handler.Runs);
        Assert.Contains(Lines, l => l.Contains("disabled"));
    }

    /// <summary>
    /// A group completes to its name with the colon, and only then do its commands complete. After
    /// set, a variable name is completed and the whole line returned; echo takes free text, so
    /// nothing is offered.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("ec", "echo")]
    [InlineData("g", "groups")]
    [InlineData("sce", "scene:")]
    [InlineData("scene:s", "scene:show")]
    [InlineData("set zz", "set zz_value")]
    [InlineData("echo zz", "")]
    public void TheInputLineCompletes(string input, string completion)
    {
        Run("var zz_value int 1");
        Console.InputLine = input;
        Assert.Equal(completion, Console.Completion);
    }

    [Fact]
    public void InsideAGroupItsCommandsCompleteWithoutTheGroup()
    {
        Run("scene:");
        Console.InputLine = "s";
        // Inside scene the completion is show, without the prefix. Names without a group, such as
        // echo, are still offered.
        Assert.Equal("show", Console.Completion);
        Console.InputLine = "ech";
        Assert.Equal("echo", Console.Completion);
    }

    [Fact]
    public void TouchPadReportsWithFewerThanFourNumbersAndSetsWithFour()
    {
        Run("touchpad 1 2");
        Assert.Contains("No touch pad", Lines);
        // Constructing the pad is enough for the command to find it; nothing here passes it to the
        // console.
        var pad = new touch_pad_t(new Rect(0, 0, 100, 100));
        Run("touchpad 1 2");
        Assert.Equal(touch_pad_t.DEF_ACCEL_HORIZ, pad.accel_horiz);
        Assert.Contains(Lines, l => l.StartsWith("Usage: touchpad", StringComparison.Ordinal));
        // The numbers go to min_velocity, accel_horiz, accel_factor and slow_delay in that order.
        // The fractions are exact in binary, so they can be compared without a tolerance.
        Run("touchpad 2 60 0.5 0.125");
        Assert.Equal((2f, 60f, 0.5f, 0.125f), (pad.min_velocity, pad.accel_horiz, pad.accel_factor, pad.slow_delay));
        Assert.Contains("slow_delay 0.125", Lines);
    }

    /// <summary>
    /// A quoted semicolon stays in the address, a blank becomes %20 and shell syntax is passed on
    /// as plain text. Other schemes, options and an absent address open nothing.
    /// </summary>
    [Theory]
    [InlineData("openurl \"https://example.org/a;b\"", "https://example.org/a;b")]
    [InlineData("openurl \"http://example.org/$(id) x\"", "http://example.org/$(id)%20x")]
    [InlineData("openurl file:///etc/passwd", null)]
    [InlineData("openurl -help", null)]
    [InlineData("openurl", null)]
    public void OpenUrlPassesOnlyWebAddressesAsOneArgument(string line, string? opened)
    {
        Run(line);
        Assert.Equal(opened is null ? [] : [opened], Opened);
    }

    [Fact]
    public void ContentLinesRunOnlyCommandsMarkedSafe()
    {
        Run("alias sneaky \"openurl https://example.org\"");
        // The four refusals are openurl, resetprefs, var and the openurl inside sneaky. The final
        // x adds none, because an alias ends its line; that is why x is tried alone below.
        Console.ExecuteContentLine("scene:show 1; echo hi; openurl https://example.org; resetprefs; var v int 1; sneaky; x");
        Assert.Equal(["scene:show 1"], Handler.Runs);
        Assert.Contains("hi ", Lines);
        Assert.Empty(Opened);
        Assert.Null(Console.GetVariable("v"));
        Assert.Equal(4, Errors.Count(e => e.Contains("not safe for content"))); // the alias's openurl too

        Console.ExecuteContentLine("x");
        Assert.Single(Errors, e => e.Contains("not safe for content") && e.EndsWith(": x", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("fps 3", "fps")]
    [InlineData("music 2", "music")]
    [InlineData("filetest", "filetest")]
    [InlineData("resolution 100 100", "resolution")]
    [InlineData("keyinput 0", "keyinput")]
    [InlineData("uibit 3 0", "uibit")]
    [InlineData("background 1", "background")]
    [InlineData("clearcache", "clearcache")]
    [InlineData("alias a echo", "alias")]
    [InlineData("close", "close")]
    public void TheConsolesOwnCommandsThatReachStoredStateOrTheWindowAreRefusedFromContent(string line, string command)
    {
        // Taken before the line runs, so that the uibit case can show the word unchanged. The
        // preference and alias checks below do the same for the cases that would store something.
        var word = ConsoleServices.GuiSwitchWord;
        Console.ExecuteContentLine(line);
        Assert.Single(Errors, e => e.Contains("not safe for content") && e.EndsWith(": " + command, StringComparison.Ordinal));
        // The first word of the line doubles as the preference key; reading 0, the default, shows
        // that nothing was stored for fps or music.
        Assert.Equal(0, Utils.SecurePrefsGetInt(line.Split(' ')[0], 0));
        Assert.Equal(word, ConsoleServices.GuiSwitchWord);
        Assert.Empty(Console.Aliases);
    }

    [Fact]
    public void AContentScriptRunsEachLineUnderTheSameRule()
    {
        // Mixes both line endings and a blank line. The refused quit and the failing scene:boom
        // each end only their own line, so the second show still runs.
        Console.ExecuteContentScript("scene:show 1\r\nquit\n\nscene:boom\nscene:show 2");
        Assert.Equal(["scene:show 1", "scene:show 2"], Handler.Runs);
        Assert.False(Scene.Current.QuitRequested);
        Assert.Contains(Errors, e => e.Contains("handler failed"));
    }

    [Fact]
    public void AContentLineThatFailsIsLoggedAndKeepsTheGroup()
    {
        Run("g:");
        // The line enters scene and then fails in scene:boom. The error is logged and the group
        // goes back to g, which is why the typed boom below finds g:boom and throws.
        Console.ExecuteContentLine("scene:; boom");
        Assert.Contains(Errors, e => e.Contains("handler failed"));
        Assert.Equal("g", Console.CurrentGroup);
        Assert.Throws<InvalidOperationException>(() => Run("boom"));
    }

    [Fact]
    public void ATypedLineThatFailsIsLoggedAndTheConsoleGoesOn()
    {
        // The failure ends this line, so x is skipped, but the next input line runs normally and
        // enters the history.
        Console.ExecuteInputLine("g:boom; x");
        Assert.Contains(Errors, e => e.Contains("handler failed"));
        Assert.Empty(Handler.Runs);
        Console.ExecuteInputLine("x");
        Assert.Equal(["x"], Handler.Runs);
        Assert.Equal("x", Console.History[^1]);
    }

    [Fact]
    public void TheFrameRateBoxIsStoredMaskedAndReadAtStart()
    {
        Run("fps 2");
        Assert.Equal(2, Console.FrameRateBox);
        Assert.Equal(2, Utils.SecurePrefsGetInt("fps", 0));
        // Replaces the console with a new one, so the 2 read afterwards can come only from the
        // stored preference.
        CommandConsole.ResetForTests();
        Assert.Equal(2, CommandConsole.Instance!.FrameRateBox);
    }

    [Fact]
    public void QuitFlushesTheCodesAndAsksTheEngineToQuit()
    {
        Utils.QueueEventCode(5);
        Run("quit");
        Assert.Equal(0, Utils.QueuedEventCodeCount);
        Assert.True(Scene.Current.QuitRequested);
    }

    [Fact]
    public void ShowObjectSwitchesTheMarkerOffAndOnAgain()
    {
        var marker = new SceneObject(CommandConsole.CommandTexts.ShowObjectName);
        Run("showobject 0");
        Assert.False(marker.ActiveSelf);
        // The object is inactive by now, so the command must be able to reach it in that state as
        // well.
        Run("showobject 1");
        Assert.True(marker.ActiveSelf);
    }

    /// <summary>
    /// The word starts with all 32 bits set. Bit 35 wraps to 3 and clears 8, giving 0xFFFFFFF7; -1
    /// wraps to 31 and clears the top bit. Without a second number nothing changes.
    /// </summary>
    [Theory]
    [InlineData("uibit 3 0", 0xFFFFFFF7u)]
    [InlineData("uibit 35 0", 0xFFFFFFF7u)]
    [InlineData("uibit -1 0", 0x7FFFFFFFu)]
    [InlineData("uibit 3", 0xFFFFFFFFu)]
    public void UiBitClearsBitsModulo32(string line, uint word)
    {
        Run(line);
        Assert.Equal(word, ConsoleServices.GuiSwitchWord);
    }

    [Fact]
    public void FileTestWritesAndReadsBackInEveryFolder()
    {
        Assert.True(CommandConsole.TestFileAccess(Path.Combine(AppFolders.Data, "probe.txt"), true));
        Assert.Contains("  read: " + CommandConsole.CommandTexts.FileTestLine, Lines);
        // The parent folder does not exist: the check returns false and writes a failure line
        // instead of throwing or creating the folder.
        Assert.False(CommandConsole.TestFileAccess(Path.Combine(AppFolders.Data, "missing-folder", "probe.txt"), true));
        Assert.Contains(Lines, l => l.StartsWith("  file check failed", StringComparison.Ordinal));
    }

    [Fact]
    public void FileTestWritesOnlyInsideTheAppsOwnFoldersNeverInTheInstallFolder()
    {
        var install = Path.Combine(AppContext.BaseDirectory, "content");
        // Noted beforehand because the test output may already have a content folder; the command
        // must neither create nor remove it.
        bool installHadContent = Directory.Exists(install);
        Run("filetest");
        var checkedPaths = Lines.Where(l => l.StartsWith("File check: ", StringComparison.Ordinal)).Select(l => l["File check: ".Length..]).ToList();
        Assert.Equal(4, checkedPaths.Count);
        // The separator is part of the prefix, so a neighbouring folder whose name merely starts
        // like the root would not pass.
        Assert.All(checkedPaths, p => Assert.StartsWith(AppFolders.Root! + Path.DirectorySeparatorChar, p, StringComparison.Ordinal));
        Assert.All(checkedPaths, p => Assert.True(File.Exists(p), p));
        Assert.Equal(4, Lines.Count(l => l == "  file check passed"));
        Assert.Equal(installHadContent, Directory.Exists(install));
        Assert.Empty(Directory.Exists(install) ? Directory.GetFiles(install, "filetest-*") : []);
    }

    [Fact]
    public void CacheInfoDoesNotFollowLinksOutOfTheCacheOrRoundALoop()
    {
        var outside = Directory.CreateDirectory(Path.Combine(AppFolders.Root!, "elsewhere")).FullName;
        using (var big = File.Create(Path.Combine(outside, "big.bin"))) big.SetLength(8L << 20); // sparse: 8 MiB claimed, nothing written
        Directory.CreateSymbolicLink(Path.Combine(AppFolders.Cache, "elsewhere"), outside);
        Directory.CreateSymbolicLink(Path.Combine(AppFolders.Cache, "loop"), AppFolders.Cache);
        File.WriteAllBytes(Path.Combine(AppFolders.Cache, "own.bin"), new byte[3 << 19]); // 1.5 MiB of its own

        Run("cacheinfo");

        Assert.Contains("0: " + AppFolders.Cache, Lines);
        // 1.5 MiB is shown in whole MiB as 1. Following the outside link would add 8 and give 9,
        // and following the loop would count own.bin again.
        Assert.Contains("  occupied MiB: 1", Lines);
    }

    [Fact]
    public void CommandsWhoseServiceIsMissingSaySoAndChangeNothing()
    {
        foreach (var line in new[] { "lang de", "sysinfo", "camera", "devicescore", "texsub", "texdump 1", "widgets", "clearcache", "guiviewport 10 10", "find x" })
            Run(line);
        Assert.Empty(Errors);
        Assert.Contains(Lines, l => l.StartsWith(CommandConsole.CommandTexts.NotAvailable, StringComparison.Ordinal));
    }

    /// <summary>
    /// Mixes commands, variable types, unbalanced quotes, separators and empty words, so that
    /// joined lines reach odd parser states.
    /// </summary>
    private static readonly string[] s_words =
    [
        "echo", "print", "set", "var", "vars", "alias", "a", "b", "x", "y", "g:", ":", ":x", "g:x", "\"", "'", ";",
        "1", "0", "-3", "text", "int", "color", "vec3", "zz", "\\v\\", "uibit", "guides", "framerate", "groups",
        "fps", "music", "touchpad", "openurl", "https://example.org", "clear", "keyinput", "scene:show", "scene:",
        "boom", "\"a b\"", "", "lang", "camera", "main",
    ];

    [Fact]
    public void GeneratedLinesNeverCrashTheConsole()
    {
        // Lines have zero to eight words. The samples share one console, so aliases, variables and
        // groups from earlier lines carry over; a single thread keeps them from running over each
        // other.
        Gen.Int[0, s_words.Length - 1].Array[0, 8].Select(ix => string.Join(" ", ix.Select(i => s_words[i])))
            .Sample(line =>
            {
                // Needs no catch, because content lines log a handler's failure. The typed run
                // below may let out only that one exception; any other fails the test.
                Console.ExecuteContentLine(line);
                try
                {
                    Console.ExecuteLine(line, true);
                }
                catch (InvalidOperationException ex) when (ex.Message == "handler failed")
                {
                    // handlers' own failures reach the caller of a typed line
                }
                Console.InputLine = line;
                Assert.Equal(0, Console.ScriptDepth);
            }, iter: 2000, threads: 1);
    }
}
