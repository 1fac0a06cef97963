using System.Globalization;

namespace Hushtail.Game;

// The master data records. Rows are parsed once per table and shared by reference: callers must not change them.

/// <summary>Base of rows that take part in ratio-weighted random choice.</summary>
public class ChooseData
{
    /// <summary>The row's weight in weighted random choice; also the secondary sort key of the collection list.</summary>
    public float ratio;
}

public enum AvatarCategory
{
    None = 0,
    Avatar = 1,
    Cat = 2,
    CatHeadgear = 3,
    CatFaceItem = 4,
}

public enum AcquisitionCondition
{
    Default = 1,
    StageClear = 2,
    PlayDays = 3,
    Gacha = 4,
    PresentBox = 5,
    EndlessStageCatCount = 6,
    CampaignStageClear = 10,
    CampaignCoin = 11,
    CampaignAdCount = 12,
    CampaignPurchase = 13,
    NotAvailable = 99,
}

public static class AcquisitionConditionExtensions
{
    /// <summary>True for the four campaign conditions (10 to 13).</summary>
    public static bool IsCampaign(this AcquisitionCondition condition) =>
        condition is >= AcquisitionCondition.CampaignStageClear and <= AcquisitionCondition.CampaignPurchase;
}

/// <summary>One collectible: a girl outfit, a cat, a cat headgear or a cat face item.</summary>
public class AvatarData : ChooseData
{
    /// <summary>Base id of the acquisition condition texts in the interface text table.</summary>
    public static int AcquisitionConditionTextFormatId = 3000;

    public int id;
    public int nameId;
    public string templateName = "";
    /// <summary>The number of the acquisition condition (percent per clear, days, cats, clears, coins, ads).</summary>
    public int value;
    public bool silhouette;
    public int category;
    public int acquisitionCondition;

    public AvatarCategory Category => (AvatarCategory)category;
    public AcquisitionCondition AcquisitionCondition => (AcquisitionCondition)acquisitionCondition;

    /// <summary>The collectible's name in the current language.</summary>
    public string Name => WordLookup.GetWord(nameId);

    // ---- templates ---------------------------------------------------------------------

    public SceneObject? GetTemplate() => Resources.Load<SceneObject>(TemplatePath(AvatarCategory.Avatar));
    public SceneObject? GetCatTemplate() => Resources.Load<SceneObject>(TemplatePath(AvatarCategory.Cat));
    public SceneObject? GetCatHeadgearTemplate() => Resources.Load<SceneObject>(TemplatePath(AvatarCategory.CatHeadgear));
    public SceneObject? GetCatFaceItemTemplate() => Resources.Load<SceneObject>(TemplatePath(AvatarCategory.CatFaceItem));
    public SceneObject? GetIconTemplate() => Resources.Load<SceneObject>(IconPath);

    /// <summary>The resource path of the template of this row's name in the folder of a category.</summary>
    public string TemplatePath(AvatarCategory folder) => folder switch
    {
        AvatarCategory.Cat => "Cats/" + templateName,
        AvatarCategory.CatHeadgear => "CatHeadgears/" + templateName,
        AvatarCategory.CatFaceItem => "CatFaceItems/" + templateName,
        _ => "Avatars/" + templateName,
    };

    /// <summary>The icon's resource path: by category, "AvatarIcons/" for any category but the three cat ones.</summary>
    public string IconPath => Category switch
    {
        AvatarCategory.Cat => "CatIcons/" + templateName,
        AvatarCategory.CatHeadgear => "CatHeadgearIcons/" + templateName,
        AvatarCategory.CatFaceItem => "CatFaceItemIcons/" + templateName,
        _ => "AvatarIcons/" + templateName,
    };

    // ---- acquisition ---------------------------------------------------------------------

    /// <summary>The condition's text: interface text 3000 + condition, with {0} replaced by <see cref="value"/> (as it is for Default, Gacha and PresentBox).</summary>
    public string AcquisitionConditionText
    {
        get
        {
            string format = WordLookup.GetWordUI(AcquisitionConditionTextFormatId + acquisitionCondition);
            return AcquisitionCondition switch
            {
                AcquisitionCondition.Default or AcquisitionCondition.Gacha or AcquisitionCondition.PresentBox => format,
                _ => format.Replace("{0}", value.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal),
            };
        }
    }

    /// <summary>The player's counter for the counted conditions, null for the others (StageClear counts stage − 1).</summary>
    int? Counter(GameData gameData) => AcquisitionCondition switch
    {
        AcquisitionCondition.PlayDays => gameData.dailyLoginCount,
        AcquisitionCondition.EndlessStageCatCount => gameData.highScoreEndlessStage,
        AcquisitionCondition.CampaignStageClear => gameData.campaignStageClearCount,
        AcquisitionCondition.CampaignAdCount => gameData.campaignAdCount,
        _ => null,
    };

    /// <summary>
    /// "counter/value" for the counted conditions; for StageClear how full its gauge is, "0%" to "100%" (its value
    /// is the percent a clear adds, so clears over it would mix two units); empty for the others.
    /// </summary>
    public string GetAcquisitionConditionProgressText(GameData gameData)
    {
        if (AcquisitionCondition == AcquisitionCondition.StageClear)
            return string.Format(CultureInfo.InvariantCulture, "{0}%", (int)MathF.Round(Math.Clamp(GetAcquisitionConditionProgress(gameData), 0f, 1f) * 100f));
        var c = Counter(gameData);
        return c == null ? "" : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", c.Value, value);
    }

    /// <summary>
    /// Progress towards the condition: counter ÷ value (not clamped) for the counted conditions; for StageClear
    /// 1 for rows before the one being earned, 0 for rows after it, its progress ÷ 100 for it; −1 otherwise.
    /// </summary>
    public float GetAcquisitionConditionProgress(GameData gameData)
    {
        if (AcquisitionCondition == AcquisitionCondition.StageClear)
        {
            if (id < gameData.stageClearAvatarRewardId) return 1f;
            if (id > gameData.stageClearAvatarRewardId) return 0f;
            return gameData.stageClearAvatarRewardProgress / 100f;
        }
        var c = Counter(gameData);
        return c == null ? -1f : (float)c.Value / value;
    }

    /// <summary>Whether the condition is fulfilled (never for Default, Gacha, PresentBox, CampaignCoin, CampaignPurchase, NotAvailable).</summary>
    public bool CheckGetAvatar(GameData gameData)
    {
        if (AcquisitionCondition == AcquisitionCondition.StageClear)
            return id < gameData.stageClearAvatarRewardId
                   || (id == gameData.stageClearAvatarRewardId && gameData.stageClearAvatarRewardProgress >= 100);
        var c = Counter(gameData);
        return c != null && c.Value >= value;
    }

    public override string ToString() => $"AvatarData({id} {templateName})";
}

/// <summary>Templates built from authored content files, whose mistakes are content errors rather than crashes.</summary>
public static class ContentTemplates
{
    /// <summary>
    /// The template at <paramref name="path"/>, or none when there is none. When its content cannot be built (a
    /// mistake in its file, a file that cannot be read) it counts as none and <paramref name="problem"/> says why,
    /// in the file's own words (its name and line).
    /// </summary>
    public static SceneObject? Load(string path, out string? problem)
    {
        problem = null;
        try
        {
            return Resources.Load<SceneObject>(path);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            string message = e.Message.TrimEnd();
            problem = message.EndsWith('.') ? message : message + ".";
            return null;
        }
    }
}

/// <summary>One numbered stage (also the rows of the random pool).</summary>
public class StageData
{
    public const string FallbackTemplatePath = "Stages/Stage_f0001";

    public int id;
    /// <summary>The stage number the row serves.</summary>
    public int stage;
    public string templateName = "";

    public string TemplatePath => "Stages/" + templateName;

    string? buildProblem;

    /// <summary>
    /// The stage template; the fallback stage when this one is missing or cannot be built (a broken stage file is
    /// one error in the log, naming the file and the line, and the fallback is played instead).
    /// </summary>
    public SceneObject? GetTemplate()
    {
        // A stage that could not be built is not tried again: the error is given once.
        if (buildProblem != null) return TemplatePath == FallbackTemplatePath ? null : ContentTemplates.Load(FallbackTemplatePath, out _);
        var template = ContentTemplates.Load(TemplatePath, out string? problem);
        buildProblem = problem;
        if (template != null || TemplatePath == FallbackTemplatePath)
        {
            if (problem != null) Log.Error($"The fallback stage cannot be built: {problem}");
            return template;
        }
        var fallback = ContentTemplates.Load(FallbackTemplatePath, out string? fallbackProblem);
        string name = FallbackTemplatePath[(FallbackTemplatePath.LastIndexOf('/') + 1)..];
        if (problem != null)
            Log.Error($"The stage {templateName} cannot be built: {problem} " +
                (fallback != null ? $"The fallback stage ({name}) is played instead." : $"Nor can the fallback stage ({name}): {fallbackProblem ?? "it is missing."}"));
        else if (fallbackProblem != null) Log.Error($"The fallback stage cannot be built: {fallbackProblem}");
        return fallback;
    }

    public override string ToString() => $"StageData({id} stage {stage} {templateName})";
}

/// <summary>One block of the endless mode.</summary>
public class StageBlockData : ChooseData
{
    public int id;
    /// <summary>The block may be chosen once the run has counted at least this many cats.</summary>
    public int beginCatCount;
    /// <summary>The block may be chosen while the count is at most this; 0 means no upper bound.</summary>
    public int endCatCount;
    public bool isChooseableFirst;
    public string templateName = "";
    /// <summary>Comma-separated ids of the blocks that may follow; absent means any block.</summary>
    public string? whiteList;

    public List<int> WhiteList => whiteList.ToIntList();

    public string TemplatePath => "StageBlocks/" + templateName;

    /// <summary>The block's template; none when it is missing or cannot be built (which is logged).</summary>
    public SceneObject? GetTemplate() => GetTemplate(out _);

    /// <summary>The block's template; none when it is missing or when it cannot be built (<paramref name="problem"/> says why).</summary>
    public SceneObject? GetTemplate(out string? problem) => ContentTemplates.Load(TemplatePath, out problem);

    public override string ToString() => $"StageBlockData({id} {templateName})";
}

/// <summary>A set of background colours in the HTML colour notation ("#RRGGBB", "#RRGGBBAA", or a colour name).</summary>
[Serializable]
public class BackgroundColorData
{
    public string backColor = "";
    public string spriteColor1 = "";
    public string spriteColor2 = "";
    public string spriteColor3 = "";

    public Color GetBackColor() => StringToColor(backColor);
    public Color GetSpriteColor1() => StringToColor(spriteColor1);
    public Color GetSpriteColor2() => StringToColor(spriteColor2);
    public Color GetSpriteColor3() => StringToColor(spriteColor3);

    /// <summary>The colour an HTML colour text names; magenta for a text that does not parse, so it shows.</summary>
    public static Color StringToColor(string? str) => Color.TryParseHtml(str, out var c) ? c : Color.Magenta;
}

/// <summary>One background; id 100 is the endless mode's, the others serve the numbered stages in turn.</summary>
public class BackgroundData : BackgroundColorData
{
    public int id;
    public string templateName = "";
    public float firstMiddleObjectPosition = 7f;
    public float middleObjectIntervalMin = 6f;
    public float middleObjectIntervalMax = 10f;

    public SceneObject? GetTemplate() => Resources.Load<SceneObject>("Backgrounds/" + templateName);
    public Sprite? GetSprite() => Resources.Load<Sprite>("BackgroundIcons/" + templateName);
    public SceneObject? GetStartObjectTemplate() => Resources.Load<SceneObject>("StartObjects/" + templateName);
    public SceneObject? GetGoalObjectTemplate() => Resources.Load<SceneObject>("GoalObjects/" + templateName);

    /// <summary>Every template in "MiddleObjects/&lt;templateName&gt;", by name; possibly empty.</summary>
    public SceneObject[] GetMiddleObjectTemplateArray() => Resources.LoadAll<SceneObject>("MiddleObjects/" + templateName);

    public override string ToString() => $"BackgroundData({id} {templateName})";
}

/// <summary>One time-limited campaign.</summary>
public class CampaignData
{
    public int id;
    /// <summary>Days after the player's first play on which the campaign opens.</summary>
    public int beginDays;
    /// <summary>Number of days it stays open.</summary>
    public int showDays;
    /// <summary>Comma-separated ids of the collectibles it offers.</summary>
    public string? avatarDataIdArray;
    public string infoName = "";
    public string productId = "";
    public string productNameWithApple = "";
    public string productNameWithGooglePlay = "";

    public List<int> AvatarDataIdList => avatarDataIdArray.ToIntList();

    public SceneObject? GetInfoTemplate() => Resources.Load<SceneObject>("CampaignInfos/" + infoName);

    /// <summary>The local calendar date of the first play in <paramref name="zone"/>.</summary>
    static DateTime FirstDay(long beginPlayTime, TimeZoneInfo zone) => StoredTime.LocalDate(beginPlayTime, zone);

    /// <summary>
    /// −1 before the campaign opens, 0 while it is open, 1 once it is over: whole local calendar days since the
    /// first play's date, on the game's clock and in its time zone.
    /// </summary>
    public int CheckCampaign(long beginPlayTime) => CheckCampaign(beginPlayTime, GameClock.LocalNow, GameClock.LocalZone);

    /// <summary>The same for a local wall time <paramref name="nowLocal"/> of <paramref name="zone"/> (the system's zone when null).</summary>
    public int CheckCampaign(long beginPlayTime, DateTime nowLocal, TimeZoneInfo? zone = null)
    {
        long d = (long)(nowLocal.Date - FirstDay(beginPlayTime, zone ?? TimeZoneInfo.Local)).TotalDays;
        if (d < beginDays) return -1;
        if (d >= (long)beginDays + showDays) return 1;
        return 0;
    }

    /// <summary>The window is open now.</summary>
    public bool CheckShowable(long beginPlayTime) => CheckCampaign(beginPlayTime) == 0;

    public bool CheckShowable(long beginPlayTime, DateTime nowLocal, TimeZoneInfo? zone = null) => CheckCampaign(beginPlayTime, nowLocal, zone) == 0;

    /// <summary>The first and the last open day (local dates of the game's time zone).</summary>
    public (DateTime begin, DateTime end) GetBeginEndDate(long beginPlayTime) => GetBeginEndDate(beginPlayTime, GameClock.LocalZone);

    public (DateTime begin, DateTime end) GetBeginEndDate(long beginPlayTime, TimeZoneInfo zone)
    {
        var begin = FirstDay(beginPlayTime, zone).AddDays(beginDays);
        return (begin, begin.AddDays(Math.Max(1, showDays) - 1));
    }

    /// <summary>Seconds from now to the local midnight that ends the last open day; negative once it has passed.</summary>
    public float GetRemainingTime(long beginPlayTime) => GetRemainingTime(beginPlayTime, GameClock.LocalNow, GameClock.LocalZone);

    public float GetRemainingTime(long beginPlayTime, DateTime nowLocal, TimeZoneInfo? zone = null)
    {
        var end = GetBeginEndDate(beginPlayTime, zone ?? TimeZoneInfo.Local).end.AddDays(1);
        return (float)(end - nowLocal).TotalSeconds;
    }

    /// <summary>The window's first and last day in the form the screens show them, "M/d" (3/4, 12/25).</summary>
    public (string begin, string end) GetBeginEndText(long beginPlayTime)
    {
        var (begin, end) = GetBeginEndDate(beginPlayTime);
        return (DateText(begin), DateText(end));
    }

    public static string DateText(DateTime date) => date.ToString("M/d", System.Globalization.CultureInfo.InvariantCulture);

    public override string ToString() => $"CampaignData({id} {infoName})";
}

/// <summary>One row of a language table.</summary>
public class LanguageData
{
    public int id;
    public string word = "";

    public override string ToString() => $"LanguageData({id} {word})";
}
