/*
 * Checks how the game adapts to its screen, by setting sizes, device readings and safe areas on a
 * test world and stepping it. The orientation tests share Build, which wires a checker to one
 * camera and two canvases and records its events in order. The resolution tests add a component
 * that times frames, let it finish, and destroy its object, since the new size is applied when the
 * scene ends. Tests of the saved rate open two worlds one after the other on the same data folder,
 * which stands for two runs of the game.
 */
namespace Hushtail.Game.Tests.Frame;

/// <summary>The screen's shape and orientation, the letterbox of tall screens, the safe area and the lowered resolution.</summary>
public class ScreenBridgeTests
{
    /// <summary>
    /// The limit is 16.1 / 9 = 1.7888889, taken as the longer side over the shorter. So 1788 / 1000
    /// = 1.788 stays below it and 1789 / 1000 = 1.789 goes beyond. A width of zero gives false and
    /// must not throw.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, false)]   // 1.7778: the shape the game is made for
    [InlineData(1080, 2340, true)]    // 9:19.5
    [InlineData(1125, 2436, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(2340, 1080, true)]
    [InlineData(1000, 1788, false)]   // 1.788 is not beyond 1.7888889
    [InlineData(1000, 1789, true)]
    [InlineData(0, 1920, false)]
    public void A_screen_is_tall_beyond_16_1_to_9_either_way_up(int width, int height, bool tall) =>
        Assert.Equal(tall, ScreenExtensions.IsNarrowScreen(width, height));

    /// <summary>
    /// Bundles what a test needs to inspect after a step. Tw is the disposable world, so each test
    /// that calls Build holds it in a using declaration.
    /// </summary>
    sealed class Scene
    {
        public required TestWorld Tw;
        public required DeviceOrientationChecker Checker;
        public required Camera Camera;
        public required Canvas First, Second;
        public readonly List<string> Events = new();
    }

    /// <summary>
    /// Size and reading are set before the checker exists, so its first step already sees them. The
    /// listeners are added before that step too, which is why the initial orientation shows up in
    /// Events.
    /// </summary>
    static Scene Build(int width, int height, DeviceOrientation reading = DeviceOrientation.Portrait)
    {
        var tw = new TestWorld();
        tw.World.Screen.SetSize(width, height);
        tw.World.Screen.DeviceOrientation = reading;
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var first = RectTransform.CreateObject("Canvas A").AddComponent<Canvas>();
        // The two canvases get different matches, 0.5 and 1, so a test can tell that each one gets
        // its own value back and not a shared one.
        first.MatchWidthOrHeight = 0.5f;
        var second = RectTransform.CreateObject("Canvas B").AddComponent<Canvas>();
        second.MatchWidthOrHeight = 1f;
        var checker = new SceneObject("Checker").AddComponent<DeviceOrientationChecker>();
        checker.cameraArray = [camera];
        checker.canvasScalerArray = [first, second];
        var scene = new Scene { Tw = tw, Checker = checker, Camera = camera, First = first, Second = second };
        checker.onChangeDeviceOrientation.AddListener(o => scene.Events.Add("change " + o));
        checker.onChangeToDeviceOrientationPortrait.AddListener(o => scene.Events.Add("portrait " + o));
        checker.onChangeToDeviceOrientationLandscape.AddListener(o => scene.Events.Add("landscape " + o));
        return scene;
    }

    [Fact]
    public void A_1080_by_1920_screen_keeps_its_cameras_and_canvases_as_authored()
    {
        var s = Build(1080, 1920);
        using var _ = s.Tw;
        s.Tw.World.Step();
        Assert.Equal(new Rect(0, 0, 1, 1), s.Camera.Viewport);
        Assert.Equal(0.5f, s.First.MatchWidthOrHeight);
        Assert.Equal(1f, s.Second.MatchWidthOrHeight);
        Assert.Equal(DeviceOrientation.Portrait, s.Checker.DeviceOrientation);
        // The first step reports the starting orientation as a change, the general event before
        // the one for portrait.
        Assert.Equal(["change Portrait", "portrait Portrait"], s.Events);
    }

    [Fact]
    public void A_tall_portrait_screen_is_letterboxed_above_and_below_and_its_canvases_take_their_matches()
    {
        var s = Build(1080, 2340);
        using var _ = s.Tw;
        s.Tw.World.Step();
        Assert.Equal(DeviceOrientationChecker.PortraitLetterbox, s.Camera.Viewport);
        Assert.Equal(DeviceOrientationChecker.DefaultAutoMatch, s.First.MatchWidthOrHeight);   // entry -1
        Assert.Equal(0f, s.Second.MatchWidthOrHeight);                                          // entry 0
        // The picture of the camera comes near 16:9 with bands of 4.2 % at the top and the bottom.
        var r = s.Camera.PixelRect;
        // The float third argument is a tolerance, here half a pixel; where other asserts in this
        // class pass an integer, it means decimal places.
        Assert.Equal(98f, r.Y, 0.5f);
        Assert.Equal(2115f, r.Height, 0.5f);

        // Made wide and tall, it turns landscape with bands at the sides; back to 9:16, it is as authored again.
        s.Tw.World.Screen.SetSize(2340, 1080);
        // The device reading is still Portrait from Build, so the turn to landscape comes from the
        // new size alone.
        s.Tw.World.Step();
        Assert.Equal(DeviceOrientation.LandscapeLeft, s.Checker.DeviceOrientation);
        Assert.Equal(DeviceOrientationChecker.LandscapeLetterbox, s.Camera.Viewport);
        s.Tw.World.Screen.SetSize(1080, 1920);
        s.Tw.World.Step();
        Assert.Equal(new Rect(0, 0, 1, 1), s.Camera.Viewport);
        // The authored matches come back after two letterboxed layouts, so the checker has to
        // remember the original values and not the ones it last wrote.
        Assert.Equal(0.5f, s.First.MatchWidthOrHeight);
        Assert.Equal(1f, s.Second.MatchWidthOrHeight);
        // Three changes of orientation give three pairs of events. The letterbox was also replaced
        // or removed on the way, but that raises no event of its own.
        Assert.Equal(["change Portrait", "portrait Portrait", "change LandscapeLeft", "landscape LandscapeLeft", "change Portrait", "portrait Portrait"], s.Events);
    }

    [Fact]
    public void Lying_face_up_keeps_the_orientation_while_the_size_is_unchanged()
    {
        var s = Build(1920, 1080, DeviceOrientation.LandscapeRight);
        using var _ = s.Tw;
        s.Tw.World.Step();
        Assert.Equal(DeviceOrientation.LandscapeRight, s.Checker.DeviceOrientation);

        // A face-up reading says nothing about portrait or landscape. With the size unchanged the
        // checker keeps LandscapeRight, where the shape alone would give LandscapeLeft.
        s.Tw.World.Screen.DeviceOrientation = DeviceOrientation.FaceUp;
        s.Tw.World.StepFrames(3);
        Assert.Equal(DeviceOrientation.LandscapeRight, s.Checker.DeviceOrientation);   // not the plain landscape the shape gives
        // Both events come from the first step, the general one and the landscape one; the three
        // face-up frames add none.
        Assert.Equal(2, s.Events.Count);

        s.Tw.World.Screen.SetSize(1080, 1920);   // face up, but the screen changed: its shape decides
        s.Tw.World.Step();
        Assert.Equal(DeviceOrientation.Portrait, s.Checker.DeviceOrientation);
    }

    /// <summary>
    /// The shape picks portrait or landscape, and the reading chooses between the two variants of
    /// that side. For example, PortraitUpsideDown on 1920 by 1080 cannot apply and falls to
    /// LandscapeLeft. The square 1080 by 1080 screen counts as landscape, so portrait needs a
    /// height greater than the width.
    /// </summary>
    [Theory]
    [InlineData(DeviceOrientation.Portrait, 1080, 1920, DeviceOrientation.Portrait)]
    [InlineData(DeviceOrientation.Portrait, 1920, 1080, DeviceOrientation.LandscapeLeft)]        // the shape decides
    [InlineData(DeviceOrientation.LandscapeLeft, 1080, 1920, DeviceOrientation.Portrait)]
    [InlineData(DeviceOrientation.PortraitUpsideDown, 1080, 1920, DeviceOrientation.PortraitUpsideDown)]
    [InlineData(DeviceOrientation.PortraitUpsideDown, 1920, 1080, DeviceOrientation.LandscapeLeft)]
    [InlineData(DeviceOrientation.LandscapeRight, 1920, 1080, DeviceOrientation.LandscapeRight)]
    [InlineData(DeviceOrientation.LandscapeRight, 1080, 1920, DeviceOrientation.Portrait)]
    [InlineData(DeviceOrientation.FaceDown, 1080, 1080, DeviceOrientation.LandscapeLeft)]          // nothing before: the shape
    public void The_reading_picks_only_the_variant(DeviceOrientation reading, int width, int height, DeviceOrientation expected)
    {
        var s = Build(width, height, reading);
        using var _ = s.Tw;
        s.Tw.World.Step();
        Assert.Equal(expected, s.Checker.DeviceOrientation);
    }

    [Fact]
    public void A_host_held_the_other_way_is_asked_to_turn_which_a_desktop_only_reports_once()
    {
        var s = Build(540, 960);
        using var _ = s.Tw;
        // The host's size is separate from the screen's: the native width and height follow it,
        // while the game's screen stays 540 by 960 and so remains portrait.
        s.Tw.World.Screen.SetHostSize(1280, 720);   // a wide window around the portrait screen
        s.Tw.World.StepFrames(5);
        Assert.Equal(1280, NativeUtils.getWidth());
        Assert.Equal(720, NativeUtils.getHeight());
        Assert.Equal(DeviceOrientation.Portrait, s.Checker.DeviceOrientation);
        // Five frames pass with the mismatch in place, yet the log must hold one message, so the
        // request is not repeated on each frame.
        Assert.Single(s.Tw.Log, e => e.Level == LogLevel.Message && e.Text.Contains("to landscape", StringComparison.Ordinal));
        Assert.DoesNotContain(s.Tw.Log, e => e.Level != LogLevel.Message);
    }

    // ---- safe area and canvas fitter ----------------------------------------------------------

    [Fact]
    public void The_safe_area_becomes_the_panels_anchors_and_follows_a_change()
    {
        // Anchors are fractions of the screen. The area starts at 68 and ends at 68 + 2180 = 2248,
        // so on a height of 2340 the anchors run from about 0.029 to 0.961, and across the full
        // width from 0 to 1.
        using var tw = new TestWorld();
        tw.World.Screen.SetSize(1080, 2340);
        tw.World.Screen.SafeArea = new Rect(0, 68, 1080, 2180);
        var canvas = RectTransform.CreateObject("Canvas").AddComponent<Canvas>();
        var panel = RectTransform.CreateObject("Panel", canvas.Transform);
        panel.AddComponent<SafeArea>();
        tw.World.Step();
        var rt = (RectTransform)panel.Transform;
        Assert.Equal(new Vector2(0f, 68f / 2340f), rt.AnchorMin);
        Assert.Equal(new Vector2(1f, 2248f / 2340f), rt.AnchorMax);

        // The area changes while the component is alive, and one step is enough for the anchors to
        // follow.
        tw.World.Screen.SafeArea = new Rect(0, 0, 1080, 2340);
        tw.World.Step();
        Assert.Equal(Vector2.Zero, rt.AnchorMin);
        Assert.Equal(Vector2.One, rt.AnchorMax);
    }

    [Fact]
    public void The_canvas_fitter_scales_by_width_on_a_tall_screen_only()
    {
        using var tw = new TestWorld();
        tw.World.Screen.SetSize(1080, 2340);
        var o = RectTransform.CreateObject("Canvas");
        var canvas = o.AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = 0.5f;
        o.AddComponent<CanvasFitter>();
        // No step has run yet: the fitter already sets the match to 0 while it is being added. The
        // canvas therefore needs its authored 0.5 beforehand, or there would be no such value to
        // return to below.
        Assert.Equal(0f, canvas.MatchWidthOrHeight);
        tw.World.Screen.SetSize(1080, 1920);
        tw.World.Step();
        Assert.Equal(0.5f, canvas.MatchWidthOrHeight);
    }

    // ---- the lowered resolution -----------------------------------------------------------------

    static ResolutionAdjustment Adjuster() => new SceneObject("Resolution").AddComponent<ResolutionAdjustment>();

    /// <summary>Runs one scene's measurement with every frame lasting <paramref name="frameSeconds"/>, then ends the scene.</summary>
    static ResolutionAdjustment MeasureAndEnd(TestWorld tw, float frameSeconds)
    {
        // The measurement appears in the first step, so it is null until then. The loop is capped
        // at 400 frames, and the assert after it turns a measurement that never ends into a
        // failure instead of a hang. Destroying the object stands for the end of the scene, and
        // the last step lets that take effect.
        var r = Adjuster();
        tw.World.Step(frameSeconds);
        Assert.NotNull(r.Measurement);
        for (int i = 0; i < 400 && r.Measurement!.IsRunning; i++) tw.World.Step(frameSeconds);
        Assert.False(r.Measurement!.IsRunning);
        r.SceneObject.Destroy();
        tw.World.Step(frameSeconds);
        return r;
    }

    /// <summary>
    /// Falls back to 1, the full resolution, when nothing has been saved, so a run that lowered
    /// nothing reads as 1.
    /// </summary>
    static float SavedRate() => VorlaStorageManager.LoadOrDefault(VorlaStorageFilename.Settings_Data, ResolutionAdjustment.SavedRateTag, 1f);

    /// <summary>
    /// The limit lies between the two frame times, 19 ms and 25 ms. When lowered, both sides are
    /// multiplied by 0.8: 1080 becomes 864 and 1920 becomes 1536, and the same 0.8 is saved.
    /// </summary>
    [Theory]
    [InlineData(0.025f, true)]    // 40 frames per second
    [InlineData(0.019f, false)]   // 52.6
    public void A_slow_median_lowers_the_resolution_when_the_scene_ends(float frameSeconds, bool lowered)
    {
        using var tw = new TestWorld();
        tw.World.Screen.SetSize(1080, 1920);
        var r = MeasureAndEnd(tw, frameSeconds);
        Assert.Equal(frameSeconds, r.MedianFrameTime!.Value, 4);
        Assert.Equal(lowered, r.DownResolution);
        Assert.Equal(lowered ? (864, 1536) : (1080, 1920), (Screen.Width, Screen.Height));
        Assert.Equal(lowered ? 0.8f : 1f, SavedRate(), 5);
    }

    /// <summary>
    /// A host draws at its own rate while the world moves in fixed 1/60 s steps: the measurement times the host's
    /// frames, so a window drawing 30 or 45 frames a second is slow even though every step is 1/60 s long.
    /// </summary>
    [Theory]
    [InlineData(30f, true)]
    [InlineData(45f, true)]
    [InlineData(60f, false)]
    [InlineData(144f, false)]
    public void The_measurement_times_the_hosts_frames_not_the_worlds_steps(float framesPerSecond, bool lowered)
    {
        using var tw = new TestWorld();
        tw.World.Screen.SetSize(1080, 1920);
        // The frame time is given to the host and not to the world, so the median can match 1 /
        // framesPerSecond only if host frames are timed. At 30 frames a second that is 0.0333 s,
        // against a step of 0.0167 s.
        var host = new HeadlessHost(tw.World, new HeadlessOptions { FrameDelta = HeadlessOptions.FramesPerSecond(framesPerSecond) });
        host.RunFrame();
        var r = Adjuster();
        host.RunUntil(() => r.Measurement != null, 10);   // a fast frame may run no step
        Assert.NotNull(r.Measurement);
        // Capped at 2000 host frames, so a measurement that does not finish fails at the next
        // assert.
        for (int i = 0; i < 2000 && r.Measurement!.IsRunning; i++) host.RunFrame();
        Assert.False(r.Measurement!.IsRunning);
        Assert.Equal(1f / framesPerSecond, r.MedianFrameTime!.Value, 4);
        Assert.Equal(lowered, r.DownResolution);
        r.SceneObject.Destroy();
        // The new size is applied by a world step, not by the host's frame. In the lowered cases,
        // 30 and 45 frames a second, a host frame lasts longer than a 1/60 s step, so two frames
        // leave room for it.
        host.RunFrames(2);
        Assert.Equal(lowered ? (864, 1536) : (1080, 1920), (Screen.Width, Screen.Height));
    }

    [Fact]
    public void The_median_ignores_a_few_long_frames()
    {
        using var tw = new TestWorld();
        var r = Adjuster();
        // A short run keeps the sum easy: with three frames of 0.2 s among nine, the middle value
        // is still 0.016 s, while the mean would be about 0.077 s and count as slow.
        r.measurementFrameCount = 9;
        tw.World.Step(0.016f);
        int frame = 0;
        while (r.Measurement!.IsRunning) tw.World.Step(++frame % 3 == 0 ? 0.2f : 0.016f);   // one frame in three is slow
        Assert.False(r.DownResolution);
    }

    [Fact]
    public void Three_slow_measurements_save_0_512_and_the_size_never_drops_below_half_the_first()
    {
        // Both worlds open this folder, which is how the rate saved by the first reaches the
        // second.
        string folder = GameWorlds.NewDataFolder();
        using (var tw = new TestWorld(dataPath: folder))
        {
            tw.World.Screen.SetSize(1000, 2000);
            // Each pass multiplies the rate by 0.8 again: 0.8, 0.64, 0.512. The sides go from 1000
            // by 2000 over 800 by 1600 and 640 by 1280 to 512 by 1024.
            for (int i = 0; i < 3; i++) MeasureAndEnd(tw, 0.025f);
            Assert.Equal(0.512f, SavedRate(), 5);
            Assert.Equal((512, 1024), (Screen.Width, Screen.Height));

            MeasureAndEnd(tw, 0.025f);   // a fourth would be 0.4096: held at half the first size
            Assert.Equal((500, 1000), (Screen.Width, Screen.Height));

            // At the floor nothing more is measured.
            var idle = Adjuster();
            // After this step a measuring component would have a Measurement, as MeasureAndEnd
            // shows; null means it did not start one.
            tw.World.Step();
            Assert.Null(idle.Measurement);
        }
        using (var tw = new TestWorld(dataPath: folder))
        {
            // The next run starts from the saved reduction, held at half its own first size.
            tw.World.Screen.SetSize(1000, 2000);
            var r = Adjuster();
            tw.World.Step();
            Assert.True(ResolutionAdjustment.isLoadedRate);
            // The third rate, 0.512, would give 512 by 1024. Getting 500 by 1000 shows that the
            // fourth measurement changed the saved rate as well and that the floor is applied on
            // loading too.
            Assert.Equal((500, 1000), (Screen.Width, Screen.Height));
        }
    }

    [Fact]
    public void A_saved_rate_is_applied_once_per_run_and_a_load_only_component_never_measures()
    {
        string folder = GameWorlds.NewDataFolder();
        // This first world exists to write the rate into the folder; it is closed before the
        // second world opens the same data.
        using (var tw = new TestWorld(dataPath: folder))
            VorlaStorageManager.Save(VorlaStorageFilename.Settings_Data, ResolutionAdjustment.SavedRateTag, 0.75f);
        using (var tw = new TestWorld(dataPath: folder))
        {
            tw.World.Screen.SetSize(1000, 2000);
            var loadOnly = new SceneObject("Resolution").AddComponent<ResolutionAdjustment>();
            loadOnly.isLoadOnly = true;
            tw.World.Step();
            Assert.Null(loadOnly.Measurement);
            Assert.Equal((1000, 2000), (Screen.Width, Screen.Height));   // load-only applies it when its scene ends
            loadOnly.SceneObject.Destroy();
            tw.World.Step();
            // 0.75 of 1000 by 2000.
            Assert.Equal((750, 1500), (Screen.Width, Screen.Height));
            // Applied again to the current size, 0.75 would shrink it to about 562 by 1125, so the
            // unchanged size proves the second call does nothing.
            ResolutionAdjustment.LoadAndChangeResolution();                // once per run
            Assert.Equal((750, 1500), (Screen.Width, Screen.Height));
        }
    }

    /// <summary>
    /// Measuring starts at 1 and multiplies by 0.8, so a rate it writes is above 0 and at most 1.
    /// Zero and -1 would leave no usable size, and 7 would enlarge the screen.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(7f)]
    public void A_saved_rate_this_component_could_not_have_written_is_ignored(float rate)
    {
        string folder = GameWorlds.NewDataFolder();
        using (var tw = new TestWorld(dataPath: folder))
            VorlaStorageManager.Save(VorlaStorageFilename.Settings_Data, ResolutionAdjustment.SavedRateTag, rate);
        using (var tw = new TestWorld(dataPath: folder))
        {
            tw.World.Screen.SetSize(1000, 2000);
            Adjuster();
            tw.World.Step();
            Assert.Equal((1000, 2000), (Screen.Width, Screen.Height));
        }
    }

    [Fact]
    public void A_lowered_resolution_keeps_its_rate_when_the_view_changes_size_and_never_exceeds_the_view()
    {
        using var tw = new TestWorld();
        var screen = tw.World.Screen;
        screen.SetSize(1000, 2000);
        screen.SetResolution(800, 1600);
        Assert.True(screen.IsResolutionLowered);
        // The safe area is given in the lowered pixels, so it has to shrink together with the
        // resolution.
        Assert.Equal(new Rect(0, 0, 800, 1600), screen.SafeArea);
        // The rate of 0.8 is kept and not the size: 500 by 1000 becomes 400 by 800, while the
        // native size follows the view in full.
        screen.SetSize(500, 1000);
        Assert.Equal((400, 800), (screen.Width, screen.Height));
        Assert.Equal((500, 1000), (screen.NativeWidth, screen.NativeHeight));
        // A request beyond the view is cut to the view's 500 by 1000, and the resolution then no
        // longer counts as lowered.
        screen.SetResolution(5000, 5000);
        Assert.False(screen.IsResolutionLowered);
        Assert.Equal((500, 1000), (screen.Width, screen.Height));
    }
}
