namespace Fieldstrip.Model;

/// <summary>
/// The flag word of a model part (<see cref="ModelPart.flags"/>). The stored form is the number: the
/// part-flag table and the options text set these bits, and the flag names of the UI configuration
/// name some of them.
/// </summary>
[Flags]
public enum PartFlags : uint
{
    None = 0,
    /// <summary>Texture scrolling runs: set while the scroll speed is not zero.</summary>
    Scroll = 0x1,
    /// <summary>Ghosted: setting and clearing it switches the part's materials; highlighting then uses the ghost set.</summary>
    Ghost = 0x8,
    /// <summary>Never selected by touch and left out of the renderer centre; hidden by name in the model.</summary>
    NotSelectable = 0x10,
    /// <summary>Heads a group of its own: a mixing walk stops at it; changing it resets the channels over the part.</summary>
    GroupHead = 0x800,
    /// <summary>Joins an animation layer without mixing; changing it resets the channels over the part.</summary>
    NoMixing = 0x1000,
    /// <summary>The two bits whose change resets the animation channels over the part.</summary>
    ResetsChannels = GroupHead | NoMixing,
    /// <summary>Named "KEEP" in the flag table; a variant may set it.</summary>
    Keep = 0x10000,
    /// <summary>Named "FIXED" in the flag table; a variant may set it.</summary>
    Fixed = 0x20000,
    /// <summary>Named "TOUCHED" in the flag table; a variant may set it.</summary>
    Touched = 0x40000,
    /// <summary>The bits a variant may set on its parts.</summary>
    VariantBits = Keep | Fixed | Touched,
    /// <summary>View levels: the view filter hides a part carrying a level the chosen view level leaves out
    /// (level A at every view level, B from the second, C from the third, D from the fourth).</summary>
    LevelA = 0x400000, LevelB = 0x800000, LevelC = 0x1000000, LevelD = 0x2000000,
    /// <summary>The counterpart of another part (its name ends with the counterpart suffix): left out of
    /// animation layers, and the only kind of part that finds its counterpart.</summary>
    Counterpart = 0x4000000,
    /// <summary>Named "LOCKED" in the flag table.</summary>
    Locked = 0x10000000,
    /// <summary>Highlighting and colour coding leave the part alone (its name says so).</summary>
    NoHighlight = 0x20000000,
    /// <summary>Drawn with another shader than the model's (operating mode): highlighting hides it instead, and
    /// colour coding leaves it alone.</summary>
    OtherShader = 0x40000000,
    /// <summary>One of the part's materials has one of the special main textures: the part gets no collider.</summary>
    Special = 0x80000000,
    /// <summary>Every bit (a mask that takes every part).</summary>
    All = 0xFFFFFFFF,
}
