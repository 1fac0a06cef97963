using System.Globalization;

namespace Hushtail.Game;

/// <summary>Tutorial progress of one stage-mode scene.</summary>
public enum TutorialState
{
    /// <summary>No tutorial.</summary>
    None = 0,
    /// <summary>Stage 1, before the hiding lesson.</summary>
    WaitHide = 1,
    /// <summary>The lesson is running: the stage stands still and time runs only while the runner hides.</summary>
    Hide = 2,
}

/// <summary>
/// The stage mode, the game's home scene: the title over the player's current stage, one attempt at it, then the
/// stage-clear rewards or the failure, and a reload of the scene for the next attempt. On top of the play flow it
/// adds the title (its buttons and badges), the first stage's hiding lesson, the present box, the reward chain of
/// a clear (coins, the gauge toward the next stage-clear outfit, its offer, the present's offer), the continue
/// offer after being found and the interstitial between stages.
/// <para>
/// Each scene instance covers one attempt: it is made at the title and ends by loading the scene again (or
/// another main scene). What must outlive it is in the player record (saved) or in the local cache.
/// </para>
/// </summary>
public sealed class GameManager : GameManagerBase<StageManager>
{
    /// <summary>UI word of the locked endless button: a format with the release stage.</summary>
    public static int EndlessStageButtonMaskTextFormatId = 31001;

    /// <summary>Cache tag: a stage has been started in this app run.</summary>
    public static readonly string FirstPlayTag = "FirstPlay";

    /// <summary>Cache tag: the first-start analytics event was sent in this app run.</summary>
    public static readonly string FirstClickEventTag = "FirstClickEvent";

    /// <summary>Seconds before a picked-up present box flies to its icon, and of the flight.</summary>
    public float presentMoveBeginTime = 1f;
    public float presentMoveTime = 0.5f;
    /// <summary>The flying present icon.</summary>
    public SceneObject? presentTemplate;
    /// <summary>The scene's own title and play interface; hidden while a dialog is open over the scene.</summary>
    public Canvas? canvas;
    /// <summary>The present icon of the play interface, shown once the box is collected.</summary>
    public SceneObject? presentIcon;
    public StageProgress? stageProgress;
    /// <summary>Interface shown during play; hidden at the goal.</summary>
    public SceneObject[] runningUIArray = [];
    /// <summary>The prompt shown while play is frozen in the hiding lesson.</summary>
    public SceneObject? tutorialEffect;
    public ResultManager? resultManager;
    public Button? dailyLoginListButton;
    public SceneObject? loginBonusBadgeObject;
    public SceneObject? newAvatarBadgeObject;
    /// <summary>The title logo per language: 0 Japanese, 1 English, 2 Chinese.</summary>
    public SceneObject[] titleImageArray = [];
    public Button? endlessStageButton;
    public SceneObject? endlessStageButtonMask;
    public Label? endlessStageButtonMaskText;
    public Animator? endlessStageIconAnimator;
    public SceneObject? endlessStageButtonBadge;
    public Button? campaignButton;
    public Label? campaignRemainingText;
    public CameraPivot? cameraPivot;
    /// <summary>The interface camera (none when the interface is drawn straight in screen space).</summary>
    public Camera? uiCamera;
    /// <summary>Interface and effects shown at the goal.</summary>
    public SceneObject[] clearUIArray = [];
    public SceneObject[] clearEffectArray = [];
    /// <summary>Interface shown in place of the found effects once the attempt has failed, until the stage starts again.</summary>
    public SceneObject[] failedUIArray = [];
    public AvatarProgress? avatarProgress;

    [Serialize] TutorialState tutorialState;
    Routine? cameraPivotMoveHandle;
    bool isOwnPresentBox;
    Routine? campaignRemainingHandle;
    bool isPause;

    public TutorialState TutorialState => tutorialState;

    void SetTutorial(TutorialState state)
    {
        if (state == tutorialState) return;
        tutorialState = state;
        GameEvents.Tutorial(state);
    }
    public bool IsOwnPresentBox => isOwnPresentBox;

    /// <summary>The stage number this scene plays (the record's stage when it was made).</summary>
    public int PlayingStage { get; private set; }

    /// <summary>The stage's master data row (an authored one, or the seeded pick from the random pool).</summary>
    public StageData? PlayingStageData { get; private set; }

    public override bool IsRunnable => tutorialState != TutorialState.Hide;

    // ---- the scene is made ----------------------------------------------------------------------

    protected override void OnCreate()
    {
        var gameData = GameDataManager.GameData;
        PlayingStage = gameData.stage;
        if (gameData.stage >= 2 && gameData.dailyLoginCount >= 1) RegisterNotification();
        var stageData = ChooseStageData(gameData.stage);
        PlayingStageData = stageData;
        if (stageData == null) Log.Error($"No stage can be played for stage {gameData.stage}: the stage tables are empty.");
        else if (stageManager != null) stageManager.Initialize(stageData, gameData.stage);
        stageProgress?.Initialize(gameData.stage);
        tutorialState = gameData.stage == 1 ? TutorialState.WaitHide : TutorialState.None;
    }

    /// <summary>
    /// The authored row of <paramref name="stage"/>; past the authored stages, a row of the random pool chosen by a
    /// generator seeded with the stage number, so a stage number always gives the same layout.
    /// </summary>
    public static StageData? ChooseStageData(int stage)
    {
        var data = SpreadsheetDataManager.Instance;
        var authored = data.GetBaseDataList<StageData>(Const.StageDataSheet).Find(s => s.stage == stage);
        if (authored != null) return authored;
        var pool = data.GetBaseDataList<StageData>(Const.RandomStageDataSheet);
        if (pool.Count == 0) return null;
        return pool[new Random(stage).Next(0, pool.Count)];
    }

    // ---- the first frame: the title -------------------------------------------------------------

    protected override void Start()
    {
        base.Start();
        SaveAlerts.ShowFolderNotice();
        UpdateBadge();
        if (!LocalCacheManager.Exists(FirstPlayTag)) ShowTitleImage(LanguageManager.GetDeviceLanguageDataType());
        SetUpEndlessButton();
        if (LocalCacheManager.Exists(Const.ReleaseEndlessStageTag))
        {
            LocalCacheManager.Remove(Const.ReleaseEndlessStageTag);
            StageModeScreens.ShowEndlessStageInfo(ShowDialog, () => TransitionManager.Instance.LoadScene(GameScenes.EndlessStage), HideDialog);
        }
        if (LocalCacheManager.Exists(Const.DetailAvatarDataTag)) OnOpenAvatarDialog();
    }

    /// <summary>Exactly one title logo, by language: Japanese, English, or Chinese for both scripts.</summary>
    void ShowTitleImage(LanguageDataType language)
    {
        int shown = language switch
        {
            LanguageDataType.Japan => 0,
            LanguageDataType.English => 1,
            _ => 2,
        };
        for (int i = 0; i < titleImageArray.Length; i++) titleImageArray[i]?.SetActive(i == shown);
    }

    void SetUpEndlessButton()
    {
        var gameData = GameDataManager.GameData;
        bool released = gameData.IsReleasedEndlessStage && StageModeScreens.HasEndlessStage;
        if (endlessStageButton != null)
        {
            endlessStageButton.Interactable = released;
            endlessStageButton.OnClick.RemoveAllListeners();
            endlessStageButton.OnClick.AddListener(OnTransitionEndlessStage);
        }
        endlessStageButtonMask?.SetActive(!released);
        if (endlessStageButtonMaskText != null)
            endlessStageButtonMaskText.Text = string.Format(CultureInfo.InvariantCulture, WordLookup.GetWordUI(EndlessStageButtonMaskTextFormatId), Const.EndlessStageReleaseStage);
        if (released)
        {
            if (endlessStageIconAnimator != null) endlessStageIconAnimator.Enabled = true;
            endlessStageButtonBadge?.SetActive(gameData.highScoreEndlessStage <= 0);
        }
        else endlessStageButtonBadge?.SetActive(false);
    }

    /// <summary>The endless button: loads the endless mode.</summary>
    public void OnTransitionEndlessStage()
    {
        if (gameState != GameState.Title) return;
        TransitionManager.Instance.LoadScene(GameScenes.EndlessStage);
    }

    protected override void Title()
    {
        var gameData = GameDataManager.GameData;
        dailyLoginListButton?.SceneObject.SetActive(gameData.stage > 1 && StageModeScreens.HasLoginBonus);
        CheckLoginBonus();
        CheckCampaign();
    }

    /// <summary>The login-bonus badge (a reached login collectible not taken) and the new-collectible badge.</summary>
    public void UpdateBadge()
    {
        var gameData = GameDataManager.GameData;
        bool reached = LoginBonus.HasReachedNotOwned(gameData, AvatarTable());
        loginBonusBadgeObject?.SetActive(reached && StageModeScreens.HasLoginBonus);
        newAvatarBadgeObject?.SetActive(gameData.newAvatarIdList.Count > 0);
    }

    /// <summary>
    /// The daily login bonus: counts a new calendar day once per day from stage 2 on and offers the next login
    /// collectible. The bonus is counted only where its dialogs exist, so a day is never used up unseen.
    /// </summary>
    public void CheckLoginBonus()
    {
        var gameData = GameDataManager.GameData;
        if (gameData.stage <= 1 || !gameData.IsReceivableDailyBonus) return;
        if (!StageModeScreens.HasLoginBonus) return;
        gameData.dailyLoginCount += 1;
        gameData.lastDailyBonusTime = StoredTime.Now();
        var next = LoginBonus.Next(gameData, AvatarTable(), gameData.dailyLoginCount);
        GameDataManager.SaveGameData();
        if (next != null)
        {
            ShowDialog();
            bool reachedToday = gameData.dailyLoginCount >= next.value;
            StageModeScreens.ShowLoginBonusDetail(next, () => { if (!reachedToday) HideDialog(); });
            if (reachedToday) GetAvatar(next, false, _ => HideDialog(), false);
        }
        // The first bonus day of a new player: from now on leaving the game schedules the call-back.
        if (gameData.stage == 2 && gameData.dailyLoginCount == 1) RegisterNotification();
    }

    static void RegisterNotification()
    {
        if (LocalNotificationManager.ExistsInstance) LocalNotificationManager.Instance.RegisterNotification();
    }

    /// <summary>
    /// The running campaign: its button and countdown from stage 3 on, its information dialog when it is new to the
    /// player. Without a campaign (or below stage 3) the button is hidden and the record's campaign fields reset.
    /// </summary>
    public void CheckCampaign()
    {
        this.SafeStop(campaignRemainingHandle);
        campaignRemainingHandle = null;
        var gameData = GameDataManager.GameData;
        var campaign = SpreadsheetDataManager.Instance.GetBaseDataList<CampaignData>(Const.CampaignDataSheet).Find(c => c.CheckShowable(gameData.beginPlayTime));
        if (campaign == null || gameData.stage < 3)
        {
            gameData.ResetCampaign();
            campaignButton?.SceneObject.SetActive(false);
            return;
        }
        if (!StageModeScreens.HasCampaign)
        {
            // The campaign screens are not part of this build: the campaign stays unannounced.
            campaignButton?.SceneObject.SetActive(false);
            return;
        }
        if (gameData.UpdateCampaign(campaign))
        {
            // Saved at once: the notice is shown once per campaign, also when the game is closed at this title.
            GameDataManager.SaveGameData();
            StageModeScreens.ShowCampaignInfo(campaign, ShowDialog, () => TransitionCampaign(campaign), HideDialog);
        }
        if (campaignButton != null)
        {
            campaignButton.SceneObject.SetActive(true);
            campaignButton.OnClick.RemoveAllListeners();
            campaignButton.OnClick.AddListener(() => TransitionCampaign(campaign));
        }
        float remaining = campaign.GetRemainingTime(gameData.beginPlayTime);
        UpdateCampaignRemainingText(remaining);
        if (remaining > 0f)
            campaignRemainingHandle = this.CallTimer(remaining, 1f, k => UpdateCampaignRemainingText(remaining - k),
                () => campaignButton?.SceneObject.SetActive(false));
    }

    /// <summary>The countdown: whole days plus one and "Days" from a day on, else hours, minutes and seconds joined by ":".</summary>
    public void UpdateCampaignRemainingText(float remainingTime)
    {
        if (campaignRemainingText == null) return;
        campaignRemainingText.Text = FormatCampaignRemaining(remainingTime);
    }

    public static string FormatCampaignRemaining(float remainingTime) =>
        remainingTime >= 86400f
            ? remainingTime.ToTimerString("", "", "", "Days", false)
            : MathF.Max(0f, remainingTime).ToTimerString("", ":", ":", "", true);

    /// <summary>Leaves for the campaign scene with the campaign in the cache.</summary>
    public void TransitionCampaign(CampaignData campaignData)
    {
        LocalCacheManager.Save(Const.CampaignDataTag, campaignData);
        TransitionManager.Instance.LoadScene(GameScenes.Campaign);
    }

    // ---- title buttons --------------------------------------------------------------------------

    /// <summary>
    /// The start button: the first-start event once per run, the first-play mark, then the run. (It is a control
    /// action, not the engine's start hook, which the play flow keeps for its set-up.)
    /// </summary>
    public new void OnStart()
    {
        if (gameState != GameState.Title) return;
        if (!LocalCacheManager.Exists(FirstClickEventTag))
        {
            if (AnalyticsEventManager.ExistsInstance) AnalyticsEventManager.Instance.BasicStartClick();
            LocalCacheManager.Save(FirstClickEventTag, true);
        }
        if (!LocalCacheManager.Exists(FirstPlayTag)) LocalCacheManager.Save(FirstPlayTag, true);
        RequestStart();
    }

    protected override void PressStartForReplay() => OnStart();

    /// <summary>The stage mode's runs are recorded by stage number and stage file (the layout's seed is the stage number).</summary>
    protected override void BeginRecording(RunReplay recording) =>
        recording.Begin(false, PlayingStage, PlayingStageData?.templateName, PlayingStage, null);

    /// <summary>The collection button: the collection over the scene, with the camera on the runner.</summary>
    public void OnOpenAvatarDialog()
    {
        if (!StageModeScreens.HasAvatarDialog) return;
        ShowDialog();
        SetCameraPivotY(AvatarViewY);
        StageModeScreens.ShowAvatarDialog(this, () =>
        {
            HideDialog();
            this.SafeStop(cameraPivotMoveHandle);
            cameraPivotMoveHandle = null;
            SetCameraPivotY(0f);
            UpdateBadge();
        });
        if (AnalyticsEventManager.ExistsInstance) AnalyticsEventManager.Instance.UserClickSkinList();
    }

    /// <summary>The settings button (the title shows it only where the settings dialog exists).</summary>
    public void OnOpenSettings()
    {
        if (!StageModeScreens.HasSettings) return;
        ShowDialog();
        StageModeScreens.ShowSettings(HideDialog);
    }

    /// <summary>The login-bonus list button (shown only where the list exists).</summary>
    public void OnOpenLoginBonusList()
    {
        if (!StageModeScreens.HasLoginBonus) return;
        ShowDialog();
        StageModeScreens.ShowLoginBonusList(avatar => GetAvatar(avatar, false, _ => HideDialog(), true), HideDialog);
    }

    /// <summary>The gacha button: loads the gacha scene.</summary>
    public void OnTransitionGacha()
    {
        if (!StageModeScreens.HasGacha)
        {
            Log.Warning("The gacha is not part of this build.");
            return;
        }
        TransitionManager.Instance.LoadScene(GameScenes.Gacha);
    }

    /// <summary>Keeps the time of the last play and saves the record.</summary>
    public void SaveData()
    {
        GameDataManager.GameData.lastPlayTime = StoredTime.Now();
        GameDataManager.SaveGameData();
    }

    /// <summary>A dialog is about to be shown over the scene: the scene's interface goes away.</summary>
    public void ShowDialog()
    {
        if (canvas != null) canvas.Enabled = false;
    }

    /// <summary>The dialog over the scene has closed: the scene's interface comes back.</summary>
    public void HideDialog()
    {
        if (canvas != null) canvas.Enabled = true;
    }

    /// <summary>The camera on the runner (the collection's outfit tab).</summary>
    public void ShowAvatar() => MoveCameraPivotY(AvatarViewY);

    /// <summary>
    /// The camera pivot's height on the collection's outfits tab: the runner stands in the band between the side
    /// options, clear of the name banner on the list panel.
    /// </summary>
    public const float AvatarViewY = -5.6f;

    /// <summary>
    /// The camera on the watcher (the collection's cat tabs): a little above the title's view, so that the tallest
    /// headgear shows whole above the cat's head.
    /// </summary>
    public void ShowCat() => MoveCameraPivotY(CatViewY);

    /// <summary>The camera pivot's height on the collection's cat tabs.</summary>
    public const float CatViewY = 0.25f;

    void MoveCameraPivotY(float to)
    {
        this.SafeStop(cameraPivotMoveHandle);
        if (cameraPivot == null) return;
        float from = cameraPivot.Transform.LocalPosition.Y;
        cameraPivotMoveHandle = this.CallLerp(0.5f, t =>
        {
            float e = GameMath.Clamp01((1f - MathF.Cos(MathF.PI * t)) / 2f);
            SetCameraPivotY(from + (to - from) * e);
        });
    }

    void SetCameraPivotY(float y)
    {
        if (cameraPivot == null) return;
        var p = cameraPivot.Transform.LocalPosition;
        cameraPivot.Transform.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    // ---- the background and back ----------------------------------------------------------------

    /// <summary>Sent to the background at the title, and back: a new calendar day grants its bonus without a reload.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (isPause)
        {
            isPause = false;
            CheckLoginBonus();
            CheckCampaign();
        }
        else if (paused && gameState == GameState.Title) isPause = true;
    }

    // ---- running --------------------------------------------------------------------------------

    protected override void RunningAction()
    {
        switch (tutorialState)
        {
            case TutorialState.WaitHide:
                if (stageManager != null && stageManager.CheckTutorialHide()) SetTutorial(TutorialState.Hide);
                break;
            case TutorialState.Hide:
                if (!IsSearchAhead())
                {
                    // Nothing can end the lesson any more (its search came and went before the lesson point,
                    // and a continue put the watcher away): it ends here rather than hold the stage for ever.
                    EndTutorial();
                    break;
                }
                if (girl != null && girl.IsRunning)
                {
                    Time.TimeScale = 0f;
                    tutorialEffect?.SetActive(true);
                }
                else
                {
                    Time.TimeScale = 1f;
                    tutorialEffect?.SetActive(false);
                }
                break;
        }
        UpdateStageProgress();
    }

    void UpdateStageProgress()
    {
        if (stageProgress != null && stageManager != null) stageProgress.UpdateProgress(stageManager.StageProgress);
    }

    /// <summary>A search ended without a find: the lesson is over and play goes on normally.</summary>
    protected override void CatNotFound()
    {
        if (tutorialState is TutorialState.WaitHide or TutorialState.Hide) EndTutorial();
    }

    void EndTutorial()
    {
        SetTutorial(TutorialState.None);
        Time.TimeScale = 1f;
        tutorialEffect?.SetActive(false);
    }

    /// <summary>
    /// Whether a search can still come while the lesson holds the stage: the watcher is rising or searching, the
    /// runner stands in a watch trigger it has not taken yet (it takes it as soon as it is free), or a floor still
    /// carries her on towards one.
    /// </summary>
    bool IsSearchAhead()
    {
        if (cat == null || stageManager == null) return false;
        if (cat.CatState is CatState.Appear or CatState.Search) return true;
        var body = girl?.GetComponent<Collider>();
        var (fromX, toX) = body != null ? (body.Bounds.Min.X, body.Bounds.Max.X) : (-0.25f, 0.25f);
        if (stageManager.HasUnusedWatchTrigger((fromX, toX))) return true;
        bool carried = (girl?.FloorMoveSpeed ?? 0f) != 0f || slipSpeed != 0f;
        return carried && stageManager.HasUnusedWatchTrigger();
    }

    protected override void CheckGoal()
    {
        if (stageManager != null && stageManager.CheckGoal()) ChangeState(GameState.Goal);
    }

    /// <summary>The runner touched the present box: a copy of its icon flies from the box to the play interface's icon.</summary>
    protected override void GetPresentBox(Vector3 position)
    {
        if (isOwnPresentBox) return;
        isOwnPresentBox = true;
        var playCamera = cameraPivot?.Camera ?? Camera.Main;
        Vector3 from = playCamera != null ? playCamera.WorldToScreenPoint(position) : position;
        if (uiCamera != null) from = uiCamera.ScreenToWorldPoint(from);
        from = new Vector3(from.X, from.Y, 0f);
        if (presentTemplate == null || presentIcon == null)
        {
            presentIcon?.SetActive(true);
            return;
        }
        var flying = SceneObject.Instantiate(presentTemplate, from, Quaternion.Identity, canvas?.Transform);
        var icon = presentIcon;
        this.CallWaitForSeconds(presentMoveBeginTime, () =>
        {
            if (flying.IsDestroyed) return;
            this.CallLerp(presentMoveTime, t =>
            {
                if (flying.IsDestroyed || icon.IsDestroyed) return;
                Vector3 to = icon.Transform.Position;
                flying.Transform.Position = from + (to - from) * MathF.Min(t * t, 1f);
            }, () =>
            {
                if (!flying.IsDestroyed) flying.Destroy();
                if (!icon.IsDestroyed) icon.SetActive(true);
            });
        });
    }

    // ---- found ----------------------------------------------------------------------------------

    /// <summary>
    /// Found: the first time in an attempt, a continue offer one second later (the game freezes while it is up);
    /// after a continue, or when the offer is declined or its video fails, the attempt fails.
    /// </summary>
    protected override void CheckContinue(bool isContinue)
    {
        if (isContinue)
        {
            Failed(0f);
            return;
        }
        this.CallWaitForSeconds(1f, () => OfferContinue(() =>
        {
            Time.TimeScale = 1f;
            ChangeState(GameState.Continue);
        }, () =>
        {
            Time.TimeScale = 1f;
            Failed(1f);
        }));
    }

    /// <summary>
    /// The attempt failed: the coins picked up are kept, and the same stage is played again a little later. The
    /// failure says so first: a second after the find ("Found!" stays up that long), at once after a declined offer,
    /// its card takes the place of "Found!" until the stage starts again.
    /// </summary>
    void Failed(float subDelay)
    {
        EndRecording(ReplayResult.Found);
        var gameData = GameDataManager.GameData;
        if (CoinManager.ExistsInstance) gameData.coin = CoinManager.Instance.OwnCoin;
        GameDataManager.SaveGameData();
        if (AnalyticsEventManager.ExistsInstance) AnalyticsEventManager.Instance.StageFail(gameData.stage);
        this.CallWaitForSeconds(MathF.Max(0f, 1f - subDelay), ShowFailed);
        this.CallWaitForSeconds(3f - subDelay, () => this.CallWaitForOneFrame(() => TransitionToMain(false)));
    }

    /// <summary>The failure's card in place of the found effects.</summary>
    void ShowFailed()
    {
        foreach (var o in foundEffectArray) o?.SetActive(false);
        foreach (var o in failedUIArray)
        {
            if (o == null) continue;
            o.SetActive(true);
            foreach (var label in o.GetComponentsInChildren<StageNumberLabel>()) label.Refresh();
        }
    }

    /// <summary>The failure's card is up.</summary>
    public bool IsShowingFailed => Array.Exists(failedUIArray, o => o != null && o.ActiveInHierarchy);

    // ---- the goal and its rewards ---------------------------------------------------------------

    protected override void Goal()
    {
        base.Goal();
        EndRecording(ReplayResult.Clear);
        var gameData = GameDataManager.GameData;
        int cleared = gameData.stage;
        gameData.stage = NextStage(gameData.stage);
        gameData.campaignStageClearCount = NextStage(gameData.campaignStageClearCount);
        if (gameData.stage == Const.EndlessStageReleaseStage) LocalCacheManager.Save(Const.ReleaseEndlessStageTag, true);
        if (CoinManager.ExistsInstance) gameData.coin = CoinManager.Instance.OwnCoin;
        GameDataManager.SaveGameData();

        foreach (var o in runningUIArray) o?.SetActive(false);
        foreach (var o in clearUIArray) o?.SetActive(true);
        foreach (var o in clearEffectArray) o?.SetActive(true);
        FollowRunnerAtGoal();
        Result(cleared);
        if (AnalyticsEventManager.ExistsInstance) AnalyticsEventManager.Instance.StageSuccess(cleared);
    }

    /// <summary>The camera closes in on the runner (ease-out over a minute) while the stage drifts on by 1.5 units.</summary>
    void FollowRunnerAtGoal()
    {
        if (cameraPivot == null) return;
        var pivot = cameraPivot;
        float fromY = pivot.Transform.LocalPosition.Y;
        float toY = (girl != null ? girl.Transform.Position.Y : fromY) + 1f;
        float fromSize = pivot.size;
        float moved = 0f;
        this.SafeStop(cameraPivotMoveHandle);
        cameraPivotMoveHandle = this.CallLerp(60f, t =>
        {
            float e = GameMath.Clamp01(t * (2f - t));
            SetCameraPivotY(fromY + (toY - fromY) * e);
            pivot.size = fromSize + (3.5f - fromSize) * e;
            float total = 1.5f * e;
            stageManager?.Move(total - moved);
            moved = total;
        });
    }

    /// <summary>The stage after <paramref name="stage"/>; the last number there is stays the last (it never wraps round).</summary>
    public static int NextStage(int stage) => stage < int.MaxValue ? stage + 1 : stage;

    /// <summary>The rewards of a clear: coins, the stage-clear gauge and its outfit, the present box, then the next stage.</summary>
    void Result(int cleared)
    {
        var gameData = GameDataManager.GameData;
        int resultCoin = GameLogic.CalcResultCoin(cleared);
        var target = StageClearTarget(gameData);
        int prev = gameData.stageClearAvatarRewardProgress;
        if (target != null)
        {
            gameData.stageClearAvatarRewardId = target.id;
            if (prev >= 100) prev = 0;
            gameData.stageClearAvatarRewardProgress = prev + target.value;
        }
        // The save just above (at the goal) has already run; these changes are written by the payment's save.

        void AfterCoins()
        {
            if (target == null)
            {
                CheckPresentBox(true, TransitionToMain);
                return;
            }
            foreach (var o in clearUIArray) o?.SetActive(false);
            if (avatarProgress == null)
            {
                AfterGauge(target);
                return;
            }
            avatarProgress.Show(prev, gameData.stageClearAvatarRewardProgress, target, report =>
            {
                ShowRewardVideo(earned =>
                {
                    if (earned)
                    {
                        gameData.stageClearAvatarRewardProgress += Const.StageClearAvatarRewardAdPercent;
                        // Keep the watched video's progress even if the app ends before the next save.
                        GameDataManager.SaveGameData();
                    }
                    report(earned, gameData.stageClearAvatarRewardProgress);
                });
            }, () => AfterGauge(target));
        }

        void AfterGauge(AvatarData reward)
        {
            if (gameData.stageClearAvatarRewardProgress < 100)
            {
                CheckPresentBox(true, TransitionToMain);
                return;
            }
            GetAvatar(reward, !isOwnPresentBox, acquiredAvatar =>
                CheckPresentBox(true, acquiredPresent => TransitionToMain(acquiredPresent || acquiredAvatar)), true);
        }

        PayResult(resultManager, resultCoin, Const.ResultAdRewardMagnification, AfterCoins);
    }

    /// <summary>The first stage-clear collectible in table order that the record has not earned yet.</summary>
    public static AvatarData? StageClearTarget(GameData gameData) =>
        AvatarTable().Find(a => a.AcquisitionCondition == AcquisitionCondition.StageClear && !a.CheckGetAvatar(gameData));

    /// <summary>
    /// Offers one collectible for a rewarded video. On success it is added, worn and saved, and the scene's runner
    /// or watcher dressed. <paramref name="callback"/> gets whether it was taken once the dialog has closed; the
    /// dialog's scene stays loaded exactly when a scene load follows (<paramref name="isNextTransition"/>).
    /// </summary>
    public void GetAvatar(AvatarData avatarData, bool isNextTransition, Action<bool> callback, bool isOverwrap)
    {
        bool got = false;
        OfferAvatar(avatarData, () =>
        {
            got = true;
            UpdateBadge();
        }, () =>
        {
            callback(got);
            return isNextTransition;
        }, isOverwrap);
    }

    /// <summary>With a present box collected, offers one present collectible the player lacks (weighted draw); else calls back at once.</summary>
    public void CheckPresentBox(bool isNextTransition, Action<bool> callback)
    {
        if (!isOwnPresentBox)
        {
            callback(false);
            return;
        }
        var gameData = GameDataManager.GameData;
        var pool = AvatarTable().FindAll(a => a.AcquisitionCondition == AcquisitionCondition.PresentBox && !gameData.HasAvatar(a));
        var chosen = pool.RandomChooseRatio(new Random(GameRandom.Range(int.MinValue, int.MaxValue)));
        if (chosen == null)
        {
            callback(false);
            return;
        }
        GetAvatar(chosen, isNextTransition, callback, true);
    }

    /// <summary>To the next attempt: an interstitial from stage 3 on (not when an outfit was just taken), the random-wear options, then the scene again.</summary>
    public void TransitionToMain(bool isAcquiredAvatar)
    {
        if (!isAcquiredAvatar && GameDataManager.GameData.stage > 2 && AdManager.ExistsInstance) AdManager.Instance.ShowInterstitial();
        ChangeRandomAvatar();
        TransitionManager.Instance.LoadScene(GameScenes.Main);
    }


    static List<AvatarData> AvatarTable() => SpreadsheetDataManager.Instance.GetBaseDataList<AvatarData>(Const.AvatarDataSheet);
}
