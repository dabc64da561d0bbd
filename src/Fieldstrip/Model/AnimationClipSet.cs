using System.Globalization;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;

namespace Fieldstrip.Model;

/// <summary>
/// The named channels of a model's one main clip. Each channel is a copy of the main clip added to the
/// model's animation under the channel's name, so several tracks can pose different parts of the
/// model at different frames of the same clip at once. The clip's frame rate turns frames into time.
/// </summary>
public sealed class AnimationClipSet
{
    public const float DefaultFrameRate = 24f;

    /// <summary>Frames of the main clip (0 until a model is bound).</summary>
    public static int frameCount;

    /// <summary>Frames per second of the main clip (24 until a model is bound).</summary>
    public static float frameRate = DefaultFrameRate;

    public List<AnimationLayer>? channels = [];
    public WeaponModel? model;
    public AnimationClip? mainClip;

    public static void ResetForTests()
    {
        frameCount = 0;
        frameRate = DefaultFrameRate;
    }

    /// <summary>
    /// Takes the model's main state (the last state named as the main clip, else the first state), its
    /// clip, frame rate and frame count, and makes the first channel around the main state itself.
    /// </summary>
    public void Bind(WeaponModel owner)
    {
        model = owner;
        var anim = owner.GetComponent<Animation>();
        if (anim is null || anim.StateCount == 0) return;
        AnimationState? main = null;
        foreach (var s in anim.States)
        {
            main ??= s;
            if (s.Name == ModelTexts.MainClipName) main = s;
        }
        mainClip = main!.Clip;
        frameRate = UsableFrameRate(mainClip.FrameRate, frameRate);
        frameCount = (int)(main.Length * frameRate);
        (channels ??= []).Add(new AnimationLayer(ModelTexts.MainChannelName, owner, main));
    }

    /// <summary>A clip's frame rate when it is a positive number, else the fallback.</summary>
    public static float UsableFrameRate(float clipRate, float fallback) =>
        clipRate > 0f && float.IsFinite(clipRate) ? clipRate : fallback;

    /// <summary>The channel of that name, made (a copy of the main clip under that name) when missing; null when that fails.</summary>
    public AnimationLayer? GetOrAddChannel(string name)
    {
        var found = FindChannel(name);
        if (found is not null) return found;
        var anim = model?.GetComponent<Animation>();
        if (model is null || anim is null || mainClip is null) return null;
        AnimationState state;
        try
        {
            state = anim.AddClip(mainClip, name);
        }
        catch (Exception ex)
        {
            CommandConsole.LogText(ModelTexts.ChannelAddFailed + name + ModelTexts.ChannelAddFailedTail);
            CommandConsole.LogText(ex.Message);
            return null;
        }
        var layer = new AnimationLayer(name, model, state);
        (channels ??= []).Add(layer);
        return layer;
    }

    public AnimationLayer? FindChannel(string name)
    {
        if (channels is null) return null;
        foreach (var c in channels)
            if (string.Equals(c.name, name, StringComparison.Ordinal)) return c;
        return null;
    }

    public int GetChannelMixCount(string name) => GetOrAddChannel(name)?.MixCount() ?? 0;

    /// <summary>Resets every channel that moves the transform (a channel with no entries moves every one).</summary>
    public void ResetChannelsCovering(Transform transform)
    {
        if (channels is null) return;
        foreach (var c in channels)
            if (c.CoversTransform(transform)) c.Reset(-1);
    }

    public void DumpChannel(string name)
    {
        var c = FindChannel(name);
        if (c is null) CommandConsole.LogText(name + ModelTexts.ChannelMissing);
        else c.DumpMixes();
    }

    public void LogChannels()
    {
        if (channels is null) return;
        var inv = CultureInfo.InvariantCulture;
        for (var i = 0; i < channels.Count; i++)
            CommandConsole.LogText(i.ToString(inv) + ModelTexts.TrackSeparator + channels[i].name + ModelTexts.ChannelCount
                                   + channels[i].MixCount().ToString(inv) + ModelTexts.ChannelCountEnd);
    }

    public void Release()
    {
        if (channels is not null) foreach (var c in channels) c.Release();
        channels = null;
        model = null;
        mainClip = null;
    }
}
