using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Model;

/// <summary>The material modes of a part: one bit each.</summary>
public static class MaterialModes
{
    public const uint Base = 1;
    public const uint Substitute = 2;
    public const uint Ghost = 4;
    public const uint ColourCoded = 8;
}

public partial class ModelPart
{
    private const int MaxMeshSourceChain = 64;

    /// <summary>
    /// The material set of a mode (1 base, 2 substitute, 4 ghost, 8 colour-coded), built on first request
    /// and cached, on the part at the end of the mesh-source chain. Other modes log and give null.
    /// </summary>
    public Material?[]? GetMaterials(uint mode)
    {
        var part = this;
        for (var i = 0; part.meshSource is not null && part.meshSource != this && i < MaxMeshSourceChain; i++)
            part = part.meshSource;
        return part.GetOwnMaterials(mode);
    }

    private Material?[]? GetOwnMaterials(uint mode)
    {
        switch (mode)
        {
            case MaterialModes.Base:
                if ((builtModes & mode) == 0) { baseMaterials = BuildBase(); builtModes |= mode; }
                return baseMaterials;
            case MaterialModes.Substitute:
                if ((builtModes & mode) == 0) { substituteMaterials = BuildSubstitute(); builtModes |= mode; }
                return substituteMaterials;
            case MaterialModes.Ghost:
                if ((builtModes & mode) == 0) { ghostMaterials = BuildGhost(); builtModes |= mode; }
                return ghostMaterials;
            case MaterialModes.ColourCoded:
                if ((builtModes & mode) == 0)
                {
                    colourCodedMaterials = BuildColourCoded();
                    if (colourCodedMaterials is null) return null;
                    builtModes |= mode;
                }
                return colourCodedMaterials;
            default:
                Trace.Error(ModelTexts.BadMaterialMode + mode.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return null;
        }
    }

    private Material?[] SharedSlots() => Renderer?.SharedMaterials ?? [];

    private Material?[] BuildBase() => (Material?[])SharedSlots().Clone();

    private Material?[] BuildSubstitute()
    {
        var shared = SharedSlots();
        var scene = WeaponSceneController.Instance;
        var set = new Material?[shared.Length];
        for (var i = 0; i < shared.Length; i++)
        {
            if (shared[i] is not { } m) continue;
            set[i] = m.Shader.Name == ModelTexts.SubstituteShader ? scene?.substituteMaterial : scene?.substituteMaterialAlt;
        }
        return set;
    }

    private Material?[] BuildGhost()
    {
        var set = new Material?[SharedSlots().Length];
        var ghost = WeaponSceneController.Instance?.ghostMaterial;
        for (var i = 0; i < set.Length; i++) set[i] = ghost;
        return set;
    }

    private Material?[]? BuildColourCoded()
    {
        var shader = Shader.Find(ModelTexts.ColourCodedShader);
        if (shader is null)
        {
            CommandConsole.LogText(ModelTexts.ColourCodedFailed + ModelTexts.ColourCodedShader);
            return null;
        }
        var coded = new Material(shader) { Name = shader.Name };
        coded.SetFloat(ModelTexts.ColourCodedFloatProperty, ModelTexts.ColourCodedFloatValue);
        coded.SetColor(ModelTexts.ColourCodedColourProperty, Gui.Render.UiConfig.Instance.colourCodedRimColour);
        coded.Color = colour;
        var shared = SharedSlots();
        var set = new Material?[shared.Length];
        for (var i = 0; i < shared.Length; i++)
        {
            if (shared[i] is not { } m) continue;
            set[i] = KeepsOwnColourCoding(m) ? m : coded;
        }
        return set;
    }

    /// <summary>A slot keeps its material when it already is colour-coded, or is an untextured plain red marker.</summary>
    private static bool KeepsOwnColourCoding(Material m)
    {
        if (m.Shader.Name == ModelTexts.ColourCodedShader) return true;
        if (!m.HasProperty(ModelTexts.MainTextureProperty) || m.GetTexture(ModelTexts.MainTextureProperty) is not null) return false;
        var c = m.Color;
        return c.R > 0.9f && c.G < 0.1f && c.B < 0.1f;
    }

    /// <summary>
    /// Gives the renderer its own copies of the mode's set; a ghosted part outside the substitute and
    /// ghost modes gets the ghost keyword on them.
    /// </summary>
    public void SetMaterialMode(uint mode)
    {
        if (!ApplyMaterials(mode)) return;
        materialMode = mode;
        if (HasFlag(PartFlags.Ghost) && mode != MaterialModes.Substitute && mode != MaterialModes.Ghost)
            SetMaterialKeyword(ModelTexts.GhostKeyword, true, true);
    }

    /// <summary>Puts copies of the mode's set on the renderer; false when there is no renderer or set.</summary>
    public bool ApplyMaterials(uint mode)
    {
        var r = Renderer;
        var set = GetMaterials(mode);
        if (r is null || set is null) return false;
        // The renderer replaces slots with its own copies in the array it holds: never hand it a cached set.
        r.SharedMaterials = (Material[])set.Clone();
        _ = r.Materials;
        return true;
    }

    public uint GetMaterialMode() => materialMode;

    public static void ClearMaterialSlot(ref Material?[]? slot) => slot = null;

    /// <summary>Colour-coded when the scene asks for it (its flag 0x2000), else the base set.</summary>
    public uint DefaultMaterialMode() =>
        WeaponSceneController.Instance?.HasFlag(WeaponSceneController.FlagColourCodedDefault) == true
            ? MaterialModes.ColourCoded : MaterialModes.Base;

    /// <summary>Highlights with the substitute set (the ghost set when ghosted) on render layer 1, or goes back.</summary>
    public void SetHighlighted(bool on)
    {
        if (HasFlag(PartFlags.NoHighlight)) return;
        if (on)
        {
            var target = HasFlag(PartFlags.Ghost) ? MaterialModes.Ghost : MaterialModes.Substitute;
            if (materialMode != target)
            {
                GetMaterials(MaterialModes.Base);
                SetMaterialMode(target);
            }
            SceneObject.Layer = 1;
        }
        else
        {
            if (materialMode != MaterialModes.Base) SetMaterialMode(DefaultMaterialMode());
            SceneObject.Layer = 0;
        }
    }

    public void SetColourCoded(bool on)
    {
        if (HasFlag(PartFlags.NoHighlight)) return;
        if (on)
        {
            GetMaterials(MaterialModes.Base);
            SetMaterialMode(MaterialModes.ColourCoded);
        }
        else SetMaterialMode(MaterialModes.Base);
    }

    /// <summary>Turns a shader keyword on or off on every material of the renderer: its own copies or the shared ones.</summary>
    public void SetMaterialKeyword(string keyword, bool on, bool ownCopies)
    {
        var r = Renderer;
        if (r is null) return;
        var mats = ownCopies ? r.Materials : r.SharedMaterials;
        foreach (var m in mats)
        {
            if (m is null) continue;
            if (on) m.EnableKeyword(keyword);
            else m.DisableKeyword(keyword);
        }
    }

    /// <summary>
    /// Shows the source part's mesh and materials (null: this part's own again). The own mesh and base
    /// set are saved on first use; a mesh collider follows the mesh.
    /// </summary>
    public void SetMeshSource(ModelPart? source)
    {
        var filter = GetComponent<MeshFilter>();
        if (!ownMeshSaved)
        {
            ownMesh = filter?.SharedMesh;
            ownMeshSaved = true;
            GetMaterials(MaterialModes.Base);
        }
        if (source == this) source = null;
        var mesh = source is null ? ownMesh : source.GetComponent<MeshFilter>()?.SharedMesh;
        if (filter is not null) filter.SharedMesh = mesh;
        if (GetComponent<MeshCollider>() is { } collider) collider.SharedMesh = mesh;
        meshSource = source;
        var r = Renderer;
        if (r is not null)
        {
            var mats = source is null ? baseMaterials : source.Renderer?.SharedMaterials;
            r.SharedMaterials = mats is null ? [] : (Material[])mats.Clone();
        }
        materialMode = MaterialModes.Base;
    }

    public void ToggleMeshSource(ModelPart part) => SetMeshSource(meshSource == part ? null : part);

    public bool HasMeshSource() => meshSource is not null;
}
