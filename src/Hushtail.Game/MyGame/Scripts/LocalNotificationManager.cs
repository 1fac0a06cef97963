using System.Globalization;

namespace Hushtail.Game;

/// <summary>
/// Calls a lapsed player back. Whenever the game goes to the background (on the desktop: the window is minimised
/// or loses focus) and when it quits, one notification is scheduled to appear a day after the game was started
/// or last brought back; coming back, and starting the game, cancel it. The text names tomorrow's login-bonus
/// collectible when there is one, else it is one of eight recall messages. Nothing is scheduled before the stage
/// mode has registered the notifications for this run (from the player's first bonus day on), before the record
/// exists in storage, or while the settings switch "LocalNotification" is off.
/// <para>
/// The notifications go through an <see cref="ILocalNotificationService"/>, chosen per world with
/// <see cref="UseService"/> (the desktop's is <see cref="FreedesktopNotificationService"/>); without one nothing
/// is scheduled (<see cref="NoNotificationService"/>).
/// </para>
/// </summary>
public sealed class LocalNotificationManager : SingletonComponent<LocalNotificationManager>
{
    /// <summary>Interface text of the notification's title.</summary>
    public const int NotificationTitleStringId = 1000;

    /// <summary>Interface texts of the recall messages.</summary>
    public static readonly IReadOnlyList<int> NotificationRecall1StringIdArray = [1001, 1002, 1003, 1004, 1005, 1006, 1007, 1008];

    /// <summary>Interface text of the comeback message: a format whose {0} is a collectible's name.</summary>
    public const int NotificationComebackBonusStringId = 1009;

    /// <summary>Seconds from the start (or the return) to the notification, and how much earlier it comes.</summary>
    public const int OneDayInterval = 86400, Delay = 5;

    public const string ChannelId = "vorla-hushtail-notification";
    public const string ChannelName = "VORLA Pell Channel";
    public const string ChannelDescription = "VORLA Pell Channel notifications";
    public const string SmallIcon = "icon_small", LargeIcon = "icon_large";

    /// <summary>The kinds of message.</summary>
    public enum NotificationType
    {
        Recall1 = 1,
        ComebackBonus = 2,
    }

    /// <summary>The channel every notification of the game is sent on.</summary>
    public static readonly NotificationChannel Channel = new(ChannelId, ChannelName, ChannelDescription, NotificationImportance.High);

    sealed class ServiceFactory
    {
        public ServiceFactory(Func<ILocalNotificationService> create) { Create = create; }
        public Func<ILocalNotificationService> Create { get; }
    }

    /// <summary>The notification service of the managers made from now on in <paramref name="world"/>.</summary>
    public static void UseService(World world, Func<ILocalNotificationService> create)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(create);
        world.SetService(new ServiceFactory(create));
    }

    DateTime beginTime;
    bool isEnable;
    bool isPause;
    ILocalNotificationService service = new NoNotificationService();

    /// <summary>When the game was started or last came back to the foreground (UTC).</summary>
    public DateTime BeginTime => beginTime;

    /// <summary>Notifications are registered for this run.</summary>
    public bool IsEnable => isEnable;

    public bool IsPause => isPause;

    public ILocalNotificationService Service => service;

    /// <summary>What the last scheduling sent (null before the first).</summary>
    public NotificationType? LastType { get; private set; }

    protected override void OnCreate()
    {
        if (CheckInstance()) return;
        var factory = World.TryGetService<ServiceFactory>();
        service = factory?.Create() ?? new NoNotificationService();
        service.RegisterChannel(Channel);
        beginTime = GameClock.UtcNow;
        // A notification scheduled when the game was last left is still pending outside the game: the player is back.
        service.CancelAll();
    }

    /// <summary>Turns the notifications on for this run (the stage mode does, from the first bonus day on).</summary>
    public void RegisterNotification() => isEnable = true;

    /// <summary>Turns the notifications on and cancels any that is pending.</summary>
    public void Enable()
    {
        isEnable = true;
        service.CancelAll();
    }

    /// <summary>Cancels the pending notifications, once they are registered for this run.</summary>
    public void CancelAllNotifications()
    {
        if (isEnable) service.CancelAll();
    }

    /// <summary>Seconds until the notification: a day from <see cref="BeginTime"/>, less the time since and <see cref="Delay"/>.</summary>
    public int FirstDayInterval
    {
        get
        {
            double elapsed = Math.Floor((GameClock.UtcNow - beginTime).TotalSeconds);
            return (int)Math.Clamp(OneDayInterval - elapsed - Delay, int.MinValue, int.MaxValue);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!GameDataManager.ExistsGameData) return;
        if (paused)
        {
            if (isPause) return;
            isPause = true;
            SetNotification();
        }
        else if (isPause)
        {
            isPause = false;
            beginTime = GameClock.UtcNow;
            CancelAllNotifications();
        }
    }

    /// <summary>Quitting is the usual way a desktop player leaves: the call-back is scheduled then too.</summary>
    protected override void OnApplicationQuit()
    {
        if (!isPause && GameDataManager.ExistsGameData) SetNotification();
        if (service is IDeferredNotificationService deferred)
        {
            if (!deferred.WaitIdle(TimeSpan.FromSeconds(5)))
                Log.Warning("The notification service did not finish in time; the call-back notification may be missing.");
            deferred.FlushLog();
        }
    }

    protected override void OnUpdate()
    {
        if (service is IDeferredNotificationService deferred) deferred.FlushLog();
    }

    /// <summary>Schedules the call-back notification, when it is registered, the record is loaded and the switch is on.</summary>
    public void SetNotification()
    {
        if (!isEnable || !GameDataManager.IsLoaded || !LoadSwitch()) return;
        string title = WordLookup.GetWordUI(NotificationTitleStringId);
        int trigger = FirstDayInterval;
        var (message, type) = Message(GameDataManager.GameData);
        LastType = type;
        SendLocalNotification(trigger, title, message, (int)type);
    }

    /// <summary>The comeback message naming tomorrow's login-bonus collectible when there is one, else a random recall message.</summary>
    public static (string message, NotificationType type) Message(GameData gameData)
    {
        ArgumentNullException.ThrowIfNull(gameData);
        int next = gameData.dailyLoginCount + 1;
        var table = SpreadsheetDataManager.Instance.GetBaseDataList<AvatarData>(Const.AvatarDataSheet);
        var tomorrow = table.Find(a => a.AcquisitionCondition == AcquisitionCondition.PlayDays && a.value == next && !gameData.HasAvatar(a));
        if (tomorrow != null)
            return (string.Format(CultureInfo.InvariantCulture, WordLookup.GetWordUI(NotificationComebackBonusStringId), tomorrow.Name), NotificationType.ComebackBonus);
        int id = NotificationRecall1StringIdArray[GameRandom.Range(0, NotificationRecall1StringIdArray.Count)];
        return (WordLookup.GetWordUI(id), NotificationType.Recall1);
    }

    /// <summary>Sends one notification on the game's channel, to appear <paramref name="triggerInSeconds"/> from now.</summary>
    public void SendLocalNotification(int triggerInSeconds, string title, string message, int id)
    {
        _ = id;   // one notification is pending at a time: a new one replaces the old whatever its kind
        var zone = GameClock.LocalZone;
        var fire = TimeZoneInfo.ConvertTime(GameClock.Provider.GetUtcNow().AddSeconds(triggerInSeconds), zone);
        service.Send(new LocalNotification(title, message, SmallIcon, LargeIcon, fire, ChannelId));
    }

    /// <summary>The settings switch "LocalNotification": on unless stored off.</summary>
    public static bool LoadSwitch()
    {
        try { return VorlaStorageManager.LoadOrDefault(VorlaStorageFilename.Settings_Data, Const.LocalNotificationTag, true); }
        catch (Exception e) when (VorlaStorageManager.IsStorageError(e))
        {
            Log.Warning($"The notification switch could not be read ({e.Message}); it counts as on.");
            return true;
        }
    }

    /// <summary>Stores the settings switch "LocalNotification" (the settings dialog does, when it closes).</summary>
    public static void SaveSwitch(bool isOn)
    {
        try { VorlaStorageManager.Save(VorlaStorageFilename.Settings_Data, Const.LocalNotificationTag, isOn); }
        catch (Exception e) when (VorlaStorageManager.IsStorageError(e))
        {
            Log.Warning($"The notification switch could not be saved ({e.Message}).");
        }
    }
}
