namespace Hushtail.Engine;

/// <summary>Settings of a world, fixed when it is created.</summary>
public sealed class WorldOptions
{
    /// <summary>
    /// Seconds of one simulation step, which <see cref="World.Step()"/> advances the world by (1/60 s when null).
    /// Hosts run as many steps as real time calls for (<see cref="World.Clock"/>), whatever their frame rate.
    /// </summary>
    public float? FixedFrameDelta { get; init; } = 1f / 60f;

    /// <summary>Length of one fixed physics step in scaled seconds.</summary>
    public float FixedStep { get; init; } = 0.02f;

    /// <summary>Upper bound of fixed steps run in one frame; time beyond it is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 12;

    /// <summary>
    /// Longest frame delta (unscaled seconds) that scaled time follows; longer frames are clamped. A host's frame
    /// runs at most this much time in simulation steps; longer frames drop the rest.
    /// </summary>
    public float MaximumDeltaTime { get; init; } = 1f / 3f;

    /// <summary>Folder for save files and preferences. Defaults to the user's data folder.</summary>
    public string? PersistentDataPath { get; init; }

    /// <summary>
    /// Set when <see cref="PersistentDataPath"/> is known not to be usable (why, in one line): the game plays on
    /// without saving, and says so.
    /// </summary>
    public string? DataFolderProblem { get; init; }

    /// <summary>Seed of the world's random generator.</summary>
    public int RandomSeed { get; init; } = 12345;

    /// <summary>
    /// When set, an exception thrown by a component hook or routine stops the frame and reaches the caller
    /// of <see cref="World.Step()"/> (tests). Otherwise it is logged as an error and the frame goes on (the game).
    /// </summary>
    public bool RethrowExceptions { get; init; }

    /// <summary>Write log lines to the console.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>Screen size in pixels until a host reports its own.</summary>
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;

    public string ApplicationVersion { get; init; } = "1.4.0";

    /// <summary>
    /// Whether the game may use the network (the windowed game does). Off, the network is never reachable, so
    /// headless runs and tests send nothing (<see cref="NetworkState"/>).
    /// </summary>
    public bool NetworkAccess { get; init; }

    /// <summary>
    /// The user's locale as the device reports it (for example "ko_KR.UTF-8"); null reads it from the environment
    /// (LC_ALL, LC_MESSAGES, LANG). Tests and tools set it to run as a device of another language.
    /// </summary>
    public string? SystemLocale { get; init; }
}

/// <summary>
/// The engine's runtime: scenes, objects, time, input, physics, resources, storage and the frame loop.
/// <para>
/// Order of one frame (<see cref="Step()"/>):
/// 1. time advances and input is sampled; audio sources advance their playback positions by the real
///    frame time (a sound that ran out stops here, so every phase of the frame sees the same state);
/// 2. start hooks of components that have not started yet (including ones made while doing so);
/// 3. zero or more fixed steps (one per <see cref="WorldOptions.FixedStep"/> of scaled time; none while the
///    time scale is 0), each: fixed-update calls, physics transform sync and trigger stay/exit calls,
///    then routines waiting for a fixed step;
/// 4. the interface event system: canvas layout, then the primary pointer becomes pointer events
///    (down, up, enter, exit, click, drag) on the topmost element under it;
/// 5. per-frame update calls;
/// 6. frame-stepped routines (next-frame waits, scaled and real-time waits, predicates);
/// 7. animators step (state transitions, animation events, curves applied) and particle bursts simulate;
/// 8. late update calls;
/// 9. objects destroyed with <see cref="SceneObject.Destroy"/> are destroyed;
/// 10. the interface's drawable state is resolved (layout, colour fades, screen rectangles, draw order);
/// 11. the overlay pass (recorded for the host to draw);
/// 12. end-of-frame routines;
/// 13. scene loads requested during the frame are built and asynchronous loads and unloads complete.
/// Within one phase, components are called in the order they became enabled.
/// </para>
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] static World? current;

    /// <summary>The world that static facades (<see cref="Time"/>, <see cref="Input"/>, <see cref="Log"/> ...) use on this thread.</summary>
    public static World? Current => current;

    int nextInstanceId = 1;
    int templateDepth;

    public WorldOptions Options { get; }
    public TimeState Time { get; }
    public InputState Input { get; }
    public ScreenState Screen { get; }
    public ApplicationState Application { get; }
    public SceneManager Scenes { get; }
    public ResourceStore Resources { get; }
    public PhysicsWorld Physics { get; }
    public LogSink Log { get; }
    public Preferences Preferences { get; }
    public LayerNames Layers { get; }
    public RandomSource Random { get; }
    public OverlayContext Overlay { get; }

    /// <summary>Turns a host's real frame time into simulation steps of <see cref="StepDelta"/> seconds.</summary>
    public StepClock Clock { get; }

    /// <summary>Seconds of one simulation step.</summary>
    public float StepDelta => Clock.Step;

    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }
    internal MessageDispatcher Messages { get; }
    internal Instantiator Instantiator { get; }

    /// <summary>True while <see cref="Step()"/> runs.</summary>
    public bool IsInFrame { get; private set; }

    /// <summary>
    /// The player asked for calmer pictures: animation curves marked as motion (a shake, a flash) hold their first
    /// key, particle bursts are calmer, and the game leaves out its own shakes and flashes.
    /// </summary>
    public bool ReducedMotion { get; set; }

    /// <summary>Extension point for per-world state of other layers (for example the interface event system).</summary>
    readonly Dictionary<Type, object> services = new();

    // Presentation systems, made on first use (a world without canvases, animators or sounds never makes them).
    internal UiSystem? ui;
    internal AnimationSystem? animation;
    internal AudioSystem? audio;

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        current = this;
        Log = new LogSink(Options.LogToConsole);
        Time = new TimeState(this);
        Input = new InputState();
        Screen = new ScreenState(Options.ScreenWidth, Options.ScreenHeight);
        Application = new ApplicationState(this);
        Layers = new LayerNames();
        Random = new RandomSource(Options.RandomSeed);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Messages = new MessageDispatcher(this);
        Instantiator = new Instantiator(this);
        Resources = new ResourceStore(this);
        Physics = new PhysicsWorld(this);
        Preferences = new Preferences(() => Application.PersistentDataPath);
        Overlay = new OverlayContext();
        Scenes = new SceneManager(this);
        float step = Options.FixedFrameDelta ?? 1f / 60f;
        Clock = new StepClock(step, Math.Max(1, (int)MathF.Ceiling(Options.MaximumDeltaTime / step - 1e-3f)));
    }

    /// <summary>Makes this world the current one on the calling thread.</summary>
    public void MakeCurrent() => current = this;

    internal int NextInstanceId() => nextInstanceId++;

    // ---- services --------------------------------------------------------------------

    public T GetService<T>(Func<World, T> create) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        services[typeof(T)] = made;
        return made;
    }

    public T? TryGetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

    // ---- templates -------------------------------------------------------------------

    internal bool IsBuildingTemplate => templateDepth > 0;

    /// <summary>Told of every top object made in template mode (tools that describe what a builder made).</summary>
    internal Action<SceneObject>? TemplateRootMade;

    /// <summary>
    /// Raised for every object made in the world's scenes (not for template objects), for tools that follow what
    /// stays alive (the soak tool keeps a weak reference to each).
    /// </summary>
    public event Action<SceneObject>? ObjectCreated;

    internal void OnObjectCreated(SceneObject obj) => ObjectCreated?.Invoke(obj);

    /// <summary>
    /// Runs <paramref name="build"/> with object creation switched to template mode: every object it creates
    /// without a live parent is part of an inert template (no hooks, not in any scene, not found by lookups).
    /// </summary>
    public SceneObject BuildTemplate(Func<SceneObject> build)
    {
        templateDepth++;
        try { return build(); }
        finally { templateDepth--; }
    }

    internal void RegisterNewObject(SceneObject obj, Transform? parent) => Lifecycle.RegisterNewObject(obj, parent);

    internal void OnReparenting(SceneObject obj, Transform? newParent) => Lifecycle.OnReparenting(obj, newParent);

    // ---- the frame -------------------------------------------------------------------

    /// <summary>Runs one frame with the options' fixed frame delta (or 1/60 s when none is set).</summary>
    public void Step() => Step(Clock.Step);

    /// <summary>Runs one frame that lasted <paramref name="unscaledDelta"/> seconds of real time.</summary>
    public void Step(float unscaledDelta)
    {
        if (IsInFrame) throw new InvalidOperationException("World.Step called from inside a frame.");
        current = this;
        IsInFrame = true;
        try
        {
            Time.BeginFrame(unscaledDelta);
            Input.BeginFrame(Time);
            audio?.Advance(Time.UnscaledDeltaTime);
            Lifecycle.RunStarts();

            int steps = Time.TakeFixedSteps();
            for (int i = 0; i < steps; i++)
            {
                Time.BeginFixedStep();
                Lifecycle.RunFixedUpdates();
                Physics.FixedStep();
                Routines.StepFixed();
                Time.EndFixedStep();
            }

            ui?.ProcessInput();
            Lifecycle.RunUpdates();
            Routines.StepFrame();
            animation?.Step();
            Lifecycle.RunLateUpdates();
            Lifecycle.RunDeferredDestroys();
            ui?.UpdateVisuals();
            Overlay.BeginFrame();
            Lifecycle.RunOverlay(Overlay);
            Routines.StepEndOfFrame();
            Scenes.EndOfFrame();
            Lifecycle.RunDeferredDestroys();
            Lifecycle.Compact();
            Routines.Compact();
        }
        finally
        {
            IsInFrame = false;
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames with the fixed frame delta.</summary>
    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        float dt = Clock.Step;
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        StepFrames(frames);
    }

    /// <summary>Tells every live component that the application was paused or resumed.</summary>
    public void SetApplicationPaused(bool paused)
    {
        current = this;
        Application.IsPaused = paused;
        Lifecycle.BroadcastPause(paused);
    }

    /// <summary>Calls the quit hooks of every live component (the host calls this once before exiting).</summary>
    public void NotifyQuit()
    {
        current = this;
        Lifecycle.BroadcastQuit();
    }

    public void Dispose()
    {
        if (current == this) current = null;
    }

    internal void HandleException(Exception e, string where)
    {
        if (Options.RethrowExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        Log.Write(LogLevel.Error, $"{where}: {e}");
    }
}
