using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Gui.Render;

/// <summary>
/// An animated background of small bars falling (or, made with a negative gravity, rising) through a
/// rectangle in free fall from its top, coloured by a gradient along the height.
/// </summary>
public sealed class FallingDotsEffect
{
    /// <summary>Dot positions relative to the rectangle's top-left corner, y downwards.</summary>
    public readonly Vector2[] points;
    public Rect rectangle;
    public bool rising;
    /// <summary>GUI pixels per second squared, stored positive; 0 keeps the dots where they are.</summary>
    public float gravity;
    public int count;
    public int dotSize;

    public FallingDotsEffect(Rect rectangle, int count, int dotSize, float gravity)
    {
        this.rectangle = rectangle;
        this.count = Math.Max(0, count);
        this.dotSize = dotSize;
        rising = gravity < 0f;
        // A gravity that is not a number would turn every dot into one; it is taken as no gravity.
        this.gravity = float.IsFinite(gravity) ? MathF.Abs(gravity) : 0f;
        points = new Vector2[this.count];
        Scatter();
    }

    public void Scatter()
    {
        for (int i = 0; i < points.Length; i++)
            points[i] = new Vector2(Utils.RandomRange(0f, rectangle.Width), Utils.RandomRange(0f, rectangle.Height));
    }

    /// <summary>One step of free fall: the speed at depth y is the square root of 2 g y. A dot that leaves
    /// the bottom comes back at the top at a new x, keeping its overshoot. Without gravity nothing moves.</summary>
    public void Advance(float dt)
    {
        float g = gravity;
        if (g <= 0f) return;
        float height = rectangle.Height;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            p.Y += (g * dt + g * MathF.Sqrt(MathF.Max(0f, 2f * p.Y / g))) * dt;
            if (p.Y > height)
            {
                p.X = Utils.RandomRange(0f, rectangle.Width);
                p.Y -= height;
            }
            points[i] = p;
        }
    }

    public void Draw(GradientQuad gradient)
    {
        float width = rectangle.Width, height = rectangle.Height;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            float yy = rising ? height - p.Y : p.Y;
            float left = p.X, right = p.X + dotSize, top = yy, bottom = yy + 2f * dotSize;
            Utils.ClampRef(ref left, 0f, width);
            Utils.ClampRef(ref right, 0f, width);
            Utils.ClampRef(ref top, 0f, height);
            Utils.ClampRef(ref bottom, 0f, height);
            gradient.Evaluate(height > 0f ? p.Y * 100f / height : 0f, out var colour, out _);
            GuiSystem.FillRect(rectangle.X + left, rectangle.Y + top, right - left, bottom - top, colour, false);
        }
    }
}
