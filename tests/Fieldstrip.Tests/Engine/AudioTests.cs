/*
 * Checks sound decoding and the rules for playing sounds, with clips made in memory. Tests of
 * decoding feed WAV and Ogg bytes to AudioClip and look at the clip or the logged errors. Tests of
 * playback put a RecordingAudio device behind Audio, play through one-shots or an AudioSource,
 * advance the scene by fixed frame times, and then compare the starts, stops and calls the device
 * has noted. Two playback tests stay on the scene's silent device, which also keeps time.
 */
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

public class AudioTests
{
    private static byte[] Tone(float seconds, int rate = 8000)
    {
        // The sample count is the length times the rate, so 0.5 s at 8000 Hz makes 4000 samples.
        var s = new float[(int)(seconds * rate)];
        for (var i = 0; i < s.Length; i++) s[i] = MathF.Sin(i * 0.1f) * 0.5f;
        return AudioClip.EncodeWav(s, rate);
    }

    [Fact]
    public void AWavClipKnowsItsLengthAndPlaysForItSilently()
    {
        using var t = new TestScene();
        var clip = AudioClip.FromBytes(Tone(0.5f), "click");
        Assert.NotNull(clip);
        Assert.Equal(0.5f, clip!.Length, 3);
        var voice = Audio.PlayOneShot(clip);
        Assert.True(Audio.IsPlaying(voice));
        // 20 x 0.03 s is 0.6 s, just past the 0.5 s clip. The looped voice below runs for 1.2 s,
        // more than two rounds, and must still be playing.
        t.Frames(20, 0.03f);
        Assert.False(Audio.IsPlaying(voice));
        var loop = Audio.PlayLooped(clip);
        t.Frames(40, 0.03f);
        Assert.True(Audio.IsPlaying(loop));
        Audio.Stop(loop);
        Assert.False(Audio.IsPlaying(loop));
    }

    /// <summary>
    /// The cases are no bytes at all, bytes with no known header, and a RIFF file whose data chunk
    /// claims 2147483647 bytes that aren't there. The last must be refused without reading past the
    /// array or trying to allocate that much.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13 })]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 4, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E', (byte)'d', (byte)'a', (byte)'t', (byte)'a', 255, 255, 255, 127 })]
    public void BrokenSoundFilesGiveNullAndAnError(byte[] data)
    {
        using var t = new TestScene();
        Assert.Null(AudioClip.FromBytes(data, "bad"));
        Assert.Single(t.Errors);
    }

    [Fact]
    public void ACutWavIsRefused()
    {
        using var t = new TestScene();
        var wav = Tone(0.2f);
        // The header survives the cut but promises more samples than the 60 bytes hold, so the
        // clip is refused rather than shortened.
        Assert.Null(AudioClip.FromBytes(wav[..60], "cut"));
    }
}

/// <summary>The game's sound rules against a recording device: what is started, when, how loud, and when a track ends.</summary>
public class AudioRulesTests
{
    /// <summary>
    /// The samples are all zero, since these tests depend only on the clip's name and length.
    /// </summary>
    private static AudioClip Clip(string name, float seconds)
        => AudioClip.FromBytes(AudioClip.EncodeWav(new float[(int)(seconds * 8000)], 8000), name)!;

    /// <summary>
    /// The scene is made before the device is put in place. The caller owns the scene and disposes
    /// it through its own using variable.
    /// </summary>
    private static (TestScene Scene, RecordingAudio Device) Rig()
    {
        var t = new TestScene();
        var device = new RecordingAudio();
        Audio.UseBackend(device);
        return (t, device);
    }

    /// <summary>
    /// With a limit of 2 and 5 plays, the first 3 voices are stopped in order and the last 2 still
    /// sound. With 4 and 4 the limit is just reached and nothing is stopped.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 5)]
    [InlineData(4, 4)]
    [InlineData(4, 9)]
    public void One_shots_of_a_clip_overlap_up_to_the_limit_and_one_more_stops_the_oldest(int limit, int plays)
    {
        var (t, device) = Rig();
        using var _ = t;
        Audio.VoicesPerClip = limit;
        var click = Clip("click", 1f);
        var voices = Enumerable.Range(0, plays).Select(_ => Audio.PlayOneShot(click)).ToList();

        // A voice of 0 would mean that nothing was started, so even the play that goes over the
        // limit must get a real one.
        Assert.All(voices, v => Assert.NotEqual(0, v));
        Assert.Equal(Math.Min(limit, plays), device.SoundingCount);
        // The oldest went first, in the order they were started; the newest still sound.
        Assert.Equal(voices.Take(Math.Max(0, plays - limit)), device.Stops);
        Assert.All(voices.Skip(Math.Max(0, plays - limit)), v => Assert.True(device.Sounding(v)));
    }

    [Fact]
    public void One_shots_of_other_clips_and_ended_ones_take_no_place()
    {
        var (t, device) = Rig();
        using var _ = t;
        Audio.VoicesPerClip = 2;
        var a = Clip("a", 0.1f);
        var b = Clip("b", 1f);
        Audio.PlayOneShot(a);
        Audio.PlayOneShot(a);
        Audio.PlayOneShot(b);
        Audio.PlayOneShot(b);
        // Four voices sound under a limit of 2, because the limit is counted for each clip apart.
        Assert.Empty(device.Stops);
        t.Frames(10, 0.02f); // a's two have ended
        Audio.PlayOneShot(a);
        Audio.PlayOneShot(a);
        Assert.Empty(device.Stops);
        // The two voices of b, 1 s long, are still sounding after 0.2 s, and the two new ones of a
        // join them.
        Assert.Equal(4, device.SoundingCount);
    }

    /// <summary>
    /// The device hears the master volume times the clip's volume: 0.5 x 0.8 = 0.4. Volume is held
    /// to 0 to 1 and pitch to 0.1 to 4, so 3 and 9 become 1 and 4. NaN becomes silence for the
    /// volume and the normal pitch of 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.8f, 1f, 0.8f, 1f)]
    [InlineData(0.5f, 0.8f, 2f, 0.4f, 2f)]
    [InlineData(1f, 3f, 9f, 1f, 4f)]
    [InlineData(1f, -1f, 0f, 0f, 0.1f)]
    [InlineData(1f, float.NaN, float.NaN, 0f, 1f)]
    public void Volume_goes_to_the_device_under_the_master_volume_and_pitch_is_held_to_its_range(float master, float volume, float pitch, float heardVolume, float heardPitch)
    {
        var (t, device) = Rig();
        using var _ = t;
        Audio.MasterVolume = master;
        Audio.PlayOneShot(Clip("blip", 0.2f), volume, pitch);
        var start = Assert.Single(device.Starts);
        Assert.Equal(heardVolume, start.Volume, 4);
        Assert.Equal(heardPitch, start.Pitch, 4);
        Assert.False(start.Loop);
        Assert.False(start.Streamed);
    }

    [Fact]
    public void A_streamed_track_that_plays_out_is_told_once_to_its_source_and_let_go()
    {
        var (t, device) = Rig();
        using var _ = t;
        var source = new SceneObject("music").AddComponent<AudioSource>();
        source.Streamed = true;
        source.Volume = 0.6f;
        source.Clip = Clip("1", 0.5f);
        var ends = new List<double>();
        source.Finished += s => ends.Add(Time.RealTimeSinceStart);
        t.Frames(1, 0.1f);
        source.Play();
        var start = Assert.Single(device.Starts);
        Assert.True(start.Streamed);
        Assert.Equal(0.6f, start.Volume, 4);
        Assert.True(source.IsPlaying);

        // This runs 2 s for a 0.5 s track, so an end told again on a later frame would show in the
        // counts below.
        t.Frames(20, 0.1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, source.TimesFinished);
        var end = Assert.Single(ends);
        Assert.InRange(end, start.At + 0.5 - 1e-6, start.At + 0.6 + 1e-6); // the frame after the track's end
        // The voice is stopped on the device even though it played out, so the source doesn't keep
        // hold of it.
        Assert.Equal([start.Voice], device.Stops);
        Assert.Null(source.PlayingClip);
    }

    [Fact]
    public void The_next_track_started_from_the_end_of_the_last_is_watched_in_its_turn()
    {
        var (t, device) = Rig();
        using var _ = t;
        var source = new SceneObject("music").AddComponent<AudioSource>();
        source.Streamed = true;
        var tracks = new[] { Clip("1", 0.3f), Clip("2", 0.3f), Clip("3", 0.3f) };
        var next = 0;
        // The handler starts a new track while the source is still telling the end of the last.
        // The source must therefore finish its own clearing up before it calls the handler, or the
        // new voice would be lost.
        source.Finished += s =>
        {
            next = (next + 1) % tracks.Length;
            s.Clip = tracks[next];
            s.Play();
        };
        source.Clip = tracks[0];
        source.Play();
        t.Frames(60, 0.05f); // 3 s: more than seven tracks, each told a frame after its end
        Assert.Equal(["1", "2", "3", "1", "2", "3", "1"], device.Starts.Select(s => s.Clip).Take(7));
        Assert.True(source.TimesFinished >= 6);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Stopping_ending_by_hand_and_looping_each_tell_the_end_only_when_the_clip_played_out()
    {
        var (t, device) = Rig();
        using var _ = t;
        var stopped = new SceneObject("a").AddComponent<AudioSource>();
        var looped = new SceneObject("b").AddComponent<AudioSource>();
        var ended = new SceneObject("c").AddComponent<AudioSource>();
        foreach (var s in new[] { stopped, looped, ended }) { s.Clip = Clip("x", 0.2f); s.Streamed = true; }
        looped.Loop = true;
        stopped.Play(); looped.Play(); ended.Play();
        stopped.Stop();
        // Starts follow the order of the Play calls above, so index 2 is the voice of "ended".
        // Ending it on the device counts as playing out, unlike Stop on the source.
        device.End(device.Starts[2].Voice);
        t.Frames(30, 0.05f);
        Assert.Equal((0, 0, 1), (stopped.TimesFinished, looped.TimesFinished, ended.TimesFinished));
        Assert.True(looped.IsPlaying);
        // A second run shows that the one end is not told again.
        t.Frames(30, 0.05f);
        Assert.Equal(1, ended.TimesFinished);
    }

    [Fact]
    public void A_paused_track_keeps_its_place_and_ends_after_what_it_had_left()
    {
        using var t = new TestScene(); // the silent device keeps time too
        var source = new SceneObject("music").AddComponent<AudioSource>();
        source.Streamed = true;
        source.Clip = Clip("1", 1f);
        source.Play();
        t.Frames(5, 0.1f); // 0.5 s played
        source.Pause();
        Assert.True(source.IsPaused);
        Assert.False(source.IsPlaying);
        t.Frames(30, 0.1f); // paused past the track's length
        Assert.Equal(0, source.TimesFinished);
        source.UnPause();
        // Half a second was left at the pause. Four frames use 0.4 s of it, so the track still
        // plays; the next three carry it past its end.
        t.Frames(4, 0.1f);
        Assert.True(source.IsPlaying);
        t.Frames(3, 0.1f);
        Assert.Equal(1, source.TimesFinished);
    }

    [Fact]
    public void Volume_and_pitch_changes_reach_the_playing_voice_at_once()
    {
        var (t, device) = Rig();
        using var _ = t;
        Audio.MasterVolume = 0.5f;
        var source = new SceneObject("music").AddComponent<AudioSource>();
        source.Clip = Clip("1", 5f);
        source.Volume = 0.2f; // nothing plays yet: nothing is sent
        source.Play();
        source.Volume = 0.8f;
        source.Pitch = 1.5f;
        var voice = device.Starts[0].Voice;
        // The volume set before Play arrives with the start itself, as 0.2 x 0.5 = 0.1, not as a
        // separate call.
        Assert.Equal(0.1f, device.Starts[0].Volume, 4);
        // A later volume is scaled by the master as well, 0.8 x 0.5 = 0.4, while the pitch is
        // passed on as it is. The list must hold just these two calls, in this order.
        Assert.Equal([$"volume {voice} 0.4", $"pitch {voice} 1.5"], device.Calls);
    }

    [Theory]
    [InlineData(true, true, "child")]
    [InlineData(false, true, "parent")]
    [InlineData(false, false, "root")]
    public void The_source_of_an_object_is_its_own_or_the_nearest_parents(bool onChild, bool onParent, string expected)
    {
        using var t = new TestScene();
        var root = new SceneObject("root");
        var parent = new SceneObject("parent");
        parent.Transform.SetParent(root.Transform, keepWorld: false);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, keepWorld: false);
        root.AddComponent<AudioSource>();
        if (onParent) parent.AddComponent<AudioSource>();
        if (onChild) child.AddComponent<AudioSource>();
        // The search begins at the object itself and goes up, so the child's own source wins over
        // the parent's, and the root's is found only when neither has one.
        Assert.Equal(expected, child.GetComponentInParent<AudioSource>()!.SceneObject.Name);
        Assert.Null(new SceneObject("alone").GetComponentInParent<AudioSource>());
    }

    [Fact]
    public void No_device_is_said_once_however_often_silence_is_chosen()
    {
        using var t = new TestScene();
        Audio.UseBackend(null);
        Audio.UseBackend(new SilentAudio());
        Audio.UseBackend(new RecordingAudio());
        Audio.UseBackend(null);
        // Choosing a real device in between does not make the message come a second time.
        Assert.Single(t.Messages, m => m.Text == Audio.SilentText);
        Assert.False(Audio.Available);
    }

    [Fact]
    public void Unloading_a_bundle_stops_its_sounds_and_frees_them()
    {
        var (t, device) = Rig();
        using var _ = t;
        var bytes = Fieldstrip.ContentBuilder.SampleContent.BundleBytes("sounds",
            [new("click", "audio", "audio/click.wav", AudioClip.EncodeWav(new float[8000], 8000))], []);
        var bundle = ContentBundle.LoadFromBytes(bytes, "sounds")!;
        var click = bundle.LoadAudio("click")!;
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.Clip = click;
        source.Play();
        var shot = Audio.PlayOneShot(click);
        bundle.Unload();
        Assert.Contains(shot, device.Stops);
        // The source was played before the one-shot, so the first start is its voice. Both kinds
        // of voice must be stopped before the clip they read from is freed.
        Assert.Contains(device.Starts[0].Voice, device.Stops);
        // The clip had two voices but is released just once.
        Assert.Same(click, Assert.Single(device.Released));
        Assert.False(source.IsPlaying);
        t.Frames(3);
        // Being cut off by the unload is no natural end, so the source doesn't report one.
        Assert.Equal(0, source.TimesFinished);
    }

    /// <summary>
    /// The length is the last page's frame count divided by the sample rate: 88200 / 44100 = 2 s. A
    /// frame covers all channels, so stereo does not halve it.
    /// </summary>
    [Theory]
    [InlineData(44100, 2, 88200L, 2f)]
    [InlineData(22050, 1, 11025L, 0.5f)]
    [InlineData(48000, 2, 0L, 0f)]
    public void An_ogg_clip_knows_its_length_from_its_pages(int rate, int channels, long frames, float seconds)
    {
        using var t = new TestScene();
        var clip = AudioClip.FromBytes(OggPages(rate, channels, frames), "track");
        Assert.NotNull(clip);
        Assert.Equal(("ogg", rate, channels), (clip!.Format, clip.SampleRate, clip.Channels));
        Assert.Equal(seconds, clip.Length, 4);
    }

    [Fact]
    public void An_ogg_file_that_is_no_vorbis_or_is_cut_has_no_length_and_no_error()
    {
        using var t = new TestScene();
        // The first page is 28 header bytes and a 30 byte packet. 40 bytes end 12 bytes into the
        // packet, just before the sample rate.
        var cut = OggPages(44100, 2, 44100)[..40];
        var other = OggPages(44100, 2, 44100);
        other[30] = (byte)'x'; // "vxrbis"
        foreach (var bytes in new[] { cut, other })
        {
            var clip = AudioClip.FromBytes(bytes, "odd");
            Assert.Equal(0f, clip!.Length);
        }
        Assert.Empty(t.Errors);
    }

    /// <summary>Two Ogg pages: the first with a Vorbis identification header, the last with the granule position.</summary>
    private static byte[] OggPages(int rate, int channels, long frames)
    {
        var ms = new MemoryStream();
        // Writes a page with one segment. Byte 26 holds the segment count and byte 27 the
        // segment's length, so a packet must stay under 255 bytes; the two used here have 30 and
        // 20.
        void Page(long granule, byte[] packet)
        {
            var header = new byte[27 + 1];
            "OggS"u8.CopyTo(header);
            BitConverter.TryWriteBytes(header.AsSpan(6), granule);
            header[26] = 1;
            header[27] = (byte)packet.Length;
            ms.Write(header);
            ms.Write(packet);
        }
        // The identification packet starts with type 1 and "vorbis", then has the channel count at
        // byte 11 and the little-endian sample rate from byte 12.
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = (byte)channels;
        BitConverter.TryWriteBytes(id.AsSpan(12), rate);
        Page(0, id);
        // The granule position of the last page is the total number of frames, which is what the
        // length is read from; the packet's content is not needed.
        Page(frames, new byte[20]);
        return ms.ToArray();
    }
}
