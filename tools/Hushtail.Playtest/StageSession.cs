using Hushtail.Content;
using Hushtail.Content.Art;
using Hushtail.Content.Boot;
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

/// <summary>Which manager plays the stage.</summary>
public enum Host
{
    /// <summary>The game itself: started as the app starts it, the stage mode's scene <c>Main</c> and its manager.</summary>
    Main,
    /// <summary>The stand-in for the stage mode (<see cref="StagePlayManager"/>), which can also play any stage template.</summary>
    StandIn,
}

/// <summary>
/// One attempt at one stage, headless, with the game's real code: a fresh world and player record at that stage,
/// the stage played by the stage mode (<see cref="Host.Main"/>) or by its stand-in, and a <see cref="Finger"/> to
/// hold or lift. Time is deterministic: 60 frames per second. Frames count from the moment the run begins.
/// </summary>
public abstract class StageSession : IDisposable
{
    public const float FrameTime = 1f / 60f;

    readonly string dataFolder;
    bool wasTapping;
    float? begunAt, clearedAt;

    protected StageSession(World world, Finger finger, string dataFolder)
    {
        World = world;
        Finger = finger;
        this.dataFolder = dataFolder;
    }

    public World World { get; }
    public Finger Finger { get; }
    public int Frames { get; private set; }
    public int Stops { get; private set; }

    public abstract Girl Girl { get; }
    public abstract Cat? Cat { get; }
    public abstract StageManager StageManager { get; }
    public abstract bool IsFound { get; }
    public abstract bool IsCleared { get; }
    public abstract int PresentBoxes { get; }
    protected abstract bool IsTapping { get; }

    public bool HasBegun => Girl.IsBeganRun;

    /// <summary>Scaled seconds from the start of the run to the goal.</summary>
    public float? ClearTime => clearedAt - begunAt;

    /// <summary>Art shared by every session of the process (its drawings are read once, never rasterised headless).</summary>
    static ArtLibrary? art;

    protected static ArtLibrary Art => art ??= new ArtLibrary(ArtLibrary.DefaultArtRoot);

    /// <summary>
    /// Starts stage <paramref name="stage"/> and steps until the run has begun. A named template can only be played
    /// by the stand-in (the stage mode plays the rows of its tables).
    /// </summary>
    public static StageSession Start(int stage, string? templateName = null, int seed = 1, Host host = Host.Main)
    {
        string folder = Path.Combine(Path.GetTempPath(), "hushtail-playtest", Guid.NewGuid().ToString("N"));
        var finger = new Finger();
        StageSession session = host == Host.Main && templateName == null
            ? MainSession.Create(stage, seed, folder, finger)
            : StandInSession.Create(stage, templateName, seed, folder, finger);
        for (int i = 0; i < 1200 && !session.HasBegun; i++) session.Step();
        if (!session.HasBegun) throw new InvalidOperationException($"Stage {stage}: the run did not begin.");
        session.begunAt = session.World.Time.Time - FrameTime;
        session.Frames = 0;
        return session;
    }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        World.MakeCurrent();
        World.Step();
        Frames++;
        if (clearedAt == null && IsCleared) clearedAt = World.Time.Time;
        if (IsTapping && !wasTapping && HasBegun) Stops++;
        wasTapping = IsTapping;
    }

    public Outcome Outcome => IsFound ? Outcome.Found : IsCleared ? Outcome.Cleared : Outcome.Running;

    public bool IsOver => IsFound || IsCleared;

    /// <summary>The distance the runner has covered.</summary>
    public float Distance => StageManager.GirlPosition;

    public float StageLength => StageManager.Stage?.StageLength ?? 0f;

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

    protected static WorldOptions Options(int seed, string folder) => new()
    {
        FixedFrameDelta = FrameTime,
        LogToConsole = false,
        RandomSeed = seed,
        PersistentDataPath = folder,
    };
}

/// <summary>
/// The game as the app starts it: the root scene loads the stage mode's <c>Main</c> for the record's stage, and
/// the title's start control is pressed as soon as the title shows. Found ends the attempt (the continue offer
/// that follows is not taken); the goal clears it.
/// </summary>
sealed class MainSession : StageSession
{
    MainSession(World world, Finger finger, string folder) : base(world, finger, folder) { }

    GameManager? manager;

    GameManager Manager => manager ??= World.Scenes.FindAny<GameManager>()
        ?? throw new InvalidOperationException("The stage mode's scene has no manager.");

    public static MainSession Create(int stage, int seed, string folder, Finger finger)
    {
        var world = GameBoot.Create(Options(seed, folder), new GameBootOptions
        {
            Register = w =>
            {
                w.Log.Capture();
                w.Input.Source = finger;
                // the stage mode is built as the game starts: the record names the stage before that
                GameDataManager.GameData.stage = stage;
            },
        });
        var session = new MainSession(world, finger, folder);
        for (int i = 0; i < 600 && world.Scenes.FindAny<GameManager>() is not { GameState: GameState.Title }; i++) world.Step();
        if (world.Scenes.FindAny<GameManager>() is not { GameState: GameState.Title } m)
            throw new InvalidOperationException($"Stage {stage}: the stage mode's title did not show.");
        m.OnStart();
        return session;
    }

    public override Girl Girl => Manager.girl!;
    public override Cat? Cat => Manager.cat;
    public override StageManager StageManager => Manager.stageManager!;
    public override bool IsFound => Manager.GameState == GameState.Found;
    public override bool IsCleared => Manager.GameState == GameState.Goal;
    public override int PresentBoxes => Manager.IsOwnPresentBox ? 1 : 0;
    protected override bool IsTapping => Manager.IsTapping;
}

/// <summary>The stand-in for the stage mode (<see cref="StagePlayManager"/>): any stage template, as any stage number.</summary>
sealed class StandInSession : StageSession
{
    readonly StagePlayManager manager;

    StandInSession(World world, StagePlayManager manager, Finger finger, string folder) : base(world, finger, folder) => this.manager = manager;

    public static StandInSession Create(int stage, string? templateName, int seed, string folder, Finger finger)
    {
        var world = new World(Options(seed, folder));
        world.Log.Capture();
        PlayContent.Register(world, Art);
        StageContent.Register(world);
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
        return new StandInSession(world, made!, finger, folder);
    }

    public override Girl Girl => manager.girl!;
    public override Cat? Cat => manager.cat;
    public override StageManager StageManager => manager.stageManager!;
    public override bool IsFound => manager.IsFound;
    public override bool IsCleared => manager.IsCleared;
    public override int PresentBoxes => manager.PresentBoxes;
    protected override bool IsTapping => manager.IsTapping;
}
