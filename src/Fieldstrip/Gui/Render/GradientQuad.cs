using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Gui.Render;

/// <summary>One stop of a gradient: a position 0 to 100 and a colour for each side of the rectangle.</summary>
public sealed class GradientStop : IComparable<GradientStop>
{
    public float position;
    public Color colourA;
    public Color colourB;

    public GradientStop(float position, Color a, Color b) { this.position = position; colourA = a; colourB = b; }

    public void SetColors(Color a, Color b) { colourA = a; colourB = b; }

    public int CompareTo(GradientStop? other) => other is null ? 1 : position.CompareTo(other.position);
}

/// <summary>
/// A rectangle of the GUI painted with a two-dimensional gradient and an optional frame. The stops are
/// baked once into a mesh in a 100 x 100 square; every draw reuses it with a matrix that places it.
/// </summary>
public sealed class GradientQuad
{
    public const string MeshName = "gui_gradient";
    private static readonly Color s_black = new(0f, 0f, 0f, 1f), s_white = new(1f, 1f, 1f, 1f);

    public readonly List<GradientStop> stops;
    public uint frameWidth;
    public uint frameColour;
    public uint outlineColour;
    public MeshQuadDrawer? mesh;
    public bool horizontal;
    private float _bakedScale;

    public GradientQuad(uint topWord, uint bottomWord)
        : this(Utils.ColorFromRgba32(topWord), Utils.ColorFromRgba32(bottomWord)) { }

    public GradientQuad(Color first, Color second)
    {
        horizontal = true;
        stops = new List<GradientStop>(4);
        SetStop(0f, first);
        SetStop(100f, second);
    }

    public GradientQuad() : this(s_black, s_white) { }

    // ---- editing ----

    public float SetStop(float position, Color colour) => SetStopColours(position, colour, colour);

    public float SetStopColours(float position, Color a, Color b)
    {
        foreach (var s in stops)
            if (s.position == position) { s.SetColors(a, b); return position; }
        stops.Add(new GradientStop(position, a, b));
        Sort();
        return position;
    }

    public void InsertInterpolatedStop(float position)
    {
        for (int i = 0; i + 1 < stops.Count; i++)
        {
            var s0 = stops[i];
            var s1 = stops[i + 1];
            if (position < s0.position || position > s1.position) continue;
            float span = s1.position - s0.position;
            float t = span > 0f ? (position - s0.position) / span : 0f;
            SetStopColours(position, Color.Lerp(s0.colourA, s1.colourA, t), Color.Lerp(s0.colourB, s1.colourB, t));
            return;
        }
    }

    public void MoveStop(float from, float to)
    {
        foreach (var s in stops)
        {
            if (s.position != from) continue;
            s.position = to;
            Sort();
            return;
        }
    }

    /// <summary>Turns the gradient end for end: every position p becomes 100 - p. The stops are sorted
    /// again and a baked mesh is dropped, so evaluation and drawing both follow the new order.</summary>
    public void Mirror()
    {
        foreach (var s in stops) s.position = 100f - s.position;
        Sort();
        mesh = null;
    }

    // A stable sort, so stops of equal position keep their order.
    private void Sort()
    {
        for (int i = 1; i < stops.Count; i++)
        {
            var s = stops[i];
            int j = i - 1;
            while (j >= 0 && stops[j].position > s.position) { stops[j + 1] = stops[j]; j--; }
            stops[j + 1] = s;
        }
    }

    // ---- sampling ----

    /// <summary>The two colours at position t. The weight within a pair is (t - its start) x 0.01, so only a
    /// pair spanning the whole 100 blends linearly. False and white outside every pair.</summary>
    public bool Evaluate(float t, out Color a, out Color b)
    {
        for (int i = 0; i + 1 < stops.Count; i++)
        {
            var s0 = stops[i];
            var s1 = stops[i + 1];
            if (t >= s0.position && t <= s1.position)
            {
                float u = (t - s0.position) * 0.01f;
                a = Blend(s0.colourA, s1.colourA, u);
                b = Blend(s0.colourB, s1.colourB, u);
                return true;
            }
        }
        a = s_white;
        b = s_white;
        return false;
    }

    private static Color Blend(Color c0, Color c1, float u) =>
        new(c0.R * (1f - u) + c1.R * u, c0.G * (1f - u) + c1.G * u, c0.B * (1f - u) + c1.B * u, c0.A * (1f - u) + c1.A * u);

    // ---- baking and drawing ----

    public void BuildMesh()
    {
        GuiRenderer.BeginMeshTinted(GuiRenderer.DefaultMaterial, s_white);
        GuiRenderer.SetTriangleMode(1);
        foreach (var s in stops)
        {
            float p = s.position;
            GuiRenderer.AddColour((Color32)s.colourA);
            GuiRenderer.AddVertex(0f, p);
            GuiRenderer.AddUv(0f, p / 100f);
            GuiRenderer.AddColour((Color32)s.colourB);
            GuiRenderer.AddVertex(100f, p);
            GuiRenderer.AddUv(1f, p / 100f);
        }
        GuiRenderer.SetTriangleMode(0);
        mesh = GuiRenderer.BuildMesh(MeshName, null, false, false);
        _bakedScale = GuiRenderer.GuiScale;
    }

    private MeshQuadDrawer? Baked()
    {
        // The square is baked in screen pixels, so a change of GUI scale bakes it again.
        if (mesh is null || _bakedScale != GuiRenderer.GuiScale) BuildMesh();
        // The GUI material is shared with textured quads: the gradient is drawn untextured.
        if (mesh?.material is { } m) m.MainTexture = null;
        return mesh;
    }

    public void Draw(float x, float y, float w, float h, Color tint)
    {
        if (horizontal) DrawHorizontal(x, y, w, h, tint);
        else DrawVertical(x, y, w, h, tint);
        DrawFrame(x, y, w, h, tint.A);
    }

    public void DrawOpaqueFrame(float x, float y, float w, float h, Color tint)
    {
        if (horizontal) DrawHorizontal(x, y, w, h, tint);
        else DrawVertical(x, y, w, h, tint);
        DrawFrame(x, y, w, h, 1f);
    }

    /// <summary>Stops run from the top (0) to the bottom (100); colour A on the left, B on the right.</summary>
    public void DrawHorizontal(float x, float y, float w, float h, Color tint)
    {
        if (!GuiSystem.InDrawPass) return;
        var m = Matrix4x4.CreateScale(w / 100f, h / 100f, 1f) * Matrix4x4.CreateTranslation(GuiRenderer.GuiToWorld(x, y));
        Baked()?.DrawMatrixTinted(m, tint);
    }

    /// <summary>Stops run from the left (0) to the right (100); colour A at the bottom, B at the top.</summary>
    public void DrawVertical(float x, float y, float w, float h, Color tint)
    {
        if (!GuiSystem.InDrawPass) return;
        var m = Matrix4x4.CreateScale(h / 100f, w / 100f, 1f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f)
                * Matrix4x4.CreateTranslation(GuiRenderer.GuiToWorld(x, y + h));
        Baked()?.DrawMatrixTinted(m, tint);
    }

    public void DrawFrame(float x, float y, float w, float h, float alphaFactor)
    {
        if (frameWidth != 0 && frameColour != 0)
            GuiSystem.DrawFrameAlias2(x, y, w, h, frameWidth, Utils.ColorWithAlphaScale(Utils.ColorFromRgba32(frameColour), alphaFactor));
        if (outlineColour != 0)
            GuiSystem.DrawFrameAlias2(x, y, w, h, 1f, Utils.ColorWithAlphaScale(Utils.ColorFromRgba32(outlineColour), alphaFactor));
    }

    /// <summary>Two draw entries the widget painters may call; they draw nothing.</summary>
    public void DrawNothing(float x, float y, float w, float h, Color tint) { }
    public void DrawNothingAlias(float x, float y, float w, float h, Color tint) { }
}
