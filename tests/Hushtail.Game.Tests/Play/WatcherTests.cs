/*
 * Drives the watcher through real frames and measures what it does: beep times, mask geometry,
 * body height, sweep angles and the states of its hands and tail. A test builds a PlayWorld with
 * the triggers it needs, usually holds the input and steps until running, then steps until a
 * condition or for a set time. A shelter over the runner lets a search go on without a find, and
 * leaving it out is how the find is provoked. Tests that pose or command the cat directly pass a
 * negative autoStart and stay on the title until they start the run themselves.
 */
using Hushtail.Content.Stages;
using Hushtail.Testbed.Sandbox;

namespace Hushtail.Game.Tests.Play;

/// <summary>The watcher: its beeps, light geometry, poses, accessories and the patterns' timed chains.</summary>
public class WatcherTests
{
    /// <summary>
    /// Tolerances are given in whole frames, because an event can only be observed on a step and so
    /// may be seen a frame late.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>
    /// The stage has the given triggers and one shelter, 1.5 wide and 2.9 high, at position 0. With
    /// the input held, the runner stays undiscovered there, so the full pattern can be timed.
    /// </summary>
    static PlayWorld Sheltered(Action<Transform> triggers) => PlayWorld.Create(s =>
    {
        triggers(s);
        StageObjects.Shelter(s, 0f, new Vector2(1.5f, 2.9f));
    });

    [Fact]
    public void The_first_beep_comes_as_the_light_reaches_two_percent_and_the_beeps_quicken_to_every_twentieth_of_a_second()
    {
        using var p = Sheltered(s => StageObjects.Trigger<DefaultShowTrigger>(s, 0f));
        p.Hold(true);
        p.StepUntilRunning();
        p.StepUntil(() => p.Cat.searchObject!.ActiveSelf, 3f, "the light's growth");
        // The growth is timed from the frame in which the search object is switched on, not from
        // the trigger, so the cat's rise does not count.
        float growthStart = p.World.Time.Time;
        p.StepUntil(() => p.Cat.IsSearching, 2.5f, "the search");
        float searchStart = p.World.Time.Time;
        p.StepUntil(() => p.Cat.CatState == CatState.NotFound, 1.5f, "the end of the search");
        var beeps = p.Audio.Played.Where(a => a.name == "se_n_pi_b").Select(a => a.at).ToList();
        Assert.NotEmpty(beeps);
        // growth t⁵ reaches 0.02 at t = 0.02^(1/5) ≈ 0.457 of its 2 s
        float threshold = 2f * MathF.Pow(0.02f, 0.2f);
        // The threshold comes to 2 × 0.457 ≈ 0.915 s. One frame early and two late are allowed for
        // the step on which the start and the beep are seen.
        Assert.InRange(beeps[0] - growthStart, threshold - Frame, threshold + 2 * Frame);
        // Each beep is paired with its successor, so n beeps give n - 1 gaps stamped with the
        // later time. Beeps at 1.0, 1.2 and 1.3 give gaps of 0.2 at 1.2 and 0.1 at 1.3.
        var gaps = beeps.Zip(beeps.Skip(1), (a, b) => (at: b, gap: b - a)).ToList();
        Assert.True(gaps[0].gap > 0.15f, $"first gap {gaps[0].gap}");
        // at full light, a beep every 0.05 s (three or four frames)
        Assert.All(gaps.Where(g => g.at > searchStart + 0.1f), g => Assert.InRange(g.gap, 0.05f - 1e-4f, 0.05f + Frame + 1e-4f));
        // Gaps may not grow, apart from one frame of slack: beeps fall on frame boundaries, so a
        // steady 0.05 s can show as three frames and then four.
        for (int i = 1; i < gaps.Count; i++) Assert.True(gaps[i].gap <= gaps[i - 1].gap + Frame + 1e-4f, string.Join(" ", gaps.Select(g => g.gap)));

        int count = beeps.Count;
        p.StepSeconds(1f);
        Assert.Equal(count, p.Audio.Played.Count(a => a.name == "se_n_pi_b"));   // beeping stops with the search
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(-30f)]
    [InlineData(80f)]
    public void The_light_mask_turns_closes_in_and_stretches_with_the_sweep_and_the_pupils_follow(float f)
    {
        using var p = PlayWorld.Create(_ => { }, autoStart: -1f);
        p.Step();
        var cat = p.Cat;
        // The angle is only stored here, and the step after it is what carries it into the mask
        // and the pupils.
        cat.FindAngle = f;
        p.Step();
        float b = MathF.Tan(f * MathF.PI / 180f);
        // The factor falls evenly from 1 straight down to 0 at 90 degrees. At 45 degrees it is
        // 0.5, which closes each 22 degree edge to 11.
        float k = Math.Clamp((90f - MathF.Abs(f)) / 90f, 0f, 1f);   // the cat's templates use the angle's first power
        var mask = cat.lightMask!;
        // At 45 degrees the width is (90 - 27) × 0.2 / 90 = 0.14, against 0.2 at rest.
        Assert.Equal((90f - 0.6f * MathF.Abs(f)) * 0.2f / 90f, mask.LocalScale.X, 4);
        // The root simplifies to 2 / cos f, so the length is 0.62 / cos f: about 0.877 at 45
        // degrees. The light thus still reaches the same depth when it slants.
        Assert.Equal(-0.62f * 0.5f * MathF.Sqrt(4f * b * b + 4f), mask.LocalScale.Y, 4);
        Assert.Equal(0f, mask.Position.X, 4);   // these cats hinge the light at the torch
        Assert.Equal(-f, Cat.SignedAngle(mask.EulerAngles.Z), 2);
        Assert.Equal(-f, Cat.SignedAngle(cat.lightMaskLeft!.EulerAngles.Z), 2);
        Assert.Equal(-f, Cat.SignedAngle(cat.lightMaskRight!.EulerAngles.Z), 2);
        Assert.Equal(-22f * k, Cat.SignedAngle(cat.lightMaskLeft.GetChild(0).LocalEulerAngles.Z), 2);
        Assert.Equal(22f * k, Cat.SignedAngle(cat.lightMaskRight.GetChild(0).LocalEulerAngles.Z), 2);
        // The pupils move against the sign of the angle, to -0.6 at 80 degrees and -0.3375 at 45.
        Assert.Equal(-f / 80f * 0.6f, cat.blackEyes!.LocalPosition.X, 4);
    }

    [Fact]
    public void At_rest_the_mask_measures_two_tenths_by_minus_sixty_two_hundredths_and_at_45_degrees_its_edges_close_to_half()
    {
        using var p = PlayWorld.Create(_ => { }, autoStart: -1f);
        p.Step(2);
        Assert.Equal(new Vector2(0.2f, -0.62f), new Vector2(p.Cat.lightMask!.LocalScale.X, p.Cat.lightMask.LocalScale.Y));
        p.Cat.FindAngle = 45f;
        p.Step();
        Assert.Equal(11f, Cat.SignedAngle(p.Cat.lightMaskRight!.GetChild(0).LocalEulerAngles.Z), 2);
    }

    [Fact]
    public void Stopping_the_watchers_handle_in_the_middle_of_a_show_stops_the_whole_remaining_chain()
    {
        using var p = Sheltered(s => StageObjects.Trigger<StopShowTrigger>(s, 0f));
        p.Hold(true);
        p.StepUntilRunning();
        p.StepUntil(() => p.Cat.CatState == CatState.Appear, 1f, "the show");
        p.StepSeconds(2f);   // in the 3 s hold half-way
        // The body travels 2.7 from its hidden height of -1 to 1.7, so half-way is 0.35.
        float halfway = -1f + 0.5f * 2.7f;
        Assert.Equal(halfway, p.Cat.BodyY, 2);
        Assert.NotNull(p.Cat.ActionHandle);
        p.Cat.Goal();   // stops the current handle
        Assert.Null(p.Cat.ActionHandle);
        // The show takes 5 s up to its light and about 2 s have passed, so some 3 s remain.
        // Waiting 5 s would reveal a link of the chain that had survived the stop.
        p.StepSeconds(5f);
        Assert.Equal(halfway, p.Cat.BodyY, 2);
        Assert.Equal(CatState.Appear, p.Cat.CatState);
        Assert.False(p.Cat.searchObject!.ActiveSelf);
    }

    [Fact]
    public void A_stop_show_rises_half_way_holds_three_seconds_and_rises_the_rest_before_its_light()
    {
        using var p = Sheltered(s => StageObjects.Trigger<StopShowTrigger>(s, 0f));
        p.Hold(true);
        p.StepUntilRunning();
        p.StepUntil(() => p.Cat.CatState == CatState.Appear, 1f, "the show");
        float t0 = p.World.Time.Time;
        p.StepUntil(() => p.Cat.searchObject!.ActiveSelf, 6f, "the light");
        // The 5 s are the 3 s hold plus 2 s for the two halves of the rise.
        Assert.InRange(p.World.Time.Time - t0, 5f - Frame, 5f + 4 * Frame);
        Assert.Equal(1.7f, p.Cat.BodyY, 3);
    }

    [Fact]
    public void A_sweep_that_first_moves_left_goes_to_plus_45_then_to_minus_45()
    {
        using var p = Sheltered(s => StageObjects.Trigger<DefaultShowFindTrigger>(s, 0f).isFirstMoveRight = false);
        p.Hold(true);
        p.StepUntilRunning();
        p.StepUntil(() => p.Cat.IsSearching, 6f, "the search");
        var turns = new List<float>();
        float last = 0f, dir = 0f;
        for (int i = 0; i < 10 * 60; i++)
        {
            p.Step();
            float f = p.Cat.FindAngle, d = MathF.Sign(f - last);
            // A turn is noted when the direction flips, with the angle reached just before. Frames
            // without movement give d = 0 and are skipped, so a hold is no turn, and the first
            // movement only sets the direction.
            if (d != 0 && d != dir) { if (dir != 0) turns.Add(last); dir = d; }
            last = f;
        }
        Assert.True(turns.Count >= 1);
        Assert.Equal(45f, turns[0], 2);
        // After 10 s the cat is at the end of its second hold: 1 s wait, 1 s to +45, 3 s hold, 2 s
        // across, 3 s hold. A longer loop would see it leave -45 again.
        Assert.Equal(-45f, last, 1);
    }

    [Fact]
    public void A_sweep_waits_a_second_turns_at_45_degrees_a_second_and_holds_three_seconds_at_each_side()
    {
        using var p = Sheltered(s => StageObjects.Trigger<DefaultShowFindTrigger>(s, 0f));
        p.Hold(true);
        p.StepUntilRunning();
        p.StepUntil(() => p.Cat.IsSearching, 6f, "the search");
        float t0 = p.World.Time.Time;
        // Steps on until the given time since the search began and returns the angle there. Time
        // only runs forward, so calls must come in rising order. The small margin keeps rounding
        // from costing an extra frame.
        float At(float seconds)
        {
            while (p.World.Time.Time - t0 < seconds - 1e-4f) p.Step();
            return p.Cat.FindAngle;
        }
        Assert.Equal(0f, At(0.95f), 3);             // the first second: no turn yet
        Assert.InRange(At(1.5f), -23.5f, -21.5f);   // half-way to -45 (eased), 1 s for 45 degrees
        Assert.Equal(-45f, At(2.1f), 3);
        Assert.Equal(-45f, At(4.9f), 3);            // held for 3 s
        Assert.InRange(At(6.0f), -2.5f, 2.5f);      // 2 s across to +45
        Assert.Equal(45f, At(7.1f), 3);
        Assert.Equal(45f, At(9.9f), 3);
        Assert.Equal(-45f, At(12.1f), 3);           // and round again
        Assert.True(p.Cat.IsSearching);
    }

    [Fact]
    public void Triggers_during_the_first_sink_and_cancels_outside_a_search_are_ignored_and_stay_unused()
    {
        using var p = PlayWorld.Create(_ => { }, autoStart: -1f);
        p.Step();
        var holder = new SceneObject("Loose triggers");
        var watch = holder.AddComponent<DefaultShowTrigger>();
        var cancel = holder.AddComponent<CatCancelTrigger>();
        p.Manager.StartRun();
        p.Step(5);
        Assert.True(p.Cat.IsFirstHide);
        p.Manager.BeginCatAction(watch);
        // A refused trigger must stay unused, because the same object is offered again below and
        // has to work then.
        Assert.False(watch.IdUsed);
        Assert.Equal(CatState.Hide, p.Cat.CatState);

        p.StepUntilRunning();
        p.Manager.CancelCatAction(cancel);
        Assert.False(cancel.IdUsed);
        p.Manager.BeginCatAction(watch);
        Assert.True(watch.IdUsed);
        p.StepSeconds(1f);
        p.Manager.CancelCatAction(cancel);   // rising: not yet searching
        Assert.False(cancel.IdUsed);
        Assert.Equal(CatState.Appear, p.Cat.CatState);
    }

    [Fact]
    public void Watch_triggers_are_ignored_outside_the_running_states()
    {
        using var p = PlayWorld.Create(_ => { }, autoStart: -1f);
        p.Step();
        var watch = new SceneObject("Loose trigger").AddComponent<DefaultShowTrigger>();
        // The cat is hidden first, so the Hide state checked at the end shows that the trigger
        // started nothing.
        p.Cat.ImmediateHide();
        p.Manager.BeginCatAction(watch);   // the title
        Assert.False(watch.IdUsed);
        Assert.Equal(CatState.Hide, p.Cat.CatState);
    }

    [Fact]
    public void A_find_drops_the_hands_and_puffs_the_tail_and_a_continue_hides_the_cat_at_once_with_its_hands_back()
    {
        // There is no shelter on this stage, so the search ends in a find.
        using var p = PlayWorld.Create(s => StageObjects.Trigger<DefaultShowTrigger>(s, 0f));
        p.Hold(true);
        p.StepUntilRunning();
        p.StepUntil(() => p.Manager.GameState == GameState.Found, 6f, "the find");
        p.Step(2);
        Assert.True(p.Cat.foundObject!.ActiveSelf);
        Assert.False(p.Cat.searchObject!.ActiveSelf);
        Assert.False(p.Cat.handsAnimator!.SceneObject.ActiveSelf);
        Assert.Equal("Found", p.Cat.tailAnimator!.GetCurrentStateInfo().Name);
        Assert.False(p.Cat.IsEnableLight);

        p.StepUntil(() => p.Manager.GameState == GameState.Continue, 3f, "the continue");
        p.Step(2);
        Assert.Equal(CatState.Hiding, p.Cat.CatState);
        Assert.Equal(-1f, p.Cat.BodyY, 3);
        Assert.False(p.Cat.foundObject.ActiveSelf);
        Assert.True(p.Cat.hideObject!.ActiveSelf);
        Assert.True(p.Cat.handsAnimator.SceneObject.ActiveSelf);
        // The hands were switched off by the find, so it is not enough that they are active again:
        // their animator must also be back in its hidden state.
        Assert.Equal("Hidden", p.Cat.handsAnimator.GetCurrentStateInfo().Name);
        Assert.Equal("Idle", p.Cat.tailAnimator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void The_hands_grip_the_ledge_only_while_the_body_is_high_enough()
    {
        using var p = PlayWorld.Create(_ => { }, autoStart: 0.2f);
        // Ten steps are about 0.17 s, just short of the 0.2 s automatic start, so the cat is still
        // up and gripping.
        p.Step(10);
        Assert.True(p.Cat.handsAnimator!.GetBool("IsShow"));
        p.StepUntilRunning();
        p.Step(2);
        Assert.False(p.Cat.handsAnimator.GetBool("IsShow"));
        p.StepSeconds(0.5f);
        Assert.Equal("Hidden", p.Cat.handsAnimator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void The_hands_are_never_drawn_see_through_over_the_shelf_as_the_cat_rises_and_sinks()
    {
        using var p = PlayWorld.Create(s => StageObjects.Trigger<DefaultShowTrigger>(s, 0f));
        p.Hold(true);
        p.StepUntilRunning();
        var hands = p.Cat.handsAnimator!.SceneObject.GetComponentsInChildren<SpriteRenderer>();
        Assert.Equal(2, hands.Length);
        // Collects each distinct alpha seen over 600 frames. A single frame of fading would add a
        // third value and fail the set comparison at the end, which also demands that both 0 and 1
        // occurred.
        var alphas = new HashSet<float>();
        bool gripped = false;
        for (int frame = 0; frame < 60 * 10; frame++)
        {
            p.Step();
            foreach (var h in hands) alphas.Add(h.Color.A);
            gripped |= p.Cat.IsSearching && hands.All(h => h.Color.A == 1f && h.Transform.LocalPosition.Y == 1.8f);
        }
        Assert.True(gripped, "the hands grip the ledge while the cat searches");
        Assert.Equal(new HashSet<float> { 0f, 1f }, alphas);
    }
}
