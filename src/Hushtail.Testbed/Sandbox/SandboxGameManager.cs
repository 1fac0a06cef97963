using Hushtail.Game;

namespace Hushtail.Testbed.Sandbox;

/// <summary>
/// The play sandbox's manager: the play flow over the sandbox's strip. It starts the run from its start button
/// (or by itself after <see cref="autoStartDelay"/>), grants a continue <see cref="continueDelay"/> seconds after
/// every find, counts the watcher's misses and finds, and starts over after the goal.
/// </summary>
public sealed class SandboxGameManager : GameManagerBase<SandboxStageManager>
{
    /// <summary>Seconds on the title before the run starts by itself; below 0 it waits for the start button.</summary>
    public float autoStartDelay = -1f;
    public float continueDelay = 2f;
    /// <summary>Seconds after the goal before the sandbox starts over; below 0 it stays at the goal.</summary>
    public float restartDelay = 3f;
    public Label? statusLabel;
    public Label? coinLabel;
    public Label? bannerLabel;

    int notFoundCount, foundCount, endedActions, presents;
    readonly List<string> journal = new();
    CatState lastCatState = CatState.Hide;
    GameState lastState = GameState.None;
    Routine? pendingHandle;

    /// <summary>Starts the sandbox over (set by whoever loaded it).</summary>
    public Action? restart;

    /// <summary>Searches that ended without a find ("misses").</summary>
    public int NotFoundCount => notFoundCount;
    public int FoundCount => foundCount;
    public int EndedCatActions => endedActions;
    public int PresentBoxes => presents;

    /// <summary>Whether the last find came in a run that followed a continue (as the play flow told the mode).</summary>
    public bool? LastFoundAfterContinue { get; private set; }

    /// <summary>What happened, with the time of each: state changes of the play and of the watcher.</summary>
    public IReadOnlyList<string> Journal => journal;

    /// <summary>The start button: begins the run from the title.</summary>
    public void StartRun()
    {
        if (gameState == GameState.Title) ChangeState(GameState.Running);
    }

    protected override void Title()
    {
        foreach (var o in titleUIArray) o?.SetActive(true);
        if (autoStartDelay >= 0f) pendingHandle = this.CallWaitForSeconds(autoStartDelay, StartRun);
    }

    protected override void CatNotFound() => notFoundCount++;

    protected override void EndCatAction() => endedActions++;

    protected override void CheckContinue(bool isContinue)
    {
        foundCount++;
        LastFoundAfterContinue = isContinue;
        Banner("Found!");
        this.SafeStop(pendingHandle);
        pendingHandle = this.CallWaitForSeconds(continueDelay, () =>
        {
            Banner("Hold, then let go to run");
            ChangeState(GameState.Continue);
        });
    }

    protected override void CheckGoal()
    {
        if (stageManager != null && stageManager.IsAtGoal) ChangeState(GameState.Goal);
    }

    protected override void Goal()
    {
        base.Goal();
        Banner("Goal!");
        if (restartDelay >= 0f && restart != null) pendingHandle = this.CallWaitForSeconds(restartDelay, restart);
    }

    protected override void GetPresentBox(Vector3 position) => presents++;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (gameState is GameState.Continue && IsTapping && bannerLabel != null && bannerLabel.Text.Length > 0) Banner("");
        Note();
        var shown = (gameState, cat?.CatState ?? CatState.Hide, notFoundCount, foundCount);
        if (statusLabel != null && shown != lastShown)
        {
            lastShown = shown;
            statusLabel.Text = $"{gameState} · cat {cat?.CatState.ToString() ?? "-"} · missed {notFoundCount} · found {foundCount}";
        }
        int coins = CoinManager.ExistsInstance ? CoinManager.Instance.OwnCoin : 0;
        if (coinLabel != null && coins != lastCoins)
        {
            lastCoins = coins;
            coinLabel.Text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    (GameState, CatState, int, int) lastShown = (GameState.None, CatState.Hide, -1, -1);
    int lastCoins = int.MinValue;

    void Note()
    {
        float t = Time.TimeSinceStart;
        if (gameState != lastState)
        {
            journal.Add($"{t:0.00} play {gameState}");
            lastState = gameState;
        }
        var cs = cat?.CatState ?? CatState.Hide;
        if (cs != lastCatState)
        {
            journal.Add($"{t:0.00} cat {cs} at {stageManager?.Position ?? 0f:0.0}");
            lastCatState = cs;
        }
    }

    void Banner(string text)
    {
        if (bannerLabel != null) bannerLabel.Text = text;
    }
}
