namespace Hushtail.Game;

/// <summary>
/// Where analytics events go. The game sends design events (stage entered, failed, cleared, buttons pressed) and
/// custom events with parameters; a sink records them or passes them on to an outside service. Calls never fail
/// and never block; a sink swallows its own failures.
/// </summary>
public interface IAnalyticsSink
{
    /// <summary>Starts the service (may be called more than once).</summary>
    void Initialize();

    /// <summary>A design event without a value.</summary>
    void DesignEvent(string eventName);

    /// <summary>A design event with a numeric value.</summary>
    void DesignEvent(string eventName, float value);

    /// <summary>A custom event; the parameters are read during the call only (the caller reuses the dictionary).</summary>
    void CustomEvent(string eventName, IReadOnlyDictionary<string, object> parameters);
}

/// <summary>An attribution service: told at start and on every return to the foreground.</summary>
public interface IAttributionService
{
    /// <summary>Connects with the service's key (a setting; implementations must never log or show it).</summary>
    void Connect(string apiKey);
}

/// <summary>A social network's application-activation reports.</summary>
public interface ISocialNetworkService
{
    bool IsInitialized { get; }

    /// <summary>Starts the service; <paramref name="onInitialized"/> runs once it is ready.</summary>
    void Initialize(Action onInitialized);

    /// <summary>Reports that the application was activated.</summary>
    void ActivateApp();
}

/// <summary>The player's answers about tracking, on platforms that ask.</summary>
public enum TrackingAuthorizationStatus
{
    NotDetermined = 0,
    Restricted = 1,
    Denied = 2,
    Authorized = 3,
}

/// <summary>Asks the player whether the application may track them, on platforms that ask; the answer may never come.</summary>
public interface ITrackingAuthorization
{
    void Request(Action<TrackingAuthorizationStatus> answer);
}

/// <summary>
/// The analytics services of a world: the event sink, the attribution service, the social network and the
/// tracking question. Unless set, the desktop's are used: events go as JSON lines to
/// <see cref="JsonLinesAnalyticsSink.DefaultFileName"/> in the data folder (or nowhere when analytics are turned off
/// in the settings or with HUSHTAIL_ANALYTICS=off), and the other three do nothing and say so once in the log.
/// </summary>
public static class AnalyticsServices
{
    sealed class Slot
    {
        public IAnalyticsSink? sink;
        public IAttributionService? attribution;
        public ISocialNetworkService? social;
        public ITrackingAuthorization? tracking;
    }

    static Slot S => (World.Current ?? throw new InvalidOperationException("No world is current.")).GetService(static _ => new Slot());

    public static IAnalyticsSink Sink
    {
        get => S.sink ??= CreateDefaultSink(GameSettings.Current);
        set => S.sink = value;
    }

    public static IAttributionService Attribution
    {
        get => S.attribution ??= new DesktopAttribution();
        set => S.attribution = value;
    }

    public static ISocialNetworkService SocialNetwork
    {
        get => S.social ??= new DesktopSocialNetwork();
        set => S.social = value;
    }

    public static ITrackingAuthorization TrackingAuthorization
    {
        get => S.tracking ??= new DesktopTrackingAuthorization();
        set => S.tracking = value;
    }

    /// <summary>
    /// The desktop's sink under the given settings: JSON lines in the current world's data folder, or a sink that
    /// records nothing when analytics are turned off (said once in the log).
    /// </summary>
    public static IAnalyticsSink CreateDefaultSink(GameSettings settings)
    {
        if (settings.AnalyticsProblem != null) Log.Warning(settings.AnalyticsProblem);
        if (!settings.AnalyticsEnabled)
        {
            Log.Message("Analytics are turned off: no events are recorded.");
            return new NullAnalyticsSink();
        }
        return new JsonLinesAnalyticsSink(Path.Combine(Application.PersistentDataPath, JsonLinesAnalyticsSink.DefaultFileName));
    }
}

/// <summary>Records nothing (analytics turned off).</summary>
public sealed class NullAnalyticsSink : IAnalyticsSink
{
    public void Initialize() { }
    public void DesignEvent(string eventName) { }
    public void DesignEvent(string eventName, float value) { }
    public void CustomEvent(string eventName, IReadOnlyDictionary<string, object> parameters) { }
}

/// <summary>The desktop has no attribution service: nothing is sent; the log says so once.</summary>
public sealed class DesktopAttribution : IAttributionService
{
    bool said;

    public void Connect(string apiKey)
    {
        _ = apiKey;
        if (said) return;
        said = true;
        Log.Message("Attribution is not used on the desktop: nothing is sent.");
    }
}

/// <summary>The desktop has no social-network reports: nothing is sent; the log says so once.</summary>
public sealed class DesktopSocialNetwork : ISocialNetworkService
{
    bool said;

    public bool IsInitialized => false;

    public void Initialize(Action onInitialized)
    {
        _ = onInitialized;
        Say();
    }

    public void ActivateApp() => Say();

    void Say()
    {
        if (said) return;
        said = true;
        Log.Message("Social-network activation reports are not used on the desktop: nothing is sent.");
    }
}

/// <summary>The desktop does not ask about tracking (nothing tracks); the log says so once, and no answer comes.</summary>
public sealed class DesktopTrackingAuthorization : ITrackingAuthorization
{
    bool said;

    public void Request(Action<TrackingAuthorizationStatus> answer)
    {
        _ = answer;
        if (said) return;
        said = true;
        Log.Message("Tracking authorisation is not asked on the desktop: nothing tracks the player.");
    }
}
