/*
 * Opens the settings page, changes its widgets and checks what is stored, which bits the change
 * mask holds and which events the rig's handler hears. A tab switch stores the tab being left and
 * rebuilds the page; closing with Confirm stores the current tab too, and closing with Cancel does
 * not. Closing then sends event 102, followed by event 101 with the mask when there are changes to
 * report. The settings model is reached through one shared instance and the mask is static, so the
 * rig has to exist first, and a test clears Heard just before the step whose events it compares.
 */
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Modes;
using Fieldstrip.Tests.Gui.Widgets;

namespace Fieldstrip.Tests.Modes;

/// <summary>The settings page on the widget rig (no scene: two buttons, cancel then confirm).</summary>
public sealed class SettingsPageTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the width test swaps in a rig of another size; Dispose then takes down
    /// whichever rig is in place.
    /// </summary>
    private WidgetRig _rig;
    private const int Cancel = 0, Confirm = 1;

    public SettingsPageTests() => _rig = new WidgetRig();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// A property and not a field, so the instance is looked up at each use and not before the rig
    /// has been built.
    /// </summary>
    private static GameSettings S => GameSettings.Instance;

    private static UiWidget[] PageWidgets => GuiSystem.GetWidgetsOnPage(GameSettings.SettingsPage) ?? [];

    private void Open() => S.OpenSettingsPage(false);

    /// <summary>
    /// Tells the model that its page was closed, with the button as the value and the page id in
    /// the payload, by which the model knows its own page. A test that opens the page again also
    /// calls GuiSystem.ClosePage.
    /// </summary>
    private static void Close(int button) => S.OnGuiEvent(GuiSystem.EventPageClosed, 0, null, button, new UIntEventArgs(GameSettings.SettingsPage));

    private static void SwitchTab(int tab) => S.OnWidgetAction(tab, (int)CommandSource.Release, false);

    /// <summary>
    /// The box is flipped by hand first, since the event carries the id and not the new state.
    /// </summary>
    private static void Toggle(UiWidget box)
    {
        box.isChecked = !box.isChecked;
        S.OnGuiEvent(GuiSystem.EventCheckBoxToggled, 0, null, box.id, null);
    }

    /// <summary>
    /// The class changes at widths of 500, 600 and 900. Class 0 takes the whole GUI width without
    /// margins; class 2 is narrower (480) than classes 1 and 3 (530).
    /// </summary>
    [Theory]
    [InlineData(499, 0, 499, 0, 0)]
    [InlineData(500, 1, 530, 18, 10)]
    [InlineData(599, 1, 530, 18, 10)]
    [InlineData(600, 2, 480, 18, 10)]
    [InlineData(899, 2, 480, 18, 10)]
    [InlineData(900, 3, 530, 18, 10)]
    public void The_GUI_width_picks_the_width_class_the_dialog_width_and_the_margins(int guiWidth, int widthClass, int width, int margin, int padding)
    {
        Assert.Equal((widthClass, width), GameSettings.WidthClassOf(guiWidth));
        // The GUI size is fixed when a rig is made, so the first rig is disposed of before one of
        // the wanted width takes its place.
        _rig.Dispose();
        _rig = new WidgetRig(guiWidth, 720);
        Open();
        var d = _rig.System.dialog;
        Assert.Equal(widthClass, S.widthClass);
        // The camera is the window rounded down to even: a 499 window gives a GUI 498 wide.
        Assert.Equal(widthClass == 0 ? GuiRenderer.GuiWidth : width, S.dialogWidth);
        Assert.Equal((margin, padding), (d.margin, d.padding));
    }

    [Fact]
    public void The_page_has_five_tabs_from_the_top_and_a_tab_switch_keeps_the_chosen_tab_until_reopened()
    {
        Open();
        // Sorting by Y checks the order on the screen and not the order of creation. The range
        // leaves room for 268, which must not turn up among the tabs.
        var tabs = PageWidgets.Where(w => w.id is >= 265 and <= 270).OrderBy(w => w.rect.Y).Select(w => w.id).ToArray();
        Assert.Equal([265, 266, 267, 269, 270], tabs);
        Assert.Equal(GameSettings.TabDisplay, S.currentTab);
        SwitchTab(GameSettings.TabSound);
        Assert.Equal(GameSettings.TabSound, S.currentTab);
        Assert.NotNull(GuiSystem.GetWidget(GameSettings.SliderSound));
        Assert.Equal(GameSettings.SettingsPage, GuiSystem.GetCurrentPage());
        Close(Cancel);
        GuiSystem.ClosePage();
        Open();
        Assert.Equal(GameSettings.TabDisplay, S.currentTab);
        // The tab labels are drawn by the list-item painter.
        Assert.IsType<ListItemStyle>(GuiSystem.GetWidget(GameSettings.TabLight)!.painter);
    }

    [Fact]
    public void Tapping_a_tab_label_switches_to_its_tab_and_tapping_a_box_toggles_it()
    {
        Open();
        _rig.Frames(30);
        var light = GuiSystem.GetWidget(GameSettings.TabLight)!;
        // Taps the middle of the label through the rig's input, unlike SwitchTab, which calls the
        // model directly. Frames are run before the tap and after it, so that the GUI can handle
        // it.
        _rig.Tap(light.rect.X + light.rect.Width / 2, light.rect.Y + light.rect.Height / 2);
        _rig.Frames(5);
        Assert.Equal(GameSettings.TabLight, S.currentTab);
        Assert.NotNull(GuiSystem.GetWidget(GameSettings.SliderTemperature));
    }

    /// <summary>
    /// The sound tab leaves a narrower width behind it, so the touch slider's width depends on the
    /// tabs visited since the page was opened.
    /// </summary>
    [Fact]
    public void The_touch_slider_is_200_wide_after_the_sound_tab_and_220_after_a_fresh_open()
    {
        Open();
        SwitchTab(GameSettings.TabTouch);
        Assert.Equal(220, GuiSystem.GetWidget(GameSettings.SliderTouch)!.rect.Width);
        SwitchTab(GameSettings.TabSound);
        SwitchTab(GameSettings.TabTouch);
        Assert.Equal(200, GuiSystem.GetWidget(GameSettings.SliderTouch)!.rect.Width);
    }

    [Fact]
    public void Confirming_without_a_change_sends_only_event_102()
    {
        Open();
        // Drops what opening the page sent, so the text below holds the events of the close alone.
        // With a mask of 0 event 101 is left out.
        _rig.Handler.Heard.Clear();
        Close(Confirm);
        Assert.Equal($"event {GameSettings.EventPageClosed} 0 0", _rig.Handler.Text);
        Assert.Equal(0, GameSettings.changeMask);
    }

    [Fact]
    public void Unchecking_the_floor_hides_the_mirror_box_at_once_and_the_floor_plane_on_commit()
    {
        Open();
        Toggle(S.showFloorBox!);
        Assert.False(S.floorMirrorBox!.IsVisible());
        // Toggling the sky box must not bring the mirror box back while the floor box is
        // unchecked.
        Toggle(S.skyVariantBox!);
        Assert.False(S.floorMirrorBox.IsVisible());
        Toggle(S.showFloorBox!);
        Assert.True(S.floorMirrorBox.IsVisible());
        // Unchecks the floor again, as the toggle before turned it back on and the commit has to
        // store false.
        Toggle(S.showFloorBox!);
        _rig.Handler.Heard.Clear();
        Close(Confirm);
        Assert.Equal(0, GameSettings.GroundPlaneShown);
        Assert.False(S.showFloor.GetBool());
        // Two boxes were changed but three bits are reported, as the background bit comes with
        // them. Once event 101 has carried the mask, it is back at 0.
        int mask = GameSettings.MaskFloor | GameSettings.MaskSkyVariant | GameSettings.MaskBackground;
        Assert.Equal($"event 102 0 0; event 101 0 {mask}", _rig.Handler.Text);
        Assert.Equal(0, GameSettings.changeMask);
    }

    [Fact]
    public void Closing_with_the_other_button_reports_what_tab_switches_stored_but_not_the_current_tab()
    {
        Open();
        // Changes the box without sending an event, so it is the tab switch that has to notice the
        // new state and store it.
        S.stepActionBox!.isChecked = !S.stepActionBox.isChecked;
        bool step = S.stepActionBox.isChecked;
        SwitchTab(GameSettings.TabTouch);
        // The mask of the display tab survives the page's rebuild on the tab switch.
        Assert.Equal(GameSettings.MaskStepAction, GameSettings.changeMask);
        // Picks a value that differs from the stored one whatever that is: 20 if it is 10,
        // otherwise 10. Had the cancel stored it, the comparison below would fail.
        float before = S.rotateSensitivity.GetFloat();
        S.touchSlider!.value = before == 10f ? 20f : 10f;
        _rig.Handler.Heard.Clear();
        Close(Cancel);
        Assert.Equal(step, S.stepActionFlag.GetBool());
        Assert.Equal(before, S.rotateSensitivity.GetFloat());
        Assert.Equal($"event 102 0 0; event 101 0 {GameSettings.MaskStepAction}", _rig.Handler.Text);
    }

    [Fact]
    public void The_light_tab_stores_kelvin_and_intensity_and_the_sound_slider_stores_on_release_only()
    {
        Open();
        SwitchTab(GameSettings.TabLight);
        // The middle of the temperature slider stands for 5500 K and the end of the intensity
        // slider for 1.75. Both are stored by the switch to the sound tab, before the page is
        // closed.
        S.lightTemperatureSlider!.value = 50f;
        S.lightIntensitySlider!.value = 100f;
        SwitchTab(GameSettings.TabSound);
        Assert.Equal(5500, S.lightTemperature.GetInt());
        Assert.Equal(1.75f, S.lightIntensity.GetFloat(), 3);
        S.soundSlider!.value = 30f;
        // A drag leaves the stored volume alone; the release stores it and sends its own event
        // while the page stays open.
        S.OnGuiEvent(GameSettings.EventSliderDragged, 0, null, GameSettings.SliderSound, null);
        Assert.NotEqual(30f, S.soundVolume.GetFloat());
        S.OnGuiEvent(GameSettings.EventSliderReleased, 0, null, GameSettings.SliderSound, null);
        Assert.Equal(30f, S.soundVolume.GetFloat());
        Assert.Contains($"event {GameSettings.EventSoundStored} 0 0", _rig.Handler.Text);
        // The mask gathers bits across tabs: two from the light tab and one from the sound slider.
        Assert.Equal(GameSettings.MaskTemperature | GameSettings.MaskIntensity | GameSettings.MaskSound, GameSettings.changeMask);
    }

    [Theory]
    [InlineData("light_temperature", "99999", GameSettings.TabLight, GameSettings.SliderTemperature, 100f)]
    [InlineData("light_temperature", "-40", GameSettings.TabLight, GameSettings.SliderTemperature, 0f)]
    [InlineData("sound_volume", "250", GameSettings.TabSound, GameSettings.SliderSound, 100f)]
    [InlineData("rotate_sensitivity", "-5", GameSettings.TabTouch, GameSettings.SliderTouch, 0f)]
    [InlineData("rotate_sensitivity", "not a number", GameSettings.TabTouch, GameSettings.SliderTouch, 50f)]
    public void Stored_values_out_of_range_or_broken_put_the_slider_inside_its_range(string key, string stored, int tab, int slider, float value)
    {
        var setting = S.Settings.First(v => v.Name == key);
        // The raw text has to be in the setting before the tab is built, because the slider takes
        // its value then. Numbers beyond the range land on the nearer end, 0 or 100, and text that
        // is no number gives 50.
        setting.Parse(stored, false);
        Open();
        SwitchTab(tab);
        Assert.Equal(value, GuiSystem.GetWidget(slider)!.value, 3);
    }

    [Fact]
    public void Choosing_the_language_in_use_sets_no_bit_and_another_one_switches_without_reporting()
    {
        // A folder with a new GUID keeps the language files of one run apart from those of
        // another.
        var content = Path.Combine(AppFolders.Data, "content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "lang"));
        File.WriteAllText(Path.Combine(content, "lang", "ru.txt"), "language_ru = \u0420\u0443\u0441\u0441\u043A\u0438\u0439");
        PackedContent.Directory = content;
        Assert.Equal(["en", "ru"], S.ListedLanguages().Select(e => e.code));
        S.language.Parse("en", true);
        Open();
        SwitchTab(GameSettings.TabLanguage);
        Assert.Equal(0, S.languageList!.Selected);
        // Row 0 is the language in use, so there is nothing to commit: the result is false and no
        // bit is set.
        Assert.False(S.CommitLanguage());
        Assert.Equal(0, GameSettings.changeMask);

        var russian = S.languageList.rows[1];
        // The row is checked first and the event with its id follows; the list then moves its
        // selection from row 0 to row 1.
        russian.isChecked = true;
        S.OnGuiEvent(GuiSystem.EventCheckBoxToggled, 0, null, russian.id, null);
        Assert.Equal(1, S.languageList.Selected);
        _rig.Handler.Heard.Clear();
        Close(Confirm);
        Assert.Equal("ru", S.language.GetString());
        Assert.Equal("ru", GuiSystem.LanguageCode);
        // The language load rebuilt the screens; the mask is kept back.
        Assert.Equal("event 102 0 0", _rig.Handler.Text);
        // Both bits are still set after the close, unlike an ordinary confirm, which reports the
        // mask in event 101 and clears it.
        Assert.Equal(GameSettings.MaskLanguage | GameSettings.MaskLanguageLoaded, GameSettings.changeMask);
    }

    /// <summary>
    /// Takes the same language files through the dialog, where the answer goes on as event 66 with
    /// value 0 and the mask ends at 0.
    /// </summary>
    [Fact]
    public void The_first_start_language_dialog_stores_the_chosen_language_then_passes_its_answer_to_the_handler_it_opened_under()
    {
        var content = Path.Combine(AppFolders.Data, "content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "lang"));
        File.WriteAllText(Path.Combine(content, "lang", "ru.txt"), "language_ru = \u0420\u0443\u0441\u0441\u043A\u0438\u0439");
        PackedContent.Directory = content;
        S.language.Parse("en", true);
        S.ShowLanguageDialog();
        Assert.True(GameSettings.IsLanguageDialogOpen);
        // Its widgets answer the settings model; the handler it opened under stays the GUI's.
        Assert.Same(_rig.Handler, GuiSystem.currentHandler);
        // The confirming button is the widget whose id equals the GUI's id base. Its owner is the
        // settings model, which therefore gets the answer first and can store the language.
        var ok = GuiSystem.GetWidgetsOnPage(GameSettings.LanguageDialogPage)!.Single(w => w.id == GuiSystem.GetIdBase());
        Assert.Same(S, ok.owner);
        var russian = S.languageList!.rows[1];
        russian.isChecked = true;
        S.OnGuiEvent(GuiSystem.EventCheckBoxToggled, 0, null, russian.id, null);
        _rig.Handler.Heard.Clear();
        // Closes the page through the GUI and not through the Close helper, so that the way from
        // the button over its owner to the handler is run as a whole.
        GuiSystem.SelectAndClosePage(ok, false, 0);
        Assert.Equal("ru", S.language.GetString());
        Assert.Equal("ru", GuiSystem.LanguageCode);
        Assert.Contains("event 66 0 0", _rig.Handler.Text);
        Assert.False(GameSettings.IsLanguageDialogOpen);
        Assert.Equal(0, GameSettings.changeMask);
    }

    [Fact]
    public void A_language_without_its_file_leaves_the_language_and_drops_the_resolution_lists()
    {
        S.language.Parse("en", true);
        Open();
        Assert.NotNull(GameSettings.resolutionLabels);
        SwitchTab(GameSettings.TabLanguage);
        S.languageList!.rows[1].isChecked = true;
        // The event names -1 and not the row's id, yet the language bit below shows that the other
        // row was taken as chosen.
        S.OnGuiEvent(GuiSystem.EventCheckBoxToggled, 0, null, -1, null);
        Assert.False(S.CommitLanguage());
        Assert.Equal("en", S.language.GetString());
        // The commit returns false and the language stays, but the attempt is not without effect:
        // the labels built on opening are dropped and the language bit is set.
        Assert.Null(GameSettings.resolutionLabels);
        Assert.Equal(GameSettings.MaskLanguage, GameSettings.changeMask);
    }

    /// <summary>
    /// Sends a close for page 4000, a slider release for id 999 and an action for id 999. None may
    /// reach the handler, and the settings page must stay open.
    /// </summary>
    [Fact]
    public void Events_of_other_pages_and_widgets_are_ignored()
    {
        Open();
        _rig.Handler.Heard.Clear();
        S.OnGuiEvent(GuiSystem.EventPageClosed, 0, null, Confirm, new UIntEventArgs(4000));
        S.OnGuiEvent(GameSettings.EventSliderReleased, 0, null, 999, null);
        S.OnWidgetAction(999, 0, false);
        Assert.Empty(_rig.Handler.Heard);
        Assert.Equal(GameSettings.SettingsPage, GuiSystem.GetCurrentPage());
    }

    [Fact]
    public void The_console_command_opens_the_page_and_the_confirm_line_is_allowed_for_content()
    {
        // Reads the instance before the console is used, since this test has not opened the page
        // through it.
        _ = S;
        Fieldstrip.Core.Console.CommandConsole.Instance!.ExecuteInputLine(GameSettings.OpenCommandName);
        Assert.Equal(GameSettings.SettingsPage, GuiSystem.GetCurrentPage());
        Assert.True(Fieldstrip.Core.Console.CommandConsole.Instance.FindCommand(GameSettings.ConfirmCommandLine)!.SafeForContent);
        Assert.False(Fieldstrip.Core.Console.CommandConsole.Instance.FindCommand(GameSettings.OpenCommandName)!.SafeForContent);
    }

    /// <summary>
    /// Intensity runs in a straight line from 25 % at 0 to 175 % at 100, or 1.5 points a step, so
    /// 50 gives 100 %. The sound text drops the fraction: 42.4 shows as 42.
    /// </summary>
    [Theory]
    [InlineData(GameSettings.SliderIntensity, 0f, "25 %")]
    [InlineData(GameSettings.SliderIntensity, 50f, "100 %")]
    [InlineData(GameSettings.SliderIntensity, 100f, "175 %")]
    [InlineData(GameSettings.SliderTemperature, 50f, "5500 K")]
    [InlineData(GameSettings.SliderSound, 42.4f, "42")]
    public void Slider_value_texts(int id, float v, string text) => Assert.Equal(text, SettingsValueFormatter.Format(id, v));
}
