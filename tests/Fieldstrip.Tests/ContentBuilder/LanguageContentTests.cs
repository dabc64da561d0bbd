/*
 * Checks the language files against the source code and against each other, then builds them and
 * reads them back through the GUI. KeysTheCodeUses scans the C# sources under the folder that
 * RepoRoot finds and yields the text keys the language tables must hold. Other tests feed small
 * bad files to LanguageContent.Check, or build the real files in a temporary folder. The build
 * test sets the content folder, GUI scale, camera width and language before it translates, since
 * the shown text depends on them.
 */
using System.Text;
using System.Text.RegularExpressions;
using Fieldstrip.ContentBuilder.Texts;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Tests.Engine;

namespace Fieldstrip.Tests.ContentBuilder;

public partial class LanguageContentTests
{
    public static TheoryData<string> Codes() => [.. LanguageContent.Codes];

    /// <summary>
    /// Walks up from the test binaries until a folder holds src/Fieldstrip, so the result does not
    /// depend on the working directory.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "src", "Fieldstrip"))) return dir.FullName;
        throw new DirectoryNotFoundException("no repository above the test folder");
    }

    // The texts the code hands the factories and Translate as they stand; a text widget's text is its key.
    [GeneratedRegex("""GuiSystem\.(?:Create(?:Label|TextWidget|CheckBox|LinkText|ThemedText|TwoColourText)|Translate)\([^"\n;]*"([^"]+)"|CreateSegmentRow\([^\n;]*?\[("[^\]]*)\]""")]
    private static partial Regex KeyUse();

    /// <summary>
    /// Splits the bracketed list that KeyUse leaves in group 2: "a", "b" gives a and b.
    /// </summary>
    [GeneratedRegex("\"([^\"]+)\"")]
    private static partial Regex Quoted();

    /// <summary>Every key the code looks up: the texts its widgets are made with and the keys it names.</summary>
    public static IEnumerable<string> KeysTheCodeUses()
    {
        // KeyUse needs a quoted literal on the line of the call, so these keys, held in constants,
        // are named by hand.
        yield return GuiSystem.LoneReferenceName;
        yield return SceneInputRouter.HintKey;
        yield return UiWidget.FieldPlaceholderKey;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoRoot(), "src"), "*.cs", SearchOption.AllDirectories))
            foreach (Match m in KeyUse().Matches(File.ReadAllText(file)))
            {
                // One alternative of KeyUse matches at a time: group 1 is a single literal, group
                // 2 a whole list of them.
                if (m.Groups[1].Success) yield return m.Groups[1].Value;
                else foreach (Match q in Quoted().Matches(m.Groups[2].Value)) yield return q.Groups[1].Value;
            }
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Each_language_file_reads_cleanly_and_holds_every_key_the_code_uses(string code)
    {
        var table = LanguageContent.Table(LanguageContent.LanguageFile(code));
        // Lower-cased before the lookup, so spellings that differ in case count as one key.
        var keys = KeysTheCodeUses().Select(k => k.ToLowerInvariant()).Distinct().ToList();
        Assert.Contains("tap a widget", keys);
        var missing = keys.Where(k => !table.Contains(k)).ToList();
        Assert.True(missing.Count == 0, "keys missing: " + string.Join(", ", missing));
        // The sorted keys must equal the first language's, so a surplus key fails as well as a
        // lacking one.
        Assert.Equal(LanguageContent.Table(LanguageContent.LanguageFile(LanguageContent.Codes[0])).Keys.Order(), table.Keys.Order());
    }

    // file, the first language's file (null: this is the first) -> what the build is told
    [Theory]
    [InlineData("loose words\na = 1", null, "line 1")]
    [InlineData("a = 1\na = 2", null, "given again")]
    [InlineData("a = 1", "a = 1\nb = 2", "keys missing: b;")]
    [InlineData("a = 1\nc = 3", "a = 1", "lacks: c")]
    public void A_bad_language_file_stops_the_build(string file, string? first, string told)
    {
        // The second text, when given, is the reference: with a and b there, a file with a alone
        // misses b.
        var e = Assert.Throws<InvalidDataException>(() =>
            LanguageContent.Check("xx", Encoding.UTF8.GetBytes(file), first is null ? null : LanguageTable.Parse(first)));
        Assert.Contains(told, e.Message);
    }

    // language, key, GUI width -> shown
    [Theory]
    [InlineData("en", "tap a widget", 1300, "Click a widget")]
    [InlineData("ru", "tap a widget", 1300, "Нажмите на виджет")]
    [InlineData("en", "welcome", 1300, "Welcome to Fieldstrip")]
    [InlineData("en", "welcome", 480, "Welcome")]
    [InlineData("ru", "status_ready", 800, "Fieldstrip готов к работе")]
    [InlineData("en", "hint_long_press", 1300, "Hold the mouse button on a part to pick it out; click the background to let it go again.")]
    [InlineData("en", "hint_long_press", 480, "Hold a part to pick it")]
    [InlineData("ru", "hint_long_press", 1300, "Удерживайте кнопку мыши на детали, чтобы выбрать её; щёлкните по фону, чтобы снять выбор.")]
    [InlineData("en", "rich_text_body", 1300, "<b>Fieldstrip</b> shows how firearms come apart and go together.\nRead the <a about>notes on the parts</a> or pick a part <icon 1> in the scene.")]
    public void The_built_files_switch_the_shown_texts(string code, string key, int width, string shown)
    {
        using var t = new TestScene();
        var dir = Directory.CreateTempSubdirectory("fieldstrip-lang-").FullName;
        try
        {
            // The files must exist and PackedContent must point at them before LoadInitialLanguage
            // reads the chosen language.
            LanguageContent.Build(dir);
            PackedContent.Directory = dir;
            // At scale 1 the camera's pixels equal GUI units. The width picks the variant: welcome
            // is one word at 480 and the full phrase at 1300.
            GuiRenderer.guiScale = 1f;
            GuiRenderer.cameraWidthPx = width;
            Fieldstrip.Modes.GameSettings.Instance.language.Parse(code, true);
            GuiSystem.LoadInitialLanguage();
            Assert.Equal(code, GuiSystem.LanguageCode);
            Assert.Equal(LanguageContent.ContentVersion, GuiSystem.PackagedContentVersion);
            Assert.Equal(shown, GuiSystem.Translate(key));
        }
        finally { Directory.Delete(dir, true); }
    }
}
