using Fieldstrip.Core;

namespace Fieldstrip.Model;

// The weapon's operating options as the definition gives them: the selector's kind, the reload clip
// whose marks record the variants tried, and the feature word the menu reads.
public sealed partial class WeaponConfig
{
    /// <summary>The selector's kind: 0 three positions, 1 four, 2 two; any other number keeps the selector still.</summary>
    public const string KeySelectorKind = "selector_kind";

    public int SelectorKind => _doc.TryGetInt(KeySelectorKind, out var k) ? k : 0;

    /// <summary>The reload clip (the first pair part): mark 0 is the reload, mark v + 1 variant v tried.</summary>
    public SlotRecord? ReloadClip => singleParts[PairP1];

    /// <summary>The definition's feature word (its second flag word).</summary>
    public uint Features => (uint)flags2;
}
