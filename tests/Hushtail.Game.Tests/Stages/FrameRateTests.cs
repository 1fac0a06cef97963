using Hushtail.App.Play;
using Hushtail.Playtest;

namespace Hushtail.Game.Tests.Stages;

/// <summary>
/// The game's outcome does not depend on the frame rate: the same plan, or the same script in seconds, plays out
/// step for step alike at 30, 60 and 144 frames a second, as fast as frames come, and at ragged rates with stalls.
/// </summary>
public class FrameRateTests
{
    public static TheoryData<string, Func<int, float>?> Rates => new()
    {
        { "30 fps", HeadlessOptions.FramesPerSecond(30f) },
        { "144 fps", HeadlessOptions.FramesPerSecond(144f) },
        { "uncapped", HeadlessOptions.Ragged(11, 0.0002f, 0.002f) },
        { "ragged, with stalls", HeadlessOptions.Ragged(12, 0.004f, 0.12f) },
    };

    static readonly Lazy<(Plan plan, RunResult at60)> Stage20 = new(() =>
    {
        // the committed winning plan of the longest stage, whose margins are the thinnest
        var report = Report.ReadJson(File.ReadAllText(Path.Combine(GameWorlds.RepositoryRoot, "docs", "playtest.json")));
        var plan = Plan.Parse(report.Stages.Single(s => s.Stage == 20).Plan);
        return (plan, Simulation.Run(20, plan));
    });

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_winning_plan_of_stage_20_clears_it_step_for_step_alike_at_any_frame_rate(string rate, Func<int, float>? delta)
    {
        var (plan, at60) = Stage20.Value;
        Assert.Equal(Outcome.Cleared, at60.Outcome);
        var r = Simulation.Run(20, plan, frameDelta: delta);
        Assert.True(r.Outcome == Outcome.Cleared, $"{rate}: {r.Outcome} at {r.Distance:0.00} after {r.EndFrame / 60f:0.00} s");
        Assert.Equal((at60.EndFrame, at60.Distance, at60.ClearSeconds, at60.Coins, at60.Stops), (r.EndFrame, r.Distance, r.ClearSeconds, r.Coins, r.Stops));
        Assert.Equal(at60.Trace, r.Trace);
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_play_session_reports_the_same_attempt_at_any_frame_rate(string rate, Func<int, float>? delta)
    {
        static PlayReport Play(Func<int, float>? d)
        {
            using var s = new PlaySession(new PlayOptions { Stage = 3, Script = "hold 4.5-9; hold 15-15.2", Answers = PlayAnswers.Parse("continue=yes"), FrameDelta = d });
            return s.Run();
        }
        var at60 = Play(null);
        Assert.Equal(("failed", 2, 1), (at60.Outcome, at60.Found, at60.Continues));   // found, continued, found again
        var r = Play(delta);
        Assert.Equal(at60.Outcome, r.Outcome);
        Assert.True(at60.Timeline.SequenceEqual(r.Timeline), $"{rate}:\n{string.Join("\n", r.Timeline)}\nagainst\n{string.Join("\n", at60.Timeline)}");
        Assert.Equal((at60.Frames, at60.CoinsAfter, at60.Found, at60.Continues), (r.Frames, r.CoinsAfter, r.Found, r.Continues));
    }
}
