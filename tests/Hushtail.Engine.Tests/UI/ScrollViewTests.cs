/*
 * Checks how a ScrollRect moves its content under dragging, gliding, springing back and direct
 * positioning. Setup builds a horizontal view and steps the world once; the tests then feed
 * pointer frames through Frame and read the content's AnchoredPosition. With 600 units of content
 * in a 200 unit view, X runs from 0 at the left end to -400 at the right end, and the expected
 * numbers follow from that. The vertical test and the derived view build their own hierarchy
 * instead of using Setup.
 */
namespace Hushtail.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A 200 × 200 view at (100, 100) with 600 × 200 content whose left edge starts at the view's left edge.</summary>
    static (ScrollRect view, RectTransform content, ManualPointer pointer) Setup(TestWorld tw, ScrollMovementType movement = ScrollMovementType.Elastic)
    {
        var p = ManualPointer.Attach(tw.World);
        var canvas = Ui.Canvas();
        var viewImg = Ui.Image(canvas.Transform, "View", 100, 100, 200, 200);
        viewImg.SceneObject.AddComponent<RectMask>();
        var view = viewImg.SceneObject.AddComponent<ScrollRect>();
        var content = Ui.Element(viewImg.Transform, "Content", 0, 0, 600, 200);
        // Anchors and pivot all sit at the top left corner, so AnchoredPosition is simply the
        // content's offset from the view's top left corner and starts at zero.
        content.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        content.Pivot = new Vector2(0, 1);
        content.AnchoredPosition = Vector2.Zero;
        view.Content = content;
        view.Vertical = false;
        view.MovementType = movement;
        tw.World.Step();
        return (view, content, p);
    }

    /// <summary>
    /// Y stays at 200, inside the view (100 to 300), so a test varies horizontal movement alone.
    /// </summary>
    static void Frame(TestWorld tw, ManualPointer p, bool down, float x)
    {
        p.Down = down;
        p.Position = new Vector2(x, 200);
        tw.World.Step();
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_after_the_drag_begins()
    {
        using var tw = new TestWorld();
        var (view, content, p) = Setup(tw);
        Frame(tw, p, true, 250);
        Frame(tw, p, true, 230);          // drag begins here
        Assert.True(view.IsDragging);
        Frame(tw, p, true, 200);
        // The content follows from where the drag began, not from the press: 200 - 230 = -30. The
        // 20 pixels spent on passing the threshold do not move it.
        Assert.Equal(-30f, content.AnchoredPosition.X, 3);
        Frame(tw, p, true, 150);
        Assert.Equal(-80f, content.AnchoredPosition.X, 3);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);   // vertical scrolling is off
    }

    [Fact]
    public void Released_with_speed_the_content_glides_on_slows_down_and_stops_inside_its_bounds()
    {
        using var tw = new TestWorld();
        var (view, content, p) = Setup(tw);
        Frame(tw, p, true, 280);
        // Nine held frames of 15 pixels each build up a steady leftward speed before the release.
        for (float x = 265; x >= 145; x -= 15) Frame(tw, p, true, x);
        Frame(tw, p, false, 145);
        float atRelease = content.AnchoredPosition.X;
        Assert.True(view.Velocity.X < -100f, $"velocity {view.Velocity.X}");

        var positions = new List<float>();
        for (int i = 0; i < 600; i++) { tw.World.Step(); positions.Add(content.AnchoredPosition.X); }

        Assert.True(positions[5] < atRelease - 10f, "keeps moving after release");
        // Distances covered between neighbouring frames; a later one must be shorter than an early
        // one.
        var steps = positions.Zip(positions.Skip(1), (a, b) => MathF.Abs(b - a)).Take(20).ToList();
        Assert.True(steps[15] < steps[1], "slows down");
        Assert.Equal(Vector2.Zero, view.Velocity);
        // The glide may end anywhere between the two ends, -400 and 0, with a hundredth of a unit
        // for float error.
        Assert.InRange(positions[^1], -400.01f, 0.01f);
    }

    [Fact]
    public void Stop_movement_ends_the_glide_at_once()
    {
        using var tw = new TestWorld();
        var (view, content, p) = Setup(tw);
        // Velocity can be set directly, which starts a glide without any drag.
        view.Velocity = new Vector2(-300f, 0f);
        tw.World.Step();
        view.StopMovement();
        float x = content.AnchoredPosition.X;
        tw.World.StepFrames(10);
        // Compared without tolerance, so even a tiny leftover movement in the ten frames fails.
        Assert.Equal(x, content.AnchoredPosition.X);
    }

    [Fact]
    public void Pulled_past_its_edge_elastic_content_resists_and_springs_back()
    {
        using var tw = new TestWorld();
        var (view, content, p) = Setup(tw);
        Frame(tw, p, true, 150);
        Frame(tw, p, true, 170);
        Frame(tw, p, true, 270);          // 100 units to the right, past the left edge
        float pulled = content.AnchoredPosition.X;
        // The pointer went 100 units past the start of the drag, and the content must follow by
        // less than that but by more than nothing.
        Assert.InRange(pulled, 1f, 99f);
        Frame(tw, p, false, 270);
        tw.World.StepSeconds(0.5f);
        Assert.InRange(content.AnchoredPosition.X, 0f, 0.1f);   // back within a tenth of a unit
        tw.World.StepSeconds(1f);
        Assert.InRange(content.AnchoredPosition.X, 0f, 0.01f);
    }

    [Fact]
    public void Clamped_content_never_leaves_its_bounds()
    {
        using var tw = new TestWorld();
        var (view, content, p) = Setup(tw, ScrollMovementType.Clamped);
        Frame(tw, p, true, 150);
        Frame(tw, p, true, 170);
        Frame(tw, p, true, 270);
        // The same gesture that stretches elastic content leaves clamped content at its edge.
        Assert.Equal(0f, content.AnchoredPosition.X, 3);
    }

    /// <summary>
    /// The hidden length is 600 - 200 = 400, and the content moves left as the position grows, so
    /// 0.5 gives -200.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, -200f)]
    [InlineData(1f, -400f)]
    public void Normalised_position_maps_to_the_hidden_length(float normalised, float contentX)
    {
        using var tw = new TestWorld();
        var (view, content, _) = Setup(tw);
        view.HorizontalNormalizedPosition = normalised;
        Assert.Equal(contentX, content.AnchoredPosition.X, 2);
        Assert.Equal(normalised, view.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void Vertical_normalised_position_is_one_at_the_top()
    {
        using var tw = new TestWorld();
        var p = ManualPointer.Attach(tw.World);
        var viewImg = Ui.Image(Ui.Canvas().Transform, "View", 0, 0, 200, 200);
        var view = viewImg.SceneObject.AddComponent<ScrollRect>();
        var content = Ui.Element(viewImg.Transform, "Content", 0, 0, 200, 1000);
        content.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        content.Pivot = new Vector2(0, 1);
        content.AnchoredPosition = Vector2.Zero;
        view.Content = content;
        view.Horizontal = false;
        Assert.Equal(1f, view.VerticalNormalizedPosition, 3);
        view.VerticalNormalizedPosition = 0f;
        // Here 1000 - 200 = 800 units are hidden. At position 0, the bottom, the content has moved
        // up by all of them, and up is positive Y.
        Assert.Equal(800f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Value_changed_reports_the_normalised_position_while_the_content_moves()
    {
        using var tw = new TestWorld();
        var (view, content, p) = Setup(tw);
        var seen = new List<Vector2>();
        view.OnValueChanged.AddListener(seen.Add);
        view.HorizontalNormalizedPosition = 0.5f;
        tw.World.Step();
        // A single change is reported once, not once when set and again in the step.
        Assert.Single(seen);
        Assert.Equal(0.5f, seen[0].X, 3);
    }

    /// <summary>
    /// Each override calls the base first, so the scrolling itself still works, then adds its own
    /// record. StopMovement has to come after the base's end of drag, or a glide started there
    /// would survive it.
    /// </summary>
    sealed class PagedView : ScrollRect
    {
        public readonly List<string> Calls = new();
        public override void OnPointerDown(PointerEventData e) { base.OnPointerDown(e); Calls.Add("down"); }
        public override void OnEndDrag(PointerEventData e) { base.OnEndDrag(e); Calls.Add($"end {e.Delta.X}"); StopMovement(); }
    }

    [Fact]
    public void A_derived_view_extends_the_hooks_and_keeps_the_scrolling()
    {
        using var tw = new TestWorld();
        var p = ManualPointer.Attach(tw.World);
        var viewImg = Ui.Image(Ui.Canvas().Transform, "View", 100, 100, 200, 200);
        var view = viewImg.SceneObject.AddComponent<PagedView>();
        var content = Ui.Element(viewImg.Transform, "Content", 0, 0, 600, 200);
        view.Content = content;
        view.Vertical = false;
        tw.World.Step();
        // The anchors and pivot are left as Ui.Element made them, so the movement is measured from
        // wherever the content starts.
        float start = content.AnchoredPosition.X;

        Frame(tw, p, true, 250);
        Frame(tw, p, true, 230);
        Frame(tw, p, true, 180);
        Frame(tw, p, true, 172);
        Frame(tw, p, false, 172);
        // The drag begins at 230, so the content has moved 172 - 230 = -58. The logged delta
        // covers the last held movement, 172 - 180 = -8.
        Assert.Equal(start - 58f, content.AnchoredPosition.X, 2);
        Assert.Equal(new[] { "down", "end -8" }, view.Calls);
        Assert.Equal(Vector2.Zero, view.Velocity);
    }
}
