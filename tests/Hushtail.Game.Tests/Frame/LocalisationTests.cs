/*
 * Checks how the game picks its language and what follows from it: texts, fonts, unit words and
 * the writing of big numbers. Device builds a world with a given locale and the shipped tables,
 * then makes the LanguageManager, which chooses its language as it is made. A choice for this run
 * comes before a stored one, and a stored one before the device's locale. The later tests cover
 * the components that put fonts and texts on labels. The caller of Device owns the world it
 * returns and disposes it.
 */
using Hushtail.Content;

namespace Hushtail.Game.Tests.Frame;

public class LocalisationTests
{
    /// <summary>A world on a device with <paramref name="locale"/>, the shipped tables and the localisation service.</summary>
    static (TestWorld tw, LanguageManager lang) Device(string locale, string? dataPath = null, Action? beforeService = null)
    {
        // The world comes first, because the tables are registered on it and the stored settings
        // are kept under its data path.
        var tw = new TestWorld(dataPath: dataPath, systemLocale: locale);
        MasterDataContent.Register(tw.World);
        var services = new SceneObject("services");
        services.AddComponent<SpreadsheetDataManager>();
        // Runs when the storage and tables are ready but before the language service exists, so
        // whatever it stores or sets is already there when LanguageManager picks its language.
        beforeService?.Invoke();
        var lang = services.AddComponent<LanguageManager>();
        return (tw, lang);
    }

    /// <summary>
    /// Underscore and hyphen both separate the parts, and an encoding after a dot or a modifier
    /// after @ does not count. Chinese is decided by script or region: Hans, CN and SG give
    /// ChinaCn; Hant, TW, HK and MO give ChinaTw. So zh_TW.Big5 becomes ChinaTw, while plain zh
    /// names neither and falls to English. The language part must match whole, which is why
    /// "japanese" is not taken for ja.
    /// </summary>
    [Theory]
    [InlineData("ja_JP.UTF-8", LanguageDataType.Japan)]
    [InlineData("ja", LanguageDataType.Japan)]
    [InlineData("zh_CN.UTF-8", LanguageDataType.ChinaCn)]
    [InlineData("zh_SG", LanguageDataType.ChinaCn)]
    [InlineData("zh-Hans-CN", LanguageDataType.ChinaCn)]
    [InlineData("zh_Hans", LanguageDataType.ChinaCn)]
    [InlineData("zh_TW.Big5", LanguageDataType.ChinaTw)]
    [InlineData("zh_HK.UTF-8", LanguageDataType.ChinaTw)]
    [InlineData("zh_MO", LanguageDataType.ChinaTw)]
    [InlineData("zh_Hant_TW", LanguageDataType.ChinaTw)]
    [InlineData("zh", LanguageDataType.English)]          // Chinese without region or script
    [InlineData("zh.UTF-8", LanguageDataType.English)]
    [InlineData("ko_KR.UTF-8", LanguageDataType.English)]
    [InlineData("fr_FR@euro", LanguageDataType.English)]
    [InlineData("en_GB.UTF-8", LanguageDataType.English)]
    [InlineData("C", LanguageDataType.English)]
    [InlineData("POSIX", LanguageDataType.English)]
    [InlineData("", LanguageDataType.English)]
    [InlineData("japanese", LanguageDataType.English)]     // not a locale name
    public void A_device_locale_maps_to_a_language(string locale, LanguageDataType expected) =>
        Assert.Equal(expected, LanguageManager.FromLocale(locale));

    [Fact]
    public void A_korean_device_shows_english_and_after_a_choice_the_stored_language_wins_on_the_next_start()
    {
        // Both worlds use this folder, and that is how the choice made in the first reaches the
        // second.
        string data = GameWorlds.NewDataFolder();
        var (tw, lang) = Device("ko_KR.UTF-8", data);
        // The first world is disposed before the second is built, so the second start knows only
        // what was stored.
        using (tw)
        {
            Assert.Equal(LanguageDataType.English, lang.CurrentLanguage);
            Assert.Equal("Quit the game?", lang.GetWordUI(UiTextIds.ExitConfirmTitle));
            Assert.False(lang.IsChineseCharacters);
            Assert.Equal("Fonts/roundhand", lang.Font);
            // Returns the language now in use, and the texts change at once, with no frame in
            // between.
            Assert.Equal(LanguageDataType.ChinaCn, lang.ChangeLanguage(LanguageDataType.ChinaCn));
            Assert.Equal("要退出游戏吗？", lang.GetWordUI(UiTextIds.ExitConfirmTitle));
        }
        // Next start, on a device now set to Japanese: the stored choice wins.
        var (again, lang2) = Device("ja_JP.UTF-8", data);
        using (again)
        {
            // The stored language beats the Japanese locale, and the font follows the language.
            Assert.Equal(LanguageDataType.ChinaCn, lang2.CurrentLanguage);
            Assert.Equal("Fonts/DFPYuanW7-GB", lang2.Font);
        }
    }

    [Fact]
    public void A_traditional_chinese_device_uses_the_traditional_tables_and_font()
    {
        var (tw, lang) = Device("zh_TW.UTF-8");
        // Here the underscore is a real variable, not a discard: it disposes the world when the
        // test ends.
        using var _ = tw;
        Assert.Equal(LanguageDataType.ChinaTw, lang.CurrentLanguage);
        Assert.Equal("Fonts/DFPGHaoTaiWangBeiW4", lang.Font);
        Assert.True(lang.IsChineseCharacters);
        var traditional = SpreadsheetDataManager.Instance.GetBaseDataList<LanguageData>("UILangChineseTraditionaldData");
        // Compared as pairs of id and word in sequence, so the rows must match in order as well as
        // in content.
        Assert.Equal(traditional.Select(r => (r.id, r.word)), lang.UILangDatalist.Select(r => (r.id, r.word)));
        Assert.Equal("要離開遊戲嗎？", lang.GetWordUI(UiTextIds.ExitConfirmTitle));
        Assert.Equal("繁體中文", lang.ToLanguageName(LanguageDataType.ChinaTw));
        Assert.Equal(("秒", "分", "小時", "天"), (lang.SecondsSuffix, lang.MinutesSuffix, lang.HoursSuffix, lang.DaysSuffix));
        // A separate table from the UI one above: getWord reads this one, GetWordUI the other.
        var names = SpreadsheetDataManager.Instance.GetBaseDataList<LanguageData>("LangChineseTraditionaldData");
        Assert.Equal(names.Single(r => r.id == 1001).word, lang.getWord(1001));
    }

    [Fact]
    public void A_missing_id_logs_the_exact_message_and_shows_one_blank()
    {
        var (tw, lang) = Device("en_US.UTF-8");
        using var _ = tw;
        // Drops what start-up logged, so that the list compared below holds the messages of the
        // three lookups alone.
        tw.World.Log.ClearCaptured();
        Assert.Equal(" ", lang.GetWordUI(98765));
        Assert.Equal(" ", lang.getWord(98765));
        Assert.Equal(" ", lang.GetWordUI(98765));
        // The errors come in the order of the calls, and the UI and plain lookups word them
        // differently. The repeated id is logged again: a miss is not remembered.
        Assert.Equal(
            [new LogEntry(LogLevel.Error, "ID:98765のUI言語データが参照できません"), new LogEntry(LogLevel.Error, "ID:98765の言語データが参照できません"),
             new LogEntry(LogLevel.Error, "ID:98765のUI言語データが参照できません")],
            tw.Log);
        // Records and other services look their texts up through the same service.
        Assert.Same(lang, WordLookup.Source);
        Assert.Equal(lang.GetWordUI(3004), WordLookup.GetWordUI(3004));
    }

    [Fact]
    public void The_choice_for_this_run_wins_over_the_stored_one_and_is_not_stored()
    {
        string data = GameWorlds.NewDataFolder();
        // The device, the stored setting and this run's choice name three different languages, so
        // the result shows which of them won.
        var (tw, lang) = Device("en_US", data, beforeService: () =>
        {
            VorlaStorageManager.Save(VorlaStorageFilename.Settings_Data, Const.LanguageDataTypeTag, (int)LanguageDataType.Japan);
            LanguageManager.SetLanguageForThisRun(LanguageDataType.ChinaTw);
        });
        using (tw)
        {
            Assert.Equal(LanguageDataType.ChinaTw, lang.CurrentLanguage);
            // The stored setting is still Japanese, so the choice for this run was not written
            // over it.
            Assert.Equal((int)LanguageDataType.Japan, VorlaStorageManager.Load<int>(VorlaStorageFilename.Settings_Data, Const.LanguageDataTypeTag));
            // A choice in the settings replaces the one for this run.
            lang.ChangeLanguage(LanguageDataType.English);
            // The choice for this run must be cleared here. If it stayed, UpdateLang could return
            // ChinaTw again instead of the language just chosen.
            Assert.Null(LanguageManager.LanguageForThisRun);
            Assert.Equal(LanguageDataType.English, lang.UpdateLang());
        }
    }

    /// <summary>
    /// Two numbers that are no language and one value of the wrong type; the element type is object
    /// so that one test can take both kinds.
    /// </summary>
    public static TheoryData<object> NotLanguages => new() { 7, -1, "ja" };

    [Theory]
    [MemberData(nameof(NotLanguages))]
    public void A_stored_language_that_is_not_one_falls_back_to_the_device_with_a_warning(object stored)
    {
        var (tw, lang) = Device("ja_JP.UTF-8", beforeService: () =>
        {
            // The value is saved as the int or string it is, not as an object, so the stored type
            // is the one under test.
            if (stored is int i) VorlaStorageManager.Save(VorlaStorageFilename.Settings_Data, Const.LanguageDataTypeTag, i);
            else VorlaStorageManager.Save(VorlaStorageFilename.Settings_Data, Const.LanguageDataTypeTag, (string)stored);
        });
        using var _ = tw;
        // The device is Japanese on purpose: falling back to English here would show that the
        // device's locale had been ignored.
        Assert.Equal(LanguageDataType.Japan, lang.CurrentLanguage);
        Assert.Contains(tw.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("language", StringComparison.Ordinal));
    }

    [Fact]
    public void Durations_are_written_with_the_languages_unit_words()
    {
        var (tw, lang) = Device("ja_JP.UTF-8");
        using var _ = tw;
        // 3725 s is 1 x 3600 + 2 x 60 + 5, hence 1時間02分05秒. With two flags off in the next call
        // the hours are folded into the minutes, 62 x 60 + 5, hence 62分05秒. Minutes and seconds
        // take two digits after a larger unit.
        Assert.Equal("1時間02分05秒", lang.ToLocalizedTimeString(3725f, true, true, true, true, false));
        Assert.Equal("62分05秒", lang.ToLocalizedTimeString(3725f, true, true, false, false, false));
        lang.ChangeLanguage(LanguageDataType.English);
        Assert.Equal("1h02m05s", lang.ToLocalizedTimeString(3725f, true, true, true, true, false));
        // The timer form is the plain ToTimerString given the language's suffixes, in the order
        // seconds, minutes, hours, days.
        Assert.Equal(3725f.ToTimerString("s", "m", "h", "d", false), lang.ToLocalizedTimerString(3725f, false));
    }

    // ---- components ----------------------------------------------------------------------

    static Label MakeLabel(string name, string font)
    {
        var o = RectTransform.CreateObject(name);
        var label = o.AddComponent<Label>();
        // The font is set before the changer is added, so the changer has an editor font to keep
        // or replace.
        label.FontName = font;
        o.AddComponent<TextWithFontChanger>();
        return label;
    }

    [Theory]
    [InlineData(LanguageDataType.Japan, "Fonts/editor")]
    [InlineData(LanguageDataType.English, "Fonts/roundhand")]
    [InlineData(LanguageDataType.ChinaCn, "Fonts/DFPYuanW7-GB")]
    [InlineData(LanguageDataType.ChinaTw, "Fonts/DFPGHaoTaiWangBeiW4")]
    public void A_text_with_font_changer_keeps_its_editor_font_only_in_japanese(LanguageDataType language, string expected)
    {
        // The device is en_US in each case, so the language comes from this run's choice alone.
        var (tw, _) = Device("en_US", beforeService: () => LanguageManager.SetLanguageForThisRun(language));
        using var __ = tw;
        var label = MakeLabel("Label", "Fonts/editor");
        Assert.Equal("Fonts/editor", label.FontName);    // changed before the first frame, not when made
        tw.World.Step();
        Assert.Equal(expected, label.FontName);
    }

    [Fact]
    public void A_text_localizer_fills_its_texts_when_its_scene_is_made()
    {
        var (tw, _) = Device("ja_JP.UTF-8");
        using var __ = tw;
        // The builder runs when LoadScene is called, and what it makes becomes the scene's root
        // objects, where the labels are found below.
        tw.World.Scenes.Register("Screen", _ =>
        {
            var title = MakeLabel("Title", "Fonts/roundhand");
            var again = MakeLabel("Again", "Fonts/roundhand");
            var missing = MakeLabel("Missing", "Fonts/roundhand");
            var localizer = new SceneObject("Localizer").AddComponent<TextLocalizer>();
            // One id fills two labels, and the second entry uses an id the table lacks. The array
            // is assigned after AddComponent, so the localizer has to read it later than the
            // moment it is added.
            localizer.localizeDataArray =
            [
                new TextFontLocalizeData(new TextLocalizeData(UiTextIds.ExitConfirmTitle, title.GetComponent<TextWithFontChanger>()!, again.GetComponent<TextWithFontChanger>()!)),
                new TextFontLocalizeData(new TextLocalizeData(99999, missing.GetComponent<TextWithFontChanger>()!)),
            ];
        });
        // No frame is stepped after this, so the texts must be in place when LoadScene returns.
        var scene = tw.World.Scenes.LoadScene("Screen");
        // The localizer's own object has no Label and is filtered out; the rest are keyed by name,
        // so the names must differ.
        var labels = scene.RootObjects.Select(o => o.GetComponent<Label>()).Where(l => l != null).ToDictionary(l => l!.Name, l => l!.Text);
        Assert.Equal("ゲームを終了しますか？", labels["Title"]);
        Assert.Equal("ゲームを終了しますか？", labels["Again"]);
        Assert.Equal(" ", labels["Missing"]);
        Assert.Contains(new LogEntry(LogLevel.Error, "ID:99999のUI言語データが参照できません"), tw.Log);
    }

    /// <summary>
    /// Japanese and Chinese count in steps of ten thousand: 12,345 / 10,000 gives 1.2万 and
    /// 123,456,789 / 100,000,000 gives 1.2億, each with the language's own character. English counts
    /// in thousands, so 1,234,567 gives 1.2M. Below the first unit the number is written whole, as
    /// 1234 and 999.
    /// </summary>
    [Theory]
    [InlineData(LanguageDataType.Japan, 123_456_789UL, "1.2億")]
    [InlineData(LanguageDataType.Japan, 1234UL, "1234")]
    [InlineData(LanguageDataType.ChinaCn, 123_456_789UL, "1.2亿")]
    [InlineData(LanguageDataType.ChinaCn, 12_345UL, "1.2万")]
    [InlineData(LanguageDataType.ChinaTw, 12_345UL, "1.2萬")]
    [InlineData(LanguageDataType.ChinaTw, 123_456_789UL, "1.2億")]
    [InlineData(LanguageDataType.English, 1_234_567UL, "1.2M")]
    [InlineData(LanguageDataType.English, 999UL, "999")]
    public void Big_whole_numbers_are_written_as_each_language_counts(LanguageDataType language, ulong n, string expected)
    {
        var (tw, lang) = Device("en_US", beforeService: () => LanguageManager.SetLanguageForThisRun(language));
        using var __ = tw;
        // Fixes the culture for the test, so the decimal point in 1.2 does not depend on the
        // machine's settings.
        using var culture = new Hushtail.Game.Tests.Library.CultureScope("");
        Assert.Equal(expected, lang.ToLocalizeInt(new InfiniteFloat(n)));
    }
}
