using Hushtail.Content.Art;
using Hushtail.Desktop;

namespace Hushtail.Gallery;

/// <summary>One page of the gallery: a scene built around a single thing to look at.</summary>
public sealed record GalleryPage(string Name, string Title, Action<PageBuilder> Build);

/// <summary>The gallery's state: the world, the page on show and the sample areas its builder recorded.</summary>
public sealed class GalleryState
{
    internal GalleryState(World world, ArtLibrary art)
    {
        World = world;
        Art = art;
    }

    public World World { get; }
    public ArtLibrary Art { get; }
    public GalleryPage? Current { get; internal set; }
    internal Scene? CurrentScene { get; set; }

    /// <summary>Named world rectangles of the page's samples (for checking screenshots).</summary>
    public Dictionary<string, Rect> Samples { get; } = new(StringComparer.Ordinal);

    /// <summary>The page's camera.</summary>
    public Camera? Camera { get; internal set; }

    /// <summary>A page asked for by a click or key, switched to before the next frame.</summary>
    public string? Requested { get; set; }
}

/// <summary>The gallery: a visual browser of the host's drawing, one thing per page.</summary>
public static class GalleryApp
{
    public const float ViewHalfHeight = 4.8f;

    public static IReadOnlyList<GalleryPage> Pages => GalleryPages.All;

    public static GalleryPage? Find(string name) => Pages.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>A world showing <paramref name="page"/>, with every page registered as a scene.</summary>
    public static GalleryState CreateWorld(string page, WorldOptions? options = null, string? cacheFolder = null)
    {
        var world = new World(options ?? new WorldOptions { FixedFrameDelta = null, LogToConsole = true });
        world.Time.TargetFrameRate = 60;
        var art = new ArtLibrary(ArtLibrary.DefaultArtRoot, 1f, cacheFolder ?? ArtLibrary.DefaultCacheFolder());
        art.RegisterAll(world.Resources);
        Hushtail.Content.Sounds.SoundBank.Register(world.Resources);
        var state = new GalleryState(world, art);
        foreach (var p in Pages)
        {
            var captured = p;
            world.Scenes.Register("gallery:" + p.Name, scene => captured.Build(new PageBuilder(state, captured)));
        }
        Show(state, page);
        return state;
    }

    /// <summary>Unloads the page on show and loads <paramref name="name"/> (between frames).</summary>
    public static void Show(GalleryState state, string name)
    {
        var page = Find(name) ?? throw new ArgumentException($"No gallery page named '{name}'. Pages: {string.Join(", ", Pages.Select(p => p.Name))}.", nameof(name));
        if (state.CurrentScene != null) state.World.Scenes.UnloadScene(state.CurrentScene);
        state.Samples.Clear();
        state.Camera = null;
        state.Current = page;
        state.CurrentScene = state.World.Scenes.LoadScene("gallery:" + page.Name);
        state.World.Scenes.SetActiveScene(state.CurrentScene);
    }

    static void Step(GalleryState state, int delta)
    {
        int i = state.Current == null ? 0 : Pages.ToList().IndexOf(state.Current);
        int n = Pages.Count;
        Show(state, Pages[((i + delta) % n + n) % n].Name);
    }

    /// <summary>Plays a registered sound effect ("se_coin") on the page.</summary>
    public static void PlaySound(string name) => GalleryPages.PlayClip(name);

    /// <summary>Page keys and requests, run before each frame.</summary>
    internal static void BeforeFrame(GalleryState state)
    {
        if (Raylib_cs.Raylib.IsKeyPressed(Raylib_cs.KeyboardKey.Right) || Raylib_cs.Raylib.IsKeyPressed(Raylib_cs.KeyboardKey.PageDown) || Raylib_cs.Raylib.IsKeyPressed(Raylib_cs.KeyboardKey.Down)) Step(state, 1);
        else if (Raylib_cs.Raylib.IsKeyPressed(Raylib_cs.KeyboardKey.Left) || Raylib_cs.Raylib.IsKeyPressed(Raylib_cs.KeyboardKey.PageUp) || Raylib_cs.Raylib.IsKeyPressed(Raylib_cs.KeyboardKey.Up)) Step(state, -1);
        else if (Raylib_cs.Raylib.IsKeyPressed(Raylib_cs.KeyboardKey.Home)) Show(state, "index");
        if (state.Requested is string r)
        {
            state.Requested = null;
            if (r == "+1") Step(state, 1);
            else if (r == "-1") Step(state, -1);
            else Show(state, r);
        }
    }

    public const string Usage = "hushtail-gallery [--page NAME] [--list] [--screenshot PATH.png [--frames N]] [--size WxH]";

    public static int Run(string[] args)
    {
        DesktopOptions options;
        List<string> rest;
        try { options = DesktopOptions.Parse(args, out rest); }
        catch (FormatException e) { Console.Error.WriteLine(e.Message); Console.Error.WriteLine(Usage); return 64; }
        string page = "index";
        for (int i = 0; i < rest.Count; i++)
        {
            switch (rest[i])
            {
                case "--page" when i + 1 < rest.Count: page = rest[++i]; break;
                case "--list":
                    foreach (var p in Pages) Console.WriteLine($"{p.Name,-10} {p.Title}");
                    return 0;
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    Console.WriteLine(DesktopOptions.Usage);
                    return 0;
                default:
                    Console.Error.WriteLine($"Unknown argument '{rest[i]}'.");
                    Console.Error.WriteLine(Usage);
                    return 64;
            }
        }
        if (Find(page) == null)
        {
            Console.Error.WriteLine($"No gallery page named '{page}'. Pages: {string.Join(", ", Pages.Select(p => p.Name))}.");
            return 64;
        }
        if (options.ScreenshotPath != null && options.Frames <= 1) options.Frames = 3;
        options.Title = "Hushtail gallery";
        var state = CreateWorld(page);
        options.BeforeFrame = _ => BeforeFrame(state);
        using (state.World) return DesktopHost.Run(state.World, options);
    }
}
