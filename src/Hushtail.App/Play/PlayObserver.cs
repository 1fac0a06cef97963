/*
 * Records one play session from the game's events and acts as its user on the title and the
 * offers. Handlers subscribed in the constructor turn events into timeline notes, counters and the
 * list of open offers. After each step `PlaySession` calls `AfterFrame`, which reads that state
 * and taps buttons through `PlayInput`. In the endless mode it follows the stage mode's manager as
 * far as the endless button, then the endless manager. Once the played scene is loaded again or
 * left, `IsOver` turns true and no more is noted; `Report` turns the collected state into a
 * `PlayReport`.
 */
using System.Globalization;
using Hushtail.Game;

namespace Hushtail.App.Play;

/// <summary>
/// Follows a play session through the game's events (<see cref="GameEvents"/>): notes what happened (the play states,
/// the watcher's phases, the lesson, the cats counted, the offers, the scene loads) with the time of each, and after
/// every step taps the start control and answers the offers that are up, as told.
/// </summary>
public sealed class PlayObserver
{
    readonly World world;
    readonly PlayInput input;
    readonly PlayAnswers answers;
    readonly float startAt;
    readonly bool autoStart;
    readonly bool endlessMode;
    readonly RecordSnapshot before;
    readonly int coinsBefore;
    readonly List<(float time, string what)> timeline = new();

    GameManager? manager;
    EndlessGameManager? endless;
    bool endlessAsked, endlessLoading;
    /// <summary>
    /// Negative until the endless title is first seen; the automatic start is timed from this
    /// moment.
    /// </summary>
    float endlessTitleAt = -1f;
    int catsCounted;
    string? endlessNotice;
    /// <summary>
    /// Starts at Hide so that a first Appear counts as a rise.
    /// </summary>
    CatState lastCat = CatState.Hide;
    TutorialState lastTutorial;
    bool started;
    bool goal, found, reloaded;
    int foundCount, continues, catsAppeared, searches, missed;
    bool tutorialRan, tutorialEnded;
    // the offers up, as the game's events told them, in the order they came
    readonly List<(OfferKind kind, Component source)> open = new();
    /// <summary>
    /// Both collections compare by reference, so an offer is its source object: one instance is
    /// timed from its first sighting and answered at most once.
    /// </summary>
    readonly Dictionary<object, float> offersSeen = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<object> offersAnswered = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Set by `Offer` and read by `Answer`, so each `Answer` call must follow the `Offer` call for
    /// the same object.
    /// </summary>
    object? currentOffer;
    /// <summary>
    /// Where the play went instead of loading its own scene again; any non-null value also ends the
    /// session.
    /// </summary>
    string? leftFor;
    string? interstitial;

    public PlayObserver(World world, PlayInput input, PlayAnswers answers, float startAt, bool autoStart, bool endlessMode = false)
    {
        this.endlessMode = endlessMode;
        this.world = world;
        this.input = input;
        this.answers = answers;
        this.startAt = startAt;
        this.autoStart = autoStart;
        // `PlaySession` has by now set the stage and marked the bonus and campaign as seen, so
        // these preparations don't show up among the record's changes.
        before = RecordSnapshot.Of(GameDataManager.GameData);
        coinsBefore = GameDataManager.GameData.coin;
        var events = GameEvents.Of(world);
        events.PlayStateChanged += OnPlayState;
        events.CatStateChanged += OnCatState;
        events.TutorialChanged += OnTutorial;
        events.CatCounted += OnCatCounted;
        events.MainSceneLoading += OnMainSceneLoading;
        // A pair already open isn't added twice, and nothing is added once the session is over;
        // closings are still removed then.
        events.OfferShown += (kind, source) => { if (!IsOver && !open.Contains((kind, source))) open.Add((kind, source)); };
        events.OfferClosed += (kind, source) => open.Remove((kind, source));
    }

    public bool IsOver => reloaded || leftFor != null;
    public bool IsEndless => endlessMode;
    public EndlessGameManager? Endless => endless;
    public IReadOnlyList<(float time, string what)> Timeline => timeline;
    public GameManager? Manager => manager;
    public int FoundCount => foundCount;
    public int Continues => continues;

    float Now => world.Time.RealtimeSinceStartup;

    void Note(string what) => timeline.Add((Now, what));

    // ---- what the game tells -----------------------------------------------------------------

    void OnPlayState(Component source, GameState state)
    {
        if (IsOver) return;
        if (source is GameManager main)
        {
            // The first manager to report a state is the one followed. Its tutorial state becomes
            // the baseline, so that `OnTutorial` notes only later changes.
            if (manager == null)
            {
                manager = main;
                lastTutorial = main.TutorialState;
                if (endlessMode) Note($"stage mode at stage {main.PlayingStage}");
                else
                {
                    // The note names the template, and both names when another stage was built:
                    // with "A" wanted and "B" built it reads "B in place of A". With no stage
                    // built yet, only the wanted name is given.
                    string wanted = main.PlayingStageData?.templateName ?? "none";
                    string? built = main.stageManager?.Stage?.Name;
                    Note($"stage {main.PlayingStage} ({(built == null || built == wanted ? wanted : $"{built} in place of {wanted}")})");
                }
            }
            // In the endless mode the stage mode's own states aren't noted; its manager is kept
            // for the endless button and the stage number.
            if (endlessMode || main != manager) return;
        }
        else if (source is EndlessGameManager e)
        {
            if (!endlessMode || (endless != null && e != endless)) return;
            endless ??= e;
            if (state == GameState.Title && endlessTitleAt < 0f) endlessTitleAt = Now;
        }
        else return;
        switch (state)
        {
            case GameState.Title: Note("title"); break;
            case GameState.Running: Note("start"); break;
            // `found` stays set after a continue. An attempt that is found, continued and then
            // reaches the goal is still "clear", because `Report` tests `goal` first.
            case GameState.Found: foundCount++; found = true; Note("found"); break;
            case GameState.Continue: continues++; Note("continue"); break;
            case GameState.Goal: goal = true; Note("goal"); break;
        }
    }

    /// <summary>The manager whose play the session follows (the stage mode's, or the endless mode's once it runs).</summary>
    Component? Playing => endlessMode ? endless : manager;

    void OnCatState(Cat cat, CatState cs)
    {
        if (IsOver) return;
        // Only the cat of the followed manager counts. Before the endless manager is known `ours`
        // is null, so the stage mode's cat is ignored there.
        var ours = Playing switch { GameManager m => m.cat, EndlessGameManager e => e.cat, _ => null };
        if (!ReferenceEquals(cat, ours) || cs == lastCat) return;
        // Appear counts as a rise only when coming out of Hide or Hiding; Search to Appear, for
        // example, adds nothing.
        if (cs == CatState.Appear && lastCat is CatState.Hide or CatState.Hiding) { catsAppeared++; Note("cat rises"); }
        if (cs == CatState.Search) { searches++; Note("cat searches"); }
        if (cs == CatState.NotFound) { missed++; Note("cat missed her"); }
        lastCat = cs;
    }

    void OnTutorial(TutorialState tutorial)
    {
        if (IsOver || endlessMode || manager == null || tutorial == lastTutorial) return;
        if (tutorial == TutorialState.Hide) { tutorialRan = true; Note("lesson: the stage stops for the hiding lesson"); }
        if (tutorial == TutorialState.None && lastTutorial != TutorialState.None) { tutorialEnded = true; Note("lesson over"); }
        lastTutorial = tutorial;
    }

    void OnCatCounted(int cats)
    {
        if (IsOver || !endlessMode || endless == null) return;
        // The event carries the running total, so it replaces the count instead of adding to it.
        catsCounted = cats;
        Note($"cats ×{catsCounted}");
    }

    void OnMainSceneLoading(GameScenes scene)
    {
        // Loads before any manager has reported a state belong to starting the game, not to the
        // end of an attempt.
        if (IsOver || manager == null) return;
        if (!endlessMode)
        {
            // An interstitial between stages is put up just before the scene is loaded again.
            if (interstitial == null && Up<HouseAdCard>(OfferKind.Advertisement) is { Kind: HouseAdCardKind.Interstitial, IsFinished: false })
            {
                // Noted here because the load handled below ends the session, and `AfterFrame`
                // would then no longer look at the card. The null test avoids a second note when
                // `AfterFrame` saw it first.
                interstitial = "shown";
                Note("interstitial shown");
            }
            if (scene == GameScenes.Main) { reloaded = true; Note(goal ? "next stage loaded" : "stage loaded again"); }
            else leftFor = scene.ToString();
            return;
        }
        // Until the endless manager is known, loading the endless scene means entering the mode.
        // The same load afterwards means the run has ended and started again.
        if (endless == null)
        {
            if (scene == GameScenes.EndlessStage && !endlessLoading) { endlessLoading = true; Note("endless mode"); }
            else if (scene != GameScenes.EndlessStage) leftFor = scene.ToString();
            return;
        }
        if (scene == GameScenes.EndlessStage) { reloaded = true; Note("endless mode loaded again"); }
        else leftFor = scene.ToString();
    }

    // ---- after every step: the start control and the answers ------------------------------------

    public void AfterFrame()
    {
        if (IsOver) return;
        if (!endlessMode)
        {
            if (manager == null) return;
            NoteEndlessNotice();
            StartWhenDue(manager.GameState, startAt);
            if (answers.Answer) AnswerOffers(manager.resultManager, manager.avatarProgress);
            return;
        }
        if (endless == null)
        {
            if (manager == null || endlessLoading) return;
            NoteEndlessNotice();
            // The small tolerance keeps float rounding in the clock from delaying the tap by a
            // step. An open dialog or a tap under way puts the attempt off to a later step.
            if (!endlessAsked && manager.GameState == GameState.Title && Now >= PlaySession.DefaultStartTime - 1e-4f && !input.Tapping
                && !open.Exists(o => o.kind == OfferKind.Dialog))
            {
                var button = manager.endlessStageButton;
                // Without a usable button the run can't be reached, so the session ends here and
                // is reported as "left" rather than running to the frame limit.
                if (button == null || !button.IsInteractable()) { leftFor = "the stage mode (the endless mode is locked)"; return; }
                endlessAsked = true;
                Note("endless button");
                Tap(button);
            }
            return;
        }
        // With no start time in the script, the tap is due 0.5 s after the endless title: a title
        // at 3.2 s gives 3.7 s. A scripted time counts from the game's start, and a replay passes
        // infinity, so nothing is tapped here.
        if (endlessTitleAt >= 0f) StartWhenDue(endless.GameState, autoStart ? endlessTitleAt + PlaySession.DefaultStartTime : startAt);
        if (answers.Answer) AnswerOffers(endless.resultManager, null);
    }

    /// <summary>The open offer of <paramref name="kind"/> whose source is a <typeparamref name="T"/>, if any.</summary>
    T? Up<T>(OfferKind kind) where T : Component
    {
        // The earliest opened match wins; sources already destroyed are passed over even if no
        // closing event came.
        foreach (var (k, source) in open)
            if (k == kind && source is T t && !t.IsDestroyed) return t;
        return null;
    }

    /// <summary>The notice that the endless mode has opened, noted when it shows (and closed as an offer declined).</summary>
    void NoteEndlessNotice()
    {
        var notice = Up<EndlessStageInfoDialogManager>(OfferKind.Dialog);
        if (notice == null || notice.IsHiding) return;
        if (endlessNotice == null) { endlessNotice = "shown"; Note("endless notice shown"); }
    }

    void StartWhenDue(GameState state, float at)
    {
        if (!answers.Answer) return;   // the script presses the start itself
        if (started || state != GameState.Title || Now < at - 1e-4f || input.Tapping) return;
        if (open.Exists(o => o.kind == OfferKind.Dialog)) return;   // a notice over the title is answered first
        var scene = endlessMode ? nameof(GameScenes.EndlessStage) : nameof(GameScenes.Main);
        var start = FindButton("StartButton", scene: scene);
        // `started` is still false here, so a button that isn't there yet is looked for again at
        // the next step.
        if (start == null) return;
        started = true;
        Tap(start);
    }

    /// <summary>Answers the first offer up, by priority: notices, the continue offer, an advertisement, collectibles, rewards.</summary>
    void AnswerOffers(ResultManager? result, AvatarProgress? progress)
    {
        // One tap at a time: a new one would overwrite the press or release still being played
        // out. Below, an offer that is up returns even while its answer waits, which holds back
        // those of lower priority.
        if (input.Tapping) return;

        var notice = Up<EndlessStageInfoDialogManager>(OfferKind.Dialog);
        if (notice != null && !notice.IsHiding && Offer(notice, "endless notice up"))
        {
            var close = FindButton("CloseButton", notice.SceneObject);
            if (close != null) Answer(close, "endless notice: close");
            return;
        }

        var dialog = Up<ContinueDialogManager>(OfferKind.Dialog);
        if (Offer(dialog, "continue offered") && !dialog!.IsHiding)
        {
            // `continues` counts entries into the Continue state. With "continue=once" the answer
            // is yes while it is 0 and no from 1 on.
            bool yes = answers.Continue && !(answers.ContinueOnce && continues > 0);
            var button = yes ? FindButton("YesButton", dialog.SceneObject) : dialog.noButton;
            if (button != null && button.SceneObject.ActiveInHierarchy) Answer(button, yes ? "continue: yes" : "continue: no");
            return;
        }

        var card = Up<HouseAdCard>(OfferKind.Advertisement);
        if (card != null && !card.IsFinished && Offer(card, card.Kind == HouseAdCardKind.Interstitial ? "interstitial shown" : "video shown"))
        {
            if (card.Kind == HouseAdCardKind.Interstitial) interstitial ??= "shown";
            // An interstitial is closed as soon as it allows it. A video is closed early only when
            // videos are to be skipped; otherwise the card holds back other answers until it
            // finishes.
            if (card.CloseButton != null && card.CanClose && (card.Kind == HouseAdCardKind.Interstitial || !answers.WatchVideos))
                Answer(card.CloseButton, card.Kind == HouseAdCardKind.Interstitial ? "interstitial closed" : "video skipped");
            return;
        }

        var get = Up<GetAvatarDialogManager>(OfferKind.Dialog);
        if (get != null && !get.IsHiding && Offer(get, $"collectible offered: {OfferedName(get)}"))
        {
            var button = FindButton(answers.GetAvatar ? "YesButton" : "NoButton", get.SceneObject);
            if (button != null) Answer(button, answers.GetAvatar ? "collectible: yes" : "collectible: no");
            return;
        }
        var unwrapped = Up<GetAvatarDialogManager>(OfferKind.Unwrapped);
        // The OK button itself serves as the offer, not the dialog. The dialog may already be
        // marked as answered from its yes button, and the button gets its own delay from when it
        // is first found active.
        var ok = unwrapped != null ? FindButton("OkButton", unwrapped.SceneObject) : null;
        if (Offer(ok, "collectible unwrapped"))
        {
            Answer(ok!, "collectible: ok");
            return;
        }

        var reward = Up<ResultManager>(OfferKind.CoinReward);
        if (reward != null && reward == result && Offer(reward, "coin reward offered"))
        {
            var button = answers.ResultVideo ? reward.resultRewardYesButton : reward.resultRewardNoButton;
            if (button != null) Answer(button, answers.ResultVideo ? "reward: video" : "reward: plain");
            return;
        }

        var gauge = Up<AvatarProgress>(OfferKind.GaugeVideo);
        // The endless mode passes a null `progress`, so a gauge offer is never answered there.
        if (gauge != null && gauge == progress && Offer(gauge, $"reward gauge at {gauge.progressText?.Text}"))
        {
            var button = answers.ProgressVideo ? gauge.yesButton : gauge.noButton;
            if (button != null) Answer(button, answers.ProgressVideo ? "gauge: video" : "gauge: no");
        }
    }

    /// <summary>True while an offer is up; notes it the first time it is seen (its answer waits a moment from then).</summary>
    bool Offer(object? offer, string note)
    {
        if (offer == null) return false;
        if (offersSeen.TryAdd(offer, Now)) Note(note);
        currentOffer = offer;
        return true;
    }

    /// <summary>Taps the answer to the offer last seen, once per offer, once it has been up for a moment.</summary>
    void Answer(Button button, string note)
    {
        var offer = currentOffer!;
        // An offer first seen at 4.0 s is answered from 4.5 s. It is marked as answered only when
        // the tap goes out, so a button that isn't interactable yet is tried again each step.
        if (offersAnswered.Contains(offer) || Now - offersSeen[offer] < PlaySession.AnswerDelay - 1e-4f || !button.IsInteractable()) return;
        offersAnswered.Add(offer);
        Note(note);
        Tap(button);
    }

    /// <summary>
    /// Presses the pointer at the button's centre, so the game handles it like a finger, over the
    /// next few input samples rather than at once.
    /// </summary>
    void Tap(Button button) => input.Tap(((RectTransform)button.Transform).GetScreenRect().Center);

    static string OfferedName(GetAvatarDialogManager dialog) =>
        LocalCacheManager.LoadOrDefault<AvatarData?>(GetAvatarDialogManager.AvatarDataTag, null)?.templateName ?? "?";

    Button? FindButton(string name, SceneObject? under = null, string scene = nameof(GameScenes.Main))
    {
        // With `under` given, only that object's tree is searched; otherwise the named scene's
        // roots, or nothing if it isn't loaded. Inactive buttons are skipped, so null can mean
        // "not shown yet".
        var roots = under != null ? [under] : world.Scenes.GetByName(scene)?.RootObjects ?? [];
        foreach (var root in roots)
            foreach (var b in root.GetComponentsInChildren<Button>())
                if (b.Name == name && b.SceneObject.ActiveInHierarchy) return b;
        return null;
    }

    // ---- the report -----------------------------------------------------------------------------

    public PlayReport Report(PlayOptions options, bool timedOut)
    {
        var gameData = GameDataManager.GameData;
        // The first match wins. In the endless mode, leaving for the main scene counts as "over"
        // only after a find, else as "left". In the stage mode, a reload with neither goal nor
        // find falls through to "unfinished" unless the time ran out.
        string outcome = endlessMode
            ? (reloaded || (leftFor == nameof(GameScenes.Main) && found) ? "over" : leftFor != null ? "left" : timedOut ? "timeout" : "unfinished")
            : goal ? "clear" : reloaded && found ? "failed" : leftFor != null ? "left" : timedOut ? "timeout" : "unfinished";
        // The stage comes from the followed manager, then the options, then the record, so a
        // session that ended before any manager appeared still reports one. Times use the
        // invariant culture, giving "0.50 start" on any machine.
        return new PlayReport
        {
            Mode = endlessMode ? "endless" : "stage",
            CatsCounted = catsCounted,
            EndlessNotice = endlessNotice != null,
            Stage = manager?.PlayingStage ?? options.Stage ?? gameData.stage,
            StageTemplate = endlessMode ? null : manager?.stageManager?.Stage?.Name ?? manager?.PlayingStageData?.templateName,
            Outcome = outcome,
            State = (endlessMode ? endless?.GameState : manager?.GameState)?.ToString() ?? "None",
            Seconds = Now,
            Frames = world.Time.FrameCount,
            CoinsBefore = coinsBefore,
            CoinsAfter = gameData.coin,
            CatsAppeared = catsAppeared,
            Searches = searches,
            Missed = missed,
            Found = foundCount,
            Continues = continues,
            Tutorial = tutorialRan,
            TutorialEnded = tutorialEnded,
            PresentBox = manager?.IsOwnPresentBox ?? false,
            Interstitial = interstitial != null,
            LeftFor = leftFor,
            RecordChanges = RecordSnapshot.Of(gameData).ChangesSince(before),
            Timeline = timeline.Select(e => string.Format(CultureInfo.InvariantCulture, "{0:0.00} {1}", e.time, e.what)).ToList(),
        };
    }
}
