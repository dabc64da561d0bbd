namespace Fieldstrip.Model;

/// <summary>A list of entries kept with a name, in the order they were added; names may repeat.</summary>
public sealed class NamedEntryList<T> where T : class
{
    private readonly List<(string Name, T Entry)> entries = [];

    public int Count => entries.Count;

    public void Add(string name, T entry) => entries.Add((name ?? "", entry));

    /// <summary>The first entry of that name (ordinal), or null.</summary>
    public T? Find(string name)
    {
        foreach (var (n, e) in entries) if (string.Equals(n, name, StringComparison.Ordinal)) return e;
        return null;
    }

    public T this[int index] => entries[index].Entry;

    public void Clear() => entries.Clear();
}
