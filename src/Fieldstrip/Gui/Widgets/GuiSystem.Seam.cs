using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Engine;

namespace Fieldstrip.Gui.Widgets;

// The least of the GUI widget layer that the GUI renderer calls today. The GUI system replaces this file.

/// <summary>
/// The GUI system: a scene component with one instance. Here only what the renderer and the drawing
/// primitives read: the two draw-phase flags, the input switch, the drawing switches, the current mode
/// handler, the text material and the draw pass itself (a list of drawers stands in for the widgets).
/// </summary>
public partial class GuiSystem : Component
{
    private static readonly List<Action> s_drawers = [];

    public static GuiSystem? Instance { get; private set; }

    /// <summary>The handler that receives GUI events; the renderer rebuilds its layout after a screen change.</summary>
    public static ModeHandlerBase? CurrentModeHandler { get; set; }

    /// <summary>Draw-phase flag: set while the widgets are drawn.</summary>
    public bool DrawingWidgets;
    /// <summary>Draw-phase flag: set while the developer console draws its window.</summary>
    public bool DrawingConsole;
    public bool GuiDrawingEnabled = true, TextDrawingEnabled = true, MeshDrawingEnabled = true, TextShadowsEnabled = true;
    /// <summary>On only while the console draws its overlay.</summary>
    public bool ConsoleOverlayPass;
    /// <summary>The material glyphs and, when a caller gives none, textured rectangles are drawn with.</summary>
    public Material? TextMaterial;

    protected override void OnWake()
    {
        Instance = this;
        InteractionContext.Current.InputEnabled = true;
        TextMaterial ??= new Material(Shader.Find(ShaderLibrary.Gui)!) { Name = "gui_text" };
    }

    protected override void OnEnd()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Every static of every GuiSystem file back to its start (between tests).</summary>
    public static void ResetForTests()
    {
        Instance = null;
        CurrentModeHandler = null;
        s_drawers.Clear();
        // primitives
        s_untextured = s_textured = null;
        s_colorTextures.Clear();
        s_colorTextureOrder.Clear();
        s_lastBadGridStep = 0f;
        s_badGridLogged = false;
        // loader calls
        s_clipCache.Clear();
        Panel = null;
        OpenPanel = null;
        ClearCount = 0;
        RefreshCount = 0;
        s_removedWidgets.Clear();
        // console calls
        s_keyboard = null;
        s_keyboardDoneLatched = false;
        // sounds
        UiSoundCount = 0;
        // the widget layer's services and switches
        Services = NullUiServices.Instance;
        MainAtlas = null;
        CurrentPageId = 0;
        TextColourWord = 0xFFFFFFFF;
        FrameColourWord = 0x80FFFFFF;
        ModalLayerOpen = false;
        PartOutlinesOn = true;
        GridLinesOn = true;
        RendererMode = 0;
        // language
        LanguageCode = "en";
    }

    /// <summary>Adds a drawer to the draw pass (in place of a widget).</summary>
    public static void AddDrawer(Action draw) => s_drawers.Add(draw);
    public static void RemoveDrawer(Action draw) => s_drawers.Remove(draw);

    /// <summary>The frame's draw pass, with the widget draw-phase flag set.</summary>
    public static void DrawWidgets()
    {
        var g = Instance;
        if (g is null) return;
        bool was = g.DrawingWidgets;
        g.DrawingWidgets = true;
        try
        {
            for (int i = 0; i < s_drawers.Count; i++) s_drawers[i]();
        }
        finally { g.DrawingWidgets = was; }
        CurrentModeHandler?.OnGuiFrame();
        if (g.DrawsConsole) CommandConsole.DrawStatic();
    }

    /// <summary>Colours the widget of that id (there are no widgets yet: nothing changes).</summary>
    public static void SetWidgetColor(int widgetId, Color colour) { }

    /// <summary>The path of a screenshot file under the persistent data folder; an old file of that name is deleted.</summary>
    public static string ScreenshotPath(string fileName, int mode)
    {
        var path = Path.Combine(AppFolders.Persistent, Path.GetFileName(fileName));
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception ex) { Engine.Log.Warning("Old screenshot not deleted: " + ex.Message); }
        return path;
    }

    /// <summary>Plays a click (the GUI sound layer is not built yet: nothing is heard).</summary>
    public static void PlayClickSound(bool debounced) { }

    /// <summary>True unless a GUI system exists with its input switch off.</summary>
    /// <summary>Off (the GUI system exists and switched its input off): pointer input is ignored and the
    /// renderer reports the pointer at (-1, -1). The switch lives in the frame's interaction context.</summary>
    public static bool InputOn => Instance is null || InteractionContext.Current.InputEnabled;

    public static void SetInputEnabled(bool on) { if (Instance is not null) InteractionContext.Current.InputEnabled = on; }

    /// <summary>True when no GUI system exists or it is inside one of its draw phases.</summary>
    public static bool InDrawPass => Instance is not { } g || g.DrawingWidgets || g.DrawingConsole;

    public static bool GuiDrawingOn => Instance?.GuiDrawingEnabled ?? true;
    public static bool MeshDrawingOn => Instance?.MeshDrawingEnabled ?? true;
    public static bool ConsoleOverlayOn => Instance?.ConsoleOverlayPass ?? false;
}

/// <summary>An action held by a fade: run when the screen is covered, finish when it is uncovered again.</summary>
public class GuiActionBase
{
    public virtual void Finish() { }
    public virtual void Run() { }
}

