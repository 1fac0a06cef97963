/*
 * Runs the built game as a child process and judges it by its exit code, standard output and
 * standard error. RunApp starts the process and waits for it, and both tests hand it a scratch
 * data folder that a finally block deletes. The window test carries DisplayFact because it needs a
 * display; the test of refused replays is a plain Fact and runs without one.
 */
using System.Diagnostics;
using Hushtail.Game.Tests.StageMode;

namespace Hushtail.Game.Tests.Replays;

/// <summary>A test that opens the game's real window as a process of its own; skipped with a reason when there is no display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        // xUnit skips a test whose Skip is not null, so Skip is left alone when DISPLAY has a
        // value.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "No display (DISPLAY is unset): run under xvfb-run, as ./test does.";
    }
}

/// <summary><c>./play --replay FILE</c>: the game, as its own process, plays a replay in its window.</summary>
public class ReplayProcessTests
{
    static (int code, string output, string error) RunApp(params string[] args)
    {
        // The dotnet command line sets DOTNET_HOST_PATH to its own host, which keeps the child on
        // the same installation; otherwise dotnet is looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "hushtail.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        // Both reads start before the wait. A child that fills the buffer of an unread pipe
        // blocks, and would then never exit.
        var output = child.StandardOutput.ReadToEndAsync();
        var error = child.StandardError.ReadToEndAsync();
        Assert.True(child.WaitForExit(TimeSpan.FromMinutes(3)), "the game did not stop");
        return (child.ExitCode, output.Result, error.Result);
    }

    [DisplayFact]
    public void The_window_plays_a_committed_replay_to_the_end_it_recorded_and_closes()
    {
        string data = GameWorlds.NewDataFolder();
        try
        {
            string replay = Path.Combine(GameWorlds.RepositoryRoot, "docs", "replays", "stage-0001.replay");
            var (code, output, error) = RunApp("--replay", replay, "--data-dir", data);
            // The exit code is checked first, with the child's error text in the message, so that
            // a failed start explains itself.
            Assert.True(code == 0, $"exit code {code}: {error}");
            Assert.Contains("Replay: clear after", output, StringComparison.Ordinal);
            Assert.Contains("as recorded.", output, StringComparison.Ordinal);
            // the scratch record is the replay's own: the player's data folder keeps no save of it
            Assert.False(File.Exists(Path.Combine(data, "Main_Data.vorla")));
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_missing_or_broken_replay_is_one_line_and_exit_code_2()
    {
        string data = GameWorlds.NewDataFolder();
        Directory.CreateDirectory(data);
        try
        {
            string broken = Path.Combine(data, "broken.replay");
            // This is valid JSON with the right format number, so reading gets past those checks
            // and stops at the missing mode.
            File.WriteAllText(broken, "{\"hushtailReplay\": 1}");
            foreach (var (file, why) in new[] { (Path.Combine(data, "none.replay"), "There is no replay file"), (broken, "has no text \"mode\"") })
            {
                var (code, _, error) = RunApp("--replay", file, "--data-dir", data);
                Assert.Equal(2, code);
                // Blank pieces are dropped before counting, so the newline at the end does no
                // harm, while a stack trace would make more than one line and fail.
                var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                Assert.Contains(why, line, StringComparison.Ordinal);
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
