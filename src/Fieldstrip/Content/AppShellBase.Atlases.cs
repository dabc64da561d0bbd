using Fieldstrip.Gui.Render;

namespace Fieldstrip.Content;

/// <summary>A sprite rectangle of an atlas table: pixels measured with the scale applied (at scale 0.5 they are
/// those of a source twice the atlas size, and the sprite is half as large).</summary>
public readonly record struct AtlasRect(float X, float Y, float W, float H, float Scale = 1f);

// The GUI's sprite atlases, cut in code from their textures rather than from a description file. The
// content builder draws the textures to these same tables.
public partial class AppShellBase
{
    // Texture names (GUI textures, loaded by name).
    public const string ResolutionTexture = "shell_resolution", DisplayTabTexture = "shell_display_tabs",
        ScrollArrowTexture = "shell_scroll_arrows", LargeCellTexture = "shell_large_cells", GuiTexture = "shell_gui",
        ButtonIconTexture = "shell_button_icons", CardTexture = "shell_cards", IconTexture = "shell_icons";

    /// <summary>The sizes of the textures whose atlases take the texture's own size.</summary>
    public const int DisplayTabTextureWidth = 200, DisplayTabTextureHeight = 60, ScrollArrowTextureWidth = 32,
        ScrollArrowTextureHeight = 64, GuiTextureSize = 128;

    public const int IconCell = 85, IconAtlasSize = 512, CardCellWidth = 100, CardCellHeight = 166;

    /// <summary>The sprite of <see cref="guiAtlas"/> that the list rows draw as their separator, and the progress control's.</summary>
    public const int SeparatorSprite = 10, ProgressSprite = 27;

    public static readonly AtlasRect[] ResolutionRects =
        [new(0, 0, 208, 76, 0.5f), new(0, 76, 208, 76, 0.5f), new(0, 152, 208, 76, 0.5f), new(206, 0, 50, 50, 0.5f)];
    public static readonly string[] ResolutionNames = ["res_low", "res_medium", "res_high", "res_check"];

    public static readonly AtlasRect[] ButtonIconRects =
    [
        new(0, 0, 64, 64, 0.5f), new(64, 0, 64, 64, 0.5f), new(0, 66, 80, 80, 0.5f), new(84, 66, 80, 80, 0.5f),
        new(168, 66, 80, 80, 0.5f), new(0, 150, 126, 80, 0.5f), new(130, 0, 44, 44, 0.5f), new(174, 0, 52, 52, 0.5f),
    ];
    public static readonly string[] ButtonIconNames = ["rewind", "forward", "play", "step_back", "step_forward", "camera", "close", "loop"];

    /// <summary>The 33 sprites of <see cref="guiAtlas"/> in order.</summary>
    public static readonly AtlasRect[] GuiSpriteRects = BuildGuiRects();
    public static readonly string[] GuiSpriteNames =
    [
        "menu", "back", "play", "pause", "stop", "home", "help", "search", "gear",
        "dot", "list_separator", "info", "check_on", "check_off", "radio_on", "radio_off", "arrow_up", "arrow_down",
        "pin", "close_small", "spinner", "badge_1", "badge_2", "badge_3", "badge_4", "badge_5",
        "toggle", "progress", "download", "prev", "next", "bullet_on", "bullet_off",
    ];

    /// <summary>The 32 named cells of <see cref="iconAtlas"/>, row by row (the last four cells have no name).</summary>
    public static readonly string[] IconNames =
    [
        "strip", "assemble", "operate", "explore", "range", "quiz",
        "settings", "language", "info", "help", "star", "lock",
        "unlock", "trophy", "timer", "target", "cartridge", "magazine",
        "trigger", "slide", "spring", "barrel", "frame", "sight",
        "light", "sun", "floor", "mirror", "camera", "share",
        "web", "quit",
    ];

    public static readonly string[] CardNames = ["card_pistol", "card_revolver", "card_rifle", "card_shotgun", "card_carbine"];

    private static AtlasRect[] BuildGuiRects()
    {
        var r = new List<AtlasRect>();
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++) r.Add(new(col * 20, row * 20, 20, 20));
        r.Add(new(0, 60, 20, 20));
        r.Add(new(2, 220, 20, 6, 0.5f));
        r.Add(new(64, 0, 18, 21));
        r.Add(new(83, 0, 20, 20));
        r.Add(new(103, 0, 20, 20));
        r.Add(new(64, 44, 20, 20));
        r.Add(new(84, 44, 20, 20));
        r.Add(new(64, 24, 20, 20));
        r.Add(new(84, 24, 20, 20));
        r.Add(new(0, 80, 20, 25));
        r.Add(new(0, 232, 24, 24, 0.5f));
        r.Add(new(44, 122, 48, 48, 0.5f));
        foreach (var x in new[] { 26, 72, 118, 164, 210 }) r.Add(new(x, 204, 46, 52, 0.5f));
        r.Add(new(92, 158, 72, 46, 0.5f));
        r.Add(new(210, 90, 46, 36, 0.5f));
        r.Add(new(210, 50, 46, 36, 0.5f));
        r.Add(new(166, 162, 44, 36, 0.5f));
        r.Add(new(212, 162, 44, 36, 0.5f));
        r.Add(new(116, 128, 10, 10, 0.5f));
        r.Add(new(116, 138, 10, 10, 0.5f));
        return [.. r];
    }

    private static void AddRects(SpriteAtlas atlas, AtlasRect[] rects, string[] names)
    {
        for (var i = 0; i < rects.Length; i++)
        {
            var r = rects[i];
            atlas.AddSpriteRect(r.X, r.Y, r.W, r.H, i < names.Length ? names[i] : null, r.Scale);
        }
    }

    /// <summary>Builds the resolution, display-tab, scroll-arrow, large-cell, GUI, button-icon and card atlases.</summary>
    public void BuildGuiAtlases()
    {
        resolutionAtlas = new SpriteAtlas(ResolutionTexture, 128, 128, 0, 0, true);
        AddRects(resolutionAtlas, ResolutionRects, ResolutionNames);
        displayTabAtlas = new SpriteAtlas(DisplayTabTexture, -1, -1, 50, 30, false);
        scrollArrowAtlas = new SpriteAtlas(ScrollArrowTexture, -1, -1, 16, 64, false);
        largeCellAtlas = new SpriteAtlas(LargeCellTexture, 256, 128, 128, 128, true);
        largeCellAtlas.SliceGrid(128, 128, null, -1);
        guiAtlas = new SpriteAtlas(GuiTexture, -1, -1, 0, 0, false);
        AddRects(guiAtlas, GuiSpriteRects, GuiSpriteNames);
        listSeparatorSprite = SeparatorSprite;
        buttonIconAtlas = new SpriteAtlas(ButtonIconTexture, 128, 128, 0, 0, true);
        AddRects(buttonIconAtlas, ButtonIconRects, ButtonIconNames);
        cardAtlas = new SpriteAtlas(CardTexture, 512, 256, 0, 0, true);
        cardAtlas.SliceGrid(CardCellWidth, CardCellHeight, CardNames, -1);
    }

    /// <summary>The 85 x 85 icon grid of a 512 x 512 texture, six cells a row, 32 of them named.</summary>
    public void BuildIconAtlas()
    {
        iconAtlas = new SpriteAtlas(IconTexture, IconAtlasSize, IconAtlasSize, 0, 0, true);
        iconAtlas.SliceGrid(IconCell, IconCell, IconNames, -1);
    }
}
