/*
 * Checks how LanguageTable.Parse turns the text of a language file into keys and texts, and what
 * it reports in Problems. Example files are parsed and read back through TryGet, and generated
 * files then try the rules for keys on arbitrary input. Parse takes its whole input as a string,
 * so the tests need no set-up.
 */
using CsCheck;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Tests.Gui.Widgets;

public class LanguageTableTests
{
    /// <summary>
    /// A missing key becomes a marker text, so a row can tell it from an entry whose text is empty.
    /// </summary>
    private static string Text(LanguageTable table, string key) => table.TryGet(key, out var text) ? text : "<none>";

    // file, key, expected text ("<none>": the table lacks the key)
    public static TheoryData<string, string, string> Entries() => new()
    {
        { "Title = Parts", "title", "Parts" },
        { "  key\t=\t\"  quoted  \"  ", "key", "quoted" },
        { "key = \"a\" = b", "key", "a\" = b" },
        { "a = first\n a = second", "a", "first" },
        { "A = upper\na = lower", "a", "upper" },
        { "a = one\n  \"two\"\n three ", "a", "onetwothree" },
        { "a = one\r\ntwo\rthree\n\nfour", "a", "onetwothreefour" },
        { "a = one\n// note\ntwo = 2", "a", "one" },
        { "a = one\n// note\nlost\nb = 2", "b", "2" },
        { "a = one\n\"/\"\ntwo", "a", "one/two" },
        { "a = one\n/\nb = 2", "a", "one/" },
        { "a = one\nx\nb = 2", "a", "onex" },
        { "a = x\\ny\\sz", "a", "x\ny z" },
        { "a = \"one\\s\"\n\"two \"", "a", "one two" },
        { "ab", "ab", "<none>" },
        { "// a = 1", "a", "<none>" },
        { "a=", "a", "<none>" },
        { "a = \"\"", "a", "" },
        { "a = 1\n\"b = 2\"", "b", "2" },
    };

    /// <summary>
    /// The first = splits a line, and a quote at either end of the text is dropped: key = "a" = b
    /// gives a" = b. A line without = is joined to the entry before it with nothing between, so
    /// one, two and three give onetwothree.
    /// </summary>
    [Theory]
    [MemberData(nameof(Entries))]
    public void A_file_reads_into_keys_and_texts(string file, string key, string text)
        => Assert.Equal(text, Text(LanguageTable.Parse(file), key));

    // file, what the problem line says, the text of key "a" after it
    [Theory]
    [InlineData("x = 1\na = first\nA = second", "line 3: the key is given again, the first text holds: a", "first")]
    [InlineData("stray words\na = 1", "line 1: no \"=\" and no entry to continue: stray words", "1")]
    [InlineData("// head\n\n = nothing\na = 1", "line 3: an entry without a key", "1")]
    public void What_a_good_file_does_not_hold_is_told_by_line_and_the_rest_is_read(string file, string problem, string a)
    {
        var table = LanguageTable.Parse(file);
        Assert.Equal([problem], table.Problems);
        Assert.Equal(a, Text(table, "a"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("\n\r\n// only a comment\n  \t \nab\n")]
    public void An_empty_file_gives_an_empty_table_without_problems(string? file)
    {
        var table = LanguageTable.Parse(file);
        Assert.Equal(0, table.Count);
        Assert.Empty(table.Problems);
    }

    /// <summary>
    /// Mixes loose marks, well-formed entries, comments and arbitrary strings, so that both
    /// ordinary and broken lines come up.
    /// </summary>
    private static readonly Gen<string> s_line = Gen.OneOf(
        Gen.String[Gen.Char["=\"/ \t\\abAB$<\n\r"], 0, 12],
        Gen.Select(Gen.String[Gen.Char["abcAB_ "], 0, 6], Gen.String[Gen.Char["ab $\"\\<"], 0, 8], (k, v) => k + " = " + v),
        Gen.Const("// c"), Gen.Const("/"), Gen.String);

    [Fact]
    public void Any_text_reads_without_throwing_into_lower_case_trimmed_keys()
    {
        s_line.Array[0, 30].Select(lines => string.Join("\n", lines)).Sample(file =>
        {
            var table = LanguageTable.Parse(file);
            foreach (var key in table.Keys)
            {
                // Lookup by a lower-case key depends on keys being folded and trimmed before they
                // are stored.
                Assert.Equal(key.ToLowerInvariant(), key);
                Assert.NotEqual("", key);
                Assert.Equal(key.Trim(' ', '\t', '"'), key);
                Assert.True(table.TryGet(key, out _));
            }
        });
    }
}
