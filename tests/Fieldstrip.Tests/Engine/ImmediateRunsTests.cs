/*
 * Feeds one-primitive batches to `ImmediateRuns` and looks at the run that results. `Add` plays
 * the part of a backend: it asks `Breaks`, clears the run if the answer is true, and then appends
 * the batch. The tests read its return value to learn where a run ended, and the run's texture,
 * blend mode and vertices to learn what would be drawn.
 */
using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Tests.Engine;

/// <summary>Immediate batches gathered into runs a backend draws with one call each: which batches join a run, and what its vertices are.</summary>
public class ImmediateRunsTests
{
    /// <summary>
    /// Both textures have the same white pixels, so a break between them comes from their being
    /// different textures and not from their content.
    /// </summary>
    private static readonly Texture2D TexA = Texture2D.Solid(Color32.White, "a");
    private static readonly Texture2D TexB = Texture2D.Solid(Color32.White, "b");

    /// <summary>
    /// The defaults are the state of the first batch in most tests. A case names only what differs,
    /// so a break can be put down to that one property.
    /// </summary>
    public sealed record BatchState(DrawMode Mode = DrawMode.Triangles, string Texture = "a", BlendMode Blend = BlendMode.Alpha,
        bool Depth = false, bool Scissor = false, bool OtherProjection = false);

    /// <summary>
    /// Any name but "a" and "b" gives null, so the empty string in the cases below stands for a
    /// batch without a texture.
    /// </summary>
    private static Texture2D? TextureOf(string name) => name switch { "a" => TexA, "b" => TexB, _ => null };

    /// <summary>Adds a batch of the given state (one primitive) to the runs; true when it had to start a new run.</summary>
    private static bool Add(ImmediateRuns runs, BatchState s, int marker = 0)
    {
        var n = s.Mode switch { DrawMode.Lines => 2, DrawMode.Triangles => 3, _ => 4 };
        var vertices = new ImmediateVertex[n];
        // X carries the batch's marker and Y the corner's index, which lets a test read from the
        // merged vertices which batch and corner each one came from.
        for (var i = 0; i < n; i++) vertices[i] = new ImmediateVertex { Position = new Vector3(marker, i, 0), Color = Color32.White };
        var projection = s.OtherProjection ? Matrix4x4.CreateScale(2f) : Immediate.Ortho01;
        RectInt? scissor = s.Scissor ? new RectInt(0, 0, 10, 10) : null;
        var batch = new ImmediateBatch(s.Mode, projection, TextureOf(s.Texture), s.Blend, s.Depth, scissor, vertices);
        // `Breaks` has to be asked before `Append`, while the run still holds only the earlier
        // batches. An empty run has no state to clash with, so the first batch gives false.
        var breaks = runs.Breaks(batch);
        if (breaks) runs.Clear();
        runs.Append(batch);
        return breaks;
    }

    /// <summary>
    /// Each row is the batch that follows a default one, and whether it breaks the run. Quads can
    /// join triangles because they are stored as triangles; lines can't.
    /// </summary>
    public static TheoryData<string, BatchState, bool> Followers => new()
    {
        { "the same state", new BatchState(), false },
        { "quads after triangles", new BatchState(DrawMode.Quads), false },
        { "lines after triangles", new BatchState(DrawMode.Lines), true },
        { "another texture", new BatchState(Texture: "b"), true },
        { "no texture", new BatchState(Texture: ""), false },
        { "additive blending", new BatchState(Blend: BlendMode.Additive), true },
        { "opaque", new BatchState(Blend: BlendMode.Opaque), true },
        { "a depth test", new BatchState(Depth: true), true },
        { "a scissor", new BatchState(Scissor: true), true },
        { "another projection", new BatchState(OtherProjection: true), true },
    };

    [Theory]
    [MemberData(nameof(Followers))]
    public void A_batch_joins_the_run_only_with_the_same_state_and_a_shared_or_no_texture(string what, BatchState next, bool breaks)
    {
        var runs = new ImmediateRuns(mergeUntextured: true);
        Assert.False(Add(runs, new BatchState()));
        Assert.True(breaks == Add(runs, next), what);
    }

    [Fact]
    public void Without_the_plain_flag_an_untextured_batch_starts_its_own_run()
    {
        var runs = new ImmediateRuns(mergeUntextured: false);
        Add(runs, new BatchState());
        // With the flag off the break works both ways: an untextured batch can't join a textured
        // run, and the textured batch after it can't join the untextured one.
        Assert.True(Add(runs, new BatchState(Texture: "")));
        Assert.True(Add(runs, new BatchState()));
    }

    [Fact]
    public void Untextured_batches_take_the_texture_of_the_first_textured_one_and_keep_their_order_and_flags()
    {
        var runs = new ImmediateRuns(mergeUntextured: true);
        Assert.False(Add(runs, new BatchState(DrawMode.Quads, Texture: ""), marker: 1));
        // A run that has only untextured batches has no texture yet, so the first textured batch
        // can still set it to "b" without a break.
        Assert.Null(runs.Texture);
        Assert.False(Add(runs, new BatchState(Texture: "b"), marker: 2));
        Assert.False(Add(runs, new BatchState(Texture: ""), marker: 3));
        Assert.Same(TexB, runs.Texture);
        // A texture other than the run's breaks it even after untextured batches.
        Assert.True(Add(runs, new BatchState(Texture: "a"), marker: 4));

        // The break above made `Add` clear the run, so the same three batches are added to a new
        // one to look at their vertices.
        var restart = new ImmediateRuns(mergeUntextured: true);
        Add(restart, new BatchState(DrawMode.Quads, Texture: ""), marker: 1);
        Add(restart, new BatchState(Texture: "b"), marker: 2);
        Add(restart, new BatchState(Texture: ""), marker: 3);
        var v = restart.Vertices.ToArray();
        // The quad's 4 corners become 6 vertices, and each of the two triangles adds its 3.
        Assert.Equal(6 + 3 + 3, v.Length);
        // The quad as two triangles, corners 0 1 2 and 0 2 3; then the two triangles as they came.
        Assert.Equal([0f, 1, 2, 0, 2, 3, 0, 1, 2, 0, 1, 2], v.Select(x => x.Position.Y));
        // Markers 1, 2 and 3 stay in the order of adding, so later batches still draw over earlier
        // ones.
        Assert.Equal([1f, 1, 1, 1, 1, 1, 2, 2, 2, 3, 3, 3], v.Select(x => x.Position.X));
        // `Plain` is 1 on vertices of untextured batches, also on those added before the run had a
        // texture. It keeps them apart from the textured ones now that all share "b".
        Assert.Equal([1f, 1, 1, 1, 1, 1, 0, 0, 0, 1, 1, 1], v.Select(x => x.Plain));
        Assert.False(restart.Lines);
    }

    [Fact]
    public void Clearing_ends_the_run_and_the_next_batch_starts_afresh()
    {
        var runs = new ImmediateRuns(mergeUntextured: true);
        // Lines and additive blending would both clash with the batch added after `Clear`, so the
        // false below shows that nothing of the old run is left.
        Add(runs, new BatchState(DrawMode.Lines, Blend: BlendMode.Additive));
        runs.Clear();
        Assert.False(runs.HasRun);
        Assert.Equal(0, runs.Count);
        Assert.False(Add(runs, new BatchState(Texture: "a")));
        Assert.False(runs.Lines);
        Assert.Equal(BlendMode.Alpha, runs.Blend);
        Assert.Same(TexA, runs.Texture);
        Assert.Equal(3, runs.Count);
    }

    [Fact]
    public void A_run_larger_than_its_first_array_keeps_every_vertex()
    {
        var runs = new ImmediateRuns(mergeUntextured: true);
        // Each quad adds 6 vertices, 18000 in the end. No batch may break the run, so the storage
        // has to grow while keeping what it holds; the last vertex must carry marker 2999.
        for (var i = 0; i < 3000; i++) Assert.False(Add(runs, new BatchState(DrawMode.Quads), marker: i));
        Assert.Equal(18000, runs.Count);
        Assert.Equal(2999f, runs.Vertices[^1].Position.X);
    }
}
