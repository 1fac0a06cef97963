using System.Globalization;

namespace Hushtail.Game;

/// <summary>
/// The endless mode: one run per scene. Every search that ends without finding the runner counts a cat, and every
/// third cat makes the game a little faster (up to three times the normal speed). Found, she is offered a continue
/// for a video (after the first continue only while fewer than 80 cats are counted); the run ends when none is
/// taken. The best count is kept, coins are paid by the cats, the collectibles whose cat count the run reached for
/// the first time are offered, and the scene starts again.
/// </summary>
public sealed class EndlessGameManager : GameManagerBase<EndlessStageManager>
{
    /// <summary>The prefix of the cat counts shown.</summary>
    public const string CountPrefix = "×";

    /// <summary>Trigger of <see cref="catCountAnimator"/> when a cat is counted.</summary>
    public const string AddCountTrigger = "AddCount";

    /// <summary>Seconds from being found to the continue offer, and to the result without one.</summary>
    public const float ContinueDelay = 1f, ResultDelay = 3f;

    public ResultManager? resultManager;
    public Label?[] catCountTextArray = [];
    public Animator? catCountAnimator;
    public Label?[] highScoreCatCountTextArray = [];
    /// <summary>Shows the best count when no collectible is left to reach (its parent is shown then).</summary>
    public Label? highScoreCatCountText;
    public SceneObject?[] highScoreEffectArray = [];
    public SceneObject?[] highScoreResultEffectArray = [];
    public EndlessStageAvatarProgress? avatarProgress;
    public EndlessStageAvatarProgress? resultAvatarProgress;
    /// <summary>The result's own interface (the run's count, the best count), shown with the result panel.</summary>
    public SceneObject?[] resultUIArray = [];
    public int catCounter;
    public float endlessTimeScale = 1f;
    /// <summary>The daily challenge's button on the title, and its line with today's best (or that today's course is new).</summary>
    public Button? dailyButton;
    public Label? dailyBestText;
    /// <summary>Shown during a daily challenge's run.</summary>
    public SceneObject?[] dailyRunUIArray = [];
    /// <summary>The result's "High score" label, which reads "Today's best" after a daily challenge.</summary>
    public Label? highScoreLabel;

    [Serialize] bool isFailed;
    DateOnly? daily;

    /// <summary>The run is over (the result and the offers follow).</summary>
    public bool IsFailed => isFailed;

    /// <summary>The day of the daily challenge this run plays, or null for an ordinary endless run.</summary>
    public DateOnly? Daily => daily;

    protected override bool IsEndlessMode => true;

    protected override void BeginRecording(RunReplay recording) =>
        recording.Begin(true, 0, null, stageManager?.Seed ?? 0, daily);

    /// <summary>The speed of the game after <paramref name="cats"/> cats: 1, plus 0.04 for every third cat, at most 3.</summary>
    public static float TimeScaleFor(int cats) => 1f + MathF.Min(2f, cats / 3 * 0.04f);

    /// <summary>
    /// The stage is built as the scene is made, with the run's seed: a replay's that waits for this scene, today's
    /// for the daily challenge (asked for by <see cref="DailyChallenge.StartTag"/>), else a fresh one.
    /// </summary>
    protected override void OnCreate()
    {
        int? seed = null;
        if (World.TryGetService<ReplayToPlay>() is { Taken: false, Replay: { IsEndless: true } waiting })
        {
            seed = waiting.Seed;
            daily = waiting.Daily;
        }
        else if (LocalCacheManager.Exists(DailyChallenge.StartTag))
        {
            LocalCacheManager.Remove(DailyChallenge.StartTag);
            daily = DailyChallenge.Today;
            seed = DailyChallenge.SeedFor(daily.Value);
        }
        if (stageManager != null) stageManager.Initialize(this, seed);
        else Log.Error("The endless mode has no stage manager; no stage is built.");
    }

    /// <summary>The set-up: the play flow's, then the counters at ×0 and the gauge towards the next collectible.</summary>
    protected override void Start()
    {
        // Each run starts at the normal speed, whatever the scene before it left.
        Time.TimeScale = 1f;
        endlessTimeScale = 1f;
        base.Start();
        ShowCount(catCountTextArray, catCounter);
        ShowCount(highScoreCatCountTextArray, catCounter);
        int best = BestToBeat;
        var ahead = daily != null ? [] : EndlessAvatars().FindAll(a => a.value > best);
        if (ahead.Count == 0)
        {
            highScoreCatCountText?.Transform.Parent?.SceneObject.SetActive(true);
            if (highScoreCatCountText != null) highScoreCatCountText.Text = best.ToString(CultureInfo.InvariantCulture);
        }
        else avatarProgress?.Show(best, ahead[0]);
        ShowDaily();
        // The daily challenge was chosen on the title: its run starts at once (a replay presses the start itself).
        if (daily != null && Recording?.Following == null) RequestStart();
    }

    /// <summary>The best this run plays against: today's best of the daily challenge, else the endless best.</summary>
    int BestToBeat => daily is DateOnly day ? DailyChallenge.BestOf(GameDataManager.GameData, day) : GameDataManager.GameData.highScoreEndlessStage;

    /// <summary>The collectibles earned by counting cats, by the count they need.</summary>
    public static List<AvatarData> EndlessAvatars()
    {
        var list = SpreadsheetDataManager.Instance.GetBaseDataList<AvatarData>(Const.AvatarDataSheet)
            .FindAll(a => a.AcquisitionCondition == AcquisitionCondition.EndlessStageCatCount);
        list.Sort((a, b) => a.value.CompareTo(b.value));
        return list;
    }

    static void ShowCount(Label?[] labels, int count)
    {
        string text = CountPrefix + count.ToString(CultureInfo.InvariantCulture);
        foreach (var l in labels)
            if (l != null) l.Text = text;
    }

    /// <summary>The endless scene has no title checks.</summary>
    protected override void Title() { }

    /// <summary>The start control: the run begins.</summary>
    public new void OnStart()
    {
        if (gameState != GameState.Title) return;
        RequestStart();
    }

    /// <summary>The daily challenge on the title (today's best, or a new course) and, on a daily run, its tag and its best.</summary>
    void ShowDaily()
    {
        var record = GameDataManager.GameData;
        var today = DailyChallenge.Today;
        if (dailyBestText.IsAlive())
            dailyBestText!.Text = DailyChallenge.PlayedOn(record, today)
                ? string.Format(CultureInfo.InvariantCulture, WordLookup.GetWordUI(UiTextIds.DailyBest), DailyChallenge.BestOf(record, today))
                : WordLookup.GetWordUI(UiTextIds.DailyNew);
        SetActive(dailyRunUIArray, daily != null);
        if (daily != null && highScoreLabel.IsAlive()) highScoreLabel!.Text = WordLookup.GetWordUI(UiTextIds.TodaysBest);
    }

    /// <summary>The daily challenge's control on the title: the scene is made again with today's course, and its run starts.</summary>
    public void OnStartDailyChallenge()
    {
        if (gameState != GameState.Title || daily != null) return;
        LocalCacheManager.Save(DailyChallenge.StartTag, true);
        Time.TimeScale = 1f;
        TransitionManager.Instance.LoadScene(GameScenes.EndlessStage);
    }

    /// <summary>Back to the stage mode (at the normal speed).</summary>
    public void OnTransitionToMain()
    {
        Time.TimeScale = 1f;
        TransitionManager.Instance.LoadScene(GameScenes.Main);
    }

    /// <summary>A watch is over: the stage goes on with the next block.</summary>
    protected override void EndCatAction() => stageManager?.EndCatAction(catCounter);

    /// <summary>A search ended without a find: one more cat, perhaps a new record, and a little more speed.</summary>
    protected override void CatNotFound()
    {
        if (isFailed) return;
        catCounter += 1;
        GameEvents.Counted(catCounter);
        int best = BestToBeat;
        if (catCounter == best + 1)
        {
            if (best > 0) SetActive(highScoreEffectArray, true);
            SetActive(highScoreResultEffectArray, true);
        }
        ShowCount(catCountTextArray, catCounter);
        if (catCountAnimator.IsAlive()) catCountAnimator!.SetTrigger(AddCountTrigger);
        endlessTimeScale = TimeScaleFor(catCounter);
        Time.TimeScale = endlessTimeScale;
    }

    static void SetActive(SceneObject?[] objects, bool active)
    {
        foreach (var o in objects) o?.SetActive(active);
    }

    /// <summary>
    /// Found: after a continue and with 80 cats or more, the run is over at once; otherwise a second later the game
    /// freezes for the continue offer, and a watched video resumes the run at its speed.
    /// </summary>
    protected override void CheckContinue(bool isContinue)
    {
        if (isContinue && catCounter >= Const.EndlessStageContinueLimit)
        {
            Time.TimeScale = 1f;
            Failed(0f);
            return;
        }
        this.CallWaitForSeconds(ContinueDelay, () =>
        {
            OfferContinue(() =>
            {
                ChangeState(GameState.Continue);
                Time.TimeScale = endlessTimeScale;
            }, () =>
            {
                Time.TimeScale = 1f;
                Failed(1f);
            });
        });
    }

    /// <summary>
    /// The end of the run: the best count and the coins are saved; a moment later the result pays the run's coins
    /// (three times for a video) and the gauge shows how far the run got towards the next collectible; then the
    /// collectibles reached for the first time are offered and the scene starts again.
    /// </summary>
    void Failed(float subDelay)
    {
        if (isFailed) return;
        isFailed = true;
        EndRecording(ReplayResult.Found, catCounter);
        var gameData = GameDataManager.GameData;
        int oldHighScore = gameData.highScoreEndlessStage;
        if (daily is DateOnly day)
        {
            // The daily challenge keeps its own best; the endless best and its collectibles are left as they are.
            DailyChallenge.Keep(gameData, day, catCounter);
            ShowCount(highScoreCatCountTextArray, DailyChallenge.BestOf(gameData, day));
        }
        else
        {
            if (catCounter > gameData.highScoreEndlessStage) gameData.highScoreEndlessStage = catCounter;
            ShowCount(highScoreCatCountTextArray, gameData.highScoreEndlessStage);
        }
        if (CoinManager.ExistsInstance) gameData.coin = CoinManager.Instance.OwnCoin;
        GameDataManager.SaveGameData();
        int resultCoin = GameLogic.CalcEndlessStageResultCoin(catCounter);
        int cats = catCounter;

        this.CallWaitForSeconds(ResultDelay - subDelay, () =>
        {
            SetActive(foundEffectArray, false);
            SetActive(resultUIArray, true);
            List<AvatarData>? releasable = null;
            var ahead = daily != null ? [] : EndlessAvatars().FindAll(a => a.value > oldHighScore);
            if (ahead.Count > 0)
            {
                resultAvatarProgress?.ShowUpdate(cats, oldHighScore, ahead[0]);
                releasable = ahead.FindAll(a => a.value <= cats);
            }

            void After()
            {
                ChangeRandomAvatar();
                if (releasable != null) GetAvatar(releasable, Reload);
                else this.CallWaitForOneFrame(Reload);
            }

            PayResult(resultManager, resultCoin, Const.EndlessStageResultAdRewardMagnification, After);
        });
    }

    static void Reload() => TransitionManager.Instance.LoadScene(GameScenes.EndlessStage);

    /// <summary>
    /// Offers the collectibles of <paramref name="list"/> one after another, each for a rewarded video: a watched
    /// video gives it, wears it and saves. <paramref name="callback"/> runs after the last offer has closed.
    /// </summary>
    public void GetAvatar(List<AvatarData> list, Action callback)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(callback);
        if (list.Count == 0)
        {
            callback();
            return;
        }
        var avatarData = list[0];
        var rest = list.GetRange(1, list.Count - 1);
        OfferAvatar(avatarData, ActionExtensions.EmptyAction, () =>
        {
            GetAvatar(rest, callback);
            return rest.Count == 0;
        }, true);
    }
}
