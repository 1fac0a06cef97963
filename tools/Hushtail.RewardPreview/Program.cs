using System.Globalization;
using Hushtail.Content.Art;
using Hushtail.Content.Boot;
using Hushtail.Desktop;
using Hushtail.Game;
using Hushtail.Tools;

namespace Hushtail.RewardPreview;

/// <summary>
/// Opens the game in the window on one screen of the gacha or the login bonus, with a record prepared for it in a
/// fresh temporary data folder (the player's own data is never touched), to look at and to take the pictures in
/// docs/walkthrough/.
/// </summary>
public static class Program
{
    public const string Usage = """
        Usage: hushtail-reward-preview --screen NAME [--at SECONDS] [--lang ja|en|zh-CN|zh-TW] [--clock MOMENT] [--screenshot PATH.png]
          --screen       title (the stage mode's title with a login-bonus collectible waiting), gacha (the shop open), gacha-draw (the draw button pressed as the screen opens),
                         gacha-wait (a video just watched: the countdown), gacha-closed (everything drawn),
                         login-detail (the first bonus day of a new player), login-unlock (the day a collectible
                         is reached), login-list (the list of day-count collectibles)
          --at           with --screenshot: seconds after the screen opened at which the picture is taken (default 2)
          --lang         the language of this run
          --clock        the game's wall clock starts at this moment, ISO 8601 with its offset from UTC
                         (2026-12-20T19:30+09:00), so dates and countdowns are the same in every picture
          --screenshot   write a PNG of the window and exit
        """;

    /// <summary>Frames before the screen opens: the start-up fade is over by then.</summary>
    const int LeadFrames = 45;

    static readonly string[] Screens = ["title", "gacha", "gacha-draw", "gacha-wait", "gacha-closed", "login-detail", "login-unlock", "login-list"];

    public static int Main(string[] args)
    {
        if (PreviewCommandLine.Parse(args, Usage, Screens, 2f, out var line) is int code) return code;
        var host = line!.Host;
        string screen = line.Screen;
        float at = line.At;
        var language = line.Language;

        string data = Path.Combine(Path.GetTempPath(), "hushtail-reward-preview-" + Guid.NewGuid().ToString("N"));
        using var world = GameBoot.Create(new WorldOptions { FixedFrameDelta = null, PersistentDataPath = data },
            new GameBootOptions { Language = language, ArtCacheFolder = ArtLibrary.DefaultCacheFolder(), LoadRootScene = false, Register = line.Register });
        PrepareRecord(screen);
        world.Scenes.SetActiveScene(world.Scenes.LoadScene(GameBoot.RootSceneName));

        host.Title = "Hushtail rewards";
        if (host.ScreenshotPath != null) host.Frames = LeadFrames + 1 + (int)MathF.Round(at * 60f);
        host.BeforeFrame = h =>
        {
            world.MakeCurrent();
            if (h.FrameCount == LeadFrames) Open(screen);
            if (h.FrameCount == LeadFrames + 30) AfterOpen(screen);
        };
        try { return DesktopHost.Run(world, host); }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static List<AvatarData> Table => SpreadsheetDataManager.Instance.GetBaseDataList<AvatarData>(Const.AvatarDataSheet);

    /// <summary>The record the screen needs, saved before the stage mode first reads it.</summary>
    static void PrepareRecord(string screen)
    {
        var data = GameDataManager.GameData;
        data.stage = 6;
        data.coin = 480;
        data.avatarId = 2;
        data.AddAvatar(Table.Single(a => a.id == 2));
        data.newAvatarIdList.Clear();
        // Today's bonus is taken unless the screen is about it.
        data.dailyLoginCount = 2;
        data.lastDailyBonusTime = StoredTime.Now();
        switch (screen)
        {
            case "gacha-closed":
                foreach (var a in Table.Where(a => a.AcquisitionCondition == AcquisitionCondition.Gacha)) data.AddAvatar(a);
                data.newAvatarIdList.Clear();
                break;
            case "login-detail":
                // The first bonus day of a new player: stage 2, no day counted yet (counted when the screen opens).
                data.stage = 2;
                data.dailyLoginCount = 0;
                break;
            case "login-unlock":
                // Two days played before today; the 3-day collectible is reached today.
                data.dailyLoginCount = 2;
                data.AddAvatar(Table.First(a => a.AcquisitionCondition == AcquisitionCondition.PlayDays && a.value <= 2));
                data.newAvatarIdList.Clear();
                break;
            case "title" or "login-list":
                data.dailyLoginCount = 5;
                data.AddAvatar(Table.First(a => a.AcquisitionCondition == AcquisitionCondition.PlayDays && a.value <= 2));
                data.newAvatarIdList.Clear();
                break;
        }
        // A campaign runs in the first days of play: count it as announced already, so that its notice does not
        // cover the screen being shown (its button stays on the title, as a player who has seen it finds it).
        var running = SpreadsheetDataManager.Instance.GetBaseDataList<CampaignData>(Const.CampaignDataSheet).Find(c => c.CheckShowable(data.beginPlayTime));
        if (running != null && data.stage >= 3) data.UpdateCampaign(running);
        GameDataManager.SaveGameData();
    }

    static void Open(string screen)
    {
        switch (screen)
        {
            case "gacha" or "gacha-draw" or "gacha-wait" or "gacha-closed":
                TransitionManager.Instance.LoadScene(GameScenes.Gacha);
                break;
            case "login-list":
                SceneLookup.FindAny<GameManager>()?.OnOpenLoginBonusList();
                break;
            case "login-detail" or "login-unlock":
                // A new day comes while the title waits: the title counts it as it does on a return to the game.
                GameDataManager.GameData.lastDailyBonusTime = StoredTime.From(GameClock.UtcNow.AddDays(-1));
                SceneLookup.FindAny<GameManager>()?.CheckLoginBonus();
                break;
        }
    }

    static void AfterOpen(string screen)
    {
        var gacha = SceneLookup.FindAny<GachaManager>();
        switch (screen)
        {
            case "gacha-draw":
                gacha?.Gacha();
                break;
            case "gacha-wait":
                gacha?.ShowAdSuccess();
                break;
        }
    }
}
