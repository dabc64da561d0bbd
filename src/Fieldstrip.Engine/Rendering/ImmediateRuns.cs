using System.Numerics;
using System.Runtime.InteropServices;

namespace Fieldstrip.Engine;

/// <summary>One vertex of a run: the batch's vertex and whether it ignores the run's texture.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct RunVertex
{
    public Vector3 Position;
    public Vector2 Uv;
    public Color32 Color;
    /// <summary>1 for a vertex of an untextured batch: it takes white instead of the run's texture.</summary>
    public float Plain;
}

/// <summary>
/// Gathers immediate batches into runs that a backend draws with one buffer update and one draw call each.
/// A batch joins the run being gathered when it has the same blend, depth test, scissor, projection and
/// kind of primitive (lines, or triangles and quads), and the same texture or, where the backend's shader
/// reads the plain flag, no texture (or the run has none yet). Quads become two triangles each. The vertex
/// array grows to the largest run and is reused, so gathering allocates nothing after that.
/// </summary>
internal sealed class ImmediateRuns(bool mergeUntextured)
{
    private RunVertex[] _vertices = new RunVertex[4096];
    private int _count;

    public bool MergeUntextured { get; } = mergeUntextured;
    public bool HasRun { get; private set; }
    public bool Lines { get; private set; }
    /// <summary>The run's texture: the first one a batch of it had (null while all were untextured).</summary>
    public Texture? Texture { get; private set; }
    public BlendMode Blend { get; private set; }
    public bool DepthTest { get; private set; }
    public RectInt? Scissor { get; private set; }
    public Matrix4x4 Projection { get; private set; }

    /// <summary>The run's vertices, in the order the batches came.</summary>
    public ReadOnlySpan<RunVertex> Vertices => _vertices.AsSpan(0, _count);

    /// <summary>The array behind <see cref="Vertices"/> (its first <see cref="Count"/> entries), for a backend to upload from.</summary>
    public RunVertex[] Buffer => _vertices;
    public int Count => _count;

    /// <summary>True when the batch cannot join the gathered run: the caller draws the run and clears it first.</summary>
    public bool Breaks(in ImmediateBatch batch)
    {
        if (!HasRun) return false;
        var sameTexture = ReferenceEquals(batch.Texture, Texture) || (MergeUntextured && (batch.Texture is null || Texture is null));
        return (batch.Mode == DrawMode.Lines) != Lines || !sameTexture || batch.Blend != Blend || batch.DepthTest != DepthTest
               || batch.Scissor != Scissor || batch.Projection != Projection;
    }

    /// <summary>Adds the batch to the run (starting one when there is none); call <see cref="Breaks"/> first.</summary>
    public void Append(in ImmediateBatch batch)
    {
        if (!HasRun)
        {
            HasRun = true;
            Lines = batch.Mode == DrawMode.Lines;
            Texture = batch.Texture;
            Blend = batch.Blend;
            DepthTest = batch.DepthTest;
            Scissor = batch.Scissor;
            Projection = batch.Projection;
        }
        else Texture ??= batch.Texture;
        var src = batch.Vertices;
        var plain = batch.Texture is null ? 1f : 0f;
        if (batch.Mode == DrawMode.Quads)
        {
            var quads = src.Length / 4;
            var dst = Reserve(quads * 6);
            for (int q = 0, s = 0, d = 0; q < quads; q++, s += 4, d += 6)
            {
                Put(ref dst[d], src[s], plain); Put(ref dst[d + 1], src[s + 1], plain); Put(ref dst[d + 2], src[s + 2], plain);
                Put(ref dst[d + 3], src[s], plain); Put(ref dst[d + 4], src[s + 2], plain); Put(ref dst[d + 5], src[s + 3], plain);
            }
        }
        else
        {
            var dst = Reserve(src.Length);
            for (var i = 0; i < src.Length; i++) Put(ref dst[i], src[i], plain);
        }
    }

    /// <summary>Ends the run: the next batch starts a new one.</summary>
    public void Clear()
    {
        HasRun = false;
        Texture = null;
        _count = 0;
    }

    private Span<RunVertex> Reserve(int more)
    {
        if (_count + more > _vertices.Length)
        {
            var size = _vertices.Length;
            while (size < _count + more) size *= 2;
            Array.Resize(ref _vertices, size);
        }
        var span = _vertices.AsSpan(_count, more);
        _count += more;
        return span;
    }

    private static void Put(ref RunVertex d, in ImmediateVertex s, float plain)
    {
        d.Position = s.Position;
        d.Uv = s.Uv;
        d.Color = s.Color;
        d.Plain = plain;
    }
}
