/*
 * Checks the console's input line as a text buffer on its own, with no GUI: appending and setting
 * up to a limit, removing the last character, and the version number that tells a reader the text
 * has changed. Each test builds its own line, so no state passes between them.
 */
using Fieldstrip.Core.Console;

namespace Fieldstrip.Tests.Core.Console;

public sealed class ConsoleInputLineTests
{
    /// <summary>
    /// One character above U+FFFF, so two UTF-16 units, and limits count units: after "ab" it needs
    /// a limit of 4, and at 3 nothing of it is taken.
    /// </summary>
    private const string Wide = "\U0001F600";

    [Theory]
    [InlineData("", "abc", 5, "abc", true)]
    [InlineData("ab", "cdef", 5, "abcde", false)]
    [InlineData("abcde", "f", 5, "abcde", false)]
    [InlineData("ab", Wide, 4, "ab" + Wide, true)]
    [InlineData("ab", Wide, 3, "ab", false)] // a pair is never cut in two
    [InlineData("ab", "c" + Wide, 4, "abc", false)]
    public void Appending_keeps_the_line_within_its_limit(string start, string typed, int limit, string line, bool whole)
    {
        var l = new ConsoleInputLine();
        l.Set(start, 100);
        Assert.Equal(whole, l.Append(typed, limit));
        Assert.Equal(line, l.ToString());
        Assert.Equal(line, new string(l.Span));
    }

    [Theory]
    [InlineData("abc", "ab")]
    [InlineData("a" + Wide, "a")]
    [InlineData(Wide, "")]
    [InlineData("", "")]
    public void The_last_character_goes_whole(string start, string left)
    {
        var l = new ConsoleInputLine();
        l.Set(start, 100);
        l.RemoveLast();
        Assert.Equal(left, l.ToString());
    }

    [Fact]
    public void Every_change_moves_the_version_on_and_the_text_is_made_again()
    {
        var l = new ConsoleInputLine();
        int v = l.Version;
        l.Append("ab", 10);
        var text = l.ToString();
        Assert.Same(text, l.ToString());
        // Arguments are evaluated left to right, so the old v is compared with the new version,
        // which v then keeps for the next check.
        Assert.NotEqual(v, v = l.Version);
        l.Append("c", 10);
        Assert.NotEqual(v, v = l.Version);
        Assert.Equal("abc", l.ToString());
        Assert.False(l.Set(new string('x', 20), 10));
        Assert.NotEqual(v, l.Version);
        Assert.Equal(new string('x', 10), l.ToString());
    }
}
