namespace Hushtail.Game;

/// <summary>
/// The notice that the endless mode has opened, shown once by the stage mode's title: play it now (the transition
/// button) or later (the close button, or the back key).
/// </summary>
public sealed class EndlessStageInfoDialogManager : DialogManagerParent
{
    public const GameScenes Scene = GameScenes.EndlessStageInfoDialog;

    public static readonly string TransitionCallbackTag = "EndlessStageInfoDialogTransitionCallback";
    public static readonly string CloseCallbackTag = "EndlessStageInfoDialogCloseCallback";

    public Button? transitionButton;
    public Button? closeButton;
    public bool isTransition;

    /// <summary>
    /// Queues the notice: <paramref name="showAction"/> runs as it opens; then <paramref name="transitionCallback"/>
    /// (which loads the endless mode) or <paramref name="closeCallback"/> runs once it has closed.
    /// </summary>
    public static void ShowDialog(Action showAction, Action transitionCallback, Action closeCallback)
    {
        ArgumentNullException.ThrowIfNull(showAction);
        ArgumentNullException.ThrowIfNull(transitionCallback);
        ArgumentNullException.ThrowIfNull(closeCallback);
        DialogManager.ShowDialog(() =>
        {
            showAction();
            LocalCacheManager.Save(TransitionCallbackTag, transitionCallback);
            LocalCacheManager.Save(CloseCallbackTag, closeCallback);
            TransitionManager.Instance.LoadSceneAdditive(Scene, SceneType.Default);
        }, DialogCategory.Other);
    }

    protected override void OnCreate()
    {
        transitionButton?.OnClick.AddListener(Transition);
        closeButton?.OnClick.AddListener(Close);
        BackButtonManager.Instance.SetAction(Hide);
    }

    /// <summary>Play now (ignored once the notice is closing).</summary>
    public void Transition()
    {
        if (isHiding) return;
        isTransition = true;
        BackButtonManager.Instance.PopAction();
    }

    /// <summary>Later.</summary>
    public void Close()
    {
        if (isHiding) return;
        BackButtonManager.Instance.PopAction();
    }

    public override void Hide()
    {
        if (isHiding) return;
        base.Hide();
        this.CallWaitForOneFrame(() =>
        {
            if (isTransition)
            {
                Run(TransitionCallbackTag);
                DialogManager.HideDialog();
            }
            else
            {
                Run(CloseCallbackTag);
                DialogManager.HideDialog();
                TransitionManager.Instance.UnloadScene(Scene);
            }
        });
    }

    static void Run(string tag)
    {
        var callback = LocalCacheManager.LoadOrDefault<Action?>(tag, null);
        // The callbacks hold the scene that asked: neither is kept once one is taken.
        LocalCacheManager.Remove(TransitionCallbackTag);
        LocalCacheManager.Remove(CloseCallbackTag);
        if (callback == null) Log.Warning($"The endless-mode notice closed without a \"{tag}\"; nothing follows.");
        else callback();
    }
}
