using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Model;
using Fieldstrip.Startup;
using EventArgs = Fieldstrip.Core.EventArgs;

namespace Fieldstrip.Gui.Widgets;

/// <summary>
/// The loading screen's handler: it draws the backdrop, the logo and the shell's two texts while the app
/// shell loads (modes 1, 8 and 210), and passes widget actions, queries and GUI events on to the app shell.
/// Its bar is 66 high on a GUI under 500 high (the second line 46 below the first), else a fifth of the
/// GUI's height and at least 100 (the second line 55 below). As a download reporter it ticks the running
/// download's progress once a draw pass.
/// </summary>
public class BottomBarPanel : DownloadProgressReporter
{
    public const int CompactHeight = 500;
    public const float CompactBar = 66f, CompactSecondLine = 46f, SecondLine = 55f, BarShare = 0.2f, LeastBar = 100f;
    public const float CompactLogoScale = 0.5f;
    public const ulong FirstTextFlags = 0xc1006, SecondTextFlags = 0x4000080006;
    /// <summary>The logo: the upper region of the start-up component's shared atlas.</summary>
    public const string LogoSprite = Zorvan.IconRegionName;
    public const string NoShellLead = "GUI event ", NoShellTail = " has no app shell to go to";

    /// <summary>Set while the panel rebuilds the screens.</summary>
    public static bool rebuilding;

    public Color textColour;
    public float barHeight, secondLineOffset;
    public string firstText, secondText;
    public bool compact;

    public BottomBarPanel() : this(AppShellBase.StatusLabel, AppShellBase.SystemInfoLabel) { }

    public BottomBarPanel(string firstText, string secondText)
    {
        textColour = UiConfig.Instance.White75;
        this.firstText = firstText ?? "";
        this.secondText = secondText ?? "";
        int h = GuiRenderer.GuiHeight;
        compact = h < CompactHeight;
        barHeight = compact ? CompactBar : MathF.Max(h * BarShare, LeastBar);
        secondLineOffset = compact ? CompactSecondLine : SecondLine;
    }

    private static AppShellBase? Shell => AppShellBase.Instance is { IsDestroyed: false } s ? s : null;

    /// <summary>A widget action goes to the shell with a last argument 0.</summary>
    public override void OnWidgetAction(int widgetId, int action, bool flag) => Shell?.OnPanelWidgetAction(widgetId, action, flag, 0);

    /// <summary>Busy while the shell is in mode 129 or 20 (what the GUI's busy sounds and held-back actions ask).</summary>
    public override bool IsBusy() => Shell is { } s && (int)s.currentMode is 129 or 20;

    /// <summary>Stands for the shell's busy test under its own name.</summary>
    public bool IsShellBusy() => IsBusy();

    /// <summary>
    /// Rebuilds the screens: with clear all every widget goes, dialogs slide in as animate says, and every
    /// mode of the shell's stack, bottom to top, then the current mode, is entered again.
    /// </summary>
    public override void RebuildLayout(bool clearAll, bool animate)
    {
        rebuilding = clearAll;
        try
        {
            if (!clearAll) return;
            GuiSystem.RemoveAllWidgets();
            var gui = GuiSystem.Instance;
            if (gui is not null) gui.animateClose = animate;
            if (Shell is { } shell)
            {
                var current = shell.currentMode;
                foreach (var mode in shell.modeStack.ToArray()) shell.SetMode(mode, "", "", true);
                shell.SetMode(current, "", "", true);
            }
            if (gui is not null) gui.animateClose = true;
        }
        finally { rebuilding = false; }
    }

    /// <summary>Stands for the rebuild under its own name.</summary>
    public void RebuildScreens(bool clearAll, bool animate) => RebuildLayout(clearAll, animate);

    /// <summary>A registered command's query goes to the shell.</summary>
    public override void RunCommand(Core.Console.CommandConsole.ConsoleCommandEntry entry, string[] words) => Shell?.OnQuery();

    /// <summary>
    /// Asked by the draw pass before the widgets: draws the loading screen while the shell loads (modes 1,
    /// 8 and 210) and always lets the widgets be drawn.
    /// </summary>
    public override bool AllowsInput() => DrawIfLoading();

    public bool DrawIfLoading()
    {
        if (Shell is { } s && s.currentMode is ShellMode.Loading or ShellMode.Starting or ShellMode.FirstRun) Draw();
        return true;
    }

    /// <summary>A GUI event goes to the shell (sender as the widget, value as the flags, a text payload's text); without one it is logged.</summary>
    public override int OnGuiEvent(int eventId, int kind, object? sender, int value, EventArgs? payload)
    {
        if (Shell is not { } shell)
        {
            Trace.Info(NoShellLead + UiConfig.Instance.IdText(eventId) + NoShellTail);
            return 0;
        }
        return shell.OnGuiEvent(eventId, sender, sender, unchecked((uint)value), (payload as TextEvent)?.text ?? "");
    }

    /// <summary>The loading screen: backdrop, logo at the top left, the two texts in the bar at the bottom.</summary>
    public void Draw()
    {
        (Shell as ModelBundleLoader)?.DrawBackdrop();
        Zorvan.SharedAtlas?.DrawSpriteByName(0f, 0f, LogoSprite, UiConfig.Instance.White50, compact ? CompactLogoScale : 1f, null);
        float w = GuiRenderer.GuiWidth, h = GuiRenderer.GuiHeight;
        GuiSystem.DrawText(new Rect(0f, h - barHeight, w, barHeight), firstText, textColour, FirstTextFlags);
        GuiSystem.DrawText(new Rect(0f, h - barHeight + secondLineOffset, w, barHeight - secondLineOffset), secondText, textColour, SecondTextFlags);
        ModalDimmer.MarkDrawn();
    }

    public static new void ResetForTests() => rebuilding = false;
}
