/*
 * Checks how the app shell names, stores and looks up records of downloaded bundles, and how
 * download progress reaches the console. A record is an address and a version hash joined by "#",
 * stored in the secure preferences under a key derived from the bundle's file name and the
 * platform. A lookup answers only when the record splits cleanly and the named version is in the
 * bundle cache. Pending names, running downloads, preferences and the console are reached through
 * static members, so the tests rely on the shell rig being created and disposed around each case.
 * The last tests feed generated text to the same parsers.
 */
using System.Text;
using CsCheck;
using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Content;

public sealed class DownloadRecordTests : IDisposable
{
    private readonly ShellRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private const string Hash = "0123456789abcdef0123456789abcdef";

    [Theory]
    [InlineData("a.xa.x", "a.x", true)]
    [InlineData("abc", "bc", true)]
    [InlineData("abc", "ab", false)]
    [InlineData("abc", "", true)]
    [InlineData("ab", "abc", false)]
    public void EndsWithTestsTheEnd(string text, string ending, bool expected) => Assert.Equal(expected, AppShellBase.EndsWith(text, ending));

    /// <summary>
    /// An "_hd" ending stays last, so the suffix goes in before it: "music_hd" becomes
    /// "music_desktop_hd". An empty suffix changes nothing, not even by adding an underscore.
    /// </summary>
    [Theory]
    [InlineData("music", "desktop", "music_desktop")]
    [InlineData("music_desktop", "desktop", "music_desktop")]
    [InlineData("music_hd", "desktop", "music_desktop_hd")]
    [InlineData("music_desktop_hd", "desktop", "music_desktop_hd")]
    [InlineData("music", "", "music")]
    // The suffix is appended once even when it also occurs earlier in the text.
    [InlineData("desktop_x_desktop", "desktop", "desktop_x_desktop")]
    public void EnsureSuffixAppendsTheSuffixOnceAndKeepsTheEndingLast(string text, string suffix, string expected)
    {
        AppShellBase.EnsureSuffix(ref text, suffix);
        Assert.Equal(expected, text);
    }

    /// <summary>
    /// Both letter cases count as hexadecimal. The case with a trailing newline guards against a
    /// pattern whose end anchor would accept 32 digits plus a line break.
    /// </summary>
    [Theory]
    [InlineData(Hash, true)]
    [InlineData("0123456789ABCDEF0123456789ABCDEF", true)]
    [InlineData("0123456789abcdef0123456789abcde", false)]
    [InlineData("0123456789abcdef0123456789abcdef0", false)]
    [InlineData(Hash + "\n", false)]
    [InlineData("00000000000000000000000000000000", false)]
    [InlineData("0123456789abcdef0123456789abcdeg", false)]
    [InlineData("", false)]
    public void AVersionIs32HexadecimalDigitsNotAllZero(string text, bool valid) => Assert.Equal(valid, AppShellBase.IsValidHash(text));

    /// <summary>
    /// Puts a one-byte file where the cache expects this version, which is enough for a lookup to
    /// count it as cached. The parse result is ignored, so callers must pass a valid hash.
    /// </summary>
    private static void Cache(string url, string hash)
    {
        BundleCache.TryParseHash(hash, out var h);
        var path = BundleCache.PathOf(url, h);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [1]);
    }

    [Fact]
    public void ARecordIsWrittenAndReadUnderOneKeyAndAnOldRecordUnderTheBareNameIsStillRead()
    {
        const string url = "http://127.0.0.1:1/files/music.bundle";
        Cache(url, Hash);
        Assert.Equal("music_desktop", AppShellBase.RecordKey(url));
        Utils.SecurePrefsSetString("music", url + "#" + Hash);
        // The probe has another folder but the same file name, so it maps to the same key. The
        // lookup then replaces the probe with the recorded address, since that is the one the
        // cached file belongs to.
        var probe = "http://127.0.0.1:1/other/music.bundle";
        Assert.Equal(Hash, AppShellBase.GetCachedBundleVersion(ref probe));
        Assert.Equal(url, probe);
        // Read once, it now sits under the one key.
        Assert.Equal(url + "#" + Hash, Utils.SecurePrefsGetString("music_desktop", ""));
        Assert.False(Utils.SecurePrefsHasKey("music"));
    }

    /// <summary>
    /// A value with two "#" signs or none is left in place, because it can't be told which part is
    /// the address. A value with exactly one is deleted when its hash is empty or names a version
    /// that isn't cached.
    /// </summary>
    [Theory]
    [InlineData("http://h/a#b/music.bundle#" + Hash, true)]
    [InlineData("no separator", true)]
    [InlineData("http://h/music.bundle#" + Hash, false)]
    [InlineData("http://h/music.bundle#", false)]
    public void ARecordThatDoesNotSplitInTwoIsNeverUsedNorDeletedAndOneNamingNothingCachedIsDeleted(string value, bool kept)
    {
        const string url = "http://h/music.bundle";
        Utils.SecurePrefsSetString(AppShellBase.RecordKey(url), value);
        var probe = url;
        Assert.Equal("", AppShellBase.GetCachedBundleVersion(ref probe));
        Assert.Equal(url, probe);
        Assert.Equal(kept, Utils.SecurePrefsHasKey(AppShellBase.RecordKey(url)));
    }

    [Fact]
    public void PendingNamesAreTheLowerCaseFileNamesEachOnce()
    {
        AppShellBase.AddPendingDownload("http://h/a/Music.Bundle?x=1");
        AppShellBase.AddPendingDownload("http://h/b/music.bundle");
        Assert.Equal(["music.bundle"], AppShellBase.pendingDownloads);
        Assert.True(AppShellBase.IsDownloadPending("http://other/MUSIC.bundle"));
        // Removing a name that isn't pending must leave the list as it was.
        AppShellBase.RemovePendingDownload("http://h/none.bundle");
        AppShellBase.RemovePendingDownload("http://h/music.bundle");
        Assert.Empty(AppShellBase.pendingDownloads);
    }

    /// <summary>
    /// The callback has already run once when the download call returns, and neither a cache state
    /// nor a pending name is left behind.
    /// </summary>
    [Fact]
    public void OfflineWithoutARecordCallsBackAtOnceWithAnErrorAndStartsNothing()
    {
        _rig.Shell.offlineMode = true;
        var o = _rig.Download("http://127.0.0.1:9/music.bundle");
        Assert.Equal(1, o.Calls);
        Assert.Null(o.Bundle);
        Assert.Equal(AppShellBase.OfflineNoRecord, o.Error);
        Assert.Empty(o.GateStates);
        Assert.Empty(AppShellBase.pendingDownloads);
    }

    /// <summary>
    /// The percentage is divided by 5 and rounded, with halves going to the even number: 7.5 gives
    /// 1.5 and so 2, while 12.5 gives 2.5 and also 2. Values above 100 stop at 20 characters.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(2.5f, 0)]
    [InlineData(2.6f, 1)]
    [InlineData(7.5f, 2)]
    [InlineData(12.5f, 2)]
    [InlineData(50f, 10)]
    [InlineData(100f, 20)]
    [InlineData(150f, 20)]
    public void TheBarShowsOneCharacterForEveryFivePercentRoundedHalfToEven(float percent, int characters)
    {
        Assert.Equal(characters, DownloadProgressReporter.BarCharacters(percent));
        var line = DownloadProgressReporter.Line(percent);
        Assert.Equal(characters, line.Count(c => c.ToString() == DownloadProgressReporter.BarCharacter));
    }

    /// <summary>
    /// Stands in for a running transfer. Its progress is a fraction from 0 to 1, while the bar and
    /// the written line work in percent.
    /// </summary>
    private sealed class FixedProgress : ITransferProgress
    {
        public float DownloadProgress { get; set; }
    }

    [Fact]
    public void AProgressLineIsWrittenWhenThePercentageGrewByOneAndReplacesTheLastAndALastOneComesAt100()
    {
        var progress = new FixedProgress();
        AppShellBase.runningDownloads.Add(progress);
        DownloadProgressReporter.SetActive(true, "http://h/music.bundle");
        var written = new List<string>();
        // The steps sit around the one-point threshold: 0.5 and 0.99 percent are too close to the
        // 0 already written, 1.01 is enough, and 50.5 is only half a point above 50.
        foreach (var p in new[] { 0f, 0.005f, 0.0099f, 0.0101f, 0.5f, 0.505f })
        {
            progress.DownloadProgress = p;
            // A progress line replaces the previous one, so the line count wouldn't reveal a
            // write. Comparing the last line's text before and after the frame does.
            var before = LastLine();
            DownloadProgressReporter.Shared.OnGuiFrame();
            if (LastLine() != before) written.Add(LastLine());
        }
        // Switching the reporter off writes the closing line at 100 percent, although the transfer
        // last stood at 50.5.
        DownloadProgressReporter.SetActive(false, "");
        written.Add(LastLine());
        Assert.Equal(["0.0", "1.0", "50.0", "100.0"], written.Select(Percent));
        Assert.All(written, l => Assert.StartsWith(DownloadProgressReporter.LinePrefix + "music" + DownloadProgressReporter.Separator, l));
        // One progress line stands at the end: each replaced the one before.
        Assert.Single(CommandConsole.Instance!.Lines, l => l.Text.StartsWith(DownloadProgressReporter.LinePrefix, StringComparison.Ordinal));
    }

    private static string LastLine() => CommandConsole.Instance!.Lines.Count > 0 ? CommandConsole.Instance.Lines[^1].Text : "";

    /// <summary>
    /// Takes what follows the last separator and strips the closing text, which leaves just the
    /// number, such as "50.0".
    /// </summary>
    private static string Percent(string line) => line.Split(DownloadProgressReporter.Separator)[^1].Replace(DownloadProgressReporter.ClosingText, "");

    // ---- generated input ----

    [Fact]
    public void SidecarTextsOfAnyKindAreReadWithoutThrowing()
    {
        var hexChar = Gen.Char["0123456789abcdefABCDEF"];
        // Plain random strings would rarely come near a valid hash, so the other two generators
        // use hexadecimal digits only or lengths close to 32.
        var texts = Gen.OneOf(Gen.String, Gen.String[hexChar, 0, 40], Gen.String[Gen.Char, 30, 34]);
        texts.Sample(t =>
        {
            var valid = AppShellBase.IsValidHash(t);
            var expected = t.Length == 32 && t.All(Uri.IsHexDigit) && t.Any(c => c != '0');
            return valid == expected;
        }, iter: 2000);
    }

    [Fact]
    public void RecordValuesOfAnyKindAreReadWithoutThrowing()
    {
        var parts = Gen.String[Gen.Char["ab:/#.x0f"], 0, 50];
        Gen.OneOf(Gen.String, parts).Sample(value =>
        {
            var ok = AppShellBase.TryParseRecord(value, out var url, out var hash);
            // A value parses exactly when it contains one "#", even if the address or the hash
            // beside it is empty.
            if (ok != (value.Length > 0 && value.Count(c => c == '#') == 1)) return false;
            Utils.SecurePrefsSetString(AppShellBase.RecordKey("http://h/m.bundle"), value);
            var probe = "http://h/m.bundle";
            // Nothing is cached here, so the lookup must return an empty version for any value.
            // One thread is needed because all iterations write the same preference key.
            return AppShellBase.GetCachedBundleVersion(ref probe) == "" && (!ok || url + "#" + hash == value);
        }, iter: 500, threads: 1);
    }

    [Fact]
    public void AddressesOfAnyKindGiveANameAndAKeyWithoutThrowing()
    {
        Gen.OneOf(Gen.String, Gen.String[Gen.Char["htp:/?#.a_"], 0, 40]).Sample(url =>
        {
            var key = AppShellBase.RecordKey(url);
            // Even an address without a usable file name must give a key that ends in the platform
            // tag, or in the tag followed by the kept ending.
            return key.EndsWith(AppShellBase.PlatformTag, StringComparison.Ordinal) || key.EndsWith(AppShellBase.PlatformTag + AppShellBase.KeptEnding, StringComparison.Ordinal);
        }, iter: 1000);
    }
}
