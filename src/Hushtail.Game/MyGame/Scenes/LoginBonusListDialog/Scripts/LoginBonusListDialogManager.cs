namespace Hushtail.Game;

/// <summary>
/// The list of every day-count collectible, opened from the title: one row each, from the fewest days up, opened
/// on the first one the player does not own. A reached collectible's button closes the list and hands it to the
/// caller, which offers it. The list closes at once when the game goes to the background.
/// </summary>
public sealed class LoginBonusListDialogManager : DialogManagerParent
{
    public const GameScenes Scene = GameScenes.LoginBonusListDialog;

    public static readonly string OpenDetailActionTag = "LoginBonusListDialogOpenDetailAction";
    public static readonly string CallbackTag = "LoginBonusListDialogCallback";

    /// <summary>The template of one row.</summary>
    public LoginBonusNode? nodeTemplate;
    public ScrollRect? scrollRect;
    /// <summary>The parent of the rows.</summary>
    public RectTransform? content;

    readonly List<LoginBonusNode> nodes = new();
    [Serialize] bool isClosed;
    [Serialize] bool isOpeningDetail;

    public IReadOnlyList<LoginBonusNode> Nodes => nodes;

    /// <summary>
    /// Queues the list. <paramref name="openDetailAction"/> gets the collectible the player chose to take (after
    /// the list has begun to close); <paramref name="callback"/> runs when the list closed without such a choice.
    /// </summary>
    public static void ShowDialog(Action<AvatarData> openDetailAction, Action callback)
    {
        ArgumentNullException.ThrowIfNull(openDetailAction);
        ArgumentNullException.ThrowIfNull(callback);
        DialogManager.ShowDialog(() =>
        {
            LocalCacheManager.Save(OpenDetailActionTag, openDetailAction);
            LocalCacheManager.Save(CallbackTag, callback);
            TransitionManager.Instance.LoadSceneAdditive(Scene, SceneType.Default);
        }, DialogCategory.Other);
    }

    protected override void OnCreate()
    {
        var gameData = GameDataManager.GameData;
        var rows = LoginBonus.Rows(SpreadsheetDataManager.Instance.GetBaseDataList<AvatarData>(Const.AvatarDataSheet));
        var open = LocalCacheManager.LoadOrDefault<Action<AvatarData>?>(OpenDetailActionTag, null);
        if (open == null) Log.Error($"The login-bonus list opened without a \"{OpenDetailActionTag}\"; its rows open nothing.");
        if (nodeTemplate == null || content == null) Log.Error("The login-bonus list has no row template or no content; it shows no rows.");
        else
        {
            foreach (var avatar in rows)
            {
                var node = SceneObject.Instantiate(nodeTemplate.SceneObject, content).GetComponent<LoginBonusNode>()!;
                node.SceneObject.SetActive(true);
                node.Initialize(gameData, avatar, chosen =>
                {
                    if (isClosed) return;
                    isOpeningDetail = true;
                    OnHide();
                    open?.Invoke(chosen);
                });
                nodes.Add(node);
            }
        }
        if (scrollRect != null)
        {
            // The rows' sizes are known once the canvas has laid them out.
            Canvas.ForceUpdateCanvases();
            scrollRect.VerticalNormalizedPosition = LoginBonus.ScrollPosition(gameData, rows);
        }
        BackButtonManager.Instance.SetAction(Hide);
    }

    /// <summary>The close control: closes the list the way the back key does.</summary>
    public void OnHide()
    {
        if (isClosed) return;
        BackButtonManager.Instance.PopAction();
    }

    /// <summary>Starts the closing animation and closes: one frame later the queue moves on, the callback runs and the scene is unloaded.</summary>
    public override void Hide()
    {
        if (isClosed) return;
        isClosed = true;
        base.Hide();
        this.CallWaitForOneFrame(() =>
        {
            DialogManager.HideDialog();
            Finish();
        });
    }

    /// <summary>Sent to the background: the list goes at once, without its animation.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || isClosed) return;
        isClosed = true;
        BackButtonManager.Instance.DestroyOneAction();
        DialogManager.HideDialog();
        Finish();
    }

    void Finish()
    {
        // A chosen collectible is the caller's to offer; the close callback is for a list closed without a choice.
        var close = LocalCacheManager.LoadOrDefault<Action?>(CallbackTag, null);
        // The callbacks hold the scene that asked: they are not kept once the list is done.
        LocalCacheManager.Remove(CallbackTag);
        LocalCacheManager.Remove(OpenDetailActionTag);
        if (!isOpeningDetail)
        {
            var callback = close;
            if (callback == null) Log.Warning($"The login-bonus list closed without a \"{CallbackTag}\"; nothing follows.");
            else callback();
        }
        TransitionManager.Instance.UnloadScene(Scene);
    }
}
