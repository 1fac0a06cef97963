using System.Globalization;

namespace Hushtail.Playtest;

/// <summary>One target of the difficulty curve and whether the report meets it.</summary>
public sealed record TargetCheck(string Target, bool Met, string Detail);

/// <summary>
/// The difficulty curve the stages are designed to: what the playtest report must show. A stage's difficulty is
/// the sum, over the holds of its winning plan, of one second divided by the hold's window (the narrower of its
/// start's and its end's): each stop counts, and a stop whose window is half as wide counts twice as much.
/// </summary>
public static class DifficultyTargets
{
    /// <summary>The tightest window a stage may ask for, by stages: generous while the game teaches, tighter towards the end.</summary>
    public static readonly IReadOnlyList<(int From, int To, float Window)> WindowFloors =
    [
        (1, 5, 1.0f), (6, 10, 0.8f), (11, 20, 0.65f), (21, 30, 0.55f), (31, 40, 0.45f), (41, 50, 0.4f), (51, 60, 0.35f),
    ];

    /// <summary>The tightest window a row of the random pool may ask for (those are the stages after the last authored one).</summary>
    public const float PoolWindowFloor = 0.35f;

    /// <summary>The endless blocks: the tightest window in real seconds, at the speed each is drawn at.</summary>
    public const float EndlessWindowFloor = 0.1f;

    /// <summary>From this stage on a finger that never stops must be found.</summary>
    public const int MustStopFrom = 3;

    /// <summary>No run of more than this many stages may be flat: six in a row must differ by <see cref="PlateauSpread"/> at least.</summary>
    public const int LongestPlateau = 5;
    public const float PlateauSpread = 0.15f;

    /// <summary>A hard stage (a peak: harder than the stage after it, and the hardest of itself and the four before it) is followed by one at least this much easier.</summary>
    public const float BreatherDrop = 0.2f;

    /// <summary>The stages 51 to 60 stop this often on average at least.</summary>
    public const float LastStagesStops = 5f;

    public static float? Floor(int stage)
    {
        foreach (var (from, to, window) in WindowFloors)
            if (stage >= from && stage <= to) return window;
        return null;
    }

    /// <summary>The stage's difficulty: the sum over the winning plan's holds of 1 s / the hold's window (0 without a stop).</summary>
    public static float Difficulty(StageReport s) => s.Holds.Sum(h => 1f / MathF.Max(h.Window, 1f / 60f));

    static string F(float v, string format = "0.00") => v.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>Every target, checked against the report's numbered stages, its random pool and its endless blocks.</summary>
    public static List<TargetCheck> Check(Report report)
    {
        var list = new List<TargetCheck>();
        var stages = report.Stages.OrderBy(s => s.Stage).ToList();

        var notCleared = stages.Concat(report.Pool).Where(s => !s.Cleared || s.Errors.Count > 0).Select(Name).ToList();
        list.Add(new("Every stage and every row of the random pool clears, without errors", notCleared.Count == 0,
            notCleared.Count == 0 ? $"{stages.Count} stages, {report.Pool.Count} pool rows" : "not: " + string.Join(", ", notCleared)));

        var cleared = stages.Where(s => s.Stage >= MustStopFrom).Concat(report.Pool).Where(s => s.NeverStop.Clears).Select(Name).ToList();
        list.Add(new($"From stage {MustStopFrom} on, and in the pool, a finger that never stops is found", cleared.Count == 0,
            cleared.Count == 0 ? "none clears without stopping" : "clears without stopping: " + string.Join(", ", cleared)));

        var tight = new List<string>();
        foreach (var s in stages)
            if (Floor(s.Stage) is float floor && s.TightestWindow is float w && w < floor - 0.0005f) tight.Add($"{s.Stage} ({F(w)} s < {F(floor)} s)");
        foreach (var s in report.Pool)
            if (s.TightestWindow is float w && w < PoolWindowFloor - 0.0005f) tight.Add($"{Name(s)} ({F(w)} s)");
        list.Add(new("Tightest windows: " + string.Join(", ", WindowFloors.Select(f => $"stages {f.From}-{f.To} ≥ {F(f.Window, "0.##")} s")) + $", the pool ≥ {F(PoolWindowFloor, "0.##")} s",
            tight.Count == 0, tight.Count == 0 ? "every stage within its floor" : "too tight: " + string.Join(", ", tight)));

        // the curve rises: each ten stages are harder, on average, than the ten before, and stop more often
        var decades = stages.GroupBy(s => (s.Stage - 1) / 10).OrderBy(g => g.Key)
            .Select(g => (first: g.Key * 10 + 1, difficulty: g.Average(Difficulty), stops: (float)g.Average(s => s.Stops))).ToList();
        bool rises = true, stopsRise = true;
        for (int i = 1; i < decades.Count; i++)
        {
            rises &= decades[i].difficulty > decades[i - 1].difficulty;
            stopsRise &= decades[i].stops >= decades[i - 1].stops;
        }
        string byDecade = string.Join(", ", decades.Select(d => $"{d.first}-{d.first + 9}: {F(d.difficulty, "0.0")}"));
        list.Add(new("Each ten stages are harder on average than the ten before", rises, byDecade));
        var last = stages.Where(s => s.Stage is >= 51 and <= 60).ToList();
        float lastStops = last.Count > 0 ? (float)last.Average(s => s.Stops) : 0f;
        list.Add(new($"Stops rise: each ten stages stop at least as often on average as the ten before, stages 51-60 {F(LastStagesStops, "0")} times or more",
            stopsRise && (last.Count == 0 || lastStops >= LastStagesStops),
            string.Join(", ", decades.Select(d => $"{d.first}-{d.first + 9}: {F(d.stops, "0.0")}"))));

        // no plateau: six stages in a row never lie within a narrow band
        var flat = new List<string>();
        for (int i = 0; i + LongestPlateau < stages.Count; i++)
        {
            var run = stages.Skip(i).Take(LongestPlateau + 1).Select(Difficulty).ToList();
            if (run.Max() < (1f + PlateauSpread) * run.Min()) flat.Add($"{stages[i].Stage}-{stages[i + LongestPlateau].Stage}");
        }
        list.Add(new($"No flat stretch of more than {LongestPlateau} stages (six in a row differ by {F(PlateauSpread * 100, "0")} % at least)", flat.Count == 0,
            flat.Count == 0 ? "none" : "flat: " + string.Join(", ", flat)));

        // a breather after each hard stage
        var noBreather = new List<string>();
        int hard = 0;
        for (int i = 4; i + 1 < stages.Count; i++)
        {
            float d = Difficulty(stages[i]);
            if (stages.Skip(i - 4).Take(4).Any(s => Difficulty(s) > d) || Difficulty(stages[i + 1]) >= d) continue;
            hard++;
            if (Difficulty(stages[i + 1]) > (1f - BreatherDrop) * d) noBreather.Add(stages[i].Stage.ToString(CultureInfo.InvariantCulture));
        }
        list.Add(new($"A breather after each hard stage (a peak, the hardest of itself and the four before): the next at least {F(BreatherDrop * 100, "0")} % easier",
            noBreather.Count == 0, noBreather.Count == 0 ? $"{hard} hard stages, each followed by a breather" : "no breather after: " + string.Join(", ", noBreather)));

        if (report.Endless.Count > 0)
        {
            var bad = report.Endless.Where(b => !b.Cleared || b.Errors.Count > 0 || b.SkippedWatches.Count > 0).Select(b => $"{b.Block} after {b.After}").ToList();
            list.Add(new("Every endless block clears from every state it can be drawn in, skipping no watch", bad.Count == 0,
                bad.Count == 0 ? $"{report.Endless.Count} states of {report.Endless.Select(b => b.Block).Distinct().Count()} blocks" : "not: " + string.Join(", ", bad)));
            var narrow = report.Endless.Where(b => b.TightestWindow is float w && w < EndlessWindowFloor - 0.0005f)
                .Select(b => $"{b.Block} after {b.After} ({F(b.TightestWindow!.Value, "0.000")} s)").ToList();
            list.Add(new($"Endless blocks: tightest window ≥ {F(EndlessWindowFloor)} s of real time at the speed they are drawn at", narrow.Count == 0,
                narrow.Count == 0 ? "every state within the floor" : "too tight: " + string.Join(", ", narrow)));
        }
        return list;
    }

    static string Name(StageReport s) => s.Pool is int p ? $"pool {p}" : s.Stage.ToString(CultureInfo.InvariantCulture);
}
