using Hushtail.Content;
using Hushtail.Content.Art;
using Hushtail.Content.Boot;
using Hushtail.Content.Stages;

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
/// One attempt at one stage, headless, with the game's real code: a fresh world and player record at that stage,
/// the game started as the app starts it (the root scene loads the stage mode's <c>Main</c>, whose title's start
/// control is pressed as soon as it shows), and a <see cref="Finger"/> to hold or lift. Time is deterministic: 60
/// frames per second. Frames count from the moment the run begins. Found ends the attempt (the continue offer that
/// follows is not taken); the goal clears it.
/// </summary>
public sealed class StageSession : IDisposable
{
    public const float FrameTime = 1f / 60f;

    readonly string dataFolder;
    bool wasTapping;
    float? begunAt, clearedAt;
    GameManager? manager;

    StageSession(World world, Finger finger, string dataFolder)
    {
        World = world;
        Finger = finger;
        this.dataFolder = dataFolder;
    }

    public World World { get; }
    public Finger Finger { get; }
    public int Frames { get; private set; }
    public int Stops { get; private set; }

    GameManager Manager => manager ??= World.Scenes.FindAny<GameManager>()
        ?? throw new InvalidOperationException("The stage mode's scene has no manager.");

    public Girl Girl => Manager.girl!;
    public Cat? Cat => Manager.cat;
    public StageManager StageManager => Manager.stageManager!;
    public bool IsFound => Manager.GameState == GameState.Found;
    public bool IsCleared => Manager.GameState == GameState.Goal;
    public int PresentBoxes => Manager.IsOwnPresentBox ? 1 : 0;
    bool IsTapping => Manager.IsTapping;

    public bool HasBegun => Girl.IsBeganRun;

    /// <summary>Scaled seconds from the start of the run to the goal.</summary>
    public float? ClearTime => clearedAt - begunAt;

    /// <summary>
    /// Starts stage <paramref name="stage"/> and steps until the run has begun. With <paramref name="templateName"/>
    /// the stage's row keeps its number (its room, its present box) but its layout is that stage file's.
    /// </summary>
    public static StageSession Start(int stage, string? templateName = null, int seed = 1)
    {
        string folder = Path.Combine(Path.GetTempPath(), "hushtail-playtest", Guid.NewGuid().ToString("N"));
        var finger = new Finger();
        var world = GameBoot.Create(Options(seed, folder), new GameBootOptions
        {
            Register = w =>
            {
                w.Log.Capture();
                w.Input.Source = finger;
                if (templateName != null) PlayInstead(w, stage, templateName);
                // the stage mode is built as the game starts: the record names the stage before that
                GameDataManager.GameData.stage = stage;
            },
        });
        var session = new StageSession(world, finger, folder);
        try
        {
            for (int i = 0; i < 600 && world.Scenes.FindAny<GameManager>() is not { GameState: GameState.Title }; i++) world.Step();
            if (world.Scenes.FindAny<GameManager>() is not { GameState: GameState.Title } m)
                throw new InvalidOperationException($"Stage {stage}: the stage mode's title did not show.");
            m.OnStart();
            for (int i = 0; i < 1200 && !session.HasBegun; i++) session.Step();
            if (!session.HasBegun) throw new InvalidOperationException($"Stage {stage}: the run did not begin.");
        }
        catch
        {
            session.Dispose();
            throw;
        }
        session.begunAt = session.World.Time.Time - FrameTime;
        session.Frames = 0;
        return session;
    }

    /// <summary>Makes the template the stage's row names build from another stage file.</summary>
    public static void PlayInstead(World world, int stage, string templateName)
    {
        var files = StageTemplates.Files();
        string wanted = StageTemplates.StageFolder + templateName;
        if (!files.TryGetValue(wanted, out var file)) throw new ArgumentException($"There is no stage file named {templateName}.");
        string? row = StageRows.TemplateOf(stage);
        if (row == null) throw new ArgumentException($"Stage {stage} has no row in the stage tables.");
        world.Resources.RegisterTemplate(StageTemplates.StageFolder + row, () => StageTemplates.Build(StageTemplates.Read(wanted, file)));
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

    static WorldOptions Options(int seed, string folder) => new()
    {
        FixedFrameDelta = FrameTime,
        LogToConsole = false,
        RandomSeed = seed,
        PersistentDataPath = folder,
    };
}

/// <summary>The template names the stage tables give stage numbers (the stage mode's own choice of row).</summary>
public static class StageRows
{
    static readonly Dictionary<int, string?> Known = new();

    public static string? TemplateOf(int stage)
    {
        lock (Known)
        {
            if (Known.TryGetValue(stage, out var name)) return name;
            var current = World.Current;
            using (var world = new World(new WorldOptions { LogToConsole = false, PersistentDataPath = Path.GetTempPath() }))
            {
                MasterDataContent.Register(world);
                new SceneObject("Data").AddComponent<SpreadsheetDataManager>();
                name = GameManager.ChooseStageData(stage)?.templateName;
            }
            current?.MakeCurrent();
            Known[stage] = name;
            return name;
        }
    }
}
