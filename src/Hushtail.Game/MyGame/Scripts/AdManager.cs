namespace Hushtail.Game;

/// <summary>
/// The advertisement service: a banner at the bottom of the screen, interstitials between stages (rate-limited)
/// and rewarded videos whose outcome goes back to the caller as a yes/no callback. While an advertisement is on
/// screen the music is held, effects are stopped and scaled time stands still; afterwards the time scale comes
/// back. Once the player has bought the removal of advertisements (<see cref="GameData.isDeleteAd"/>) only
/// rewarded videos remain.
/// <para>
/// The network's events may arrive on any thread; they only set flags, and every reaction (callbacks, sound,
/// time scale, reloading) happens in this component's per-frame step on the main thread.
/// </para>
/// <para>
/// The network is made when the service is created, by the factory set with <see cref="UseNetwork"/> for the
/// world, else our own offline house-ads provider (<see cref="HouseAdNetwork"/>).
/// </para>
/// </summary>
public sealed class AdManager : SingletonComponent<AdManager>
{
    /// <summary>The application key of the advertisement network (a setting; never logged).</summary>
    public static string AD_MEDIATION_APP_KEY => GameSettings.Current.AdMediationAppKey;

    /// <summary>Frames to wait for the reward event after a rewarded video closed.</summary>
    public const int ASYNC_FRAME_LIMIT = 60;

    /// <summary>Seconds after an advertisement before a single interstitial request is shown.</summary>
    public const float InterstitialIntervalSeconds = 30f;

    DateTime _interstitialViewTime;
    int _interstitialAdReqCount;
    volatile bool _interstitialAdOpen;
    volatile bool _interstitialAdClose;

    Action<bool>? _rewardAdCallback;
    int _async_frame_count;
    volatile bool _rewardAdOpen;
    volatile bool _rewardAdClose;
    volatile bool _rewardAdFinish;

    float _timeScale;

    IAdNetwork? network;

    sealed class NetworkFactory
    {
        public NetworkFactory(Func<SceneObject, IAdNetwork> create) { Create = create; }
        public Func<SceneObject, IAdNetwork> Create { get; }
    }

    /// <summary>
    /// Chooses the network of the advertisement services made from now on in <paramref name="world"/>: the factory
    /// gets the service's object (to place anything it draws under it) and returns the network, not yet initialised.
    /// </summary>
    public static void UseNetwork(World world, Func<SceneObject, IAdNetwork> create) => world.SetService(new NetworkFactory(create));

    /// <summary>Local time for the interstitial interval (the system clock unless a test sets another).</summary>
    public Func<DateTime> LocalNow { get; set; } = static () => DateTime.Now;

    /// <summary>The network in use (none before the service is created, or on a duplicate).</summary>
    public IAdNetwork? Network => network;

    /// <summary>The moment before which a first interstitial request is not shown.</summary>
    public DateTime InterstitialViewTime => _interstitialViewTime;

    /// <summary>Interstitial requests since the last advertisement.</summary>
    public int InterstitialRequestCount => _interstitialAdReqCount;

    /// <summary>Whether a rewarded video's outcome is still awaited.</summary>
    public bool IsWaitingForReward => _rewardAdCallback != null;

    static bool IsDeleteAd => GameDataManager.GameData.isDeleteAd;

    protected override void OnCreate()
    {
        if (CheckInstance()) return;
        var factory = World.TryGetService<NetworkFactory>();
        network = factory != null ? factory.Create(SceneObject) : new HouseAdNetwork(SceneObject);
        network.InterstitialLoadFailed += OnInterstitialLoadFailed;
        network.InterstitialShowFailed += OnInterstitialShowFailed;
        network.InterstitialOpened += OnInterstitialOpened;
        network.InterstitialClosed += OnInterstitialClosed;
        network.RewardedVideoOpened += OnRewardedVideoOpened;
        network.RewardedVideoClosed += OnRewardedVideoClosed;
        network.RewardedVideoAvailabilityChanged += OnRewardedVideoAvailabilityChanged;
        network.RewardedVideoStarted += OnRewardedVideoStarted;
        network.RewardedVideoRewarded += OnRewardedVideoRewarded;
        network.RewardedVideoShowFailed += OnRewardedVideoShowFailed;

        var settings = GameSettings.Current;
        if (settings.AdMediationAppKeyProblem != null) Log.Warning(settings.AdMediationAppKeyProblem + " The advertisement network starts without it.");
        network.Initialize(AD_MEDIATION_APP_KEY);
    }

    protected override void OnStart()
    {
        if (network == null) return;
        LoadBannerAds();
        ShowBannerAd();
        LoadInterstitial();
        InterstitialIntervalReset();
    }

    // ---- network events: flags only --------------------------------------------------------

    void OnInterstitialLoadFailed(string reason) { }
    void OnInterstitialShowFailed(string reason) => _interstitialAdClose = true;
    void OnInterstitialOpened() => _interstitialAdOpen = true;
    void OnInterstitialClosed() => _interstitialAdClose = true;
    void OnRewardedVideoOpened() => _rewardAdOpen = true;
    void OnRewardedVideoClosed() => _rewardAdClose = true;
    void OnRewardedVideoShowFailed(string reason) => _rewardAdClose = true;
    void OnRewardedVideoRewarded() => _rewardAdFinish = true;
    void OnRewardedVideoAvailabilityChanged(bool available) { }
    void OnRewardedVideoStarted() { }

    // ---- banner ----------------------------------------------------------------------------

    /// <summary>Prepares the bottom banner, unless advertisements are removed.</summary>
    public void LoadBannerAds()
    {
        if (IsDeleteAd) return;
        network?.LoadBanner(AdBannerPosition.Bottom);
    }

    /// <summary>Shows the banner, unless advertisements are removed.</summary>
    public void ShowBannerAd()
    {
        if (IsDeleteAd) return;
        network?.DisplayBanner();
    }

    public void HideBanner() => network?.HideBanner();

    // ---- interstitials ---------------------------------------------------------------------

    public void LoadInterstitial() => network?.LoadInterstitial();

    /// <summary>False when advertisements are removed; else whether the network has an interstitial ready.</summary>
    public bool IsLoadedInterstitial() => !IsDeleteAd && network != null && network.IsInterstitialReady();

    /// <summary>The interval starts again: a single request in the next 30 seconds is skipped.</summary>
    public void InterstitialIntervalReset()
    {
        _interstitialViewTime = LocalNow().AddSeconds(InterstitialIntervalSeconds);
        _interstitialAdReqCount = 0;
    }

    /// <summary>
    /// Asks for an interstitial. Nothing when advertisements are removed. Otherwise counts the request and shows a
    /// ready interstitial when the interval has passed or this is not the first request since the last one.
    /// </summary>
    public void ShowInterstitial()
    {
        if (IsDeleteAd || network == null) return;
        _interstitialAdReqCount += 1;
        if (network.IsInterstitialReady() && (LocalNow() > _interstitialViewTime || _interstitialAdReqCount > 1))
            network.ShowInterstitial();
    }

    // ---- rewarded videos -------------------------------------------------------------------

    /// <summary>Whether the network has a rewarded video ready (advertisement removal does not matter).</summary>
    public bool IsLoadedRewardVideo() => network != null && network.IsRewardedVideoAvailable();

    /// <summary>
    /// Plays a rewarded video. The callback gets true once the reward was earned, false when no video is available
    /// (at once), when showing failed, or when the video closed without the reward event. It is called exactly once,
    /// in a later frame except when no video is available. A null callback does nothing. A second request while a
    /// video is showing replaces the waiting callback.
    /// </summary>
    public void ShowRewardVideo(Action<bool>? callback)
    {
        if (callback == null) return;
        if (network == null || !network.IsRewardedVideoAvailable())
        {
            callback(false);
            return;
        }
        _rewardAdCallback = callback;
        _rewardAdOpen = false;
        _rewardAdClose = false;
        _rewardAdFinish = false;
        _async_frame_count = 0;
        network.ShowRewardedVideo();
    }

    // ---- per-frame step --------------------------------------------------------------------

    protected override void OnUpdate()
    {
        if (_rewardAdOpen)
        {
            _rewardAdOpen = false;
            PauseGame();
        }
        else if (_rewardAdClose)
        {
            if (_rewardAdFinish)
            {
                _rewardAdClose = false;
                InterstitialIntervalReset();
                ResumeGame();
                AnswerReward(true);
            }
            else
            {
                _async_frame_count++;
                if (_async_frame_count >= ASYNC_FRAME_LIMIT)
                {
                    _rewardAdClose = false;
                    ResumeGame();
                    AnswerReward(false);
                }
            }
        }

        if (_interstitialAdOpen)
        {
            _interstitialAdOpen = false;
            PauseGame();
            return;
        }
        if (_interstitialAdClose)
        {
            _interstitialAdClose = false;
            ResumeGame();
            LoadInterstitial();
            InterstitialIntervalReset();
        }
    }

    void AnswerReward(bool earned)
    {
        var callback = _rewardAdCallback;
        _rewardAdCallback = null;
        callback?.Invoke(earned);
    }

    /// <summary>Holds the music, stops the effects and stops scaled time, remembering a running time scale.</summary>
    void PauseGame()
    {
        var sound = SoundManager.Instance;
        if (sound != null)
        {
            sound.PauseBGM();
            sound.StopSE();
        }
        if (Time.TimeScale > 0f)
        {
            _timeScale = Time.TimeScale;
            Time.TimeScale = 0f;
        }
    }

    /// <summary>Starts the music again and brings back the remembered time scale, if any.</summary>
    void ResumeGame()
    {
        SoundManager.Instance?.ReplayBGM();
        if (_timeScale > 0f)
        {
            Time.TimeScale = _timeScale;
            _timeScale = 0f;
        }
    }

    protected override void OnApplicationPause(bool paused) => network?.OnApplicationPause(paused);

    protected override void OnDestroy()
    {
        if (network != null)
        {
            network.InterstitialLoadFailed -= OnInterstitialLoadFailed;
            network.InterstitialShowFailed -= OnInterstitialShowFailed;
            network.InterstitialOpened -= OnInterstitialOpened;
            network.InterstitialClosed -= OnInterstitialClosed;
            network.RewardedVideoOpened -= OnRewardedVideoOpened;
            network.RewardedVideoClosed -= OnRewardedVideoClosed;
            network.RewardedVideoAvailabilityChanged -= OnRewardedVideoAvailabilityChanged;
            network.RewardedVideoStarted -= OnRewardedVideoStarted;
            network.RewardedVideoRewarded -= OnRewardedVideoRewarded;
            network.RewardedVideoShowFailed -= OnRewardedVideoShowFailed;
            (network as IDisposable)?.Dispose();
            network = null;
        }
        base.OnDestroy();
    }
}
