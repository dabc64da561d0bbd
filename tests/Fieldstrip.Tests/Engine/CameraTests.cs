/*
 * Checks the camera's arithmetic and the order in which cameras draw. The projection tests place a
 * camera in a scene of 800 by 600 and compare screen points, rays and world points with values
 * that can be worked out by hand. The last test gives two cameras a Hook each, runs one frame and
 * reads the shared list the hooks wrote to. A TestScene has to be open before a camera object is
 * made, since it supplies the screen size and the frames.
 */
using System.Numerics;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Tests.Engine;

public class CameraTests
{
    /// <summary>
    /// The camera keeps its default transform, so it sits at the origin looking along positive Z.
    /// Clip planes at 0.1 and 100 enclose the points ahead that the tests project.
    /// </summary>
    private static Camera MakeCamera(bool ortho = false)
    {
        var o = new SceneObject("camera");
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.NearClip = 0.1f;
        cam.FarClip = 100f;
        return cam;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PointsProjectWithTheOriginAtTheBottomLeftAndDepthInFront(bool ortho)
    {
        using var t = new TestScene(800, 600);
        var cam = MakeCamera(ortho);
        // A point straight ahead lands in the middle of the screen: 800 / 2 = 400 and 600 / 2 =
        // 300. Z is the distance of 10 in front of the camera, not a depth scaled to the clip
        // range.
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(400f, centre.X, 2);
        Assert.Equal(300f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 10));
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 10));
        Assert.True(up.Y > 300f);
        Assert.True(right.X > 400f);
        // A point behind the camera gets a negative Z, which is how callers can tell it from one
        // in view.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0);
    }

    [Fact]
    public void ARayThroughAProjectedPointPassesThroughTheWorldPoint()
    {
        using var t = new TestScene(800, 600);
        var cam = MakeCamera();
        // Moving and turning the camera brings both parts of its transform into play; at the
        // origin an error in either could go unseen.
        cam.Transform.LocalPosition = new Vector3(1, 2, -3);
        cam.Transform.LocalEulerAngles = new Vector3(10, 20, 0);
        var world = new Vector3(2, 1, 6);
        var screen = cam.WorldToScreenPoint(world);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The dot product gives how far along the ray the point lies, taking Direction to have
        // length one. GetPoint at that distance returns the point only if the ray truly passes
        // through it.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f);
        // The screen point still carries its distance in Z, and that is what makes the way back to
        // a single world point possible.
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(back, world) < 1e-2f, $"{back}");
    }

    [Fact]
    public void ProjectionMapsNearAndFarToMinusOneAndOne()
    {
        var p = Camera.PerspectiveMatrix(60, 1.5f, 0.5f, 50f);
        // Z is divided by W because a perspective matrix gives the clip position only up to that
        // factor. The near plane at 0.5 must come out as -1 and the far plane at 50 as 1.
        var near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), p);
        var far = Vector4.Transform(new Vector4(0, 0, 50f, 1), p);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void CamerasRenderInDepthOrderWithTheirOwnHooks()
    {
        using var t = new TestScene();
        var order = new List<string>();
        var gui = new SceneObject("gui");
        // The camera with the higher depth is created first, so drawing in order of creation would
        // give the wrong list.
        gui.AddComponent<Camera>().Depth = 100;
        gui.AddComponent<Hook>().Init(order, "gui");
        var main = new SceneObject("main");
        main.AddComponent<Camera>().Depth = 0;
        main.AddComponent<Hook>().Init(order, "main");
        t.Frames(1);
        // Each hook hears only the camera on its own object; otherwise entries such as
        // main:before:gui would appear.
        Assert.Equal(["main:before:main", "main:after:main", "gui:before:gui", "gui:after:gui"], order);
    }

    /// <summary>
    /// Writes down each render call together with the camera it was given, so one list shows both
    /// the order and who was told.
    /// </summary>
    private sealed class Hook : Component
    {
        private List<string> _order = [];
        private string _name = "";
        /// <summary>
        /// Has to be called before the first frame, as until then entries would go to a private
        /// list that the test never sees.
        /// </summary>
        public void Init(List<string> order, string name) { _order = order; _name = name; }
        protected override void OnBeforeRender(Camera camera) => _order.Add($"{_name}:before:{camera.Name}");
        protected override void OnAfterRender(Camera camera) => _order.Add($"{_name}:after:{camera.Name}");
    }
}
