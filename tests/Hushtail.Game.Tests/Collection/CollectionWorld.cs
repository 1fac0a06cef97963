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

    /// <param name="avatarTable">Rows of a fixture AvatarData table (JSON objects) that replace the shipped table.</param>
    /// <param name="dataPath">The data folder (a new one when null), to start the game again on the same saves.</param>
    public CollectionGame(Action<World>? register = null, LanguageDataType? language = LanguageDataType.English, IEnumerable<string>? avatarTable = null,
        string? dataPath = null)
    {
        Game = new BootedGame(language: language, dataPath: dataPath, register: w =>
        {
            AdManager.UseNetwork(w, _ => Videos);
            if (avatarTable != null) ReplaceTable(w, Const.AvatarDataSheet, "[" + string.Join(",", avatarTable) + "]");
            register?.Invoke(w);
        });
        Game.World.StepFrames(2);
    }

    public BootedGame Game { get; }
    public World World => Game.World;
    public GameData Record => GameDataManager.GameData;

    public VideoOutcome NextVideo { get => Videos.Next; set => Videos.Next = value; }

    /// <summary>Replaces a master data table of the world with <paramref name="json"/> (before the table is first read).</summary>
    public static void ReplaceTable(World world, string table, string json) =>
        world.Resources.Register(SpreadsheetDataManager.ResourceFolder + table, new TextAsset(table, GameSettings.Current.Encryptor.Encrypt(json)));

    /// <summary>A row of the AvatarData table (names borrowed from the shipped texts).</summary>
    public static string Row(int id, AvatarCategory category, AcquisitionCondition condition, int value = 0, float ratio = 0f, bool silhouette = false, string template = "Default", int nameId = 0) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{{\"id\":{id},\"nameId\":{(nameId != 0 ? nameId : HasShippedName(id) ? id : 1)},\"templateName\":\"{template}\",\"category\":{(int)category},\"acquisitionCondition\":{(int)condition},\"value\":{value},\"ratio\":{ratio},\"silhouette\":{(silhouette ? "true" : "false")}}}");

    static bool HasShippedName(int id) => id is >= 1 and <= 8 or >= 1001 and <= 1005 or >= 2001 and <= 2005 or >= 3001 and <= 3005;

    /// <summary>The four default rows every table needs.</summary>
    public static IEnumerable<string> Defaults =>
    [
        Row(1, AvatarCategory.Avatar, AcquisitionCondition.Default),
        Row(1001, AvatarCategory.Cat, AcquisitionCondition.Default),
        Row(2001, AvatarCategory.CatHeadgear, AcquisitionCondition.Default, template: "none"),
        Row(3001, AvatarCategory.CatFaceItem, AcquisitionCondition.Default, template: "none"),
    ];

    /// <summary>
    /// The 23 collectibles the game first shipped with (eight outfits, five cats, five of each accessory, every
    /// condition but the campaigns'): a fixed table for tests that walk a whole list, so the shipped season can grow
    /// without changing what they check.
    /// </summary>
    public static IEnumerable<string> StarterTable =>
    [
        Row(1, AvatarCategory.Avatar, AcquisitionCondition.Default),
        Row(2, AvatarCategory.Avatar, AcquisitionCondition.StageClear, value: 34, template: "Pyjamas"),
        Row(3, AvatarCategory.Avatar, AcquisitionCondition.StageClear, value: 25, template: "School"),
        Row(4, AvatarCategory.Avatar, AcquisitionCondition.PlayDays, value: 3, template: "Raincoat"),
        Row(5, AvatarCategory.Avatar, AcquisitionCondition.Gacha, ratio: 1f, template: "Sailor"),
        Row(6, AvatarCategory.Avatar, AcquisitionCondition.PresentBox, ratio: 1f, template: "Witch"),
        Row(7, AvatarCategory.Avatar, AcquisitionCondition.StageClear, value: 20, template: "CatHoodie"),
        Row(8, AvatarCategory.Avatar, AcquisitionCondition.Gacha, ratio: 0.4f, silhouette: true, template: "Princess"),
        Row(1001, AvatarCategory.Cat, AcquisitionCondition.Default),
        Row(1002, AvatarCategory.Cat, AcquisitionCondition.EndlessStageCatCount, value: 10, template: "Black"),
        Row(1003, AvatarCategory.Cat, AcquisitionCondition.PlayDays, value: 5, template: "White"),
        Row(1004, AvatarCategory.Cat, AcquisitionCondition.EndlessStageCatCount, value: 30, template: "Grey"),
        Row(1005, AvatarCategory.Cat, AcquisitionCondition.Gacha, ratio: 0.5f, silhouette: true, template: "Calico"),
        Row(2001, AvatarCategory.CatHeadgear, AcquisitionCondition.Default, template: "none"),
        Row(2002, AvatarCategory.CatHeadgear, AcquisitionCondition.StageClear, value: 25, template: "nightcap"),
        Row(2003, AvatarCategory.CatHeadgear, AcquisitionCondition.EndlessStageCatCount, value: 50, silhouette: true, template: "crown"),
        Row(2004, AvatarCategory.CatHeadgear, AcquisitionCondition.PresentBox, ratio: 1f, template: "ribbon"),
        Row(2005, AvatarCategory.CatHeadgear, AcquisitionCondition.Gacha, ratio: 0.8f, template: "witch_hat"),
        Row(3001, AvatarCategory.CatFaceItem, AcquisitionCondition.Default, template: "none"),
        Row(3002, AvatarCategory.CatFaceItem, AcquisitionCondition.PlayDays, value: 2, template: "glasses"),
        Row(3003, AvatarCategory.CatFaceItem, AcquisitionCondition.Gacha, ratio: 1f, template: "moustache"),
        Row(3004, AvatarCategory.CatFaceItem, AcquisitionCondition.EndlessStageCatCount, value: 20, silhouette: true, template: "mask"),
        Row(3005, AvatarCategory.CatFaceItem, AcquisitionCondition.PresentBox, ratio: 1f, template: "star_sticker"),
    ];

    /// <summary>The record as last saved (null when nothing was saved).</summary>
    public static GameData? SavedRecord() =>
        VorlaStorageManager.Exists(VorlaStorageFilename.Main_Data, Const.GameDataTag)
            ? GameDataManager.StringToGameData(VorlaStorageManager.Load<string>(VorlaStorageFilename.Main_Data, Const.GameDataTag))
            : null;

    public static AvatarData Avatar(int id) =>
        SpreadsheetDataManager.Instance.GetBaseDataList<AvatarData>(Const.AvatarDataSheet).Single(a => a.id == id);

    public static List<AvatarData> Table => SpreadsheetDataManager.Instance.GetBaseDataList<AvatarData>(Const.AvatarDataSheet);

    public T? Find<T>() where T : class => World.Scenes.FindAny<T>();

    /// <summary>Steps until <typeparamref name="T"/> is in a loaded scene (at most a few frames).</summary>
    public T WaitFor<T>() where T : class
    {
        new HeadlessHost(World).RunUntil(() => Find<T>() != null, maxFrames: 6);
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
