/*
 * Runs the app's entry point in this process with arguments it must refuse, and checks the exit
 * code and the text on the error stream. The cases cover unusable data folders and malformed input
 * scripts.
 */
namespace Hushtail.Game.Tests.Persistence;

/// <summary>The app's answer to a data folder or an input script it cannot use: one line and exit code 2, before the game starts.</summary>
public class CommandLineFolderTests
{
    public static TheoryData<string, string[]> Refused()
    {
        // A real file on disk, used both as the data folder itself and as the parent of one, since
        // neither can become a folder.
        string file = Path.Combine(Directory.CreateDirectory(GameWorlds.NewDataFolder()).FullName, "a-file");
        File.WriteAllText(file, "x");
        return new()
        {
            { "a file", ["--headless", "--frames", "1", "--data-dir", file] },
            { "under a file", ["--headless", "--frames", "1", "--data-dir", Path.Combine(file, "saves")] },
            { "an empty name", ["--headless", "--frames", "1", "--data-dir", ""] },
            { "a place no folder can be made", ["--headless", "--frames", "1", "--data-dir", "/proc/self/x"] },
            { "a script time that is not a number", ["--play", "--input", "hold NaN-Infinity"] },
            { "a position past the float range", ["--play", "--input", "tap 1 @1e309,5"] },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void What_cannot_be_used_is_refused_with_exit_code_2_before_the_game_starts(string what, string[] args)
    {
        var error = new StringWriter();
        // Console.Error is shared by the whole process, so it is put back in a finally block even
        // if Main throws.
        var before = Console.Error;
        int code;
        try
        {
            Console.SetError(error);
            code = Hushtail.App.Program.Main(args);
        }
        finally { Console.SetError(before); }
        Assert.True(code == 2, $"{what}: exit {code}; {error}");
        string first = error.ToString().Split('\n')[0];
        Assert.False(string.IsNullOrWhiteSpace(first));
        Assert.DoesNotContain("   at ", error.ToString(), StringComparison.Ordinal);   // no stack trace
    }
}
