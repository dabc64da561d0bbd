namespace Fieldstrip.Model;

/// <summary>The draw state of the spinning part: its bit word, index, spin window and a sample flag.</summary>
public sealed class DrawState
{
    public uint bits;
    public int index;
    public uint wordA, wordB;
    public float from, to, speed, lastSpeed;
    /// <summary>The state bit the alternative layout checks before it plays a shot.</summary>
    public bool flag;

    public DrawState Copy() => (DrawState)MemberwiseClone();
}
