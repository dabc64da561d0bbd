/*
 * Builds five clickable stars below a dialog's text and picture and keeps the rating in a static
 * field. AddToGui creates the star widgets, then calls SetRating, which finds them by id and swaps
 * their sprites, so an earlier rating reappears in the next dialog.
 */
using Fieldstrip.Content;
using Fieldstrip.Engine;

namespace Fieldstrip.Gui.Widgets;

/// <summary>A picture beside the dialog's body with five rating stars (widgets 575 to 579) under the body text.</summary>
public class StarRatingRow : AtlasImage
{
    public const int FirstStarId = 575, StarCount = 5;
    public const string StarSpriteName = "star", StarFilledName = "star_filled", StarEmptyName = "star_empty";

    /// <summary>The rating shown (-1: none); kept across dialogs.</summary>
    public static int rating = -1;

    public static void ResetForTests() => rating = -1;

    public override void AddToGui(uint page)
    {
        base.AddToGui(page);
        if (GuiSystem.Instance is not { } g || AppShellBase.Instance?.guiAtlas is not { } stars) return;
        var d = g.dialog;
        float y = d.bodyTopOffset + d.bodyTextHeight;
        if (GuiSystem.GetWidget(widgetId) is { } picture) y = MathF.Max(y, picture.rect.YMax);
        int star = stars.FindSprite(StarSpriteName);
        int sw = stars.SpriteWidth(star), sh = stars.SpriteHeight(star);
        // Gap between stars: with width 300, offset 20 and sprite width 24 it is 280 / 5 - 24 =
        // 32; it stops at 0 when space is short.
        int step = Math.Max(0, (d.bodyTextWidth - d.bodyLeftOffset) / StarCount - sw);
        for (int i = 0; i < StarCount; i++)
            GuiSystem.CreateIconWidget(FirstStarId + i, d.bodyLeftOffset + i * (sw + step), y, sw, sh, stars, star, 1f, GuiSystem.FlagClickable, page);
        GuiSystem.CreatePanel(-1, 0, y + sh + 4, 2, 2 * d.bodyTopOffset, new Color(1f, 1f, 1f, 0f), 0, page);
        SetRating(rating);
    }

    /// <summary>Stars up to the rating show filled, the others empty.</summary>
    public static void SetRating(int r)
    {
        // Stored before the atlas check, so the value is kept even when no star can be redrawn.
        rating = r;
        if (AppShellBase.Instance?.guiAtlas is not { } stars) return;
        int filled = stars.FindSprite(StarFilledName), empty = stars.FindSprite(StarEmptyName);
        // The rating is a zero-based star index: 2 fills three stars, -1 none.
        for (int i = 0; i < StarCount; i++)
            if (GuiSystem.GetWidget(FirstStarId + i) is { } w) w.spriteIndex = i <= r ? filled : empty;
    }

    public static int GetRating() => rating;
}
