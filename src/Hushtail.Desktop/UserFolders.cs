/*
 * Builds the path and file name for screenshots as strings, creating nothing on disk: the
 * environment is tried first, then the user-dirs file, then a default under the home folder, with
 * a null or blank result passing on to the next.
 */
namespace Hushtail.Desktop;

/// <summary>The user's folders, the XDG way.</summary>
public static class UserFolders
{
    /// <summary>
    /// Where F12 screenshots go: <c>$XDG_PICTURES_DIR/Hushtail</c>, else the pictures folder named in
    /// <c>~/.config/user-dirs.dirs</c> + <c>/Hushtail</c>, else <c>~/Pictures/Hushtail</c>.
    /// </summary>
    public static string Pictures(Func<string, string?>? env = null, string? home = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        home ??= Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? dir = env("XDG_PICTURES_DIR");
        // A relative path counts as unset, since it would otherwise depend on the working
        // directory.
        if (string.IsNullOrWhiteSpace(dir) || !Path.IsPathRooted(dir)) dir = FromUserDirs(env, home);
        if (string.IsNullOrWhiteSpace(dir)) dir = Path.Combine(home, "Pictures");
        return Path.Combine(dir, "Hushtail");
    }

    static string? FromUserDirs(Func<string, string?> env, string home)
    {
        string? config = env("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(config) || !Path.IsPathRooted(config)) config = Path.Combine(home, ".config");
        string file = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var line in File.ReadLines(file))
            {
                var t = line.Trim();
                if (!t.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                string v = t["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
                // With home /home/u, "$HOME/Shots" becomes /home/u/Shots; other variables stay
                // unexpanded, so such a value fails the rooted test below.
                if (v.StartsWith("$HOME", StringComparison.Ordinal)) v = home + v["$HOME".Length..];
                // The first matching entry decides, even when rejected; one naming home itself
                // gives null, so the caller uses Pictures under it.
                return Path.IsPathRooted(v) && v.TrimEnd('/') != home.TrimEnd('/') ? v : null;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        // Also reached after a caught read error, so an unreadable file acts like a missing one.
        return null;
    }

    /// <summary>A screenshot file name that sorts by time: hushtail-20250101-120000-123.png.</summary>
    public static string ScreenshotFileName(DateTime localTime) =>
        $"hushtail-{localTime:yyyyMMdd-HHmmss-fff}.png";
}
