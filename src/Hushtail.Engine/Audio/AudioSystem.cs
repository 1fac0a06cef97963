namespace Hushtail.Engine;

/// <summary>
/// What the host does to actually play sources. The model calls it when a source starts, stops, pauses,
/// resumes or seeks, once per frame when its volume, pitch or loop flag changed, and when the source is
/// destroyed. Without a backend everything is silent but positions still advance.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Start (or restart) <paramref name="source"/>'s clip at <paramref name="fromSeconds"/>.</summary>
    void Play(AudioSource source, float fromSeconds);
    void Stop(AudioSource source);
    void Pause(AudioSource source);
    void Resume(AudioSource source);
    void Seek(AudioSource source, float seconds);

    /// <summary>Read <see cref="AudioSource.EffectiveVolume"/>, <see cref="AudioSource.Pitch"/> and <see cref="AudioSource.Loop"/> again.</summary>
    void Update(AudioSource source);

    /// <summary>The source is gone: free whatever the host holds for it.</summary>
    void Release(AudioSource source);
}

/// <summary>The audio of a world: its sources, the master volume and the host's backend.</summary>
public sealed class AudioSystem
{
    readonly List<AudioSource> sources = new();
    float masterVolume = 1f;

    AudioSystem() { }

    public static AudioSystem Of(World world) => world.audio ??= new AudioSystem();

    /// <summary>The host's player; null plays nothing.</summary>
    public IAudioBackend? Backend { get; set; }

    /// <summary>Multiplies every source (0 to 1).</summary>
    public float MasterVolume { get => masterVolume; set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>While set, no source advances (the host pauses its output too).</summary>
    public bool Paused { get; set; }

    /// <summary>Live sources, in creation order.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    internal void Register(AudioSource s) { if (!sources.Contains(s)) sources.Add(s); }
    internal void Unregister(AudioSource s) => sources.Remove(s);

    /// <summary>Advances every playing source by <paramref name="realDelta"/> seconds and tells the backend about changed settings.</summary>
    internal void Advance(float realDelta)
    {
        var backend = Backend;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.IsDestroyed) continue;
            if (!Paused) s.Advance(realDelta);
            if (backend == null) continue;
            float v = s.EffectiveVolume;
            if (v != s.sentVolume || s.Pitch != s.sentPitch || s.Loop != s.sentLoop)
            {
                s.sentVolume = v;
                s.sentPitch = s.Pitch;
                s.sentLoop = s.Loop;
                backend.Update(s);
            }
        }
    }
}
