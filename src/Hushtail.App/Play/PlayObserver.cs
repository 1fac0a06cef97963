using System.Globalization;
using Hushtail.Game;

namespace Hushtail.App.Play;

/// <summary>
/// Watches a play session frame by frame: taps the start control and answers the offers as told, and notes what
/// happened (the play states, the watcher's phases, the offers, the coins) with the time of each.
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
    bool endlessAsked;
    float endlessTitleAt = -1f;
    int catsCounted;
    string? endlessNotice;
    GameState lastState = GameState.None;
    CatState lastCat = CatState.Hide;
    TutorialState lastTutorial;
    bool started;
    bool goal, found, reloaded;
    int foundCount, continues, catsAppeared, searches, missed;
    bool tutorialRan, tutorialEnded;
    object? seenContinue, seenResult, seenCard, seenProgress, seenGet, seenReveal, seenNotice;
    readonly Dictionary<object, float> offersSeen = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<object> offersAnswered = new(ReferenceEqualityComparer.Instance);
    object? currentOffer;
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
        before = RecordSnapshot.Of(GameDataManager.GameData);
        coinsBefore = GameDataManager.GameData.coin;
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

    public void AfterFrame()
    {
        if (endlessMode)
        {
            AfterEndlessFrame();
            return;
        }
        var current = world.Scenes.FindAny<GameManager>();
        if (manager == null && current != null)
        {
            manager = current;
            string wanted = current.PlayingStageData?.templateName ?? "none";
            string? built = current.stageManager?.Stage?.Name;
            Note($"stage {current.PlayingStage} ({(built == null || built == wanted ? wanted : $"{built} in place of {wanted}")})");
        }
        else if (manager != null && current != manager)
        {
            // An interstitial between stages is put up just before the scene is loaded again.
            if (HouseCard() is { Kind: HouseAdCardKind.Interstitial } && interstitial == null) { interstitial = "shown"; Note("interstitial shown"); }
            if (current != null) { reloaded = true; Note(goal ? "next stage loaded" : "stage loaded again"); }
            else leftFor = world.Scenes.ActiveScene?.Name ?? "another scene";
        }
        if (manager == null || IsOver) return;

        WatchStates(manager.GameState, manager.cat, manager.TutorialState);
        StartWhenDue(manager.GameState, startAt);
        NoteEndlessNotice();
        AnswerOffers(manager.resultManager, manager.avatarProgress);
    }

    /// <summary>The endless mode: the endless button of the stage mode's title, then the endless run to its end.</summary>
    void AfterEndlessFrame()
    {
        var main = world.Scenes.FindAny<GameManager>();
        var current = world.Scenes.FindAny<EndlessGameManager>();
        if (endless == null)
        {
            if (current != null)
            {
                endless = current;
                Note("endless mode");
                return;
            }
            if (main == null) return;
            if (manager != main) { manager = main; Note($"stage mode at stage {main.PlayingStage}"); }
            NoteEndlessNotice();
            if (!endlessAsked && main.GameState == GameState.Title && Now >= PlaySession.DefaultStartTime - 1e-4f && !input.Tapping
                && world.Scenes.FindAny<DialogManagerParent>() == null)
            {
                var button = main.endlessStageButton;
                if (button == null || !button.IsInteractable()) { leftFor = "the stage mode (the endless mode is locked)"; return; }
                endlessAsked = true;
                Note("endless button");
                Tap(button);
            }
            return;
        }
        if (current != endless)
        {
            if (current != null) { reloaded = true; Note("endless mode loaded again"); }
            else leftFor = main != null ? nameof(GameScenes.Main) : world.Scenes.ActiveScene?.Name ?? "another scene";
            return;
        }
        if (endlessTitleAt < 0f && endless.GameState == GameState.Title) endlessTitleAt = Now;
        if (endless.catCounter != catsCounted)
        {
            catsCounted = endless.catCounter;
            Note($"cats ×{catsCounted}");
        }
        WatchStates(endless.GameState, endless.cat, TutorialState.None);
        if (endlessTitleAt >= 0f) StartWhenDue(endless.GameState, autoStart ? endlessTitleAt + PlaySession.DefaultStartTime : startAt);
        AnswerOffers(endless.resultManager, null);
    }

    /// <summary>The notice that the endless mode has opened, noted when it shows (and closed as an offer declined).</summary>
    void NoteEndlessNotice()
    {
        var notice = world.Scenes.FindAny<EndlessStageInfoDialogManager>();
        if (notice == null || notice.IsHiding) return;
        if (endlessNotice == null) { endlessNotice = "shown"; Note("endless notice shown"); }
    }

    void WatchStates(GameState state, Cat? cat, TutorialState tutorial)
    {
        if (state != lastState)
        {
            switch (state)
            {
                case GameState.Title: Note("title"); break;
                case GameState.Running: Note("start"); break;
                case GameState.Found: foundCount++; found = true; Note("found"); break;
                case GameState.Continue: continues++; Note("continue"); break;
                case GameState.Goal: goal = true; Note("goal"); break;
            }
            lastState = state;
        }
        if (tutorial != lastTutorial)
        {
            if (tutorial == TutorialState.Hide) { tutorialRan = true; Note("lesson: the stage stops for the hiding lesson"); }
            if (tutorial == TutorialState.None && lastTutorial != TutorialState.None) { tutorialEnded = true; Note("lesson over"); }
            lastTutorial = tutorial;
        }
        var cs = cat != null && !cat.IsDestroyed ? cat.CatState : CatState.Hide;
        if (cs != lastCat)
        {
            if (cs == CatState.Appear && lastCat is CatState.Hide or CatState.Hiding) { catsAppeared++; Note("cat rises"); }
            if (cs == CatState.Search) { searches++; Note("cat searches"); }
            if (cs == CatState.NotFound) { missed++; Note("cat missed her"); }
            lastCat = cs;
        }
    }

    void StartWhenDue(GameState state, float at)
    {
        if (started || state != GameState.Title || Now < at - 1e-4f || input.Tapping) return;
        if (world.Scenes.FindAny<DialogManagerParent>() != null) return;   // a notice over the title is answered first
        var scene = endlessMode ? nameof(GameScenes.EndlessStage) : nameof(GameScenes.Main);
        var start = FindButton("StartButton", scene: scene);
        if (start == null) return;
        started = true;
        Tap(start);
    }

    void AnswerOffers(ResultManager? result, AvatarProgress? progress)
    {
        if (input.Tapping) return;

        var notice = world.Scenes.FindAny<EndlessStageInfoDialogManager>();
        if (notice != null && !notice.IsHiding && Offer(notice, ref seenNotice, "endless notice up"))
        {
            var close = FindButton("CloseButton", notice.SceneObject);
            if (close != null) Answer(close, "endless notice: close");
            return;
        }

        var dialog = world.Scenes.FindAny<ContinueDialogManager>();
        if (Offer(dialog, ref seenContinue, "continue offered") && !dialog!.IsHiding)
        {
            var button = answers.Continue ? FindButton("YesButton", dialog.SceneObject) : dialog.noButton;
            if (button != null && button.SceneObject.ActiveInHierarchy) Answer(button, answers.Continue ? "continue: yes" : "continue: no");
            return;
        }

        var card = HouseCard();
        if (Offer(card, ref seenCard, card?.Kind == HouseAdCardKind.Interstitial ? "interstitial shown" : "video shown"))
        {
            if (card!.Kind == HouseAdCardKind.Interstitial) interstitial ??= "shown";
            if (card.CloseButton != null && card.CanClose && (card.Kind == HouseAdCardKind.Interstitial || !answers.WatchVideos))
                Answer(card.CloseButton, card.Kind == HouseAdCardKind.Interstitial ? "interstitial closed" : "video skipped");
            return;
        }

        var get = world.Scenes.FindAny<GetAvatarDialogManager>();
        if (get != null && !get.IsHiding && Offer(get, ref seenGet, $"collectible offered: {OfferedName(get)}"))
        {
            var button = FindButton(answers.GetAvatar ? "YesButton" : "NoButton", get.SceneObject);
            if (button != null) Answer(button, answers.GetAvatar ? "collectible: yes" : "collectible: no");
            return;
        }
        var ok = get != null && get.IsGot ? FindButton("OkButton", get.SceneObject) : null;
        if (Offer(ok, ref seenReveal, "collectible unwrapped"))
        {
            Answer(ok!, "collectible: ok");
            return;
        }

        var panel = result?.resultRewardPanel;
        if (Offer(panel != null && panel.ActiveInHierarchy && !result!.IsChosen ? panel : null, ref seenResult, "coin reward offered"))
        {
            var button = answers.ResultVideo ? result!.resultRewardYesButton : result!.resultRewardNoButton;
            if (button != null) Answer(button, answers.ResultVideo ? "reward: video" : "reward: plain");
            return;
        }

        var buttons = progress?.buttonsPanel;
        if (Offer(buttons != null && buttons.ActiveInHierarchy ? buttons : null, ref seenProgress, $"reward gauge at {progress?.progressText?.Text}"))
        {
            var button = answers.ProgressVideo ? progress!.yesButton : progress!.noButton;
            if (button != null) Answer(button, answers.ProgressVideo ? "gauge: video" : "gauge: no");
        }
    }

    /// <summary>True while an offer is up; notes it the first time it is seen (its answer waits a moment from then).</summary>
    bool Offer(object? offer, ref object? seen, string note)
    {
        if (offer == null) return false;
        if (!ReferenceEquals(offer, seen))
        {
            seen = offer;
            Note(note);
        }
        offersSeen.TryAdd(offer, Now);
        currentOffer = offer;
        return true;
    }

    /// <summary>Taps the answer to the offer last seen, once per offer, once it has been up for a moment.</summary>
    void Answer(Button button, string note)
    {
        var offer = currentOffer!;
        if (offersAnswered.Contains(offer) || Now - offersSeen[offer] < PlaySession.AnswerDelay - 1e-4f || !button.IsInteractable()) return;
        offersAnswered.Add(offer);
        Note(note);
        Tap(button);
    }

    void Tap(Button button) => input.Tap(((RectTransform)button.Transform).GetScreenRect().Center);

    static string OfferedName(GetAvatarDialogManager dialog) =>
        LocalCacheManager.LoadOrDefault<AvatarData?>(GetAvatarDialogManager.AvatarDataTag, null)?.templateName ?? "?";

    Button? FindButton(string name, SceneObject? under = null, string scene = nameof(GameScenes.Main))
    {
        var roots = under != null ? [under] : world.Scenes.GetByName(scene)?.RootObjects ?? [];
        foreach (var root in roots)
            foreach (var b in root.GetComponentsInChildren<Button>())
                if (b.Name == name && b.SceneObject.ActiveInHierarchy) return b;
        return null;
    }

    HouseAdCard? HouseCard()
    {
        if (!AdManager.ExistsInstance || AdManager.Instance.Network is not HouseAdNetwork house) return null;
        var card = house.Card;
        return card != null && !card.IsFinished ? card : null;
    }

    // ---- the report -----------------------------------------------------------------------------

    public PlayReport Report(PlayOptions options, bool timedOut)
    {
        var gameData = GameDataManager.GameData;
        string outcome = endlessMode
            ? (reloaded || (leftFor == nameof(GameScenes.Main) && found) ? "over" : leftFor != null ? "left" : timedOut ? "timeout" : "unfinished")
            : goal ? "clear" : reloaded && found ? "failed" : leftFor != null ? "left" : timedOut ? "timeout" : "unfinished";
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
