using System.Globalization;

namespace Hushtail.Game;

/// <summary>
/// The result panel's gauge towards the next stage-clear collectible: the collectible's icon and name, a fill and a
/// percent label. When the panel's animation raises its first event the gauge runs from the old percentage to the
/// new one; short of 100 % it then offers a video that adds to the gauge. The panel reports once when it is done.
/// </summary>
public sealed class AvatarProgress : Component
{
    /// <summary>Seconds of the gauge's run, and of the pause after it.</summary>
    public const float ChangeTime = 0.5f, WaitTime = 0.5f;

    public Label? progressText;
    /// <summary>The gauge, drawn by its fill amount.</summary>
    public Image? gauge;
    /// <summary>The video offer: <see cref="yesButton"/> and <see cref="noButton"/>.</summary>
    public SceneObject? buttonsPanel;
    public Button? yesButton;
    public Button? noButton;
    public Label? nameText;
    public Transform? iconPivot;
    /// <summary>Receives the panel animation's events; its first event starts the gauge.</summary>
    public AnimationEventReceiver? animationEventReceiver;

    Routine? progressHandle;
    SceneObject? icon;
    Action? doneCallback;
    bool isWaitingAd;

    /// <summary>The percentage the gauge shows now (0 to 1).</summary>
    public float Value => gauge != null ? gauge.FillAmount : 0f;

    /// <summary>
    /// Shows the panel for <paramref name="avatarData"/> with the gauge moving from <paramref name="prev"/> to
    /// <paramref name="current"/> percent. <paramref name="showAdCallback"/> is asked to play the video and must
    /// answer (watched, new percent); <paramref name="callback"/> runs once, when the panel is done.
    /// </summary>
    public void Show(int prev, int current, AvatarData avatarData, Action<Action<bool, int>> showAdCallback, Action callback)
    {
        ArgumentNullException.ThrowIfNull(avatarData);
        ArgumentNullException.ThrowIfNull(showAdCallback);
        ArgumentNullException.ThrowIfNull(callback);
        SceneObject.SetActive(true);
        HideButtons();
        if (icon != null && !icon.IsDestroyed) icon.DestroyImmediate();
        icon = AvatarIcons.Create(avatarData, iconPivot);
        if (nameText != null) nameText.Text = avatarData.Name;

        float from = GameMath.Clamp01(prev / 100f);
        float to = GameMath.Clamp01(current / 100f);
        SetValue(from);
        bool done = false;
        doneCallback = () =>
        {
            if (done) return;
            done = true;
            callback();
        };
        isWaitingAd = false;

        void Begin()
        {
            ChangeProgress(from, to, () =>
            {
                if (current >= 100)
                {
                    doneCallback();
                    return;
                }
                OfferAd(to, showAdCallback);
            });
        }

        if (animationEventReceiver == null)
        {
            Log.Warning("The reward gauge has no animation event receiver; the gauge starts at once.");
            Begin();
            return;
        }
        var onEvent = animationEventReceiver.onEvent1;
        onEvent.RemoveAllListeners();
        bool begun = false;
        onEvent.AddListener(() =>
        {
            // Only the animation's first event starts the gauge.
            if (begun) return;
            begun = true;
            Begin();
        });
    }

    void HideButtons()
    {
        buttonsPanel?.SetActive(false);
        GameEvents.Closed(OfferKind.GaugeVideo, this);
    }

    void OfferAd(float to, Action<Action<bool, int>> showAdCallback)
    {
        buttonsPanel?.SetActive(true);
        GameEvents.Shown(OfferKind.GaugeVideo, this);
        if (yesButton != null)
        {
            yesButton.OnClick.RemoveAllListeners();
            yesButton.OnClick.AddListener(() =>
            {
                // One video at a time: presses while it plays are ignored.
                if (isWaitingAd || doneCallback == null) return;
                isWaitingAd = true;
                showAdCallback((succeeded, newPercent) =>
                {
                    isWaitingAd = false;
                    if (!succeeded) return;   // the offer stays
                    HideButtons();
                    var finish = doneCallback;
                    ChangeProgress(to, GameMath.Clamp01(newPercent / 100f), () => finish?.Invoke());
                });
            });
        }
        if (noButton != null)
        {
            noButton.OnClick.RemoveAllListeners();
            noButton.OnClick.AddListener(() =>
            {
                if (isWaitingAd) return;
                HideButtons();
                doneCallback?.Invoke();
            });
        }
        if (yesButton == null && noButton == null)
        {
            Log.Warning("The reward gauge has no offer buttons; it is done without an offer.");
            doneCallback?.Invoke();
        }
    }

    /// <summary>
    /// Runs the gauge from <paramref name="from"/> to <paramref name="to"/> (fractions) in 0.5 s, easing in and out,
    /// then waits 0.5 s of scaled time and calls <paramref name="callback"/>.
    /// </summary>
    public void ChangeProgress(float from, float to, Action callback)
    {
        this.SafeStop(progressHandle);
        progressHandle = this.CallLerp(ChangeTime, t =>
        {
            float e = GameMath.Clamp01((1f - MathF.Cos(MathF.PI * t)) / 2f);
            SetValue(from + (to - from) * e);
        }, () => progressHandle = this.CallWaitForSeconds(WaitTime, callback));
    }

    void SetValue(float value)
    {
        if (gauge != null) gauge.FillAmount = value;
        if (progressText != null) progressText.Text = PercentLabel(value);
    }

    /// <summary>The label of a fraction: its whole percent followed by "%" (0.7 → "70%").</summary>
    public static string PercentLabel(float value) =>
        ((int)(value * 100f + 0.001f)).ToString(CultureInfo.InvariantCulture) + "%";
}
