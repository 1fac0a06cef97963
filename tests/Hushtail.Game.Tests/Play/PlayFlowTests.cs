/*
 * Plays the run headless through PlayWorld and checks how the manager, the girl, the cat and the
 * scrolling stage act on one another. Each test builds its own world, usually with a strip of
 * triggers and shelters, sets the pointer or key, steps frames and then compares states, counters,
 * positions and scaled times. The stage moves while she runs, so an object placed at x is met when
 * Stage.Position comes near x. A hold set before the run begins keeps her at position 0, inside
 * whatever was placed there.
 */
using Hushtail.Content.Stages;
using Hushtail.Testbed.Sandbox;

namespace Hushtail.Game.Tests.Play;

/// <summary>The play flow headless: title to run, holding and releasing, scrolling, finds and continues.</summary>
public class PlayFlowTests
{
    /// <summary>
    /// State changes are seen only between frames, so time checks allow a few of these as slack.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>
    /// A strip with nothing on it: no trigger wakes the cat, so only the start and the hold affect
    /// the run.
    /// </summary>
    static void Empty(Transform strip) { }

    [Fact]
    public void The_title_shows_until_the_start_then_the_watcher_sinks_for_half_a_second_before_the_run_begins()
    {
        // The negative delay turns the automatic start off, so the title stays until the button is
        // clicked.
        using var p = PlayWorld.Create(Empty, autoStart: -1f);
        p.Step(30);
        Assert.Equal(GameState.Title, p.Manager.GameState);
        var title = p.FindObject("Title");
        Assert.True(title.ActiveSelf);
        Assert.Equal(p.Cat.searchPositionY, p.Cat.BodyY, 3);
        Assert.Equal(0f, p.Stage.Position);

        p.FindObject("StartButton").GetComponent<Button>()!.Click();
        Assert.Equal(GameState.Running, p.Manager.GameState);
        Assert.False(title.ActiveSelf);
        float start = p.World.Time.Time;

        // The body sinks from 1.7 to -1, and a symmetric ease is at the midpoint after half its
        // time: (1.7 - 1) / 2 = 0.35.
        p.Step(15);   // a quarter of a second: the sink is half-way (ease in and out), the run not begun
        Assert.Equal((1.7f + -1f) / 2f, p.Cat.BodyY, 1);
        Assert.True(p.Cat.IsFirstHide);
        Assert.False(p.Girl.IsRunning);
        Assert.Equal(0f, p.Stage.Position);

        p.StepUntilRunning();
        Assert.InRange(p.World.Time.Time - start, 0.5f, 0.5f + 2.5f * Frame);
        Assert.Equal(-1f, p.Cat.BodyY, 3);
        Assert.False(p.Cat.IsFirstHide);
        Assert.True(p.Girl.IsRunning);
        // The animator is read one frame after the run begins, which gives it time to take up the
        // new state.
        p.Step();
        Assert.Equal("Run", p.Girl.Animator!.GetCurrentStateInfo().Name);

        float before = p.Stage.Position;
        p.StepSeconds(1f);
        Assert.Equal(5f, p.Stage.Position - before, 1);   // girlMoveSpeed 5
        p.AssertNoErrors();
    }

    [Fact]
    public void Holding_on_the_play_field_stops_her_where_she_is_and_letting_go_runs_her_on()
    {
        using var p = PlayWorld.Create(Empty);
        p.StepUntilRunning();
        p.StepSeconds(0.5f);

        p.Hold(true);
        // Hold only sets the scripted pointer; the game reads it in the next frame, so a step must
        // come before the checks.
        p.Step();
        Assert.True(p.Manager.IsTapping);
        Assert.False(p.Girl.IsRunning);
        float at = p.Stage.Position;
        p.StepSeconds(1f);
        // Compared without tolerance: a held runner must not drift at all.
        Assert.Equal(at, p.Stage.Position);
        Assert.Equal("Stand", p.Girl.Animator!.GetCurrentStateInfo().Name);

        p.Hold(false);
        p.Step();
        Assert.False(p.Manager.IsTapping);
        Assert.True(p.Girl.IsRunning);
        p.StepSeconds(0.5f);
        // Half a second at speed 5 adds 2.5.
        Assert.Equal(at + 2.5f, p.Stage.Position, 1);
        p.AssertNoErrors();
    }

    [Fact]
    public void The_hold_key_stops_her_like_a_finger_on_the_play_field()
    {
        using var p = PlayWorld.Create(Empty);
        p.StepUntilRunning();
        float now = p.World.Time.RealtimeSinceStartup;
        // The key is down from 0.1 s to 1.1 s on the real-time clock. The checks fall at 0.2 s
        // (held), 0.7 s (still held) and 1.2 s (released, and running again for about 0.1 s).
        p.Input.HoldKey(now + 0.1f, now + 1.1f);
        p.StepSeconds(0.2f);
        Assert.True(p.Manager.IsTapping);
        float at = p.Stage.Position;
        p.StepSeconds(0.5f);
        Assert.Equal(at, p.Stage.Position);
        p.StepSeconds(0.5f);
        Assert.False(p.Manager.IsTapping);
        Assert.True(p.Girl.IsRunning);
        Assert.True(p.Stage.Position > at);
    }

    [Fact]
    public void A_hold_over_an_interface_element_neither_stops_her_nor_counts_when_lifted_but_counts_once_it_reaches_the_play_field()
    {
        using var p = PlayWorld.Create(Empty);
        p.StepUntilRunning();
        var button = p.ScreenCentreOf("RestartButton");
        // CheckTap judges a screen position by itself, with no pointer down: false over the
        // button, true over the room.
        Assert.False(p.Manager.CheckTap(button));
        Assert.True(p.Manager.CheckTap(new Vector2(270, 480)));

        p.Hold(true, button);
        float at = p.Stage.Position;
        p.StepSeconds(0.5f);
        Assert.False(p.Manager.IsTapping);
        Assert.True(p.Girl.IsRunning);
        Assert.Equal(at + 2.5f, p.Stage.Position, 1);

        // the same finger slides off the button onto the room: from that frame on it holds her
        p.Hold(true, new Vector2(270, 480));
        p.Step();
        Assert.True(p.Manager.IsTapping);
        Assert.False(p.Girl.IsRunning);

        p.Hold(false);
        p.Step();
        Assert.True(p.Girl.IsRunning);

        // a finger lifted from the button, never counted, changes nothing
        p.Hold(true, button);
        p.Step(5);
        // The button's position is passed again so that the finger lifts there; without it the
        // pointer would fall back to the middle of the room.
        p.Hold(false, button);
        p.Step();
        Assert.True(p.Girl.IsRunning);
        Assert.False(p.Manager.IsTapping);
    }

    /// <summary>The watcher's state changes over <paramref name="seconds"/>, with the scaled time of each.</summary>
    static List<(float at, CatState state)> WatchCat(PlayWorld p, float seconds, Action? eachFrame = null)
    {
        var changes = new List<(float, CatState)>();
        // Starting from the current state means that only changes after the call are listed, not
        // the state already in force.
        var last = p.Cat.CatState;
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            p.Step();
            // Runs before the early continue, so the callback sees every frame and not just those
            // in which the state changed.
            eachFrame?.Invoke();
            if (p.Cat.CatState == last) continue;
            last = p.Cat.CatState;
            changes.Add((p.World.Time.Time, last));
        }
        return changes;
    }

    [Fact]
    public void A_default_watch_lasts_eight_seconds_and_a_runner_in_a_shelters_shadow_is_not_found_while_the_cat_counts_a_miss()
    {
        using var p = PlayWorld.Create(s =>
        {
            StageObjects.Trigger<DefaultShowTrigger>(s, 0f);
            StageObjects.Shelter(s, 0f, new Vector2(1.5f, 2.5f));
        });
        // Held before the run begins, she stays at position 0, in the trigger and behind the
        // shelter, for the whole watch.
        p.Hold(true);
        p.StepUntilRunning();
        // Gathered over all frames with |=, so a single lit frame during the search is enough to
        // fail the check at the end.
        bool litWhileSearching = false;
        var changes = WatchCat(p, 10f, () => litWhileSearching |= p.Cat.IsSearching && p.Girl.IsBeFounding);

        Assert.Equal([CatState.Appear, CatState.Search, CatState.NotFound, CatState.Hiding, CatState.Hide], changes.Select(c => c.state));
        float t0 = changes[0].at;
        // These are running sums from the rise: 2 + 2 = 4 for the search, then 5, 6 and 8. The
        // allowed lateness grows with the index because each stage can add a frame; for the last
        // it is 5.5 frames, so the cat must be hidden between about 7.98 and 8.09 s.
        float[] expected = [0f, 4f, 5f, 6f, 8f];   // rise 2 s, light 2 s, search 1 s, question 1 s, sink 2 s
        // each timed stage may end one frame late (its progress is summed in single precision)
        for (int i = 1; i < expected.Length; i++) Assert.InRange(changes[i].at - t0, expected[i] - Frame, expected[i] + (i + 1.5f) * Frame);
        Assert.False(litWhileSearching);
        Assert.Equal(GameState.Running, p.Manager.GameState);
        Assert.Equal(1, p.Manager.NotFoundCount);
        Assert.Equal(1, p.Manager.EndedCatActions);
        Assert.Equal(0f, p.Cat.FindAngle);
        p.AssertNoErrors();
    }

    [Fact]
    public void A_lit_runner_is_found_only_once_the_search_begins_not_while_the_light_grows()
    {
        using var p = PlayWorld.Create(s => StageObjects.Trigger<DefaultShowTrigger>(s, 0f));
        p.Hold(true);
        p.StepUntilRunning();
        float? litAt = null, searchAt = null, foundAt = null;
        // The condition also records the times. StepUntil evaluates it once more in its own
        // assertion, so each time is written only while still null and keeps its first value.
        p.StepUntil(() =>
        {
            float t = p.World.Time.Time;
            if (litAt == null && p.Girl.IsBeFounding) litAt = t;
            if (searchAt == null && p.Cat.IsSearching) searchAt = t;
            if (p.Manager.GameState == GameState.Found) foundAt ??= t;
            return foundAt != null;
        }, 8f, "the find");

        Assert.NotNull(litAt);
        Assert.NotNull(searchAt);
        Assert.True(searchAt - litAt > 1.9f, $"lit at {litAt}, searching at {searchAt}");   // lit through the 2 s of growth, not found
        // Scaled time moves in whole frames, so 1.5 frames means the find comes in the frame of
        // the search or the one after.
        Assert.InRange(foundAt!.Value - searchAt!.Value, 0f, 1.5f * Frame);
        Assert.Equal(CatState.Found, p.Cat.CatState);
        Assert.True(p.Girl.IsFound);
        Assert.False(p.Girl.IsRunning);
        Assert.Equal(1, p.Manager.FoundCount);
        Assert.False(p.Manager.LastFoundAfterContinue);
        p.AssertNoErrors();
    }

    [Fact]
    public void A_feint_rises_half_way_holds_and_sinks_in_five_seconds_without_ever_lighting()
    {
        using var p = PlayWorld.Create(s => StageObjects.Trigger<StopFeintTrigger>(s, 0f));
        p.Hold(true);
        p.StepUntilRunning();
        bool lit = false;
        float highest = float.MinValue;
        var changes = WatchCat(p, 7f, () =>
        {
            lit |= p.Cat.IsEnableLight || p.Cat.searchObject!.ActiveSelf || p.Girl.IsBeFounding;
            highest = MathF.Max(highest, p.Cat.BodyY);
        });

        // A feint goes straight from Appear to Hide. With no Search or NotFound between them, it
        // counts as an ended action but not as a miss.
        Assert.Equal([CatState.Appear, CatState.Hide], changes.Select(c => c.state));
        Assert.InRange(changes[1].at - changes[0].at, 5f - Frame, 5f + 3.5f * Frame);
        Assert.False(lit);
        // The full travel is 1.7 - (-1) = 2.7, so half-way up is -1 + 1.35 = 0.35.
        Assert.Equal(-1f + 0.5f * 2.7f, highest, 2);
        Assert.Equal(-1f, p.Cat.BodyY, 3);
        Assert.Equal(GameState.Running, p.Manager.GameState);
        Assert.Equal(1, p.Manager.EndedCatActions);
        Assert.Equal(0, p.Manager.NotFoundCount);
    }

    [Fact]
    public void A_sweep_searches_until_its_cancel_trigger_and_a_cancel_met_before_the_search_changes_nothing()
    {
        // Both are assigned while Create loads the scene and runs the strip callback, so they are
        // set once it returns.
        CatCancelTrigger? early = null, late = null;
        using var p = PlayWorld.Create(s =>
        {
            StageObjects.Trigger<DefaultShowFindTrigger>(s, 0f);
            early = StageObjects.Trigger<CatCancelTrigger>(s, 1.5f, 0.3f);
            StageObjects.Shelter(s, 16f, new Vector2(1.5f, 2.9f));
            late = StageObjects.Trigger<CatCancelTrigger>(s, 24f, 0.3f);
        });
        p.StepUntilRunning();
        // At speed 5 she reaches 2.5 in half a second, past the early cancel at 1.5 and well
        // inside the rise. The cancel finds nothing to end and stays unused.
        p.StepUntil(() => p.Stage.Position >= 2.5f, 2f, "passing the early cancel");
        Assert.Equal(CatState.Appear, p.Cat.CatState);
        Assert.False(early!.IdUsed);

        // She needs about 3.2 s to reach 16 and must be behind the shelter before the search
        // begins, or the light would find her.
        p.StepUntil(() => p.Stage.Position >= 16f, 4f, "the shelter");
        p.Hold(true);
        p.StepUntil(() => p.Cat.IsSearching, 2f, "the search");
        // Both start at 0, the resting angle, and widen as the light swings; 720 frames must take
        // in both ends of the sweep.
        float min = 0f, max = 0f;
        for (int i = 0; i < 12 * 60; i++)
        {
            p.Step();
            min = MathF.Min(min, p.Cat.FindAngle);
            max = MathF.Max(max, p.Cat.FindAngle);
        }
        Assert.True(p.Cat.IsSearching);   // 12 s later, still sweeping
        Assert.Equal(-45f, min, 2);       // first to the right (negative angles turn the light clockwise)
        Assert.Equal(45f, max, 2);
        Assert.False(early.IdUsed);
        Assert.Equal(GameState.Running, p.Manager.GameState);

        // run on while the light rests at its right end, through the late cancel
        p.StepUntil(() => p.Cat.FindAngle <= -44.99f, 10f, "the light at its right end");
        // From 16 to the cancel at 24 is 8 units, about 1.6 s in the open. Leaving while the light
        // rests at its right end keeps her clear of it, which the found count of 0 confirms.
        p.Hold(false);
        p.StepUntil(() => !p.Cat.IsSearching, 3f, "the cancel");
        Assert.True(late!.IdUsed);
        // A cancelled sweep ends like a search that found nobody: it passes through NotFound and
        // adds one miss.
        Assert.Equal(CatState.NotFound, p.Cat.CatState);
        Assert.Equal(1, p.Manager.NotFoundCount);
        Assert.Equal(0, p.Manager.FoundCount);
        var rest = WatchCat(p, 3.5f);
        Assert.Equal([CatState.Hiding, CatState.Hide], rest.Select(c => c.state));
        Assert.Equal(0f, p.Cat.FindAngle);
        p.AssertNoErrors();
    }

    [Fact]
    public void A_trigger_met_while_the_watcher_is_busy_stays_unused_and_is_taken_as_soon_as_it_is_free_while_she_is_still_inside()
    {
        CatActionTrigger? a = null, b = null;
        using var p = PlayWorld.Create(s =>
        {
            a = StageObjects.Trigger<DefaultShowTrigger>(s, 0f, name: "WatchA");
            b = StageObjects.Trigger<StopFeintTrigger>(s, 0f, name: "WatchB");
            StageObjects.Shelter(s, 0f, new Vector2(1.5f, 2.5f));
        });
        p.Hold(true);
        p.StepUntilRunning();
        p.StepUntil(() => a!.IdUsed || b!.IdUsed, 1f, "the first trigger");
        // Both triggers lie at the same place, so the test does not assume which is reported
        // first; it sorts them by what happened.
        var first = a!.IdUsed ? a : b!;
        var second = first == a ? b! : a;
        Assert.False(second.IdUsed);

        bool takenWhileBusy = false;
        p.StepUntil(() =>
        {
            // Only Appear and Search count as busy here. Once the cat has left them, even if it is
            // still sinking, it may take the waiting trigger.
            bool busy = p.Cat.CatState is CatState.Appear or CatState.Search;
            if (busy) takenWhileBusy |= second.IdUsed;
            return !busy;
        }, 9f, "the first action to leave its busy phases");
        Assert.False(takenWhileBusy);
        // Three frames are 0.05 s and a fixed step is 0.02 s, so at least two fixed steps fall
        // within them.
        p.Step(3);   // the next fixed step reports the trigger she still stands in
        Assert.True(second.IdUsed);
        Assert.Equal(CatState.Appear, p.Cat.CatState);
    }

    [Fact]
    public void A_watch_taken_while_the_cat_sinks_rises_again_from_where_the_body_is()
    {
        using var p = PlayWorld.Create(s =>
        {
            StageObjects.Trigger<DefaultShowTrigger>(s, 0f, name: "First");
            StageObjects.Shelter(s, 0f, new Vector2(1.5f, 2.5f));
            StageObjects.Trigger<DefaultShowTrigger>(s, 2f, name: "Second");
        });
        p.Hold(true);
        p.StepUntilRunning();
        p.StepUntil(() => p.Cat.CatState == CatState.Hiding, 7f, "the sink");
        // Let go as the sink begins, she covers the 2 units to the second trigger in at most about
        // 0.4 s of a 2 s sink, so the body is still part of the way up when the new watch starts.
        p.Hold(false);
        float before = p.Cat.BodyY;
        p.StepUntil(() => p.Cat.CatState == CatState.Appear, 1f, "the second watch");
        Assert.True(p.Cat.BodyY < 1.7f && p.Cat.BodyY > -1f);
        // A rise restarted from the bottom would show here as a jump of up to 2.7.
        Assert.True(MathF.Abs(p.Cat.BodyY - before) < 0.2f, $"the body jumped from {before} to {p.Cat.BodyY}");
        p.StepSeconds(2.05f);
        Assert.Equal(1.7f, p.Cat.BodyY, 3);
    }

    [Fact]
    public void A_second_change_to_found_in_the_same_frame_does_nothing()
    {
        using var p = PlayWorld.Create(s => StageObjects.Trigger<DefaultShowTrigger>(s, 0f));
        p.Hold(true);
        p.StepUntilRunning();
        p.StepUntil(() => p.Manager.GameState == GameState.Found, 6f, "the find");
        // The state is already Found and no frame passes between the calls, so neither may run the
        // find again or raise the count.
        p.Manager.ChangeState(GameState.Found);
        p.Manager.ChangeState(GameState.Found);
        Assert.Equal(1, p.Manager.FoundCount);
    }

    [Fact]
    public void After_a_continue_she_waits_for_a_hold_runs_when_it_lifts_and_a_later_find_tells_the_mode_it_followed_a_continue()
    {
        // There is no shelter, so both watches end in a find. The second trigger lies 12 units on,
        // out of reach until she runs again after the continue.
        using var p = PlayWorld.Create(s =>
        {
            StageObjects.Trigger<DefaultShowTrigger>(s, 0f);
            StageObjects.Trigger<DefaultShowTrigger>(s, 12f);
        });
        p.Hold(true);
        p.StepUntilRunning();
        p.StepUntil(() => p.Manager.GameState == GameState.Found, 6f, "the find");
        float at = p.Stage.Position;

        // the found animation ends after 1.15 s and she runs off; the sandbox grants the continue after 2 s
        p.StepSeconds(1.5f);
        // A negative X scale means she is turned round, and the negative position that she has
        // left her place; the continue must undo both.
        Assert.True(p.Girl.Transform.LocalScale.X < 0f);
        Assert.True(p.Girl.Transform.Position.X < -1f);
        Assert.Contains("se_escape", p.Audio.Named("se_escape"));
        p.Hold(false);
        // 1.5 s have passed since the find, so the grant at 2 s falls within this limit.
        p.StepUntil(() => p.Manager.GameState == GameState.Continue, 1f, "the continue");
        Assert.Equal(0f, p.Girl.Transform.Position.X, 3);   // put back where she was found, facing forward
        Assert.True(p.Girl.Transform.LocalScale.X > 0f);
        Assert.Equal(CatState.Hiding, p.Cat.CatState);
        Assert.Equal(-1f, p.Cat.BodyY, 3);
        Assert.False(p.Girl.IsFound);

        p.StepSeconds(1f);   // no hold yet: she waits, the stage stays
        Assert.Equal(at, p.Stage.Position);
        Assert.False(p.Girl.IsRunning);

        p.Hold(true);
        p.StepSeconds(0.5f);
        Assert.Equal(at, p.Stage.Position);   // the hold begins the run, but she stays until the finger lifts
        Assert.False(p.Girl.IsRunning);
        p.Hold(false);
        p.Step();
        Assert.True(p.Girl.IsRunning);
        // She runs about 2.4 s to the second trigger, then stays in the open through the rise and
        // the growing light, which fits well within 10 s.
        p.StepUntil(() => p.Manager.GameState == GameState.Found, 10f, "the second find");
        Assert.Equal(2, p.Manager.FoundCount);
        Assert.True(p.Manager.LastFoundAfterContinue);
        Assert.Equal(GameState.Found, p.Manager.GameState);
        p.AssertNoErrors();
    }
}
