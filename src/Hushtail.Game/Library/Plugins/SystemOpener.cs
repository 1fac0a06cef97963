using System.Diagnostics;

namespace Hushtail.Library;

/// <summary>Opens a web address or a file with the desktop's own choice of program.</summary>
public interface ISystemOpener
{
    /// <summary>Starts opening <paramref name="target"/>; the task ends with true when the desktop took it.</summary>
    Task<bool> Open(string target);
}

/// <summary>
/// The desktop's opener: <c>xdg-open</c>, given the target as its one argument (never through a shell). Its exit
/// code says whether a program took the target. Per world; tests install their own with <see cref="Set"/>.
/// </summary>
public sealed class XdgOpener : ISystemOpener
{
    public const string DefaultCommand = "xdg-open";

    readonly string command;

    /// <summary>An opener running <paramref name="command"/> (xdg-open, found on the PATH, unless told otherwise).</summary>
    public XdgOpener(string command = DefaultCommand) { this.command = command; }

    public async Task<bool> Open(string target)
    {
        ArgumentException.ThrowIfNullOrEmpty(target);
        var psi = new ProcessStartInfo(command)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(target);
        try
        {
            using var process = Process.Start(psi);
            if (process == null) return false;
            // Read both streams so a talkative helper never blocks on a full pipe.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync().ConfigureAwait(false);
            await Task.WhenAll(output, errors).ConfigureAwait(false);
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;   // xdg-open is not installed
        }
    }

    sealed class Slot { public ISystemOpener opener = new XdgOpener(); }

    static Slot S => (World.Current ?? throw new InvalidOperationException("No world is current.")).GetService(static _ => new Slot());

    /// <summary>The opener of the current world (xdg-open unless replaced).</summary>
    public static ISystemOpener Current => S.opener;

    public static void Set(ISystemOpener? opener) => S.opener = opener ?? new XdgOpener();
}
