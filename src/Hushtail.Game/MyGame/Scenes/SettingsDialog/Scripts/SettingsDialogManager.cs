namespace Hushtail.Game;

/// <summary>
/// The settings dialog, opened from the stage mode's title: music and effect volumes (a slider at 0 mutes its
/// channel, moving it up unmutes it), the vibration switch (turning it on gives one pulse), full screen (F11 does
/// the same), the call-back notification's switch, the language page, the accessibility page (hold-to-toggle, the
/// slower game, reduced motion, the high-contrast light, the text size), the official pages (in Japanese only) and
/// the shop section. Volumes and choices change at once and are saved with the switches when the dialog closes;
/// another language is stored and the stage mode reloads in it. Sent to the background (on the desktop: the window minimised or losing focus) the dialog closes
/// at once without saving, unless a purchase is running, which also holds the back key.
/// </summary>
public sealed class SettingsDialogManager : DialogManagerParent
{
    public const GameScenes Scene = GameScenes.SettingsDialog;
    public const string CallbackTag = "SettingsDialogCallback";

    /// <summary>Settings tag of the full-screen switch (the window's place is kept by <see cref="WindowPlacement"/>).</summary>
    public const string FullScreenTag = WindowPlacement.FullScreenTag;

    public Slider? sliderSE;
    public Toggle? vibrationToggle;
    public SceneObject? settingsPanel;
    public SceneObject? languagePanel;
    public Button[] languageButtonArray = [];
    public SceneObject[] selectedLanguageIconArray = [];
    public SceneObject? officialPanel;
    public Button? lineButton;
    public Button? twitterButton;
    [NonSerialized] public bool isShopping;

    /// <summary>The music's volume (beyond the effects' slider).</summary>
    public Slider? sliderBGM;

    /// <summary>Full screen on or off (the window's F11 mirrors it).</summary>
    public Toggle? fullScreenToggle;

    /// <summary>The call-back notification on or off (the settings tag "LocalNotification").</summary>
    public Toggle? notificationToggle;

    /// <summary>The label of the language button on the main page (shows the current language).</summary>
    public Label? currentLanguageText;

    /// <summary>The accessibility page and its switches.</summary>
    public SceneObject? accessibilityPanel;
    public Toggle? holdToToggleToggle;
    public Toggle? slowSpeedToggle;
    public Toggle? reducedMotionToggle;
    public Toggle? highContrastToggle;
    /// <summary>One button per text size of <see cref="Accessibility.InterfaceScales"/>, its label and its check mark.</summary>
    public Button[] textSizeButtonArray = [];
    public Label[] textSizeLabelArray = [];
    public SceneObject[] selectedTextSizeIconArray = [];

    readonly Dictionary<Slider, Action<float>> sliderHandlers = new();
    Action<bool>? backAction;
    Action<bool>? languageBackAction;
    Action<bool>? accessibilityBackAction;
    bool closed;
    WindowState? window;

    /// <summary>Queues the dialog; <paramref name="callback"/> runs after it has closed.</summary>
    public static void ShowDialog(Action callback)
    {
        DialogManager.ShowDialog(() =>
        {
            LocalCacheManager.Save(CallbackTag, callback);
            TransitionManager.Instance.LoadSceneAdditive(Scene, SceneType.Default);
        }, DialogCategory.Other);
    }

    public bool IsShopping => isShopping;

    protected override void OnCreate()
    {
        if (sliderBGM.IsAlive()) InitializeVolumeSlider(SoundType.BGM, sliderBGM!);
        if (sliderSE.IsAlive()) InitializeVolumeSlider(SoundType.SE, sliderSE!);

        if (vibrationToggle.IsAlive())
        {
            vibrationToggle!.SetIsOnWithoutNotify(VibrationManager.ExistsInstance && VibrationManager.Instance.IsEnable);
            vibrationToggle.OnValueChanged.AddListener(ChangedVibrationToggle);
        }

        if (notificationToggle.IsAlive()) notificationToggle!.SetIsOnWithoutNotify(LocalNotificationManager.LoadSwitch());

        window = GameWindow.Of(World);
        if (fullScreenToggle.IsAlive())
        {
            fullScreenToggle!.SetIsOnWithoutNotify(window.HasWindow ? window.IsFullScreen : WindowPlacement.LoadFullScreen());
            fullScreenToggle.OnValueChanged.AddListener(ChangedFullScreenToggle);
            window.FullScreenChanged += OnWindowFullScreenChanged;
        }

        var current = LanguageManager.GetDeviceLanguageDataType();
        for (int k = 0; k < languageButtonArray.Length; k++)
        {
            var language = (LanguageDataType)k;
            if (languageButtonArray[k].IsAlive()) languageButtonArray[k].OnClick.AddListener(() => OnSelectLanguage(language));
        }
        for (int k = 0; k < selectedLanguageIconArray.Length; k++)
            if (selectedLanguageIconArray[k].IsAlive()) selectedLanguageIconArray[k].SetActive(k == (int)current);
        // The keys open the language page on the current language.
        if ((int)current < languageButtonArray.Length && languageButtonArray[(int)current].IsAlive())
        {
            var hint = languageButtonArray[(int)current].SceneObject.GetComponent<FocusHint>() ?? languageButtonArray[(int)current].SceneObject.AddComponent<FocusHint>();
            hint.First = true;
        }
        if (currentLanguageText.IsAlive() && LanguageManager.ExistsInstance)
            currentLanguageText!.Text = LanguageManager.Instance.GetWordUI(LanguageManager.LanguageStringIdArray[(int)current]);

        if (officialPanel.IsAlive()) officialPanel!.SetActive(current == LanguageDataType.Japan);

        SetUpAccessibility();

        if (lineButton.IsAlive()) lineButton!.OnClick.AddListener(OnOpenLine);
        if (twitterButton.IsAlive()) twitterButton!.OnClick.AddListener(OnOpenTwitter);

        backAction = OnBackKey;
        BackButtonManager.Instance.SetAction(backAction);
    }

    protected override void OnDestroy()
    {
        if (window != null) window.FullScreenChanged -= OnWindowFullScreenChanged;
    }

    /// <summary>
    /// The dialog's back action: closes it, unless a purchase runs. Then the action goes back on the stack, so the
    /// back key still closes the dialog once the purchase is over.
    /// </summary>
    void OnBackKey(bool pressedBackKey)
    {
        if (isShopping)
        {
            BackButtonManager.Instance.SetAction(backAction!);
            return;
        }
        Hide();
    }

    // ---- volumes, vibration, full screen ----------------------------------------------------

    /// <summary>
    /// Shows the channel's saved volume on the slider; each change sets the volume at once, muting the channel at
    /// 0 and unmuting it when the slider moves up again.
    /// </summary>
    public void InitializeVolumeSlider(SoundType type, Slider slider)
    {
        if (sliderHandlers.Remove(slider, out var old)) slider.OnValueChanged.RemoveListener(old);
        var sound = SoundManager.Instance;
        if (sound == null) return;
        float max = slider.MaxValue;
        slider.SetValueWithoutNotify(sound.GetVolume(type) * max);
        Action<float> handler = v =>
        {
            bool zero = GameMath.Approximately(v, 0f);
            bool switched = zero == sound.IsEnabled(type);
            if (switched) sound.EnabledSound(type, !zero);
            sound.ChangeVolume(type, max > 0f ? v / max : 0f);
            if (switched) sound.UpdateMute();   // sounds already playing follow the switch (a loop started while muted too)
        };
        sliderHandlers[slider] = handler;
        slider.OnValueChanged.AddListener(handler);
    }

    /// <summary>The vibration switch; turning it on plays one pulse so the player feels it (it is saved on closing).</summary>
    public void ChangedVibrationToggle(bool isOn)
    {
        if (!VibrationManager.ExistsInstance) return;
        var vibration = VibrationManager.Instance;
        vibration.IsEnable = isOn;
        if (isOn) vibration.PlayVibrationOnce();
    }

    /// <summary>The full-screen switch: the window follows at once (it is saved on closing).</summary>
    public void ChangedFullScreenToggle(bool isOn) => window?.RequestFullScreen(isOn);

    void OnWindowFullScreenChanged(bool fullScreen)
    {
        if (fullScreenToggle.IsAlive()) fullScreenToggle!.SetIsOnWithoutNotify(fullScreen);
    }

    // ---- the language page --------------------------------------------------------------------

    public void OnOpenLanguage()
    {
        if (settingsPanel.IsAlive()) settingsPanel!.SetActive(false);
        if (languagePanel.IsAlive()) languagePanel!.SetActive(true);
        languageBackAction = _ =>
        {
            languageBackAction = null;
            if (settingsPanel.IsAlive()) settingsPanel!.SetActive(true);
            if (languagePanel.IsAlive()) languagePanel!.SetActive(false);
        };
        BackButtonManager.Instance.SetAction(languageBackAction);
    }

    /// <summary>Back to the main page (the language page's back button and the back key).</summary>
    public void OnCloseLanguage()
    {
        if (languageBackAction == null) return;
        BackButtonManager.Instance.PopAction();
    }

    /// <summary>
    /// A language button: the current language only goes back to the main page; another one is stored, and the
    /// stage mode reloads in it (the dialog's callback does not run: the reload replaces everything).
    /// </summary>
    public void OnSelectLanguage(LanguageDataType language)
    {
        if (language == LanguageManager.GetDeviceLanguageDataType())
        {
            OnCloseLanguage();
            return;
        }
        closed = true;
        LanguageManager.Instance.ChangeLanguage(language);
        DialogManager.ResetAll();
        BackButtonManager.Instance.DestroyAllAction();
        TransitionManager.Instance.LoadScene(GameScenes.Main);
        Time.TimeScale = 1f;
    }

    // ---- the accessibility page -----------------------------------------------------------------

    /// <summary>The switches show the choices and change them at once; the text sizes are named and the current one checked.</summary>
    void SetUpAccessibility()
    {
        var choices = Accessibility.Of(World);
        void Bind(Toggle? toggle, bool on, Action<bool> set)
        {
            if (!toggle.IsAlive()) return;
            toggle!.SetIsOnWithoutNotify(on);
            toggle.OnValueChanged.AddListener(set);
        }
        Bind(holdToToggleToggle, choices.HoldToToggle, v => choices.HoldToToggle = v);
        Bind(slowSpeedToggle, choices.SlowSpeed, v => choices.SlowSpeed = v);
        Bind(reducedMotionToggle, choices.ReducedMotion, v => choices.ReducedMotion = v);
        Bind(highContrastToggle, choices.HighContrastLight, v => choices.HighContrastLight = v);
        var scales = Accessibility.InterfaceScales;
        for (int k = 0; k < textSizeButtonArray.Length && k < scales.Length; k++)
        {
            float scale = scales[k];
            if (textSizeButtonArray[k].IsAlive()) textSizeButtonArray[k].OnClick.AddListener(() => OnSelectTextSize(scale));
            if (k < textSizeLabelArray.Length && textSizeLabelArray[k].IsAlive())
                textSizeLabelArray[k].Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, WordLookup.GetWordUI(UiTextIds.Percent), (int)MathF.Round(scale * 100f));
        }
        ShowTextSize();
    }

    void ShowTextSize()
    {
        var scales = Accessibility.InterfaceScales;
        float current = Accessibility.Of(World).InterfaceScale;
        for (int k = 0; k < selectedTextSizeIconArray.Length && k < scales.Length; k++)
            if (selectedTextSizeIconArray[k].IsAlive()) selectedTextSizeIconArray[k].SetActive(scales[k] == current);
    }

    /// <summary>A text size button: the interface's text takes that size at once.</summary>
    public void OnSelectTextSize(float scale)
    {
        Accessibility.Of(World).InterfaceScale = scale;
        ShowTextSize();
    }

    public void OnOpenAccessibility()
    {
        if (settingsPanel.IsAlive()) settingsPanel!.SetActive(false);
        if (accessibilityPanel.IsAlive()) accessibilityPanel!.SetActive(true);
        accessibilityBackAction = _ =>
        {
            accessibilityBackAction = null;
            if (settingsPanel.IsAlive()) settingsPanel!.SetActive(true);
            if (accessibilityPanel.IsAlive()) accessibilityPanel!.SetActive(false);
        };
        BackButtonManager.Instance.SetAction(accessibilityBackAction);
    }

    /// <summary>Back to the main page (the accessibility page's back button and the back key).</summary>
    public void OnCloseAccessibility()
    {
        if (accessibilityBackAction == null) return;
        BackButtonManager.Instance.PopAction();
    }

    // ---- the official pages ---------------------------------------------------------------------

    public void OnOpenLine() => OpenPage(Const.LineURL);
    public void OnOpenTwitter() => OpenPage(Const.TwitterURL);
    public void OnOpenFacebook() => OpenPage(Const.FacebookURL);

    static void OpenPage(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) Log.Warning("This official page has no address in the settings.");
        else Application.OpenUrl(url);
    }

    // ---- the shop's transactions -------------------------------------------------------------------

    public void OnBeginShopping() => isShopping = true;

    public void OnEndShopping() => isShopping = false;

    // ---- closing ---------------------------------------------------------------------------------------

    /// <summary>The close button: closes the dialog through the back-key stack.</summary>
    public void OnHide()
    {
        if (isHiding || isShopping) return;
        BackButtonManager.Instance.PopAction();
    }

    public override void Hide()
    {
        base.Hide();
        OnHided();
    }

    /// <summary>Saves the volumes and switches, then one frame later frees the dialog layer, runs the callback and unloads the scene.</summary>
    public void OnHided()
    {
        if (closed) return;
        closed = true;
        if (SoundManager.ExistsInstance)
        {
            SoundManager.Instance.SaveVolumeBGM();
            SoundManager.Instance.SaveVolumeSE();
        }
        if (VibrationManager.ExistsInstance && vibrationToggle.IsAlive()) VibrationManager.Instance.SaveEnable(vibrationToggle!.IsOn);
        if (fullScreenToggle.IsAlive()) WindowPlacement.SaveFullScreen(fullScreenToggle!.IsOn);
        if (notificationToggle.IsAlive()) LocalNotificationManager.SaveSwitch(notificationToggle!.IsOn);
        Accessibility.Of(World).Save();
        this.CallWaitForOneFrame(Close);
    }

    void Close()
    {
        DialogManager.HideDialog();
        RunCallback();
        TransitionManager.Instance.UnloadScene(Scene);
    }

    static void RunCallback()
    {
        var callback = LocalCacheManager.LoadOrDefault<Action?>(CallbackTag, null);
        LocalCacheManager.Remove(CallbackTag);
        callback?.Invoke();
    }

    /// <summary>
    /// Sent to the background with no purchase running: the dialog goes at once, without saving (its back action
    /// and the language or accessibility page's are dropped, the dialog layer is freed and the callback runs).
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || isShopping || closed || isHiding) return;
        closed = true;
        var back = BackButtonManager.Instance;
        if (languageBackAction != null && back.backActionStack.TryPeek(out var top) && ReferenceEquals(top, languageBackAction)) back.DestroyOneAction();
        if (accessibilityBackAction != null && back.backActionStack.TryPeek(out var page) && ReferenceEquals(page, accessibilityBackAction)) back.DestroyOneAction();
        if (back.backActionStack.TryPeek(out var mine) && ReferenceEquals(mine, backAction)) back.DestroyOneAction();
        DialogManager.HideDialog();
        RunCallback();
        TransitionManager.Instance.UnloadScene(Scene);
    }
}
