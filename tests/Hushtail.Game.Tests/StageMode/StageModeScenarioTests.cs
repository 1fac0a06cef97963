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

    [Fact]
    public void A_video_for_the_reward_that_is_skipped_pays_the_plain_reward()
    {
        using var s = Session(4, answers: new PlayAnswers { ResultVideo = true, WatchVideos = false });
        var report = s.Run();
        Assert.Equal(3 + GameLogic.CalcResultCoin(4), report.CoinsAfter);
    }
}
