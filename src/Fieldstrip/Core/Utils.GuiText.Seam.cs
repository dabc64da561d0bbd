namespace Fieldstrip.Core;

/// <summary>
/// What the core asks of the GUI system's text layer: the GUI language, the width of one character in
/// the font the style flags pick, and the global clipping switch. The GUI system puts itself here when
/// it starts; until then <see cref="NullGuiTextServices"/> answers.
/// </summary>
public interface IGuiTextServices
{
    /// <summary>The current GUI language code ("de", "pt_br"), or null for none.</summary>
    string? Language { get; }

    /// <summary>Width of one character in GUI pixels.</summary>
    float CharWidth(char c, ulong styleFlags);

    /// <summary>Clipping works only while this is on.</summary>
    bool ClippingEnabled { get; }
}

/// <summary>No GUI system yet: no language suffix, characters measure 0, clipping on.</summary>
public sealed class NullGuiTextServices : IGuiTextServices
{
    public static readonly NullGuiTextServices Instance = new();

    public string? Language => null;
    public float CharWidth(char c, ulong styleFlags) => 0f;
    public bool ClippingEnabled => true;
}

public static partial class Utils
{
    /// <summary>The GUI system's text services (the null object until the GUI system starts).</summary>
    public static IGuiTextServices GuiText { get; set; } = NullGuiTextServices.Instance;
}
