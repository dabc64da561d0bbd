using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;

namespace Fieldstrip.View;

/// <summary>Held down, the view reads one finger as a two-finger pan; released, as a plain finger again.</summary>
public sealed class TouchModeButtonOne : WidgetBehaviour
{
    public TouchModeButtonOne(UiWidget? widget) => this.widget = widget;

    public override bool OnPress()
    {
        ViewerCamera.SetTouchMode(TouchMode.PanAssist);
        WeaponSceneController.Instance?.ShowHint(0);
        return true;
    }

    public override void OnRelease() => TouchModeButtons.Release();
}

/// <summary>Held down, the view reads one finger as a pinch (its distance from the top edge); released, as a plain finger again.</summary>
public sealed class TouchModeButtonTwo : WidgetBehaviour
{
    public TouchModeButtonTwo(UiWidget? widget) => this.widget = widget;

    public override bool OnPress()
    {
        ViewerCamera.SetTouchMode(TouchMode.ZoomAssist);
        WeaponSceneController.Instance?.ShowHint(1);
        return true;
    }

    public override void OnRelease() => TouchModeButtons.Release();
}

public static class TouchModeButtons
{
    /// <summary>The hint widget the buttons' release fades out.</summary>
    public const int HintWidgetId = 555;
    public const float HintFadeSeconds = 0.25f;

    /// <summary>Back to the plain touch mode; the hint fades out.</summary>
    public static void Release()
    {
        ViewerCamera.SetTouchMode(TouchMode.Normal);
        WeaponSceneController.Instance?.ShowNoticePanel(HintWidgetId, HintFadeSeconds);
    }
}

/// <summary>Draws its widget through the scene's button skin, as a button in its normal state.</summary>
public sealed class ForwardingButton : WidgetBehaviour
{
    public override void Draw()
    {
        if (widget is { } w) WeaponSceneController.Instance?.buttonSkin?.DrawButton(0, w);
    }
}
