/*
 * Drives a ManualPointer frame by frame and checks what the UI makes of it: clicks, enter and
 * exit, drags, button tints, toggles and sliders. A test attaches the pointer to its own
 * TestWorld, builds controls, then calls Frame once per input frame; the world step inside it is
 * what turns pointer state into events. Presses and releases are not sent directly but follow from
 * Down differing between consecutive calls, so a click takes at least two frames. Results are read
 * from listeners, from the EventLog and DragLog components, or from the control's state.
 */
namespace Hushtail.Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// Sets the state before stepping, so the step sees this frame's button and position. A call
    /// with an unchanged down value stands for hovering or holding.
    /// </summary>
    static void Frame(TestWorld tw, ManualPointer p, bool down, float x, float y)
    {
        p.Down = down;
        p.Position = new Vector2(x, y);
        tw.World.Step();
    }

    [Fact]
    public void Press_and_release_on_a_button_clicks_it_once_running_listeners_in_order()
    {
        using var tw = new TestWorld();
        var p = ManualPointer.Attach(tw.World);
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas.Transform, "Start", 100, 100, 200, 80);
        var calls = new List<string>();
        // Kept in a variable because RemoveListener below needs the same delegate that was added;
        // writing the lambda again would create another one.
        Action second = () => calls.Add("second");
        button.OnClick.AddListener(() => calls.Add("first"));
        button.OnClick.AddListener(second);

        Frame(tw, p, false, 150, 120);
        Frame(tw, p, true, 150, 120);
        // The press alone runs no listener; the click comes with the release.
        Assert.Empty(calls);
        Frame(tw, p, false, 150, 120);
        Assert.Equal(new[] { "first", "second" }, calls);

        button.OnClick.RemoveListener(second);
        Frame(tw, p, true, 150, 120);
        Frame(tw, p, false, 150, 120);
        Assert.Equal(new[] { "first", "second", "first" }, calls);

        button.OnClick.RemoveAllListeners();
        Frame(tw, p, true, 150, 120);
        Frame(tw, p, false, 150, 120);
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void Releasing_away_from_the_pressed_button_does_not_click_but_still_ends_the_press()
    {
        using var tw = new TestWorld();
        var p = ManualPointer.Attach(tw.World);
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas.Transform, "Ok", 100, 100, 100, 100);
        var log = button.SceneObject.AddComponent<EventLog>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Frame(tw, p, true, 150, 150);
        // The pointer leaves the button (100 to 200) while held, which brings the exit before the
        // release.
        Frame(tw, p, true, 400, 400);
        Frame(tw, p, false, 400, 400);
        Assert.Equal(0, clicks);
        // The up event goes to the object that was pressed, even though the pointer is now
        // elsewhere. Without it the button would stay in its pressed state.
        Assert.Equal(new[] { "enter", "down", "exit", "up" }, log.Events);
        Assert.False(button.IsPointerDown);
    }

    [Fact]
    public void A_non_interactable_button_does_not_click()
    {
        using var tw = new TestWorld();
        var p = ManualPointer.Attach(tw.World);
        var button = Ui.Button(Ui.Canvas().Transform, "Ok", 0, 0, 100, 100);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = false;
        Frame(tw, p, true, 50, 50);
        Frame(tw, p, false, 50, 50);
        Assert.Equal(0, clicks);
        // The same gesture at the same point now clicks, so the flag alone had blocked it.
        button.Interactable = true;
        Frame(tw, p, true, 50, 50);
        Frame(tw, p, false, 50, 50);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Enter_and_exit_go_to_every_object_between_the_element_and_the_shared_ancestor()
    {
        using var tw = new TestWorld();
        var p = ManualPointer.Attach(tw.World);
        var canvas = Ui.Canvas();
        var panel = Ui.Image(canvas.Transform, "Panel", 0, 0, 300, 300);
        var a = Ui.Image(panel.Transform, "A", 0, 0, 100, 100);
        var b = Ui.Image(panel.Transform, "B", 200, 200, 100, 100);
        var logPanel = panel.SceneObject.AddComponent<EventLog>();
        var logA = a.SceneObject.AddComponent<EventLog>();
        var logB = b.SceneObject.AddComponent<EventLog>();

        Frame(tw, p, false, 50, 50);      // over A (inside Panel)
        Frame(tw, p, false, 250, 250);    // over B: A exits, B enters, Panel stays
        Frame(tw, p, false, 150, 150);    // over Panel only
        Frame(tw, p, false, 500, 800);    // off everything

        // Each log holds one pair. Panel gets its enter in the first frame, although the pointer
        // is over its child A, and gets no exit on the way from A to B because it is the ancestor
        // they share. It exits when the pointer leaves for (500, 800).
        Assert.Equal(new[] { "enter", "exit" }, logA.Events);
        Assert.Equal(new[] { "enter", "exit" }, logB.Events);
        Assert.Equal(new[] { "enter", "exit" }, logPanel.Events);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_and_ends_with_the_last_frame_movement()
    {
        using var tw = new TestWorld();
        var p = ManualPointer.Attach(tw.World);
        var pad = Ui.Image(Ui.Canvas().Transform, "Pad", 0, 0, 540, 960);
        var log = pad.SceneObject.AddComponent<DragLog>();

        Frame(tw, p, true, 100, 100);
        Frame(tw, p, true, 105, 100);     // under the 10 px threshold
        Assert.DoesNotContain("begin", log.Events);
        Frame(tw, p, true, 115, 100);     // 15 px from the press: begins and drags
        Frame(tw, p, true, 135, 100);
        // Delta is measured from the previous frame, not from the press: 135 - 115 = 20.
        Assert.Equal(new Vector2(20, 0), log.LastDelta);
        Frame(tw, p, true, 138, 100);
        Frame(tw, p, false, 300, 700);    // the release position is not a movement of the drag

        // The three drags belong to the frames at 115, 135 and 138; the frame that begins the drag
        // also sends the first one. The click still arrives, between up and end, because the same
        // object took both the press and the drag.
        Assert.Equal(new[] { "enter", "down", "begin", "drag", "drag", "drag", "up", "click", "end" }, log.Events);
        // This is the last held movement, 138 - 135 = 3. Had the jump to the release position
        // counted, the delta would be (162, 600).
        Assert.Equal(new Vector2(3, 0), log.LastDelta);
    }

    [Fact]
    public void A_drag_handled_above_a_button_cancels_the_buttons_click()
    {
        using var tw = new TestWorld();
        var p = ManualPointer.Attach(tw.World);
        var canvas = Ui.Canvas();
        var list = Ui.Image(canvas.Transform, "List", 0, 0, 540, 960);
        var dragLog = list.SceneObject.AddComponent<DragLog>();
        var button = Ui.Button(list.Transform, "Cell", 100, 100, 200, 200);
        var buttonLog = button.SceneObject.AddComponent<EventLog>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Frame(tw, p, true, 150, 150);
        // A move of 30 pixels passes the threshold. The button has no drag handler of its own, so
        // the drag goes to its parent List, and a drag owned by another object than the pressed
        // one costs the button its click.
        Frame(tw, p, true, 180, 150);
        Frame(tw, p, true, 190, 150);
        Frame(tw, p, false, 190, 150);

        Assert.Equal(0, clicks);
        // The button still gets its up event, so it does not stay pressed. There is no exit
        // because x = 190 is still inside it (100 to 300).
        Assert.Equal(new[] { "enter", "down", "up" }, buttonLog.Events);
        Assert.Contains("begin", dragLog.Events);
        Assert.Contains("end", dragLog.Events);
    }

    [Fact]
    public void Pointer_events_stop_for_objects_that_were_deactivated_or_destroyed()
    {
        using var tw = new TestWorld();
        var p = ManualPointer.Attach(tw.World);
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas.Transform, "Close", 0, 0, 100, 100);
        int clicks = 0;
        // The listener destroys the button's own object in the middle of the click, so event
        // handling has to cope with its target going away. The second press at the same spot then
        // finds nothing to click.
        button.OnClick.AddListener(() => { clicks++; button.SceneObject.Destroy(); });

        Frame(tw, p, true, 50, 50);
        Frame(tw, p, false, 50, 50);
        Frame(tw, p, true, 50, 50);
        Frame(tw, p, false, 50, 50);
        Assert.Equal(1, clicks);
        Assert.True(button.IsDestroyed);
    }

    [Fact]
    public void Pressed_button_tints_its_graphic_with_a_real_time_fade_and_back_when_released()
    {
        using var tw = new TestWorld();
        var p = ManualPointer.Attach(tw.World);
        var button = Ui.Button(Ui.Canvas().Transform, "Ok", 0, 0, 100, 100);
        var colors = ColorBlock.Default;
        colors.PressedColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        colors.FadeDuration = 0.1f;
        button.Colors = colors;
        var image = (Image)button.TargetGraphic!;
        image.Color = new Color(1f, 0f, 0f, 1f);
        tw.World.Time.TimeScale = 0f;   // fades run on real time

        Frame(tw, p, true, 50, 50);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        // Twice the fade duration, so the tint has reached its end value.
        tw.World.StepSeconds(0.2f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), image.TintColor);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), image.Color);                 // the authored colour is untouched
        // The drawn colour is the authored colour times the tint, channel by channel: red 1 × 0.5
        // = 0.5, green and blue 0 × 0.5 = 0, alpha 1 × 1 = 1.
        Assert.Equal(new Color(0.5f, 0f, 0f, 1f), image.DrawColor);

        Frame(tw, p, false, 50, 50);
        // The pointer still rests on the button after the release, so it returns to Highlighted
        // and not to its normal state.
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        tw.World.StepSeconds(0.2f);
        Assert.Equal(colors.HighlightedColor, image.TintColor);
    }

    [Fact]
    public void A_button_made_non_interactable_shows_the_disabled_colour()
    {
        using var tw = new TestWorld();
        var button = Ui.Button(Ui.Canvas().Transform, "Ok", 0, 0, 100, 100);
        tw.World.Step();
        button.Interactable = false;
        // The wait has to outlast the default fade, since the tint is compared with its end value.
        tw.World.StepSeconds(0.3f);
        Assert.Equal(ColorBlock.Default.DisabledColor, button.TargetGraphic!.TintColor);
    }

    [Fact]
    public void Toggle_flips_on_click_raises_its_event_and_keeps_one_on_in_a_group()
    {
        using var tw = new TestWorld();
        var p = ManualPointer.Attach(tw.World);
        var canvas = Ui.Canvas();
        var groupObj = Ui.Element(canvas.Transform, "Group", 0, 0, 540, 200);
        var group = groupObj.SceneObject.AddComponent<ToggleGroup>();
        Toggle MakeToggle(string name, float x, bool on)
        {
            var img = Ui.Image(groupObj, name, x, 0, 100, 100);
            var t = img.SceneObject.AddComponent<Toggle>();
            var check = Ui.Image(img.Transform, name + "Check", 0, 0, 100, 100);
            // The check mark covers the whole toggle, so it is taken out of hit testing and the
            // pointer meets the toggle's own image.
            check.RaycastTarget = false;
            t.Graphic = check;
            // The starting value is set silently and before the toggle joins the group, so
            // Japanese begins as the one that is on.
            t.SetIsOnWithoutNotify(on);
            t.Group = group;
            return t;
        }
        var ja = MakeToggle("Japanese", 0, true);
        var en = MakeToggle("English", 200, false);
        var changes = new List<(string, bool)>();
        ja.OnValueChanged.AddListener(v => changes.Add(("ja", v)));
        en.OnValueChanged.AddListener(v => changes.Add(("en", v)));

        Frame(tw, p, true, 250, 50);
        Frame(tw, p, false, 250, 50);
        Assert.True(en.IsOn);
        Assert.False(ja.IsOn);
        // The toggle that gives way reports first, then the clicked one. Listeners that act on the
        // new choice can rely on the old one having been announced as off.
        Assert.Equal(new[] { ("ja", false), ("en", true) }, changes);

        // Clicking the one that is on does not switch the group off.
        Frame(tw, p, true, 250, 50);
        Frame(tw, p, false, 250, 50);
        Assert.True(en.IsOn);
        // Lets the check marks finish fading before their alpha is read.
        tw.World.StepSeconds(0.2f);
        Assert.Equal(0f, ((Graphic)ja.Graphic!).TintColor.A, 3);
        Assert.Equal(1f, ((Graphic)en.Graphic!).TintColor.A, 3);
    }

    /// <summary>
    /// The rows cover a value above the range, one below it, rounding down and up with whole
    /// numbers, and a value inside a range that does not start at 0, which must pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(2f, 4f, false, 3f, 3f)]
    public void Slider_values_are_clamped_and_rounded(float min, float max, bool whole, float set, float expected)
    {
        using var tw = new TestWorld();
        var s = Ui.Image(Ui.Canvas().Transform, "Slider", 0, 0, 200, 20).SceneObject.AddComponent<Slider>();
        // The range and the rounding are set before the value, so the assignment is checked
        // against them.
        s.MinValue = min;
        s.MaxValue = max;
        s.WholeNumbers = whole;
        s.Value = set;
        Assert.Equal(expected, s.Value, 4);
    }

    [Fact]
    public void Slider_shows_its_value_by_the_fill_and_handle_and_follows_the_pointer()
    {
        using var tw = new TestWorld();
        var p = ManualPointer.Attach(tw.World);
        var canvas = Ui.Canvas();
        var sliderImg = Ui.Image(canvas.Transform, "Volume", 100, 100, 200, 20);
        var slider = sliderImg.SceneObject.AddComponent<Slider>();
        var fillArea = Ui.Element(sliderImg.Transform, "FillArea", 0, 0, 200, 20);
        var fill = Ui.Element(fillArea, "Fill", 0, 0, 0, 0);
        // With no size of its own, the fill is as large as its anchors make it: 0.25 of the 200
        // wide area is 50.
        fill.SizeDelta = Vector2.Zero;
        var handleArea = Ui.Element(sliderImg.Transform, "HandleArea", 0, 0, 200, 20);
        var handle = Ui.Element(handleArea, "Handle", 0, 0, 10, 0);
        slider.FillRect = fill;
        slider.HandleRect = handle;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        slider.Value = 0.25f;
        Assert.Equal(new Vector2(0.25f, 1f), fill.AnchorMax);
        Assert.Equal(50f, fill.Size.X, 3);
        Assert.Equal(0.25f, handle.AnchorMin.X, 4);

        // The press alone moves the value: (250 - 100) / 200 = 0.75.
        Frame(tw, p, true, 250, 110);     // three quarters along
        Assert.Equal(0.75f, slider.Value, 3);
        Frame(tw, p, true, 150, 110);     // dragging starts at the first movement
        Assert.Equal(0.25f, slider.Value, 3);
        Frame(tw, p, false, 150, 110);
        // Setting the value, pressing and dragging notify once each, and the release at an
        // unchanged position adds nothing. Rounding removes float error from the pointer
        // arithmetic.
        Assert.Equal(new[] { 0.25f, 0.75f, 0.25f }, values.Select(v => MathF.Round(v, 3)));

        // Listeners are skipped, so the count stays at 3, but the fill still has to follow to its
        // full 200.
        slider.SetValueWithoutNotify(1f);
        Assert.Equal(3, values.Count);
        Assert.Equal(200f, fill.Size.X, 3);
    }
}
