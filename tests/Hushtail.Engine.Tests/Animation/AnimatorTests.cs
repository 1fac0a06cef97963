/*
 * Tests the animator, its clips and controllers, and below them the curves and gradients. Most
 * animator tests open a TestWorld, build an avatar with MakeRunner, set parameters and step the
 * world by frames or seconds, then read the state name, the animated components or the calls kept
 * by EventReceiver. A few call Update directly where an exact time matters. The TestWorld comes
 * first, as the objects made afterwards are stepped by it. The curve tests need no world and
 * evaluate values directly.
 */
namespace Hushtail.Engine.Tests.Animation;

/// <summary>Receives the animation events of the runner-like fixture.</summary>
public sealed class EventReceiver : Component
{
    /// <summary>
    /// Calls in the order they arrived, each with its argument, so that one comparison checks
    /// number, order and values.
    /// </summary>
    public readonly List<string> Calls = new();
    public Action<EventReceiver>? OnStepHook;

    /// <summary>
    /// The call is recorded before the hook runs, so a hook that switches the object off still
    /// leaves its own step in the list.
    /// </summary>
    public void OnStep() { Calls.Add($"step@{Time.TimeSinceStart:0.00}"); OnStepHook?.Invoke(this); }
    public void OnEndBeFound() => Calls.Add("endFound");
    public void OnPlaySE(string name) => Calls.Add($"se {name}");
    public void OnCount(int n) => Calls.Add($"count {n}");
    public void OnVolume(float v) => Calls.Add($"volume {v}");
    /// <summary>
    /// Takes the event itself, the way to get all three values at once; the handlers above each
    /// take one value or none.
    /// </summary>
    public void OnRecord(AnimationEvent e) => Calls.Add($"record {e.StringParameter} {e.IntParameter} {e.FloatParameter}");
}

public class AnimatorTests
{
    /// <summary>
    /// Sprites without a texture: nothing is drawn here, and the tests tell them apart by reference
    /// with Assert.Same.
    /// </summary>
    static readonly Sprite RunA = new(null, new Rect(0, 0, 1, 1), Vector2.Zero) { Name = "runA" };
    static readonly Sprite RunB = new(null, new Rect(0, 0, 1, 1), Vector2.Zero) { Name = "runB" };
    static readonly Sprite Idle = new(null, new Rect(0, 0, 1, 1), Vector2.Zero) { Name = "idle" };

    /// <summary>
    /// Idle (loop 1 s), Run (loop 0.5 s: two sprites, a footstep event at 0.25, the body bobbing), Found
    /// (1 s, tints the sprite red, shows the "Mark" child, ends with an event), Hidden (reached by a trigger).
    /// </summary>
    static AnimatorController Controller()
    {
        // An empty path means the object that holds the animator; "Body" and "Mark" name its
        // children.
        var idle = new AnimationClipBuilder("Idle", 1f).Looping().Sprite("", (0f, Idle)).Build();
        // At 0.25 s a frame RunA shows from 0 and RunB from 0.25, the moment the step event fires
        // and the body is at its highest.
        var run = new AnimationClipBuilder("Run", 0.5f).Looping()
            .Sprites("", 0.25f, RunA, RunB)
            .PositionY("Body", AnimationCurve.Linear((0f, 0f), (0.25f, 1f), (0.5f, 0f)))
            .Event(0.25f, "OnStep")
            .Build();
        // Does not loop, so its end event comes once and the state stays until "Continue" is set.
        // The colour has the same key at both ends and is red throughout.
        var found = new AnimationClipBuilder("Found", 1f)
            .Color("", (0f, Color.Red), (1f, Color.Red))
            .Active("Mark", (0f, true))
            .Event(1f, "OnEndBeFound")
            .Build();
        // Half a second long and also not looping; the transition back to Idle waits for its end.
        var hidden = new AnimationClipBuilder("Hidden", 0.5f).Alpha("", AnimationCurve.Constant(0, 0.5f, 0f)).Build();
        // Idle is added first and is the state a new animator begins in. Exit time is a fraction
        // of the clip, so 1 on the Hidden clip of 0.5 s means after half a second.
        return new AnimatorControllerBuilder("Girl")
            .Bool("IsRunning").Trigger("BeFound").Trigger("Continue").Trigger("ImmediateHide").Int("RandomInt")
            .State("Idle", idle).State("Run", run).State("Found", found).State("Hidden", hidden)
            .Transition("Idle", "Run", t => t.When("IsRunning"))
            .Transition("Run", "Idle", t => t.WhenNot("IsRunning"))
            .FromAnyState("Found", t => t.When("BeFound"))
            .Transition("Found", "Idle", t => t.When("Continue"))
            .FromAnyState("Hidden", t => t.When("ImmediateHide"))
            .Transition("Hidden", "Idle", t => t.AfterExitTime(1f))
            .Build();
    }

    /// <summary>
    /// Builds the object tree the clips expect. A controller passed in can be shared between
    /// avatars; without one, each call builds its own.
    /// </summary>
    static (Animator animator, EventReceiver events, SceneObject root) MakeRunner(AnimatorController? controller = null, SceneObject? parent = null)
    {
        var root = new SceneObject("Avatar", parent?.Transform);
        var sr = root.AddComponent<SpriteRenderer>();
        // White is the resting colour that tests expect back after Found has tinted the sprite
        // red.
        sr.Color = Color.White;
        new SceneObject("Body", root.Transform);
        // Starts inactive, so that both the showing by Found and the hiding afterwards can be
        // seen.
        new SceneObject("Mark", root.Transform).SetActive(false);
        var events = root.AddComponent<EventReceiver>();
        var animator = root.AddComponent<Animator>();
        // Set last, when the children and components that the clip paths name are already there.
        animator.Controller = controller ?? Controller();
        return (animator, events, root);
    }

    static string State(Animator a, int layer = 0) => a.GetCurrentStateInfo(layer).Name;

    [Fact]
    public void Bool_parameters_drive_transitions_between_states()
    {
        using var tw = new TestWorld();
        var (a, _, root) = MakeRunner();
        tw.World.Step();
        Assert.Equal("Idle", State(a));
        Assert.Same(Idle, root.GetComponent<SpriteRenderer>()!.Sprite);

        a.SetBool("IsRunning", true);
        tw.World.Step();
        Assert.Equal("Run", State(a));
        Assert.Same(RunA, root.GetComponent<SpriteRenderer>()!.Sprite);
        // One frame plus 0.3 s is about 0.32 s into Run: past 0.25, where RunB takes over, and
        // before the loop at 0.5.
        tw.World.StepSeconds(0.3f);
        Assert.Same(RunB, root.GetComponent<SpriteRenderer>()!.Sprite);

        a.SetBool("IsRunning", false);
        tw.World.Step();
        Assert.Equal("Idle", State(a));
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_transition_it_starts()
    {
        using var tw = new TestWorld();
        var (a, _, _) = MakeRunner();
        a.SetBool("IsRunning", true);
        tw.World.StepFrames(3);
        a.SetTrigger("BeFound");
        // GetBool reads a trigger as well: true while it waits, false once a transition has used
        // it.
        Assert.True(a.GetBool("BeFound"));
        tw.World.Step();
        Assert.Equal("Found", State(a));
        Assert.False(a.GetBool("BeFound"));
        tw.World.StepFrames(5);
        Assert.Equal("Found", State(a));   // the any-state transition does not restart the state without a new trigger
    }

    [Fact]
    public void A_trigger_no_transition_can_take_waits_until_one_can()
    {
        using var tw = new TestWorld();
        var (a, _, _) = MakeRunner();
        // Shows that a trigger is kept and that one step takes one transition: although "Continue"
        // is already set when Found is entered, leaving needs another step.
        a.SetTrigger("Continue");        // only Found leaves by "Continue"
        tw.World.StepFrames(10);
        Assert.Equal("Idle", State(a));
        Assert.True(a.GetBool("Continue"));
        a.SetTrigger("BeFound");
        tw.World.Step();                 // into Found; "Continue" is still set
        Assert.Equal("Found", State(a));
        tw.World.Step();
        Assert.Equal("Idle", State(a));
        Assert.False(a.GetBool("Continue"));
    }

    [Fact]
    public void A_trigger_set_on_a_just_instantiated_copy_takes_effect_and_copies_keep_their_own_state()
    {
        using var tw = new TestWorld();
        var controller = Controller();
        // The template is the avatar's root with its children and animator; the copies are placed
        // under a pivot as they would be in a scene.
        var template = tw.World.BuildTemplate(() => MakeRunner(controller).root);
        var pivot = new SceneObject("AvatarPivot");

        var first = SceneObject.Instantiate(template, pivot.Transform).GetComponent<Animator>()!;
        // Set before the copy has had a single frame, so starting up must not wipe out the
        // trigger.
        first.SetTrigger("BeFound");
        var second = SceneObject.Instantiate(template, pivot.Transform).GetComponent<Animator>()!;
        tw.World.Step();

        Assert.Equal("Found", State(first));
        Assert.Equal("Idle", State(second));
        // Copies refer to the same controller, while parameters, state and the colours written to
        // the sprite belong to each copy; the trigger on the first must not show in the second or
        // in the template.
        Assert.Same(controller, first.Controller);
        Assert.Same(controller, second.Controller);
        Assert.Equal(Color.Red, first.SceneObject.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(Color.White, second.SceneObject.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(Color.White, template.GetComponent<SpriteRenderer>()!.Color);
    }

    [Fact]
    public void A_reactivated_animator_starts_over_and_takes_a_trigger_set_right_after_activation()
    {
        using var tw = new TestWorld();
        var hands = new SceneObject("Hands");
        var (a, _, root) = MakeRunner(parent: hands);
        a.SetBool("IsRunning", true);
        tw.World.StepFrames(3);
        Assert.Equal("Run", State(a));

        // The parent is switched off, not the animator's own object: a change higher up in the
        // tree has to reset the animator too.
        hands.SetActive(false);
        tw.World.StepFrames(3);
        hands.SetActive(true);
        // Comes after the activation and before the next step, so the reset must already be done
        // by then, or it would clear the trigger.
        a.SetTrigger("ImmediateHide");
        tw.World.Step();
        Assert.Equal("Hidden", State(a));
        Assert.False(a.GetBool("IsRunning"));           // parameters started over too

        // Off and on again with no frame between is enough to start over. Hidden lasts 0.5 s, so
        // finding Idle after one step cannot come from its exit time.
        hands.SetActive(false);
        hands.SetActive(true);
        tw.World.Step();
        Assert.Equal("Idle", State(a));
    }

    [Fact]
    public void Keep_state_on_disable_holds_parameters_and_state_across_reactivation()
    {
        using var tw = new TestWorld();
        var (a, _, root) = MakeRunner();
        // With this set, the same switching off and on as in the previous test leaves Run and its
        // parameter in place.
        a.KeepStateOnDisable = true;
        a.SetBool("IsRunning", true);
        tw.World.StepFrames(3);
        root.SetActive(false);
        root.SetActive(true);
        tw.World.Step();
        Assert.Equal("Run", State(a));
        Assert.True(a.GetBool("IsRunning"));
    }

    [Fact]
    public void Exit_time_transitions_leave_when_the_clip_ends()
    {
        using var tw = new TestWorld();
        var (a, _, _) = MakeRunner();
        a.SetTrigger("ImmediateHide");
        tw.World.Step();
        Assert.Equal("Hidden", State(a));
        // One frame plus 0.4 s is about 0.42 s, short of the clip's 0.5 s; the next 0.15 s brings
        // it to about 0.57 s, past the end.
        tw.World.StepSeconds(0.4f);
        Assert.Equal("Hidden", State(a));
        tw.World.StepSeconds(0.15f);
        Assert.Equal("Idle", State(a));
    }

    [Fact]
    public void Events_fire_once_each_time_playback_passes_them()
    {
        using var tw = new TestWorld();
        var (a, events, _) = MakeRunner();
        a.SetBool("IsRunning", true);
        tw.World.Step();                   // enters Run at t = 1/60
        tw.World.StepSeconds(2f);
        // Playback goes from 1/60 s to about 2.02 s and passes the event at 0.25, 0.75, 1.25 and
        // 1.75 s, which makes four.
        Assert.Equal(4, events.Calls.Count(c => c.StartsWith("step")));

        a.SetTrigger("BeFound");
        // Stops just short of the event at 1 s; the 2 s that follow would pass it again if the
        // clip looped.
        tw.World.StepSeconds(0.98f);
        Assert.DoesNotContain("endFound", events.Calls);
        tw.World.StepSeconds(2f);
        Assert.Single(events.Calls, c => c == "endFound");   // a clip that does not loop ends once
    }

    [Fact]
    public void An_event_at_the_start_of_a_looping_clip_fires_on_entry_and_once_at_each_new_loop()
    {
        using var tw = new TestWorld();
        // With the event at time 0, nothing lies before it to be passed, so entry and each wrap
        // need to fire it in their own right.
        var clip = new AnimationClipBuilder("Beat", 0.5f).Looping().Event(0f, "OnCount", 1).Build();
        // Driven by Update alone, without world steps. Quarters of a second add up exactly in
        // floating point, so the fourth update lands on 1 s precisely and counts as a new loop.
        var (a, events, _) = MakeRunner(new AnimatorControllerBuilder("Beat").State("Beat", clip).Build());
        for (int i = 0; i < 4; i++) a.Update(0.25f);    // 0 → 1 s: loop starts at 0, 0.5 and 1
        Assert.Equal(3, events.Calls.Count);
    }

    [Fact]
    public void Events_carry_a_text_an_int_a_float_or_the_whole_record()
    {
        using var tw = new TestWorld();
        var clip = new AnimationClipBuilder("Talk", 1f)
            .Event(0.1f, "OnPlaySE", "se_n_pi_b")
            .Event(0.2f, "OnCount", 3)
            .Event(0.3f, "OnVolume", 0.5f)
            .Event(0.4f, "OnRecord", "se_escape", 2, 0.8f)
            .Build();
        var c = new AnimatorControllerBuilder("Talk").State("Talk", clip).Build();
        var (a, events, _) = MakeRunner(c);
        // Half a second passes all four events, and the expected list is in time order. The last
        // one carries three values and so goes to the handler that takes an AnimationEvent.
        tw.World.StepSeconds(0.5f);
        Assert.Equal(new[] { "se se_n_pi_b", "count 3", "volume 0.5", "record se_escape 2 0.8" }, events.Calls);
    }

    [Fact]
    public void An_event_without_a_receiver_is_reported_and_play_goes_on()
    {
        using var tw = new TestWorld();
        // EventReceiver has no OnFly, so the first event finds no method. The second, 0.1 s later,
        // has to arrive all the same.
        var clip = new AnimationClipBuilder("Fly", 1f).Event(0.1f, "OnFly").Event(0.2f, "OnEndBeFound").Build();
        var (a, events, _) = MakeRunner(new AnimatorControllerBuilder("Sparrow").State("Fly", clip).Build());
        tw.World.StepSeconds(0.3f);
        Assert.Contains(tw.Log, e => e.Level == LogLevel.Error && e.Text.Contains("OnFly"));
        Assert.Equal(new[] { "endFound" }, events.Calls);
    }

    [Fact]
    public void An_event_that_deactivates_its_object_stops_the_animator_on_the_spot()
    {
        using var tw = new TestWorld();
        var (a, events, root) = MakeRunner();
        // The object goes inactive inside its own event call. Within 1 s the step event would come
        // at 0.25 and 0.75 s, so a single call shows that playback stopped at the first.
        events.OnStepHook = r => r.SceneObject.SetActive(false);
        a.SetBool("IsRunning", true);
        tw.World.StepSeconds(1f);
        Assert.Single(events.Calls);
        Assert.False(root.ActiveSelf);
    }

    [Fact]
    public void A_state_restores_what_other_states_animated_and_it_does_not()
    {
        using var tw = new TestWorld();
        var (a, _, root) = MakeRunner();
        // Looked up while still inactive, so Find has to return inactive children too.
        var mark = root.Transform.Find("Mark")!.SceneObject;
        a.SetTrigger("BeFound");
        tw.World.Step();
        Assert.Equal(Color.Red, root.GetComponent<SpriteRenderer>()!.Color);
        Assert.True(mark.ActiveSelf);
        a.SetTrigger("Continue");
        tw.World.Step();
        Assert.Equal("Idle", State(a));
        // Idle animates neither colour nor "Mark", so these values come from the animator putting
        // back what was there before Found: white and inactive.
        Assert.Equal(Color.White, root.GetComponent<SpriteRenderer>()!.Color);
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void Curves_move_children_by_path()
    {
        using var tw = new TestWorld();
        var (a, _, root) = MakeRunner();
        var body = root.Transform.Find("Body")!;
        a.SetBool("IsRunning", true);
        tw.World.Step();
        // The step left Run at 1/60 s; adding the rest gives exactly 0.125 s, half of the rise
        // from 0 to 1 that takes 0.25 s, hence 0.5.
        a.Update(0.125f - 1f / 60f);       // manual step to a quarter of the way up
        Assert.Equal(0.5f, body.LocalPosition.Y, 3);
    }

    /// <summary>
    /// The text is a label for the case and not the state's name: "Idle" marks the case in which
    /// time stands still, the other value those in which the clip runs to its end.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f, "Idle")]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0f, "Idle_then_done")]
    [InlineData(AnimatorUpdateMode.Normal, 1f, "Idle_then_done")]
    public void Update_mode_chooses_scaled_or_real_time(AnimatorUpdateMode mode, float timeScale, string expected)
    {
        using var tw = new TestWorld();
        var (a, _, _) = MakeRunner();
        a.UpdateMode = mode;
        tw.World.Time.TimeScale = timeScale;
        a.SetTrigger("ImmediateHide");
        tw.World.Step();                   // triggers are taken even while time stands still
        Assert.Equal("Hidden", State(a));
        tw.World.StepSeconds(1f);
        // With normal time and a scale of 0 the Hidden clip never advances and the state stays.
        // Real time, or a scale of 1, passes its 0.5 s within the second stepped above, and the
        // exit transition leads to Idle.
        Assert.Equal(expected == "Idle" ? "Hidden" : "Idle", State(a));
    }

    [Fact]
    public void Playback_speed_scales_time_in_the_state()
    {
        using var tw = new TestWorld();
        var (a, _, _) = MakeRunner();
        a.SetBool("IsRunning", true);
        tw.World.Step();
        // Read after the first step, since that frame has already moved the state on; the check is
        // on the difference.
        float before = a.GetCurrentStateInfo().NormalizedTime;
        a.Speed = 2f;
        tw.World.StepSeconds(0.1f);
        // Normalized time counts clip lengths: 0.1 s at speed 2 is 0.2 s, and 0.2 / 0.5 = 0.4. Two
        // decimals leave room for the rounding to whole frames.
        Assert.Equal(before + 0.4f * 1f, a.GetCurrentStateInfo().NormalizedTime, 2);   // 0.1 s × 2 of a 0.5 s clip
    }

    [Fact]
    public void Parameters_can_be_set_by_a_precomputed_hash_and_ints_drive_transitions()
    {
        using var tw = new TestWorld();
        int hash = Animator.StringToHash("RandomInt");
        // Hashes may be computed ahead and kept by callers, so the exact number is pinned: a
        // changed hash function fails here.
        Assert.Equal(-91784101, hash);     // stable across runs
        var clip = new AnimationClipBuilder("x", 1f).Build();
        var c = new AnimatorControllerBuilder("Dice").Int("RandomInt")
            .State("Wait", clip).State("Six", clip)
            .Transition("Wait", "Six", t => t.Equal("RandomInt", 6))
            .Build();
        var (a, _, _) = MakeRunner(c);
        // A value of 5 does not meet the condition, which shows that Equal compares and does not
        // merely react to the parameter being set.
        a.SetInteger(hash, 5);
        tw.World.Step();
        Assert.Equal("Wait", State(a));
        a.SetInteger(hash, 6);
        tw.World.Step();
        Assert.Equal("Six", State(a));
        // Written by hash and read by name, both reach the same parameter.
        Assert.Equal(6, a.GetInteger("RandomInt"));
    }

    [Fact]
    public void Unknown_parameters_are_reported_and_ignored()
    {
        using var tw = new TestWorld();
        var (a, _, _) = MakeRunner();
        a.SetTrigger("Jump");
        // The name exists but as a Bool: a setter of another type must leave the value alone,
        // which the last check confirms.
        a.SetFloat("IsRunning", 1f);
        Assert.Contains(tw.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("'Jump' does not exist"));
        Assert.Contains(tw.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("'IsRunning' is not a Float"));
        Assert.False(a.GetBool("IsRunning"));
    }

    [Fact]
    public void An_exit_time_below_one_on_a_looping_state_is_met_once_per_loop()
    {
        using var tw = new TestWorld();
        var loop = new AnimationClipBuilder("Loop", 1f).Looping().Build();
        // Both conditions must hold together: Go set, and playback passing the half of the clip.
        var c = new AnimatorControllerBuilder("Blink").Bool("Go")
            .State("Open", loop).State("Shut", new AnimationClipBuilder("Shut", 1f).Build())
            .Transition("Open", "Shut", t => t.When("Go").AfterExitTime(0.5f))
            .Build();
        var (a, _, _) = MakeRunner(c);
        tw.World.StepSeconds(0.7f);
        a.SetBool("Go", true);             // past this loop's half: waits for the next one
        // From 0.7 s to 1.3 s, no half is passed, as the next lies at 1.5 s. The 0.3 s after that
        // reach 1.6 s and pass it, and the state changes.
        tw.World.StepSeconds(0.6f);
        Assert.Equal("Open", State(a));
        tw.World.StepSeconds(0.3f);
        Assert.Equal("Shut", State(a));
    }

    [Fact]
    public void Later_layers_write_over_earlier_ones()
    {
        using var tw = new TestWorld();
        var red = new AnimationClipBuilder("Red", 1f).Color("", (0f, Color.Red)).Build();
        var blue = new AnimationClipBuilder("Blue", 1f).Color("", (0f, Color.Blue)).Build();
        // States added after Layer("Top") belong to the new layer, so Red plays in layer 0 and
        // Blue in layer 1. Both write the same colour, and the later layer has the last word.
        var c = new AnimatorControllerBuilder("Layers").State("Red", red).Layer("Top").State("Blue", blue).Build();
        var (a, _, root) = MakeRunner(c);
        tw.World.Step();
        Assert.Equal(Color.Blue, root.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal("Red", State(a, 0));
        Assert.Equal("Blue", State(a, 1));
    }

    [Fact]
    public void Play_jumps_to_a_state_at_a_fraction_of_its_clip()
    {
        using var tw = new TestWorld();
        var (a, _, _) = MakeRunner();
        // Takes effect at once, without a world step: 0.5 is a fraction of the 0.5 s clip, so Run
        // stands at 0.25 s.
        a.Play("Run", 0, 0.5f);
        Assert.Equal("Run", State(a));
        Assert.Equal(0.5f, a.GetCurrentStateInfo().NormalizedTime, 4);
        // An unknown state does not throw; it is logged with its name.
        a.Play("Nowhere");
        Assert.Contains(tw.Log, e => e.Text.Contains("'Nowhere'"));
    }

    [Fact]
    public void Member_curves_animate_fields_of_components_such_as_an_image_fill()
    {
        using var tw = new TestWorld();
        var o = RectTransform.CreateObject("Gauge");
        var img = o.AddComponent<Image>();
        var group = o.AddComponent<CanvasGroup>();
        // Members are named with nameof, so a renamed property breaks the build and not the
        // animation. The bool is driven by a number: 0 gives false and 1 gives true.
        var clip = new AnimationClipBuilder("Fill", 1f)
            .Member<Image>("", nameof(Image.FillAmount), AnimationCurve.Linear(0, 0, 1, 1))
            .Member<CanvasGroup>("", nameof(CanvasGroup.Interactable), AnimationCurve.Steps((0f, 0f), (0.5f, 1f)))
            .AnchoredPosition("", null, AnimationCurve.Linear(0, 0, 1, 100))
            .Build();
        var a = o.AddComponent<Animator>();
        a.Controller = new AnimatorControllerBuilder("Gauge").State("Fill", clip).Build();
        // At 0.25 s the fill is 0.25 and y is 25, while the stepped curve still holds 0. The
        // second update reaches 0.75 s, past its key at 0.5, and turns the flag on.
        a.Update(0.25f);
        Assert.Equal(0.25f, img.FillAmount, 3);
        Assert.False(group.Interactable);
        Assert.Equal(25f, ((RectTransform)o.Transform).AnchoredPosition.Y, 3);
        a.Update(0.5f);
        Assert.True(group.Interactable);
    }

    [Theory]
    [InlineData("no states")]
    [InlineData("unknown state")]
    [InlineData("unknown parameter")]
    [InlineData("never-ending transition")]
    [InlineData("float tested as bool")]
    [InlineData("trigger tested as false")]
    public void The_builder_rejects_broken_controllers(string fault)
    {
        var clip = new AnimationClipBuilder("c", 1f).Build();
        var b = new AnimatorControllerBuilder("Broken").Float("Speed").Trigger("Go");
        // The other faults need two proper states, so that the broken transition is the one thing
        // wrong. "no states" has no case in the switch: leaving this line out is the fault.
        if (fault != "no states") b.State("A", clip).State("B", clip);
        switch (fault)
        {
            case "unknown state": b.Transition("A", "C", t => t.When("Go")); break;
            case "unknown parameter": b.Transition("A", "B", t => t.When("Jump")); break;
            // Neither a condition nor an exit time, so nothing would ever hold the transition
            // back.
            case "never-ending transition": b.Transition("A", "B", _ => { }); break;
            case "float tested as bool": b.Transition("A", "B", t => t.When("Speed")); break;
            case "trigger tested as false": b.Transition("A", "B", t => t.WhenNot("Go")); break;
        }
        // Only Build may throw. The calls above stand outside the assertion, so an exception from
        // Transition itself would fail the test.
        Assert.Throws<InvalidOperationException>(() => b.Build());
    }
}

public class AnimationCurveTests
{
    [Fact]
    public void Ease_in_out_is_flat_at_both_ends_and_passes_the_middle_halfway()
    {
        var c = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0f, c.Evaluate(0));
        Assert.Equal(1f, c.Evaluate(1));
        Assert.Equal(0.5f, c.Evaluate(0.5f), 5);
        // A straight line would give 0.01 at this point, ten times the limit, so the bound does
        // prove a flat start.
        Assert.True(c.Evaluate(0.01f) < 0.001f, "flat start");
        Assert.True(1f - c.Evaluate(0.99f) < 0.001f, "flat end");
        // Outside its keys the curve keeps the value of the nearest end.
        Assert.Equal(0f, c.Evaluate(-3f));
        Assert.Equal(1f, c.Evaluate(9f));
    }

    [Theory]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 5f)]
    [InlineData(2f, 0f)]
    public void Linear_curves_go_straight_between_keys(float t, float v)
    {
        // The middle key is a peak, so the value at 1.5 s shows that the second segment is used
        // and falls from 10 to 0.
        var c = AnimationCurve.Linear((0f, 0f), (1f, 10f), (2f, 0f));
        Assert.Equal(v, c.Evaluate(t), 4);
    }

    [Fact]
    public void Smooth_curves_pass_through_their_points_and_steps_hold_until_the_next_key()
    {
        var s = AnimationCurve.Smooth((0f, 0f), (1f, 2f), (2f, 1f));
        Assert.Equal(2f, s.Evaluate(1f), 5);
        Assert.Equal(1f, s.Evaluate(2f), 5);
        var steps = AnimationCurve.Steps((0f, 1f), (1f, 5f));
        // A step does not blend: just before the key at 1 the old value 1 still holds, and exactly
        // on it the new value 5 begins.
        Assert.Equal(1f, steps.Evaluate(0.99f));
        Assert.Equal(5f, steps.Evaluate(1f));
    }

    [Theory]
    [InlineData(CurveWrapMode.Clamp, 2.5f, 1f)]
    [InlineData(CurveWrapMode.Loop, 2.25f, 0.25f)]
    [InlineData(CurveWrapMode.PingPong, 1.25f, 0.75f)]
    public void Wrap_modes_decide_what_happens_past_the_last_key(CurveWrapMode mode, float t, float v)
    {
        // Slopes of 1 make the curve equal to its time between 0 and 1, so the result shows where
        // the time was folded to: Loop takes 2.25 to 0.25, PingPong takes 1.25 back to 0.75, and
        // Clamp stays at the last key.
        var c = new AnimationCurve(new Keyframe(0, 0, 1, 1), new Keyframe(1, 1, 1, 1)) { PostWrapMode = mode };
        Assert.Equal(v, c.Evaluate(t), 4);
    }

    [Fact]
    public void Gradients_blend_colour_and_alpha_keys()
    {
        // Colour and alpha have their own keys. Alpha holds 1 until 0.5 and then falls to 0 at 1,
        // so it is 0.5 at 0.75, while the colour blends over the whole range.
        var g = new Gradient([(0f, Color.Red), (1f, Color.Blue)], [(0f, 1f), (0.5f, 1f), (1f, 0f)]);
        var mid = g.Evaluate(0.5f);
        Assert.Equal(0.5f, mid.R, 4);
        Assert.Equal(0.5f, mid.B, 4);
        Assert.Equal(1f, mid.A, 4);
        Assert.Equal(0.5f, g.Evaluate(0.75f).A, 4);
        // Before the first key the first colour and the first alpha hold, which together equal
        // plain red.
        Assert.Equal(Color.Red, g.Evaluate(-1f));
    }
}
