using System.Globalization;

namespace Hushtail.Game;

/// <summary>
/// The day's login bonus: the next day-count collectible with the days played so far. The day count has already
/// advanced when the dialog opens, so the gauge starts one day back and moves up to today; when today reaches the
/// collectible, its name and colours come out ("Unlock") and the dialog stays until the player closes it,
/// otherwise it closes by itself a moment later.
/// </summary>
public sealed class LoginBonusDetailDialogManager : DialogManagerParent
{
    public const GameScenes Scene = GameScenes.LoginBonusDetailDialog;

    /// <summary>Trigger of <see cref="animator"/> played when today reaches the collectible.</summary>
    public const string UnlockTrigger = "Unlock";

    public static readonly string AvatarDataTag = "LoginBonusDetailDialogAvatarData";
    public static readonly string CallbackTag = "LoginBonusDetailDialogCallback";

    /// <summary>Seconds before the gauge moves, of its move, and before the dialog closes by itself.</summary>
    public float progressPrevWaitTime = 0.5f;
    public float progressLerpTime = 1f;
    public float progressNextWaitTime = 1f;
    public Transform? avatarIconPivot;
    public Label? nameText;
    public Label? progressText;
    public GaugeParent? gauge;
    public Animator? animator;
    /// <summary>Shown over a silhouetted icon.</summary>
    public SceneObject? silhouetteIcon;

    AvatarData? avatarData;
    SceneObject? icon;
    Routine? progressHandle;
    [Serialize] bool isClosed;
    [Serialize] bool isUnlocked;

    public AvatarData? AvatarData => avatarData;

    /// <summary>Today reached the collectible: the dialog shows it unlocked and waits for the player.</summary>
    public bool IsUnlocked => isUnlocked;

    /// <summary>Queues the day's bonus for <paramref name="avatarData"/>; <paramref name="callback"/> runs when the dialog has closed.</summary>
    public static void ShowDialog(AvatarData avatarData, Action callback)
    {
        ArgumentNullException.ThrowIfNull(avatarData);
        ArgumentNullException.ThrowIfNull(callback);
        DialogManager.ShowDialog(() =>
        {
            LocalCacheManager.Save(AvatarDataTag, avatarData);
            LocalCacheManager.Save(CallbackTag, callback);
            TransitionManager.Instance.LoadSceneAdditive(Scene, SceneType.Default);
        }, DialogCategory.Other);
    }

    protected override void OnCreate()
    {
        BackButtonManager.Instance.SetAction(Hide);
        avatarData = LocalCacheManager.LoadOrDefault<AvatarData?>(AvatarDataTag, null);
        if (avatarData == null)
        {
            Log.Error($"The login-bonus dialog opened without a \"{AvatarDataTag}\"; it closes.");
            progressHandle = this.CallWaitForOneFrame(OnHide);
            return;
        }
        var gameData = GameDataManager.GameData;
        int count = gameData.dailyLoginCount;
        int value = avatarData.value;
        if (nameText != null) nameText.Text = avatarData.silhouette ? AvatarIcons.SilhouetteName : avatarData.Name;
        icon = AvatarIcons.Create(avatarData, avatarIconPivot);
        if (avatarData.silhouette) AvatarIcons.Tint(icon, AvatarIcons.Dark);
        silhouetteIcon?.SetActive(avatarData.silhouette);

        SetProgressText(count - 1, value);
        float from = LoginBonus.Fraction(count - 1, value);
        float to = LoginBonus.Fraction(count, value);
        gauge?.Initialize(from);
        progressHandle = this.CallWaitForSeconds(progressPrevWaitTime, () =>
            progressHandle = this.CallLerp(progressLerpTime, t => gauge?.UpdateGauge(from + GameMath.Clamp01(t) * (to - from)), () => OnProgressEnd(count, value)));
    }

    void OnProgressEnd(int count, int value)
    {
        SetProgressText(count, value);
        if (value != count)
        {
            progressHandle = this.CallWaitForSeconds(progressNextWaitTime, OnHide);
            return;
        }
        isUnlocked = true;
        if (nameText != null && avatarData != null) nameText.Text = avatarData.Name;
        AvatarIcons.Tint(icon, AvatarIcons.Normal);
        silhouetteIcon?.SetActive(false);
        if (animator.IsAlive()) animator!.SetTrigger(UnlockTrigger);
    }

    void SetProgressText(int count, int value)
    {
        if (progressText != null) progressText.Text = string.Format(CultureInfo.InvariantCulture, LoginBonus.ProgressFormat, count, value);
    }

    /// <summary>The close control: closes the dialog the way the back key does.</summary>
    public void OnHide()
    {
        if (isClosed) return;
        BackButtonManager.Instance.PopAction();
    }

    /// <summary>Starts the closing animation and closes: one frame later the callback runs, the queue moves on and the scene is unloaded.</summary>
    public override void Hide()
    {
        if (isClosed) return;
        isClosed = true;
        this.SafeStop(progressHandle);
        progressHandle = null;
        base.Hide();
        OnHided();
    }

    void OnHided()
    {
        this.CallWaitForOneFrame(() =>
        {
            var callback = LocalCacheManager.LoadOrDefault<Action?>(CallbackTag, null);
            // The callback holds the scene that asked: it is not kept once taken.
            LocalCacheManager.Remove(CallbackTag);
            if (callback == null) Log.Warning($"The login-bonus dialog closed without a \"{CallbackTag}\"; nothing follows.");
            else callback();
            DialogManager.HideDialog();
            TransitionManager.Instance.UnloadScene(Scene);
        });
    }
}
