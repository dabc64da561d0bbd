/*
 * Tests the static Preferences store against a real file in a temporary folder of its own. The
 * constructor points the store at that file, and Reopen does so again to make the store forget
 * what it holds and read afresh. Tests either go through the public setters and Save, or write the
 * file by hand to play a damaged file or another writer, and then compare the store, the file as
 * read by OnDisk, the copies kept aside and the logged messages. As the store is static, settings
 * changed on it are shared by whatever uses it next.
 */
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

public sealed partial class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets an empty folder, removed again in
    /// Dispose.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-prefs-").FullName;
    private readonly TestScene _scene = new();
    private string FilePath => Path.Combine(_dir, Preferences.FileName);

    public PreferencesTests() => Preferences.ResetForTests(FilePath);

    public void Dispose()
    {
        _scene.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The file is not read here but at the first access afterwards. Several tests use that gap, to
    /// lock or replace the file before it is read.
    /// </summary>
    private void Reopen() => Preferences.ResetForTests(FilePath);

    /// <summary>
    /// Looks for folders as well as files, since a folder standing in the file's place is also
    /// moved aside.
    /// </summary>
    private string[] KeptAside() => Directory.GetFileSystemEntries(_dir, Preferences.FileName + ".corrupt-*");

    private IEnumerable<string> Warnings => _scene.Messages.Where(m => m.Kind == LogKind.Warning).Select(m => m.Text);

    /// <summary>The file as a strict JSON reader sees it: the values by key, as "s:text", "i:12" or "f:0.5".</summary>
    private Dictionary<string, string> OnDisk()
    {
        // With its default options JsonDocument refuses comments and trailing commas, so each use
        // also checks that a save writes strict JSON, even when the file it read was not.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
        var d = new Dictionary<string, string>();
        foreach (var p in doc.RootElement.GetProperty("values").EnumerateObject())
        {
            // A value is an object whose property name tells its kind, as in {"i":12}, which
            // becomes "i:12" here.
            var v = p.Value.EnumerateObject().First();
            d[p.Name] = v.Name + ":" + v.Value.ToString();
        }
        return d;
    }

    [Fact]
    public void ValuesSurviveASaveAndAFreshRead()
    {
        // Covers text outside ASCII, quotes that need escaping and a character made of a surrogate
        // pair.
        Preferences.SetString("name", "Gün ∑ \"quoted\" 😀");
        Preferences.SetInt("count", -42);
        Preferences.SetFloat("sens", 0.125f);
        Assert.True(Preferences.Save());
        Reopen();
        Assert.Equal("Gün ∑ \"quoted\" 😀", Preferences.GetString("name"));
        Assert.Equal(-42, Preferences.GetInt("count"));
        Assert.Equal(0.125f, Preferences.GetFloat("sens"));
        Assert.Equal(7, Preferences.GetInt("missing", 7));
        Assert.True(Preferences.HasKey("count"));
        Preferences.DeleteKey("count");
        Assert.False(Preferences.HasKey("count"));
        Preferences.DeleteAll();
        Assert.Empty(Preferences.Keys);
        // An emptied store has to be written too, or the old values would come back on the next
        // read.
        Assert.True(Preferences.Save());
        Reopen();
        Assert.Empty(Preferences.Keys);
    }

    /// <summary>
    /// The rows fall into three groups. A readable document with odd syntax or single bad entries
    /// loses at most those entries and stays in place. One that breaks off, or whose outline is
    /// wrong, is kept aside, with the entries before the break still read: in the "cut he" row, a
    /// is whole and b is lost. Text after a complete document and an object without values do not
    /// count as damage.
    /// </summary>
    public static TheoryData<string, string, bool> Documents => new()
    {
        // document; the settings that must read back ("key=value" by GetString, ';' between); kept aside?
        { "\uFEFF{\"format\":1,\"values\":{\"a\":{\"i\":3}}}", "a=3", false },
        { "{\"values\":{\"a\":{\"i\":3},\"b\":{\"s\":\"x\"},},}", "a=3;b=x", false },
        { "// written by hand\n{\"values\":{/* one */\"a\":{\"i\":3}}}", "a=3", false },
        { "{\"values\":{\"a\":{\"i\":1.5},\"b\":{\"s\":\"x\"}}}", "b=x", false },
        { "{\"values\":{\"a\":{\"i\":\"text\"},\"b\":{\"f\":0.5}}}", "b=0.5", false },
        { "{\"values\":{\"a\":{},\"b\":{\"i\":-1}}}", "b=-1", false },
        { "{\"values\":{\"a\":3,\"b\":{\"i\":2}}}", "b=2", false },
        { "{\"values\":{\"a\":{\"f\":1e40},\"b\":{\"f\":-1e39},\"c\":{\"i\":1}}}", "c=1", false },
        { "{\"values\":{\"a\":{\"i\":1e10},\"b\":{\"s\":{\"deep\":[1,2]}},\"c\":{\"s\":\"ok\"}}}", "c=ok", false },
        { "{\"values\":{\"\\ud800\":{\"i\":1},\"a\":{\"s\":\"\\udc00\"},\"b\":{\"i\":2}}}", "b=2", false },
        { "{\"values\":{\"a\":{\"i\":1},\"b\":{\"s\":\"cut he", "a=1", true },
        { "{\"values\":{\"a\":{\"i\":1}}} trailing", "a=1", false },
        { "{\"values\":[1,2]}", "", true },
        { "not json", "", true },
        { "[]", "", true },
        { "{}", "", false },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void TheFileIsReadEntryByEntry(string document, string expected, bool keptAside)
    {
        // Written without a byte-order mark, so that the one in the first row is the only one met.
        File.WriteAllText(FilePath, document, new UTF8Encoding(false));
        Reopen();
        // "a=3;b=x" becomes a to 3 and b to x. The empty string needs its own case, because Split
        // would give one empty piece with no value after it.
        var want = expected.Length == 0 ? [] : expected.Split(';').Select(kv => kv.Split('=')).ToDictionary(kv => kv[0], kv => kv[1]);
        Assert.Equal(want.Keys.Order(), Preferences.Keys.Order());
        // GetString also answers for numbers, so one comparison serves the three kinds: an entry
        // {"i":3} reads as "3".
        foreach (var (k, v) in want) Assert.Equal(v, Preferences.GetString(k));
        Assert.Equal(keptAside, KeptAside().Length == 1);
        if (keptAside) Assert.Equal(document, File.ReadAllText(KeptAside()[0]));
        else if (document.Contains("\"a\":") && !want.ContainsKey("a")) Assert.Contains(Warnings, w => w.Contains("'a' is left out"));
    }

    [Fact]
    public void ACutFileKeepsWhatCameBeforeTheCutAndTheNextSaveWritesItAgain()
    {
        // Twenty entries of equal size, so that a cut at half the bytes falls well after key01 and
        // well before key19.
        for (var i = 0; i < 20; i++) Preferences.SetString("key" + i.ToString("00"), new string('x', 40));
        Preferences.Save();
        var bytes = File.ReadAllBytes(FilePath);
        File.WriteAllBytes(FilePath, bytes[..(bytes.Length / 2)]);
        Reopen();

        Assert.Equal(new string('x', 40), Preferences.GetString("key01", "fallback"));
        Assert.Equal("fallback", Preferences.GetString("key19", "fallback"));
        Assert.Contains(_scene.Errors, e => e.Contains("unreadable past a point"));
        // The copy holds the damaged bytes exactly, so nothing is lost by writing the file anew.
        Assert.Equal(bytes[..(bytes.Length / 2)], File.ReadAllBytes(Assert.Single(KeptAside())));
        // Nothing changed since, yet the save writes what was read: the store is whole again on disk.
        Assert.True(Preferences.Save());
        Assert.Contains("key01", OnDisk().Keys);
    }

    [Fact]
    public void ABadEntryIsCarriedOverUnchangedByASave()
    {
        // One entry of a kind the store does not know and one float beyond the range, next to a
        // good one.
        File.WriteAllText(FilePath, "{\"values\":{\"future\":{\"b\":true},\"big\":{\"f\":1e40},\"n\":{\"i\":1}}}");
        Reopen();
        Assert.False(Preferences.HasKey("future"));
        Assert.False(Preferences.HasKey("big"));
        Preferences.SetInt("n", 2);
        Assert.True(Preferences.Save());
        var d = OnDisk();
        Assert.Equal("i:2", d["n"]);
        // JsonElement.ToString gives "True" for a JSON true, hence the capital.
        Assert.Equal("b:True", d["future"]);
        // The number stands as it was written; passing through a float would have turned it into
        // infinity.
        Assert.Equal("f:1e40", d["big"]);
    }

    [Fact]
    public void NonFiniteAndUnwritableValuesAreRefusedAndTheSaveStillWorks()
    {
        // A good value goes in first, to show below that a refused one leaves it as it was.
        Preferences.SetFloat("f", 2f);
        Assert.False(Preferences.SetFloat("f", float.PositiveInfinity));
        Assert.False(Preferences.SetFloat("f", float.NaN));
        // Half a surrogate pair cannot be written as UTF-8, whether in a value or, as in the next
        // call, in a key.
        Assert.False(Preferences.SetString("half", "a\uD800b"));
        Assert.False(Preferences.SetInt("key\uDC00", 1));
        Assert.False(Preferences.SetString("long", new string('y', Preferences.MaxTextLength + 1)));
        // One warning for each of the five refusals.
        Assert.Equal(5, Warnings.Count(w => w.Contains("was not stored")));
        Assert.Equal(2f, Preferences.GetFloat("f"));
        Assert.True(Preferences.Save());
        Reopen();
        Assert.Equal(["f"], Preferences.Keys);
    }

    [Fact]
    public void AFileThatCannotBeReadIsNeverSavedOverWhileItCannotBeRead()
    {
        Preferences.SetInt("theirs", 1);
        Preferences.Save();
        var before = File.ReadAllBytes(FilePath);
        Reopen();
        // The stream shares the file with nobody, so the store's own attempt to open it fails
        // while the block lasts.
        using (new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.Equal(0, Preferences.GetInt("theirs"));
            Assert.Contains(_scene.Errors, e => e.Contains("cannot read") && e.Contains("not saved over"));
            Preferences.SetInt("mine", 2);
            // Saving here would put "mine" alone over the contents that could not be read.
            Assert.False(Preferences.Save());
        }
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        // A file that cannot be opened for now is not a damaged one, so it stays where it is.
        Assert.Empty(KeptAside());
        // Once it reads again, the change goes over it and nothing of it is lost.
        Assert.True(Preferences.Save());
        // The change made during the lock was still pending, and the save read the file first and
        // merged the two.
        Assert.Equal(new Dictionary<string, string> { ["theirs"] = "i:1", ["mine"] = "i:2" }, OnDisk());
    }

    /// <summary>
    /// Creates a named pipe and returns 0 on success. The source generator supplies the body, which
    /// is why the class is partial.
    /// </summary>
    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int mkfifo(string path, uint mode);

    public static TheoryData<string> NotRegular => ["fifo", "folder", "link to an endless device", "link to nothing", "empty", "too large"];

    [Theory]
    [MemberData(nameof(NotRegular))]
    public async Task WhatIsNoRegularFileOfASaneSizeIsKeptAsideUnread(string kind)
    {
        // The "or" joins the two patterns before "&&" applies, so the test ends early only off
        // Linux, and there only for these two kinds.
        if (!OperatingSystem.IsLinux() && kind is "fifo" or "link to an endless device") return;
        Reopen();
        switch (kind)
        {
            // The mode is 0644 in octal: the owner may read and write, the others may read.
            case "fifo": Assert.Equal(0, mkfifo(FilePath, 0b110_100_100)); break;
            case "folder": Directory.CreateDirectory(FilePath); break;
            case "link to an endless device": File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
            case "link to nothing": File.CreateSymbolicLink(FilePath, Path.Combine(_dir, "gone")); break;
            case "empty": File.WriteAllBytes(FilePath, []); break;
            case "too large":
                // Lowered so that a text of a little over 100 characters is already too large.
                Preferences.MaxFileBytes = 64;
                File.WriteAllText(FilePath, "{\"values\":{\"a\":{\"s\":\"" + new string('x', 100) + "\"}}}");
                break;
        }
        // A pipe opened for reading waits for a writer: the read must never get that far.
        var read = Task.Run(() => Preferences.GetInt("a", 5));
        // The fallback of 5 shows that nothing was read, and the time limit turns a blocked read
        // into a failure.
        Assert.Equal(5, await read.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Single(KeptAside());
        Assert.Contains(_scene.Errors, e => e.Contains("kept as"));
        // The limit is static, so it is put back before the save and before other tests meet it.
        Preferences.MaxFileBytes = Preferences.DefaultMaxFileBytes;
        Preferences.SetInt("a", 1);
        Assert.True(Preferences.Save());
        // With the odd object moved away, the path is free and the save puts a regular file there.
        Assert.Equal("i:1", OnDisk()["a"]);
    }

    [Fact]
    public void KeptAsideFilesOfOneSecondEachGetTheirOwnName()
    {
        var texts = new[] { "first {", "second {", "third {" };
        foreach (var t in texts)
        {
            File.WriteAllText(FilePath, t);
            Reopen();
            // Any access will do: it makes the store read the file, find it damaged and move it
            // aside before the next round writes another. The rounds take far less than a second,
            // so a name made from the time in seconds alone would collide.
            Preferences.HasKey("x");
        }
        var kept = KeptAside().Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(texts.Order(), kept);
    }

    [Fact]
    public void ASaveWritesOnlyWhatChangedOverWhatIsOnDiskNow()
    {
        Preferences.SetInt("shared", 1);
        Preferences.SetInt("gone", 1);
        Preferences.Save();
        Reopen();
        // Makes the store read the file now, so that the change by the other instance comes after
        // its read.
        Preferences.HasKey("shared");
        // Another instance saves its own changes meanwhile.
        File.WriteAllText(FilePath, "{\"values\":{\"shared\":{\"i\":1},\"gone\":{\"i\":1},\"theirs\":{\"s\":\"t\"}}}");
        Preferences.SetInt("mine", 2);
        Preferences.DeleteKey("gone");
        Assert.True(Preferences.Save());
        // The other instance's "theirs" survives although this store had not read it, "gone" is
        // removed from the newer file, and "shared" stays as it was.
        Assert.Equal(new Dictionary<string, string> { ["shared"] = "i:1", ["theirs"] = "s:t", ["mine"] = "i:2" }, OnDisk());
        // Clears what is on disk too, including "theirs". The value set afterwards is kept, so the
        // order of the two calls counts.
        Preferences.DeleteAll();
        Preferences.SetInt("after", 3);
        Assert.True(Preferences.Save());
        Assert.Equal(new Dictionary<string, string> { ["after"] = "i:3" }, OnDisk());
    }

    [Fact]
    public void ASaveWaitsForTheLockAndAFailedSaveLeavesOtherWritersFilesAlone()
    {
        Preferences.SetString("v", "old");
        Preferences.Save();
        // Named like the temporary file of some other writer, to show that cleaning up after a
        // failure touches only the store's own.
        var other = Path.Combine(_dir, Preferences.FileName + ".4242-0badf00d.tmp");
        File.WriteAllText(other, "another writer's half-written file");
        // Keeps the wait for the lock held below short.
        Preferences.LockTimeout = TimeSpan.FromMilliseconds(200);
        Preferences.SetString("v", "new");
        // The lock is a file of its own beside the preferences, so holding it does not stop OnDisk
        // from reading them.
        using (new FileStream(PreferencesFile.LockPath(FilePath), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
            Assert.False(Preferences.Save());
        Assert.Contains(_scene.Errors, e => e.Contains("stayed locked"));
        Assert.Equal("s:old", OnDisk()["v"]);

        // A write that fails (a folder where this writer's temporary file goes) removes nothing of another's.
        Directory.CreateDirectory(PreferencesFile.TempPath(FilePath));
        Assert.False(Preferences.Save());
        Assert.Contains(_scene.Errors, e => e.Contains("cannot write"));
        Directory.Delete(PreferencesFile.TempPath(FilePath));
        Assert.True(File.Exists(other));
        Assert.Equal("s:old", OnDisk()["v"]);

        // The change has outlived two failed saves and is written without being set again.
        Assert.True(Preferences.Save());
        Assert.Equal("s:new", OnDisk()["v"]);
        Assert.True(File.Exists(other));
    }

    [Fact]
    public void AChangeReachesTheDiskSoonWithoutASaveCall()
    {
        Preferences.SaveDelay = TimeSpan.FromMilliseconds(20);
        Preferences.SetInt("soon", 7);
        // Polls up to 10 seconds but leaves as soon as the delayed save is through, so a slow
        // machine does not fail the test.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Preferences.HasUnsavedChanges && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(10);
        Assert.False(Preferences.HasUnsavedChanges);
        // Reading the file right after HasUnsavedChanges turns false relies on the flag being
        // cleared only once the data is on disk.
        Assert.Equal("i:7", OnDisk()["soon"]);
    }
}
