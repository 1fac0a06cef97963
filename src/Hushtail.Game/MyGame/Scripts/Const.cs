/*
 * Holds the values that other code looks up by name: numbers, storage and cache tags, and the
 * master data tables. Each table's name is a constant, and two lists pair those names with record
 * classes through SheetData: one for content, one for language text. A table constant by itself is
 * in neither list, so a new table needs both the constant and a list entry. The page addresses are
 * the exception to fixed values, being read from the current settings on each access.
 */
namespace Hushtail.Game;

/// <summary>A master data table: its name and the name of the record class its rows are read as.</summary>
public sealed class SheetData
{
    public readonly string name;
    public readonly string className;

    /// <summary>
    /// For a table named like its record class: "AvatarData" gives both name and className that
    /// text. The compiler does not tie the text to the class, so renaming such a class means
    /// changing the table constant or passing className separately.
    /// </summary>
    public SheetData(string name) : this(name, name) { }

    /// <summary>
    /// Used when several tables share one record class, as RandomStageData does with StageData.
    /// Neither text is checked here.
    /// </summary>
    public SheetData(string name, string className)
    {
        this.name = name;
        this.className = className;
    }

    /// <summary>
    /// Shows the class only when it differs: "StageData" for the stage table, "RandomStageData
    /// (StageData)" for the random one.
    /// </summary>
    public override string ToString() => name == className ? name : $"{name} ({className})";
}

/// <summary>The game's fixed values, table names and storage and cache tags.</summary>
public static class Const
{
    /// <summary>
    /// Constants are copied into the assemblies that use them at compile time, so after a change
    /// here those assemblies must be rebuilt too.
    /// </summary>
    public const string DefaultAppVersion = "0.1.0";

    public const int DefaultAvatarId = 1;
    public const int DefaultCatId = 1001;
    public const int DefaultCatHeadgearId = 2001;
    public const int DefaultCatFaceItemId = 3001;

    public const int AreaCount = 5;
    public const int ResultAdRewardMagnification = 6;
    public const int EndlessStageResultAdRewardMagnification = 3;
    public const float AdRewardIntervalGachaCoin = 300.0f;
    public const float PresentBoxRatio = 0.15f;
    public const float ContinuableTime = 4.0f;

    public const int EndlessStageBackgroundDataId = 100;
    public const int EndlessStageReleaseStage = 10;
    public const string EndlessStageReleaseVersion = "1.3.0";
    public const int EndlessStageChangeBackgroundColorCatCount = 5;
    public const int EndlessStageContinueLimit = 80;
    /// <summary>
    /// A whole percentage, while PresentBoxRatio is a fraction of one: 20 here is on the scale
    /// where that one would say 0.20.
    /// </summary>
    public const int StageClearAvatarRewardAdPercent = 20;

    // storage tags
    public const string GameDataTag = "GameData";
    public const string VibrationTag = "Vibration";
    public const string LanguageDataTypeTag = "LanguageDataType";
    public const string LocalNotificationTag = "LocalNotification";

    // local cache tags
    public const string ReleaseEndlessStageTag = "ReleaseEndlessStage";
    public const string CampaignDataTag = "CampaignData";
    public const string DetailAvatarDataTag = "DetailAvatarData";

    /// <summary>The official pages, from the game's settings file.</summary>
    public static string LineURL => GameSettings.Current.LineUrl;
    /// <summary>
    /// A property and not a constant, so it follows GameSettings.Current and cannot be used where
    /// the compiler needs a constant, such as a case label.
    /// </summary>
    public static string FacebookURL => GameSettings.Current.FacebookUrl;
    public static string TwitterURL => GameSettings.Current.TwitterUrl;

    /// <summary>Font per language, in the order Japan, English, ChinaCn, ChinaTw.</summary>
    public static readonly string[] LanguageFontArray = ["roundhand", "roundhand", "DFPYuanW7-GB", "DFPGHaoTaiWangBeiW4"];

    // table names
    public const string AvatarDataSheet = "AvatarData";
    public const string StageDataSheet = "StageData";
    /// <summary>
    /// BaseSheetNameList reads this table as StageData, so a change to that class affects the rows
    /// of both stage tables.
    /// </summary>
    public const string RandomStageDataSheet = "RandomStageData";
    public const string StageBlockDataSheet = "StageBlockData";
    public const string BackgroundDataSheet = "BackgroundData";
    public const string CampaignDataSheet = "CampaignData";
    public const string LangJapanDataSheet = "LangJapanData";
    public const string LangEnglishDataSheet = "LangEnglishData";
    /// <summary>
    /// LanguageSheetNameList puts this table at index 2, where LanguageFontArray has ChinaCn, so
    /// one index must not be used for both.
    /// </summary>
    public const string LangChineseTraditionaldDataSheet = "LangChineseTraditionaldData";
    public const string LangChineseSimplifiedDataSheet = "LangChineseSimplifiedData";
    public const string UILangJapanDataSheet = "UILangJapanData";
    public const string UILangEnglishDataSheet = "UILangEnglishData";
    public const string UILangChineseTraditionaldDataSheet = "UILangChineseTraditionaldData";
    public const string UILangChineseSimplifiedDataSheet = "UILangChineseSimplifiedData";

    /// <summary>The text resource that holds the tables' download date (not a table).</summary>
    public const string DownloadDateAsset = "DownloadDate";

    /// <summary>The content tables, each with its record class.</summary>
    public static readonly IReadOnlyList<SheetData> BaseSheetNameList =
    [
        new(AvatarDataSheet),
        new(StageDataSheet),
        new(RandomStageDataSheet, nameof(StageData)),
        new(StageBlockDataSheet),
        new(BackgroundDataSheet),
        new(CampaignDataSheet),
    ];

    /// <summary>The eight language tables, all read as <see cref="LanguageData"/>.</summary>
    public static readonly IReadOnlyList<SheetData> LanguageSheetNameList =
    [
        new(LangJapanDataSheet, nameof(LanguageData)),
        new(LangEnglishDataSheet, nameof(LanguageData)),
        new(LangChineseTraditionaldDataSheet, nameof(LanguageData)),
        new(LangChineseSimplifiedDataSheet, nameof(LanguageData)),
        new(UILangJapanDataSheet, nameof(LanguageData)),
        new(UILangEnglishDataSheet, nameof(LanguageData)),
        new(UILangChineseTraditionaldDataSheet, nameof(LanguageData)),
        new(UILangChineseSimplifiedDataSheet, nameof(LanguageData)),
    ];
}
