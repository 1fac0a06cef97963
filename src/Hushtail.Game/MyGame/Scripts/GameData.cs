using System.Globalization;
using System.Runtime.Serialization;

namespace Hushtail.Game;

/// <summary>The reward kinds of rewarded advertisements that are rationed by time.</summary>
public enum AdRewardType
{
    GachaCoin = 1,
    Avatar = 2,
    Count = 3,
}

/// <summary>
/// Stored times: 64-bit values in the binary form of <see cref="DateTime"/> (ticks since 0001-01-01 with the UTC
/// flag in bit 62); 0 is the minimum date and means never.
/// </summary>
public static class StoredTime
{
    public const long Never = 0;

    /// <summary>The current UTC time of the game's clock (<see cref="GameClock"/>) in stored form.</summary>
    public static long Now() => GameClock.UtcNow.ToBinary();

    public static long From(DateTime time) => time.ToBinary();

    public static DateTime Decode(long stored) => DateTime.FromBinary(stored);

    /// <summary>The local calendar date of a stored time in the system's time zone (the minimum date for 0).</summary>
    public static DateTime LocalDate(long stored) => LocalDate(stored, TimeZoneInfo.Local);

    /// <summary>The calendar date of a stored time in <paramref name="zone"/> (the minimum date for 0).</summary>
    public static DateTime LocalDate(long stored, TimeZoneInfo zone) =>
        stored == Never ? DateTime.MinValue : GameClock.ToLocal(DateTime.FromBinary(stored), zone).Date;

    /// <summary>The UTC ticks of a stored time, for ordering them (0 for never, and for a value no date has).</summary>
    public static long Ticks(long stored)
    {
        if (stored == Never) return 0;
        try { return DateTime.FromBinary(stored).ToUniversalTime().Ticks; }
        catch (ArgumentException) { return 0; }
    }

    /// <summary>A stored UTC time <paramref name="ticks"/> after <paramref name="stored"/>.</summary>
    public static long AddTicks(long stored, long ticks) =>
        new DateTime(Math.Min(Ticks(stored) + ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc).ToBinary();
}

/// <summary>A stored int-to-int pair, for keeping a dictionary as an array.</summary>
[DataContract(Name = "KeyValueOfintint", Namespace = GameData.ContractNamespace)]
public sealed class KeyValueOfintint
{
    [DataMember(Name = "Key")] public int Key;
    [DataMember(Name = "Value")] public int Value;
}

/// <summary>
/// The player's whole persistent progress. Stored as data-contract XML whose elements are named Data0..Data28
/// (written in ordinal order of those names); the list fields are working copies of the stored arrays.
/// Parsing does not run the constructor: missing elements read as 0, false or nothing, which
/// <see cref="OnDeserialized"/> repairs.
/// </summary>
[DataContract(Name = "GameData", Namespace = ContractNamespace)]
public sealed class GameData
{
    /// <summary>The data-contract namespace of a record declared in no namespace.</summary>
    public const string ContractNamespace = "http://schemas.datacontract.org/2004/07/";

    [DataMember(Name = "Data0")] public long beginPlayTime;
    [DataMember(Name = "Data1")] public string? lastPlayedVersion;
    [DataMember(Name = "Data2")] public long lastPlayTime;
    [DataMember(Name = "Data3")] public int dailyLoginCount;
    [DataMember(Name = "Data4")] public int adCount;
    [DataMember(Name = "Data5")] public int stage;
    [DataMember(Name = "Data6")] public int avatarId;
    [DataMember(Name = "Data7")] public int coin;
    [DataMember(Name = "Data8")] public int[]? avatarIdArray;
    public List<int> avatarIdList = new();
    [DataMember(Name = "Data9")] public int gachaCount;
    [DataMember(Name = "Data10")] public int[]? newAvatarIdArray;
    public List<int> newAvatarIdList = new();
    [DataMember(Name = "Data11")] public bool isRandomAvatar;
    [DataMember(Name = "Data12")] public int catId;
    [DataMember(Name = "Data13")] public bool isRandomCat;
    [DataMember(Name = "Data14")] public int catHeadgearId;
    [DataMember(Name = "Data15")] public bool isRandomCatHeadgear;
    [DataMember(Name = "Data16")] public int catFaceItemId;
    [DataMember(Name = "Data17")] public bool isRandomCatFaceItem;
    [DataMember(Name = "Data18")] public long[]? lastAdRewardTimeArray;
    public List<long> lastAdRewardTimeList = new();
    [DataMember(Name = "Data19")] public long lastDailyBonusTime;
    [DataMember(Name = "Data20")] public bool isDeleteAd;
    [DataMember(Name = "Data21")] public int highScoreEndlessStage;
    [DataMember(Name = "Data22")] public int lastPlayCampaignId;
    [DataMember(Name = "Data23")] public int campaignStageClearCount;
    [DataMember(Name = "Data24")] public int campaignAdCount;
    [DataMember(Name = "Data25")] public int stageClearAvatarRewardId;
    [DataMember(Name = "Data26")] public int stageClearAvatarRewardProgress;
    /// <summary>The local day of the daily challenge whose best is kept (yyyymmdd; 0: never played).</summary>
    [DataMember(Name = "Data27")] public int dailyChallengeDay;
    /// <summary>The best cat count of the daily challenge of <see cref="dailyChallengeDay"/>, apart from the endless best.</summary>
    [DataMember(Name = "Data28")] public int dailyChallengeBest;

    public GameData()
    {
        long now = StoredTime.Now();
        beginPlayTime = now;
        lastPlayedVersion = Const.DefaultAppVersion;
        lastPlayTime = now;
        stage = 1;
        avatarId = Const.DefaultAvatarId;
        catId = Const.DefaultCatId;
        catHeadgearId = Const.DefaultCatHeadgearId;
        catFaceItemId = Const.DefaultCatFaceItemId;
        lastAdRewardTimeList = [0, 0, 0];
    }

    // ---- collectibles ------------------------------------------------------------------

    /// <summary>Adds a collectible not owned yet to the owned list and to the not-yet-worn list.</summary>
    public void AddAvatar(AvatarData avatarData)
    {
        if (HasAvatar(avatarData)) return;
        avatarIdList.Add(avatarData.id);
        newAvatarIdList.Add(avatarData.id);
    }

    public bool HasAvatar(AvatarData avatarData) => avatarIdList.Contains(avatarData.id);

    /// <summary>Wears the collectible in its category's slot and takes it off the not-yet-worn list.</summary>
    public void ChangeAvatar(AvatarData avatarData)
    {
        switch (avatarData.Category)
        {
            case AvatarCategory.Avatar: avatarId = avatarData.id; break;
            case AvatarCategory.Cat: catId = avatarData.id; break;
            case AvatarCategory.CatHeadgear: catHeadgearId = avatarData.id; break;
            case AvatarCategory.CatFaceItem: catFaceItemId = avatarData.id; break;
        }
        newAvatarIdList.Remove(avatarData.id);
    }

    public void SetRandom(bool isRandom, AvatarCategory category)
    {
        switch (category)
        {
            case AvatarCategory.Avatar: isRandomAvatar = isRandom; break;
            case AvatarCategory.Cat: isRandomCat = isRandom; break;
            case AvatarCategory.CatHeadgear: isRandomCatHeadgear = isRandom; break;
            case AvatarCategory.CatFaceItem: isRandomCatFaceItem = isRandom; break;
        }
    }

    public bool GetRandom(AvatarCategory category) => category switch
    {
        AvatarCategory.Avatar => isRandomAvatar,
        AvatarCategory.Cat => isRandomCat,
        AvatarCategory.CatHeadgear => isRandomCatHeadgear,
        AvatarCategory.CatFaceItem => isRandomCatFaceItem,
        _ => false,
    };

    // ---- progress and days -------------------------------------------------------------

    public bool IsReleasedEndlessStage => stage >= Const.EndlessStageReleaseStage;

    /// <summary>
    /// Today's local date (the game's clock and time zone) is later than the local date of the last daily bonus:
    /// the count advances once per local calendar day.
    /// </summary>
    public bool IsReceivableDailyBonus => GameClock.LocalToday > StoredTime.LocalDate(lastDailyBonusTime, GameClock.LocalZone);

    /// <summary>The same test for a local time of the system's time zone.</summary>
    public bool IsReceivableDailyBonusAt(DateTime nowLocal) => nowLocal.Date > StoredTime.LocalDate(lastDailyBonusTime);

    /// <summary>Today's local date is later than the local date of the last play.</summary>
    public bool IsTodayFirstLogin => GameClock.LocalToday > StoredTime.LocalDate(lastPlayTime, GameClock.LocalZone);

    public bool IsTodayFirstLoginAt(DateTime nowLocal) => nowLocal.Date > StoredTime.LocalDate(lastPlayTime);

    public void AddAdCount()
    {
        adCount++;
        campaignAdCount++;
    }

    /// <summary>When the campaign is not the one whose counters run, starts its counters at 0 and returns true.</summary>
    public bool UpdateCampaign(CampaignData campaignData)
    {
        if (lastPlayCampaignId == campaignData.id) return false;
        campaignStageClearCount = 0;
        campaignAdCount = 0;
        lastPlayCampaignId = campaignData.id;
        return true;
    }

    public void ResetCampaign()
    {
        lastPlayCampaignId = -1;
        campaignStageClearCount = -1;
        campaignAdCount = -1;
    }

    // ---- rationed advertisement rewards ------------------------------------------------

    public void ShowedAdReward(AdRewardType type)
    {
        int i = (int)type;
        while (lastAdRewardTimeList.Count <= i) lastAdRewardTimeList.Add(0);
        lastAdRewardTimeList[i] = StoredTime.Now();
    }

    /// <summary>
    /// For GachaCoin, the seconds left until the next gift may be given (≤ 0: now); −1 for other types. The wait
    /// is never longer than the interval: a gift stamped in the future (the clock was moved back since) waits
    /// one interval, not until the clock catches up with the stamp.
    /// </summary>
    public float GetAdRewardRemainingTime(AdRewardType type)
    {
        if (type != AdRewardType.GachaCoin) return -1f;
        int i = (int)type;
        long last = i < lastAdRewardTimeList.Count ? lastAdRewardTimeList[i] : 0;
        double elapsed = (GameClock.UtcNow - StoredTime.Decode(last).ToUniversalTime()).TotalSeconds;
        return (float)Math.Min(Const.AdRewardIntervalGachaCoin, Const.AdRewardIntervalGachaCoin - elapsed);
    }

    public bool CheckAdReward(AdRewardType type) => GetAdRewardRemainingTime(type) <= 0f;

    // ---- stored form -------------------------------------------------------------------

    /// <summary>Copies the working lists into the stored arrays.</summary>
    public void PreSerialize()
    {
        avatarIdArray = avatarIdList.ToArray();
        newAvatarIdArray = newAvatarIdList.ToArray();
        lastAdRewardTimeArray = lastAdRewardTimeList.ToArray();
    }

    /// <summary>
    /// The reader creates records without their constructor; right after reading, the working lists are made
    /// copies of the arrays that were read, so a record fresh from the reader can be written again unchanged
    /// before it is repaired.
    /// </summary>
    [System.Runtime.Serialization.OnDeserialized]
    void AfterReading(StreamingContext context)
    {
        _ = context;
        PreDeserialize();
    }

    /// <summary>Makes the working lists copies of the stored arrays (empty when an array is absent).</summary>
    public void PreDeserialize()
    {
        avatarIdList = avatarIdArray != null ? new List<int>(avatarIdArray) : new List<int>();
        newAvatarIdList = newAvatarIdArray != null ? new List<int>(newAvatarIdArray) : new List<int>();
        lastAdRewardTimeList = lastAdRewardTimeArray != null ? new List<long>(lastAdRewardTimeArray) : new List<long>();
    }

    /// <summary>
    /// Repairs and upgrades a record read from storage: lists from the arrays, the default collectibles owned,
    /// the "none" headgear and face item worn instead of nothing, three ad times. Values that no play can give
    /// (a stage below 1, a negative coin balance or counter, a stage-clear progress beyond what a clear and its
    /// video can reach) are set right too; those repairs are returned, one sentence each, for the log.
    /// </summary>
    public IReadOnlyList<string> OnDeserialized()
    {
        PreDeserialize();
        if (avatarIdList.Count == 0) avatarIdList.Add(Const.DefaultAvatarId);
        foreach (int id in (ReadOnlySpan<int>)[Const.DefaultCatId, Const.DefaultCatHeadgearId, Const.DefaultCatFaceItemId])
            if (!avatarIdList.Contains(id)) avatarIdList.Add(id);
        if (catHeadgearId == 0) catHeadgearId = Const.DefaultCatHeadgearId;
        if (catFaceItemId == 0) catFaceItemId = Const.DefaultCatFaceItemId;
        while (lastAdRewardTimeList.Count < 3) lastAdRewardTimeList.Add(0);

        var repairs = new List<string>();
        void Repair(ref int field, string what, int to)
        {
            repairs.Add(string.Create(CultureInfo.InvariantCulture, $"{what} was {field} and is now {to}"));
            field = to;
        }
        // A record without a stage (element missing or damaged) would otherwise look for stage 0, which no
        // table serves; every record the game writes has stage 1 or more.
        if (stage < 1) Repair(ref stage, "the stage", 1);
        if (coin < 0) Repair(ref coin, "the coin balance", 0);
        if (dailyLoginCount < 0) Repair(ref dailyLoginCount, "the count of login days", 0);
        if (adCount < 0) Repair(ref adCount, "the count of videos watched", 0);
        if (gachaCount < 0) Repair(ref gachaCount, "the count of gacha draws", 0);
        if (highScoreEndlessStage < 0) Repair(ref highScoreEndlessStage, "the endless mode's best", 0);
        if (stageClearAvatarRewardProgress < 0) Repair(ref stageClearAvatarRewardProgress, "the stage-clear progress", 0);
        else if (stageClearAvatarRewardProgress > MaxStageClearAvatarRewardProgress)
            Repair(ref stageClearAvatarRewardProgress, "the stage-clear progress", 100);   // it said "earned"; it still does
        return repairs;
    }

    /// <summary>
    /// The most stage-clear progress any play can store: just under 100, plus one clear of a collectible worth
    /// 100, plus the video's extra.
    /// </summary>
    public const int MaxStageClearAvatarRewardProgress = 99 + 100 + Const.StageClearAvatarRewardAdPercent;

    // ---- dictionaries as arrays --------------------------------------------------------

    public static KeyValueOfintint[] DictionaryToArray(Dictionary<int, int> dictionary) =>
        dictionary.Select(kv => new KeyValueOfintint { Key = kv.Key, Value = kv.Value }).ToArray();

    /// <summary>A null array gives an empty dictionary; a repeated key is an error.</summary>
    public static Dictionary<int, int> ArrayToDictionary(KeyValueOfintint[]? array)
    {
        var d = new Dictionary<int, int>();
        if (array == null) return d;
        foreach (var kv in array) d.Add(kv.Key, kv.Value);
        return d;
    }
}
