/*
 * Checks the dialog that asks before quitting: Back opens and closes it, its buttons cancel or
 * quit, and a request made while another dialog is open waits its turn. Most tests boot a game,
 * step a frame, send Back and wait for the dialog scene, then read the shared state of
 * BackButtonManager, DialogManager and TransitionManager. Loading and hiding spread over frames,
 * so asserts right after a call see the state in between, and those after StepFrames see the
 * settled one. The last test works on the dialog base class alone, in a bare TestWorld.
 */
namespace Hushtail.Game.Tests.Frame;

public class ExitConfirmTests
{
    /// <summary>
    /// Read anew at each use, so it gives the number of actions on the Back stack at that moment.
    /// </summary>
    static int BackStack => BackButtonManager.Instance.Count;

    [Fact]
    public void Back_with_nothing_open_shows_the_exit_confirmation_once_and_a_second_back_closes_it()
    {
        using var game = new BootedGame();
        game.World.Step();
        game.Back();
        Assert.True(DialogManager.isShowing);
        Assert.False(TransitionManager.Instance.Exists(GameScenes.ApplicationExitConfirmDialog));   // still loading
        game.Back();                                                                                  // pressed again while it loads
        var dialog = game.WaitForExitDialog();
        // The Back pressed during loading left no trace: one action on the stack and one loaded
        // scene, not two.
        Assert.Equal(1, BackStack);
        Assert.Equal(1, game.World.Scenes.Loaded.Count(s => s.Name == "ApplicationExitConfirmDialog"));
        // The list keeps loading order. ManualUnloadOnly is what sets the dialog apart from the
        // Default main scene, which a scene switch replaces.
        Assert.Equal([(SceneType.Default, GameScenes.Main), (SceneType.ManualUnloadOnly, GameScenes.ApplicationExitConfirmDialog)], TransitionManager.Instance.loadedSceneList);
        Assert.False(DialogManager.ExistsDialog);                                                    // nothing waits behind it

        game.Back();
        Assert.True(dialog.IsHiding);
        // The back action goes as soon as hiding begins, while the scene stays loaded so that the
        // animation can be seen; the unloading is checked three frames later.
        Assert.Equal(0, BackStack);
        Assert.Equal("Hide", dialog.dialogAnimator!.GetCurrentStateInfo(0).Name);                    // its closing animation plays
        game.World.StepFrames(3);
        Assert.False(game.Loaded(GameScenes.ApplicationExitConfirmDialog));
        Assert.False(TransitionManager.Instance.Exists(GameScenes.ApplicationExitConfirmDialog));
        Assert.False(DialogManager.isShowing);
        Assert.False(game.World.Application.QuitRequested);

        game.Back();                                                                                  // and it opens again
        game.WaitForExitDialog();
        Assert.Equal(1, BackStack);
    }

    [Fact]
    public void The_cancel_button_closes_it_and_a_second_press_while_it_hides_does_nothing()
    {
        using var game = new BootedGame();
        var other = new List<string>();
        game.World.Step();
        game.Back();
        var dialog = game.WaitForExitDialog();
        BackButtonManager.Instance.SetAction(() => other.Add("popped"));   // something pushed above would be closed first...
        BackButtonManager.Instance.DestroyOneAction();                     // ...but here only the dialog is on the stack
        var cancel = dialog.SceneObject.GetComponentsInChildren<Button>().Single(b => b.Name == "CancelButton");
        cancel.Click();
        // No frame runs between the two clicks, so the second one reaches a button whose dialog is
        // already hiding.
        cancel.Click();
        Assert.True(dialog.IsHiding);
        Assert.Equal(0, BackStack);
        // Taking the extra action off the stack dropped it without running it, and neither click
        // ran it later.
        Assert.Empty(other);
        game.World.StepFrames(3);
        Assert.Null(game.ExitDialog);
        Assert.False(game.World.Application.QuitRequested);
    }

    [Fact]
    public void The_exit_button_saves_the_player_record_and_quits()
    {
        string data = GameWorlds.NewDataFolder();
        using var game = new BootedGame(dataPath: data);
        game.World.Step();
        // Touching GameData also reads the record. Without that, quitting would write no file, as
        // the next test shows.
        GameDataManager.GameData.coin = 321;
        game.Back();
        var dialog = game.WaitForExitDialog();
        dialog.SceneObject.GetComponentsInChildren<Button>().Single(b => b.Name == "ExitButton").Click();
        Assert.True(game.World.Application.QuitRequested);
        Assert.True(File.Exists(Path.Combine(data, "Main_Data.vorla")));
        // Parses what the storage holds, because GameDataManager.GameData would only hand back the
        // value set above.
        Assert.Equal(321, GameDataManager.StringToGameData(VorlaStorageManager.Load<string>(VorlaStorageFilename.Main_Data, Const.GameDataTag)).coin);
    }

    [Fact]
    public void Quitting_before_the_record_was_read_writes_no_record()
    {
        string data = GameWorlds.NewDataFolder();
        // A main scene that does not read the record (the stage mode reads it as soon as it is made).
        using var game = new BootedGame(dataPath: data, register: w => w.Scenes.Register(nameof(GameScenes.Main), _ => new SceneObject("Empty")));
        AdManager.Instance.DestroyImmediate();   // it reads the record (the removal of advertisements) before its first frame
        // The first frame must come after the ad manager is gone, or the record would be read and
        // IsLoaded would be true at the end.
        game.World.Step();
        game.Back();
        game.WaitForExitDialog().OnExit();
        Assert.True(game.World.Application.QuitRequested);
        Assert.False(GameDataManager.IsLoaded);
        Assert.False(File.Exists(Path.Combine(data, "Main_Data.vorla")));
    }

    [Fact]
    public void It_waits_behind_an_open_dialog_is_queued_once_and_stays_across_a_main_scene_switch()
    {
        // An empty scene stands in for Gacha, so the switch below needs nothing from the real one.
        using var game = new BootedGame(register: w => w.Scenes.Register(nameof(GameScenes.Gacha), _ => new SceneObject("GachaRoot")));
        game.World.Step();
        var opened = new List<string>();
        DialogManager.ShowDialog(() => opened.Add("settings"));
        ApplicationExitConfirmDialogManager.ShowDialog();
        ApplicationExitConfirmDialogManager.ShowDialog();
        // Both requests came while the first dialog was open, and they share one waiting entry, so
        // closing that dialog brings up a single confirmation.
        Assert.Single(DialogManager.callbackList);
        DialogManager.HideDialog();                    // the first dialog closes: the exit confirmation follows
        var dialog = game.WaitForExitDialog();
        TransitionManager.Instance.LoadScene(GameScenes.Gacha);
        game.World.StepFrames(2);
        Assert.Same(dialog, game.ExitDialog);
        // The switch removed Main and appended Gacha, so the list went from Main, dialog to
        // dialog, Gacha, and the dialog now stands first.
        Assert.Equal([(SceneType.ManualUnloadOnly, GameScenes.ApplicationExitConfirmDialog), (SceneType.Default, GameScenes.Gacha)], TransitionManager.Instance.loadedSceneList);
    }

    [Fact]
    public void The_dialog_base_marks_hiding_and_plays_hide_only_when_it_has_an_animator()
    {
        using var tw = new TestWorld();
        var plain = new SceneObject("plain").AddComponent<PlainDialog>();
        // With no animator set, Hide must still mark the dialog as hiding and must not throw.
        plain.Hide();
        Assert.True(plain.IsHiding);

        var animated = new SceneObject("animated");
        var animator = animated.AddComponent<Animator>();
        var clip = new AnimationClipBuilder("c", 1f).Build();
        // The animator begins in Show, the state added first, and moves to Hide from any state
        // once the Hide trigger is set. Both states share one clip, since only the state's name is
        // checked.
        animator.Controller = new AnimatorControllerBuilder("d").Trigger("Hide").State("Show", clip).State("Hide", clip)
            .FromAnyState("Hide", t => t.When("Hide")).Build();
        var dialog = animated.AddComponent<PlainDialog>();
        dialog.dialogAnimator = animator;
        // The animator needs a frame to enter its first state before that state can be read.
        tw.World.Step();
        Assert.Equal("Show", animator.GetCurrentStateInfo(0).Name);
        dialog.Hide();
        tw.World.Step();
        Assert.Equal("Hide", animator.GetCurrentStateInfo(0).Name);
    }

    /// <summary>
    /// Adds nothing to DialogManagerParent, so the test sees the base class's own Hide.
    /// </summary>
    sealed class PlainDialog : DialogManagerParent { }
}
