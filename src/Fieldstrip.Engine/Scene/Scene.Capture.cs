namespace Fieldstrip.Engine;

// Rendering every camera into a texture of the game's choosing, outside the frame's own camera pass or
// from inside one of its hooks.
public sealed partial class Scene
{
    private readonly List<Camera> _captureOrder = [];
    private bool _capturing;

    /// <summary>
    /// Renders every active camera once, by depth, into <paramref name="target"/>: a camera that draws to
    /// the screen draws into the target instead (its viewport taken of the target's size), a camera with a
    /// target of its own draws into that as in a frame (a mirror is then up to date in the picture). Each
    /// camera's own target is put back afterwards. Called from a camera's hook, that camera's drawing is
    /// set aside and goes on afterwards where it was. A capture asked for by a hook while the cameras are
    /// being captured is refused (it would render itself again without end).
    /// </summary>
    public void RenderCamerasInto(RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsDestroyed) throw new ArgumentException("The render texture was destroyed.", nameof(target));
        // A hook that captures would be rendered again by its own capture, without end.
        if (_capturing) throw new InvalidOperationException("The cameras are being rendered into a texture already: a capture inside a capture is refused.");
        _capturing = true;
        var outer = Camera.Current;
        var saved = default(Immediate.State);
        if (outer is not null)
        {
            Immediate.Flush();
            saved = Immediate.Save();
            Backend.EndCamera(outer);
        }
        try
        {
            _captureOrder.Clear();
            foreach (var cam in _cameras) if (cam.IsActiveAndEnabled) _captureOrder.Add(cam);
            SortByDepth(_captureOrder);
            foreach (var cam in _captureOrder)
            {
                var own = cam.TargetTexture;
                if (own is null || own.IsDestroyed) cam.TargetTexture = target;
                try { RenderCamera(cam); }
                finally { cam.TargetTexture = own; }
            }
            _captureOrder.Clear();
        }
        finally
        {
            _capturing = false;
            if (outer is not null)
            {
                Backend.ResumeCamera(outer);
                Immediate.Restore(saved);
            }
        }
    }

    /// <summary>How deep cameras rendered by hand may nest (a camera rendered inside a camera rendered inside ...).</summary>
    public const int MaxNestedRenders = 4;

    private readonly List<Camera> _byHand = [];

    /// <summary>
    /// Renders one camera now, enabled or not, into its own target (or the screen): its before-render
    /// hooks, the will-render hooks of what it sees, its layers and its after-render hooks, as in a frame.
    /// Called from inside another camera's pass (an after-render or a will-render hook), that camera's
    /// target, drawing state and <see cref="Camera.Current"/> are set aside and bound again afterwards, also
    /// when the render throws. A camera already being rendered by hand, or nesting deeper than
    /// <see cref="MaxNestedRenders"/>, is refused with an exception (the caller reports it).
    /// </summary>
    public void RenderByHand(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (camera.IsDestroyed) throw new ArgumentException("The camera was destroyed.", nameof(camera));
        var outer = Camera.Current;
        if (camera == outer || _byHand.Contains(camera))
            throw new InvalidOperationException($"Camera '{camera.SceneObject.Name}' is being rendered already: it cannot render itself.");
        if (_byHand.Count >= MaxNestedRenders)
            throw new InvalidOperationException($"Cameras rendered by hand nest more than {MaxNestedRenders} deep.");
        var saved = default(Immediate.State);
        if (outer is not null)
        {
            Immediate.Flush();
            saved = Immediate.Save();
            Backend.EndCamera(outer);
        }
        _byHand.Add(camera);
        try { RenderCamera(camera); }
        finally
        {
            _byHand.RemoveAt(_byHand.Count - 1);
            if (Camera.Current == camera) Backend.EndCamera(camera);
            if (outer is not null)
            {
                Backend.ResumeCamera(outer);
                Immediate.Restore(saved);
            }
        }
    }

    /// <summary>
    /// Every camera rendered into a new target of <paramref name="width"/> x <paramref name="height"/> (24-bit
    /// depth), read back into an opaque CPU texture (row 0 at the bottom); the target is freed. Throws when
    /// the size is not one the GPU takes or the rendering fails (the caller reports it).
    /// </summary>
    public Texture2D RenderCamerasToTexture(int width, int height)
    {
        var max = Backend.Graphics.MaxTextureSize;
        if (width < 1 || height < 1 || width > max || height > max)
            throw new ArgumentOutOfRangeException(nameof(width), $"A capture of {width}x{height} pixels is not one the GPU takes (1 to {max} a side).");
        var target = new RenderTexture(width, height, 24) { Name = "cameras" };
        try
        {
            RenderCamerasInto(target);
            var picture = target.ReadPixels();
            var px = picture.Pixels;
            for (var i = 0; i < px.Length; i++) px[i].A = 255;
            picture.Apply();
            return picture;
        }
        finally { target.Destroy(); }
    }

    /// <summary>Stable by depth: equal depths keep their attachment order.</summary>
    private static void SortByDepth(List<Camera> order)
    {
        for (var i = 1; i < order.Count; i++)
        {
            var cam = order[i];
            var j = i - 1;
            while (j >= 0 && order[j].Depth > cam.Depth) { order[j + 1] = order[j]; j--; }
            order[j + 1] = cam;
        }
    }
}
