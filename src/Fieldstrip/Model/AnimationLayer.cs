using System.Globalization;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Model;

/// <summary>
/// One named channel of the model's main clip: a copy of the clip added to the model's animation under
/// the channel's name, and the transforms the channel moves (its mixing entries). Sampling poses those
/// transforms at a frame once; the state never plays by itself.
/// </summary>
public sealed class AnimationLayer
{
    /// <summary>One transform the channel moves; mixing: registered as a mixing transform of the state.</summary>
    public struct mixEntry
    {
        public Transform transform;
        public bool recursive;
        public bool mixing;

        public mixEntry(Transform transform, bool recursive, bool mixing)
        {
            this.transform = transform;
            this.recursive = recursive;
            this.mixing = mixing;
        }
    }

    public List<mixEntry>? mixes = [];
    /// <summary>When set, sampling at the time last sampled does nothing.</summary>
    public bool skipSameTime = true;
    public string name;
    public AnimationState? state;
    public WeaponModel? model;
    /// <summary>Set by <see cref="Reset"/>; 999 marks a mixing set gathered by the model.</summary>
    public int layerId = -1;
    public float lastTime = -1f;
    /// <summary>Channel flags; bit 1 is switched on every channel at once by the scene controller.</summary>
    public uint flags;

    public AnimationLayer(string name, WeaponModel model, AnimationState? state)
    {
        this.name = name ?? "";
        this.model = model;
        this.state = state ?? model?.GetComponent<Animation>()?.GetState(this.name);
        if (this.state is null)
        {
            Trace.Error(ModelTexts.LayerStateMissing + this.name);
            Utils.Assert(false);
        }
        else
        {
            this.state.Weight = 0f;
            this.state.Enabled = false;
        }
        skipSameTime = Array.IndexOf(ModelTexts.AlwaysSampleChannels, this.name) < 0;
    }

    /// <summary>Takes every mixing transform off the state, empties the entries and forgets the last time.</summary>
    public void Reset(int id)
    {
        if (mixes is not null)
        {
            foreach (var e in mixes)
                if (e.mixing) state?.RemoveMixingTransform(e.transform);
            mixes.Clear();
        }
        layerId = id;
        lastTime = -1f;
    }

    /// <summary>
    /// Adds an entry for the transform. An entry of the same transform and recursive value stays as it
    /// is; one with the other value is replaced.
    /// </summary>
    public void AddMixingTransform(Transform transform, bool recursive, bool mixing)
    {
        mixes ??= [];
        for (var i = 0; i < mixes.Count; i++)
        {
            if (mixes[i].transform != transform) continue;
            if (mixes[i].recursive == recursive) return;
            RemoveMixAt(i);
            break;
        }
        mixes.Add(new mixEntry(transform, recursive, mixing));
        if (mixing) state?.AddMixingTransform(transform, recursive);
    }

    public void RemoveMixAt(int index)
    {
        if (mixes is null || (uint)index >= (uint)mixes.Count) return;
        var e = mixes[index];
        if (e.mixing) state?.RemoveMixingTransform(e.transform);
        mixes.RemoveAt(index);
    }

    /// <summary>
    /// Poses the channel's transforms at a time in frames: the state is enabled at weight 1, the model's
    /// animation sampled once, and the state disabled again; then the parts' rolls are put back on top.
    /// </summary>
    public void SampleAt(float time)
    {
        if (time == lastTime && skipSameTime) return;
        lastTime = time;
        var s = state;
        var anim = model?.GetComponent<Animation>();
        if (s is not null && anim is not null)
        {
            s.Time = time / AnimationClipSet.frameRate;
            s.Enabled = true;
            s.Weight = 1f;
            anim.Sample();
            s.Weight = 0f;
            s.Enabled = false;
        }
        if (mixes is null) return;
        for (var i = 0; i < mixes.Count; i++) ApplyTwists(mixes[i].transform, mixes[i].recursive);
    }

    /// <summary>True when the channel has no entries, or an entry is the transform or one of its ancestors.</summary>
    public bool CoversTransform(Transform transform)
    {
        if (mixes is null || mixes.Count == 0) return true;
        foreach (var e in mixes)
            for (var t = transform; t is not null; t = t.Parent)
                if (t == e.transform) return true;
        return false;
    }

    /// <summary>Puts the roll back on the transform's part and, when recursive, on every part below it.</summary>
    public static void ApplyTwists(Transform transform, bool recursive)
    {
        transform.SceneObject.GetComponent<ModelPart>()?.ApplyTwist();
        if (!recursive) return;
        for (var i = 0; i < transform.ChildCount; i++) ApplyTwists(transform.GetChild(i), true);
    }

    public void InvalidateTime() => lastTime = -1f;
    public int MixCount() => mixes?.Count ?? 0;
    public int EntryCount() => MixCount();

    public void DumpMixes()
    {
        if (mixes is null) return;
        var inv = CultureInfo.InvariantCulture;
        for (var i = 0; i < mixes.Count; i++)
        {
            var e = mixes[i];
            CommandConsole.LogText(i.ToString(inv) + ModelTexts.TrackSeparator + e.transform.Name + ModelTexts.MixRecursive
                                   + (e.recursive ? "1" : "0") + ModelTexts.MixMixing + (e.mixing ? "1" : "0"));
        }
    }

    public void Release()
    {
        mixes = null;
        state = null;
        model = null;
    }

    public override string ToString() => $"AnimationLayer({name}, {MixCount()} mixes)";
}
