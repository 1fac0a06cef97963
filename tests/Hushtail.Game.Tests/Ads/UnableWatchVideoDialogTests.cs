/*
 * Opens the notice that no video can be watched in a booted game and checks its whole life:
 * request, loading, closing by button or back key, and unloading. ShowDialog only asks for the
 * scene, which appears some frames later, so Open steps until the dialog is found. Closing
 * likewise starts a hide animation, and StepUntilGone counts the frames until the scene has been
 * unloaded. The notice works apart from the dialog queue and from switches of the main scene.
 */
using Hushtail.Game.Tests.Frame;

namespace Hushtail.Game.Tests.Ads;

public class UnableWatchVideoDialogTests
{
    /// <summary>
    /// Looks the dialog up afresh on each call, so it gives null both before the scene has loaded
    /// and after it has gone.
    /// </summary>
    static UnableWatchVideoDialogManager? Dialog(BootedGame game) => game.World.Scenes.FindAny<UnableWatchVideoDialogManager>();

    static UnableWatchVideoDialogManager Open(BootedGame game)
    {
        UnableWatchVideoDialogManager.ShowDialog();
        // Gives the scene up to five frames to load and stops at the first one in which the dialog
        // exists; if it is still missing, the method throws.
        for (int i = 0; i < 5 && Dialog(game) == null; i++) game.World.Step();
        return Dialog(game) ?? throw new InvalidOperationException("The notice did not open.");
    }

    /// <summary>Steps until the notice's scene is gone; the number of frames it took.</summary>
    static int StepUntilGone(BootedGame game)
    {
        int frames = 0;
        // The limit of 120 frames keeps a notice that never closes from hanging the run. The
        // method then returns 120, which lies outside the ranges its callers accept.
        while (game.Loaded(GameScenes.UnableWatchVideoDialog) && frames < 120)
        {
            game.World.Step();
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// Checks the notice while open, then closes it and follows the order: the back key is released
    /// at once, the animation plays, and the scene goes last.
    /// </summary>
    [Fact]
    public void It_opens_directly_over_everything_with_its_text_and_the_close_button_takes_it_away_after_its_animation()
    {
        using var game = new BootedGame();
        game.World.Step();
        var dialog = Open(game);
        Assert.False(DialogManager.isShowing);                                   // not through the dialog queue
        Assert.Contains((SceneType.ManualUnloadOnly, GameScenes.UnableWatchVideoDialog), TransitionManager.Instance.loadedSceneList);
        Assert.Equal(1, BackButtonManager.Instance.Count);
        var texts = game.Labels(GameScenes.UnableWatchVideoDialog).Select(l => l.Text).ToList();
        var words = LanguageManager.Instance;
        // Compares the whole list, so the order of title, message and button label counts, and an
        // extra label in the scene would fail too.
        Assert.Equal(new[] { words.GetWordUI(UiTextIds.NoVideoTitle), words.GetWordUI(UiTextIds.NoVideoMessage), words.GetWordUI(UiTextIds.Close) }, texts);
        Assert.Contains("no video", texts[1], StringComparison.OrdinalIgnoreCase);

        var close = dialog.SceneObject.GetComponentsInChildren<Button>().Single(b => b.Name == "CloseButton");
        close.Click();
        close.Click();                                                           // a second press while it hides does nothing
        Assert.True(dialog.IsHiding);
        Assert.Equal(0, BackButtonManager.Instance.Count);
        game.World.Step();
        Assert.Equal("Hide", dialog.dialogAnimator!.GetCurrentStateInfo(0).Name);
        // Adds the frame already stepped to see the "Hide" state. At 60 frames a second, 0.18 s is
        // 10.8 frames, so 11, and the one after makes 12, inside the range.
        int frames = 1 + StepUntilGone(game);
        Assert.InRange(frames, 10, 16);                                          // the 0.18 s animation, then one more frame
        Assert.False(TransitionManager.Instance.Exists(GameScenes.UnableWatchVideoDialog));
        Assert.True(game.Loaded(GameScenes.Main));
        // The request mark must be cleared as well, because a request still marked as pending
        // would stand in the way of opening the notice again.
        Assert.False(UnableWatchVideoDialogManager.IsRequested);
        Assert.DoesNotContain(game.Log, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// With the time scale at 0, an animation on scaled time would never end and StepUntilGone
    /// would return 120; a result of at most 20 shows that it runs on unscaled time.
    /// </summary>
    [Fact]
    public void The_back_key_closes_it_while_play_is_frozen()
    {
        using var game = new BootedGame();
        game.World.Step();
        Time.TimeScale = 0f;                                                     // the continue offer freezes play
        Open(game);
        game.Back();
        Assert.True(Dialog(game)!.IsHiding);
        Assert.InRange(StepUntilGone(game), 1, 20);
        Assert.Null(Dialog(game));
        Assert.Equal(0, BackButtonManager.Instance.Count);
    }

    /// <summary>
    /// Asks twice before the scene has loaded, a third time through Open and once more while it is
    /// open. Neither a second scene nor a second back-key entry may result.
    /// </summary>
    [Fact]
    public void Asking_again_while_it_loads_or_is_open_opens_no_second_copy()
    {
        using var game = new BootedGame();
        game.World.Step();
        UnableWatchVideoDialogManager.ShowDialog();
        UnableWatchVideoDialogManager.ShowDialog();
        Open(game);
        UnableWatchVideoDialogManager.ShowDialog();
        game.World.StepFrames(3);
        Assert.Equal(1, game.World.Scenes.Loaded.Count(s => s.Name == nameof(GameScenes.UnableWatchVideoDialog)));
        Assert.Equal(1, BackButtonManager.Instance.Count);
    }

    [Fact]
    public void It_stays_across_a_main_scene_switch_until_closed()
    {
        using var game = new BootedGame();
        game.World.Step();
        var dialog = Open(game);
        // Loading the main scene takes the old one away, but the notice is listed as
        // ManualUnloadOnly and so stays until its own OnHide.
        TransitionManager.Instance.LoadScene(GameScenes.Main);
        game.World.StepFrames(2);
        Assert.False(dialog.IsDestroyed);
        dialog.OnHide();
        StepUntilGone(game);
        Assert.True(dialog.IsDestroyed);
        Assert.True(game.Loaded(GameScenes.Main));
    }
}
