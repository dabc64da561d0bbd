/*
 * Checks the bounded buffer of console lines: which lines it keeps and the running numbers it
 * gives them. One test adds a fixed count of lines. The other plays generated operations on the
 * buffer and on a plain list side by side and compares them after each step, so a mismatch shows
 * at the operation that caused it.
 */
using CsCheck;
using Fieldstrip.Core.Console;

namespace Fieldstrip.Tests.Core.Console;

public sealed class ConsoleLineBufferTests
{
    private static ConsoleLine L(int n) => new(n.ToString(System.Globalization.CultureInfo.InvariantCulture), 0);

    [Theory]
    [InlineData(5, 3, 3, 0)]
    [InlineData(5, 5, 5, 0)]
    [InlineData(5, 12, 5, 7)]
    [InlineData(1, 4, 1, 3)]
    [InlineData(40, 100, 40, 60)]
    public void Past_the_limit_the_oldest_lines_go_first(int limit, int added, int kept, int oldest)
    {
        var b = new ConsoleLineBuffer(limit);
        for (int i = 0; i < added; i++) b.Add(L(i));
        Assert.Equal(Enumerable.Range(oldest, kept).Select(i => L(i).Text), b.Select(l => l.Text));
        Assert.Equal(oldest, b.FirstNumber);
        Assert.Equal(added, b.NextNumber);
    }

    private enum Op { Add, RemoveLast, Clear, SetLimit }

    /// <summary>Any run of adds, removals, clears and new limits keeps the newest lines a plain list keeps, numbered in order.</summary>
    [Fact]
    public void Generated_runs_keep_what_a_plain_list_trimmed_from_the_front_keeps()
    {
        // Twelve draws in sixteen are adds, so runs tend to grow past the limit and exercise the
        // dropping.
        var op = Gen.Frequency((12, Gen.Const(Op.Add)), (2, Gen.Const(Op.RemoveLast)), (1, Gen.Const(Op.Clear)), (1, Gen.Const(Op.SetLimit)));
        Gen.Select(Gen.Int[1, 40], Gen.Select(op, Gen.Int[1, 40]).Array[0, 300]).Sample((limit, ops) =>
        {
            var b = new ConsoleLineBuffer(limit);
            var model = new List<(long Number, ConsoleLine Line)>();
            long next = 0;
            // Kept apart from next, which steps back after RemoveLast, so no two lines in a run
            // share a text.
            int n = 0;
            foreach (var (o, arg) in ops)
            {
                switch (o)
                {
                    case Op.Add:
                        var line = L(n++);
                        bool dropped = b.Add(line);
                        model.Add((next++, line));
                        Assert.Equal(model.Count > limit, dropped);
                        if (model.Count > limit) model.RemoveAt(0);
                        break;
                    case Op.RemoveLast:
                        b.RemoveLast();
                        // Removing the newest line frees its number for the next add; on an empty
                        // buffer nothing changes, the numbers included.
                        if (model.Count > 0) { model.RemoveAt(model.Count - 1); next--; }
                        break;
                    case Op.Clear:
                        b.Clear();
                        // next is left alone here: numbering goes on after a clear.
                        model.Clear();
                        break;
                    case Op.SetLimit:
                        limit = arg;
                        // A lower limit drops the oldest lines at once: 10 lines held to 4 report
                        // 6 gone. A higher one reports 0.
                        int gone = Math.Max(0, model.Count - limit);
                        Assert.Equal(gone, b.SetLimit(limit));
                        model.RemoveRange(0, gone);
                        break;
                }
                Assert.Equal(model.Count, b.Count);
                Assert.Equal(next, b.NextNumber);
                for (int i = 0; i < model.Count; i++)
                {
                    Assert.Same(model[i].Line, b[i]);
                    Assert.Equal(model[i].Number, b.FirstNumber + i);
                }
            }
            Assert.Equal(model.Select(m => m.Line), b);
        }, iter: 500, threads: 1);
    }
}
