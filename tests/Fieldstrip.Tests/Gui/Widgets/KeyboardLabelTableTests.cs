/*
 * Checks the table that gives each on-screen key its label by language, shift and caps lock. Most
 * tests read one table parsed from the bytes the content builder makes; the others parse small
 * faulty texts or load from a folder that does not exist. A line of the text holds a key id and
 * then three labels for English and three for Russian, separated by tabs. Faults are collected in
 * Problems and do not stop the parsing.
 */
using Fieldstrip.ContentBuilder.Sounds;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Tests.Engine;

namespace Fieldstrip.Tests.Gui.Widgets;

public class KeyboardLabelTableTests
{
    /// <summary>
    /// Shared by the tests of this class, which only read from it.
    /// </summary>
    private static readonly KeyboardLabelTable Table = KeyboardLabelTable.Parse(System.Text.Encoding.UTF8.GetString(SoundContent.KeyboardLabels()));

    [Theory]
    [InlineData(601, "en", false, false, "q")]
    [InlineData(601, "en", true, false, "Q")]
    [InlineData(601, "en", false, true, "Q")]
    [InlineData(601, "en", true, true, "Q")]
    [InlineData(628, "ru", false, false, "ь")]
    [InlineData(628, "ru-RU", true, false, "Ь")]
    [InlineData(612, "RU", false, true, "Ф")]
    [InlineData(601, "de", true, false, "Q")]
    [InlineData(601, null, false, false, "q")]
    [InlineData(591, "en", true, true, "1")]
    [InlineData(591, "ru", true, false, "х")]
    [InlineData(598, "ru", false, false, "-")]
    [InlineData(632, "en", false, false, " ")]
    [InlineData(632, "ru", true, true, " ")]
    [InlineData(611, "en", false, true, "Caps")]
    [InlineData(621, "ru", true, false, "Сдвиг")]
    [InlineData(634, "en", false, false, "Enter")]
    [InlineData(590, "en", false, false, "")]
    [InlineData(635, "en", false, false, "")]
    public void Labels_follow_caps_lock_over_shift_and_fixed_keys_keep_theirs(int id, string? language, bool shift, bool caps, string label)
        => Assert.Equal(label, Table.Label(id, language, shift, caps));

    [Fact]
    public void The_packed_table_names_every_key_once_and_every_letter_in_both_languages()
    {
        Assert.Empty(Table.Problems);
        foreach (var language in KeyboardLabelTable.Languages)
        {
            var letters = Enumerable.Range(KeyboardLabelTable.FirstKey, KeyboardLabelTable.KeyCount)
                .Where(KeyboardLabelTable.IsLetterKey).Select(id => Table.Label(id, language, false, false)).ToList();
            // Each language must fill all 26 letter keys with different single lower-case letters,
            // whose shifted label is the same letter in upper case.
            Assert.Equal(26, letters.Count);
            Assert.Equal(26, letters.Distinct().Count());
            Assert.All(letters, l => Assert.True(l.Length == 1 && char.IsLower(l[0])));
            Assert.All(Enumerable.Range(KeyboardLabelTable.FirstKey, KeyboardLabelTable.KeyCount).Where(KeyboardLabelTable.IsLetterKey),
                id => Assert.Equal(Table.Label(id, language, false, false).ToUpperInvariant(), Table.Label(id, language, true, false)));
        }
        // Russian's 33 letters: the seven that do not fit the letter keys are on row 0.
        var russian = Enumerable.Range(KeyboardLabelTable.FirstKey, KeyboardLabelTable.KeyCount).Select(id => Table.Label(id, "ru", false, false)).ToHashSet();
        foreach (var c in "абвгдеёжзийклмнопрстуфхцчшщъыьэюя") Assert.Contains(c.ToString(), russian);
    }

    [Theory]
    [InlineData("591\t1\t-\t-\t1\t-\t-\n591\t2\t-\t-\t2\t-\t-", "given twice")]
    [InlineData("700\ta\t-\t-\ta\t-\t-", "no key id")]
    [InlineData("601\tq\tQ\tQ\tй\tЙ", "has 5 labels")]
    [InlineData("601\tq\t-\tQ\tй\tЙ\tЙ", "lacks a label")]
    [InlineData("591\t1\t!\t-\t1\t-\t-", "has one label")]
    [InlineData("632\t\\x\t-\t-\t\\s\t-\t-", "bad escape")]
    public void A_bad_line_is_told_and_left_out_and_the_rest_is_read(string lines, string problem)
    {
        // The good line for key 602 comes first and ends in CRLF, while the faulty lines are split
        // by LF, so both endings are read. A line needs six labels after its id: the one for 601
        // with q, Q, Q, й, Й has five and is refused.
        var table = KeyboardLabelTable.Parse("# comment\r\n602\tw\tW\tW\tц\tЦ\tЦ\r\n" + lines);
        // Every key without a line is a problem too, so the list is long in each case and only the
        // presence of the expected text is checked.
        Assert.Contains(table.Problems, p => p.Contains(problem, StringComparison.Ordinal));
        Assert.Equal("W", table.Label(602, "en", true, false));
        // No case gives key 634, so its absence must be reported whatever else went wrong.
        Assert.Contains(table.Problems, p => p == "key 634 has no line");
    }

    [Fact]
    public void A_missing_packed_table_gives_empty_labels_and_one_error()
    {
        // The scene collects logged errors, so it must exist before the load that is to cause one.
        using var t = new TestScene();
        PackedContent.Directory = Path.Combine(AppFolders.Data, "no-content");
        var table = KeyboardLabelTable.Load();
        Assert.Equal("", table.Label(601, "en", false, false));
        Assert.Single(t.Errors);
    }
}
