/*
 * Checks the call-back notification against the real user service manager, and skips where
 * notify-send, the systemd commands or a user manager is missing. The first test calls the service
 * directly and asks systemctl about the timer after a send, a second send and a cancel. The second
 * runs two games in turn on one data folder, to show that the timer outlives the first and is
 * cancelled by the next start. Timers live outside the test process, so each test uses its own
 * unit name and stops it in a finally block.
 */
using Hushtail.Game.Tests.Collection;

namespace Hushtail.Game.Tests.Notifications;

/// <summary>A fact that needs a running user systemd and notify-send; skipped with the reason elsewhere.</summary>
public sealed class UserSystemdFactAttribute : FactAttribute
{
    /// <summary>
    /// The check runs whenever the attribute is constructed, so it starts a systemctl process for
    /// each marked test. A null reason leaves Skip unset and lets the test run.
    /// </summary>
    public UserSystemdFactAttribute()
    {
        string? reason = UserTimerTests.WhyNoUserSystemd();
        if (reason != null) Skip = reason;
    }
}

/// <summary>The call-back notification through the real user service manager of this machine.</summary>
public class UserTimerTests
{
    /// <summary>Null when this machine has notify-send, systemd-run and a user systemd to talk to; otherwise why not.</summary>
    public static string? WhyNoUserSystemd()
    {
        // The programs are looked up first, because the probe needs the path of systemctl. Asking
        // for the manager's environment changes nothing and fails if no user manager answers
        // within ten seconds.
        var runner = new ProcessCommandRunner();
        if (runner.FindProgram("notify-send") == null) return "notify-send is not installed (Debian package libnotify-bin).";
        var systemctl = runner.FindProgram("systemctl");
        if (systemctl == null || runner.FindProgram("systemd-run") == null) return "systemd-run and systemctl are not installed.";
        var check = runner.Run(systemctl, ["--user", "show-environment"], TimeSpan.FromSeconds(10));
        return check.Succeeded ? null : $"No user systemd is running here (systemctl --user: {check.Error.Trim()}).";
    }

    /// <summary>
    /// Returns only the standard output and ignores the exit code. That lets tests ask about a unit
    /// that is gone, and lets the clean-up stop a timer that no longer exists. The program must be
    /// installed, which the attribute on the tests has checked.
    /// </summary>
    static string Systemctl(params string[] args)
    {
        var runner = new ProcessCommandRunner();
        var r = runner.Run(runner.FindProgram("systemctl")!, ["--user", .. args], TimeSpan.FromSeconds(10));
        return r.Output;
    }

    [UserSystemdFact]
    public void A_real_user_timer_is_scheduled_with_the_notification_and_cancelled()
    {
        using var tw = new TestWorld();
        // Twelve hexadecimal digits of a new GUID keep the unit apart from the game's own timer
        // and from other test runs.
        string unit = "hushtail-test-" + Guid.NewGuid().ToString("N")[..12];
        var service = new FreedesktopNotificationService(new FreedesktopNotificationOptions { UnitName = unit, RunInBackground = false });
        try
        {
            service.RegisterChannel(LocalNotificationManager.Channel);
            // Nearly a day ahead, so no notification pops up while the test is running.
            var fire = DateTimeOffset.Now.AddHours(23).AddMinutes(49).AddSeconds(55);
            service.Send(new LocalNotification("Hushtail", "Play today to get $HOME!", LocalNotificationManager.SmallIcon, LocalNotificationManager.LargeIcon,
                fire, LocalNotificationManager.ChannelId));
            service.FlushLog();
            // Any warning fails the test, be it for an icon that was not found or a refused
            // schedule.
            Assert.DoesNotContain(tw.Log, e => e.Level != LogLevel.Message);
            Assert.True(service.IsAvailable);

            Assert.Contains(unit + ".timer", Systemctl("list-timers", "--all", "--no-legend", unit + ".timer"), StringComparison.Ordinal);
            Assert.Equal("active", Systemctl("is-active", unit + ".timer").Trim());
            // An empty value would mean that the timer is loaded but has no next moment to fire.
            string next = Systemctl("show", "-p", "NextElapseUSecRealtime", "--value", unit + ".timer").Trim();
            Assert.NotEqual("", next);
            // The service the timer starts holds notify-send with the texts ("$" doubled for the manager, so it stays "$").
            string exec = Systemctl("show", "-p", "ExecStart", "--value", unit + ".service");
            Assert.Contains("notify-send", exec, StringComparison.Ordinal);
            Assert.Contains("--app-name=VORLA Pell Channel", exec, StringComparison.Ordinal);
            Assert.Contains("$$HOME", exec, StringComparison.Ordinal);

            // Sending again replaces the pending timer rather than failing on the name.
            service.Send(new LocalNotification("Hushtail", "Again", LocalNotificationManager.SmallIcon, LocalNotificationManager.LargeIcon, fire.AddMinutes(1), LocalNotificationManager.ChannelId));
            service.FlushLog();
            Assert.DoesNotContain(tw.Log, e => e.Level != LogLevel.Message);
            // The unit's command now holds the second text, which proves that the timer was
            // replaced and not merely left in place.
            Assert.Contains("Again", Systemctl("show", "-p", "ExecStart", "--value", unit + ".service"), StringComparison.Ordinal);

            service.CancelAll();
            service.FlushLog();
            Assert.DoesNotContain(tw.Log, e => e.Level != LogLevel.Message);
            Assert.DoesNotContain(unit, Systemctl("list-timers", "--all", "--no-legend"), StringComparison.Ordinal);
            // Only "active" is ruled out, since the word systemctl gives for a stopped or unloaded
            // unit is not the point here.
            Assert.NotEqual("active", Systemctl("is-active", unit + ".timer").Trim());
        }
        finally
        {
            // Runs after a failed assertion too; otherwise the timer would stay with the user's
            // manager and fire the next day.
            Systemctl("stop", unit + ".timer");
        }
    }

    [UserSystemdFact]
    public void Quitting_the_game_leaves_a_real_timer_that_the_next_start_cancels()
    {
        string unit = "hushtail-test-" + Guid.NewGuid().ToString("N")[..12];
        string data = GameWorlds.NewDataFolder();
        // A factory, so each game gets its own service object. What links the two games is the
        // shared unit name, through which the second finds the timer of the first.
        Func<ILocalNotificationService> service = () => new FreedesktopNotificationService(new FreedesktopNotificationOptions { UnitName = unit });
        try
        {
            using (var game = new CollectionGame(w => LocalNotificationManager.UseService(w, service), dataPath: data))
            {
                var r = game.Record;
                // Stage 2, one day played and today's bonus taken: the state in which the main
                // scene registers the notifications, so that quitting schedules one.
                r.stage = 2;
                r.dailyLoginCount = 1;
                r.lastDailyBonusTime = StoredTime.Now();
                GameDataManager.SaveGameData();
                TransitionManager.Instance.LoadScene(GameScenes.Main);
                game.Step(3);
                game.World.NotifyQuit();                                      // waits for the commands to be done
                // Looks only at log lines that mention notifications; other warnings of a whole
                // game run do not count here.
                Assert.DoesNotContain(game.Game.Log, e => e.Level != LogLevel.Message && e.Text.Contains("notification", StringComparison.OrdinalIgnoreCase));
            }
            // The first game is disposed by now, so the timer is held by the service manager
            // alone.
            Assert.Equal("active", Systemctl("is-active", unit + ".timer").Trim());
            Assert.Contains("--app-name=VORLA Pell Channel", Systemctl("show", "-p", "ExecStart", "--value", unit + ".service"), StringComparison.Ordinal);

            using (var again = new CollectionGame(w => LocalNotificationManager.UseService(w, service), dataPath: data))
            {
                // The start queues its cancel in the background, so the test must wait for idle
                // before asking systemctl. The cast reaches WaitIdle, which the deferred interface
                // offers.
                var deferred = (IDeferredNotificationService)LocalNotificationManager.Instance.Service;
                Assert.True(deferred.WaitIdle(TimeSpan.FromSeconds(20)));
            }
            Assert.NotEqual("active", Systemctl("is-active", unit + ".timer").Trim());   // the player is back: nothing pending
        }
        finally
        {
            Systemctl("stop", unit + ".timer");
        }
    }
}
