using BenchmarkDotNet.Attributes;
using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Bench;

/// <summary>
/// The two costs of the GUI's remote textures and the screenshot routine: the lookup drawing code makes
/// every frame for a texture the store holds (it should allocate nothing), and encoding a 1280 x 720
/// capture as PNG and as JPG (at the default quality of the setting).
/// </summary>
[MemoryDiagnoser]
public class CaptureAndTextureBench
{
    private Scene _scene = null!;
    private RemoteTextureStore _store = null!;
    private string _key = "";
    private Texture2D _frame = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStdErr = false;
        SystemStatics.ResetForTests();
        Preferences.ResetForTests(Path.Combine(Path.GetTempPath(), "fieldstrip-bench-prefs.json"));
        _scene = new Scene(new HeadlessBackend(1280, 720));
        _store = new SceneObject("textures", _scene).AddComponent<RemoteTextureStore>();
        var texture = new Texture2D(64, 64);
        texture.SetPixel(3, 5, new Color32(200, 10, 10));
        texture.Apply();
        _key = _store.AddTexture("gui/flag_en", texture, rejectFlat: true);
        _scene.RunFrame(1f / 60f);

        const int w = 1280, h = 720;
        _frame = new Texture2D(w, h);
        var rng = new Random(7);
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var c = new Color32((byte)(30 + y / 24), (byte)(33 + y / 24), (byte)(38 + y / 20), 255);
            if (x is > 80 and < 420 && y is > 60 and < 660) c = new Color32(60, 20, 20, 255);
            if (y is > 600 and < 672 && rng.Next(3) == 0) c = new Color32((byte)rng.Next(256), 220, 60, 255);
            _frame.Pixels[y * w + x] = c;
        }
    }

    [Benchmark]
    public Texture2D? GetTextureOfALoadedKey() => _store.GetTexture(_key);

    [Benchmark]
    public byte[] EncodeCapturePng() => ImageFiles.Encode(_frame, ImageFileFormat.Png);

    [Benchmark]
    public byte[] EncodeCaptureJpg() => ImageFiles.Encode(_frame, ImageFileFormat.Jpg);
}
