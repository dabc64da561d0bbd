using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Model;

/// <summary>Gives the loaded weapon's parts their picking colliders and resets it once its scene controller has
/// started (the reset frames the camera).</summary>
public sealed class WeaponSceneStarter : Component
{
    public const string OnScreenText = "Weapon on screen, ms after the load began: ";

    public WeaponSceneController? resetDone;
    /// <summary>Milliseconds from the start of the load routine to the first frame drawn after the reset.</summary>
    public double onScreenMs = -1;
    private bool _drawnOnce;

    protected override void OnLateUpdate()
    {
        var loader = ModelBundleLoader.LoaderInstance;
        // A controller whose start failed (reported with 654) is left as it is.
        if (loader?.controller is not { IsStarted: true, startCompleted: true } c) return;
        if (resetDone == c)
        {
            // This frame draws the reset model; the frame before it did the reset.
            if (_drawnOnce) return;
            _drawnOnce = true;
            onScreenMs = System.Diagnostics.Stopwatch.GetElapsedTime(loader.loadStartedAt).TotalMilliseconds;
            Trace.Info(OnScreenText + onScreenMs.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        resetDone = c;
        // The packed weapons carry no colliders of their own: their parts get the picking colliders here.
        c.BuildPartColliders(c.SceneObject);
        c.ResetModel();
    }
}
