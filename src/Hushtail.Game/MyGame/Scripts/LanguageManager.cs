using System.Globalization;

namespace Hushtail.Game;

/// <summary>The interface languages; the value is the index into the per-language tables and fonts.</summary>
public enum LanguageDataType
{
    Japan = 0,
    English = 1,
    ChinaCn = 2,
    ChinaTw = 3,
    Count = 4,
}

/// <summary>The languages' codes as the command line (<c>--lang</c>) and the settings file write them.</summary>
public static class LanguageCodes
{
    public static readonly IReadOnlyDictionary<string, LanguageDataType> All = new Dictionary<string, LanguageDataType>(StringComparer.Ordinal)
    {
        ["ja"] = LanguageDataType.Japan,
        ["en"] = LanguageDataType.English,
        ["zh-CN"] = LanguageDataType.ChinaCn,
        ["zh-TW"] = LanguageDataType.ChinaTw,
    };

    /// <summary>The language of <paramref name="code"/>, or null for a code that names none.</summary>
    public static LanguageDataType? Find(string code) => All.TryGetValue(code, out var language) ? language : null;
}

/// <summary>
/// Decides the language of the texts (the player's stored choice, else the device's language), loads that
/// language's two tables (game texts and interface texts) and its font, and answers lookups by id. Lookups walk
/// the table's rows in order; an id that is not there logs an error and gives one blank. Installs itself as the
/// source of <see cref="WordLookup"/> while it lives.
/// </summary>
public sealed class LanguageManager : SingletonComponent<LanguageManager>, IWordSource
{
    public const int SecondsSuffixStringId = 1;
    public const int MinutesSuffixStringId = 2;
    public const int HoursSuffixStringId = 3;
    public const int DaysSuffixStringId = 4;

    /// <summary>Interface texts naming each language, in <see cref="LanguageDataType"/> order.</summary>
    public static readonly int[] LanguageStringIdArray = [101, 102, 103, 104];

    /// <summary>Game-text tables in <see cref="LanguageDataType"/> order.</summary>
    public static readonly IReadOnlyList<string> LanguageDataTypeSheetList =
        [Const.LangJapanDataSheet, Const.LangEnglishDataSheet, Const.LangChineseSimplifiedDataSheet, Const.LangChineseTraditionaldDataSheet];

    /// <summary>Interface-text tables in <see cref="LanguageDataType"/> order.</summary>
    public static readonly IReadOnlyList<string> UILanguageDataTypeSheetList =
        [Const.UILangJapanDataSheet, Const.UILangEnglishDataSheet, Const.UILangChineseSimplifiedDataSheet, Const.UILangChineseTraditionaldDataSheet];

    public const string FontFolder = "Fonts/";

    [NonSerialized] public List<LanguageData> LangDatalist = new();
    [NonSerialized] public List<LanguageData> UILangDatalist = new();

    bool isChineseCharacters;
    string secondsSuffix = "", minutesSuffix = "", hoursSuffix = "", daysSuffix = "";
    string font = FontFolder + Const.LanguageFontArray[(int)LanguageDataType.English];
    LanguageDataType current = LanguageDataType.English;

    /// <summary>The font resource name of the current language (for example "Fonts/roundhand").</summary>
    public string Font => font;

    /// <summary>True for Japanese and both Chinese scripts, false for English.</summary>
    public bool IsChineseCharacters => isChineseCharacters;

    /// <summary>The language the tables were last loaded for.</summary>
    public LanguageDataType CurrentLanguage => current;

    public string SecondsSuffix => secondsSuffix;
    public string MinutesSuffix => minutesSuffix;
    public string HoursSuffix => hoursSuffix;
    public string DaysSuffix => daysSuffix;

    protected override void OnCreate()
    {
        if (CheckInstance()) return;
        UpdateLang();
        WordLookup.SetSource(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (WordLookup.Source == this) WordLookup.SetSource(null);
    }

    // ---- which language ------------------------------------------------------------------

    sealed class RunChoice { public LanguageDataType? language; }

    static RunChoice Run => (World.Current ?? throw new InvalidOperationException("No world is current.")).GetService(static _ => new RunChoice());

    /// <summary>
    /// Shows this run in <paramref name="language"/> whatever the stored choice (the command line's --lang); null
    /// goes back to the stored choice. Nothing is stored.
    /// </summary>
    public static void SetLanguageForThisRun(LanguageDataType? language)
    {
        if (language is LanguageDataType l && !IsLanguage(l)) throw new ArgumentOutOfRangeException(nameof(language), language, "Not a language of the game.");
        Run.language = language;
    }

    /// <summary>The language chosen for this run only, if any.</summary>
    public static LanguageDataType? LanguageForThisRun => Run.language;

    /// <summary>
    /// The current language: the choice for this run, else the stored "LanguageDataType" of the settings, else the
    /// device's language. A stored value that is not a language is ignored (with a warning).
    /// </summary>
    public static LanguageDataType GetDeviceLanguageDataType()
    {
        if (Run.language is LanguageDataType forced) return forced;
        if (TryStoredLanguage(out var stored)) return stored;
        return FromLocale(Application.SystemLocale);
    }

    static bool TryStoredLanguage(out LanguageDataType language)
    {
        language = LanguageDataType.English;
        int value;
        try
        {
            if (!VorlaStorageManager.Exists(VorlaStorageFilename.Settings_Data, Const.LanguageDataTypeTag)) return false;
            value = VorlaStorageManager.Load<int>(VorlaStorageFilename.Settings_Data, Const.LanguageDataTypeTag);
        }
        catch (Exception e) when (VorlaStorageManager.IsStorageError(e) || e is FormatException or OverflowException)
        {
            Log.Warning($"The stored language could not be read ({e.Message}); the device's language is used.");
            return false;
        }
        if (!IsLanguage((LanguageDataType)value))
        {
            Log.Warning($"The stored language {value.ToString(CultureInfo.InvariantCulture)} is not a language of the game; the device's language is used.");
            return false;
        }
        language = (LanguageDataType)value;
        return true;
    }

    static bool IsLanguage(LanguageDataType t) => t is >= LanguageDataType.Japan and < LanguageDataType.Count;

    /// <summary>
    /// The game's language for a locale name such as "ja_JP.UTF-8", "zh-Hant-TW" or "en_GB": Japanese → Japan;
    /// Chinese of mainland China, Singapore or in simplified script → ChinaCn; of Taiwan, Hong Kong, Macau or in
    /// traditional script → ChinaTw; everything else, Chinese without region or script included → English.
    /// </summary>
    public static LanguageDataType FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return LanguageDataType.English;
        string s = locale.Trim();
        int cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0) s = s[..cut];
        var parts = s.Split(['_', '-'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return LanguageDataType.English;
        string lang = parts[0].ToLowerInvariant();
        if (lang == "ja") return LanguageDataType.Japan;
        if (lang != "zh") return LanguageDataType.English;
        foreach (var p in parts.Skip(1))
        {
            switch (p.ToLowerInvariant())
            {
                case "hans": case "cn": case "sg": return LanguageDataType.ChinaCn;
                case "hant": case "tw": case "hk": case "mo": return LanguageDataType.ChinaTw;
            }
        }
        return LanguageDataType.English;
    }

    /// <summary>
    /// Stores the player's choice in the settings, forgets any choice made for this run only, and reloads the
    /// tables. Texts already on screen keep their words; the caller reloads the scene.
    /// </summary>
    public LanguageDataType ChangeLanguage(LanguageDataType language)
    {
        if (!IsLanguage(language)) throw new ArgumentOutOfRangeException(nameof(language), language, "Not a language of the game.");
        try { VorlaStorageManager.Save(VorlaStorageFilename.Settings_Data, Const.LanguageDataTypeTag, (int)language); }
        catch (Exception e) when (VorlaStorageManager.IsStorageError(e))
        {
            Log.Warning($"The language choice could not be saved: {e.Message}");
        }
        Run.language = null;
        return UpdateLang();
    }

    // ---- loading -------------------------------------------------------------------------

    /// <summary>(Re)loads the current language's tables, font and time-unit words; returns the language.</summary>
    public LanguageDataType UpdateLang()
    {
        var t = GetDeviceLanguageDataType();
        int i = (int)t;
        font = FontFolder + Const.LanguageFontArray[i];
        var data = SpreadsheetDataManager.Instance;
        LangDatalist = data.GetBaseDataList<LanguageData>(LanguageDataTypeSheetList[i]);
        UILangDatalist = data.GetBaseDataList<LanguageData>(UILanguageDataTypeSheetList[i]);
        secondsSuffix = GetWordUI(SecondsSuffixStringId);
        minutesSuffix = GetWordUI(MinutesSuffixStringId);
        hoursSuffix = GetWordUI(HoursSuffixStringId);
        daysSuffix = GetWordUI(DaysSuffixStringId);
        isChineseCharacters = t is LanguageDataType.Japan or LanguageDataType.ChinaCn or LanguageDataType.ChinaTw;
        current = t;
        return t;
    }

    // ---- numbers -------------------------------------------------------------------------

    /// <summary>The myriad units of each language, in <see cref="LanguageDataType"/> order (English has none).</summary>
    static readonly IReadOnlyList<string>[] MyriadUnits =
    [
        InfiniteFloat.unitC,
        Array.AsReadOnly(new[] { "", "万", "亿", "兆", "京", "垓", "秭", "穰", "沟", "涧", "正", "载", "极" }),
        Array.AsReadOnly(new[] { "", "萬", "億", "兆", "京", "垓", "秭", "穰", "溝", "澗", "正", "載", "極" }),
    ];

    /// <summary>
    /// A whole big number as the current language writes it: in myriad units in Japanese and Chinese ("1.2万",
    /// simplified "1.2亿", traditional "1.2億"), with unit suffixes in English ("1.2M").
    /// </summary>
    public string ToLocalizeInt(InfiniteFloat value) => current switch
    {
        LanguageDataType.ChinaCn => value.ToChineseNumeralsInt(MyriadUnits[1], MyriadUnits[1][^1]),
        LanguageDataType.ChinaTw => value.ToChineseNumeralsInt(MyriadUnits[2], MyriadUnits[2][^1]),
        _ when isChineseCharacters => value.ToChineseNumeralsInt(),
        _ => value.ToStringInt(1, 3),
    };

    // ---- lookups -------------------------------------------------------------------------

    /// <summary>The game text (a name of content) with that id; one blank, and an error in the log, when there is none.</summary>
    public string getWord(int id) => Find(LangDatalist, id, "の言語データが参照できません");

    /// <summary>The interface text with that id; one blank, and an error in the log, when there is none.</summary>
    public string GetWordUI(int id) => Find(UILangDatalist, id, "のUI言語データが参照できません");

    string IWordSource.GetWord(int id) => getWord(id);

    static string Find(List<LanguageData> rows, int id, string missing)
    {
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].id == id) return rows[i].word;
        Log.Error("ID:" + id.ToString(CultureInfo.InvariantCulture) + missing);
        return " ";
    }

    /// <summary>The interface text naming a language (for the language settings).</summary>
    public string ToLanguageName(LanguageDataType languageDataType)
    {
        if (!IsLanguage(languageDataType)) throw new ArgumentOutOfRangeException(nameof(languageDataType), languageDataType, "Not a language of the game.");
        return GetWordUI(LanguageStringIdArray[(int)languageDataType]);
    }

    /// <summary>A duration in seconds as elapsed-time text with the current language's unit words; units not asked for fold into smaller ones.</summary>
    public string ToLocalizedTimeString(float value, bool useSeconds, bool useMinutes, bool useHours, bool useDays, bool isFull) =>
        value.ToTimeString(useSeconds ? secondsSuffix : "", useMinutes ? minutesSuffix : "", useHours ? hoursSuffix : "", useDays ? daysSuffix : "", isFull);

    /// <summary>A duration in seconds as countdown text with the current language's unit words.</summary>
    public string ToLocalizedTimerString(float value, bool isFull) =>
        value.ToTimerString(secondsSuffix, minutesSuffix, hoursSuffix, daysSuffix, isFull);
}
