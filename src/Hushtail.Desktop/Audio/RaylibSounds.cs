using System.Runtime.CompilerServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Hushtail.Desktop.Audio;

/// <summary>
/// Sample buffers uploaded to raylib's mixer. Each distinct buffer becomes one raylib sound, and every voice that
/// plays it gets its own alias (raylib mixes aliases independently while they share the samples), so the same
/// clip can overlap itself. Starting part-way through a clip makes a separate sound from that point on.
/// </summary>
internal sealed unsafe class RaylibSounds : IDisposable
{
    sealed class Loaded
    {
        public Sound Sound;
        public int Frames;
        public int Channels;
        public int Rate;
        public float[] Samples = [];
    }

    readonly ConditionalWeakTable<object, Loaded> bases = new();
    readonly List<Sound> owned = new();

    /// <summary>A voice of <paramref name="key"/>'s samples starting at <paramref name="fromSeconds"/>; false when there is nothing to play.</summary>
    public bool TryMakeVoice(object key, Func<(float[] interleaved, int channels, int rate)?> samples, float fromSeconds, out Sound voice, out bool isAlias)
    {
        voice = default;
        isAlias = false;
        if (!bases.TryGetValue(key, out var loaded))
        {
            var data = samples();
            if (data is not { } d || d.interleaved.Length == 0 || d.channels <= 0 || d.rate <= 0) return false;
            loaded = new Loaded { Samples = d.interleaved, Channels = d.channels, Rate = d.rate, Frames = d.interleaved.Length / d.channels };
            loaded.Sound = Upload(loaded.Samples, 0, loaded.Frames, loaded.Channels, loaded.Rate);
            if (loaded.Sound.FrameCount == 0) return false;
            owned.Add(loaded.Sound);
            bases.Add(key, loaded);
        }
        int start = Math.Clamp((int)(fromSeconds * loaded.Rate), 0, loaded.Frames);
        if (start == 0)
        {
            voice = RL.LoadSoundAlias(loaded.Sound);
            isAlias = true;
            return voice.FrameCount > 0;
        }
        if (start >= loaded.Frames) return false;
        voice = Upload(loaded.Samples, start, loaded.Frames - start, loaded.Channels, loaded.Rate);
        return voice.FrameCount > 0;
    }

    static Sound Upload(float[] interleaved, int startFrame, int frames, int channels, int rate)
    {
        fixed (float* p = &interleaved[startFrame * channels])
        {
            // Raylib-cs names the frame count SampleCount (raylib 5 counts frames there).
            var wave = new Wave { SampleCount = (uint)frames, SampleRate = (uint)rate, SampleSize = 32, Channels = (uint)channels, Data = p };
            // raylib converts the wave to the device's format and keeps its own copy.
            return RL.LoadSoundFromWave(wave);
        }
    }

    public static void Unload(Sound voice, bool isAlias)
    {
        RL.StopSound(voice);
        if (isAlias) RL.UnloadSoundAlias(voice);
        else RL.UnloadSound(voice);
    }

    public void Dispose()
    {
        foreach (var s in owned) RL.UnloadSound(s);
        owned.Clear();
        bases.Clear();
    }
}
