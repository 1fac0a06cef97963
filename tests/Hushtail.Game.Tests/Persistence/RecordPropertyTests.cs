/*
 * Checks persistence rules with CsCheck on random input instead of fixed examples. GenRecord
 * builds whole game records, which one test sends through the text form and another through a real
 * save and a second start over the same folder. Both compare the records by the line of text that
 * Describe makes, so a field is covered only if GenRecord fills it and Describe prints it. The
 * last test needs no record: it feeds pairs of version texts to CompareVersion.
 */
using CsCheck;

namespace Hushtail.Game.Tests.Persistence;

public class RecordPropertyTests
{
    // Texts of the record are versions; any XML-safe text must survive (letters, digits, marks, non-Latin script).
    static readonly Gen<string?> GenVersion = Gen.Select(Gen.Int[0, 9], Gen.String["0123456789.abcXYZ-_ <>&\"'ネコ猫é"], (k, s) => k == 0 ? null : s);

    /// <summary>
    /// Fields are taken from the arrays by position, and ints is filled in use up to index 14 of
    /// 19, bools up to 4 of 6 and longs up to 2 of 4. A new field needs an index of its own, or it
    /// would share a value with another field and a mix-up of the two would pass unseen.
    /// </summary>
    static readonly Gen<GameData> GenRecord =
        Gen.Select(Gen.Int.Array[19], Gen.Bool.Array[6], Gen.Long.Array[4], Gen.Int.Array[0, 30], Gen.Int.Array[0, 10], Gen.Long.Array[0, 6], GenVersion,
            (ints, bools, longs, owned, fresh, adTimes, version) =>
            {
                var d = new GameData
                {
                    beginPlayTime = longs[0], lastPlayTime = longs[1], lastDailyBonusTime = longs[2],
                    lastPlayedVersion = version,
                    dailyLoginCount = ints[0], adCount = ints[1], stage = ints[2], avatarId = ints[3], coin = ints[4],
                    gachaCount = ints[5], catId = ints[6], catHeadgearId = ints[7], catFaceItemId = ints[8],
                    highScoreEndlessStage = ints[9], lastPlayCampaignId = ints[10], campaignStageClearCount = ints[11],
                    campaignAdCount = ints[12], stageClearAvatarRewardId = ints[13], stageClearAvatarRewardProgress = ints[14],
                    isRandomAvatar = bools[0], isRandomCat = bools[1], isRandomCatHeadgear = bools[2], isRandomCatFaceItem = bools[3],
                    isDeleteAd = bools[4],
                    avatarIdList = owned.ToList(), newAvatarIdList = fresh.ToList(), lastAdRewardTimeList = adTimes.ToList(),
                };
                return d;
            });

    /// <summary>Every stored field and list of a record, for comparing two records.</summary>
    static string Describe(GameData d) => string.Join("|",
        d.beginPlayTime, d.lastPlayedVersion ?? "<null>", d.lastPlayTime, d.dailyLoginCount, d.adCount, d.stage, d.avatarId, d.coin,
        string.Join(",", d.avatarIdList), d.gachaCount, string.Join(",", d.newAvatarIdList), d.isRandomAvatar, d.catId, d.isRandomCat,
        d.catHeadgearId, d.isRandomCatHeadgear, d.catFaceItemId, d.isRandomCatFaceItem, string.Join(",", d.lastAdRewardTimeList),
        d.lastDailyBonusTime, d.isDeleteAd, d.highScoreEndlessStage, d.lastPlayCampaignId, d.campaignStageClearCount, d.campaignAdCount,
        d.stageClearAvatarRewardId, d.stageClearAvatarRewardProgress);

    [Fact]
    public void Any_record_survives_its_text_form_unchanged()
    {
        using var tw = new TestWorld();
        GenRecord.Sample(d =>
        {
            // Describe prints a null version as "<null>", a text GenVersion cannot produce because
            // its alphabet has no n, u or l. A null that came back as empty text would therefore
            // fail the comparison.
            string before = Describe(d);
            var back = GameDataManager.StringToGameData(GameDataManager.GameDataToString(d));
            Assert.Equal(before, Describe(back));
        }, iter: 300);
    }

    [Fact]
    public void Any_repaired_record_survives_save_and_load_unchanged()
    {
        GenRecord.Sample(d =>
        {
            d.OnDeserialized();                 // what the game holds in memory is always repaired
            d.lastPlayedVersion = "1.4.0";      // and carries the running version
            // Both worlds of a round use this folder, and a new one per round keeps an earlier
            // sample's save from being loaded.
            string dir = GameWorlds.NewDataFolder();
            string before;
            using (var tw = new TestWorld(dataPath: dir))
            {
                Assert.True(GameDataManager.OverWriteGameData(GameDataManager.GameDataToString(d)));
                GameDataManager.SaveGameData();   // which stamps the record with the time of the save
                before = Describe(GameDataManager.GameData);
            }
            // The first world is disposed by now, so this one can know the record only from what
            // was saved in the folder.
            using (var tw = new TestWorld(dataPath: dir))
            {
                Assert.Equal(before, Describe(GameDataManager.GameData));
                Assert.Equal(GameDataManager.LoadState.Succeeded, GameDataManager.LastLoadState);
            }
            Directory.Delete(dir, recursive: true);
        }, iter: 60);
    }

    /// <summary>
    /// Three shapes of version: small parts that often tie, such as "1.4"; parts from the whole int
    /// range, including negative ones; and parts padded to two digits, where 3 becomes "03".
    /// </summary>
    static readonly Gen<string> GenVersionText =
        Gen.OneOf(
            Gen.Int[0, 30].Array[1, 4].Select(parts => string.Join(".", parts)),
            Gen.Int.Array[1, 4].Select(parts => string.Join(".", parts)),
            Gen.Int[0, 3].Array[1, 3].Select(parts => string.Join(".", parts.Select(p => p.ToString("D2")))));

    [Fact]
    public void Version_comparison_is_antisymmetric()
    {
        Gen.Select(GenVersionText, GenVersionText).Sample((a, b) =>
        {
            // Equality with the negated result demands equal size as well as opposite sign: 1 one
            // way requires exactly -1 the other way.
            Assert.Equal(a.CompareVersion(b), -b.CompareVersion(a));
            Assert.Equal(0, a.CompareVersion(a));
        }, iter: 5000);
    }
}
