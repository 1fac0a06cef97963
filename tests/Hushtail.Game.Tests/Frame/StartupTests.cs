/*
 * Boots the whole game without a window and checks what start-up leaves behind: services, scenes,
 * logo, texts and fonts. BootedGame wraps a World built by GameBoot.Create with a fixed frame
 * delta, scripted input and a captured log; the tests then step frames and read the scenes. Much
 * of what they check is reached through static members such as LanguageManager.Instance and
 * GameDataManager.GameData, so each test disposes its game before it ends. StartupTests covers the
 * order and the failures of start-up, ScreenTextTests the labels of the main screen and the exit
 * dialog in four languages.
 */
using Hushtail.Content.Boot;

namespace Hushtail.Game.Tests.Frame;

/// <summary>The game started the way the app starts it (<see cref="GameBoot"/>), without a window.</summary>
public sealed class BootedGame : IDisposable
{
    public BootedGame(LanguageDataType? language = null, string locale = "en_US.UTF-8", Action<World>? register = null, string? dataPath = null,
        bool loadRootScene = true, string? sceneRoot = null)
    {
        // Input has to exist before Create is called, because the Register callback below runs
        // inside Create and reads it.
        Input = new ScriptedInput();
        World = GameBoot.Create(new WorldOptions
        {
            FixedFrameDelta = 1f / 60f,
            RethrowExceptions = true,
            LogToConsole = false,
            PersistentDataPath = dataPath ?? GameWorlds.NewDataFolder(),
            SystemLocale = locale,
        }, new GameBootOptions
        {
            Language = language,
            LoadRootScene = loadRootScene,
            SceneRoot = sceneRoot,
            StageRoot = sceneRoot == null ? null : Path.Combine(sceneRoot, "Stages"),
            Register = w =>
            {
                // Capturing starts before the caller's own register action runs, so whatever that
                // action logs is in Log as well.
                w.Log.Capture();
                w.Input.Source = Input;
                register?.Invoke(w);
            },
        });
    }

    public World World { get; }
    public ScriptedInput Input { get; }
    public IReadOnlyList<LogEntry> Log => World.Log.Entries;

    /// <summary>
    /// Raises the back key and runs one frame so the game can react. What the key opens may need
    /// further frames, which is why callers go on to WaitForExitDialog.
    /// </summary>
    public void Back()
    {
        Input.ManualBack = true;
        World.Step();
    }

    public bool Loaded(GameScenes scene) => World.Scenes.GetByName(scene.ToString()) != null;

    /// <summary>
    /// Searched afresh on each read, so it is null until the dialog exists and may change after any
    /// step.
    /// </summary>
    public ApplicationExitConfirmDialogManager? ExitDialog => World.Scenes.FindAny<ApplicationExitConfirmDialogManager>();

    /// <summary>Steps until the exit confirmation is up (at most a few frames).</summary>
    public ApplicationExitConfirmDialogManager WaitForExitDialog()
    {
        // Runs no frame when the dialog is already up, and five at most before the line below
        // throws.
        for (int i = 0; i < 5 && ExitDialog == null; i++) World.Step();
        return ExitDialog ?? throw new InvalidOperationException("The exit confirmation did not open.");
    }

    /// <summary>
    /// The scene must be loaded: for a missing one GetByName gives null and the call throws.
    /// Inactive labels are included, so callers that want only visible ones filter on
    /// ActiveInHierarchy.
    /// </summary>
    public IEnumerable<Label> Labels(GameScenes scene) =>
        World.Scenes.GetByName(scene.ToString())!.RootObjects.SelectMany(o => o.GetComponentsInChildren<Label>(includeInactive: true));

    public void Dispose() => World.Dispose();
}

public class StartupTests
{
    /// <summary>
    /// A data key that is well-formed but not the game's own (or missing, or malformed) is a configuration error:
    /// the start-up stops with one message before the player's record is read, and no file is touched (no
    /// kept-aside copies, no new record).
    /// </summary>
    [Theory]
    [InlineData("another key")]
    [InlineData("no key")]
    public void A_data_key_that_is_not_the_games_stops_the_start_up_before_any_save_is_touched(string what)
    {
        string dir = GameWorlds.NewDataFolder();
        // The first game writes a real record and is disposed at the end of this block, before the
        // second start on the same folder.
        using (var first = new BootedGame(dataPath: dir))
        {
            GameDataManager.GameData.stage = 7;
            GameDataManager.SaveGameData();
        }
        // ToList reads the bytes now; left lazy, the query would read the files only after the
        // failed start and compare them with themselves. Ordering the names lets the two lists be
        // matched pair by pair.
        var before = Directory.GetFiles(dir).Order().Select(f => (f, File.ReadAllBytes(f))).ToList();
        // For "no key" the settings path lies in a separate new folder, so nothing about it can
        // change the listing of dir.
        var settings = what == "no key"
            ? GameSettings.Load(Path.Combine(GameWorlds.NewDataFolder(), GameSettings.FileName))
            : GameSettings.WithKey(new byte[16]);
        var e = Assert.Throws<GameConfigurationException>(() =>
            GameBoot.Create(new WorldOptions { PersistentDataPath = dir, LogToConsole = false }, new GameBootOptions { Settings = settings }));
        Assert.DoesNotContain('\n', e.Message);
        Assert.Contains(what == "no key" ? "No data key is configured" : "not the key the game was made with", e.Message, StringComparison.Ordinal);
        // Catches a changed byte as well as an added, removed or renamed file, since full paths
        // and contents are both compared.
        Assert.Equal(before, Directory.GetFiles(dir).Order().Select(f => (f, File.ReadAllBytes(f))).ToList(), new FileComparer());
    }

    /// <summary>
    /// Needed because the default equality of a tuple compares byte arrays by reference, so two
    /// reads of an unchanged file would count as different.
    /// </summary>
    sealed class FileComparer : IEqualityComparer<(string, byte[])>
    {
        public bool Equals((string, byte[]) a, (string, byte[]) b) => a.Item1 == b.Item1 && a.Item2.AsSpan().SequenceEqual(b.Item2);
        /// <summary>
        /// Hashing the path alone keeps the contract: pairs that are equal have equal paths and
        /// therefore equal hashes.
        /// </summary>
        public int GetHashCode((string, byte[]) x) => x.Item1.GetHashCode(StringComparison.Ordinal);
    }

    [Fact]
    public void Start_up_makes_one_persistent_service_object_wires_the_back_key_and_starts_in_the_stage_mode()
    {
        using var game = new BootedGame();
        var w = game.World;
        var services = Assert.Single(w.Scenes.Persistent.RootObjects);
        Assert.Equal("DontDestroyObject", services.Name);
        Assert.NotNull(services.GetComponent<SpreadsheetDataManager>());
        Assert.NotNull(services.GetComponent<LanguageManager>());
        Assert.NotNull(services.GetComponent<FadeManager>());
        var back = services.GetComponent<BackButtonManager>();
        Assert.Same(back, BackButtonManager.Instance);
        // The cast turns the method group into a delegate; two delegates of the same static method
        // are equal, so this proves which method the back key calls.
        Assert.Equal((Action)ApplicationExitConfirmDialogManager.ShowDialog, back!.genericBackAction);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Same(LanguageManager.Instance, WordLookup.Source);

        Assert.True(game.Loaded(GameScenes.TransitionManager));
        Assert.True(game.Loaded(GameScenes.Main));
        // The whole list is compared, so a second record, or Main recorded under another scene
        // type, fails too.
        Assert.Equal([(SceneType.Default, GameScenes.Main)], TransitionManager.Instance.loadedSceneList);
        // Main is loaded already but becomes the active scene only in a later frame, hence the
        // steps before the next check.
        w.StepFrames(2);
        Assert.Equal("Main", w.Scenes.ActiveScene.Name);
        Assert.DoesNotContain(game.Log, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_services_outlive_main_scene_switches()
    {
        // Gacha is registered as a scene with one bare object, so the round trip Main, Gacha, Main
        // needs none of its real content.
        using var game = new BootedGame(register: w => w.Scenes.Register(nameof(GameScenes.Gacha), _ => new SceneObject("GachaRoot")));
        var lang = LanguageManager.Instance;
        game.World.Step();
        TransitionManager.Instance.LoadScene(GameScenes.Gacha);
        game.World.StepFrames(2);
        TransitionManager.Instance.LoadScene(GameScenes.Main);
        game.World.StepFrames(2);
        // Compared by reference: a LanguageManager made anew by the second load of Main would fail
        // here even if it behaved the same.
        Assert.Same(lang, LanguageManager.Instance);
        Assert.Single(game.World.Scenes.Persistent.RootObjects);
        Assert.True(game.Loaded(GameScenes.Main));
        Assert.False(game.Loaded(GameScenes.Gacha));
    }

    [Fact]
    public void Analytics_start_first_then_the_services_are_made()
    {
        var order = new List<string>();
        using var game = new BootedGame(loadRootScene: false, register: w =>
        {
            // The hook runs during the constructor and looks for a service at that moment. Finding
            // none proves the services come later, and the single entry expected below proves the
            // hook ran once.
            InitializeAppSettings.InitializeAnalytics = () => order.Add(SceneLookup.FindAny<BackButtonManager>() == null ? "analytics before services" : "analytics after services");
        });
        Assert.Equal(["analytics before services"], order);
        Assert.True(BackButtonManager.ExistsInstance);
    }

    [Fact]
    public void Without_the_service_template_start_up_reports_it_and_goes_on()
    {
        using var tw = new TestWorld(rethrow: false);
        // Initialize gives null instead of throwing, and still carries on: both errors are logged
        // and the frame rate is set to 60 afterwards.
        Assert.Null(InitializeAppSettings.Initialize());
        Assert.Contains(tw.Log, e => e.Level == LogLevel.Error && e.Text.Contains("\"DontDestroyObject\" is missing", StringComparison.Ordinal));
        Assert.Contains(tw.Log, e => e.Level == LogLevel.Error && e.Text == "Hushtail.Library.BackButtonManager is nothing.");
        Assert.Equal(60, Application.TargetFrameRate);
    }

    /// <summary>
    /// A given language wins over the system locale: English with ja_JP shows logo_en. With null
    /// the locale decides, so ja_JP gives logo_ja and zh_CN gives logo_zh. ChinaTw shows logo_zh
    /// too.
    /// </summary>
    [Theory]
    [InlineData(LanguageDataType.Japan, "ja_JP.UTF-8", "UI/Logos/logo_ja")]
    [InlineData(null, "ja_JP.UTF-8", "UI/Logos/logo_ja")]
    [InlineData(LanguageDataType.English, "ja_JP.UTF-8", "UI/Logos/logo_en")]
    [InlineData(null, "zh_CN.UTF-8", "UI/Logos/logo_zh")]
    [InlineData(LanguageDataType.ChinaTw, "en_US", "UI/Logos/logo_zh")]
    public void The_first_title_shows_the_logo_and_the_texts_of_the_language(LanguageDataType? runLanguage, string locale, string logo)
    {
        using var game = new BootedGame(runLanguage, locale);
        game.World.StepFrames(2);
        var main = game.World.Scenes.GetByName("Main")!;
        // Hidden logos are collected and then filtered out, so Single fails both when no logo is
        // visible and when two languages show theirs together.
        var shown = main.RootObjects.SelectMany(o => o.GetComponentsInChildren<Image>(includeInactive: true))
            .Where(i => i.Name.StartsWith("Logo_", StringComparison.Ordinal) && i.SceneObject.ActiveInHierarchy).ToList();
        var image = Assert.Single(shown);
        // A reference comparison, which relies on Resources.Load handing out the same sprite
        // object for the same path.
        Assert.Same(Resources.Load<Sprite>("Art/" + logo), image.Sprite);
        var tap = game.Labels(GameScenes.Main).Single(l => l.Name == "TapToStart");
        Assert.Equal(LanguageManager.Instance.GetWordUI(UiTextIds.TapToStart), tap.Text);
    }
}

public class ScreenTextTests
{
    public static TheoryData<LanguageDataType> Languages => new() { LanguageDataType.Japan, LanguageDataType.English, LanguageDataType.ChinaCn, LanguageDataType.ChinaTw };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_label_of_the_built_screens_has_its_words_and_font_in_every_language(LanguageDataType language)
    {
        using var game = new BootedGame(language);
        game.World.Step();
        // The back key brings up the exit dialog, so that its scene can be checked together with
        // Main in the loop below.
        game.Back();
        game.WaitForExitDialog();
        game.World.Step();
        // Japan has a font of its own here; the other languages index LanguageFontArray by their
        // enum value, so the array must stay in enum order. The sheet list on the next line is
        // indexed the same way.
        string font = language == LanguageDataType.Japan ? "Fonts/roundhand" : "Fonts/" + Const.LanguageFontArray[(int)language];
        var ui = SpreadsheetDataManager.Instance.GetBaseDataList<LanguageData>(LanguageManager.UILanguageDataTypeSheetList[(int)language]);
        foreach (var scene in new[] { GameScenes.Main, GameScenes.ApplicationExitConfirmDialog })
        {
            var labels = game.Labels(scene).ToList();
            Assert.NotEmpty(labels);
            // Fonts are checked on visible labels only, whereas the fixed texts further down
            // include inactive objects.
            foreach (var label in labels.Where(l => l.SceneObject.ActiveInHierarchy)) Assert.True(font == label.FontName, $"{scene}/{label.Name} has {label.FontName}");
            // Fixed texts come from the tables; the others (numbers, amounts) are filled by the screens.
            var fixedTexts = game.World.Scenes.GetByName(scene.ToString())!.RootObjects
                .SelectMany(o => o.GetComponentsInChildren<TextLocalizer>(includeInactive: true))
                .SelectMany(l => l.localizeDataArray).SelectMany(d => d.textLocalizeDataArray).SelectMany(d => d.textArray)
                .Select(t => t.Label!).ToList();
            // Without this check the loop would pass on a scene where no localizer was found.
            Assert.NotEmpty(fixedTexts);
            foreach (var label in fixedTexts)
            {
                Assert.False(string.IsNullOrWhiteSpace(label.Text), $"{scene}/{label.Name} is blank");
                // The text must equal the word of some row in this language's sheet.
                Assert.Contains(ui, r => r.word == label.Text);
            }
        }
        Assert.DoesNotContain(game.Log, e => e.Level == LogLevel.Error);
    }
}
