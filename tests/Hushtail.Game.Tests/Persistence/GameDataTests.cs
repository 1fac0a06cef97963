/*
 * Checks how the player's record is chosen between its two copies, read, repaired, stored and
 * changed. The load and save tests usually write a folder through Prepare, whose world ends on
 * return, and then open a second TestWorld on that folder, so that the record has to come from
 * disk. The first read of GameDataManager.GameData does the loading; the load state, the log and
 * the files set aside are looked at after it. The managers are static and follow the current
 * world, so a world must exist before a test loads or saves. The tests of record operations at the
 * end need no world and work on a plain record.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Hushtail.Game.Tests.Persistence;

public class GameDataTests
{
    /// <summary>
    /// Names the storage file that holds the record. On disk the tests look for it as
    /// Main_Data.vorla, and for copies set aside as Main_Data.vorla.broken-*.
    /// </summary>
    const VorlaStorageFilename Main = VorlaStorageFilename.Main_Data;

    /// <summary>Writes a record as the main copy and/or the backup in a fresh folder, the way the game saves it.</summary>
    static string Prepare(GameData? main = null, GameData? backup = null, string? mainText = null, string? backupText = null)
    {
        string dir = GameWorlds.NewDataFolder();
        // The storage calls below write into the current world's folder, so a world on dir has to
        // exist first. It ends on return and leaves the folder for the test to open in a world of
        // its own.
        using var tw = new TestWorld(dataPath: dir);
        // A record takes precedence over a text given for the same copy. A copy given neither way
        // is not written, which is how a test gets a missing main copy or a missing backup.
        if (main != null) mainText = GameDataManager.GameDataToString(main);
        if (backup != null) backupText = GameDataManager.GameDataToString(backup);
        if (mainText != null) VorlaStorageManager.Save(Main, Const.GameDataTag, mainText);
        if (backupText != null) VorlaStorageManager.SaveBackup(Main, Const.GameDataTag, backupText);
        return dir;
    }

    /// <summary>The stamp all the records of a test share unless it says otherwise (saved at the same moment).</summary>
    static readonly long SavedAt = StoredTime.From(new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc));

    /// <summary>
    /// Stamps the record stampSeconds after SavedAt, so two records of one test tie unless their
    /// seconds differ: 1 adds 10,000,000 ticks, one second. OnDeserialized is called by hand
    /// because a record built with new has not been through the parser.
    /// </summary>
    static GameData Record(int stage, int coin = 0, string version = "1.4.0", int stampSeconds = 0)
    {
        var d = new GameData { stage = stage, coin = coin, lastPlayedVersion = version, lastPlayTime = StoredTime.AddTicks(SavedAt, stampSeconds * TimeSpan.TicksPerSecond) };
        d.OnDeserialized();
        return d;
    }

    /// <summary>
    /// Uses the encryptor of the current settings, so the text decrypts on loading and the test
    /// reaches the parsing behind it.
    /// </summary>
    static string Encrypt(string plain) => GameSettings.Current.Encryptor.Encrypt(plain);

    /// <summary>
    /// Lists the files that loading has set aside, sorted by name for a stable order. An empty
    /// result is how a test states that nothing was set aside.
    /// </summary>
    static string[] Broken(string dir) => Directory.GetFiles(dir, "Main_Data.vorla.broken-*").Order().ToArray();

    // ---- first start and the choice between the copies ----------------------------------

    [Fact]
    public void First_start_gives_a_new_record()
    {
        using var tw = new TestWorld();
        // Taken before the first read, because that read creates the record and its beginPlayTime.
        // The range below allows a second on either side.
        var before = DateTime.UtcNow;
        var d = GameDataManager.GameData;
        Assert.True(GameDataManager.IsLoaded);
        Assert.Equal(GameDataManager.LoadState.NoFile, GameDataManager.LastLoadState);
        Assert.Equal(1, d.stage);
        Assert.Equal(new[] { 1, 1001, 2001, 3001 }, d.avatarIdList);
        Assert.Empty(d.newAvatarIdList);
        Assert.Equal(new long[] { 0, 0, 0 }, d.lastAdRewardTimeList);
        Assert.Equal(0, d.lastDailyBonusTime);
        Assert.Equal("1.4.0", d.lastPlayedVersion);
        Assert.Equal((1, 1001, 2001, 3001), (d.avatarId, d.catId, d.catHeadgearId, d.catFaceItemId));
        Assert.Equal(0, d.coin);
        var begin = StoredTime.Decode(d.beginPlayTime);
        Assert.Equal(DateTimeKind.Utc, begin.Kind);
        Assert.InRange(begin, before.AddSeconds(-1), DateTime.UtcNow.AddSeconds(1));
        // A second read gives the same object: the record is loaded once and then shared, so other
        // tests can change it in place and save it.
        Assert.Same(d, GameDataManager.GameData);
        // A new record lives in memory until SaveGameData writes it; starting the game leaves no
        // file behind.
        Assert.False(GameDataManager.ExistsGameData);
        Assert.DoesNotContain(tw.Log, e => e.Level != LogLevel.Message);
        // The notice is meant for players who reached stage 10 in an older version, so a new
        // record must not raise it.
        Assert.False(LocalCacheManager.Exists(Const.ReleaseEndlessStageTag));
    }

    /// <summary>
    /// The copy saved later wins (a failed write of the main copy leaves it older than the backup: its coins and
    /// stage must not win the next load); copies saved at the same moment (records from before stamps were kept)
    /// fall back to the later stage, then to the main copy.
    /// </summary>
    [Theory]
    [InlineData(12, 0, 12, 1, 12, 222)]     // same stage, the backup newer (the main write failed): the backup
    [InlineData(12, 1, 12, 0, 12, 111)]     // same stage, the main copy newer (the backup write failed)
    [InlineData(15, 0, 12, 1, 12, 222)]     // newer wins even at an earlier stage
    [InlineData(12, 0, 15, 0, 15, 222)]     // same moment: the later stage
    [InlineData(15, 0, 12, 0, 15, 111)]
    [InlineData(12, 0, 12, 0, 12, 111)]     // same moment, same stage: the main copy
    [InlineData(12, 0, null, 0, 12, 111)]
    [InlineData(null, 0, 15, 0, 15, 222)]
    public void The_copy_saved_later_wins_and_copies_of_one_moment_fall_back_to_the_later_stage(
        int? mainStage, int mainSeconds, int? backupStage, int backupSeconds, int stage, int coin)
    {
        // The coins mark the copy, 111 for the main one and 222 for the backup, so the winner
        // shows even when the stages are equal. With (15, 0, 12, 1) the backup is one second
        // later, so stage 12 with 222 coins is expected although the main copy is further on. A
        // null stage leaves that copy unwritten.
        string dir = Prepare(mainStage is int m ? Record(m, 111, stampSeconds: mainSeconds) : null,
            backupStage is int b ? Record(b, 222, stampSeconds: backupSeconds) : null);
        using var tw = new TestWorld(dataPath: dir);
        var d = GameDataManager.GameData;
        Assert.Equal((stage, coin), (d.stage, d.coin));
        // The state reports on the main copy: when it is missing the state is NoFile, even though
        // the backup supplied the record.
        Assert.Equal(mainStage == null ? GameDataManager.LoadState.NoFile : GameDataManager.LoadState.Succeeded, GameDataManager.LastLoadState);
        Assert.Empty(Broken(dir));
        Assert.True(GameDataManager.ExistsGameData);
    }

    // ---- unreadable copies ---------------------------------------------------------------

    static string ValidXml() => GameDataManager.GameDataToXml(Record(4, 44));

    /// <summary>
    /// Texts that fail at different steps: decoding, decryption, XML parsing or the conversion of a
    /// value. They are functions so that a text is built when its test runs, not when the cases are
    /// listed. The Replace calls rely on the values of Record(4, 44) and version 1.4.0 from
    /// ValidXml; with other values they would find nothing and leave a readable text.
    /// </summary>
    public static TheoryData<string, Func<string>> UnreadableMainTexts => new()
    {
        { "truncated", () => { var t = Encrypt(ValidXml()); return t[..(t.Length / 2)]; } },
        { "empty", () => "" },
        { "not Base64", () => "!!! this is not Base64 !!!" },
        { "random bytes", () => { var b = new byte[96]; new Random(3).NextBytes(b); return Convert.ToBase64String(b); } },
        { "wrong key", () => new AesStringEncryptor(Enumerable.Range(1, 16).Select(i => (byte)i).ToArray()).Encrypt(ValidXml()) },
        { "not XML", () => Encrypt("hello, cat") },
        { "another record", () => Encrypt("<Other xmlns=\"http://schemas.datacontract.org/2004/07/\"/>") },
        { "huge value", () => Encrypt(ValidXml().Replace("<Data7>44</Data7>", "<Data7>99999999999999999999</Data7>")) },
        { "bool for an int", () => Encrypt(ValidXml().Replace("<Data5>4</Data5>", "<Data5>true</Data5>")) },
        { "entity expansion", () => Encrypt("<!DOCTYPE GameData [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;\">]>" + ValidXml().Replace("<Data1>1.4.0</Data1>", "<Data1>&b;</Data1>")) },
        { "oversized", () => Encrypt(ValidXml().Replace("<Data1>1.4.0</Data1>", "<Data1>" + new string('9', StringExtensions.MaxXmlCharacters) + "</Data1>")) },
    };

    /// <summary>
    /// The main text cannot become a record, so the backup's stage 7 and 77 coins are used, while
    /// the state still tells of the failed main copy. The unreadable file is kept under another
    /// name, since the next save overwrites the main copy.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableMainTexts))]
    public void An_unreadable_main_copy_falls_back_to_the_backup_and_is_kept_aside(string what, Func<string> text)
    {
        string dir = Prepare(mainText: text(), backup: Record(7, 77));
        // Read before the world opens, so the kept file can be compared byte for byte with what
        // lay on disk before loading.
        byte[] original = File.ReadAllBytes(Path.Combine(dir, "Main_Data.vorla"));
        using var tw = new TestWorld(dataPath: dir);
        var d = GameDataManager.GameData;
        Assert.Equal((7, 77), (d.stage, d.coin));
        Assert.Equal(GameDataManager.LoadState.DeserializeFailed, GameDataManager.LastLoadState);
        var kept = Assert.Single(Broken(dir));
        Assert.Equal(original, File.ReadAllBytes(kept));
        Assert.Contains(tw.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("main copy could not be read") && e.Text.Contains("backup copy is used"));
        // This save rewrites the main copy with the backup's record; the kept file must not change
        // with it.
        GameDataManager.SaveGameData();
        Assert.Equal(original, File.ReadAllBytes(kept));
        // The name serves to tell the cases apart in the test report; the discard counts as a use
        // of the parameter.
        _ = what;
    }

    /// <summary>
    /// With both copies unreadable, a new record at stage 1 starts, and saving it replaces both.
    /// The two kept files are then what remains of the old texts, so they have to be written before
    /// that save.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableMainTexts))]
    public void When_neither_copy_can_be_read_both_are_kept_before_a_new_record_is_saved(string what, Func<string> text)
    {
        string bad = text();
        string dir = Prepare(mainText: bad, backupText: bad);
        byte[] original = File.ReadAllBytes(Path.Combine(dir, "Main_Data.vorla"));
        using (var tw = new TestWorld(dataPath: dir))
        {
            var d = GameDataManager.GameData;
            Assert.Equal((1, 0), (d.stage, d.coin));
            Assert.Contains(tw.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("A new record was started"));
            GameDataManager.SaveGameData();
        }
        var kept = Broken(dir);
        Assert.Equal(2, kept.Length);
        Assert.Contains(kept, k => File.ReadAllBytes(k).SequenceEqual(original));
        // the backup is kept in the main file's format: copying it over Main_Data.vorla restores its text
        var backupCopy = Assert.Single(kept, k => k.EndsWith("-backup", StringComparison.Ordinal));
        string restoreDir = GameWorlds.NewDataFolder();
        Directory.CreateDirectory(restoreDir);
        File.Copy(backupCopy, Path.Combine(restoreDir, "Main_Data.vorla"));
        // In this folder the kept backup takes the place of the main file. Load<string> returns
        // the stored text without parsing it as a record, so even an unreadable text can be
        // compared.
        using (var tw = new TestWorld(dataPath: restoreDir))
            Assert.Equal(bad, VorlaStorageManager.Load<string>(Main, Const.GameDataTag));
        _ = what;
    }

    [Fact]
    public void A_main_copy_that_fails_to_decrypt_with_no_backup_gives_a_new_record()
    {
        string dir = Prepare(mainText: new AesStringEncryptor(new byte[16]).Encrypt(ValidXml()));
        using var tw = new TestWorld(dataPath: dir);
        Assert.Equal(1, GameDataManager.GameData.stage);
        // One file is kept, not two: a missing backup does not count as an unreadable one.
        Assert.Single(Broken(dir));
        Assert.Contains(tw.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("A new record was started"));
    }

    /// <summary>
    /// The storage file is intact and has the tag, but holds a number where the encrypted text
    /// belongs. Loading must treat that like a text it cannot parse and go to the backup, instead
    /// of letting a type error out.
    /// </summary>
    [Fact]
    public void A_data_set_that_is_not_a_text_counts_as_unreadable()
    {
        string dir = GameWorlds.NewDataFolder();
        using (var setup = new TestWorld(dataPath: dir))
        {
            VorlaStorageManager.Save(Main, Const.GameDataTag, 12345);
            VorlaStorageManager.SaveBackup(Main, Const.GameDataTag, GameDataManager.GameDataToString(Record(3, 33)));
        }
        using var tw = new TestWorld(dataPath: dir);
        Assert.Equal(3, GameDataManager.GameData.stage);
        Assert.Equal(GameDataManager.LoadState.DeserializeFailed, GameDataManager.LastLoadState);
    }

    /// <summary>
    /// The damage lies one level lower than in the tests above: the storage file itself breaks off
    /// inside its JSON, so no text can be taken from it. The state is therefore ExistsClashed
    /// instead of DeserializeFailed, but the fallback to the backup is the same.
    /// </summary>
    [Fact]
    public void A_damaged_main_file_falls_back_to_the_backup_and_the_next_save_rewrites_it()
    {
        string dir = Prepare(backup: Record(9, 99));
        File.WriteAllText(Path.Combine(dir, "Main_Data.vorla"), "{\"target\":[{\"tag\":\"GameData\",\"da");
        using (var tw = new TestWorld(dataPath: dir))
        {
            Assert.Equal(9, GameDataManager.GameData.stage);
            Assert.Equal(GameDataManager.LoadState.ExistsClashed, GameDataManager.LastLoadState);
            GameDataManager.SaveGameData();
        }
        // The save replaced the damaged file and left its set-aside copy in place.
        Assert.Single(Broken(dir));
        // A new world has nothing in memory, so Succeeded here proves that the save wrote a main
        // file that can be read again.
        using (var tw = new TestWorld(dataPath: dir))
        {
            Assert.Equal((9, 99), (GameDataManager.GameData.stage, GameDataManager.GameData.coin));
            Assert.Equal(GameDataManager.LoadState.Succeeded, GameDataManager.LastLoadState);
        }
    }

    /// <summary>
    /// The backup is examined even when the main copy is good. Its damage is thus reported and its
    /// file kept before the next save writes over it.
    /// </summary>
    [Fact]
    public void An_unreadable_backup_is_kept_aside_while_the_main_copy_is_used()
    {
        string dir = Prepare(main: Record(6, 66), backupText: "garbage");
        using var tw = new TestWorld(dataPath: dir);
        Assert.Equal(6, GameDataManager.GameData.stage);
        var kept = Assert.Single(Broken(dir));
        Assert.EndsWith("-backup", kept);
        Assert.Contains(tw.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("backup copy could not be read") && e.Text.Contains("main copy is used"));
    }

    // ---- readable records with gaps: repair and upgrade ---------------------------------

    static string WithoutElements(string xml, params string[] names)
    {
        // Takes out the element with its content, or its self-closing form. After the name the
        // pattern accepts a space, "/>" or ">", so Data1 does not match Data14. The dot does not
        // match a line break, so this relies on the XML being written without any.
        foreach (var n in names) xml = Regex.Replace(xml, $"<{n}( [^>]*)?(/>|>.*?</{n}>)", "");
        return xml;
    }

    [Fact]
    public void A_record_from_an_older_version_without_headgear_face_item_and_ad_times_is_upgraded()
    {
        var old = Record(8, 80, "1.1.0");
        // Differs from the default 2001, so the check below shows that the value came from the
        // repair and not from the stored text.
        old.catHeadgearId = 2005;
        string xml = WithoutElements(GameDataManager.GameDataToXml(old), "Data14", "Data16", "Data18");
        // Makes sure that the elements were really removed; a pattern that matched nothing would
        // leave the gaps untested. Data18 is a list whose opening tag can carry attributes, so it
        // is looked for without the closing bracket.
        Assert.DoesNotContain("<Data14>", xml);
        Assert.DoesNotContain("<Data18", xml);
        string dir = Prepare(mainText: Encrypt(xml));
        using var tw = new TestWorld(dataPath: dir);
        var d = GameDataManager.GameData;
        Assert.Equal((8, 80), (d.stage, d.coin));
        Assert.Equal(2001, d.catHeadgearId);
        Assert.Equal(3001, d.catFaceItemId);
        Assert.Equal(new long[] { 0, 0, 0 }, d.lastAdRewardTimeList);
        Assert.Empty(Broken(dir));
    }

    /// <summary>
    /// The text has just the stage (Data5) and the coins (Data7). The lists and the worn items must
    /// come from the repair, and the version from the running application.
    /// </summary>
    [Fact]
    public void A_record_with_only_some_elements_loads_with_the_gaps_repaired()
    {
        string xml = "<GameData xmlns=\"http://schemas.datacontract.org/2004/07/\"><Data5>5</Data5><Data7>70</Data7></GameData>";
        string dir = Prepare(mainText: Encrypt(xml));
        using var tw = new TestWorld(dataPath: dir);
        var d = GameDataManager.GameData;
        Assert.Equal((5, 70), (d.stage, d.coin));
        Assert.Equal(new[] { 1, 1001, 2001, 3001 }, d.avatarIdList);
        Assert.Empty(d.newAvatarIdList);
        Assert.Equal((2001, 3001), (d.catHeadgearId, d.catFaceItemId));
        Assert.Equal("1.4.0", d.lastPlayedVersion);
        Assert.Equal(0, d.beginPlayTime);   // parsing runs no constructor: missing means 0
    }

    [Fact]
    public void A_record_without_a_stage_keeps_its_coins_and_starts_at_stage_1()
    {
        // Data5 is the stage. Left out, it is read as 0, which the repair raises to 1, while the
        // 400 coins stay.
        string xml = WithoutElements(GameDataManager.GameDataToXml(Record(4, 400)), "Data5");
        string dir = Prepare(mainText: Encrypt(xml));
        using var tw = new TestWorld(dataPath: dir);
        Assert.Equal((1, 400), (GameDataManager.GameData.stage, GameDataManager.GameData.coin));
    }

    /// <summary>Values no play can give are set right on loading, each said in one warning, and the repaired record is what the next save stores.</summary>
    [Theory]
    [InlineData(nameof(GameData.coin), -5, 0)]
    [InlineData(nameof(GameData.stageClearAvatarRewardProgress), 100000, 100)]
    [InlineData(nameof(GameData.stageClearAvatarRewardProgress), -1, 0)]
    [InlineData(nameof(GameData.stage), 0, 1)]
    [InlineData(nameof(GameData.gachaCount), -3, 0)]
    [InlineData(nameof(GameData.highScoreEndlessStage), int.MinValue, 0)]
    public void Values_no_play_can_give_are_repaired_with_a_warning(string field, int stored, int repaired)
    {
        var record = Record(4, 400);
        var f = typeof(GameData).GetField(field)!;
        // Set after Record has called OnDeserialized, so the value is stored as given and meets
        // the repair when the game loads it.
        f.SetValue(record, stored);
        string dir = Prepare(record);
        using var tw = new TestWorld(dataPath: dir);
        Assert.Equal(repaired, (int)f.GetValue(GameDataManager.GameData)!);
        var warning = Assert.Single(tw.Log, e => e.Level == LogLevel.Warning);
        // The invariant culture keeps the minus sign of values such as -5 independent of the
        // machine's language.
        Assert.Contains(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"was {stored} and is now {repaired}"), warning.Text, StringComparison.Ordinal);
        GameDataManager.SaveGameData();
        // Read back from storage, not from the record in memory, to show that the save stored the
        // repaired value.
        var saved = GameDataManager.StringToGameData(VorlaStorageManager.Load<string>(Main, Const.GameDataTag));
        Assert.Equal(repaired, (int)f.GetValue(saved)!);
    }

    /// <summary>
    /// The limit is inclusive: a progress equal to the maximum loads unchanged and without a
    /// warning, whereas the 100000 of the test above is cut to 100.
    /// </summary>
    [Fact]
    public void A_progress_that_a_clear_and_its_video_can_reach_is_kept()
    {
        var record = Record(4, 400);
        record.stageClearAvatarRewardProgress = GameData.MaxStageClearAvatarRewardProgress;
        using var tw = new TestWorld(dataPath: Prepare(record));
        Assert.Equal(GameData.MaxStageClearAvatarRewardProgress, GameDataManager.GameData.stageClearAvatarRewardProgress);
        Assert.DoesNotContain(tw.Log, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Names the record does not know are skipped, whether they hold a value or nested elements, so
    /// a text with additional data still loads and is not set aside.
    /// </summary>
    [Fact]
    public void Unknown_elements_are_ignored()
    {
        string xml = GameDataManager.GameDataToXml(Record(4, 40)).Replace("</GameData>", "<Data99>5</Data99><Extra><x>1</x></Extra></GameData>");
        string dir = Prepare(mainText: Encrypt(xml));
        using var tw = new TestWorld(dataPath: dir);
        Assert.Equal((4, 40), (GameDataManager.GameData.stage, GameDataManager.GameData.coin));
        Assert.Empty(Broken(dir));
    }

    /// <summary>
    /// Two conditions must hold: stage 10 or later, and a stored version older than a limit that
    /// lies above 1.2.3 and no higher than 1.3.0. Version 1.2.3 at stage 9 fails on the stage, and
    /// 1.3.0 at stage 12 fails on the version.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", 10, true)]
    [InlineData("1.2.3", 15, true)]
    [InlineData("1.2.3", 9, false)]
    [InlineData("1.3.0", 12, false)]
    [InlineData("1.4.0", 30, false)]
    [InlineData("0.1.0", 10, true)]
    [InlineData(null, 12, true)]     // no version at all: older than every version
    [InlineData("beta", 12, true)]   // a version that is not a number: likewise
    public void The_endless_mode_notice_is_raised_for_players_of_versions_before_it(string? version, int stage, bool notice)
    {
        var d = Record(stage, 0);
        d.lastPlayedVersion = version;
        string dir = Prepare(main: d);
        using var tw = new TestWorld(dataPath: dir);
        // This read compares the stored version and then sets it to 1.4.0. In the opposite order
        // the old version would be lost before the check, and the notice would not be raised.
        var loaded = GameDataManager.GameData;
        Assert.Equal(notice, LocalCacheManager.Exists(Const.ReleaseEndlessStageTag));
        if (notice) Assert.True(LocalCacheManager.Load<bool>(Const.ReleaseEndlessStageTag));
        Assert.Equal("1.4.0", loaded.lastPlayedVersion);
    }

    [Fact]
    public void The_application_version_is_recorded_in_memory_and_stored_at_the_next_save()
    {
        string dir = Prepare(main: Record(3, 0, "1.2.0"));
        using (var tw = new TestWorld(dataPath: dir))
        {
            Assert.Equal("1.4.0", GameDataManager.GameData.lastPlayedVersion);
            // Parsed afresh from storage, past the record in memory. It still says 1.2.0, so
            // loading has not written the new version back.
            string stored = GameDataManager.StringToGameData(VorlaStorageManager.Load<string>(Main, Const.GameDataTag)).lastPlayedVersion!;
            Assert.Equal("1.2.0", stored);
            GameDataManager.SaveGameData();
            stored = GameDataManager.StringToGameData(VorlaStorageManager.Load<string>(Main, Const.GameDataTag)).lastPlayedVersion!;
            Assert.Equal("1.4.0", stored);
        }
    }

    // ---- the stored form -----------------------------------------------------------------

    [Fact]
    public void The_xml_lists_its_elements_in_ordinal_order_of_their_names()
    {
        string xml = GameDataManager.GameDataToXml(Record(2));
        var names = XElement.Parse(xml).Elements().Select(e => e.Name.LocalName).ToList();
        // Compared as texts, Data10 to Data19 come after Data1 and before Data2. The range covers
        // Data0 to Data28, 29 names, and has to grow when the record gains an element.
        var expected = Enumerable.Range(0, 29).Select(i => "Data" + i).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(expected, names);
        Assert.Equal("Data10", names[names.IndexOf("Data1") + 1]);
        Assert.Equal("Data2", names[names.IndexOf("Data19") + 1]);
    }

    [Fact]
    public void The_xml_form_uses_the_data_contract_namespaces_nil_markers_and_no_blanks()
    {
        var d = Record(2);
        // A null text has to be written as an element with the nil marker, not left out.
        d.lastPlayedVersion = null;
        d.avatarIdList = [1, 1001];
        d.newAvatarIdList = [];
        d.lastAdRewardTimeList = [0, 5251021754592268062, 0];
        string xml = GameDataManager.GameDataToXml(d);
        // Compares the raw text, because parsing would hide a change in the order or the prefix of
        // the namespace declarations.
        Assert.StartsWith("<GameData xmlns=\"http://schemas.datacontract.org/2004/07/\" xmlns:i=\"http://www.w3.org/2001/XMLSchema-instance\">", xml);
        Assert.DoesNotContain("<?xml", xml);
        Assert.DoesNotContain("> <", xml);
        Assert.DoesNotContain("\n", xml);
        Assert.Contains("<Data1 i:nil=\"true\"/>", xml);
        var root = XElement.Parse(xml);
        // List items are in the serializer's array namespace, not in that of the record, so
        // looking them up under ns would find nothing.
        XNamespace arrays = "http://schemas.microsoft.com/2003/10/Serialization/Arrays";
        XNamespace ns = GameData.ContractNamespace;
        Assert.Equal(new[] { "1", "1001" }, root.Element(ns + "Data8")!.Elements(arrays + "int").Select(e => e.Value));
        // An empty list is an element without children, which keeps it apart from null and its nil
        // marker.
        Assert.Empty(root.Element(ns + "Data10")!.Elements());
        Assert.Equal(new[] { "0", "5251021754592268062", "0" }, root.Element(ns + "Data18")!.Elements(arrays + "long").Select(e => e.Value));
        Assert.Equal("false", root.Element(ns + "Data20")!.Value);
        Assert.Equal("2", root.Element(ns + "Data5")!.Value);
    }

    /// <summary>
    /// Both directions are checked on each row, so the two replacements have to undo each other.
    /// The fourth row shows that they work on the whole text and not just on tag names, the last
    /// that other names are left alone.
    /// </summary>
    [Theory]
    [InlineData("<KeyValueOfintint>", "<KVOii>")]
    [InlineData("<KeyValueOfintlong/>", "<KVOil/>")]
    [InlineData("<KeyValueOfintInfiniteFloat>", "<KVOiIF>")]
    [InlineData("<a>KeyValueOfintint KeyValueOfintlong</a>", "<a>KVOii KVOil</a>")]
    [InlineData("<Data0>1</Data0>", "<Data0>1</Data0>")]
    public void Names_are_shortened_after_writing_and_lengthened_before_reading(string longForm, string shortForm)
    {
        Assert.Equal(shortForm, GameDataManager.Shorten(longForm));
        Assert.Equal(longForm, GameDataManager.Lengthen(shortForm));
    }

    [Fact]
    public void The_saved_text_is_base64_of_a_fresh_iv_and_the_aes_cipher_of_the_xml()
    {
        var d = Record(3);
        string a = GameDataManager.GameDataToString(d), b = GameDataManager.GameDataToString(d);
        Assert.NotEqual(a, b);   // a fresh initialisation vector each time
        byte[] raw = Convert.FromBase64String(a);
        // The 16-byte vector comes first and at least one 16-byte block follows, since PKCS7 pads
        // even an empty or full block; hence 32 bytes or more, in steps of 16.
        Assert.True(raw.Length >= 32 && raw.Length % 16 == 0);
        // Decrypts with the platform's AES instead of the game's encryptor. A changed key, mode or
        // layout would pass a round trip through the game's own code, yet make existing saves
        // unreadable; here it fails.
        using var aes = System.Security.Cryptography.Aes.Create();
        aes.Key = Convert.FromHexString("532c981beab60bac951fa67b564de08a");
        byte[] plain = aes.DecryptCbc(raw.AsSpan(16), raw.AsSpan(0, 16), System.Security.Cryptography.PaddingMode.PKCS7);
        Assert.Equal(GameDataManager.GameDataToXml(d), System.Text.Encoding.UTF8.GetString(plain));
    }

    // ---- saving --------------------------------------------------------------------------

    [Fact]
    public void Saving_writes_the_main_copy_and_the_backup()
    {
        string dir = GameWorlds.NewDataFolder();
        using (var tw = new TestWorld(dataPath: dir))
        {
            GameDataManager.GameData.stage = 5;
            GameDataManager.GameData.coin = 123;
            GameDataManager.SaveGameData();
            Assert.True(GameDataManager.ExistsGameData);
            // The copies are read one by one, because a normal load would show just the one that
            // won.
            var main = GameDataManager.StringToGameData(VorlaStorageManager.Load<string>(Main, Const.GameDataTag));
            var backup = GameDataManager.StringToGameData(VorlaStorageManager.LoadBackup(Main, Const.GameDataTag));
            Assert.Equal((5, 123), (main.stage, main.coin));
            Assert.Equal((5, 123), (backup.stage, backup.coin));
        }
        // A new world starts without a record in memory, so these values come from the files.
        using (var tw = new TestWorld(dataPath: dir))
            Assert.Equal((5, 123), (GameDataManager.GameData.stage, GameDataManager.GameData.coin));
    }

    /// <summary>
    /// The failure has to end in a warning, not an exception, so that the backup is still written.
    /// Being the copy saved later, the backup can then win over an older main copy on the next
    /// load.
    /// </summary>
    [Fact]
    public void A_failed_write_of_the_main_copy_is_logged_and_the_backup_still_saved()
    {
        string dir = GameWorlds.NewDataFolder();
        using var tw = new TestWorld(dataPath: dir);
        Directory.CreateDirectory(Path.Combine(dir, "Main_Data.vorla"));   // the file's place is taken
        GameDataManager.GameData.stage = 4;
        GameDataManager.SaveGameData();   // must not throw
        Assert.Equal(4, GameDataManager.StringToGameData(VorlaStorageManager.LoadBackup(Main, Const.GameDataTag)).stage);
        Assert.Contains(tw.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("could not be saved"));
    }

    [Fact]
    public void Overwriting_with_a_readable_text_replaces_the_record_and_with_garbage_changes_nothing()
    {
        using var tw = new TestWorld();
        var first = GameDataManager.GameData;
        string text = GameDataManager.GameDataToString(Record(17, 1700));
        // A refused text must leave the very same record object in place, not an equal one, so
        // references to it stay valid.
        Assert.False(GameDataManager.OverWriteGameData("garbage"));
        Assert.Same(first, GameDataManager.GameData);
        Assert.True(GameDataManager.OverWriteGameData(text));
        Assert.Equal(17, GameDataManager.GameData.stage);
        // The encrypted texts cannot be compared, as each has its own vector; the XML shows that
        // both records have the same content.
        Assert.Equal(GameDataManager.GameDataToXml(GameDataManager.GameData), GameDataManager.GameDataToXml(GameDataManager.StringToGameData(GameDataManager.GetGameDataString())));
    }

    /// <summary>
    /// Creating b makes it the current world, so the static manager answers for b and starts a new
    /// record. MakeCurrent switches back to a, whose unsaved stage 30 is still in memory.
    /// </summary>
    [Fact]
    public void Each_world_has_its_own_record()
    {
        using var a = new TestWorld();
        GameDataManager.GameData.stage = 30;
        using var b = new TestWorld();
        Assert.Equal(1, GameDataManager.GameData.stage);
        a.World.MakeCurrent();
        Assert.Equal(30, GameDataManager.GameData.stage);
    }

    // ---- record operations ---------------------------------------------------------------

    static AvatarData Avatar(int id, AvatarCategory c) => new() { id = id, category = (int)c };

    /// <summary>
    /// AddAvatar appends an id to the owned list and to the new list unless it is already owned.
    /// ChangeAvatar puts the id into the field of its category and takes it off the new list, so
    /// after the hat 2003 is worn just 7 still counts as new.
    /// </summary>
    [Fact]
    public void Collectibles_are_added_once_and_worn_in_their_category()
    {
        var d = Record(1);
        var outfit = Avatar(7, AvatarCategory.Avatar);
        var hat = Avatar(2003, AvatarCategory.CatHeadgear);
        d.AddAvatar(outfit);
        d.AddAvatar(hat);
        d.AddAvatar(outfit);
        Assert.Equal(new[] { 1, 1001, 2001, 3001, 7, 2003 }, d.avatarIdList);
        Assert.Equal(new[] { 7, 2003 }, d.newAvatarIdList);
        Assert.True(d.HasAvatar(outfit));
        d.ChangeAvatar(hat);
        Assert.Equal(2003, d.catHeadgearId);
        Assert.Equal(new[] { 7 }, d.newAvatarIdList);
        d.ChangeAvatar(Avatar(1002, AvatarCategory.Cat));
        d.ChangeAvatar(Avatar(3004, AvatarCategory.CatFaceItem));
        d.ChangeAvatar(outfit);
        Assert.Equal((7, 1002, 2003, 3004), (d.avatarId, d.catId, d.catHeadgearId, d.catFaceItemId));
        Assert.Empty(d.newAvatarIdList);
    }

    [Fact]
    public void Random_wear_flags_per_category()
    {
        var d = Record(1);
        foreach (var c in new[] { AvatarCategory.Avatar, AvatarCategory.Cat, AvatarCategory.CatHeadgear, AvatarCategory.CatFaceItem })
        {
            // Checked before setting, which also shows that the categories switched on earlier in
            // the loop have not switched on this one.
            Assert.False(d.GetRandom(c));
            d.SetRandom(true, c);
            Assert.True(d.GetRandom(c));
        }
        // None has no flag behind it: setting it is accepted without effect, and reading it gives
        // false.
        d.SetRandom(true, AvatarCategory.None);
        Assert.False(d.GetRandom(AvatarCategory.None));
        Assert.True(d.isRandomAvatar && d.isRandomCat && d.isRandomCatHeadgear && d.isRandomCatFaceItem);
    }

    /// <summary>
    /// UpdateCampaign compares the id with lastPlayCampaignId. Another id is stored, sets both
    /// campaign counters to 0 and returns true; the same id returns false and leaves the counts, so
    /// progress within a campaign survives repeated calls.
    /// </summary>
    [Fact]
    public void A_campaign_resets_its_counters_once_and_can_be_reset()
    {
        var d = Record(1);
        d.campaignStageClearCount = 5;
        d.campaignAdCount = 2;
        var campaign = new CampaignData { id = 4 };
        Assert.True(d.UpdateCampaign(campaign));
        Assert.Equal((4, 0, 0), (d.lastPlayCampaignId, d.campaignStageClearCount, d.campaignAdCount));
        d.campaignStageClearCount = 3;
        // Raises the campaign's count and the overall adCount together, each from 0 to 1 here.
        d.AddAdCount();
        Assert.False(d.UpdateCampaign(campaign));
        Assert.Equal((3, 1, 1), (d.campaignStageClearCount, d.campaignAdCount, d.adCount));
        // Leaves -1 in the id and both counters, which differs from the 0 a campaign starts with.
        d.ResetCampaign();
        Assert.Equal((-1, -1, -1), (d.lastPlayCampaignId, d.campaignStageClearCount, d.campaignAdCount));
    }

    [Fact]
    public void The_gacha_coin_gift_waits_300_seconds_after_the_last_one()
    {
        var d = Record(1);
        Assert.True(d.CheckAdReward(AdRewardType.GachaCoin));   // never watched
        d.ShowedAdReward(AdRewardType.GachaCoin);
        // The time runs down from 300 by the real clock, so two seconds are allowed for the test
        // itself.
        Assert.InRange(d.GetAdRewardRemainingTime(AdRewardType.GachaCoin), 298f, 300f);
        Assert.False(d.CheckAdReward(AdRewardType.GachaCoin));
        // Index 1 is the slot of GachaCoin. Moving its stamp back 299 and then 301 seconds tests
        // both sides of the limit without waiting.
        d.lastAdRewardTimeList[1] = StoredTime.From(DateTime.UtcNow.AddSeconds(-299));
        Assert.False(d.CheckAdReward(AdRewardType.GachaCoin));
        d.lastAdRewardTimeList[1] = StoredTime.From(DateTime.UtcNow.AddSeconds(-301));
        Assert.True(d.CheckAdReward(AdRewardType.GachaCoin));
        // The Avatar reward has not been shown in this test; its remaining time is -1, not 0, and
        // it can be taken.
        Assert.Equal(-1f, d.GetAdRewardRemainingTime(AdRewardType.Avatar));
        Assert.True(d.CheckAdReward(AdRewardType.Avatar));
    }

    [Fact]
    public void The_daily_bonus_is_receivable_on_a_later_local_day()
    {
        var d = Record(1);
        Assert.True(d.IsReceivableDailyBonus);   // never received
        // The stamp below is set to 22:30 on the 10th. At 23:30 it is still the same day, and an
        // hour later it is 00:30 on the 11th. Stamps are stored in UTC but the days are compared
        // in local time, hence the conversions.
        var now = new DateTime(2025, 3, 10, 23, 30, 0, DateTimeKind.Local);
        d.lastDailyBonusTime = StoredTime.From(now.AddHours(-1).ToUniversalTime());
        Assert.False(d.IsReceivableDailyBonusAt(now));
        Assert.True(d.IsReceivableDailyBonusAt(now.AddHours(1)));   // past midnight
        // The first login of a day is judged from lastPlayTime in the same way: 23:40 is still the
        // day of 23:30, and 24 hours later is not.
        d.lastPlayTime = StoredTime.From(now.ToUniversalTime());
        Assert.False(d.IsTodayFirstLoginAt(now.AddMinutes(10)));
        Assert.True(d.IsTodayFirstLoginAt(now.AddDays(1)));
        Assert.False(d.IsReleasedEndlessStage);
        // Stage 10 opens endless mode, the same stage from which the notice is raised.
        d.stage = 10;
        Assert.True(d.IsReleasedEndlessStage);
    }

    [Fact]
    public void Dictionaries_kept_as_pair_arrays()
    {
        var pairs = GameData.DictionaryToArray(new Dictionary<int, int> { [1] = 10, [2] = 20 });
        Assert.Equal(new Dictionary<int, int> { [1] = 10, [2] = 20 }, GameData.ArrayToDictionary(pairs));
        // A null array gives an empty dictionary, so callers need no check of their own.
        Assert.Empty(GameData.ArrayToDictionary(null));
        // A repeated key is an error and does not overwrite the earlier pair, so the array must
        // hold a key once.
        Assert.Throws<ArgumentException>(() => GameData.ArrayToDictionary([new() { Key = 1 }, new() { Key = 1 }]));
    }
}
