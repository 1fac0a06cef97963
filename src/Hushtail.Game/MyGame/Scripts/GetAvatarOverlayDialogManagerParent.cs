namespace Hushtail.Game;

/// <summary>
/// Base of the dialogs that show a collectible just obtained, over the screen that gave it, on the overlay
/// layer (the gacha's prize, a campaign's collectible): its name in every name text and its icon in every pivot.
/// Its close (the button or the back key) unloads it; once it is gone the overlay queue moves on and the caller's
/// callback runs.
/// </summary>
public abstract class GetAvatarOverlayDialogManagerParent : DialogManagerParent
{
    public Transform?[] avatarIconPivotArray = [];
    public Label?[] nameTextArray = [];

    AvatarData? avatarData;
    [Serialize] bool isClosed;

    public AvatarData? AvatarData => avatarData;

    protected abstract GameScenes DialogScene { get; }
    protected abstract string AvatarTag { get; }
    protected abstract string CallbackTagName { get; }

    /// <summary>Queues <paramref name="scene"/> on the overlay queue with the collectible and the callback cached under the two tags.</summary>
    protected static void Show(GameScenes scene, string avatarTag, string callbackTag, AvatarData avatarData, Action callback)
    {
        ArgumentNullException.ThrowIfNull(avatarData);
        ArgumentNullException.ThrowIfNull(callback);
        OverwrapDialogManager.ShowDialog(() =>
        {
            LocalCacheManager.Save(avatarTag, avatarData);
            LocalCacheManager.Save(callbackTag, callback);
            TransitionManager.Instance.LoadSceneAdditive(scene, SceneType.Default);
        }, OverwrapDialogCategory.Other);
    }

    protected override void OnCreate()
    {
        avatarData = LocalCacheManager.LoadOrDefault<AvatarData?>(AvatarTag, null);
        if (avatarData == null) Log.Error($"{GetType().Name} opened without a \"{AvatarTag}\"; it shows no collectible.");
        else
        {
            foreach (var text in nameTextArray)
                if (text != null) text.Text = avatarData.Name;
            foreach (var pivot in avatarIconPivotArray)
                AvatarIcons.Create(avatarData, pivot)?.SetLayerRecursively(InterfaceLayers.OverwrapDialog);
        }
        BackButtonManager.Instance.SetAction(Hide);
    }

    /// <summary>The close control.</summary>
    public void OnHide()
    {
        if (isClosed) return;
        BackButtonManager.Instance.PopAction();
    }

    /// <summary>Starts the closing animation; one frame later the scene is unloaded, and once it is gone the queue moves on and the callback runs.</summary>
    public override void Hide()
    {
        if (isClosed) return;
        isClosed = true;
        base.Hide();
        var group = GetComponent<CanvasGroup>();
        if (group != null) group.BlocksRaycasts = false;
        this.CallWaitForOneFrame(() =>
        {
            var callback = LocalCacheManager.LoadOrDefault<Action?>(CallbackTagName, null);
            // The callback holds the scene that asked: it is not kept once taken.
            LocalCacheManager.Remove(CallbackTagName);
            TransitionManager.Instance.UnloadScene(DialogScene, () =>
            {
                OverwrapDialogManager.HideDialog();
                if (callback == null) Log.Warning($"{GetType().Name} closed without a \"{CallbackTagName}\"; nothing follows.");
                else callback();
            });
        });
    }
}
