using System.Numerics;
using Fieldstrip.Engine;
using Fieldstrip.View.Effects;

namespace Fieldstrip.Tests.Engine;

public sealed class HandRenderTests : IDisposable
{
    private readonly TestScene _t = new();

    public void Dispose() => _t.Dispose();

    private sealed class Hooks : Component
    {
        public Action<Camera>? After;
        public readonly List<string> Seen = [];
        protected override bool WantsUpdate => false;
        protected override void OnBeforeRender(Camera camera) { Seen.Add("before " + camera.SceneObject.Name); }
        protected override void OnAfterRender(Camera camera) { Seen.Add("after " + camera.SceneObject.Name); After?.Invoke(camera); }
    }

    private sealed class WillRenderHook : Component
    {
        /// <summary>
        /// Runs after the camera's name is recorded, so a call that throws still shows in the list.
        /// </summary>
        public Action<Camera>? Run;
        public readonly List<string> Cameras = [];
        public int Disabled;
        protected override bool WantsUpdate => false;
        protected override void OnWillRenderObject(Camera camera) { Cameras.Add(camera.SceneObject.Name); Run?.Invoke(camera); }
        protected override void OnDisable() => Disabled++;
    }

    /// <summary>
    /// The default mask of -1 has its bits all set, so the camera draws the objects of any layer.
    /// </summary>
    private static Camera NewCamera(string name, int mask = -1)
    {
        var c = new SceneObject(name).AddComponent<Camera>();
        c.CullingMask = mask;
        return c;
    }

    private static SceneObject Drawn(string name, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.AddComponent<MeshFilter>().SharedMesh = Fieldstrip.Demos.StandInMeshes.Box(Vector3.One);
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(ShaderLibrary.Unlit)!);
        return o;
    }

    [Fact]
    public void ADisabledCameraRenderedFromAnAfterRenderRunsItsPassAndTheOuterCameraGoesOn()
    {
        var main = NewCamera("main");
        var inner = NewCamera("inner");
        // Disabled, so that the frame's own pass leaves it out and only the explicit Render call
        // below draws it.
        inner.Enabled = false;
        inner.TargetTexture = new RenderTexture(8, 8);
        inner.BackgroundColor = new Color(1f, 0f, 0f, 1f);
        var innerHooks = inner.SceneObject.AddComponent<Hooks>();
        Camera? currentAfter = null;
        main.SceneObject.AddComponent<Hooks>().After = _ =>
        {
            // The inner render runs with a matrix pushed, to show that it leaves the outer stack
            // balanced: the depth must be 0 after the frame.
            Immediate.PushMatrix();
            inner.Render();
            currentAfter = Camera.Current;
            Immediate.PopMatrix();
        };
        _t.Frames(1);
        Assert.Equal(["before inner", "after inner"], innerHooks.Seen);
        Assert.Same(main, currentAfter);
        Assert.Equal(0, Immediate.StackDepth);
        // Nothing is in the scene to cover the background, so a pixel of the target must have the
        // clear colour.
        Assert.Equal(new Color32(255, 0, 0, 255), inner.TargetTexture.ReadPixels().GetPixel(3, 3));
        // Not in the frame's own pass.
        innerHooks.Seen.Clear();
        main.SceneObject.GetComponent<Hooks>()!.After = null;
        _t.Frames(1);
        Assert.Empty(innerHooks.Seen);
    }

    [Fact]
    public void AnInnerRenderThatThrowsStillBindsTheOuterCameraAgain()
    {
        var main = NewCamera("main");
        var inner = NewCamera("inner");
        inner.Enabled = false;
        Camera? currentAfter = null;
        Exception? thrown = null;
        inner.SceneObject.AddComponent<WillRenderHook>();
        // Both cameras draw the box, but the hook throws only for the inner one, so the outer pass
        // itself runs undisturbed.
        Drawn("box", 0).AddComponent<WillRenderHook>().Run = c => { if (c == inner) throw new InvalidOperationException("inner failed"); };
        main.SceneObject.AddComponent<Hooks>().After = _ =>
        {
            try { inner.Render(); } catch (Exception ex) { thrown = ex; }
            currentAfter = Camera.Current;
        };
        _t.Frames(1);
        Assert.Null(thrown); // the will-render failure is logged by the inner pass, which goes on
        Assert.Same(main, currentAfter);
        Assert.Contains(_t.Messages, m => m.Kind == LogKind.Error && m.Text.Contains("inner failed"));
    }

    [Fact]
    public void ACameraCannotRenderItselfAndNestingIsBounded()
    {
        var main = NewCamera("main");
        Exception? self = null;
        main.SceneObject.AddComponent<Hooks>().After = c => { try { c.Render(); } catch (InvalidOperationException ex) { self = ex; } };
        _t.Frames(1);
        Assert.NotNull(self);

        // Each camera renders the next from its after-render: the chain stops at the nesting limit.
        var chain = Enumerable.Range(0, Scene.MaxNestedRenders + 2).Select(i => NewCamera("c" + i)).ToList();
        foreach (var c in chain) c.Enabled = false;
        var deepest = 0;
        var refused = 0;
        for (var i = 0; i < chain.Count - 1; i++)
        {
            // Declared inside the loop so that each delegate keeps its own camera and level; the
            // loop variable itself would be shared between them.
            var next = chain[i + 1];
            var level = i + 1;
            chain[i].SceneObject.AddComponent<Hooks>().After = _ =>
            {
                deepest = Math.Max(deepest, level);
                try { next.Render(); } catch (InvalidOperationException) { refused++; }
            };
        }
        main.SceneObject.GetComponent<Hooks>()!.After = _ => chain[0].Render();
        _t.Frames(1);
        Assert.Equal(Scene.MaxNestedRenders, deepest);
        Assert.Equal(1, refused);
    }

    [Fact]
    public void TheWillRenderHookRunsOncePerCameraThatDrawsTheObject()
    {
        NewCamera("sees all");
        // Bit 3 selects layer 3 only, while the box is on layer 2, so this camera must not trigger
        // the hook.
        NewCamera("sees layer 3 only", 1 << 3);
        var hook = Drawn("box", 2).AddComponent<WillRenderHook>();
        _t.Frames(1);
        Assert.Equal(["sees all"], hook.Cameras);
        hook.Cameras.Clear();
        // The hook component stays enabled; it falls silent because its object is no longer drawn.
        hook.SceneObject.GetComponent<MeshRenderer>()!.Enabled = false;
        _t.Frames(1);
        Assert.Empty(hook.Cameras);
    }

    [Fact]
    public void TheDisableHookRunsWhenEnabledTurnsOffOnly()
    {
        var hook = Drawn("box", 0).AddComponent<WillRenderHook>();
        // Only the first change to false counts. Setting true again, setting false again and
        // deactivating the object of an already disabled component must not call the hook.
        hook.Enabled = true;
        hook.Enabled = false;
        hook.Enabled = false;
        hook.SceneObject.SetActive(false);
        Assert.Equal(1, hook.Disabled);
    }

    [Fact]
    public void AWorldToCameraSetByHandReplacesThePosesUntilCleared()
    {
        var c = NewCamera("c");
        c.Transform.Position = new Vector3(1f, 2f, 3f);
        var pose = c.WorldToCamera;
        // Flips y, so the matrix differs from the pose and the comparison below can tell the two
        // apart.
        var custom = Matrix4x4.CreateScale(1f, -1f, 1f) * pose;
        c.CustomWorldToCamera = custom;
        Assert.Equal(custom, c.WorldToCamera);
        c.CustomWorldToCamera = null;
        Assert.Equal(pose, c.WorldToCamera);
    }

    [Fact]
    public void TheMirrorShaderTakesAMatrixPropertyAndCopiesKeepIt()
    {
        var m = new Material(Shader.Find(ShaderLibrary.Mirror)!);
        Assert.True(m.HasProperty(Shader.ReflectionMatrixName));
        Assert.True(m.HasProperty(Shader.ReflectionTextureName));
        Assert.False(new Material(Shader.Find(ShaderLibrary.Lit)!).HasProperty(Shader.ReflectionMatrixName));
        Assert.Equal(Matrix4x4.Identity, m.GetMatrix(Shader.ReflectionMatrixName));
        var t = Matrix4x4.CreateTranslation(1f, 2f, 3f);
        // The version must grow when a property is set, so that a change can be noticed without
        // comparing values.
        var version = m.Version;
        m.SetMatrix(Shader.ReflectionMatrixName, t);
        Assert.True(m.Version > version);
        Assert.Equal(t, new Material(m).GetMatrix(Shader.ReflectionMatrixName));
    }
}

public sealed class CameraFeedTests : IDisposable
{
    private readonly TestScene _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void WithoutACameraAFeedSaysSoAndStaysStopped()
    {
        var feed = CameraFeed.Create(320, 240);
        Assert.False(feed.Play());
        Assert.False(feed.IsPlaying);
        Assert.Equal(CameraFeed.NoCameraText, feed.Error);
        // Stopping a feed that never started must do no harm.
        feed.Stop();
    }

    [Theory]
    [InlineData(CameraPermissionAnswer.Granted, false, true)]
    [InlineData(CameraPermissionAnswer.Denied, true, false)]
    [InlineData(CameraPermissionAnswer.Late, false, false)]
    public void ThePermissionIsGrantedDeniedOrGrantedAfterTheRequestAndAWhile(CameraPermissionAnswer answer, bool request, bool now)
    {
        CameraDevices.Answer = answer;
        CameraDevices.LateSeconds = 0.5;
        // A denied permission stays denied even after a request, while a granted one needs no
        // request.
        if (request) CameraDevices.RequestPermission();
        Assert.Equal(now, CameraDevices.HasPermission);
        if (answer != CameraPermissionAnswer.Late) return;
        // Forty frames without a request change nothing, so the delay counts from the request.
        // After it, 20 frames fall short of the 0.5 s and 40 are enough.
        _t.Frames(40);
        Assert.False(CameraDevices.HasPermission); // never asked
        CameraDevices.RequestPermission();
        _t.Frames(20);
        Assert.False(CameraDevices.HasPermission);
        _t.Frames(20);
        Assert.True(CameraDevices.HasPermission);
    }

    [Theory]
    [InlineData(320, 240, null, null, 320, 240)]
    [InlineData(0, 0, null, null, 640, 480)]
    [InlineData(1280, 720, 800, 600, 800, 600)]
    public void TheStandInGivesTheAskedSizeItsOwnOrAFixedOne(int w, int h, int? fw, int? fh, int gotW, int gotH)
    {
        CameraDevices.Device = new TestPatternCamera { FixedWidth = fw, FixedHeight = fh };
        // A width of 0 stands for asking for no size, where 640 by 480 is expected. A device with
        // a fixed size overrides the request: 1280 by 720 becomes 800 by 600.
        var feed = w == 0 ? CameraFeed.CreateDefault() : CameraFeed.Create(w, h);
        Assert.True(feed.Play());
        Assert.Equal((gotW, gotH), (feed.Width, feed.Height));
        feed.Stop();
        Assert.False(feed.IsPlaying);
    }

    [Fact]
    public void TheTestPatternMovesFrameByFrameAndMarksItsTopRightCorner()
    {
        // The feed reports the rotation and mirroring, and the corner mark is still looked for at
        // the top right of the texture with both set.
        CameraDevices.Device = new TestPatternCamera { RotationAngle = 90, VerticallyMirrored = true };
        var feed = CameraFeed.Create(160, 120);
        Assert.True(feed.Play());
        Assert.Equal((90, true), (feed.RotationAngle, feed.VerticallyMirrored));
        Assert.Equal(new Color32(0, 0, 0, 255), feed.Texture.GetPixel(155, 115));
        Assert.NotEqual(new Color32(0, 0, 0, 255), feed.Texture.GetPixel(4, 115));
        var version = feed.Texture.Version;
        // Copied, so that later writes to the texture's own pixels cannot change the picture being
        // compared.
        var before = feed.Texture.Pixels.ToArray();
        _t.Frames(30);
        Assert.True(feed.Texture.Version > version);
        Assert.NotEqual(before, feed.Texture.Pixels);
        feed.Stop();
        // Read again after Stop, so the comparison shows that the following frames no longer write
        // to the texture.
        version = feed.Texture.Version;
        _t.Frames(2);
        Assert.Equal(version, feed.Texture.Version);
    }

    [Fact]
    public void AChosenPictureIsShownScaledToTheFeed()
    {
        var picture = new Texture2D(2, 2);
        // One flat colour comes out the same however the 2 by 2 picture is scaled to 64 by 48, so
        // the check shows that the picture replaced the test pattern.
        picture.Fill(new Color32(10, 200, 30, 255));
        CameraDevices.Device = new TestPatternCamera { Picture = picture };
        var feed = CameraFeed.Create(64, 48);
        Assert.True(feed.Play());
        Assert.Equal(new Color32(10, 200, 30, 255), feed.Texture.GetPixel(20, 20));
    }
}
