namespace Hushtail.Game;

/// <summary>
/// Starts the analytics service before its first frame and again in the frame after a tracking-authorisation
/// answer arrives, and reports application activations to the social network when it is made and whenever the
/// application returns to the foreground. Lives with the persistent services.
/// </summary>
public sealed class AnalyticsInit : Component
{
    /// <summary>A tracking-authorisation answer arrived: the analytics service starts again in the next frame.</summary>
    public bool attDone;

    protected override void OnCreate()
    {
        SocialInit();
        AnalyticsServices.TrackingAuthorization.Request(OnTrackingAnswer);
    }

    protected override void OnStart() => InitAnalytics();

    protected override void OnUpdate()
    {
        if (!attDone) return;
        attDone = false;
        InitAnalytics();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) SocialInit();
    }

    /// <summary>Reports an activation, starting the social network first when it is not running yet.</summary>
    public void SocialInit()
    {
        var social = AnalyticsServices.SocialNetwork;
        if (social.IsInitialized) social.ActivateApp();
        else social.Initialize(social.ActivateApp);
    }

    public void InitAnalytics() => AnalyticsServices.Sink.Initialize();

    void OnTrackingAnswer(TrackingAuthorizationStatus status)
    {
        switch (status)
        {
            case TrackingAuthorizationStatus.NotDetermined: TrackingAuthorizationNotDetermined(); break;
            case TrackingAuthorizationStatus.Restricted: TrackingAuthorizationRestricted(); break;
            case TrackingAuthorizationStatus.Denied: TrackingAuthorizationDenied(); break;
            case TrackingAuthorizationStatus.Authorized: TrackingAuthorizationAuthorized(); break;
        }
    }

    public void TrackingAuthorizationNotDetermined() => attDone = true;
    public void TrackingAuthorizationRestricted() => attDone = true;
    public void TrackingAuthorizationDenied() => attDone = true;
    public void TrackingAuthorizationAuthorized() => attDone = true;
}
