using System.Globalization;
using Hushtail.Desktop;
using Hushtail.Game;

namespace Hushtail.Tools;

/// <summary>
/// The command line the preview tools share: the window's own options (<see cref="DesktopOptions"/>), then
/// <c>--screen NAME</c>, <c>--at SECONDS</c>, <c>--lang ja|en|zh-CN|zh-TW</c>, <c>--clock MOMENT</c>, <c>--help</c>,
/// and whatever options the tool adds. Compiled into each preview tool.
/// </summary>
public sealed class PreviewCommandLine
{
    public required DesktopOptions Host { get; init; }
    public required string Screen { get; init; }
    public float At { get; init; }
    public LanguageDataType? Language { get; init; }

    /// <summary>The moment the game's wall clock starts at (<c>--clock</c>); null for the system's clock.</summary>
    public DateTimeOffset? Clock { get; init; }

    /// <summary>The lines of the shared options, for the end of a tool's usage text.</summary>
    public const string SharedUsage =
        "  --at           with --screenshot: seconds after the screen opened at which the picture is taken\n" +
        "  --lang         the language of this run\n" +
        "  --clock        the game's wall clock starts at this moment, ISO 8601 with its offset from UTC\n" +
        "                 (2026-12-20T19:30+09:00), so dates, countdowns and clocks are the same in every picture\n" +
        "  --screenshot   write a PNG of the window and exit";

    /// <summary>Installs what the command line asks of the world (its clock); call it from the boot's registration.</summary>
    public void Register(World world)
    {
        if (Clock is { } start) GameClock.Use(world, new PreviewClock(start, () => world.Time.UnscaledTime));
    }

    /// <summary>
    /// Reads <paramref name="args"/>. <paramref name="extra"/> reads one option of the tool's own at an index of the
    /// remaining arguments and returns how many it took (0: not one of its options, −1: one of them, but wrong).
    /// Returns the exit code when the tool is to stop (0 after --help, 64 for a wrong command line, 3 without a
    /// display), else null with <paramref name="line"/> set.
    /// </summary>
    public static int? Parse(string[] args, string usage, IReadOnlyCollection<string> screens, float defaultAt, out PreviewCommandLine? line,
        Func<List<string>, int, int>? extra = null)
    {
        line = null;
        DesktopOptions host;
        List<string> rest;
        try { host = DesktopOptions.Parse(args, out rest); }
        catch (FormatException e) { return Wrong(e.Message, usage); }

        string? screen = null;
        float at = defaultAt;
        LanguageDataType? language = null;
        DateTimeOffset? clock = null;
        for (int i = 0; i < rest.Count; i++)
        {
            switch (rest[i])
            {
                case "--screen" when i + 1 < rest.Count: screen = rest[++i]; break;
                case "--at" when i + 1 < rest.Count && float.TryParse(rest[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s >= 0:
                    at = s; i++; break;
                case "--lang" when i + 1 < rest.Count:
                    language = LanguageCodes.Find(rest[++i]);
                    if (language == null) return Wrong($"Unknown language '{rest[i]}'.", usage);
                    break;
                case "--clock" when i + 1 < rest.Count:
                    clock = PreviewClock.Parse(rest[++i]);
                    if (clock == null) return Wrong($"--clock needs a moment like 2026-12-20T19:30+09:00 (got '{rest[i]}').", usage);
                    break;
                case "--help" or "-h": Console.WriteLine(usage); return 0;
                default:
                    int taken = extra?.Invoke(rest, i) ?? 0;
                    if (taken <= 0) return Wrong(taken < 0 ? $"Wrong value for '{rest[i]}'." : $"Unknown argument '{rest[i]}'.", usage);
                    i += taken - 1;
                    break;
            }
        }
        if (screen == null || !screens.Contains(screen))
            return Wrong(screen == null ? "Say which screen with --screen." : $"Unknown screen '{screen}'.", usage);
        if (!DesktopHost.HasDisplay)
        {
            Console.Error.WriteLine("No display to open the window on (DISPLAY is not set). Run under xvfb-run for screenshots.");
            return 3;
        }
        line = new PreviewCommandLine { Host = host, Screen = screen, At = at, Language = language, Clock = clock };
        return null;
    }

    static int Wrong(string message, string usage)
    {
        Console.Error.WriteLine(message);
        Console.Error.WriteLine(usage);
        return 64;
    }
}
