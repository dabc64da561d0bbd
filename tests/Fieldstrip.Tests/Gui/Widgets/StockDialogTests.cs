/*
 * Exercises the stock dialogs end to end: message, choice, input, picture, hint bubble and login.
 * Each test opens a dialog through GuiSystem, then inspects the widgets on the current page or the
 * dialog's layout fields, and some go on to press a key or submit and read the events the rig's
 * handler heard. The login tests also depend on the stored user and password, which outlive a
 * dialog, so the constructor clears them before each test.
 */
using CsCheck;
using Fieldstrip.Core;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Render;
using Fieldstrip.Gui.Widgets;

namespace Fieldstrip.Tests.Gui.Widgets;

/// <summary>The message dialog and its builders, the hint bubble and the login dialog on the 1280 x 720 rig.</summary>
public sealed class StockDialogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with its own rig.
    /// </summary>
    private readonly WidgetRig _rig = new();

    /// <summary>
    /// A password left in the store would make ShowLoginDialog answer at once instead of opening
    /// its page.
    /// </summary>
    public StockDialogTests()
    {
        Utils.SecurePrefsDeleteKey(GuiSystem.StoredPasswordKey);
        Utils.SecurePrefsDeleteKey(GuiSystem.StoredUserKey);
    }

    public void Dispose() => _rig.Dispose();

    private MessageDialog Dialog => _rig.System.dialog;
    /// <summary>
    /// Looked up afresh on each read, so it follows whichever page is current. A page without
    /// widgets may come back as null and counts as empty.
    /// </summary>
    private UiWidget[] PageWidgets => GuiSystem.GetWidgetsOnPage(GuiSystem.GetCurrentPage()) ?? [];
    /// <summary>
    /// Dialog buttons are widgets of kind Label, in page order, so index 0 is the first button text
    /// passed in.
    /// </summary>
    private UiWidget[] Buttons => [.. PageWidgets.Where(w => w.kind == WidgetKind.Label)];

    [Fact]
    public void A_text_dialog_opens_a_modal_page_whose_first_button_is_the_id_base_and_Enter_picks_the_default()
    {
        // The 0 and 1 after the button texts name the default and the cancel button, as the flags
        // checked below show.
        GuiSystem.ShowTextDialog(0, 1, "Title", "Body text", ["Yes", "No"], 0, 1, 0);
        Assert.True(GuiSystem.ModalLayerOpen);
        var buttons = Buttons;
        Assert.Equal(2, buttons.Length);
        Assert.Equal(buttons[0].id, GuiSystem.GetIdBase());
        Assert.NotEqual(0UL, buttons[0].flags & GuiSystem.FlagDefaultButton);
        Assert.NotEqual(0UL, buttons[1].flags & GuiSystem.FlagCancelButton);
        Assert.IsType<GreenButtonStyle>(buttons[0].painter);
        Assert.IsType<GradientButtonStyle>(buttons[1].painter);
        // The last button reaches the dialog's right edge.
        int x = (WidgetRig.Width - Dialog.width) / 2;
        // The dialog is centred, so its left edge is half of what the screen width leaves over.
        Assert.Equal(x + Dialog.width, buttons[1].rect.XMax);

        _rig.Frames(30); // the slide-in
        // Return stands for the default button, here "Yes" with index 0, which is the last number
        // of the event expected below.
        Input.PressKey(Key.Return);
        _rig.Frame();
        // Closing takes time as well, so more frames pass before the modal layer is expected to be
        // gone.
        _rig.Frames(20);
        Assert.Contains("event 66 0 0", _rig.Handler.Text);
        Assert.False(GuiSystem.ModalLayerOpen);
    }

    [Fact]
    public void A_dialog_whose_page_is_open_is_not_opened_again()
    {
        // ShowDialog starts the dialog, the caller adds its body to the page, and LayoutDialog
        // finishes it. The panel stands for that body on page 4000, so the second call finds the
        // page in use and returns false.
        Assert.True(GuiSystem.ShowDialog(0, -1, "A", ["ok"], 0, 4000, 0, 0));
        GuiSystem.CreatePanel(-1, 0, 0, 10, 10, Color.White, 0, 4000);
        GuiSystem.LayoutDialog(null, 0, -1);
        Assert.False(GuiSystem.ShowDialog(0, -1, "A", ["ok"], 0, 4000, 0, 0));
    }

    [Fact]
    public void With_two_columns_every_button_is_half_the_width_less_one()
    {
        // Four buttons in two columns make two rows, hence two distinct Y values.
        Assert.True(GuiSystem.ShowDialog(0, -1, "Grid", ["a", "b", "c", "d"], 0, 0, 400, MessageDialog.TwoColumnButtons));
        GuiSystem.LayoutDialog(null, -1, -1);
        var buttons = Buttons;
        Assert.All(buttons, b => Assert.Equal(Dialog.width / 2 - 1, b.rect.Width));
        Assert.Equal(2, buttons.Select(b => b.rect.Y).Distinct().Count());
    }

    [Fact]
    public void A_dialog_taller_than_the_screen_has_no_title_bar_and_its_body_starts_at_the_top()
    {
        // With page animations off the widgets are at their final places at once, so Y can be
        // compared without running frames. The height of 900 exceeds the rig's 720.
        _rig.System.pageAnimationsOn = false;
        GuiSystem.ShowPlainDialog(0, -1, "Tall", ["ok"], 300, 900, 0);
        var gradients = PageWidgets.Where(w => w.kind == WidgetKind.GradientPanel).ToArray();
        Assert.Equal(0f, Assert.Single(gradients).rect.Y);
        Assert.DoesNotContain(PageWidgets, w => w.text == "Tall");
    }

    // (words of nine letters, typed out). The body wraps into lines of four words; each line is a run and
    // counts its characters and one more: ten words count 40 + 40 + 20 = 100, eleven 40 + 40 + 30 = 110.
    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void Only_a_body_of_more_than_100_characters_types_itself_out(int words, bool typed)
    {
        string body = string.Join(" ", Enumerable.Repeat("abcdefghi", words));
        GuiSystem.ShowTextDialog(0, -1, "T", body, ["ok"], 0, -1, 0);
        // Both cases wrap to three lines, so the character count decides, not the number of lines.
        Assert.Equal(3, Dialog.bodyRuns!.Length);
        Assert.Equal(typed, PageWidgets.Any(w => w.behaviour is TypewriterReveal));
        // The body's lines all begin with "abcdefghi", so the first letter tells them from the
        // title and the button.
        var texts = PageWidgets.Where(w => w.kind == WidgetKind.Text && w.text.StartsWith('a')).ToArray();
        Assert.NotEmpty(texts);
        // A typed body starts with 0 characters visible; -1 marks a text that is not being
        // revealed.
        Assert.All(texts, w => Assert.Equal(typed ? 0 : -1, w.visibleChars));
    }

    [Fact]
    public void A_short_body_gets_a_blank_line_above_and_below()
    {
        // The heights nest: the text gains a line above and below to give the laid-out height, and
        // the padding on both sides is added to that for the body height. The text itself starts
        // one line down.
        GuiSystem.ShowTextDialog(0, -1, "T", "one line", ["ok"], 0, -1, 0);
        int line = (int)Dialog.bodyLineSize.Y;
        Assert.Equal(line, Dialog.bodyTopOffset);
        Assert.Equal(Dialog.bodyTextHeight + 2 * line, Dialog.laidOutTextHeight);
        Assert.Equal(Dialog.laidOutTextHeight + 2 * Dialog.padding, Dialog.bodyHeight);
    }

    [Fact]
    public void A_choice_dialog_makes_its_options_the_only_buttons()
    {
        // All three options carry the flag that closes the choice, and the first has the id base,
        // as in a text dialog.
        Assert.True(GuiSystem.ShowChoiceDialog(-1, -1, "Pick", ["one", "two", "three"], 0, true));
        var options = Buttons;
        Assert.Equal(3, options.Length);
        Assert.Equal(options[0].id, GuiSystem.GetIdBase());
        Assert.All(options, o => Assert.IsType<ShadowGradientStyle>(o.painter));
        Assert.All(options, o => Assert.NotEqual(0UL, o.flags & GuiSystem.FlagClosesChoice));
    }

    [Fact]
    public void The_input_dialog_focuses_its_field_with_the_default_text()
    {
        // The field must be the focused widget as soon as the dialog opens, so the user can type
        // without clicking it first.
        GuiSystem.ShowInputDialog(0, 1, "Name", "Your name", ["ok", "cancel"], 0, "Ann");
        var field = GuiSystem.GetWidget(GuiSystem.PromptFieldId)!;
        Assert.Equal(("Ann", WidgetKind.TextField), (field.text, field.kind));
        Assert.Same(field, _rig.System.focusedWidget);
    }

    /// <summary>
    /// Holds one sprite, "badge", 60 x 40, so any other name is a failed lookup.
    /// </summary>
    private static SpriteAtlas PictureAtlas()
    {
        var a = new SpriteAtlas();
        a.textures.Add(new Texture2D(128, 128) { Name = "pictures" });
        a.AddSpriteRect(0, 0, 60, 40, "badge", 1f);
        return a;
    }

    // (sprite name, a picture dialog)
    [Theory]
    [InlineData("badge", true)]
    [InlineData("missing", false)]
    public void A_picture_dialog_puts_the_sprite_left_of_the_body_and_a_missing_sprite_gives_the_text_dialog(string name, bool picture)
    {
        // The sprite and text rectangles are compared straight after opening, so the page must not
        // be sliding.
        _rig.System.pageAnimationsOn = false;
        GuiSystem.ShowIconDialog(0, -1, "Picture", "Beside the picture", PictureAtlas(), name, ["ok"], 1f, Color.White, 0, -1, null, 0);
        var sprite = PageWidgets.SingleOrDefault(w => w.kind == WidgetKind.Sprite);
        Assert.Equal(picture, sprite is not null);
        // The body moves right by the picture's width of 60 and a gap of 5. Without a sprite it is
        // not moved.
        Assert.Equal(picture ? 65 : 0, Dialog.bodyLeftOffset);
        var text = PageWidgets.Single(w => w.kind == WidgetKind.Text && w.text.StartsWith("Beside", StringComparison.Ordinal));
        if (sprite is not null)
        {
            Assert.Equal((60f, 40f), (sprite.rect.Width, sprite.rect.Height));
            Assert.True(text.rect.X >= sprite.rect.XMax + 5, $"The body text at {text.rect} overlaps the picture at {sprite.rect}.");
        }
    }

    [Fact]
    public void The_hint_bubble_opens_its_own_page_and_closes_it_again()
    {
        // The 3 fills the {0} in the text, and the bubble brings a shade with it on a page of its
        // own.
        GuiSystem.ShowTextPopup("Tap {0} parts", false, 3, true);
        uint page = _rig.System.hintPage;
        Assert.Equal(page, GuiSystem.GetCurrentPage());
        Assert.Contains(PageWidgets, w => w.kind == WidgetKind.Shade);
        Assert.Contains(PageWidgets, w => w.text == "Tap 3 parts");
        GuiSystem.CloseTextPopup();
        // Closing must remove the widgets and also make page 0 current again.
        Assert.Null(GuiSystem.FindFirstWidgetOnPage(page));
        Assert.Equal(0u, GuiSystem.GetCurrentPage());
    }

    // ---- login ----

    [Fact]
    public void Stored_passwords_round_trip_and_bad_stored_texts_give_the_empty_text()
    {
        // Characters from 1 to 255 must survive encoding and decoding, the empty text included.
        Gen.String[Gen.Char['\u0001', '\u00FF'], 0, 30].Sample(p => GuiSystem.DecodeStoredPassword(GuiSystem.EncodeStoredPassword(p)) == p);
        // The other ways to fail: an odd length cannot be split into pairs of hex digits, "zz12"
        // has an even length but digits that are not hex, and a character above 255 cannot be
        // encoded, so the encoder itself gives the empty text.
        Gen.String[Gen.Char["0123456789abcdefABCDEFxz"], 1, 21].Where(s => s.Length % 2 == 1).Sample(s => GuiSystem.DecodeStoredPassword(s) == "");
        Assert.Equal("", GuiSystem.DecodeStoredPassword("zz12"));
        Assert.Equal("", GuiSystem.EncodeStoredPassword("\u4E2D"));
    }

    // (button, remember box checked, the stored password after the submit: "old" untouched, "" deleted, "new" written)
    [Theory]
    [InlineData(0, true, "new")]
    [InlineData(0, false, "")]
    [InlineData(1, true, "old")]
    public void The_password_is_remembered_only_for_button_0_with_the_box_checked(int button, bool remember, string after)
    {
        // Lets the submit take effect without a closing animation to wait for.
        _rig.System.animateClose = false;
        Utils.SecurePrefsSetString(GuiSystem.StoredPasswordKey, "zz"); // undecodable: the dialog shows
        GuiSystem.ShowLoginDialog(0, 1, "Login", ["ok", "cancel"]);
        // Replaced after the dialog has opened, so that a store left alone ("old") can be told
        // from one deleted or rewritten.
        Utils.SecurePrefsSetString(GuiSystem.StoredPasswordKey, "old");
        Assert.Equal(GuiSystem.LoginPage, GuiSystem.GetCurrentPage());
        GuiSystem.GetWidget(GuiSystem.UserFieldId)!.SetText("ann");
        GuiSystem.GetWidget(GuiSystem.PasswordFieldId)!.SetText("secret");
        GuiSystem.GetWidget(GuiSystem.RememberBoxId)!.isChecked = remember;
        GuiSystem.SubmitLogin(GuiSystem.GetWidgetByIndex(button), true, -1);
        string stored = Utils.SecurePrefsGetString(GuiSystem.StoredPasswordKey, "");
        // The store holds the encoded form, so the new password is encoded before the comparison,
        // while "old" and the empty text are compared as they are.
        string expected = after == "new" ? GuiSystem.EncodeStoredPassword("secret") : after;
        Assert.Equal(expected, stored);
        // Button 1 sends the event and both texts too; the button affects just its index and what
        // is stored.
        Assert.Contains($"event 68 0 {button}", _rig.Handler.Text);
        var pair = Assert.IsType<TextPairEventArgs>(_rig.Handler.LastPayload);
        Assert.Equal(("ann", "secret"), (pair.First, pair.Second));
    }

    [Fact]
    public void Button_0_without_a_password_keeps_the_dialog_and_a_remembered_password_skips_it()
    {
        _rig.System.animateClose = false;
        GuiSystem.ShowLoginDialog(0, 1, "Login", ["ok", "cancel"]);
        GuiSystem.GetWidget(GuiSystem.UserFieldId)!.SetText("ann");
        // The password field is still empty, so button 0 neither closes the page nor sends an
        // event.
        GuiSystem.SubmitLogin(GuiSystem.GetWidgetByIndex(0), true, -1);
        Assert.Equal(GuiSystem.LoginPage, GuiSystem.GetCurrentPage());
        Assert.Equal("", _rig.Handler.Text);
        // The page is closed by hand, so that its absence further down shows that the second call
        // opened nothing.
        GuiSystem.ClosePage();

        Utils.SecurePrefsSetString(GuiSystem.StoredUserKey, "bob");
        Utils.SecurePrefsSetString(GuiSystem.StoredPasswordKey, GuiSystem.EncodeStoredPassword("pw"));
        GuiSystem.ShowLoginDialog(0, 1, "Login", ["ok", "cancel"]);
        Assert.Null(GuiSystem.FindFirstWidgetOnPage(GuiSystem.LoginPage));
        // The comparison is with the handler's whole text, so this is the one event of the entire
        // test, sent by ShowLoginDialog itself as if button 0 had been pressed, with the stored
        // user and the decoded password.
        Assert.Equal("event 68 0 0", _rig.Handler.Text);
        var pair = Assert.IsType<TextPairEventArgs>(_rig.Handler.LastPayload);
        Assert.Equal(("bob", "pw"), (pair.First, pair.Second));
    }
}
