using System.Globalization;
using System.Text;
using Fieldstrip.Content;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using T = Fieldstrip.Content.WeaponDataTexts;

namespace Fieldstrip.Model;

// The part table and the model's set-up after it.
public partial class WeaponSceneController
{
    public const int BadLineCode = 863;

    /// <summary>Turns the model's part table into weapon parts, then finishes the model's set-up:
    /// model data, links, per-renderer flags, the definition, captions, names and the hidden list.</summary>
    public void LoadStepScript()
    {
        var kv = keyValues ?? new KeyValueConfig();
        if (renderers is null) Init();
        Trace.Log(1, T.StepPartTable);
        int count = kv.GetInt(T.PartCountPrefix + modelName, 0);
        int tableNumber = PartTableCodec.TableNumber(kv.GetString(T.PartTableStampPrefix + modelName, ""));
        for (int i = 1; i <= count; i++)
        {
            try { ReadTableLine(kv, i, tableNumber); }
            catch (Exception ex)
            {
                CommandConsole.Log(T.PartLineFailed + i.ToString(CultureInfo.InvariantCulture) + T.ReportSeparator + ex.Message, 0, 0);
                Utils.ReportError(BadLineCode, T.PartLineFailed + i.ToString(CultureInfo.InvariantCulture) + T.ReportSeparator + ex.Message);
            }
        }

        // Single part rows add their parts before the per-renderer set-up, so that set-up finds
        // them instead of giving their objects a second model part.
        ReadSinglePartRows(singlePartRows);

        Trace.Log(2, T.StepModelData);
        LoadBinaryModelData(modelDataBytes);

        Trace.Log(3, T.StepLinks);
        LinkParts();

        Trace.Log(4, T.StepMaterials);
        FixUpMaterials();

        Trace.Log(5, T.StepRenderers);
        SetUpRenderers();
        ApplyPartFlagTable(partFlagTable);

        Trace.Log(6, T.StepDefinition);
        ParseTextAssetTable();
        ApplyCyclePartFlags();
        if (mode is SceneMode.View or SceneMode.Operate) PreloadSwapTextures();

        Trace.Log(7, T.StepRoot);
        rootRenderer = FindRootRenderer();
        CommandConsole.Log(T.RootRendererLog + (rootRenderer?.SceneObject.Name ?? T.NoneMarker), 0, 0);

        Trace.Log(8, T.StepCaptions);
        foreach (var p in SceneObject.GetComponentsInChildren<WeaponPart>(true)) p.PrepareCaption();
        LocalizePartNames();
        if (mode != SceneMode.Presentation || hiddenListInPresentation) ApplyHiddenList();
        CollectParts();
        modelReady = true;
    }

    /// <summary>Reads line i of the part table: unmasks it, resolves its name keys, and gives the
    /// renderer it names a weapon part. Returns that part, or null for a skipped line.</summary>
    public WeaponPart? ReadTableLine(KeyValueConfig kv, int i, int tableNumber)
    {
        var text = kv.GetString(T.PartLinePrefix + i.ToString(CultureInfo.InvariantCulture) + modelName, "");
        if (text.Length == 0) return null;
        text = text.Trim();
        if (text.StartsWith("//", StringComparison.Ordinal)) return null;
        var columns = text.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        PartTableCodec.Apply(columns, i, tableNumber);
        if (columns.Length <= 3) return null;
        var sb = new StringBuilder();
        foreach (var piece in columns[0].Split('|'))
            sb.Append(kv.GetString(T.PartNamePrefix + piece + modelName, "")).Append(T.PartNameJoin);
        columns[0] = sb.Length > 0 ? sb.ToString(0, sb.Length - 1) : "";
        var renderer = FindRendererByName(columns[0], 0, false);
        if (renderer is null) return null;
        var part = renderer.SceneObject.AddComponent<WeaponPart>();
        part.InitFromRow(columns, i);
        return part;
    }

    private void LinkParts()
    {
        if (renderers is null) return;
        foreach (var r in renderers)
        {
            if (r.GetComponent<WeaponPart>() is not { } part || (part.startFrame == 0 && part.endFrame == 0)) continue;
            if (part.linkedPartIds is { } a)
                foreach (var id in a)
                {
                    if (id <= 0 || FindRendererByPartId(id)?.GetComponent<WeaponPart>() is not { } other) continue;
                    part.linkedParts.Add(other);
                    other.linkedBy.Add(part);
                }
            // A part waits for its sub-parts to come off first, so each sub-part goes back only once that part is
            // back: the part blocks the sub-part while it is marked.
            if (part.subPartIds is { } c)
                foreach (var id in c)
                    if (id > 0 && FindRendererByPartId(id)?.GetComponent<WeaponPart>() is { } sub)
                    {
                        part.subParts.Add(sub);
                        if (sub != part && !sub.blockers.Contains(part)) sub.blockers.Add(part);
                    }
        }
    }

    /// <summary>Loads the textures that material-swap actions name (joined by '+'), unless the
    /// action's text carries the no-preload marker; missing ones are logged.</summary>
    public void PreloadSwapTextures()
    {
        if (config is null) return;
        foreach (var action in config.timedActions)
        {
            if (action.kind != StepActionKind.SwapMaterials || action.text.Contains(T.NoPreloadMarker, StringComparison.Ordinal)) continue;
            var names = action.text.Split('+', StringSplitOptions.RemoveEmptyEntries);
            var textures = new Texture2D?[names.Length];
            for (int i = 0; i < names.Length; i++)
            {
                textures[i] = Textures.BundleTexture(names[i]);
                if (textures[i] is null) CommandConsole.Log(T.SwapTextureMissing + names[i], 0, 0);
            }
            action.textures = textures;
        }
    }

    private static Texture? s_defaultTexture;
    private static bool s_defaultTextureLoaded;

    /// <summary>Gives each shared material once the shader it should use: untextured materials and
    /// renderers whose name asks for it take the shader variant with the untextured marker (when
    /// such a shader exists); the special renderer's materials get the default texture.</summary>
    public void FixUpMaterials()
    {
        if (renderers is null) return;
        var noted = new Dictionary<Material, (string? Shader, bool Special)>();
        foreach (var r in renderers)
        {
            if (r.IsDestroyed) continue;
            var name = r.SceneObject.Name;
            bool forceMarker = name.Contains(T.UntexturedRendererText, StringComparison.Ordinal);
            bool special = name == T.SpecialRendererName;
            foreach (var m in r.SharedMaterials)
            {
                if (m is null || noted.ContainsKey(m)) continue;
                bool untextured = m.HasProperty(T.MainTextureProperty) && m.MainTexture is null;
                noted[m] = (untextured || forceMarker ? WithMarker(m.Shader.Name) : null, special);
            }
        }
        foreach (var (m, (shaderName, special)) in noted)
        {
            if (special && m.MainTexture is null)
            {
                if (!s_defaultTextureLoaded) { s_defaultTexture = Textures.DefaultTexture(); s_defaultTextureLoaded = true; }
                if (s_defaultTexture is not null) m.MainTexture = s_defaultTexture;
            }
            if (shaderName is not null && Shader.Find(shaderName) is { } shader) m.Shader = shader;
        }
    }

    /// <summary>The shader name with the untextured marker put before its last name part (after the
    /// last '/'), or appended when that part already starts with it.</summary>
    public static string WithMarker(string shaderName)
    {
        int slash = shaderName.LastIndexOf('/');
        var head = shaderName[..(slash + 1)];
        var tail = shaderName[(slash + 1)..];
        return tail.StartsWith(T.UntexturedMarker, StringComparison.Ordinal) ? shaderName + T.UntexturedMarker : head + T.UntexturedMarker + tail;
    }

    private void SetUpRenderers()
    {
        if (renderers is null) return;
        var root = GetComponent<MeshRenderer>();
        foreach (var r in renderers)
        {
            // An object destroyed since the model collected its renderers is skipped.
            if (r == root || r.IsDestroyed) continue;
            var part = r.GetComponent<ModelPart>() ?? r.SceneObject.AddComponent<ModelPart>();
            part.InitKey();
            var name = r.SceneObject.Name;
            if (mode == SceneMode.Operate && !UsesShaderText(r, T.ModelShaderText)) part.SetFlagRecursive(PartFlags.OtherShader, true, false);
            if (name == T.SpecialRendererName) specialRenderer = r;
            if (Utils.IsHiddenName(name)) { part.SetFlagRecursive(PartFlags.NotSelectable, true, false); r.Enabled = false; }
            if (name.Contains(T.NoHighlightText, StringComparison.Ordinal)) part.SetFlagRecursive(PartFlags.NoHighlight, true, false);
            if (name.Length > 4 && name.EndsWith(T.CounterpartSuffix, StringComparison.Ordinal))
            {
                part.SetFlagRecursive(PartFlags.Counterpart, true, false);
                counterpartCount++;
            }
        }
        CollectParts();
    }

    private static bool UsesShaderText(MeshRenderer r, string text)
    {
        foreach (var m in r.SharedMaterials)
            if (m?.Shader?.Name?.Contains(text, StringComparison.Ordinal) == true) return true;
        return false;
    }

    private MeshRenderer? FindRootRenderer()
    {
        if (config?.MainPartRecord?.renderers is { Length: > 0 } rs && rs[0]?.GetComponent<MeshRenderer>() is { } main) return main;
        if (config?.MainPartRecord?.name is { } mainName && FindRendererByName(mainName, 0, false) is { } byName) return byName;
        MeshRenderer? best = null;
        int most = -1;
        if (renderers is null) return null;
        foreach (var r in renderers)
        {
            int n = r.SceneObject.GetComponentsInChildren<MeshRenderer>(true).Count - 1;
            if (n > most) { most = n; best = r; }
        }
        return best;
    }
}
