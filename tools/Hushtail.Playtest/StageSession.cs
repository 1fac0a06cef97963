using Hushtail.Content;
using Hushtail.Content.Art;
using Hushtail.Content.Boot;
using Hushtail.Content.Stages;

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
/// One attempt at one stage, headless, with the game's real code: a fresh world and player record at that stage,
/// the game started as the app starts it (the root scene loads the stage mode's <c>Main</c>; the notices that open
/// over its title, such as a campaign's, are closed with the back key and then its start control is pressed), and a
/// <see cref="Finger"/> to hold or lift. It runs on the headless
/// host, by default one 1/60 s step a frame; any other frame rate (<c>frameDelta</c>) plays the same steps. Frames
/// count simulation steps from the moment the run begins. Found ends the attempt (the continue offer that follows
/// is not taken); the goal clears it.
/// </summary>
public sealed class StageSession : IDisposable
{
    public const float FrameTime = 1f / 60f;
    const int TitleSteps = 600, BeginSteps = 1200;

    readonly string dataFolder;
    readonly int stage;
    bool wasTapping, started;
    int waited;
    float? begunAt, clearedAt;
    GameManager? manager;
    Func<bool>? afterStep;

    StageSession(World world, Finger finger, string dataFolder, int stage, Func<int, float>? frameDelta)
    {
        World = world;
        Finger = finger;
        this.dataFolder = dataFolder;
        this.stage = stage;
        Host = new HeadlessHost(world, new HeadlessOptions { FrameDelta = frameDelta, AfterStep = AfterStep });
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public Finger Finger { get; }

    /// <summary>Simulation steps since the run began.</summary>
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

    public bool HasBegun => begunAt != null;

    /// <summary>Scaled seconds from the start of the run to the goal.</summary>
    public float? ClearTime => clearedAt - begunAt;

    /// <summary>
    /// Readies stage <paramref name="stage"/> (nothing has run yet). With <paramref name="templateName"/> the stage's
    /// row keeps its number (its room, its present box) but its layout is that stage file's.
    /// </summary>
    public static StageSession Start(int stage, string? templateName = null, int seed = 1, Func<int, float>? frameDelta = null)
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
        return new StageSession(world, finger, folder, stage, frameDelta);
    }

    /// <summary>
    /// Plays: presses the title's start control as soon as it shows, waits for the run to begin, then calls
    /// <paramref name="step"/> once at the start of the run (<see cref="Frames"/> 0) and after every step from then on,
    /// until it returns false. The finger it sets holds from the next step on.
    /// </summary>
    public void Play(Func<bool> step)
    {
        afterStep = step;
        Host.Run();
        if (!HasBegun) throw new InvalidOperationException($"Stage {stage}: the run did not begin.");
    }

    void AfterStep(HeadlessHost host)
    {
        if (!started)
        {
            // a notice over the title (one is on its way as soon as the queue shows) is closed first, as a player closes it
            if (DialogManager.isShowing)
            {
                if (++waited >= TitleSteps) throw new InvalidOperationException($"Stage {stage}: a dialog over the title did not close.");
                if (waited % 30 == 0 && World.Scenes.FindAny<DialogManagerParent>() is { IsHiding: false }) Finger.PressBack();
                return;
            }
            if (World.Scenes.FindAny<GameManager>() is { GameState: GameState.Title } m)
            {
                started = true;
                waited = 0;
                m.OnStart();
            }
            else if (++waited >= TitleSteps) throw new InvalidOperationException($"Stage {stage}: the stage mode's title did not show.");
            return;
        }
        Keep();
        if (begunAt == null)
        {
            if (!Girl.IsBeganRun)
            {
                if (++waited >= BeginSteps) throw new InvalidOperationException($"Stage {stage}: the run did not begin.");
                return;
            }
            begunAt = World.Time.Time - FrameTime;
            Frames = 0;
        }
        else Frames++;
        if (afterStep != null && !afterStep()) host.RequestExit();
    }

    /// <summary>What a step leaves to count: the goal's time and the stops.</summary>
    void Keep()
    {
        if (clearedAt == null && IsCleared) clearedAt = World.Time.Time;
        if (IsTapping && !wasTapping && Girl.IsBeganRun) Stops++;
        wasTapping = IsTapping;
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
