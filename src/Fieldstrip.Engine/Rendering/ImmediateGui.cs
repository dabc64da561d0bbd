using System.Numerics;

namespace Fieldstrip.Engine;

/// <summary>Implemented by a component that draws in the immediate-mode GUI pass (<see cref="ImmediateGuiPass"/>).</summary>
public interface IImmediateGui
{
    /// <summary>Draws (and reads the pointer) in screen pixels with the origin at the top left.</summary>
    void OnGui();
}

/// <summary>
/// Put on a camera that draws last (a GUI camera: high depth, clears nothing, sees no layers): after the
/// camera renders, every enabled component on an active object that implements <see cref="IImmediateGui"/>
/// draws, in attachment order, in screen pixels from the top left.
/// </summary>
public sealed class ImmediateGuiPass : Component
{
    private readonly List<IImmediateGui> _drawers = [];

    protected override bool WantsUpdate => false;

    protected override void OnAfterRender(Camera camera)
    {
        _drawers.Clear();
        (SceneObject.Scene ?? Scene.Current).FindComponents(_drawers);
        ImmediateGui.BeginPass();
        foreach (var d in _drawers)
        {
            var c = (Component)d;
            if (!c.IsActiveAndEnabled) continue;
            try { d.OnGui(); }
            catch (Exception ex)
            {
                Immediate.ResetState();
                ImmediateGui.BeginPass();
                Log.Exception(ex, $"GUI pass of {c.GetType().Name} on '{c.SceneObject.Name}'", c);
            }
        }
        Immediate.Flush();
        _drawers.Clear();
    }
}

/// <summary>
/// Drawing and the primary pointer for the immediate-mode GUI pass, in screen pixels with the origin at
/// the top left: textures and filled rectangles into rectangles, and buttons that report a tap.
/// </summary>
public static partial class ImmediateGui
{
    public static float Width => Screen.Width;
    public static float Height => Screen.Height;

    /// <summary>Sets up pixel drawing for the pass (the pass host calls this).</summary>
    public static void BeginPass()
    {
        BeginControls();
        Immediate.LoadPixelMatrix(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        Immediate.SetDepthTest(false);
        Immediate.SetBlend(BlendMode.Alpha);
        Immediate.SetTint(Color.White);
    }

    /// <summary>The texture stretched over the rectangle (nothing for a null texture).</summary>
    public static void DrawTexture(Rect r, Texture? texture) => DrawTextureWithTexCoords(r, texture, new Rect(0, 0, 1, 1), Color32.White);

    public static void DrawTexture(Rect r, Texture? texture, Color32 tint) => DrawTextureWithTexCoords(r, texture, new Rect(0, 0, 1, 1), tint);

    /// <summary>The part <paramref name="uv"/> of the texture (texture coordinates, origin at the bottom left) over the rectangle.</summary>
    public static void DrawTextureWithTexCoords(Rect r, Texture? texture, Rect uv) => DrawTextureWithTexCoords(r, texture, uv, Color32.White);

    public static void DrawTextureWithTexCoords(Rect r, Texture? texture, Rect uv, Color32 tint)
    {
        if (texture is null) return;
        Immediate.SetTexture(texture);
        Quad(r, uv, tint);
        Immediate.SetTexture(null);
    }

    /// <summary>A rectangle of one colour.</summary>
    public static void FillRect(Rect r, Color32 colour)
    {
        Immediate.SetTexture(null);
        Quad(r, new Rect(0, 0, 1, 1), colour);
    }

    private static void Quad(Rect r, Rect uv, Color32 c)
    {
        Immediate.Begin(DrawMode.Quads);
        Immediate.Color(c);
        Immediate.TexCoord(uv.X, uv.Y + uv.Height); Immediate.Vertex(r.X, r.Y, 0);
        Immediate.TexCoord(uv.X + uv.Width, uv.Y + uv.Height); Immediate.Vertex(r.X + r.Width, r.Y, 0);
        Immediate.TexCoord(uv.X + uv.Width, uv.Y); Immediate.Vertex(r.X + r.Width, r.Y + r.Height, 0);
        Immediate.TexCoord(uv.X, uv.Y); Immediate.Vertex(r.X, r.Y + r.Height, 0);
        Immediate.End();
    }

    /// <summary>Screen pixels from the top left of a point in the platform's pixels from the bottom left.</summary>
    public static Vector2 FromPlatform(Vector2 p) => new(p.X, Screen.Height - p.Y);

    /// <summary>
    /// The primary pointer (the mouse, or a finger; not the keys' touches) went down in this frame, and
    /// where (screen pixels from the top left).
    /// </summary>
    public static bool PointerWentDown(out Vector2 position)
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.Phase != TouchPhase.Began || Input.IsKeyTouch(t.FingerId)) continue;
            position = FromPlatform(t.Position);
            return true;
        }
        position = default;
        return false;
    }

    /// <summary>Draws the button's face (when given) and reports a tap: the primary pointer lifted inside it in this frame.</summary>
    public static bool Button(Rect r, Texture? face = null, Color32? fill = null)
    {
        if (fill is { } f) FillRect(r, f);
        DrawTexture(r, face);
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.Phase != TouchPhase.Ended || Input.IsKeyTouch(t.FingerId)) continue;
            if (r.Contains(FromPlatform(t.Position))) return true;
        }
        return false;
    }
}
