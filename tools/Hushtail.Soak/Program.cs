/*
 * Main turns the options into a number of simulated minutes, a seed and a report interval, and
 * hands them to Run. Run builds a world at a fixed 60 steps per second and does all its work
 * during play in the host's AfterStep callback: the driver acts, a pending measurement after a
 * load counts down, a report is printed when due, and the exit is requested. The measurements
 * share one list of weak references, filled as objects are created and pruned as they are counted.
 * Each forces a full collection before it counts, so that objects nothing holds have already
 * dropped out.
 */
using System.Diagnostics;
using System.Globalization;
using Hushtail.Content.Boot;

namespace Hushtail.Soak;

/// <summary>
/// Plays the game headless for a long simulated time (the stage mode and the endless mode, with a restless random
/// player: <see cref="SoakDriver"/>) on the headless host, and prints every simulated minute the objects alive in
/// memory and those in the loaded scenes, the managed heap after a full collection and the resident memory; at the
/// end, the managed heap as it was a moment after each scene load, hour by hour. A flat count of live objects and a
/// heap that comes back to the same level after each load mean nothing outlives its scene.
/// </summary>
public static class Program
{
    const string Usage = """
        Usage: Hushtail.Soak [--hours H | --minutes M] [--seed N] [--every MINUTES]
          --hours H       simulated hours to play (default 10)
          --minutes M     simulated minutes to play instead
          --seed N        seed of the player's randomness and of the game (default 1)
          --every M       print a line every M simulated minutes (default 1)
        """;

    /// <summary>
    /// Returns 2 for bad options, 0 for --help, and otherwise the result of Run. Options are
    /// applied in order, so when both --hours and --minutes are given the later one wins.
    /// </summary>
    public static int Main(string[] args)
    {
        double minutes = 600;
        int seed = 1, every = 1;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index onto the value, so the loop does not read it again as an
            // option. When the value is missing the index has not moved, and the message still
            // names the option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            try
            {
                switch (args[i])
                {
                    case "--hours": minutes = 60 * Positive(Next()); break;
                    case "--minutes": minutes = Positive(Next()); break;
                    case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                    // Fractions are cut off and the floor is one minute: 2.7 gives 2, 0.5 gives 1.
                    // The interval must not reach zero, since the step count is divided by it.
                    case "--every": every = (int)Math.Max(1, Positive(Next())); break;
                    case "--help": Console.WriteLine(Usage); return 0;
                    default: throw new ArgumentException($"Unknown option '{args[i]}'.");
                }
            }
            catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
            {
                Console.Error.WriteLine(e.Message);
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }
        return Run(minutes, seed, every);
    }

    static double Positive(string text)
    {
        double v = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        // "NaN" and "Infinity" parse without an exception, so they are turned away here.
        return double.IsFinite(v) && v > 0 ? v : throw new ArgumentException($"'{text}' is not a positive number.");
    }

    static int Run(double minutes, int seed, int every)
    {
        // A new folder for each run keeps the saves of runs going on at the same time apart.
        string folder = Path.Combine(Path.GetTempPath(), "hushtail-soak", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Shared by both sides: the driver sets the finger and the back key on it, and the host
        // samples it.
        var input = new SoakInput();
        // Weak references, so that this list does not itself keep alive the objects it is there to
        // watch.
        var alive = new List<WeakReference<SceneObject>>();
        int errors = 0, warnings = 0;
        var firstErrors = new List<string>();
        using var world = GameBoot.Create(new WorldOptions
        {
            FixedFrameDelta = 1f / 60f,
            PersistentDataPath = folder,
            LogToConsole = false,
            RandomSeed = seed,
        }, new GameBootOptions
        {
            Register = w =>
            {
                w.ObjectCreated += o => alive.Add(new WeakReference<SceneObject>(o));
                w.Log.Written += e =>
                {
                    // All errors are counted, but only the first five texts are kept for the
                    // summary.
                    if (e.Level == LogLevel.Error) { errors++; if (firstErrors.Count < 5) firstErrors.Add(e.Text); }
                    else if (e.Level == LogLevel.Warning) warnings++;
                };
                GameDataManager.GameData.stage = Const.EndlessStageReleaseStage;
            },
        });
        var driver = new SoakDriver(world, input, seed);

        // Minutes to steps at 60 a second: the default 600 minutes make 2,160,000 steps.
        long totalSteps = (long)Math.Round(minutes * 60 * 60);
        long stepsPerReport = every * 60L * 60;
        var clock = Stopwatch.StartNew();
        var afterLoads = new List<(double hour, long heap, int alive, int destroyed)>();
        // Steps left until the measurement after a load; -1 means none is pending. Another load
        // during the countdown starts it again, so the two loads share one measurement.
        int measureIn = -1;
        GameEvents.Of(world).MainSceneLoading += _ => measureIn = 60;   // a second after the load: the old scene is gone
        var lines = new List<Sample>();

        Console.WriteLine(FormattableString.Invariant($"Soak: {minutes / 60:0.##} simulated hours, seed {seed}, data in {folder}"));
        Console.WriteLine(" sim time   loads (stage/endless)   runs (stage/endless)   objects alive / in scenes / destroyed but alive   managed heap   resident");
        var host = new HeadlessHost(world, new HeadlessOptions
        {
            Input = input,
            AfterStep = h =>
            {
                // The driver goes first, so the counts printed below include what it did in this
                // step.
                driver.AfterStep();
                if (measureIn >= 0 && --measureIn < 0)
                {
                    // Must come before the counts: the collection clears the weak references to
                    // unreachable objects.
                    long heap = GC.GetTotalMemory(forceFullCollection: true);
                    afterLoads.Add((h.Steps / 216000.0, heap, CountAlive(alive), CountDestroyed(alive).count));
                }
                // Only whole intervals are reported: 2.5 minutes at the default interval print at
                // steps 3600 and 7200, and end at 9000 without a line.
                if (h.Steps % stepsPerReport == 0)
                {
                    var s = Measure(world, alive, h.Steps);
                    lines.Add(s);
                    var c = driver.Counts;
                    Console.WriteLine(FormattableString.Invariant(
                        $"{SoakDriver.Clock(h.Steps / 60f),9}   {c.MainLoads,6} / {c.EndlessLoads,-6}          {c.StageAttempts,6} / {c.EndlessRuns,-6}        {s.Alive,8:N0} / {s.InScenes,-8:N0} / {s.Destroyed,-8:N0}              {s.Heap / 1048576.0,7:0.0} MB   {s.Resident / 1048576.0,6:0.0} MB"));
                    if (s.Destroyed > 0) Console.WriteLine("             destroyed objects still held, under: " + s.DestroyedUnder);
                }
                // Checked after the report, so a report due on the last step is still printed.
                if (h.Steps >= totalSteps) h.RequestExit();
            },
        });
        host.Run();

        Summarise(lines, afterLoads, driver.Counts, errors, warnings, firstErrors, clock.Elapsed);
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        // Only logged errors make the run fail; warnings and destroyed objects still held are
        // printed but leave the exit code at 0.
        return errors > 0 ? 1 : 0;
    }

    /// <summary>
    /// Alive includes the Destroyed ones. Heap and Resident are in bytes and become megabytes only
    /// when printed.
    /// </summary>
    readonly record struct Sample(long Steps, int Alive, int Destroyed, string DestroyedUnder, int InScenes, long Heap, long Resident);

    /// <summary>
    /// Removes the entries of collected objects from the caller's list for good, which also keeps
    /// the list from growing through a long run.
    /// </summary>
    static int CountAlive(List<WeakReference<SceneObject>> alive)
    {
        alive.RemoveAll(w => !w.TryGetTarget(out _));
        return alive.Count;
    }

    /// <summary>
    /// Objects still in memory that were destroyed: what something holds on to after their scene is gone, and under
    /// which top objects they were (the first few, for finding what holds them).
    /// </summary>
    static (int count, string under) CountDestroyed(List<WeakReference<SceneObject>> alive)
    {
        int n = 0;
        var tops = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var w in alive)
        {
            if (!w.TryGetTarget(out var o) || !o.IsDestroyed) continue;
            n++;
            // Climbs to the topmost parent; an object without a parent is counted under its own
            // name.
            var t = o.Transform;
            while (t.Parent != null) t = t.Parent;
            tops[t.SceneObject.Name] = tops.GetValueOrDefault(t.SceneObject.Name) + 1;
        }
        return (n, string.Join(", ", tops.OrderByDescending(kv => kv.Value).Take(6).Select(kv => FormattableString.Invariant($"{kv.Key} {kv.Value}"))));
    }

    static Sample Measure(World world, List<WeakReference<SceneObject>> alive, long steps)
    {
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        int live = CountAlive(alive);
        int inScenes = 0;
        // The persistent scene is added to the loaded ones, and Distinct keeps it from being
        // counted twice if it is already among them.
        foreach (var scene in world.Scenes.Loaded.Append(world.Scenes.Persistent).Distinct())
            foreach (var root in scene.RootObjects) inScenes += Count(root);
        // A Process object keeps the figures it first read, so a new one is taken for each sample.
        using var self = Process.GetCurrentProcess();
        var (destroyed, under) = CountDestroyed(alive);
        return new Sample(steps, live, destroyed, under, inScenes, heap, self.WorkingSet64);
    }

    /// <summary>
    /// Counts the object and everything below it: a root with two childless children gives 3.
    /// </summary>
    static int Count(SceneObject o)
    {
        int n = 1;
        foreach (var child in o.Transform.Children) n += Count(child.SceneObject);
        return n;
    }

    static void Summarise(List<Sample> lines, List<(double hour, long heap, int alive, int destroyed)> afterLoads, SoakCounts counts,
        int errors, int warnings, List<string> firstErrors, TimeSpan elapsed)
    {
        Console.WriteLine();
        Console.WriteLine(FormattableString.Invariant(
            $"Played {counts.StageAttempts} stage attempts and {counts.EndlessRuns} endless runs; {counts.MainLoads} loads of the stage mode, {counts.EndlessLoads} of the endless mode; {counts.Offers} offers, {counts.Answers} answers; stuck {counts.Stuck} times; {errors} errors and {warnings} warnings in the log; {elapsed.TotalMinutes:0.0} minutes of real time."));
        foreach (var e in firstErrors) Console.WriteLine("  error: " + e);
        // A run too short for a report or for a measured load ends with the totals alone.
        if (afterLoads.Count == 0 || lines.Count == 0) return;
        Console.WriteLine();
        Console.WriteLine("After each scene load (a full collection one second in), hour by hour:");
        Console.WriteLine(" hour   loads   objects alive (min-max)   destroyed but alive (max)   managed heap (min-max)");
        // The hour is cut to a whole number: a measurement at step 215,999 falls in hour 0, one at
        // 216,000 in hour 1. The loads column counts measurements, so loads that shared a
        // countdown appear as one.
        foreach (var g in afterLoads.GroupBy(a => (int)a.hour).OrderBy(g => g.Key))
        {
            int minAlive = g.Min(a => a.alive), maxAlive = g.Max(a => a.alive), maxDestroyed = g.Max(a => a.destroyed);
            double minHeap = g.Min(a => a.heap) / 1048576.0, maxHeap = g.Max(a => a.heap) / 1048576.0;
            Console.WriteLine(FormattableString.Invariant(
                $"{g.Key,5}   {g.Count(),5}   {minAlive,8:N0} - {maxAlive,-8:N0}        {maxDestroyed,8:N0}                  {minHeap,6:0.0} - {maxHeap,-6:0.0} MB"));
        }
        // With a single report, first and last are the same sample.
        var first = lines[0];
        var last = lines[^1];
        Console.WriteLine(FormattableString.Invariant(
            $"First report: {first.Alive:N0} objects alive ({first.Destroyed:N0} of them destroyed), heap {first.Heap / 1048576.0:0.0} MB, resident {first.Resident / 1048576.0:0.0} MB; last: {last.Alive:N0} alive ({last.Destroyed:N0} destroyed), heap {last.Heap / 1048576.0:0.0} MB, resident {last.Resident / 1048576.0:0.0} MB."));
    }
}
