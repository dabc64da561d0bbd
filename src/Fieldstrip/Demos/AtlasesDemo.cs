/*
 * Shows the app's sprite atlases as one contact sheet. Waking builds the atlases through an app
 * shell object and the shared settings, then records each atlas and its sprite labels in two
 * lists. A drawer registered with the GUI system walks both lists on each call and lays the cells
 * out left to right, wrapping at the right margin. Ending the component unregisters that drawer.
 */
using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Modes;

namespace Fieldstrip.Demos;

/// <summary>
/// The app shell's nine sprite atlases as its start builds them (resolution, display tabs, scroll arrows,
/// large cells, the GUI sprites, button icons, cards, icons) and the settings model's language flags:
/// every sprite fitted into a cell with its name under it (its index for an unnamed one), each atlas
/// led by its name.
/// </summary>
public sealed class AtlasesDemo : Component
{
    public const float CellWidth = 88f, CellHeight = 66f, PictureWidth = 52f, PictureHeight = 40f, Margin = 12f;

    private static readonly Color s_ink = new(0.92f, 0.94f, 0.97f, 1f);
    private static readonly Color s_accent = new(1f, 0.78f, 0.3f, 1f);
    private static readonly Color s_cell = new(1f, 1f, 1f, 0.06f);

    private readonly List<(string Title, SpriteAtlas Atlas)> _atlases = [];
    /// <summary>
    /// One flat run of labels for all atlases, in the order they were added. DrawAll pairs them
    /// with sprites by a running count, so an atlas's SpriteCount must not change after Add.
    /// </summary>
    private readonly List<string> _labels = [];
    private Action _draw = null!;

    [DemoScene("atlases")]
    public static void Build(Scene scene)
    {
        var (_, gui) = GuiDemoScene.Build(scene, false, new Color(0.10f, 0.11f, 0.14f, 1f));
        gui.AddComponent<AtlasesDemo>();
    }

    protected override void OnWake()
    {
        var shell = new SceneObject("app shell", SceneObject.Scene).AddComponent<AppShellBase>();
        shell.BuildIconAtlas();
        shell.BuildGuiAtlases();
        var settings = GameSettings.Instance;
        // The settings object is shared, so flags that are already built are reused.
        if (settings.flagAtlas is null) settings.BuildFlagAtlas();
        Add("resolution", shell.resolutionAtlas);
        Add("display tabs", shell.displayTabAtlas);
        Add("scroll arrows", shell.scrollArrowAtlas);
        Add("large cells", shell.largeCellAtlas);
        Add("GUI", shell.guiAtlas);
        Add("button icons", shell.buttonIconAtlas);
        Add("cards", shell.cardAtlas);
        Add("icons", shell.iconAtlas);
        Add("flags", settings.flagAtlas);
        // Kept in a field so that OnEnd removes the same delegate that was added here.
        _draw = DrawAll;
        GuiSystem.AddDrawer(_draw);
    }

    private void Add(string title, SpriteAtlas? atlas)
    {
        if (atlas is null) return;
        _atlases.Add((title, atlas));
        for (var i = 0; i < atlas.SpriteCount; i++) _labels.Add(atlas.sprites[i].name ?? "#" + Utils.FormatInt(i));
    }

    protected override void OnEnd() => GuiSystem.RemoveDrawer(_draw);

    private void DrawAll()
    {
        float right = GuiRenderer.GuiWidth - Margin, x = Margin, y = Margin;
        var label = 0;
        foreach (var (title, atlas) in _atlases)
        {
            Next(ref x, ref y, right);
            GuiSystem.DrawText(new Rect(x, y + 10, CellWidth, 20), title, s_accent, 0);
            x += CellWidth;
            // The label index advances even for a sprite without a picture, and runs on across
            // atlases.
            for (var i = 0; i < atlas.SpriteCount; i++, label++)
            {
                Next(ref x, ref y, right);
                GuiSystem.FillRect(x + 2, y, CellWidth - 4, CellHeight - 4, s_cell, true);
                // The size test also keeps zero out of the divisions below.
                if (atlas.GetSpriteSize(i, out var w, out var h) && w > 0 && h > 0)
                {
                    // Fits the picture box, keeps proportions and enlarges at most twice: 104 x 40
                    // gets 0.5 and becomes 52 x 20, 10 x 10 gets 2.
                    var k = MathF.Min(2f, MathF.Min(PictureWidth / w, PictureHeight / h));
                    float pw = w * k, ph = h * k;
                    atlas.DrawSpriteInRect(x + (CellWidth - pw) / 2f, y + 3 + (PictureHeight - ph) / 2f, pw, ph, i, Color.White, null);
                }
                GuiSystem.DrawText(new Rect(x + 2, y + PictureHeight + 6, CellWidth - 4, 16), _labels[label], s_ink, GuiSystem.FlagAlignCentre);
                x += CellWidth;
            }
        }
    }

    /// <summary>
    /// Called before a cell is drawn. In a GUI 640 wide, right is 628, so seven cells fit exactly
    /// and the eighth wraps.
    /// </summary>
    private static void Next(ref float x, ref float y, float right)
    {
        if (x + CellWidth <= right) return;
        x = Margin;
        y += CellHeight;
    }
}
