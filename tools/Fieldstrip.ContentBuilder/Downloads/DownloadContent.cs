using Fieldstrip.Content;
using Fieldstrip.Engine;

namespace Fieldstrip.ContentBuilder.Downloads;

/// <summary>
/// Content that is downloaded rather than packed: the interface music bundle ("music.bundle", a short
/// chord loop), with its hash sidecar beside it (the MD5 of the bundle's bytes as 32 hexadecimal digits,
/// no line end). Written under "downloads/", the folder a content server serves.
/// </summary>
public static class DownloadContent
{
    public const string Folder = "downloads";
    public const string MusicFileName = "music.bundle";
    public const string MusicBundleName = "music";
    public const string MusicAssetName = "theme";

    public static byte[] MusicBundle() => SampleContent.BundleBytes(MusicBundleName,
        [new PackedAsset(MusicAssetName, "audio", "audio/theme.wav", MusicWav())], []);

    /// <summary>The sidecar of a bundle: its MD5, lower-case, without a line end.</summary>
    public static string Sidecar(byte[] bundle) => BundleCache.HashText(BundleCache.HashOf(bundle));

    /// <summary>Each download and its sidecar, by path below the content folder.</summary>
    public static IEnumerable<PackedFile> Files()
    {
        var music = MusicBundle();
        yield return new PackedFile(Folder + "/" + MusicFileName, music);
        yield return new PackedFile(Folder + "/" + MusicFileName + AppShellBase.SidecarSuffix, System.Text.Encoding.ASCII.GetBytes(Sidecar(music)));
    }

    public static IReadOnlyList<string> Build(string outDir)
    {
        var written = new List<string>();
        SampleContent.WriteFiles(outDir, Files(), written);
        return written;
    }

    /// <summary>Two seconds of a soft three-note chord that fades in and out, so it loops without a click.</summary>
    public static byte[] MusicWav()
    {
        const int rate = 22050;
        const int samples = rate * 2;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2);
        for (var i = 0; i < samples; i++)
        {
            var t = (double)i / rate;
            var envelope = Math.Sin(Math.PI * i / samples);
            var v = Math.Sin(2 * Math.PI * 220 * t) + 0.7 * Math.Sin(2 * Math.PI * 277.18 * t) + 0.5 * Math.Sin(2 * Math.PI * 329.63 * t);
            w.Write((short)(v / 2.2 * envelope * 9000));
        }
        w.Flush();
        return ms.ToArray();
    }
}
