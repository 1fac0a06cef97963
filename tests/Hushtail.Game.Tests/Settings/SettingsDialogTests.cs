/*
 * Checks the settings dialog end to end: opening it from the title, moving its controls, and
 * closing it by button, back key or a trip to the background. The tests build a Settings, call
 * Open, look controls up by object name, and advance frames by hand through P. Back actions, the
 * showing flag, sound and storage are reached through static managers, so a world must be alive
 * while they are read. Storage is usually read back after VorlaStorageManager.Reset. Tests that
 * need an earlier or later run share one data folder between worlds that are disposed in turn.
 */
using Hushtail.Game.Tests.Play;
using Hushtail.Game.Tests.Purchasing;

namespace Hushtail.Game.Tests.Settings;

/// <summary>The settings dialog as the title opens it, from its scene file, with the purchases on a scripted store.</summary>
public class SettingsDialogTests
{
    /// <summary>
    /// Owns the world: disposing it disposes P, so a test that needs a second world on the same
    /// folder must let this one go first.
    /// </summary>
    sealed class Settings : IDisposable
    {
        public readonly PurchaseWorld P;
        public readonly VibrationRecorder Vibration = new();

        /// <summary>
        /// A data folder given here can be one that an earlier world has written to; null leaves
        /// the choice of folder or language to PurchaseWorld. The recorder is put in once the world
        /// is built, before a test can move the vibration switch.
        /// </summary>
        public Settings(string? data = null, LanguageDataType? language = null)
        {
            P = new PurchaseWorld(dataPath: data, language: language);
            NativeUtils.SetVibrator(Vibration);
        }

        public World World => P.World;
        /// <summary>
        /// Searched afresh at each read, so it turns null once the dialog has gone, while a
        /// reference returned by Open keeps pointing at the old object.
        /// </summary>
        public SettingsDialogManager? Dialog => World.Scenes.FindAny<SettingsDialogManager>();
        /// <summary>
        /// Works only while the dialog is loaded; without one the access throws.
        /// </summary>
        public SceneObject Root => Dialog!.SceneObject;

        /// <summary>Presses the title's settings button and waits for the dialog.</summary>
        public SettingsDialogManager Open()
        {
            var main = World.Scenes.GetByName(nameof(GameScenes.Main))!;
            // Inactive buttons are searched too, so a hidden button fails at the assertion below
            // and not as a missing element here. Single also fails if two buttons share the name.
            var button = main.RootObjects.SelectMany(o => o.GetComponentsInChildren<Button>(includeInactive: true)).Single(b => b.Name == "SettingsButton");
            Assert.True(button.SceneObject.ActiveInHierarchy);
            button.Click();
            // Loading may take some frames; the wait ends as soon as the dialog is found and gives
            // up after five.
            for (int i = 0; i < 5 && Dialog == null; i++) P.Step();
            P.Step();   // the shop's store answers
            return Dialog ?? throw new InvalidOperationException("The settings dialog did not open.");
        }

        /// <summary>
        /// Takes in hidden panels, and throws unless exactly one component of this type has the
        /// name.
        /// </summary>
        public T Find<T>(string name) where T : Component =>
            Root.GetComponentsInChildren<T>(includeInactive: true).Single(c => c.Name == name);

        /// <summary>
        /// Walks the transforms instead of asking for a component type, so plain objects such as
        /// icons and panels can be found, active or not.
        /// </summary>
        public SceneObject Object(string name) => All(Root.Transform).Single(o => o.Name == name);

        /// <summary>
        /// Yields a parent before its children, depth first and without regard to the active state.
        /// </summary>
        static IEnumerable<SceneObject> All(Transform t)
        {
            yield return t.SceneObject;
            for (int i = 0; i < t.ChildCount; i++)
                foreach (var o in All(t.GetChild(i))) yield return o;
        }

        /// <summary>
        /// The name is that of the row; the slider may sit at any depth below it, but there must be
        /// just one.
        /// </summary>
        public Slider Slider(string row) => Object(row).GetComponentsInChildren<Slider>(includeInactive: true).Single();
        public Toggle Toggle(string row) => Object(row).GetComponentsInChildren<Toggle>(includeInactive: true).Single();

        /// <summary>
        /// Closing takes frames, so this steps until the scene is unloaded, ten at most, and then
        /// fails if it is still there.
        /// </summary>
        public void StepUntilClosed()
        {
            for (int i = 0; i < 10 && P.Game.Loaded(GameScenes.SettingsDialog); i++) P.Step();
            Assert.False(P.Game.Loaded(GameScenes.SettingsDialog));
        }

        /// <summary>
        /// The default of -1 is no volume a test sets, so getting it back means that nothing was
        /// stored under the tag.
        /// </summary>
        public float StoredVolume(string tag)
        {
            VorlaStorageManager.Reset();
            return VorlaStorageManager.LoadOrDefault(VorlaStorageFilename.Settings_Data, tag, -1f);
        }

        public void Dispose() => P.Dispose();
    }

    [Fact]
    public void The_title_opens_it_over_a_hidden_title_and_closing_saves_and_shows_the_title_again()
    {
        using var s = new Settings();
        var mainCanvas = s.World.Scenes.FindAny<GameManager>()!.canvas!;
        var dialog = s.Open();
        Assert.False(mainCanvas.Enabled);
        Assert.True(DialogManager.isShowing);
        // The open dialog holds one back action; closing must take it off again, or the count at
        // the end would not be 0.
        Assert.Equal(1, BackButtonManager.Instance.Count);
        s.Slider("SoundRow").Value = 0.4f;
        s.Slider("MusicRow").Value = 0.7f;
        s.Find<Button>("CloseButton").Click();
        Assert.True(dialog.IsHiding);
        // Read while the dialog is still hiding and before any further frame, which shows that the
        // save happens on the click and not when the scene unloads.
        Assert.Equal(0.4f, s.StoredVolume(SoundManager.VolumeSETag), 3);
        Assert.Equal(0.7f, s.StoredVolume(SoundManager.VolumeBGMTag), 3);
        s.StepUntilClosed();
        Assert.True(mainCanvas.Enabled);
        Assert.False(DialogManager.isShowing);
        Assert.Equal(0, BackButtonManager.Instance.Count);
    }

    [Fact]
    public void The_effects_slider_shows_the_saved_volume_mutes_at_0_and_unmutes_when_moved_up()
    {
        string data = GameWorlds.NewDataFolder();
        // Saved in a short-lived world that is disposed before the dialog's world starts on the
        // same folder, so the slider's value has to come from storage.
        using (var tw = new TestWorld(dataPath: data)) VorlaStorageManager.Save(VorlaStorageFilename.Settings_Data, SoundManager.VolumeSETag, 0.25f);
        using var s = new Settings(data);
        s.Open();
        var slider = s.Slider("SoundRow");
        var sound = SoundManager.Instance;
        // The slider shows the volume as a share of its maximum: with a maximum of 1, a saved 0.25
        // stands at 0.25.
        Assert.Equal(0.25f * slider.MaxValue, slider.Value, 3);
        // Zero does two things, switching the sound type off and setting its volume to 0; any move
        // upwards must undo both without another control.
        slider.Value = 0f;
        Assert.False(sound.IsEnabled(SoundType.SE));
        Assert.Equal(0f, sound.GetVolume(SoundType.SE));
        slider.Value = 0.5f;
        Assert.True(sound.IsEnabled(SoundType.SE));
        Assert.Equal(0.5f, sound.GetVolume(SoundType.SE), 3);
        var music = s.Slider("MusicRow");
        music.Value = 0f;
        Assert.False(sound.IsEnabled(SoundType.BGM));
        music.Value = 1f;
        Assert.True(sound.IsEnabled(SoundType.BGM));
    }

    [Fact]
    public void Turning_vibration_on_gives_one_pulse_and_the_switch_is_saved_on_closing()
    {
        using var s = new Settings();
        s.Open();
        var toggle = s.Toggle("VibrationRow");
        Assert.True(toggle.IsOn);
        toggle.IsOn = false;
        // Switching off asks for no pulse, so the single request found below comes from switching
        // on.
        Assert.Empty(s.Vibration.Requests);
        toggle.IsOn = true;
        Assert.Equal([(NativeUtils.vEffectClick, 20)], s.Vibration.Requests);
        // Left off, the opposite of the state at opening, so the stored false can only come from
        // this change.
        toggle.IsOn = false;
        s.P.Game.Back();
        VorlaStorageManager.Reset();
        Assert.False(VorlaStorageManager.Load<bool>(VorlaStorageFilename.Settings_Data, VibrationManager.VibrationTag));
        Assert.False(VibrationManager.Instance.IsEnable);
    }

    [Fact]
    public void The_notification_switch_shows_the_stored_setting_and_is_saved_on_closing()
    {
        using var s = new Settings();
        s.Open();
        var toggle = s.Toggle("NotificationRow");
        Assert.True(toggle.IsOn);                                            // on unless stored off
        toggle.IsOn = false;
        s.P.Game.Back();
        // The old dialog must be gone before Open is called again, because Open returns at once
        // with any dialog it still finds.
        s.StepUntilClosed();
        VorlaStorageManager.Reset();
        Assert.False(VorlaStorageManager.Load<bool>(VorlaStorageFilename.Settings_Data, Const.LocalNotificationTag));
        Assert.False(LocalNotificationManager.LoadSwitch());
        s.Open();
        Assert.False(s.Toggle("NotificationRow").IsOn);
    }

    [Fact]
    public void A_volume_change_followed_by_a_trip_to_the_background_is_not_saved_and_the_dialog_goes()
    {
        using var s = new Settings();
        s.Open();
        s.Slider("SoundRow").Value = 0.2f;
        // Going to the background takes the dialog away within one step, by a path that skips the
        // save made on normal closing: the stored volume stays at -1 although the slider stood at
        // 0.2.
        s.World.SetApplicationPaused(true);
        s.P.Step();
        Assert.Null(s.Dialog);
        Assert.Equal(-1f, s.StoredVolume(SoundManager.VolumeSETag));
        Assert.False(DialogManager.isShowing);
        Assert.Equal(0, BackButtonManager.Instance.Count);
        Assert.True(s.World.Scenes.FindAny<GameManager>()!.canvas!.Enabled);   // its callback ran
        s.World.SetApplicationPaused(false);
    }

    [Fact]
    public void The_language_page_also_leaves_with_the_background_trip()
    {
        using var s = new Settings();
        var dialog = s.Open();
        dialog.OnOpenLanguage();
        // The page adds its own back action to the dialog's, and the trip to the background must
        // clear both.
        Assert.Equal(2, BackButtonManager.Instance.Count);
        s.World.SetApplicationPaused(true);
        s.P.Step();
        Assert.Equal(0, BackButtonManager.Instance.Count);
        Assert.False(s.P.Game.Loaded(GameScenes.SettingsDialog));
    }

    [Fact]
    public void While_a_purchase_runs_neither_the_back_key_nor_the_background_closes_it()
    {
        using var s = new Settings();
        // A silent store never answers the purchase, so the dialog stays in its shopping state
        // until the test itself reports a failure.
        s.P.Scripted!.NextPurchase = StoreAnswer.Silent;
        var dialog = s.Open();
        s.Find<Button>("BuyButton").Click();
        Assert.True(dialog.IsShopping);
        Assert.False(s.Find<ShopManager>("Shop").canvasGroup!.Interactable);
        // Both ways of closing are tried during the purchase, with a step after pausing and
        // another after resuming, so that a delayed close would show up too.
        s.P.Game.Back();
        s.World.SetApplicationPaused(true);
        s.P.Step();
        s.World.SetApplicationPaused(false);
        s.P.Step();
        Assert.Same(dialog, s.Dialog);
        Assert.False(dialog.IsHiding);
        Assert.Equal(1, BackButtonManager.Instance.Count);              // its back action is still there

        // The store cancels: the dialog can close again, with the back key too.
        var product = s.P.Purchaser.StoreController!.products.WithID("DeleteAd")!;
        // Reported straight to the Purchaser, since the scripted store stays silent. The
        // information dialog that follows takes the first back press, and the settings only the
        // second.
        s.P.Purchaser.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
        Assert.Equal((s.P.Word(20007), s.P.Word(20008)), s.P.WaitForInformation());
        Assert.False(dialog.IsShopping);
        Assert.True(s.Find<ShopManager>("Shop").canvasGroup!.Interactable);
        s.P.Game.Back();                                                // closes the information dialog
        // Gives the information dialog time to leave before the next press.
        s.P.Step(3);
        s.P.Game.Back();                                                // and then the settings
        Assert.True(dialog.IsHiding);
    }

    [Fact]
    public void The_shop_row_shows_the_price_and_after_buying_DeleteAd_purchased_with_a_disabled_button_and_the_sold_out_mark()
    {
        using var s = new Settings();
        s.Open();
        var button = s.Find<Button>("BuyButton");
        // The same label is read before and after the purchase, so its text must change in place
        // while the dialog stays open.
        var price = button.SceneObject.GetComponentsInChildren<Label>().Single();
        Assert.Equal("$2.99", price.Text);
        Assert.True(button.Interactable);
        Assert.True(s.Object("AdIcon").ActiveSelf);
        Assert.False(s.Object("SoldOut").ActiveSelf);

        button.Click();
        // No frame is stepped between the click and this check: the scripted store's answer is
        // handled within the click.
        Assert.True(s.P.Record.isDeleteAd);
        Assert.Equal((s.P.Word(20015), "You bought Remove ads."), s.P.WaitForInformation());
        Assert.Equal(s.P.Word(10001), price.Text);
        Assert.False(button.Interactable);
        Assert.False(s.Object("AdIcon").ActiveSelf);
        Assert.True(s.Object("SoldOut").ActiveSelf);
        Assert.Equal(1, s.P.Ads.Count("HideBanner"));
        Assert.False(s.Dialog!.IsShopping);
    }

    [Fact]
    public void A_bought_product_is_shown_as_purchased_when_the_dialog_opens()
    {
        using var s = new Settings();
        // Put in storage after the world has started but before the dialog opens, so the row has
        // to look up what is owned on opening; no purchase runs here.
        Purchaser.SavePurchasedNonConsumableItemIdList(["DeleteAd"]);
        s.Open();
        Assert.Equal(s.P.Word(10001), s.Find<Button>("BuyButton").SceneObject.GetComponentsInChildren<Label>().Single().Text);
        Assert.False(s.Find<Button>("BuyButton").Interactable);
    }

    [Theory]
    [InlineData(LanguageDataType.Japan, true)]
    [InlineData(LanguageDataType.English, false)]
    [InlineData(LanguageDataType.ChinaCn, false)]
    [InlineData(LanguageDataType.ChinaTw, false)]
    public void The_official_pages_show_in_Japanese_only_and_open_in_the_browser(LanguageDataType language, bool shown)
    {
        using var s = new Settings(language: language);
        var dialog = s.Open();
        Assert.Equal(shown, s.Object("OfficialPanel").ActiveSelf);
        // In the other languages the panel is hidden, and there is nothing more to press.
        if (!shown) return;
        s.Find<Button>("LineButton").Click();
        s.Find<Button>("TwitterButton").Click();
        s.Find<Button>("FacebookButton").Click();
        // Compares order as well as content, one address for each click.
        Assert.Equal([Const.LineURL, Const.TwitterURL, Const.FacebookURL], s.P.OpenedUrls);
        Assert.False(dialog.IsHiding);
    }

    [Fact]
    public void The_language_page_names_each_language_in_its_own_words_and_marks_the_current_one()
    {
        using var s = new Settings(language: LanguageDataType.ChinaTw);
        var dialog = s.Open();
        s.Find<Button>("LanguageButton").Click();
        Assert.False(dialog.settingsPanel!.ActiveSelf);
        Assert.True(dialog.languagePanel!.ActiveSelf);
        Assert.Equal(2, BackButtonManager.Instance.Count);
        var names = dialog.languageButtonArray.Select(b => b.SceneObject.GetComponentsInChildren<Label>().Single().Text).ToArray();
        Assert.Equal(["日本語", "English", "简体中文", "繁體中文"], names);
        // The icons follow the order of the buttons, so ChinaTw lights the fourth alone.
        Assert.Equal([false, false, false, true], dialog.selectedLanguageIconArray.Select(o => o.ActiveSelf).ToArray());
        // This button lies on the main page, which is hidden at the moment, hence the search among
        // inactive labels.
        Assert.Equal("繁體中文", s.Find<Button>("LanguageButton").SceneObject.GetComponentsInChildren<Label>(includeInactive: true).Single().Text);

        // The current language only returns to the main page; so does the back key.
        dialog.languageButtonArray[3].Click();
        Assert.True(dialog.settingsPanel.ActiveSelf);
        Assert.False(dialog.languagePanel.ActiveSelf);
        Assert.Equal(1, BackButtonManager.Instance.Count);
        // Picking the language already in use must not write a choice to storage.
        Assert.False(VorlaStorageManager.Exists(VorlaStorageFilename.Settings_Data, Const.LanguageDataTypeTag));
        s.Find<Button>("LanguageButton").Click();
        s.P.Game.Back();
        Assert.True(dialog.settingsPanel.ActiveSelf);
        Assert.False(dialog.IsHiding);
    }

    [Fact]
    public void Another_language_reloads_the_title_in_it_and_the_choice_survives_a_restart()
    {
        string data = GameWorlds.NewDataFolder();
        using (var s = new Settings(data, LanguageDataType.English))
        {
            var dialog = s.Open();
            var firstMain = s.World.Scenes.FindAny<GameManager>();
            bool callbackRan = false;
            // Plants a callback under the dialog's tag to show that a language change drops it:
            // the title is loaded anew, so the one that waited for the callback is gone.
            LocalCacheManager.Save(SettingsDialogManager.CallbackTag, (Action)(() => callbackRan = true));
            dialog.OnOpenLanguage();
            // The enum value serves as the index, which holds only while the buttons keep the
            // order of LanguageDataType.
            dialog.languageButtonArray[(int)LanguageDataType.Japan].Click();
            Assert.Equal(LanguageDataType.Japan, LanguageManager.Instance.CurrentLanguage);
            Assert.Equal(0, BackButtonManager.Instance.Count);
            Assert.Equal(1f, Time.TimeScale);
            s.P.Step(3);
            Assert.False(s.P.Game.Loaded(GameScenes.SettingsDialog));
            var main = s.World.Scenes.FindAny<GameManager>();
            Assert.NotNull(main);
            Assert.NotSame(firstMain, main);
            // Asks for the translated word and also rules out the English one, so a missing
            // translation that fell back to English would fail.
            Assert.Contains(s.P.Game.Labels(GameScenes.Main), l => l.Text == LanguageManager.Instance.GetWordUI(UiTextIds.TapToStart) && l.Text != "Tap to start");
            Assert.False(callbackRan);
            Assert.False(DialogManager.isShowing);
        }
        // Starts on the same folder with no language given, so Japanese can only come from the
        // stored choice.
        using var again = new Frame.BootedGame(dataPath: data);
        Assert.Equal(LanguageDataType.Japan, LanguageManager.Instance.CurrentLanguage);
    }

    [Fact]
    public void The_full_screen_switch_asks_the_window_follows_F11_and_is_remembered()
    {
        using var s = new Settings();
        var window = GameWindow.Of(s.World);
        // Reports a windowed state before the dialog opens, so the switch has a known state to
        // show: off.
        window.Report(false, new WindowBounds(10, 20, 540, 960));
        s.Open();
        var toggle = s.Toggle("FullScreenRow");
        Assert.False(toggle.IsOn);
        toggle.IsOn = true;
        // The switch only leaves a request for the host to take. The actual state comes back
        // through Report, which moves the switch as well, whoever caused the change.
        Assert.True(window.TakeFullScreenRequest());
        window.Report(true, null);                       // the host switched
        window.Report(false, null);                      // and the player pressed F11
        Assert.False(toggle.IsOn);
        window.Report(true, null);
        Assert.True(toggle.IsOn);
        s.P.Game.Back();
        // The last report was full screen, so that is the state to be remembered.
        Assert.True(WindowPlacement.LoadFullScreen());
    }
}
