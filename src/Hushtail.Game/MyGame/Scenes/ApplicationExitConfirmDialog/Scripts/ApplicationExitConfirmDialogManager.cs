namespace Hushtail.Game;

/// <summary>
/// The dialog that asks whether to leave the game; the back key opens it when nothing else is open. It stays
/// across main-scene switches until it is closed. Leaving saves the player record, then quits (the host closes
/// the window after the frame).
/// </summary>
public sealed class ApplicationExitConfirmDialogManager : DialogManagerParent
{
    public const GameScenes Scene = GameScenes.ApplicationExitConfirmDialog;

    /// <summary>Per world: whether a request is on its way (queued or loading), so a second back press does not open a second copy.</summary>
    sealed class State { public bool loading; }

    static State S => (World.Current ?? throw new InvalidOperationException("No world is current.")).GetService(static _ => new State());

    static readonly Action showAction = LoadDialogScene;

    /// <summary>
    /// Asks for the dialog through the dialog queue. Nothing happens while it is already waiting in the queue,
    /// loading or open.
    /// </summary>
    public static void ShowDialog()
    {
        if (IsRequested) return;
        DialogManager.ShowDialog(showAction, DialogCategory.Other);
    }

    /// <summary>Whether the dialog is waiting in the queue, loading or open.</summary>
    public static bool IsRequested
    {
        get
        {
            if (S.loading) return true;
            foreach (var waiting in DialogManager.callbackList)
                if (ReferenceEquals(waiting.showAction, showAction)) return true;
            if (SceneLookup.FindAny<ApplicationExitConfirmDialogManager>() != null) return true;
            return TransitionManager.ExistsInstance && TransitionManager.Instance.Exists(Scene);
        }
    }

    static void LoadDialogScene()
    {
        S.loading = true;
        TransitionManager.Instance.LoadSceneAdditive(Scene, SceneType.ManualUnloadOnly);
    }

    protected override void OnCreate()
    {
        S.loading = false;
        BackButtonManager.Instance.SetAction(Hide);
    }

    /// <summary>The exit button: saves the player record (when it was loaded this run) and quits.</summary>
    public void OnExit()
    {
        if (GameDataManager.IsLoaded) GameDataManager.SaveGameData();
        Application.Quit();
    }

    /// <summary>The cancel button: closes the dialog through the back-key stack.</summary>
    public void OnHide()
    {
        if (isHiding) return;
        BackButtonManager.Instance.PopAction();
    }

    public override void Hide()
    {
        base.Hide();
        OnHided();
    }

    /// <summary>One frame after hiding: frees the dialog layer (the next waiting dialog opens) and unloads the scene.</summary>
    public void OnHided()
    {
        this.CallWaitForOneFrame(() =>
        {
            DialogManager.HideDialog();
            TransitionManager.Instance.UnloadScene(Scene);
        });
    }
}
