/*
 * Turns the command line into one run of a sample scene, either headless with a printed summary or
 * in a desktop window. Main lets the desktop host take its own options first, reads what is left,
 * and checks the scene and input script before it creates a world. Both hosts then drive that same
 * world, which is disposed when Main returns. Bad arguments end in Fail with exit code 2, and a
 * missing display gives 3.
 */
using System.Globalization;
using Hushtail.Desktop;
using Hushtail.Testbed.Samples;

namespace Hushtail.Testbed;

/// <summary>Runs one of the testbed's scenes in the window or headless.</summary>
public static class Program
{
    const string Usage = """
        Usage: hushtail-testbed --scene NAME [options]
          --scene NAME          the scene to run (see below)
          --headless            run without a window (deterministic, 60 frames per second) and print a summary
          --frames N            stop after N frames (headless: 600 unless given)
          --input SCRIPT        scripted input on top of the keyboard and mouse, in seconds since the start,
                                for example "hold 3-4 @270,300; key 5-6; back 7"
          --seed N              seed of the world's random generator
        and the window's options: --screenshot PATH.png, --size WxH, --fixed-delta SECONDS, --no-audio, --fullscreen
        """;

    public static int Main(string[] args)
    {
        DesktopOptions host;
        List<string> rest;
        try { host = DesktopOptions.Parse(args, out rest); }
        catch (FormatException e) { return Fail(e.Message); }

        string? scene = null, script = null;
        bool headless = false;
        // A count of zero or less becomes null, so a headless run with --frames 0 still runs 600
        // frames.
        int? frames = host.Frames > 0 ? host.Frames : null;
        int seed = 12345;
        for (int i = 0; i < rest.Count; i++)
        {
            string a = rest[i];
            // Moves i onto the value so that the loop does not read it as an option; null when the
            // option came last.
            string? Next() => i + 1 < rest.Count ? rest[++i] : null;
            switch (a)
            {
                case "--scene": scene = Next() ?? ""; break;
                case "--headless": headless = true; break;
                case "--input": script = Next() ?? ""; break;
                case "--seed":
                    // TryParse returns false for null, so a missing value fails like a malformed
                    // one.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out seed)) return Fail("--seed needs a whole number.");
                    break;
                case "--help" or "-h": Console.WriteLine(Usage + Scenes()); return 0;
                default: return Fail($"Unknown option '{a}'.");
            }
        }
        var sample = scene == null ? null : SampleScenes.Find(scene);
        if (sample == null) return Fail(scene == null ? "Say which scene to run with --scene NAME." : $"No scene named '{scene}'.");

        ScriptedInput? input = null;
        if (script != null)
        {
            try { input = ScriptedInput.Parse(script); }
            catch (FormatException e) { return Fail("--input: " + e.Message); }
        }

        // Headless steps are fixed, so 600 frames make 10 seconds of game time however fast they
        // run.
        using var world = new World(new WorldOptions { FixedFrameDelta = headless ? 1f / 60f : null, RandomSeed = seed });
        // Registering comes first, because LoadScene finds the scene by the name registered here.
        sample.Register(world);
        world.Scenes.SetActiveScene(world.Scenes.LoadScene(sample.Name));
        if (headless)
        {
            HeadlessHost.Run(world, new HeadlessOptions { Frames = frames ?? 600, Input = input });
            Console.WriteLine(sample.Summary(world));
            return 0;
        }
        // Tested only after the headless branch, which needs no display.
        if (!DesktopHost.HasDisplay)
        {
            Console.Error.WriteLine("No display to open the window on (DISPLAY is not set). Run with --headless, or under xvfb-run.");
            return 3;
        }
        host.Input = input;
        return DesktopHost.Run(world, host);
    }

    static string Scenes() => "\nScenes:\n" + string.Join("\n", SampleScenes.All.Select(s => $"  {s.Name,-14} {s.About}")) + "\n";

    static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        Console.Error.WriteLine(Usage + Scenes());
        return 2;
    }
}
