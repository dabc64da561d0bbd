/*
 * Carries mutable values, compared by reference and not by content.
 */
namespace Fieldstrip.Core;

/// <summary>Two ids and a count.</summary>
public class IdTriple
{
    public int Count;
    /// <summary>
    /// The constructor leaves this at 0.
    /// </summary>
    public int Second;
    public uint SecondId;
    public uint FirstId;
    public IdTriple(uint firstId, uint secondId, int count) { FirstId = firstId; SecondId = secondId; Count = count; }
}
