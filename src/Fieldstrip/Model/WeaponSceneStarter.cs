using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Model;

/// <summary>Gives the loaded weapon's parts their picking colliders and resets it once its scene controller has
/// started (the reset frames the camera).</summary>
public sealed class WeaponSceneStarter : Component
{
    public const string OnScreenText = "Weapon on screen, ms after the load began: ";

    public WeaponSceneController? resetDone;
    /// <summary>The frame that did the reset; it draws the reset model, as late updates run before the cameras (-1 before).</summary>
    public int drawnFrame = -1;
    /// <summary>Milliseconds from the start of the load routine to the end of the frame that drew the reset model (taken as the next frame begins).</summary>
    public double onScreenMs = -1;

    protected override void OnUpdate()
    {
        if (drawnFrame < 0 || onScreenMs >= 0 || Time.FrameCount <= drawnFrame || ModelBundleLoader.LoaderInstance is not { } loader) return;
        onScreenMs = System.Diagnostics.Stopwatch.GetElapsedTime(loader.loadStartedAt).TotalMilliseconds;
        Trace.Info(OnScreenText + onScreenMs.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
    }

    protected override void OnLateUpdate()
    {
        var loader = ModelBundleLoader.LoaderInstance;
        // A controller whose start failed (reported with 654) is left as it is.
        if (loader?.controller is not { IsStarted: true, startCompleted: true } c || resetDone == c) return;
        resetDone = c;
        // The packed weapons carry no colliders of their own: their parts get the picking colliders here.
        c.BuildPartColliders(c.SceneObject);
        c.ResetModel();
        drawnFrame = Time.FrameCount;
    }
}
