using System.Globalization;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;

namespace Fieldstrip.Content;

/// <summary>One variant line of a weapon definition: name, second text, third text, round capacity,
/// second number and optional hexadecimal flags, separated by single blanks.</summary>
public sealed class WeaponVariant
{
    public uint flags;
    public string name = "";
    public string secondText = "";
    public string thirdText = "";
    public int roundCapacity;
    public int secondNumber;

    public WeaponVariant() { }

    public WeaponVariant(string? line)
    {
        var fields = (line ?? "").Split(' ');
        if (fields.Length <= 5) Utils.CheckAssert(false, WeaponDataTexts.ShortVariantLine + line);
        // A line with fewer than five fields leaves the missing ones empty or 0 instead of failing.
        name = fields.Length > 0 ? fields[0] : "";
        secondText = fields.Length > 1 ? fields[1] : "";
        thirdText = fields.Length > 2 ? fields[2] : "";
        if (fields.Length > 3) roundCapacity = Utils.ParseInt(fields[3]);
        if (fields.Length > 4) secondNumber = Utils.ParseInt(fields[4]);
        if (fields.Length > 5 && !Utils.TryParseHexUInt(fields[5], out flags)) flags = 0;
    }

    public override string ToString() => name + " " + secondText + " " + thirdText + " "
        + roundCapacity.ToString(CultureInfo.InvariantCulture) + " " + secondNumber.ToString(CultureInfo.InvariantCulture)
        + " " + flags.ToString("X", CultureInfo.InvariantCulture);
}
