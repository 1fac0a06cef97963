/*
 * Checks that StepClock and HeadlessHost turn frame time into whole simulation steps in a way that
 * does not depend on the frame rate. The clock tests feed frame lengths to Advance and read back
 * step counts, the leftover fraction and the dropped time. The host tests let a host drive a fresh
 * World and compare hook counts, or what a Recorder component saw at each step. A world is built
 * before its scene objects, since those are constructed without being handed one.
 */
namespace Hushtail.Engine.Tests;

/// <summary>The simulation clock and the headless host: real frame time becomes whole steps of the game.</summary>
public class StepClockTests
{
    const float Step = 1f / 60f;

    /// <summary>
    /// A new clock serves each call, so no leftover time passes between cases. 144 frames of 1/144
    /// s, for example, last one second and must add up to 60.
    /// </summary>
    static long StepsFor(IEnumerable<float> frames)
    {
        var clock = new StepClock(Step, 20);
        long steps = 0;
        foreach (var f in frames) steps += clock.Advance(f);
        return steps;
    }

    [Theory]
    [InlineData(30f, 60, 120)]
    [InlineData(60f, 60, 60)]
    [InlineData(144f, 144, 60)]
    [InlineData(1000f, 3000, 180)]
    public void Frames_of_any_rate_add_up_to_the_steps_of_the_time_they_last(float fps, int frames, long steps) =>
        Assert.Equal(steps, StepsFor(Enumerable.Repeat(1f / fps, frames)));

    [Fact]
    public void Ragged_frames_run_one_step_per_sixtieth_of_a_second_they_add_up_to()
    {
        var random = new Random(7);
        // Lengths run from 0.5 ms to just over 50 ms, about three steps at most, so the cap of 20
        // drops no time here.
        var frames = Enumerable.Range(0, 5000).Select(_ => 0.0005f + 0.05f * (float)random.NextDouble()).ToList();
        double total = frames.Sum(f => (double)f);
        // Rounding may leave the clock just short of a full step, hence one step of slack
        // downwards; running ahead of the total is not accepted.
        Assert.InRange(StepsFor(frames), (long)Math.Floor(total / Step) - 1, (long)Math.Floor(total / Step));
    }

    [Fact]
    public void A_stalled_frame_runs_at_most_its_share_of_steps_and_drops_the_rest()
    {
        var clock = new StepClock(Step, 20);
        Assert.Equal(20, clock.Advance(2f));
        // Two seconds hold 120 steps. Twenty run, a third of a second, and the other 1.667 s or so
        // is reported as dropped, with nothing carried into the next frame.
        Assert.InRange(clock.Dropped, 2.0 - 20 * Step - 1e-6, 2.0 - 20 * Step + 1e-6);
        Assert.Equal(0f, clock.Alpha);
        Assert.Equal(1, clock.Advance(Step));
    }

    [Fact]
    public void The_time_left_over_is_how_far_drawing_goes_towards_the_next_step()
    {
        var clock = new StepClock(Step, 20);
        Assert.Equal(0, clock.Advance(Step / 4f));
        Assert.Equal(0.25f, clock.Alpha, 3);
        Assert.Equal(1, clock.Advance(Step));
        Assert.Equal(0.25f, clock.Alpha, 3);
        // NaN, negative and zero lengths leave the counts as they were, which the assertions below
        // confirm.
        Assert.Equal(0, clock.Advance(float.NaN));
        Assert.Equal(0, clock.Advance(-1f));
        Assert.Equal(0, clock.Advance(0f));
        Assert.Equal(1, clock.Steps);
        // The frames with time in them are counted, whether or not they ran a step, and the last one's length kept.
        Assert.Equal(2, clock.Frames);
        Assert.Equal(Step, clock.LastFrameSeconds);
    }
}

public class HeadlessHostTests
{
    static World NewWorld() => new(new WorldOptions { LogToConsole = false, RethrowExceptions = true, PersistentDataPath = Path.GetTempPath() });

    /// <summary>Records, at every step, the step's clock and whether the pointer is held.</summary>
    sealed class Recorder : Component
    {
        public readonly List<(int frame, float time, bool held)> Seen = new();
        protected override void OnUpdate() => Seen.Add((Time.FrameCount, Time.RealtimeSinceStartup, Input.PointerHeld));
    }

    static List<(int frame, float time, bool held)> Play(Func<int, float>? delta, int steps)
    {
        using var world = NewWorld();
        var rec = new SceneObject("Recorder").AddComponent<Recorder>();
        var host = new HeadlessHost(world, new HeadlessOptions
        {
            FrameDelta = delta,
            Input = new ScriptedInput().Hold(0.5f, 1.25f),
            AfterStep = h => { if (h.Steps >= steps) h.RequestExit(); },
        });
        host.Run();
        // The exit is requested in the hook after a step, so an exact count shows that the rest of
        // that frame's steps do not run.
        Assert.Equal(steps, host.Steps);
        return rec.Seen;
    }

    [Fact]
    public void A_script_in_seconds_holds_on_the_same_steps_at_any_frame_rate()
    {
        var at60 = Play(null, 120);
        Assert.Equal(45, at60.Count(s => s.held));    // 0.5 s to 1.25 s of steps
        // The tuples hold step number and clock time too, so equality demands identical steps, not
        // merely as many held ones.
        Assert.Equal(at60, Play(HeadlessOptions.FramesPerSecond(30f), 120));
        Assert.Equal(at60, Play(HeadlessOptions.FramesPerSecond(144f), 120));
        Assert.Equal(at60, Play(HeadlessOptions.Ragged(3, 0.0003f, 0.003f), 120));
        Assert.Equal(at60, Play(HeadlessOptions.Ragged(4, 0.002f, 0.09f), 120));
    }

    [Fact]
    public void The_hooks_run_once_a_frame_and_once_a_step_and_a_stop_takes_effect_at_once()
    {
        using var world = NewWorld();
        int frames = 0, steps = 0;
        var host = new HeadlessHost(world, new HeadlessOptions
        {
            FrameDelta = HeadlessOptions.FramesPerSecond(20f),   // three steps a frame
            BeforeFrame = _ => frames++,
            AfterStep = h => { if (++steps == 7) h.RequestExit(); },
        });
        host.Run();
        // Three steps a frame give 3 + 3 + 1: the third frame is cut short after the seventh step.
        Assert.Equal((3, 7, 7L, 7), (frames, steps, host.Steps, world.Time.FrameCount));
        Assert.False(host.RunFrame());
    }

    [Fact]
    public void Running_until_something_holds_stops_on_the_step_it_comes_true_and_leaves_the_host_running()
    {
        using var world = NewWorld();
        var host = new HeadlessHost(world, new HeadlessOptions { FrameDelta = HeadlessOptions.FramesPerSecond(20f) });
        Assert.True(host.RunUntil(() => world.Time.FrameCount == 7));
        Assert.Equal((7L, 3), (host.Steps, host.FrameCount));
        Assert.False(host.RunUntil(() => false, maxFrames: 2));
        // The two steps cut from the third frame are not made up later: two more frames add six,
        // and 7 + 6 is 13.
        Assert.Equal(13L, host.Steps);
    }

    [Fact]
    public void It_stops_after_its_frames_or_when_the_game_quits_and_can_seed_the_world()
    {
        using var world = NewWorld();
        Assert.Equal(5, HeadlessHost.Run(world, new HeadlessOptions { Frames = 5 }).FrameCount);

        using var quitting = NewWorld();
        int steps = 0;
        var host = HeadlessHost.Run(quitting, new HeadlessOptions { AfterStep = _ => { if (++steps == 3) quitting.Application.Quit(); } });
        Assert.Equal(3, host.Steps);

        // Each draw gets its own world, so equal values come from the seed and not from shared
        // generator state. The value is read before the first frame, so the seed must be in place
        // by then.
        float Draw(int seed)
        {
            using var w = NewWorld();
            float v = 0;
            HeadlessHost.Run(w, new HeadlessOptions { Frames = 1, Seed = seed, BeforeFrame = h => v = h.World.Random.Value });
            return v;
        }
        Assert.Equal(Draw(9), Draw(9));
        Assert.NotEqual(Draw(9), Draw(10));
    }
}
