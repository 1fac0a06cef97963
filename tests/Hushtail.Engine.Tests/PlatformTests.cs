/*
 * Checks what the engine takes from its surroundings: scripted input, resources, saved
 * preferences, atomic file writes, the data folder and the system locale. Tests that go through
 * static classes such as Input, Resources and PlayerPrefs open a TestWorld first and configure
 * that world, because the static calls answer from it. File tests work on real folders obtained
 * from TestFolders, and a restart is played by disposing one world and opening another on the same
 * data path. The data folder tests call DataFolder directly and need no world.
 */
namespace Hushtail.Engine.Tests;

public class PlatformTests
{
    /// <summary>
    /// Steps a world 40 times at 60 steps a second, about 0.67 s, and records the frame numbers on
    /// which each input property is true. That covers the last scripted time, 0.5 s, with frames to
    /// spare, so an input that failed to end would show up as extra entries.
    /// </summary>
    [Fact]
    public void Scripted_input_holds_and_releases_at_the_given_times()
    {
        using var tw = new TestWorld();
        var input = ScriptedInput.Parse("hold 0.1-0.2 @10,20; back 0.3; key 0.4-0.5");
        // The source has to be in place before the first step, since frame numbers are counted
        // from there.
        tw.World.Input.Source = input;
        var pressed = new List<int>(); var released = new List<int>(); var held = new List<int>(); var back = new List<int>(); var key = new List<int>();
        for (int f = 1; f <= 40; f++)
        {
            tw.World.Step();
            if (Input.PointerPressed) pressed.Add(f);
            if (Input.PointerReleased) released.Add(f);
            // The position is compared on each held frame, so the point given after @ must last
            // for the whole hold and not just for the press.
            if (Input.PointerHeld) { held.Add(f); Assert.Equal(new Vector2(10, 20), Input.PointerPosition); }
            if (Input.BackPressed) back.Add(f);
            if (Input.HoldKeyHeld) key.Add(f);
        }
        Assert.Equal(new[] { 6 }, pressed);        // 6/60 = 0.1 s
        Assert.Equal(new[] { 12 }, released);
        // The end time is exclusive: frames 6 to 11 are held and frame 12 reports the release.
        Assert.Equal(6, held.Count);
        Assert.Equal(new[] { 18 }, back);          // once, not on every later frame
        // The same rule for the key: 0.4 s is frame 24 and 0.5 s is frame 30, so frames 24 to 29
        // count.
        Assert.Equal(6, key.Count);
    }

    /// <summary>
    /// Each script breaks one rule: a hold without an end, an end before its start, an unknown
    /// verb, a coordinate that is no number, a time that is no number. The shared message prefix is
    /// checked so that the author of a script learns that an entry of it was refused.
    /// </summary>
    [Theory]
    [InlineData("hold 1")]
    [InlineData("hold 2-1")]
    [InlineData("jump 1-2")]
    [InlineData("hold 1-2 @x,3")]
    [InlineData("back soon")]
    public void Bad_input_scripts_are_refused_with_a_message(string script)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse(script));
        Assert.Contains("Input script entry", e.Message);
    }

    [Fact]
    public void Resources_load_by_path_cache_templates_list_folders_by_name_and_miss_quietly()
    {
        using var tw = new TestWorld();
        int builds = 0;
        // The counter shows when the factory runs: two loads must share one build and return the
        // same object.
        tw.World.Resources.RegisterTemplate("Cats/Cat_b", () => { builds++; return new SceneObject("b"); });
        tw.World.Resources.RegisterTemplate("Cats/Cat_a", () => new SceneObject("a"));
        // This one sits a folder deeper, so LoadAll("Cats") below must leave it out.
        tw.World.Resources.Register("Cats/Sub/Cat_c", new SceneObject("c-live"));
        var t1 = Resources.Load<SceneObject>("Cats/Cat_b");
        var t2 = Resources.Load<SceneObject>("Cats/Cat_b");
        Assert.Same(t1, t2);
        Assert.Equal(1, builds);
        Assert.True(t1!.IsTemplate);
        // Cat_b was registered before Cat_a, so the expected a, b shows that the result is sorted
        // and does not follow registration order.
        Assert.Equal(new[] { "a", "b" }, Resources.LoadAll<SceneObject>("Cats").Select(o => o.Name));
        Assert.Null(Resources.Load<SceneObject>("Cats/Missing"));
        Assert.Null(Resources.Load<TextAsset>("Cats/Cat_a"));   // wrong type
    }

    [Fact]
    public void File_resources_are_found_by_path_without_extension()
    {
        using var tw = new TestWorld();
        var root = TestFolders.New("hushtail-res-");
        Directory.CreateDirectory(Path.Combine(root, "Data"));
        File.WriteAllText(Path.Combine(root, "Data", "Table.txt"), "hello");
        tw.World.Resources.AddFileRoot(root);
        Assert.Equal("hello", Resources.Load<TextAsset>("Data/Table")!.Text);
        // A path that climbs out of the root gives null, not an exception.
        Assert.Null(Resources.Load<TextAsset>("../Data/Table"));
        Assert.Single(Resources.LoadAll<TextAsset>("Data"));
    }

    /// <summary>
    /// Paths() merges registered names with files found under the roots, at any depth, and returns
    /// one sorted list with file extensions removed. The counter staying at zero shows that listing
    /// does not run a template's factory.
    /// </summary>
    [Fact]
    public void Resource_paths_list_registered_and_file_resources_without_loading_them()
    {
        using var tw = new TestWorld();
        var root = TestFolders.New("hushtail-res-");
        Directory.CreateDirectory(Path.Combine(root, "Data", "Sub"));
        File.WriteAllText(Path.Combine(root, "Data", "Table.txt"), "hello");
        File.WriteAllText(Path.Combine(root, "Data", "Sub", "Deep.json"), "[]");
        // An extension without an importer keeps a file out of the list, so notes.md must not
        // appear.
        File.WriteAllText(Path.Combine(root, "Data", "notes.md"), "no importer for this");
        tw.World.Resources.AddFileRoot(root);
        int builds = 0;
        tw.World.Resources.RegisterTemplate("Stages/Stage_0001", () => { builds++; return new SceneObject("s"); });
        tw.World.Resources.Register("Cats/Cat_1001", new SceneObject("c"));
        Assert.Equal(new[] { "Cats/Cat_1001", "Data/Sub/Deep", "Data/Table", "Stages/Stage_0001" }, tw.World.Resources.Paths());
        Assert.Equal(0, builds);
    }

    /// <summary>
    /// Three worlds in turn open the same folder. Each using block ends before the next begins, so
    /// the later world can know just what reached the disk.
    /// </summary>
    [Fact]
    public void Preferences_survive_a_restart_once_saved_and_a_broken_file_is_kept_aside()
    {
        string dir = TestFolders.New("hushtail-prefs-");
        using (var tw = new TestWorld(dataPath: dir))
        {
            PlayerPrefs.SetString("Main_Data?tag=GameData", "abc");
            PlayerPrefs.Save();
            // Set after Save and followed by no other one: disposing the world must not write it
            // out, as the second world verifies.
            PlayerPrefs.SetString("unsaved", "x");
        }
        using (var tw = new TestWorld(dataPath: dir))
        {
            Assert.Equal("abc", PlayerPrefs.GetString("Main_Data?tag=GameData"));
            Assert.False(PlayerPrefs.HasKey("unsaved"));
            Assert.Equal("", PlayerPrefs.GetString("absent"));
        }
        // The world has been disposed, so nothing holds or rewrites the file while it is being
        // damaged.
        File.WriteAllText(Path.Combine(dir, Preferences.FileName), "{ not json");
        using (var tw = new TestWorld(dataPath: dir))
        {
            Assert.False(PlayerPrefs.HasKey("Main_Data?tag=GameData"));
            Assert.Contains(Directory.GetFiles(dir), f => Path.GetFileName(f).StartsWith(Preferences.FileName + ".broken-"));
            Assert.Contains(tw.Log, e => e.Level == LogLevel.Warning);
        }
    }

    /// <summary>
    /// Damaged preferences (not JSON, not UTF-8, a link in their place) are each kept under a name of their own,
    /// two damages in the same second included, and only then replaced; a link's target is never read or copied.
    /// </summary>
    [Fact]
    public void Damaged_preferences_are_each_kept_under_a_name_of_their_own_before_they_are_replaced()
    {
        string dir = TestFolders.New("hushtail-prefs-");
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, Preferences.FileName);
        // Placed beside the data folder and not in it, so the directory listings below do not pick
        // it up.
        string outside = dir + "-outside.json";
        File.WriteAllText(outside, "{\"Main_Data?tag=GameData\":\"not the game's\"}");
        // The order matters: the first three leave ordinary files whose bytes can be compared
        // later, and the last has to delete the file saved in the round before, because a link
        // cannot be created over an existing name.
        var damages = new (string what, Action make)[]
        {
            ("not JSON", () => File.WriteAllText(path, "{ not json")),
            ("not JSON again", () => File.WriteAllText(path, "{ still not json")),
            ("not UTF-8", () => File.WriteAllBytes(path, [0x7B, 0x22, 0x61, 0x22, 0x3A, 0x22, 0xFF, 0xFE, 0x22, 0x7D])),
            ("a link", () => { File.Delete(path); File.CreateSymbolicLink(path, outside); }),
        };
        var contents = new List<byte[]>();
        foreach (var (what, make) in damages)
        {
            make();
            // The bytes are taken before the world opens, since opening it moves or replaces the
            // file. The link is skipped because reading it would return the bytes of its target.
            if (!OwnedFiles.IsLink(path)) contents.Add(File.ReadAllBytes(path));
            // Disposed at the end of each round, so the next damage is done with no world open on
            // the folder.
            using var tw = new TestWorld(dataPath: dir);
            Assert.False(PlayerPrefs.HasKey("Main_Data?tag=GameData"), what);
            Assert.Contains(tw.Log, e => e.Level == LogLevel.Warning && (e.Text.Contains("kept as", StringComparison.Ordinal) || e.Text.Contains("moved aside", StringComparison.Ordinal)));
            PlayerPrefs.SetString("k", what);
            PlayerPrefs.Save();
            // After Save the name must hold an ordinary file again. Had the link stayed in place,
            // the save could have gone through it into the outside file.
            Assert.False(OwnedFiles.IsLink(path));
        }
        var kept = Directory.GetFiles(dir, Preferences.FileName + ".broken-*").Order().ToArray();
        Assert.Equal(4, kept.Length);
        // Compared in order, so the names of the kept files must also sort in the order the
        // damages happened, even when these fall within one second. The link is left out here and
        // counted on the next line.
        Assert.Equal(contents, kept.Where(f => !OwnedFiles.IsLink(f)).Select(File.ReadAllBytes));
        Assert.Single(kept, OwnedFiles.IsLink);
        Assert.Equal("{\"Main_Data?tag=GameData\":\"not the game's\"}", File.ReadAllText(outside));
        // Links are filtered out first, because ReadAllText would follow one and find the outside
        // text there. What remains shows that no ordinary file in the folder received a copy.
        Assert.DoesNotContain(Directory.GetFiles(dir), f => !OwnedFiles.IsLink(f) && File.ReadAllText(f).Contains("not the game's", StringComparison.Ordinal));
    }

    [Fact]
    public void Atomic_writes_leave_no_temporary_files_and_replace_the_whole_file()
    {
        string dir = TestFolders.New("hushtail-atomic-");
        string path = Path.Combine(dir, "Main_Data.vorla");
        // The long text goes first: if the second write overwrote in place without truncating, the
        // rest of the 10000 letters would follow "short".
        AtomicFile.WriteAllText(path, new string('a', 10000));
        AtomicFile.WriteAllText(path, "short");
        Assert.Equal("short", File.ReadAllText(path));
        // One directory entry is left, so a temporary file used on the way must have been renamed
        // or removed.
        Assert.Single(Directory.GetFiles(dir));
    }

    /// <summary>
    /// The user's data folder by the XDG rules: XDG_DATA_HOME when absolute, else HOME's .local/share even when
    /// HOME names a folder that does not exist yet, else the account's home; never a path relative to the working
    /// folder, and with no home at all a clear error.
    /// </summary>
    [Theory]
    [InlineData("/tmp/xdg-test", "/home/ann", "/home/acct", "/tmp/xdg-test/hushtail")]
    [InlineData("relative/not/allowed", "/home/ann", "/home/acct", "/home/ann/.local/share/hushtail")]
    [InlineData(null, "/no/such/home", "/home/acct", "/no/such/home/.local/share/hushtail")]
    [InlineData(null, "relative-home", "/home/acct", "/home/acct/.local/share/hushtail")]
    [InlineData(null, null, "/home/acct", "/home/acct/.local/share/hushtail")]
    [InlineData(null, null, null, null)]
    [InlineData(null, null, "relative-acct", null)]
    public void The_data_folder_follows_the_xdg_rules_and_is_never_relative(string? xdg, string? home, string? account, string? expected)
    {
        // Stands in for the process environment, so the machine's own variables cannot affect the
        // outcome. Names other than the two known ones give null, and a null value stays null and
        // does not become an empty path. With "relative-home" and "/home/acct", for example, HOME
        // is passed over and the account's home is used.
        NativePath? Env(string name) => (name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null }) is string v ? NativePath.FromText(v) : null;
        if (expected == null)
        {
            var e = Assert.Throws<DataFolderException>(() => DataFolder.Default(Env, () => account));
            Assert.Contains("no home folder", e.Message, StringComparison.Ordinal);
        }
        else Assert.Equal(expected, DataFolder.Default(Env, () => account).Display);
    }

    /// <summary>A folder that cannot be used is one clear error naming it: a file, an empty name, a place no folder can be made, a parent that cannot be written.</summary>
    [Fact]
    public void A_data_folder_that_cannot_be_used_is_one_clear_error_naming_it()
    {
        string root = Directory.CreateDirectory(TestFolders.New("hushtail-folders-")).FullName;
        string file = Path.Combine(root, "a-file");
        File.WriteAllText(file, "x");
        Assert.Contains("is a file", Assert.Throws<DataFolderException>(() => DataFolder.Prepare(NativePath.FromText(file))).Message, StringComparison.Ordinal);
        Assert.Throws<DataFolderException>(() => DataFolder.Prepare(NativePath.FromText("")));
        // The proc file system does not let even root create entries, so this case works whoever
        // runs the test.
        Assert.Contains("/proc/self/x", Assert.Throws<DataFolderException>(() => DataFolder.Prepare(NativePath.FromText("/proc/self/x"))).Message, StringComparison.Ordinal);
        Assert.Throws<DataFolderException>(() => DataFolder.Prepare(NativePath.FromText(Path.Combine(file, "below-a-file"))));

        string locked = Directory.CreateDirectory(Path.Combine(root, "locked")).FullName;
        // Root ignores permission bits, so for root the folder is locked with the immutable flag
        // instead. Other users get a mode without the write bit, which still allows listing and
        // entering.
        bool root_ = Hushtail.Tests.FileFaults.IsRoot;
        if (root_) Assert.True(Hushtail.Tests.FileFaults.SetImmutable(locked, true), "chattr +i");
        else if (OperatingSystem.IsLinux()) File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var e = Assert.Throws<DataFolderException>(() => DataFolder.Prepare(NativePath.FromText(Path.Combine(locked, "saves"))));
            Assert.Contains(Path.Combine(locked, "saves"), e.Message, StringComparison.Ordinal);
            Assert.Throws<DataFolderException>(() => DataFolder.Prepare(NativePath.FromText(locked)));   // it exists, but cannot be written to
        }
        finally
        {
            // Undone even when an assertion fails, since a locked folder could not be filled or
            // emptied afterwards.
            if (root_) Hushtail.Tests.FileFaults.SetImmutable(locked, false);
            else if (OperatingSystem.IsLinux()) File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        // Neither "fine" nor "saves" exists yet: Prepare creates the missing parents too and
        // returns the path as text.
        Assert.Equal(Path.Combine(root, "fine", "saves"), DataFolder.Prepare(NativePath.FromText(Path.Combine(root, "fine", "saves"))));
    }

    /// <summary>
    /// A folder whose name is not valid UTF-8 is the very folder named by its bytes: files the game writes through
    /// the path it is given land there, and no folder with U+FFFD in its name appears. The command line's and the
    /// environment's texts are matched back to their bytes.
    /// </summary>
    [Fact]
    public void A_data_folder_whose_name_is_not_utf8_is_used_by_its_bytes()
    {
        if (!OperatingSystem.IsLinux()) return;
        string root = Directory.CreateDirectory(TestFolders.New("hushtail-bytes-")).FullName;
        // 0xE9 announces a three-byte UTF-8 sequence, but the letter t or a slash follows it, so
        // the name is invalid UTF-8. The last part, "s", is a folder below it.
        byte[] name = [.. System.Text.Encoding.UTF8.GetBytes(root + "/"), 0xE9, (byte)'t', 0xE9, (byte)'/', (byte)'s'];
        var folder = new NativePath(name);
        Assert.False(folder.IsText);
        string path = DataFolder.Prepare(folder);
        AtomicFile.WriteAllText(Path.Combine(path, "Main_Data.vorla"), "saved");
        // Preparing the same bytes a second time must lead to the same folder, so the file saved
        // through the first path is found through the second.
        Assert.Equal("saved", File.ReadAllText(Path.Combine(DataFolder.Prepare(folder), "Main_Data.vorla")));
        // the file is in the folder named by those very bytes ...
        int fd = Posix.Open([.. name, .. System.Text.Encoding.UTF8.GetBytes("/Main_Data.vorla")], 0, 0);
        Assert.True(fd >= 0);
        Posix.close(fd);
        // ... the only folder made, and the folder named by the lossy text (U+FFFD as EF BF BD) was never made
        Assert.Single(Directory.GetFileSystemEntries(root));
        Assert.False(Directory.Exists(folder.Display));

        // .NET hands the program U+FFFD for each invalid byte; the bytes are found again among the raw ones
        var lossy = folder.Display;
        // The second function lists the raw candidates. The entry whose own lossy text equals the
        // given text supplies the bytes, here the second one.
        Assert.Equal(name, NativeText.Find(lossy, () => [System.Text.Encoding.UTF8.GetBytes("--data-dir"), name]).Bytes);
        // Text that lost nothing in conversion needs no match: it gives its own UTF-8 bytes
        // although the list does not contain it.
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes("/plain/folder"), NativeText.Find("/plain/folder", () => [name]).Bytes);
    }

    [Fact]
    public void The_system_locale_is_the_device_setting_when_one_is_given_else_the_environments()
    {
        using (var w = new World(new WorldOptions { LogToConsole = false, SystemLocale = "ko_KR.UTF-8" }))
            Assert.Equal("ko_KR.UTF-8", w.Application.SystemLocale);
        using (var w = new World(new WorldOptions { LogToConsole = false, SystemLocale = "" }))
            Assert.Equal("", w.Application.SystemLocale);
        using var env = new World(new WorldOptions { LogToConsole = false });
        // Repeats the POSIX precedence, in which LC_ALL overrides LC_MESSAGES and that overrides
        // LANG, and skips blank values. The expectation is computed from the running machine, so
        // the test holds under any locale.
        string expected = new[] { "LC_ALL", "LC_MESSAGES", "LANG" }.Select(Environment.GetEnvironmentVariable).FirstOrDefault(v => !string.IsNullOrWhiteSpace(v)) ?? "";
        Assert.Equal(expected, env.Application.SystemLocale);
    }
}
