using System.ComponentModel;
using System.Diagnostics;

namespace Hushtail.Desktop;

/// <summary>
/// Opens web addresses in the desktop's browser through <c>xdg-open</c>. The address is handed over as one
/// argument (never through a shell), and only absolute http and https addresses are opened, so nothing read from
/// a file can become an option of the command or open a local program.
/// </summary>
public static class DesktopBrowser
{
    public const string Command = "xdg-open";

    /// <summary>Whether <paramref name="url"/> is an absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string? url) =>
        !string.IsNullOrWhiteSpace(url) && Uri.TryCreate(url, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) && !string.IsNullOrEmpty(uri.Host);

    /// <summary>
    /// Starts the browser on <paramref name="url"/> without waiting for it; false with a reason when the address is
    /// not a web address or the command cannot be started. <paramref name="command"/> replaces <c>xdg-open</c> (tests).
    /// </summary>
    public static bool Open(string url, out string? problem, string command = Command)
    {
        if (!IsWebAddress(url))
        {
            problem = "Only http and https addresses are opened in the browser.";
            return false;
        }
        var start = new ProcessStartInfo(command)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(new Uri(url).AbsoluteUri);
        try
        {
            var process = Process.Start(start);
            if (process == null)
            {
                problem = $"{command} did not start.";
                return false;
            }
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) => process.Dispose();
            problem = null;
            return true;
        }
        catch (Win32Exception e)
        {
            problem = $"{command} could not be started ({e.Message}); install xdg-utils to open web pages.";
            return false;
        }
    }

    /// <summary>The host's handler for <see cref="ApplicationState.OpenUrl"/>: opens the address and logs a failure.</summary>
    public static void OpenOrLog(string url)
    {
        if (!Open(url, out string? problem)) Log.Warning($"The web page could not be opened: {problem}");
    }
}
