namespace Hushtail.Library;

/// <summary>Plays interface sounds through the sound service: maxCount 0, volume 1 and pitch 1.</summary>
static class InterfaceSound
{
    public static void Play(string name, SoundType type)
    {
        if (string.IsNullOrEmpty(name) || !SoundManager.ExistsInstance) return;
        var sound = SoundManager.Instance;
        var clip = sound.LoadAudioClip(name, type);
        if (type == SoundType.Voice) sound.PlayVoice(clip, 0, 1f, 1f);
        else sound.PlaySE(clip, 0, 1f, 1f);
    }

    public static void Vibrate(VibrationType type)
    {
        if (type != VibrationType.None && VibrationManager.ExistsInstance) VibrationManager.Instance.PlayVibration(type);
    }
}

/// <summary>
/// A button's feedback on each click: one of <see cref="randomPlaySEFilenames"/> chosen at random, one of
/// <see cref="randomPlayVoiceFilenames"/> as a voice, then <see cref="onClickPlaySEFilename"/>, each when given,
/// and a vibration of <see cref="vibrationType"/>.
/// </summary>
public sealed class ButtonEventReceiver : Component
{
    /// <summary>The game's interface click.</summary>
    public const string DefaultClickSound = "se_ui_click";

    /// <summary>The lighter tap, for things touched often (the banner's next tip).</summary>
    public const string DefaultTapSound = "se_ui_tap";

    public string onClickPlaySEFilename = "";
    public string[] randomPlaySEFilenames = [];
    public string[] randomPlayVoiceFilenames = [];
    public VibrationType vibrationType;

    Button? button;

    protected override void OnCreate()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(OnClick);
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(OnClick);

    public void OnClick()
    {
        if (randomPlaySEFilenames.Length > 0) InterfaceSound.Play(randomPlaySEFilenames[GameRandom.Range(0, randomPlaySEFilenames.Length)], SoundType.SE);
        if (randomPlayVoiceFilenames.Length > 0) InterfaceSound.Play(randomPlayVoiceFilenames[GameRandom.Range(0, randomPlayVoiceFilenames.Length)], SoundType.Voice);
        InterfaceSound.Play(onClickPlaySEFilename, SoundType.SE);
        InterfaceSound.Vibrate(vibrationType);
    }
}

/// <summary>A toggle's feedback: turning it on plays <see cref="onClickPlaySEFilename"/> and vibrates; turning it off is silent.</summary>
public sealed class ToggleEventReceiver : Component
{
    public const string DefaultToggleSound = "se_ui_toggle";

    public string onClickPlaySEFilename = "";
    public VibrationType vibrationType;

    Toggle? toggle;

    protected override void OnCreate()
    {
        toggle = GetComponent<Toggle>();
        toggle?.OnValueChanged.AddListener(OnValueChanged);
    }

    protected override void OnDestroy() => toggle?.OnValueChanged.RemoveListener(OnValueChanged);

    public void OnValueChanged(bool isOn)
    {
        if (!isOn) return;
        InterfaceSound.Play(onClickPlaySEFilename, SoundType.SE);
        InterfaceSound.Vibrate(vibrationType);
    }
}

/// <summary>A slider's feedback: every change of its value plays <see cref="onClickPlaySEFilename"/>.</summary>
public sealed class SliderEventReceiver : Component
{
    public const string DefaultSliderSound = "se_ui_slider";

    public string onClickPlaySEFilename = "";

    Slider? slider;

    protected override void OnCreate()
    {
        slider = GetComponent<Slider>();
        slider?.OnValueChanged.AddListener(OnValueChanged);
    }

    protected override void OnDestroy() => slider?.OnValueChanged.RemoveListener(OnValueChanged);

    public void OnValueChanged(float value) => InterfaceSound.Play(onClickPlaySEFilename, SoundType.SE);
}
