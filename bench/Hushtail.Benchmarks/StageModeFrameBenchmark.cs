using BenchmarkDotNet.Attributes;
using Hushtail.App.Play;
using Hushtail.Content.Stages;
using Hushtail.Game;

namespace Hushtail.Benchmarks;

/// <summary>
/// Frames of the stage mode while a stage runs: the game booted as the app boots it (services, interface, house-ad
/// banner), the runner running over a stage of shelters, floors and coins, the watcher sweeping its cone with both
/// its lights cast every frame. The runner is kept out of the event light's mask so she is never found and the
/// run goes on; the lights still meet every shelter, floor and mask wedge in reach.
/// <para>
/// Each iteration boots a fresh game, runs until the sweep is under way plus three seconds, then measures
/// <see cref="Frames"/> frames; time and allocations are reported per frame.
/// </para>
/// </summary>
[MemoryDiagnoser]
public class StageModeFrameBenchmark
{
    public const int Frames = 600;
    public const int BenchStage = 2;

    /// <summary>
    /// Shelters, floors and out-of-reach coins every few units, over 400 units (the 600 measured frames and the
    /// lead-in cover about 70), and a sweep that never ends (no cancel).
    /// </summary>
    public static readonly string Layout = BuildLayout(400, laps: 3);

    /// <summary>
    /// The bench block repeated every 120 units over a stage of <paramref name="length"/> units (the frames
    /// measured cover the first 70 or so, so a longer stage only adds objects out of sight).
    /// </summary>
    public static string BuildLayout(int length, int laps = int.MaxValue)
    {
        string[] block =
        [
            "8 shelter armchair", "13 coins count=3 height=2.8", "18 shelter tall-boxes", "24 belt length=3",
            "31 shelter bookcase", "37 coins count=4 height=2.8", "43 shelter plant", "49 slow length=2",
            "55 shelter box", "61 boxes", "67 shelter chair", "73 coins count=3 height=2.8", "79 shelter basket",
            "85 shelter armchair", "91 belt length=2", "97 shelter tall-boxes", "103 shelter bookcase",
            "109 coins count=3 height=2.8", "115 shelter plant",
        ];
        var lines = new List<string> { $"length {length}", "2 watch sweep" };
        for (int lap = 0; lap < laps && 120f * lap + 8f < length - 5f; lap++)
            foreach (var line in block)
            {
                int space = line.IndexOf(' ');
                float x = float.Parse(line[..space], System.Globalization.CultureInfo.InvariantCulture) + 120f * lap;
                if (x > length - 5f) break;
                lines.Add(x.ToString(System.Globalization.CultureInfo.InvariantCulture) + line[space..]);
            }
        return string.Join("\n", lines);
    }

    PlaySession session = null!;

    /// <summary>A booted game on the bench stage, stepped until the sweep has run a while.</summary>
    public static PlaySession Prepare(bool logToConsole = false) => Prepare(Layout, logToConsole);

    /// <summary>A booted game on a bench stage of the given layout, stepped until the sweep has run a while.</summary>
    public static PlaySession Prepare(string layoutText, bool logToConsole = false)
    {
        var session = new PlaySession(new PlayOptions
        {
            Stage = BenchStage,
            Script = "",
            LogToConsole = logToConsole,
            FrameLimit = int.MaxValue,
            Register = w =>
            {
                var layout = StageLayout.Parse("Stage_bench", "bench.stage", layoutText);
                w.Resources.RegisterTemplate($"Stages/Stage_{BenchStage:0000}", () => StageTemplates.Build(layout));
            },
        });
        // Keep the runner out of the event light from the start so she runs on, then run until the watcher has
        // searched for three seconds.
        Cat? cat = null;
        for (int i = 0; i < 60 * 20 && !(cat?.IsSearching ?? false); i++)
        {
            session.Step();
            if (cat == null && session.Observer.Manager?.cat is { } made)
            {
                cat = made;
                if (cat.eventSight2DBase != null) cat.eventSight2DBase.layerMask &= ~(1 << GameLayers.Girl);
            }
        }
        if (cat == null) throw new InvalidOperationException("The watcher was not made on the bench stage.");
        // Effects are synthesised when first loaded: load them all now, so the measured frames see none made.
        session.World.MakeCurrent();
        Resources.LoadAll<AudioClip>("Sounds/SE");
        for (int i = 0; i < 180; i++) session.Step();
        if (session.Observer.Manager!.GameState != GameState.Running || !cat.IsSearching)
            throw new InvalidOperationException($"The bench stage is not running with the watcher searching ({session.Observer.Manager.GameState}, {cat.CatState}).");
        return session;
    }

    [IterationSetup]
    public void Setup() => session = Prepare();

    [IterationCleanup]
    public void Cleanup() => session.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void RunningFrame()
    {
        session.Host.RunFrames(Frames);
    }
}

/// <summary>
/// The running-stage frame of <see cref="StageModeFrameBenchmark"/> on bench stages of growing length: 160 units,
/// and 10 and 75 times longer (1,240 and 12,040 units). The same stretch is played on each, so what a longer stage
/// costs is only the work done on objects out of sight.
/// </summary>
[MemoryDiagnoser]
public class StageLengthFrameBenchmark
{
    [Params(160, 1240, 12040)]
    public int Length;

    PlaySession session = null!;

    [IterationSetup]
    public void Setup() => session = StageModeFrameBenchmark.Prepare(StageModeFrameBenchmark.BuildLayout(Length));

    [IterationCleanup]
    public void Cleanup() => session.Dispose();

    [Benchmark(OperationsPerInvoke = StageModeFrameBenchmark.Frames)]
    public void RunningFrame()
    {
        var world = session.World;
        for (int i = 0; i < StageModeFrameBenchmark.Frames; i++) world.Step();
    }
}
