/*
 * Records runs in headless sessions, reads the replay files they leave, and plays these back to
 * see that the end is the same. Folder gives a test its own data folder, Play runs one session,
 * and OnlyReplay reads the single file that session should have saved. The remaining tests need no
 * played run: they cover the JSON form, the messages for refused files, and how many replays the
 * folder keeps.
 */
using Hushtail.App.Play;
using Hushtail.Game.Tests.StageMode;

namespace Hushtail.Game.Tests.Replays;

/// <summary>Replays of runs: recorded by the game in every run, played back headless to the same end.</summary>
public class ReplayTests
{
    /// <summary>
    /// A data folder for one test, so that the replays counted in it come from that test alone.
    /// Deleting it is best effort: a file still in use must not turn a passed test into a failed
    /// one.
    /// </summary>
    sealed class Folder : IDisposable
    {
        public string Path { get; } = GameWorlds.NewDataFolder();
        /// <summary>
        /// Path means the property above inside this class, so the framework's class needs its full
        /// name.
        /// </summary>
        public string Replays => System.IO.Path.Combine(Path, ReplayStore.FolderName);
        public void Dispose()
        {
            try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Runs a session to its end and disposes it before returning, so callers look into the data
    /// folder only after the game has gone.
    /// </summary>
    static PlayReport Play(PlayOptions options)
    {
        using var s = new PlaySession(options);
        return s.Run();
    }

    /// <summary>
    /// Assert.Single makes this fail when the run saved no replay as well as when it saved more
    /// than one.
    /// </summary>
    static Replay OnlyReplay(Folder folder) => Replay.Read(Assert.Single(ReplayStore.List(folder.Replays)));

    [Theory]
    // found on stage 3 (never stopping), a continue taken, play resumed by a hold, then what it comes to
    [InlineData(3, "start 0.5; key 16-16.5", "continue=yes")]
    // stage 2 by the playtester's plan, the run beginning half a second after the start
    [InlineData(2, "start 0.5; key 5.65-8.02; key 14.15-16.4", "")]
    // the tutorial's hold, by the pointer on the play field
    [InlineData(1, "start 0.5; hold 7.95-10.92 @270,600", "")]
    public void A_stage_run_is_recorded_and_its_replay_plays_back_to_the_same_end(int stage, string script, string answers)
    {
        using var folder = new Folder();
        var live = Play(new PlayOptions { Stage = stage, Script = script, Answers = PlayAnswers.Parse(answers), DataDir = folder.Path });
        var replay = OnlyReplay(folder);
        Assert.Equal(Replay.StageMode, replay.Mode);
        Assert.Equal(stage, replay.Stage);
        Assert.NotNull(replay.Result);
        // The live report gives its outcome as text. "clear" must be recorded as Clear, and any
        // other outcome is expected as Found.
        Assert.Equal(live.Outcome == "clear" ? ReplayResult.Clear : ReplayResult.Found, replay.Result!.Outcome);
        Assert.Equal(live.Continues, replay.Result.Continues);
        // A continue opens a new part with its own holds, so a run with one continue has two parts
        // and a run without any has one.
        Assert.Equal(live.Continues + 1, replay.Parts.Count);

        // The playback gets only the replay: no stage, script, answers or data folder. What it
        // needs to reach the same end must therefore come from the recording.
        var again = Play(new PlayOptions { Replay = replay });
        Assert.True(again.ReplayMatches, $"recorded {replay.Result}, played {again.Replay?.played}");
        Assert.Equal(live.Outcome, again.Outcome);
        Assert.Equal(live.CatsAppeared, again.CatsAppeared);
        Assert.Empty(again.Errors);
    }

    [Fact]
    public void An_endless_run_with_a_continue_plays_back_to_the_same_cat_count()
    {
        using var folder = new Folder();
        var live = Play(new PlayOptions
        {
            Endless = true,
            // hidden through the first watch (a cat counted), found, one continue, resumed, found again
            Script = "key 10.6-19; key 40-40.3",
            Answers = PlayAnswers.Parse("continue=once"),
            DataDir = folder.Path,
            FrameLimit = 60 * 300,
        });
        var replay = OnlyReplay(folder);
        Assert.True(replay.IsEndless);
        // The exact counts guard the comparisons below: a run in which no cat was counted would
        // match its replay with 0 on both sides and prove little.
        Assert.Equal(1, live.CatsCounted);
        Assert.Equal(1, live.Continues);
        Assert.Equal(live.CatsCounted, replay.Result!.Cats);
        var again = Play(new PlayOptions { Replay = replay, FrameLimit = 60 * 300 });
        Assert.True(again.ReplayMatches, $"recorded {replay.Result}, played {again.Replay?.played}");
        Assert.Equal(live.CatsCounted, again.CatsCounted);
    }

    [Fact]
    public void The_second_attempt_of_a_session_started_between_steps_replays_in_a_fresh_game_alike()
    {
        using var folder = new Folder();
        // The session stays open after Run, because the second attempt has to begin in a game that
        // has already been running. The block closes it before the files are read.
        using (var s = new PlaySession(new PlayOptions { Stage = 3, Script = "start 0.5; key 40-42; key 44.5-46", DataDir = folder.Path, FrameLimit = 60 * 200 }))
        {
            s.Run();
            Assert.Equal("failed", s.Report().Outcome);
            // the stage again: its title (with the interstitial between stages closed), then a start pressed by a
            // tool between two steps at an odd moment
            s.StepUntil(() => s.World.Scenes.FindAny<GameManager>() is { GameState: GameState.Title, Recording: not null } m && !m.IsDestroyed);
            // The condition does work of its own: each time StepUntil evaluates it, it presses the
            // card's close button if the card can be closed. Stepping ends when there is no card
            // or the card is finished.
            s.StepUntil(() =>
            {
                var card = s.World.Scenes.FindAny<HouseAdCard>();
                if (card is { IsFinished: false, CanClose: true, CloseButton: { } close } && close.IsInteractable()) close.Click();
                return card == null || card.IsFinished;
            });
            for (int i = 0; i < 37; i++) s.Step();
            // OnStart is called from the test and not from within a step, so the world is made
            // current first.
            s.World.MakeCurrent();
            s.World.Scenes.FindAny<GameManager>()!.OnStart();
            // The second file appears when the second attempt has been recorded, which makes it
            // the sign to stop stepping.
            s.StepUntil(() => ReplayStore.List(folder.Replays).Count == 2, 120f);
        }
        // The list runs from oldest to newest, so index 0 is the scripted first attempt and index
        // 1 the one started by hand.
        var replays = ReplayStore.List(folder.Replays).Select(Replay.Read).ToList();
        Assert.True(replays[1].StartBetweenSteps);
        Assert.False(replays[0].StartBetweenSteps);
        // The phases must differ for the playback below to mean something: if they were equal, it
        // could succeed without restoring the recorded phase.
        Assert.NotEqual(replays[0].FixedStepPhase, replays[1].FixedStepPhase);
        var again = Play(new PlayOptions { Replay = replays[1] });
        Assert.True(again.ReplayMatches, $"recorded {replays[1].Result}, played {again.Replay?.played}");
    }

    [Fact]
    public void A_replay_is_followed_only_by_the_first_scene_of_its_mode_and_the_stage_mode_records_nothing_of_it()
    {
        using var folder = new Folder();
        Play(new PlayOptions { Stage = 2, Script = "start 0.5; key 5-6", DataDir = folder.Path });
        var replay = OnlyReplay(folder);
        // The playback gets an empty folder of its own. A recording made during playback would
        // show up there, while the first folder already holds one file.
        using var again = new Folder();
        var report = Play(new PlayOptions { Replay = replay, DataDir = again.Path });
        Assert.True(report.ReplayMatches);
        Assert.Empty(ReplayStore.List(again.Replays));
    }

    [Fact]
    public void The_replay_file_reads_back_what_was_written()
    {
        // The values are chosen to be noticed if lost, such as a negative seed, a fractional phase
        // and two parts. The mode is endless because a stage replay with a daily date is refused.
        var replay = new Replay
        {
            Mode = Replay.EndlessMode,
            Seed = -77,
            Daily = new DateOnly(2025, 6, 1),
            Speed = 0.75f,
            Avatar = 1, Cat = 1003, Headgear = 2001, FaceItem = 3002,
            FixedStepPhase = 0.0133333,
            StartStep = 31,
            StartBetweenSteps = true,
            Parts = [new ReplayPart([new(40, 95), new(120, 121)]), new ReplayPart([new(3, 10)])],
            Result = new ReplayResult(ReplayResult.Found, 2000, 17, 1),
            Recorded = new DateTime(2025, 6, 1, 20, 30, 15, DateTimeKind.Utc),
        };
        var back = Replay.Parse(replay.ToJson());
        // Comparing the two texts cannot reveal a field that ToJson itself leaves out, so the date
        // and the holds are also checked on the object.
        Assert.Equal(replay.ToJson(), back.ToJson());
        Assert.Equal(new DateOnly(2025, 6, 1), back.Daily);
        // A hold includes its first step and excludes its last: 40 to 95 is held at 94 and free at
        // 95. Each part has its own holds, so step 3 is held in the second part although the first
        // part's holds begin at 40.
        Assert.True(back.Parts[0].IsHeld(94));
        Assert.False(back.Parts[0].IsHeld(95));
        Assert.True(back.Parts[1].IsHeld(3));
    }

    /// <summary>
    /// Most texts are good up to the value meant to be refused, so that the message names that one.
    /// With speed 9 the empty "wearing" is wrong too, yet "speed" is expected in the message. The
    /// hold 5 to 3 ends before it begins, and 5 to 9 with 8 to 12 share step 8.
    /// </summary>
    [Theory]
    [InlineData("", "is not a replay")]
    [InlineData("[1,2]", "is not a replay")]
    [InlineData("{\"mode\":\"stage\"}", "hushtailReplay")]
    [InlineData("{\"hushtailReplay\":2}", "another format")]
    [InlineData("{\"hushtailReplay\":1,\"mode\":\"race\"}", "\"mode\"")]
    [InlineData("{\"hushtailReplay\":1,\"mode\":\"stage\",\"stage\":0}", "\"stage\"")]
    [InlineData("{\"hushtailReplay\":1,\"mode\":\"stage\",\"stage\":1,\"daily\":\"2025-06-01\"}", "only an endless run")]
    [InlineData("{\"hushtailReplay\":1,\"mode\":\"stage\",\"stage\":1,\"seed\":1,\"speed\":9,\"wearing\":{},\"fixedStepPhase\":0,\"startStep\":0,\"parts\":[[]]}", "\"speed\"")]
    [InlineData("{\"hushtailReplay\":1,\"mode\":\"stage\",\"stage\":1,\"seed\":1,\"speed\":1,\"wearing\":{\"avatar\":1,\"cat\":1,\"headgear\":1,\"faceItem\":1},\"fixedStepPhase\":0,\"startStep\":0,\"parts\":[[[5,3]]]}", "is not a hold")]
    [InlineData("{\"hushtailReplay\":1,\"mode\":\"stage\",\"stage\":1,\"seed\":1,\"speed\":1,\"wearing\":{\"avatar\":1,\"cat\":1,\"headgear\":1,\"faceItem\":1},\"fixedStepPhase\":0,\"startStep\":0,\"parts\":[[[5,9],[8,12]]]}", "must not overlap")]
    [InlineData("{\"hushtailReplay\":1,\"mode\":\"stage\",\"stage\":1,\"seed\":1,\"speed\":1,\"wearing\":{\"avatar\":1,\"cat\":1,\"headgear\":1,\"faceItem\":1},\"fixedStepPhase\":0,\"startStep\":0,\"parts\":[]}", "no \"parts\"")]
    public void A_file_that_is_not_a_good_replay_is_refused_with_a_message_that_says_why(string text, string why)
    {
        // Assert.Throws wants exactly this type, so a JSON parser's own exception escaping for the
        // empty text would fail the test.
        var e = Assert.Throws<InvalidDataException>(() => Replay.Parse(text, "r.replay"));
        Assert.Contains(why, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_replay_folder_keeps_the_newest_fifty_and_leaves_other_files_alone()
    {
        using var tw = new TestWorld();
        // Save takes no folder, so the test works out where the current world's replays go and
        // puts a foreign file there beforehand.
        string folder = Path.Combine(tw.World.Application.PersistentDataPath, ReplayStore.FolderName);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "mine");
        var replay = new Replay { Stage = 4, Result = new ReplayResult(ReplayResult.Clear, 100, 0, 0) };
        var written = new List<string>();
        // Seven more than the limit are saved in quick succession. Their names must still be
        // distinct and sort in the order of saving, or the comparison below fails.
        for (int i = 0; i < ReplayStore.Kept + 7; i++) written.Add(ReplayStore.Save(replay)!);
        var kept = ReplayStore.List(folder);
        Assert.Equal(ReplayStore.Kept, kept.Count);
        // This checks order as well as content: the first seven are gone and the rest are listed
        // from oldest to newest.
        Assert.Equal(written.TakeLast(ReplayStore.Kept), kept);
        Assert.True(File.Exists(Path.Combine(folder, "notes.txt")));
        Assert.EndsWith("-stage-0004.replay", Path.GetFileName(kept[^1]), StringComparison.Ordinal);
    }
}
