using System.Diagnostics;
using System.Globalization;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.Startup;

namespace Fieldstrip.App;

/// <summary>Measures from the process's start to the end of the first frame drawn with the weapon and the GUI on screen, and logs it once.</summary>
public sealed class StartupClock
{
    public const string OnScreenText = "Weapon and GUI on screen, ms after the process started: ";

    private bool _reported;

    /// <summary>Milliseconds from process start to the first frame with both on screen; -1 until then.</summary>
    public double Milliseconds { get; private set; } = -1;

    public void Check()
    {
        if (_reported) return;
        if (SceneObject.Find(ViewerScene.StartupObjectName)?.GetComponent<WeaponSceneStarter>() is not { drawnFrame: >= 0 }) return;
        if (GuiRenderer.Instance is null || GuiSystem.GetFontTable().Count == 0) return;
        _reported = true;
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        Milliseconds = (DateTime.UtcNow - started).TotalMilliseconds;
        Log.Info(OnScreenText + Milliseconds.ToString("0", CultureInfo.InvariantCulture));
    }
}
