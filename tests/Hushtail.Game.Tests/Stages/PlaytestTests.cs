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

    /// <summary>Plays attempts side by side (each in a world of its own) and returns them in order.</summary>
    static RunResult[] Play(IReadOnlyList<(int stage, Plan plan)> runs)
    {
        var results = new RunResult[runs.Count];
        Parallel.For(0, runs.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(8, Environment.ProcessorCount) },
            i => results[i] = Simulation.Run(runs[i].stage, runs[i].plan));
        return results;
    }

    [Fact]
    public void The_committed_report_covers_stages_1_to_20_and_its_page_is_written_from_it()
    {
        var report = Committed();
        Assert.Equal(Enumerable.Range(1, 20), report.Stages.Select(s => s.Stage));
        Assert.True(report.AllCleared, report.Summary);
        Assert.Equal(report.ToMarkdown().ReplaceLineEndings("\n"), File.ReadAllText(Docs("playtest.md")).ReplaceLineEndings("\n"));
        Assert.Contains(Report.Command, File.ReadAllText(Docs("playtest.md")));
    }

    [Fact]
    public void Every_shipped_stage_is_cleared_by_its_committed_plan_without_errors_or_skipped_watches()
    {
        var report = Committed();
        var results = Play(report.Stages.Select(s => (s.Stage, Plan.Parse(s.Plan))).ToList());
        for (int i = 0; i < results.Length; i++)
        {
            var (entry, r) = (report.Stages[i], results[i]);
            Assert.True(r.Outcome == Outcome.Cleared, $"Stage {entry.Stage} by '{entry.Plan}': {r.Outcome} at {r.Distance:0.0} of {r.StageLength}.");
            Assert.Equal(entry.Template, r.Template);
            Assert.Empty(r.Errors);
            Assert.Empty(r.SkippedWatches);
            // the same plan plays out the same way: the report's figures are what the game does
            Assert.InRange(r.ClearSeconds!.Value, entry.TimeToClear!.Value - 0.02f, entry.TimeToClear.Value + 0.02f);
            Assert.Equal(entry.Coins, r.Coins);
        }
    }

    /// <summary>The committed replays of the winning plans (written by the playtester's --replays).</summary>
    static string ReplayFolder => Docs("replays");

    [Fact]
    public void The_committed_replays_of_the_winning_plans_clear_their_stages_when_the_game_plays_them_back()
    {
        var report = Committed();
        var files = Directory.GetFiles(ReplayFolder, "*" + Replay.FileExtension).Order(StringComparer.Ordinal).ToList();
        const string Remake = "the replays are made from the committed plans by: dotnet run -c Release --project tools/Hushtail.Playtest -- --replay docs/playtest.json --replays docs/replays";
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
    public void From_stage_3_on_a_finger_that_never_stops_is_found_and_on_the_tutorial_it_gets_nowhere()
    {
        var results = Play(Enumerable.Range(1, 20).Select(s => (s, Plan.NeverStop)).ToList());
        for (int stage = 3; stage <= 20; stage++)
        {
            var r = results[stage - 1];
            Assert.True(r.Outcome == Outcome.Found, $"Stage {stage}: a finger that never stops ended {r.Outcome} at {r.Distance:0.0}.");
        }
        Assert.NotEqual(Outcome.Cleared, results[1].Outcome);
        // the tutorial stops the stage at its lesson point until she hides: without a hold nothing moves on
        Assert.Equal(Outcome.TimedOut, results[0].Outcome);
        Assert.True(results[0].Stuck);
        Assert.InRange(results[0].Distance, 21f, 23f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]    // the sweep and its cancel
    [InlineData(10)]   // sliding into the shadow
    [InlineData(12)]   // stopping on the drop switch
    [InlineData(17)]   // shelters on the move
    [InlineData(20)]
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

    /// <summary>The first decision point at which the never-stopping runner has covered <paramref name="distance"/>.</summary>
    static int FrameAt(int stage, float distance) =>
        Simulation.Run(stage, Plan.NeverStop).Trace.First(t => t.Distance >= distance).Frame;

    [Fact]
    public void Stopping_on_the_cart_switch_of_stage_13_sends_the_cart_away_and_she_is_found()
    {
        int onSwitch = Simulation.Run(13, Plan.NeverStop).Trace.First(t => t.OnSwitch).Frame;
        var r = Simulation.Run(13, new Plan([new Hold(onSwitch, onSwitch + 300)]));
        Assert.Equal(Outcome.Found, r.Outcome);
        Assert.InRange(r.Distance, 21.5f, 23.5f);
        // under the cart itself she is safe: the cart waits for its switch and ignores her touch
        int underCart = FrameAt(13, 24.8f);
        var safe = Simulation.Run(13, new Plan([new Hold(underCart, underCart + 180)]));
        Assert.True(safe.Distance > 30f, $"hiding under the cart ended {safe.Outcome} at {safe.Distance:0.0}");
    }

    [Fact]
    public void Hiding_under_the_first_sparrow_of_stage_15_is_found_when_it_flies_off()
    {
        int underSparrow = FrameAt(15, 20.9f);
        var r = Simulation.Run(15, new Plan([new Hold(underSparrow, underSparrow + 300)]));
        Assert.Equal(Outcome.Found, r.Outcome);
        Assert.InRange(r.Distance, 20f, 22f);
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
