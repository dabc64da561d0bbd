using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Content;

/// <summary>
/// A fixed number of named textures. A new one takes the first empty record, or when all are full the one
/// stored longest ago (a lookup does not renew a record, so the oldest stored goes first).
/// </summary>
public sealed class TextureLruCache
{
    public readonly CachedTexture[] records;

    public TextureLruCache(int size) => records = new CachedTexture[Math.Max(0, size)];

    /// <summary>
    /// Stores the texture under the name in the first empty record; when none is empty, in the record with the
    /// smallest storing time earlier than now (the first of equal ones; record 0 when none is earlier).
    /// </summary>
    public void Add(string name, Texture2D? texture)
    {
        if (records.Length == 0) return;
        var at = -1;
        for (var i = 0; i < records.Length && at < 0; i++)
            if (records[i].name is null) at = i;
        if (at < 0)
        {
            var now = Utils.SecondsSinceStart();
            var best = now;
            at = 0;
            for (var i = 0; i < records.Length; i++)
                if (records[i].time < best)
                {
                    best = records[i].time;
                    at = i;
                }
        }
        records[at].Set(name, texture);
    }

    /// <summary>The texture of the first record of that name, or null.</summary>
    public Texture2D? Get(string? name)
    {
        foreach (var r in records)
            if (r.name is not null && string.Equals(r.name, name, StringComparison.Ordinal)) return r.texture;
        return null;
    }
}
