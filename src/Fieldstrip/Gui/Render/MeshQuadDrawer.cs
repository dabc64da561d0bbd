using System.Numerics;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Gui.Render;

/// <summary>
/// One prebuilt GUI mesh (the unit quad, a laid-out text block, a gradient) with its material, drawn
/// immediately at a GUI point or with a matrix, tinted and optionally retextured.
/// </summary>
public sealed class MeshQuadDrawer
{
    public const uint DirtyTexture = 2;
    public const uint DirtyTint = 4;

    public int vertexCount;
    public Mesh? mesh;
    public Material? material;
    public uint dirty;
    public Texture? texture;
    public Color tint = Color.White;

    public void SetTint(Color colour) { tint = colour; dirty |= DirtyTint; }
    public void SetTexture(Texture? t) { texture = t; dirty |= DirtyTexture; }

    /// <summary>Empties the mesh but keeps it; the texture is forgotten.</summary>
    public void Clear()
    {
        mesh?.Clear();
        texture = null;
        vertexCount = 0;
        dirty = 0;
    }

    public void DestroyMesh()
    {
        mesh?.Destroy();
        mesh = null;
    }

    public float Scale() => 1f;

    public void Draw(float x, float y)
    {
        if (!ApplyStored()) return;
        DrawAt(x, y);
    }

    public void DrawAtTinted(float x, float y, Color colour)
    {
        if (!ApplyTinted(colour)) return;
        DrawAt(x, y);
    }

    public void DrawAtTextured(float x, float y, Color colour, Texture? t)
    {
        if (!ApplyTextured(colour, t)) return;
        DrawAt(x, y);
    }

    public void DrawMatrix(in Matrix4x4 matrix, Color colour, Texture? t)
    {
        if (!ApplyTextured(colour, t) || !DrawingAllowed(false)) return;
        DrawNow(matrix);
    }

    /// <summary>Draws with the matrix and the colour as tint; also draws when there is no GUI system.</summary>
    public void DrawMatrixTinted(in Matrix4x4 matrix, Color colour)
    {
        if (!ApplyTinted(colour) || !DrawingAllowed(true)) return;
        DrawNow(matrix);
    }

    private void DrawAt(float x, float y)
    {
        if (!DrawingAllowed(false)) return;
        var p = GuiRenderer.GuiToWorld(x, y);
        DrawNow(Matrix4x4.CreateTranslation(p));
    }

    private static bool DrawingAllowed(bool withoutGuiSystem)
    {
        var g = GuiSystem.Instance;
        if (g is null) return withoutGuiSystem;
        return g.MeshDrawingEnabled || g.ConsoleOverlayPass;
    }

    private void DrawNow(in Matrix4x4 matrix)
    {
        if (mesh is null || material is null) return;
        Immediate.DrawMesh(mesh, matrix, material);
        GuiRenderer.CountDraw(vertexCount);
    }

    private bool ApplyStored()
    {
        if (material is null) return false;
        if ((dirty & DirtyTexture) != 0) material.MainTexture = texture;
        if ((dirty & DirtyTint) != 0) material.Color = tint;
        return true;
    }

    private bool ApplyTinted(Color colour)
    {
        if (material is null) return false;
        material.Color = colour;
        if ((dirty & DirtyTexture) != 0) material.MainTexture = texture;
        return true;
    }

    private bool ApplyTextured(Color colour, Texture? t)
    {
        if (material is null) return false;
        material.Color = colour;
        material.MainTexture = t;
        return true;
    }
}
