using Hushtail.Content.Boot;

namespace Hushtail.Playtest;

/// <summary>The finger: held or not, as the hold key (the keyboard's stand-in for a finger on the play field); and the back key.</summary>
public sealed class Finger : IInputSource
{
    bool back;

    public bool Down { get; set; }

    /// <summary>Presses the back key in the next step (it closes the dialog on top).</summary>
    public void PressBack() => back = true;

    public void Sample(ref InputSample sample, int frame, float realtime)
    {
        sample.HoldKeyDown = Down;
        sample.BackPressed = back;
        back = false;
    }
}

/// <summary>How an attempt ended.</summary>
public enum Outcome { Running, Cleared, Found, TimedOut }

/// <summary>
/// One attempt at one course, headless, with the game's real code: a fresh world and player record, the game started
/// as the app starts it, a play scene whose start control is pressed as soon as its title shows (the notices that
/// open over it, such as a campaign's, are closed with the back key first), and a
/// <see cref="Finger"/> to hold or lift. It runs on the headless host, by default one 1/60 s step a frame; any other
/// frame rate (<c>frameDelta</c>) plays the same steps. Frames count simulation steps from the moment the run begins.
/// Found ends the attempt (the continue offer that follows is not taken).
/// </summary>
public abstract class AttemptSession : IDisposable
{
    public const float FrameTime = 1f / 60f;
    const int TitleSteps = 600, BeginSteps = 1200;

    readonly string dataFolder;
    readonly string name;
    bool wasTapping, started;
    int waited;
    float? begunAt, clearedAt;
    Func<bool>? afterStep;

    protected AttemptSession(World world, Finger finger, string dataFolder, string name, Func<int, float>? frameDelta)
    {
        World = world;
        Finger = finger;
        this.dataFolder = dataFolder;
        this.name = name;
        Host = new HeadlessHost(world, new HeadlessOptions { FrameDelta = frameDelta, AfterStep = AfterStep });
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public Finger Finger { get; }

    /// <summary>Simulation steps since the run began.</summary>
    public int Frames { get; private set; }
    public int Stops { get; private set; }

    public abstract Girl Girl { get; }
    public abstract Cat? Cat { get; }
    public abstract bool IsFound { get; }
    public abstract bool IsCleared { get; }
    protected abstract bool IsTapping { get; }

    /// <summary>The distance the runner has covered.</summary>
    public abstract float Distance { get; }

    /// <summary>The distance to cover: the stage's length, or where the block in question ends.</summary>
    public abstract float Length { get; }

    /// <summary>The template played and the room it was played in.</summary>
    public abstract string Template { get; }
    public abstract string Background { get; }
    public virtual bool HasPresentBox => false;
    public virtual int PresentBoxes => 0;
    /// <summary>Cats the run counted itself (the endless mode).</summary>
    public virtual int CatsCounted => 0;

    /// <summary>Where the watch triggers stand (from the start) that she passed while the watcher was busy, so they never rose it.</summary>
    public abstract IReadOnlyList<float> SkippedWatches();

    /// <summary>Presses the start control when the play scene's title shows; true once pressed.</summary>
    protected abstract bool TryStart();

    public bool HasBegun => begunAt != null;

    /// <summary>Scaled seconds from the start of the run to the goal.</summary>
    public float? ClearTime => clearedAt - begunAt;

    public Outcome Outcome => IsFound ? Outcome.Found : IsCleared ? Outcome.Cleared : Outcome.Running;

    public bool IsOver => IsFound || IsCleared;

    public int Coins => CoinManager.ExistsInstance ? CoinManager.Instance.OwnCoin : 0;

    /// <summary>The log's errors (a course that logs errors is broken, whatever its outcome).</summary>
    public IEnumerable<string> Errors => World.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);

    /// <summary>
    /// Plays: presses the start control as soon as it shows, waits for the run to begin, then calls
    /// <paramref name="step"/> once at the start of the run (<see cref="Frames"/> 0) and after every step from then on,
    /// until it returns false. The finger it sets holds from the next step on.
    /// </summary>
    public void Play(Func<bool> step)
    {
        afterStep = step;
        Host.Run();
        if (!HasBegun) throw new InvalidOperationException($"{name}: the run did not begin.");
    }

    void AfterStep(HeadlessHost host)
    {
        if (!started)
        {
            // a notice over the title (one is on its way as soon as the queue shows) is closed first, as a player closes it
            if (DialogManager.isShowing)
            {
                if (++waited >= TitleSteps) throw new InvalidOperationException($"{name}: a dialog over the title did not close.");
                if (waited % 30 == 0 && World.Scenes.FindAny<DialogManagerParent>() is { IsHiding: false }) Finger.PressBack();
                return;
            }
            if (TryStart())
            {
                started = true;
                waited = 0;
            }
            else if (++waited >= TitleSteps) throw new InvalidOperationException($"{name}: the title did not show.");
            return;
        }
        Keep();
        if (begunAt == null)
        {
            if (!Girl.IsBeganRun)
            {
                if (++waited >= BeginSteps) throw new InvalidOperationException($"{name}: the run did not begin.");
                return;
            }
            begunAt = World.Time.Time - FrameTime;
            Frames = 0;
            OnBegun();
        }
        else Frames++;
        if (afterStep != null && !afterStep()) host.RequestExit();
    }

    /// <summary>Called on the step the run begins.</summary>
    protected virtual void OnBegun() { }

    /// <summary>What a step leaves to count: the goal's time and the stops.</summary>
    void Keep()
    {
        if (clearedAt == null && IsCleared) clearedAt = World.Time.Time;
        if (IsTapping && !wasTapping && Girl.IsBeganRun) Stops++;
        wasTapping = IsTapping;
    }

    public void Dispose()
    {
        World.Dispose();
        try { if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>A new data folder and a world running the game in it, with the finger as its input.</summary>
    protected static (World world, Finger finger, string folder) Boot(int seed, Action<World> register)
    {
        string folder = Path.Combine(Path.GetTempPath(), "hushtail-playtest", Guid.NewGuid().ToString("N"));
        var finger = new Finger();
        var world = GameBoot.Create(new WorldOptions
        {
            FixedFrameDelta = FrameTime,
            LogToConsole = false,
            RandomSeed = seed,
            PersistentDataPath = folder,
        }, new GameBootOptions
        {
            Register = w =>
            {
                w.Log.Capture();
                w.Input.Source = finger;
                register(w);
            },
        });
        return (world, finger, folder);
    }

    /// <summary>The triggers under <paramref name="front"/> that she has passed unused, by their place from the start.</summary>
    protected IReadOnlyList<float> UnusedBehind(Transform? front, float origin = 0f)
    {
        var skipped = new List<float>();
        if (front != null)
            foreach (var t in front.SceneObject.GetComponentsInChildren<CatActionTrigger>(includeInactive: true))
                if (!t.IdUsed && t.Transform.Position.X < -0.5f) skipped.Add(MathF.Round(t.Transform.Position.X + Distance - origin, 1));
        return skipped;
    }
}
