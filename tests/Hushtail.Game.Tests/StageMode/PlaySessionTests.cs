/*
 * Checks how headless play sessions read their input, report an attempt, treat their data folders
 * and end. Script and answer texts go through the two Parse methods, which throw a FormatException
 * on bad input. Sessions come either from the Session helper, which can be watched or stepped
 * before Run and must be disposed, or from PlaySession.Play, which goes from options to report in
 * one call. Several expectations rest on stage 2 ending as failed with an empty script and as
 * clear with the default one.
 */
using System.Text.Json;
using Hushtail.App.Play;
using static Hushtail.Game.Tests.StageMode.StageModeKit;

namespace Hushtail.Game.Tests.StageMode;

/// <summary>The headless play sessions themselves: their script, their answers and their report.</summary>
public class PlaySessionTests
{
    /// <summary>
    /// Parse splits the text in two: the start verb becomes a nullable time and the other verbs go
    /// to the finger. The first case gives 0.3, a script without start gives null, and even an
    /// empty script yields a finger object.
    /// </summary>
    [Theory]
    [InlineData("hold 1-2; start 0.3; tap 4 @10,20; back 5", 0.3f)]
    [InlineData("hold 1-2", null)]
    [InlineData("", null)]
    public void The_script_takes_the_engines_verbs_and_the_sessions_own(string script, float? startAt)
    {
        var (finger, start) = PlayScript.Parse(script);
        Assert.Equal(startAt, start);
        Assert.NotNull(finger);
    }

    /// <summary>
    /// Besides wrong words, the cases cover numbers that parse but cannot be used: NaN, infinities,
    /// negative times, and values out of range such as 1e39, which is past the largest float (about
    /// 3.4e38), or 1e309, which is past the largest double.
    /// </summary>
    [Theory]
    [InlineData("wiggle 3", "unknown verb")]
    [InlineData("start 1 @2,3", "no position")]
    [InlineData("tap soon", "needs a time")]
    [InlineData("start 1; start 2", "twice")]
    [InlineData("tap 1 @x", "bad position")]
    [InlineData("hold NaN-Infinity", "time span")]
    [InlineData("hold 1-Infinity", "time span")]
    [InlineData("hold -2-3", "time span")]
    [InlineData("key 1-1e39", "time span")]
    [InlineData("hold 1-2 @1e309,5", "bad position")]
    [InlineData("hold 1-2 @5,NaN", "bad position")]
    [InlineData("tap NaN", "needs a time")]
    [InlineData("start Infinity", "needs a time")]
    [InlineData("back NaN", "needs a time")]
    [InlineData("back -1", "needs a time")]
    public void A_bad_script_is_refused_with_a_message_that_says_why(string script, string why)
    {
        var e = Assert.Throws<FormatException>(() => PlayScript.Parse(script));
        // Only the telling fragment is compared, so the rest of the message can be reworded
        // freely.
        Assert.Contains(why, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Answers_are_read_by_name_and_default_to_declining_with_videos_watched()
    {
        // Null stands for no answers given: the four offers are declined, while videos count as
        // watched.
        var none = PlayAnswers.Parse(null);
        Assert.False(none.Continue || none.ResultVideo || none.ProgressVideo || none.GetAvatar);
        Assert.True(none.WatchVideos);
        // The space after the first comma is deliberate input and must be tolerated. The accepting
        // word differs by offer: yes for continue and get, video for result; videos=skip turns
        // watching off.
        var a = PlayAnswers.Parse("continue=yes, result=video,progress=no,get=yes,videos=skip");
        Assert.True(a.Continue && a.ResultVideo && a.GetAvatar);
        Assert.False(a.ProgressVideo || a.WatchVideos);
        Assert.Contains("unknown offer", Assert.Throws<FormatException>(() => PlayAnswers.Parse("dance=yes")).Message, StringComparison.Ordinal);
        Assert.Contains("unknown value", Assert.Throws<FormatException>(() => PlayAnswers.Parse("continue=maybe")).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_report_is_one_json_object_with_the_outcome_coins_cats_and_the_records_changes()
    {
        using var s = Session(2);
        // The report is read back through a JSON parser, so malformed output or a renamed property
        // fails here.
        var json = JsonDocument.Parse(s.Run().ToJson()).RootElement;
        Assert.Equal("clear", json.GetProperty("outcome").GetString());
        Assert.Equal(2, json.GetProperty("stage").GetInt32());
        var coins = json.GetProperty("coins");
        // The gain is checked against the report's own before and after, so the test holds
        // whatever stage 2 pays.
        Assert.Equal(coins.GetProperty("after").GetInt32() - coins.GetProperty("before").GetInt32(), coins.GetProperty("gained").GetInt32());
        Assert.Equal(1, json.GetProperty("cats").GetProperty("appeared").GetInt32());
        var stage = json.GetProperty("record").GetProperty("stage");
        // Clearing stage 2 moves the record on to stage 3.
        Assert.Equal((2, 3), (stage.GetProperty("before").GetInt32(), stage.GetProperty("after").GetInt32()));
        // Entries are matched by their ending, so the text in front of the event does not matter.
        Assert.Contains(json.GetProperty("timeline").EnumerateArray(), e => e.GetString()!.EndsWith(" goal", StringComparison.Ordinal));
    }

    /// <summary>
    /// Two separate sessions are compared as one string each, made of the timeline and the final
    /// coins. Wall-clock time or unseeded randomness finding its way into the play would make them
    /// differ.
    /// </summary>
    [Fact]
    public void The_same_session_gives_the_same_report_every_time()
    {
        static string Play()
        {
            using var s = Session(2, script: "");
            var r = s.Run();
            return string.Join("|", r.Timeline) + r.CoinsAfter;
        }
        Assert.Equal(Play(), Play());
    }

    /// <summary>The observer follows the game's events: what they tell, in the order they tell it, is the attempt.</summary>
    [Fact]
    public void The_game_tells_its_states_the_watchers_phases_the_offers_and_the_reload_as_they_happen()
    {
        using var s = Session(2, script: "");
        var told = new List<string>();
        // The handlers must be attached before Run, or the first Title state would be missed.
        var events = GameEvents.Of(s.World);
        events.PlayStateChanged += (m, state) => told.Add($"{m.GetType().Name} {state}");
        events.CatStateChanged += (_, state) => told.Add($"cat {state}");
        events.OfferShown += (kind, source) => told.Add($"shown {kind} {source.GetType().Name}");
        events.OfferClosed += (kind, source) => told.Add($"closed {kind} {source.GetType().Name}");
        events.MainSceneLoading += scene => told.Add($"loading {scene}");
        var report = s.Run();
        Assert.Equal("failed", report.Outcome);
        // The whole list is compared in order, so an extra, missing or repeated event fails too.
        // The manager tells Found before the cat does, and the offer closes before the main scene
        // starts loading.
        Assert.Equal(
        [
            "GameManager Title", "GameManager Running", "cat Appear", "cat Search", "GameManager Found", "cat Found",
            "shown Dialog ContinueDialogManager", "closed Dialog ContinueDialogManager", "loading Main",
        ], told);
    }

    [Fact]
    public void A_given_data_folder_keeps_the_record_and_a_fresh_one_is_removed()
    {
        string kept = GameWorlds.NewDataFolder();
        // The session is disposed before the file is looked for, which shows that the record
        // outlives the session in a folder the caller gave.
        using (var s = Session(2, dataDir: kept)) s.Run();
        Assert.True(File.Exists(Path.Combine(kept, "Main_Data.vorla")));

        string fresh;
        using (var s = Session(2, script: ""))
        {
            // The path has to be read while the session is alive, as disposing it removes the
            // folder.
            fresh = s.World.Application.PersistentDataPath;
            Assert.True(Directory.Exists(fresh));
        }
        Assert.False(Directory.Exists(fresh));
    }

    /// <summary>
    /// A shipped stage file with a mistake: the stage mode plays the fallback stage instead, the log has one error
    /// naming the file and the line, and the session reports that error (and so exits with 1).
    /// </summary>
    [Fact]
    public void A_stage_that_cannot_be_built_falls_back_to_the_fallback_stage_with_one_error_naming_its_file_and_line()
    {
        // All the stage files are copied, not just the one to be broken, so that the fallback
        // stage can still be found in the new root.
        string root = Directory.CreateDirectory(GameWorlds.NewDataFolder()).FullName;
        foreach (var file in Directory.EnumerateFiles(Hushtail.Content.Stages.StageTemplates.SourceRoot, "*.stage"))
            File.Copy(file, Path.Combine(root, Path.GetFileName(file)));
        string broken = Path.Combine(root, "Stage_0002.stage");
        // the stage's first watch gets a pattern that does not exist
        var lines = File.ReadAllLines(broken);
        // The index counts from 0, while the error message counts lines from 1, hence the watch +
        // 1 below. Without a matching line it would be -1 and the next statement would throw.
        int watch = Array.FindIndex(lines, l => l.Contains(" watch ", StringComparison.Ordinal) && l.Contains("default", StringComparison.Ordinal));
        lines[watch] = lines[watch].Replace("default", "defualt", StringComparison.Ordinal);
        File.WriteAllLines(broken, lines);

        // Register points the session's resources at the edited copy, leaving the real stage files
        // alone.
        var report = PlaySession.Play(new PlayOptions
        {
            Stage = 2,
            Script = "",
            FrameLimit = 60 * 60,
            Register = w => Hushtail.Content.Stages.StageTemplates.Register(w.Resources, root),
        });
        Assert.Equal("Stage_f0001", report.StageTemplate);
        Assert.Equal("failed", report.Outcome);   // the fallback stage is played (and its watcher finds her)
        var error = Assert.Single(report.Errors);
        Assert.Contains($"Stage_0002.stage line {watch + 1}", error, StringComparison.Ordinal);
        Assert.Contains("Stage_f0001", error, StringComparison.Ordinal);
        // The attempt itself was played to an end, yet a logged error alone is enough to make the
        // exit code 1.
        Assert.Equal(1, report.ExitCode);
        Assert.Equal(error, Assert.Single(JsonDocument.Parse(report.ToJson()).RootElement.GetProperty("errors").EnumerateArray()).GetString());
    }

    /// <summary>
    /// A session that was killed leaves its fresh folder behind; the next session removes it (nobody holds its
    /// lock), but not the folder of a session still running, nor one just being made.
    /// </summary>
    [Fact]
    public void Fresh_folders_left_by_killed_sessions_are_removed_by_the_next_one()
    {
        // Builds a leftover folder of a given age, with or without a lock file. The time is set
        // last because creating files inside the folder would renew it.
        string Folder(bool withLock, TimeSpan age)
        {
            string f = Directory.CreateDirectory(Path.Combine(PlaySession.FreshFolderRoot, "test-" + Guid.NewGuid().ToString("N"))).FullName;
            File.WriteAllText(Path.Combine(f, "Main_Data.vorla"), "x");
            if (withLock) File.WriteAllText(Path.Combine(f, PlaySession.LockFileName), "");
            Directory.SetLastWriteTimeUtc(f, DateTime.UtcNow - age);
            return f;
        }
        // An unheld lock means removal even when the folder is new; without a lock, age decides,
        // so two hours old goes and brand new stays.
        string killed = Folder(true, TimeSpan.Zero), killedLong = Folder(false, TimeSpan.FromHours(2));
        // The running folder is as old as the one that goes, so only its held lock can save it.
        string running = Folder(true, TimeSpan.FromHours(2)), starting = Folder(false, TimeSpan.Zero);
        // Holding the lock file open with no sharing makes the folder look in use; the handle must
        // stay open for as long as the new session might clean up.
        using (new FileStream(Path.Combine(running, PlaySession.LockFileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            using var s = Session(2, script: "");
            Assert.True(Directory.Exists(s.World.Application.PersistentDataPath));
        }
        Assert.False(Directory.Exists(killed));
        Assert.False(Directory.Exists(killedLong));
        Assert.True(Directory.Exists(running));
        Assert.True(Directory.Exists(starting));
        // Possible only now that the handle is closed; the two surviving folders are removed so
        // that the test leaves nothing behind.
        Directory.Delete(running, true);
        Directory.Delete(starting, true);
    }

    [Fact]
    public void A_session_that_runs_out_of_frames_says_so()
    {
        // 120 frames are too few for stage 1 to be decided, so the limit ends the session, and the
        // report counts exactly those frames.
        var report = PlaySession.Play(new PlayOptions { Stage = 1, Script = "", FrameLimit = 120 });
        Assert.Equal("timeout", report.Outcome);
        Assert.Equal(120, report.Frames);
    }
}

/// <summary>The endless mode through a play session: from the stage mode's endless button to the end of a run.</summary>
public class EndlessPlaySessionTests
{
    [Fact]
    public void An_endless_session_opens_the_endless_mode_from_the_title_and_plays_a_run_to_its_end()
    {
        // No stage is given: the session starts at the title and gets to the endless mode through
        // its button. The limit of 7200 frames only guards against a run that does not end.
        var report = PlaySession.Play(new PlayOptions { Endless = true, Script = "", FrameLimit = 60 * 120 });
        Assert.Equal("endless", report.Mode);
        Assert.Equal("over", report.Outcome);
        Assert.Contains(report.Timeline, l => l.EndsWith("endless button", StringComparison.Ordinal));
        Assert.Contains(report.Timeline, l => l.EndsWith("endless mode", StringComparison.Ordinal));
        // With no input one find ends the run before any cat is counted.
        Assert.Equal(1, report.Found);
        Assert.Equal(0, report.CatsCounted);
        Assert.Equal(10, report.Stage);   // a record below the release stage is moved to it
        // The reward for zero cats is a lower bound, so coins gained in other ways during the run
        // do not break the test.
        Assert.True(report.CoinsGained >= GameLogic.CalcEndlessStageResultCoin(0));
    }
}
