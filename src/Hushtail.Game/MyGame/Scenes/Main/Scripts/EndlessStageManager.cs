namespace Hushtail.Game;

/// <summary>
/// The endless mode's stage: blocks drawn at random from the block table are chained ahead of the runner up to the
/// spawn line. A block is drawn by its weight among the rows that the newest block's white list allows and whose
/// cat-count window holds the count. A block with a watch trigger is the last one added until that watch is over;
/// the next block then starts at the spawn line. The room's colours change every few cats.
/// </summary>
public class EndlessStageManager : StageManagerBase
{
    public float middleMoveSpeedMagnification = 0.35f;
    public float backMoveSpeedMagnification = 0.35f * 0.35f;
    /// <summary>World x of the first block's left edge.</summary>
    public float firstSpawnStageBlockPositionX = 5f;
    /// <summary>Blocks are added while the chain's right end is left of this line.</summary>
    public float stageBlockSpawnPositionX = 10f;
    public Transform? backgroundParent;
    /// <summary>The scene's endless stage (its front parent at the world origin).</summary>
    public Stage? stage;

    [NonSerialized] public IAnimalManager? animalManager;
    Background? background;
    [Serialize] float girlPosition;
    [NonSerialized] public List<StageBlockData> stageBlockDataList = new();
    [Serialize] float stageBlockCheckPosition;
    [NonSerialized] public List<int> whiteList = new();
    [Serialize] bool isCatActioning;
    [Serialize] int catCount;
    Random random = new(0);
    readonly HashSet<int> brokenRows = new();
    readonly List<StageBlockData> candidates = new();

    /// <summary>Per world: where a run's seed comes from (tests and headless tools fix it).</summary>
    sealed class SeedFactory
    {
        public SeedFactory(Func<int> next) { Next = next; }
        public Func<int> Next { get; }
    }

    /// <summary>Makes every endless run of <paramref name="world"/> draw its blocks with the seed <paramref name="next"/> gives.</summary>
    public static void UseSeed(World world, Func<int> next) => world.SetService(new SeedFactory(next));

    /// <summary>The seed this run's blocks are drawn with (kept with its replay).</summary>
    public int Seed { get; private set; }

    public Background? Background => background;

    /// <summary>The distance the runner has covered.</summary>
    public float GirlPosition => girlPosition;

    /// <summary>World x of the chain's right end, where the next block's left edge goes.</summary>
    public float StageBlockCheckPosition => stageBlockCheckPosition;

    public bool IsCatActioning => isCatActioning;

    /// <summary>The cat count as last reported by the play flow.</summary>
    public int CatCount => catCount;

    /// <summary>The ids that may follow the newest block (empty: any).</summary>
    public IReadOnlyList<int> WhiteList => whiteList;

    /// <summary>
    /// Builds the endless stage: the endless background row, the stage's decorations, the background in its first
    /// colour set, the block table, and the first blocks up to the spawn line.
    /// </summary>
    public void Initialize(IAnimalManager animalManager, int? seed = null)
    {
        this.animalManager = animalManager;
        var world = World;
        // Each run draws its own sequence: with the seed given (a replay's, the daily challenge's); else from the
        // clock in the window, from the world's seeded generator in fixed-step (headless) runs, which repeat exactly.
        Seed = seed
            ?? (world.TryGetService<SeedFactory>() is { } factory ? factory.Next()
            : world.Options.FixedFrameDelta != null ? GameRandom.Range(int.MinValue, int.MaxValue)
            : Environment.TickCount);
        random = new Random(Seed);
        var data = SpreadsheetDataManager.Instance;
        var backgroundData = data.GetBaseDataList<BackgroundData>(Const.BackgroundDataSheet).Find(b => b.id == Const.EndlessStageBackgroundDataId);
        if (backgroundData == null) Log.Error($"The background table has no row {Const.EndlessStageBackgroundDataId} for the endless mode.");
        else
        {
            // the room's decorations repeat where the blocks do (a given seed, a seeded world, a fixed-step run): a
            // generator of their own from the same seed
            bool repeatable = seed != null || world.TryGetService<SeedFactory>() != null || world.Options.FixedFrameDelta != null;
            var decorations = repeatable ? new Random(Seed ^ 0x5eed) : null;
            if (stage != null) stage.InitializeEndless(backgroundData, middleMoveSpeedMagnification, decorations);
            var template = backgroundData.GetTemplate();
            if (template == null) Log.Error($"The endless background has no template \"Backgrounds/{backgroundData.templateName}\".");
            else
            {
                background = SceneObject.Instantiate(template, backgroundParent ?? Transform).GetComponent<Background>();
                if (background == null) Log.Error($"Background template '{template.Name}' has no Background at its root.");
                else background.ChangeColor(catCount);
            }
        }
        if (stage == null) Log.Error("The endless stage manager has no stage; no blocks are laid.");
        stageBlockDataList = data.GetBaseDataList<StageBlockData>(Const.StageBlockDataSheet);
        stageBlockCheckPosition = firstSpawnStageBlockPositionX;
        AddStageBlock(true);
    }

    /// <summary>
    /// Draws the next block: among the rows the white list allows (all when it is empty) whose window
    /// [<see cref="StageBlockData.beginCatCount"/>, <see cref="StageBlockData.endCatCount"/>] (0: no end) holds the
    /// cat count, one by weight. Null when no row can follow.
    /// </summary>
    public StageBlockData? ChooseStageBlockData()
    {
        candidates.Clear();
        foreach (var row in stageBlockDataList)
            if (!brokenRows.Contains(row.id) && IsCandidate(row, whiteList, catCount)) candidates.Add(row);
        return candidates.RandomChooseRatio(random);
    }

    /// <summary>Whether <paramref name="row"/> may follow a block with <paramref name="whiteList"/> at <paramref name="catCount"/> cats.</summary>
    public static bool IsCandidate(StageBlockData row, IReadOnlyList<int> whiteList, int catCount) =>
        (whiteList.Count == 0 || whiteList.Contains(row.id))
        && catCount >= row.beginCatCount
        && (row.endCatCount == 0 || row.endCatCount >= catCount);

    /// <summary>
    /// Adds blocks while the chain's end is left of the spawn line and no watch is under way: right after the chain
    /// (<paramref name="isMove"/>), or else with its left edge on the spawn line.
    /// </summary>
    public void AddStageBlock(bool isMove)
    {
        if (!(stageBlockCheckPosition < stageBlockSpawnPositionX) || stage == null) return;
        while (!isCatActioning)
        {
            var row = ChooseStageBlockData();
            if (row == null)
            {
                Log.Error($"No endless block can follow (white list [{string.Join(",", whiteList)}], {catCount} cats); the room ends here.");
                return;
            }
            var template = row.GetTemplate(out string? problem);
            var block = template?.GetComponent<StageBlock>();
            if (template == null || block == null || !(block.Size > 0f))
            {
                Log.Error(problem != null ? $"{row} cannot be built: {problem} It is not drawn again."
                    : template == null
                    ? $"{row} has no template \"{row.TemplatePath}\"; it is not drawn again."
                    : $"{row}'s template has no StageBlock with a size above 0; it is not drawn again.");
                brokenRows.Add(row.id);
                continue;
            }
            float size = block.Size;
            float x;
            if (isMove) x = stageBlockCheckPosition + size / 2f;
            else
            {
                x = stageBlockSpawnPositionX + size / 2f;
                stageBlockCheckPosition = stageBlockSpawnPositionX;
            }
            stageBlockCheckPosition += size;
            stage.AddStageBlock(template, x);
            if (template.GetComponentsInChildren<CatActionTrigger>(includeInactive: true).Length > 0) isCatActioning = true;
            whiteList = row.WhiteList;
            if (!(stageBlockCheckPosition < stageBlockSpawnPositionX)) break;
        }
    }

    /// <summary>One running frame: the runner's distance, the chain's end and the stage move, then blocks are added.</summary>
    public override void Move(float speed)
    {
        girlPosition += speed;
        stageBlockCheckPosition -= speed;
        stage?.Move(speed, middleMoveSpeedMagnification * speed);
        background?.MoveTiles(speed, middleMoveSpeedMagnification * speed, backMoveSpeedMagnification * speed);
        AddStageBlock(true);
    }

    /// <summary>A watch is over: the count is taken, the next block comes at the spawn line and the room's colours move on every five cats.</summary>
    public void EndCatAction(int catCount)
    {
        this.catCount = catCount;
        isCatActioning = false;
        AddStageBlock(false);
        background?.ChangeColorFade(catCount / Const.EndlessStageChangeBackgroundColorCatCount);
    }

    /// <summary>After a continue: the watch that found her is over, and the next block comes at the spawn line.</summary>
    public override void Continue()
    {
        isCatActioning = false;
        AddStageBlock(false);
    }
}
