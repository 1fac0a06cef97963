/*
 * Exercises stage gimmicks (a drop switch, a switch-driven cart, a moving coin and a clock) in
 * small scenes built by hand instead of shipped stage files. The helpers and the tests build each
 * object tree inside a delegate handed to `Make`, wiring children and component fields there, and
 * then return the component under test. A test opens its own `TestWorld`, pokes the component
 * directly, lets time pass with `Step` or `Run`, and reads transforms and flags back. Nothing is
 * shared between tests, so their order doesn't matter.
 */
using static Hushtail.Game.Tests.Stages.StageKit;

namespace Hushtail.Game.Tests.Stages;

public class FloorAndPickupTests
{
    // ---- switch floors ----------------------------------------------------------------------

    /// <summary>Counts every "On" its switch animator takes: each one plays a state whose first frame reports here.</summary>
    sealed class OnCounter : Component
    {
        public int ons;
        public void OnSwitched() => ons++;
    }

    /// <summary>
    /// The counter must sit on the same object as the animator: the clip's event finds `OnSwitched`
    /// there by name, and the push test fetches the counter through `switchAnimator`.
    /// </summary>
    static Animator SwitchAnimator(SceneObject o)
    {
        o.AddComponent<OnCounter>();
        var up = new AnimationClipBuilder("Up", 1f).Looping().Build();
        // The event is at time 0, so merely entering the state counts, even if the 0.1 s clip is
        // cut short.
        var on = new AnimationClipBuilder("On", 0.1f).Event(0f, nameof(OnCounter.OnSwitched)).Build();
        var animator = o.AddComponent<Animator>();
        // `CanTransitionToSelf` is what makes a repeated trigger visible: a second "On" while
        // already in "Pushed" re-enters the state and raises the count to 2. Without it the
        // animator would swallow the repeat and the push-once test could pass for the wrong
        // reason.
        animator.Controller = new AnimatorControllerBuilder("Switch").Trigger("On").State("Up", up).State("Pushed", on)
            .FromAnyState("Pushed", t => t.When("On").CanTransitionToSelf()).Build();
        return animator;
    }

    static ObjectFallSwitchFloor DropSwitch(TestWorld tw, float x) => Make(tw.World, () =>
    {
        var root = new SceneObject("DropSwitch");
        root.Transform.LocalPosition = new Vector3(x, 0, 0);
        var floor = root.AddComponent<ObjectFallSwitchFloor>();
        floor.switchAnimator = SwitchAnimator(new SceneObject("Button", root.Transform));
        var shadow = new SceneObject("Shadow", root.Transform);
        // Starts hidden, so a later active shadow can only come from the switch being pushed or
        // continued past.
        shadow.SetActive(false);
        floor.shadow = shadow;
        var drop = new SceneObject("Drop", root.Transform);
        floor.shelterArray = Enumerable.Range(0, 3).Select(i =>
        {
            var part = new SceneObject("Part" + i, drop.Transform);
            // The parts start at heights 9, 10.1 and 11.2. The push test expects them to land at 0
            // and, for the last, 2.2, so each falls 9 and the stack keeps its 1.1 spacing.
            part.Transform.LocalPosition = new Vector3(-0.2f * i, 9f + 1.1f * i, 0);
            return part.Transform;
        }).ToArray();
        floor.shelterAnimatorArray = new Animator?[3];
        return root;
    }).GetComponent<ObjectFallSwitchFloor>()!;

    [Fact]
    public void A_switch_is_pushed_once_a_second_push_plays_no_second_on_and_drops_nothing_again()
    {
        using var tw = new TestWorld();
        var floor = DropSwitch(tw, 0f);
        var counter = floor.switchAnimator!.GetComponent<OnCounter>()!;
        tw.World.Step();
        floor.Push();
        Assert.True(floor.IsPushed);
        Assert.True(floor.shadow!.ActiveSelf);
        Run(tw, 0.5f);
        var midway = floor.shelterArray[0].LocalPosition;
        // Comes 0.5 s into the fall. After the next 0.6 s the first fall is 1.1 s old and
        // finished, while one restarted here would be only 0.6 s old and still in the air.
        floor.Push();
        Run(tw, 0.6f);
        Assert.Equal(1, counter.ons);
        // the first fall ran its one second undisturbed: the part is down, not half-way through a new fall
        Assert.True(midway.Y > 0f);
        Assert.Equal(Vector3.Zero, floor.shelterArray[0].LocalPosition);
        // The last part is read only now, 1.4 s after the first push, not together with the first
        // part at 1.1 s.
        Run(tw, 0.3f);
        Assert.Equal(1.1f * 2, floor.shelterArray[2].LocalPosition.Y, 4);
    }

    [Fact]
    public void A_shelter_switch_marks_its_cart_as_switch_controlled_and_starts_it_when_pushed()
    {
        using var tw = new TestWorld();
        var floor = Make(tw.World, () =>
        {
            var root = new SceneObject("Pair");
            var cart = new SceneObject("Cart", root.Transform);
            cart.Transform.LocalPosition = new Vector3(4, 0, 0);
            var shelter = cart.AddComponent<MoveShelter>();
            shelter.speed = 1f;
            var button = new SceneObject("Switch", root.Transform);
            var f = button.AddComponent<ShelterSwitchFloor>();
            f.shelter = shelter;
            f.switchAnimator = SwitchAnimator(new SceneObject("Button", button.Transform));
            return root;
        }).GetComponentInChildren<ShelterSwitchFloor>()!;
        var cart = (MoveShelter)floor.shelter!;
        // Checked before any push, so the mark comes from setting the pair up; the push only
        // starts the movement.
        Assert.True(cart.IsSwitchGimmick);
        Assert.False(cart.IsMove);
        floor.Push();
        Assert.True(cart.IsMove);
        Run(tw, 1f);
        // From x = 4 at speed 1 for one second gives 5, compared to one decimal only.
        Assert.Equal(5f, cart.Transform.Position.X, 1);
    }

    [Theory]
    [InlineData(-0.1f, true)]   // the runner is already past the switch
    [InlineData(0.1f, false)]
    public void After_a_continue_a_switch_behind_the_runner_counts_as_pushed(float x, bool pushed)
    {
        using var tw = new TestWorld();
        var floor = DropSwitch(tw, x);
        // No runner is placed, so the two cases straddle x = 0. No step follows either: the switch
        // must take its pushed state within this call.
        floor.Continue();
        Assert.Equal(pushed, floor.IsPushed);
        Assert.Equal(pushed, floor.shadow!.ActiveSelf);
    }

    // ---- coins -------------------------------------------------------------------------------

    static MoveCoin MovingCoin(TestWorld tw, float y = -4f, float x = 0f) => Make(tw.World, () =>
    {
        var root = new SceneObject("RisingPickup");
        root.Transform.LocalPosition = new Vector3(x, 0, 0);
        root.AddComponent<PhysicsBody>();
        var coin = root.AddComponent<MoveCoin>();
        // Centred 1.5 to the left of the coin's column, exactly where the proximity test puts its
        // `GirlProbe`. It is a sibling of the coin body, so moving the body leaves the sensor in
        // place.
        Box(root.Transform, "Sensor", new Vector2(2f, 3f), trigger: true, at: new Vector3(-1.5f, -4f, 0));
        var body = new SceneObject("Coin", root.Transform);
        body.Transform.LocalPosition = new Vector3(0, y, 0);
        var c = body.AddComponent<CircleCollider>();
        c.Radius = 0.3f;
        c.IsTrigger = true;
        coin.coinTransform = body.Transform;
        return root;
    }).GetComponent<MoveCoin>()!;

    [Fact]
    public void A_moving_coin_starts_at_its_placed_height_is_two_units_up_after_half_a_cycle_and_back_after_a_cycle()
    {
        using var tw = new TestWorld();
        var coin = MovingCoin(tw);
        var body = coin.coinTransform!;
        Assert.Equal(-4f, body.Position.Y, 4);
        Assert.Equal(0.5f, coin.Angle);
        // Sets the coin going by hand, so this test needs neither the sensor nor a probe.
        coin.isMove = true;
        tw.World.Step();        // the frame it starts in shows the phase it had
        Assert.Equal(-4f, body.Position.Y, 4);
        // Half of a five-second cycle: from -4 up to -2.
        Run(tw, 2.5f);
        Assert.Equal(-2f, body.Position.Y, 2);
        Run(tw, 2.5f);
        Assert.Equal(-4f, body.Position.Y, 2);
    }

    [Fact]
    public void A_moving_coin_stays_still_until_the_runner_comes_near_then_rises_first()
    {
        using var tw = new TestWorld();
        var coin = MovingCoin(tw);
        var body = coin.coinTransform!;
        // A second with nobody near proves that time alone doesn't start the coin.
        Run(tw, 1f);
        Assert.False(coin.IsMove);
        Assert.Equal(-4f, body.Position.Y, 4);
        GirlProbe(new Vector3(-1.5f, -4f, 0));
        Run(tw, 0.5f);
        Assert.True(coin.IsMove);
        Assert.True(body.Position.Y > -4f);
    }

    [Theory]
    [InlineData(-0.5f, true)]
    [InlineData(0.5f, false)]
    public void After_a_continue_a_coin_behind_the_runner_is_gone(float x, bool gone)
    {
        using var tw = new TestWorld();
        var coin = MovingCoin(tw, x: x);
        coin.Continue();
        // Unlike the switch, the coin is given a frame before its removal is checked.
        tw.World.Step();
        Assert.Equal(gone, coin.IsDestroyed);
    }

    // ---- the clock ---------------------------------------------------------------------------

    [Theory]
    [InlineData(15, 30, 0, -105f, -180f, 0f)]
    [InlineData(0, 0, 0, 0f, 0f, 0f)]
    [InlineData(12, 0, 30, 0f, -3f, -180f)]
    [InlineData(9, 45, 15, -292.5f, -271.5f, -90f)]
    [InlineData(23, 59, 59, -359.5f, -359.9f, -354f)]
    public void The_clock_hands_show_the_time_turning_clockwise_from_twelve(int h, int m, int s, float hour, float minute, float second)
    {
        // Worked for 9:45:15: hour 9 × 30 + 45 × 0.5 = 292.5, minute 45 × 6 + 15 × 0.1 = 271.5,
        // second 15 × 6 = 90, all negated. Hours wrap at twelve, so 15 counts as 3. Seconds don't
        // move the hour hand: 23:59:59 gives exactly -359.5.
        var (ha, ma, sa) = Clock.HandAngles(h, m, s);
        Assert.Equal(hour, ha, 3);
        Assert.Equal(minute, ma, 3);
        Assert.Equal(second, sa, 3);
    }

    [Fact]
    public void The_clock_sets_its_hands_when_the_second_changes()
    {
        using var tw = new TestWorld();
        var now = new DateTime(2024, 5, 1, 15, 30, 0);
        var clock = Make(tw.World, () =>
        {
            var root = new SceneObject("Clock");
            var c = root.AddComponent<Clock>();
            c.hourSpriteRenderer = new SceneObject("Hour", root.Transform).AddComponent<SpriteRenderer>();
            c.minuteSpriteRenderer = new SceneObject("Minute", root.Transform).AddComponent<SpriteRenderer>();
            c.secondSpriteRenderer = new SceneObject("Second", root.Transform).AddComponent<SpriteRenderer>();
            return root;
        }).GetComponent<Clock>()!;
        // The lambda captures the local variable, not its value, so reassigning `now` later moves
        // the clock's time.
        clock.Now = () => now;
        tw.World.Step();
        float Z(SpriteRenderer? r) => Cat.SignedAngle(r!.Transform.LocalEulerAngles.Z);
        Assert.Equal(-105f, Z(clock.hourSpriteRenderer), 2);
        // A half turn reads as 180 or -180 alike, so the sign is dropped.
        Assert.Equal(180f, MathF.Abs(Z(clock.minuteSpriteRenderer)), 2);
        Assert.Equal(0f, Z(clock.secondSpriteRenderer), 2);
        // A wrong angle planted on purpose: if the clock rewrote its hands on every frame, this
        // would return to 0.
        clock.secondSpriteRenderer!.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        tw.World.Step();   // the same second: the hands are left alone
        Assert.Equal(45f, Z(clock.secondSpriteRenderer), 2);
        now = now.AddSeconds(15);
        tw.World.Step();
        Assert.Equal(-90f, Z(clock.secondSpriteRenderer), 2);
    }
}
