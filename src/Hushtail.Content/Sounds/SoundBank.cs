using System.Text;

namespace Hushtail.Content.Sounds;

/// <summary>Mono PCM made by the synthesiser: samples in [-1, 1] at <see cref="SampleRate"/>.</summary>
public sealed class SynthClip
{
    public SynthClip(string name, int sampleRate, float[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>The clip as a 16-bit mono WAV file.</summary>
    public byte[] ToWav()
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.ASCII);
        int dataBytes = Samples.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(SampleRate); w.Write(SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (var s in Samples) w.Write((short)Math.Clamp(MathF.Round(s * 32767f), -32768f, 32767f));
        w.Flush();
        return ms.ToArray();
    }
}

/// <summary>
/// The game's sound effects, made by our synthesiser when first loaded; no sound file is shipped. Names are
/// the resource names under "Sounds/SE/". The footstep pairs differ a little so alternating feet do not sound
/// like one sample repeated.
/// </summary>
public static class SoundBank
{
    public const string Folder = "Sounds/SE/";
    public const int SampleRate = 44100;

    static readonly Dictionary<string, Func<SynthBuffer>> recipes = new(StringComparer.Ordinal)
    {
        ["se_n_run_a"] = () => Footstep(seed: 11, thump: 92f, brush: 1400f),
        ["se_n_run_b"] = () => Footstep(seed: 23, thump: 80f, brush: 1150f),
        ["se_slip_a"] = () => Slip(seed: 31, squeak: 2100f),
        ["se_slip_b"] = () => Slip(seed: 47, squeak: 1850f),
        ["se_honey_a"] = () => Honey(seed: 53, pitch: 210f),
        ["se_honey_b"] = () => Honey(seed: 61, pitch: 180f),
        ["se_escape"] = Escape,
        ["se_n_pi_b"] = Beep,
        ["se_ui_click"] = Click,
        ["se_ui_tap"] = Tap,
        ["se_ui_toggle"] = Toggle,
        ["se_ui_slider"] = SliderTick,
        ["se_coin"] = Coin,
        ["se_clear"] = Clear,
        ["se_found"] = Found,
        ["se_cancel"] = Cancel,
    };

    public static IReadOnlyCollection<string> Names => recipes.Keys;

    /// <summary>Synthesises the clip named <paramref name="name"/>; throws for an unknown name.</summary>
    public static SynthClip Make(string name)
    {
        if (!recipes.TryGetValue(name, out var recipe)) throw new ArgumentException($"No sound named '{name}'.", nameof(name));
        var buffer = recipe();
        return new SynthClip(name, buffer.SampleRate, buffer.Samples);
    }

    /// <summary>Registers every clip as an <see cref="AudioClip"/> "Sounds/SE/&lt;name&gt;", synthesised on first load.</summary>
    public static void Register(ResourceStore store) => Register(store, ToAudioClip);

    /// <summary>The engine's clip of a synthesised sound (mono, samples held in memory).</summary>
    public static AudioClip ToAudioClip(SynthClip clip) => AudioClip.Create(clip.Name, clip.Samples, 1, clip.SampleRate);

    /// <summary>
    /// Registers every clip as "Sounds/SE/&lt;name&gt;", made on first load. <paramref name="toAsset"/> turns the
    /// synthesised samples into the asset stored.
    /// </summary>
    public static void Register(ResourceStore store, Func<SynthClip, object> toAsset)
    {
        foreach (var name in recipes.Keys)
        {
            var made = Synthesised(name);
            // Each world gets samples of its own.
            store.RegisterLazy(Folder + name, () =>
            {
                var clip = made.GetAwaiter().GetResult();
                return toAsset(new SynthClip(clip.Name, clip.SampleRate, (float[])clip.Samples.Clone()));
            });
        }
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<SynthClip>> synthesised = new(StringComparer.Ordinal);

    /// <summary>
    /// The clip's samples, synthesised once per process on a worker thread as soon as the sounds are registered (the
    /// recipes touch nothing shared), so that loading a clip, when the game warms its sounds or first plays one,
    /// mostly finds it made.
    /// </summary>
    static Task<SynthClip> Synthesised(string name) => synthesised.GetOrAdd(name, static n => Task.Run(() => Make(n)));

    // ---- recipes ---------------------------------------------------------------------

    /// <summary>A soft footstep: a low heel thump under a short brush of filtered noise (a sock on a rug).</summary>
    static SynthBuffer Footstep(int seed, float thump, float brush) =>
        new SynthBuffer(0.14f, SampleRate)
            .Tone(0f, t => thump * (1f - 0.35f * MathF.Min(1f, t / 0.05f)), Wave.Sine, new Envelope(0.003f, 0.07f), 1.0f)
            .Noise(0.002f, new Envelope(0.006f, 0.09f), 0.5f, seed, t => brush - 4000f * t, 0.9f)
            .LowPass(2600f).HighPass(40f).Finish(0.55f);

    /// <summary>A sliding step on a polished floor: a rising hiss of noise and a faint rubbery squeak.</summary>
    static SynthBuffer Slip(int seed, float squeak) =>
        new SynthBuffer(0.26f, SampleRate)
            .Noise(0f, new Envelope(0.02f, 0.22f, Hold: 0.02f), 0.7f, seed, t => 1600f + 9000f * t, 2.0f)
            .Tone(0.03f, t => squeak + 1400f * t, Wave.Triangle, new Envelope(0.01f, 0.12f), 0.18f)
            .Tone(0f, 85f, Wave.Sine, new Envelope(0.003f, 0.05f), 0.5f)
            .HighPass(120f).Finish(0.5f);

    /// <summary>A sticky step: a low squelch sagging in pitch, then the small pop of the foot pulling free.</summary>
    static SynthBuffer Honey(int seed, float pitch) =>
        new SynthBuffer(0.3f, SampleRate)
            .Tone(0f, t => pitch * (1f - 0.5f * MathF.Min(1f, t / 0.18f)) * (1f + 0.06f * MathF.Sin(t * 90f)), Wave.Triangle, new Envelope(0.01f, 0.2f, Hold: 0.03f), 0.8f)
            .Noise(0f, new Envelope(0.015f, 0.2f), 0.35f, seed, t => 500f - 800f * t, 1.5f)
            .Tone(0.22f, t => 900f - 2500f * t, Wave.Sine, new Envelope(0.002f, 0.05f), 0.35f)
            .LowPass(1800f).HighPass(50f).Finish(0.55f);

    /// <summary>A quick patter of escape: six fast steps climbing in pitch over a short rising whoosh.</summary>
    static SynthBuffer Escape()
    {
        var b = new SynthBuffer(0.62f, SampleRate);
        for (int i = 0; i < 6; i++)
        {
            float at = i * 0.075f;
            b.Tone(at, t => (110f + i * 12f) * (1f - 0.3f * MathF.Min(1f, t / 0.04f)), Wave.Sine, new Envelope(0.002f, 0.05f), 0.9f - i * 0.05f);
            b.Noise(at, new Envelope(0.004f, 0.05f), 0.4f, 70 + i, t => 1500f + i * 150f, 1.0f);
        }
        b.Noise(0.05f, new Envelope(0.25f, 0.3f), 0.25f, 99, t => 800f + 5000f * t, 1.5f);
        return b.LowPass(5000f).HighPass(50f).Finish(0.6f);
    }

    /// <summary>A short electronic beep: a soft-edged square wave at A6 (1760 Hz). Short enough to repeat every 0.05 s.</summary>
    static SynthBuffer Beep() =>
        new SynthBuffer(0.05f, SampleRate)
            .Tone(0f, 1760f, Wave.Square, new Envelope(0.002f, 0.034f, Hold: 0.012f), 0.6f)
            .Tone(0f, 3520f, Wave.Sine, new Envelope(0.002f, 0.03f), 0.12f)
            .LowPass(7000f).Finish(0.4f);

    /// <summary>An interface click: a bright tick with a tiny body.</summary>
    static SynthBuffer Click() =>
        new SynthBuffer(0.05f, SampleRate)
            .Tone(0f, t => 1500f - 6000f * t, Wave.Sine, new Envelope(0.001f, 0.03f), 0.8f)
            .Noise(0f, new Envelope(0.0005f, 0.008f), 0.5f, 5, _ => 4000f, 1.0f)
            .HighPass(200f).Finish(0.45f);

    /// <summary>A lighter interface tap, for toggles and tabs.</summary>
    static SynthBuffer Tap() =>
        new SynthBuffer(0.04f, SampleRate)
            .Tone(0f, 2200f, Wave.Sine, new Envelope(0.001f, 0.025f), 0.7f)
            .HighPass(300f).Finish(0.35f);

    /// <summary>A switch turned on: a soft low tock and a brighter tick just after it, rising like a latch clicking home.</summary>
    static SynthBuffer Toggle() =>
        new SynthBuffer(0.09f, SampleRate)
            .Tone(0f, t => 900f - 2000f * t, Wave.Sine, new Envelope(0.001f, 0.03f), 0.6f)
            .Tone(0.035f, 2600f, Wave.Triangle, new Envelope(0.001f, 0.035f), 0.45f)
            .Noise(0.035f, new Envelope(0.0005f, 0.006f), 0.25f, 17, _ => 5000f, 1.2f)
            .HighPass(250f).Finish(0.4f);

    /// <summary>A slider's notch: a very short, quiet tick, light enough to repeat every frame while dragging.</summary>
    static SynthBuffer SliderTick() =>
        new SynthBuffer(0.022f, SampleRate)
            .Tone(0f, 3200f, Wave.Sine, new Envelope(0.0008f, 0.015f), 0.5f)
            .Noise(0f, new Envelope(0.0003f, 0.004f), 0.2f, 29, _ => 6000f, 1.0f)
            .HighPass(600f).Finish(0.22f);

    /// <summary>A coin: two quick bright notes (B5 then E6) with a glint above.</summary>
    static SynthBuffer Coin() =>
        new SynthBuffer(0.42f, SampleRate)
            .Tone(0f, Synth(83), Wave.Square, new Envelope(0.002f, 0.08f, Hold: 0.03f), 0.45f, duty: 0.25f)
            .Tone(0.07f, Synth(88), Wave.Square, new Envelope(0.002f, 0.3f, Hold: 0.02f), 0.45f, duty: 0.25f)
            .Tone(0.07f, Synth(100), Wave.Sine, new Envelope(0.002f, 0.2f), 0.12f)
            .LowPass(9000f).Finish(0.5f);

    /// <summary>Stage clear: a rising arpeggio (C5 E5 G5) landing on a held C major chord.</summary>
    static SynthBuffer Clear()
    {
        var b = new SynthBuffer(1.4f, SampleRate);
        int[] run = [72, 76, 79];
        for (int i = 0; i < run.Length; i++)
            b.Tone(i * 0.11f, Synth(run[i]), Wave.Triangle, new Envelope(0.004f, 0.2f, Hold: 0.05f), 0.6f);
        foreach (int m in (int[])[84, 79, 76, 72])
        {
            b.Tone(0.33f, Synth(m), Wave.Triangle, new Envelope(0.006f, 0.9f, Hold: 0.12f), 0.35f);
            b.Tone(0.33f, Synth(m), Wave.Square, new Envelope(0.006f, 0.5f, Hold: 0.05f), 0.06f, duty: 0.3f);
        }
        return b.LowPass(8000f).Finish(0.6f);
    }

    /// <summary>Found: a harsh stab of a clashing chord over a thud, falling away.</summary>
    static SynthBuffer Found()
    {
        var b = new SynthBuffer(0.9f, SampleRate);
        foreach (int m in (int[])[71, 72, 77])
            b.Tone(0f, t => Synth(m) * (1f - 0.06f * t), Wave.Saw, new Envelope(0.004f, 0.75f, Hold: 0.08f), 0.35f);
        b.Tone(0f, t => 120f - 60f * MathF.Min(1f, t / 0.2f), Wave.Sine, new Envelope(0.002f, 0.3f), 0.45f);
        b.Noise(0f, new Envelope(0.001f, 0.12f), 0.2f, 13, _ => 2500f, 0.8f);
        return b.LowPass(3500f).HighPass(40f).Finish(0.75f);
    }

    /// <summary>A soft cancel: two gentle falling notes (G5 then D5).</summary>
    static SynthBuffer Cancel() =>
        new SynthBuffer(0.26f, SampleRate)
            .Tone(0f, Synth(79), Wave.Sine, new Envelope(0.004f, 0.09f), 0.5f)
            .Tone(0.08f, Synth(74), Wave.Sine, new Envelope(0.004f, 0.16f), 0.5f)
            .LowPass(4000f).Finish(0.35f);

    static float Synth(int midi) => SynthBuffer.Note(midi);
}
