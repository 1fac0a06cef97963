using System.Globalization;

namespace Hushtail.Desktop;

/// <summary>How the desktop window runs a world (the frames, the hooks, the input and the seed as every host has them).</summary>
public sealed class DesktopOptions : HostOptions<DesktopHost>
{
    public string Title { get; set; } = "Hushtail";

    /// <summary>Initial window size in logical units; portrait 540 x 960 unless asked otherwise.</summary>
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;

    /// <summary>Width over height of the game's view (9:16). The window letterboxes around it.</summary>
    public float Aspect { get; set; } = ViewLayout.DefaultAspect;

    /// <summary>
    /// When set, the view takes the window's own portrait shape instead of <see cref="Aspect"/>, from 9:16 to 9:21
    /// (<see cref="ViewLayout.FollowingWindow"/>), and the game adapts to it.
    /// </summary>
    public bool FollowWindowShape { get; set; }

    /// <summary>When set, a PNG of the view is written here after <see cref="Frames"/> frames and the host exits.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>The screenshot of <see cref="ScreenshotPath"/> shows the whole window, bars included.</summary>
    public bool ScreenshotWholeWindow { get; set; }

    /// <summary>
    /// Seconds per frame to feed the world's clock instead of the measured delta. Screenshot runs default to 1/60 s
    /// (one simulation step a frame) so the picture after N frames does not depend on the machine's speed. Frames
    /// of a fixed length are drawn as the last step left the world, not between steps, and the window's focus does
    /// not pause the game (another window taking it must not change the picture).
    /// </summary>
    public float? FixedDelta { get; set; }

    /// <summary>
    /// Frames per second the window aims for: null follows the game's wish (<see cref="TimeState.TargetFrameRate"/>,
    /// 60 when it has none), 0 draws as fast as it can. The game's outcome does not depend on it.
    /// </summary>
    public int? FrameRate { get; set; }

    /// <summary>Opens the audio device (sound plays silently when it cannot be opened).</summary>
    public bool Audio { get; set; } = true;

    /// <summary>Start in borderless full screen.</summary>
    public bool FullScreen { get; set; }

    /// <summary>
    /// Open where the game remembered the window (<see cref="WindowState.StartBounds"/>, <see cref="WindowState.StartFullScreen"/>):
    /// its size unless <see cref="SizeGiven"/>, its full screen unless <see cref="FullScreen"/> or a size was given.
    /// Off for screenshot runs, whose pictures must not depend on an earlier session.
    /// </summary>
    public bool UseRememberedWindow { get; set; }

    /// <summary>True when <see cref="Width"/> and <see cref="Height"/> were asked for (<c>--size</c>).</summary>
    public bool SizeGiven { get; set; }

    /// <summary>Called after the world and overlay are drawn, before the frame is shown (tools drawing their own chrome).</summary>
    public Action<DesktopHost>? AfterDraw { get; set; }

    /// <summary>Finds a font face's file; fontconfig when null (tests replace it to run without fonts).</summary>
    public Func<Text.FaceRequest, string?>? FindFont { get; set; }

    /// <summary>Folder for F12 screenshots; defaults to the user's pictures folder.</summary>
    public string? PicturesFolder { get; set; }

    /// <summary>Smallest and largest window sides that <c>--size</c> accepts.</summary>
    public const int MinSide = 90, MaxSide = 16384;

    /// <summary>
    /// Reads a window size written WIDTHxHEIGHT (for example 540x960 or 1920X1080); throws <see cref="FormatException"/>
    /// with a readable message when it is not two whole numbers between <see cref="MinSide"/> and <see cref="MaxSide"/>.
    /// </summary>
    public static (int width, int height) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2 ||
            !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) ||
            w < MinSide || h < MinSide || w > MaxSide || h > MaxSide)
            throw new FormatException($"--size needs WIDTHxHEIGHT, each side between {MinSide} and {MaxSide} (got '{text}').");
        return (w, h);
    }

    public const string Usage =
        "options: [--screenshot PATH.png] [--frames N] [--size WxH] [--fixed-delta SECONDS] [--fps N] [--no-audio] [--fullscreen]";

    /// <summary>
    /// Reads the host's own options from a command line and returns the arguments it did not recognise
    /// (for the program that embeds the host). Throws <see cref="FormatException"/> with a readable message on bad values.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args, out List<string> rest)
    {
        var o = new DesktopOptions();
        rest = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Count) throw new FormatException($"{a} needs a value ({Usage}).");
                return args[++i];
            }
            switch (a)
            {
                case "--screenshot":
                    string path = Next();
                    if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        throw new FormatException($"--screenshot writes a PNG: give a path ending in .png (got '{path}').");
                    o.ScreenshotPath = path;
                    break;
                case "--frames":
                    string f = Next();
                    if (!int.TryParse(f, NumberStyles.Integer, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        throw new FormatException($"--frames needs a whole number of at least 1 (got '{f}').");
                    o.Frames = frames;
                    break;
                case "--size":
                    (o.Width, o.Height) = ParseSize(Next());
                    o.SizeGiven = true;
                    break;
                case "--fixed-delta":
                    string d = Next();
                    if (!float.TryParse(d, NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) || !(dt > 0f) || dt > 1f)
                        throw new FormatException($"--fixed-delta needs seconds between 0 and 1 (got '{d}').");
                    o.FixedDelta = dt;
                    break;
                case "--fps":
                    string r = Next();
                    if (!int.TryParse(r, NumberStyles.Integer, CultureInfo.InvariantCulture, out int fps) || fps < 0 || fps > 1000)
                        throw new FormatException($"--fps needs frames per second from 1 to 1000, or 0 for as fast as it can (got '{r}').");
                    o.FrameRate = fps;
                    break;
                case "--no-audio": o.Audio = false; break;
                case "--fullscreen": o.FullScreen = true; break;
                default: rest.Add(a); break;
            }
        }
        if (o.ScreenshotPath != null && o.Frames == 0) o.Frames = 1;
        return o;
    }
}
