using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Model;

/// <summary>
/// The overlay companion of a weapon part: a renderer drawn with the translucent overlay shader that fades
/// in (0.3 s) in pure green while its owner part is hidden, and fades out again, showing the owner.
/// </summary>
public class MaterialSwapper : Component
{
    public enum FadeState { Idle = 1, FadingIn = 2, Shown = 3, FadingOut = 4 }

    public const float FadeSeconds = 0.3f, MaxOpacity = 0.85f;
    public const string OverlayShader = ShaderLibrary.Transparent;
    /// <summary>The owner part's hide reason while its overlay shows.</summary>
    public const uint HideReasonOverlay = 0x40;

    public WeaponPart? owner;
    public float alpha;
    public FadeState state = FadeState.Idle;

    /// <summary>Whether the overlay shows or is on its way in.</summary>
    public bool active => state is FadeState.FadingIn or FadeState.Shown;

    protected override bool WantsUpdate => true;

    /// <summary>Every material of the renderer that is not drawn with the overlay shader gets it.</summary>
    protected override void OnStart()
    {
        if (GetComponent<MeshRenderer>() is not { } r) return;
        foreach (var m in r.SharedMaterials)
            if (m is not null && m.ShaderName != OverlayShader) m.SetShader(OverlayShader);
    }

    /// <summary>On: fades in (nothing in the stop-at-frame mode), the owner hidden; off: fades out unless idle or fading out already.</summary>
    public void SetActive(bool on)
    {
        if (on)
        {
            if (WeaponSceneController.Instance?.mode == SceneMode.TimedStopAtFrame) return;
            state = FadeState.FadingIn;
            owner?.SetHidden(false, HideReasonOverlay);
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

    public void SetState(FadeState s) => state = s;

    protected override void OnUpdate() => Step(Fieldstrip.Core.Utils.TickDelta());

    /// <summary>One frame of the fade; the colour is written only while it fades.</summary>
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
                    owner?.SetHidden(true, HideReasonOverlay);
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
        if (GetComponent<ModelPart>() is { } part) part.fadeValue = alpha;
        if (GetComponent<MeshRenderer>() is not { } r) return;
        var colour = new Color(0f, 1f, 0f, alpha * MaxOpacity);
        foreach (var m in r.Materials)
            m?.SetColor("_Color", colour);
    }
}
