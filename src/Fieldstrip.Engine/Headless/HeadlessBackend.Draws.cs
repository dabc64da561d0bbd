using System.Numerics;

namespace Fieldstrip.Engine;

/// <summary>
/// A mesh draw as the headless backend recorded it: what was drawn, by which camera, and every value its
/// shader declares as the draw would have used it (the material's own, else the global value, else the
/// shader's default), with where each came from.
/// </summary>
public sealed class RecordedDraw
{
    public required string Camera { get; init; }
    public required Mesh Mesh { get; init; }
    public required int SubMesh { get; init; }
    public required Material Material { get; init; }
    /// <summary>Null for a draw of the frame's mesh draw queue.</summary>
    public required MeshRenderer? Renderer { get; init; }
    public required Matrix4x4 World { get; init; }
    public required int Queue { get; init; }
    /// <summary>Drawn in the transparent pass (queue 2500 and above: after the opaque draws, back to front).</summary>
    public bool Transparent => Queue >= 2500;
    public required IReadOnlyDictionary<string, (ShaderValue Value, ShaderValueSource Source)> Values { get; init; }

    /// <summary>The names whose global value reached this draw.</summary>
    public IEnumerable<string> Globals => Values.Where(v => v.Value.Source == ShaderValueSource.Global).Select(v => v.Key);

    public ShaderValue this[string name] => Values.TryGetValue(name, out var v) ? v.Value : default;

    public override string ToString() => $"{Camera}: {Renderer?.SceneObject.Name ?? "queued " + Mesh.Name}[{SubMesh}] with {Material}";
}

public sealed partial class HeadlessBackend
{
    /// <summary>With <see cref="Recording"/> on, every mesh draw of every camera, in drawing order, until a test clears it.</summary>
    public List<RecordedDraw> RecordedDraws { get; } = [];

    private void RecordDraw(in DrawItem item)
    {
        var declarations = item.Material.Shader.Declarations;
        var values = new Dictionary<string, (ShaderValue, ShaderValueSource)>(declarations.Count, StringComparer.Ordinal);
        for (var i = 0; i < declarations.Count; i++)
        {
            var value = declarations[i].Resolve(item.Material, out var source);
            values[declarations[i].Name] = (value, source);
        }
        RecordedDraws.Add(new RecordedDraw
        {
            Camera = _camera, Mesh = item.Mesh, SubMesh = item.SubMesh, Material = item.Material, Renderer = item.Renderer,
            World = item.World, Queue = item.Queue, Values = values,
        });
    }
}
