namespace Fieldstrip.Core;

/// <summary>Base of every event payload: an int value (for a fired timer, the repeats left).</summary>
public class EventArgs
{
    public int Value;
    public EventArgs() { }
    public EventArgs(int value) { Value = value; }
}

/// <summary>A chosen list item's value (events 74 and 66).</summary>
public class UIntEventArgs : EventArgs
{
    public new uint Value;
    public UIntEventArgs(uint value) { Value = value; }
}

/// <summary>A value and an object, e.g. a model part hidden or shown (event 97).</summary>
public class ObjectEventArgs : EventArgs
{
    public new uint Value;
    public object? Object;
    public ObjectEventArgs(uint value, object? obj) { Value = value; Object = obj; }
}

/// <summary>A loaded texture.</summary>
public class TextureEventArgs : EventArgs
{
    public Engine.Texture2D? Texture;
    public TextureEventArgs(Engine.Texture2D? texture) { Texture = texture; }
}

/// <summary>A float, e.g. a slider while dragging (events 94 to 96).</summary>
public class FloatEventArgs : EventArgs
{
    public new float Value;
    public FloatEventArgs(float value) { Value = value; }
}

/// <summary>Two texts, e.g. the login dialog's name and password.</summary>
public class TextPairEventArgs : EventArgs
{
    public string First;
    public string Second;
    public TextPairEventArgs(string first, string second) { First = first; Second = second; }
}
