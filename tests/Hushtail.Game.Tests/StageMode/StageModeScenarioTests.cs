using Hushtail.App.Play;
using static Hushtail.Game.Tests.StageMode.StageModeKit;

namespace Hushtail.Game.Tests.StageMode;

/// <summary>
/// Whole attempts at a stage through the headless play sessions (the code path of --play): the game started as
/// the app starts it, a scripted finger, offers answered through their buttons.
/// </summary>
public class StageModeScenarioTests
{
    [Fact]
    public void A_new_record_plays_the_hiding_lesson_and_clears_stage_1()
    {
        using var s = Session(1, script: LessonScript);
        s.StepUntil(() => s.Observer.Manager?.TutorialState == TutorialState.Hide, 10f);
        var m = s.Manager();
        float stopped = m.stageManager!.GirlPosition;
        Assert.InRange(stopped, LessonX, LessonX + 0.2f);

        // Running into the lesson freezes the game with the prompt; the stage stands still.
        s.StepTo(5.45f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(m.tutorialEffect!.ActiveSelf);
        Assert.Equal(stopped, m.stageManager.GirlPosition);

        // Holding lets time run (the prompt goes) while she hides; the stage still does not move.
        s.StepTo(5.6f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(m.tutorialEffect.ActiveSelf);
        Assert.Equal(stopped, m.stageManager.GirlPosition);

        // The search ends without a find: the lesson is over and she runs on to the goal.
        var report = s.Run();
        Assert.Equal("clear", report.Outcome);
        Assert.True(report.Tutorial);
        Assert.True(report.TutorialEnded);
        Assert.Equal(0, report.Found);
        Assert.Equal((1, 2), ((int)report.RecordChanges["stage"].before!, (int)report.RecordChanges["stage"].after!));
        Assert.Equal(3 + GameLogic.CalcResultCoin(1), report.CoinsAfter);
        Assert.Empty(s.Errors());
    }

    /// <summary>The shipped stage 1: the lesson stops the stage at the armchair (22 units, reached at 5.45 s).</summary>
    [Fact]
    public void A_new_record_plays_the_lesson_of_the_shipped_stage_1_and_clears_it()
    {
        var report = PlaySession.Play(new PlayOptions { Script = "hold 6-9", FrameLimit = 60 * 60 });
        Assert.Equal(("clear", 1, "Stage_0001"), (report.Outcome, report.Stage, report.StageTemplate));
        Assert.True(report.Tutorial && report.TutorialEnded);
        Assert.Equal((1, 2), ((int)report.RecordChanges["stage"].before!, (int)report.RecordChanges["stage"].after!));
        Assert.True(report.CoinsGained >= GameLogic.CalcResultCoin(1));
    }

    [Fact]
    public void Letting_go_during_the_lesson_freezes_the_game_again_and_holding_frees_it()
    {
        using var s = Session(1, script: "hold 5.5-5.8; hold 6.2-7.5");
        s.StepTo(5.7f);
        Assert.Equal(1f, Time.TimeScale);
        s.StepTo(6.0f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(s.Manager().tutorialEffect!.ActiveSelf);
        s.StepTo(6.3f);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Found in the search before the lesson point and continued, she runs on to the lesson point with no search
    /// left ahead of her: the lesson ends itself instead of holding the stage for ever (the fixture's watch at 4 is
    /// before its lesson point). On the shipped stage 1 the lesson's watch is on the lesson point, so holding early
    /// (the script) meets no search at all before the lesson, which then runs as it should.
    /// </summary>
    [Theory]
    [InlineData(true, "hold 2-7; tap 15", 1)]
    [InlineData(false, "hold 3.3-9; tap 15; hold 16-20", 0)]
    public void A_lesson_with_no_search_left_ahead_does_not_hold_the_stage_for_ever(bool fixture, string script, int found)
    {
        var answers = new PlayAnswers { Continue = true };
        using var s = fixture
            ? Session(1, script: script, answers: answers)
            : new PlaySession(new PlayOptions { Stage = 1, Script = script, Answers = answers, FrameLimit = 60 * 120 });
        var report = s.Run();
        Assert.True(report.Outcome == "clear", string.Join("\n", report.Timeline));
        Assert.True(report.Tutorial && report.TutorialEnded);
        Assert.Equal((found, found), (report.Found, report.Continues));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Stage_2_has_no_lesson_and_a_runner_who_hides_clears_it()
    {
        using var s = Session(2, script: HideScript);
        var report = s.Run();
        Assert.Equal("clear", report.Outcome);
        Assert.False(report.Tutorial);
        Assert.Equal(1, report.Missed);
    }

    [Fact]
    public void A_found_runner_is_offered_a_continue_one_second_later_and_the_game_freezes_while_it_is_up()
    {
        using var s = Session(2, script: "");
        s.StepUntil(() => s.Observer.Manager?.GameState == GameState.Found, 10f);
        float foundAt = s.World.Time.RealtimeSinceStartup;
        Assert.InRange(foundAt, 5.8f, 5.95f);
        s.StepTo(foundAt + 0.95f);
        Assert.Null(s.World.Scenes.FindAny<ContinueDialogManager>());
        s.StepTo(foundAt + 1.1f);
        Assert.NotNull(s.World.Scenes.FindAny<ContinueDialogManager>());
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void A_watched_break_resumes_from_the_same_spot_and_she_runs_on_when_the_finger_lifts()
    {
        using var s = Session(2, script: "hold 13-13.5", answers: new PlayAnswers { Continue = true });
        s.StepUntil(() => s.Observer.Manager?.GameState == GameState.Found, 10f);
        var m = s.Manager();
        float at = m.stageManager!.GirlPosition;
        int ads = GameDataManager.GameData.adCount;

        s.StepUntil(() => m.GameState == GameState.Continue, 10f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(ads + 1, GameDataManager.GameData.adCount);
        Assert.Equal(at, m.stageManager.GirlPosition);
        Assert.False(m.foundEffectArray[0].ActiveSelf);
        Assert.Equal(0f, m.girl!.Transform.Position.X, 3);

        // Nothing moves until the finger is on the play field, and she runs once it lifts.
        s.StepTo(12.9f);
        Assert.Equal(at, m.stageManager.GirlPosition);
        s.StepTo(13.4f);
        Assert.Equal(at, m.stageManager.GirlPosition);
        s.StepTo(14f);
        Assert.True(m.stageManager.GirlPosition > at + 1f);

        var report = s.Run();
        Assert.Equal("clear", report.Outcome);
        Assert.Equal(1, report.Continues);
        Assert.Equal(1, report.Found);
    }

    /// <summary>
    /// A tap of a single frame after a continue: the press resumes play and its release sets her running. The
    /// stage scrolls only while she runs, frame by frame, and she does run on.
    /// </summary>
    [Theory]
    [InlineData("hold 13-13.01")]
    [InlineData("tap 13")]
    [InlineData("hold 13-13.5")]
    public void After_a_continue_the_stage_scrolls_only_while_the_runner_runs(string script)
    {
        using var s = Session(2, script: script, answers: new PlayAnswers { Continue = true });
        s.StepUntil(() => s.Observer.Manager?.GameState == GameState.Continue, 20f);
        var m = s.Manager();
        float start = m.stageManager!.GirlPosition;
        for (int frame = 0; frame < 120; frame++)
        {
            float before = m.stageManager.GirlPosition;
            s.Step();
            float moved = m.stageManager.GirlPosition - before;
            Assert.False(moved > 1e-4f && !m.girl!.IsRunning,
                $"At {s.World.Time.RealtimeSinceStartup:0.000} s the stage moved {moved:0.000} under a runner who stands.");
        }
        Assert.True(m.girl!.IsRunning);
        Assert.True(m.stageManager.GirlPosition > start + 1f);
    }

    [Fact]
    public void Declining_the_offer_fails_the_stage_and_reloads_it_two_seconds_after_the_dialog()
    {
        using var s = Session(2, script: "");
        s.StepUntil(() => s.World.Scenes.FindAny<ContinueDialogManager>() != null, 10f);
        s.StepUntil(() => s.World.Scenes.FindAny<ContinueDialogManager>() == null, 10f);
        float closed = s.World.Time.RealtimeSinceStartup;
        Assert.Equal(1f, Time.TimeScale);
        var report = s.Run();
        Assert.Equal("failed", report.Outcome);
        Assert.InRange(report.Seconds - closed, 1.95f, 2.15f);
        Assert.False(report.RecordChanges.ContainsKey("stage"));
        Assert.Equal(3, report.CoinsAfter);   // the coins picked up are kept
        Assert.Equal(2, GameDataManager.GameData.stage);
        Assert.Equal(2, s.World.Scenes.FindAny<GameManager>()!.PlayingStage);
    }

    [Fact]
    public void A_video_that_is_not_watched_to_the_end_fails_the_stage()
    {
        using var s = Session(2, script: "", answers: new PlayAnswers { Continue = true, WatchVideos = false });
        var report = s.Run();
        Assert.Equal("failed", report.Outcome);
        Assert.Equal(0, report.Continues);
        Assert.Contains(report.Timeline, l => l.EndsWith("video skipped", StringComparison.Ordinal));
        Assert.Equal(0, GameDataManager.GameData.adCount);
    }

    [Fact]
    public void Found_a_second_time_there_is_no_offer_and_the_stage_reloads_three_seconds_later()
    {
        using var s = Session(2, Kind.TwoWatches, script: "hold 13-13.5", answers: new PlayAnswers { Continue = true });
        s.StepUntil(() => s.Observer.FoundCount == 2, 40f);
        float foundAt = s.World.Time.RealtimeSinceStartup;
        var report = s.Run();
        Assert.Equal("failed", report.Outcome);
        Assert.Equal(1, report.Continues);
        Assert.Single(report.Timeline, l => l.EndsWith("continue offered", StringComparison.Ordinal));
        Assert.InRange(report.Seconds - foundAt, 2.98f, 3.1f);
        Assert.Equal(2, GameDataManager.GameData.stage);
    }

    /// <summary>
    /// Coins taken in the moments before the second find (which fails the stage at once): every coin in the wallet
    /// is in the saved record when the stage is played again.
    /// </summary>
    [Fact]
    public void Coins_taken_just_before_the_second_find_are_in_the_record_the_next_attempt_reads()
    {
        using var s = Session(2, Kind.TwoWatches, script: "hold 13-13.5", answers: new PlayAnswers { Continue = true });
        s.StepUntil(() => s.Observer.Manager != null, 1f);
        var front = s.Manager().stageManager!.Stage!.frontObjectParent!.SceneObject;
        int coinsOnStage = front.GetComponentsInChildren<Coin>().Length;
        s.StepUntil(() => s.Observer.FoundCount == 2, 40f);
        int taken = coinsOnStage - front.GetComponentsInChildren<Coin>().Length;
        Assert.True(taken > 3, "She ran into the row of coins before the second find.");

        var report = s.Run();
        Assert.Equal("failed", report.Outcome);
        Assert.Equal(taken, report.CoinsAfter);
        Assert.Equal(taken, GameDataManager.GameData.coin);
        var saved = GameDataManager.StringToGameData(VorlaStorageManager.Load<string>(VorlaStorageFilename.Main_Data, Const.GameDataTag));
        Assert.Equal(taken, saved.coin);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, Const.ResultAdRewardMagnification)]
    public void A_clear_pays_the_stage_reward_or_six_times_it_after_a_watched_video(bool video, int factor)
    {
        using var s = Session(4, answers: new PlayAnswers { ResultVideo = video });
        var report = s.Run();
        Assert.Equal("clear", report.Outcome);
        int reward = GameLogic.CalcResultCoin(4);
        Assert.Equal(3 + reward * factor, report.CoinsAfter);
        Assert.Equal(video ? 1 : 0, GameDataManager.GameData.adCount);
        // The record on disk holds the payment and the next stage.
        var saved = GameDataManager.StringToGameData(VorlaStorageManager.Load<string>(VorlaStorageFilename.Main_Data, Const.GameDataTag));
        Assert.Equal((5, 3 + reward * factor), (saved.stage, saved.coin));
    }

    /// <summary>Clearing the last stage number there is keeps it there instead of wrapping round.</summary>
    [Fact]
    public void Clearing_the_largest_stage_number_keeps_it_instead_of_wrapping_round()
    {
        // the random pool's stages
        using var s = Session(int.MaxValue, register: w => Register(w, Kind.OneWatch, Enumerable.Range(1, 15).Select(i => $"Stage_r{i:000}")));
        var report = s.Run();
        Assert.Equal("clear", report.Outcome);
        var saved = GameDataManager.StringToGameData(VorlaStorageManager.Load<string>(VorlaStorageFilename.Main_Data, Const.GameDataTag));
        Assert.Equal(int.MaxValue, saved.stage);
        Assert.Equal(int.MaxValue, GameDataManager.GameData.stage);
        Assert.Equal(3 + GameLogic.CalcResultCoin(int.MaxValue), saved.coin);
    }

    [Fact]
    public void A_video_for_the_reward_that_is_skipped_pays_the_plain_reward()
    {
        using var s = Session(4, answers: new PlayAnswers { ResultVideo = true, WatchVideos = false });
        var report = s.Run();
        Assert.Equal(3 + GameLogic.CalcResultCoin(4), report.CoinsAfter);
    }
}
