using Hushtail.Desktop.Rendering;

namespace Hushtail.Desktop.Tests;

/// <summary>How the host draws for the accessibility choices: larger text as far as it fits, the focus ring's shape, a stick's pushes.</summary>
public sealed class AccessibilityDrawingTests
{
    /// <summary>A text 100 pixels wide and 30 high at its own size, growing in proportion.</summary>
    static (float, float)? Text(float growth) => (100f * growth, 30f * growth);

    [Theory]
    // room for all of it
    [InlineData(1.5f, false, 200f, 40f, 1.5f)]
    // a running line 140 wide: a third of the way up (1.333) is 133 wide, the next step 1.5 is too wide
    [InlineData(1.5f, false, 140f, 40f, 1.3333334f)]
    // a wrapping text in a 36-high box takes 1.1667 (35 high); a running one in a box too narrow for any growth stays
    [InlineData(1.5f, true, 100f, 36f, 1.1666666f)]
    [InlineData(1.5f, false, 100f, 40f, 1f)]
    // no text scale asked for
    [InlineData(1f, false, 1000f, 1000f, 1f)]
    public void Text_grows_by_the_scale_or_by_less_as_far_as_it_still_fits(float scale, bool wrap, float width, float height, float expected) =>
        Assert.Equal(expected, CanvasRenderer.ChooseGrowth(scale, wrap, width, height, Text), 4);

    [Fact]
    public void A_text_that_cannot_be_laid_out_keeps_its_size() =>
        Assert.Equal(1f, CanvasRenderer.ChooseGrowth(1.5f, false, 1000f, 1000f, _ => null));

    [Fact]
    public void The_focus_ring_is_a_closed_rounded_band_round_the_control_and_steady_when_calm()
    {
        var r = new Rect(100, 200, 80, 40);
        var points = new Vector2[FocusRingShape.OutlinePoints];
        FocusRingShape.Outline(r, 5f, 10f, points);
        foreach (var p in points)
        {
            // every point lies round the control, never over it, and within the band's reach
            bool over = p.X > r.X && p.X < r.XMax && p.Y > r.Y && p.Y < r.YMax;
            Assert.False(over);
            Assert.InRange(p.X, r.X - 5.01f, r.XMax + 5.01f);
            Assert.InRange(p.Y, r.Y - 5.01f, r.YMax + 5.01f);
        }
        var indices = new ushort[FocusRingShape.OutlinePoints * 6];
        FocusRingShape.BandIndices(indices);
        Assert.All(indices, i => Assert.InRange(i, 0, FocusRingShape.OutlinePoints * 2 - 1));
        Assert.Equal(FocusRingShape.Gap, FocusRingShape.GapAt(0.37f, breathe: false));
        Assert.NotEqual(FocusRingShape.GapAt(0f, breathe: true), FocusRingShape.GapAt(FocusRingShape.BreathPeriod / 2f, breathe: true));
    }

    [Fact]
    public void A_held_stick_or_pad_presses_once_then_repeats_after_a_delay()
    {
        var repeat = new NavigateRepeat();
        var presses = new List<double>();
        for (int i = 0; i <= 100; i++)
        {
            double t = i / 100.0;
            if (repeat.Update(NavigateDirection.Down, t) != NavigateDirection.None) presses.Add(t);
        }
        Assert.Equal(0.0, presses[0]);
        Assert.Equal(NavigateRepeat.Delay, presses[1], 2);
        Assert.Equal(NavigateRepeat.Delay + NavigateRepeat.Interval, presses[2], 2);
        Assert.Equal(NavigateDirection.None, repeat.Update(NavigateDirection.None, 1.01));
        Assert.Equal(NavigateDirection.Left, repeat.Update(NavigateDirection.Left, 1.02));
    }

    [Theory]
    [InlineData(0.1f, 0.2f, NavigateDirection.None)]
    [InlineData(0.9f, 0.2f, NavigateDirection.Right)]
    [InlineData(-0.6f, 0.3f, NavigateDirection.Left)]
    [InlineData(0.3f, 0.8f, NavigateDirection.Down)]
    [InlineData(0.3f, -0.8f, NavigateDirection.Up)]
    public void A_stick_pushed_past_half_way_points_the_way_of_its_larger_axis(float x, float y, NavigateDirection expected) =>
        Assert.Equal(expected, NavigateRepeat.OfStick(x, y));
}
