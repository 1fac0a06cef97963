namespace Hushtail.Engine;

/// <summary>The clocks of a world. Read them through the static <see cref="Time"/> facade in game code.</summary>
public sealed class TimeState
{
    readonly World world;
    double fixedAccumulator;
    double realtime;
    double scaledTime;
    double unscaledTime;
    float timeScale = 1f;
    float gameSpeed = 1f;
    bool firstFrame = true;

    internal TimeState(World world) { this.world = world; FixedDeltaTime = world.Options.FixedStep; }

    /// <summary>Scaled seconds of the current frame (unscaled delta, clamped, times the time scale).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>A smoothed version of <see cref="DeltaTime"/>.</summary>
    public float SmoothDeltaTime { get; private set; }

    /// <summary>Scaled seconds of one fixed step.</summary>
    public float FixedDeltaTime { get; }

    /// <summary>Real seconds that one fixed step stands for at the current time scale.</summary>
    public float FixedUnscaledDeltaTime => timeScale * gameSpeed > 0f ? FixedDeltaTime / (timeScale * gameSpeed) : 0f;

    /// <summary>
    /// A factor on scaled time on top of <see cref="TimeScale"/>, for a player who wants the game slower: the game's
    /// own freezes and speed-ups keep working under it (0 still freezes). Above 0.
    /// </summary>
    public float GameSpeed
    {
        get => gameSpeed;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The game speed must be above 0.");
            gameSpeed = value;
        }
    }

    /// <summary>
    /// Scaled seconds gathered toward the next fixed step (0 up to one step). Kept with a replay and given back when
    /// it plays, so the fixed steps fall on the same frames whatever ran before.
    /// </summary>
    public double FixedStepPhase
    {
        get => fixedAccumulator;
        set => fixedAccumulator = double.IsFinite(value) ? Math.Clamp(value, 0.0, FixedDeltaTime) : 0.0;
    }

    /// <summary>Global speed of scaled time: 0 freezes play, 1 is normal, above 1 speeds it up.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be 0 or more.");
            timeScale = value;
        }
    }

    /// <summary>Seconds of real time since the world started; it keeps running while the time scale is 0.</summary>
    public float RealtimeSinceStartup => (float)realtime;
    internal double RealtimeSinceStartupPrecise => realtime;

    /// <summary>Scaled seconds since the world started.</summary>
    public float Time => (float)scaledTime;
    public float UnscaledTime => (float)unscaledTime;

    /// <summary>Number of the current frame; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Fixed steps run so far.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>True while fixed-step work runs.</summary>
    public bool InFixedStep { get; private set; }

    /// <summary>Frames per second the host should aim for; -1 lets it choose.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void BeginFrame(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        realtime += unscaledDelta;
        unscaledTime += unscaledDelta;
        float clamped = MathF.Min(unscaledDelta, world.Options.MaximumDeltaTime);
        DeltaTime = clamped * timeScale * gameSpeed;
        scaledTime += DeltaTime;
        SmoothDeltaTime = firstFrame ? DeltaTime : SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * 0.2f;
        firstFrame = false;
        fixedAccumulator += DeltaTime;
    }

    internal int TakeFixedSteps()
    {
        double step = FixedDeltaTime;
        int n = 0;
        // A small tolerance keeps steps exact when frame deltas add up to whole steps.
        while (fixedAccumulator + 1e-7 >= step)
        {
            fixedAccumulator -= step;
            n++;
        }
        if (fixedAccumulator < 0) fixedAccumulator = 0;
        int max = world.Options.MaxFixedStepsPerFrame;
        if (n > max) n = max;
        return n;
    }

    internal void BeginFixedStep() { InFixedStep = true; FixedStepCount++; }
    internal void EndFixedStep() { InFixedStep = false; }
}

/// <summary>Static access to the current world's clocks.</summary>
public static class Time
{
    static TimeState T => (World.Current ?? throw new InvalidOperationException("No world is current.")).Time;

    public static float DeltaTime => T.DeltaTime;
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;
    public static float SmoothDeltaTime => T.SmoothDeltaTime;
    public static float FixedDeltaTime => T.FixedDeltaTime;
    public static float FixedUnscaledDeltaTime => T.FixedUnscaledDeltaTime;
    public static float TimeScale { get => T.TimeScale; set => T.TimeScale = value; }
    public static float GameSpeed { get => T.GameSpeed; set => T.GameSpeed = value; }
    public static float RealtimeSinceStartup => T.RealtimeSinceStartup;
    public static float TimeSinceStart => T.Time;
    public static float UnscaledTime => T.UnscaledTime;
    public static int FrameCount => T.FrameCount;
    public static int TargetFrameRate { get => T.TargetFrameRate; set => T.TargetFrameRate = value; }
}
