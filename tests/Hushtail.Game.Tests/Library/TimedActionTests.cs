/*
 * Tests the timed actions started on a component: lerps, waits and timers in scaled, real, fixed
 * and frame time. Each test starts actions on an Owner, steps the TestWorld by chosen frame
 * lengths and compares the recorded values and callbacks. Starting an action may already call back
 * before any step, so several lists begin with a value from the start call. The returned Routine
 * can be handed to SafeStop, and an action also ends when its owner is deactivated or destroyed.
 */
namespace Hushtail.Game.Tests.Library;

public class TimedActionTests
{
    sealed class Owner : Component { }

    static Owner MakeOwner() => new SceneObject("owner").AddComponent<Owner>();

    [Fact]
    public void A_lerp_calls_zero_at_once_then_progress_and_exactly_one_before_the_callback()
    {
        using var tw = new TestWorld();
        var o = MakeOwner();
        var seen = new List<float>();
        var log = new List<string>();
        o.CallLerp(0.1f, p => { seen.Add(p); log.Add("act"); }, () => log.Add("done"));
        Assert.Equal(new[] { 0f }, seen);            // first step inside the start call
        // The lerp finishes on the fourth step, as 4 × 0.025 is 0.1; the six steps after it would
        // expose a second callback or a late act.
        for (int i = 0; i < 10; i++) tw.World.Step(0.025f);
        Assert.Equal(1f, seen[^1]);
        Assert.Equal("done", log[^1]);
        Assert.Equal("act", log[^2]);
        Assert.All(seen, p => Assert.InRange(p, 0f, 1f));
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, seen.Select(p => MathF.Round(p, 4)));
        Assert.Single(log, "done");
    }

    [Fact]
    public void A_zero_length_lerp_finishes_on_the_first_frame_with_time_running()
    {
        using var tw = new TestWorld();
        var o = MakeOwner();
        var seen = new List<float>();
        bool done = false;
        tw.World.Time.TimeScale = 0f;
        o.CallLerp(0f, seen.Add, () => done = true);
        // The start call and these three frames make the four zeros below. With no time passing,
        // even a length of zero does not complete.
        tw.World.StepFrames(3);
        Assert.False(done);
        Assert.Equal(new[] { 0f, 0f, 0f, 0f }, seen);   // called every frame with the unchanged value
        tw.World.Time.TimeScale = 1f;
        tw.World.Step();
        Assert.True(done);
        Assert.Equal(1f, seen[^1]);
    }

    /// <summary>
    /// With 0 or -3 the callback runs inside the start call; with 1 it waits for the next step.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-3, true)]
    [InlineData(1, false)]
    public void Frame_waits_of_zero_or_less_call_at_once(int frames, bool immediate)
    {
        using var tw = new TestWorld();
        var o = MakeOwner();
        bool called = false;
        o.CallWaitForFrame(frames, () => called = true);
        Assert.Equal(immediate, called);
        tw.World.Step();
        Assert.True(called);
    }

    [Fact]
    public void The_interval_timer_counts_from_two_and_calls_back_after_its_final_interval_call()
    {
        using var tw = new TestWorld(maximumDeltaTime: 1f);
        var o = MakeOwner();
        var calls = new List<(int frame, string what)>();
        int frame = 0;
        o.CallTimer(3f, 1f, n => calls.Add((frame, "action " + n)), () => calls.Add((frame, "done")));
        // The lambdas read frame when they run, so it names the step under way. At 0.5 s a step,
        // the 1 s interval ends on steps 2, 4 and 6, and step 6 also reaches the 3 s length.
        for (frame = 1; frame <= 8; frame++) tw.World.Step(0.5f);
        Assert.Equal(new[] { (2, "action 2"), (4, "action 3"), (6, "action 4"), (6, "done") }, calls);
    }

    [Fact]
    public void The_real_time_timer_calls_once_per_frame_and_skips_counts_in_a_long_frame()
    {
        using var tw = new TestWorld();
        var o = MakeOwner();
        var counts = new List<int>();
        bool done = false;
        tw.World.Step(0.5f);
        // The count is the number of whole intervals since the start, plus one: 0 s gives 1 and
        // 2.0 s gives 3, so 2 is never reported.
        o.CallTimerRealtime(10f, 1f, counts.Add, () => done = true);
        Assert.Equal(new[] { 1 }, counts);
        tw.World.Step(2.0f);                           // 0.5 s -> 2.5 s of real time in one frame
        Assert.Equal(new[] { 1, 3 }, counts);
        Assert.False(done);
    }

    [Fact]
    public void Scaled_waits_freeze_at_time_scale_zero_while_frame_waits_and_real_time_lerps_go_on()
    {
        using var tw = new TestWorld();
        var o = MakeOwner();
        bool scaled = false, frames = false, real = false;
        float lastReal = -1;
        o.CallWaitForSeconds(0.5f, () => scaled = true);
        o.CallWaitForFrame(5, () => frames = true);
        o.CallLerpRealtime(0.5f, p => lastReal = p, () => real = true);
        tw.World.Time.TimeScale = 0f;
        // Real time and frames pass here but no scaled time, enough for the five-frame wait and
        // the 0.5 s real-time lerp to finish.
        tw.World.StepSeconds(1f);
        Assert.False(scaled);
        Assert.True(frames);
        Assert.True(real);
        Assert.Equal(1f, lastReal);
        tw.World.Time.TimeScale = 1f;
        tw.World.StepSeconds(0.51f);
        Assert.True(scaled);
    }

    [Fact]
    public void SafeStop_ends_an_action_without_its_callback_and_ignores_an_empty_handle()
    {
        using var tw = new TestWorld();
        var o = MakeOwner();
        int acts = 0; bool done = false;
        var h = o.CallLerp(1f, _ => acts++, () => done = true);
        tw.World.Step();
        o.SafeStop(h);
        // The start call and one step have already counted, so the stop is judged by no further
        // growth, not by zero.
        int atStop = acts;
        tw.World.StepSeconds(2f);
        Assert.Equal(atStop, acts);
        Assert.False(done);
        o.SafeStop(null);
        o.SafeStop(h);   // stopping twice is harmless
    }

    [Fact]
    public void Deactivating_or_destroying_the_owner_ends_its_actions_silently()
    {
        using var tw = new TestWorld();
        var a = MakeOwner();
        var b = MakeOwner();
        bool aDone = false, bDone = false;
        a.CallWaitForSeconds(0.1f, () => aDone = true);
        b.CallWaitForSeconds(0.1f, () => bDone = true);
        a.SceneObject.SetActive(false);
        b.SceneObject.Destroy();
        tw.World.StepSeconds(1f);
        // Activating the owner again does not resume the wait: it was ended, not paused.
        a.SceneObject.SetActive(true);
        tw.World.StepSeconds(1f);
        Assert.False(aDone);
        Assert.False(bDone);
    }

    [Fact]
    public void Stopping_the_current_handle_of_a_chain_stops_the_rest()
    {
        using var tw = new TestWorld();
        var o = MakeOwner();
        var steps = new List<string>();
        Routine? current = null;
        current = o.CallWaitForSeconds(0.1f, () =>
        {
            steps.Add("first");
            current = o.CallWaitForSeconds(0.1f, () =>
            {
                steps.Add("second");
                current = o.CallWaitForSeconds(0.1f, () => steps.Add("third"));
            });
        });
        tw.World.StepSeconds(0.15f);
        // After 0.15 s the first callback has run and current holds the second wait. Stopping that
        // also keeps the third from starting, since only the second callback would start it.
        o.SafeStop(current);
        tw.World.StepSeconds(1f);
        Assert.Equal(new[] { "first" }, steps);
    }

    [Fact]
    public void Fixed_lerps_step_after_fixed_steps_and_elapsed_reporters_follow_their_clocks()
    {
        using var tw = new TestWorld();
        var o = MakeOwner();
        var fixedSeen = new List<float>();
        o.CallFixedLerp(0.1f, fixedSeen.Add);
        tw.World.Step(0.05f);                          // two fixed steps of 0.02
        // Each fixed step adds 0.02 / 0.1 = 0.2 after the 0 from the start call; the remaining
        // 0.01 s of the frame adds nothing yet.
        Assert.Equal(new[] { 0f, 0.2f, 0.4f }, fixedSeen.Select(x => MathF.Round(x, 4)));

        var scaled = new List<float>();
        bool sDone = false;
        o.CallWaitForSeconds(0.1f, scaled.Add, () => sDone = true);
        tw.World.Step(0.06f); tw.World.Step(0.06f);
        Assert.Equal(new[] { 0f, 0.06f, 0.12f }, scaled.Select(x => MathF.Round(x, 4)));   // not clamped
        Assert.True(sDone);

        var real = new List<float>();
        o.CallWaitForRealTimeSeconds(0.1f, real.Add, () => { });
        tw.World.Step(0.06f); tw.World.Step(0.06f);
        Assert.Equal(new[] { 0f, 0.06f, 0.1f }, real.Select(x => MathF.Round(x, 4)));     // clamped
    }
}
