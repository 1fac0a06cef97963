/*
 * Runs a SoundManager in a simulated world with silent clips of known length and checks what it
 * plays, reuses, mutes and fades as time is stepped. Most tests go through Fixture, which
 * registers the clips first and then creates the service. Results are read from the service's
 * lists of playing sounds and from the state of its audio sources. The test of saved settings
 * makes its own worlds over one data folder, and the test of scheduled effects swaps in a
 * recording backend to learn when each clip starts.
 */
namespace Hushtail.Game.Tests.Play;

/// <summary>The sound service's channels, cache, limits, volumes, music and pauses, and the scheduled-effect component.</summary>
public class SoundServiceTests
{
    /// <summary>
    /// Owns one world and the one service in it. The world is a field initializer, so it exists
    /// before the constructor body creates scene objects.
    /// </summary>
    sealed class Fixture : IDisposable
    {
        public readonly TestWorld Tw = new();
        public readonly SoundManager Sound;
        public World World => Tw.World;

        /// <summary>
        /// The optional action runs after the common clips are registered and before the service is
        /// made, so a test can add resources the service will find from its start.
        /// </summary>
        public Fixture(Action<TestWorld>? before = null)
        {
            var r = Tw.World.Resources;
            // The lengths matter to the tests: tick lasts 0.5 s and so has ended after a step of
            // 0.6 s, while long lasts 5 s and is still playing whenever a test looks at it.
            r.Register("Sounds/SE/tick", AudioClip.Silent("tick", 0.5f));
            r.Register("Sounds/SE/long", AudioClip.Silent("long", 5f));
            r.Register("Sounds/Voice/hello", AudioClip.Silent("hello", 0.3f));
            r.Register("Sounds/BGM/night", AudioClip.Silent("night", 30f));
            r.Register("Sounds/BGM/day", AudioClip.Silent("day", 30f));
            r.Register("Sounds/Other/full", AudioClip.Silent("full", 0.2f));
            before?.Invoke(Tw);
            Sound = new SceneObject("Sound").AddComponent<SoundManager>();
        }

        public void Dispose() => Tw.Dispose();
    }

    [Fact]
    public void A_bare_name_is_looked_up_in_its_channels_folder_and_a_path_with_a_slash_as_it_stands()
    {
        using var f = new Fixture();
        Assert.Equal("tick", f.Sound.LoadAudioClip("tick", SoundType.SE)!.Name);
        Assert.Equal("hello", f.Sound.LoadAudioClip("hello", SoundType.Voice)!.Name);
        Assert.Equal("night", f.Sound.LoadAudioClip("night", SoundType.BGM)!.Name);
        Assert.Equal("full", f.Sound.LoadAudioClip("Sounds/Other/full", SoundType.SE)!.Name);
        // The clip exists only in the voice folder, so null shows that a bare name is not searched
        // for in other channels.
        Assert.Null(f.Sound.LoadAudioClip("hello", SoundType.SE));
    }

    [Fact]
    public void Warming_up_loads_every_effect_and_voice_and_readies_sources_so_the_first_sounds_make_none()
    {
        var loads = new List<string>();
        using var f = new Fixture(tw =>
        {
            // A lazy clip is made only when something loads it, and its factory notes the name, so
            // the list shows exactly what has been loaded and how often.
            foreach (var name in new[] { "Sounds/SE/step", "Sounds/Voice/meow", "Sounds/BGM/later" })
                tw.World.Resources.RegisterLazy(name, () => { loads.Add(name); return AudioClip.Silent(name, 0.2f); });
        });
        f.Sound.WarmUp();
        // Music is not loaded ahead: it plays from the scene that asks for it.
        Assert.Equal(new[] { "Sounds/SE/step", "Sounds/Voice/meow" }, loads.Order());
        int sources = f.Sound.SceneObject.GetComponents<AudioSource>().Length;
        // Three sounds overlap below, two effects and a voice, so fewer than three ready sources
        // would force a new one to be made.
        Assert.True(sources >= 3, $"{sources} sources made ahead");
        f.Sound.PlaySE("step", 0, 1f, 1f);
        f.Sound.PlaySE("tick", 0, 1f, 1f);
        f.Sound.PlayVoice("meow", 0, 1f, 1f);
        // Still two loads after playing, so the sounds came from what the warm-up had cached.
        Assert.Equal(2, loads.Count);
        Assert.Equal(2, f.Sound.PlayingSE.Count);
        Assert.Equal(sources, f.Sound.SceneObject.GetComponents<AudioSource>().Length);
    }

    [Fact]
    public void A_missing_effect_plays_nothing_and_the_failed_lookup_is_remembered()
    {
        using var f = new Fixture();
        bool called = false;
        f.Sound.PlaySE("nothing_here", () => called = true, 0, 1f);
        Assert.Empty(f.Sound.PlayingSE);
        // The clip becomes available only after the first failed lookup. The second call still
        // plays nothing because the miss itself was cached.
        f.World.Resources.Register("Sounds/SE/nothing_here", AudioClip.Silent("nothing_here", 1f));
        f.Sound.PlaySE("nothing_here", 0, 1f, 1f);
        Assert.Empty(f.Sound.PlayingSE);
        // Gives a late callback a few frames to show up. A sound that never started must not
        // report its end.
        f.World.StepFrames(3);
        Assert.False(called);
    }

    /// <summary>
    /// The number after the name is the limit on copies of one clip playing together, and 0 means
    /// no limit.
    /// </summary>
    [Fact]
    public void With_a_limit_of_one_a_clip_still_playing_restarts_instead_of_layering()
    {
        using var f = new Fixture();
        f.Sound.PlaySE("long", 1, 1f, 1f);
        f.World.StepSeconds(1f);
        var source = Assert.Single(f.Sound.PlayingSE).AudioSource;
        Assert.True(source.Time > 0.9f);
        f.Sound.PlaySE("long", 1, 1f, 1f);
        Assert.Same(source, Assert.Single(f.Sound.PlayingSE).AudioSource);
        // The same source has been started twice and its time is back near 0, which tells a
        // restart from a call that was merely ignored.
        Assert.Equal(2, source.PlayCount);
        Assert.True(source.Time < 0.01f);
        f.Sound.PlaySE("long", 0, 1f, 1f);   // no limit: a second copy
        Assert.Equal(2, f.Sound.PlayingSE.Count);
    }

    /// <summary>
    /// The volume asked for has to be kept apart from the resulting one: 1 × 0.5 gives 0.5 for the
    /// effect already playing, and 0.8 × 0.5 gives 0.4 for the new one.
    /// </summary>
    [Fact]
    public void The_effects_volume_scales_new_and_playing_effects_from_the_volume_each_asked_for()
    {
        using var f = new Fixture();
        f.Sound.PlaySE("long", 0, 1f, 1f);
        f.Sound.ChangeVolumeSE(0.5f);
        f.Sound.PlaySE("long", 0, 0.8f, 1f);
        Assert.Equal(0.5f, f.Sound.PlayingSE[0].AudioSource.Volume, 4);
        Assert.Equal(0.4f, f.Sound.PlayingSE[1].AudioSource.Volume, 4);
    }

    [Fact]
    public void An_ended_effect_runs_its_callback_and_its_source_goes_while_a_stopped_one_goes_without_it()
    {
        using var f = new Fixture();
        int ended = 0, stopped = 0;
        f.Sound.PlaySE("tick", () => ended++, 0, 1f);
        f.Sound.PlaySE("long", () => stopped++, 0, 1f);
        // After 0.6 s the half-second tick has ended by itself and run its callback, while the
        // long clip is still going and can be stopped.
        f.World.StepSeconds(0.6f);
        Assert.Equal(1, ended);
        Assert.Single(f.Sound.PlayingSE);
        f.Sound.StopSE();
        f.World.StepFrames(3);
        Assert.Equal(0, stopped);
        Assert.Empty(f.Sound.PlayingSE);
        // Their sources are switched off and set aside for later sounds.
        Assert.All(f.Sound.SceneObject.GetComponents<AudioSource>(), s => Assert.False(s.Enabled || s.IsPlaying));
        // Both ways of ending, running out and being stopped, return the source for reuse.
        Assert.Equal(2, f.Sound.IdleSourceCount);
    }

    [Fact]
    public void Sources_of_ended_effects_are_used_again_so_a_steady_stream_of_effects_adds_no_sources()
    {
        using var f = new Fixture();
        // Each round outlasts the clip by 0.1 s, so the source is free again before the next
        // effect asks for one. Twenty rounds must leave a single source beside the music's.
        for (int i = 0; i < 20; i++)
        {
            f.Sound.PlaySE("tick", 0, 1f, 1f);
            f.World.StepSeconds(0.6f);
        }
        Assert.Single(f.Sound.SceneObject.GetComponents<AudioSource>(), s => s != f.Sound.BGMSource);
        f.Sound.PlaySE("tick", 0, 1f, 1f);
        var again = Assert.Single(f.Sound.PlayingSE);
        // Setting a source aside switches it off, so taking it up again has to enable it or the
        // effect would be silent.
        Assert.True(again.AudioSource.Enabled);
        Assert.True(again.AudioSource.IsPlaying);
        Assert.Equal("tick", again.AudioSource.Clip!.Name);
    }

    [Fact]
    public void A_looping_effect_is_kept_by_its_key_and_only_its_stop_ends_it()
    {
        using var f = new Fixture();
        var a = f.Sound.PlaySELoop("tick", 1f, 1f);
        // The second call finds the loop already running under its key and returns the same source
        // instead of starting another.
        var b = f.Sound.PlaySELoop("tick", 0.5f, 1f);
        Assert.Same(a, b);
        Assert.True(a!.Loop);
        // Two seconds are four lengths of the clip, so only a real loop is still playing.
        f.World.StepSeconds(2f);
        Assert.True(a.IsPlaying);
        f.Sound.StopSELoop("tick");
        Assert.Empty(f.Sound.PlayingSELoops);
        Assert.Null(f.Sound.PlaySELoop("nothing", 1f, 1f));
    }

    [Fact]
    public void Music_named_by_a_part_of_the_current_path_keeps_playing_and_any_other_path_switches()
    {
        using var f = new Fixture();
        f.Sound.PlayBGM("Sounds/BGM/night", 0.7f, true);
        var source = f.Sound.BGMSource!;
        Assert.Equal("night", source.Clip!.Name);
        Assert.Equal(0.7f, source.Volume, 4);
        f.World.StepSeconds(1f);
        // "night" is contained in the current path "Sounds/BGM/night", so the call leaves the
        // music where it is. The time is not reset and the stored path stays the full one.
        f.Sound.PlayBGM("night", 1f, true);
        Assert.True(source.Time > 0.9f);
        Assert.Equal("Sounds/BGM/night", f.Sound.BGMFilePath);
        // "day" is no part of the current path, so the clip changes and starts from the beginning,
        // on the same source.
        f.Sound.PlayBGM("day", 1f, true);
        Assert.Equal("day", source.Clip!.Name);
        Assert.True(source.Time < 0.01f);
        Assert.Same(source, f.Sound.BGMSource);
    }

    /// <summary>
    /// Music can be muted for two reasons, a volume of zero or the switch being off. Raising the
    /// volume lifts only the first, though the new volume is still stored on the source while it is
    /// muted.
    /// </summary>
    [Fact]
    public void Changing_the_music_volume_mutes_at_zero_and_never_unmutes_music_that_is_switched_off()
    {
        using var f = new Fixture();
        f.Sound.PlayBGM("night", 1f, true);
        f.Sound.ChangeVolumeBGM(0f);
        Assert.True(f.Sound.BGMSource!.Mute);
        f.Sound.ChangeVolumeBGM(0.6f);
        Assert.False(f.Sound.BGMSource.Mute);
        f.Sound.SaveEnabledBGM(false);
        f.Sound.ChangeVolumeBGM(0.8f);
        Assert.True(f.Sound.BGMSource.Mute);
        Assert.Equal(0.8f, f.Sound.BGMSource.Volume, 4);
    }

    [Fact]
    public void Saved_volumes_and_switches_are_read_when_the_service_is_made()
    {
        string folder = GameWorlds.NewDataFolder();
        // The first world is disposed at the end of this block, before a second one opens the same
        // folder, so the values read later can only come from saved data.
        using (var first = new TestWorld(dataPath: folder))
        {
            var s = new SceneObject("Sound").AddComponent<SoundManager>();
            s.SaveVolumeSE(0.25f);
            s.SaveEnabledSE(false);
            s.SaveVolumeBGM(0.5f);
        }
        using var tw = new TestWorld(dataPath: folder);
        var again = new SceneObject("Sound").AddComponent<SoundManager>();
        Assert.Equal(0.25f, again.GetVolume(SoundType.SE));
        Assert.False(again.IsEnabled(SoundType.SE));
        Assert.Equal(0.5f, again.GetVolume(SoundType.BGM));
        // Nothing was saved for voices, so these are the defaults: on and at full volume.
        Assert.True(again.IsEnabled(SoundType.Voice));
        Assert.Equal(1f, again.GetVolume(SoundType.Voice));
    }

    [Fact]
    public void Switching_effects_off_mutes_the_playing_ones_including_loops()
    {
        using var f = new Fixture();
        f.Sound.PlaySE("long", 0, 1f, 1f);
        var loop = f.Sound.PlaySELoop("tick", 1f, 1f)!;
        f.Sound.SaveEnabledSE(false);
        Assert.True(f.Sound.PlayingSE[0].AudioSource.Mute);
        Assert.True(loop.Mute);
        // An effect asked for while the switch is off is still played and listed, only muted.
        f.Sound.PlaySE("long", 0, 1f, 1f);
        Assert.True(f.Sound.PlayingSE[1].AudioSource.Mute);
    }

    [Fact]
    public void While_the_app_is_paused_and_for_twenty_frames_after_effects_are_refused_and_voices_call_back_at_once()
    {
        using var f = new Fixture();
        // Music has to be playing, since the service only enters its pause when there is some, as
        // the next test shows.
        f.Sound.PlayBGM("night", 1f, true);
        f.World.SetApplicationPaused(true);
        Assert.True(f.Sound.IsPausing);
        Assert.True(f.Sound.BGMSource!.IsPaused);
        bool voiceDone = false;
        // A refused voice still runs its callback, and does so within the call, so code waiting
        // for the voice to end is not left hanging. The refused effect is simply dropped.
        f.Sound.PlayVoice("hello", () => voiceDone = true, 0, 1f);
        Assert.True(voiceDone);
        f.Sound.PlaySE("tick", 0, 1f, 1f);
        Assert.Empty(f.Sound.PlayingSE);

        f.World.SetApplicationPaused(false);
        // Checks at 19 and 21 frames after the return enclose the twenty-frame limit without
        // depending on the exact frame.
        f.World.StepFrames(19);
        Assert.True(f.Sound.IsPausing);
        f.World.StepFrames(2);
        Assert.False(f.Sound.IsPausing);
        Assert.True(f.Sound.BGMSource.IsPlaying);
        // Read right after the music resumes. It must be low here and full 1.1 s later, which
        // shows a fade and not a jump.
        float early = f.Sound.BGMSource.Volume;
        f.World.StepSeconds(1.1f);
        Assert.True(early < 0.2f);
        Assert.Equal(1f, f.Sound.BGMSource.Volume, 2);   // faded back in
    }

    /// <summary>
    /// The opposite of the test above: with no music the pause state is not entered, so the effect
    /// is accepted even while the app is paused.
    /// </summary>
    [Fact]
    public void Without_music_an_app_pause_changes_nothing()
    {
        using var f = new Fixture();
        f.World.SetApplicationPaused(true);
        Assert.False(f.Sound.IsPausing);
        f.Sound.PlaySE("tick", 0, 1f, 1f);
        Assert.Single(f.Sound.PlayingSE);
    }

    [Fact]
    public void A_fade_out_then_in_scales_every_channel_and_a_fade_changing_music_swaps_it_half_way()
    {
        using var f = new Fixture();
        f.Sound.PlayBGM("night", 1f, true);
        f.Sound.PlaySE("long", 0, 1f, 1f);
        // The fade takes 2 s, one out and one in. The checks fall at 0.5 s, still the old clip but
        // quieter, at 1.1 s, just after the swap, and at 2.2 s, back at full volume.
        f.Sound.ChangeFadeBGM("day", 2f, 1f, true);
        f.World.StepSeconds(0.5f);
        Assert.Equal("night", f.Sound.BGMSource!.Clip!.Name);
        Assert.True(f.Sound.BGMSource.Volume < 1f);
        Assert.True(f.Sound.PlayingSE[0].AudioSource.Volume < 1f);
        f.World.StepSeconds(0.6f);
        Assert.Equal("day", f.Sound.BGMSource.Clip!.Name);
        f.World.StepSeconds(1.1f);
        Assert.Equal(1f, f.Sound.BGMSource.Volume, 2);
    }

    [Fact]
    public void A_second_sound_service_removes_itself()
    {
        using var f = new Fixture();
        var other = new SceneObject("Other").AddComponent<SoundManager>();
        // No frame is stepped, so the second service must be destroyed by the time AddComponent
        // returns, and the first stays the shared instance.
        Assert.True(other.IsDestroyed);
        Assert.Same(f.Sound, SoundManager.Instance);
    }

    [Fact]
    public void A_scheduled_effect_with_delay_1_time_3_interval_1_plays_at_2_3_and_4_seconds_each_time_its_object_is_shown()
    {
        using var f = new Fixture();
        var rec = new AudioStarts(f.World);
        AudioSystem.Of(f.World).Backend = rec;
        var o = new SceneObject("Scheduled");
        // The object is hidden before the component is added, so the schedule starts when it is
        // shown and not when it is set up.
        o.SetActive(false);
        var play = o.AddComponent<PlaySE>();
        // Here time is a count of plays and not a duration. Play n comes at delay + n × interval,
        // so the first entry gives 1 + 1 = 2, then 3 and 4. The second entry sets neither and
        // plays once, after its delay of 0.5 s.
        play.seInfoArray = [new SEInfo { delay = 1f, time = 3f, interval = 1f, filename = "tick" }, new SEInfo { delay = 0.5f, filename = "long" }];
        float shown = f.World.Time.Time;
        o.SetActive(true);
        f.World.StepSeconds(5f);
        var ticks = rec.Times("tick").Select(t => t - shown).ToList();
        Assert.Equal(3, ticks.Count);
        // Starts are only seen at whole frames, so a small margin is allowed, a little wider on
        // the late side.
        for (int i = 0; i < 3; i++) Assert.InRange(ticks[i], 2f + i - 0.02f, 2f + i + 0.04f);
        Assert.Single(rec.Times("long"));
        o.SetActive(false);
        o.SetActive(true);
        // Showing the object again starts the schedule afresh. One second is enough to reach the
        // long clip at 0.5 s but not the first tick at 2 s.
        f.World.StepSeconds(1f);
        Assert.Equal(2, rec.Times("long").Count);
    }

    /// <summary>
    /// Stands in for the audio output and notes the clip name and world time of each start. The
    /// other calls do nothing, as only the moment of starting is measured.
    /// </summary>
    sealed class AudioStarts : IAudioBackend
    {
        readonly World world;
        readonly List<(string, float)> starts = new();
        public AudioStarts(World world) { this.world = world; }
        /// <summary>
        /// Returns the start times of one clip in the order they happened, in world time, so a
        /// caller has to subtract its own starting moment.
        /// </summary>
        public List<float> Times(string name) => starts.Where(s => s.Item1 == name).Select(s => s.Item2).ToList();
        public void Play(AudioSource source, float fromSeconds) => starts.Add((source.Clip!.Name, world.Time.Time));
        public void Stop(AudioSource source) { }
        public void Pause(AudioSource source) { }
        public void Resume(AudioSource source) { }
        public void Seek(AudioSource source, float seconds) { }
        public void Update(AudioSource source) { }
        public void Release(AudioSource source) { }
    }
}
