/*
 * Tests the path from encrypted text resources to usable game records: the table service decrypts
 * a registered text, has it parsed into record objects and hands these out as lists, and the
 * records then work out texts, progress, campaign windows and templates from their fields. Tests
 * that need tables first create a world with master data, because the service finds its texts
 * among that world's resources; the parser tests and the pure record tests run without a world.
 * Many expected values are taken from the shipped tables themselves, so changing rows there, such
 * as the number of stages, means changing them here too.
 */
using System.Text.Json;

namespace Hushtail.Game.Tests.MasterData;

public class SpreadsheetDataTests
{
    /// <summary>
    /// Asks for the instance on every use instead of keeping it in a field, so that a test reaches
    /// the manager that is current after it has created its world.
    /// </summary>
    static SpreadsheetDataManager Data => SpreadsheetDataManager.Instance;

    /// <summary>
    /// Puts a text where the service looks for a table, under "Data/" plus its name. Call it before
    /// the table is first requested, since a list that has been read is kept and a later text would
    /// not be looked at.
    /// </summary>
    static void RegisterTable(TestWorld tw, string name, string text) =>
        tw.World.Resources.Register("Data/" + name, new TextAsset(name, text));

    // ---- the service ---------------------------------------------------------------------

    [Fact]
    public void The_shipped_tables_load_with_their_starter_rows()
    {
        using var tw = GameWorlds.WithMasterData();
        Assert.Equal("2025-12-22", Data.DownloadDateString);
        var avatars = Data.GetBaseDataList<AvatarData>(Const.AvatarDataSheet);
        // The starter rows are one per category, and the two comparisons below also fix their
        // order in the table: avatar, cat, headgear, face item.
        var defaults = avatars.Where(a => a.AcquisitionCondition == AcquisitionCondition.Default).ToList();
        Assert.Equal(new[] { 1, 1001, 2001, 3001 }, defaults.Select(a => a.id));
        Assert.Equal(new[] { AvatarCategory.Avatar, AvatarCategory.Cat, AvatarCategory.CatHeadgear, AvatarCategory.CatFaceItem }, defaults.Select(a => a.Category));
        var stages = Data.GetBaseDataList<StageData>(Const.StageDataSheet);
        // The second argument of Range is a count, so this demands stages 1 to 60 in ascending
        // order without gaps; index 59 below is therefore stage 60.
        Assert.Equal(Enumerable.Range(1, 60), stages.Select(s => s.stage));
        Assert.Equal("Stage_0001", stages[0].templateName);
        Assert.Equal("Stage_0060", stages[59].templateName);
        Assert.NotEmpty(Data.GetBaseDataList<StageData>(Const.RandomStageDataSheet));
        // Thirteen rows in all: ids 1 to 12 and then, as the last row, the background for endless
        // stages.
        Assert.Equal(Enumerable.Range(1, 12).Append(Const.EndlessStageBackgroundDataId), Data.GetBaseDataList<BackgroundData>(Const.BackgroundDataSheet).Select(b => b.id));
        // Stands last so that it covers all the loads above: a warning or error logged by any of
        // them fails the test.
        Assert.DoesNotContain(tw.Log, e => e.Level != LogLevel.Message);
    }

    [Fact]
    public void Every_table_reads_as_its_record_class()
    {
        using var tw = GameWorlds.WithMasterData();
        // The record class is known only at run time, from the sheet list, so the generic method
        // has to be closed by reflection. Looking it up by name alone works as long as it has no
        // overload; a second one would make GetMethod throw.
        var method = typeof(SpreadsheetDataManager).GetMethod(nameof(SpreadsheetDataManager.GetBaseDataList))!;
        foreach (var sheet in Const.BaseSheetNameList.Concat(Const.LanguageSheetNameList))
        {
            // Passing true makes a class name that does not exist in this namespace throw here,
            // instead of giving a null that fails later.
            var type = typeof(GameData).Assembly.GetType("Hushtail.Game." + sheet.className, true)!;
            // The cast to the non-generic IList gives access to Count without knowing the element
            // type. A failure inside the service arrives wrapped in a TargetInvocationException,
            // so look at its inner exception.
            var list = (System.Collections.IList)method.MakeGenericMethod(type).Invoke(Data, [sheet.name])!;
            Assert.True(Data.ExistsDataList(sheet.name), sheet.name);
            // The campaign table may be empty; any other sheet without rows counts as a failure.
            if (sheet.name != Const.CampaignDataSheet) Assert.True(list.Count > 0, sheet.name);
        }
    }

    [Fact]
    public void Every_shipped_table_reads_the_same_with_its_built_reader_as_by_reflection()
    {
        // The tables' readers are made at build time; a reader that read a field otherwise (or missed one) would
        // show here against the reflection reader every other record goes through.
        using var tw = GameWorlds.WithMasterData();
        // IncludeFields is needed because the serializer skips public fields by default and would
        // leave the expected records at their defaults.
        var reflection = new JsonSerializerOptions { IncludeFields = true, TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver() };
        var read = typeof(JsonHelper).GetMethod(nameof(JsonHelper.JsonToArray))!;
        int rows = 0;
        foreach (var sheet in Const.BaseSheetNameList.Concat(Const.LanguageSheetNameList))
        {
            var type = typeof(GameData).Assembly.GetType("Hushtail.Game." + sheet.className, true)!;
            // Both readers get the same decrypted text, so a difference found below can only come
            // from the reading.
            string json = Data.LoadData(sheet.name);
            var built = (Array)read.MakeGenericMethod(type).Invoke(null, [json])!;
            var expected = (Array)JsonSerializer.Deserialize(json, type.MakeArrayType(), reflection)!;
            Assert.Equal(expected.Length, built.Length);
            // Takes in inherited public fields too, so a field newly added to a record is compared
            // without a change here. Equals compares boxed numbers and strings by value, but a
            // field holding an array would be compared by reference.
            var fields = type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance);
            for (int i = 0; i < built.Length; i++)
                foreach (var f in fields)
                    Assert.True(Equals(f.GetValue(expected.GetValue(i)), f.GetValue(built.GetValue(i))), $"{sheet.name} row {i + 1}: {f.Name}");
            rows += built.Length;
        }
        // Keeps the test from passing on nothing: with empty tables the loops above would make no
        // field comparison at all.
        Assert.True(rows > 100, $"only {rows} rows read");
    }

    [Fact]
    public void A_second_request_returns_a_new_list_of_the_same_records()
    {
        using var tw = GameWorlds.WithMasterData();
        // Creating the world does not read this table; the first request does, and the list is
        // known from then on.
        Assert.False(Data.ExistsDataList(Const.AvatarDataSheet));
        var first = Data.GetBaseDataList<AvatarData>(Const.AvatarDataSheet);
        Assert.True(Data.ExistsDataList(Const.AvatarDataSheet));
        first.Reverse();   // callers may reorder their own list
        var second = Data.GetBaseDataList<AvatarData>(Const.AvatarDataSheet);
        Assert.NotSame(first, second);
        Assert.Equal(1, second[0].id);
        // After the reversal the last element of the first list is the row that came first in the
        // table. Finding the same object in the second list shows that only the list is copied, so
        // a caller that changes a field of a record changes it for later callers as well.
        Assert.Same(first[^1], second[0]);
    }

    [Fact]
    public void The_random_pool_and_the_stage_table_are_cached_apart()
    {
        using var tw = GameWorlds.WithMasterData();
        var stages = Data.GetBaseDataList<StageData>(Const.StageDataSheet);
        // Both sheets are read as StageData, so a cache keyed by record class would already report
        // the pool as loaded here. The key has to be the sheet name.
        Assert.False(Data.ExistsDataList(Const.RandomStageDataSheet));
        var pool = Data.GetBaseDataList<StageData>(Const.RandomStageDataSheet);
        Assert.NotEqual(stages.Count, pool.Count);
        Assert.DoesNotContain(pool[0], stages);
    }

    /// <summary>
    /// One broken text for each way of failing, in the order of the reading steps: Base64,
    /// decryption, parsing. Brackets and percent signs are not Base64 characters, so the first two
    /// stop at once; the rows made with the current encryptor get as far as the parser. A null row
    /// is refused although "[null]" is a valid JSON array, so callers need not expect null records.
    /// The texts are functions so that the encryptor is asked for inside the running test, after
    /// its world exists.
    /// </summary>
    public static TheoryData<string, Func<string>, string> BrokenTables => new()
    {
        { "plain JSON", () => "[{\"id\":1}]", "not valid Base64" },
        { "not Base64", () => "%%%", "not valid Base64" },
        { "wrong key", () => new AesStringEncryptor(new byte[16]).Encrypt("[]"), "does not decrypt" },
        { "an object", () => GameSettings.Current.Encryptor.Encrypt("{\"id\":1}"), "not a JSON array" },
        { "a text for an int", () => GameSettings.Current.Encryptor.Encrypt("[{\"id\":\"one\"}]"), "not a JSON array" },
        { "a null row", () => GameSettings.Current.Encryptor.Encrypt("[null]"), "not a JSON array" },
        { "cut short", () => GameSettings.Current.Encryptor.Encrypt("[{\"id\":1},"), "not a JSON array" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_table_that_does_not_decrypt_or_parse_fails_with_its_name(string what, Func<string> text, string problem)
    {
        using var tw = GameWorlds.WithMasterData();
        // Replaces the shipped table, and must happen before the request below.
        RegisterTable(tw, "StageData", text());
        var e = Assert.Throws<MasterDataException>(() => Data.GetBaseDataList<StageData>("StageData"));
        Assert.Equal("StageData", e.Table);
        Assert.StartsWith("Master data table \"StageData\"", e.Message);
        Assert.Contains(problem, e.Message);
        // A failed read leaves no entry behind, so the name does not count as loaded afterwards.
        Assert.False(Data.ExistsDataList("StageData"), what);
    }

    [Fact]
    public void A_missing_table_fails_with_its_resource_path()
    {
        using var tw = GameWorlds.WithMasterData();
        var e = Assert.Throws<MasterDataException>(() => Data.GetBaseDataList<StageData>("NoSuchTable"));
        Assert.Contains("\"Data/NoSuchTable\" is missing", e.Message);
    }

    [Fact]
    public void A_service_without_the_download_date_fails_loudly_when_it_is_created()
    {
        // A bare world has no master data registered, so the date asset is missing and adding the
        // component throws. The error thus appears at creation and not at the first table request.
        using var tw = new TestWorld();
        var e = Assert.Throws<MasterDataException>(() => new SceneObject("m").AddComponent<SpreadsheetDataManager>());
        Assert.Equal(Const.DownloadDateAsset, e.Table);
    }

    [Fact]
    public void A_table_asked_for_as_another_record_class_is_refused()
    {
        using var tw = GameWorlds.WithMasterData();
        // The first request fixes the record class of the cached list; the next one asks for the
        // same sheet as an unrelated class and must get an error that names the class asked for.
        Data.GetBaseDataList<StageData>(Const.StageDataSheet);
        var e = Assert.Throws<MasterDataException>(() => Data.GetBaseDataList<AvatarData>(Const.StageDataSheet));
        Assert.Contains("not as AvatarData", e.Message);
        Assert.Equal(60, Data.GetBaseDataList<object>(Const.StageDataSheet).Count);   // a base class is fine
    }

    // ---- the parser ----------------------------------------------------------------------

    [Fact]
    public void Missing_keys_keep_the_defaults_and_unknown_keys_are_ignored()
    {
        // "colour" matches no field and is skipped. The three numbers checked below are absent
        // from the text, so 7, 6 and 10 come from the record's own initial values.
        var rows = JsonHelper.JsonToArray<BackgroundData>("[{\"id\":3,\"templateName\":\"Room\",\"colour\":\"blue\"}]");
        var b = Assert.Single(rows);
        Assert.Equal((3, "Room"), (b.id, b.templateName));
        Assert.Equal((7f, 6f, 10f), (b.firstMiddleObjectPosition, b.middleObjectIntervalMin, b.middleObjectIntervalMax));
        Assert.Equal("", b.backColor);
        // The keys stand in another order than usual to show that order does not matter.
        var avatar = JsonHelper.JsonToArray<AvatarData>("[{\"ratio\":2.5,\"id\":7}]")[0];
        Assert.Equal((2.5f, 7, false, ""), (avatar.ratio, avatar.id, avatar.silhouette, avatar.templateName));
        // An absent white list stays null and does not become an empty string, which is why the id
        // list made from it has to cope with null.
        Assert.Null(JsonHelper.JsonToArray<StageBlockData>("[{}]")[0].whiteList);
    }

    [Fact]
    public void Keys_match_exactly_and_the_reader_can_be_picked_at_run_time()
    {
        // "ID" differs from "id" in case, so it is ignored as an unknown key and the id keeps its
        // default of 0.
        Assert.Equal(0, JsonHelper.JsonToArray<StageData>("[{\"ID\":4}]")[0].id);
        var rows = JsonHelper.GetJsonArray("[{\"id\":1,\"word\":\"秒\"},{\"id\":2,\"word\":\"分\"}]", typeof(LanguageData));
        Assert.Equal(new[] { "秒", "分" }, rows.Cast<LanguageData>().Select(l => l.word));
        // The parser itself throws a plain JsonException for a text that is not an array; it is
        // the service that turns this into an error carrying the table name.
        Assert.Throws<JsonException>(() => JsonHelper.GetJsonArray("{}", typeof(LanguageData)));
        Assert.Empty(JsonHelper.JsonToArray<StageData>("[]"));
    }

    // ---- records -------------------------------------------------------------------------

    static AvatarData Avatar(int id, AcquisitionCondition c, int value = 0) =>
        new() { id = id, acquisitionCondition = (int)c, value = value, category = (int)AvatarCategory.Avatar };

    /// <summary>
    /// The value appears in the text only where the condition counts something, so the 9 for a
    /// present box and the 3 for the gacha leave no trace. For stage clears it is the percentage
    /// that one clear adds to the gauge.
    /// </summary>
    [Theory]
    [InlineData(AcquisitionCondition.Default, 0, "Owned from the start")]
    [InlineData(AcquisitionCondition.PresentBox, 9, "Find it in a present box on a stage")]
    [InlineData(AcquisitionCondition.Gacha, 3, "Get it from the gacha")]
    [InlineData(AcquisitionCondition.PlayDays, 7, "Play on 7 days")]
    [InlineData(AcquisitionCondition.StageClear, 25, "Clear stages to fill the gauge (25% per clear)")]
    [InlineData(AcquisitionCondition.EndlessStageCatCount, 30, "Sneak past 30 cats in Endless mode")]
    [InlineData(AcquisitionCondition.CampaignCoin, 500, "Exchange for 500 coins")]
    [InlineData(AcquisitionCondition.NotAvailable, 1, "Not available right now")]
    public void Acquisition_condition_texts(AcquisitionCondition c, int value, string expected)
    {
        using var tw = GameWorlds.WithMasterData();
        Assert.Equal(expected, Avatar(5, c, value).AcquisitionConditionText);
    }

    [Fact]
    public void Texts_come_from_the_stored_language_and_a_missing_one_is_a_logged_blank()
    {
        using var tw = GameWorlds.WithMasterData();
        var girl = Data.GetBaseDataList<AvatarData>(Const.AvatarDataSheet)[0];
        Assert.Equal("Pink Dress", girl.Name);
        // The same record object now gives its Japanese name, so names are looked up at each read
        // and not stored in the record.
        WordLookup.SetSource(new WordLookup.MasterDataWords(0));
        Assert.Equal("ピンクのワンピース", girl.Name);
        Assert.Equal("7日遊ぶ", Avatar(5, AcquisitionCondition.PlayDays, 7).AcquisitionConditionText);
        // A missing word gives a single space and a logged error, not an exception or null.
        // Ordinary words and UI words go through separate lookups with messages of their own,
        // hence the two pairs of checks.
        Assert.Equal(" ", new AvatarData { nameId = 999 }.Name);
        Assert.Contains(tw.Log, e => e.Level == LogLevel.Error && e.Text == "ID:999の言語データが参照できません");
        Assert.Equal(" ", WordLookup.GetWordUI(4242));
        Assert.Contains(tw.Log, e => e.Level == LogLevel.Error && e.Text == "ID:4242のUI言語データが参照できません");
    }

    [Fact]
    public void The_stored_language_choice_picks_the_tables()
    {
        using var tw = GameWorlds.WithMasterData();
        // Must be saved before the words object is made: the constructor without an argument takes
        // the language from storage, while the one with an index, used in the last check,
        // overrides the stored 3.
        VorlaStorageManager.Save(VorlaStorageFilename.Settings_Data, Const.LanguageDataTypeTag, 3);
        Assert.Equal("粉紅洋裝", new WordLookup.MasterDataWords().GetWord(1));
        Assert.Equal("橘猫", new WordLookup.MasterDataWords(2).GetWord(1001));
    }

    /// <summary>
    /// Collectibles earned by clearing stages are filled one after another by id, and 12 is the one
    /// in progress. A lower id counts as complete (1), a higher one as not begun (0), and 12 itself
    /// gets its gauge divided by 100, so 40 gives 0.4. A gauge of 130 gives 1.3 as progress, but
    /// the text stops at 100%.
    /// </summary>
    [Theory]
    [InlineData(11, 0, 1f, true, "100%")]
    [InlineData(13, 0, 0f, false, "0%")]
    [InlineData(12, 100, 1f, true, "100%")]
    [InlineData(12, 40, 0.4f, false, "40%")]
    [InlineData(12, 130, 1.3f, true, "100%")]
    public void Stage_clear_progress_against_the_collectible_being_earned(int id, int progress, float expectedProgress, bool fulfilled, string text)
    {
        var d = new GameData { stageClearAvatarRewardId = 12, stageClearAvatarRewardProgress = progress, stage = 6 };
        var a = Avatar(id, AcquisitionCondition.StageClear, 20);
        Assert.Equal(expectedProgress, a.GetAcquisitionConditionProgress(d), 5);
        Assert.Equal(fulfilled, a.CheckGetAvatar(d));
        // the gauge in percent, as the result's gauge shows it (not the 5 clears over the 20 % a clear adds)
        Assert.Equal(text, a.GetAcquisitionConditionProgressText(d));
    }

    /// <summary>
    /// Reaching the value is enough, as 7 of 7 shows. Neither the ratio nor the text is capped
    /// here, unlike the stage gauge: 45 against 30 gives 1.5 and "45/30".
    /// </summary>
    [Theory]
    [InlineData(AcquisitionCondition.PlayDays, 3, 7, false)]
    [InlineData(AcquisitionCondition.PlayDays, 7, 7, true)]
    [InlineData(AcquisitionCondition.EndlessStageCatCount, 45, 30, true)]
    [InlineData(AcquisitionCondition.CampaignStageClear, 2, 5, false)]
    [InlineData(AcquisitionCondition.CampaignAdCount, 5, 5, true)]
    public void Counted_conditions_compare_the_players_counter_with_the_value(AcquisitionCondition c, int counter, int value, bool fulfilled)
    {
        // The same number goes into all four counters, so one test body serves every condition in
        // the rows.
        var d = new GameData
        {
            dailyLoginCount = counter, highScoreEndlessStage = counter, campaignStageClearCount = counter, campaignAdCount = counter,
        };
        var a = Avatar(5, c, value);
        Assert.Equal(fulfilled, a.CheckGetAvatar(d));
        // The cast comes before the division; with whole numbers 3 / 7 would be 0.
        Assert.Equal((float)counter / value, a.GetAcquisitionConditionProgress(d), 5);
        Assert.Equal($"{counter}/{value}", a.GetAcquisitionConditionProgressText(d));
    }

    [Theory]
    [InlineData(AcquisitionCondition.Default)]
    [InlineData(AcquisitionCondition.Gacha)]
    [InlineData(AcquisitionCondition.PresentBox)]
    [InlineData(AcquisitionCondition.CampaignCoin)]
    [InlineData(AcquisitionCondition.CampaignPurchase)]
    [InlineData(AcquisitionCondition.NotAvailable)]
    public void Conditions_earned_by_other_means_are_never_fulfilled_and_show_no_progress(AcquisitionCondition c)
    {
        // Every counter lies far above the value of 1 used below, so a false result comes from the
        // kind of condition and not from a low count. Even 999999 coins do not fulfil the coin
        // condition by themselves.
        var d = new GameData
        {
            dailyLoginCount = 999, highScoreEndlessStage = 999, campaignStageClearCount = 999, campaignAdCount = 999,
            stageClearAvatarRewardId = 999, stageClearAvatarRewardProgress = 999, coin = 999999,
        };
        var a = Avatar(5, c, 1);
        Assert.False(a.CheckGetAvatar(d));
        // -1 marks a condition without progress and must be told apart from 0, which means that
        // nothing has been reached yet.
        Assert.Equal(-1f, a.GetAcquisitionConditionProgress(d));
        Assert.Equal("", a.GetAcquisitionConditionProgressText(d));
    }

    [Theory]
    [InlineData(AcquisitionCondition.Default, false)]
    [InlineData(AcquisitionCondition.EndlessStageCatCount, false)]
    [InlineData(AcquisitionCondition.CampaignStageClear, true)]
    [InlineData(AcquisitionCondition.CampaignCoin, true)]
    [InlineData(AcquisitionCondition.CampaignAdCount, true)]
    [InlineData(AcquisitionCondition.CampaignPurchase, true)]
    [InlineData(AcquisitionCondition.NotAvailable, false)]
    public void Campaign_conditions(AcquisitionCondition c, bool campaign) => Assert.Equal(campaign, c.IsCampaign());

    /// <summary>
    /// Stores the moment as UTC, so the campaign code has to convert it back to local time before
    /// it can count days.
    /// </summary>
    static long FirstPlay(DateTime local) => StoredTime.From(local.ToUniversalTime());

    /// <summary>
    /// The expected number is -1 before the window, 0 while it is open and 1 after it. The day of
    /// first play is day 0, and the window covers showDays whole days from beginDays on: with 2 and
    /// 3 these are days 2, 3 and 4, so day 5 is already past.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0, 0)]
    [InlineData(0, 3, 2, 0)]
    [InlineData(0, 3, 3, 1)]
    [InlineData(2, 3, 1, -1)]
    [InlineData(2, 3, 2, 0)]
    [InlineData(2, 3, 4, 0)]
    [InlineData(2, 3, 5, 1)]
    public void Campaigns_open_and_close_on_local_calendar_days(int beginDays, int showDays, int daysLater, int expected)
    {
        var first = new DateTime(2025, 6, 1, 23, 50, 0, DateTimeKind.Local);   // late in the evening of day 0
        var campaign = new CampaignData { beginDays = beginDays, showDays = showDays };
        // 0.2 hours is 00:12. Together with the late first play this separates calendar days from
        // elapsed time: at daysLater 3 only 2 days and 22 minutes have passed, yet three midnights
        // have, so a campaign of three days is closed.
        var now = first.Date.AddDays(daysLater).AddHours(0.2);                 // just after midnight
        Assert.Equal(expected, campaign.CheckCampaign(FirstPlay(first), now));
        Assert.Equal(expected == 0, campaign.CheckShowable(FirstPlay(first), now));
    }

    [Fact]
    public void Campaign_window_and_remaining_time()
    {
        var first = new DateTime(2025, 6, 1, 9, 0, 0, DateTimeKind.Local);
        var campaign = new CampaignData { beginDays = 0, showDays = 3 };
        var (begin, end) = campaign.GetBeginEndDate(FirstPlay(first));
        Assert.Equal(new DateTime(2025, 6, 1), begin);
        // The end is the date of the last open day, not the day after: three days from June 1 end
        // on June 3.
        Assert.Equal(new DateTime(2025, 6, 3), end);
        // The remaining time is in seconds and runs to the end of the last day, so noon on June 3
        // leaves 12 hours until midnight.
        Assert.Equal(12 * 3600f, campaign.GetRemainingTime(FirstPlay(first), new DateTime(2025, 6, 3, 12, 0, 0, DateTimeKind.Local)), 1);
        // One hour after closing the result is negative and not cut off at zero.
        Assert.True(campaign.GetRemainingTime(FirstPlay(first), new DateTime(2025, 6, 4, 1, 0, 0, DateTimeKind.Local)) < 0);
    }

    /// <summary>
    /// A null text gives an empty list, so callers can loop over the ids without a check.
    /// </summary>
    [Theory]
    [InlineData(null, new int[0])]
    [InlineData("3,5", new[] { 3, 5 })]
    [InlineData("7", new[] { 7 })]
    public void Id_lists_of_blocks_and_campaigns(string? text, int[] ids)
    {
        Assert.Equal(ids, new StageBlockData { whiteList = text }.WhiteList);
        Assert.Equal(ids, new CampaignData { avatarDataIdArray = text }.AvatarDataIdList);
    }

    [Fact]
    public void Templates_and_icons_are_loaded_from_their_folders()
    {
        // A bare world is enough here, and it means that only the resources registered below can
        // be found.
        using var tw = new TestWorld();
        var r = tw.World.Resources;
        foreach (var path in new[] { "Avatars/a", "Cats/a", "CatHeadgears/a", "CatFaceItems/a", "AvatarIcons/a", "CatIcons/a", "CatHeadgearIcons/a",
                     "CatFaceItemIcons/a", "Stages/Stage_0003", "Stages/Stage_f0001", "StageBlocks/b", "Backgrounds/r", "StartObjects/r",
                     "GoalObjects/r", "MiddleObjects/r/m2", "MiddleObjects/r/m1", "MiddleObjects/r/deeper/m3", "CampaignInfos/i" })
        {
            string p = path;
            // Each object is named after its full path, so the checks below can tell from the name
            // which folder it was loaded from.
            r.RegisterTemplate(p, () => new SceneObject(p));
        }
        r.Register("BackgroundIcons/r", new Sprite(new Texture("t", 4, 4, null), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f)));
        static string? Name(SceneObject? o) => o?.Name;

        var avatar = new AvatarData { templateName = "a", category = (int)AvatarCategory.Avatar };
        Assert.Equal("Avatars/a", Name(avatar.GetTemplate()));
        // The method called decides the folder, not the record's category: this record is an
        // avatar, yet its name is looked up among the cats.
        Assert.Equal("Cats/a", Name(avatar.GetCatTemplate()));
        Assert.Equal("CatHeadgears/a", Name(avatar.GetCatHeadgearTemplate()));
        Assert.Equal("CatFaceItems/a", Name(avatar.GetCatFaceItemTemplate()));
        // For icons the category does decide the folder, and None falls back to the avatar icons.
        foreach (var (category, folder) in new[] { (AvatarCategory.Avatar, "AvatarIcons"), (AvatarCategory.Cat, "CatIcons"),
                     (AvatarCategory.CatHeadgear, "CatHeadgearIcons"), (AvatarCategory.CatFaceItem, "CatFaceItemIcons"), (AvatarCategory.None, "AvatarIcons") })
            Assert.Equal(folder + "/a", Name(new AvatarData { templateName = "a", category = (int)category }.GetIconTemplate()));
        Assert.Null(new AvatarData { templateName = "missing" }.GetTemplate());

        Assert.Equal("Stages/Stage_0003", Name(new StageData { templateName = "Stage_0003" }.GetTemplate()));
        // A stage whose template does not exist gets Stage_f0001 instead of the null an avatar
        // gives, so that fallback has to stay among the resources.
        Assert.Equal("Stages/Stage_f0001", Name(new StageData { templateName = "Stage_9999" }.GetTemplate()));
        Assert.Equal("StageBlocks/b", Name(new StageBlockData { templateName = "b" }.GetTemplate()));

        var bg = new BackgroundData { templateName = "r" };
        Assert.Equal("Backgrounds/r", Name(bg.GetTemplate()));
        Assert.Equal("StartObjects/r", Name(bg.GetStartObjectTemplate()));
        Assert.Equal("GoalObjects/r", Name(bg.GetGoalObjectTemplate()));
        Assert.NotNull(bg.GetSprite());
        // m2 was registered before m1, so the result is sorted by name and does not follow
        // registration. The object in the deeper folder is left out, as only direct children
        // count.
        Assert.Equal(new[] { "MiddleObjects/r/m1", "MiddleObjects/r/m2" }, bg.GetMiddleObjectTemplateArray().Select(o => o.Name));
        // An unknown folder gives an empty array, not null.
        Assert.Empty(new BackgroundData { templateName = "none" }.GetMiddleObjectTemplateArray());
        Assert.Equal("CampaignInfos/i", Name(new CampaignData { infoName = "i" }.GetInfoTemplate()));
    }
}
