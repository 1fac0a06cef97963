using Hushtail.App.Play;
using Hushtail.Game.Tests.StageMode;

namespace Hushtail.Game.Tests.Frame;

/// <summary>The whole game played with the keyboard or a gamepad alone: no pointer touches anything.</summary>
public class KeysAndGamepadTests
{
    static PlaySession Session(int stage, string script) => new(new PlayOptions
    {
        Stage = stage,
        Script = script,
        Answers = PlayAnswers.Parse("answers=none"),
        FrameLimit = 60 * 60,
    });

    static FocusNavigator Focus(PlaySession s) => UiSystem.Of(s.World).Focus;

    // The first key shows the focus on "Tap to start", the second presses it; the lesson's hold; at the goal the
    // coin reward (its focus on the video) is declined by moving down to "No thanks", then the reward gauge's video
    // the same way; then the next stage loads.
    [Theory]
    [InlineData("press 0.3 enter; press 0.5 enter; press 7.95-10.92 space; press 17.3 down; press 17.6 enter; press 20.9 down; press 21.2 enter")]
    [InlineData("pad 0.3 a; pad 0.5 a; pad 7.95-10.92 x; pad 17.3 down; pad 17.6 a; pad 20.9 down; pad 21.2 start")]
    public void Stage_1_is_cleared_and_its_result_chain_walked_with_the_keys_alone(string script)
    {
        using var s = Session(1, script);
        var report = s.Run();
        Assert.Equal("clear", report.Outcome);
        Assert.True(report.TutorialEnded);
        Assert.Contains(report.Timeline, e => e.EndsWith("next stage loaded", StringComparison.Ordinal));
        // the plain reward was chosen (no video), and the gauge kept its own progress (no video either)
        var (coinsBefore, coinsAfter) = ((int)report.RecordChanges["coin"].before!, (int)report.RecordChanges["coin"].after!);
        Assert.InRange(coinsAfter - coinsBefore, 1, 50);
        Assert.Equal(2, (int)report.RecordChanges["stage"].after!);
        Assert.Equal(0, s.World.Scenes.FindAny<HouseAdCard>() is { IsFinished: false } ? 1 : 0);
        Assert.Empty(report.Errors);
    }

    [Fact]
    public void The_ring_shows_on_the_start_control_round_its_words_and_the_first_press_starts_nothing()
    {
        using var s = Session(2, "press 0.3 enter");
        s.StepTo(0.4f);
        s.World.MakeCurrent();
        var focus = Focus(s);
        Assert.True(focus.Visible);
        Assert.Equal("StartButton", focus.Current!.Name);
        Assert.True(focus.TryGetRing(out var ring, out _));
        var words = (RectTransform)s.World.Scenes.FindAny<GameManager>()!.SceneObject.Scene!.RootObjects
            .SelectMany(o => o.GetComponentsInChildren<Label>()).First(l => l.Name == "TapToStart").Transform;
        Assert.Equal(words.GetScreenRect(), ring);
        Assert.Equal(GameState.Title, s.World.Scenes.FindAny<GameManager>()!.GameState);
    }

    [Fact]
    public void During_the_run_nothing_takes_the_focus_so_space_and_the_gamepad_hold_her()
    {
        using var s = Session(3, "press 0.3 enter; press 0.5 enter");
        s.StepUntil(() => s.Observer.Manager is { GameState: GameState.Running } m && m.girl!.IsBeganRun, 5f);
        s.World.MakeCurrent();
        Assert.Empty(Focus(s).Candidates());
        Assert.Null(Focus(s).Current);
    }

    [Fact]
    public void Escape_on_the_title_asks_to_quit_with_the_focus_on_staying_and_enter_stays()
    {
        using var s = Session(2, "press 0.3 escape; press 1.2 enter");
        s.StepTo(1.0f);
        s.World.MakeCurrent();
        Assert.NotNull(s.World.Scenes.FindAny<ApplicationExitConfirmDialogManager>());
        Assert.Equal("CancelButton", Focus(s).Current!.Name);
        s.StepTo(2.2f);
        s.World.MakeCurrent();
        Assert.Null(s.World.Scenes.FindAny<ApplicationExitConfirmDialogManager>());
        Assert.False(s.World.Application.QuitRequested);
        // back on the title, the focus is where it was
        Assert.True(Focus(s).Current != null, string.Join(",", Focus(s).Candidates().Select(c => c.Name)) + " visible " + Focus(s).Visible);
        Assert.Equal("StartButton", Focus(s).Current!.Name);
    }
}
