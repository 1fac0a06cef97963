using Hushtail.Playtest;

namespace Hushtail.Game.Tests.Stages;

/// <summary>
/// The playtester over the shipped stages: the plans of the committed report clear them, a finger that never
/// stops is found, and the search finds winning plans by itself. Each attempt is a headless play of the real game.
/// </summary>
public class PlaytestTests
{
    static string Docs(string name) => Path.Combine(GameWorlds.RepositoryRoot, "docs", name);

    static Report Committed() => Report.ReadJson(File.ReadAllText(Docs("playtest.json")));

    /// <summary>Plays courses side by side (each in a world of its own) and returns them in order.</summary>
    static RunResult[] Play(IReadOnlyList<(Course course, Plan plan)> runs)
    {
        var results = new RunResult[runs.Count];
        Parallel.For(0, runs.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(8, Environment.ProcessorCount) },
            i => results[i] = Simulation.Run(runs[i].course, runs[i].plan));
        return results;
    }

    [Fact]
    public void The_committed_report_covers_60_stages_the_random_pool_and_every_endless_block_and_its_page_is_written_from_it()
    {
        var report = Committed();
        Assert.Equal(Enumerable.Range(1, 60), report.Stages.Select(s => s.Stage));
        Assert.Equal(Playtester.TableStages(), report.Stages.Select(s => s.Stage));
        Assert.Equal(Playtester.RandomPool().Select(r => r.id), report.Pool.Select(p => p.Pool!.Value));
        Assert.Equal(Playtester.RandomPool().Select(r => r.templateName), report.Pool.Select(p => p.Template));
        var blocks = EndlessSession.ShippedBlocks();
        Assert.Equal(35, blocks.Count);
        Assert.Equal(blocks.Select(b => b.id).Order(), report.Endless.Select(b => b.Block).Distinct().Order());
        Assert.True(report.AllCleared, report.Summary);
        Assert.Equal(report.ToMarkdown().ReplaceLineEndings("\n"), File.ReadAllText(Docs("playtest.md")).ReplaceLineEndings("\n"));
        Assert.Contains(Report.Command, File.ReadAllText(Docs("playtest.md")));
        Assert.True(File.Exists(Docs("difficulty.png")));
    }

    [Fact]
    public void The_committed_report_meets_every_target_of_the_difficulty_curve()
    {
        var checks = DifficultyTargets.Check(Committed());
        Assert.True(checks.Count >= 8);
        Assert.All(checks, c => Assert.True(c.Met, $"{c.Target}: {c.Detail}"));
        // every winning plan's slack was measured: each hold has its window, and the stage its tightest
        foreach (var s in Committed().Stages.Concat(Committed().Pool))
        {
            Assert.Equal(Plan.Parse(s.Plan).Holds.Count, s.Holds.Count);
            if (s.Holds.Count > 0) Assert.Equal(s.Holds.Min(h => h.Window), s.TightestWindow);
        }
    }

    [Fact]
    public void Every_shipped_stage_and_pool_row_is_cleared_by_its_committed_plan_and_not_without_stopping()
    {
        var report = Committed();
        var entries = report.Stages.Concat(report.Pool).ToList();
        var courses = entries.Select(e => (Course)new StageCourse(e.Stage, e.Pool != null ? e.Template : null)).ToList();
        var results = Play(courses.Select(c => (c, Plan.NeverStop)).Concat(courses.Zip(entries, (c, e) => (c, Plan.Parse(e.Plan)))).ToList());
        for (int i = 0; i < entries.Count; i++)
        {
            var (entry, never, r) = (entries[i], results[i], results[entries.Count + i]);
            string name = entry.Pool is int p ? $"Pool row {p}" : $"Stage {entry.Stage}";
            Assert.True(r.Outcome == Outcome.Cleared, $"{name} by '{entry.Plan}': {r.Outcome} at {r.Distance:0.0} of {r.StageLength}.");
            Assert.Equal(entry.Template, r.Template);
            Assert.Empty(r.Errors);
            Assert.Empty(r.SkippedWatches);
            // the same plan plays out the same way: the report's figures are what the game does
            Assert.InRange(r.ClearSeconds!.Value, entry.TimeToClear!.Value - 0.02f, entry.TimeToClear.Value + 0.02f);
            Assert.Equal(entry.Coins, r.Coins);
            Assert.Equal(entry.Stops, r.Stops);
            if (entry.Stage >= DifficultyTargets.MustStopFrom)
                Assert.True(never.Outcome == Outcome.Found, $"{name}: a finger that never stops ended {never.Outcome} at {never.Distance:0.0}.");
            else Assert.NotEqual(Outcome.Cleared, never.Outcome);
        }
        // the tutorial stops the stage at its lesson point until she hides: without a hold nothing moves on
        Assert.Equal(Outcome.TimedOut, results[0].Outcome);
        Assert.True(results[0].Stuck);
        Assert.InRange(results[0].Distance, 21f, 23f);
    }

    /// <summary>The committed replays of the winning plans (written by the playtester's --replays).</summary>
    static string ReplayFolder => Docs("replays");

    [Fact]
    public void The_committed_replays_of_the_winning_plans_clear_their_stages_when_the_game_plays_them_back()
    {
        var report = Committed();
        var files = Directory.GetFiles(ReplayFolder, "*" + Replay.FileExtension).Order(StringComparer.Ordinal).ToList();
        const string Remake = "the replays are made with the report by scripts/playtest-report, or from the committed plans alone by: dotnet run -c Release --project tools/Hushtail.Playtest -- --replay docs/playtest.json --replays docs/replays";
        Assert.True(report.Stages.Where(s => s.Cleared).Select(s => Playtester.ReplayFileName(s.Stage)).SequenceEqual(files.Select(Path.GetFileName)), Remake);
        var results = new Hushtail.App.Play.PlayReport[files.Count];
        Parallel.For(0, files.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(8, Environment.ProcessorCount) }, i =>
        {
            using var session = new Hushtail.App.Play.PlaySession(new Hushtail.App.Play.PlayOptions { Replay = Replay.Read(files[i]) });
            results[i] = session.Run();
        });
        for (int i = 0; i < files.Count; i++)
        {
            var replay = Replay.Read(files[i]);
            var entry = report.Stages.Single(s => s.Stage == replay.Stage);
            Assert.Equal(entry.Template, replay.StageFile);
            // the replay is the committed plan's run: the same holds, counted from the scene's start instead of the run's
            var plan = Plan.Parse(entry.Plan).Holds;
            var holds = Assert.Single(replay.Parts).Holds;
            bool same = plan.Count == holds.Count && plan.Zip(holds).Select(p => (p.Second.Start - p.First.Start, p.Second.End - p.First.End)).Distinct().Count() == 1
                && holds[0].Start - plan[0].Start == holds[0].End - plan[0].End;
            Assert.True(same, $"{Path.GetFileName(files[i])} is not the run of the committed plan '{entry.Plan}'; {Remake}.");
            Assert.Equal("clear", results[i].Outcome);
            Assert.True(results[i].ReplayMatches, $"{Path.GetFileName(files[i])}: recorded {replay.Result}, played {results[i].Replay?.played}; a stage changed since? {Remake}.");
            Assert.Empty(results[i].Errors);
        }
    }

    [Fact]
    public void Every_endless_block_is_cleared_from_every_state_it_is_drawn_in_by_its_committed_plan()
    {
        var report = Committed();
        var rows = EndlessSession.ShippedBlocks();
        var courses = EndlessPlaytest.Courses(rows, EndlessPlaytest.WithWatch(rows));
        // the report holds exactly the states the table allows
        Assert.Equal(courses.Select(c => (c.Block.id, c.After, c.Cats)), report.Endless.Select(b => (b.Block, b.After, b.Cats)));
        var results = Play(courses.Zip(report.Endless, (c, b) => ((Course)c, Plan.Parse(b.Plan))).ToList());
        for (int i = 0; i < results.Length; i++)
        {
            var (entry, r) = (report.Endless[i], results[i]);
            Assert.True(r.Outcome == Outcome.Cleared, $"Block {entry.Block} after {entry.After} at {entry.Cats} cats by '{entry.Plan}': {r.Outcome} at {r.Distance:0.0}.");
            Assert.Empty(r.Errors);
            Assert.Empty(r.SkippedWatches);
            Assert.Equal(entry.Stops, r.Stops);
            // a block with a searching watch counts its cat
            Assert.Equal(entry.CatsCounted, r.CatsCounted);
        }
        Assert.Contains(report.Endless, b => b.CatsCounted > 0);
    }

    [Fact]
    public void The_committed_slack_of_a_stage_is_what_the_game_measures_again()
    {
        var entry = Committed().Stages.Single(s => s.Stage == 12);
        var slack = SlackMeasure.Measure(Plan.Parse(entry.Plan), plans => Play(plans.Select(p => ((Course)new StageCourse(12), p)).ToList())
            .Select(r => r.Outcome == Outcome.Cleared).ToArray(), out int attempts);
        Assert.Equal(entry.Holds.Select(h => (h.StartEarliest, h.StartLatest, h.EndEarliest, h.EndLatest, h.Window)),
            slack.Select(HoldReport.From).Select(h => (h.StartEarliest, h.StartLatest, h.EndEarliest, h.EndLatest, h.Window)));
        Assert.True(attempts > 4 * slack.Count);
    }

    [Fact]
    public void Moving_an_edge_of_a_hold_moves_the_holds_after_it_by_the_change_in_standing_time()
    {
        var plan = Plan.Parse("hold 1.00-2.00; hold 4.00-5.00; hold 7.00-8.00");
        // a later end: she stands longer, so what comes after her comes later
        Assert.Equal("hold 1.00-2.00; hold 4.00-5.50; hold 7.50-8.50", SlackMeasure.Moved(plan, 1, isStart: false, 30).ToString());
        // a later start: she stands less, so what comes after comes sooner
        Assert.Equal("hold 1.00-2.00; hold 4.50-5.00; hold 6.50-7.50", SlackMeasure.Moved(plan, 1, isStart: true, 30).ToString());
        Assert.Equal("hold 0.50-2.00; hold 4.50-5.50; hold 7.50-8.50", SlackMeasure.Moved(plan, 0, isStart: true, -30).ToString());
    }

    [Fact]
    public void The_slack_of_a_hold_is_the_run_of_moves_around_it_that_still_clear_and_stops_at_its_neighbours()
    {
        // a made-up course: clears while the first hold starts within 50..70 and ends within 100..160 (the holds
        // after it moved along), and the second is never in the way
        var plan = Plan.Parse("hold 1.00-2.00; hold 3.00-3.50");
        bool Clears(Plan p) => p.Holds[0].Start is >= 50 and <= 70 && p.Holds[0].End is >= 100 and <= 160;
        var slack = SlackMeasure.Measure(plan, ps => ps.Select(Clears).ToArray(), out _);
        Assert.Equal(new EdgeSlack(10, 10, false, false), slack[0].Start);
        Assert.Equal(new EdgeSlack(20, 40, false, false), slack[0].End);
        Assert.Equal(21 / 60f, slack[0].WindowSeconds, 4);
        // the second hold: nothing fails, so its edges go to their limits: back to the hold before it, on to a hold
        // one frame long, and as far as the measure reaches
        Assert.Equal(new EdgeSlack(59, 29, true, true), slack[1].Start);
        Assert.Equal(new EdgeSlack(29, SlackMeasure.Reach, true, true), slack[1].End);
    }

    [Fact]
    public void An_endless_block_is_played_from_every_state_the_table_lets_it_be_drawn_in_at_its_fastest()
    {
        // a breather (1), a watch open until 20 cats (2), and a hard watch from 10 cats that only the breather may follow (3)
        StageBlockData Row(int id, int begin, int end, string? whiteList = null) =>
            new() { id = id, templateName = $"Block_{id:0000}", ratio = 1, beginCatCount = begin, endCatCount = end, whiteList = whiteList };
        var rows = new List<StageBlockData> { Row(1, 0, 0), Row(2, 0, 20), Row(3, 10, 0, "1") };
        var courses = EndlessPlaytest.Courses(rows, new HashSet<int> { 2, 3 });
        Assert.Equal(
            [(1, "start", 0), (1, "watch", 150), (1, "1", 150), (2, "start", 0), (2, "watch", 20), (2, "1", 20), (3, "watch", 150), (3, "1", 150)],
            courses.Select(c => (c.Block.id, c.After, c.Cats)));
        // the speed of the count: three times at 150 cats
        Assert.Equal(3f, courses[1].TimeScale);
        Assert.Equal(EndlessGameManager.TimeScaleFor(20), courses[4].TimeScale);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(11)]   // the sweep and its cancel
    [InlineData(16)]   // sliding into the shadow
    [InlineData(17)]   // stopping on the drop switch
    [InlineData(23)]   // shelters on the move
    [InlineData(26)]   // standing on a belt
    public void The_search_finds_a_winning_plan_within_its_budget(int stage)
    {
        var found = new PlanSearch(stage).Run(budget: 400);
        Assert.NotNull(found.Winner);
        Assert.InRange(found.Simulations, 1, 400);
        var again = Simulation.Run(stage, found.Winner!.Plan);
        Assert.Equal(Outcome.Cleared, again.Outcome);
        Assert.Equal(found.Winner.ClearSeconds, again.ClearSeconds);
    }

    [Fact]
    public void The_fallback_stage_can_be_cleared_and_not_without_stopping()
    {
        var never = Simulation.Run(3, Plan.NeverStop, template: "Stage_f0001");
        Assert.Equal(Outcome.Found, never.Outcome);
        var found = new PlanSearch(3, "Stage_f0001").Run(budget: 300);
        Assert.NotNull(found.Winner);
        Assert.Equal("Stage_f0001", found.Winner!.Template);
    }

    [Fact]
    public void A_stop_out_in_the_open_while_the_cat_searches_is_found_there()
    {
        // stage 3: the first search comes 4 s after the watch at 10; she stops at 15, nowhere near a shelter
        var r = Simulation.Run(3, Plan.Parse("hold 3.00-9.00"));
        Assert.Equal(Outcome.Found, r.Outcome);
        Assert.InRange(r.Distance, 14f, 16f);
        Assert.Equal(1, r.Stops);
    }

    /// <summary>
    /// The committed winning plan of <paramref name="stage"/> up to where she has covered <paramref name="distance"/>,
    /// and there a stop of five seconds.
    /// </summary>
    static Plan StopAt(int stage, float distance)
    {
        var plan = Plan.Parse(Committed().Stages.Single(s => s.Stage == stage).Plan);
        int frame = Simulation.Run(stage, plan).Trace.First(t => t.Distance >= distance && !t.Held).Frame;
        return new Plan(plan.Holds.Where(h => h.End < frame).Append(new Hold(frame, frame + 300)).ToList());
    }

    /// <summary>The first decision point at which the never-stopping runner has covered <paramref name="distance"/>.</summary>
    static int FrameAt(int stage, float distance) =>
        Simulation.Run(stage, Plan.NeverStop).Trace.First(t => t.Distance >= distance).Frame;

    /// <summary>Where the placements of <paramref name="kind"/> stand in a shipped stage file, from the start.</summary>
    static List<Hushtail.Content.Stages.StagePlacement> Placed(int stage, string kind)
    {
        string name = $"Stage_{stage:0000}";
        var file = Hushtail.Content.Stages.StageTemplates.Files()[Hushtail.Content.Stages.StageTemplates.StageFolder + name];
        return Hushtail.Content.Stages.StageTemplates.Read(Hushtail.Content.Stages.StageTemplates.StageFolder + name, file).Placements.Where(p => p.Kind == kind).ToList();
    }

    [Fact]
    public void Stopping_on_the_cart_switch_of_stage_26_sends_the_cart_away_and_she_is_found_but_beside_the_switch_she_is_safe()
    {
        float switchAt = Placed(26, "cart-switch").Single().X;
        float cartAt = Placed(26, "cart").Single().X;
        Assert.InRange(cartAt - switchAt, 0.2f, 0.9f);   // the switch lies under the cart's near half
        var onSwitch = StopAt(26, switchAt);
        var r = Simulation.Run(26, onSwitch);
        Assert.Equal(Outcome.Found, r.Outcome);
        Assert.InRange(r.Distance, switchAt - 1f, switchAt + 1f);
        // under the furniture just past the cart she is safe: the cart waits for its switch and ignores her touch
        float shelter = Placed(26, "shelter").First(p => p.X > cartAt).X;
        var safe = Simulation.Run(26, StopAt(26, shelter));
        Assert.True(safe.Distance > shelter + 5f, $"hiding past the cart ended {safe.Outcome} at {safe.Distance:0.0}");
    }

    [Fact]
    public void Hiding_under_the_first_sparrow_of_stage_24_is_found_when_it_flies_off()
    {
        float sparrow = Placed(24, "sparrow")[0].X;
        int underSparrow = FrameAt(24, sparrow);
        var r = Simulation.Run(24, new Plan([new Hold(underSparrow, underSparrow + 300)]));
        Assert.Equal(Outcome.Found, r.Outcome);
        Assert.InRange(r.Distance, sparrow - 1f, sparrow + 1f);
    }

    [Theory]
    [InlineData("hold 1.00-2.50; hold 4.00-4.10", 2, 60, 150, 240, 246)]
    [InlineData("(never stops)", 0, 0, 0, 0, 0)]
    public void A_plan_reads_back_what_it_writes(string text, int holds, int start0, int end0, int start1, int end1)
    {
        var plan = Plan.Parse(text);
        Assert.Equal(holds, plan.Holds.Count);
        Assert.Equal(text, plan.ToString());
        if (holds == 0) return;
        Assert.Equal(new Hold(start0, end0), plan.Holds[0]);
        Assert.Equal(new Hold(start1, end1), plan.Holds[1]);
        Assert.False(plan.IsHeld(start0 - 1));
        Assert.True(plan.IsHeld(start0));
        Assert.False(plan.IsHeld(end0));
    }

    [Theory]
    [InlineData("hold 3")]
    [InlineData("hold 3-2")]
    [InlineData("wait 1-2")]
    [InlineData("hold 2-4; hold 3-5")]
    public void A_plan_that_does_not_read_is_refused(string text) => Assert.Throws<FormatException>(() => Plan.Parse(text));
}
