namespace Hushtail.Game.Tests.Ads;

/// <summary>A network driven by the test: readiness is set by hand and events are raised by hand.</summary>
internal sealed class FakeAdNetwork : IAdNetwork
{
    public bool InterstitialReady;
    public bool RewardedAvailable = true;
    public string? InitializedWith;
    public readonly List<string> Calls = new();
    public AdBannerPosition? BannerPosition;

    public int Count(string call) => Calls.Count(c => c == call);

    public void Initialize(string appKey) { InitializedWith = appKey; Calls.Add("Initialize"); }
    public void LoadBanner(AdBannerPosition position) { BannerPosition = position; Calls.Add("LoadBanner"); }
    public void DisplayBanner() => Calls.Add("DisplayBanner");
    public void HideBanner() => Calls.Add("HideBanner");
    public void LoadInterstitial() => Calls.Add("LoadInterstitial");
    public bool IsInterstitialReady() => InterstitialReady;
    public void ShowInterstitial() => Calls.Add("ShowInterstitial");
    public bool IsRewardedVideoAvailable() => RewardedAvailable;
    public void ShowRewardedVideo() => Calls.Add("ShowRewardedVideo");
    public void OnApplicationPause(bool paused) => Calls.Add(paused ? "Pause" : "Resume");

    public event Action<string>? InterstitialLoadFailed;
    public event Action<string>? InterstitialShowFailed;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;
    public event Action? RewardedVideoOpened;
    public event Action? RewardedVideoClosed;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoStarted;
    public event Action? RewardedVideoRewarded;
    public event Action<string>? RewardedVideoShowFailed;

    public void RaiseInterstitialLoadFailed() => InterstitialLoadFailed?.Invoke("no fill");
    public void RaiseInterstitialShowFailed() => InterstitialShowFailed?.Invoke("failed");
    public void RaiseInterstitialOpened() => InterstitialOpened?.Invoke();
    public void RaiseInterstitialClosed() => InterstitialClosed?.Invoke();
    public void RaiseRewardedOpened() { RewardedVideoOpened?.Invoke(); RewardedVideoStarted?.Invoke(); }
    public void RaiseRewardedClosed() => RewardedVideoClosed?.Invoke();
    public void RaiseRewarded() => RewardedVideoRewarded?.Invoke();
    public void RaiseRewardedShowFailed() => RewardedVideoShowFailed?.Invoke("failed");
    public void RaiseAvailability(bool available) => RewardedVideoAvailabilityChanged?.Invoke(available);
}

/// <summary>Stands in for the sound service: remembers whether the music is held and what was called.</summary>
internal sealed class FakeSound : Component, IAdPausableSound
{
    public readonly List<string> Calls = new();
    public bool MusicPaused;

    public void PauseBGM() { MusicPaused = true; Calls.Add("PauseBGM"); }
    public void StopSE() => Calls.Add("StopSE");
    public void ReplayBGM() { MusicPaused = false; Calls.Add("ReplayBGM"); }
}

/// <summary>A world with the advertisement service on a fake (or given) network, a fake sound service and a settable clock.</summary>
internal sealed class AdWorld : IDisposable
{
    public readonly TestWorld Tw;
    public readonly FakeAdNetwork Net = new();
    public readonly FakeSound Sound;
    public readonly AdManager Ads;
    public DateTime Now = new(2025, 6, 1, 20, 0, 0, DateTimeKind.Local);

    public AdWorld(bool deleteAd = false, Func<SceneObject, IAdNetwork>? network = null, bool withMasterData = false, Action<World>? beforeServices = null)
    {
        Tw = withMasterData ? GameWorlds.WithMasterData() : new TestWorld();
        beforeServices?.Invoke(Tw.World);
        GameDataManager.GameData.isDeleteAd = deleteAd;
        AdManager.UseNetwork(Tw.World, network ?? (_ => Net));
        var services = new SceneObject("Services");
        Sound = services.AddComponent<FakeSound>();
        Ads = services.AddComponent<AdManager>();
        Ads.LocalNow = () => Now;
        Tw.World.Step();   // the service's first frame: banner, interstitial load, interval
    }

    public World World => Tw.World;

    public void Step(int frames = 1) => Tw.World.StepFrames(frames);

    public void Dispose() => Tw.Dispose();
}
