using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.Modes;
using Fieldstrip.Range;
using Fieldstrip.Startup;
using Fieldstrip.View;
using Fieldstrip.View.Effects;
using Fieldstrip.View.Voxels;

namespace Fieldstrip;

/// <summary>
/// The one reset of every static the system and its engine keep. Each type that keeps state in statics
/// has a static <c>ResetForTests</c> and one row in <see cref="Resets"/>; a test scene's set-up and
/// tear-down run them all, so no test depends on what the test before it left behind. A test finds
/// every type with a <c>ResetForTests</c> by reflection and fails when one has no row here.
/// </summary>
public static class SystemStatics
{
    /// <summary>
    /// The resets in the order they run: the folders first (later resets and constructors write under
    /// them), the rest of the engine, the stores the console reads at its construction, then the
    /// system's layers from the bottom up.
    /// </summary>
    public static IReadOnlyList<Action> Resets { get; } =
    [
        // the engine
        AppFolders.ResetForTests,
        Preferences.ResetForTests,
        Log.ResetForTests,
        Time.ResetForTests,
        RandomSource.ResetForTests,
        Input.ResetForTests,
        Screen.ResetForTests,
        TextKeyboard.ResetForTests,
        Immediate.ResetForTests,
        ImmediateGui.ResetForTests,
        ShaderLibrary.ResetForTests,
        ShaderVariants.ResetForTests,
        ShaderGlobals.ResetForTests,
        Resources.ResetForTests,
        Audio.ResetForTests,
        ContentBundle.ResetForTests,
        PackedContent.ResetForTests,
        ContentLimits.ResetForTests,
        Physics.ResetForTests,
        RenderSettings.ResetForTests,
        QualitySettings.ResetForTests,
        CameraDevices.ResetForTests,
        Device.ResetForTests,
        UrlOpener.ResetForTests,
        ShareSheet.ResetForTests,

        // Core
        SettingStore.ResetForTests,
        Utils.ResetForTests,
        Trace.ResetForTests,
        SortedTextList.ResetForTests,
        NamedNodeTree.ResetForTests,
        TimerQueue.ResetForTests,
        InteractionContext.ResetForTests,
        SettingsPageProxy.ResetForTests,
        ViewPose.ResetForTests,
        ConsoleServices.ResetForTests,
        CommandConsole.ResetForTests,

        // Content
        HttpRequest.ResetForTests,
        WebRequestQueue.ResetForTests,
        RemoteTextureStore.ResetForTests,
        AppShellBase.ResetForTests,
        DownloadProgressReporter.ResetForTests,

        // Model
        WeaponModel.ResetForTests,
        WeaponSceneController.ResetForTests,
        ModelPart.ResetForTests,
        AnimationClipSet.ResetForTests,
        ItemTree.ResetForTests,
        MaterialRef.ResetForTests,
        TaggedEntry.ResetForTests,
        ModelBundleLoader.ResetForTests,

        // Modes
        GameSettings.ResetForTests,

        // Gui
        GuiRenderer.ResetForTests,
        BitmapFont.ResetForTests,
        UiConfig.ResetForTests,
        ListItemStyle.ResetForTests,
        LabelLines.ResetForTests,
        SceneInputRouter.ResetForTests,
        ModalDimmer.ResetForTests,
        OnScreenKeyboard.ResetForTests,
        GuiSystem.ResetForTests,
        StarRatingRow.ResetForTests,
        ModeSwitchAction.ResetForTests,
        BottomBarPanel.ResetForTests,
        SliderBehaviour.ResetForTests,

        // View, Range, Startup
        ViewerCamera.ResetForTests,
        TouchGestureController.ResetForTests,
        CameraBackdrop.ResetForTests,
        PlanarMirrorReflection.ResetForTests,
        BallisticEffectList.ResetForTests,
        VoxelBuilder.ResetForTests,
        VoxelBlock.ResetForTests,
        touch_pad_t.ResetForTests,
        ZorvanBridge.ResetForTests,
        KeyPressLatch.ResetForTests,
        ResourceTextures.ResetForTests,
        Vesk_Ammo.ResetForTests,
        Mlook.ResetForTests,
        Panel.ResetForTests,
        LevelManager.ResetForTests,
        T_SET_MANAGER.ResetForTests,
        Target.ResetForTests,
        ShootingEmiter.ResetForTests,
        HandsWawing.ResetForTests,
        CamAnimController.ResetForTests,
        TargertInfo.ResetForTests,
        RangeTexts.ResetForTests,
        Zorvan.ResetForTests,
        DataPrivacyOptInFlow.ResetForTests,
    ];

    /// <summary>Runs every reset in <see cref="Resets"/>, in order.</summary>
    public static void ResetForTests()
    {
        foreach (var reset in Resets) reset();
    }
}
