/*
 * Checks the colour of the sky by direction and which camera draws it. ColourAt is tested directly
 * on a material, without a scene; the other tests run frames with recording on and inspect the
 * recorded batches. A batch needs a camera that clears to the skybox and a sky material, taken
 * from the camera's own Skybox when enabled and otherwise from RenderSettings.
 */
using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

public class SkyDrawingTests
{
    /// <summary>
    /// Blue above, white at the horizon, green below: the blue channel is 1, 1 and 0 in turn, which
    /// the direction table relies on.
    /// </summary>
    private static Material Sky()
    {
        var m = new Material(ShaderLibrary.Find(ShaderLibrary.Unlit)!) { Name = "sky", Color = new Color(0f, 0f, 1f, 1f) };
        m.SetColor(SkyDrawing.HorizonColor, new Color(1f, 1f, 1f, 1f));
        m.SetColor(SkyDrawing.GroundColor, new Color(0f, 0.5f, 0f, 1f));
        return m;
    }

    public static TheoryData<float, float, float, float> Directions => new()
    {
        // direction (x, y, z); the blue of the sky there
        { 0f, 1f, 0f, 1f },
        { 1f, 0f, 0f, 1f },
        { 0f, -1f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void TheSkyIsItsColourUpTheHorizonColourAroundAndTheGroundColourBelow(float x, float y, float z, float blue)
        => Assert.Equal(blue, SkyDrawing.ColourAt(Sky(), new Vector3(x, y, z)).B, 3);

    [Fact]
    public void OnlyACameraThatClearsToTheSkyDrawsItAndOnlyWhenThereIsOne()
    {
        using var t = new TestScene();
        t.Backend.Recording = true;
        var sky = new SceneObject("sky camera").AddComponent<Camera>();
        sky.ClearFlags = ClearFlags.Skybox;
        var plain = new SceneObject("plain camera").AddComponent<Camera>();
        plain.Depth = 1;
        t.Frames(1);
        // The camera asks for a sky, but no material is set yet, so nothing is recorded.
        Assert.Empty(t.Backend.Recorded);
        RenderSettings.Skybox = Sky();
        t.Frames(1);
        var batch = Assert.Single(t.Backend.Recorded);
        Assert.Equal("sky camera", batch.Camera);
        Assert.Equal(BlendMode.Opaque, batch.Blend);
        // The dome is centred on the camera, between its near and far planes.
        var far = 0.5f * (sky.NearClip + sky.FarClip);
        // The camera stays at the origin, so a vertex's length is its distance from it.
        Assert.All(batch.Vertices, v => Assert.InRange(v.Position.Length(), far - 0.01f, far + 0.01f));
    }

    [Fact]
    public void ACamerasOwnSkyStandsForTheScenesWhileItIsOn()
    {
        using var t = new TestScene();
        t.Backend.Recording = true;
        var cam = new SceneObject("sky camera").AddComponent<Camera>();
        cam.ClearFlags = ClearFlags.Skybox;
        var own = cam.SceneObject.AddComponent<Skybox>();
        own.Material = new Material(Shader.Find(ShaderLibrary.Unlit)!) { Color = new Color(1f, 0f, 0f, 1f) };
        t.Frames(1);
        Assert.All(Assert.Single(t.Backend.Recorded).Vertices, v => Assert.Equal(new Color32(255, 0, 0, 255), v.Color));
        RenderSettings.Skybox = Sky();
        own.Enabled = false;
        // Drops the first frame's batch; otherwise Single would find two.
        t.Backend.Recorded.Clear();
        t.Frames(1);
        Assert.Contains(Assert.Single(t.Backend.Recorded).Vertices, v => v.Color != new Color32(255, 0, 0, 255));
    }
}
