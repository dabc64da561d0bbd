/*
 * Checks the string map that weapon data is read through, and the parser for weapon variant lines.
 * Values are stored as text and converted only when a getter asks, so a missing key and an
 * unreadable value are separate cases: the first gives the caller's default or an empty array, the
 * second logs an error and gives zero. The fixture collects the console lines and errors that the
 * tests inspect. The last test runs random text through both the getters and the variant parser.
 */
using CsCheck;
using Fieldstrip.Content;
using Fieldstrip.Tests.Model;

namespace Fieldstrip.Tests.Content;

public sealed class KeyValueConfigTests : IDisposable
{
    private readonly WeaponDataFixture _f = new();
    public void Dispose() => _f.Dispose();

    private static KeyValueConfig One(string value) => new(["k"], [value]);

    [Theory]
    [InlineData("2.9", 2)]
    [InlineData("-2.9", -2)]
    [InlineData("7", 7)]
    public void GetInt_truncates_toward_zero(string value, int expected) => Assert.Equal(expected, One(value).GetInt("k", 99));

    [Fact]
    public void Absent_keys_give_the_defaults()
    {
        var kv = new KeyValueConfig();
        Assert.Equal(99, kv.GetInt("k", 99));
        Assert.Equal("d", kv.GetString("k", "d"));
        Assert.Equal(1.5f, kv.GetFloat("k", 1.5f));
        Assert.Equal(4u, kv.GetUInt("k", 4));
        Assert.Empty(kv.GetIntArray("k", ','));
    }

    /// <summary>
    /// The number is cut toward zero first and its signed bits are then reinterpreted: -2.5 becomes
    /// -2, which reads as 2^64 - 2 in 64 bits.
    /// </summary>
    [Fact]
    public void Unsigned_getters_keep_the_bit_pattern_of_a_negative_value()
    {
        Assert.Equal(0xFFFFFFFEu, One("-2").GetUInt("k", 0));
        Assert.Equal(0xFFFFFFFFFFFFFFFEul, One("-2.5").GetULong("k", 0));
    }

    [Fact]
    public void An_unparsable_number_is_logged_and_reads_as_zero()
    {
        // The key exists, so the default of 5 isn't used. It serves only for absent keys.
        Assert.Equal(0, One("twelve").GetInt("k", 5));
        Assert.NotEmpty(_f.Errors);
    }

    /// <summary>
    /// Null marks an empty value, an odd number of digits and a non-hexadecimal character alike. A
    /// leading "0x" is skipped.
    /// </summary>
    [Theory]
    [InlineData("0a1B", new byte[] { 0x0A, 0x1B })]
    [InlineData("0x0a1B", new byte[] { 0x0A, 0x1B })]
    [InlineData("", null)]
    [InlineData("0a1", null)]
    [InlineData("zz", null)]
    public void GetHexBytes_reads_digit_pairs(string value, byte[]? expected) => Assert.Equal(expected, One(value).GetHexBytes("k"));

    [Fact]
    public void GetIntArray_drops_empty_parts() => Assert.Equal([1, 2], One("1,,2").GetIntArray("k", ','));

    /// <summary>
    /// Pairs are matched by position, so lists of unequal length, or a null list, give no entries
    /// at all instead of a partial map.
    /// </summary>
    [Fact]
    public void Keys_and_values_of_different_lengths_leave_the_map_empty()
    {
        Assert.Equal(0, new KeyValueConfig(["a", "b"], ["1"]).Count);
        Assert.Equal(0, new KeyValueConfig(null, ["1"]).Count);
    }

    [Fact]
    public void Set_replaces_and_adds()
    {
        var kv = One("1");
        kv.Set("k", "2");
        kv.Set("j", "3");
        Assert.Equal("2", kv.GetString("k", ""));
        Assert.True(kv.Contains("j"));
    }

    [Fact]
    public void Dump_logs_at_most_the_limit_per_key_family_and_counts_them_all()
    {
        var kv = new KeyValueConfig();
        // Keys that differ only in their number form one family. These 15 exceed the limit, so the
        // dump stops at the limit for single entries but still reports the total of 15.
        for (int i = 1; i <= 15; i++) kv.Set(WeaponDataTexts.PartLinePrefix + i + "m", "x");
        // This key's value must never reach the log, because the dump skips the key.
        kv.Set(WeaponDataTexts.DumpSkipKeyA, "secret");
        kv.Set("plain", "v");
        kv.DumpToLog();
        var lines = _f.ConsoleLines.ToList();
        Assert.Equal(WeaponDataTexts.DumpLimitDefault, lines.Count(l => l.StartsWith(WeaponDataTexts.DumpEntry + WeaponDataTexts.PartLinePrefix)));
        Assert.Contains(lines, l => l.StartsWith(WeaponDataTexts.DumpCount) && l.EndsWith(" 15"));
        Assert.DoesNotContain(lines, l => l.Contains("secret"));
        Assert.Contains(lines, l => l.Contains("plain"));
    }

    /// <summary>
    /// The two blanks in "A  B C 7 1" enclose an empty field, which shifts the rest: "B" becomes
    /// the third text, "C" is read as the capacity and gives 0, and 7 becomes the number. Flags are
    /// hexadecimal, so 1A is 26. Too few fields raise an assertion, while unreadable flags such as
    /// "zz" just give 0.
    /// </summary>
    public static TheoryData<string, string, string, string, int, int, uint, bool> VariantLines => new()
    {
        { "Compact Cmp c 12 3 1A", "Compact", "Cmp", "c", 12, 3, 0x1A, false },
        { "Compact Cmp c 12 3", "Compact", "Cmp", "c", 12, 3, 0, true },
        { "A  B C 7 1", "A", "", "B", 0, 7, 0x1, false },
        { "Long Lg l 15 0 zz", "Long", "Lg", "l", 15, 0, 0, false },
        { "Short", "Short", "", "", 0, 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(VariantLines))]
    public void Variant_lines_split_at_single_blanks(string line, string name, string second, string third, int capacity, int number, uint flags, bool asserts)
    {
        var v = new WeaponVariant(line);
        Assert.Equal((name, second, third, capacity, number, flags), (v.name, v.secondText, v.thirdText, v.roundCapacity, v.secondNumber, v.flags));
        Assert.Equal(asserts, _f.ConsoleLines.Any(l => l.Contains("Assertion failed")));
    }

    [Fact]
    public void A_variant_line_with_a_bad_capacity_logs_an_error()
    {
        _ = new WeaponVariant("A  B C 7 1");
        Assert.NotEmpty(_f.Errors);
    }

    [Fact]
    public void Generated_lines_and_values_never_throw()
    {
        Gen.String.SampleOne(s =>
        {
            _ = new WeaponVariant(s);
            // The random text is the value of an existing key, so each getter has to parse it and
            // can't fall back on its default.
            var kv = One(s);
            _ = kv.GetInt("k", 0); _ = kv.GetUInt("k", 0); _ = kv.GetULong("k", 0); _ = kv.GetFloat("k", 0);
            _ = kv.GetHexBytes("k"); _ = kv.GetIntArray("k", ',');
        });
    }
}
