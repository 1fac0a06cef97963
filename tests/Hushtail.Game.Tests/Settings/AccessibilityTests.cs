/*
 * Checks the accessibility choices by their effect on whole runs and by what is stored of them.
 * Play runs one stage with a script and sets the choices through the Register callback; the tests
 * then compare outcomes, or the lengths recorded in the replays. The last two tests play nothing:
 * they save and load the choices through the storage of a TestWorld.
 */
using System.Globalization;
using Hushtail.App.Play;
using Hushtail.Content.Stages;
using Hushtail.Game.Tests.StageMode;

namespace Hushtail.Game.Tests.Settings;

/// <summary>The accessibility choices do what they say, in the real game played headless.</summary>
public class AccessibilityTests
{
    /// <summary>
    /// A test that reads the replay afterwards passes its own dataDir. The register callback runs
    /// before choose, within the session's Register step.
    /// </summary>
    static PlayReport Play(int stage, string script, Action<Accessibility>? choose = null, string? dataDir = null, Action<World>? register = null)
    {
        using var s = new PlaySession(new PlayOptions
        {
            Stage = stage,
            Script = script,
            DataDir = dataDir,
            Register = w =>
            {
                register?.Invoke(w);
                choose?.Invoke(Accessibility.Of(w));
            },
        });
        return s.Run();
    }

    /// <summary>
    /// The times are the plan's hold moved by the start of the run: 6.90 + 1.05 = 7.95 and 9.87 +
    /// 1.05 = 10.92. The pad row uses two different buttons, so either must turn the same switch.
    /// </summary>
    [Theory]
    [InlineData("press 7.95 space; press 10.92 space")]
    [InlineData("pad 7.95 a; pad 10.92 x")]
    [InlineData("tap 7.95 @270,600; tap 10.92 @270,600")]
    public void With_hold_to_toggle_stage_1_is_cleared_by_presses_alone(string presses)
    {
        // the committed plan holds 6.90-9.87 s of the run, which begins about 1.05 s after the game
        var toggled = Play(1, "start 0.5; " + presses, a => a.HoldToToggle = true);
        Assert.Equal("clear", toggled.Outcome);
        Assert.Empty(toggled.Errors);

        // the same presses without the choice: each only stops her for its own moment, and the lesson waits on
        var held = Play(1, "start 0.5; " + presses);
        Assert.NotEqual("clear", held.Outcome);
    }

    [Fact]
    public void A_held_finger_turns_the_switch_once_and_lifting_it_changes_nothing()
    {
        // The first key is let go at 8.5 s. If letting go also turned the switch, she would run on
        // from there and not at 10.92 s, where the plan's hold ends.
        var toggled = Play(1, "start 0.5; key 7.95-8.5; key 10.92-11", a => a.HoldToToggle = true);
        Assert.Equal("clear", toggled.Outcome);
    }

    [Fact]
    public void The_slower_game_stretches_a_stages_run_by_four_thirds_to_within_a_step()
    {
        // stage 4 as a plain room of 60 with nothing in it: she runs from the start to the goal without a stop
        static void PlainRoom(World w) => w.Resources.RegisterTemplate("Stages/Stage_0004",
            () => StageTemplates.Build(StageLayout.Parse("Stage_0004", "Stage_0004.stage", "length 60\n")));
        // Each run gets its own folder, so that Single below finds exactly one replay in each.
        string normalDir = GameWorlds.NewDataFolder(), slowDir = GameWorlds.NewDataFolder();
        try
        {
            var normal = Play(4, "start 0.5", dataDir: normalDir, register: PlainRoom);
            var slow = Play(4, "start 0.5", a => a.SlowSpeed = true, slowDir, PlainRoom);
            Assert.Equal("clear", normal.Outcome);
            Assert.Equal("clear", slow.Outcome);
            var normalRun = Replay.Read(ReplayStore.List(Path.Combine(normalDir, ReplayStore.FolderName)).Single());
            var slowRun = Replay.Read(ReplayStore.List(Path.Combine(slowDir, ReplayStore.FolderName)).Single());
            Assert.Equal(0.75f, slowRun.Speed);
            // Bounds the normal run to 720 to 780 steps, so that the ratio is not taken from a run
            // that ended early or stopped on the way.
            Assert.InRange(normalRun.Result!.Steps, 60 * 12, 60 * 13);
            // At speed 0.75 a run takes 1 / 0.75 = 4/3 as many steps: 750 would become 1000, and
            // 999 to 1001 would be accepted.
            float expected = normalRun.Result.Steps * 4f / 3f;
            Assert.InRange(slowRun.Result!.Steps, expected - 1f, expected + 1f);
        }
        finally
        {
            foreach (var d in new[] { normalDir, slowDir })
                try { Directory.Delete(d, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_slower_game_applies_to_the_endless_mode_too_and_not_to_the_result()
    {
        using var s = new PlaySession(new PlayOptions { Endless = true, Script = "", Register = w => Accessibility.Of(w).SlowSpeed = true });
        s.StepUntil(() => s.Observer.Endless is { GameState: GameState.Running }, 10f);
        s.World.MakeCurrent();
        Assert.Equal(0.75f, s.World.Time.GameSpeed);
        s.StepUntil(() => s.Observer.Endless is { GameState: GameState.Found }, 60f);
        // The choice is still on here. The speed is back at 1 because the run has ended, so the
        // result plays at the normal pace.
        Assert.Equal(1f, s.World.Time.GameSpeed);
    }

    [Fact]
    public void The_choices_are_kept_in_the_settings_file_under_their_own_tags()
    {
        using var tw = new TestWorld();
        var a = Accessibility.Of(tw.World);
        Assert.False(a.HoldToToggle || a.SlowSpeed || a.ReducedMotion || a.HighContrastLight);
        Assert.Equal(1f, a.InterfaceScale);
        a.HoldToToggle = true;
        a.SlowSpeed = true;
        a.ReducedMotion = true;
        a.HighContrastLight = true;
        a.InterfaceScale = 1.3f;
        // The setter brings 1.3 to 1.25 right away, before anything is saved, so the object and
        // the file agree.
        Assert.Equal(1.25f, a.InterfaceScale);
        a.Save();
        // Load builds its values from storage, so these checks cannot pass on what the first
        // object merely remembers.
        var back = Accessibility.Load();
        Assert.True(back.HoldToToggle && back.SlowSpeed && back.ReducedMotion && back.HighContrastLight);
        Assert.Equal(1.25f, back.InterfaceScale);
        // Each tag is looked up by itself and given as the message, so a failure names the choice
        // that was not stored.
        foreach (var tag in new[] { Accessibility.HoldToToggleTag, Accessibility.SlowSpeedTag, Accessibility.ReducedMotionTag, Accessibility.HighContrastLightTag, Accessibility.InterfaceScaleTag })
            Assert.True(VorlaStorageManager.Exists(VorlaStorageFilename.Settings_Data, tag), tag);
    }

    [Fact]
    public void A_damaged_choice_in_the_settings_file_is_off_with_a_warning()
    {
        using var tw = new TestWorld();
        // Text is stored where the scale is expected, and this has to happen before Load reads it.
        VorlaStorageManager.Save(VorlaStorageFilename.Settings_Data, Accessibility.InterfaceScaleTag, "huge");
        var a = Accessibility.Load();
        Assert.Equal(1f, a.InterfaceScale);
        Assert.Contains(tw.Log, e => e.Level == LogLevel.Warning && e.Text.Contains(Accessibility.InterfaceScaleTag, StringComparison.Ordinal));
    }
}
