/*
 * Checks the start-up component by building the viewer scene headlessly and reading what it
 * leaves: logged checkpoints, the shared atlas, components, lights and errors. Start-up runs while
 * its component is being added, so results are read straight after building, and only the test
 * that waits for the pistol steps frames. Successful runs use ViewerScene.Build, while the failure
 * tests make the same objects through BuildWith, leaving one piece out.
 */
using Fieldstrip.Content;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.Startup;
using Fieldstrip.View;

namespace Fieldstrip.Tests.Startup;

public sealed class ZorvanTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets a fresh fixture. It must
    /// exist before the scene is built, because its constructor turns on the trace lines and
    /// supplies the atlas texture.
    /// </summary>
    private readonly StartupFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Start_up_passes_its_checkpoints_in_order_without_58()
    {
        ViewerScene.Build(_f.Scene);
        // Comparing the whole list makes a missing, repeated or swapped checkpoint fail, and not
        // just a wrong last one.
        Assert.Equal([53, 54, 55, 56, 57, 59, 60, 61, 62, 63, 64, 65, 66], _f.LoggedCheckpoints());
        Assert.Same(Zorvan.Instance, SceneObject.Find(ViewerScene.StartupObjectName)!.GetComponent<Zorvan>());
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void The_shared_atlas_has_exactly_the_two_regions_with_two_rows_between_them()
    {
        ViewerScene.Build(_f.Scene);
        var atlas = Zorvan.SharedAtlas!;
        Assert.Equal(2, atlas.SpriteCount);
        var icons = atlas.GetSpriteByName(Zorvan.IconRegionName)!;
        var scale = atlas.GetSpriteByName(Zorvan.ScaleRegionName)!;
        Assert.Equal((256, 180), (icons.pixelWidth, icons.pixelHeight));
        Assert.Equal((256, 10), (scale.pixelWidth, scale.pixelHeight));
        // Texture coordinates start at the bottom: the icons fill the top 180 rows, the scale rows 182 to 191.
        Assert.Equal(new Rect(0, 1f - 180f / 256f, 1, 180f / 256f), icons.uv);
        // The strip ends 182 + 10 = 192 rows below the top, so its lower edge lies at 1 - 192/256
        // = 0.25.
        Assert.Equal(1f - 192f / 256f, scale.uv.Y, 5);
        Assert.Equal(10f / 256f, scale.uv.Height, 5);
    }

    [Fact]
    public void Components_go_to_their_objects_in_boot_order_and_the_viewer_camera_gets_both_lights()
    {
        ViewerScene.Build(_f.Scene);
        var own = SceneObject.Find(ViewerScene.StartupObjectName)!.Components.Select(c => c.GetType()).ToList();
        // Filtering keeps the order of the components, so others on the same object do not matter
        // but the relative order of these three does.
        var boot = own.Where(t => t == typeof(RemoteTextureStore) || t == typeof(GuiSystem) || t == typeof(ModelBundleLoader)).ToList();
        Assert.Equal([typeof(RemoteTextureStore), typeof(GuiSystem), typeof(ModelBundleLoader)], boot);
        Assert.NotNull(SceneObject.Find(Zorvan.GuiCameraObjectName)!.GetComponent<GuiRenderer>());
        var viewer = SceneObject.Find(Zorvan.MainCameraObjectName)!.GetComponent<ViewerCamera>()!;
        Assert.Same(SceneObject.Find(Zorvan.FirstLightObjectName)!.GetComponent<Light>(), viewer.fillLight);
        Assert.Same(SceneObject.Find(Zorvan.SecondLightObjectName)!.GetComponent<Light>(), viewer.headLight);
        Assert.True(GuiSystem.Instance!.DrawsConsole);
    }

    [Fact]
    public void A_first_light_without_its_light_is_an_error_and_the_start_up_goes_on()
    {
        BuildWith(firstLight: false);
        Assert.Contains(_f.Errors, e => e.StartsWith(Zorvan.MissingLightText, StringComparison.Ordinal));
        // 66 is the last checkpoint of a full run, so the missing light was reported without
        // cutting anything short.
        Assert.Equal(66, Zorvan.Instance!.lastCheckpoint);
        Assert.NotNull(GuiSystem.Instance);
    }

    /// <summary>
    /// A full run logs 53 first, so 0 means that no checkpoint was passed, while 57 means that
    /// start-up got as far as needing the main camera.
    /// </summary>
    [Theory]
    [InlineData(Zorvan.GuiCameraObjectName, 0)]
    [InlineData(Zorvan.MainCameraObjectName, 57)]
    public void A_missing_scene_object_is_named_and_stops_the_start_up_there(string missing, int lastCheckpoint)
    {
        BuildWith(skip: missing);
        Assert.Contains(Zorvan.MissingObjectText + missing, _f.Errors);
        Assert.Equal(lastCheckpoint, Zorvan.Instance!.lastCheckpoint);
        Assert.Null(ModelBundleLoader.LoaderInstance);
    }

    [Fact]
    public void The_scene_runs_to_the_reset_pistol_with_the_gui_system_and_its_fonts_started()
    {
        // The packed weapons have to be on disk before the scene runs, as the starter loads one of
        // them.
        _f.Loader.WritePacked();
        ViewerScene.Build(_f.Scene);
        var starter = SceneObject.Find(ViewerScene.StartupObjectName)!.GetComponent<WeaponSceneStarter>()!;
        // A negative time means the weapon is not on screen yet. After 40 frames the wait gives
        // up, and the assertion below prints the logged errors as the reason.
        for (int i = 0; i < 40 && starter.onScreenMs < 0; i++) _f.Loader.Scene.Frames(1);
        Assert.True(starter.onScreenMs >= 0, string.Join("\n", _f.Errors));
        Assert.Equal(LoaderTexts.DefaultModel, ModelBundleLoader.LoaderInstance!.modelName);
        Assert.True(ModelBundleLoader.LoaderInstance.controller!.IsStarted);
        Assert.Equal(GuiSystem.StartFrameRate, Screen.TargetFrameRate);
        Assert.Same(System.Globalization.CultureInfo.InvariantCulture, System.Globalization.CultureInfo.CurrentCulture);
    }

    /// <summary>The viewer scene's objects by hand, one left out or the first light without its light.</summary>
    private void BuildWith(string? skip = null, bool firstLight = true)
    {
        var scene = _f.Scene;
        if (skip != Zorvan.MainCameraObjectName)
        {
            var main = new SceneObject(Zorvan.MainCameraObjectName, scene);
            main.AddComponent<Camera>();
        }
        var key = new SceneObject(Zorvan.FirstLightObjectName, scene);
        if (firstLight) key.AddComponent<Light>();
        new SceneObject(Zorvan.SecondLightObjectName, scene).AddComponent<Light>();
        if (skip != Zorvan.GuiCameraObjectName) new SceneObject(Zorvan.GuiCameraObjectName, scene).AddComponent<Camera>();
        // Must come last: adding this component runs the start-up, which looks for the other
        // objects by name and would miss any made later.
        new SceneObject(ViewerScene.StartupObjectName, scene).AddComponent<Zorvan>();
    }
}
