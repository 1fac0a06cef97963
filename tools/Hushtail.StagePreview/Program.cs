using System.Globalization;
using System.Text.Json;
using Hushtail.Content.Art;
using Hushtail.Content.Boot;
using Hushtail.Desktop;
using Hushtail.Playtest;
using Hushtail.Tools;

namespace Hushtail.StagePreview;

/// <summary>
/// Opens the game in the window at one moment of the stage mode (the title, the lesson, a search she hides from,
/// being found, the continue offer, a failure, the goal and its rewards), played by a finger that follows a plan,
/// to look at and to take the pictures in docs/walkthrough/. Saves go to a fresh temporary folder with the record
/// at the stage asked for, so the player's own data is never touched.
/// </summary>
public static class Program
{
    public const string Usage = """
        Usage: hushtail-stage-preview --screen NAME [--stage N] [--plan HOLDS] [--at SECONDS] [--lang ja|en|zh-CN|zh-TW] [--clock MOMENT] [--screenshot PATH.png]
          --screen       title (a new player's first title, the logo and all), lesson (stage 1: the hiding lesson's
                         prompt), hiding (a search while the runner hides in a shelter's shadow), danger (the
                         runner in the light while the cat rises), found (the moment she is found), continue (the
                         continue offer, its countdown under way), failed (the offer declined: the card before the
                         stage starts again), clear (the goal), result (the coins of the clear offered), coins
                         (the coins of the clear on their way to the counter), gauge (the card towards the next
                         outfit)
          --stage        the stage played (default 2; the lesson is always stage 1)
          --plan         the finger: "hold 4.60-6.97; hold 13.10-15.35", in seconds of the run; without it the
                         stage's winning plan in docs/playtest.json for hiding, clear, result, coins and gauge,
                         and a finger that never stops for danger, found, continue and failed
        """ + PreviewCommandLine.SharedUsage;

    /// <summary>Frames before the title is started: the start-up fade is over by then.</summary>
    const int LeadFrames = 45;

    static readonly string[] Screens = ["title", "lesson", "hiding", "danger", "found", "continue", "failed", "clear", "result", "coins", "gauge"];

    /// <summary>Seconds after the screen's moment at which its picture is taken, unless --at says.</summary>
    static float DefaultAt(string screen) => screen switch
    {
        "title" => 1.5f,
        "lesson" => 0.5f,
        "hiding" => 0.6f,
        "danger" => 0.15f,
        "found" => 0.1f,
        "continue" => 1.5f,
        "failed" => 0.8f,
        "clear" => 0.8f,
        "result" => 1.3f,
        "coins" => 0.35f,
        "gauge" => 1.5f,
        _ => 1f,
    };

    public static int Main(string[] args)
    {
        int stage = 2;
        string? planText = null;
        if (PreviewCommandLine.Parse(args, Usage, Screens, -1f, out var line, (rest, i) =>
            {
                switch (rest[i])
                {
                    case "--stage":
                        if (i + 1 >= rest.Count || !int.TryParse(rest[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out stage) || stage < 1) return -1;
                        return 2;
                    case "--plan":
                        if (i + 1 >= rest.Count) return -1;
                        planText = rest[i + 1];
                        return 2;
                    default: return 0;
                }
            }) is int code) return code;
        var host = line!.Host;
        string screen = line.Screen;
        float at = line.At >= 0 ? line.At : DefaultAt(screen);
        if (screen == "lesson") stage = 1;

        Plan plan;
        try { plan = planText != null ? Plan.Parse(planText) : DefaultPlan(screen, stage); }
        catch (Exception e) when (e is FormatException or IOException or JsonException)
        {
            Console.Error.WriteLine("--plan: " + e.Message);
            return 64;
        }

        string data = Path.Combine(Path.GetTempPath(), "hushtail-stage-preview-" + Guid.NewGuid().ToString("N"));
        using var world = GameBoot.Create(new WorldOptions { FixedFrameDelta = null, PersistentDataPath = data },
            new GameBootOptions
            {
                Language = line.Language,
                ArtCacheFolder = ArtLibrary.DefaultCacheFolder(),
                LoadRootScene = false,
                Register = line.Register,
            });
        PrepareRecord(stage);
        world.Scenes.SetActiveScene(world.Scenes.LoadScene(GameBoot.RootSceneName));

        host.Title = $"Hushtail stage {stage}";
        string? shot = host.ScreenshotPath;
        host.ScreenshotPath = null;
        // steady frames when a picture is taken: the same picture on every machine
        if (shot != null) host.FixedDelta = 1f / 60f;
        if (screen == "title")
        {
            host.ScreenshotPath = shot;
            if (shot != null) host.Frames = LeadFrames + 1 + (int)MathF.Round(at * 60f);
        }
        else host.Frames = shot != null ? 60 * 180 : 0;

        var moment = new Moment(screen, plan, at, shot);
        host.BeforeFrame = h =>
        {
            world.MakeCurrent();
            moment.Input ??= new PlanFinger(h.World.Input.Source, plan);
            h.World.Input.Source = moment.Input;
        };
        host.AfterStep = h =>
        {
            world.MakeCurrent();
            moment.Step(h);
        };
        try { return DesktopHost.Run(world, host); }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The winning plan of the stage in docs/playtest.json for the screens that need the goal; never stopping for the others.</summary>
    static Plan DefaultPlan(string screen, int stage)
    {
        if (screen is "danger" or "found" or "continue" or "failed" or "title") return Plan.NeverStop;
        string? file = PlaytestReport();
        if (file == null) throw new IOException("docs/playtest.json is not in this folder or above it: give the finger with --plan.");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        foreach (var s in doc.RootElement.GetProperty("stages").EnumerateArray())
            if (s.GetProperty("stage").GetInt32() == stage && s.TryGetProperty("plan", out var p) && p.GetString() is { } text)
                return Plan.Parse(text);
        throw new IOException($"docs/playtest.json has no plan for stage {stage}: give the finger with --plan.");
    }

    static string? PlaytestReport()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                string f = Path.Combine(dir.FullName, "docs", "playtest.json");
                if (File.Exists(f)) return f;
            }
        return null;
    }

    /// <summary>A record at <paramref name="stage"/> with nothing waiting at the title (no bonus day, no campaign notice) past stage 1.</summary>
    static void PrepareRecord(int stage)
    {
        var data = GameDataManager.GameData;
        data.stage = stage;
        if (stage > 1)
        {
            data.coin = 120;
            data.dailyLoginCount = 1;
            data.lastDailyBonusTime = StoredTime.Now();
            data.beginPlayTime = StoredTime.From(GameClock.UtcNow.AddDays(-90));
        }
        GameDataManager.SaveGameData();
    }

    /// <summary>The finger in the window: the plan's holds, counted in simulation steps from the start of the run, over the window's own input.</summary>
    sealed class PlanFinger(IInputSource? device, Plan plan) : IInputSource
    {
        public int RunFrame { get; private set; } = -1;
        public bool Begun { get; set; }

        public void Sample(ref InputSample sample, int frame, float realtime)
        {
            device?.Sample(ref sample, frame, realtime);
            if (RunFrame >= 0 || Begun) RunFrame++;
            if (RunFrame >= 0 && plan.IsHeld(RunFrame)) sample.HoldKeyDown = true;
        }
    }

    /// <summary>Plays the stage to the screen's moment and takes the picture <c>at</c> seconds after it.</summary>
    sealed class Moment(string screen, Plan plan, float at, string? shot)
    {
        public PlanFinger? Input { get; set; }
        bool started, declined, chose;
        int since = -1, steps, exitAt = -1;

        public void Step(DesktopHost h)
        {
            steps++;
            var m = SceneLookup.FindAny<GameManager>();
            if (m == null) return;
            if (!started && m.GameState == GameState.Title && steps >= LeadFrames && screen != "title")
            {
                started = true;
                m.OnStart();
            }
            if (Input != null && m.girl is { IsBeganRun: true }) Input.Begun = true;
            if (screen == "gauge") TakePlainCoins(m);
            if (since < 0 && Reached(m)) since = steps;
            if (since >= 0) Act(m);
            if (since >= 0 && shot != null && exitAt < 0 && steps >= since + (int)MathF.Round(at * 60f))
            {
                h.RequestScreenshot(shot);
                exitAt = steps + 1;
            }
            if (exitAt >= 0 && steps > exitAt) h.RequestExit();
        }

        /// <summary>Whether the screen's moment has come.</summary>
        bool Reached(GameManager m) => screen switch
        {
            "lesson" => m.tutorialEffect is { ActiveSelf: true },
            "hiding" => m.cat?.CatState == CatState.Search && Input != null && plan.IsHeld(Input.RunFrame) && m.GameState == GameState.Running,
            "danger" => m.cat?.CatState == CatState.Appear && m.girl is { IsBeFounding: true },
            "found" => m.GameState == GameState.Found,
            "continue" or "failed" => SceneLookup.FindAny<ContinueDialogManager>() != null,
            "clear" => m.GameState == GameState.Goal,
            "result" or "coins" => m.resultManager?.resultRewardPanel is { ActiveSelf: true },
            "gauge" => m.avatarProgress is { } p && p.SceneObject.ActiveInHierarchy,
            _ => false,
        };

        /// <summary>What the player does once the moment has come (declines the offer, takes the plain coins).</summary>
        void Act(GameManager m)
        {
            if (screen == "failed" && !declined && SceneLookup.FindAny<ContinueDialogManager>() is { } offer)
            {
                declined = true;
                offer.OnNo();
                since = steps;
            }
            if (screen == "coins" && !chose && m.resultManager?.resultRewardNoButton is { } no)
            {
                chose = true;
                no.OnClick.Invoke();
                since = steps;
            }
        }

        /// <summary>Before the gauge: the plain coins are taken as soon as they are offered.</summary>
        void TakePlainCoins(GameManager m)
        {
            if (chose || m.resultManager?.resultRewardPanel is not { ActiveSelf: true } || m.resultManager.resultRewardNoButton is not { } no) return;
            chose = true;
            no.OnClick.Invoke();
        }
    }
}
