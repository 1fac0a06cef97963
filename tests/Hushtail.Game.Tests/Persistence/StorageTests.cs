/*
 * Exercises the tagged key-value storage, its raw strings and backups, and what it does with
 * damaged files and failed writes, using real files in fresh folders. The storage manager is
 * static and works for the current TestWorld, so a world must exist before it is called, and a
 * file meant to be found damaged is planted before its first access. Main and Settings stand for
 * two policies: a damaged main file raises its error once, while damaged settings are replaced
 * with only a warning. Tests often read the disk directly, since the manager answers from a cache
 * until Reset or a new world.
 */
using System.Text;

namespace Hushtail.Game.Tests.Persistence;

public class StorageTests
{
    const VorlaStorageFilename Main = VorlaStorageFilename.Main_Data;
    const VorlaStorageFilename Settings = VorlaStorageFilename.Settings_Data;

    /// <summary>
    /// Reads the disk and not the manager's cache, so it shows what a save really wrote.
    /// </summary>
    static string FileText(VorlaStorageFilename f) => File.ReadAllText(VorlaStorageManager.ToPath(f));

    /// <summary>
    /// Finds the copies kept aside for one storage file, for example "Main_Data.vorla.broken-"
    /// followed by any ending.
    /// </summary>
    static string[] BrokenCopies(string folder, VorlaStorageFilename f) =>
        Directory.GetFiles(folder, f + VorlaStorageManager.FileExtension + ".broken-*");

    [Fact]
    public void Files_are_named_after_the_value_and_live_in_the_data_folder()
    {
        using var tw = new TestWorld();
        Assert.Equal(Path.Combine(Application.PersistentDataPath, "Main_Data.vorla"), VorlaStorageManager.ToPath(Main));
        Assert.Equal(Path.Combine(Application.PersistentDataPath, "Purchaser_Data.vorla"), VorlaStorageManager.ToPath(VorlaStorageFilename.Purchaser_Data));
    }

    [Fact]
    public void The_file_holds_compact_json_with_each_value_escaped_as_a_one_element_list()
    {
        using var tw = new TestWorld();
        VorlaStorageManager.Save(Settings, "EnabledSE", false);
        // The data field is itself JSON text inside a JSON string, which is why its inner quotes
        // are escaped: false becomes {"target":[false]} and is then stored as a string.
        Assert.Equal("{\"target\":[{\"tag\":\"EnabledSE\",\"data\":\"{\\\"target\\\":[false]}\"}]}", FileText(Settings));
        // ReadAllText would swallow a byte-order mark, so only the raw bytes can show that there
        // is none.
        byte[] bytes = File.ReadAllBytes(VorlaStorageManager.ToPath(Settings));
        Assert.Equal((byte)'{', bytes[0]);   // no byte-order mark
    }

    [Theory]
    [InlineData("bool", "{\"target\":[true]}")]
    [InlineData("int", "{\"target\":[3]}")]
    [InlineData("float", "{\"target\":[0.5]}")]
    [InlineData("long", "{\"target\":[5251021754592268062]}")]
    [InlineData("text", "{\"target\":[\"say \\\"hi\\\"\\\\ ネコ\\n\"]}")]
    public void Each_value_type_has_its_data_text_and_reads_back(string kind, string data)
    {
        using var tw = new TestWorld();
        // Save and Load take the value type at compile time, so each kind needs its own call and
        // cannot be passed in as plain test data.
        switch (kind)
        {
            case "bool": VorlaStorageManager.Save(Settings, "v", true); Assert.True(VorlaStorageManager.Load<bool>(Settings, "v")); break;
            case "int": VorlaStorageManager.Save(Settings, "v", 3); Assert.Equal(3, VorlaStorageManager.Load<int>(Settings, "v")); break;
            case "float": VorlaStorageManager.Save(Settings, "v", 0.5f); Assert.Equal(0.5f, VorlaStorageManager.Load<float>(Settings, "v")); break;
            // This long lies beyond 2^53, so a passage through a double on the way would change
            // its last digits and fail here.
            case "long": VorlaStorageManager.Save(Settings, "v", 5251021754592268062L); Assert.Equal(5251021754592268062L, VorlaStorageManager.Load<long>(Settings, "v")); break;
            case "text": VorlaStorageManager.Save(Settings, "v", "say \"hi\"\\ ネコ\n"); Assert.Equal("say \"hi\"\\ ネコ\n", VorlaStorageManager.Load<string>(Settings, "v")); break;
        }
        Assert.Equal(data, VorlaStorageManager.GetDataSetList(Settings).Single().data);
        VorlaStorageManager.Reset();   // and from the file
        Assert.Equal(data, VorlaStorageManager.GetDataSetList(Settings).Single().data);
    }

    [Fact]
    public void A_second_save_replaces_the_value_in_place()
    {
        using var tw = new TestWorld();
        Assert.False(VorlaStorageManager.Exists(Settings));
        VorlaStorageManager.Save(Settings, "VolumeSE", 0.5f);
        Assert.True(VorlaStorageManager.Exists(Settings));
        VorlaStorageManager.Save(Settings, "Vibration", true);
        VorlaStorageManager.Save(Settings, "VolumeSE", 0.25f);
        // VolumeSE was saved first and changed last, yet it still stands first: a save updates the
        // entry of its tag and does not remove and append it.
        Assert.Equal("{\"target\":[{\"tag\":\"VolumeSE\",\"data\":\"{\\\"target\\\":[0.25]}\"},{\"tag\":\"Vibration\",\"data\":\"{\\\"target\\\":[true]}\"}]}", FileText(Settings));
    }

    [Fact]
    public void Load_or_default_of_a_tag_never_saved_gives_the_default_and_writes_nothing()
    {
        using var tw = new TestWorld();
        Assert.Equal(0.8f, VorlaStorageManager.LoadOrDefault(Settings, "VolumeBGM", 0.8f));
        Assert.False(VorlaStorageManager.Exists(Settings, "VolumeBGM"));
        // The default is only returned, not stored, so asking for a setting must not create the
        // file either.
        Assert.False(File.Exists(VorlaStorageManager.ToPath(Settings)));
        Assert.Throws<KeyNotFoundException>(() => VorlaStorageManager.Load<float>(Settings, "VolumeBGM"));
    }

    [Fact]
    public void Removing_an_absent_tag_leaves_the_file_untouched_and_removing_a_present_one_rewrites_it()
    {
        using var tw = new TestWorld();
        VorlaStorageManager.Remove(Settings, "nothing");
        Assert.False(File.Exists(VorlaStorageManager.ToPath(Settings)));
        VorlaStorageManager.Save(Settings, "a", 1);
        VorlaStorageManager.Save(Settings, "b", 2);
        var path = VorlaStorageManager.ToPath(Settings);
        var before = File.GetLastWriteTimeUtc(path);
        // The time is moved back an hour so that a rewrite would show clearly, even where file
        // times are coarse or both writes fall in the same instant.
        File.SetLastWriteTimeUtc(path, before.AddHours(-1));
        VorlaStorageManager.Remove(Settings, "nothing");
        // An unchanged time shows that removing an absent tag skips the write altogether, not
        // merely that it writes the same text again.
        Assert.Equal(before.AddHours(-1), File.GetLastWriteTimeUtc(path));
        VorlaStorageManager.Remove(Settings, "a");
        Assert.Equal("{\"target\":[{\"tag\":\"b\",\"data\":\"{\\\"target\\\":[2]}\"}]}", FileText(Settings));
    }

    [Fact]
    public void A_value_of_another_type_is_an_error_and_a_value_that_cannot_be_stored_changes_nothing()
    {
        using var tw = new TestWorld();
        VorlaStorageManager.Save(Settings, "t", "text");
        // The stored data is a JSON string and cannot be read as an int; the mismatch raises an
        // error and does not yield 0.
        Assert.Throws<InvalidDataException>(() => VorlaStorageManager.Load<int>(Settings, "t"));
        Assert.Throws<ArgumentOutOfRangeException>(() => VorlaStorageManager.Save(Settings, "n", float.NaN));
        // JSON has no NaN, so the save above was refused. The tag must be absent from memory too,
        // or the next save of another tag would meet the same bad value.
        Assert.False(VorlaStorageManager.Exists(Settings, "n"));
    }

    [Fact]
    public void Backups_use_the_tag_key_and_reach_the_disk_at_once()
    {
        string dir = GameWorlds.NewDataFolder();
        using (var tw = new TestWorld(dataPath: dir))
        {
            // The backup key joins the storage name and the tag, so equal tags in different
            // storage files do not collide in the one preference store.
            Assert.Equal("Main_Data?tag=GameData", VorlaStorageManager.ToBackupKey(Main, "GameData"));
            Assert.False(VorlaStorageManager.ExistsBackup(Main, "GameData"));
            Assert.Equal("", VorlaStorageManager.LoadBackup(Main, "GameData"));
            VorlaStorageManager.SaveBackup(Main, "GameData", "abc");
        }
        // a new preference store over the same folder reads the file
        var prefs = new Preferences(() => dir);
        // A separate Preferences object has no share in the first one's memory, so "abc" can only
        // come from the file in the folder.
        Assert.Equal("abc", prefs.GetString("Main_Data?tag=GameData"));
    }

    [Fact]
    public void Save_and_backup_always_backs_up_even_when_the_file_cannot_be_written()
    {
        using var tw = new TestWorld();
        // A directory at the file's path makes the write fail for every user, root included,
        // whereas permission bits would not stop root.
        Directory.CreateDirectory(VorlaStorageManager.ToPath(Main));   // the file's place is taken
        Assert.ThrowsAny<IOException>(() => VorlaStorageManager.Save(Main, "GameData", "x"));
        // The same write fails here as in the line above, but this call must not throw, and the
        // backup must hold the new value "y".
        VorlaStorageManager.SaveAndBackup(Main, "GameData", "y");
        Assert.Equal("y", VorlaStorageManager.LoadBackup(Main, "GameData"));
    }

    [Fact]
    public void Raw_strings_bypass_the_data_sets()
    {
        using var tw = new TestWorld();
        Assert.Throws<FileNotFoundException>(() => VorlaStorageManager.LoadRawString(VorlaStorageFilename.Wallet_Data));
        // This text is not JSON and has no tag, so it comes back whole only if the raw calls skip
        // the parsing of data sets.
        VorlaStorageManager.SaveRawString(VorlaStorageFilename.Wallet_Data, "ネコ raw");
        Assert.Equal("ネコ raw", VorlaStorageManager.LoadRawString(VorlaStorageFilename.Wallet_Data));
    }

    [Fact]
    public void Files_are_read_once_until_reset()
    {
        using var tw = new TestWorld();
        VorlaStorageManager.Save(Settings, "a", 1);
        // Changes the file without the manager's knowledge. It keeps answering 1 from its cache
        // until Reset drops that, and then reads 7.
        File.WriteAllText(VorlaStorageManager.ToPath(Settings), "{\"target\":[{\"tag\":\"a\",\"data\":\"{\\\"target\\\":[7]}\"}]}");
        Assert.Equal(1, VorlaStorageManager.Load<int>(Settings, "a"));
        VorlaStorageManager.Reset();
        Assert.Equal(7, VorlaStorageManager.Load<int>(Settings, "a"));
    }

    [Fact]
    public void Each_world_keeps_its_own_cache()
    {
        string dir = GameWorlds.NewDataFolder();
        using var a = new TestWorld(dataPath: dir);
        VorlaStorageManager.Save(Settings, "a", 1);
        // Creating the second world makes it the current one, so the static manager now answers
        // for b and does not see the tag saved in a.
        using var b = new TestWorld(dataPath: GameWorlds.NewDataFolder());
        Assert.False(VorlaStorageManager.Exists(Settings, "a"));
        // Switching back must bring a's own storage state with it, and the tag is there again.
        a.World.MakeCurrent();
        Assert.True(VorlaStorageManager.Exists(Settings, "a"));
    }

    /// <summary>
    /// The game's temporary files carry a prefix of their own: a stopped run's leftover (old, held by nobody) is
    /// swept, while one that its writer still holds, one just written, and any file the game did not name (another
    /// program's, or one of the old naming whose process id may have been reused) are left alone.
    /// </summary>
    [Fact]
    public void Writes_leave_no_temporary_files_and_only_the_games_own_stale_ones_are_swept()
    {
        string dir = GameWorlds.NewDataFolder();
        Directory.CreateDirectory(dir);
        // Plants a file whose last write lies the given age in the past; zero makes it look just
        // written. The age must be set after the text, because writing renews the time.
        string Make(string name, TimeSpan age)
        {
            string path = Path.Combine(dir, name);
            File.WriteAllText(path, "half a write");
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow - age);
            return path;
        }
        // The planted files differ from this one in one respect each: held is open, young is new,
        // and the last two lack the prefix. Only this one meets all the conditions for being
        // swept.
        string stale = Make(AtomicFile.TemporaryPrefix + "Main_Data.vorla.0a1b2c3d4e5f.tmp", TimeSpan.FromHours(1));
        string held = Make(AtomicFile.TemporaryPrefix + "Settings_Data.vorla.111111111111.tmp", TimeSpan.FromHours(1));
        string young = Make(AtomicFile.TemporaryPrefix + "preferences.json.222222222222.tmp", TimeSpan.Zero);
        string foreign = Make(".notes.1234.5678.tmp", TimeSpan.FromHours(1));
        string oldNaming = Make(".Main_Data.vorla.99999999.0a1b2c3d.tmp", TimeSpan.FromHours(1));
        // Opened without sharing and kept open while the world lives, this plays a writer still at
        // work. It is as old as the stale file, so only the hold protects it.
        using (new FileStream(held, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            using var tw = new TestWorld(dataPath: dir);
            // Twenty saves in a row would leave up to twenty temporary files behind if a write did
            // not clear up after itself, and the count below would show them.
            for (int i = 0; i < 20; i++) VorlaStorageManager.Save(Main, "n", i);
        }
        Assert.False(File.Exists(stale));
        Assert.All(new[] { held, young, foreign, oldNaming }, f => Assert.True(File.Exists(f), Path.GetFileName(f)));
        Assert.Equal(5, Directory.GetFiles(dir).Length);   // those four, the file written and nothing else
        Assert.True(File.Exists(Path.Combine(dir, "Main_Data.vorla")));
    }

    [Fact]
    public void The_dictionary_wrapper_writes_parallel_lists_and_reads_the_pairs_they_share()
    {
        var wrapper = new Serialization<string, int>(new Dictionary<string, int> { ["b"] = 2, ["a"] = 1 });
        // The keys come out as they were inserted, b before a, and are not sorted.
        Assert.Equal("{\"keys\":[\"b\",\"a\"],\"values\":[2,1]}", wrapper.ToJson());
        // Three keys meet two values: x and y are paired with 7 and 8, and z has no partner and is
        // dropped without an error.
        var read = Serialization<string, int>.FromJson("{\"keys\":[\"x\",\"y\",\"z\"],\"values\":[7,8]}");
        Assert.Equal(new Dictionary<string, int> { ["x"] = 7, ["y"] = 8 }, read.ToDictionary());
        // A repeated key is refused, not settled by letting the first or last value win.
        Assert.Throws<ArgumentException>(() => Serialization<string, int>.FromJson("{\"keys\":[\"x\",\"x\"],\"values\":[1,2]}"));
        Assert.Equal(new[] { 1, 2 }, new Serialization<int>(new List<int> { 1, 2 }).ToList());
    }

    // ---- damaged files -------------------------------------------------------------------

    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "broken JSON", Encoding.UTF8.GetBytes("{\"target\":[{\"tag\":\"a\",") },
        { "empty", Array.Empty<byte>() },
        { "random bytes", RandomBytes(300, 1) },
        { "not UTF-8", [0x7B, 0xFF, 0xFE, 0x7D] },
        { "an array", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "target is a number", Encoding.UTF8.GetBytes("{\"target\":5}") },
        { "tag is a number", Encoding.UTF8.GetBytes("{\"target\":[{\"tag\":1,\"data\":\"x\"}]}") },
        { "data missing", Encoding.UTF8.GetBytes("{\"target\":[{\"tag\":\"a\"}]}") },
        { "no target", Encoding.UTF8.GetBytes("{\"other\":[]}") },
    };

    /// <summary>
    /// The fixed seed gives the same bytes on every run, so a failure can be repeated.
    /// </summary>
    static byte[] RandomBytes(int n, int seed)
    {
        var b = new byte[n];
        new Random(seed).NextBytes(b);
        return b;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_settings_start_afresh_silently_after_being_kept_aside(string what, byte[] content)
    {
        string dir = GameWorlds.NewDataFolder();
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "Settings_Data.vorla"), content);
        using var tw = new TestWorld(dataPath: dir);
        // This first access reads the file, keeps the damaged bytes aside and starts an empty
        // list. Unlike the main file, it must not throw.
        Assert.False(VorlaStorageManager.Exists(Settings, "Vibration"), what);
        Assert.True(VorlaStorageManager.LoadOrDefault(Settings, "Vibration", true));
        var kept = Assert.Single(BrokenCopies(dir, Settings));
        // The kept file must match byte for byte, since it is the only remaining record of what
        // was there.
        Assert.Equal(content, File.ReadAllBytes(kept));
        VorlaStorageManager.Save(Settings, "Vibration", false);
        Assert.Equal("{\"target\":[{\"tag\":\"Vibration\",\"data\":\"{\\\"target\\\":[false]}\"}]}", FileText(Settings));
        Assert.Contains(tw.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("start afresh"));
    }

    /// <summary>
    /// A damaged settings file is kept aside once and replaced by fresh settings at once: starting again (without
    /// changing a setting) keeps nothing more, so a large damaged file does not grow the folder at every start.
    /// </summary>
    [Fact]
    public void Damaged_settings_are_kept_aside_once_and_replaced_by_fresh_ones_at_once()
    {
        string dir = GameWorlds.NewDataFolder();
        Directory.CreateDirectory(dir);
        var damaged = RandomBytes(1 << 20, 7);
        File.WriteAllBytes(Path.Combine(dir, "Settings_Data.vorla"), damaged);
        // Each round is a new start over the same folder. Only round 0 finds the damage and warns;
        // it leaves a valid empty file, so rounds 1 and 2 have nothing to report or keep.
        for (int start = 0; start < 3; start++)
        {
            using var tw = new TestWorld(dataPath: dir);
            Assert.True(VorlaStorageManager.LoadOrDefault(Settings, "Vibration", true));
            Assert.Equal(start == 0, tw.Log.Any(e => e.Level == LogLevel.Warning));
        }
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(BrokenCopies(dir, Settings))));
        Assert.Equal("{\"target\":[]}", File.ReadAllText(Path.Combine(dir, "Settings_Data.vorla")));
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// A damaged file that cannot be copied is moved aside instead, so the next save cannot replace it; one that can
    /// be neither copied nor moved is left in place, and the saves go to "&lt;file&gt;.latest" beside it when they
    /// can. The faults are real: as root, a file system of 64 KiB holding a damaged file of 40 KiB (no room for a
    /// copy) and the immutable flag (no rename); as anyone else, an unreadable file in a read-only folder.
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_damaged_file_that_cannot_be_copied_is_moved_aside_and_one_that_cannot_be_moved_is_never_overwritten()
    {
        // Null when no file system could be mounted; the rest of the test then takes the way with
        // file permissions.
        using var disk = FileFaults.SmallDisk.TryMount(64 * 1024);
        // Permission bits do not hold root back, so for root the other way would prove nothing. A
        // failed mount must fail the test there.
        Assert.True(disk != null || !FileFaults.IsRoot, "running as root, a small file system should be mountable here");
        string folder = disk?.Folder ?? Directory.CreateDirectory(GameWorlds.NewDataFolder()).FullName;
        string path = Path.Combine(folder, "Main_Data.vorla");
        var damaged = RandomBytes(40 * 1024, 3);
        void Damage()
        {
            File.WriteAllBytes(path, damaged);
            // With no permissions the file cannot be opened for a copy, but it can still be
            // renamed, because a rename depends on the rights to the folder.
            if (disk == null) File.SetUnixFileMode(path, UnixFileMode.None);
        }

        Damage();
        using (var tw = new TestWorld(dataPath: folder))
        {
            Assert.ThrowsAny<Exception>(() => VorlaStorageManager.Exists(Main, "GameData"));
            var moved = Assert.Single(BrokenCopies(folder, Main));
            Assert.False(File.Exists(path));
            Assert.Contains(tw.Log, e => e.Text.Contains("moved aside", StringComparison.Ordinal));
            VorlaStorageManager.Save(Main, "GameData", "new");
            // A rename keeps the file's mode, so the moved file is still unreadable and must be
            // opened up before its bytes can be compared.
            if (disk == null) File.SetUnixFileMode(moved, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(damaged, File.ReadAllBytes(moved));
            // Frees the room for the second round: two damaged files of 40 KiB would not fit into
            // 64 KiB.
            File.Delete(moved);
        }

        Damage();
        // Remembered before the folder is made read-only, so that the finally block can put it
        // back.
        var folderMode = File.GetUnixFileMode(folder);
        // Now the rename has to fail as well. The immutable flag stops even root, and for others a
        // folder without write permission does.
        if (disk != null) Assert.True(FileFaults.SetImmutable(path, true), "chattr +i");
        else File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            using var tw = new TestWorld(dataPath: folder);
            Assert.ThrowsAny<Exception>(() => VorlaStorageManager.Exists(Main, "GameData"));
            Assert.Empty(BrokenCopies(folder, Main));
            Assert.True(VorlaStorageManager.IsHeld(Main));
            Assert.Contains(tw.Log, e => e.Text.Contains("left as it is", StringComparison.Ordinal) && e.Text.Contains("Main_Data.vorla.latest", StringComparison.Ordinal));
            // The outcome is recorded and not asserted at once, because it depends on the way
            // taken. On the mounted disk the save can go to the .latest file; in a read-only
            // folder that file cannot be created either, so nothing is demanded.
            var saved = Record.Exception(() => VorlaStorageManager.Save(Main, "GameData", "new"));
            if (disk != null)
            {
                Assert.Null(saved);
                Assert.Contains("[{\"tag\":\"GameData\"", File.ReadAllText(path + ".latest"), StringComparison.Ordinal);
            }
        }
        finally
        {
            // Undone even when an assertion fails. An immutable file or a read-only folder would
            // get in the way of cleaning up, and the final comparison needs a readable file.
            if (disk != null) FileFaults.SetImmutable(path, false);
            else { File.SetUnixFileMode(folder, folderMode); File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite); }
        }
        // Neither the failed attempts to set the file aside nor the save may have changed a byte
        // of it.
        Assert.Equal(damaged, File.ReadAllBytes(path));
    }

    /// <summary>A link in the place of a storage file is not followed: its target is neither read nor copied; the link is moved aside.</summary>
    [Fact]
    public void A_link_in_the_place_of_a_save_is_moved_aside_without_reading_or_copying_its_target()
    {
        string dir = GameWorlds.NewDataFolder();
        Directory.CreateDirectory(dir);
        // The target lies beside the data folder, not in it, so the checks over the folder's files
        // do not meet it directly.
        string secret = Path.Combine(GameWorlds.NewDataFolder() + "-outside");
        File.WriteAllText(secret, "not the game's");
        File.CreateSymbolicLink(Path.Combine(dir, "Main_Data.vorla"), secret);
        using var tw = new TestWorld(dataPath: dir);
        var e = Record.Exception(() => VorlaStorageManager.Exists(Main, "GameData"));
        Assert.IsAssignableFrom<IOException>(e);
        var moved = Assert.Single(BrokenCopies(dir, Main));
        Assert.True(OwnedFiles.IsLink(moved));   // the link itself, not a copy of what it names
        // With the link moved away, this save creates an ordinary file. Written through the link,
        // it would have replaced the text outside the folder.
        VorlaStorageManager.Save(Main, "GameData", "new");
        Assert.False(OwnedFiles.IsLink(Path.Combine(dir, "Main_Data.vorla")));
        Assert.Equal("not the game's", File.ReadAllText(secret));
        // Links are skipped because reading the moved one would follow it to the target and find
        // the text there. Any other file containing it would be a copy.
        Assert.DoesNotContain(Directory.GetFiles(dir), f => !OwnedFiles.IsLink(f) && File.ReadAllText(f).Contains("not the game's", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_main_file_reports_its_error_once_then_reads_as_empty_and_is_kept(string what, byte[] content)
    {
        string dir = GameWorlds.NewDataFolder();
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "Main_Data.vorla"), content);
        using var tw = new TestWorld(dataPath: dir);
        // The first access raises the read error to the caller, who can then turn to the backup;
        // settings hide the same damage.
        var e = Record.Exception(() => VorlaStorageManager.Exists(Main, "GameData"));
        Assert.NotNull(e);
        Assert.True(VorlaStorageManager.IsStorageError(e), what + ": " + e.GetType().Name);
        // The error is given once. From here on the storage counts as empty, so the same question
        // gets a plain false.
        Assert.False(VorlaStorageManager.Exists(Main, "GameData"));
        var kept = Assert.Single(BrokenCopies(dir, Main));
        Assert.Equal(content, File.ReadAllBytes(kept));
        // the next save rewrites the file from the empty list; the kept copy stays
        VorlaStorageManager.Save(Main, "GameData", "new");
        Assert.Equal("new", VorlaStorageManager.Load<string>(Main, "GameData"));
        Assert.Equal(content, File.ReadAllBytes(kept));
    }

    [Fact]
    public void An_oversized_file_counts_as_damaged_and_is_not_read_into_memory()
    {
        string dir = GameWorlds.NewDataFolder();
        Directory.CreateDirectory(dir);
        // One byte over the limit is the smallest size that must be refused. Setting the length
        // makes such a file without building its content in memory.
        using (var fs = File.Create(Path.Combine(dir, "Settings_Data.vorla"))) fs.SetLength(VorlaStorageManager.MaxFileBytes + 1);
        using var tw = new TestWorld(dataPath: dir);
        Assert.False(VorlaStorageManager.Exists(Settings, "a"));
        Assert.Single(BrokenCopies(dir, Settings));
        Assert.Contains(tw.Log, e => e.Text.Contains("too large"));
    }

    [Fact]
    public void Copies_kept_aside_never_overwrite_each_other()
    {
        string dir = GameWorlds.NewDataFolder();
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "Main_Data.vorla");
        File.WriteAllText(path, "one");
        using var tw = new TestWorld(dataPath: dir);
        // The two calls follow each other closely, so a name made only from a coarse clock time
        // could come out the same twice.
        var a = VorlaStorageManager.KeepAside(path);
        File.WriteAllText(path, "two");
        var b = VorlaStorageManager.KeepAside(path);
        // The original stays in place after a copy, which is why the same path can simply be
        // written again between the calls.
        Assert.Equal((KeptAsideHow.Copied, KeptAsideHow.Copied), (a.How, b.How));
        Assert.NotEqual(a.AsidePath, b.AsidePath);
        Assert.Equal("one", File.ReadAllText(a.AsidePath!));
        Assert.Equal("two", File.ReadAllText(b.AsidePath!));
    }

    // ---- full disk -----------------------------------------------------------------------

    /// <summary>A real full disk: writing to /dev/full fails with ENOSPC. Such an error shows the alert; any other is raised again.</summary>
    [Fact]
    public void A_full_disk_is_recognised_from_a_real_write_and_other_errors_are_raised_again()
    {
        using var tw = new TestWorld();
        var shown = new List<(string, string)>();
        // Collects the alerts in a list, so that the test can check their texts and their number.
        VorlaStorageManager.ShowAlert = (t, x) => shown.Add((t, x));

        // The error may surface at the write or only at the flush, depending on buffering, so both
        // stand inside the checked action.
        var full = Assert.ThrowsAny<IOException>(() =>
        {
            using var f = new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
            f.Write(new byte[4096]);
            f.Flush();
        });
        Assert.True(VorlaStorageManager.IsDiskFullError(full), $"{full.GetType().Name} 0x{full.HResult:X8}: {full.Message}");
        VorlaStorageManager.IsDiskFull(full, () => "Free some space.");
        // The error's own message becomes the first text of the alert, and the function supplies
        // the second.
        Assert.Equal(new[] { (full.Message, "Free some space.") }, shown);

        var missing = Assert.ThrowsAny<IOException>(() => File.ReadAllText(Path.Combine(GameWorlds.NewDataFolder(), "none")));
        Assert.False(VorlaStorageManager.IsDiskFullError(missing));
        // The very same exception object must come back, not a wrapped or new one, so the caller
        // still sees the original type and details.
        Assert.Same(missing, Assert.ThrowsAny<IOException>(() => VorlaStorageManager.IsDiskFull(missing, () => "x")));
        // Still the one alert from the full disk: the missing file added none.
        Assert.Single(shown);
    }
}
