/*
 * Plays the gacha scene through its buttons, frame steps and saved record, and reads the results
 * from labels, dialogs and animator states. Most of the work goes through Rig, which fills the
 * game record first and loads the scene afterwards, so the shop opens on the prepared state. Its
 * clock follows the world's time since startup, so stepping frames also runs down the five-minute
 * wait for a video. A draw is a chain of click, machine animation, prize dialog and OK button;
 * DrawAndWait and CloseDialog cover its two halves and belong in that order. The title button and
 * camera tests build their own world instead.
 */
using System.Globalization;
using Hushtail.Game.Tests.Collection;

namespace Hushtail.Game.Tests.Gacha;

/// <summary>The gacha: coins buy a new collectible each draw until none is left; a video pays coins once every five minutes.</summary>
public class GachaTests
{
    /// <summary>Gacha rows 101 to 100 + n (weights 1), hats 2101… so the categories stay plain.</summary>
    static IEnumerable<string> Table(int gachaRows, params int[] extra) =>
        CollectionGame.Defaults
            .Concat(Enumerable.Range(0, gachaRows).Select(i => CollectionGame.Row(101 + i, AvatarCategory.Avatar, AcquisitionCondition.Gacha, ratio: 1f + i, nameId: 2 + i % 6)))
            .Concat(extra.Select(id => CollectionGame.Row(id, AvatarCategory.Avatar, AcquisitionCondition.Gacha, ratio: 0f)));

    /// <summary>
    /// Owns one game for the length of a test. Declare it with using, because Dispose is what ends
    /// the game it has started.
    /// </summary>
    sealed class Rig : IDisposable
    {
        /// <summary>
        /// Starts at a fixed local evening, so no result depends on the date or hour of the machine
        /// running the tests.
        /// </summary>
        public readonly TestClock Clock = TestClock.AtLocal(new DateTime(2027, 6, 1, 19, 0, 0));
        public readonly CollectionGame Game;

        /// <summary>
        /// An explicit table replaces the generated one, and gachaRows then has no effect. The
        /// default of 100,000 coins keeps price out of the way for tests that look at something
        /// else.
        /// </summary>
        public Rig(int gachaRows = 6, int coin = 100_000, int draws = 0, IEnumerable<string>? table = null, Action<GameData>? prepare = null)
        {
            // Follow ties the time of day to the world's own time, so StepSeconds(61) also takes
            // 61 seconds off a running wait.
            Game = new CollectionGame(w => GameClock.Use(w, Clock.Follow(() => w.Time.RealtimeSinceStartup)), avatarTable: table ?? Table(gachaRows));
            var r = Game.Record;
            r.stage = 3;
            r.coin = coin;
            r.gachaCount = draws;
            // Runs after the defaults above, so a test may overwrite them, and before the scene
            // loads, so the shop sees the change when it opens.
            prepare?.Invoke(r);
            TransitionManager.Instance.LoadScene(GameScenes.Gacha);
            // Gives the scene load a few frames to finish; M throws if it is read before the
            // manager can be found.
            Game.Step(3);
        }

        /// <summary>
        /// Searches again on every access, so it fails with a clear message once the scene has
        /// gone. A test that keeps the result in a local must not use it after leaving the gacha.
        /// </summary>
        public GachaManager M => Game.Find<GachaManager>() ?? throw new InvalidOperationException("The gacha is not open.");
        public GameData Record => Game.Record;
        public bool DialogOpen => Game.Loaded(GameScenes.GetAvatarGachaDialog);

        /// <summary>Presses draw, lets the machine play and returns the prize dialog.</summary>
        public GetAvatarGachaDialogManager DrawAndWait()
        {
            M.gachaButton!.Click();
            return WaitForPrize();
        }

        /// <summary>Seconds of the machine's draw (its animation "Gacha"), read from the scene's controller.</summary>
        public float DrawLength => M.ratAnimator!.Controller!.Layers[0].States.Single(s => s.Name == GachaManager.GachaTrigger).Length;

        /// <summary>Lets the machine's draw play out and returns the prize dialog.</summary>
        public GetAvatarGachaDialogManager WaitForPrize()
        {
            // The 0.2 seconds are a margin past the end of the animation. The length comes from
            // the controller, so a retimed animation needs no change here.
            Game.StepSeconds(DrawLength + 0.2f);
            return Game.WaitFor<GetAvatarGachaDialogManager>();
        }

        /// <summary>Waits for the prize's OK button (it comes once the capsule has opened) and presses it.</summary>
        public void CloseDialog(GetAvatarGachaDialogManager d)
        {
            var ok = CollectionGame.Button(d, "OkButton");
            // Stops as soon as the button shows. The limit of 180 frames turns a button that does
            // not come into a failed assertion instead of an endless loop.
            for (int i = 0; i < 180 && !ok.SceneObject.ActiveInHierarchy; i++) Game.Step();
            Assert.True(ok.SceneObject.ActiveInHierarchy);
            ok.Click();
            for (int i = 0; i < 10 && DialogOpen; i++) Game.Step();
            // One more frame after the dialog has gone, so the scene behind it can react before a
            // test reads its state.
            Game.Step();
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Every_draw_costs_the_price_of_its_count_and_brings_a_collectible_not_owned()
    {
        // Seven rows, 101 to 107, less the owned 103 leave six to draw, exactly the six rounds of
        // the loop. A repeated prize or a draw of 103 would therefore show up as a failure.
        using var rig = new Rig(gachaRows: 7, prepare: r => r.avatarIdList.Add(103));
        var m = rig.M;
        var seen = new List<int>();
        for (int n = 0; n < 6; n++)
        {
            // Here n equals the record's draw count before the click. The price has to be worked
            // out from that count, since the draw itself raises it.
            int cost = GameLogic.CalcGachaCost(n);
            // The invariant culture fixes the comma as group separator, so the comparison holds on
            // a machine with other number formats.
            Assert.Equal(cost.ToString("N0", CultureInfo.InvariantCulture), m.costText!.Text);
            int before = rig.Record.coin;
            var d = rig.DrawAndWait();
            var prize = d.AvatarData!;
            Assert.DoesNotContain(prize.id, seen);
            Assert.NotEqual(103, prize.id);                                   // owned before: never drawn
            Assert.Equal(AcquisitionCondition.Gacha, prize.AcquisitionCondition);
            Assert.Equal(before - cost, rig.Record.coin);
            Assert.Equal(n + 1, rig.Record.gachaCount);
            Assert.Contains(prize.id, rig.Record.newAvatarIdList);
            Assert.Equal(prize.Name, d.nameTextArray[0]!.Text);
            // Written before the prize is shown: the saved record already has it.
            var saved = CollectionGame.SavedRecord()!;
            Assert.Contains(prize.id, saved.avatarIdList);
            Assert.Equal(rig.Record.coin, saved.coin);
            // The wallet on screen keeps its own figure, so it is compared with the record as
            // well.
            Assert.Equal(rig.Record.coin, CoinManager.Instance.OwnCoin);
            seen.Add(prize.id);
            rig.CloseDialog(d);
        }
        Assert.Equal(30, GameLogic.CalcGachaCost(0));
        Assert.Equal(510, GameLogic.CalcGachaCost(4));
        // Six draws have been made, yet the label still has the price of count 5, the one checked
        // in the last round: with nothing left to draw it has not moved on.
        Assert.Equal("1,030", m.costText!.Text);                             // the sixth: after five draws
    }

    [Fact]
    public void The_machine_plays_the_draw_and_rests_again_when_the_prize_is_closed()
    {
        using var rig = new Rig();
        var m = rig.M;
        m.gachaButton!.Click();
        // No frame has run since the click, so the flag and the hidden buttons must change within
        // the click itself. That leaves no frame in which a second press could get in.
        Assert.True(m.IsDrawing);
        Assert.False(m.gachaButton.SceneObject.ActiveSelf || m.backButton!.SceneObject.ActiveSelf || m.adRewardButton!.SceneObject.ActiveSelf);
        // The animator needs frames to leave its resting state, so its state is read only after
        // stepping.
        rig.Game.Step(2);
        Assert.Equal("Gacha", m.ratAnimator!.GetCurrentStateInfo(0).Name);
        Assert.False(rig.DialogOpen);
        var d = rig.WaitForPrize();
        // The machine stays in this state for as long as the prize is shown; closing the dialog is
        // what sends it back to Idle.
        Assert.Equal("Open", m.ratAnimator.GetCurrentStateInfo(0).Name);
        rig.CloseDialog(d);
        Assert.Equal("Idle", m.ratAnimator.GetCurrentStateInfo(0).Name);
        Assert.False(m.IsDrawing);
        Assert.True(m.gachaButton.SceneObject.ActiveSelf && m.backButton!.SceneObject.ActiveSelf && m.adRewardButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Drawing_the_last_collectible_closes_the_shop_once_its_dialog_has_closed()
    {
        // Two rows with 101 owned leave only 102, so the random draw has one possible result and
        // the id can be checked exactly.
        using var rig = new Rig(gachaRows: 2, prepare: r => r.avatarIdList.Add(101));
        var m = rig.M;
        Assert.True(m.shopOpen!.ActiveSelf);
        var d = rig.DrawAndWait();
        Assert.Equal(102, d.AvatarData!.id);
        Assert.True(m.shopOpen.ActiveSelf);                                   // still open behind the prize
        Assert.False(m.shopClose!.ActiveSelf);
        rig.CloseDialog(d);
        // The change of shop waits for the dialog to close, so these checks must come after
        // CloseDialog and its extra frame.
        Assert.False(m.shopOpen.ActiveSelf);
        Assert.True(m.shopClose.ActiveSelf);
        Assert.False(m.gachaButton!.SceneObject.ActiveSelf);
        Assert.False(m.adRewardButton!.SceneObject.ActiveSelf);
        Assert.False(m.avatarPivot!.ActiveSelf);
        // The back button is left on, as the player still needs a way out of a closed shop.
        Assert.True(m.backButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_shop_with_nothing_drawable_opens_closed()
    {
        // Owned, or weighted out of the draw: nothing can come out.
        using var rig = new Rig(table: Table(1, 150), prepare: r => r.avatarIdList.Add(101));
        // Row 101 is owned and row 150 has ratio 0, so the shop is closed on arrival, without a
        // draw having been made first.
        Assert.True(rig.M.shopClose!.ActiveSelf);
        Assert.False(rig.M.gachaButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_enough_coins_the_draw_cannot_be_pressed_and_is_ignored()
    {
        using var rig = new Rig(coin: 59, draws: 1);                          // the second draw costs 60
        var m = rig.M;
        Assert.False(m.gachaButton!.Interactable);
        // Calls the method directly, past the disabled button, to show that the draw checks the
        // coins itself.
        m.Gacha();
        rig.Game.Step(3);
        Assert.False(m.IsDrawing);
        Assert.Equal((59, 1), (rig.Record.coin, rig.Record.gachaCount));
        // All six collectibles can still be chosen, so the refusal comes from the coins and not
        // from an empty shop.
        Assert.Equal(6, m.GetChooseableDataList().Count);
    }

    [Fact]
    public void Right_after_a_video_the_coins_are_paid_and_the_button_waits_five_minutes()
    {
        using var rig = new Rig(coin: 10, draws: 4, prepare: r => r.adCount = 2);
        var m = rig.M;
        Assert.True(m.adRewardButton!.Interactable);
        Assert.False(m.adRewardRemainingTimeText!.SceneObject.ActiveSelf);
        // Worked out with the video count from before the click. The video raises it to 3, and the
        // label then shows the next offer, which is checked separately below.
        int reward = GameLogic.GachaAdReward(2, 4);                          // 200
        Assert.Equal("+" + reward, m.adRewardText!.Text);
        m.adRewardButton.Click();
        rig.Game.Step(3);
        Assert.Equal(10 + reward, rig.Record.coin);
        Assert.Equal(3, rig.Record.adCount);
        Assert.Equal("+" + reward, m.adRewardResultText!.Text);
        // The coins must be in the saved record too, not just in memory, or a restart would lose
        // the reward.
        Assert.Equal(10 + reward, CollectionGame.SavedRecord()!.coin);
        Assert.Equal("+" + GameLogic.GachaAdReward(3, 4), m.adRewardText.Text);   // counted: the next pays more
        Assert.False(m.adRewardButton.Interactable);
        Assert.True(m.adRewardRemainingTimeText.SceneObject.ActiveSelf);
        Assert.Equal("05:00", m.adRewardRemainingTimeText.Text);
        var caption = m.adRewardButton.Transform.Find("Caption")!.SceneObject;
        Assert.False(caption.ActiveSelf);                                    // the countdown takes the caption's place
        rig.Game.StepSeconds(61);
        // 300 − 61 leaves 239 seconds, shown as 03:59. The few extra frames around the step do not
        // show in the text.
        Assert.Equal("03:59", m.adRewardRemainingTimeText.Text);
        m.ShowAd();                                                          // still waiting: nothing happens
        rig.Game.Step(3);
        Assert.Equal(3, rig.Record.adCount);
        // Together with the 61 seconds above this makes 301, just past the 300 of the wait.
        rig.Game.StepSeconds(240);
        Assert.True(m.adRewardButton.Interactable);
        Assert.False(m.adRewardRemainingTimeText.SceneObject.ActiveSelf);
        Assert.True(caption.ActiveSelf);
    }

    [Fact]
    public void A_trip_to_the_background_longer_than_the_wait_enables_the_button_on_return()
    {
        using var rig = new Rig();
        var m = rig.M;
        m.adRewardButton!.Click();
        rig.Game.Step(3);
        Assert.False(m.adRewardButton.Interactable);
        // The clock is moved while the game is paused and no frames run. A countdown that only
        // added up frame times would miss these minutes and still show about five.
        rig.Game.World.SetApplicationPaused(true);
        rig.Clock.Advance(TimeSpan.FromMinutes(4));
        rig.Game.World.SetApplicationPaused(false);
        rig.Game.Step();
        Assert.False(m.adRewardButton.Interactable);
        Assert.Equal("01:00", m.adRewardRemainingTimeText!.Text);           // rebuilt from the record's time
        rig.Game.World.SetApplicationPaused(true);
        // Four and two minutes make six, more than the wait of five, so the first frame after the
        // return must enable the button.
        rig.Clock.Advance(TimeSpan.FromMinutes(2));
        rig.Game.World.SetApplicationPaused(false);
        rig.Game.Step();
        Assert.True(m.adRewardButton.Interactable);
    }

    [Fact]
    public void The_video_offer_grows_with_the_draws()
    {
        using var rig = new Rig(draws: 3);
        var m = rig.M;
        Assert.Equal("+70", m.adRewardText!.Text);                           // a = max(1, 3 − 2) = 1
        // The label is read while the prize is still open and again after closing, so the new
        // offer has to appear with the draw and stay. The first offer was 1 × 30 + 40.
        var d = rig.DrawAndWait();
        Assert.Equal("+160", m.adRewardText.Text);                           // a = 2: 4 × 30 + 40
        rig.CloseDialog(d);
        Assert.Equal("+160", m.adRewardText.Text);
    }

    [Fact]
    public void Without_a_video_to_watch_the_notice_says_so_and_nothing_is_paid()
    {
        using var rig = new Rig(coin: 5);
        // Has to be set before the click, because it decides how the next video ends.
        rig.Game.NextVideo = VideoOutcome.Unavailable;
        rig.M.adRewardButton!.Click();
        rig.Game.WaitFor<UnableWatchVideoDialogManager>();
        Assert.Equal(5, rig.Record.coin);
        // The reward is still open in the record, so a missing video has not started the
        // five-minute wait.
        Assert.True(rig.Record.CheckAdReward(AdRewardType.GachaCoin));

        rig.Game.NextVideo = VideoOutcome.ClosedEarly;
        // Closes the notice first; the ad button behind it is pressed again for the second
        // outcome.
        rig.Game.Game.Back();
        rig.Game.Step(5);
        rig.M.adRewardButton!.Click();
        rig.Game.Step(5);
        Assert.Equal(5, rig.Record.coin);                                    // a video closed early pays nothing …
        Assert.True(rig.M.adRewardButton.Interactable);                      // … and the wait is unchanged
    }

    [Fact]
    public void Back_returns_to_the_stage_mode_but_not_while_a_draw_is_on_its_way()
    {
        using var rig = new Rig();
        var m = rig.M;
        m.gachaButton!.Click();
        // Back is pressed in the same frame as the draw and must be ignored. Leaving now would cut
        // off the draw before its prize is shown.
        rig.Game.Game.Back();
        rig.Game.Step(3);
        Assert.True(rig.Game.Loaded(GameScenes.Gacha));
        rig.WaitForPrize();
        rig.Game.Game.Back();                                                // closes the prize
        for (int i = 0; i < 10 && rig.DialogOpen; i++) rig.Game.Step();
        Assert.False(rig.DialogOpen);
        // The first accepted back is used up by the dialog; only the next one leaves the scene.
        Assert.True(rig.Game.Loaded(GameScenes.Gacha));
        rig.Game.Game.Back();
        rig.Game.Step(3);
        Assert.False(rig.Game.Loaded(GameScenes.Gacha));
        Assert.True(rig.Game.Loaded(GameScenes.Main));
    }

    [Fact]
    public void The_titles_gacha_button_opens_the_gacha_and_its_back_button_returns()
    {
        // Uses the game without Rig, since the way in through the title's own button is what is
        // tested here.
        using var game = new CollectionGame();
        var main = game.World.Scenes.GetByName(nameof(GameScenes.Main))!;
        // Includes inactive objects, so Single tells a missing or doubled button apart from a
        // hidden one, which the next check covers.
        var button = main.RootObjects.SelectMany(o => o.GetComponentsInChildren<Button>(includeInactive: true)).Single(b => b.Name == "GachaButton");
        Assert.True(button.SceneObject.ActiveInHierarchy);
        button.Click();
        game.Step(3);
        var gacha = game.WaitFor<GachaManager>();
        Assert.False(game.Loaded(GameScenes.Main));
        gacha.backButton!.Click();
        game.Step(3);
        Assert.True(game.Loaded(GameScenes.Main));
        Assert.False(game.Loaded(GameScenes.Gacha));
    }

    [Fact]
    public void The_worn_outfit_walks_in_and_the_wallet_shows_the_records_coins()
    {
        using var rig = new Rig(coin: 1234, prepare: r => r.avatarId = Const.DefaultAvatarId);
        var m = rig.M;
        Assert.Equal(1234, CoinManager.Instance.OwnCoin);
        Assert.NotNull(m.displayGirl!.Figure);
        Assert.True(m.displayGirl.isRunning);
        rig.Game.Step();
        // Read after one frame, while the figure is still more than two units left of its place.
        // The two seconds below are enough for the run to end there.
        Assert.True(m.displayGirl.Figure!.Transform.Position.X < m.avatarPivot!.Transform.Position.X - 2f);   // coming in from the left
        rig.Game.StepSeconds(2f);
        Assert.False(m.displayGirl.isRunning);
        Assert.Equal(m.avatarPivot!.Transform.Position.X, m.displayGirl.Figure!.Transform.Position.X, 3);
        Assert.Equal("Stand", m.displayGirl.Figure.GetComponent<Animator>()!.GetCurrentStateInfo(0).Name);
    }

    /// <summary>
    /// The limit is a ratio of 1.7786666, a little above 16:9 (1280 ÷ 720 ≈ 1.7778), so ordinary
    /// phones keep magnification 1. A 1080 × 2340 screen has 2.1667, which gives 1.2181 and a
    /// camera size of 6.67 × 1.2181 ≈ 8.125. The last row counts as narrow as well, although it
    /// lies on its side, so magnification cannot follow from that flag alone.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, false, 1f)]
    [InlineData(1080, 1920, false, 1f)]
    [InlineData(1080, 2340, true, 2340f / 1080f / 1.7786666f)]
    [InlineData(720, 1600, true, 1600f / 720f / 1.7786666f)]
    [InlineData(1600, 720, true, 1f)]                                      // wide: it already shows the width
    public void The_camera_shows_more_height_on_a_tall_screen(int width, int height, bool narrow, float magnification)
    {
        using var tw = new TestWorld();
        // Size and target camera are both set before the first step, because the pivot's result is
        // read right after that one frame.
        tw.World.Screen.SetSize(width, height);
        var o = new SceneObject("Pivot");
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var pivot = o.AddComponent<GachaCameraPivot>();
        pivot.targetCamera = camera;
        tw.World.Step();
        Assert.Equal(narrow, ScreenExtensions.IsNarrowScreen());
        Assert.Equal(magnification, pivot.sizeMagnification, 4);
        Assert.Equal(6.67f * magnification, camera.OrthographicSize, 3);
    }
}
