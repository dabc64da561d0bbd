using System.Numerics;
using Fieldstrip.Engine;

namespace Fieldstrip.Range;

/// <summary>
/// The range's pictures, painted in code when the scene is built: the menu's bands, panels and buttons,
/// the exercise display's panels and fire-mode signs, the target faces, decals, particles, the sight
/// and the ground. Colours that window tests look for are named here.
/// </summary>
public static class RangeArt
{
    /// <summary>The accent of the menu (band rims, the start buttons' face).</summary>
    public static readonly Color32 Accent = new(232, 150, 30, 255);
    /// <summary>The exercise display's panels.</summary>
    public static readonly Color32 PanelFill = new(18, 24, 32, 205);
    /// <summary>The bright ring of a target's face.</summary>
    public static readonly Color32 TargetRed = new(200, 30, 26, 255);
    /// <summary>The inside of a bullet hole.</summary>
    public static readonly Color32 HoleDark = new(12, 10, 8, 255);
    /// <summary>The splash a shot leaves on steel.</summary>
    public static readonly Color32 SplashLight = new(235, 232, 220, 255);

    private static readonly Color32 Clear = new(0, 0, 0, 0);
    private static readonly Color32 White = new(255, 255, 255, 255);

    public sealed class Menu
    {
        public required Texture2D Band, Corner, Panel, Background, Edge, Badge, Start, StartHover, Exit, Icons1, Icons2, Semi, Auto;
    }

    public static Menu MenuTextures() => new()
    {
        Band = Band(), Corner = Corner(), Panel = Plain("menu panel", new Color32(10, 14, 20, 170), 8),
        Background = Background(), Edge = Edge(), Badge = Badge(), Start = Button("start", Accent, false),
        StartHover = Button("start hover", new Color32(250, 190, 70, 255), true), Exit = Exit(),
        Icons1 = TopPanels(), Icons2 = BottomPanels(), Semi = FireMode(single: true), Auto = FireMode(single: false),
    };

    /// <summary>The row band: the left cap with the badge's socket in the top 38 %, the body with its right end in the bottom 38 %.</summary>
    private static Texture2D Band()
    {
        var c = new RangeCanvas(512, 256);
        var fill = new Color32(16, 22, 30, 215);
        // Bottom region (rows 2 to 99): the body, rounded at its right end.
        c.Rect(0, 2, 500, 99, fill);
        c.RoundRect(440, 2, 510, 99, 30, fill);
        c.Rect(0, 2, 500, 6, Accent);
        c.Rect(0, 95, 500, 99, new Color32(70, 80, 92, 255));
        // Top region (rows 156 to 253): the left cap, rounded at its left end, with the badge's socket.
        c.RoundRect(2, 156, 80, 253, 30, fill);
        c.Rect(40, 156, 510, 253, fill);
        c.Rect(0, 156, 510, 160, Accent);
        c.Rect(0, 249, 510, 253, new Color32(70, 80, 92, 255));
        c.Ring(90, 204, 22, 3, new Color32(90, 100, 112, 255));
        return c.ToTexture("menu band");
    }

    private static Texture2D Corner()
    {
        var c = new RangeCanvas(256, 256);
        c.RoundRect(4, 4, 252, 252, 18, new Color32(12, 16, 22, 220));
        c.Frame(10, 10, 246, 246, 3, Accent);
        // A target's rings as the emblem, below the best results and the total at the top.
        c.Rect(14, 196, 242, 198, new Color32(90, 100, 112, 255));
        for (var r = 0; r < 4; r++) c.Ring(128, 88, 60 - r * 14, 5, r % 2 == 0 ? White : TargetRed);
        c.Disc(128, 88, 8, TargetRed);
        c.Line(128, 16, 128, 160, 3, new Color32(255, 255, 255, 160));
        c.Line(56, 88, 200, 88, 3, new Color32(255, 255, 255, 160));
        return c.ToTexture("menu corner");
    }

    private static Texture2D Plain(string name, Color32 fill, float rim)
    {
        var c = new RangeCanvas(64, 64);
        c.Rect(0, 0, 64, 64, fill);
        if (rim > 0) c.Frame(0, 0, 64, 64, 2, new Color32(80, 90, 100, 200));
        return c.ToTexture(name);
    }

    private static Texture2D Background()
    {
        var c = new RangeCanvas(256, 256);
        c.Fill((x, y) =>
        {
            var g = 0.5f + 0.5f * y;
            var stripe = ((int)((x + y) * 24) & 1) == 0 ? 1f : 0.93f;
            return new Color32((byte)(34 * g * stripe), (byte)(42 * g * stripe), (byte)(52 * g * stripe), 255);
        });
        return c.ToTexture("menu background");
    }

    private static Texture2D Edge()
    {
        var c = new RangeCanvas(64, 64);
        c.Fill((x, y) => new Color32((byte)(8 + 14 * y), (byte)(10 + 16 * y), (byte)(14 + 18 * y), 245));
        c.Rect(0, 0, 64, 3, Accent);
        c.Rect(0, 61, 64, 64, Accent);
        return c.ToTexture("menu edge");
    }

    private static Texture2D Badge()
    {
        var c = new RangeCanvas(64, 64);
        c.Disc(32, 32, 30, new Color32(255, 196, 36, 255));
        c.Disc(32, 32, 24, new Color32(200, 130, 10, 255));
        var star = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? 19f : 8f;
            star[i] = new Vector2(32 + r * MathF.Cos(a), 32 + r * MathF.Sin(a));
        }
        for (var i = 0; i < 10; i++) c.Triangle(new Vector2(32, 32), star[i], star[(i + 1) % 10], new Color32(255, 236, 140, 255));
        return c.ToTexture("menu badge");
    }

    private static Texture2D Button(string name, Color32 face, bool lit)
    {
        var c = new RangeCanvas(128, 64);
        c.RoundRect(2, 2, 126, 62, 12, new Color32(20, 14, 6, 255));
        c.RoundRect(5, 5, 123, 59, 10, face);
        c.RoundRect(8, 34, 120, 56, 8, new Color32(255, 255, 255, (byte)(lit ? 90 : 50)));
        return c.ToTexture(name);
    }

    private static Texture2D Exit()
    {
        var c = new RangeCanvas(64, 64);
        c.Disc(32, 32, 30, new Color32(170, 40, 34, 255));
        c.Ring(32, 32, 28, 3, White);
        c.Triangle(new Vector2(14, 32), new Vector2(32, 48), new Vector2(32, 16), White);
        c.Rect(30, 26, 50, 38, White);
        return c.ToTexture("menu exit");
    }

    /// <summary>Three panels stacked up the picture (at 0.046, 0.375 and 0.695 of its height): score, cartridges in the weapon, the last hit.</summary>
    private static Texture2D TopPanels()
    {
        var c = new RangeCanvas(320, 320);
        foreach (var (v, icon) in new[] { (0.046f, 0), (0.375f, 1), (0.695f, 2) })
        {
            float y0 = v * 320 + 2, y1 = (v + 0.3f) * 320 - 2;
            c.RoundRect(2, y0, 318, y1, 16, PanelFill);
            c.RoundRect(2, y0, 318, y0 + 4, 2, Accent);
            var cy = (y0 + y1) / 2; const float cx = 40;
            switch (icon)
            {
                case 0:
                    c.Ring(cx, cy, 24, 5, White); c.Ring(cx, cy, 12, 5, TargetRed); c.Disc(cx, cy, 4, White);
                    break;
                case 1:
                    for (var i = -1; i <= 1; i++) Cartridge(c, cx + i * 14, cy, 30);
                    break;
                default:
                    c.Line(cx - 24, cy, cx + 24, cy, 4, White); c.Line(cx, cy - 24, cx, cy + 24, 4, White); c.Ring(cx, cy, 16, 4, TargetRed);
                    break;
            }
        }
        return c.ToTexture("display panels");
    }

    /// <summary>Two panels (at 0 and 0.326 of the picture's height): cartridges left in the exercise, the clock.</summary>
    private static Texture2D BottomPanels()
    {
        var c = new RangeCanvas(320, 320);
        foreach (var (v, clock) in new[] { (0f, false), (0.326f, true) })
        {
            float y0 = v * 320 + 2, y1 = (v + 0.3f) * 320 - 2;
            c.RoundRect(2, y0, 318, y1, 16, PanelFill);
            c.RoundRect(2, y1 - 4, 318, y1, 2, Accent);
            var cy = (y0 + y1) / 2; const float cx = 44;
            if (clock)
            {
                c.Ring(cx, cy, 24, 5, White);
                c.Line(cx, cy, cx, cy + 16, 4, White);
                c.Line(cx, cy, cx + 12, cy - 6, 4, White);
            }
            else
            {
                c.Rect(cx - 30, cy - 24, cx + 30, cy + 12, new Color32(110, 90, 50, 255));
                for (var i = -2; i <= 2; i++) Cartridge(c, cx + i * 11, cy + 8, 26);
            }
        }
        return c.ToTexture("display lower panels");
    }

    private static void Cartridge(RangeCanvas c, float x, float y, float h)
    {
        c.RoundRect(x - 4.5f, y - h / 2, x + 4.5f, y + h / 4, 2, new Color32(220, 170, 60, 255));
        c.Triangle(new Vector2(x - 4.5f, y + h / 4), new Vector2(x + 4.5f, y + h / 4), new Vector2(x, y + h / 2), new Color32(190, 120, 70, 255));
    }

    private static Texture2D FireMode(bool single)
    {
        var c = new RangeCanvas(96, 96);
        c.RoundRect(2, 2, 94, 94, 14, PanelFill);
        c.Frame(4, 4, 92, 92, 2, Accent);
        if (single) Cartridge(c, 48, 46, 56);
        else for (var i = -1; i <= 1; i++) Cartridge(c, 48 + i * 20, 46, 56);
        return c.ToTexture(single ? "semi" : "auto");
    }

    // ---- the range itself ----

    /// <summary>A paper target's face: rings, a red centre.</summary>
    public static Texture2D TargetFace()
    {
        var c = new RangeCanvas(128, 128);
        c.Rect(0, 0, 128, 128, new Color32(236, 228, 206, 255));
        for (var r = 0; r < 5; r++) c.Ring(64, 64, 58 - r * 11, 2.5f, new Color32(30, 28, 26, 255));
        c.Disc(64, 64, 13, TargetRed);
        c.Frame(0, 0, 128, 128, 3, new Color32(60, 50, 40, 255));
        return c.ToTexture("target face", mipmaps: true);
    }

    /// <summary>A steel plate's face: painted grey with a white centre mark.</summary>
    public static Texture2D SteelFace()
    {
        var c = new RangeCanvas(128, 128);
        c.Fill((x, y) =>
        {
            var n = 0.9f + 0.1f * MathF.Sin(x * 41f + y * 17f) * MathF.Sin(y * 29f);
            return new Color32((byte)(120 * n), (byte)(126 * n), (byte)(132 * n), 255);
        });
        c.Disc(64, 64, 22, new Color32(230, 230, 225, 255));
        c.Ring(64, 64, 22, 3, new Color32(40, 40, 40, 255));
        return c.ToTexture("steel face", mipmaps: true);
    }

    /// <summary>The first decal kind: a dark hole with a torn rim.</summary>
    public static Texture2D BulletHole()
    {
        var c = new RangeCanvas(64, 64);
        c.Disc(32, 32, 24, new Color32(60, 48, 36, 110));
        c.Disc(32, 32, 16, new Color32(40, 30, 22, 200));
        c.Disc(32, 32, 11, HoleDark);
        return c.ToTexture("bullet hole");
    }

    /// <summary>The second decal kind: the bright splash a shot leaves on painted steel.</summary>
    public static Texture2D Splash()
    {
        var c = new RangeCanvas(64, 64);
        for (var i = 0; i < 9; i++)
        {
            var a = i * MathF.PI * 2 / 9 + 0.3f;
            c.Line(32, 32, 32 + 26 * MathF.Cos(a), 32 + 26 * MathF.Sin(a), 4, new Color32(200, 200, 195, 160));
        }
        c.Disc(32, 32, 14, SplashLight);
        c.Disc(32, 32, 5, new Color32(90, 88, 84, 255));
        return c.ToTexture("splash");
    }

    /// <summary>A soft round spot: sparks, fire, dust and smoke are tinted from it.</summary>
    public static Texture2D Soft()
    {
        var c = new RangeCanvas(64, 64);
        c.Fill((x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x, y), new Vector2(0.5f, 0.5f)) * 2f;
            var a = Math.Clamp(1f - d, 0f, 1f);
            return new Color32(255, 255, 255, (byte)(255 * a * a));
        });
        return c.ToTexture("soft particle");
    }

    /// <summary>The muzzle flash: a bright star.</summary>
    public static Texture2D Flash()
    {
        var c = new RangeCanvas(64, 64);
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3;
            c.Line(32, 32, 32 + 30 * MathF.Cos(a), 32 + 30 * MathF.Sin(a), 6, new Color32(255, 200, 90, 220));
        }
        c.Disc(32, 32, 14, new Color32(255, 240, 180, 255));
        return c.ToTexture("muzzle flash");
    }

    /// <summary>The aimed sight: a thin red ring with a dot.</summary>
    public static Texture2D Reticle()
    {
        var c = new RangeCanvas(128, 128);
        c.Ring(64, 64, 40, 3, new Color32(230, 30, 30, 230));
        c.Disc(64, 64, 4, new Color32(255, 40, 40, 255));
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI / 2;
            c.Line(64 + 46 * MathF.Cos(a), 64 + 46 * MathF.Sin(a), 64 + 62 * MathF.Cos(a), 64 + 62 * MathF.Sin(a), 3, new Color32(20, 20, 20, 220));
        }
        return c.ToTexture("reticle");
    }

    /// <summary>Blood over the view.</summary>
    public static Texture2D Blood()
    {
        var c = new RangeCanvas(128, 128);
        for (var i = 0; i < 14; i++)
        {
            var x = 10 + (i * 37) % 108; var y = 30 + (i * 53) % 90;
            c.Disc(x, y, 6 + i % 5 * 3, new Color32(120, 0, 0, 200));
            c.Line(x, y, x + (i % 3 - 1) * 2, y - 20 - i % 4 * 8, 4, new Color32(110, 0, 0, 190));
        }
        return c.ToTexture("blood");
    }

    /// <summary>Sand of the range's floor, repeating.</summary>
    public static Texture2D Sand()
    {
        var c = new RangeCanvas(128, 128);
        var rng = new Random(7);
        c.Fill((x, y) =>
        {
            var n = 0.85f + 0.15f * (float)rng.NextDouble();
            return new Color32((byte)(176 * n), (byte)(158 * n), (byte)(120 * n), 255);
        });
        return c.ToTexture("sand", mipmaps: true, wrap: WrapMode.Repeat);
    }

    /// <summary>Wood of the crates and the bench: planks.</summary>
    public static Texture2D Wood()
    {
        var c = new RangeCanvas(128, 128);
        c.Fill((x, y) =>
        {
            var grain = 0.8f + 0.2f * MathF.Sin(y * 90f + MathF.Sin(x * 7f) * 3f);
            var gap = (int)(x * 4) != (int)((x + 0.01f) * 4) ? 0.5f : 1f;
            return new Color32((byte)(150 * grain * gap), (byte)(104 * grain * gap), (byte)(60 * grain * gap), 255);
        });
        return c.ToTexture("wood", mipmaps: true, wrap: WrapMode.Repeat);
    }
}
