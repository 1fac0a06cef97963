/*
 * Tests the master data tooling from three sides: the encrypted resources against their sources,
 * the validator against good and spoiled sources, and the command line against its exit codes and
 * messages. Sources() gives a dictionary from table name to JSON text; Validate takes it, and an
 * optional set of registered resource paths turns on the template checks. The build and validate
 * command tests work on a copy of the source folder and call Program.Execute in-process with
 * string writers, while the decrypt test starts the tool as a separate process.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Hushtail.Content;
using Hushtail.DataTool;

namespace Hushtail.Game.Tests.MasterData;

public class DataToolTests
{
    /// <summary>
    /// Reads the folder again on each call, because the bad source cases change the dictionary in
    /// place and must not affect one another.
    /// </summary>
    static SortedDictionary<string, string> Sources() => MasterDataFiles.ReadSources(GameWorlds.MasterDataSourceFolder);

    /// <summary>
    /// Holds one encrypted .txt per table, named after the table, plus the download date.
    /// </summary>
    static string ShippedFolder => Path.Combine(MasterDataContent.ContentRoot, "Data");

    // ---- the shipped resources -------------------------------------------------------------

    [Fact]
    public void Every_shipped_table_decrypts_back_to_exactly_its_source()
    {
        var sources = Sources();
        // Pins the number of tables, so that the loop below cannot pass by having nothing to
        // compare.
        Assert.Equal(14, sources.Count);
        // The comparison is of the exact text, so even a change of spacing in a source fails until
        // the resources are built again.
        foreach (var (name, text) in sources)
            Assert.Equal(text, MasterDataFiles.DecryptResource(Path.Combine(ShippedFolder, name + ".txt"), GameSettings.Current.Encryptor));
        Assert.Equal(MasterDataFiles.ReadDownloadDate(GameWorlds.MasterDataSourceFolder),
            MasterDataFiles.DecryptResource(Path.Combine(ShippedFolder, "DownloadDate.txt"), GameSettings.Current.Encryptor));
        // The 14 tables and DownloadDate make 15; a leftover resource without a source fails here.
        Assert.Equal(15, Directory.GetFiles(ShippedFolder, "*.txt").Length);
    }

    [Fact]
    public void The_shipped_sources_pass_the_table_checks_and_say_that_templates_were_not_checked()
    {
        // Without a set of registered paths the validator cannot judge templates. It says so in a
        // note, not an error, so the report is still Ok.
        var report = MasterDataValidator.Validate(Sources());
        Assert.True(report.Ok, string.Join("\n", report.Errors));
        Assert.False(report.TemplatesChecked);
        Assert.Contains(report.Notes, n => n.StartsWith("Templates were not checked", StringComparison.Ordinal));
    }

    [Fact]
    public void Against_what_content_registers_every_missing_template_is_reported_by_table_id_and_path()
    {
        using var tw = new TestWorld();
        MasterDataContent.Register(tw.World);
        // Paths are compared by ordinal value, so a template whose letter case differs from the
        // registered path counts as missing.
        var registered = tw.World.Resources.Paths().ToHashSet(StringComparer.Ordinal);
        // Shows that the registration took effect; with an empty set the missing templates below
        // would prove little.
        Assert.Contains("Data/AvatarData", registered);
        var report = MasterDataValidator.Validate(Sources(), registered);
        Assert.True(report.TemplatesChecked);
        Assert.All(report.MissingTemplates, m => Assert.DoesNotContain(m.Path, registered));
        // Each expectation applies only while content does not register that template, so the test
        // holds both before and after the asset is added. The three cases cover the row labels in
        // use: a plain row as "id 1", the stage fallback as "fallback", and a collectible as "id
        // 1001".
        if (!registered.Contains("Stages/Stage_0001"))
        {
            Assert.Contains(("StageData", "id 1", "Stages/Stage_0001"), report.MissingTemplates);
            Assert.Contains(report.Errors, e => e.ToString() == "StageData id 1: \"Stages/Stage_0001\" is not registered by content.");
        }
        if (!registered.Contains("Stages/Stage_f0001"))
            Assert.Contains(("StageData", "fallback", "Stages/Stage_f0001"), report.MissingTemplates);
        if (!registered.Contains("CatIcons/Default"))
            Assert.Contains(("AvatarData", "id 1001", "CatIcons/Default"), report.MissingTemplates);
        // each missing template is an error, so a missing one can never pass unnoticed
        Assert.Equal(report.MissingTemplates.Count, report.Errors.Count);
    }

    [Fact]
    public void With_every_template_registered_the_check_passes()
    {
        var sources = Sources();
        // An empty set makes the validator list every template it looks for, and that list is then
        // fed back as the registered paths.
        var first = MasterDataValidator.Validate(sources, new HashSet<string>());
        Assert.NotEmpty(first.MissingTemplates);
        // A missing path that ends in a slash names a folder that needs some object in it, so a
        // name is appended: "MiddleObjects/LivingRoom/" becomes "MiddleObjects/LivingRoom/Lamp".
        // Other paths are registered as they stand.
        var all = first.MissingTemplates.Select(m => m.Path.EndsWith('/') ? m.Path + "Lamp" : m.Path).ToHashSet(StringComparer.Ordinal);
        var report = MasterDataValidator.Validate(sources, all);
        Assert.True(report.Ok, string.Join("\n", report.Errors));
        // a middle object must be directly in its folder, not deeper
        all.RemoveWhere(p => p.StartsWith("MiddleObjects/LivingRoom/", StringComparison.Ordinal));
        all.Add("MiddleObjects/LivingRoom/deeper/Lamp");
        // The folder now holds only an object one level deeper, which does not count, so the
        // background of row 1 has no middle object to use.
        Assert.Contains(MasterDataValidator.Validate(sources, all).Errors, e => e.Table == "BackgroundData" && e.Row == "id 1");
    }

    [Fact]
    public void The_shipped_content_passes_every_check_against_what_the_game_registers()
    {
        // Boots the game without its root scene, as only the resource registrations are needed
        // here.
        using var game = new Frame.BootedGame(loadRootScene: false);
        var registered = game.World.Resources.Paths().ToHashSet(StringComparer.Ordinal);
        var report = MasterDataValidator.Validate(Sources(), registered);
        Assert.True(report.TemplatesChecked);
        Assert.True(report.Ok, string.Join("\n", report.Errors));
        // a stage file that no row plays is reported: it was forgotten in the tables
        registered.Add("Stages/Stage_forgotten");
        // The check works in both directions: rows must name registered templates, and a
        // registered stage must be played by some row.
        Assert.Contains(MasterDataValidator.Validate(Sources(), registered).Errors,
            e => e.ToString() == "StageData: \"Stages/Stage_forgotten\" is registered by content but no row plays it (add a row, or remove the file).");
    }

    // ---- bad sources ---------------------------------------------------------------------

    static JsonArray Rows(SortedDictionary<string, string> s, string table) => JsonNode.Parse(s[table])!.AsArray();

    /// <summary>
    /// Changes one table in place: parses its text, lets change edit the rows, and writes the text
    /// back, since the validator reads text and not nodes. The result loses the source's layout,
    /// which suits the validator but not an exact text comparison. A table name that is not in the
    /// dictionary throws.
    /// </summary>
    static void Set(SortedDictionary<string, string> s, string table, Action<JsonArray> change)
    {
        var rows = Rows(s, table);
        change(rows);
        s[table] = rows.ToJsonString();
    }

    /// <summary>
    /// Returns the live node inside the array, so assigning to its keys changes the table. First
    /// throws when no row has the id, so a case whose row has left the sources fails instead of
    /// spoiling nothing. A node can have only one parent: to add a row a second time it must be
    /// cloned, and to move it to the end it must be removed first.
    /// </summary>
    static JsonObject Row(JsonArray rows, int id) => rows.Select(r => r!.AsObject()).First(r => (int)r["id"]! == id);

    /// <summary>
    /// Each case holds a label, a change that breaks one rule in otherwise good sources, and a
    /// piece of the error expected. Many cases lean on ids and values of the real tables, so
    /// editing a source can require editing its case. For example, campaign 1 covers days 0..6;
    /// moving campaign 2 to begin on day 5 with 7 days gives 5..11, and the two overlap on days 5
    /// and 6. Row order counts too: re-adding cat 1901 at the end puts it after its headgear 2901.
    /// </summary>
    public static TheoryData<string, Action<SortedDictionary<string, string>>, string> BadSources => new()
    {
        { "duplicate id", s => Set(s, "AvatarData", r => r.Add(Row(r, 1).DeepClone())), "AvatarData id 1: the id is used by 2 rows" },
        { "missing default", s => Set(s, "AvatarData", r => r.Remove(Row(r, 2001))), "AvatarData id 2001: this default collectible is required" },
        { "default of the wrong category", s => Set(s, "AvatarData", r => Row(r, 1001)["category"] = 1), "AvatarData id 1001: the default collectible must have category 2" },
        { "id outside its category's range", s => Set(s, "AvatarData", r => r.Add(JsonNode.Parse("{\"id\":5,\"nameId\":1,\"templateName\":\"c\",\"category\":2,\"acquisitionCondition\":4,\"ratio\":1}"))), "AvatarData id 5: ids of category Cat must lie in 1001..1999" },
        { "Default condition on another row", s => Set(s, "AvatarData", r => r.Add(JsonNode.Parse("{\"id\":2,\"nameId\":1,\"templateName\":\"g\",\"category\":1,\"acquisitionCondition\":1}"))), "only the four default collectibles" },
        { "stage clear rows out of order", s => Set(s, "AvatarData", r => { r.Add(JsonNode.Parse("{\"id\":3,\"nameId\":1,\"templateName\":\"g\",\"category\":1,\"acquisitionCondition\":2,\"value\":20}")); r.Add(JsonNode.Parse("{\"id\":2,\"nameId\":1,\"templateName\":\"g\",\"category\":1,\"acquisitionCondition\":2,\"value\":20}")); }), "AvatarData id 2: StageClear rows must appear in ascending id order" },
        { "play days without a value", s => Set(s, "AvatarData", r => r.Add(JsonNode.Parse("{\"id\":4,\"nameId\":1,\"templateName\":\"g\",\"category\":1,\"acquisitionCondition\":3}"))), "a PlayDays value must be 1 or more" },
        { "campaign collectible in no campaign", s => Set(s, "AvatarData", r => r.Add(JsonNode.Parse("{\"id\":6,\"nameId\":1,\"templateName\":\"g\",\"category\":1,\"acquisitionCondition\":12,\"value\":3}"))), "AvatarData id 6: a campaign collectible must be listed" },
        { "name missing in one language", s => Set(s, "LangEnglishData", r => r.Remove(Row(r, 1001))), "LangEnglishData id 1001: the name of collectible 1001" },
        { "interface text missing", s => Set(s, "UILangChineseSimplifiedData", r => r.Remove(Row(r, 3003))), "UILangChineseSimplifiedData id 3003: this interface text is used by the game and is missing" },
        { "placeholder missing", s => Set(s, "UILangEnglishData", r => Row(r, 3003)["word"] = "Play some days"), "UILangEnglishData id 3003: the text must contain {0}" },
        { "ended campaign text with a placeholder", s => Set(s, "UILangJapanData", r => Row(r, 3013)["word"] = "{0}で手に入る"), "UILangJapanData id 3013: the text is also shown as it is" },
        { "text in one language only", s => Set(s, "UILangEnglishData", r => r.Add(JsonNode.Parse("{\"id\":49999,\"word\":\"Extra\"}"))), "UILangJapanData id 49999: another language has this text" },
        { "screen label missing in one language", s => Set(s, "UILangChineseTraditionaldData", r => r.Remove(Row(r, UiTextIds.ExitConfirmTitle))), "UILangChineseTraditionaldData id 40101: this interface text is used by the game and is missing" },
        { "format without its placeholder in one language", s => Set(s, "UILangJapanData", r => Row(r, UiTextIds.StageNumber)["word"] = "ステージ"), "UILangJapanData id 40203: the placeholders (none) differ from {0} in UILangEnglishData" },
        { "format filling in another value", s => Set(s, "UILangChineseSimplifiedData", r => Row(r, UiTextIds.StageNumber)["word"] = "第{1}关"), "UILangChineseSimplifiedData id 40203: the placeholders {1} differ from {0}" },
        { "format with a number format in one language only", s => Set(s, "UILangChineseTraditionaldData", r => Row(r, 3011)["word"] = "用{0:N0}金幣兌換"), "UILangChineseTraditionaldData id 3011: the placeholders {0:N0} differ from {0}" },
        { "placeholder in a name of one language", s => Set(s, "LangJapanData", r => Row(r, 1001)["word"] = "{0}ちゃん"), "LangJapanData id 1001: the placeholders {0} differ from (none) in LangEnglishData" },
        { "stray brace", s => Set(s, "UILangEnglishData", r => Row(r, UiTextIds.Ok)["word"] = "OK {"), "UILangEnglishData id 40001: \"OK {\" is not a valid format: the '{' at position 4 is never closed" },
        { "lone closing brace", s => Set(s, "UILangJapanData", r => Row(r, UiTextIds.Ok)["word"] = "OK}"), "UILangJapanData id 40001: \"OK}\" is not a valid format: a lone '}'" },
        { "named placeholder", s => Set(s, "UILangEnglishData", r => Row(r, UiTextIds.StageNumber)["word"] = "Stage {stage}"), "is not a placeholder like {0}" },
        { "empty word", s => Set(s, "UILangEnglishData", r => Row(r, 1)["word"] = ""), "UILangEnglishData id 1: word is empty" },
        { "unknown key", s => Set(s, "StageData", r => Row(r, 3)["templateNmae"] = "x"), "StageData id 3: unknown key \"templateNmae\"" },
        { "wrong value type", s => Set(s, "StageData", r => Row(r, 3)["stage"] = "three"), "StageData: does not read as StageData rows" },
        { "two rows for one stage", s => Set(s, "StageData", r => Row(r, 3)["stage"] = 4), "StageData stage 4: 2 rows serve this stage" },
        { "empty random pool", s => s["RandomStageData"] = "[]", "RandomStageData: needs at least one row" },
        { "a stage left out", s => Set(s, "StageData", r => r.Remove(Row(r, 5))), "StageData stage 5: no row serves stage 5, though stages up to" },
        { "two collectibles with one look", s => Set(s, "AvatarData", r => r.Add(JsonNode.Parse($"{{\"id\":7,\"nameId\":77001,\"templateName\":\"{(string)Row(r, 1)["templateName"]!}\",\"category\":1,\"acquisitionCondition\":4,\"ratio\":1}}"))), "AvatarData id 7: its templateName" },
        { "two collectibles with one name", s => Set(s, "AvatarData", r => r.Add(JsonNode.Parse($"{{\"id\":8,\"nameId\":{(int)Row(r, 1)["nameId"]!},\"templateName\":\"Twin\",\"category\":1,\"acquisitionCondition\":4,\"ratio\":1}}"))), "AvatarData id 8: its nameId" },
        { "bad colour", s => Set(s, "BackgroundData", r => Row(r, 2)["backColor"] = "#12345"), "BackgroundData id 2: backColor \"#12345\" is not an HTML colour" },
        { "no endless background", s => Set(s, "BackgroundData", r => r.Remove(Row(r, 100))), "BackgroundData id 100: the endless mode's background is required" },
        { "white list with a gap", s => Set(s, "StageBlockData", r => Row(r, 6)["whiteList"] = "1,,2"), "StageBlockData id 6: whiteList \"1,,2\" holds \"\", which is not a number" },
        { "white list naming no block", s => Set(s, "StageBlockData", r => Row(r, 6)["whiteList"] = "1,99"), "StageBlockData id 6: whiteList names block 99" },
        { "no block open at the start", s => Set(s, "StageBlockData", r => { foreach (var b in r) b!["beginCatCount"] = 5; }), "no block with a ratio above 0 is open at 0 cats" },
        { "a white list whose blocks close before the count does", s => Set(s, "StageBlockData", r => Row(r, 9)["whiteList"] = "7"), "StageBlockData id 9: at 13 cats no block can follow it (its white list allows 7)" },
        { "a count no block serves", s => Set(s, "StageBlockData", r => { foreach (var b in r) if ((int)b!["beginCatCount"]! == 0) b["endCatCount"] = 3; }), "at 4 cats no block can follow it" },
        { "campaign naming a missing collectible", s => s["CampaignData"] = "[{\"id\":1,\"beginDays\":0,\"showDays\":7,\"avatarDataIdArray\":\"1,77\",\"infoName\":\"Info\",\"productId\":\"campaign_1\",\"productNameWithApple\":\"a\",\"productNameWithGooglePlay\":\"g\"}]", "CampaignData id 1: avatarDataIdArray names collectible 77" },
        { "campaign product confusable", s => s["CampaignData"] = "[{\"id\":1,\"beginDays\":0,\"showDays\":7,\"avatarDataIdArray\":\"1\",\"infoName\":\"I\",\"productId\":\"camp\",\"productNameWithApple\":\"a\",\"productNameWithGooglePlay\":\"g\"},{\"id\":2,\"beginDays\":7,\"showDays\":7,\"avatarDataIdArray\":\"1\",\"infoName\":\"I\",\"productId\":\"camp_2\",\"productNameWithApple\":\"a\",\"productNameWithGooglePlay\":\"g\"}]", "CampaignData id 1: productId \"camp\" is part of campaign 2" },
        { "campaign without days", s => s["CampaignData"] = "[{\"id\":1,\"beginDays\":-1,\"showDays\":0,\"avatarDataIdArray\":\"1\",\"infoName\":\"I\",\"productId\":\"c\",\"productNameWithApple\":\"a\",\"productNameWithGooglePlay\":\"g\"}]", "CampaignData id 1: showDays must be 1 or more" },
        { "campaign set without a cat", s => Set(s, "CampaignData", r => Row(r, 1)["avatarDataIdArray"] = "901,2901,3901"), "CampaignData id 1: the set has no cat" },
        { "campaign hat listed before its cat", s => Set(s, "AvatarData", r => { var cat = Row(r, 1901); r.Remove(cat); r.Add(cat); }), "CampaignData id 1: collectible 2901 (CatHeadgear) comes before any cat of the set" },
        { "campaign listing its outfit first", s => Set(s, "CampaignData", r => Row(r, 1)["avatarDataIdArray"] = "901,1901,2901,3901"), "CampaignData id 1: avatarDataIdArray starts with collectible 901 (Avatar); a campaign lists its cat first" },
        { "two campaigns of one product", s => Set(s, "CampaignData", r => Row(r, 3)["productId"] = (string)Row(r, 1)["productId"]!), "CampaignData id 1: productId \"CampaignStarNight\" is campaign 3's too" },
        { "two campaigns of one Apple product", s => Set(s, "CampaignData", r => Row(r, 2)["productNameWithApple"] = (string)Row(r, 1)["productNameWithApple"]!), "CampaignData id 2: productNameWithApple \"com.vorla.hushtail.campaign_star_night\" is campaign 1's too" },
        { "a campaign sold as the removal of ads", s => Set(s, "CampaignData", r => Row(r, 4)["productNameWithGooglePlay"] = PurchaseConst.DeleteAdGooglePlayId), "CampaignData id 4: productNameWithGooglePlay \"hushtail_ad_remove\" is the removal of advertisements' product" },
        { "campaign set without an outfit", s => Set(s, "CampaignData", r => Row(r, 1)["avatarDataIdArray"] = "1901,2901,3901"), "CampaignData id 1: the set has no outfit" },
        { "campaign set missing a condition", s => Set(s, "AvatarData", r => Row(r, 3901)["acquisitionCondition"] = 11), "CampaignData id 1: the set has no collectible with the condition CampaignAdCount (12)" },
        { "campaign listing a collectible of another kind", s => Set(s, "CampaignData", r => Row(r, 1)["avatarDataIdArray"] = "1901,901,2901,3901,2"), "CampaignData id 1: collectible 2 has condition StageClear, not a campaign condition" },
        { "collectible in two campaigns", s => Set(s, "CampaignData", r => Row(r, 2)["avatarDataIdArray"] = "1902,902,2902,3902,901"), "CampaignData id 2: collectible 901 is listed by campaign 1 too" },
        { "campaign windows overlapping", s => Set(s, "CampaignData", r => Row(r, 2)["beginDays"] = 5), "CampaignData id 1: its days 0..6 overlap campaign 2's 5..11" },
        { "campaign product a licence cannot name", s => Set(s, "CampaignData", r => Row(r, 1)["productId"] = "Star Night"), "CampaignData id 1: productId \"Star Night\" cannot be named in a licence" },
        { "campaign product of the removal of ads", s => Set(s, "CampaignData", r => Row(r, 1)["productId"] = "CampaignDeleteAd"), "CampaignData id 1: productId must not contain \"DeleteAd\"" },
        { "not JSON", s => s["StageData"] = "[{\"id\":1,", "StageData: is not valid JSON" },
        { "an object, not rows", s => s["StageData"] = "{\"id\":1}", "StageData: must be a JSON array of rows" },
        { "a row that is not an object", s => s["StageData"] = "[1,2]", "StageData row 1: must be an object" },
        { "unknown table", s => s["AvatarDatas"] = "[]", "AvatarDatas: is not a table of the game" },
        { "missing table", s => s.Remove("LangJapanData"), "LangJapanData: the table is missing" },
    };

    /// <summary>
    /// Runs one spoiled copy of the sources per case, without registered paths, so template errors
    /// cannot hide or replace the expected one.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadSources))]
    public void Bad_sources_are_reported_with_the_table_and_the_row(string what, Action<SortedDictionary<string, string>> spoil, string expected)
    {
        var sources = Sources();
        spoil(sources);
        var report = MasterDataValidator.Validate(sources);
        Assert.False(report.Ok, what);
        // One change may break several rules at once, so the test looks for the expected text
        // among the errors and does not require it to be the only one.
        Assert.Contains(report.Errors, e => e.ToString().Contains(expected, StringComparison.Ordinal));
    }

    // ---- the command line ----------------------------------------------------------------

    static string CopyOfSources()
    {
        string dir = TestFolders.New("hushtail-data-");
        Directory.CreateDirectory(dir);
        // Copies the whole top level of the folder, so the download date comes along with the
        // tables and the build can produce all 15 resources.
        foreach (var f in Directory.GetFiles(GameWorlds.MasterDataSourceFolder)) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        return dir;
    }

    [Fact]
    public void Build_writes_one_resource_per_table_keeps_unchanged_ones_and_removes_stale_ones()
    {
        string src = CopyOfSources(), outDir = Path.Combine(src, "out");
        var o = new StringWriter(); var e = new StringWriter();
        Assert.Equal(0, Program.Execute(["build", "--source", src, "--out", outDir], o, e));
        Assert.Contains("15 resources", o.ToString());
        Assert.Contains("(15 written)", o.ToString());
        var before = File.ReadAllText(Path.Combine(outDir, "AvatarData.txt"));
        // No source table has this name, so the next build must delete the file.
        File.WriteAllText(Path.Combine(outDir, "Gone.txt"), "stale");
        // Changes a template name inside one table. The result still passes, because this build is
        // given no resource list and so does not look for the template.
        File.WriteAllText(Path.Combine(src, "StageData.json"), File.ReadAllText(Path.Combine(src, "StageData.json")).Replace("Stage_0005", "Stage_0105"));
        // A fresh writer, so that the count asserted next can come only from the second run.
        o = new StringWriter();
        Assert.Equal(0, Program.Execute(["build", "--source", src, "--out", outDir], o, e));
        Assert.Contains("(1 written)", o.ToString());
        Assert.Equal(before, File.ReadAllText(Path.Combine(outDir, "AvatarData.txt")));
        Assert.False(File.Exists(Path.Combine(outDir, "Gone.txt")));
        Assert.Contains("Stage_0105", MasterDataFiles.DecryptResource(Path.Combine(outDir, "StageData.txt"), GameSettings.Current.Encryptor));
    }

    /// <summary>
    /// The lone row lacks the default collectibles, so the checks fail and the command returns 1.
    /// </summary>
    [Fact]
    public void Build_with_a_bad_table_writes_nothing_and_says_why()
    {
        string src = CopyOfSources(), outDir = Path.Combine(src, "out");
        File.WriteAllText(Path.Combine(src, "AvatarData.json"), "[{\"id\":1}]");
        var o = new StringWriter(); var e = new StringWriter();
        Assert.Equal(1, Program.Execute(["build", "--source", src, "--out", outDir], o, e));
        // The output folder is not even created, which shows that the checks come before any
        // writing.
        Assert.False(Directory.Exists(outDir));
        Assert.Contains("error: AvatarData id 1001: this default collectible is required", e.ToString());
        Assert.Contains("nothing was written", e.ToString());
    }

    [Fact]
    public void Validate_with_a_resource_list_checks_templates()
    {
        string src = CopyOfSources();
        string list = Path.Combine(src, "paths.txt");
        // The list has a comment line and a blank line besides its two paths. Few templates are
        // listed, so the run ends with 1 and names the others.
        File.WriteAllLines(list, ["# registered by content", "Stages/Stage_f0001", "", "Avatars/Default"]);
        var o = new StringWriter(); var e = new StringWriter();
        Assert.Equal(1, Program.Execute(["validate", "--source", src, "--resources", list], o, e));
        Assert.Contains("StageData id 2: \"Stages/Stage_0002\" is not registered by content.", e.ToString());
        Assert.DoesNotContain("\"Avatars/Avatar_0001\"", e.ToString());
        // Giving a list turns the template check on, so the note about unchecked templates must be
        // gone.
        Assert.DoesNotContain("Templates were not checked", o.ToString());
    }

    /// <summary>
    /// Covers no command, an unknown command, an option without its value, a missing source, an
    /// unknown option and a missing file. Such misuse returns 2, which keeps it apart from the 1
    /// returned when the data itself fails its checks.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("explode")]
    [InlineData("build --source")]
    [InlineData("validate")]
    [InlineData("build --source x --colour red")]
    [InlineData("decrypt")]
    public void Wrong_command_lines_are_refused(string commandLine)
    {
        // Removing empty entries turns the empty string into no arguments at all, not into one
        // empty argument.
        var args = commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var o = new StringWriter(); var e = new StringWriter();
        Assert.Equal(2, Program.Execute(args, o, e));
        // The usage text may go to either writer, so both are searched.
        Assert.Contains("Usage: Hushtail.DataTool", o.ToString() + e.ToString());
    }

    /// <summary>
    /// Runs the built tool as its own process, so that its real entry point, exit code and output
    /// streams are tested, with its settings read from scratch and not shared with the test run.
    /// </summary>
    [Fact]
    public void The_tool_decrypts_a_resource_and_names_the_table_that_does_not()
    {
        string tool = Path.Combine(AppContext.BaseDirectory, "Hushtail.DataTool.dll");
        // The file name matters: the error takes the table name "StageData" from it.
        string bad = Path.Combine(TestFolders.New("hushtail-data-"), "StageData.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(bad)!);
        File.WriteAllText(bad, new AesStringEncryptor(new byte[16]).Encrypt("[]"));
        (int code, string output, string errors) Run(string file)
        {
            // The dotnet command line sets DOTNET_HOST_PATH to the host it runs on; without it,
            // the dotnet found on the search path is used.
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // ArgumentList quotes each argument as needed, so a folder with spaces in its path
            // stays one argument.
            foreach (var a in new[] { tool, "decrypt", file }) start.ArgumentList.Add(a);
            // The child inherits this process's environment. Removing the variable keeps a data
            // key set on the machine from changing what the tool decrypts with.
            start.Environment.Remove(GameSettings.DataKeyVariable);
            using var p = Process.Start(start)!;
            // One stream is read in the background while the other is read to its end. Reading
            // them in turn could hang: the tool would block on a full pipe while the test waited
            // for the other stream to close.
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, output.Result, errors);
        }
        var good = Run(Path.Combine(ShippedFolder, "BackgroundData.txt"));
        Assert.Equal(0, good.code);
        // The output must equal the source text exactly, so the tool may not add a line break of
        // its own.
        Assert.Equal(Sources()["BackgroundData"], good.output);
        var broken = Run(bad);
        Assert.Equal(1, broken.code);
        Assert.Contains("Master data table \"StageData\": The encrypted text does not decrypt with the configured key.", broken.errors);
        Assert.DoesNotContain("53381d65", broken.errors + broken.output);
    }
}
