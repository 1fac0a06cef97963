using Hushtail.Game.Tests.Frame;

namespace Hushtail.Game.Tests.StageMode;

/// <summary>The continue offer as the game opens it: a real-time countdown over a frozen game, one answer only.</summary>
public class ContinueDialogTests
{
    sealed class Offer : IDisposable
    {
        public readonly BootedGame Game = new();
        public int Yes, No;

        public Offer()
        {
            Game.World.StepFrames(3);
            Time.TimeScale = 0f;   // the caller freezes play while the offer is up
            ContinueDialogManager.ShowDialog(() => Yes++, () => No++);
            for (int i = 0; i < 5 && Manager == null; i++) Game.World.Step();
            Assert.NotNull(Manager);
        }

        public ContinueDialogManager? Manager => Game.World.Scenes.FindAny<ContinueDialogManager>();
        public bool Open => Game.Loaded(GameScenes.ContinueDialog);
        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void The_gauge_drains_on_real_time_while_the_game_is_frozen_and_the_no_button_shows_from_halfway()
    {
        using var o = new Offer();
        var m = o.Manager!;
        Assert.False(m.noButton!.SceneObject.ActiveSelf);
        Assert.Equal(1f, m.gauge!.FillAmount, 2);
        o.Game.World.StepSeconds(1.9f);
        Assert.False(m.noButton.SceneObject.ActiveSelf);
        Assert.InRange(m.gauge.FillAmount, 0.5f, 0.56f);
        o.Game.World.StepSeconds(0.2f);
        Assert.True(m.noButton.SceneObject.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }

    /// <summary>
    /// The callbacks hold the scene that asked (its manager, and through it every object of the stage): once the
    /// offer has closed the cache keeps neither, so the old scene goes with its reload instead of staying alive until
    /// the next offer.
    /// </summary>
    [Fact]
    public void Once_closed_the_offer_keeps_neither_callback_nor_what_they_hold()
    {
        using var game = new BootedGame();
        game.World.StepFrames(3);
        var asker = Ask();
        for (int i = 0; i < 5 && game.World.Scenes.FindAny<ContinueDialogManager>() == null; i++) game.World.Step();
        game.World.Scenes.FindAny<ContinueDialogManager>()!.OnYes();
        game.World.StepFrames(3);
        Assert.False(LocalCacheManager.Exists(ContinueDialogManager.YesCallbackTag) || LocalCacheManager.Exists(ContinueDialogManager.NoCallbackTag));
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(asker.IsAlive, "the scene that asked is still held");
    }

    /// <summary>Opens the offer with callbacks that hold an object standing for the asking scene; only a weak reference to it is kept.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference Ask()
    {
        var scene = new List<int> { 1 };
        ContinueDialogManager.ShowDialog(() => scene.Add(2), () => scene.Add(3));
        return new WeakReference(scene);
    }

    [Fact]
    public void With_no_answer_the_offer_declines_itself_after_four_seconds_of_real_time()
    {
        using var o = new Offer();
        o.Game.World.StepSeconds(3.9f);
        Assert.Equal(0, o.No);
        o.Game.World.StepSeconds(0.2f);
        o.Game.World.StepFrames(3);
        Assert.Equal((0, 1), (o.Yes, o.No));
        Assert.False(o.Open);
        Assert.False(DialogManager.isShowing);
    }

    [Fact]
    public void Yes_then_no_runs_only_the_yes_callback_once()
    {
        using var o = new Offer();
        o.Game.World.StepSeconds(2.5f);
        o.Manager!.OnYes();
        o.Manager!.OnNo();
        o.Game.World.StepSeconds(5f);
        Assert.Equal((1, 0), (o.Yes, o.No));
        Assert.False(o.Open);
    }

    [Fact]
    public void The_back_key_declines_at_any_moment_even_before_the_no_button_shows()
    {
        using var o = new Offer();
        o.Game.World.StepSeconds(0.3f);
        Assert.False(o.Manager!.noButton!.SceneObject.ActiveSelf);
        o.Game.Back();
        o.Game.World.StepFrames(3);
        Assert.Equal((0, 1), (o.Yes, o.No));
        Assert.False(o.Open);
        Assert.Null(o.Game.ExitDialog);   // the press closed the offer, it did not ask to quit
    }

    [Fact]
    public void The_yes_button_in_the_scene_accepts_through_a_click_on_the_screen()
    {
        using var o = new Offer();
        o.Game.World.StepSeconds(0.5f);   // the panel has popped up
        var yes = o.Manager!.SceneObject.Scene!.RootObjects
            .SelectMany(r => r.GetComponentsInChildren<Button>()).Single(b => b.Name == "YesButton");
        var at = ((RectTransform)yes.Transform).GetScreenRect().Center;
        float t = Time.RealtimeSinceStartup;
        o.Game.Input.Hold(t, t + 0.05f, at);
        o.Game.World.StepFrames(8);
        Assert.Equal((1, 0), (o.Yes, o.No));
    }

    [Fact]
    public void The_countdown_shows_the_whole_seconds_left_beside_the_gauge()
    {
        using var o = new Offer();
        var number = o.Manager!.countdownText!;
        var seen = new List<string> { number.Text };
        while (o.Open && seen.Count < 400)
        {
            o.Game.World.Step();
            if (o.Open && number.Text != seen[^1]) seen.Add(number.Text);
        }
        Assert.Equal(["4", "3", "2", "1"], seen);
        Assert.Equal((0, 1), (o.Yes, o.No));
    }

    [Theory]
    [InlineData(0f, 4)]
    [InlineData(0.2f, 4)]
    [InlineData(0.26f, 3)]
    [InlineData(0.75f, 1)]
    [InlineData(0.999f, 1)]
    [InlineData(1f, 0)]
    public void The_seconds_left_round_up_and_reach_0_only_at_the_end(float t, int left) =>
        Assert.Equal(left, ContinueDialogManager.SecondsLeft(4f, t));
}
