/*
 * Exercises the service that turns a local notification into a transient user timer, without
 * starting a real process. Each test sends or cancels through the service, whose commands land in
 * a scripted runner; the test then compares the recorded command lines and the log with what it
 * expects. The nested rig joins runner, world log, icon folder and a fixed clock, and runs the
 * service in the foreground so that results can be read as soon as a call returns. The last test
 * builds its own service to cover the background queue, where the test has to wait for idle first.
 */
namespace Hushtail.Game.Tests.Notifications;

/// <summary>The desktop's notifications: a transient user timer that runs notify-send, scheduled and cancelled through systemd's own commands.</summary>
public class FreedesktopNotificationTests
{
    /// <summary>
    /// This is 20 h 6 min 7 s after the instant at which the rig's clock stands, so a note without
    /// its own time lies in the future and keeps its fire time unchanged.
    /// </summary>
    static readonly DateTimeOffset Fire = new(2027, 3, 4, 5, 6, 7, TimeSpan.FromHours(9));

    /// <summary>
    /// Owns the world and the icon folder for one test, so each test must dispose it to remove
    /// both.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly ScriptedCommandRunner Runner = new();
        public readonly TestWorld World = new();
        public readonly string Icons = TestFolders.New();
        public readonly FreedesktopNotificationService Service;

        public Rig(bool icons = true)
        {
            World.World.MakeCurrent();
            Directory.CreateDirectory(Icons);
            // The files hold only four bytes and no picture, as the tests look just for their
            // paths among the arguments. Without them the folder exists but is empty.
            if (icons)
                foreach (string name in (string[])[LocalNotificationManager.SmallIcon, LocalNotificationManager.LargeIcon])
                    File.WriteAllBytes(Path.Combine(Icons, name + ".png"), [0x89, 0x50, 0x4e, 0x47]);
            // With RunInBackground off the commands have run by the time Send or CancelAll
            // returns, so tests read the runner's calls without waiting. The fixed clock makes the
            // corrected time of a late notification predictable.
            Service = new FreedesktopNotificationService(new FreedesktopNotificationOptions
            {
                UnitName = "hushtail-callback",
                IconFolder = Icons,
                RunInBackground = false,
                PassedEnvironment = [],
            }, Runner, new TestClock(new DateTimeOffset(2027, 3, 3, 0, 0, 0, TimeSpan.Zero)));
            // The channel has to be registered before a send: the expected description, app name
            // and urgency in the tests come from it.
            Service.RegisterChannel(LocalNotificationManager.Channel);
        }

        /// <summary>
        /// Flushes the service's log before handing out the world's log, so read log lines through
        /// here and not from World directly.
        /// </summary>
        public IEnumerable<LogEntry> Messages()
        {
            Service.FlushLog();
            return World.Log;
        }

        public void Dispose()
        {
            World.Dispose();
            Directory.Delete(Icons, recursive: true);
        }
    }

    /// <summary>
    /// Leaving out the time gives Fire; the defaults name both icons, which the rig may or may not
    /// have put on disk.
    /// </summary>
    static LocalNotification Note(string title = "Hushtail", string text = "Play today to get Raincoat!", DateTimeOffset? at = null) =>
        new(title, text, LocalNotificationManager.SmallIcon, LocalNotificationManager.LargeIcon, at ?? Fire, LocalNotificationManager.ChannelId);

    [Fact]
    public void Sending_replaces_the_pending_timer_with_a_transient_one_that_runs_notify_send_at_the_fire_time()
    {
        using var rig = new Rig();
        rig.Service.Send(Note());
        // The icon names resolve to files in the configured folder with ".png" added, and the
        // command must carry these full paths.
        string small = Path.Combine(rig.Icons, "icon_small.png"), large = Path.Combine(rig.Icons, "icon_large.png");
        Assert.Equal(
        [
            "systemctl --user show-environment",
            "systemctl --user stop hushtail-callback.timer",
            "systemctl --user reset-failed hushtail-callback.timer hushtail-callback.service",
        ], rig.Runner.Lines.Take(3));
        // The fourth call is the schedule itself, after the probe, the stop and the reset. Calls
        // keeps the full program path, while Lines shortens it to the file name.
        var (program, args) = rig.Runner.Calls[3];
        Assert.Equal("/usr/bin/systemd-run", program);
        // The whole list is compared in order, so a new or moved argument in the service needs a
        // change here too.
        Assert.Equal(
        [
            "--user",
            "--unit=hushtail-callback",
            "--description=VORLA Pell Channel notifications",
            "--on-calendar=2027-03-03 20:06:07 UTC",            // 05:06:07 at +9 hours
            "--timer-property=AccuracySec=1s",
            "--timer-property=RemainAfterElapse=no",
            "--collect",
            "--quiet",
            "/usr/bin/notify-send",
            "--app-name=VORLA Pell Channel",
            "--urgency=normal",                                 // the channel's high importance
            "--icon=" + small,
            "--hint=string:image-path:" + large,
            "--",
            "Hushtail",
            "Play today to get Raincoat!",
        ], args);
        Assert.Contains(rig.Messages(), e => e.Level == LogLevel.Message && e.Text.Contains("scheduled", StringComparison.Ordinal));
    }

    [Fact]
    public void Texts_reach_notify_send_as_they_are_whatever_they_contain()
    {
        using var rig = new Rig();
        // A title of "-h" would be taken for an option if it stood before the "--" separator, and
        // the text mixes quotes, backticks, a percent sign and dollar signs that must all survive.
        rig.Service.Send(Note(title: "-h", text: "100% \"cat\"; $HOME `rm -rf ~` ${PATH} $$"));
        // Single also proves that one send leads to exactly one systemd-run call.
        var args = rig.Runner.Calls.Single(c => c.program.EndsWith("systemd-run", StringComparison.Ordinal)).args;
        int end = args.IndexOf("--");
        Assert.True(end > args.IndexOf("/usr/bin/notify-send"), "the texts come after the end of notify-send's options");
        // The service manager reads "$" in a command line as a variable: each is doubled so that it stays itself.
        Assert.Equal(["-h", "100% \"cat\"; $$HOME `rm -rf ~` $${PATH} $$$$"], args.Skip(end + 1));
    }

    [Fact]
    public void Cancelling_stops_the_timer_and_an_absent_timer_is_nothing_to_report()
    {
        using var rig = new Rig();
        // The runner passes Answer the bare program name, hence "systemctl" without its folder.
        // Only the stop fails, with exit code 5 and "not loaded"; the probe still succeeds, so the
        // cancel goes on to the stop.
        rig.Runner.Answer = (program, args) => program == "systemctl" && args.Contains("stop")
            ? new CommandResult(5, "", "Failed to stop hushtail-callback.timer: Unit hushtail-callback.timer not loaded.", true)
            : new CommandResult(0, "", "", true);
        rig.Service.CancelAll();
        // A cancel ends with the stop; the reset of failed units belongs to sending alone.
        Assert.Equal(["systemctl --user show-environment", "systemctl --user stop hushtail-callback.timer"], rig.Runner.Lines);
        Assert.Empty(rig.Messages());
    }

    [Theory]
    [InlineData("notify-send", "notify-send is not installed")]
    [InlineData("systemd-run", "systemd-run and systemctl are needed")]
    [InlineData("systemctl", "systemd-run and systemctl are needed")]
    public void Without_a_program_nothing_is_scheduled_and_one_message_says_why(string missing, string reason)
    {
        using var rig = new Rig();
        // Removing the entry makes FindProgram return null for that name. It has to happen before
        // the first request, which is when this test expects the service to look.
        rig.Runner.Programs.Remove(missing);
        rig.Service.CancelAll();
        rig.Service.Send(Note());
        rig.Service.Send(Note());
        rig.Service.CancelAll();
        // Even the probe is left out when a program is missing, and four requests together produce
        // a single message.
        Assert.Empty(rig.Runner.Calls);
        var line = Assert.Single(rig.Messages());
        Assert.Equal(LogLevel.Message, line.Level);
        Assert.Contains(reason, line.Text, StringComparison.Ordinal);
        Assert.False(rig.Service.IsAvailable);
    }

    [Fact]
    public void Without_a_user_systemd_nothing_is_scheduled_and_one_message_says_why()
    {
        using var rig = new Rig();
        // Each command fails here, so the probe does too. The newline at the end of the error
        // checks trimming: the expected message closes its bracket straight after "found".
        rig.Runner.Answer = (_, _) => new CommandResult(1, "", "Failed to connect to bus: No medium found\n", true);
        rig.Service.Send(Note());
        rig.Service.Send(Note());
        // Two sends lead to one probe, so the negative answer is remembered and not asked for
        // again.
        Assert.Equal(["systemctl --user show-environment"], rig.Runner.Lines);
        var line = Assert.Single(rig.Messages());
        Assert.Equal(LogLevel.Message, line.Level);
        Assert.Equal("Desktop notifications are not scheduled: no user systemd is running (Failed to connect to bus: No medium found).", line.Text);
    }

    [Fact]
    public void A_failed_schedule_is_a_warning_and_missing_icons_leave_the_notification_plain()
    {
        using var rig = new Rig(icons: false);
        // Only the schedule fails; probe, stop and reset succeed, so the service gets as far as
        // systemd-run.
        rig.Runner.Answer = (program, _) => program == "systemd-run"
            ? new CommandResult(1, "", "Failed to start transient timer unit: Unit hushtail-callback.timer already exists.", true)
            : new CommandResult(0, "", "", true);
        rig.Service.Send(Note());
        var args = rig.Runner.Calls.Single(c => c.program.EndsWith("systemd-run", StringComparison.Ordinal)).args;
        Assert.DoesNotContain(args, a => a.StartsWith("--icon=", StringComparison.Ordinal) || a.StartsWith("--hint=", StringComparison.Ordinal));
        var log = rig.Messages().ToList();
        // One warning for each of the two missing icons, while the schedule is still attempted
        // without them.
        Assert.Equal(2, log.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("icon", StringComparison.Ordinal)));
        Assert.Contains(log, e => e.Level == LogLevel.Warning && e.Text.EndsWith("Unit hushtail-callback.timer already exists.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fire_time_already_past_is_moved_to_a_moment_from_now()
    {
        using var rig = new Rig();
        // The requested time is a full day before the clock's 00:00:00, and the timer is set one
        // second after the clock, at 00:00:01.
        rig.Service.Send(Note(at: new DateTimeOffset(2027, 3, 2, 0, 0, 0, TimeSpan.Zero)));   // the clock says 2027-03-03 00:00 UTC
        var args = rig.Runner.Calls.Single(c => c.program.EndsWith("systemd-run", StringComparison.Ordinal)).args;
        Assert.Contains("--on-calendar=2027-03-03 00:00:01 UTC", args);
    }

    [Theory]
    [InlineData(NotificationImportance.None, "low")]
    [InlineData(NotificationImportance.Min, "low")]
    [InlineData(NotificationImportance.Low, "low")]
    [InlineData(NotificationImportance.Default, "normal")]
    [InlineData(NotificationImportance.High, "normal")]
    [InlineData(NotificationImportance.Max, "critical")]
    public void A_channels_importance_becomes_the_notifications_urgency(NotificationImportance importance, string urgency) =>
        Assert.Equal(urgency, FreedesktopNotificationService.Urgency(importance));

    [Theory]
    [InlineData("hushtail-callback", true)]
    [InlineData("hushtail_test.2", true)]
    [InlineData("", false)]
    [InlineData("a b", false)]
    [InlineData("../etc", false)]
    [InlineData("x;rm", false)]
    public void Unit_names_are_plain(string name, bool valid) => Assert.Equal(valid, FreedesktopNotificationService.IsValidUnitName(name));

    [Fact]
    public void In_the_background_requests_run_in_order_off_the_calling_thread()
    {
        // The rig is not used because it turns the background queue off.
        var runner = new ScriptedCommandRunner();
        int caller = Environment.CurrentManagedThreadId;
        var threads = new System.Collections.Concurrent.ConcurrentBag<int>();
        // Runs on the service's worker, so the thread ids go into a concurrent collection. The
        // short sleep keeps early commands busy while later requests queue up behind them.
        runner.Answer = (_, _) =>
        {
            threads.Add(Environment.CurrentManagedThreadId);
            Thread.Sleep(5);
            return new CommandResult(0, "", "", true);
        };
        // No unit name is given, so the expected lines also pin the default, "hushtail-callback".
        // No clock is given either, and the time in the systemd-run arguments is therefore not
        // compared.
        var service = new FreedesktopNotificationService(new FreedesktopNotificationOptions { RunInBackground = true, PassedEnvironment = [], IconFolder = Path.GetTempPath() }, runner);
        service.CancelAll();
        service.Send(Note());
        service.CancelAll();
        // The runner's list is filled from another thread, so it may be read only once the queue
        // is idle.
        Assert.True(service.WaitIdle(TimeSpan.FromSeconds(10)));
        // One probe serves all three requests. The first cancel gives one stop, the send gives
        // stop, reset and schedule, and the second cancel gives the last stop.
        Assert.Equal(
        [
            "systemctl --user show-environment",
            "systemctl --user stop hushtail-callback.timer",
            "systemctl --user stop hushtail-callback.timer",
            "systemctl --user reset-failed hushtail-callback.timer hushtail-callback.service",
            "systemd-run",
            "systemctl --user stop hushtail-callback.timer",
        ], runner.Lines.Select(l => l.StartsWith("systemd-run", StringComparison.Ordinal) ? "systemd-run" : l));
        Assert.DoesNotContain(caller, threads);
    }
}
