using System.Numerics;

namespace Fieldstrip.Engine;

/// <summary>
/// A bounding-volume tree over the colliders' world boxes: ray casts, sphere sweeps and overlap tests
/// visit only the boxes along their way. Built whole (top-down, split at the median of the longest axis)
/// when the scene's shapes changed; queries allocate nothing. Boxes that span a good part of the scene
/// (floors, walls) are kept beside the tree and tested first: inside the tree they would make every node
/// as large as the room.
/// </summary>
internal sealed class ColliderTree
{
    private const int LeafSize = 4;
    private const int MaxDepth = 60;

    private struct Node
    {
        public Vector3 Min, Max;
        // Inner node: Left and Left + 1 are the children (Count == 0); leaf: items Start .. Start + Count.
        public int Left, Start, Count;
    }

    private Node[] _nodes = new Node[16];
    private int _nodeCount;
    private int[] _order = new int[16];
    private float[] _keys = new float[16];
    private Vector3[] _min = new Vector3[16], _max = new Vector3[16], _centre = new Vector3[16];
    private int[] _big = new int[16];
    private int _count, _bigCount;

    /// <summary>A box whose largest side is more than this share of the scene's is kept beside the tree.</summary>
    private const float BigShare = 0.25f;

    public int Count => _count;

    /// <summary>Builds the tree over <paramref name="count"/> boxes given by <paramref name="min"/>/<paramref name="max"/>; item i of a query is box i.</summary>
    public void Build(ReadOnlySpan<Vector3> min, ReadOnlySpan<Vector3> max)
    {
        _count = min.Length;
        if (_order.Length < _count)
        {
            var n = Math.Max(_count, _order.Length * 2);
            Array.Resize(ref _order, n); Array.Resize(ref _keys, n);
            Array.Resize(ref _min, n); Array.Resize(ref _max, n); Array.Resize(ref _centre, n); Array.Resize(ref _big, n);
        }
        var all = new Vector3(float.PositiveInfinity); var allMax = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < _count; i++) { all = Vector3.Min(all, min[i]); allMax = Vector3.Max(allMax, max[i]); }
        var sceneSize = _count > 0 ? MaxComponent(allMax - all) : 0f;
        var inTree = 0;
        _bigCount = 0;
        for (var i = 0; i < _count; i++)
        {
            _min[i] = min[i]; _max[i] = max[i];
            _centre[i] = (min[i] + max[i]) * 0.5f;
            if (_count > LeafSize * 2 && MaxComponent(max[i] - min[i]) > sceneSize * BigShare) _big[_bigCount++] = i;
            else _order[inTree++] = i;
        }
        _nodeCount = 0;
        if (inTree == 0) return;
        NewNode();
        Split(0, 0, inTree, 0);
    }

    private static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    private int NewNode()
    {
        if (_nodeCount == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
        return _nodeCount++;
    }

    private void Split(int node, int start, int count, int depth)
    {
        var min = new Vector3(float.PositiveInfinity); var max = new Vector3(float.NegativeInfinity);
        var cmin = min; var cmax = max;
        for (var i = start; i < start + count; i++)
        {
            var k = _order[i];
            min = Vector3.Min(min, _min[k]); max = Vector3.Max(max, _max[k]);
            cmin = Vector3.Min(cmin, _centre[k]); cmax = Vector3.Max(cmax, _centre[k]);
        }
        _nodes[node].Min = min; _nodes[node].Max = max;
        if (count <= LeafSize || depth >= MaxDepth)
        {
            _nodes[node].Start = start; _nodes[node].Count = count;
            return;
        }
        var extent = cmax - cmin;
        var axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        for (var i = start; i < start + count; i++) _keys[i] = _centre[_order[i]][axis];
        Array.Sort(_keys, _order, start, count);
        var half = count / 2;
        var left = NewNode();
        NewNode();
        _nodes[node].Left = left; _nodes[node].Count = 0;
        Split(left, start, half, depth + 1);
        Split(left + 1, start + half, count - half, depth + 1);
    }

    /// <summary>
    /// Visits every item whose box grown by <paramref name="radius"/> the ray meets before
    /// <paramref name="limit"/>, the nearer half of the tree first; the visitor returns the new limit
    /// (the distance of its best hit so far), so boxes beyond the best hit are skipped.
    /// </summary>
    public void Ray<TVisitor>(Vector3 origin, Vector3 dir, float radius, float limit, ref TVisitor visitor) where TVisitor : struct, IRayVisitor
    {
        // A direction component of exactly 0 would give 0 x infinity at a face: nudge it instead.
        var inv = new Vector3(1f / NonZero(dir.X), 1f / NonZero(dir.Y), 1f / NonZero(dir.Z));
        var grow = new Vector3(radius);
        for (var i = 0; i < _bigCount; i++)
        {
            var k = _big[i];
            if (Entry(origin, inv, _min[k] - grow, _max[k] + grow, limit) <= limit) limit = visitor.Visit(k, limit);
        }
        if (_nodeCount == 0) return;
        Span<int> stack = stackalloc int[MaxDepth * 2 + 4];
        Span<float> entry = stackalloc float[MaxDepth * 2 + 4];
        var top = 0;
        var t0 = Entry(origin, inv, _nodes[0].Min - grow, _nodes[0].Max + grow, limit);
        if (!(t0 <= limit)) return;
        stack[top] = 0; entry[top++] = t0;
        while (top > 0)
        {
            top--;
            if (entry[top] > limit) continue;
            ref var n = ref _nodes[stack[top]];
            if (n.Count > 0)
            {
                for (var i = n.Start; i < n.Start + n.Count; i++)
                {
                    var k = _order[i];
                    if (Entry(origin, inv, _min[k] - grow, _max[k] + grow, limit) <= limit) limit = visitor.Visit(k, limit);
                }
                continue;
            }
            var a = n.Left; var b = n.Left + 1;
            var ta = Entry(origin, inv, _nodes[a].Min - grow, _nodes[a].Max + grow, limit);
            var tb = Entry(origin, inv, _nodes[b].Min - grow, _nodes[b].Max + grow, limit);
            if (!(ta <= tb)) { (a, b) = (b, a); (ta, tb) = (tb, ta); }
            // The farther child goes below the nearer one, so the nearer is visited first.
            if (tb <= limit) { stack[top] = b; entry[top++] = tb; }
            if (ta <= limit) { stack[top] = a; entry[top++] = ta; }
        }
    }

    private static float NonZero(float v) => v == 0f ? 1e-30f : v;

    /// <summary>Where the ray (inverse direction given) enters the box; NaN (which compares false with everything) when it misses it before <paramref name="limit"/>.</summary>
    private static float Entry(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float limit)
    {
        var t1 = (min - o) * inv;
        var t2 = (max - o) * inv;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        var tMin = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
        var tMax = MathF.Min(MathF.Min(hi.X, hi.Y), MathF.Min(hi.Z, limit));
        return tMin <= tMax ? tMin : float.NaN;
    }

    /// <summary>Every item whose box comes within <paramref name="radius"/> of <paramref name="centre"/>.</summary>
    public void Sphere(Vector3 centre, float radius, List<int> into)
    {
        var r2 = radius * radius;
        for (var i = 0; i < _bigCount; i++)
        {
            var k = _big[i];
            if (Vector3.DistanceSquared(Vector3.Clamp(centre, _min[k], _max[k]), centre) <= r2) into.Add(k);
        }
        if (_nodeCount == 0) return;
        Span<int> stack = stackalloc int[MaxDepth * 2 + 4];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref var n = ref _nodes[stack[--top]];
            if (Vector3.DistanceSquared(Vector3.Clamp(centre, n.Min, n.Max), centre) > r2) continue;
            if (n.Count > 0)
            {
                for (var i = n.Start; i < n.Start + n.Count; i++)
                {
                    var k = _order[i];
                    if (Vector3.DistanceSquared(Vector3.Clamp(centre, _min[k], _max[k]), centre) <= r2) into.Add(k);
                }
            }
            else
            {
                stack[top++] = n.Left + 1;
                stack[top++] = n.Left;
            }
        }
    }
}

/// <summary>What a tree ray query calls for each item along the ray.</summary>
internal interface IRayVisitor
{
    /// <summary>Tests item <paramref name="item"/>; returns the distance of the best hit so far (or <paramref name="limit"/> unchanged).</summary>
    float Visit(int item, float limit);
}
