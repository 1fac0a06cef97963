/*
 * Checks counters that run a label's number from one value to another, for whole and fractional
 * numbers, on canvas and world labels, and through CoinManager. Counter builds a label with a
 * stored start value; Run steps the world and parses the label's text after each frame. The tests
 * hold the counters to a few rules: a count begins at the number on show, stays between its ends
 * and lands exactly on the target, and on an inactive object the target appears without a step.
 */
using Hushtail.Library.UI;

namespace Hushtail.Game.Tests.Widgets;

public class CountUpTests
{
    static (TextWithCountUpInt counter, Label label) Counter(int start)
    {
        var o = RectTransform.CreateObject("Counter");
        var label = o.AddComponent<Label>();
        var counter = o.AddComponent<TextWithCountUpInt>();
        counter.ChangeValue("{0}", start);
        return (counter, label);
    }

    /// <summary>Steps frames until the text stops changing for a while, collecting every number shown.</summary>
    static List<int> Run(TestWorld tw, Label label, float seconds)
    {
        // The number of frames is fixed by the duration: 0.5 s gives 30 + 10 = 40 steps and 41
        // numbers, with the ten spare frames covering the end of the count. The label must hold a
        // bare integer, or int.Parse throws.
        var shown = new List<int> { int.Parse(label.Text) };
        for (int i = 0; i < (int)(seconds * 60) + 10; i++)
        {
            tw.World.Step();
            shown.Add(int.Parse(label.Text));
        }
        return shown;
    }

    /// <summary>
    /// The cases go up, down, across zero and up to int.MaxValue. A float cannot hold that last
    /// value and rounds it to 2147483648, so the end has to be the stored target and not an
    /// interpolated number.
    /// </summary>
    [Theory]
    [InlineData(10, 13)]
    [InlineData(30, 0)]
    [InlineData(-5, 5)]
    [InlineData(0, int.MaxValue)]
    public void A_count_shows_only_numbers_between_its_ends_in_order_and_ends_exactly_on_the_target(int from, int to)
    {
        using var tw = new TestWorld();
        var (counter, label) = Counter(from);
        bool done = false;
        counter.CountUpAnimation("{0}", to, 0.5f, () => done = true);
        Assert.Equal(from.ToString(), label.Text);         // the first step shows the start
        var shown = Run(tw, label, 0.5f);
        int lo = Math.Min(from, to), hi = Math.Max(from, to);
        Assert.All(shown, v => Assert.InRange(v, lo, hi));
        // Sorting by the negated value gives descending order for a downward count. The cast to
        // long comes before the negation so that no int can overflow.
        Assert.Equal(shown.OrderBy(v => from <= to ? v : -(long)v), shown);   // never turns back
        Assert.Equal(to, shown[^1]);
        Assert.Equal(to, counter.Value);
        Assert.True(done);
    }

    [Fact]
    public void A_new_count_halfway_starts_from_the_number_shown_at_that_moment()
    {
        using var tw = new TestWorld();
        var (counter, label) = Counter(0);
        counter.CountUpAnimation("{0}", 100, 1f);
        tw.World.StepFrames(30);
        int shownNow = int.Parse(label.Text);
        // Thirty frames are half of the one-second count. The wide range leaves room for a curve
        // that is not linear, and because the number may lie on either side of 50, the bounds
        // below are taken with Min and Max.
        Assert.InRange(shownNow, 20, 80);
        counter.CountUpAnimation("{0}", 50, 0.5f);
        Assert.Equal(shownNow, int.Parse(label.Text));
        var shown = Run(tw, label, 0.5f);
        Assert.All(shown, v => Assert.InRange(v, Math.Min(shownNow, 50), Math.Max(shownNow, 50)));
        Assert.Equal(50, shown[^1]);
        tw.World.StepFrames(60);                          // the first count does not come back
        Assert.Equal("50", label.Text);
    }

    [Fact]
    public void On_an_inactive_label_the_target_is_shown_and_stored_and_the_callback_runs_before_the_call_returns()
    {
        using var tw = new TestWorld();
        var (counter, label) = Counter(7);
        counter.SceneObject.SetActive(false);
        bool done = false;
        counter.CountUpAnimation("{0} coins", 40, 0.5f, () => done = true);
        // The world has not been stepped, so the text, the value and the callback must all be done
        // inside the call itself.
        Assert.True(done);
        Assert.Equal("40 coins", label.Text);
        Assert.Equal(40, counter.Value);
    }

    [Fact]
    public void Setting_a_value_stops_a_running_count()
    {
        using var tw = new TestWorld();
        var (counter, label) = Counter(0);
        bool done = false;
        counter.CountUpAnimation("{0}", 1000, 0.5f, () => done = true);
        tw.World.StepFrames(5);
        counter.ChangeValue("{0:N0}", 1234);
        // Sixty frames outlast the rest of the 0.5 s count. A count that was still running would
        // overwrite the text, and its callback must not run after it has been replaced.
        tw.World.StepFrames(60);
        Assert.Equal("1,234", label.Text);
        Assert.False(done);
    }

    [Fact]
    public void The_coin_counter_counts_on_the_interface_label()
    {
        using var tw = new TestWorld();
        var (counter, label) = Counter(0);
        var coins = new SceneObject("Coins").AddComponent<CoinManager>();
        coins.coinText = counter;
        coins.ChangeCoin(100);
        Assert.Equal("100", label.Text);
        coins.AddCoin(50);
        tw.World.StepFrames(10);
        // Ten frames are about 0.17 s; the bounds leave out 100 and 150, so the count must have
        // started and not yet ended.
        Assert.InRange(int.Parse(label.Text), 101, 149);
        tw.World.StepFrames(40);
        Assert.Equal("150", label.Text);
        counter.SceneObject.SetActive(false);
        coins.SubCoin(30);                                // a hidden counter is set at once
        Assert.Equal("120", label.Text);
    }

    [Fact]
    public void The_rich_canvas_label_and_the_world_label_count_the_same_way()
    {
        using var tw = new TestWorld();
        var canvasObject = RectTransform.CreateObject("Rich");
        var rich = canvasObject.AddComponent<Label>();
        // Rich text is switched off on purpose: the counter has to turn it on, or the colour tag
        // would be shown as text.
        rich.RichText = false;
        var richCounter = canvasObject.AddComponent<CanvasLabelWithCountUpInt>();
        var worldObject = new SceneObject("World");
        var text = worldObject.AddComponent<TextRenderer>();
        var worldCounter = worldObject.AddComponent<WorldLabelWithCountUpInt>();
        richCounter.ChangeValue("<color=#ffcc4d>{0}</color>", 3);
        worldCounter.ChangeValue("×{0}", 3);
        richCounter.CountUpAnimation("<color=#ffcc4d>{0}</color>", 9, 0.3f);
        worldCounter.CountUpAnimation("×{0}", 9, 0.3f);
        tw.World.StepFrames(30);
        Assert.True(rich.RichText);
        Assert.Equal("9", rich.PlainText);
        Assert.Equal("×9", text.Text);
    }

    [Fact]
    public void Float_counts_and_counts_between_given_ends_reach_their_targets()
    {
        using var tw = new TestWorld();
        var o = RectTransform.CreateObject("Float");
        var label = o.AddComponent<Label>();
        var f = o.AddComponent<TextWithCountUpFloat>();
        f.ChangeValue("{0:F1} s", 1f);
        f.CountUpAnimation("{0:F1} s", 2.5f, 0.3f);
        var seen = new List<float>();
        // The slice cuts off the two characters of " s" before parsing. Rounding to one decimal
        // cannot leave the range, since both ends have one decimal themselves.
        for (int i = 0; i < 30; i++) { tw.World.Step(); seen.Add(float.Parse(label.Text[..^2], System.Globalization.CultureInfo.InvariantCulture)); }
        Assert.All(seen, v => Assert.InRange(v, 1f, 2.5f));
        Assert.Equal("2.5 s", label.Text);

        var p = RectTransform.CreateObject("Pair");
        var pairLabel = p.AddComponent<Label>();
        var pair = p.AddComponent<TextWithCountUp>();
        // This counter is given its start with the call, so no ChangeValue comes first and "+10"
        // is on show before any step.
        pair.CountUpAnimation("+{0}", 10, 20, 0.3f);
        Assert.Equal("+10", pairLabel.Text);
        tw.World.StepFrames(30);
        Assert.Equal("+20", pairLabel.Text);
        pair.CountUpAnimation("{0:F2}", 0.5f, 0.75f, 0.3f);
        tw.World.StepFrames(30);
        Assert.Equal("0.75", pairLabel.Text);
        p.SetActive(false);
        pair.CountUpAnimation("+{0}", 20, 99, 0.3f);
        Assert.Equal("+99", pairLabel.Text);
    }
}
