using Fieldstrip.Content;
using Fieldstrip.ContentBuilder.Sounds;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Tests.Content;

/// <summary>The built music bundles, served by a real web server and downloaded through the app shell: their sidecars pass the hash check and the three tracks play.</summary>
public sealed class MusicBundleDownloadTests : IDisposable
{
    private readonly NginxServer _server = new();

    public void Dispose() => _server.Dispose();

    [Theory]
    [InlineData(UiSoundNames.MusicBundleFile)]
    [InlineData(UiSoundNames.MusicBundleFileVersion2)]
    public void A_music_bundle_downloads_through_its_sidecar_and_its_numbered_tracks_play(string file)
    {
        _server.Require();
        foreach (var f in MusicContent.Files()) _server.Put("/" + f.Path[(MusicContent.Folder.Length + 1)..], f.Data);
        using var rig = new ShellRig();
        var url = _server.Url("/" + file);
        var outcome = rig.Download(url);

        Assert.Null(outcome.Error);
        Assert.NotNull(outcome.Bundle);
        Assert.Equal([BundleCacheState.NotCached], outcome.GateStates); // the sidecar named a version: the bundle was checked against it
        Assert.Equal(["01", "02", "03"], outcome.Bundle!.AssetNames);
        var source = new SceneObject("music").AddComponent<AudioSource>();
        source.Streamed = true;
        source.Clip = outcome.Bundle.LoadAudio(UiSoundNames.FirstTrack);
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Contains("GET /" + file + MusicContent.SidecarSuffix, _server.Requests());
    }
}
