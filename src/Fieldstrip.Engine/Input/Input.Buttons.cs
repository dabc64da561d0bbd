namespace Fieldstrip.Engine;

public static partial class Input
{
    /// <summary>Named buttons: "Jump" (the space bar), "Fire1" (the primary mouse button), "Fire2" (the secondary one). Unknown names are never down.</summary>
    public static bool GetButton(string name) => name switch
    {
        "Jump" => GetKey(Key.Space),
        "Fire1" => GetMouseButton(0),
        "Fire2" => GetMouseButton(1),
        _ => false,
    };

    /// <summary>A named button went down in this frame.</summary>
    public static bool GetButtonDown(string name) => name switch
    {
        "Jump" => GetKeyDown(Key.Space),
        "Fire1" => GetMouseButtonDown(0),
        "Fire2" => GetMouseButtonDown(1),
        _ => false,
    };
}
