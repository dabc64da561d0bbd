using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

// The icon factory and the two widget setters the app shell's progress control calls. The widget
// factories replace this file: until then no widget is made, and a sprite name the atlas lacks is logged
// as the factory logs it.
public partial class GuiSystem
{
    public const string NoSuchIconLead = "No icon sprite named ";

    /// <summary>An icon widget of the atlas's sprite of that name; none is made yet (a missing name is logged).</summary>
    public static UiWidget? CreateIconByName(int id, float x, float y, SpriteAtlas? atlas, string name, ulong flags, uint page, float alpha)
    {
        if (atlas is null || atlas.FindSprite(name) < 0) CommandConsole.Print(NoSuchIconLead + name, true, 1, 0);
        return null;
    }

    /// <summary>Sets a widget's touch margin (no widget list yet).</summary>
    public static void SetWidgetMargin(int id, int margin) { }

    /// <summary>Sets a widget's second colour (no widget list yet).</summary>
    public static void SetWidgetColor2(int id, Color colour) { }
}
