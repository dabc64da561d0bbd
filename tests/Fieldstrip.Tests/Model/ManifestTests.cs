/*
 * Tests how ModelBundleLoader turns a manifest into a map of names and values. The text starts
 * with eight hexadecimal digits giving the length of a first query text, and whatever follows that
 * text is a second one. ParseManifestText splits the two and fills the caller's map, while
 * ParseManifest starts from the packed bytes and keeps the map and the result on the loader.
 * Result 79 means the manifest was read; 80 and 82 are failures.
 */
using Fieldstrip.Content;
using Fieldstrip.ContentBuilder.Weapons;
using Fieldstrip.Core.Console;
using Fieldstrip.Model;

namespace Fieldstrip.Tests.Model;

public sealed class ManifestTests : IDisposable
{
    private readonly LoaderFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The length is hexadecimal, so 00000010 asks for 16 characters where only 7 follow, which
    /// gives 82. A text of just the eight digits is still too short, while an empty second query
    /// text is accepted.
    /// </summary>
    [Theory]
    [InlineData("", 80)]
    [InlineData("00000003", 80)] // exactly eight characters
    [InlineData("0000x003a=1", 80)] // the length is no number
    [InlineData("-0000001a=1", 80)] // nor is a sign
    [InlineData("00000010abcdefg", 82)] // length 10 with only 15 characters
    [InlineData("00000003a=1", 79)]
    [InlineData("00000003a=1b=2", 79)]
    public void Manifest_texts_give_their_result(string text, int expected)
    {
        var map = new Dictionary<string, string>();
        Assert.Equal(expected, ModelBundleLoader.ParseManifestText(text, map));
    }

    /// <summary>
    /// Items with an empty name or value, or without "=", are dropped, and so is anything after a
    /// second "=". The value of "raw" is kept escaped although other values are unescaped, and a
    /// broken escape such as %zz stays as written.
    /// </summary>
    public static TheoryData<string, string[]> Queries => new()
    {
        { "a=1&a=2", ["a=1"] },
        { "a=1&&b=2&", ["a=1", "b=2"] },
        { "lonely&c=3", ["c=3"] },
        { "=5&d=", [] },
        { " name = two%20words ", ["name=two words"] },
        { "raw=a%20b&e=%41", ["raw=a%20b", "e=A"] },
        { "f=%zz", ["f=%zz"] },
        { "g=1=2", ["g=1"] },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void Query_items_are_split_trimmed_unescaped_and_the_first_of_a_name_kept(string query, string[] expected)
    {
        var map = new Dictionary<string, string>();
        ModelBundleLoader.ParseQuery(map, query);
        Assert.Equal(expected, map.Select(kv => kv.Key + "=" + kv.Value).ToArray());
    }

    [Fact]
    public void Both_query_texts_fill_one_map_and_the_first_text_wins_a_repeated_name()
    {
        var map = new Dictionary<string, string>();
        // Length 7 cuts the text into "a=1&b=2" and "a=9&c=3" with no separator between them. The
        // later a=9 does not replace a=1.
        Assert.Equal(79, ModelBundleLoader.ParseManifestText("00000007a=1&b=2a=9&c=3", map));
        Assert.Equal(["a=1", "b=2", "c=3"], map.Select(kv => kv.Key + "=" + kv.Value).ToArray());
    }

    [Fact]
    public void The_packed_sample_manifest_reads_with_its_bundle_key_and_part_table()
    {
        var loader = new Fieldstrip.Engine.SceneObject("shell").AddComponent<ModelBundleLoader>();
        loader.modelName = "pistol";
        Assert.Equal(79, loader.ParseManifest(LoaderFixture.File(LoaderTexts.ManifestPrefix + "pistol")));
        Assert.Equal(PackedWeapons.BundleKeyText(PistolDesign.Create()), loader.manifest!.GetString(LoaderTexts.BundleKeyKey, ""));
        Assert.Equal(79, loader.manifestResult);
        Assert.True(loader.manifest.GetInt(WeaponDataTexts.PartCountPrefix + "pistol", 0) > 0);
    }

    /// <summary>
    /// After a failure the loader holds an empty map and not null, so its count can still be read.
    /// </summary>
    [Fact]
    public void A_damaged_manifest_gives_no_map_and_says_so()
    {
        var loader = new Fieldstrip.Engine.SceneObject("shell").AddComponent<ModelBundleLoader>();
        loader.modelName = "pistol";
        Assert.Equal(80, loader.ParseManifest([1, 2, 3, 4, 5]));
        Assert.Equal(0, loader.manifest!.Count);
        Assert.Contains(CommandConsole.Instance!.Lines, l => l.Text.Contains("Manifest too short"));
    }
}
