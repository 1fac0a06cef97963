/*
 * Steps a simulated play world frame by frame and checks how floors, pickups, triggers and outfits
 * act on the runner. Tests build their stage in the callback given to PlayWorld.Create, where
 * floors are placed by centre and length, then use Hold to stop or release her and the Step
 * methods to pass time. Speed is read back from the change in Stage.Position, with 5 units per
 * second as her plain running speed. Limits passed to StepUntil are in seconds, and the floor
 * sizes, timings and limits depend on each other, so changing one number often means working out
 * the others again.
 */
using Hushtail.Content.Stages;
using Hushtail.Testbed.Sandbox;

namespace Hushtail.Game.Tests.Play;

/// <summary>A switch floor that counts what it sets off.</summary>
public sealed class CountingSwitchFloor : SwitchFloor
{
    public int pushes;
    /// <summary>
    /// Takes the place of the base class's push action, so the count shows how often the base class
    /// decides to push. IsPushed is not set here, yet the switch test reads it as true, so the base
    /// class keeps that flag itself.
    /// </summary>
    protected override void PushSwitch() => pushes++;
}

/// <summary>The runner on the sandbox's strip: floors, pickups, dogs, footsteps and her reactions.</summary>
public class RunnerTests
{
    /// <summary>
    /// The length of one simulated step in seconds. Dividing the distance moved in a step by it
    /// gives units per second, so it has to match the step the play world uses.
    /// </summary>
    const float Frame = 1f / 60f;

    [Fact]
    public void A_belt_carries_her_while_she_stands_and_its_speed_is_taken_even_before_the_run_begins()
    {
        // A negative autoStart leaves the game on the title, where the belt's speed can be seen
        // taken while the stage stays at 0. The belt is centred on 0 and 40 long, so it reaches to
        // 20, well past the roughly 8 units travelled here.
        using var p = PlayWorld.Create(s => StageObjects.Floor<BeltConveyorFloor>(s, 0f, 40f), autoStart: -1f);
        p.Step(5);
        Assert.Equal(GameState.Title, p.Manager.GameState);
        Assert.Equal(1f, p.Girl.FloorMoveSpeed);
        Assert.Equal(0f, p.Stage.Position);

        p.Manager.StartRun();
        // The finger is down before the run begins, so any distance covered in the next two
        // seconds comes from the belt alone: 2 s at 1 unit per second gives 2.
        p.Hold(true);
        p.StepUntilRunning();
        p.Step();
        Assert.False(p.Girl.IsRunning);
        float at = p.Stage.Position;
        p.StepSeconds(2f);
        Assert.Equal(at + 2f, p.Stage.Position, 1);

        p.Hold(false);
        p.Step();
        at = p.Stage.Position;
        p.StepSeconds(1f);
        Assert.Equal(at + 6f, p.Stage.Position, 1);   // her 5 plus the belt's 1
    }

    [Fact]
    public void Stopping_on_a_slip_floor_slides_on_from_full_speed_dying_away_as_one_minus_t_squared_over_slip_time()
    {
        // Centred on 5 and 10 long, the floor covers 0 to 10. A stop just past 3 slides about 3.5
        // units and so ends on the floor, which keeps the slide from being cut short.
        using var p = PlayWorld.Create(s => StageObjects.Floor<SlipFloor>(s, 5f, 10f));
        p.StepUntilRunning();
        p.StepUntil(() => p.Stage.Position >= 3f, 2f, "the slip floor");
        Assert.True(p.Girl.IsSlipping);
        Assert.Equal(GirlEffectState.Slip, p.Girl.GirlEffectState);

        p.Hold(true);
        var moves = new List<float>();
        float last = p.Stage.Position;
        // Seventy frames are about 1.17 s, longer than the one-second slide, so the list also
        // holds frames in which she must be at rest.
        for (int i = 0; i < 70; i++)
        {
            p.Step();
            moves.Add((p.Stage.Position - last) / Frame);
            last = p.Stage.Position;
        }
        Assert.False(p.Girl.IsRunning);
        // the stopping frame slides at full speed; frame k (from 1) at the speed the slide had after k − 1 frames
        // of it: 5 × (1 − t²), t = (k − 1) / 60
        Assert.Equal(5f, moves[0], 3);
        // Index 0 is the stopping frame, so moves[k] is frame k of the slide. For k = 31, t is 0.5
        // and the speed 5 × 0.75 = 3.75.
        foreach (int k in (int[])[1, 16, 31, 46, 56])
        {
            float t = (k - 1) * Frame;
            Assert.Equal(5f * (1f - t * t), moves[k], 2);
        }
        Assert.Equal(0f, moves[65]);
        Assert.Equal(0f, p.Manager.SlipSpeed);
        // The list holds speeds, so the sum is multiplied by the frame length to get back to
        // distance.
        float slid = moves.Sum() * Frame;
        float expected = 5f * Frame;
        // Adds the same sixty steps the game takes instead of using the exact integral. The
        // stepped sum is about 3.375 against 3.333, a gap that a comparison to two decimals would
        // not let through.
        for (int k = 1; k <= 60; k++) expected += 5f * (1f - MathF.Pow((k - 1) * Frame, 2)) * Frame;
        Assert.Equal(expected, slid, 2);   // about 5 × 2/3: the slide's integral over one second, one frame at full speed added
    }

    /// <summary>
    /// The counterpart of the full slide: the floor covers 0.5 to 4.5 and she stops just past 4, so
    /// its end comes long before the second of sliding is over.
    /// </summary>
    [Fact]
    public void Sliding_off_the_slip_floor_while_stopped_ends_the_slide_at_once()
    {
        using var p = PlayWorld.Create(s => StageObjects.Floor<SlipFloor>(s, 2.5f, 4f));
        p.StepUntilRunning();
        p.StepUntil(() => p.Stage.Position >= 4f, 2f, "the end of the slip floor");
        p.Hold(true);
        p.StepUntil(() => !p.Girl.IsSlipping, 1f, "sliding off");
        // Lets one more frame pass after the contact has ended, so the position is read once the
        // last sliding movement is done.
        p.Step();
        float at = p.Stage.Position;
        Assert.Equal(0f, p.Manager.SlipSpeed);
        // Half a second is long enough for a surviving slide to show, and the position is compared
        // exactly because no movement at all is allowed.
        p.StepSeconds(0.5f);
        Assert.Equal(at, p.Stage.Position);
        // A full slide from 4 would end near 7.33, so the bound is about 6.83.
        Assert.True(at < 4f + 5f * 2f / 3f - 0.5f);   // well short of a full slide
    }

    [Fact]
    public void A_dash_is_not_taken_while_slowed_and_starts_on_the_next_contact_once_the_slow_floor_is_left()
    {
        // The slow floor covers 0 to 6 and the dash floor 5 to 8. At 5.5 she touches both, and
        // beyond the slow floor there is still dash floor left to set off the dash.
        using var p = PlayWorld.Create(s =>
        {
            StageObjects.Floor<SpeedChangeFloor>(s, 3f, 6f);
            StageObjects.Floor<DashFloor>(s, 6.5f, 3f);
        });
        p.StepUntilRunning();
        p.StepUntil(() => p.Stage.Position >= 5.5f, 4f, "both floors under her");
        Assert.Equal(0.5f, p.Girl.MoveSpeedMagnification);
        Assert.False(p.Girl.IsDash);
        Assert.Equal(GirlEffectState.Slow, p.Girl.GirlEffectState);

        // At half speed she covers 2.5 units per second, so the end of the slow floor is a
        // fraction of a second away and 1.5 s is ample.
        p.StepUntil(() => p.Girl.IsDash, 1.5f, "the dash");
        Assert.Equal(2f, p.Girl.MoveSpeedMagnification);
        Assert.Equal(GirlEffectState.Fast, p.Girl.GirlEffectState);
        Assert.Equal(2f, p.Girl.Animator!.Speed);
        Assert.True(p.Girl.dashEffect!.SceneObject.ActiveSelf);

        // while dashing, a finger on the play field does not stop her
        p.Hold(true);
        float at = p.Stage.Position;
        // Twice 5 is 10 units per second, so a quarter of a second must bring 2.5 units although
        // the finger is down.
        p.StepSeconds(0.25f);
        Assert.False(p.Manager.IsTapping);
        Assert.Equal(at + 10f * 0.25f, p.Stage.Position, 1);

        // With the quarter second above this makes 1.25 s, past the end of the dash. By then she
        // is far beyond the dash floor's end at 8, so no contact can start another.
        p.StepSeconds(1f);   // the dash runs its full second, then she stops under the held finger
        Assert.False(p.Girl.IsDash);
        Assert.Equal(1f, p.Girl.MoveSpeedMagnification);
        Assert.True(p.Manager.IsTapping);
        Assert.Equal(1f, p.Girl.Animator!.Speed);
    }

    [Fact]
    public void A_speed_change_floor_slows_her_while_she_is_on_it_a_second_one_met_meanwhile_waits_and_leaving_resets_her_speed()
    {
        // The floors cover 1 to 5 and 3.5 to 5.5, so at 4.2 both are under her and the one met
        // first must still decide her speed. The first keeps its default of half speed, and the
        // second is set to 1.5 to tell them apart.
        using var p = PlayWorld.Create(s =>
        {
            StageObjects.Floor<SpeedChangeFloor>(s, 3f, 4f);
            var fast = StageObjects.Floor<SpeedChangeFloor>(s, 4.5f, 2f);
            fast.speedMagnification = 1.5f;
        });
        p.StepUntilRunning();
        p.StepUntil(() => p.Stage.Position >= 4.2f, 4f, "both speed floors");
        Assert.Equal(0.5f, p.Girl.MoveSpeedMagnification);
        Assert.True(p.Girl.slowRunningEffect!.SceneObject.ActiveSelf);
        Assert.False(p.Girl.defaultRunningEffect!.SceneObject.ActiveSelf);
        // off the first floor, the second one still under her is taken at the next contact; off both, normal speed
        p.StepUntil(() => p.Stage.Position >= 5.4f, 1f, "off the first floor");
        // Leaving one floor and taking the other happen on contacts, so a couple of frames pass
        // before the new speed is read.
        p.Step(2);
        Assert.Equal(1.5f, p.Girl.MoveSpeedMagnification);
        Assert.Equal(GirlEffectState.Fast, p.Girl.GirlEffectState);
        p.StepUntil(() => p.Stage.Position >= 6f, 1f, "off both floors");
        Assert.Equal(1f, p.Girl.MoveSpeedMagnification);
        Assert.True(p.Girl.defaultRunningEffect.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_coin_is_taken_once_at_the_touch_paid_at_once_and_shown_when_its_flight_to_the_counter_ends()
    {
        Coin? nested = null;
        using var p = PlayWorld.Create(s =>
        {
            StageObjects.Coin(s, 1.5f);
            // a coin whose collider is a child: the object that carries the coin goes
            var holder = new SceneObject("Pickup", s);
            holder.Transform.LocalPosition = new Vector3(4f, 0f, 0f);
            nested = holder.AddComponent<Coin>();
            // The helper builds a complete coin under the holder, and what it returns is destroyed
            // before the first step. The collider left on the child then has to lead to the Coin
            // on its parent.
            StageObjects.Coin(holder.Transform, 0f).DestroyImmediate();
        });
        p.StepUntilRunning();
        var wallet = CoinManager.Instance;
        int start = wallet.OwnCoin;
        var shown = new List<int>();
        // Records each value sent to the counter, which separates the moment the wallet is paid
        // from the moment the new amount is shown.
        wallet.OnUpdateCoin.AddListener(shown.Add);
        var coin = p.FindObject("Coin");
        p.StepUntil(() => coin.IsDestroyed, 1f, "the coin taken");
        float takenAt = p.World.Time.Time;
        Assert.Equal(start + 1, wallet.OwnCoin);
        Assert.Empty(shown);
        Assert.NotNull(p.World.Scenes.FindAny<ParticleBurst>());
        p.StepUntil(() => shown.Count > 0, 0.5f, "the counter showing it");
        // Both moments are only seen at whole steps, so the delay may read one frame short or up
        // to two frames long.
        Assert.InRange(p.World.Time.Time - takenAt, Girl.CoinShowDelay - Frame, Girl.CoinShowDelay + 2 * Frame);
        Assert.Equal([start + 1], shown);

        p.StepUntil(() => nested!.IsDestroyed, 1f, "the nested coin taken");
        // Waits out the second coin's flight as well. A total of start + 2 shows that neither coin
        // was paid twice.
        p.StepSeconds(1f);
        Assert.Equal(start + 2, wallet.OwnCoin);
        p.AssertNoErrors();
    }

    [Fact]
    public void A_dog_trigger_she_stays_in_or_that_is_reported_twice_makes_one_dog_which_leaves_after_its_wait_without_sleeping()
    {
        DogActionTrigger? trigger = null;
        // The trigger sits at 0 and she is held there, so she stays inside it the whole time. A
        // sleepTime of 0 means the dog must go from waiting straight to leaving.
        using var p = PlayWorld.Create(s => { trigger = StageObjects.Trigger<DogActionTrigger>(s, 0f); trigger.sleepTime = 0f; });
        p.Hold(true);
        p.StepUntilRunning();
        p.StepSeconds(0.5f);
        // Reports the same trigger a second time by hand. The trigger is marked as used after its
        // first dog, and the count must stay at one.
        p.Manager.ShowDog(trigger!);
        Assert.Single(p.World.Scenes.FindAll<Dog>());
        var dog = p.World.Scenes.FindAny<Dog>()!;
        Assert.Equal(p.Manager.Transform, dog.Transform.Parent);
        Assert.True(trigger!.IdUsed);

        bool slept = false;
        // The condition runs on each step, so it also samples the sleep flag before it answers.
        // Looking only at the end would miss a short sleep. The limit adds up to 4.9 s, half a
        // second of it slack.
        p.StepUntil(() => { slept |= dog.animator!.GetBool("IsSleep"); return dog.IsDestroyed; }, 3f + 1.4f + 0.5f, "the dog to leave");
        Assert.False(slept);
        Assert.Empty(p.World.Scenes.FindAll<Dog>());
        p.AssertNoErrors();
    }

    [Fact]
    public void A_dog_that_may_sleep_sleeps_after_its_wait_then_leaves_and_a_reversed_trigger_makes_the_mirrored_dog()
    {
        using var p = PlayWorld.Create(s =>
        {
            var t = StageObjects.Trigger<DogActionTrigger>(s, 0f);
            t.sleepTime = 2f;
            t.isReverse = true;
        });
        p.Hold(true);
        p.StepUntilRunning();
        p.StepSeconds(0.2f);
        var dog = p.World.Scenes.FindAny<Dog>()!;
        Assert.True(dog.Transform.LocalScale.X < 0f);
        Assert.True(dog.Transform.Position.X < 0f);
        // The checks fall at about 3.2 s, when the wait is over and the dog sleeps, at 5.2 s, when
        // its 2 s of sleep have run out and it is leaving, and at 6.7 s, when it must be gone.
        p.StepSeconds(3f);
        Assert.True(dog.animator!.GetBool("IsSleep"));
        Assert.Equal("Sleep", dog.animator.GetCurrentStateInfo().Name);
        p.StepSeconds(2f);
        Assert.Equal("Leave", dog.animator.GetCurrentStateInfo().Name);
        p.StepSeconds(1.5f);
        Assert.True(dog.IsDestroyed);
    }

    [Fact]
    public void Footsteps_alternate_a_and_b_with_a_weak_tap_each_and_the_first_after_every_stop_is_a()
    {
        using var p = PlayWorld.Create(_ => { });
        p.StepUntilRunning();
        // A step every 0.3 s starting at 0 gives steps at 0, 0.3, 0.6, 0.9 and 1.2, five in all.
        // The odd count matters: the run ends on an 'a', so without a reset at the stop the next
        // run would open with a 'b'.
        p.StepSeconds(1.4f);
        p.Hold(true);
        p.StepSeconds(0.4f);
        var firstRun = p.Audio.Named("se_n_run_");
        p.Hold(false);
        p.StepSeconds(1.0f);
        var all = p.Audio.Named("se_n_run_");
        // The log holds the whole session, so the second run is whatever follows the first run's
        // entries.
        var secondRun = all.Skip(firstRun.Count).ToList();

        Assert.True(firstRun.Count >= 4, string.Join(",", firstRun));
        Assert.True(firstRun.Count % 2 == 1, "1.4 s of running at two steps every 0.6 s ends on an 'a': " + string.Join(",", firstRun));
        for (int i = 0; i < firstRun.Count; i++) Assert.Equal(i % 2 == 0 ? "se_n_run_a" : "se_n_run_b", firstRun[i]);
        Assert.True(secondRun.Count >= 3);
        for (int i = 0; i < secondRun.Count; i++) Assert.Equal(i % 2 == 0 ? "se_n_run_a" : "se_n_run_b", secondRun[i]);
        // The counts must match exactly, so a footstep without a tap or a tap from anything else
        // would fail here.
        Assert.Equal(all.Count, p.Vibrations.Requests.Count);
        Assert.All(p.Vibrations.Requests, r => Assert.Equal((NativeUtils.vEffectTick, 10), r));
    }

    [Theory]
    [InlineData("slip", "se_slip_")]
    [InlineData("slow", "se_honey_")]
    [InlineData("belt", "se_n_run_")]
    public void Footsteps_take_the_sound_of_the_floor_she_runs_on(string floor, string prefix)
    {
        using var p = PlayWorld.Create(s =>
        {
            switch (floor)
            {
                case "slip": StageObjects.Floor<SlipFloor>(s, 0f, 30f); break;
                case "slow": StageObjects.Floor<SpeedChangeFloor>(s, 0f, 30f); break;
                // A belt has no footstep sound of its own, so the plain running sound is expected
                // on it.
                default: StageObjects.Floor<BeltConveyorFloor>(s, 0f, 30f); break;
            }
        });
        p.StepUntilRunning();
        p.StepSeconds(1.5f);
        string[] footsteps = ["se_n_run_a", "se_n_run_b", "se_slip_a", "se_slip_b", "se_honey_a", "se_honey_b"];
        var steps = p.Audio.Played.Select(a => a.name).Where(footsteps.Contains).ToList();
        // At least four steps are needed because the first is skipped below, and a check over an
        // empty list would pass without proving anything.
        Assert.True(steps.Count >= 4);
        // the first step comes as the run begins, before the floor's first contact is taken
        Assert.All(steps.Skip(1), n => Assert.StartsWith(prefix, n));
    }

    [Fact]
    public void Stopping_on_an_unpushed_switch_pushes_it_once_and_running_over_one_leaves_it_alone()
    {
        CountingSwitchFloor? passed = null, stopped = null;
        using var p = PlayWorld.Create(s =>
        {
            // The switches cover 1.5 to 2.5 and 5.4 to 6.6. She runs across the first and is
            // stopped just past 6, in the middle of the second.
            passed = StageObjects.Floor<CountingSwitchFloor>(s, 2f, 1f);
            stopped = StageObjects.Floor<CountingSwitchFloor>(s, 6f, 1.2f);
        });
        p.StepUntilRunning();
        p.StepUntil(() => p.Stage.Position >= 6f, 3f, "the second switch");
        Assert.False(passed!.IsPushed);
        // Contact only makes the switch pending. The push waits until she stops on it.
        Assert.Equal(stopped, p.Girl.PendingSwitchFloor);

        p.Hold(true);
        p.Step(2);
        Assert.True(stopped!.IsPushed);
        Assert.Equal(1, stopped.pushes);
        // Two frames of running move her less than 0.2 units, so the second stop is still on the
        // same switch and would push it again if pushed switches were not passed over.
        p.Hold(false);
        p.Step(2);
        p.Hold(true);
        p.Step(2);
        Assert.Equal(1, stopped.pushes);
        Assert.Equal(0, passed.pushes);
    }

    [Fact]
    public void After_being_found_no_contact_counts_until_the_continue()
    {
        using var p = PlayWorld.Create(s =>
        {
            StageObjects.Trigger<DefaultShowTrigger>(s, 0f);
            // The belt reaches to 20 and carries her at 1 unit per second, so she cannot leave it
            // during the test. A floor speed of 0 can then only mean that the contact is ignored.
            StageObjects.Floor<BeltConveyorFloor>(s, 0f, 40f);
        });
        p.Hold(true);
        p.StepUntilRunning();
        p.Step(3);
        Assert.Equal(1f, p.Girl.FloorMoveSpeed);
        p.StepUntil(() => p.Manager.GameState == GameState.Found, 6f, "the find");
        p.StepSeconds(0.5f);
        Assert.Equal(0f, p.Girl.FloorMoveSpeed);   // the belt's contact goes on, and is ignored
        p.StepUntil(() => p.Manager.GameState == GameState.Continue, 3f, "the continue");
        p.Step(3);
        Assert.Equal(1f, p.Girl.FloorMoveSpeed);
    }

    [Fact]
    public void A_present_box_reports_its_place_shows_its_effect_and_is_gone()
    {
        SceneObject? box = null;
        using var p = PlayWorld.Create(s =>
        {
            // The box carries no script, only a name, the Trigger layer and a trigger collider,
            // and that has to be enough for her to take it.
            box = new SceneObject("PresentBox", s) { Layer = GameLayers.Trigger };
            box.Transform.LocalPosition = new Vector3(2f, -5f, 0f);
            var c = box.AddComponent<BoxCollider>();
            c.IsTrigger = true;
        });
        p.StepUntilRunning();
        p.StepUntil(() => box!.IsDestroyed, 1f, "the present taken");
        Assert.Equal(1, p.Manager.PresentBoxes);
        // The effect may be placed at the root of the active scene or of the play scene, so both
        // are searched.
        Assert.Contains(p.World.Scenes.ActiveScene.RootObjects.Concat(p.World.Scenes.GetByName(PlayWorld.SceneName)!.RootObjects), o => o.Name == "GetPresent");
    }

    [Fact]
    public void A_new_outfit_replaces_the_old_plays_its_change_and_a_gacha_prize_adds_its_effect_above_the_pivot()
    {
        // Staying on the title keeps her in the Stand state, so the Change state and the return
        // from it are not mixed up with running.
        using var p = PlayWorld.Create(_ => { }, autoStart: -1f);
        p.Step();
        var pivot = p.Girl.avatarPivot!;
        Assert.Equal("Avatar_Default", Assert.Single(pivot.Children).Name);
        Assert.Equal("Stand", p.Girl.Animator!.GetCurrentStateInfo().Name);

        var pyjamas = new AvatarData { id = 2, templateName = "Pyjamas", category = (int)AvatarCategory.Avatar };
        p.Manager.ChangeAvatar(pyjamas, true);
        // No step is taken between the change and this check, so the old outfit must be gone at
        // once and not at the end of the frame. Single fails if both hang on the pivot.
        Assert.Equal("Avatar_Pyjamas", Assert.Single(pivot.Children).Name);
        var effect = p.World.Scenes.ActiveScene.RootObjects.Concat(p.World.Scenes.GetByName(PlayWorld.SceneName)!.RootObjects).Single(o => o.Name == "GetAvatar");
        Assert.Equal(pivot.Position.Y + 0.5f, effect.Transform.Position.Y, 3);
        // The animator needs a frame to enter the Change state, and 0.7 s later that state must
        // have ended by itself.
        p.Step();
        Assert.Equal("Change", p.Girl.Animator!.GetCurrentStateInfo().Name);
        p.StepSeconds(0.7f);
        Assert.Equal("Stand", p.Girl.Animator.GetCurrentStateInfo().Name);
    }
}
