using System.Text;

namespace Fieldstrip.Core;

/// <summary>
/// One node of a <see cref="SortedTextList"/>: the interned text and its two child links. Link 1 leads to
/// texts that sort before or equal to this one ignoring case, link 0 to texts after it; -1 is no child.
/// </summary>
public struct NamedIndexPair
{
    public string Text;
    public int[] Links;

    public NamedIndexPair(string text)
    {
        Text = text;
        Links = [-1, -1];
    }
}

/// <summary>
/// A program-wide intern table of texts. A text's id is its index in the node list; ids start at 0 and
/// are never reused. The list doubles as an unbalanced search tree rooted at node 0, ordered ignoring
/// case, so every case variant of a text lies below the variant interned first.
/// </summary>
public sealed class SortedTextList
{
    /// <summary>The intern table of configuration keys.</summary>
    public static SortedTextList Keys { get; private set; } = new();

    /// <summary>The intern table of configuration values.</summary>
    public static SortedTextList Values { get; private set; } = new();

    /// <summary>Written after each text by <see cref="Dump"/>.</summary>
    public const string DumpSeparator = "\n";

    private readonly List<NamedIndexPair> _nodes = [];

    public int Count => _nodes.Count;

    /// <summary>Starts both program-wide tables empty (between tests).</summary>
    public static void ResetForTests()
    {
        Keys = new SortedTextList();
        Values = new SortedTextList();
    }

    /// <summary>The id of the text, adding it when no node holds exactly this text.</summary>
    public int Intern(string text)
    {
        text ??= "";
        if (_nodes.Count == 0)
        {
            _nodes.Add(new NamedIndexPair(text));
            return 0;
        }
        var i = 0;
        while (true)
        {
            var node = _nodes[i];
            if (string.Equals(node.Text, text, StringComparison.Ordinal)) return i;
            var link = string.Compare(node.Text, text, StringComparison.OrdinalIgnoreCase) >= 0 ? 1 : 0;
            var next = node.Links[link];
            if (next < 0)
            {
                var id = _nodes.Count;
                _nodes.Add(new NamedIndexPair(text));
                node.Links[link] = id;
                return id;
            }
            i = next;
        }
    }

    /// <summary>The id of the first node on the search path equal to the text ignoring case, or -1.</summary>
    public int Find(string? text)
    {
        if (text is null || _nodes.Count == 0) return -1;
        var i = 0;
        while (i >= 0)
        {
            var node = _nodes[i];
            var cmp = string.Compare(node.Text, text, StringComparison.OrdinalIgnoreCase);
            if (cmp == 0) return i;
            i = node.Links[cmp > 0 ? 1 : 0];
        }
        return -1;
    }

    /// <summary>The text of an id; the empty text for a negative or unknown id.</summary>
    public string GetText(int id) => id >= 0 && id < _nodes.Count ? _nodes[id].Text : "";

    /// <summary>Every text in id order, each followed by <see cref="DumpSeparator"/>.</summary>
    public string Dump()
    {
        var sb = new StringBuilder();
        foreach (var n in _nodes) sb.Append(n.Text).Append(DumpSeparator);
        return sb.ToString();
    }
}
