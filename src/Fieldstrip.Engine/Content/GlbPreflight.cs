using System.Buffers.Binary;
using System.Text.Json;

namespace Fieldstrip.Engine;

/// <summary>
/// Looks a binary glTF over before the glTF library reads it, so a small file cannot make the library
/// allocate gigabytes or recurse off the stack: every chunk must fit in the bytes there are, no accessor
/// may claim more elements than <see cref="ContentLimits.MaxAccessorCount"/> (a sparse accessor with no
/// buffer would be allocated whole), and no chain of nodes may go deeper than
/// <see cref="ContentLimits.MaxNodeDepth"/> (walked here without recursion, cycles included).
/// </summary>
internal static class GlbPreflight
{
    private const uint JsonChunk = 0x4E4F534A;

    private static readonly JsonDocumentOptions s_options = new() { MaxDepth = 256 };

    /// <summary>Null when the file may be handed to the library; else why not.</summary>
    public static string? Check(ReadOnlySpan<byte> glb, ContentLimits limits)
    {
        if (glb.Length < 20) return "it is too short for a binary glTF file";
        var version = BinaryPrimitives.ReadUInt32LittleEndian(glb[4..]);
        if (version != 2) return $"it is binary glTF version {version}, not 2";
        var declared = BinaryPrimitives.ReadUInt32LittleEndian(glb[8..]);
        if (declared > glb.Length) return $"its header claims {declared} bytes but the file has {glb.Length}";
        var file = glb[..(int)Math.Max(12u, declared)];
        ReadOnlySpan<byte> json = default;
        var at = 12;
        while (at + 8 <= file.Length)
        {
            var length = BinaryPrimitives.ReadUInt32LittleEndian(file[at..]);
            var type = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            if (length > file.Length - at - 8) return $"a chunk claims {length} bytes but only {file.Length - at - 8} follow";
            if (at == 12)
            {
                if (type != JsonChunk) return "its first chunk is not JSON";
                json = file.Slice(at + 8, (int)length);
            }
            at += 8 + (int)length;
        }
        if (json.IsEmpty) return "it has no JSON chunk";
        try
        {
            using var doc = JsonDocument.Parse(json.ToArray(), s_options);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "its JSON is not an object";
            return CheckAccessors(root, limits) ?? CheckNodeDepth(root, limits);
        }
        catch (JsonException ex)
        {
            return "its JSON does not read: " + ex.Message;
        }
    }

    private static string? CheckAccessors(JsonElement root, ContentLimits limits)
    {
        if (!root.TryGetProperty("accessors", out var accessors) || accessors.ValueKind != JsonValueKind.Array) return null;
        var index = 0;
        foreach (var a in accessors.EnumerateArray())
        {
            if (a.ValueKind == JsonValueKind.Object)
            {
                if (Count(a) is { } count && count > limits.MaxAccessorCount)
                    return $"accessor {index} claims {count} elements, over the limit of {limits.MaxAccessorCount}";
                if (a.TryGetProperty("sparse", out var sparse) && sparse.ValueKind == JsonValueKind.Object
                    && Count(sparse) is { } sparseCount && sparseCount > limits.MaxAccessorCount)
                    return $"accessor {index} claims {sparseCount} sparse elements, over the limit of {limits.MaxAccessorCount}";
            }
            index++;
        }
        return null;
    }

    private static long? Count(JsonElement e)
        => e.TryGetProperty("count", out var c) && c.ValueKind == JsonValueKind.Number
            ? c.TryGetInt64(out var n) ? n : long.MaxValue
            : null;

    private static string? CheckNodeDepth(JsonElement root, ContentLimits limits)
    {
        if (!root.TryGetProperty("nodes", out var nodes) || nodes.ValueKind != JsonValueKind.Array) return null;
        var count = nodes.GetArrayLength();
        var children = new List<int>[count];
        var parents = new int[count];
        var i = 0;
        foreach (var n in nodes.EnumerateArray())
        {
            var list = new List<int>();
            if (n.ValueKind == JsonValueKind.Object && n.TryGetProperty("children", out var c) && c.ValueKind == JsonValueKind.Array)
                foreach (var child in c.EnumerateArray())
                    if (child.ValueKind == JsonValueKind.Number && child.TryGetInt32(out var k) && (uint)k < (uint)count)
                    {
                        list.Add(k);
                        parents[k]++;
                    }
            children[i++] = list;
        }
        // The longest chain from any root, in one pass over the nodes in parent-before-child order
        // (a node listed by several parents counts by its longest way in).
        var depth = new int[count];
        var ready = new Stack<int>();
        for (var n = 0; n < count; n++)
            if (parents[n] == 0) { depth[n] = 1; ready.Push(n); }
        var done = 0;
        while (ready.Count > 0)
        {
            var node = ready.Pop();
            done++;
            foreach (var child in children[node])
            {
                depth[child] = Math.Max(depth[child], depth[node] + 1);
                if (depth[child] > limits.MaxNodeDepth) return $"its node tree is deeper than {limits.MaxNodeDepth}";
                if (--parents[child] == 0) ready.Push(child);
            }
        }
        if (done == count) return null;
        // What is left lies on or below a cycle: walked once more, from each unreached node, without recursion.
        var seen = new bool[count];
        var walk = new Stack<(int Node, int Depth)>();
        for (var n = 0; n < count; n++)
        {
            if (parents[n] == 0 || seen[n]) continue;
            walk.Push((n, depth[n] + 1));
            seen[n] = true;
            while (walk.Count > 0)
            {
                var (node, d) = walk.Pop();
                if (d > limits.MaxNodeDepth) return $"its node tree is deeper than {limits.MaxNodeDepth}";
                foreach (var child in children[node])
                    if (!seen[child]) { seen[child] = true; walk.Push((child, d + 1)); }
            }
        }
        return null;
    }
}
