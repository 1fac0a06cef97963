/*
 * Checks the daily challenge from the number made out of its date to the best that is saved and
 * shown. The first test calls DailyChallenge directly on a bare record; the others load the
 * endless scene through EndlessRun. A daily run is asked for either by a click on the title's
 * daily button or by Daily, which saves the start tag before the scene loads, and the scene uses
 * that tag up. Every end of a run loads the scene afresh, so a manager held from before belongs to
 * the old scene.
 */
using static Hushtail.Game.Tests.Collection.CollectionGame;

namespace Hushtail.Game.Tests.Collection;

/// <summary>The endless mode's daily challenge: one course a day from the date, its best kept apart.</summary>
public class DailyChallengeTests
{
    static void Until(EndlessRun run, Func<bool> done, float seconds) => run.StepUntil(done, seconds);

    static EndlessRun Daily(CollectionGame game, Action<GameData>? record = null) => new(game, r =>
    {
        // EndlessRun calls this back before it loads the scene, so both the prepared record and
        // the start tag are in place when the manager wakes. Saved after the load, the tag would
        // come too late for this run.
        record?.Invoke(r);
        LocalCacheManager.Save(DailyChallenge.StartTag, true);
    });

    [Fact]
    public void The_days_seed_is_its_date_and_a_kept_best_belongs_to_its_day()
    {
        var day = new DateOnly(2025, 6, 1);
        // The date is written as one number: 2025 × 10000 + 6 × 100 + 1 = 20250601.
        Assert.Equal(20250601, DailyChallenge.SeedFor(day));
        var record = new GameData();
        Assert.Equal(0, DailyChallenge.BestOf(record, day));
        // Keep returns the best held before the call, so the first 7 gives 0, and the lower 4
        // gives 7 and leaves the 7 standing.
        Assert.Equal(0, DailyChallenge.Keep(record, day, 7));
        Assert.Equal(7, DailyChallenge.Keep(record, day, 4));
        Assert.Equal(7, DailyChallenge.BestOf(record, day));
        // the next day starts again
        var next = day.AddDays(1);
        Assert.Equal(0, DailyChallenge.BestOf(record, next));
        // A new day replaces the stored pair even with a lower count: 2 takes the place of
        // yesterday's 7.
        Assert.Equal(0, DailyChallenge.Keep(record, next, 2));
        Assert.Equal((20250602, 2), (record.dailyChallengeDay, record.dailyChallengeBest));
        Assert.Equal(next, DailyChallenge.DayOf(record.dailyChallengeDay));
        Assert.Null(DailyChallenge.DayOf(0));
    }

    [Fact]
    public void The_daily_button_remakes_the_scene_with_todays_course_and_its_run_starts_at_once()
    {
        using var run = new EndlessRun(EndlessKit.Game());
        // With no start tag saved this is the plain endless mode, drawn from the kit's seed 7.
        Assert.Null(run.Manager.Daily);
        Assert.Equal(7, run.Stage.Seed);
        var title = run.Manager;
        run.Manager.dailyButton!.Click();
        // The click loads the scene again, so only a manager other than the old one counts. Its
        // Running state without a tap shows that the daily run skips the title.
        Until(run, () => run.Game.Find<EndlessGameManager>() is { } m && m != title && m.GameState == GameState.Running, 10f);
        Assert.Equal(DailyChallenge.Today, run.Manager.Daily);
        Assert.Equal(DailyChallenge.SeedFor(DailyChallenge.Today), run.Stage.Seed);
        Assert.True(run.Manager.dailyRunUIArray[0]!.ActiveSelf);
        Assert.False(LocalCacheManager.Exists(DailyChallenge.StartTag));
    }

    [Fact]
    public void Every_daily_run_of_a_day_draws_the_same_blocks()
    {
        // Each call boots its own game, so nothing but the day's seed can make the two lists
        // agree. The shipped table is used here, since the kit's single row would give equal lists
        // for any seed.
        static string[] FirstBlocks()
        {
            using var game = new CollectionGame();
            using var run = Daily(game);
            return run.Stage.stage!.StageBlockList.Select(b => b.Name).ToArray();
        }
        var first = FirstBlocks();
        Assert.NotEmpty(first);
        Assert.Equal(first, FirstBlocks());
    }

    [Fact]
    public void A_daily_run_keeps_todays_best_and_leaves_the_endless_best_and_its_rewards_alone()
    {
        using var run = Daily(EndlessKit.Game(avatars: EndlessKit.CatRewards(3)), r =>
        {
            // The three values tell the bests apart: 5 cats stay below the endless 20, and also
            // below the 9, which must still give way because its day is past.
            r.highScoreEndlessStage = 20;
            r.dailyChallengeDay = 20000101;
            r.dailyChallengeBest = 9;
        });
        Until(run, () => run.Manager.GameState == GameState.Running, 5f);
        // The count is set by hand; she then runs into the watch with nobody holding, is found,
        // and the run ends at 5.
        run.Manager.catCounter = 5;
        Until(run, () => run.Game.Loaded(GameScenes.ContinueDialog), 20f);
        run.Game.WaitFor<ContinueDialogManager>().OnNo();
        Until(run, () => run.Manager.resultManager!.resultRewardPanel!.ActiveSelf, 5f);
        var record = run.Game.Record;
        Assert.Equal((DailyChallenge.DayNumber(DailyChallenge.Today), 5), (record.dailyChallengeDay, record.dailyChallengeBest));
        Assert.Equal(20, record.highScoreEndlessStage);
        Assert.Equal("×5", run.Manager.highScoreCatCountTextArray[0]!.Text);
        Assert.Equal(WordLookup.GetWordUI(UiTextIds.TodaysBest), run.Manager.highScoreLabel!.Text);
        Assert.Equal((DailyChallenge.DayNumber(DailyChallenge.Today), 5), (SavedRecord()!.dailyChallengeDay, SavedRecord()!.dailyChallengeBest));
        var manager = run.Manager;
        run.Manager.resultManager!.resultRewardNoButton!.Click();
        // no cat reward is offered for a daily run; the endless title comes back with today's best on its button
        Until(run, () => run.Game.Find<EndlessGameManager>() is { GameState: GameState.Title } m && m != manager, 10f);
        Assert.Null(run.Game.Find<GetAvatarDialogManager>());
        Assert.Null(run.Manager.Daily);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, WordLookup.GetWordUI(UiTextIds.DailyBest), 5), run.Manager.dailyBestText!.Text);
    }

    [Fact]
    public void The_endless_title_says_todays_course_is_new_until_it_is_played()
    {
        // Any day other than today makes the course new, and with no start tag the daily run's own
        // display stays hidden.
        using var run = new EndlessRun(EndlessKit.Game(), r => r.dailyChallengeDay = 20000101);
        Assert.Equal(WordLookup.GetWordUI(UiTextIds.DailyNew), run.Manager.dailyBestText!.Text);
        Assert.False(run.Manager.dailyRunUIArray[0]!.ActiveSelf);
    }
}
