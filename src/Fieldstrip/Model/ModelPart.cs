using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Model;

/// <summary>
/// The component on every piece of a weapon model: its flag word, the reasons it is hidden, its material
/// modes (base, substitute, ghost, colour-coded; built once and cached), an optional outline drawn in the
/// part's colour, an extra roll re-applied after animation, and a scrolling texture offset.
/// </summary>
public partial class ModelPart : Component
{
    /// <summary>The hide reason of the model's bulk show and hide operations.</summary>
    public const uint HideReasonBulk = 0x1;

    /// <summary>The hide reason of a part whose green overlay copy shows in its place.</summary>
    public const uint HideReasonOverlay = 0x100;

    /// <summary>Event raised to the scene controller when a part is shown or hidden.</summary>
    public const int EventVisibilityChanged = 97;

    /// <summary>Raised by every change of any part's hide mask.</summary>
    public static int hideChangeCount;

    /// <summary>One bit per reason to hide the part; the object is active only while it is 0.</summary>
    public uint hideReasons;
    public uint materialMode = MaterialModes.Base;
    public Vector3[]? outlinePoints;
    public Material?[]? substituteMaterials;
    public Material?[]? ghostMaterials;
    public Vector3 basePose = new(999f, 999f, 999f);
    /// <summary>The part whose mesh and materials this part borrows; null when it shows its own.</summary>
    public ModelPart? meshSource;
    /// <summary>Outline mark bits (0x1 marked, 0x2 second mark) that choose the outline colour.</summary>
    public uint outlineMarks;
    public Vector2 scrollOffset;
    public Vector2 scrollSpeed;
    public uint ghostTag;
    public ushort[]? outlineIndices;
    public Color colour;
    public string? label;
    public string keyName = "";
    public uint outlinePointCount;
    public uint outlineIndexCount;
    public Material?[]? baseMaterials;
    public Material?[]? colourCodedMaterials;
    /// <summary>Parts kept for the scene controller.</summary>
    public List<ModelPart>? partList;
    public PartFlags flags;
    public Mesh? ownMesh;
    public float twistAngle;
    public uint builtModes;
    public float outlineAlpha = 1f;
    /// <summary>The part's group number: parts of one group come off and go back together.</summary>
    public int groupNumber;
    /// <summary>How far the part's overlay has faded in, 0 to 1 (its material swapper writes it).</summary>
    public float fadeValue;

    private bool ownMeshSaved;
    private bool twisted;
    private Quaternion lastTwistedRotation;

    public static void ResetForTests()
    {
        hideChangeCount = 0;
    }

    public MeshRenderer? Renderer => GetComponent<MeshRenderer>();

    /// <summary>Only the per-frame texture scroll needs updates.</summary>
    protected override void OnUpdate()
    {
        if ((flags & PartFlags.Scroll) == 0) return;
        scrollOffset += scrollSpeed * Utils.TickDelta();
        var r = Renderer;
        if (r is null) return;
        var mats = r.Materials;
        for (var i = 0; i < mats.Length; i++)
            if (mats[i] is { } m) m.MainTextureOffset = scrollOffset;
    }

    // ---- visibility and flags ----

    /// <summary>
    /// Clears (visible) or sets (hidden) a hide reason. The object is active only while no reason is
    /// left; when that changes, the scene controller hears event 97 with value 1 for shown, 0 for hidden.
    /// </summary>
    public void SetHidden(bool visible, uint reason)
    {
        var mask = visible ? hideReasons & ~reason : hideReasons | reason;
        if (mask != hideReasons) hideChangeCount++;
        hideReasons = mask;
        var shouldBeActive = mask == 0;
        if (SceneObject.ActiveSelf == shouldBeActive) return;
        SceneObject.SetActive(shouldBeActive);
        WeaponSceneController.Instance?.HandleSceneEvent(EventVisibilityChanged, -1, null, shouldBeActive ? 1 : 0,
            new ObjectEventArgs(reason, this));
    }

    /// <summary>
    /// Sets or clears flag bits, switching materials when the ghost bit really changes and resetting the
    /// animation channels that cover the part when a grouping bit (group head, no mixing) is asked for. With
    /// recursive the same runs on every child part. Returns the number of parts visited.
    /// </summary>
    public int SetFlagRecursive(PartFlags flag, bool set, bool recursive, int depth = 0)
    {
        var ghostChanged = false;
        if (set)
        {
            if ((flags & flag) != flag)
            {
                var wasClear = (flags & flag) == 0;
                flags |= flag;
                if (flag == PartFlags.Ghost && wasClear) { GhostOn(); ghostChanged = true; }
            }
        }
        else if ((flags & flag) != 0)
        {
            flags &= ~flag;
            if (flag == PartFlags.Ghost) { GhostOff(); ghostChanged = true; }
        }
        if (!ghostChanged && (flag & PartFlags.ResetsChannels) != 0)
            WeaponSceneController.Instance?.clips?.ResetChannelsCovering(Transform);

        var result = 1;
        if (!recursive) return result;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject.GetComponent<ModelPart>();
            if (child is not null) result += child.SetFlagRecursive(flag, set, true, depth + 1);
        }
        return result;
    }

    private void GhostOn()
    {
        var scene = WeaponSceneController.Instance;
        if (scene is not null && !scene.IsPartOfModel(SceneObject)) ghostTag = scene.ghostTag;
        if (WeaponSceneController.IsMaterialLockActive()) return;
        GetMaterials(MaterialModes.Base);
        if (materialMode != MaterialModes.Substitute) SetMaterialKeyword(ModelTexts.GhostKeyword, true, true);
        else SetMaterialMode(MaterialModes.Ghost);
    }

    private void GhostOff()
    {
        ghostTag = 0;
        if (WeaponSceneController.IsMaterialLockActive()) return;
        if (materialMode == MaterialModes.Ghost)
        {
            SetMaterialMode(MaterialModes.Substitute);
            return;
        }
        var mode = DefaultMaterialMode();
        var set = GetMaterials(mode);
        if (set is not null)
            foreach (var m in set)
                if (m is not null && m.Name.Contains(ModelTexts.GhostMaterialMark, StringComparison.Ordinal))
                {
                    SetMaterialKeyword(ModelTexts.GhostKeyword, false, true);
                    break;
                }
        SetMaterialMode(mode);
    }

    public bool HasFlag(PartFlags mask) => (flags & mask) != 0;
    public PartFlags GetFlagWord() => flags;

    /// <summary>The flags of the object's part; 0 when it has none.</summary>
    public static PartFlags FlagsOf(SceneObject? obj) => obj?.GetComponent<ModelPart>()?.flags ?? PartFlags.None;

    /// <summary>True for the operable weapon parts that derive from this class.</summary>
    public virtual bool IsWeaponPart => false;

    /// <summary>The first option word of a weapon part; 0 for a plain model part.</summary>
    public virtual PartOptions WeaponOptionFlags => PartOptions.None;

    /// <summary>The part id of a weapon part; -1 for a plain model part.</summary>
    public virtual int WeaponPartId => -1;

    /// <summary>The object also carries a weapon part whose first option word shares a bit with the mask.</summary>
    public bool HasWeaponPartFlag(PartOptions mask)
    {
        var comps = SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ModelPart { IsWeaponPart: true, IsDestroyed: false } w && (w.WeaponOptionFlags & mask) != 0)
                return true;
        return false;
    }

    /// <summary>False without an object; else its active state in the hierarchy or its own.</summary>
    public bool IsActive(bool inHierarchy)
    {
        var o = SceneObject;
        if (o is null) return false;
        return inHierarchy ? o.ActiveInHierarchy : o.ActiveSelf;
    }

    // ---- pose and texture ----

    /// <summary>The extra roll, brought into -360..360.</summary>
    public void SetTwistAngle(float degrees) => twistAngle = Utils.WrapAngle360(degrees);

    public float GetTwistAngle() => twistAngle;

    /// <summary>
    /// Puts the roll back on top of the part's pose: when the transform moved since the last call its
    /// angles become the base pose, else it goes back to the base pose; then it turns about its own x.
    /// </summary>
    /// <remarks>
    /// A move that left the rotation as this call last set it (a clip that keys only positions, say)
    /// does not count as a new pose: taking the rolled rotation as the base would add the roll again on
    /// every frame and spin the part.
    /// </remarks>
    public void ApplyTwist()
    {
        if (twistAngle == 0f) return;
        var t = Transform;
        if (t.HasChanged && !(twisted && t.LocalRotation == lastTwistedRotation)) basePose = t.LocalEulerAngles;
        else t.LocalEulerAngles = basePose;
        t.Rotate(twistAngle, Vector3.UnitX, true);
        t.HasChanged = false;
        lastTwistedRotation = t.LocalRotation;
        twisted = true;
    }

    /// <summary>The spin about the part's own z axis, in degrees a second (0: none).</summary>
    public float spinSpeed;

    public void SetSpinSpeed(float degreesPerSecond) => spinSpeed = degreesPerSecond;

    /// <summary>Turns the part about its own z axis by the spin of this frame's time.</summary>
    public void ApplySpin()
    {
        if (spinSpeed == 0f) return;
        Transform.Rotate(spinSpeed * Utils.TickDelta(), Vector3.UnitZ, true);
    }

    public void SetScrollSpeed(float u, float v)
    {
        scrollSpeed = new Vector2(u, v);
        if (u != 0f || v != 0f) flags |= PartFlags.Scroll;
        else flags &= ~PartFlags.Scroll;
    }

    // ---- names and tree ----

    /// <summary>Key name := the first word of the object's name; marks parts drawn with a special texture.</summary>
    public void InitKey()
    {
        keyName = Utils.FirstWord(SceneObject.Name);
        if (HasMainTextureNamed(ModelTexts.SpecialTextureA) || HasMainTextureNamed(ModelTexts.SpecialTextureB))
            flags |= PartFlags.Special;
    }

    public bool HasMainTextureNamed(string name)
    {
        var r = Renderer;
        if (r is null) return false;
        foreach (var m in r.SharedMaterials)
        {
            if (m is null || !m.HasProperty(ModelTexts.MainTextureProperty)) continue;
            var tex = m.GetTexture(ModelTexts.MainTextureProperty);
            if (tex is not null && tex.Name == name) return true;
        }
        return false;
    }

    /// <summary>The parent object has a renderer.</summary>
    public bool HasRenderedParent()
    {
        var p = SceneObject.Parent;
        return p is not null && p.GetComponent<Renderer>() is not null;
    }

    public ModelPart? GetParentPart() => HasRenderedParent() ? SceneObject.Parent!.GetComponent<ModelPart>() : null;

    /// <summary>The first label set on this part or up the chain of parent parts.</summary>
    public string? GetInheritedName()
    {
        var guard = 0;
        for (var p = this; p is not null && guard < 256; p = p.GetParentPart(), guard++)
            if (!string.IsNullOrEmpty(p.label)) return p.label;
        return null;
    }

    /// <summary>Whether the object is an ancestor, climbing only while each parent carries a part.</summary>
    public bool IsDescendantOf(SceneObject? obj)
    {
        if (obj is null) return false;
        for (var p = SceneObject.Parent; p is not null; p = p.Parent)
        {
            if (p.GetComponent<ModelPart>() is null) return false;
            if (p == obj) return true;
        }
        return false;
    }

    /// <summary>The object's name equals the name, or a child part's does (recursively).</summary>
    public bool HasDescendantNamed(string name)
    {
        if (SceneObject.Name == name) return true;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.GetComponent<ModelPart>() is { } child && child.HasDescendantNamed(name))
                return true;
        return false;
    }

    /// <summary>Only for parts left out of layers: the part named like this one without its last four characters.</summary>
    public ModelPart? FindCounterpart()
    {
        if (!HasFlag(PartFlags.Counterpart)) return null;
        var model = WeaponSceneController.Instance;
        var name = SceneObject.Name;
        if (model is null || name.Length < 4) return null;
        var r = model.FindRendererByName(name[..^4], 0, false);
        return r?.SceneObject.GetComponent<ModelPart>();
    }

    /// <summary>
    /// False when the object is active and draws (or has nothing to draw); otherwise logs what is odd
    /// about it and returns true.
    /// </summary>
    public static bool CheckVisibleOrLog(SceneObject obj)
    {
        var r = obj.GetComponent<Renderer>();
        if (obj.ActiveSelf && (r is null || r.Enabled)) return false;
        Trace.Warning(ModelTexts.VisibilityOdd + obj.Name + ModelTexts.VisibilityActive + (obj.ActiveSelf ? "1" : "0")
                      + ModelTexts.VisibilityRenderer + (r is null ? ModelTexts.VisibilityNoRenderer : r.Enabled ? "1" : "0"));
        return true;
    }

    /// <summary>Drops the borrowed and own meshes and every cached material set.</summary>
    public virtual void ReleaseReferences()
    {
        ownMesh = null;
        meshSource = null;
        substituteMaterials = null;
        ghostMaterials = null;
        baseMaterials = null;
        colourCodedMaterials = null;
        builtModes = 0;
    }

    /// <summary>When the component starts it does nothing.</summary>
    protected override void OnStart() { }
}
