/*
 * Plays whole attempts through StageModeKit sessions and checks what a clear does to the outfit
 * gauge and which collectibles are offered. A test seeds the gauge through the session's register
 * hook, picks the scripted answers, runs to the end, then reads the report's timeline and the
 * static GameDataManager.GameData. Some also reload the saved record, to show that a change
 * reached the disk and not just memory. Where interstitials matter, PastInterstitialInterval has
 * to come before Run.
 */
using Hushtail.App.Play;
using static Hushtail.Game.Tests.StageMode.StageModeKit;

namespace Hushtail.Game.Tests.StageMode;

/// <summary>
/// The stage-clear reward chain on the shipped collectibles: the first stage-clear outfit (Pyjamas, id 2) adds
/// 34% per clear, then the school uniform (id 3, 25%). Present boxes give one of the present collectibles.
/// </summary>
public class StageModeRewardTests
{
    const int Pyjamas = 2, School = 3;

    /// <summary>
    /// Returns a hook for Session's register argument. It ignores the world it is given and writes
    /// to the static game data, so the gauge is set before the attempt begins.
    /// </summary>
    static Action<World> Progress(int id, int percent) => _ =>
    {
        var g = GameDataManager.GameData;
        g.stageClearAvatarRewardId = id;
        g.stageClearAvatarRewardProgress = percent;
    };

    /// <summary>
    /// Single makes a missing or duplicated id in the shipped table fail here, before any
    /// comparison is made.
    /// </summary>
    static AvatarData Avatar(int id) => SpreadsheetDataManager.Instance.GetBaseDataList<AvatarData>(Const.AvatarDataSheet).Single(a => a.id == id);

    [Fact]
    public void The_first_clear_starts_the_gauge_toward_the_first_stage_clear_outfit()
    {
        using var s = Session(2);
        var report = s.Run();
        Assert.Equal("clear", report.Outcome);
        var g = GameDataManager.GameData;
        // With no seeded progress the gauge goes from 0 to the outfit's own value, 34.
        Assert.Equal((Pyjamas, Avatar(Pyjamas).value), (g.stageClearAvatarRewardId, g.stageClearAvatarRewardProgress));
        Assert.Contains(report.Timeline, l => l.EndsWith("reward gauge at 34%", StringComparison.Ordinal));
        Assert.DoesNotContain(report.Timeline, l => l.Contains("collectible offered", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(34, 68)]
    [InlineData(68, 102)]
    public void Each_clear_adds_the_outfits_percentage(int before, int after)
    {
        using var s = Session(2, register: Progress(Pyjamas, before));
        s.Run();
        // The sum is not capped at 100: 68 + 34 is stored as 102.
        Assert.Equal(after, GameDataManager.GameData.stageClearAvatarRewardProgress);
    }

    [Fact]
    public void The_clear_that_fills_the_gauge_has_the_present_goal_and_offers_the_outfit_which_a_watched_video_gives()
    {
        using var s = Session(2, answers: new PlayAnswers { GetAvatar = true }, register: Progress(Pyjamas, 68));
        s.PastInterstitialInterval();
        var goal = s.Manager().stageManager!.Stage!.Goal!;
        // Looked up before the run: 68 + 34 reaches 100, so the goal already carries the present
        // box while the stage is still to be played.
        Assert.Contains(goal.Children, c => c.Name.Contains("Room_presentBox", StringComparison.Ordinal));

        var report = s.Run();
        Assert.Contains(report.Timeline, l => l.EndsWith("collectible offered: Pyjamas", StringComparison.Ordinal));
        var g = GameDataManager.GameData;
        Assert.True(g.HasAvatar(Avatar(Pyjamas)));
        Assert.Equal(Pyjamas, g.avatarId);   // worn at once
        Assert.False(report.Interstitial);   // an outfit was taken: no interstitial
        // The record on disk has it too.
        var saved = GameDataManager.StringToGameData(VorlaStorageManager.Load<string>(VorlaStorageFilename.Main_Data, Const.GameDataTag));
        Assert.Contains(Pyjamas, saved.avatarIdArray!);
    }

    [Fact]
    public void A_declined_outfit_stays_earned_and_the_next_clear_starts_the_next_outfit_from_zero()
    {
        // The block disposes the first session before the second one starts with its own record.
        using (var s = Session(2, register: Progress(Pyjamas, 68)))
        {
            var report = s.PastInterstitialInterval().Run();
            Assert.Contains(report.Timeline, l => l.EndsWith("collectible: no", StringComparison.Ordinal));
            Assert.True(report.Interstitial);   // declined: the interstitial comes (the record is past stage 2)
        }
        // A fresh record is seeded with 102, the state the declined clear leaves behind. This
        // clear moves on to the school uniform at 25, so the surplus 2 is not carried over.
        using (var s = Session(3, register: Progress(Pyjamas, 102)))
        {
            s.Run();
            var g = GameDataManager.GameData;
            Assert.False(g.HasAvatar(Avatar(Pyjamas)));
            // The pyjamas can still be obtained although the gauge has moved on to another outfit.
            Assert.True(Avatar(Pyjamas).CheckGetAvatar(g));
            Assert.Equal((School, Avatar(School).value), (g.stageClearAvatarRewardId, g.stageClearAvatarRewardProgress));
        }
    }

    [Fact]
    public void A_watched_gauge_video_adds_twenty_percent_and_is_kept_at_once()
    {
        using var s = Session(2, answers: new PlayAnswers { ProgressVideo = true }, register: Progress(Pyjamas, 34));
        var report = s.Run();
        // The clear gives 34 + 34 = 68 and the video adds 20, which makes 88. That is short of
        // 100, so no offer follows.
        Assert.Equal(68 + Const.StageClearAvatarRewardAdPercent, GameDataManager.GameData.stageClearAvatarRewardProgress);
        Assert.DoesNotContain(report.Timeline, l => l.Contains("collectible offered", StringComparison.Ordinal));
        Assert.Equal(0, GameDataManager.GameData.adCount);   // the gauge's video is not counted
        var saved = GameDataManager.StringToGameData(VorlaStorageManager.Load<string>(VorlaStorageFilename.Main_Data, Const.GameDataTag));
        Assert.Equal(88, saved.stageClearAvatarRewardProgress);
    }

    [Fact]
    public void A_gauge_video_that_fills_it_brings_the_outfits_offer_in_the_same_result()
    {
        // Chosen so that the clear alone does not fill the gauge: 48 + 34 = 82, and the video's 20
        // brings it to 102.
        using var s = Session(2, answers: new PlayAnswers { ProgressVideo = true }, register: Progress(Pyjamas, 48));
        var report = s.Run();
        Assert.Equal(102, GameDataManager.GameData.stageClearAvatarRewardProgress);
        Assert.Contains(report.Timeline, l => l.EndsWith("collectible offered: Pyjamas", StringComparison.Ordinal));
    }

    [Fact]
    public void A_present_box_and_a_full_gauge_give_two_offers_in_a_row_the_second_for_a_present()
    {
        using var s = Session(2, Kind.Present, answers: new PlayAnswers { GetAvatar = true }, register: Progress(Pyjamas, 68));
        var report = s.Run();
        var offers = report.Timeline.Where(l => l.Contains("collectible offered", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, offers.Count);
        // The gauge's outfit has to come first, the present box's collectible second.
        Assert.EndsWith("Pyjamas", offers[0], StringComparison.Ordinal);
        var g = GameDataManager.GameData;
        var presents = SpreadsheetDataManager.Instance.GetBaseDataList<AvatarData>(Const.AvatarDataSheet)
            .Where(a => a.AcquisitionCondition == AcquisitionCondition.PresentBox).ToList();
        // Which present is given is left open; the check is that exactly one of them is now owned.
        Assert.Single(presents, g.HasAvatar);
        Assert.True(report.PresentBox);
        Assert.Equal("clear", report.Outcome);
    }

    [Fact]
    public void A_present_box_alone_offers_a_present_collectible_after_the_coins()
    {
        using var s = Session(2, Kind.Present);
        // No answer accepts the collectible, so it is declined. With the clock moved on, the
        // interstitial expected below is not skipped for coming too early.
        var report = s.PastInterstitialInterval().Run();
        var offer = Assert.Single(report.Timeline, l => l.Contains("collectible offered", StringComparison.Ordinal));
        // Takes the word after the last space of the timeline line, which is the collectible's
        // template name.
        var name = offer[(offer.LastIndexOf(' ') + 1)..];
        Assert.Contains(SpreadsheetDataManager.Instance.GetBaseDataList<AvatarData>(Const.AvatarDataSheet),
            a => a.AcquisitionCondition == AcquisitionCondition.PresentBox && a.templateName == name);
        Assert.True(report.Interstitial);   // declined
    }
}
