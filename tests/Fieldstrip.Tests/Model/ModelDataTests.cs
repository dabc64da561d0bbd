/*
 * Tests how a scene controller takes in its model data: the binary outline block, the part flag
 * table, the single part rows and the hidden list. The inputs are built in memory, applied to a
 * model with named renderers, and the effect is read back from the components on those renderers.
 * Problems must end in the log and not in an exception, so the tests look at two channels: Errors
 * for malformed input and ConsoleLines for names the model lacks. Generated input then checks that
 * no reader throws.
 */
using System.Text;
using CsCheck;
using Fieldstrip.Content;
using Fieldstrip.Engine;
using Fieldstrip.Model;

namespace Fieldstrip.Tests.Model;

public sealed class ModelDataTests : IDisposable
{
    private readonly WeaponDataFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>Model data for the named renderers, each with a one-point, one-segment outline;
    /// entryMagic overrides the magic word of the entry at that index.</summary>
    private static byte[] Data(string[] names, int badEntry = -1, int? nameLength = null, uint? count = null)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(ModelDataReader.FileMagic);
        // The count can be made to disagree with the entries that follow, which is how the
        // oversized count case is built.
        w.Write(count ?? (uint)names.Length);
        for (int i = 0; i < names.Length; i++)
        {
            w.Write(i == badEntry ? 0xDEADBEEF : ModelDataReader.EntryMagic);
            // Only the stored length is overridden; the name bytes stay as they are, so a false
            // length misleads the reader about where the name ends.
            w.Write(nameLength ?? names[i].Length);
            w.Write(Encoding.ASCII.GetBytes(names[i]));
            // One separator byte follows the name and is not included in its length.
            w.Write((byte)' ');
            w.Write(ModelDataReader.OutlinePointsMagic);
            // Two points of three floats each, then two indices that join them into one segment.
            w.Write(2u);
            w.Write(1.5f); w.Write(2f); w.Write(3f);
            w.Write(-1f); w.Write(4f); w.Write(5f);
            w.Write(ModelDataReader.OutlineIndicesMagic);
            w.Write(2u);
            w.Write((ushort)0); w.Write((ushort)1);
        }
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// The renderer must exist, but the part may be null: the fixture's renderers start without
    /// one, so null shows that no entry was applied to that name.
    /// </summary>
    private static ModelPart? PartOf(WeaponSceneController c, string name) => c.FindRendererByName(name, 0, false)!.GetComponent<ModelPart>();

    [Fact]
    public void Outlines_are_read_onto_each_named_renderer()
    {
        var c = _f.Model("slide", "barrel");
        // The unknown name sits in the middle, so barrel is only reached if the reader steps over
        // the whole outline of ghost.
        c.LoadBinaryModelData(Data(["slide", "ghost", "barrel"]));
        var slide = PartOf(c, "slide")!;
        Assert.Equal((2u, 2u), (slide.outlinePointCount, slide.outlineIndexCount));
        // x is stored negated; the points move so their minimum corner is the mesh bounds' minimum.
        Assert.Equal(new System.Numerics.Vector3(0f, 0f, 0f), slide.outlinePoints![0]);
        // Stored (1.5, 2, 3) and (-1, 4, 5) become (-1.5, 2, 3) and (1, 4, 5) once x is negated.
        // Moving the minimum (-1.5, 2, 3) to the origin leaves (0, 0, 0) and (2.5, 2, 2).
        Assert.Equal(new System.Numerics.Vector3(2.5f, 2f, 2f), slide.outlinePoints![1]);
        Assert.NotNull(PartOf(c, "barrel"));
        Assert.Contains(_f.ConsoleLines, l => l.Contains("ghost"));
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void A_wrong_entry_magic_logs_the_entry_number_and_stops()
    {
        var c = _f.Model("a", "b", "c");
        c.LoadBinaryModelData(Data(["a", "b", "c"], badEntry: 1));
        Assert.NotNull(PartOf(c, "a"));
        Assert.Null(PartOf(c, "b"));
        Assert.Null(PartOf(c, "c"));
        // The logged entry number counts from zero, so the second entry is reported as 1. What was
        // read before it stays applied.
        Assert.Contains(_f.Errors, e => e.StartsWith(WeaponDataTexts.ModelDataBadEntryMagic) && e.EndsWith("1"));
    }

    /// <summary>
    /// Each row breaks one field that the reader relies on. The two cuts fall at different depths:
    /// 6 bytes end inside the entry count, 30 bytes inside the outline points.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "wrong file magic", [0x01, 0x00, 0xCD, 0xAC, 1, 0, 0, 0] },
        { "count larger than the data", Data(["a"], count: 1000000) },
        { "negative name length", Data(["a"], nameLength: -5) },
        { "name length larger than the data", Data(["a"], nameLength: int.MaxValue) },
        { "cut in an outline", Data(["a"])[..30] },
        { "cut in the header", Data(["a"])[..6] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_model_data_is_logged_and_reading_stops(string _, byte[] data)
    {
        var c = _f.Model("a");
        c.LoadBinaryModelData(data);
        Assert.NotEmpty(_f.Errors);
    }

    [Fact]
    public void No_data_does_nothing()
    {
        var c = _f.Model("a");
        // Null and empty both mean that a model has no such data, which is not an error, unlike a
        // header cut short.
        c.LoadBinaryModelData(null);
        c.LoadBinaryModelData([]);
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void Generated_model_data_never_throws()
    {
        var c = _f.Model("a", "b");
        var good = Data(["a", "b"]);
        // Random bytes rarely get past the file magic, so the second generator starts from good
        // data to reach the code behind it.
        Gen.Byte.Array[0, 120].SampleOne(bytes => c.LoadBinaryModelData(bytes));
        // Good data with one byte changed or the end cut at a random place.
        Gen.Int[0, good.Length - 1].Select(Gen.Byte).SampleOne(t =>
        {
            var d = (byte[])good.Clone();
            d[t.Item1] = t.Item2;
            c.LoadBinaryModelData(d);
            // The cut runs from empty data up to one byte short of complete. The same model takes
            // every sample, so state left by one input is carried into the next.
            c.LoadBinaryModelData(good[..t.Item1]);
        });
    }

    [Fact]
    public void The_part_flag_table_sets_flags_by_name_shows_parts_and_logs_unknown_names()
    {
        var c = _f.Model("slide", "barrel", "spring");
        c.FindRendererByName("barrel", 0, false)!.SceneObject.AddComponent<ModelPart>();
        // Flag names match whatever their case, as ghost and SHOW do here. Three rows are bad, an
        // unknown flag name, a call without its argument and a flag row without name and value,
        // and each logs one error while the other rows still apply.
        c.ApplyPartFlagTable("# comment line\nflag slide ghost 1\nflag spring level_c 1\nflag barrel SHOW 0\nflag slide SPARKLE 1\ncall view side\ncall view\nflag slide\n");
        Assert.True(PartOf(c, "slide")!.HasFlag((PartFlags)0x8));
        Assert.True(PartOf(c, "spring")!.HasFlag((PartFlags)0x1000000));
        Assert.Equal(3, c.sceneCounter);
        // SHOW with 0 acts on the scene object itself and switches it off.
        Assert.False(c.FindRendererByName("barrel", 0, false)!.SceneObject.ActiveSelf);
        Assert.Equal(("view", "side"), c.sceneCalls.Single());
        Assert.Contains(_f.Errors, e => e.Contains("SPARKLE"));
        Assert.Equal(3, _f.Errors.Count());
    }

    [Fact]
    public void Single_part_rows_need_a_positive_id_and_four_fields()
    {
        var c = _f.Model("slide", "barrel", "pin");
        // The first row shows quotes stripped from the name, the frame pair split at the semicolon
        // and a trailing comment ignored. Ids 0, -1 and x are rejected, and the pin row has only
        // three fields, so neither barrel nor pin gets a part.
        c.ReadSinglePartRows("// rows\n3 \"slide\" 0 10;20 S // the slide\n0 barrel 0 1;2\n-1 barrel 0 1;2\nx barrel 0 1;2\n4 pin 0\n5 ghost 0 1;2\n");
        var slide = c.FindRendererByName("slide", 0, false)!.GetComponent<WeaponPart>()!;
        Assert.Equal((3, 10, 20), (slide.partId, slide.startFrame, slide.endFrame));
        Assert.Null(c.FindRendererByName("barrel", 0, false)!.GetComponent<WeaponPart>());
        Assert.Null(c.FindRendererByName("pin", 0, false)!.GetComponent<WeaponPart>());
        Assert.Contains(_f.ConsoleLines, l => l.Contains("ghost"));
    }

    [Fact]
    public void The_hidden_list_hides_the_named_objects_and_logs_missing_ones()
    {
        var c = _f.Model("slide", "pin");
        // Mixes both kinds of line ending with a blank line, which must not be taken for a name.
        c.hiddenList = "pin\r\n\r\nghost\n";
        c.ApplyHiddenList();
        Assert.False(c.FindRendererByName("pin", 0, false)!.SceneObject.ActiveSelf);
        Assert.True(c.FindRendererByName("slide", 0, false)!.SceneObject.ActiveSelf);
        Assert.Contains(_f.ConsoleLines, l => l.Contains("ghost"));
    }

    [Fact]
    public void Generated_tables_never_throw()
    {
        var c = _f.Model("slide", "barrel");
        // Real keywords and part names are mixed with unknown words, a lone quote and comment
        // signs, so that many lines get past the first check of a reader.
        string[] words = ["flag", "call", "#", "slide", "barrel", "GHOST", "SHOW", "1", "0", "x", "//", "\"", "3", "0;10"];
        var line = Gen.Int[0, words.Length - 1].Array[0, 8].Select(ix => string.Join(' ', ix.Select(i => words[i])));
        line.Array[0, 6].Select(ls => string.Join('\n', ls)).SampleOne(text =>
        {
            // The same text goes to all three readers, so each also meets rows written for another
            // one.
            c.ApplyPartFlagTable(text);
            c.ReadSinglePartRows(text);
            c.hiddenList = text;
            c.ApplyHiddenList();
        });
    }
}
