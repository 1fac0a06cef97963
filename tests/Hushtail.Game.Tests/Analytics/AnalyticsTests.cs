/*
 * Checks the analytics from the calls the game makes down to the lines in the events file, and how
 * the start-up components deal with the platform services. AnalyticsWorld uses the real file sink
 * with a fixed clock, so whole lines can be compared as text; other tests put fakes into the
 * static properties of AnalyticsServices and count the calls. The sink and the fakes must be in
 * place before the components are added, because those start using them at once. StartServices
 * leaves one basic_pre_start line in the file, which later expectations include or skip.
 */
using System.Text.Json;

namespace Hushtail.Game.Tests.Analytics;

public class AnalyticsTests
{
    /// <summary>
    /// The milliseconds are not zero, so the expected text 03.250Z also proves that three decimals
    /// are written.
    /// </summary>
    static readonly DateTime Moment = new(2025, 6, 1, 11, 15, 3, 250, DateTimeKind.Utc);

    /// <summary>A world whose analytics go to the desktop's JSON-lines file in its data folder, with a fixed clock.</summary>
    sealed class AnalyticsWorld : IDisposable
    {
        public readonly TestWorld Tw = new();
        public readonly JsonLinesAnalyticsSink Sink;
        public AnalyticsEventManager Events = null!;

        public AnalyticsWorld()
        {
            // Built through the same factory and settings file as the game uses; the cast fails if
            // the settings give another kind of sink.
            Sink = (JsonLinesAnalyticsSink)AnalyticsServices.CreateDefaultSink(GameSettings.Load(Path.Combine(AppContext.BaseDirectory, GameSettings.FileName)));
            Sink.UtcNow = () => Moment;
            // Set before StartServices, since the event manager sends its first event when it
            // starts.
            AnalyticsServices.Sink = Sink;
        }

        /// <summary>
        /// Puts the three components on one object and steps a frame so that their start code runs.
        /// Events is usable afterwards, and the file then holds one line.
        /// </summary>
        public void StartServices()
        {
            var services = new SceneObject("Services");
            Events = services.AddComponent<AnalyticsEventManager>();
            services.AddComponent<AnalyticsInit>();
            services.AddComponent<AttributionManager>();
            Tw.World.Step();
        }

        public string FilePath => Path.Combine(Tw.World.Application.PersistentDataPath, "analytics.jsonl");

        public List<JsonElement> Lines() =>
            File.ReadAllLines(FilePath).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

        public void Dispose() => Tw.Dispose();
    }

    /// <summary>
    /// Gives the value as raw JSON text, so the number 7 comes back as "7" while a JSON string
    /// would keep its quotes. Null means that the event has no value at all.
    /// </summary>
    static string? Value(JsonElement e) => e.TryGetProperty("value", out var v) ? v.GetRawText() : null;

    /// <summary>
    /// Compares raw lines, not parsed ones, so the order of the fields, the time format and the
    /// missing value of the first event are all fixed.
    /// </summary>
    [Fact]
    public void The_desktop_writes_one_json_line_per_event_to_the_data_folder_with_time_and_name()
    {
        using var a = new AnalyticsWorld();
        Assert.Equal(a.FilePath, a.Sink.FilePath);
        a.StartServices();
        a.Events.StageEnter(3);

        var raw = File.ReadAllLines(a.FilePath);
        Assert.Equal(new[]
        {
            "{\"time\":\"2025-06-01T11:15:03.250Z\",\"name\":\"basic_pre_start\"}",
            "{\"time\":\"2025-06-01T11:15:03.250Z\",\"name\":\"stage_enter\",\"value\":3}",
        }, raw);
        // The events file must be the only file in the data folder, so a temporary or second file
        // left by the sink would fail here.
        Assert.Equal(new[] { "analytics.jsonl" }, Directory.GetFiles(a.Tw.World.Application.PersistentDataPath).Select(Path.GetFileName));
    }

    /// <summary>A link in the place of the events file is not followed: nothing is appended to what it names, and the warning says why.</summary>
    [Fact]
    public void A_link_in_the_place_of_the_events_file_is_not_followed()
    {
        string target = GameWorlds.NewDataFolder() + "-bashrc";
        File.WriteAllText(target, "# the user's own file\n");
        // The sink gets a folder of its own, apart from the link's target, so a write through the
        // link would show as a change in the target's text.
        var sink = new JsonLinesAnalyticsSink(Path.Combine(Directory.CreateDirectory(GameWorlds.NewDataFolder()).FullName, JsonLinesAnalyticsSink.DefaultFileName));
        File.CreateSymbolicLink(sink.FilePath, target);
        using var tw = new TestWorld();
        sink.DesignEvent("stage_enter", 3);
        // Sends a second event so that the check for a single warning also proves that the warning
        // is not repeated.
        sink.DesignEvent("stage_enter", 4);
        Assert.Equal("# the user's own file\n", File.ReadAllText(target));
        Assert.Single(tw.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("symbolic link", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds the method to call, the event name it must send and the raw value expected,
    /// with null for an event without one. A new design event needs a row here to be covered.
    /// </summary>
    public static TheoryData<string, string, string?> DesignEvents => new()
    {
        { nameof(AnalyticsEventManager.BasicStartClick), "basic_click_start", null },
        { nameof(AnalyticsEventManager.StageEnter), "stage_enter", "7" },
        { nameof(AnalyticsEventManager.StageFail), "stage_fail", "7" },
        { nameof(AnalyticsEventManager.StageSuccess), "stage_success", "7" },
        { nameof(AnalyticsEventManager.StageFinish), "stage_finish", "7" },
        { nameof(AnalyticsEventManager.UserClickSkinList), "userprocess_click_shop", null },
        { nameof(AnalyticsEventManager.UserClickUnlock), "userprocess_click_unlock", null },
        { nameof(AnalyticsEventManager.AdClickGold), "ad_click_gold", null },
        { nameof(AnalyticsEventManager.AdImpressionSkin), "ad_impression_present", null },
        { nameof(AnalyticsEventManager.AdClickSkin), "ad_click_present", null },
        { nameof(AnalyticsEventManager.AdClickSkinUnlock), "ad_click_shop", null },
        { nameof(AnalyticsEventManager.BasicPreStart), "basic_pre_start", null },
    };

    [Theory]
    [MemberData(nameof(DesignEvents))]
    public void Each_design_event_has_its_exact_name_and_the_stage_as_its_value(string operation, string name, string? value)
    {
        using var a = new AnalyticsWorld();
        a.StartServices();
        var method = typeof(AnalyticsEventManager).GetMethod(operation)!;
        // Calls the method by reflection with the stage 7 if it takes one parameter and with
        // nothing if it takes none, so one test body serves both kinds.
        method.Invoke(a.Events, method.GetParameters().Length == 1 ? [7] : []);
        var last = a.Lines()[^1];
        Assert.Equal(name, last.GetProperty("name").GetString());
        Assert.Equal(value, Value(last));
        Assert.False(last.TryGetProperty("parameters", out _));
    }

    /// <summary>
    /// Stages 1 and 60 are the ends of the range that is sent and 61 is the first beyond it. Only
    /// StageBegin has this limit; the design event for stage 61 is still written.
    /// </summary>
    [Fact]
    public void Initialize_sends_the_version_and_stage_begin_the_stage_up_to_sixty()
    {
        using var a = new AnalyticsWorld();
        a.StartServices();
        AnalyticsManager.Initialize();
        AnalyticsManager.StageBegin(GameDataManager.GameData, 1);
        AnalyticsManager.StageBegin(GameDataManager.GameData, 60);
        AnalyticsManager.StageBegin(GameDataManager.GameData, 61);   // nothing for the engine's analytics
        a.Events.StageEnter(61);                                      // while the design event still goes

        var lines = a.Lines().Skip(1).ToList();
        Assert.Equal(
            new[]
            {
                "{\"time\":\"2025-06-01T11:15:03.250Z\",\"name\":\"Initialize\",\"parameters\":{\"version\":\"Ver 1.4.0\"}}",
                "{\"time\":\"2025-06-01T11:15:03.250Z\",\"name\":\"StageBegin\",\"parameters\":{\"stage\":\"Stage 1\"}}",
                "{\"time\":\"2025-06-01T11:15:03.250Z\",\"name\":\"StageBegin\",\"parameters\":{\"stage\":\"Stage 60\"}}",
                "{\"time\":\"2025-06-01T11:15:03.250Z\",\"name\":\"stage_enter\",\"value\":61}",
            },
            File.ReadAllLines(a.FilePath).Skip(1));
        // The dictionary still holds the last stage that was sent, so the call for stage 61 ended
        // before changing it.
        Assert.Equal(new Dictionary<string, object> { ["stage"] = "Stage 60" }, AnalyticsManager.analysisParametersDic);
        Assert.Equal(4, lines.Count);
    }

    /// <summary>
    /// Starts the full game and not only the services, because the order tested here, Initialize
    /// before the rest, comes from the game's own start-up.
    /// </summary>
    [Fact]
    public void Start_up_sends_the_initialize_event_first()
    {
        using var game = new Hushtail.Game.Tests.Frame.BootedGame();
        string path = Path.Combine(game.World.Application.PersistentDataPath, "analytics.jsonl");
        // The environment may switch analytics off where the tests run. In that case the absence
        // of the file is the right result and there is no first line to read.
        if (!GameSettings.Current.AnalyticsEnabled)
        {
            Assert.False(File.Exists(path));   // turned off in this environment (HUSHTAIL_ANALYTICS)
            return;
        }
        var line = JsonDocument.Parse(File.ReadLines(path).First()).RootElement;
        Assert.Equal("Initialize", line.GetProperty("name").GetString());
        Assert.Equal("Ver 1.4.0", line.GetProperty("parameters").GetProperty("version").GetString());
    }

    /// <summary>
    /// Sends events before, during and after the event manager's life. Stages 1 and 5 must leave no
    /// trace, so only the start event and the two for stage 4 are in the file.
    /// </summary>
    [Fact]
    public void The_play_flows_run_begin_events_reach_the_analytics_while_the_event_manager_lives()
    {
        using var a = new AnalyticsWorld();
        StageAnalytics.StageEnter(1);                 // nobody listens yet: dropped
        a.StartServices();
        StageAnalytics.StageBegin(GameDataManager.GameData, 4);
        StageAnalytics.StageEnter(4);
        // Destroyed at once and not at the end of the frame, so the next call already finds no
        // listener.
        a.Events.SceneObject.DestroyImmediate();
        StageAnalytics.StageEnter(5);
        Assert.Equal(
            new[] { "basic_pre_start", "StageBegin", "stage_enter" },
            a.Lines().Select(l => l.GetProperty("name").GetString()));
        Assert.Equal("Stage 4", a.Lines()[1].GetProperty("parameters").GetProperty("stage").GetString());
        Assert.Equal("4", Value(a.Lines()[2]));
    }

    /// <summary>
    /// Writes the text as a settings file in a new folder for each call, so the rows of a theory do
    /// not read each other's settings.
    /// </summary>
    static string SettingsFile(string json)
    {
        string dir = TestFolders.New();
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, GameSettings.FileName);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// The rows switch analytics off by the file alone, by the environment alone and by the
    /// environment against a file that says true. "OFF" shows that upper or lower case makes no
    /// difference.
    /// </summary>
    [Theory]
    [InlineData("{\"analytics\":false}", null)]
    [InlineData("{}", "off")]
    [InlineData("{\"analytics\":true}", "OFF")]
    [InlineData("{\"analytics\":true}", "0")]
    [InlineData("{\"analytics\":true}", "false")]
    public void Turned_off_by_the_setting_or_the_environment_nothing_is_written(string json, string? env)
    {
        using var tw = new TestWorld();
        var settings = GameSettings.Load(SettingsFile(json), null, env);
        Assert.False(settings.AnalyticsEnabled);
        // Even when switched off, a sink is put in place, so the calls below run as usual and
        // simply leave no file.
        AnalyticsServices.Sink = AnalyticsServices.CreateDefaultSink(settings);
        var services = new SceneObject("Services");
        var events = services.AddComponent<AnalyticsEventManager>();
        services.AddComponent<AnalyticsInit>();
        tw.World.Step();
        events.StageEnter(2);
        events.AdClickGold();
        AnalyticsManager.Initialize();
        AnalyticsManager.StageBegin(GameDataManager.GameData, 2);
        Assert.False(File.Exists(Path.Combine(tw.World.Application.PersistentDataPath, "analytics.jsonl")));
        // Several events were sent, but the notice that analytics are off must be logged exactly
        // once.
        Assert.Single(tw.Log, e => e.Level == LogLevel.Message && e.Text.Contains("Analytics are turned off"));
    }

    /// <summary>
    /// A recognised environment value wins over the file; a blank or unknown one leaves the file's
    /// answer standing. Unknown text such as "maybe", or a string where the file needs true or
    /// false, is also noted as a problem.
    /// </summary>
    [Theory]
    [InlineData("{\"analytics\":false}", "on", true, false)]
    [InlineData("{\"analytics\":false}", "  ", false, false)]   // a blank variable does not count
    [InlineData("{}", null, true, false)]                      // on unless turned off
    [InlineData("{\"analytics\":true}", "maybe", true, true)]
    [InlineData("{\"analytics\":\"no\"}", null, true, true)]
    public void The_analytics_switch_reads_the_file_then_the_environment(string json, string? env, bool enabled, bool problem)
    {
        var settings = GameSettings.Load(SettingsFile(json), null, env);
        Assert.Equal(enabled, settings.AnalyticsEnabled);
        Assert.Equal(problem, settings.AnalyticsProblem != null);
    }

    /// <summary>
    /// Pauses and resumes three times, because each return to the foreground runs the reporting
    /// code again and a repeated message would show up.
    /// </summary>
    [Fact]
    public void On_the_desktop_social_network_tracking_and_attribution_do_nothing_and_say_so_once()
    {
        using var a = new AnalyticsWorld();
        a.StartServices();
        for (int i = 0; i < 3; i++)
        {
            a.Tw.World.SetApplicationPaused(true);
            a.Tw.World.SetApplicationPaused(false);
            a.Tw.World.Step();
        }
        var messages = a.Tw.Log.Where(e => e.Level == LogLevel.Message).Select(e => e.Text).ToList();
        Assert.Single(messages, m => m.StartsWith("Social-network activation reports are not used on the desktop", StringComparison.Ordinal));
        Assert.Single(messages, m => m.StartsWith("Tracking authorisation is not asked on the desktop", StringComparison.Ordinal));
        Assert.Single(messages, m => m.StartsWith("Attribution is not used on the desktop", StringComparison.Ordinal));
        Assert.DoesNotContain(a.Tw.Log, e => e.Level != LogLevel.Message);
        string key = AttributionManager.ATTRIBUTION_API_KEY;
        Assert.Matches("^[A-Z0-9]{32}$", key);
        // The attribution key must not turn up in any log text, so messages about attribution have
        // to leave it out.
        Assert.DoesNotContain(a.Tw.Log, e => e.Text.Contains(key, StringComparison.Ordinal));
        Assert.Single(File.ReadAllLines(a.FilePath));   // only basic_pre_start: the platform parts record no events
    }

    /// <summary>
    /// Keeps events in memory as short text so that tests can compare lists: a plain name,
    /// "stage_enter=3" with a value, or "StageBegin{stage:Stage 1}" with parameters.
    /// </summary>
    sealed class CountingSink : IAnalyticsSink
    {
        public int Initialized;
        public readonly List<string> Events = new();
        public void Initialize() => Initialized++;
        public void DesignEvent(string eventName) => Events.Add(eventName);
        public void DesignEvent(string eventName, float value) => Events.Add(eventName + "=" + value);
        public void CustomEvent(string eventName, IReadOnlyDictionary<string, object> parameters) =>
            Events.Add(eventName + "{" + string.Join(",", parameters.Select(p => p.Key + ":" + p.Value)) + "}");
    }

    sealed class FakeSocial : ISocialNetworkService
    {
        public bool IsInitialized { get; set; }
        /// <summary>
        /// Holds the initialisation until a test invokes it, which makes the time before the
        /// service is ready testable. IsInitialized is set before the callback runs, so the
        /// callback already sees a ready service.
        /// </summary>
        public Action? PendingInitialization;
        public int Activations;
        public void Initialize(Action onInitialized) => PendingInitialization = () => { IsInitialized = true; onInitialized(); };
        public void ActivateApp() => Activations++;
    }

    sealed class FakeTracking : ITrackingAuthorization
    {
        /// <summary>
        /// Keeps the callback so that the test chooses when the answer comes and what it is.
        /// </summary>
        public Action<TrackingAuthorizationStatus>? Answer;
        public void Request(Action<TrackingAuthorizationStatus> answer) => Answer = answer;
    }

    sealed class FakeAttribution : IAttributionService
    {
        public readonly List<string> Keys = new();
        public void Connect(string apiKey) => Keys.Add(apiKey);
    }

    /// <summary>
    /// Runs once for each status, because a refusal must restart the analytics just as a permission
    /// does.
    /// </summary>
    [Theory]
    [InlineData(TrackingAuthorizationStatus.NotDetermined)]
    [InlineData(TrackingAuthorizationStatus.Restricted)]
    [InlineData(TrackingAuthorizationStatus.Denied)]
    [InlineData(TrackingAuthorizationStatus.Authorized)]
    public void A_tracking_answer_starts_the_analytics_again_in_the_next_frame(TrackingAuthorizationStatus status)
    {
        using var tw = new TestWorld();
        var sink = new CountingSink();
        var tracking = new FakeTracking();
        AnalyticsServices.Sink = sink;
        AnalyticsServices.TrackingAuthorization = tracking;
        AnalyticsServices.SocialNetwork = new FakeSocial();
        var init = new SceneObject("Services").AddComponent<AnalyticsInit>();
        tw.World.Step();
        Assert.Equal(1, sink.Initialized);     // before its first frame
        // Without an answer, further frames must not start the sink again, so the count stays at
        // 1.
        tw.World.StepFrames(2);
        Assert.Equal(1, sink.Initialized);
        tracking.Answer!(status);
        // The answer itself only sets attDone; the next frame sees the flag, starts the sink a
        // second time and clears it. The last step shows that this happens once per answer.
        Assert.True(init.attDone);
        tw.World.Step();
        Assert.Equal(2, sink.Initialized);
        Assert.False(init.attDone);
        tw.World.Step();
        Assert.Equal(2, sink.Initialized);
    }

    /// <summary>
    /// Follows two services with different timing: the social network is asked to initialise as
    /// soon as its component is added, while attribution connects only in the first frame.
    /// </summary>
    [Fact]
    public void Returning_to_the_foreground_reports_an_activation_and_reconnects_attribution()
    {
        using var tw = new TestWorld();
        var social = new FakeSocial();
        var attribution = new FakeAttribution();
        AnalyticsServices.Sink = new CountingSink();
        AnalyticsServices.SocialNetwork = social;
        AnalyticsServices.Attribution = attribution;
        AnalyticsServices.TrackingAuthorization = new FakeTracking();
        var services = new SceneObject("Services");
        services.AddComponent<AnalyticsInit>();
        services.AddComponent<AttributionManager>();
        Assert.Equal(0, social.Activations);           // not initialised yet: the activation waits for it
        // Finishes the held initialisation, which releases the one activation that was waiting for
        // it.
        social.PendingInitialization!();
        Assert.Equal(1, social.Activations);
        Assert.Empty(attribution.Keys);
        tw.World.Step();
        Assert.Equal(new[] { AttributionManager.ATTRIBUTION_API_KEY }, attribution.Keys);

        // Going to the background reports nothing; both counts rise only on the way back, from 1
        // to 2.
        tw.World.SetApplicationPaused(true);
        Assert.Equal(1, social.Activations);
        Assert.Single(attribution.Keys);
        tw.World.SetApplicationPaused(false);
        Assert.Equal(2, social.Activations);           // initialised now: reported at once
        Assert.Equal(2, attribution.Keys.Count);
    }

    /// <summary>
    /// Adds two managers before the first frame. The first stays as the instance, and the single
    /// start and single event show that the second did nothing before it was removed.
    /// </summary>
    [Fact]
    public void The_event_manager_starts_the_analytics_and_a_duplicate_removes_itself()
    {
        using var tw = new TestWorld();
        var sink = new CountingSink();
        AnalyticsServices.Sink = sink;
        var first = new SceneObject("A").AddComponent<AnalyticsEventManager>();
        var second = new SceneObject("B").AddComponent<AnalyticsEventManager>();
        tw.World.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(first, AnalyticsEventManager.Instance);
        Assert.Equal(1, sink.Initialized);
        Assert.Equal(new[] { "basic_pre_start" }, sink.Events);
    }

    /// <summary>
    /// A folder at the file's path makes each write fail. Both calls must return without an
    /// exception, and the second must not repeat the warning.
    /// </summary>
    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_the_game_goes_on()
    {
        using var tw = new TestWorld();
        string blocked = Path.Combine(tw.World.Application.PersistentDataPath, "analytics.jsonl");
        Directory.CreateDirectory(blocked);        // a folder where the file should be
        var sink = new JsonLinesAnalyticsSink(blocked);
        sink.DesignEvent("stage_enter", 1);
        sink.DesignEvent("stage_fail", 1);
        Assert.Single(tw.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("cannot be written"));
    }

    /// <summary>
    /// Two lines fit under the limit of 200 bytes. Events 1 and 2 are set aside first, then
    /// replaced in the set-aside file by 3 and 4, and event 5 begins the current file.
    /// </summary>
    [Fact]
    public void A_full_file_is_set_aside_and_a_new_one_begun()
    {
        using var tw = new TestWorld();
        string path = Path.Combine(tw.World.Application.PersistentDataPath, "analytics.jsonl");
        var sink = new JsonLinesAnalyticsSink(path, maxFileBytes: 200) { UtcNow = () => Moment };
        for (int i = 1; i <= 5; i++) sink.DesignEvent("stage_enter", i);   // 69 bytes a line
        var kept = File.ReadAllLines(path + ".1");
        var current = File.ReadAllLines(path);
        Assert.Equal(2, kept.Length);
        // Adds up the events: 2 kept, 1 current and 2 lost with the replaced file make 5, so just
        // one older file is held.
        Assert.Equal(5, kept.Length + current.Length + 2);   // the oldest set-aside file was replaced once
        Assert.EndsWith("\"value\":5}", current[^1]);
        Assert.All(current.Concat(kept), l => JsonDocument.Parse(l));
    }

    /// <summary>
    /// Covers text with quotes and Japanese letters, numbers, a flag and a date, along with float
    /// values that JSON cannot express as numbers.
    /// </summary>
    [Fact]
    public void Parameters_of_any_kind_are_written_as_json_values()
    {
        using var tw = new TestWorld();
        string path = Path.Combine(tw.World.Application.PersistentDataPath, "analytics.jsonl");
        var sink = new JsonLinesAnalyticsSink(path) { UtcNow = () => Moment };
        sink.CustomEvent("Sample", new Dictionary<string, object>
        {
            ["text"] = "ネコ \"quoted\"",
            ["count"] = 3,
            ["ratio"] = 0.5f,
            ["flag"] = true,
            ["nan"] = float.NaN,
            ["when"] = new DateTime(2025, 1, 2, 0, 0, 0, DateTimeKind.Utc),
        });
        sink.DesignEvent("odd", float.PositiveInfinity);
        var lines = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var p = lines[0].GetProperty("parameters");
        Assert.Equal("ネコ \"quoted\"", p.GetProperty("text").GetString());
        Assert.Equal(3, p.GetProperty("count").GetInt32());
        Assert.Equal(0.5, p.GetProperty("ratio").GetDouble());
        // NaN and infinity have no JSON number, so they are written as null. The field stays in
        // the line, since GetProperty would throw if it were missing.
        Assert.True(p.GetProperty("flag").GetBoolean());
        Assert.Equal(JsonValueKind.Null, p.GetProperty("nan").ValueKind);
        // A type without a JSON form of its own is written as text, here with the month first
        // whatever the machine's culture.
        Assert.StartsWith("01/02/2025", p.GetProperty("when").GetString());
        Assert.Equal(JsonValueKind.Null, lines[1].GetProperty("value").ValueKind);
    }
}
