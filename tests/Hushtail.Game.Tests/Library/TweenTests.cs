/*
 * Tests the SomethingTo tweens: the shared timing through a bare Recorder, then scale, position,
 * colour and rotation through their own components. Begin or a Change method sets a tween up; each
 * world step then passes the eased progress to the update, and the callback follows once progress
 * reaches 1. A component runs one tween at a time, so starting another replaces it. The worlds
 * accept frames of up to one second, so the large steps used here pass uncut.
 */
namespace Hushtail.Game.Tests.Library;

public class TweenTests
{
    /// <summary>A bare tween that records what its update receives.</summary>
    sealed class Recorder : SomethingTo { }

    /// <summary>
    /// Each call makes a new object, so a tween starts from an untouched transform, with position 0
    /// and scale 1.
    /// </summary>
    static T Make<T>() where T : SomethingTo, new() => new SceneObject(typeof(T).Name).AddComponent<T>();

    [Fact]
    public void A_half_second_tween_at_a_tenth_of_a_second_steps_by_a_fifth_then_calls_back()
    {
        using var tw = new TestWorld(maximumDeltaTime: 1f);
        var t = Make<Recorder>();
        var log = new List<string>();
        t.Begin(p => log.Add(p.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)), 0.5f, () => log.Add("done"), EasingType.Linear);
        Assert.Empty(log);   // nothing changes until the next frame
        // Five steps finish the tween; the other three show that neither the update nor the
        // callback runs again.
        for (int i = 0; i < 8; i++) tw.World.Step(0.1f);
        Assert.Equal(["0.2", "0.4", "0.6", "0.8", "1.0", "done"], log);
        Assert.False(t.IsTweening);
    }

    [Fact]
    public void Smooth_easing_is_half_at_half_time_and_flat_at_the_ends()
    {
        using var tw = new TestWorld(maximumDeltaTime: 1f);
        var t = Make<Recorder>();
        var seen = new List<float>();
        t.Begin(seen.Add, 1f, ActionExtensions.EmptyAction, EasingType.Smooth);
        // Index i holds the value at progress (i + 1) / 10, so index 4 is the halfway point. Begin
        // itself adds no value, which leaves exactly ten.
        for (int i = 0; i < 10; i++) tw.World.Step(0.1f);
        Assert.Equal(10, seen.Count);
        Assert.InRange(seen[4], 0.4999f, 0.5001f);   // progress 0.5
        Assert.InRange(seen[0], 0f, 0.05f);          // progress 0.1: still near 0
        Assert.InRange(seen[8], 0.95f, 1f);          // progress 0.9: already near 1
        Assert.Equal(1f, seen[^1]);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
    }

    [Fact]
    public void Stop_leaves_the_last_applied_value_and_skips_the_callback()
    {
        using var tw = new TestWorld(maximumDeltaTime: 1f);
        var t = Make<LocalScaleTo>();
        bool done = false;
        t.ChangeLocalScale(new Vector3(2, 2, 2), 1f, () => done = true);
        tw.World.Step(0.25f);
        tw.World.Step(0.25f);
        var halfway = t.Transform.LocalScale;
        // The scale starts at 1, so halfway to 2 is 1.5. Linear and smooth easing both give 0.5 at
        // half time, so the easing does not matter here, and steps of 0.25 keep the value exact.
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), halfway);
        t.Stop();
        // Six more steps would carry the tween well past its 1 s length, had it gone on.
        for (int i = 0; i < 6; i++) tw.World.Step(0.25f);
        Assert.Equal(halfway, t.Transform.LocalScale);
        Assert.False(done);
    }

    [Fact]
    public void A_new_tween_replaces_the_running_one_whose_callback_never_runs()
    {
        using var tw = new TestWorld(maximumDeltaTime: 1f);
        var t = Make<MoveTo>();
        var calls = new List<string>();
        t.ChangePosition(new Vector3(10, 0, 0), 1f, () => calls.Add("first"));
        tw.World.Step(0.5f);
        Assert.Equal(new Vector3(5, 0, 0), t.Transform.Position);
        t.ChangePosition(new Vector3(5, 4, 0), 0.5f, () => calls.Add("second"));   // from where it is now
        // The second tween starts at (5, 0, 0) and needs two of these four steps, as its length
        // counts from its own start.
        for (int i = 0; i < 4; i++) tw.World.Step(0.25f);
        Assert.Equal(new Vector3(5, 4, 0), t.Transform.Position);
        Assert.Equal(["second"], calls);
    }

    [Fact]
    public void Tweens_run_on_scaled_time_and_a_tween_of_no_length_waits_for_time_to_run()
    {
        using var tw = new TestWorld(maximumDeltaTime: 1f);
        var t = Make<Recorder>();
        var seen = new List<float>();
        bool done = false;
        tw.World.Time.TimeScale = 0f;
        t.Begin(seen.Add, 0f, () => done = true, EasingType.Linear);
        tw.World.StepFrames(3);
        Assert.False(done);
        Assert.Equal([0f, 0f, 0f], seen);    // frozen: the update still runs with the unchanged progress
        tw.World.Time.TimeScale = 1f;
        // Any passing time completes a tween of no length, so this one frame jumps from 0 to 1.
        tw.World.Step();
        Assert.True(done);
        Assert.Equal(1f, seen[^1]);

        done = false;
        t.Begin(seen.Add, -2f, () => done = true, EasingType.Linear);   // a negative length is no length
        tw.World.Step();
        Assert.True(done);
    }

    [Fact]
    public void Image_colour_tweens_from_the_current_colour_or_from_a_given_one()
    {
        using var tw = new TestWorld(maximumDeltaTime: 1f);
        var o = new SceneObject("image");
        var image = o.AddComponent<Image>();
        image.Color = Color.Black;
        // Added after the Image, because it looks for that component while being made.
        var t = o.AddComponent<ImageColorTo>();
        Assert.Same(image, t.image);   // found when the component is made

        t.ChangeColor(Color.White, 1f);
        tw.World.Step(0.5f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), image.Color);

        // The tween to white is only half done and must leave no trace. A quarter of the way from
        // opaque red to transparent blue gives red 0.75, blue 0.25 and alpha 0.75.
        t.ChangeColor(new Color(1, 0, 0, 1), new Color(0, 0, 1, 0), 1f);
        Assert.Equal(new Color(1, 0, 0, 1), image.Color);   // the start colour at once
        tw.World.Step(0.25f);
        Assert.Equal(new Color(0.75f, 0, 0.25f, 0.75f), image.Color);

        t.ChangeColor(Color.Green);   // at once, and the running tween stops
        tw.World.Step(0.25f);
        Assert.Equal(Color.Green, image.Color);
    }

    [Fact]
    public void Scale_and_move_tween_from_given_starts_and_remember_where_they_began()
    {
        using var tw = new TestWorld(maximumDeltaTime: 1f);
        var o = new SceneObject("mover");
        // Set before MoveTo is added, as InitializePosition is taken at that moment and later
        // moves do not change it.
        o.Transform.Position = new Vector3(3, 4, 0);
        var move = o.AddComponent<MoveTo>();
        var scale = o.AddComponent<LocalScaleTo>();
        Assert.Equal(new Vector3(3, 4, 0), move.InitializePosition);

        move.ChangePosition(new Vector3(0, 0, 0), new Vector3(0, 10, 0), 1f, EasingType.Linear);
        scale.ChangeLocalScale(new Vector3(0, 0, 1), new Vector3(2, 2, 1), 1f, EasingType.Smooth);
        Assert.Equal(new Vector3(3, 4, 0), o.Transform.Position);   // not before the next frame
        tw.World.Step(0.5f);
        Assert.Equal(new Vector3(0, 5, 0), o.Transform.Position);
        Assert.Equal(new Vector3(1, 1, 1), o.Transform.LocalScale);
        tw.World.Step(0.5f);
        Assert.Equal(new Vector3(0, 10, 0), o.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 1), o.Transform.LocalScale);
        Assert.Equal(new Vector3(3, 4, 0), move.InitializePosition);
    }

    [Fact]
    public void Rotations_blend_to_a_target_or_turn_about_z_from_wherever_they_start()
    {
        using var tw = new TestWorld(maximumDeltaTime: 1f);
        var rotate = Make<RotateTo>();
        rotate.ChangeRotation(GameMath.RotationZ(90), 1f);
        tw.World.Step(0.5f);
        Assert.InRange(rotate.Transform.EulerAngles.Z, 44.9f, 45.1f);
        tw.World.Step(0.5f);
        Assert.InRange(rotate.Transform.EulerAngles.Z, 89.99f, 90.01f);

        var turn = Make<RotateToZ>();
        turn.Transform.EulerAngles = new Vector3(0, 0, 30);
        bool done = false;
        turn.ChangeRotation(90f, 0.4f, () => done = true, EasingType.Smooth);
        for (int i = 0; i < 4; i++) tw.World.Step(0.1f);
        Assert.True(done);
        Assert.InRange(turn.Transform.EulerAngles.Z, 119.99f, 120.01f);   // a quarter turn from 30°
        // The angle is signed and relative to the current rotation: 120° - 270° = -150°, which
        // reads as 210°.
        turn.ChangeRotation(-270f, 0.1f);
        tw.World.Step(0.1f);
        Assert.InRange(turn.Transform.EulerAngles.Z, 209.99f, 210.01f);
    }

    [Fact]
    public void A_turn_about_z_keeps_the_objects_own_tilt()
    {
        using var tw = new TestWorld(maximumDeltaTime: 1f);
        var turn = Make<RotateToZ>();
        var start = GameMath.FromEuler(new Vector3(40, 0, 0));
        turn.Transform.Rotation = start;
        turn.ChangeRotation(90f, 0.1f);
        tw.World.Step(0.1f);
        // The turn is in the object's own frame: its local x axis ends where its local y axis was.
        var expected = Vector3.Transform(Vector3.UnitY, start);
        // A turn about the world's z axis would end on the world's y axis instead, about 0.68 away
        // and far outside the tolerance.
        Assert.True(Vector3.Distance(expected, turn.Transform.Right) < 1e-5f);
    }

    [Fact]
    public void Curve_extremes()
    {
        Assert.Equal(1f, AnimationCurveExtensions.Smooth01.GetMax());
        Assert.Equal(0f, AnimationCurveExtensions.Smooth10.GetMin());
        Assert.Equal(1f, AnimationCurveExtensions.Smooth10.Evaluate(0f));
        Assert.Equal(0f, AnimationCurve.Linear(0, -3, 1, -1).GetMax());          // starts from 0
        Assert.Equal(float.MaxValue, new AnimationCurve().GetMin());             // no keys
        // The search for the least value starts from float.MaxValue, so a negative key is found,
        // while GetMax cannot answer below 0.
        Assert.Equal(-3f, AnimationCurve.Linear(0, -3, 1, -1).GetMin());
        Assert.Equal(7f, AnimationCurve.Linear((0, 2), (0.5f, 7), (1, 3)).GetMax());
    }
}
