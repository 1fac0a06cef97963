/*
 * Finds executables on the search path and runs them as child processes, waiting for each with a
 * time limit. A caller first resolves a name with FindProgram, then passes the path to Run, which
 * blocks until the command ends or is stopped. Launch failures and timeouts come back as a
 * CommandResult rather than an exception. The runner keeps no state between calls.
 */
using System.Diagnostics;

namespace Hushtail.Game;

/// <summary>How a command ended: its exit code and what it wrote, or why it could not run.</summary>
public readonly record struct CommandResult(int ExitCode, string Output, string Error, bool Started)
{
    public bool Succeeded => Started && ExitCode == 0;

    /// <summary>
    /// The -1 is only a filler; Started being false tells this case from a command that ran and
    /// returned a code.
    /// </summary>
    public static CommandResult NotStarted(string why) => new(-1, "", why, false);
}

/// <summary>Runs the system's own commands. Arguments always go as a list, never through a shell.</summary>
public interface ICommandRunner
{
    /// <summary>The full path of the executable <paramref name="name"/> on the search path, or null.</summary>
    string? FindProgram(string name);

    CommandResult Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout);
}

/// <summary>Runs commands as child processes, with their arguments as an argument list.</summary>
public sealed class ProcessCommandRunner : ICommandRunner
{
    public string? FindProgram(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // A name containing a slash is taken as a path and checked as it stands, without searching
        // PATH.
        if (name.Contains('/')) return IsExecutable(name) ? name : null;
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (IsExecutable(candidate)) return candidate;
        }
        return null;
    }

    static bool IsExecutable(string file)
    {
        try
        {
            if (!File.Exists(file)) return false;
            if (OperatingSystem.IsWindows()) return true;
            // One execute bit of the three is enough, so a file only its owner may run also
            // counts.
            return (File.GetUnixFileMode(file) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    public CommandResult Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        foreach (string a in arguments) psi.ArgumentList.Add(a);
        Process? process;
        try { process = Process.Start(psi); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return CommandResult.NotStarted($"{program} could not be started: {e.Message}");
        }
        if (process == null) return CommandResult.NotStarted($"{program} could not be started.");
        using (process)
        {
            // Both reads start before the wait, because a child that fills an unread pipe would
            // block and never exit.
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout))
            {
                // The process may end by itself between the timeout and the kill, which then
                // throws harmlessly.
                try { process.Kill(entireProcessTree: true); }
                catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
                // Started stays true, but -1 keeps Succeeded false; partial output is dropped.
                return new CommandResult(-1, "", $"{program} did not finish within {timeout.TotalSeconds:0.#} s and was stopped.", true);
            }
            process.WaitForExit();
            // Result blocks until each stream reaches its end, so the text is complete.
            return new CommandResult(process.ExitCode, output.Result, error.Result, true);
        }
    }
}
