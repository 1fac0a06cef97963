using Hushtail.Content.Art;
using Hushtail.Content.Collection;
using Hushtail.Content.Sounds;
using Hushtail.Game;

namespace Hushtail.Content.Boot;

/// <summary>How the game is started.</summary>
public sealed class GameBootOptions
{
    /// <summary>Shows this run in a language whatever the stored choice (the command line's --lang); nothing is stored.</summary>
    public LanguageDataType? Language { get; init; }

    /// <summary>Where rasterised art is cached; null keeps no cache (tests, headless runs that draw nothing).</summary>
    public string? ArtCacheFolder { get; init; }

    /// <summary>The folder of the stage files; null reads the copies beside the program.</summary>
    public string? StageRoot { get; init; }

    /// <summary>The folder of the SVG art; null is the Art folder beside the program.</summary>
    public string? ArtRoot { get; init; }

    /// <summary>Pixels per SVG pixel when the art is rasterised.</summary>
    public float ArtScale { get; init; } = 1f;

    /// <summary>When false, content is registered and the services made, but the root scene is not loaded.</summary>
    public bool LoadRootScene { get; init; } = true;

    /// <summary>The settings whose data key is checked against the game's data before start-up; null: the program's own.</summary>
    public GameSettings? Settings { get; init; }

    /// <summary>
    /// Makes the notification service of the run (the window's is the desktop's own); null schedules nothing, as
    /// headless runs, tools and tests do unless they install one.
    /// </summary>
    public Func<ILocalNotificationService>? Notifications { get; init; }

    /// <summary>
    /// The content folder whose Scenes and Templates folders hold the scene, template and controller files; null
    /// reads the copies beside the program (<see cref="SceneFiles.ShippedRoot"/>).
    /// </summary>
    public string? SceneRoot { get; init; }

    /// <summary>Extra registrations (sample scenes, test scenes) run after the game's own, before start-up.</summary>
    public Action<World>? Register { get; init; }
}

/// <summary>
/// The start-up path of the game: registers the content (master data, art, sounds, templates, scenes), runs the
/// start-up hook (<see cref="InitializeAppSettings.Initialize"/>) and loads the root scene, which loads the stage mode.
/// </summary>
public static class GameBoot
{
    /// <summary>A new world running the game; it is the current world of the calling thread.</summary>
    /// <remarks>
    /// A configuration the game cannot run with (its settings file, its data key) is a
    /// <see cref="GameConfigurationException"/>, raised before any of the player's files is read or written.
    /// </remarks>
    public static World Create(WorldOptions options, GameBootOptions? boot = null)
    {
        boot ??= new GameBootOptions();
        var world = new World(options);
        try
        {
            world.MakeCurrent();
            RegisterContent(world, boot);
            SpreadsheetDataManager.VerifyDataKey(boot.Settings);
            if (boot.Notifications != null) LocalNotificationManager.UseService(world, boot.Notifications);
            boot.Register?.Invoke(world);
            Start(world, boot);
            return world;
        }
        catch
        {
            world.Dispose();
            throw;
        }
    }

    /// <summary>Registers every resource and scene of the game with <paramref name="world"/>.</summary>
    public static void RegisterContent(World world, GameBootOptions boot)
    {
        StartupTrace.Mark("world made");
        MasterDataContent.Register(world);
        StartupTrace.Mark("master data registered");
        new ArtLibrary(boot.ArtRoot ?? ArtLibrary.DefaultArtRoot, boot.ArtScale, boot.ArtCacheFolder).RegisterAll(world.Resources);
        StartupTrace.Mark("art registered");
        SoundBank.Register(world.Resources, c => AudioClip.Create(c.Name, c.Samples, 1, c.SampleRate));
        CodeAssets.Register(world.Resources);
        StartupTrace.Mark("sounds and code assets registered");
        SceneFiles.Register(world, boot.SceneRoot);
        StartupTrace.Mark("scene files registered");
        PlayContent.RegisterTemplates(world);
        StageContent.Register(world, boot.StageRoot);
        RegisterScenes(world);
        StartupTrace.Mark("stages and scenes registered");
    }

    /// <summary>
    /// The game's scenes that code still builds; the others are files (<see cref="SceneFiles"/>). Scenes still to
    /// be made are missing; loading one is an error the engine reports.
    /// </summary>
    public static void RegisterScenes(World world)
    {
        CollectionContent.Register(world);
    }

    /// <summary>The first scene of the application, never unloaded (it holds the scene-transition service).</summary>
    public const string RootSceneName = nameof(GameScenes.TransitionManager);

    /// <summary>Runs the start-up hook and (unless told otherwise) loads the root scene.</summary>
    public static void Start(World world, GameBootOptions boot)
    {
        world.MakeCurrent();
        LanguageManager.SetLanguageForThisRun(boot.Language);
        InitializeAppSettings.Initialize();
        StartupTrace.Mark("start-up hook run");
        if (!boot.LoadRootScene) return;
        var root = world.Scenes.LoadScene(RootSceneName);
        world.Scenes.SetActiveScene(root);
        StartupTrace.Mark("root scene loaded");
    }
}
