namespace Hushtail.Game;

/// <summary>
/// The offer of one collectible: its present box, icon and name, and a yes (a rewarded video) and a no. The caller's
/// yes callback plays the video and reports whether the collectible was granted; a grant plays the "Get"
/// animation, anything else closes the dialog. The close callback runs once the dialog has closed and answers
/// whether a scene load follows, in which case the dialog's scene stays loaded until that load replaces it.
/// </summary>
public sealed class GetAvatarDialogManager : DialogManagerParent
{
    public const GameScenes Scene = GameScenes.GetAvatarDialog;

    /// <summary>Trigger of <see cref="animator"/> that plays the unwrapping.</summary>
    public const string GetTrigger = "Get";

    public static readonly string AvatarDataTag = "GetAvatarDialogAvatarData";
    public static readonly string IsGetTag = "GetAvatarDialogIsGet";
    public static readonly string YesCallbackTag = "GetAvatarDialogYesCallback";
    public static readonly string CallbackTag = "GetAvatarDialogCallback";
    public static readonly string IsOverwrapTag = "GetAvatarDialogIsOverwrap";

    /// <summary>The box pictures: [0] for most conditions, [1] for days played, [2] for present boxes.</summary>
    public Sprite?[] presentBoxSpriteArray = [];
    public Transform?[] avatarIconPivotArray = [];
    public Label?[] nameTextArray = [];
    public Image? presentBox;
    /// <summary>Plays "Get"; its animation ends by invoking <see cref="OnEnd"/> or <see cref="OnHide"/> (set in the scene).</summary>
    public Animator? animator;

    [Serialize] bool isWaitingAnswer;
    [Serialize] bool isGot;
    [Serialize] bool isClosed;
    [Serialize] bool isOverwrap;
    AvatarData? avatarData;

    /// <summary>The collectible on offer (null when the dialog was opened without one).</summary>
    public AvatarData? AvatarData => avatarData;

    /// <summary>True once the collectible was granted (or the dialog opened on the unwrapping).</summary>
    public bool IsGot => isGot;

    /// <summary>
    /// Queues the offer of <paramref name="avatarData"/>, on the overlay layer when <paramref name="isOverwrap"/>.
    /// <paramref name="yesCallback"/> receives a callback that must be called with whether it was granted;
    /// <paramref name="callback"/> runs after the dialog has closed and returns true when a scene load follows.
    /// </summary>
    public static void ShowDialog(AvatarData avatarData, Action<Action<bool>> yesCallback, Func<bool> callback, bool isOverwrap)
    {
        ArgumentNullException.ThrowIfNull(avatarData);
        ArgumentNullException.ThrowIfNull(yesCallback);
        ArgumentNullException.ThrowIfNull(callback);
        void Show()
        {
            LocalCacheManager.Save(IsGetTag, false);
            LocalCacheManager.Save(IsOverwrapTag, isOverwrap);
            LocalCacheManager.Save(AvatarDataTag, avatarData);
            LocalCacheManager.Save(YesCallbackTag, yesCallback);
            LocalCacheManager.Save(CallbackTag, callback);
            TransitionManager.Instance.LoadSceneAdditive(Scene, SceneType.Default);
        }
        if (isOverwrap) OverwrapDialogManager.ShowDialog(Show, OverwrapDialogCategory.Other);
        else DialogManager.ShowDialog(Show, DialogCategory.Other);
    }

    /// <summary>Queues the dialog on the overlay layer opening directly on the unwrapping of <paramref name="avatarData"/>.</summary>
    public static void ShowGetDialog(AvatarData avatarData, Func<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(avatarData);
        ArgumentNullException.ThrowIfNull(callback);
        OverwrapDialogManager.ShowDialog(() =>
        {
            LocalCacheManager.Save(IsGetTag, true);
            LocalCacheManager.Save(IsOverwrapTag, true);
            LocalCacheManager.Save(AvatarDataTag, avatarData);
            LocalCacheManager.Remove(YesCallbackTag);
            LocalCacheManager.Save(CallbackTag, callback);
            TransitionManager.Instance.LoadSceneAdditive(Scene, SceneType.Default);
        }, OverwrapDialogCategory.Other);
    }

    protected override void OnCreate()
    {
        // Kept now: a dialog that the close callback opens on the other layer writes these tags again.
        isOverwrap = LocalCacheManager.LoadOrDefault(IsOverwrapTag, false);
        avatarData = LocalCacheManager.LoadOrDefault<AvatarData?>(AvatarDataTag, null);
        if (avatarData == null) Log.Error($"The get-avatar dialog opened without a \"{AvatarDataTag}\"; it shows no collectible.");
        else
        {
            foreach (var text in nameTextArray)
                if (text != null) text.Text = avatarData.Name;
            foreach (var pivot in avatarIconPivotArray)
                AvatarIcons.Create(avatarData, pivot)?.SetLayerRecursively(InterfaceLayers.OverwrapDialog);
            if (presentBox != null)
            {
                int index = avatarData.AcquisitionCondition switch
                {
                    AcquisitionCondition.PlayDays => 1,
                    AcquisitionCondition.PresentBox => 2,
                    _ => 0,
                };
                if (index < presentBoxSpriteArray.Length) presentBox.Sprite = presentBoxSpriteArray[index];
            }
        }
        BackButtonManager.Instance.SetAction(Hide);
        if (LocalCacheManager.LoadOrDefault(IsGetTag, false))
        {
            isHiding = true;
            isGot = true;
            GameEvents.Shown(OfferKind.Unwrapped, this);
            BackButtonManager.Instance.SetDisable();
        }
    }

    /// <summary>Opened on the unwrapping: it plays from the dialog's first frame (the animator starts afresh when enabled).</summary>
    protected override void OnStart()
    {
        if (isGot && !isClosed) PlayGet();
    }

    void PlayGet()
    {
        if (animator.IsAlive()) animator!.SetTrigger(GetTrigger);
        else
        {
            Log.Warning("The get-avatar dialog has no animator; it closes without the unwrapping.");
            OnEnd();
        }
    }

    /// <summary>
    /// The yes button: without a loaded video the notice that none can be watched (the offer stays); otherwise the
    /// caller's yes callback plays it and answers whether the collectible was granted.
    /// </summary>
    public void OnYes()
    {
        if (isHiding) return;
        if (!AdManager.ExistsInstance || !AdManager.Instance.IsLoadedRewardVideo())
        {
            UnableWatchVideoDialogManager.ShowDialog();
            return;
        }
        var yesCallback = LocalCacheManager.LoadOrDefault<Action<Action<bool>>?>(YesCallbackTag, null);
        isHiding = true;
        BackButtonManager.Instance.SetDisable();
        if (yesCallback == null)
        {
            Log.Error($"The get-avatar dialog has no \"{YesCallbackTag}\"; it closes without a grant.");
            OnEnd();
            return;
        }
        isWaitingAnswer = true;
        bool answered = false;
        yesCallback(granted =>
        {
            if (answered || IsDestroyed) return;
            answered = true;
            isWaitingAnswer = false;
            if (granted)
            {
                isGot = true;
                GameEvents.Shown(OfferKind.Unwrapped, this);
                PlayGet();
            }
            else OnEnd();
        });
    }

    /// <summary>The end of the unwrapping (or a failed video): the back key works again and the dialog closes.</summary>
    public void OnEnd()
    {
        if (isClosed || isWaitingAnswer) return;
        BackButtonManager.Instance.SetEnable();
        BackButtonManager.Instance.PopAction();
    }

    /// <summary>The unwrapping has shown the collectible: from now on the back key closes the dialog, as its button does.</summary>
    public void OnRevealed()
    {
        if (!isClosed && isGot) BackButtonManager.Instance.SetEnable();
    }

    /// <summary>The no button: closes the offer (ignored once it is closing or a video is on).</summary>
    public void OnNo()
    {
        if (isHiding) return;
        BackButtonManager.Instance.PopAction();
    }

    /// <summary>The close control: closes the dialog (not while a video's answer is awaited).</summary>
    public void OnHide()
    {
        if (isClosed || isWaitingAnswer) return;
        if (isHiding && !isGot) return;
        BackButtonManager.Instance.SetEnable();
        BackButtonManager.Instance.PopAction();
    }

    /// <summary>
    /// Starts the closing animation and closes: one frame later the caller's close callback runs, then the queue
    /// the dialog came through moves on, then the scene is unloaded unless the callback said a scene load follows.
    /// </summary>
    public override void Hide()
    {
        if (isClosed) return;
        isClosed = true;
        base.Hide();
        // A dialog kept loaded until the next scene load must not take touches meanwhile.
        var group = GetComponent<CanvasGroup>();
        if (group != null) group.BlocksRaycasts = false;
        OnHided();
    }

    void OnHided()
    {
        this.CallWaitForOneFrame(() =>
        {
            var callback = LocalCacheManager.LoadOrDefault<Func<bool>?>(CallbackTag, null);
            // The callbacks hold the scene that asked: they are not kept once taken (before the callback runs,
            // which may queue the next offer with callbacks of its own).
            LocalCacheManager.Remove(CallbackTag);
            LocalCacheManager.Remove(YesCallbackTag);
            bool keep = false;
            if (callback == null) Log.Warning($"The get-avatar dialog closed without a \"{CallbackTag}\"; nothing follows.");
            else keep = callback();
            if (isOverwrap) OverwrapDialogManager.HideDialog();
            else DialogManager.HideDialog();
            if (!keep) TransitionManager.Instance.UnloadScene(Scene);
        });
    }
}
