/*
 * Plays whole runs of the endless mode on the kit's chain of watches, from the title to the
 * reloaded title. A test prepares the record before the scene loads, starts the run, and either
 * earns cats with HideThroughNextWatch or sets catCounter by hand. Left alone, she runs into the
 * next watch and is found, which leads to the continue offer and, if that is declined, to the
 * result panel with its coins and cat rewards. Taking the coins loads the scene again, so tests
 * hold on to the old manager to recognise the new one. Time.TimeScale is shared by the whole game,
 * so its value is checked wherever the speed changes or the game freezes.
 */
using static Hushtail.Game.Tests.Collection.CollectionGame;
using Hushtail.Game.Tests.Frame;

namespace Hushtail.Game.Tests.Collection;

/// <summary>The endless mode played on the kit's blocks: cats counted, speed, continues, the best count, coins and rewards.</summary>
public class EndlessModeTests
{
    /// <summary>
    /// A wait is a check too: StepUntil allows 60 frames for each second and throws a
    /// TimeoutException if the condition has not come true by then.
    /// </summary>
    static void Until(EndlessRun run, Func<bool> until, float seconds = 20f) => run.StepUntil(until, seconds);

    static bool Loaded(EndlessRun run, GameScenes scene) => run.Game.Loaded(scene);

    /// <summary>
    /// Only whole threes count: 10 cats make 3 steps, 1 + 3 × 0.04 = 1.12, and 149 make 49 steps,
    /// 2.96. At 150 the 50th step reaches 3, and 400 cats stay there.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(2, 1f)]
    [InlineData(3, 1.04f)]
    [InlineData(10, 1.12f)]
    [InlineData(149, 2.96f)]
    [InlineData(150, 3f)]
    [InlineData(400, 3f)]
    public void Every_third_cat_adds_four_hundredths_to_the_speed_up_to_three_times(int cats, float speed) =>
        Assert.Equal(speed, EndlessGameManager.TimeScaleFor(cats), 4);

    [Fact]
    public void The_title_shows_zero_cats_and_the_gauge_towards_the_first_cat_reward_beyond_the_best()
    {
        // With a best of 50 the reward at 30 is already behind, so the gauge aims at 60 and not at
        // 100.
        using var run = new EndlessRun(EndlessKit.Game(avatars: EndlessKit.CatRewards(30, 60, 100)), r => r.highScoreEndlessStage = 50);
        var m = run.Manager;
        Assert.Equal(GameState.Title, m.GameState);
        Assert.All(m.catCountTextArray, l => Assert.Equal("×0", l!.Text));
        var gauge = m.avatarProgress!;
        Assert.True(gauge.SceneObject.ActiveSelf);
        // The left number is the stored best, not the count of this run, which is still 0.
        Assert.Equal(("50", "60"), (gauge.catCountText!.Text, gauge.rewardCatCountText!.Text));
        Assert.Equal(50f / 60f, gauge.progressSlider!.Value, 3);
        // The best count's label is hidden through its parent, so that is the object to look at;
        // the gauge stands in its place.
        Assert.False(m.highScoreCatCountText!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.DoesNotContain(run.Game.Game.Log, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void With_every_cat_reward_behind_the_best_the_title_shows_the_best_count_instead()
    {
        // Both rewards lie at or below 25, so the gauge has nothing to aim at.
        using var run = new EndlessRun(EndlessKit.Game(avatars: EndlessKit.CatRewards(10, 20)), r => r.highScoreEndlessStage = 25);
        Assert.False(run.Manager.avatarProgress!.SceneObject.ActiveSelf);
        Assert.True(run.Manager.highScoreCatCountText!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.Equal("25", run.Manager.highScoreCatCountText.Text);
    }

    [Fact]
    public void A_search_that_ends_without_a_find_counts_a_cat_and_the_chain_goes_on_after_the_watch()
    {
        using var run = new EndlessRun(EndlessKit.Game());
        run.Start();
        Assert.Equal(GameState.Running, run.Manager.GameState);
        Assert.True(run.Stage.IsCatActioning);               // the first block holds a watch: nothing more is laid
        // Held from before the watch, since the place of the next block is measured from this one.
        var first = Assert.Single(run.Stage.stage!.StageBlockList);
        run.HideThroughNextWatch();
        Assert.Equal(1, run.Manager.catCounter);
        Assert.Equal("×1", run.Manager.catCountTextArray[0]!.Text);
        Assert.Equal(1, run.Stage.CatCount);
        // She stood behind the boxes, so the chain's end was still beyond the spawn line: the next block joins it.
        run.StepUntil(() => run.Stage.stage.StageBlockList.Count == 2, 10f);
        var next = run.Stage.stage.StageBlockList[^1];
        // Positions are block centres. Both blocks are 30 wide, so centres 30 apart mean that the
        // edges meet.
        Assert.Equal(first.Transform.Position.X + EndlessKit.WatchBlockSize, next.Transform.Position.X, 3);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(run.Manager.highScoreResultEffectArray[0]!.ActiveSelf);   // past the best of a first run: the result's mark only
        Assert.False(run.Manager.highScoreEffectArray[0]!.ActiveSelf);
    }

    [Fact]
    public void The_third_cat_speeds_the_game_up_and_beating_a_stored_best_shows_the_mark_in_play()
    {
        // A best of 2 makes the third cat do two things at once: it is the first beyond the best
        // and the first speed step.
        using var run = new EndlessRun(EndlessKit.Game(), r => r.highScoreEndlessStage = 2);
        run.Start();
        for (int i = 0; i < 3; i++) run.HideThroughNextWatch();
        Assert.Equal(3, run.Manager.catCounter);
        Assert.Equal(1.04f, Time.TimeScale, 4);
        Assert.Equal(1.04f, run.Manager.endlessTimeScale, 4);
        Assert.True(run.Manager.highScoreEffectArray[0]!.ActiveSelf);
        Assert.Equal(2, run.Game.Record.highScoreEndlessStage);   // the best is written only when the run ends
    }

    [Fact]
    public void Found_the_game_freezes_for_the_continue_offer_a_second_later_and_a_watched_video_resumes_at_the_run_speed()
    {
        using var run = new EndlessRun(EndlessKit.Game());
        run.Start();
        run.Manager.catCounter = 6;
        // The run's speed is kept apart from Time.TimeScale, which the offer sets to 0. It is set
        // here to match the count, 6 / 3 = 2 steps or 1.08, and must be back after the continue.
        run.Manager.endlessTimeScale = EndlessGameManager.TimeScaleFor(6);
        Until(run, () => run.Manager.GameState == GameState.Found);
        // Brackets the delay: no offer after 0.9 s, but one within the second that follows.
        run.Game.StepSeconds(0.9f);
        Assert.False(Loaded(run, GameScenes.ContinueDialog));
        Until(run, () => Loaded(run, GameScenes.ContinueDialog), 1f);
        Assert.Equal(0f, Time.TimeScale);
        // Read before the click, so that the video shows up as exactly one more.
        int ads = run.Game.Record.adCount;
        Button(run.Game.WaitFor<ContinueDialogManager>(), "YesButton").Click();
        Until(run, () => run.Manager.GameState == GameState.Continue, 3f);
        Assert.Equal(EndlessGameManager.TimeScaleFor(6), Time.TimeScale, 4);
        Assert.Equal(ads + 1, run.Game.Record.adCount);
        // The watch that found her is over: the next block comes with its left edge on the spawn line.
        var next = run.Stage.stage!.StageBlockList[^1];
        // Taking half the size from the centre gives the left edge, which is compared with the
        // spawn line.
        Assert.Equal(run.Stage.stageBlockSpawnPositionX, next.Transform.Position.X - EndlessKit.WatchBlockSize / 2f, 3);
        Assert.False(run.Manager.IsFailed);
    }

    /// <summary>
    /// The two rows sit on either side of the limit: 79 cats still get a second offer, 80 do not.
    /// </summary>
    [Theory]
    [InlineData(80, false)]
    [InlineData(79, true)]
    public void Found_again_after_a_continue_there_is_no_offer_from_80_cats_on(int cats, bool offered)
    {
        using var run = new EndlessRun(EndlessKit.Game());
        run.Start();
        Until(run, () => run.Manager.GameState == GameState.Found);
        // The first offer comes while the count is still 0, so the limit plays no part in it.
        Until(run, () => Loaded(run, GameScenes.ContinueDialog), 2f);
        Button(run.Game.WaitFor<ContinueDialogManager>(), "YesButton").Click();
        Until(run, () => run.Manager.GameState == GameState.Continue, 3f);
        // Set only after the first continue, so the count bears on the second find alone.
        run.Manager.catCounter = cats;
        // the first hold after a continue starts her again; she runs on into the next watch and is found
        run.Holding = true;
        run.Game.Step(3);
        run.Holding = false;
        Until(run, () => run.Manager.GameState == GameState.Found);
        if (offered)
        {
            // Just past the one second that lies between being found and the offer.
            run.Game.StepSeconds(1.05f);
            Assert.True(Loaded(run, GameScenes.ContinueDialog) || run.Game.Find<ContinueDialogManager>() != null);
            Assert.False(run.Manager.IsFailed);
        }
        else
        {
            // With no offer to wait for, the run has failed as soon as she is found, and time goes
            // on at the normal speed instead of freezing.
            Assert.True(run.Manager.IsFailed);
            Assert.Equal(1f, Time.TimeScale);
            // Brackets the result panel: still hidden after 2.9 s, up after 3.1 s.
            run.Game.StepSeconds(2.9f);
            Assert.False(run.Manager.resultManager!.resultRewardPanel!.ActiveSelf);
            run.Game.StepSeconds(0.2f);
            Assert.True(run.Manager.resultManager.resultRewardPanel.ActiveSelf);
            Assert.False(Loaded(run, GameScenes.ContinueDialog));
            Assert.Equal(cats, run.Game.Record.highScoreEndlessStage);
        }
    }

    /// <summary>
    /// The last number is the coins held at the end. No cats still pay 1, 40 cats pay 90, and the
    /// video makes these 3 and 270.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 1)]
    [InlineData(true, 0, 3)]
    [InlineData(false, 40, 90)]
    [InlineData(true, 40, 270)]
    public void The_end_of_a_run_pays_its_cats_in_coins_three_times_for_a_video_and_keeps_the_best(bool watch, int cats, int coins)
    {
        // A reward at 500 cats is out of reach, so no reward dialog comes between the coins and
        // the title. The best of 20 stays with 0 cats and gives way to 40.
        using var run = new EndlessRun(EndlessKit.Game(avatars: EndlessKit.CatRewards(500)), r => r.highScoreEndlessStage = 20);
        run.Start();
        run.Manager.catCounter = cats;
        Until(run, () => Loaded(run, GameScenes.ContinueDialog), 20f);
        run.Game.WaitFor<ContinueDialogManager>().OnNo();
        Until(run, () => run.Manager.resultManager!.resultRewardPanel!.ActiveSelf, 5f);
        var result = run.Manager.resultManager!;
        // The labels are compared with the game's own formula; the fixed coins of the test's rows
        // pin the amounts themselves.
        int plain = GameLogic.CalcEndlessStageResultCoin(cats);
        Assert.Equal(("+" + plain, "+" + plain * 3), (result.resultRewardText!.Text, result.resultAdRewardText!.Text));
        Assert.Equal(Math.Max(20, cats), run.Game.Record.highScoreEndlessStage);
        Assert.Equal("×" + Math.Max(20, cats), run.Manager.highScoreCatCountTextArray[0]!.Text);
        Assert.Equal(Math.Max(20, cats), SavedRecord()!.highScoreEndlessStage);
        Assert.True(run.Manager.resultUIArray[0]!.ActiveSelf);
        // Taken before the click, because afterwards run.Manager may already be the new scene's
        // manager.
        var manager = run.Manager;
        (watch ? result.resultRewardYesButton : result.resultRewardNoButton)!.Click();
        Until(run, () => run.Game.Find<EndlessGameManager>() is { GameState: GameState.Title } m && m != manager, 10f);   // the scene starts afresh
        Assert.Equal(coins, run.Game.Record.coin);
        Assert.Equal(coins, SavedRecord()!.coin);
        Assert.Equal(GameState.Title, run.Manager.GameState);
        Assert.Equal(0, run.Manager.catCounter);
    }

    [Fact]
    public void At_the_end_of_a_run_the_count_the_reward_and_the_counters_at_the_top_lie_apart()
    {
        using var run = new EndlessRun(EndlessKit.Game(avatars: EndlessKit.CatRewards(30)), r => r.highScoreEndlessStage = 5);
        run.Start();
        // Level with the stored best, so the one cat counted next makes 6 and passes it.
        run.Manager.catCounter = 5;
        run.HideThroughNextWatch();                                   // a new best: the stamp is up as well
        Until(run, () => Loaded(run, GameScenes.ContinueDialog), 20f);
        run.Game.WaitFor<ContinueDialogManager>().OnNo();
        Until(run, () => run.Manager.resultManager!.resultRewardPanel!.ActiveSelf, 5f);
        run.Game.StepSeconds(1f);                                     // the reward panel has popped to its size
        var count = run.Manager.resultUIArray[0]!;
        var stamp = run.Manager.highScoreResultEffectArray[0]!;
        // ActiveInHierarchy also asks the parents, so the stamp is really on show and the layout
        // check below means something.
        Assert.True(stamp.ActiveInHierarchy);
        var top = new (string, SceneObject)[] { ("coin counter", run.Game.Find<CoinManager>()!.panel!), ("cat counter", run.Manager.catCountAnimator!.SceneObject.Transform.Parent!.SceneObject) };
        Layouts.AssertApart([("count panel", count), ("reward panel", run.Manager.resultManager!.resultRewardPanel!), .. top]);
        // The stamp is held apart from the two counters at the top only; it is not checked against
        // the count panel or the reward panel.
        Layouts.AssertApart([("new-record stamp", stamp), .. top]);
    }

    [Fact]
    public void Cat_rewards_reached_for_the_first_time_fill_the_result_gauge_and_are_offered_one_by_one()
    {
        // The rewards get the ids 1002, 1003 and 1004. Going from a best of 50 to 70 cats passes
        // only the one at 60, which is 1003.
        using var run = new EndlessRun(EndlessKit.Game(avatars: EndlessKit.CatRewards(30, 60, 100)), r => r.highScoreEndlessStage = 50);
        run.Start();
        run.Manager.catCounter = 70;
        Until(run, () => Loaded(run, GameScenes.ContinueDialog), 20f);
        run.Game.WaitFor<ContinueDialogManager>().OnNo();
        Until(run, () => run.Manager.resultManager!.resultRewardPanel!.ActiveSelf, 5f);
        var gauge = run.Manager.resultAvatarProgress!;
        Assert.True(gauge.SceneObject.ActiveSelf);
        Assert.Equal("60", gauge.rewardCatCountText!.Text);
        // Waits out the gauge's delay and its filling, with a little to spare, so the final values
        // are read.
        run.Game.StepSeconds(EndlessStageAvatarProgress.UpdateDelay + EndlessStageAvatarProgress.UpdateTime + 0.1f);
        // 70 cats are more than the reward needs: the gauge stops full, its count stops at 60, and
        // the slider's handle is hidden.
        Assert.Equal(1f, gauge.progressSlider!.Value, 3);
        Assert.Equal("60", gauge.catCountText!.Text);
        Assert.False(gauge.progressSlider.HandleRect!.SceneObject.ActiveSelf);

        Button(run.Manager.resultManager!, "ResultRewardNoButton").Click();
        Until(run, () => run.Game.Find<GetAvatarDialogManager>() != null, 10f);   // after the coins' effect
        var offer = run.Game.WaitFor<GetAvatarDialogManager>();
        Assert.Equal(1003, offer.AvatarData!.id);                     // 60 cats; 30 was reached before, 100 is still ahead
        Button(offer, "YesButton").Click();
        run.Game.Step(3);
        Assert.True(run.Game.Record.HasAvatar(Avatar(1003)));
        Assert.Equal(1003, run.Game.Record.catId);                    // worn at once
        Assert.Contains(1003, SavedRecord()!.avatarIdList);
        var manager = run.Manager;
        run.Game.StepSeconds(2f);
        Button(offer, "OkButton").Click();
        Until(run, () => run.Game.Find<EndlessGameManager>() is { GameState: GameState.Title } m && m != manager, 5f);
        // The reward at 100 cats is still ahead, so it was neither given nor offered before the
        // title came back.
        Assert.False(run.Game.Record.HasAvatar(Avatar(1004)));
        Assert.False(Loaded(run, GameScenes.GetAvatarDialog));
        Assert.False(OverwrapDialogManager.isShowing);
    }

    [Fact]
    public void A_declined_cat_reward_is_not_offered_again_since_the_best_has_passed_it()
    {
        // The best starts below 1 and the run ends at 3, so the only reward is passed in this run.
        using var run = new EndlessRun(EndlessKit.Game(avatars: EndlessKit.CatRewards(1)));
        run.Start();
        run.Manager.catCounter = 3;
        Until(run, () => Loaded(run, GameScenes.ContinueDialog), 20f);
        run.Game.WaitFor<ContinueDialogManager>().OnNo();
        Until(run, () => run.Manager.resultManager!.resultRewardPanel!.ActiveSelf, 5f);
        Button(run.Manager.resultManager!, "ResultRewardNoButton").Click();
        Until(run, () => run.Game.Find<GetAvatarDialogManager>() != null, 10f);   // after the coins' effect
        var offer = run.Game.WaitFor<GetAvatarDialogManager>();
        Button(offer, "NoButton").Click();
        var manager = run.Manager;
        Until(run, () => run.Game.Find<EndlessGameManager>() is { GameState: GameState.Title } m && m != manager, 5f);
        Assert.False(run.Game.Record.HasAvatar(Avatar(1002)));
        // The best is kept although the reward was declined. Rewards are looked for beyond the
        // best, so 1 now lies behind 3.
        Assert.Equal(3, run.Game.Record.highScoreEndlessStage);
        Assert.False(run.Manager.avatarProgress!.SceneObject.ActiveSelf);   // nothing left ahead of the best
    }

    [Fact]
    public void Home_leaves_for_the_stage_mode_at_the_normal_speed()
    {
        using var run = new EndlessRun(EndlessKit.Game());
        // Stands for a fast run; the time scale outlives the scene, so leaving has to set it back
        // or the stage mode would run at double speed.
        Time.TimeScale = 2f;
        run.Manager.OnTransitionToMain();
        run.Game.Step(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(run.Game.Loaded(GameScenes.Main));
        Assert.False(run.Game.Loaded(GameScenes.EndlessStage));
    }
}
