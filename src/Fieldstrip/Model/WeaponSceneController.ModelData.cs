using System.Globalization;
using System.Text;
using Fieldstrip.Content;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using T = Fieldstrip.Content.WeaponDataTexts;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Model;

// The model's data tables: binary model data with outlines, the weapon definition, part names,
// the part-flag table, single part rows, the hidden list and cycle-part flags; and taking those texts
// from the model's content bundle.
public partial class WeaponSceneController
{
    /// <summary>Reads the outline of every named renderer from the binary model data. Stops at the
    /// first damaged entry; counts and lengths are checked against the data before they are used.</summary>
    public void LoadBinaryModelData(byte[]? data)
    {
        if (data is null || data.Length == 0) return;
        using var reader = new BinaryReader(new MemoryStream(data, writable: false), Encoding.ASCII);
        int entry = 0;
        try
        {
            if (reader.ReadUInt32() != ModelDataReader.FileMagic) { Trace.Error(T.ModelDataBadMagic); return; }
            uint count = reader.ReadUInt32();
            if (!ModelDataReader.Fits(reader, count, ModelDataReader.MinEntryBytes))
            {
                Trace.Error(T.ModelDataCountTooLarge + count.ToString(CultureInfo.InvariantCulture));
                return;
            }
            for (entry = 0; entry < count; entry++)
            {
                if (reader.ReadUInt32() != ModelDataReader.EntryMagic)
                {
                    Trace.Error(T.ModelDataBadEntryMagic + entry.ToString(CultureInfo.InvariantCulture));
                    return;
                }
                int length = reader.ReadInt32();
                if (!ModelDataReader.Fits(reader, length + 1L, 1))
                {
                    Trace.Error(T.ModelDataBadNameLength + length.ToString(CultureInfo.InvariantCulture) + T.AtEntry + entry.ToString(CultureInfo.InvariantCulture));
                    return;
                }
                string name = Encoding.ASCII.GetString(reader.ReadBytes(length));
                reader.ReadByte();
                var renderer = FindRendererByName(name, 0, false);
                if (renderer is null)
                {
                    CommandConsole.Log(T.ModelDataNoRenderer + name, 0, 0);
                    if (!ModelPart.SkipOutline(reader)) return;
                    continue;
                }
                var part = renderer.GetComponent<ModelPart>() ?? renderer.SceneObject.AddComponent<ModelPart>();
                var bounds = renderer.Mesh?.Bounds ?? default;
                if (!part.ReadOutline(reader, bounds))
                {
                    Trace.Error(T.ModelDataBadOutline + name);
                    return;
                }
            }
        }
        catch (EndOfStreamException)
        {
            Trace.Error(T.ModelDataCut + entry.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Parses the weapon definition (the asset's text, else the controller's own text) and,
    /// for a frame scale other than 1, scales every part's frames and speed.</summary>
    public void ParseTextAssetTable()
    {
        config = new WeaponConfig();
        config.Parse(definitionAsset ?? definitionText);
        float scale = config.frameScale;
        if (scale == 1f) return;
        foreach (var part in SceneObject.GetComponentsInChildren<WeaponPart>(true))
        {
            part.startFrame = WeaponConfig.ScaleFrame(scale, part.startFrame);
            part.endFrame = WeaponConfig.ScaleFrame(scale, part.endFrame);
            part.speed *= scale;
        }
    }

    /// <summary>Each part's display name from the translation of weapon key + separator + part key,
    /// falling back to the part key's own translation.</summary>
    public void LocalizePartNames()
    {
        var ui = GuiSystem.Services;
        foreach (var part in SceneObject.GetComponentsInChildren<WeaponPart>(true))
        {
            var text = ui.LookupText(weaponKey + T.Separator + part.keyName) ?? ui.LookupText(part.keyName);
            if (text is not null) part.displayName = text;
        }
    }

    /// <summary>Applies a part-flag table: flag lines set part flags or show and hide parts by name,
    /// call lines go to the scene.</summary>
    public void ApplyPartFlagTable(string? table)
    {
        if (table is null) return;
        foreach (var line in table.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            var f = line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (f.Length == 0 || f[0] == T.FlagTableComment) continue;
            if (f[0] == T.FlagTableFlagWord)
            {
                if (f.Length < 4) { Trace.Error(T.FlagTableShortLine + line); continue; }
                string partName = f[1], flagName = f[2].ToUpperInvariant();
                bool on = Utils.TryParseInt(f[3], out var v) ? v != 0 : LogBadSwitch(line);
                if (flagName == T.FlagTableShowWord) { SetPartsVisibleByName(partName, on); continue; }
                if (!UiConfig.TryGetFlagBit(flagName, out var bit)) { Trace.Error(T.FlagTableUnknownFlag + flagName + T.InLine + line); continue; }
                if (bit == 0) continue;
                if (renderers is not null)
                    foreach (var r in renderers)
                    {
                        if (r.IsDestroyed || Utils.FirstWord(r.SceneObject.Name) != partName) continue;
                        var part = r.GetComponent<ModelPart>() ?? r.SceneObject.AddComponent<ModelPart>();
                        part.SetFlagRecursive((PartFlags)bit, on, false);
                    }
                switch ((PartFlags)bit)
                {
                    case PartFlags.LevelA: IncreaseCounter(1); break;
                    case PartFlags.LevelB: IncreaseCounter(2); break;
                    case PartFlags.LevelC: IncreaseCounter(3); break;
                    case PartFlags.LevelD: IncreaseCounter(4); break;
                }
            }
            else if (f[0] == T.FlagTableCallWord)
            {
                if (f.Length >= 3) RunTableCall(f[1], f[2]);
                else Trace.Error(T.FlagTableShortCall + line);
            }
        }
    }

    private static bool LogBadSwitch(string line)
    {
        Trace.Error(T.FlagTableBadSwitch + line);
        return false;
    }

    /// <summary>Reads the single part rows, one part per line.</summary>
    public void ReadSinglePartRows(string? text)
    {
        if (text is null) return;
        foreach (var line in text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries)) ReadPartRow(line);
    }

    /// <summary>One row: id, renderer name, then the part columns. Returns the part made, or null.</summary>
    public WeaponPart? ReadPartRow(string? line)
    {
        if (line is null) return null;
        var text = line.Trim();
        int comment = text.IndexOf("//", StringComparison.Ordinal);
        if (comment >= 0) text = text[..comment];
        var fields = text.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < fields.Length; i++) fields[i] = fields[i].Trim('"');
        if (fields.Length < 4 || !Utils.TryParseInt(fields[0], out var id) || id <= 0) return null;
        var renderer = FindRendererByName(fields[1], 0, false);
        if (renderer is null) { CommandConsole.Log(T.RowNoRenderer + fields[1], 0, 0); return null; }
        try
        {
            var part = renderer.SceneObject.AddComponent<WeaponPart>();
            part.InitFromRow(fields, -1);
            return part;
        }
        catch (Exception ex)
        {
            Trace.Error(T.RowFailed + ex.Message);
            return null;
        }
    }

    /// <summary>Hides the objects the hidden list names, one name per line.</summary>
    public void ApplyHiddenList()
    {
        if (hiddenList is null) { CommandConsole.Log(T.NoHiddenList, 0, 0); return; }
        var objects = new List<SceneObject>();
        foreach (var raw in hiddenList.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            var name = raw.Trim();
            if (name.Length == 0) continue;
            if (FindRendererByName(name, 0, false) is { } r) objects.Add(r.SceneObject);
            else CommandConsole.Log(T.HiddenNoRenderer + name, 0, 0);
        }
        SetObjectsHidden(objects);
    }

    /// <summary>Flag 0x400000 on the renderers of the definition's cycle parts and default part,
    /// for a definition that names them; on the numbered parts when it has no main part.</summary>
    public void ApplyCyclePartFlags()
    {
        if (config is null || (config.flags2 & DefinitionFlags2.NamedCycleParts) == 0) return;
        void FlagObject(SceneObject? obj)
        {
            if (obj is null || obj.IsDestroyed) return;
            (obj.GetComponent<ModelPart>() ?? obj.AddComponent<ModelPart>()).SetFlagRecursive(PartFlags.LevelA, true, false);
        }
        foreach (var part in new[] { config.GetCyclePartPrimary(), config.GetCyclePartAlternate(), config.GetDefaultPart() })
            if (part?.renderers is { } objects)
                foreach (var o in objects) FlagObject(o);
        if (config.MainPartRecord is null && renderers is not null)
            for (int i = 1; i <= 12; i++)
            {
                var name = T.NumberedPartPrefix + i.ToString(CultureInfo.InvariantCulture);
                foreach (var r in renderers)
                    if (!r.IsDestroyed && Utils.FirstWord(r.SceneObject.Name) == name) FlagObject(r.SceneObject);
            }
    }

    // ---- taking the data texts from the content bundle ----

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
