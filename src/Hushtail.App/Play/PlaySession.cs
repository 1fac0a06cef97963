using Hushtail.Content.Boot;
using Hushtail.Game;

namespace Hushtail.App.Play;

/// <summary>How the play session answers the offers the game makes.</summary>
public sealed class PlayAnswers
{
    /// <summary>Take the continue offer after being found (watching a video).</summary>
    public bool Continue { get; set; }

    /// <summary>Take only the first continue offer, decline the later ones ("continue=once").</summary>
    public bool ContinueOnce { get; set; }

    /// <summary>Take the result's video offer for six times the coins.</summary>
    public bool ResultVideo { get; set; }

    /// <summary>Take the reward gauge's video offer for extra progress.</summary>
    public bool ProgressVideo { get; set; }

    /// <summary>Take the offers of a collectible (the completed reward outfit, a present).</summary>
    public bool GetAvatar { get; set; }

    /// <summary>Let every video run to its end (false: skip it, so no reward is earned).</summary>
    public bool WatchVideos { get; set; } = true;

    /// <summary>The session presses the start and answers the offers (false: the script's keys or taps do, "answers=none").</summary>
    public bool Answer { get; set; } = true;

    /// <summary>Parses "continue=yes,result=video,progress=no,get=yes,videos=skip" (any subset, any order).</summary>
    public static PlayAnswers Parse(string? text)
    {
        var a = new PlayAnswers();
        if (string.IsNullOrWhiteSpace(text)) return a;
        foreach (var raw in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var kv = raw.Split('=', 2, StringSplitOptions.TrimEntries);
            if (kv.Length != 2) throw new FormatException($"Answer '{raw}' must be written as name=value.");
            string key = kv[0].ToLowerInvariant(), value = kv[1].ToLowerInvariant();
            bool Yes(params string[] yes)
            {
                if (yes.Contains(value)) return true;
                if (value is "no" or "plain" or "skip") return false;
                throw new FormatException($"Answer '{raw}': unknown value '{kv[1]}'.");
            }
            switch (key)
            {
                case "continue":
                    a.ContinueOnce = value == "once";
                    a.Continue = a.ContinueOnce || Yes("yes");
                    break;
                case "result": a.ResultVideo = Yes("video", "yes"); break;
                case "progress": a.ProgressVideo = Yes("video", "yes"); break;
                case "get": a.GetAvatar = Yes("yes"); break;
                case "videos": a.WatchVideos = Yes("watch", "yes"); break;
                case "answers":
                    if (value != "none") throw new FormatException($"Answer '{raw}': the only value of answers is none (the script answers).");
                    a.Answer = false;
                    break;
                default: throw new FormatException($"Answer '{raw}': unknown offer '{kv[0]}' (use continue, result, progress, get, videos or answers).");
            }
        }
        return a;
    }
}

/// <summary>What to play and how.</summary>
public sealed class PlayOptions
{
    /// <summary>The stage to play; null plays the record's current stage.</summary>
    public int? Stage { get; init; }

    /// <summary>
    /// Play the endless mode: from the stage mode's title (the record is moved to the release stage when it is
    /// below it) the endless button is tapped, then the endless run is played to its end. "start T" in the script
    /// then taps the endless mode's start control; without it that is tapped half a second after its title shows.
    /// </summary>
    public bool Endless { get; init; }

    /// <summary>
    /// The finger: the engine's input script ("hold 1-2.5 [@x,y]; key 3-4; back 5") in seconds since the game
    /// started, plus "tap T [@x,y]" (a short press) and "start T" (a tap on the title's start control). Without a
    /// start entry the start control is tapped at <see cref="PlaySession.DefaultStartTime"/>.
    /// </summary>
    public string Script { get; init; } = "";

    public PlayAnswers Answers { get; init; } = new();

    /// <summary>Where the saves are kept; null uses a fresh folder that is removed afterwards.</summary>
    public string? DataDir { get; init; }

    public int Seed { get; init; } = 12345;

    public LanguageDataType? Language { get; init; }

    /// <summary>The session ends after this many frames (60 a second) if the attempt has not ended.</summary>
    public int FrameLimit { get; init; } = 60 * 600;

    /// <summary>Extra registrations before the game starts (tests: an advertisement network, fixture stages).</summary>
    public Action<World>? Register { get; init; }

    /// <summary>
    /// Real seconds each frame of the session's host lasts (frame index from 0); null runs one step a frame. The
    /// attempt plays out the same whatever it is: the script's times are the game's.
    /// </summary>
    public Func<int, float>? FrameDelta { get; init; }

    /// <summary>Log to the console (the app's --play prints only the report).</summary>
    public bool LogToConsole { get; init; }

    /// <summary>
    /// A replay to play instead of the script's finger: its stage (or the endless mode), worn as it was, started and
    /// held as it was, and its continues taken where it took them. The report says whether it came out the same.
    /// </summary>
    public Replay? Replay { get; init; }
}

/// <summary>
/// One scripted attempt at a stage, headless and deterministic: the game is started the way the app starts it, the
/// record is set to the stage, the finger follows the script, offers are answered as told, and the session ends
/// when the stage mode reloads itself (after a clear or a failure), leaves for another scene, or runs out of
/// frames. <see cref="Report"/> tells what happened.
/// </summary>
public sealed class PlaySession : IDisposable
{
    /// <summary>Seconds after the start at which the start control is tapped when the script does not say.</summary>
    public const float DefaultStartTime = 0.5f;

    /// <summary>Real seconds an offer is left on screen before it is answered.</summary>
    public const float AnswerDelay = 0.5f;

    readonly PlayOptions options;
    readonly string dataDir;
    readonly bool ownsDataDir;
    readonly PlayInput input;
    readonly PlayObserver observer;
    readonly List<string> errors = new(), warnings = new();
    readonly FileStream? folderLock;

    /// <summary>Where sessions without a data folder of their own keep theirs, one folder each.</summary>
    public static string FreshFolderRoot => Path.Combine(Path.GetTempPath(), "hushtail-play");

    /// <summary>The file a session holds locked in its fresh folder while it runs.</summary>
    public const string LockFileName = ".session.lock";

    public World World { get; }

    /// <summary>The headless host the session runs on (its frames, its steps).</summary>
    public HeadlessHost Host { get; }
    public PlayOptions Options => options;
    public PlayObserver Observer => observer;

    public PlaySession(PlayOptions options)
    {
        if (options.Stage is < 1) throw new ArgumentOutOfRangeException(nameof(options), options.Stage, "Stages are numbered from 1.");
        this.options = options;
        ownsDataDir = options.DataDir == null;
        if (ownsDataDir)
        {
            SweepStaleFolders();
            dataDir = Path.Combine(FreshFolderRoot, Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dataDir);
            folderLock = new FileStream(Path.Combine(dataDir, LockFileName), FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None);
        }
        else
        {
            dataDir = options.DataDir!;
            Directory.CreateDirectory(dataDir);
        }
        var (finger, startAt) = PlayScript.Parse(options.Script);
        input = new PlayInput(finger);
        var replay = options.Replay;
        bool endless = replay?.IsEndless ?? options.Endless;
        World = GameBoot.Create(new WorldOptions
        {
            FixedFrameDelta = 1f / 60f,
            PersistentDataPath = dataDir,
            RandomSeed = options.Seed,
            LogToConsole = options.LogToConsole,
        }, new GameBootOptions
        {
            Language = options.Language,
            Register = w =>
            {
                w.Log.Written += KeepProblem;
                w.Input.Source = input;
                options.Register?.Invoke(w);
                // The stage mode is built as the game starts: the record names the stage before that.
                if (options.Stage is int stage) GameDataManager.GameData.stage = stage;
                if (endless && GameDataManager.GameData.stage < Const.EndlessStageReleaseStage)
                    GameDataManager.GameData.stage = Const.EndlessStageReleaseStage;
                if (replay != null)
                {
                    ReplayToPlay.PrepareRecord(GameDataManager.GameData, replay);
                    Replaying = ReplayToPlay.Set(w, replay);
                }
                QuietTitle(GameDataManager.GameData);
            },
        });
        MarkRunningCampaignAnnounced(World);
        // A replay presses the start itself.
        observer = new PlayObserver(World, input, options.Answers, replay != null ? float.PositiveInfinity : startAt ?? DefaultStartTime,
            replay == null && startAt == null, endless);
        Host = new HeadlessHost(World, new HeadlessOptions
        {
            FrameDelta = options.FrameDelta,
            AfterStep = _ => observer.AfterFrame(),
        });
    }

    /// <summary>The replay being played, with its result once the run has ended; null without one.</summary>
    public ReplayToPlay? Replaying { get; private set; }

    /// <summary>One attempt at a stage: today's login bonus counts as taken already, so its dialog does not cover the title.</summary>
    public static void QuietTitle(GameData record)
    {
        if (record.lastDailyBonusTime == StoredTime.Never) record.lastDailyBonusTime = StoredTime.Now();
    }

    /// <summary>
    /// One attempt at a stage: a campaign running on a record that has never seen one counts as announced
    /// already (its counters start at 0), so its notice does not cover the title either.
    /// </summary>
    public static void MarkRunningCampaignAnnounced(World world)
    {
        world.MakeCurrent();
        var record = GameDataManager.GameData;
        if (record.lastPlayCampaignId > 0 || record.stage < 3 || !SpreadsheetDataManager.ExistsInstance) return;
        var running = SpreadsheetDataManager.Instance.GetBaseDataList<CampaignData>(Const.CampaignDataSheet).Find(c => c.CheckShowable(record.beginPlayTime));
        if (running != null) record.UpdateCampaign(running);
    }

    /// <summary>Whether the attempt has ended (or the frames ran out).</summary>
    public bool IsOver => observer.IsOver || World.Time.FrameCount >= options.FrameLimit || World.Application.QuitRequested;

    /// <summary>One frame of the host (one step of the game unless <see cref="PlayOptions.FrameDelta"/> says otherwise), with the observer's look after each step.</summary>
    public void Step() => Host.RunFrame();

    /// <summary>Plays until the attempt is over; returns the report.</summary>
    public PlayReport Run()
    {
        Host.RunUntil(() => IsOver);
        return Report();
    }

    public PlayReport Report()
    {
        World.MakeCurrent();
        var report = observer.Report(options, World.Time.FrameCount >= options.FrameLimit && !observer.IsOver);
        if (options.Replay != null) report.Replay = (options.Replay.Result, Replaying?.Result);
        report.Errors = errors.ToArray();
        report.Warnings = warnings.ToArray();
        return report;
    }

    /// <summary>The game's warnings and errors, which the report carries (the session's console stays quiet).</summary>
    void KeepProblem(LogEntry entry)
    {
        if (entry.Level == LogLevel.Error) errors.Add(entry.Text);
        else if (entry.Level == LogLevel.Warning) warnings.Add(entry.Text);
    }

    /// <summary>Plays one attempt and returns its report.</summary>
    public static PlayReport Play(PlayOptions options)
    {
        using var session = new PlaySession(options);
        return session.Run();
    }

    /// <summary>
    /// Removes the fresh folders of sessions that were stopped before they could remove their own (killed): those
    /// whose lock nobody holds. A folder without its lock yet is left alone for a minute (its session is starting).
    /// </summary>
    public static int SweepStaleFolders()
    {
        int swept = 0;
        try
        {
            if (!Directory.Exists(FreshFolderRoot)) return 0;
            foreach (var folder in Directory.EnumerateDirectories(FreshFolderRoot))
            {
                try
                {
                    string lockFile = Path.Combine(folder, LockFileName);
                    if (File.Exists(lockFile))
                    {
                        // Taking the lock fails while its session runs.
                        using (new FileStream(lockFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) { }
                    }
                    else if (DateTime.UtcNow - Directory.GetLastWriteTimeUtc(folder) < TimeSpan.FromMinutes(1)) continue;
                    Directory.Delete(folder, recursive: true);
                    swept++;
                }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return swept;
    }

    public void Dispose()
    {
        World.Dispose();
        folderLock?.Dispose();
        if (ownsDataDir)
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}

/// <summary>The play script: the engine's verbs, and the session's own "tap" and "start".</summary>
public static class PlayScript
{
    /// <summary>Seconds a tap holds the pointer down.</summary>
    public const float TapLength = 2f / 60f;

    public static (ScriptedInput finger, float? startAt) Parse(string script)
    {
        var engine = new List<string>();
        var taps = new List<(float at, Vector2? pos)>();
        float? startAt = null;
        foreach (var raw in (script ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = raw.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            string verb = parts[0].ToLowerInvariant();
            if (verb is not ("tap" or "start"))
            {
                engine.Add(raw);
                continue;
            }
            if (parts.Length < 2) throw new FormatException($"Input script entry '{raw}' needs a time, like '{verb} 1.5'.");
            string rest = parts[1];
            Vector2? pos = null;
            int atSign = rest.IndexOf('@');
            if (atSign >= 0)
            {
                if (verb == "start") throw new FormatException($"Input script entry '{raw}': 'start' taps the start control itself; give no position.");
                var xy = rest[(atSign + 1)..].Split(',', StringSplitOptions.TrimEntries);
                if (xy.Length != 2 || !ScriptedInput.TryParseNumber(xy[0], out float x) || !ScriptedInput.TryParseNumber(xy[1], out float y))
                    throw new FormatException($"Input script entry '{raw}' has a bad position; write it as @x,y with two finite numbers.");
                pos = new Vector2(x, y);
                rest = rest[..atSign].Trim();
            }
            if (!ScriptedInput.TryParseNumber(rest, out float t) || t < 0f)
                throw new FormatException($"Input script entry '{raw}' needs a time of 0 or more, like '{verb} 1.5'.");
            if (verb == "start")
            {
                if (startAt != null) throw new FormatException("The input script taps the start control twice.");
                startAt = t;
            }
            else taps.Add((t, pos));
        }
        var finger = ScriptedInput.Parse(string.Join("; ", engine));
        foreach (var (at, pos) in taps) finger.Hold(at, at + TapLength, pos);
        return (finger, startAt);
    }
}

/// <summary>The finger of the script, with short taps on interface controls (answers, the start control) on top.</summary>
public sealed class PlayInput : IInputSource
{
    readonly ScriptedInput finger;
    Vector2 tapAt;
    int tapFrames;
    bool releaseFrame;

    public PlayInput(ScriptedInput finger) { this.finger = finger; }

    /// <summary>Whether a tap is under way (pressed or being released).</summary>
    public bool Tapping => tapFrames > 0 || releaseFrame;

    /// <summary>Presses the pointer at a screen point for two frames, then lifts it for one.</summary>
    public void Tap(Vector2 screenPoint)
    {
        tapAt = screenPoint;
        tapFrames = 2;
        releaseFrame = false;
    }

    public void Sample(ref InputSample sample, int frame, float realtime)
    {
        finger.Sample(ref sample, frame, realtime);
        if (tapFrames > 0)
        {
            sample.PointerDown = true;
            sample.PointerPosition = tapAt;
            if (--tapFrames == 0) releaseFrame = true;
        }
        else if (releaseFrame)
        {
            sample.PointerDown = false;
            sample.PointerPosition = tapAt;
            releaseFrame = false;
        }
    }
}
