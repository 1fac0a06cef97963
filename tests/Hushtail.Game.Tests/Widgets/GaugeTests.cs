/*
 * Checks gauges that show a fraction as a bar's size or an image's fill, and components that
 * scroll content, textures and text. In the gauge tests Bar builds a track with a bar inside; a
 * gauge takes the bar's size at its first use as full and scales from it afterwards, so the size
 * must be set before Initialize or GaugeAnimation. The scrolling tests build their own objects and
 * compare positions after a known number of frames of 1/60 s or a known number of seconds.
 */
namespace Hushtail.Game.Tests.Widgets;

public class GaugeTests
{
    static (T gauge, RectTransform bar) Bar<T>(float width = 300, float height = 40) where T : GaugeBar, new()
    {
        var track = RectTransform.CreateObject("Track");
        var barObject = RectTransform.CreateObject("Bar", track.Transform);
        var bar = (RectTransform)barObject.Transform;
        // Both anchors share one point, so SizeDelta is the bar's real size. The pivot on the left
        // edge keeps that edge in place when the width changes.
        bar.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        bar.Pivot = new Vector2(0, 0.5f);
        bar.SizeDelta = new Vector2(width, height);
        bar.AnchoredPosition = new Vector2(12, 0);
        var gauge = track.AddComponent<T>();
        gauge.gauge = bar;
        return (gauge, bar);
    }

    /// <summary>
    /// The bar is limited to 0 and 1 while Percentage keeps the number it was given: 1.5 shows the
    /// full 300 wide and still reads 1.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 150f)]
    [InlineData(1.5f, 300f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(1f, 300f)]
    public void A_horizontal_gauge_shows_the_clamped_fraction_and_reports_it_as_given(float fraction, float width)
    {
        using var tw = new TestWorld();
        var (gauge, bar) = Bar<GaugeX>();
        var position = bar.LocalPosition;
        gauge.Initialize(fraction);
        Assert.Equal(width, bar.Width, 3);
        Assert.Equal(40f, bar.Height, 3);
        Assert.Equal(fraction, gauge.Percentage);
        Assert.Equal(300f, gauge.GaugeSize);
        // The position must not move, since a gauge that shrank its bar around another point would
        // lift it off the track's left end.
        Assert.Equal(position, bar.LocalPosition);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 50f)]
    public void A_vertical_gauge_stretches_its_height(float fraction, float height)
    {
        using var tw = new TestWorld();
        var (gauge, bar) = Bar<GaugeY>(40, 200);
        gauge.Initialize(fraction);
        Assert.Equal(height, bar.Height, 3);
        Assert.Equal(40f, bar.Width, 3);
    }

    [Fact]
    public void The_full_size_is_measured_once_at_the_first_use()
    {
        using var tw = new TestWorld();
        var (gauge, bar) = Bar<GaugeX>();
        bar.SizeDelta = new Vector2(420, 40);          // the layout resized it before the first use
        gauge.Initialize(0.5f);
        Assert.Equal(210f, bar.Width, 3);
        // The bar is 210 wide by now, so measuring again would make this 210; 420 shows that the
        // first measurement is kept.
        gauge.Initialize(1f);
        Assert.Equal(420f, bar.Width, 3);
        var (animated, bar2) = Bar<GaugeX>();
        animated.GaugeAnimation(0f, 0.5f, 0.2f);        // an animation as the first use measures as well
        // Twenty frames are about 0.33 s, past the 0.2 s animation, so the bar rests at half of
        // its 300.
        tw.World.StepFrames(20);
        Assert.Equal(150f, bar2.Width, 3);
    }

    [Fact]
    public void An_animation_moves_between_its_ends_and_on_an_inactive_gauge_shows_the_end_at_once()
    {
        using var tw = new TestWorld();
        var (gauge, bar) = Bar<GaugeX>();
        gauge.Initialize(0.2f);
        // No start is given, so the animation sets out from the current 0.2: 60 of 300 wide, up to
        // 240 at 0.8. The 40 frames last about 0.67 s and include some after the end, where the
        // width must hold.
        gauge.GaugeAnimation(0.8f, 0.5f);
        var widths = new List<float>();
        for (int i = 0; i < 40; i++) { tw.World.Step(); widths.Add(bar.Width); }
        Assert.All(widths, w => Assert.InRange(w, 60f - 0.01f, 240f + 0.01f));
        Assert.Equal(widths.Order(), widths);
        Assert.Equal(0.8f, gauge.Percentage);
        Assert.Equal(240f, bar.Width, 3);

        gauge.SceneObject.SetActive(false);
        gauge.GaugeAnimation(0.1f, 0.5f);
        // No step follows the call, so the inactive gauge must have set both the number and the
        // width (0.1 of 300) at once.
        Assert.Equal(0.1f, gauge.Percentage);
        Assert.Equal(30f, bar.Width, 3);
    }

    [Fact]
    public void An_image_gauge_fills_its_image()
    {
        using var tw = new TestWorld();
        var o = RectTransform.CreateObject("Fill");
        var image = o.AddComponent<Image>();
        image.Type = ImageType.Filled;
        var gauge = o.AddComponent<GaugeImage>();
        gauge.gauge = image;
        gauge.Initialize(0.35f);
        Assert.Equal(0.35f, image.FillAmount);
        gauge.GaugeAnimation(1f, 0.2f);
        tw.World.StepFrames(20);
        Assert.Equal(1f, image.FillAmount);
        gauge.Initialize(1.4f);
        // As with the bars, the fill stops at 1 while Percentage keeps 1.4.
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(1.4f, gauge.Percentage);
    }
}

/// <summary>
/// Covers the start position of a scroll view, texture scrolling and a marquee. Components that
/// read their fields on becoming active are added to an inactive object, which is switched on once
/// it is complete.
/// </summary>
public class ScrollingTests
{
    /// <summary>
    /// Both rows fit (firstIndex + 1) / (active children - 1): (1 + 1) / (5 - 1) and (0 + 1) / (3 -
    /// 1) are 0.5. Counting the hidden child would give 0.4 and 0.33.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 0.5f)]
    [InlineData(3, 0, 0.5f)]
    public void The_start_position_follows_the_number_of_active_children(int children, int firstIndex, float expected)
    {
        using var tw = new TestWorld();
        var canvas = RectTransform.CreateObject("Canvas").AddComponent<Canvas>();
        var viewObject = RectTransform.CreateObject("View", canvas.Transform);
        var view = (RectTransform)viewObject.Transform;
        view.SetAnchors(Vector2.Zero, Vector2.Zero);
        view.SizeDelta = new Vector2(200, 200);
        var content = (RectTransform)RectTransform.CreateObject("Content", view).Transform;
        content.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        content.Pivot = new Vector2(0, 1);
        // The content must be larger than the 200 × 200 view; the spare 800 in both directions is
        // what a normalized position is a fraction of.
        content.SizeDelta = new Vector2(1000, 1000);
        for (int i = 0; i < children; i++) RectTransform.CreateObject("Child" + i, content);
        RectTransform.CreateObject("Hidden", content).SetActive(false);   // inactive children do not count
        var scroll = viewObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        var init = viewObject.AddComponent<ScrollNormalizedPositionInitializer>();
        init.initializeHorizontal = true;
        init.initializeVertical = true;
        init.firstIndex = firstIndex;
        tw.World.Step();
        Assert.Equal(expected, scroll.HorizontalNormalizedPosition, 3);
        Assert.Equal(1f - expected, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_single_child_leaves_the_position_alone()
    {
        using var tw = new TestWorld();
        var viewObject = RectTransform.CreateObject("View");
        var content = (RectTransform)RectTransform.CreateObject("Content", viewObject.Transform).Transform;
        RectTransform.CreateObject("Only", content);
        var scroll = viewObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        viewObject.AddComponent<ScrollNormalizedPositionInitializer>().initializeHorizontal = true;
        var before = content.AnchoredPosition;
        tw.World.Step();
        Assert.Equal(before, content.AnchoredPosition);
        // With one child there is no distance between children to divide by, and a division by
        // zero must not reach the position as NaN.
        Assert.False(float.IsNaN(content.LocalPosition.X));
    }

    [Fact]
    public void Scrolling_images_move_their_texture_rectangle_the_unscaled_one_also_while_the_game_is_frozen()
    {
        using var tw = new TestWorld();
        ImageScroller Make<T>(string name) where T : ImageScroller, new()
        {
            var o = RectTransform.CreateObject(name);
            o.SetActive(false);
            o.AddComponent<RawImage>().UvRect = new Rect(0, 0, 1, 1);
            var s = o.AddComponent<T>();
            s.speedX = 0.6f;
            s.speedY = -0.3f;
            s.isStretchWidth = true;
            o.SetActive(true);
            return s;
        }
        var scaled = Make<ImageScroller>("Scaled");
        var unscaled = Make<ImageScrollerUnscaled>("Unscaled");
        tw.World.StepFrames(60);
        var uv = scaled.GetComponent<RawImage>()!.UvRect;
        Assert.Equal(0.6f, uv.X, 3);
        Assert.Equal(-0.3f, uv.Y, 3);
        Assert.Equal(540f / 960f / 0.5625f, uv.Width, 4);     // stretched to the screen's shape
        tw.World.Time.TimeScale = 0f;
        tw.World.StepFrames(60);
        // The first second moved both images by 0.6. In the frozen second the scaled one stays
        // there and the other goes on to 1.2, which also shows that the offset is not wrapped at
        // 1.
        Assert.Equal(0.6f, scaled.GetComponent<RawImage>()!.UvRect.X, 3);
        Assert.Equal(1.2f, unscaled.GetComponent<RawImage>()!.UvRect.X, 3);
    }

    [Fact]
    public void A_marquee_comes_in_from_the_right_rests_two_seconds_runs_out_and_starts_again()
    {
        using var tw = new TestWorld();
        var parent = RectTransform.CreateObject("Strip");
        ((RectTransform)parent.Transform).SizeDelta = new Vector2(300, 40);
        var textObject = RectTransform.CreateObject("Text", parent.Transform);
        var rt = (RectTransform)textObject.Transform;
        // With anchors and pivot at the lower left corner, X is the distance of the text's left
        // edge from the strip's: 300 is just outside on the right, -150 just outside on the left.
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(150, 40);
        textObject.SetActive(false);
        textObject.AddComponent<AutoScrollText>();     // speed 100: in at 300/s, out at 100/s
        textObject.SetActive(true);
        Assert.Equal(300f, rt.AnchoredPosition.X, 3);
        // The text arrives after 1 s and rests until 3 s. The checks fall at 0.5, 1.1, 2.6, 4.1
        // and 5.6 s. At 4.1 s it has run out for 1.1 s and stands near -110; it is out at 4.5 s,
        // starts again at 5 s and is near 300 - 180 = 120 at the last check.
        tw.World.StepSeconds(0.5f);
        Assert.Equal(150f, rt.AnchoredPosition.X, 1);
        tw.World.StepSeconds(0.6f);
        Assert.Equal(0f, rt.AnchoredPosition.X);
        tw.World.StepSeconds(1.5f);
        Assert.Equal(0f, rt.AnchoredPosition.X);       // resting
        tw.World.StepSeconds(1.5f);
        Assert.InRange(rt.AnchoredPosition.X, -150f, -50f);
        tw.World.StepSeconds(1.5f);                    // out, half a second, and in again from the right
        Assert.InRange(rt.AnchoredPosition.X, 50f, 300f);
    }
}
