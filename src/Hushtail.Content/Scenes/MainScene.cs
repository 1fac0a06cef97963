using Hushtail.Content.Art;
using Hushtail.Content.Characters;
using Hushtail.Content.Interface;
using Hushtail.Content.Stages;
using Hushtail.Game;

namespace Hushtail.Content.Scenes;

/// <summary>
/// The stage mode, the game's home scene <c>Main</c>: the play camera on its pivot, the stage, the runner, the
/// stage-mode manager (which makes the watcher), the coin counter and the scene's interface (title, play, tutorial
/// prompt, found and clear banners, the result panel), plus the clear and reward effects.
/// </summary>
public static class MainScene
{
    public const string Name = nameof(GameScenes.Main);

    /// <summary>World y of the play camera under its pivot: the view is centred a little above the floor's middle.</summary>
    public const float CameraY = -1.2f;

    public static void Register(World world) => world.Scenes.Register(Name, _ => Build());

    /// <summary>The title logo for a language: Japanese, English, or Chinese for both Chinese scripts.</summary>
    public static string LogoFor(LanguageDataType language) => language switch
    {
        LanguageDataType.Japan => "UI/Logos/logo_ja",
        LanguageDataType.ChinaCn or LanguageDataType.ChinaTw => "UI/Logos/logo_zh",
        _ => "UI/Logos/logo_en",
    };

    public static GameManager Build()
    {
        // The camera and what is drawn behind the room.
        var pivotObject = new SceneObject("CameraPivot");
        var cameraPivot = pivotObject.AddComponent<CameraPivot>();
        cameraPivot.size = 5f;
        var cameraObject = new SceneObject("Main Camera", pivotObject.Transform) { Tag = "MainCamera" };
        cameraObject.Transform.LocalPosition = new Vector3(0f, CameraY, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Background = Palette.WallDeep;
        camera.OrthographicSize = 6.087f;
        cameraPivot.mainCamera = camera;
        FloorUnderlay();

        // The stage (its background goes under its own parent, drawn behind everything of the stage).
        var stageObject = new SceneObject("StageManager");
        var backgroundParent = new SceneObject("Background", stageObject.Transform);
        var stageManager = stageObject.AddComponent<StageManager>();
        stageManager.backgroundParent = backgroundParent.Transform;
        stageManager.presentTemplate = Resources.Load<SceneObject>(RoomTemplates.PresentBoxPath);

        var girl = PlayObjects.CreateGirl();

        // The manager comes after the stage so the stage's own set-up has run when the manager builds it.
        var managerObject = new SceneObject("GameManager");
        var manager = managerObject.AddComponent<GameManager>();
        manager.stageManager = stageManager;
        manager.girl = girl;
        manager.cameraPivot = cameraPivot;
        manager.dogTemplate = Resources.Load<SceneObject>(DogTemplates.NormalPath)?.GetComponent<Dog>();
        manager.reverseDogTemplate = Resources.Load<SceneObject>(DogTemplates.ReversePath)?.GetComponent<Dog>();

        var effects = StageModeEffects.Build(cameraObject.Transform);
        manager.clearEffectArray = [effects.Confetti];

        var ui = MainInterface.Build(manager);
        ui.Result.resultAdRewardEffect = effects.AdReward;
        ui.Result.resultRewardEffect = effects.Reward;

        // Tall screens: the camera letterboxed, the interface by width; a slow machine draws at a lower resolution.
        ScreenFitting.AddChecker(camera, ui.Canvas);
        ScreenFitting.AddResolutionAdjustment();
        return manager;
    }

    /// <summary>A plain floor colour below the room's floor tiles, for the close view at the goal.</summary>
    static void FloorUnderlay()
    {
        var o = new SceneObject("FloorUnderlay");
        o.Transform.Position = new Vector3(0f, -7.4f, 0f);
        o.Transform.LocalScale = new Vector3(40f, 12f, 1f);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = StageModeEffects.WhiteSquare(new Vector2(0.5f, 1f));
        r.Color = Palette.FloorDeep;
        r.SortingLayer = SortingLayers.Back;
        r.SortingOrder = -100;
    }
}
