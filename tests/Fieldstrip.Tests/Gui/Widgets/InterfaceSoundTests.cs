/*
 * Checks the interface sounds and the music player without real audio output. Both classes build a
 * WidgetRig and then replace the audio backend with a RecordingAudio, whose list of starts tells
 * which clips were played and in what order. The sound tests write generated content to a
 * temporary folder and play from it, while the music tests hand a bundle built in memory to
 * OnMusicBundleLoaded as if a download had finished. Since nothing really plays, time passes only
 * through the rig's frames and a track ends only when a test ends it.
 */
using Fieldstrip.Content;
using Fieldstrip.ContentBuilder.Sounds;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Modes;
using Fieldstrip.Tests.Engine;

namespace Fieldstrip.Tests.Gui.Widgets;

/// <summary>The generated interface sounds as packed content, a recording sound device and the audio object.</summary>
public sealed class InterfaceSoundTests : IDisposable
{
    private readonly WidgetRig _rig = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("fieldstrip-ui-sounds-").FullName;
    private readonly RecordingAudio _audio = new();

    public InterfaceSoundTests()
    {
        // Field initialisers run before this body, so the rig already exists and the settings
        // below replace whatever it set up. The named object with its AudioSource is needed
        // because without it no interface sound plays.
        SoundContent.Build(_dir);
        PackedContent.Directory = _dir;
        Audio.UseBackend(_audio);
        new SceneObject(GuiSystem.AudioObjectName).AddComponent<AudioSource>();
    }

    public void Dispose()
    {
        // The rig goes first, so the folder is deleted only after the scene that plays from it has
        // been taken down.
        _rig.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Clip names in starting order, still with the folder prefix in front.
    /// </summary>
    private List<string> Played => _audio.Starts.Select(s => s.Clip).ToList();

    private sealed class BusyHandler : ModeHandlerBase
    {
        public override bool IsBusy() => true;
    }

    // (seconds between two debounced clicks, clicks heard)
    [Theory]
    [InlineData(0.5, 1)]
    [InlineData(0.8, 2)]
    public void Debounced_clicks_closer_than_0_75_s_play_once(double gap, int heard)
    {
        GuiSystem.PlayClickSound(true);
        // The rig runs 60 frames a second: a gap of 0.5 s is 30 frames, short of the 45 that make
        // 0.75 s, and 0.8 s is 48 frames.
        _rig.Frames((int)Math.Round(gap * 60));
        GuiSystem.PlayClickSound(true);
        Assert.Equal(heard, Played.Count);
        Assert.All(Played, c => Assert.Contains(c[UiSoundNames.FolderPrefix.Length..], UiSoundNames.Clicks));
    }

    // (sound volume, forced, heard)
    [Theory]
    [InlineData("50", false, true)]
    [InlineData("1", false, false)]
    [InlineData("1.5", false, true)]
    [InlineData("0", true, true)]
    public void Sound_is_on_above_volume_1_and_a_forced_sound_plays_anyway(string volume, bool force, bool heard)
    {
        // The threshold is strict: 1 is silent and 1.5 is heard. With force the volume is not
        // asked, so even 0 plays.
        GameSettings.Instance.soundVolume.Parse(volume, false);
        GuiSystem.PlayUiSound(UiSoundNames.Chimes[0], force);
        Assert.Equal(heard, Played.Count == 1);
    }

    [Fact]
    public void A_busy_handler_hears_the_busy_variant_where_there_is_one()
    {
        GuiSystem.currentHandler = new BusyHandler();
        // The click has a recording under the busy suffix; the tick has none and falls back to its
        // plain name.
        GuiSystem.PlayUiSound(UiSoundNames.Clicks[1], false);
        GuiSystem.PlayUiSound(UiSoundNames.Ticks[0], false);
        Assert.Equal([UiSoundNames.FolderPrefix + UiSoundNames.Clicks[1] + UiSoundNames.BusySuffix, UiSoundNames.FolderPrefix + UiSoundNames.Ticks[0]], Played);
    }

    [Fact]
    public void A_missing_sound_is_told_once_and_cached_as_missing()
    {
        GuiSystem.PlayUiSound("no_such_sound", false);
        // The second request finds the remembered miss, which is why the console holds one line
        // and not two.
        GuiSystem.PlayUiSound("no_such_sound", false);
        Assert.Empty(Played);
        Assert.Single(Fieldstrip.Core.Console.CommandConsole.Instance!.Lines, l => l.Text == GuiSystem.MissingSoundLead + "no_such_sound");
        Assert.Null(GuiSystem.GetCachedClip("no_such_sound"));
    }

    [Fact]
    public void The_random_players_pick_from_their_lists_by_the_shared_random_source()
    {
        // The fixed seed makes the picks repeatable, so the check for variety at the end cannot
        // fail by chance.
        using (RandomSource.UseSeeded(5))
        {
            for (int i = 0; i < 8; i++)
            {
                GuiSystem.PlayRandomUiSound();
                GuiSystem.PlayRandomSoundA();
                GuiSystem.PlayRandomSoundB();
                GuiSystem.PlayRandomSoundC();
            }
        }
        var names = Played.Select(p => p[UiSoundNames.FolderPrefix.Length..]).ToList();
        string[][] lists = [UiSoundNames.Effects, UiSoundNames.Swooshes, UiSoundNames.Ticks, UiSoundNames.Chimes];
        // Each round plays one sound of each player in a fixed order, so the index modulo 4 names
        // the list a clip must come from.
        for (int i = 0; i < names.Count; i++) Assert.Contains(names[i], lists[i % 4]);
        // Every fourth name is an effect; more than one distinct name among them shows that the
        // pick is not stuck on one entry.
        Assert.True(names.Where((_, i) => i % 4 == 0).Distinct().Count() > 1);
    }

    [Fact]
    public void Without_the_audio_object_nothing_plays_and_nothing_is_told()
    {
        SceneObject.Find(GuiSystem.AudioObjectName)!.Destroy();
        _rig.Frame();
        // Forcing the sound rules out the volume as the reason for the silence.
        GuiSystem.PlayUiSound(UiSoundNames.Clicks[0], true);
        Assert.Empty(Played);
    }
}

/// <summary>The music bundle handed to the GUI system as its download's answer, on a recording sound device.</summary>
public sealed class InterfaceMusicTests : IDisposable
{
    private readonly WidgetRig _rig = new();
    private readonly RecordingAudio _audio = new();

    public InterfaceMusicTests() => Audio.UseBackend(_audio);

    public void Dispose() => _rig.Dispose();

    private static ContentBundle Bundle(int version = 1) => ContentBundle.LoadFromBytes(MusicContent.Bundle(version), UiSoundNames.MusicBundleName)!;

    /// <summary>
    /// Ends the voice started last, which is the current track, as the recording device never
    /// finishes one by itself.
    /// </summary>
    private void EndTrack() => _audio.End(_audio.Starts[^1].Voice);

    private List<string> Tracks => _audio.Starts.Select(s => s.Clip).ToList();

    [Fact]
    public void The_first_track_plays_and_the_next_starts_4_s_after_one_ends_the_last_followed_by_the_first()
    {
        GuiSystem.OnMusicBundleLoaded("a", Bundle(), null, null);
        Assert.Equal(["01"], Tracks);
        Assert.True(_audio.Starts[0].Streamed);
        Assert.Equal(0.5f, GuiSystem.MusicSource!.Volume);
        EndTrack();
        // The pause of 4 s is 240 frames. After 238 nothing may have started; four more reach 242,
        // so there is a margin of two frames on either side.
        _rig.Frames(4 * 60 - 2);
        Assert.Equal(["01"], Tracks);
        _rig.Frames(4);
        Assert.Equal(["01", "02"], Tracks);
        // From 02 the two forward steps give 03 and, past the end, 01; the two backward steps give
        // 03 again and then 02.
        GuiSystem.NextMusicTrack();
        GuiSystem.NextMusicTrack();
        GuiSystem.PreviousMusicTrack();
        GuiSystem.PreviousMusicTrack();
        Assert.Equal(["01", "02", "03", "01", "03", "02"], Tracks);
    }

    [Fact]
    public void Previous_on_the_first_track_goes_to_the_last_asset_and_a_paused_track_waits()
    {
        GuiSystem.OnMusicBundleLoaded("a", Bundle(), null, null);
        GuiSystem.PreviousMusicTrack();
        Assert.Equal(["01", "03"], Tracks);
        GuiSystem.PauseMusic();
        // Six seconds is longer than the 4 s pause between tracks, so a paused track mistaken for
        // an ended one would have started another.
        _rig.Frames(6 * 60);
        Assert.Equal(2, Tracks.Count);
        GuiSystem.ResumeMusic();
        // Pause and resume act on the same voice, so resuming continues the track and does not
        // start it anew.
        Assert.Equal(["pause " + _audio.Starts[^1].Voice, "resume " + _audio.Starts[^1].Voice], _audio.Calls.Where(c => c.StartsWith('p') || c.StartsWith('r')));
    }

    // (previous volume, new volume, playing afterwards)
    [Theory]
    [InlineData("1", "5", true)]
    [InlineData("1", "2", true)]
    [InlineData("50", "1", false)]
    [InlineData("50", "0", false)]
    [InlineData("0", "1", false)]
    public void Music_goes_on_and_off_at_one_threshold_above_1(string previous, string now, bool playing)
    {
        GameSettings.Instance.musicVolume.Parse(previous, false);
        GuiSystem.OnMusicBundleLoaded("a", Bundle(), null, null);
        GameSettings.Instance.musicVolume.Parse(now, false);
        // The argument is the old volume; the new one is read from the settings, so it has to be
        // stored before this call. From 1 to 2 the music comes on, from 50 to 1 it goes off, and
        // from 0 to 1 it stays off.
        GuiSystem.SetMusicVolume(float.Parse(previous, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(playing, GuiSystem.IsMusicPlaying());
        // The source's volume follows the setting, divided by 100, even where the music is off.
        Assert.Equal(float.Parse(now, System.Globalization.CultureInfo.InvariantCulture) / 100f, GuiSystem.MusicSource!.Volume, 4);
    }

    [Fact]
    public void A_second_bundle_plays_on_the_same_source_and_a_failed_one_is_told_and_may_be_asked_for_again()
    {
        GuiSystem.OnMusicBundleLoaded("a", Bundle(), null, null);
        var source = GuiSystem.MusicSource;
        // Changing the version drops the loaded bundle and stores the number in the preferences,
        // but leaves the source for the next bundle.
        GuiSystem.SetMusicVersion(2);
        Assert.Null(GuiSystem.MusicBundle);
        Assert.Equal(2, Utils.SecurePrefsGetInt(GuiSystem.MusicVersionKey, 0));
        GuiSystem.OnMusicBundleLoaded("b", Bundle(2), null, null);
        Assert.Same(source, GuiSystem.MusicSource);
        var sources = new List<AudioSource>();
        source!.SceneObject.GetComponents(sources);
        // Counting the components catches a second source that the reference check above would
        // miss.
        Assert.Single(sources);
        // A null bundle with an error text stands for a failed download. The loading flag must
        // fall, or a later request would be taken for one already under way.
        GuiSystem.OnMusicBundleLoaded("c", null, null, "cut short");
        Assert.False(GuiSystem.MusicLoading);
        Assert.Contains(Fieldstrip.Core.Console.CommandConsole.Instance!.Lines, l => l.Text == GuiSystem.MusicFailedLead + "cut short");
    }

    [Fact]
    public void The_console_music_command_switches_the_version_once_the_gui_system_answers_it()
    {
        GuiSystem.OnMusicBundleLoaded("a", Bundle(), null, null);
        // The console reaches the GUI system through this service, so it must be set before the
        // command is run.
        Fieldstrip.Core.Console.ConsoleServices.Gui = new GuiConsoleServices();
        Fieldstrip.Core.Console.CommandConsole.Instance!.ExecuteLine("music 2", false);
        Assert.Null(GuiSystem.MusicBundle);
        Assert.Equal(2, Utils.SecurePrefsGetInt(GuiSystem.MusicVersionKey, 0));
        Assert.Contains(Fieldstrip.Core.Console.CommandConsole.Instance!.Lines, l => l.Text == GuiSystem.MusicVersionLead + "2" + GuiSystem.MusicVersionTail);
    }

    // (name, version, requested name)
    [Theory]
    [InlineData("music_desktop.bundle", 0, "music_desktop.bundle")]
    [InlineData("music_desktop.bundle", 2, "music2_desktop.bundle")]
    [InlineData("music.bundle", 3, "music.bundle")]
    public void The_version_goes_in_front_of_the_platforms_tag(string name, int version, string versioned) =>
        Assert.Equal(versioned, GuiSystem.VersionedMusicName(name, version));

    [Fact]
    public void Without_a_content_server_the_music_is_not_asked_for_and_that_is_said_once()
    {
        new SceneObject("shell").AddComponent<AppShellBase>().Publish();
        GuiSystem.PlayMusic(UiSoundNames.MusicBundleFile);
        // With no bundle loaded this is a second occasion to find the server missing, and it must
        // not repeat the message.
        GuiSystem.ResumeMusic();
        Assert.False(GuiSystem.MusicLoading);
        Assert.Single(Fieldstrip.Core.Console.CommandConsole.Instance!.Lines, l => l.Text == GuiSystem.MusicNoServerText);
    }
}
