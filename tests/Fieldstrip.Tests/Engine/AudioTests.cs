using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

public class AudioTests
{
    private static byte[] Tone(float seconds, int rate = 8000)
    {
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
        t.Frames(20, 0.03f);
        Assert.False(Audio.IsPlaying(voice));
        var loop = Audio.PlayLooped(clip);
        t.Frames(40, 0.03f);
        Assert.True(Audio.IsPlaying(loop));
        Audio.Stop(loop);
        Assert.False(Audio.IsPlaying(loop));
    }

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
        Assert.Null(AudioClip.FromBytes(wav[..60], "cut"));
    }
}
