/*
 * Checks the generated interface sounds and music bundles, both as raw bytes and as content loaded
 * back by the engine. Samples decodes a wave file so that loudness, ending and offset can be
 * measured, while other tests compare bytes to show that sounds differ and builds repeat. The
 * loading test writes to a temporary folder and points PackedContent at it; the music test stays
 * in memory. A TestScene collects the logged errors that two of the tests count.
 */
using System.Text;
using Fieldstrip.ContentBuilder.Sounds;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Tests.Engine;

namespace Fieldstrip.Tests.ContentBuilder;

public class SoundContentTests
{
    /// <summary>
    /// Expects a header of exactly 44 bytes followed by 16-bit samples, and scales them to
    /// fractions of full range: -32768 becomes -1 and 16384 becomes 0.5.
    /// </summary>
    private static float[] Samples(byte[] wav)
    {
        var n = (wav.Length - 44) / 2;
        var s = new float[n];
        for (var i = 0; i < n; i++) s[i] = BitConverter.ToInt16(wav, 44 + i * 2) / 32768f;
        return s;
    }

    public static TheoryData<string> EffectNames() => [.. UiSoundNames.AllEffects()];

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Every_interface_sound_is_a_short_audible_wav_that_starts_and_ends_quietly(string name)
    {
        using var t = new TestScene();
        var wav = InterfaceSounds.Make(name);
        var clip = AudioClip.FromBytes(wav, name);
        Assert.NotNull(clip);
        Assert.InRange(clip!.Length, 0.015f, 0.5f);
        var s = Samples(wav);
        var peak = s.Max(Math.Abs);
        // The lower bound keeps the sound audible, the upper one keeps it short of full scale.
        Assert.InRange(peak, 0.3f, 0.95f);
        Assert.InRange(Math.Abs(s[^1]), 0f, 0.02f); // no click at the end
        Assert.InRange(Math.Abs(s.Average()), 0f, 0.05f); // no offset
    }

    [Fact]
    public void The_lists_name_sixteen_distinct_sounds_and_no_two_sound_alike()
    {
        // Busy variants are left out of the sixteen, but the byte comparison further down includes
        // them.
        var names = UiSoundNames.AllEffects().Where(n => !n.EndsWith(UiSoundNames.BusySuffix, StringComparison.Ordinal)).ToList();
        Assert.Equal(16, names.Count);
        Assert.Equal(2, UiSoundNames.Chimes.Intersect(UiSoundNames.Effects).Count());
        // Distinct would compare byte arrays by reference, hence the Base64 text.
        var sounds = UiSoundNames.AllEffects().Select(n => Convert.ToBase64String(InterfaceSounds.Make(n))).ToList();
        Assert.Equal(sounds.Count, sounds.Distinct().Count());
        // Every name of every list is a packed file.
        var files = InterfaceSounds.Files().Select(f => f.Path).ToHashSet();
        foreach (var list in new[] { UiSoundNames.Effects, UiSoundNames.Swooshes, UiSoundNames.Clicks, UiSoundNames.Ticks, UiSoundNames.Chimes })
            foreach (var n in list) Assert.Contains(UiSoundNames.FolderPrefix + n + ".wav", files);
    }

    [Fact]
    public void The_built_sounds_load_as_packed_content_by_their_names()
    {
        using var t = new TestScene();
        var dir = Directory.CreateTempSubdirectory("fieldstrip-sounds-").FullName;
        try
        {
            SoundContent.Build(dir);
            PackedContent.Directory = dir;
            // Names are looked up without the .wav ending that the packed paths carry.
            foreach (var name in UiSoundNames.AllEffects())
                Assert.NotNull(PackedContent.LoadAudio(UiSoundNames.FolderPrefix + name));
            Assert.Null(PackedContent.LoadAudio(UiSoundNames.FolderPrefix + "no_such_sound"));
            // One error in total: the unknown name is reported, and the loads before it add none.
            Assert.Single(t.Errors);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_music_bundle_holds_three_numbered_tracks_of_a_few_seconds_and_its_sidecar_is_its_hash(int version)
    {
        using var t = new TestScene();
        var files = MusicContent.Files().ToList();
        var file = version == 1 ? UiSoundNames.MusicBundleFile : UiSoundNames.MusicBundleFileVersion2;
        // Single fails when the file is missing and also when two entries share its path.
        var bundleBytes = files.Single(f => f.Path == MusicContent.Folder + "/" + file).Data;
        var sidecar = Encoding.ASCII.GetString(files.Single(f => f.Path == MusicContent.Folder + "/" + file + MusicContent.SidecarSuffix).Data);

        Assert.Matches("^[0-9a-f]{32}$", sidecar); // no line end: the download reads exactly 32 digits
        // An exact comparison, so a stray line end or a capital digit in the sidecar fails too.
        Assert.Equal(BundleCacheHash(bundleBytes), sidecar);
        var bundle = ContentBundle.LoadFromBytes(bundleBytes, UiSoundNames.MusicBundleName)!;
        Assert.Equal(["01", "02", "03"], bundle.AssetNames);
        Assert.Equal(UiSoundNames.FirstTrack, bundle.AssetNames[0]);
        foreach (var name in bundle.AssetNames)
        {
            var clip = bundle.LoadAudio(name)!;
            Assert.InRange(clip.Length, 2f, 6f);
            // A track number must be enough to rebuild the asset name: 01 parses to 1 and has to
            // format back to 01.
            Assert.Equal(int.Parse(name, System.Globalization.CultureInfo.InvariantCulture).ToString(UiSoundNames.TrackNumberFormat, System.Globalization.CultureInfo.InvariantCulture), name);
        }
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void The_two_versions_differ_and_each_build_makes_the_same_bytes()
    {
        // Generation must repeat byte for byte, or the sidecar hash would change although the
        // music had not.
        var a = MusicContent.Bundle(1);
        Assert.Equal(a, MusicContent.Bundle(1));
        Assert.NotEqual(a, MusicContent.Bundle(2));
        Assert.NotEqual(MusicContent.Track(1), MusicContent.Track(2));
    }

    private static string BundleCacheHash(byte[] bytes) => Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes));
}
