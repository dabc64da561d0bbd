using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>
/// The textures the touch controls load by resource name ("mobile/fire_btn" and the like), painted in
/// code once each and kept for the process. A name that has no picture is logged once and gives null,
/// which the controls draw as nothing.
/// </summary>
public static class ResourceTextures
{
    public const int Size = 128;

    /// <summary>The colour of every button's rim (window tests look for it).</summary>
    public static readonly Color32 ButtonRim = new(255, 196, 36, 255);

    /// <summary>The colour of the sight's lines.</summary>
    public static readonly Color32 SightColour = new(70, 255, 110, 255);

    /// <summary>The colour of the pad's border.</summary>
    public static readonly Color32 PadBorder = new(120, 200, 255, 230);

    private static readonly Dictionary<string, Texture2D?> s_loaded = new(StringComparer.Ordinal);

    public static readonly IReadOnlyList<string> Names =
    [
        "mobile/breath_btn", "mobile/zoom_btn", "mobile/fire_btn", "mobile/mode_btn", "mobile/menu_btn", "mobile/pause",
        "mobile/reload_btn", "mobile/pad_icon", "mobile/touch_pad", "mobile/sight",
    ];

    /// <summary>How many times a picture was asked for by name (since start or the last reset).</summary>
    public static int Lookups { get; private set; }

    public static Texture2D? Load(string name)
    {
        Lookups++;
        if (s_loaded.TryGetValue(name, out var t)) return t;
        t = Paint(name);
        if (t is null) Log.Error($"Texture resource '{name}' does not exist; nothing is drawn for it");
        s_loaded[name] = t;
        return t;
    }

    public static void ResetForTests()
    {
        s_loaded.Clear();
        Lookups = 0;
    }

    private static Texture2D? Paint(string name)
    {
        var c = new RangeCanvas(Size, Size);
        const float m = Size / 2f;
        var white = new Color32(255, 255, 255, 235);
        switch (name)
        {
            case "mobile/touch_pad":
                c.Rect(4, 4, Size - 4, Size - 4, new Color32(255, 255, 255, 36));
                c.Frame(4, 4, Size - 4, Size - 4, 3, PadBorder);
                c.Line(m, m - 14, m, m + 14, 2, PadBorder);
                c.Line(m - 14, m, m + 14, m, 2, PadBorder);
                break;
            case "mobile/sight":
                c.Line(m, 8, m, m - 14, 5, SightColour);
                c.Line(m, m + 14, m, Size - 8, 5, SightColour);
                c.Line(8, m, m - 14, m, 5, SightColour);
                c.Line(m + 14, m, Size - 8, m, 5, SightColour);
                c.Disc(m, m, 4, SightColour);
                break;
            case "mobile/pad_icon":
                Face(c);
                c.Frame(m - 28, m - 22, m + 28, m + 22, 4, white);
                c.Disc(m + 6, m - 4, 7, white);
                break;
            default:
                if (!name.StartsWith("mobile/", StringComparison.Ordinal)) return null;
                Face(c);
                switch (name)
                {
                    case "mobile/fire_btn":
                        c.Disc(m, m, 20, new Color32(255, 80, 60, 240));
                        c.Line(m, m - 38, m, m + 38, 4, white);
                        c.Line(m - 38, m, m + 38, m, 4, white);
                        break;
                    case "mobile/zoom_btn":
                        c.Ring(m - 8, m + 8, 22, 6, white);
                        c.Line(m + 8, m - 8, m + 30, m - 30, 8, white);
                        break;
                    case "mobile/mode_btn":
                        for (var i = -1; i <= 1; i++) c.Rect(m + i * 18 - 5, m - 24, m + i * 18 + 5, m + 24, white);
                        break;
                    case "mobile/breath_btn":
                        for (var i = -1; i <= 1; i++) c.Line(m - 30 + Math.Abs(i) * 8, m + i * 16, m + 30 - Math.Abs(i) * 8, m + i * 16, 6, white);
                        break;
                    case "mobile/reload_btn":
                        c.Ring(m, m, 24, 7, white);
                        c.Rect(m - 4, m + 12, m + 30, m + 34, new Color32(0, 0, 0, 0), replace: true);
                        c.Triangle(new Vector2(m + 6, m + 34), new Vector2(m + 30, m + 22), new Vector2(m + 8, m + 8), white);
                        break;
                    case "mobile/menu_btn":
                        for (var i = -1; i <= 1; i++) c.Rect(m - 26, m + i * 16 - 4, m + 26, m + i * 16 + 4, white);
                        break;
                    case "mobile/pause":
                        c.Rect(m - 20, m - 24, m - 6, m + 24, white);
                        c.Rect(m + 6, m - 24, m + 20, m + 24, white);
                        break;
                    default:
                        return null;
                }
                break;
        }
        return c.ToTexture(name);
    }

    /// <summary>The common face of the buttons: a dark disc with the rim.</summary>
    private static void Face(RangeCanvas c)
    {
        const float m = Size / 2f;
        c.Disc(m, m, 58, new Color32(10, 14, 20, 150));
        c.Ring(m, m, 56, 6, ButtonRim);
    }
}
