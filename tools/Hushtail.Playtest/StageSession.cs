using Hushtail.Content;
using Hushtail.Content.Stages;

namespace Hushtail.Playtest;

/// <summary>
/// One attempt at one stage of the stage mode: a player record at that stage, the root scene loading the stage
/// mode's <c>Main</c>, whose title's start control is pressed as soon as it shows. Found ends the attempt; the goal
/// clears it.
/// </summary>
public sealed class StageSession : AttemptSession
{
    GameManager? manager;

    StageSession(World world, Finger finger, string dataFolder, int stage, Func<int, float>? frameDelta)
        : base(world, finger, dataFolder, $"Stage {stage}", frameDelta)
    {
    }

    GameManager Manager => manager ??= World.Scenes.FindAny<GameManager>()
        ?? throw new InvalidOperationException("The stage mode's scene has no manager.");

    public override Girl Girl => Manager.girl!;
    public override Cat? Cat => Manager.cat;
    public StageManager StageManager => Manager.stageManager!;
    public override bool IsFound => Manager.GameState == GameState.Found;
    public override bool IsCleared => Manager.GameState == GameState.Goal;
    public override int PresentBoxes => Manager.IsOwnPresentBox ? 1 : 0;
    protected override bool IsTapping => Manager.IsTapping;
    public override float Distance => StageManager.GirlPosition;
    public override float Length => StageManager.Stage?.StageLength ?? 0f;
    public float StageLength => Length;
    public override string Template => StageManager.Stage?.Name ?? "";
    public override string Background => StageManager.Stage?.BackgroundData?.templateName ?? "";
    public override bool HasPresentBox => StageManager.PresentBox != null;

    public override IReadOnlyList<float> SkippedWatches() => UnusedBehind(StageManager.Stage?.frontObjectParent);

    protected override bool TryStart()
    {
        if (World.Scenes.FindAny<GameManager>() is not { GameState: GameState.Title } m) return false;
        m.OnStart();
        return true;
    }

    /// <summary>
    /// Readies stage <paramref name="stage"/> (nothing has run yet). With <paramref name="templateName"/> the stage's
    /// row keeps its number (its room, its present box) but its layout is that stage file's.
    /// </summary>
    public static StageSession Start(int stage, string? templateName = null, int seed = 1, Func<int, float>? frameDelta = null)
    {
        var (world, finger, folder) = Boot(seed, w =>
        {
            if (templateName != null) PlayInstead(w, stage, templateName);
            // the stage mode is built as the game starts: the record names the stage before that
            GameDataManager.GameData.stage = stage;
        });
        return new StageSession(world, finger, folder, stage, frameDelta);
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
