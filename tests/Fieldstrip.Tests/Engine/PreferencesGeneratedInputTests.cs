/*
 * Builds random preference documents together with what each entry must read as, and holds the
 * parser to it. Good and Bad produce single entries, and Documents joins them into bytes, noting
 * where each entry ends, and may cut the result. The tests then compare PreferencesFile.Parse with
 * those notes through Readable, which puts a stored entry into the same text form as the
 * expectation. One test takes cut documents too and adds a round trip through Serialize; the other
 * takes whole ones and counts the reported problems.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using CsCheck;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

/// <summary>
/// The preferences reader fed generated documents: good entries mixed with entries of the wrong kind,
/// nested values and numbers no float holds, with byte-order marks, comments and trailing commas, some
/// cut short. It never throws, reads every good entry that stands before the cut, reads no bad one, and
/// what it read writes back to the same entries.
/// </summary>
public sealed class PreferencesGeneratedInputTests
{
    /// <summary>One entry: its JSON, and what it must read as ("s:text", "i:12", "f:0.5"), or null for a bad one.</summary>
    private sealed record GenEntry(string Json, string? Expect);

    private static string Quote(string s) => JsonSerializer.Serialize(s);

    /// <summary>
    /// Text with half a surrogate pair is left out, because the serializer would replace the half
    /// and the expected text would no longer match.
    /// </summary>
    private static readonly Gen<string> WellFormedText = Gen.String.Where(Preferences.IsWellFormed);

    /// <summary>
    /// Numbers are written with the invariant culture, and floats with "R", so that JSON and
    /// expectation agree to the last digit whatever culture the tests run in.
    /// </summary>
    private static readonly Gen<GenEntry> Good = Gen.OneOf(
        WellFormedText.Select(s => new GenEntry("{\"s\":" + Quote(s) + "}", "s:" + s)),
        Gen.Int.Select(i => new GenEntry("{\"i\":" + i.ToString(CultureInfo.InvariantCulture) + "}", "i:" + i.ToString(CultureInfo.InvariantCulture))),
        Gen.Float.Where(float.IsFinite).Select(f => new GenEntry("{\"f\":" + f.ToString("R", CultureInfo.InvariantCulture) + "}", "f:" + f.ToString("R", CultureInfo.InvariantCulture))));

    /// <summary>
    /// Depth 2, for example, gives [[{"a":1}]].
    /// </summary>
    private static readonly Gen<string> Nested = Gen.Int[1, 40].Select(depth =>
        new string('[', depth) + "{\"a\":1}" + new string(']', depth));

    /// <summary>
    /// A float ends near 3.4e38, so exponents from 39 on overflow it, and those from 309 on
    /// overflow a double as well. Even exponents get a minus sign, to cover both ends of the range.
    /// The fixed cases include an integer too large for 32 bits and an escaped half of a surrogate
    /// pair.
    /// </summary>
    private static readonly Gen<GenEntry> Bad = Gen.OneOf(
        Gen.OneOf(
            Gen.Const("{\"i\":1.5}"), Gen.Const("{\"i\":\"12\"}"), Gen.Const("{}"), Gen.Const("3"), Gen.Const("\"text\""),
            Gen.Const("[1,2]"), Gen.Const("null"), Gen.Const("true"), Gen.Const("{\"i\":99999999999}"), Gen.Const("{\"s\":5}"),
            Gen.Const("{\"f\":\"NaN\"}"), Gen.Const("{\"b\":true}"), Gen.Const("{\"s\":\"\\ud800\"}")),
        Gen.Int[39, 400].Select(e => "{\"f\":" + (e % 2 == 0 ? "-" : "") + "1e" + e.ToString(CultureInfo.InvariantCulture) + "}"),
        Nested.Select(n => "{\"s\":" + n + "}"),
        Nested).Select(json => new GenEntry(json, null));

    /// <summary>
    /// End is the offset in bytes just past the entry, before any cut. Entries lists those beyond
    /// the cut as well, so that a test can ask for their absence.
    /// </summary>
    private sealed record Document(byte[] Bytes, List<(string Key, string? Expect, int End)> Entries, bool IsCut);

    private static readonly Gen<Document> Documents =
        Gen.Select(
            Gen.Frequency((3, Good), (1, Bad)).List[0, 12],
            Gen.Bool, Gen.Bool, Gen.Bool,
            Gen.Int[0, 3],
            Gen.Double[0, 1])
        .Select((entries, bom, comments, trailingCommas, cutKind, cutAt) =>
        {
            // Bytes are collected instead of characters, so that sb.Count gives offsets that still
            // fit when text takes several bytes a character.
            var sb = new List<byte>();
            void Add(string s) => sb.AddRange(Encoding.UTF8.GetBytes(s));
            if (bom) sb.AddRange((byte[])[0xEF, 0xBB, 0xBF]);
            if (comments) Add("// settings\n");
            Add("{\"format\":1,\"values\":{");
            var list = new List<(string, string?, int)>();
            for (var i = 0; i < entries.Count; i++)
            {
                if (i > 0) Add(",");
                if (comments && i % 3 == 1) Add("/* entry */");
                var key = "k" + i.ToString(CultureInfo.InvariantCulture);
                Add(Quote(key) + ":" + entries[i].Json);
                // Taken right after the entry's closing bracket or value, so an entry is whole
                // exactly when End is no greater than the length of the cut document.
                list.Add((key, entries[i].Expect, sb.Count));
            }
            // Without entries there is nothing for a comma to trail, so none is written.
            if (trailingCommas && entries.Count > 0) Add(",");
            Add("}");
            if (trailingCommas) Add(",");
            Add("}");
            var bytes = sb.ToArray();
            // One document in four is cut short somewhere.
            var cut = cutKind == 0 ? (int)(cutAt * bytes.Length) : bytes.Length;
            // With cutKind 0, cutAt 0.25 and 200 bytes, the first 50 are kept. A cutAt of 0 leaves
            // an empty document, and one of 1 cuts nothing, which is why IsCut compares lengths
            // instead of looking at cutKind.
            return new Document(bytes[..cut], list, cut < bytes.Length);
        });

    private static string? Readable(PreferencesFile.ReadResult r, string key)
    {
        // Null stands for a missing entry and, by the last case below, for one that is stored but
        // holds no usable value.
        if (!r.Entries.TryGetValue(key, out var e)) return null;
        return e.Kind switch
        {
            Preferences.Kind.String => "s:" + e.Text,
            Preferences.Kind.Int => "i:" + e.Int.ToString(CultureInfo.InvariantCulture),
            Preferences.Kind.Float => "f:" + e.Float.ToString("R", CultureInfo.InvariantCulture),
            _ => null,
        };
    }

    [Fact]
    public void The_reader_never_throws_keeps_every_good_entry_and_reads_no_bad_one()
    {
        Documents.Sample(doc =>
        {
            var read = PreferencesFile.Parse(doc.Bytes);
            foreach (var (key, expect, end) in doc.Entries)
            {
                var got = Readable(read, key);
                if (expect is null) Assert.Null(got);
                else if (end <= doc.Bytes.Length) Assert.Equal(expect, got);
                else Assert.Null(got);
            }

            // What was read writes back to the same entries, the bad ones kept as they stood.
            var bytes = PreferencesFile.Serialize(read.Entries);
            Assert.NotNull(bytes);
            var again = PreferencesFile.Parse(bytes);
            // The rewritten document must be whole even if the one first read was cut.
            Assert.Equal(PreferencesFile.Status.Ok, again.Status);
            // The stored keys include those of bad entries, so this fails if writing drops one.
            Assert.Equal(read.Entries.Keys.Order(StringComparer.Ordinal), again.Entries.Keys.Order(StringComparer.Ordinal));
            foreach (var key in read.Entries.Keys) Assert.Equal(Readable(read, key), Readable(again, key));
        }, iter: 3000, threads: 1);
    }

    [Fact]
    public void Documents_that_are_whole_read_as_whole()
    {
        Documents.Where(d => !d.IsCut).Sample(doc =>
        {
            var read = PreferencesFile.Parse(doc.Bytes);
            Assert.True(read.Status == PreferencesFile.Status.Ok, read.Why + " :: " + Encoding.UTF8.GetString(doc.Bytes));
            // Each bad entry is reported as one problem, and good ones as none.
            Assert.Equal(doc.Entries.Count(e => e.Expect is null), read.Problems.Count);
        }, iter: 1000, threads: 1);
    }
}
