/*
 * Tests how slot records parse slot names, find free slots, copy, link and show their names. The
 * parsing tests call ParseSlotName and then look in two places for a report: the errors of the
 * test scene and the lines of the static command console. xUnit builds a new instance of the class
 * for each case, so the scene is fresh and the console is emptied before the test body runs, and
 * Dispose releases the scene afterwards.
 */
using CsCheck;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Tests.Engine;

namespace Fieldstrip.Tests.Core;

public sealed class SlotRecordTests : IDisposable
{
    private readonly TestScene _scene = new();

    /// <summary>
    /// The field initializer has already built the scene when this body runs, so console lines
    /// written during that step are dropped too and can't be taken for a failed assert of the test.
    /// </summary>
    public SlotRecordTests() => CommandConsole.ClearLines();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Has to be a constant, because the attribute arguments below are built from it.
    /// </summary>
    private const string P = SlotRecord.Texts.SlotPrefix;

    // (name, slot index, whether an error is reported)
    [Theory]
    [InlineData(P + "12", 11, false)]
    [InlineData(P + "1", 0, false)]
    [InlineData(P + "27x", 26, false)]
    [InlineData(P + "slide", 0, false)]
    [InlineData(P + "magazine", 5, false)]
    [InlineData(P + "chamber", 26, false)]
    [InlineData(P + SlotRecord.Texts.SlotFourAlternative, 3, false)]
    [InlineData("barrel", -1, false)]
    [InlineData("fsslo", -1, false)]
    [InlineData(null, -1, false)]
    [InlineData(P + "nosuchslot", -1, true)]
    [InlineData(P, -1, true)]
    [InlineData(P + "99999999999", -1, true)]
    [InlineData(P + "Slide", -1, true)]
    public void Slot_names_give_their_index(string? name, int expected, bool reported)
    {
        // Numbers in names count from one, so "12" gives index 11, and text after the digits is
        // ignored, as in "27x". Null or a name without the prefix gives -1 silently. A prefixed
        // name that can't be resolved also gives -1 but is reported; that covers a number too
        // large for an int and "Slide", since case matters.
        Assert.Equal(expected, SlotRecord.ParseSlotName(name));
        Assert.Equal(reported, _scene.Errors.Any(e => e.StartsWith(SlotRecord.Texts.UnknownSlotName)));
        Assert.Equal(reported, CommandConsole.Instance!.Lines.Any(l => l.Text.Contains(Utils.Texts.AssertFailed)));
    }

    /// <summary>
    /// Zero marks a free slot. With no zero among the eight entries the result is 8, one past the
    /// last index, so a caller must check it before indexing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 5, 0, 7, 0, 0, 0, 0 }, 2)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, 8)]
    [InlineData(new[] { 0, 2, 3, 4, 5, 6, 7, 8 }, 0)]
    public void First_free_slot(int[] itemSlots, int expected) =>
        Assert.Equal(expected, new SlotRecord { itemSlots = itemSlots }.FirstFreeSlot());

    [Fact]
    public void Copy_shares_the_lists_and_keeps_its_own_fields()
    {
        var src = new SlotRecord
        {
            name = "fsslot_2", firstFrame = 10, lastFrame = 40, speed = 2, flags1 = 0x40, inherited = true,
            slotIndex = 1, extraFrame = 7, labelKey = "src", disabled = true, itemNames = ["a"],
        };
        var dst = new SlotRecord { slotIndex = 9, labelKey = "dst" };
        dst.CopyFrom(src);
        Assert.Equal(("fsslot_2", 10, 40, 2f, 0x40u, true), (dst.name, dst.firstFrame, dst.lastFrame, dst.speed, dst.flags1, dst.inherited));
        // These stay with the destination: slotIndex and labelKey keep their own values, and
        // extraFrame, disabled and itemNames keep their defaults although the source has set them.
        Assert.Equal((9, 0, "dst", false, (string[]?)null), (dst.slotIndex, dst.extraFrame, dst.labelKey, dst.disabled, dst.itemNames));
        // itemSlots and listC are shared by reference, so a write through one record shows in the
        // other. Only layers is checked to be a separate array.
        src.itemSlots[0] = 5;
        Assert.Equal(5, dst.itemSlots[0]);
        dst.listC[1] = 6;
        Assert.Equal(6, src.listC[1]);
        Assert.NotSame(src.layers, dst.layers);
        Assert.Equal(30, dst.Length());
    }

    [Fact]
    public void New_records_have_empty_lists_and_no_range()
    {
        var r = new SlotRecord();
        Assert.Equal(new int[8], r.itemSlots);
        Assert.Equal([-1, -1], r.layers);
        Assert.False(r.IsNotEmpty());
        Assert.False(new SlotRecordSet().FirstHasContent());
        var set = new SlotRecordSet();
        // Content follows the frame range of member 0: the range 1 to 2 gives it, and ClearFrames
        // takes it away again.
        set.members[0] = new SlotRecord { firstFrame = 1, lastFrame = 2 };
        Assert.True(set.FirstHasContent());
        set.members[0]!.ClearFrames();
        Assert.False(set.FirstHasContent());
    }

    [Fact]
    public void Link_clears_with_its_flag()
    {
        var r = new SlotRecord { link = new SlotRecord(), linked = true };
        r.ClearLink();
        Assert.Null(r.link);
        Assert.False(r.linked);
    }

    // (item names, index, fallback, shown name); no language table is read, so an item shows in title case
    [Theory]
    [InlineData(new[] { "slide_stop", "none" }, 0, 3, "Slide Stop")]
    [InlineData(new[] { "slide_stop", "none" }, 1, 3, "guide")]
    [InlineData(new[] { "slide_stop" }, 5, 0, "slide")]
    [InlineData(null, 0, 1, "barrel")]
    [InlineData(null, 0, 99, "99")]
    public void Slot_names_are_shown_from_items_or_the_standard_slot(string[]? items, int index, int fallback, string expected) =>
        Assert.Equal(expected, new SlotRecord { itemNames = items }.SlotName(index, fallback));

    [Fact]
    public void Generated_names_never_throw_and_give_a_slot_or_minus_one()
    {
        // Many generated names report an error, and a stack trace for each would burden 3000 runs.
        // The setting is static, hence the finally block that turns it on again.
        Log.SetStackTraces(LogKind.Error, false);
        try
        {
            // Purely random text would hardly ever begin with the prefix, so two of the generators
            // add it to reach the number and the name branches. One thread is used because the
            // parser reports to the shared console.
            Gen.OneOf(Gen.String, Gen.String["0123456789"].Select(d => P + d), Gen.String["abcdefghijklmnopqrstuvwxyz_"].Select(t => P + t))
                .Sample(name =>
                {
                    var i = SlotRecord.ParseSlotName(name);
                    return i >= -1;
                }, iter: 3000, threads: 1);
        }
        finally { Log.SetStackTraces(LogKind.Error, true); }
    }
}
