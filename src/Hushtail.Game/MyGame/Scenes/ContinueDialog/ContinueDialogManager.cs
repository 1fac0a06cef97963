using System.Globalization;

namespace Hushtail.Game;

/// <summary>
/// The continue offer after the runner was found: a gauge that drains over <see cref="Const.ContinuableTime"/>
/// seconds of real time (the game is frozen meanwhile), a yes button and a no button that shows from halfway on.
/// It reports the choice and nothing else: exactly one of the two callbacks given to <see cref="ShowDialog"/> runs,
/// once the dialog has closed. The countdown running out, the no button and the back key all decline; the first
/// answer wins and later presses are ignored.
/// </summary>
public sealed class ContinueDialogManager : DialogManagerParent
{
    public const GameScenes Scene = GameScenes.ContinueDialog;

    public static readonly string YesCallbackTag = "ContinueDialogYesCallback";
    public static readonly string NoCallbackTag = "ContinueDialogNoCallback";

    /// <summary>The countdown, drawn by its fill amount (1 full, 0 empty).</summary>
    public Image? gauge;
    /// <summary>The decline button; inactive when the dialog opens, shown from the gauge's half-time.</summary>
    public Button? noButton;
    /// <summary>The whole seconds left, beside the gauge ("4" when it opens, "1" in its last second).</summary>
    public Label? countdownText;

    [Serialize] bool isYes;
    Routine? gaugeHandle;

    public bool IsYes => isYes;

    /// <summary>The whole seconds left of a countdown of <paramref name="total"/> seconds at progress <paramref name="t"/> (0 to 1), never below 1 while it runs.</summary>
    public static int SecondsLeft(float total, float t)
    {
        if (!(total > 0f)) return 0;
        if (t >= 1f) return 0;
        return Math.Max(1, (int)MathF.Ceiling(total * (1f - Math.Max(0f, t)) - 1e-4f));
    }

    /// <summary>Queues the offer; <paramref name="yesCallback"/> or <paramref name="noCallback"/> runs after it has closed.</summary>
    public static void ShowDialog(Action yesCallback, Action noCallback)
    {
        ArgumentNullException.ThrowIfNull(yesCallback);
        ArgumentNullException.ThrowIfNull(noCallback);
        DialogManager.ShowDialog(() =>
        {
            LocalCacheManager.Save(YesCallbackTag, yesCallback);
            LocalCacheManager.Save(NoCallbackTag, noCallback);
            TransitionManager.Instance.LoadSceneAdditive(Scene, SceneType.Default);
        }, DialogCategory.Other);
    }

    protected override void OnCreate()
    {
        if (gauge != null) gauge.FillAmount = 1f;
        ShowSecondsLeft(0f);
        gaugeHandle = this.CallLerpRealtime(Const.ContinuableTime, t =>
        {
            if (gauge != null) gauge.FillAmount = 1f - t;
            ShowSecondsLeft(t);
            if (t >= 0.5f && noButton != null && !noButton.SceneObject.ActiveSelf) noButton.SceneObject.SetActive(true);
        }, OnNo);
        BackButtonManager.Instance.SetAction(() =>
        {
            this.SafeStop(gaugeHandle);
            gaugeHandle = null;
            Hide();
        });
    }

    int shownSeconds = -1;

    void ShowSecondsLeft(float t)
    {
        // The last second stays up until the offer has closed: it never shows 0.
        int left = Math.Max(1, SecondsLeft(Const.ContinuableTime, t));
        if (left == shownSeconds || countdownText == null) return;
        shownSeconds = left;
        countdownText.Text = left.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The yes button: accept (ignored once the dialog is closing).</summary>
    public void OnYes()
    {
        if (isHiding) return;
        isYes = true;
        BackButtonManager.Instance.PopAction();
    }

    /// <summary>The no button and the end of the countdown: decline (ignored once the dialog is closing).</summary>
    public void OnNo()
    {
        if (isHiding) return;
        BackButtonManager.Instance.PopAction();
    }

    /// <summary>Starts the closing animation and, without waiting for it, closes the dialog.</summary>
    public override void Hide()
    {
        base.Hide();
        OnHided();
    }

    /// <summary>One frame later (frames count at time scale 0 too): frees the dialog queue, runs the answer's callback and unloads the dialog.</summary>
    public void OnHided()
    {
        this.CallWaitForOneFrame(() =>
        {
            DialogManager.HideDialog();
            string tag = isYes ? YesCallbackTag : NoCallbackTag;
            var callback = LocalCacheManager.LoadOrDefault<Action?>(tag, null);
            // The callbacks hold the scene that asked (its manager): once one has run, neither is kept.
            LocalCacheManager.Remove(YesCallbackTag);
            LocalCacheManager.Remove(NoCallbackTag);
            if (callback == null) Log.Warning($"The continue offer closed without a \"{tag}\" callback; nothing follows.");
            else callback();
            TransitionManager.Instance.UnloadScene(Scene);
        });
    }
}
