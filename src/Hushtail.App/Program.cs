using Hushtail.Content;
using Hushtail.Content.Art;
using Hushtail.Content.Boot;
using Hushtail.App.Play;
using Hushtail.Desktop;
using Hushtail.Game;

namespace Hushtail.App;

public static class Program
{
    /// <summary>Frames a screenshot run waits when --frames is not given: the start-up fade is over by then.</summary>
    const int ScreenshotFrames = 60;

    public static int Main(string[] args)
    {
        StartupTrace.Mark("main");
        CommandLine options;
        try { options = CommandLine.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
        if (options.BakeArt) return BakeArt();
        Replay? replay = null;
        if (options.ReplayPath != null)
        {
            try { replay = Replay.Read(options.ReplayPath); }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("hushtail: --replay: " + e.Message);
                return 2;
            }
        }
        try
        {
            var folder = ChooseDataFolder(options);
            if (folder.exit != 0) return folder.exit;
            var data = folder.data!;
            if (options.Watch && (options.Headless || options.Play))
            {
                Console.Error.WriteLine("--watch reloads scenes in the window; it does not go with --headless or --play.");
                return 2;
            }
            if (options.Play) return RunPlay(options, data, replay);
            if (replay != null) return ReplayWindow.Run(replay, options, options.DataDir, HostOptions(options));
            int exit = options.Headless ? RunGameHeadless(options, data) : RunGameWindowed(options, data);
            StartupTrace.Mark("world closed");
            return exit;
        }
        catch (GameConfigurationException e)
        {
            // The game cannot run as it is set up (its settings file, its data key); nothing of the player's was touched.
            Console.Error.WriteLine("hushtail: " + e.Message);
            return ConfigurationExit;
        }
    }

    /// <summary>The exit code when the game's own configuration (settings file, data key) does not let it run.</summary>
    public const int ConfigurationExit = 4;

    /// <summary>The exit code of a run without a window when the user's data folder cannot be used.</summary>
    public const int DataFolderExit = 5;

    /// <summary>A folder in which no file can ever be made (below a device, not a folder): writes fail, reads find nothing.</summary>
    const string NowhereFolder = "/dev/null/hushtail";

    /// <summary>Where this run keeps its files: a prepared folder, or (the window only) one that cannot be used, and why.</summary>
    sealed record DataChoice(string? Path, string? Problem);

    /// <summary>
    /// Prepares the data folder before anything else runs: the one of --data-dir (made when missing; one that cannot
    /// be used is a bad command line, exit 2), else the user's data folder by the XDG rules. When that cannot be
    /// used, a run without a window stops (exit 5); the window plays on without saving and says so.
    /// A --play session without --data-dir uses a fresh folder of its own.
    /// </summary>
    static (DataChoice? data, int exit) ChooseDataFolder(CommandLine o)
    {
        if (o.DataDir != null)
        {
            try { return (new DataChoice(DataFolder.Prepare(NativeText.Argument(o.DataDir)), null), 0); }
            catch (DataFolderException e)
            {
                Console.Error.WriteLine("hushtail: --data-dir: " + e.Message);
                return (null, 2);
            }
        }
        if (o.Play || o.ReplayPath != null) return (new DataChoice(null, null), 0);
        NativePath folder = default;
        try
        {
            folder = DataFolder.Default();
            return (new DataChoice(DataFolder.Prepare(folder), null), 0);
        }
        catch (DataFolderException e)
        {
            bool windowed = !o.Headless;
            if (!windowed)
            {
                Console.Error.WriteLine("hushtail: " + e.Message + " Give another folder with --data-dir.");
                return (null, DataFolderExit);
            }
            Console.Error.WriteLine("hushtail: " + e.Message + " The game plays on without saving.");
            // The folder that failed (saves already in it can still be read); never a relative path, which would
            // put files in the working folder: with no folder at all, one that no file can be made in.
            string path = folder.Bytes != null && folder.IsText && Path.IsPathRooted(folder.Display) ? folder.Display : NowhereFolder;
            return (new DataChoice(path, e.Message), 0);
        }
    }

    /// <summary>The art beside the program, rasterised once into its baked folder (drawings already baked are kept).</summary>
    static int BakeArt()
    {
        var art = new Hushtail.Content.Art.ArtLibrary(Hushtail.Content.Art.ArtLibrary.DefaultArtRoot);
        using var world = new World(new WorldOptions { LogToConsole = true });
        int drawn = art.Bake();
        Console.WriteLine($"Art baked into {art.BakedFolder}: {drawn} drawn now.");
        return 0;
    }

    public static LanguageDataType? ToLanguage(string? code) =>
        code == null ? null : LanguageCodes.Find(code) ?? throw new ArgumentException($"Unknown language '{code}'.");

    static WorldOptions Options(CommandLine o, DataChoice data, bool headless) => new()
    {
        FixedFrameDelta = headless ? 1f / 60f : null,
        PersistentDataPath = data.Path,
        DataFolderProblem = data.Problem,
        RandomSeed = o.Seed,
        // The windowed game uses the network (the device-clock check); headless runs stay offline and repeatable.
        NetworkAccess = !headless,
    };

    // ---- the game --------------------------------------------------------------------------

    static int RunGameHeadless(CommandLine o, DataChoice data)
    {
        if (o.ScreenshotPath != null) Console.Error.WriteLine("--screenshot needs the window; it is ignored with --headless.");
        using var world = GameBoot.Create(Options(o, data, headless: true), new GameBootOptions { Language = ToLanguage(o.Language) });
        var host = HeadlessHost.Run(world, new HeadlessOptions
        {
            Frames = o.Frames ?? 600,
            Input = o.InputScript != null ? ScriptedInput.Parse(o.InputScript) : null,
        });
        world.NotifyQuit();
        Console.WriteLine(Summary(world, host.FrameCount));
        return 0;
    }

    /// <summary>One line about the game's state after a headless run; the same on every run with the same options.</summary>
    static string Summary(World world, int frames)
    {
        world.MakeCurrent();
        string language = LanguageManager.ExistsInstance ? LanguageManager.Instance.CurrentLanguage.ToString() : "none";
        var scenes = string.Join(", ", world.Scenes.Loaded.Where(s => s.IsLoaded).Select(s => s.Name));
        return $"Hushtail: {frames} frames, language {language}, scenes [{scenes}], quit {(world.Application.QuitRequested ? "requested" : "not requested")}";
    }

    static int RunGameWindowed(CommandLine o, DataChoice data)
    {
        if (!DesktopHost.HasDisplay)
        {
            Console.Error.WriteLine("No display to open the window on (DISPLAY is not set). Run with --headless, or under xvfb-run for screenshots.");
            return 3;
        }
        // With --watch the files are read where they are edited: the source tree the program was built from.
        string? source = null;
        if (o.Watch)
        {
            source = SceneFiles.SourceRoot;
            if (source == null)
            {
                Console.Error.WriteLine("--watch reads the files of the source tree this program was built from, and that tree is not there.");
                return 2;
            }
        }
        using var world = GameBoot.Create(Options(o, data, headless: false), new GameBootOptions
        {
            Language = ToLanguage(o.Language),
            ArtCacheFolder = ArtLibrary.DefaultCacheFolder(),
            Notifications = static () => new FreedesktopNotificationService(),
            SceneRoot = source,
            StageRoot = source == null ? null : Path.Combine(source, "Stages"),
        });
        var host = HostOptions(o);
        using var watch = source == null ? null : new SceneWatch(world, SceneFiles.LibraryOf(world)!, source, Console.WriteLine);
        if (watch != null)
        {
            Console.WriteLine($"Watching the scene, template and stage files in {source}");
            var before = host.BeforeFrame;
            host.BeforeFrame = h =>
            {
                before?.Invoke(h);
                watch.Step();
            };
        }
        host.FollowWindowShape = true;   // the game adapts to tall windows itself
        using var rumble = new GamepadRumble();
        NativeUtils.SetVibrator(new GamepadVibrator(rumble));
        int exit = DesktopHost.Run(world, host);
        StartupTrace.Mark("window closed");
        return exit;
    }

    static DesktopOptions HostOptions(CommandLine o)
    {
        // The window opens where it was last closed, unless the command line says otherwise or a picture is taken.
        var host = new DesktopOptions { FullScreen = o.FullScreen, UseRememberedWindow = o.ScreenshotPath == null };
        if (o.Size is var (width, height)) { host.Width = width; host.Height = height; host.SizeGiven = true; }
        if (o.ScreenshotPath != null)
        {
            if (!o.ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                Console.Error.WriteLine($"--screenshot writes a PNG; '{o.ScreenshotPath}' will hold PNG data.");
            host.ScreenshotPath = o.ScreenshotPath;
            host.ScreenshotWholeWindow = o.ScreenshotWholeWindow;
            host.Frames = o.Frames is > 0 ? o.Frames.Value : ScreenshotFrames;
        }
        else if (o.Frames is > 0) host.Frames = o.Frames.Value;
        if (o.InputScript != null) host.Input = ScriptedInput.Parse(o.InputScript);
        return host;
    }

    // ---- a scripted attempt at a stage ---------------------------------------------------

    static int RunPlay(CommandLine o, DataChoice data, Replay? replay)
    {
        if (o.ScreenshotPath != null) Console.Error.WriteLine("--screenshot needs the window; it is ignored with --play.");
        var report = PlaySession.Play(new PlayOptions
        {
            Stage = o.Stage,
            Endless = o.Endless,
            Script = o.InputScript ?? "",
            Answers = PlayAnswers.Parse(o.Answers),
            DataDir = data.Path,
            Seed = o.Seed,
            Language = ToLanguage(o.Language),
            FrameLimit = o.Frames is > 0 ? o.Frames.Value : 60 * 600,
            Replay = replay,
        });
        foreach (var line in report.Warnings) Console.Error.WriteLine("[warning] " + line);
        foreach (var line in report.Errors) Console.Error.WriteLine("[error] " + line);
        if (o.Json) Console.WriteLine(report.ToJson());
        else
        {
            string what = report.Mode == "endless" ? $"Endless mode: {report.CatsCounted} cats counted" : $"Stage {report.Stage}";
            Console.WriteLine($"{what}: {report.Outcome} after {report.Seconds:0.00} s; coins {report.CoinsBefore} -> {report.CoinsAfter}; " +
                $"cats {report.CatsAppeared} (missed {report.Missed}); found {report.Found}, continues {report.Continues}" +
                (report.Errors.Count > 0 ? $"; {report.Errors.Count} error{(report.Errors.Count == 1 ? "" : "s")}." : "."));
            foreach (var line in report.Timeline) Console.WriteLine("  " + line);
            if (report.Replay is { } r) Console.WriteLine(ReplayWindow.Describe(r.recorded, r.played));
        }
        return report.ReplayMatches == false ? 1 : report.ExitCode;
    }
}

/// <summary>The device bridge's vibrator on the desktop: a gamepad's rumble when one is connected, else nothing (said once).</summary>
sealed class GamepadVibrator(GamepadRumble rumble) : IVibrator
{
    readonly NativeUtils.NoVibrator none = new();

    public bool HasVibrator => rumble.Available;

    public void Vibrate(string effectName, int milliseconds)
    {
        if (!rumble.Play(effectName, milliseconds)) none.Vibrate(effectName, milliseconds);
    }
}
