namespace Fieldstrip.Model;

/// <summary>
/// A tree of items with a parent link. Items mark themselves finished; pruning drops the finished
/// children (and, below the ones kept, theirs). The program keeps one tree, <see cref="Root"/>, pruned
/// once a frame by the scene's timer step.
/// </summary>
public class ItemTree
{
    private readonly List<ItemTree> children = [];

    public static ItemTree Root { get; private set; } = new();

    public ItemTree? Parent { get; private set; }
    public bool Finished { get; set; }
    public IReadOnlyList<ItemTree> Children => children;

    /// <summary>A fresh, empty root (the scene's reset).</summary>
    public static void ClearRoot() => Root = new ItemTree();

    public static void ResetForTests() => ClearRoot();

    public T AddChild<T>(T child) where T : ItemTree
    {
        child.Parent?.children.Remove(child);
        child.Parent = this;
        children.Add(child);
        return child;
    }

    /// <summary>Drops every finished child and prunes the children kept.</summary>
    public void PruneChildren()
    {
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var c = children[i];
            if (c.Finished)
            {
                c.Parent = null;
                children.RemoveAt(i);
            }
            else if (c.children.Count > 0) c.PruneChildren();
        }
    }
}
