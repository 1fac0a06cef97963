/*
 * Checks how audio sources play, pause, end and report to their backend, and how clips are loaded
 * or built. Source tests create a TestWorld before any scene object, build sources with NewSource,
 * move the clock by stepping the world, then read the state back. Where the order of backend calls
 * matters, a RecordingBackend is installed before Play and its list is compared whole. Clip tests
 * write small hand-built WAV or Ogg files to a temp folder, register it as a resource root and
 * load by path without extension.
 */
using System.Buffers.Binary;

namespace Hushtail.Engine.Tests.Audio;

public class AudioSourceLifetimeTests
{
    /// <summary>
    /// Turns each backend call into one string in arrival order, so comparing the whole list also
    /// catches an extra, missing or misplaced call.
    /// </summary>
    sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public void Play(AudioSource s, float from) => Calls.Add($"play {from:0.##}");
        public void Stop(AudioSource s) => Calls.Add("stop");
        public void Pause(AudioSource s) => Calls.Add("pause");
        public void Resume(AudioSource s) => Calls.Add("resume");
        public void Seek(AudioSource s, float t) => Calls.Add($"seek {t:0.##}");
        /// <summary>
        /// Records the effective volume rather than the source's own, so a change made on a mixer
        /// group shows up here too.
        /// </summary>
        public void Update(AudioSource s) => Calls.Add($"update {s.EffectiveVolume:0.##}");
        public void Release(AudioSource s) => Calls.Add("release");
    }

    /// <summary>
    /// Every call makes its own SceneObject, so a test can destroy one source's object without
    /// touching another. The clip is set after the component is added, so nothing sounds until the
    /// test calls Play.
    /// </summary>
    static AudioSource NewSource(string clipName = "se", float seconds = 0.5f, bool loop = false)
    {
        var owner = new SceneObject("SoundManager");
        var s = owner.AddComponent<AudioSource>();
        s.Clip = AudioClip.Silent(clipName, seconds);
        s.Loop = loop;
        return s;
    }

    [Fact]
    public void A_played_clip_ends_after_its_length_of_real_time_even_with_time_frozen()
    {
        using var tw = new TestWorld();
        var s = NewSource(seconds: 0.5f);
        // With scaled time frozen, the position can only advance if playback follows unscaled
        // time.
        tw.World.Time.TimeScale = 0f;
        s.Play();
        Assert.True(s.IsPlaying);
        tw.World.StepSeconds(0.45f);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0.43f, 0.47f);
        tw.World.StepSeconds(0.1f);
        Assert.False(s.IsPlaying);
        // At 0.55 s the 0.5 s clip is over, and the position goes back to 0 instead of resting at
        // the clip's length.
        Assert.Equal(0f, s.Time);
        Assert.Equal(AudioSourceState.Stopped, s.State);
    }

    [Fact]
    public void A_looping_clip_never_ends_and_wraps_its_position()
    {
        using var tw = new TestWorld();
        var s = NewSource(seconds: 0.25f, loop: true);
        s.Play();
        // Ten seconds is 40 passes through a 0.25 s clip, so a position that did not wrap would be
        // far out of range.
        tw.World.StepSeconds(10f);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0f, 0.25f);
    }

    [Fact]
    public void Pausing_holds_the_position_and_unpausing_carries_on_from_it()
    {
        using var tw = new TestWorld();
        var s = NewSource(seconds: 1f);
        s.Play();
        tw.World.StepSeconds(0.3f);
        s.Pause();
        float held = s.Time;
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        tw.World.StepSeconds(2f);
        // Exact equality is intended: 2 s of stepping must add nothing at all to a paused
        // position.
        Assert.Equal(held, s.Time);
        s.UnPause();
        // 0.3 s before the pause plus 0.5 s now makes 0.8 s of a 1 s clip, still playing; the next
        // 0.3 s passes the end. Had the 2 s pause counted, the clip would be over already.
        tw.World.StepSeconds(0.5f);
        Assert.True(s.IsPlaying);
        tw.World.StepSeconds(0.3f);
        Assert.False(s.IsPlaying);
    }

    /// <summary>
    /// Playing time is clip length divided by pitch: 1 s at pitch 2 lasts 0.5 s, at pitch 0.5 it
    /// lasts 2 s. The test looks 0.05 s before and 0.05 s after that moment.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    public void Pitch_changes_how_long_the_clip_plays(float pitch, float seconds)
    {
        using var tw = new TestWorld();
        var s = NewSource(seconds: 1f);
        s.Pitch = pitch;
        s.Play();
        tw.World.StepSeconds(seconds - 0.05f);
        Assert.True(s.IsPlaying);
        tw.World.StepSeconds(0.1f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_destroyed_source_stops_and_is_released()
    {
        using var tw = new TestWorld();
        var backend = new RecordingBackend();
        AudioSystem.Of(tw.World).Backend = backend;
        var s = NewSource(seconds: 5f, loop: true);
        s.Play();
        // One step is needed for the "update 1" entry expected below; Play alone reports only the
        // start.
        tw.World.Step();
        s.DestroyImmediate();
        Assert.False(s.IsPlaying);
        Assert.DoesNotContain(s, AudioSystem.Of(tw.World).Sources);
        // Stop has to come before release, so the backend ends the sound while it still holds the
        // source.
        Assert.Equal(new[] { "play 0", "update 1", "stop", "release" }, backend.Calls);
    }

    [Fact]
    public void Destroying_or_deactivating_the_object_stops_its_sources()
    {
        using var tw = new TestWorld();
        var a = NewSource(seconds: 5f);
        var b = NewSource(seconds: 5f);
        a.Play();
        b.Play();
        a.SceneObject.SetActive(false);
        b.SceneObject.DestroyImmediate();
        Assert.False(a.IsPlaying);
        Assert.False(b.IsPlaying);
        a.SceneObject.SetActive(true);     // the clip was given in code after the object was made: it plays on activation
        Assert.True(a.IsPlaying);
    }

    [Fact]
    public void The_backend_hears_starts_pauses_seeks_volume_changes_and_natural_ends()
    {
        using var tw = new TestWorld();
        var backend = new RecordingBackend();
        AudioSystem.Of(tw.World).Backend = backend;
        var group = new AudioMixerGroup("Voice");
        var s = NewSource(seconds: 1f);
        s.OutputAudioMixerGroup = group;
        s.Play();
        tw.World.Step();
        s.Pause();
        s.UnPause();
        s.Time = 0.5f;
        // The volume changes on the group, not the source, and reaches the backend as "update 0.5"
        // on the next step.
        group.Volume = 0.5f;
        tw.World.Step();
        // From 0.5 s, another 0.6 s runs past the 1 s end, so the final "stop" comes from the clip
        // finishing, with no call to Stop. The many steps in between add no entries, because an
        // update is sent only when the volume differs.
        tw.World.StepSeconds(0.6f);
        Assert.Equal(new[] { "play 0", "update 1", "pause", "resume", "seek 0.5", "update 0.5", "stop" }, backend.Calls);
    }

    [Fact]
    public void A_position_set_while_stopped_is_where_the_next_play_starts()
    {
        using var tw = new TestWorld();
        var s = NewSource(seconds: 2f);
        s.Time = 1.5f;
        Assert.False(s.IsPlaying);
        s.Play();
        Assert.Equal(1.5f, s.Time);
        // Stop discards the position, so the second Play begins at 0 and not at the earlier 1.5 s.
        s.Stop();
        s.Play();
        Assert.Equal(0f, s.Time);
        // A position past the end is clamped to the clip's length, here 9 to 2.
        s.Time = 9f;
        Assert.Equal(2f, s.Time);
    }

    [Fact]
    public void Playing_without_a_clip_or_on_a_disabled_source_does_nothing()
    {
        using var tw = new TestWorld();
        var s = new SceneObject("o").AddComponent<AudioSource>();
        s.Play();
        Assert.False(s.IsPlaying);
        // Giving the source a clip first leaves the disabled state as the only reason for the
        // second Play to be refused.
        s.Clip = AudioClip.Silent("x", 1f);
        s.Enabled = false;
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.Contains(tw.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("disabled audio source"));
    }

    [Fact]
    public void Effective_volume_multiplies_source_group_chain_and_master()
    {
        using var tw = new TestWorld();
        var master = new AudioMixerGroup("Master") { Volume = 0.5f };
        var se = new AudioMixerGroup("SE", master) { Volume = 0.8f };
        var s = NewSource();
        s.Volume = 0.5f;
        s.OutputAudioMixerGroup = se;
        AudioSystem.Of(tw.World).MasterVolume = 0.5f;
        // Source 0.5 × group 0.8 × parent group 0.5 × system master 0.5 = 0.1. The group named
        // "Master" and the system's MasterVolume are separate factors.
        Assert.Equal(0.1f, s.EffectiveVolume, 5);
        // Muting a parent group silences sources routed to its child; the mute is lifted again so
        // the next check sees the source's own mute alone.
        master.Mute = true;
        Assert.Equal(0f, s.EffectiveVolume);
        master.Mute = false;
        s.Mute = true;
        Assert.Equal(0f, s.EffectiveVolume);
        // 0 dB is a gain of 10^(0/20) = 1, so this write replaces the linear volume of 0.8.
        se.VolumeDecibels = 0f;
        Assert.Equal(1f, se.Volume, 5);
    }

    [Fact]
    public void A_paused_audio_system_holds_every_position()
    {
        using var tw = new TestWorld();
        var s = NewSource(seconds: 1f);
        s.Play();
        AudioSystem.Of(tw.World).Paused = true;
        tw.World.StepSeconds(2f);
        // A system-wide pause leaves the source's own state alone: it still counts as playing
        // although its position stays at 0.
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }
}

public class AudioClipTests
{
    static string TempDir()
    {
        var d = TestFolders.New("hushtail-audio-");
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>
    /// Builds a 16-bit PCM WAV in memory. The samples are interleaved, so the array holds frames ×
    /// channels values; BinaryWriter writes little-endian, as RIFF requires.
    /// </summary>
    static byte[] Wav16(short[] samples, int channels, int rate)
    {
        var data = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), samples[i]);
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + data.Length); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        // Bytes per second, bytes per frame and bits per sample, which must agree: stereo at 8000
        // Hz gives 32000, 4 and 16.
        w.Write(rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("LIST"u8); w.Write(4); w.Write("INFO"u8);     // a chunk to skip
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        return ms.ToArray();
    }

    [Fact]
    public void A_wav_file_in_a_resource_folder_loads_by_name_with_its_length_and_samples()
    {
        using var tw = new TestWorld();
        var root = TempDir();
        Directory.CreateDirectory(Path.Combine(root, "Sounds", "SE"));
        var samples = new short[] { 0, 16384, -16384, 32767, 0, 0, 0, 0 };   // 4 stereo frames
        File.WriteAllBytes(Path.Combine(root, "Sounds", "SE", "se_n_pi_b.wav"), Wav16(samples, 2, 8000));
        tw.World.Resources.AddFileRoot(root);

        var clip = Resources.Load<AudioClip>("Sounds/SE/se_n_pi_b");
        Assert.NotNull(clip);
        Assert.Equal("se_n_pi_b", clip!.Name);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(4, clip.Frames);
        Assert.Equal(4f / 8000f, clip.Length, 6);
        var buf = new float[6];
        // The second argument counts frames, not single values: starting at frame 1 skips the
        // first stereo pair (0, 16384). Values are divided by 32768, so -16384 becomes -0.5.
        Assert.True(clip.GetData(buf, 1));
        Assert.Equal(new[] { -0.5f, 32767f / 32768f, 0f, 0f, 0f, 0f }, buf);
        Assert.Null(Resources.Load<AudioClip>("Sounds/SE/missing"));
    }

    [Fact]
    public void A_broken_wav_file_loads_as_nothing_with_a_warning()
    {
        using var tw = new TestWorld();
        var root = TempDir();
        // The RIFF and WAVE marks are right, but no fmt or data chunk follows, so the loader gets
        // past the header check and then finds nothing to play.
        File.WriteAllBytes(Path.Combine(root, "bad.wav"), "RIFF0000WAVEjunk"u8.ToArray());
        tw.World.Resources.AddFileRoot(root);
        Assert.Null(Resources.Load<AudioClip>("bad"));
        Assert.Contains(tw.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("bad.wav"));
    }

    [Fact]
    public void An_ogg_vorbis_file_gives_its_length_from_the_last_page()
    {
        using var tw = new TestWorld();
        var root = TempDir();
        // A 27-byte Ogg page header, a segment table of one entry and the 30-byte Vorbis
        // identification packet, which therefore starts at byte 28.
        var page1 = new byte[27 + 1 + 30];
        "OggS"u8.CopyTo(page1);
        // Byte 26 holds the number of segments and byte 27 the length of the only one.
        page1[26] = 1; page1[27] = 30;
        page1[28] = 1; "vorbis"u8.CopyTo(page1.AsSpan(29));
        page1[28 + 11] = 1;                                            // mono
        BinaryPrimitives.WriteInt32LittleEndian(page1.AsSpan(28 + 12), 22050);
        var last = new byte[27];
        "OggS"u8.CopyTo(last);
        // Bytes 6 to 13 of a page hold its granule position, the count of samples up to there:
        // 33075 / 22050 Hz = 1.5 s.
        BinaryPrimitives.WriteInt64LittleEndian(last.AsSpan(6), 33075);  // 1.5 s
        // The 100 filler bytes keep the last page from directly following the first, so it has to
        // be searched for.
        File.WriteAllBytes(Path.Combine(root, "voice.ogg"), page1.Concat(new byte[100]).Concat(last).ToArray());
        tw.World.Resources.AddFileRoot(root);

        var clip = Resources.Load<AudioClip>("voice");
        Assert.NotNull(clip);
        Assert.Equal(1.5f, clip!.Length, 4);
        Assert.EndsWith("voice.ogg", clip.SourcePath);
        Assert.False(clip.HasSamples);
    }

    [Fact]
    public void Generated_and_in_memory_clips_supply_their_samples()
    {
        // The generator writes start + i, so the values read back reveal which start position it
        // was handed.
        var gen = AudioClip.Create("beep", 100, 1, 1000, (buf, start) => { for (int i = 0; i < buf.Length; i++) buf[i] = start + i; });
        var buf = new float[3];
        gen.GetData(buf, 10);
        Assert.Equal(new[] { 10f, 11f, 12f }, buf);
        Assert.Equal(0.1f, gen.Length, 5);

        var mem = AudioClip.Create("m", new[] { 1f, 2f, 3f, 4f }, 2, 10);
        Assert.Equal(2, mem.Frames);
        var tail = new float[4];
        // Starting at frame 1 of 2 leaves one stereo pair, 3 and 4; the rest of the buffer is
        // filled with silence.
        mem.GetData(tail, 1);
        Assert.Equal(new[] { 3f, 4f, 0f, 0f }, tail);
        // Three values cannot be split into whole stereo frames, so creation throws.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", new[] { 1f, 2f, 3f }, 2, 10));
    }
}
