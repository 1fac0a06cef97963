namespace Hushtail.Game;

/// <summary>
/// The base of the play-scene managers: the play state machine (<see cref="GameState"/>), the player's touch turned
/// into stopping and running, the stage scrolled under the runner, the watcher started, and the decision that the
/// runner is found. Mode-specific decisions (title, goal, continue offer, cat counting) are the virtual operations.
/// It is the scene's <see cref="IAnimalManager"/>: the runner reports the triggers she touches to it.
/// <para>
/// Holding the pointer on the play field (not on an interface element), the keyboard's hold key or a gamepad button
/// stops the runner; letting go runs her on (<see cref="PlayHold"/>; with hold-to-toggle each press switches). The
/// runner stays at x = 0 and the stage scrolls left under her.
/// </para>
/// <para>
/// Every run is recorded as a replay (<see cref="RunReplay"/>): the scene counts its steps and notes the one at
/// which the start was pressed and each hold's first and last.
/// While a run is on the game plays at the player's chosen speed (<see cref="Accessibility.GameSpeed"/>).
/// </para>
/// </summary>
public abstract class GameManagerBase<TStageManager> : Component, IAnimalManager where TStageManager : StageManagerBase
{
    /// <summary>The runner's base speed, world units per second.</summary>
    public float girlMoveSpeed = 5f;
    /// <summary>Seconds over which the slide on a slip floor dies away after she stops.</summary>
    public float slipTime = 1f;
    public Dog? dogTemplate;
    public Dog? reverseDogTemplate;
    public SceneObject[] titleUIArray = [];
    public Girl? girl;
    public SceneObject[] startEffectArray = [];
    public SceneObject[] foundEffectArray = [];
    public TStageManager? stageManager;
    public Cat? cat;

    protected readonly List<RaycastResult> raycastResults = new();
    protected bool isTapping;
    protected GameState gameState = GameState.None;
    protected Action updateAction = ActionExtensions.EmptyAction;
    protected Routine? slipHandle;
    protected float slipSpeed;
    protected readonly PlayHold hold = new();
    // Made once: a method group handed over each step would make a new delegate each step.
    Func<Vector2, bool>? onPlayField;
    RunReplay? runReplay;

    /// <summary>The recording of this scene's run (and its play-back when it follows a replay); null before the set-up.</summary>
    public RunReplay? Recording => runReplay;

    /// <summary>Whether this is the endless mode's manager (a replay is followed by a scene of its own mode).</summary>
    protected virtual bool IsEndlessMode => false;

    /// <summary>The run's recording begins: the mode says what is played (stage, stage file, seed, daily day).</summary>
    protected virtual void BeginRecording(RunReplay recording) =>
        recording.Begin(IsEndlessMode, GameDataManager.GameData.stage, null, 0, null);

    public GameState GameState => gameState;
    public bool IsTapping => isTapping;
    public float SlipSpeed => slipSpeed;

    /// <summary>False while something (the stage mode's tutorial) holds the runner.</summary>
    public virtual bool IsRunnable => true;

    // ---- the interface of the scene's animals -------------------------------------------------

    /// <summary>A watch-pattern trigger was touched: passed to the watcher while running.</summary>
    public virtual void BeginCatAction(CatActionTrigger catActionTrigger)
    {
        if (gameState is GameState.Continue or GameState.Running) cat?.BeginAction(catActionTrigger);
    }

    /// <summary>A cancel trigger was touched: passed to the watcher while running.</summary>
    public virtual void CancelCatAction(CatCancelTrigger catCancelTrigger)
    {
        if (gameState is GameState.Continue or GameState.Running) cat?.CancelAction(catCancelTrigger);
    }

    /// <summary>A dog trigger was touched: one dog per trigger, made under this manager so it does not scroll.</summary>
    public virtual void ShowDog(DogActionTrigger dogActionTrigger)
    {
        if (dogActionTrigger.IdUsed) return;
        dogActionTrigger.Use();
        var template = dogActionTrigger.IsReverse ? reverseDogTemplate : dogTemplate;
        if (template == null)
        {
            Log.Warning($"No {(dogActionTrigger.IsReverse ? "reversed " : "")}dog template is set; the dog trigger '{dogActionTrigger.Name}' shows nothing.");
            return;
        }
        var dog = SceneObject.Instantiate(template, Transform);
        dog.Show(dogActionTrigger);
    }

    // ---- set-up and the frame -----------------------------------------------------------------

    protected sealed override void OnStart() => Start();

    /// <summary>
    /// The scene's set-up, when the component starts: the runner readied and dressed, the watcher made in the
    /// player's cat with its accessories, the saved coins shown, then the title. Derived managers run this first.
    /// </summary>
    protected virtual void Start()
    {
        var gameData = GameDataManager.GameData;
        if (girl != null)
        {
            girl.Initialize(this, gameData.stage, GetPresentBox);
            girl.ChangeAvatar();
        }
        if (gameData.catId < Const.DefaultCatId) gameData.catId = Const.DefaultCatId;
        var avatars = AvatarTable();
        var catData = avatars.Find(a => a.id == gameData.catId);
        if (catData == null)
        {
            Log.Warning($"The chosen cat {gameData.catId} is not in the avatar table; the default cat is used instead.");
            catData = avatars.Find(a => a.id == Const.DefaultCatId);
        }
        if (catData != null) ChangeAvatar(catData, false);
        else Log.Error("The avatar table has no default cat; the scene's watcher is kept.");
        CoinManager.Instance?.ChangeCoin(gameData.coin);
        PrepareLightEvents();
        // The run's sounds are made now, not when each first plays.
        if (SoundManager.ExistsInstance) SoundManager.Instance.WarmUp();
        runReplay = new RunReplay(TakeReplay());
        BeginRecording(runReplay);
        accessibility = Accessibility.Of(World);
        accessibility.Changed += ShowHighContrast;
        ShowHighContrast();
        ChangeState(GameState.Title);
    }

    Accessibility? accessibility;

    /// <summary>Outline colours and widths (world units) of the high-contrast light: a bright band on the light's edge, a white one round her.</summary>
    public static readonly Color HighContrastLightColor = new(1f, 0.88f, 0.2f, 1f), HighContrastRunnerColor = Color.White;
    public const float HighContrastLightWidth = 0.09f, HighContrastRunnerWidth = 0.07f;

    /// <summary>The high-contrast light, on or off as the player chose: outlines on the watcher's light and on the runner.</summary>
    void ShowHighContrast()
    {
        bool on = Accessibility.Of(World).HighContrastLight;
        if (girl.IsAlive()) SetOutline(girl!.SceneObject, on, HighContrastRunnerColor, HighContrastRunnerWidth);
        if (cat.IsAlive() && cat!.sight2DBase.IsAlive()) SetOutline(cat.sight2DBase!.SceneObject, on, HighContrastLightColor, HighContrastLightWidth);
    }

    static void SetOutline(SceneObject target, bool on, Color color, float width)
    {
        var outline = target.GetComponent<Outline>();
        if (outline == null)
        {
            if (!on) return;
            outline = target.AddComponent<Outline>();
        }
        outline.Color = color;
        outline.Width = width;
        outline.Enabled = on;
    }

    /// <summary>The replay waiting for a scene of this mode, taken (each is followed once), or null.</summary>
    ReplayToPlay? TakeReplay()
    {
        if (World.TryGetService<ReplayToPlay>() is not { Taken: false } waiting || waiting.Replay.IsEndless != IsEndlessMode) return null;
        waiting.Taken = true;
        return waiting;
    }

    /// <summary>
    /// The start control was pressed: the run starts. The recording notes the step, and whether the press came
    /// between two steps (a tool) or within one (a control), so a replay presses it at the same point.
    /// </summary>
    protected void RequestStart()
    {
        if (gameState != GameState.Title) return;
        runReplay?.Started(RunSpeed, betweenSteps: !World.IsInFrame);
        ChangeState(GameState.Running);
    }

    /// <summary>The replay followed presses the start: the mode's start control (the stage mode keeps its first-play marks).</summary>
    protected virtual void PressStartForReplay() => RequestStart();

    /// <summary>The game closes during a run: the replay of it so far is written.</summary>
    protected override void OnApplicationQuit() => runReplay?.End(ReplayResult.Unfinished, 0);

    protected override void OnDestroy()
    {
        if (accessibility != null) accessibility.Changed -= ShowHighContrast;
        runReplay?.End(ReplayResult.Unfinished, 0);
        if (World.Time.GameSpeed != 1f) World.Time.GameSpeed = 1f;
    }

    /// <summary>The watcher's lights learn their receivers in the scene now, not when they first meet them.</summary>
    void PrepareLightEvents()
    {
        var scene = SceneObject.Scene;
        if (scene == null || cat == null) return;
        foreach (var light in new[] { cat.sight2DBase, cat.eventSight2DBase })
        {
            if (light == null || !light.sendEventMessage) continue;
            foreach (var root in scene.RootObjects) light.PrepareEvents(root);
        }
    }

    /// <summary>
    /// One step: a replay presses the start at its step, a start asked for takes effect, the hold is read (from the
    /// devices, or from the replay followed), then the state's step runs.
    /// </summary>
    protected override void OnUpdate()
    {
        var recording = runReplay;
        if (recording != null && recording.StartsInStep && gameState == GameState.Title) PressStartForReplay();
        recording?.BeginStep(gameState, Time.DeltaTime);
        if (recording?.Following != null) hold.Replay(recording.ReplayedHold());
        else hold.Read(onPlayField ??= CheckTap, Accessibility.Current.HoldToToggle);
        recording?.Hold(hold.Held);
        updateAction();
        recording?.StepDone();
    }

    /// <summary>A replay whose start was pressed between two steps presses it after this one.</summary>
    protected override void OnLateUpdate()
    {
        if (runReplay is { StartsAfterStep: true } && gameState == GameState.Title) PressStartForReplay();
    }

    /// <summary>The speed of play while a run is on: the replay's when following one, else the player's choice.</summary>
    float RunSpeed => runReplay?.Following?.Speed ?? Accessibility.Current.GameSpeed;

    /// <summary>The run has ended (the mode decided): its replay is written.</summary>
    protected void EndRecording(string outcome, int cats = 0) => runReplay?.End(outcome, cats);

    static List<AvatarData> AvatarTable() => SpreadsheetDataManager.Instance.GetBaseDataList<AvatarData>(Const.AvatarDataSheet);

    // ---- states -------------------------------------------------------------------------------

    /// <summary>Changes the play state; a change to the current state does nothing.</summary>
    public void ChangeState(GameState nextState)
    {
        if (nextState == gameState) return;
        var old = gameState;
        gameState = nextState;
        GameEvents.PlayState(this, nextState);
        switch (nextState)
        {
            case GameState.Title:
                Title();
                break;
            case GameState.Continue:
                runReplay?.ContinueGranted();
                hold.ResetToggle();
                World.Time.GameSpeed = RunSpeed;
                foreach (var o in foundEffectArray) o?.SetActive(false);
                girl?.Continue();
                cat?.Continue();
                stageManager?.Continue();
                updateAction = ContinueWaitAction;
                break;
            case GameState.Running:
                hold.ResetToggle();
                World.Time.GameSpeed = RunSpeed;
                foreach (var o in titleUIArray) o?.SetActive(false);
                updateAction = ActionExtensions.EmptyAction;
                if (cat != null) cat.FirstHide(CatNotFound, () => BeginStage(false));
                else BeginStage(false);
                break;
            case GameState.Found:
                World.Time.GameSpeed = 1f;
                Found(old == GameState.Continue);
                break;
            case GameState.Goal:
                World.Time.GameSpeed = 1f;
                Goal();
                break;
        }
    }

    /// <summary>Whether a touch at <paramref name="position"/> (screen pixels) is on the play field: no interface element is under it.</summary>
    public bool CheckTap(Vector2 position)
    {
        EventSystem.Current.RaycastAll(position, raycastResults);
        return raycastResults.Count == 0;
    }

    /// <summary>Whether the player holds her still in this step (the pointer on the play field, the hold key, a gamepad button, or the replay).</summary>
    public bool IsHeld => hold.Held;

    /// <summary>After a continue: waits for the first hold on the play field, while belts and a slide still carry the stage.</summary>
    void ContinueWaitAction()
    {
        if (hold.Held) BeginStage(true);
        stageManager?.Move((FloorMoveSpeed + slipSpeed) * Time.DeltaTime);
    }

    float FloorMoveSpeed => girl?.FloorMoveSpeed ?? 0f;

    /// <summary>
    /// Starts a run: the start effects, the runner, the running step. After a continue she stands still: the hold
    /// that resumed play counts as holding her, so she runs when that finger lifts, however short the press was.
    /// </summary>
    public void BeginStage(bool isContinue)
    {
        foreach (var o in startEffectArray) o?.SetActive(true);
        if (isContinue) isTapping = true;
        else girl?.BeginRun();
        if (cat != null) cat.endCatActionCallback = EndCatAction;
        updateAction = RunningUpdateAction;
        var gameData = GameDataManager.GameData;
        StageAnalytics.StageBegin(gameData, gameData.stage);
        StageAnalytics.StageEnter(gameData.stage);
    }

    /// <summary>One running frame: input, scrolling, release, the found check, in that order.</summary>
    void RunningUpdateAction()
    {
        if (!isTapping && !(girl?.IsDash ?? false) && hold.Held)
        {
            isTapping = true;
            girl?.Hide();
            if (girl?.IsSlipping ?? false)
            {
                this.SafeStop(slipHandle);
                slipHandle = this.CallLerp(slipTime, t => slipSpeed = girlMoveSpeed * (1f - t * t));
            }
        }

        if (!isTapping && IsRunnable)
        {
            float magnification = girl?.MoveSpeedMagnification ?? 1f;
            stageManager?.Move((girlMoveSpeed * magnification + FloorMoveSpeed) * Time.DeltaTime);
            CheckGoal();
        }
        else
        {
            stageManager?.Move((FloorMoveSpeed + slipSpeed) * Time.DeltaTime);
            if (!(girl?.IsSlipping ?? false))
            {
                this.SafeStop(slipHandle);
                slipHandle = null;
                slipSpeed = 0f;
            }
        }

        if (isTapping && !hold.Held)
        {
            isTapping = false;
            girl?.BeginRun();
            this.SafeStop(slipHandle);
            slipHandle = null;
            slipSpeed = 0f;
        }

        if (gameState is GameState.Running or GameState.Continue && (cat?.IsSearching ?? false) && (girl?.IsBeFounding ?? false))
            ChangeState(GameState.Found);

        RunningAction();
    }

    /// <summary>The runner is found: the found effects, the runner and the watcher react, play stops, the mode decides.</summary>
    public virtual void Found(bool isContinue)
    {
        foreach (var o in foundEffectArray) o?.SetActive(true);
        girl?.Found();
        cat?.Found();
        updateAction = ActionExtensions.EmptyAction;
        CheckContinue(isContinue);
    }

    // ---- the mode's operations ------------------------------------------------------------------

    /// <summary>The title screen.</summary>
    protected abstract void Title();

    /// <summary>Each running frame, after the found check.</summary>
    protected virtual void RunningAction() { }

    /// <summary>A watcher's action ended and it is hidden again.</summary>
    protected virtual void EndCatAction() { }

    /// <summary>A search ended without a find.</summary>
    protected abstract void CatNotFound();

    /// <summary>Offer a continue, or fail.</summary>
    protected abstract void CheckContinue(bool isContinue);

    /// <summary>Each running frame after the scroll: enter <see cref="GameState.Goal"/> when the goal has come.</summary>
    protected virtual void CheckGoal() { }

    /// <summary>The goal: the runner and the watcher react and play stops.</summary>
    protected virtual void Goal()
    {
        girl?.Goal();
        cat?.Goal();
        updateAction = ActionExtensions.EmptyAction;
    }

    /// <summary>The runner took a present box at <paramref name="position"/>.</summary>
    protected virtual void GetPresentBox(Vector3 position) { }

    // ---- rewarded videos ----------------------------------------------------------------------------

    /// <summary>A rewarded video through the advertisement service; without the service the video counts as not watched.</summary>
    protected static void ShowRewardVideo(Action<bool> callback)
    {
        if (AdManager.ExistsInstance) AdManager.Instance.ShowRewardVideo(callback);
        else
        {
            Log.Warning("No advertisement service: the video offer counts as not watched.");
            callback(false);
        }
    }

    /// <summary>
    /// The continue offer, over a frozen game: the continue dialog, then a rewarded video. A watched video is counted
    /// in the record and <paramref name="continued"/> runs; a refusal or a video that was not watched runs
    /// <paramref name="refused"/>. Either decides the time scale from then on. A replay answers at once as its run did.
    /// </summary>
    protected void OfferContinue(Action continued, Action refused)
    {
        Time.TimeScale = 0f;
        if (runReplay?.Following != null)
        {
            if (runReplay.ReplayContinues) continued();
            else refused();
            return;
        }
        ContinueDialogManager.ShowDialog(() => ShowRewardVideo(watched =>
        {
            if (!watched)
            {
                refused();
                return;
            }
            GameDataManager.GameData.AddAdCount();
            continued();
        }), refused);
    }

    /// <summary>
    /// Pays the result of a play: <paramref name="resultManager"/> offers <paramref name="coins"/> or, for a rewarded
    /// video, <paramref name="magnification"/> times them; a watched video is counted and pays the larger amount,
    /// anything else the plain one. Without a result panel the plain amount is paid at once. The wallet and the
    /// record are saved with each payment; <paramref name="after"/> runs once the panel is done.
    /// </summary>
    protected static void PayResult(ResultManager? resultManager, int coins, int magnification, Action after)
    {
        if (resultManager == null)
        {
            PayCoins(coins);
            after();
            return;
        }
        resultManager.Show(coins, coins * magnification, report =>
        {
            ShowRewardVideo(watched =>
            {
                if (watched)
                {
                    GameDataManager.GameData.AddAdCount();
                    PayCoins(coins * magnification);
                }
                else PayCoins(coins);
                report(watched);
            });
        }, () => PayCoins(coins), after);
    }

    /// <summary>
    /// Adds coins to the wallet (or straight to the record when there is no wallet) and saves the record; the coins
    /// fly into the counter.
    /// </summary>
    protected static void PayCoins(int amount)
    {
        var gameData = GameDataManager.GameData;
        if (CoinManager.ExistsInstance)
        {
            CoinManager.Instance.AddCoinShower(amount);
            gameData.coin = CoinManager.Instance.OwnCoin;
        }
        else gameData.coin = (int)Math.Min(int.MaxValue, (long)gameData.coin + amount);
        GameDataManager.SaveGameData();
    }

    /// <summary>
    /// Offers one collectible through its dialog for a rewarded video: a watched video counts in the record, adds the
    /// collectible, puts it on (the record and this scene's runner or watcher) and saves, then
    /// <paramref name="granted"/> runs. <paramref name="closed"/> is the dialog's own close callback (whether its
    /// scene stays loaded).
    /// </summary>
    protected void OfferAvatar(AvatarData avatarData, Action granted, Func<bool> closed, bool isOverwrap)
    {
        GetAvatarDialogManager.ShowDialog(avatarData, report =>
        {
            ShowRewardVideo(watched =>
            {
                if (watched)
                {
                    var gameData = GameDataManager.GameData;
                    gameData.AddAvatar(avatarData);
                    gameData.ChangeAvatar(avatarData);
                    // Counted before the save, so the watched video is kept with the collectible.
                    gameData.AddAdCount();
                    GameDataManager.SaveGameData();
                    ChangeAvatar(avatarData, false);
                    granted();
                }
                report(watched);
            });
        }, closed, isOverwrap);
    }

    // ---- wearing ------------------------------------------------------------------------------------

    /// <summary>Puts a collectible on: an outfit on the runner, a cat as a new watcher (with the chosen accessories), or an accessory on the watcher.</summary>
    public void ChangeAvatar(AvatarData avatarData, bool isGacha)
    {
        switch (avatarData.Category)
        {
            case AvatarCategory.Avatar:
                girl?.ChangeAvatar(avatarData, isGacha);
                break;
            case AvatarCategory.Cat:
            {
                var template = avatarData.GetCatTemplate();
                if (template == null)
                {
                    Log.Error($"Cat {avatarData.id} has no template \"{avatarData.TemplatePath(AvatarCategory.Cat)}\"; the watcher is kept.");
                    return;
                }
                if (cat != null && !cat.IsDestroyed) cat.SceneObject.DestroyImmediate();
                var made = SceneObject.Instantiate(template, Transform);
                cat = made.GetComponent<Cat>();
                if (cat == null)
                {
                    Log.Error($"The template of cat {avatarData.id} carries no Cat component.");
                    return;
                }
                if (accessibility != null) ShowHighContrast();
                var gameData = GameDataManager.GameData;
                var avatars = AvatarTable();
                var headgear = avatars.Find(a => a.id == gameData.catHeadgearId);
                if (headgear != null) cat.ChangeHeadgear(headgear);
                var faceItem = avatars.Find(a => a.id == gameData.catFaceItemId);
                if (faceItem != null) cat.ChangeFaceItem(faceItem);
                break;
            }
            case AvatarCategory.CatHeadgear:
                cat?.ChangeHeadgear(avatarData);
                break;
            case AvatarCategory.CatFaceItem:
                cat?.ChangeFaceItem(avatarData);
                break;
        }
    }

    /// <summary>
    /// For each category whose random-wear flag is set, puts on a random owned collectible of it that is not worn
    /// now (a category without such a candidate keeps its choice). Called just before leaving the play scene.
    /// </summary>
    public void ChangeRandomAvatar()
    {
        var gameData = GameDataManager.GameData;
        var candidates = AvatarTable().FindAll(a => gameData.HasAvatar(a)
            && a.id != gameData.avatarId && a.id != gameData.catId && a.id != gameData.catHeadgearId && a.id != gameData.catFaceItemId);
        foreach (var category in (ReadOnlySpan<AvatarCategory>)[AvatarCategory.Avatar, AvatarCategory.Cat, AvatarCategory.CatHeadgear, AvatarCategory.CatFaceItem])
        {
            if (!gameData.GetRandom(category)) continue;
            var ofCategory = candidates.FindAll(a => a.Category == category);
            if (ofCategory.Count == 0) continue;
            gameData.ChangeAvatar(ofCategory[GameRandom.Range(0, ofCategory.Count)]);
        }
    }
}
