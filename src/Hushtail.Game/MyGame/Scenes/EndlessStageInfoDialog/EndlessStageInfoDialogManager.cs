namespace Hushtail.Game;

/// <summary>
/// The notice that the endless mode has opened, shown once by the stage mode's title: play it now (the transition
/// button) or later (the close button, or the back key).
/// </summary>
public sealed class EndlessStageInfoDialogManager : InfoDialogManagerParent
{
    public const GameScenes Scene = GameScenes.EndlessStageInfoDialog;

    public static readonly string TransitionCallbackTag = "EndlessStageInfoDialogTransitionCallback";
    public static readonly string CloseCallbackTag = "EndlessStageInfoDialogCloseCallback";

    protected override GameScenes DialogScene => Scene;
    protected override string TransitionTag => TransitionCallbackTag;
    protected override string CloseTag => CloseCallbackTag;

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
}
