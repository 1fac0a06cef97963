using Hushtail.Content.Art;
using Hushtail.Content.Boot;
using Hushtail.Content.StagePlay;
using Hushtail.Desktop;

namespace Hushtail.Playtest;

/// <summary>
/// A stage in the real window, played by a plan (or by the player: hold the mouse or Space), with the play
/// interface: for looking at stages and for screenshots at a chosen moment of a plan.
/// </summary>
public static class StageWindow
{
    /// <summary>
    /// The finger in the window: the plan's holds, counted in frames from the start of the run, on top of the
    /// window's own input (the mouse and Space still work).
    /// </summary>
    sealed class PlanInput : IInputSource
    {
        public required IInputSource? Device { get; init; }
        public required Plan Plan { get; init; }
        public required StagePlayManager Manager { get; init; }
        int runFrame = -1;

        public void Sample(ref InputSample sample, int frame, float realtime)
        {
            Device?.Sample(ref sample, frame, realtime);
            if (Manager.HasBegun) runFrame++;
            if (runFrame >= 0 && Plan.IsHeld(runFrame)) sample.HoldKeyDown = true;
        }
    }

    public static int Run(int stage, Plan plan, float? atSeconds, string? screenshot, DesktopOptions host)
    {
        if (!DesktopHost.HasDisplay)
        {
            Console.Error.WriteLine("No display to open the window on (DISPLAY is not set); run under xvfb-run for screenshots.");
            return 3;
        }
        string folder = Path.Combine(Path.GetTempPath(), "hushtail-playtest", Guid.NewGuid().ToString("N"));
        // the game's own start-up (its content and run-long services, the languages among them), without its scenes
        using var world = GameBoot.Create(new WorldOptions { FixedFrameDelta = null, PersistentDataPath = folder, LogToConsole = true },
            new GameBootOptions { LoadRootScene = false, ArtCacheFolder = ArtLibrary.DefaultCacheFolder() });
        world.Time.TargetFrameRate = 60;
        GameDataManager.GameData.stage = stage;
        StagePlayManager? manager = null;
        world.Scenes.Register("StageWindow", _ => manager = StagePlayScene.Build(new StagePlayOptions
        {
            Stage = stage,
            AutoStartDelay = 0.5f,
            ContinueDelay = 2f,
            Interface = true,
        }));
        world.Scenes.SetActiveScene(world.Scenes.LoadScene("StageWindow"));
        bool wrapped = false;
        host.Title = $"Hushtail stage {stage}";
        if (screenshot != null)
        {
            host.ScreenshotPath = screenshot;
            // the run begins after the title's half second and the watcher's first sink (0.5 s)
            host.Frames = (int)MathF.Round(((atSeconds ?? 3f) + 1.05f) * 60f);
            host.FixedDelta = 1f / 60f;
        }
        host.BeforeFrame = h =>
        {
            if (wrapped || manager == null) return;
            wrapped = true;
            h.World.Input.Source = new PlanInput { Device = h.World.Input.Source, Plan = plan, Manager = manager };
        };
        int code = DesktopHost.Run(world, host);
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return code;
    }
}
