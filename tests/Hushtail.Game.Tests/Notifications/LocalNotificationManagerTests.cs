/*
 * Drives a booted game through starting, leaving, returning and quitting, and checks which
 * call-back notification it schedules, when, and with what text. The rig injects a clock and a
 * recording service while the game is set up, prepares a player record and then loads the main
 * scene, which registers the notifications only for a suitable record. Tests move the clock by
 * hand and pause, resume or quit the world; the requests then appear in the recording service.
 */
using System.Globalization;
using Hushtail.Game.Tests.Collection;

namespace Hushtail.Game.Tests.Notifications;

/// <summary>The call-back notification as the game schedules it: a day after the start or the return, named for tomorrow's login bonus.</summary>
public class LocalNotificationManagerTests
{
    /// <summary>
    /// A local time, from which the rig's clock starts and moves only when a test advances it.
    /// </summary>
    static readonly DateTime Start = new(2027, 5, 10, 20, 30, 0);

    /// <summary>The booted game with a test clock and a recording notification service; the record is at <paramref name="stage"/> with <paramref name="days"/> days played.</summary>
    sealed class Rig : IDisposable
    {
        public readonly TestClock Clock = TestClock.AtLocal(Start);
        public readonly RecordingNotificationService Service = new();
        public readonly CollectionGame Game;

        /// <summary>
        /// The order matters: clock and service go in during set-up, the record is changed and
        /// saved next, and the main scene is loaded last, so that it sees the prepared stage and
        /// day count.
        /// </summary>
        public Rig(int stage = 2, int days = 1, IEnumerable<string>? table = null)
        {
            Game = new CollectionGame(w =>
            {
                GameClock.Use(w, Clock);
                LocalNotificationManager.UseService(w, () => Service);
            }, avatarTable: table);
            var record = Game.Record;
            record.stage = stage;
            record.dailyLoginCount = days;
            record.lastDailyBonusTime = StoredTime.Now();   // today's bonus is taken: the title opens nothing
            GameDataManager.SaveGameData();
            // The stage mode registers the notifications when it is made with such a record.
            TransitionManager.Instance.LoadScene(GameScenes.Main);
            // The scene needs these steps before the registration has taken effect; tests read
            // IsEnable or leave the game straight afterwards.
            Game.Step(3);
        }

        public LocalNotificationManager Manager => LocalNotificationManager.Instance;

        public void Leave() => Game.World.SetApplicationPaused(true);

        public void Return() => Game.World.SetApplicationPaused(false);

        /// <summary>
        /// Subtracting two DateTimeOffset values compares instants, so the local offset of the fire
        /// time does not disturb the result.
        /// </summary>
        public TimeSpan Ahead(LocalNotification n) => n.FireTime - Clock.GetUtcNow();

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void The_service_starts_with_the_games_channel_and_cancels_what_an_earlier_run_left_pending()
    {
        // With this record the stage mode registers nothing, which leaves only the calls made at
        // start-up: the channel first, then the cancel.
        using var rig = new Rig(stage: 1, days: 0);
        Assert.Equal(["channel", "cancel"], rig.Service.Calls);
        var channel = Assert.Single(rig.Service.Channels);
        Assert.Equal(new NotificationChannel("vorla-hushtail-notification", "VORLA Pell Channel", "VORLA Pell Channel notifications", NotificationImportance.High), channel);
        Assert.False(channel.EnableLights || channel.EnableVibration || channel.CanShowBadge || channel.CanBypassDoNotDisturb);
    }

    [Fact]
    public void Leaving_ten_minutes_after_the_start_schedules_the_call_back_23_h_49_min_55_s_ahead()
    {
        using var rig = new Rig();
        Assert.True(rig.Manager.IsEnable);
        rig.Clock.Advance(TimeSpan.FromMinutes(10));
        rig.Leave();
        var n = Assert.Single(rig.Service.Sent);
        // A day is 86400 s; less the 600 s already played and a further 5 s, 85795 s remain, which
        // is 23:49:55.
        Assert.Equal(new TimeSpan(23, 49, 55), rig.Ahead(n));
        Assert.Equal(TimeSpan.FromHours(9), n.FireTime.Offset);          // on the local clock
        Assert.Equal("Hushtail", n.Title);
        Assert.Equal(LocalNotificationManager.ChannelId, n.ChannelId);
        Assert.Equal(("icon_small", "icon_large"), (n.SmallIcon, n.LargeIcon));
    }

    [Fact]
    public void Returning_cancels_it_and_leaving_again_counts_the_day_from_the_return()
    {
        using var rig = new Rig();
        rig.Clock.Advance(TimeSpan.FromMinutes(10));
        rig.Leave();
        rig.Clock.Advance(TimeSpan.FromHours(3));
        // The start has already cancelled once, so the return is measured against the count taken
        // just before it.
        int cancels = rig.Service.Cancels;
        rig.Return();
        Assert.Equal(cancels + 1, rig.Service.Cancels);
        Assert.Equal(rig.Clock.GetUtcNow().UtcDateTime, rig.Manager.BeginTime);
        rig.Clock.Advance(TimeSpan.FromMinutes(2));
        rig.Leave();
        Assert.Equal(2, rig.Service.Sent.Count);
        // Only the two minutes since the return count, not the three hours away: 86400 - 120 - 5 =
        // 86275 s, or 23:57:55.
        Assert.Equal(TimeSpan.FromSeconds(86400 - 120 - 5), rig.Ahead(rig.Service.Sent[1]));
    }

    [Fact]
    public void Quitting_schedules_it_too_once()
    {
        using var rig = new Rig();
        rig.Clock.Advance(TimeSpan.FromHours(1));
        // Quits without a pause before it, so the quit itself must schedule: 86400 - 3600 - 5 =
        // 82795 s, or 22:59:55.
        rig.Game.World.NotifyQuit();
        var n = Assert.Single(rig.Service.Sent);
        Assert.Equal(TimeSpan.FromSeconds(86400 - 3600 - 5), rig.Ahead(n));

        using var away = new Rig();
        away.Leave();
        away.Game.World.NotifyQuit();      // closed while in the background: the one already scheduled stands
        Assert.Single(away.Service.Sent);
    }

    /// <summary>
    /// Adds one collectible per given day count to the default table, with ids from 10 and name ids
    /// from 5. For (2, 4, 6) the four-day one gets id 11.
    /// </summary>
    static IEnumerable<string> TableWithDays(params int[] days) =>
        CollectionGame.Defaults.Concat(days.Select((d, i) => CollectionGame.Row(10 + i, AvatarCategory.Avatar, AcquisitionCondition.PlayDays, value: d, nameId: 5 + i)));

    [Fact]
    public void With_a_four_day_collectible_to_come_the_comeback_message_names_it()
    {
        // Three days are played, so tomorrow is the fourth and the row with value 4 is the match.
        using var rig = new Rig(days: 3, table: TableWithDays(2, 4, 6));
        rig.Leave();
        var n = Assert.Single(rig.Service.Sent);
        string name = CollectionGame.Avatar(11).Name;
        // Checked twice: against the stored text with id 1009, and against the literal sentence,
        // so that a changed word table is noticed as well.
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, WordLookup.GetWordUI(1009), name), n.Text);
        Assert.Equal("Play today to get " + name + "!", n.Text);
        Assert.Equal(LocalNotificationManager.NotificationType.ComebackBonus, rig.Manager.LastType);
    }

    [Fact]
    public void Without_one_for_tomorrow_it_is_one_of_the_eight_recall_messages()
    {
        // Owned already, or for another day: neither is tomorrow's.
        using var rig = new Rig(days: 3, table: TableWithDays(2, 5));
        // Each round cancels and schedules anew, giving 40 drawn texts. Were the eight equally
        // likely, seeing four or fewer different ones would have a chance below one in a billion.
        for (int i = 0; i < 40; i++)
        {
            rig.Leave();
            rig.Return();
        }
        var texts = rig.Service.Sent.Select(n => n.Text).ToList();
        // Ids 1001 to 1008; the comeback text, 1009, lies just outside the range.
        var allowed = Enumerable.Range(1001, 8).Select(WordLookup.GetWordUI).ToHashSet();
        Assert.All(texts, t => Assert.Contains(t, allowed));
        Assert.True(texts.Distinct().Count() >= 5, "the message is drawn at random");
        // The type is expected to be Recall1 whichever of the eight texts the last round drew.
        Assert.Equal(LocalNotificationManager.NotificationType.Recall1, rig.Manager.LastType);

        using var owned = new Rig(days: 3, table: TableWithDays(4));
        // Id 10 is the four-day row here, which would match tomorrow; owning it is what rules it
        // out.
        owned.Game.Record.AddAvatar(CollectionGame.Avatar(10));
        owned.Leave();
        Assert.Contains(Assert.Single(owned.Service.Sent).Text, allowed);
    }

    [Fact]
    public void With_the_switch_stored_off_nothing_is_scheduled()
    {
        using var rig = new Rig();
        // Stored after the registration, so the switch has to be read when the player leaves or
        // quits, not just at the start.
        VorlaStorageManager.Save(VorlaStorageFilename.Settings_Data, Const.LocalNotificationTag, false);
        rig.Leave();
        rig.Game.World.NotifyQuit();
        Assert.Empty(rig.Service.Sent);
    }

    /// <summary>
    /// Each case lacks a later stage, a played day or both; the rig's defaults of stage 2 and one
    /// day have them.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]     // a new player: the stage mode has not registered the notifications
    [InlineData(1, 3)]
    [InlineData(2, 0)]
    public void Nothing_is_scheduled_before_the_stage_mode_registers_it(int stage, int days)
    {
        using var rig = new Rig(stage, days);
        rig.Leave();
        rig.Return();
        rig.Game.World.NotifyQuit();
        Assert.Empty(rig.Service.Sent);
    }

    [Fact]
    public void The_first_bonus_day_of_a_new_player_registers_the_notifications_at_the_title()
    {
        using var rig = new Rig(stage: 2, days: 0);
        Assert.False(rig.Manager.IsEnable);
        // The rig marked today's bonus as taken. Setting the time back to Never makes it due, so
        // loading the main scene again raises the day count from 0 to 1 and registers the
        // notifications.
        rig.Game.Record.lastDailyBonusTime = StoredTime.Never;
        rig.Game.Record.stage = 2;
        TransitionManager.Instance.LoadScene(GameScenes.Main);
        rig.Game.Step(3);
        Assert.Equal(1, rig.Game.Record.dailyLoginCount);
        Assert.True(rig.Manager.IsEnable);
        rig.Leave();
        Assert.Single(rig.Service.Sent);
    }
}
