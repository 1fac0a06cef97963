namespace Hushtail.Engine.Tests;

public class PlatformTests
{
    [Fact]
    public void Scripted_input_holds_and_releases_at_the_given_times()
    {
        using var tw = new TestWorld();
        var input = ScriptedInput.Parse("hold 0.1-0.2 @10,20; back 0.3; key 0.4-0.5");
        tw.World.Input.Source = input;
        var pressed = new List<int>(); var released = new List<int>(); var held = new List<int>(); var back = new List<int>(); var key = new List<int>();
        for (int f = 1; f <= 40; f++)
        {
            tw.World.Step();
            if (Input.PointerPressed) pressed.Add(f);
            if (Input.PointerReleased) released.Add(f);
            if (Input.PointerHeld) { held.Add(f); Assert.Equal(new Vector2(10, 20), Input.PointerPosition); }
            if (Input.BackPressed) back.Add(f);
            if (Input.HoldKeyHeld) key.Add(f);
        }
        Assert.Equal(new[] { 6 }, pressed);        // 6/60 = 0.1 s
        Assert.Equal(new[] { 12 }, released);
        Assert.Equal(6, held.Count);
        Assert.Equal(new[] { 18 }, back);          // once, not on every later frame
        Assert.Equal(6, key.Count);
    }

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
        tw.World.Resources.RegisterTemplate("Cats/Cat_b", () => { builds++; return new SceneObject("b"); });
        tw.World.Resources.RegisterTemplate("Cats/Cat_a", () => new SceneObject("a"));
        tw.World.Resources.Register("Cats/Sub/Cat_c", new SceneObject("c-live"));
        var t1 = Resources.Load<SceneObject>("Cats/Cat_b");
        var t2 = Resources.Load<SceneObject>("Cats/Cat_b");
        Assert.Same(t1, t2);
        Assert.Equal(1, builds);
        Assert.True(t1!.IsTemplate);
        Assert.Equal(new[] { "a", "b" }, Resources.LoadAll<SceneObject>("Cats").Select(o => o.Name));
        Assert.Null(Resources.Load<SceneObject>("Cats/Missing"));
        Assert.Null(Resources.Load<TextAsset>("Cats/Cat_a"));   // wrong type
    }

    [Fact]
    public void File_resources_are_found_by_path_without_extension()
    {
        using var tw = new TestWorld();
        var root = Path.Combine(Path.GetTempPath(), "hushtail-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Data"));
        File.WriteAllText(Path.Combine(root, "Data", "Table.txt"), "hello");
        tw.World.Resources.AddFileRoot(root);
        Assert.Equal("hello", Resources.Load<TextAsset>("Data/Table")!.Text);
        Assert.Null(Resources.Load<TextAsset>("../Data/Table"));
        Assert.Single(Resources.LoadAll<TextAsset>("Data"));
    }

    [Fact]
    public void Resource_paths_list_registered_and_file_resources_without_loading_them()
    {
        using var tw = new TestWorld();
        var root = Path.Combine(Path.GetTempPath(), "hushtail-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Data", "Sub"));
        File.WriteAllText(Path.Combine(root, "Data", "Table.txt"), "hello");
        File.WriteAllText(Path.Combine(root, "Data", "Sub", "Deep.json"), "[]");
        File.WriteAllText(Path.Combine(root, "Data", "notes.md"), "no importer for this");
        tw.World.Resources.AddFileRoot(root);
        int builds = 0;
        tw.World.Resources.RegisterTemplate("Stages/Stage_0001", () => { builds++; return new SceneObject("s"); });
        tw.World.Resources.Register("Cats/Cat_1001", new SceneObject("c"));
        Assert.Equal(new[] { "Cats/Cat_1001", "Data/Sub/Deep", "Data/Table", "Stages/Stage_0001" }, tw.World.Resources.Paths());
        Assert.Equal(0, builds);
    }

    [Fact]
    public void Preferences_survive_a_restart_once_saved_and_a_broken_file_is_kept_aside()
    {
        string dir = Path.Combine(Path.GetTempPath(), "hushtail-prefs-" + Guid.NewGuid().ToString("N"));
        using (var tw = new TestWorld(dataPath: dir))
        {
            PlayerPrefs.SetString("Main_Data?tag=GameData", "abc");
            PlayerPrefs.Save();
            PlayerPrefs.SetString("unsaved", "x");
        }
        using (var tw = new TestWorld(dataPath: dir))
        {
            Assert.Equal("abc", PlayerPrefs.GetString("Main_Data?tag=GameData"));
            Assert.False(PlayerPrefs.HasKey("unsaved"));
            Assert.Equal("", PlayerPrefs.GetString("absent"));
        }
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
        string dir = Path.Combine(Path.GetTempPath(), "hushtail-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, Preferences.FileName);
        string outside = dir + "-outside.json";
        File.WriteAllText(outside, "{\"Main_Data?tag=GameData\":\"not the game's\"}");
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
            if (!OwnedFiles.IsLink(path)) contents.Add(File.ReadAllBytes(path));
            using var tw = new TestWorld(dataPath: dir);
            Assert.False(PlayerPrefs.HasKey("Main_Data?tag=GameData"), what);
            Assert.Contains(tw.Log, e => e.Level == LogLevel.Warning && (e.Text.Contains("kept as", StringComparison.Ordinal) || e.Text.Contains("moved aside", StringComparison.Ordinal)));
            PlayerPrefs.SetString("k", what);
            PlayerPrefs.Save();
            Assert.False(OwnedFiles.IsLink(path));
        }
        var kept = Directory.GetFiles(dir, Preferences.FileName + ".broken-*").Order().ToArray();
        Assert.Equal(4, kept.Length);
        Assert.Equal(contents, kept.Where(f => !OwnedFiles.IsLink(f)).Select(File.ReadAllBytes));
        Assert.Single(kept, OwnedFiles.IsLink);
        Assert.Equal("{\"Main_Data?tag=GameData\":\"not the game's\"}", File.ReadAllText(outside));
        Assert.DoesNotContain(Directory.GetFiles(dir), f => !OwnedFiles.IsLink(f) && File.ReadAllText(f).Contains("not the game's", StringComparison.Ordinal));
    }

    [Fact]
    public void Atomic_writes_leave_no_temporary_files_and_replace_the_whole_file()
    {
        string dir = Path.Combine(Path.GetTempPath(), "hushtail-atomic-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dir, "Main_Data.vorla");
        AtomicFile.WriteAllText(path, new string('a', 10000));
        AtomicFile.WriteAllText(path, "short");
        Assert.Equal("short", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(dir));
    }

    [Fact]
    public void The_data_folder_follows_xdg_data_home()
    {
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-test");
            Assert.Equal("/tmp/xdg-test/hushtail", ApplicationState.DefaultDataPath());
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/not/allowed");
            Assert.EndsWith(Path.Combine(".local", "share", "hushtail"), ApplicationState.DefaultDataPath());
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", old); }
    }

    [Fact]
    public void The_system_locale_is_the_device_setting_when_one_is_given_else_the_environments()
    {
        using (var w = new World(new WorldOptions { LogToConsole = false, SystemLocale = "ko_KR.UTF-8" }))
            Assert.Equal("ko_KR.UTF-8", w.Application.SystemLocale);
        using (var w = new World(new WorldOptions { LogToConsole = false, SystemLocale = "" }))
            Assert.Equal("", w.Application.SystemLocale);
        using var env = new World(new WorldOptions { LogToConsole = false });
        string expected = new[] { "LC_ALL", "LC_MESSAGES", "LANG" }.Select(Environment.GetEnvironmentVariable).FirstOrDefault(v => !string.IsNullOrWhiteSpace(v)) ?? "";
        Assert.Equal(expected, env.Application.SystemLocale);
    }
}
