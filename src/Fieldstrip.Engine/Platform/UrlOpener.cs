using System.Diagnostics;

namespace Fieldstrip.Engine;

/// <summary>
/// Opens a web address with the system's opener (the default browser). Only absolute http and https
/// addresses are opened; the address goes to the opener as one argument of its own and never passes
/// through a shell, so no character of it is interpreted.
/// </summary>
public static class UrlOpener
{
    /// <summary>Starts a program with one argument; replaced in tests so no browser opens.</summary>
    public static Func<string, string, bool>? Launcher { get; set; }

    /// <summary>The program that opens addresses on this system.</summary>
    public static string OpenerProgram =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>True when the address is one this opener accepts.</summary>
    public static bool IsWebAddress(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || address.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        uri = u;
        return true;
    }

    /// <summary>Opens the address; false (and a logged error) when it is refused or the opener fails.</summary>
    public static bool Open(string? address)
    {
        if (!IsWebAddress(address, out var uri))
        {
            Log.Error($"Not opened: '{address}' is not an http or https address");
            return false;
        }
        var argument = uri!.AbsoluteUri;
        var launch = Launcher ?? Start;
        try
        {
            return launch(OpenerProgram, argument);
        }
        catch (Exception ex)
        {
            Log.Error($"Cannot open '{argument}': {ex.Message}");
            return false;
        }
    }

    private static bool Start(string program, string argument)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false };
        psi.ArgumentList.Add(argument);
        using var process = Process.Start(psi);
        return process is not null;
    }

    public static void ResetForTests() => Launcher = null;
}
