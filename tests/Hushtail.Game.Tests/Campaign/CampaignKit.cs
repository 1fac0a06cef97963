using System.Globalization;
using Hushtail.Game.Tests.Collection;
using Hushtail.Game.Tests.Purchasing;

namespace Hushtail.Game.Tests.Campaign;

/// <summary>
/// The booted game on a test clock (a zone 9 hours east of UTC) with a fixture campaign: id 7, opening
/// <see cref="BeginDays"/> days after the first play for <see cref="ShowDays"/> days, with an outfit for 3 stage
/// clears, a cat only in the pack, two hats for 100 coins each and a face item for 2 videos, and its product
/// <see cref="ProductId"/>. Rewarded videos come from the scripted network of the collection's tests; the store
/// is the scripted one (answers set by the test) or the desktop's store of signed licences, both with a vendor key
/// pair made for the test.
/// </summary>
internal sealed class CampaignGame : IDisposable
{
    public const int CampaignId = 7;
    public const int BeginDays = 3, ShowDays = 7;
    public const string ProductId = "CampaignTest";
    public const int Outfit = 101, CatId = 1101, HatA = 2101, HatB = 2102, FaceItem = 3101;
    public const int StageClears = 3, HatPrice = 100, Videos = 2;

    /// <summary>The first play: 1 March, late in the evening, local time.</summary>
    public static readonly DateTime FirstPlay = new(2027, 3, 1, 21, 30, 0);

    public static IEnumerable<string> Avatars =>
        CollectionGame.Defaults.Concat(
        [
            CollectionGame.Row(Outfit, AvatarCategory.Avatar, AcquisitionCondition.CampaignStageClear, value: StageClears, nameId: 2, template: "Pyjamas"),
            CollectionGame.Row(CatId, AvatarCategory.Cat, AcquisitionCondition.CampaignPurchase, nameId: 1002, template: "Black"),
            CollectionGame.Row(HatA, AvatarCategory.CatHeadgear, AcquisitionCondition.CampaignCoin, value: HatPrice, nameId: 2003, template: "crown"),
            CollectionGame.Row(HatB, AvatarCategory.CatHeadgear, AcquisitionCondition.CampaignCoin, value: HatPrice, nameId: 2004, template: "ribbon"),
            CollectionGame.Row(FaceItem, AvatarCategory.CatFaceItem, AcquisitionCondition.CampaignAdCount, value: Videos, nameId: 3002, template: "glasses"),
        ]);

    public static string Campaigns(int beginDays = BeginDays, int showDays = ShowDays) => string.Create(CultureInfo.InvariantCulture,
        $"[{{\"id\":{CampaignId},\"beginDays\":{beginDays},\"showDays\":{showDays},\"avatarDataIdArray\":\"{Outfit},{CatId},{HatA},{HatB},{FaceItem}\",\"infoName\":\"StarNight\",\"productId\":\"{ProductId}\",\"productNameWithApple\":\"com.example.test\",\"productNameWithGooglePlay\":\"test\"}}]");

    public readonly TestClock Clock;
    public readonly CollectionGame Game;
    public readonly VendorKit Vendor = new();
    public readonly ScriptedStore? Store;
    public readonly List<string> OpenedUrls = new();

    /// <param name="now">The local time the game starts at (default: the first day of the window, at noon).</param>
    /// <param name="desktopStore">The desktop's store of signed licences instead of the scripted store.</param>
    public CampaignGame(DateTime? now = null, bool desktopStore = false, string? campaigns = null, IEnumerable<string>? avatars = null,
        Action<World>? register = null)
    {
        Clock = TestClock.AtLocal(now ?? FirstPlay.Date.AddDays(BeginDays).AddHours(12));
        Store = desktopStore ? null : new ScriptedStore();
        string key = Vendor.PublicKey;
        Game = new CollectionGame(w =>
        {
            GameClock.Use(w, Clock.Follow(() => w.Time.RealtimeSinceStartup));
            CollectionGame.ReplaceTable(w, Const.CampaignDataSheet, campaigns ?? Campaigns());
            StoreSettings.Use(w, Settings(key));
            if (Store != null)
            {
                var s = Store;
                Purchaser.UseStore(w, _ => s);
                s.ReceiptFor = p => Vendor.Sign(p.definition.id);
            }
            w.Application.OpenUrlHandler = OpenedUrls.Add;
            register?.Invoke(w);
        }, avatarTable: avatars ?? Avatars);
        Record.beginPlayTime = StoredFirstPlay;
        Record.lastDailyBonusTime = StoredTime.Now();   // today's login bonus is taken: its dialog would come first
    }

    public static StoreSettings Settings(string publicKey) => new()
    {
        ShopUrl = "https://shop.example/buy?item={product}",
        LicencePublicKey = publicKey,
        Products = new Dictionary<string, ProductListing>(StringComparer.Ordinal)
        {
            [ProductId] = new(
                new Dictionary<LanguageDataType, string> { [LanguageDataType.English] = "$0.99" },
                new Dictionary<LanguageDataType, string> { [LanguageDataType.English] = "Test set" }),
        },
    };

    /// <summary>The first play as the record stores it (UTC, from the local time of the test's zone).</summary>
    public long StoredFirstPlay => StoredTime.From(TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(FirstPlay, DateTimeKind.Unspecified), Clock.LocalTimeZone));

    public World World => Game.World;
    public GameData Record => Game.Record;
    public CampaignData Campaign => SpreadsheetDataManager.Instance.GetBaseDataList<CampaignData>(Const.CampaignDataSheet).Single(c => c.id == CampaignId);

    public void Step(int frames = 1) => Game.Step(frames);
    public void StepSeconds(float seconds) => Game.StepSeconds(seconds);

    /// <summary>Opens the stage mode's title again (a new start as far as the campaign check goes).</summary>
    public GameManager Title()
    {
        TransitionManager.Instance.LoadScene(GameScenes.Main);
        Step(3);
        return Game.Find<GameManager>() ?? throw new InvalidOperationException("The stage mode did not open.");
    }

    /// <summary>Opens the campaign scene as the title's button does, and waits until it is made.</summary>
    public CampaignManager Open()
    {
        LocalCacheManager.Save(Const.CampaignDataTag, Campaign);
        TransitionManager.Instance.LoadScene(GameScenes.Campaign);
        var m = Game.WaitFor<CampaignManager>();
        Step(2);
        return m;
    }

    public CampaignManager? Scene => Game.Find<CampaignManager>();

    public CampaignNode Row(CampaignManager m, int id) => m.CampaignNodeList.Single(n => n.AvatarData!.id == id);

    public bool Owns(int id) => Record.avatarIdList.Contains(id);

    /// <summary>Starts the store (the scene does it too) and waits for its answer.</summary>
    public void WaitForStore()
    {
        for (int i = 0; i < 5 && !Purchaser.Instance.IsInitialized(); i++) Step();
    }

    /// <summary>Closes the campaign's get dialog with its OK button and waits until it is gone.</summary>
    public void CloseGetDialog()
    {
        var d = Game.WaitFor<GetAvatarCampaignDialogManager>();
        StepSeconds(0.3f);
        CollectionGame.Button(d, "OkButton").Click();
        for (int i = 0; i < 20 && Game.Loaded(GameScenes.GetAvatarCampaignDialog); i++) Step();
    }

    public void Dispose()
    {
        Game.Dispose();
        Vendor.Dispose();
    }
}
