using System.Globalization;
using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>One pointer position (pixels) with its touch phase; a sample taken from the mouse carries phase 4 (Canceled).</summary>
public struct PointerSample
{
    /// <summary>Put between the position and the phase's name in <see cref="ToString"/>.</summary>
    public const string Separator = " ";

    public Vector2 position;
    public TouchPhase phase;

    public PointerSample(float x, float y)
    {
        position = new Vector2(x, y);
        phase = TouchPhase.Canceled;
    }

    public PointerSample(float x, float y, Touch touch)
    {
        position = new Vector2(x, y);
        phase = touch.Phase;
    }

    public void SetFromMouse(float x, float y)
    {
        position = new Vector2(x, y);
        phase = TouchPhase.Canceled;
    }

    public void SetFromTouch(float x, float y, Touch touch)
    {
        position = new Vector2(x, y);
        phase = touch.Phase;
    }

    public override readonly string ToString()
        => "(" + position.X.ToString(CultureInfo.InvariantCulture) + ", " + position.Y.ToString(CultureInfo.InvariantCulture) + ")" + Separator + phase;
}
