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
        if (options.Play) return RunPlay(options);
        return options.Headless ? RunGameHeadless(options) : RunGameWindowed(options);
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

    public static LanguageDataType? ToLanguage(string? code) => code switch
    {
        null => null,
        "ja" => LanguageDataType.Japan,
        "en" => LanguageDataType.English,
        "zh-CN" => LanguageDataType.ChinaCn,
        "zh-TW" => LanguageDataType.ChinaTw,
        _ => throw new ArgumentException($"Unknown language '{code}'."),
    };

    static WorldOptions Options(CommandLine o, bool headless) => new()
    {
        FixedFrameDelta = headless ? 1f / 60f : null,
        PersistentDataPath = o.DataDir,
        RandomSeed = o.Seed,
        // The windowed game uses the network (the device-clock check); headless runs stay offline and repeatable.
        NetworkAccess = !headless,
    };

    // ---- the game --------------------------------------------------------------------------

    static int RunGameHeadless(CommandLine o)
    {
        if (o.ScreenshotPath != null) Console.Error.WriteLine("--screenshot needs the window; it is ignored with --headless.");
        using var world = GameBoot.Create(Options(o, headless: true), new GameBootOptions { Language = ToLanguage(o.Language) });
        if (o.InputScript != null) world.Input.Source = ScriptedInput.Parse(o.InputScript);
        int frames = o.Frames ?? 600;
        int ran = 0;
        for (; ran < frames && !world.Application.QuitRequested; ran++) world.Step();
        world.NotifyQuit();
        Console.WriteLine(Summary(world, ran));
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

    static int RunGameWindowed(CommandLine o)
    {
        if (!DesktopHost.HasDisplay)
        {
            Console.Error.WriteLine("No display to open the window on (DISPLAY is not set). Run with --headless, or under xvfb-run for screenshots.");
            return 3;
        }
        using var world = GameBoot.Create(Options(o, headless: false), new GameBootOptions
        {
            Language = ToLanguage(o.Language),
            ArtCacheFolder = ArtLibrary.DefaultCacheFolder(),
            Notifications = static () => new FreedesktopNotificationService(),
        });
        var host = HostOptions(o);
        host.FollowWindowShape = true;   // the game adapts to tall windows itself
        using var rumble = new GamepadRumble();
        NativeUtils.SetVibrator(new GamepadVibrator(rumble));
        return DesktopHost.Run(world, host);
    }

    static DesktopOptions HostOptions(CommandLine o)
    {
        var host = new DesktopOptions { FullScreen = o.FullScreen };
        if (o.Size is var (width, height)) { host.Width = width; host.Height = height; }
        if (o.ScreenshotPath != null)
        {
            if (!o.ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                Console.Error.WriteLine($"--screenshot writes a PNG; '{o.ScreenshotPath}' will hold PNG data.");
            host.ScreenshotPath = o.ScreenshotPath;
            host.ScreenshotWholeWindow = o.ScreenshotWholeWindow;
            host.Frames = o.Frames is > 0 ? o.Frames.Value : ScreenshotFrames;
        }
        else if (o.Frames is > 0) host.Frames = o.Frames.Value;
        if (o.InputScript != null)
        {
            var script = ScriptedInput.Parse(o.InputScript);
            bool wrapped = false;
            host.BeforeFrame = h =>
            {
                if (wrapped) return;
                wrapped = true;
                h.World.Input.Source = new CombinedInput(h.World.Input.Source, script);
            };
        }
        return host;
    }

    // ---- a scripted attempt at a stage ---------------------------------------------------

    static int RunPlay(CommandLine o)
    {
        if (o.ScreenshotPath != null) Console.Error.WriteLine("--screenshot needs the window; it is ignored with --play.");
        var report = PlaySession.Play(new PlayOptions
        {
            Stage = o.Stage,
            Endless = o.Endless,
            Script = o.InputScript ?? "",
            Answers = PlayAnswers.Parse(o.Answers),
            DataDir = o.DataDir,
            Seed = o.Seed,
            Language = ToLanguage(o.Language),
            FrameLimit = o.Frames is > 0 ? o.Frames.Value : 60 * 600,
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
        }
        return report.ExitCode;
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
