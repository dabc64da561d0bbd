using System.Globalization;

namespace Fieldstrip.Range;

/// <summary>
/// The texts of the range's screens in English and Russian (the Russian ones used as they stand, Latin
/// letters in them included), and numbers and number-ending texts made once and kept, so a screen drawn
/// every frame builds no strings.
/// </summary>
public static class RangeTexts
{
    public sealed record Language(
        string GoalLead, string GoalTail, string BestOddRows, string BestEvenRows, string Exit, string Sensitivity,
        string AimingSensitivity, string Total, string Start, string ExitButton, string TimeBonus, string HelpTitle,
        string HelpBreath, string HelpFire, string HelpMenu, string HelpMode, string HelpReload, string HelpAim, string HelpHelp, string HelpPad);

    public static readonly Language English = new(
        " Earn ", " points for achievement", " Best Score: ", " Best Score: ", "BACK TO DISASSEMBLY", "TOUCHPAD SENSITIVITY",
        "TOUCHPAD SENSITIVITY\n  DURING AIMING", "TOTAL:", "START", " ", "TIME BONUS: ", "CONTROLS",
        "Hold breath", "Fire", "Return to main menu", "Semi/Auto fire", "Reload", "Aiming mode", "Help", "Touch Pad");

    public static readonly Language Russian = new(
        " ", " очков  для ачивмента", " Лучший результат: ", " Лучший результат:", "ВЫЙТИ ИЗ ТИРА", "ЧУВСТВИТЕЛЬНОСТЬ\n ТАЧПАДА ",
        "ЧУВСТВИТЕЛЬНОСТЬ\n   ТАЧПАДА ПРИ\n  ПРИЦЕЛИВАНИИ", "TOTAL:", "START", " ", "TIME BONUS: ", "УПРАВЛЕНИЕ",
        "Задержать дыхание", "Огонь", "Возврат в главное меню", "Одиночный/автоматический огонь", "Перезарядка", "Прицеливание", "Информация", "Тачпад");

    /// <summary>The Russian texts for "ru", the English ones for anything else.</summary>
    public static Language For(string? code) => code == "ru" ? Russian : English;

    private const int MostKept = 4096;
    private static readonly Dictionary<int, string> s_numbers = [];
    private static readonly Dictionary<(string Lead, int Number, string Tail), string> s_joined = [];

    /// <summary>A number in decimal without grouping.</summary>
    public static string Number(int n)
    {
        if (s_numbers.TryGetValue(n, out var s)) return s;
        if (s_numbers.Count >= MostKept) s_numbers.Clear();
        return s_numbers[n] = n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary><paramref name="lead"/>, the number, <paramref name="tail"/>.</summary>
    public static string Joined(string lead, int n, string tail = "")
    {
        var key = (lead, n, tail);
        if (s_joined.TryGetValue(key, out var s)) return s;
        if (s_joined.Count >= MostKept) s_joined.Clear();
        return s_joined[key] = lead + n.ToString(CultureInfo.InvariantCulture) + tail;
    }

    /// <summary>A number in decimal written into <paramref name="buffer"/>; the characters written.</summary>
    public static ReadOnlySpan<char> Write(int n, Span<char> buffer)
        => n.TryFormat(buffer, out var written, provider: CultureInfo.InvariantCulture) ? buffer[..written] : [];

    /// <summary><paramref name="lead"/> and a number written into <paramref name="buffer"/> (the lead cut to what fits).</summary>
    public static ReadOnlySpan<char> Write(string lead, int n, Span<char> buffer)
    {
        var l = Math.Min(lead.Length, Math.Max(0, buffer.Length - 11));
        lead.AsSpan(0, l).CopyTo(buffer);
        return n.TryFormat(buffer[l..], out var written, provider: CultureInfo.InvariantCulture) ? buffer[..(l + written)] : buffer[..l];
    }

    public static void ResetForTests()
    {
        s_numbers.Clear();
        s_joined.Clear();
    }
}
