/*
 * Checks the text readers and writers of Utils: numbers, lists, split arguments, colours, vectors,
 * matrices, tagged fields, paths, queries and names. Most tests are tables of input and expected
 * output, while others also look at the errors, warnings and console lines that CoreFixture makes
 * available. Failure is signalled in different ways: ParseInt and its kin log and give zero, the
 * Try methods return false, and ReadTaggedField throws a FormatException. Some tests assign static
 * members of Utils, which is state shared by the whole process.
 */
using System.Numerics;
using System.Text;
using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Core;

public sealed class TextParsingTests : CoreFixture
{
    /// <summary>
    /// The separators are comma, blank, semicolon, tab and double quote, and empty pieces between
    /// them are dropped. A text with no piece left gives null rather than an empty array, as does
    /// "none". A bad piece becomes 0 and keeps its place, so "7,x,9" still has three entries.
    /// </summary>
    public static TheoryData<string?, int[]?> IntLists => new()
    {
        { "1, 2;3\t4 \"5\"", new[] { 1, 2, 3, 4, 5 } },
        { "none", null },
        { ";;", null },
        { "", null },
        { null, null },
        { "7,x,9", new[] { 7, 0, 9 } },
    };

    [Theory, MemberData(nameof(IntLists))]
    public void ParseIntArray_splits_at_the_five_separators(string? text, int[]? expected)
        => Assert.Equal(expected, Utils.ParseIntArray(text));

    [Fact]
    public void ParseFloatArray_turns_a_bad_piece_into_zero_with_one_error()
    {
        // The bad piece keeps its position in the array, and the single error shows that the good
        // piece logs nothing.
        Assert.Equal(new[] { 1.5f, 0f }, Utils.ParseFloatArray("1.5,x"));
        Assert.Single(EngineErrors);
        Assert.StartsWith(Utils.Texts.BadFloat, EngineErrors.Single());
    }

    /// <summary>
    /// Blanks around the number and a leading sign are accepted; thousands separators, a hex prefix
    /// and a decimal point are not. 2147483648 is one above the largest int and fails instead of
    /// wrapping round.
    /// </summary>
    [Theory]
    [InlineData(" -12 ", true, -12)]
    [InlineData("1,000", false, 0)]
    [InlineData("0x10", false, 0)]
    [InlineData("1.5", false, 0)]
    [InlineData("+7", true, 7)]
    [InlineData("2147483648", false, 0)]
    public void TryParseInt_reads_the_integer_style_only(string text, bool ok, int value)
    {
        Assert.Equal(ok, Utils.TryParseInt(text, out var v));
        // The out value is compared only on success, so the test fixes no value for a failed read.
        if (ok) Assert.Equal(value, v);
    }

    /// <summary>
    /// Either letter case and surrounding blanks are accepted, but a sign or a 0x prefix makes the
    /// text invalid.
    /// </summary>
    [Theory]
    [InlineData("ff", true, 255)]
    [InlineData(" 7F ", true, 127)]
    [InlineData("-1", false, 0)]
    [InlineData("0x10", false, 0)]
    public void TryParseHexInt_takes_bare_hex_digits(string text, bool ok, int value)
    {
        Assert.Equal(ok, Utils.TryParseHexInt(text, out var v));
        if (ok) Assert.Equal(value, v);
    }

    /// <summary>
    /// Surrounding blanks and an exponent are read, so " -2.5e2 " is -2.5 times 100.
    /// </summary>
    [Theory]
    [InlineData("1.5", 1.5f)]
    [InlineData(" -2.5e2 ", -250f)]
    [InlineData("1,5", 0f)]   // a comma is no decimal point
    public void ParseFloat_uses_the_invariant_decimal_point(string text, float expected)
        => Assert.Equal(expected, Utils.ParseFloat(text));

    [Fact]
    public void Parse_readers_log_and_give_zero()
    {
        Assert.Equal(0, Utils.ParseInt("abc"));
        Assert.Equal(0u, Utils.ParseHexUInt("zz"));
        Assert.Equal(0L, Utils.ParseLong(null));
        // One error for each of the three calls: null is logged as a bad text and doesn't throw.
        Assert.Equal(3, EngineErrors.Count());
    }

    /// <summary>
    /// 3725.5 seconds are 1 h, 2 min and 5 s, with the half second dropped. With hundredths the
    /// three fields become minutes, seconds and hundredths, so 59.25 gives "00:59:25". 90000
    /// seconds are one day and one hour, and the day is put in front; the shorter durations show no
    /// day.
    /// </summary>
    [Theory]
    [InlineData(3725.5, false, "01:02:05")]
    [InlineData(59.25, true, "00:59:25")]
    [InlineData(90000.0, false, "1 01:00:00")]
    [InlineData(0.0, true, "00:00:00")]
    public void FormatDuration_layouts(double seconds, bool hundredths, string expected)
        => Assert.Equal(expected, Utils.FormatDuration(seconds, hundredths));

    [Fact]
    public void SplitDuration_parts()
    {
        // 90061.5 is 86400 + 3600 + 60 + 1 + 0.5, one of each unit, and the last value counts
        // hundredths, hence 50.
        Utils.SplitDuration(90061.5, out var d, out var h, out var m, out var s, out var u);
        Assert.Equal((1L, 1, 1, 1, 50), (d, h, m, s, u));
    }

    /// <summary>
    /// Quotes hold an argument with blanks together and are removed from the result. A faulty quote
    /// costs one warning, but the arguments read before it are kept.
    /// </summary>
    [Theory]
    [InlineData("a \"b c\" d", new[] { "a", "b c", "d" }, 0)]
    [InlineData("a \"b\" c", new[] { "a", "b", "c" }, 0)]
    [InlineData("a \"b c", new[] { "a" }, 1)]          // never closed: dropped with a warning
    [InlineData("\"a b\"c d", new[] { "a b", "d" }, 1)] // text after the closing quote
    [InlineData("", new string[0], 0)]
    public void SplitQuotedArgs(string text, string[] expected, int warnings)
    {
        Assert.Equal(expected, Utils.SplitQuotedArgs(text));
        Assert.Equal(warnings, EngineWarnings.Count());
    }

    /// <summary>
    /// The limit counts cuts, not pieces: 1 gives two pieces with the rest left whole, and 0 gives
    /// the text uncut. A limit above the number of separators does no harm.
    /// </summary>
    [Theory]
    [InlineData("a=b=c", '=', 1, new[] { "a", "b=c" })]
    [InlineData("abc", '=', 1, new[] { "abc" })]
    [InlineData("a=b=c", '=', 5, new[] { "a", "b", "c" })]
    [InlineData("a=b", '=', 0, new[] { "a=b" })]
    public void SplitLimited(string text, char sep, int max, string[] expected)
        => Assert.Equal(expected, Utils.SplitLimited(text, sep, max));

    /// <summary>
    /// Pieces are trimmed but keep their quotes, unlike those of SplitQuotedArgs. A semicolon at
    /// the end adds an empty piece, and an empty text gives one empty piece, not an empty array.
    /// </summary>
    [Theory]
    [InlineData("a; \"b;c\" ;d", new[] { "a", "\"b;c\"", "d" })]
    [InlineData("a;", new[] { "a", "" })]
    [InlineData("", new[] { "" })]
    public void SplitSemicolonQuoted_keeps_quoted_semicolons(string text, string[] expected)
        => Assert.Equal(expected, Utils.SplitSemicolonQuoted(text));

    /// <summary>
    /// Underscores turn into blanks, while a hyphen stays and the letter after it is raised. Unless
    /// forced, a text that already has a capital or white space is taken as finished. Nothing is
    /// left of a text made of underscores alone.
    /// </summary>
    [Theory]
    [InlineData("gun_body-part", false, "Gun Body-Part")]
    [InlineData("Gun_body", false, "Gun_body")]   // a capital already: unchanged
    [InlineData("a b", false, "a b")]             // white space: unchanged
    [InlineData("Gun_body", true, "Gun Body")]
    [InlineData("__", true, "")]
    [InlineData("", false, "")]
    public void ToTitleCase(string text, bool force, string expected) => Assert.Equal(expected, Utils.ToTitleCase(text, force));

    [Fact]
    public void ToTitleCase_of_null_is_null() => Assert.Null(Utils.ToTitleCase(null, false));

    /// <summary>
    /// Channels are divided by 255. The fallback tells two failures apart: a text with a missing or
    /// bad field gives white, and null gives the clear colour.
    /// </summary>
    public static TheoryData<string?, bool, Color> Colors255 => new()
    {
        { "255 0 0 255", true, new Color(1, 0, 0, 1) },
        { "255 0 0", false, Color.White },
        { "255 0 x 255", false, Color.White },
        { null, false, Color.Clear },
    };

    [Theory, MemberData(nameof(Colors255))]
    public void TryParseColor255(string? text, bool ok, Color expected)
    {
        Assert.Equal(ok, Utils.TryParseColor255(text, out var c));
        Assert.Equal(expected, c);
    }

    [Fact]
    public void TryParseColor_with_too_few_fields_prints_and_fails()
    {
        Assert.False(Utils.TryParseColor("1 0 0", out var c));
        Assert.Equal(Color.White, c);
        // The rejected text itself is printed, so a bad value can be traced from the console.
        Assert.Contains(Console.OverlayLines, l => l.Text.EndsWith("1 0 0"));
    }

    /// <summary>
    /// The leading letters are optional and missing channels become zero, alpha included, so
    /// "(0.5)" is a fully transparent red. The method returns just the colour and has no failure
    /// result.
    /// </summary>
    [Theory]
    [InlineData("RGBA(1, 0.5, 0.25, 1)", 1f, 0.5f, 0.25f, 1f)]
    [InlineData("(0.5)", 0.5f, 0f, 0f, 0f)]
    [InlineData("()", 0f, 0f, 0f, 0f)]
    public void ParseColorText(string text, float r, float g, float b, float a)
        => Assert.Equal(new Color(r, g, b, a), Utils.ParseColorText(text));

    [Fact]
    public void TryParseMatrix_stops_at_a_bad_eighth_field()
    {
        var fields = Enumerable.Range(1, 16).Select(i => i.ToString()).ToArray();
        fields[7] = "bad";
        Assert.False(Utils.TryParseMatrix(string.Join(' ', fields), out var m));
        // A failed read leaves a partly filled matrix: the seven fields before the bad one are
        // stored and the rest stay zero. Callers must go by the returned flag, not by the content.
        for (int i = 0; i < 7; i++) Assert.Equal(i + 1f, Utils.MatrixGetIndex(m, i));
        for (int i = 7; i < 16; i++) Assert.Equal(0f, Utils.MatrixGetIndex(m, i));
    }

    [Fact]
    public void Values_round_trip_through_their_texts()
    {
        // The lowest float, the negated smallest normal value and the negated smallest subnormal
        // value. Exact equality afterwards demands that the writer gives enough digits and loses
        // nothing near zero.
        var extremes = new Vector3(float.MinValue, -1.17549435E-38f, -float.Epsilon);
        Assert.True(Utils.TryParseVector3(Utils.FormatVector3(extremes), out var e2));
        Assert.Equal(extremes, e2);

        var v = new Vector3(1.25f, -3e-7f, 12345.678f);
        Assert.True(Utils.TryParseVector3(Utils.FormatVector3(v), out var v2));
        Assert.Equal(v, v2);

        var r = new Rect(0.1f, 2f, 3.3f, -4f);
        Assert.True(Utils.TryParseRect(Utils.FormatRect(r), out var r2));
        Assert.Equal(r, r2);

        var c = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        Assert.True(Utils.TryParseColor(Utils.FormatColor(c), out var c2));
        Assert.Equal(c, c2);

        var m = Utils.RotationMatrixAxisAngle(0.7f, new Vector3(0.3f, 0.4f, 0.5f));
        // M14 is zero in a plain rotation, so a writer or reader that lost this element would
        // otherwise go unnoticed.
        m.M14 = 9.5f;
        Assert.True(Utils.TryParseMatrix(Utils.FormatMatrix(m), out var m2));
        Assert.Equal(m, m2);
    }

    /// <summary>
    /// Fewer than three fields fail, but a surplus fourth one is ignored.
    /// </summary>
    [Theory]
    [InlineData("1 2", false)]
    [InlineData("1  2 3", false)] // single blanks: the empty middle field is bad
    [InlineData("1 2 3 4", true)]
    public void TryParseVector3_fields_at_single_blanks(string text, bool ok) => Assert.Equal(ok, Utils.TryParseVector3(text, out _));

    [Fact]
    public void TryParseRect_leaves_the_rect_zero_on_a_bad_field()
    {
        Assert.False(Utils.TryParseRect("1 2 x 4", out var r));
        // All or nothing: the valid 1 and 2 before the bad field aren't stored, whereas
        // TryParseMatrix keeps what it has read.
        Assert.Equal(default, r);
    }

    [Fact]
    public void ParseVector3Text_and_quaternion_text()
    {
        Assert.True(Utils.ParseVector3Text("(1, 2.5, -3)", out var v));
        Assert.Equal(new Vector3(1, 2.5f, -3), v);
        Assert.False(Utils.ParseVector3Text("(1, 2)", out _));
        // Three components are too few for a quaternion. The fallback is the identity, which is
        // still a valid rotation, where an all-zero quaternion would not be.
        Assert.False(Utils.ParseQuaternionText("(0, 0, 0)", out var q));
        Assert.Equal(Quaternion.Identity, q);
    }

    [Fact]
    public void Tagged_fields_round_trip_and_a_bad_record_fails_with_the_tag()
    {
        // A field is its tag, a length of eight characters and then the value, so a value needs no
        // end mark and may be empty.
        var sb = new StringBuilder();
        Utils.AppendTaggedField(sb, "N:", "hello");
        Utils.AppendTaggedField(sb, "V:", "");
        var text = sb.ToString();
        // Each read moves the position past its field, so fields must be read in the order they
        // were written. After the last one the position equals the text length.
        int p = 0;
        Assert.Equal("hello", Utils.ReadTaggedField(text, ref p, "N:"));
        Assert.Equal("", Utils.ReadTaggedField(text, ref p, "V:"));
        Assert.Equal(text.Length, p);

        // Four kinds of damage give the same exception type, so a caller can catch FormatException
        // alone. The position is set before each call, so no check depends on where a failed read
        // left it.
        int q = 0;
        var ex = Assert.Throws<FormatException>(() => Utils.ReadTaggedField(text, ref q, "X:"));
        Assert.Contains("X:", ex.Message);
        q = 0;
        Assert.Throws<FormatException>(() => Utils.ReadTaggedField("N:00000009abc", ref q, "N:")); // too short
        q = 0;
        Assert.Throws<FormatException>(() => Utils.ReadTaggedField("N:-0000001abc", ref q, "N:")); // negative length
        q = 99;
        Assert.Throws<FormatException>(() => Utils.ReadTaggedField("N:", ref q, "N:"));           // past the end
    }

    /// <summary>
    /// Without a slash, DirectoryOf returns the whole path and not an empty text, so its result
    /// alone doesn't prove that there is a folder. BaseName cuts at the last dot only, which leaves
    /// "x.tar" of "x.tar.gz".
    /// </summary>
    [Theory]
    [InlineData("a/b/c.txt", "c.txt", "a/b", "c")]
    [InlineData("plain", "plain", "plain", "plain")]
    [InlineData("dir.v2/file", "file", "dir.v2", "file")] // a dot in the folder is no extension
    [InlineData("x.tar.gz", "x.tar.gz", "x.tar.gz", "x.tar")]
    public void Path_helpers(string path, string file, string dir, string baseName)
    {
        Assert.Equal(file, Utils.FileNameOf(path));
        Assert.Equal(dir, Utils.DirectoryOf(path));
        Assert.Equal(baseName, Utils.BaseName(path));
    }

    [Fact]
    public void AddPathSuffix_marks_file_and_folder_once()
    {
        Utils.PlatformPathSuffix = "linux";
        string p = "models/gun.bundle";
        Assert.Equal("models_linux/gun_linux.bundle", Utils.AddPathSuffix(ref p));
        // A repeated call on the same variable must not double the marks: "gun_linux_linux" would
        // name another path. With an empty suffix, as below, the path stays as it is.
        Assert.Equal("models_linux/gun_linux.bundle", Utils.AddPathSuffix(ref p));
        Utils.PlatformPathSuffix = "";
        string q = "a/b";
        Assert.Equal("a/b", Utils.AddPathSuffix(ref q));
    }

    [Fact]
    public void Query_maps_keep_the_first_value_of_a_repeated_key()
    {
        // Blanks around key and value are trimmed, the empty piece between the two ampersands is
        // skipped, and a key without a value maps to an empty text. The second "a" is dropped with
        // a console line.
        var map = Utils.ParseQueryMap("a = 1&&b&a=2");
        Assert.Equal("1", map["a"]);
        Assert.Equal("", map["b"]);
        Assert.Contains(LineTexts, t => t.StartsWith(Utils.Texts.QueryDuplicateLead + "a"));
        // The list form is stricter than the map: "b" has no equals sign and is left out. A value
        // ends at the next equals sign, so "3=4" gives "3". When no pair is found the result is
        // false and the key list is null.
        Assert.True(Utils.ParseQueryLists("a=1&b&c=3=4", out var keys, out var values));
        Assert.Equal(new[] { "a", "c" }, keys);
        Assert.Equal(new[] { "1", "3" }, values);
        Assert.False(Utils.ParseQueryLists("x&y", out keys, out values));
        Assert.Null(keys);
    }

    [Fact]
    public void Scanners_leave_the_position_where_they_stopped()
    {
        int p = 0;
        Assert.Equal("ab", Utils.ReadUntil("ab,cd", ',', ref p));
        // The position stays on the separator, not behind it, so a caller has to step over it
        // before the next read, as the 3 below does. Without a separator the read runs to the end
        // of the text.
        Assert.Equal(2, p);
        p = 3;
        Assert.Equal("cd", Utils.ReadUntil("ab,cd", ',', ref p));
        Assert.Equal(5, p);

        Utils.GuiText = new FixedGuiText { Widths = { ['W'] = 10.9f }, OtherWidth = 5.5f }; // widths truncate to 10 and 5
        p = 0;
        // With truncated widths "aWa" takes 5 + 10 + 5 = 20 and just fits the limit of 20; one
        // more "a" would make 25. Untruncated, the three letters would take 21.9 and not fit.
        Assert.Equal("aWa", Utils.ReadTokenFitting("aWaa b", " ", ref p, 99, 20f, 0));
        Assert.Equal(3, p);
        p = 0;
        // A width of 0 means no width limit, so here the limit of two characters ends the token,
        // and in the next read the blank does.
        Assert.Equal("aW", Utils.ReadTokenFitting("aWaa b", " ", ref p, 2, 0f, 0));
        p = 0;
        Assert.Equal("aWaa", Utils.ReadTokenFitting("aWaa b", " ", ref p, 99, 0f, 0));
    }

    [Fact]
    public void Element_and_between_helpers()
    {
        Assert.Equal("x", Utils.Between("[a]x[b]", "]", "["));
        // A missing start mark gives an empty text, as does an element below whose closing tag
        // comes before the opening one. ElementText keeps the blanks around the value; the
        // unwrapped form removes them along with the CDATA wrapper.
        Assert.Equal("", Utils.Between("abc", "q", "c"));
        Assert.Equal(" v ", Utils.ElementText("<k> v </k>", "k"));
        Assert.Equal("v", Utils.ElementTextUnwrapped("<k> <![CDATA[v]]> </k>", "k"));
        Assert.Equal("", Utils.ElementText("</k>x<k>", "k"));
    }

    [Fact]
    public void FormatIndexed_replaces_numbered_placeholders_and_survives_a_failing_value()
    {
        // A null value leaves its placeholder in the text, so the gap stays visible.
        Assert.Equal("b a {2}", Utils.FormatIndexed("{1} {0} {2}", "a", "b", null));
        var shell = new RecordingAppShell();
        Utils.AppShell = shell;
        // An exception from ToString is caught: the value before it is still filled in, the
        // placeholder of the failing one stays, and the failure goes to the shell as a single
        // report.
        Assert.Equal("x {1}", Utils.FormatIndexed("{0} {1}", "x", new Throwing()));
        Assert.Equal(1135, shell.Reports.Single().Code);
    }

    private sealed class Throwing { public override string ToString() => throw new InvalidOperationException("boom"); }

    [Fact]
    public void Counts_and_small_writers()
    {
        Assert.Equal(Utils.Texts.NothingText, Utils.FormatCount(0));
        Assert.Equal("1234567", Utils.FormatCount(1234567)); // no thousands separator
        Assert.Equal("1 2 3", Utils.FormatIntArray([1, 2, 3]));
        // JoinStrings puts a blank after the last item too, unlike FormatIntArray above.
        Assert.Equal("a b ", Utils.JoinStrings(["a", "b"]));
        // A readable number is written anew without its blank; other text comes back unchanged.
        Assert.Equal("12", Utils.ReformatInt(" 12"));
        Assert.Equal("x", Utils.ReformatInt("x"));
    }

    /// <summary>
    /// A leading underscore hides a name, but "_hidden_col" stays visible in spite of it, so the
    /// prefix alone doesn't decide.
    /// </summary>
    [Theory]
    [InlineData("_hidden", true)]
    [InlineData("_hidden_col", false)]
    [InlineData("plain", false)]
    public void IsHiddenName(string name, bool expected) => Assert.Equal(expected, Utils.IsHiddenName(name));

    [Fact]
    public void Small_text_helpers()
    {
        // An opening bracket ends the word as well as a blank does, but a blank at the very start
        // does not, so " lead" comes back whole.
        Assert.Equal("gun", Utils.FirstWord("gun(2) body"));
        Assert.Equal(" lead", Utils.FirstWord(" lead"));
        // Empty segments don't count, so the leading and the doubled slash are skipped and "b" is
        // the second.
        Assert.Equal("b", Utils.SecondPathSegment("/a//b/c"));
        Assert.Equal(new[] { "a", "c" }, Utils.RemoveAt(["a", "b", "c"], 1));
        // An index past the end removes nothing and doesn't throw.
        Assert.Equal(new[] { "a" }, Utils.RemoveAt(["a"], 5));
        Assert.Equal("ababab", Utils.RepeatString("ab", 3));
        Assert.Equal("cba", Utils.Reverse("abc"));
        // Two bytes for each of these characters, low byte first, as in little-endian UTF-16.
        Assert.Equal(new byte[] { 0x41, 0, 0x42, 0 }, Utils.TextToBytes("AB"));
        Assert.Equal(2, Utils.CommonPrefixLength("abc", "abd"));
        Assert.True(Utils.IsUnprintable('\u0007'));
        Assert.False(Utils.IsPrintableAscii(""));
        string? s = "Gun_1";
        // The argument is passed by reference and comes back in lower case, so callers lose their
        // original spelling.
        Assert.True(Utils.MatchesStoredPattern(ref s));
        Assert.Equal("gun_1", s);
    }

    [Fact]
    public void DeviceTag_drops_every_none_marker()
    {
        // The marker sits in the middle to show that the text on both sides is joined before the
        // suffix is added.
        Utils.DeviceIdOverride = "ab" + Utils.Texts.NoneMarker + "cd";
        Assert.Equal("abcd" + Utils.Texts.DeviceTagSuffix, Utils.DeviceTag());
    }
}
