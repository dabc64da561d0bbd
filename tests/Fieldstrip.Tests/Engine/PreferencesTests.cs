using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-prefs-").FullName;
    private readonly TestScene _scene = new();
    private string FilePath => Path.Combine(_dir, Preferences.FileName);

    public PreferencesTests() => Preferences.ResetForTests(FilePath);

    public void Dispose()
    {
        _scene.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void ValuesSurviveASaveAndAFreshRead()
    {
        Preferences.SetString("name", "Gün ∑ \"quoted\"");
        Preferences.SetInt("count", -42);
        Preferences.SetFloat("sens", 0.125f);
        Assert.True(Preferences.Save());
        Preferences.ResetForTests(FilePath);
        Assert.Equal("Gün ∑ \"quoted\"", Preferences.GetString("name"));
        Assert.Equal(-42, Preferences.GetInt("count"));
        Assert.Equal(0.125f, Preferences.GetFloat("sens"));
        Assert.Equal(7, Preferences.GetInt("missing", 7));
        Assert.True(Preferences.HasKey("count"));
        Preferences.DeleteKey("count");
        Assert.False(Preferences.HasKey("count"));
        Preferences.DeleteAll();
        Assert.Empty(Preferences.Keys);
    }

    [Fact]
    public void NothingIsWrittenUntilSave()
    {
        Preferences.SetInt("a", 1);
        Assert.False(File.Exists(FilePath));
        Preferences.Save();
        Assert.True(File.Exists(FilePath));
    }

    [Fact]
    public void AFileCutInHalfReadsAsDefaultsIsLoggedAndKept()
    {
        for (var i = 0; i < 20; i++) Preferences.SetString("key" + i, new string('x', 40));
        Preferences.Save();
        var bytes = File.ReadAllBytes(FilePath);
        File.WriteAllBytes(FilePath, bytes[..(bytes.Length / 2)]);
        Preferences.ResetForTests(FilePath);

        Assert.Equal("fallback", Preferences.GetString("key1", "fallback"));
        Assert.Contains(_scene.Errors, e => e.Contains("unreadable"));
        var kept = Directory.GetFiles(_dir, Preferences.FileName + ".corrupt-*");
        Assert.Single(kept);
        Assert.Equal(bytes[..(bytes.Length / 2)], File.ReadAllBytes(kept[0]));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"values\": 5}")]
    [InlineData("{\"values\": {\"k\": 3}}")]
    [InlineData("{\"values\": {\"k\": {\"i\": \"text\"}}}")]
    public void AnUnreadableFileNeverThrows(string content)
    {
        File.WriteAllText(FilePath, content);
        Preferences.ResetForTests(FilePath);
        Assert.Equal(3, Preferences.GetInt("k", 3));
    }

    [Fact]
    public void ASaveReplacesTheFileWholeAndLeavesNoTemporaryFile()
    {
        Preferences.SetString("v", "one");
        Preferences.Save();
        Preferences.SetString("v", new string('z', 5000));
        Preferences.Save();
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        Preferences.ResetForTests(FilePath);
        Assert.Equal(5000, Preferences.GetString("v").Length);
    }

    [Fact]
    public void AFailedSaveIsReportedAndKeepsTheOldFile()
    {
        Preferences.SetString("v", "old");
        Preferences.Save();
        // A folder where the temporary file must go makes the write fail.
        Directory.CreateDirectory(FilePath + ".tmp");
        Preferences.SetString("v", "new");
        Assert.False(Preferences.Save());
        Assert.Contains(_scene.Errors, e => e.Contains("cannot write"));
        Directory.Delete(FilePath + ".tmp");
        Preferences.ResetForTests(FilePath);
        Assert.Equal("old", Preferences.GetString("v"));
    }
}
