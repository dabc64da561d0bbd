using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Model;

namespace Fieldstrip.View.Effects;

/// <summary>
/// A running step action that scrolls the main texture of the scene's scrolling renderer while a step
/// runs: the offset goes from 0 to <see cref="distance"/> over <see cref="duration"/> seconds of the
/// step clock, the renderer showing meanwhile; after it the offset is back at 0 and the renderer hidden.
/// </summary>
public sealed class TextureScroller : TextItem
{
    /// <summary>The name it runs under (a new scroll replaces the running one).</summary>
    public const string ActionName = "scroll_effect";

    public bool firstFrame = true;
    public float distance;
    public float duration;
    public float startTime;

    /// <param name="duration">Seconds (the step script gives milliseconds; the caller divides by 1000).</param>
    public TextureScroller(float distance, float duration) : base(ActionName)
    {
        this.distance = distance;
        this.duration = duration;
        startTime = WeaponSceneController.Instance?.sceneClock ?? 0f;
        SetOffset(0f, 0f);
    }

    /// <summary>The per-frame step: 1 once finished.</summary>
    public override int Query() => Step() ? 1 : 0;

    /// <summary>One frame of the scroll; true when the action is done.</summary>
    public bool Step()
    {
        var c = WeaponSceneController.Instance;
        if (c?.scrollingRenderer is not { } r) return true;
        var e = c.sceneClock - startTime;
        if (e >= 0f && e <= duration)
        {
            if (firstFrame)
            {
                firstFrame = false;
                r.SceneObject.SetActive(true);
            }
            var o = duration > 0f ? e / duration * distance : distance;
            SetOffset(o, o);
            return false;
        }
        SetOffset(0f, 0f);
        r.SceneObject.SetActive(false);
        firstFrame = true;
        return c.HasNoCurrentPlayhead();
    }

    /// <summary>Sets the main texture offset of the scrolling renderer's shared material, when there is one.</summary>
    public static void SetOffset(float u, float v)
    {
        if (WeaponSceneController.Instance?.scrollingRenderer?.SharedMaterial is { } m) m.MainTextureOffset = new Vector2(u, v);
    }
}
