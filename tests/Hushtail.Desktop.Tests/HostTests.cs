/*
 * Checks the parts of the desktop host that need no open window: view layout, pointer tracking,
 * input latching, focus pausing, option parsing and user folders. A window size first becomes a
 * ViewLayout, which PointerTracker and DesktopInput then use to turn raw device readings into
 * input samples. Window points count y down from the top, while screen points count y up from the
 * bottom of the view, so many expected values are flipped by hand. The tracker, input and focus
 * tests feed one object a sequence of readings, so the order of their calls is part of what they
 * check.
 */
namespace Hushtail.Desktop.Tests;

public sealed class ViewLayoutTests
{
    [Theory]
    // window w, h, dpi -> view x, y, w, h (window units), pixel w, h
    [InlineData(540, 960, 1f, 0, 0, 540, 960, 540, 960)]
    [InlineData(1000, 960, 1f, 230, 0, 540, 960, 540, 960)]     // wide: bars left and right
    [InlineData(540, 1200, 1f, 0, 120, 540, 960, 540, 960)]     // tall: bars top and bottom
    [InlineData(540, 960, 2f, 0, 0, 540, 960, 1080, 1920)]      // high DPI: finer view pixels
    [InlineData(1920, 1080, 1f, 656, 0, 607, 1080, 607, 1080)]  // full screen on a landscape monitor
    public void View_keeps_9_16_centred_inside_the_window(float ww, float wh, float dpi, float x, float y, float w, float h, int pw, int ph)
    {
        // Fractions are dropped: at 1920x1080 the 9:16 width is 1080 * 9 / 16 = 607.5, kept as
        // 607, and the left bar is (1920 - 607) / 2 = 656.5, kept as 656. DPI scales only the
        // pixel size, not the view rectangle.
        var l = new ViewLayout(ww, wh, dpi);
        Assert.Equal(new Rect(x, y, w, h), l.View);
        Assert.Equal(pw, l.PixelWidth);
        Assert.Equal(ph, l.PixelHeight);
    }

    [Theory]
    // window w, h -> view x, y, w, h: a portrait window from 9:16 to 9:21 is the view; others get bars
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(540, 1170, 0, 0, 540, 1170)]      // 9:19.5
    [InlineData(1080, 2340, 0, 0, 1080, 2340)]
    [InlineData(400, 1200, 0, 133, 400, 933)]     // taller than 9:21
    [InlineData(960, 540, 328, 0, 303, 540)]      // wider than tall: upright 9:16
    [InlineData(800, 900, 147, 0, 506, 900)]      // portrait but squarer than 9:16
    public void A_view_following_the_window_keeps_its_portrait_shape_within_9_16_to_9_21(float ww, float wh, float x, float y, float w, float h)
    {
        // The height is limited to between 16/9 and 21/9 of the width. For 400x1200 the limit is
        // 400 * 21 / 9 = 933, leaving (1200 - 933) / 2 = 133 above. For 800x900 the width gives
        // way instead: 900 * 9 / 16 = 506, with 147 at the left.
        var l = ViewLayout.FollowingWindow(ww, wh, 1f);
        Assert.Equal(new Rect(x, y, w, h), l.View);
        Assert.Equal(((int)w, (int)h), (l.PixelWidth, l.PixelHeight));
    }

    [Fact]
    public void A_lowered_resolution_keeps_the_view_and_is_drawn_in_the_windows_corner()
    {
        // Only the pixel size changes, so one pixel now covers two window units. The point (500,
        // 480) lies 270 units into the view, which gives x = 135, and 480 units above its bottom,
        // which gives y = 240.
        var l = new ViewLayout(1000, 960, 1f).WithPixelSize(270, 480);
        Assert.Equal(new Rect(230, 0, 540, 960), l.View);
        Assert.Equal(new Vector2(135, 240), l.WindowToScreen(new Vector2(500, 480)));   // the middle of the view
        // The region loses the letterbox offset and sits at the window's lower left: its top is
        // 960 - 480 = 480 because window y runs downwards.
        var region = l.DrawingRegion(270, 480);
        Assert.Equal(new Rect(0, 480, 270, 480), region.View);
        Assert.Equal((270, 480), (region.PixelWidth, region.PixelHeight));
    }

    [Fact]
    public void Window_points_map_to_bottom_left_view_pixels_and_back()
    {
        // The view spans x 230 to 770, and at DPI 2 it has 1080x1920 pixels. Its top left in the
        // window is therefore screen point (0, 1920), and its bottom right is (1080, 0).
        var l = new ViewLayout(1000, 960, 2f);
        Assert.Equal(new Vector2(0, 1920), l.WindowToScreen(new Vector2(230, 0)));
        Assert.Equal(new Vector2(1080, 0), l.WindowToScreen(new Vector2(770, 960)));
        var p = new Vector2(400.5f, 123.25f);
        var back = l.ScreenToWindow(l.WindowToScreen(p));
        Assert.True(Vector2.Distance(p, back) < 1e-3f);
        Assert.False(l.Contains(new Vector2(100, 500)));
        Assert.True(l.Contains(new Vector2(500, 500)));
        // A rectangle needs its far edge flipped, not just its corner: 960 pixels of height are
        // 480 units, so the top lies at 960 - 480 = 480.
        Assert.Equal(new Rect(230, 480, 270, 480), l.ScreenToWindow(new Rect(0, 0, 540, 960)));
    }

    /// <summary>
    /// A window of no size and an unusable DPI are absorbed, with at least one pixel each way and a
    /// scale of 1, but an aspect of zero is a caller's mistake and throws.
    /// </summary>
    [Fact]
    public void Degenerate_windows_still_give_a_usable_view()
    {
        var l = new ViewLayout(0, 0, float.NaN);
        Assert.True(l.PixelWidth >= 1 && l.PixelHeight >= 1);
        Assert.Equal(1f, l.DpiScale);
        Assert.Throws<ArgumentOutOfRangeException>(() => new ViewLayout(100, 100, 1, aspect: 0));
    }
}

public sealed class PointerTests
{
    /// <summary>
    /// At DPI 1 a view pixel equals a window unit, so the expected positions are simply x - 230 and
    /// 960 - y.
    /// </summary>
    static readonly ViewLayout Wide = new(1000, 960, 1f); // view from x 230 to 770

    /// <summary>
    /// The sample is new on each call, so anything remembered from one reading to the next must
    /// live in the tracker.
    /// </summary>
    static InputSample Apply(PointerTracker t, RawInput raw)
    {
        var s = new InputSample();
        t.Apply(raw, Wide, ref s);
        return s;
    }

    [Fact]
    public void A_press_on_the_view_is_held_with_y_flipped_and_bars_removed()
    {
        var t = new PointerTracker();
        var s = Apply(t, new RawInput { MouseDown = true, MousePosition = new Vector2(330, 160) });
        Assert.True(s.PointerDown);
        // x is 330 - 230 = 100 and y is 960 - 160 = 800.
        Assert.Equal(new Vector2(100, 800), s.PointerPosition);
    }

    [Fact]
    public void A_press_that_starts_on_a_letterbox_bar_is_ignored_until_released()
    {
        var t = new PointerTracker();
        Assert.False(Apply(t, new RawInput { MouseDown = true, MousePosition = new Vector2(100, 500) }).PointerDown);
        // The pointer is over the view now, but the button has been down since the bar, so the
        // press still does not count.
        Assert.False(Apply(t, new RawInput { MouseDown = true, MousePosition = new Vector2(400, 500) }).PointerDown);
        // A reading with the button up ends the ignored press; without it the next one would still
        // be refused.
        Apply(t, new RawInput { MousePosition = new Vector2(400, 500) });
        Assert.True(Apply(t, new RawInput { MouseDown = true, MousePosition = new Vector2(400, 500) }).PointerDown);
    }

    [Fact]
    public void A_held_pointer_dragged_off_the_view_stays_held_at_its_edge()
    {
        var t = new PointerTracker();
        Apply(t, new RawInput { MouseDown = true, MousePosition = new Vector2(400, 500) });
        // x = 10 is left of the view and becomes 0. y = -40 would flip to 1000 and is held just
        // below 960, so the position stays inside the view's pixel range.
        var s = Apply(t, new RawInput { MouseDown = true, MousePosition = new Vector2(10, -40) });
        Assert.True(s.PointerDown);
        Assert.Equal(0f, s.PointerPosition.X);
        Assert.True(s.PointerPosition.Y > 959f && s.PointerPosition.Y < 960f);
    }

    [Fact]
    public void Touch_counts_as_the_pointer_and_keys_pass_through()
    {
        var t = new PointerTracker();
        // No mouse button is set, so the touch alone makes the press. It lands at x = 716 - 230 =
        // 486 and y = 960 - 96 = 864.
        var s = Apply(t, new RawInput { TouchCount = 1, TouchPosition = new Vector2(770 - 54, 96), BackPressed = true, HoldKeyDown = true, Wheel = 1 });
        Assert.True(s.PointerDown);
        Assert.Equal(new Vector2(486, 864), s.PointerPosition);
        Assert.True(s.BackPressed && s.HoldKeyDown);
        Assert.Equal(1f, s.Scroll);
    }
}

/// <summary>The window's devices read once a drawn frame and sampled once a simulation step.</summary>
public sealed class DesktopInputTests
{
    static readonly ViewLayout Layout = new(540, 960, 1);

    /// <summary>
    /// Each call stands for one simulation step and uses up whatever was latched for a single step,
    /// so calling it twice is not the same as reading one result twice.
    /// </summary>
    static InputSample Sample(DesktopInput input)
    {
        var s = new InputSample();
        input.Sample(ref s, 0, 0f);
        return s;
    }

    [Fact]
    public void A_tap_let_go_before_any_step_ran_still_holds_for_one_step()
    {
        var input = new DesktopInput { Layout = Layout };
        // pressed and released between two readings: the device shows it up both times, but it was pressed
        input.Take(new RawInput { MousePosition = new Vector2(270, 480) }, pressedSinceLast: true);
        // The reading itself says the button is up, so the first step's hold comes from
        // pressedSinceLast alone, and that step uses it up.
        Assert.True(Sample(input).PointerDown);
        Assert.False(Sample(input).PointerDown);
        input.Take(new RawInput { MousePosition = new Vector2(270, 480) }, holdPressedSinceLast: true);
        Assert.True(Sample(input).HoldKeyDown);
        Assert.False(Sample(input).HoldKeyDown);
    }

    [Fact]
    public void A_frame_that_runs_several_steps_counts_the_back_key_and_the_wheel_once_and_holds_throughout()
    {
        var input = new DesktopInput { Layout = Layout };
        // The reading mixes a state with one-time events: the held button must reach both steps,
        // while the back key and the wheel must reach only the first, or one press would act
        // twice.
        input.Take(new RawInput { MouseDown = true, MousePosition = new Vector2(100, 100), BackPressed = true, Wheel = 2f });
        var first = Sample(input);
        var second = Sample(input);
        Assert.True(first.BackPressed && first.PointerDown);
        Assert.Equal(2f, first.Scroll);
        Assert.False(second.BackPressed);
        Assert.Equal(0f, second.Scroll);
        Assert.True(second.PointerDown);
        // a fast window reads the devices twice before the next step: the back key is not lost
        input.Take(new RawInput { BackPressed = true });
        // This reading has BackPressed false and must not overwrite the earlier one, which waits
        // until a step takes it.
        input.Take(new RawInput());
        Assert.True(Sample(input).BackPressed);
    }
}

public sealed class FocusTrackerTests
{
    /// <summary>
    /// Update returns whether the paused state has just changed, not whether it is paused. That is
    /// why minimising an already unfocused window returns false while Paused remains true.
    /// </summary>
    [Fact]
    public void Losing_focus_or_minimising_pauses_and_regaining_focus_resumes()
    {
        var f = new FocusTracker();
        Assert.False(f.Update(focused: true, minimised: false));
        Assert.True(f.Update(focused: false, minimised: false));
        Assert.True(f.Paused);
        Assert.False(f.Update(focused: false, minimised: true));
        Assert.True(f.Update(focused: true, minimised: false));
        Assert.False(f.Paused);
        Assert.True(f.Update(focused: true, minimised: true));
        Assert.True(f.Paused);
    }

    [Fact]
    public void A_window_that_never_had_focus_is_not_paused()
    {
        // Lack of focus pauses only after the window has been focused once, so a window that opens
        // behind others keeps running.
        var f = new FocusTracker();
        for (int i = 0; i < 5; i++) Assert.False(f.Update(focused: false, minimised: false));
        Assert.False(f.Paused);
    }
}

public sealed class OptionsTests
{
    [Fact]
    public void Host_options_are_read_and_the_rest_handed_back()
    {
        var o = DesktopOptions.Parse(["--page", "text", "--screenshot", "out/a.png", "--frames", "5", "--size", "720x1280", "--no-audio", "--fixed-delta", "0.02"], out var rest);
        Assert.Equal("out/a.png", o.ScreenshotPath);
        Assert.Equal(5, o.Frames);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.False(o.Audio);
        Assert.Equal(0.02f, o.FixedDelta);
        // Null means that no rate was asked for, which is kept apart from an explicit 0 below.
        Assert.Null(o.FrameRate);
        Assert.Equal(["--page", "text"], rest);
        Assert.Equal(144, DesktopOptions.Parse(["--fps", "144"], out _).FrameRate);
        Assert.Equal(0, DesktopOptions.Parse(["--fps", "0"], out _).FrameRate);
        // A screenshot path without --frames sets the count to 1.
        Assert.Equal(1, DesktopOptions.Parse(["--screenshot", "x.png"], out _).Frames);
    }

    [Theory]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--size", "20x20")]
    [InlineData("--size", "720")]
    [InlineData("--fixed-delta", "-1")]
    [InlineData("--frames")]
    [InlineData("--fps", "-5")]
    [InlineData("--fps", "fast")]
    public void Bad_values_are_refused_with_a_message(params string[] args)
    {
        // The first argument is the option's name, so the message must say which option was
        // refused, even when its value is missing altogether.
        var e = Assert.Throws<FormatException>(() => DesktopOptions.Parse(args, out _));
        Assert.Contains(args[0], e.Message);
    }
}

public sealed class UserFolderTests
{
    [Fact]
    public void Pictures_folder_follows_xdg_then_user_dirs_then_home()
    {
        string home = TestFolders.New("hushtail-home-");
        Assert.Equal("/pics/Hushtail", UserFolders.Pictures(k => k == "XDG_PICTURES_DIR" ? "/pics" : null, home));
        // This must run before user-dirs.dirs is written below, since with no variable and no file
        // only the home fallback is left.
        Assert.Equal(Path.Combine(home, "Pictures", "Hushtail"), UserFolders.Pictures(_ => null, home));
        Directory.CreateDirectory(Path.Combine(home, ".config"));
        File.WriteAllText(Path.Combine(home, ".config", "user-dirs.dirs"), "# made by xdg-user-dirs\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
        Assert.Equal(Path.Combine(home, "Bilder", "Hushtail"), UserFolders.Pictures(_ => null, home));
        // A relative XDG_PICTURES_DIR is passed over, and XDG_CONFIG_HOME points the search away
        // from the file just written, so the result is the home fallback and not Bilder.
        Assert.Equal(Path.Combine(home, "Pictures", "Hushtail"), UserFolders.Pictures(k => k == "XDG_PICTURES_DIR" ? "relative/dir" : k == "XDG_CONFIG_HOME" ? "/nonexistent" : null, home));
        Assert.Equal("hushtail-20250102-030405-006.png", UserFolders.ScreenshotFileName(new DateTime(2025, 1, 2, 3, 4, 5, 6)));
    }
}
