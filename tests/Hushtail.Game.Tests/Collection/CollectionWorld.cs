using Hushtail.Game.Tests.Frame;

namespace Hushtail.Game.Tests.Collection;

/// <summary>How the scripted network ends the next rewarded video.</summary>
public enum VideoOutcome { Watched, ClosedEarly, Unavailable }

/// <summary>A network whose rewarded videos play out at once, ending as the test says; other advertisements are never ready.</summary>
internal sealed class ScriptedVideoNetwork : IAdNetwork
{
    public VideoOutcome Next = VideoOutcome.Watched;
    public int VideosShown;

    public void Initialize(string appKey) { }
    public void LoadBanner(AdBannerPosition position) { }
    public void DisplayBanner() { }
    public void HideBanner() { }
    public void LoadInterstitial() { }
    public bool IsInterstitialReady() => false;
    public void ShowInterstitial() { }
    public bool IsRewardedVideoAvailable() => Next != VideoOutcome.Unavailable;
    public void OnApplicationPause(bool paused) { }

    public void ShowRewardedVideo()
    {
        VideosShown++;
        RewardedVideoOpened?.Invoke();
        RewardedVideoStarted?.Invoke();
        if (Next == VideoOutcome.Watched) RewardedVideoRewarded?.Invoke();
        RewardedVideoClosed?.Invoke();
    }

    public event Action<string>? InterstitialLoadFailed { add { } remove { } }
    public event Action<string>? InterstitialShowFailed { add { } remove { } }
    public event Action? InterstitialOpened { add { } remove { } }
    public event Action? InterstitialClosed { add { } remove { } }
    public event Action? RewardedVideoOpened;
    public event Action? RewardedVideoClosed;
    public event Action<bool>? RewardedVideoAvailabilityChanged { add { } remove { } }
    public event Action? RewardedVideoStarted;
    public event Action? RewardedVideoRewarded;
    public event Action<string>? RewardedVideoShowFailed { add { } remove { } }
}

/// <summary>The booted game with the scripted video network, and helpers for the collection's screens.</summary>
public sealed class CollectionGame : IDisposable
{
    internal readonly ScriptedVideoNetwork Videos = new();

    public CollectionGame(Action<World>? register = null, LanguageDataType? language = LanguageDataType.English)
    {
        Game = new BootedGame(language: language, register: w =>
        {
            AdManager.UseNetwork(w, _ => Videos);
            register?.Invoke(w);
        });
        Game.World.StepFrames(2);
    }

    public BootedGame Game { get; }
    public World World => Game.World;
    public GameData Record => GameDataManager.GameData;

    public VideoOutcome NextVideo { get => Videos.Next; set => Videos.Next = value; }

    public static AvatarData Avatar(int id) =>
        SpreadsheetDataManager.Instance.GetBaseDataList<AvatarData>(Const.AvatarDataSheet).Single(a => a.id == id);

    public static List<AvatarData> Table => SpreadsheetDataManager.Instance.GetBaseDataList<AvatarData>(Const.AvatarDataSheet);

    public T? Find<T>() where T : class => World.Scenes.FindAny<T>();

    /// <summary>Steps until <typeparamref name="T"/> is in a loaded scene (at most a few frames).</summary>
    public T WaitFor<T>() where T : class
    {
        for (int i = 0; i < 6 && Find<T>() == null; i++) World.Step();
        return Find<T>() ?? throw new InvalidOperationException($"{typeof(T).Name} did not appear.");
    }

    public bool Loaded(GameScenes scene) => Game.Loaded(scene);

    public void Step(int frames = 1) => World.StepFrames(frames);

    public void StepSeconds(float seconds) => World.StepSeconds(seconds);

    /// <summary>The button (active or not) named <paramref name="name"/> under <paramref name="root"/>.</summary>
    public static Button Button(Component root, string name) =>
        root.SceneObject.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == name);

    public void Dispose() => Game.Dispose();
}
