using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Hushtail.Content;

namespace Hushtail.Playtest;

/// <summary>What a finger that never stops met.</summary>
public sealed class NeverStopReport
{
    public string Outcome { get; set; } = "";
    public bool Clears { get; set; }
    /// <summary>Where it ended: the distance run.</summary>
    public float Distance { get; set; }
    /// <summary>Seconds of the run at which it ended.</summary>
    public float Seconds { get; set; }
}

/// <summary>The playtester's findings for one stage.</summary>
public sealed class StageReport
{
    public int Stage { get; set; }
    /// <summary>The row of the random pool this entry plays (as stage <see cref="Stage"/>), or null for an authored stage.</summary>
    public int? Pool { get; set; }
    public string Template { get; set; } = "";
    public string Background { get; set; } = "";
    public float Length { get; set; }
    /// <summary>The stage held a present box on this attempt (its seeded draw).</summary>
    public bool PresentBox { get; set; }
    /// <summary>"cleared", "found" or "stuck": how the best attempt ended.</summary>
    public string Result { get; set; } = "";
    public bool Cleared { get; set; }
    /// <summary>Seconds from the start of the run to the goal.</summary>
    public float? TimeToClear { get; set; }
    /// <summary>Seconds of the run at which the best attempt was found (when none cleared).</summary>
    public float? FoundAt { get; set; }
    public float Reached { get; set; }
    public int Stops { get; set; }
    public int Coins { get; set; }
    public int PresentBoxesTaken { get; set; }
    /// <summary>The winning hold plan, seconds of the run.</summary>
    public string Plan { get; set; } = "";
    public NeverStopReport NeverStop { get; set; } = new();
    public int Attempts { get; set; }
    /// <summary>How long the search took (not written to the report: it differs from machine to machine).</summary>
    [JsonIgnore] public double SearchSeconds { get; set; }
    public List<string> Errors { get; set; } = new();
    /// <summary>Watch triggers the winning attempt ran past while the watcher was busy (so they never rose it), by position.</summary>
    public List<float> SkippedWatches { get; set; } = new();
    /// <summary>The slack of each hold of the winning plan (when it was measured).</summary>
    public List<HoldReport> Holds { get; set; } = new();
    /// <summary>The narrowest window of the winning plan, seconds: the least time within which some start or end of a hold must fall.</summary>
    public float? TightestWindow { get; set; }
    /// <summary>The stage's difficulty (<see cref="DifficultyTargets.Difficulty"/>), written for the chart.</summary>
    public float Difficulty => MathF.Round(DifficultyTargets.Difficulty(this), 2);
}

/// <summary>The tightest window stages <see cref="From"/> to <see cref="To"/> may ask for (0 to 0: the random pool).</summary>
public sealed record WindowFloor(int From, int To, float Window);

/// <summary>One hold of a winning plan and how far its edges can move (seconds of the run).</summary>
public sealed class HoldReport
{
    public float Start { get; set; }
    public float End { get; set; }
    /// <summary>The earliest and latest starts that still clear (with the rest of the plan kept).</summary>
    public float StartEarliest { get; set; }
    public float StartLatest { get; set; }
    /// <summary>The earliest and latest ends that still clear.</summary>
    public float EndEarliest { get; set; }
    public float EndLatest { get; set; }
    /// <summary>Where the measure went no further (its reach, the hold before, or the hold's other edge): the window is at least this wide that way.</summary>
    public bool StartEarliestOpen { get; set; }
    public bool StartLatestOpen { get; set; }
    public bool EndEarliestOpen { get; set; }
    public bool EndLatestOpen { get; set; }
    /// <summary>The narrower of the start's and the end's windows, seconds.</summary>
    public float Window { get; set; }

    public static HoldReport From(HoldSlack h) => new()
    {
        Start = Seconds(h.Hold.Start),
        End = Seconds(h.Hold.End),
        StartEarliest = Seconds(h.Hold.Start - h.Start.Earlier),
        StartLatest = Seconds(h.Hold.Start + h.Start.Later),
        EndEarliest = Seconds(h.Hold.End - h.End.Earlier),
        EndLatest = Seconds(h.Hold.End + h.End.Later),
        StartEarliestOpen = h.Start.EarlierOpen,
        StartLatestOpen = h.Start.LaterOpen,
        EndEarliestOpen = h.End.EarlierOpen,
        EndLatestOpen = h.End.LaterOpen,
        Window = MathF.Round(h.WindowSeconds, 3),
    };

    static float Seconds(int frames) => MathF.Round(frames / 60f, 3);

    /// <summary>As "start 4.42-4.78, end 6.90-8.47+": "+" or a leading "-" where the measure went no further.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"start {(StartEarliestOpen ? "-" : "")}{StartEarliest:0.00}-{StartLatest:0.00}{(StartLatestOpen ? "+" : "")}, end {(EndEarliestOpen ? "-" : "")}{EndEarliest:0.00}-{EndLatest:0.00}{(EndLatestOpen ? "+" : "")}");
}

/// <summary>The playtester's report: one entry per stage.</summary>
public sealed class Report
{
    /// <summary>The one command that regenerates the report, its page and the chart.</summary>
    public const string Command = "scripts/playtest-report";

    public List<StageReport> Stages { get; set; } = new();
    /// <summary>The rows of the random pool, each played as a stage beyond the authored ones.</summary>
    public List<StageReport> Pool { get; set; } = new();
    /// <summary>The endless blocks, each in every state it can be drawn in.</summary>
    public List<BlockReport> Endless { get; set; } = new();
    /// <summary>The tightest windows the stages may ask for (written for the chart).</summary>
    public List<WindowFloor> WindowFloors => DifficultyTargets.WindowFloors.Select(f => new WindowFloor(f.From, f.To, f.Window))
        .Append(new WindowFloor(0, 0, DifficultyTargets.PoolWindowFloor)).ToList();

    [JsonIgnore]
    public bool AllCleared => Stages.Count + Pool.Count + Endless.Count > 0
                              && Stages.Concat(Pool).All(s => s.Cleared && s.Errors.Count == 0)
                              && Endless.All(b => b.Cleared && b.Errors.Count == 0);

    static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Options) + "\n";

    /// <summary>
    /// This report with the entries of <paramref name="newer"/> in place of its own for the same stages, pool rows and
    /// endless states, in the order a whole run writes them.
    /// </summary>
    public Report MergedWith(Report newer)
    {
        var merged = new Report();
        merged.Stages.AddRange(Stages.Where(s => !newer.Stages.Exists(n => n.Stage == s.Stage)).Concat(newer.Stages).OrderBy(s => s.Stage));
        merged.Pool.AddRange(Pool.Where(s => !newer.Pool.Exists(n => n.Pool == s.Pool)).Concat(newer.Pool).OrderBy(s => s.Pool));
        var endless = Endless.Where(b => !newer.Endless.Exists(n => n.Block == b.Block && n.After == b.After)).Concat(newer.Endless).ToList();
        if (endless.Count > 0)
        {
            var rows = EndlessSession.ShippedBlocks();
            var order = EndlessPlaytest.Courses(rows, EndlessPlaytest.WithWatch(rows)).Select((c, i) => (c.Block.id, c.After, i))
                .ToDictionary(k => (k.id, k.After), k => k.i);
            merged.Endless.AddRange(endless.OrderBy(b => order.TryGetValue((b.Block, b.After), out int i) ? i : int.MaxValue));
        }
        return merged;
    }

    public static Report ReadJson(string text) => JsonSerializer.Deserialize<Report>(text, Options) ?? new Report();

    [JsonIgnore]
    public string Summary
    {
        get
        {
            int cleared = Stages.Count(s => s.Cleared);
            var failed = Stages.Where(s => !s.Cleared).Select(s => s.Stage.ToString(CultureInfo.InvariantCulture)).ToList();
            var broken = Stages.Where(s => s.Errors.Count > 0).Select(s => s.Stage.ToString(CultureInfo.InvariantCulture)).ToList();
            var sb = new StringBuilder($"Playtest: {cleared} of {Stages.Count} stages cleared");
            if (failed.Count > 0) sb.Append($"; not cleared: {string.Join(", ", failed)}");
            if (broken.Count > 0) sb.Append($"; errors on: {string.Join(", ", broken)}");
            if (Pool.Count > 0)
            {
                sb.Append($"; {Pool.Count(s => s.Cleared)} of {Pool.Count} pool rows cleared");
                var bad = Pool.Where(s => !s.Cleared || s.Errors.Count > 0).Select(s => s.Pool!.Value.ToString(CultureInfo.InvariantCulture)).ToList();
                if (bad.Count > 0) sb.Append($" (not: {string.Join(", ", bad)})");
            }
            if (Endless.Count > 0)
            {
                sb.Append($"; {Endless.Count(b => b.Cleared)} of {Endless.Count} endless block states cleared");
                var bad = Endless.Where(b => !b.Cleared || b.Errors.Count > 0).Select(b => $"{b.Block} after {b.After}").ToList();
                if (bad.Count > 0) sb.Append($" (not: {string.Join(", ", bad)})");
            }
            return sb.Append('.').ToString();
        }
    }

    static string F(float? v, string format = "0.0") => v is float f ? f.ToString(format, CultureInfo.InvariantCulture) : "–";

    public string ToMarkdown()
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Playtest of the stages");
        sb.AppendLine();
        sb.AppendLine("Every stage played headless by the playtester (`tools/Hushtail.Playtest`) in the game itself: started as the");
        sb.AppendLine("app starts it, on the stage mode's scene, the notices over its title (a campaign's) closed with the back key and");
        sb.AppendLine("then its start pressed. Every attempt plays the same at any frame rate (1/60 s steps). First a finger that never");
        sb.AppendLine("stops, then a search for a hold-and-release plan that clears the stage (decisions every 0.1 s, each attempt");
        sb.AppendLine("played from the start; a find ends an attempt, the continue offer is not taken). Times are seconds of the run");
        sb.AppendLine("(from the moment the runner sets off); coins are the wallet's at the end.");
        sb.AppendLine();
        sb.AppendLine("Then the winning plan's slack: for each hold, how far its start and its end can each move, to the frame, with");
        sb.AppendLine("the rest of the plan kept (the holds after it move with it, as a player's later stops follow where she is) and");
        sb.AppendLine("the stage still clear. A hold's window is the narrower of its start's and its end's; a stage's tightest window");
        sb.AppendLine("is its narrowest hold's. An edge is pushed at most 1.5 s each way: `+` (or a leading `-`) marks where it went");
        sb.AppendLine("no further. A stage's difficulty is the sum over its holds of 1 s / the hold's window.");
        sb.AppendLine();
        sb.AppendLine("Regenerate this page, `docs/playtest.json` (which the tests replay), the game's replays of the winning plans (`docs/replays`, which the tests play back) and the chart `docs/difficulty.png` with:");
        sb.AppendLine();
        sb.AppendLine("```");
        sb.AppendLine(Command);
        sb.AppendLine("```");
        sb.AppendLine();
        sb.AppendLine("## The difficulty curve");
        sb.AppendLine();
        sb.AppendLine("![Stops, tightest window and attempts per stage](difficulty.png)");
        sb.AppendLine();
        sb.AppendLine("The targets the stages are designed to, and whether this report meets them:");
        sb.AppendLine();
        sb.AppendLine("| Target | Met | |");
        sb.AppendLine("|---|---|---|");
        foreach (var t in DifficultyTargets.Check(this))
            sb.AppendLine($"| {t.Target} | {(t.Met ? "yes" : "**no**")} | {t.Detail} |");
        sb.AppendLine();
        sb.AppendLine("## Stages");
        sb.AppendLine();
        StageTable(sb, Stages, pool: false);
        if (Pool.Count > 0)
        {
            sb.AppendLine();
            sb.AppendLine("## The random pool");
            sb.AppendLine();
            sb.AppendLine("The stages after the last authored one are drawn from these rows (by the stage number). Each row is played");
            sb.AppendLine("here as a stage of its own number, so that the rows walk through the rooms.");
            sb.AppendLine();
            StageTable(sb, Pool, pool: true);
        }
        if (Endless.Count > 0)
        {
            sb.AppendLine();
            sb.AppendLine("## The endless mode");
            sb.AppendLine();
            sb.AppendLine("Every block played from every state the block table lets it be drawn in: as a run's first block (when it is");
            sb.AppendLine("open at 0 cats), at the spawn line after a watch (\"watch\"), and right after each block without a watch that");
            sb.AppendLine("may come before it (its id); each at the highest cat count it can be drawn at there (the game runs faster");
            sb.AppendLine("with the cats, at most 3 times at 150). Cleared: she is past the block and its watches are over. Windows are");
            sb.AppendLine("in real seconds, at that speed.");
            foreach (var tier in Endless.GroupBy(b => b.Tier))
            {
                sb.AppendLine();
                sb.AppendLine($"### Blocks drawn from {tier.Key} cats");
                sb.AppendLine();
                sb.AppendLine("| Block | Template | Cats | After | At | Speed | Result | Stops | Tightest window | Never stopping | Attempts |");
                sb.AppendLine("|---:|---|---|---|---:|---:|---|---:|---:|---|---:|");
                foreach (var b in tier)
                {
                    string range = b.EndCatCount == 0 ? $"{b.BeginCatCount}+" : $"{b.BeginCatCount}-{b.EndCatCount}";
                    string result = b.Cleared ? (b.SkippedWatches.Count > 0 ? "cleared, a watch skipped" : "cleared") : b.Result;
                    string never = b.NeverStop.Clears ? "clears" : b.NeverStop.Outcome;
                    sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                        $"| {b.Block} | {b.Template} | {range} | {b.After} | {b.Cats} | ×{b.TimeScale:0.00} | {result} | {b.Stops} | {F(b.TightestWindow, "0.000")} | {never} | {b.Attempts} |"));
                }
            }
        }
        sb.AppendLine();
        sb.AppendLine("## Winning plans");
        sb.AppendLine();
        sb.AppendLine("Each hold with how far its start and its end may lie (seconds of the run).");
        sb.AppendLine();
        foreach (var s in Stages.Concat(Pool))
        {
            string name = s.Pool is int p ? $"Pool row {p} (as stage {s.Stage})" : $"Stage {s.Stage}";
            if (!s.Cleared) { sb.AppendLine($"- {name}: none found"); continue; }
            if (s.Holds.Count == 0) { sb.AppendLine($"- {name}: {s.Plan}"); continue; }
            var parts = new List<string>();
            var plan = Hushtail.Playtest.Plan.Parse(s.Plan);
            for (int i = 0; i < plan.Holds.Count; i++)
            {
                string hold = string.Create(CultureInfo.InvariantCulture, $"hold {plan.Holds[i].Start / 60f:0.00}-{plan.Holds[i].End / 60f:0.00}");
                parts.Add(i < s.Holds.Count ? $"{hold} ({s.Holds[i]})" : hold);
            }
            sb.AppendLine($"- {name}: {string.Join("; ", parts)}");
        }
        var errors = Stages.Concat(Pool).Where(s => s.Errors.Count > 0).ToList();
        if (errors.Count > 0 || Endless.Any(b => b.Errors.Count > 0))
        {
            sb.AppendLine();
            sb.AppendLine("## Errors logged");
            sb.AppendLine();
            foreach (var s in errors)
                foreach (var e in s.Errors) sb.AppendLine($"- Stage {s.Stage}: {e}");
            foreach (var b in Endless)
                foreach (var e in b.Errors) sb.AppendLine($"- Block {b.Block} after {b.After}: {e}");
        }
        return sb.ToString();
    }

    static void StageTable(StringBuilder sb, List<StageReport> rows, bool pool)
    {
        sb.AppendLine($"| {(pool ? "Row | As stage" : "Stage")} | Template | Room | Length | Result | Time to clear | Stops | Tightest window | Difficulty | Coins | Present box | Never stopping | Attempts |");
        sb.AppendLine($"|---:|{(pool ? "---:|" : "")}---|---|---:|---|---:|---:|---:|---:|---:|---|---|---:|");
        foreach (var s in rows)
        {
            string result = s.Cleared ? "cleared" : $"{s.Result} at {F(s.FoundAt)} s";
            string never = s.NeverStop.Clears ? "clears" : $"{s.NeverStop.Outcome} at {F(s.NeverStop.Distance)} of {F(s.Length, "0")}";
            string present = s.PresentBox ? (s.PresentBoxesTaken > 0 ? "taken" : "placed") : "–";
            string first = pool ? $"{s.Pool} | {s.Stage}" : $"{s.Stage}";
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {first} | {s.Template} | {s.Background} | {s.Length:0} | {result} | {F(s.TimeToClear)} | {s.Stops} | {F(s.TightestWindow, "0.00")} | {F(DifficultyTargets.Difficulty(s), "0.0")} | {s.Coins} | {present} | {never} | {s.Attempts} |"));
        }
    }
}

/// <summary>Plays stages with a finger that never stops and searches for a plan that clears each.</summary>
public sealed class Playtester
{
    public int Budget { get; init; } = 600;
    public int Parallelism { get; init; } = PlanSearch.BatchSize;
    public string? Template { get; init; }
    public TextWriter? Log { get; init; }
    /// <summary>Print the decision points of each stage's best attempt where something changed.</summary>
    public bool Trace { get; init; }

    /// <summary>The game's replay of each cleared stage's winning attempt, by stage.</summary>
    public SortedDictionary<int, Replay> Replays { get; } = new();

    /// <summary>The file name of a stage's replay in a folder of winning plans ("stage-0007.replay").</summary>
    public static string ReplayFileName(int stage) => "stage-" + stage.ToString("0000", CultureInfo.InvariantCulture) + Hushtail.Game.Replay.FileExtension;

    /// <summary>Writes the winning attempts' replays into <paramref name="folder"/> (without the moment they were made, so they stay the same run after run).</summary>
    public void WriteReplays(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var (stage, replay) in Replays)
        {
            var kept = new Replay
            {
                Mode = replay.Mode, Stage = replay.Stage, StageFile = replay.StageFile, Seed = replay.Seed, Daily = replay.Daily,
                Speed = replay.Speed, Avatar = replay.Avatar, Cat = replay.Cat, Headgear = replay.Headgear, FaceItem = replay.FaceItem,
                FixedStepPhase = replay.FixedStepPhase, StartStep = replay.StartStep, StartBetweenSteps = replay.StartBetweenSteps,
                Parts = replay.Parts, Result = replay.Result,
            };
            File.WriteAllText(Path.Combine(folder, ReplayFileName(stage)), kept.ToJson());
        }
    }

    void Keep(int stage, RunResult run)
    {
        if (run.Outcome == Outcome.Cleared && run.Replay != null) Replays[stage] = run.Replay;
    }

    /// <summary>The stage numbers of the shipped StageData table.</summary>
    public static List<int> TableStages()
    {
        using var world = new World(new WorldOptions { LogToConsole = false, PersistentDataPath = Path.GetTempPath() });
        MasterDataContent.Register(world);
        var data = new SceneObject("Data").AddComponent<SpreadsheetDataManager>();
        return data.GetBaseDataList<StageData>(Const.StageDataSheet).Select(r => r.stage).Order().ToList();
    }

    /// <summary>Measure the slack of each winning plan (the report's windows); off, only the plans are searched.</summary>
    public bool MeasureSlack { get; init; } = true;

    public Report Play(IEnumerable<int> stages)
    {
        var report = new Report();
        foreach (int stage in stages)
        {
            var entry = PlayStage(new StageCourse(stage, Template), stage, keepReplay: true);
            report.Stages.Add(entry);
            Log?.WriteLine(Line(entry));
        }
        return report;
    }

    /// <summary>What playing a course found.</summary>
    sealed record Played(RunResult Best, RunResult Never, int Attempts, List<HoldReport> Holds, double Seconds)
    {
        public bool Cleared => Best.Outcome == Outcome.Cleared;
        public float? Tightest => Holds.Count > 0 ? Holds.Min(h => h.Window) : null;
    }

    /// <summary>Plays a course with a finger that never stops, searches a plan that clears it, and measures that plan's slack.</summary>
    Played PlayCourse(Course course)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var never = Simulation.Run(course, Plan.NeverStop);
        var search = never.Outcome == Outcome.Cleared
            ? new SearchResult { Winner = never, Best = never, Simulations = 0, Elapsed = TimeSpan.Zero }
            : new PlanSearch(course) { Verbose = Trace ? Log : null }.Run(Budget, Parallelism);
        var holds = new List<HoldReport>();
        if (MeasureSlack && search.Winner is { } winner && winner.Plan.Holds.Count > 0)
            holds = SlackMeasure.Measure(winner.Plan, plans => Clears(course, plans), out _).Select(HoldReport.From).ToList();
        if (Trace && Log != null) WriteTrace(Log, search.Winner ?? search.Best);
        return new Played(search.Winner ?? search.Best, never, search.Simulations + 1, holds, Math.Round(clock.Elapsed.TotalSeconds, 1));
    }

    /// <param name="keepReplay">keep the game's replay of the winning attempt (the authored stages; the pool's rows have none)</param>
    StageReport PlayStage(Course course, int stage, bool keepReplay = false)
    {
        var p = PlayCourse(course);
        if (keepReplay && p.Cleared) Keep(stage, p.Best.Replay != null ? p.Best : Simulation.Run(course, p.Best.Plan));
        var entry = Entry(stage, p.Best, p.Never, p.Attempts, p.Seconds);
        entry.Holds = p.Holds;
        entry.TightestWindow = p.Tightest;
        return entry;
    }

    /// <summary>Plays the rows of the random pool (<paramref name="rows"/>: those ids only), each as a stage beyond the authored ones.</summary>
    public void PlayPool(Report report, IReadOnlyCollection<int>? rows = null)
    {
        var pool = RandomPool();
        int first = TableStages().DefaultIfEmpty(0).Max() + 1;
        foreach (var row in pool)
        {
            if (rows is { Count: > 0 } && !rows.Contains(row.id)) continue;
            // each row in a room of its own: as a stage number the rows' order walks through the rooms
            int stage = first + (row.id - 1) * Const.AreaCount;
            var entry = PlayStage(new StageCourse(stage, row.templateName), stage);
            entry.Pool = row.id;
            report.Pool.Add(entry);
            Log?.WriteLine("Pool " + row.id + ": " + Line(entry));
        }
    }

    /// <summary>Plays every state every endless block (<paramref name="blocks"/>: those ids only) can be drawn in.</summary>
    public void PlayEndless(Report report, IReadOnlyCollection<int>? blocks = null)
    {
        var rows = EndlessSession.ShippedBlocks();
        var withWatch = EndlessPlaytest.WithWatch(rows);
        foreach (var course in EndlessPlaytest.Courses(rows, withWatch, blocks))
        {
            var p = PlayCourse(course);
            var b = course.Block;
            var best = p.Best;
            var entry = new BlockReport
            {
                Block = b.id,
                Template = b.templateName,
                Tier = BlockReport.TierOf(b.beginCatCount),
                BeginCatCount = b.beginCatCount,
                EndCatCount = b.endCatCount,
                HasWatch = withWatch.Contains(b.id),
                After = course.After,
                Cats = course.Cats,
                TimeScale = MathF.Round(course.TimeScale, 2),
                Result = OutcomeName(best),
                Cleared = p.Cleared,
                Stops = best.Stops,
                CatsCounted = best.CatsCounted,
                Plan = p.Cleared ? best.Plan.ToString() : "",
                NeverStop = NeverStopOf(p.Never),
                Attempts = p.Attempts,
                Holds = p.Holds,
                TightestWindow = p.Tightest,
                Errors = best.Errors.Concat(p.Never.Errors).Distinct().ToList(),
                SkippedWatches = best.SkippedWatches.ToList(),
            };
            report.Endless.Add(entry);
            Log?.WriteLine(EndlessPlaytest.Describe(entry) + string.Create(CultureInfo.InvariantCulture, $"; {p.Seconds:0.0} s"));
        }
    }

    /// <summary>The rows of the shipped random pool.</summary>
    public static List<StageData> RandomPool()
    {
        using var world = new World(new WorldOptions { LogToConsole = false, PersistentDataPath = Path.GetTempPath() });
        MasterDataContent.Register(world);
        var data = new SceneObject("Data").AddComponent<SpreadsheetDataManager>();
        return data.GetBaseDataList<StageData>(Const.RandomStageDataSheet);
    }

    /// <summary>Which of <paramref name="plans"/> clear <paramref name="course"/>, played side by side.</summary>
    bool[] Clears(Course course, IReadOnlyList<Plan> plans)
    {
        var results = new bool[plans.Count];
        Parallel.For(0, plans.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Parallelism) },
            i => results[i] = Simulation.Run(course, plans[i]).Outcome == Outcome.Cleared);
        return results;
    }

    /// <summary>Replays the plans a report holds for <paramref name="stages"/> (all of its stages when empty).</summary>
    public Report Replay(Report saved, IReadOnlyCollection<int> stages)
    {
        var report = new Report();
        foreach (var old in saved.Stages)
        {
            if (stages.Count > 0 && !stages.Contains(old.Stage)) continue;
            report.Stages.Add(ReplayStage(old, new StageCourse(old.Stage, Template), keepReplay: true));
        }
        foreach (var old in saved.Pool)
            report.Pool.Add(ReplayStage(old, new StageCourse(old.Stage, old.Template)));
        return report;
    }

    StageReport ReplayStage(StageReport old, Course course, bool keepReplay = false)
    {
        var never = Simulation.Run(course, Plan.NeverStop);
        var run = Simulation.Run(course, old.Cleared ? Plan.Parse(old.Plan) : Plan.NeverStop);
        if (keepReplay) Keep(old.Stage, run);
        var entry = Entry(old.Stage, run, never, 1, 0);
        entry.Pool = old.Pool;
        // the same plan: its measured slack stands
        entry.Holds = old.Holds;
        entry.TightestWindow = old.TightestWindow;
        Log?.WriteLine(Line(entry));
        return entry;
    }

    public static void WriteTrace(TextWriter log, RunResult r)
    {
        log.WriteLine($"  plan: {r.Plan}");
        TracePoint? last = null;
        foreach (var t in r.Trace)
        {
            if (last is TracePoint l && l.Cat == t.Cat && l.Held == t.Held && l.Shadowed == t.Shadowed && l.Lit == t.Lit && l.OnSwitch == t.OnSwitch && l.Slipping == t.Slipping && MathF.Abs(l.Angle - t.Angle) < 10f) continue;
            log.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {t.Frame / 60f,6:0.00} s  at {t.Distance,6:0.00}  {(t.Held ? "hold" : "run "),-4}  cat {t.Cat,-8} angle {t.Angle,5:0}  {(t.Shadowed ? "shadow" : "open  ")}  {(t.Lit ? "LIT" : "   ")} {(t.OnSwitch ? "switch" : "")}{(t.Slipping ? "slip" : "")}"));
            last = t;
        }
        log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  end {r.Outcome} at {r.EndFrame / 60f:0.00} s, {r.Distance:0.00}"));
    }

    static string Line(StageReport s) => string.Create(CultureInfo.InvariantCulture,
        $"Stage {s.Stage} ({s.Template}, {s.Background}): {(s.Cleared ? $"cleared in {s.TimeToClear:0.0} s, {s.Stops} stops, {s.Coins} coins" : $"{s.Result} at {s.Reached:0.0} of {s.Length:0}")}; never stopping: {s.NeverStop.Outcome} at {s.NeverStop.Distance:0.0}; {(s.TightestWindow is float w ? $"tightest window {w:0.00} s; " : "")}{s.Attempts} attempts, {s.SearchSeconds:0.0} s{(s.SkippedWatches.Count > 0 ? "; skipped watches at " + string.Join(", ", s.SkippedWatches) : "")}{(s.Errors.Count > 0 ? "; ERRORS: " + string.Join(" | ", s.Errors) : "")}");

    static float Round(float v) => MathF.Round(v, 2);

    static string OutcomeName(RunResult r) =>
        r.Outcome == Outcome.Cleared ? "cleared" : r.Stuck ? "stuck" : r.Outcome == Outcome.Found ? "found" : "out of time";

    static NeverStopReport NeverStopOf(RunResult never) => new()
    {
        Outcome = OutcomeName(never),
        Clears = never.Outcome == Outcome.Cleared,
        Distance = Round(never.Distance),
        Seconds = Round(never.EndFrame / 60f),
    };

    static StageReport Entry(int stage, RunResult best, RunResult never, int attempts, double seconds)
    {
        bool cleared = best.Outcome == Outcome.Cleared;
        return new StageReport
        {
            Stage = stage,
            Template = best.Template,
            Background = best.Background,
            Length = best.StageLength,
            PresentBox = best.HasPresentBox,
            Result = OutcomeName(best),
            Cleared = cleared,
            TimeToClear = cleared && best.ClearSeconds is float c ? Round(c) : null,
            FoundAt = cleared ? null : Round(best.EndFrame / 60f),
            Reached = Round(best.Distance),
            Stops = best.Stops,
            Coins = best.Coins,
            PresentBoxesTaken = best.PresentBoxes,
            Plan = cleared ? best.Plan.ToString() : "",
            NeverStop = NeverStopOf(never),
            Attempts = attempts,
            SearchSeconds = Math.Round(seconds, 1),
            Errors = best.Errors.Concat(never.Errors).Distinct().ToList(),
            SkippedWatches = cleared ? best.SkippedWatches.ToList() : [],
        };
    }
}
