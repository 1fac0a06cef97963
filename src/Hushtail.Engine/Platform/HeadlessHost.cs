namespace Hushtail.Engine;

/// <summary>
/// What every host of a world takes: how many frames to run, a hook before each frame and one after each simulation
/// step, an input source and a seed.
/// </summary>
public abstract class HostOptions<THost>
{
    /// <summary>Frames to run before the host stops; 0 runs until the game quits or the host is asked to stop.</summary>
    public int Frames { get; set; }

    /// <summary>Called once per frame before the world steps (for tools that steer the game or read keys).</summary>
    public Action<THost>? BeforeFrame { get; set; }

    /// <summary>
    /// Called after every simulation step. A frame runs zero or more steps (<see cref="StepClock"/>): what must
    /// happen at the same moment of the game whatever the frame rate belongs here, not in <see cref="BeforeFrame"/>.
    /// </summary>
    public Action<THost>? AfterStep { get; set; }

    /// <summary>
    /// Input for the world: on its own headless, on top of the keyboard and mouse in the window (either can press
    /// the back key, hold the pointer or the hold key). Sampled at the start of every step.
    /// </summary>
    public IInputSource? Input { get; set; }

    /// <summary>When set, the world's random generator is seeded with it before the first frame.</summary>
    public int? Seed { get; set; }
}

/// <summary>How <see cref="HeadlessHost"/> runs a world.</summary>
public sealed class HeadlessOptions : HostOptions<HeadlessHost>
{
    /// <summary>
    /// Real seconds that frame <c>i</c> (from 0) lasts; null gives every frame exactly one simulation step. A frame
    /// rate of 30, 144 or thousands a second, or a ragged one, runs the same steps in the same order: only how many
    /// of them fall into each frame changes.
    /// </summary>
    public Func<int, float>? FrameDelta { get; set; }

    /// <summary>Frames that last 1/<paramref name="fps"/> s each.</summary>
    public static Func<int, float> FramesPerSecond(float fps)
    {
        if (!(fps > 0f)) throw new ArgumentOutOfRangeException(nameof(fps), fps, "A frame rate is above 0.");
        float dt = 1f / fps;
        return _ => dt;
    }

    /// <summary>Frames of ragged lengths between <paramref name="min"/> and <paramref name="max"/> seconds, the same for one seed.</summary>
    public static Func<int, float> Ragged(int seed, float min, float max)
    {
        if (!(min > 0f) || max < min) throw new ArgumentOutOfRangeException(nameof(min), "Frame lengths run from above 0 to at least the shortest.");
        var lengths = new List<float>();
        var random = new Random(seed);
        return i =>
        {
            while (lengths.Count <= i) lengths.Add(min + (max - min) * (float)random.NextDouble());
            return lengths[i];
        };
    }
}

/// <summary>
/// Runs a world without a window, deterministically: each frame gives the world's <see cref="StepClock"/> its real
/// seconds (one step's worth unless <see cref="HeadlessOptions.FrameDelta"/> says otherwise) and runs the steps it
/// returns, with the options' input, before-frame hook and after-step hook. The app's <c>--headless</c> and
/// <c>--play</c>, the playtester, the previews' headless runs, the benchmarks and the tests all run worlds through it.
/// </summary>
public sealed class HeadlessHost
{
    bool exitRequested, seeded;

    public HeadlessHost(World world, HeadlessOptions? options = null)
    {
        World = world;
        Options = options ?? new HeadlessOptions();
        if (Options.Input != null) world.Input.Source = Options.Input;
    }

    public World World { get; }
    public HeadlessOptions Options { get; }

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Simulation steps run so far.</summary>
    public long Steps { get; private set; }

    /// <summary>Whether the host has stopped: asked to, the game quit, or the frames given have run.</summary>
    public bool IsOver => exitRequested || World.Application.QuitRequested || (Options.Frames > 0 && FrameCount >= Options.Frames);

    /// <summary>Stops the host: no further step runs, not even the rest of the current frame's.</summary>
    public void RequestExit() => exitRequested = true;

    /// <summary>Runs one frame; false when the host had already stopped.</summary>
    public bool RunFrame() => RunFrame(null);

    /// <summary>Runs one frame, ending it early after the first step at which <paramref name="stop"/> holds.</summary>
    bool RunFrame(Func<bool>? stop)
    {
        if (IsOver) return false;
        World.MakeCurrent();
        if (!seeded)
        {
            seeded = true;
            if (Options.Seed is int seed) World.Random.InitState(seed);
        }
        Options.BeforeFrame?.Invoke(this);
        if (IsOver) return false;
        float dt = Options.FrameDelta?.Invoke(FrameCount) ?? World.Clock.Step;
        int steps = World.Clock.Advance(dt);
        for (int i = 0; i < steps && !exitRequested && !World.Application.QuitRequested; i++)
        {
            World.Step();
            Steps++;
            Options.AfterStep?.Invoke(this);
            if (stop != null && stop()) break;
        }
        FrameCount++;
        return true;
    }

    /// <summary>Runs until the host stops.</summary>
    public HeadlessHost Run()
    {
        while (RunFrame()) { }
        return this;
    }

    /// <summary>Runs up to <paramref name="frames"/> frames; returns how many ran.</summary>
    public int RunFrames(int frames)
    {
        int ran = 0;
        while (ran < frames && RunFrame()) ran++;
        return ran;
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds, at most <paramref name="maxFrames"/>; returns whether it held.
    /// It is checked before the first frame and after every step, so the run stops on the very step at which it
    /// comes true, whatever the frame rate.
    /// </summary>
    public bool RunUntil(Func<bool> done, int maxFrames = int.MaxValue)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            if (!RunFrame(done)) break;
        }
        return done();
    }

    /// <summary>Runs <paramref name="world"/> with <paramref name="options"/> until the host stops.</summary>
    public static HeadlessHost Run(World world, HeadlessOptions? options = null) => new HeadlessHost(world, options).Run();
}
