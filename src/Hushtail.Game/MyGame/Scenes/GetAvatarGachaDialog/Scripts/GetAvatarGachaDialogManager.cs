namespace Hushtail.Game;

/// <summary>
/// The gacha's prize: the collectible just drawn, with its name, over the gacha on the overlay layer. Its close
/// (the button or the back key) unloads it, lets the overlay queue move on and calls the caller back.
/// </summary>
public sealed class GetAvatarGachaDialogManager : DialogManagerParent
{
    public const GameScenes Scene = GameScenes.GetAvatarGachaDialog;

    public static readonly string AvatarDataTag = "GetAvatarGachaDialogAvatarData";
    public static readonly string CallbackTag = "GetAvatarGachaDialogCallback";

    public Transform?[] avatarIconPivotArray = [];
    public Label?[] nameTextArray = [];

    AvatarData? avatarData;
    [Serialize] bool isClosed;

    public AvatarData? AvatarData => avatarData;

    /// <summary>Queues the prize dialog for <paramref name="avatarData"/>; <paramref name="callback"/> runs after it has closed.</summary>
    public static void ShowDialog(AvatarData avatarData, Action callback)
    {
        ArgumentNullException.ThrowIfNull(avatarData);
        ArgumentNullException.ThrowIfNull(callback);
        OverwrapDialogManager.ShowDialog(() =>
        {
            LocalCacheManager.Save(AvatarDataTag, avatarData);
            LocalCacheManager.Save(CallbackTag, callback);
            TransitionManager.Instance.LoadSceneAdditive(Scene, SceneType.Default);
        }, OverwrapDialogCategory.Other);
    }

    protected override void OnCreate()
    {
        avatarData = LocalCacheManager.LoadOrDefault<AvatarData?>(AvatarDataTag, null);
        if (avatarData == null) Log.Error($"The gacha's prize dialog opened without a \"{AvatarDataTag}\"; it shows no collectible.");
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
            var callback = LocalCacheManager.LoadOrDefault<Action?>(CallbackTag, null);
            // The callback holds the scene that asked: it is not kept once taken.
            LocalCacheManager.Remove(CallbackTag);
            TransitionManager.Instance.UnloadScene(Scene, () =>
            {
                OverwrapDialogManager.HideDialog();
                if (callback == null) Log.Warning($"The gacha's prize dialog closed without a \"{CallbackTag}\"; nothing follows.");
                else callback();
            });
        });
    }
}
