/*
 * Checks the login bonus at three levels: the plain rules for due days, progress and scroll
 * position, then the title that counts a day and opens the detail dialog, then the list of
 * collectibles earned by days. Rig prepares a record but opens nothing, so a test sets its state
 * first and calls Title when ready. ListRig builds on Rig, marks today's bonus as already received
 * so that no detail dialog gets in the way, and opens the list with callbacks it records. The
 * clock follows the world's time, and tests also set it by hand to cross midnight.
 */
using Hushtail.Game.Tests.Collection;

namespace Hushtail.Game.Tests.Gacha;

/// <summary>The login bonus: one day counted per local calendar day at the title, its detail dialog, the list of day-count collectibles.</summary>
public class LoginBonusTests
{
    // ---- the day count -------------------------------------------------------------------------

    [Theory]
    // last bonus (local, UTC+9)  now (local)            due
    [InlineData("2027-06-02 08:00", "2027-06-02 10:00", false)]   // the same local day, though 23:00 and 01:00 UTC are two UTC days
    [InlineData("2027-06-02 08:00", "2027-06-02 23:59", false)]
    [InlineData("2027-06-02 23:59", "2027-06-03 00:01", true)]    // just after local midnight
    [InlineData("2027-06-05 12:00", "2027-06-03 12:00", false)]   // the clock moved back: nothing until the stored day passes
    [InlineData("2027-06-05 12:00", "2027-06-05 23:00", false)]
    [InlineData("2027-06-05 12:00", "2027-06-06 00:00", true)]
    [InlineData("2027-06-05 12:00", "2027-09-01 00:00", true)]    // moved forward: due at once
    public void A_bonus_day_is_due_when_the_local_date_is_later_than_the_last_bonuss(string last, string now, bool due)
    {
        // The clock must be in use before StoredTime.Now() is called. It stands at the last bonus
        // while that is stored and is then set to the moment under test.
        using var tw = new TestWorld();
        var clock = TestClock.AtLocal(DateTime.Parse(last, System.Globalization.CultureInfo.InvariantCulture));
        GameClock.Use(tw.World, clock);
        var d = new GameData { lastDailyBonusTime = StoredTime.Now() };
        clock.SetLocal(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(due, d.IsReceivableDailyBonus);
        // A record without a bonus so far is due at whatever time the row sets, even where the
        // stored day would block it.
        Assert.True(new GameData { lastDailyBonusTime = StoredTime.Never }.IsReceivableDailyBonus);
    }

    /// <summary>
    /// Fraction has to treat a value of zero or less before dividing: 2 days of −1 count as reached
    /// and give 1, where the division would give −2.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0f)]
    [InlineData(1, 3, 1f / 3f)]
    [InlineData(3, 3, 1f)]
    [InlineData(5, 3, 5f / 3f)]     // not clamped: the gauge clamps what it shows
    [InlineData(0, 0, 1f)]          // a row that needs no days is reached from the start, not 0 ÷ 0
    [InlineData(4, 0, 1f)]
    [InlineData(2, -1, 1f)]
    public void The_progress_of_a_day_count_collectible(int days, int value, float fraction) =>
        Assert.Equal(fraction, LoginBonus.Fraction(days, value), 5);

    // ---- through the title ---------------------------------------------------------------------

    static string Day(int id, int value, bool silhouette = false) =>
        CollectionGame.Row(id, AvatarCategory.Avatar, AcquisitionCondition.PlayDays, value: value, silhouette: silhouette, nameId: 2 + id % 6);

    /// <summary>
    /// Keeps the rows in the order given, so a test can hand them in unsorted and check the sorting
    /// of the list.
    /// </summary>
    static IEnumerable<string> Table(params string[] rows) => CollectionGame.Defaults.Concat(rows);

    /// <summary>
    /// Leaves opening the title to the test, because each call of Title acts as a new start of the
    /// game and may count a day.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly TestClock Clock;
        public readonly CollectionGame Game;

        /// <summary>
        /// The default stage is 2, the first at which the title offers the login bonus.
        /// </summary>
        public Rig(IEnumerable<string> table, int stage = 2, int days = 0, DateTime? start = null, Action<GameData>? prepare = null)
        {
            Clock = TestClock.AtLocal(start ?? new DateTime(2027, 6, 2, 18, 0, 0));
            Game = new CollectionGame(w => GameClock.Use(w, Clock.Follow(() => w.Time.RealtimeSinceStartup)), avatarTable: table);
            var r = Game.Record;
            r.stage = stage;
            r.dailyLoginCount = days;
            // With days already counted, the last bonus lies 24 hours back, on the previous local
            // date, so the next title counts one more: days 2 becomes 3. With no days it has not
            // been received yet, which is also due.
            r.lastDailyBonusTime = days == 0 ? StoredTime.Never : StoredTime.From(Clock.GetUtcNow().UtcDateTime.AddDays(-1));
            // Runs last, so a test can put the last bonus at now and keep the title from counting.
            prepare?.Invoke(r);
        }

        /// <summary>Opens the stage mode's title again (a new start of the game as far as the bonus goes).</summary>
        public void Title()
        {
            TransitionManager.Instance.LoadScene(GameScenes.Main);
            Game.Step(3);
        }

        /// <summary>
        /// Null while the dialog is closed, so it also tells a test that nothing has opened.
        /// </summary>
        public LoginBonusDetailDialogManager? Detail => Game.Find<LoginBonusDetailDialogManager>();
        public bool DetailOpen => Game.Loaded(GameScenes.LoginBonusDetailDialog);
        /// <summary>
        /// Can be used only while the title is loaded; it looks the manager up again, so it stays
        /// right after Title has loaded a new one.
        /// </summary>
        public GameManager Stage => Game.Find<GameManager>()!;

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void The_first_bonus_day_moves_the_gauge_from_0_to_a_third_of_a_3_day_collectible_and_closes_by_itself()
    {
        // Both collectibles are still ahead. The dialog picks 20, the nearer one at 3 days.
        using var rig = new Rig(Table(Day(20, 3), Day(21, 5)));
        rig.Title();
        Assert.Equal(1, rig.Game.Record.dailyLoginCount);
        Assert.Equal(1, CollectionGame.SavedRecord()!.dailyLoginCount);
        var d = rig.Detail!;
        Assert.Equal(20, d.AvatarData!.id);
        // The dialog opens on the count before today, although the record already says 1, so that
        // the gauge has a step to play.
        Assert.Equal("0 / 3 Day", d.progressText!.Text);
        Assert.Equal(0f, d.gauge!.Percentage);
        // The title's canvas is off while the dialog covers it and must come back when the dialog
        // goes.
        Assert.False(rig.Stage.canvas!.Enabled);

        rig.Game.StepSeconds(0.45f);
        Assert.Equal(0f, d.gauge.Percentage);                                // it waits half a second
        // One second in all: half a second of waiting and half of movement, so the gauge must lie
        // clearly between 0 and a third. The margins of 0.05 keep frame timing from deciding the
        // test.
        rig.Game.StepSeconds(0.55f);
        float mid = d.gauge.Percentage;
        Assert.InRange(mid, 0.05f, 1f / 3f - 0.05f);                          // on its way
        rig.Game.StepSeconds(0.6f);
        Assert.Equal(1f / 3f, d.gauge.Percentage, 4);
        // The text changes by the end of the movement, here at 1.6 seconds, to match the gauge.
        Assert.Equal("1 / 3 Day", d.progressText.Text);
        Assert.False(d.IsUnlocked);
        rig.Game.StepSeconds(0.8f);
        Assert.True(rig.DetailOpen);                                         // one second after the gauge stops …
        rig.Game.StepSeconds(0.4f);
        rig.Game.Step(3);
        Assert.False(rig.DetailOpen);                                        // … it has gone
        Assert.True(rig.Stage.canvas!.Enabled);
        // One day of three unlocks nothing, so no offer may follow.
        Assert.False(rig.Game.Loaded(GameScenes.GetAvatarDialog));
    }

    [Fact]
    public void Two_starts_on_one_local_day_count_once_and_a_start_just_after_midnight_counts_again()
    {
        using var rig = new Rig(Table(Day(20, 3), Day(21, 5)), start: new DateTime(2027, 6, 2, 23, 50, 0));
        rig.Title();
        Assert.Equal(1, rig.Game.Record.dailyLoginCount);
        // Long enough for the first detail dialog to close by itself; the check below would
        // otherwise see the old one.
        rig.Game.StepSeconds(4f);
        rig.Title();
        Assert.Equal(1, rig.Game.Record.dailyLoginCount);
        Assert.False(rig.DetailOpen);
        // Only some ten minutes later, but on another local date. That shows the date counts and
        // not the hours passed.
        rig.Clock.SetLocal(new DateTime(2027, 6, 3, 0, 0, 30));
        rig.Title();
        Assert.Equal(2, rig.Game.Record.dailyLoginCount);
        // The record says 2 while the dialog starts from the day before it, 1.
        Assert.Equal("1 / 3 Day", rig.Detail!.progressText!.Text);
    }

    [Fact]
    public void A_new_day_while_waiting_at_the_title_counts_on_the_return_from_the_background()
    {
        using var rig = new Rig(Table(Day(20, 3)), start: new DateTime(2027, 6, 2, 23, 0, 0), days: 1);
        // The rig placed the last bonus a day back, which would be due at once. Setting it to now
        // leaves the count at 1 until the date changes.
        rig.Game.Record.lastDailyBonusTime = StoredTime.Now();
        rig.Title();
        Assert.Equal(1, rig.Game.Record.dailyLoginCount);
        // The date changes while the game is paused and the title is not loaded again, so the
        // return alone must bring the new day.
        rig.Game.World.SetApplicationPaused(true);
        rig.Clock.SetLocal(new DateTime(2027, 6, 3, 7, 0, 0));
        rig.Game.World.SetApplicationPaused(false);
        rig.Game.Step(3);
        Assert.Equal(2, rig.Game.Record.dailyLoginCount);
        Assert.True(rig.DetailOpen);
    }

    [Fact]
    public void The_day_a_collectible_is_reached_it_unlocks_stays_open_and_the_offer_to_take_it_follows()
    {
        // Two of three days are counted, so this start reaches the collectible. As a silhouette,
        // it also has a hidden name and picture to reveal.
        using var rig = new Rig(Table(Day(20, 3, silhouette: true), Day(21, 5)), days: 2);
        rig.Title();
        var d = rig.Detail!;
        Assert.Equal("？？？", d.nameText!.Text);
        Assert.True(d.silhouetteIcon!.ActiveSelf);
        // Kept for the second check: these same images must turn from black to their full colour,
        // with the array gathered before the unlock.
        var images = d.avatarIconPivot!.SceneObject.GetComponentsInChildren<Image>(includeInactive: true);
        Assert.NotEmpty(images);
        Assert.All(images, i => Assert.Equal((0f, 0f, 0f), (i.Color.R, i.Color.G, i.Color.B)));
        Assert.Equal("2 / 3 Day", d.progressText!.Text);
        Assert.Equal(2f / 3f, d.gauge!.Percentage, 4);

        // Covers the half second of waiting and the gauge's movement, after which the unlock has
        // happened.
        rig.Game.StepSeconds(1.7f);
        Assert.True(d.IsUnlocked);
        Assert.Equal("3 / 3 Day", d.progressText.Text);
        Assert.Equal(d.AvatarData!.Name, d.nameText.Text);
        Assert.False(d.silhouetteIcon.ActiveSelf);
        Assert.All(images, i => Assert.Equal((1f, 1f, 1f), (i.Color.R, i.Color.G, i.Color.B)));
        Assert.Equal("Unlock", d.animator!.GetCurrentStateInfo(0).Name);
        // A dialog without an unlock would have closed about a second after its gauge stopped, so
        // five seconds show that this one does not.
        rig.Game.StepSeconds(5f);
        Assert.True(rig.DetailOpen);                                         // waits for the player
        Assert.False(rig.Game.Loaded(GameScenes.GetAvatarDialog));           // the offer waits its turn

        CollectionGame.Button(d, "CloseButton").Click();
        var offer = rig.Game.WaitFor<GetAvatarDialogManager>();
        Assert.Equal(20, offer.AvatarData!.id);
        Assert.False(rig.DetailOpen);
        Assert.False(rig.Stage.canvas!.Enabled);                    // the title stays covered until the offer closes
        CollectionGame.Button(offer, "YesButton").Click();
        rig.Game.Step(5);
        // The collectible enters the record through the Yes button, not through the unlock itself.
        Assert.True(rig.Game.Record.HasAvatar(CollectionGame.Avatar(20)));
    }

    [Fact]
    public void At_the_title_the_days_bonus_comes_before_the_campaign_notice_and_that_before_the_notice_that_the_endless_mode_opened()
    {
        // The first day of play: the first campaign of the shipped table has begun.
        using var rig = new Rig(Table(Day(20, 3), Day(21, 5)), stage: Const.EndlessStageReleaseStage);
        // Makes the notice of the endless mode due as well, so that all three dialogs want to open
        // at the same title. It has to be set before Title.
        LocalCacheManager.Save(Const.ReleaseEndlessStageTag, true);
        rig.Title();
        Assert.True(rig.DetailOpen);
        Assert.False(rig.Game.Loaded(GameScenes.CampaignInfoDialog));
        Assert.False(rig.Game.Loaded(GameScenes.EndlessStageInfoDialog));
        rig.Game.StepSeconds(3f);                                            // the detail closes by itself
        // The next dialog comes only after the one before has closed. The checks around it make
        // sure that no two of them overlap.
        var campaign = rig.Game.WaitFor<CampaignInfoDialogManager>();
        Assert.False(rig.DetailOpen);
        Assert.False(rig.Game.Loaded(GameScenes.EndlessStageInfoDialog));
        rig.Game.StepSeconds(0.5f);
        CollectionGame.Button(campaign, "CloseButton").Click();
        rig.Game.StepSeconds(0.3f);
        rig.Game.WaitFor<EndlessStageInfoDialogManager>();
        Assert.False(rig.Game.Loaded(GameScenes.CampaignInfoDialog));
    }

    [Fact]
    public void The_titles_list_button_shows_from_stage_2_with_its_badge_while_a_reached_collectible_waits()
    {
        // Three days reach row 20, which needs 2, but not row 21, which needs 4. The last bonus is
        // set to now, so no detail dialog opens and the count stays at 3.
        using var rig = new Rig(Table(Day(20, 2), Day(21, 4)), stage: 1, days: 3, prepare: r => r.lastDailyBonusTime = StoredTime.Now());
        rig.Title();
        // Searches again on every call, because Title loads the scene anew and an earlier button
        // would belong to the old one. Inactive objects are included, as the button is expected to
        // be hidden at stage 1.
        Button ListButton() => rig.Game.World.Scenes.GetByName(nameof(GameScenes.Main))!.RootObjects
            .SelectMany(o => o.GetComponentsInChildren<Button>(includeInactive: true)).Single(b => b.Name == "LoginBonusButton");
        Assert.False(ListButton().SceneObject.ActiveSelf);                  // stage 1: no login bonus yet
        rig.Game.Record.stage = 2;
        rig.Title();
        Assert.True(ListButton().SceneObject.ActiveSelf);
        Assert.True(rig.Stage.loginBonusBadgeObject!.ActiveSelf);           // 2 days reached, not taken

        ListButton().Click();
        var list = rig.Game.WaitFor<LoginBonusListDialogManager>();
        Assert.False(rig.Stage.canvas!.Enabled);
        list.Nodes.Single(n => n.AvatarData!.id == 20).detailButton!.Click();
        var offer = rig.Game.WaitFor<GetAvatarDialogManager>();
        CollectionGame.Button(offer, "YesButton").Click();
        // Gives the dialog time to get from the answer to its OK button.
        rig.Game.StepSeconds(3f);
        CollectionGame.Button(offer, "OkButton").Click();
        for (int i = 0; i < 10 && rig.Game.Loaded(GameScenes.GetAvatarDialog); i++) rig.Game.Step();
        Assert.True(rig.Game.Record.HasAvatar(CollectionGame.Avatar(20)));
        Assert.False(rig.Stage.loginBonusBadgeObject.ActiveSelf);           // taken: nothing waits any more
        Assert.True(rig.Stage.canvas.Enabled);
        // Taking the collectible leads back to the title; the list it was chosen from does not
        // open again.
        Assert.False(rig.Game.Loaded(GameScenes.LoginBonusListDialog));
    }

    // ---- the list ------------------------------------------------------------------------------

    sealed class ListRig : IDisposable
    {
        /// <summary>
        /// Does the actual setup of the game; disposing of this class passes on to it.
        /// </summary>
        public readonly Rig Rig;
        /// <summary>
        /// Collects what the list hands on when a reached row is chosen, while Closed counts the
        /// times it was left without a choice. A test can thus tell the two ways out apart.
        /// </summary>
        public readonly List<AvatarData> Opened = new();
        public int Closed;

        public ListRig(IEnumerable<string> table, int days, params int[] owned)
        {
            Rig = new Rig(table, days: days, prepare: r =>
            {
                // Stops the title from counting a day. Without it, days 5 would become 6 and the
                // detail dialog would open before the list.
                r.lastDailyBonusTime = StoredTime.Now();
                foreach (int id in owned) r.avatarIdList.Add(id);
            });
            Rig.Title();
            LoginBonusListDialogManager.ShowDialog(Opened.Add, () => Closed++);
            List = Rig.Game.WaitFor<LoginBonusListDialogManager>();
        }

        public LoginBonusListDialogManager List { get; }
        public bool Open => Rig.Game.Loaded(GameScenes.LoginBonusListDialog);
        /// <summary>
        /// Fails when the id is missing or appears twice, so looking a row up also checks that it
        /// is there once.
        /// </summary>
        public LoginBonusNode Row(int id) => List.Nodes.Single(n => n.AvatarData!.id == id);

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// A part that is absent counts as not shown. Only the object's own flag is read, so a part
    /// under a hidden parent can still count as shown.
    /// </summary>
    static bool Shows(SceneObject? o) => o != null && o.ActiveSelf;

    [Fact]
    public void List_rows_show_owned_reached_and_silhouetted_collectibles_from_the_fewest_days_up()
    {
        // The rows go in as 24, 20, 22, 21, 23 and must come out by days: 2, 3, 5, 7, 10. With 5
        // days counted and 20 owned, they cover the four looks a row can have.
        using var l = new ListRig(Table(Day(24, 10, silhouette: true), Day(20, 2), Day(22, 5), Day(21, 3), Day(23, 7)), days: 5, owned: 20);
        Assert.Equal([20, 21, 22, 23, 24], l.List.Nodes.Select(n => n.AvatarData!.id));

        var owned = l.Row(20);
        Assert.True(Shows(owned.checkMark));
        Assert.False(Shows(owned.gauge!.SceneObject));
        Assert.False(Shows(owned.detailButton!.SceneObject));
        // An owned collectible is drawn at half brightness, between the black of a silhouette and
        // full colour.
        Assert.All(owned.avatarIconPivot!.SceneObject.GetComponentsInChildren<Image>(true), i => Assert.Equal(0.5f, i.Color.R));

        // Row 22 needs exactly the 5 days counted, so being equal is enough to be reached.
        foreach (int id in (int[])[21, 22])
        {
            var reached = l.Row(id);
            Assert.True(Shows(reached.detailButton!.SceneObject));
            Assert.False(Shows(reached.gauge!.SceneObject));
            Assert.False(Shows(reached.checkMark));
            Assert.Equal(reached.AvatarData!.Name, reached.nameText!.Text);
        }

        var coming = l.Row(23);
        Assert.Equal("5 / 7 Day", coming.progressText!.Text);
        Assert.True(Shows(coming.gauge!.SceneObject));
        // The gauge has the days counted over the days needed, 5 ÷ 7, the same pair as in the
        // text.
        Assert.Equal(5f / 7f, coming.gauge.Percentage, 4);
        Assert.Equal(coming.AvatarData!.Name, coming.nameText!.Text);
        Assert.False(Shows(coming.detailButton!.SceneObject) || Shows(coming.silhouetteIcon));

        // Not reached at 5 of 10 days, so the name and picture stay hidden while the gauge still
        // shows progress.
        var hidden = l.Row(24);
        Assert.Equal("？？？", hidden.nameText!.Text);
        Assert.True(Shows(hidden.silhouetteIcon));
        Assert.True(Shows(hidden.gauge!.SceneObject));
        Assert.All(hidden.avatarIconPivot!.SceneObject.GetComponentsInChildren<Image>(true), i => Assert.Equal(0f, i.Color.R));
    }

    [Fact]
    public void A_reached_row_closes_the_list_and_hands_the_collectible_on()
    {
        using var l = new ListRig(Table(Day(20, 2), Day(21, 3)), days: 3, owned: 20);
        l.Row(21).detailButton!.Click();
        // The choice is handed on within the click; only the closing of the dialog takes frames.
        Assert.Equal([21], l.Opened.Select(a => a.id));
        for (int i = 0; i < 5 && l.Open; i++) l.Rig.Game.Step();
        Assert.False(l.Open);
        Assert.Equal(0, l.Closed);                                           // the close callback is for a list left without a choice
        // The list's back action must go with it, or a later press of back would act on a closed
        // dialog.
        Assert.Equal(0, BackButtonManager.Instance.Count);
    }

    /// <summary>
    /// The position is the index of the first row not owned, divided by the number of rows: with 20
    /// to 22 owned that is 3 ÷ 4 = 0.75. When none is found the index is −1, which gives a position
    /// below zero.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0f)]                  // first row not owned
    [InlineData(new[] { 20 }, 0.25f)]             // index 1 of 4
    [InlineData(new[] { 20, 21, 22 }, 0.75f)]
    [InlineData(new[] { 20, 21, 22, 23 }, -0.25f)] // all owned: −1 ÷ 4
    public void The_list_opens_at_the_first_collectible_not_owned(int[] owned, float position)
    {
        var rows = LoginBonus.Rows([Avatar(20, 2), Avatar(21, 3), Avatar(22, 5), Avatar(23, 7)]);
        var d = new GameData();
        foreach (int id in owned) d.avatarIdList.Add(id);
        // Compared exactly, without a tolerance, which works because quarters have exact float
        // values.
        Assert.Equal(position, LoginBonus.ScrollPosition(d, rows));
        Assert.Equal(0f, LoginBonus.ScrollPosition(d, []));                   // no rows at all: the top, not 0 ÷ 0

        static AvatarData Avatar(int id, int value) => new() { id = id, value = value, acquisitionCondition = (int)AcquisitionCondition.PlayDays };
    }

    [Fact]
    public void The_list_scroll_view_opens_there_and_a_position_below_the_first_row_springs_back_to_it()
    {
        var table = Table(Day(20, 2), Day(21, 3), Day(22, 5), Day(23, 7), Day(24, 9), Day(25, 12));
        using (var l = new ListRig(table, days: 5, owned: [20, 21, 22]))
        {
            var scroll = l.List.scrollRect!;
            // Index 3 ÷ 6 rows = 0.5, so the view itself takes over the position worked out by the
            // rule above.
            Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 2);         // the fourth of six rows
        }
        using (var l = new ListRig(table, days: 12, owned: [20, 21, 22, 23, 24, 25]))
        {
            var scroll = l.List.scrollRect!;
            // Read before any further step, since the view springs back as frames run and the
            // negative position would soon be gone.
            Assert.True(scroll.VerticalNormalizedPosition < 0f);              // −1 ÷ 6: past the bottom …
            l.Rig.Game.StepSeconds(1f);
            Assert.Equal(0f, scroll.VerticalNormalizedPosition, 2);           // … and back on the first row
        }
    }

    [Fact]
    public void Closing_without_a_choice_calls_back_and_a_trip_to_the_background_closes_the_list_at_once()
    {
        // Two blocks, so the second way of closing starts from a new game with its counter at
        // zero.
        using (var l = new ListRig(Table(Day(20, 2)), days: 1))
        {
            CollectionGame.Button(l.List, "CloseButton").Click();
            for (int i = 0; i < 5 && l.Open; i++) l.Rig.Game.Step();
            Assert.Equal(1, l.Closed);
            Assert.False(DialogManager.isShowing);
        }
        using (var l = new ListRig(Table(Day(20, 2)), days: 1))
        {
            // An open list holds one back action. This makes the zero after the pause meaningful.
            Assert.Equal(1, BackButtonManager.Instance.Count);
            l.Rig.Game.World.SetApplicationPaused(true);
            Assert.Equal(1, l.Closed);                                       // at once, in the same moment
            Assert.Equal(0, BackButtonManager.Instance.Count);               // its back action dropped, not run
            Assert.False(DialogManager.isShowing);
            l.Rig.Game.World.SetApplicationPaused(false);
            l.Rig.Game.Step(2);
            Assert.False(l.Open);
            // Still one: neither the return to the game nor the frames after it may report the
            // closing a second time.
            Assert.Equal(1, l.Closed);
        }
    }

    [Fact]
    public void A_table_without_day_count_collectibles_or_with_a_zero_day_one_shows_nothing_broken()
    {
        using (var l = new ListRig(Table(), days: 3))
        {
            Assert.Empty(l.List.Nodes);
            // Dividing by a count of zero rows would give a position that is not a number; the
            // finite check catches that.
            Assert.True(float.IsFinite(l.List.scrollRect!.VerticalNormalizedPosition));
        }
        // No days are counted, so row 20 with its need of 0 is reached from the start, while row
        // 21 is not.
        using (var l = new ListRig(Table(Day(20, 0), Day(21, 2)), days: 0))
        {
            var zero = l.Row(20);
            Assert.True(Shows(zero.detailButton!.SceneObject));                // needs no days: reached
            // The gauge must read full and not the result of 0 ÷ 0, even though the text keeps the
            // plain numbers.
            Assert.Equal(1f, zero.gauge!.Percentage);
            Assert.Equal("0 / 0 Day", zero.progressText!.Text);
        }
    }
}
