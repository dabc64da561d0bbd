using System.Globalization;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;

namespace Fieldstrip.Content;

/// <summary>
/// The engine's content limits as settings (console variables, stored like any other): what one bundle
/// entry and one bundle may inflate to, the largest text, image and glTF accessor, the deepest model node
/// tree. Their defaults are the engine's own. <see cref="Apply"/> registers them and puts their values in
/// force; the model loader calls it when it is added and again before each bundle load, so a value set
/// by a start-up line counts for the first load. A value of 0 or less keeps the default.
/// </summary>
public static class ContentLimitSettings
{
    public const string MaxEntryName = "content_max_entry_mb";
    public const string MaxBundleName = "content_max_bundle_mb";
    public const string MaxTextName = "content_max_text_mb";
    public const string MaxImageSideName = "content_max_image_side";
    public const string MaxImageMegapixelsName = "content_max_image_mpixels";
    public const string MaxAccessorName = "content_max_accessor_count";
    public const string MaxNodeDepthName = "content_max_node_depth";

    private const int Mebi = 1 << 20;

    public static void Apply()
    {
        if (CommandConsole.Instance is null) return;
        var d = ContentLimits.Defaults;
        ContentLimits.Current = new ContentLimits
        {
            MaxEntryBytes = (long)Read(MaxEntryName, d.MaxEntryBytes / Mebi) * Mebi,
            MaxBundleBytes = (long)Read(MaxBundleName, d.MaxBundleBytes / Mebi) * Mebi,
            MaxTextBytes = (int)Math.Min(int.MaxValue, (long)Read(MaxTextName, d.MaxTextBytes / Mebi) * Mebi),
            MaxImageSide = Read(MaxImageSideName, d.MaxImageSide),
            MaxImagePixels = (long)Read(MaxImageMegapixelsName, d.MaxImagePixels / Mebi) * Mebi,
            MaxAccessorCount = Read(MaxAccessorName, d.MaxAccessorCount),
            MaxNodeDepth = Read(MaxNodeDepthName, d.MaxNodeDepth),
        };
    }

    private static int Read(string name, long fallback)
    {
        var v = CommandConsole.RegisterVariableStatic(name, SettingKind.Int, fallback.ToString(CultureInfo.InvariantCulture));
        var n = v.Kind == SettingKind.Int ? v.GetInt() : 0;
        return n > 0 ? n : (int)fallback;
    }
}
