/*
 * Tests campaigns from four sides: the day arithmetic on its own, the stage mode's title, the
 * campaign scene with its way in from the collection, and the shipped data with the licence tool.
 * The scene tests boot a CampaignGame, set the record first, then open a scene and step frames,
 * because scenes read the record as they open and dialogs, videos and store answers arrive over
 * later frames. Results are checked on the nodes, on the live record and, where it matters, on the
 * saved record. The game, the record and singletons such as Purchaser are shared state, so each
 * test disposes its own world through using.
 */
using System.Globalization;
using Hushtail.Game.Tests.Collection;
using Hushtail.Game.Tests.Purchasing;
using static Hushtail.Game.Tests.Campaign.CampaignGame;

namespace Hushtail.Game.Tests.Campaign;

/// <summary>Campaign days: counted in local calendar days from the first play's local date, on the game's clock.</summary>
public class CampaignDaysTests
{
    /// <summary>
    /// A custom zone has a fixed offset and no daylight saving rules, so the results do not depend
    /// on the zone of the machine or on the zones installed there.
    /// </summary>
    static readonly TimeZoneInfo Tokyo = TimeZoneInfo.CreateCustomTimeZone("Test+9", TimeSpan.FromHours(9), "Test +9", "Test +9");

    /// <summary>
    /// Turns a local time of the test zone into the record's stored form. ConvertTimeToUtc throws
    /// if the kind of the value contradicts the source zone, so the kind is set to Unspecified
    /// first. For example, 2027-03-01 00:30 in this zone becomes 2027-02-28 15:30 UTC.
    /// </summary>
    static long Stored(DateTime local) => StoredTime.From(TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), Tokyo));

    // The first play on 3/1; a window from 3 days after it, 7 days long: 3/4 to 3/10.
    [Theory]
    [InlineData("2027-03-01 21:30", "2027-03-03 23:59:59", -1)]
    [InlineData("2027-03-01 21:30", "2027-03-04 00:00:00", 0)]
    [InlineData("2027-03-01 21:30", "2027-03-10 23:59:59", 0)]
    [InlineData("2027-03-01 21:30", "2027-03-11 00:00:00", 1)]
    // Just after midnight on 3/1 local time is still 2/28 in UTC: the days count from the local date.
    [InlineData("2027-03-01 00:30", "2027-03-03 23:00:00", -1)]
    [InlineData("2027-03-01 00:30", "2027-03-10 23:00:00", 0)]
    public void A_window_opening_3_days_after_a_first_play_on_3_1_for_7_days_runs_from_3_4_through_3_10(string firstPlay, string now, int expected)
    {
        // The expected numbers are -1 before the window, 0 inside it and 1 after it. From 3/1,
        // three days on is 3/4, and seven days from there end at 3/11 00:00, which is already
        // outside. Both first plays fall on the local date 3/1, so their hour makes no difference.
        var campaign = new CampaignData { beginDays = 3, showDays = 7 };
        long first = Stored(DateTime.Parse(firstPlay, CultureInfo.InvariantCulture));
        var local = DateTime.Parse(now, CultureInfo.InvariantCulture);
        Assert.Equal(expected, campaign.CheckCampaign(first, local, Tokyo));
        Assert.Equal(expected == 0, campaign.CheckShowable(first, local, Tokyo));
        // The end date handed out is the last day inside the window, 3/10, and not the midnight of
        // 3/11 at which the window closes. Texts built from it can therefore name it as a day on
        // which the campaign still runs.
        var (begin, end) = campaign.GetBeginEndDate(first, Tokyo);
        Assert.Equal(("3/4", "3/10"), (CampaignData.DateText(begin), CampaignData.DateText(end)));
    }

    [Fact]
    public void The_time_left_runs_to_the_local_midnight_that_ends_the_last_day()
    {
        var campaign = new CampaignData { beginDays = 3, showDays = 7 };
        long first = Stored(new DateTime(2027, 3, 1, 21, 30, 0));
        // Ten seconds before the midnight that starts 3/11 leave 10, and the first instant of 3/4
        // leaves the whole window, 7 * 86400 = 604800 seconds. A float that large moves in steps
        // of 0.0625, so the second check compares whole seconds only.
        Assert.Equal(10f, campaign.GetRemainingTime(first, new DateTime(2027, 3, 10, 23, 59, 50), Tokyo), 2);
        Assert.Equal(7 * 86400f, campaign.GetRemainingTime(first, new DateTime(2027, 3, 4), Tokyo), 0);
        // Past the end the value goes below zero and is not held at 0, so a caller can tell a
        // finished window from its last instant.
        Assert.True(campaign.GetRemainingTime(first, new DateTime(2027, 3, 11, 0, 0, 1), Tokyo) < 0);
    }

    [Theory]
    [InlineData(2027, 3, 4, "3/4")]
    [InlineData(2027, 12, 25, "12/25")]
    [InlineData(2028, 1, 9, "1/9")]
    public void Dates_show_month_then_day_without_leading_zeros(int y, int m, int d, string text) =>
        Assert.Equal(text, CampaignData.DateText(new DateTime(y, m, d)));

    [Fact]
    public void In_a_world_the_campaign_reads_the_games_clock_and_zone()
    {
        // These overloads take neither a time nor a zone and so must find both in the running
        // world. The game starts 60 seconds before the window closes; advancing the clock by 61
        // puts it at about 00:00:01 on 3/11, where the check turns from 0 to 1.
        using var g = new CampaignGame(now: new DateTime(2027, 3, 10, 23, 59, 0));
        Assert.True(g.Campaign.CheckShowable(g.Record.beginPlayTime));
        Assert.Equal(("3/4", "3/10"), g.Campaign.GetBeginEndText(g.Record.beginPlayTime));
        Assert.Equal(60f, g.Campaign.GetRemainingTime(g.Record.beginPlayTime), 0);
        g.Clock.AdvanceSeconds(61);
        Assert.Equal(1, g.Campaign.CheckCampaign(g.Record.beginPlayTime));
    }
}

/// <summary>The stage mode's title: the campaign's button, its time left, its notice once, and the counters.</summary>
public class CampaignTitleTests
{
    static bool NoticeOpen(CampaignGame g) => g.Game.Loaded(GameScenes.CampaignInfoDialog);

    [Fact]
    public void Below_stage_3_no_campaign_is_seen_and_its_counters_stay_off()
    {
        using var g = new CampaignGame();
        // The date is inside the window, so the stage alone keeps the campaign away. The clear
        // count starts at 5 to show that opening the title resets it: -1 in all three fields means
        // that no campaign is being counted.
        g.Record.stage = 2;
        g.Record.campaignStageClearCount = 5;
        var m = g.Title();
        g.StepSeconds(1f);
        Assert.False(NoticeOpen(g));
        Assert.False(m.campaignButton!.SceneObject.ActiveSelf);
        Assert.Equal((-1, -1, -1), (g.Record.lastPlayCampaignId, g.Record.campaignStageClearCount, g.Record.campaignAdCount));
    }

    [Fact]
    public void Reaching_stage_3_inside_the_window_announces_the_campaign_once_with_its_counters_at_0()
    {
        using var g = new CampaignGame();
        g.Record.stage = 2;
        // The campaign check runs as the title opens, so the title is opened once at stage 2 and
        // again at stage 3. Changing the stage in the record without a new title would announce
        // nothing.
        g.Title();
        g.Record.stage = 3;
        var m = g.Title();
        var notice = g.Game.WaitFor<CampaignInfoDialogManager>();
        Assert.Equal(CampaignId, notice.CampaignData!.id);
        Assert.Equal((CampaignId, 0, 0), (g.Record.lastPlayCampaignId, g.Record.campaignStageClearCount, g.Record.campaignAdCount));
        Assert.Equal(CampaignId, CollectionGame.SavedRecord()!.lastPlayCampaignId);   // kept over a restart at this title
        Assert.False(m.canvas!.Enabled);                                              // the title waits under the notice
        Assert.True(m.campaignButton!.SceneObject.ActiveSelf);

        g.StepSeconds(0.5f);
        CollectionGame.Button(notice, "CloseButton").Click();
        g.StepSeconds(0.5f);
        Assert.False(NoticeOpen(g));
        Assert.True(m.canvas.Enabled);

        // Counted since: a clear and a video. The next titles do not announce it again and keep the counts.
        g.Record.campaignStageClearCount = 1;
        // AddAdCount raises the campaign's video count along with the general one, here from 0 to
        // 1. The record already names campaign 7 as the last one seen, and that is why the next
        // title neither opens the notice nor puts the counters back to 0.
        g.Record.AddAdCount();
        g.Title();
        g.StepSeconds(1f);
        Assert.False(NoticeOpen(g));
        Assert.Equal((1, 1), (g.Record.campaignStageClearCount, g.Record.campaignAdCount));
    }

    [Fact]
    public void The_notice_shows_the_campaigns_panel_and_days_and_can_take_the_player_to_it()
    {
        using var g = new CampaignGame();
        g.Record.stage = 4;
        g.Title();
        var notice = g.Game.WaitFor<CampaignInfoDialogManager>();
        Assert.Equal("Info_StarNight", notice.Info!.Name);
        Assert.Same(notice.infoPivot, notice.Info.Transform.Parent);
        // The expected text is built from the same word as the notice, so it would also match if
        // that word had no places for the dates. The check after it closes that gap by looking for
        // the begin date itself.
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, LanguageManager.Instance.GetWordUI(30001), "3/4", "3/10"), notice.limitedText!.Text);
        Assert.Contains("3/4", notice.limitedText.Text, StringComparison.Ordinal);
        g.StepSeconds(0.5f);
        // The notice's own button must leave the stage mode altogether: once the campaign scene is
        // up, both the title's scene and the notice have to be unloaded, not just covered.
        CollectionGame.Button(notice, "TransitionButton").Click();
        var campaign = g.Game.WaitFor<CampaignManager>();
        Assert.Equal(CampaignId, campaign.CampaignData!.id);
        g.Step(3);
        Assert.False(g.Game.Loaded(GameScenes.Main));
        Assert.False(NoticeOpen(g));
    }

    [Fact]
    public void The_title_counts_the_days_left_then_the_hours_and_hides_the_button_at_the_end_of_the_last_day()
    {
        using var g = new CampaignGame(now: new DateTime(2027, 3, 4, 12, 0, 0));
        g.Record.stage = 3;
        // Recording the campaign as seen keeps the notice from opening over the title. From noon
        // on 3/4 to midnight after 3/10 there are 6.5 days, which the title shows as 6 whole days
        // plus one.
        g.Record.UpdateCampaign(g.Campaign);   // announced already
        var m = g.Title();
        Assert.True(m.campaignButton!.SceneObject.ActiveSelf);
        Assert.Equal("7Days", m.campaignRemainingText!.Text);   // 6.5 days left: whole days plus one

        // The text takes its form from the time left, so the clock is moved before each new title.
        // Each call to Title loads the scene again and returns a new manager, and m has to be
        // replaced, or the checks would read the old scene.
        g.Clock.SetLocal(new DateTime(2027, 3, 10, 23, 59, 50));
        m = g.Title();
        Assert.True(m.campaignButton!.SceneObject.ActiveSelf);
        Assert.Equal("10", m.campaignRemainingText!.Text);      // the last minute: its seconds
        g.Clock.SetLocal(new DateTime(2027, 3, 10, 22, 58, 50));
        m = g.Title();
        // From 22:58:50 to midnight there are 1 hour, 1 minute and 10 seconds. The hour has no
        // leading zero, while the minutes are padded to two digits.
        Assert.Equal("1:01:10", m.campaignRemainingText!.Text);
        g.Clock.SetLocal(new DateTime(2027, 3, 10, 23, 59, 50));
        m = g.Title();
        g.StepSeconds(5f);
        Assert.True(m.campaignButton!.SceneObject.ActiveSelf);
        // Five of the ten seconds have been stepped, and the exact frame at which a second changes
        // is left open, so both 4 and 5 are accepted.
        Assert.Contains(m.campaignRemainingText!.Text, (string[])["4", "5"]);   // counting down each second
        // Five and six seconds make 11, one more than was left. The open title must hide its
        // button by itself here, without being loaded again.
        g.StepSeconds(6f);                                       // past midnight: 3/10 is over
        Assert.False(m.campaignButton.SceneObject.ActiveSelf);
        // A title opened after the end also clears the record, so lastPlayCampaignId goes back to
        // -1. The next campaign is then seen as a new one.
        m = g.Title();
        Assert.False(m.campaignButton!.SceneObject.ActiveSelf);
        Assert.Equal(-1, g.Record.lastPlayCampaignId);
    }

    [Fact]
    public void The_titles_button_opens_the_campaign()
    {
        using var g = new CampaignGame();
        g.Record.stage = 3;
        g.Record.UpdateCampaign(g.Campaign);
        var m = g.Title();
        m.campaignButton!.Click();
        var campaign = g.Game.WaitFor<CampaignManager>();
        Assert.Equal(CampaignId, campaign.CampaignData!.id);
        // The button hands the campaign to the scene through the local cache under this tag, which
        // is also how the fixture's Open does it. The check is for the same object as in the data
        // list, not for one with equal values.
        Assert.Same(g.Campaign, LocalCacheManager.LoadOrDefault<CampaignData?>(Const.CampaignDataTag, null));
    }
}

/// <summary>The campaign scene: the stage, the rows by condition, the pack and the way back.</summary>
public class CampaignSceneTests
{
    /// <summary>
    /// Boots the game, records the campaign as seen, runs the test's own preparation and only then
    /// opens the scene. The order matters: counts set in prepare must come after UpdateCampaign and
    /// before the rows are built, and store answers must be chosen before the scene starts the
    /// store. The caller owns the returned game and disposes it.
    /// </summary>
    static CampaignGame Open(out CampaignManager m, DateTime? now = null, bool desktopStore = false, Action<CampaignGame>? prepare = null)
    {
        var g = new CampaignGame(now: now, desktopStore: desktopStore);
        g.Record.stage = 5;
        g.Record.UpdateCampaign(g.Campaign);
        prepare?.Invoke(g);
        m = g.Open();
        return g;
    }

    [Fact]
    public void The_campaigns_cat_rises_over_its_ledge_wearing_its_things_and_its_outfit_walks_in()
    {
        using var g = Open(out var m);
        // The list keeps the order of the ids in the campaign's row of the table. The stage relies
        // on that order too, since the last hat put on is the one that stays.
        Assert.Equal([Outfit, CatId, HatA, HatB, FaceItem], m.AvatarDataList.Select(a => a.id));
        var cat = m.Cat!;
        Assert.Same(m.catPivot, cat.Transform.Parent);
        Assert.Equal("Cat_Black", cat.Name);
        // Each hat in turn goes on the cat: the last one stays.
        Assert.All(cat.headgearPivotArray, p => Assert.Equal("Headgear_ribbon", Assert.Single(p.Children).Name));
        Assert.All(cat.faceItemPivotArray, p => Assert.Equal("FaceItem_glasses", Assert.Single(p.Children).Name));
        // The height is taken just after opening and compared 2.2 seconds later. By then the body
        // must be more than 1 higher, with the cat still in its Appear state.
        float y0 = cat.BodyY;
        g.StepSeconds(2.2f);
        Assert.True(cat.BodyY > y0 + 1f);
        Assert.Equal(CatState.Appear, cat.CatState);
        Assert.StartsWith("Avatar_Pyjamas", m.displayGirl!.Figure!.Name, StringComparison.Ordinal);
        Assert.False(m.displayGirl.isRunning);                 // it has walked in
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, LanguageManager.Instance.GetWordUI(30001), "3/4", "3/10"), m.limitedText!.Text);
        // Two sets of headings take turns: the title objects show while the campaign runs and the
        // over objects after its days have ended. The test for a finished campaign expects the
        // reverse.
        Assert.All(m.titleObjectArray, o => Assert.True(o.ActiveSelf));
        Assert.All(m.overObjectArray, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void Each_row_shows_its_condition_the_count_since_the_campaign_was_seen_and_what_can_be_done()
    {
        using var g = Open(out var m, prepare: g =>
        {
            g.Record.campaignStageClearCount = 1;
            g.Record.campaignAdCount = 1;
            g.Record.coin = 500;
        });
        var outfit = g.Row(m, Outfit);
        // One clear of the three needed gives the text 1 / 3 and a third of the gauge. The Get
        // button stays hidden until the count reaches the condition's value.
        Assert.Equal("1 / 3", outfit.progressText!.Text);
        Assert.Equal(1f / 3f, outfit.gauge!.Percentage, 3);
        Assert.False(outfit.getButton!.SceneObject.ActiveSelf);
        Assert.Equal(CollectionGame.Avatar(Outfit).AcquisitionConditionText, outfit.acquisitionConditionText!.Text);

        var cat = g.Row(m, CatId);                                // only in the pack: no button, no gauge
        Assert.False(cat.getButton!.SceneObject.ActiveSelf || cat.adButton!.SceneObject.ActiveSelf || cat.buyButton!.SceneObject.ActiveSelf);
        Assert.False(cat.gauge!.SceneObject.ActiveSelf);

        // With 500 coins against a price of 100 the button can be pressed. A coin row has nothing
        // to count up to, and so shows a price instead of a gauge.
        var hat = g.Row(m, HatA);
        Assert.True(hat.buyButton!.SceneObject.ActiveSelf && hat.buyButton.Interactable);
        Assert.Equal("100", hat.priceText!.Text);
        Assert.False(hat.gauge!.SceneObject.ActiveSelf);

        var face = g.Row(m, FaceItem);
        Assert.Equal("1 / 2", face.progressText!.Text);
        Assert.True(face.adButton!.SceneObject.ActiveSelf);
        Assert.False(face.getButton!.SceneObject.ActiveSelf);

        // The stage clears reached (counted by the stage mode): "Get".
        g.Record.campaignStageClearCount = 3;
        // Writing to the record does not tell the row, so the test asks it to read the record
        // again. Only then does the Get button appear.
        outfit.UpdateNode(g.Record);
        Assert.True(outfit.getButton.SceneObject.ActiveSelf);
        outfit.getButton.Click();
        Assert.True(g.Owns(Outfit));
        Assert.Contains(Outfit, CollectionGame.SavedRecord()!.avatarIdList);
        Assert.True(outfit.checkMark!.ActiveSelf);
        Assert.False(outfit.getButton.SceneObject.ActiveSelf || outfit.gauge!.SceneObject.ActiveSelf || outfit.acquisitionConditionText!.SceneObject.ActiveSelf);
        // An owned collectible's icon is dimmed to half brightness. Inactive images are included
        // so that no part of the icon is left at full brightness if it is shown later.
        Assert.All(outfit.Icon!.GetComponentsInChildren<Image>(includeInactive: true), i => Assert.Equal(0.5f, i.Color.R, 3));
        Assert.Equal(Outfit, g.Game.WaitFor<GetAvatarCampaignDialogManager>().AvatarData!.id);
    }

    [Fact]
    public void Reaching_the_video_count_through_the_rows_video_gives_the_collectible_at_once()
    {
        // One video of two is already counted, so a single video from the row reaches the
        // condition. In that case the row grants the collectible without a press on Get.
        using var g = Open(out var m, prepare: g => g.Record.campaignAdCount = 1);
        var face = g.Row(m, FaceItem);
        int ads = g.Record.adCount;
        face.adButton!.Click();
        g.Step(3);
        Assert.True(g.Owns(FaceItem));
        // One video raises two counters: the campaign's goes from 1 to 2, and the game's general
        // count goes up by one from whatever it was.
        Assert.Equal((2, ads + 1), (g.Record.campaignAdCount, g.Record.adCount));
        Assert.Contains(FaceItem, CollectionGame.SavedRecord()!.avatarIdList);
        Assert.True(face.checkMark!.ActiveSelf);
        Assert.False(face.adButton.SceneObject.ActiveSelf || face.getButton!.SceneObject.ActiveSelf);
        var shown = g.Game.WaitFor<GetAvatarCampaignDialogManager>();
        Assert.Equal(FaceItem, shown.AvatarData!.id);
        Assert.Equal(shown.AvatarData.Name, shown.nameTextArray[0]!.Text);
        // The icon placed in the dialog must be on the dialog's own layer.
        Assert.Equal(InterfaceLayers.OverwrapDialog, Assert.Single(shown.avatarIconPivotArray[0]!.Children).SceneObject.Layer);
        g.CloseGetDialog();
        Assert.False(g.Game.Loaded(GameScenes.GetAvatarCampaignDialog));
        Assert.NotNull(g.Scene);
    }

    [Fact]
    public void A_video_short_of_the_count_counts_and_a_video_that_fails_counts_nothing()
    {
        using var g = Open(out var m);
        var face = g.Row(m, FaceItem);
        face.adButton!.Click();
        g.Step(3);
        Assert.Equal(1, g.Record.campaignAdCount);
        Assert.Equal("1 / 2", face.progressText!.Text);
        Assert.False(g.Owns(FaceItem));
        // The count is saved after each completed video, even when the condition is not met yet,
        // so progress outlasts a restart.
        Assert.Equal(1, CollectionGame.SavedRecord()!.campaignAdCount);

        // The scripted network uses NextVideo for the coming request. A video closed early and one
        // that cannot be shown both leave the count at 1, but only the second opens a dialog to
        // tell the player.
        g.Game.NextVideo = VideoOutcome.ClosedEarly;
        face.adButton.Click();
        g.Step(40);
        Assert.Equal(1, g.Record.campaignAdCount);
        Assert.False(g.Owns(FaceItem));

        g.Game.NextVideo = VideoOutcome.Unavailable;
        face.adButton.Click();
        g.Step(3);
        Assert.True(g.Game.Loaded(GameScenes.UnableWatchVideoDialog));
        Assert.Equal(1, g.Record.campaignAdCount);
    }

    [Fact]
    public void Reaching_the_video_count_through_videos_elsewhere_shows_the_get_button_instead()
    {
        using var g = Open(out var m, prepare: g =>
        {
            // Two videos of the game (a continue, the result's coins) since the campaign was seen.
            g.Record.AddAdCount();
            g.Record.AddAdCount();
        });
        // The count reached 2 through AddAdCount before the scene opened and not through the row's
        // own video. Nothing is granted by itself then: the row swaps its video button for Get and
        // waits for the press.
        var face = g.Row(m, FaceItem);
        Assert.False(g.Owns(FaceItem));
        Assert.Equal("2 / 2", face.progressText!.Text);
        Assert.False(face.adButton!.SceneObject.ActiveSelf);
        Assert.True(face.getButton!.SceneObject.ActiveSelf);
        face.getButton.Click();
        Assert.True(g.Owns(FaceItem));
        Assert.Equal(FaceItem, g.Game.WaitFor<GetAvatarCampaignDialogManager>().AvatarData!.id);
    }

    [Fact]
    public void With_two_coin_rows_of_100_and_150_coins_one_is_bought_and_the_other_then_does_nothing()
    {
        // 150 coins pay for either hat but not for both, so the two buttons start out ready. The
        // first purchase leaves 150 - 100 = 50, in the coin manager, the record and the saved
        // record alike.
        using var g = Open(out var m, prepare: g => g.Record.coin = 150);
        var a = g.Row(m, HatA);
        var b = g.Row(m, HatB);
        Assert.True(a.buyButton!.Interactable && b.buyButton!.Interactable);
        a.buyButton.Click();
        Assert.True(g.Owns(HatA));
        Assert.Equal((50, 50), (CoinManager.Instance.OwnCoin, g.Record.coin));
        var saved = CollectionGame.SavedRecord()!;
        Assert.Equal(50, saved.coin);
        Assert.Contains(HatA, saved.avatarIdList);
        Assert.True(a.checkMark!.ActiveSelf);
        Assert.False(a.buyButton.SceneObject.ActiveSelf);
        Assert.Equal(HatA, g.Game.WaitFor<GetAvatarCampaignDialogManager>().AvatarData!.id);

        // The other row is not updated by the purchase: its button still looks ready, but 50 coins buy nothing.
        Assert.True(b.buyButton!.Interactable);
        // Buy checks the coins itself and does not rely on the state of the button, which is out
        // of date here. The hat is not given and the 50 coins are not touched; updating the row
        // then brings its button in line.
        m.Buy(b);
        Assert.False(g.Owns(HatB));
        Assert.Equal(50, g.Record.coin);
        b.UpdateNode(g.Record);
        Assert.False(b.buyButton.Interactable);
    }

    [Fact]
    public void A_campaign_whose_days_are_over_shows_only_its_pack_without_rows_or_headings()
    {
        // 3/11 is the first day outside the window. The scene can still be opened, but it makes no
        // rows, so the content's only child is the pack with its five icons.
        using var g = Open(out var m, now: new DateTime(2027, 3, 11, 9, 0, 0));
        Assert.False(m.IsOpen);
        Assert.Empty(m.CampaignNodeList);
        Assert.Empty(m.content!.SceneObject.GetComponentsInChildren<CampaignNode>(includeInactive: true));
        Assert.Same(m.PurchaseNode, Assert.Single(m.content!.Children).SceneObject.GetComponent<CampaignPurchaseNode>());
        Assert.All(m.titleObjectArray, o => Assert.False(o.ActiveSelf));
        Assert.All(m.overObjectArray, o => Assert.True(o.ActiveSelf));
        Assert.Equal(5, m.PurchaseNode!.Icons.Count);
        Assert.NotNull(m.Cat);                                  // the set is still shown on the stage
    }

    [Fact]
    public void The_pack_shows_every_collectible_and_its_price_once_the_store_is_ready()
    {
        // The answer is held back before the scene opens, because the scene starts the store by
        // itself. That leaves time to see the waiting state: no price, a blocked button and the
        // loading sign.
        using var g = Open(out var m, prepare: g => g.Store!.AnswerInitialisationAtOnce = false);
        var pack = m.PurchaseNode!;
        Assert.Equal(m.AvatarDataList.Select(a => a.GetIconTemplate()!.Name), pack.Icons.Select(i => i.Name));
        Assert.Equal(5, pack.content!.ChildCount);                // the slot and four copies of it, in order
        Assert.Equal("", pack.priceText!.Text);
        Assert.False(pack.purchaseButton!.Interactable);
        Assert.True(pack.loadingObject!.ActiveSelf);
        Assert.False(pack.restoreButton!.SceneObject.ActiveSelf);
        Assert.True(Purchaser.Instance.IsInitializing());       // the scene started the store

        // The pack listens for the store's answer, so the price and the button appear without the
        // scene being opened again.
        g.Store!.AnswerInitialisation();
        g.Step();
        Assert.Equal("$2.99", pack.priceText.Text);             // the scripted store's price
        Assert.True(pack.purchaseButton.Interactable);
        Assert.False(pack.loadingObject.ActiveSelf);
    }

    [Fact]
    public void A_bought_pack_says_so_and_cannot_be_bought_again()
    {
        // The list of purchased products is saved before the scene opens, and the pack reads it to
        // show a word in place of the price. The collectibles themselves are not in the record
        // here, so the purchase alone blocks the button.
        using var g = Open(out var m, prepare: g => Purchaser.SavePurchasedNonConsumableItemIdList([ProductId]));
        var pack = m.PurchaseNode!;
        Assert.Equal(LanguageManager.Instance.GetWordUI(10001), pack.priceText!.Text);
        Assert.False(pack.purchaseButton!.Interactable);
    }

    [Fact]
    public void With_everything_owned_the_pack_cannot_be_bought()
    {
        using var g = Open(out var m, prepare: g =>
        {
            // This is the opposite case: all five collectibles are owned but the pack was never
            // bought. The price stays visible, and only the button is blocked.
            foreach (var id in new[] { Outfit, CatId, HatA, HatB, FaceItem }) g.Record.AddAvatar(CollectionGame.Avatar(id));
        });
        Assert.Equal("$2.99", m.PurchaseNode!.priceText!.Text);
        Assert.False(m.PurchaseNode.purchaseButton!.Interactable);
    }

    [Fact]
    public void Back_during_a_purchase_is_ignored_and_returns_to_the_stage_mode_after_it()
    {
        // A silent store leaves the purchase open for as long as the test needs. Meanwhile the
        // canvas takes no input, and the back key and a direct call to OnTransitionToMain must
        // both be ignored, or the scene would be gone when the answer arrives.
        using var g = Open(out var m, prepare: g => g.Store!.NextPurchase = StoreAnswer.Silent);
        var pack = m.PurchaseNode!;
        pack.purchaseButton!.Click();
        Assert.True(m.IsPurchasing);
        Assert.False(m.canvasGroup!.Interactable);
        Assert.True(pack.loadingObject!.ActiveSelf);
        g.Game.Game.Back();
        g.Step(5);
        m.OnTransitionToMain();                                 // the back button, pressed from code past the blocked canvas
        g.Step(5);
        Assert.NotNull(g.Scene);
        Assert.False(g.Game.Loaded(GameScenes.Main));

        // Delivering the product ends the purchase, and with it the block on the canvas and the
        // loading sign.
        g.Store!.Deliver(ProductId);
        g.Step(2);
        Assert.False(m.IsPurchasing);
        Assert.True(m.canvasGroup.Interactable);
        Assert.False(pack.loadingObject.ActiveSelf);
        // The purchase's notice is on top of the back-key stack: the first press closes it, the next leaves.
        g.Game.Game.Back();
        g.StepSeconds(0.5f);
        g.Game.Game.Back();
        g.Step(5);
        Assert.True(g.Game.Loaded(GameScenes.Main));
        Assert.Null(g.Scene);
    }

    [Fact]
    public void A_failed_purchase_ends_the_wait_unblocks_the_scene_and_gives_nothing()
    {
        using var g = Open(out var m, prepare: g => g.Store!.NextPurchase = StoreAnswer.Cancel);
        m.PurchaseNode!.purchaseButton!.Click();
        g.Step(2);
        Assert.False(m.IsPurchasing);
        Assert.True(m.canvasGroup!.Interactable);
        Assert.False(m.PurchaseNode.loadingObject!.ActiveSelf);
        // Only the five ids of the set are looked for, so other collectibles in the record do not
        // disturb the check.
        Assert.DoesNotContain(g.Record.avatarIdList, id => id is Outfit or CatId or HatA or HatB or FaceItem);
        Assert.True(m.PurchaseNode.purchaseButton.Interactable);
    }

    [Fact]
    public void Buying_the_pack_with_a_genuine_licence_gives_every_collectible_of_the_set()
    {
        // One hat is owned beforehand, which shows that a partly owned set can still be bought.
        // Only owning the whole set blocks the button.
        using var g = Open(out var m, desktopStore: true, prepare: g => g.Record.AddAvatar(CollectionGame.Avatar(HatA)));
        g.WaitForStore();
        var pack = m.PurchaseNode!;
        Assert.Equal("$0.99", pack.priceText!.Text);            // the price of the store's settings
        pack.purchaseButton!.Click();
        // The desktop's store does not sell inside the game: it opens the shop's address with
        // {product} replaced by the product id, and the purchase stays open until a licence
        // arrives.
        Assert.Equal(["https://shop.example/buy?item=" + ProductId], g.OpenedUrls);
        Assert.True(m.IsPurchasing);

        string dir = Path.Combine(GameWorlds.NewDataFolder(), "drop");
        Directory.CreateDirectory(dir);
        // The file's name says nothing about the product, so the store has to go by the signed
        // text inside. The drop is stamped slightly later than the current time and is handled
        // during the frames stepped after it.
        string file = Path.Combine(dir, "my set.licence");
        File.WriteAllText(file, g.Vendor.Sign(ProductId, "order-77"));
        g.Game.Game.Input.Drop(g.World.Time.RealtimeSinceStartup + 0.001f, file);
        g.Step(3);

        Assert.All(new[] { Outfit, CatId, HatA, HatB, FaceItem }, id => Assert.True(g.Owns(id)));
        var saved = CollectionGame.SavedRecord()!;
        Assert.All(new[] { Outfit, CatId, HatA, HatB, FaceItem }, id => Assert.Contains(id, saved.avatarIdList));
        Assert.Contains(ProductId, Purchaser.LoadPurchasedNonConsumableItemIdList());
        Assert.False(m.IsPurchasing);
        Assert.True(m.canvasGroup!.Interactable);
        Assert.Equal(LanguageManager.Instance.GetWordUI(10001), pack.priceText.Text);
        Assert.False(pack.purchaseButton.Interactable);
        // Every row shows its check mark without a call to UpdateNode, so a bought pack refreshes
        // the rows, unlike a purchase with coins.
        Assert.All(m.CampaignNodeList, n => Assert.True(n.checkMark!.ActiveSelf));
        // The accepted licence is kept in the store's folder under the product's id, whatever the
        // dropped file was called.
        Assert.True(File.Exists(Path.Combine(LicenceStore.Folder, ProductId + LicenceStore.FileExtension)));
    }

    [Fact]
    public void A_licence_for_another_product_is_refused_and_the_set_stays_as_it_was()
    {
        using var g = Open(out var m, desktopStore: true);
        g.WaitForStore();
        m.PurchaseNode!.purchaseButton!.Click();
        string dir = Path.Combine(GameWorlds.NewDataFolder(), "drop");
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "other.licence");
        // This licence is signed with the same vendor key, so its signature is valid and only the
        // product differs. The refusal must end the open purchase as well, leaving the button
        // ready for another try.
        File.WriteAllText(file, g.Vendor.Sign("DeleteAd"));
        g.Game.Game.Input.Drop(g.World.Time.RealtimeSinceStartup + 0.001f, file);
        g.Step(3);
        Assert.DoesNotContain(g.Record.avatarIdList, id => id is Outfit or CatId or HatA or HatB or FaceItem);
        Assert.False(m.IsPurchasing);
        Assert.True(m.canvasGroup!.Interactable);
        Assert.True(m.PurchaseNode.purchaseButton.Interactable);
    }

    [Fact]
    public void The_back_key_and_the_back_button_return_to_the_stage_mode()
    {
        using (var g = Open(out _))
        {
            g.Game.Game.Back();
            g.Step(5);
            Assert.True(g.Game.Loaded(GameScenes.Main));
        }
    }

    [Fact]
    public void The_back_button_returns_to_the_stage_mode_and_the_scene_stops_listening_to_the_store()
    {
        // The shared Open is not used, because the listeners have to be counted before the scene
        // exists. The sum over three events must rise when the scene opens and return to its old
        // value when it closes; a listener left behind would go on calling into a scene that is
        // gone.
        using var g = new CampaignGame();
        g.Record.stage = 5;
        g.Record.UpdateCampaign(g.Campaign);
        var p = Purchaser.Instance;
        int before = p.OnPurchaseSucceedEvent.ListenerCount + p.OnBeginPurchaseEvent.ListenerCount + p.OnInitializePurchaserSucceedEvent.ListenerCount;
        var m = g.Open();
        Assert.True(p.OnPurchaseSucceedEvent.ListenerCount + p.OnBeginPurchaseEvent.ListenerCount + p.OnInitializePurchaserSucceedEvent.ListenerCount > before);
        CollectionGame.Button(m.canvasGroup!, "BackButton").Click();
        g.Step(5);
        Assert.True(g.Game.Loaded(GameScenes.Main));
        Assert.Null(g.Scene);
        Assert.Equal(before, p.OnPurchaseSucceedEvent.ListenerCount + p.OnBeginPurchaseEvent.ListenerCount + p.OnInitializePurchaserSucceedEvent.ListenerCount);
    }
}

/// <summary>The way into a campaign from the collection: a campaign collectible's detail.</summary>
public class CampaignFromCollectionTests
{
    /// <summary>
    /// Opens the collection from the title and clicks the entry with this id. The title must
    /// already be open, or Find returns null. The content can hold several details, so the one
    /// wanted is picked by its id; Single fails the test if it is missing or there twice.
    /// </summary>
    static AvatarDetail OpenDetail(CampaignGame g, int id)
    {
        g.Game.Find<GameManager>()!.OnOpenAvatarDialog();
        var dialog = g.Game.WaitFor<AvatarDialogManager>();
        g.Step(3);
        dialog.nodeList.Single(n => n.Id == id).button!.Click();
        g.Step(2);
        Assert.True(dialog.IsDetailOpen);
        return dialog.detailContent!.Children.Select(c => c.SceneObject.GetComponent<AvatarDetail>()!).Single(d => d.AvatarData!.id == id);
    }

    [Fact]
    public void A_campaign_collectibles_detail_leads_to_its_campaign_and_back_to_the_same_detail()
    {
        using var g = new CampaignGame();
        g.Record.stage = 5;
        g.Record.UpdateCampaign(g.Campaign);
        g.Title();
        var detail = OpenDetail(g, Outfit);
        Assert.True(detail.transitionCampaignButton!.SceneObject.ActiveSelf);
        detail.transitionCampaignButton.Click();
        var m = g.Game.WaitFor<CampaignManager>();
        Assert.Equal(CampaignId, m.CampaignData!.id);
        g.Step(3);

        // Having come from the collection, Back leads there again and not to the bare title: the
        // dialog is reopened with the same collectible's detail showing.
        g.Game.Game.Back();
        g.Step(6);
        var dialog = g.Game.WaitFor<AvatarDialogManager>();
        g.Step(3);
        Assert.True(dialog.IsDetailOpen);
        Assert.Equal(Outfit, dialog.DetailAvatarData!.id);
    }

    [Fact]
    public void After_its_days_the_detail_says_it_came_in_the_pack_and_still_leads_to_the_campaign()
    {
        using var g = new CampaignGame(now: new DateTime(2027, 3, 20, 12, 0, 0));
        // UpdateCampaign is not called here. On 3/20 the window is over, so the title has no
        // campaign to announce and no notice gets in the way of the collection.
        g.Record.stage = 5;
        g.Title();
        var detail = OpenDetail(g, Outfit);
        Assert.Equal(LanguageManager.Instance.GetWordUI(3013), detail.acquisitionConditionText!.Text);
        Assert.True(detail.transitionCampaignButton!.SceneObject.ActiveSelf);
        detail.transitionCampaignButton.Click();
        var m = g.Game.WaitFor<CampaignManager>();
        g.Step(2);
        Assert.False(m.IsOpen);
        Assert.Empty(m.CampaignNodeList);
    }
}

/// <summary>The shipped campaigns: their days, their sets, their products.</summary>
public class ShippedCampaignTests
{
    static readonly LanguageDataType[] Languages = [LanguageDataType.Japan, LanguageDataType.English, LanguageDataType.ChinaCn, LanguageDataType.ChinaTw];

    [Fact]
    public void Six_campaigns_follow_one_another_a_week_apart_from_the_first_day_each_with_a_set_of_its_own()
    {
        using var tw = GameWorlds.WithMasterData();
        var data = SpreadsheetDataManager.Instance;
        var campaigns = data.GetBaseDataList<CampaignData>(Const.CampaignDataSheet);
        // Each window begins on the day the one before it ends: 0 to 6, 7 to 13 and so on up to 35
        // to 41. There is neither a gap nor an overlap, so at most one campaign runs on a given
        // day.
        Assert.Equal([(0, 7), (7, 7), (14, 7), (21, 7), (28, 7), (35, 7)], campaigns.Select(c => (c.beginDays, c.showDays)));
        var avatars = data.GetBaseDataList<AvatarData>(Const.AvatarDataSheet);
        foreach (var c in campaigns)
        {
            var set = avatars.Where(a => c.AvatarDataIdList.Contains(a.id)).ToList();
            Assert.Contains(set, a => a.Category == AvatarCategory.Avatar);
            // The set keeps the order of the avatar table, so this compares table positions: the
            // cat has to come before the first thing it wears.
            Assert.True(set.FindIndex(a => a.Category == AvatarCategory.Cat) < set.FindIndex(a => a.Category is AvatarCategory.CatHeadgear or AvatarCategory.CatFaceItem), c.ToString());
            // Order sorts by the number behind each enum value, so the expected list has to follow
            // that order. Equality also rules out a set that lacks one of the four conditions or
            // brings in another.
            Assert.Equal([AcquisitionCondition.CampaignStageClear, AcquisitionCondition.CampaignCoin, AcquisitionCondition.CampaignAdCount, AcquisitionCondition.CampaignPurchase],
                set.Select(a => a.AcquisitionCondition).Distinct().Order());
            // (every template and panel they name is checked with the content's resources by the data tool's test)
        }
        // A player on day 7 meets the second campaign, on day 20 the third, on day 21 the fourth, on day 41 the
        // last, on day 42 none.
        var first = StoredTime.From(new DateTime(2027, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        // Gives the product of the first campaign showing at noon on the given day, or null if
        // none does. Day 0 is the day of the first play, and the UTC zone keeps local and stored
        // dates the same. The days asked for include both sides of a change, such as 6 and 7 or 41
        // and 42.
        string? Running(int day) => campaigns.Find(c => c.CheckShowable(first, new DateTime(2027, 5, 1).AddDays(day).AddHours(12), TimeZoneInfo.Utc))?.productId;
        Assert.Equal([campaigns[0].productId, campaigns[0].productId, campaigns[1].productId, campaigns[2].productId, campaigns[3].productId, campaigns[5].productId, null],
            new[] { 0, 6, 7, 20, 21, 41, 42 }.Select(Running));
    }

    [Fact]
    public void Every_campaigns_pack_is_for_sale_in_four_languages_and_the_licence_tool_signs_licences_the_game_takes_for_it_alone()
    {
        using var tw = GameWorlds.WithMasterData();
        var campaigns = SpreadsheetDataManager.Instance.GetBaseDataList<CampaignData>(Const.CampaignDataSheet);
        var store = GameSettings.Current.Store;
        string dir = GameWorlds.NewDataFolder();
        Directory.CreateDirectory(dir);
        string key = Path.Combine(dir, "vendor.key");
        var output = new StringWriter();
        Assert.Equal(0, Hushtail.LicenceTool.Program.Run(["keygen", "--private-key", key], output, new StringWriter()));
        // The public key is the last line the tool prints. The validator is built from that very
        // text, so the test also covers the key's format between the tool and the game.
        var validator = new LicenceValidator(output.ToString().Trim().Split('\n')[^1].Trim());
        foreach (var c in campaigns)
        {
            Assert.DoesNotContain("DeleteAd", c.productId, StringComparison.Ordinal);
            // The indexers throw for a product or a language that is not listed, so a missing
            // entry fails the test just as an empty text does.
            var listing = store.Products[c.productId];
            Assert.All(Languages, l => Assert.False(string.IsNullOrEmpty(listing.Prices[l]), $"{c.productId} {l}"));
            Assert.All(Languages, l => Assert.False(string.IsNullOrEmpty(listing.Titles[l]), $"{c.productId} {l}"));

            var signed = new StringWriter();
            Assert.Equal(0, Hushtail.LicenceTool.Program.Run(["sign", "--private-key", key, "--product", c.productId, "--buyer", "order-" + c.id], signed, new StringWriter()));
            // The licence must pass for its own product and throw for every other campaign's
            // product and for DeleteAd. The signature is genuine in all these checks, so it is the
            // product id alone that decides.
            Assert.Equal(c.productId, validator.Check(signed.ToString(), c.productId).ProductId);
            foreach (var other in campaigns.Where(o => o != c))
                Assert.Throws<ReceiptValidationException>(() => validator.Check(signed.ToString(), other.productId));
            Assert.Throws<ReceiptValidationException>(() => validator.Check(signed.ToString(), "DeleteAd"));
        }
    }

    [Fact]
    public void A_clear_inside_a_campaign_counts_towards_its_stage_clear_collectible()
    {
        // Here a real run of the stage mode does the counting, where the scene tests write the
        // count into the record themselves. The shipped first campaign begins on day 0, so it is
        // already running, and one clear brings its count to 1.
        using var s = Hushtail.Game.Tests.StageMode.StageModeKit.Session(3);
        var report = s.Run();
        Assert.Equal("clear", report.Outcome);
        Assert.Equal(1, GameDataManager.GameData.lastPlayCampaignId);    // the first campaign runs on the first day
        Assert.Equal(1, GameDataManager.GameData.campaignStageClearCount);
    }
}
