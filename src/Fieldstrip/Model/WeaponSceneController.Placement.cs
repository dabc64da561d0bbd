using System.Globalization;
using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Modes;
using Fieldstrip.View;

namespace Fieldstrip.Model;

// Where the model stands and how it is framed: its turn about the vertical axis and the optional quarter
// turn onto its side, its box in the current pose and fully taken apart, the orbit aimed at it, the floor
// grid sized to it, the camera's clip planes kept around it, and the mode change that re-enters the scene.
public partial class WeaponSceneController
{
    public const uint DisplayFlagSideDown = 0x2, DisplayFlagSideUp = 0x4;
    public const int FloorOffsetTimerTarget = 47, ViewPointTimerTarget = 46;
    public const float FrameDistanceFactor = 2.4f, FlatFrameFactor = 0.725f, FlatSlope = 50f;
    public const float EmptyModelFar = 10000f;
    public const string FullBoundsLabel = "model", ExplodedBoundsLabel = "model taken apart";
    public const string LowestPartText = "lowest part at ", LowestPartOf = " is ";
    public const string MinFarSettingName = "scene_min_far", NearDivisorSettingName = "scene_near_divisor";
    public const string MinFarDefault = "50", NearDivisorDefault = "500";
    public const float NearDivisorFallback = 500f;
    public const string NearDivisorText = "The near-plane divisor is not above 0, so the default is used: ";
    public const string OutlineShaderPlain = ShaderLibrary.Unlit, OutlineShaderDefault = ShaderLibrary.Transparent;
    public const int GridCell = 5, GridWidth = 100, GridDepth = 100;
    public const string DepthLogText = "part tree deeper than 100: ";

    /// <summary>Kinds of step action that hide parts while the model is measured taken apart.</summary>
    private static readonly int[] s_hidingKinds = [40, 41, 44];

    /// <summary>The orientation the placement applied: 0 upright, 1 on its side by +90 degrees, 2 by -90.</summary>
    public int orientationIndex;
    /// <summary>The diagnostic of the part lowest below the others (the box's measure found it).</summary>
    public string lowestPartNote = "";
    public SettingValue? minFarSetting, nearDivisorSetting;
    /// <summary>The near divisor that could not be used was reported (once per controller).</summary>
    public bool nearDivisorReported;

    /// <summary>The piece one name of <see cref="fullBounds"/>: the model's box as it stands.</summary>
    public Bounds? closeBounds { get => fullBounds; set => fullBounds = value; }

    private void EnsurePlacementSettings()
    {
        minFarSetting ??= CommandConsole.RegisterVariableStatic(MinFarSettingName, SettingKind.Float, MinFarDefault);
        nearDivisorSetting ??= CommandConsole.RegisterVariableStatic(NearDivisorSettingName, SettingKind.Float, NearDivisorDefault);
    }

    // ---- bounds ----

    /// <summary>
    /// Grows the box by the renderer bounds of the object's model parts, and its children's: an inactive
    /// object, a part kept out of the bounds (0x80000000) or one inactive in the hierarchy is skipped with
    /// its children; an object without a part adds nothing itself. A part lower than the box so far leaves
    /// the scene's lowest-part note.
    /// </summary>
    public void CollectBounds(string label, SceneObject obj, ref Bounds? box, int depth)
    {
        var b = new BoundingBox();
        if (box is { } start)
        {
            b.Encapsulate(start.Min);
            b.Encapsulate(start.Max);
        }
        CollectBounds(label, obj, b, depth);
        box = b.IsEmpty ? null : Bounds.FromMinMax(b.min, b.max);
    }

    /// <summary>The same walk into a bounding box (its derived values left to the caller).</summary>
    public static void CollectBounds(string label, SceneObject? obj, BoundingBox box, int depth)
    {
        if (obj is null || !obj.ActiveSelf) return;
        if (obj.GetComponent<ModelPart>() is { } part)
        {
            if (part.HasFlag(PartFlags.Special) || !obj.ActiveInHierarchy) return;
            if (obj.GetComponent<MeshRenderer>() is { Enabled: true, Mesh: not null } r)
            {
                var b = r.Bounds;
                if (!box.IsEmpty && box.min.Y > b.Min.Y && Instance is { } scene)
                    scene.lowestPartNote = label + ": " + LowestPartText + Utils.FormatFloat(b.Min.Y) + LowestPartOf + obj.Name;
                box.Encapsulate(b.Min);
                box.Encapsulate(b.Max);
            }
        }
        for (var i = 0; i < obj.ChildCount; i++) CollectBounds(label, obj.GetChild(i), box, depth + 1);
    }

    /// <summary>Half the diagonal of the box's x-z footprint.</summary>
    public static float HorizontalRadius(Bounds b) => new Vector2(b.Extents.X, b.Extents.Z).Length();

    /// <summary>Half the box's 3D diagonal.</summary>
    public static float Radius(Bounds b) => b.Extents.Length();

    private Bounds? MeasureModel(string label)
    {
        Bounds? box = null;
        CollectBounds(label, SceneObject, ref box, 0);
        return box;
    }

    // ---- orientation ----

    /// <summary>The orientation the placement applied (kept beside the rotation, so a rotation read back a hair off a quarter turn still gives its index).</summary>
    public int GetOrientationIndex() => orientationIndex;

    /// <summary>No rotation, at the origin: upright.</summary>
    public void ResetModelTransform()
    {
        Transform.Rotation = Quaternion.Identity;
        Transform.Position = Vector3.Zero;
        orientationIndex = 0;
    }

    /// <summary>
    /// The definition's yaw, and with display flag 0x2 (0x4) a quarter turn of -90 (+90) degrees about the
    /// world x axis after it, the model's middle moved onto z = 0; the viewer's floor offset follows the
    /// orientation.
    /// </summary>
    public void ApplyModelOrientation()
    {
        var yaw = Rotation.AngleAxis(config?.yawAngle ?? 0, Vector3.UnitY);
        if ((displayFlags & (DisplayFlagSideDown | DisplayFlagSideUp)) != 0)
        {
            var sideDown = (displayFlags & DisplayFlagSideDown) != 0;
            var side = Rotation.AngleAxis(sideDown ? -90f : 90f, Vector3.UnitX);
            // The yaw first, then the quarter turn about the world x axis.
            Transform.Rotation = Quaternion.Concatenate(yaw, side);
            Transform.Position = Vector3.Zero;
            orientationIndex = sideDown ? 2 : 1;
            if (MeasureModel(FullBoundsLabel) is { } b)
            {
                var p = Transform.Position;
                Transform.Position = new Vector3(p.X, p.Y, -b.Center.Z);
            }
        }
        else
        {
            ResetModelTransform();
            Transform.Rotation = yaw;
        }
        ViewerCamera.floorOffset = FloorOffsetAt(orientationIndex);
    }

    private float FloorOffsetAt(int index) => config is { } c && index >= 0 && index < c.floorOffsets.Length ? c.floorOffsets[index] : 0f;

    /// <summary>Developer nudge: the floor offset of the current orientation moves by delta; a timer prints the three offsets a second later.</summary>
    public void AdjustFloorOffset(float delta)
    {
        if (config is { } c) c.floorOffsets[GetOrientationIndex()] += delta;
        ApplyModelOrientation();
        RestartOrAddTimer(FloorOffsetTimerTarget);
    }

    /// <summary>Developer nudge of the fixed view point; a timer prints it a second later.</summary>
    public void ShiftView(float dx, float dy, float dz)
    {
        if (config is { } c) c.fixedViewPoint += new Vector3(dx, dy, dz);
        ApplyFixedView();
        RestartOrAddTimer(ViewPointTimerTarget);
    }

    private void RestartOrAddTimer(int target)
    {
        if (!RestartSceneTimer(target)) AddSceneTimer(1f, target, null, 1, 0f, TimerFiredEvent);
    }

    /// <summary>The camera feed's fixed view; it leaves the view as it is.</summary>
    public void ApplyFixedView() { }

    /// <summary>The console line the floor-offset timer prints.</summary>
    public string FormatFloorOffsets() => config is { } c
        ? string.Join(" ", Array.ConvertAll(c.floorOffsets, f => f.ToString("0.###", CultureInfo.InvariantCulture)))
        : "";

    // ---- extents ----

    /// <summary>
    /// Measures the model once: its box as it stands, then at the last frame of all part motions with the
    /// parts that the hiding step actions take away hidden (the box taken apart); the pose and the hidden
    /// parts are put back afterwards. Nothing in the plain mode or once measured.
    /// </summary>
    public void ComputeModelExtents()
    {
        if (fullBounds is not null || mode == SceneMode.Plain) return;
        if (Transform.Position.Y == ModelBundleLoader.LoadHeight) Transform.Position = Vector3.Zero;
        var time = animationTime;
        if (mode == SceneMode.PutTogether) SampleAnimation(0f, null, null);
        fullBounds = MeasureModel(FullBoundsLabel);

        var hidden = new List<string>();
        var last = 0;
        var actions = config?.timedActions;
        foreach (var part in WeaponParts())
        {
            last = Math.Max(last, part.endFrame);
            if (actions is null || actions.Count == 0) continue;
            for (var f = part.startFrame; f < part.endFrame; f++)
                foreach (var a in actions)
                {
                    if (a.frame != f || Array.IndexOf(s_hidingKinds, (int)a.kind) < 0) continue;
                    SetPartsVisibleByName(a.text, false);
                    if (ModelPart.hideChangeCount > 0 && !hidden.Contains(a.text)) hidden.Add(a.text);
                }
        }
        SampleAnimation(last, null, null);
        explodedBounds = MeasureModel(ExplodedBoundsLabel) ?? fullBounds;
        foreach (var name in hidden) SetPartsVisibleByName(name, true);
        SampleAnimation(time, null, null);
    }

    /// <summary>The weapon parts of the model (the model's list, else those found below the controller).</summary>
    private IEnumerable<WeaponPart> WeaponParts()
    {
        if (weaponParts is { } list)
        {
            foreach (var p in list)
                if (p is WeaponPart w) yield return w;
            yield break;
        }
        foreach (var w in SceneObject.GetComponentsInChildren<WeaponPart>(true)) yield return w;
    }

    /// <summary>The floor's size (the widest footprint of both boxes, at most four footprint radii) and centre.</summary>
    public void GetViewExtent(out float size, out Vector3 centre)
    {
        size = 0f;
        centre = Vector3.Zero;
        if (fullBounds is not { } full) return;
        var exploded = explodedBounds ?? full;
        size = MathF.Max(MathF.Max(full.Size.X, full.Size.Z), MathF.Max(exploded.Size.X, exploded.Size.Z));
        size = MathF.Min(size, 4f * HorizontalRadius(full));
        var y = mode == SceneMode.Operate ? full.Min.Y : exploded.Min.Y;
        centre = new Vector3(full.Center.X, y, 0f);
    }

    /// <summary>
    /// Frames the model as it stands over the duration: 2.4 times its radius (less for a flat model), at
    /// least the definition's minimum, times the scale; the box returned has that distance as its radius.
    /// </summary>
    public Bounds? FrameModel(float duration, Vector2? angles, float scale, out float distance)
    {
        distance = 0f;
        if (Transform.Position.Y == ModelBundleLoader.LoadHeight) Transform.Position = Vector3.Zero;
        if (MeasureModel(FullBoundsLabel) is not { } box) return null;
        var d = Radius(box) * FrameDistanceFactor;
        if (SlopeOf(box) < FlatSlope) d *= FlatFrameFactor;
        d = MathF.Max(d, config?.minFrameDistance ?? 0f);
        distance = d * scale;
        ViewerCamera.Instance?.gestures.MoveTo(box.Center, distance, duration, angles);
        return box;
    }

    /// <summary>
    /// The command dispatcher's form: frames the model over the seconds at the scale. The weapon
    /// configuration carries no start angles, so with or without them the orbit keeps its angles.
    /// </summary>
    public virtual void FrameModel(float seconds, bool withAngles, float scale) => FrameModel(seconds, null, scale, out _);

    private static float SlopeOf(Bounds b)
    {
        var across = MathF.Max(b.Size.X, b.Size.Z);
        return across > 0f ? 100f * b.Size.Y / across : 1f;
    }

    /// <summary>
    /// Fits the viewer camera's far plane round the model's active renderers and the floor (10000 with
    /// nothing to fit, refitted next frame), at least the minimum setting; near is far over the divisor.
    /// A divisor that is not above 0 is reported once and the default used. While the model's object is
    /// inactive (the voxel builder has the view) the planes are left as they are: the hidden model is not
    /// an empty one, and its far plane of 10000 would put the near plane past what the view shows.
    /// </summary>
    public void UpdateClipPlanes()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        EnsurePlacementSettings();
        clipPlanesTime = Utils.SecondsSinceStart();
        var orbit = ViewerCamera.Instance?.gestures;
        var far = 0f;
        if (orbit is not null && renderers is { } list)
            foreach (var r in list)
                if (r is not null && !r.IsDestroyed && r.SceneObject.ActiveInHierarchy && r.Mesh is not null)
                    far = MathF.Max(far, orbit.BoundsDepth(r.Bounds));
        if (orbit is not null && GameSettings.Instance.showFloor.GetBool())
        {
            if (GameSettings.Instance.floorMirror.GetBool())
            {
                if (GameSettings.Instance.ApplyGroundPlane(true)?.GetComponent<MeshRenderer>() is { } plane)
                    far = MathF.Max(far, orbit.BoundsDepth(plane.Bounds));
            }
            else
            {
                var half = 50f * orbit.gridScale;
                far = MathF.Max(far, orbit.BoundsDepth(new Bounds(orbit.gridCentre, new Vector3(2f * half, 0f, 2f * half))));
            }
        }
        if (!(far > 0f))
        {
            clipPlanesTime = 0;
            far = EmptyModelFar;
        }
        far = MathF.Max(far, minFarSetting!.GetFloat());
        var divisor = nearDivisorSetting!.GetFloat();
        if (!(divisor > 0f) || !float.IsFinite(divisor))
        {
            if (!nearDivisorReported)
            {
                nearDivisorReported = true;
                Trace.Error(NearDivisorText + Utils.FormatFloat(divisor));
            }
            divisor = NearDivisorFallback;
        }
        if (ViewerCamera.Instance?.camera is { } cam)
        {
            cam.FarClip = far;
            cam.NearClip = far / divisor;
        }
    }

    // ---- the requested mode ----

    /// <summary>
    /// The view of the mode just entered: the outline shader of the mode, the floor grid built and placed
    /// round the model (part of <see cref="ApplyRequestedMode"/>).
    /// </summary>
    public void ApplyModeView()
    {
        ViewerCamera.SetOutlineShader(mode == SceneMode.Plain ? OutlineShaderPlain : OutlineShaderDefault);
        if (ViewerCamera.Instance?.gestures is { } grid)
        {
            grid.BuildGrid(GridCell, GridWidth, GridDepth, new Color(1f, 1f, 1f, 0.5f));
            GetViewExtent(out var size, out var centre);
            grid.SetGridPlacement(size * 0.01f, centre);
        }
    }
}
