using BenchmarkDotNet.Attributes;
using Fieldstrip.Content;
using Fieldstrip.ContentBuilder.Weapons;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Model;

namespace Fieldstrip.Bench;

/// <summary>Reading one weapon's tables: the packed manifest, the masked part table, the binary
/// model data, the definition, the part-flag table, the single rows and the hidden list. The target
/// is well under 20 ms a weapon.</summary>
[MemoryDiagnoser]
public class WeaponDataBench
{
    private ContentBundle _bundle = null!;
    private ModelAsset _model = null!;
    private string _definition = "";
    private byte[] _manifest = [];

    [Params("pistol", "revolver")]
    public string Model { get; set; } = "pistol";

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToStdErr = false;
        CommandConsole.ResetForTests();
        Scene.CreateForTests();
        var design = Model == "pistol" ? PistolDesign.Create() : RevolverDesign.Create();
        _bundle = ContentBundle.LoadFromBytes(WeaponContent.BundleBytes(design), Model)!;
        _model = _bundle.LoadModel(Model)!;
        _definition = _bundle.LoadText(Model + WeaponDataTexts.AssetDefinition)!;
        _manifest = _bundle.LoadBytes(Model + WeaponDataTexts.AssetManifest)!;
    }

    /// <summary>The whole read on a fresh instance of the model: every table onto its parts.</summary>
    [Benchmark]
    public bool ReadWeaponTables()
    {
        var root = _model.Instantiate();
        var controller = root.AddComponent<WeaponSceneController>();
        controller.TakeModelData(_bundle, Model);
        controller.Init();
        controller.LoadStepScript();
        bool ready = controller.modelReady;
        root.Destroy();
        return ready;
    }

    [Benchmark]
    public KeyValueConfig UnpackManifest() => WeaponManifest.Unpack(_manifest);

    [Benchmark]
    public WeaponConfig ParseDefinition()
    {
        var config = new WeaponConfig();
        config.Parse(_definition);
        return config;
    }
}
