using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Gui.Render;

// The full-screen fade that hides mode changes: 0.25 s out (GUI input off), the action runs while the
// screen is covered, 0.25 s back in. States: 0 idle, 1 fading out, 2 fading in, 3 held covered.
public partial class GuiRenderer
{
    public const float FadeSeconds = 0.25f;
    public const int FadeIdle = 0, FadeOut = 1, FadeIn = 2, FadeHeld = 3;

    public static void FadeOutThen(FadeAction? action, bool fadeBackIn, bool playClick)
    {
        if (Instance is not { } r) return;
        var previous = r._pendingAction;
        if (previous is not null)
        {
            r._pendingAction = null;
            RunAction(previous);
            FinishAction(previous);
        }
        r._pendingAction = action;
        r._fadeTimer = 0f;
        r._fadeState = FadeOut;
        r._fadeBackIn = fadeBackIn;
        GuiSystem.SetInputEnabled(false);
        if (playClick) GuiSystem.PlayClickSound(true);
    }

    public static void ReleaseFade()
    {
        if (Instance is not { } r) return;
        r._fadeBackIn = true;
        if (r._fadeState == FadeHeld) r._fadeState = FadeIn;
    }

    public static void ResetFade()
    {
        if (Instance is not { } r) return;
        r._fadeTimer = 0f;
        r._fadeState = FadeIdle;
        r._pendingAction = null;
        GuiSystem.SetInputEnabled(true);
    }

    public static bool IsFading() => Instance is { } r && r._fadeState != FadeIdle;
    public static bool IsFadePending() => Instance?._pendingAction is not null;

    /// <summary>The alpha the overlay was last drawn with (0 when none was drawn this frame).</summary>
    public float FadeAlpha { get; private set; }

    /// <summary>The fade's step: the game clock's, or, while the game time is stopped, the frame's
    /// real time, so that a time scale of 0 cannot leave the GUI covered with its input off.</summary>
    private static float FadeStep()
    {
        float scale = Utils.TimeScale();
        return scale > 0f ? Utils.TickDelta() : Time.UnscaledDelta;
    }

    private void DrawFade()
    {
        FadeAlpha = 0f;
        switch (_fadeState)
        {
            case FadeOut:
                _fadeTimer += FadeStep();
                DrawFadeOverlay(Utils.Clamp(_fadeTimer * 4f, 0f, 1f));
                if (_fadeTimer > FadeSeconds)
                {
                    _fadeTimer = 0f;
                    _fadeState = _fadeBackIn ? FadeIn : FadeHeld;
                    if (_pendingAction is { } a)
                    {
                        Trace.Mark(848);
                        RunAction(a);
                        Trace.Mark(850);
                    }
                }
                break;
            case FadeIn:
                _fadeTimer += FadeStep();
                DrawFadeOverlay(1f - Utils.Clamp(_fadeTimer * 4f, 0f, 1f));
                if (_fadeTimer > FadeSeconds)
                {
                    var a = _pendingAction;
                    if (a is not null) FinishAction(a);
                    ResetFade();
                }
                break;
        }
    }

    /// <summary>The black overlay over the whole GUI. It is drawn after the widgets, so it opens the
    /// widget draw phase for itself: quads draw only inside a draw phase.</summary>
    private void DrawFadeOverlay(float alpha)
    {
        FadeAlpha = alpha;
        var g = GuiSystem.Instance;
        bool was = g?.DrawingWidgets ?? false;
        if (g is not null) g.DrawingWidgets = true;
        try { GuiSystem.FillRectAlias(new Rect(0, 0, GuiWidth, GuiHeight), new Color(0f, 0f, 0f, alpha)); }
        finally { if (g is not null) g.DrawingWidgets = was; }
    }

    private static void RunAction(FadeAction action)
    {
        try { action.Run(); }
        catch (Exception ex) { Report(ErrorFadeAction, ex); }
    }

    private static void FinishAction(FadeAction action)
    {
        try { action.OnFadedIn(); }
        catch (Exception ex) { Report(ErrorFadeAction, ex); }
    }
}
