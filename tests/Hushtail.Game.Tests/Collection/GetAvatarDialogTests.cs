
/*
 * Drives the dialog that offers one collectible through button clicks and stepped frames, and
 * checks what its callbacks left behind. Most tests build an Offer, which queues the dialog and
 * waits for its manager; the test then presses a button, steps the game and reads the counters. A
 * Yes press can run a chain: the offer's callback asks AdManager for a video, the result decides
 * the grant, and report hands that result back to the dialog. The last two tests do without Offer,
 * because one queues several dialogs and the other opens the variant that has no question to
 * answer.
 */
namespace Hushtail.Game.Tests.Collection;

/// <summary>The offer of one collectible as the modes open it: a rewarded video grants it, anything else closes the offer.</summary>
public class GetAvatarDialogTests
{
    /// <summary>The unwrapping as the dialog's animation file has it.</summary>
    static AnimationClip GetClip(GetAvatarDialogManager m) =>
        m.animator!.Controller!.Layers[0].States.Single(s => s.Name == GetAvatarDialogManager.GetTrigger).Clip!;

    /// <summary>When the unwrapping shows the OK button (its event 1).</summary>
    static float OkTime(GetAvatarDialogManager m) => GetClip(m).Events.Single(e => e.FunctionName == nameof(AnimationEventReceiver.OnEvent1)).Time;

    /// <summary>An offer opened by a caller that grants the collectible when the video was watched, as the modes do.</summary>
    sealed class Offer : IDisposable
    {
        public readonly CollectionGame Game;
        public readonly AvatarData Avatar;
        /// <summary>
        /// YesCalls counts runs of the Yes callback, Closed runs of the close callback. Closed has
        /// to end at exactly 1 however the offer is left, so a double close shows up as 2.
        /// </summary>
        public int YesCalls, Closed;
        public bool Granted;
        /// <summary>
        /// The close callback returns this value: false lets the dialog's scene go, true keeps it
        /// loaded until another scene load replaces it.
        /// </summary>
        public bool KeepScene;

        /// <summary>
        /// Returns only when the dialog's manager exists, since the scene may need frames to load
        /// after ShowDialog. With isOverwrap the offer goes through the overlay queue instead of
        /// the ordinary one.
        /// </summary>
        public Offer(int avatarId = 2, bool isOverwrap = false, bool keepScene = false)
        {
            Game = new CollectionGame();
            KeepScene = keepScene;
            Avatar = CollectionGame.Avatar(avatarId);
            GetAvatarDialogManager.ShowDialog(Avatar, report =>
            {
                // Counted before the video is asked for, so a count of 0 means the dialog held the
                // press back and did not reach this callback.
                YesCalls++;
                AdManager.Instance.ShowRewardVideo(watched =>
                {
                    if (watched)
                    {
                        Granted = true;
                        // The record is written before report runs, so the collectible is already
                        // owned when the dialog reacts to the result.
                        Game.Record.AddAvatar(Avatar);
                    }
                    report(watched);
                });
            }, () =>
            {
                Closed++;
                return KeepScene;
            }, isOverwrap);
            Manager = Game.WaitFor<GetAvatarDialogManager>();
        }

        public GetAvatarDialogManager Manager { get; }
        public bool Open => Game.Loaded(GameScenes.GetAvatarDialog);
        public SceneObject Reveal => Manager.Transform.Find("Panel/Reveal")!.SceneObject;

        /// <summary>Steps until the dialog's scene is gone (or a limit).</summary>
        public void StepUntilClosed()
        {
            // Running into the limit of 300 steps raises no error; a dialog that stays open is
            // noticed only by the assertions after the call.
            for (int i = 0; i < 300 && Open; i++) Game.Step();
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void A_watched_video_grants_the_collectible_plays_the_unwrapping_and_closes_on_ok()
    {
        using var o = new Offer();
        var m = o.Manager;
        var names = m.nameTextArray.Select(t => t!.Text).ToList();
        // The dialog has two name labels, and both must carry the collectible's name.
        Assert.Equal([o.Avatar.Name, o.Avatar.Name], names);
        // The icon is the first child of its pivot. It must be on the overlay dialog's layer even
        // here, where the offer came through the ordinary queue.
        Assert.All(m.avatarIconPivotArray, p => Assert.Equal(InterfaceLayers.OverwrapDialog, p!.GetChild(0).SceneObject.Layer));
        Assert.Equal(1, BackButtonManager.Instance.Count);

        CollectionGame.Button(m, "YesButton").Click();
        Assert.Equal(1, o.YesCalls);
        Assert.False(BackButtonManager.Instance.isEnable);       // no back key while the video plays
        // Three frames are enough for the video's result to come back and for the animator to
        // enter the unwrapping state.
        o.Game.Step(3);
        Assert.True(o.Granted);
        Assert.True(m.IsGot);
        Assert.Equal(GetAvatarDialogManager.GetTrigger, m.animator!.GetCurrentStateInfo(0).Name);

        // Stepping 0.1 s past the event makes sure the clip has crossed it, whatever the frame
        // boundaries are.
        o.Game.StepSeconds(OkTime(m) + 0.1f);
        Assert.True(o.Reveal.ActiveSelf);
        var ok = CollectionGame.Button(m, "OkButton");
        Assert.True(ok.SceneObject.ActiveInHierarchy);
        Assert.True(BackButtonManager.Instance.isEnable);        // once revealed, the back key closes as OK does
        // The reveal alone does not end the offer: the close callback waits for the OK press.
        Assert.Equal(0, o.Closed);
        ok.Click();
        o.StepUntilClosed();
        Assert.Equal(1, o.Closed);
        Assert.False(o.Open);
        Assert.False(DialogManager.isShowing);
        Assert.Equal(0, BackButtonManager.Instance.Count);
    }

    [Fact]
    public void Without_a_loaded_video_the_offer_stays_and_the_no_video_notice_opens()
    {
        using var o = new Offer();
        o.Game.NextVideo = VideoOutcome.Unavailable;
        CollectionGame.Button(o.Manager, "YesButton").Click();
        o.Game.Step(3);
        // No video means no Yes callback and no report, so nothing tells the dialog to close.
        Assert.Equal(0, o.YesCalls);
        Assert.True(o.Game.Loaded(GameScenes.UnableWatchVideoDialog));
        Assert.False(o.Manager.IsHiding);
        Assert.True(o.Open);

        // The offer still works once a video is there.
        o.Game.NextVideo = VideoOutcome.Watched;
        // The same manager is pressed a second time, so the failed attempt must not have left its
        // buttons dead.
        CollectionGame.Button(o.Manager, "YesButton").Click();
        o.Game.Step(3);
        Assert.True(o.Granted);
    }

    [Fact]
    public void A_video_closed_early_closes_the_offer_without_a_grant_and_the_back_key_works_again()
    {
        using var o = new Offer();
        o.Game.NextVideo = VideoOutcome.ClosedEarly;
        CollectionGame.Button(o.Manager, "YesButton").Click();
        // Steps five frames beyond ASYNC_FRAME_LIMIT, so a result that takes up to that many
        // frames has arrived before the wait for closing begins.
        o.Game.Step(AdManager.ASYNC_FRAME_LIMIT + 5);
        o.StepUntilClosed();
        Assert.False(o.Granted);
        Assert.False(o.Open);
        Assert.Equal(1, o.Closed);
        Assert.True(BackButtonManager.Instance.isEnable);
        Assert.False(o.Game.Record.HasAvatar(o.Avatar));
    }

    [Theory]
    [InlineData("NoButton")]
    [InlineData("back key")]
    public void No_or_the_back_key_closes_the_offer_once(string how)
    {
        using var o = new Offer();
        if (how == "back key") o.Game.Game.Back();
        else CollectionGame.Button(o.Manager, how).Click();
        CollectionGame.Button(o.Manager, "NoButton").Click();    // a second press while it closes does nothing
        CollectionGame.Button(o.Manager, "YesButton").Click();
        o.StepUntilClosed();
        // Zero Yes calls and one close: the first press wins, and the later No and Yes presses add
        // nothing to either count.
        Assert.Equal((0, 1), (o.YesCalls, o.Closed));
        // The back press was used up by the offer; had it fallen through to the game, the exit
        // dialog would be open.
        Assert.Null(o.Game.Game.ExitDialog);
    }

    [Fact]
    public void A_close_callback_that_announces_a_scene_load_keeps_the_scene_until_that_load_and_it_takes_no_touches()
    {
        using var o = new Offer(keepScene: true);
        CollectionGame.Button(o.Manager, "NoButton").Click();
        o.Game.Step(30);
        Assert.Equal(1, o.Closed);
        Assert.True(o.Open);
        Assert.False(DialogManager.isShowing);                   // the queue moved on all the same
        // The scene is still loaded, so its canvas group must let touches through rather than
        // catch them.
        Assert.False(o.Manager.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        TransitionManager.Instance.LoadScene(GameScenes.Main);
        o.Game.Step(2);
        Assert.False(o.Open);
    }

    /// <summary>
    /// Days played and the present box have pictures of their own, at index 1 and 2; the other
    /// three conditions tested share index 0.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]      // days played
    [InlineData(6, 2)]      // present box
    [InlineData(2, 0)]      // stage clear
    [InlineData(5, 0)]      // gacha
    [InlineData(1002, 0)]   // endless
    public void The_box_picture_follows_the_condition(int avatarId, int picture)
    {
        using var o = new Offer(avatarId);
        Assert.Same(o.Manager.presentBoxSpriteArray[picture], o.Manager.presentBox!.Sprite);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_dialog_releases_the_queue_it_came_through(bool isOverwrap)
    {
        using var o = new Offer(isOverwrap: isOverwrap);
        // Just one of the two queues is busy while the offer is up, the one named by isOverwrap.
        // Releasing the wrong one would leave the right one showing after the close.
        Assert.Equal(isOverwrap, OverwrapDialogManager.isShowing);
        Assert.Equal(!isOverwrap, DialogManager.isShowing);
        CollectionGame.Button(o.Manager, "NoButton").Click();
        o.StepUntilClosed();
        Assert.False(OverwrapDialogManager.isShowing);
        Assert.False(DialogManager.isShowing);
    }

    [Fact]
    public void Offers_queued_by_the_close_callback_follow_one_by_one_even_across_the_two_layers()
    {
        using var game = new CollectionGame();
        var seen = new List<int>();
        // Queues one offer whose close callback notes the id and then queues the next. The new
        // offer is therefore requested while the old one is still closing, which is the moment
        // this test is about.
        void OfferOn(int id, bool overwrap, Action? next) =>
            GetAvatarDialogManager.ShowDialog(CollectionGame.Avatar(id), report => report(false), () =>
            {
                seen.Add(id);
                next?.Invoke();
                return false;
            }, overwrap);
        // An ordinary offer whose close opens an overlay offer, whose close opens another overlay offer.
        OfferOn(2, false, () => OfferOn(3, true, () => OfferOn(4, true, null)));
        for (int round = 0; round < 3; round++)
        {
            var m = game.WaitFor<GetAvatarDialogManager>();
            Assert.Equal(new[] { 2, 3, 4 }[round], m.AvatarData!.id);
            CollectionGame.Button(m, "NoButton").Click();
            // Waits until the found manager is a different one or none. Otherwise the next round's
            // WaitFor could return the dialog that is just closing, and its id would not match.
            for (int i = 0; i < 60 && game.Find<GetAvatarDialogManager>() == m; i++) game.Step();
        }
        game.Step(5);
        Assert.Equal([2, 3, 4], seen);
        Assert.False(game.Loaded(GameScenes.GetAvatarDialog));
        Assert.False(DialogManager.isShowing);
        Assert.False(OverwrapDialogManager.isShowing);
    }

    [Fact]
    public void The_get_variant_opens_on_the_unwrapping_with_the_back_key_held_until_the_reveal()
    {
        using var game = new CollectionGame();
        int closed = 0;
        GetAvatarDialogManager.ShowGetDialog(CollectionGame.Avatar(1002), () => { closed++; return false; });
        var m = game.WaitFor<GetAvatarDialogManager>();
        // The dialog counts as hiding from the start, which is why the No press below has no
        // effect and Closed still ends at 1.
        Assert.True(m.IsHiding);
        Assert.False(BackButtonManager.Instance.isEnable);
        CollectionGame.Button(m, "NoButton").Click();            // the offer's buttons are inert
        game.Step();
        Assert.Equal(GetAvatarDialogManager.GetTrigger, m.animator!.GetCurrentStateInfo(0).Name);
        // Running the whole clip passes the reveal event on the way, and that hands the back key
        // back.
        game.StepSeconds(GetClip(m).Length);
        Assert.True(BackButtonManager.Instance.isEnable);
        game.Game.Back();
        for (int i = 0; i < 30 && game.Loaded(GameScenes.GetAvatarDialog); i++) game.Step();
        Assert.Equal(1, closed);
        Assert.False(OverwrapDialogManager.isShowing);
    }
}
