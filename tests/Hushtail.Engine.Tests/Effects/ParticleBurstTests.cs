/*
 * Checks particle bursts by stepping a seeded TestWorld and reading back counts, positions, ages
 * and colours. Most tests get their emitter from Burst, which hands it over already playing; those
 * that then change start settings mostly call Restart so that fresh particles are born with them.
 * Expected numbers follow from rate, lifetime and duration, with ranges where the result depends
 * on the size of a step.
 */
namespace Hushtail.Engine.Tests.Effects;

public class ParticleBurstTests
{
    /// <summary>
    /// The object is switched off while the component is configured, because activation starts
    /// playback and would otherwise run with default settings. Equal lower and upper lifetimes take
    /// the randomness out of when particles die.
    /// </summary>
    static ParticleBurst Burst(int burst = 10, float rate = 0f, float lifetime = 0.5f, bool looping = false, string name = "Effect")
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var b = o.AddComponent<ParticleBurst>();
        b.BurstCount = burst;
        b.EmissionRate = rate;
        b.Lifetime = new Vector2(lifetime, lifetime);
        b.Duration = 0.2f;
        b.Looping = looping;
        o.SetActive(true);     // plays on activation
        return b;
    }

    [Fact]
    public void A_burst_emits_at_once_lives_its_lifetime_and_then_is_no_longer_alive()
    {
        using var tw = new TestWorld();
        var b = Burst(burst: 12, lifetime: 0.5f);
        int stops = 0;
        b.Stopped.AddListener(() => stops++);
        tw.World.Step();
        Assert.Equal(12, b.ParticleCount);
        Assert.True(b.IsAlive);
        // The total is emission time plus the longest lifetime, 0.2 + 0.5 = 0.7 s.
        Assert.Equal(0.2f + 0.5f, b.TotalDuration, 5);
        tw.World.StepSeconds(0.45f);
        Assert.Equal(12, b.ParticleCount);
        tw.World.StepSeconds(0.1f);
        Assert.Equal(0, b.ParticleCount);
        // The burst came out at the start, so its last particle dies at about 0.5 s and the effect
        // is over before the 0.7 s total is reached.
        Assert.False(b.IsAlive);
        Assert.Equal(1, stops);
    }

    [Fact]
    public void Under_reduced_motion_a_burst_is_a_third_as_many_particles_going_half_as_far()
    {
        (int count, float reach) Run(bool calm)
        {
            // Each run has its own world with the same seed, so ReducedMotion is the only
            // difference between the two.
            using var tw = new TestWorld(seed: 3);
            tw.World.ReducedMotion = calm;
            var b = Burst(burst: 12, lifetime: 1f);
            // A fixed speed makes the reach comparable: both runs last 30 frames, so half the
            // distance means half the speed.
            b.Speed = new Vector2(2f, 2f);
            tw.World.StepFrames(30);
            float reach = 0f;
            foreach (var p in b.Particles) reach = MathF.Max(reach, p.WorldPosition.Length());
            return (b.ParticleCount, reach);
        }
        var (count, reach) = Run(calm: false);
        var (calmCount, calmReach) = Run(calm: true);
        Assert.Equal(12, count);
        // A third of 12.
        Assert.Equal(4, calmCount);
        Assert.Equal(reach / 2f, calmReach, 2);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_other_ones()
    {
        List<Vector2> Run(int seed)
        {
            using var tw = new TestWorld(seed: seed);
            var b = Burst(burst: 5);
            // The speed range and the cone give the seed something to decide; with fixed values,
            // different seeds could yield equal positions.
            b.Speed = new Vector2(1f, 3f);
            b.ConeAngle = 90f;
            tw.World.StepFrames(10);
            var list = new List<Vector2>();
            foreach (var p in b.Particles) list.Add(p.WorldPosition);
            return list;
        }
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void Stopping_ends_emission_while_live_particles_fade_out()
    {
        using var tw = new TestWorld();
        var b = Burst(burst: 0, rate: 60f, lifetime: 0.5f, looping: true);
        tw.World.StepSeconds(1f);
        int live = b.ParticleCount;
        // At 60 particles a second living 0.5 s each, about 30 are alive once births and deaths
        // balance.
        Assert.InRange(live, 25, 35);
        // A looping emitter has no end, so its total duration is infinite.
        Assert.True(float.IsPositiveInfinity(b.TotalDuration));

        b.Stop();
        Assert.False(b.IsEmitting);
        Assert.True(b.IsAlive);
        tw.World.StepSeconds(0.25f);
        // After half a lifetime without emission about 15 of 30 remain: some must be left, and at
        // least 5 must have gone.
        Assert.InRange(b.ParticleCount, 1, live - 5);
        tw.World.StepSeconds(0.3f);
        Assert.Equal(0, b.ParticleCount);
        Assert.False(b.IsAlive);
    }

    [Fact]
    public void Restart_clears_and_plays_from_the_start_and_reactivation_replays()
    {
        using var tw = new TestWorld();
        var b = Burst(burst: 4, lifetime: 1f);
        tw.World.StepSeconds(0.5f);
        b.Emit(3);
        // The burst's 4 particles live 1 s and are still there at 0.5 s, so the 3 emitted by hand
        // add up to 7.
        Assert.Equal(7, b.ParticleCount);
        b.Restart();
        tw.World.Step();
        Assert.Equal(4, b.ParticleCount);
        // The count alone could be met by old particles; ages under 0.05 s prove that these were
        // born after the restart.
        Assert.All(b.Particles.ToArray(), p => Assert.True(p.Age < 0.05f));

        b.SceneObject.SetActive(false);
        // Deactivation clears the particles at once, with no step in between.
        Assert.Equal(0, b.ParticleCount);
        Assert.False(b.IsAlive);
        b.SceneObject.SetActive(true);
        tw.World.Step();
        Assert.Equal(4, b.ParticleCount);
    }

    [Fact]
    public void Gravity_colour_and_size_over_life_shape_each_particle()
    {
        using var tw = new TestWorld();
        var b = Burst(burst: 1, lifetime: 2f);
        b.Speed = Vector2.Zero;
        b.Gravity = new Vector2(0f, -10f);
        b.StartColor = b.StartColor2 = Color.Yellow;
        b.ColorOverLifetime = Gradient.FadeOut(Color.White);
        b.StartSize = new Vector2(0.4f, 0.4f);
        b.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0);
        // Replaces the particle begun on activation by one that takes the colours and sizes set
        // above.
        b.Restart();
        tw.World.StepSeconds(1f);
        var p = b.Particles[0];
        // After 1 s at -10 the velocity is -10 and the fall is ½ × 10 × 1² = 5. That is half of
        // the 2 s life, so alpha is about 0.5 and size 0.4 × 0.5 = 0.2.
        Assert.InRange(p.Velocity.Y, -10.2f, -9.8f);
        Assert.InRange(p.WorldPosition.Y, -5.3f, -4.7f);
        Assert.InRange(p.Color.A, 0.45f, 0.55f);
        // The white gradient multiplies the start colour, so it fades alpha and leaves the yellow
        // as it was.
        Assert.Equal(Color.Yellow.R, p.Color.R, 4);
        Assert.InRange(p.Size, 0.18f, 0.22f);
    }

    [Fact]
    public void Local_space_particles_follow_the_emitter_and_world_space_ones_stay_behind()
    {
        using var tw = new TestWorld();
        var local = Burst(burst: 1, lifetime: 5f, name: "Local");
        local.SimulationSpace = ParticleSimulationSpace.Local;
        local.Speed = Vector2.Zero;
        local.Restart();
        var world = Burst(burst: 1, lifetime: 5f, name: "World");
        world.Speed = Vector2.Zero;
        world.Restart();
        // Both particles must be born before the emitters move, or the world-space one would start
        // at the new place. The second emitter sets no simulation space, so this also relies on
        // world space being the default.
        tw.World.Step();
        local.Transform.Position = new Vector3(3, 0, 0);
        world.Transform.Position = new Vector3(3, 0, 0);
        tw.World.Step();
        Assert.Equal(3f, local.Particles[0].WorldPosition.X, 4);
        Assert.Equal(0f, world.Particles[0].WorldPosition.X, 4);
    }

    [Fact]
    public void Emission_stops_at_the_particle_cap()
    {
        using var tw = new TestWorld();
        var b = Burst(burst: 50, lifetime: 3f);
        b.MaxParticles = 8;
        // Restart clears what was emitted before the cap was set, so the count shows the cap at
        // work on a full burst of 50.
        b.Restart();
        tw.World.Step();
        Assert.Equal(8, b.ParticleCount);
    }

    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 0)]
    public void Scaled_bursts_freeze_with_time_and_unscaled_ones_go_on(bool unscaled, int leftAfterASecond)
    {
        using var tw = new TestWorld();
        var b = Burst(burst: 4, lifetime: 0.5f);
        b.UseUnscaledTime = unscaled;
        // Lets the burst out before time is frozen. The following second is twice the 0.5 s
        // lifetime, so unscaled particles are all gone while scaled ones have not aged.
        tw.World.Step();
        tw.World.Time.TimeScale = 0f;
        tw.World.StepSeconds(1f);
        Assert.Equal(leftAfterASecond, b.ParticleCount);
    }

    [Fact]
    public void A_self_removing_effect_destroys_its_object_once_done_and_reports_its_longest_duration()
    {
        using var tw = new TestWorld();
        var root = new SceneObject("RewardEffect");
        root.SetActive(false);
        var a = root.AddComponent<ParticleBurst>();
        a.BurstCount = 3;
        a.Duration = 0.5f;
        a.Lifetime = new Vector2(0.2f, 0.8f);
        var child = new SceneObject("Sparkles", root.Transform).AddComponent<ParticleBurst>();
        child.StartDelay = 0.5f;
        child.Duration = 1f;
        child.Lifetime = new Vector2(0.1f, 0.3f);
        // Counts the child too, with start delay and upper lifetime: the root gives 0.5 + 0.8 =
        // 1.3 s, the child 0.5 + 1 + 0.3 = 1.8 s. It works while the object is still inactive.
        Assert.Equal(1.8f, ParticleBurst.LongestTotalDuration(root), 5);

        a.StopAction = ParticleStopAction.Destroy;
        root.SetActive(true);
        // 1.4 s is past the root emitter's own 1.3 s but short of the child's 1.8 s, so removal
        // does not wait for the child.
        tw.World.StepSeconds(1.4f);
        Assert.True(root.IsDestroyed);
    }
}
