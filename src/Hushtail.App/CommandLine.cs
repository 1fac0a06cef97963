/*
 * Turns the argument array into one checked CommandLine object, or throws an ArgumentException
 * whose message names the problem. Parse works in two passes: a loop stores each option as it is
 * met, then checks that involve several options run once all of them are known, so the order of
 * options does not matter to those checks. Scripts and answer lists are parsed only to prove that
 * they are well formed; the object keeps their text. Nullable properties stay null when their
 * option was not given.
 */
using System.Globalization;

namespace Hushtail.App;

/// <summary>The app's command-line options.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    /// <summary>
    /// Null means no count was given, which differs from 0, a value Parse accepts.
    /// </summary>
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public bool ScreenshotWholeWindow { get; private set; }
    public string? Language { get; private set; }
    public string? DataDir { get; private set; }
    /// <summary>
    /// Holds 12345 unless --seed is given, so a run without the option still has a fixed seed.
    /// </summary>
    public int Seed { get; private set; } = 12345;
    /// <summary>
    /// The raw script text. Its grammar depends on Play, so whoever parses it again must choose the
    /// parser by the same flag.
    /// </summary>
    public string? InputScript { get; private set; }
    public bool Help { get; private set; }
    public bool Play { get; private set; }
    public int? Stage { get; private set; }
    public bool Json { get; private set; }
    public bool Endless { get; private set; }
    public string? Answers { get; private set; }
    public (int Width, int Height)? Size { get; private set; }
    public bool FullScreen { get; private set; }
    public bool Watch { get; private set; }
    public bool BakeArt { get; private set; }
    /// <summary>
    /// Only checked for being non-empty here; whether the file exists is not looked at.
    /// </summary>
    public string? ReplayPath { get; private set; }

    /// <summary>
    /// The defaults named here for frames, stage and size are not filled in by Parse, which leaves
    /// those properties null. Option names, languages and limits are repeated by hand in Parse's
    /// switch, so a change to one needs the same change in the other.
    /// </summary>
    public const string Usage = """
        Usage: hushtail [options]
          --headless            run without a window (deterministic, 60 frames per second of game time)
          --frames N            stop after N frames (with --headless, or to take a screenshot)
          --screenshot PATH     write a PNG of the game's view after the last frame (needs a display)
          --screenshot-window PATH
                                the same, of the whole window with any bars beside the view
          --lang ja|en|zh-CN|zh-TW
                                show the game in this language for this run
          --size WxH            open the window at this size in logical units (default 540x960)
          --fullscreen          start in borderless full screen (F11 switches back)
          --watch               read the scene, template and stage files from the source tree and reload the
                                open scene when one of them is saved (a file with a problem keeps the old one
                                and shows the problem with its file and line)
          --data-dir DIR        keep saves in DIR instead of the user's data folder
          --seed N              seed of the game's random generator (headless runs)
          --input SCRIPT        scripted input on top of the keyboard and mouse, in seconds since the start,
                                for example "back 1.5; hold 3-4 @270,300" (back key, held pointer at x,y);
                                "drop T FILE" drops a file onto the window, "paste T" presses Ctrl+V,
                                "shot T" presses the screenshot key (F12)
          --play                play one attempt at a stage headless with a scripted finger and report it
            --stage N           the stage to play (default: the record's stage)
            --endless           play the endless mode instead (from the title's endless button)
            --input SCRIPT      the finger, as above, plus "tap T [@x,y]" and "start T" (the start control;
                                tapped at 0.5 s when not given)
            --answers LIST      how offers are answered: continue=yes|once|no, result=video|plain,
                                progress=video|no, get=yes|no, videos=watch|skip, answers=none (the
                                script's keys press the start and answer instead; default: all declined, videos watched)
            --json              print the report as one JSON object (otherwise as readable lines)
            --frames N          give up after N frames (default 36000, ten minutes)
                                A fresh data folder is used unless --data-dir is given.
          --replay FILE         play a replay (a .replay file of the data folder's replays/) in the window, on a
                                scratch record, then close; with --play: headless, and report whether it came
                                out as recorded (exit code 1 when it did not)
          --bake-art            rasterise the art beside the program into its Art/.baked folder and exit
                                (./play does this as it builds, so a first start draws no art)
          --help                show this text
        """;

    /// <summary>
    /// An empty array gives an object with the default values. When a single-value option is
    /// repeated, the last one wins, since each case simply overwrites its property.
    /// </summary>
    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index on, so the value is not read as an option in the next
            // round. Whatever follows is taken as the value, even if it starts with dashes:
            // "--input --play" stores "--play" as the script and does not turn Play on.
            string Next()
            {
                if (i + 1 >= args.Length) throw new ArgumentException($"{a} needs a value.");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--watch": c.Watch = true; break;
                case "--frames":
                    // The invariant culture keeps the accepted form the same on every machine.
                    // Text that is not a number, a number too large for an int and a negative one
                    // all end in the same message.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) || f < 0)
                        throw new ArgumentException("--frames needs a whole number of frames (0 or more).");
                    c.Frames = f;
                    break;
                case "--screenshot": c.ScreenshotPath = Next(); break;
                // Shares ScreenshotPath with --screenshot; the flag alone tells the whole window
                // from the game's view.
                case "--screenshot-window": c.ScreenshotPath = Next(); c.ScreenshotWholeWindow = true; break;
                case "--lang":
                    string lang = Next();
                    // The match is exact and case-sensitive, so "zh-cn" is refused.
                    if (lang is not ("ja" or "en" or "zh-CN" or "zh-TW"))
                        throw new ArgumentException($"--lang must be ja, en, zh-CN or zh-TW (got '{lang}').");
                    c.Language = lang;
                    break;
                case "--data-dir":
                    c.DataDir = Next();
                    if (c.DataDir.Length == 0) throw new ArgumentException("--data-dir needs a folder (it was given an empty name).");
                    break;
                case "--size":
                    // Only the format error is translated. A missing value makes Next throw an
                    // ArgumentException, which passes through this catch unchanged.
                    try { c.Size = Hushtail.Desktop.DesktopOptions.ParseSize(Next()); }
                    catch (FormatException e) { throw new ArgumentException(e.Message); }
                    break;
                case "--fullscreen": c.FullScreen = true; break;
                case "--seed":
                    // There is no range check, so negative seeds are accepted.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s))
                        throw new ArgumentException("--seed needs a whole number.");
                    c.Seed = s;
                    break;
                case "--input":
                    c.InputScript = Next();
                    break;
                case "--play": c.Play = true; break;
                case "--endless": c.Endless = true; break;
                case "--json": c.Json = true; break;
                case "--stage":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int st) || st < 1)
                        throw new ArgumentException("--stage needs a stage number (1 or more).");
                    c.Stage = st;
                    break;
                case "--answers": c.Answers = Next(); break;
                // Only sets the flag and parsing goes on, so a wrong option elsewhere on the line
                // still throws even when help was asked for.
                case "--help": case "-h": c.Help = true; break;
                case "--bake-art": c.BakeArt = true; break;
                case "--replay":
                    c.ReplayPath = Next();
                    if (c.ReplayPath.Length == 0) throw new ArgumentException("--replay needs a replay file (it was given an empty name).");
                    break;
                // Kept as a case of its own so that the message can point to the testbed instead
                // of calling the option unknown.
                case "--scene":
                    throw new ArgumentException("The sample scenes are not part of the game: run them with the testbed, dotnet run --project src/Hushtail.Testbed -- --scene NAME.");
                default: throw new ArgumentException($"Unknown option '{a}'. Try --help.");
            }
        }
        // This waits until after the loop because --play may follow --input and decides which
        // grammar applies. The parsed result is dropped; the call is made for its FormatException,
        // which is passed on with the option's name in front.
        if (c.InputScript != null)
        {
            try
            {
                if (c.Play) Hushtail.App.Play.PlayScript.Parse(c.InputScript);
                else ScriptedInput.Parse(c.InputScript);
            }
            catch (FormatException e) { throw new ArgumentException("--input: " + e.Message); }
        }
        // Runs before the check for --play, so a malformed list is reported first even when --play
        // is missing too.
        if (c.Answers != null)
        {
            try { Hushtail.App.Play.PlayAnswers.Parse(c.Answers); }
            catch (FormatException e) { throw new ArgumentException("--answers: " + e.Message); }
        }
        // --frames, --input and --data-dir are left out because they also work without --play. For
        // example, "--json" alone is refused while "--play --json" passes.
        bool playOnly = c.Stage != null || c.Json || c.Endless || c.Answers != null;
        if (playOnly && !c.Play) throw new ArgumentException("--stage, --endless, --answers and --json go with --play.");
        if (c.Endless && c.Stage != null) throw new ArgumentException("--endless plays the endless mode; it does not take --stage.");
        // A replay brings its own stage and input, so a second source for either is refused.
        // --json is not in the list: together with --play it still chooses the form of the report.
        if (c.ReplayPath != null && (c.Stage != null || c.Endless || c.InputScript != null))
            throw new ArgumentException("--replay plays the replay's own stage and input; it does not take --stage, --endless or --input.");
        // "--replay FILE" alone and "--replay FILE --play" both pass, and adding --headless to the
        // second changes nothing here. Only --headless without --play is refused.
        if (c.ReplayPath != null && c.Headless && !c.Play) throw new ArgumentException("--replay plays in the window, or headless with --play.");
        return c;
    }
}
