using System.Numerics;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.Modes;
using Fieldstrip.Startup;
using Fieldstrip.View;

namespace Fieldstrip.Demos;

/// <summary>
/// The weapon scene with the placement, motion, highlighting and lighting at work: laid on its side
/// either way, a part halfway off with the progress underline and the selection ring, a picked part's
/// tree highlighted among the outlined operable parts, and the lighting panel.
/// </summary>
public static class PlacementDemo
{
    public const string SideDownName = "weapon-side-down", SideUpName = "weapon-side-up";
    public const string PartOffName = "weapon-part-off", HighlightName = "weapon-highlight", LightingName = "weapon-lighting";
    public const string SelectName = "weapon-select";
    /// <summary>The part the motion and highlight demos use (the pistol's slide).</summary>
    public const string DemoPartName = "slide";

    [DemoScene(SideDownName)]
    public static void BuildSideDown(Scene scene) => Build(scene, c => Tilt(c, WeaponSceneController.DisplayFlagSideDown));

    [DemoScene(SideUpName)]
    public static void BuildSideUp(Scene scene) => Build(scene, c => Tilt(c, WeaponSceneController.DisplayFlagSideUp));

    [DemoScene(PartOffName)]
    public static void BuildPartOff(Scene scene) => Build(scene, StartPartOff);

    [DemoScene(HighlightName)]
    public static void BuildHighlight(Scene scene) => Build(scene, Highlight);

    /// <summary>The operating mode with the selection switch on: a click on a part highlights its tree.</summary>
    [DemoScene(SelectName)]
    public static void BuildSelect(Scene scene) => Build(scene, c =>
    {
        c.mode = SceneMode.Operate;
        c.currentMode = PanelId.TakingApart;
        c.viewFlags |= WeaponSceneController.ViewFlagSelection | WeaponSceneController.ViewFlagHighlight;
    });

    [DemoScene(LightingName)]
    public static void BuildLighting(Scene scene) => Build(scene, c => c.BuildLightingPanel());

    /// <summary>The lighting panel with the lights at a warm colour temperature (1500 K).</summary>
    [DemoScene(LightingName + "-warm")]
    public static void BuildLightingWarm(Scene scene) => Build(scene, c => Lighting(c, 1500));

    /// <summary>The lighting panel with the lights at a cool colour temperature (9000 K).</summary>
    [DemoScene(LightingName + "-cool")]
    public static void BuildLightingCool(Scene scene) => Build(scene, c => Lighting(c, 9000));

    private static void Lighting(WeaponSceneController c, int kelvin)
    {
        GameSettings.Instance.lightTemperature.Parse(kelvin.ToString(System.Globalization.CultureInfo.InvariantCulture), true);
        WeaponSceneController.SetSceneLight();
        c.BuildLightingPanel();
    }

    private static void Build(Scene scene, Action<WeaponSceneController> once)
    {
        // The viewer as the app starts it (its GUI, clock and lights), with the demo's step once the weapon is up.
        ViewerScene.Build(scene);
        new SceneObject("Demo step", scene).AddComponent<OnceStarted>().Run = once;
    }

    private static void Tilt(WeaponSceneController c, uint flag)
    {
        c.displayFlags = flag;
        c.ApplyModelOrientation();
        c.FrameModel(0f, new Vector2(270f, 20f), 1f, out _);
        c.UpdateClipPlanes();
    }

    /// <summary>The weapon part of the demo part's name when it has a frame range, else the first part with one.</summary>
    public static WeaponPart? DemoPart(WeaponSceneController c)
    {
        WeaponPart? any = null;
        foreach (var p in c.SceneObject.GetComponentsInChildren<WeaponPart>(true))
        {
            if (!p.HasFrameRange()) continue;
            if (p.SceneObject.Name == DemoPartName) return p;
            any ??= p;
        }
        return any;
    }

    /// <summary>The slide comes off at a tenth of the speed, with the header underline and the selection ring drawn over the view.</summary>
    private const int ViewportWidgetId = 38;

    private static void StartPartOff(WeaponSceneController c)
    {
        if (DemoPart(c) is not { } part) return;
        c.mode = SceneMode.TakeApart;
        c.currentMode = PanelId.TakingApart;
        c.subModeInHistory = true;
        c.moveDirection = 1;
        c.viewFlags |= WeaponSceneController.PlaybackSlowTenth;
        // The model viewport draws the ring, as the timing mode's menu makes it.
        c.modelViewport = new ModelViewportBehaviour();
        GuiSystem.CreateListWidget(ViewportWidgetId, 0, 0, 1, 1, c.modelViewport, 0, 0);
        c.headerWidth = GuiRenderer.GuiWidth;
        c.headerUnderline = GuiSystem.CreatePanel(9001, 0, 0, 0, 4, new Color(1f, 0.8f, 0f, 1f), 0, 0);
        part.currentFrame = part.startFrame;
        part.lastSampledFrame = part.startFrame;
        c.movingParts.Add(part);
    }

    /// <summary>Operable parts carry their outlines; the slide's tree is highlighted as a pick in the selection mode does it.</summary>
    private static void Highlight(WeaponSceneController c)
    {
        GuiSystem.PartOutlinesOn = true;
        foreach (var p in c.SceneObject.GetComponentsInChildren<WeaponPart>(true))
            if (p.outlinePoints is not null) c.AddTouchedPart(p, WeaponSceneController.MarkOperable);
        if (DemoPart(c) is { } part) c.HighlightPartTree(part);
        c.viewFlags |= WeaponSceneController.ViewFlagHighlight;
    }

    /// <summary>Runs once the weapon's scene controller has started and framed the model.</summary>
    private sealed class OnceStarted : Component
    {
        public Action<WeaponSceneController>? Run;
        private int _frames;

        protected override void OnUpdate()
        {
            if (ModelBundleLoader.LoaderInstance?.controller is not { startCompleted: true } c) return;
            // A frame after the start, so the first reset and framing have run.
            if (++_frames < 2) return;
            Run?.Invoke(c);
            Enabled = false;
        }
    }
}
