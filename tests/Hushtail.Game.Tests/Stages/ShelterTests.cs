/*
 * Drives the moving, falling, flying and random-look shelters through a small simulated world and
 * checks where they are after a given number of frames. Helper methods assemble a shelter with its
 * colliders, tires, parts or animators inside a build callback handed to Make, then fetch the
 * component from what Make returns. Tests then set things going by a probe that touches the
 * sensor, by a direct call such as PushSwitch or FallObject, or by setting isMove. Time moves only
 * when the world is stepped, at 60 frames a second, so distances and delays can be worked out
 * beforehand. Falling parts report through a log component that must exist in the scene before
 * they land.
 */
using static Hushtail.Game.Tests.Stages.StageKit;

namespace Hushtail.Game.Tests.Stages;

public class ShelterTests
{
    /// <summary>A moving shelter of type T on the floor at <paramref name="x"/>, with its cover and a touch sensor under one body.</summary>
    static T MovingShelter<T>(TestWorld tw, float x, Action<T>? set = null, Transform? parent = null) where T : Shelter, new() =>
        Make(tw.World, () =>
        {
            // The body and the shelter sit on the root while the colliders sit on children, so
            // cover and sensor travel with the shelter as it moves.
            var root = new SceneObject(typeof(T).Name);
            root.Transform.LocalPosition = new Vector3(x, 0, 0);
            root.AddComponent<PhysicsBody>();
            var shelter = root.AddComponent<T>();
            Box(root.Transform, "Cover", new Vector2(1.5f, 1.5f), at: new Vector3(0, 0.75f, 0)).SceneObject.Layer = GameLayers.Shelter;
            // The sensor is 3 wide and centred 1 to the left, so it reaches from 2.5 left of the
            // root to 0.5 right of it. A shelter at x = 3 is therefore touched by a probe at x =
            // 2.
            Box(root.Transform, "Sensor", new Vector2(3f, 1f), trigger: true, at: new Vector3(-1f, 0.5f, 0)).SceneObject.Layer = GameLayers.Trigger;
            var tire = new SceneObject("Tire", root.Transform);
            // The tires are assigned through the concrete type. A T outside these three gets a
            // tire object that no shelter refers to.
            switch (shelter)
            {
                case MoveShelter m: m.tireArray = [tire.Transform]; break;
                case PingPongMoveShelter p: p.tireArray = [tire.Transform]; break;
                case SinMoveShelter s: s.tireArray = [tire.Transform]; break;
            }
            // Runs after the wiring, so a test can override anything set above, and still inside
            // the build callback, so its values are there before the shelter's first step.
            set?.Invoke(shelter);
            return root;
        }, parent).GetComponent<T>()!;

    /// <summary>
    /// World position, so that a cart parented under a stage is measured on the same scale as a
    /// loose one.
    /// </summary>
    static float X(Component c) => c.Transform.Position.X;

    // ---- the cart -----------------------------------------------------------------------

    [Fact]
    public void A_cart_sets_off_when_the_runner_touches_it_and_drives_right_at_its_speed()
    {
        using var tw = new TestWorld();
        var cart = MovingShelter<MoveShelter>(tw, 3f, m => m.speed = 2f);
        // Half a second with nobody near shows that the cart waits for a touch and does not start
        // by itself.
        Run(tw, 0.5f);
        Assert.False(cart.IsMove);
        Assert.Equal(3f, X(cart));
        var girl = GirlProbe(new Vector3(2f, 0.5f, 0));
        Run(tw, 0.1f);
        Assert.True(cart.IsMove);
        Assert.True(cart.IsUsed);
        girl.DestroyImmediate();
        // Read after the probe is gone, because the cart has already moved during the 0.1 s of
        // touching. The next second is measured from here: 2 units at speed 2, compared to one
        // decimal.
        float at = X(cart);
        Run(tw, 1f);
        Assert.Equal(at + 2f, X(cart), 1);
        Assert.NotEqual(0f, cart.tireArray[0].LocalEulerAngles.Z);
    }

    [Fact]
    public void Something_else_touching_the_cart_does_not_set_it_off()
    {
        using var tw = new TestWorld();
        var cart = MovingShelter<MoveShelter>(tw, 0f, m => m.speed = 2f);
        var dog = GirlProbe(new Vector3(0f, 0.5f, 0));
        // The probe stands inside the sensor, which spans -2.5 to 0.5 here, and its name is the
        // only thing changed about it. The cart's refusal therefore rests on the name.
        dog.Name = "Dog";
        Run(tw, 0.3f);
        Assert.False(cart.IsMove);
    }

    [Fact]
    public void A_switch_controlled_cart_ignores_the_runners_touch_and_starts_only_on_its_switch()
    {
        using var tw = new TestWorld();
        var cart = MovingShelter<MoveShelter>(tw, 0f, m => { m.speed = 1f; m.IsSwitchGimmick = true; });
        GirlProbe(new Vector3(0f, 0.5f, 0));
        Run(tw, 0.3f);
        Assert.False(cart.IsMove);
        // An ignored touch must not mark the cart as used either; the switch still has to be able
        // to start it afterwards.
        Assert.False(cart.IsUsed);
        cart.PushSwitch();
        Assert.True(cart.IsMove);
        Run(tw, 0.5f);
        // Half a second at speed 1 gives about 0.5; the bound of 0.4 leaves room for a few frames
        // of delay.
        Assert.True(X(cart) > 0.4f);
    }

    [Fact]
    public void A_runner_who_stays_in_a_stopped_cart_does_not_set_it_off_again_but_its_switch_can()
    {
        using var tw = new TestWorld();
        var cart = MovingShelter<MoveShelter>(tw, 0f, m => m.speed = 0.5f);
        // The probe is 8 wide, from -4 to 4, so the slow cart stays in contact with it throughout.
        // With no new contact beginning, a restart after StopMove could only come from the lasting
        // one, and that must not happen.
        GirlProbe(new Vector3(0f, 0.5f, 0), new Vector2(8f, 1f));
        Run(tw, 0.2f);
        Assert.True(cart.IsMove);
        cart.StopMove();
        float at = X(cart);
        Run(tw, 0.5f);
        Assert.False(cart.IsMove);
        // Compared exactly: a stopped cart may not drift at all.
        Assert.Equal(at, X(cart));
        cart.PushSwitch();
        Run(tw, 0.5f);
        Assert.True(X(cart) > at);
    }

    [Theory]
    [InlineData(17.7f, false)]   // 2.3 short of the goal at 20: drives
    [InlineData(17.8f, true)]    // within 2.2: holds, though it counts as moving
    [InlineData(25f, true)]
    public void A_cart_halts_short_of_its_stages_goal_anchor(float x, bool holds)
    {
        using var tw = new TestWorld();
        var stage = MakeStage(tw.World, 20f);
        // Being built under the stage's front parent is what gives the cart its goal, as the next
        // assertion confirms.
        var cart = MovingShelter<MoveShelter>(tw, x, m => m.speed = 1f, stage.frontObjectParent);
        Assert.Same(stage.Goal, cart.goal);
        cart.PushSwitch();
        tw.World.Step();
        Assert.True(cart.IsMove);
        // One step at speed 1 moves a driving cart by about 0.017, so exact equality tells holding
        // from driving. IsMove is true in both cases, which is why the position has to be
        // compared.
        Assert.Equal(holds, X(cart) == x);
    }

    [Fact]
    public void A_cart_that_drives_up_to_the_goal_stops_there_and_one_without_a_stage_drives_on()
    {
        using var tw = new TestWorld();
        var stage = MakeStage(tw.World, 10f);
        var cart = MovingShelter<MoveShelter>(tw, 6f, m => m.speed = 3f, stage.frontObjectParent);
        var loose = MovingShelter<MoveShelter>(tw, 6f, m => m.speed = 3f);
        Assert.Null(loose.goal);
        cart.PushSwitch();
        loose.PushSwitch();
        Run(tw, 3f);
        // The cart halts 2.2 short of the goal: 10 - 2.2 = 7.8. It moves 3/60 = 0.05 a frame and
        // stops only once it is within that distance, so it may end up to one frame's travel
        // beyond 7.8; the 1e-3 covers rounding.
        Assert.InRange(X(cart), 7.8f, 7.8f + 3f / 60f + 1e-3f);
        // Without a goal nothing halts it: 6 + 3 units a second for 3 s = 15.
        Assert.Equal(15f, X(loose), 0);
    }

    // ---- the swinging and the rocking shelter ---------------------------------------------

    [Fact]
    public void A_sine_shelter_with_distance_two_and_speed_pi_moves_one_unit_right_in_its_first_half_second()
    {
        using var tw = new TestWorld();
        // The offset is half the distance times the sine of totalTime, and totalTime grows by
        // speed times the elapsed time. With distance 2 and speed pi, one frame gives sin(pi/60),
        // about 0.052, and half a second gives sin(pi/2) = 1.
        var shelter = MovingShelter<SinMoveShelter>(tw, 0f, s => { s.distance = 2f; s.speed = MathF.PI; });
        var girl = GirlProbe(new Vector3(0f, 0.5f, 0));
        while (!shelter.IsMove) tw.World.Step();   // the frame it sets off in is its first frame of motion
        girl.DestroyImmediate();
        Assert.Equal(MathF.Sin(MathF.PI / 60f), X(shelter), 4);
        tw.World.StepFrames(29);                   // 30 frames: half a second
        Assert.Equal(1f, X(shelter), 3);
        Assert.Equal(0.5f * MathF.PI, shelter.totalTime, 3);
    }

    [Fact]
    public void A_sine_shelter_swings_half_its_distance_either_side_of_its_place()
    {
        using var tw = new TestWorld();
        var shelter = MovingShelter<SinMoveShelter>(tw, 5f, s => { s.distance = 3f; s.speed = 2f; });
        // Set directly, so the swing starts from x = 5 without a probe or a sensor contact.
        shelter.isMove = true;
        float lo = float.MaxValue, hi = float.MinValue;
        // 400 frames are about 6.7 s. One swing at speed 2 takes 2 pi / 2, about 3.1 s, so both
        // ends are passed twice: 5 - 1.5 and 5 + 1.5.
        for (int i = 0; i < 400; i++)
        {
            tw.World.Step();
            lo = MathF.Min(lo, X(shelter));
            hi = MathF.Max(hi, X(shelter));
        }
        Assert.Equal(3.5f, lo, 1);
        Assert.Equal(6.5f, hi, 1);
    }

    /// <summary>
    /// The value climbs from 0 to the length and returns, repeating after twice the length. For
    /// 3.25 with length 2 the round is 4, so it is on its way back at 4 - 3.25 = 0.75. Negative
    /// input mirrors positive input, and a length of 0 has to give 0 instead of dividing by it.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(1.5f, 1f, 0.5f)]
    [InlineData(2f, 1f, 0f)]
    [InlineData(3.25f, 2f, 0.75f)]
    [InlineData(-0.5f, 1f, 0.5f)]
    [InlineData(1f, 0f, 0f)]   // no span: no swing
    public void The_ping_pong_goes_up_to_its_span_and_back(float x, float length, float expected) =>
        Assert.Equal(expected, PingPongMoveShelter.PingPong(x, length), 4);

    [Fact]
    public void A_swinging_shelter_starts_in_the_middle_of_its_span_and_moves_right_first()
    {
        using var tw = new TestWorld();
        // A totalTime of 1 is half the span of 2: PingPong(1, 2) gives 1, the middle of the range
        // and still on the rising half. That is why the first step goes right.
        var shelter = MovingShelter<PingPongMoveShelter>(tw, 0f, s => { s.distance = 2f; s.speed = 2f; s.totalTime = 1f; });
        shelter.isMove = true;
        tw.World.Step();
        Assert.True(X(shelter) > 0f);
        float lo = float.MaxValue, hi = float.MinValue;
        // 300 frames are five seconds, long enough to reach both ends, one unit either side of the
        // start.
        for (int i = 0; i < 300; i++)
        {
            tw.World.Step();
            lo = MathF.Min(lo, X(shelter));
            hi = MathF.Max(hi, X(shelter));
        }
        Assert.Equal(-1f, lo, 1);
        Assert.Equal(1f, hi, 1);
    }

    // ---- the falling stack ----------------------------------------------------------------

    sealed class LandingLog : Component
    {
        /// <summary>
        /// Kept in the order the landings happen, with the world's time of each, so that a test can
        /// check both sequence and delay.
        /// </summary>
        public readonly List<(int part, float time)> landings = new();
        public void Land(int part) => landings.Add((part, Time.TimeSinceStart));
    }

    /// <summary>An animator whose "Landing" trigger plays a state whose first frame reports the part to a log.</summary>
    static Animator LandingAnimator(SceneObject part, int index)
    {
        // The clip's event names its method by text, so the reporter is put on the same object as
        // the animator that plays the clip.
        var reporter = part.AddComponent<LandingReporter>();
        reporter.index = index;
        var clip = new AnimationClipBuilder("Land", 0.2f).Event(0f, nameof(LandingReporter.OnLanded)).Build();
        var idle = new AnimationClipBuilder("Idle", 1f).Looping().Build();
        var animator = part.AddComponent<Animator>();
        // The transition leaves from any state, so the trigger works whatever is playing. The
        // event stands at time 0, so the landing is reported when the state begins and not at its
        // end.
        animator.Controller = new AnimatorControllerBuilder("Part").Trigger("Landing").State("Idle", idle).State("Land", clip)
            .FromAnyState("Land", t => t.When("Landing")).Build();
        return animator;
    }

    sealed class LandingReporter : Component
    {
        public int index;
        /// <summary>
        /// Throws if the scene has no log, so a test that lets a stack fall has to create one
        /// first.
        /// </summary>
        public void OnLanded() => World.Scenes.FindAny<LandingLog>()!.Land(index);
    }

    static SensorFallShelter Stack(TestWorld tw, float x, float sensorX = -2f) => Make(tw.World, () =>
    {
        var root = new SceneObject("Stack");
        root.Transform.LocalPosition = new Vector3(x, 0, 0);
        root.AddComponent<PhysicsBody>();
        var shelter = root.AddComponent<SensorFallShelter>();
        var parts = new List<Transform>();
        var animators = new List<Animator?>();
        for (int i = 0; i < 3; i++)
        {
            var part = new SceneObject("Part" + i, root.Transform);
            // The parts start at (-0.3, 10), (0, 10.8) and (0.3, 11.6). The vertical gap of 0.8
            // equals the box height, so parts that keep it land exactly on top of one another.
            part.Transform.LocalPosition = new Vector3(0.3f * (i - 1), 10f + 0.8f * i, 0);   // spread out above
            var box = part.AddComponent<BoxCollider>();
            box.Size = new Vector2(1.4f, 0.8f);
            part.Layer = GameLayers.Shelter;
            part.AddComponent<Shelter>();
            parts.Add(part.Transform);
            animators.Add(LandingAnimator(part, i));
        }
        Box(root.Transform, "Sensor", new Vector2(0.5f, 2f), trigger: true, at: new Vector3(sensorX, 1f, 0)).SceneObject.Layer = GameLayers.Trigger;
        // The two arrays run in parallel: index i is the same part in both, and also the index its
        // reporter logs.
        shelter.shelterArray = parts.ToArray();
        shelter.shelterAnimatorArray = animators.ToArray();
        return root;
    }).GetComponent<SensorFallShelter>()!;

    [Fact]
    public void A_stack_of_three_drops_its_parts_at_0_0_1_and_0_2_seconds_each_landing_after_its_own_fall()
    {
        using var tw = new TestWorld();
        var log = new SceneObject("Log").AddComponent<LandingLog>();
        var stack = Stack(tw, 0f);
        var parts = stack.shelterArray;
        // Null means the part has not moved yet, so only its first frame of motion is recorded.
        var starts = new float?[3];
        // Copied before FallObject, so that any later change of position counts as a start.
        var was = parts.Select(p => p.LocalPosition).ToArray();
        stack.FallObject();
        float t0 = Time.TimeSinceStart;
        // 120 frames are two seconds, well past the last landing at about 1.2 s.
        for (int frame = 0; frame < 120; frame++)
        {
            tw.World.Step();
            for (int i = 0; i < 3; i++)
                if (starts[i] == null && parts[i].LocalPosition != was[i]) starts[i] = Time.TimeSinceStart - t0;
        }
        // each part starts moving within two frames after its delay, 0.1 s after the one before
        for (int i = 0; i < 3; i++) Assert.InRange(starts[i]!.Value, 0.1f * i, 0.1f * i + 2.5f / 60f);
        for (int i = 1; i < 3; i++) Assert.InRange(starts[i]!.Value - starts[i - 1]!.Value, 0.1f - 1.5f / 60f, 0.1f + 1.5f / 60f);
        Assert.Equal(new[] { 0, 1, 2 }, log.landings.Select(l => l.part));
        // A fall lasts 1 s, so the landings come at about 1.0, 1.1 and 1.2 s. Up to two and a half
        // frames of lateness are allowed, since delays and events are only noticed on whole
        // frames.
        for (int i = 0; i < 3; i++) Assert.InRange(log.landings[i].time - t0, 1f + 0.1f * i - 1e-3f, 1f + 0.1f * i + 2.5f / 60f);
        // stacked at local x = 0, spaced by the template's gap between the first two
        for (int i = 0; i < 3; i++)
        {
            // The parts began up to 0.3 to the side, so the fall also has to draw them in to the
            // middle.
            Assert.Equal(0f, parts[i].LocalPosition.X, 5);
            Assert.Equal(0.8f * i, parts[i].LocalPosition.Y, 5);
        }
    }

    [Fact]
    public void A_stack_falls_when_the_runner_reaches_its_sensor_and_only_once()
    {
        using var tw = new TestWorld();
        new SceneObject("Log").AddComponent<LandingLog>();
        var stack = Stack(tw, 5f, sensorX: -2f);
        var girl = GirlProbe(new Vector3(0f, 0.5f, 0));
        Run(tw, 0.2f);
        Assert.False(stack.IsFall);
        // The sensor is at 5 - 2 = 3. The probe waited at 0, out of its reach, and now stands in
        // it.
        girl.Transform.Position = new Vector3(3f, 0.5f, 0);
        Run(tw, 0.1f);
        Assert.True(stack.IsFall);
        Run(tw, 0.5f);
        // Taken about 0.6 s into the fall, while the lowest part is still in the air.
        float y = stack.shelterArray[0].LocalPosition.Y;
        stack.FallObject();   // a second call does not start the fall over
        Run(tw, 1f);
        Assert.True(y > 0f && stack.shelterArray[0].LocalPosition.Y == 0f);
        // Three landings for three parts: a fall begun again by the second call would have
        // reported some of them twice.
        Assert.Equal(3, tw.World.Scenes.FindAny<LandingLog>()!.landings.Count);
    }

    [Theory]
    [InlineData(-0.5f, true)]   // the runner is past the sensor: it has fallen
    [InlineData(0.5f, false)]
    public void After_a_continue_a_stack_whose_sensor_is_behind_the_runner_has_fallen(float sensorWorldX, bool falls)
    {
        using var tw = new TestWorld();
        new SceneObject("Log").AddComponent<LandingLog>();
        // The stack is placed 2 to the right of the wanted sensor position because its sensor sits
        // 2 to its left. No probe is made, so the two rows place the dividing point between -0.5
        // and 0.5.
        var stack = Stack(tw, sensorWorldX + 2f, sensorX: -2f);
        stack.Continue();
        Assert.Equal(falls, stack.IsFall);
    }

    // ---- the sparrow ----------------------------------------------------------------------

    /// <summary>A watcher that is searching (a default pattern with no rise and a long search) or hiding.</summary>
    static Cat Watcher(TestWorld tw, bool searching)
    {
        var cat = new SceneObject("Cat").AddComponent<Cat>();
        cat.ImmediateHide();
        if (searching)
        {
            var trigger = new SceneObject("Watch").AddComponent<DefaultShowTrigger>();
            // With no rise and no growth the search begins within a few frames, and 100 s of it
            // outlasts any test here.
            trigger.showLerpTime = 0f;
            trigger.searchLerpTime = 0f;
            trigger.searchTime = 100f;
            cat.BeginAction(trigger);
            tw.World.StepFrames(3);
            // Checked inside the helper, so that a sparrow that stays put cannot pass merely
            // because the search never began.
            Assert.True(cat.IsSearching);
        }
        return cat;
    }

    static SparrowShelter Sparrow(TestWorld tw, float x, Rect rect) => Make(tw.World, () =>
    {
        var root = new SceneObject("Sparrow");
        root.Transform.LocalPosition = new Vector3(x, -4f, 0);
        var sparrow = root.AddComponent<SparrowShelter>();
        sparrow.cameraRect = rect;
        sparrow.waitTransform = new SceneObject("Perched", root.Transform).Transform;
        var fly = new SceneObject("Flying", root.Transform);
        // The flying look starts inactive and the perched one active; taking off swaps them.
        fly.SetActive(false);
        sparrow.flyTransform = fly.Transform;
        sparrow.shadow = new SceneObject("Shadow", root.Transform);
        var cover = Box(root.Transform, "Cover", new Vector2(1.5f, 1.5f));
        cover.SceneObject.Layer = GameLayers.Shelter;
        sparrow.collider2d = cover;
        return root;
    }).GetComponent<SparrowShelter>()!;

    static void MainCamera(float y = -1.2f)
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, y, -10);
        // The size is half the view's height, so the view runs from about -7.3 to 4.9 and a
        // sparrow at y = -4 lies inside it.
        camera.AddComponent<Camera>().OrthographicSize = 6.087f;
    }

    /// <summary>
    /// Rectangles are fractions of the view, with x = 0 in the world at 0.5 of its width. The row
    /// at x = 1.5 lies past 0.7 only if the view is less than 7.5 units wide, which also puts x = 5
    /// outside.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 0f, 0f, 1f, 1f, true)]        // in view, searching: flies
    [InlineData(0f, false, 0f, 0f, 1f, 1f, false)]      // not searching: stays
    [InlineData(5f, true, 0f, 0f, 1f, 1f, false)]       // outside the view
    [InlineData(0f, true, 0.5f, 0f, 0.5f, 1f, true)]    // the view's middle counts for a rectangle starting there
    [InlineData(-0.1f, true, 0.5f, 0f, 0.5f, 1f, false)]
    [InlineData(1.5f, true, 0f, 0f, 0.7f, 1f, false)]   // right of a rectangle ending at 0.7 of the width
    public void A_sparrow_takes_off_when_the_watcher_searches_while_it_is_inside_its_part_of_the_view(
        float x, bool searching, float rx, float ry, float rw, float rh, bool flies)
    {
        using var tw = new TestWorld();
        MainCamera();
        var sparrow = Sparrow(tw, x, new Rect(rx, ry, rw, rh));
        Watcher(tw, searching);
        tw.World.StepFrames(2);
        Assert.Equal(flies, sparrow.IsFlying);
        // The cover is destroyed and not just switched off, so a sparrow that has left can hide
        // nobody again.
        Assert.Equal(flies, sparrow.collider2d.IsNullOrDestroyed());
        Assert.Equal(!flies, sparrow.waitTransform!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_flying_sparrow_climbs_twenty_units_in_a_second_and_its_cover_is_gone_at_once()
    {
        using var tw = new TestWorld();
        MainCamera();
        var sparrow = Sparrow(tw, 0f, new Rect(0, 0, 1, 1));
        var fly = sparrow.flyTransform!;
        float y0 = fly.Position.Y;
        // Called directly, so this test needs no watcher.
        sparrow.OnFly();
        Assert.True(fly.SceneObject.ActiveSelf);
        Assert.False(sparrow.shadow!.ActiveSelf);
        Assert.True(sparrow.collider2d.IsNullOrDestroyed());
        Run(tw, 0.5f);
        Assert.InRange(fly.Position.Y - y0, 4f, 6.5f);   // accelerating: a quarter of the way at half time
        Run(tw, 0.6f);
        // 1.1 s have passed, so the climb is over and must have stopped at exactly 20 units.
        Assert.Equal(y0 + 20f, fly.Position.Y, 3);
    }

    // ---- the random look --------------------------------------------------------------------

    [Fact]
    public void A_random_shelter_shows_one_of_its_looks()
    {
        using var tw = new TestWorld();
        var looks = new[] { "a", "b", "c" }.Select(n => Sprite.Create(Texture.Solid(n, 4, 4, Color.White), new Vector2(0.5f, 0), 100f, n)).ToArray();
        var seen = new HashSet<Sprite>();
        // With even draws, the chance that 30 rounds miss one of the three looks is about 3 x
        // (2/3)^30, roughly 1 in 64,000.
        for (int i = 0; i < 30; i++)
        {
            var shelter = Make(tw.World, () =>
            {
                var root = new SceneObject("Boxes");
                var s = root.AddComponent<RandomSpriteShelter>();
                // Looks and renderer are set within the build callback, because the pick is
                // already expected to be made when Make returns.
                s.spriteArray = looks;
                s.spriteRenderer = root.AddComponent<SpriteRenderer>();
                return root;
            }).GetComponent<RandomSpriteShelter>()!;
            Assert.Contains(shelter.spriteRenderer!.Sprite!, looks);
            seen.Add(shelter.spriteRenderer.Sprite!);
        }
        Assert.Equal(3, seen.Count);
    }
}
