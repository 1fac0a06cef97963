using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Hushtail.Desktop.Audio;

/// <summary>
/// Plays the engine's audio sources through raylib's audio device. Each playing source has its own voice (an
/// alias of its clip's uploaded samples), so sounds overlap freely; volume (source × mixer groups × mute ×
/// master) and pitch follow the model. Looping sources are restarted when their voice ends. While the audio
/// system is paused every voice is paused. Clips without samples (an .ogg the engine only measured) play
/// silently: the model still keeps their time.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    sealed class Voice
    {
        public Sound Sound;
        public bool IsAlias;
        public bool Loop;
        public bool Paused;
    }

    readonly RaylibSounds sounds = new();
    readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioSource> scratch = new();
    bool systemPaused;


    /// <summary>Voices playing now.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>Voices started since the backend was made.</summary>
    public int VoicesStarted { get; private set; }

    static (float[] interleaved, int channels, int rate)? Samples(AudioClip clip)
    {
        if (!clip.HasSamples || clip.Frames <= 0) return null;
        var data = new float[clip.Frames * clip.Channels];
        return clip.GetData(data, 0) ? (data, clip.Channels, clip.Frequency) : null;
    }

    public void Play(AudioSource source, float fromSeconds)
    {
        Drop(source);
        var clip = source.Clip;
        if (clip == null) return;
        if (!sounds.TryMakeVoice(clip, () => Samples(clip), fromSeconds, out var sound, out bool alias)) return;
        var v = new Voice { Sound = sound, IsAlias = alias, Loop = source.Loop };
        voices[source] = v;
        Apply(source, v);
        RL.PlaySound(sound);
        VoicesStarted++;
        if (systemPaused) { RL.PauseSound(sound); v.Paused = true; }
    }

    public void Stop(AudioSource source) => Drop(source);

    public void Pause(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var v)) return;
        RL.PauseSound(v.Sound);
        v.Paused = true;
    }

    public void Resume(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var v)) { Play(source, source.Time); return; }
        v.Paused = false;
        if (!systemPaused) RL.ResumeSound(v.Sound);
    }

    public void Seek(AudioSource source, float seconds)
    {
        if (!source.IsPlaying) { Drop(source); return; }
        Play(source, seconds);
    }

    public void Update(AudioSource source)
    {
        if (voices.TryGetValue(source, out var v)) Apply(source, v);
    }

    public void Release(AudioSource source) => Drop(source);

    static void Apply(AudioSource source, Voice v)
    {
        RL.SetSoundVolume(v.Sound, Math.Clamp(source.EffectiveVolume, 0f, 1f));
        RL.SetSoundPitch(v.Sound, Math.Max(0.01f, source.Pitch));
        v.Loop = source.Loop;
    }

    void Drop(AudioSource source)
    {
        if (!voices.Remove(source, out var v)) return;
        RaylibSounds.Unload(v.Sound, v.IsAlias);
    }

    /// <summary>Once per frame: follows the audio system's pause and restarts looping voices that ran out.</summary>
    public void Tick(AudioSystem system)
    {
        if (system.Paused != systemPaused)
        {
            systemPaused = system.Paused;
            foreach (var v in voices.Values)
            {
                if (systemPaused) RL.PauseSound(v.Sound);
                else if (!v.Paused) RL.ResumeSound(v.Sound);
            }
        }
        if (systemPaused) return;
        scratch.Clear();
        foreach (var (source, v) in voices)
            if (!v.Paused && !RL.IsSoundPlaying(v.Sound)) scratch.Add(source);
        foreach (var source in scratch)
        {
            var v = voices[source];
            if (v.Loop && source.IsPlaying && !source.IsDestroyed)
            {
                // A voice that started part-way is replaced by one from the start.
                if (!v.IsAlias) Play(source, 0f);
                else RL.PlaySound(v.Sound);
            }
            else Drop(source);
        }
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) RaylibSounds.Unload(v.Sound, v.IsAlias);
        voices.Clear();
        sounds.Dispose();
    }
}
