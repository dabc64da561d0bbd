using System.Numerics;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Model;

// The least of the scene controller that the scene input router forwards to and the long-press ring
// reads. The scene controller's modes, panels and camera framing are built by the scene layer, which
// answers through SceneLayer (WeaponSceneController.Scene.Seam.cs); the press, its travel and the pick
// are the scene's pointer handling (WeaponSceneController.Picking.cs).
public partial class WeaponSceneController
{
    private static SceneInputRouter? s_inputRouter;

    /// <summary>The one input router: made on the first call and kept.</summary>
    public static SceneInputRouter GetInputRouter() => s_inputRouter ??= new SceneInputRouter();

    public const uint RunFlagHintShown = 0x4;
    public const double LongPressCommitSeconds = 0.3;

    /// <summary>State byte; bits 0x1, 0x4 and 0x8 mark work in progress.</summary>
    public byte stateByte;
    /// <summary>Flags that hold for the run (bit 0x4: the long-press hint was shown).</summary>
    public uint runFlags;
    public bool longPressPicking = true;
    /// <summary>Objects carrying this component are never taken by the long press.</summary>
    public Type? excludedPickComponent;
    public bool pendingFlag;
    /// <summary>The renderer the camera was last framed on.</summary>
    public MeshRenderer? framedRenderer;
    /// <summary>Width of the preview frame, 0 for none; the settings model's frame switch.</summary>
    public int previewWidth;
    public bool previewFrameOn;
    /// <summary>The debug switch of the overlay.</summary>
    public SettingValue? debugSetting;
    /// <summary>The record the handler's last slot answers with.</summary>
    public WidgetPainter? currentRecord;

    public void ShowModePanel(int panelId, string text) => SceneLayer.ShowModePanel(panelId, text);

    /// <summary>
    /// A console command the scene registered (its own id space: console 65 is not widget 65): the
    /// controller's own commands first, the rest to the scene layer.
    /// </summary>
    public void HandleConsoleCommand(CommandConsole.ConsoleCommandEntry entry, string[] words)
    {
        if (!OnConsoleCommand(entry, words)) SceneLayer.OnConsoleCommand(entry, words);
    }

    public void ClearPendingFlag() => pendingFlag = false;

    /// <summary>Frames the orbit camera on the renderer's bounds (kept here until the camera layer lands).</summary>
    public void FrameOnRenderer(MeshRenderer? renderer) => framedRenderer = renderer;

    /// <summary>Busy while in scene mode 5, while work is in progress (state bits 0x1, 0x4, 0x8), or on panel 23.</summary>
    public bool IsSceneBusy() => mode == SceneMode.Operate || (stateByte & 0xD) != 0 || currentPanelId == (int)PanelId.TakingApart;
}
