/*
 * Checks how keyboard and gamepad input moves a focus ring among the interface's controls, and how
 * that input turns into clicks, back presses and holds. Setup makes a world whose input comes from
 * Keys, and Frame writes one frame's keys and steps the world, which samples them and lets the
 * FocusNavigator react. The tests then read the focused control, the ring's visibility, click
 * counts or the input state. A world must be stepped once after its controls are made before keys
 * are sent. The first key only shows the ring, so most tests spend one on that.
 */
namespace Hushtail.Engine.Tests.UI;

/// <summary>The keys' and the gamepad's focus on the interface's controls.</summary>
public sealed class FocusTests
{
    /// <summary>Keys pressed by the test, one frame at a time.</summary>
    sealed class Keys : IInputSource
    {
        public NavigateDirection Navigate;
        public int FocusStep;
        /// <summary>
        /// Submit and Cancel last for one sample; Hold and PointerDown stay as they are until the
        /// test changes them, like a key kept down.
        /// </summary>
        public bool Submit, Cancel, Hold, PointerDown;
        public Vector2 PointerAt = new(5, 5);

        public void Sample(ref InputSample s, int frame, float realtime)
        {
            s.Navigate = Navigate;
            s.FocusStep = FocusStep;
            s.SubmitPressed = Submit;
            s.CancelPressed = Cancel;
            s.HoldKeyDown = Hold;
            s.PointerDown = PointerDown;
            s.PointerPosition = PointerAt;
            // Cleared once read, so a key set for one frame is not seen again in the next; a test
            // that wants it twice must set it twice.
            Navigate = NavigateDirection.None;
            FocusStep = 0;
            Submit = Cancel = false;
        }
    }

    /// <summary>
    /// The caller owns the returned world and must dispose it, which the tests do through a second
    /// variable, since a using declaration cannot take a tuple apart.
    /// </summary>
    static (TestWorld tw, Keys keys, FocusNavigator focus) Setup()
    {
        var tw = new TestWorld();
        var keys = new Keys();
        // Put in place before the first step, so the test's keys are what the world samples from
        // the start.
        tw.World.Input.Source = keys;
        return (tw, keys, UiSystem.Of(tw.World).Focus);
    }

    /// <summary>A three-by-two grid of buttons (A B C over D E F) on a 540 × 960 screen, each counting its clicks.</summary>
    static Dictionary<string, Button> Grid(Canvas canvas, Dictionary<string, int> clicks)
    {
        var buttons = new Dictionary<string, Button>();
        string[] names = ["A", "B", "C", "D", "E", "F"];
        for (int i = 0; i < names.Length; i++)
        {
            string name = names[i];
            // Columns start at x = 40, 210 and 380, and y grows upwards, so 600 is the upper row.
            // E has i = 4, which gives x = 210 and y = 400.
            var b = Ui.Button(canvas.Transform, name, 40 + 170 * (i % 3), i < 3 ? 600 : 400, 120, 80);
            // The name is a local of the loop body, so each listener keeps its own; a button has
            // no entry until its first click, which lets a test ask for an empty dictionary.
            b.OnClick.AddListener(() => clicks[name] = clicks.GetValueOrDefault(name) + 1);
            buttons[name] = b;
        }
        return buttons;
    }

    /// <summary>
    /// Overwrites all three one-shot keys, so an argument left out means that key is not pressed.
    /// Hold, Cancel and the pointer are left alone.
    /// </summary>
    static void Frame(TestWorld tw, Keys keys, NavigateDirection nav = NavigateDirection.None, int tab = 0, bool submit = false)
    {
        keys.Navigate = nav;
        keys.FocusStep = tab;
        keys.Submit = submit;
        tw.World.Step();
    }

    [Fact]
    public void The_first_key_only_shows_the_ring_then_arrows_move_to_the_nearest_control_that_way_and_enter_clicks_it()
    {
        var (tw, keys, focus) = Setup();
        using var owned = tw;
        var clicks = new Dictionary<string, int>();
        var b = Grid(Ui.Canvas(), clicks);
        tw.World.Step();
        Assert.False(focus.Visible);

        Frame(tw, keys, submit: true);
        Assert.True(focus.Visible);
        Assert.Same(b["A"], focus.Current);
        // Enter was pressed with A in focus but the ring was not showing yet, so the press is used
        // up on showing it.
        Assert.Empty(clicks);

        var path = new List<string>();
        foreach (var d in new[] { NavigateDirection.Right, NavigateDirection.Right, NavigateDirection.Right, NavigateDirection.Down, NavigateDirection.Left, NavigateDirection.Up })
        {
            Frame(tw, keys, d);
            path.Add(focus.Current!.SceneObject.Name);
        }
        // The third Right finds nothing beyond C and stays there: arrows do not wrap round, unlike
        // Tab.
        Assert.Equal(["B", "C", "C", "F", "E", "B"], path);
        Assert.Equal(SelectionState.Highlighted, b["B"].CurrentState);

        Frame(tw, keys, submit: true);
        // Picks out B's entry and wants exactly one click: the earlier Enter, which showed the
        // ring, must not have counted.
        Assert.Equal(1, Assert.Single(clicks, kv => kv.Key == "B").Value);
    }

    [Fact]
    public void Tab_goes_through_the_controls_in_reading_order_and_round_and_shift_tab_back()
    {
        var (tw, keys, focus) = Setup();
        using var owned = tw;
        Grid(Ui.Canvas(), new());
        tw.World.Step();
        Frame(tw, keys, tab: 1);
        var seen = new List<string> { focus.Current!.SceneObject.Name };
        for (int i = 0; i < 6; i++)
        {
            Frame(tw, keys, tab: 1);
            seen.Add(focus.Current!.SceneObject.Name);
        }
        Frame(tw, keys, tab: -1);
        seen.Add(focus.Current!.SceneObject.Name);
        // The first Tab shows the ring on A, six more go through F and round to A, and the step
        // back from A wraps to F.
        Assert.Equal(["A", "B", "C", "D", "E", "F", "A", "F"], seen);
    }

    [Fact]
    public void A_dialog_over_the_screen_takes_the_focus_on_its_first_control_and_gives_it_back_when_it_goes()
    {
        var (tw, keys, focus) = Setup();
        using var owned = tw;
        var clicks = new Dictionary<string, int>();
        var b = Grid(Ui.Canvas(), clicks);
        tw.World.Step();
        Frame(tw, keys, tab: 1);
        // Moves off A, so that getting D back later proves the place was remembered and not just
        // reset to the first control.
        Frame(tw, keys, NavigateDirection.Down);
        Assert.Same(b["D"], focus.Current);

        // The dialog: a shade over the whole screen, then "No" and "Yes", "Yes" marked as the first.
        var dialog = Ui.Canvas("Dialog", sortOrder: 10);
        Ui.Image(dialog.Transform, "Shade", 0, 0, 540, 960);
        var no = Ui.Button(dialog.Transform, "No", 60, 300, 180, 90);
        var yes = Ui.Button(dialog.Transform, "Yes", 300, 300, 180, 90);
        // No was made first and lies further left, so without the hint the test could not tell a
        // marked first control from the default one.
        yes.SceneObject.AddComponent<FocusHint>().First = true;
        tw.World.Step();
        // The focus moves to the dialog without a key press, since the ring was already showing.
        Assert.Same(yes, focus.Current);
        // What the shade covers cannot be reached.
        Frame(tw, keys, NavigateDirection.Up);
        // D, E and F lie above at y = 400, but the shade covers them, so Up has nowhere to go.
        Assert.Same(yes, focus.Current);
        Frame(tw, keys, NavigateDirection.Left);
        Assert.Same(no, focus.Current);
        // However long the player moves about the dialog (here through a list of ten more), the screen below keeps its place.
        for (int i = 0; i < 10; i++) Ui.Button(dialog.Transform, "Item" + i, 60 + 40 * i, 500, 36, 60);
        tw.World.Step();
        // The dialog now holds twelve controls, so fourteen Tabs make more than a full round; the
        // remembered control must outlast that many changes of focus.
        for (int i = 0; i < 14; i++) Frame(tw, keys, tab: 1);

        dialog.SceneObject.Destroy();
        tw.World.Step();
        tw.World.Step();
        // Only the state after two frames is checked, which leaves time for the removal and for
        // the focus to return.
        Assert.Same(b["D"], focus.Current);
    }

    [Fact]
    public void A_control_with_a_ring_of_its_own_is_where_its_ring_is_and_a_control_far_off_to_the_side_is_not_that_way()
    {
        var (tw, keys, focus) = Setup();
        using var owned = tw;
        var canvas = Ui.Canvas();
        // a title: a start area as large as the screen, ringed round its line across the middle; two buttons
        // low in the corners, and one high on the left
        var start = Ui.Button(canvas.Transform, "Start", 0, 0, 540, 960);
        var line = Ui.Element(start.Transform, "Line", 120, 420, 300, 60);
        var hint = start.SceneObject.AddComponent<FocusHint>();
        hint.First = true;
        // The button itself fills the screen, so directions have to be judged from this line,
        // centred at (270, 450), and not from the button's edges.
        hint.Ring = line;
        var left = Ui.Button(canvas.Transform, "Left", 20, 140, 110, 120);
        var right = Ui.Button(canvas.Transform, "Right", 410, 140, 110, 120);
        var high = Ui.Button(canvas.Transform, "High", 20, 720, 70, 70);
        tw.World.Step();
        Frame(tw, keys, submit: true);
        Assert.Same(start, focus.Current);

        var path = new List<string>();
        foreach (var d in new[] { NavigateDirection.Down, NavigateDirection.Right, NavigateDirection.Right, NavigateDirection.Left, NavigateDirection.Left, NavigateDirection.Up, NavigateDirection.Up })
        {
            // Down from the line has two equal candidates, with Left and Right both 195 from the
            // middle at x = 270; the expected answer is Left, the one made first.
            Frame(tw, keys, d);
            path.Add(focus.Current!.SceneObject.Name);
        }
        // right from the lower left is the lower right, not the screen's middle; left from the lower left is
        // nothing, not the high one far above it
        Assert.Equal(["Left", "Right", "Right", "Left", "Left", "Start", "High"], path);
    }

    [Fact]
    public void The_pointer_hides_the_ring_and_a_skipped_or_disabled_control_is_never_focused()
    {
        var (tw, keys, focus) = Setup();
        using var owned = tw;
        var b = Grid(Ui.Canvas(), new());
        b["A"].SceneObject.AddComponent<FocusHint>().Skip = true;
        b["B"].Interactable = false;
        tw.World.Step();
        Frame(tw, keys, tab: 1);
        // Tab would begin with A, but A is marked to be skipped and B is not interactable, so C is
        // the first that can take the focus.
        Assert.Same(b["C"], focus.Current);
        Frame(tw, keys, NavigateDirection.Left);
        // Nothing usable is left in C's own row, so Left settles for E, the nearer of the two
        // lower buttons on that side.
        Assert.Same(b["E"], focus.Current);
        // B above it takes no focus: up goes to the nearest control up there that does.
        Frame(tw, keys, NavigateDirection.Up);
        Assert.Same(b["C"], focus.Current);

        // The pointer goes down at (5, 5), away from the buttons: pressing anywhere is enough to
        // hide the ring.
        keys.PointerDown = true;
        tw.World.Step();
        Assert.False(focus.Visible);
        Assert.False(focus.TryGetRing(out _, out _));
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_by_a_tenth_and_up_and_down_leave_it()
    {
        var (tw, keys, focus) = Setup();
        using var owned = tw;
        var canvas = Ui.Canvas();
        var above = Ui.Button(canvas.Transform, "Above", 100, 700, 200, 80);
        var track = Ui.Element(canvas.Transform, "Track", 100, 500, 300, 40);
        var slider = track.SceneObject.AddComponent<Slider>();
        track.SceneObject.AddComponent<Image>();
        var handle = Ui.Element(track, "Handle", 0, 0, 20, 40);
        slider.HandleRect = handle;
        slider.Value = 0.5f;
        tw.World.Step();
        Frame(tw, keys, tab: 1);
        // The first Tab shows the ring on Above, which is higher on the screen and so comes first
        // in reading order; the second reaches the slider.
        Frame(tw, keys, tab: 1);
        Assert.Same(slider, focus.Current);
        Frame(tw, keys, NavigateDirection.Right);
        Frame(tw, keys, NavigateDirection.Right);
        // Two steps of 0.1 from 0.5. The focus stays on the slider, because it uses left and right
        // for its value.
        Assert.Equal(0.7f, slider.Value, 4);
        Frame(tw, keys, NavigateDirection.Left);
        Assert.Equal(0.6f, slider.Value, 4);
        Frame(tw, keys, NavigateDirection.Up);
        Assert.Same(above, focus.Current);
    }

    [Fact]
    public void A_press_that_clicked_a_control_does_not_hold_until_it_is_let_go()
    {
        var (tw, keys, focus) = Setup();
        using var owned = tw;
        int clicks = 0;
        Ui.Button(Ui.Canvas().Transform, "Start", 100, 100, 200, 100).OnClick.AddListener(() => clicks++);
        tw.World.Step();
        // Shows the ring without clicking, so the count is still 0 when the real press comes.
        Frame(tw, keys, submit: true);

        // One physical key acts as both submit and hold: it clicks the button and stays down
        // afterwards.
        keys.Hold = true;
        Frame(tw, keys, submit: true);
        Assert.Equal(1, clicks);
        Assert.False(tw.World.Input.HoldKeyHeld);
        tw.World.Step();
        // The key is still down a frame later and the press is still spent; it does not turn into
        // a hold by lasting longer.
        Assert.False(tw.World.Input.HoldKeyHeld);
        // A frame with the key up ends that, and the next press, made without a submit, counts as
        // a hold.
        keys.Hold = false;
        tw.World.Step();
        keys.Hold = true;
        tw.World.Step();
        Assert.True(tw.World.Input.HoldKeyHeld);
    }

    [Fact]
    public void The_gamepads_B_is_the_back_key_over_controls_and_a_hold_without_them()
    {
        var (tw, keys, focus) = Setup();
        using var owned = tw;
        // The button sets both flags at once, and whether there is a control to focus decides
        // which of them the world reports. There is none yet.
        keys.Cancel = true;
        keys.Hold = true;
        tw.World.Step();
        Assert.False(tw.World.Input.BackPressed);
        Assert.True(tw.World.Input.HoldKeyHeld);

        // Let go for a frame, so that the second half begins with a fresh press.
        keys.Hold = false;
        tw.World.Step();
        Ui.Button(Ui.Canvas().Transform, "Close", 100, 100, 200, 100);
        tw.World.Step();
        // Cancel was cleared when it was sampled, so it has to be set again; this time a button
        // exists and the press means back.
        keys.Cancel = true;
        keys.Hold = true;
        tw.World.Step();
        Assert.True(tw.World.Input.BackPressed);
        Assert.False(tw.World.Input.HoldKeyHeld);
    }

    [Fact]
    public void A_control_in_a_scroll_view_scrolled_out_of_sight_is_reached_by_tab_and_scrolled_into_view()
    {
        var (tw, keys, focus) = Setup();
        using var owned = tw;
        var canvas = Ui.Canvas();
        var viewport = Ui.Image(canvas.Transform, "Viewport", 100, 200, 300, 400);
        viewport.SceneObject.AddComponent<RectMask>();
        var scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        // The content is 1200 high in a viewport of 400; at y = -800 its top edge meets the
        // viewport's, so the list starts scrolled to the top.
        var content = Ui.Element(viewport.Transform, "Content", 0, -800, 300, 1200);
        scroll.Content = content;
        scroll.Viewport = (RectTransform)viewport.Transform;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovementType.Clamped;
        var rows = new List<Button>();
        // Rows run downwards from the top, 120 apart: Row0 is at y = 1080 and Row7 at 240, which
        // is 560 below the viewport's lower edge before any scrolling.
        for (int i = 0; i < 10; i++) rows.Add(Ui.Button(content, "Row" + i, 10, 1200 - 120 * (i + 1), 280, 100));
        tw.World.Step();
        Frame(tw, keys, tab: 1);
        Assert.Same(rows[0], focus.Current);
        for (int i = 0; i < 7; i++) Frame(tw, keys, NavigateDirection.Down);
        Assert.Same(rows[7], focus.Current);
        var shown = ((RectTransform)rows[7].Transform).GetScreenRect();
        // The viewport covers y from 200 to 600 on the screen; half a unit is allowed at each end
        // for rounding, and both edges are checked so that the whole row has to be in sight.
        Assert.InRange(shown.YMin, 199.5f, 600.5f);
        Assert.InRange(shown.YMax, 199.5f, 600.5f);
    }
}
