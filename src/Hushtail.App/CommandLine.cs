using System.Globalization;

namespace Hushtail.App;

/// <summary>The app's command-line options.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? Language { get; private set; }
    public string? DataDir { get; private set; }
    public int Seed { get; private set; } = 12345;
    public string Scene { get; private set; } = "";
    public string? InputScript { get; private set; }
    public bool Help { get; private set; }

    public const string Usage = """
        Usage: hushtail [options]
          --headless            run without a window (deterministic, 60 frames per second of game time)
          --frames N            stop after N frames (with --headless, or to take a screenshot)
          --screenshot PATH     write a PNG of the window after the last frame (needs a display)
          --lang ja|en|zh-CN|zh-TW
                                show the game in this language for this run
          --data-dir DIR        keep saves in DIR instead of the user's data folder
          --seed N              seed of the game's random generator (headless runs)
          --scene NAME          start a sample scene instead of the game (for example EngineSample)
          --input SCRIPT        scripted input on top of the keyboard and mouse, in seconds since the start,
                                for example "back 1.5; hold 3-4 @270,300" (back key, held pointer at x,y)
          --help                show this text
        """;

    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Length) throw new ArgumentException($"{a} needs a value.");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int f) || f < 0)
                        throw new ArgumentException("--frames needs a whole number of frames (0 or more).");
                    c.Frames = f;
                    break;
                case "--screenshot": c.ScreenshotPath = Next(); break;
                case "--lang":
                    string lang = Next();
                    if (lang is not ("ja" or "en" or "zh-CN" or "zh-TW"))
                        throw new ArgumentException($"--lang must be ja, en, zh-CN or zh-TW (got '{lang}').");
                    c.Language = lang;
                    break;
                case "--data-dir": c.DataDir = Next(); break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s))
                        throw new ArgumentException("--seed needs a whole number.");
                    c.Seed = s;
                    break;
                case "--scene": c.Scene = Next(); break;
                case "--input":
                    string script = Next();
                    try { ScriptedInput.Parse(script); }
                    catch (FormatException e) { throw new ArgumentException("--input: " + e.Message); }
                    c.InputScript = script;
                    break;
                case "--help": case "-h": c.Help = true; break;
                default: throw new ArgumentException($"Unknown option '{a}'. Try --help.");
            }
        }
        return c;
    }
}
