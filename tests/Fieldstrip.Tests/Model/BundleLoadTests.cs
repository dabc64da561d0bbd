/*
 * Follows a packed weapon bundle from its masked bytes to a running weapon scene, with the ways
 * that path can fail or be held up. The first tests call the unmasking and key code directly. The
 * others write the packed files through the fixture, run the scene for some frames and then read
 * the loader's controller, failure text and mode. Preferences, console variables, static switches
 * and the GUI system have to be set up before the scene runs, because the load acts on them while
 * it runs.
 */
using Fieldstrip.Content;
using CsCheck;
using Fieldstrip.ContentBuilder.Weapons;
using Fieldstrip.ContentBuilder;
using Fieldstrip.Core.Console;
using Fieldstrip.Core;
using Fieldstrip.Demos;
using Fieldstrip.Engine;
using Fieldstrip.Gui.Widgets;
using Fieldstrip.Model;
using Fieldstrip.Gui.Render;

namespace Fieldstrip.Tests.Model;

public sealed class BundleLoadTests : IDisposable
{
    private readonly LoaderFixture _f = new();
    public void Dispose() => _f.Dispose();

    private static string Packed(string model) => LoaderTexts.BundlePrefix + model;

    [Fact]
    public void Unmasking_the_builders_bundle_gives_back_the_plain_bundle()
    {
        var design = PistolDesign.Create();
        var plain = WeaponContent.BundleBytes(design);
        var masked = LoaderFixture.File(Packed("pistol"));
        Assert.NotEqual(plain, masked);
        // The masked bytes must not open as they are; otherwise the round trip below would prove
        // nothing about the key.
        Assert.Null(ContentBundle.LoadFromBytes(masked, "masked"));
        // The key comes from two texts, the design's bundle key text and the mask text. Packing
        // and loading must use the same pair.
        var key = ModelBundleLoader.BuildUnmaskKey(PackedWeapons.BundleKeyText(design), LoaderTexts.BuiltInMaskText);
        // Unmask changes the array it is given, so it works on a copy and the packed bytes stay as
        // they were.
        var copy = (byte[])masked.Clone();
        ModelBundleLoader.Unmask(copy, key);
        Assert.Equal(plain, copy);
        Assert.NotNull(ContentBundle.LoadFromBytes(copy, "pistol"));
    }

    /// <summary>
    /// The mask is its own inverse, and other tests here rely on that when they call Unmask to mask
    /// a plain bundle. The generated arrays include the empty one, while keys have at least one
    /// character.
    /// </summary>
    [Fact]
    public void Masking_twice_with_any_key_is_no_change()
    {
        Gen.Select(Gen.Byte.Array[0, 200], Gen.String[Gen.Char.AlphaNumeric, 1, 40]).Sample((bytes, key) =>
        {
            var copy = (byte[])bytes.Clone();
            ModelBundleLoader.Unmask(copy, key);
            ModelBundleLoader.Unmask(copy, key);
            return copy.AsSpan().SequenceEqual(bytes);
        }, threads: 1, iter: 500);
    }

    [Fact]
    public void An_empty_bundle_key_text_still_gives_a_key_the_digest_of_the_mask_text()
    {
        var key = ModelBundleLoader.BuildUnmaskKey("", "mask");
        // The key is the digest written in hex, which for MD5 is 32 characters. The last check
        // shows that the bundle key text really changes the result.
        Assert.Equal(Utils.Md5Hex("mask"), key);
        Assert.Equal(32, key.Length);
        Assert.NotEqual(key, ModelBundleLoader.BuildUnmaskKey("pistol", "mask"));
    }

    [Fact]
    public void A_stored_mask_text_replaces_the_built_in_one()
    {
        Assert.Equal(LoaderTexts.BuiltInMaskText, ModelBundleLoader.MaskText);
        // The property was already read once above, so this also shows that a text stored later is
        // picked up and the first answer is not kept.
        Preferences.SetString(LoaderTexts.MaskTextPreference, "other");
        Assert.Equal("other", ModelBundleLoader.MaskText);
    }

    /// <summary>The pistol's bundle without its model, masked as the builder masks it.</summary>
    private static byte[] BundleWithoutModel()
    {
        var design = PistolDesign.Create();
        // Only the model is left out and the key stays the right one, so the bundle opens and the
        // load fails at the later step that looks for the model.
        var assets = design.Assets().Where(a => a.Kind != "model").ToList();
        var bytes = SampleContent.BundleBytes(design.ModelName, assets, []);
        // Applying Unmask to plain bytes masks them, as the mask is its own inverse.
        ModelBundleLoader.Unmask(bytes, ModelBundleLoader.BuildUnmaskKey(PackedWeapons.BundleKeyText(design), LoaderTexts.BuiltInMaskText));
        return bytes;
    }

    /// <summary>
    /// Pairs each kind of damage with a part of the message it must lead to. A missing manifest
    /// ends in the same message as a cut file or a wrong key, although the bundle itself is whole.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "cut short", "could not be opened" },
        { "wrong key", "could not be opened" },
        { "no model", "holds no model" },
        { "no bundle", "No packed bundle" },
        { "no manifest", "could not be opened" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_missing_bundle_is_logged_clearly_and_the_scene_keeps_running(string damage, string message)
    {
        var good = LoaderFixture.File(Packed("pistol"));
        // Maps a file name to the bytes written in its place; null leaves the file out. Names not
        // listed keep their good content.
        var replace = new Dictionary<string, byte[]?>();
        switch (damage)
        {
            case "cut short": replace[Packed("pistol")] = good[..(good.Length / 2)]; break;
            case "wrong key": replace[Packed("pistol")] = PackedWeapons.MaskedBundle(PistolDesign.Create(), "not the mask"); break;
            case "no model": replace[Packed("pistol")] = BundleWithoutModel(); break;
            case "no bundle": replace[Packed("pistol")] = null; break;
            case "no manifest": replace[LoaderTexts.ManifestPrefix + "pistol"] = null; break;
        }
        _f.WritePacked(replace);
        var loader = _f.RunWeaponScene("pistol");
        // Runs on after the failure, so an exception thrown by a half-built scene in a later frame
        // would fail the test.
        _f.Scene.Frames(5);

        Assert.Null(loader.controller);
        Assert.Null(WeaponSceneController.Instance);
        Assert.Contains(message, loader.failure);
        // The message may arrive as a logged error or as a report, so both lists are searched.
        Assert.Contains(_f.Errors.Concat(_f.Reports.Select(r => r.Text)), e => e.Contains(message));
        Assert.NotEqual(ShellMode.Scene, loader.currentMode);
        // The shell reports a failed set-up with its code.
        if (damage == "no model") Assert.Single(_f.Errors, e => e.StartsWith(AppShellBase.ErrorLead + ModelBundleLoader.InstantiateFailedCode + AppShellBase.ErrorSeparator, StringComparison.Ordinal));
        // A failed load must not leave a routine waiting: it is either cleared or finished.
        Assert.True(loader.loadRoutine is null or { IsDone: true });
    }

    [Fact]
    public void A_bundle_lacking_a_data_text_still_shows_the_model_and_names_the_missing_asset()
    {
        var design = PistolDesign.Create();
        // Two texts are left out but the model stays. The model data is reported by name, and the
        // missing hidden list shows up as null on the controller.
        var assets = design.Assets().Where(a => a.Name != "pistol" + LoaderTexts.HiddenListSuffix && a.Name != "pistol" + LoaderTexts.ModelDataSuffix).ToList();
        var bytes = SampleContent.BundleBytes(design.ModelName, assets, []);
        ModelBundleLoader.Unmask(bytes, ModelBundleLoader.BuildUnmaskKey(PackedWeapons.BundleKeyText(design), LoaderTexts.BuiltInMaskText));
        _f.WritePacked(new() { [Packed("pistol")] = bytes });
        var loader = _f.RunWeaponScene("pistol");
        Assert.NotNull(loader.controller);
        Assert.Contains(_f.Errors, e => e.Contains("lacks the data asset pistol" + LoaderTexts.ModelDataSuffix));
        Assert.Null(loader.controller!.hiddenList);
    }

    [Fact]
    public void The_bundle_is_handed_over_on_a_later_frame_and_the_model_waits_at_the_load_height_until_the_reset()
    {
        _f.WritePacked();
        // Added before the scene is built, because the panel checked at the end needs a GUI system
        // to live in.
        new SceneObject("gui system", _f.Scene.Scene).AddComponent<GuiSystem>();
        var loader = WeaponDemo.BuildWeaponScene(_f.Scene.Scene, "pistol");
        _f.Scene.Frames(1);
        // The first frame starts the read on a pool thread and shows the opening status; nothing is up yet.
        Assert.NotNull(loader.loadRoutine);
        Assert.Null(loader.controller);
        var frames = 1;
        // How many frames the pool thread's read takes is not fixed, so the loop steps until the
        // controller appears and gives up at 30.
        while (loader.controller is null && frames < 30) { _f.Scene.Frames(1); frames++; }
        Assert.True(frames >= 2, "the bundle read on the pool thread is handed over on a later frame");
        Assert.Equal(ModelBundleLoader.LoadHeight, loader.controller!.Transform.Position.Y);
        Assert.Equal(ShellMode.Scene, loader.currentMode);
        // A clear panel over the whole screen, so the model shows through it.
        var panel = Assert.Single(GuiSystem.Instance!.widgets, w => w.kind == WidgetKind.Panel);
        // The panel reaches one unit past each edge: it starts at -1, and its size is the screen's
        // plus 2.
        Assert.Equal(new Rect(-1, -1, GuiRenderer.GuiWidth + 2, GuiRenderer.GuiHeight + 2), panel.rect);
        Assert.Equal(0f, panel.color.A);
        Assert.True(loader.routerStarted);
    }

    /// <summary>
    /// Joins the text widgets on the hint page. Page 0 means no bubble is open and gives an empty
    /// text, as does a missing GUI system.
    /// </summary>
    private static string StatusBubble() => GuiSystem.Instance is { hintPage: not 0 } g
        ? string.Concat(g.widgets.Where(w => w.pageId == g.hintPage && w.kind == WidgetKind.Text).Select(w => w.text))
        : "";

    // damage -> the status bubble while loading, and once the load is over
    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "The weapon could not be loaded: No packed bundle for the model: pistol")]
    public void The_status_bubble_shows_while_the_weapon_opens_and_goes_with_the_load_unless_it_failed(bool noBundle, string after)
    {
        _f.WritePacked(noBundle ? new() { [Packed("pistol")] = null } : null);
        new SceneObject("gui system", _f.Scene.Scene).AddComponent<GuiSystem>();
        var loader = WeaponDemo.BuildWeaponScene(_f.Scene.Scene, "pistol");
        _f.Scene.Frames(1);
        if (!noBundle) Assert.Equal("Opening the weapon please wait", StatusBubble());
        // Either outcome ends the wait, the controller or a failure text. One more frame then runs
        // so the bubble is read after the load has settled.
        for (var i = 0; i < 30 && loader.controller is null && loader.failure.Length == 0; i++) _f.Scene.Frames(1);
        _f.Scene.Frames(1);
        Assert.Equal(after, StatusBubble());
    }

    [Fact]
    public void The_model_variable_picks_the_weapon()
    {
        _f.WritePacked();
        // Set before the scene runs. Passing null as the model below leaves the choice to this
        // variable.
        CommandConsole.RegisterVariableStatic(LoaderTexts.ModelVariable, SettingKind.Text, LoaderTexts.DefaultModel).Parse("revolver", false);
        var loader = _f.RunWeaponScene(null);
        Assert.Equal("revolver", loader.modelName);
        Assert.Equal("revolver", loader.controller!.modelName);
    }

    // page on, flag stored before, a GUI to show it -> the page opens (the load waits), the flag afterwards
    [Theory]
    [InlineData(false, false, true, false, 0)]
    [InlineData(true, true, true, false, 1)]
    [InlineData(true, false, false, false, 0)]
    [InlineData(true, false, true, true, 0)]
    public void The_first_run_page_opens_only_when_it_is_on_and_unanswered_and_holds_the_load_until_answered(
        bool pageOn, bool answered, bool withGui, bool opens, int flagAfter)
    {
        if (answered) Utils.SecurePrefsSetInt(LoaderTexts.FirstRunFlag, 1);
        else Utils.SecurePrefsDeleteKey(LoaderTexts.FirstRunFlag);
        ModelBundleLoader.firstRunPageOn = pageOn;
        if (withGui) new SceneObject("gui system", _f.Scene.Scene).AddComponent<GuiSystem>();
        _f.WritePacked();
        var loader = _f.RunWeaponScene("pistol");
        Assert.Equal(opens, Fieldstrip.Modes.GameSettings.IsLanguageDialogOpen);
        // An open page and a missing controller go together, because the load waits for the
        // answer. With the page on but no GUI to show it, the load goes on and only a message is
        // logged.
        Assert.Equal(opens, loader.controller is null);
        Assert.Equal(opens ? ShellMode.FirstRun : ShellMode.Scene, loader.currentMode);
        // Opening the page stores nothing: in the last row the flag is still 0 while the page
        // waits.
        Assert.Equal(flagAfter, Utils.SecurePrefsGetInt(LoaderTexts.FirstRunFlag, 0));
        if (pageOn && !answered && !withGui) Assert.Contains(_f.Scene.Messages, m => m.Text.Contains(LoaderTexts.FirstRunNotShownText));
    }

    [Fact]
    public void Answering_the_first_run_page_stores_the_language_and_the_answer_then_the_load_goes_on_and_it_shows_no_more()
    {
        Utils.SecurePrefsDeleteKey(LoaderTexts.FirstRunFlag);
        ModelBundleLoader.firstRunPageOn = true;
        new SceneObject("gui system", _f.Scene.Scene).AddComponent<GuiSystem>();
        _f.WritePacked();
        // The load is held until the page is answered, so a few frames are enough to reach the
        // waiting state.
        var loader = _f.RunWeaponScene("pistol", maxFrames: 3);
        Assert.True(Fieldstrip.Modes.GameSettings.IsLanguageDialogOpen);
        // The dialog's only button picked: the page closes and its owner hears event 66 with index 0.
        var ok = GuiSystem.GetWidgetsOnPage(Fieldstrip.Modes.GameSettings.LanguageDialogPage)!.Single(w => w.id == GuiSystem.GetIdBase());
        GuiSystem.SelectAndClosePage(ok, false, 0);
        // Checked before another frame runs: the answer is stored at the moment of the pick, not
        // when the load resumes.
        Assert.Equal(1, Utils.SecurePrefsGetInt(LoaderTexts.FirstRunFlag, 0));
        for (int i = 0; i < 30 && loader.controller is null; i++) _f.Scene.Frames(1);
        Assert.NotNull(loader.controller);
        Assert.Equal(ShellMode.Scene, loader.currentMode);
        Assert.False(Fieldstrip.Modes.GameSettings.IsLanguageDialogOpen);
    }
}
