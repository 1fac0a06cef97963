using Hushtail.Content.Art;
using Hushtail.Content.Characters;
using Hushtail.Content.Interface;
using Hushtail.Content.Stages;
using Hushtail.Game;

namespace Hushtail.Content.StagePlay;

/// <summary>How a stage is played by <see cref="StagePlayScene"/>.</summary>
public sealed class StagePlayOptions
{
    /// <summary>The stage number: it picks the background, seeds the decorations and the present box, and (without <see cref="TemplateName"/>) the stage's row.</summary>
    public int Stage { get; init; } = 1;

    /// <summary>A stage template to play instead of the one the master data names for <see cref="Stage"/>.</summary>
    public string? TemplateName { get; init; }

    /// <summary>Seconds on the title before the run starts by itself; below 0 it waits for the start control.</summary>
    public float AutoStartDelay { get; init; } = 0f;

    /// <summary>Seconds after a find before play continues from the same spot; below 0 a find ends the attempt.</summary>
    public float ContinueDelay { get; init; } = -1f;

    /// <summary>The play interface (stage numbers, progress bar, coins, the tutorial prompt).</summary>
    public bool Interface { get; init; } = true;
}

/// <summary>
/// One numbered stage in play, built the way the stage mode builds it: the stage manager makes the stage from its
/// row (or a named template), its background and perhaps a present box; the runner, the watcher in the player's
/// cat, the dogs, the camera holder and the play interface; the manager is <see cref="StagePlayManager"/>, a
/// stand-in for the stage mode's own. Registered as the scene "StagePlay" (the stage comes from the options given
/// to <see cref="Register"/>); tests and the playtester build it with <see cref="Build"/>.
/// </summary>
public static class StagePlayScene
{
    public const string SceneName = "StagePlay";
    public const float CameraY = -1.2f;

    public static void Register(World world, Func<StagePlayOptions> options) =>
        world.Scenes.Register(SceneName, _ => Build(options()));

    /// <summary>Builds the stage in play in the current scene and returns its manager.</summary>
    public static StagePlayManager Build(StagePlayOptions options)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is current.");
        GameLayers.Register(world.Layers);
        EnsureServices();

        var pivotObject = new SceneObject("CameraPivot");
        pivotObject.Transform.Position = new Vector3(0f, CameraY, 0f);
        var cameraPivot = pivotObject.AddComponent<CameraPivot>();
        var cameraObject = new SceneObject("Main Camera", pivotObject.Transform) { Tag = "MainCamera" };
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = cameraPivot.size * CameraPivot.DefaultSizeMagnification;
        camera.Background = Palette.WallDeep;
        cameraPivot.mainCamera = camera;

        var managerObject = new SceneObject("StagePlay");
        var stageObject = new SceneObject("StageManager", managerObject.Transform);
        var stageManager = stageObject.AddComponent<StageManager>();
        stageManager.backgroundParent = new SceneObject("Background", managerObject.Transform).Transform;
        stageManager.presentTemplate = Resources.Load<SceneObject>(RoomTemplates.PresentBoxPath);

        var manager = managerObject.AddComponent<StagePlayManager>();
        manager.autoStartDelay = options.AutoStartDelay;
        manager.continueDelay = options.ContinueDelay;
        manager.stageManager = stageManager;
        manager.cameraPivot = cameraPivot;
        manager.girl = PlayObjects.CreateGirl();
        manager.dogTemplate = Resources.Load<SceneObject>(DogTemplates.NormalPath)?.GetComponent<Dog>();
        manager.reverseDogTemplate = Resources.Load<SceneObject>(DogTemplates.ReversePath)?.GetComponent<Dog>();
        if (options.Interface) BuildInterface(manager);

        var row = StageRow(options.Stage, options.TemplateName);
        manager.Prepare(row, options.Stage);
        return manager;
    }

    /// <summary>
    /// The row the stage mode would play for a stage number: its StageData row, else one of the random pool chosen
    /// by a generator seeded with the number; or a row made for a named template.
    /// </summary>
    public static StageData StageRow(int stage, string? templateName = null)
    {
        if (templateName != null) return new StageData { id = 0, stage = stage, templateName = templateName };
        var rows = SpreadsheetDataManager.Instance.GetBaseDataList<StageData>(Const.StageDataSheet);
        var row = rows.Find(r => r.stage == stage);
        if (row != null) return row;
        var pool = SpreadsheetDataManager.Instance.GetBaseDataList<StageData>(Const.RandomStageDataSheet);
        if (pool.Count == 0) return new StageData { stage = stage, templateName = "" };
        return pool[new Random(stage).Next(0, pool.Count)];
    }

    /// <summary>The services a play scene reaches: made here when no persistent object carries them.</summary>
    static void EnsureServices()
    {
        var services = new SceneObject("Services");
        if (!SpreadsheetDataManager.ExistsInstance) services.AddComponent<SpreadsheetDataManager>();
        if (!SoundManager.ExistsInstance) services.AddComponent<SoundManager>();
        if (!VibrationManager.ExistsInstance) services.AddComponent<VibrationManager>();
        if (!CoinManager.ExistsInstance) services.AddComponent<CoinManager>();
    }

    // ---- the play interface ---------------------------------------------------------------------------

    static void BuildInterface(StagePlayManager manager)
    {
        var canvas = UiKit.Canvas("StagePlayCanvas", UiKit.MainScreenOrder);
        var bar = UiKit.Rect("StageProgress", canvas.Transform, new Vector2(560, 60), new Vector2(0, -40), new Vector2(0.5f, 1f));
        var progress = bar.SceneObject.AddComponent<StageProgress>();

        var track = UiKit.Rect("Track", bar, new Vector2(400, 24), Vector2.Zero);
        UiKit.Image(track, "UI/Bars/progress_track").RaycastTarget = false;
        var fillArea = UiKit.Fill("FillArea", track);
        fillArea.OffsetMin = new Vector2(4, 4);
        fillArea.OffsetMax = new Vector2(-4, -4);
        var fill = UiKit.Fill("Fill", fillArea);
        UiKit.Image(fill, "UI/Bars/progress_fill_pink").RaycastTarget = false;
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = fill;
        progress.progressSlider = slider;

        progress.stageText = Number(bar, "StageText", new Vector2(-240, 0));
        progress.nextStageText = Number(bar, "NextStageText", new Vector2(240, 0));
        manager.stageProgress = progress;

        // the tutorial's prompt, shown while the stage waits for the runner to hide (its text needs the languages)
        if (LanguageManager.ExistsInstance)
        {
            var prompt = UiKit.Rect("TutorialPrompt", canvas.Transform, new Vector2(600, 120), new Vector2(0, -120));
            UiKit.Image(prompt, "UI/Panels/panel_dark").RaycastTarget = false;
            var text = UiKit.Label(UiKit.Fill("Text", prompt), 40, Palette.Panel);
            canvas.SceneObject.AddComponent<TextLocalizer>().Add(UiTextIds.TutorialHide, text);
            prompt.SceneObject.SetActive(false);
            manager.tutorialEffect = prompt.SceneObject;
        }
    }

    /// <summary>A stage number on a round badge (digits only, so no language's font switch is needed).</summary>
    static Label Number(RectTransform parent, string name, Vector2 at)
    {
        var rt = UiKit.Rect(name, parent, new Vector2(56, 60), at);
        UiKit.Image(rt, "UI/Buttons/round_cream").RaycastTarget = false;
        var labelRect = UiKit.Fill("Label", rt);
        labelRect.OffsetMin = new Vector2(0, 6);
        var label = labelRect.SceneObject.AddComponent<Label>();
        label.FontName = UiKit.AuthoredFont;
        label.FontSize = 30;
        label.Color = Palette.InterfaceText;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        return label;
    }
}
