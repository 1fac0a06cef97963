using System.Globalization;
using System.Security.Cryptography;
using Hushtail.Content.Art;
using Hushtail.Content.Boot;
using Hushtail.Desktop;
using Hushtail.Game;
using Hushtail.Tools;
using Hushtail.Library;

namespace Hushtail.CampaignPreview;

/// <summary>
/// Opens the game in the window on one screen of a campaign, with a record prepared for it in a fresh temporary
/// data folder (the player's own data is never touched), to look at and to take the pictures in
/// docs/walkthrough/. The record's first play is put back so that the chosen campaign runs today. Purchases go
/// through the desktop's store of signed licences with a key pair made for this run: "bought" delivers a licence
/// signed with it into the data folder's licences folder while the store waits, as a licence saved from the shop
/// would be.
/// </summary>
public static class Program
{
    public const string Usage = """
        Usage: hushtail-campaign-preview --screen NAME [--campaign ID] [--at SECONDS] [--lang ja|en|zh-CN|zh-TW] [--clock MOMENT] [--screenshot PATH.png]
          --screen       title (the stage mode's title with the campaign's button and the time left),
                         notice (the title as the campaign is first seen: its notice),
                         campaign (the campaign: a row reached, one for coins, one for videos, one only in the pack),
                         get (a reached row just taken: the get dialog),
                         owned (every row but the pack's taken),
                         waiting (the pack's button pressed: the store waits for the licence),
                         bought (the pack bought with a licence),
                         over (the campaign visited after its days: only the pack)
          --campaign     the campaign's id in CampaignData (default 1)
          --at           with --screenshot: seconds after the screen opened at which the picture is taken (default 2)
          --lang         the language of this run
          --clock        the game's wall clock starts at this moment, ISO 8601 with its offset from UTC
                         (2026-12-20T19:30+09:00), so dates and countdowns are the same in every picture
          --screenshot   write a PNG of the window and exit
        """;

    /// <summary>Frames before the screen opens: the start-up fade is over by then.</summary>
    const int LeadFrames = 45;

    static readonly string[] Screens = ["title", "notice", "campaign", "get", "owned", "waiting", "bought", "over"];

    public static int Main(string[] args)
    {
        int campaignId = 1;
        if (PreviewCommandLine.Parse(args, Usage, Screens, 2f, out var line, (rest, i) =>
            {
                if (rest[i] != "--campaign") return 0;
                if (i + 1 >= rest.Count || !int.TryParse(rest[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out campaignId)) return -1;
                return 2;
            }) is int code) return code;
        var host = line!.Host;
        string screen = line.Screen;
        float at = line.At;
        var language = line.Language;

        string data = Path.Combine(Path.GetTempPath(), "hushtail-campaign-preview-" + Guid.NewGuid().ToString("N"));
        using var vendor = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var settings = StoreSettings.Current;
        using var world = GameBoot.Create(new WorldOptions { FixedFrameDelta = null, PersistentDataPath = data },
            new GameBootOptions
            {
                Language = language,
                ArtCacheFolder = ArtLibrary.DefaultCacheFolder(),
                LoadRootScene = false,
                Register = w =>
                {
                    line.Register(w);
                    StoreSettings.Use(w, new StoreSettings
                    {
                        ShopUrl = settings.ShopUrl,
                        AppleAdRemoveId = settings.AppleAdRemoveId,
                        Products = settings.Products,
                        LicencePublicKey = Convert.ToBase64String(vendor.ExportSubjectPublicKeyInfo()),
                    });
                    // No browser in a preview: the shop page's address goes to the log.
                    w.Application.OpenUrlHandler = url => Console.WriteLine("The shop page would open: " + url);
                },
            });
        var campaign = SpreadsheetDataManager.Instance.GetBaseDataList<CampaignData>(Const.CampaignDataSheet).Find(c => c.id == campaignId);
        if (campaign == null)
        {
            Console.Error.WriteLine($"No campaign {campaignId} in CampaignData.");
            return 64;
        }
        PrepareRecord(screen, campaign);
        world.Scenes.SetActiveScene(world.Scenes.LoadScene(GameBoot.RootSceneName));

        host.Title = "Hushtail campaigns";
        // "bought" waits for the store to find the licence, however long that takes: its picture is taken a
        // moment after the thank-you notice is closed, the others at a frame of their own.
        string? boughtShot = screen == "bought" ? host.ScreenshotPath : null;
        if (boughtShot != null)
        {
            host.ScreenshotPath = null;
            host.FixedDelta = 1f / 60f;
            host.Frames = 60 * 60;
        }
        else if (host.ScreenshotPath != null) host.Frames = LeadFrames + 1 + (int)MathF.Round(at * 60f);
        int thanksAt = -1, closedAt = -1;
        host.BeforeFrame = h =>
        {
            world.MakeCurrent();
            if (h.FrameCount == LeadFrames) Open(screen, campaign);
            if (h.FrameCount == LeadFrames + 40) AfterOpen(screen);
            if (h.FrameCount == LeadFrames + 70 && screen == "bought") DeliverLicence(vendor, campaign);
            // The thank-you notice closes a second after it shows, as the player's OK would close it: the pack's row shows under it.
            if (screen == "bought" && thanksAt < 0 && SceneLookup.FindAny<PurchaseInformationDialogManager>() != null) thanksAt = h.FrameCount;
            if (screen == "bought" && closedAt < 0 && thanksAt >= 0 && h.FrameCount == thanksAt + 60)
            {
                BackButtonManager.Instance.PopAction();
                closedAt = h.FrameCount;
            }
            if (boughtShot != null && closedAt >= 0 && h.FrameCount == closedAt + (int)MathF.Round(at * 60f)) h.RequestScreenshot(boughtShot);
            if (boughtShot != null && closedAt >= 0 && h.FrameCount > closedAt + (int)MathF.Round(at * 60f)) h.RequestExit();
        };
        try { return DesktopHost.Run(world, host); }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static List<AvatarData> Set(CampaignData campaign)
    {
        var ids = campaign.AvatarDataIdList;
        return SpreadsheetDataManager.Instance.GetBaseDataList<AvatarData>(Const.AvatarDataSheet).Where(a => ids.Contains(a.id)).ToList();
    }

    /// <summary>The record the screen needs, saved before the stage mode first reads it.</summary>
    static void PrepareRecord(string screen, CampaignData campaign)
    {
        var data = GameDataManager.GameData;
        // The first play was the campaign's begin days ago (one more for a campaign that is over), at midday.
        int daysAgo = campaign.beginDays + (screen == "over" ? campaign.showDays : 0);
        var firstPlay = GameClock.LocalToday.AddDays(-daysAgo).AddHours(12);
        data.beginPlayTime = StoredTime.From(TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(firstPlay, DateTimeKind.Unspecified), GameClock.LocalZone));
        data.stage = 6;
        data.coin = 480;
        data.dailyLoginCount = 2;
        data.lastDailyBonusTime = StoredTime.Now();   // today's bonus is taken
        if (screen != "notice")
        {
            data.UpdateCampaign(campaign);            // seen already: no notice
            data.campaignStageClearCount = 3;
            data.campaignAdCount = 1;
        }
        if (screen == "owned")
        {
            foreach (var a in Set(campaign).Where(a => a.AcquisitionCondition != AcquisitionCondition.CampaignPurchase)) data.AddAvatar(a);
            data.newAvatarIdList.Clear();
        }
        if (screen == "over")
        {
            data.ResetCampaign();
            data.AddAvatar(Set(campaign).First(a => a.AcquisitionCondition == AcquisitionCondition.CampaignCoin));
        }
        GameDataManager.SaveGameData();
    }

    static void Open(string screen, CampaignData campaign)
    {
        if (screen is "title" or "notice") return;
        SceneLookup.FindAny<GameManager>()?.TransitionCampaign(campaign);
    }

    static void AfterOpen(string screen)
    {
        var manager = SceneLookup.FindAny<CampaignManager>();
        if (manager == null) return;
        switch (screen)
        {
            case "get":
                var reached = manager.CampaignNodeList.FirstOrDefault(n => n.getButton != null && n.getButton.SceneObject.ActiveInHierarchy);
                reached?.getButton!.Click();
                break;
            case "waiting" or "bought":
                manager.PurchaseNode?.purchaseButton?.Click();
                break;
        }
    }

    /// <summary>A licence for the campaign's pack, signed with this run's key, saved where the store looks while it waits.</summary>
    static void DeliverLicence(ECDsa vendor, CampaignData campaign)
    {
        Directory.CreateDirectory(LicenceStore.Folder);
        File.WriteAllText(Path.Combine(LicenceStore.Folder, "from-the-shop.txt"), Licence.Sign(vendor, campaign.productId, "preview-order-1"));
    }
}
