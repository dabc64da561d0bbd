namespace Fieldstrip.Model;

/// <summary>
/// The first option word of a weapon part (<see cref="WeaponPart.optionFlags"/>), set from its row and
/// its options text. Bits that only the scene controller's later work reads are named by the option
/// character that sets them. "Taking apart" is the work direction of the mode stack's scene panel.
/// </summary>
[Flags]
public enum PartOptions : uint
{
    None = 0,
    /// <summary>The mark (<see cref="WeaponPart.MarkState"/>).</summary>
    Marked = 0x1,
    /// <summary>'S': the part reacts for the pieces below it and owns its linked parts.</summary>
    Reacts = 0x2,
    /// <summary>'N', or no children: a leaf.</summary>
    Leaf = 0x4,
    /// <summary>Option character 'P'; one of the three kind bits.</summary>
    OptionCapitalP = 0x8,
    /// <summary>'R', or children: a group.</summary>
    Group = 0x10,
    /// <summary>The three kind bits; a row that sets none gets the leaf or group bit.</summary>
    Kinds = Leaf | OptionCapitalP | Group,
    /// <summary>Column 5 gave the hint angles for taking apart.</summary>
    HasTakingApartAngles = 0x20,
    /// <summary>Column 8 gave the hint angles for putting together.</summary>
    HasPuttingTogetherAngles = 0x40,
    /// <summary>Option character 'F'.</summary>
    OptionCapitalF = 0x80,
    /// <summary>'n': the view filter joins this part's flags into those of the parts below it.</summary>
    SharesFlags = 0x100,
    /// <summary>Option character 'p'.</summary>
    OptionSmallP = 0x200,
    /// <summary>Option character 'r'.</summary>
    OptionSmallR = 0x400,
    /// <summary>Set on every part read from a row.</summary>
    FromRow = 0x800,
    /// <summary>Option character '#'.</summary>
    OptionHash = 0x1000,
    /// <summary>Speed factors while taking apart: '.' 1.5, ':' 2.5, ',' 0.7, ';' 0.5, '`' 0.25.</summary>
    TakeApartSpeed150 = 0x2000, TakeApartSpeed250 = 0x4000, TakeApartSpeed70 = 0x8000, TakeApartSpeed50 = 0x10000,
    TakeApartSpeed25 = 0x20000,
    /// <summary>'^': moves with its parent: never selected itself (a touch climbs to the parent), ghosted and
    /// touched with it.</summary>
    MovesWithParent = 0x40000,
    /// <summary>Column 7 held an order number.</summary>
    HasOrderNumber = 0x80000,
    /// <summary>'C': selecting the part takes its linked parts along.</summary>
    AppliesToLinkedParts = 0x100000,
    /// <summary>'E': not operable once its parent is marked; a touch on it climbs only while it is marked.</summary>
    HeldByParent = 0x200000,
    /// <summary>'H': a touch climbs on to the part that owns this one as a linked part.</summary>
    ClimbsToLinkOwner = 0x400000,
    /// <summary>'A': framing the selected part takes in its overlay companion.</summary>
    FramesCompanion = 0x800000,
    /// <summary>Option character 'c'.</summary>
    OptionSmallC = 0x2000000,
    /// <summary>Speed factors while putting together: '!' 1.5, '@' 2.5, '$' 0.7, '%' 0.5, '&amp;' 0.25.</summary>
    PutTogetherSpeed150 = 0x4000000, PutTogetherSpeed250 = 0x8000000, PutTogetherSpeed70 = 0x10000000,
    PutTogetherSpeed50 = 0x20000000, PutTogetherSpeed25 = 0x40000000,
}

/// <summary>
/// The second option word of a weapon part (<see cref="WeaponPart.optionFlags2"/>), set from its options
/// text. Bits that only the scene controller's later work reads are named by their option character.
/// </summary>
[Flags]
public enum PartOptions2 : uint
{
    None = 0,
    /// <summary>Option character 'm'.</summary>
    OptionSmallM = 0x1,
    /// <summary>'m': the part's motion is not eased.</summary>
    NoEasing = OptionSmallM,
    /// <summary>'&lt;': operated through its sub-parts: a touch on it goes to an operable sub-part.</summary>
    OperatesSubParts = 0x2,
    /// <summary>Option character '&gt;'.</summary>
    OptionGreaterThan = 0x4,
    /// <summary>')': an invisible group.</summary>
    InvisibleGroup = 0x8,
    /// <summary>Option character 'X'.</summary>
    OptionCapitalX = 0x10,
    /// <summary>Option character 't'.</summary>
    OptionSmallT = 0x20,
    /// <summary>Option character '?'.</summary>
    OptionQuestionMark = 0x40,
    /// <summary>Option character 'o'.</summary>
    OptionSmallO = 0x80,
    /// <summary>Option character '*'.</summary>
    OptionAsterisk = 0x100,
    /// <summary>Option character 'k'.</summary>
    OptionSmallK = 0x200,
    /// <summary>'k': a preferred first part (the next part after an arrival is chosen among these first).</summary>
    PreferredFirst = OptionSmallK,
    /// <summary>Option character 'l'.</summary>
    OptionSmallL = 0x400,
    /// <summary>Option character 'u'.</summary>
    OptionSmallU = 0x800,
    /// <summary>'f': a field-strip part: in the field-strip mode only these take a mark and are selected.</summary>
    FieldStripPart = 0x1000,
    /// <summary>'s': a highlight-group part, shown or hidden with its group.</summary>
    HighlightGroup = 0x2000,
}
