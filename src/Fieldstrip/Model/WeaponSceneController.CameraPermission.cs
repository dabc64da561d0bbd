using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.View;

namespace Fieldstrip.Model;

// The wait for the camera permission, while the camera-permission panel is up.
public partial class WeaponSceneController
{
    public const float CameraPermissionTimeout = 3f;
    public const int CameraFeedCommand = 556, CameraFeedCommandKind = 2;

    /// <summary>Seconds the permission panel has waited.</summary>
    public float cameraPermissionTimer;

    /// <summary>
    /// Once a frame while the permission panel is up: as soon as the permission is granted the bubble
    /// closes, the panel goes and the camera-feed command runs again; after 3 seconds without it the
    /// bubble closes and the no-permission panel is shown.
    /// </summary>
    public void WaitForCameraPermission()
    {
        cameraPermissionTimer += Time.Delta;
        statusAnimation?.Tick();
        if (CameraBackdrop.HasCameraPermission(false))
        {
            cameraPermissionTimer = 0f;
            GuiSystem.CloseTextPopup();
            Pop(1);
            ExecuteUiCommand(CameraFeedCommand, CameraFeedCommandKind, false, "");
        }
        else if (cameraPermissionTimer > CameraPermissionTimeout)
        {
            cameraPermissionTimer = 0f;
            GuiSystem.CloseTextPopup();
            currentMode = (PanelId)85;
            ShowModePanel(85, "");
        }
    }
}
