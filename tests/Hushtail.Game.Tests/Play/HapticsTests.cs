/*
 * Checks the path of a vibration from VibrationManager or an animation event down to the vibrator
 * set on NativeUtils, and the sounds, listeners and random integer that AnimationEventReceiver
 * drives. The tests with a scene open a TestWorld first, then add the components by hand. Where
 * requests are to be read, a VibrationRecorder is installed before the first play call; without
 * one, the bridge's own NoVibrator takes them.
 */
namespace Hushtail.Game.Tests.Play;

/// <summary>The vibration switch, the device bridge, and the animation-event receiver.</summary>
public class HapticsTests
{
    /// <summary>
    /// DoubleWeak and Triple share the one-shot effect name, so only their lengths, 100 and 200 ms,
    /// tell them apart at the bridge.
    /// </summary>
    [Theory]
    [InlineData(VibrationType.Once, NativeUtils.vEffectClick, 20)]
    [InlineData(VibrationType.OnceStrong, NativeUtils.vEffectHClick, 50)]
    [InlineData(VibrationType.OnceWeak, NativeUtils.vEffectTick, 10)]
    [InlineData(VibrationType.DoubleStrong, NativeUtils.vEffectDClick, 80)]
    [InlineData(VibrationType.DoubleWeak, NativeUtils.vEffectOneShot, 100)]
    [InlineData(VibrationType.Triple, NativeUtils.vEffectOneShot, 200)]
    public void Each_pattern_reaches_the_bridge_as_its_effect_and_length(VibrationType type, string effect, int ms)
    {
        using var tw = new TestWorld();
        var rec = new VibrationRecorder();
        NativeUtils.SetVibrator(rec);
        var v = new SceneObject("Vibration").AddComponent<VibrationManager>();
        Assert.True(v.IsEnable);   // nothing saved: on
        v.PlayVibration(type);
        Assert.Equal([(effect, ms)], rec.Requests);
    }

    [Fact]
    public void None_and_unknown_types_never_vibrate_and_once_switched_off_and_saved_nothing_reaches_the_bridge_across_runs()
    {
        string folder = GameWorlds.NewDataFolder();
        using (var tw = new TestWorld(dataPath: folder))
        {
            var rec = new VibrationRecorder();
            NativeUtils.SetVibrator(rec);
            var v = new SceneObject("Vibration").AddComponent<VibrationManager>();
            v.PlayVibration(VibrationType.None);
            v.PlayVibration((VibrationType)42);
            Assert.Empty(rec.Requests);
            v.SaveEnable(false);
            // The loop goes through the general method, the three calls after it through the
            // shortcuts, so a shortcut that skipped the switch would show up as a recorded
            // request.
            foreach (var t in Enum.GetValues<VibrationType>()) v.PlayVibration(t);
            v.PlayVibrationOnce();
            v.PlayVibrationOnceWeak();
            v.PlayVibrationTriple();
            Assert.Empty(rec.Requests);
        }
        // The first world is disposed before this one opens on the same folder, which plays the
        // part of a second run. IsEnable is false here with no call to SaveEnable, so the choice
        // was kept from the first run.
        using (var tw = new TestWorld(dataPath: folder))
        {
            var rec = new VibrationRecorder();
            NativeUtils.SetVibrator(rec);
            var v = new SceneObject("Vibration").AddComponent<VibrationManager>();
            Assert.False(v.IsEnable);
            v.PlayVibrationOnce();
            Assert.Empty(rec.Requests);
            v.IsEnable = true;   // for this run only
            v.PlayVibrationOnce();
            // A single entry also shows that the request made while switched off was dropped, not
            // held back and delivered later.
            Assert.Single(rec.Requests);
        }
    }

    [Fact]
    public void A_desktop_without_a_vibrator_drops_every_request_and_says_so_once_at_message_level()
    {
        using var tw = new TestWorld();
        var v = new SceneObject("Vibration").AddComponent<VibrationManager>();
        for (int i = 0; i < 5; i++) v.PlayVibrationOnceWeak();
        // No recorder was installed in this test, so the bridge holds its fallback, which counts
        // what it drops: five requests, yet one log entry.
        var none = Assert.IsType<NativeUtils.NoVibrator>(NativeUtils.Vibrator);
        Assert.Equal(5, none.Dropped);
        var said = Assert.Single(tw.Log, e => e.Text.Contains("vibrator", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Message, said.Level);
    }

    /// <summary>
    /// The rows sit on both sides of each boundary: 25 and 26, then 28 and 29. The last row shows
    /// that the one-shot effect stays a pulse even at level 33, where named effects are predefined.
    /// </summary>
    [Theory]
    [InlineData(25, NativeUtils.vEffectClick, NativeUtils.EffectKind.Legacy)]
    [InlineData(26, NativeUtils.vEffectClick, NativeUtils.EffectKind.OneShot)]
    [InlineData(28, NativeUtils.vEffectTick, NativeUtils.EffectKind.OneShot)]
    [InlineData(29, NativeUtils.vEffectHClick, NativeUtils.EffectKind.Predefined)]
    [InlineData(33, NativeUtils.vEffectDClick, NativeUtils.EffectKind.Predefined)]
    [InlineData(33, NativeUtils.vEffectOneShot, NativeUtils.EffectKind.OneShot)]
    public void A_phone_plays_named_effects_from_level_29_and_pulses_of_their_length_before(int level, string effect, NativeUtils.EffectKind kind) =>
        Assert.Equal(kind, NativeUtils.ChooseEffect(level, effect));

    [Fact]
    public void The_event_receiver_raises_its_events_plays_sounds_and_vibrations_and_reports_a_broken_first_listener_with_its_path()
    {
        using var tw = new TestWorld();
        tw.World.Resources.Register("Sounds/SE/pop", AudioClip.Silent("pop", 1f));
        tw.World.Resources.Register("Sounds/SE/a", AudioClip.Silent("a", 1f));
        tw.World.Resources.Register("Sounds/SE/b", AudioClip.Silent("b", 1f));
        var sound = new SceneObject("Sound").AddComponent<SoundManager>();
        var rec = new VibrationRecorder();
        NativeUtils.SetVibrator(rec);
        new SceneObject("Vibration").AddComponent<VibrationManager>();

        var parent = new SceneObject("Stage");
        // The parent matters only for the error text below, which must begin with the path
        // Stage/Dancer.
        var o = new SceneObject("Dancer", parent.Transform);
        var receiver = o.AddComponent<AnimationEventReceiver>();
        int second = 0;
        receiver.onEvent2.AddListener(() => second++);
        o.SendMessage("OnEvent2");
        Assert.Equal(1, second);

        o.SendMessage("OnPlaySE", "pop");
        // The event carries both the clip name and, in its float argument, the volume.
        o.SendMessage("OnPlaySEVolume", new AnimationEvent(0f, "OnPlaySEVolume", AnimationEventArgument.Event, "pop", 0, 0.25f));
        Assert.Equal(2, sound.PlayingSE.Count);
        Assert.Equal(0.25f, sound.PlayingSE[1].AudioSource.Volume, 4);
        receiver.randomPlaySEFilenames = [new FilenameArray { stringArray = ["a", "b"] }];
        for (int i = 0; i < 6; i++) receiver.OnPlayRandomSE(0);
        receiver.OnPlayRandomSE(3);   // no such table: nothing
        // The clips last a second and no frame has been stepped, so none has ended: two plays of
        // pop and six random ones make 8, and the index past the single table adds nothing.
        Assert.Equal(8, sound.PlayingSE.Count);
        Assert.All(sound.PlayingSE.Skip(2), s => Assert.Contains(s.Name, (string[])["a", "b"]));
        o.SendMessage("OnPlayVibrationOnceStrong");
        Assert.Equal([(NativeUtils.vEffectHClick, 50)], rec.Requests);

        // Indexing the empty array throws inside the listener; the receiver must pass that on as
        // an InvalidOperationException that names the object's path and the exception type.
        receiver.onEvent1.AddListener(() => _ = Array.Empty<int>()[1]);
        var e = Assert.Throws<InvalidOperationException>(receiver.OnEvent1);
        Assert.StartsWith("Stage/Dancer System.IndexOutOfRangeException", e.Message, StringComparison.Ordinal);

        o.SendMessage("DestroyObject");
        tw.World.Step();
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void The_random_integer_lands_in_its_half_open_range()
    {
        using var tw = new TestWorld();
        var o = new SceneObject("Animated");
        var animator = o.AddComponent<Animator>();
        animator.Controller = new AnimatorControllerBuilder("R").Int("RandomInt").State("Idle", null).Build();
        var receiver = o.AddComponent<AnimationEventReceiver>();
        receiver.randomIntMin = 2;
        receiver.randomIntMax = 5;
        var seen = new HashSet<int>();
        // With three even outcomes, the chance that 200 draws miss one of them is negligible, so
        // the exact comparison below is stable. It shows that 2 can be drawn and 5 cannot.
        for (int i = 0; i < 200; i++)
        {
            receiver.OnRandomInt();
            seen.Add(animator.GetInteger("RandomInt"));
        }
        Assert.Equal([2, 3, 4], seen.Order());
    }
}
