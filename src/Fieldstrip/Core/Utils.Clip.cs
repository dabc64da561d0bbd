using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Core;

// GUI clipping and pixel geometry. GUI coordinates are GUI pixels, origin top left, y down. A box is
// (x1, y1, x2, y2) with x1 left, x2 right, y1 top, y2 bottom. The clip state is shared by all drawing
// code: every user saves the flag a setter returns and restores it.
public static partial class Utils
{
    /// <summary>The pointer in GUI pixels, as the frame's interaction context has it.</summary>
    public static Vector2 GuiPointer() => InteractionContext.Current.Position;

    public static Rect ClipRect => new(Shared.ClipX, Shared.ClipY, Shared.ClipWidth, Shared.ClipHeight);
    public static bool ClipEnabled => Shared.ClipEnabled;
    public static bool GuiMatrixPushed => Shared.MatrixPushed;

    /// <summary>Stores the clip rect and switches clipping on; returns the previous flag.</summary>
    public static bool SetClipRect(Rect r)
    {
        var s = Shared;
        bool previous = s.ClipEnabled;
        s.ClipX = r.X; s.ClipY = r.Y; s.ClipWidth = r.Width; s.ClipHeight = r.Height;
        s.ClipEnabled = true;
        return previous;
    }

    public static bool SetClipEnabled(bool on) { bool p = Shared.ClipEnabled; Shared.ClipEnabled = on; return p; }
    public static bool ClearClipEnabled() => SetClipEnabled(false);

    public static bool IsClipActive() => Shared.ClipEnabled && GuiText.ClippingEnabled;

    /// <summary>0 when clipping is inactive or nothing sticks out; -1 when wholly outside (touching
    /// edges count as inside); otherwise the number of edges moved onto the clip rect.</summary>
    public static int ClipBox(ref float x1, ref float y1, ref float x2, ref float y2)
    {
        if (!IsClipActive()) return 0;
        var s = Shared;
        float left = s.ClipX, top = s.ClipY, right = s.ClipX + s.ClipWidth, bottom = s.ClipY + s.ClipHeight;
        if (y2 < top || x2 < left || y1 > bottom || x1 > right) return -1;
        int n = 0;
        if (x1 < left) { x1 = left; n++; }
        if (x2 > right) { x2 = right; n++; }
        if (y1 < top) { y1 = top; n++; }
        if (y2 > bottom) { y2 = bottom; n++; }
        return n;
    }

    /// <summary>As <see cref="ClipBox"/>, moving the texture coordinates with the edges (v down).</summary>
    public static int ClipBoxWithUv(ref float x1, ref float y1, ref float x2, ref float y2,
        ref float tu1, ref float tv1, ref float tu2, ref float tv2)
    {
        if (!IsClipActive()) return 0;
        var s = Shared;
        float left = s.ClipX, top = s.ClipY, right = s.ClipX + s.ClipWidth, bottom = s.ClipY + s.ClipHeight;
        if (y2 < top || x2 < left || y1 > bottom || x1 > right) return -1;
        int n = 0;
        if (x1 < left) { float t = (left - x1) / (x2 - x1); tu1 = (1 - t) * tu1 + t * tu2; x1 = left; n++; }
        if (x2 > right) { float f = (right - x1) / (x2 - x1); tu2 = f * tu2 + (1 - f) * tu1; x2 = right; n++; }
        if (y1 < top) { float t = (top - y1) / (y2 - y1); tv1 = t * tv2 + (1 - t) * tv1; y1 = top; n++; }
        if (y2 > bottom) { float f = (bottom - y1) / (y2 - y1); tv2 = f * tv2 + (1 - f) * tv1; y2 = bottom; n++; }
        return n;
    }

    /// <summary>As <see cref="ClipBoxWithUv"/> with v running upwards: tv1 belongs to the bottom edge,
    /// tv2 to the top edge.</summary>
    public static int ClipBoxAndUvBox(ref float x1, ref float y1, ref float x2, ref float y2,
        ref float tu1, ref float tv1, ref float tu2, ref float tv2)
    {
        if (!IsClipActive()) return 0;
        var s = Shared;
        float left = s.ClipX, top = s.ClipY, right = s.ClipX + s.ClipWidth, bottom = s.ClipY + s.ClipHeight;
        if (y2 < top || x2 < left || y1 > bottom || x1 > right) return -1;
        int n = 0;
        if (x1 < left) { float t = (left - x1) / (x2 - x1); tu1 = (1 - t) * tu1 + t * tu2; x1 = left; n++; }
        if (x2 > right) { float f = (right - x1) / (x2 - x1); tu2 = f * tu2 + (1 - f) * tu1; x2 = right; n++; }
        if (y1 < top) { float t = (top - y1) / (y2 - y1); tv2 = (1 - t) * tv2 + t * tv1; y1 = top; n++; }
        if (y2 > bottom) { float k = (bottom - y1) / (y2 - y1); tv1 = (1 - k) * tv2 + k * tv1; y2 = bottom; n++; }
        return n;
    }

    /// <summary>Clips a rect and its texture rect (v up); false when wholly clipped away.</summary>
    public static bool ClipRectAndUv(ref Rect rect, ref Rect uv)
    {
        float x1 = rect.X, y1 = rect.Y, x2 = rect.X + rect.Width, y2 = rect.Y + rect.Height;
        float u1 = uv.X, v1 = uv.Y, u2 = uv.X + uv.Width, v2 = uv.Y + uv.Height;
        int r = ClipBoxAndUvBox(ref x1, ref y1, ref x2, ref y2, ref u1, ref v1, ref u2, ref v2);
        if (r < 0) return false;
        if (r == 0) return true;
        rect = new Rect(x1, y1, x2 - x1, y2 - y1);
        uv = new Rect(u1, v1, u2 - u1, v2 - v1);
        return true;
    }

    /// <summary>False when clipping is inactive or the rect lies wholly inside the clip rect.</summary>
    public static bool NeedsClipping(float x, float y, float w, float h)
    {
        if (!IsClipActive()) return false;
        var s = Shared;
        return !(x >= s.ClipX && y >= s.ClipY && x + w <= s.ClipX + s.ClipWidth && y + h <= s.ClipY + s.ClipHeight);
    }

    /// <summary>GL drawing in screen pixels with the origin at the top left, until <see cref="EndGuiMatrix"/>.</summary>
    public static void BeginGuiMatrix()
    {
        if (Shared.MatrixPushed) return;
        Immediate.PushMatrix();
        Immediate.LoadOrtho();
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        Immediate.MultMatrix(Matrix4x4.CreateScale(1f / w, -1f / h, 1f) * Matrix4x4.CreateTranslation(0f, 1f, 0f));
        Shared.MatrixPushed = true;
    }

    public static void EndGuiMatrix()
    {
        if (!Shared.MatrixPushed) return;
        Immediate.PopMatrix();
        Shared.MatrixPushed = false;
    }

    // ---- pointer tests and rect arithmetic ----

    public static bool PointerInRect(float x, float y, float w, float h)
    {
        var p = GuiPointer();
        return x <= p.X && p.X <= x + w && y <= p.Y && p.Y <= y + h;
    }

    public static bool PointerInRectHalfOpen(Rect r)
    {
        var p = GuiPointer();
        return r.X <= p.X && p.X < r.X + r.Width && r.Y <= p.Y && p.Y < r.Y + r.Height;
    }

    /// <summary>0 inside (half open), else the distance to the nearest edge.</summary>
    public static float DistanceToRect(Rect r, Vector2 p)
    {
        if (r.X <= p.X && p.X < r.X + r.Width && r.Y <= p.Y && p.Y < r.Y + r.Height) return 0f;
        float dx = p.X < r.X ? r.X - p.X : p.X > r.X + r.Width ? p.X - (r.X + r.Width) : 0f;
        float dy = p.Y < r.Y ? r.Y - p.Y : p.Y > r.Y + r.Height ? p.Y - (r.Y + r.Height) : 0f;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    public static bool RectsOverlap(Rect r, float x, float y, float w, float h)
        => !(r.Y > y + h || r.Y + r.Height < y || r.X > x + w || r.X + r.Width < x);

    public static bool RectsOverlapRect(Rect a, Rect b) => RectsOverlap(a, b.X, b.Y, b.Width, b.Height);

    /// <summary>The variable becomes the bounding rect of both; a negative-sized variable is replaced.</summary>
    public static void UnionRect(ref Rect v, Rect r)
    {
        if (v.Width < 0 || v.Height < 0) { v = r; return; }
        float x1 = MathF.Min(v.X, r.X), y1 = MathF.Min(v.Y, r.Y);
        float x2 = MathF.Max(v.X + v.Width, r.X + r.Width), y2 = MathF.Max(v.Y + v.Height, r.Y + r.Height);
        v = new Rect(x1, y1, x2 - x1, y2 - y1);
    }

    public static Rect ScaleRectWidth(Rect r, float f) => new(r.X, r.Y, r.Width * f, r.Height);
    public static Rect ScaleRectHeight(Rect r, float f) => new(r.X, r.Y, r.Width, r.Height * f);
    public static Rect CutRectLeft(Rect r, float t) => new(r.X + r.Width * t, r.Y, r.Width * (1 - t), r.Height);
    public static Rect CutRectTop(Rect r, float t) => new(r.X, r.Y + r.Height * t, r.Width, r.Height * (1 - t));
    public static Rect ScaleRectCentered(Rect r, float f) => ScaleRectCenteredXY(r, f, f);
    public static Rect ScaleRectCenteredXY(Rect r, float fx, float fy)
        => new(r.X + (r.Width - r.Width * fx) / 2, r.Y + (r.Height - r.Height * fy) / 2, r.Width * fx, r.Height * fy);
    public static Rect GrowRect(Rect r, float d) => ExpandRect(r, d, d);
    public static Rect ExpandRect(Rect r, float dx, float dy) => new(r.X - dx / 2, r.Y - dy / 2, r.Width + dx, r.Height + dy);
    public static void InflateRect(ref Rect r, float d) => r = GrowRect(r, d);
    public static void GrowRectRef(ref Rect r, float dx, float dy) => r = ExpandRect(r, dx, dy);

    /// <summary>The content's aspect fitted into the frame; align 1 top left, 0 bottom right, 0.5 centred.</summary>
    public static Rect FitRectAspect(Rect frame, Rect content, float align)
    {
        float aspect = content.Width / content.Height;
        float w = frame.Width, h = frame.Height;
        if (frame.Width / frame.Height > aspect) w = frame.Height * aspect;
        else h = frame.Width / aspect;
        return new Rect(frame.X + (1 - align) * (frame.Width - w), frame.Y + (1 - align) * (frame.Height - h), w, h);
    }

    public static Rect FitRectToAspect(Rect r, float aspect, float align, float k)
    {
        float w = r.Width, h = r.Height;
        if (aspect > r.Width * k / r.Height) h = r.Width * k / aspect;
        else w = r.Height * aspect;
        return new Rect(r.X + (1 - align) * (r.Width - w), r.Y + (1 - align) * (r.Height - h), w, h);
    }

    /// <summary>The screen rect (pixels, y down) of a world box through the main camera; false when a
    /// corner is behind the camera (the rect is still filled) or there is no camera.</summary>
    public static bool BoundsToScreenRect(Bounds box, out Rect rect)
    {
        rect = default;
        var cam = Camera.Main;
        if (cam is null) return false;
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        bool inFront = true;
        for (int i = 0; i < 8; i++)
        {
            var e = box.Extents;
            var corner = box.Center + new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
            var p = cam.WorldToScreenPoint(corner);
            if (p.Z < 0f) inFront = false;
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        rect = new Rect(minX, Screen.Height - maxY, maxX - minX, maxY - minY);
        return inFront;
    }
}
