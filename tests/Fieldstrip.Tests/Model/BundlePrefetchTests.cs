using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Model;

namespace Fieldstrip.Tests.Model;

/// <summary>The weapon's bundle read before the scene exists: taken by the load of the same weapon with the same key, dropped otherwise.</summary>
public sealed class BundlePrefetchTests : IDisposable
{
    private readonly LoaderFixture _f = new();
    public void Dispose() => _f.Dispose();

    private static string Packed(string model) => LoaderTexts.BundlePrefix + model;

    /// <summary>Starts the read of the pistol, waits for its pool work, then spoils the packed file on disk.</summary>
    private void PrefetchPistolThenSpoilItsFile()
    {
        _f.WritePacked();
        ModelBundleLoader.Prefetch("pistol");
        var request = ModelBundleLoader.PendingPrefetch;
        Assert.NotNull(request);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!request!.WorkDone && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(1);
        Assert.True(request.WorkDone);
        File.WriteAllBytes(Path.Combine(_f.Folder, Packed("pistol")), [1, 2, 3, 4]);
    }

    [Fact]
    public void The_load_of_the_same_weapon_takes_the_read_made_before_the_scene()
    {
        PrefetchPistolThenSpoilItsFile();
        var loader = _f.RunWeaponScene("pistol");
        // The file on disk is spoilt: the model came from the read made before.
        Assert.Equal("", loader.failure);
        Assert.NotNull(loader.controller);
        Assert.Null(ModelBundleLoader.PendingPrefetch);
    }

    public static TheoryData<string> Mismatches => new() { "other weapon", "other key", "other limits" };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void A_load_of_another_weapon_or_with_another_key_drops_the_read_and_reads_afresh(string mismatch)
    {
        PrefetchPistolThenSpoilItsFile();
        if (mismatch == "other key") Preferences.SetString(LoaderTexts.MaskTextPreference, "another mask");
        if (mismatch == "other limits")
        {
            // A start-up line sets a limit: the load runs under limits the read made before did not.
            Fieldstrip.Content.ContentLimitSettings.Apply();
            CommandConsole.Instance!.ExecuteInputLine("set " + Fieldstrip.Content.ContentLimitSettings.MaxNodeDepthName + " 100");
        }
        var loader = _f.RunWeaponScene(mismatch == "other weapon" ? "revolver" : "pistol");
        Assert.Null(ModelBundleLoader.PendingPrefetch);
        if (mismatch == "other weapon")
        {
            Assert.Equal("", loader.failure);
            Assert.Equal("revolver", loader.controller!.modelName);
        }
        else
        {
            // Read afresh: the spoilt file is what the load finds.
            Assert.Null(loader.controller);
            Assert.Contains(LoaderTexts.BundleNotOpened, loader.failure);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("no-such-weapon")]
    public void Nothing_is_started_for_a_weapon_without_a_packed_bundle(string model)
    {
        _f.WritePacked();
        ModelBundleLoader.Prefetch(model);
        Assert.Null(ModelBundleLoader.PendingPrefetch);
        Assert.Empty(_f.Errors);
    }
}
