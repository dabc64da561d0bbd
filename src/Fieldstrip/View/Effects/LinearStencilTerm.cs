namespace Fieldstrip.View.Effects;

/// <summary>
/// One cell of a 3 x 3 stencil: weight x (c0 + cx x + cy y), with the signs of cx and cy kept. The two
/// tables give the cells in row order (y -1, 0, +1; within a row x -1, 0, +1). Nothing draws with them
/// yet; the third cell of each repeats the seventh as the tables were given.
/// </summary>
public readonly struct LinearStencilTerm
{
    public readonly float c0, cx, cy, weight;
    public readonly int signX, signY;

    public LinearStencilTerm(float c0, float cx, float cy, float weight)
    {
        this.c0 = c0;
        this.cx = cx;
        this.cy = cy;
        this.weight = weight;
        signX = Math.Sign(cx);
        signY = Math.Sign(cy);
    }

    public float Evaluate(float x, float y) => weight * (c0 + cx * x + cy * y);

    public static readonly LinearStencilTerm[] First =
    [
        new(0.25f, -0.5f, -0.5f, 1f), new(0.5f, 0f, -1f, 1f), new(0.25f, -0.5f, 0.5f, 1f),
        new(0.5f, -1f, 0f, 1f), new(1f, 0f, 0f, 1f), new(0.5f, 1f, 0f, 1f),
        new(0.25f, -0.5f, 0.5f, 1f), new(0.5f, 0f, 1f, 1f), new(0.25f, 0.5f, 0.5f, 1f),
    ];

    public static readonly LinearStencilTerm[] Second =
    [
        new(0.15f, -0.5f, -0.5f, 1f), new(0.3f, 0f, -1f, 1f), new(0.15f, -0.5f, 0.5f, 1f),
        new(0.3f, -1f, 0f, 1f), new(1f, 0f, 0f, 3f), new(0.3f, 1f, 0f, 1f),
        new(0.15f, -0.5f, 0.5f, 1f), new(0.3f, 0f, 1f, 1f), new(0.15f, 0.5f, 0.5f, 1f),
    ];
}
