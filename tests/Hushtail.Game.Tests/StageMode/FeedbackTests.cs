/*
 * Plays stage 2 headlessly and checks what the player sees and hears at a find, at a failure and
 * when coins are paid. Each test opens a session, steps it until a condition holds or a real-time
 * span has passed, and compares scene objects with values read before the moment under test, so
 * those readings must come first. With an empty script the attempt ends in a find; with the
 * session's default script it ends in a clear. Objects taken from the scene are good only until
 * the stage reloads.
 */
using Hushtail.App.Play;
using Hushtail.Game.Tests.Play;
using static Hushtail.Game.Tests.StageMode.StageModeKit;

namespace Hushtail.Game.Tests.StageMode;

/// <summary>The key moments of an attempt, felt and said: the find's sting, shake and flash, the failure's card, coins flying to the counter.</summary>
public class FeedbackTests
{
    /// <summary>
    /// The shake is measured on this transform's local position, so movement of a parent does not
    /// count as shaking.
    /// </summary>
    static Transform PlayCamera(PlaySession s) => s.Manager().cameraPivot!.Camera!.Transform;

    /// <summary>
    /// StepTo takes a point on the real-time clock, not a span, so the span is added to the present
    /// reading.
    /// </summary>
    static void StepSeconds(PlaySession s, float seconds) => s.StepTo(s.World.Time.RealtimeSinceStartup + seconds);

    /// <summary>
    /// The sting is expected in both cases; only the camera movement and the flash depend on the
    /// setting.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_find_plays_the_sting_and_unless_motion_is_reduced_shakes_the_camera_and_flashes(bool reducedMotion)
    {
        using var s = Session(2, script: "");
        // The stage scene has to be there before its feedback and camera can be looked up, and the
        // recorder and the setting must be in place before the find happens.
        s.StepUntil(() => s.Observer.Manager != null, 1f);
        var audio = new AudioRecorder(s.World);
        AudioSystem.Of(s.World).Backend = audio;
        Accessibility.Of(s.World).ReducedMotion = reducedMotion;
        var feedback = s.World.Scenes.FindAny<FoundFeedback>()!;
        var camera = PlayCamera(s);
        // Serves twice: as the zero point for the peak movement, and as the exact position the
        // camera must return to.
        var rest = camera.LocalPosition;

        s.StepUntil(() => s.Manager().GameState == GameState.Found, 10f);
        Assert.Contains(FoundFeedback.StingSound, audio.Named("se_found"));
        // The peak over 30 frames is kept because a shaking camera can pass through its rest
        // position, so one frame alone could read as no movement.
        float moved = 0f;
        bool flashed = false;
        for (int i = 0; i < 30; i++)
        {
            s.Step();
            moved = MathF.Max(moved, (camera.LocalPosition - rest).Length());
            // An active flash object that is almost transparent does not count; its alpha must
            // also pass 0.05.
            flashed |= feedback.flash!.SceneObject.ActiveInHierarchy && feedback.flash.Color.A > 0.05f;
        }
        if (reducedMotion)
        {
            // Exactly zero, with no tolerance: reduced motion must leave the camera untouched, not
            // merely shake it less.
            Assert.Equal(0f, moved);
            Assert.False(flashed);
        }
        else
        {
            // Bounded on both sides, so a shake too faint to reach 0.03 fails just as one that
            // throws the camera further than 0.2.
            Assert.InRange(moved, 0.03f, 0.2f);
            Assert.True(flashed);
        }
        // Within half a second it is over: the camera rests where it was, the flash is gone.
        StepSeconds(s, 0.2f);
        Assert.False(feedback.IsShaking);
        Assert.False(feedback.IsFlashing);
        Assert.Equal(rest, camera.LocalPosition);
        Assert.False(feedback.flash!.SceneObject.ActiveInHierarchy);
        Assert.Empty(s.Errors());
    }

    [Fact]
    public void Declining_the_offer_puts_the_try_again_card_in_place_of_found_until_the_stage_starts_again()
    {
        using var s = Session(2, script: "");
        // The offer counts as open while its manager can be found in a loaded scene; the second
        // wait below uses the same test for its closing, which the session brings about by
        // declining.
        s.StepUntil(() => s.World.Scenes.FindAny<ContinueDialogManager>() != null, 10f);
        var m = s.Manager();
        Assert.True(m.foundEffectArray[0].ActiveSelf);
        Assert.False(m.IsShowingFailed);
        s.StepUntil(() => s.World.Scenes.FindAny<ContinueDialogManager>() == null, 10f);
        // Taken before the two extra steps, so the 1.9 seconds below count from the closing
        // itself.
        float closed = s.World.Time.RealtimeSinceStartup;
        s.Step(); s.Step();
        Assert.True(m.IsShowingFailed);
        Assert.False(m.foundEffectArray[0].ActiveSelf);
        var card = m.failedUIArray[0];
        Assert.Equal("Try again", card.Transform.Find("Title")!.SceneObject.GetComponent<Label>()!.Text);
        Assert.Equal("Stage 2", card.Transform.Find("Stage")!.SceneObject.GetComponent<Label>()!.Text);

        // It stays up until the stage is played again.
        s.StepTo(closed + 1.9f);
        Assert.True(m.IsShowingFailed);
        // Run carries the same session on to its end, through the reload of the stage.
        var report = s.Run();
        Assert.Equal("failed", report.Outcome);
        // The manager is fetched anew because m belongs to the scene that the reload replaced.
        Assert.False(s.Manager().IsShowingFailed);   // the new attempt's scene starts at its title
        Assert.Empty(s.Errors());
    }

    [Fact]
    public void Found_a_second_time_found_stays_up_a_second_then_the_card_says_try_again()
    {
        // Continue = true accepts the offer after the first find, so the attempt goes on and can
        // reach a second one.
        using var s = Session(2, Kind.TwoWatches, script: "hold 13-13.5", answers: new PlayAnswers { Continue = true });
        s.StepUntil(() => s.Observer.FoundCount == 2, 40f);
        var m = s.Manager();
        float foundAt = s.World.Time.RealtimeSinceStartup;
        // The checks at 0.9 and 1.1 seconds bracket the one-second mark at which the card replaces
        // the found effect.
        s.StepTo(foundAt + 0.9f);
        Assert.True(m.foundEffectArray[0].ActiveSelf);
        Assert.False(m.IsShowingFailed);
        s.StepTo(foundAt + 1.1f);
        Assert.False(m.foundEffectArray[0].ActiveSelf);
        Assert.True(m.IsShowingFailed);
        Assert.Equal("failed", s.Run().Outcome);
    }

    [Fact]
    public void A_coin_she_takes_flies_from_her_to_the_counter_which_shows_it_when_it_lands()
    {
        using var s = Session(2, script: "");
        s.StepUntil(() => s.Observer.Manager != null, 1f);
        var coins = CoinManager.Instance;
        var canvas = coins.canvas!;
        var counter = canvas.Find("CoinPanel/CoinText")!.SceneObject.GetComponent<Label>()!;
        // The owned coins and the counter's text are read separately because they differ while a
        // coin is in flight.
        int before = coins.OwnCoin;
        string shownBefore = counter.Text;

        s.StepUntil(() => coins.OwnCoin > before, 10f);
        // The coin is the player's at once; the counter waits for the coin in flight.
        var flying = Assert.Single(canvas.Children, c => c.SceneObject.Name.StartsWith("FlyingCoin", StringComparison.Ordinal)).SceneObject;
        Assert.Equal(shownBefore, counter.Text);
        var start = flying.Transform.Position;
        var to = coins.icon!.Position;
        StepSeconds(s, Girl.CoinShowDelay * 0.5f);
        var midway = flying.Transform.Position;
        // Only X and Y are compared, so a difference in depth between her and the counter cannot
        // affect the result.
        Assert.True(Vector2.Distance(new(midway.X, midway.Y), new(to.X, to.Y)) < Vector2.Distance(new(start.X, start.Y), new(to.X, to.Y)),
            $"the coin went from {start} to {midway}, not towards the counter at {to}");
        Assert.Equal(shownBefore, counter.Text);
        // The second half of the flight plus 0.05 seconds of margin, short enough that the next
        // coin of the row has not landed.
        StepSeconds(s, Girl.CoinShowDelay * 0.5f + 0.05f);
        Assert.True(flying.IsDestroyed);
        // The counter shows the coins that have landed, not those still on their way (the next two of the row).
        Assert.Equal((before + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), counter.Text);
        // By now the whole row of three has landed, so text and owned coins agree again at before
        // + 3.
        StepSeconds(s, 1f);
        Assert.Equal(coins.OwnCoin.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.Text);
        Assert.Equal(before + 3, coins.OwnCoin);
        Assert.Empty(s.Errors());
    }

    [Fact]
    public void The_coins_of_a_clear_fly_to_the_counter_which_counts_them_as_they_land()
    {
        using var s = Session(2);
        // The pattern is false while any link of the chain is still null, so the wait also covers
        // the time before the manager and its panel exist.
        s.StepUntil(() => s.Observer.Manager?.resultManager?.resultRewardPanel is { ActiveSelf: true }, 30f);
        var coins = CoinManager.Instance;
        var canvas = coins.canvas!;
        var counter = canvas.Find("CoinPanel/CoinText")!.SceneObject.GetComponent<Label>()!;
        int before = coins.OwnCoin;
        string shownBefore = counter.Text;
        s.StepUntil(() => coins.OwnCoin > before, 10f);   // the plain reward taken
        int paid = coins.OwnCoin - before;
        Assert.Equal(GameLogic.CalcResultCoin(2), paid);
        int flying = canvas.Children.Count(c => c.SceneObject.Name.StartsWith("FlyingCoin", StringComparison.Ordinal));
        // One piece flies for each coin up to the cap; a larger payment is still paid in full but
        // shown with ShowerMostPieces pieces.
        Assert.Equal(Math.Min(paid, CoinManager.ShowerMostPieces), flying);
        Assert.Equal(shownBefore, counter.Text);
        Assert.Equal(GameDataManager.GameData.coin, coins.OwnCoin);   // saved at once, whatever is still flying

        // One flight time, plus an interval for each of the largest possible number of pieces,
        // plus 0.6 seconds of margin; this is long enough for a smaller shower too.
        StepSeconds(s, CoinManager.ShowerFlyTime + CoinManager.ShowerMostPieces * CoinManager.ShowerInterval + 0.6f);
        Assert.DoesNotContain(canvas.Children, c => c.SceneObject.Name.StartsWith("FlyingCoin", StringComparison.Ordinal));
        Assert.Equal(coins.OwnCoin.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.Text);
        Assert.Empty(s.Errors());
    }
}
