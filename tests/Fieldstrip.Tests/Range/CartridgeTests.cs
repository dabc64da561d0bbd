/*
 * Checks the static cartridge table Vesk_Ammo from three sides: the table as a whole, the number
 * of records in each group, and a sample of rows compared field by field. The lookups are then run
 * in both directions, from type to text and from enum name, long name or menu entry back to type,
 * with unknown input expected to give a harmless default. The tests share one static table, so
 * none of them may alter its records. Several literals here depend on the number of AMMO_TYPE
 * values and have to change together with the enum.
 */
using CsCheck;
using Fieldstrip.Range;

namespace Fieldstrip.Tests.Range;

public class CartridgeTests
{
    [Fact]
    public void EveryTypeHasOneRecordUnderItsOwnKeyAndNoTwoShareALongNameOrAnEntry()
    {
        // Casting the types in order must give 0, 1, 2 and so on, so a gap or two names for one
        // number fails here. The random test further down relies on this when it turns a plain
        // integer into a type.
        var types = Enum.GetValues<AMMO_TYPE>();
        Assert.Equal(types.Length, Vesk_Ammo.ammo_infos.Count);
        Assert.Equal(Enumerable.Range(0, types.Length), types.Select(t => (int)t));
        foreach (var t in types) Assert.Equal(t, Vesk_Ammo.get_ammo_info(t)!.ammo_type);
        var infos = Vesk_Ammo.ammo_infos.Values.ToList();
        // Distinct drops repeats, so the counts agree only if no two records share a text. The
        // comparison is ordinal: texts that differ only in case, or in x against ×, count as
        // different.
        Assert.Equal(infos.Count, infos.Select(i => i.get_long_name()).Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(infos.Count, infos.Select(i => i.get_menu_entry()).Distinct(StringComparer.Ordinal).Count());
        // Every entry leads back to its own record.
        foreach (var i in infos)
        {
            Assert.Equal(i.ammo_type, Vesk_Ammo.get_by_menu_entry(i.get_menu_entry()));
            Assert.Equal(i.ammo_type, Vesk_Ammo.get_ammo_type_long(i.get_long_name()));
        }
    }

    /// <summary>
    /// The sizes add up to 119, the number of menu entries expected below. A new cartridge needs
    /// its group's figure raised here, and a record moved to another group changes two rows.
    /// </summary>
    public static TheoryData<AMMO_GROUP, int> GroupSizes => new()
    {
        { AMMO_GROUP.Misc_Rifle, 15 }, { AMMO_GROUP.Sporting_Rifle, 12 }, { AMMO_GROUP.Russian, 10 }, { AMMO_GROUP.Misc_Pistol, 10 },
        { AMMO_GROUP.Auto_Pistol, 9 }, { AMMO_GROUP.Varmint_And_Magnum, 9 }, { AMMO_GROUP.Revolver_Magnum, 7 }, { AMMO_GROUP.Misc_9mm, 6 },
        { AMMO_GROUP.Gauge, 5 }, { AMMO_GROUP.Rimfire, 4 }, { AMMO_GROUP.Bolt_Rifle, 3 }, { AMMO_GROUP.Grenades, 3 },
        { AMMO_GROUP.Misc_Revolver, 3 }, { AMMO_GROUP.Misc_Machinegun, 3 }, { AMMO_GROUP.Misc_PDW, 3 }, { AMMO_GROUP.NATO, 2 },
        { AMMO_GROUP.Large_Pistol, 2 }, { AMMO_GROUP.Long_Range, 2 }, { AMMO_GROUP.Extreme_Range, 2 }, { AMMO_GROUP.Service_Rifle, 2 },
        { AMMO_GROUP.Japanese, 2 }, { AMMO_GROUP.Modern_Sporting, 2 }, { AMMO_GROUP.Misc_Anti_Tank, 2 }, { AMMO_GROUP.Others, 1 },
    };

    [Theory]
    [MemberData(nameof(GroupSizes))]
    public void EachGroupHoldsItsNumberOfRecords(AMMO_GROUP group, int size)
        => Assert.Equal(size, Vesk_Ammo.ammo_infos.Values.Count(i => i.group == group));

    /// <summary>
    /// Columns are type, short name, long name, wiki name, group, mass, muzzle energy and velocity.
    /// Both x and × occur in the names and are different characters, so a row must repeat the
    /// table's spelling exactly.
    /// </summary>
    public static TheoryData<AMMO_TYPE, string, string, string, AMMO_GROUP, int, int, int> GivenRows => new()
    {
        { AMMO_TYPE._9x19, "9x19", "9x19mm", "9×19mm", AMMO_GROUP.Misc_9mm, 115, 610, 400 },
        { AMMO_TYPE._22_LR, ".22 LR", ".22 Long Rifle", ".22_Long_Rifle", AMMO_GROUP.Rimfire, 30, 260, 500 },
        { AMMO_TYPE._5_56x45_NATO, "5.56x45", "5.56x45mm NATO", "5.56×45mm_NATO", AMMO_GROUP.NATO, 62, 1800, 860 },
        { AMMO_TYPE._45_Auto, ".45 Auto", ".45 Auto", ".45_Auto", AMMO_GROUP.Auto_Pistol, 145, 800, 410 },
        { AMMO_TYPE._12_Gauge, "12 Gauge", "", "Gauge_(firearms)", AMMO_GROUP.Gauge, 0, 3500, 0 },
        { AMMO_TYPE._12_7x99, ".50", "12.7x99mm", "12.7×99mm", AMMO_GROUP.Misc_Machinegun, 0, 20200, 0 },
        { AMMO_TYPE._Rocket_Greande, "Rocket", "Rocket Greande", "Rocket-propelled_grenade", AMMO_GROUP.Grenades, 0, 0, 0 },
        { AMMO_TYPE._9x23, "9×23", "9×23mm", "9×23mm", AMMO_GROUP.Misc_9mm, 115, 520, 370 },
        { AMMO_TYPE.None, "_Undefined_", "", "", AMMO_GROUP.Others, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(GivenRows))]
    public void TheGivenRowsHoldTheirFigures(AMMO_TYPE type, string name, string longName, string wiki, AMMO_GROUP group, int mass, int energy, int velocity)
    {
        var i = Vesk_Ammo.get_ammo_info(type)!;
        Assert.Equal((name, longName, wiki, group, mass, energy, velocity), (i.name, i.long_name, i.wiki, i.group, i.mass, i.muzzle_energy, i.velocity));
        // The energy is read a second time through its own accessor, which must agree with the
        // record.
        Assert.Equal(energy, Vesk_Ammo.get_ammo_muzzle_energy(type));
    }

    /// <summary>
    /// The text to parse is the enum member's name, not the cartridge's display name: "_9x19" is
    /// found, while "9x19" and the differently cased "_9X19" fall back to None.
    /// </summary>
    public static TheoryData<string, AMMO_TYPE> Parsed => new()
    {
        { "_9x19", AMMO_TYPE._9x19 },
        { "  _9x19\t\n", AMMO_TYPE._9x19 },
        { "9x19", AMMO_TYPE.None },
        { "_9X19", AMMO_TYPE.None },
        { "Patrone_88", AMMO_TYPE.Patrone_88 },
        { "", AMMO_TYPE.None },
    };

    [Theory]
    [MemberData(nameof(Parsed))]
    public void ParseTypeTrimsAndMatchesTheNameExactly(string text, AMMO_TYPE expected)
    {
        // Resetting first makes the dict check below look at what this parse leaves behind, not at
        // the state from an earlier test.
        Vesk_Ammo.ResetForTests();
        Assert.Equal(expected, Vesk_Ammo.parse_type(text));
        Assert.NotNull(Vesk_Ammo.dict);
    }

    [Fact]
    public void ParseTypeTakesAnyTextWithoutThrowingAndFindsEveryNameInAnyPadding()
    {
        Assert.Equal(AMMO_TYPE.None, Vesk_Ammo.parse_type(null));
        // None is itself a defined value, so unmatched text passes; only an exception or an
        // undefined number fails. One thread keeps the samples from calling into the shared static
        // state at the same time.
        Gen.String.Sample(s => Enum.IsDefined(Vesk_Ammo.parse_type(s)), iter: 2000, threads: 1);
        // Both bounds are inclusive, so 0 to 118 covers the 119 types. Joining the enum value to
        // the padding writes its member name, for example "\t_9x19 ", which must parse back to the
        // same type.
        Gen.Select(Gen.Int[0, 118], Gen.String[" \t\r\n"], Gen.String[" \t\r\n"]).Sample((t, before, after) =>
            Vesk_Ammo.parse_type(before + (AMMO_TYPE)t + after) == (AMMO_TYPE)t, iter: 500, threads: 1);
    }

    [Fact]
    public void NamesEntriesAndLookupsFollowTheirRules()
    {
        // An entry is the group name with its underscores turned into spaces, a slash, then the
        // record's name, whose own underscores stay.
        Assert.Equal("Others/_Undefined_", Vesk_Ammo.get_ammo_info(AMMO_TYPE.None)!.get_menu_entry());
        Assert.Equal("Misc 9mm/9x19mm", Vesk_Ammo.get_ammo_info(AMMO_TYPE._9x19)!.get_menu_entry());
        Assert.Equal("Misc Anti Tank", Vesk_Ammo.get_ammo_info(AMMO_TYPE._20x105)!.get_group_name());
        // Without a long name the short name stands in, also for the long-name lookup.
        Assert.Equal(AMMO_TYPE._12_Gauge, Vesk_Ammo.get_ammo_type_long("12 Gauge"));
        Assert.Equal("12 Gauge", Vesk_Ammo.get_ammo_str_long(AMMO_TYPE._12_Gauge));
        Assert.Equal(AMMO_TYPE.None, Vesk_Ammo.get_ammo_type_long("no such cartridge"));
        Assert.Equal(AMMO_TYPE.None, Vesk_Ammo.get_by_menu_entry("Gauge"));
        // A number without a record is written as its digits, has energy 0 and gives a null
        // record. 119 is tried below because it is the first number past the last type.
        Assert.Equal("500", Vesk_Ammo.get_ammo_str((AMMO_TYPE)500));
        Assert.Equal("500", Vesk_Ammo.get_ammo_str_long((AMMO_TYPE)500));
        Assert.Equal(0, Vesk_Ammo.get_ammo_muzzle_energy((AMMO_TYPE)(-1)));
        Assert.Null(Vesk_Ammo.get_ammo_info((AMMO_TYPE)119));
    }

    [Fact]
    public void TheEntriesAreSortedAndAValidatorPicksFromThem()
    {
        // A null validator lets each type through.
        var all = Vesk_Ammo.get_menu_entries(null);
        Assert.Equal(119, all.Count);
        Assert.Equal(all.Order(StringComparer.InvariantCulture), all);
        var nine = Vesk_Ammo.get_menu_entries(t => Vesk_Ammo.get_ammo_info(t)!.group == AMMO_GROUP.Misc_9mm);
        // Must equal the Misc_9mm row of GroupSizes.
        Assert.Equal(6, nine.Count);
        Assert.All(nine, e => Assert.StartsWith("Misc 9mm/", e));
    }
}
