namespace Hushtail.Game;

/// <summary>Why the game cannot save.</summary>
public enum SaveProblem
{
    /// <summary>The disk (or the user's quota on it) is full: saves fail until there is room again.</summary>
    DiskFull,
    /// <summary>The data folder cannot be used at all: nothing is saved in this run.</summary>
    FolderUnusable,
}

/// <summary>
/// The small notice that the player's progress cannot be saved: a full disk, or a data folder that cannot be used.
/// It says why in the player's language and names the save folder. Like the no-video notice it opens directly,
/// over everything but the exit confirmation, and stays across main-scene switches until it is closed; the close
/// button and the back key pop its hide from the back-key stack; the end of its hide animation unloads it.
/// </summary>
public sealed class SaveFailedDialogManager : DialogManagerParent
{
    public const GameScenes Scene = GameScenes.SaveFailedDialog;

    /// <summary>Cache tag of the notice's arguments (the problem and the folder).</summary>
    public const string ArgumentsTag = nameof(GameScenes.SaveFailedDialog);

    /// <summary>The label that says why (filled from the problem when the notice opens).</summary>
    public Label? messageLabel;
    /// <summary>The label that names the save folder.</summary>
    public Label? folderLabel;

    sealed class State { public bool loading; }

    static State S => (World.Current ?? throw new InvalidOperationException("No world is current.")).GetService(static _ => new State());

    /// <summary>Opens the notice over everything (nothing happens while one is already loading or open).</summary>
    public static void ShowDialog(SaveProblem problem, string folder)
    {
        if (IsRequested) return;
        if (!TransitionManager.ExistsInstance)
        {
            Log.Warning($"The notice that saving failed ({problem}) cannot be shown: no scene service.");
            return;
        }
        S.loading = true;
        LocalCacheManager.Save(ArgumentsTag, (problem, folder));
        TransitionManager.Instance.LoadSceneAdditive(Scene, SceneType.ManualUnloadOnly);
    }

    /// <summary>Whether the notice is loading or open.</summary>
    public static bool IsRequested => S.loading || SceneLookup.FindAny<SaveFailedDialogManager>() != null;

    /// <summary>The problem and the folder the open (or opening) notice shows.</summary>
    public static (SaveProblem problem, string folder) Arguments =>
        LocalCacheManager.LoadOrDefault(ArgumentsTag, (SaveProblem.DiskFull, ""));

    protected override void OnCreate()
    {
        S.loading = false;
        var (problem, folder) = Arguments;
        if (messageLabel != null)
            messageLabel.Text = WordLookup.GetWordUI(problem == SaveProblem.DiskFull ? UiTextIds.SaveFailedMessage : UiTextIds.SaveFolderUnusableMessage);
        if (folderLabel != null)
            folderLabel.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, WordLookup.GetWordUI(UiTextIds.SaveFolderFormat), folder);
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

/// <summary>
/// Tells the player when their progress cannot be saved: a full disk, recognised at any write of the storage
/// (once until a write succeeds again), and a data folder that cannot be used (once per run, at the first title).
/// The notice is <see cref="SaveFailedDialogManager"/>; until the game's scenes run it is a log warning.
/// </summary>
public static class SaveAlerts
{
    sealed class State
    {
        public bool diskFullShown;
        public bool folderNoticeShown;
    }

    static State S => (World.Current ?? throw new InvalidOperationException("No world is current.")).GetService(static _ => new State());

    /// <summary>Hooks the storage's full-disk reports and its alert to the notice (start-up).</summary>
    public static void Install()
    {
        VorlaStorageManager.ShowAlert = (title, text) =>
        {
            Log.Warning($"{title}: {text}");
            SaveFailedDialogManager.ShowDialog(SaveProblem.DiskFull, Application.PersistentDataPath);
        };
        VorlaStorageManager.DiskFull = OnDiskFull;
        VorlaStorageManager.WriteSucceeded = () => S.diskFullShown = false;
    }

    /// <summary>A write failed because the disk is full: the alert, once until a write succeeds again.</summary>
    static void OnDiskFull(Exception e)
    {
        var s = S;
        if (s.diskFullShown) return;
        s.diskFullShown = true;
        VorlaStorageManager.IsDiskFull(e, () => WordLookup.GetWordUI(UiTextIds.SaveFailedMessage));
    }

    /// <summary>At the title: when the data folder cannot be used, says so once in the run.</summary>
    public static void ShowFolderNotice()
    {
        var s = S;
        string? problem = Application.DataFolderProblem;
        if (problem == null || s.folderNoticeShown) return;
        s.folderNoticeShown = true;
        SaveFailedDialogManager.ShowDialog(SaveProblem.FolderUnusable, Application.PersistentDataPath);
    }
}
