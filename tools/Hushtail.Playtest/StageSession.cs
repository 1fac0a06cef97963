using Hushtail.Content;
using Hushtail.Content.Art;
using Hushtail.Content.StagePlay;

namespace Hushtail.Playtest;

/// <summary>The finger: held or not, as the hold key (the keyboard's stand-in for a finger on the play field).</summary>
public sealed class Finger : IInputSource
{
    public bool Down { get; set; }

    public void Sample(ref InputSample sample, int frame, float realtime) => sample.HoldKeyDown = Down;
}

/// <summary>How an attempt ended.</summary>
public enum Outcome { Running, Cleared, Found, TimedOut }

/// <summary>
/// One attempt at one stage, headless, with the game's real code: a fresh world with the shipped content, a new
/// player record at that stage, the stage built and played by <see cref="StagePlayManager"/> (the stand-in for
/// the stage mode), and a <see cref="Finger"/> to hold or lift. Time is deterministic: 60 frames per second.
/// <para>
/// To play the real stage-mode scene instead, build it in <see cref="Start"/> in place of
/// <see cref="StagePlayScene.Build"/>, start its run where <see cref="StagePlayManager.StartRun"/> is called, and
/// read the same facts from its manager (<see cref="IsCleared"/>, <see cref="IsFound"/>, the distance run).
/// </para>
/// </summary>
public sealed class StageSession : IDisposable
{
    public const float FrameTime = 1f / 60f;

    readonly string dataFolder;

    StageSession(World world, StagePlayManager manager, Finger finger, string dataFolder)
    {
        World = world;
        Manager = manager;
        Finger = finger;
        this.dataFolder = dataFolder;
    }

    public World World { get; }
    public StagePlayManager Manager { get; }
    public Finger Finger { get; }
    public int Frames { get; private set; }

    /// <summary>Art shared by every session of the process (its drawings are read once, never rasterised headless).</summary>
    static ArtLibrary? art;

    /// <summary>Starts stage <paramref name="stage"/> (or a named template played as that stage) and steps until the run has begun.</summary>
    public static StageSession Start(int stage, string? templateName = null, int seed = 1)
    {
        string folder = Path.Combine(Path.GetTempPath(), "hushtail-playtest", Guid.NewGuid().ToString("N"));
        var world = new World(new WorldOptions
        {
            FixedFrameDelta = FrameTime,
            LogToConsole = false,
            RandomSeed = seed,
            PersistentDataPath = folder,
            RethrowExceptions = true,
        });
        world.Log.Capture();
        PlayContent.Register(world, art ??= new ArtLibrary(ArtLibrary.DefaultArtRoot));
        StageContent.Register(world);
        var finger = new Finger();
        world.Input.Source = finger;
        StagePlayManager? made = null;
        GameDataManager.GameData.stage = stage;
        world.Scenes.Register("Playtest", _ => made = StagePlayScene.Build(new StagePlayOptions
        {
            Stage = stage,
            TemplateName = templateName,
            AutoStartDelay = 0f,
            ContinueDelay = -1f,
            Interface = false,
        }));
        world.Scenes.SetActiveScene(world.Scenes.LoadScene("Playtest"));
        var session = new StageSession(world, made!, finger, folder);
        for (int i = 0; i < 600 && !session.Manager.HasBegun; i++) session.Step();
        if (!session.Manager.HasBegun) throw new InvalidOperationException($"Stage {stage}: the run did not begin.");
        return session;
    }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        World.MakeCurrent();
        World.Step();
        Frames++;
    }

    public Outcome Outcome =>
        Manager.IsFound ? Outcome.Found : Manager.IsCleared ? Outcome.Cleared : Outcome.Running;

    public bool IsOver => Manager.IsFound || Manager.IsCleared;

    /// <summary>The distance the runner has covered.</summary>
    public float Distance => Manager.stageManager?.GirlPosition ?? 0f;

    public float StageLength => Manager.stageManager?.Stage?.StageLength ?? 0f;

    public float Seconds => World.Time.Time;

    public int Coins => CoinManager.ExistsInstance ? CoinManager.Instance.OwnCoin : 0;

    /// <summary>The log's errors (a stage that logs errors is broken, whatever its outcome).</summary>
    public IEnumerable<string> Errors => World.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);

    public void Dispose()
    {
        World.Dispose();
        try { if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
