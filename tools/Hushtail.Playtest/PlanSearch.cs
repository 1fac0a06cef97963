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
/// the search tries repairs of that failure, each a new hold placed after the holds already made: starting at a
/// decision point (every 0.1 s) of the last few seconds where she stood in a shelter's shadow (or, failing that,
/// just before the failure) and letting go by one of a few rules (when the search is over, when the light has swung
/// away, or after a time). Each repair is played from the start; the attempts that got furthest are repaired
/// first (best first), attempts that reach a state already seen (the same stretch, time and watcher state when
/// the last hold lets go) are not repaired again, and the number of attempts is bounded.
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

    readonly int stage;
    readonly string? template;

    public PlanSearch(int stage, string? template = null)
    {
        this.stage = stage;
        this.template = template;
    }

    sealed record Candidate(Plan Fixed, OpenHold? Open, float ParentProgress, int Rank, long Order);

    public SearchResult Run(int budget, int parallelism = BatchSize)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var queue = new PriorityQueue<Candidate, (float, int, long)>();
        var seen = new HashSet<(int, int, CatState)>();
        long order = 0;
        void Push(Candidate c) => queue.Enqueue(c, (-c.ParentProgress, c.Rank, c.Order));
        Push(new Candidate(Plan.NeverStop, null, float.MaxValue, 0, order++));
        RunResult? best = null;
        int simulations = 0;

        while (queue.Count > 0 && simulations < budget)
        {
            var batch = new List<Candidate>();
            while (batch.Count < BatchSize && queue.Count > 0 && simulations + batch.Count < budget) batch.Add(queue.Dequeue());
            var results = new RunResult[batch.Count];
            Parallel.For(0, batch.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, parallelism) },
                i => results[i] = Simulation.Run(stage, batch[i].Fixed, batch[i].Open, template));
            simulations += batch.Count;
            for (int i = 0; i < batch.Count; i++)
            {
                var r = results[i];
                if (r.Outcome == Outcome.Cleared)
                    return new SearchResult { Winner = r, Best = r, Simulations = simulations, Elapsed = clock.Elapsed };
                if (best == null || r.Distance > best.Distance) best = r;
                if (!seen.Add(Signature(r))) continue;
                foreach (var child in Repairs(batch[i], r, ref order)) Push(child);
            }
        }
        return new SearchResult { Winner = null, Best = best!, Simulations = simulations, Elapsed = clock.Elapsed };
    }

    /// <summary>Where the last hold let go: the stretch reached, the time, and what the watcher was doing.</summary>
    static (int, int, CatState) Signature(RunResult r)
    {
        int end = r.Plan.LastEnd;
        var at = r.Trace.LastOrDefault(t => t.Frame <= end);
        return ((int)MathF.Round(at.Distance / 0.25f), end / 12, at.Cat);
    }

    /// <summary>Ways to mend the failure of <paramref name="r"/>, best guesses first.</summary>
    static IEnumerable<Candidate> Repairs(Candidate parent, RunResult r, ref long order)
    {
        var list = new List<Candidate>();
        int fail = r.EndFrame;
        int from = Math.Max(r.Plan.LastEnd, fail - LookBackFrames);
        var window = r.Trace.Where(t => t.Frame >= from && t.Frame < fail && !t.Held).ToList();

        // starts: points of the shadow stretches in the window, the latest stretch first
        var starts = new List<int>();
        var stretches = new List<List<TracePoint>>();
        List<TracePoint>? current = null;
        foreach (var t in window)
        {
            if (t.Shadowed)
            {
                if (current == null) stretches.Add(current = new List<TracePoint>());
                current.Add(t);
            }
            else current = null;
        }
        stretches.Reverse();
        foreach (var s in stretches)
        {
            starts.Add(s[s.Count / 2].Frame);
            if (s.Count >= 4)
            {
                starts.Add(s[s.Count / 4].Frame);
                starts.Add(s[3 * s.Count / 4].Frame);
            }
            if (s.Count >= 2) starts.Add(s[0].Frame);
        }
        // then waiting where she was a moment before the failure (for what moves, and for the tutorial)
        foreach (int back in new[] { 6, 60, 120 })
        {
            int f = fail - back;
            if (f >= from && f >= 0) starts.Add(f - f % Simulation.DecisionFrames);
        }

        int rank = 0;
        var taken = new HashSet<int>();
        foreach (int start in starts)
        {
            if (!taken.Add(start)) continue;
            foreach (var rule in Rules)
                list.Add(new Candidate(r.Plan, new OpenHold(start, rule), r.Distance, rank++, order++));
        }

        // or let the last hold go later or earlier than it did
        if (parent.Open != null && r.Plan.Holds.Count > 0)
        {
            var last = r.Plan.Holds[^1];
            var before = new Plan(r.Plan.Holds.Take(r.Plan.Holds.Count - 1).ToList());
            foreach (var rule in Rules)
                if (rule != parent.Open.Rule)
                    list.Add(new Candidate(before, new OpenHold(last.Start, rule), r.Distance, rank++ + 8, order++));
        }
        return list;
    }
}
