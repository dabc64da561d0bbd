using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;

namespace Fieldstrip.View.Effects;

/// <summary>
/// The green see-through overlay of a weapon part: a companion renderer (a copy of the part) whose
/// materials take the overlay shader. Switched on, the part hides and the copy fades in over 0.3 s;
/// switched off, the copy fades out and the part shows again.
/// </summary>
public class MaterialSwapper : Component
{
    /// <summary>The shader the overlay's materials take.</summary>
    public const string OverlayShaderName = ShaderLibrary.Transparent;
    /// <summary>Seconds of each fade.</summary>
    public const float FadeSeconds = 0.3f;
    /// <summary>The overlay's greatest opacity.</summary>
    public const float MaxOpacity = 0.85f;

    public enum FadeState { Idle = 1, FadingIn = 2, Shown = 3, FadingOut = 4 }

    /// <summary>The weapon part this overlay stands in for.</summary>
    public WeaponPart? owner;
    public float alpha;
    public FadeState state = FadeState.Idle;

    /// <summary>The swap is on (fading in or shown).</summary>
    public bool active => state is FadeState.FadingIn or FadeState.Shown;

    protected override void OnStart()
    {
        // The overlay works on this renderer's own copies, so the parts that share its materials keep theirs.
        if (GetComponent<MeshRenderer>() is not { } r) return;
        foreach (var m in r.Materials)
            if (m is not null && m.ShaderName != OverlayShaderName) m.SetShader(OverlayShaderName);
        // An idle overlay is not drawn at all (nothing of it may show over its part).
        r.Enabled = state != FadeState.Idle;
    }

    /// <summary>
    /// On (not in the timed stop-at-frame mode): the part hides and the overlay fades in from 0. Off
    /// (unless idle or already fading out): the overlay fades out from full.
    /// </summary>
    public void SetActive(bool on)
    {
        if (on)
        {
            if (WeaponSceneController.Instance is { } c && c.IsMode8()) return;
            state = FadeState.FadingIn;
            owner?.SetHidden(false, ModelPart.HideReasonOverlay);
            alpha = 0f;
            Step(0f);
        }
        else
        {
            if (state is FadeState.Idle or FadeState.FadingOut) return;
            alpha = 1f;
            state = FadeState.FadingOut;
        }
    }

    public void SetState(FadeState value) => state = value;

    protected override void OnUpdate() => Step(Utils.TickDelta());

    /// <summary>One fade step of <paramref name="dt"/> seconds; idle and shown write nothing.</summary>
    public void Step(float dt)
    {
        switch (state)
        {
            case FadeState.FadingOut:
                alpha -= dt / FadeSeconds;
                if (alpha < 0f)
                {
                    alpha = 0f;
                    state = FadeState.Idle;
                    owner?.SetHidden(true, ModelPart.HideReasonOverlay);
                }
                break;
            case FadeState.FadingIn:
                alpha += dt / FadeSeconds;
                if (alpha > 1f)
                {
                    alpha = 1f;
                    state = FadeState.Shown;
                }
                break;
            default:
                return;
        }
        if (GetComponent<ModelPart>() is { } own) own.fadeValue = alpha;
        if (GetComponent<MeshRenderer>() is not { } r) return;
        var colour = new Color(0f, 1f, 0f, alpha * MaxOpacity);
        foreach (var m in r.Materials) m?.SetColor("_Color", colour);
        r.Enabled = state != FadeState.Idle;
    }
}
