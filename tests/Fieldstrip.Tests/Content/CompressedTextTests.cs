/*
 * Checks the compressed text form and the weapon manifest built on top of it, both for clean round
 * trips and for input that is damaged or random. A text is packed into a four-byte length followed
 * by a compressed stream, and a manifest is two key/value lists packed into one such text. Damaged
 * input must come back as an empty text or an empty map, with the failure visible in the fixture's
 * reports or errors and no exception. xUnit builds a new class instance per test case, so each
 * case starts with its own fixture and disposes it afterwards.
 */
using System.Text;
using CsCheck;
using Fieldstrip.Content;
using Fieldstrip.Tests.Model;

namespace Fieldstrip.Tests.Content;

public sealed class CompressedTextTests : IDisposable
{
    private readonly WeaponDataFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Characters outside ASCII come back as one question mark each, so the text keeps its length:
    /// "café über" has 9 characters and the leading length word must read 9.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("abc", "abc")]
    [InlineData("pt_count_pistol=12&pt_line_1_pistol=slide 0 0;40 S", "pt_count_pistol=12&pt_line_1_pistol=slide 0 0;40 S")]
    [InlineData("caf\u00e9 \u00fcber", "caf? ?ber")]
    public void Round_trip_keeps_ascii_and_marks_other_characters(string text, string expected)
    {
        var bytes = CompressedTextCodec.Compress(text);
        Assert.NotNull(bytes);
        Assert.Equal(text.Length, BitConverter.ToInt32(bytes, 0));
        Assert.Equal(expected, CompressedTextCodec.Decompress(bytes));
        Assert.Equal(expected, CompressedTextCodec.FromBase64(CompressedTextCodec.ToBase64(text)));
        Assert.Empty(_f.Reports);
    }

    [Fact]
    public void A_long_repetitive_text_packs_small_and_unpacks_whole()
    {
        var text = string.Concat(Enumerable.Repeat("fsslot_1=0 40 30 slide\n", 5000));
        var bytes = CompressedTextCodec.Compress(text)!;
        // The text is 23 characters repeated 5000 times, 115000 in all, so the packed form must
        // stay under 5750 bytes.
        Assert.True(bytes.Length < text.Length / 20);
        Assert.Equal(text, CompressedTextCodec.Decompress(bytes));
    }

    /// <summary>
    /// Each entry returns a changed copy and leaves its input alone. The good text has 25
    /// characters, so a length word of 40 promises more than the stream can give.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damaged => new()
    {
        // A length word larger than what the stream holds is an error, not a text cut short.
        { "length above data", b => { var c = (byte[])b.Clone(); BitConverter.GetBytes(40).CopyTo(c, 0); return c; } },
        { "negative length", b => { var c = (byte[])b.Clone(); BitConverter.GetBytes(-1).CopyTo(c, 0); return c; } },
        { "huge length", b => { var c = (byte[])b.Clone(); BitConverter.GetBytes(int.MaxValue).CopyTo(c, 0); return c; } },
        { "stream cut off", b => b[..(b.Length / 2)] },
        { "stream missing", b => b[..4] },
        { "length word short", b => b[..3] },
        { "stream overwritten", b => { var c = (byte[])b.Clone(); for (int i = 8; i < c.Length; i++) c[i] ^= 0x5A; return c; } },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_byte_forms_give_an_empty_text_and_a_report(string _, Func<byte[], byte[]> damage)
    {
        var good = CompressedTextCodec.Compress("the quick brown fox jumps")!;
        Assert.Equal("", CompressedTextCodec.Decompress(damage(good)));
        Assert.Contains(_f.Reports, r => r.Code == CompressedTextCodec.DecompressFailedCode);
        Assert.True(_f.ConsoleLines.Count() >= 2);
    }

    [Fact]
    public void Not_base64_is_logged_and_gives_an_empty_text()
    {
        Assert.Equal("", CompressedTextCodec.FromBase64("not base64!"));
        Assert.NotEmpty(_f.Errors);
    }

    [Fact]
    public void Generated_byte_forms_never_throw()
    {
        // Lengths from 0 include arrays too short to hold the four-byte length word.
        Gen.Byte.Array[0, 200].SampleOne(bytes => { _ = CompressedTextCodec.Decompress(bytes); });
        // A valid length word over random stream bytes.
        Gen.Byte.Array[0, 100].Select(Gen.Int[0, 1000]).SampleOne(t =>
        {
            var data = new byte[4 + t.Item1.Length];
            BitConverter.GetBytes(t.Item2).CopyTo(data, 0);
            t.Item1.CopyTo(data, 4);
            _ = CompressedTextCodec.Decompress(data);
        });
    }

    [Fact]
    public void Generated_ascii_texts_round_trip()
    {
        // The range stops at 0x7F because a higher character would return as a question mark and
        // break the equality.
        Gen.Char['\0', '\x7f'].Array[0, 300].Select(c => new string(c)).SampleOne(text =>
            CompressedTextCodec.Decompress(CompressedTextCodec.Compress(text)) == text);
    }
}

public sealed class WeaponManifestTests : IDisposable
{
    private readonly WeaponDataFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_manifest_round_trips_both_queries_and_escaped_values()
    {
        // The key "a" stands in both lists, and the value from the first list must win. The value
        // of "name" contains the characters that separate pairs, so it survives only if it is
        // escaped.
        var packed = WeaponManifest.Pack(
            [new("a", "1"), new("name", "x & y = 50%")],
            [new("pt_line_1m", "slide 0 10;40 S"), new("a", "second")]);
        var kv = WeaponManifest.Unpack(packed);
        Assert.True(kv.loaded);
        Assert.Equal("1", kv.GetString("a", ""));
        Assert.Equal("x & y = 50%", kv.GetString("name", ""));
        Assert.Equal("slide 0 10;40 S", kv.GetString("pt_line_1m", ""));
        Assert.Empty(_f.Errors);
    }

    /// <summary>
    /// The texts are compressed properly, so it is the manifest's own length that gets rejected:
    /// absent, too short, larger than the three characters after it, or negative.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0000012")]
    [InlineData("00000099a=1")]
    [InlineData("-0000001a=1")]
    public void A_manifest_with_a_bad_length_gives_an_empty_map(string text)
    {
        Assert.Equal(0, WeaponManifest.Unpack(CompressedTextCodec.Compress(text)).Count);
        Assert.NotEmpty(_f.Errors);
    }

    [Fact]
    public void Generated_manifests_never_throw()
    {
        Gen.String.SampleOne(text => { _ = WeaponManifest.Unpack(CompressedTextCodec.Compress(text)); });
        Gen.Byte.Array[0, 60].SampleOne(bytes => { _ = WeaponManifest.Unpack(bytes); });
    }
}
