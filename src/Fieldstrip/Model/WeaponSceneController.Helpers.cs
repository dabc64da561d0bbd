using System.Globalization;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.View;

namespace Fieldstrip.Model;

// Small operations the step interpreter, the mode handlers and the scene set-up call: showing and hiding
// model objects, seeking and sampling the animation, part tags, textures by name, framing the orbit
// camera, spin keys and transparency.
public partial class WeaponSceneController
{
    public const string SeekLogText = "seek ";
    public const string SeekLogPart = " part ";
    public const string SeekLogLayer = " layer ";
    public const string NoPartText = "(model)";
    public const string TagSeparator = "|";
    public const string TagActionShort = "Part tag action needs a name and a tag: ";
    public const string TagNotFound = "No part to tag: ";
    public const string TagNotFoundTag = " tag ";
    public const string TagNotFoundCount = " found ";
    public const string BaseNameMarkerA = "(";
    public const string BaseNameMarkerB = " ";
    public const string PartNameSeparator = "_";
    /// <summary>The yaw when the definition gives none: the side of a model whose barrel lies along x, seen
    /// from -z (the orbit looks along +z at yaw 270), the side the viewer's key light shines on.</summary>
    public const float DefinitionYawDefault = 270f;
    public const float FramePitch = 25f;
    public const string FrameLogText = "frame on ";
    public const string FrameLogSize = " size ";
    public const string FrameLogYaw = " yaw ";

    /// <summary>The textures the scene's step actions swap in, by name.</summary>
    public readonly List<Texture2D> textures = [];
    /// <summary>Spin keys: time, spin speed and angle.</summary>
    public readonly List<(float Time, float Speed, float Angle)> spinKeys = [];
    /// <summary>The spin speed and angle the last <see cref="ApplySpinKeys"/> applied.</summary>
    public float spinSpeed, spinAngle;
    /// <summary>The playback time the spin keys are read at.</summary>
    public float playbackTime;
    private string? _modelBaseName;

    /// <summary>Unless the object's part is a counterpart, sets its hidden state for the reason; with recursive, every child object with a renderer too.</summary>
    public void SetObjectVisible(SceneObject? obj, bool hide, uint reason, bool recursive)
    {
        if (obj is null) return;
        var part = obj.GetComponent<ModelPart>();
        if (part is not null && !part.HasFlag(PartFlags.Counterpart)) part.SetHidden(!hide, reason);
        if (recursive) SetChildrenVisible(obj, hide, reason);
    }

    private void SetChildrenVisible(SceneObject obj, bool hide, uint reason)
    {
        for (var i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            if (child.GetComponent<MeshRenderer>() is not null) SetObjectVisible(child, hide, reason, false);
            SetChildrenVisible(child, hide, reason);
        }
    }

    /// <summary>Stores the frame, logs it, calls the step hook and samples the animation at that frame.</summary>
    public void SeekPartToFrame(float frame, ModelPart? part, int layer)
    {
        seekFrame = Utils.ToIntTruncated(frame);
        CommandConsole.LogVerbose(SeekLogText + seekFrame.ToString(CultureInfo.InvariantCulture) + SeekLogPart
                                  + (part?.SceneObject.Name ?? NoPartText) + SeekLogLayer + layer.ToString(CultureInfo.InvariantCulture));
        OnFrame(seekFrame, "", false, layer, true);
        SampleAnimation(ModelTexts.MainClipName, frame);
    }

    /// <summary>Poses the model at a frame of the named clip state (the first state when it has none of that name).</summary>
    public void SampleAnimation(string clipName, float frame)
    {
        var animation = GetComponent<Animation>();
        if (animation is null || animation.StateCount == 0) return;
        var state = animation.GetState(clipName);
        if (state is null)
        {
            foreach (var s in animation.States) { state = s; break; }
        }
        if (state is null) return;
        var rate = AnimationClipSet.UsableFrameRate(state.Clip.FrameRate, AnimationClipSet.frameRate);
        var (enabled, weight, time) = (state.Enabled, state.Weight, state.Time);
        state.Time = frame / rate;
        state.Enabled = true;
        state.Weight = 1f;
        animation.Sample();
        (state.Enabled, state.Weight, state.Time) = (enabled, weight, time);
    }

    /// <summary>Step actions 84, 87 and 88: "name|tag".</summary>
    public void SetPartTagAction(string? action)
    {
        var pieces = Pieces(action, TagSeparator[0]);
        if (pieces.Length >= 2) SetPartTag(pieces[0], pieces[1]);
        else CommandConsole.Print(TagActionShort + action, true, 1, 0);
    }

    /// <summary>Every part of that name gets the tag as its label, and colliders when it has none.</summary>
    public void SetPartTag(string name, string tag)
    {
        var found = 0;
        for (var i = FindMatch(name, 0, false, out var r, out var part); i >= 0; i = FindMatch(name, i + 1, false, out r, out part))
        {
            if (part is null) continue;
            part.label = tag;
            found++;
            if (part.GetComponent<Collider>() is null) BuildPartColliders(part.SceneObject);
        }
        if (found == 0) CommandConsole.Log(TagNotFound + name + TagNotFoundTag + tag + TagNotFoundCount + "0", 0, 0);
    }

    public Texture2D? FindTextureByName(string name)
    {
        foreach (var t in textures)
            if (t.Name == name) return t;
        return null;
    }

    /// <summary>
    /// Frames the model: the close or full distance from the bounds' radius, the yaw by the model's slope
    /// and the handedness setting, pitch 25, the orbit view moved to the bounds' centre at twice the distance.
    /// </summary>
    public void FrameOrbitCamera(bool closeUp, float duration)
    {
        // The close view frames the model as it stands, the full view the model taken apart.
        if (fullBounds is not { } close) return;
        var full = explodedBounds ?? close;
        var yaw = DefinitionYawDefault;
        var closeRadius = close.Extents.Length();
        var closeDistance = closeRadius * 1.2f;
        var fullDistance = MathF.Max(full.Extents.Length() * 0.8f, 2f * closeRadius);
        var distance = closeUp ? closeDistance : fullDistance;
        if (GetModelSlope() < 50f)
        {
            yaw = closeUp ? 110f : 70f;
            distance *= 0.725f;
        }
        yaw %= 360f;
        if (yaw < 0f) yaw += 360f;
        var handedness = settings[HandednessSetting]?.GetInt() ?? 0;
        if (handedness == 2 && yaw > 180f) yaw -= 180f;
        else if (handedness == 1 && yaw < 180f) yaw += 180f;
        var centre = (closeUp ? close : full).Center;
        CommandConsole.LogVerbose(FrameLogText + Utils.FormatVector3(centre) + FrameLogSize + Utils.FormatVector3(close.Size)
                                  + FrameLogYaw + yaw.ToString("0.#", CultureInfo.InvariantCulture));
        ViewerCamera.Instance?.gestures.MoveTo(centre.X, centre.Y, centre.Z, distance * 2f, duration, yaw, FramePitch);
    }

    /// <summary>100 x height over the larger of width and depth of the close bounds, rounded half to even; 1 without bounds.</summary>
    public float GetModelSlope()
    {
        if (fullBounds is not { } b) return 1f;
        var size = b.Size;
        var across = MathF.Max(size.X, size.Z);
        if (!(across > 0f)) return 1f;
        return MathF.Round(100f * size.Y / across, MidpointRounding.ToEven);
    }

    /// <summary>
    /// Applies the spin key pair around the playback time: the angle interpolated, the earlier key's
    /// speed. Before the first key the first serves; false without keys or past the last pair.
    /// </summary>
    public bool ApplySpinKeys()
    {
        if (spinKeys.Count == 0) return false;
        spinKeys.Sort((a, b) => a.Time.CompareTo(b.Time));
        var t = playbackTime;
        if (t < spinKeys[0].Time)
        {
            (spinSpeed, spinAngle) = (spinKeys[0].Speed, spinKeys[0].Angle);
            return true;
        }
        for (var i = 0; i + 1 < spinKeys.Count; i++)
        {
            var (a, b) = (spinKeys[i], spinKeys[i + 1]);
            if (!Utils.InRangeF(t, a.Time, b.Time)) continue;
            var from = a.Angle;
            // The short way round: 350 to 10 turns through 360, not back through 180.
            if (from - b.Angle > 180f) from -= 360f;
            var span = b.Time - a.Time;
            var f = span > 0f ? (t - a.Time) / span : 1f;
            spinSpeed = a.Speed;
            spinAngle = Utils.LerpF(from, b.Angle, f);
            return true;
        }
        return false;
    }

    /// <summary>The model object's name cut before the first marker, then before the second when it comes after position 0.</summary>
    public string ModelBaseName()
    {
        if (_modelBaseName is not null) return _modelBaseName;
        var name = SceneObject.Name;
        var a = name.IndexOf(BaseNameMarkerA, StringComparison.Ordinal);
        if (a >= 0) name = name[..a];
        var b = name.IndexOf(BaseNameMarkerB, StringComparison.Ordinal);
        if (b > 0) name = name[..b];
        return _modelBaseName = name;
    }

    /// <summary>Switches the parts to colour-coded drawing (on) or back, and the scene's flag with it.</summary>
    public void SetPartsTransparent(bool on)
    {
        if (on) sceneFlags |= FlagColourCodedDefault;
        else sceneFlags &= ~FlagColourCodedDefault;
        foreach (var p in parts ?? AllParts())
        {
            if (p is null || p.HasFlag(PartFlags.OtherShader)) continue;
            var m = p.GetMaterialMode();
            if (m is 2 or 4) continue;
            p.SetColourCoded(on);
        }
    }

    /// <summary>The translated name of a part: model base name, separator and part key, else the part key alone.</summary>
    public string TranslatedPartName(ModelPart part, out bool found)
    {
        var text = GuiSystem.LookupText(ModelBaseName() + PartNameSeparator + part.keyName, 0, out found);
        return found ? text : part.keyName;
    }
}
