using System.Diagnostics;
using System.Diagnostics.Tracing;
using Hushtail.App.Play;

namespace Hushtail.Benchmarks;

/// <summary>
/// A quick look at the running stage's frames without BenchmarkDotNet: milliseconds and bytes per frame over a few
/// thousand frames, and the frames that allocated (with their number), to find what allocates.
/// </summary>
public static class StageModeProbe
{
    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "fresh") return FreshFramesProbe.Run(args.Skip(1).ToArray());
        int sessions = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 1;
        bool sample = args.Contains("types");
        // "length=N": a bench stage of N units (as the stage-length benchmark makes them) instead of the 400-unit one.
        int length = args.Where(a => a.StartsWith("length=", StringComparison.Ordinal)).Select(a => int.Parse(a[7..], System.Globalization.CultureInfo.InvariantCulture)).FirstOrDefault();
        const int frames = 1800;
        using var sampler = sample ? new AllocationSampler() : null;
        var perFrame = new long[frames];
        var sw = new Stopwatch();
        long total = 0;
        PlaySession? session = null;
        for (int k = 0; k < sessions; k++)
        {
            session?.Dispose();
            session = length > 0 ? StageModeFrameBenchmark.Prepare(StageModeFrameBenchmark.BuildLayout(length)) : StageModeFrameBenchmark.Prepare();
            var world = session.World;
            if (args.Contains("nosound"))
                typeof(Hushtail.Library.SoundManager).GetField("isPausing", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
                    .SetValue(Hushtail.Library.SoundManager.Instance, true);
            var mm = session.Observer.Manager!;
            if (args.Contains("nolights") && mm.cat != null)
            {
                if (mm.cat.sight2DBase != null) mm.cat.sight2DBase.Enabled = false;
                if (mm.cat.eventSight2DBase != null) mm.cat.eventSight2DBase.Enabled = false;
            }
            if (args.Contains("noads") && Hushtail.Game.AdManager.Instance.Network is Hushtail.Game.HouseAdNetwork house) house.Canvas?.SceneObject.SetActive(false);
            if (args.Contains("noparticles"))
                foreach (var b in world.Scenes.FindAll<ParticleBurst>()) b.Enabled = false;
            if (args.Contains("nocanvas")) mm.canvas!.Enabled = false;
            sw.Start();
            if (sampler != null) sampler.Active = true;
            for (int i = 0; i < frames; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                session.Host.RunFrame();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                perFrame[i] += bytes;
                total += bytes;
            }
            if (sampler != null) sampler.Active = false;
            sw.Stop();
        }
        int measured = frames * sessions;
        int allocating = perFrame.Count(b => b > 0);
        Console.WriteLine($"{measured} frames: {sw.Elapsed.TotalMilliseconds / measured:0.000} ms and {(double)total / measured:0.0} bytes a frame; {allocating} of {frames} frame numbers allocated.");
        foreach (var (bytes, i) in perFrame.Select((b, i) => (b, i)).Where(x => x.b > 0).Take(20))
            Console.WriteLine($"  frame {i}: {bytes} bytes");
        if (sampler != null)
            foreach (var (type, count) in sampler.Types.OrderByDescending(kv => kv.Value).Take(25))
                Console.WriteLine($"  sampled {count,4} x {type}");
        var m = session!.Observer.Manager!;
        Console.WriteLine($"State {m.GameState}, watcher {m.cat?.CatState}, distance run {m.stageManager?.GirlPosition:0.0}.");
        Console.WriteLine("Headless, " + MemoryReport.Describe());
        session.Dispose();
        return 0;
    }
}

/// <summary>The runtime's allocation ticks (about one per 100 KB allocated), counted by the type that was allocated.</summary>
sealed class AllocationSampler : EventListener
{
    public readonly Dictionary<string, int> Types = new();
    public volatile bool Active;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Active || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        if (i < 0) return;
        string type = e.Payload[i]?.ToString() ?? "?";
        lock (Types) Types[type] = Types.TryGetValue(type, out int c) ? c + 1 : 1;
    }
}

/// <summary>
/// The first frames of a fresh game on the bench stage ("-- probe fresh [frames]"): the bytes each frame allocates
/// from the first frame after the stage scene was built, with the play state, so that what a first encounter
/// allocates (a first lit shelter, a first effect) shows by its frame.
/// </summary>
public static class FreshFramesProbe
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 600;
        using var session = new PlaySession(new PlayOptions
        {
            Stage = StageModeFrameBenchmark.BenchStage,
            Script = "",
            LogToConsole = false,
            FrameLimit = int.MaxValue,
            Register = w =>
            {
                var layout = Hushtail.Content.Stages.StageLayout.Parse("Stage_bench", "bench.stage", StageModeFrameBenchmark.Layout);
                w.Resources.RegisterTemplate($"Stages/Stage_{StageModeFrameBenchmark.BenchStage:0000}", () => Hushtail.Content.Stages.StageTemplates.Build(layout));
            },
        });
        // Up to the frame the stage scene stands: its building is the scene's load, not one of its frames.
        int boot = 0;
        while (session.Observer.Manager?.cat == null && boot < 600) { session.Step(); boot++; }
        var cat = session.Observer.Manager?.cat ?? throw new InvalidOperationException("The stage scene did not come up.");
        if (cat.eventSight2DBase != null) cat.eventSight2DBase.layerMask &= ~(1 << Hushtail.Game.GameLayers.Girl);
        int allocating = 0;
        long total = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            // The game's frame alone; the session's observer (which taps the start and reads the state) is not measured.
            session.World.MakeCurrent();
            long before = GC.GetAllocatedBytesForCurrentThread();
            session.World.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            session.Observer.AfterFrame();
            total += bytes;
            if (bytes == 0) continue;
            allocating++;
            var m = session.Observer.Manager;
            Console.WriteLine($"  frame {i}: {bytes} bytes ({m?.GameState}, watcher {m?.cat?.CatState})");
        }
        double firstMs = clock.Elapsed.TotalMilliseconds;
        // The same number of frames again once the process is warm (after as many more), for comparison.
        for (int i = 0; i < frames; i++) { session.World.MakeCurrent(); session.World.Step(); session.Observer.AfterFrame(); }
        clock.Restart();
        for (int i = 0; i < frames; i++) { session.World.MakeCurrent(); session.World.Step(); session.Observer.AfterFrame(); }
        double warmMs = clock.Elapsed.TotalMilliseconds;
        Console.WriteLine($"{boot} frames to the stage scene, then {frames} frames: {allocating} allocated, {total} bytes in all.");
        Console.WriteLine(FormattableString.Invariant($"Time: the first {frames} frames {firstMs / frames:0.000} ms a frame, {frames} warm frames (from frame {2 * frames}) {warmMs / frames:0.000} ms a frame: {firstMs / warmMs:0.00}x."));
        return 0;
    }
}
