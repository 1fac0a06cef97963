namespace Hushtail.Content.Sounds;

/// <summary>Oscillator shapes.</summary>
public enum Wave { Sine, Triangle, Square, Saw }

/// <summary>
/// An amplitude envelope: a linear attack to full level, an optional hold, then an exponential decay that reaches
/// silence (−60 dB) after <see cref="Decay"/> seconds. Times are seconds from the start of the note.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Hold = 0f, float Sustain = 0f)
{
    public float Length => Attack + Hold + Decay;

    public float At(float t)
    {
        if (t < 0f) return 0f;
        if (t < Attack) return Attack > 0 ? t / Attack : 1f;
        t -= Attack;
        if (t < Hold) return 1f;
        t -= Hold;
        if (t >= Decay) return 0f;
        // Exponential fall to -60 dB, with a short linear fade so the very end is exactly silent.
        float level = MathF.Exp(-6.9f * t / Decay);
        float tail = MathF.Min(1f, (Decay - t) / MathF.Min(0.01f, Decay * 0.25f));
        return MathF.Max(Sustain, level) * tail;
    }
}

/// <summary>
/// A small additive synthesiser: notes and noise bursts are mixed into a mono float buffer, then shaped by
/// filters. Everything is deterministic (noise comes from a seeded generator), so a clip is the same on every run.
/// </summary>
public sealed class SynthBuffer
{
    public SynthBuffer(float seconds, int sampleRate = 44100)
    {
        if (!(seconds > 0f) || seconds > 30f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clip lasts between 0 and 30 seconds.");
        SampleRate = sampleRate;
        Samples = new float[Math.Max(1, (int)MathF.Ceiling(seconds * sampleRate))];
    }

    public int SampleRate { get; }
    public float[] Samples { get; }
    public float Seconds => Samples.Length / (float)SampleRate;

    /// <summary>A note from <paramref name="start"/>: its frequency may glide over time (hertz as a function of seconds into the note).</summary>
    public SynthBuffer Tone(float start, Func<float, float> frequency, Wave wave, Envelope env, float gain, float duty = 0.5f)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)(env.Length * SampleRate);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < Samples.Length; i++)
        {
            if (s0 + i < 0) continue;
            float t = i / (float)SampleRate;
            phase += frequency(t) / SampleRate;
            phase -= Math.Floor(phase);
            Samples[s0 + i] += Oscillator(wave, (float)phase, duty) * env.At(t) * gain;
        }
        return this;
    }

    public SynthBuffer Tone(float start, float frequency, Wave wave, Envelope env, float gain, float duty = 0.5f) =>
        Tone(start, _ => frequency, wave, env, gain, duty);

    /// <summary>A burst of white noise, optionally through a band-pass whose centre may move (hertz as a function of seconds into the burst).</summary>
    public SynthBuffer Noise(float start, Envelope env, float gain, int seed, Func<float, float>? bandCentre = null, float q = 1.2f)
    {
        int s0 = (int)(start * SampleRate);
        int n = (int)(env.Length * SampleRate);
        uint state = (uint)seed * 2654435761u + 1u;
        var band = new Biquad();
        for (int i = 0; i < n && s0 + i < Samples.Length; i++)
        {
            if (s0 + i < 0) continue;
            float t = i / (float)SampleRate;
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            float white = (state / (float)uint.MaxValue) * 2f - 1f;
            float v = white;
            if (bandCentre != null)
            {
                if (i % 32 == 0) band.SetBandPass(bandCentre(t), q, SampleRate);
                v = band.Process(white);
            }
            Samples[s0 + i] += v * env.At(t) * gain;
        }
        return this;
    }

    /// <summary>A one-pole low-pass over the whole buffer.</summary>
    public SynthBuffer LowPass(float cutoff)
    {
        float a = OnePole(cutoff);
        float y = 0;
        for (int i = 0; i < Samples.Length; i++) { y += a * (Samples[i] - y); Samples[i] = y; }
        return this;
    }

    /// <summary>A one-pole high-pass over the whole buffer (removes rumble and any offset).</summary>
    public SynthBuffer HighPass(float cutoff)
    {
        float a = OnePole(cutoff);
        float low = 0;
        for (int i = 0; i < Samples.Length; i++) { low += a * (Samples[i] - low); Samples[i] -= low; }
        return this;
    }

    float OnePole(float cutoff) => 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoff, 1f, SampleRate * 0.45f) / SampleRate);

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>, and fades the last few milliseconds to silence.</summary>
    public SynthBuffer Finish(float peak)
    {
        float max = 0;
        foreach (var v in Samples) max = MathF.Max(max, MathF.Abs(v));
        float k = max > 0 ? peak / max : 0;
        int fade = Math.Min(Samples.Length, SampleRate / 200); // 5 ms
        for (int i = 0; i < Samples.Length; i++)
        {
            float g = k;
            int fromEnd = Samples.Length - 1 - i;
            if (fromEnd < fade) g *= fromEnd / (float)fade;
            if (i < 16) g *= i / 16f;
            Samples[i] *= g;
        }
        return this;
    }

    public static float Oscillator(Wave wave, float phase, float duty = 0.5f) => wave switch
    {
        Wave.Sine => MathF.Sin(2f * MathF.PI * phase),
        Wave.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        Wave.Square => phase < duty ? 0.8f : -0.8f,
        Wave.Saw => 2f * phase - 1f,
        _ => 0f,
    };

    /// <summary>Musical pitch: hertz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>A biquad band-pass (RBJ cookbook, constant peak gain).</summary>
    sealed class Biquad
    {
        float b0, b1, b2, a1, a2, x1, x2, y1, y2;

        public void SetBandPass(float centre, float q, int rate)
        {
            float w = 2f * MathF.PI * Math.Clamp(centre, 20f, rate * 0.45f) / rate;
            float alpha = MathF.Sin(w) / (2f * q);
            float a0 = 1f + alpha;
            b0 = alpha / a0; b1 = 0; b2 = -alpha / a0;
            a1 = -2f * MathF.Cos(w) / a0; a2 = (1f - alpha) / a0;
        }

        public float Process(float x)
        {
            float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            return y;
        }
    }
}
