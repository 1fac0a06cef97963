/*
 * Measures the synthesised clips of SoundBank instead of comparing them with recordings. Most
 * tests make a clip by name and pass its samples to the static helpers: Rms gives the level of a
 * stretch, Magnitude the strength of one frequency, and Dominant and Centroid scan many
 * frequencies through Magnitude. Times go in as seconds and are turned into sample indexes with
 * the clip's own rate. The last two tests go through the resource system of a TestWorld, where
 * clips are registered first and made when loaded.
 */
using Hushtail.Content.Sounds;

namespace Hushtail.Desktop.Tests;

public sealed class SoundTests
{
    /// <summary>Magnitude of one frequency over a stretch of samples (Goertzel, Hann window).</summary>
    static double Magnitude(float[] s, int rate, double hz, float from, float to)
    {
        // The end is clamped to the clip, so a stretch may run past it. The start is not clamped,
        // so it must not be negative.
        int a = (int)(from * rate), b = Math.Min(s.Length, (int)(to * rate));
        // w is the phase step per sample at hz and c the Goertzel coefficient. p1 and p2 hold the
        // last two states of the recurrence.
        double w = 2 * Math.PI * hz / rate, c = 2 * Math.Cos(w), p1 = 0, p2 = 0;
        int n = b - a;
        for (int i = 0; i < n; i++)
        {
            // The Hann window fades both ends of the stretch to zero, so cutting a tone mid-cycle
            // does not smear it over other frequencies. Math.Max keeps a one-sample stretch from
            // dividing by zero.
            double win = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Math.Max(1, n - 1));
            double p = s[a + i] * win + c * p1 - p2;
            p2 = p1; p1 = p;
        }
        // The result is not divided by the number of samples, so magnitudes can only be compared
        // between stretches of the same length.
        return Math.Sqrt(p1 * p1 + p2 * p2 - c * p1 * p2);
    }

    static double Dominant(float[] s, int rate, float from, float to, double lo = 60, double hi = 8000)
    {
        double best = 0, bestHz = 0;
        // Each step is 0.4 % up, about 7 Hz near 1760 Hz, which is finer than the ranges the tests
        // allow. The default span takes over 1200 steps, each a full pass over the stretch, so
        // callers narrow lo and hi. Silence returns 0 Hz.
        for (double hz = lo; hz <= hi; hz *= 1.004)
        {
            double m = Magnitude(s, rate, hz, from, to);
            if (m > best) { best = m; bestHz = hz; }
        }
        return bestHz;
    }

    /// <summary>Spectral centroid from a coarse log-spaced scan (hertz).</summary>
    static double Centroid(float[] s, int rate, double lo = 40, double hi = 12000)
    {
        double num = 0, den = 0;
        for (double hz = lo; hz <= hi; hz *= 1.02)
        {
            double m = Magnitude(s, rate, hz, 0, s.Length / (float)rate);
            double weight = m * m * hz; // per log-spaced bin: bandwidth grows with frequency
            num += weight * hz; den += weight;
        }
        // A silent clip gives 0 / 0, which is NaN. Comparisons with NaN are false, so the
        // assertions on it fail.
        return num / den;
    }

    static float Rms(float[] s, int rate, float from, float to)
    {
        int a = (int)(from * rate), b = Math.Min(s.Length, (int)(to * rate));
        double sum = 0;
        for (int i = a; i < b; i++) sum += s[i] * s[i];
        // An empty stretch has a sum of 0 and is divided by 1, so it gives 0 rather than NaN.
        return (float)Math.Sqrt(sum / Math.Max(1, b - a));
    }

    /// <summary>
    /// Clip name with the shortest and longest length allowed, in seconds.
    /// </summary>
    public static TheoryData<string, float, float> Lengths => new()
    {
        { "se_n_run_a", 0.08f, 0.2f }, { "se_n_run_b", 0.08f, 0.2f },
        { "se_slip_a", 0.15f, 0.35f }, { "se_slip_b", 0.15f, 0.35f },
        { "se_honey_a", 0.2f, 0.4f }, { "se_honey_b", 0.2f, 0.4f },
        { "se_escape", 0.4f, 0.8f }, { "se_n_pi_b", 0.02f, 0.05f },
        { "se_ui_click", 0.02f, 0.08f }, { "se_ui_tap", 0.02f, 0.08f },
        { "se_coin", 0.25f, 0.5f }, { "se_clear", 0.9f, 1.6f },
        { "se_found", 0.5f, 1.2f }, { "se_cancel", 0.15f, 0.35f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Every_clip_is_a_clean_short_sound_of_its_length(string name, float min, float max)
    {
        var clip = SoundBank.Make(name);
        Assert.InRange(clip.Length, min, max);
        Assert.All(clip.Samples, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
        float peak = clip.Samples.Max(MathF.Abs);
        // The loudest sample must be clearly audible yet leave headroom below full scale at 1.
        Assert.InRange(peak, 0.2f, 0.8f);
        // No click at either end: both edges start and stop from silence.
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f && MathF.Abs(clip.Samples[^1]) < 0.01f);
        Assert.True(Rms(clip.Samples, clip.SampleRate, clip.Length - 0.003f, clip.Length) < 0.05f, "tail is silent");

        var wav = clip.ToWav();
        // The files stay in the temporary folder after the run, and the next run overwrites them.
        string path = Path.Combine(Path.GetTempPath(), "hushtail-sounds", name + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, wav);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // Offsets of the plain 44-byte WAV header: sample rate at 24, data size in bytes at 40.
        // Each sample takes 2 bytes, so 1000 samples give a data size of 2000 and a file of 2044
        // bytes.
        Assert.Equal(clip.SampleRate, BitConverter.ToInt32(wav, 24));
        Assert.Equal(clip.Samples.Length * 2, BitConverter.ToInt32(wav, 40));
        Assert.Equal(44 + clip.Samples.Length * 2, wav.Length);
    }

    [Fact]
    public void Clips_are_the_same_on_every_run_and_alternate_feet_differ()
    {
        // The two arrays are compared sample by sample, so any noise in a clip has to come from a
        // repeatable sequence.
        Assert.Equal(SoundBank.Make("se_n_run_a").Samples, SoundBank.Make("se_n_run_a").Samples);
        foreach (var (a, b) in new[] { ("se_n_run_a", "se_n_run_b"), ("se_slip_a", "se_slip_b"), ("se_honey_a", "se_honey_b") })
            Assert.NotEqual(SoundBank.Make(a).Samples, SoundBank.Make(b).Samples);
    }

    [Fact]
    public void Beep_is_a_tone_at_A6()
    {
        var c = SoundBank.Make("se_n_pi_b");
        // A6 is 1760 Hz, and the range leaves 30 Hz on either side.
        Assert.InRange(Dominant(c.Samples, c.SampleRate, 0, c.Length, 200, 6000), 1730, 1790);
    }

    [Fact]
    public void Footsteps_are_low_and_soft_slips_hiss_higher_and_honey_drags_longer()
    {
        var run = SoundBank.Make("se_n_run_a");
        var slip = SoundBank.Make("se_slip_a");
        var honey = SoundBank.Make("se_honey_a");
        double runC = Centroid(run.Samples, run.SampleRate), slipC = Centroid(slip.Samples, slip.SampleRate), honeyC = Centroid(honey.Samples, honey.SampleRate);
        Assert.True(runC < 1500, $"footstep centroid {runC:F0} Hz");
        Assert.True(slipC > 2 * runC && slipC > 2000, $"slip centroid {slipC:F0} Hz vs footstep {runC:F0} Hz");
        Assert.True(honeyC < 1200, $"honey centroid {honeyC:F0} Hz");
        Assert.True(honey.Length > run.Length);
        // A footstep is over almost at once: most of its energy is in the first 60 ms.
        Assert.True(Rms(run.Samples, run.SampleRate, 0, 0.06f) > 3 * Rms(run.Samples, run.SampleRate, 0.08f, run.Length));
    }

    [Fact]
    public void Coin_rises_from_B5_to_E6_and_the_jingle_climbs_to_a_chord()
    {
        var coin = SoundBank.Make("se_coin");
        // B5 is about 988 Hz and E6 about 1319 Hz. The gap between the two stretches keeps the
        // change of note out of both.
        Assert.InRange(Dominant(coin.Samples, coin.SampleRate, 0.005f, 0.065f, 500, 3000), 960, 1020);
        Assert.InRange(Dominant(coin.Samples, coin.SampleRate, 0.12f, 0.3f, 500, 3000), 1290, 1350);

        var clear = SoundBank.Make("se_clear");
        // The jingle starts on C5, about 523 Hz, and has reached G5, about 784 Hz, by 0.225 s.
        Assert.InRange(Dominant(clear.Samples, clear.SampleRate, 0.005f, 0.1f, 200, 2000), 510, 535);
        Assert.InRange(Dominant(clear.Samples, clear.SampleRate, 0.225f, 0.32f, 200, 2000), 765, 800);
        // The held chord has its C, E and G.
        double c = Magnitude(clear.Samples, clear.SampleRate, 523.25, 0.5f, 0.9f), e = Magnitude(clear.Samples, clear.SampleRate, 659.26, 0.5f, 0.9f);
        // 600 Hz lies between C5 and E5 and belongs to no chord note, so it shows the background
        // level. It uses the same stretch as the notes, which makes the magnitudes comparable.
        double g = Magnitude(clear.Samples, clear.SampleRate, 783.99, 0.5f, 0.9f), off = Magnitude(clear.Samples, clear.SampleRate, 600, 0.5f, 0.9f);
        Assert.True(c > 5 * off && e > 5 * off && g > 5 * off, $"chord C {c:F1} E {e:F1} G {g:F1} against {off:F1} between");
    }

    [Fact]
    public void Escape_is_six_quick_steps()
    {
        var clip = SoundBank.Make("se_escape");
        int onsets = 0;
        bool quiet = true;
        // Counts onsets in 5 ms slices with two thresholds, so a wobble inside one step is not
        // counted twice. Levels 0.02, 0.2, 0.09, 0.15, 0.04, 0.2 give two: 0.09 is not below 0.06,
        // so 0.15 still belongs to the first step.
        for (float t = 0; t < clip.Length - 0.005f; t += 0.005f)
        {
            float level = Rms(clip.Samples, clip.SampleRate, t, t + 0.005f);
            if (quiet && level > 0.12f) { onsets++; quiet = false; }
            else if (!quiet && level < 0.06f) quiet = true;
        }
        Assert.Equal(6, onsets);
    }

    [Fact]
    public void Found_sting_is_loud_and_long_and_cancel_falls_softly()
    {
        var found = SoundBank.Make("se_found");
        var cancel = SoundBank.Make("se_cancel");
        float loud = Rms(found.Samples, found.SampleRate, 0, 0.3f), soft = Rms(cancel.Samples, cancel.SampleRate, 0, 0.2f);
        Assert.True(loud > 2 * soft, $"found {loud:F3} against cancel {soft:F3}");
        double first = Dominant(cancel.Samples, cancel.SampleRate, 0.005f, 0.075f, 300, 2000);
        double second = Dominant(cancel.Samples, cancel.SampleRate, 0.12f, 0.24f, 300, 2000);
        // The first note is near G5 (784 Hz) and the second near D5 (587 Hz), so the sound falls.
        Assert.InRange(first, 770, 800);
        Assert.InRange(second, 575, 600);
    }

    [Fact]
    public void Register_makes_each_clip_on_first_load_under_Sounds_SE()
    {
        using var tw = new TestWorld();
        int made = 0;
        // The factory counts its calls: registering must make nothing, the first load one clip,
        // and a second load of the same path must reuse it.
        SoundBank.Register(tw.World.Resources, c => { made++; return new TextAsset(c.Name, c.Length.ToString(System.Globalization.CultureInfo.InvariantCulture)); });
        Assert.Equal(0, made);
        var beep = tw.World.Resources.Load<TextAsset>("Sounds/SE/se_n_pi_b");
        Assert.NotNull(beep);
        Assert.Equal(1, made);
        tw.World.Resources.Load<TextAsset>("Sounds/SE/se_n_pi_b");
        Assert.Equal(1, made);
        // An unknown name is null through the resource system but an exception when asked of
        // SoundBank directly.
        Assert.Null(tw.World.Resources.Load<TextAsset>("Sounds/SE/se_missing"));
        Assert.Throws<ArgumentException>(() => SoundBank.Make("se_missing"));
    }

    [Fact]
    public void Registered_clips_are_engine_audio_clips_whose_length_is_known_headless()
    {
        using var tw = new TestWorld();
        SoundBank.Register(tw.World.Resources);
        foreach (var name in SoundBank.Names)
        {
            var clip = tw.World.Resources.Load<AudioClip>(SoundBank.Folder + name);
            Assert.NotNull(clip);
            Assert.Equal(name, clip!.Name);
            Assert.Equal(1, clip.Channels);
            // Lengths are compared to four decimals, in seconds.
            Assert.Equal(SoundBank.Make(name).Length, clip.Length, 4);
            Assert.True(clip.HasSamples);
        }
    }
}
