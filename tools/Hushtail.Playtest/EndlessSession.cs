using Hushtail.Content;
using Hushtail.Content.Stages;

namespace Hushtail.Playtest;

/// <summary>
/// One block of the endless mode in one of the states it is drawn in: after a watch is over (its left edge on the
/// spawn line, open floor before it) or right after a block without a watch, at a cat count (the game's speed).
/// </summary>
/// <param name="Block">The block's row in the block table.</param>
/// <param name="Before">The row of the watch-free block it follows, or null: it comes at the spawn line after a watch.</param>
/// <param name="Cats">The cats counted when it is drawn: the game runs at that count's speed.</param>
/// <param name="AtStart">It is the first block of a run (5 units ahead of her); <paramref name="Before"/> is then null.</param>
public sealed record EndlessCourse(StageBlockData Block, StageBlockData? Before, int Cats, bool AtStart = false) : Course
{
    public override AttemptSession Start(Func<int, float>? frameDelta = null) => EndlessSession.Start(this, frameDelta);

    public float TimeScale => EndlessGameManager.TimeScaleFor(Cats);

    /// <summary>The run takes fewer frames at a higher speed.</summary>
    public override int FrameLimit(float length) => (int)((length / 5f + 60f) * 60f / TimeScale);

    /// <summary>What comes before it: "start", "watch" or the id of the block before.</summary>
    public string After => AtStart ? "start" : Before == null ? "watch" : Before.id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public override string ToString() => $"block {Block.id} ({Block.templateName}) {(AtStart ? "first" : Before == null ? "after a watch" : $"after block {Before.id}")} at {Cats} cats";
}

/// <summary>
/// An attempt at an endless block: the endless mode's scene loaded in the booted game, with a block table that makes
/// the run what the course says. The run begins on 5 units of open floor ending at the spawn line, then (when the
/// course says so) the watch-free block before, then the block, then open floor without end. From the moment she
/// sets off the game runs at the course's cat count (its counter and its speed). The attempt is cleared once she is
/// past the block and every watch of it is over; found ends it.
/// </summary>
public sealed class EndlessSession : AttemptSession
{
    const int LeadId = 100001, TailId = 100002;
    const string Lead = "PlaytestLead", Tail = "PlaytestTail";
    const float LeadSize = 5f;

    readonly EndlessCourse course;
    readonly float blockLeft;          // the block's left edge, as distance from the start
    readonly float blockSize;
    EndlessGameManager? manager;
    bool loadRequested;
    StageBlock? block;
    CatActionTrigger[] triggers = [];
    float[] triggerAt = [];

    EndlessSession(World world, Finger finger, string folder, EndlessCourse course, float blockLeft, float blockSize, Func<int, float>? frameDelta)
        : base(world, finger, folder, course.ToString(), frameDelta)
    {
        this.course = course;
        this.blockLeft = blockLeft;
        this.blockSize = blockSize;
    }

    EndlessGameManager Manager => manager ??= World.Scenes.FindAny<EndlessGameManager>()
        ?? throw new InvalidOperationException("The endless scene has no manager.");

    EndlessStageManager StageManager => Manager.stageManager!;

    public override Girl Girl => Manager.girl!;
    public override Cat? Cat => Manager.cat;
    public override bool IsFound => Manager.GameState == GameState.Found;
    protected override bool IsTapping => Manager.IsTapping;
    public override float Distance => StageManager.GirlPosition;
    public override float Length => blockLeft + blockSize;
    public override string Template => course.Block.templateName;
    public override string Background => "Endless";

    /// <summary>The cats counted in this run, the course's own included.</summary>
    public int CatCounter => Manager.catCounter;

    public override int CatsCounted => HasBegun ? Manager.catCounter - course.Cats : 0;

    public override bool IsCleared
    {
        get
        {
            Watch();
            if (block == null || Distance < Length) return false;
            foreach (var t in triggers)
                if (!t.IdUsed && !Skipped(t)) return false;
            return Cat is not { } cat || cat.CatState == CatState.Hide && !StageManager.IsCatActioning;
        }
    }

    bool Skipped(CatActionTrigger t) => !t.IdUsed && triggerAt[Array.IndexOf(triggers, t)] < Distance - 0.5f;

    public override IReadOnlyList<float> SkippedWatches() =>
        triggers.Where(Skipped).Select(t => MathF.Round(triggerAt[Array.IndexOf(triggers, t)], 1)).ToList();

    /// <summary>Finds the block once it is laid, and its watch triggers.</summary>
    void Watch()
    {
        if (block != null || manager == null || StageManager.stage is not { } stage) return;
        foreach (var b in stage.StageBlockList)
            if (b.SceneObject.Name.StartsWith(course.Block.templateName, StringComparison.Ordinal))
            {
                block = b;
                triggers = b.SceneObject.GetComponentsInChildren<CatActionTrigger>(includeInactive: true);
                triggerAt = triggers.Select(t => t.Transform.Position.X + Distance).ToArray();
                return;
            }
    }

    protected override bool TryStart()
    {
        if (World.Scenes.FindAny<EndlessGameManager>() is { GameState: GameState.Title } m)
        {
            manager = m;
            // from here on the run is the course's: the block after the lead, then open floor
            var rows = new List<StageBlockData>();
            var before = course.Before;
            if (before != null) rows.Add(Row(before.id, before.templateName, course.Block.id));
            rows.Add(Row(course.Block.id, course.Block.templateName, TailId));
            rows.Add(Row(TailId, Tail, TailId));
            m.stageManager!.stageBlockDataList = rows;
            m.stageManager.whiteList = [course.AtStart ? TailId : before?.id ?? course.Block.id];
            m.OnStart();
            return true;
        }
        if (!loadRequested && World.Scenes.FindAny<GameManager>() is { GameState: GameState.Title })
        {
            loadRequested = true;
            TransitionManager.Instance.LoadScene(GameScenes.EndlessStage);
        }
        return false;
    }

    protected override void OnBegun()
    {
        Manager.catCounter = course.Cats;
        Manager.endlessTimeScale = course.TimeScale;
        World.Time.TimeScale = course.TimeScale;
    }

    static StageBlockData Row(int id, string template, int next) => new()
    {
        id = id, templateName = template, ratio = 1f, whiteList = next.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    public static EndlessSession Start(EndlessCourse course, Func<int, float>? frameDelta = null)
    {
        float beforeSize = 0f, size = 0f;
        var (world, finger, folder) = Boot(1, w =>
        {
            GameDataManager.GameData.stage = 20;
            w.Resources.RegisterTemplate(StageTemplates.BlockFolder + Lead, () => OpenFloor(Lead, LeadSize));
            w.Resources.RegisterTemplate(StageTemplates.BlockFolder + Tail, () => OpenFloor(Tail, 40f));
            // the run's first block: the lead, or the block itself when it starts the run
            var (firstId, first) = course.AtStart ? (course.Block.id, course.Block.templateName) : (LeadId, Lead);
            string table = $"[{{\"id\":{firstId},\"templateName\":\"{first}\",\"ratio\":1,\"beginCatCount\":0,\"endCatCount\":0,\"whiteList\":\"{TailId}\"}}]";
            w.Resources.Register(SpreadsheetDataManager.ResourceFolder + Const.StageBlockDataSheet,
                new TextAsset(Const.StageBlockDataSheet, GameSettings.Current.Encryptor.Encrypt(table)));
            EndlessStageManager.UseSeed(w, () => 1);
            size = SizeOf(w, course.Block);
            if (course.Before != null) beforeSize = SizeOf(w, course.Before);
        });
        // the first block's left edge is 5 units ahead of her
        float left = course.AtStart ? 5f : 5f + LeadSize + beforeSize;
        return new EndlessSession(world, finger, folder, course, left, size, frameDelta);
    }

    static float SizeOf(World world, StageBlockData row) =>
        world.Resources.Load<SceneObject>(row.TemplatePath)?.GetComponent<StageBlock>()?.Size
        ?? throw new ArgumentException($"Block {row.id} has no template \"{row.TemplatePath}\".");

    static SceneObject OpenFloor(string name, float size)
    {
        var root = new SceneObject(name);
        root.AddComponent<StageBlock>().size = size;
        return root;
    }

    /// <summary>The block table as shipped.</summary>
    public static List<StageBlockData> ShippedBlocks()
    {
        using var world = new World(new WorldOptions { LogToConsole = false, PersistentDataPath = Path.GetTempPath() });
        MasterDataContent.Register(world);
        var data = new SceneObject("Data").AddComponent<SpreadsheetDataManager>();
        return data.GetBaseDataList<StageBlockData>(Const.StageBlockDataSheet);
    }
}
