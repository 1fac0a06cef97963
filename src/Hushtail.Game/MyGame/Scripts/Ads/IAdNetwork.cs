namespace Hushtail.Game;

/// <summary>Where a banner sits on the screen.</summary>
public enum AdBannerPosition
{
    Bottom = 0,
    Top = 1,
}

/// <summary>
/// An advertisement network as <see cref="AdManager"/> uses it: a banner, interstitials and rewarded videos.
/// <para>
/// Events may be raised on any thread and at any time (also from inside the calls below); the manager only
/// records them and reacts in its next frame. A network never blocks: every call returns at once, and failures
/// are reported through the failure events rather than thrown.
/// </para>
/// <para>
/// The order of events for one rewarded video is: opened (and started), then rewarded when the player earned
/// the reward, then closed; a network may report rewarded a few frames after closed. A video that was closed
/// without earning the reward reports closed only. A video that could not be shown reports show failed.
/// </para>
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the network with the application key (a setting; implementations must never log or show it).</summary>
    void Initialize(string appKey);

    /// <summary>Prepares a banner of the network's adaptive size at the given edge (not shown until <see cref="DisplayBanner"/>).</summary>
    void LoadBanner(AdBannerPosition position);

    void DisplayBanner();

    void HideBanner();

    void LoadInterstitial();

    bool IsInterstitialReady();

    void ShowInterstitial();

    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo();

    /// <summary>The application went to the background (true) or came back (false).</summary>
    void OnApplicationPause(bool paused);

    /// <summary>An interstitial could not be loaded; the text says why.</summary>
    event Action<string>? InterstitialLoadFailed;

    event Action<string>? InterstitialShowFailed;

    event Action? InterstitialOpened;

    event Action? InterstitialClosed;

    event Action? RewardedVideoOpened;

    event Action? RewardedVideoClosed;

    /// <summary>Whether a rewarded video can be shown now.</summary>
    event Action<bool>? RewardedVideoAvailabilityChanged;

    event Action? RewardedVideoStarted;

    /// <summary>The player earned the reward of the video on show.</summary>
    event Action? RewardedVideoRewarded;

    event Action<string>? RewardedVideoShowFailed;
}
