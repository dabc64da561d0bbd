using System.Numerics;

namespace Fieldstrip.Engine;

/// <summary>
/// The scene's sky (<see cref="RenderSettings.Skybox"/>), drawn for a camera that clears to the sky before
/// its meshes: a dome around the camera shaded from the material's ground colour ("_GroundColor") below
/// the horizon, through its horizon colour ("_HorizonColor") to its colour ("_Color") straight up.
/// A material without the two extra colours is one colour all round.
/// </summary>
public static class SkyDrawing
{
    public const string HorizonColor = "_HorizonColor";
    public const string GroundColor = "_GroundColor";

    private const int Rings = 12, Segments = 24;
    private static readonly Vector3[] s_directions = BuildDirections();
    private static readonly Color32[] s_colours = new Color32[s_directions.Length];
    private static Material? s_material;
    private static int s_materialVersion = int.MinValue;

    /// <summary>The colour the sky shows in a world direction.</summary>
    public static Color ColourAt(Material sky, Vector3 direction)
    {
        var top = sky.Color;
        var horizon = sky.HasProperty(HorizonColor) ? sky.GetColor(HorizonColor) : top;
        var ground = sky.HasProperty(GroundColor) ? sky.GetColor(GroundColor) : horizon;
        var y = direction.LengthSquared() > 0f ? Vector3.Normalize(direction).Y : 0f;
        if (y >= 0f) return Color.Lerp(horizon, top, MathF.Pow(y, 0.6f));
        return Color.Lerp(horizon, ground, MathF.Min(1f, -y * 4f));
    }

    private static Vector3[] BuildDirections()
    {
        // One quad per ring segment: four corner directions each.
        var list = new Vector3[Rings * Segments * 4];
        var n = 0;
        for (var r = 0; r < Rings; r++)
        {
            float a0 = -MathF.PI / 2 + MathF.PI * r / Rings, a1 = -MathF.PI / 2 + MathF.PI * (r + 1) / Rings;
            for (var s = 0; s < Segments; s++)
            {
                float b0 = 2 * MathF.PI * s / Segments, b1 = 2 * MathF.PI * (s + 1) / Segments;
                list[n++] = Direction(a0, b0);
                list[n++] = Direction(a1, b0);
                list[n++] = Direction(a1, b1);
                list[n++] = Direction(a0, b1);
            }
        }
        return list;
    }

    private static Vector3 Direction(float elevation, float around)
        => new(MathF.Cos(elevation) * MathF.Cos(around), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Sin(around));

    /// <summary>Draws the sky for a camera that clears to it (the scene calls this before the camera's meshes).</summary>
    internal static void Draw(Camera camera)
    {
        // A camera's own sky stands for the scene's.
        var sky = camera.GetComponent<Skybox>() is { IsActiveAndEnabled: true, Material: { } own } ? own : RenderSettings.Skybox;
        if (sky is null || camera.ClearFlags != ClearFlags.Skybox) return;
        if (!ReferenceEquals(sky, s_material) || sky.Version != s_materialVersion)
        {
            for (var i = 0; i < s_directions.Length; i++) s_colours[i] = (Color32)ColourAt(sky, s_directions[i]);
            s_material = sky;
            s_materialVersion = sky.Version;
        }
        var turn = Quaternion.Inverse(camera.Transform.Rotation);
        var radius = 0.5f * (camera.NearClip + camera.FarClip);
        Immediate.PushMatrix();
        Immediate.LoadProjection(camera.Projection);
        Immediate.LoadIdentity();
        Immediate.SetDepthTest(false);
        Immediate.SetBlend(BlendMode.Opaque);
        Immediate.SetTexture(null);
        Immediate.Begin(DrawMode.Quads);
        for (var i = 0; i < s_directions.Length; i++)
        {
            Immediate.Color(s_colours[i]);
            Immediate.Vertex(Vector3.Transform(s_directions[i], turn) * radius);
        }
        Immediate.End();
        Immediate.SetBlend(BlendMode.Alpha);
        Immediate.PopMatrix();
    }
}
