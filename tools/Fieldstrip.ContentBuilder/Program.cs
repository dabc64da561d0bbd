/*
 * Turns the command line into one output folder and passes it to the content builders one after
 * another, printing the paths they return. The exit code tells a calling script what happened: 0
 * for success or help, 2 for bad arguments, 1 when a builder throws.
 */
namespace Fieldstrip.ContentBuilder;

/// <summary>Builds the sample content: <c>Fieldstrip.ContentBuilder --out DIR</c>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? outDir = null;
        for (var i = 0; i < args.Length; i++)
        {
            // The bounds check makes a trailing "--out" with no value fall through to the
            // unknown-argument error. The value is taken as it stands, even if it looks like an
            // option, and a repeated "--out" replaces the earlier one.
            if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
            else if (args[i] is "--help" or "-h") { Console.WriteLine("usage: Fieldstrip.ContentBuilder --out DIR"); return 0; }
            else { Console.Error.WriteLine($"error: unknown argument '{args[i]}' (usage: --out DIR)"); return 2; }
        }
        if (string.IsNullOrEmpty(outDir))
        {
            Console.Error.WriteLine("error: --out DIR is required");
            return 2;
        }
        try
        {
            foreach (var path in SampleContent.Build(outDir)) Console.WriteLine("wrote " + path);
            foreach (var path in Fonts.GuiFonts.Build(outDir)) Console.WriteLine("wrote " + path);
            foreach (var path in Weapons.WeaponContent.Build(outDir)) Console.WriteLine("wrote " + path);
            foreach (var path in GuiArt.GuiArtContent.Build(outDir)) Console.WriteLine("wrote " + path);
            foreach (var path in Sounds.SoundContent.Build(outDir)) Console.WriteLine("wrote " + path);
            foreach (var path in Downloads.DownloadContent.Build(outDir)) Console.WriteLine("wrote " + path);
            foreach (var path in Texts.LanguageContent.Build(outDir)) Console.WriteLine("wrote " + path);
            foreach (var path in GuiArt.ColorPickerArt.Build(outDir)) Console.WriteLine("wrote " + path);
            return 0;
        }
        catch (Exception ex)
        {
            // A failure skips the remaining builders, and nothing here removes files already
            // written.
            Console.Error.WriteLine("error: " + ex.Message);
            return 1;
        }
    }
}
