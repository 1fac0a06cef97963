/*
 * Starts the built game as a child process and judges it by its exit code and its error output.
 * RunApp prepares the environment and arguments, waits for the end and returns both results;
 * AssertOneLine then checks the form of the message. The key test first writes a save inside the
 * test process, so it can also show that the child left the folder's files alone.
 */
using System.Diagnostics;
using Hushtail.Game.Tests.Frame;

namespace Hushtail.Game.Tests.Persistence;

/// <summary>
/// The game as its own process, for what a test inside this one cannot change: the environment it starts with.
/// A data key that is not the game's stops it with exit code 4 before any save is touched; a user's data folder
/// that cannot be used stops a run without a window with exit code 5. Each is one line, never a stack trace.
/// </summary>
public class StartupExitCodeTests
{
    static string AppPath => Path.Combine(AppContext.BaseDirectory, "hushtail.dll");

    /// <summary>
    /// A null value in the environment removes that variable from the child, while any other value
    /// sets it; variables not named are inherited from the test process.
    /// </summary>
    static (int code, string error) RunApp(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        // An inherited key would decide the outcome of a test that does not set one. This comes
        // before the loop so that a test's own key still takes effect.
        start.Environment.Remove("HUSHTAIL_DATA_KEY");
        foreach (var (name, value) in environment)
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        start.ArgumentList.Add(AppPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        // Both streams are drained while the child runs. If they were read only after the wait, a
        // child that filled a pipe would block on writing and never exit.
        var output = child.StandardOutput.ReadToEndAsync();
        var error = child.StandardError.ReadToEndAsync();
        Assert.True(child.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not stop");
        output.Wait();
        return (child.ExitCode, error.Result);
    }

    static void AssertOneLine(string error, string expected)
    {
        // Empty entries are dropped, so the newline that ends the message does not count as a
        // second line.
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, $"expected one line, got: {error}");
        Assert.StartsWith("hushtail: ", lines[0], StringComparison.Ordinal);
        Assert.Contains(expected, lines[0], StringComparison.Ordinal);
    }

    public static TheoryData<string, string, string, string> WrongKeys() => new()
    {
        { "another key", "00000000000000000000000000000000", "--headless", "not the key the game was made with" },
        { "another key", "00000000000000000000000000000000", "--play", "not the key the game was made with" },
        { "a malformed key", "0011", "--headless", "must be 32 hexadecimal digits" },
    };

    [Theory]
    [MemberData(nameof(WrongKeys))]
    public void A_data_key_that_is_not_the_games_is_exit_code_4_and_leaves_every_file_as_it_was(string what, string key, string mode, string said)
    {
        Assert.True(File.Exists(AppPath), "the game is missing: " + AppPath);
        string dir = GameWorlds.NewDataFolder();
        // The world is disposed before the snapshot and the child run, so the save on disk is
        // finished and this process no longer works in the folder.
        using (new BootedGame(dataPath: dir))
        {
            GameDataManager.GameData.stage = 7;
            GameDataManager.SaveGameData();
        }
        // Names are sorted because GetFiles promises no order. Pairing each name with its bytes in
        // hex exposes added, removed and changed files alike.
        var before = Directory.GetFiles(dir).Order().Select(f => (f, Convert.ToHexString(File.ReadAllBytes(f)))).ToList();

        var (code, error) = RunApp(new Dictionary<string, string?> { ["HUSHTAIL_DATA_KEY"] = key }, mode, "--frames", "5", "--data-dir", dir);

        Assert.True(code == 4, $"{what} with {mode}: exit {code}; {error}");
        AssertOneLine(error, said);
        Assert.Equal(before, Directory.GetFiles(dir).Order().Select(f => (f, Convert.ToHexString(File.ReadAllBytes(f)))).ToList());
    }

    [Fact]
    public void A_users_data_folder_that_cannot_be_used_is_exit_code_5_without_a_window()
    {
        Assert.True(File.Exists(AppPath), "the game is missing: " + AppPath);
        // Directories cannot be created under /proc, even by root. No --data-dir is passed, so the
        // folder comes from the variable, with "hushtail" added to it.
        var (code, error) = RunApp(new Dictionary<string, string?> { ["XDG_DATA_HOME"] = "/proc/x" }, "--headless", "--frames", "5");
        Assert.True(code == 5, $"exit {code}; {error}");
        AssertOneLine(error, "The data folder /proc/x/hushtail cannot be made or used");
    }
}
