/*
 * Checks which addresses UrlOpener.Open hands to its launcher, in what form, and that refusals and
 * launcher failures end in a logged error and a false result. The constructor replaces the static
 * Launcher with one that records the call and reports success, so no program is started. xUnit
 * builds a new instance per test case, which gives each an empty record and its own TestScene.
 */
using Fieldstrip.Engine;
using Fieldstrip.Tests.Engine;

namespace Fieldstrip.Tests.Engine;

public sealed class UrlOpenerTests : IDisposable
{
    private readonly TestScene _scene = new();
    private readonly List<(string Program, string Argument)> _launched = [];

    public UrlOpenerTests() => UrlOpener.Launcher = (p, a) => { _launched.Add((p, a)); return true; };

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData("https://example.org/a?b=1&c=2", "https://example.org/a?b=1&c=2")]
    [InlineData("http://example.org/x;rm -rf ~", "http://example.org/x;rm%20-rf%20~")]
    [InlineData("HTTPS://Example.org/$(reboot)", "https://example.org/$(reboot)")]
    public void AWebAddressGoesToTheOpenerAsOneArgument(string address, string argument)
    {
        Assert.True(UrlOpener.Open(address));
        var (program, arg) = Assert.Single(_launched);
        Assert.Equal(UrlOpener.OpenerProgram, program);
        // The argument is the normalised address: blanks become %20 and scheme and host turn lower
        // case, while characters such as ; and & stay.
        Assert.Equal(argument, arg);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("https://example.org/\nsecond")]
    [InlineData("")]
    [InlineData(null)]
    public void AnythingElseIsRefusedAndLogged(string? address)
    {
        Assert.False(UrlOpener.Open(address));
        Assert.Empty(_launched);
        Assert.Single(_scene.Errors);
    }

    [Fact]
    public void AFailingOpenerIsLoggedNotThrown()
    {
        UrlOpener.Launcher = (_, _) => throw new InvalidOperationException("no opener");
        Assert.False(UrlOpener.Open("https://example.org/"));
        Assert.Contains(_scene.Errors, e => e.Contains("no opener"));
    }
}
