using System.Globalization;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Range;

namespace Fieldstrip.Gui.Widgets;

// The start of the GUI system, once, when the engine starts the component: log lines, the touch library's log,
// 60 frames a second without vertical sync, the touch diagnostics switch, the material, the invariant
// culture, the counters, the colour words and gradients, the painters, the start language, the fonts and
// the console's GUI.
public partial class GuiSystem
{
    public const int StartFrameRate = 60;
    public const string StartText = "GUI system starting", StartedText = "GUI system started";
    public const string GuiMaterialName = "gui_text";

    /// <summary>The frame width and frame colour word of the GUI system's gradients (their outline is the theme's).</summary>
    public uint gradientFrameWidth = 4, gradientFrameColour = 0x15000000;

    /// <summary>The gradients of the message dialog and of gradient panels.</summary>
    public GradientQuad? dialogGradient, panelGradient;

    /// <summary>The skins the GUI system hands to widgets (the dialogs' buttons, the keyboard's keys, the menus).</summary>
    public WidgetPainter? darkButtonStyle, greenButtonStyle, gradientButtonStyle, gradientSkin, shadowGradientStyle,
        themedGuiItem, buttonColourScheme, buttonColorScheme;

    /// <summary>The tint the widgets are drawn with.</summary>
    public Color tint = Color.White;

    private bool _started;

    // The touch library's two log hooks go to the console: plain lines, and warnings and errors.
    private static readonly ZorvanBridge.ConsoleLog_t s_bridgeEcho = static text => CommandConsole.Log(text, 0, 0);
    private static readonly ZorvanBridge.ConsoleLog_t s_bridgeUrgent = static text => CommandConsole.Print(text, true, 1, 0);

    protected override void OnStart() => StartUp();

    /// <summary>The start-up, in order; runs once.</summary>
    public void StartUp()
    {
        if (_started) return;
        _started = true;
        CommandConsole.Log(StartText, 0, 0);
        ZorvanBridge.echo = s_bridgeEcho;
        ZorvanBridge.urgent = s_bridgeUrgent;
        ApplyStartSettings();
        touchDebug = CommandConsole.RegisterIntVariable(TouchDebugName, TouchDebugDefault);
        Instance = this;
        TextMaterial ??= new Material(Shader.Find(ShaderLibrary.Gui)!) { Name = GuiMaterialName };
        widgetIdCounter = pageCounter = CounterStart;
        currentPage = 0;
        var theme = UiConfig.Instance;
        TextColourWord = theme.TextWord;
        FrameColourWord = theme.FrameWord;
        dialogGradient = MakeGradient(theme.DialogGradientWords);
        panelGradient = MakeGradient(theme.PanelGradientWords);
        darkButtonStyle = new DarkButtonStyle();
        greenButtonStyle = new GreenButtonStyle();
        gradientButtonStyle = new GradientButtonStyle();
        gradientSkin = new GradientSkin();
        shadowGradientStyle = new ShadowGradientStyle();
        themedGuiItem = new ThemedGuiItem();
        buttonColourScheme = new ButtonColourScheme();
        buttonColorScheme = new ButtonColorScheme();
        clickTarget = null;
        pressedWidget = null;
        tint = Color.White;
        LoadInitialLanguage();
        if (ConsoleServices.Gui is NullConsoleGuiServices) ConsoleServices.Gui = new GuiConsoleServices();
        if (_fonts.Count == 0) LoadFonts();
        CommandConsole.Instance?.LayOutButtons();
        CommandConsole.Log(StartedText, 0, 0);
    }

    private GradientQuad MakeGradient(uint[] words) => new(words[0], words[1])
    {
        frameWidth = gradientFrameWidth, frameColour = gradientFrameColour, outlineColour = UiConfig.Instance.GradientOutlineWord,
    };

    /// <summary>The frame rate, vertical sync and culture of the start.</summary>
    public static void ApplyStartSettings()
    {
        Screen.TargetFrameRate = StartFrameRate;
        ConsoleServices.App.VSyncCount = 0;
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
    }
}
