/*
 * Checks four accessibility choices in running games, mostly once in stage 2 and once in the
 * endless mode. Session builds the game and sets the choice through the Register callback, and
 * Play finds whichever mode is up and returns its runner, cat and state. The tests step the
 * session until the state they need, then inspect scene objects directly. Up is for use after such
 * a wait, since it throws when no mode is up.
 */
using Hushtail.App.Play;
using Hushtail.Game.Tests.StageMode;

namespace Hushtail.Game.Tests.Settings;

/// <summary>Reduced motion, the high-contrast light, the interface scale and hold-to-toggle, each in the stage and the endless mode.</summary>
public class AccessibilityModesTests
{
    static PlaySession Session(bool endless, string script, Action<Accessibility>? choose = null) => new(new PlayOptions
    {
        Stage = endless ? null : 2,
        Endless = endless,
        Script = script,
        Register = w => choose?.Invoke(Accessibility.Of(w)),
    });

    /// <summary>The mode being played: its runner, its watcher and its state (null before it is up).</summary>
    static (Girl girl, Cat cat, GameState state)? Play(PlaySession s)
    {
        // The callers touch scene objects after this, so the session's world is made current on
        // each lookup.
        s.World.MakeCurrent();
        if (s.Observer.Endless is { } e) return (e.girl!, e.cat!, e.GameState);
        if (s.Observer.Manager is { } m) return (m.girl!, m.cat!, m.GameState);
        return null;
    }

    static (Girl girl, Cat cat, GameState state) Up(PlaySession s) => Play(s) ?? throw new InvalidOperationException("No play mode is up.");

    static void UntilRunning(PlaySession s) =>
        s.StepUntil(() => Play(s) is { state: GameState.Running } p && p.girl.IsBeganRun, 10f);

    /// <summary>
    /// Statics of a generic class are reached through one closed type. The endless cases are
    /// compared with these same values.
    /// </summary>
    static readonly Color LightColor = GameManagerBase<StageManager>.HighContrastLightColor, RunnerColor = GameManagerBase<StageManager>.HighContrastRunnerColor;

    /// <summary>Where the found cat's "!" head is, frame after frame while it trembles.</summary>
    static List<float> FoundHeadTrembles(bool endless, bool calm)
    {
        // A stage needs a scripted start, while the endless run begins by itself. Neither script
        // ever stops her, so the cat finds her within the time limit.
        using var s = Session(endless, endless ? "" : "start 0.5", a => a.ReducedMotion = calm);
        s.StepUntil(() => Play(s) is { state: GameState.Found }, 60f);
        // Single throws unless exactly one animator sits on an object of that name, so a changed
        // scene fails here and not with a misleading position.
        var head = Up(s).cat.SceneObject.GetComponentsInChildren<Animator>().Single(a => a.SceneObject.Name == "FoundObject").Transform;
        var xs = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            s.Step();
            xs.Add(head.LocalPosition.X);
        }
        return xs;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_holds_the_found_cats_trembling_still(bool endless)
    {
        // The first check shows that the head does move by default; without it, the second would
        // also pass for a head that never trembles. The second compares floats exactly, which
        // works because a still head keeps the very same value.
        Assert.True(FoundHeadTrembles(endless, calm: false).Distinct().Count() > 3);
        Assert.Single(FoundHeadTrembles(endless, calm: true).Distinct());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_high_contrast_light_outlines_the_light_and_the_runner_and_goes_when_turned_off(bool endless)
    {
        using var s = Session(endless, endless ? "" : "start 0.5", a => a.HighContrastLight = true);
        // the light is up while the cat searches
        s.StepUntil(() => Play(s) is { } p && p.cat.IsSearching, 30f);
        var play = Up(s);
        var runner = play.girl.SceneObject.GetComponentsInChildren<SpriteRenderer>().Where(r => r.IsActiveAndEnabled).ToList();
        var light = play.cat.sight2DBase!.SceneObject.GetComponentsInChildren<Renderer>();
        // Assert.All passes on an empty list, so both lists must be shown to hold something first.
        Assert.NotEmpty(runner);
        Assert.NotEmpty(light);
        Assert.All(runner, r => Assert.Equal(RunnerColor, Outline.Of(r)?.Color));
        Assert.All(light, r => Assert.Equal(LightColor, Outline.Of(r)?.Color));

        // turned off in the settings while the run is on: the outlines go at once
        Accessibility.Of(s.World).HighContrastLight = false;
        // No step is taken after the choice is changed, and the renderers are the ones collected
        // earlier, so the change itself has to remove their outlines.
        Assert.All(runner, r => Assert.Null(Outline.Of(r)));
        Assert.All(light, r => Assert.Null(Outline.Of(r)));
    }

    [Theory]
    [InlineData(false, 1.5f)]
    [InlineData(true, 1.25f)]
    public void The_interface_scale_is_the_text_scale_of_the_modes_interface(bool endless, float scale)
    {
        using var s = Session(endless, endless ? "" : "start 0.5", a => a.InterfaceScale = scale);
        UntilRunning(s);
        Assert.Equal(scale, UiSystem.Of(s.World).TextScale);
        Accessibility.Of(s.World).InterfaceScale = 1f;
        // Again without a step in between: the text scale must follow the choice at once, in the
        // running mode.
        Assert.Equal(1f, UiSystem.Of(s.World).TextScale);
    }

    [Fact]
    public void With_hold_to_toggle_one_press_stops_her_in_the_endless_mode_until_the_next()
    {
        // the endless run begins about 1.3 s into the game
        static (bool at3, bool at6, bool at8) Stops(bool toggle)
        {
            // The pad is pressed at 2.5 s and at 7 s, so the samples at 3 s and 6 s fall between
            // the presses and the one at 8 s after both.
            using var s = Session(endless: true, "pad 2.5 a; pad 7 a", a => a.HoldToToggle = toggle);
            bool Stopped() { s.World.MakeCurrent(); return !Up(s).girl.IsRunning; }
            s.StepTo(3f);
            bool at3 = Stopped();
            s.StepTo(6f);
            bool at6 = Stopped();
            s.StepTo(8f);
            return (at3, at6, Stopped());
        }
        // With the choice on, the press at 2.5 s stops her through 3 s and 6 s and the press at 7
        // s lets her go. With it off, each press is over before the next sample, so she is running
        // at all three.
        Assert.Equal((true, true, false), Stops(toggle: true));
        Assert.Equal((false, false, false), Stops(toggle: false));
    }
}
