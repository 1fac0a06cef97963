/*
 * Lets tests run the advertisement service without a real network. The fake records commands and
 * returns flags; nothing opens, closes or becomes ready by itself, so a test plays the network's
 * part by setting flags and calling the Raise methods. AdWorld joins fake, sound and clock to the
 * service and runs one frame, so a test begins after the start-up calls.
 */
namespace Hushtail.Game.Tests.Ads;

/// <summary>A network driven by the test: readiness is set by hand and events are raised by hand.</summary>
internal sealed class FakeAdNetwork : IAdNetwork
{
    public bool InterstitialReady;
    /// <summary>
    /// Showing a video does not change this; a test that wants the next one to be unavailable
    /// clears it.
    /// </summary>
    public bool RewardedAvailable = true;
    public string? InitializedWith;
    /// <summary>
    /// Commands in call order. The two readiness queries are left out, so the whole list can be
    /// compared however often the service asks.
    /// </summary>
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

    /// <summary>
    /// Handlers run at once on the calling thread, which lets a test imitate events from another
    /// thread. Without a subscriber nothing happens.
    /// </summary>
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

/// <summary>
/// A world with the advertisement service on a fake (or given) network, the sound service playing music and a long
/// effect, and a settable clock.
/// </summary>
internal sealed class AdWorld : IDisposable
{
    public readonly TestWorld Tw;
    public readonly FakeAdNetwork Net = new();
    public readonly SoundManager Sound;
    public readonly AdManager Ads;
    /// <summary>
    /// Stands still until a test moves it; stepping frames does not. LocalNow reads the field at
    /// each call, so a new value counts at once.
    /// </summary>
    public DateTime Now = new(2025, 6, 1, 20, 0, 0, DateTimeKind.Local);

    public AdWorld(bool deleteAd = false, Func<SceneObject, IAdNetwork>? network = null, bool withMasterData = false, Action<World>? beforeServices = null)
    {
        Tw = withMasterData ? GameWorlds.WithMasterData() : new TestWorld();
        beforeServices?.Invoke(Tw.World);
        // The house ads are copies of the game's templates (they need its art).
        if (!Tw.World.Resources.Exists("Art/UI/Panels/panel")) new Hushtail.Content.Art.ArtLibrary(Hushtail.Content.Art.ArtLibrary.DefaultArtRoot).RegisterAll(Tw.World.Resources);
        Hushtail.Content.Boot.SceneFiles.EnsureRegistered(Tw.World);
        GameDataManager.GameData.isDeleteAd = deleteAd;
        // The factory and the removal flag must be set before the service is added and stepped,
        // since its start-up calls depend on both.
        AdManager.UseNetwork(Tw.World, network ?? (_ => Net));
        var services = new SceneObject("Services");
        Sound = services.AddComponent<SoundManager>();
        // Clips are registered before they are played, and last long enough that silence in a
        // short test does not come from a clip running out.
        Tw.World.Resources.Register("Sounds/BGM/night", AudioClip.Silent("night", 600f));
        Tw.World.Resources.Register("Sounds/SE/purr", AudioClip.Silent("purr", 60f));
        Sound.PlayBGM("night", 1f, true);
        Sound.PlaySE("purr", 0, 1f, 1f);
        Ads = services.AddComponent<AdManager>();
        // Must come before the first Step, which reads the clock to begin the interstitial
        // interval.
        Ads.LocalNow = () => Now;
        Tw.World.Step();   // the service's first frame: banner, interstitial load, interval
    }

    public World World => Tw.World;

    /// <summary>The music is paused (held where it was).</summary>
    public bool MusicHeld => Sound.BGMSource is { IsPaused: true };

    /// <summary>
    /// Not the opposite of MusicHeld: both are false when there is no music source.
    /// </summary>
    public bool MusicPlaying => Sound.BGMSource is { IsPlaying: true };

    /// <summary>Seconds into the music.</summary>
    public float MusicTime => Sound.BGMSource!.Time;

    public int EffectsPlaying => Sound.PlayingSE.Count;

    public void Step(int frames = 1) => Tw.World.StepFrames(frames);

    public void Dispose() => Tw.Dispose();
}
