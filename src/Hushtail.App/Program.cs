using Hushtail.Content;
using Hushtail.Content.Gallery;
using Hushtail.Content.Sandbox;
using Hushtail.Content.Samples;

namespace Hushtail.App;

public static class Program
{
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
        return options.Headless ? RunHeadless(options) : RunWindowed(options);
    }

    static World CreateWorld(CommandLine o, bool headless) => new(new WorldOptions
    {
        FixedFrameDelta = headless ? 1f / 60f : null,
        PersistentDataPath = o.DataDir,
        RandomSeed = o.Seed,
    });

    static int RunHeadless(CommandLine o)
    {
        using var world = CreateWorld(o, headless: true);
        EngineSample.Register(world);
        LightLab.Register(world);
        PlayContent.Register(world);
        string scene = o.Scene.Length > 0 ? o.Scene : EngineSample.SceneName;
        if (!world.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"No scene named '{scene}'.");
            return 2;
        }
        world.Scenes.LoadScene(scene);
        int frames = o.Frames ?? 600;
        for (int i = 0; i < frames && !world.Application.QuitRequested; i++) world.Step();
        Console.WriteLine(scene == PlaySandbox.SceneName ? SandboxSummary.Of(world) : EngineSample.Summary(world));
        return 0;
    }

    static int RunWindowed(CommandLine o)
    {
        if (o.Scene.Length == 0)
        {
            Console.Error.WriteLine("The game's start-up is not built yet; run a scene with --scene NAME (for example --scene PlaySandbox), or run with --headless.");
            return 3;
        }
        using var world = CreateWorld(o, headless: false);
        world.Time.TargetFrameRate = 60;
        EngineSample.Register(world);
        LightLab.Register(world);
        PlayContent.Register(world, new Hushtail.Content.Art.ArtLibrary(Hushtail.Content.Art.ArtLibrary.DefaultArtRoot, 1f, Hushtail.Content.Art.ArtLibrary.DefaultCacheFolder()));
        if (!world.Scenes.IsRegistered(o.Scene))
        {
            Console.Error.WriteLine($"No scene named '{o.Scene}'.");
            return 2;
        }
        world.Scenes.LoadScene(o.Scene);
        var desktop = new Hushtail.Desktop.DesktopOptions { ScreenshotPath = o.ScreenshotPath, Frames = o.Frames ?? (o.ScreenshotPath != null ? 1 : 0) };
        return Hushtail.Desktop.DesktopHost.Run(world, desktop);
    }
}
