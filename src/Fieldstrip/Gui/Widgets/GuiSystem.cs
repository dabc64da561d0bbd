using System.Numerics;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Gui.Widgets;

/// <summary>
/// The GUI system: one component of the scene, reached through <see cref="Instance"/>. It keeps every
/// widget of every screen in one ordered list: list order is the drawing order (the last widget is on
/// top) and the reverse of the hit-test order. Widgets are grouped into pages by a 32-bit page id; page
/// 0 is the base screen and every popup, dialog or menu is a page pushed on the page stack. Screens are
/// built through the factories (GuiSystem.Factories.cs), addressed by widget id, and the user's actions
/// reach each widget's owner as widget actions and GUI events (GuiSystem.Input.cs). The other files:
/// pages (Pages), the list and its setters (Widgets), hit testing (HitTest), focus and keys (Keys),
/// links (Links), animations (Animations), start-up (Startup).
/// </summary>
public partial class GuiSystem : Component
{
    /// <summary>Where both counters start: the first automatic id is 65536, the first new page 65535.</summary>
    public const uint CounterStart = 0xFFFF;
    /// <summary>While any widget sits on this page, nothing removes all widgets and Enter and Escape are not handled.</summary>
    public const uint ReservedPage = 1050;
    /// <summary>Fixed pages of the login and colour-picker dialogs.</summary>
    public const uint LoginPage = 1013, ColorPickerPage = 1029;

    public static GuiSystem? Instance { get; private set; }

    /// <summary>The owner given to new widgets and the receiver of the GUI's own events; set by the mode code.</summary>
    public static ModeHandlerBase? currentHandler;

    // ---- state of the widget list, in declaration order ----

    /// <summary>The widget whose behaviour took the current press.</summary>
    public UiWidget? pressedWidget;
    public uint widgetIdCounter = CounterStart, pageCounter = CounterStart;
    public readonly Stack<PageRecord> pageStack = new();
    /// <summary>The id of the first item of the current menu or choice page (item i is idBase + i).</summary>
    public int idBase;
    /// <summary>The widgets under the pointer, best first.</summary>
    public readonly List<TouchCandidate> hoverList = new(64);
    public UiWidget? hoveredWidget;
    /// <summary>Kind k is drawn only while bit k is set.</summary>
    public uint visibleKinds = uint.MaxValue;
    public readonly WidgetPainter defaultPainter = new();
    /// <summary>The clickable widget chosen at the press.</summary>
    public UiWidget? clickTarget;
    /// <summary>Set by closing a page; the next frame stops early.</summary>
    public bool pageClosedThisFrame;
    /// <summary>The widget list.</summary>
    public readonly List<UiWidget> widgets = new(256);
    /// <summary>The widget with the keyboard focus (text fields).</summary>
    public UiWidget? focusedWidget;
    public uint currentPage;

    // ---- switches ----

    /// <summary>Background dimming and the closing animation of pages (the page results use them).</summary>
    public bool dimmingEnabled = true, animateClose = true;

    /// <summary>Draw-phase flag: set while the widgets are drawn.</summary>
    public bool DrawingWidgets;
    /// <summary>Draw-phase flag: set while the developer console draws its window.</summary>
    public bool DrawingConsole;
    public bool GuiDrawingEnabled = true, TextDrawingEnabled = true, MeshDrawingEnabled = true, TextShadowsEnabled = true;
    /// <summary>On only while the console draws its overlay.</summary>
    public bool ConsoleOverlayPass;
    /// <summary>The material glyphs and, when a caller gives none, textured rectangles are drawn with.</summary>
    public Material? TextMaterial;
    /// <summary>The draw pass ends with the console's window and overlay. The start-up sets it on the
    /// viewer's GUI system; scenes without the start-up draw only their own GUI.</summary>
    public bool DrawsConsole;

    /// <summary>The GUI system's switch of the model parts' outlines (off: no part draws its outline).</summary>
    public static bool PartOutlinesOn { get; set; } = true;

    /// <summary>The switch that lets the 3D view draw its floor grid (on unless something turns it off).</summary>
    public static bool GridLinesOn { get; set; } = true;

    /// <summary>Whether the current page is modal: the overlay timers count down meanwhile.</summary>
    public static bool ModalLayerOpen => ModalDimmer.currentPageModal;

    /// <summary>The current page of the GUI system (0 without one).</summary>
    public static uint CurrentPageId => Instance?.currentPage ?? 0;

    /// <summary>True unless a GUI system exists with its input switch off. Off (a screen fade runs): pointer
    /// input is ignored and the renderer reports the pointer at (-1, -1). The switch lives in the frame's
    /// interaction context.</summary>
    public static bool InputOn => Instance is null || InteractionContext.Current.InputEnabled;

    public static void SetInputEnabled(bool on) { if (Instance is not null) InteractionContext.Current.InputEnabled = on; }

    /// <summary>True when no GUI system exists or it is inside one of its draw phases.</summary>
    public static bool InDrawPass => Instance is not { } g || g.DrawingWidgets || g.DrawingConsole;

    public static bool GuiDrawingOn => Instance?.GuiDrawingEnabled ?? true;
    public static bool MeshDrawingOn => Instance?.MeshDrawingEnabled ?? true;
    public static bool ConsoleOverlayOn => Instance?.ConsoleOverlayPass ?? false;

    protected override void OnWake()
    {
        Instance = this;
        InteractionContext.Current.InputEnabled = true;
        TextMaterial ??= new Material(Shader.Find(ShaderLibrary.Gui)!) { Name = GuiMaterialName };
    }

    protected override void OnEnd()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Every static of every GuiSystem file back to its start (between tests).</summary>
    public static void ResetForTests()
    {
        Instance = null;
        currentHandler = null;
        s_drawers.Clear();
        TouchCandidate.touchPoint = Vector2.Zero;
        PartOutlinesOn = true;
        GridLinesOn = true;
        // primitives
        s_untextured = s_textured = null;
        s_colorTextures.Clear();
        s_colorTextureOrder.Clear();
        s_lastBadGridStep = 0f;
        s_badGridLogged = false;
        // the loader's calls
        Panel = null;
        RefreshCount = 0;
        // seams of later layers
        ResetKeyboard();
        ResetToasts();
        ResetSounds();
        ResetCapture();
        Services = NullUiServices.Instance;
        MainAtlas = null;
        TextColourWord = 0xFFFFFFFF;
        FrameColourWord = 0x80FFFFFF;
        RendererMode = 0;
        ResetLanguageForTests();
        ResetColorPickerForTests();
    }
}

/// <summary>One entry of the page stack: what the page below had.</summary>
public readonly record struct PageRecord(int idBase, bool modal, uint page);
