namespace Hushtail.Game;

/// <summary>
/// The small notice that no rewarded video can be shown. It opens directly, not through the dialog queue, and
/// stays across main-scene switches until it is closed. The close button and the back key both pop its hide from
/// the back-key stack; the end of its hide animation calls <see cref="OnHided"/>, which unloads the scene a frame later.
/// </summary>
public sealed class UnableWatchVideoDialogManager : DialogManagerParent
{
    public const GameScenes Scene = GameScenes.UnableWatchVideoDialog;

    /// <summary>Per world: a request is loading, so a second one does not open a second copy.</summary>
    sealed class State { public bool loading; }

    static State S => (World.Current ?? throw new InvalidOperationException("No world is current.")).GetService(static _ => new State());

    /// <summary>Opens the notice over everything (nothing happens while it is already loading or open).</summary>
    public static void ShowDialog()
    {
        if (IsRequested) return;
        S.loading = true;
        TransitionManager.Instance.LoadSceneAdditive(Scene, SceneType.ManualUnloadOnly);
    }

    /// <summary>Whether the notice is loading or open.</summary>
    public static bool IsRequested => S.loading || SceneLookup.FindAny<UnableWatchVideoDialogManager>() != null;

    protected override void OnCreate()
    {
        S.loading = false;
        BackButtonManager.Instance.SetAction(Hide);
    }

    /// <summary>The close button: closes the notice through the back-key stack (a second press while it hides does nothing).</summary>
    public void OnHide()
    {
        if (isHiding) return;
        BackButtonManager.Instance.PopAction();
    }

    /// <summary>The end of the hide animation: unloads the notice's scene one frame later.</summary>
    public void OnHided()
    {
        this.CallWaitForOneFrame(() => TransitionManager.Instance.UnloadScene(Scene));
    }
}
