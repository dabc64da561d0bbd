using System.Numerics;
using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.Modes;

namespace Fieldstrip.View;

/// <summary>
/// The orbit view with motion that goes on after the finger lifts: smoothed rotation and pan velocities
/// that die away frame by frame and an eased zoom; and the floor grid, immediate-mode lines and a fill
/// quad around the model, drawn after the scene camera has rendered.
/// </summary>
public class InertialOrbitView : OrbitView
{
    public const uint MotionRotate = 1, MotionZoom = 2, MotionPan = 4;
    public const int GridDrawErrorCode = 451;
    /// <summary>Rotation velocity lost per second (as a share of itself).</summary>
    public const float RotateDamping = 7f;
    public const float PanDecay = 0.8f;
    public const float RotateStopSpeed = 0.001f, PanStopSpeed = 0.01f, ZoomSettled = 1e-5f;
    public const float ZoomStepShare = 0.75f, ZoomEase = 0.2f;
    /// <summary>Pan speed follows the distance: distance / 50, held to 0.2 .. 1.25 within 62.5, to 0.2 .. 5 beyond.</summary>
    public const float PanReferenceDistance = 50f, PanFarDistance = 62.5f;
    public const float PanMinScale = 0.2f, PanNearMaxScale = 1.25f, PanFarMaxScale = 5f;
    public const float GridFillAlpha = 0.35f, GridFillDrop = 0.01f;
    public const string GridErrorText = "floor grid: ";

    public readonly SampleRingBuffer rotateSamples = new(3), panSamples = new(3);
    public Vector2 rotateVelocity, panVelocity;
    public Vector3 gridCentre;
    public float gridScale = 1f;
    public Color gridLineColour, gridFillColour;
    public float gridWidth, gridDepth;
    public Vector3[] gridLines = [];
    public Vector3[] gridQuad = [];
    public uint motionFlags;
    public float zoomFactor;
    public int gridLineVertexCount;

    // ---- motion ----

    public void AddRotateSample(float dx, float dy)
    {
        rotateVelocity = -rotateSamples.AddSample(dx, dy);
        motionFlags |= MotionRotate;
    }

    public void AddPanSample(float dx, float dy)
    {
        panVelocity = -panSamples.AddSample(dx, dy);
        motionFlags |= MotionPan;
    }

    public void StartZoom(float factor)
    {
        zoomFactor = factor;
        motionFlags |= MotionZoom;
    }

    public void StopMotion()
    {
        rotateVelocity = panVelocity = Vector2.Zero;
        motionFlags &= ~(MotionRotate | MotionZoom | MotionPan);
        zoomFactor = 0f;
    }

    public bool HasMotion(uint mask) => (motionFlags & mask) != 0;
    public int RotateSampleCount => rotateSamples.SamplesTaken;
    public int PanSampleCount => panSamples.SamplesTaken;

    /// <summary>One frame of inertia: rotation, then pan, then the eased zoom.</summary>
    public override void Step()
    {
        var dt = Utils.TickDelta();
        if ((motionFlags & MotionRotate) != 0)
        {
            Rotate(rotateVelocity.X, rotateVelocity.Y);
            rotateVelocity -= rotateVelocity * (dt * RotateDamping);
            if (rotateVelocity.Length() < RotateStopSpeed)
            {
                motionFlags &= ~MotionRotate;
                rotateSamples.Reset(false);
            }
        }
        if ((motionFlags & MotionPan) != 0)
        {
            var s = PanScale();
            Pan(s * panVelocity.X, s * panVelocity.Y, 0f);
            panVelocity *= PanDecay;
            if (panVelocity.Length() < PanStopSpeed)
            {
                motionFlags &= ~MotionPan;
                panSamples.Reset(false);
            }
        }
        if ((motionFlags & MotionZoom) != 0)
        {
            Zoom((zoomFactor - 1f) * ZoomStepShare + 1f);
            zoomFactor = Utils.LerpF(zoomFactor, 1f, ZoomEase);
            if (MathF.Abs(zoomFactor - 1f) <= ZoomSettled) motionFlags &= ~MotionZoom;
        }
    }

    /// <summary>Scene units the target moves per unit of pan velocity: grows with the distance, within limits.</summary>
    public float PanScale()
    {
        var d = distance / lengthScale;
        var max = d < PanFarDistance ? PanNearMaxScale : PanFarMaxScale;
        return Math.Clamp(d / PanReferenceDistance, PanMinScale, max) * lengthScale;
    }

    // ---- floor grid ----

    /// <summary>
    /// Builds the grid's lines: width / cell and depth / cell cells (rounded half to even), a line at each
    /// cell edge both ways, and a fill quad a hair below. A cell or size that is not a positive number
    /// builds no grid.
    /// </summary>
    public void BuildGrid(float cell, float width, float depth, Color colour)
    {
        if (!(cell > 0f) || !(width > 0f) || !(depth > 0f) || !float.IsFinite(width / cell) || !float.IsFinite(depth / cell)
            || width / cell > MaxGridCells || depth / cell > MaxGridCells)
        {
            ClearGrid();
            return;
        }
        int nx = Math.Max(1, (int)MathF.Round(width / cell, MidpointRounding.ToEven));
        int nz = Math.Max(1, (int)MathF.Round(depth / cell, MidpointRounding.ToEven));
        gridWidth = width;
        gridDepth = depth;
        gridLineColour = colour;
        gridFillColour = new Color(colour.R, colour.G, colour.B, colour.A * GridFillAlpha);
        gridLineVertexCount = 2 * (nx + nz) + 4;
        var lines = new Vector3[gridLineVertexCount];
        int k = 0;
        float hw = width / 2f, hd = depth / 2f;
        for (int j = 0; j <= nx; j++)
        {
            float x = width / nx * j - hw;
            lines[k++] = new Vector3(x, 0f, -hd);
            lines[k++] = new Vector3(x, 0f, hd);
        }
        for (int j = 0; j <= nz; j++)
        {
            float z = depth / nz * j - hd;
            lines[k++] = new Vector3(-hw, 0f, z);
            lines[k++] = new Vector3(hw, 0f, z);
        }
        gridLines = lines;
        gridQuad =
        [
            new Vector3(-hw, -GridFillDrop, -hd), new Vector3(-hw, -GridFillDrop, hd),
            new Vector3(hw, -GridFillDrop, hd), new Vector3(hw, -GridFillDrop, -hd),
        ];
    }

    /// <summary>More cells than this either way is no floor grid but a mistake in the numbers.</summary>
    public const float MaxGridCells = 10000f;

    public void SetGridPlacement(float scale, Vector3 centre)
    {
        gridScale = scale;
        gridCentre = centre;
    }

    public void ClearGrid()
    {
        gridLines = [];
        gridQuad = [];
        gridLineVertexCount = 0;
        gridWidth = gridDepth = 0f;
    }

    /// <summary>
    /// Whether the grid is to be drawn: the GUI's switch is on, and the scene is in its plain mode or the
    /// floor is shown as lines (no mirror floor); and a grid is built.
    /// </summary>
    public bool GridShown()
    {
        if (!GuiSystem.GridLinesOn) return false;
        var plain = WeaponSceneController.Instance is { mode: SceneMode.Plain };
        if (!plain)
        {
            var s = GameSettings.Instance;
            if (s.floorMirror.GetInt() != 0 || s.showFloor.GetInt() == 0) return false;
        }
        return gridLines.Length > 0 && gridWidth > 0f;
    }

    /// <summary>
    /// Draws the grid in the current camera's immediate-mode space (lines, then the fill quad): about the
    /// world origin, or placed at <see cref="gridCentre"/> and scaled when <see cref="gridScale"/> is not 1;
    /// at half brightness while the scene's highlight view is on. A failure is reported with code 451.
    /// </summary>
    public void DrawGrid()
    {
        try
        {
            if (!GridShown()) return;
            bool placed = gridScale != 1f;
            if (placed)
            {
                Immediate.PushMatrix();
                Immediate.MultMatrix(Matrix4x4.CreateScale(gridScale) * Matrix4x4.CreateTranslation(gridCentre));
            }
            try { DrawGridLines(); }
            finally { if (placed) Immediate.PopMatrix(); }
        }
        catch (Exception ex)
        {
            ViewErrors.Report(GridDrawErrorCode, GridErrorText, ex);
        }
    }

    private void DrawGridLines()
    {
        var lineColour = gridLineColour;
        var fillColour = gridFillColour;
        if (WeaponSceneController.Instance?.HasViewFlag(WeaponSceneController.ViewFlagHighlight) == true)
        {
            lineColour *= 0.5f;
            fillColour *= 0.5f;
        }
        Immediate.Begin(DrawMode.Lines);
        Immediate.Color(lineColour);
        for (int i = 0; i + 1 < gridLines.Length; i += 2)
        {
            Immediate.Vertex(gridLines[i]);
            Immediate.Vertex(gridLines[i + 1]);
        }
        Immediate.End();
        if (gridQuad.Length == 4)
        {
            Immediate.Begin(DrawMode.Quads);
            Immediate.Color(fillColour);
            for (int i = 0; i < 4; i++) Immediate.Vertex(gridQuad[i]);
            Immediate.End();
        }
    }
}

/// <summary>Caught exceptions of the view's engine-called work: logged with their stack and reported to the app shell with their code.</summary>
public static class ViewErrors
{
    public static void Report(int code, string what, Exception ex)
    {
        Engine.Log.Exception(ex, what + Utils.FormatInt(code));
        AppShellBase.Instance?.ReportError(code, ex.Message);
    }
}
