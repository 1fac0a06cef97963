namespace Hushtail.Game;

/// <summary>
/// A replay for the next play scene of its mode to follow instead of the player's input (the app's --replay, the
/// tests, the playtester). The scene presses the start at the replay's step, holds when the replay held, takes a
/// continue where the replay took one (at once, without the offer and its video) and declines it where it did not.
/// </summary>
public sealed class ReplayToPlay
{
    public ReplayToPlay(Replay replay) => Replay = replay;

    public Replay Replay { get; }

    /// <summary>A play scene has taken it (each replay is followed once).</summary>
    public bool Taken { get; internal set; }

    /// <summary>What the run came to as it played back, once it ended.</summary>
    public ReplayResult? Result { get; internal set; }

    /// <summary>Raised when the run played back has ended.</summary>
    public event Action<ReplayResult>? Ended;

    internal void End(ReplayResult result)
    {
        Result = result;
        Ended?.Invoke(result);
    }

    /// <summary>Makes the next play scene of <paramref name="world"/> in the replay's mode follow <paramref name="replay"/>.</summary>
    public static ReplayToPlay Set(World world, Replay replay)
    {
        var play = new ReplayToPlay(replay);
        world.SetService(play);
        return play;
    }

    /// <summary>
    /// Gets the player record ready for a replay before the game starts: the replay's stage (or the endless mode
    /// opened), and its outfit and cat owned and worn. For a record that is the replay's own (a scratch one).
    /// </summary>
    public static void PrepareRecord(GameData record, Replay replay)
    {
        if (replay.IsEndless) { if (record.stage < Const.EndlessStageReleaseStage) record.stage = Const.EndlessStageReleaseStage; }
        else record.stage = replay.Stage;
        var avatars = SpreadsheetDataManager.ExistsInstance ? SpreadsheetDataManager.Instance.GetBaseDataList<AvatarData>(Const.AvatarDataSheet) : [];
        foreach (int id in (ReadOnlySpan<int>)[replay.Avatar, replay.Cat, replay.Headgear, replay.FaceItem])
        {
            var data = avatars.Find(a => a.id == id);
            if (data == null) continue;
            record.AddAvatar(data);
            record.ChangeAvatar(data);
        }
        record.newAvatarIdList.Clear();
        record.isRandomAvatar = record.isRandomCat = record.isRandomCatHeadgear = record.isRandomCatFaceItem = false;
    }
}

/// <summary>
/// The record of one run in a play scene, and its play-back: counts the scene's steps, keeps the hold's changes by
/// part (a new part after each continue, from the first step that runs again) and writes the replay when the run has
/// ended (or the scene goes before it did). When the scene follows a <see cref="ReplayToPlay"/> it gives the hold
/// from the replay instead, presses the start at its step and answers the continue offers as the replay did; a
/// replayed run is not recorded again.
/// </summary>
public sealed class RunReplay
{
    readonly List<List<ReplayHold>> parts = [[]];
    readonly ReplayToPlay? playing;
    int step;
    int partStart;
    bool partRunning = true;
    bool continuePending;
    int holdFrom = -1;
    int startStep = -1;
    bool startBetweenSteps;
    int runSteps;
    int continues;
    bool ended;
    bool running;
    double fixedStepPhase;
    float speed = 1f;
    int seed;
    DateOnly? daily;
    string? stageFile;
    bool endless;
    int stage;
    int avatar, cat, headgear, faceItem;

    public RunReplay(ReplayToPlay? playing) => this.playing = playing;

    /// <summary>The replay followed, or null when the player plays.</summary>
    public Replay? Following => playing?.Replay;

    /// <summary>Steps of the scene so far (its manager's updates).</summary>
    public int Step => step;

    /// <summary>Steps of play so far: while running, and after a continue once play runs again.</summary>
    public int RunSteps => runSteps;

    /// <summary>The scene's start: what is played and what is worn.</summary>
    public void Begin(bool endlessMode, int stageNumber, string? file, int runSeed, DateOnly? day)
    {
        endless = endlessMode;
        stage = stageNumber;
        stageFile = file;
        seed = runSeed;
        daily = day;
        var record = GameDataManager.GameData;
        avatar = record.avatarId;
        cat = record.catId;
        headgear = record.catHeadgearId;
        faceItem = record.catFaceItemId;
    }

    /// <summary>Whether the replay followed presses the start within this step (at the manager's update).</summary>
    public bool StartsInStep => playing != null && startStep < 0 && !playing.Replay.StartBetweenSteps && step >= playing.Replay.StartStep;

    /// <summary>Whether the replay followed presses the start after this step (its update has counted it).</summary>
    public bool StartsAfterStep => playing != null && startStep < 0 && playing.Replay.StartBetweenSteps && step >= playing.Replay.StartStep;

    /// <summary>
    /// The start was pressed: within the step about to update (a control), or between two steps (a tool), so that
    /// the first step it counts in is the next. Where the fixed physics steps stand is kept (and, playing a replay,
    /// given back), so the run's fixed steps fall on the same steps whatever came before the start.
    /// </summary>
    public void Started(float gameSpeed, bool betweenSteps)
    {
        if (startStep >= 0) return;
        startStep = step;
        startBetweenSteps = betweenSteps;
        speed = gameSpeed;
        var time = World.Current!.Time;
        if (playing != null) time.FixedStepPhase = playing.Replay.FixedStepPhase;
        fixedStepPhase = time.FixedStepPhase;
    }

    /// <summary>The hold of this step from the replay followed (false before its start, and once its parts are over).</summary>
    public bool ReplayedHold()
    {
        var replay = playing!.Replay;
        int part = parts.Count - 1;
        if (!partRunning || part >= replay.Parts.Count) return false;
        return replay.Parts[part].IsHeld(step - partStart);
    }

    /// <summary>Whether the replay followed took a continue after the find now being answered.</summary>
    public bool ReplayContinues => playing != null && parts.Count < playing.Replay.Parts.Count;

    /// <summary>A continue was granted: a new part starts with the first step that runs again.</summary>
    public void ContinueGranted()
    {
        continuePending = true;
        partRunning = false;
        continues++;
    }

    /// <summary>
    /// The start of one step of the scene, before the hold is read: after a continue the new part begins with the
    /// first step in which scaled time moves again.
    /// </summary>
    public void BeginStep(GameState state, float deltaTime)
    {
        if (continuePending && state == GameState.Continue && deltaTime > 0f)
        {
            continuePending = false;
            CloseHold();
            parts.Add([]);
            partStart = step;
            partRunning = true;
        }
        running = state is GameState.Running or GameState.Continue && partRunning && startStep >= 0;
    }

    /// <summary>The hold of this step: counted while play runs.</summary>
    public void Hold(bool held)
    {
        if (running) runSteps++;
        if (running && held) { if (holdFrom < 0) holdFrom = step - partStart; }
        else CloseHold();
    }

    /// <summary>After the step.</summary>
    public void StepDone() => step++;

    void CloseHold()
    {
        if (holdFrom < 0) return;
        int end = step - partStart;
        if (end > holdFrom) parts[^1].Add(new ReplayHold(holdFrom, end));
        holdFrom = -1;
    }

    /// <summary>The run has ended: the replay is written (a replayed run tells its <see cref="ReplayToPlay"/> instead).</summary>
    public void End(string outcome, int cats)
    {
        if (ended || startStep < 0) return;
        ended = true;
        CloseHold();
        var result = new ReplayResult(outcome, runSteps, cats, continues);
        if (playing != null)
        {
            playing.End(result);
            return;
        }
        ReplayStore.Save(new Replay
        {
            Mode = endless ? Replay.EndlessMode : Replay.StageMode,
            Stage = stage,
            StageFile = stageFile,
            Seed = seed,
            Daily = daily,
            Speed = speed,
            Avatar = avatar,
            Cat = cat,
            Headgear = headgear,
            FaceItem = faceItem,
            FixedStepPhase = fixedStepPhase,
            StartStep = startStep,
            StartBetweenSteps = startBetweenSteps,
            Parts = parts.Select(p => new ReplayPart(p.ToArray())).ToArray(),
            Result = result,
            Recorded = GameClock.UtcNow,
        });
    }
}
