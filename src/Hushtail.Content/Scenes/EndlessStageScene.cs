/*
 * Builds the endless mode's scene in code and wires it to its manager. The factory given to the
 * world calls Build, which creates the camera, the stage, the runner and the manager in that
 * order, then passes the manager to BuildInterface. That method lays out the canvas and stores
 * references to labels, gauges and panels in the manager's fields, so the manager has to exist
 * before the interface. The banner, the reward panel and the coin counter come from MainInterface,
 * so a change there shows in this mode too. The one thing kept between builds is the cached
 * controller of the cat counter.
 */
using Hushtail.Content.Art;
using Hushtail.Content.Characters;
using Hushtail.Content.Collection;
using Hushtail.Content.Interface;
using Hushtail.Content.Stages;
using Hushtail.Game;

namespace Hushtail.Content.Scenes;

/// <summary>
/// The endless mode, <c>EndlessStage</c>: the play camera, the endless stage (its blocks are laid at run time over
/// the endless room), the runner, the mode's manager (which makes the watcher), the coin counter and the interface:
/// on the title "Endless mode", the gauge towards the next cat reward (or the best count once all are had), "tap to
/// start" and the way home; in play the cat counter with its new-record mark; when found the banner; at the end the
/// run's count, the best count and the reward gauge over the coin reward panel.
/// </summary>
public static class EndlessStageScene
{
    /// <summary>
    /// Taken with nameof from the GameScenes member, so renaming that member also changes the key
    /// the scene is registered under.
    /// </summary>
    public const string Name = nameof(GameScenes.EndlessStage);

    /// <summary>
    /// Registering builds nothing yet. The factory ignores its argument, and each call to it
    /// creates a fresh set of scene objects.
    /// </summary>
    public static void Register(World world) => world.Scenes.Register(Name, _ => Build());

    /// <summary>
    /// Returns the manager as the handle to the finished scene; the other objects are reached
    /// through its fields or through the scene graph.
    /// </summary>
    public static EndlessGameManager Build()
    {
        var pivotObject = new SceneObject("CameraPivot");
        var cameraPivot = pivotObject.AddComponent<CameraPivot>();
        cameraPivot.size = 5f;
        // The camera is a child of the pivot, so its position here is relative to the pivot and it
        // moves along when the pivot moves.
        var cameraObject = new SceneObject("Main Camera", pivotObject.Transform) { Tag = "MainCamera" };
        cameraObject.Transform.LocalPosition = new Vector3(0f, MainScene.CameraY, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Background = Palette.WallDeep;
        camera.OrthographicSize = 6.087f;
        cameraPivot.mainCamera = camera;

        // The stage: the endless stage object in the scene, its front parent at the world origin.
        var stageObject = new SceneObject("StageManager");
        var backgroundParent = new SceneObject("Background", stageObject.Transform);
        var stageRoot = new SceneObject("EndlessStage");
        var stage = stageRoot.AddComponent<Stage>();
        // Front and Middle hang under the EndlessStage root, while Background hangs under
        // StageManager, so moving one root leaves the other's children in place.
        stage.frontObjectParent = new SceneObject("Front", stageRoot.Transform).Transform;
        stage.middleObjectParent = new SceneObject("Middle", stageRoot.Transform).Transform;
        var stageManager = stageObject.AddComponent<EndlessStageManager>();
        stageManager.backgroundParent = backgroundParent.Transform;
        stageManager.stage = stage;

        var girl = PlayObjects.CreateGirl();

        var managerObject = new SceneObject("GameManager");
        var manager = managerObject.AddComponent<EndlessGameManager>();
        manager.stageManager = stageManager;
        manager.girl = girl;
        // If the resource does not load, the null-conditional call leaves the template null and
        // Build still completes. The same holds for the reverse template below.
        manager.dogTemplate = Resources.Load<SceneObject>(DogTemplates.NormalPath)?.GetComponent<Dog>();
        manager.reverseDogTemplate = Resources.Load<SceneObject>(DogTemplates.ReversePath)?.GetComponent<Dog>();

        // Parented to the camera, so the effects keep their place in the view as it moves. They
        // are built before the interface because BuildInterface hands two of them to the reward
        // panel.
        var effects = StageModeEffects.Build(cameraObject.Transform);
        BuildInterface(manager, camera, effects);
        return manager;
    }

    static Animator Animate(SceneObject o, AnimatorController controller)
    {
        // Takes a finished controller, unlike the MainInterface helper that wraps a clip. Unscaled
        // time keeps the animation running when the game's time scale is zero.
        var animator = o.AddComponent<Animator>();
        animator.Controller = controller;
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        return animator;
    }

    /// <summary>
    /// A controller with one looping state that scales the object itself, as the empty path means
    /// no child. The curve starts and ends at 1, so the loop has no jump: length 1.3 and amount
    /// 0.07 give a peak of 1.07 at 0.65 seconds.
    /// </summary>
    static AnimatorController Looping(string name, float length, float amount) =>
        new AnimatorControllerBuilder(name).State(name, new AnimationClipBuilder(name, length).Looping()
            .UniformScale("", AnimationCurve.Smooth((0f, 1f), (length / 2f, 1f + amount), (length, 1f)))
            .Build()).Build();

    /// <summary>
    /// Filled on the first read of CountController and shared by later builds. In that controller a
    /// cat lifts the scale to 1.35 at 0.12 seconds and back to 1 at 0.35. The state may interrupt
    /// itself, so a second cat counted within that time restarts the hop instead of being
    /// swallowed.
    /// </summary>
    static AnimatorController? countController;

    /// <summary>The cat counter: still, and a hop when a cat is counted ("AddCount").</summary>
    public static AnimatorController CountController => countController ??= new AnimatorControllerBuilder("CatCount")
        .Trigger(EndlessGameManager.AddCountTrigger)
        .State("Idle", new AnimationClipBuilder("CatCountIdle", 0.5f).UniformScale("", AnimationCurve.Constant(0f, 0.5f, 1f)).Build())
        .State("AddCount", new AnimationClipBuilder("CatCountAdd", 0.35f)
            .UniformScale("", AnimationCurve.Smooth((0f, 1f), (0.12f, 1.35f), (0.35f, 1f)))
            .Build())
        .FromAnyState("AddCount", t => t.When(EndlessGameManager.AddCountTrigger).CanTransitionToSelf())
        .Transition("AddCount", "Idle", t => t.AfterExitTime(1f))
        .Build();

    static void BuildInterface(EndlessGameManager manager, Camera camera, StageModeEffects.Parts effects)
    {
        var canvas = UiKit.Canvas("EndlessCanvas", UiKit.MainScreenOrder);
        ScreenFitting.AddChecker(camera, canvas);
        var root = canvas.Transform;
        // One localizer serves the whole canvas. Labels with fixed wording are registered with it
        // by text id, while labels that show numbers go to the manager or the gauge instead.
        var localizer = canvas.SceneObject.AddComponent<TextLocalizer>();

        // ---- the title ----------------------------------------------------------------------------
        var title = UiKit.Fill("Title", root);
        // Covers the whole title and is created first, so the later children are drawn over it.
        // The banner's images give up their touches and let a tap reach this button, while the
        // home button keeps its own.
        var startArea = UiKit.Fill("StartButton", title);
        // Fully transparent but still a touch target. It must stay enabled, or the start button
        // has no area to hit.
        var startImage = UiKit.Image(startArea, null, new Color(1f, 1f, 1f, 0f));
        var start = startArea.SceneObject.AddComponent<Button>();
        start.TargetGraphic = startImage;
        start.Transition = SelectableTransition.None;
        // The listener is bound by method name; nameof makes the compiler catch a rename of the
        // manager's method.
        start.OnClick.AddPersistentListener(manager, nameof(EndlessGameManager.OnStart));

        var banner = UiKit.Rect("ModeBanner", title, new Vector2(520, 110), new Vector2(0, 170));
        UiKit.Image(banner, "UI/Panels/title_banner").RaycastTarget = false;
        var modeIcon = CollectionUi.Icon("Icon", banner, "UI/Icons/endless", new Vector2(70, 70), new Vector2(-190, 6));
        _ = modeIcon;
        var modeName = UiKit.Label(UiKit.Rect("Label", banner, new Vector2(380, 70), new Vector2(30, 6)), 44, Palette.InterfaceText, style: FontStyle.Bold);
        localizer.Add(UiTextIds.EndlessMode, modeName);

        // The gauge and the best-count card below share the position (0, 10) and both start
        // inactive. They would cover each other if both were active, so whoever shows one has to
        // keep the other hidden.
        manager.avatarProgress = RewardGauge("NextReward", title, new Vector2(0, 10), localizer);

        var best = UiKit.Rect("HighScore", title, new Vector2(420, 110), new Vector2(0, 10));
        UiKit.Image(best, "UI/Panels/panel", new Color(1f, 1f, 1f, 0.95f)).RaycastTarget = false;
        var bestLabel = UiKit.Label(UiKit.Rect("Label", best, new Vector2(380, 40), new Vector2(0, 26)), 26, Palette.InterfaceText);
        localizer.Add(UiTextIds.HighScore, bestLabel);
        CollectionUi.Icon("Cat", best, "UI/Icons/cat", new Vector2(48, 48), new Vector2(-50, -18));
        var bestCount = UiKit.Label(UiKit.Rect("Count", best, new Vector2(160, 50), new Vector2(40, -18)), 40, Palette.InterfaceText, style: FontStyle.Bold);
        // The title's best count has a field of its own; the one on the result panel is passed
        // separately in highScoreCatCountTextArray.
        manager.highScoreCatCountText = bestCount.Label;
        best.SceneObject.SetActive(false);

        var tap = UiKit.Label(UiKit.Rect("TapToStart", title, new Vector2(600, 90), new Vector2(0, -170)), 56, Palette.Panel, style: FontStyle.Bold);
        localizer.Add(UiTextIds.TapToStart, tap);
        Animate(tap.SceneObject, Looping("TapPulse", 1.3f, 0.07f));
        var hint = UiKit.Label(UiKit.Rect("HoldHint", title, new Vector2(640, 60), new Vector2(0, -245)), 30, Palette.Moonlight);
        localizer.Add(UiTextIds.TutorialHold, hint);

        var home = UiKit.Rect("HomeButton", title, new Vector2(96, 102), new Vector2(70, -74), new Vector2(0f, 1f));
        var homeImage = UiKit.Image(home, "UI/Buttons/round_cream");
        var homeButton = home.SceneObject.AddComponent<Button>();
        homeButton.TargetGraphic = homeImage;
        homeButton.OnClick.AddPersistentListener(manager, nameof(EndlessGameManager.OnTransitionToMain));
        CollectionUi.Icon("Icon", home, "UI/Icons/home", new Vector2(56, 56), new Vector2(0, 6));
        // One entry is enough: everything on the title is a child of this object, so switching it
        // off also removes the start and home buttons.
        manager.titleUIArray = [title.SceneObject];

        // ---- the cat counter, always in view --------------------------------------------------------
        var counter = UiKit.Rect("CatCounter", root, new Vector2(220, 84), new Vector2(0, -60), new Vector2(0.5f, 1f));
        UiKit.Image(counter, "UI/Panels/panel_dark", new Color(1f, 1f, 1f, 0.88f)).RaycastTarget = false;
        CollectionUi.Icon("Cat", counter, "UI/Icons/cat", new Vector2(56, 56), new Vector2(-60, 2));
        var count = UiKit.Label(UiKit.Rect("Count", counter, new Vector2(130, 64), new Vector2(30, 2)), 44, Palette.Panel, style: FontStyle.Bold);
        // The hop is put on the number's own object, so the cat icon and the dark panel stay still
        // while the digits jump.
        manager.catCountAnimator = Animate(count.SceneObject, CountController);
        var record = UiKit.Label(UiKit.Rect("NewRecord", root, new Vector2(300, 44), new Vector2(0, -128), new Vector2(0.5f, 1f)), 28, Palette.CoinGold, style: FontStyle.Bold);
        localizer.Add(UiTextIds.NewRecord, record);
        Animate(record.SceneObject, Looping("RecordPulse", 0.9f, 0.08f));
        // The record mark is a child of the canvas root, not of the counter, so it is switched by
        // itself and starts hidden.
        record.SceneObject.SetActive(false);
        manager.highScoreEffectArray = [record.SceneObject];

        var found = MainInterface.Banner(root, "FoundBanner", UiTextIds.Found, Palette.FoundRed, new Vector2(0, 300), 104, localizer);
        manager.foundEffectArray = [found];

        // ---- the result ---------------------------------------------------------------------------
        var result = UiKit.Rect("EndlessResult", root, new Vector2(620, 360), new Vector2(0, 250));
        UiKit.Image(result, "UI/Panels/panel").RaycastTarget = false;
        var cats = UiKit.Label(UiKit.Rect("CatsCounted", result, new Vector2(560, 44), new Vector2(0, 140)), 30, Palette.InterfaceText);
        localizer.Add(UiTextIds.CatsCounted, cats);
        CollectionUi.Icon("Cat", result, "UI/Icons/cat", new Vector2(76, 76), new Vector2(-80, 78));
        var runCount = UiKit.Label(UiKit.Rect("RunCount", result, new Vector2(200, 84), new Vector2(40, 78)), 64, Palette.InterfaceText, style: FontStyle.Bold);
        var bestLine = UiKit.Label(UiKit.Rect("HighScoreLabel", result, new Vector2(300, 40), new Vector2(-60, 14)), 26, Palette.FurnitureLight);
        localizer.Add(UiTextIds.HighScore, bestLine);
        var bestResult = UiKit.Label(UiKit.Rect("HighScoreCount", result, new Vector2(160, 40), new Vector2(140, 14)), 30, Palette.InterfaceText, style: FontStyle.Bold);
        var resultRecord = UiKit.Label(UiKit.Rect("NewRecord", result, new Vector2(260, 50), new Vector2(190, 150)), 30, Palette.FoundRed, style: FontStyle.Bold);
        localizer.Add(UiTextIds.NewRecord, resultRecord);
        // The angle is in radians: 0.2 is about 11.5 degrees, enough to set the mark askew on the
        // panel's corner.
        resultRecord.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.2f);
        resultRecord.SceneObject.SetActive(false);
        // A second, separate gauge. Its card starts inactive inside a result panel that is
        // inactive as well, so both have to be activated before it can be seen.
        manager.resultAvatarProgress = RewardGauge("ResultReward", result, new Vector2(0, -100), localizer);
        result.SceneObject.SetActive(false);

        // The run's count appears twice, in the counter and on the result panel. Both labels are
        // handed over together so that they can be given the same number.
        manager.catCountTextArray = [count.Label, runCount.Label];
        manager.highScoreCatCountTextArray = [bestResult.Label];
        manager.highScoreResultEffectArray = [resultRecord.SceneObject];
        manager.resultUIArray = [result.SceneObject];

        // Created after the result panel and therefore drawn above it. The shared builder leaves
        // the two effect fields unset, so they are filled in here.
        var rewards = MainInterface.BuildResultPanel(root, localizer);
        rewards.resultAdRewardEffect = effects.AdReward;
        rewards.resultRewardEffect = effects.Reward;
        manager.resultManager = rewards;
        MainInterface.BuildCoinCounter(root, camera);
    }

    /// <summary>The gauge towards the next cat reward: its badge, "Next reward", the bar with its handle and "count / needed".</summary>
    static EndlessStageAvatarProgress RewardGauge(string name, Transform parent, Vector2 at, TextLocalizer localizer)
    {
        var card = UiKit.Rect(name, parent, new Vector2(560, 150), at);
        UiKit.Image(card, "UI/Panels/panel", new Color(1f, 1f, 1f, 0.95f)).RaycastTarget = false;
        var gauge = card.SceneObject.AddComponent<EndlessStageAvatarProgress>();
        // An empty frame: nothing is placed in it here, and the gauge component receives it as the
        // spot for the badge.
        gauge.iconPivot = UiKit.Rect("IconPivot", card, new Vector2(104, 104), new Vector2(-214, 0));
        var caption = UiKit.Label(UiKit.Rect("Caption", card, new Vector2(300, 36), new Vector2(-15, 44)), 24, Palette.FurnitureLight);
        localizer.Add(UiTextIds.NextReward, caption);

        var sliderRect = UiKit.Rect("Slider", card, new Vector2(250, 30), new Vector2(-15, -4));
        UiKit.Image(sliderRect, "UI/Bars/progress_track").RaycastTarget = false;
        var fillArea = UiKit.Fill("FillArea", sliderRect);
        // Insets the fill by 6 units on each side so that it stays inside the track's rim: the 250
        // by 30 track leaves 238 by 18 for the gold.
        fillArea.OffsetMin = new Vector2(6, 6);
        fillArea.OffsetMax = new Vector2(-6, -6);
        var fill = UiKit.Fill("Fill", fillArea);
        UiKit.Image(fill, "UI/Bars/progress_fill_gold").RaycastTarget = false;
        var handleArea = UiKit.Fill("HandleArea", sliderRect);
        var handle = UiKit.Rect("Handle", handleArea, new Vector2(40, 40), Vector2.Zero);
        UiKit.Image(handle, "UI/Bars/slider_handle").RaycastTarget = false;
        var slider = sliderRect.SceneObject.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.FillRect = fill;
        // Assign the handle before its size is set below. Once the anchors span the bar's height,
        // the size's y is added to that height: 30 + 10 gives 40, whereas the 40 from creation
        // would give 70.
        slider.HandleRect = handle;
        // The bar is a display, moved from code and not by touch. Its range of 0 to 1 makes the
        // value a fraction: 3 cats of 12 needed would be 0.25.
        slider.Interactable = false;
        slider.Value = 0f;
        // The handle's anchors span the slider's height: it stands 5 units above and below the bar.
        handle.SizeDelta = new Vector2(40, 10);
        gauge.progressSlider = slider;

        var counts = UiKit.Rect("Counts", card, new Vector2(200, 44), new Vector2(210, -4));
        var have = UiKit.Label(UiKit.Rect("Count", counts, new Vector2(90, 44), new Vector2(-50, 0)), 32, Palette.InterfaceText, style: FontStyle.Bold);
        // Right-aligned, while the needed count is left-aligned, so both numbers stay close to the
        // slash however many digits they have.
        have.Label!.Alignment = TextAnchor.MiddleRight;
        UiKit.Label(UiKit.Rect("Slash", counts, new Vector2(20, 44), new Vector2(5, 0)), 28, Palette.FurnitureLight, "/");
        var need = UiKit.Label(UiKit.Rect("Need", counts, new Vector2(90, 44), new Vector2(60, 0)), 28, Palette.FurnitureLight);
        need.Label!.Alignment = TextAnchor.MiddleLeft;
        gauge.catCountText = have.Label;
        gauge.rewardCatCountText = need.Label;
        CollectionUi.Icon("Cat", card, "UI/Icons/cat", new Vector2(40, 40), new Vector2(-15, -48));
        // Handed back hidden, which both callers rely on: neither deactivates the gauge itself.
        card.SceneObject.SetActive(false);
        return gauge;
    }
}
