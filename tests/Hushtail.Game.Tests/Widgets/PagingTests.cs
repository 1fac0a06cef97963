/*
 * Checks a scroll view that comes to rest on whole pages, turned by drags, flicks, buttons or
 * calls. Build lays out a row of pages with a view, two buttons and a scripted pointer, and
 * returns them in a Paged; Drag and Settle then move the world on by frames. A page change sets
 * PageIndex at once, while ReachedPageIndex and the OnPageChanged event follow when the content
 * arrives, so tests settle before they check those. Page n is at rest when the content's X is -220
 * × n.
 */
namespace Hushtail.Game.Tests.Widgets;

public class PagingTests
{
    const float Cell = 200f, Gap = 20f, PageWidth = Cell + Gap;

    sealed class Paged
    {
        public required PageScrollRect View;
        public required RectTransform Content;
        public required ScriptedInput Input;
        public required Button Prev, Next;
        /// <summary>
        /// Receives the page number passed with each OnPageChanged event, in order, so a missing,
        /// doubled or needless event shows up in the list.
        /// </summary>
        public readonly List<int> Events = new();
        public float X => Content.AnchoredPosition.X;
    }

    /// <summary>A 200 × 200 paged view at (100, 100) on the test screen, with <paramref name="pages"/> pages in a grid.</summary>
    static Paged Build(TestWorld tw, int pages = 4)
    {
        var input = new ScriptedInput();
        tw.World.Input.Source = input;
        var canvas = RectTransform.CreateObject("Canvas").AddComponent<Canvas>();
        var viewObject = RectTransform.CreateObject("View", canvas.Transform);
        var viewRect = (RectTransform)viewObject.Transform;
        viewRect.SetAnchors(Vector2.Zero, Vector2.Zero);
        viewRect.Pivot = Vector2.Zero;
        viewRect.SizeDelta = new Vector2(Cell, Cell);
        viewRect.AnchoredPosition = new Vector2(100, 100);
        viewObject.AddComponent<Image>();
        viewObject.AddComponent<RectMask>();
        var contentRect = (RectTransform)RectTransform.CreateObject("Content", viewObject.Transform).Transform;
        contentRect.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        contentRect.Pivot = new Vector2(0, 1);
        var grid = contentRect.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(Cell, Cell);
        grid.Spacing = new Vector2(Gap, 0);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        // The content takes its width from the grid: four pages give 4 × 200 + 3 × 20 = 860. The
        // view shows 200 of it, which leaves 660 to scroll, exactly three page widths, so the last
        // page can reach its resting place.
        contentRect.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        for (int i = 0; i < pages; i++) RectTransform.CreateObject("Page" + i, contentRect).AddComponent<Image>();
        Button MakeButton(string name, float x)
        {
            var o = RectTransform.CreateObject(name, canvas.Transform);
            var rt = (RectTransform)o.Transform;
            rt.SetAnchors(Vector2.Zero, Vector2.Zero);
            rt.Pivot = Vector2.Zero;
            rt.SizeDelta = new Vector2(50, 50);
            rt.AnchoredPosition = new Vector2(x, 20);
            o.AddComponent<Image>();
            return o.AddComponent<Button>();
        }
        var prev = MakeButton("Prev", 100);
        var next = MakeButton("Next", 250);
        // Authored like a scene: the fields are set before the view is made.
        viewObject.SetActive(false);
        var view = viewObject.AddComponent<PageScrollRect>();
        view.Content = contentRect;
        view.Vertical = false;
        view.prevButton = prev;
        view.nextButton = next;
        viewObject.SetActive(true);
        var paged = new Paged { View = view, Content = contentRect, Input = input, Prev = prev, Next = next };
        view.OnPageChanged.AddListener(paged.Events.Add);
        // One frame lets the layout and the view's own start-up run before a test reads sizes or
        // moves pages. The listener is already attached, so an event raised during start-up would
        // be recorded too.
        tw.World.Step();
        return paged;
    }

    /// <summary>Presses at <paramref name="xs"/>[0] inside the view, drags through the rest (one frame each), releases.</summary>
    static void Drag(TestWorld tw, Paged p, params float[] xs)
    {
        // One position per frame makes the difference between the last two values the last
        // movement, which decides whether the release is a flick. The release has a frame of its
        // own and adds no movement.
        foreach (var x in xs)
        {
            p.Input.ManualPointer = true;
            p.Input.ManualPosition = new Vector2(x, 200);
            tw.World.Step();
        }
        p.Input.ManualPointer = false;
        tw.World.Step();
    }

    /// <summary>
    /// A move of two pages is over within 0.42 s, as the test of its duration shows, so 1.5 s is
    /// ample for the longest move here, three pages.
    /// </summary>
    static void Settle(TestWorld tw) => tw.World.StepSeconds(1.5f);

    [Fact]
    public void The_page_width_is_the_grid_cell_and_its_spacing_and_the_previous_button_starts_hidden()
    {
        using var tw = new TestWorld();
        var p = Build(tw);
        Assert.Equal(PageWidth, p.View.PageWidth);
        Assert.False(p.Prev.SceneObject.ActiveSelf);
        Assert.Equal(4, p.View.PageCount);
        Assert.Equal(4 * Cell + 3 * Gap, p.Content.Width, 1);
    }

    // Drags start 10 pixels after the press, so the content moves by (second x - last x).
    [Theory]
    [InlineData(1.5f, 2)]     // halves go to the even page
    [InlineData(2.5f, 2)]
    [InlineData(1.4f, 1)]
    [InlineData(0.6f, 1)]
    public void A_slow_release_settles_on_the_nearest_page(float pages, int expected)
    {
        using var tw = new TestWorld();
        var p = Build(tw);
        // For 1.5 pages the travel is 330, and the pointer goes 290, 278, -50, -52. It leaves the
        // view on the way, and the drag must go on regardless. The last movement of 2 pixels is
        // too small for a flick, so the distance alone decides.
        float travel = pages * PageWidth;
        // press, begin the drag, move most of the way, then creep the last 2 pixels
        Drag(tw, p, 290, 278, 278 - (travel - 2), 278 - travel);
        Assert.Equal(-travel, p.X, 1);
        Settle(tw);
        Assert.Equal(-PageWidth * expected, p.X, 2);
        Assert.Equal([expected], p.Events);
        Assert.Equal(expected, p.View.ReachedPageIndex);
    }

    [Theory]
    [InlineData(-8f, 1)]      // a flick to the left turns to the next page
    [InlineData(-4.5f, 0)]    // under 5 pixels it stays
    public void A_short_drag_turns_a_page_only_when_its_last_movement_is_a_flick(float lastMove, int expected)
    {
        using var tw = new TestWorld();
        var p = Build(tw);
        // The drag covers 36 or 32.5 pixels of a 220 page, so the nearest page is still 0. If the
        // page turns, the last movement did it.
        Drag(tw, p, 290, 278, 250, 250 + lastMove);
        Settle(tw);
        Assert.Equal(-PageWidth * expected, p.X, 2);
        Assert.Equal(expected, p.View.ReachedPageIndex);
    }

    [Fact]
    public void A_flick_to_the_right_turns_back_one_page()
    {
        using var tw = new TestWorld();
        var p = Build(tw);
        p.View.ImmediateChangePage(2);
        // The content moves 198 - 162 = 36 to the right, from -440 to -404, which is still nearest
        // to page 2; the last 8 pixels turn it back to page 1.
        Drag(tw, p, 150, 162, 190, 198);
        Settle(tw);
        Assert.Equal(1, p.View.ReachedPageIndex);
        Assert.Equal(-PageWidth, p.X, 2);
    }

    [Theory]
    [InlineData(9, 3)]
    [InlineData(-3, 0)]
    public void Changing_to_a_page_outside_the_list_goes_to_its_end(int asked, int expected)
    {
        using var tw = new TestWorld();
        var p = Build(tw);
        // Starting from page 1 makes both cases a real change, since going to the page already on
        // show raises no event. This immediate change must not appear in the events either.
        p.View.ImmediateChangePage(1);
        p.View.ChangePage(asked);
        Assert.Equal(expected, p.View.PageIndex);
        Settle(tw);
        Assert.Equal(-PageWidth * expected, p.X, 2);
        Assert.Equal([expected], p.Events);
    }

    [Fact]
    public void A_move_of_two_pages_takes_twice_the_duration_in_real_time_even_while_the_game_is_frozen()
    {
        using var tw = new TestWorld();
        var p = Build(tw);
        tw.World.Time.TimeScale = 0f;
        p.View.ChangePage(2);
        // The two checks, at 0.35 s and 0.42 s, enclose the end of the move. With the time scale
        // at zero, a move on game time would never arrive.
        tw.World.StepSeconds(0.35f);
        Assert.Empty(p.Events);
        Assert.True(p.X > -2 * PageWidth + 1f, $"x {p.X}");
        tw.World.StepSeconds(0.07f);
        Assert.Equal([2], p.Events);
        Assert.Equal(-2 * PageWidth, p.X, 2);
        Assert.Equal(2, p.View.ReachedPageIndex);
    }

    [Fact]
    public void A_change_to_the_page_on_show_raises_nothing_and_an_immediate_change_raises_nothing()
    {
        using var tw = new TestWorld();
        var p = Build(tw);
        p.View.ChangePage(0);
        Settle(tw);
        p.View.ImmediateChangePage(3);
        Assert.Equal(-3 * PageWidth, p.X, 2);
        Assert.Equal((3, 3), (p.View.PageIndex, p.View.ReachedPageIndex));
        // Settling gives a late event the time to appear before the list is checked. The immediate
        // change must also have updated the buttons: on the last page only the previous one is
        // left.
        Settle(tw);
        Assert.Empty(p.Events);
        Assert.True(p.Prev.SceneObject.ActiveSelf);
        Assert.False(p.Next.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_buttons_turn_pages_and_show_only_where_there_is_a_page_to_go_to()
    {
        using var tw = new TestWorld();
        var p = Build(tw);
        p.Next.Click();
        Settle(tw);
        Assert.Equal(1, p.View.ReachedPageIndex);
        Assert.True(p.Prev.SceneObject.ActiveSelf);
        Assert.True(p.Next.SceneObject.ActiveSelf);
        p.Next.Click(); Settle(tw);
        p.Next.Click(); Settle(tw);
        Assert.Equal(3, p.View.ReachedPageIndex);
        Assert.False(p.Next.SceneObject.ActiveSelf);
        p.Prev.Click(); Settle(tw);
        Assert.Equal([1, 2, 3, 2], p.Events);
    }

    [Fact]
    public void Touching_the_view_stops_a_page_move()
    {
        using var tw = new TestWorld();
        var p = Build(tw);
        p.View.ChangePage(3);
        // Ten frames are about 0.17 s, so the move to page 3 is still under way when the pointer
        // goes down.
        tw.World.StepFrames(10);
        p.Input.ManualPointer = true;
        p.Input.ManualPosition = new Vector2(200, 200);
        tw.World.Step();
        float stoppedAt = p.X;
        // The pointer is held still and never released, so nothing else can move the content. A
        // move that was only paused would go on during this second and raise its event.
        tw.World.StepFrames(60);
        Assert.Equal(stoppedAt, p.X, 2);
        Assert.Empty(p.Events);
    }

    [Fact]
    public void The_wrapping_scroll_view_knows_when_it_is_dragged()
    {
        using var tw = new TestWorld();
        var p = Build(tw);
        var wrapObject = RectTransform.CreateObject("Wrap", p.View.Transform.Parent);
        var rt = (RectTransform)wrapObject.Transform;
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(200, 200);
        // This view sits beside and above the paged one, and the pointer stays at y 600, so the
        // drag reaches this view and not the other.
        rt.AnchoredPosition = new Vector2(320, 500);
        wrapObject.AddComponent<Image>();
        var wrap = wrapObject.AddComponent<ScrollRectWrap>();
        wrap.Content = (RectTransform)RectTransform.CreateObject("C", rt).Transform;
        var seen = new List<bool>();
        // The first position is the press. The second is 20 pixels further, past the 10 a drag
        // needs to begin, so IsScroll turns true there and holds until the release.
        foreach (var x in new[] { 420f, 400f, 380f })
        {
            p.Input.ManualPointer = true;
            p.Input.ManualPosition = new Vector2(x, 600);
            tw.World.Step();
            seen.Add(wrap.IsScroll);
        }
        p.Input.ManualPointer = false;
        tw.World.Step();
        Assert.Equal([false, true, true], seen);
        Assert.False(wrap.IsScroll);
    }
}
