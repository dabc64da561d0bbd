/*
 * Holds a fixed catalogue of cartridges and answers lookups on it. When the static class is
 * initialised, Build fills an ordered dictionary through Add, one record per type, and every
 * lookup afterwards reads that dictionary. Records supply their own display texts, so the picker's
 * list and the search that turns a picked entry back into a type use the same string. Text
 * searches walk the records in table order and fall back to None, while parse_type keeps a
 * separate name map that it builds on first use. Enumeration member names are data here: group
 * names are shown to the user and type names are what parse_type matches.
 */
namespace Fieldstrip.Range;

/// <summary>The groups of the cartridge picker's first level.</summary>
public enum AMMO_GROUP
{
    /// <summary>
    /// As value 0 this is also what an unset AMMO_GROUP field holds. In the table it is the group
    /// of the None record, whose picker entry reads "Others/_Undefined_".
    /// </summary>
    Others = 0,
    /// <summary>
    /// Renaming a group member changes visible text, because get_group_name derives it from the
    /// identifier: Misc_9mm is shown as "Misc 9mm". Any picker entry stored under the old name
    /// would then no longer be found by get_by_menu_entry.
    /// </summary>
    Misc_9mm = 1,
    Rimfire = 2,
    Russian = 3,
    Gauge = 4,
    NATO = 5,
    Sporting_Rifle = 6,
    Auto_Pistol = 7,
    Bolt_Rifle = 8,
    Large_Pistol = 9,
    Long_Range = 10,
    Varmint_And_Magnum = 11,
    Extreme_Range = 12,
    Revolver_Magnum = 13,
    Grenades = 14,
    Service_Rifle = 15,
    Japanese = 16,
    Modern_Sporting = 17,
    Misc_Revolver = 18,
    Misc_Rifle = 19,
    Misc_Pistol = 20,
    Misc_Anti_Tank = 21,
    Misc_Machinegun = 22,
    Misc_PDW = 23,
}

/// <summary>The cartridge types; the catalogue has exactly one record for each.</summary>
public enum AMMO_TYPE
{
    /// <summary>
    /// Doubles as the "not found" answer of the text lookups, yet it has a record of its own. So
    /// get_ammo_info(None) returns a record, not null, and get_ammo_str(None) gives "_Undefined_".
    /// </summary>
    None = 0,
    /// <summary>
    /// The leading underscore is there because a C# identifier cannot begin with a digit. It is
    /// part of the name parse_type matches, so "_9x19" is found and "9x19" is not.
    /// </summary>
    _9x19 = 1,
    _9x18_Police = 2,
    _9x21 = 3,
    _9x23_Largo = 4,
    _22_LR = 5,
    _32_rimfire = 6,
    _41_rimfire = 7,
    _7_62x39_USSR = 8,
    _5_45x39_USSR = 9,
    _9x39_USSR = 10,
    _14_5x114_USSR = 11,
    _7_62x25 = 12,
    _9x18 = 13,
    _7_62x42_SP4 = 14,
    _7_62x54mmR = 15,
    _12_7x108_USSR = 16,
    _12_Gauge = 17,
    _16_Gauge = 18,
    _20_Gauge = 19,
    _28_Gauge = 20,
    _410_Bore = 21,
    _5_56x45_NATO = 22,
    _7_62x51_NATO = 23,
    _380_Auto = 24,
    _45_Auto = 25,
    _38_Auto = 26,
    _32_Auto = 27,
    _25_Auto = 28,
    _44_40 = 29,
    _38_40 = 30,
    _32_20 = 31,
    _308 = 32,
    _243 = 33,
    _22_Magnum_Rimfire = 34,
    _30_30 = 35,
    _300_Belted_Magnum = 36,
    _45_Long = 37,
    _38_Long = 38,
    _38_Super = 39,
    _7_92x57 = 40,
    _7x57 = 41,
    _7_65x53 = 42,
    _12_7x33 = 43,
    _10_4x22 = 44,
    _6x48 = 45,
    _6_5x48 = 46,
    _223 = 47,
    _7mm_08 = 48,
    _22_Jet = 49,
    _41_Magnum = 50,
    _44_Magnum = 51,
    _257 = 52,
    _17_Centerfire = 53,
    _10_3x77 = 54,
    _9_1x77 = 55,
    _500_Magnum = 56,
    _500_Special = 57,
    _45_Short = 58,
    _10x22 = 59,
    _357_Magnum = 60,
    _38_Special_Revolver = 61,
    _44_Special = 62,
    _40x51mm_Grenade = 63,
    _40x46mm_Grenade = 64,
    /// <summary>
    /// parse_type matches this spelling letter for letter, so changing the identifier changes which
    /// texts it accepts.
    /// </summary>
    _Rocket_Greande = 65,
    _30_06 = 66,
    _30_03 = 67,
    _7_7x58 = 68,
    _6_5x50SR = 69,
    _303_British = 70,
    _6_5x55_SAAMI = 71,
    _7_65x25 = 72,
    _55_Anti_Tank = 73,
    _204 = 74,
    _480 = 75,
    _7_5x55_Swiss = 76,
    _455 = 77,
    _7_92x33_Kurz = 78,
    _7_5x54_French = 79,
    _8x63_Swedish = 80,
    _30_Carbine = 81,
    _45_Compact = 82,
    _4_6x30 = 83,
    _300_Subsonic = 84,
    _6_25x25 = 85,
    _10mm_Auto = 86,
    _7_62x38R = 87,
    _8x58mmR_Danish = 88,
    _8x22 = 89,
    _454 = 90,
    _5_7x28 = 91,
    _9x22 = 92,
    _400 = 93,
    _12_7x99 = 94,
    _416 = 95,
    _376 = 96,
    _7_65x21 = 97,
    _327_Magnum = 98,
    _450_Straight = 99,
    _450_Lever = 100,
    _9_1x63 = 101,
    _44_Rimfire = 102,
    _8x50R = 103,
    /// <summary>
    /// Numbers do not follow the groups: this 104 sits in the same Misc_9mm group as _9x19 with 1.
    /// The group comes only from the record in the table.
    /// </summary>
    _9x23 = 104,
    /// <summary>
    /// Begins with a letter and so carries no underscore; parse_type expects exactly "Patrone_88".
    /// </summary>
    Patrone_88 = 105,
    _30_40 = 106,
    _35_Lever = 107,
    _38_72 = 108,
    _40_72 = 109,
    _405 = 110,
    _6_8_SPC = 111,
    _222 = 112,
    _7_62x35 = 113,
    _20x105 = 114,
    _9x20SR = 115,
    /// <summary>
    /// A separate key from _38_Special_Revolver (61). The two have their own records in different
    /// groups, Misc_Pistol here and Revolver_Magnum there, so they are not interchangeable.
    /// </summary>
    _38_Special = 116,
    _8_5x26 = 117,
    _7_63x21 = 118,
}

/// <summary>One cartridge of the catalogue. Figures the catalogue does not know are 0.</summary>
public sealed class ammo_info_t
{
    /// <summary>
    /// Equals the key the record is stored under, since Add passes the same value for both. The
    /// text searches rely on this when they return it as the answer.
    /// </summary>
    public readonly AMMO_TYPE ammo_type;
    /// <summary>Short name ("9x19").</summary>
    public readonly string name;
    /// <summary>Title of the cartridge's reference page, blanks written as "_".</summary>
    public readonly string wiki;
    /// <summary>
    /// Decides the first half of the picker entry, so moving a record to another group changes the
    /// text that get_by_menu_entry accepts for it.
    /// </summary>
    public readonly AMMO_GROUP group;
    /// <summary>Long name; may be empty, and then the short name stands in.</summary>
    public readonly string long_name;
    /// <summary>Joules.</summary>
    public readonly int muzzle_energy;
    /// <summary>Metres a second.</summary>
    public readonly int velocity;
    /// <summary>Grains.</summary>
    public readonly int mass;

    /// <summary>
    /// The order is type, short name, long name, page title, group, energy, velocity, mass, which
    /// differs from the order of the fields. The three strings and the three integers are each of
    /// one type, so swapped arguments still compile and only show up as wrong data.
    /// </summary>
    public ammo_info_t(AMMO_TYPE t, string n, string ln, string w, AMMO_GROUP g, int me, int vel, int m)
    {
        // Nothing is checked here. The long name must not be null, because get_long_name reads its
        // length; a missing one is passed as an empty string.
        ammo_type = t; name = n; long_name = ln; wiki = w; group = g; muzzle_energy = me; velocity = vel; mass = m;
    }

    /// <summary>
    /// Only a zero-length text triggers the fallback: "12 Gauge" has an empty long name and yields
    /// "12 Gauge", while _9x19 yields "9x19mm" rather than "9x19".
    /// </summary>
    public string get_long_name() => long_name.Length > 0 ? long_name : name;

    /// <summary>The group's name without a leading "_" and with blanks for "_" ("Misc 9mm").</summary>
    public string get_group_name()
    {
        // For a declared member this is its identifier; a number outside the enumeration would
        // come out as its digits. Varmint_And_Magnum ends up as "Varmint And Magnum".
        var g = group.ToString();
        // Has to come before the replacement below, which would otherwise turn a leading
        // underscore into a leading blank.
        if (g.StartsWith('_')) g = g[1..];
        return g.Replace('_', ' ');
    }

    /// <summary>The group's name, "/", the long name: the picker's entry.</summary>
    public string get_menu_entry() => get_group_name() + "/" + get_long_name();

    /// <summary>
    /// Shows the picker entry wherever a record is turned into text, for example "Misc 9mm/9x19mm"
    /// for _9x19.
    /// </summary>
    public override string ToString() => get_menu_entry();
}

/// <summary>
/// The cartridge catalogue: one record per cartridge type, built once from the table below, then only
/// read. Lookups by type, by long name, by picker entry and by the type's name.
/// </summary>
public static class Vesk_Ammo
{
    /// <summary>
    /// Returns true to keep a type in the picker list. get_menu_entries calls it once per record,
    /// in table order and with None among the types, so a filter that does not want the undefined
    /// entry has to refuse it.
    /// </summary>
    public delegate bool ammo_validator_t(AMMO_TYPE t);

    /// <summary>The records, in the order the table adds them (group by group, not the enumeration's order).</summary>
    public static readonly OrderedDictionary<AMMO_TYPE, ammo_info_t> ammo_infos = Build();

    /// <summary>Type names to types, filled by the first <see cref="parse_type"/>.</summary>
    public static Dictionary<string, AMMO_TYPE>? dict;

    /// <summary>
    /// Null means the value has no record, which the helpers below turn into their own fallback
    /// through the null-conditional operator.
    /// </summary>
    public static ammo_info_t? get_ammo_info(AMMO_TYPE t) => ammo_infos.TryGetValue(t, out var i) ? i : null;

    /// <summary>The short name; for a value without a record, the value's enumeration text (its number outside the enumeration).</summary>
    public static string get_ammo_str(AMMO_TYPE t) => get_ammo_info(t)?.name ?? t.ToString();

    /// <summary>
    /// The enumeration text is used only when there is no record. A record with an empty long name
    /// still answers with its short name, so _16_Gauge gives "16 Gauge" and not "_16_Gauge".
    /// </summary>
    public static string get_ammo_str_long(AMMO_TYPE t) => get_ammo_info(t)?.get_long_name() ?? t.ToString();

    /// <summary>
    /// Zero has two meanings a caller cannot tell apart: no record, or a record without a known
    /// figure. _9x19 gives 610, _9x21 gives 0.
    /// </summary>
    public static int get_ammo_muzzle_energy(AMMO_TYPE t) => get_ammo_info(t)?.muzzle_energy ?? 0;

    /// <summary>The type of the first record whose long name (or, without one, short name) is the text exactly; <see cref="AMMO_TYPE.None"/> when none is.</summary>
    public static AMMO_TYPE get_ammo_type_long(string? text)
    {
        // A linear scan in table order, so if two records shared a long name the later one could
        // not be reached. The comparison is ordinal: "9x19mm" finds _9x19, but "9x19" or "9X19mm"
        // finds nothing. Null matches no record.
        foreach (var i in ammo_infos.Values)
            if (string.Equals(i.get_long_name(), text, StringComparison.Ordinal)) return i.ammo_type;
        // Also the answer for "_Undefined_", the text of the None record, so the result alone does
        // not tell a miss from that match.
        return AMMO_TYPE.None;
    }

    /// <summary>The picker entries, sorted in ascending text order: every record's, or, with a validator, those of the types it accepts.</summary>
    public static List<string> get_menu_entries(ammo_validator_t? validator)
    {
        // A new list for each call, so the caller may change it without touching the catalogue.
        var list = new List<string>();
        foreach (var i in ammo_infos.Values)
            if (validator is null || validator(i.ammo_type)) list.Add(i.get_menu_entry());
        // Sorting replaces the table order. The invariant culture keeps the order independent of
        // the user's regional settings, and it compares linguistically rather than by character
        // code.
        list.Sort(StringComparer.InvariantCulture);
        return list;
    }

    /// <summary>
    /// The way back from get_menu_entries: "Misc 9mm/9x19mm" returns _9x19. The text must be the
    /// whole entry, since a long name without its group and slash matches nothing; null gives None.
    /// </summary>
    public static AMMO_TYPE get_by_menu_entry(string? text)
    {
        // Each entry is composed anew by the same method that filled the list, which is what keeps
        // the two directions in step if the format changes.
        foreach (var i in ammo_infos.Values)
            if (string.Equals(i.get_menu_entry(), text, StringComparison.Ordinal)) return i.ammo_type;
        return AMMO_TYPE.None;
    }

    /// <summary>The type whose name is the text without surrounding white space, matching case exactly; <see cref="AMMO_TYPE.None"/> otherwise.</summary>
    public static AMMO_TYPE parse_type(string? text)
    {
        // The map is built before the text is looked at, so even a call with null fills it. Later
        // calls reuse it.
        if (dict is null)
        {
            // Filled in a local and assigned to the field only when complete, so the null test
            // above never takes a half-filled map for a ready one.
            var d = new Dictionary<string, AMMO_TYPE>(StringComparer.Ordinal);
            // Keys come from the catalogue, not from the enumeration itself, so a type without a
            // record would not be recognised here.
            foreach (var t in ammo_infos.Keys) d[t.ToString()] = t;
            dict = d;
        }
        if (text is null) return AMMO_TYPE.None;
        // Only names are accepted, not numbers: " _9x19 " gives _9x19, while "1" and "_9X19" give
        // None. An empty text is simply not in the map.
        return dict.TryGetValue(text.Trim(), out var found) ? found : AMMO_TYPE.None;
    }

    /// <summary>
    /// Drops only the name map, which the next parse_type builds again. The catalogue is created
    /// once per process and stays as it is.
    /// </summary>
    public static void ResetForTests() => dict = null;

    /// <summary>
    /// The dictionary under construction, set only while Build runs. Static initialisers run in
    /// textual order, so the one for ammo_infos, and with it Build, runs before this null is
    /// assigned. Build therefore has to create the dictionary itself and must not count on a value
    /// given here.
    /// </summary>
    private static OrderedDictionary<AMMO_TYPE, ammo_info_t> s_build = null!;

    /// <summary>
    /// Usable only inside Build, because s_build is null at other times. A type added twice makes
    /// the dictionary throw, and as this happens during static initialisation the error surfaces as
    /// a TypeInitializationException on use of the class.
    /// </summary>
    private static void Add(AMMO_TYPE t, string n, string ln, string w, AMMO_GROUP g, int me, int vel, int m)
        => s_build.Add(t, new ammo_info_t(t, n, ln, w, g, me, vel, m));

    /// <summary>
    /// The order of the Add calls is the order in which the text searches and the validator see the
    /// records, so a new row belongs with its group. A new type needs both an enumeration member
    /// and a row here.
    /// </summary>
    private static OrderedDictionary<AMMO_TYPE, ammo_info_t> Build()
    {
        // Must come before the first Add, which writes into this field.
        s_build = new OrderedDictionary<AMMO_TYPE, ammo_info_t>();
        // Others
        Add(AMMO_TYPE.None, "_Undefined_", "", "", AMMO_GROUP.Others, 0, 0, 0);
        // Misc 9mm
        Add(AMMO_TYPE._9x19, "9x19", "9x19mm", "9×19mm", AMMO_GROUP.Misc_9mm, 610, 400, 115);
        Add(AMMO_TYPE._9x18_Police, "9x18 Police", "9x18mm Police", "9x18mm_Police", AMMO_GROUP.Misc_9mm, 0, 0, 0);
        Add(AMMO_TYPE._9x21, "9x21", "9x21mm", "9x21mm", AMMO_GROUP.Misc_9mm, 0, 0, 0);
        Add(AMMO_TYPE._9x23_Largo, "9x23 Largo", "9x23mm Largo", "9x23mm_Largo", AMMO_GROUP.Misc_9mm, 0, 0, 0);
        // The short and long names contain the multiplication sign "×", not the letter x that most
        // rows use. The ordinal searches tell them apart, so "9x23mm" typed with a letter does not
        // find this record.
        Add(AMMO_TYPE._9x23, "9×23", "9×23mm", "9×23mm", AMMO_GROUP.Misc_9mm, 520, 370, 115);
        Add(AMMO_TYPE._9x20SR, "9x20SR", "9x20mmSR", "9x20mmSR", AMMO_GROUP.Misc_9mm, 0, 0, 0);
        // Rimfire
        Add(AMMO_TYPE._22_LR, ".22 LR", ".22 Long Rifle", ".22_Long_Rifle", AMMO_GROUP.Rimfire, 260, 500, 30);
        Add(AMMO_TYPE._32_rimfire, ".32 RF", ".32 Rimfire", ".32_Rimfire", AMMO_GROUP.Rimfire, 0, 0, 0);
        Add(AMMO_TYPE._41_rimfire, ".41 RF", ".41 Rimfire", ".41_Rimfire", AMMO_GROUP.Rimfire, 0, 0, 0);
        Add(AMMO_TYPE._44_Rimfire, ".44 RF", ".44 Rimfire", ".44_Rimfire", AMMO_GROUP.Rimfire, 0, 0, 0);
        // Russian
        Add(AMMO_TYPE._7_62x39_USSR, "7.62x39", "7.62x39mm", "7.62x39mm", AMMO_GROUP.Russian, 0, 0, 0);
        Add(AMMO_TYPE._5_45x39_USSR, "5.45x39", "5.45x39mm", "5.45x39mm", AMMO_GROUP.Russian, 0, 0, 0);
        Add(AMMO_TYPE._9x39_USSR, "9x39", "9x39mm", "9x39mm", AMMO_GROUP.Russian, 0, 0, 0);
        Add(AMMO_TYPE._14_5x114_USSR, "14.5x114", "14.5x114mm", "14.5x114mm", AMMO_GROUP.Russian, 0, 0, 0);
        Add(AMMO_TYPE._7_62x25, "7.62x25", "7.62x25mm", "7.62x25mm", AMMO_GROUP.Russian, 0, 0, 0);
        Add(AMMO_TYPE._9x18, "9x18", "9x18mm", "9x18mm", AMMO_GROUP.Russian, 0, 0, 0);
        Add(AMMO_TYPE._7_62x42_SP4, "7.62x42", "7.62x42mm SP-4", "7.62x42mm_SP-4", AMMO_GROUP.Russian, 0, 0, 0);
        Add(AMMO_TYPE._7_62x54mmR, "7.62x54R", "7.62x54mmR", "7.62x54mmR", AMMO_GROUP.Russian, 0, 0, 0);
        Add(AMMO_TYPE._12_7x108_USSR, "12.7x108", "12.7x108mm", "12.7x108mm", AMMO_GROUP.Russian, 0, 0, 0);
        Add(AMMO_TYPE._7_62x38R, "7.62x38R", "7.62x38mmR", "7.62x38mmR", AMMO_GROUP.Russian, 0, 0, 0);
        // Gauge
        Add(AMMO_TYPE._12_Gauge, "12 Gauge", "", "Gauge_(firearms)", AMMO_GROUP.Gauge, 3500, 0, 0);
        // The empty long name makes the picker entry "Gauge/16 Gauge". The page title is shared by
        // several gauges, so it cannot serve as a key.
        Add(AMMO_TYPE._16_Gauge, "16 Gauge", "", "Gauge_(firearms)", AMMO_GROUP.Gauge, 0, 0, 0);
        Add(AMMO_TYPE._20_Gauge, "20 Gauge", "", "Gauge_(firearms)", AMMO_GROUP.Gauge, 0, 0, 0);
        Add(AMMO_TYPE._28_Gauge, "28 Gauge", "", "Gauge_(firearms)", AMMO_GROUP.Gauge, 0, 0, 0);
        Add(AMMO_TYPE._410_Bore, ".410 Bore", "", ".410_bore", AMMO_GROUP.Gauge, 0, 0, 0);
        // NATO
        Add(AMMO_TYPE._5_56x45_NATO, "5.56x45", "5.56x45mm NATO", "5.56×45mm_NATO", AMMO_GROUP.NATO, 1800, 860, 62);
        Add(AMMO_TYPE._7_62x51_NATO, "7.62x51", "7.62x51mm NATO", "7.62x51mm_NATO", AMMO_GROUP.NATO, 0, 0, 0);
        // Sporting Rifle
        Add(AMMO_TYPE._44_40, ".44-40", ".44-40 Center Fire", ".44-40_Center_Fire", AMMO_GROUP.Sporting_Rifle, 0, 0, 0);
        Add(AMMO_TYPE._38_40, ".38-40", ".38-40 Center Fire", ".38-40_Center_Fire", AMMO_GROUP.Sporting_Rifle, 0, 0, 0);
        Add(AMMO_TYPE._32_20, ".32-20", ".32-20 Center Fire", ".32-20_Center_Fire", AMMO_GROUP.Sporting_Rifle, 0, 0, 0);
        Add(AMMO_TYPE._308, ".308", ".308 Sporting", ".308_Sporting", AMMO_GROUP.Sporting_Rifle, 0, 0, 0);
        Add(AMMO_TYPE._243, ".243", ".243 Sporting", ".243_Sporting", AMMO_GROUP.Sporting_Rifle, 0, 0, 0);
        Add(AMMO_TYPE._22_Magnum_Rimfire, ".22 MRF", ".22 Magnum Rimfire", ".22_Magnum_Rimfire", AMMO_GROUP.Sporting_Rifle, 0, 0, 0);
        Add(AMMO_TYPE._30_30, ".30-30", ".30-30 Lever", ".30-30_Lever", AMMO_GROUP.Sporting_Rifle, 0, 0, 0);
        Add(AMMO_TYPE._300_Belted_Magnum, ".300 Mag", ".300 Belted Magnum", ".300_Belted_Magnum", AMMO_GROUP.Sporting_Rifle, 0, 0, 0);
        Add(AMMO_TYPE._35_Lever, ".35 Lev", ".35 Lever", ".35_Lever", AMMO_GROUP.Sporting_Rifle, 0, 0, 0);
        Add(AMMO_TYPE._38_72, ".38-72", ".38-72 Lever", ".38-72_Lever", AMMO_GROUP.Sporting_Rifle, 0, 0, 0);
        Add(AMMO_TYPE._40_72, ".40-72", ".40-72 Lever", ".40-72_Lever", AMMO_GROUP.Sporting_Rifle, 0, 0, 0);
        Add(AMMO_TYPE._405, ".405", ".405 Lever", ".405_Lever", AMMO_GROUP.Sporting_Rifle, 0, 0, 0);
        // Auto Pistol
        Add(AMMO_TYPE._380_Auto, ".380 Auto", ".380 Auto", ".380_Auto", AMMO_GROUP.Auto_Pistol, 0, 0, 0);
        // The three figures are stored side by side and not computed from each other. 145 grains
        // are about 9.4 g, which at 410 m/s gives roughly 790 J against the 800 entered, so
        // changing one figure does not adjust the others.
        Add(AMMO_TYPE._45_Auto, ".45 Auto", ".45 Auto", ".45_Auto", AMMO_GROUP.Auto_Pistol, 800, 410, 145);
        Add(AMMO_TYPE._38_Auto, ".38 Auto", ".38 Auto", ".38_Auto", AMMO_GROUP.Auto_Pistol, 0, 0, 0);
        Add(AMMO_TYPE._32_Auto, ".32 Auto", ".32 Auto", ".32_Auto", AMMO_GROUP.Auto_Pistol, 0, 0, 0);
        Add(AMMO_TYPE._25_Auto, ".25 Auto", ".25 Auto", ".25_Auto", AMMO_GROUP.Auto_Pistol, 0, 0, 0);
        Add(AMMO_TYPE._45_Long, ".45 Long", ".45 Long Revolver", ".45_Long_Revolver", AMMO_GROUP.Auto_Pistol, 0, 0, 0);
        Add(AMMO_TYPE._38_Long, ".38 Long", ".38 Long Revolver", ".38_Long_Revolver", AMMO_GROUP.Auto_Pistol, 0, 0, 0);
        Add(AMMO_TYPE._38_Super, ".38 Super", ".38 Super Auto", ".38_Super_Auto", AMMO_GROUP.Auto_Pistol, 0, 0, 0);
        Add(AMMO_TYPE._45_Compact, ".45 Compact", ".45 Compact Auto", ".45_Compact_Auto", AMMO_GROUP.Auto_Pistol, 0, 0, 0);
        // Bolt Rifle
        Add(AMMO_TYPE._7_92x57, "7.92x57", "7.92x57mm", "7.92x57mm", AMMO_GROUP.Bolt_Rifle, 0, 0, 0);
        Add(AMMO_TYPE._7x57, "7x57", "7x57mm", "7x57mm", AMMO_GROUP.Bolt_Rifle, 0, 0, 0);
        Add(AMMO_TYPE._7_65x53, "7.65x53", "7.65x53mm", "7.65x53mm", AMMO_GROUP.Bolt_Rifle, 0, 0, 0);
        // Large Pistol
        Add(AMMO_TYPE._12_7x33, "12.7x33", "12.7x33mm", "12.7x33mm", AMMO_GROUP.Large_Pistol, 0, 0, 0);
        Add(AMMO_TYPE._10_4x22, "10.4x22", "10.4x22mm", "10.4x22mm", AMMO_GROUP.Large_Pistol, 0, 0, 0);
        // Long Range
        Add(AMMO_TYPE._6x48, "6x48", "6x48mm Long Range", "6x48mm_Long_Range", AMMO_GROUP.Long_Range, 0, 0, 0);
        Add(AMMO_TYPE._6_5x48, "6.5x48", "6.5x48mm Long Range", "6.5x48mm_Long_Range", AMMO_GROUP.Long_Range, 0, 0, 0);
        // Varmint And Magnum
        Add(AMMO_TYPE._223, ".223", ".223 Sporting", ".223_Sporting", AMMO_GROUP.Varmint_And_Magnum, 0, 0, 0);
        Add(AMMO_TYPE._7mm_08, "7mm-08", "7mm-08 Sporting", "7mm-08_Sporting", AMMO_GROUP.Varmint_And_Magnum, 0, 0, 0);
        Add(AMMO_TYPE._22_Jet, ".22 Jet", ".22 Jet Magnum", ".22_Jet_Magnum", AMMO_GROUP.Varmint_And_Magnum, 0, 0, 0);
        Add(AMMO_TYPE._41_Magnum, ".41 Mag", ".41 Magnum", ".41_Magnum", AMMO_GROUP.Varmint_And_Magnum, 0, 0, 0);
        Add(AMMO_TYPE._44_Magnum, ".44 Mag", ".44 Magnum", ".44_Magnum", AMMO_GROUP.Varmint_And_Magnum, 0, 0, 0);
        Add(AMMO_TYPE._257, ".257", ".257 Sporting", ".257_Sporting", AMMO_GROUP.Varmint_And_Magnum, 0, 0, 0);
        Add(AMMO_TYPE._17_Centerfire, ".17 CF", ".17 Centerfire", ".17_Centerfire", AMMO_GROUP.Varmint_And_Magnum, 0, 0, 0);
        Add(AMMO_TYPE._6_8_SPC, "6.8 SPC", "6.8mm SPC", "6.8mm_SPC", AMMO_GROUP.Varmint_And_Magnum, 0, 0, 0);
        Add(AMMO_TYPE._222, ".222", ".222 Varmint", ".222_Varmint", AMMO_GROUP.Varmint_And_Magnum, 0, 0, 0);
        // Extreme Range
        Add(AMMO_TYPE._10_3x77, ".408", "10.3x77mm Long Range", "10.3x77mm_Long_Range", AMMO_GROUP.Extreme_Range, 0, 0, 0);
        Add(AMMO_TYPE._9_1x77, ".357 LR", "9.1x77mm Long Range", "9.1x77mm_Long_Range", AMMO_GROUP.Extreme_Range, 0, 0, 0);
        // Revolver Magnum
        Add(AMMO_TYPE._500_Magnum, ".500 Mag", ".500 Magnum", ".500_Magnum", AMMO_GROUP.Revolver_Magnum, 0, 0, 0);
        Add(AMMO_TYPE._500_Special, ".500 Spl", ".500 Special", ".500_Special", AMMO_GROUP.Revolver_Magnum, 0, 0, 0);
        Add(AMMO_TYPE._45_Short, ".45 Short", ".45 Short Revolver", ".45_Short_Revolver", AMMO_GROUP.Revolver_Magnum, 0, 0, 0);
        // Short and long name can differ completely: get_ammo_str gives ".40", but
        // get_ammo_type_long finds this record only by "10x22mm".
        Add(AMMO_TYPE._10x22, ".40", "10x22mm", "10x22mm", AMMO_GROUP.Revolver_Magnum, 0, 0, 0);
        Add(AMMO_TYPE._357_Magnum, ".357 Mag", ".357 Magnum", ".357_Magnum", AMMO_GROUP.Revolver_Magnum, 0, 0, 0);
        Add(AMMO_TYPE._38_Special_Revolver, ".38 Spl R", ".38 Special Revolver", ".38_Special_Revolver", AMMO_GROUP.Revolver_Magnum, 0, 0, 0);
        Add(AMMO_TYPE._44_Special, ".44 Spl", ".44 Special", ".44_Special", AMMO_GROUP.Revolver_Magnum, 0, 0, 0);
        // Grenades
        Add(AMMO_TYPE._40x51mm_Grenade, "40x51", "40x51mm Grenade", "40x51mm_Grenade", AMMO_GROUP.Grenades, 0, 0, 0);
        Add(AMMO_TYPE._40x46mm_Grenade, "40x46", "40x46mm Grenade", "40x46mm_Grenade", AMMO_GROUP.Grenades, 0, 0, 0);
        // The page title does not follow from the long name here, which is why each row spells it
        // out instead of deriving it.
        Add(AMMO_TYPE._Rocket_Greande, "Rocket", "Rocket Greande", "Rocket-propelled_grenade", AMMO_GROUP.Grenades, 0, 0, 0);
        // Service Rifle
        Add(AMMO_TYPE._30_06, ".30-06", ".30-06 Service", ".30-06_Service", AMMO_GROUP.Service_Rifle, 0, 0, 0);
        Add(AMMO_TYPE._30_03, ".30-03", ".30-03 Service", ".30-03_Service", AMMO_GROUP.Service_Rifle, 0, 0, 0);
        // Japanese
        Add(AMMO_TYPE._7_7x58, "7.7x58", "7.7x58mm", "7.7x58mm", AMMO_GROUP.Japanese, 0, 0, 0);
        Add(AMMO_TYPE._6_5x50SR, "6.5x50SR", "6.5x50mmSR", "6.5x50mmSR", AMMO_GROUP.Japanese, 0, 0, 0);
        // Modern Sporting
        Add(AMMO_TYPE._204, ".204", ".204 Varmint", ".204_Varmint", AMMO_GROUP.Modern_Sporting, 0, 0, 0);
        Add(AMMO_TYPE._480, ".480", ".480 Revolver", ".480_Revolver", AMMO_GROUP.Modern_Sporting, 0, 0, 0);
        // Misc Revolver
        Add(AMMO_TYPE._455, ".455", ".455 Revolver", ".455_Revolver", AMMO_GROUP.Misc_Revolver, 0, 0, 0);
        Add(AMMO_TYPE._454, ".454", ".454 Magnum Revolver", ".454_Magnum_Revolver", AMMO_GROUP.Misc_Revolver, 0, 0, 0);
        Add(AMMO_TYPE._327_Magnum, ".327 Mag", ".327 Magnum", ".327_Magnum", AMMO_GROUP.Misc_Revolver, 0, 0, 0);
        // Misc Rifle
        Add(AMMO_TYPE._6_5x55_SAAMI, "6.5x55", "6.5x55mm SAAMI", "6.5x55mm_SAAMI", AMMO_GROUP.Misc_Rifle, 0, 0, 0);
        Add(AMMO_TYPE._7_5x55_Swiss, "7.5x55", "7.5x55mm Swiss", "7.5x55mm_Swiss", AMMO_GROUP.Misc_Rifle, 0, 0, 0);
        Add(AMMO_TYPE._7_92x33_Kurz, "7.92x33", "7.92x33mm Kurz", "7.92x33mm_Kurz", AMMO_GROUP.Misc_Rifle, 0, 0, 0);
        Add(AMMO_TYPE._7_5x54_French, "7.5x54", "7.5x54mm French", "7.5x54mm_French", AMMO_GROUP.Misc_Rifle, 0, 0, 0);
        Add(AMMO_TYPE._8x63_Swedish, "8x63", "8x63mm Swedish", "8x63mm_Swedish", AMMO_GROUP.Misc_Rifle, 0, 0, 0);
        Add(AMMO_TYPE._300_Subsonic, ".300 Sub", ".300 Subsonic", ".300_Subsonic", AMMO_GROUP.Misc_Rifle, 0, 0, 0);
        Add(AMMO_TYPE._416, ".416", ".416 Long Range", ".416_Long_Range", AMMO_GROUP.Misc_Rifle, 0, 0, 0);
        Add(AMMO_TYPE._376, ".376", ".376 Scout", ".376_Scout", AMMO_GROUP.Misc_Rifle, 0, 0, 0);
        Add(AMMO_TYPE._450_Straight, ".450 Str", ".450 Straight", ".450_Straight", AMMO_GROUP.Misc_Rifle, 0, 0, 0);
        Add(AMMO_TYPE._450_Lever, ".450 Lev", ".450 Lever", ".450_Lever", AMMO_GROUP.Misc_Rifle, 0, 0, 0);
        Add(AMMO_TYPE._9_1x63, "9.1x63", "9.1x63mm", "9.1x63mm", AMMO_GROUP.Misc_Rifle, 0, 0, 0);
        Add(AMMO_TYPE._8x50R, "8x50R", "8x50mmR", "8x50mmR", AMMO_GROUP.Misc_Rifle, 0, 0, 0);
        Add(AMMO_TYPE.Patrone_88, "Patrone 88", "Patrone 88", "Patrone_88", AMMO_GROUP.Misc_Rifle, 0, 0, 0);
        Add(AMMO_TYPE._30_40, ".30-40", ".30-40 Service", ".30-40_Service", AMMO_GROUP.Misc_Rifle, 0, 0, 0);
        Add(AMMO_TYPE._7_62x35, "7.62x35", "7.62x35mm", "7.62x35mm", AMMO_GROUP.Misc_Rifle, 0, 0, 0);
        // Misc Pistol
        Add(AMMO_TYPE._7_65x25, "7.65x25", "7.65x25mm", "7.65x25mm", AMMO_GROUP.Misc_Pistol, 0, 0, 0);
        Add(AMMO_TYPE._30_Carbine, ".30 Carbine", ".30 Carbine", ".30_Carbine", AMMO_GROUP.Misc_Pistol, 0, 0, 0);
        Add(AMMO_TYPE._10mm_Auto, "10mm", "10mm Auto", "10mm_Auto", AMMO_GROUP.Misc_Pistol, 0, 0, 0);
        Add(AMMO_TYPE._8x22, "8x22", "8x22mm", "8x22mm", AMMO_GROUP.Misc_Pistol, 0, 0, 0);
        Add(AMMO_TYPE._9x22, "9x22", "9x22mm", "9x22mm", AMMO_GROUP.Misc_Pistol, 0, 0, 0);
        Add(AMMO_TYPE._400, ".400", ".400 Auto", ".400_Auto", AMMO_GROUP.Misc_Pistol, 0, 0, 0);
        Add(AMMO_TYPE._7_65x21, "7.65x21", "7.65x21mm", "7.65x21mm", AMMO_GROUP.Misc_Pistol, 0, 0, 0);
        Add(AMMO_TYPE._38_Special, ".38 Spl", ".38 Special", ".38_Special", AMMO_GROUP.Misc_Pistol, 0, 0, 0);
        Add(AMMO_TYPE._8_5x26, "8.5x26", "8.5x26mm", "8.5x26mm", AMMO_GROUP.Misc_Pistol, 0, 0, 0);
        Add(AMMO_TYPE._7_63x21, "7.63x21", "7.63x21mm", "7.63x21mm", AMMO_GROUP.Misc_Pistol, 0, 0, 0);
        // Misc Anti Tank
        Add(AMMO_TYPE._55_Anti_Tank, ".55", ".55 Anti-Tank", ".55_Anti-Tank", AMMO_GROUP.Misc_Anti_Tank, 0, 0, 0);
        Add(AMMO_TYPE._20x105, "20x105", "20x105mm", "20x105mm", AMMO_GROUP.Misc_Anti_Tank, 0, 0, 0);
        // Misc Machinegun
        Add(AMMO_TYPE._303_British, ".303", ".303 British", ".303_British", AMMO_GROUP.Misc_Machinegun, 0, 0, 0);
        Add(AMMO_TYPE._8x58mmR_Danish, "8x58R", "8x58mmR Danish", "8x58mmR_Danish", AMMO_GROUP.Misc_Machinegun, 0, 0, 0);
        // A record may be filled in part: energy is known, velocity and mass are 0. Code that uses
        // a figure has to test that one figure and not infer it from another.
        Add(AMMO_TYPE._12_7x99, ".50", "12.7x99mm", "12.7×99mm", AMMO_GROUP.Misc_Machinegun, 20200, 0, 0);
        // Misc PDW
        Add(AMMO_TYPE._4_6x30, "4.6x30", "4.6x30mm", "4.6x30mm", AMMO_GROUP.Misc_PDW, 0, 0, 0);
        Add(AMMO_TYPE._6_25x25, "6.25x25", "6.25x25mm", "6.25x25mm", AMMO_GROUP.Misc_PDW, 0, 0, 0);
        Add(AMMO_TYPE._5_7x28, "5.7x28", "5.7x28mm", "5.7x28mm", AMMO_GROUP.Misc_PDW, 0, 0, 0);
        // The finished dictionary is kept in a local so the field can be cleared before returning.
        // From then on a stray Add fails with a null reference instead of changing the catalogue.
        var built = s_build;
        s_build = null!;
        return built;
    }
}
