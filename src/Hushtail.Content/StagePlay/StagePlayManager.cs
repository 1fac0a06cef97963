using Hushtail.Game;

namespace Hushtail.Content.StagePlay;

/// <summary>
/// A stand-in for the stage mode's manager, enough to play one numbered stage: the play flow of
/// <see cref="GameManagerBase{TStageManager}"/> over the real <see cref="StageManager"/>, the tutorial of stage 1
/// (the stage stops at its lesson point; time runs only while the runner hides, until a search ends without a
/// find), the goal, and either a continue some seconds after a find or the end of the attempt. It records what
/// happened for the playtester: when she was found, whether she cleared, how often she stopped, what she took.
/// </summary>
public sealed class StagePlayManager : GameManagerBase<StageManager>
{
    public enum TutorialState { None = 0, WaitHide = 1, Hide = 2 }

    /// <summary>Seconds on the title before the run starts by itself; below 0 it waits for <see cref="StartRun"/>.</summary>
    public float autoStartDelay = 0f;
    /// <summary>Seconds after a find before play continues from the same spot; below 0 a find ends the attempt.</summary>
    public float continueDelay = -1f;
    /// <summary>Shown while the tutorial waits for the runner to hide.</summary>
    public SceneObject? tutorialEffect;
    public StageProgress? stageProgress;
    public CameraPivot? cameraPivot;

    TutorialState tutorialState;
    int stops, founds, presents, missedSearches;
    float? foundAt, clearedAt, startedAt;
    Routine? pendingHandle;
    bool wasTapping;

    public TutorialState Tutorial => tutorialState;
    public bool IsCleared => clearedAt != null;
    public bool IsFound => foundAt != null;
    /// <summary>Scaled seconds from the start of the run (the end of the watcher's first sink) to the goal.</summary>
    public float? ClearTime => clearedAt - startedAt;
    public float? FoundTime => foundAt - startedAt;
    public int Stops => stops;
    public int Founds => founds;
    public int PresentBoxes => presents;
    /// <summary>Searches that ended without finding the runner.</summary>
    public int MissedSearches => missedSearches;
    public bool HasBegun => startedAt != null;

    public override bool IsRunnable => tutorialState != TutorialState.Hide;

    /// <summary>Prepares the stage before the set-up runs (the stage mode does this when its scene is made).</summary>
    public void Prepare(StageData stageData, int stage)
    {
        stageManager?.Initialize(stageData, stage);
        stageProgress?.Initialize(stage);
        tutorialState = stage == 1 ? TutorialState.WaitHide : TutorialState.None;
    }

    public void StartRun()
    {
        if (gameState == GameState.Title) ChangeState(GameState.Running);
    }

    protected override void Title()
    {
        foreach (var o in titleUIArray) o?.SetActive(true);
        if (autoStartDelay >= 0f) pendingHandle = this.CallWaitForSeconds(autoStartDelay, StartRun);
    }

    protected override void OnUpdate()
    {
        bool before = HasBegun;
        base.OnUpdate();
        if (!before && girl != null && girl.IsBeganRun) startedAt = Time.TimeSinceStart - Time.DeltaTime;
        if (isTapping && !wasTapping) stops++;
        wasTapping = isTapping;
    }

    protected override void RunningAction()
    {
        if (stageManager == null) return;
        if (tutorialState == TutorialState.WaitHide && stageManager.CheckTutorialHide()) tutorialState = TutorialState.Hide;
        if (tutorialState == TutorialState.Hide)
        {
            bool running = girl?.IsRunning ?? false;
            Time.TimeScale = running ? 0f : 1f;
            tutorialEffect?.SetActive(running);
        }
        stageProgress?.UpdateProgress(stageManager.StageProgress);
    }

    protected override void CatNotFound()
    {
        missedSearches++;
        if (tutorialState is TutorialState.WaitHide or TutorialState.Hide)
        {
            tutorialState = TutorialState.None;
            Time.TimeScale = 1f;
            tutorialEffect?.SetActive(false);
        }
    }

    protected override void CheckContinue(bool isContinue)
    {
        founds++;
        foundAt ??= Time.TimeSinceStart;
        if (continueDelay < 0f) return;
        this.SafeStop(pendingHandle);
        pendingHandle = this.CallWaitForSeconds(continueDelay, () => ChangeState(GameState.Continue));
    }

    protected override void CheckGoal()
    {
        if (stageManager != null && stageManager.CheckGoal()) ChangeState(GameState.Goal);
    }

    protected override void Goal()
    {
        base.Goal();
        clearedAt = Time.TimeSinceStart;
    }

    protected override void GetPresentBox(Vector3 position) => presents++;
}
