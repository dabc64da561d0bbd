/*
 * Exercises GuiSystem's text lookup and its switching between languages. A lookup test loads a
 * table straight from a string, sets the GUI width where it matters and reads what Translate
 * gives; a switching test packs language files into a folder, sets or starts a language, and
 * checks the code in use, the stored setting and a translated text against each other. GuiSystem,
 * GuiRenderer, PackedContent and GameSettings are reached through statics, so whatever a test
 * depends on has to be set before the call that reads it. The second class repeats the switch in a
 * running widget rig, where cached labels and the console take part.
 */
using CsCheck;
using Fieldstrip.Content;
using Fieldstrip.ContentBuilder;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Modes;
using Fieldstrip.Tests.Engine;

namespace Fieldstrip.Tests.Gui.Widgets;

/// <summary>
/// Looking texts up in a language table, and switching the language between packed language files in a
/// content folder of the test's own.
/// </summary>
public sealed class LanguageLookupTests : IDisposable
{
    /// <summary>
    /// The entries set up the lookup rules: name and names differ by one letter, so a reference has
    /// to be read to its end; the _small and _medium keys are size variants; self refers to itself,
    /// and ping and pong to each other. The key $$odd_one carries the marker in its own name, and
    /// $$nobody has no entry.
    /// </summary>
    private const string Texts = """
        // the test language
        app_name = Fieldstrip
        name = World
        names = many
        os = generic
        os_desktop = desktop
        end = to $$name
        before = <b>$$name</b>
        unknown = see $$nobody here
        odd = uses $$odd_one
        $$odd_one = the odd one
        lone_blank = by $$ now
        lone_lt = by $$<b>
        lone_end = by $$
        whole = $$name and $$names
        nested = say $$end
        variant = $$name wide
        variant_small = $$name small
        variant_medium = medium $$name
        only_small_small = small only
        draft = ~~checked~~ text
        tapped = Tap here, then tap
        self = loop $$self
        ping = a $$pong
        pong = b $$ping
        """;

    /// <summary>
    /// Field initialisers run before the constructor body, so the scene exists before the content
    /// folder is made.
    /// </summary>
    private readonly TestScene _scene = new();
    private readonly string _content;

    public LanguageLookupTests()
    {
        // xUnit builds a new instance for each test case, and the random part of the name gives
        // each its own folder, so a file packed by one case is not found by another.
        _content = Path.Combine(AppFolders.Data, "content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_content, "lang"));
        PackedContent.Directory = _content;
        // 1300 is wide enough for the plain keys; a test of the size variants sets its own width.
        WidthIs(1300);
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// With a scale of 1 the GUI is as many units wide as the camera has pixels, so the tests can
    /// give GUI widths directly.
    /// </summary>
    private static void WidthIs(int width)
    {
        GuiRenderer.guiScale = 1f;
        GuiRenderer.cameraWidthPx = width;
    }

    /// <summary>
    /// Packing the same code again replaces its file, which the reload test relies on.
    /// </summary>
    private void Pack(string code, string text) => File.WriteAllText(Path.Combine(_content, "lang", code + ".txt"), text);

    /// <summary>
    /// The query runs afresh at each use, so it covers the messages logged up to that moment.
    /// </summary>
    private IEnumerable<string> Warnings => _scene.Messages.Where(m => m.Kind == LogKind.Warning).Select(m => m.Text);

    private static string StoredLanguage => GameSettings.Instance.language.GetString();

    // key, GUI width, variants on -> text shown
    [Theory]
    [InlineData("name", 1300, true, "World")]
    [InlineData("NAME", 1300, true, "World")]
    [InlineData("os", 1300, true, "desktop")]
    [InlineData("end", 1300, true, "to World")]
    [InlineData("before", 1300, true, "<b>World</b>")]
    [InlineData("unknown", 1300, true, "see nobody here")]
    [InlineData("odd", 1300, true, "uses the odd one")]
    [InlineData("lone_blank", 1300, true, "by Fieldstrip now")]
    [InlineData("lone_lt", 1300, true, "by Fieldstrip<b>")]
    [InlineData("lone_end", 1300, true, "by Fieldstrip")]
    [InlineData("whole", 1300, true, "World and many")]
    [InlineData("nested", 1300, true, "say to World")]
    [InlineData("variant", 1300, true, "World wide")]
    [InlineData("variant", 1199, true, "medium $$name")]
    [InlineData("variant", 500, true, "medium $$name")]
    [InlineData("variant", 480, true, "$$name small")]
    [InlineData("variant", 480, false, "World wide")]
    [InlineData("only_small", 480, true, "small only")]
    [InlineData("only_small", 800, true, "Only Small")]
    [InlineData("draft", 1300, true, "checked text")]
    [InlineData("tapped", 1300, true, "Click here, then click")]
    [InlineData("missing_key", 1300, true, "Missing Key")]
    [InlineData("Shown As It Is", 1300, true, "Shown As It Is")]
    [InlineData("", 1300, true, "")]
    public void A_key_shows_its_size_variant_as_it_stands_or_its_text_with_references_expanded(string key, int width, bool variants, string shown)
    {
        // At 1300 the key variant gives its plain text with the reference expanded, World wide. At
        // 1199 and 500 variant_medium is taken and at 480 variant_small, and their $$name is shown
        // as it stands. With variants off, 480 gives World wide again. only_small has no plain
        // entry, so at 800 its text is made from the key: Only Small.
        GuiSystem.LoadLanguageTable(Texts);
        WidthIs(width);
        GuiSystem.ScreenSizeVariants = variants;
        // A bare marker before a blank, a tag or the end shows Fieldstrip, the text held under
        // app_name. A reference without an entry shows its own name, as nobody does.
        Assert.Equal(shown, GuiSystem.Translate(key));
    }

    [Fact]
    public void Lookup_tells_whether_the_table_held_the_key_and_no_key_is_an_error()
    {
        GuiSystem.LoadLanguageTable(Texts);
        // LookupText hands back the stored text with its references unexpanded; Translate is what
        // expands them. For a key the table lacks it still returns a text, made from the key, so
        // the out value is what tells a miss.
        Assert.Equal("to $$name", GuiSystem.LookupText("end", 0, out bool found));
        Assert.True(found);
        Assert.Equal("Nothing Here", GuiSystem.LookupText("nothing_here", 0, out found));
        Assert.False(found);
        // A null key gives a fixed text instead of an exception, and an error is logged for it.
        Assert.Equal(GuiSystem.NoKeyText, GuiSystem.Translate(null));
        Assert.Contains(_scene.Errors, e => e.Contains(GuiSystem.NoKeyError, StringComparison.Ordinal));
        // The services the lower layers call: a key the table lacks has no text there.
        Assert.Null(GuiSystem.Services.LookupText("nothing_here"));
        Assert.Equal("World", GuiSystem.Services.LookupText("name"));
    }

    [Theory]
    [InlineData("self")]
    [InlineData("ping")]
    public void References_that_never_end_stop_at_the_bound_with_one_warning(string key)
    {
        GuiSystem.LoadLanguageTable(Texts);
        // The text of self grows by a word a round, loop loop $$self and so on, while ping swaps
        // between two entries; neither runs out of references. Stopping at the bound leaves a
        // marker in the text, which the test looks for.
        var first = GuiSystem.Translate(key);
        Assert.InRange(first.Length, 1, GuiSystem.MaxExpandedLength);
        Assert.Contains(GuiSystem.ReferenceMarker, first);
        Assert.Equal(first, GuiSystem.Translate(key));
        // The key was translated twice above, so a single warning shows that the second time stays
        // quiet.
        Assert.Single(Warnings, w => w.Contains("'" + key + "'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reference_that_doubles_each_round_stops_before_the_length_bound()
    {
        // Each round turns one reference into two: the text goes from 13 characters to 27, then to
        // 55. A length check made just after a round could find the text already far past the
        // bound.
        GuiSystem.LoadLanguageTable("grow = $$grow $$grow\n");
        Assert.InRange(GuiSystem.Translate("grow").Length, 1, GuiSystem.MaxExpandedLength);
    }

    /// <summary>
    /// The words are short and made of three letters, so that references often hit a generated key.
    /// A lone $ can stand as half a marker or run into a whole one, and the line break spreads a
    /// text over several lines of the file.
    /// </summary>
    private static readonly Gen<string> s_piece = Gen.OneOf(
        Gen.Const(GuiSystem.ReferenceMarker), Gen.Const(" "), Gen.Const("<"), Gen.Const("\n"), Gen.Const("$"),
        Gen.String[Gen.Char["abc"], 1, 3]);

    [Fact]
    public void Generated_tables_and_keys_translate_without_throwing_or_hanging()
    {
        var text = s_piece.Array[0, 10].Select(p => string.Concat(p));
        var entry = Gen.Select(Gen.String[Gen.Char["abc$"], 1, 4], text, (k, v) => k + " = " + v);
        // Widths from 300 to 1400 reach the small, the medium and the plain size, and the key may
        // be empty.
        Gen.Select(entry.Array[0, 8], Gen.String[Gen.Char["abc$_"], 0, 5], Gen.Int[300, 1400]).Sample((entries, key, width) =>
        {
            GuiSystem.LoadLanguageTable(string.Join("\n", entries));
            WidthIs(width);
            var shown = GuiSystem.Translate(key);
            // An empty text is allowed, since an empty key gives one; null or a text over the
            // bound is not.
            Assert.NotNull(shown);
            Assert.True(shown.Length <= GuiSystem.MaxExpandedLength);
        }, iter: 300);
    }

    // code, region -> the code switched to and stored
    [Theory]
    [InlineData("ru", "", "ru")]
    [InlineData("RU", "Ru", "ru")]
    [InlineData("en", "gb", "en-gb")]
    [InlineData("eng", "gb", "eng")]
    public void A_two_letter_code_takes_a_region_of_its_own_and_the_choice_is_stored(string code, string region, string switched)
    {
        Pack("en", "name = World");
        Pack("ru", "name = Мир");
        // The code en with gb becomes en-gb, yet the text comes from en.txt, the one packed file
        // that holds World. A region equal to the code but for case adds nothing, and the
        // three-letter eng takes no region but still reads en.txt.
        Assert.True(GuiSystem.SetLanguage(code, region, false));
        Assert.Equal(switched, GuiSystem.LanguageCode);
        Assert.Equal(switched, StoredLanguage);
        Assert.Equal(code.StartsWith("ru", StringComparison.OrdinalIgnoreCase) ? "Мир" : "World", GuiSystem.Translate("name"));
    }

    [Fact]
    public void Switching_to_the_current_language_does_nothing_not_even_a_reload()
    {
        Pack("ru", "name = Мир");
        var handler = new RecordingRebuilds();
        GuiSystem.currentHandler = handler;
        // The last argument asks for a layout rebuild, which goes to currentHandler, so the
        // handler has to be set first.
        Assert.True(GuiSystem.SetLanguage("ru", "", true));
        Assert.Equal(1, handler.Rebuilds);
        // The file now holds another text, so a reload would show as a changed translation below.
        Pack("ru", "name = Другой");
        Assert.False(GuiSystem.SetLanguage("ru", "", true));
        Assert.Equal("Мир", GuiSystem.Translate("name"));
        Assert.Equal(1, handler.Rebuilds);
    }

    [Fact]
    public void The_language_the_setting_holds_still_loads_while_no_table_is_in_use()
    {
        Pack("ru", "name = Мир");
        // The setting says ru before a table is loaded. Comparing with the setting alone would
        // take the switch as already done and leave the lookup without texts.
        GameSettings.Instance.language.Parse("ru", true);
        Assert.True(GuiSystem.SetLanguage("ru", "", false));
        Assert.Equal("Мир", GuiSystem.Translate("name"));
    }

    [Fact]
    public void A_missing_language_file_is_told_and_leaves_code_table_and_setting_as_they_were()
    {
        Pack("en", "name = World");
        GuiSystem.SetLanguage("en", "", false);
        // No de file is packed, so the switch has to fail without touching the state. The warning
        // names the file that was sought and ends with the language that stays in use.
        Assert.False(GuiSystem.SetLanguage("de", "", true));
        Assert.Equal("en", GuiSystem.LanguageCode);
        Assert.Equal("en", StoredLanguage);
        Assert.Equal("World", GuiSystem.Translate("name"));
        Assert.Contains(Warnings, w => w.Contains("lang/de", StringComparison.Ordinal) && w.EndsWith("en", StringComparison.Ordinal));
        Assert.False(GuiSystem.SetLanguage("", "", false));
    }

    [Fact]
    public void A_waiting_language_is_switched_to_once_without_a_rebuild()
    {
        Pack("ru", "name = Мир");
        var handler = new RecordingRebuilds();
        GuiSystem.currentHandler = handler;
        // The language is held as pending until ApplyPendingLanguage switches to it and clears it.
        // The handler is in place just to show that this path asks for no rebuild.
        GuiSystem.SetPendingLanguage("ru");
        Assert.True(GuiSystem.HasPendingLanguage());
        GuiSystem.ApplyPendingLanguage();
        Assert.False(GuiSystem.HasPendingLanguage());
        Assert.Equal("ru", GuiSystem.LanguageCode);
        Assert.Equal(0, handler.Rebuilds);
    }

    // stored setting, packed files, version resource -> code in use, the text of "name", version
    [Theory]
    [InlineData("ru", "en ru", "7", "ru", "Мир", 7)]
    [InlineData("de", "en ru", null, "en", "World", 0)]
    [InlineData("ru", "en", "seven", "en", "World", 0)]
    [InlineData("en", "ru", "2", "en", "Name", 2)]
    public void The_start_language_is_the_stored_one_or_else_the_default(string stored, string packed, string? version, string code, string name, int expectedVersion)
    {
        foreach (var c in packed.Split(' ')) Pack(c, c == "ru" ? "name = Мир" : "name = World");
        if (version is not null) File.WriteAllText(Path.Combine(_content, GuiSystem.ContentVersionResource + ".txt"), version);
        GameSettings.Instance.language.Parse(stored, true);
        // The files, the version and the setting have to be in place before this call reads them.
        // A stored de without a file falls back to en. When en has no file either, the code is
        // still en and name shows as Name, made from the key. A version that is absent or not a
        // number counts as 0.
        GuiSystem.LoadInitialLanguage();
        Assert.Equal(code, GuiSystem.LanguageCode);
        Assert.Equal(name, GuiSystem.Translate("name"));
        Assert.Equal(expectedVersion, GuiSystem.PackagedContentVersion);
    }

    [Fact]
    public void The_language_of_the_run_is_started_in_and_the_stored_one_kept()
    {
        Pack("en", "name = World");
        Pack("ru", "name = Мир");
        GameSettings.Instance.language.Parse("en", true);
        GuiSystem.RunLanguage = "ru";
        // The run's language shows in LanguageCode before a table is loaded, and the setting still
        // holds en after the load.
        Assert.Equal("ru", GuiSystem.LanguageCode);
        GuiSystem.LoadInitialLanguage();
        Assert.Equal(("ru", "Мир", "en"), (GuiSystem.LanguageCode, GuiSystem.Translate("name"), StoredLanguage));
    }

    /// <summary>A downloaded bundle's index holding a Russian file under the GUI folder, or only another text.</summary>
    private static BundleAssetIndex Index(bool holdsFile) => new(GuiRenderer.GuiAssetPath, ContentBundle.LoadFromBytes(
        SampleContent.BundleBytes("texts", [new PackedAsset("ru", "text", holdsFile ? "assets/gui/lang/ru.txt" : "assets/gui/lang/de.txt",
            System.Text.Encoding.UTF8.GetBytes("name = Новее"))], []), "texts")!);

    // the shell's content version, does the index hold the file -> the text of "name"
    [Theory]
    [InlineData(2, true, "Новее")]
    [InlineData(1, true, "Мир")]
    [InlineData(2, false, "Мир")]
    public void A_newer_downloaded_language_file_replaces_the_packed_one(int shellVersion, bool held, string name)
    {
        Pack("ru", "name = Мир");
        File.WriteAllText(Path.Combine(_content, GuiSystem.ContentVersionResource + ".txt"), "1");
        // The packaged version is read here as 1, so its file is written first. The downloaded
        // text wins when the shell's version is higher and the index holds the file: 2 with ru.txt
        // gives the new text, while 1, or 2 with just a de file, stays with the packed one.
        GuiSystem.LoadInitialLanguage();
        var shell = new SceneObject("shell", _scene.Scene).AddComponent<AppShellBase>();
        shell.contentVersion = shellVersion;
        shell.bundleIndex = Index(held);
        AppShellBase.Instance = shell;
        GuiSystem.SetLanguage("ru", "", false);
        Assert.Equal(name, GuiSystem.Translate("name"));
    }

    /// <summary>
    /// Counts the layout rebuilds and checks the arguments of each: a language switch clears
    /// everything and does not animate.
    /// </summary>
    private sealed class RecordingRebuilds : ModeHandlerBase
    {
        public int Rebuilds;
        public override void RebuildLayout(bool clearAll, bool animate)
        {
            Assert.True(clearAll);
            Assert.False(animate);
            Rebuilds++;
        }
    }
}

/// <summary>The language switch in a started GUI system: its laid-out labels and the console's command.</summary>
public class LanguageSwitchTests
{
    [Fact]
    public void A_new_table_empties_the_laid_out_labels()
    {
        using var rig = new WidgetRig();
        GuiSystem.LoadLanguageTable("play = Play");
        var before = GuiSystem.GetTranslatedLayout("play", 0, 0);
        // Getting the same object twice shows that the layout is cached; if a new table left the
        // cache alone, play would go on showing its old text.
        Assert.Same(before, GuiSystem.GetTranslatedLayout("play", 0, 0));
        GuiSystem.LoadLanguageTable("play = Пуск");
        Assert.NotSame(before, GuiSystem.GetTranslatedLayout("play", 0, 0));
    }

    [Fact]
    public void The_console_lang_command_switches_the_language_and_tells_the_handler()
    {
        using var rig = new WidgetRig();
        var content = Path.Combine(AppFolders.Data, "content-lang");
        Directory.CreateDirectory(Path.Combine(content, "lang"));
        File.WriteAllText(Path.Combine(content, "lang", "en.txt"), "name = World");
        File.WriteAllText(Path.Combine(content, "lang", "ru.txt"), "name = Мир");
        PackedContent.Directory = content;
        // Starting from en makes the command a real switch, since asking for the language already
        // in use does nothing.
        GuiSystem.SetLanguage("en", "", false);
        CommandConsole.Instance!.ExecuteLine("lang ru", false);
        Assert.Equal("Мир", GuiSystem.Translate("name"));
        Assert.Contains($"event {GuiSystem.LanguageSwitchedEvent} -1 0", rig.Handler.Text);
    }
}
