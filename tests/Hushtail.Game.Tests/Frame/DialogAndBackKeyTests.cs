/*
 * Covers the dialog queues of the two layers and the back key's stack of actions. Dialogs are
 * plain callbacks here that note their name when opened, and each HideDialog frees its layer for
 * the next one waiting. The back key tests either set ManualBack on a ScriptedInput and step the
 * world, or call PopAction directly as a close button would.
 */
using Hushtail.Game;

namespace Hushtail.Game.Tests.Frame;

public class DialogAndBackKeyTests
{
    [Fact]
    public void One_dialog_per_layer_is_up_and_queued_ones_follow_in_order()
    {
        using var tw = new TestWorld();
        var opened = new List<string>();
        DialogManager.ShowDialog(() => opened.Add("a"));
        DialogManager.ShowDialog(() => opened.Add("b"));
        DialogManager.ShowDialog(() => opened.Add("c"));
        OverwrapDialogManager.ShowDialog(() => opened.Add("overlay"));   // its own layer: opens at once
        Assert.Equal(new[] { "a", "overlay" }, opened);
        DialogManager.HideDialog();
        Assert.Equal("b", opened[^1]);
        // Queued while "b" is up and "c" is waiting: it does not interrupt "b" but goes ahead of
        // "c".
        DialogManager.ShowDialogFastest(() => opened.Add("urgent"));
        DialogManager.HideDialog();
        Assert.Equal("urgent", opened[^1]);
        DialogManager.HideDialog();
        Assert.Equal("c", opened[^1]);
        Assert.True(DialogManager.isShowing);
        DialogManager.HideDialog();
        Assert.False(DialogManager.isShowing);
        Assert.Equal(new[] { "a", "overlay", "b", "urgent", "c" }, opened);
    }

    [Fact]
    public void Dialog_queues_belong_to_their_world()
    {
        // This world ends with its dialog still showing, so a flag shared between worlds would
        // make the next one look busy.
        using (var one = new TestWorld()) DialogManager.ShowDialog(() => { });
        using var two = new TestWorld();
        Assert.False(DialogManager.isShowing);
    }

    static BackButtonManager MakeBackKey(TestWorld tw, ScriptedInput input)
    {
        tw.World.Input.Source = input;
        return new SceneObject("services").AddComponent<BackButtonManager>();
    }

    [Fact]
    public void The_back_key_runs_the_top_action_and_with_an_empty_stack_the_fallback()
    {
        using var tw = new TestWorld();
        var input = new ScriptedInput();
        var back = MakeBackKey(tw, input);
        int exits = 0;
        var closed = new List<bool>();
        back.SetGenericAction(() => exits++);
        tw.World.Step();
        input.ManualBack = true; tw.World.Step();
        Assert.Equal(1, exits);
        back.SetAction(b => closed.Add(b));
        input.ManualBack = true; tw.World.Step();
        Assert.Equal(new[] { true }, closed);     // the back key passes true
        back.SetAction(() => closed.Add(false));
        // PopAction runs the top action as well as removing it, hence the second entry in closed.
        back.PopAction();                         // a close button
        Assert.Equal(2, closed.Count);
        back.PopAction();                         // empty stack: harmless
        back.SetDisable();
        // The stack is empty, so this press would reach the fallback; while disabled it does not,
        // and exits stays at 1.
        input.ManualBack = true; tw.World.Step();
        Assert.Equal(1, exits);
        back.SetEnable();
        input.ManualBack = true; tw.World.Step();
        Assert.Equal(2, exits);
    }

    [Fact]
    public void A_failing_back_action_is_caught_and_the_game_goes_on()
    {
        using var tw = new TestWorld();
        var back = MakeBackKey(tw, new ScriptedInput());
        back.SetAction(() => throw new InvalidOperationException("closed twice"));
        back.PopAction();
        // The action is off the stack although it threw, so the next back press cannot run into it
        // again.
        Assert.Equal(0, back.Count);
        Assert.Contains(tw.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("closed twice"));
    }
}
