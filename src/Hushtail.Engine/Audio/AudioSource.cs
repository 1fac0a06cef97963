namespace Hushtail.Engine;

/// <summary>
/// An output group sources are routed to: its volume (0 to 1) and mute multiply every source in it and in its
/// child groups. Groups are assets, shared by reference.
/// </summary>
public sealed class AudioMixerGroup : Asset
{
    float volume = 1f;

    public AudioMixerGroup(string name, AudioMixerGroup? parent = null)
    {
        Name = name;
        Parent = parent;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new ArgumentException("A mixer group cannot be its own ancestor.", nameof(parent));
    }

    public AudioMixerGroup? Parent { get; }

    public float Volume { get => volume; set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>Volume in decibels (0 dB = 1; −80 dB or less is silence).</summary>
    public float VolumeDecibels
    {
        get => volume <= 0.0001f ? -80f : 20f * MathF.Log10(volume);
        set => Volume = value <= -80f ? 0f : MathF.Pow(10f, value / 20f);
    }

    public bool Mute { get; set; }

    /// <summary>This group's volume times its ancestors' (0 when any is muted).</summary>
    public float EffectiveVolume
    {
        get
        {
            float v = 1f;
            for (var g = this; g != null; g = g.Parent)
            {
                if (g.Mute) return 0f;
                v *= g.volume;
            }
            return v;
        }
    }
}

public enum AudioSourceState { Stopped, Playing, Paused }

/// <summary>
/// Plays one clip. The engine keeps its playback position, advanced by real (unscaled) time times the pitch at
/// the start of every frame, so headless runs know when a sound ends: a clip that runs out stops (its position
/// goes back to 0) unless it loops. Disabling the source, deactivating its object or destroying it stops it.
/// The desktop host plays what the model says through <see cref="IAudioBackend"/>.
/// </summary>
public sealed class AudioSource : Component
{
    [Serialize] AudioClip? clip;
    [Serialize] float volume = 1f;
    [Serialize] float pitch = 1f;
    [Serialize] bool mute;
    [Serialize] bool loop;
    [Serialize] bool playOnAwake = true;
    [Serialize] AudioMixerGroup? outputAudioMixerGroup;

    AudioSourceState state;
    double time;
    double? startTime;
    internal float sentVolume = -1f, sentPitch = float.NaN;
    internal bool sentLoop;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            if (state != AudioSourceState.Stopped) Stop();
            clip = value;
            time = 0;
            startTime = null;
        }
    }

    /// <summary>0 to 1 (clamped).</summary>
    public float Volume { get => volume; set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>Playback speed, 0 to 3 (clamped): 2 plays twice as fast (and an octave higher).</summary>
    public float Pitch { get => pitch; set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f); }

    public bool Mute { get => mute; set => mute = value; }
    public bool Loop { get => loop; set => loop = value; }

    /// <summary>Start playing each time the source becomes enabled (with a clip).</summary>
    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }

    public AudioMixerGroup? OutputAudioMixerGroup { get => outputAudioMixerGroup; set => outputAudioMixerGroup = value; }

    public AudioSourceState State => state;
    public bool IsPlaying => state == AudioSourceState.Playing;
    public bool IsPaused => state == AudioSourceState.Paused;

    /// <summary>Increases on every start from <see cref="Play"/> (hosts restart their voice when it changes).</summary>
    public int PlayCount { get; private set; }

    /// <summary>
    /// Playback position in seconds. Set while playing or paused, it seeks; set while stopped, the next
    /// <see cref="Play"/> starts there. Clamped to the clip's length.
    /// </summary>
    public float Time
    {
        get => (float)(startTime ?? time);
        set
        {
            float len = clip?.Length ?? 0f;
            double t = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, len);
            if (state == AudioSourceState.Stopped) { startTime = t; return; }
            time = t;
            Backend?.Seek(this, (float)t);
        }
    }

    /// <summary>Position in sample frames of the clip.</summary>
    public int TimeSamples
    {
        get => clip == null ? 0 : (int)(Time * clip.Frequency);
        set { if (clip != null) Time = value / (float)clip.Frequency; }
    }

    /// <summary>What the listener hears: volume × the mixer group chain × the master volume; 0 when muted.</summary>
    public float EffectiveVolume
    {
        get
        {
            if (mute) return 0f;
            float v = volume * (outputAudioMixerGroup?.EffectiveVolume ?? 1f);
            var sys = World.audio;
            return sys == null ? v : v * sys.MasterVolume;
        }
    }

    IAudioBackend? Backend => World.audio?.Backend;

    /// <summary>Starts the clip from the beginning (or from a position set while stopped). Needs a clip and an enabled source on an active object.</summary>
    public void Play()
    {
        if (clip == null) return;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Cannot play a disabled audio source ('{SceneObject.Transform.GetPath()}').");
            return;
        }
        time = startTime ?? 0;
        startTime = null;
        state = AudioSourceState.Playing;
        PlayCount++;
        AudioSystem.Of(World).Register(this);
        Backend?.Play(this, (float)time);
    }

    /// <summary>Stops and rewinds to the start.</summary>
    public void Stop()
    {
        startTime = null;
        if (state == AudioSourceState.Stopped) { time = 0; return; }
        state = AudioSourceState.Stopped;
        time = 0;
        Backend?.Stop(this);
    }

    public void Pause()
    {
        if (state != AudioSourceState.Playing) return;
        state = AudioSourceState.Paused;
        Backend?.Pause(this);
    }

    public void UnPause()
    {
        if (state != AudioSourceState.Paused) return;
        state = AudioSourceState.Playing;
        Backend?.Resume(this);
    }

    internal void Advance(float dt)
    {
        if (state != AudioSourceState.Playing || clip == null) return;
        time += dt * pitch;
        double len = clip.Length;
        if (time < len) return;
        if (loop && len > 0)
        {
            time %= len;
            return;
        }
        state = AudioSourceState.Stopped;
        time = 0;
        Backend?.Stop(this);
    }

    internal override void EngineCreate() => AudioSystem.Of(World).Register(this);

    internal override void EngineEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    internal override void EngineDisable() => Stop();

    internal override void EngineDestroy()
    {
        if (state != AudioSourceState.Stopped) { state = AudioSourceState.Stopped; time = 0; Backend?.Stop(this); }
        var sys = World.audio;
        if (sys == null) return;
        sys.Unregister(this);
        sys.Backend?.Release(this);
    }
}
