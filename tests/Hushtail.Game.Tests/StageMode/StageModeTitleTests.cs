/*
 * Checks what surrounds an attempt: the title's logo and buttons, how the endless mode is
 * announced, which stage a number leads to, the goal's camera, and interstitials between stages.
 * Most tests step a PlaySession to a game state and inspect the GameManager there, while the
 * campaign texts call a static formatter directly. After a full Run the scene has been loaded
 * again, so those tests look up the new GameManager in the world to see the next title. Unlock and
 * first-play marks live in LocalCacheManager, and the order of setting, showing and removing them
 * matters.
 */
using Hushtail.App.Play;
using static Hushtail.Game.Tests.StageMode.StageModeKit;

namespace Hushtail.Game.Tests.StageMode;

/// <summary>The title, the choice of stage, the goal's camera, the present box and what happens between stages.</summary>
public class StageModeTitleTests
{
    /// <summary>
    /// Gives null when no logo is active and throws when more than one is, so the test also proves
    /// that logos do not overlap.
    /// </summary>
    static SceneObject? ActiveLogo(PlaySession s) => s.Manager().titleImageArray.SingleOrDefault(o => o.ActiveSelf);

    [Fact]
    public void The_logo_shows_on_the_first_title_of_a_run_only_and_the_stage_is_named()
    {
        using var s = Session(2, script: HideScript);
        s.StepUntil(() => s.Observer.Manager?.GameState == GameState.Title, 2f);
        Assert.Equal("Logo_English", ActiveLogo(s)?.Name);
        var stageLabel = s.Manager().SceneObject.Scene!.RootObjects.SelectMany(o => o.GetComponentsInChildren<Label>())
            .Single(l => l.Name == "StageLabel");
        Assert.Equal("Stage 2", stageLabel.Text);
        s.Run();

        // The clear has reloaded the scene, so this is the manager of stage 3 and not the one
        // played above.
        var next = s.World.Scenes.FindAny<GameManager>()!;
        s.StepUntil(() => next.GameState == GameState.Title, 2f);
        Assert.DoesNotContain(next.titleImageArray, o => o.ActiveSelf);
        Assert.Equal(3, next.PlayingStage);
    }

    [Fact]
    public void Below_the_release_stage_the_endless_button_is_locked_and_says_where_it_opens()
    {
        using var s = Session(9, script: "");
        s.StepUntil(() => s.Observer.Manager?.GameState == GameState.Title, 2f);
        var m = s.Manager();
        Assert.False(m.endlessStageButton!.Interactable);
        Assert.True(m.endlessStageButtonMask!.ActiveSelf);
        // The expected text is built from the same word table, with 10 as the stage where the
        // button opens, so the check does not depend on the wording.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, LanguageManager.Instance.GetWordUI(31001), 10), m.endlessStageButtonMaskText!.Text);
        Assert.Contains("10", m.endlessStageButtonMaskText.Text, StringComparison.Ordinal);
        Assert.False(m.endlessStageButtonBadge!.ActiveSelf);
    }

    [Fact]
    public void From_the_release_stage_the_endless_button_opens_the_endless_mode_with_a_badge_until_it_was_played()
    {
        // A bare root is registered under the endless scene's name, so the test covers the switch
        // of scenes without starting the endless mode.
        using var s = Session(10, script: "", register: w => w.Scenes.Register(nameof(GameScenes.EndlessStage), _ => new SceneObject("EndlessRoot")));
        s.StepUntil(() => s.Observer.Manager?.GameState == GameState.Title, 2f);
        var m = s.Manager();
        Assert.True(m.endlessStageButton!.Interactable);
        Assert.False(m.endlessStageButtonMask!.ActiveSelf);
        Assert.True(m.endlessStageButtonBadge!.ActiveSelf);
        Assert.True(m.endlessStageIconAnimator!.Enabled);
        m.endlessStageButton.Click();
        s.World.StepFrames(2);
        Assert.NotNull(s.World.Scenes.GetByName(nameof(GameScenes.EndlessStage)));
        Assert.Null(s.World.Scenes.FindAny<GameManager>());
    }

    [Fact]
    public void Clearing_the_stage_that_reaches_the_release_stage_shows_the_endless_notice_on_the_next_title_once()
    {
        using var s = Session(9);
        var report = s.Run();
        Assert.Equal(10, GameDataManager.GameData.stage);
        // The clear that lifts the record from 9 to 10 leaves this tag as a message to the next
        // title. Showing the notice removes it, which is why the notice appears once.
        Assert.True(LocalCacheManager.Exists(Const.ReleaseEndlessStageTag));
        var next = s.World.Scenes.FindAny<GameManager>()!;
        s.StepUntil(() => s.World.Scenes.FindAny<EndlessStageInfoDialogManager>() != null, 3f);
        Assert.False(LocalCacheManager.Exists(Const.ReleaseEndlessStageTag));
        Assert.False(next.canvas!.Enabled);   // the title's interface waits under the notice

        // Closing it brings the title back; the next title does not show it again.
        var notice = s.World.Scenes.FindAny<EndlessStageInfoDialogManager>()!;
        s.World.StepSeconds(0.5f);
        var close = notice.SceneObject.GetComponentsInChildren<Button>().Single(b => b.Name == "CloseButton");
        close.Click();
        s.StepUntil(() => s.World.Scenes.FindAny<EndlessStageInfoDialogManager>() == null, 3f);
        Assert.True(next.canvas.Enabled);
        // Loads the main scene once more at the same stage. With the tag gone the notice must stay
        // away, while the endless button remains open.
        TransitionManager.Instance.LoadScene(GameScenes.Main);
        s.World.StepFrames(30);
        Assert.Null(s.World.Scenes.FindAny<EndlessStageInfoDialogManager>());
        Assert.True(s.World.Scenes.FindAny<GameManager>()!.endlessStageButton!.Interactable);
    }

    [Fact]
    public void The_endless_notice_can_take_the_player_straight_to_the_endless_mode()
    {
        using var s = Session(9);
        s.Run();
        s.StepUntil(() => s.World.Scenes.FindAny<EndlessStageInfoDialogManager>() != null, 3f);
        var notice = s.World.Scenes.FindAny<EndlessStageInfoDialogManager>()!;
        s.World.StepSeconds(0.5f);
        notice.SceneObject.GetComponentsInChildren<Button>().Single(b => b.Name == "TransitionButton").Click();
        // No replacement scene is registered here, so the notice's button has to bring up the
        // endless mode's own manager.
        s.StepUntil(() => s.World.Scenes.FindAny<EndlessGameManager>() != null, 3f);
        Assert.Null(s.World.Scenes.FindAny<GameManager>());
    }

    [Fact]
    public void The_first_start_of_a_run_is_marked_once_in_the_cache()
    {
        using var s = Session(2);
        // Read before the test steps any frame. The marks must be missing now and present once the
        // start tap has led to the running state.
        Assert.False(LocalCacheManager.Exists(GameManager.FirstPlayTag));
        s.StepUntil(() => s.Observer.Manager?.GameState == GameState.Running, 2f);
        Assert.True(LocalCacheManager.Exists(GameManager.FirstPlayTag));
        Assert.True(LocalCacheManager.Exists(GameManager.FirstClickEventTag));
        Assert.NotEqual(0, GameDataManager.GameData.lastPlayTime);
    }

    [Fact]
    public void Past_the_authored_stages_a_stage_number_always_gives_the_same_stage_of_the_random_pool()
    {
        using var s = Session(2, script: "");
        s.StepUntil(() => s.Observer.Manager != null, 1f);
        var pool = SpreadsheetDataManager.Instance.GetBaseDataList<StageData>(Const.RandomStageDataSheet);
        var authored = SpreadsheetDataManager.Instance.GetBaseDataList<StageData>(Const.StageDataSheet);
        // One past the highest authored number, so the 40 numbers from here on have no row of
        // their own and must fall back to the pool.
        int beyond = authored.Max(a => a.stage) + 1;
        var picks = Enumerable.Range(beyond, 40).Select(GameManager.ChooseStageData).ToList();
        Assert.All(picks, p => Assert.Contains(p, pool));
        // Choosing again for the same numbers must give the same rows; a pick that changed between
        // calls would fail here.
        Assert.Equal(picks, Enumerable.Range(beyond, 40).Select(GameManager.ChooseStageData));
        // Guards against a choice that is repeatable merely because it returns one row for every
        // number.
        Assert.True(picks.Distinct().Count() > 1);
        Assert.Same(authored.Single(a => a.stage == 3), GameManager.ChooseStageData(3));
    }

    [Fact]
    public void At_the_goal_the_camera_closes_in_on_the_runner_while_the_stage_drifts_on()
    {
        using var s = Session(2);
        s.StepUntil(() => s.Observer.Manager?.GameState == GameState.Goal, 30f);
        var m = s.Manager();
        // The starting values are taken before any further frame, because the expected positions
        // below are eased from them.
        float y0 = m.cameraPivot!.Transform.LocalPosition.Y, size0 = m.cameraPivot.size, at = m.stageManager!.GirlPosition;
        Assert.False(m.runningUIArray[0].ActiveSelf);
        Assert.True(m.clearUIArray[0].ActiveSelf);
        Assert.True(m.clearEffectArray[0].ActiveSelf);
        s.World.StepFrames(120);
        // 120 frames at 60 a second are 2 s, or t = 0.033 of a 60 s move. The quadratic ease-out
        // gives e = 0.033 * 1.967, about 0.066, so the stage should have drifted 1.5 * 0.066,
        // about 0.1 units.
        float t = 120f / 60f / 60f, e = t * (2f - t);
        float target = m.girl!.Transform.Position.Y + 1f;
        Assert.Equal(y0 + (target - y0) * e, m.cameraPivot.Transform.LocalPosition.Y, 2);
        Assert.Equal(size0 + (3.5f - size0) * e, m.cameraPivot.size, 2);
        Assert.Equal(at + 1.5f * e, m.stageManager.GirlPosition, 2);
    }

    [Fact]
    public void A_present_box_picked_up_flies_to_its_icon_which_then_shows()
    {
        using var s = Session(2, Kind.Present);
        // The box counts as owned from the moment of pickup, while its icon stays hidden until the
        // flying copy arrives.
        s.StepUntil(() => s.Observer.Manager?.IsOwnPresentBox == true, 10f);
        var m = s.Manager();
        Assert.False(m.presentIcon!.ActiveSelf);
        var flying = m.canvas!.Transform.Children.Single(c => c.Name.StartsWith("FlyingPresent", StringComparison.Ordinal));
        var from = flying.Position;
        s.World.StepSeconds(1.2f);   // it waits a second, then starts moving
        Assert.NotEqual(from, flying.Position);
        // 1.7 s after the pickup the flight is over: the flying object is destroyed and the icon
        // takes its place.
        s.World.StepSeconds(0.5f);
        Assert.True(flying.SceneObject.IsDestroyed);
        Assert.True(m.presentIcon.ActiveSelf);
    }

    /// <summary>An interstitial comes when the record's stage is past 2 at the reload: from the clear of stage 2 on.</summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(6, true)]
    public void A_plain_clear_shows_an_interstitial_before_the_next_stage_once_the_record_is_past_stage_2(int stage, bool shown)
    {
        // Stage 1 freezes in the hiding lesson until the finger holds, so it needs the lesson's
        // later hold. Its clear moves the record to 2, which is not past 2; clearing stage 2 moves
        // it to 3, and the interstitial comes.
        using var s = Session(stage, script: stage == 1 ? LessonScript : HideScript);
        var report = s.PastInterstitialInterval().Run();
        Assert.Equal("clear", report.Outcome);
        Assert.Equal(shown, report.Interstitial);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void A_failure_shows_an_interstitial_from_stage_3_on(int stage, bool shown)
    {
        // With no holding she is found, and the continue is declined. A failure does not advance
        // the record, so stage 2 stays at 2 and shows nothing, while stage 3 is already past the
        // limit.
        using var s = Session(stage, script: "");
        var report = s.PastInterstitialInterval().Run();
        Assert.Equal("failed", report.Outcome);
        Assert.Equal(shown, report.Interstitial);
    }

    /// <summary>
    /// 90000 s is one whole day of 86400 s and a bit, so 1 + 1 gives "2Days"; three days and 5 s
    /// give 3 + 1.
    /// </summary>
    [Theory]
    [InlineData(90000f, "2Days")]
    [InlineData(86400f * 3 + 5f, "4Days")]
    public void A_campaign_with_a_day_or_more_left_counts_whole_days_plus_one(float seconds, string text) =>
        Assert.Equal(text, GameManager.FormatCampaignRemaining(seconds));

    [Fact]
    public void A_campaign_with_less_than_a_day_left_shows_hours_minutes_and_seconds()
    {
        // 82859 s is under a day, so the text changes to three parts split by colons, beginning
        // with the 23 hours.
        string text = GameManager.FormatCampaignRemaining(23 * 3600f + 59f);
        Assert.Equal(3, text.Split(':').Length);
        Assert.StartsWith("23:", text, StringComparison.Ordinal);
    }
}
