namespace Fieldstrip.Core;

/// <summary>A record with an unsigned 32-bit key in front (glyphs).</summary>
public interface IUIntKeyed { uint Key { get; } }

/// <summary>A record of two unsigned codes (kerning pairs).</summary>
public interface IUIntPair { uint First { get; } uint Second { get; } }

/// <summary>A named entry with an order number and a second text.</summary>
public interface INameOrdered { string Name { get; } int Order { get; } string SecondText { get; } }

/// <summary>Orders records by their unsigned key.</summary>
public sealed class UIntKeyComparer : IComparer<IUIntKeyed>
{
    public static readonly UIntKeyComparer Instance = new();
    public int Compare(IUIntKeyed? a, IUIntKeyed? b) => Compare(a?.Key ?? 0, b?.Key ?? 0);
    public static int Compare(uint a, uint b) => a < b ? -1 : a > b ? 1 : 0;
}

/// <summary>Orders pairs by first code, then second code, unsigned.</summary>
public sealed class UIntPairComparer : IComparer<IUIntPair>
{
    public static readonly UIntPairComparer Instance = new();
    public int Compare(IUIntPair? a, IUIntPair? b)
    {
        int c = UIntKeyComparer.Compare(a?.First ?? 0, b?.First ?? 0);
        return c != 0 ? c : UIntKeyComparer.Compare(a?.Second ?? 0, b?.Second ?? 0);
    }
}

/// <summary>Orders named entries by name, then order number, then the second text. Texts compare in
/// the invariant culture, so the order is the same on every machine.</summary>
public sealed class NameOrderComparer : IComparer<INameOrdered>
{
    public static readonly NameOrderComparer Instance = new();
    public int Compare(INameOrdered? a, INameOrdered? b)
    {
        if (ReferenceEquals(a, b)) return 0;
        if (a is null) return -1;
        if (b is null) return 1;
        int c = string.Compare(a.Name, b.Name, StringComparison.InvariantCulture);
        if (c != 0) return c;
        if (a.Order != b.Order) return a.Order < b.Order ? -1 : 1;
        return string.Compare(a.SecondText, b.SecondText, StringComparison.InvariantCulture);
    }
}
