namespace Hushtail.Playtest;

/// <summary>What a search found, and what it cost.</summary>
public sealed class SearchResult
{
    public required RunResult? Winner { get; init; }
    /// <summary>The attempt that got furthest, when none cleared.</summary>
    public required RunResult Best { get; init; }
    public required int Simulations { get; init; }
    public required TimeSpan Elapsed { get; init; }
}

/// <summary>
/// Looks for a hold-and-release plan that clears a stage, by playing it again and again with the real game code.
/// <para>
/// A plan is built from the start of the run on: the finger runs until the runner is found (or stands stuck), then
/// the search tries repairs of that failure, each a new hold placed after the holds already made. A hold starts
/// at a decision point (every 0.1 s) of the last eight seconds, taken only while the watcher rises or searches:
/// where she stood in a shelter's shadow (seen by casting sight lines from the torch to her body, without changing
/// anything), a little before such a place on a polished floor (she slides on), on a switch in the floor, or a
/// moment before the failure. It lets go by a rule: once the search is over, once the light has swung away (the
/// first or second time), or after one to five seconds; another repair lets the last hold go by another rule.
/// </para>
/// <para>
/// Each repair is played from the start, eight at a time. The attempts that got furthest (counted in steps of two
/// units) are repaired first, the likeliest repairs first; attempts that fail alike (at the same place, time and
/// watcher state) are repaired only once; the number of attempts is bounded by the budget.
/// </para>
/// </summary>
public sealed class PlanSearch
{
    /// <summary>Attempts played at once (fixed, so a search goes the same way on every machine).</summary>
    public const int BatchSize = 8;
    const int LookBackFrames = 8 * 60;

    static readonly Release[] Rules =
    [
        new Release.SearchOver(),
        new Release.LightAway(1),
        new Release.LightAway(2),
        new Release.After(60),
        new Release.After(120),
        new Release.After(180),
        new Release.After(300),
    ];

    readonly Course course;

    /// <summary>When set, every attempt is written here as it is judged.</summary>
    public TextWriter? Verbose { get; init; }

    public PlanSearch(int stage, string? template = null) : this(new StageCourse(stage, template)) { }

    public PlanSearch(Course course) => this.course = course;

    sealed record Candidate(Plan Fixed, OpenHold? Open, float ParentProgress, int Rank, long Order);

    public SearchResult Run(int budget, int parallelism = BatchSize)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var queue = new PriorityQueue<Candidate, (int, int, long)>();
        var seen = new HashSet<(int, int, CatState)>();
        long order = 0;
        // progress counts in steps of two units, so an attempt that only crept on a little does not jump the queue
        void Push(Candidate c) => queue.Enqueue(c, (-(int)MathF.Floor(MathF.Min(c.ParentProgress, 1e6f) / 2f), c.Rank, c.Order));
        Push(new Candidate(Plan.NeverStop, null, float.MaxValue, 0, order++));
        RunResult? best = null;
        int simulations = 0;

        while (queue.Count > 0 && simulations < budget)
        {
            var batch = new List<Candidate>();
            while (batch.Count < BatchSize && queue.Count > 0 && simulations + batch.Count < budget) batch.Add(queue.Dequeue());
            var results = new RunResult[batch.Count];
            Parallel.For(0, batch.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, parallelism) },
                i => results[i] = Simulation.Run(course, batch[i].Fixed, batch[i].Open));
            simulations += batch.Count;
            for (int i = 0; i < batch.Count; i++)
            {
                var r = results[i];
                Verbose?.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"    attempt {simulations - batch.Count + i + 1}: [{batch[i].Rank}] {batch[i].Open?.Rule.Name ?? "no new hold"} from {(batch[i].Open?.Start ?? 0) / 60f:0.00}: {r.Outcome} at {r.Distance:0.0} ({r.EndFrame / 60f:0.00} s); {r.Plan}"));
                if (r.Outcome == Outcome.Cleared)
                    return new SearchResult { Winner = r, Best = r, Simulations = simulations, Elapsed = clock.Elapsed };
                if (best == null || r.Distance > best.Distance) best = r;
                if (!seen.Add(Signature(r))) continue;
                foreach (var child in Repairs(batch[i], r, ref order)) Push(child);
            }
        }
        return new SearchResult { Winner = null, Best = best!, Simulations = simulations, Elapsed = clock.Elapsed };
    }

    /// <summary>
    /// Where an attempt failed: the stretch reached and the time, to a quarter unit and a fifth of a second. Attempts
    /// that fail alike (having got past the earlier dangers in slightly different ways) are mended only once.
    /// </summary>
    static (int, int, CatState) Signature(RunResult r)
    {
        var at = r.Trace.Count > 0 ? r.Trace[^1] : default;
        return ((int)MathF.Round(r.Distance / 0.25f), r.EndFrame / 12, at.Cat);
    }

    /// <summary>Ways to mend the failure of <paramref name="r"/>, best guesses first.</summary>
    static IEnumerable<Candidate> Repairs(Candidate parent, RunResult r, ref long order)
    {
        var list = new List<Candidate>();
        // a stuck attempt ends where she last moved, but what can free her comes after that (the tutorial's
        // lesson stands the stage still until she hides): look at the frames up to where it gave up
        int fail = r.Stuck && r.Trace.Count > 0 ? r.Trace[^1].Frame + 1 : r.EndFrame;
        int from = Math.Max(r.Plan.LastEnd, fail - LookBackFrames);
        // a hold only matters while the watcher is rising or searching: it never acts by itself, so waiting while it
        // hides or sinks changes nothing but the time
        var window = r.Trace.Where(t => t.Frame >= from && t.Frame < fail && !t.Held && t.Cat is CatState.Appear or CatState.Search).ToList();

        // starts: points of the shadow stretches in the window, the latest stretch first; on a polished floor
        // also the points before a stretch, to slide into it
        var starts = new List<int>();
        var stretches = new List<(int first, List<TracePoint> points)>();
        List<TracePoint>? current = null;
        for (int i = 0; i < window.Count; i++)
        {
            var t = window[i];
            if (t.Shadowed)
            {
                if (current == null) stretches.Add((i, current = new List<TracePoint>()));
                current.Add(t);
            }
            else current = null;
        }
        stretches.Reverse();
        foreach (var (first, s) in stretches)
        {
            starts.Add(s[s.Count / 2].Frame);
            if (s.Count >= 4)
            {
                starts.Add(s[s.Count / 4].Frame);
                starts.Add(s[3 * s.Count / 4].Frame);
            }
            if (s.Count >= 2) starts.Add(s[0].Frame);
            for (int k = 1; k <= 12 && first - k >= 0; k++)
                if (window[first - k].Slipping) starts.Add(window[first - k].Frame);
        }
        // places where stopping sets something off (a switch in the floor)
        for (int i = window.Count - 1; i >= 0; i--)
            if (window[i].OnSwitch) starts.Add(window[i].Frame);
        // then waiting where she was a while before the failure (for what moves, and for the tutorial)
        var open = new HashSet<int>(window.Select(t => t.Frame));
        for (int back = 6; back <= 240; back += back < 60 ? 54 : 30)
        {
            int f = fail - back;
            f -= f % Simulation.DecisionFrames;
            if (open.Contains(f)) starts.Add(f);
        }

        // every start with the first rule, then every start with the next rule, and so on
        var taken = new List<int>();
        foreach (int start in starts)
            if (!taken.Contains(start)) taken.Add(start);
        for (int k = 0; k < Rules.Length; k++)
            for (int i = 0; i < taken.Count; i++)
                list.Add(new Candidate(r.Plan, new OpenHold(taken[i], Rules[k]), r.Distance, k * 1000 + i, order++));

        // or let the last hold go by another rule
        if (parent.Open != null && r.Plan.Holds.Count > 0)
        {
            var last = r.Plan.Holds[^1];
            var before = new Plan(r.Plan.Holds.Take(r.Plan.Holds.Count - 1).ToList());
            for (int k = 0; k < Rules.Length; k++)
                if (Rules[k] != parent.Open.Rule)
                    list.Add(new Candidate(before, new OpenHold(last.Start, Rules[k]), r.Distance, k * 1000 + 500, order++));
        }
        return list;
    }
}
