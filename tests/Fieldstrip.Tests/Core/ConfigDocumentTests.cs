/*
 * Tests ConfigDocument, which splits text into keys and values for typed getters to read, and
 * SortedTextList, the table that gives keys their ids. Documents share that table, so the spelling
 * one of them interns first can affect lookups in another, and the generated tests reset it for
 * each sample. Bad input is handled per getter: some log an error and still succeed with zero or a
 * clamped number, others report the key as missing. The TestScene collects the logged errors that
 * ErrorCount counts.
 */
using System.Numerics;
using CsCheck;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Tests.Engine;

namespace Fieldstrip.Tests.Core;

public sealed class ConfigDocumentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so error counts start afresh.
    /// </summary>
    private readonly TestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private int ErrorCount => _scene.Errors.Count();

    /// <summary>
    /// The key ends at the first space, tab or equals sign, and the separators that follow are
    /// skipped as one run. So a==b gives b, while in "a b = c" the later equals sign stays in the
    /// value. Quotes around the value are dropped, and a single slash is a key, not a comment.
    /// </summary>
    [Theory]
    [InlineData("key", "key", "")]
    [InlineData("a b = c", "a", "b = c")]
    [InlineData("a =", "a", "")]
    [InlineData("a = \"two words\"", "a", "two words")]
    [InlineData("a==b", "a", "b")]
    [InlineData("a\tb", "a", "b")]
    [InlineData("  a = b  ", "a", "b")]
    [InlineData("/", "/", "")]
    [InlineData("a = {x}", "a", "{x}")]
    public void ALineGivesItsKeyAndValue(string line, string key, string value)
    {
        var doc = new ConfigDocument(line);
        Assert.Equal(1, doc.Count);
        Assert.True(doc.GetEntry(0, out var k, out var v));
        Assert.Equal(key, k);
        Assert.Equal(value, v);
        Assert.True(doc.TryGetText(key, out var got));
        Assert.Equal(value, got);
    }

    [Theory]
    [InlineData("// comment")]
    [InlineData("   //indented comment")]
    [InlineData("\r\n\n\r")]
    [InlineData("")]
    public void CommentsAndBlankLinesGiveNoEntry(string text) => Assert.Equal(0, new ConfigDocument(text).Count);

    [Fact]
    public void EveryLineEndWorksAndTheFirstOfADuplicateKeyWins()
    {
        // The duplicate stays as a fourth entry, but a lookup stops at the first a. A lone
        // carriage return ends a line too.
        var doc = new ConfigDocument("a = 1\r\nb = 2\nc = 3\ra = 4");
        Assert.Equal(4, doc.Count);
        Assert.True(doc.TryGetInt("a", out var a));
        Assert.Equal(1, a);
        Assert.True(doc.TryGetInt("c", out var c));
        Assert.Equal(3, c);
    }

    [Fact]
    public void AKeyIsFoundWhateverCaseAnotherDocumentInternedFirst()
    {
        var first = new ConfigDocument("Speed = 1");
        // The shared table already holds Speed, and speed gets an id of its own, so the lookup has
        // to bridge the two.
        var second = new ConfigDocument("speed = 2");
        Assert.True(second.TryGetInt("speed", out var s));
        Assert.Equal(2, s);
        Assert.True(second.TryGetInt("SPEED", out s));
        Assert.Equal(2, s);
        Assert.True(first.TryGetInt("speed", out s));
        Assert.Equal(1, s);
        // Find returns the id of the first spelling, which came from the other document.
        Assert.True(second.ContainsId(SortedTextList.Keys.Find("Speed")));
    }

    [Fact]
    public void MissingKeysAndThePlaceholderLeaveTheOutValueAlone()
    {
        // A value equal to the placeholder means not set and is treated like an absent key.
        var doc = new ConfigDocument("unset = " + ConfigDocument.Placeholder);
        foreach (var key in new[] { "unset", "absent" })
        {
            Assert.False(doc.TryGetText(key, out _));
            Assert.False(doc.TryGetInt(key, out _));
            Assert.False(doc.TryGetFloat(key, out _));
            Assert.False(doc.TryGetColor32(key, out _));
            Assert.False(doc.TryGetSeconds(key, out _));
            // The vector is passed by ref and holds the caller's default, which has to survive a
            // failed read.
            var v = new Vector3(7, 8, 9);
            Assert.False(doc.TryGetVector3(key, ref v));
            Assert.Equal(new Vector3(7, 8, 9), v);
            Assert.Equal(0, doc.TryGetIntArray(key, new int[3]));
            Assert.Null(doc.GetIntArray(key));
        }
        Assert.Equal(-1, doc.FindIndex("absent"));
        Assert.Equal(-1, doc.LastFoundIndex);
    }

    /// <summary>
    /// Two fields are minutes and seconds, and three add hours: 1,2,3 is 3600 + 120 + 3. A colon
    /// does not separate, so 1:30 is one unreadable field that logs an error yet succeeds with 0.
    /// No field at all, or a fourth one, means missing without an error.
    /// </summary>
    [Theory]
    [InlineData("1 30", true, 90f, 0)]
    [InlineData("1,2,3", true, 3723f, 0)]
    [InlineData("45", true, 45f, 0)]
    [InlineData("1:30", true, 0f, 1)]
    [InlineData("1 2 3 4", false, 0f, 0)]
    [InlineData("none", false, 0f, 0)]
    [InlineData(";;", false, 0f, 0)]
    public void SecondsReadOneTwoOrThreeFields(string value, bool ok, float seconds, int errors)
    {
        var doc = new ConfigDocument("t = " + value);
        Assert.Equal(ok, doc.TryGetSeconds("t", out var s));
        Assert.Equal(seconds, s);
        Assert.Equal(errors, ErrorCount);
    }

    /// <summary>
    /// Channels run red, green, blue, alpha from the low byte up. Omitted green and blue are 0,
    /// omitted alpha is 255. A number above 255 is clamped and an unreadable one becomes 0, with an
    /// error logged.
    /// </summary>
    [Theory]
    [InlineData("255,0,0", 0xFF0000FFu, 0)]
    [InlineData("1,2,3,4", 0x04030201u, 0)]
    [InlineData("9", 0xFF000009u, 0)]
    [InlineData("256 0 0", 0xFF0000FFu, 1)] // an over-range red never spills into green
    [InlineData("0 0 0 999", 0xFF000000u, 1)]
    [InlineData("x 1", 0xFF000100u, 1)]
    public void ColoursPackRedInTheLowByte(string value, uint packed, int errors)
    {
        var doc = new ConfigDocument("c = " + value);
        Assert.True(doc.TryGetColor32("c", out var p));
        Assert.Equal(packed, p);
        Assert.Equal(errors, ErrorCount);
    }

    [Fact]
    public void ColourFormsAgree()
    {
        var doc = new ConfigDocument("c = 255 0 51\nd = 255");
        Assert.True(doc.TryGetColor("c", out var c));
        Assert.Equal(new Color(1, 0, 0.2f, 1), c);
        var arr = new float[] { 5, 5, 5, 5, 5 };
        Assert.True(doc.TryGetColorArray("d", arr));
        // A lone 255 fills the four colour slots with 1; the fifth lies beyond the colour and
        // keeps its 5.
        Assert.Equal(new float[] { 1, 1, 1, 1, 5 }, arr);
    }

    /// <summary>
    /// The 0x prefix selects hex. A negative number is refused, not wrapped round to a huge one.
    /// </summary>
    [Theory]
    [InlineData("0x10", true, 16ul)]
    [InlineData("16", true, 16ul)]
    [InlineData("0xFFFFFFFFFFFFFFFF", true, ulong.MaxValue)]
    [InlineData("0xZZ", false, 0ul)]
    [InlineData("-1", false, 0ul)]
    public void UnsignedLongsReadDecimalOrHex(string value, bool ok, ulong expected)
    {
        var doc = new ConfigDocument("u = " + value);
        Assert.Equal(ok, doc.TryGetULong("u", out var u));
        Assert.Equal(expected, u);
    }

    [Theory]
    [InlineData("123456789012", true, 123456789012L, 0)]
    [InlineData("12x", false, 0L, 1)] // logged and reported as missing, never thrown
    public void LongsThatDoNotReadAreLoggedNotThrown(string value, bool ok, long expected, int errors)
    {
        var doc = new ConfigDocument("l = " + value);
        Assert.Equal(ok, doc.TryGetLong("l", out var l));
        Assert.Equal(expected, l);
        Assert.Equal(errors, ErrorCount);
    }

    /// <summary>
    /// The getter succeeds even on bad input: the caller receives the nearest bound, or 0 for text
    /// that is no number.
    /// </summary>
    [Theory]
    [InlineData("200", 200, 0)]
    [InlineData("300", 255, 1)]
    [InlineData("-5", 0, 1)]
    [InlineData("abc", 0, 1)]
    public void BytesOutOfRangeAreReportedAndClamped(string value, int expected, int errors)
    {
        var doc = new ConfigDocument("b = " + value);
        Assert.True(doc.TryGetByte("b", out var b));
        Assert.Equal(expected, b);
        Assert.Equal(errors, ErrorCount);
    }

    [Fact]
    public void SixteenBitValuesAreClampedToTheirRange()
    {
        var doc = new ConfigDocument("s = 40000\nu = -1");
        // 40000 becomes 32767 instead of wrapping to a negative number, and -1 becomes 0 instead
        // of 65535.
        Assert.True(doc.TryGetShort("s", out var s));
        Assert.Equal(short.MaxValue, s);
        Assert.True(doc.TryGetUShort("u", out var u));
        Assert.Equal(0, u);
        Assert.Equal(2, ErrorCount);
    }

    [Fact]
    public void BadSingleNumbersReadAsZeroAndTheGetterStillSucceeds()
    {
        // A comma is no thousands separator here, so 1,000 does not read as a number.
        var doc = new ConfigDocument("i = 1,000\nf = x\nh = fg\nu = -3");
        Assert.True(doc.TryGetInt("i", out var i));
        Assert.Equal(0, i);
        Assert.True(doc.TryGetFloat("f", out var f));
        Assert.Equal(0, f);
        Assert.True(doc.TryGetUInt("u", out var u));
        Assert.Equal(0u, u);
        // The hex getter differs from the three before it: bad text makes it return false.
        Assert.False(doc.TryGetHexUInt("h", out _));
        Assert.Equal(3, ErrorCount);
    }

    [Fact]
    public void ArraysCopyWhatFitsAndReportTheListLength()
    {
        var doc = new ConfigDocument("a = \"1, 2;3\t4 5\"\nf = 0.5 x\np = 9 8 7\nq = 1");
        var three = new int[3];
        // The result is the length of the list, not the number copied, so 5 for a three-slot array
        // tells the caller that two items were left out.
        Assert.Equal(5, doc.TryGetIntArray("a", three));
        Assert.Equal(new[] { 1, 2, 3 }, three);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, doc.GetIntArray("a"));
        var floats = new float[4];
        // The unreadable item keeps its place as 0 and counts towards the length.
        Assert.Equal(2, doc.TryGetFloatArray("f", floats));
        Assert.Equal(new[] { 0.5f, 0, 0, 0 }, floats);
        Assert.True(doc.TryGetLongPair("p", out var x, out var y));
        Assert.Equal((9L, 8L), (x, y));
        Assert.False(doc.TryGetLongPair("q", out _, out _));
    }

    [Fact]
    public void VectorsFillOnlyTheListedComponents()
    {
        var doc = new ConfigDocument("v = 1 2\nw = 1 2 3 4 5");
        var v = new Vector3(7, 8, 9);
        Assert.True(doc.TryGetVector3("v", ref v));
        // The third component keeps the caller's 9, so a short list overrides just the leading
        // ones.
        Assert.Equal(new Vector3(1, 2, 9), v);
        var w = new Vector2(0, 0);
        Assert.True(doc.TryGetVector2("w", ref w));
        Assert.Equal(new Vector2(1, 2), w);
        var q = Vector4.Zero;
        Assert.True(doc.TryGetVector4("w", ref q));
        Assert.Equal(new Vector4(1, 2, 3, 4), q);
    }

    [Fact]
    public void BlocksPrefixTheirKeysAndDoNotNest()
    {
        // inner opens while slide is still open and replaces it as the prefix, and the text after
        // its brace is dropped. One closing brace then ends the block, which leaves after without
        // a prefix.
        var text = "top = 1\nslide {\n  travel = 2\n  inner { ignored\n  depth = 3\n}\nafter = 4\n{\n}";
        var doc = new ConfigDocument(text, blockMode: true);
        Assert.True(doc.TryGetInt("top", out var top));
        Assert.Equal(1, top);
        Assert.True(doc.TryGetInt("slide" + ConfigDocument.KeySeparator + "travel", out var travel));
        Assert.Equal(2, travel);
        Assert.True(doc.TryGetText("slide" + ConfigDocument.BlockMarker, out _));
        Assert.True(doc.TryGetInt("inner" + ConfigDocument.KeySeparator + "depth", out var depth));
        Assert.Equal(3, depth);
        Assert.True(doc.TryGetInt("after", out var after));
        Assert.Equal(4, after);
        // The six are top, two block markers, travel, depth and after; closing braces and the
        // nameless block add none.
        Assert.Equal(6, doc.Count);
    }

    [Fact]
    public void OutsideBlockModeBracesAreOrdinary()
    {
        var doc = new ConfigDocument("slide {\nx = 1\n}");
        Assert.True(doc.TryGetText("slide", out var v));
        Assert.Equal("{", v);
        Assert.True(doc.TryGetText("}", out _));
    }

    [Theory]
    [InlineData("de", "Hallo")]
    [InlineData("pt_br", "Olá")]
    [InlineData("fr", "Hello")]
    [InlineData(null, "Hello")]
    public void LocalizedTextsPreferTheCurrentLanguage(string? language, string expected)
    {
        // The language is joined to the key with an underscore. With no such line, as for fr, or
        // no language set, the plain key answers.
        Utils.GuiText = new FixedGuiText { Language = language };
        var doc = new ConfigDocument("title = Hello\ntitle_de = Hallo\ntitle_pt_br = Olá");
        Assert.True(doc.TryGetLocalizedText("title", out var text));
        Assert.Equal(expected, text);
    }

    [Fact]
    public void ANullTextIsAnEmptyDocumentWithALoggedError()
    {
        var doc = new ConfigDocument(null);
        Assert.Equal(0, doc.Count);
        Assert.Equal(1, ErrorCount);
        // A failed GetEntry still hands back empty texts, not null.
        Assert.False(doc.GetEntry(0, out var k, out var v));
        Assert.Equal(("", ""), (k, v));
    }

    [Fact]
    public void GeneratedValuesReadAsTheirNumberOrTheFallback()
    {
        Log.SetStackTraces(LogKind.Error, false);
        try
        {
            Gen.Char["0123456789-+. ,xX\"eE"].Array[1, 12].Select(c => new string(c)).Sample(v =>
            {
                // A fresh table makes a sample depend on its own text alone. The reset is global,
                // so the samples run on one thread; otherwise one could drop the keys of another's
                // document.
                SortedTextList.ResetForTests();
                var doc = new ConfigDocument("k = " + v);
                if (!doc.TryGetText("k", out var text))
                {
                    Assert.False(doc.TryGetInt("k", out _));
                    return;
                }
                Assert.True(doc.TryGetInt("k", out var i));
                // int.TryParse is the yardstick: +5 reads as 5, while 1e3 falls back to 0 and the
                // getter still succeeds.
                var expected = int.TryParse(text, System.Globalization.NumberStyles.Integer,
                    System.Globalization.CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
                Assert.Equal(expected, i);
                if (doc.TryGetColor32("k", out var packed))
                {
                    // A colour that reads must have at least one channel, and its alpha is 255
                    // unless a fourth is given.
                    var channels = text.Split(['"', ',', ';', '\t', ' '], StringSplitOptions.RemoveEmptyEntries);
                    Assert.True(channels.Length > 0);
                    if (channels.Length < 4) Assert.Equal(0xFFu, packed >> 24);
                }
                // The generator can make exponents beyond float, such as 9e99, and these must not
                // come out as infinity.
                if (doc.TryGetSeconds("k", out var seconds)) Assert.True(float.IsFinite(seconds));
            }, iter: 3000, threads: 1);
        }
        finally
        {
            Log.SetStackTraces(LogKind.Error, true);
        }
    }

    [Fact]
    public void TheInternTableKeepsCaseVariantsBelowTheFirst()
    {
        var t = new SortedTextList();
        // Ids follow the order of interning. ALPHA differs in case and gets its own id 2, but a
        // search for alpha ends at the first spelling, 0.
        var a = t.Intern("Alpha");
        var b = t.Intern("beta");
        var a2 = t.Intern("ALPHA");
        Assert.Equal((0, 1, 2), (a, b, a2));
        Assert.Equal(a, t.Intern("Alpha"));
        Assert.Equal(a, t.Find("alpha"));
        Assert.Equal(b, t.Find("BETA"));
        Assert.Equal(-1, t.Find("gamma"));
        Assert.Equal(-1, new SortedTextList().Find("x"));
        Assert.Equal("", t.GetText(-1));
        Assert.Equal("Alpha\nbeta\nALPHA\n", t.Dump());
    }

    /// <summary>
    /// The characters aim at the parser's special cases: separators, quotes, braces, slashes and
    /// line ends, in texts of 0 to 80 characters.
    /// </summary>
    private static readonly Gen<string> s_configText =
        Gen.Char["ab AB01-9.=\t{}\"/,;:x\r\n"].Array[0, 80].Select(c => new string(c));

    [Fact]
    public void GeneratedTextsNeverThrowAndKeepTheFallbacks()
    {
        Log.SetStackTraces(LogKind.Error, false); // thousands of logged errors; their stacks are not looked at
        try
        {
            CheckGeneratedTexts();
        }
        finally
        {
            Log.SetStackTraces(LogKind.Error, true);
        }
    }

    private static void CheckGeneratedTexts()
    {
        s_configText.Sample(text =>
        {
            SortedTextList.ResetForTests();
            // Braces are structure in one mode and plain text in the other, so the same sample
            // goes through both.
            foreach (var block in new[] { false, true })
            {
                var doc = new ConfigDocument(text, block);
                for (var i = 0; i < doc.Count; i++)
                {
                    Assert.True(doc.GetEntry(i, out var key, out var value));
                    Assert.DoesNotContain('\n', key);
                    // With a duplicate key the search gives the earlier entry, so the index may be
                    // smaller than i but not larger.
                    Assert.True(doc.FindIndex(key) <= i);
                    // These results are dropped: the calls are here to show that no value makes a
                    // getter throw.
                    doc.TryGetInt(key, out _);
                    doc.TryGetFloat(key, out _);
                    doc.TryGetLong(key, out _);
                    doc.TryGetULong(key, out _);
                    doc.TryGetByte(key, out _);
                    doc.TryGetSeconds(key, out _);
                    doc.TryGetColor32(key, out _);
                    doc.TryGetColorArray(key, new float[4]);
                    doc.TryGetLongPair(key, out _, out _);
                    var v = new Vector4(1, 2, 3, 4);
                    doc.TryGetVector4(key, ref v);
                    // Both forms must report the same length: null stands for 0, and the two-slot
                    // array must not shorten the count.
                    Assert.Equal(doc.GetIntArray(key)?.Length ?? 0, doc.TryGetIntArray(key, new int[2]));
                }
                // A key the document lacks: every getter says so and leaves the out value as it was.
                Assert.False(doc.TryGetText("absent-key", out _));
                var untouched = new Vector3(7, 8, 9);
                Assert.False(doc.TryGetVector3("absent-key", ref untouched));
                Assert.Equal(new Vector3(7, 8, 9), untouched);
                Assert.False(doc.TryGetSeconds("absent-key", out _));
            }
        }, iter: 3000, threads: 1);
    }
}
