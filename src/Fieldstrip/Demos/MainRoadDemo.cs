using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;
using Fieldstrip.Startup;

namespace Fieldstrip.Demos;

/// <summary>
/// The app's viewer scene at stops of the main road (the first-run help already seen): the viewer mode's
/// menu, the mode chooser with the levels after the second locked, and a timed run's score and the
/// question after it, reached by the run's own end events once the weapon is up.
/// </summary>
public static class MainRoadDemo
{
    public const string ViewName = "road-viewer", ChooserName = "road-chooser", ScoreName = "road-score", AgainName = "road-again";
    /// <summary>The stored progress of the chooser demo: entries 0 to 2 open.</summary>
    public const int ChooserProgress = 2;
    public const double TakenApartSeconds = 95.25, PutTogetherSeconds = 130.5;

    [DemoScene(ViewName)]
    public static void BuildViewer(Scene scene) => Build(scene, SceneMode.View, 0, 0);

    [DemoScene(ChooserName)]
    public static void BuildChooser(Scene scene) => Build(scene, SceneMode.Chooser, ChooserProgress, 0);

    [DemoScene(ScoreName)]
    public static void BuildScore(Scene scene) => Build(scene, SceneMode.Timed, 7, 1);

    [DemoScene(AgainName)]
    public static void BuildAgain(Scene scene) => Build(scene, SceneMode.Timed, 7, 2);

    private static void Build(Scene scene, SceneMode mode, int progress, int steps)
    {
        Utils.SecurePrefsSetInt(WeaponSceneController.FirstRunKey, 1);
        ViewerScene.Build(scene).SceneObject.AddComponent<Stage>(s => (s.mode, s.progress, s.steps) = (mode, progress, steps));
    }

    /// <summary>Asks for the mode once the controller exists; once it runs in it, plays the timed run's end.</summary>
    private sealed class Stage : Component
    {
        public SceneMode mode;
        public int progress, steps;
        private bool _requested;
        private int _frames;

        protected override void OnLateUpdate()
        {
            if (ModelBundleLoader.LoaderInstance?.controller is not { } c) return;
            if (!_requested)
            {
                _requested = true;
                Utils.SecurePrefsSetInt(WeaponSceneController.LevelKeyPrefix + c.modelName, progress);
                c.requestedMode = mode;
                if (steps == 0) Enabled = false;
                return;
            }
            if (c.mode != mode || c.applyRequestedMode || ++_frames < 10) return;
            Enabled = false;
            c.timeTakingApart = TakenApartSeconds;
            c.HandleSceneEvent(ModeStackController.TimerFiredEvent, 23, null, 0, null);
            c.HandleSceneEvent(66, -1, null, 0, null);
            c.timePuttingTogether = PutTogetherSeconds;
            c.HandleSceneEvent(ModeStackController.TimerFiredEvent, 24, null, 0, null);
            if (steps > 1) c.HandleSceneEvent(66, -1, null, 0, null);
        }
    }
}
