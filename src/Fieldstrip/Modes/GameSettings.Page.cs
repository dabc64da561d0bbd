using Fieldstrip.Content;
using Fieldstrip.Core;
using Fieldstrip.Core.Console;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using EventArgs = Fieldstrip.Core.EventArgs;

namespace Fieldstrip.Modes;

// The settings page: a dialog with a column of five tab labels on the left and the chosen tab's controls
// on the right. Choosing another tab stores what the tab left shows and builds the page again on the new
// tab; confirming stores the current tab and reports what changed as a bit mask.
public sealed partial class GameSettings
{
    public const uint SettingsPage = 1018, LanguageDialogPage = 1064;
    public const int TabDisplay = 265, TabLight = 266, TabSound = 267, TabTouch = 269, TabLanguage = 270;
    public const int CommandPreviousTrack = 70, CommandNextTrack = 71, CommandResolutionDialog = 255;
    public const int ResolutionLabelId = 255, ResolutionCaptionId = 256;
    public const int SliderTemperature = 322, SliderIntensity = 323, SliderSound = 328, SliderTouch = 332;
    public const int EventSoundStored = 99, EventChangeMask = 101, EventPageClosed = 102;
    /// <summary>The slider events: press, drag and release.</summary>
    public const int EventSliderPressed = 94, EventSliderDragged = 95, EventSliderReleased = 96;
    public const ulong PageDialogFlags = 0x400000, CheckBoxFlags = 0x80000, TabLabelBits = 0x80000200;
    public const ulong ResolutionCaptionFlags = 0x80000004, SliderStyleBit = 0x800000000, LanguageListFlags = 0x400001000000000;
    public const int PageWidth = 400, PageMinHeight = 190, TabLeft = 120, TabLabelWidth = 100, PickerRows = 4;
    public const float TabLabelMm = 35f;
    public const uint TabItemStyle = 5;

    public const int MaskTouch = 0x1, MaskStepAction = 0x8, MaskLanguage = 0x10, MaskBackground = 0x20, MaskSound = 0x100,
        MaskMirror = 0x400, MaskFloor = 0x800, MaskResolution = 0x80000, MaskLanguageLoaded = 0x200000,
        MaskSkyVariant = 0x400000, MaskTemperature = 0x800000, MaskIntensity = 0x1000000;

    public const string PageTitle = "Settings", ConfirmText = "OK", CancelText = "Cancel";
    public const string StepActionCaption = "Step through actions", FloorCaption = "Floor", MirrorCaption = "Mirror floor",
        SkyCaption = "Second sky", ResolutionCaption = "Render resolution", ResolutionCaptionSuffix = ":",
        PickerCaption = "Background", TemperatureCaption = "Light temperature", IntensityCaption = "Light intensity",
        SoundCaption = "Sound volume", TouchCaption = "Turning speed", LanguagePrefix = "language_",
        DefaultFlagSprite = "world", SoundPreview = "slider_tick", LanguageTitle = "Language";

    /// <summary>
    /// The console line the confirmed page runs when something changed. A constant of the code, never a
    /// language or downloaded text, and it runs through the content allow-list like every stored line.
    /// </summary>
    public const string ConfirmCommandLine = RefreshCommandName;

    public int widthClass;
    public int rowHeight, sectionGap, sliderTop, tabBlockHeight;
    public UiWidget? soundSlider, floorMirrorBox, skyVariantBox, showFloorBox, stepActionBox, touchSlider, lightTemperatureSlider,
        lightIntensitySlider;
    /// <summary>The background picker and the language list (rows with a selected index).</summary>
    public SettingsRowList? backgroundPicker, languageList;
    public int dialogWidth;

    /// <summary>The languages the language tab offers (the ones this program has texts for).</summary>
    public static readonly string[] OfferedLanguages = ["en", "ru"];

    /// <summary>Width class and dialog width by the GUI width: below 500 the GUI's width, below 600 530, below 900 480, else 530.</summary>
    public static (int Class, int Width) WidthClassOf(int guiWidth) => guiWidth switch
    {
        < 500 => (0, guiWidth),
        < 600 => (1, 530),
        < 900 => (2, 480),
        _ => (3, 530),
    };

    /// <summary>Builds the page; keepTab when a tab switch rebuilds it, false when opened from outside.</summary>
    public void OpenSettingsPage(bool keepTab)
    {
        var previous = GuiSystem.currentHandler;
        GuiSystem.currentHandler = this;
        try
        {
            string?[] buttons = WeaponSceneController.Instance is null ? [CancelText, ConfirmText] : [ConfirmText];
            int last = buttons.Length - 1;
            (widthClass, dialogWidth) = WidthClassOf(GuiRenderer.GuiWidth);
            if (!GuiSystem.ShowDialog(last, last, PageTitle, buttons, PageDialogFlags, SettingsPage, dialogWidth, 0)) return;
            var dialog = GuiSystem.Instance!.dialog;
            dialog.width = Math.Max(dialog.width, dialogWidth);
            dialog.bodyWidth = Math.Max(dialog.bodyWidth, dialogWidth);
            dialog.bodyHeight = Math.Max(dialog.bodyHeight, PageMinHeight);
            if (widthClass == 0) dialog.SetMargins(0, 0, 0, 0);
            else dialog.SetMargins(18, 10, -1, -1);

            int e = GuiRenderer.MinPixelsForMm(35, UiConfig.ScaleStep());
            if (!keepTab) currentTab = TabDisplay;
            ListItemStyle.Instance.SetOverride(TabItemStyle, SettingsPage);
            for (int i = 0; i < tabIds.Length; i++)
            {
                string title = GuiSystem.Translate(tabTitles[i]) + (i == 1 ? GuiSystem.Translate(SecondTabSuffix) : "");
                var tab = GuiSystem.CreateLabel(tabIds[i], 0, i * e, TabLabelWidth, e, title, UiConfig.SettingsLabelFlags | TabLabelBits, SettingsPage);
                tab.isChecked = tabIds[i] == currentTab;
            }
            tabBlockHeight = 5 * e;
            bool large = GuiRenderer.UseLargeLayout;
            rowHeight = large ? 36 : 22;
            sectionGap = large ? 70 : 40;
            sliderTop = large ? 30 : 21;
            BuildTab(TabLeft, dialogWidth);

            var g = GuiSystem.Instance;
            g.pageAnimationsOn = !keepTab;
            try
            {
                if (buttons.Length == 2) GuiSystem.LayoutDialog(null, 1, 0);
                else GuiSystem.LayoutDialog(null, 0, -1);
            }
            finally { g.pageAnimationsOn = true; }
            changeMask = 0;
        }
        finally
        {
            GuiSystem.currentHandler = previous;
        }
    }

    private void BuildTab(int x, int w)
    {
        var ink = Utils.ColorFromRgba32(UiConfig.Instance.DialogTextWord);
        int c = w - x - 124;
        soundSlider = touchSlider = lightTemperatureSlider = lightIntensitySlider = null;
        floorMirrorBox = skyVariantBox = showFloorBox = stepActionBox = null;
        backgroundPicker = languageList = null;
        switch (currentTab)
        {
            case TabDisplay:
                stepActionBox = Box(x, 0, c, StepActionCaption, stepActionFlag.GetBool(), ink);
                showFloorBox = Box(x, rowHeight, c / 2, FloorCaption, showFloor.GetBool(), ink);
                floorMirrorBox = Box(x + c / 2, rowHeight, c / 2, MirrorCaption, floorMirror.GetBool(), ink);
                floorMirrorBox.SetVisible(showFloorBox.isChecked);
                skyVariantBox = Box(x, 2 * rowHeight, c, SkyCaption, skyVariant.GetBool(), ink);
                GuiSystem.CreateTextWidget(ResolutionCaptionId, x, 4 * rowHeight, c, 24,
                    GuiSystem.Translate(ResolutionCaption) + ResolutionCaptionSuffix, ResolutionCaptionFlags, ink, SettingsPage);
                var label = GuiSystem.CreateLabel(ResolutionLabelId, x, 5 * rowHeight - 4, w - x - 128, 28, "", 0, SettingsPage);
                label.painter = GuiSystem.Instance?.darkButtonStyle ?? label.painter;
                BuildResolutionOptions();
                RefreshResolutionLabel();
                int px = w - 125, py = 18;
                backgroundPicker = SettingsRowList.CreatePicker(px, py, 120, 150, PickerRows, AppShellBase.Instance?.displayTabAtlas,
                    Math.Clamp(backgroundIndex.GetInt(), 0, 2 * PickerRows - 1), SettingsPage);
                GuiSystem.CreateTextWidget(-1, px + 3, py - pickerCaptionHeight, 120, pickerCaptionHeight, PickerCaption, 0, ink, SettingsPage);
                break;
            case TabLight:
                sliderWidth = 250;
                Caption(x, 0, TemperatureCaption, ink);
                lightTemperatureSlider = Slider(SliderTemperature, x, sliderTop, 250, Math.Clamp((lightTemperature.GetInt() - 1000) * 100f / 9000f, 0f, 100f), 0, ink);
                int t = sectionGap + (GuiRenderer.UseLargeLayout ? 10 : 40);
                Caption(x, t, IntensityCaption, ink);
                lightIntensitySlider = Slider(SliderIntensity, x, sliderTop + t, 250, Math.Clamp((lightIntensity.GetFloat() - 0.25f) * 100f / 1.5f, 0f, 100f), SliderStyleBit, ink);
                lightTemperatureSlider.painter = lightIntensitySlider.painter = SettingsValueFormatter.Instance;
                break;
            case TabSound:
                sliderWidth = 200;
                Caption(x, 0, SoundCaption, ink);
                soundSlider = Slider(SliderSound, x, sliderTop, 200, Math.Clamp(soundVolume.GetFloat(), 0f, 100f), 0, ink);
                break;
            case TabTouch:
                Caption(x, 0, TouchCaption, ink);
                touchSlider = Slider(SliderTouch, x, sliderTop, sliderWidth, Math.Clamp(rotateSensitivity.GetFloat(), 0f, 100f), SliderStyleBit, ink);
                break;
            case TabLanguage:
                languageList = CreateLanguageList(TabLeft, 0, w - TabLeft, tabBlockHeight, SettingsPage);
                break;
        }
    }

    private static UiWidget Box(int x, int y, int w, string caption, bool on, Color ink)
        => GuiSystem.CreateCheckBox(-1, x, y, w, 23, caption, on ? 1 : 0, ink, CheckBoxFlags, SettingsPage);

    private static void Caption(int x, int y, string caption, Color ink)
        => GuiSystem.CreateTextWidget(-1, x, y, 0, 0, caption, 0, ink, SettingsPage);

    private static UiWidget Slider(int id, int x, int y, int w, float value, ulong style, Color ink)
        => GuiSystem.CreateSlider(id, x, y, w, 16, style, SettingsPage, ink, ink, ink, value, 8, 6);

    /// <summary>The listed languages of the table that this program offers, in table order.</summary>
    public List<LanguageEntry> ListedLanguages()
    {
        var list = new List<LanguageEntry>();
        foreach (var entry in languageTable)
            if (!entry.hidden && Array.IndexOf(OfferedLanguages, entry.code) >= 0) list.Add(entry);
        return list;
    }

    private SettingsRowList CreateLanguageList(int x, int y, int w, int h, uint page)
    {
        var listed = ListedLanguages();
        var texts = new string[listed.Count];
        var icons = new string[listed.Count];
        int selected = -1;
        for (int i = 0; i < listed.Count; i++)
        {
            string key = LanguagePrefix + listed[i].code, shown = GuiSystem.Translate(key);
            // Without a language table the key comes back as it is: the language's own name stands in.
            texts[i] = shown == key ? LanguageOwnName(listed[i].code) : shown;
            icons[i] = listed[i].variant == languageTable[1].code ? DefaultFlagSprite : listed[i].variant;
            if (listed[i].RegionForm == language.GetString()) selected = i;
        }
        return SettingsRowList.CreateTextList(x, y, w, h, texts, flagAtlas, icons, selected, page);
    }

    /// <summary>A language's name in that language, or its code.</summary>
    public static string LanguageOwnName(string code) => code switch
    {
        "en" => "English",
        "ru" => "\u0420\u0443\u0441\u0441\u043A\u0438\u0439",
        _ => code,
    };

    // ---- the command entry, the events and the painters ----

    public override void OnWidgetAction(int widgetId, int action, bool flag)
    {
        switch (widgetId)
        {
            case CommandPreviousTrack: StepMusic(-1); return;
            case CommandNextTrack: StepMusic(1); return;
            case CommandResolutionDialog: ShowResolutionDialog(); return;
        }
        if (Array.IndexOf(tabIds, widgetId) < 0 || GuiSystem.GetCurrentPage() != SettingsPage) return;
        CommitTab();
        currentTab = widgetId;
        GuiSystem.ClosePage();
        // The mask of the tabs committed so far survives the rebuild: it is reported when the page is confirmed.
        int kept = changeMask;
        OpenSettingsPage(true);
        changeMask = kept;
    }

    public override int OnGuiEvent(int eventId, int kind, object? sender, int value, EventArgs? payload)
    {
        switch (eventId)
        {
            case GuiSystem.EventChoiceClosed:
                ChooseResolution(value);
                break;
            case GuiSystem.EventPageClosed:
            {
                uint page = payload is UIntEventArgs p ? p.Value : GuiSystem.GetCurrentPage();
                if (page == LanguageDialogPage) CloseLanguageDialog(value, payload);
                else CloseSettingsPage(value, page);
                break;
            }
            case GuiSystem.EventCheckBoxToggled:
                // Only the floor box decides the mirror box; re-applying it for another box changes nothing.
                if (showFloorBox is { } floor && floorMirrorBox is { } mirror) mirror.SetVisible(floor.isChecked);
                backgroundPicker?.Sync();
                languageList?.Sync();
                break;
            case EventSliderReleased:
                if (value == SliderSound && soundSlider is { } s)
                {
                    soundVolume.Parse(Utils.FormatFloat(s.value), true);
                    GuiSystem.currentHandler?.OnGuiEvent(EventSoundStored, 0, this, 0, null);
                    changeMask |= MaskSound;
                }
                break;
            case EventSliderDragged:
                if (value == SliderSound) GuiSystem.PlayUiSound(SoundPreview, false);
                break;
        }
        return 0;
    }

    public override WidgetPainter? GetPainter(int widgetId) => widgetId is >= TabDisplay and <= TabLanguage ? ListItemStyle.Instance : null;

    // ---- commit and close ----

    /// <summary>Stores what the current tab shows and sets the change bits of what differs.</summary>
    public void CommitTab()
    {
        switch (currentTab)
        {
            case TabDisplay: CommitDisplayTab(); break;
            case TabLight: CommitLightTab(); break;
            case TabTouch:
                if (touchSlider is { } t)
                {
                    if (rotateSensitivity.GetFloat() != t.value) changeMask |= MaskTouch;
                    rotateSensitivity.Parse(Utils.FormatFloat(t.value), true);
                }
                break;
            case TabLanguage: CommitLanguage(); break;
        }
    }

    private void CommitDisplayTab()
    {
        if (showFloorBox is null || floorMirrorBox is null || skyVariantBox is null || stepActionBox is null) return;
        if (showFloor.GetBool() != showFloorBox.isChecked) changeMask |= MaskFloor;
        if (floorMirror.GetBool() != floorMirrorBox.isChecked) changeMask |= MaskMirror;
        if (skyVariant.GetBool() != skyVariantBox.isChecked) changeMask |= MaskSkyVariant;
        if (stepActionFlag.GetBool() != stepActionBox.isChecked) changeMask |= MaskStepAction;
        showFloor.Parse(showFloorBox.isChecked ? OnText : OffText, true);
        floorMirror.Parse(floorMirrorBox.isChecked ? OnText : OffText, true);
        skyVariant.Parse(skyVariantBox.isChecked ? OnText : OffText, true);
        stepActionFlag.Parse(stepActionBox.isChecked ? OnText : OffText, true);
        ApplyShaderVariant();
        int chosen = backgroundPicker?.Selected ?? backgroundIndex.GetInt();
        if (chosen != backgroundIndex.GetInt() || (changeMask & MaskSkyVariant) != 0)
        {
            changeMask |= MaskBackground;
            backgroundIndex.Parse(Utils.FormatInt(chosen), true);
            skyVariant.Parse(skyVariantBox.isChecked ? OnText : OffText, true);
            ApplyBackground();
        }
        if ((changeMask & (MaskFloor | MaskMirror)) != 0)
        {
            if (showFloorBox.isChecked && floorMirrorBox.isChecked)
            {
                changeMask |= MaskMirror;
                ApplyGroundPlane(true);
            }
            else ApplyGroundPlane(false);
        }
    }

    private void CommitLightTab()
    {
        if (lightTemperatureSlider is null || lightIntensitySlider is null) return;
        int kelvin = SliderToKelvin(lightTemperatureSlider.value);
        if (kelvin != lightTemperature.GetInt())
        {
            lightTemperature.Parse(Utils.FormatInt(kelvin), true);
            changeMask |= MaskTemperature;
        }
        float intensity = Utils.LerpF(0.25f, 1.75f, lightIntensitySlider.value * 0.01f);
        if (intensity != lightIntensity.GetFloat())
        {
            lightIntensity.Parse(Utils.FormatFloat(intensity), true);
            changeMask |= MaskIntensity;
        }
        if ((changeMask & (MaskTemperature | MaskIntensity)) != 0) WeaponSceneController.SetSceneLight();
    }

    /// <summary>
    /// The page closed: event 102 goes out. The first button (confirm) stores the current tab, runs the
    /// confirm line when something changed and reports the mask. Another button stores nothing more, but
    /// tabs left earlier were stored already: their mask is reported too, so the screen matches the settings.
    /// </summary>
    public void CloseSettingsPage(int buttonIndex, uint page)
    {
        if (page != SettingsPage) return;
        var handler = GuiSystem.currentHandler;
        handler?.OnGuiEvent(EventPageClosed, 0, this, 0, null);
        if (buttonIndex == ConfirmButtonIndex) CommitTab();
        if (changeMask == 0) return;
        if (buttonIndex == ConfirmButtonIndex) CommandConsole.Instance?.ExecuteContentScript(ConfirmCommandLine);
        if ((changeMask & MaskLanguageLoaded) == 0)
        {
            handler?.OnGuiEvent(EventChangeMask, 0, this, changeMask, null);
            changeMask = 0;
        }
    }

    /// <summary>The index of the confirm button: the last (the only one with a scene, after the cancel button without).</summary>
    public int ConfirmButtonIndex => WeaponSceneController.Instance is null ? 1 : 0;

    // ---- language ----

    /// <summary>Stores the chosen language; true when a new language was loaded.</summary>
    public bool CommitLanguage()
    {
        var listed = ListedLanguages();
        int row = languageList?.Selected ?? -1;
        var entry = row >= 0 && row < listed.Count ? listed[row] : languageTable[0];
        if (language.GetString() == entry.code) return false;
        changeMask |= MaskLanguage;
        if (Array.IndexOf(OfferedLanguages, entry.code) < 0 || !GuiSystem.SetLanguage(entry.code, entry.variant, true))
        {
            DropResolutionLists();
            return false;
        }
        changeMask |= MaskLanguageLoaded;
        return true;
    }

    /// <summary>Who hears the language dialog's answer (event 66) once the language is stored.</summary>
    public ModeHandlerBase? languageDialogAnswerTo;

    /// <summary>Whether the language dialog (page 1064) is on screen.</summary>
    public static bool IsLanguageDialogOpen => GuiSystem.GetWidgetsOnPage(LanguageDialogPage) is { Length: > 0 };

    /// <summary>
    /// The language choice at first start (page 1064). Its widgets answer this settings model, which stores
    /// the chosen language and then passes the page result on to the handler that was current when it opened.
    /// </summary>
    public void ShowLanguageDialog()
    {
        var previous = GuiSystem.currentHandler;
        GuiSystem.currentHandler = this;
        try
        {
            if (!GuiSystem.ShowDialog(0, 0, LanguageTitle, [ConfirmText], PageDialogFlags, LanguageDialogPage, 300, 0)) return;
            languageDialogAnswerTo = previous == this ? null : previous;
            if (AppShellBase.Instance?.iconAtlas is { } icons) GuiSystem.CreateScaledSprite(-1, 0, 80, 1f, icons, 0, 0, LanguageDialogPage, 1f);
            languageList = CreateLanguageList(90, 0, 240, 260, LanguageDialogPage);
            GuiSystem.LayoutDialog(null, -1, -1);
        }
        finally { GuiSystem.currentHandler = previous; }
    }

    /// <summary>The language dialog closed: the chosen language is stored, then the answer goes on.</summary>
    public void CloseLanguageDialog(int buttonIndex, EventArgs? payload)
    {
        CommitLanguage();
        changeMask = 0;
        languageList = null;
        var answerTo = languageDialogAnswerTo;
        languageDialogAnswerTo = null;
        answerTo?.OnGuiEvent(GuiSystem.EventPageClosed, 0, this, buttonIndex, payload);
    }

    // ---- console commands ----

    public const string OpenCommandName = "settings", RefreshCommandName = "applysettings";
    public const int OpenCommandId = 1018, RefreshCommandId = 1019;

    /// <summary>"settings" opens the page (typed only); "applysettings" shows the display settings again
    /// (safe for content: it reads the settings and writes none).</summary>
    private void RegisterCommands()
    {
        CommandConsole.RegisterCommandStatic(OpenCommandName, this, OpenCommandId);
        CommandConsole.RegisterCommandStatic(RefreshCommandName, this, RefreshCommandId, safeForContent: true);
    }

    public override void RunCommand(CommandConsole.ConsoleCommandEntry entry, string[] words)
    {
        switch (entry.Id)
        {
            case OpenCommandId:
                if (GuiSystem.Instance is null) { CommandConsole.Log(NoGuiText, 0, 0); return; }
                OpenSettingsPage(false);
                return;
            case RefreshCommandId:
                ApplyBackground();
                ApplyGroundPlane(showFloor.GetBool() && floorMirror.GetBool());
                return;
        }
    }

    public const string NoGuiText = "The settings page needs the GUI";
}
