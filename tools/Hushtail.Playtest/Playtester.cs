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
}

/// <summary>The playtester's report: one entry per stage.</summary>
public sealed class Report
{
    public const string Command = "dotnet run -c Release --project tools/Hushtail.Playtest -- 1-20 --json docs/playtest.json --markdown docs/playtest.md";

    public List<StageReport> Stages { get; set; } = new();

    [JsonIgnore] public bool AllCleared => Stages.Count > 0 && Stages.All(s => s.Cleared && s.Errors.Count == 0);

    static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Options) + "\n";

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
        sb.AppendLine("Regenerate this page (and `docs/playtest.json`, which the tests replay) with:");
        sb.AppendLine();
        sb.AppendLine("```");
        sb.AppendLine(Command);
        sb.AppendLine("```");
        sb.AppendLine();
        sb.AppendLine("| Stage | Template | Room | Length | Result | Time to clear | Stops | Coins | Present box | Never stopping | Attempts |");
        sb.AppendLine("|---:|---|---|---:|---|---:|---:|---:|---|---|---:|");
        foreach (var s in Stages)
        {
            string result = s.Cleared ? "cleared" : $"{s.Result} at {F(s.FoundAt)} s";
            string never = s.NeverStop.Clears ? "clears" : $"{s.NeverStop.Outcome} at {F(s.NeverStop.Distance)} of {F(s.Length, "0")}";
            string present = s.PresentBox ? (s.PresentBoxesTaken > 0 ? "taken" : "placed") : "–";
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {s.Stage} | {s.Template} | {s.Background} | {s.Length:0} | {result} | {F(s.TimeToClear)} | {s.Stops} | {s.Coins} | {present} | {never} | {s.Attempts} |"));
        }
        sb.AppendLine();
        sb.AppendLine("## Winning plans");
        sb.AppendLine();
        foreach (var s in Stages)
            sb.AppendLine($"- Stage {s.Stage}: {(s.Cleared ? s.Plan : "none found")}");
        var errors = Stages.Where(s => s.Errors.Count > 0).ToList();
        if (errors.Count > 0)
        {
            sb.AppendLine();
            sb.AppendLine("## Errors logged");
            sb.AppendLine();
            foreach (var s in errors)
                foreach (var e in s.Errors) sb.AppendLine($"- Stage {s.Stage}: {e}");
        }
        return sb.ToString();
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

    public Report Play(IEnumerable<int> stages)
    {
        var report = new Report();
        foreach (int stage in stages)
        {
            var never = Simulation.Run(stage, Plan.NeverStop, template: Template);
            var search = never.Outcome == Outcome.Cleared
                ? new SearchResult { Winner = never, Best = never, Simulations = 0, Elapsed = TimeSpan.Zero }
                : new PlanSearch(stage, Template) { Verbose = Trace ? Log : null }.Run(Budget, Parallelism);
            var entry = Entry(stage, search.Winner ?? search.Best, never, search.Simulations + 1, search.Elapsed.TotalSeconds);
            if (search.Winner != null) Keep(stage, search.Winner.Replay != null ? search.Winner : Simulation.Run(stage, search.Winner.Plan, template: Template));
            report.Stages.Add(entry);
            Log?.WriteLine(Line(entry));
            if (Trace && Log != null) WriteTrace(Log, search.Winner ?? search.Best);
        }
        return report;
    }

    /// <summary>Replays the plans a report holds for <paramref name="stages"/> (all of its stages when empty).</summary>
    public Report Replay(Report saved, IReadOnlyCollection<int> stages)
    {
        var report = new Report();
        foreach (var old in saved.Stages)
        {
            if (stages.Count > 0 && !stages.Contains(old.Stage)) continue;
            var never = Simulation.Run(old.Stage, Plan.NeverStop, template: Template);
            var run = Simulation.Run(old.Stage, old.Cleared ? Plan.Parse(old.Plan) : Plan.NeverStop, template: Template);
            var entry = Entry(old.Stage, run, never, 1, 0);
            Keep(old.Stage, run);
            report.Stages.Add(entry);
            Log?.WriteLine(Line(entry));
        }
        return report;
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
        $"Stage {s.Stage} ({s.Template}, {s.Background}): {(s.Cleared ? $"cleared in {s.TimeToClear:0.0} s, {s.Stops} stops, {s.Coins} coins" : $"{s.Result} at {s.Reached:0.0} of {s.Length:0}")}; never stopping: {s.NeverStop.Outcome} at {s.NeverStop.Distance:0.0}; {s.Attempts} attempts, {s.SearchSeconds:0.0} s{(s.SkippedWatches.Count > 0 ? "; skipped watches at " + string.Join(", ", s.SkippedWatches) : "")}{(s.Errors.Count > 0 ? "; ERRORS: " + string.Join(" | ", s.Errors) : "")}");

    static float Round(float v) => MathF.Round(v, 2);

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
            Result = cleared ? "cleared" : best.Stuck ? "stuck" : best.Outcome == Outcome.Found ? "found" : "out of time",
            Cleared = cleared,
            TimeToClear = cleared && best.ClearSeconds is float c ? Round(c) : null,
            FoundAt = cleared ? null : Round(best.EndFrame / 60f),
            Reached = Round(best.Distance),
            Stops = best.Stops,
            Coins = best.Coins,
            PresentBoxesTaken = best.PresentBoxes,
            Plan = cleared ? best.Plan.ToString() : "",
            NeverStop = new NeverStopReport
            {
                Outcome = never.Outcome == Outcome.Cleared ? "cleared" : never.Stuck ? "stuck" : never.Outcome == Outcome.Found ? "found" : "out of time",
                Clears = never.Outcome == Outcome.Cleared,
                Distance = Round(never.Distance),
                Seconds = Round(never.EndFrame / 60f),
            },
            Attempts = attempts,
            SearchSeconds = Math.Round(seconds, 1),
            Errors = best.Errors.Concat(never.Errors).Distinct().ToList(),
            SkippedWatches = cleared ? best.SkippedWatches.ToList() : [],
        };
    }
}
