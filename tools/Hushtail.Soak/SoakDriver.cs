namespace Hushtail.Soak;

/// <summary>
/// The soak's finger: the hold key (the keyboard's stand-in for a finger on the play field), held and let go at
/// random while a run is on, and the back key when the game seems stuck. Buttons are pressed by their clicks.
/// </summary>
sealed class SoakInput : IInputSource
{
    public bool FingerDown { get; set; }
    public bool BackPending { get; set; }

    public void Sample(ref InputSample sample, int frame, float realtime)
    {
        sample.HoldKeyDown = FingerDown;
        if (BackPending)
        {
            sample.BackPressed = true;
            BackPending = false;
        }
    }
}

/// <summary>What the driver has done so far.</summary>
sealed class SoakCounts
{
    public int StageAttempts, EndlessRuns, MainLoads, EndlessLoads, Offers, Answers, Stuck;
}

/// <summary>
/// Plays the game for as long as it is asked to, after every simulation step, as a restless player would: at the
/// stage mode's title it starts the stage (every few attempts it takes the endless button instead), in a run it
/// holds and lets go at random, every offer (the continue offer, the rewards, the collectibles, the notices, the
/// advertisements) it answers with one of its buttons chosen at random after a moment, and after a couple of endless
/// runs it goes back to the stage mode; in another main scene (the gacha, a campaign) it looks for a moment and
/// presses the back key. Before each load of the stage mode the record is set to a stage drawn at
/// random from 10 to 25, so the rooms and the stages change and the endless mode stays open. When nothing has moved
/// on for five minutes it presses the back key and says so.
/// </summary>
sealed class SoakDriver
{
    const float Step = 1f / 60f;
    readonly World world;
    readonly SoakInput input;
    readonly Random random;
    readonly List<(OfferKind kind, Component source, float shownAt, float answerAt)> open = new();
    public readonly SoakCounts Counts = new();

    float now;
    float nextFingerChange;
    float titleSeenAt = -1f, titleActAt;
    Component? titleOf;
    int stageAttemptsSinceEndless, endlessRunsThisVisit;
    float lastProgress;
    float elsewhereSince = -1f;

    public SoakDriver(World world, SoakInput input, int seed)
    {
        this.world = world;
        this.input = input;
        random = new Random(seed);
        var events = GameEvents.Of(world);
        events.OfferShown += (kind, source) =>
        {
            Counts.Offers++;
            open.Add((kind, source, now, now + 0.3f + 1.2f * (float)random.NextDouble()));
        };
        events.OfferClosed += (kind, source) => open.RemoveAll(o => o.kind == kind && ReferenceEquals(o.source, source));
        events.MainSceneLoading += OnMainSceneLoading;
        events.PlayStateChanged += (_, state) => { if (state is GameState.Running or GameState.Found or GameState.Goal) lastProgress = now; };
    }

    void OnMainSceneLoading(GameScenes scene)
    {
        lastProgress = now;
        titleOf = null;
        // Offers stay: an interstitial is put up just before the stage mode loads again, and waits to be closed.
        input.FingerDown = false;
        if (scene == GameScenes.Main)
        {
            Counts.MainLoads++;
            GameDataManager.GameData.stage = random.Next(10, 26);
        }
        else if (scene == GameScenes.EndlessStage) Counts.EndlessLoads++;
    }

    /// <summary>One step's worth of the player.</summary>
    public void AfterStep()
    {
        now += Step;
        if (AnswerAnOffer()) return;

        var main = world.Scenes.FindAny<GameManager>();
        var endless = world.Scenes.FindAny<EndlessGameManager>();
        Component? playing = (Component?)endless ?? main;
        var state = endless?.GameState ?? main?.GameState ?? GameState.None;

        if (state is GameState.Running or GameState.Continue)
        {
            if (now >= nextFingerChange)
            {
                input.FingerDown = !input.FingerDown;
                nextFingerChange = now + (input.FingerDown ? 0.3f + 2.7f * (float)random.NextDouble() : 0.5f + 4.5f * (float)random.NextDouble());
            }
        }
        else input.FingerDown = false;

        if (state == GameState.Title && open.Count == 0 && playing != null) AtTitle(playing, main, endless);
        else titleSeenAt = -1f;

        // Another main scene (the gacha, a campaign: reached through an offer's button): a look, then back.
        if (playing == null && open.Count == 0)
        {
            if (elsewhereSince < 0f) elsewhereSince = now;
            else if (now - elsewhereSince > 3f)
            {
                input.BackPending = true;
                elsewhereSince = now;
            }
        }
        else elsewhereSince = -1f;

        if (now - lastProgress > 300f)
        {
            Counts.Stuck++;
            var scenes = string.Join(", ", world.Scenes.Loaded.Where(sc => sc.IsLoaded).Select(sc => sc.Name));
            string where = main != null ? FormattableString.Invariant($", stage {main.PlayingStage} at {main.stageManager?.GirlPosition:0.0}, lesson {main.TutorialState}, time scale {world.Time.TimeScale}, began {main.girl?.IsBeganRun}") : "";
            Console.WriteLine(FormattableString.Invariant($"  [{Clock(now)}] nothing moved on for five minutes (state {state}{where}, offers open {open.Count}, scenes {scenes}): the back key"));
            input.BackPending = true;
            lastProgress = now;
        }
    }

    void AtTitle(Component playing, GameManager? main, EndlessGameManager? endless)
    {
        if (!ReferenceEquals(titleOf, playing) || titleSeenAt < 0f)
        {
            titleOf = playing;
            titleSeenAt = now;
            titleActAt = now + 0.5f + 1.5f * (float)random.NextDouble();
            return;
        }
        if (now < titleActAt) return;
        titleActAt = float.MaxValue;
        if (endless != null)
        {
            if (endlessRunsThisVisit >= 2)
            {
                endlessRunsThisVisit = 0;
                endless.OnTransitionToMain();
                return;
            }
            if (Tap(FindButton(endless.SceneObject.Scene, "StartButton")))
            {
                endlessRunsThisVisit++;
                Counts.EndlessRuns++;
            }
            return;
        }
        if (main == null) return;
        if (stageAttemptsSinceEndless >= 4 && main.endlessStageButton is { } button && button.IsInteractable())
        {
            stageAttemptsSinceEndless = 0;
            Tap(button);
            return;
        }
        if (Tap(FindButton(main.SceneObject.Scene, "StartButton")))
        {
            stageAttemptsSinceEndless++;
            Counts.StageAttempts++;
        }
    }

    /// <summary>Answers the oldest offer that is due, with one of its buttons at random; true when it tapped.</summary>
    bool AnswerAnOffer()
    {
        for (int i = 0; i < open.Count; i++)
        {
            var (kind, source, _, answerAt) = open[i];
            if (source.IsDestroyed) { open.RemoveAt(i--); continue; }
            if (now < answerAt) continue;
            if (source is HouseAdCard card)
            {
                // A video runs to its end (it then goes by itself) or is skipped; an interstitial is closed when it may be.
                if (card.IsFinished || !card.CanClose || card.CloseButton == null) continue;
                if (card.Kind == HouseAdCardKind.Break && random.Next(2) == 0) continue;
                Counts.Answers++;
                return Tap(card.CloseButton);
            }
            var buttons = source.SceneObject.GetComponentsInChildren<Button>()
                .Where(b => b.SceneObject.ActiveInHierarchy && b.IsInteractable()).ToList();
            if (buttons.Count == 0) continue;
            open[i] = (kind, source, open[i].shownAt, float.MaxValue);   // one answer per offer
            Counts.Answers++;
            return Tap(buttons[random.Next(buttons.Count)]);
        }
        return false;
    }

    /// <summary>
    /// Presses a button by its click, as a tap on it would (a tap at its middle could land on another: the title's
    /// start area lies under the title's other buttons).
    /// </summary>
    bool Tap(Button? button)
    {
        if (button == null || !button.SceneObject.ActiveInHierarchy || !button.IsInteractable()) return false;
        button.Click();
        return true;
    }

    static Button? FindButton(Scene? scene, string name)
    {
        if (scene == null) return null;
        foreach (var root in scene.RootObjects)
            foreach (var b in root.GetComponentsInChildren<Button>())
                if (b.Name == name && b.SceneObject.ActiveInHierarchy) return b;
        return null;
    }

    public static string Clock(float seconds)
    {
        int minutes = (int)(seconds / 60f);
        return FormattableString.Invariant($"{minutes / 60}:{minutes % 60:00}");
    }
}
