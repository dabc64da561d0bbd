using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using T = Fieldstrip.Content.WeaponDataTexts;

namespace Fieldstrip.Model;

// Taking a model's data texts from its content bundle.
public partial class WeaponSceneController
{
    /// <summary>Takes the model's data texts and its packed manifest from the bundle, by the model
    /// name and the stored asset suffixes. Missing assets stay unset.</summary>
    public void TakeModelData(ContentBundle bundle, string model)
    {
        modelName = model;
        weaponKey = model;
        modelDataBytes = bundle.LoadBytes(model + T.AssetModelData);
        definitionAsset = bundle.LoadText(model + T.AssetDefinition);
        partFlagTable = bundle.LoadText(model + T.AssetPartFlags);
        singlePartRows = bundle.LoadText(model + T.AssetPartRows);
        hiddenList = bundle.LoadText(model + T.AssetHiddenList);
        keyValues = WeaponManifest.Unpack(bundle.LoadBytes(model + T.AssetManifest));
    }

    /// <summary>Puts the bundle's model in the scene with a scene controller on its root, takes the
    /// model's data and reads its part table and set-up. Returns the controller, or null when the
    /// bundle holds no model of that name.</summary>
    public static WeaponSceneController? LoadWeapon(ContentBundle bundle, string model)
    {
        var asset = bundle.LoadModel(model);
        if (asset is null) { Trace.Error(T.NoModelAsset + model); return null; }
        var root = asset.Instantiate();
        var controller = root.AddComponent<WeaponSceneController>();
        controller.TakeModelData(bundle, model);
        controller.Init();
        controller.LoadStepScript();
        return controller;
    }
}
