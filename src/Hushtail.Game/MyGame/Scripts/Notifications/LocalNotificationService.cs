namespace Hushtail.Game;

/// <summary>How insistently a channel's notifications ask for attention (the phone's channel importance).</summary>
public enum NotificationImportance
{
    None = 0,
    Min = 1,
    Low = 2,
    Default = 3,
    High = 4,
    Max = 5,
}

/// <summary>
/// A notification channel: what the player sees the notifications as, and how they present themselves. The
/// game registers one channel when the notification service starts.
/// </summary>
public sealed record NotificationChannel(string Id, string Name, string Description, NotificationImportance Importance)
{
    public bool CanBypassDoNotDisturb { get; init; }
    public bool CanShowBadge { get; init; }
    public bool EnableLights { get; init; }
    public bool EnableVibration { get; init; }
}

/// <summary>One notification to show at <see cref="FireTime"/>, on the channel <see cref="ChannelId"/>.</summary>
/// <param name="SmallIcon">Name of the small icon ("icon_small").</param>
/// <param name="LargeIcon">Name of the large picture ("icon_large").</param>
public sealed record LocalNotification(string Title, string Text, string SmallIcon, string LargeIcon, DateTimeOffset FireTime, string ChannelId);

/// <summary>
/// The device's local-notification service: notifications scheduled now to appear later, whether the game is
/// still running then or not. Requests are fire-and-forget; a service that cannot deliver says so in the log.
/// </summary>
public interface ILocalNotificationService
{
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules <paramref name="notification"/> (it replaces one scheduled before).</summary>
    void Send(LocalNotification notification);

    /// <summary>Cancels every notification of the game that has not appeared yet.</summary>
    void CancelAll();
}

/// <summary>A notification service whose work runs off the main thread.</summary>
public interface IDeferredNotificationService : ILocalNotificationService
{
    /// <summary>Waits until the requests made so far are carried out; false when <paramref name="timeout"/> passed first.</summary>
    bool WaitIdle(TimeSpan timeout);

    /// <summary>Writes to the game's log, on the calling thread, what the service had to say since the last call.</summary>
    void FlushLog();
}

/// <summary>
/// Where the game runs without a notification service (headless runs, tools): nothing is scheduled, which the log
/// says once at message level.
/// </summary>
public sealed class NoNotificationService : ILocalNotificationService
{
    bool told;

    /// <summary>Notifications that were asked for and dropped.</summary>
    public int Dropped { get; private set; }

    public void RegisterChannel(NotificationChannel channel) => ArgumentNullException.ThrowIfNull(channel);

    public void Send(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        Dropped++;
        if (told) return;
        told = true;
        Log.Message("No notification service runs here; the call-back notification is not scheduled.");
    }

    public void CancelAll() { }
}
