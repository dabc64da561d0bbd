using System.Buffers.Binary;

namespace Fieldstrip.Engine;

/// <summary>
/// A sound: encoded WAV or OGG bytes as loaded, with the facts read from a WAV header (channels, rate,
/// length). The audio backend decodes and uploads it on first play.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, byte[] data, string format, int channels, int sampleRate, float length)
    {
        Name = name; Data = data; Format = format; Channels = channels; SampleRate = sampleRate; Length = length;
    }

    public string Name { get; }
    /// <summary>"wav" or "ogg".</summary>
    public string Format { get; }
    public byte[] Data { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    /// <summary>Seconds; 0 when the header did not say (an OGG file whose pages do not tell, before decoding).</summary>
    public float Length { get; internal set; }
    public object? BackendHandle { get; set; }

    /// <summary>A clip from WAV or OGG bytes (told apart by their magic), or null and a logged error.</summary>
    public static AudioClip? FromBytes(byte[] data, string name)
    {
        if (data is null || data.Length < 12) { Log.Error($"Sound '{name}': too short to be a sound file"); return null; }
        if (data.AsSpan(0, 4).SequenceEqual("OggS"u8))
        {
            var ogg = OggFacts(data);
            return new AudioClip(name, data, "ogg", ogg.Channels, ogg.Rate, ogg.Length);
        }
        if (!data.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !data.AsSpan(8, 4).SequenceEqual("WAVE"u8))
        {
            Log.Error($"Sound '{name}': neither WAV nor OGG");
            return null;
        }
        int channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.AsSpan(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(pos + 4, 4));
            if (size < 0 || pos + 8L + size > data.Length) break;
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(pos + 10, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(pos + 12, 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(pos + 22, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels <= 0 || rate <= 0 || bits <= 0) break;
                var frames = size / (channels * (bits / 8));
                return new AudioClip(name, data, "wav", channels, rate, frames / (float)rate);
            }
            pos += 8 + size + (size & 1);
        }
        Log.Error($"Sound '{name}': broken WAV header");
        return null;
    }

    /// <summary>
    /// Rate, channels and seconds of an Ogg Vorbis file from its pages: the identification header on the
    /// first page gives the rate, the last page's granule position the frames. Zeros when it is no Vorbis
    /// file or its pages are cut (the backend learns the length when it decodes).
    /// </summary>
    private static (int Rate, int Channels, float Length) OggFacts(byte[] data)
    {
        var s = data.AsSpan();
        if (s.Length < 28 || s[4] != 0) return (0, 0, 0);
        var packet = 27 + s[26];
        if (packet + 16 > s.Length || s[packet] != 1 || !s.Slice(packet + 1, 6).SequenceEqual("vorbis"u8)) return (0, 0, 0);
        var channels = s[packet + 11];
        var rate = BinaryPrimitives.ReadInt32LittleEndian(s[(packet + 12)..]);
        if (rate <= 0 || channels == 0) return (0, 0, 0);
        // The last page: the last "OggS" with a whole header behind it.
        for (var at = s.Length - 27; at > 0; at--)
        {
            if (s[at] != (byte)'O' || !s.Slice(at, 4).SequenceEqual("OggS"u8) || s[at + 4] != 0) continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(s[(at + 6)..]);
            return granule > 0 ? (rate, channels, (float)(granule / (double)rate)) : (rate, channels, 0f);
        }
        return (rate, channels, 0f);
    }

    /// <summary>Mono 16-bit WAV bytes of the given samples (-1..1); the content builder makes its sounds with it.</summary>
    public static byte[] EncodeWav(ReadOnlySpan<float> samples, int sampleRate)
    {
        var bytes = new byte[44 + samples.Length * 2];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s); BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + samples.Length * 2);
        "WAVE"u8.CopyTo(s[8..]); "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]); BinaryPrimitives.WriteInt32LittleEndian(s[40..], samples.Length * 2);
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)Math.Clamp((int)(samples[i] * 32767f), -32768, 32767));
        return bytes;
    }

    public override string ToString() => $"AudioClip({Name}, {Format}, {Length:0.###} s)";
}
