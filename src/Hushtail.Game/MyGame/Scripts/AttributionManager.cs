namespace Hushtail.Game;

/// <summary>
/// Connects the attribution service before its first frame and whenever the application returns to the
/// foreground. Lives with the persistent services.
/// </summary>
public sealed class AttributionManager : Component
{
    /// <summary>The attribution service's key (a setting; never logged).</summary>
    public static string ATTRIBUTION_API_KEY => GameSettings.Current.AttributionApiKey;

    bool keyChecked;

    protected override void OnStart() => Connect();

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) Connect();
    }

    void Connect()
    {
        if (!keyChecked)
        {
            keyChecked = true;
            string? problem = GameSettings.Current.AttributionApiKeyProblem;
            if (problem != null) Log.Warning(problem + " Attribution connects without it.");
        }
        AnalyticsServices.Attribution.Connect(ATTRIBUTION_API_KEY);
    }
}
