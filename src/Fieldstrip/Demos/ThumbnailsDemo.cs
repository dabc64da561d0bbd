using System.Collections;
using Fieldstrip.Engine;
using Fieldstrip.Model;

namespace Fieldstrip.Demos;

/// <summary>
/// The weapon scene, captured as thumbnails: once the model is on screen four batch captures are taken,
/// each over another background colour (<see cref="BatchColours"/>), which the batch joins into two
/// 1024 x 1024 pictures; then the thumbnail (the middle 1024 x 512 of the frame) over the scene's own
/// background. A GUI camera draws a
/// marker square in the top of the middle rectangle, so the pictures show that the GUI is in them.
/// </summary>
public static class ThumbnailsDemo
{
    public const string DemoName = "thumbnails";
    public const string DoneText = "Thumbnails demo: all captures written";

    /// <summary>The backgrounds of the four batch captures, in order.</summary>
    public static readonly Color32[] BatchColours = [new(200, 40, 40), new(40, 170, 60), new(40, 80, 210), new(220, 200, 40)];

    /// <summary>The GUI marker: its colour and its square in screen pixels from the top left.</summary>
    public static readonly Color32 MarkerColour = new(230, 40, 200);
    public const int MarkerSize = 40, MarkerTop = 130;

    [DemoScene(DemoName)]
    public static void Build(Scene scene)
    {
        WeaponDemo.BuildWeaponScene(scene, null);
        var guiObject = new SceneObject("Gui Camera", scene);
        var gui = guiObject.AddComponent<Camera>();
        gui.ClearFlags = ClearFlags.Depth;
        gui.CullingMask = 0;
        gui.Depth = 100f;
        guiObject.AddComponent<Marker>();
        new SceneObject("Thumbnails", scene).AddComponent<Capturer>();
    }

    /// <summary>A square of the marker colour at the top middle of the screen, drawn by the GUI camera.</summary>
    public sealed class Marker : Component
    {
        protected override bool WantsUpdate => false;

        protected override void OnAfterRender(Camera camera)
        {
            float w = Screen.Width, h = Screen.Height;
            float x = (w - MarkerSize) / 2f, y = MarkerTop;
            Immediate.PushMatrix();
            Immediate.LoadPixelMatrix(w, h);
            Immediate.SetTexture(null);
            Immediate.Begin(DrawMode.Quads);
            Immediate.Color(MarkerColour);
            Immediate.Vertex(x, y, 0);
            Immediate.Vertex(x + MarkerSize, y, 0);
            Immediate.Vertex(x + MarkerSize, y + MarkerSize, 0);
            Immediate.Vertex(x, y + MarkerSize, 0);
            Immediate.End();
            Immediate.PopMatrix();
        }
    }

    /// <summary>Waits for the weapon, then runs the thumbnail and the four batch captures one after another.</summary>
    public sealed class Capturer : Component
    {
        protected override bool WantsUpdate => false;

        protected override void OnStart() => StartRoutine(Run());

        private IEnumerator Run()
        {
            WeaponSceneStarter? starter = null;
            WeaponSceneController? controller = null;
            while (starter is not { drawnFrame: >= 0 } || controller is null)
            {
                yield return null;
                starter ??= FindStarter();
                controller = ModelBundleLoader.LoaderInstance?.controller;
            }
            for (var i = 0; i < 3; i++) yield return null;
            var camera = Camera.Main;
            var background = camera?.BackgroundColor ?? Color.Black;
            foreach (var colour in BatchColours)
            {
                if (camera is not null) camera.BackgroundColor = colour;
                yield return controller.StartThumbnailBatchTask();
            }
            // The thumbnail last, over the scene's own background: it replaces the batch's first capture.
            if (camera is not null) camera.BackgroundColor = background;
            yield return controller.StartThumbnailCaptureTask();
            Log.Info(DoneText);
        }

        private static WeaponSceneStarter? FindStarter()
        {
            var found = new List<WeaponSceneStarter>();
            Scene.Current.FindComponents(found);
            return found.Count > 0 ? found[0] : null;
        }
    }
}
