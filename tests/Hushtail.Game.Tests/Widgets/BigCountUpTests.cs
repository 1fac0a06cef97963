/*
 * Checks that a label counting between two InfiniteFloat values shows the right text and finishes
 * on the exact target. Counter builds a label with its counter and writes the start value, and the
 * tests then start a count, step a TestWorld by hand and compare both the counter's value and the
 * label's text. The texts with a decimal point or a grouping comma depend on culture, so two tests
 * pin one with a CultureScope.
 */
namespace Hushtail.Game.Tests.Widgets;

public class BigCountUpTests
{
    static (TextWithCountUpInfiniteFloat counter, Label label) Counter(InfiniteFloat start)
    {
        var o = RectTransform.CreateObject("Counter");
        var label = o.AddComponent<Label>();
        var counter = o.AddComponent<TextWithCountUpInfiniteFloat>();
        counter.ChangeValue("{0}", start);
        return (counter, label);
    }

    [Fact]
    public void A_count_of_big_numbers_moves_between_its_ends_and_ends_exactly_on_the_target()
    {
        using var tw = new TestWorld();
        using var _ = new Library.CultureScope("");
        var from = new InfiniteFloat(1_000);
        var to = InfiniteFloat.CreateInstance(2.5f, 30);
        var (counter, label) = Counter(from);
        Assert.Equal("1.0K", label.Text);
        counter.CountUpAnimation("{0}", to, 0.5f);
        // The value is read before the first step too, so a count that jumped away from its start
        // at once would be caught.
        var seen = new List<InfiniteFloat> { counter.Value };
        for (int i = 0; i < 50; i++) { tw.World.Step(); seen.Add(counter.Value); }
        Assert.All(seen, v => Assert.True(v >= from && v <= to, v.ToString()));
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
        Assert.Equal(to, counter.Value);
        Assert.Equal("2.5e30", label.Text);
    }

    [Fact]
    public void Counting_down_a_big_number_ends_on_zero()
    {
        using var tw = new TestWorld();
        var (counter, label) = Counter(InfiniteFloat.CreateInstance(7f, 12));
        counter.CountUpAnimation("{0} coins", InfiniteFloat.Zero, 0.3f);
        tw.World.StepFrames(40);
        Assert.Equal(InfiniteFloat.Zero, counter.Value);
        Assert.Equal("0.0 coins", label.Text);
    }

    [Fact]
    public void On_an_inactive_label_the_end_is_shown_at_once()
    {
        // The world is not stepped here: the end value has to be set inside CountUpAnimation
        // itself.
        using var tw = new TestWorld();
        var (counter, label) = Counter(InfiniteFloat.Zero);
        counter.SceneObject.SetActive(false);
        counter.CountUpAnimation("{0}", new InfiniteFloat(1_234_567), 1f);
        Assert.Equal(new InfiniteFloat(1_234_567), counter.Value);
        Assert.Equal("1.2M", label.Text);
    }

    /// <summary>
    /// The same 12,345 goes through every row. Counted in 万 it is 1.2345, cut to 1.2 whichever way
    /// isFloat is set; in thousands it is 12.345, shown with one or two decimals. With minUnitIndex
    /// 6 no unit is used and the digits stay whole.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1u, 3, "1.2万")]
    [InlineData(true, true, 1u, 3, "1.2万")]
    [InlineData(false, true, 1u, 3, "12.3K")]
    [InlineData(false, false, 2u, 3, "12.34K")]
    [InlineData(false, false, 1u, 6, "12,345")]
    public void The_number_is_written_as_the_label_is_set(bool isChineseNumerals, bool isFloat, uint decimals, int minUnitIndex, string expected)
    {
        using var tw = new TestWorld();
        using var _ = new Library.CultureScope("");
        var (counter, label) = Counter(InfiniteFloat.Zero);
        counter.isChineseNumerals = isChineseNumerals;
        counter.isFloat = isFloat;
        counter.decimalCount = decimals;
        counter.minUnitIndex = minUnitIndex;
        counter.ChangeValue("{0}", new InfiniteFloat(12_345));
        Assert.Equal(expected, label.Text);
    }
}
