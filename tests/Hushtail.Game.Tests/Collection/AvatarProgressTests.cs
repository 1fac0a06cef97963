
/*
 * Drives the AvatarProgress card inside a booted game and checks its gauge, label, offer buttons
 * and callbacks at chosen moments. The nested Card builds the prefab on a canvas, shows it, and
 * records the video request and the number of finishes. The tests step through a fixed sequence:
 * entrance animation, gauge run, pause, then either the offer or the finish.
 */
namespace Hushtail.Game.Tests.Collection;

/// <summary>The result card towards the next stage-clear collectible, as built for the result screen.</summary>
public class AvatarProgressTests
{
    sealed class Card : IDisposable
    {
        public readonly CollectionGame Game = new();
        public readonly AvatarProgress Progress;
        public readonly List<(bool, int)> Offers = new();
        /// <summary>
        /// Null until the card asks for a video; a test then calls it with the outcome and the new
        /// percentage to play the video's end.
        /// </summary>
        public Action<bool, int>? PendingReport;
        public int Done;

        public Card()
        {
            // The card of the stage mode's result, on a screen canvas of its own.
            var canvas = SceneObject.Instantiate(Resources.Load<SceneObject>("Interface/Canvas")!);
            Progress = SceneObject.Instantiate(Resources.Load<SceneObject>("StageMode/AvatarProgress")!, canvas.Transform).GetComponent<AvatarProgress>()!;
        }

        /// <summary>When the card's entrance raises the event that starts the gauge.</summary>
        public float EventTime => Progress.GetComponent<Animator>()!.Controller!.Layers[0].States[0].Clip!.Events.Single().Time;

        public void Show(int prev, int current) =>
            Progress.Show(prev, current, CollectionGame.Avatar(2), report => PendingReport = report, () => Done++);

        public bool OfferShown => Progress.buttonsPanel!.ActiveSelf;
        public string Label => Progress.progressText!.Text;
        public float Fill => Progress.gauge!.FillAmount;

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void The_gauge_waits_for_the_cards_animation_then_runs_from_the_old_to_the_new_percentage_and_offers_a_video()
    {
        using var c = new Card();
        c.Show(40, 74);
        Assert.True(c.Progress.SceneObject.ActiveSelf);
        Assert.Equal(CollectionGame.Avatar(2).Name, c.Progress.nameText!.Text);
        Assert.Single(c.Progress.iconPivot!.Children);
        Assert.Equal(("40%", 0.4f), (c.Label, c.Fill));
        // Stops 0.1 s before the event. The next two steps land 0.25 s and 0.55 s after it, so the
        // run must be under way at the first and over at the second.
        c.Game.StepSeconds(c.EventTime - 0.1f);
        Assert.Equal("40%", c.Label);                              // still the card's entrance
        c.Game.StepSeconds(0.35f);
        Assert.InRange(c.Fill, 0.41f, 0.73f);                      // on its way
        c.Game.StepSeconds(0.3f);
        Assert.Equal(("74%", 0.74f), (c.Label, c.Fill));
        Assert.False(c.OfferShown);                                // the half-second pause after the run
        c.Game.StepSeconds(0.5f);
        Assert.True(c.OfferShown);
        Assert.Equal(0, c.Done);
    }

    [Fact]
    public void Beyond_a_full_gauge_it_stops_at_100_percent_and_finishes_without_an_offer()
    {
        using var c = new Card();
        c.Show(70, 105);
        // Adds up the three phases with 0.1 s to spare. The target of 105 lies past the end, so
        // the card goes straight to the finish callback and requests no video.
        c.Game.StepSeconds(c.EventTime + AvatarProgress.ChangeTime + AvatarProgress.WaitTime + 0.1f);
        Assert.Equal(("100%", 1f), (c.Label, c.Fill));
        Assert.False(c.OfferShown);
        Assert.Null(c.PendingReport);
        Assert.Equal(1, c.Done);
    }

    [Fact]
    public void A_watched_video_moves_the_gauge_to_the_new_percentage_and_finishes_once()
    {
        using var c = new Card();
        c.Show(0, 34);
        c.Game.StepSeconds(1.6f);
        CollectionGame.Button(c.Progress, "YesButton").Click();
        CollectionGame.Button(c.Progress, "YesButton").Click();   // while the video plays, presses are ignored
        Assert.NotNull(c.PendingReport);
        // Kept and then cleared, so that the null check at the end shows that no further video was
        // requested after this report.
        var report = c.PendingReport!;
        c.PendingReport = null;
        report(true, 54);
        Assert.False(c.OfferShown);
        // EventTime is not added here: the second run starts from the report, not from the
        // entrance animation.
        c.Game.StepSeconds(AvatarProgress.ChangeTime + AvatarProgress.WaitTime + 0.1f);
        Assert.Equal(("54%", 0.54f), (c.Label, c.Fill));
        Assert.Equal(1, c.Done);
        Assert.Null(c.PendingReport);
    }

    [Fact]
    public void A_failed_video_leaves_the_offer_open_and_no_finishes_without_moving_the_gauge()
    {
        using var c = new Card();
        c.Show(20, 45);
        c.Game.StepSeconds(1.6f);
        CollectionGame.Button(c.Progress, "YesButton").Click();
        c.PendingReport!(false, 45);
        c.Game.StepSeconds(1f);
        Assert.True(c.OfferShown);
        Assert.Equal(0, c.Done);
        // Two presses must count as one finish; a second callback would take Done to 2.
        CollectionGame.Button(c.Progress, "NoButton").Click();
        CollectionGame.Button(c.Progress, "NoButton").Click();
        Assert.Equal(1, c.Done);
        Assert.False(c.OfferShown);
        Assert.Equal("45%", c.Label);
    }

    /// <summary>
    /// The label rounds down but must absorb float error: 0.29f is stored just below 0.29, so
    /// cutting off its exact product with 100 would give 28, while 0.999f has to stay at 99.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.7f, "70%")]
    [InlineData(0.29f, "29%")]
    [InlineData(0.999f, "99%")]
    [InlineData(1f, "100%")]
    public void The_label_shows_the_whole_percent(float value, string label) =>
        Assert.Equal(label, AvatarProgress.PercentLabel(value));
}
