/*
 * Runs the game in a real window on the bench stage and prints the start-up time, the frame rate
 * and the bytes allocated by drawing. Run builds the world, then gives DesktopHost two callbacks
 * that share a phase number and counters through captured locals. Phase 0 waits for a drawn title,
 * 1 starts the stage, 2 waits for the watcher to search, 3 lets the scene settle, 4 measures and 5
 * is done. BeforeFrame makes each move but the first, which AfterDraw makes because the title must
 * have been drawn by then.
 */
using System.Diagnostics;
using Hushtail.Content.Art;
using Hushtail.Content.Boot;
using Hushtail.Content.Stages;
using Hushtail.Desktop;
using Hushtail.Game;

namespace Hushtail.Benchmarks;

/// <summary>
/// The stage mode in the real window: the start-up time from the program's start to the first drawn title, then
/// frames per second of the bench stage's running frames (the scene of <see cref="StageModeFrameBenchmark"/>),
/// uncapped, each frame stepped by 1/60 s of game time and drawn. Needs a display (xvfb-run on a server).
/// </summary>
public static class WindowMeasure
{
    /// <summary>
    /// Returns 0 after a full measurement, 3 without a display and 1 when the measured frames were
    /// not completed.
    /// </summary>
    public static int Run(string[] args)
    {
        if (!DesktopHost.HasDisplay)
        {
            Console.Error.WriteLine("No display: run under xvfb-run -a.");
            return 3;
        }
        // The frame count is read from the first argument only; switches such as "nolights" are
        // found at any position, so "nolights" alone measures 1200 frames.
        int measured = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 1200;
        // Boot, title and run times are all read from this one clock, so they share a zero point
        // just before the game is made.
        var clock = Stopwatch.StartNew();
        string data = Path.Combine(Path.GetTempPath(), "hushtail-bench", Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(Path.GetTempPath(), "hushtail-bench-" + Guid.NewGuid().ToString("N") + ".png");
        using var world = GameBoot.Create(new WorldOptions { FixedFrameDelta = null, PersistentDataPath = data, LogToConsole = false }, new GameBootOptions
        {
            ArtCacheFolder = ArtLibrary.DefaultCacheFolder(),
            Register = w =>
            {
                var layout = StageLayout.Parse("Stage_bench", "bench.stage", StageModeFrameBenchmark.Layout);
                w.Resources.RegisterTemplate($"Stages/Stage_{StageModeFrameBenchmark.BenchStage:0000}", () => StageTemplates.Build(layout));
                // The saved stage number must match the template's: with BenchStage 2 the layout
                // is registered as "Stages/Stage_0002".
                GameDataManager.GameData.stage = StageModeFrameBenchmark.BenchStage;
            },
        });
        double bootMs = clock.Elapsed.TotalMilliseconds;
        double titleMs = -1, runFrom = -1, runTo = -1;
        string titleMemory = "";
        int phase = 0, steady = 0, frames = 0;
        long drawBytes = 0;
        int drawFrames = 0, allocatingDraws = 0;
        var options = new DesktopOptions
        {
            Audio = false,
            ScreenshotPath = shot,
            Frames = 60 * 60,
            BeforeFrame = host =>
            {
                var m = host.World.Scenes.FindAny<GameManager>();
                if (m == null) return;
                // With "title" the stage is never started, so the settling and measured frames are
                // the title's own.
                if (phase == 1 && args.Contains("title")) phase = 3;
                if (phase == 1 && m.GameState == GameState.Title)
                {
                    // Clearing the runner's layer bit before the start keeps the event light from
                    // finding her and ending the run.
                    if (m.cat?.eventSight2DBase != null) m.cat.eventSight2DBase.layerMask &= ~(1 << GameLayers.Girl);
                    m.OnStart();
                    phase = 2;
                }
                if (phase == 2 && m.cat != null && m.cat.IsSearching) phase = 3;
                // Settling takes 180 callbacks, three seconds at 60 frames a second. The phase 4
                // check below runs in the same callback, so the 180th settling frame is also
                // counted as measured frame 1.
                if (phase == 3 && ++steady == 180)
                {
                    phase = 4;
                    runFrom = clock.Elapsed.TotalMilliseconds;
                    // Parts can be switched off to see what the drawing costs (for finding what allocates).
                    if (args.Contains("nolights") && m.cat != null)
                    {
                        if (m.cat.sight2DBase != null) m.cat.sight2DBase.SceneObject.SetActive(false);
                        if (m.cat.eventSight2DBase != null) m.cat.eventSight2DBase.SceneObject.SetActive(false);
                    }
                    if (args.Contains("nocanvas") && m.canvas != null) m.canvas.Enabled = false;
                    if (args.Contains("noparticles")) foreach (var b in host.World.Scenes.FindAll<ParticleBurst>()) b.SceneObject.SetActive(false);
                    if (args.Contains("nogirl") && m.girl != null) m.girl.SceneObject.SetActive(false);
                    if (args.Contains("nocat") && m.cat != null) m.cat.SceneObject.SetActive(false);
                    if (args.Contains("noads") && AdManager.Instance.Network is HouseAdNetwork house) house.Canvas?.SceneObject.SetActive(false);
                }
                if (phase == 4 && ++frames == measured) { runTo = clock.Elapsed.TotalMilliseconds; phase = 5; host.RequestExit(); }
            },
            AfterDraw = host =>
            {
                if (phase == 0 && host.World.Scenes.FindAny<GameManager>() is { GameState: GameState.Title })
                {
                    titleMs = clock.Elapsed.TotalMilliseconds;
                    titleMemory = MemoryReport.Describe();
                    phase = 1;
                }
                // The last counted frame has already moved to phase 5 when it is drawn, so draws
                // keep their own count as the divisor.
                if (phase == 4)
                {
                    drawBytes += host.LastDrawAllocatedBytes;
                    drawFrames++;
                    if (host.LastDrawAllocatedBytes > 0) allocatingDraws++;
                }
            },
        };
        DesktopHost.Run(world, options);
        try { File.Delete(shot); } catch (IOException) { }
        // runTo keeps its -1 unless phase 4 ran to its end, for example when the window closed
        // early.
        if (runTo < 0)
        {
            Console.Error.WriteLine("The bench stage did not reach its running frames in the window.");
            return 1;
        }
        // For example, 1200 frames over 8000 ms give 8.00 s, 150.0 frames a second and 6.67 ms a
        // frame.
        double seconds = (runTo - runFrom) / 1000.0;
        Console.WriteLine($"Start-up: game made in {bootMs:0} ms, first title drawn {titleMs:0} ms after the program's start.");
        Console.WriteLine("At the title, " + titleMemory);
        Console.WriteLine($"Running stage in the window: {measured} frames in {seconds:0.00} s = {measured / seconds:0.0} frames a second " +
            $"({1000.0 * seconds / measured:0.00} ms a frame); drawing allocated {(drawFrames > 0 ? (double)drawBytes / drawFrames : 0):0.0} bytes a frame, in {allocatingDraws} of {drawFrames} frames.");
        return 0;
    }
}
