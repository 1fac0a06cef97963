using System.Collections.Concurrent;
using System.Globalization;

namespace Hushtail.Game;

/// <summary>Settings of <see cref="FreedesktopNotificationService"/>.</summary>
public sealed class FreedesktopNotificationOptions
{
    /// <summary>The name of the transient units (a timer and the service it starts) that carry the notification.</summary>
    public string UnitName { get; init; } = FreedesktopNotificationService.DefaultUnitName;

    /// <summary>The folder holding the icons as "&lt;name&gt;.png" (the program's "Notifications" folder).</summary>
    public string IconFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "Notifications");

    /// <summary>The longest a single command may take before it is stopped.</summary>
    public TimeSpan CommandTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Variables of the game's environment handed to the notification command, so that it reaches the session's
    /// notification server even from a user manager started without them.
    /// </summary>
    public IReadOnlyList<string> PassedEnvironment { get; init; } = ["DBUS_SESSION_BUS_ADDRESS", "DISPLAY", "WAYLAND_DISPLAY"];

    /// <summary>When false, every request runs at once on the calling thread (tests); otherwise in order on a worker.</summary>
    public bool RunInBackground { get; init; } = true;
}

/// <summary>
/// Desktop notifications by the freedesktop notification standard. A notification due a day later has to
/// appear when the game is no longer running, so it is handed to the user's service manager: a transient
/// systemd user timer (<c>systemd-run --user</c>, units named <see cref="FreedesktopNotificationOptions.UnitName"/>)
/// that runs <c>notify-send</c> with the title, the text and the icons at the fire time, and that
/// <c>systemctl --user stop</c> cancels. There is one such timer: a new notification replaces the pending one.
/// <para>
/// Every command takes its arguments as a list, never through a shell; the service manager expands "$" in a
/// command line, so texts go to it with "$" doubled. Without a user systemd, <c>systemd-run</c> or
/// <c>notify-send</c> nothing is scheduled, which the log says once at message level. The commands run in order
/// on a worker thread so that the game never waits for them; what they report reaches the log through
/// <see cref="FlushLog"/> on the main thread. The timer lives in the user manager: it survives the game, not a
/// log-out or a restart of the computer.
/// </para>
/// </summary>
public sealed class FreedesktopNotificationService : IDeferredNotificationService
{
    public const string DefaultUnitName = "hushtail-callback";

    readonly ICommandRunner runner;
    readonly FreedesktopNotificationOptions options;
    readonly TimeProvider clock;
    readonly Dictionary<string, NotificationChannel> channels = new();
    readonly object gate = new();
    readonly ConcurrentQueue<LogEntry> pendingLog = new();
    Task tail = Task.CompletedTask;
    Tools? tools;
    bool probed;

    /// <summary>The programs found on the first request (null while not probed, or when something is missing).</summary>
    sealed record Tools(string SystemdRun, string Systemctl, string NotifySend);

    public FreedesktopNotificationService(FreedesktopNotificationOptions? options = null, ICommandRunner? runner = null, TimeProvider? clock = null)
    {
        this.options = options ?? new FreedesktopNotificationOptions();
        this.runner = runner ?? new ProcessCommandRunner();
        this.clock = clock ?? TimeProvider.System;
        if (!IsValidUnitName(this.options.UnitName)) throw new ArgumentException($"'{this.options.UnitName}' is not a usable unit name.", nameof(options));
    }

    public string TimerUnit => options.UnitName + ".timer";
    public string ServiceUnit => options.UnitName + ".service";

    /// <summary>Whether the programs and a user manager were found (null until the first request has run).</summary>
    public bool? IsAvailable
    {
        get
        {
            lock (gate) return probed ? tools != null : null;
        }
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        lock (gate) channels[channel.Id] = channel;
    }

    public void Send(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        NotificationChannel? channel;
        lock (gate) channels.TryGetValue(notification.ChannelId, out channel);
        if (channel == null) Write(LogLevel.Warning, $"The notification channel \"{notification.ChannelId}\" was not registered; the notification uses plain settings.");
        Enqueue(() => Schedule(notification, channel));
    }

    public void CancelAll() => Enqueue(Cancel);

    public bool WaitIdle(TimeSpan timeout)
    {
        Task last;
        lock (gate) last = tail;
        try { return last.Wait(timeout); }
        catch (AggregateException) { return true; }
    }

    public void FlushLog()
    {
        while (pendingLog.TryDequeue(out var e)) Log.Write(e.Level, e.Text);
    }

    void Enqueue(Action work)
    {
        if (!options.RunInBackground)
        {
            Guarded(work);
            return;
        }
        lock (gate) tail = tail.ContinueWith(_ => Guarded(work), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    void Guarded(Action work)
    {
        try { work(); }
        catch (Exception e) { Write(LogLevel.Error, $"Desktop notifications: {e.Message}"); }
    }

    void Write(LogLevel level, string text) => pendingLog.Enqueue(new LogEntry(level, text));

    // ---- the work ------------------------------------------------------------------------

    Tools? Probe()
    {
        lock (gate)
        {
            if (probed) return tools;
        }
        string? systemdRun = runner.FindProgram("systemd-run");
        string? systemctl = runner.FindProgram("systemctl");
        string? notifySend = runner.FindProgram("notify-send");
        Tools? found = null;
        if (notifySend == null)
            Write(LogLevel.Message, "Desktop notifications are not scheduled: notify-send is not installed (Debian package libnotify-bin).");
        else if (systemdRun == null || systemctl == null)
            Write(LogLevel.Message, "Desktop notifications are not scheduled: systemd-run and systemctl are needed to schedule them.");
        else
        {
            var check = runner.Run(systemctl, ["--user", "show-environment"], options.CommandTimeout);
            if (check.Succeeded) found = new Tools(systemdRun, systemctl, notifySend);
            else Write(LogLevel.Message, $"Desktop notifications are not scheduled: no user systemd is running ({FirstLine(check.Error, "systemctl --user failed")}).");
        }
        lock (gate)
        {
            probed = true;
            tools = found;
        }
        return found;
    }

    void Schedule(LocalNotification notification, NotificationChannel? channel)
    {
        var t = Probe();
        if (t == null) return;
        StopTimer(t);
        // A timer or service left failed under the name would make the new one clash with it.
        runner.Run(t.Systemctl, ["--user", "reset-failed", TimerUnit, ServiceUnit], options.CommandTimeout);
        var fireTime = notification.FireTime;
        var earliest = clock.GetUtcNow().AddSeconds(1);
        if (fireTime < earliest) fireTime = earliest;
        var args = ScheduleArguments(notification with { FireTime = fireTime }, channel, t.NotifySend, IconPath(notification.SmallIcon), IconPath(notification.LargeIcon), PassedEnvironment());
        var result = runner.Run(t.SystemdRun, args, options.CommandTimeout);
        if (result.Succeeded)
            Write(LogLevel.Message, $"Call-back notification scheduled for {fireTime.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)} ({TimerUnit}).");
        else
            Write(LogLevel.Warning, $"The call-back notification could not be scheduled: {FirstLine(result.Error, $"systemd-run exited with {result.ExitCode}")}");
    }

    void Cancel()
    {
        var t = Probe();
        if (t == null) return;
        StopTimer(t);
    }

    void StopTimer(Tools t)
    {
        var result = runner.Run(t.Systemctl, ["--user", "stop", TimerUnit], options.CommandTimeout);
        // Exit status 5: no such unit loaded, that is, nothing is pending.
        if (!result.Succeeded && !(result.Started && result.ExitCode == 5))
            Write(LogLevel.Warning, $"The pending call-back notification could not be cancelled: {FirstLine(result.Error, $"systemctl exited with {result.ExitCode}")}");
    }

    string? IconPath(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Contains('/') || name.Contains('\\') || name.Contains("..", StringComparison.Ordinal)) return null;
        string path = Path.Combine(options.IconFolder, name + ".png");
        if (File.Exists(path)) return Path.GetFullPath(path);
        Write(LogLevel.Warning, $"The notification icon {path} is missing; the notification goes without it.");
        return null;
    }

    List<KeyValuePair<string, string>> PassedEnvironment()
    {
        var list = new List<KeyValuePair<string, string>>();
        foreach (string name in options.PassedEnvironment)
        {
            string? value = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrEmpty(value) && !value.Contains('\n')) list.Add(new(name, value));
        }
        return list;
    }

    // ---- the command line ----------------------------------------------------------------

    /// <summary>
    /// The arguments of <c>systemd-run</c> that schedule <paramref name="notification"/>: a transient timer at the
    /// fire time (in UTC, so the manager's own time zone does not matter) that runs <c>notify-send</c> once and
    /// then leaves nothing behind.
    /// </summary>
    public List<string> ScheduleArguments(LocalNotification notification, NotificationChannel? channel, string notifySend,
        string? smallIconPath, string? largeIconPath, IReadOnlyList<KeyValuePair<string, string>> environment)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var args = new List<string>
        {
            "--user",
            "--unit=" + options.UnitName,
            "--description=" + OneLine(channel?.Description is { Length: > 0 } d ? d : "Hushtail call-back notification"),
            "--on-calendar=" + notification.FireTime.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC",
            "--timer-property=AccuracySec=1s",
            "--timer-property=RemainAfterElapse=no",
            "--collect",
            "--quiet",
        };
        foreach (var (name, value) in environment) args.Add("--setenv=" + name + "=" + value);
        args.Add(notifySend);
        args.AddRange(NotifySendArguments(notification, channel, smallIconPath, largeIconPath).Select(EscapeForManager));
        return args;
    }

    /// <summary>
    /// What <c>notify-send</c> gets: the channel's name as the application name, its importance as the urgency,
    /// the small icon as the application icon and the large one as the notification's image, then the title and
    /// the text after "--", so a text that starts with "-" is never taken for an option.
    /// </summary>
    public static List<string> NotifySendArguments(LocalNotification notification, NotificationChannel? channel, string? smallIconPath, string? largeIconPath)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var args = new List<string>
        {
            "--app-name=" + OneLine(channel?.Name is { Length: > 0 } n ? n : "Hushtail"),
            "--urgency=" + Urgency(channel?.Importance ?? NotificationImportance.Default),
        };
        if (smallIconPath != null) args.Add("--icon=" + smallIconPath);
        if (largeIconPath != null) args.Add("--hint=string:image-path:" + largeIconPath);
        args.Add("--");
        args.Add(notification.Title);
        args.Add(notification.Text);
        return args;
    }

    /// <summary>The freedesktop urgency of a channel importance: low below the default, critical only for the highest.</summary>
    public static string Urgency(NotificationImportance importance) => importance switch
    {
        NotificationImportance.None or NotificationImportance.Min or NotificationImportance.Low => "low",
        NotificationImportance.Max => "critical",
        _ => "normal",
    };

    /// <summary>The service manager replaces "$NAME" and "${NAME}" in a command line; "$$" stands for one "$".</summary>
    public static string EscapeForManager(string argument) => argument.Replace("$", "$$", StringComparison.Ordinal);

    static string OneLine(string text) => text.Replace('\n', ' ').Replace('\r', ' ');

    static string FirstLine(string text, string fallback)
    {
        var line = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        return string.IsNullOrEmpty(line) ? fallback : line;
    }

    /// <summary>Letters, digits and "-", "_", "." (a unit name that needs no escaping), at most 200 characters.</summary>
    public static bool IsValidUnitName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 200) return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.')) return false;
        return true;
    }
}
