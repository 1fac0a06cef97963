using Hushtail.Desktop.Audio;
using Hushtail.Desktop.Rendering;
using Hushtail.Desktop.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Hushtail.Desktop;

/// <summary>
/// The desktop window: a resizable portrait window that letterboxes the game's 9:16 view (or gives the game the
/// window's own shape, <see cref="DesktopOptions.FollowWindowShape"/>), feeds the world mouse, touch and keys, runs
/// it in fixed simulation steps as real time passes (<see cref="World.Clock"/>: none, one or several per drawn
/// frame, so the game plays the same at any frame rate), draws its render model between the last two steps (at a
/// lowered resolution when the game asks for one, scaled up to the view) and plays its sounds. F11 toggles full
/// screen; F12 saves a screenshot, through the game when it takes the key (<see cref="ScreenState.GameTakesScreenshots"/>),
/// else to the pictures folder.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    readonly DesktopInput input = new();
    readonly FocusTracker focus = new();
    readonly RenderModel model = new();
    string? pendingScreenshot;
    bool exitRequested;
    int appliedFps = int.MinValue;
    bool windowOpen, audioOpen;
    RaylibAudioBackend? audio;
    bool audioPausedByHost;
    readonly Upscaler upscaler = new();
    ViewLayout view;

    DesktopHost(World world, DesktopOptions options)
    {
        World = world;
        Options = options;
        Textures = new GpuTextures();
        Text = new TextSystem(new FontCatalog(options.FindFont), () => new BuiltinFontRasterizer());
        Renderer = new WorldRenderer(Textures, Text);
        Canvases = new CanvasRenderer(Textures, Text, Renderer.Painter);
        Renderer.InterfaceLayers.Add(Canvases.Draw);
    }

    public World World { get; }
    public DesktopOptions Options { get; }
    public GpuTextures Textures { get; }
    public TextSystem Text { get; }
    public WorldRenderer Renderer { get; }
    public CanvasRenderer Canvases { get; }

    /// <summary>The player of the world's audio sources; null when there is no audio device.</summary>
    public RaylibAudioBackend? Audio => audio;

    /// <summary>The layout of the current frame.</summary>
    public ViewLayout Layout { get; private set; }

    /// <summary>Frames drawn so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Simulation steps run so far.</summary>
    public long Steps { get; private set; }

    /// <summary>What the last frame drew.</summary>
    public RenderModel Model => model;

    /// <summary>Bytes the last frame's drawing allocated on the managed heap (0 once a scene's textures, glyphs and buffers exist).</summary>
    public long LastDrawAllocatedBytes { get; private set; }

    /// <summary>True when the audio device opened.</summary>
    public bool AudioAvailable => audioOpen;

    /// <summary>Whether a display is there to open a window on (X11 or Wayland).</summary>
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window, runs <paramref name="world"/> until the window closes or the game quits, and returns the exit code.</summary>
    public static int Run(World world, DesktopOptions? options = null)
    {
        using var host = new DesktopHost(world, options ?? new DesktopOptions());
        return host.RunLoop();
    }

    /// <summary>Saves a PNG of the view at the end of this frame.</summary>
    public void RequestScreenshot(string path) => pendingScreenshot = path;

    /// <summary>Ends the loop after this frame.</summary>
    public void RequestExit() => exitRequested = true;

    int RunLoop()
    {
        if (!HasDisplay)
        {
            Console.Error.WriteLine("No display to open a window on (DISPLAY is not set). For a headless screenshot run under xvfb-run.");
            return 3;
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        RL.SetConfigFlags(flags);
        var window = GameWindow.Of(World);
        var start = WindowStart.Choose(Options, window.StartBounds, window.StartFullScreen, []);
        // The pictures the first frame shows, and the font files of its text, are looked for on other threads
        // while the window opens.
        model.Collect(World);
        var readAhead = new List<Texture>();
        TexturePrefetch.Start(World, model, readAhead);
        FontCatalog.LookAhead();
        StartupTrace.Mark("opening the window");
        RL.InitWindow(start.Width, start.Height, Options.Title);
        StartupTrace.Mark("window open");
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (no OpenGL 3.3 driver?). See docs/desktop.md for the packages the game needs.");
            return 3;
        }
        windowOpen = true;
        RL.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out.
        RL.SetWindowMinSize(180, 320);
        start = WindowStart.Choose(Options, window.StartBounds, window.StartFullScreen, Monitors());
        if (start.Position is var (x, y)) RL.SetWindowPosition(x, y);
        if (start.FullScreen) RL.ToggleBorderlessWindowed();
        if (Options.Audio) OpenAudio();

        World.Input.Source = Options.Input != null ? new CombinedInput(input, Options.Input) : input;
        if (Options.Seed is int seed) World.Random.InitState(seed);
        World.Application.PicturesPath ??= Options.PicturesFolder ?? UserFolders.Pictures();
        World.Application.OpenUrlHandler ??= DesktopBrowser.OpenOrLog;
        World.Application.ClipboardTextHandler ??= RL.GetClipboardText_;
        bool screenshotRun = Options.ScreenshotPath != null;
        float? fixedDelta = Options.FixedDelta ?? (screenshotRun ? 1f / 60f : null);
        int exitCode = 0;
        model.Collect(World);

        while (!exitRequested && !RL.WindowShouldClose() && !World.Application.QuitRequested)
        {
            ApplyFrameRate(screenshotRun);
            HandleHostKeys();
            MeasureScreen();
            input.Poll();
            // Steady frames are for pictures and measurements: a window losing its focus to another must not change them.
            if (focus.Update(RL.IsWindowFocused(), RL.IsWindowMinimized()) && fixedDelta == null) World.SetApplicationPaused(focus.Paused);

            Options.BeforeFrame?.Invoke(this);
            // The first two frames run one step each, whatever the clock says: the first picture is drawn after the
            // scene's first step (its Start calls), as every later one is, and the time it takes to draw (uploading
            // everything the screen shows) is loading, not play, so no steps are owed for it and the opening fade is
            // seen from its start.
            float dt = fixedDelta ?? (FrameCount <= 1 ? 1f / 60f : RL.GetFrameTime());
            bool minimised = RL.IsWindowMinimized();
            FollowMinimised(minimised);
            if (!minimised && !exitRequested) RunSteps(World.Clock.Advance(dt));
            FollowResolution();
            audio?.Tick(AudioSystem.Of(World));
            FrameCount++;
            if (FrameCount % 600 == 0) Textures.ReleaseCollected();

            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            // between the last two steps by the time left over; frames of a fixed length show the last step itself
            model.Interpolate(fixedDelta != null ? 1f : World.Clock.Alpha);
            if (World.Screen.IsResolutionLowered) DrawLowered();
            else Renderer.Draw(World, model, Layout);
            LastDrawAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            Options.AfterDraw?.Invoke(this);
            World.Screen.ServeCaptures(path => Screenshots.Capture(Layout, path, out string? error) ? null : error);

            bool last = Options.Frames > 0 && FrameCount >= Options.Frames;
            if (last && Options.ScreenshotPath != null) pendingScreenshot = Options.ScreenshotPath;
            if (pendingScreenshot != null)
            {
                string path = pendingScreenshot;
                pendingScreenshot = null;
                if (!Screenshots.Capture(Layout, path, out string? error, Options.ScreenshotWholeWindow && path == Options.ScreenshotPath))
                {
                    Console.Error.WriteLine(error);
                    if (screenshotRun) exitCode = 2;
                }
                else Log.Message($"Screenshot saved: {path}");
            }
            RL.EndDrawing();
            if (FrameCount <= 3) StartupTrace.Mark($"frame {FrameCount} drawn ({Steps} steps)");
            if (FrameCount == 3)
            {
                // What the first pictures did not draw after all is not kept: it is read again if it is ever drawn.
                foreach (var t in readAhead) t.ForgetPrefetch();
                readAhead.Clear();
            }
            if (last) break;
        }
        StartupTrace.Mark("loop ended");
        World.NotifyQuit();
        StartupTrace.Mark("quit told");
        return exitCode;
    }

    /// <summary>Runs the frame's simulation steps, capturing the render model after the last two.</summary>
    void RunSteps(int steps)
    {
        for (int i = 0; i < steps && !exitRequested && !World.Application.QuitRequested; i++)
        {
            World.Step();
            Steps++;
            Options.AfterStep?.Invoke(this);
            if (i >= steps - 2) model.Capture(World);
        }
    }

    /// <summary>
    /// Measures the window and tells the world: the view (its pixels are the game's screen, fewer when the game
    /// lowered its resolution), the window's drawable size (the host's pixel size) and how it is held, judged by its
    /// shape as a desktop has no sensor: wider than tall is landscape.
    /// </summary>
    void MeasureScreen()
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        float dpi = RL.GetWindowScaleDPI().X;
        var view = Options.FollowWindowShape ? ViewLayout.FollowingWindow(w, h, dpi) : new ViewLayout(w, h, dpi, Options.Aspect);
        var screen = World.Screen;
        screen.SetSize(view.PixelWidth, view.PixelHeight);
        screen.SetHostSize(RL.GetRenderWidth(), RL.GetRenderHeight());
        screen.DeviceOrientation = w > h ? DeviceOrientation.LandscapeLeft : DeviceOrientation.Portrait;
        screen.Dpi = 96f * view.DpiScale;
        screen.CanCapture = true;
        this.view = view;
        FollowResolution();
    }

    /// <summary>The layout of the view at the screen's current resolution (the game may have changed it during its step).</summary>
    void FollowResolution()
    {
        var screen = World.Screen;
        Layout = screen.Width == view.PixelWidth && screen.Height == view.PixelHeight ? view : view.WithPixelSize(screen.Width, screen.Height);
        input.Layout = Layout;
    }

    /// <summary>
    /// Draws the frame at the game's lowered resolution: one to one into the window's corner, copied into a
    /// texture and scaled up over the view.
    /// </summary>
    void DrawLowered()
    {
        var region = Layout.DrawingRegion(Layout.PixelWidth, Layout.PixelHeight);
        Renderer.Draw(World, model, region);
        upscaler.Present(region, Layout);
    }

    /// <summary>
    /// While minimised the world does not step, so its sounds are held too (and let go on restore, unless the
    /// game paused the audio itself in the meantime).
    /// </summary>
    void FollowMinimised(bool minimised)
    {
        var system = AudioSystem.Of(World);
        if (minimised && !system.Paused) { system.Paused = true; audioPausedByHost = true; }
        else if (!minimised && audioPausedByHost) { system.Paused = false; audioPausedByHost = false; }
    }

    void ApplyFrameRate(bool screenshotRun)
    {
        int target = screenshotRun ? 0 : Options.FrameRate ?? (World.Time.TargetFrameRate > 0 ? World.Time.TargetFrameRate : 60);
        if (target == appliedFps) return;
        appliedFps = target;
        RL.SetTargetFPS(target);
    }

    /// <summary>The monitors' areas on the desktop, in logical units.</summary>
    static List<Rect> Monitors()
    {
        var list = new List<Rect>();
        for (int i = 0; i < RL.GetMonitorCount(); i++)
        {
            var at = RL.GetMonitorPosition(i);
            list.Add(new Rect(at.X, at.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }
        return list;
    }

    static bool IsFullScreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// Full screen as the game asks (its settings) or the player presses (F11), then the window's report to the
    /// game: full screen or not, and its place and size while windowed, which the game remembers for the next start.
    /// </summary>
    void FollowWindow()
    {
        var window = GameWindow.Of(World);
        if (window.TakeFullScreenRequest() is bool wanted && wanted != IsFullScreen) RL.ToggleBorderlessWindowed();
        if (RL.IsKeyPressed(KeyboardKey.F11)) RL.ToggleBorderlessWindowed();
        bool full = IsFullScreen;
        WindowBounds? bounds = null;
        if (!full && !RL.IsWindowMinimized())
        {
            var at = RL.GetWindowPosition();
            bounds = new WindowBounds((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
        }
        window.Report(full, bounds);
    }

    void HandleHostKeys()
    {
        FollowWindow();
        if (RL.IsKeyPressed(KeyboardKey.F12))
        {
            if (World.Screen.GameTakesScreenshots) input.ScreenshotPressed = true;
            else
            {
                string folder = World.Application.PicturesPath ?? Options.PicturesFolder ?? UserFolders.Pictures();
                pendingScreenshot = Path.Combine(folder, UserFolders.ScreenshotFileName(DateTime.Now));
            }
        }
    }

    void OpenAudio()
    {
        try
        {
            RL.InitAudioDevice();
            audioOpen = RL.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            audioOpen = false;
        }
        if (!audioOpen)
        {
            Log.Warning("No audio device could be opened; the game runs silently.");
            return;
        }
        audio = new RaylibAudioBackend();
        AudioSystem.Of(World).Backend = audio;
    }

    public void Dispose()
    {
        World.Screen.CanCapture = false;
        if (windowOpen)
        {
            upscaler.Dispose();
            Renderer.Dispose();
            Textures.Dispose();
        }
        Text.Dispose();
        if (audio != null)
        {
            var system = AudioSystem.Of(World);
            if (system.Backend == audio) system.Backend = null;
            audio.Dispose();
            audio = null;
        }
        if (audioOpen) { RL.CloseAudioDevice(); audioOpen = false; }
        if (windowOpen) { RL.CloseWindow(); windowOpen = false; }
        if (World.Input.Source == input || World.Input.Source is CombinedInput) World.Input.Source = null;
    }
}
