using Hushtail.Content.Art;
using Hushtail.Content.Boot;
using Hushtail.Content.StagePlay;
using Hushtail.Desktop;

namespace Hushtail.Playtest;

/// <summary>
/// A stage in the real window, played by a plan (the mouse and Space can join in): the game as the app starts it,
/// on the stage mode's scene, or the stand-in scene for a named template. For looking at stages and for pictures
/// at a chosen moment of a plan.
/// </summary>
public static class StageWindow
{
    /// <summary>The finger in the window: the plan's holds, counted in frames from the start of the run, over the window's own input.</summary>
    sealed class PlanInput : IInputSource
    {
        public required IInputSource? Device { get; init; }
        public required Plan Plan { get; init; }
        public required Func<Girl?> Girl { get; init; }
        public int RunFrame { get; private set; } = -1;

        public void Sample(ref InputSample sample, int frame, float realtime)
        {
            Device?.Sample(ref sample, frame, realtime);
            if (RunFrame >= 0 || Girl() is { IsBeganRun: true }) RunFrame++;
            if (RunFrame >= 0 && Plan.IsHeld(RunFrame)) sample.HoldKeyDown = true;
        }
    }

    public static int Run(int stage, Plan plan, float? atSeconds, string? screenshot, DesktopOptions host, string? template = null, Host play = Host.Main)
    {
        if (!DesktopHost.HasDisplay)
        {
            Console.Error.WriteLine("No display to open the window on (DISPLAY is not set); run under xvfb-run for screenshots.");
            return 3;
        }
        string folder = Path.Combine(Path.GetTempPath(), "hushtail-playtest", Guid.NewGuid().ToString("N"));
        bool standIn = play == Host.StandIn || template != null;
        // the game's own start-up (its content and its run-long services, the languages among them)
        using var world = GameBoot.Create(new WorldOptions { FixedFrameDelta = null, PersistentDataPath = folder, LogToConsole = true },
            new GameBootOptions
            {
                LoadRootScene = !standIn,
                ArtCacheFolder = ArtLibrary.DefaultCacheFolder(),
                Register = _ => GameDataManager.GameData.stage = stage,
            });
        world.Time.TargetFrameRate = 60;
        Func<Girl?> girl;
        if (standIn)
        {
            StagePlayManager? manager = null;
            world.Scenes.Register("StageWindow", _ => manager = StagePlayScene.Build(new StagePlayOptions
            {
                Stage = stage,
                TemplateName = template,
                AutoStartDelay = 0.5f,
                ContinueDelay = 2f,
                Interface = true,
            }));
            world.Scenes.SetActiveScene(world.Scenes.LoadScene("StageWindow"));
            girl = () => manager?.girl;
        }
        else girl = () => world.Scenes.FindAny<GameManager>()?.girl;

        PlanInput? input = null;
        bool started = false, shot = false;
        host.Title = $"Hushtail stage {stage}";
        if (screenshot != null) host.FixedDelta = 1f / 60f;   // steady frames: the picture is the same on every machine
        host.BeforeFrame = h =>
        {
            input ??= new PlanInput { Device = h.World.Input.Source, Plan = plan, Girl = girl };
            h.World.Input.Source = input;
            if (!standIn && !started && h.World.Scenes.FindAny<GameManager>() is { GameState: GameState.Title } m)
            {
                started = true;
                m.OnStart();   // the title's start control
            }
            if (shot) h.RequestExit();
        };
        host.AfterDraw = h =>
        {
            if (screenshot == null || shot || input == null || input.RunFrame < 0) return;
            if (input.RunFrame >= (int)MathF.Round((atSeconds ?? 3f) * 60f))
            {
                h.RequestScreenshot(screenshot);
                shot = true;
            }
        };
        int code = DesktopHost.Run(world, host);
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return code;
    }
}
