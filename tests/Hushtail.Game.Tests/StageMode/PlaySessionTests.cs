using System.Text.Json;
using Hushtail.App.Play;
using static Hushtail.Game.Tests.StageMode.StageModeKit;

namespace Hushtail.Game.Tests.StageMode;

/// <summary>The headless play sessions themselves: their script, their answers and their report.</summary>
public class PlaySessionTests
{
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

    [Theory]
    [InlineData("wiggle 3", "unknown verb")]
    [InlineData("start 1 @2,3", "no position")]
    [InlineData("tap soon", "needs a time")]
    [InlineData("start 1; start 2", "twice")]
    [InlineData("tap 1 @x", "bad position")]
    public void A_bad_script_is_refused_with_a_message_that_says_why(string script, string why)
    {
        var e = Assert.Throws<FormatException>(() => PlayScript.Parse(script));
        Assert.Contains(why, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Answers_are_read_by_name_and_default_to_declining_with_videos_watched()
    {
        var none = PlayAnswers.Parse(null);
        Assert.False(none.Continue || none.ResultVideo || none.ProgressVideo || none.GetAvatar);
        Assert.True(none.WatchVideos);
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
        var json = JsonDocument.Parse(s.Run().ToJson()).RootElement;
        Assert.Equal("clear", json.GetProperty("outcome").GetString());
        Assert.Equal(2, json.GetProperty("stage").GetInt32());
        var coins = json.GetProperty("coins");
        Assert.Equal(coins.GetProperty("after").GetInt32() - coins.GetProperty("before").GetInt32(), coins.GetProperty("gained").GetInt32());
        Assert.Equal(1, json.GetProperty("cats").GetProperty("appeared").GetInt32());
        var stage = json.GetProperty("record").GetProperty("stage");
        Assert.Equal((2, 3), (stage.GetProperty("before").GetInt32(), stage.GetProperty("after").GetInt32()));
        Assert.Contains(json.GetProperty("timeline").EnumerateArray(), e => e.GetString()!.EndsWith(" goal", StringComparison.Ordinal));
    }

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

    [Fact]
    public void A_given_data_folder_keeps_the_record_and_a_fresh_one_is_removed()
    {
        string kept = GameWorlds.NewDataFolder();
        using (var s = Session(2, dataDir: kept)) s.Run();
        Assert.True(File.Exists(Path.Combine(kept, "Main_Data.vorla")));

        string fresh;
        using (var s = Session(2, script: ""))
        {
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
        string root = Directory.CreateDirectory(GameWorlds.NewDataFolder()).FullName;
        foreach (var file in Directory.EnumerateFiles(Hushtail.Content.Stages.StageTemplates.SourceRoot, "*.stage"))
            File.Copy(file, Path.Combine(root, Path.GetFileName(file)));
        string broken = Path.Combine(root, "Stage_0002.stage");
        File.WriteAllText(broken, File.ReadAllText(broken).Replace("10   watch      default", "10   watch      defualt", StringComparison.Ordinal));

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
        Assert.Contains("Stage_0002.stage line 6", error, StringComparison.Ordinal);
        Assert.Contains("Stage_f0001", error, StringComparison.Ordinal);
        Assert.Equal(1, report.ExitCode);
        Assert.Equal(error, Assert.Single(JsonDocument.Parse(report.ToJson()).RootElement.GetProperty("errors").EnumerateArray()).GetString());
    }

    [Fact]
    public void A_session_that_runs_out_of_frames_says_so()
    {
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
        var report = PlaySession.Play(new PlayOptions { Endless = true, Script = "", FrameLimit = 60 * 120 });
        Assert.Equal("endless", report.Mode);
        Assert.Equal("over", report.Outcome);
        Assert.Contains(report.Timeline, l => l.EndsWith("endless button", StringComparison.Ordinal));
        Assert.Contains(report.Timeline, l => l.EndsWith("endless mode", StringComparison.Ordinal));
        Assert.Equal(1, report.Found);
        Assert.Equal(0, report.CatsCounted);
        Assert.Equal(10, report.Stage);   // a record below the release stage is moved to it
        Assert.True(report.CoinsGained >= GameLogic.CalcEndlessStageResultCoin(0));
    }
}
