using System.Numerics;

namespace Hushtail.Engine;

public enum ParticleSimulationSpace
{
    /// <summary>Particles stay where they were emitted while the emitter moves on.</summary>
    World,
    /// <summary>Particles move with the emitter (positions and velocities in its frame).</summary>
    Local,
}

public enum ParticleShape
{
    /// <summary>From the emitter's position, within <see cref="ParticleBurst.ConeAngle"/> of <see cref="ParticleBurst.Direction"/>.</summary>
    Cone,
    /// <summary>From a random point of a circle of <see cref="ParticleBurst.Radius"/>, moving outward.</summary>
    Circle,
}

/// <summary>What a burst does once it has stopped and its last particle has died.</summary>
public enum ParticleStopAction { None, Disable, Destroy }

/// <summary>One live particle, for the host to draw: a sprite of <see cref="Size"/> world units at <see cref="WorldPosition"/>.</summary>
public struct Particle
{
    /// <summary>Position in the burst's simulation space (world, or the emitter's frame).</summary>
    public Vector2 Position;
    public Vector2 Velocity;
    /// <summary>Where to draw it, in world units.</summary>
    public Vector2 WorldPosition;
    public float Age;
    public float Lifetime;
    public float StartSize;
    /// <summary>Width and height in world units.</summary>
    public float Size;
    /// <summary>Turn in degrees.</summary>
    public float Rotation;
    public float AngularVelocity;
    public Color StartColor;
    public Color Color;

    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}

/// <summary>
/// A simple particle effect simulated by the engine: over <see cref="Duration"/> seconds (after
/// <see cref="StartDelay"/>; again and again when <see cref="Looping"/>) it emits <see cref="BurstCount"/>
/// particles at the start of each cycle and <see cref="EmissionRate"/> per second. Each particle lives a random
/// lifetime, starts at a random speed, size, rotation and colour from the given ranges, falls with
/// <see cref="Gravity"/>, slows with <see cref="Drag"/>, and takes its colour (times <see cref="ColorOverLifetime"/>)
/// and size (times <see cref="SizeOverLifetime"/>) from its age. Random values come from a generator seeded by
/// the world's seed, the object's instance id and the number of plays, so runs repeat exactly.
/// It plays each time it becomes enabled when <see cref="PlayOnAwake"/> is set. Stepped with the animators
/// (after the frame-stepped routines, before the late calls), on scaled time unless <see cref="UseUnscaledTime"/>.
/// </summary>
public sealed class ParticleBurst : Component
{
    [Serialize] float duration = 1f;
    [Serialize] bool looping;
    [Serialize] float startDelay;
    [Serialize] bool playOnAwake = true;
    [Serialize] bool useUnscaledTime;
    [Serialize] float emissionRate = 10f;
    [Serialize] int burstCount;
    [Serialize] int maxParticles = 100;
    [Serialize] Vector2 lifetime = new(1f, 1f);
    [Serialize] Vector2 speed = new(1f, 2f);
    [Serialize] Vector2 startSize = new(0.1f, 0.1f);
    [Serialize] Vector2 startRotation;
    [Serialize] Vector2 angularVelocity;
    [Serialize] Color startColor = Color.White;
    [Serialize] Color startColor2 = Color.White;
    [Serialize] Gradient? colorOverLifetime;
    [Serialize] AnimationCurve? sizeOverLifetime;
    [Serialize] Vector2 gravity;
    [Serialize] float drag;
    [Serialize] ParticleShape shape = ParticleShape.Cone;
    [Serialize] float direction = 90f;
    [Serialize] float coneAngle = 25f;
    [Serialize] float radius;
    [Serialize] ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.World;
    [Serialize] Sprite? sprite;
    [Serialize] bool additive;
    [Serialize] int sortingLayer;
    [Serialize] int sortingOrder;
    [Serialize] ParticleStopAction stopAction;
    [Serialize] GameEvent stopped = new();

    Particle[] particles = Array.Empty<Particle>();
    int count;
    bool playing;
    bool emitting;
    float time;
    float emitCarry;
    int lastBurstCycle = -1;
    int playCount;
    uint rng = 1;

    // ---- settings ----------------------------------------------------------------------

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get => duration; set => duration = MathF.Max(0.0001f, value); }
    public bool Looping { get => looping; set => looping = value; }
    public float StartDelay { get => startDelay; set => startDelay = MathF.Max(0f, value); }

    /// <summary>Play each time the burst becomes enabled (its object activated).</summary>
    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }

    public bool UseUnscaledTime { get => useUnscaledTime; set => useUnscaledTime = value; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get => emissionRate; set => emissionRate = MathF.Max(0f, value); }

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int BurstCount { get => burstCount; set => burstCount = Math.Max(0, value); }

    /// <summary>Live particles at most; emission waits while the burst is full.</summary>
    public int MaxParticles { get => maxParticles; set => maxParticles = Math.Max(0, value); }

    /// <summary>Lifetime in seconds, from X to Y.</summary>
    public Vector2 Lifetime { get => lifetime; set => lifetime = Ordered(value, 0.0001f); }

    /// <summary>Start speed in world units per second, from X to Y.</summary>
    public Vector2 Speed { get => speed; set => speed = Ordered(value, 0f); }

    /// <summary>Start size in world units, from X to Y.</summary>
    public Vector2 StartSize { get => startSize; set => startSize = Ordered(value, 0f); }

    /// <summary>Start turn in degrees, from X to Y.</summary>
    public Vector2 StartRotation { get => startRotation; set => startRotation = Ordered(value, float.MinValue); }

    /// <summary>Turning speed in degrees per second, from X to Y.</summary>
    public Vector2 AngularVelocity { get => angularVelocity; set => angularVelocity = Ordered(value, float.MinValue); }

    /// <summary>Start colour: a random blend between <see cref="StartColor"/> and <see cref="StartColor2"/>.</summary>
    public Color StartColor { get => startColor; set => startColor = value; }
    public Color StartColor2 { get => startColor2; set => startColor2 = value; }

    /// <summary>Multiplies the start colour by age (0 = born, 1 = dying); none keeps it.</summary>
    public Gradient? ColorOverLifetime { get => colorOverLifetime; set => colorOverLifetime = value; }

    /// <summary>Multiplies the start size by age (0 to 1); none keeps it.</summary>
    public AnimationCurve? SizeOverLifetime { get => sizeOverLifetime; set => sizeOverLifetime = value; }

    /// <summary>Acceleration in world units per second squared (for example (0, −9.8)).</summary>
    public Vector2 Gravity { get => gravity; set => gravity = value; }

    /// <summary>Fraction of the speed lost per second.</summary>
    public float Drag { get => drag; set => drag = MathF.Max(0f, value); }

    public ParticleShape Shape { get => shape; set => shape = value; }

    /// <summary>Direction of a cone, in degrees in the emitter's frame (90 = up).</summary>
    public float Direction { get => direction; set => direction = value; }

    /// <summary>Half the opening of a cone, in degrees.</summary>
    public float ConeAngle { get => coneAngle; set => coneAngle = Math.Clamp(value, 0f, 180f); }

    /// <summary>Radius of a circle shape, or of the spot a cone starts from, in world units.</summary>
    public float Radius { get => radius; set => radius = MathF.Max(0f, value); }

    public ParticleSimulationSpace SimulationSpace { get => simulationSpace; set => simulationSpace = value; }

    public Sprite? Sprite { get => sprite; set => sprite = value; }
    public bool Additive { get => additive; set => additive = value; }
    public int SortingLayer { get => sortingLayer; set => sortingLayer = value; }
    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }

    public ParticleStopAction StopAction { get => stopAction; set => stopAction = value; }

    /// <summary>Raised once the burst has stopped and its last particle has died.</summary>
    public GameEvent Stopped => stopped;

    static Vector2 Ordered(Vector2 v, float min) => new(MathF.Max(min, MathF.Min(v.X, v.Y)), MathF.Max(min, MathF.Max(v.X, v.Y)));

    // ---- state -------------------------------------------------------------------------

    /// <summary>Emitting, or particles are still alive.</summary>
    public bool IsPlaying => playing;
    public bool IsAlive => playing;
    public bool IsEmitting => emitting;
    public int ParticleCount => count;

    /// <summary>The live particles (valid until the next step).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Seconds from play until the last particle can have died: delay + duration + longest lifetime (infinite when looping).</summary>
    public float TotalDuration => looping ? float.PositiveInfinity : startDelay + duration + lifetime.Y;

    /// <summary>The longest <see cref="TotalDuration"/> of the bursts on an object and below it (inactive ones too); 0 when there are none.</summary>
    public static float LongestTotalDuration(SceneObject root)
    {
        float longest = 0f;
        foreach (var b in root.GetComponentsInChildren<ParticleBurst>(includeInactive: true))
            longest = MathF.Max(longest, b.TotalDuration);
        return longest;
    }

    // ---- control -----------------------------------------------------------------------

    /// <summary>Starts emitting (from the start of the timeline when stopped; carries on when playing).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        if (playing && emitting) return;
        if (!playing) Seed();
        time = 0f;
        lastBurstCycle = -1;
        emitCarry = 0f;
        playing = true;
        emitting = true;
        EnsureBuffer();
        AnimationSystem.Of(World).Register(this);
    }

    /// <summary>Clears every particle and plays from the start.</summary>
    public void Restart()
    {
        count = 0;
        playing = false;
        emitting = false;
        Play();
    }

    /// <summary>Stops emitting; live particles go on until they die (all of them vanish at once with <paramref name="clear"/>).</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) count = 0;
        if (playing && count == 0) Finish();
    }

    /// <summary>Removes every live particle (emission goes on if it was on).</summary>
    public void Clear()
    {
        count = 0;
        if (playing && !emitting) Finish();
    }

    /// <summary>Emits <paramref name="n"/> particles now (also while stopped).</summary>
    public void Emit(int n)
    {
        if (!IsActiveAndEnabled || n <= 0) return;
        EnsureBuffer();
        if (!playing) { playing = true; emitting = false; time = 0f; Seed(); AnimationSystem.Of(World).Register(this); }
        for (int i = 0; i < n; i++) Spawn();
    }

    void EnsureBuffer()
    {
        if (particles.Length != maxParticles)
        {
            var next = new Particle[maxParticles];
            count = Math.Min(count, maxParticles);
            Array.Copy(particles, next, count);
            particles = next;
        }
    }

    void Seed()
    {
        playCount++;
        uint h = unchecked((uint)World.Options.RandomSeed * 0x9E3779B9u ^ (uint)SceneObject.InstanceId * 0x85EBCA6Bu ^ (uint)playCount * 0xC2B2AE35u);
        h ^= h >> 16; h *= 0x7FEB352D; h ^= h >> 15; h *= 0x846CA68B; h ^= h >> 16;
        rng = h == 0 ? 1u : h;
    }

    float Next01()
    {
        uint x = rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    float Range(Vector2 r) => r.X + (r.Y - r.X) * Next01();

    void Finish()
    {
        playing = false;
        emitting = false;
        try { stopped.Invoke(); }
        catch (Exception e) { World.HandleException(e, $"Stopped listener of the particle burst on '{SceneObject.Transform.GetPath()}'"); }
        switch (stopAction)
        {
            case ParticleStopAction.Disable: SceneObject.SetActive(false); break;
            case ParticleStopAction.Destroy: SceneObject.Destroy(); break;
        }
    }

    // ---- simulation --------------------------------------------------------------------

    internal void Simulate(float dt)
    {
        if (!playing || !IsActiveAndEnabled) return;
        if (dt < 0f || float.IsNaN(dt)) dt = 0f;

        // existing particles first; the ones emitted below start this frame at age 0
        var decay = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[count - 1];
                count--;
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            p.Velocity *= decay;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            Shade(ref p);
        }

        float before = time;
        time += dt;
        if (emitting)
        {
            float from = before - startDelay, to = time - startDelay;
            if (to >= 0f)
            {
                if (!looping && to >= duration) to = duration;
                from = MathF.Max(from, 0f);
                int cycle = looping ? (int)MathF.Floor(to / duration) : 0;
                if (cycle > lastBurstCycle)
                {
                    lastBurstCycle = cycle;
                    int burst = Calm ? (burstCount + CalmShare - 1) / CalmShare : burstCount;
                    for (int i = 0; i < burst; i++) Spawn();
                }
                emitCarry += (Calm ? emissionRate / CalmShare : emissionRate) * MathF.Max(0f, to - from);
                int n = (int)emitCarry;
                emitCarry -= n;
                for (int i = 0; i < n; i++) Spawn();
                if (!looping && time - startDelay >= duration) emitting = false;
            }
        }

        UpdateWorldPositions();
        if (!emitting && count == 0) Finish();
    }

    /// <summary>Under reduced motion a burst is calmer: a third of the particles, at half the speed, turning a quarter as fast.</summary>
    const int CalmShare = 3;
    bool Calm => sceneObject?.world.ReducedMotion ?? false;

    void Spawn()
    {
        if (count >= particles.Length) return;
        var t = Transform;
        bool calm = Calm;
        float angle, spd = Range(speed) * (calm ? 0.5f : 1f);
        Vector2 offset;
        if (shape == ParticleShape.Circle)
        {
            angle = Next01() * 360f;
            float r = radius * MathF.Sqrt(Next01());
            offset = Dir(angle) * r;
        }
        else
        {
            angle = direction + (Next01() * 2f - 1f) * coneAngle;
            offset = radius > 0f ? Dir(Next01() * 360f) * radius * MathF.Sqrt(Next01()) : Vector2.Zero;
        }
        var dir = Dir(angle);
        Vector2 pos, vel;
        if (simulationSpace == ParticleSimulationSpace.Local)
        {
            pos = offset;
            vel = dir * spd;
        }
        else
        {
            var w = t.TransformPoint(new Vector3(offset, 0f));
            var d = t.TransformDirection(new Vector3(dir, 0f));
            pos = new Vector2(w.X, w.Y);
            vel = new Vector2(d.X, d.Y) * spd;
        }
        ref var p = ref particles[count++];
        p = new Particle
        {
            Position = pos,
            Velocity = vel,
            Age = 0f,
            Lifetime = Range(lifetime),
            StartSize = Range(startSize),
            Rotation = Range(startRotation),
            AngularVelocity = Range(angularVelocity) * (calm ? 0.25f : 1f),
            StartColor = Color.Lerp(startColor, startColor2, Next01()),
        };
        Shade(ref p);
        p.WorldPosition = simulationSpace == ParticleSimulationSpace.Local ? ToWorld(p.Position) : p.Position;
    }

    void Shade(ref Particle p)
    {
        float a = p.NormalizedAge;
        p.Color = colorOverLifetime == null ? p.StartColor : p.StartColor * colorOverLifetime.Evaluate(a);
        p.Size = sizeOverLifetime == null ? p.StartSize : p.StartSize * sizeOverLifetime.Evaluate(a);
    }

    void UpdateWorldPositions()
    {
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            for (int i = 0; i < count; i++) particles[i].WorldPosition = particles[i].Position;
            return;
        }
        for (int i = 0; i < count; i++) particles[i].WorldPosition = ToWorld(particles[i].Position);
    }

    Vector2 ToWorld(Vector2 local)
    {
        var w = Transform.TransformPoint(new Vector3(local, 0f));
        return new Vector2(w.X, w.Y);
    }

    static Vector2 Dir(float degrees)
    {
        float r = degrees * GameMath.Deg2Rad;
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    // ---- lifecycle ---------------------------------------------------------------------

    internal override void EngineEnable()
    {
        AnimationSystem.Of(World).Register(this);
        if (playOnAwake) Restart();
    }

    internal override void EngineDisable()
    {
        count = 0;
        playing = false;
        emitting = false;
        World.animation?.Unregister(this);
    }

    internal override void EngineDestroy() => World.animation?.Unregister(this);
}
